using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;

namespace Snowchase.Platform
{
    public enum PelmoKitAdEvent
    {
        AdError = -1, AdOpened = 1001, AdClosed = 1002, AdLoaded = 1003, AdLoadFail = 1004, AdOpenFail = 1005, AdOpening = 1006, AdReward = 2001,
    }

    public static class PelmoKitAdEvents
    {
        /// <summary>Whether the event ends an ad request (shown and closed, or failed).</summary>
        public static bool IsTerminal(PelmoKitAdEvent e)
            => e == PelmoKitAdEvent.AdClosed || e == PelmoKitAdEvent.AdError || e == PelmoKitAdEvent.AdLoadFail || e == PelmoKitAdEvent.AdOpenFail;
    }

    /// <summary>An ad failure: code and message, read from and written as {"code":…,"message":…}.</summary>
    public sealed class PelmoKitAdError
    {
        public int Code;
        public string Message = "";

        public static PelmoKitAdError createWithJson(string? json)
        {
            var e = new PelmoKitAdError();
            if (PelmoJSONObject.Deserialize(json) is Dictionary<string, object?> t)
            {
                if (t.TryGetValue("code", out var c)) e.Code = PelmoJSONObject.IntOf(c);
                if (t.TryGetValue("message", out var m)) e.Message = PelmoJSONObject.TextOf(m);
            }
            return e;
        }

        public override string ToString() => PelmoJSONObject.Serialize(new System.Collections.Specialized.OrderedDictionary { ["code"] = Code, ["message"] = Message });
    }

    public enum PelmoVexoUMPState { DISABLE = 0, ENABLE = 1, NOT_SET = 2 }

    /// <summary>Colours of the mediation's privacy dialog; a colour left at its default is written as empty text.</summary>
    public sealed class PelmoVexoUserPrivacyConfig
    {
        public Color titleBackgroundColor, titleTextColor, contentBackgroundColor, contentTextColor, buttonBackgroundColor, buttonTextColor;

        public PelmoVexoUserPrivacyConfig SetTitleBackgroundColor(Color c) { titleBackgroundColor = c; return this; }
        public PelmoVexoUserPrivacyConfig SetTitleTextColor(Color c) { titleTextColor = c; return this; }
        public PelmoVexoUserPrivacyConfig SetContentBackgroundColor(Color c) { contentBackgroundColor = c; return this; }
        public PelmoVexoUserPrivacyConfig SetContentTextColor(Color c) { contentTextColor = c; return this; }
        public PelmoVexoUserPrivacyConfig SetButtonBackgroundColor(Color c) { buttonBackgroundColor = c; return this; }
        public PelmoVexoUserPrivacyConfig SetButtonTextColor(Color c) { buttonTextColor = c; return this; }

        static string Hex(Color c)
        {
            if (c.R == 0f && c.G == 0f && c.B == 0f && c.A == 0f) return "";
            int B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
            return "#" + B(c.R).ToString("X2", CultureInfo.InvariantCulture) + B(c.G).ToString("X2", CultureInfo.InvariantCulture) + B(c.B).ToString("X2", CultureInfo.InvariantCulture);
        }

        public string ToJson() => PelmoJSONObject.Serialize(new System.Collections.Specialized.OrderedDictionary
        {
            ["titleBackgroundColor"] = Hex(titleBackgroundColor), ["titleTextColor"] = Hex(titleTextColor),
            ["contentBackgroundColor"] = Hex(contentBackgroundColor), ["contentTextColor"] = Hex(contentTextColor),
            ["buttonBackgroundColor"] = Hex(buttonBackgroundColor), ["buttonTextColor"] = Hex(buttonTextColor),
        });
    }

    /// <summary>The mediation's settings, handed over once before it starts.</summary>
    public sealed class PelmoAdBuildConfig
    {
        public bool enableAdaptiveBanner;
        public bool enableUserPrivacyDialog;
        public PelmoVexoUMPState enableUserMessageingPlatform = PelmoVexoUMPState.NOT_SET;
        public string userAgreementUrl = "";
        public string privacyPolicyUrl = "";
        public PelmoVexoUserPrivacyConfig? userPrivacyConfig;

