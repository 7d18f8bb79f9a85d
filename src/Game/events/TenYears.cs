using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Events
{
    /// <summary>
    /// The ten-year anniversary screen: the anniversary costume and snowmobile, each earned by three rewarded videos
    /// from its play button, then unlocked and worn through the shop. It borrows the shop's tabs and tiles; the video
    /// counts it keeps are the ones the shop's item details offer too.
    /// Lifecycle: Awake (registers the instance, wires the home button) → Update (the play buttons' pulse while the
    /// screen is up) → OnDestroy (drops the instance); opened and closed through <see cref="ShowGUI"/>, which the game manager's
    /// ten-year state writes.
    /// </summary>
    public sealed class GUITenYears : Behaviour, IFlagScreen
    {
        public static GUITenYears? Instance
        {
            get => Scene.Active.Get<GUITenYears>();
            set => Scene.Active.Set(value);
        }

        /// <summary>One per offer slot, then the frame's two, which always show.</summary>
        public GUITransitionAnimator[] transitionAnimators = Array.Empty<GUITransitionAnimator>();
        public GUIShopItem[] shopItemList = Array.Empty<GUIShopItem>();
        public CurTenYearsItem[] PlayButtonList = Array.Empty<CurTenYearsItem>();
        /// <summary>The earned markers, one per slot.</summary>
        public GameObject[] SelectedButtonList = Array.Empty<GameObject>();
        public GUIDropShadowText[] PlayButtonListText = Array.Empty<GUIDropShadowText>();
        public GUIDropShadowText[] nameTextList = Array.Empty<GUIDropShadowText>();
        public GUIDropShadowText[] descriptionTextList = Array.Empty<GUIDropShadowText>();
        public GUIButton? HomeButton;
        public GUITransitionAnimator? homeButtonAnimator;

        /// <summary>The offered items, coded tab × 10 + index: the anniversary costume and snowmobile.</summary>
        public static readonly int[] MapShopItem = { 1, 11 };
        public const string CostumeKey = "Costume_TenYearTimes", SnowmobileKey = "Snowmobile_TenYearTimes";
        /// <summary>Where a lone offered slot stands across the screen.</summary>
        public const float LoneSlotX = 0.515f;

        [NonSerialized] readonly List<int> m_offeredCodes = new List<int>();
        [NonSerialized] readonly List<Item> m_offeredItems = new List<Item>();
        [NonSerialized] float[] m_slotX = Array.Empty<float>();
        [NonSerialized] bool m_showGUI, m_asked;
        [NonSerialized] GUIShop.State m_state = GUIShop.State.Hidden;
        [NonSerialized] float m_stateTimer, m_buyPulseTimer;

        public IReadOnlyList<int> CurrtShowMapItem => m_offeredCodes;
        public IReadOnlyList<Item> ShowMapItem => m_offeredItems;
        public bool IsShow => m_showGUI;
        public GUIShop.State State => m_state;
        /// <summary>The last code and slot played, and the last item found earned.</summary>
        public int m_ItemIndex { get; private set; } = -1;
        public int m_sige { get; private set; } = -1;
        public Item? currentBuyItem { get; private set; }

        public static int Costume_TenYear { get => Counter(CostumeKey); set => SetCounter(CostumeKey, value); }
        public static int Snowmobile_TenYear { get => Counter(SnowmobileKey); set => SetCounter(SnowmobileKey, value); }

        static int Counter(string key)
        {
            var store = SceneServices.Current.Store;
            if (!store.HasKey(key)) store.SetInt(key, 0);
            return store.GetInt(key);
        }

        static void SetCounter(string key, int value) => SceneServices.Current.Store.SetInt(key, value);

        /// <summary>The videos watched for an item (its object name followed by "Times").</summary>
        public static int Videos(Item item) => SceneServices.Current.Store.GetInt(GUIShop.TenYearCounterKey(item));

        /// <summary>Some item still lacks a video, by the counters alone (the title's button asks before the shop is up).</summary>
        public static bool AnyOnOffer => Costume_TenYear < GUIShop.TenYearVideos || Snowmobile_TenYear < GUIShop.TenYearVideos;

        /// <summary>The first read: whether an item is still on offer (the list is worked out afresh); later reads: false.</summary>
        public bool HaveTenYears
        {
            get
            {
                UpdateCurrtShowMapItem();
                if (m_asked) return false;
                m_asked = true;
                return m_offeredCodes.Count > 0;
            }
        }

        protected override void Awake()
        {
            Instance = this;
            if (HomeButton != null) HomeButton.OnClick = CloseFromHome;
            m_slotX = new float[transitionAnimators.Length];
            for (int i = 0; i < transitionAnimators.Length; i++) if (transitionAnimators[i] != null) m_slotX[i] = transitionAnimators[i].onScreenPos.X;
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        void CloseFromHome()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ShowTenYears = false;
        }

        /// <summary>The item of a code: index code mod 10 of shop tab code div 10.</summary>
        public static Item? ItemOf(int code) => GUIShop.ItemOfCode(code);

        /// <summary>The codes whose item has had at most two videos.</summary>
        public void UpdateCurrtShowMapItem()
        {
            var shop = GUIShop.Instance;
            if (!shop.IsAlive() || shop!.m_tabs.Length == 0) return;
            m_offeredCodes.Clear();
            m_offeredItems.Clear();
            foreach (int code in MapShopItem)
            {
                var item = shop!.Tab(code / 10)?.SelectedItem_(code % 10);
                if (item == null || Videos(item) >= GUIShop.TenYearVideos) continue;
                m_offeredCodes.Add(code);
                m_offeredItems.Add(item);
            }
        }

        bool IScreen.IsShowing => m_showGUI;
        void IScreen.Show() => ShowGUI = true;
        void IScreen.Hide() => ShowGUI = false;

        public bool ShowGUI
        {
            get => m_showGUI;
            set
            {
                _ = Costume_TenYear;
                if (value == m_showGUI) return;
                m_showGUI = value;
                if (value) Open();
                else Close();
            }
        }

        void Open()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.VA_appear(GameObject.Name);
            m_state = GUIShop.State.Opening;
            m_stateTimer = 0f;
            foreach (var a in transitionAnimators) if (a != null) a.Show(false);
            UpdateCurrtShowMapItem();
            int n = transitionAnimators.Length;
            for (int i = 0; i < n; i++)
            {
                var a = transitionAnimators[i];
                if (a == null) continue;
                a.Hide();
                if (i < m_offeredItems.Count && i < shopItemList.Length)
                {
                    var item = m_offeredItems[i];
                    var tile = shopItemList[i];
                    if (tile != null)
                    {
                        tile.Item = item;
                        tile.CutoffRatio = 0f;
                        tile.OnTabVisible(true);
                        tile.UpdateState(null, true);
                    }
                    a.SetOnScreenX(m_offeredItems.Count <= 1 ? LoneSlotX : m_slotX[i]);
                    a.Show(false);
                    if (i < PlayButtonList.Length && PlayButtonList[i] != null)
                    {
                        PlayButtonList[i].GameObject.SetActive(true);
                        PlayButtonList[i].Index = m_offeredCodes[i];
                        PlayButtonList[i].sign = i;
                    }
                }
                if (i >= n - 2) a.Show(false);
            }
            UpdateItemDetails();
            UpdateButtonStatus();
            if (homeButtonAnimator != null) homeButtonAnimator.Show(false);
        }

        void Close()
        {
            foreach (var a in transitionAnimators) if (a != null) a.Hide();
            if (homeButtonAnimator != null) homeButtonAnimator.Hide();
            foreach (var tile in shopItemList) if (tile != null) tile.OnTabHidden();
            m_state = GUIShop.State.Hidden;
        }

        /// <summary>Each offered slot's name and description.</summary>
        public void UpdateItemDetails()
        {
            for (int i = 0; i < m_offeredItems.Count; i++)
            {
                var item = m_offeredItems[i];
                if (i < nameTextList.Length && nameTextList[i] != null) nameTextList[i].Text = LocaleManager.Get(item.displayName);
                if (i < descriptionTextList.Length && descriptionTextList[i] != null) descriptionTextList[i].Text = LocaleManager.Get(item.description);
                string label = Label(item);
                if (label.Length > 0) PelmoSDKManager.EventWithJson("VA_appear", label, "");
            }
        }

        /// <summary>Each slot's count out of three, or, once earned, its marker in place of the play button.</summary>
        public void UpdateButtonStatus()
        {
            for (int i = 0; i < m_offeredItems.Count; i++)
            {
                var item = m_offeredItems[i];
                int count = Videos(item);
                var marker = i < SelectedButtonList.Length ? SelectedButtonList[i] : null;
                var play = i < PlayButtonList.Length ? PlayButtonList[i] : null;
                if (count < GUIShop.TenYearVideos)
                {
                    if (i < PlayButtonListText.Length && PlayButtonListText[i] != null)
                        PlayButtonListText[i].Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + GUIShop.TenYearVideos.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    if (marker != null) marker.SetActive(false);
                }
                else
                {
                    currentBuyItem = item;
                    if (i < shopItemList.Length && shopItemList[i] != null) shopItemList[i].UpdateState(item, true);
                    if (play != null) play.GameObject.SetActive(false);
                    if (marker != null) marker.SetActive(true);
                }
            }
        }

        /// <summary>
        /// A video watched for the item coded <paramref name="code"/> from slot <paramref name="slot"/>: it counts, and the
        /// third unlocks the item and wears it through the shop, on the tab that holds it.
        /// </summary>
        public void EquipItem(int code, int slot)
        {
            m_ItemIndex = code;
            m_sige = slot;
            var item = ItemOf(code);
            if (item == null) return;
            var store = SceneServices.Current.Store;
            int count = Videos(item) + 1;
            store.SetInt(GUIShop.TenYearCounterKey(item), count);
            store.Save();
            if (count >= GUIShop.TenYearVideos)
            {
                item.Unlocked = true;
                var tile = slot >= 0 && slot < shopItemList.Length ? shopItemList[slot] : null;
                var items = ItemManager.Instance;
                if (items.IsAlive()) items!.SelectDependentItems(tile?.Item ?? item);
                UpdateItemDetails();
                if (tile != null) tile.UpdateState(item, false);
                var shop = GUIShop.Instance;
                int tabIndex = code / 10;
                var tab = shop.IsAlive() ? shop!.Tab(tabIndex) : null;
                if (tab != null)
                {
                    int index = code % 10;
                    shop!.CurrentTabIndex = tabIndex;
                    tab.SnapToItemIndex(index);
                    tab.SelectItemSet(index);
                    if (tab.SelectedItemSet != null) tab.SelectedItemSet.CurrentItem = item;
                    shop.EquipItem();
                }
            }
            UpdateButtonStatus();
            UpdateItemDetails();
        }

        /// <summary>The analytics label of an anniversary item, "" for another.</summary>
        public static string Label(Item item) => item.ObjectName switch
        {
            "Costume_TenYear" => GUIShop.TenYearCostumeLabel,
            "Snowmobile_TenYear" => GUIShop.TenYearSnowmobileLabel,
            _ => "",
        };

        protected override void Update()
        {
            var gm = SkiGameManager.Instance;
            if (!gm || !gm!.ShowTenYears) return;
            float s = 1f + 0.1f * MathF.Sin(3f * m_buyPulseTimer);
            foreach (var b in PlayButtonList) if (b != null) b.Transform.LocalScale = new Vector3(s, s, s);
            m_buyPulseTimer += Time.DeltaTime / 3f;
            m_stateTimer += Time.RealDeltaTime;
            if (m_stateTimer > 1f) m_stateTimer = 0f;
        }
    }

    /// <summary>
    /// A play button of the ten-year screen: a rewarded video counts toward its item.
    /// Lifecycle: GUIButton's.
    /// </summary>
    public sealed class CurTenYearsItem : GUIButton
    {
        /// <summary>The code of its item, and its slot.</summary>
        public int Index, sign;
        public const string ACC_EVENT_CLICK = "TenYears", ACC_EVENT_SHOW = "TenYears";
        /// <summary>Clicks that passed the network test, and videos watched to the end.</summary>
        public int clickCount, clickCount2;

        public override void Click(Vector3 position)
        {
            var item = GUITenYears.ItemOf(Index);
            string label = item != null ? GUITenYears.Label(item) : "";
            base.Click(position);
            if (label.Length > 0) PelmoSDKManager.EventWithJson("VA_click", label, "");
            int code = Index, slot = sign;
            VideoClaim.TenYears.Run(this, () =>
            {
                clickCount2++;
                var screen = GUITenYears.Instance;
                if (screen.IsAlive()) screen!.EquipItem(code, slot);
                if (label.Length > 0) PelmoSDKManager.EventWithJson("VA_show", label, "");
            }, () => clickCount++);
        }
    }

    /// <summary>
    /// The title's button of the ten-year screen: there while an anniversary item still lacks videos.
    /// Lifecycle: OnEnable (switches itself off once both are earned); otherwise GUIButton's.
    /// </summary>
    public sealed class GUITenYearsButton : GUIEventButton
    {
        protected override EventButtonChecks Checks => EventButtonGuards.TenYears;

        protected override void OnEnable()
        {
            base.OnEnable();
            if (!GUITenYears.AnyOnOffer) GameObject.SetActive(false);
        }

        protected override void Open(SkiGameManager gm) => gm.ShowTenYearsUI();
    }
}
