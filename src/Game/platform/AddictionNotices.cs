using System;
using System.Text;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;

namespace Snowchase.Platform
{
    /// <summary>
    /// What the two anti-addiction notices share: a modal panel with a title, a text broken into short lines and two
    /// buttons that both close it; while it shows, the title's buttons are off.
    /// Lifecycle: Singleton's; the two notices bind their buttons as they start.
    /// </summary>
    public abstract class ModalNotice<T> : Singleton<T> where T : ModalNotice<T>
    {
        /// <summary>The texts come from the publisher's service, so they are broken into lines of this many characters.</summary>
        public const int LineLength = 18;

        /// <summary>The veil behind the notice, on while it is open.</summary>
        public GameObject? AddictionTipPanel;
        public GUITransitionAnimator? guiTransitionAni;
        public GUIButton? closeButton, OKButton;
        public GUIDropShadowText? m_Title, m_Context;

        /// <summary>Whichever of the two notices is in the scene and showing.</summary>
        public bool Shows => guiTransitionAni != null && guiTransitionAni.IsShowing;

        /// <summary>The text with a line break after every 18 characters of it (a text of 36 gets one at its end).</summary>
        public static string ChangeAddictionTipStatus(string context)
        {
            context ??= "";
            if (context.Length < LineLength) return context;
            var sb = new StringBuilder(context.Length + context.Length / LineLength);
            for (int i = 0; i < context.Length; i++)
            {
                sb.Append(context[i]);
                if ((i + 1) % LineLength == 0) sb.Append('\n');
            }
            return sb.ToString();
        }

        protected void Open(string title, string context)
        {
            if (GUIButtonManager.Instance.IsAlive()) GUIButtonManager.Instance!.Deactivate();
            if (guiTransitionAni != null) guiTransitionAni.Show(false);
            if (AddictionTipPanel) AddictionTipPanel!.SetActive(true);
            if (m_Title != null) m_Title.Text = title ?? "";
            if (m_Context != null) m_Context.Text = ChangeAddictionTipStatus(context);
        }

        // A title button that slides in while the notice is up (the notice opens as the title is entered) goes off too.
        protected void KeepButtonsOff()
        {
            if (Shows && GUIButtonManager.Instance.IsAlive()) GUIButtonManager.Instance!.Deactivate();
        }

        protected void Close()
        {
            if (GUIButtonManager.Instance.IsAlive()) GUIButtonManager.Instance!.Activate();
            if (guiTransitionAni != null) guiTransitionAni.Hide();
            if (AddictionTipPanel) AddictionTipPanel!.SetActive(false);
        }
    }

    /// <summary>
    /// The anti-addiction notice: a modal notice from the publisher's service. Opened during a run it freezes play,
    /// and closing it leaves the run paused; a notice that must end the game quits when it is closed. The title state
    /// opens it when the SDK's glue has one pending.
    /// Lifecycle: Awake (registers the instance) → Start (binds close and OK) → Update (keeps the title's buttons off
    /// while it shows) → OnDestroy (forgets the instance).
    /// </summary>
    public sealed class AddictionManager : ModalNotice<AddictionManager>, IAddictionNotice
    {
        public static AddictionManager? instance
        {
            get => Scene.Active.Get<AddictionManager>();
            set => Scene.Active.Set(value);
        }

        public bool NeedQuit = true;
        public bool IsOpen;

        /// <summary>Either notice shows now: buttons that a notice covers keep still.</summary>
        public static bool IsShowing => (instance.IsAlive() && instance!.Shows) || (AddictionPayManager.instance.IsAlive() && AddictionPayManager.instance!.Shows);

        protected override void Awake()
        {
            if (!instance.IsAlive()) instance = this;
            // The screens below ask through their own question whether a notice is open.
            Scene.Active.Set<IAddictionNotice>(this);
        }

        bool IAddictionNotice.IsShowing => Shows || (AddictionPayManager.instance.IsAlive() && AddictionPayManager.instance!.Shows);

        protected override void Start()
        {
            if (closeButton != null) closeButton.OnClick = closeOnClick;
            if (OKButton != null) OKButton.OnClick = closeOnClick2;
        }

        protected override void Update() => KeepButtonsOff();

        public void OpenAddiction(string title, string context, bool needQuit)
        {
            NeedQuit = needQuit;
            IsOpen = true;
            var gm = SkiGameManager.Instance;
            if (gm && gm!.Playing) gm.showingFlyChest = true;
            Open(title, context);
        }

        public void closeOnClick() => CloseNotice();

        public void closeOnClick2() => CloseNotice();

        void CloseNotice()
        {
            IsOpen = false;
            Close();
            var gm = SkiGameManager.Instance;
            if (gm && gm!.m_State == SkiGameManager.State.FlyChest) gm.showingFlyChest = false;
            if (NeedQuit) QuitGame();
        }

        public void QuitGame()
        {
            Log.Error("游戏结束");
            Application.Quit();
        }
    }

    /// <summary>What the pay notice asks of the screens above it when it closes: to let their own messages go.</summary>
    public interface IPayNoticeMessages
    {
        /// <summary>The shop's message, the equipment offer's (when it shows) and the revive popup's (when it shows).</summary>
        void HideMessages();
    }

    /// <summary>
    /// The anti-addiction notice of purchases: the same modal form; it hides the banner ad as it opens, and closing it
    /// dismisses the messages of the shop, the equipment offer and the revive popup. With --debug, F2 opens a test
    /// notice.
    /// Lifecycle: Awake (registers the instance) → Start (binds OK and close) → Update (keeps the title's buttons off
    /// while it shows; the developer key) → OnDestroy (forgets the instance).
    /// </summary>
    public sealed class AddictionPayManager : ModalNotice<AddictionPayManager>
    {
        /// <summary>The developer key's test notice.</summary>
        public const string TestTitle = "警告！";
        public const string TestText = "未成年人每日充值金额有限制，请在家长的陪同下进行购买操作，谢谢理解与配合！";

        public static AddictionPayManager? instance
        {
            get => Scene.Active.Get<AddictionPayManager>();
            set => Scene.Active.Set(value);
        }

        /// <summary>The shop's side of closing, until the shop puts its own in the scene.</summary>
        public static IPayNoticeMessages Messages => Scene.Active.Get<IPayNoticeMessages>() ?? NoPayNoticeMessages.Instance;

        protected override void Awake()
        {
            if (!instance.IsAlive()) instance = this;
        }

        protected override void Start()
        {
            if (OKButton != null) OKButton.OnClick = closeOnClick;
            if (closeButton != null) closeButton.OnClick = closeOnClick2;
        }

        protected override void Update()
        {
            KeepButtonsOff();
            if (Application.DebugMode && Input.GetKeyDown(KeyCode.F2)) OpenAddiction(TestTitle, TestText);
        }

        public void OpenAddiction(string title, string context)
        {
            PelmoSDKManager.HideAd();
            Open(title, context);
        }

        public void closeOnClick() => CloseNotice();

        public void closeOnClick2() => CloseNotice();

        void CloseNotice()
        {
            Messages.HideMessages();
            Close();
        }

        /// <summary>No shop messages to let go: the shop and its popups have none yet.</summary>
        sealed class NoPayNoticeMessages : IPayNoticeMessages
        {
            internal static readonly NoPayNoticeMessages Instance = new NoPayNoticeMessages();
            public void HideMessages() { }
        }
    }
}
