using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.Progression;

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
            var logo = gm.guiTitle.IsAlive() ? gm.guiTitle!.transitionAnimator : null;
            if (logo == null || !gm.Title) return;
            // Kept on while out of sight, so its veil and sparkles need not start again.
            logo.DisallowDeactivate = true;
            logo.Hide();
        }

        /// <summary>Closing the last menu panel on the title brings the title's buttons and logo back.</summary>
        public static void RestoreTitleButtons(SkiGameManager gm)
        {
            if (!gm.Title || gm.ShowSettingsGUI || gm.ShowLeaderboardGUI || gm.ShowOtherGamesGUI || AchievementManager.ShowGUI) return;
            gm.ShowTransitions(gm.onShopHiddenTransitions, "");
            var logo = gm.guiTitle.IsAlive() ? gm.guiTitle!.transitionAnimator : null;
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
    /// screen and slides back when pressed again; it leaves the screen while a run, the shop or the tutorials take
    /// it. A deactivating hide switches it off after the slide and leaves it <see cref="State.Minimised"/>, so
    /// showing brings it back to rest.
    /// Lifecycle: OnEnable (the button's, then places it by its state on the next frame with
    /// <see cref="Initialise"/>); otherwise GUIToggleButton's.
    /// </summary>
    public sealed class GUIRolloutButton : GUIToggleButton, IRolloutButton
    {
        public enum State { Hidden = 0, Minimised = 1, Expanded = 2 }

        public Vector3 offScreenPos = new Vector3(0.05f, 1.3f, GUITransitionAnimator.DefaultDepth);
        public Vector3 minimisedScreenPos = new Vector3(0.05f, 0.94f, GUITransitionAnimator.DefaultDepth);
        public Vector3 expandedOffset = new Vector3(0f, -3.9f, 0f);
        public float transitionTime = 0.5f;
        public AudioClip? expandSound, minimiseSound;
        public MeshRenderer? promoBreadcrumb;
        public Vector3 promoBreadcrumbMinimisedPosition, promoBreadcrumbExpandedPosition;
        /// <summary>The slide of the title's free-coins offer, which makes room while the menu is out.</summary>
        public GUITransitionAnimator? mainFreeCoinsPanel;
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
            if (mainFreeCoinsPanel != null) mainFreeCoinsPanel.Hide();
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
            if (mainFreeCoinsPanel != null && gm && gm!.Title) mainFreeCoinsPanel.Show(false);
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
}
