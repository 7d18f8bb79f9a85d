/*
 * Runs the shop screen through its states, from Opening through Browsing to Buying, the booster
 * states and ShowingPopup, and checks the store, the worn items and the buttons at each stop.
 * Tests start the game, prepare coins, coupons or flags, open the shop and select an item with
 * GoTo before pressing. Purchases take effect in the store at the press, while the count-down and
 * flights that follow only show them, so balances are checked at once and the screen after
 * AwaitBrowsing. The last tests cover outfits, whose bonus follows from the three pieces worn.
 */
using System.Linq;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Shop;

/// <summary>The shop screen in the main scene: opening, tabs, purchases with coupons and their count-down, video unlocks, equipping.</summary>
public class ShopScreenTests : ShopTestBase
{
    [Fact]
    public void ACoinPurchaseThroughThePressesIsPaidSavedAndWornAtOnce()
    {
        StartGame();
        Store.IncrementCoinCount(5000);
        OpenShop();
        var scarf = ItemNamed("scarf", "Scarf_BlueStreak");
        var tab = GoTo(scarf);
        Assert.True(Shop.buyButton!.GameObject.ActiveInHierarchy);
        // Taken after the shop has opened, so that only saves made by the purchase can raise the
        // count.
        int saves = Store.SaveCount;
        Press(Shop.buyButton);
        // The purchase is made and saved before its count-down shows it.
        Assert.Equal(GUIShop.State.Buying, Shop.CurrentState);
        Assert.True(Gm.InputBlocked);
        Assert.True(tab.Locked);
        Assert.True(scarf.Unlocked);
        // 5000 less the scarf's price of 1500.
        Assert.Equal(3500, Store.CoinCount);
        Assert.True(Store.SaveCount > saves);
        AwaitBrowsing();
        Assert.False(Gm.InputBlocked);
        Assert.Same(scarf, Items.GetItemSet("scarf")!.CurrentItem);
        Assert.Equal("Scarf_BlueStreak", Prefs.GetString("current_scarf"));
        Assert.True(tab.SelectedGUIItem!.equippedObject!.ActiveSelf);
        Assert.True(Shop.equippedObject!.ActiveSelf);
        Assert.False(Shop.buyButton.GameObject.ActiveSelf);
        // The counter on screen has caught up with the store only now that the count-down is over.
        Assert.Equal("3,500", Shop.coinCount!.ShownText);
        Assert.Contains(DesktopPublisherSdk.Current!.EventSummaries(), e => e.StartsWith("shop_buy", System.StringComparison.Ordinal) && e.Contains("scarf_bluestreak"));
        // Worn for the next run: the run starts with it and marks it used.
        Tap(Shop.homeButton!);
        RunUntil(() => Gm.m_State == S.Title, 100);
        Gm.StartSkiing();
        // No frame has passed since StartSkiing, so the mark is made by the start itself.
        Assert.True(scarf.HasBeenUsed);
    }

    [Theory]
    [InlineData(500, 1f)]
    [InlineData(5500, 2f)]
    [InlineData(20000, 3f)]
    public void TheCountDownTakesOneToThreeSecondsByThePrice(int cost, float seconds)
    {
        // The rate is coins per second: a price of 5500 has to run at 2750 a second to take 2
        // seconds. The last argument compares to three decimal places.
        Assert.Equal(seconds, cost / ShopPurchase.CountDownRate(cost), 3);
        StartGame();
        var item = ItemNamed("scarf", "Scarf_BlueStreak");
        item.cost = cost;
        // The current cost is held apart from cost, so it has to be refreshed after cost is
        // changed; otherwise the purchase could use the earlier price.
        item.RefreshCurrentCost();
        Store.IncrementCoinCount(cost);
        OpenShop();
        GoTo(item);
        // Calls the purchase itself rather than pressing the button, so that the frames counted
        // below start at the purchase.
        Shop.BuyItem();
        float flight = Shop.CountDown.FlightTime;
        Assert.True(flight > 0f);
        int frames = 0;
        // The target stays above zero through the coins' flight and the count-down. The limit of
        // 500 frames ends the loop if it never gets there.
        while (Shop.CostRemainingTarget > 0 && frames < 500)
        {
            Frames(1);
            frames++;
        }
        // The flight comes first and the count-down after it, so the times add up: for 5500 coins,
        // the flight plus 2 seconds. Two frames either way allow for counting in whole frames.
        Assert.InRange(frames * FrameTime, flight + seconds - 2 * FrameTime, flight + seconds + 2 * FrameTime);
        // The counter counted down from the old balance to the new, inside the coins' flight.
        Assert.Equal(0, Shop.CostRemainingSource);
    }

