using System;
using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Progression
{
    // Lifecycle: an item is a component on a template that is never enabled itself. While the item is the
    // current item of its set (or a run power-up) an instance of the template lives under the item manager:
    // its enable hook applies the item's effect and its disable hook takes it back. Everything an item
    // remembers lives in the profile under keys made from its object's name.
    /// <summary>One thing the player can own and wear or use: its price, what locks it, its texts and icons.</summary>
    public class Item : Behaviour
    {
        public int cost;
        /// <summary>Price for early installs; below 0 there is no discount.</summary>
        public int discountCost = -1;
        public int discountYear, discountMonth, discountDay;
        public int requiredLevel;
        public Item? requiredItem;
        public bool lockedUntilUpdate;
        public string displayName = "";
        public string description = "";
        public string iconTextureName = DefaultIcon;
        public string iconTextureNameEN = DefaultIcon;
        public string TenYearsTexture = "";
        public bool IsTenYearsItem;
        public AudioClip? selectSound;
        public List<Achievement> achievements = new List<Achievement>();
        public AchievementFlags achievementFlags;
        public GameObject? guiReward;
        public GameObject? guiShopPopup;
        /// <summary>An event item: its description says how it was earned once it counts as unlocked.</summary>
        public bool isactivity;
        public bool IsCoins;
        public string CoinsName = "";
        public string googlePlayBannerUrl = "";
        public string iOSBannerUrl = "";

        /// <summary>The unset icon name.</summary>
        public const string DefaultIcon = "gui_item_";

        protected int m_currentCost;

        static IGameStore Store => SceneServices.Current.Store;

        /// <summary>The object's name: every key of the item is formed from it.</summary>
        public string ObjectName => GameObject is not null ? GameObject.Name : Name;

        public string ViewedKey => ObjectName + "_viewed";
        public string UsedKey => ObjectName + "_used";

        public int CurrentCost => m_currentCost;
        public bool IsDiscounted => m_currentCost == discountCost;
        public string BannerURL => Device.Platform == "Android" ? googlePlayBannerUrl : iOSBannerUrl;

        public virtual bool Unlocked
        {
            get => UnlockedRule(out _);
            set
            {
                if (value) Store.SetInt(ObjectName, 1);
                else Store.DeleteKey(ObjectName);
            }
        }

        /// <summary>
        /// The description key to show. Event items read "COSTUME_CAISHEN_DESC2" once bought or granted and "2"
        /// once free; working it out never writes the item's own description.
        /// </summary>
        public string CurrentDescription
        {
            get
            {
                if (!isactivity) return description;
                bool unlocked = UnlockedRule(out string? activityDescription);
                return unlocked && activityDescription != null ? activityDescription : description;
            }
        }

        /// <summary>The unlock rules in order; the first that decides wins.</summary>
        bool UnlockedRule(out string? activityDescription)
        {
            activityDescription = null;
            ILocaleService locale = SceneServices.Current.Locale;
            if (displayName == "SLOPE_05" && locale.IsChristmasTime) return true;
            if (displayName == "SLOPE_04" && locale.Is2022HollWeenTime) return true;
            switch (displayName)
            {
                case "COSTUME_CHRISTMAS": return Store.HasKey("Christmas2022Costume");
                case "SCARF_CHRISTMASSTOMPA": return Store.HasKey("Christmas2022ScarfStompa");
                case "SNOWMOBILE_DRAGON1": return Store.HasKey("Christmas2022Snowmobile");
            }
            if (lockedUntilUpdate) return false;
            if (Store.GetInt(ObjectName) != 0)
            {
                activityDescription = "COSTUME_CAISHEN_DESC2";
                return true;
            }
            if (m_currentCost > 0) return false;
            if (LevelManager.Level < requiredLevel) return false;
            if (requiredItem != null && !requiredItem.Unlocked) return false;
            if (IsTenYearsItem)
            {
                if (displayName == "COSTUME_TENYEAR" && TenYearCounter("Costume_TenYearTimes") < TenYearVideos) return false;
                if (displayName == "SNOWMOBILE_TENYEAR" && TenYearCounter("Snowmobile_TenYearTimes") < TenYearVideos) return false;
            }
            activityDescription = "2";
            return true;
        }

        // A free ten-year item that was never stored unlocks at this count; the screen stores it at 3.
        const int TenYearVideos = 4;

        static int TenYearCounter(string key)
        {
            if (!Store.HasKey(key)) Store.SetInt(key, 0);
            return Store.GetInt(key);
        }

        /// <summary>The price: the discount price when the own profile was installed on or before the discount date.</summary>
        public void RefreshCurrentCost()
        {
            m_currentCost = cost;
            if (discountCost < 0) return;
            DateTime? installed = Store.FirstInstallDate;
            if (installed == null) return;
            DateTime d = installed.Value;
            int mine = d.Year * 10000 + d.Month * 100 + d.Day;
            int last = discountYear * 10000 + discountMonth * 100 + discountDay;
            if (mine <= last) m_currentCost = discountCost;
        }

        /// <summary>New while the challenge count seen when the badge was last cleared is below the current one.</summary>
        public bool IsNew
        {
            get => Store.GetInt(ViewedKey, -1) < achievements.Count;
            set
            {
                if (value) Store.DeleteKey(ViewedKey);
                else if (IsNew) Store.SetInt(ViewedKey, achievements.Count);
            }
        }

        public bool HasBeenUsed
        {
            get => Store.HasKey(UsedKey);
            set
            {
                if (value) Store.SetInt(UsedKey, 1);
                else if (Store.HasKey(UsedKey)) Store.DeleteKey(UsedKey);
            }
        }

        /// <summary>Kind-specific set-up after the sets load.</summary>
        public virtual void Load() { }

        /// <summary>
        /// A live copy of an item's template under <paramref name="parent"/>, named before its enable hook runs
        /// (the hooks and the keys go by the name).
        /// </summary>
        public static Item? Spawn(Item template, Transform parent, string name)
        {
            GameObject source = template.GameObject;
            bool active = source.ActiveSelf;
            source.SetActive(false);
            GameObject copy = Instantiate(source, parent);
            source.SetActive(active);
            copy.Name = name;
            copy.SetActive(true);
            return copy.GetComponent<Item>();
        }

        /// <summary>Removes a run power-up's instance; its disable hook takes the effect back.</summary>
        public void Disable_Item() => DestroyImmediate(GameObject);
    }

    /// <summary>Sets a settings-store switch while worn.</summary>
    public class Item_Key : Item
    {
        public string key = "";

        protected override void OnEnable()
        {
            if (key.Length > 0) Prefs.SetInt(key, 1);
        }

        protected override void OnDisable()
        {
            if (key.Length > 0) Prefs.DeleteKey(key);
        }
    }

    /// <summary>A look: swaps the texture of a skin material while worn (the texture is left in place afterwards).</summary>
    public class Item_Skin : Item_Key
    {
        public string materialName = "";
        public string textureName = "";

        protected override void OnEnable()
        {
            base.OnEnable();
            if (MaterialManager.Instance.IsAlive() && materialName.Length > 0 && textureName.Length > 0)
                MaterialManager.Instance!.SetSkinTexture(materialName, textureName);
        }
    }

    /// <summary>A look bought with real money; behaves as any skin.</summary>
    public sealed class Item_IapSkin : Item_Skin { }

    /// <summary>Brings a coin magnet along while worn.</summary>
    public sealed class Item_CoinMagnet : Item
    {
        public GameObject? coinMagnetTemplate;

        /// <summary>The live magnet's object, when there is one.</summary>
        public static GameObject? LiveMagnet => CoinMagnet.Instance.IsAlive() ? CoinMagnet.Instance!.GameObject : null;

        protected override void OnEnable()
        {
            if (coinMagnetTemplate != null) Instantiate(coinMagnetTemplate);
        }

        protected override void OnDisable() => DestroyLiveMagnet();

        /// <summary>
        /// The run power-up's end: removes the magnet and always this power-up's own instance, so a clone left
        /// behind never makes a later win look as if it were already on.
        /// </summary>
        public void Item_CoinMagnet_Disable()
        {
            DestroyLiveMagnet();
            DestroyImmediate(GameObject);
        }

        static void DestroyLiveMagnet()
        {
            var live = LiveMagnet;
            if (live == null) return;
            // The magnet forgets itself at once, so a new one made in the same frame is the only one.
            CoinMagnet.Instance = null;
            Destroy(live);
        }
    }

    /// <summary>Reskins pooled templates (and a skin material) while worn.</summary>
    public class Item_ReplacePrefab : Item
    {
        public sealed class SkierOverride
        {
            public GameObject? oldPrefab;
            public GameObject? newPrefab;
        }

        public string materialName = "";
        public string oldTextureName = "";
        public string newTextureName = "";
        public List<SkierOverride> skierOverrides = new List<SkierOverride>();

        protected override void OnEnable()
        {
            foreach (var o in skierOverrides)
                if (o.oldPrefab != null && o.newPrefab != null) Pool.Replace(o.oldPrefab, o.newPrefab);
            if (MaterialManager.Instance.IsAlive() && materialName.Length > 0)
                MaterialManager.Instance!.SetSkinTexture(materialName, newTextureName);
        }

        protected override void OnDisable()
        {
            foreach (var o in skierOverrides)
                if (o.oldPrefab != null) Pool.Revert(o.oldPrefab);
            if (MaterialManager.Instance.IsAlive() && materialName.Length > 0)
                MaterialManager.Instance!.SetSkinTexture(materialName, oldTextureName);
        }
    }

    /// <summary>Skis that change how the skier holds the snow.</summary>
    public sealed class Item_Skis : Item
    {
        public float skierLateralDragRatio = 1f;
        public float skierGroundSuctionRatio = 1f;

        protected override void OnEnable()
        {
            PlayerSkier.skierLateralDragRatio = skierLateralDragRatio;
            PlayerSkier.skierGroundSuctionRatio = skierGroundSuctionRatio;
        }

        protected override void OnDisable()
        {
            PlayerSkier.skierLateralDragRatio = 1f;
            PlayerSkier.skierGroundSuctionRatio = 1f;
        }
    }

    /// <summary>Sells booster stock; never owned itself.</summary>
    public sealed class Item_Booster : Item
    {
        public Booster? booster;
        public int count = 5;
        public string description_popupbuy = "buy";

        public override bool Unlocked { get => false; set { } }
    }

    /// <summary>A challenge star on sale; never owned itself.</summary>
    public sealed class Item_ChallengeStar : Item
    {
        public override bool Unlocked { get => false; set { } }
    }

    /// <summary>A store product: owned exactly when its key is stored; no season, price, level or requirement applies.</summary>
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

    /// <summary>A product that is used up: always available.</summary>
    public class Item_ConsumableProduct : Item_Product
    {
        public override bool Unlocked { get => true; set { } }
    }

    public sealed class Item_CoinPack : Item_ConsumableProduct
    {
        public int coinCount = 8000;
    }

    /// <summary>The second chance the avalanche's catch offers.</summary>
    public sealed class Item_SecondChance2 : Item_ConsumableProduct
    {
        public Booster_SecondChance? booster;
        public int count = 5;
        public string description_popupbuy = "buy";
    }

    /// <summary>A second-chance pack of the same form that nothing treats specially.</summary>
    public sealed class Item_SecondChance : Item_ConsumableProduct
    {
        public Booster? booster;
        public int count = 5;
        public string description_popupbuy = "buy";
    }

    /// <summary>A product kept once bought; writing its state also reapplies it.</summary>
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

    /// <summary>Doubles the coins of every batch while owned.</summary>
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
        public static bool Owned;
        public static bool Buff;

        public static int Multiplier => Owned || Buff ? 2 : 1;

        public static void Reset()
        {
            Owned = false;
            Buff = false;
        }
    }
}
