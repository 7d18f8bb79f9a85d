using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Events
{
    /// <summary>
    /// Halloween: the reward pack sold from the title (the Halloween slope with three items and boosters, or only the
    /// boosters when the slope is owned), the free ride on the Halloween slope, and the costume offer.
    /// </summary>
    public static class HalloweenPack
    {
        public const int Price = 15_000;
        public const int Boosters = 3;
        /// <summary>The slopes' shop tab, and the Halloween slope's place on it (one further on the mainland).</summary>
        public const int SlopeTab = 3;
        public static int SlopeIndex => SceneServices.Current.Locale.IsChineseMainland ? 6 : 5;
        public const string CostumeName = "Costume_Halloween";

        /// <summary>The pack costs its price: coins of at least the price pay for it.</summary>
        public static bool CanPay(int coins) => coins >= Price;

        /// <summary>The pack's three looks, found on the shop's tabs by name (the tabs' order differs by region).</summary>
        public static readonly string[] Looks = { CostumeName, "Scarf_Dracula", "Snowmobile_Coffin" };

        /// <summary>The slope and the three looks, then the boosters.</summary>
        public static void GrantPack(SkiGameManager gm)
        {
            gm.AddItem(SkiGameManager.ItemName.map, 6, 0);
            var shop = GUIShop.Instance;
            if (shop.IsAlive())
                foreach (string look in Looks)
                    for (int t = 0; t < shop!.m_tabs.Length; t++)
                    {
                        var tab = shop.m_tabs[t];
                        if (tab == null) continue;
                        for (int i = 0; i < tab.ItemCount; i++)
                            if (tab.GetItem(i)?.ObjectName == look) gm.AddItem(SkiGameManager.ItemName.other, i, t);
                    }
            GrantBoosters(gm);
        }

        public static void GrantBoosters(SkiGameManager gm)
        {
            gm.AddItem(SkiGameManager.ItemName.blue, Boosters, 0);
            gm.AddItem(SkiGameManager.ItemName.huojian, Boosters, 0);
        }

        static void Pay()
        {
            var store = SceneServices.Current.Store;
            store.IncrementCoinCount(-Price);
            store.Save();
        }

        /// <summary>Takes the price and pays the pack (the slope and all) or, for an owner of the slope, the boosters alone.</summary>
        public static void Buy(SkiGameManager gm, bool slopeOwned)
        {
            Pay();
            if (slopeOwned) GrantBoosters(gm);
            else GrantPack(gm);
            SceneServices.Current.Store.Save();
        }
    }

    /// <summary>
    /// The Halloween reward panel: the offer, and a result panel after it. A player without the Halloween slope pays on
    /// the offer's button and the result shows what came; an owner of the slope sees the boosters' offer on the result
    /// panel and pays only on its confirming button. Not enough coins opens the buy-coin popup over the panel.
    /// Lifecycle: Awake (registers the instance) → Start (binds its buttons) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class GUIHollweenRewars : GUIPanelScreen
    {
        public static GUIHollweenRewars? Instance
        {
            get => Scene.Active.Get<GUIHollweenRewars>();
            set => Scene.Active.Set(value);
        }

        public GUIButton? remindemeButton, OKBtn;
        public GUITransitionAnimator? GUIOKtransitionAnimator;
        public GUIButton? GUIOKtransitionAnimatorRemindemeButton, GUIOKtransitionAnimatorOKBtn;
        /// <summary>The result's markers: the slope was bought; the slope was owned already.</summary>
        public GameObject? Gou, BuGou;
        /// <summary>The title's Halloween button's slide, which goes once the owner's boosters are bought.</summary>
        public GUITransitionAnimator? titleButton;
        public bool HaveMap;

        public bool ResultShowing => GUIOKtransitionAnimator != null && GUIOKtransitionAnimator.IsShowing;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            if (remindemeButton != null) remindemeButton.OnClick = Close;
            if (OKBtn != null) OKBtn.OnClick = OKButton;
            if (GUIOKtransitionAnimatorRemindemeButton != null) GUIOKtransitionAnimatorRemindemeButton.OnClick = CloseAll2;
            if (GUIOKtransitionAnimatorOKBtn != null) GUIOKtransitionAnimatorOKBtn.OnClick = CloseAll;
        }

        public override void Show()
        {
            if (!IsShowing) base.Show();
        }

        /// <summary>The offer's button: pays the pack (or, for an owner, asks on the result panel), else the buy-coin popup.</summary>
        public void OKButton()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            if (Gou != null) Gou.SetActive(false);
            if (BuGou != null) BuGou.SetActive(false);
            HaveMap = gm!.HavedwHalloweenMap;
            if (HaveMap) { if (BuGou != null) BuGou.SetActive(true); }
            else if (Gou != null) Gou.SetActive(true);
            if (HalloweenPack.CanPay(SceneServices.Current.Store.CoinCount))
            {
                Close();
                if (!HaveMap) HalloweenPack.Buy(gm, false);
                if (!ResultShowing && GUIOKtransitionAnimator != null) GUIOKtransitionAnimator.Show(false);
                gm.HallweenRewardEnabled = true;
            }
            // The buy-coin popup stays on its own layer, which the panel's family lets presses reach.
            else gm.ShowPopupBuyCoin = true;
        }

        public void Close()
        {
            if (IsShowing) base.Hide();
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.HallweenRewardEnabled = false;
            if (gm.ShowPopupBuyCoin) gm.ShowPopupBuyCoin = false;
        }

        /// <summary>The result panel's other button: nothing is charged.</summary>
        public void CloseAll2()
        {
            if (GUIOKtransitionAnimator != null) GUIOKtransitionAnimator.Hide();
            Close();
        }

        /// <summary>The result panel's confirming button: an owner of the slope pays for the boosters here.</summary>
        public void CloseAll()
        {
            var gm = SkiGameManager.Instance;
            // The coins were there when the offer was taken; they are asked again, so nothing is paid for with coins gone.
            if (HaveMap && gm && HalloweenPack.CanPay(SceneServices.Current.Store.CoinCount)) HalloweenPack.Buy(gm!, true);
            if (GUIOKtransitionAnimator != null) GUIOKtransitionAnimator.Hide();
            Close();
            if (titleButton != null) titleButton.Hide();
        }
    }

    /// <summary>
    /// The Halloween reward panel's result panel; the reward panel drives it.
    /// Lifecycle: none: shown and hidden by the reward panel.
    /// </summary>
    public sealed class GUIHollweenRewardOK : GUIPanelScreen { }

    /// <summary>
    /// The title's Halloween button: refused outside the Halloween season and by the title's guards; it slides in the
    /// reward panel's offer.
    /// Lifecycle: GUIButton's.
    /// </summary>
    public sealed class GUIHalloweenButton : GUIEventButton
    {
        protected override EventButtonChecks Checks => EventButtonGuards.Halloween;

        public override EventButtonChecks Refusing => Seasons.HalloweenSeason ? base.Refusing : EventButtonChecks.Season;

        protected override void Open(SkiGameManager gm)
        {
            var panel = GUIHollweenRewars.Instance;
            if (panel.IsAlive() && panel!.transitionAnimator != null) panel.transitionAnimator.Show(false);
            gm.HallweenRewardEnabled = true;
        }
    }

    /// <summary>
    /// The title's free ride on the Halloween slope: its start button wears the slope and starts a run on it at once.
    /// It is the title's transition named "HalloweenMapButton" (the title shows it during the season, once a launch).
    /// Lifecycle: Awake (registers the instance) → Start (adds its buttons' handlers) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class GUIStartHollweenMap : Behaviour
    {
        public static GUIStartHollweenMap? Instance
        {
            get => Scene.Active.Get<GUIStartHollweenMap>();
            set => Scene.Active.Set(value);
        }

        public GUIButton? StartBut, Close;
        public GUITransitionAnimator? transitionAnimator;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            if (Close != null) Close.OnClick += CloseUI;
            if (StartBut != null) StartBut.OnClick += StartGame;
        }

        public void StartGame()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.HallweenMapEnabled = false;
            var shop = GUIShop.Instance;
            var tab = shop.IsAlive() ? shop!.Tab(HalloweenPack.SlopeTab) : null;
            if (tab?.SelectedItemSet is ItemSet slopes)
            {
                slopes.CurrentIndex = HalloweenPack.SlopeIndex;
                var selected = tab.SelectedItem;
                var sm = SoundManager.Instance;
                if (selected != null && sm.IsAlive()) sm!.PlaySound(selected.selectSound);
            }
            // The run that starts takes the title away itself; switching the title off here would leave the game
            // fading in for good when a tutorial comes first and holds the run back.
            gm.Restart(SkiGameManager.RestartMode.QuickSki);
            gm.GUIHalloweenFreeMapCanshow = false;
        }

        public void CloseUI()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.HallweenMapEnabled = false;
            if (transitionAnimator != null) transitionAnimator.Hide();
            if (gm) gm!.GUIHalloweenFreeMapCanshow = false;
        }
    }

    /// <summary>
    /// The Halloween costume offer: the pumpkin suit for its coin price; not enough coins opens the buy-coin popup over
    /// it. An owned suit shows no price and no buy button.
    /// Lifecycle: Awake (registers the instance) → Start (adds its buttons' handlers) → Update (lets the buy-coin family
    /// go once its popup closed) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class GUIHalloweenPopup : GUIPanelScreen
    {
        public static GUIHalloweenPopup? Instance
        {
            get => Scene.Active.Get<GUIHalloweenPopup>();
            set => Scene.Active.Set(value);
        }

        public GameObject? CostObj;
        public GUIDropShadowText? costText;
        public GUIButton? BuyBtn, CloseBtn;
        public AudioClip? buySuccessSound;

        /// <summary>The offered suit, from the costume set.</summary>
        public Item? halloweenItem
        {
            get
            {
                var set = ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet("costume") : null;
                if (set == null) return null;
                foreach (var item in set.items) if (item.ObjectName == HalloweenPack.CostumeName) return item;
                return null;
            }
        }

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            if (BuyBtn != null) BuyBtn.OnClick += Buy;
            if (CloseBtn != null) CloseBtn.OnClick += CloseUI;
        }

        /// <summary>The price and the buy button, or neither for an owned suit.</summary>
        public void Refresh()
        {
            var item = halloweenItem;
            bool owned = item == null || item.Unlocked;
            if (BuyBtn != null) BuyBtn.GameObject.SetActive(!owned);
            if (CostObj != null) CostObj.SetActive(!owned);
            if (!owned && costText != null) costText.Text = GUIShopItem.FormatCost(item!.CurrentCost);
        }

        public override void Show()
        {
            if (IsShowing) return;
            Refresh();
            base.Show();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.HallweenMapEnabled = true;
        }

        public void Buy()
        {
            var gm = SkiGameManager.Instance;
            var item = halloweenItem;
            if (!gm || item == null) return;
            var store = SceneServices.Current.Store;
            int cost = item.CurrentCost;
            if (store.CoinCount < cost)
            {
                gm!.ShowPopupBuyCoin = true;
                gm.HalloweenBuyCoinEnabled = true;
                return;
            }
            var shop = GUIShop.Instance;
            var items = ItemManager.Instance;
            if (shop.IsAlive() && items.IsAlive())
            {
                foreach (var set in items!.itemSets) if (set.name == "costume") shop!.SetCombination(set, HalloweenPack.CostumeName);
                shop!.Combination();
            }
            var sm = SoundManager.Instance;
            if (sm.IsAlive()) sm!.PlaySound(buySuccessSound);
            item.Unlocked = true;
            store.IncrementCoinCount(-cost);
            store.Save();
            CloseUI();
        }

        public void CloseUI()
        {
            if (IsShowing) base.Hide();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.HallweenMapEnabled = false;
        }

        protected override void Update()
        {
            // The buy-coin popup closed over the offer: its family goes, so presses reach the offer again.
            var gm = SkiGameManager.Instance;
            if (gm && gm!.HalloweenBuyCoinEnabled && !gm.ShowPopupBuyCoin) gm.HalloweenBuyCoinEnabled = false;
        }
    }

    /// <summary>
    /// Offers the Halloween costume as the first title of a launch comes up, during the 2022 Halloween window (the game
    /// manager's routine keeps to its own limits of a day and a stage). The title's free ride, which stands where the
    /// offer would, goes first: the offer waits until it is closed or started.
    /// Lifecycle: Start (listens to the game manager's states) → Update (offers once the title is free) → OnDestroy
    /// (stops listening).
    /// </summary>
    public sealed class HalloweenCostumeOfferAtTitle : Behaviour
    {
        SkiGameManager? m_gm;
        bool m_due, m_offered;

        protected override void Start()
        {
            m_gm = SkiGameManager.Instance;
            if (m_gm != null) m_gm.OnStateChanged += OnStateChanged;
        }

        protected override void OnDestroy()
        {
            if (m_gm != null) m_gm.OnStateChanged -= OnStateChanged;
        }

        void OnStateChanged(SkiGameManager.State state)
        {
            if (state == SkiGameManager.State.Title && !m_offered && Seasons.Halloween2022) m_due = true;
        }

        protected override void Update()
        {
            if (!m_due || m_gm == null) return;
            if (m_gm.m_State != SkiGameManager.State.Title) return;
            var ride = GUIStartHollweenMap.Instance;
            if (ride.IsAlive() && ride!.transitionAnimator != null && ride.transitionAnimator.IsShowing) return;
            m_due = false;
            m_offered = true;
            m_gm.Show2022HollWeenPopup();
        }
    }
}
