/*
 * Receives the ad library's answers as text messages, unwraps their JSON and hands the result to
 * delegates, static events and the ad objects. OnNativeMessage accepts a single method name and
 * passes the text to PelmoKitVexoCallbackResult, which branches on the flag and, for ad events, on
 * the ad type. A rewarded or interstitial event goes first to the delegate in BridgeState, then
 * through RaiseRewarded or RaiseInterstitial to the static events, and last to the ad object.
 * Those two helpers also call PauseGame and UnpauseGame, which share one pause flag and one pair
 * of saved values in BridgeState.
 */
using System;
using System.Collections.Generic;
using Engine;
using Snowchase.Core;

namespace Snowchase.Platform
{
    /// <summary>
    /// The hidden receiver of the ad library's answers ("PelmoKitVexoCallbackResult"): the start report, ad
    /// events (rewarded, interstitial, banner) and app events, turned into delegate calls and events. While a
    /// full-screen ad shows it freezes play and silences sound, and afterwards puts back the time scale and
    /// volume that were in force before the ad, so a popup that froze play stays frozen.
    /// Lifecycle: Awake (the first one registers as the instance and survives scene changes) → OnDestroy (drops the
    /// instance).
    /// </summary>
    public sealed class PelmoKitVexoCallback : Behaviour, INativeMessageReceiver
    {
        // The ad bridge's state: it outlives the scenes, as the SDK does.
        internal sealed class BridgeState
        {
            /// <summary>
            /// Follows the latest start report, so a later report of failure sets it back to false.
            /// </summary>
            public bool initialized;
            /// <summary>
            /// Both PauseGame and UnpauseGame test this, so it has to keep its value between an
            /// ad's opening and its closing for the saved values to be put back.
            /// </summary>
            public bool autoPauseGame = true;
            public PelmoKitVexo.InitializeDelegate? initialize;
            public PelmoKitVexo.AdDelegate? rewarded;
            public PelmoKitVexo.AdDelegate? interstitial;
            public PelmoKitVexo.AdDelegate? banner;
            /// <summary>
            /// True from a PauseGame that took effect until the UnpauseGame that ends it; the two
            /// saved values below have meaning only while it is true.
            /// </summary>
            public bool paused;
            public float savedTimeScale = 1f;
            public float savedVolume = 1f;
        }

        /// <summary>
        /// Looked up through Scene.Kept at each access, with no copy held in a static field here.
        /// </summary>
        internal static BridgeState State => Scene.Kept.Of<BridgeState>();

        public const string ObjectName = "PelmoKitVexoCallback";
        /// <summary>
        /// OnNativeMessage compares with this text exactly, case included, so the sender must use
        /// the same spelling.
        /// </summary>
        public const string MethodName = "PelmoKitVexoCallbackResult";
        /// <summary>
        /// Matched against the outer "flag" field; a number outside 0 to 2 fits no case and raises
        /// nothing.
        /// </summary>
        public const int FLAG_INITIALIZE = 0, FLAG_AD_EVENT = 1, FLAG_APP_EVENT = 2;
        /// <summary>
        /// EVENT_INITIALIZE_SUCCESS is compared with the "success" field and EVENT_APP_FOREGROUND
        /// with "status". Both are 1, but they belong to different flags and are not
        /// interchangeable.
        /// </summary>
        public const int EVENT_INITIALIZE_FAILURE = 0, EVENT_INITIALIZE_SUCCESS = 1, EVENT_APP_FOREGROUND = 1;
        /// <summary>The error code of an ad that failed while it was already showing.</summary>
        public const int ShowingAdErrorCode = -600201;

        /// <summary>
        /// The message's "type" number is cast straight to this, so the values must stay in step
        /// with the sender. The cast accepts a number that has no member, such as 9, which then
        /// matches no case and is dropped.
        /// </summary>
        public enum AdType { Rewarded = 1, Interstitial = 2, Banner = 3, Native = 4, RewardedInterstitial = 5, AppOpen = 6 }

