using System.IO;
using System.Collections.Generic;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Shop;

/// <summary>The in-run buy popup, the revive popup and the coin offers, pressed through the touch dispatch.</summary>
public class PopupTests : ShopTestBase
{
    const string UsedKey = "bHaveUsedSecondChance";

    /// <summary>A run under way with the booster buttons up (the run's challenges have gone).</summary>
    SkiGameManager Playing()
    {
        var gm = StartGame();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 200);
        Snowchase.Players.CommentManager.Instance!.GameObject.SetActive(false);
        Seconds(gm.initialAchievementListShowTime + 1f);
        return gm;
    }

    GUIPopupBuy BuyPopup => (GUIPopupBuy)Gm.popupBuy!;
    GUIPopupRevive RevivePopup => (GUIPopupRevive)Gm.popupRevive!;
    GUIPopupBuyCoin BuyCoin => (GUIPopupBuyCoin)Gm.popupBuyCoin!;
    static Booster SecondChance => ShopLink.SecondChance!.booster!;

    /// <summary>Presses an empty booster's HUD button: its offer slides in over the frozen run.</summary>
    Item_Booster OfferBooster(string button)
    {
        var hud = Find<GUIBooster>(button);
        hud.booster!.CurrentCount = 0;
        Frames(2);
        Tap(hud.button!);
        Assert.Equal(S.PopupBuy, Gm.m_State);
        Seconds(1f);
        return (Item_Booster)Gm.currentPopupBuyItem!;
    }

    /// <summary>The avalanche's catch, as the run's wall reports it; the popup slides in.</summary>
    void Caught()
    {
        Gm.OnPlayerHitByAvalanche(SceneServices.Current.Players.Current!);
        Assert.Equal(S.PopupRevive, Gm.m_State);
        Frames(1);
    }

    [Theory]
    [InlineData(299, true)]
    [InlineData(300, false)]
    public void BuyingABoosterInARunTakesItsPriceOrOffersCoinsWhenShort(int coins, bool short_)
    {
        Playing();
        var pack = OfferBooster("RocketBooster");
        pack.cost = 300;
        pack.RefreshCurrentCost();
        Store.IncrementCoinCount(coins - Store.CoinCount);
        Frames(1);
        Assert.Equal("300", BuyPopup.textCost!.Text);
        Assert.Equal(Snowchase.Presentation.LocaleManager.Get("BOOSTER_POCKETROCKET_POPUPBUY"), BuyPopup.buyDescriptionText2!.Text);
        Press(BuyPopup.okayButton);
        if (short_)
        {
            // The buy-coin popup opens over the offer, which waits underneath.
            Assert.True(Gm.ShowPopupBuyCoin);
            Assert.Equal(S.PopupBuy, Gm.m_State);
            Assert.Equal((299, 0), (Store.CoinCount, pack.booster!.CurrentCount));
        }
        else
        {
            Assert.Equal((0, pack.count), (Store.CoinCount, pack.booster!.CurrentCount));
            // Back into the run.
            Assert.Equal(S.Playing, Gm.m_State);
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Theory]
    [InlineData("RocketBooster", 1)]
    [InlineData("BlueBooster", 2)]
    public void AVideoGivesTheRocketOneAndTheBlueBoostTwo(string button, int added)
    {
        Playing();
        OfferBooster(button);
        var video = button == "RocketBooster" ? BuyPopup.GetHuojianBtn : BuyPopup.GetBlueBtn;
        Press(video);
        FinishVideo();
        var pack = (Item_Booster)Gm.currentPopupBuyItem!;
        Assert.Equal(added, pack.booster!.CurrentCount);
        Assert.Equal(S.Playing, Gm.m_State);
        Assert.Contains("VA_show booster", DesktopPublisherSdk.Current!.EventSummaries());
    }

    [Theory]
    // granted before, used before, stock before → stock after the catch
    [InlineData(0, 0, 0, 1)]
    [InlineData(1, 0, 0, 0)]      // granted on an earlier launch and not used yet: not again
    [InlineData(0, 1, 0, 0)]      // a player who revived before gets nothing free
    [InlineData(0, 0, 2, 3)]
    public void TheFreeFirstSecondChanceIsGrantedOncePerProfile(int granted, int used, int stock, int after)
    {
        Playing();
        Store.SetInt(GUIPopupBuy.FreeSecondChanceKey, granted);
        Store.SetInt(UsedKey, used);
        SecondChance.CurrentCount = stock;
        Caught();
        Seconds(0.5f);
        Assert.Equal(after, SecondChance.CurrentCount);
        Assert.Equal(used > 0 && granted == 0 ? 0 : 1, Store.GetInt(GUIPopupBuy.FreeSecondChanceKey, 0));
        // Shown again in the same scene (a later catch): still once.
        Gm.currentPopupBuyItem = ShopLink.SecondChance;
        Seconds(0.5f);
        Assert.Equal(after, SecondChance.CurrentCount);
    }

    [Fact]
    public void ACaughtRiderRevivesFromStockThroughTheReviveButton()
    {
        Playing();
        Store.SetInt(UsedKey, 1);
        SecondChance.CurrentCount = 2;
        Caught();
        Seconds(1f);
        Assert.Equal("X2", RevivePopup.countText!.Text);
        // Not while a notice is on screen.
        Gm.HasAdVideoNOT(0);
        RevivePopup.revive();
        Assert.Equal((S.PopupRevive, 2), (Gm.m_State, SecondChance.CurrentCount));
        RunUntil(() => !GUIPromptBoxPush.m_isShowing, 300);
        Press(RevivePopup.reviveButton);
        Assert.Equal(S.Playing, Gm.m_State);
        Assert.Equal(1, SecondChance.CurrentCount);
        Assert.Equal("SkierSecondChance", SceneServices.Current.Players.Current!.GameObject.Name);
    }

    [Fact]
    public void WithNoStockTheCountIsARedX0AndReviveNeitherRevivesNorCountsAsUsed()
    {
        Playing();
        Store.SetInt(GUIPopupBuy.FreeSecondChanceKey, 1);
        SecondChance.CurrentCount = 0;
        Caught();
        Seconds(1f);
        var count = RevivePopup.countText!;
        Assert.Equal("X0", count.Text);
        var colour = count.TextMesh!.Color;
        Assert.Equal((0f, 0f), (colour.G, colour.B));
        Assert.True(colour.R > 0.5f);
        Press(RevivePopup.reviveButton);
        Assert.Equal(S.PopupRevive, Gm.m_State);
        Assert.Equal(0, Store.GetInt(UsedKey, 0));
        // With stock the count is white again.
        SecondChance.CurrentCount = 1;
        Frames(1);
        Assert.Equal((1f, 1f), (count.TextMesh!.Color.G, count.TextMesh.Color.B));
    }

    [Fact]
    public void TheCloseButtonWaitsAboutOneAndAHalfRealSecondsAndNeverShowsOnceFreeRevivesAreUsed()
    {
        Playing();
        Caught();
        var close = RevivePopup.CloseBTN!;
        Seconds(1.3f);
        Assert.False(close.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Seconds(0.4f);
        Assert.True(close.ActiveSelf);
        Press(close.GetComponent<GUIButton>());
        Assert.Equal(S.Finished, Gm.m_State);

        // Another run whose free revives are used up: the other layout, and no delayed close.
        Gm.Restart(SkiGameManager.RestartMode.QuickTitle);
        RunUntil(() => Gm.m_State == S.Title, 300);
        Gm.StartSkiing();
        RunUntil(() => Gm.m_State == S.Playing, 300);
        Gm.useFreeSecondChance = true;
        Caught();
        Seconds(3f);
        Assert.False(close.ActiveSelf);
        Assert.True(RevivePopup.window3!.ActiveSelf);
        Assert.False(RevivePopup.window1!.ActiveSelf);
        Press(RevivePopup.closeButton2);
        Assert.Equal(S.Finished, Gm.m_State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVideoRevivesLeavingTheStockAndHidesTheTitlesFreeCoins_AClosedOneLeavesThePopup(bool watched)
    {
        Playing();
        SecondChance.CurrentCount = 0;
        Store.SetInt(GUIPopupBuy.FreeSecondChanceKey, 1);
        Caught();
        Seconds(1f);
        Press(RevivePopup.videoButton);
        FinishVideo(watched);
        Assert.Equal(0, SecondChance.CurrentCount);
        if (watched)
        {
            Assert.Equal(S.Playing, Gm.m_State);
            Assert.Equal("SkierSecondChance", SceneServices.Current.Players.Current!.GameObject.Name);
            Assert.False(Gm.isShowMainFreeCoinsButton);
            Assert.Equal(1, Store.GetInt(UsedKey, 0));
        }
        else
        {
            Assert.Equal(S.PopupRevive, Gm.m_State);
            Assert.True(Gm.isShowMainFreeCoinsButton);
        }
    }

    [Fact]
    public void ClosingTheSpendingNoticeLetsTheShopsMessageGoAndTheRevivePopupsAgainTwoRealSecondsLater()
    {
        Playing();
        Caught();
        Seconds(1f);
        var box = Shop.messageBox!;
        box.Show(false);
        Seconds(1f);
        AddictionPayManager.Messages.HideMessages();
        Frames(1);
        Assert.False(box.IsShowing);
        // A message shown meanwhile goes with the revive popup's delay, on real time over the frozen run.
        box.Show(false);
        Seconds(1.8f);
        Assert.True(box.IsShowing);
        Seconds(0.4f);
        Assert.False(box.IsShowing);
        // In a run the hidden shop does not start browsing.
        Assert.Equal(S.PopupRevive, Gm.m_State);
        Assert.NotEqual(GUIShop.State.Browsing, Shop.CurrentState);
    }

    [Fact]
    public void TheBuyPopupsSecondChanceModeCountsTheRemindMeButtonDownInRealTime()
    {
        Playing();
        Store.SetInt(UsedKey, 1);
        Gm.currentPopupBuyItem = ShopLink.SecondChance;
        Gm.showingPopupBuy = true;
        var seen = new List<string>();
        for (int i = 0; i < 300 && BuyPopup.BackTimeRunning; i++)
        {
            Frames(1);
            string t = BuyPopup.textTime!.Text;
            if (t.Length > 0 && !seen.Contains(t)) seen.Add(t);
        }
        // Whole seconds, truncated: the button is back at one second left.
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, seen);
        Assert.True(BuyPopup.remindMeButton!.GameObject.ActiveSelf);
        Assert.False(BuyPopup.okayButton!.GameObject.ActiveSelf);
        Assert.InRange(BuyPopup.BackTimeLeft, 0.9f, 1f);
    }

    [Fact]
    public void EachBuyCoinVideoAddsNineHundredAndTheTimersRunOnRealTime()
    {
        Playing();
        OfferBooster("BlueBooster");
        Store.IncrementCoinCount(-Store.CoinCount);
        Press(BuyPopup.okayButton);
        Seconds(1f);
        // Watched twice: its buttons win the presses over the buy popup's beneath them.
        for (int i = 1; i <= 2; i++)
        {
            Press(BuyCoin.videoButton);
            FinishVideo();
            Assert.Equal(900 * i, Store.CoinCount);
            Assert.True(Gm.ShowPopupBuyCoin);
            // Closing it under the good-news notice only turns the Halloween layer off.
            Gm.HalloweenBuyCoinEnabled = true;
            BuyCoin.Close();
            Assert.True(GUIPromptBoxPush.m_isShowing);
            Assert.True(Gm.ShowPopupBuyCoin);
            Assert.False(Gm.HalloweenBuyCoinEnabled);
            RunUntil(() => !GUIPromptBoxPush.m_isShowing, 300);
        }
        Assert.False(Gm.isShowMainFreeCoinsButton);
        // Over frozen play the message delay still runs out, and closes the popup.
        BuyCoin.HideMessageUIDelay();
        Seconds(2.1f);
        Assert.False(Gm.ShowPopupBuyCoin);
        Assert.Equal(1800, Store.CoinCount);
    }

    [Theory]
    // cost, coupon, shown full, shown coupon price, coins, buys
    [InlineData(4000, ShopPurchase.SeventyPercentCoupon, "4,000", "2,800", 2799, false)]
    [InlineData(4000, ShopPurchase.SeventyPercentCoupon, "4,000", "2,800", 2800, true)]
    [InlineData(1235, ShopPurchase.HalfPriceCoupon, "1,235", "617", 617, true)]   // shown as charged
    public void TheCouponTipShowsThePriceItChargesAndChecksTheCoinsOnHand(int cost, string coupon, string full, string reduced, int coins, bool buys)
    {
        StartGame();
        var tip = (GUIPopupBuyCoinTip)Gm.popupBuyCoinTip!;
        OpenShop();
        var item = ItemNamed("scarf", "Scarf_BlueStreak");
        item.cost = cost;
        item.RefreshCurrentCost();
        Store.SetInt(coupon, 1);
        // The tip was opened with more coins than are left by the time it is pressed.
        Store.IncrementCoinCount(coins + 5000 - Store.CoinCount);
        Gm.ShowPopupBuyCoinTip = true;
        tip.InitData(item, Store.CoinCount, coupon == ShopPurchase.HalfPriceCoupon ? 1 : 2);
        Store.IncrementCoinCount(-5000);
        Seconds(1f);
        Assert.Equal((full, reduced), (tip.coinText!.Text, tip.discountText!.Text));
        GoTo(item);
        Press(tip.buyButton);
        Assert.False(Gm.ShowPopupBuyCoinTip);
        Assert.Equal(!buys, Gm.ShowPopupBuyCoin);
        if (!buys) return;
        AwaitBrowsing();
        Assert.Equal(coins - int.Parse(reduced.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture), Store.CoinCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheShopsFreeCoinsPanelPaysAndWithoutAVideoClosesWithANotice(bool fill)
    {
        StartGame(adFill: fill);
        Tap(Gm.ShopButton());
        Seconds(1.1f);
        var panel = GUIManager.Instance!.GUIVideoPushPanel!.GetComponent<GUIVideoPush>()!;
        Assert.Equal("900", panel.CountText!.Text);
        int before = Store.CoinCount;
        Press(panel.getButton);
        if (fill) FinishVideo();
        else Assert.Equal("FAIL_GET_FREECOINS_AWARDS_TEXT1", Gm.LastBadNews.line1);
        Assert.Null(GUIManager.Instance!.GUIVideoPushPanel);
        Assert.True(GUIPromptBoxPush.m_isShowing);
        Assert.Equal(before + (fill ? 900 : 0), Store.CoinCount);
        // The panel never touches the title's own offer.
        Assert.True(Gm.isShowMainFreeCoinsButton);
        // The notice goes by itself, and the shop browses again.
        RunUntil(() => !GUIPromptBoxPush.m_isShowing && Shop.CurrentState == GUIShop.State.Browsing, 300);
        Shop.GetCoinGUIShow();
        Assert.NotNull(GUIManager.Instance!.GUIVideoPushPanel);
    }
}
