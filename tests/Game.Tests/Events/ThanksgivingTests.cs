/*
 * Plays the Thanksgiving sign-in through the main scene, then checks which checks keep the title's
 * event buttons from opening. The sign-in tests start on a fixed day, write an earlier visit
 * history where one is needed, and open the popup from its title button. Opening counts the visit,
 * so the history has to be in the store before that tap. The guard tests put one obstacle in
 * place, tap a button and look whether its popup or screen opened.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine;

namespace Game.Tests.Events;

/// <summary>The Thanksgiving sign-in through the main scene: its title button, popup, okay button and slots.</summary>
public class ThanksgivingTests : EventTestBase
{
    static readonly DateTime Day = new DateTime(2022, 11, 20, 18, 0, 0);

    /// <summary>
    /// Opening is what counts the day's visit, so a test calls Visited before this. The wait of 1.2
    /// seconds comes before any slot or button of the popup is tapped.
    /// </summary>
    GUIThanksgivingPopup Open()
    {
        Tap(Find<GUIThanksgivingButton>("GUIThanksgivingButton"));
        var popup = GUIThanksgivingPopup.Instance!;
        Assert.True(popup.IsShowing);
        Assert.True(SkiGameManager.Instance!.ThanksgivingPopupEnabled);
        Seconds(1.2f);
        return popup;
    }

    /// <summary>A profile that signed in on earlier days: <paramref name="visits"/> counted, the last yesterday.</summary>
    void Visited(int visits, params int[] claimed)
    {
        // The last visit is dated yesterday, so the next opening is a new day and raises the count
        // by one: 3 stored visits give signNum 4.
        Store.SetInt(GUIThanksgivingPopup.CountKey, visits);
        Store.SetString(GUIThanksgivingPopup.DateKey, EventDays.Write(Day.AddDays(-1)));
        // Slots are numbered from 1 here, like CurIndex, while ThanksgivingRewardList is indexed
        // from 0.
        foreach (int slot in claimed) Store.SetInt(ThanksgivingSignIn.ClaimKey(slot), 1);
    }

    /// <summary>
    /// Gives the day numbers (CurIndex) of the matching rewards, in list order. List entry 0 is day
    /// 1.
    /// </summary>
    static int[] Where(GUIThanksgivingPopup p, Func<ThanksgivingReward, bool> f) => p.ThanksgivingRewardList.Where(f).Select(r => r.CurIndex).ToArray();

    /// <summary>
    /// The notice opens after a reward is paid, and it is closed with its own button before the
    /// next tap on the popup.
    /// </summary>
    void CloseNotice(GUIThanksgivingPopup popup)
    {
        Tap(popup.ThanksgivingRewardOK!.OKBtn!);
        Seconds(1.2f);
    }

    [Fact]
    public void TheFirstVisitCountsDayOneAndTheOkayButtonPaysItsThousandCoins()
    {
        StartAt(Day);
        var popup = Open();
        Assert.Equal(1, popup.signNum);
        Assert.Equal(new[] { 1 }, Where(popup, r => r.Claimable));
        // Read before the tap, so the check measures the payment and does not depend on the
        // starting balance.
        int coins = Store.CoinCount;
        Tap(popup.okayButton!);
        Assert.Equal(coins + 1000, Store.CoinCount);
        // Shown holds the list index of the reward in the notice: 0 for day 1 here, and 1 when day
        // 2 is claimed in the next test.
        Assert.Equal(0, popup.ThanksgivingRewardOK!.Shown);
        Assert.False(popup.okayButton!.GameObject.ActiveSelf);
        Assert.Equal(new[] { 1 }, Where(popup, r => r.Claimed));
    }

    [Fact]
    public void OnTheFourthVisitTheMissedDaysAreClaimedByTapAndTodaysByOkay()
    {
        StartAt(Day);
        // Three visits counted but only day 1 claimed, which leaves days 2 and 3 missed and makes
        // this opening day 4.
        Visited(3, 1);
        var popup = Open();
        Assert.Equal(4, popup.signNum);
        // Claimable marks today's reward alone. The missed days 2 and 3 are not marked, yet a tap
        // on their slots still pays them.
        Assert.Equal(new[] { 4 }, Where(popup, r => r.Claimable));
        Tap(popup.ThanksgivingRewardList[4]);          // day 5 has not come
        Assert.False(popup.ThanksgivingRewardOK!.IsShowing);
        Tap(popup.ThanksgivingRewardList[1]);
        Assert.Equal(2, Stock(Revives));
        Assert.Equal(1, popup.ThanksgivingRewardOK.Shown);
        CloseNotice(popup);
        Tap(popup.ThanksgivingRewardList[2]);
        Assert.Equal(2, Stock(BlueBoosts));
        CloseNotice(popup);
        Tap(popup.ThanksgivingRewardList[1]);          // claimed already: nothing more
        Assert.Equal(2, Stock(Revives));
        CloseNotice(popup);
        Tap(popup.okayButton!);
        // Day 4 pays a coupon, which is kept as a number in the store under its own key.
        Assert.Equal(1, Store.GetInt(ThanksgivingSignIn.Coupon70Key));
        Assert.Equal(new[] { 1, 2, 3, 4 }, Where(popup, r => r.Claimed));
    }

    [Fact]
    public void ASecondOpeningOnTheSameDayKeepsTheCountAndShowsTodayClaimed()
    {
        StartAt(Day);
        var popup = Open();
        Tap(popup.okayButton!);
        // Two layers are open after the okay button, so the notice is closed first and the popup
        // after it.
        CloseNotice(popup);
        Tap(popup.CloseButton!);
        Seconds(1.2f);
        Assert.False(SkiGameManager.Instance!.ThanksgivingPopupEnabled);
        popup = Open();
        // The stored date equals today, so the second opening leaves the count at 1 and finds day
        // 1 already claimed.
        Assert.True(popup.isSameDay);
        Assert.Equal(1, popup.signNum);
        Assert.Equal(new[] { 1 }, Where(popup, r => r.Claimed));
        Assert.False(popup.okayButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void FromTheEighthVisitOnTheOkayButtonStaysAway()
    {
        StartAt(Day);
        // Eight visits stored make this the ninth. There are seven reward days, all claimed, so
        // nothing is left for the okay button to pay.
        Visited(8, 1, 2, 3, 4, 5, 6, 7);
        var popup = Open();
        Assert.Equal(9, popup.signNum);
        Assert.False(popup.okayButton!.GameObject.ActiveSelf);
        Assert.Empty(Where(popup, r => r.Claimable));
        Assert.Equal(Enumerable.Range(1, 7).ToArray(), Where(popup, r => r.Claimed));
    }

    /// <summary>
    /// The end of the window is inclusive: midnight at the start of 28 November still shows the
    /// button and one second later does not. The last row lies before the window opens.
    /// </summary>
    [Theory]
    [InlineData("2022-11-20T18:00:00", true)]
    [InlineData("2022-11-28T00:00:00", true)]
    [InlineData("2022-11-28T00:00:01", false)]
    [InlineData("2022-11-09T12:00:00", false)]
    public void TheTitleButtonShowsOnlyDuringTheWindow(string local, bool shown)
    {
        var gm = StartAt(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(shown, gm.GetComponentInChildren<GUIThanksgivingButton>(true)!.GameObject.ActiveInHierarchy);
    }
}

/// <summary>What refuses the title's event buttons, through the real dispatch.</summary>
public class EventButtonGuardTests : EventTestBase
{
    /// <summary>
    /// Only the Halloween button is stopped by the Halloween map. The rows with "nothing" match no
    /// case in the blocker switch and so prove that the button opens on that day when left alone;
    /// without them a refusal could come from a wrong date.
    /// </summary>
    [Theory]
    [InlineData("race", "combination", true)]
    [InlineData("race", "promotion", true)]
    [InlineData("race", "sequel", true)]
    [InlineData("race", "sliding out", true)]
    [InlineData("race", "halloween map", false)]
    [InlineData("thanksgiving", "combination", true)]
    [InlineData("thanksgiving", "promotion", true)]
    [InlineData("thanksgiving", "sequel", true)]
    [InlineData("thanksgiving", "sliding out", true)]
    [InlineData("thanksgiving", "halloween map", false)]
    [InlineData("thanksgiving", "nothing", false)]
    [InlineData("halloween", "combination", true)]
    [InlineData("halloween", "promotion", true)]
    [InlineData("halloween", "sequel", true)]
    [InlineData("halloween", "sliding out", true)]
    [InlineData("halloween", "halloween map", true)]
    [InlineData("halloween", "nothing", false)]
    [InlineData("ten years", "combination", true)]
    [InlineData("ten years", "sliding out", true)]
    [InlineData("ten years", "halloween map", false)]
    [InlineData("ten years", "nothing", false)]
    public void EachButtonIsRefusedByItsOwnChecks(string button, string blocker, bool refused)
    {
        // The Halloween button needs a day in its own season; the other three are all on the title
        // on the November day.
        var day = button == "halloween" ? new DateTime(2025, 10, 25, 12, 0, 0) : new DateTime(2022, 11, 20, 18, 0, 0);
        // The race window is written around the chosen day before the scene starts, so the race
        // button is there to be tapped.
        WriteRaceWindow(day.Date, day.Date.AddDays(5));
        var gm = StartAt(day);
        GUIEventButton b = button switch
        {
            "race" => Find<GUI2022ChristmasButton>("GUI2022ChristmasButton"),
            "thanksgiving" => Find<GUIThanksgivingButton>("GUIThanksgivingButton"),
            "halloween" => Find<GUIHalloweenButton>("GUIHollweenButton"),
            _ => Find<GUITenYearsButton>("GUITenYearsButton"),
        };
        // These are functions, not values, because the answer is wanted after the tap at the end.
        Func<bool> opened = button switch
        {
            "race" => () => GUIChristmasPopup.Instance!.IsShowing,
            "thanksgiving" => () => GUIThanksgivingPopup.Instance!.IsShowing,
            "halloween" => () => GUIHollweenRewars.Instance!.IsShowing,
            _ => () => gm.m_State == SkiGameManager.State.TenYears,
        };
        // Makes a panel that really is showing. The assertion matters: a blocker that never showed
        // would block nothing, and the refusal rows would fail for a misleading reason.
        GUITransitionAnimator Showing(string name)
        {
            var a = new GameObject(name).AddComponent<GUITransitionAnimator>();
            Frames(1);
            Assert.True(a.IsShowing);
            return a;
        }
        switch (blocker)
        {
            case "combination": gm.combination!.GameObject.SetActive(true); break;
            case "promotion": new GameObject("Push").AddComponent<GUIFantastyPush>().transitionAnimator = Showing("PushPanel"); break;
            case "sequel": gm.m_brim2push1 = Showing("Sequel"); break;
            case "sliding out": b.transitionAnimator!.Hide(); break;
            // The list is an array, so adding to it means copying it; the existing entries stay.
            // The new animator carries the Halloween map button's name, taken from
            // EventButtonGuards.
            case "halloween map": gm.onTutorialsShowingHideTransitions = new List<ITransition>(gm.onTutorialsShowingHideTransitions) { Showing(EventButtonGuards.HalloweenMapButton) }.ToArray(); break;
        }
        Tap(b);
        Assert.Equal(!refused, opened());
    }
}