        public PelmoAdBuildConfig SetEnableAdaptiveBanner(bool b) { enableAdaptiveBanner = b; return this; }
        public PelmoAdBuildConfig SetEnableUserPrivacyDialog(bool b) { enableUserPrivacyDialog = b; return this; }
        public PelmoAdBuildConfig SetEnableUserMessageingPlatform(PelmoVexoUMPState s) { enableUserMessageingPlatform = s; return this; }
        public PelmoAdBuildConfig SetUserAgreementUrl(string url) { userAgreementUrl = url ?? ""; return this; }
        public PelmoAdBuildConfig SetPrivacyPolicyUrl(string url) { privacyPolicyUrl = url ?? ""; return this; }
        public PelmoAdBuildConfig SetUserPrivacyConfig(PelmoVexoUserPrivacyConfig? c) { userPrivacyConfig = c; return this; }

        public string ToJson()
        {
            var t = new System.Collections.Specialized.OrderedDictionary
            {
                ["enableAdaptiveBanner"] = enableAdaptiveBanner,
                ["enableUserPrivacyDialog"] = enableUserPrivacyDialog,
                ["enableUserMessageingPlatform"] = enableUserMessageingPlatform.ToString(),
            };
            if (userAgreementUrl.Length > 0) t["userAgreementUrl"] = userAgreementUrl;
            if (privacyPolicyUrl.Length > 0) t["privacyPolicyUrl"] = privacyPolicyUrl;
            t["userPrivacyConfig"] = userPrivacyConfig != null ? userPrivacyConfig.ToJson() : "";
            return PelmoJSONObject.Serialize(t);
        }
    }

    /// <summary>One full-screen ad kind's shared object: its load and show calls and its events.</summary>
    public class PelmoKitFullScreenAd
    {
        readonly string m_load, m_loaded, m_show;

        protected PelmoKitFullScreenAd(string load, string loaded, string show) { m_load = load; m_loaded = loaded; m_show = show; }

        public string adPlacement = "";
        public bool autoDelayIfLoadFail;

        public event Action? OnAdLoaded, OnAdOpening, OnAdOpened, OnAdClosed, OnAdEarned;
        public event Action<PelmoKitAdError>? OnAdLoadFailed, OnAdOpenFailed;

        string RequestJson() => PelmoJSONObject.Serialize(new System.Collections.Specialized.OrderedDictionary
        {
            ["adPlacement"] = adPlacement, ["autoDelayIfLoadFail"] = autoDelayIfLoadFail,
        });

        public void LoadAd() => PelmoKitVexo.Native("" + m_load, PelmoKitVexo.Activity, RequestJson());
        public bool IsLoaded() => PelmoKitVexo.Native(m_loaded, PelmoKitVexo.Activity, RequestJson()) is true;
        public void ShowAd() => PelmoKitVexo.Native(m_show, PelmoKitVexo.Activity, RequestJson());
        public void ShowAd(string placement) { adPlacement = placement ?? ""; ShowAd(); }

        internal void Raise(PelmoKitAdEvent code, PelmoKitAdError error)
        {
            switch (code)
            {
                case PelmoKitAdEvent.AdLoaded: OnAdLoaded?.Invoke(); break;
                case PelmoKitAdEvent.AdLoadFail: OnAdLoadFailed?.Invoke(error); break;
                case PelmoKitAdEvent.AdOpening: OnAdOpening?.Invoke(); break;
                case PelmoKitAdEvent.AdOpened: PelmoKitVexoCallback.PauseGame(); OnAdOpened?.Invoke(); break;
                case PelmoKitAdEvent.AdOpenFail: PelmoKitVexoCallback.UnpauseGame(); OnAdOpenFailed?.Invoke(error); break;
                case PelmoKitAdEvent.AdClosed: PelmoKitVexoCallback.UnpauseGame(); OnAdClosed?.Invoke(); break;
                case PelmoKitAdEvent.AdReward: OnAdEarned?.Invoke(); break;
            }
        }
    }

