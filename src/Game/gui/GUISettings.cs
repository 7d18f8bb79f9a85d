using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Gui
{
    /// <summary>What the title's menu panels share: the gates that refuse them, and making room on the title and giving it back.</summary>
    public static class TitleMenus
    {
        /// <summary>The combination popup, the online-reward window or the shop keeps the menus shut.</summary>
        public static bool Refused(SkiGameManager gm) => TitleGates.PopupsBlock(gm) || gm.ShowShop;

        /// <summary>A menu panel opens over the title: the title's buttons and its logo step aside.</summary>
        public static void ClearTitle(SkiGameManager gm)
        {
            gm.HideTransitions(gm.onShopHiddenTransitions);
            var logo = gm.guiTitle ? gm.guiTitle!.transitionAnimator : null;
            if (logo == null || !gm.Title) return;
            // Kept on while out of sight, so its veil and sparkles need not start again.
            logo.disallowDeactivate = true;
            logo.Hide();
        }

        /// <summary>Closing the last menu panel on the title brings the title's buttons and logo back.</summary>
        public static void RestoreTitleButtons(SkiGameManager gm)
        {
            if (!gm.Title || gm.ShowSettingsGUI || gm.ShowLeaderboardGUI || gm.ShowOtherGamesGUI || AchievementManager.ShowGUI) return;
            gm.ShowTransitions(gm.onShopHiddenTransitions, "");
            var logo = gm.guiTitle ? gm.guiTitle!.transitionAnimator : null;
            if (logo != null && !logo.IsShowing) logo.Show(false);
        }

        /// <summary>Saves the settings store once this frame's changes are in (the game manager's save point).</summary>
        public static void SettingsChanged()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.settingsChanged = true;
            else Prefs.Save();
        }
    }

    /// <summary>
    /// The title's rollout menu: a button at the screen's edge that slides out to bring its row of menu buttons on
    /// screen and slides back when pressed again; it leaves the screen while a run, the shop or the tutorials take it.
    /// Lifecycle: each enabling places it on the next frame by its state (<see cref="Initialise"/>); a deactivating
    /// hide switches it off after the slide and leaves it <see cref="State.Minimised"/>, so showing brings it back to rest.
    /// </summary>
    public sealed class GUIRolloutButton : GUIToggleButton
    {
        public enum State { Hidden = 0, Minimised = 1, Expanded = 2 }

        public Vector3 offScreenPos = new Vector3(0.05f, 1.3f, GUITransitionAnimator.DefaultDepth);
        public Vector3 minimisedScreenPos = new Vector3(0.05f, 0.94f, GUITransitionAnimator.DefaultDepth);
        public Vector3 expandedOffset = new Vector3(0f, -3.9f, 0f);
        public float transitionTime = 0.5f;
        public AudioClip? expandSound, minimiseSound;
        public MeshRenderer? promoBreadcrumb;
        public Vector3 promoBreadcrumbMinimisedPosition, promoBreadcrumbExpandedPosition;
        /// <summary>The title's free-coins offer, which makes room while the menu is out.</summary>
        public FreeCoins? mainFreeCoins;
        /// <summary>Names the next unseen promotion picture, or none (the other-games carousel answers).</summary>
        public Func<string?>? nextBreadcrumbTextureName;

        State m_state = State.Minimised;
        string m_lastBreadcrumbTextureName = "";
        Texture2D? m_breadcrumbTexture;
        readonly TweenArgs m_slide = new TweenArgs();
        readonly TweenArgs m_breadcrumbSlide = new TweenArgs();

        public State CurrentState => m_state;
        public bool IsShowing => m_state == State.Expanded;

        public override bool Toggled
        {
            get => m_state == State.Expanded;
            set
            {
                var gm = SkiGameManager.Instance;
                if (gm && TitleMenus.Refused(gm!)) return;
                if (value) Expand(); else Minimise();
            }
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            CancelInvoke(nameof(Initialise));
            Invoke(nameof(Initialise), 0f);
        }

        public void Initialise()
        {
            if (m_state == State.Minimised) Place(minimisedScreenPos, Vector3.Zero);
            else if (m_state == State.Expanded) Place(minimisedScreenPos, expandedOffset);
            UpdateBreadcrumb();
            if (promoBreadcrumb != null && promoBreadcrumb.GameObject.ActiveSelf)
            {
                Tween.Stop(promoBreadcrumb.GameObject);
                promoBreadcrumb.Transform.LocalPosition = m_state == State.Expanded ? promoBreadcrumbExpandedPosition : promoBreadcrumbMinimisedPosition;
            }
        }

        public void Expand()
        {
            if (m_state == State.Expanded) return;
            SceneServices.Current.Sound.PlayOneShot(expandSound);
            if (!GameObject.ActiveSelf) GameObject.SetActive(true);
            SlideTo(minimisedScreenPos, expandedOffset);
            CancelInvoke(nameof(FinishHide));
            SlideBreadcrumb(promoBreadcrumbExpandedPosition);
            if (mainFreeCoins != null && mainFreeCoins.transitionAnimator != null) mainFreeCoins.transitionAnimator.Hide();
            m_state = State.Expanded;
            UpdateToggled();
        }

        public void Minimise()
        {
            if (m_state == State.Minimised) return;
            SceneServices.Current.Sound.PlayOneShot(minimiseSound);
            HideWindows();
            if (!GameObject.ActiveSelf) GameObject.SetActive(true);
            SlideTo(minimisedScreenPos, Vector3.Zero);
            CancelInvoke(nameof(FinishHide));
            MinimiseBreadcrumb();
            var gm = SkiGameManager.Instance;
            if (mainFreeCoins != null && mainFreeCoins.transitionAnimator != null && gm && gm!.Title) mainFreeCoins.transitionAnimator.Show(false);
            m_state = State.Minimised;
            UpdateToggled();
            if (gm) TitleMenus.RestoreTitleButtons(gm!);
        }

        /// <summary>Closes every panel the menu opens.</summary>
        public void HideWindows()
        {
            AchievementManager.ShowGUI = false;
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.ShowLeaderboardGUI = false;
            gm.ShowSettingsGUI = false;
            gm.ShowOtherGamesGUI = false;
        }

        public void MinimiseBreadcrumb()
        {
            UpdateBreadcrumb();
            SlideBreadcrumb(promoBreadcrumbMinimisedPosition);
        }

        void SlideBreadcrumb(Vector3 localPosition)
        {
            if (promoBreadcrumb == null || !promoBreadcrumb.GameObject.ActiveSelf) return;
            Tween.Stop(promoBreadcrumb.GameObject);
            m_breadcrumbSlide.IsLocal = true;
            Tween.MoveTo(promoBreadcrumb.GameObject, localPosition, 0.5f, m_breadcrumbSlide);
        }

        /// <summary>Shows the next unseen promotion's picture on the button, or hides the picture when all are seen.</summary>
        public void UpdateBreadcrumb()
        {
            if (promoBreadcrumb == null) return;
            string? name = nextBreadcrumbTextureName?.Invoke();
            var textures = MaterialManager.Instance;
            if (!string.IsNullOrEmpty(name))
            {
                if (name != m_lastBreadcrumbTextureName && textures)
                {
                    if (m_breadcrumbTexture != null) textures!.UnloadTexture(m_breadcrumbTexture);
                    m_breadcrumbTexture = textures!.LoadTexture(name);
                    if (promoBreadcrumb.SharedMaterial != null) promoBreadcrumb.SharedMaterial.MainTexture = m_breadcrumbTexture;
                    m_lastBreadcrumbTextureName = name!;
                }
                promoBreadcrumb.GameObject.SetActive(true);
            }
            else
            {
                if (m_lastBreadcrumbTextureName.Length > 0 && textures && m_breadcrumbTexture != null)
                {
                    textures!.UnloadTexture(m_breadcrumbTexture);
                    if (promoBreadcrumb.SharedMaterial != null) promoBreadcrumb.SharedMaterial.MainTexture = null;
                    m_breadcrumbTexture = null;
                    m_lastBreadcrumbTextureName = "";
                }
                promoBreadcrumb.GameObject.SetActive(false);
            }
        }

        public void Hide(bool deactivate)
        {
            if (m_state == State.Hidden) return;
            CancelInvoke(nameof(Initialise));
            HideWindows();
            SlideTo(offScreenPos, Vector3.Zero);
            if (deactivate) Invoke(nameof(FinishHide), transitionTime);
            MinimiseBreadcrumb();
            m_state = State.Hidden;
            UpdateToggled();
        }

        public void SnapHide()
        {
            if (m_state == State.Hidden) return;
            CancelInvoke(nameof(Initialise));
            Tween.Stop(GameObject);
            Place(offScreenPos, Vector3.Zero);
            FinishHide();
            m_state = State.Hidden;
        }

        public void FinishHide()
        {
            Tween.Stop(GameObject);
            GameObject.SetActive(false);
            m_state = State.Minimised;
        }

        public void Show() => Show(false);

        public void SnapShow() => Show(true);

        void Show(bool snap)
        {
            if (!GameObject.ActiveInHierarchy) GameObject.SetActive(true);
            if (m_state != State.Hidden) return;
            CancelInvoke(nameof(FinishHide));
            if (snap)
            {
                Tween.Stop(GameObject);
                Place(minimisedScreenPos, Vector3.Zero);
            }
            else SlideTo(minimisedScreenPos, Vector3.Zero);
            m_state = State.Minimised;
            UpdateToggled();
        }

        void SlideTo(Vector3 viewport, Vector3 offset)
        {
            Tween.Stop(GameObject);
            if (!GameObject.ActiveInHierarchy || !TryWorld(viewport, out var world)) return;
            Tween.MoveTo(GameObject, world + offset, transitionTime, m_slide);
        }

        void Place(Vector3 viewport, Vector3 offset)
        {
            if (TryWorld(viewport, out var world)) Transform.Position = world + offset;
        }

        static bool TryWorld(Vector3 viewport, out Vector3 world)
        {
            var gm = SkiGameManager.Instance;
            var cam = gm && gm!.guiCamera ? gm.guiCamera : null;
            world = cam != null ? cam.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, viewport.Z > 0f ? viewport.Z : GUITransitionAnimator.DefaultDepth)) : Vector3.Zero;
            return cam != null;
        }
    }

    /// <summary>The settings panel; it shows this device's id.</summary>
    public sealed class GUISettings : GUIPanelScreen
    {
        public TextMesh? _deviceIdText;

        protected override void OnEnable()
        {
            if (_deviceIdText != null) _deviceIdText.Text = PelmoKitUtils.getDeviceId().ToLowerInvariant();
        }

        public override void Show()
        {
            base.Show();
            if (_deviceIdText != null) _deviceIdText.Text = PelmoKitUtils.getDeviceId().ToLowerInvariant();
        }
    }

    /// <summary>Opens and closes the settings panel; its look follows the panel.</summary>
    public sealed class GUISettingsButton : GUIToggleButton
    {
        public override bool Toggled
        {
            get
            {
                var gm = SkiGameManager.Instance;
                return gm && gm!.ShowSettingsGUI;
            }
            set
            {
                var gm = SkiGameManager.Instance;
                if (!gm || TitleMenus.Refused(gm!)) return;
                gm!.ShowSettingsGUI = value;
                if (value)
                {
                    gm.ShowOtherGamesGUI = false;
                    gm.ShowLeaderboardGUI = false;
                    AchievementManager.ShowGUI = false;
                    TitleMenus.ClearTitle(gm);
                    GUITutorials.HideTutorials();
                }
                else TitleMenus.RestoreTitleButtons(gm);
            }
        }

        protected override void Update()
        {
            bool on = Toggled;
            if (activeSprite != null && activeSprite.ActiveSelf != on) activeSprite.SetActive(on);
            if (inactiveSprite != null && inactiveSprite.ActiveSelf == on) inactiveSprite.SetActive(!on);
        }
    }

    /// <summary>Sound effects on or off, stored at once.</summary>
    public sealed class GUISFXButton : GUIToggleButton
    {
        public override bool Toggled
        {
            get => SceneServices.Current.Sound.SFXEnabled;
            set
            {
                SceneServices.Current.Sound.SFXEnabled = value;
                TitleMenus.SettingsChanged();
            }
        }
    }

    /// <summary>Music on or off: the music fades out (or back in) at once and the choice is stored.</summary>
    public sealed class GUIMusicButton : GUIToggleButton
    {
        public override bool Toggled
        {
            get => SoundManager.Instance.IsAlive() && SoundManager.Instance!.MusicEnabled;
            set
            {
                if (!SoundManager.Instance.IsAlive()) return;
                SoundManager.Instance!.MusicEnabled = value;
                TitleMenus.SettingsChanged();
            }
        }
    }

    /// <summary>High-definition textures: flips the quality, which reloads every loaded texture. Shown only on big screens.</summary>
    public sealed class GUIHDGraphicsButton : GUIToggleButton
    {
        public override bool Toggled
        {
            get => MaterialManager.Instance.IsAlive() && MaterialManager.Instance!.HDEnabled;
            set
            {
                if (!MaterialManager.Instance.IsAlive()) return;
                var m = MaterialManager.Instance!;
                m.HDEnabled = !m.HDEnabled;
                TitleMenus.SettingsChanged();
            }
        }

        protected override void OnEnable()
        {
            if (!MaterialManager.CanEnableHD)
            {
                GameObject.SetActive(false);
                return;
            }
            base.OnEnable();
        }
    }

    /// <summary>Vibration on (stored 0, also when nothing is stored) or off (1); the publisher's side reads it.</summary>
    public sealed class GUIZhenDongButton : GUIToggleButton
    {
        public const string StoreKey = "Setting_ZhenDong";

        public override bool Toggled
        {
            get => Prefs.GetInt(StoreKey, 0) == 0;
            set
            {
                Prefs.SetInt(StoreKey, value ? 0 : 1);
                TitleMenus.SettingsChanged();
            }
        }
    }

    /// <summary>Screen replay of frenzy runs on or off, kept in the profile; refused while the play-time notice is open.</summary>
    public sealed class GUIReplayButton : GUIToggleButton
    {
        public const string StoreKey = "ReplayCheckOn";

        public static bool CheckStatus() => SceneServices.Current.Store.GetInt(StoreKey, 0) == 1;

        public override bool Toggled
        {
            get => CheckStatus();
            set
            {
                var store = SceneServices.Current.Store;
                store.SetInt(StoreKey, value ? 1 : 0);
                store.Save();
            }
        }

        public override void Click(Vector3 position)
        {
            if (AddictionManager.IsShowing) return;
            base.Click(position);
        }
    }

    /// <summary>
    /// Opens the game's page on the social network through the application's own native class. Whatever goes wrong
    /// on the native side is logged and ends there: a press never throws into the touch dispatch.
    /// </summary>
    public sealed class GUIFacebookLinkButton : GUIButton
    {
        public const string NativeClassName = "com.TarnwickDev.Brimvale.FacebookLink";

        public string appUrl = SocialPageLink.DefaultAppUrl;
        public string webUrl = SocialPageLink.DefaultWebUrl;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            try
            {
                var link = NativeBridge.FindClass(NativeClassName) ?? throw new InvalidOperationException("no native class " + NativeClassName);
                link.Call("open", SocialPageLink.CurrentActivity, appUrl, webUrl);
            }
            catch (Exception e)
            {
                Log.Warning("social page: the link could not be opened: " + e.Message);
            }
        }
    }

    /// <summary>A link button that only plays its click, and carries a badge nothing switches on.</summary>
    public sealed class GUIKTLiteButton : GUIButton
    {
        public GameObject? alert;

        public void setAlert(bool show)
        {
            if (alert != null) alert.SetActive(show);
        }
    }

    /// <summary>A button that plays its click and notes it in the log.</summary>
    public sealed class WxPushBtn : GUIButton
    {
        public override void Click(Vector3 position)
        {
            base.Click(position);
            Log.Info("WxPushBtn clicked");
        }
    }
}
