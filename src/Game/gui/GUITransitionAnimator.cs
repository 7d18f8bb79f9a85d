using System.Collections;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    /// <summary>
    /// Slides its object between an on-screen and an off-screen place given in viewport coordinates of the GUI camera
    /// (z is the depth in front of it), with a sound at each slide. <see cref="Show"/> enables the object and slides
    /// it in; <see cref="Hide"/> slides it out and deactivates it (disable, destroy, or leave it on)
    /// <see cref="transitionOutTime"/> later. Slides run on game time; popups shown over a frozen run set
    /// <see cref="ignoreTimeScale"/>.
    /// Lifecycle: OnEnable (cancels a pending deactivation; after creation or a disabling, runs
    /// <see cref="Initialise"/> by <see cref="initialState"/> at the next pass of delayed calls) → LateUpdate (a panel
    /// standing on screen after the view changed shape moves to its place in the new shape) → OnDisable (asks for
    /// that again).
    /// </summary>
    public sealed class GUITransitionAnimator : Behaviour, ITransition
    {
        public enum InitialState { Hidden = 0, Visible = 1, TransitionIn = 2 }

        public const float DefaultDepth = 10f;

        public Vector3 onScreenPos = new Vector3(0.5f, 0.5f, DefaultDepth);
        public Vector3 offScreenPos = new Vector3(0.5f, -0.5f, DefaultDepth);
        public float transitionInTime = 1f;
        public float transitionOutTime = 1f;
        public AudioClip? transitionInSound, transitionOutSound;
        public InitialState initialState = InitialState.Visible;
        public bool destroyOnDeactivate;
        public bool disallowDeactivate;
        /// <summary>Online switch: false keeps the object off even after Show.</summary>
        public bool umengConfigValue = true;
        /// <summary>Slide and deactivate on real time, so the panel moves while play is frozen.</summary>
        public bool ignoreTimeScale;

        bool m_showing;
        bool m_initialising = true;
        Coroutine? m_realTimeDeactivate;
        readonly TweenArgs m_slideArgs = new TweenArgs();
        TweenHandle m_slide;
        // The GUI camera's shape when the panel was last placed or sent sliding.
        float m_placedAspect;

        public bool IsShowing { get => m_showing; set => m_showing = value; }

        public bool UmengConfigValue { get => umengConfigValue; set => umengConfigValue = value; }

        Vector3 ITransition.OnScreenPos { get => onScreenPos; set => onScreenPos = value; }
        Vector3 ITransition.OffScreenPos { get => offScreenPos; set => offScreenPos = value; }
        bool ITransition.DisallowDeactivate { set => disallowDeactivate = value; }

        protected override void OnEnable()
        {
            CancelDeactivate();
            m_showing = false;
            // The first hide in play schedules Deactivate: its call is bound now, beside Initialise's.
            PrepareInvoke(nameof(Deactivate));
            if (m_initialising) Invoke(nameof(Initialise), 0f);
        }

        protected override void OnDisable() => m_initialising = true;

        public void Show() => Show(false);

        public void Show(bool IsMove)
        {
            if (IsMove && GameObject.Name == "GUIPopupRevive")
            {
                SlideTo(onScreenPos, transitionInTime);
                CancelDeactivate();
            }
            if (!m_showing)
            {
                var manager = SkiGameManager.Instance;
                if (manager) manager!.VA_appear(GameObject.Name);
                m_initialising = false;
                CancelInvoke(nameof(Initialise));
                SceneServices.Current.Sound.PlayOneShot(transitionInSound);
                if (!GameObject.ActiveInHierarchy)
                {
                    if (GameObject.Name != "StartButton" && GameObject.Name != "LockedButton")
                    {
                        GameObject.SetActive(true);
                    }
                    else
                    {
                        var gm = SkiGameManager.Instance;
                        if (gm) gm!.SetStartButtonState(gm.StartPanelRule());
                    }
                    if (initialState != InitialState.Visible) Place(offScreenPos);
                }
                SlideTo(onScreenPos, transitionInTime);
                CancelDeactivate();
                m_showing = true;
            }
            if (!umengConfigValue) GameObject.SetActive(false);
        }

        public void Hide()
        {
            if (!m_showing)
            {
                // Switched on again and not placed yet (its Initialise waits for the next pass of delayed calls): the
                // hide wins, or a panel that starts Visible would come up after it was sent away (the title's start
                // button, switched on as a quick restart's run begins).
                if (m_initialising && IsInvoking(nameof(Initialise))) SnapHide();
                return;
            }
            m_initialising = false;
            CancelInvoke(nameof(Initialise));
            SceneServices.Current.Sound.PlayOneShot(transitionOutSound);
            SlideTo(offScreenPos, transitionOutTime);
            ScheduleDeactivate();
            m_showing = false;
        }

        public void SnapShow()
        {
            if (!m_showing)
            {
                m_initialising = false;
                CancelInvoke(nameof(Initialise));
                if (!GameObject.ActiveInHierarchy) GameObject.SetActive(true);
                Tween.Stop(GameObject);
                Place(onScreenPos);
                m_showing = true;
            }
            if (!umengConfigValue) GameObject.SetActive(false);
        }

        public void SnapHide()
        {
            m_initialising = false;
            CancelInvoke(nameof(Initialise));
            Tween.Stop(GameObject);
            Place(offScreenPos);
            Deactivate();
            m_showing = false;
        }

        /// <summary>While showing, slides to another viewport place.</summary>
        public void MoveTo(Vector3 screenPos)
        {
            if (m_showing) SlideTo(screenPos, transitionInTime);
        }

        public void Deactivate()
        {
            if (destroyOnDeactivate)
            {
                Destroy(GameObject);
            }
            else if (!disallowDeactivate)
            {
                Tween.Stop(GameObject);
                GameObject.SetActive(false);
            }
        }

        public void Initialise()
        {
            // A panel switched off again before this ran initialises at its next enabling instead.
            if (!GameObject.ActiveInHierarchy) return;
            bool placed = SkiGameManager.Instance || GUIBuild.StartupGuiCamera.IsAlive();
            switch (initialState)
            {
                case InitialState.Hidden:
                    if (placed) Place(offScreenPos);
                    if (!disallowDeactivate) GameObject.SetActive(false);
                    m_showing = false;
                    break;
                case InitialState.Visible:
                    Tween.Stop(GameObject);
                    if (placed) Place(onScreenPos);
                    m_showing = true;
                    break;
                case InitialState.TransitionIn:
                    Place(offScreenPos);
                    SlideTo(onScreenPos, transitionInTime);
                    m_showing = true;
                    break;
            }
        }

        public void DebugSnap()
        {
            if (m_showing) Place(onScreenPos);
        }

        void SlideTo(Vector3 viewport, float time)
        {
            Tween.Stop(GameObject);
            var cam = GuiCamera;
            if (cam == null || !GameObject.ActiveInHierarchy) return;
            m_slideArgs.IgnoreTimeScale = ignoreTimeScale;
            m_placedAspect = cam.Aspect;
            m_slide = Tween.MoveTo(GameObject, ToWorld(cam, viewport), time, m_slideArgs);
        }

        void ScheduleDeactivate()
        {
            CancelDeactivate();
            if (!GameObject.ActiveInHierarchy) return;
            if (ignoreTimeScale) m_realTimeDeactivate = StartCoroutine(DeactivateAfterRealTime(transitionOutTime));
            else Invoke(nameof(Deactivate), transitionOutTime);
        }

        void CancelDeactivate()
        {
            CancelInvoke(nameof(Deactivate));
            if (m_realTimeDeactivate != null) StopCoroutine(m_realTimeDeactivate);
            m_realTimeDeactivate = null;
        }

        IEnumerator DeactivateAfterRealTime(float delay)
        {
            yield return new WaitForSecondsRealtime(delay);
            m_realTimeDeactivate = null;
            Deactivate();
        }

        void Place(Vector3 viewport)
        {
            var cam = GuiCamera;
            if (cam == null) return;
            Transform.Position = ToWorld(cam, viewport);
            m_placedAspect = cam.Aspect;
        }

        // Places are viewport points: a live resize would leave a shown panel where the old shape put it (cut at an
        // edge, or away from it), so once its slide is over it moves to its place in the new shape.
        protected override void LateUpdate()
        {
            if (!m_showing || m_placedAspect == 0f || !m_slide.IsDone) return;
            var cam = GuiCamera;
            if (cam != null && cam.Aspect != m_placedAspect) Place(onScreenPos);
        }

        static Vector3 ToWorld(Camera cam, Vector3 viewport)
            => cam.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, viewport.Z > 0f ? viewport.Z : DefaultDepth));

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
