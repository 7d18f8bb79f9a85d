using System.Numerics;
using Engine;

namespace Snowchase
{
    /// <summary>
    /// The first-launch consent page of the start-up scene. It loads the profile (the first synchronise), then
    /// shows the consent panel until it is accepted; accepted consent is remembered in the profile.
    /// </summary>
    public sealed class AddictionWebPage : Behaviour
    {
        public const string ConsentKey = "privacy_consent";

        public static AddictionWebPage? instance;
        public GUITransitionAnimator? consentPanel;
        bool m_canLunch;

        public bool CanLunch => m_canLunch;

        protected override void Awake() => instance = this;

        protected override void OnDestroy()
        {
            if (instance == this) instance = null;
        }

        protected override void Start()
        {
            CoreServices.Store.Synchronise();
            if (CoreServices.Store.GetInt(ConsentKey) == 1)
            {
                m_canLunch = true;
                return;
            }
            if (consentPanel != null) consentPanel.SnapShow();
        }

        /// <summary>The accept button.</summary>
        public void Accept()
        {
            CoreServices.Store.SetInt(ConsentKey, 1);
            CoreServices.Store.Save();
            if (consentPanel != null) consentPanel.Hide();
            m_canLunch = true;
        }

        /// <summary>The start-up scene's touch dispatch: the consent panel's buttons only.</summary>
        protected override void Update()
        {
            if (m_canLunch || consentPanel == null || !consentPanel.IsShowing) return;
            var cam = GUIBuild.StartupGuiCamera;
            if (!cam.IsAlive()) return;
            if (Input.GetKeyDown(KeyCode.Return)) { Accept(); return; }
            if (!Input.GetMouseButtonDown(0)) return;
            var ray = cam!.ScreenPointToRay(new Vector3(Input.MousePosition, 0f));
            var button = consentPanel.GetComponentInChildren<GUIButton>();
            if (button != null && SkiGameManager.TestButtonCollision(ray, button, cam, out _)) Accept();
        }
    }
}
