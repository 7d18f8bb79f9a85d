using Engine;
using Snowchase.Core;
using Snowchase.Platform;

namespace Snowchase.Shop
{
    /// <summary>
    /// What the spending notice lets go as it closes: the shop's message, the equipment offer's while the offer
    /// shows, and the revive popup's (after its delay) while the revive popup shows. The scene puts it in its state.
    /// </summary>
    public sealed class PayNoticeMessages : IPayNoticeMessages
    {
        public static void Install() => Scene.Active.Set<IPayNoticeMessages>(new PayNoticeMessages());

        public void HideMessages()
        {
            var gm = SkiGameManager.Instance;
            ShopMessage.Hide();
            if (!gm) return;
            if (gm!.buyEquip is GUIBuyEquip equip && equip.IsAlive() && equip.ShowGUI) equip.HideMessage();
            if (gm.popupRevive is GUIPopupRevive revive && revive.IsAlive() && revive.IsShowing) revive.HideMessageUIDelay();
        }
    }

    /// <summary>The shop's message box, let go by a popup: over the shop the shop browses on; in a run only the box goes.</summary>
    public static class ShopMessage
    {
        public static void Hide()
        {
            var shop = GUIShop.Instance;
            if (!shop.IsAlive()) return;
            var gm = SkiGameManager.Instance;
            if (gm && gm!.ShowShop) shop!.HideMessage();
            else shop!.HideMessageNew();
        }
    }
}
