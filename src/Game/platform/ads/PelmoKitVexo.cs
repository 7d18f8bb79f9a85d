/*
 * Passes ad, consent and start-up requests to a native class by method name, and keeps the build
 * settings across scenes. Start sends the settings first, then prepares the receiver, then hands
 * the native side the receiver's object and method names so that answers can reach it. The started
 * flag and the delegates live in PelmoKitVexoCallback's state, not here. Queries turn a missing or
 * unexpected native answer into false or 0.
 */
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Snowchase.Core;

namespace Snowchase.Platform
{
    /// <summary>
    /// The ad mediation's facade: every request goes to the native ad library; answers come back to the hidden
    /// receiver <see cref="PelmoKitVexoCallback"/>. Requests that need a started mediation are refused before it
    /// reports its start.
    /// </summary>
    public static class PelmoKitVexo
    {
        // The mediation's build settings: they outlive the scenes, as the SDK does.
        private sealed class VexoState
        {
            /// <summary>
            /// Null until SetAdBuildConfig runs, and again after Forget; Start then falls back to
            /// default settings.
            /// </summary>
            public PelmoAdBuildConfig? config;
        }

        private static VexoState State => Scene.Kept.Of<VexoState>();

        public const string NativeClassName = "com.pelmo.vexo.api.PelmoVexoAds";
        const string Tag = "[PelmoVexo] ";
        /// <summary>Stands for the platform's current activity in the native calls; the desktop has none.</summary>
        internal static readonly object? Activity = null;

        public delegate void AdDelegate(PelmoKitAdEvent adEvent, PelmoKitAdError error);
        public delegate void InitializeDelegate(bool success, PelmoKitAdError error);


        /// <summary>
        /// Gives null when the class is not found, so requests do nothing there and callers must
        /// test the result's type.
        /// </summary>
        internal static object? Native(string method, params object?[] args) => NativeBridge.FindClass(NativeClassName)?.Call(method, args);

        /// <summary>
        /// There is one slot per kind: setting a delegate replaces the earlier one, and null
        /// removes it.
        /// </summary>
        public static void SetRewardedAdDelegate(AdDelegate? d) => PelmoKitVexoCallback.State.rewarded = d;
        public static void SetInterstitialAdDelegate(AdDelegate? d) => PelmoKitVexoCallback.State.interstitial = d;
        public static void SetBannerAdDelegate(AdDelegate? d) => PelmoKitVexoCallback.State.banner = d;
        public static void SetInitializeDelegate(InitializeDelegate? d) => PelmoKitVexoCallback.State.initialize = d;

        public static void SetAdBuildConfig(PelmoAdBuildConfig config)
        {
            State.config = config;
            Native("setAdBuildConfig", Activity, config.ToJson());
        }

        /// <summary>
        /// Differs from InitializeSdk only in the native method that Start calls.
        /// </summary>
        public static void ZirarozizaRozEri() => Start("videVav");

        public static void InitializeSdk() => Start("init");

        static void Start(string nativeStart)
        {
            // The native side must have its settings before the start call, so defaults are sent
            // when none were given.
            if (State.config == null) SetAdBuildConfig(new PelmoAdBuildConfig());
            // Nothing here sets this flag, so a second call made before it turns true goes through
            // to the native start again.
            if (PelmoKitVexoCallback.State.initialized)
            {
                Log.Warning(Tag + "The SDK has been initialized, please do not initialize the SDK repeatedly.");
                return;
            }
            // Needed before the native call below, which passes this receiver's object name.
            var receiver = PelmoKitVexoCallback.Prepare();
            // Trimming makes a key of blanks count as missing, which stops the start before any
            // native start call.
            string appKey = PublisherConfig.Current.MediationAppKey.Trim();
            if (appKey.Length == 0)
            {
                Log.Error(Tag + "The SDK has not been initialized yet. The PelmoAdSettings is missing.");
                return;
            }
            Log.Info(Tag + "The SDK is initializing, the app key is " + appKey);
            Log.Info(Tag + (PelmoKitVexoCallback.State.autoPauseGame ? "Auto pause game is enabled." : "Auto pause game is disabled."));
            Native(nativeStart, Activity, appKey, receiver.GameObject.Name, PelmoKitVexoCallback.MethodName);
        }

