/*
 * Drives the ad bridge from both ends and checks what callers hear. Some tests play the native
 * side, by sending JSON messages to the callback receiver or by registering a recorder in place of
 * a native class; others run the main scene with the desktop SDK, which answers requests itself
 * some frames later. Events and answers are gathered in lists and compared whole, so a missing,
 * doubled or misplaced one fails. The receiver's events are static, so handlers added to them are
 * removed in a finally block.
 */
using System;
using System.Collections.Generic;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Platform;

/// <summary>
/// The ad bridge's other ad kinds against our desktop SDK, the rewarded video's late reward, the reload debounce,
/// and the native side's messages that reach the SDK manager and the result receiver.
/// </summary>
public class AdBridgeTests : CoreTestBase
{
    /// <summary>
    /// Builds an ad event as the receiver expects it: the data field is itself JSON held in a
    /// string, hence the doubled escapes. The code is sent as its number, and indexId is left out
    /// when empty. With type 4 and index "999" the inner text reads
    /// {"type":4,"code":N,"indexId":"999"}, N being the event's number.
    /// </summary>
    static string AdMessage(int type, PelmoKitAdEvent code, string indexId = "")
        => "{\"flag\":1,\"data\":\"{\\\"type\\\":" + type + ",\\\"code\\\":" + (int)code + (indexId.Length > 0 ? ",\\\"indexId\\\":\\\"" + indexId + "\\\"" : "") + "}\"}";

    /// <summary>An empty scene with a started mediation receiver and the SDK manager, and no ads to give.</summary>
    PelmoKitVexoCallback StartedReceiver()
    {
        StartEmptyScene();
        var receiver = new GameObject(PelmoKitVexoCallback.ObjectName).AddComponent<PelmoKitVexoCallback>();
        // The message with flag 0 reports a successful initialisation; ad events carry flag 1. It
        // is sent before the SDK manager is made, and the frame after that lets both components
        // start.
        receiver.PelmoKitVexoCallbackResult("{\"flag\":0,\"data\":\"{\\\"success\\\":1}\"}");
        PelmoSDKManager.EnsureInstance();
        Frames(1);
        return receiver;
    }

    /// <summary>
    /// The reward may come before or after the close, and both orders must answer true. A close
    /// without a reward, or an ad that fails to open, answers false.
    /// </summary>
    [Theory]
    [InlineData(new[] { PelmoKitAdEvent.AdReward, PelmoKitAdEvent.AdClosed }, true)]
    [InlineData(new[] { PelmoKitAdEvent.AdClosed, PelmoKitAdEvent.AdReward }, true)]
    [InlineData(new[] { PelmoKitAdEvent.AdOpened, PelmoKitAdEvent.AdClosed }, false)]
    [InlineData(new[] { PelmoKitAdEvent.AdOpenFail }, false)]
    public void AnEarnedRewardIsNeverToldAsAFailureWhateverTheOrder(PelmoKitAdEvent[] events, bool rewarded)
    {
        var receiver = StartedReceiver();
        var answers = new List<bool>();
        PelmoSDKManager.ShowAdVideo(null, answers.Add);
        foreach (var e in events)
        {
            receiver.PelmoKitVexoCallbackResult(AdMessage(1, e));
            Frames(5);
        }
        // A close alone is not yet a refusal, because the manager waits this long for a late
        // reward. Waiting a little longer brings out the failure answer as well; the two further
        // seconds then show that no second answer follows.
        Seconds(PelmoSDKManager.RewardAfterCloseSeconds + 0.2f);
        Assert.Equal(new[] { rewarded }, answers);
        Seconds(2f);
        Assert.Single(answers);
    }

    /// <summary>Records the calls made to a native class (and answers null).</summary>
    sealed class Recorder : NativeClass
    {
        public readonly List<string> Calls = new List<string>();
        public Recorder(string name) : base(name) { }
        public override object? Call(string method, params object?[] args)
        {
            // Just the method name is kept. The null answer means a load leads to nothing further,
            // so the calls listed come from the bridge's own timing.
            Calls.Add(method);
            return null;
        }
    }

