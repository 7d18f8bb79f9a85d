using Engine;
using Snowchase.Core;
using Snowchase.Store;

namespace Snowchase.Gui
{
    /// <summary>
    /// A small badge on the title telling the player that the saved data is loading or has been merged: a requested
    /// load shows the refresh icon, a synchronise that changed the saved data shows the synced icon, and so does a
    /// merge of another device's profile made before the badge woke (the start-up load). Either stays up for
    /// showDuration seconds of play, and only over a quiet title (no tutorial showing or about to).
    /// Lifecycle: OnEnable (listens to the profile store, takes up a merge it missed) → Update (shows the badge and
    /// counts it down over a quiet title) → OnDisable (stops listening).
    /// </summary>
    public sealed class GUISyncIndicator : Behaviour
    {
        public float showDuration = 2f;
        public GUITransitionAnimator? icon;
        public GameObject? refreshIcon, syncIcon;

        bool m_refreshing;
        float m_hideTimer;

        public bool Refreshing => m_refreshing;
        public float HideTimer => m_hideTimer;

        protected override void OnEnable()
        {
            GameState.OnLoadRequested += OnGameStateLoadRequested;
            GameState.OnSynchronise += OnGameStateSynchronise;
            if (GameState.TakeMergeNotice()) Show(false);
        }

        protected override void OnDisable()
        {
            GameState.OnLoadRequested -= OnGameStateLoadRequested;
            GameState.OnSynchronise -= OnGameStateSynchronise;
        }

        public void OnGameStateLoadRequested() => Show(true);

        public void OnGameStateSynchronise()
        {
            GameState.TakeMergeNotice();
            Show(false);
        }

        public void Show(bool refreshing)
        {
            m_refreshing = refreshing;
            m_hideTimer = showDuration;
            if (icon != null && icon.IsShowing) SetIcons();
        }

        public void Hide()
        {
            m_hideTimer = 0f;
            if (icon != null) icon.Hide();
        }

        protected override void Update()
        {
            var gm = SkiGameManager.Instance;
            bool quietTitle = gm.IsAlive() && gm!.TitleScreenActive && GUITutorials.Instance.IsAlive()
                && !GUITutorials.IsShowingNow && !GUITutorials.AutoShow;
            if (m_hideTimer > 0f && quietTitle)
            {
                if (icon != null && !icon.IsShowing)
                {
                    icon.Show(false);
                    SetIcons();
                }
                m_hideTimer -= Time.DeltaTime;
            }
            else if (icon != null && icon.IsShowing) Hide();
        }

        void SetIcons()
        {
            if (refreshIcon != null) refreshIcon.SetActive(m_refreshing);
            if (syncIcon != null) syncIcon.SetActive(!m_refreshing);
        }
    }

    /// <summary>
    /// The cloud save's state beside the title: an icon for refreshing, synced or failed, and its text. The desktop
    /// game has no cloud store, so the title keeps it switched off and its state stays <see cref="State.None"/>.
    /// Lifecycle: OnEnable (the button's, then hides the icon and texts and clears the state); otherwise GUIButton's.
    /// </summary>
    public sealed class GUICloudStatus : GUIButton
    {
        public enum State { None = 0, Refresh = 1, Synced = 2, Error = 3 }

        public GUIDropShadowText? statusText;
        public GameObject? cloudIcon, cloudText, syncedIcon, refreshIcon, errorIcon;

        State m_state;

        public State CurrentState => m_state;

        protected override void OnEnable()
        {
            base.OnEnable();
            if (cloudIcon != null) cloudIcon.SetActive(false);
            if (cloudText != null) cloudText.SetActive(false);
            if (statusText != null) statusText.GameObject.SetActive(false);
            m_state = State.None;
        }

        /// <summary>The icon of the widget's current state (the argument is not consulted); none for None.</summary>
        public GameObject? GetStateIcon(State state) => m_state switch
        {
            State.Refresh => refreshIcon,
            State.Synced => syncedIcon,
            State.Error => errorIcon,
            _ => null,
        };
    }
}
