using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Platform
{
    /// <summary>
    /// The store-rating request of the title: after the first restart, then every few restarts once the player has
    /// a few levels, until they answer for this version of the game. The tutorials' start-up chain makes it from its
    /// template when <see cref="ShouldShow"/> says so; it shows a moment later with a wobble, and once answered hands
    /// the title back to the chain.
    /// Lifecycle: Awake (binds okay and remind-me, takes the running platform's page, starts its routine) → the
    /// routine ends by destroying the popup.
    /// </summary>
    public sealed class GUIRatingPopup : Behaviour, IAutoShowPopup
    {
        public sealed class PlatformInfo
        {
            public string url = "";
            /// <summary>String-table keys of the popup's two lines.</summary>
            public string line1 = "", line2 = "";
        }

        public const string s_versionKey = "last_rated_version";
        public const string s_dateKey = "next_rating_request_date";
        /// <summary>Used as the profile's key itself: "no" is stored under it after the first offer.</summary>
        public const string s_isFirstPlay = "yes";

        public int numRestartsBeforeShowing = 6;
        public int minLevelBeforeShowing = 3;
        public int hoursUntilReminder = 23;
        public int firstTimeBeforeShowing = 1;
        public AudioClip? showSound, okaySound, remindMeSound, noThanksSound;
        public PlatformInfo iOSInfoFree = new PlatformInfo(), iOSInfoPaid = new PlatformInfo(), googlePlayInfo = new PlatformInfo(),
            amazonInfo = new PlatformInfo(), nookInfo = new PlatformInfo();
        /// <summary>The desktop's page, where neither phone store is.</summary>
        public PlatformInfo desktopInfo = new PlatformInfo();
        public GUIButton? okayButton, noThanksButton, remindMeButton;
        public GUIDropShadowText? textMesh1, textMesh2;
        public GUITransitionAnimator? transitionAnimator;

        string m_url = "";
        bool m_readyToHide;
        readonly TweenArgs m_wobble = new TweenArgs();

        public string Url => m_url;
        bool Showing => transitionAnimator != null && transitionAnimator.IsShowing;

        protected override void Awake()
        {
            if (okayButton != null) okayButton.OnClick = Okay;
            if (remindMeButton != null) remindMeButton.OnClick = RemindMe;
            SetupPlatform(Device.Platform switch { "Android" => googlePlayInfo, "iOS" => iOSInfoFree, _ => desktopInfo });
            StartCoroutine(Animate());
        }

        public void SetupPlatform(PlatformInfo info)
        {
            m_url = info.url;
            if (textMesh1 != null) textMesh1.Text = LocaleManager.Get(info.line1);
            if (textMesh2 != null) textMesh2.Text = "";
        }

        /// <summary>Whether the chain should make the popup now (asked of the template).</summary>
        public bool ShouldShow()
        {
            var gm = SkiGameManager.Instance;
            int r = gm ? gm!.NumRestarts : 0;
            if (r <= 0) return false;
            var store = SceneServices.Current.Store;
            if (store.GetString(s_isFirstPlay) != "no")
            {
                store.SetString(s_isFirstPlay, "no");
                return true;
            }
            int n = numRestartsBeforeShowing;
            if (n == 0) return false;
            if (n != -1 && r % n != 0) return false;
            int level = LevelManager.Instance ? LevelManager.Instance!.CurrentLevel : 0;
            if (level < minLevelBeforeShowing) return false;
            string stored = store.GetString(s_versionKey);
            Log.Info("rating: answered for version '" + stored + "', running " + AppInfo.Version);
            return stored != AppInfo.Version;
        }

        public void Okay()
        {
            if (!Showing) return;
            Answer(okaySound);
            StoreAnswer();
            PublisherConfig.OpenLink(m_url, "rating page");
        }

        public void NoThanks()
        {
            if (!Showing) return;
            Answer(noThanksSound);
            StoreAnswer();
        }

        public void RemindMe()
        {
            if (!Showing) return;
            Answer(remindMeSound);
            var gm = SkiGameManager.Instance;
            if (gm) gm!.NumRestarts = 0;
        }

        void Answer(AudioClip? sound)
        {
            m_readyToHide = true;
            SceneServices.Current.Sound.PlayOneShot(sound);
        }

        static void StoreAnswer()
        {
            var store = SceneServices.Current.Store;
            store.SetString(s_versionKey, AppInfo.Version);
            store.Save();
        }

        IEnumerator Animate()
        {
            yield return new WaitForSeconds(PopupTiming.ShowDelay());
            if (transitionAnimator != null)
            {
                transitionAnimator.Show(false);
                Tween.PunchRotation(transitionAnimator.GameObject, new Vector3(0f, 0f, 20f), 1.5f, m_wobble);
            }
            SceneServices.Current.Sound.PlayOneShot(showSound);
            while (!m_readyToHide) yield return null;
            if (transitionAnimator != null) transitionAnimator.Hide();
            GUITutorials.UpdateAutoShow();
            yield return new WaitForSeconds(transitionAnimator != null ? transitionAnimator.transitionOutTime : 0f);
            Destroy(GameObject);
        }
    }

    /// <summary>When the title's popups appear: later while the title is still fading in.</summary>
    public static class PopupTiming
    {
        public static float ShowDelay()
        {
            var gm = SkiGameManager.Instance;
            return gm && gm!.Initialising ? 3f : 1f;
        }

        /// <summary>The pulse of an okay button waiting for its press.</summary>
        public static float Pulse(float time) => 1f + 0.1f * MathF.Sin(3f * time);
    }

    /// <summary>
    /// What the backup and sync popups share: they take the title panel's place while they show, and their okay
    /// button appears after a few seconds and pulses until pressed.
    /// Lifecycle: Awake (binds okay, hides it, starts the routine) → the routine ends by destroying the popup.
    /// </summary>
    public abstract class GUIProfilePopup : Behaviour
    {
        public AudioClip? showSound, okayShowSound;
        public GUIButton? okayButton;
        public GUITransitionAnimator? transitionAnimator;
        protected bool m_readyToHide;

        protected override void Awake()
        {
            if (okayButton != null)
            {
                okayButton.OnClick = Okay;
                okayButton.GameObject.SetActive(false);
            }
            StartCoroutine(Animate());
        }

        public abstract void Okay();

        IEnumerator Animate()
        {
            yield return new WaitForSeconds(PopupTiming.ShowDelay());
            var gm = SkiGameManager.Instance;
            var title = gm && gm!.guiTitle.IsAlive() ? gm.guiTitle!.transitionAnimator : null;
            if (title != null) title.Hide();
            if (transitionAnimator != null) transitionAnimator.Show(false);
            SceneServices.Current.Sound.PlayOneShot(showSound);
            yield return new WaitForSeconds(3f);
            if (okayButton != null) okayButton.GameObject.SetActive(true);
            SceneServices.Current.Sound.PlayOneShot(okayShowSound);
            float pulse = 0f;
            while (!m_readyToHide)
            {
                pulse += Time.DeltaTime;
                float k = PopupTiming.Pulse(pulse);
                if (okayButton != null) okayButton.Transform.LocalScale = new Vector3(k, k, k);
                yield return null;
            }
            if (okayButton != null) okayButton.GameObject.SetActive(false);
            if (transitionAnimator != null) transitionAnimator.Hide();
            yield return new WaitForSeconds(0.5f);
            if (title != null) title.Show(false);
            if (gm && gm!.guiTitle is GUITitle shownTitle && shownTitle) shownTitle.SnapToIdle();
            GUITutorials.UpdateAutoShow();
            Destroy(GameObject);
        }
    }

    /// <summary>
    /// Suggests signing in to back the profile up; a failed sign-in shakes the social button. Nothing in the game
    /// makes it (its offer test always answers no).
    /// Lifecycle: Awake (also binds the social button); otherwise GUIProfilePopup's.
    /// </summary>
    public sealed class GUIProfileBackupPopup : GUIProfilePopup
    {
        public const string s_dateKey = "next_backup_prompt_date";
        public const string s_countKey = "backup_prompt_count";

        public int minLevelBeforeShowingNewUsers = 5;
        public int daysUntilReminder = 7;
        public GUIButton? socialButton;
        public AudioClip? socialSuccessSound, socialFailSound;
        readonly TweenArgs m_shake = new TweenArgs();

        public static bool ShouldShow() => false;

        public int ShowCount
        {
            get => SceneServices.Current.Store.GetInt(s_countKey);
            set => SceneServices.Current.Store.SetInt(s_countKey, value);
        }

        protected override void Awake()
        {
            base.Awake();
            if (socialButton != null) socialButton.OnClick = ClickSocialButton;
        }

        public void ClickSocialButton()
        {
            SocialManager.OnAuthenticate -= OnAuthenticate;
            SocialManager.OnAuthenticate += OnAuthenticate;
            SocialManager.Authenticate(true);
        }

        void OnAuthenticate(bool success)
        {
            if (success)
            {
                SceneServices.Current.Sound.PlayOneShot(socialSuccessSound);
                Okay();
            }
            else if (socialButton != null)
            {
                Tween.Stop(socialButton.GameObject);
                socialButton.Transform.LocalRotation = Quaternion.Identity;
                Tween.ShakeRotation(socialButton.GameObject, new Vector3(0f, 0f, 25f), 0.3f, m_shake);
                SceneServices.Current.Sound.PlayOneShot(socialFailSound);
            }
            SocialManager.OnAuthenticate -= OnAuthenticate;
        }

        public override void Okay()
        {
            m_readyToHide = true;
            var remind = DateTime.UtcNow.AddDays(daysUntilReminder);
            var store = SceneServices.Current.Store;
            store.SetString(s_dateKey, remind.ToString("o", CultureInfo.InvariantCulture));
            store.Save();
            ShowCount++;
        }

        protected override void OnDestroy() => SocialManager.OnAuthenticate -= OnAuthenticate;
    }

    /// <summary>
    /// Tells the player that profiles were brought together. Nothing in the game makes it.
    /// Lifecycle: GUIProfilePopup's.
    /// </summary>
    public sealed class GUIProfileSyncPopup : GUIProfilePopup
    {
        public int maxProfilesBeforeIgnoring = 2;

        public override void Okay() => m_readyToHide = true;
    }
}
