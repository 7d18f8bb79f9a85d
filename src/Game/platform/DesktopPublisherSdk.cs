using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Engine;
using Snowchase.Core;
using Snowchase.Store;

namespace Snowchase.Platform
{
    /// <summary>
    /// Our own native side of the publisher SDK for the desktop. It answers the calls the bridges make by class
    /// and method name: online parameters from "online_params.json" in the persistent folder, analytics events
    /// appended to "analytics.jsonl" there (rotated when it grows past a size), the device id from the settings
    /// store, links, privacy flags, the more-games wall and alerts, and rewarded and interstitial ads shown as a
    /// full-window overlay (<see cref="AdOverlay"/>). Every answer goes back as a message delivered on a later frame.
    /// Calls it has no desktop meaning for are accepted and answer their defaults.
    /// </summary>
    public sealed class DesktopPublisherSdk : IDisposable
    {
        public const string OnlineParamsFile = "online_params.json";
        public const string AnalyticsFile = "analytics.jsonl";
        public const string AnalyticsOldFile = "analytics.1.jsonl";
        /// <summary>The analytics file is rotated past this size: a few thousand events, small on any disk.</summary>
        public const long AnalyticsMaxBytes = 512 * 1024;
        /// <summary>Recent events kept in memory for the debug pages and tests.</summary>
        const int RecentEventCount = 200;

        /// <summary>The installed SDK: kept with the objects that outlive scenes, closed when the engine's reset drops it.</summary>
        public static DesktopPublisherSdk? Current
        {
            get => Scene.Kept.Get<DesktopPublisherSdk>();
            private set => Scene.Kept.Set(value);
        }

        readonly string m_folder, m_analyticsPath;
        Dictionary<string, string>? m_params;
        readonly Dictionary<string, string> m_overrides = new Dictionary<string, string>(StringComparer.Ordinal);
        readonly Dictionary<string, bool> m_flags = new Dictionary<string, bool>(StringComparer.Ordinal);

        // Ad library state.
        string m_adReceiver = "", m_adMethod = "";
        bool m_adsStarted;
        AdOverlay? m_overlay;

        /// <summary>Events sent in this process, oldest first: (event id, values JSON or null).</summary>
        public readonly List<(string id, string? json)> RecentEvents = new List<(string, string?)>(RecentEventCount + 1);

        DesktopPublisherSdk(string folder)
        {
            m_folder = folder;
            m_analyticsPath = Path.Combine(folder, AnalyticsFile);
        }

        /// <summary>The recent events as "id label" (or "id values" when there is no label), oldest first.</summary>
        public List<string> EventSummaries()
        {
            var list = new List<string>(RecentEvents.Count);
            foreach (var (id, json) in RecentEvents)
            {
                string rest = json ?? "null";
                if (PelmoJSONObject.Deserialize(json) is Dictionary<string, object?> t && t.Count == 1 && t.TryGetValue("label", out var label))
                    rest = PelmoJSONObject.TextOf(label);
                list.Add(id + " " + rest);
            }
            return list;
        }

        /// <summary>Installs the desktop SDK for the current persistent folder (once; again after <see cref="Uninstall"/>).</summary>
        public static DesktopPublisherSdk Install()
        {
            if (Current != null) return Current;
            var sdk = new DesktopPublisherSdk(AppPaths.PersistentDataPath);
            Current = sdk;
            // the game may ask the publisher from now on
            Scene.Kept.Set<IPublisher>(new PelmoPublisher());
            NativeBridge.Register(new Class(PelmoNative.Analytics, sdk.Analytics));
            NativeBridge.Register(new Class(PelmoNative.GameSdk, sdk.GameSdk));
            NativeBridge.Register(new Class(PelmoNative.Utils, sdk.Utils));
            NativeBridge.Register(new Class(PelmoNative.UserCenter, sdk.UserCenter));
            NativeBridge.Register(new Class(PelmoNative.Push, (_, _) => null));
            NativeBridge.Register(new Class(PelmoKitVexo.NativeClassName, sdk.Ads));
            NativeBridge.Register(new SocialPageLink());
            return sdk;
        }

