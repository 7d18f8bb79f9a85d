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

namespace Snowchase.Shop
{
    /// <summary>A popup's delay before it lets the shop's message go: two seconds of real time once armed.</summary>
    public struct ShopMessageDelay
    {
        const float Seconds = 2f;
        float m_left;
        bool m_running;

        public void Arm()
        {
            m_running = true;
            m_left = Seconds;
        }

        /// <summary>A frame of <paramref name="delta"/> real seconds (a longer one than <paramref name="longestFrame"/> does not count); true as the message goes.</summary>
        public bool Tick(float delta, float longestFrame = float.MaxValue)
        {
            if (!m_running) return false;
            if (delta <= longestFrame) m_left -= delta;
            if (m_left > 0f) return false;
            ShopMessage.Hide();
            m_running = false;
            m_left = Seconds;
            return true;
        }
    }
}
