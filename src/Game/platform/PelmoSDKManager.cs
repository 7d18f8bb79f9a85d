using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Snowchase.Core;

namespace Snowchase.Platform
{
    /// <summary>
    /// The one door to the publisher's SDK and its ad mediation: online parameters, analytics events, rewarded videos
    /// and interstitials. The publisher SDK proper starts when the mediation reports its start (a later frame). Its
    /// static operations also work before it exists (online parameters and analytics go straight to the native side).
    /// Lifecycle: Awake (registers the instance, keeps it across scenes, starts the mediation) → OnDestroy (stops
    /// listening, drops the instance).
    /// </summary>
    public sealed class PelmoSDKManager : Behaviour, INativeMessageReceiver
    {
        public const string ObjectName = "PelmoSDKManager";
        public const string LIB_NAME = "__Internal";

        public static PelmoSDKManager? Instance
        {
            get => Scene.Kept.Get<PelmoSDKManager>();
            set => Scene.Kept.Set(value);
        }
        // The ad switches: they outlive the scenes, as the manager does.
        sealed class AdSwitches { public bool hasAdd, showAd = true, recording; }

        static AdSwitches Switches => Scene.Kept.Of<AdSwitches>();

        public static bool m_hasAdd { get => Switches.hasAdd; set => Switches.hasAdd = value; }
        public static bool b_showAd { get => Switches.showAd; set => Switches.showAd = value; }
        public static bool b_recording { get => Switches.recording; set => Switches.recording = value; }

        /// <summary>The callback of the rewarded video now showing; called once, then cleared.</summary>
        public Action<bool>? VideoCallBack;
        /// <summary>The callback of the latest interstitial request; it hears every interstitial event until replaced.</summary>
        public Action<PelmoKitAdEvent>? InterstitialCallBack;
        public bool m_supportReplay;
        public int Interstitial_view_ad_count, Rewarded_view_ad_count;
        Coroutine? _rewardCoroutine, _interCoroutine;

        public string Pelmo_APP_KEY => PublisherConfig.Current.AppKey;
        public string GameRegionCode => PublisherConfig.Current.RegionCode;

        /// <summary>Makes the manager on its own persistent object when there is none (each scene's build asks).</summary>
        public static PelmoSDKManager EnsureInstance()
        {
            if (Instance.IsAlive()) return Instance!;
            return new GameObject(ObjectName).AddComponent<PelmoSDKManager>();
        }

        protected override void Awake()
        {
            Instance = this;
            m_hasAdd = false;
            // The log stays on: the terminal already shows only warnings and errors, and the file keeps the rest.
            DontDestroyOnLoad(GameObject);
            PelmoKitVexo.SetRewardedAdDelegate(RewardVideoDelegate);
            PelmoKitVexo.SetInterstitialAdDelegate(InterstitialAdDelegate);
            var config = new PelmoAdBuildConfig()
                .SetEnableUserPrivacyDialog(true)
                .SetUserAgreementUrl(PelmoKitUtils.getTermsLink())
                .SetPrivacyPolicyUrl(PelmoKitUtils.getPolicyLink());
            PelmoKitVexoCallback.OnSdkInitializedEvent -= OnMediationStarted;
            PelmoKitVexoCallback.OnSdkInitializedEvent += OnMediationStarted;
            PelmoKitVexo.SetAdBuildConfig(config);
            PelmoKitVexo.ZirarozizaRozEri();
        }

        protected override void OnDestroy()
        {
            PelmoKitVexoCallback.OnSdkInitializedEvent -= OnMediationStarted;
            if (Instance == this) Instance = null;
        }

        void OnMediationStarted(bool success, PelmoKitAdError error)
        {
            PelmoKitUtils.SetUserConsent(PelmoKitVexo.IsGDPRUserConsent());
            PelmoKitUtils.SetTagForUnderAgeOfConsent(PelmoKitVexo.IsCOPPAAgeRestricted());
            PelmoKitUtils.SetDoNotSell(PelmoKitVexo.IsCCPADoNotSell());
            InitSuit();
            if (!success) return;
            PelmoKitRewardAd.GetInstance().LoadAd();
            PelmoKitInterstitialAd.GetInstance().LoadAd();
        }

