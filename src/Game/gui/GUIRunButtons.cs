using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Progression;

namespace Snowchase.Gui
{
    /// <summary>
    /// The restart button: straight into a new run. It counts its own presses for the report.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIRestartButton : GUIButton
    {
        /// <summary>Presses of this button object since it was made.</summary>
        public int Restart;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            Deactivate();
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            // A fresh run starts with the combo shielded from its first three knocks.
            SceneServices.Current.Players.StuntIndex = 3;
            gm!.Restart(SkiGameManager.RestartMode.QuickSki);
            Restart += 1;
            Publisher.Current.EventWithJson("Restart", Restart.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
        }
    }

    /// <summary>
    /// The HUD's pause toggle: its state is the game's pause state.
    /// Lifecycle: inherits GUIToggleButton's.
    /// </summary>
    public sealed class GUIPauseButton : GUIToggleButton
    {
        public override bool Toggled
        {
            get
            {
                var gm = SkiGameManager.Instance;
                return gm && gm!.Paused;
            }
            set
            {
                var gm = SkiGameManager.Instance;
                if (gm) gm!.Paused = value;
            }
        }
    }

    /// <summary>
    /// The pause screen's resume button: it presses the pause toggle back, and does nothing unless paused.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIPauseResumeButton : GUIButton
    {
        public GUIPauseButton? pauseButton;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            var gm = SkiGameManager.Instance;
            if (gm && gm!.Paused && pauseButton != null) pauseButton.Click(Vector3.Zero);
        }
    }

    /// <summary>
    /// A continue button whose action is handed over each time it shows; pressed, it runs the action once and
    /// slides away. Without an action a press does nothing.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIContinueButton : GUIButton, IContinueButton
    {
        public GUITransitionAnimator? transitionAnimator;

        public bool IsShowing => transitionAnimator != null && transitionAnimator.IsShowing;

        public override void Click(Vector3 position)
        {
            var action = OnClick;
            if (action == null) return;
            action();
            OnClick = null;
            // Gone until the next Show: a button left standing would take presses that do nothing.
            if (transitionAnimator != null) transitionAnimator.Hide();
            else GameObject.SetActive(false);
        }

        public void Show(Action click)
        {
            OnClick = new OnClickDelegate(click);
            if (transitionAnimator != null) transitionAnimator.Show(false);
            else GameObject.SetActive(true);
        }

        public void Withdraw()
        {
            OnClick = null;
            if (transitionAnimator != null) transitionAnimator.Hide();
            else GameObject.SetActive(false);
        }
    }
}
