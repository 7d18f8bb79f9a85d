/*
 * Models what the player can own, equip and use up. Items and boosters keep their unlocks, use
 * marks and stock in the profile store under keys built from their names, so renaming an object
 * cuts it off from its saved data. An ItemSet holds its choice as an index in memory and saves it
 * as an object name in Prefs; the index starts at -1, so a set has no current item until Load runs
 * or an index is assigned. ItemManager finds sets by name and passes loading, pricing and marking
 * on to them, and LumoItemSet derives its slope lists from the "slope" set.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Store;

namespace Snowchase.Progression
{
    /// <summary>Something the player can own and equip; its object's name identifies it.</summary>
    public class Item : Behaviour
    {
        public int cost;
        public bool unlockedByDefault;
        public AudioClip? selectSound;
        /// <summary>
        /// Negative means no price has been taken yet, and CurrentCost then falls back to cost.
        /// After RefreshCurrentCost, a later change to cost shows only at the next refresh.
        /// </summary>
        int m_currentCost = -1;

        public int CurrentCost => m_currentCost < 0 ? cost : m_currentCost;

        public void RefreshCurrentCost() => m_currentCost = cost;

        public virtual bool Unlocked
        {
            // The store is read only when the item is neither unlocked by default nor free, so a
            // cost of 0 unlocks without a saved entry.
            get => unlockedByDefault || cost <= 0 || SceneServices.Current.Store.GetInt(Name + "_unlocked") == 1;
            // Assigning false does nothing: an unlock can't be taken back through this property.
            set { if (value) SceneServices.Current.Store.SetInt(Name + "_unlocked", 1); }
        }

        /// <summary>
        /// Tests that the key exists, not its value, so any stored number counts as used.
        /// </summary>
        public bool HasBeenUsed => SceneServices.Current.Store.HasKey(Name + "_used");

        public void MarkUsed() => SceneServices.Current.Store.SetInt(Name + "_used", 1);
    }

    /// <summary>An item that sells booster stock.</summary>
    public sealed class Item_Booster : Item
    {
        public Booster? booster;
        public int count = 1;
    }

    /// <summary>The revive item.</summary>
    public sealed class Item_SecondChance2 : Item
    {
        public Booster_SecondChance? booster;
        public int count = 1;
    }

    /// <summary>A usable booster; its stock is kept in the profile under its object's name.</summary>
    public class Booster : Behaviour
    {
        public int UseCount { get; private set; }

        public int CurrentCount
        {
            get => SceneServices.Current.Store.GetInt(GameObject.Name);
            set => SceneServices.Current.Store.SetInt(GameObject.Name, value);
        }

        public virtual bool CanUse => CurrentCount > 0;

        public void Use()
        {
            if (!CanUse) return;
            // The effect runs before the stock drops, so an override of OnUse still sees the unit
            // being spent: with 3 in stock it reads 3, and 2 remain afterwards.
            OnUse();
            CurrentCount -= 1;
            UseCount++;
        }

        protected virtual void OnUse() { }
    }

    /// <summary>The revive booster: the game manager swaps the player itself.</summary>
    public sealed class Booster_SecondChance : Booster
    {
        public GameObject? secondChancePlayerTemplate;

        public override bool CanUse => SceneServices.Current.Players.Current != null && CurrentCount > 0;
    }

    /// <summary>An ordered set of items with one current item, kept in the settings store.</summary>
    public sealed class ItemSet : Behaviour
    {
        public string setName = "";
        public Item[] items = System.Array.Empty<Item>();
        int m_currentIndex = -1;

        public string CurrentKey => "current_" + setName;

        public int CurrentIndex
        {
            get => m_currentIndex;
            set
            {
                // Out-of-range values are clamped, and an empty set always ends at -1. That value
                // is not saved, so the last saved name stays in Prefs.
                m_currentIndex = Mathf.Clamp(value, -1, items.Length - 1);
                if (m_currentIndex >= 0) Prefs.SetString(CurrentKey, items[m_currentIndex].GameObject.Name);
            }
        }

        /// <summary>
        /// The upper bound matters because items can be replaced by a shorter array while the index
        /// stays: index 3 with three items left gives null instead of an exception.
        /// </summary>
        public Item? CurrentItem => m_currentIndex >= 0 && m_currentIndex < items.Length ? items[m_currentIndex] : null;

        public int UnusedItemCount
        {
            get
            {
                int n = 0;
                foreach (var i in items) if (i.Unlocked && !i.HasBeenUsed) n++;
                return n;
            }
        }

        public void Load()
        {
            string saved = Prefs.GetString(CurrentKey, "");
            // Falls back to the first item when the saved name is missing or unknown, and to -1
            // for an empty set. If two items share the saved name, the later one wins. The field
            // is set directly, so loading does not write the preference back.
            int index = items.Length > 0 ? 0 : -1;
            for (int i = 0; i < items.Length; i++) if (items[i].GameObject.Name == saved) index = i;
            m_currentIndex = index;
        }

        public bool SelectNextItem()
        {
            if (items.Length < 2) return true;
            CurrentIndex = (m_currentIndex + 1) % (items.Length - 1);
            return true;
        }
    }

    /// <summary>Finds item sets by name and keeps the run buffs' switches.</summary>
    public sealed class ItemManager : Behaviour
    {
        public static ItemManager? Instance;
        public ItemSet[] itemSets = System.Array.Empty<ItemSet>();
        public readonly Dictionary<string, bool> Dic_BUFF = new Dictionary<string, bool>();

        protected override void Awake()
        {
            Instance = this;
            GameState.ReloadItems = Load;
            GameState.RefreshAchievements = AchievementManager.RefreshAfterSynchronise;
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            // Gives each of these switches an entry, because reading a missing key through the
            // dictionary's indexer throws.
            foreach (var k in new[] { "Powerup_CabinDun", "Powerup_CabinBoosts", "Powerup_Backflippers", "Powerup_SuperEagle", "Gizmo_CoinMagnet", "ShuangBeiCoin" })
                Dic_BUFF[k] = false;
        }

        public ItemSet? GetItemSet(string name)
        {
            // The first set with a matching name wins. An unknown name is logged as an error and
            // gives null, so callers must check the result.
            foreach (var s in itemSets) if (s && s.setName == name) return s;
            Log.Error("Item set does not exist: " + name);
            return null;
        }

        public bool IsItemCurrent(Item item)
        {
            foreach (var s in itemSets) if (s.CurrentItem == item) return true;
            return false;
        }

        public void Load()
        {
            foreach (var s in itemSets) s.Load();
        }

        public void MarkCurrentItemsUsed()
        {
            foreach (var s in itemSets) s.CurrentItem?.MarkUsed();
        }

        public void RefreshCurrentCosts()
        {
            foreach (var s in itemSets) foreach (var i in s.items) i.RefreshCurrentCost();
        }
    }

    /// <summary>Holder of the slope lists: all slopes, and the list without "Slope_07".</summary>
    public sealed class LumoItemSet
    {
        static LumoItemSet? s_instance;
        public Item[] m_items = System.Array.Empty<Item>();
        public Item[] m_itemsDuan = System.Array.Empty<Item>();

        public static LumoItemSet getInstance()
        {
            // Built on the first call and reused until Forget, so the "slope" set should be in
            // place by then; without it both lists stay empty.
            if (s_instance == null)
            {
                s_instance = new LumoItemSet();
                var slopes = ItemManager.Instance ? ItemManager.Instance!.GetItemSet("slope") : null;
                if (slopes != null)
                {
                    // Keeps the set's own array, not a copy. Giving the set another array later
                    // leaves this list as it was.
                    s_instance.m_items = slopes.items;
                    var shortList = new List<Item>();
                    foreach (var i in slopes.items) if (i.GameObject.Name != "Slope_07") shortList.Add(i);
                    s_instance.m_itemsDuan = shortList.ToArray();
                }
            }
            return s_instance;
        }

        /// <summary>Forgets the lists (a new main scene has new items).</summary>
        public static void Forget() => s_instance = null;
    }

    /// <summary>The chosen starting animal and skier of a run.</summary>
    public sealed class StartingSkier : Item
    {
        public static StartingSkier? Instance;
        public GameObject? animal;
        public Vector3 animalOffset;
        public float animalSpawnDelay;
        public GameObject? skier;
        public float spawnDelay = 0.5f;

        protected override void Awake() => Instance = this;

        public void UpdateSign() { }
    }
}
