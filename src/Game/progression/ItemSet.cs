using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Store;

namespace Snowchase.Progression
{
    /// <summary>
    /// A named list of item templates with at most one current item. The choice is kept in the device's
    /// settings store under "current_" + the set's name, and the current item lives as an instance under the
    /// item manager so that its hooks apply and remove its effect.
    /// </summary>
    public sealed class ItemSet
    {
        public string name = "";
        public string displayName = "";
        public string displayNamePrefix = "";
        public Item[] items = System.Array.Empty<Item>();
        public int defaultIndex;
        public bool canEquipItems = true;

        int m_currentIndex = -1;
        Item? m_currentItem;
        int m_instanceIndex = -1;
        Item? m_instance;

        public string CurrentKey => "current_" + name;
        /// <summary>Writing an item of the set selects it even when the set equips nothing by index; none clears the choice.</summary>
        public Item? CurrentItem
        {
            get => m_currentItem;
            set => SetCurrentItem(value);
        }
        /// <summary>The live copy of the current item (none for no item).</summary>
        public Item? Instance => m_instance.IsAlive() ? m_instance : null;

        public int CurrentIndex
        {
            get => m_currentIndex;
            set
            {
                if (value == m_currentIndex || !canEquipItems) return;
                Select(Mathf.Clamp(value, -1, items.Length - 1));
            }
        }

        /// <summary>Makes an item of this set current (whatever <see cref="canEquipItems"/> says); none clears the choice.</summary>
        public void SetCurrentItem(Item? item)
        {
            if (item == null)
            {
                Select(-1);
                return;
            }
            int i = System.Array.IndexOf(items, item);
            if (i >= 0) Select(i);
        }

        void Select(int index)
        {
            m_currentIndex = index;
            if (index < 0)
            {
                m_currentItem = null;
                Prefs.DeleteKey(CurrentKey);
            }
            else
            {
                m_currentItem = items[index];
                m_currentItem.IsNew = false;
                Prefs.SetString(CurrentKey, m_currentItem.ObjectName);
            }
            CreateInstance();
        }

        public int getIndexByName(string objectName)
        {
            for (int i = 0; i < items.Length; i++)
                if (items[i].ObjectName == objectName) return i;
            return -1;
        }

        /// <summary>Takes up the saved choice when it names an unlocked item, then loads and prices every item.</summary>
        public void Load()
        {
            if (canEquipItems)
            {
                string saved = Prefs.GetString(CurrentKey, "");
                m_currentIndex = defaultIndex;
                int found = getIndexByName(saved);
                if (found >= 0 && items[found].Unlocked) m_currentIndex = found;
                if (m_currentIndex >= items.Length) m_currentIndex = items.Length - 1;
                m_currentItem = m_currentIndex >= 0 ? items[m_currentIndex] : null;
                CreateInstance();
            }
            foreach (var item in items)
            {
                item.Load();
                item.RefreshCurrentCost();
            }
        }

        void CreateInstance()
        {
            if (m_currentIndex == m_instanceIndex && (m_instance.IsAlive() || m_currentIndex < 0)) return;
            if (m_instance.IsAlive()) EngineObject.DestroyImmediate(m_instance!.GameObject);
            m_instance = null;
            var manager = ItemManager.Instance;
            if (m_currentIndex >= 0 && manager.IsAlive())
            {
                Item template = items[m_currentIndex];
                if ((name == "upgrade" || name == "powerup") && manager!.combinationItemSets.IsAlive()
                    && manager.combinationItemSets!.ObjectName == template.ObjectName)
                {
                    // The outfit's bonus copy is this very item: wear it instead of making a second one.
                    m_instance = manager.combinationItemSets;
                    manager.combinationItemSets = null;
                }
                else
                {
                    m_instance = Item.Spawn(template, manager!.Transform, template.ObjectName);
                }
            }
            m_instanceIndex = m_currentIndex;
        }

        /// <summary>The next unlocked starting skier after the current one, wrapping; false when there is no other.</summary>
        public bool SelectNextItem(string kind)
        {
            int n = items.Length;
            if (n == 0) return false;
            int found = -1;
            for (int step = 1; step <= n; step++)
            {
                int i = ((m_currentIndex + step) % n + n) % n;
                if (i == m_currentIndex) break;
                if (items[i].Unlocked)
                {
                    found = i;
                    break;
                }
            }
            if (found < 0 || found == m_currentIndex) return false;
            CurrentIndex = found;
            return true;
        }

