using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;

namespace Snowchase.Events
{
    /// <summary>
    /// The promotional push panel: a locked face with a get button, which it opens by itself once on the title, and
    /// after the get an unlocked face with the promotion's link and a close button. While it shows, the title items
    /// under it stay hidden and the other title buttons do not answer.
    /// Lifecycle: Awake (registers the instance) → Start (binds the get button) → Update (keeps the covered items
    /// hidden) → OnDestroy.
    /// </summary>
    public sealed class GUIFantastyPush : GUIPanelScreen
    {
        public const string ClaimedKey = "HasAutoShowFantastyPushPanel";

        public static GUIFantastyPush? Instance
        {
            get => Scene.Active.Get<GUIFantastyPush>();
            set => Scene.Active.Set(value);
        }

        public GUIButton? getButton, hasButton, closeButton;
        public GameObject? unlockobj, lockobj;
        public GUIDropShadowText? titleInfo, promptInfo, promptInfo2;
        public bool m_isShowing, m_AutoShow;
        /// <summary>The promotion's link (https to an allowed host only).</summary>
        public string link = "";

        static IGameStore Store => SceneServices.Current.Store;

        /// <summary>The get button was never pressed: the panel opens by itself.</summary>
        public static bool AutoShow
        {
            get
            {
                bool auto = Store.GetInt(ClaimedKey) != 1;
                if (Instance) Instance!.m_AutoShow = auto;
                return auto;
            }
        }

        public static void UpdateAutoShow()
        {
            if (Store.GetInt(ClaimedKey) == 0 && Instance) Instance!.show();
        }

        /// <summary>The panel counts as showing from its opening to its close, and while its slide shows.</summary>
        public new bool IsShowing => m_isShowing || base.IsShowing;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        protected override void Start()
        {
            if (getButton != null) getButton.OnClick = getFantasty;
        }

        public override void Show() => show();

        public override void Hide() => closeCallBack();

        public void show()
        {
            m_isShowing = true;
            if (!GameObject.ActiveSelf) GameObject.SetActive(true);
            if (Store.GetInt(ClaimedKey) != 0) unlockPanel();
            else
            {
                m_AutoShow = true;
                if (lockobj != null) lockobj.SetActive(true);
                if (unlockobj != null) unlockobj.SetActive(false);
                if (getButton != null) getButton.GameObject.SetActive(true);
            }
            base.Show();
            var gm = SkiGameManager.Instance;
            if (gm) PromotionPanels.onFantastyPushHiding(gm!);
        }

        protected override void Update()
        {
            var gm = SkiGameManager.Instance;
            if (m_isShowing && gm && PromotionPanels.isNeedHideFantastyPushHiding(gm!)) PromotionPanels.onFantastyPushHiding(gm!);
        }

        /// <summary>The get button: claimed for good; the panel goes and its showing mark with it.</summary>
        public void getFantasty()
        {
            m_AutoShow = false;
            Store.SetInt(ClaimedKey, 1);
            Store.Synchronise();
            closeCallBack();
        }

        public void unlockPanel()
        {
            if (getButton != null) getButton.GameObject.SetActive(false);
            if (lockobj != null) lockobj.SetActive(false);
            if (unlockobj != null) unlockobj.SetActive(true);
            if (hasButton != null)
            {
                hasButton.GameObject.SetActive(true);
                hasButton.OnClick = hasButtonCallBack;
            }
            if (closeButton != null)
            {
                closeButton.GameObject.SetActive(true);
                closeButton.OnClick = closeCallBack;
            }
        }

        public void hasButtonCallBack()
        {
            // No promotion names a link in this build.
            if (link.Length > 0) PublisherConfig.OpenLink(link, "promotion");
        }

        public void closeCallBack()
        {
            bool was = m_isShowing;
            m_isShowing = false;
            var gm = SkiGameManager.Instance;
            var button = gm ? gm!.fantastyButton : null;
            if (button != null && !button.GameObject.ActiveSelf) button.GameObject.SetActive(true);
            base.Hide();
            if (was && gm) PromotionPanels.onFantastyPushShowing(gm!);
        }
    }

    /// <summary>
    /// The title's promotion button: opens the panel; its light and star go out at its first answered tap.
    /// Lifecycle: Start (marks the button started) → GUIButton's.
    /// </summary>
    public sealed class GUIFantastyPushButton : GUIButton
    {
        public const string BreakKey = "HasBreak", LightKey = "FantastyLightShouldClose";

        public GameObject? mLight, mStar;

        protected override void Start()
        {
            base.Start();
            SceneServices.Current.Store.SetInt(BreakKey, 1);
        }

        public override void Click(Vector3 position)
        {
            var store = SceneServices.Current.Store;
            if (store.GetInt(BreakKey) == 0) return;
            var gm = SkiGameManager.Instance;
            bool answers = gm && gm!.shouldResposeButton;
            if (store.GetInt(LightKey) == 0 && answers)
            {
                store.SetInt(LightKey, 1);
                store.Synchronise();
            }
            if (store.GetInt(LightKey) == 1)
            {
                if (mLight != null) mLight.SetActive(false);
                if (mStar != null) mStar.SetActive(false);
            }
            base.Click(position);
            if (answers && gm!.m_State == SkiGameManager.State.Title && GUIFantastyPush.Instance)
            {
                GUIFantastyPush.Instance!.show();
                Deactivate();
            }
        }
    }

    /// <summary>The game manager's part in the promotion and sequel panels, under its own names.</summary>
    public static class PromotionPanels
    {
        public const string NormalKey = "Brim2AD_Normal", CodeKey = "Brim2AD_ACode", LinkKey = "Brim2AD_Link";

