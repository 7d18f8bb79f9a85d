using System;
using System.Collections;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The shop's part of the "screens" tour, every step through the screens' own operations: each tab, the reasons an
    /// item waits, a purchase with its count-down, the Santa suit's gift, a booster's flight, a message and the
    /// buy-coin popup, then the equipment offer and the free-map screen with a map resting. It gives its profile coins
    /// and buys with them.
    /// </summary>
    public static class ShopTour
    {
        /// <summary>The tour's coins: enough for everything it buys.</summary>
        const int TourCoins = 45000;

        public static IEnumerator Run(Action<string> current, Func<float, object> hold, float pageSeconds)
        {
            var gm = SkiGameManager.Instance;
            if (!gm.IsAlive()) yield break;
            var store = SceneServices.Current.Store;
            store.IncrementCoinCount(TourCoins);
            gm!.ShowShop = true;
            var shop = GUIShop.Instance;
            while (!shop.IsAlive() || shop!.CurrentState != GUIShop.State.Browsing) yield return null;
            yield return hold(1.2f);

            // Each tab, standing a little way in.
            for (int t = 0; t < shop.m_tabs.Length; t++)
            {
                var button = shop.tabButtons[t].button;
                if (button != null && shop.CurrentTabIndex != t) button.Click(System.Numerics.Vector3.Zero);
                var tab = shop.CurrentTab;
                if (tab != null) tab.SetTargetItemIndex(Math.Min(2, tab.ItemCount - 1));
                current("shop tab " + t.ToString(System.Globalization.CultureInfo.InvariantCulture));
                yield return hold(pageSeconds);
            }

            // Why an item waits: a level, a slope not out yet, an event's reward.
            foreach (var (label, set, name) in new[]
            {
                ("shop rank limit", "costume", "Costume_Gold"),
                ("shop coming soon", "slope", "Slope_06"),
                ("shop event only", "costume", "Costume_Christmas"),
                ("shop ten-year videos", "snowmobile", "Snowmobile_TenYear"),
            })
            {
                var item = Find(set, name);
                if (item == null) continue;
                shop.SelectItem(item);
                current(label);
                yield return hold(pageSeconds);
            }

            // A purchase: its count-down half way, then worn.
            var scarf = Find("scarf", "Scarf_BlueStreak");
            if (scarf != null && !scarf.Unlocked)
            {
                shop.SelectItem(scarf);
                yield return hold(0.5f);
                shop.BuyItem();
                current("shop buying");
                yield return hold(1.2f);
                while (shop.CurrentState != GUIShop.State.Browsing) yield return null;
                current("shop bought");
                yield return hold(pageSeconds);
            }

            // The Santa suit's gift: its boosts at once, its okay after a while; then the suit is worn.
            var santa = Find("costume", "Costume_Santa");
            if (santa != null && !santa.Unlocked && santa.guiShopPopup != null)
            {
                shop.SelectItem(santa);
                yield return hold(0.5f);
                shop.BuyItem();
                while (shop.CurrentState == GUIShop.State.Buying) yield return null;
                current("shop gift");
                yield return hold(pageSeconds);
                var gift = EngineObject.FindObjectOfType<GUIShopPopup>();
                if (gift.IsAlive()) gift!.Close();
                while (shop.CurrentState != GUIShop.State.Browsing) yield return null;
                yield return hold(0.8f);
            }

            // A booster flies into its counter.
            var pack = FindBooster();
            if (pack != null)
            {
                shop.SelectItem(pack);
                yield return hold(0.5f);
                shop.BuyItem();
                current("shop booster");
                while (shop.CurrentState != GUIShop.State.Browsing) yield return null;
                yield return hold(pageSeconds);
            }

            current("shop message");
            shop.ShowMessage("GUI_SHOP_NOT_ENOUGH_COINS_TEXT");
            yield return hold(2.5f);

            current("shop buy coins");
            gm.ShowPopupBuyCoin = true;
            yield return hold(pageSeconds);
            gm.ShowPopupBuyCoin = false;
            yield return hold(0.8f);

            gm.ShowShop = false;
            while (gm.m_State != SkiGameManager.State.Title) yield return null;
            yield return hold(1f);

            if (gm.buyEquip.IsAlive())
            {
                // It follows a run, where the title's buttons are away.
                TitleMenus.ClearTitle(gm);
                current("equipment offer");
                gm.buyEquip!.ShowGUI = true;
                yield return hold(pageSeconds + 1f);
                gm.buyEquip.ShowGUI = false;
                yield return hold(1f);
                TitleMenus.RestoreTitleButtons(gm);
            }

            var map = gm.GUIFreeMap as GUIFreeMap;
            if (map.IsAlive() && map!.HaveFreeMap)
            {
                // The second map rests from a trial a minute ago.
                if (map.ShowMapItem.Count > 1)
                    store.SetString(map.ShowMapItem[1].displayName, GUIFreeMap.WriteTime(Presentation.LocaleManager.UtcNow().AddSeconds(-60)));
                gm.ShowFreeMap = true;
                current("free maps");
                yield return hold(pageSeconds + 1.5f);
                gm.ShowFreeMap = false;
                while (gm.m_State != SkiGameManager.State.Title) yield return null;
                yield return hold(1f);
            }
        }

        internal static Item? Find(string set, string name)
        {
            var s = ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet(set) : null;
            int i = s != null ? s.getIndexByName(name) : -1;
            return i >= 0 ? s!.items[i] : null;
        }

        static Item? FindBooster()
        {
            var s = ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet("powerup") : null;
            if (s == null) return null;
            foreach (var i in s.items) if (i is Item_Booster) return i;
            return null;
        }
    }
}
