/*
 * Drives the developer menu as a developer would: a scene is started with debug mode set, the menu
 * key opens the menu, and controls are found by their text and pressed through the loop's input.
 * The checks then read the game's own state (coins, boosters, achievements, level, profiles on
 * disk) as well as what the menu draws. Tests that read GameState call UseGameState before
 * starting the scene, so the scene comes up on the real store with the tutorials already seen. The
 * controls are drawn anew by frames, so a test runs one more frame before it looks for a changed
 * label.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine;
using Game.Tests.Core;
using Snowchase.Debug;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Debug;

/// <summary>The developer menu and its pages in the main scene, opened by its key and pressed through the loop's input.</summary>
public class DebugMenuTests : DebugPageTestBase
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMenuKeyOpensTheMenuOnlyInDebugMode(bool debug)
    {
        var gm = StartWithDebug(debug);
        // The manager exists in both cases, so with debug off it is the key that must do nothing,
        // not the manager that is missing.
        Assert.NotNull(DebugManager.Instance);
        Assert.Equal(debug, DebugManager.DebugEnabled);
        Key(DebugManager.MenuKey);
        Assert.Equal(debug, Menu.IsOpen);
        Assert.Equal(debug, EngineObject.FindObjectOfType<ImmediateGui>() != null);
        Assert.Equal(debug, gm.InputBlocked);
        Assert.Equal(S.Title, gm.m_State);
    }

    [Fact]
    public void OnTheTitleThePagesTurnAndTheCheatsGiveCoinsAndBoosters()
    {
        UseGameState();
        var gm = StartWithDebug();
        Key(DebugManager.MenuKey);
        // The list is exact and in order; a page that is not available, such as Loc, gets no tab.
        Assert.Equal(new[] { "Cheats", "Gift", "Profiles", "Reset", "Pelmo" }, Tabs);
        Assert.IsType<DebugMenu_Cheats>(Menu.Shown);

        Press("Reset");
        Assert.IsType<DebugMenu_Reset>(Menu.Shown);
        Assert.True(Menu.Shown!.Active);
        Assert.Contains("Reset Everything", Drawn);
        Press("Gift");
        Assert.IsType<DebugMenu_Gift>(Menu.Shown);
        Press("Cheats");

        int coins = GameState.CoinCount;
        Press("Give Small Coin Pack");
        Press("Give Mega Coin Pack");
        // The small pack adds 10000 and the mega pack 75000 to whatever the profile held before.
        Assert.Equal(coins + 10000 + 75000, GameState.CoinCount);
        Press("Give 5 Booster_PocketRocket");
        Press("Give 5 Booster_PocketRocket");
        // Two presses of 5 add up to 10, so a press adds to the stored count and does not set it.
        Assert.Equal(10, GameState.GetInt("Booster_PocketRocket"));
        Assert.True(Logged("debug: Give Mega Coin Pack", LogLevel.Info));
        // the presses went to the menu alone: the title's start button lies under them
        Assert.Equal(S.Title, gm.m_State);

        // Escape closes the menu, and reaches nothing of the title's (where it quits the game)
        Key(KeyCode.Escape);
        Assert.False(Menu.IsOpen);
        Assert.False(gm.InputBlocked);
        // Escape on the title would quit the game, so three more frames being counted shows that
        // the loop still runs.
        int frame = Time.FrameCount;
        Loop.Run(3);
        Assert.Equal(frame + 3, Time.FrameCount);
        Assert.Equal(S.Title, gm.m_State);
    }

    [Fact]
    public void TheCheatsCompleteTheChallengeTheyNameAndTheLevel()
    {
        StartWithDebug();
        Key(DebugManager.MenuKey);
        var first = AchievementManager.ActiveAchievements[0];
        // The label is kept from before the press, so the same text can be looked for after the
        // challenge is complete and its button should be gone.
        string text = "Complete Challenge: " + first.description;
        Assert.False(first.IsComplete);
        Press(text);
        Assert.True(first.IsComplete);
        Frames(1);
        Assert.DoesNotContain(text, Drawn);

        Press("Complete Level 1");
        // The button completes the current level, so level 1 becomes 2 and the label drawn next
        // names level 2.
        Assert.Equal(2, LevelManager.Level);
        Frames(1);
        Assert.Contains("Complete Level 2", Drawn);
    }

    [Fact]
    public void DuringARunOnlyTheProfilePageStaysAndOnlyWhileItShows()
    {
        UseGameState();
        var gm = StartWithDebug();
        // Pages holds the unavailable pages too, while Tabs has only the drawn ones, so
        // availability is asked of each page by name. Two pages of one name would make
        // ToDictionary throw.
        var pages = Menu.Pages.ToDictionary(p => p.Name);
        Assert.True(pages["Cheats"].IsAvailable && pages["Gift"].IsAvailable && pages["Profiles"].IsAvailable);
        Assert.False(pages["Loc"].IsAvailable);

        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing, 400);
        Key(DebugManager.MenuKey);
        // The menu itself still opens during a run; it has no tabs and no shown page, only the
        // message.
        Assert.Empty(Tabs);
        Assert.Null(Menu.Shown);
        Assert.Contains("No page is available now.", VisibleTexts());
        // Profiles is refused here as well, since it is not active yet; setting Active below is
        // then the only thing that makes it available.
        foreach (var p in Menu.Pages) Assert.False(p.IsAvailable, p.Name + " is available during a run");

        // a profile page the menu shows stays through the run
        var profiles = pages["Profiles"];
        profiles.Active = true;
        Assert.True(profiles.IsAvailable);
        Assert.False(pages["Cheats"].IsAvailable || pages["Gift"].IsAvailable || pages["Reset"].IsAvailable || pages["Pelmo"].IsAvailable);
    }

    [Fact]
    public void WithoutAGameManagerTheCheatsStillGiveCoinsAndBoostersButNoChallenges()
    {
        // StartWithDebug would load the main scene and its game manager, so the flag is set by
        // hand and the scene gets only the items and the menu.
        Application.DebugMode = true;
        StartEmptyScene();
        var items = new GameObject("ItemManager").AddComponent<ItemManager>();
        // The object's name and its component's type differ on purpose for the checks below: the
        // button's text and the stored key both follow the object's name.
        items.boosters.Add(new GameObject("Booster_SuperBlueBoost").AddComponent<Booster_Ignition>());
        new GameObject("Debug").AddComponent<DebugManager>();
        Frames(1);
        Key(DebugManager.MenuKey);
        Assert.IsType<DebugMenu_Cheats>(Menu.Shown);
        // The prefix covers the challenge buttons and the level button alike.
        Assert.DoesNotContain(Drawn, t => t.StartsWith("Complete", StringComparison.Ordinal));
        Press("Give Large Coin Pack");
        Press("Give 5 Booster_SuperBlueBoost");
        Assert.Equal(25000, Store.CoinCount);
        Assert.Equal(5, Store.GetInt("Booster_SuperBlueBoost"));
    }

    [Fact]
    public void TheProfilePageListsTheProfilesAndShowsTheOnePicked()
    {
        const string Other = "0123456789ABCDEF0123456789ABCDEF01234567";
        UseGameState((Other, 700));
        StartWithDebug();
        var own = GameState.PersistentProfile!;
        // a short id shows whole, then the dots
        own.UDID = "abc123";
        Key(DebugManager.MenuKey);
        Press("Profiles");

        var lines = Drawn.ToList();
        Assert.Contains(lines, t => t.StartsWith("abc123... [", StringComparison.Ordinal) && t.Contains(" primary ", StringComparison.Ordinal));
        // An id is cut to its first ten characters before the dots. Single also fails if the
        // profile is listed twice, and hands back the whole line, which is the text to press.
        string otherLine = Assert.Single(lines, t => t.StartsWith("0123456789... [", StringComparison.Ordinal));
        Assert.Contains(" other ", otherLine);
        Assert.EndsWith("]: 700", otherLine);
        Assert.Contains("Merged: " + GameState.CoinCount, lines);

        // nothing picked shows the merged view; picking another device's profile shows that one
        Assert.Contains(VisibleTexts(), t => t.StartsWith("abc123", StringComparison.Ordinal));
        Press(otherLine);
        Assert.Contains(VisibleTexts(), t => t.StartsWith(Other, StringComparison.Ordinal));
        Assert.Contains(VisibleTexts(), t => t == "Coins: 700");
        // Going back to the merged line must take the other device's id off the page again.
        Press("Merged: " + GameState.CoinCount);
        Assert.DoesNotContain(VisibleTexts(), t => t.StartsWith(Other, StringComparison.Ordinal));

        Press("Create Test File");
        Assert.Equal("test test", File.ReadAllText(Path.Combine(AppPaths.PersistentDataPath, DebugMenu_Profiles.TestFileName)));
    }

    [Fact]
    public void ResettingTheInstallDateLeavesAProfileThatStillSaves()
    {
        // with another device's profile the merged view is an object of its own, and the own profile's date goes back furthest
        UseGameState(("0123456789ABCDEF0123456789ABCDEF01234567", 0));
        StartWithDebug();
        Key(DebugManager.MenuKey);
        Press("Reset");
        Press("Reset First Install Date");
        var own = GameState.PersistentProfile!;
        // The two dates differ: the merged view shows 2012, while the own profile's date lies
        // before 1700.
        Assert.Equal(new DateTime(2012, 4, 26), GameState.TempProfile!.FirstInstallDate);
        Assert.True(own.FirstInstallDate < new DateTime(1700, 1, 1));
        string file = Path.Combine(AppPaths.PersistentDataPath, "data", own.UDID + ".profile");
        // Reading the file back shows that the press saved the profile and that so early a date
        // survives being written and loaded.
        var saved = Profile.Load(own.UDID, File.ReadAllBytes(file), DateTime.UtcNow, false)!;
        Assert.Equal(own.FirstInstallDate, saved.FirstInstallDate);
        // The coins change without a save, so the explicit save below writes a changed profile
        // that still carries the early date.
        GameState.IncrementCoinCountNotSave(5);
        Assert.True(own.Save());
        Assert.False(Logged("Error saving profile", LogLevel.Error));
    }

    [Fact]
    public void ResetEverythingEmptiesTheStore()
    {
        UseGameState();
        StartWithDebug();
        // Coins are given first so that the zero below means something; the tutorial key was set
        // by UseGameState, so its absence shows that keys are cleared along with coins.
        GameState.IncrementCoinCount(300);
        Key(DebugManager.MenuKey);
        Press("Reset");
        Press("Reset Everything");
        Assert.Equal(0, GameState.CoinCount);
        Assert.False(GameState.HasKey("tut_None"));
    }

    [Fact]
    public void ResettingTheUpdateVersionRestartsToTheTitle()
    {
        UseGameState();
        var gm = StartWithDebug();
        Key(DebugManager.MenuKey);
        Press("Reset");
        Press("Reset Update Version");
        // UseGameState stored a value under this key, so it is the press that removed it.
        Assert.False(GameState.HasKey("last_update_version"));
        // a quick restart goes straight back through the start of the title
        Assert.True(gm.Initialising);
        RunUntil(() => gm.m_State == S.Title, 400);
    }

    [Fact]
    public void AnInterstitialFromTheAdPageHidesTheMenuWhileItShows()
    {
        StartWithDebug();
        Key(DebugManager.MenuKey);
        Press("Pelmo");
        Press("Interstitial");
        Frames(2);
        Assert.True(Publisher.Current.IsAdOnScreen);
        // The menu stays open behind the ad and only its drawing object is switched off, which is
        // why it can come back without the menu key.
        Assert.True(Menu.IsOpen);
        Assert.False(Menu.Gui!.GameObject.ActiveSelf);
        // With the ad up, Escape must end the ad and leave the menu, though the same key closes
        // the menu at other times.
        Key(KeyCode.Escape);
        RunUntil(() => !Publisher.Current.IsAdOnScreen, 100);
        Frames(1);
        Assert.True(Menu.Gui.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheEventTestCounterLastsAcrossSceneLoadsAndNotPastTheReset()
    {
        StartEmptyScene();
        GameTestManager.instance.isClickTestBtn = true;
        GameTestManager.instance.clickTestBtnCount = 3;
        SceneManager.Register("other", () => { });
        SceneManager.LoadScene("other");
        Frames(2);
        // The scene must really have changed, or the count still being 3 would prove nothing.
        Assert.Equal("other", SceneManager.ActiveSceneName);
        Assert.Equal(3, GameTestManager.instance.clickTestBtnCount);
        EngineLoop.ResetAll();
        // Both values were moved off their defaults above, so finding false and 0 shows that the
        // engine's reset reaches them.
        Assert.False(GameTestManager.instance.isClickTestBtn);
        Assert.Equal(0, GameTestManager.instance.clickTestBtnCount);
    }
}
