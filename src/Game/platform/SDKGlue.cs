using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Snowchase.Core;
using Snowchase.Progression;

namespace Snowchase.Platform
{
    /// <summary>
    /// The parent object of the SDK objects, with the SDK's links and the exit dialog's answer.
    /// Lifecycle: Awake (registers the instance, keeps it across scenes) → OnDestroy (drops it).
    /// </summary>
    public sealed class SDKExtrenal : Behaviour, INativeMessageReceiver
    {
        public const string ObjectName = "PelmoSDKExtranel";

        /// <summary>Device names allowed to sign in with a device login.</summary>
        public sealed class DeviceLogin
        {
            public List<string> devices = new List<string>();
        }

        public static SDKExtrenal? instance
        {
            get => Scene.Kept.Get<SDKExtrenal>();
            set => Scene.Kept.Set(value);
        }
        public string channelCode = "";
        public DeviceLogin logins = new DeviceLogin();

        public static SDKExtrenal? GetInstance()
        {
            if (!instance.IsAlive() && GameObject.Find(ObjectName) == null) new GameObject(ObjectName).AddComponent<SDKExtrenal>();
            return instance;
        }

        protected override void Awake()
        {
            instance = this;
            DontDestroyOnLoad(GameObject);
        }

        protected override void OnDestroy()
        {
            if (instance == this) instance = null;
        }

        public string GetMessageContent(int type) => type switch { 0 => "网络连接错误", 1 => "实名认证失败", _ => "" };

        public bool IsDeviceLogin() => logins.devices.Contains(channelCode);

        public bool OnNativeMessage(string method, string message)
        {
            if (method != nameof(exitCallback)) return false;
            exitCallback(message);
            return true;
        }

        /// <summary>The exit dialog's answer: quits when it carries "code" 1.</summary>
        public void exitCallback(string msg)
        {
            if (ConfirmsExit(msg)) Application.Quit();
        }

        /// <summary>Whether the exit dialog's answer is the player's yes: JSON whose "code" reads 1.</summary>
        public static bool ConfirmsExit(string msg)
            => PelmoJSONObject.Deserialize(msg) is Dictionary<string, object?> t && t.TryGetValue("code", out var code)
               && int.TryParse(PelmoJSONObject.TextOf(code), NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) && c == 1;

        public string GetTermsLink() => PelmoKitUtils.getTermsLink();
        public string GetPolicyLink() => PelmoKitUtils.getPolicyLink();
        public void OpenTerms() => PelmoKitUtils.openWebPage(GetTermsLink());
        public void OpenPolicy() => PelmoKitUtils.openWebPage(GetPolicyLink());
        public void OpenWebPage(string url) => PelmoKitUtils.openWebPage(url);
        public void OpenMoreGame() => PelmoKitPublish.ShowMoreGame();
    }

    /// <summary>
    /// The object that carries the SDK receiver and the pending anti-addiction notice. The game manager opens
    /// the notice on its next title when <see cref="NeedOpen"/> is set.
    /// Lifecycle: OnDestroy (drops the instance).
    /// </summary>
    public sealed class SDKManager : Behaviour, INativeMessageReceiver
    {
        public const string ObjectName = "PelmoSDK";

        public static SDKManager? instance
        {
            get => Scene.Kept.Get<SDKManager>();
            set => Scene.Kept.Set(value);
        }
        public bool NeedOpen;
        public string Title = "";
        public string Context = "";
        public bool CanPlay = true;
        public bool antiInit;
        public string positiveButtonStr = "确定";
        public string negativeButtonStr = "取消";
        public PelmoKitUser? user;
        public double price;

        public static SDKManager GetInstance()
        {
            if (!instance.IsAlive())
            {
                var go = GameObject.Find(ObjectName);
                if (go == null)
                {
                    go = new GameObject(ObjectName);
                    go.AddComponent<PelmoKitSDK>();
                    instance = go.AddComponent<SDKManager>();
                }
                else
                {
                    if (go.GetComponent<PelmoKitSDK>() == null) go.AddComponent<PelmoKitSDK>();
                    instance = go.GetComponent<SDKManager>() ?? go.AddComponent<SDKManager>();
                }
                var parent = GameObject.Find(SDKExtrenal.ObjectName);
                if (parent != null) go.Transform.SetParent(parent.Transform, false);
                else DontDestroyOnLoad(go);
            }
            return instance!;
        }