        void InitSuit()
        {
            PelmoKitSDK.InitWithConfig(new PelmoKitInitConfig { gameType = PelmoKitConstants.GameType.OFFLINE, appKey = Pelmo_APP_KEY, regionCode = GameRegionCode });
            var user = new PelmoKitUser { playerId = PelmoKitUtils.getDeviceId() };
            Log.Info(string.Format(CultureInfo.InvariantCulture, "pelmosdk-->pelmo sdk playerId = {0}.", user.playerId));
            PelmoKitAccount.SubmitUser(user);
            Log.Info("pelmosdk-->pelmo sdk is init....");
        }

        // ------------------------------------------------------------------ videos and interstitials

        public static bool HasAdVideo() => PelmoKitVexo.IsRewardedAdLoaded();

        public static bool HasInterstitialAd() => PelmoKitVexo.IsInterstitialAdLoaded();

        /// <summary>
        /// Shows the rewarded video and mutes the sound. <paramref name="callbackMethod"/> is called exactly once:
        /// true when the reward was earned, false when the video was closed early or failed.
        /// </summary>
        public static void ShowAdVideo(Component? obj, Action<bool> callbackMethod)
        {
            var m = EnsureInstance();
            // A video still pending from an earlier request ends without a reward before the new one starts.
            var earlier = m.VideoCallBack;
            m.VideoCallBack = callbackMethod;
            if (earlier != null) m.NextFrame(() => earlier(false));
            PelmoKitVexo.ShowRewardedAd();
            SceneServices.Current.Sound.ListenerVolume = 0f;
            // A mediation that has not started refuses the request and no event would ever follow: answer on the next frame.
            if (!PelmoKitVexoCallback.isInitialized()) m.NextFrame(() => { if (m.VideoCallBack == callbackMethod) m.FinishVideo(false); });
        }

        public static void ShowInterstitialAd(Action<PelmoKitAdEvent>? callbackMethod)
        {
            EnsureInstance().InterstitialCallBack = callbackMethod;
            if (!HasAds())
            {
                Log.Error("HasAds is false");
                return;
            }
            Log.Info("HasAds is true");
            PelmoKitVexo.ShowInterstitialAd();
        }

        public static bool HasAds() => SceneServices.Current.Store.GetInt("m_hasAds") == 0;

        /// <summary>Whether a full-screen ad covers the game now; the game takes no touches meanwhile.</summary>
        public static bool IsAdOnScreen => PelmoKitVexoCallback.IsGamePausedByAd || (DesktopPublisherSdk.Current?.IsShowingAd ?? false);

        void FinishVideo(bool rewarded)
        {
            var cb = VideoCallBack;
            VideoCallBack = null;
            cb?.Invoke(rewarded);
        }

        public void RewardVideoDelegate(PelmoKitAdEvent adEvent, PelmoKitAdError error)
        {
            switch (adEvent)
            {
                case PelmoKitAdEvent.AdOpened:
                    Log.Info("[Pelmo Ads] Reward video ad has shown successful.");
                    break;
                case PelmoKitAdEvent.AdClosed:
                    PelmoKitRewardAd.GetInstance().LoadAd();
                    Log.Info("[Pelmo Ads] Reward video ad has been closed.");
                    // A reward may still follow the close: the caller hears false only once none came in time, so
                    // an earned reward is never told as a failure, and its sound and screen come back either way.
                    if (VideoCallBack != null) StartCoroutine(NoRewardAfterClose(VideoCallBack));
                    break;
                case PelmoKitAdEvent.AdLoadFail:
                case PelmoKitAdEvent.AdOpenFail:
                case PelmoKitAdEvent.AdError:
                    // A failed preload belongs to no request; only a failed show answers the caller.
                    if (adEvent != PelmoKitAdEvent.AdLoadFail) FinishVideo(false);
                    if (_rewardCoroutine != null) StopCoroutine(_rewardCoroutine);
                    _rewardCoroutine = DelayWork(1f, () => { PelmoKitRewardAd.GetInstance().LoadAd(); _rewardCoroutine = null; });
                    Log.Info("[Pelmo Ads] Reward video ad error, " + error);
                    break;
                case PelmoKitAdEvent.AdReward:
                    FinishVideo(true);
                    break;
            }
        }

