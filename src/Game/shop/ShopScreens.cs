using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Progression;

namespace Snowchase.Shop
{
    /// <summary>
    /// The in-run buy popup.
    /// Lifecycle: none: shown and hidden by the game manager.
    /// </summary>
    public sealed class GUIPopupBuy : GUIPanelScreen, IBuyPopup
    {
        /// <summary>The two video offers: a blue boost and a pocket rocket; a booster button shows its own.</summary>
        public GameObject? GetBlue, GetHuojian;

        GameObject? IBuyPopup.GetBlue => GetBlue;
        GameObject? IBuyPopup.GetHuojian => GetHuojian;

        public int RemindCountdowns { get; private set; }
        public void startUpdateBackTime() => RemindCountdowns++;
        public void UpdateText() { }
    }

    /// <summary>
    /// The revive popup: revive from stock or close.
    /// Lifecycle: none: shown and hidden by the game manager.
    /// </summary>
    public sealed class GUIPopupRevive : GUIPanelScreen, IRevivePopup
    {
        public void HideCloseBTN() { }

        /// <summary>The close button: no second chance.</summary>
        public void Decline()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.confirmUseSecondChance = false;
            gm.PopupEnabled = false;
            gm.showingPopupRevive = false;
        }

        /// <summary>The revive button: a second chance from stock.</summary>
        public void Revive()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.confirmUseSecondChance = true;
            gm.showingPopupRevive = false;
        }
    }

    /// <summary>
    /// The not-enough-coins popup; for now it only says so and closes.
    /// Lifecycle: none: shown and hidden by the game manager.
    /// </summary>
    public sealed class GUIPopupBuyCoin : GUIPanelScreen
    {
        public void Close()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ShowPopupBuyCoin = false;
        }
    }

    /// <summary>
    /// The coupon tip over the shop: it is handed the item, the balance and the coupon it offers.
    /// Lifecycle: none: shown and hidden by the shop.
    /// </summary>
    public sealed class GUIPopupBuyCoinTip : GUIPanelScreen
    {
        public Item? item;
        public int coins;
        /// <summary>1: the half-price coupon; 2: the 70 % one.</summary>
        public int discountKind;

        public void InitData(Item forItem, int coinCount, int kind)
        {
            item = forItem;
            coins = coinCount;
            discountKind = kind;
        }
    }
}
