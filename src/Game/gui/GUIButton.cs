using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Gui
{
    public enum ButtonInSpecialUI { Default = 0, GUIPopupBuyCoin = 1 }

    public enum ButtonSortInlayer { First = 0, Second = 1, Third = 2 }

    /// <summary>
    /// A pressable button with a round or box hit shape. It is touchable while active: enabling registers it
    /// with the game manager, disabling unregisters it.
    /// </summary>
    public class GUIButton : Behaviour
    {
        public Vector3 center;
        public float radius = 0.5f;
        /// <summary>Half-height of a box hit shape; 0 or less makes the box a square of half-size radius.</summary>
        public float height;
        public bool clickOnEnterPress;
        public bool clickOnBackPress;
        public ButtonInSpecialUI buttonInSpecialUI;
        public ButtonSortInlayer buttonSortInlayer;
        public AudioClip? clickSound;

        /// <summary>What a click does.</summary>
        public Action? onClick;

        public int ClickCount { get; private set; }

        protected override void OnEnable() => OnActivate();

        protected override void OnDisable() => OnDeactivate();

        public virtual void OnActivate()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.AddActiveButton(this);
        }

        public virtual void OnDeactivate()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.RemoveActiveButton(this);
        }

        public virtual void Click(Vector3 worldPosition)
        {
            ClickCount++;
            if (clickSound != null) CoreServices.Sound.PlayOneShot(clickSound);
            OnClick();
            onClick?.Invoke();
        }

        protected virtual void OnClick() { }

        public virtual void Drag(Vector3 delta) { }

        public virtual void Release() { }
    }

    /// <summary>The title's start button: a normal run.</summary>
    public sealed class GUIStartButton : GUIButton
    {
        protected override void OnClick()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.FrenzyMode = false;
            if (gm.Title) CoreServices.Players.StuntIndex = 3;
            gm.StartSkiing();
        }
    }

    /// <summary>The title's frenzy start button.</summary>
    public sealed class GUIFrenzyStartButton : GUIButton
    {
        protected override void OnClick()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.FrenzyMode = true;
            if (gm.Title) CoreServices.Players.StuntIndex = 3;
            gm.StartSkiing();
        }
    }

    /// <summary>The results' restart button: straight into a new run.</summary>
    public sealed class GUIRestartButton : GUIButton
    {
        protected override void OnClick()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            CoreServices.Players.StuntIndex = 3;
            gm!.Restart(SkiGameManager.RestartMode.QuickSki);
        }
    }

    /// <summary>The home button: closes the shop when it shows, else back to the title.</summary>
    public sealed class GUIHomeButton : GUIButton
    {
        protected override void OnClick()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            if (gm!.ShowShop) gm.ShowShop = false;
            else gm.Restart(SkiGameManager.RestartMode.Title);
        }
    }

    /// <summary>The pause and resume buttons of a run.</summary>
    public sealed class GUIPauseButton : GUIButton
    {
        public bool resume;

        protected override void OnClick()
        {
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

        protected override void OnClick()
        {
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

    /// <summary>A continue button whose click is handed over when it shows.</summary>
    public sealed class GUIContinueButton : GUIButton
    {
        public GUITransitionAnimator? transitionAnimator;

        // Used once: it goes away with the screen it closes.
        protected override void OnClick()
        {
            if (transitionAnimator != null) transitionAnimator.Hide();
        }

        public void Show(Action click)
        {
            onClick = click;
            if (transitionAnimator != null) transitionAnimator.Show(false);
            else GameObject.SetActive(true);
        }
    }
}
