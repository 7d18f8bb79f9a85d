/*
 * Plays the cross-promotion screens of the main scene: the carousel of other games, the wall of
 * more games and the title's platform buttons. Online parameters are written to disk before the
 * scene starts, because they decide which buttons show. Most carousel tests go through
 * OpenCarousel, which slides out the rollout menu and presses the entry button. Results are read
 * from the carousel's index, stored keys, logged links and recorded sounds. The layout test opens
 * the panels in turn at three window shapes.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine;
using Game.Tests.Core;
using Game.Tests.Gui;

namespace Game.Tests.Platform;

/// <summary>The other-games carousel, the more-games wall and the title's platform buttons, pressed as a player would.</summary>
public class CrossPromotionTests : CoreTestBase
{
    /// <summary>
    /// Call this before StartMainScene, as the tests here do, so the title's buttons are set up
    /// from the new values. ClearParams comes after the write, so that parameters read earlier do
    /// not outlive the file they came from.
    /// </summary>
    void WriteParams(string json)
    {
        File.WriteAllText(Path.Combine(AppPaths.PersistentDataPath, DesktopPublisherSdk.OnlineParamsFile), json);
        DesktopPublisherSdk.Current!.ClearParams();
    }

    /// <summary>Slides the rollout menu out and presses its other-games button.</summary>
    GUIOtherGames OpenCarousel(SkiGameManager gm)
    {
        Tap(gm.Rollout());
        // The menu needs time to slide out before its button can be tapped where it comes to rest;
        // the second wait does the same for the carousel.
        Seconds(0.7f);
        Tap(Find<GUIOtherGamesButton>("OtherGamesButton"));
        Seconds(1f);
        var carousel = GUIOtherGames.Instance!;
        Assert.True(gm.ShowOtherGamesGUI);
        return carousel;
    }

    [Fact]
    public void TheArrowsWrapRoundTheGamesAndEachBannerIsRememberedAsSeen()
    {
        var gm = StartMainScene();
        var rollout = gm.Rollout();
        string[] crumbs = OtherGamesCatalog.All.Select(g => g.Crumb).ToArray();
        Assert.True(rollout.promoBreadcrumb!.GameObject.ActiveSelf);
        var carousel = OpenCarousel(gm);
        var toggle = Find<GUIOtherGamesButton>("OtherGamesButton");
        Assert.True(toggle.activeSprite!.ActiveSelf);
        Assert.Equal(3, carousel.AvailableGames.Count);
        Assert.Equal(0, carousel.GameIndex);
        // Game 0 has just been shown and so counts as seen; the next unseen one is game 1.
        Assert.Equal(crumbs[1], carousel.GetNextBreadcrumbTextureName());
        Tap(carousel.leftButton!);
        // Left from 0 wraps to 2. Game 1 is still unseen, so the breadcrumb stays on it even
        // though game 2 is now on display.
        Assert.Equal(2, carousel.GameIndex);
        Assert.Equal("promo_banner_lodge", carousel.image!.SharedMaterial!.MainTexture!.Name.Split('/').Last());
        Assert.Equal(crumbs[1], carousel.GetNextBreadcrumbTextureName());
        Tap(carousel.rightButton!);
        // Right from 2 wraps back to 0, and one more step shows game 1, the last unseen banner.
        // After that no breadcrumb is left and the name is null.
        Assert.Equal(0, carousel.GameIndex);
        Tap(carousel.rightButton!);
        Assert.Equal(1, carousel.GameIndex);
        Assert.Null(carousel.GetNextBreadcrumbTextureName());
        foreach (var g in OtherGamesCatalog.All) Assert.Equal(1, Store.GetInt(g.Name + "_banner_viewed"));
        // Closing the carousel and the menu: the "new" mark is gone for good.
        Tap(Find<GUIOtherGamesButton>("CloseButton"));
        Seconds(1f);
        Assert.False(gm.ShowOtherGamesGUI);
        Assert.False(toggle.activeSprite.ActiveSelf);
        Tap(rollout);
        Seconds(1f);
        Assert.False(rollout.promoBreadcrumb.GameObject.ActiveSelf);
    }

    [Fact]
    public void MovingTwiceWithinASecondPlaysOnlyTheSoundOfTheGameShownLast()
    {
        var gm = StartMainScene();
        var carousel = OpenCarousel(gm);
        // The recorder is installed once the carousel is open, so sounds played during start-up
        // and opening are not in its list.
        var sound = RecordingSound.Install();
        Seconds(0.3f);
        Tap(carousel.rightButton!);
        // This gap is well under a second, so the second move must cancel the sound still waiting
        // for game 1. The longer wait that follows lets the sound of game 2 play.
        Seconds(0.3f);
        Tap(carousel.rightButton!);
        Seconds(1.5f);
        var games = new HashSet<string>(OtherGamesCatalog.All.Select(g => g.Sound));
        // Taps may record sounds of their own, so the list is narrowed to the sounds named in the
        // catalogue. Comparing the whole sequence also rejects a repeated bell.
        Assert.Equal(new[] { "reindeer_bell" }, sound.OneShots.Select(s => s.Split('/').Last()).Where(games.Contains));
    }

    [Theory]
    [InlineData("Desktop", 3)]
    [InlineData("Android", 2)]
    [InlineData("iOS", 1)]
    [InlineData("Other", 0)]
    public void AGameWithoutALinkForTheRunningPlatformIsNeverOffered(string platform, int offered)
    {
        StartEmptyScene();
        string was = Device.Platform;
        Device.Platform = platform;
        try
        {
            var go = new GameObject("Carousel");
            // The object stays inactive while the games and the starting index are filled in, so
            // the carousel wakes with its data in place and filters it for the platform set above.
            go.SetActive(false);
            var carousel = go.AddComponent<GUIOtherGames>();
            carousel.games = new[]
            {
                new GUIOtherGames.GameInfo { name = "all", desktopUrl = "https://a.example/", googlePlayUrl = "https://a.example/", iOSUrl = "https://a.example/" },
                new GUIOtherGames.GameInfo { name = "phones", desktopUrl = "https://b.example/", googlePlayUrl = "https://b.example/" },
                new GUIOtherGames.GameInfo { name = "desktop", desktopUrl = "https://c.example/" },
            };
            // Index 5 lies beyond every list tested here and must be pulled back to the last
            // entry: 2 of three games, 0 of one, and -1 when none is offered.
            carousel.initialGameIndex = 5;
            go.SetActive(true);
            Frames(1);
            Assert.Equal(offered, carousel.AvailableGames.Count);
            Assert.Equal(offered - 1, carousel.GameIndex);      // the first banner's index held inside the list
            carousel.MoveLeft();                                 // with no game the arrows do nothing
            // One step left from the last entry, with wrapping: three games go from 2 to 1, two go
            // from 1 to 0, and a single game stays at 0. An empty list keeps -1.
            Assert.Equal(offered == 0 ? -1 : (offered - 2 + offered) % Math.Max(offered, 1), carousel.GameIndex);
        }
        finally { Device.Platform = was; }
    }

    [Fact]
    public void OpeningTheCarouselClosesTheOtherMenusAndItsLinksOpenTheGamesPage()
    {
        PublisherConfig.Use(new PublisherConfig { LinkHosts = { "snowchase.example" } });
        var gm = StartMainScene();
        // Settings is opened first so there is a menu for the carousel to close.
        gm.ShowSettingsGUI = true;
        Seconds(0.5f);
        var carousel = OpenCarousel(gm);
        Assert.False(gm.ShowSettingsGUI);
        Assert.False(gm.ShowLeaderboardGUI);
        Assert.False(AchievementManager.ShowGUI);
        Assert.False(GUITutorials.IsShowingNow);
        Tap(Find<GUIButton>("GetButton"));
        Assert.Contains(Apsalar.Named, e => e.ToString() == "games_banner_click game=SnowchaseSledge");
        Assert.True(Logged("open link: https://snowchase.example/games/sledge", LogLevel.Info));
        // The banner is a link too.
        Tap(carousel.rightButton!);
        Tap(Find<GUIButton>("Banner"));
        Assert.True(Logged("open link: https://snowchase.example/games/icefall", LogLevel.Info));
    }

    [Fact]
    public void TheMoreGamesButtonsOpenTheWallWhichKeepsThePointerForItself()
    {
        PublisherConfig.Use(new PublisherConfig { LinkHosts = { "snowchase.example" } });
        // The switch has to be on before the scene starts, or the title would come up without this
        // button.
        WriteParams("{\"PelmoSDK_GMG\":\"on\"}");
        var gm = StartMainScene();
        var more = gm.moreGameButton!;
        Assert.True(more.GameObject.ActiveInHierarchy);
        Tap(more);
        Frames(1);
        var wall = MoreGamesWall.Instance!;
        Assert.True(PelmoSDKManager.IsAdOnScreen);
        // The state is remembered so the end of the test can show that presses on the wall did not
        // also reach the title beneath it and start a run.
        var state = gm.m_State;
        var p = wall.BannerScreenPoint(2);
        // The wall gives its own screen points, so the pointer events are sent directly instead of
        // through Tap, which takes a button.
        Loop.OnInput(InputEvent.Down(0, p));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, p));
        Frames(1);
        Assert.True(Logged("open link: https://snowchase.example/games/lodge", LogLevel.Info));
        p = wall.CloseButtonScreenPoint;
        Loop.OnInput(InputEvent.Down(0, p));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, p));
        Frames(2);
        Assert.False(MoreGamesWall.IsOpen);
        Assert.Equal(state, gm.m_State);
        // The carousel's own button opens the same wall.
        var carousel = OpenCarousel(gm);
        Tap(Find<GUIMoreGames>("MoreGamesButton"));
        Frames(1);
        Assert.True(MoreGamesWall.IsOpen);
    }

    [Fact]
    public void TheCommunitySwitchShowsTheCommunityButtonsWhichCountTheirPresses()
    {
        WriteParams("{\"PelmoSDK_GMG\":\"off\",\"pelmo_community_open\":\"on\"}");
        var gm = StartMainScene();
        Assert.False(gm.moreGameButton!.GameObject.ActiveSelf);
        // Each button is paired with the page name its press should log. Both raise the same
        // counter, so the two presses end as the summary "UseKTplay 2".
        foreach (var (b, page) in new[] { (gm.youPingButton!, "openBBS"), (gm.ktshequButton!, "openCommunity") })
        {
            Assert.True(b.GameObject.ActiveInHierarchy);
            int count = gm.UseKTplay;
            Tap(b);
            Assert.Equal(count + 1, gm.UseKTplay);
            Assert.True(Logged("publisher: " + page + " has no desktop page", LogLevel.Info));
        }
        Assert.Contains("UseKTplay 2", DesktopPublisherSdk.Current!.EventSummaries());
    }

    [Fact]
    public void EveryTwentiethPressOfTheThankYouButtonOpensTheThanks()
    {
        var gm = StartMainScene();
        var thanks = gm.thankYouButton!;
        // Nineteen presses only raise the stored count. The twentieth opens the thanks and sets
        // the count back to 0, so the next round starts afresh.
        for (int i = 0; i < 19; i++) Tap(thanks);
        Assert.False(GUITutorials.IsShowingNow);
        Assert.Equal(19, Store.GetInt(TitlePlatformButtons.ThankYouCountKey));
        Tap(thanks);
        Seconds(0.5f);
        Assert.True(GUITutorials.IsShowingNow);
        Assert.Equal(GUITutorials.Category.ThankYou, GUITutorials.Instance!.CurrentCategory);
        Assert.Equal(0, Store.GetInt(TitlePlatformButtons.ThankYouCountKey));
    }

    /// <summary>
    /// The widths give aspect ratios of about 1.33, 1.78 and 2.33 at one height, covering narrow,
    /// usual and very wide windows.
    /// </summary>
    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void ThePlatformPanelsAreWholeOnEveryWindowShape(int width, int height)
    {
        var gm = StartMainScene(viewWidth: width, viewHeight: height);
        var cam = gm.guiCamera!;
        var carousel = OpenCarousel(gm);
        MenuLayoutTests.AssertOnScreen(cam, carousel.transitionAnimator!.GameObject, "other games");
        // The rollout menu is out, with the carousel's button at the end of its column.
        Assert.Equal(GUIRolloutButton.State.Expanded, gm.Rollout().CurrentState);
        AssertOnScreenButtons(cam, gm.Rollout().GameObject);
        // Sixty characters break into lines of 18, 18, 18 and 6, so the panel is measured with a
        // tall text.
        AddictionManager.instance!.OpenAddiction("t", new string('字', 60), false);
        Seconds(1f);
        MenuLayoutTests.AssertOnScreen(cam, AddictionManager.instance.guiTransitionAni!.GameObject, "notice");
        // The notice is closed before the rating popup is created, so the popup is measured
        // without it in front.
        AddictionManager.instance.closeOnClick();
        var rating = GUIManager.Instance!.CreateObject(PlatformScreens.RatingTemplate, GUIManager.Type.GUI).GetComponent<GUIRatingPopup>()!;
        Seconds(2f);
        MenuLayoutTests.AssertOnScreen(cam, rating.transitionAnimator!.GameObject, "rating");
        // The title's platform buttons (off until their switches say so) stand whole inside the view when they show.
        float viewWidth = (cam.ViewportToWorldPoint(new System.Numerics.Vector3(1f, 0.5f, 10f)) - cam.ViewportToWorldPoint(new System.Numerics.Vector3(0f, 0.5f, 10f))).X;
        foreach (var b in new[] { gm.moreGameButton!, gm.youPingButton!, gm.ktshequButton!, gm.thankYouButton! })
        {
            // The radius is turned into a share of the view width, so it can be compared with a
            // viewport position. A radius of 1 in a view 20 wide gives 0.05, and the centre must
            // then lie between 0.05 and 0.95. The resting position is used because these buttons
            // may be hidden.
            float half = b.radius / viewWidth;
            var at = b.GetComponent<GUITransitionAnimator>()!.onScreenPos;
            Assert.InRange(at.X, half, 1f - half);
        }
    }

    /// <summary>
    /// Checks the centre of each button found under the root, not its edges. The bounds are strict,
    /// so a centre exactly on the border of the view fails, and the message names the button and
    /// its position.
    /// </summary>
    static void AssertOnScreenButtons(Camera cam, GameObject root)
    {
        var buttons = new List<GUIButton>();
        root.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            var v = cam.WorldToViewportPoint(b.Transform.Position);
            Assert.True(v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f, b.GameObject.Name + " at " + v);
        }
    }
}