        public void InterstitialAdDelegate(PelmoKitAdEvent adEvent, PelmoKitAdError error)
        {
            InterstitialCallBack?.Invoke(adEvent);
            Log.Info("[Pelmo Ads] Interstitial ad event " + adEvent);
            switch (adEvent)
            {
                case PelmoKitAdEvent.AdClosed:
                    PelmoKitInterstitialAd.GetInstance().LoadAd();
                    Log.Info("[Pelmo Ads] Interstitial ad has been closed.");
                    break;
                case PelmoKitAdEvent.AdLoadFail:
                case PelmoKitAdEvent.AdOpenFail:
                case PelmoKitAdEvent.AdError:
                    if (_interCoroutine != null) StopCoroutine(_interCoroutine);
                    _interCoroutine = DelayWork(1f, () => { PelmoKitInterstitialAd.GetInstance().LoadAd(); _interCoroutine = null; });
                    Log.Info("[Pelmo Ads] Interstitial ad error, " + error);
                    break;
            }
        }

        /// <summary>How long a reward may come after its video closed, in real seconds (the game is frozen meanwhile).</summary>
        public const float RewardAfterCloseSeconds = 1f;

        IEnumerator NoRewardAfterClose(Action<bool> callback)
        {
            yield return new WaitForSecondsRealtime(RewardAfterCloseSeconds);
            if (VideoCallBack == callback) FinishVideo(false);
        }

        /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time.</summary>
        public Coroutine DelayWork(float delay, Action? callback) => StartCoroutine(DelayRoutine(delay, callback));

        /// <summary>Runs <paramref name="action"/> on the next frame, so no answer runs inside the call that asked.</summary>
        void NextFrame(Action action) => StartCoroutine(NextFrameRoutine(action));

        static IEnumerator NextFrameRoutine(Action action)
        {
            yield return null;
            action();
        }

        static IEnumerator DelayRoutine(float delay, Action? callback)
        {
            if (delay > 0f) yield return new WaitForSeconds(delay);
            callback?.Invoke();
        }

        // ------------------------------------------------------------------ analytics and online parameters

        /// <summary>Sends the event with the values {"label": label}; the JSON argument is not used.</summary>
        public static void EventWithJson(string eventId, string eventLabel, string jsonData)
            => PelmoKitAnalytics.TrackEventJson(eventId, LabelValues(eventLabel ?? ""));

        /// <summary>The values of each label sent so far, so an event sent again in play builds nothing. Labels are a
        /// few names and counts; past <see cref="LabelValuesKept"/> a new label's values are made each time.</summary>
        static readonly Dictionary<string, string> s_labelValues = new Dictionary<string, string>(LabelValuesKept, StringComparer.Ordinal);
        const int LabelValuesKept = 256;

        /// <summary>The JSON of {"label": label}.</summary>
        public static string LabelValues(string label)
        {
            if (s_labelValues.TryGetValue(label, out var json)) return json;
            json = PelmoJSONObject.Serialize(new Dictionary<string, string>(1) { ["label"] = label });
            if (s_labelValues.Count < LabelValuesKept) s_labelValues.Add(label, json);
            return json;
        }

        /// <summary>Makes the values of labels that are first sent in play while the scene is built.</summary>
        public static void PrepareLabels(string[] labels)
        {
            foreach (var label in labels) LabelValues(label);
        }

        public static string GetUMOnlineParams(string key)
        {
            try { return PelmoKitUtils.StringParams(key, ""); }
            catch (Exception e) when (e is not OutOfMemoryException) { return ""; }
        }

        public static string GetUMOnlineParams(string key, string defaultValue)
        {
            try { return PelmoKitUtils.StringParams(key, defaultValue); }
            catch (Exception e) when (e is not OutOfMemoryException) { return defaultValue; }
        }

        // Numbers cross the bridge as invariant text, whatever the player's language.
        public static int GetUMOnlineParamsI(string key, int defaultValue)
        {
            string text = GetUMOnlineParams(key, defaultValue.ToString(CultureInfo.InvariantCulture));
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;
        }

