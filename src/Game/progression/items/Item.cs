using System;
using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>
    /// One thing the player can own and wear or use: its price, what locks it, its texts and icons. An item is a
    /// component on a template that is never enabled itself. While the item is the current item of its set (or a run
    /// power-up) an instance of the template lives under the item manager: its kind's enable hook applies the item's
    /// effect and its disable hook takes it back. Everything an item remembers lives in the profile under keys made
    /// from its object's name.
    /// Lifecycle: none: only asked questions; the worn kinds add their own.
    /// </summary>
    public class Item : Behaviour, IPopupItem
    {
        bool IPopupItem.IsSecondChance => this is Item_SecondChance2;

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
}
