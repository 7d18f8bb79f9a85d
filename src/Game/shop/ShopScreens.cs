using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Progression;

namespace Snowchase.Shop
{
    /// <summary>
    /// A shop tab: item sets laid end to end, addressed by a flat index.
    /// Lifecycle: none: filled in by the shop.
    /// </summary>
    public sealed class GUIShopTab : Behaviour
    {
        public ItemSet[] itemSets = System.Array.Empty<ItemSet>();
        public Item[] extraItems = System.Array.Empty<Item>();

        public Item? GetItem(int index)
        {
            if (index < 0) return null;
            foreach (var s in itemSets)
            {
                if (index < s.items.Length) return s.items[index];
                index -= s.items.Length;
            }
            return index < extraItems.Length ? extraItems[index] : null;
        }

        public Item? SelectedItem(int index) => GetItem(index);
    }

    /// <summary>
    /// The shop screen. It blocks input while it slides.
    /// Lifecycle: Awake (registers the instance).
    /// </summary>
    public sealed class GUIShop : GUIPanelScreen, IShopScreen
    {
        public static GUIShop? Instance
        {
            get => Scene.Active.Get<GUIShop>();
            set => Scene.Active.Set(value);
        }
        public GUIShopTab?[] m_tabs = new GUIShopTab?[4];
        public static event System.Action? OnItemChanged;

        protected override void Awake()
        {
            Instance = this;
            Scene.Active.Set<IShopScreen>(this);
        }

        public bool CanBuyAnyItem()
        {
            foreach (var t in m_tabs)
            {
                if (t == null) continue;
                for (int i = 0; ; i++)
                {
                    var item = t.GetItem(i);
                    if (item == null) break;
                    if (!item.Unlocked && item.CurrentCost <= SceneServices.Current.Store.CoinCount) return true;
                }
            }
            return false;
        }

        /// <summary>The item the shop opens on (the locked slope from the title).</summary>
        public Item? Selected { get; private set; }

        public void SelectItem(Item item) => Selected = item;

        public static void RaiseItemChanged() => OnItemChanged?.Invoke();

        /// <summary>The notice box closed over the shop: back to browsing (the shop has no popup state of its own yet).</summary>
        public void OnStroeFreeCoinsPushClosed() { }

        bool IShopScreen.TryGetTabItem(int tab, int index, out Item? item)
        {
            var t = tab >= 0 && tab < m_tabs.Length ? m_tabs[tab] : null;
            item = t != null ? t.SelectedItem(index) : null;
            return t != null;
        }

        void IShopScreen.NoticeClosed() => OnStroeFreeCoinsPushClosed();
    }

    /// <summary>
    /// The trial-map screen.
    /// Lifecycle: none: shown and hidden through its flag.
    /// </summary>
    public sealed class GUIFreeMap : GUIFlagScreen, IFreeMapScreen
    {
        public bool HaveFreeMap;

        bool IFreeMapScreen.HaveFreeMap => HaveFreeMap;
    }

    /// <summary>
    /// The results' free-map button.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIFreeMapButton : GUIButton, IPulsingButton
    {
        public Transform? scaleNode;

        Transform? IPulsingButton.PulseNode => scaleNode;
        // It pulses with the shop button.
        bool IPulsingButton.WantsAttention => false;

        public override void Click(System.Numerics.Vector3 position)
        {
            base.Click(position);
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ShowFreeMap = true;
        }
    }

    /// <summary>
    /// The two-item equipment offer.
    /// Lifecycle: none: shown and hidden by the game manager.
    /// </summary>
    public sealed class GUIBuyEquip : GUIPanelScreen, IFlagScreen
    {
        public bool ShowGUI
        {
            get => IsShowing;
            set { if (value) Show(); else Hide(); }
        }
    }

    /// <summary>
    /// The in-run buy popup.
    /// Lifecycle: none: shown and hidden by the game manager.
    /// </summary>
    public sealed class GUIPopupBuy : GUIPanelScreen, IBuyPopup
    {
        /// <summary>The two video offers: a blue boost and a pocket rocket; a booster button shows its own.</summary>
        public GameObject? GetBlue, GetHuojian;

        GameObject? IBuyPopup.GetBlue => GetBlue;
        GameObject? IBuyPopup.GetHuojian => GetHuojian;

        public int RemindCountdowns { get; private set; }
        public void startUpdateBackTime() => RemindCountdowns++;
        public void UpdateText() { }
    }

    /// <summary>
    /// The revive popup: revive from stock or close.
    /// Lifecycle: none: shown and hidden by the game manager.
    /// </summary>
    public sealed class GUIPopupRevive : GUIPanelScreen, IRevivePopup
    {
        public void HideCloseBTN() { }

        /// <summary>The close button: no second chance.</summary>
        public void Decline()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.confirmUseSecondChance = false;
            gm.PopupEnabled = false;
            gm.showingPopupRevive = false;
        }

        /// <summary>The revive button: a second chance from stock.</summary>
        public void Revive()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.confirmUseSecondChance = true;
            gm.showingPopupRevive = false;
        }
    }

    /// <summary>
    /// The not-enough-coins popup.
    /// Lifecycle: none: shown and hidden by the game manager.
    /// </summary>
    public sealed class GUIPopupBuyCoin : GUIPanelScreen { }

    /// <summary>
    /// The coupon tip over the shop.
    /// Lifecycle: none: shown and hidden by the shop.
    /// </summary>
    public sealed class GUIPopupBuyCoinTip : GUIPanelScreen { }
}
