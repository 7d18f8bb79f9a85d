/*
 * Drives the title screen's menus by taps and elapsed time, then checks what the panels show and
 * what is stored. A test usually starts the main scene, finds a control, taps it and lets its
 * slide or fade run out with Seconds before asserting, because panels change over time and not at
 * the tap. Scene objects, the Store, Prefs and static managers carry state from one step to the
 * next, so the order of taps and waits matters. The second class measures panel geometry against
 * the camera's view at several window shapes and walks the leaderboard through the slopes.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Gui;

/// <summary>The title's rollout menu, the settings panel and its toggles, the leaderboard, and the social bridge.</summary>
public class MenuTests : CoreTestBase
{
    /// <summary>
    /// Opens the menu with a real tap and waits out its slide. The assertion stops a caller from
    /// going on with a half-open menu, where a later tap could miss its button.
    /// </summary>
    SkiGameManager OpenRollout()
    {
        var gm = StartMainScene();
        Tap(gm.rolloutButton!);
        Seconds(0.7f);
        Assert.Equal(GUIRolloutButton.State.Expanded, gm.Rollout().CurrentState);
        return gm;
    }

    [Fact]
    public void TheRolloutMenuOpensSettingsOverTheTitleAndClosingItBringsTheTitleBack()
    {
        var gm = OpenRollout();
        var start = Find<GUITransitionAnimator>("StartButton");
        Assert.True(start.IsShowing);

        // The start button's animator was fetched before this tap and is asked again after each
        // step, so the same object is seen showing, hidden and showing again.
        Tap(Find<GUISettingsButton>("SettingsButton"));
        Seconds(1.2f);
        Assert.True(gm.ShowSettingsGUI);
        Assert.False(start.IsShowing);
        // The panel shows this device's id.
        Assert.Equal(PelmoKitUtils.getDeviceId().ToLowerInvariant(), EngineObject.FindObjectOfType<GUISettings>()!._deviceIdText!.Text);

        // Minimising closes what the menu opened; the title's buttons come back.
        Tap(gm.rolloutButton!);
        Seconds(1.2f);
        Assert.Equal(GUIRolloutButton.State.Minimised, gm.Rollout().CurrentState);
        Assert.False(gm.ShowSettingsGUI);
        Assert.True(start.IsShowing);

        // A run's start slides the menu away and switches it off after the slide.
        Tap(start.GetComponent<GUIStartButton>()!);
        Seconds(1f);
        // The state is Minimised for a visible menu too, so the object's own active flag is what
        // proves the switch-off.
        Assert.False(gm.rolloutButton.GameObject.ActiveSelf);
        Assert.Equal(GUIRolloutButton.State.Minimised, gm.Rollout().CurrentState);
    }

    [Fact]
    public void ShowingTheRolloutAgainBeforeItsHideEndsKeepsItOn()
    {
        var gm = StartMainScene();
        var rollout = gm.Rollout();
        rollout.Hide(true);
        // Half the transition leaves the hide still running, so its switch-off at the end is still
        // to come when Show is called.
        Seconds(rollout.transitionTime * 0.5f);
        rollout.Show();
        // Two full transitions outlast the half that was left of the hide. A switch-off that Show
        // had failed to cancel would have struck by now.
        Seconds(rollout.transitionTime * 2f);
        Assert.True(rollout.GameObject.ActiveSelf);
        Assert.Equal(GUIRolloutButton.State.Minimised, rollout.CurrentState);
        var cam = gm.guiCamera!;
        // The resting place is given in viewport coordinates, so it is turned into a world
        // position through the GUI camera before the two are compared.
        var expected = cam.ViewportToWorldPoint(rollout.minimisedScreenPos);
        Assert.True(Vector3.Distance(expected, rollout.Transform.Position) < 0.01f);
    }

    [Fact]
    public void TheRolloutRefusesWhileTheShopShows()
    {
        var gm = StartMainScene();
        gm.ShowShop = true;
        Seconds(1f);
        var rollout = gm.Rollout();
        // Setting the property directly asks the rollout itself, so the result does not hang on
        // whether a tap could reach the button past the shop.
        rollout.Toggled = true;
        Assert.NotEqual(GUIRolloutButton.State.Expanded, rollout.CurrentState);
    }

    [Fact]
    public void SettingsActAtOnceAndAreThereAfterARestart()
    {
        var gm = OpenRollout();
        Tap(Find<GUISettingsButton>("SettingsButton"));
        Seconds(1.2f);
        var sound = SoundManager.Instance!;
        // Both must start enabled, since the single tap on each below flips the switch rather than
        // setting it to a given value.
        Assert.True(sound.SFXEnabled && sound.MusicEnabled);
        // No vibration key stored reads as on.
        Assert.False(Prefs.HasKey("Setting_ZhenDong"));
        Assert.True(Find<GUIZhenDongButton>("VibrationButton").Toggled);

        foreach (var name in new[] { "SFXButton", "MusicButton", "VibrationButton", "ReplayButton" })
            Tap(Find<GUIToggleButton>(name));
        Frames(2);
        // At once: effects and music are off, the music fades out, the others are stored.
        Assert.False(sound.SFXEnabled);
        Assert.False(sound.MusicEnabled);
        Seconds(2f);
        // MusicEnabled is false right after the tap, but the layer goes on sounding while it
        // fades, which is why two seconds pass before this check.
        Assert.False(sound.GetCurrentMusicLayer().IsFadingInOrPlaying);
        // The switch read as on without a key, and one tap stored 1, so here 1 means vibration is
        // off.
        Assert.Equal(1, Prefs.GetInt("Setting_ZhenDong"));
        Assert.True(GUIReplayButton.CheckStatus());
        Assert.False(Find<GUISFXButton>("SFXButton").activeSprite!.ActiveSelf);
        // The HD switch is left out on a window whose shorter side is 800 pixels or less.
        Assert.False(gm.GetComponentInChildren<GUIHDGraphicsButton>(true)!.GameObject.ActiveSelf);

        // A restart of the program: the settings store is read again from its file.
        Loop.Shutdown();
        // The engine and the statics are cleared and Prefs is read anew before the scene starts
        // again, so nothing held in memory can answer for the file. The store and the world are
        // set after the resets and before StartMainScene, which needs them in place.
        EngineLoop.ResetAll();
        Prefs.Reload();
        GameStatics.Reset();
        SceneServices.Current.Store = Store;
        SceneServices.Current.World = new FlatWorld();
        DesktopPublisherSdk.Install();
        StartMainScene();
        Assert.False(SoundManager.Instance!.SFXEnabled);
        Assert.False(SoundManager.Instance.MusicEnabled);
        Assert.Equal(1, Prefs.GetInt("Setting_ZhenDong"));
        // These keys hold the disabled state, so 1 here agrees with SFXEnabled and MusicEnabled
        // being false above.
        Assert.Equal(1, Prefs.GetInt("SFXDisabled"));
        Assert.Equal(1, Prefs.GetInt("MusicDisabled"));
    }

    [Fact]
    public void TheHdSwitchShowsOnBigScreensAndReloadsTheTextures()
    {
        // The shorter side is 1080, above the limit of 800, so the switch is there to be found and
        // tapped.
        var gm = StartMainScene(viewWidth: 1920, viewHeight: 1080);
        Tap(gm.rolloutButton!);
        Seconds(0.7f);
        Tap(Find<GUISettingsButton>("SettingsButton"));
        Seconds(1.2f);
        var hd = Find<GUIHDGraphicsButton>("HDButton");
        // The starting value is read and not assumed, so the test holds for either default: from
        // true the tap must store 0, from false it must store 1.
        bool before = MaterialManager.Instance!.HDEnabled;
        Tap(hd);
        Assert.NotEqual(before, MaterialManager.Instance.HDEnabled);
        Assert.Equal(before ? 0 : 1, Prefs.GetInt("hd_enabled"));
    }

    [Fact]
    public void TheBoardListsTheSlopesScoresBestFirstWithTheEntryJustMadeHighlighted()
    {
        var gm = StartMainScene();
        // rank: the level when the score was made; 0 and a rank past the last level still find a badge.
        Store.AddHighScore("high_scores", "Ann", 300f, 0);
        // The entry has an empty name, which the board must show as the default name, and it is
        // kept so that its row can be recognised as the newest.
        var recent = Store.AddHighScore("high_scores", "", 900f, 99)!;
        Store.AddHighScore("high_scores", "Bob", 600f, 2);
        var board = gm.Board();
        // The recent entry is set before Show, so it is known when the rows are filled.
        board.RecentEntry = recent;
        board.Show();
        Seconds(1f);
        // The scores went in as 300, 900, 600 and must come out as 900, 600, 300, so insertion
        // order cannot pass for sorting.
        Assert.Equal(new[] { LocaleManager.Get("DEFAULT_NAME"), "Bob", "Ann" }, board.Scores.Select(r => r.ShownName));
        Assert.Equal(new[] { "900", "600", "300" }, board.Scores.Select(r => r.ShownScore));
        // The highlighted row is told by its object's name. "RecentScore" does not begin with
        // "Score", so the next check also proves that the second row is an ordinary one.
        Assert.StartsWith("RecentScore", board.Scores[0].GameObject.Name);
        Assert.StartsWith("Score", board.Scores[1].GameObject.Name);
        Assert.False(board.noScoresObject!.ActiveSelf);
        // Without badges of their own the levels show the stand-in rosette with the level's number.
        int top = LevelManager.Instance!.levelDescriptors.Count;
        // Ranks are held within 1 and the number of levels: 99 shows the last level, 2 stays 2,
        // and 0 shows 1.
        Assert.Equal(new[] { top.ToString(System.Globalization.CultureInfo.InvariantCulture), "2", "1" }, board.Scores.Select(r => r.badgeNode!.GetComponentInChildren<TextMesh>()!.Text));
        // From the title the last run's window and figures stay hidden.
        Assert.False(board.lastScoreWindow!.ActiveSelf);
        Assert.False(board.runWindow!.ActiveSelf);
    }

    [Fact]
    public void AFailingSocialBridgeIsLoggedAndNeverReachesTheTouchDispatch()
    {
        var gm = OpenRollout();
        // The throwing class is registered under the name the link button calls, and before the
        // tap, so the press runs into the exception.
        NativeBridge.Register(new ThrowingClass(GUIFacebookLinkButton.NativeClassName));
        var link = Find<GUIFacebookLinkButton>("SocialPageButton");
        int clicks = link.ClickCount;
        Tap(link);
        Assert.Equal(clicks + 1, link.ClickCount);
        // The press reached the native class, whose failure is what the log tells.
        Assert.True(Logged("the link could not be opened: java.lang.NoClassDefFoundError", LogLevel.Warning));
        // The dispatch goes on: the next press still works.
        Tap(gm.rolloutButton!);
        // The menu was expanded, so one working press must minimise it. Had the exception broken
        // the dispatch, it would still be open.
        Seconds(0.7f);
        Assert.Equal(GUIRolloutButton.State.Minimised, gm.Rollout().CurrentState);
    }

    [Fact]
    public void WhileThePlayTimeNoticeShowsTheSlopeSignAndTheReplaySwitchRefusePresses()
    {
        var gm = OpenRollout();
        Tap(Find<GUISettingsButton>("SettingsButton"));
        Seconds(1.2f);
        // The notice is put together by hand: a bare manager whose animator is a small panel,
        // shown and given a second to settle before the presses.
        var notice = new GameObject("AddictionManager").AddComponent<AddictionManager>();
        notice.guiTransitionAni = GUIBuild.Panel("AddictionPanel", null, new Vector2(0.5f, 0.5f), new Vector2(4f, 3f), Color.White, "");
        notice.guiTransitionAni.Show(false);
        Seconds(1f);
        var replay = Find<GUIReplayButton>("ReplayButton");
        var sign = (GUITitleSign)Slope.Instance!.m_guiSign!;
        Tap(replay);
        // The sign is clicked by a direct call, so its own refusal is tested without aiming a tap
        // at it.
        sign.Click(Vector3.Zero);
        Assert.False(GUIReplayButton.CheckStatus());
        Assert.Equal(0, sign.Map_change);

        // The same two presses are repeated with the notice gone. The replay switch goes from
        // false to true and the sign from 0 to 1, which shows that the notice was what held them
        // back.
        notice.guiTransitionAni.Hide();
        Seconds(1f);
        Tap(replay);
        sign.Click(Vector3.Zero);
        Assert.True(GUIReplayButton.CheckStatus());
        Assert.Equal(1, sign.Map_change);
    }

    [Fact]
    public void TheTitleSignsInToThePlatformsSocialServiceOnceItsLogoHasEroded()
    {
        var gm = StartMainScene();
        Assert.Equal(0, Prefs.GetInt(SocialManager.m_authenticateFailCountKey, 0));
        // The sign-in waits for the title's overlay to be disabled, so the count is 0 before this
        // point and is read again once the wait ends.
        RunUntil(() => !gm.TitlePanel().titleOverlay!.Enabled, 600);
        // The desktop has no social service: the silent sign-in fails and is counted.
        Assert.Equal(1, Prefs.GetInt(SocialManager.m_authenticateFailCountKey, 0));
        var board = gm.Board();
        board.Show();
        Assert.False(board.onlineLeaderboardPanel!.ActiveSelf);
    }

    /// <summary>
    /// A native class whose every call fails. The log test searches for this exception's message,
    /// so the two texts must stay the same.
    /// </summary>
    sealed class ThrowingClass : NativeClass
    {
        public ThrowingClass(string name) : base(name) { }
        public override object? Call(string method, params object?[] args) => throw new InvalidOperationException("java.lang.NoClassDefFoundError");
    }

    [Fact]
    public void ScoreSubmissionsAnswerInOrderAndASignInFailsBeforeItIsCounted()
    {
        StartEmptyScene();
        var order = new List<string>();
        // Each answer comes inside the SubmitScore call itself. "a" answers and its callback
        // submits "c", which answers at once, and only then is "b" submitted, giving a, c, b.
        // Answers put off until later would give another order.
        SocialManager.SubmitScore("a", 1, ok => { order.Add("a" + ok); SocialManager.SubmitScore("c", 3, ok2 => order.Add("c" + ok2)); });
        SocialManager.SubmitScore("b", 2, ok => order.Add("b" + ok));
        Assert.Equal(new[] { "aTrue", "cTrue", "bTrue" }, order);
        Assert.Equal(0, SocialManager.QueuedCount);

        // No count can be -1, so a listener that was never called cannot pass for one that read 0.
        int countAtEvent = -1;
        // The listener copies the count at the moment of the event. It reads 0 there and the
        // stored value is 1 afterwards, so the event comes before the counting.
        SocialManager.OnAuthenticateDelegate listener = ok => countAtEvent = Prefs.GetInt(SocialManager.m_authenticateFailCountKey, 0);
        SocialManager.OnAuthenticate += listener;
        SocialManager.Authenticate(true);
        // The event is static and would keep this listener beyond the test if it were not taken
        // off.
        SocialManager.OnAuthenticate -= listener;
        Assert.Equal(0, countAtEvent);
        Assert.Equal(1, Prefs.GetInt(SocialManager.m_authenticateFailCountKey));
        Assert.False(SocialManager.CanAuthenticate);
    }
}

/// <summary>The menus stay whole on the window shapes the game keeps: 4:3 and 21:9 as well as 16:9.</summary>
public class MenuLayoutTests : CoreTestBase
{
    // Every corner of every backing quad and every button's hit box inside the view.
    internal static void AssertOnScreen(Camera cam, GameObject root, string what)
    {
        var renderers = new List<MeshFilter>();
        root.GetComponentsInChildren(renderers);
        // An empty list would skip the loop and pass without having measured anything.
        Assert.NotEmpty(renderers);
        foreach (var f in renderers)
        {
            // Inactive objects are not drawn, so their corners may lie anywhere.
            if (f.Mesh == null || !f.GameObject.ActiveInHierarchy) continue;
            foreach (var v in f.Mesh.Vertices)
            {
                var p = cam.WorldToViewportPoint(f.Transform.TransformPoint(v));
                // The view runs from 0 to 1 on both axes, and the margin of 0.001 absorbs
                // rounding: 1.0005 passes, 1.002 fails.
                Assert.True(p.X >= -0.001f && p.X <= 1.001f && p.Y >= -0.001f && p.Y <= 1.001f,
                    $"{what}: {f.GameObject.Name} reaches {p.X:0.000},{p.Y:0.000}");
            }
        }
    }

    /// <summary>
    /// The height stays at 720 while the width changes, giving ratios of about 1.33, 1.78 and 2.33.
    /// The panels are opened one after another in a single scene, each measured after its slide has
    /// ended.
    /// </summary>
    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void EveryMenuPanelIsWholeOnTheWindow(int width, int height)
    {
        var gm = StartMainScene(viewWidth: width, viewHeight: height);
        var cam = gm.guiCamera!;
        Tap(gm.rolloutButton!);
        Seconds(1f);
        AssertOnScreen(cam, gm.rolloutButton!.GameObject, "rollout");
        Tap(Find<GUISettingsButton>("SettingsButton"));
        Seconds(1.5f);
        AssertOnScreen(cam, EngineObject.FindObjectOfType<GUISettings>()!.transitionAnimator!.GameObject, "settings");
        Tap(Find<GUILeaderboardButton>("LeaderboardButton"));
        Seconds(1.5f);
        AssertOnScreen(cam, gm.Leaderboard!.transitionAnimator!.GameObject, "leaderboard");
        // This panel is copied from its template instead of being reached by a tap, and the copy
        // needs the same wait before it is measured.
        var copy = TransformUtils.Instantiate(gm.guiHighScoreTemplate, gm.Transform)!;
        Seconds(1.5f);
        AssertOnScreen(cam, copy.GetComponent<GUIHighScore>()!.transitionAnimator!.GameObject, "high score");
    }

    [Fact]
    public void TheArrowsWalkTheUnlockedSlopesPassingOverThePartnerSlopes()
    {
        var gm = StartMainScene();
        var slopes = ItemManager.Instance!.GetItemSet("slope")!;
        // A stored 1 under an item's name marks it as owned. Items that stay locked even so are
        // left out later by asking Unlocked.
        foreach (var item in slopes.items) Store.SetInt(item.ObjectName, 1);
        var names = slopes.items.Select(i => i.ObjectName).ToList();
        var board = gm.Board();
        board.Show();
        Seconds(1f);
        Assert.Equal(0, board.CurrentSlopeIndex);
        Assert.False(board.leftButton!.GameObject.ActiveSelf);
        var visited = new List<string> { names[board.CurrentSlopeIndex] };
        // The walk ends when the right arrow disappears at the last slope. The count bounds it as
        // well, so an arrow that never went away would fail the comparison and not hang the test.
        for (int i = 0; i < names.Count && board.rightButton!.GameObject.ActiveSelf; i++)
        {
            Tap(board.rightButton);
            visited.Add(names[board.CurrentSlopeIndex]);
        }
        // Every unlocked slope but the two partner slopes, once each (a slope waiting for an update stays locked).
        var expected = slopes.items.Where(i => i.Unlocked && i.ObjectName != "Slope_China4" && i.ObjectName != "Slope_07").Select(i => i.ObjectName);
        Assert.Equal(expected, visited);
        // And back again, over the same slopes.
        Tap(board.leftButton!);
        // The walk ended on the last entry, so one step left must land on the one before it, ^2
        // counted from the end.
        Assert.Equal(visited[^2], names[board.CurrentSlopeIndex]);
    }

    [Fact]
    public void TheShareTextNamesTheSlopeAndTheBambooGroveForTheChinaSlope()
    {
        // The locale manager is created before the scene is built, so the string table is there
        // for the names the share text looks up.
        SceneManager.Register("ski+locale", () =>
        {
            new GameObject("LocaleManager").AddComponent<LocaleManager>();
            SkiScene.Build();
        });
        Loop = new EngineLoop(null);
        Loop.Start("ski+locale");
        Frames(2);
        var slopes = ItemManager.Instance!.GetItemSet("slope")!;
        string text = GUISocialShareButton.ShareText(12345);
        Assert.Contains("12,345", text);
        Assert.Contains(LocaleManager.Get(slopes.CurrentItem!.displayName), text);
        // The object's name and its text key carry different numbers: Slope_China4 is shown with
        // the words of SLOPE_China3.
        slopes.CurrentIndex = slopes.getIndexByName("Slope_China4");
        Assert.Contains(LocaleManager.Get("SLOPE_China3"), GUISocialShareButton.ShareText(1));
    }
}
