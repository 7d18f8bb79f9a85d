using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Shop
{
    /// <summary>
    /// A shop tab: the items of its item sets as a carousel of tiles, each set headed by its title. The tile nearest
    /// the tab's origin is the selected item. A press records the tile under it, a drag moves the carousel, a release
    /// lets it glide on with a constant deceleration that stops exactly on a tile; the motion runs on real time.
    /// Lifecycle: OnEnable and OnDisable (the button's) → Update (glides, picks the nearest tile, moves the tiles);
    /// built by <see cref="Setup"/>, shown and hidden by the shop.
    /// </summary>
    public sealed class GUIShopTab : GUIButton
    {
        public GUIShopTabButton? tabButton;
        public GUIShopItem? itemTemplate;
        public GUIShopItemSetTitle? itemSetTitleTemplate;
        public float itemSeparation = 6f;
        public float itemSetTitleSeparation = 4f;
        public float itemMoveTime = 0.25f;
        public Vector3 itemNormalScale = new Vector3(0.75f, 0.75f, 0.75f);
        public Vector3 itemFocusedScale = Vector3.One;
        public float minMoveSpeed = 20f;
        public float manualMoveSpeed = 40f;
        public float flingMinMoveSpeed = 10f;

        [System.NonSerialized] readonly List<ItemSet> m_itemSets = new List<ItemSet>();
        [System.NonSerialized] readonly List<Item> m_items = new List<Item>();
        [System.NonSerialized] readonly List<GUIShopItem> m_guiItems = new List<GUIShopItem>();
        [System.NonSerialized] Transform? m_itemContainer;
        [System.NonSerialized] int m_selectedItemIndex = -1;
        [System.NonSerialized] ItemSet? m_selectedItemSet;
        [System.NonSerialized] bool m_showing, m_locked, m_pressed, m_dragging, m_setUp;
        [System.NonSerialized] int m_pressedItemIndex = -1;
        [System.NonSerialized] float m_pos, m_targetPos, m_speed, m_deceleration, m_lastUpdateTime;
        [System.NonSerialized] TweenArgs? m_scaleArgs;

        // Closer than this to the target the carousel stands on it.
        const float ArrivedTolerance = 1e-4f;

        public IReadOnlyList<ItemSet> ItemSets => m_itemSets;
        public int ItemCount => m_items.Count;
        public Transform? ItemContainer => m_itemContainer;
        public int SelectedItemIndex => m_selectedItemIndex;
        public ItemSet? SelectedItemSet => m_selectedItemSet;
        public Item? SelectedItem => m_selectedItemIndex >= 0 && m_selectedItemIndex < m_items.Count ? m_items[m_selectedItemIndex] : null;
        public GUIShopItem? SelectedGUIItem => GetGUIItem(m_selectedItemIndex);
        public bool CanMoveLeft => m_selectedItemIndex > 0;
        public bool CanMoveRight => m_selectedItemIndex < m_items.Count - 1;
        public float Position => m_pos;
        public float TargetPosition => m_targetPos;
        public float Speed => m_speed;
        public bool Pressed => m_pressed;

        /// <summary>The selected flat index counted within its own set.</summary>
        public int RelativeSelectedItemIndex => m_selectedItemIndex - ItemsBefore(m_selectedItemSet);

        public Item? GetItem(int i) => i >= 0 && i < m_items.Count ? m_items[i] : null;
        public GUIShopItem? GetGUIItem(int i) => i >= 0 && i < m_guiItems.Count ? m_guiItems[i] : null;

        /// <summary>The item at a flat index; none before the tab is set up.</summary>
        public Item? SelectedItem_(int i) => m_setUp ? GetItem(i) : null;

        public bool Show
        {
            get => m_showing;
            set
            {
                if (value == m_showing) return;
                m_showing = value;
                GameObject.SetActive(value);
                if (tabButton != null) tabButton.SetToggled(value);
                UpdateState();
                foreach (var tile in m_guiItems)
                {
                    if (value) tile.OnTabVisible(false);
                    else tile.OnTabHidden();
                }
            }
        }

        public bool Locked
        {
            get => m_locked;
            set
            {
                m_locked = value;
                if (!value) return;
                SetTargetItem(m_selectedItemIndex, minMoveSpeed);
                m_pressed = false;
                m_dragging = false;
            }
        }

        /// <summary>Builds the tab's tiles and titles under an "Items" object, and stands on the first set's worn item.</summary>
        public void Setup(GUIShopTabButton? button, IReadOnlyList<string> itemSetNames)
        {
            var manager = ItemManager.Instance;
            m_itemSets.Clear();
            m_items.Clear();
            m_guiItems.Clear();
            foreach (var name in itemSetNames)
            {
                var set = manager.IsAlive() ? manager!.GetItemSet(name) : null;
                if (set != null) m_itemSets.Add(set);
            }
            tabButton = button;
            m_selectedItemSet = m_itemSets.Count > 0 ? m_itemSets[0] : null;
            foreach (var s in m_itemSets) m_items.AddRange(s.items);

            var container = new GameObject("Items", Transform);
            container.Layer = GameObject.Layer;
            container.Transform.LocalPosition = new Vector3(-itemSetTitleSeparation, 0f, 0f);
            m_itemContainer = container.Transform;
            bool slopes = m_itemSets.Count > 0 && m_itemSets[0].name == "slope";
            float pos = 0f;
            foreach (var set in m_itemSets)
            {
                if (itemSetTitleTemplate != null)
                {
                    var title = Instantiate(itemSetTitleTemplate.GameObject, container.Transform).GetComponent<GUIShopItemSetTitle>()!;
                    title.Transform.LocalPosition = new Vector3(pos, title.Transform.LocalPosition.Y, title.Transform.LocalPosition.Z);
                    title.Set(LocaleManager.Get(set.displayName), LocaleManager.Get(set.displayNamePrefix));
                }
                pos += itemSetTitleSeparation;
                foreach (var item in set.items)
                {
                    GUIShopItem tile = itemTemplate != null
                        ? Instantiate(itemTemplate.GameObject, container.Transform).GetComponent<GUIShopItem>()!
                        : new GameObject("Item", container.Transform).AddComponent<GUIShopItem>();
                    tile.Transform.LocalPosition = new Vector3(pos, tile.Transform.LocalPosition.Y, tile.Transform.LocalPosition.Z);
                    tile.Item = item;
                    tile.GameObject.Name = slopes ? item.ObjectName : item.displayName;
                    if (tile.CoinsText != null)
                    {
                        tile.CoinsText.GameObject.SetActive(item.IsCoins);
                        if (item.IsCoins) tile.CoinsText.Text = LocaleManager.Get(item.CoinsName);
                    }
                    m_guiItems.Add(tile);
                    pos += itemSeparation;
                }
            }
            m_setUp = true;
            SnapToItemIndex(System.Math.Max(0, m_selectedItemSet != null ? m_selectedItemSet.CurrentIndex : 0));
            GameObject.SetActive(false);
            m_showing = false;
        }

        int ItemsBefore(ItemSet? set)
        {
            int n = 0;
            foreach (var s in m_itemSets)
            {
                if (s == set) break;
                n += s.items.Length;
            }
            return n;
        }

        ItemSet? SetOf(int flatIndex)
        {
            foreach (var s in m_itemSets)
            {
                if (flatIndex < s.items.Length) return s;
                flatIndex -= s.items.Length;
            }
            return m_itemSets.Count > 0 ? m_itemSets[m_itemSets.Count - 1] : null;
        }

        /// <summary>The carousel position of the tile at a flat index.</summary>
        public float CalculateItemPos(int itemIndex)
        {
            float p = 0f;
            foreach (var s in m_itemSets)
            {
                if (itemIndex < s.items.Length) return p + itemSetTitleSeparation + itemIndex * itemSeparation;
                itemIndex -= s.items.Length;
                p += itemSetTitleSeparation + s.items.Length * itemSeparation;
            }
            return p;
        }

        /// <summary>
        /// The tile a carousel position falls on: within <paramref name="threshold"/> past a tile it is that tile, and
        /// a set's last tile reaches a further <paramref name="setThreshold"/> towards the next set's title.
        /// </summary>
        public int FindNearestItem(float pos, float threshold, float setThreshold)
        {
            int sum = 0;
            foreach (var s in m_itemSets)
            {
                pos -= itemSetTitleSeparation;
                int n = s.items.Length;
                for (int j = 0; j < n - 1; j++)
                {
                    if (threshold > pos) return sum + j;
                    pos -= itemSeparation;
                }
                if (n > 0 && threshold + setThreshold > pos) return sum + n - 1;
                sum += n;
                pos -= itemSeparation;
            }
            return System.Math.Min(m_items.Count - 1, sum);
        }

        public void SnapToItemIndex(int i)
        {
            m_selectedItemIndex = i;
            m_pos = m_targetPos = CalculateItemPos(i);
            m_selectedItemSet = SetOf(i);
            for (int k = 0; k < m_guiItems.Count; k++)
            {
                var t = m_guiItems[k].Transform;
                Tween.Stop(t.GameObject);
                t.LocalScale = k == i ? itemFocusedScale : itemNormalScale;
            }
            PlaceContainer();
            if (m_guiItems.Count > 0 && GetGUIItem(i) is GUIShopItem tile) tile.IsNew = false;
        }

        public bool TrySnapToItem(Item item)
        {
            int i = m_items.IndexOf(item);
            if (i < 0) return false;
            SnapToItemIndex(i);
            return true;
        }

        public void SelectItemSet(int i)
        {
            m_selectedItemSet = SetOf(i);
            if (GUIShop.Instance.IsAlive()) GUIShop.Instance!.UpdateItemDetails();
        }

        public void SetTargetItemIndex(int i) => SetTargetItem(i, manualMoveSpeed);
        public void MoveLeft() => SetTargetItem(System.Math.Max(0, m_selectedItemIndex - 1), manualMoveSpeed);
        public void MoveRight() => SetTargetItem(System.Math.Min(m_items.Count - 1, m_selectedItemIndex + 1), manualMoveSpeed);

        void SetTargetItem(int i, float minSpeed)
        {
            m_targetPos = CalculateItemPos(i);
            if (m_targetPos > m_pos) m_speed = System.MathF.Max(m_speed, minSpeed);
            else if (m_targetPos < m_pos) m_speed = System.MathF.Min(m_speed, -minSpeed);
            else m_speed = 0f;
        }

        public int GetFirstNewItemIndex()
        {
            for (int i = 0; i < m_items.Count; i++) if (m_items[i].IsNew) return i;
            return -1;
        }

        public void FadeItem(int index, float alpha, float time) { }

        /// <summary>The dearest tile the player can buy now; the first of equals wins.</summary>
        public GUIShopItem? getMaxCostItem()
        {
            GUIShopItem? best = null;
            foreach (var t in m_guiItems)
                if (t.canBuyEquip() && (best == null || t.getCost() > best.getCost())) best = t;
            return best;
        }

        /// <summary>Shown: every tile refreshes and the tab button's badge goes; hidden: the badge tells of a new item.</summary>
        public void UpdateState()
        {
            if (m_showing)
            {
                for (int i = 0; i < m_guiItems.Count; i++) m_guiItems[i].UpdateState(SetOf(i)?.CurrentItem, false);
                if (tabButton != null) tabButton.ShowNew(false);
            }
            else ADUpdateState();
        }

        public void ADUpdateState()
        {
            if (tabButton == null) return;
            bool any = false;
            foreach (var item in m_items) if (item.IsNew) { any = true; break; }
            tabButton.ShowNew(any);
        }

        public void EquipItem()
        {
            if (m_selectedItemSet != null) m_selectedItemSet.CurrentIndex = RelativeSelectedItemIndex;
            UpdateState();
        }

        /// <summary>Wears the item at a flat index of the selected set without asking whether it is owned (a trial).</summary>
        public void ADEquipItem(int index)
        {
            if (m_selectedItemSet != null) m_selectedItemSet.CurrentIndex = index - ItemsBefore(m_selectedItemSet);
            ADUpdateState();
        }

        public void UnequipItem()
        {
            if (m_selectedItemSet != null) m_selectedItemSet.CurrentIndex = m_selectedItemSet.defaultIndex;
            UpdateState();
        }

        public void UnequipItemItem(int index)
        {
            if (m_selectedItemSet != null) m_selectedItemSet.CurrentIndex = index;
            UpdateState();
        }

        // Touches: world points under the finger, taken relative to the tab's origin.

        public override void Click(Vector3 position)
        {
            m_pressed = true;
            m_lastUpdateTime = Time.RealTime;
            m_pressedItemIndex = FindNearestItem(position.X - Transform.Position.X + m_pos, itemSeparation / 2f, 0f);
        }

        public override void Drag(Vector3 positionDelta)
        {
            m_dragging = true;
            float now = Time.RealTime;
            if (!m_locked)
            {
                float dt = now - m_lastUpdateTime;
                if (dt > 0f)
                {
                    m_speed = -positionDelta.X / dt;
                    m_pos -= positionDelta.X;
                }
                else m_speed = 0f;
            }
            m_lastUpdateTime = now;
        }

        public override void Release()
        {
            if (m_locked) return;
            m_pressed = false;
            m_lastUpdateTime = Time.RealTime;
            if (!m_dragging)
            {
                SetTargetItem(m_pressedItemIndex, manualMoveSpeed);
                return;
            }
            SetTargetItem(FlingTarget(), minMoveSpeed);
            m_dragging = false;
        }

        /// <summary>Where a release after a drag glides to: the stop point of a deceleration of four times the speed.</summary>
        int FlingTarget()
        {
            int target = m_selectedItemIndex;
            if (m_speed != 0f)
            {
                int a = FindNearestItem(m_pos + m_speed / 8f, itemSeparation / 2f, itemSetTitleSeparation / 2f);
                if (m_speed > flingMinMoveSpeed) a = System.Math.Max(FindNearestItem(m_pos, 0f, 0f), a);
                if (m_speed < -flingMinMoveSpeed) a = System.Math.Min(FindNearestItem(m_pos, itemSeparation, itemSetTitleSeparation), a);
                target = Mathf.Clamp(a, 0, m_items.Count - 1);
            }
            return target;
        }

        public override void OnActivate()
        {
            base.OnActivate();
            m_pos = m_targetPos = CalculateItemPos(m_selectedItemIndex);
        }

        protected override void Update()
        {
            float now = Time.RealTime;
            if (!m_pressed)
            {
                Glide(now - m_lastUpdateTime);
                m_lastUpdateTime = now;
            }
            m_pos = Mathf.Clamp(m_pos, itemSetTitleSeparation, itemSetTitleSeparation * m_itemSets.Count + itemSeparation * (m_items.Count - 1));
            int n = FindNearestItem(m_pos, itemSeparation / 2f, itemSetTitleSeparation / 2f);
            if (n != m_selectedItemIndex && n >= 0) Select(n);
            PlaceContainer();
        }

        /// <summary>
        /// One step of the glide: the constant deceleration that stops at the target. A step that would reach or pass
        /// the target (or a speed that runs out short of it) stands the carousel on the target itself.
        /// </summary>
        void Glide(float dt)
        {
            float d = m_targetPos - m_pos;
            if (System.MathF.Abs(d) <= ArrivedTolerance)
            {
                m_speed = 0f;
                m_pos = m_targetPos;
                return;
            }
            float a = m_speed * m_speed / (-2f * d);
            m_speed += dt * a;
            m_deceleration = a;
            m_speed = a > 0f ? System.MathF.Min(0f, m_speed) : System.MathF.Max(0f, m_speed);
            float step = dt * m_speed;
            if (m_speed == 0f || (d > 0f ? step >= d : step <= d))
            {
                m_pos = m_targetPos;
                m_speed = 0f;
            }
            else m_pos += step;
        }

        void Select(int n)
        {
            var old = GetGUIItem(m_selectedItemIndex);
            m_scaleArgs ??= new TweenArgs();
            if (old != null)
            {
                old.IsNew = false;
                Tween.ScaleTo(old.GameObject, itemNormalScale, itemMoveTime, m_scaleArgs);
            }
            m_selectedItemIndex = n;
            var tile = GetGUIItem(n);
            if (tile != null) Tween.ScaleTo(tile.GameObject, itemFocusedScale, itemMoveTime, m_scaleArgs);
            m_selectedItemSet = SetOf(n);
            if (GUIShop.Instance.IsAlive()) GUIShop.Instance!.UpdateItemDetails();
        }

        void PlaceContainer()
        {
            if (m_itemContainer == null) return;
            var p = m_itemContainer.LocalPosition;
            m_itemContainer.LocalPosition = new Vector3(-m_pos, p.Y, p.Z);
        }
    }

    /// <summary>
    /// A tab's button in the shop's tab bar: its look follows whether its tab shows, and a badge tells of a new item
    /// on a hidden tab.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIShopTabButton : GUIButton
    {
        public GameObject? activeObject, inactiveObject, newObject;
        public int TabIndex;

        public void SetToggled(bool on)
        {
            if (activeObject != null) activeObject.SetActive(on);
            if (inactiveObject != null) inactiveObject.SetActive(!on);
        }

        public void ShowNew(bool on)
        {
            if (newObject != null) newObject.SetActive(on);
        }

        public bool NewShowing => newObject != null && newObject.ActiveSelf;

        public override void Click(Vector3 position)
        {
            var shop = GUIShop.Instance;
            if (!shop.IsAlive() || TabIndex == shop!.CurrentTabIndex) return;
            shop.CurrentTabIndex = TabIndex;
            base.Click(position);
        }
    }

    /// <summary>
    /// The heading of an item set on a tab.
    /// Lifecycle: none: filled in by its tab.
    /// </summary>
    public sealed class GUIShopItemSetTitle : Behaviour
    {
        public GUIDropShadowText? title, titlePrefix;

        public void Set(string text, string prefix)
        {
            if (title != null) title.Text = text;
            if (titlePrefix != null) titlePrefix.Text = prefix;
        }
    }
}