        public static void Uninstall()
        {
            Current?.CloseAnalytics();
            Current = null;
            Scene.Kept.Set<IPublisher>(null);
            NativeBridge.Reset();
        }

        sealed class Class : NativeClass
        {
            readonly Func<string, object?[], object?> m_call;
            public Class(string name, Func<string, object?[], object?> call) : base(name) { m_call = call; }
            public override object? Call(string method, params object?[] args) => m_call(method, args);
        }

        static string Arg(object?[] a, int i) => i < a.Length && a[i] != null ? Convert.ToString(a[i], CultureInfo.InvariantCulture) ?? "" : "";

        // ------------------------------------------------------------------ online parameters

        /// <summary>Sets a parameter in memory over the file's (developer pages, tests).</summary>
        public void SetParam(string key, string value) => m_overrides[key] = value;

        public void ClearParams()
        {
            m_overrides.Clear();
            m_params = null;
        }

        public string GetParam(string key, string defaultValue)
        {
            if (m_overrides.TryGetValue(key, out var o)) return o;
            m_params ??= LoadParams(Path.Combine(m_folder, OnlineParamsFile));
            return m_params.TryGetValue(key, out var v) ? v : defaultValue;
        }

        /// <summary>Online parameters are a few hundred short values; a larger file is not ours.</summary>
        public const int MaxParamsBytes = 1024 * 1024;

