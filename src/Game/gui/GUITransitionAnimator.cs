using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    /// <summary>
    /// A panel that slides between an off-screen and an on-screen place, given in viewport coordinates of the GUI
    /// camera (z is the depth in front of it). Slides run on real time so they move while play is frozen.
    /// Hiding deactivates the panel after the slide unless <c>disallowDeactivate</c> is set.
    /// </summary>
    public sealed class GUITransitionAnimator : Behaviour
    {
        public const float DefaultDepth = 10f;

        public Vector3 onScreenPos = new Vector3(0.5f, 0.5f, DefaultDepth);
        public Vector3 offScreenPos = new Vector3(0.5f, -0.5f, DefaultDepth);
        public float slideInTime = 0.3f;
        public float slideOutTime = 0.3f;
        public bool disallowDeactivate;
        public bool startVisible;
        public AudioClip? slideInSound, slideOutSound;
        public bool UmengConfigValue = true;

        bool m_showing;
        bool m_moving;
        Vector3 m_from, m_to;
        float m_time, m_duration;
        bool m_deactivateAtEnd;

        public bool IsShowing => m_showing;

        protected override void Awake()
        {
            if (startVisible)
            {
                m_showing = true;
                Place(onScreenPos);
            }
        }

        public void Show() => Show(false);

        public void Show(bool IsMove)
        {
            if (!m_showing)
            {
                if (!GameObject.ActiveSelf && (GameObject.Name == "StartButton" || GameObject.Name == "LockedButton"))
                {
                    var gm = SkiGameManager.Instance;
                    if (gm) gm!.SetStartButtonState(gm.StartPanelRule());
                }
                else
                {
                    if (slideInSound != null) CoreServices.Sound.PlayOneShot(slideInSound);
                    bool wasActive = GameObject.ActiveInHierarchy;
                    if (!GameObject.ActiveSelf) GameObject.SetActive(true);
                    if (!wasActive && !startVisible) Place(offScreenPos);
                    StartSlide(onScreenPos, slideInTime, false);
                    m_showing = true;
                }
            }
            if (!UmengConfigValue) GameObject.SetActive(false);
        }

        public void Hide()
        {
            if (!m_showing) return;
            if (slideOutSound != null) CoreServices.Sound.PlayOneShot(slideOutSound);
            StartSlide(offScreenPos, slideOutTime, !disallowDeactivate);
            m_showing = false;
        }

        public void SnapShow()
        {
            if (!GameObject.ActiveSelf) GameObject.SetActive(true);
            m_moving = false;
            Place(onScreenPos);
            m_showing = true;
            if (!UmengConfigValue) GameObject.SetActive(false);
        }

        public void SnapHide()
        {
            m_moving = false;
            Place(offScreenPos);
            m_showing = false;
            GameObject.SetActive(false);
        }

        public void MoveTo(Vector3 screenPos)
        {
            if (m_showing) StartSlide(screenPos, slideInTime, false);
        }

        void StartSlide(Vector3 target, float duration, bool deactivateAtEnd)
        {
            m_from = CurrentViewport();
            m_to = target;
            m_time = 0f;
            m_duration = duration;
            m_deactivateAtEnd = deactivateAtEnd;
            m_moving = true;
            if (duration <= 0f) Finish();
        }

        protected override void Update()
        {
            if (!m_moving) return;
            m_time += Time.RealDeltaTime;
            if (m_time >= m_duration) { Finish(); return; }
            float t = m_time / m_duration;
            Place(Vector3.Lerp(m_from, m_to, 1f - (1f - t) * (1f - t)));
        }

        void Finish()
        {
            m_moving = false;
            Place(m_to);
            if (m_deactivateAtEnd && !m_showing) GameObject.SetActive(false);
        }

        Vector3 m_lastViewport = new Vector3(float.NaN, 0f, 0f);

        Vector3 CurrentViewport() => float.IsNaN(m_lastViewport.X) ? offScreenPos : m_lastViewport;

        void Place(Vector3 viewport)
        {
            m_lastViewport = viewport;
            var cam = GuiCamera;
            if (cam == null) return;
            float depth = viewport.Z > 0f ? viewport.Z : DefaultDepth;
            Transform.Position = cam.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, depth));
        }

        static Camera? GuiCamera
        {
            get
            {
                var gm = SkiGameManager.Instance;
                if (gm && gm!.guiCamera) return gm.guiCamera;
                return GUIBuild.StartupGuiCamera.IsAlive() ? GUIBuild.StartupGuiCamera : null;
            }
        }
    }
}