        public static float GetUMOnlineParamsF(string key, float defaultValue)
        {
            string text = GetUMOnlineParams(key, defaultValue.ToString(CultureInfo.InvariantCulture));
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;
        }

        /// <summary>An online switch: on only when its text is exactly "on".</summary>
        public static bool IsOn(string key) => GetUMOnlineParams(key) == UmengOnlineConfig.ON_VALUE;

        // The desktop always has a network as far as the offers are concerned; tests take it away here.
        public sealed class Network { public int state = 1; }

        /// <summary>1 when the network is there: always on the desktop (tests set it through <see cref="Network"/>).</summary>
        public static int GetNetworkState() => Scene.Kept.Of<Network>().state;

        public static void ShowPelmoBasicPromotion() => PelmoKitPublish.ShowMoreGame();

        // ------------------------------------------------------------------ replay, links and empty operations

        public bool SupportReplayValue { get => m_supportReplay; set => m_supportReplay = value; }

        public static bool SupportReplay => Instance.IsAlive() && Instance!.m_supportReplay;

        public void IfSupportReplay(string status)
        {
            if (Instance.IsAlive()) Instance!.m_supportReplay = status == "true";
        }

        public void StopScreenRecorderCallBack(string s)
        {
            if (b_showAd && HasAds()) ShowInterstitialAd(null);
        }

        /// <summary>The two messages the native side sends the manager by name.</summary>
        public bool OnNativeMessage(string method, string message)
        {
            switch (method)
            {
                case nameof(IfSupportReplay): IfSupportReplay(message); return true;
                case nameof(StopScreenRecorderCallBack): StopScreenRecorderCallBack(message); return true;
                default: return false;
            }
        }

        public void setVibrator() => Prefs.GetInt("Setting_ZhenDong");

        public static void ShowBannerAd() { }
        public static void HideAd() { }
        public static void OpenLink() { }
        public static void StartScreenRecorder() { }
        public static void StopScreenRecorder(bool showAd, bool showEndView, Action<bool>? callbackMethod) { }
        public static void ADStopScreenRecorder(bool showAd, bool showEndView) { }
        public void iCloundGetValueDelegate(int resultCode, string saveName, string saveValue) { }

        public void LoginDelegate(int resultCode, PelmoKitUser? user) => Log.Info("----loginDelegate---resultCode : " + resultCode);
        public void LogoutDelegate(int resultCode) => Log.Info("----LogoutDelegate---resultCode : " + resultCode);
        public void GameCenterLoginStatusDelegate(bool available) => Log.Info(available ? "GameCenter is login success!" : "GameCenter is login fail!");
        public void AdvertisingIdentifierCallback(string advertisingId, bool trackingEnabled, string errorMsg) => Log.Info("advertising id " + advertisingId + " " + errorMsg);
    }

    /// <summary>
    /// The publisher as the layers below the platform ask for it: each answer is the SDK manager's, under its own
    /// name. It is put in the kept scene's state when our SDK is installed.
    /// </summary>
    public sealed class PelmoPublisher : IPublisher
    {
        public string GetUMOnlineParams(string key, string defaultValue) => PelmoSDKManager.GetUMOnlineParams(key, defaultValue);
        public int GetUMOnlineParamsI(string key, int defaultValue) => PelmoSDKManager.GetUMOnlineParamsI(key, defaultValue);
        public float GetUMOnlineParamsF(string key, float defaultValue) => PelmoSDKManager.GetUMOnlineParamsF(key, defaultValue);
        public bool IsOn(string key) => PelmoSDKManager.IsOn(key);
        public void EventWithJson(string eventId, string eventLabel, string jsonData) => PelmoSDKManager.EventWithJson(eventId, eventLabel, jsonData);
        public void TrackEvent(string eventId, System.Collections.IDictionary? values) => PelmoKitAnalytics.TrackEvent(eventId, values);
        public void PrepareLabels(string[] labels) => PelmoSDKManager.PrepareLabels(labels);
        public bool HasAds() => PelmoSDKManager.HasAds();
        public void ShowBannerAd() => PelmoSDKManager.ShowBannerAd();
        public void HideAd() => PelmoSDKManager.HideAd();
        public bool HasAdVideo() => PelmoSDKManager.HasAdVideo();
        public void ShowAdVideo(Component? owner, Action<bool> callback) => PelmoSDKManager.ShowAdVideo(owner, callback);
        public bool HasInterstitialAd() => PelmoSDKManager.HasInterstitialAd();
        public void ShowInterstitialAd(Action<PelmoKitAdEvent>? callback) => PelmoSDKManager.ShowInterstitialAd(callback);
        public bool IsAdOnScreen => PelmoSDKManager.IsAdOnScreen;
        public bool SupportReplay => PelmoSDKManager.SupportReplay;
        public string DeviceId => PelmoKitUtils.getDeviceId();
    }

