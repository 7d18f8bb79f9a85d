/*
 * Plays the Halloween promotions through the running main scene: a test starts the game on a
 * chosen date, taps real controls, then checks coins, stocks, unlocks and the manager's flags.
 * StartAt has to come before the helpers, which reach the shop, the item sets and the panels
 * through singletons that the scene provides. Stored values that start-up must find, such as an
 * owned costume, are written before StartAt, while coins and the slope's ownership are set after
 * it. OpenPack brings the pack tests to an opened offer, and the pauses after taps let one panel
 * finish before the next is used.
 */
using System;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Events;

/// <summary>Halloween through the main scene: the title's pack and its result panel, the free ride, the costume offer.</summary>
public class HalloweenTests : EventTestBase
{
    // A later year's season: the pack sells the slope. In 2022 the slope is free and the costume offer comes.
    static readonly DateTime Season = new DateTime(2025, 10, 25, 12, 0, 0), Window2022 = new DateTime(2022, 10, 25, 12, 0, 0);

    /// <summary>
    /// Looked up anew on each use, so it follows the shop of the scene now running. It throws if
    /// read before StartAt has brought a shop up.
    /// </summary>
    static Item Slope => GUIShop.Instance!.m_tabs[HalloweenPack.SlopeTab]!.GetItem(HalloweenPack.SlopeIndex)!;

    /// <summary>
    /// Goes by the costume's name to find its index, so the test does not depend on where the
    /// costume stands in its set.
    /// </summary>
    static Item Costume => ItemManager.Instance!.GetItemSet("costume")!.items[ItemManager.Instance!.GetItemSet("costume")!.getIndexByName(HalloweenPack.CostumeName)];

    /// <summary>
    /// Searches the sets in order and returns the first item whose ObjectName matches. An unknown
    /// name throws with that name in the message, so a renamed look fails here and not later on a
    /// null.
    /// </summary>
    static Item Look(string name)
    {
        foreach (var set in ItemManager.Instance!.itemSets)
            foreach (var item in set.items)
                if (item.ObjectName == name) return item;
        throw new InvalidOperationException("no item " + name);
    }

    /// <summary>
    /// The store is changed by a difference and not by a total: with 200 coins held, a target of
    /// 15,000 adds 14,800. The difference is negative when more is held than wanted.
    /// </summary>
    void SetCoins(int coins) => Store.IncrementCoinCount(coins - Store.CoinCount);

    /// <summary>
    /// Needs a scene started within the season, as the title's button is only shown then. Both the
    /// panel and the manager's flag are checked, because the two have to change together, and the
    /// pause at the end leaves the panel ready for the caller's tap.
    /// </summary>
    GUIHollweenRewars OpenPack()
    {
        Tap(Find<GUIHalloweenButton>("GUIHollweenButton"));
        var panel = GUIHollweenRewars.Instance!;
        Assert.True(panel.IsShowing);
        Assert.True(SkiGameManager.Instance!.HallweenRewardEnabled);
        Seconds(1.2f);
        return panel;
    }