        /// <summary>
        /// Awake fills this when no living receiver is registered, and OnDestroy empties it only
        /// when the receiver being destroyed is the registered one.
        /// </summary>
        public static PelmoKitVexoCallback? Instance
        {
            get => Scene.Kept.Get<PelmoKitVexoCallback>();
            set => Scene.Kept.Set(value);
        }


        /// <summary>
        /// Static events keep their subscribers until these unsubscribe, so a listener that belongs
        /// to a scene has to remove itself when it goes.
        /// </summary>
        public static event PelmoKitVexo.InitializeDelegate? OnSdkInitializedEvent;
        public static event Action? OnAppEnterForegroundEvent;
        public static event Action? OnRewardedAdOpenedEvent, OnRewardedAdClosedEvent, OnRewardedAdReceivedRewardEvent;
        public static event Action<PelmoKitAdError>? OnRewardedAdErrorEvent;
        public static event Action? OnInterstitialAdOpeningEvent, OnInterstitialAdOpenedEvent, OnInterstitialAdClosedEvent;
        public static event Action<PelmoKitAdError>? OnInterstitialAdErrorEvent;
        public static event Action? OnBannerAdOpenedEvent, OnBannerAdClosedEvent;
        public static event Action<PelmoKitAdError>? OnBannerAdErrorEvent;

        public static bool isInitialized() => State.initialized;

        protected override void Awake()
        {
            // A second receiver stops here, so it neither replaces the first nor is marked to
            // survive scene changes.
            if (Instance.IsAlive()) return;
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }

        protected override void OnDestroy()
        {
            // Without the comparison, destroying a surplus receiver would unregister the one in
            // use.
            if (Instance == this) Instance = null;
        }

        internal static PelmoKitVexoCallback Prepare()
        {
            // The check on the next line relies on Awake having run inside AddComponent, since
            // Awake is what sets Instance.
            var c = new GameObject(ObjectName).AddComponent<PelmoKitVexoCallback>();
            if (Instance != c) Log.Error("[PelmoVexo] Another PelmoKitVexoCallback receiver is in the scene; remove it from the scene.");
            // When another receiver was registered first, that one is returned and the new
            // component stays unregistered.
            return Instance ?? c;
        }

        /// <summary>
        /// The return value tells only whether the method name was this receiver's: a message whose
        /// text is then dropped as unreadable still gives true.
        /// </summary>
        public bool OnNativeMessage(string method, string message)
        {
            if (method != MethodName) return false;
            PelmoKitVexoCallbackResult(message);
            return true;
        }

