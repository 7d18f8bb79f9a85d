using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Shop
{
    /// <summary>The stores a shop tab exists for; the desktop counts as neither phone store.</summary>
    [Flags]
    public enum TargetStore { iOSAppStore = 1, GooglePlay = 2, Amazon = 4, Nook = 8, Editor = 16 }

    /// <summary>
    /// The shop screen: tabs of item tiles built from the designer's tab list (the tabs of other stores dropped), a
    /// details panel for the selected item, and a small state machine for browsing, coin purchases with their
    /// count-down, messages and popups. The game manager opens and closes it; the equipment offer, the free-map
    /// screen, the title's shop buttons and the item manager reuse its tabs and operations.
    /// Lifecycle: Awake (registers the instance, wires its buttons, makes the stars) → OnEnable (re-applies the tab
    /// inside the shop state) → Update (builds the used tabs at the first frame; then the state's work) → OnDestroy
    /// (drops the instance).
    /// </summary>
    public sealed partial class GUIShop : Behaviour, IOutfitBonus, IShopScreen
    {
        public static GUIShop? Instance
        {
            get => Scene.Active.Get<GUIShop>();
            set => Scene.Active.Set(value);
        }

        public enum State { Hidden, Opening, Browsing, Buying, AddingBoosterCount, RefreshingBoosterItem, ShowingMessage, ShowingPopup, BuyingForce }

        /// <summary>
        /// One designer tab entry, kept on its tab button's object (so a copy of the shop holds its own buttons): the
        /// button, the tab to copy, the item sets it shows and the stores it is for.
        /// Lifecycle: none: read by the shop when it starts.
        /// </summary>
        public sealed class TabButtonInfo : Behaviour
        {
            public GUIShopTabButton? button;
            public GUIShopTab? tabTemplate;
            public string[] itemSetNames = Array.Empty<string>();
            public bool isProductTab;
            public TargetStore store;
        }

        public TabButtonInfo[] tabButtons = Array.Empty<TabButtonInfo>();
        public Transform? tabContainer;
        public GUITransitionAnimator[] transitionAnimators = Array.Empty<GUITransitionAnimator>();
        public GUICoinCount? coinCount;
        public GUITransitionAnimator? messageBox;
        public GUIDropShadowText? messageText;
        public GameObject? itemDetailsObject, buttonsObject;
        /// <summary>The line that tells of the video wall on a product tab.</summary>
        public GameObject? adWallDescription;
        public GUIButton? getCoinsButton, buyButton, videoButton, tenYearVideoButton, equipButton, unequipButton, homeButton;
        public GUIButton[] topLeftButtons = Array.Empty<GUIButton>();
        public GUIShopCoinButton? coinButton;
        public AudioClip? buySuccessSound, buyFailSound, unequipSound, boosterAddSound;

        /// <summary>Raised after <see cref="Show"/> and <see cref="Hide"/>.</summary>
        public event Action? OnShow, OnHide;
        /// <summary>Raised after an equip or unequip: scene objects that depend on worn items refresh.</summary>
        public static event Action? OnItemChanged;

        [NonSerialized] GUIShopTab?[] m_tabEntries = Array.Empty<GUIShopTab?>();
        [NonSerialized] TabButtonInfo[] m_usedEntries = Array.Empty<TabButtonInfo>();
        [NonSerialized] State m_state = State.Hidden;
        [NonSerialized] float m_stateTimer;
        [NonSerialized] int m_currentTabIndex;
        [NonSerialized] bool m_musicPlaying, m_hasShownOnce, m_equipBoughtItemWhenFinishedPopup;
        [NonSerialized] Item? m_buyingForceItem;
        [NonSerialized] bool m_tabsBuilt;

        // A freshly opened shop waits this long before its tab loads and its panels slide in.
        const float OpeningTime = 0.1f;
        // The shop's music starts this long into browsing; a message shows this long.
        const float MusicDelay = 1.5f, MessageTime = 2f;

        /// <summary>The used tabs, in designer order (tab 2 holds the boosters and the revive, tab 3 the slopes).</summary>
        public GUIShopTab?[] m_tabs
        {
            get => m_tabEntries;
            set => m_tabEntries = value ?? Array.Empty<GUIShopTab?>();
        }

        /// <summary>Tab <paramref name="index"/>, or none outside the used tabs.</summary>
        public GUIShopTab? Tab(int index) => index >= 0 && index < m_tabEntries.Length ? m_tabEntries[index] : null;

        /// <summary>The item of a screen's item code: index code mod 10 of tab code div 10, or none.</summary>
        public static Item? ItemOfCode(int code)
        {
            var shop = Instance;
            return shop.IsAlive() && code >= 0 ? shop!.Tab(code / 10)?.GetItem(code % 10) : null;
        }

        public State CurrentState => m_state;
        public float StateTimer => m_stateTimer;
        public GUIShopTab? CurrentTab => Tab(m_currentTabIndex);
        public int CoinCount => SceneServices.Current.Store.CoinCount;
        public bool bShopHidden() => m_state == State.Hidden;
        /// <summary>The shop is open (anything but hidden).</summary>
        public bool IsShowing => m_state != State.Hidden;
        public Item? BuyingForceItem => m_buyingForceItem;

        /// <summary>The store the game runs for: the desktop is neither phone store.</summary>
        public static TargetStore GetTargetStore() => Device.Platform switch
        {
            "iPhonePlayer" or "iOS" => TargetStore.iOSAppStore,
            "Android" => TargetStore.GooglePlay,
            _ => TargetStore.Editor,
        };

        protected override void Awake()
        {
            Instance = this;
            Scene.Active.Set<IOutfitBonus>(this);
            Scene.Active.Set<IShopScreen>(this);
            if (getCoinsButton != null) getCoinsButton.OnClick = GetCoinGUIShow;
            if (buyButton != null) buyButton.OnClick = BuyItem;
            if (videoButton != null) videoButton.OnClick = ADBuyItem;
            if (tenYearVideoButton != null) tenYearVideoButton.OnClick = ADBuyItemTenYear;
            if (equipButton != null) equipButton.OnClick = EquipItem;
            if (unequipButton != null) unequipButton.OnClick = UnequipItem;
            MakeStars();
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
            if (ReferenceEquals(Scene.Active.Get<IOutfitBonus>(), this)) Scene.Active.Set<IOutfitBonus>(null);
            if (ReferenceEquals(Scene.Active.Get<IShopScreen>(), this)) Scene.Active.Set<IShopScreen>(null);
        }

        // Built at the first frame, once every object made with the scene has started: the game manager's start hands
        // the slope set the list the tabs show.
        void BuildTabs()
        {
            m_tabsBuilt = true;
            TargetStore current = GetTargetStore();
            var used = new List<TabButtonInfo>();
            foreach (var e in tabButtons) if (IsUsed(e, current)) used.Add(e);
            m_usedEntries = used.ToArray();
            m_tabEntries = new GUIShopTab?[m_usedEntries.Length];
            int i = 0;
            foreach (var e in tabButtons)
            {
                if (!IsUsed(e, current))
                {
                    if (e.button != null) e.button.GameObject.SetActive(false);
                    continue;
                }
                GUIShopTab? tab = null;
                if (e.tabTemplate != null)
                {
                    var parent = tabContainer != null ? tabContainer : Transform;
                    var copy = Instantiate(e.tabTemplate.GameObject, parent);
                    copy.Name = e.tabTemplate.GameObject.Name + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    copy.Transform.LocalPosition = Vector3.Zero;
                    copy.Transform.LocalRotation = Quaternion.Identity;
                    tab = copy.GetComponent<GUIShopTab>();
                    tab?.Setup(e.button, e.itemSetNames);
                }
                if (e.button != null) e.button.TabIndex = i;
                m_tabEntries[i] = tab;
                i++;
            }
            m_currentTabIndex = 0;
        }

        static bool IsUsed(TabButtonInfo e, TargetStore current) => (e.store & current) == current;

        protected override void OnEnable()
        {
            var gm = SkiGameManager.Instance;
            if (gm && gm!.m_State == SkiGameManager.State.Shop) CurrentTabIndex = m_currentTabIndex;
        }

        public int CurrentTabIndex
        {
            get => m_currentTabIndex;
            set
            {
                if (value != m_currentTabIndex && m_state == State.Browsing && CurrentTab?.SelectedGUIItem is GUIShopItem tile) tile.IsNew = false;
                m_currentTabIndex = value;
                for (int k = 0; k < m_tabEntries.Length; k++)
                {
                    var tab = m_tabEntries[k];
                    if (tab != null) tab.Show = false;
                    if (k < m_usedEntries.Length && m_usedEntries[k].button is GUIShopTabButton b) b.SetToggled(k == value);
                }
                if (m_state != State.Hidden && m_state != State.Opening)
                {
                    LoadCurrentTab();
                    SetState(State.Browsing);
                }
            }
        }

        void LoadCurrentTab()
        {
            var items = ItemManager.Instance;
            if (items.IsAlive() && m_currentTabIndex >= 0 && m_currentTabIndex < items!.itemSets.Count)
                Apsalar.ApsalarEventWithArg("shop_browse", "tab", items.itemSets[m_currentTabIndex].name.ToLowerInvariant());
            UpdateItemDetails();
            var tab = CurrentTab;
            if (tab != null) tab.Show = true;
            if (adWallDescription != null)
                adWallDescription.SetActive(m_currentTabIndex < m_usedEntries.Length && m_usedEntries[m_currentTabIndex].isProductTab && PelmoSDKManager.HasAds());
        }

        /// <summary>The first opening goes to the first new item; later ones come back to the tab left open.</summary>
        void SelectInitialTab()
        {
            if (!m_hasShownOnce)
            {
                m_hasShownOnce = true;
                for (int k = 0; k < m_tabEntries.Length; k++)
                {
                    var tab = m_tabEntries[k];
                    int n = tab != null ? tab.GetFirstNewItemIndex() : -1;
                    if (n < 0) continue;
                    CurrentTabIndex = k;
                    tab!.SnapToItemIndex(n);
                    UpdateItemDetails();
                    return;
                }
            }
            CurrentTabIndex = m_currentTabIndex;
        }

        public void SelectItem(Item item)
        {
            for (int k = 0; k < m_tabEntries.Length; k++)
            {
                var tab = m_tabEntries[k];
                if (tab == null || !tab.TrySnapToItem(item)) continue;
                m_hasShownOnce = true;
                CurrentTabIndex = k;
                return;
            }
        }

        /// <summary>A link into the shop: that tab, standing on that item.</summary>
        public void KTCallbackLinkJump(int tabindex, int productIndex)
        {
            CurrentTabIndex = tabindex;
            var tab = CurrentTab;
            if (tab != null) tab.SnapToItemIndex(productIndex);
            UpdateItemDetails();
        }

        public void Show()
        {
            m_state = State.Opening;
            m_stateTimer = 0f;
            Publisher.Current.TrackEvent("shop_show", null);
            SelectInitialTab();
            if (itemDetailsObject != null) itemDetailsObject.SetActive(true);
            if (buttonsObject != null) buttonsObject.SetActive(true);
            // Only a scene with the free-coins panel offers it: without one the button would do nothing.
            if (getCoinsButton != null) getCoinsButton.GameObject.SetActive(HasFreeCoinsPanel);
            OnShow?.Invoke();
        }

        public void Hide()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.InputBlocked = false;
            if (m_state == State.Hidden) return;
            m_state = State.Hidden;
            Publisher.Current.TrackEvent("shop_hide", null);
            foreach (var a in transitionAnimators) if (a != null) a.Hide();
            if (boosterInfoPanel != null) boosterInfoPanel.SnapHide();
            ReleaseBoosterSprite();
            if (itemDetailsObject != null) itemDetailsObject.SetActive(false);
            if (buttonsObject != null) buttonsObject.SetActive(false);
            if (lockedText != null) lockedText.GameObject.SetActive(false);
            if (lockedButton != null) lockedButton.GameObject.SetActive(false);
            SceneServices.Current.Players.HideCommentator();
            var tab = CurrentTab;
            if (tab != null)
            {
                if (tab.SelectedGUIItem is GUIShopItem tile) tile.IsNew = false;
                tab.Show = false;
            }
            OnHide?.Invoke();
        }

        public void SetCurSetState() => SetState(State.Buying);

        public void SetState(State next)
        {
            var gm = SkiGameManager.Instance;
            switch (m_state)
            {
                case State.Buying:
                case State.RefreshingBoosterItem:
                    if (gm) gm!.InputBlocked = false;
                    LockTab(false);
                    break;
                case State.ShowingMessage:
                    if (gm) gm!.PopupEnabled = false;
                    LockTab(false);
                    break;
            }
            m_state = next;
            m_stateTimer = 0f;
            switch (next)
            {
                case State.Browsing:
                    m_musicPlaying = false;
                    break;
                case State.Buying:
                    BeginPurchase();
                    break;
                case State.AddingBoosterCount:
                case State.RefreshingBoosterItem:
                    if (gm) gm!.InputBlocked = true;
                    LockTab(true);
                    break;
                case State.ShowingMessage:
                case State.ShowingPopup:
                    if (gm) gm!.PopupEnabled = true;
                    LockTab(true);
                    break;
            }
        }

        void LockTab(bool locked)
        {
            var tab = CurrentTab;
            if (tab != null) tab.Locked = locked;
        }

        protected override void Update()
        {
            if (!m_tabsBuilt) BuildTabs();
            m_stateTimer += Time.DeltaTime;
            switch (m_state)
            {
                case State.Opening:
                    if (m_stateTimer > OpeningTime)
                    {
                        LoadCurrentTab();
                        foreach (var a in transitionAnimators) if (a != null) a.Show(false);
                        SetState(State.Browsing);
                    }
                    break;
                case State.Browsing:
                    PulseActionButtons();
                    if (!m_musicPlaying && m_stateTimer >= MusicDelay)
                    {
                        var gm = SkiGameManager.Instance;
                        if (gm) SceneServices.Current.Sound.PlayMusic(gm!.shopMusicClip, false);
                        m_musicPlaying = true;
                    }
                    break;
                case State.Buying: UpdateBuying(); break;
                case State.AddingBoosterCount: UpdateAddingBoosterCount(); break;
                case State.RefreshingBoosterItem: UpdateRefreshingBoosterItem(); break;
                case State.ShowingMessage:
                    if (m_stateTimer >= MessageTime)
                    {
                        if (messageBox != null) messageBox.Hide();
                        SetState(State.Browsing);
                    }
                    break;
            }
        }

        /// <summary>A message over the shop (or over the in-run buy or buy-coin popups) for two seconds.</summary>
        public void ShowMessage(string key)
        {
            var gm = SkiGameManager.Instance;
            bool popup = gm && (gm!.ShowPopupBuyCoin || gm.m_State == SkiGameManager.State.PopupBuy);
            if (m_state == State.Hidden && !popup) return;
            if (messageText != null) messageText.Text = LocaleManager.Get(key);
            if (messageBox != null) messageBox.Show(false);
            SetState(State.ShowingMessage);
        }

        public void HideMessage()
        {
            if (messageBox != null) messageBox.Hide();
            SetState(State.Browsing);
        }

        public void HideMessageNew()
        {
            if (messageBox != null) messageBox.Hide();
        }

        /// <summary>A shop popup from its template; when it closes the shop browses on (or wears what was bought).</summary>
        public GUIShopPopup? ShowPopup(GameObject? template)
        {
            if (template == null) return null;
            var parent = Transform.Parent != null ? Transform.Parent : Transform;
            var popup = Instantiate(template, parent).GetComponent<GUIShopPopup>();
            if (popup == null) return null;
            popup.OnClosed += OnPopupClosed;
            SetState(State.ShowingPopup);
            return popup;
        }

        public void OnPopupClosed()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.PopupEnabled = false;
            LockTab(false);
            if (m_equipBoughtItemWhenFinishedPopup)
            {
                m_equipBoughtItemWhenFinishedPopup = false;
                EquipBoughtItem();
            }
            else SetState(State.Browsing);
        }

        /// <summary>The get-coins button: the free-coins video panel over the shop, when the scene has one.</summary>
        public void GetCoinGUIShow()
        {
            if (!OpenFreeCoinsPanel()) return;
            SetState(State.ShowingPopup);
            PelmoSDKManager.EventWithJson("VA_show", "button", "");
        }

        /// <summary>Opens the free-coins video panel when its screen exists; false (nothing opens) without it.</summary>
        internal static bool OpenFreeCoinsPanel()
        {
            var gui = GUIManager.Instance;
            if (!gui.IsAlive() || !HasFreeCoinsPanel) return false;
            gui!.ShowGUIVideoPushPanel = true;
            return true;
        }

        /// <summary>The free-coins video panel's screen name.</summary>
        public const string FreeCoinsPanel = "GUIVideoPush";

        static bool HasFreeCoinsPanel => GUIManager.HasTemplate(FreeCoinsPanel, GUIManager.Type.GUI);

        public void OnStoreFreeCoinsPushOpen() => SetState(State.ShowingPopup);

        public void OnStroeFreeCoinsPushClosed()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.PopupEnabled = false;
            LockTab(false);
            for (int k = 0; k < 2 && k < m_tabEntries.Length; k++) if (m_tabEntries[k] != null) m_tabEntries[k]!.Locked = false;
            SetState(State.Browsing);
        }

        /// <summary>Over every tab, the dearest tile the player can buy now; the earlier tab wins a tie.</summary>
        public GUIShopItem? getMaxCostItem()
        {
            GUIShopItem? best = null;
            foreach (var tab in m_tabEntries)
            {
                var t = tab?.getMaxCostItem();
                if (t != null && (best == null || t.getCost() > best.getCost())) best = t;
            }
            return best;
        }

        /// <summary>Whether some locked item on the shop's tabs can be bought now.</summary>
        public bool CanBuyAnyItem() => ItemManager.Instance.IsAlive() && ItemManager.Instance!.CanBuyAnyItem;

        // The action buttons pulse together: each pulsed button of a frame moves the one timer on.
        [NonSerialized] float m_buyPulseTimer;

        public void UpdateButtonScale(GUIButton? button)
        {
            if (button == null) return;
            float s = 1f + 0.1f * MathF.Sin(3f * m_buyPulseTimer);
            button.Transform.LocalScale = new Vector3(s, s, s);
            m_buyPulseTimer += Time.DeltaTime;
        }

        public static void RaiseItemChanged() => OnItemChanged?.Invoke();

        bool IShopScreen.TryGetTabItem(int tab, int index, out Item? item)
        {
            var t = tab >= 0 && tab < m_tabEntries.Length ? m_tabEntries[tab] : null;
            item = t?.SelectedItem_(index);
            return t != null;
        }

        void IShopScreen.NoticeClosed() => OnStroeFreeCoinsPushClosed();

        void PlaySound(AudioClip? clip)
        {
            var sm = SoundManager.Instance;
            if (sm.IsAlive()) sm!.PlaySound(clip);
        }
    }
}
