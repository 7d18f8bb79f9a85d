/*
 * Tests two separate seven-day rewards through the real main scene: the login days and the sign-in
 * calendar. Each test seeds the Store with the progress so far, starts the scene at a fixed time,
 * taps the panel's buttons, and checks coins, stocks and stored keys. The two features tell time
 * differently. Login days go by the fetched date in gm.unixTime, while the calendar works from the
 * local clock and a stored start date. Calendar progress has to be stored before the scene starts,
 * because the calendar opens by itself on reaching the title.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;

namespace Game.Tests.Events;

/// <summary>The seven login days: one claim a network date, the day's reward and which of its two it was.</summary>
public class LoginDailyTests : RewardTestBase
{
    static readonly DateTime s_day = new DateTime(2024, 11, 5, 9, 0, 0);

    /// <summary>
    /// The date can be set only once the scene has made its manager, so StartAt comes first.
    /// Despite its name, unixTime holds the date as a yyyymmdd number here, such as 20241105.
    /// </summary>
    GUILoginDaily StartWithDate(int date)
    {
        var gm = StartAt(s_day);
        Switch(GUILoginDaily.SwitchKey, true);
        gm.unixTime = date;
        return GUILoginDaily.Instance!;
    }

    [Theory]
    [InlineData(1, 3, "", 500, "", "0")]
    [InlineData(2, 3, "Scarf_Fireball", 1000, "", "0")]      // the scarf is owned: its coins instead
    [InlineData(2, 3, "", 0, "Scarf_Fireball", "1")]
    [InlineData(3, 3, "", 0, "Costume_China0", "1")]
    [InlineData(4, 3, "", 2000, "", "0")]
    [InlineData(7, 3, "", 0, "Slope_02", "0")]                 // a low level gets the slope
    [InlineData(7, 8, "", 6000, "", "1")]                      // a high level its coins
    [InlineData(7, 3, "Slope_02", 6000, "", "1")]              // the slope is owned
    public void EachDayPaysItsRewardAndRecordsWhichOfItsTwo(int day, int level, string owned, int coins, string unlocked, string digit)
    {
        // The claimed key keeps one digit for each day taken. For day 4 the text before is "000",
        // and the claim appends its own digit to give "0000".
        string before = new string('0', day - 1);
        Store.SetInt(GUILoginDaily.NumberKey, day);
        // The last claim is dated the day before, so a reward is due on 20241105.
        Store.SetInt(GUILoginDaily.TimeKey, 20241104);
        Store.SetString(GUILoginDaily.ClaimedKey, before);
        if (owned.Length > 0) Store.SetInt(owned, 1);
        var panel = StartWithDate(20241105);
        // The fixed level replaces the player's before the panel opens, because day 7 chooses
        // between slope and coins by level: 3 gets the slope, 8 the coins.
        Scene.Active.Set<Snowchase.Players.IPlayerLevel>(new FixedLevel(level));
        int start = Store.CoinCount;

        DailyLogin.Current.UpdateAutoShow();
        Frames(40);
        Assert.True(panel.IsShowing);
        Assert.True(GUILoginDaily.AutoShow);
        // Today's slot shows the alternative it offers.
        var today = panel.loginDaily[day - 1];
        // The recorded digit is also the slot's index: 0 for the first alternative and 1 for the
        // second.
        Assert.Equal(int.Parse(digit, CultureInfo.InvariantCulture), today.selectIndex);
        Assert.True(today.dailys[today.selectIndex].effectObj!.ActiveSelf);
        Tap(panel.getButton!);

        Assert.Equal(start + coins, Store.CoinCount);
        if (unlocked.Length > 0) Assert.Equal(1, Store.GetInt(unlocked));
        Assert.Equal(before + digit, Store.GetString(GUILoginDaily.ClaimedKey));
        Assert.Equal(day + 1, Store.GetInt(GUILoginDaily.NumberKey));
        Assert.Equal(20241105, Store.GetInt(GUILoginDaily.TimeKey));
        Assert.False(GUILoginDaily.AutoShow);
    }

    /// <summary>
    /// The stock starts at 1, so the check tells adding the gain from merely setting it: 1 + 3 = 4
    /// for the two day 5 boosters.
    /// </summary>
    [Theory]
    [InlineData(5, GUILoginDailyBoosters.Blue, 3)]
    [InlineData(5, GUILoginDailyBoosters.Rocket, 3)]
    [InlineData(6, GUILoginDailyBoosters.Revive, 2)]
    public void TheBoosterDaysRaiseTheirStocks(int day, string booster, int gain)
    {
        Store.SetInt(GUILoginDaily.NumberKey, day);
        Store.SetInt(booster, 1);
        var panel = StartWithDate(20241105);
        DailyLogin.Current.UpdateAutoShow();
        Frames(40);
        Tap(panel.getButton!);
        Assert.Equal(1 + gain, Stock(booster));
    }

    [Fact]
    public void AFreshProfilesFirstLoginPaysFiveHundredAndNothingMoreThatDate()
    {
        var panel = StartWithDate(20241105);
        int start = Store.CoinCount;
        // SetLoginDaily returns whether a reward is due. Nothing was seeded, so this also shows
        // that a profile without a stored day number begins at day 1.
        Assert.True(panel.SetLoginDaily());
        DailyLogin.Current.UpdateAutoShow();
        Frames(40);
        Tap(panel.getButton!);
        Assert.Equal(start + 500, Store.CoinCount);
        Assert.Equal("0", Store.GetString(GUILoginDaily.ClaimedKey));
        Frames(60);

        // The same date fetched again: nothing due, and the panel's object goes.
        Assert.False(panel.SetLoginDaily());
        Assert.False(panel.GameObject.ActiveSelf);
        // The next date: day 2.
        SkiGameManager.Instance!.unixTime = 20241106;
        Assert.True(panel.SetLoginDaily());
    }

    [Theory]
    [InlineData(-1, true, 1)]      // no date fetched
    [InlineData(20241105, false, 1)] // the switch is off
    [InlineData(20241105, true, 8)]  // the seven days are over
    public void NothingIsDueWithoutADateOrTheSwitchOrAfterTheSeventhDay(int date, bool on, int day)
    {
        // A claim stores the day plus one, so 8 is what remains after the seventh day has been
        // taken.
        Store.SetInt(GUILoginDaily.NumberKey, day);
        var gm = StartAt(s_day);
        Switch(GUILoginDaily.SwitchKey, on);
        gm.unixTime = date;
        var panel = GUILoginDaily.Instance!;
        Assert.False(panel.SetLoginDaily());
        DailyLogin.Current.UpdateAutoShow();
        Frames(40);
        Assert.False(panel.IsShowing);
        // Without a date or the switch the panel is left alone.
        Assert.Equal(day <= 7, panel.GameObject.ActiveSelf);
    }
}

/// <summary>
/// These have to be constants because attribute arguments such as those of InlineData must be known
/// at compile time.
/// </summary>
static class GUILoginDailyBoosters
{
    public const string Blue = RewardGrants.BlueBoost, Rocket = RewardGrants.Rocket, Revive = RewardGrants.SecondChance;
}

/// <summary>The seven-day sign-in calendar: its week by whole local dates, claims plain, doubled and made up, its daily opening.</summary>
public class SignInCalendarTests : RewardTestBase
{
    /// <summary>
    /// Looked up on each use, because Restart builds the scene anew and a calendar kept from before
    /// would be the old one.
    /// </summary>
    GUINewDailyReward Calendar => (GUINewDailyReward)SkiGameManager.Instance!.NewDailyReward!;

    static DateTime At(string iso) => DateTime.ParseExact(iso, "yyyy-MM-dd'T'HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// The day index counts calendar dates, not elapsed hours: 10 March 09:00 to 12 March 08:00 is
    /// under 48 hours but gives index 2. Seven dates on, or a date before the start, begins a new
    /// week at index 0.
    /// </summary>
    [Theory]
    [InlineData("2024-03-10T09:00", "2024-03-12T08:00", 2, false)]
    [InlineData("2024-03-10T09:00", "2024-03-16T23:00", 6, false)]
    [InlineData("2024-03-10T09:00", "2024-03-17T08:00", 0, true)]     // a week on: a new one
    [InlineData("2024-01-28T09:00", "2024-02-01T08:00", 4, false)]    // across a month's end
    [InlineData("2024-11-30T09:00", "2024-12-02T08:00", 2, false)]    // the month's change alone starts no week
    [InlineData("2024-03-10T09:00", "2024-03-09T08:00", 0, true)]     // a clock set back
    public void TheFirstTitleOfTheDayOpensTheCalendarOnItsDayOfTheWeek(string start, string now, int day, bool newWeek)
    {
        Store.SetString(GUINewDailyReward.StartKey, RewardGrants.WriteDate(At(start)));
        // Claiming day 0 beforehand makes a new week visible, since starting one must clear this
        // mark.
        Store.SetInt(GUINewDailyReward.ClaimKey + "0", 1);
        // With the default argument StartAt would mark the calendar as seen today, and it wouldn't
        // open.
        var gm = StartAt(At(now), calendarSeenToday: false);
        var calendar = Calendar;
        Assert.True(calendar.IsShowing);
        Assert.True(gm.NewDailyRewardEnabled);
        Assert.Equal(day, calendar.CurDay);
        Assert.Equal(newWeek, !GUINewDailyReward.IsClaimed(0) && day == 0);
        if (newWeek) Assert.Equal(At(now).Date, RewardGrants.StoredDate(GUINewDailyReward.StartKey)!.Value.Date);
        for (int k = 0; k < GUINewDailyReward.WeekDays; k++)
        {
            var slot = calendar.NewRewardsList[k];
            // Three marks are checked on each slot. On day index 2, slot 0 shows Complet, slot 1
            // shows BuQian as missed, slot 2 shows Change as today's, and the later slots show
            // none of them.
            Assert.Equal(k == day, slot.Change!.ActiveSelf);
            Assert.Equal(k < day && k > 0, slot.BuQian!.ActiveSelf);    // day 0 was claimed, the others missed
            Assert.Equal(k == 0 && day > 0, slot.Complet!.ActiveSelf);
        }
        Assert.True(calendar.okayButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void APlainClaimPaysOnceAndTheCalendarOpensOnlyOnTheFirstTitleOfEachDay()
    {
        var day = new DateTime(2024, 3, 12, 10, 0, 0);
        Store.SetString(GUINewDailyReward.StartKey, RewardGrants.WriteDate(day.AddDays(-2)));
        StartAt(day, calendarSeenToday: false);
        int coins = Store.CoinCount;
        Tap(Calendar.okayButton!);
        Assert.Equal(coins + 500, Store.CoinCount);          // day index 2
        Assert.True(GUINewDailyReward.IsClaimed(2));
        // Both the plain and the doubled button go after one claim, so the same day can't be taken
        // again through the other.
        Assert.False(Calendar.okayButton!.GameObject.ActiveSelf);
        Assert.False(Calendar.ADokayButton!.GameObject.ActiveSelf);
        Frames(60);
        Assert.True(Calendar.NewDailyRewardOK!.IsShowing);

        // Started again the same day: it stays shut, and reopened from its button today's claim is done.
        var gm = Restart(day.AddHours(3), calendarSeenToday: false);
        Assert.False(Calendar.IsShowing);
        // The second start on the same date leaves the visit count at 1; the start on the next day
        // raises it to 2.
        Assert.Equal(1, Store.GetInt(GUINewDailyReward.VisitCountKey));
        Tap(Find<GUINewDailyrewardButton>("NewDailyRewardButton"));
        Frames(30);
        Assert.True(Calendar.IsShowing);
        Assert.False(Calendar.okayButton!.GameObject.ActiveSelf);
        Assert.Equal(coins + 500, Store.CoinCount);
        // The next day it opens by itself again.
        Restart(day.AddDays(1), calendarSeenToday: false);
        Assert.True(Calendar.IsShowing);
        Assert.Equal(2, Store.GetInt(GUINewDailyReward.VisitCountKey));
    }

    [Fact]
    public void ADoubledClaimOnTheLastDayPaysEveryPartTwiceAndTheNoticeSaysSo()
    {
        var day = new DateTime(2024, 3, 16, 10, 0, 0);
        // A start six days back puts the clock on index 6, the last day of the week.
        Store.SetString(GUINewDailyReward.StartKey, RewardGrants.WriteDate(day.AddDays(-6)));
        StartAt(day, calendarSeenToday: false);
        int coins = Store.CoinCount;
        Tap(Calendar.ADokayButton!);
        FinishVideo();
        Frames(10);
        // The doubled claim pays 2 x 1000 coins and two of each booster, and the notice's labels
        // must show the same doubled amounts.
        Assert.Equal(coins + 2000, Store.CoinCount);
        foreach (var b in new[] { Revives, BlueBoosts, Rockets }) Assert.Equal(2, Stock(b));
        var notice = Calendar.NewDailyRewardOK!;
        var shown = notice.GUIRewardUI[6];
        Assert.True(shown.GameObject.ActiveSelf);
        var texts = new List<string>();
        foreach (var c in shown.countText) texts.Add(c.CountText!.Text);
        Assert.Equal(new[] { "x2", "x2", "x2", "2000" }, texts);
    }

    /// <summary>
    /// The calendar's day index moves on at midnight, but making up a day waits for elapsed time.
    /// From 10 March 10:00, index 1 has fully passed at 12 March 10:00, so a tap at 09:00 does
    /// nothing and one at 11:00 starts the video.
    /// </summary>
    [Fact]
    public void AMissedDayIsMadeUpByAVideoOnlyOnceThatDayHasFullyPassed()
    {
        var start = new DateTime(2024, 3, 10, 10, 0, 0);
        Store.SetString(GUINewDailyReward.StartKey, RewardGrants.WriteDate(start));
        // Two calendar days on, but an hour short of two whole days.
        StartAt(start.AddDays(2).AddHours(-1), calendarSeenToday: false);
        var missed = Calendar.NewRewardsList[1];
        // The slot is already marked as missed although it can't be made up yet, so the mark alone
        // doesn't mean a tap will work.
        Assert.True(missed.BuQian!.ActiveSelf);
        Tap(missed);
        Frames(5);
        Assert.False(PelmoSDKManager.IsAdOnScreen);
        Assert.False(GUINewDailyReward.IsClaimed(1));

        // Later the same day the calendar stays shut until its button opens it.
        Restart(start.AddDays(2).AddHours(1), calendarSeenToday: false);
        Assert.False(Calendar.IsShowing);
        Tap(Find<GUINewDailyrewardButton>("NewDailyRewardButton"));
        Frames(40);
        // The slot is fetched again because the restart built a new calendar.
        missed = Calendar.NewRewardsList[1];
        Tap(missed);
        FinishVideo();
        Frames(10);
        Assert.True(GUINewDailyReward.IsClaimed(1));
        Assert.Equal(2, Stock(BlueBoosts));
        Assert.True(Calendar.NewRewardsList[1].Complet!.ActiveSelf);
    }
}
