/*
 * Checks the date rules behind the events: the configurable race window, the fixed 2022 windows
 * and yearly seasons, and the once-a-day visit counter. The window tests write the online
 * parameters first, then set the local clock and start an empty scene, and finally ask
 * Christmas2024Manager. Season tests build a LocaleManager instead, and the visit tests seed the
 * Store and call InitData. Most rows sit on either side of a boundary, so a change from an
 * inclusive to an exclusive limit shows up as a failing row.
 */
using System;
using System.Globalization;
using Engine;

namespace Game.Tests.Events;

/// <summary>The event windows, the fixed 2022 windows and seasons, the visit counter and the title buttons' guards.</summary>
public class EventWindowTests : EventTestBase
{
    /// <summary>
    /// An afternoon time, so a window that ends today is already over: its end is today's midnight,
    /// 15.5 hours earlier.
    /// </summary>
    static readonly DateTime Today = new DateTime(2024, 12, 24, 15, 30, 0);

    /// <summary>
    /// The clock is set before the scene starts, so whatever the scene reads at its start sees the
    /// test's date.
    /// </summary>
    void StartEmptySceneAt(DateTime local)
    {
        LocaleManager.SetLocalClock(local);
        StartEmptyScene();
    }

    [Theory]
    [InlineData(-1, 1, true, true)]      // yesterday to tomorrow
    [InlineData(-1, 0, true, false)]     // the window closes at the first instant of its end day
    [InlineData(0, 1, true, true)]       // open from the first day's midnight
    [InlineData(-1, 1, false, false)]    // switched off
    [InlineData(1, 5, true, false)]      // not yet
    public void TheRaceWindowRunsFromItsFirstDayToTheFirstInstantOfItsEndDay(int startDays, int endDays, bool switchOn, bool open)
    {
        WriteRaceWindow(Today.Date.AddDays(startDays), Today.Date.AddDays(endDays), switchOn);
        StartEmptySceneAt(Today);
        Assert.Equal(open, Christmas2024Manager.Instance.IsOpen());
    }

    [Theory]
    [InlineData("")]
    [InlineData("\"not json at all\"")]
    [InlineData("[1,2]")]
    [InlineData("{\"Start\":\"2024/12/20\",\"End\":\"2025-01-05\",\"IsOpen\":true}")]
    [InlineData("{\"Start\":\"2024-12-20\",\"End\":\"soon\",\"IsOpen\":true}")]
    public void AMissingOrMalformedWindowStaysClosed(string value)
    {
        // An empty row value leaves the CNY2024 key out entirely, while the other rows place their
        // text as the key's raw JSON value.
        WriteParams(value.Length == 0 ? "{}" : "{\"CNY2024\":" + value + "}");
        StartEmptySceneAt(Today);
        var manager = Christmas2024Manager.Instance;
        Assert.False(manager.IsOpen());
        Assert.False(manager.IsTestDevice());
    }

    /// <summary>
    /// The dates are formatted as far as they can be read: an end of "2025" leaves only the start,
    /// and without a start nothing is shown, even when the end is good.
    /// </summary>
    [Theory]
    [InlineData("2024-12-20", "2025-01-05", "12/20 - 01/05")]
    [InlineData("2024-12-20", "2025", "12/20")]
    [InlineData("", "2025-01-05", "")]
    public void TheWindowsDatesShowAsMonthAndDay(string start, string end, string shown)
    {
        WriteParams("{\"CNY2024\":{\"Start\":\"" + start + "\",\"End\":\"" + end + "\",\"IsOpen\":true}}");
        StartEmptySceneAt(Today);
        Assert.Equal(shown, Christmas2024Manager.Instance.GetTimeStr());
    }

    [Theory]
    [InlineData("ab12cd34", new[] { "AB12CD34" }, true)]
    [InlineData("ab12cd34", new[] { "ab12cd35", "other" }, false)]
    [InlineData("", new[] { "" }, false)]
    public void ATestDeviceIsListedByItsIdInAnyCase(string deviceId, string[] listed, bool testDevice)
    {
        // The device id is stored before the scene starts. The last row shows that an empty id
        // isn't a test device, even when the list itself holds an empty entry.
        Prefs.SetString(UUIDUtils.SettingsKey, deviceId);
        WriteRaceWindow(Today.Date, Today.Date.AddDays(3), true, listed);
        StartEmptySceneAt(Today);
        Assert.Equal(testDevice, Christmas2024Manager.Instance.IsTestDevice());
    }

    // ------------------------------------------------------------------ the 2022 windows and the build's seasons