        /// <summary>
        /// A flat JSON object of key to text; numbers and booleans give their JSON text, objects their JSON. A file
        /// that cannot be read whole (malformed, a text that is not UTF-8, a FIFO, too large) is reported once
        /// and every parameter takes its default.
        /// </summary>
        static Dictionary<string, string> LoadParams(string path)
        {
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!File.Exists(path) && !Directory.Exists(path)) return values;
            try
            {
                using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, MaxParamsBytes),
                    new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    values[p.Name] = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString() ?? "",
                        JsonValueKind.Null => "",
                        _ => p.Value.GetRawText(),
                    };
                }
                Log.Info("publisher: " + values.Count + " online parameters from " + path);
            }
            // a lone surrogate or a byte that is not UTF-8 fails only where the text is read (InvalidOperationException)
            catch (Exception e) when (e is JsonException || e is InvalidOperationException || e is ArgumentException || e is IOException || e is UnauthorizedAccessException)
            {
                Log.Error("publisher: online parameters in " + path + " are unreadable (" + e.Message.Replace('\n', ' ').Replace("\r", "") + "); every parameter takes its default");
                values.Clear();
            }
            return values;
        }

        // ------------------------------------------------------------------ analytics

        // The analytics file stays open between events, and each line is written through to it whole as it is
        // sent; the line is made in kept buffers, so an event in play allocates nothing.
        FileStream? m_analytics;
        readonly StringBuilder m_line = new StringBuilder(256);
        char[] m_lineChars = new char[256];
        byte[] m_lineBytes = new byte[1024];

        void Track(string eventId, string? json)
        {
            RecentEvents.Add((eventId, json));
            if (RecentEvents.Count > RecentEventCount) RecentEvents.RemoveAt(0);
            var line = m_line.Clear();
            Span<char> time = stackalloc char[32];
            DateTime.UtcNow.TryFormat(time, out int timeLength, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            line.Append("{\"time\":\"").Append(time[..timeLength]).Append("\",\"event\":");
            PelmoJSONObject.Serializer.WriteString(line, eventId);
            line.Append(",\"values\":").Append(string.IsNullOrEmpty(json) ? "null" : json).Append("}\n");
            try
            {
                // Something else moved or removed the file: the next line starts a new one, as when none was open.
                if (m_analytics != null && !File.Exists(m_analyticsPath)) CloseAnalytics();
                bool existed = m_analytics != null || File.Exists(m_analyticsPath);
                m_analytics ??= OpenAnalytics();
                if (existed && m_analytics.Length + line.Length > AnalyticsMaxBytes)
                {
                    CloseAnalytics();
                    File.Move(m_analyticsPath, Path.Combine(m_folder, AnalyticsOldFile), true);
                    m_analytics = OpenAnalytics();
                }
                if (m_lineChars.Length < line.Length) m_lineChars = new char[line.Length * 2];
                line.CopyTo(0, m_lineChars, line.Length);
                int most = Encoding.UTF8.GetMaxByteCount(line.Length);
                if (m_lineBytes.Length < most) m_lineBytes = new byte[most * 2];
                int count = Encoding.UTF8.GetBytes(m_lineChars, 0, line.Length, m_lineBytes, 0);
                // Another writer may have added lines: this one goes after them.
                m_analytics.Seek(0, SeekOrigin.End);
                m_analytics.Write(m_lineBytes, 0, count);
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                CloseAnalytics();
                // a full or read-only disk fails every event alike: shown once, as the save failures are
                Log.WarningOnce("publisher: could not write " + m_analyticsPath + ": " + DurableFile.Reason(e));
            }
        }

        // Unbuffered: every write goes straight to the file, so a crash loses no line already sent.
        FileStream OpenAnalytics() => new FileStream(m_analyticsPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 0);

        /// <summary>Closes the analytics file (the engine's reset drops the SDK with the kept scene).</summary>
        public void Dispose() => CloseAnalytics();

        void CloseAnalytics()
        {
            m_analytics?.Dispose();
            m_analytics = null;
        }

        object? Analytics(string method, object?[] a)
        {
            switch (method)
            {
                case "trackEvent":
                case "trackUAEvent":
                    Track(Arg(a, 0), a.Length > 1 ? a[1] as string : null);
                    return null;
                case "generateInviteUrlWithLinkGenerator":
                    // No invite links on the desktop.
                    Reply(a, "{\"resulType\":4002,\"code\":0}");
                    return null;
                case "getStringParams": return GetParam(Arg(a, 0), Arg(a, 1));
                case "getBoolParams":
                {
                    bool d = a.Length > 1 && a[1] is true;
                    string v = GetParam(Arg(a, 0), d ? "true" : "false");
                    return bool.TryParse(v, out bool b) ? b : d;
                }
                default: return null;
            }
        }

        // ------------------------------------------------------------------ SDK, utilities, accounts

        object? GameSdk(string method, object?[] a)
        {
            switch (method)
            {
                case "initWithConfig":
                    Log.Info("publisher: desktop SDK started with " + Arg(a, 0));
                    // The desktop records no screen; the SDK manager hears so.
                    NativeBridge.SendMessage(PelmoSDKManager.ObjectName, nameof(PelmoSDKManager.IfSupportReplay), "false");
                    return null;
                case "showUserConsent":
                {
                    // The game's own consent page asks on the desktop; its answer is the SDK's.
                    bool given = Prefs.GetInt(AddictionWebPage.DefaultConsentKey) != 0;
                    Reply(a, "{\"resulType\":8001,\"code\":1,\"age\":0,\"accept\":\"" + (given ? "true" : "false") + "\",\"isGdprChild\":\"false\",\"isCoppaChild\":\"false\"}");
                    return null;
                }
                case "setUserConsent": case "setTagForUnderAgeOfConsent": case "setDoNotSell":
                    m_flags[method.Substring(3)] = a.Length > 0 && a[0] is true;
                    return null;
                case "getUserConsent": return m_flags.TryGetValue("UserConsent", out var c) ? c : true;
                case "getTagForUnderAgeOfConsent": return m_flags.TryGetValue("TagForUnderAgeOfConsent", out var t) && t;
                case "getDoNotSell": return m_flags.TryGetValue("DoNotSell", out var d) && d;
                case "getSDKVersion": return "desktop-1";
                default: return null;
            }
        }

        object? Utils(string method, object?[] a)
        {
            switch (method)
            {
                case "getDeviceId": return Prefs.GetString(UUIDUtils.SettingsKey, "");
                case "getVersion": return AppInfo.Version;
                case "getCountryCode": return "";
                // The consent page's own pages, as the build configures them.
                case "getTermsLink": return PublisherConfig.Current.TermsLink;
                case "getPolicyLink": return PublisherConfig.Current.PolicyLink;
                case "getChildPrivacy": return "";
                case "openWebPage":
                    PublisherConfig.OpenLink(Arg(a, 0), "web page");
                    return null;
                case "moreGame":
                    MoreGamesWall.Open();
                    return null;
                case "hasMoreGame": return true;
                case "openCommunity": case "openBBS": case "openFeedback":
                    Log.Info("publisher: " + method + " has no desktop page");
                    return null;
                case "hasCommunity": return false;
                case "showAlert":
                {
                    // No native dialogs on the desktop: the alert is logged and answered with its positive button.
                    Log.Warning("publisher: " + Arg(a, 0) + ": " + Arg(a, 1));
                    NativeBridge.SendMessage(Arg(a, 5), Arg(a, 6), "{\"which\":\"positive\"}");
                    return null;
                }
                case "exit":
                    NativeBridge.SendMessage(Arg(a, 0), Arg(a, 1), "{\"resulType\":3000,\"code\":1}");
                    return null;
                default: return null;
            }
        }

        // A request that expects an answer ends in the receiving object's name and method.
        static void Reply(object?[] a, string json)
        {
            if (a.Length < 2) return;
            NativeBridge.SendMessage(Arg(a, a.Length - 2), Arg(a, a.Length - 1), json);
        }

        object? UserCenter(string method, object?[] a)
        {
            switch (method)
            {
                case "submitUser":
                    Log.Info("publisher: user " + Arg(a, 0));
                    return null;
                case "isLogin": case "isRecordSupport": case "isRecording": return false;
                // No accounts on the desktop: a sign-in fails, a sign-out succeeds.
                case "login": case "changeAccount": Reply(a, "{\"resulType\":3001,\"code\":0,\"error\":\"no accounts on the desktop\"}"); return null;
                case "logout": Reply(a, "{\"resulType\":3002,\"code\":1}"); return null;
                case "getAchievementSteps": Reply(a, "{\"resulType\":3005,\"code\":0}"); return null;
                case "loadToCloud":
                    Reply(a, PelmoJSONObject.Serialize(new System.Collections.Specialized.OrderedDictionary { ["resulType"] = 6001, ["code"] = 0, ["saveName"] = Arg(a, 0) }));
                    return null;
                case "initRecord": Reply(a, "{\"resulType\":5001,\"code\":0,\"error\":\"no screen recording on the desktop\"}"); return null;
                case "stopRecord":
                    // The SDK manager hears that a recording ended, so it may follow it with an interstitial.
                    NativeBridge.SendMessage(PelmoSDKManager.ObjectName, nameof(PelmoSDKManager.StopScreenRecorderCallBack), "");
                    return null;
                default: return null;
            }
        }

        // ------------------------------------------------------------------ ads

        void AdMessage(string json)
        {
            if (m_adReceiver.Length > 0) NativeBridge.SendMessage(m_adReceiver, m_adMethod, json);
        }

        void AdEvent(int type, PelmoKitAdEvent code, int errorCode = 0, string errorMessage = "", string indexId = "")
        {
            var data = new System.Collections.Specialized.OrderedDictionary { ["type"] = type, ["code"] = (int)code };
            if (errorMessage.Length > 0) data["error"] = new System.Collections.Specialized.OrderedDictionary { ["code"] = errorCode, ["message"] = errorMessage };
            if (indexId.Length > 0) data["indexId"] = indexId;
            AdMessage(PelmoJSONObject.Serialize(new System.Collections.Specialized.OrderedDictionary { ["flag"] = 1, ["data"] = PelmoJSONObject.Serialize(data) }));
        }

        // The ad kinds as the ad library's messages number them.
        const int Rewarded = 1, Interstitial = 2, Banner = 3, Native = 4, RewardedInterstitial = 5, AppOpen = 6;
        readonly bool[] m_loaded = new bool[AppOpen + 1];
        int m_overlayType;
        // Banner and native views by index id: loaded ones, and the strip or card each shows now.
        readonly HashSet<string> m_loadedViews = new HashSet<string>(StringComparer.Ordinal);
        readonly Dictionary<string, AdBanner> m_shownViews = new Dictionary<string, AdBanner>(StringComparer.Ordinal);
        // The banner of the older calls, which name no view.
        AdBanner? m_banner;

        object? Ads(string method, object?[] a)
        {
            switch (method)
            {
                case "videVav":
                case "init":
                    m_adReceiver = Arg(a, 2);
                    m_adMethod = Arg(a, 3);
                    m_adsStarted = true;
                    AdMessage("{\"flag\":0,\"data\":\"{\\\"success\\\":1}\"}");
                    return null;
                case "isRewardedAdLoaded": case "isRewardedAdLoadedV2": return m_loaded[Rewarded];
                case "isInterstitialAdLoaded": case "isInterstitialAdLoadedV2": return m_loaded[Interstitial];
                case "isRewardedInterstitialAdLoaded": return m_loaded[RewardedInterstitial];
                case "isAppOpenAdLoaded": return m_loaded[AppOpen];
                case "loadRewardAdV2": Load(Rewarded); return null;
                case "loadInterstitialAdV2": Load(Interstitial); return null;
                case "loadRewardedInterstitialAd": Load(RewardedInterstitial); return null;
                case "loadAppOpenAd": Load(AppOpen); return null;
                case "showRewardedAd": case "showRewardAdV2": Show(Rewarded); return null;
                case "showInterstitialAd": case "showInterstitialAdV2": Show(Interstitial); return null;
                case "showRewardedInterstitialAd": Show(RewardedInterstitial); return null;
                case "showAppOpenAd": Show(AppOpen); return null;
                // The older banner calls: one banner, at the bottom unless the alignment says otherwise.
                case "isBannerAdLoaded": return m_adsStarted && PublisherConfig.Current.AdFill;
                case "showBannerAd":
                    if (!m_adsStarted || !PublisherConfig.Current.AdFill) { AdEvent(Banner, PelmoKitAdEvent.AdError, -1, "no ad is loaded"); return null; }
                    if (m_banner.IsAlive()) return null;
                    m_banner = AdBanner.Create(false, BannerAlign(a));
                    AdEvent(Banner, PelmoKitAdEvent.AdOpened);
                    return null;
                case "dismissBannerAd":
                    if (!m_banner.IsAlive()) return null;
                    EngineObject.Destroy(m_banner!.GameObject);
                    m_banner = null;
                    AdEvent(Banner, PelmoKitAdEvent.AdClosed);
                    return null;
                case "loadBannerAdV2": LoadView(Banner, a); return null;
                case "showBannerAdV2": ShowView(Banner, a); return null;
                case "hideBannerAdV2": case "destroyBannerAdV2": HideView(Banner, a, method.StartsWith("destroy", StringComparison.Ordinal)); return null;
                case "loadNativeAd": LoadView(Native, a); return null;
                case "showNativeAd": ShowView(Native, a); return null;
                case "hideNativeAd": case "destroyNativeAd": HideView(Native, a, method.StartsWith("destroy", StringComparison.Ordinal)); return null;
                case "isGDPRUserConsent": return true;
                case "isCOPPAAgeRestricted": case "isCCPADoNotSell": return false;
                case "getUserAge": return 0;
                default: return null;
            }
        }

        void Load(int type)
        {
            if (m_loaded[type]) return;
            bool fill = PublisherConfig.Current.AdFill;
            m_loaded[type] = fill;
            if (fill) AdEvent(type, PelmoKitAdEvent.AdLoaded);
            else AdEvent(type, PelmoKitAdEvent.AdLoadFail, 204, "no fill");
        }

        static bool IsRewardedKind(int type) => type == Rewarded || type == RewardedInterstitial;

        void Show(int type)
        {
            if (!m_adsStarted || !m_loaded[type] || m_overlay.IsAlive())
            {
                AdEvent(type, PelmoKitAdEvent.AdOpenFail, -1, m_overlay.IsAlive() ? "another ad is showing" : "no ad is loaded");
                return;
            }
            m_loaded[type] = false;
            m_overlayType = type;
            var config = PublisherConfig.Current;
            bool rewarded = IsRewardedKind(type);
            m_overlay = AdOverlay.Create(rewarded, rewarded ? config.RewardedSeconds : config.InterstitialSeconds, OnOverlay);
            AdEvent(type, PelmoKitAdEvent.AdOpening);
            AdEvent(type, PelmoKitAdEvent.AdOpened);
        }

        void OnOverlay(bool rewarded, AdOverlay.Outcome outcome)
        {
            switch (outcome)
            {
                case AdOverlay.Outcome.Rewarded: AdEvent(m_overlayType, PelmoKitAdEvent.AdReward); break;
                case AdOverlay.Outcome.Closed: m_overlay = null; AdEvent(m_overlayType, PelmoKitAdEvent.AdClosed); break;
            }
        }

        // The older banner call names its alignment after the size's three numbers, or first.
        static int BannerAlign(object?[] a) => a.Length switch
        {
            2 or 4 => a[1] is int align ? align : 0,
            5 or 7 => a[4] is int align ? align : 0,
            _ => 0,
        };

        static Dictionary<string, object?>? ViewJson(object?[] a) => PelmoJSONObject.Deserialize(Arg(a, 1)) as Dictionary<string, object?>;

        static string ViewId(Dictionary<string, object?>? json) => json != null && json.TryGetValue("indexId", out var id) ? PelmoJSONObject.TextOf(id) : "";

        void LoadView(int type, object?[] a)
        {
            string id = ViewId(ViewJson(a));
            if (!m_adsStarted || !PublisherConfig.Current.AdFill)
            {
                AdEvent(type, PelmoKitAdEvent.AdLoadFail, 204, "no fill", id);
                return;
            }
            m_loadedViews.Add(Key(type, id));
            AdEvent(type, PelmoKitAdEvent.AdLoaded, indexId: id);
        }

        void ShowView(int type, object?[] a)
        {
            var json = ViewJson(a);
            string id = ViewId(json);
            string key = Key(type, id);
            if (!m_loadedViews.Contains(key))
            {
                AdEvent(type, PelmoKitAdEvent.AdError, -1, "no ad is loaded", id);
                return;
            }
            if (m_shownViews.TryGetValue(key, out var shown) && shown.IsAlive()) return;
            string field = type == Banner ? "adPosition" : "position";
            int align = json != null && json.TryGetValue(field, out var p) ? (int)PelmoJSONObject.IntOf(p) : 0;
            m_shownViews[key] = AdBanner.Create(type == Native, align);
            AdEvent(type, PelmoKitAdEvent.AdOpened, indexId: id);
        }

        void HideView(int type, object?[] a, bool destroy)
        {
            string id = ViewId(ViewJson(a));
            string key = Key(type, id);
            if (destroy) m_loadedViews.Remove(key);
            if (!m_shownViews.Remove(key, out var shown) || !shown.IsAlive()) return;
            EngineObject.Destroy(shown.GameObject);
            AdEvent(type, PelmoKitAdEvent.AdClosed, indexId: id);
        }

        static string Key(int type, string id) => type.ToString(CultureInfo.InvariantCulture) + ":" + id;

        /// <summary>The banners and native ads on the window now (tests, tools).</summary>
        public int ShownBannerCount
        {
            get
            {
                int n = m_banner.IsAlive() ? 1 : 0;
                foreach (var b in m_shownViews.Values) if (b.IsAlive()) n++;
                return n;
            }
        }

        /// <summary>Whether an ad covers the window now (the game takes no touches meanwhile).</summary>
        public bool IsShowingAd => m_overlay.IsAlive() || MoreGamesWall.IsOpen;

        public AdOverlay? Overlay => m_overlay.IsAlive() ? m_overlay : null;
    }
}
