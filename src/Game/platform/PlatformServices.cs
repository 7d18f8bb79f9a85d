using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;

namespace Snowchase.Platform
{
    /// <summary>
    /// The publisher bridge as the desktop build has it: no online parameters (every read gives its default),
    /// analytics events written to the log.
    /// </summary>
    public static class PelmoSDKManager
    {
        static readonly Dictionary<string, string> s_onlineParams = new Dictionary<string, string>(StringComparer.Ordinal);

        /// <summary>Every analytics event sent, oldest first (kept short).</summary>
        public static readonly List<string> SentEvents = new List<string>();

        public static bool SupportReplay => false;

        /// <summary>Sets an online value (tests, and a future parameters source).</summary>
        public static void SetOnlineParam(string key, string value) => s_onlineParams[key] = value;

        public static void ClearOnlineParams() => s_onlineParams.Clear();

        public static string GetUMOnlineParams(string key) => s_onlineParams.TryGetValue(key, out var v) ? v : "";

        public static float GetUMOnlineParamsF(string key, float defaultValue)
            => float.TryParse(GetUMOnlineParams(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

        public static int GetUMOnlineParamsI(string key, int defaultValue)
            => int.TryParse(GetUMOnlineParams(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

        public static bool IsOn(string key) => GetUMOnlineParams(key) == "on";

        public static int GetNetworkState() => 1;

        public static bool HasAds() => true;

        public static void HideAd() { }

        /// <summary>The desktop build has no interstitial advertisements.</summary>
        public static bool HasInterstitialAd() => false;

        /// <summary>Shows an interstitial; without one the callback hears at once that nothing was shown.</summary>
        public static void ShowInterstitialAd(Action<PelmoKitAdEvent> onEnded) => onEnded(PelmoKitAdEvent.AdOpenFail);

        public static void EventWithJson(string eventId, string label, string json) => Record(eventId, label);

        internal static void Record(string eventId, string label)
        {
            SentEvents.Add(eventId + " " + label);
            if (SentEvents.Count > 200) SentEvents.RemoveAt(0);
            Log.Info("analytics: " + eventId + " " + label);
        }
    }

    /// <summary>How an advertisement ended or what it did.</summary>
    public enum PelmoKitAdEvent
    {
        AdError = -1, AdOpened = 1001, AdClosed = 1002, AdLoaded = 1003, AdLoadFail = 1004, AdOpenFail = 1005, AdOpening = 1006, AdReward = 2001,
    }

    public static class PelmoKitAdEvents
    {
        /// <summary>The advertisement is over: closed, or it failed to load, open or play.</summary>
        public static bool IsTerminal(PelmoKitAdEvent e)
            => e == PelmoKitAdEvent.AdClosed || e == PelmoKitAdEvent.AdError || e == PelmoKitAdEvent.AdLoadFail || e == PelmoKitAdEvent.AdOpenFail;
    }

    public static class PelmoKitAnalytics
    {
        public static void TrackEvent(string eventId, Dictionary<string, string> values)
        {
            var parts = new List<string>();
            foreach (var kv in values) parts.Add(kv.Key + "=" + kv.Value);
            PelmoSDKManager.Record(eventId, string.Join(",", parts));
        }
    }

    /// <summary>Analytics glue: the return-from-background countdown fix and the upgrade event.</summary>
    public static class AnalyticsManager
    {
        public static void PauseBack(float time)
        {
            var t = GlobalTimer.instance;
            if (t == null) return;
            foreach (var c in t.timeDic.Values) c.curTime -= (int)time;
        }

        public static void SendUpgradeEvent()
        {
            if (Prefs.GetInt("upgrade_event_sent") == 1) return;
            Prefs.SetInt("upgrade_event_sent", 1);
            PelmoSDKManager.EventWithJson("upgrade", AppInfo.Version, "");
        }
    }

    /// <summary>The publisher glue's pending play-time notice.</summary>
    public sealed class SDKManager
    {
        static readonly SDKManager s_instance = new SDKManager();
        public bool NeedOpen;
        public string Title = "";
        public string Context = "";
        public bool CanPlay = true;

        public static SDKManager GetInstance() => s_instance;
    }

    /// <summary>Social sign-in and boards; the desktop build has no social service, so nothing is sent.</summary>
    public static class SocialManager
    {
        public static event Action<bool>? OnAuthenticate;

        /// <summary>Asks the platform to sign the player in; the desktop has no social service, so nothing answers.</summary>
        public static void Authenticate(bool showLogin) { }

        public static void HandleAuthenticateResult(bool success)
        {
            OnAuthenticate?.Invoke(success);
            if (!success) Prefs.SetInt("social_failed_signins", Prefs.GetInt("social_failed_signins") + 1);
        }

        public static void SubmitDistance(int distance) { }

        public static void SubmitScore(string leaderboardId, int score, Action<bool>? callback)
        {
            Log.Info("Submitting score: " + score + " to leaderboard: " + leaderboardId);
            callback?.Invoke(true);
        }
    }

    /// <summary>The anti-addiction play-time notice.</summary>
    public sealed class AddictionManager : Behaviour
    {
        public static AddictionManager? instance;
        public GUITransitionAnimator? guiTransitionAni;
        public bool needQuit;

        protected override void Awake() => instance = this;

        public static bool IsShowing => instance && instance!.guiTransitionAni != null && instance.guiTransitionAni.IsShowing;

        public void OpenAddiction(string title, string text, bool needQuit)
        {
            this.needQuit = needQuit;
            var gm = SkiGameManager.Instance;
            if (gm && gm!.Playing) gm.showingFlyChest = true;
            if (guiTransitionAni != null) guiTransitionAni.Show(false);
        }
    }
}
