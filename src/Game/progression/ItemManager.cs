using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Store;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>What the item manager asks of the shop once the sets are loaded: put on the bonus of the worn outfit.</summary>
    public interface IOutfitBonus
    {
        void StartCombination();
    }

    /// <summary>
    /// Every item set, the run boosters, the outfit bonus and the run power-ups. The game manager loads the sets; the
    /// current items' instances and the run power-ups live as children of this object and die with the scene.
    /// Lifecycle: Awake (registers the instance, drops the mainland-only items) → Start (follows the game manager's
    /// states, fills the run power-up table) → OnDestroy (stops following, drops the instance).
    /// </summary>
    public sealed class ItemManager : Behaviour, IItemSetCatalog, IItemsInUse
    {
        public static ItemManager? Instance
        {
            get => Scene.Active.Get<ItemManager>();
            set
            {
                Scene.Active.Set(value);
                Scene.Active.Set<IItemsInUse>(value);
            }
        }

        public List<ItemSet> itemSets = new List<ItemSet>();
        public List<Booster> boosters = new List<Booster>();
        /// <summary>The bonus copy a matching outfit grants; the "upgrade" or "powerup" set adopts it when it selects that item.</summary>
        public Item? combinationItemSets;
        public readonly Dictionary<string, bool> Dic_BUFF = new Dictionary<string, bool>();

        /// <summary>The six run power-ups, in their fixed order.</summary>
        public static readonly string[] PowerupNames =
        {
            "Powerup_CabinDun", "Powerup_CabinBoosts", "Powerup_Backflippers", "Powerup_SuperEagle", "Gizmo_CoinMagnet", CoinBuffName,
        };

        public const string CoinBuffName = "ShuangBeiCoin";
        const string CloneSuffix = "(Clone)";
        // Combo breaks the cabin shield absorbs while it runs.
        const int CabinShieldCharges = 3;

        /// <summary>Items that exist only on the Chinese mainland (or with the extra map), by set.</summary>
        static readonly (string set, string item)[] s_mainlandOnly =
        {
            ("slope", "Slope_China2"), ("costume", "Costume_Tangseng"), ("scarf", "Scarf_China2"), ("combination", "t5"), ("snowmobile", "Snowmoblie_China2B"),
        };

        SkiGameManager? m_gm;
        readonly List<string> m_buffNames = new List<string>();

        protected override void Awake()
        {
            Instance = this;
            GameState.ReloadItems = Load;
            GameState.RefreshAchievements = AchievementManager.RefreshAfterSynchronise;
            GameState.ItemSets = this;
            ILocaleService locale = SceneServices.Current.Locale;
            if (!locale.IsChineseMainland && !locale.ISADDMAP) RemoveMainlandOnlyItems();
        }

        protected override void Start()
        {
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnStateChanged += OnStateChanged;
            Dic_BUFF.Clear();
            foreach (var n in PowerupNames) Dic_BUFF[n] = false;
        }

        protected override void OnDestroy()
        {
            if (m_gm.IsAlive()) m_gm!.OnStateChanged -= OnStateChanged;
            if (Instance == this) Instance = null;
            if (ReferenceEquals(GameState.ItemSets, this)) GameState.ItemSets = null;
        }

        void RemoveMainlandOnlyItems()
        {
            foreach (var (setName, itemName) in s_mainlandOnly)
            {
                ItemSet? set = Find(setName);
                if (set == null) continue;
                var kept = new List<Item>(set.items.Length);
                foreach (var i in set.items)
                    if (i.ObjectName != itemName) kept.Add(i);
                set.items = kept.ToArray();
            }
        }

        ItemSet? Find(string name)
        {
            foreach (var s in itemSets)
                if (s != null && s.name == name) return s;
            return null;
        }

        public ItemSet? GetItemSet(string name)
        {
            ItemSet? s = Find(name);
            if (s == null) Log.Error("Item set does not exist: " + name);
            return s;
        }

        /// <summary>Every set takes up its saved choice; then the worn outfit's bonus is put on.</summary>
        public void Load()
        {
            foreach (var s in itemSets) s.Load();
            Scene.Active.Get<IOutfitBonus>()?.StartCombination();
        }

        public void RefreshCurrentCosts()
        {
            foreach (var s in itemSets) s.RefreshCurrentCosts();
        }

        public bool HasNewSelectableItem
        {
            get
            {
                foreach (var s in itemSets) if (s.HasNewSelectableItem) return true;
                return false;
            }
        }

        public bool CanBuyAnyItem
        {
            get
            {
                foreach (var s in itemSets) if (s.CanBuyAnyItem) return true;
                return false;
            }
        }

        /// <summary>Items bought for coins, over every set (used-up products do not count).</summary>
        public int CountPurchasedItems()
        {
            int n = 0;
            foreach (var s in itemSets)
                foreach (var i in s.items)
                    if (i.Unlocked && i.CurrentCost > 0 && i is not Item_ConsumableProduct) n++;
            return n;
        }

        public void SelectDependentItems(Item item)
        {
            foreach (var s in itemSets) s.SelectDependentItems(item);
        }

        /// <summary>Whether some set wears the item, or the outfit bonus bears its name.</summary>
        public bool IsItemCurrent(Item item)
        {
            foreach (var s in itemSets)
            {
                if (s.CurrentItem == item) return true;
                if (combinationItemSets.IsAlive() && combinationItemSets!.ObjectName == item.ObjectName) return true;
            }
            return false;
        }

        bool IItemsInUse.IsItemCurrent(Behaviour item) => item is Item i && IsItemCurrent(i);

        string? IItemsInUse.CurrentItemName(string setName) => GetItemSet(setName)?.CurrentItem?.GameObject.Name;

        bool IItemsInUse.IsBuffOn(string name) => Dic_BUFF.TryGetValue(name, out bool on) && on;

        int IItemsInUse.BuffCount => Dic_BUFF.Count;

        public bool IsItemCurrent(IEnumerable<Item> items)
        {
            foreach (var s in itemSets)
                foreach (var i in items)
                    if (s.CurrentItem == i) return true;
            return false;
        }

        /// <summary>A run starts: every worn item has been used and is no longer new.</summary>
        public void MarkCurrentItemsUsed()
        {
            foreach (var s in itemSets)
            {
                var item = s.CurrentItem;
                if (item == null) continue;
                item.IsNew = false;
                item.HasBeenUsed = true;
            }
        }

        public void DebugReset()
        {
            foreach (var s in itemSets) s.CurrentIndex = s.defaultIndex;
        }

        void OnStateChanged(SkiGameManager.State state)
        {
            switch (state)
            {
                case SkiGameManager.State.Spawning:
                case SkiGameManager.State.FreeMapSpawning:
                    foreach (var b in boosters) if (b.IsAlive()) b.OnGameStarted();
                    break;
                case SkiGameManager.State.Restarting:
                    foreach (var b in boosters) if (b.IsAlive()) b.OnGameStopped();
                    // Power-ups won for a run last for that run only.
                    DestrInstanceByGame();
                    break;
            }
        }

        public void OnShopShow() { }

        public void OnShopHide() { }

        /// <summary>Switches a run power-up on: a copy of its item under this object, unless the player wears it already.</summary>
        public void CreateInstanceByGame(string name)
        {
            if (name == CoinBuffName)
            {
                Dic_BUFF[name] = true;
                CoinDoubling.Buff = true;
                if (SkiGameManager.Instance.IsAlive()) SkiGameManager.Instance!.coinMultiplier = CoinDoubling.Multiplier;
                return;
            }
            if (Transform.Find(name) != null) return;
            bool made = false;
            foreach (var s in itemSets)
            {
                foreach (var item in s.items)
                {
                    if (item.ObjectName != name) continue;
                    if (Transform.Find(name + CloneSuffix) == null) Item.Spawn(item, Transform, name + CloneSuffix);
                    made = true;
                }
            }
            if (!made) return;
            if (name == StuntManager.CabinPowerupName && StuntManager.Instance.IsAlive()) StuntManager.Instance!.index = CabinShieldCharges;
            Dic_BUFF[name] = true;
        }

        /// <summary>Switches every active run power-up off.</summary>
        public void DestrInstanceByGame()
        {
            m_buffNames.Clear();
            m_buffNames.AddRange(Dic_BUFF.Keys);
            foreach (var name in m_buffNames)
            {
                if (!Dic_BUFF[name]) continue;
                if (name == CoinBuffName)
                {
                    CoinDoubling.Buff = false;
                    if (SkiGameManager.Instance.IsAlive()) SkiGameManager.Instance!.coinMultiplier = CoinDoubling.Multiplier;
                }
                else
                {
                    if (name == StuntManager.CabinPowerupName && StuntManager.Instance.IsAlive()) StuntManager.Instance!.index = 0;
                    Transform? clone = Transform.Find(name + CloneSuffix);
                    Item? item = clone != null ? clone.GameObject.GetComponent<Item>() : null;
                    if (item is Item_CoinMagnet magnet) magnet.Item_CoinMagnet_Disable();
                    else item?.Disable_Item();
                }
                Dic_BUFF[name] = false;
            }
        }

        /// <summary>The double-coin buff reads the coin multiplier; any other name asks whether the player wears that item.</summary>
        public bool HasBUFF(string name)
        {
            if (name == CoinBuffName) return SkiGameManager.Instance.IsAlive() && SkiGameManager.Instance!.coinMultiplier == 2;
            return Transform.Find(name) != null;
        }

        IReadOnlyList<string>? IItemSetCatalog.GetItemNames(string setName)
        {
            ItemSet? s = Find(setName);
            if (s == null) return null;
            var names = new List<string>(s.items.Length);
            foreach (var i in s.items) names.Add(i.ObjectName);
            return names;
        }

        string IItemSetCatalog.GetCurrentKey(string setName) => "current_" + setName;
    }
}
