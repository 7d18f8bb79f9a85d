using System;
using System.Collections;
using Engine;

namespace Snowchase.Core
{
    /// <summary>
    /// What the game asks of the publisher's SDK from below the platform: its online values, its analytics and its
    /// ads. The platform's SDK manager answers under the same names and puts itself in the kept scene's state as it
    /// wakes; until it does (and in tests without it), every value is its default, nothing is sent and no ad is ready.
    /// </summary>
    public interface IPublisher
    {
        /// <summary>The online value of the key; the default when it is missing or cannot be read.</summary>
        string GetUMOnlineParams(string key, string defaultValue);
        int GetUMOnlineParamsI(string key, int defaultValue);
        float GetUMOnlineParamsF(string key, float defaultValue);
        /// <summary>The online switch is exactly "on".</summary>
        bool IsOn(string key);

        /// <summary>Sends the event with the values {"label": label}.</summary>
        void EventWithJson(string eventId, string eventLabel, string jsonData);
        /// <summary>Sends the event with its values (none: no values).</summary>
        void TrackEvent(string eventId, IDictionary? values);
        /// <summary>Makes the values of labels first sent in play while the scene is built, so sending them allocates nothing.</summary>
        void PrepareLabels(string[] labels);

        /// <summary>Ads are on for this player.</summary>
        bool HasAds();
        void ShowBannerAd();
        void HideAd();
        bool HasAdVideo();
        /// <summary>Shows a rewarded video; the callback is called once: true when the reward was earned.</summary>
        void ShowAdVideo(Component? owner, Action<bool> callback);
        bool HasInterstitialAd();
        /// <summary>Shows an interstitial; the callback hears each of its events until another interstitial is asked for.</summary>
        void ShowInterstitialAd(Action<PelmoKitAdEvent>? callback);
        /// <summary>A full-screen ad covers the game now.</summary>
        bool IsAdOnScreen { get; }
        /// <summary>The SDK can record the screen.</summary>
        bool SupportReplay { get; }

        /// <summary>The device id the publisher's SDK knows the player by.</summary>
        string DeviceId { get; }
    }

    /// <summary>The publisher of the process: the SDK manager once it woke, else one that answers with the defaults.</summary>
    public static class Publisher
    {
        public static IPublisher Current => Scene.Kept.Get<IPublisher>() ?? Defaults.Instance;

        /// <summary>Answers every value with its default, sends nothing and has no ads.</summary>
        sealed class Defaults : IPublisher
        {
            internal static readonly Defaults Instance = new Defaults();

            public string GetUMOnlineParams(string key, string defaultValue) => defaultValue;
            public int GetUMOnlineParamsI(string key, int defaultValue) => defaultValue;
            public float GetUMOnlineParamsF(string key, float defaultValue) => defaultValue;
            public bool IsOn(string key) => false;
            public void EventWithJson(string eventId, string eventLabel, string jsonData) { }
            public void TrackEvent(string eventId, IDictionary? values) { }
            public void PrepareLabels(string[] labels) { }
            public bool HasAds() => false;
            public void ShowBannerAd() { }
            public void HideAd() { }
            public bool HasAdVideo() => false;
            public void ShowAdVideo(Component? owner, Action<bool> callback) => callback(false);
            public bool HasInterstitialAd() => false;
            public void ShowInterstitialAd(Action<PelmoKitAdEvent>? callback) => callback?.Invoke(PelmoKitAdEvent.AdLoadFail);
            public bool IsAdOnScreen => false;
            public bool SupportReplay => false;
            public string DeviceId => "";
        }
    }
}