        /// <summary>
        /// The "data" field is JSON text inside the JSON, so it is parsed a second time:
        /// {"flag":2,"data":"{\"status\":1}"} gives flag 2, then status 1, and raises
        /// OnAppEnterForegroundEvent. If flag or data is missing, data is not a string, or either
        /// text yields no dictionary, the method returns after the log line and nobody is told.
        /// </summary>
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
                    // A missing "success" field counts as failure, and so does any number other
                    // than 1.
                    bool success = data.TryGetValue("success", out var s) && PelmoJSONObject.IntOf(s) == EVENT_INITIALIZE_SUCCESS;
                    // A report without an "error" field gets a default error object, so handlers
                    // should judge the outcome by the success argument and not by the presence of
                    // an error.
                    var error = data.TryGetValue("error", out var e) ? PelmoKitAdError.createWithJson(ErrorJson(e)) : new PelmoKitAdError();
                    // Set before the handlers run, so one that asks isInitialized already gets the
                    // new answer.
                    State.initialized = success;
                    State.initialize?.Invoke(success, error);
                    OnSdkInitializedEvent?.Invoke(success, error);
                    break;
                }
                case FLAG_AD_EVENT:
                {
                    // Without a type there is no ad kind to route to, so the event is dropped; a
                    // missing code, by contrast, travels on as -1.
                    if (!data.TryGetValue("type", out var typeValue)) return;
                    int type = PelmoJSONObject.IntOf(typeValue);
                    var code = (PelmoKitAdEvent)(data.TryGetValue("code", out var c) ? PelmoJSONObject.IntOf(c) : -1);
                    var error = data.TryGetValue("error", out var e) ? PelmoKitAdError.createWithJson(ErrorJson(e)) : new PelmoKitAdError();
                    // Read for every ad event, but only the banner and native cases use it, to
                    // find the view the event belongs to.
                    string indexId = data.TryGetValue("indexId", out var id) ? PelmoJSONObject.TextOf(id) : "";
                    switch ((AdType)type)
                    {
                        case AdType.Rewarded:
                            // The delegate runs before the pause changes and the static events run
                            // after it, so on AdOpened the delegate still sees the time scale from
                            // before the freeze. Handlers must not throw, because an exception
                            // would skip the steps after it, the pause change included.
                            State.rewarded?.Invoke(code, error);
                            RaiseRewarded(code, error);
                            PelmoKitRewardAd.GetInstance().Raise(code, error);
                            break;
                        case AdType.Interstitial:
                            State.interstitial?.Invoke(code, error);
                            RaiseInterstitial(code, error);
                            PelmoKitInterstitialAd.GetInstance().Raise(code, error);
                            break;
                        case AdType.Banner:
                            // A banner does not cover play, so no pause step belongs here. Every
                            // code reaches the delegate, while only opened, closed and error have
                            // a static event.
                            State.banner?.Invoke(code, error);
                            if (code == PelmoKitAdEvent.AdOpened) OnBannerAdOpenedEvent?.Invoke();
                            else if (code == PelmoKitAdEvent.AdClosed) OnBannerAdClosedEvent?.Invoke();
                            else if (code == PelmoKitAdEvent.AdError) OnBannerAdErrorEvent?.Invoke(error);
                            // When Find returns null the event ends with the delegate and the
                            // static events.
                            PelmoKitAdView.Find<PelmoKitBannerAdView>(indexId)?.Raise(code, error);
                            break;
                        // This case and the two below have no delegate or static event in this
                        // class: the event goes straight to the view or ad object, and the switch
                        // itself touches neither time scale nor volume.
                        case AdType.Native:
                            PelmoKitAdView.Find<PelmoKitNativeAdView>(indexId)?.Raise(code, error);
                            break;
                        case AdType.RewardedInterstitial:
                            PelmoKitRewardedInterstitialAd.GetInstance().Raise(code, error);
                            break;
                        case AdType.AppOpen:
                            PelmoKitAppOpenAd.GetInstance().Raise(code, error);
                            break;
                    }
                    break;
                }
                case FLAG_APP_EVENT:
                    if (data.TryGetValue("status", out var st) && PelmoJSONObject.IntOf(st) == EVENT_APP_FOREGROUND) OnAppEnterForegroundEvent?.Invoke();
                    break;
            }
        }

        /// <summary>Raises one of the receiver's events by name, with a made-up error where the event carries one.</summary>
        public static void ForwardEvent(string name)
        {
            // Only the named static event is raised. State, the stored delegates, the ad objects
            // and the pause stay untouched, so forwarding OnRewardedAdOpenedEvent does not freeze
            // play.
            var noAds = new PelmoKitAdError { Message = "No ads found." };
            // The cases are built with nameof, so renaming an event also changes the text that
            // callers have to pass.
            switch (name)
            {
                case nameof(OnSdkInitializedEvent): OnSdkInitializedEvent?.Invoke(true, new PelmoKitAdError { Message = "No error in initialization" }); break;
                case nameof(OnAppEnterForegroundEvent): OnAppEnterForegroundEvent?.Invoke(); break;
                case nameof(OnRewardedAdOpenedEvent): OnRewardedAdOpenedEvent?.Invoke(); break;
                case nameof(OnRewardedAdClosedEvent): OnRewardedAdClosedEvent?.Invoke(); break;
                case nameof(OnRewardedAdReceivedRewardEvent): OnRewardedAdReceivedRewardEvent?.Invoke(); break;
                case nameof(OnRewardedAdErrorEvent): OnRewardedAdErrorEvent?.Invoke(noAds); break;
                case nameof(OnInterstitialAdOpeningEvent): OnInterstitialAdOpeningEvent?.Invoke(); break;
                case nameof(OnInterstitialAdOpenedEvent): OnInterstitialAdOpenedEvent?.Invoke(); break;
                case nameof(OnInterstitialAdClosedEvent): OnInterstitialAdClosedEvent?.Invoke(); break;
                case nameof(OnInterstitialAdErrorEvent): OnInterstitialAdErrorEvent?.Invoke(noAds); break;
                case nameof(OnBannerAdOpenedEvent): OnBannerAdOpenedEvent?.Invoke(); break;
                case nameof(OnBannerAdClosedEvent): OnBannerAdClosedEvent?.Invoke(); break;
                case nameof(OnBannerAdErrorEvent): OnBannerAdErrorEvent?.Invoke(noAds); break;
                default: Log.Warning("[PelmoVexo] no event named " + name); break;
            }
        }

        // The error may come as an object or as its JSON text.
        static string ErrorJson(object? e) => e as string ?? PelmoJSONObject.Serialize(e);

        /// <summary>
        /// The pause changes before the event is raised, so a handler of the closed event sees play
        /// already restored and anything it sets has the last word. A reward leaves the pause
        /// alone.
        /// </summary>
        static void RaiseRewarded(PelmoKitAdEvent code, PelmoKitAdError error)
        {
            switch (code)
            {
                case PelmoKitAdEvent.AdOpened: PauseGame(); OnRewardedAdOpenedEvent?.Invoke(); break;
                case PelmoKitAdEvent.AdClosed: UnpauseGame(); OnRewardedAdClosedEvent?.Invoke(); break;
                case PelmoKitAdEvent.AdReward: OnRewardedAdReceivedRewardEvent?.Invoke(); break;
                case PelmoKitAdEvent.AdError:
                    // An ad that fails while showing ends its pause here, without waiting for a
                    // closed event. Other errors must not do so, or a failure unrelated to the ad
                    // on screen would unfreeze play beneath it.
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
                // Opening only announces the ad; the freeze waits for AdOpened.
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
            // A second call while paused has to stop here, or it would save the zeros written
            // below as the values to put back. With time scale 1 and volume 0.8, the first call
            // saves 1 and 0.8; a repeat would overwrite them with 0 and 0.
            if (!State.autoPauseGame || State.paused) return;
            State.paused = true;
            State.savedTimeScale = Time.TimeScale;
            State.savedVolume = AudioListener.Volume;
            Time.TimeScale = 0f;
            AudioListener.Volume = 0f;
        }

        /// <summary>
        /// Puts back the time scale and volume of before the ad; a value someone set while the ad showed (the
        /// reward callback turning the sound back on) is kept.
        /// </summary>
        internal static void UnpauseGame()
        {
            // A closed event that follows a showing error finds paused already false and returns,
            // so the values are put back once per pause.
            if (!State.autoPauseGame || !State.paused) return;
            State.paused = false;
            // A zero is taken to mean that nobody changed the value during the ad. If 0.5 was
            // saved and the scale is still 0, it returns to 0.5; if a handler has set 1, that 1
            // stays; if play was frozen beforehand, the saved 0 keeps it frozen.
            if (Time.TimeScale == 0f) Time.TimeScale = State.savedTimeScale;
            // Judged apart from the time scale, so one of the two may be restored while the other
            // keeps a newer value.
            if (AudioListener.Volume == 0f) AudioListener.Volume = State.savedVolume;
        }

        /// <summary>
        /// With autoPauseGame off, PauseGame never sets the flag, so false does not prove that no
        /// ad is on screen.
        /// </summary>
        public static bool IsGamePausedByAd => State.paused;
    }
}