    /// <summary>
    /// The seventy percent coupon leaves 70% to pay: 1000 costs 700, and 1005 gives 703.5, paid as
    /// 703. With both coupons held, only the half-price one is spent, so 1000 costs 500 and the
    /// other coupon is kept.
    /// </summary>
    [Theory]
    [InlineData(1000, new[] { ShopPurchase.SeventyPercentCoupon }, 700, new string[0])]
    [InlineData(1005, new[] { ShopPurchase.SeventyPercentCoupon }, 703, new string[0])]
    [InlineData(1000, new[] { ShopPurchase.HalfPriceCoupon, ShopPurchase.SeventyPercentCoupon }, 500, new[] { ShopPurchase.SeventyPercentCoupon })]
    [InlineData(1000, new string[0], 1000, new string[0])]
    public void ACouponCutsThePriceAndIsUsedUp(int cost, string[] coupons, int paid, string[] left)
    {
        StartGame();
        var item = ItemNamed("scarf", "Scarf_BlueStreak");
        item.cost = cost;
        item.RefreshCurrentCost();
        // Holding a coupon means that its key exists; using it up removes the key, which the last
        // check relies on.
        foreach (var c in coupons) Store.SetInt(c, 1);
        Store.IncrementCoinCount(2000);
        OpenShop();
        GoTo(item);
        Press(Shop.buyButton);
        Assert.Equal(2000 - paid, Store.CoinCount);
        // The counter counts what was paid; the tile's price counts down from the whole price.
        Assert.Equal((paid, cost), (Shop.CountDown.Paid, Shop.CountDown.Cost));
        Assert.Equal(left, new[] { ShopPurchase.HalfPriceCoupon, ShopPurchase.SeventyPercentCoupon }.Where(Store.HasKey).ToArray());
    }

    [Fact]
    public void InTheCouponSeasonTheBuyButtonOffersTheCouponInstead()
    {
        StartGame();
        LocaleManager.Instance!.Is2022ThanksgivingDiscount = true;
        // The popup is built here and handed over, so that the test can read which item and
        // discount it was given.
        var tip = GUIBuild.Screen<GUIPopupBuyCoinTip>("Tip", null, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(4f, 3f), Color.Black, "");
        Gm.popupBuyCoinTip = tip;
        Store.SetInt(ShopPurchase.SeventyPercentCoupon, 1);
        Store.IncrementCoinCount(2000);
        OpenShop();
        var item = ItemNamed("scarf", "Scarf_BlueStreak");
        GoTo(item);
        Press(Shop.buyButton);
        Assert.True(Gm.ShowPopupBuyCoinTip);
        // The discount kind is 2 when the coupon held is the seventy percent one.
        Assert.Equal((item, 2), (tip.item, tip.discountKind));
        // Offering the coupon buys nothing yet: the item stays locked and the coins stay whole.
        Assert.False(item.Unlocked);
        Assert.Equal(2000, Store.CoinCount);
    }

