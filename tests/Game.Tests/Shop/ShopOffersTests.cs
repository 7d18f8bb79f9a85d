/*
 * Drives the equipment offer, the free-map screen and the buttons that lead into the shop through
 * a running game, then checks coins, ownership and what is worn. Each test calls StartGame first,
 * changes items, store values or switches, and then lets frames or seconds pass, because screens
 * and state changes need time to settle. Items are fetched by tab and index from the shop's own
 * tabs, so that they can be compared by identity with what the offer and the map hand back.
 * OpenFreeMap puts m_now in place of the clock, so cooldowns are measured from a set moment.
 */
using System;
using System.Linq;
using System.Numerics;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Shop;

/// <summary>The equipment offer, the free-map screen, and the title's and results' ways into the shop.</summary>
public class ShopOffersTests : ShopTestBase
{
    GUIBuyEquip Offer => Gm.BuyEquip();

    /// <summary>
    /// Needs the shop to exist already. The null-forgiving marks check nothing at run time: a
    /// missing shop or tab throws here, while a null item would only show up at the caller.
    /// </summary>
    static Item TabItem(int tab, int index) => GUIShop.Instance!.m_tabs[tab]!.GetItem(index)!;

    /// <summary>
    /// Lets 1.1 seconds pass after showing the offer, before a test taps it. The two items are
    /// chosen as soon as ShowGUI is set, which is why other tests read them without waiting.
    /// </summary>
    void OpenOffer()
    {
        Offer.ShowGUI = true;
        Seconds(1.1f);
    }

    [Fact]
    public void TheFixedOfferSellsAStartingRideAndGivesALookForAVideo()
    {
        StartGame();
        Store.IncrementCoinCount(10000);
        OpenOffer();
        // Opening the fixed offer leaves 1 under this key; the random offer leaves no such key, as
        // its own test checks at the end.
        Assert.Equal(1, Store.GetInt(GUIBuyEquip.SkinRewardKey));
        Assert.Same(TabItem(4, 1), Offer.FirstItem);
        Assert.Contains(Offer.CurrentEquip, GUIBuyEquip.ADEquip);
        var look = Offer.SecondItem!;
        // The code drawn from ADEquip is also the look's index in tab 0.
        Assert.Same(TabItem(0, Offer.CurrentEquip), look);
        Assert.False(Offer.EquipGet);
        Assert.True(Offer.ADButton1!.GameObject.ActiveSelf);

        // The video gives the look and wears it.
        Tap(Offer.ADButton1);
        FinishVideo();
        Frames(2);
        Assert.True(look.Unlocked);
        Assert.True(Items.IsItemCurrent(look));
        Assert.True(Offer.ADSelected!.ActiveSelf);
        Assert.False(Offer.ADButton1.GameObject.ActiveSelf);
        // The look was paid for with the video, so the balance is still the 10000 granted above.
        Assert.Equal(10000, Store.CoinCount);

        // The first slot is bought for coins and worn.
        var ride = Offer.FirstItem!;
        Tap(Offer.buyButton!);
        Assert.True(ride.Unlocked);
        // Ownership changes with the tap, but the ride is checked as worn only after the offer has
        // run through its purchase states and is back to Browsing.
        RunUntil(() => Offer.CurrentState == GUIShop.State.Browsing, 300);
        Assert.Same(ride, Items.GetItemSet("starting_skier")!.CurrentItem);
        // A second press finds it owned: the buy-coin popup, and nothing is charged.
        int coins = Store.CoinCount;
        Tap(Offer.buyButton!);
        Assert.True(Gm.ShowPopupBuyCoin);
        Assert.Equal(coins, Store.CoinCount);
    }