    [Theory]
    [InlineData("2022-11-09T23:59:59", false, false, true, false)]
    [InlineData("2022-11-10T00:00:00", true, false, true, false)]
    [InlineData("2022-11-28T00:00:00", true, false, true, false)]
    [InlineData("2022-11-28T00:00:01", false, false, true, false)]
    [InlineData("2022-12-12T00:00:00", false, false, true, false)]
    [InlineData("2022-12-12T00:00:01", false, false, false, false)]
    [InlineData("2022-10-17T23:59:59", false, false, true, false)]
    [InlineData("2022-10-18T00:00:00", false, true, true, false)]
    [InlineData("2022-11-06T23:59:59", false, true, true, false)]
    [InlineData("2022-11-07T00:00:00", false, false, true, false)]
    [InlineData("2026-12-24T08:00:00", false, false, false, true)]
    [InlineData("2026-12-26T00:00:00", false, false, false, false)]
    // the Halloween season comes back every year on the 2022 window's days
    [InlineData("2025-10-17T23:59:59", false, false, false, false, false)]
    [InlineData("2025-10-25T12:00:00", false, false, false, false, true)]
    [InlineData("2025-11-07T00:00:00", false, false, false, false, false)]
    public void TheFixedWindowsAndSeasonsFollowTheLocalClockAtStart(string local, bool thanksgiving, bool halloween, bool discount, bool christmas, bool? halloweenSeason = null)
    {
        // The flags follow the clock at the manager's start, so it must be set before the loop
        // runs the scene that creates LocaleManager.
        LocaleManager.SetLocalClock(DateTime.Parse(local, CultureInfo.InvariantCulture));
        SceneManager.Register("test", () => EventScreens.SetSeasons(new GameObject("LocaleManager").AddComponent<LocaleManager>()));
        Loop = new EngineLoop(null);
        Loop.Start("test");
        Frames(1);
        var m = LocaleManager.Instance!;
        Assert.Equal(thanksgiving, m.Is2022ThanksgivingTime);
        Assert.Equal(halloween, m.Is2022HollWeenTime);
        // A null halloweenSeason means that the yearly season agrees with the 2022 flag. The 2025
        // rows give their own value, because on 25 October 2025 the season is on while the 2022
        // window stays closed.
        Assert.Equal(halloweenSeason ?? halloween, m.IsHollWeenTime);
        Assert.Equal(discount, m.Is2022ThanksgivingDiscount);
        Assert.Equal(christmas, m.IsChristmasTime);
    }

    // ------------------------------------------------------------------ the once-a-day visit counter

    const string CountKey = "visitCount", DateKey = "visitDate";

    /// <summary>
    /// Days are compared by calendar date, not by elapsed time: 23:59:59 to 00:00:00 is one second
    /// but counts as a new visit, and the same day and month a year later counts too.
    /// </summary>
    [Theory]
    // stored count and date (null: none) and today; the count after, and whether it was the same day
    [InlineData(null, null, "2024-01-31T10:00:00", 1, false)]
    [InlineData(1, "2024-01-31T08:00:00", "2024-01-31T23:59:59", 1, true)]
    [InlineData(1, "2024-01-31T23:59:59", "2024-02-01T00:00:00", 2, false)]
    [InlineData(3, "2023-05-05T09:00:00", "2024-05-05T09:00:00", 4, false)]
    // older builds wrote the device culture's general form
    [InlineData(2, "01/31/2024 22:00:00", "2024-01-31T23:00:00", 2, true)]
    [InlineData(2, "31.01.2024 22:00:00", "2024-01-31T23:00:00", 2, true)]
    [InlineData(2, "2024/1/31 22:00:00", "2024-01-31T23:00:00", 2, true)]
    // a text that reads in no way is a day long gone
    [InlineData(5, "yesterday-ish", "2024-01-31T10:00:00", 6, false)]
    public void TheVisitCounterCountsEachCalendarDayOnce(int? count, string? stored, string today, int countAfter, bool sameDay)
    {
        StartEmptySceneAt(DateTime.Parse(today, CultureInfo.InvariantCulture));
        // A null leaves the key unset, so the first row tests a profile that has no counter yet
        // and must end at 1.
        if (count.HasValue) Store.SetInt(CountKey, count.Value);
        if (stored != null) Store.SetString(DateKey, stored);
        var visits = new VisitCounter(CountKey, DateKey);
        // InitData does the counting and the storing. On the same day it leaves the stored text as
        // it was, even in an older form; on a new day it writes today's date.
        visits.InitData();
        Assert.Equal(countAfter, visits.signNum);
        Assert.Equal(sameDay, visits.isSameDay);
        Assert.Equal(countAfter, Store.GetInt(CountKey));
        // a counted day is stored in the ISO form, whatever the device's culture
        Assert.Equal(sameDay ? stored : today, Store.GetString(DateKey));
    }
}
