using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Store;

namespace Snowchase.Shop
{
    /// <summary>When the title's ways into the shop do not answer.</summary>
    static class ShopGates
    {
        /// <summary>
        /// The combination popup or the online-reward window is up, the promotion push or a sequel panel shows, or the
        /// button's own slide is not showing.
        /// </summary>
        public static bool TitleRefuses(SkiGameManager gm, GUITransitionAnimator? ownSlide)
        {
            if ((gm.combination.IsAlive() && gm.combination!.GameObject.ActiveSelf) || (gm.guiOnLine.IsAlive() && gm.guiOnLine!.GameObject.ActiveSelf)) return true;
            if (gm.ShowFantasty || !SkiGameManager.DisableBtn()) return true;
            return ownSlide != null && !ownSlide.IsShowing;
        }

        /// <summary>The slope set's worn slope when it is locked (a trial): the shop opens on it.</summary>
        public static Item? LockedCurrentSlope()
        {
            var slopes = ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet("slope") : null;
            var current = slopes?.CurrentItem;
            return current != null && !current.Unlocked ? current : null;
        }
    }

    /// <summary>
    /// The shop button of the title and the results: opens the shop (on the worn slope when it is a locked one) with
    /// the free-coins video panel on top when the scene has one, and counts the openings.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public class GUIShopButton : GUIButton, IPulsingButton
    {
        public GUITransitionAnimator? transitionAnimator;
        public Transform? scaleNode;
        public GameObject? newObject;
        /// <summary>This button's shop openings while the game runs.</summary>
        public int StorePage;

        /// <summary>Some locked item can be bought now: asked afresh, so coins won on the title count at once.</summary>
        public bool CanBuyAnyItem => ItemManager.Instance.IsAlive() && ItemManager.Instance!.CanBuyAnyItem;

        Transform? IPulsingButton.PulseNode => scaleNode;
        bool IPulsingButton.WantsAttention => CanBuyAnyItem;

        public override void OnActivate()
        {
            base.OnActivate();
            var items = ItemManager.Instance;
            if (newObject != null) newObject.SetActive(items.IsAlive() && items!.HasNewSelectableItem);
        }

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            if (!gm || ShopGates.TitleRefuses(gm!, transitionAnimator)) return;
            // The board over the title (from the menu) keeps the title's buttons shut; the results' own button opens the shop.
            bool boardOverTitle = gm!.ShowLeaderboardGUI && gm.m_State != SkiGameManager.State.ShowingLeaderboard;
            if (gm.ShowSettingsGUI || boardOverTitle || gm.ShowOtherGamesGUI || AchievementManager.ShowGUI) return;
            Deactivate();
            gm.ShowShop = true;
            var shop = GUIShop.Instance;
            var slope = ShopGates.LockedCurrentSlope();
            if (slope != null && shop.IsAlive()) shop!.SelectItem(slope);
            base.Click(position);
            if (shop.IsAlive() && GUIShop.OpenFreeCoinsPanel()) shop!.OnStoreFreeCoinsPushOpen();
            PelmoSDKManager.EventWithJson("VA_show", "store", "");
            StorePage++;
            PelmoSDKManager.EventWithJson("StorePage", StorePage.ToString(CultureInfo.InvariantCulture), "");
            gm.CheckStore++;
            PelmoSDKManager.EventWithJson("CheckStore", gm.CheckStore.ToString(CultureInfo.InvariantCulture), "");
        }
    }

    /// <summary>
    /// The results' special offer: an item's icon that opens the shop on that item; gone once the item is owned.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIShopSpecialButton : GUIButton, IPulsingButton
    {
        public Item? item;
        public MeshRenderer? sprite;
        public GameObject? newObject;
        public GUITransitionAnimator? transitionAnimator;
        public Transform? scaleNode;
        public Vector3 normalOffset = new Vector3(1.5f, -1.5f, 0f);
        public Vector3 pulseOffset = new Vector3(2f, -2f, 0f);
        /// <summary>A button of the video wall: it stays up and shows no item.</summary>
        public bool isAdWall;

        [NonSerialized] bool m_canBuyItem;
        [NonSerialized] bool m_iconLoaded;

        /// <summary>The button's item is still locked (read when the button came up).</summary>
        public bool CanBuyItem => m_canBuyItem;

        Transform? IPulsingButton.PulseNode => scaleNode;
        bool IPulsingButton.WantsAttention => CanBuyItem;

        public override void OnActivate()
        {
            base.OnActivate();
            if (isAdWall) return;
            if (item != null && !item.Unlocked)
            {
                var mm = MaterialManager.Instance;
                if (sprite != null && mm.IsAlive() && !m_iconLoaded)
                {
                    mm!.UpdateTexture(sprite, GUIShopItem.IconTextureName(item));
                    m_iconLoaded = true;
                }
                m_canBuyItem = true;
                if (scaleNode != null) scaleNode.LocalPosition = pulseOffset;
                if (newObject != null) newObject.SetActive(item.IsNew);
                return;
            }
            m_canBuyItem = false;
            if (transitionAnimator != null) transitionAnimator.GameObject.SetActive(false);
            else GameObject.SetActive(false);
        }

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            if (!gm || (gm!.combination.IsAlive() && gm.combination!.GameObject.ActiveSelf) || (gm.guiOnLine.IsAlive() && gm.guiOnLine!.GameObject.ActiveSelf)) return;
            Deactivate();
            gm.ShowShop = true;
            if (item != null && GUIShop.Instance.IsAlive()) GUIShop.Instance!.SelectItem(item);
            base.Click(position);
        }
    }

    /// <summary>
    /// The shop's coin counter as a button: it jumps to its tab and tile, and punches when a purchase cannot be paid.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIShopCoinButton : GUIButton
    {
        public GUIShopTabButton? tabButton;
        public int itemIndex;
        public GameObject? clickEffectTemplate;
        public Transform? coinCountText;

        [NonSerialized] GameObject? m_clickEffect;
        static readonly Vector3 s_failPunch = new Vector3(0.2f, 0.2f, 0.2f);
        const float FailPunchTime = 0.5f;

        public override void OnActivate()
        {
            base.OnActivate();
            if (coinCountText != null) coinCountText.LocalScale = Vector3.One;
        }

        public void OnBuyFail()
        {
            if (coinCountText == null) return;
            coinCountText.LocalScale = Vector3.One;
            Tween.Stop(coinCountText.GameObject);
            Tween.PunchScale(coinCountText.GameObject, s_failPunch, FailPunchTime);
        }

        public void ShowClickEffect()
        {
            if (m_clickEffect != null) Destroy(m_clickEffect);
            m_clickEffect = clickEffectTemplate != null ? Instantiate(clickEffectTemplate, Transform) : null;
        }

        public override void Click(Vector3 position)
        {
            var shop = GUIShop.Instance;
            var gm = SkiGameManager.Instance;
            if (!shop.IsAlive() || shop!.bShopHidden() || tabButton == null) return;
            if (gm && gm!.buyEquip.IsAlive() && gm.buyEquip!.ShowGUI) return;
            if (shop.CurrentTabIndex == tabButton.TabIndex) return;
            tabButton.Click(position);
            var tab = shop.CurrentTab;
            if (tab != null) tab.SnapToItemIndex(itemIndex);
            shop.UpdateItemDetails();
            ShowClickEffect();
            base.Click(position);
        }
    }

    /// <summary>
    /// The title's coin balance as a button: it opens the shop on the starting rides.
    /// Lifecycle: OnEnable (shows the balance, follows coin changes) → OnDisable (stops following); otherwise GUIButton's.
    /// </summary>
    public sealed class GUIMoneyButton : GUIButton
    {
        public GUITransitionAnimator? transitionAnimator;
        public GUIDropShadowText? moneyText;

        /// <summary>The tab and tile the button opens the shop on.</summary>
        public const int ShopTab = 4, ShopItemIndex = 3;

        [NonSerialized] GameState.OnCoinCountChangeDelegate? m_onChange;

        protected override void OnEnable()
        {
            base.OnEnable();
            ShowBalance();
            GameState.OnCoinCountChange += m_onChange ??= OnCoinCountChange;
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            if (m_onChange != null) GameState.OnCoinCountChange -= m_onChange;
        }

        // The event carries this device's coins; the button shows the whole balance, other devices' coins included.
        public void OnCoinCountChange(int finalCoinAmount, int changeAmount) => ShowBalance();

        void ShowBalance()
        {
            if (moneyText != null) moneyText.Text = GUIShopItem.FormatCost(SceneServices.Current.Store.CoinCount);
        }

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            if (!gm || ShopGates.TitleRefuses(gm!, transitionAnimator)) return;
            Deactivate();
            gm!.ShowShop = true;
            var shop = GUIShop.Instance;
            if (shop.IsAlive() && ShopTab < shop!.m_tabs.Length && shop.m_tabs[ShopTab]?.GetItem(ShopItemIndex) is Item item) shop.SelectItem(item);
            base.Click(position);
        }
    }

    /// <summary>
    /// Beside a locked item's reason: opens the shop on the item that unlocks it.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUILockedButton : GUIButton
    {
        public Item? item;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            // Off until the details panel shows it again, so it comes back registered.
            GameObject.SetActive(false);
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ShowShop = true;
            if (item != null && GUIShop.Instance.IsAlive()) GUIShop.Instance!.SelectItem(item);
        }
    }

    /// <summary>
    /// A popup the shop shows after certain purchases: its okay button comes after a delay, and closing it hands the
    /// shop back (which then wears what was bought).
    /// Lifecycle: Awake (wires the okay button, turns the popup layer on, slides in, schedules the okay button) →
    /// Update (pulses the okay button once it shows).
    /// </summary>
    public class GUIShopPopup : Behaviour
    {
        public GUITransitionAnimator? transitionAnimator;
        public GUIButton? okayButton;
        public AudioClip? okayShowSound;
        public float okayShowDelay = 4f;
        public event Action? OnClosed;

        [NonSerialized] float m_pulseTimer;

        protected override void Awake() => OnCreated();

        /// <summary>The popup is made: what it shows and grants is set up here.</summary>
        protected virtual void OnCreated()
        {
            if (okayButton != null)
            {
                okayButton.OnClick = Close;
                okayButton.GameObject.SetActive(false);
            }
            var gm = SkiGameManager.Instance;
            if (gm) gm!.PopupEnabled = true;
            if (transitionAnimator != null) transitionAnimator.Show(false);
            Invoke(nameof(ShowOkayButton), okayShowDelay);
        }

        public void ShowOkayButton()
        {
            if (okayButton != null) okayButton.GameObject.SetActive(true);
            var sm = SoundManager.Instance;
            if (sm.IsAlive()) sm!.PlaySound(okayShowSound);
        }

        protected override void Update()
        {
            if (okayButton == null || !okayButton.GameObject.ActiveSelf) return;
            m_pulseTimer += Time.DeltaTime;
            float s = 1f + 0.1f * MathF.Sin(3f * m_pulseTimer);
            okayButton.Transform.LocalScale = new Vector3(s, s, s);
        }

        public void Close()
        {
            if (transitionAnimator != null) transitionAnimator.Hide();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.PopupEnabled = false;
            OnClosed?.Invoke();
            OnClosed = null;
            if (okayButton != null) okayButton.GameObject.SetActive(false);
            Destroy(GameObject, transitionAnimator != null ? transitionAnimator.transitionOutTime : 0f);
        }
    }

    /// <summary>
    /// A shop popup with a gift: boosts and pocket rockets, granted the moment it opens.
    /// Lifecycle: inherits GUIShopPopup's.
    /// </summary>
    public sealed class GUIShopBonusPopup : GUIShopPopup
    {
        public Item_Booster? superBlueBoosts, pocketRockets;
        public int bonusSuperBlueBoostCount = 5, bonusPocketRocketCount = 5;
        public GUIDropShadowText? santaText, pocketText, boostText;
        public string titleText = "";

        protected override void OnCreated()
        {
            base.OnCreated();
            if (superBlueBoosts != null && superBlueBoosts.booster.IsAlive()) superBlueBoosts.booster!.CurrentCount += bonusSuperBlueBoostCount;
            if (pocketRockets != null && pocketRockets.booster.IsAlive()) pocketRockets.booster!.CurrentCount += bonusPocketRocketCount;
            if (santaText != null) santaText.Text = LocaleManager.Get(titleText);
            if (pocketText != null) pocketText.Text = LocaleManager.Get("GUI_SANTA_Gift_ROCKET");
            if (boostText != null) boostText.Text = LocaleManager.Get("GUI_SANTA_Gift_BLUE_BOOST");
        }
    }
}