    [Fact]
    public void WithoutTheCoinsTheBuyButtonOpensTheBuyCoinPopupWhoseOkCloses()
    {
        StartGame();
        OpenShop();
        var item = ItemNamed("scarf", "Scarf_BlueStreak");
        GoTo(item);
        // No coins were granted, so the price cannot be met. The press leads to the popup, and the
        // shop stays in Browsing instead of entering Buying.
        Press(Shop.buyButton);
        Assert.True(Gm.ShowPopupBuyCoin);
        Assert.Equal(GUIShop.State.Browsing, Shop.CurrentState);
        Seconds(1.1f);
        Tap(Find<GUIButton>("CloseButton"));
        Assert.False(Gm.ShowPopupBuyCoin);
        Assert.False(item.Unlocked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFreeCoinsButtonShowsOnlyWithItsPanelAndOpensItOverTheShop(bool withPanel)
    {
        StartGame();
        // Done before the shop opens, because both the button and the panel that comes up on
        // opening depend on the template being registered.
        if (withPanel) GUIManager.RegisterTemplate(GUIShop.FreeCoinsPanel, GUIManager.Type.GUI, GameObject.CreateTemplate(GUIShop.FreeCoinsPanel));
        else GUIManager.ForgetTemplate(GUIShop.FreeCoinsPanel, GUIManager.Type.GUI);
        OpenShop();
        var button = Shop.getCoinsButton!;
        Assert.Equal(withPanel, button.GameObject.ActiveInHierarchy);
        var gui = GUIManager.Instance!;
        // The title's shop button puts the panel over the shop at once, when there is one.
        Assert.Equal(withPanel, gui.ShowGUIVideoPushPanel);
        // Without a template there is no panel to open or close, so that case ends here.
        if (!withPanel) return;
        ClosePanel(gui);
        Assert.False(gui.ShowGUIVideoPushPanel);
        // The panel was first opened by entering the shop. It is closed above so that this press
        // is what brings it back.
        Press(button);
        Assert.True(gui.ShowGUIVideoPushPanel);
        Assert.NotNull(gui.GUIVideoPushPanel);
        Assert.Equal(GUIShop.State.ShowingPopup, Shop.CurrentState);
        // The tab is locked while the panel lies over it and must be free again after closing, or
        // the shop could not be browsed.
        Assert.True(Shop.CurrentTab!.Locked);
        Assert.Contains(DesktopPublisherSdk.Current!.EventSummaries(), e => e.StartsWith("VA_show", System.StringComparison.Ordinal) && e.Contains("button"));
        ClosePanel(gui);
        Assert.False(Shop.CurrentTab.Locked);
        Assert.False(Gm.PopupEnabled);
    }

    /// <summary>The panel's closing, as the panel does it: gone, and the shop browses on.</summary>
    void ClosePanel(GUIManager gui)
    {
        gui.ShowGUIVideoPushPanel = false;
        Shop.OnStroeFreeCoinsPushClosed();
        Assert.Equal(GUIShop.State.Browsing, Shop.CurrentState);
    }

    [Fact]
    public void ABoosterFliesIntoItsCounterAndStaysForSale()
    {
        StartGame();
        Store.IncrementCoinCount(5000);
        OpenShop();
        // The pack is recognised by the booster it holds, not by its own name. The type is tested
        // first because the powerup set also has items that are not boosters.
        var pack = (Item_Booster)Items.GetItemSet("powerup")!.items.First(i => i is Item_Booster b && b.booster!.GameObject.Name == "Booster_SuperBlueBoost");
        GoTo(pack);
        Assert.True(Shop.boosterInfoPanel!.IsShowing);
        Press(Shop.buyButton);
        // The stock rises at the press; the flight that follows only shows it.
        Assert.Equal(pack.count, pack.booster!.CurrentCount);
        // After the purchase the shop passes through AddingBoosterCount and then
        // RefreshingBoosterItem, and input has to stay blocked through both.
        RunUntil(() => Shop.CurrentState == GUIShop.State.AddingBoosterCount, 300);
        Assert.True(Gm.InputBlocked);
        RunUntil(() => Shop.CurrentState == GUIShop.State.RefreshingBoosterItem, 100);
        Assert.True(Gm.InputBlocked);
        Assert.Equal(pack.count.ToString(System.Globalization.CultureInfo.InvariantCulture), Shop.boosterCountText!.Text);
        AwaitBrowsing(100);
        Assert.False(Gm.InputBlocked);
        Assert.True(Shop.buyButton!.GameObject.ActiveSelf);
        Press(Shop.buyButton);
        AwaitBrowsing();
        // A pack is never used up as an offer, so a second purchase adds the same count again.
        Assert.Equal(2 * pack.count, pack.booster.CurrentCount);
    }

    [Fact]
    public void TheSecondChanceIsSoldAsStockAndNeverWorn()
    {
        StartGame();
        Store.IncrementCoinCount(5000);
        OpenShop();
        var revive = Gm.getItemSecondChance()!;
        GoTo(revive);
        Assert.True(Shop.buyButton!.GameObject.ActiveSelf);
        // It has a buy button but no equip button: buying adds to a stock, and the set's current
        // item stays null.
        Assert.False(Shop.equipButton!.GameObject.ActiveSelf);
        Press(Shop.buyButton);
        AwaitBrowsing();
        Assert.Equal(revive.count, revive.booster!.CurrentCount);
        Assert.Equal(5000 - revive.CurrentCost, Store.CoinCount);
        Assert.Null(Items.GetItemSet("powerup")!.CurrentItem);
    }

    [Fact]
    public void TheThirdTenYearVideoUnlocksAndWearsTheCostume()
    {
        StartGame();
        OpenShop();
        var costume = ItemNamed("costume", "Costume_TenYear");
        GoTo(costume);
        // Each finished video adds one to a counter stored under the item's name followed by
        // Times. After the first and second the text reads 1/3 and 2/3; the third unlocks the
        // costume and wears it without a further press.
        for (int watched = 1; watched <= 3; watched++)
        {
            Press(Shop.tenYearVideoButton);
            FinishVideo();
            Assert.Equal(watched, Store.GetInt("Costume_TenYearTimes"));
            if (watched < 3)
            {
                Assert.False(costume.Unlocked);
                Assert.Equal(watched + "/3", Shop.tenYearVideoText!.Text);
            }
        }
        Assert.True(costume.Unlocked);
        Assert.Same(costume, Items.GetItemSet("costume")!.CurrentItem);
        Assert.Contains("VA_show 10thC", DesktopPublisherSdk.Current!.EventSummaries());
    }

    [Fact]
    public void AVideoClosedEarlyCountsNothing()
    {
        StartGame();
        OpenShop();
        GoTo(ItemNamed("snowmobile", "Snowmobile_TenYear"));
        Press(Shop.tenYearVideoButton);
        // Ends the video without watching it through, so the counter must stay at 0 and a bad-news
        // message takes the place of progress.
        FinishVideo(watch: false);
        Assert.Equal(0, Store.GetInt("Snowmobile_TenYearTimes"));
        Assert.Equal("FAIL_EXIT_FREECOINS_ADVIDEO_TEXT1", Gm.LastBadNews.line1);
    }

    [Fact]
    public void TheFirstOpeningGoesToTheFirstNewItemAndLaterOnesComeBackToTheTabLeftOpen()
    {
        StartGame();
        // Everything on tabs 0 and 1 seen, and the first three of tab 2.
        foreach (var set in new[] { "costume", "scarf", "snowmobile", "upgrade" })
            foreach (var i in Items.GetItemSet(set)!.items) i.IsNew = false;
        // Items 0 to 2 are seen, so the first new one is at index 3, which is where the shop has
        // to open.
        foreach (var i in Items.GetItemSet("combination")!.items.Take(3)) i.IsNew = false;
        OpenShop();
        Assert.Equal(2, Shop.CurrentTabIndex);
        Assert.Equal(3, Shop.CurrentTab!.SelectedItemIndex);
        Assert.True(Shop.tabButtons[2].button!.activeObject!.ActiveSelf);
        // Leaves a different tab open than the one picked for its new item, so the second opening
        // can tell the two rules apart.
        Tap(Shop.tabButtons[4].button!);
        Assert.Equal(4, Shop.CurrentTabIndex);
        Tap(Shop.homeButton!);
        RunUntil(() => Gm.m_State == S.Title, 100);
        Assert.True(Shop.bShopHidden());
        Seconds(1f);
        OpenShop();
        Assert.Equal(4, Shop.CurrentTabIndex);
    }

    [Fact]
    public void ATabChosenWhileOpeningLoadsWhenTheOpeningEnds()
    {
        StartGame();
        // Starts the opening directly instead of through OpenShop, because the test has to catch
        // the shop while it is still Opening.
        Gm.ShowShop = true;
        RunUntil(() => Shop.CurrentState == GUIShop.State.Opening, 200);
        // The index and the lit button change at once, but no tab shows yet; loading waits for the
        // end of the opening.
        Shop.CurrentTabIndex = 3;
        Assert.Equal(GUIShop.State.Opening, Shop.CurrentState);
        Assert.All(Shop.m_tabs, t => Assert.False(t!.Show));
        Assert.True(Shop.tabButtons[3].button!.activeObject!.ActiveSelf);
        Assert.False(Shop.tabButtons[0].button!.activeObject!.ActiveSelf);
        Seconds(0.12f);
        Assert.Equal(GUIShop.State.Browsing, Shop.CurrentState);
        Assert.True(Shop.m_tabs[3]!.Show);
    }

    [Fact]
    public void TheNinjaOutfitGrantsItsBonusUntilAPieceChanges()
    {
        StartGame();
        OpenShop();
        var eagle = ItemNamed("powerup", "Powerup_SuperEagle");
        // The pieces are unlocked directly and put on one by one. The snowmobile comes last, so
        // the outfit is completed on that tab.
        foreach (var (set, name) in new[] { ("costume", "Costume_Ninja"), ("scarf", "Scarf_Ninja"), ("snowmobile", "Snowmobile_Ninja") })
        {
            var piece = ItemNamed(set, name);
            piece.Unlocked = true;
            Shop.SelectItem(piece);
            Shop.EquipItem();
        }
        var bonus = Items.combinationItemSets;
        Assert.NotNull(bonus);
        Assert.Equal("Powerup_SuperEagle", bonus!.ObjectName);
        Assert.Same(Items.Transform, bonus.Transform.Parent);
        // The player neither bought nor chose the eagle: the bonus makes it current and sets its
        // preference to 1.
        Assert.True(Items.IsItemCurrent(eagle));
        Assert.Equal(1, Prefs.GetInt("Powerup_SuperEagle"));
        // The outfit's entry in the combination set becomes current by itself once the three
        // pieces match.
        Assert.Equal("t3", Items.GetItemSet("combination")!.CurrentItem!.ObjectName);
        // Completed from the snowmobiles' tab: the outfit's popup shows.
        Assert.True(Gm.Outfits().IsShowing);
        // Changing a single piece breaks the outfit, and everything that it granted has to go: the
        // bonus object, the current combination and the preference.
        Shop.SelectItem(ItemNamed("scarf", "Scarf_Default"));
        Shop.EquipItem();
        Frames(1);
        Assert.Null(Items.combinationItemSets);
        Assert.False(bonus.IsAlive());
        Assert.Null(Items.GetItemSet("combination")!.CurrentItem);
        Assert.Equal(0, Prefs.GetInt("Powerup_SuperEagle"));
    }

    [Fact]
    public void AnOutfitPutsOnItsPiecesAndTakingItOffPutsOnThePlainOnes()
    {
        StartGame();
        OpenShop();
        var outfit = ItemNamed("combination", "t1");
        outfit.Unlocked = true;
        Shop.SelectItem(outfit);
        Shop.EquipItem();
        Assert.Equal(new[] { "Costume_Dracula", "Scarf_Dracula", "Snowmobile_Coffin" },
            new[] { "costume", "scarf", "snowmobile" }.Select(s => Items.GetItemSet(s)!.CurrentItem!.ObjectName));
        // Wearing the outfit unlocks its pieces too, although none was bought separately.
        Assert.True(ItemNamed("scarf", "Scarf_Dracula").Unlocked);
        Assert.Equal("Upgrade_DeepSleeper", Items.combinationItemSets!.ObjectName);
        // Taking the outfit off replaces all three pieces with the default ones, so no set is left
        // without a current item.
        Shop.UnequipItem();
        Assert.Equal(new[] { "Costume_Default", "Scarf_Default", "Snowmobile_Default" },
            new[] { "costume", "scarf", "snowmobile" }.Select(s => Items.GetItemSet(s)!.CurrentItem!.ObjectName));
    }

    [Fact]
    public void AWornOutfitsBonusIsOnAgainAfterTheSetsReload()
    {
        StartGame();
        // The pieces are put on through their sets, without opening the shop, so it falls to Load
        // to recognise the outfit.
        foreach (var (set, name) in new[] { ("costume", "Costume_Ninja"), ("scarf", "Scarf_Ninja"), ("snowmobile", "Snowmobile_Ninja") })
        {
            var piece = ItemNamed(set, name);
            piece.Unlocked = true;
            Items.GetItemSet(set)!.CurrentItem = piece;
        }
        Items.Load();
        Assert.Equal(1, Prefs.GetInt("Powerup_SuperEagle"));
        // A reload (a profile merge) makes the bonus afresh; the old copy going must not take its effect away.
        Items.Load();
        // Gives the old copy two frames to go. If its removal cleared the preference after the new
        // copy had set it, the next check would read 0.
        Frames(2);
        Assert.Equal(1, Prefs.GetInt("Powerup_SuperEagle"));
        Assert.Equal("t3", Items.GetItemSet("combination")!.CurrentItem!.ObjectName);
        // A reload restores the outfit quietly; the popup is for completing it in the shop.
        Assert.False(Gm.Outfits().IsShowing);
    }
}