    [Theory]
    [InlineData(1, "loadRewardAdV2")]
    [InlineData(2, "loadInterstitialAdV2")]
    public void TwoFailuresWithinASecondReloadOnceASecondAfterTheSecond(int type, string load)
    {
        var receiver = StartedReceiver();
        // Registered under the bridge's native class name, the recorder receives the load calls
        // that would go to the ad SDK.
        var ads = new Recorder(PelmoKitVexo.NativeClassName);
        NativeBridge.Register(ads);
        var answers = new List<bool>();
        if (type == 1) PelmoSDKManager.ShowAdVideo(null, answers.Add);
        receiver.PelmoKitVexoCallbackResult(AdMessage(type, PelmoKitAdEvent.AdLoadFail));
        Seconds(0.5f);
        receiver.PelmoKitVexoCallbackResult(AdMessage(type, PelmoKitAdEvent.AdLoadFail));
        // The failures come at 0 s and 0.5 s. At 1.4 s a reload counted from the first would
        // already have happened, so none may be seen; at 1.6 s, 1.1 s after the second, there must
        // be exactly one.
        Seconds(0.9f);
        Assert.DoesNotContain(load, ads.Calls);
        Seconds(0.2f);
        Assert.Single(ads.Calls, load);
        Seconds(2f);
        Assert.Single(ads.Calls, load);
        // A failed preload belongs to no request: the video's caller is still waiting.
        Assert.Empty(answers);
    }

    [Fact]
    public void TheRewardedInterstitialAndTheAppOpenAdLoadShowAndCloseThroughTheirObjects()
    {
        // Ads of half a second keep the test short: the 0.7 s waited below outlasts them.
        PublisherConfig.Use(new PublisherConfig { RewardedSeconds = 0.5f, InterstitialSeconds = 0.5f });
        StartMainScene();
        // The flag beside an ad tells whether it earns a reward, which decides both how it closes
        // and which events are expected.
        foreach (var (ad, rewarded) in new (PelmoKitFullScreenAd, bool)[] { (PelmoKitRewardedInterstitialAd.GetInstance(), true), (PelmoKitAppOpenAd.GetInstance(), false) })
        {
            var heard = new List<string>();
            ad.OnAdLoaded += () => heard.Add("loaded");
            ad.OnAdOpened += () => heard.Add("opened");
            ad.OnAdEarned += () => heard.Add("earned");
            ad.OnAdClosed += () => heard.Add("closed");
            Assert.False(ad.IsLoaded());
            ad.LoadAd();
            Frames(2);
            Assert.True(ad.IsLoaded());
            ad.ShowAd();
            Frames(2);
            Assert.True(PelmoSDKManager.IsAdOnScreen);
            // Play is frozen while the ad covers the screen and must run again once it has closed.
            Assert.Equal(0f, Time.TimeScale);
            Seconds(0.7f);
            // The rewarded kind waits for its close; the other closes by itself.
            if (rewarded) DesktopPublisherSdk.Current!.Overlay!.Close();
            Frames(2);
            Assert.False(PelmoSDKManager.IsAdOnScreen);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(rewarded ? new[] { "loaded", "opened", "earned", "closed" } : new[] { "loaded", "opened", "closed" }, heard);
        }
    }