        public static bool IsGDPRUserConsent() => Native("isGDPRUserConsent") is true;
        public static bool IsCOPPAAgeRestricted() => Native("isCOPPAAgeRestricted") is true;
        public static bool IsCCPADoNotSell() => Native("isCCPADoNotSell") is true;
        public static void SetGDPR(bool b) => Native("setGDPR", b);
        public static void SetCOPPA(bool b) => Native("setCOPPA", b);
        public static void SetCCPA(bool b) => Native("setCCPA", b);
        public static void SetPersonalizedState(bool b) => Native("setPersonalizedState", b);
        /// <summary>
        /// An answer that is not an int gives 0, so 0 can also mean that no age is known.
        /// </summary>
        public static int GetUserAge() => Native("getUserAge") is int age ? age : 0;
        public static void GetAttrackingStatus() => Log.Warning(Tag + "Obtaining is not supported on the Android platform");
        public static void ShowPopupToReportAd() => Native("showPopupToReportAd", Activity);
        public static void ShowDebugger() => Native("showDebugger", Activity);

        /// <summary>
        /// Guards the rewarded, interstitial, banner-loaded and dismiss calls, logging an error at
        /// each refusal; the ShowBannerAd overloads and the consent calls do not go through it.
        /// </summary>
        static bool Ready()
        {
            if (PelmoKitVexoCallback.State.initialized) return true;
            Log.Error(Tag + "The SDK has not been initialized yet. Please initialize the SDK first.");
            return false;
        }

        /// <summary>
        /// When Ready refuses, the native call is skipped and the answer is false, the same as for
        /// an ad not yet loaded.
        /// </summary>
        public static bool IsRewardedAdLoaded() => Ready() && Native("isRewardedAdLoaded") is true;
        public static void ShowRewardedAd() { if (Ready()) Native("showRewardedAd", Activity); }
        public static void ShowRewardedAd(string placement) { if (Ready()) Native("showRewardedAd", Activity, placement); }
        public static bool IsInterstitialAdLoaded() => Ready() && Native("isInterstitialAdLoaded") is true;
        public static void ShowInterstitialAd() { if (Ready()) Native("showInterstitialAd", Activity); }
        public static void ShowInterstitialAd(string placement) { if (Ready()) Native("showInterstitialAd", Activity, placement); }
        public static bool IsBannerAdLoaded() => Ready() && Native("isBannerAdLoaded") is true;
        // The banner overloads pass the size as its kind, width and height, and the alignment as its flags.
        public static void ShowBannerAd() => Native("showBannerAd", Activity);
        /// <summary>
        /// Flags travel as their sum: BannerHorizontalCenter with BannerBottom is 2 + 32 = 34.
        /// </summary>
        public static void ShowBannerAd(PelmoKitBannerAlign align) => Native("showBannerAd", Activity, (int)align);
        public static void ShowBannerAd(PelmoKitBannerAlign align, int offsetX, int offsetY) => Native("showBannerAd", Activity, (int)align, offsetX, offsetY);
        /// <summary>
        /// Width and height are sent for standard kinds too, as 0 unless given: a SmartBanner at
        /// BannerTop sends 3, 0, 0, 8.
        /// </summary>
        public static void ShowBannerAd(PelmoKitBannerAdSize size, PelmoKitBannerAlign align)
            => Native("showBannerAd", Activity, (int)size.type, size.width, size.height, (int)align);
        public static void ShowBannerAd(PelmoKitBannerAdSize size, PelmoKitBannerAlign align, int offsetX, int offsetY)
            => Native("showBannerAd", Activity, (int)size.type, size.width, size.height, (int)align, offsetX, offsetY);
        public static void DismissBannerAd() { if (Ready()) Native("dismissBannerAd", Activity); }
        public static void DismissBannerAd(bool destroy) { if (Ready()) Native("dismissBannerAd", Activity, destroy); }

        public static void SetAutoPauseGame(bool b)
        {
            // Only the receiver's state changes; the native library is not told.
            PelmoKitVexoCallback.State.autoPauseGame = b;
            Log.Info(Tag + (b ? "Auto pause game is enabled." : "Auto pause game is disabled."));
        }

        /// <summary>
        /// Drops only the settings; the started flag and the delegates in the receiver's state stay
        /// as they are.
        /// </summary>
        internal static void Forget() => State.config = null;
    }
}
