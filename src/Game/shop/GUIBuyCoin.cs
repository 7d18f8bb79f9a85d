using System;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Shop
{
    /// <summary>
    /// The not-enough-coins popup, opened through the game manager by whatever found the player short (the shop, the
    /// equipment offer, the in-run buy popup, the coupon tip): 900 coins for a video, or close.
    /// Lifecycle: Start (wires the buttons) → Update (real time: the delay before the shop's message goes, which also
    /// closes the popup).
    /// </summary>
    public sealed class GUIPopupBuyCoin : GUIPanelScreen
    {
        public const int Reward = FreeCoins.Reward;

        public GUIButton? remindemeButton, videoButton;

        [NonSerialized] ShopMessageDelay m_messageDelay;

        static SkiGameManager? Gm => SkiGameManager.Instance ? SkiGameManager.Instance : null;

        protected override void Start()
        {
            if (remindemeButton != null) remindemeButton.OnClick = Close;
            if (videoButton != null) videoButton.OnClick = showVideo;
        }

        protected override void Update()
        {
            // Real time: the popup often opens over frozen play.
            if (!m_messageDelay.Tick(Time.RealDeltaTime)) return;
            var gm = Gm;
            if (gm != null && gm.ShowPopupBuyCoin) gm.ShowPopupBuyCoin = false;
        }

        /// <summary>While it shows, the back key closes it.</summary>
        public override void Show()
        {
            base.Show();
            if (remindemeButton != null) remindemeButton.clickOnBackPress = true;
        }

        public void HideMessageUIDelay() => m_messageDelay.Arm();

        public void Close()
        {
            var gm = Gm;
            if (gm != null) gm.HalloweenBuyCoinEnabled = false;
            Apsalar.ApsalarEvent("EVENT_COIN_NOT_ENOUGH_CLOSE_BUTTON");
            if (GUIPromptBoxPush.m_isShowing || gm == null || !IsShowing) return;
            Hide();
            if (remindemeButton != null) remindemeButton.clickOnBackPress = false;
            gm.ShowPopupBuyCoin = false;
        }

        /// <summary>900 coins for a video; the popup stays, so the player can go back to what they were buying.</summary>
        public void showVideo()
        {
            Apsalar.ApsalarEvent("EVENT_COIN_NOT_ENOUGH_VIDEO_BUTTON");
            var gm = Gm;
            if (GUIPromptBoxPush.m_isShowing || gm == null) return;
            gm.ClaimByVideo(this, watched =>
            {
                var now = Gm;
                if (now == null) return;
                if (!watched)
                {
                    now.ShowVideoError(0);
                    return;
                }
                SkiGameManager.ShowCoinRewardNotice(Reward);
                SceneServices.Current.Store.IncrementCoinCount(Reward);
                now.isShowMainFreeCoinsButton = false;
            });
        }
    }

    /// <summary>
    /// The coupon tip the shop's buy button opens in the coupon season: the full price and the coupon price, and a
    /// buy button that starts the shop's purchase at the coupon price when the coins suffice.
    /// Lifecycle: Start (wires the buttons) → Update (real time: the delay before the shop's message goes, which also
    /// closes the tip).
    /// </summary>
    public sealed class GUIPopupBuyCoinTip : GUIPanelScreen
    {
        public GUIButton? buyButton, closeButton;
        public GUIDropShadowText? titleText, coinText, discountText;
        public GameObject? discount5Obj, discount7Obj;

        [NonSerialized] ShopMessageDelay m_messageDelay;
        [NonSerialized] Item? m_CurItem;
        [NonSerialized] int m_CoinCount, m_Discount, m_price;

        public Item? item => m_CurItem;
        /// <summary>The balance when the tip opened.</summary>
        public int coins => m_CoinCount;
        /// <summary>1: the half-price coupon; any other: the 70 % one.</summary>
        public int discountKind => m_Discount;
        /// <summary>The coupon price: the one shown and the one the purchase charges.</summary>
        public int Price => m_price;

        static SkiGameManager? Gm => SkiGameManager.Instance ? SkiGameManager.Instance : null;

        protected override void Start()
        {
            if (buyButton != null) buyButton.OnClick = Buy;
            if (closeButton != null) closeButton.OnClick = Close;
        }

        protected override void Update()
        {
            if (!m_messageDelay.Tick(Time.RealDeltaTime)) return;
            var gm = Gm;
            if (gm != null) gm.ShowPopupBuyCoinTip = false;
        }

        public override void Show()
        {
            base.Show();
            if (closeButton != null) closeButton.clickOnBackPress = true;
        }

        public void HideMessageUIDelay() => m_messageDelay.Arm();

        /// <summary>Fills the tip for the item; the shop calls it right after opening the tip.</summary>
        public void InitData(Item forItem, int coinCount, int discount)
        {
            m_CurItem = forItem;
            m_CoinCount = coinCount;
            m_Discount = discount;
            // One price for what shows and what is charged: the shop's coupon rule.
            m_price = ShopPurchase.CouponPrice(forItem.CurrentCost, discount == 1 ? ShopPurchase.HalfPriceCoupon : ShopPurchase.SeventyPercentCoupon);
            if (titleText != null)
                titleText.Text = string.Format(discount == 1 ? "{0}50%{1}" : "{0}70%{1}", LocaleManager.Get("ThanksgivingUseTip"), LocaleManager.Get("ThanksgivingCoupon"));
            if (coinText != null) coinText.Text = GUINumbers.Format(forItem.CurrentCost);
            if (discountText != null) discountText.Text = GUINumbers.Format(m_price);
            if (discount5Obj != null) discount5Obj.SetActive(discount == 1);
            if (discount7Obj != null) discount7Obj.SetActive(discount != 1);
        }

        /// <summary>
        /// Buys at the coupon price when the coins on hand now suffice (coins may have changed since the tip opened);
        /// otherwise, or for an item already owned, the buy-coin popup.
        /// </summary>
        public void Buy()
        {
            if (GUIPromptBoxPush.m_isShowing) return;
            var gm = Gm;
            var shop = GUIShop.Instance;
            if (gm == null || m_CurItem == null) return;
            if (ShopPurchase.Owned(m_CurItem) || SceneServices.Current.Store.CoinCount < m_price || !shop.IsAlive()) gm.ShowPopupBuyCoin = true;
            else shop!.SetState(GUIShop.State.Buying);
            Close();
        }

        public void Close()
        {
            var gm = Gm;
            if (GUIPromptBoxPush.m_isShowing || gm == null || !IsShowing) return;
            Hide();
            if (closeButton != null) closeButton.clickOnBackPress = false;
            gm.ShowPopupBuyCoinTip = false;
        }
    }
}