    [Fact]
    public void BannersAndNativeAdsShowAndGoAndTheirAnswersFindTheirView()
    {
        StartMainScene();
        var sdk = DesktopPublisherSdk.Current!;
        var heard = new List<string>();
        // The handlers are kept in variables because removing them later needs the same delegates
        // that were added.
        Action opened = () => heard.Add("banner opened"), closed = () => heard.Add("banner closed");
        PelmoKitVexoCallback.OnBannerAdOpenedEvent += opened;
        PelmoKitVexoCallback.OnBannerAdClosedEvent += closed;
        try
        {
            // The older calls: one banner whichever overload shows it.
            Assert.True(PelmoKitVexo.IsBannerAdLoaded());
            PelmoKitVexo.ShowBannerAd(PelmoKitBannerAlign.BannerTop | PelmoKitBannerAlign.BannerHorizontalCenter);
            // The second call uses another overload while the first banner is still up. The count
            // stays at 1 and a single opened event is heard.
            PelmoKitVexo.ShowBannerAd(new PelmoKitBannerAdSize(PelmoKitBannerAdSize.Type.LargeBanner), PelmoKitBannerAlign.BannerBottom, 0, 10);
            Frames(2);
            Assert.Equal(1, sdk.ShownBannerCount);
            PelmoKitVexo.DismissBannerAd();
            Frames(2);
            Assert.Equal(0, sdk.ShownBannerCount);
            Assert.Equal(new[] { "banner opened", "banner closed" }, heard);
        }
        finally
        {
            PelmoKitVexoCallback.OnBannerAdOpenedEvent -= opened;
            PelmoKitVexoCallback.OnBannerAdClosedEvent -= closed;
        }

        // Both kinds of view go through the same steps. Showing before loading gives an error and
        // no banner, so the error comes first in the expected list.
        foreach (PelmoKitAdView view in new PelmoKitAdView[] { new PelmoKitBannerAdView(), new PelmoKitNativeAdView() })
        {
            heard.Clear();
            view.OnAdLoaded += () => heard.Add("loaded");
            view.OnAdOpened += () => heard.Add("opened");
            view.OnAdClosed += () => heard.Add("closed");
            view.OnAdError += e => heard.Add("error " + e.Message);
            view.ShowAd();                   // not loaded yet
            Frames(2);
            view.LoadAd();
            Frames(2);
            view.ShowAd();
            Frames(2);
            Assert.Equal(1, sdk.ShownBannerCount);
            view.HideAd();
            Frames(2);
            Assert.Equal(0, sdk.ShownBannerCount);
            view.DestroyAd();
            // Destroying a view takes it out of the lookup by index at once, without waiting for a
            // frame.
            Assert.Null(PelmoKitAdView.Find<PelmoKitAdView>(view.indexId));
            Frames(2);
            Assert.Equal(new[] { "error no ad is loaded", "loaded", "opened", "closed" }, heard);
        }
        // An answer for a view that is gone reaches nobody.
        PelmoKitVexoCallback.Instance!.PelmoKitVexoCallbackResult(AdMessage(4, PelmoKitAdEvent.AdLoaded, "999"));
    }

    /// <summary>
    /// The caller passes nothing but the event's name, so the error is made up: initialisation gets
    /// a text saying there was none, the error events get "No ads found.". An unknown name raises
    /// nothing and does not throw.
    /// </summary>
    [Theory]
    [InlineData("OnSdkInitializedEvent", "init True No error in initialization")]
    [InlineData("OnRewardedAdErrorEvent", "rewarded error No ads found.")]
    [InlineData("OnInterstitialAdClosedEvent", "interstitial closed")]
    [InlineData("OnBannerAdErrorEvent", "banner error No ads found.")]
    [InlineData("NoSuchEvent", "")]
    public void ForwardEventRaisesTheNamedEventWithAMadeUpError(string name, string expected)
    {
        StartEmptyScene();
        var heard = new List<string>();
        PelmoKitVexo.InitializeDelegate init = (ok, e) => heard.Add("init " + ok + " " + e.Message);
        Action<PelmoKitAdError> rewarded = e => heard.Add("rewarded error " + e.Message), banner = e => heard.Add("banner error " + e.Message);
        Action closed = () => heard.Add("interstitial closed");
        PelmoKitVexoCallback.OnSdkInitializedEvent += init;
        PelmoKitVexoCallback.OnRewardedAdErrorEvent += rewarded;
        PelmoKitVexoCallback.OnBannerAdErrorEvent += banner;
        PelmoKitVexoCallback.OnInterstitialAdClosedEvent += closed;
        try
        {
            PelmoKitVexoCallback.ForwardEvent(name);
            // Handlers for four events listen at the same time, so an event raised besides the
            // named one would lengthen the joined text.
            Assert.Equal(expected, string.Join("|", heard));
        }
        finally
        {
            PelmoKitVexoCallback.OnSdkInitializedEvent -= init;
            PelmoKitVexoCallback.OnRewardedAdErrorEvent -= rewarded;
            PelmoKitVexoCallback.OnBannerAdErrorEvent -= banner;
            PelmoKitVexoCallback.OnInterstitialAdClosedEvent -= closed;
        }
    }