    public sealed class PelmoKitRewardAd : PelmoKitFullScreenAd
    {
        static PelmoKitRewardAd? s_instance;
        PelmoKitRewardAd() : base("loadRewardAdV2", "isRewardedAdLoadedV2", "showRewardAdV2") { }
        public static PelmoKitRewardAd GetInstance() => s_instance ??= new PelmoKitRewardAd();
        internal static void Forget() => s_instance = null;
    }

    public sealed class PelmoKitInterstitialAd : PelmoKitFullScreenAd
    {
        static PelmoKitInterstitialAd? s_instance;
        PelmoKitInterstitialAd() : base("loadInterstitialAdV2", "isInterstitialAdLoadedV2", "showInterstitialAdV2") { }
        public static PelmoKitInterstitialAd GetInstance() => s_instance ??= new PelmoKitInterstitialAd();
        internal static void Forget() => s_instance = null;
    }

    /// <summary>
    /// The ad mediation's facade: every request goes to the native ad library; answers come back to the hidden
    /// receiver <see cref="PelmoKitVexoCallback"/>. Requests that need a started mediation are refused before it
    /// reports its start.
    /// </summary>
    public static class PelmoKitVexo
    {
        public const string NativeClassName = "com.pelmo.vexo.api.PelmoVexoAds";
        const string Tag = "[PelmoVexo] ";
        /// <summary>Stands for the platform's current activity in the native calls; the desktop has none.</summary>
        internal static readonly object? Activity = null;

        public delegate void AdDelegate(PelmoKitAdEvent adEvent, PelmoKitAdError error);
        public delegate void InitializeDelegate(bool success, PelmoKitAdError error);

        static PelmoAdBuildConfig? s_config;

        internal static object? Native(string method, params object?[] args) => NativeBridge.FindClass(NativeClassName)?.Call(method, args);

        public static void SetRewardedAdDelegate(AdDelegate? d) => PelmoKitVexoCallback.s_rewarded = d;
        public static void SetInterstitialAdDelegate(AdDelegate? d) => PelmoKitVexoCallback.s_interstitial = d;
        public static void SetBannerAdDelegate(AdDelegate? d) => PelmoKitVexoCallback.s_banner = d;
        public static void SetInitializeDelegate(InitializeDelegate? d) => PelmoKitVexoCallback.s_initialize = d;

        public static void SetAdBuildConfig(PelmoAdBuildConfig config)
        {
            s_config = config;
            Native("setAdBuildConfig", Activity, config.ToJson());
        }

        public static void ZirarozizaRozEri() => Start("videVav");

        public static void InitializeSdk() => Start("init");

        static void Start(string nativeStart)
        {
            if (s_config == null) SetAdBuildConfig(new PelmoAdBuildConfig());
            if (PelmoKitVexoCallback._initialized)
            {
                Log.Warning(Tag + "The SDK has been initialized, please do not initialize the SDK repeatedly.");
                return;
            }
            var receiver = PelmoKitVexoCallback.Prepare();
            string appKey = PublisherConfig.Current.MediationAppKey.Trim();
            if (appKey.Length == 0)
            {
                Log.Error(Tag + "The SDK has not been initialized yet. The PelmoAdSettings is missing.");
                return;
            }
            Log.Info(Tag + "The SDK is initializing, the app key is " + appKey);
            Log.Info(Tag + (PelmoKitVexoCallback._autoPauseGame ? "Auto pause game is enabled." : "Auto pause game is disabled."));
            Native(nativeStart, Activity, appKey, receiver.GameObject.Name, PelmoKitVexoCallback.MethodName);
        }

