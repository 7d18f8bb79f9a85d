using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>
    /// A store product: owned exactly when its key is stored; no season, price, level or requirement applies.
    /// Lifecycle: none: asked by the item manager and the shop.
    /// </summary>
    public class Item_Product : Item
    {
        public override bool Unlocked
        {
            get => SceneServices.Current.Store.GetInt(ObjectName) != 0;
            set
            {
                if (value) SceneServices.Current.Store.SetInt(ObjectName, 1);
                else SceneServices.Current.Store.DeleteKey(ObjectName);
            }
        }
    }

    /// <summary>
    /// A product that is used up: always available.
    /// Lifecycle: none: asked by the item manager and the shop.
    /// </summary>
    public class Item_ConsumableProduct : Item_Product
    {
        public override bool Unlocked { get => true; set { } }
    }

    /// <summary>Lifecycle: none: asked by the item manager and the shop.</summary>
    public sealed class Item_CoinPack : Item_ConsumableProduct
    {
        public int coinCount = 8000;
    }

    /// <summary>
    /// The second chance the avalanche's catch offers.
    /// Lifecycle: none: asked by the item manager and the shop.
    /// </summary>
    public sealed class Item_SecondChance2 : Item_ConsumableProduct
    {
        public Booster_SecondChance? booster;
        public int count = 5;
        public string description_popupbuy = "buy";
    }

    /// <summary>
    /// A second-chance pack of the same form that nothing treats specially.
    /// Lifecycle: none: asked by the item manager and the shop.
    /// </summary>
    public sealed class Item_SecondChance : Item_ConsumableProduct
    {
        public Booster? booster;
        public int count = 5;
        public string description_popupbuy = "buy";
    }

    /// <summary>
    /// A product kept once bought; writing its state also reapplies it.
    /// Lifecycle: none: asked by the item manager and the shop.
    /// </summary>
    public class Item_NonConsumableProduct : Item_Product
    {
        public override bool Unlocked
        {
            get => base.Unlocked;
            set
            {
                base.Unlocked = value;
                Load();
            }
        }
    }

    /// <summary>
    /// Doubles the coins of every batch while owned.
    /// Lifecycle: none: asked by the item manager and the shop.
    /// </summary>
    public sealed class Item_CoinDoubler : Item_NonConsumableProduct
    {
        public override void Load()
        {
            var gm = SkiGameManager.Instance;
            if (!gm.IsAlive()) return;
            CoinDoubling.Owned = Unlocked;
            gm!.coinMultiplier = CoinDoubling.Multiplier;
        }
    }

    /// <summary>
    /// The two sources of double coins: an owned doubler and the run buff. Either one keeps the multiplier at 2,
    /// so ending the buff never takes away what the doubler gives.
    /// </summary>
    public static class CoinDoubling
    {
        // The scene's coin doubling: bought, or won for the run.
        private sealed class Doubling
        {
            public bool Owned;
            public bool Buff;
        }

        public static bool Owned { get => Scene.Active.Of<Doubling>().Owned; set => Scene.Active.Of<Doubling>().Owned = value; }
        public static bool Buff { get => Scene.Active.Of<Doubling>().Buff; set => Scene.Active.Of<Doubling>().Buff = value; }

        public static int Multiplier => Owned || Buff ? 2 : 1;
    }
}
