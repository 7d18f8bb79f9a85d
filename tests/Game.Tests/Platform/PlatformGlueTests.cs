/*
 * Runs the main scene against the desktop publisher SDK and checks what the game's glue makes of
 * it: paying for a free-coins video, counting the screens that appear, reporting runs and obeying
 * online switches. A test usually writes its configuration, parameters or stored values first,
 * because the scene reads them as it starts. It then acts through taps, raw input or direct calls,
 * and reads coins, stored values and the events the SDK recorded. Where a test compares the whole
 * event list, it first clears what the start of the scene had sent.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine;
using Game.Tests.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Shop;

namespace Game.Tests.Platform;

/// <summary>The game manager's platform glue and the title's free-coins video, through the running main scene.</summary>
public class PlatformGlueTests : CoreTestBase
{
    /// <summary>
    /// Asked for anew at each use; an entry reads as the event's name and its label, such as
    /// "VA_click Homepage".
    /// </summary>
    List<string> Events => DesktopPublisherSdk.Current!.EventSummaries();

    void WriteParams(string json)
    {
        // Writing the file is not enough: values read earlier are kept until ClearParams drops
        // them.
        File.WriteAllText(Path.Combine(AppPaths.PersistentDataPath, DesktopPublisherSdk.OnlineParamsFile), json);
        DesktopPublisherSdk.Current!.ClearParams();
    }

    void PressClose()
    {
        // An overlay has to be on screen, so call this only while a video shows. Down and up go in
        // on different frames to make a real press, and the last frames let the close be carried
        // out.
        var p = DesktopPublisherSdk.Current!.Overlay!.CloseButtonScreenPoint;
        Loop.OnInput(InputEvent.Down(0, p));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, p));
        Frames(3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFreeCoinsVideoPaysOnlyWhenWatchedToTheEnd(bool watch)
    {
        // A one-second countdown, so the 1.2 s watched below is past its end, and closing at once
        // is before it.
        PublisherConfig.Use(new PublisherConfig { RewardedSeconds = 1f });
        var gm = StartMainScene();
        var button = Find<FreeCoins>("FreeCoinsButton");
        Assert.Contains("VA_appear Homepage", Events);
        // Taken before the tap, so that a payment at any later moment shows in the difference.
        int coins = Store.CoinCount;
        Tap(button);
        Assert.Contains("VA_click Homepage", Events);
        Assert.True(PelmoSDKManager.IsAdOnScreen);
        if (watch) Seconds(1.2f);
        PressClose();
        // A reward may still follow the close for a moment; then the video counts as closed early.
        Seconds(PelmoSDKManager.RewardAfterCloseSeconds + 0.1f);
        Assert.False(PelmoSDKManager.IsAdOnScreen);
        Assert.Equal(1f, AudioListener.Volume);
        if (watch)
        {
            Assert.Equal(coins + FreeCoins.Reward, Store.CoinCount);
            Assert.Contains("VA_show Homepage", Events);
            Assert.False(gm.isShowMainFreeCoinsButton);
            Assert.False(button.FreeCoinsScaleNode!.ActiveSelf);
        }
        else
        {
            Assert.Equal(coins, Store.CoinCount);
            Assert.DoesNotContain("VA_show Homepage", Events);
            // A video closed early is answered with this notice instead of coins, and the button
            // stays so the player can try again.
            Assert.Equal("FAIL_EXIT_FREECOINS_ADVIDEO_TEXT1", gm.LastBadNews.line1);
            Assert.Equal(31, gm.LastBadNews.layer);
            Assert.True(gm.isShowMainFreeCoinsButton);
        }
    }

    // The reward comes as the countdown ends, under the video's overlay; a player who closes it later must still
    // see the good news, or the coins arrive without a word.
    [Fact]
    public void TheGoodNewsOfAVideoClosedLongAfterItsRewardWaitsInSightUntilItCloses()
    {
        PublisherConfig.Use(new PublisherConfig { RewardedSeconds = 1f });
        StartMainScene();
        int coins = Store.CoinCount;
        Tap(Find<FreeCoins>("FreeCoinsButton"));
        // Long enough that the notice would have closed by itself if its time ran under the
        // overlay; it must still be showing afterwards.
        Seconds(1.2f + GUIPromptBoxPush.AutoCloseSeconds + 2f);
        Assert.Equal(coins + FreeCoins.Reward, Store.CoinCount);
        Assert.True(GUIPromptBoxPush.m_isShowing);
        PressClose();
        Assert.False(PelmoSDKManager.IsAdOnScreen);
        // The full showing time starts only when the video closes: half a second short of it the
        // notice is still there, and half a second past it the notice is gone.
        Seconds(GUIPromptBoxPush.AutoCloseSeconds - 0.5f);
        Assert.True(GUIPromptBoxPush.m_isShowing);
        Seconds(1f);
        Assert.False(GUIPromptBoxPush.m_isShowing);
    }

    // The title's buttons stand before the first tutorial page; the notice must stand before them, drawn over Start
    // and taking a press on Start's place, which starts nothing.
    [Fact]
    public void TheGoodNewsStandsInFrontOfTheTitlesStartButtonAndAPressThereStartsNoRun()
    {
        PublisherConfig.Use(new PublisherConfig { RewardedSeconds = 1f });
        var gm = StartMainScene();
        var start = Find<GUIStartButton>("StartButton");
        Tap(Find<FreeCoins>("FreeCoinsButton"));
        Seconds(1.2f);
        PressClose();
        Seconds(1f);
        Assert.True(GUIPromptBoxPush.m_isShowing);
        var notice = GameObject.Find("GUIPromptBoxPush")!;
        var cam = gm.guiCamera!;
        // Z in viewport space is the distance from the camera, so the smaller value is the one in
        // front.
        float noticeDepth = cam.WorldToViewportPoint(notice.Transform.Position).Z;
        float startDepth = cam.WorldToViewportPoint(start.Transform.Position).Z;
        Assert.True(noticeDepth < startDepth, $"the notice at {noticeDepth} stands behind Start at {startDepth}");
        // The press goes in as raw input at the place where Start is drawn, so what stands in
        // front there decides who gets it.
        var at = cam.WorldToScreenPoint(start.Transform.Position);
        Loop.OnInput(InputEvent.Down(0, new System.Numerics.Vector2(at.X, at.Y)));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, new System.Numerics.Vector2(at.X, at.Y)));
        Seconds(1f);
        Assert.Equal(SkiGameManager.State.Title, gm.m_State);
    }

    [Fact]
    public void WithoutAReadyVideoTheFreeCoinsButtonShowsTheNoVideoNotice()
    {
        // With no fill there is no video to show, so the tap must end in a notice and not in an
        // overlay.
        PublisherConfig.Use(new PublisherConfig { AdFill = false });
        var gm = StartMainScene();
        Tap(Find<FreeCoins>("FreeCoinsButton"));
        Assert.False(PelmoSDKManager.IsAdOnScreen);
        Assert.Equal("FAIL_GET_FREECOINS_AWARDS_TEXT1", gm.LastBadNews.line1);
    }

    [Fact]
    public void TheFreeCoinsSwitchOffHidesTheButton()
    {
        // Written before the scene starts, so that the title comes up with the button already
        // hidden.
        WriteParams("{\"Main_Free_Coins\":\"off\"}");
        StartMainScene();
        var button = Find<FreeCoins>("FreeCoinsButton");
        Assert.False(button.FreeCoinsScaleNode!.ActiveSelf);
        Assert.False(button.IsActive);
    }

    [Fact]
    public void FirstRunsReportTheirEndOnceWithTheFirstReason()
    {
        var gm = StartMainScene();
        // Starting the scene sends events of its own, and the comparison below is on the whole
        // list.
        DesktopPublisherSdk.Current!.RecentEvents.Clear();
        // The last reported run is stored, and a run is sent only if it is above that mark: 1 is
        // sent, 1 again is not, 3 is sent, and 2 is below the mark. Run 4 is past the first three
        // runs, so it sends nothing and the stored mark stays 3.
        gm.AnalyticReportRoundEndFTUE("Defeated", 1);
        gm.AnalyticReportRoundEndFTUE("Menu", 1);      // the same run again: nothing
        gm.AnalyticReportRoundEndFTUE("Menu", 3);
        gm.AnalyticReportRoundEndFTUE("Menu", 2);      // never a run at or below the last reported
        gm.AnalyticReportRoundEndFTUE("Defeated", 4);
        Assert.Equal(new[] { "round_end_ftue_1 Defeated", "round_end_ftue_3 Menu" }, Events);
        Assert.Equal(3, Prefs.GetInt("round_end_ftue_report"));
    }

    [Fact]
    public void TheFourthRunSendsRoundStartButNoFirstRunsEvent()
    {
        // Three earlier starts make the next one the fourth, the first that is no longer among the
        // reported first runs.
        Prefs.SetInt("round_start_count", 3);
        var gm = StartMainScene();
        DesktopPublisherSdk.Current!.RecentEvents.Clear();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == Snowchase.Core.SkiGameManager.State.Playing, 300);
        Assert.Equal(4, Prefs.GetInt("round_start_count"));
        // The general event still goes out, with the run's number as a text label.
        Assert.Contains(DesktopPublisherSdk.Current!.RecentEvents, e => e.id == "round_start" && e.json!.Contains("\"label\":\"4\"", StringComparison.Ordinal));
        Assert.DoesNotContain(DesktopPublisherSdk.Current!.RecentEvents, e => e.id.StartsWith("round_start_ftue", StringComparison.Ordinal));
    }

    [Fact]
    public void ScreenAppearancesCountAndReportOnlyTheScreensTheyKnow()
    {
        var gm = StartMainScene();
        DesktopPublisherSdk.Current!.RecentEvents.Clear();
        // GUIPopupBuy counts as booster and GUIAchievementList as task. GUIBuyEquip and the
        // unknown name send nothing, and the null below must be passed over without throwing.
        foreach (var name in new[] { "GUIPopupBuy", "GUIBuyEquip", "SomethingElse", "GUIAchievementList", "GUIPopupBuy" }) gm.VA_appear(name);
        gm.VA_appear(null);
        Assert.Equal(new[] { "VA_appear booster", "VA_appear task", "VA_appear booster" }, Events);
        Assert.Equal(2, gm.VA_appear_booster);
        Assert.Equal(1, gm.VA_appear_task);
    }

    [Fact]
    public void ThePromotionSwitchesWaitForTheirParameterAndThenApplyOnce()
    {
        var gm = StartMainScene();
        var more = new GameObject("MoreGames").AddComponent<GUIButton>();
        more.AddSlide();
        gm.moreGameButton = more;
        // The scene's start may have set this flag already; it is put back so that the next call
        // looks at the parameter.
        gm.actUMOnlineParam = false;
        gm.GetUMOnlineParams();
        Assert.False(gm.actUMOnlineParam);                  // empty: try again on the next title
        Assert.True(more.GameObject.ActiveSelf);
        // The value "off" both hides the button and marks the switches as applied. An empty value
        // did neither above.
        WriteParams("{\"PelmoSDK_GMG\":\"off\"}");
        gm.GetUMOnlineParams();
        Assert.True(gm.actUMOnlineParam);
        Assert.False(more.GameObject.ActiveSelf);
        // The slide carries the switch as well as the button, so both have to agree.
        Assert.False(more.GetComponent<GUITransitionAnimator>()!.UmengConfigValue);
    }

    [Fact]
    public void TheOfficialAccountRewardAndTheSmallHelpers()
    {
        var gm = StartMainScene();
        int coins = Store.CoinCount;
        // Only the result "1" pays: 2000 coins, one super blue boost and a count of one. The
        // result "0" leaves the coins alone.
        gm.OnConcernResult("0");
        Assert.Equal(coins, Store.CoinCount);
        gm.OnConcernResult("1");
        Assert.Equal(coins + 2000, Store.CoinCount);
        Assert.Equal(1, Store.GetInt("Booster_SuperBlueBoost"));
        Assert.Equal(1, Store.GetInt("concernCount"));
        Assert.True(Snowchase.Core.SkiGameManager.IsCanUseKiip("iPhone OS 9.3"));
        Assert.False(Snowchase.Core.SkiGameManager.IsCanUseKiip("iPhone OS 10.0"));
        // With no landing date stored the first call answers true and marks the day, so the second
        // call on the same day answers false.
        Store.SetInt("LandingDate", 0);
        Assert.True(gm.getDate_Landing());
        Assert.False(gm.getDate_Landing());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void TheRevivePopupCountsAsAnOfferOnlyWhenTheSecondChanceIsNotFree(bool free, int counted)
    {
        var gm = StartMainScene();
        DesktopPublisherSdk.Current!.RecentEvents.Clear();
        // The same popup is reported or left out by this flag alone: a free second chance leaves
        // the counter at 0 and the event list empty.
        gm.useFreeSecondChance = free;
        gm.VA_appear("GUIPopupRevive");
        Assert.Equal(counted, gm.VA_appear__resurrection);
        Assert.Equal(counted == 0 ? Array.Empty<string>() : new[] { "VA_appear resurrection" }, Events);
    }

    [Fact]
    public void TimeAwayInTheBackgroundShortensEveryCountdownByItsWholeSeconds()
    {
        StartMainScene();
        var timer = GlobalTimer.instance!;
        timer.TimeCountDown("a", 1000, null, null);
        timer.TimeCountDown("b", 50, null, null);
        Loop.OnFocusChanged(false);
        // Ninety seconds and most of another away.
        AnalyticsManager.Instance!.now = DateTime.Now.AddSeconds(-90.9);
        Loop.OnFocusChanged(true);
        // The 90.9 s away are cut down to 90: 1000 - 90 = 910, and 50 - 90 = -40. A countdown that
        // ran out while away goes below zero and is not held at 0.
        Assert.Equal(910, timer.GetCurTime("a"));
        Assert.Equal(-40, timer.GetCurTime("b"));
    }

    [Fact]
    public void TheUpgradeEventIsNamedOncePerInstallationWithCoinsInHundredsAndTheLevel()
    {
        // Added before the scene starts, because the start itself sends the event. 1234 coins are
        // reported as 1200, rounded down to whole hundreds.
        Store.IncrementCoinCount(1234);
        StartMainScene();
        var level = LevelManager.Instance!.CurrentLevel;
        string expected = "upgrade coins=1200 rank=" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Single(Apsalar.Named, e => e.ToString() == expected);
        Assert.Equal(2, Prefs.GetInt(AnalyticsManager.UpgradeKey));
        // The mark stored by the first sending is 2, so this call adds nothing.
        AnalyticsManager.SendUpgradeEvent();
        Assert.Single(Apsalar.Named, e => e.Name == "upgrade");
        // An older mark than the sent one lets it go again.
        Prefs.SetInt(AnalyticsManager.UpgradeKey, 1);
        AnalyticsManager.SendUpgradeEvent();
        Assert.Equal(2, Apsalar.Named.Count(e => e.Name == "upgrade"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void WithoutANetworkTheTitlesPromotionButtonsGo(int network, bool stays)
    {
        // The switch has to be on, or the button would be hidden for a reason other than the
        // network.
        WriteParams("{\"PelmoSDK_GMG\":\"on\"}");
        var gm = StartMainScene();
        var more = gm.moreGameButton!;
        Assert.True(more.GameObject.ActiveSelf);
        // State 0 is no network and state 1 is a network. It is changed while the title is already
        // showing, so the title has to notice by itself.
        Scene.Kept.Of<PelmoSDKManager.Network>().state = network;
        // The title looks every half second.
        Seconds(0.6f);
        Assert.Equal(stays, more.GameObject.ActiveSelf);
        Assert.Equal(stays, more.GetComponent<GUITransitionAnimator>()!.IsShowing);
    }

    [Theory]
    [InlineData(1, "", true)]
    [InlineData(0, "", false)]      // the first start of the day shows the sequel instead
    [InlineData(1, "on", false)]    // a build under review never shows it by itself
    public void TheMoreGamesWallOpensByItselfOncePerProcess(int startsBefore, string review, bool opens)
    {
        WriteParams("{\"PelmoSDK_GMG\":\"on\",\"ReviewAd\":\"" + review + "\"}");
        // Today is stored as a number such as 20240315, so this is not a new landing day, and the
        // rows differ only in the start count and the review switch.
        Store.SetInt("LandingDate", int.Parse(DateTime.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture));
        Store.SetInt("LoadGamecount", startsBefore);
        var gm = StartMainScene();
        Assert.Equal(opens, MoreGamesWall.IsOpen);
        Assert.Equal(opens, PelmoSDKManager.IsAdOnScreen);
        if (!opens) return;
        // One Escape must be used up by the wall alone. If it also reached the title, the state
        // checked below would change.
        Key(KeyCode.Escape);
        Frames(2);
        Assert.False(MoreGamesWall.IsOpen);
        Assert.Equal(SkiGameManager.State.Title, gm.m_State);     // the Escape that closed the wall quit nothing
        // A second title in the same process must not open the wall again, although the stored
        // values still allow it.
        gm.Restart(SkiGameManager.RestartMode.Title);
        RunUntil(() => gm.m_State == SkiGameManager.State.Title, 400);
        Seconds(1f);
        Assert.False(MoreGamesWall.IsOpen);
    }

    [Fact]
    public void TheSdkGlueAnswersItsSmallQuestions()
    {
        StartEmptyScene();
        var glue = SDKExtrenal.GetInstance()!;
        Assert.Equal("网络连接错误", glue.GetMessageContent(0));
        Assert.Equal("实名认证失败", glue.GetMessageContent(1));
        // A code without a message gives empty text, not null and not an exception.
        Assert.Equal("", glue.GetMessageContent(7));
        // The device login is found by comparing the channel code exactly, so a difference in case
        // alone is no match.
        glue.logins.devices.Add("store-a");
        glue.channelCode = "store-a";
        Assert.True(glue.IsDeviceLogin());
        glue.channelCode = "Store-A";
        Assert.False(glue.IsDeviceLogin());
        // Only the exact text "on" switches on: capitals, empty text and a trailing space all
        // count as off.
        foreach (var (value, on) in new[] { ("ON", false), ("on", true), ("", false), ("on ", false) })
        {
            DesktopPublisherSdk.Current!.SetParam("X", value);
            Assert.Equal(on, UmengOnlineConfig.GetSwitchByKey("X"));
        }
        // The default depends on the key, so a switch without a value is not simply off.
        Assert.True(UmengOnlineConfig.GetDefaultSwitchByKey("VideoAd_All"));
        Assert.False(UmengOnlineConfig.GetDefaultSwitchByKey("Main_Free_Coins"));
        // The code may come as text or as a number, and text that is no JSON means no confirmation
        // instead of an exception.
        Assert.True(SDKExtrenal.ConfirmsExit("{\"code\":\"1\"}"));
        Assert.True(SDKExtrenal.ConfirmsExit("{\"code\":1}"));
        Assert.False(SDKExtrenal.ConfirmsExit("{\"code\":0}"));
        Assert.False(SDKExtrenal.ConfirmsExit("not json"));
        // Repeated calls share one manager, whose named object also carries the SDK receiver.
        Assert.Same(SDKManager.GetInstance(), SDKManager.GetInstance());
        Assert.NotNull(GameObject.Find(SDKManager.ObjectName)!.GetComponent<PelmoKitSDK>());
    }
}

/// <summary>
/// Lets a test build a button by hand and still have the slide component that applying the switches
/// looks for.
/// </summary>
static class ButtonTestExtensions
{
    /// <summary>Gives a bare test button the slide that the online switches flag.</summary>
    public static void AddSlide(this GUIButton b) => b.GameObject.AddComponent<GUITransitionAnimator>();
}
