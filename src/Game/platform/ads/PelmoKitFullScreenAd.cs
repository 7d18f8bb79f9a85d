/*
 * Drives the ad kinds that cover the whole screen, each through one kept instance that subclasses
 * supply with their own native method names. Requests go out through PelmoKitVexo.Native with the
 * placement as JSON; the outcome arrives later through Raise, which turns an event code into one
 * of the C# events. Raise also pauses the game while an ad is open, so it has to see the closing
 * event as well as the opening one.
 */
using System;
using System.Globalization;
using Engine;
using Snowchase.Core;

namespace Snowchase.Platform
{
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

        public void LoadAd() => PelmoKitVexo.Native(m_load, PelmoKitVexo.Activity, RequestJson());
        /// <summary>
        /// Anything but a boxed true counts as not loaded, including the null that Native gives
        /// when the native class is not found.
        /// </summary>
        public bool IsLoaded() => PelmoKitVexo.Native(m_loaded, PelmoKitVexo.Activity, RequestJson()) is true;
        public void ShowAd() => PelmoKitVexo.Native(m_show, PelmoKitVexo.Activity, RequestJson());
        /// <summary>
        /// The placement is stored, so later LoadAd, IsLoaded and plain ShowAd calls send it too.
        /// </summary>
        public void ShowAd(string placement) { adPlacement = placement ?? ""; ShowAd(); }

        internal void Raise(PelmoKitAdEvent code, PelmoKitAdError error)
        {
            // Codes without a case here are dropped silently.
            switch (code)
            {
                case PelmoKitAdEvent.AdLoaded: OnAdLoaded?.Invoke(); break;
                case PelmoKitAdEvent.AdLoadFail: OnAdLoadFailed?.Invoke(error); break;
                case PelmoKitAdEvent.AdOpening: OnAdOpening?.Invoke(); break;
                // The pause comes before the handlers, so they already run in the paused state;
                // closing likewise unpauses before its handlers run.
                case PelmoKitAdEvent.AdOpened: PelmoKitVexoCallback.PauseGame(); OnAdOpened?.Invoke(); break;
                // A failed opening ends the pause as well, because it may bring no closing event
                // to do so.
                case PelmoKitAdEvent.AdOpenFail: PelmoKitVexoCallback.UnpauseGame(); OnAdOpenFailed?.Invoke(error); break;
                case PelmoKitAdEvent.AdClosed: PelmoKitVexoCallback.UnpauseGame(); OnAdClosed?.Invoke(); break;
                // A reward leaves the pause alone; the game resumes on AdClosed.
                case PelmoKitAdEvent.AdReward: OnAdEarned?.Invoke(); break;
            }
        }
    }

    public sealed class PelmoKitRewardAd : PelmoKitFullScreenAd
    {
        public PelmoKitRewardAd() : base("loadRewardAdV2", "isRewardedAdLoadedV2", "showRewardAdV2") { }
        // one for the ad bridge, which outlives the scenes
        public static PelmoKitRewardAd GetInstance() => Scene.Kept.Of<PelmoKitRewardAd>();
        /// <summary>
        /// Clears the kept instance; handlers subscribed to the old object stay with that object.
        /// </summary>
        internal static void Forget() => Scene.Kept.Set<PelmoKitRewardAd>(null);
    }

    public sealed class PelmoKitInterstitialAd : PelmoKitFullScreenAd
    {
        public PelmoKitInterstitialAd() : base("loadInterstitialAdV2", "isInterstitialAdLoadedV2", "showInterstitialAdV2") { }
        public static PelmoKitInterstitialAd GetInstance() => Scene.Kept.Of<PelmoKitInterstitialAd>();
        internal static void Forget() => Scene.Kept.Set<PelmoKitInterstitialAd>(null);
    }

    public sealed class PelmoKitRewardedInterstitialAd : PelmoKitFullScreenAd
    {
        public PelmoKitRewardedInterstitialAd() : base("loadRewardedInterstitialAd", "isRewardedInterstitialAdLoaded", "showRewardedInterstitialAd") { }
        public static PelmoKitRewardedInterstitialAd GetInstance() => Scene.Kept.Of<PelmoKitRewardedInterstitialAd>();
    }

    public sealed class PelmoKitAppOpenAd : PelmoKitFullScreenAd
    {
        public PelmoKitAppOpenAd() : base("loadAppOpenAd", "isAppOpenAdLoaded", "showAppOpenAd") { }
        public static PelmoKitAppOpenAd GetInstance() => Scene.Kept.Of<PelmoKitAppOpenAd>();
    }
}
