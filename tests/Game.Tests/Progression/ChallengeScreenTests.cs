/*
 * Plays the challenge screens in the main scene: stars and level-ups after a run, the banner, the
 * list with its video button, the layout at three window shapes, the developer tour and the screen
 * on the title. A typical test starts a run, completes an active achievement directly, finishes or
 * pauses, and then waits for a screen state or a set time. Progress lives in the store and the
 * screens are reached through static instances, so stored progress must be seeded before the scene
 * starts. The waits follow the order of the animations, and a check moved across one of them may
 * see another state.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;
using S = Snowchase.Core.SkiGameManager.State;
using Screen = Snowchase.Gui.GUIAchievements;

namespace Game.Tests.Progression;

/// <summary>The challenge screens in the main scene: the post-run reward sequence, level-ups, the banner, the list's video button.</summary>
public class ChallengeScreenTests : ChallengeSceneTestBase
{
    /// <summary>Marks the first <paramref name="n"/> global challenges done before the game starts (level points from earlier days).</summary>
    void DoneBefore(int n)
    {
        foreach (var e in ChallengeCatalog.Global.Take(n))
        {
            // The same large number is written as an int and as a float, so a challenge that keeps
            // its progress in either form finds itself done.
            Store.SetInt(e.name, 100000);
            Store.SetFloat(e.name, 100000f);
            // The tests below find this same value on a challenge whose star has been dealt with,
            // so the screen has nothing left to show for the seeded ones.
            Store.SetInt(e.name + "_viewed", 2);
        }
    }

    /// <summary>
    /// Skips achievements that are switched off or already done. First throws when none is left, so
    /// a caller fails here and does not go on with null.
    /// </summary>
    static Achievement FirstEnabled() => AchievementManager.ActiveAchievements.First(a => a.Enabled && !a.IsComplete);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACompletionThatFillsTheStarsRaisesTheLevelAndItsCoinBonusIsPaidOnceEvenWhenThePanelIsClosedEarly(bool closeEarly)
    {
        // Five done: level 2 (three points) with two of its three stars lit; level 3 brings a coin bonus.
        DoneBefore(5);
        var gm = StartRun();
        var levels = LevelManager.Instance!;
        // Of the five points the first level took 3, which leaves 2. One more completion makes 3
        // of 3 and tips the level over.
        Assert.Equal((2, 2), (levels.CurrentLevel, levels.CurrentLevelPoints));
        int coinsBefore = Store.CoinCount;
        // Taken from the table, so a changed amount does not break the test; First throws if level
        // 3 no longer has a bonus.
        int bonus = levels.coinBonuses.First(b => b.requiredLevel == 3).coins;
        FirstEnabled().Complete();
        gm.Finish();
        var screen = Screen.Instance!;
        RunUntil(() => screen.CurrentState == Screen.State.ShowingAchievementCompletion, 400);
        RunUntil(() => screen.LevelUpPanel != null, 200);
        Assert.Equal(3, levels.CurrentLevel);
        var panel = screen.LevelUpPanel!;
        Frames(2);
        Assert.Equal(coinsBefore + bonus, Store.CoinCount);     // credited as the level is reached
        // One row closes the panel at once and cuts the reward show short, while the other lets it
        // play and follows the coin counter to the full sum. Both must end with the same coins,
        // because the bonus was paid before the panel was touched.
        if (closeEarly)
        {
            Tap(panel.GetComponentInChildren<GUILevelUpButton>()!);
        }
        else
        {
            RunUntil(() => panel.Rewards.Any(r => r.coins > 0 && r.guiRewardWindow != null), 400);
            var window = panel.Rewards.First(r => r.coins > 0).guiRewardWindow!;
            // The text is polled because the window needs time to reach the total. N0 in the
            // invariant culture groups thousands with commas, as in 1,250, whatever the machine's
            // own locale is.
            RunUntil(() => window.coinCountText!.Text == (coinsBefore + bonus).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 200);
            Assert.True(panel.Rewards.Any(r => r.description.Length > 0 && r.coins == 0));   // the combo limit's window
        }
        RunUntil(() => !panel.IsAlive(), 600);
        var windows = new List<GUIRewardWindow>();
        EngineObject.FindObjectsOfType(windows);
        Assert.Empty(windows);                                   // the windows go with the panel
        Assert.Equal(coinsBefore + bonus, Store.CoinCount);

        // Back to the screen at the new level: three unlit stars, the list refilled, then the continue button.
        RunUntil(() => screen.CurrentState == Screen.State.Idle, 400);
        Assert.True(screen.transitionAnimator!.IsShowing);
        // Levels count from 1 and descriptors from 0, so index 2 is level 3.
        Assert.Equal(levels.levelDescriptors[2].pointsToComplete, screen.Stars.Count);
        Assert.All(screen.Stars, s => Assert.False(s.Active));
        Assert.Equal(3, GUIAchievementList.Instance!.Entries.Count);
        Assert.True(GUIAchievementList.Instance.IsShowing);
        Seconds(0.6f);
        Tap(gm.continueButton!);
        PassTheEquipmentOffer(gm);
        RunUntil(() => gm.m_State > S.LevelUp, 200);
        // Read once more after leaving the screen: the sum still holds exactly one bonus, so
        // neither the continue button nor the equipment offer paid it again.
        Assert.Equal(coinsBefore + bonus, Store.CoinCount);
    }

    [Fact]
    public void AtTheTopLevelWithEveryStarLitACompletionBecomesItsPointWithoutAFlightAndTheScreenReachesIdle()
    {
        DoneBefore(3);
        var gm = StartRun();
        // Two levels: the second is the top, and its two stars are already lit by the leftover points.
        var levels = LevelManager.Instance!;
        // The table is cut down after the game has started, so Load must run again to work out the
        // level. Of the 3 points, 1 clears the first level and 2 light both stars of the top one.
        levels.levelDescriptors.RemoveRange(2, levels.levelDescriptors.Count - 2);
        levels.levelDescriptors[0].pointsToComplete = 1;
        levels.levelDescriptors[1].pointsToComplete = 2;
        levels.Load();
        Assert.Equal((2, 2), (levels.CurrentLevel, levels.CurrentLevelPoints));
        var done = FirstEnabled();
        // Kept because the achievement leaves the active list once its completion is handled, and
        // the checks below look it up by name.
        string name = done.ObjectName;
        done.Complete();
        gm.Finish();
        var screen = Screen.Instance!;
        RunUntil(() => screen.CurrentState == Screen.State.Idle, 600);
        Assert.All(screen.Stars, s => Assert.True(s.Active));
        Assert.Equal(4, AchievementManager.CompletedAchievementCount);
        // Points go on past the two stars at the top: 4 completions less the 1 spent on the first
        // level leave 3.
        Assert.Equal((2, 3), (levels.CurrentLevel, levels.CurrentLevelPoints));
        Assert.Equal(2, Store.GetInt(name + "_viewed"));
        Assert.DoesNotContain(AchievementManager.ActiveAchievements, a => a.ObjectName == name);
        Seconds(0.6f);
        Tap(gm.continueButton!);
        PassTheEquipmentOffer(gm);
        RunUntil(() => gm.m_State > S.LevelUp, 200);
    }

    [Fact]
    public void TheBannerAnnouncesEachCompletionInTurnForItsFullTimeAndThePauseListClearsWhatWaits()
    {
        var gm = StartRun();
        var banner = GUIAchievementComplete.Instance!;
        var first = AchievementManager.ActiveAchievements[0];
        var second = AchievementManager.ActiveAchievements[1];
        first.Complete();
        // Completed in the same frame as the first, so it must wait in the queue and not replace
        // the banner on show.
        second.Complete();
        Assert.True(GUIAchievementComplete.IsShowing);
        Assert.Same(first, banner.Current);
        Assert.False(GUIAchievementList.Instance!.IsShowing);     // a completion slides the start list away
        // The banner stays for 3.5 s. A wait of 3.4 s ends just inside that time and another 0.3
        // s, 3.7 s in all, just past it. The 0.4 s further down lets the slide finish and brings
        // in the second completion.
        Seconds(3.4f);
        Assert.Same(first, banner.Current);
        Seconds(0.3f);                                             // 3.5 s: sliding out
        Assert.False(GUIAchievementComplete.IsShowing);
        // A completion arriving while the banner slides out waits its turn behind the second one.
        var third = AchievementManager.ActiveAchievements[2];
        third.Complete();
        Assert.False(GUIAchievementComplete.IsShowing);
        Seconds(0.4f);
        Assert.True(GUIAchievementComplete.IsShowing);
        Assert.Same(second, banner.Current);
        // Three seconds are still within the second banner's time, so the pause that follows
        // interrupts it while the third completion is waiting.
        Seconds(3f);
        Assert.Same(second, banner.Current);

        // The pause menu's list clears the queue and slides the banner out for good.
        Tap(Find<GUIPauseButton>("PauseButton"));
        Assert.Equal(S.Paused, gm.m_State);
        Assert.True(GUIAchievementList.Instance.IsShowing);
        Assert.Empty(banner.Queue);
        Assert.False(GUIAchievementComplete.IsShowing);
        gm.Paused = false;
        // Five seconds are longer than a banner's whole turn. Had the third completion survived in
        // the queue, it would be Current by now; instead Current still names the second and the
        // object is off.
        Seconds(5f);
        Assert.Same(second, banner.Current);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    /// <summary>
    /// One press hides the list and two presses bring it back. The last row presses the toggle in
    /// the settings in place of the one on the challenges screen, and must have the same effect on
    /// the run.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void TheStartListShowsForItsTimeUnlessTheToggleHidesIt(int presses, bool inSettings)
    {
        // On the title: open the challenges screen (or the settings), press the toggle, close it again.
        var gm = StartMainScene();
        EmptySlopes();
        var button = Find<GUIAchievementsButton>("AchievementsButton");
        if (inSettings)
        {
            Tap(gm.rolloutButton!);
            Seconds(0.7f);
            Tap(Find<GUISettingsButton>("SettingsButton"));
        }
        else
        {
            Tap(button);
            Assert.True(AchievementManager.ShowGUI);
        }
        Seconds(1.2f);
        var toggle = Find<GUIAutoShowChallengesButton>(inSettings ? "AutoShowChallengesButton" : "AutoShowToggle");
        for (int i = 0; i < presses; i++) Tap(toggle);
        // The list starts out shown and each press flips it, so an odd number leaves it hidden.
        // The stored number runs opposite to Toggled: 1 means hidden, 0 means shown.
        bool hidden = presses % 2 == 1;
        Assert.Equal(hidden ? 1 : 0, Prefs.GetInt(GUIAutoShowChallengesButton.Key));
        Assert.Equal(!hidden, toggle.Toggled);
        if (inSettings) Tap(Find<GUISettingsButton>("CloseButton"));
        else Tap(button);
        Assert.False(AchievementManager.ShowGUI);
        Seconds(1f);
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        Frames(5);
        var list = GUIAchievementList.Instance!;
        Assert.Equal(!hidden, list.IsShowing);
        // A hidden list has no rows to follow, so the rest runs only for the row with two presses.
        if (hidden) return;
        Assert.True(list.ColorsCompleteAchievements);
        Assert.Equal(3, list.Entries.Count);
        // A jump shows on its row at once.
        var jumps = list.Entries.First(e => e.AchievementName == "Achievement_Jump5");
        string before = jumps.nameText!.Text;
        // A press may not give a counted jump, so up to five are tried. The loop stops at the
        // first one that reaches the store, which is why exactly 1 is expected below.
        for (int i = 0; i < 5 && Store.GetInt("Achievement_Jump5") == 0; i++)
        {
            Loop.OnInput(InputEvent.Down(0, new Vector2(640f, 360f)));
            Frames(2);
            Loop.OnInput(InputEvent.Up(0, new Vector2(640f, 360f)));
            Frames(30);
        }
        Assert.Equal(1, Store.GetInt("Achievement_Jump5"));
        Assert.NotEqual(before, jumps.nameText.Text);     // now the "to go" form
        // The extra second covers the slide out, after which the list must not only report itself
        // hidden but also have its object switched off.
        Seconds(gm.initialAchievementListShowTime + 1f);
        Assert.False(list.IsShowing);
        Assert.False(list.GameObject.ActiveSelf);
    }

    /// <summary>
    /// For use while a video is on screen, since the point to press comes from the video's overlay.
    /// A frame runs between down and up, so the press is handled before its release.
    /// </summary>
    void PressClose()
    {
        var p = DesktopPublisherSdk.Current!.Overlay!.CloseButtonScreenPoint;
        Loop.OnInput(InputEvent.Down(0, p));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, p));
        // The next video loads a few frames later.
        Frames(5);
    }

    [Fact]
    public void TheDoneButtonCompletesAChallengeForAWatchedVideoTwiceADayAndTheScreenFliesItsStar()
    {
        // Cuts the rewarded video to one second. Waiting 1.2 s then counts as watched, and closing
        // straight after the tap counts as too early.
        PublisherConfig.Use(new PublisherConfig { RewardedSeconds = 1f });
        var gm = StartRun();
        FirstEnabled().Complete();
        gm.Finish();
        var screen = Screen.Instance!;
        RunUntil(() => screen.CurrentState == Screen.State.Idle, 600);
        var list = GUIAchievementList.Instance!;
        // Rows listed before (at the run's start) offer the video; the new row that slid in does not yet.
        var offered = list.Entries.Where(e => e.DoneButton!.GameObject.ActiveSelf).ToList();
        // The list holds three rows and one was replaced after the completion, which leaves two
        // from the run's start.
        Assert.Equal(2, offered.Count);
        Assert.False(list.Entries.Last().DoneButton!.GameObject.ActiveSelf);
        // Times starts at 1 and goes up with each watched video: it stays at 1 after an early
        // close, then reads 2 and 3, and falls back to 1 when a click finds the day over.
        Assert.Equal(1, Store.GetInt("Times"));

        // Closed early: nothing changes and the error shows.
        var row = offered[0];
        // Kept while the row still stands for this challenge, to look up its viewed mark after the
        // star has flown.
        string name = row.AchievementName;
        Tap(row.DoneButton!);
        Assert.True(PelmoSDKManager.IsAdOnScreen);
        PressClose();
        // A reward may still follow the close for a moment; then the video counts as closed early.
        Seconds(PelmoSDKManager.RewardAfterCloseSeconds + 0.1f);
        Assert.Equal("FAIL_EXIT_FREECOINS_ADVIDEO_TEXT1", gm.LastBadNews.line1);
        Assert.Equal(1, Store.GetInt("Times"));
        Assert.False(row.Achievement!.IsComplete);
        gm.guiWarning!.Hide();

        // Watched: the challenge completes and the screen at once flies its star.
        Tap(row.DoneButton!);
        Seconds(1.2f);
        PressClose();
        Assert.Equal(2, Store.GetInt("Times"));
        // Parsing with the invariant culture and RoundtripKind matches what FormatDate writes. The
        // margin of five minutes only has to show that the stamp was set during this test.
        Assert.True(DateTime.TryParse(Store.GetString("DateTimeNow"), System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.RoundtripKind, out var when));
        Assert.True((DateTime.Now - when).TotalMinutes < 5);
        Assert.NotEqual(Screen.State.Idle, screen.CurrentState);
        RunUntil(() => screen.CurrentState == Screen.State.Idle, 600);
        Assert.Equal(2, AchievementManager.CompletedAchievementCount);
        Assert.Equal(2, Store.GetInt(name + "_viewed"));
        // One star comes from the completion made in the run, the other from the video.
        Assert.Equal(2, screen.Stars.Count(s => s.Active));

        // A second video is the day's last; after it the button asks to wait, until a day has passed.
        var next = list.Entries.First(e => e.DoneButton!.GameObject.ActiveSelf);
        Tap(next.DoneButton!);
        Seconds(1.2f);
        PressClose();
        Assert.Equal(3, Store.GetInt("Times"));
        RunUntil(() => screen.CurrentState == Screen.State.Idle, 600);
        Assert.DoesNotContain(list.Entries, e => e.DoneButton!.GameObject.ActiveSelf);
        // No listed row offers the button any more, so an entry is built directly and its button
        // switched on by hand. That is the way to reach the warning a click gives once the limit
        // is used up.
        var fresh = list.CreateAchievementEntry(AchievementManager.ActiveAchievements[0], Vector3.Zero)!;
        Assert.False(fresh.DoneButton!.GameObject.ActiveSelf);
        fresh.DoneButton.GameObject.SetActive(true);
        Frames(1);
        fresh.DoneButton.Click(Vector3.Zero);
        Assert.False(PelmoSDKManager.IsAdOnScreen);
        Assert.True(gm.guiWarning.IsShowing);
        // A stamp 25 hours old lies past the one-day limit, so the next click resets Times to 1
        // and opens a video again.
        Store.SetString("DateTimeNow", GUIAchievementEntry.FormatDate(DateTime.Now.AddHours(-25)));
        fresh.DoneButton.Click(Vector3.Zero);
        Assert.Equal(1, Store.GetInt("Times"));
        Frames(2);
        Assert.True(PelmoSDKManager.IsAdOnScreen);
        PressClose();
    }

    /// <summary>
    /// Against the fixed current time, a stamp 30 minutes old still holds the limit, while one 24
    /// hours and 31 minutes old has expired. The day-first row cannot be read in the invariant
    /// culture, which takes 27 for a month, so it counts as expired like the empty and the garbled
    /// text.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("not a date", true)]
    [InlineData("27.12.2026 10:00:00", true)]
    [InlineData("2026-12-27T10:00:00.0000000", false)]
    [InlineData("2026-12-26T09:59:00.0000000", true)]
    public void TheDailyVideoLimitReadsItsDateInTheInvariantCultureAndAnUnreadableOneHasExpired(string stored, bool expired)
    {
        var now = new DateTime(2026, 12, 27, 10, 30, 0);
        Assert.Equal(expired, GUIAchievementEntry.LimitExpired(stored, now));
        Assert.Equal(now, DateTime.Parse(GUIAchievementEntry.FormatDate(now), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind));
    }
}

/// <summary>The challenge screens stay whole on the screen at the narrowest and the widest window shapes.</summary>
public class ChallengeScreenLayoutTests : ChallengeSceneTestBase
{
    /// <summary>
    /// Turns the viewport corners (0, 0) and (1, 1) into world points and checks centre plus and
    /// minus half against them on each axis. The edges come from the camera, so the same check fits
    /// each window shape; 0.01 allows for rounding.
    /// </summary>
    static void AssertInside(Camera cam, Vector3 centre, Vector2 half, string what)
    {
        var low = cam.ViewportToWorldPoint(new Vector3(0f, 0f, 10f));
        var high = cam.ViewportToWorldPoint(new Vector3(1f, 1f, 10f));
        Assert.True(centre.X - half.X >= low.X - 0.01f && centre.X + half.X <= high.X + 0.01f, what + " leaves the screen sideways at x " + centre.X);
        Assert.True(centre.Y - half.Y >= low.Y - 0.01f && centre.Y + half.Y <= high.Y + 0.01f, what + " leaves the screen at y " + centre.Y);
    }

    /// <summary>
    /// The height stays at 720 and only the width changes, giving 4:3, 16:9 and 21:9. The narrowest
    /// row is the hard one for the sideways limits.
    /// </summary>
    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void TheScreenItsRowsTheLevelUpPanelAndTheRunsListFitTheWindow(int width, int height)
    {
        var gm = StartMainScene(viewWidth: width, viewHeight: height);
        var cam = gm.guiCamera!;
        Tap(Find<GUIAchievementsButton>("AchievementsButton"));
        Seconds(3f);
        var screen = GUIAchievements.Instance!;
        Assert.Equal(GUIAchievements.State.Idle, screen.CurrentState);
        AssertInside(cam, screen.transitionAnimator!.Transform.Position, new Vector2(5.6f, 4.4f), "the challenges screen");
        var list = GUIAchievementList.Instance!;
        Assert.Equal(3, list.Entries.Count);
        foreach (var row in list.Entries) AssertInside(cam, row.Transform.Position, new Vector2(list.rowWidth * 0.5f, 0.62f), "a row");

        // The panel is made straight from the screen's prefab under the screen's own parent, so it
        // can be measured without gaining a level.
        var panel = EngineObject.Instantiate(screen.guiLevelUpPrefab!.GameObject, screen.Transform.Parent).GetComponent<GUILevelUp>()!;
        Seconds(2.5f);
        AssertInside(cam, panel.Transform.Position, new Vector2(4.5f, 1.65f), "the level-up panel");
        foreach (var r in panel.Rewards)
            if (r.guiRewardWindow != null) AssertInside(cam, r.guiRewardWindow.content!.Position, new Vector2(4.2f, 0.7f), "a reward window");
        Tap(Find<GUIAchievementsButton>("AchievementsButton"));
        Seconds(1f);

        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing && SceneServices.Current.Players.Current != null, 400);
        Seconds(1f);
        Assert.True(list.IsShowing);
        foreach (var row in list.Entries) AssertInside(cam, row.Transform.Position, new Vector2(list.rowWidth * 0.5f, 0.62f), "a row of the run's list");
        // Calling Show directly puts the banner up without completing the achievement.
        GUIAchievementComplete.Instance!.Show(AchievementManager.ActiveAchievements[0]);
        Seconds(1f);
        AssertInside(cam, GUIAchievementComplete.Instance.Transform.Position, new Vector2(4.7f, 0.85f), "the banner");

        // In the pause menu the list sits small at the left, clear of the pause panel.
        Tap(Find<GUIPauseButton>("PauseButton"));
        Assert.Equal(SkiGameManager.State.Paused, gm.m_State);
        Frames(40);     // the slide runs on real time while play is frozen
        Assert.True(list.IsShowing);
        // The rows are drawn smaller in the pause menu, so their half sizes shrink by the same
        // factor before they are measured. At a scale of 0.5, for example, the half height of 0.62
        // becomes 0.31.
        float k = list.middleLeftScale;
        // The pause panel's left edge is taken as 3 units left of its centre. A row's right edge,
        // its centre plus half its scaled width, must stop short of that.
        float pauseLeft = Find<GUITransitionAnimator>("PauseMenu").Transform.Position.X - 3f;
        foreach (var row in list.Entries)
        {
            AssertInside(cam, row.Transform.Position, new Vector2(list.rowWidth * 0.5f * k, 0.62f * k), "a row of the pause menu's list");
            Assert.True(row.Transform.Position.X + list.rowWidth * 0.5f * k < pauseLeft, "a row of the pause menu's list runs under the pause panel");
        }
    }
}

/// <summary>The developer tour's challenge part walks every challenge screen through the screens' own operations.</summary>
public class ChallengeTourTests : ChallengeSceneTestBase
{
    /// <summary>
    /// Empty on purpose: the tour is a coroutine and needs a component to run on.
    /// </summary>
    sealed class Runner : Behaviour { }

    [Fact]
    public void TheTourShowsTheScreenTheListTheBannerAndALevelUpAndLeavesTheTitleAsItWas()
    {
        var gm = StartMainScene();
        int level = LevelManager.Level;
        var seen = new List<string>();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        bool done = false;
        // A name is noted only when it differs from the last one, so a part of the tour reported
        // many times in a row appears once and the list gives the order of the parts.
        runner.StartCoroutine(Finish(ChallengeTour.Run(s => { if (seen.Count == 0 || seen[^1] != s) seen.Add(s); }, 1f), () => done = true));
        RunUntil(() => done, 3000);
        Assert.Equal(new[] { "challenges", "challenge list", "challenge banner", "challenge reward", "level up" }, seen);
        // The level-up in the tour is a real one, so the level stays one higher afterwards even
        // though the title is back as it was.
        Assert.Equal(level + 1, LevelManager.Level);
        Assert.False(AchievementManager.ShowGUI);
        Assert.Equal(SkiGameManager.State.Title, gm.m_State);
        Assert.True(Find<GUIStartButton>("StartButton").GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Yielding the inner enumerator lets the engine run it to its end before the callback is
    /// called. That is how the test learns that the tour is over.
    /// </summary>
    static System.Collections.IEnumerator Finish(System.Collections.IEnumerator inner, System.Action then)
    {
        yield return inner;
        then();
    }
}

/// <summary>The challenges screen on the title: by its button with nothing waiting, and by itself when completions wait.</summary>
public class ChallengeTitleScreenTests : ChallengeSceneTestBase
{
    /// <summary>
    /// The same button opens and closes the screen. While it is open, the button's active image is
    /// lit and the start button is away; closing must reverse both. The continue button stays
    /// hidden throughout, as no completion is waiting to be acknowledged.
    /// </summary>
    [Fact]
    public void FromItsButtonTheScreenLeansBesideTheLogoAndOnlyTheButtonClosesIt()
    {
        var gm = StartMainScene();
        var start = Find<GUIStartButton>("StartButton");
        var button = Find<GUIAchievementsButton>("AchievementsButton");
        Tap(button);
        Seconds(3f);
        var screen = GUIAchievements.Instance!;
        Assert.Equal(GUIAchievements.State.Idle, screen.CurrentState);
        Assert.Equal(screen.titleScreenPos, screen.transitionAnimator!.onScreenPos);
        Assert.False(gm.Continue().transitionAnimator!.IsShowing);
        Assert.True(button.activeImage!.ActiveSelf);
        Assert.False(start.transitionAnimator!.IsShowing);
        Tap(button);
        Seconds(1f);
        Assert.False(AchievementManager.ShowGUI);
        Assert.False(button.activeImage.ActiveSelf);
        Assert.True(start.transitionAnimator.IsShowing);
    }

    [Fact]
    public void ACompletionLeftByARunEndedFromThePauseMenuOpensTheScreenOnTheTitleAndItsContinueButtonClosesIt()
    {
        var gm = StartRun();
        var start = Find<GUIStartButton>("StartButton");
        AchievementManager.ActiveAchievements.First(a => a.Enabled).Complete();
        Tap(Find<GUIPauseButton>("PauseButton"));
        Frames(30);
        // Going home from the pause menu leaves the completion waiting. On the title the screen is
        // then open without a tap on its button, and by the time it reaches Idle the completion
        // has been counted and its star lit.
        Tap(Find<GUIHomeButton>("HomeButton"));
        RunUntil(() => gm.m_State == S.Title, 600);
        Frames(2);
        var screen = GUIAchievements.Instance!;
        Assert.True(AchievementManager.ShowGUI);
        RunUntil(() => screen.CurrentState == GUIAchievements.State.Idle, 600);
        Assert.Equal(1, AchievementManager.CompletedAchievementCount);
        Assert.True(screen.Stars[0].Active);
        Seconds(0.6f);
        Assert.True(gm.Continue().transitionAnimator!.IsShowing);
        Tap(gm.continueButton);
        Seconds(1.5f);
        Assert.False(AchievementManager.ShowGUI);
        // With the completion dealt with, closing must leave AutoShow off as well as ShowGUI.
        Assert.False(GUIAchievements.AutoShow);
        Assert.True(start.transitionAnimator!.IsShowing);
    }
}