        /// <summary>The desktop always has a connection as far as the offers are concerned.</summary>
        public static bool IsHasNetConnection() => true;

        protected override void OnDestroy()
        {
            if (instance == this) instance = null;
        }

        public void InitLoginRelate()
        {
            PelmoKitAccount.SetLoginDelegate(LoginDelegateCallback);
            PelmoKitAccount.SetLogoutDelegate(LoginoutDelegateCallback);
        }

        public void InitAnitCallback(bool result, string content)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "设置初始化回调 result ：{0} , content : {1}", result, content));
            antiInit = result;
            if (result)
            {
                string id = user != null && !string.IsNullOrEmpty(user.playerId) ? user.playerId! : PelmoKitUtils.getDeviceId();
                Log.Info("Initialization successful(初始化成功): " + id);
                ReadyEnterGame(id);
            }
            else PelmoKitUtils.ShowAlert("警告", "初始化失败", positiveButtonStr, "", "", this, nameof(QuitGame));
        }

        void ReadyEnterGame(string id) => Log.Info("accountId : " + id);

        public void PlayerDisconnectionCallback(string title, string content)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Game] PlayerDisconnectionCallBack title = {0}, context = {1}", title, content));
            PelmoKitUtils.ShowAlert(title, content, positiveButtonStr, "", "", this, nameof(QuitGame));
        }

        public void LoginDelegateCallback(PelmoKitConstants.AccountEvent accountEvent, PelmoKitUser? u)
            => Log.Info(string.Format(CultureInfo.InvariantCulture, "[Game Login] LoginDelegateCallback result = {0} userUserId = {1} userPlayerId = {2} userPlayerId = {3}",
                accountEvent, u?.userId, u?.playerId, u?.gameServerId));

        public void LoginoutDelegateCallback(PelmoKitConstants.AccountEvent accountEvent)
            => Log.Info(string.Format(CultureInfo.InvariantCulture, "[Game Loginout] LoginoutDelegateCallback result = {0}", accountEvent));

        public void OnlineCallback(bool result, string content) => Log.Info(string.Format(CultureInfo.InvariantCulture, "Online result = {0}, content = {1}", result, content));
        public void OfflineCallback() { }
        public void InitAntiRelate() { }
        public void InitSDK() => Log.Info("首次登陆游戏-----------");

        public bool OnNativeMessage(string method, string message)
        {
            if (method != nameof(QuitGame)) return false;
            QuitGame(message);
            return true;
        }

        public void QuitGame(string mes) => Application.Quit();
    }

    /// <summary>
    /// The analytics service the screens name; every call is accepted and dropped. The last events named are kept in
    /// memory, so the developer pages and tests can see what was named; keeping one builds nothing.
    /// </summary>
    public static class Apsalar
    {
        /// <summary>One event as it was named: its name and up to four pairs (unused ones empty).</summary>
        public readonly struct NamedEvent
        {
            public readonly string Name, N1, V1, N2, V2, N3, V3, N4, V4;

            public NamedEvent(string name, string n1 = "", string v1 = "", string n2 = "", string v2 = "", string n3 = "", string v3 = "", string n4 = "", string v4 = "")
            {
                Name = name; N1 = n1; V1 = v1; N2 = n2; V2 = v2; N3 = n3; V3 = v3; N4 = n4; V4 = v4;
            }

            /// <summary>"name key=value ..." (tests and tools).</summary>
            public override string ToString()
            {
                var sb = new System.Text.StringBuilder(Name);
                foreach (var (n, v) in new[] { (N1, V1), (N2, V2), (N3, V3), (N4, V4) })
                    if (n.Length > 0) sb.Append(' ').Append(n).Append('=').Append(v);
                return sb.ToString();
            }
        }

        /// <summary>Events kept: a few dozen, the oldest go first.</summary>
        const int NamedKept = 64;

        sealed class State
        {
            public bool enableEvents = true;
            public readonly List<NamedEvent> named = new List<NamedEvent>(NamedKept + 1);
        }

        static State Kept => Scene.Kept.Of<State>();

        public static bool enableEvents { get => Kept.enableEvents; set => Kept.enableEvents = value; }

        /// <summary>The events named lately, oldest first.</summary>
        public static IReadOnlyList<NamedEvent> Named => Kept.named;

        static void Name(in NamedEvent e)
        {
            var named = Kept.named;
            named.Add(e);
            if (named.Count > NamedKept) named.RemoveAt(0);
        }

        public static void StartApsalarSession(string apiKey, string apiSecret) { }
        public static void StartFlurrySession(string apiKey) { }
        public static void ApsalarStartSession(string apiKey, string apiSecret) { }
        public static void ApsalarReStartSession(string apiKey, string apiSecret) { }
        public static void ApsalarEndSession() { }
        public static void beginUMtrack(string umtrack) { }
        public static void ApsalarEvent(string eventName) => Name(new NamedEvent(eventName));
        public static void ApsalarEventWithArg(string eventName, string n1, string v1) => Name(new NamedEvent(eventName, n1, v1));
        public static void ApsalarEventWithArg(string eventName, string n1, string v1, string n2, string v2) => Name(new NamedEvent(eventName, n1, v1, n2, v2));
        public static void ApsalarEventWithArg(string eventName, string n1, string v1, string n2, string v2, string n3, string v3)
            => Name(new NamedEvent(eventName, n1, v1, n2, v2, n3, v3));
        public static void ApsalarEventWithArg(string eventName, string n1, string v1, string n2, string v2, string n3, string v3, string n4, string v4)
            => Name(new NamedEvent(eventName, n1, v1, n2, v2, n3, v3, n4, v4));
        public static int getActivityPrice(string onlineparam) => 666;
        public static bool getConfigParam(string onlineParam) => false;
    }

    /// <summary>
    /// Opens and closes the analytics session, names the start and the one-time upgrade event, and after a
    /// return from the background shortens every running countdown by the time away. Lives for the process.
    /// Lifecycle: Awake (registers the instance, keeps it across scenes) → Start (opens the session) → OnDestroy
    /// (drops the instance) → OnApplicationPause (shortens the countdowns by the time away) → OnApplicationQuit
    /// (closes the session).
    /// </summary>
    public sealed class AnalyticsManager : Behaviour
    {
        public const string UpgradeKey = "upgrade_performed";

        public static AnalyticsManager? Instance
        {
            get => Scene.Kept.Get<AnalyticsManager>();
            set => Scene.Kept.Set(value);
        }
        public string m_apkKey = "";
        public string m_secret = "";
        public string m_flurrysecret = "";
        public DateTime now = DateTime.Now;

        public static AnalyticsManager EnsureInstance()
        {
            if (Instance.IsAlive()) return Instance!;
            return new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        }

        protected override void Awake()
        {
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            Apsalar.ApsalarStartSession(m_apkKey, m_secret);
            Apsalar.ApsalarEventWithArg("Brimvale Started", "model", Device.Model);
        }

        protected override void OnApplicationPause(bool paused)
        {
            if (paused)
            {
                now = DateTime.Now;
                Log.Info("analytics: to the background at " + now.ToString("HH:mm:ss", CultureInfo.InvariantCulture));
            }
            else PauseBack((int)(DateTime.Now - now).TotalSeconds);
        }

        protected override void OnApplicationQuit() => Apsalar.ApsalarEndSession();

        /// <summary>Every running countdown loses the seconds spent away.</summary>
        public static void PauseBack(int time)
        {
            var t = GlobalTimer.instance;
            if (t == null) return;
            foreach (var c in t.timeDic.Values) c.curTime -= time;
        }

        /// <summary>Once per installation: the upgrade event with the coins (down to hundreds) and the level.</summary>
        public static void SendUpgradeEvent()
        {
            if (Prefs.GetInt(UpgradeKey) > 1) return;
            int coins = (int)Math.Floor(SceneServices.Current.Store.CoinCount / 100.0) * 100;
            int rank = LevelManager.Instance ? LevelManager.Instance!.CurrentLevel : 0;
            Apsalar.ApsalarEventWithArg("upgrade", "coins", coins.ToString(CultureInfo.InvariantCulture), "rank", rank.ToString(CultureInfo.InvariantCulture));
            Prefs.SetInt(UpgradeKey, 2);
        }
    }

    /// <summary>Makes the persistent publisher objects and our desktop SDK once per process; each scene's build asks.</summary>
    public static class PlatformObjects
    {
        public static void Ensure()
        {
            // Problem reports carry the process's last log lines from its start.
            LogManager.Initialise();
            DesktopPublisherSdk.Install();
            SDKExtrenal.GetInstance();
            SDKManager.GetInstance();
            AnalyticsManager.EnsureInstance();
            PelmoSDKManager.EnsureInstance();
            GuiPlatformServices.Install();
        }
    }
}