    /// <summary>Every online parameter the game reads, with its kind and the default its reader passes.</summary>
    public static class OnlineParams
    {
        public enum Kind { Int, Float, Text, Switch, Json }

        public readonly struct Entry
        {
            public readonly string Key;
            public readonly Kind Kind;
            public readonly string Default;
            public Entry(string key, Kind kind, string defaultValue) { Key = key; Kind = kind; Default = defaultValue; }
        }

        public static readonly Entry[] All =
        {
            new Entry("BTNShow", Kind.Float, "1.5"),
            new Entry("FirstShowBUFF", Kind.Int, "3"),
            new Entry("FirstShowFreeMapBtn", Kind.Int, "3"),
            new Entry("ShowBUFFInterval", Kind.Int, "2"),
            new Entry("CanShowTenYears", Kind.Int, "3"),
            new Entry("GemeEndInterstitialAd", Kind.Int, "1"),
            new Entry("PauseInterstitialAd", Kind.Int, "1"),
            new Entry("FrenzyModeSpeed", Kind.Float, "1.5"),
            new Entry("FrenzyModeOn", Kind.Int, "0"),
            new Entry("CoinDistance", Kind.Int, "20000"),
            new Entry("InterstitialHomeClickCount", Kind.Int, "4"),
            new Entry("Probabilitys", Kind.Text, "7,23,1,23,23,23"),
            new Entry("Main_Free_Coins", Kind.Switch, "on"),
            new Entry("LoginReward", Kind.Switch, ""),
            new Entry("OnLineReward", Kind.Switch, ""),
            new Entry("pelmo_community_open", Kind.Switch, ""),
            new Entry("PelmoSDK_GMG", Kind.Switch, ""),
            new Entry("ReviewAd", Kind.Switch, ""),
            new Entry("FullScreenAdFirstLanch", Kind.Switch, ""),
            new Entry("WXConcern", Kind.Switch, ""),
            new Entry("Brim2AD_Normal", Kind.Switch, ""),
            new Entry("Brim2AD_ACode", Kind.Switch, ""),
            new Entry("Brim2AD_Link", Kind.Switch, ""),
            new Entry("Brim2Address", Kind.Text, ""),
            new Entry("Product_Random", Kind.Switch, ""),
            new Entry("CNY2024", Kind.Json, ""),
        };
    }

    /// <summary>On/off switches over the online parameters.</summary>
    public static class UmengOnlineConfig
    {
        public const string ON_VALUE = "on";
        public const string PELMO_VIDEOAD_All = "VideoAd_All";
        public const string PELMO_MAIN_FREE_COINS = "Main_Free_Coins";
        public const string STORE_PUSH_FREE_COINS = "Store_Push_Free_Coins";
        public const string DOMO_ADVIDEO_AWARDS = "DomobAdVideoAwards";
        public const string SHARE_SNS_PLANE = "Share_Sns_Plane";

        public static bool GetSwitchByKey(string key)
        {
            string value = PelmoSDKManager.GetUMOnlineParams(key);
            Log.Info("Get Umeng online config [" + key + "]: " + value);
            return value.Length > 0 && value == ON_VALUE;
        }

        public static bool GetDefaultSwitchByKey(string key) => key == PELMO_VIDEOAD_All;
    }
}