    [Fact]
    public void TheMoreGamesWallAndTheCommunityPagesAreTheUtilitiesClasssAndAchievementsTheUserCentres()
    {
        StartEmptyScene();
        // The names must match those the bridge calls, as a recorder is found by its native class
        // name.
        var utils = new Recorder("com.pelmo.bridge.api.PelmoGameUtils");
        var users = new Recorder("com.pelmo.bridge.api.PelmoUserCenter");
        NativeBridge.Register(utils);
        NativeBridge.Register(users);
        PelmoKitPublish.ShowMoreGame();
        PelmoKitPublish.HasMoreGame();
        PelmoKitPublish.OpenCommunity();
        PelmoKitPublish.HasCommunity();
        PelmoKitPublish.OpenBBS();
        PelmoKitPublish.OpenFeedback();
        PelmoKitPublish.achievementsOpen();
        PelmoKitPublish.leaderboardsOpen();
        // Comparing the full lists in order catches a call sent to the wrong class as well as a
        // wrong native name; ShowMoreGame, for example, has to arrive as moreGame.
        Assert.Equal(new[] { "moreGame", "hasMoreGame", "openCommunity", "hasCommunity", "openBBS", "openFeedback" }, utils.Calls);
        Assert.Equal(new[] { "achievementsOpen", "leaderboardsOpen" }, users.Calls);
    }

    [Fact]
    public void TheSdkManagerHearsReplaySupportAndTheEndOfARecordingByName()
    {
        PublisherConfig.Use(new PublisherConfig { InterstitialSeconds = 0.5f });
        StartMainScene();
        // Our SDK said at its start that it records nothing.
        Assert.False(PelmoSDKManager.SupportReplay);
        // The native side reaches a component by its object's name and the method's name, with the
        // argument as text. The change is checked two frames later.
        NativeBridge.SendMessage(PelmoSDKManager.ObjectName, nameof(PelmoSDKManager.IfSupportReplay), "true");
        Frames(2);
        Assert.True(PelmoSDKManager.SupportReplay);
        // A recording that ends is followed by an interstitial, unless ads were removed.
        PelmoKitReplay.StopRecord();
        Frames(3);
        Assert.True(PelmoSDKManager.IsAdOnScreen);
        Seconds(0.8f);
        Assert.False(PelmoSDKManager.IsAdOnScreen);
        // Despite the key's name, a 1 here stands for ads removed, so the next recording ends
        // without an interstitial.
        Store.SetInt("m_hasAds", 1);
        Frames(2);
        PelmoKitReplay.StopRecord();
        Frames(3);
        Assert.False(PelmoSDKManager.IsAdOnScreen);
    }

    [Fact]
    public void RequestsThatExpectAnAnswerHearOurSdksAnswerOnALaterFrame()
    {
        StartMainScene();
        var heard = new List<string>();
        // The delegates are all set before the first request, since the answers arrive through
        // them and not as return values.
        PelmoKitAccount.SetLoginDelegate((ev, user) => heard.Add("login " + ev));
        PelmoKitAccount.SetLogoutDelegate(ev => heard.Add("logout " + ev));
        PelmoKitSDK.setiCloudGetValueDelegate((code, name, value) => heard.Add("cloud " + code + " " + name + " '" + value + "'"));
        PelmoKitSDK.setShowUserConsentDelegate((accept, age, gdpr, coppa) => heard.Add("consent " + accept));
        PelmoKitSDK.setShareLinkGenerateDelegate((ok, link) => heard.Add("invite " + ok + " '" + link + "'"));
        PelmoKitReplay.ReplayDelegate.SetInitializeDelegate((ok, error) => heard.Add("replay " + ok));
        // The consent answer reports the stored choice, so an accepted one is put in place before
        // asking.
        Prefs.SetInt(AddictionWebPage.DefaultConsentKey, 1);
        var cases = new (Action ask, string expected)[]
        {
            (() => PelmoKitAccount.Login(), "login Fail"),
            (() => PelmoKitAccount.Logout(), "logout Success"),
            (() => PelmoKitPublish.loadToCloud("slot"), "cloud 0 slot ''"),
            (() => PelmoKitUtils.ShowUserConsent(), "consent True"),
            (() => PelmoKitAnalytics.generateInviteUrlWithLinkGenerator(new PelmoKitAnalyticsUserGenerate { Campaign = "c" }), "invite False ''"),
            (() => PelmoKitReplay.Initialize(new PelmoKitReplay.PelmoReplayConfig()), "replay False"),
        };
        foreach (var (ask, expected) in cases)
        {
            heard.Clear();
            ask();
            // Nothing may be heard inside the request itself: a caller can finish its own work
            // before the answer comes on a later frame.
            Assert.Empty(heard);
            Frames(2);
            Assert.Equal(expected, string.Join("|", heard));
        }
    }
}
