using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Progression;

namespace Snowchase.Gui
{
    /// <summary>
    /// The banner that announces each challenge completed during a run, one after another. Made by the challenge
    /// manager. Show queues a completion and, when the banner is idle, switches it on and drops it in; each
    /// announcement takes 0.5 s in, 3 s on screen and 0.5 s out, then the next one starts, and an empty queue
    /// switches the banner off again.
    /// Lifecycle: Awake (registers the instance) → Start (parks it off screen, switches it off) → OnDestroy (drops
    /// the instance).
    /// </summary>
    public sealed class GUIAchievementComplete : Behaviour, IChallengeBanner
    {
        public static GUIAchievementComplete? Instance
        {
            get => Scene.Active.Get<GUIAchievementComplete>();
            set => Scene.Active.Set(value);
        }

        public GUIDropShadowText? nameText;
        public float showTransitionDuration = 0.5f;
        public float showDuration = 3f;
        public float hideTransitionDuration = 0.5f;
        public Vector3 onScreenPos = new Vector3(0.5f, 0.78f, 7f);
        public Vector3 offScreenPos = new Vector3(0.5f, 1.2f, 7f);

        bool m_showing;
        // The queue is being worked through: set from the first announcement until the empty queue ends the banner,
        // so a completion arriving while one slides out waits its turn instead of cutting the next one short.
        bool m_running;
        readonly List<Achievement> m_queuedAchievements = new List<Achievement>();

        static GUIAchievementComplete? Live => Instance.IsAlive() ? Instance : null;

        /// <summary>An announcement is on screen (the game manager holds coin credits back meanwhile).</summary>
        public static bool IsShowing => Live?.m_showing ?? false;

        public IReadOnlyList<Achievement> Queue => m_queuedAchievements;
        /// <summary>The challenge announced now or last (tests and tools).</summary>
        public Achievement? Current { get; private set; }

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            if (SkiGameManager.Instance.IsAlive()) Transform.Position = ToWorld(offScreenPos);
            GameObject.SetActive(false);
            m_showing = false;
        }

        static Vector3 ToWorld(Vector3 viewport)
        {
            var gm = SkiGameManager.Instance;
            var cam = gm.IsAlive() ? gm!.guiCamera : null;
            return cam != null ? cam.ViewportToWorldPoint(viewport) : Vector3.Zero;
        }

        public void Show(Achievement challenge)
        {
            m_queuedAchievements.Add(challenge);
            if (m_showing || m_running) return;
            if (Publisher.Current.HasAds()) Publisher.Current.HideAd();
            if (!GameObject.ActiveSelf)
            {
                GameObject.SetActive(true);
                Transform.Position = ToWorld(offScreenPos);
            }
            ShowNext();
            if (SkiGameManager.Instance.IsAlive()) SkiGameManager.Instance!.OnShowAchievementComplete();
        }

        public void ShowNext()
        {
            if (m_queuedAchievements.Count == 0)
            {
                m_running = false;
                if (Publisher.Current.HasAds()) Publisher.Current.ShowBannerAd();
                GameObject.SetActive(false);
                return;
            }
            m_running = true;
            var a = m_queuedAchievements[0];
            m_queuedAchievements.RemoveAt(0);
            Current = a;
            if (nameText != null)
            {
                nameText.Text = a.IsAlive() ? a.ToString() : "";
                nameText.TextScale = a.IsAlive() ? a.descriptionTextScale : 1f;
            }
            Transform.LocalRotation = Quaternion.Identity;
            Tween.Stop(GameObject);
            Tween.MoveTo(GameObject, ToWorld(onScreenPos), showTransitionDuration);
            Tween.PunchRotation(GameObject, new Vector3(0f, 0f, 10f), 1f);
            Invoke(nameof(Hide), showTransitionDuration + showDuration);
            m_showing = true;
        }

        public void Hide()
        {
            if (!m_showing) return;
            var gm = SkiGameManager.Instance;
            if (gm.IsAlive() && !gm!.Title && gm.guiCoinCount.IsAlive()) gm.guiCoinCount!.Show();
            CancelInvoke(nameof(Hide));
            Tween.Stop(GameObject);
            Tween.MoveTo(GameObject, ToWorld(offScreenPos), hideTransitionDuration);
            Invoke(nameof(ShowNext), hideTransitionDuration);
            m_showing = false;
        }

        /// <summary>Forgets what waits and slides the banner out (the challenge list is about to show).</summary>
        public void ClearAndHide()
        {
            m_queuedAchievements.Clear();
            Hide();
        }
    }

    /// <summary>
    /// The title's challenges button: opens and closes the challenges screen.
    /// Lifecycle: Update (shows its state); otherwise GUIButton's.
    /// </summary>
    public sealed class GUIAchievementsButton : GUIButton
    {
        public GameObject? activeImage, inactiveImage;

        public override void OnActivate()
        {
            base.OnActivate();
            if (activeImage != null) activeImage.SetActive(false);
        }

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            if (gm.IsAlive() && (TitleGates.PopupsBlock(gm!) || gm!.ShowShop)) return;
            base.Click(position);
            bool open = AchievementManager.ShowGUI;
            if (!open && gm.IsAlive())
            {
                var store = SceneServices.Current.Store;
                store.Synchronise();
                gm!.ShowSettingsGUI = false;
                gm.ShowLeaderboardGUI = false;
                gm.ShowOtherGamesGUI = false;
                // The title's buttons make way, all but this one, which closes the screen again.
                foreach (var a in gm.onShopHiddenTransitions)
                    if (a != null && a.GameObject != GameObject) a.Hide();
                GUITutorials.HideTutorials();
            }
            AchievementManager.ShowGUI = !open;
            if (LevelManager.Instance.IsAlive()) LevelManager.Instance!.ShowGUI = !open;
            // Closed on the title: what the screen slid away comes back.
            if (open && gm.IsAlive() && gm!.Title && !AchievementManager.ShowGUI) gm.ShowTransitions(gm.onShopHiddenTransitions, "");
            Refresh();
        }

        protected override void Update() => Refresh();

        void Refresh()
        {
            bool open = AchievementManager.ShowGUI;
            if (activeImage != null && activeImage.ActiveSelf != open) activeImage.SetActive(open);
            if (inactiveImage != null && inactiveImage.ActiveSelf == open) inactiveImage.SetActive(!open);
        }
    }

    /// <summary>
    /// The settings toggle for the challenge list at the start of every run ("hide_start_challenges").
    /// Lifecycle: inherits GUIToggleButton's.
    /// </summary>
    public sealed class GUIAutoShowChallengesButton : GUIToggleButton
    {
        public const string Key = "hide_start_challenges";

        public override bool Toggled
        {
            get => Prefs.GetInt(Key, 0) == 0;
            set
            {
                Prefs.SetInt(Key, value ? 0 : 1);
                Prefs.Save();
            }
        }
    }
}