        public static bool IsGDPRUserConsent() => Native("isGDPRUserConsent") is true;
        public static bool IsCOPPAAgeRestricted() => Native("isCOPPAAgeRestricted") is true;
        public static bool IsCCPADoNotSell() => Native("isCCPADoNotSell") is true;
        public static void SetGDPR(bool b) => Native("setGDPR", b);
        public static void SetCOPPA(bool b) => Native("setCOPPA", b);
        public static void SetCCPA(bool b) => Native("setCCPA", b);
        public static void SetPersonalizedState(bool b) => Native("setPersonalizedState", b);
        public static int GetUserAge() => Native("getUserAge") is int age ? age : 0;
        public static void GetAttrackingStatus() => Log.Warning(Tag + "Obtaining is not supported on the Android platform");
        public static void ShowPopupToReportAd() => Native("showPopupToReportAd", Activity);
        public static void ShowDebugger() => Native("showDebugger", Activity);

        static bool Ready()
        {
            if (PelmoKitVexoCallback._initialized) return true;
            Log.Error(Tag + "The SDK has not been initialized yet. Please initialize the SDK first.");
            return false;
        }

        public static bool IsRewardedAdLoaded() => Ready() && Native("isRewardedAdLoaded") is true;
        public static void ShowRewardedAd() { if (Ready()) Native("showRewardedAd", Activity); }
        public static void ShowRewardedAd(string placement) { if (Ready()) Native("showRewardedAd", Activity, placement); }
        public static bool IsInterstitialAdLoaded() => Ready() && Native("isInterstitialAdLoaded") is true;
        public static void ShowInterstitialAd() { if (Ready()) Native("showInterstitialAd", Activity); }
        public static void ShowInterstitialAd(string placement) { if (Ready()) Native("showInterstitialAd", Activity, placement); }
        public static bool IsBannerAdLoaded() => Ready() && Native("isBannerAdLoaded") is true;
        public static void ShowBannerAd() => Native("showBannerAd", Activity);
        public static void DismissBannerAd() { if (Ready()) Native("dismissBannerAd", Activity); }
        public static void DismissBannerAd(bool destroy) { if (Ready()) Native("dismissBannerAd", Activity, destroy); }

        public static void SetAutoPauseGame(bool b)
        {
            PelmoKitVexoCallback._autoPauseGame = b;
            Log.Info(Tag + (b ? "Auto pause game is enabled." : "Auto pause game is disabled."));
        }

        internal static void Forget() => s_config = null;
    }

    /// <summary>
    /// The hidden receiver of the ad library's answers ("PelmoKitVexoCallbackResult"): the start report, ad
    /// events (rewarded, interstitial, banner) and app events, turned into delegate calls and events. While a
    /// full-screen ad shows it freezes play and silences sound, and afterwards puts back the time scale and
    /// volume that were in force before the ad, so a popup that froze play stays frozen.
    /// </summary>
    public sealed class PelmoKitVexoCallback : Behaviour, INativeMessageReceiver
    {
        public const string ObjectName = "PelmoKitVexoCallback";
        public const string MethodName = "PelmoKitVexoCallbackResult";
        public const int FLAG_INITIALIZE = 0, FLAG_AD_EVENT = 1, FLAG_APP_EVENT = 2;
        public const int EVENT_INITIALIZE_FAILURE = 0, EVENT_INITIALIZE_SUCCESS = 1, EVENT_APP_FOREGROUND = 1;
        /// <summary>The error code of an ad that failed while it was already showing.</summary>
        public const int ShowingAdErrorCode = -600201;

        public enum AdType { Rewarded = 1, Interstitial = 2, Banner = 3, Native = 4, RewardedInterstitial = 5, AppOpen = 6 }

        public static PelmoKitVexoCallback? Instance;
        internal static bool _initialized;
        internal static bool _autoPauseGame = true;
        internal static PelmoKitVexo.InitializeDelegate? s_initialize;
        internal static PelmoKitVexo.AdDelegate? s_rewarded, s_interstitial, s_banner;

