using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;

namespace Snowchase.Platform
{
    /// <summary>
    /// The first-launch consent page of the start-up scene. It loads the profile (the first synchronise), then shows
    /// the user agreement and privacy panel: for mainland China the one with the consent box, which must be ticked,
    /// and its tip; for everyone else the one with the agreement and privacy links, entered with one press. Consent is
    /// stored only once it is really given, and a stored consent lets the player through at once. The launcher waits
    /// for <see cref="CanLunch"/>. The start-up scene has no game manager, so the page dispatches presses on its own
    /// buttons itself.
    /// Lifecycle: Start (loads the profile; with consent stored lets the launcher go, else shows the page and registers
    /// as <see cref="instance"/> a frame later) → Update (dispatches Return and clicks on its buttons; the developer
    /// key) → FixedUpdate (fades the tip) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class AddictionWebPage : Behaviour, ILaunchConsent
    {
        public const string FirstTimeKey = "FirstTime";
        public const string DefaultConsentKey = "policyConsentGiven";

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
        bool m_canLunch;
        public GameObject? SelectImg;
        /// <summary>The tip to tick the box: its texts (plain, without shadows) fade together.</summary>
        public GameObject? StartTip;
        bool m_isSelect;
        public GameObject? IsLoadingObj;
        public string playerPrefsKey = DefaultConsentKey;
        Coroutine? m_tip;
        public float AlphaSpeed = 1f;
        public bool ShowTipBool;
        /// <summary>How long the tip stays whole before it fades.</summary>
        public float tipDuration = 2f;

        float m_tipAlpha;
        readonly List<GUIButton> m_buttons = new List<GUIButton>();
        readonly List<TextMesh> m_tipTexts = new List<TextMesh>();

        public bool CanLunch => m_canLunch;
        public bool IsSelect => m_isSelect;
        public float TipAlpha => m_tipAlpha;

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
            SetTipAlpha(0f);
            IsLoading(false);
            if (Prefs.GetInt(playerPrefsKey) != 0)
            {
                // Consent was given on an earlier launch: nothing to ask, whatever the box shows.
                m_isSelect = true;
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
            if (SceneServices.Current.Store.HasKey(FirstTimeKey) && !m_isSelect) SelectionBut();
        }

        /// <summary>The consent box.</summary>
        public void SelectionBut()
        {
            m_isSelect = !m_isSelect;
            if (SelectImg) SelectImg!.SetActive(m_isSelect);
        }

        /// <summary>The page's start button (also the page itself when consent is already stored).</summary>
        public void StartGame()
        {
            IsLoading(true);
            SetChina(false);
            if (!Mainland)
            {
                m_isSelect = true;
                StartGameReal();
                StoreConsent();
            }
            else if (m_isSelect)
            {
                StartGameReal();
                SetChina(true);
                StoreConsent();
            }
            else
            {
                // Not ticked: no consent is stored, so the page asks again next time.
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
            IsLoading(false);
            m_canLunch = true;
            if (panel != null && panel.IsShowing) panel.Hide();
            if (panel_EN != null && panel_EN.IsShowing) panel_EN.Hide();
            SceneServices.Current.Store.SetInt(FirstTimeKey, 1);
        }

        void StoreConsent()
        {
            if (Prefs.HasKey(playerPrefsKey)) return;
            Prefs.SetInt(playerPrefsKey, 1);
            Prefs.Save();
        }

        static void SetChina(bool value)
        {
            if (LocaleManager.Instance.IsAlive()) LocaleManager.Instance!.isChina = value;
        }

        // The agreement and policy pages: over https to a host the publisher configuration allows.
        public void TermsLinkBut() => OpenPage("user agreement", PublisherConfig.Current.TermsLink);
        public void PolicyLinkBut() => OpenPage("privacy policy", PublisherConfig.Current.PolicyLink);
        public void PolicyLinkBut_EN() => OpenPage("privacy policy (English)", PublisherConfig.Current.PolicyLinkEn);

        static void OpenPage(string what, string url)
        {
            Log.Info("consent: opening the " + what);
            PublisherConfig.OpenLink(url, what);
        }

        void RestartTip()
        {
            if (m_tip != null) StopCoroutine(m_tip);
            ShowTipBool = false;
            m_tip = StartCoroutine(ShowTip());
        }

        public IEnumerator ShowTip()
        {
            SetTipAlpha(1f);
            yield return new WaitForSeconds(tipDuration);
            ShowTipBool = true;
            IsLoading(false);
            m_tip = null;
        }

        protected override void FixedUpdate()
        {
            if (!ShowTipBool) return;
            SetTipAlpha(m_tipAlpha - AlphaSpeed * 0.05f);
            if (m_tipAlpha <= 0f) ShowTipBool = false;
        }

        void SetTipAlpha(float alpha)
        {
            m_tipAlpha = MathF.Max(0f, alpha);
            if (!StartTip) return;
            StartTip!.SetActive(m_tipAlpha > 0f);
            m_tipTexts.Clear();
            StartTip.GetComponentsInChildren(m_tipTexts, true);
            foreach (var t in m_tipTexts) t.Color = t.Color.WithAlpha(m_tipAlpha);
            m_tipTexts.Clear();
        }

        public void IsLoading(bool Status)
        {
            if (IsLoadingObj) IsLoadingObj!.SetActive(Status);
        }

        public void QuitGame(string mes) => Application.Quit();

        /// <summary>Time since 1970-01-01 UTC: whole seconds, or whole milliseconds, rounded.</summary>
        public static long GetTimeStamp(bool bflag)
        {
            var span = DateTime.UtcNow - DateTime.UnixEpoch;
            return (long)Math.Round(bflag ? span.TotalSeconds : span.TotalMilliseconds);
        }

        /// <summary>
        /// Posts the JSON to the address and reports the anti-addiction service's answer: "isChina" of "data" is 1 (in
        /// China) or 0 (elsewhere); any other answer calls nothing. A failed request calls <paramref name="TimeOut"/>.
        /// </summary>
        public IEnumerator PostRequest(string methodName, string jsonString, Action? callbacksuccess, Action? callbackFail, Action? TimeOut)
        {
            var request = HttpRequest.PostJson(methodName, jsonString);
            while (!request.IsDone) yield return null;
            if (request.Error != null)
            {
                Log.Error("consent: the anti-addiction service failed: " + request.Error + " " + request.Text);
                TimeOut?.Invoke();
                yield break;
            }
            AnswerIsChina(request.Text, callbacksuccess, callbackFail);
        }

        /// <summary>The service's answer: "1" calls the first callback, "0" the second, anything else neither.</summary>
        public static void AnswerIsChina(string answer, Action? callbacksuccess, Action? callbackFail)
        {
            object? parsed;
            // a cut-short answer throws from the reader: no answer, as a malformed one
            try { parsed = PelmoJSONObject.Deserialize(answer); }
            catch (FormatException) { return; }
            if (parsed is not Dictionary<string, object?> t || !t.TryGetValue("data", out var d) || d is not Dictionary<string, object?> data) return;
            if (!data.TryGetValue("isChina", out var v)) return;
            switch (PelmoJSONObject.TextOf(v))
            {
                case "1": callbacksuccess?.Invoke(); break;
                case "0": callbackFail?.Invoke(); break;
            }
        }

        protected override void Update()
        {
            // Developer key: forget that the player entered the game, so the box starts unticked again.
            if (Application.DebugMode && Input.GetKeyDown(KeyCode.T)) SceneServices.Current.Store.DeleteKey(FirstTimeKey);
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
