/*
 * Starts the publisher SDK and receives its answers. InitWithConfig first makes sure that a
 * receiver object exists and then hands the configuration to the native side as JSON. Answers come
 * in through OnNativeMessage, are parsed in PelmoKitSDKCallBackResult and are offered to the
 * account handler, the replay handler and three delegates of this class, with the result type
 * deciding which one reacts. The receiver, the delegates and the initialized flag are held in
 * Scene.Kept. A delegate has to be set before its answer arrives, since results are not stored for
 * later.
 */
using System.Collections.Generic;
using Engine;

namespace Snowchase.Platform
{
    /// <summary>Start-up configuration of the publisher SDK.</summary>
    public sealed class PelmoKitInitConfig
    {
        public string appKey = "";
        public string regionCode = "";
        public PelmoKitConstants.GameType gameType = PelmoKitConstants.GameType.OFFLINE;
        public string? appsflyerCustomUserId;

        /// <summary>
        /// gameType is cast so that it travels as 0 or 1; uncast, the serializer would write
        /// "OFFLINE" or "ONLINE". An appsflyerCustomUserId left unset is sent as a JSON null.
        /// </summary>
        public string ToJson() => PelmoJSONObject.Serialize(new System.Collections.Specialized.OrderedDictionary
        {
            ["appKey"] = appKey, ["regionCode"] = regionCode, ["gameType"] = (int)gameType, ["appsflyerCustomUserID"] = appsflyerCustomUserId,
        });
    }