        public static void onFantastyPushHiding(SkiGameManager gm)
        {
            gm.HideTransitions(gm.onFantastyPushHideTransitions);
            if (gm.rolloutButton.IsAlive()) gm.rolloutButton!.Hide(false);
        }

        public static void onFantastyPushShowing(SkiGameManager gm)
        {
            gm.ShowTransitions(gm.onFantastyPushHideTransitions, "");
            if (gm.rolloutButton.IsAlive()) gm.rolloutButton!.Show();
        }

        public static bool isNeedHideFantastyPushHiding(SkiGameManager gm)
        {
            foreach (var t in gm.onFantastyPushHideTransitions)
                if (t != null && t.IsShowing) return true;
            return false;
        }

        static void Set(ITransition? panel, bool show)
        {
            if (panel == null || !panel.IsAlive()) return;
            if (show) panel.Show(false); else panel.Hide();
        }

        extension(SkiGameManager gm)
        {
            public bool Showbrim2Push1 { get => gm.m_brim2push1 is { } p && p.IsAlive() && p.IsShowing; set => Set(gm.m_brim2push1, value); }
            public bool Showbrim2Push2 { get => gm.m_brim2push2 is { } p && p.IsAlive() && p.IsShowing; set => Set(gm.m_brim2push2, value); }
            public bool Showbrim2Push3 { get => gm.m_brim2push3 is { } p && p.IsAlive() && p.IsShowing; set => Set(gm.m_brim2push3, value); }

            /// <summary>The sequel panel of the first switch that is on; none with all off.</summary>
            public void ShowBrim2pushUM()
            {
                var p = Publisher.Current;
                if (p.IsOn(NormalKey)) gm.Showbrim2Push1 = true;
                else if (p.IsOn(CodeKey)) gm.Showbrim2Push2 = true;
                else if (p.IsOn(LinkKey)) gm.Showbrim2Push3 = true;
            }
        }
    }

    /// <summary>
    /// The title's sequel button: shows the sequel panel the online switches name, and counts its taps.
    /// Lifecycle: GUIButton's.
    /// </summary>
    public sealed class Brim2mainBtn : GUIButton
    {
        public int mainBrim2BtnCount;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            if (!SkiGameManager.DisableBtn()) mainBrim2BtnCount++;
            PelmoSDKManager.EventWithJson("click_Brim2Btn_Count", RewardGrants.N(mainBrim2BtnCount), "");
            gm!.ShowBrim2pushUM();
        }
    }

    /// <summary>
    /// A sequel panel's close button: its object's name says which panel it closes.
    /// Lifecycle: GUIButton's.
    /// </summary>
    public sealed class Closebrim2window : GUIButton
    {
        public override void Click(Vector3 position)
        {
            base.Click(position);
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            switch (GameObject.Name)
            {
                case "push1CloseButton": gm!.Showbrim2Push1 = false; break;
                case "push2CloseButton": gm!.Showbrim2Push2 = false; break;
                case "push3tCloseButton": gm!.Showbrim2Push3 = false; break;
            }
        }
    }

    /// <summary>
    /// The confirm button of the sequel panels: counts the tap in analytics and opens the sequel's address, an online
    /// parameter read as the button starts (over https to an allowed host only). Which count it keeps follows its
    /// object's name.
    /// Lifecycle: Start (reads the sequel's address); otherwise GUIButton's.
    /// </summary>
    public sealed class Okbrim2window : GUIButton
    {
        public const string AddressKey = "Brim2Address";

        // The address is one for all the panels' buttons, as the scene's other buttons read it.
        sealed class Address { public string url = ""; }

        public static string url { get => Scene.Active.Of<Address>().url; set => Scene.Active.Of<Address>().url = value; }

        public int NoCDK_Count, CDK_Count;

        protected override void Start()
        {
            base.Start();
            url = Publisher.Current.GetUMOnlineParams(AddressKey, "");
        }

        public override void Click(Vector3 position)
        {
            base.Click(position);
            Log.Info("sequel: " + url);
            switch (GameObject.Name)
            {
                case "push2okbutton":
                    CDK_Count++;
                    PelmoSDKManager.EventWithJson("click_CDK_Count", RewardGrants.N(CDK_Count), "");
                    break;
                case "push3okbutton":
                    NoCDK_Count++;
                    PelmoSDKManager.EventWithJson("click_DownBrim2Btn_Count", RewardGrants.N(NoCDK_Count), "");
                    break;
                default:
                    return;
            }
            PublisherConfig.OpenLink(url, "sequel");
        }
    }

    /// <summary>
    /// The title's start-up offers of the promotions: on the first title of the process the sequel panel when this is
    /// the day's first start, and the promotion push once its button shows and no login panel is about to open.
    /// Lifecycle: Update (watches the title; done once it has offered both).
    /// </summary>
    public sealed class PromotionAutoShow : Behaviour
    {
        // Once a process: the title comes back after every run.
        sealed class Offered { public bool sequel, push; }

        static Offered Done => Scene.Kept.Of<Offered>();

        protected override void Update()
        {
            var gm = SkiGameManager.Instance;
            if (!gm || gm!.m_State != SkiGameManager.State.Title || gm.StateTimer < 0.5f) return;
            var done = Done;
            if (!done.sequel)
            {
                done.sequel = true;
                if (SceneServices.Current.Store.GetInt("LoadGamecount") == 1) gm.ShowBrim2pushUM();
            }
            if (!done.push && !DailyLogin.Current.AutoShow)
            {
                done.push = true;
                var button = gm.fantastyButton;
                if (GUIFantastyPush.AutoShow && button != null && button.GameObject.ActiveInHierarchy) GUIFantastyPush.UpdateAutoShow();
            }
            if (done.sequel && done.push) Enabled = false;
        }
    }
}