        /// <summary>The title sign's slope cycle: a fixed designer order that never reaches the list's last slope.</summary>
        public bool SelectNextItem()
        {
            int n = items.Length;
            string current = m_currentItem != null ? m_currentItem.ObjectName : "";
            ILocaleService locale = SceneServices.Current.Locale;
            int candidate = current switch
            {
                "Slope_01" => locale.IsChineseMainland || locale.ISADDMAP ? 2 : 1,
                "Slope_China4" => 3,
                "Slope_05" => 0,
                _ => m_currentIndex + 1,
            };
            CurrentIndex = candidate;
            if (n > 1) CurrentIndex = m_currentIndex % (n - 1);
            return true;
        }

        public bool CanBuyAnyItem
        {
            get
            {
                int coins = SceneServices.Current.Store.CoinCount;
                foreach (var i in items)
                    if (!i.Unlocked && i.CurrentCost > 0 && i.CurrentCost <= coins) return true;
                return false;
            }
        }

        public bool HasNewSelectableItem
        {
            get
            {
                int coins = SceneServices.Current.Store.CoinCount;
                foreach (var i in items)
                    if (i.CurrentCost > 0 && i.IsNew && (i.Unlocked || coins >= i.CurrentCost)) return true;
                return false;
            }
        }

        public bool HasNewUnlockedItem
        {
            get
            {
                foreach (var i in items)
                    if (i.Unlocked && i.IsNew) return true;
                return false;
            }
        }

        public int UnlockedItemCount
        {
            get
            {
                int n = 0;
                foreach (var i in items) if (i.Unlocked) n++;
                return n;
            }
        }

        public int UnusedItemCount
        {
            get
            {
                int n = 0;
                foreach (var i in items) if (i.Unlocked && !i.HasBeenUsed) n++;
                return n;
            }
        }

        public void RefreshCurrentCosts()
        {
            foreach (var i in items) i.RefreshCurrentCost();
        }

        /// <summary>Makes current the first item that needs <paramref name="item"/>.</summary>
        public void SelectDependentItems(Item item)
        {
            for (int i = 0; i < items.Length; i++)
            {
                if (items[i].requiredItem != item) continue;
                CurrentIndex = i;
                return;
            }
        }

        public void DebugReset()
        {
            foreach (var i in items)
            {
                i.Unlocked = false;
                i.IsNew = true;
            }
            m_currentIndex = defaultIndex;
            m_currentItem = defaultIndex >= 0 && defaultIndex < items.Length ? items[defaultIndex] : null;
        }

        /// <summary>Moves the items' old settings-store values into the profile.</summary>
        public void MigrateToProfile(Profile profile)
        {
            foreach (var i in items)
            {
                profile.MigrateInt(i.ViewedKey);
                profile.MigrateInt(i.ObjectName);
            }
        }

        /// <summary>Forgets the live copy without touching it (a new main scene has new objects).</summary>
        internal void ForgetInstance()
        {
            m_instance = null;
            m_instanceIndex = -1;
        }
    }

    /// <summary>The slope list as it was first asked for, and the same list without the partner slope "Slope_07".</summary>
    public sealed class LumoItemSet
    {
        public Item[] m_items = System.Array.Empty<Item>();
        public Item[] m_itemsDuan = System.Array.Empty<Item>();

        public static LumoItemSet getInstance()
        {
            // one per scene: a new main scene has new items
            var lists = Scene.Active.Get<LumoItemSet>();
            if (lists != null) return lists;
            lists = new LumoItemSet();
            Scene.Active.Set(lists);
            var slopes = ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet("slope") : null;
            if (slopes != null) lists.Fill(slopes.items, slopes.getIndexByName("Slope_07"));
            return lists;
        }

        /// <summary>
        /// The short list drops the partner slope; without it the list is copied unchanged (a naive skip of a
        /// missing entry would lose the first slope instead).
        /// </summary>
        internal void Fill(Item[] items, int partner)
        {
            m_items = items;
            if (partner < 0)
            {
                m_itemsDuan = (Item[])items.Clone();
                return;
            }
            var shorter = new List<Item>(items.Length - 1);
            for (int i = 0; i < items.Length; i++)
                if (i != partner) shorter.Add(items[i]);
            m_itemsDuan = shorter.ToArray();
        }

    }
}