    /// <summary>
    /// The receiving end of the publisher SDK (everything but ads): the native side answers with one JSON object to
    /// this object's "PelmoKitSDKCallBackResult", which is parsed and handed to the account and replay handlers and
    /// the share-link, cloud-value and consent delegates.
    /// Lifecycle: Awake (the first one becomes <see cref="Instance"/> and survives scene changes; later ones stay
    /// passive) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class PelmoKitSDK : Behaviour, INativeMessageReceiver
    {
        // The SDK bridge's state: it outlives the scenes, as the SDK does.
        private sealed class SdkState
        {
            public ShowUserConsentDelegate? userPrivateInfoUI;
            public ShareLinkGenerateDelegate? shareLinkGenerate;
            public iCloudGetValueDelegate? iCloudGetValue;
            public bool initialized;
        }

        private static SdkState State => Scene.Kept.Of<SdkState>();

        /// <summary>
        /// Requests carry this name and SdkMethodName as the address for the answer, and the bridge
        /// finds the receiver by it.
        /// </summary>
        public const string ObjectName = "PelmoKitSDK";
        public const string SdkMethodName = "PelmoKitSDKCallBackResult";

        /// <summary>
        /// Result types handled by the switch in PelmoKitSDKCallBackResult. The account types (3000
        /// to 3005) and replay types (5001 to 5004) belong to other handlers, and a new number must
        /// not clash with theirs.
        /// </summary>
        public const int PelmoKitSDK_ResulType_ShareLink = 4002;
        public const int PelmoKitSDK_ResulType_iCloudGetValue = 6001;
        public const int PelmoKitSDK_ResulType_UserPrivateInfo = 8001;

        /// <summary>
        /// The GDPR flag comes before the COPPA flag. Both are bool, so the compiler would not
        /// notice if they were swapped.
        /// </summary>
        public delegate void ShowUserConsentDelegate(bool isAccept, int userAge, bool isGdprChild, bool isCoppaChild);
        public delegate void ShareLinkGenerateDelegate(bool success, string linkUrl);
        public delegate void iCloudGetValueDelegate(int resultCode, string saveName, string saveValue);

        public static PelmoKitSDK? Instance
        {
            get => Scene.Kept.Get<PelmoKitSDK>();
            set => Scene.Kept.Set(value);
        }
        public static bool initialized
        {
            get => State.initialized;
            set => State.initialized = value;
        }

        public string SdkObjectName => GameObject.Name;

        protected override void Awake()
        {
            // The first living receiver keeps its place, and a later one returns before it is
            // registered or kept across scenes.
            if (Instance.IsAlive()) return;
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }

        protected override void OnDestroy()
        {
            // The check matters when a second receiver is destroyed: it must not clear the entry
            // of the one in charge. The delegates and the initialized flag are left as they are.
            if (Instance == this) Instance = null;
        }

        public static void InitWithConfig(PelmoKitInitConfig? config)
        {
            if (initialized)
            {
                Log.Warning(PelmoKitConstants.LOG_TAG + "The SDK has been initialized, please do not initialize the SDK repeatedly.");
                return;
            }
            // The receiver comes first, so the object that answers are addressed to exists before
            // the native side is started.
            InstantiateSdkPrefab();
            if (config != null) PelmoNative.Call(PelmoNative.GameSdk, "initWithConfig", config.ToJson());
            else Log.Error(PelmoKitConstants.LOG_TAG + "没有设置sdk初始化参数！");
            // Set last, so an exception from the native call leaves the flag false and a later
            // call can try again.
            initialized = true;
        }

        public static void InitWithAppKey(string appKey) => InitWithConfig(new PelmoKitInitConfig { appKey = appKey });

        public static void InstantiateSdkPrefab()
        {
            if (Instance.IsAlive()) return;
            // The check on the next line counts on Awake having run inside AddComponent and having
            // set Instance.
            var c = new GameObject(ObjectName).AddComponent<PelmoKitSDK>();
            if (Instance != c) Log.Error(PelmoKitConstants.LOG_TAG + "Another PelmoKitSDK receiver is in the scene; remove it from the scene.");
        }

        public static void SetLocalLanguage(string language) => PelmoKitUtils.SetLocalLanguage(language);

        /// <summary>
        /// Each setter replaces the delegate set before, and null removes it.
        /// </summary>
        public static void setShowUserConsentDelegate(ShowUserConsentDelegate? d) => State.userPrivateInfoUI = d;
        public static void setShareLinkGenerateDelegate(ShareLinkGenerateDelegate? d) => State.shareLinkGenerate = d;
        public static void setiCloudGetValueDelegate(iCloudGetValueDelegate? d) => State.iCloudGetValue = d;

        /// <summary>
        /// False tells the bridge that this component does not know the method, and it logs a
        /// warning if no other component takes the message.
        /// </summary>
        public bool OnNativeMessage(string method, string message)
        {
            if (method != SdkMethodName) return false;
            PelmoKitSDKCallBackResult(message);
            return true;
        }

        /// <summary>One result message. Fields that do not parse throw and the message is lost.</summary>
        public void PelmoKitSDKCallBackResult(string result)
        {
            Log.Info(PelmoKitConstants.LOG_TAG + "PelmoKitSDKCallBackResult-->result:" + result + "\n");
            int type = 0, code = 0;
            string error = "";
            // Text that is not a readable object becomes an empty table, so type and code stay 0
            // and no handler matches them.
            var table = PelmoJSONObject.Deserialize(result) as Dictionary<string, object?> ?? new Dictionary<string, object?>();
            if (table.Count > 0 || result.TrimStart().StartsWith('{'))
            {
                // Accepts 4002 as well as "4002". A field that is present but null reads as empty
                // text and throws, before any handler has been called.
                type = table.TryGetValue("resulType", out var t) ? PelmoJSONObject.IntOf(t) : 0;
                code = table.TryGetValue("code", out var c) ? PelmoJSONObject.IntOf(c) : 0;
                error = table.TryGetValue("error", out var e) ? PelmoJSONObject.TextOf(e) : "";
                Log.Info(PelmoKitConstants.LOG_TAG + "flag:" + type + ", resultCode:" + code + ", errorMsg:" + error);
            }
            // Both handlers see every result and ignore the types that are not theirs, so their
            // order makes no difference.
            PelmoKitAccountDelegate.Callback(type, code, table);
            PelmoKitReplay.ReplayDelegate.Callback(type, code, error);
            switch (type)
            {
                case PelmoKitSDK_ResulType_ShareLink:
                {
                    // The link is read only for code 1; with any other code the delegate gets
                    // false and an empty text, even if the message holds a link.
                    string link = code == 1 && table.TryGetValue("link", out var l) ? PelmoJSONObject.TextOf(l) : "";
                    State.shareLinkGenerate?.Invoke(code == 1, link);
                    break;
                }
                case PelmoKitSDK_ResulType_iCloudGetValue:
                {
                    string name = table.TryGetValue("saveName", out var n) ? PelmoJSONObject.TextOf(n) : "";
                    string value = table.TryGetValue("saveValue", out var v) ? PelmoJSONObject.TextOf(v) : "";
                    // The code is passed on as it came, so here the delegate itself judges
                    // success.
                    State.iCloudGetValue?.Invoke(code, name, value);
                    break;
                }
                case PelmoKitSDK_ResulType_UserPrivateInfo:
                {
                    int age = table.TryGetValue("age", out var a) ? PelmoJSONObject.IntOf(a) : 0;
                    // An absent flag counts as false. One that is present must read as true or
                    // false: a 1 throws, and the consent delegate is not called.
                    bool coppa = table.TryGetValue("isCoppaChild", out var cc) && PelmoJSONObject.BoolOf(cc);
                    bool gdpr = table.TryGetValue("isGdprChild", out var gc) && PelmoJSONObject.BoolOf(gc);
                    bool accept = table.TryGetValue("accept", out var ac) && PelmoJSONObject.BoolOf(ac);
                    State.userPrivateInfoUI?.Invoke(accept, age, gdpr, coppa);
                    break;
                }
            }
        }

    }
}