    /// <summary>
    /// The rows stand on both sides of the price: 14,999 is one coin short, 15,000 spends down to 0
    /// and 15,001 leaves 1. An owner with 20,000 has paid nothing at this step.
    /// </summary>
    [Theory]
    // coins, slope owned before; then: the buy-coin popup, coins after the offer's button, the result's marker
    [InlineData(14_999, false, true, 14_999, "")]
    [InlineData(15_000, false, false, 0, "Gou")]
    [InlineData(15_001, false, false, 1, "Gou")]
    [InlineData(20_000, true, false, 20_000, "BuGou")]
    public void ThePackCostsFifteenThousandAndGivesTheSlopeThreeLooksAndBoosters(int coins, bool owned, bool buyCoin, int coinsAfter, string marker)
    {
        var gm = StartAt(Season);
        if (owned) Slope.Unlocked = true;
        SetCoins(coins);
        var panel = OpenPack();
        // Stocks are read just before the purchase, so the checks below measure the pack's own
        // gain whatever the profile held at the start.
        int blue = Stock(BlueBoosts), rockets = Stock(Rockets);
        Tap(panel.OKBtn!);
        Seconds(1.2f);
        Assert.Equal(buyCoin, gm.ShowPopupBuyCoin);
        Assert.Equal(coinsAfter, Store.CoinCount);
        Assert.Equal(marker.Length > 0, panel.ResultShowing);
        if (marker.Length > 0)
        {
            Assert.Equal(marker == "Gou", panel.Gou!.ActiveSelf);
            Assert.Equal(marker == "BuGou", panel.BuGou!.ActiveSelf);
        }
        // Only "Gou" stands for a purchase. The owner's row also brings up the result panel, but
        // with the other marker: the slope was unlocked before, the looks stay locked and the
        // boosters do not move.
        bool paid = marker == "Gou";
        Assert.Equal(paid || owned, Slope.Unlocked);
        foreach (var look in HalloweenPack.Looks) Assert.Equal(paid, Look(look).Unlocked);
        Assert.Equal(paid ? blue + 3 : blue, Stock(BlueBoosts));
        Assert.Equal(paid ? rockets + 3 : rockets, Stock(Rockets));
        if (buyCoin)
        {
            // the buy-coin popup answers over the offer, and the offer again once it closed
            Tap(((GUIPopupBuyCoin)gm.popupBuyCoin!).remindemeButton!);
            Assert.False(gm.ShowPopupBuyCoin);
            Seconds(1.2f);
            Assert.True(gm.HallweenRewardEnabled);
            Tap(panel.remindemeButton!);
            Assert.False(gm.HallweenRewardEnabled);
            Assert.False(panel.IsShowing);
        }
    }

    /// <summary>
    /// The slope's owner is asked once more on the result panel. Confirming takes 20,000 down to
    /// 5,000 and adds three of each booster; the other button leaves coins and stocks as they were.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOwnerOfTheSlopePaysForTheBoostersOnlyOnTheResultsConfirmingButton(bool confirm)
    {
        var gm = StartAt(Season);
        Slope.Unlocked = true;
        SetCoins(20_000);
        var panel = OpenPack();
        int blue = Stock(BlueBoosts), rockets = Stock(Rockets);
        Tap(panel.OKBtn!);
        Seconds(1.2f);
        Tap(confirm ? panel.GUIOKtransitionAnimatorOKBtn! : panel.GUIOKtransitionAnimatorRemindemeButton!);
        Seconds(1.2f);
        Assert.Equal(confirm ? 5_000 : 20_000, Store.CoinCount);
        Assert.Equal(confirm ? blue + 3 : blue, Stock(BlueBoosts));
        Assert.Equal(confirm ? rockets + 3 : rockets, Stock(Rockets));
        // Either button must close both layers, the result and the offer behind it, so one panel
        // left showing fails the check.
        Assert.False(panel.ResultShowing || panel.IsShowing);
        Assert.False(gm.HallweenRewardEnabled);
        // the confirmed boosters take the title's button away
        Assert.Equal(!confirm, panel.titleButton!.IsShowing);
    }

