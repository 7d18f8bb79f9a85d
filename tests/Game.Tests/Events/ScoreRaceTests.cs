/*
 * Tests the score race from its title button to the claimed prizes, on a window of dates that each
 * test writes before it starts the scene. Scores are put into the store by slope, or come from a
 * played run, and the popup adds them up to decide which slots and bar segments are on. StartRace
 * comes first, then the scores, then Open, because the popup is checked on the totals it finds
 * when it opens. Slots carry numbers from 1 in CurIndex and in their claim keys, while the lists
 * that hold slots and segments are indexed from 0.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Events;

/// <summary>The 2024 score race through the main scene: its title button, popup, slots, bar and test button.</summary>
public class ScoreRaceTests : EventTestBase
{
    /// <summary>
    /// Both the game's clock and the middle of the race: the window runs from four days before to
    /// twelve days after, 20 December to 5 January, which the popup's date text must repeat.
    /// </summary>
    static readonly DateTime Day = new DateTime(2024, 12, 24, 10, 0, 0);

    /// <summary>
    /// The window and the listed devices are written before the scene starts. With open set to
    /// false the dates stay the same, so a closed race is closed by that flag and not by the
    /// calendar.
    /// </summary>
    SkiGameManager StartRace(bool open = true, params string[] testDevices)
    {
        WriteRaceWindow(Day.Date.AddDays(-4), Day.Date.AddDays(12), open, testDevices);
        return StartAt(Day);
    }

    /// <summary>
    /// Needs a race that is open, as its title button is not active otherwise. The pause lets the
    /// popup settle before a slot is tapped.
    /// </summary>
    GUIChristmasPopup Open()
    {
        Tap(Find<GUI2022ChristmasButton>("GUI2022ChristmasButton"));
        var popup = GUIChristmasPopup.Instance!;
        Assert.True(popup.IsShowing);
        Seconds(1.2f);
        return popup;
    }

    /// <summary>
    /// Gives the places of the active segments in rising order, so a whole bar can be compared with
    /// one list.
    /// </summary>
    static int[] On(List<GameObject> segments) => Enumerable.Range(0, segments.Count).Where(i => segments[i].ActiveSelf).ToArray();

    /// <summary>
    /// Slots count from 1 and segments from 0: 100,000 points open slot 1 and light segment 0 in
    /// both lists. Five slopes at 3,000,000 open all eight slots. Slope 9 is not one of the race's
    /// slopes, so its 5,000,000 count for nothing and its row expects three empty lists.
    /// </summary>
    public static IEnumerable<object[]> Totals => new[]
    {
        // scores by slope; the slots then claimable, and the full and partial segments on
        new object[] { new[] { (0, 2_900_000f), (3, 4_000_000f) }, new[] { 1, 2, 3, 4, 5 }, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4, 5 } },
        new object[] { new[] { (2, 3_100_000f) }, new[] { 1, 2, 3, 4 }, new[] { 0, 1, 2, 3 }, new[] { 0, 1, 2, 3 } },
        new object[] { new[] { (0, 100_000f) }, new[] { 1 }, new[] { 0 }, new[] { 0 } },
        new object[] { Enumerable.Range(0, 5).Select(i => (i, 3_000_000f)).ToArray(), Enumerable.Range(1, 8).ToArray(), Enumerable.Range(0, 8).ToArray(), Enumerable.Range(1, 7).ToArray() },
        new object[] { new[] { (9, 5_000_000f) }, Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void TheSlopesCappedScoresFillTheBarAndOpenTheSlotsTheyReach((int slope, float score)[] scores, int[] claimable, int[] full, int[] partial)
    {
        StartRace();
        foreach (var (slope, score) in scores) Store.SetFloat(ChristmasRace.ScoreKey(slope), score);
        var popup = Open();
        // Works out the expected total apart from the popup: slopes outside the race are dropped,
        // and each score is cut to the cap before adding, so one very good slope cannot stand in
        // for the others.
        float total = scores.Where(s => s.slope < ChristmasRace.Slopes).Sum(s => MathF.Min(s.score, ChristmasRace.SlopeCap));
        Assert.Equal(total, popup.totalScore);
        Assert.Contains(GUINumbers.Format((long)total), popup.totalScoreText!.Text);
        Assert.Equal(claimable, popup.ChrismasRewardList.Where(r => r.Claimable).Select(r => r.CurIndex).ToArray());
        Assert.Equal(full, On(popup.progressCompleted));
        Assert.Equal(partial, On(popup.progressNoCompleted));
        Assert.True(gmChristmasLayerOn());
        Assert.Equal("12/20 - 01/05", popup.timeText!.Text);
    }

    /// <summary>
    /// Reads the manager's flag for the Christmas layer, which has to be on while the popup is
    /// open.
    /// </summary>
    static bool gmChristmasLayerOn() => SkiGameManager.Instance!.ChristmasEnabled;

    [Fact]
    public void ASlotPaysOnceHoweverOftenItIsTappedAndALockedSlotPaysNothing()
    {
        StartRace();
        // Enough for the first slot and far below the second, so one popup offers both an open and
        // a locked slot.
        Store.SetFloat(ChristmasRace.ScoreKey(0), 120_000f);
        var popup = Open();
        int coins = Store.CoinCount;
        Tap(popup.ChrismasRewardList[1]);              // 500,000 not reached
        Assert.Equal(coins, Store.CoinCount);
        Assert.False(popup.ChristmasRewardOK!.IsShowing);
        Tap(popup.ChrismasRewardList[0]);
        Assert.Equal(coins + 500, Store.CoinCount);
        Assert.Equal(1, Store.GetInt(ChristmasRace.ClaimKey(1)));
        Assert.True(popup.ChristmasRewardOK.IsShowing);
        // Shown is the prize's index from 0, although the claim key of the same slot ends in 1.
        Assert.Equal(0, popup.ChristmasRewardOK.Shown);
        Assert.True(popup.ChrismasRewardList[0].Claimed);
        Assert.Contains("xmas_join_2022 1", DesktopPublisherSdk.Current!.EventSummaries());
        Tap(popup.ChristmasRewardOK.OKBtn!);
        Seconds(1.2f);
        // Tapped again with the prize panel closed, so the refusal must come from the stored claim
        // and not from a panel lying over the slot.
        Tap(popup.ChrismasRewardList[0]);
        Assert.Equal(coins + 500, Store.CoinCount);
        Assert.False(popup.ChristmasRewardOK.IsShowing);
    }

    [Fact]
    public void TheSeventhSlotGivesFiveRevivesAndFiveRocketsAndTheLastTheDragonSnowmobile()
    {
        StartRace();
        // Fills the five slopes so that each of the eight slots is open; only then can the last
        // two be claimed in one test.
        for (int i = 0; i < 5; i++) Store.SetFloat(ChristmasRace.ScoreKey(i), 3_000_000f);
        var popup = Open();
        Tap(popup.ChrismasRewardList[6]);
        Assert.Equal(5, Stock(Revives));
        Assert.Equal(5, Stock(Rockets));
        Assert.Equal(6, popup.ChristmasRewardOK!.Shown);
        Tap(popup.ChristmasRewardOK.OKBtn!);
        Seconds(1.2f);
        // Found in the shop by its display name, so the check is on the item the player would see
        // there. First throws if the name is missing. It must start locked, or the unlock below
        // would prove nothing.
        var dragon = GUIShop.Instance!.m_tabs[1]!.ItemSets.SelectMany(s => s.items).First(i => i.displayName == "SNOWMOBILE_DRAGON1");
        Assert.False(dragon.Unlocked);
        Tap(popup.ChrismasRewardList[7]);
        Assert.True(dragon.Unlocked);
        Assert.Contains("xmas_dragon_2022 1", DesktopPublisherSdk.Current!.EventSummaries());
    }

    /// <summary>
    /// Being on the list and having the developer pages are both needed; either one alone leaves
    /// the button hidden.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void TheTestButtonComesOnlyToAListedDeviceWithTheDeveloperPages(bool listed, bool debug, bool shown)
    {
        // Stored in small letters while the list has capitals, so the first row also shows that
        // case does not matter. The id and the debug mode are set before the scene starts.
        Prefs.SetString(UUIDUtils.SettingsKey, "feedc0de");
        Application.DebugMode = debug;
        StartRace(true, listed ? "FEEDC0DE" : "someone-else");
        var popup = Open();
        Assert.Equal(shown, popup.testButton!.GameObject.ActiveInHierarchy);
        if (!shown) return;
        for (int i = 0; i < 3; i++) Tap(popup.testButton);
        // Each press adds 1,000,000, so three of them reach 3,000,000 and open slots 1 to 4.
        Assert.Equal(3_000_000f, popup.totalScore);
        Assert.Contains("3,000,000", popup.totalScoreText!.Text);
        Assert.Equal(new[] { 1, 2, 3, 4 }, popup.ChrismasRewardList.Where(r => r.Claimable).Select(r => r.CurIndex).ToArray());
        // a slot claimed now counts the presses too
        Tap(popup.ChrismasRewardList[3]);
        Assert.Equal(2, Stock(Revives));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFinishedRunAddsItsScoreToItsSlopeOnlyWhileTheWindowIsOpen(bool open)
    {
        var gm = StartRace(open);
        Assert.Equal(open, gm.GetComponentInChildren<GUI2022ChristmasButton>(true)!.GameObject.ActiveInHierarchy);
        // Points from an earlier run, so the test can tell adding from overwriting: the end value
        // must be 1,000 plus the new score.
        Store.SetFloat(ChristmasRace.ScoreKey(0), 1000f);
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 200);
        Seconds(2f);
        // The hit brings up the revive popup and does not finish the run by itself. Closing the
        // popup turns the revive down, and only then is the run finished and its score counted.
        gm.OnPlayerHitByAvalanche(SceneServices.Current.Players.Current!);
        gm.RevivePopup().Close();
        Assert.Equal(S.Finished, gm.m_State);
        // With a score of zero the open and the closed race would end on the same 1,000, so this
        // keeps the last check meaningful.
        Assert.True(gm.CurrentScore > 0f);
        Assert.Equal(open ? 1000f + gm.CurrentScore : 1000f, Store.GetFloat(ChristmasRace.ScoreKey(0)));
    }
}