    [Fact]
    public void WithEveryLookOwnedTheFixedOfferShowsTheFallbackAsWon()
    {
        StartGame();
        // Owning each ADEquip look leaves none to give, so the second slot falls back to item 3 of
        // tab 4 and counts as had from the start, with no video button.
        foreach (int code in GUIBuyEquip.ADEquip) TabItem(0, code).Unlocked = true;
        OpenOffer();
        Assert.Same(TabItem(4, 3), Offer.SecondItem);
        Assert.True(Offer.EquipGet);
        Assert.True(Offer.ADSelected!.ActiveSelf);
        Assert.False(Offer.ADButton1!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheOfferNeverDrawsWhatCannotBeHad()
    {
        StartGame();
        // Must be set before the offer is shown, because the draw happens while ShowGUI is being
        // set.
        DesktopPublisherSdk.Current!.SetParam(GUIBuyEquip.RandomSwitch, "on");
        // Only the slope that is not out yet is left among the candidates.
        foreach (var (tab, index) in GUIBuyEquip.RandomCandidates)
            if (!TabItem(tab, index).lockedUntilUpdate) TabItem(tab, index).Unlocked = true;
        // Guards the set-up: without a candidate still locked until an update, this test would
        // only repeat the case where everything is owned.
        Assert.Contains(GUIBuyEquip.RandomCandidates, c => TabItem(c.tab, c.index).lockedUntilUpdate);
        Offer.ShowGUI = true;
        // The one candidate not owned is refused, so the offer falls back to the fixed items
        // instead of drawing it.
        Assert.Same(TabItem(4, 1), Offer.FirstItem);
        Assert.True(Offer.EquipGet);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRandomOfferDrawsTwoDifferentLockedItemsAndStillOpensWhenAllAreOwned(bool allOwned)
    {
        StartGame();
        DesktopPublisherSdk.Current!.SetParam(GUIBuyEquip.RandomSwitch, "on");
        if (allOwned)
            foreach (var (tab, index) in GUIBuyEquip.RandomCandidates)
            {
                // The update lock is cleared as well, so this case rests on ownership alone; the
                // lock has its own test above.
                TabItem(tab, index).lockedUntilUpdate = false;
                TabItem(tab, index).Unlocked = true;
            }
        // Chance decides what is drawn, so one good draw would prove little. Each round hides the
        // offer at its end, which makes the next showing draw afresh.
        for (int draw = 0; draw < 12; draw++)
        {
            Offer.ShowGUI = true;
            Assert.True(Offer.ShowGUI);
            Assert.NotNull(Offer.FirstItem);
            Assert.NotNull(Offer.SecondItem);
            if (allOwned)
            {
                // Nothing left to draw: the fixed offer's items, the second already the player's.
                Assert.Same(TabItem(4, 1), Offer.FirstItem);
                Assert.Same(TabItem(4, 3), Offer.SecondItem);
                Assert.True(Offer.EquipGet);
            }
            else
            {
                Assert.NotSame(Offer.FirstItem, Offer.SecondItem);
                // The first item is asked directly whether it is owned; the second is covered by
                // EquipGet, which is true when the player already has it.
                Assert.False(ShopPurchase.Owned(Offer.FirstItem));
                Assert.False(Offer.EquipGet);
            }
            Offer.ShowGUI = false;
        }
        Assert.False(Store.HasKey(GUIBuyEquip.SkinRewardKey));
    }

    // ---- the free-map screen ----

    DateTime m_now = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Sets the clock before the screen opens, since the remaining rest is worked out against it,
    /// and returns once the screen shows. Any stored trial times must be written before this call.
    /// </summary>
    GUIFreeMap OpenFreeMap()
    {
        LocaleManager.UtcNow = () => m_now;
        var map = Gm.FreeMap();
        var button = Gm.FreeMapButton();
        Assert.True(button.GameObject.ActiveInHierarchy, "the title shows the free-map button");
        // The button's centre is an offset from its transform, so the two are added to get the
        // world point to press.
        TapWorld(button.Transform.Position + button.center);
        RunUntil(() => map.ShowGUI, 200);
        return map;
    }

    [Fact]
    public void TheScreenOffersTheSlopesNotOwnedYet()
    {
        StartGame();
        var map = Gm.FreeMap();
        TabItem(3, 2).Unlocked = true;
        TabItem(3, 3).Unlocked = true;
        // A code joins tab and index: 34 is item 4 of tab 3. Slopes 32 and 33 have just been
        // unlocked, so the list starts at 34.
        Assert.True(map.HaveFreeMap);
        // Outside the mainland the slopes tab ends at its seventh slope: code 37 names none.
        Assert.Equal(new[] { 34, 35, 36 }, map.CurrtShowMapItem);
        for (int i = 0; i < 7; i++)
        {
            TabItem(3, i).lockedUntilUpdate = false;
            TabItem(3, i).Unlocked = true;
        }
        // With all seven slopes owned there is nothing left to try.
        Assert.False(map.HaveFreeMap);
    }

    [Fact]
    public void ATrialStartedAHundredSecondsAgoRestsThreeMinutesNineteenAndAnUnreadableTimeRestsNot()
    {
        StartGame();
        var first = TabItem(3, 2);
        var second = TabItem(3, 3);
        // A trial's start is stored under the slope's display name, so writing that key is enough
        // to fake an earlier trial.
        Store.SetString(first.displayName, GUIFreeMap.WriteTime(m_now.AddSeconds(-100)));
        // Written under another culture on a linked device: no cooldown.
        Store.SetString(second.displayName, "01.03.2025 11:59:00");
        var map = OpenFreeMap();
        Assert.Equal(first, map.ShowMapItem[0]);
        // 100 seconds are gone and 3 × 60 + 19 = 199 are left.
        Assert.Equal("03:19", map.HodeButtonTexts[0].Text);
        Assert.True(map.HodeButtons[0].GameObject.ActiveSelf);
        Assert.False(map.PlayButtonList[0].GameObject.ActiveSelf);
        Assert.False(map.ButtonStatus[1].IsHode);
        Assert.True(map.PlayButtonList[1].GameObject.ActiveSelf);
        // One tick a real second while the screen shows.
        Seconds(2.05f);
        // m_now has not moved, so the drop from 199 to 197 comes from the screen's own ticks. The
        // extra 0.05 seconds keeps the second tick clear of the edge.
        Assert.Equal("03:17", map.HodeButtonTexts[0].Text);
        // 196 of the 197 remaining ticks leave one second, so the slope must still rest. The next
        // tick reaches zero and swaps the resting button for the play button.
        for (int t = 0; t < 196; t++) map.UpdateButtonStatus();
        Assert.True(map.HodeButtons[0].GameObject.ActiveSelf);
        map.UpdateButtonStatus();
        Assert.False(map.HodeButtons[0].GameObject.ActiveSelf);
        Assert.True(map.PlayButtonList[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void APlayedTrialWearsTheSlopeUnboughtStartsTheRunAndRests()
    {
        StartGame();
        var map = OpenFreeMap();
        var slope = map.ShowMapItem[0];
        Seconds(1.1f);
        Tap(map.PlayButtonList[0]);
        FinishVideo();
        RunUntil(() => Gm.m_State == S.FreeMapSpawning || Gm.m_State == S.Playing, 50);
        // The wait may end in either state: during FreeMapSpawning the state itself proves a
        // free-map run, and once Playing is reached IsFreeMap has to.
        Assert.True(Gm.IsFreeMap || Gm.m_State == S.FreeMapSpawning);
        Assert.Same(slope, Items.GetItemSet("slope")!.CurrentItem);
        // The trial only lends the slope: it is worn but stays locked.
        Assert.False(slope.Unlocked);
        // Reads back the key that the cooldown is counted from, which must hold the moment of this
        // trial.
        Assert.True(GUIFreeMap.TryReadTime(Store.GetString(slope.displayName), out var started));
        Assert.Equal(m_now, started);
        Assert.False(map.ShowGUI);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheOKeyTogglesTheScreenOnlyForDevelopers(bool debug)
    {
        StartGame();
        Application.DebugMode = debug;
        Key(KeyCode.O);
        // Only DebugMode differs between the two cases, so the flag itself is the expected
        // visibility.
        Assert.Equal(debug, Gm.FreeMap().ShowGUI);
    }

    // ---- the ways in ----

    [Fact]
    public void TheResultsShopButtonOpensTheShopAndItsCloseRestartsToTheTitle()
    {
        StartGame();
        Gm.StartSkiing();
        RunUntil(() => Gm.m_State == S.Playing, 300);
        Gm.Finish();
        RunUntil(() => Gm.m_State == S.LevelUp, 200);
        // The equipment offer may come up between the level-up and the leaderboard, so the wait
        // ends on either. The comparison relies on the declared order of the states.
        RunUntil(() => Gm.m_State > S.LevelUp || Gm.showBuyEquip, 400);
        PassTheEquipmentOffer(Gm);
        RunUntil(() => Gm.m_State == S.ShowingLeaderboard, 400);
        Seconds(1.2f);
        Tap(Find<GUIShopButton>("ShopButton"));
        Assert.Equal(S.Shop, Gm.m_State);
        RunUntil(() => Shop.CurrentState == GUIShop.State.Browsing, 200);
        Shop.homeButton!.Click(Vector3.Zero);
        RunUntil(() => Gm.m_State == S.Title, 300);
    }

    [Fact]
    public void TheLockedStartOpensTheShopOnTheWornSlope()
    {
        StartGame();
        var slopes = Items.GetItemSet("slope")!;
        var dusk = TabItem(3, 1);
        // Puts the slope on without unlocking it, which is what makes the title offer the locked
        // button instead of a start.
        slopes.CurrentItem = dusk;
        Frames(2);
        RunUntil(() => Gm.m_State == S.Title, 300);
        Seconds(1.2f);
        Tap(Find<GUIStartLockedButton>("LockedButton"));
        RunUntil(() => Shop.CurrentState == GUIShop.State.Browsing, 200);
        Assert.Equal(3, Shop.CurrentTabIndex);
        Assert.Same(dusk, Shop.CurrentTab!.SelectedItem);
    }

    [Fact]
    public void TheMoneyButtonShowsTheWholeBalanceAndOpensTheShopOnTheStartingRides()
    {
        StartGame();
        var money = Find<GUIMoneyButton>("MoneyButton");
        Store.IncrementCoinCount(1234);
        // The coin notice tells this device's coins; the button counts the other devices' too.
        money.OnCoinCountChange(1, 1);
        // The text follows the store's balance of 1234, not the 1 passed in the notice.
        Assert.Equal("1,234", money.moneyText!.Text);
        Tap(money);
        RunUntil(() => Shop.CurrentState == GUIShop.State.Browsing, 200);
        Assert.Equal(GUIMoneyButton.ShopTab, Shop.CurrentTabIndex);
        Assert.Equal(GUIMoneyButton.ShopItemIndex, Shop.CurrentTab!.SelectedItemIndex);
    }

    [Fact]
    public void TheSantaSuitsGiftGivesItsBoostsAtOnceAndItsOkayComesAfterFourSeconds()
    {
        StartGame();
        var santa = ItemNamed("costume", "Costume_Santa");
        // Removes the level requirement, so that the exact price granted next is all the purchase
        // needs.
        santa.requiredLevel = 0;
        Store.IncrementCoinCount(santa.CurrentCost);
        OpenShop();
        GoTo(santa);
        var blue = Items.boosters.First(b => b.GameObject.Name == "Booster_SuperBlueBoost");
        var rocket = Items.boosters.First(b => b.GameObject.Name == "Booster_PocketRocket");
        Press(Shop.buyButton);
        RunUntil(() => Shop.CurrentState == GUIShop.State.ShowingPopup, 400);
        // The five of each booster are already counted while the popup is up, before it is
        // confirmed.
        Assert.Equal((5, 5), (blue.CurrentCount, rocket.CurrentCount));
        var popup = EngineObject.FindObjectOfType<GUIShopBonusPopup>()!;
        Assert.False(popup.okayButton!.GameObject.ActiveSelf);
        // 3.5 seconds and then one more put the two checks on either side of the four-second mark.
        Seconds(3.5f);
        Assert.False(popup.okayButton.GameObject.ActiveSelf);
        Seconds(1f);
        Assert.True(popup.okayButton.GameObject.ActiveSelf);
        Assert.NotSame(santa, Items.GetItemSet("costume")!.CurrentItem);
        Tap(popup.okayButton);
        // Closing it wears what was bought.
        Assert.Same(santa, Items.GetItemSet("costume")!.CurrentItem);
        Assert.Equal(GUIShop.State.Browsing, Shop.CurrentState);
        Assert.False(Gm.PopupEnabled);
    }
}