    /// <summary>
    /// The second row is the first moment of 7 November and is already outside, so the season's
    /// last moment lies before that midnight.
    /// </summary>
    [Theory]
    [InlineData("2025-10-25T12:00:00", true)]
    [InlineData("2025-11-07T00:00:00", false)]
    [InlineData("2025-12-01T12:00:00", false)]
    public void TheTitlesButtonShowsInTheSeasonOnly(string local, bool shown)
    {
        StartAt(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture));
        var button = SkiGameManager.Instance!.GetComponentInChildren<GUIHalloweenButton>(true)!;
        Assert.Equal(shown, button.transitionAnimator!.IsShowing);
        // The OwnSlide bit is cleared before comparing, so it may be set or not. What is left must
        // be nothing in season and exactly the Season reason outside it.
        Assert.Equal(shown ? EventButtonChecks.None : EventButtonChecks.Season, button.Refusing & ~EventButtonChecks.OwnSlide);
    }

    [Fact]
    public void TheFreeRideShowsOnALaterTitleAndStartsARunOnTheHalloweenSlope()
    {
        // the title's controls came up before on this device
        Store.SetInt("HallweenMapEnabled_Firest", 1);
        var gm = StartAt(Season);
        var ride = GUIStartHollweenMap.Instance!;
        Assert.True(ride.transitionAnimator!.IsShowing);
        Assert.True(gm.HallweenMapEnabled);
        Seconds(1f);
        Tap(ride.StartBut!);
        // Both flags drop on the tap itself, before the run has started.
        Assert.False(gm.HallweenMapEnabled);
        Assert.False(gm.GUIHalloweenFreeMapCanshow);
        // Starting the run may replace the manager, and the one held here would then never reach
        // Playing. The wait therefore ends on either event.
        RunUntil(() => gm.m_State == S.Playing || SkiGameManager.Instance != gm, 400);
        // Fetched after the wait, so it comes from the item manager that belongs to the started
        // run.
        var slopes = ItemManager.Instance!.GetItemSet("slope")!;
        Assert.Equal(HalloweenPack.SlopeIndex, slopes.CurrentIndex);
        Assert.Equal("SLOPE_04", slopes.CurrentItem!.displayName);
    }

    /// <summary>
    /// The suit costs 15,000: 20,000 leaves 5,000, and 14,999 buys nothing and stays whole. The
    /// last row is an owner, who gets the offer without its price and buy button.
    /// </summary>
    [Theory]
    [InlineData(20_000, false, 5_000)]
    [InlineData(14_999, false, 14_999)]
    [InlineData(20_000, true, 20_000)]
    public void TheCostumeOfferComesWithThe2022TitleAndSellsThePumpkinSuit(int coins, bool owned, int coinsAfter)
    {
        if (owned) Store.SetInt(HalloweenPack.CostumeName, 1);
        var gm = StartAt(Window2022);
        var offer = GUIHalloweenPopup.Instance!;
        Assert.True(offer.IsShowing);
        Assert.True(gm.HallweenMapEnabled);
        Assert.Equal(!owned, offer.BuyBtn!.GameObject.ActiveSelf);
        Assert.Equal(!owned, offer.CostObj!.ActiveSelf);
        if (owned) return;
        SetCoins(coins);
        Tap(offer.BuyBtn!);
        // A changed balance is what marks a purchase: 20,000 to 5,000 is one, 14,999 to 14,999 is
        // not. The checks that follow expect either the costume or the buy-coin popup, never both.
        bool bought = coinsAfter != coins;
        Assert.Equal(coinsAfter, Store.CoinCount);
        Assert.Equal(bought, Costume.Unlocked);
        Assert.Equal(!bought, gm.ShowPopupBuyCoin);
        Assert.Equal(!bought, gm.HalloweenBuyCoinEnabled);
        if (bought)
        {
            // Buying also puts the suit on: it becomes the set's current item, not only an
            // unlocked one.
            Assert.Same(Costume, ItemManager.Instance!.GetItemSet("costume")!.CurrentItem);
            Assert.False(gm.HallweenMapEnabled);
            return;
        }
        // the buy-coin popup closes back onto the offer, whose buttons answer again
        Seconds(1.2f);
        // The popup lies over the offer, so it is closed first; only then is the offer's own close
        // button tried.
        Tap(((GUIPopupBuyCoin)gm.popupBuyCoin!).remindemeButton!);
        Assert.False(gm.ShowPopupBuyCoin);
        Assert.False(gm.HalloweenBuyCoinEnabled);
        Tap(offer.CloseBtn!);
        Assert.False(offer.IsShowing);
        Assert.False(gm.HallweenMapEnabled);
    }
}
