using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;

namespace Snowchase.Platform
{
    /// <summary>
    /// The first-launch consent page of the start-up scene. It loads the profile (the first synchronise), then shows
    /// the consent panel until its start button is pressed; on mainland China the consent box must be ticked first.
    /// The launcher waits for <see cref="CanLunch"/>. The start-up scene has no game manager, so the page dispatches
    /// presses on its own buttons itself.
    /// Lifecycle: Start (loads the profile and shows the page, or starts at once once consent is stored; registers as
    /// <see cref="instance"/> a frame later) → Update (dispatches Return and clicks on its buttons) → OnDestroy
    /// (drops the instance).
    /// </summary>
    public sealed class AddictionWebPage : Behaviour, ILaunchConsent
    {
        public const string FirstTimeKey = "FirstTime";

        public static AddictionWebPage? instance
        {
            get => Scene.Active.Get<AddictionWebPage>();
            set
            {
                Scene.Active.Set(value);
                Scene.Active.Set<ILaunchConsent>(value);
            }
        }

        public GUITransitionAnimator? panel;
        public GUITransitionAnimator? panel_EN;
        public GameObject? SelectImg;
        public GameObject? StartTip;
        public string playerPrefsKey = "policyConsentGiven";
        public float tipDuration = 2f;
        bool m_canLunch;
        bool m_isSelect;
        Coroutine? m_tip;
        readonly List<GUIButton> m_buttons = new List<GUIButton>();

        public bool CanLunch => m_canLunch;
        public bool IsSelect => m_isSelect;

        static bool Mainland => SceneServices.Current.Locale.IsChineseMainland;

        GUITransitionAnimator? Shown => Mainland ? panel : panel_EN;

        protected override void OnDestroy()
        {
            if (instance == this) instance = null;
        }

        protected override void Start()
        {
            SceneServices.Current.Store.Synchronise();
            if (SelectImg) SelectImg!.SetActive(false);
            if (StartTip) StartTip!.SetActive(false);
            if (Prefs.GetInt(playerPrefsKey) != 0)
            {
                StartGame();
                return;
            }
            StartCoroutine(RegisterNextFrame());
            var shown = Shown;
            if (shown != null) shown.SnapShow();
        }

        IEnumerator RegisterNextFrame()
        {
            yield return null;
            if (!instance.IsAlive()) instance = this;
            if (SceneServices.Current.Store.HasKey(FirstTimeKey)) SelectionBut();
        }

        /// <summary>The consent box.</summary>
        public void SelectionBut()
        {
            m_isSelect = !m_isSelect;
            if (SelectImg) SelectImg!.SetActive(m_isSelect);
        }

        /// <summary>The page's start button.</summary>
        public void StartGame()
        {
            if (!Prefs.HasKey(playerPrefsKey))
            {
                Prefs.SetInt(playerPrefsKey, 1);
                Prefs.Save();
            }
            if (!Mainland)
            {
                m_isSelect = true;
                StartGameReal();
            }
            else if (m_isSelect)
            {
                StartGameReal();
            }
            else
            {
                RestartTip();
            }
        }

        public void StartGameReal()
        {
            if (!m_isSelect)
            {
                RestartTip();
                return;
            }
            m_canLunch = true;
            if (panel != null && panel.IsShowing) panel.Hide();
            if (panel_EN != null && panel_EN.IsShowing) panel_EN.Hide();
            SceneServices.Current.Store.SetInt(FirstTimeKey, 1);
        }

        void RestartTip()
        {
            if (m_tip != null) StopCoroutine(m_tip);
            m_tip = StartCoroutine(ShowTip());
        }

        IEnumerator ShowTip()
        {
            if (StartTip) StartTip!.SetActive(true);
            yield return new WaitForSecondsRealtime(tipDuration);
            if (StartTip) StartTip!.SetActive(false);
            m_tip = null;
        }

        protected override void Update()
        {
            if (m_canLunch) return;
            var shown = Shown;
            var cam = GUIBuild.StartupGuiCamera;
            if (shown == null || !shown.IsShowing || !cam.IsAlive()) return;
            if (Input.GetKeyDown(KeyCode.Return)) { StartGame(); return; }
            if (!Input.GetMouseButtonDown(0)) return;
            var ray = cam!.ScreenPointToRay(new Vector3(Input.MousePosition, 0f));
            m_buttons.Clear();
            shown.GameObject.GetComponentsInChildren(m_buttons);
            foreach (var b in m_buttons)
            {
                if (!SkiGameManager.TestButtonCollision(ray, b, cam, out _)) continue;
                b.Click(Vector3.Zero);
                break;
            }
            m_buttons.Clear();
        }
    }
}
