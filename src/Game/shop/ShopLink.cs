using System.Globalization;
using Engine;
using Snowchase.Core;
using Snowchase.Progression;

namespace Snowchase.Shop
{
    /// <summary>
    /// The shop as the game manager's states use it: the shop screen, the second chance of the revive popup (shop
    /// tab 2's item 8 on mainland China or with the extra slope, else item 7), what the in-run buy popup sells, and
    /// the event rewards granted by kind into the shop's tabs. The scene puts it in the scene's state.
    /// </summary>
    public sealed class ShopLink : IShop
    {
        public static void Install() => Scene.Active.Set<IShop>(new ShopLink());

        static bool Mainland
        {
            get
            {
                var locale = SceneServices.Current.Locale;
                return locale.IsChineseMainland || locale.ISADDMAP;
            }
        }

        static int ReviveItemIndex => Mainland ? 8 : 7;

        public void ShowScreen()
        {
            if (GUIShop.Instance) GUIShop.Instance!.Show();
        }

        public void HideScreen()
        {
            if (GUIShop.Instance) GUIShop.Instance!.Hide();
        }

        /// <summary>The shop's revive item.</summary>
        public static Item_SecondChance2? SecondChance => ShopItem(2, ReviveItemIndex) as Item_SecondChance2;

        public IPopupItem? SecondChanceItem => SecondChance;

        public GameObject? SecondChanceTemplate
        {
            get
            {
                var template = SecondChance?.booster?.secondChancePlayerTemplate;
                return template ? template : null;
            }
        }

        public bool SecondChanceInStock => SecondChance?.booster is { } booster && booster.CanUse;

        public void UseSecondChance() => SecondChance?.booster?.Use();

        /// <summary>The shop's own purchase: the pack's stock is delivered and its price paid; both saved at once.</summary>
        public void BuyPopupItem(IPopupItem? item)
        {
            if (item is not Item pack || !ShopPurchase.IsStockItem(pack)) return;
            int cost = pack.CurrentCost;
            ShopPurchase.Deliver(pack);
            ShopPurchase.Pay(cost);
            SceneServices.Current.Store.Save();
        }

        /// <summary>What a video gives: a booster pack two (a pocket rocket one), a second chance one.</summary>
        public void GrantPopupItemByVideo(IPopupItem? item)
        {
            if (item is not Item pack || !ShopPurchase.IsStockItem(pack, out var booster, out _) || !booster.IsAlive()) return;
            booster!.CurrentCount += pack is Item_Booster && booster.GameObject.Name != "Booster_PocketRocket" ? 2 : 1;
            SceneServices.Current.Store.Save();
        }

        public void AddItem(SkiGameManager.ItemName itemName, int Count, int lab)
        {
            bool mainland = Mainland;
            switch (itemName)
            {
                case SkiGameManager.ItemName.Coin:
                    SceneServices.Current.Store.IncrementCoinCount(Count);
                    break;
                case SkiGameManager.ItemName.blue:
                    AddBoosterStock(itemName, 2, mainland ? 11 : 10, Count);
                    break;
                case SkiGameManager.ItemName.huojian:
                    AddBoosterStock(itemName, 2, mainland ? 13 : 12, Count);
                    break;
                case SkiGameManager.ItemName.fuhuo:
                    if (ShopItem(2, ReviveItemIndex) is Item_SecondChance2 revive && revive.booster != null)
                        revive.booster.CurrentCount += Count;
                    else LogBadReward(itemName, 2, ReviveItemIndex);
                    break;
                case SkiGameManager.ItemName.map:
                    Unlock(itemName, 3, mainland ? Count : Count - 1);
                    break;
                case SkiGameManager.ItemName.other:
                    Unlock(itemName, lab, Count);
                    break;
            }
        }

        public bool? IsUnlocked(int tab, int index) => ShopItem(tab, index)?.Unlocked;

        static void AddBoosterStock(SkiGameManager.ItemName kind, int tab, int index, int count)
        {
            if (ShopItem(tab, index) is Item_Booster b && b.booster != null) b.booster.CurrentCount += count;
            else LogBadReward(kind, tab, index);
        }

        static void Unlock(SkiGameManager.ItemName kind, int tab, int index)
        {
            var item = ShopItem(tab, index);
            if (item != null) item.Unlocked = true;
            else LogBadReward(kind, tab, index);
        }

        static Item? ShopItem(int tab, int index)
        {
            var shop = GUIShop.Instance;
            if (!shop || tab < 0 || tab >= shop!.m_tabs.Length) return null;
            var t = shop.m_tabs[tab];
            return t != null ? t.GetItem(index) : null;
        }

        static void LogBadReward(SkiGameManager.ItemName kind, int tab, int index)
            => Log.Warning("reward " + kind + " ignored: shop tab " + tab.ToString(CultureInfo.InvariantCulture) + " has no matching item at " + index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The shop's members the game calls on the game manager, under their own names.</summary>
    public static class ShopLinkMembers
    {
        extension(SkiGameManager gm)
        {
            /// <summary>The shop's revive item.</summary>
            public Item_SecondChance2? getItemSecondChance() => ShopLink.SecondChance;
        }
    }
}
