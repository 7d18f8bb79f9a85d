using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Gui
{
    /// <summary>The results' restart button: straight into a new run.</summary>
    public sealed class GUIRestartButton : GUIButton
    {
        public override void Click(Vector3 position)
        {
            base.Click(position);
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            SceneServices.Current.Players.StuntIndex = 3;
            gm!.Restart(SkiGameManager.RestartMode.QuickSki);
        }
    }

    /// <summary>The pause and resume buttons of a run.</summary>
    public sealed class GUIPauseButton : GUIButton
    {
        public bool resume;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            var gm = SkiGameManager.Instance;
            if (gm) gm!.Paused = !resume;
        }
    }

    /// <summary>The shop button of the title and the results.</summary>
    public class GUIShopButton : GUIButton
    {
        public Transform? scaleNode;

        /// <summary>Some locked shop item is affordable.</summary>
        public bool CanBuyAnyItem => GUIShop.Instance && GUIShop.Instance!.CanBuyAnyItem();

        public override void Click(Vector3 position)
        {
            base.Click(position);
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ShowShop = true;
        }
    }

    /// <summary>The results' special-offer button.</summary>
    public sealed class GUIShopSpecialButton : GUIButton
    {
        public Transform? scaleNode;
        public Item? item;
        public bool CanBuyItem => item != null && !item.Unlocked;
    }

    /// <summary>A continue button whose click is handed over each time it shows; it slides away when pressed.</summary>
    public sealed class GUIContinueButton : GUIButton
    {
        public GUITransitionAnimator? transitionAnimator;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            if (transitionAnimator != null) transitionAnimator.Hide();
        }

        public void Show(Action click)
        {
            OnClick = new OnClickDelegate(click);
            if (transitionAnimator != null) transitionAnimator.Show(false);
            else GameObject.SetActive(true);
        }
    }
}