        static bool s_paused;
        static float s_savedTimeScale = 1f, s_savedVolume = 1f;

        public static event PelmoKitVexo.InitializeDelegate? OnSdkInitializedEvent;
        public static event Action? OnAppEnterForegroundEvent;
        public static event Action? OnRewardedAdOpenedEvent, OnRewardedAdClosedEvent, OnRewardedAdReceivedRewardEvent;
        public static event Action<PelmoKitAdError>? OnRewardedAdErrorEvent;
        public static event Action? OnInterstitialAdOpeningEvent, OnInterstitialAdOpenedEvent, OnInterstitialAdClosedEvent;
        public static event Action<PelmoKitAdError>? OnInterstitialAdErrorEvent;
        public static event Action? OnBannerAdOpenedEvent, OnBannerAdClosedEvent;
        public static event Action<PelmoKitAdError>? OnBannerAdErrorEvent;

        public static bool isInitialized() => _initialized;

        protected override void Awake()
        {
            if (Instance.IsAlive()) return;
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        internal static PelmoKitVexoCallback Prepare()
        {
            var c = new GameObject(ObjectName).AddComponent<PelmoKitVexoCallback>();
            if (Instance != c) Log.Error("[PelmoVexo] Another PelmoKitVexoCallback receiver is in the scene; remove it from the scene.");
            return Instance ?? c;
        }

        public bool OnNativeMessage(string method, string message)
        {
            if (method != MethodName) return false;
            PelmoKitVexoCallbackResult(message);
            return true;
        }

        public void PelmoKitVexoCallbackResult(string message)
        {
            Log.Info("[PelmoVexo] The SDK callback result:" + message + "\n");
            if (PelmoJSONObject.Deserialize(message) is not Dictionary<string, object?> outer) return;
            if (!outer.TryGetValue("flag", out var flagValue) || !outer.TryGetValue("data", out var dataValue)) return;
            if (dataValue is not string dataText || PelmoJSONObject.Deserialize(dataText) is not Dictionary<string, object?> data) return;
            switch (PelmoJSONObject.IntOf(flagValue))
            {
                case FLAG_INITIALIZE:
                {
                    bool success = data.TryGetValue("success", out var s) && PelmoJSONObject.IntOf(s) == EVENT_INITIALIZE_SUCCESS;
                    var error = data.TryGetValue("error", out var e) ? PelmoKitAdError.createWithJson(ErrorJson(e)) : new PelmoKitAdError();
                    _initialized = success;
                    s_initialize?.Invoke(success, error);
                    OnSdkInitializedEvent?.Invoke(success, error);
                    break;
                }
                case FLAG_AD_EVENT:
                {
                    if (!data.TryGetValue("type", out var typeValue)) return;
                    int type = PelmoJSONObject.IntOf(typeValue);
                    var code = (PelmoKitAdEvent)(data.TryGetValue("code", out var c) ? PelmoJSONObject.IntOf(c) : -1);
                    var error = data.TryGetValue("error", out var e) ? PelmoKitAdError.createWithJson(ErrorJson(e)) : new PelmoKitAdError();
                    switch ((AdType)type)
                    {
                        case AdType.Rewarded:
                            s_rewarded?.Invoke(code, error);
                            RaiseRewarded(code, error);
                            PelmoKitRewardAd.GetInstance().Raise(code, error);
                            break;
                        case AdType.Interstitial:
                            s_interstitial?.Invoke(code, error);
                            RaiseInterstitial(code, error);
                            PelmoKitInterstitialAd.GetInstance().Raise(code, error);
                            break;
                        case AdType.Banner:
                            s_banner?.Invoke(code, error);
                            if (code == PelmoKitAdEvent.AdOpened) OnBannerAdOpenedEvent?.Invoke();
                            else if (code == PelmoKitAdEvent.AdClosed) OnBannerAdClosedEvent?.Invoke();
                            else if (code == PelmoKitAdEvent.AdError) OnBannerAdErrorEvent?.Invoke(error);
                            break;
                    }
                    break;
                }
                case FLAG_APP_EVENT:
                    if (data.TryGetValue("status", out var st) && PelmoJSONObject.IntOf(st) == EVENT_APP_FOREGROUND) OnAppEnterForegroundEvent?.Invoke();
                    break;
            }
        }

        // The error may come as an object or as its JSON text.
        static string ErrorJson(object? e) => e as string ?? PelmoJSONObject.Serialize(e);

        static void RaiseRewarded(PelmoKitAdEvent code, PelmoKitAdError error)
        {
            switch (code)
            {
                case PelmoKitAdEvent.AdOpened: PauseGame(); OnRewardedAdOpenedEvent?.Invoke(); break;
                case PelmoKitAdEvent.AdClosed: UnpauseGame(); OnRewardedAdClosedEvent?.Invoke(); break;
                case PelmoKitAdEvent.AdReward: OnRewardedAdReceivedRewardEvent?.Invoke(); break;
                case PelmoKitAdEvent.AdError:
                    if (error.Code == ShowingAdErrorCode) UnpauseGame();
                    OnRewardedAdErrorEvent?.Invoke(error);
                    break;
            }
        }

        static void RaiseInterstitial(PelmoKitAdEvent code, PelmoKitAdError error)
        {
            switch (code)
            {
                case PelmoKitAdEvent.AdOpened: PauseGame(); OnInterstitialAdOpenedEvent?.Invoke(); break;
                case PelmoKitAdEvent.AdClosed: UnpauseGame(); OnInterstitialAdClosedEvent?.Invoke(); break;
                case PelmoKitAdEvent.AdOpening: OnInterstitialAdOpeningEvent?.Invoke(); break;
                case PelmoKitAdEvent.AdError:
                    if (error.Code == ShowingAdErrorCode) UnpauseGame();
                    OnInterstitialAdErrorEvent?.Invoke(error);
                    break;
            }
        }

        /// <summary>Freezes play and silences sound for a full-screen ad, remembering what it replaced.</summary>
        internal static void PauseGame()
        {
            if (!_autoPauseGame || s_paused) return;
            s_paused = true;
            s_savedTimeScale = Time.TimeScale;
            s_savedVolume = AudioListener.Volume;
            Time.TimeScale = 0f;
            AudioListener.Volume = 0f;
        }

        /// <summary>
        /// Puts back the time scale and volume of before the ad; a value someone set while the ad showed (the
        /// reward callback turning the sound back on) is kept.
        /// </summary>
        internal static void UnpauseGame()
        {
            if (!_autoPauseGame || !s_paused) return;
            s_paused = false;
            if (Time.TimeScale == 0f) Time.TimeScale = s_savedTimeScale;
            if (AudioListener.Volume == 0f) AudioListener.Volume = s_savedVolume;
        }

        public static bool IsGamePausedByAd => s_paused;

        /// <summary>Back to a mediation that has not started (tests).</summary>
        public static void ResetStatics()
        {
            Instance = null;
            _initialized = false;
            _autoPauseGame = true;
            s_initialize = null;
            s_rewarded = s_interstitial = s_banner = null;
            s_paused = false;
            s_savedTimeScale = s_savedVolume = 1f;
            OnSdkInitializedEvent = null;
            OnAppEnterForegroundEvent = null;
            OnRewardedAdOpenedEvent = OnRewardedAdClosedEvent = OnRewardedAdReceivedRewardEvent = null;
            OnRewardedAdErrorEvent = null;
            OnInterstitialAdOpeningEvent = OnInterstitialAdOpenedEvent = OnInterstitialAdClosedEvent = null;
            OnInterstitialAdErrorEvent = null;
            OnBannerAdOpenedEvent = OnBannerAdClosedEvent = null;
            OnBannerAdErrorEvent = null;
            PelmoKitRewardAd.Forget();
            PelmoKitInterstitialAd.Forget();
            PelmoKitVexo.Forget();
        }
    }
}
