/*
 * Offers two items when the game manager opens the screen, and carries a purchase through a small
 * state machine that borrows the shop's states. Open picks the items, fills the tiles and sets the
 * buttons; BuyItem and ADItem1 then record the chosen item and slot and enter Buying, with or
 * without payment. ChangeState is the gate that blocks and frees input, and BeginPurchase delivers
 * and saves at once, so what Update plays afterwards is only display. A finished purchase ends in
 * EquipBoughtItem, except for stock items, which go through two short booster states instead. The
 * slot index (0 for coins, 1 for video) must be set before Buying is entered, since the later
 * steps find their tile through it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.World;

namespace Snowchase.Shop
{
    /// <summary>
    /// The equipment offer after a run: the first slot sells an item for coins, the second unlocks one for a rewarded
    /// video. With the online switch "Product_Random" both are drawn from a list of slopes and starting rides;
    /// otherwise the first is a fixed starting ride and the second a look drawn from a short list, with a fallback once
    /// all of those are owned. Purchases follow the shop's rules and the item bought is worn at once.
    /// Lifecycle: Update (the state's work and the buttons' pulse while shown); opened and closed by the game manager
    /// through <see cref="ShowGUI"/>.
    /// </summary>
    public sealed class GUIBuyEquip : Behaviour, IFlagScreen
    {
        public GUIShopItem? shopItem, shopItem_1;
        public GUIDropShadowText? nameText, descriptionText, nameText1, descriptionText1;
        public GUIButton? buyButton, buyButton1, ADButton1;
        public GameObject? buyButtonActiveObject, buyButtonInactiveObject, ADSelected;
        public GUICoinCount? coinCount;
        public GUITransitionAnimator[] transitionAnimators = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator? messageBox;
        public GUIDropShadowText? messageText;
        public Transform? buyEffectNode, buyEffectNode1;
        public ParticleSystem? coinParticles, coinParticles1;
        public AudioSource? buySound, buySound1;
        public AudioClip? purchaseSuccessSound;
        public GameObject? unlockEffectTemplate;
        public float boosterIncrementDuration = 0.75f;

        /// <summary>The random mode's (shop tab, flat index) pairs: slopes and starting rides.</summary>
        public static readonly (int tab, int index)[] RandomCandidates = { (3, 2), (3, 3), (3, 4), (4, 1), (4, 5), (4, 4), (4, 2) };
        /// <summary>The fixed mode's video items, coded tab × 100 + index (all looks of tab 0).</summary>
        public static readonly int[] ADEquip = { 2, 22, 23, 24, 29 };
        /// <summary>
        /// Fallback is absent from both candidate lists and differs from FixedFirst, so the two
        /// slots cannot show the same pair. Keep that true when editing the lists.
        /// </summary>
        public static readonly (int tab, int index) FixedFirst = (4, 1), Fallback = (4, 3);
        public const string VideoLabel = "freeavatar", SkinRewardKey = "SkinReward", RandomSwitch = "Product_Random";
        const float MessageTime = 2f, RefreshTime = 0.5f, UnlockScaleInTime = 0.5f;

        [NonSerialized] bool m_showGUI;
        /// <summary>
        /// Timed by m_stateTimer, which ChangeState resets. Open writes this field directly,
        /// without the enter and leave steps of ChangeState.
        /// </summary>
        [NonSerialized] GUIShop.State m_state = GUIShop.State.Hidden;
        [NonSerialized] float m_stateTimer, m_buyPulseTimer;
        [NonSerialized] Item? m_first, m_second, m_currentBuyItem;
        /// <summary>
        /// Slot of the purchase in hand: 0 is the coin slot, 1 the video slot. SlotTile,
        /// BeginPurchase and UpdateBuying branch on it.
        /// </summary>
        [NonSerialized] int m_currentBuyItemIndex, m_currentEquip = -1;
        [NonSerialized] bool m_equipGet;
        [NonSerialized] readonly PurchaseCountDown m_countDown = new PurchaseCountDown();
        [NonSerialized] TileSpritePose m_spritePose;
        /// <summary>
        /// Scratch lists, cleared and refilled at each choice, so the static candidate arrays are
        /// never shuffled or shortened.
        /// </summary>
        [NonSerialized] readonly List<(int tab, int index)> m_draw = new List<(int, int)>();
        [NonSerialized] readonly List<int> m_codes = new List<int>();

        public GUIShop.State CurrentState => m_state;
        public Item? FirstItem => m_first;
        public Item? SecondItem => m_second;
        public Item? currentBuyItem => m_currentBuyItem;
        public int currentBuyItemIndex => m_currentBuyItemIndex;
        /// <summary>The chosen video item's code in fixed mode (−1 when the fallback shows).</summary>
        public int CurrentEquip => m_currentEquip;
        /// <summary>The second slot's item is the player's (won by video, or the fallback on show).</summary>
        public bool EquipGet => m_equipGet;

        /// <summary>
        /// Null when the shop is not alive or has no such tab; callers treat a null item as one
        /// that cannot be offered.
        /// </summary>
        static Item? ShopItem(int tab, int index)
        {
            var shop = GUIShop.Instance;
            return shop.IsAlive() ? shop!.Tab(tab)?.SelectedItem_(index) : null;
        }

        bool IScreen.IsShowing => m_showGUI;
        void IScreen.Show() => ShowGUI = true;
        void IScreen.Hide() => ShowGUI = false;

        /// <summary>
        /// Setting true while the screen is already up runs Open again and chooses afresh. Setting
        /// false stops Update's work but leaves m_state as it was; the next Open overwrites it.
        /// </summary>
        public bool ShowGUI
        {
            get => m_showGUI;
            set
            {
                if (value) Open();
                else
                {
                    foreach (var a in transitionAnimators) if (a != null) a.Hide();
                    if (shopItem != null) shopItem.OnTabHidden();
                    if (shopItem_1 != null) shopItem_1.OnTabHidden();
                    m_showGUI = false;
                }
            }
        }

        void Open()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.VA_appear(GameObject.Name);
            // Set before the choice, because ChooseFixed replaces it with Hidden while the random
            // mode keeps Opening. Update has no case for either, so only the button pulse runs
            // until a purchase or message changes the state.
            m_state = GUIShop.State.Opening;
            m_stateTimer = 0f;
            foreach (var a in transitionAnimators) if (a != null) a.Show(false);
            if (Publisher.Current.GetUMOnlineParams(RandomSwitch, "") == "on") ChooseRandom();
            else ChooseFixed();
            Fill(shopItem, m_first);
            Fill(shopItem_1, m_second);
            if (coinCount != null)
            {
                coinCount.Enabled = true;
                coinCount.ShowCount(SceneServices.Current.Store.CoinCount);
            }
            // Must follow the choice: names come from the two items and the video button from
            // m_equipGet, all of which it has just set.
            UpdateItemDetails();
            m_showGUI = true;
        }

        /// <summary>
        /// Both slots drawn at random, each from the pairs that can still be had; once none is left the draw stops and the
        /// slot takes the fixed mode's item instead (the first slot's fixed item, the second the fallback, already won).
        /// </summary>
        void ChooseRandom()
        {
            var first = Draw(null);
            m_first = first.HasValue ? ShopItem(first.Value.tab, first.Value.index) : ShopItem(FixedFirst.tab, FixedFirst.index);
            // The first pair is left out explicitly, as the item is not owned yet and the
            // ownership test alone could draw it twice. With a single obtainable pair left, the
            // first slot gets it and the second falls back.
            var second = Draw(first);
            if (second.HasValue)
            {
                m_second = ShopItem(second.Value.tab, second.Value.index);
                m_equipGet = false;
            }
            else
            {
                m_second = ShopItem(Fallback.tab, Fallback.index);
                m_equipGet = true;
            }
        }

        (int tab, int index)? Draw((int tab, int index)? without)
        {
            m_draw.Clear();
            foreach (var c in RandomCandidates) if (!without.HasValue || c != without.Value) m_draw.Add(c);
            while (m_draw.Count > 0)
            {
                int i = Engine.Random.Range(0, m_draw.Count);
                var c = m_draw[i];
                var item = ShopItem(c.tab, c.index);
                // A slope that is not out yet would take the coins and stay locked: it is never drawn.
                if (item != null && !ShopPurchase.Owned(item) && !item.lockedUntilUpdate) return c;
                m_draw.RemoveAt(i);
            }
            return null;
        }

        void ChooseFixed()
        {
            // ShowMessage does nothing in Hidden, so in this mode it stays silent until a purchase
            // has moved the state on.
            m_state = GUIShop.State.Hidden;
            m_first = ShopItem(FixedFirst.tab, FixedFirst.index);
            var store = SceneServices.Current.Store;
            // Counts the openings in fixed mode: 1 the first time, then one more at each, whether
            // or not a video item is found below.
            store.SetInt(SkinRewardKey, store.HasKey(SkinRewardKey) ? store.GetInt(SkinRewardKey) + 1 : 1);
            m_codes.Clear();
            m_codes.AddRange(ADEquip);
            ListUtils.Shuffle(m_codes);
            // The first unowned item in shuffled order wins, so the pick varies between openings.
            // Items the shop cannot supply are passed over like owned ones.
            foreach (int code in m_codes)
            {
                var item = ShopItem(code / 100, code % 100);
                if (item == null || ShopPurchase.Owned(item)) continue;
                m_currentEquip = code;
                m_second = item;
                m_equipGet = false;
                return;
            }
            // Reached only when no listed item can be offered. Setting m_equipGet makes the slot
            // show as already won, with no video button.
            m_currentEquip = -1;
            m_second = ShopItem(Fallback.tab, Fallback.index);
            m_equipGet = true;
        }

        /// <summary>
        /// Hides the tile before swapping its item, so a null item simply leaves the slot hidden.
        /// </summary>
        static void Fill(GUIShopItem? tile, Item? item)
        {
            if (tile == null) return;
            tile.OnTabHidden();
            tile.Item = item;
            if (item == null) return;
            tile.OnTabVisible(false);
            tile.UpdateState(null, false);
        }

        /// <summary>The slots' names and the buttons each slot offers now.</summary>
        public void UpdateItemDetails()
        {
            if (nameText != null) nameText.Text = m_first != null ? LocaleManager.Get(m_first.displayName) : "";
            if (descriptionText != null) descriptionText.Text = "";
            if (nameText1 != null) nameText1.Text = m_second != null ? LocaleManager.Get(m_second.displayName) : "";
            if (descriptionText1 != null) descriptionText1.Text = "";
            // Only a purchase in the coin slot hides the buy button. Browsing calls this method
            // each frame, so the button returns by itself once Buying is left.
            bool buying = m_state == GUIShop.State.Buying && m_currentBuyItemIndex == 0;
            if (buyButton != null) buyButton.GameObject.SetActive(!buying);
            if (buyButtonActiveObject != null) buyButtonActiveObject.SetActive(true);
            if (buyButtonInactiveObject != null) buyButtonInactiveObject.SetActive(false);
            if (buyButton1 != null) buyButton1.GameObject.SetActive(false);
            // The video button and the selected mark are opposites, both driven by m_equipGet; set
            // that flag rather than the objects, or the next refresh undoes the change.
            if (ADButton1 != null) ADButton1.GameObject.SetActive(!m_equipGet);
            if (ADSelected != null) ADSelected.SetActive(m_equipGet);
        }

        /// <summary>The first slot's buy button: a purchase when the coins suffice, else the buy-coin popup.</summary>
        public void BuyItem()
        {
            var item = m_first;
            // A balance equal to the price is enough: 900 coins buy an item costing 900. The price
            // is checked here only; BeginPurchase charges without looking at the balance.
            if (item != null && !ShopPurchase.Owned(item) && SceneServices.Current.Store.CoinCount >= item.CurrentCost)
            {
                // Item and slot go in before the state change, because SetState runs BeginPurchase
                // at once and that reads both.
                m_currentBuyItem = item;
                m_currentBuyItemIndex = 0;
                SetState(GUIShop.State.Buying);
                return;
            }
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ShowPopupBuyCoin = true;
        }

        /// <summary>The second slot's video button: one rewarded video and the item is the player's.</summary>
        public void ADItem1()
        {
            PelmoSDKManager.EventWithJson("VA_click", VideoLabel, "");
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            // Nothing is granted until the callback reports a watched video. The manager is looked
            // up again there, since it may have gone in the meantime.
            gm!.ClaimByVideo(this, watched =>
            {
                if (!watched)
                {
                    if (SkiGameManager.Instance) SkiGameManager.Instance!.ShowVideoError(0);
                    return;
                }
                PelmoSDKManager.EventWithJson("VA_show", VideoLabel, "");
                // Set before the purchase starts, so each later UpdateItemDetails keeps the video
                // button hidden and the mark shown.
                m_equipGet = true;
                m_currentBuyItem = m_second;
                m_currentBuyItemIndex = 1;
                if (ADButton1 != null) ADButton1.GameObject.SetActive(false);
                ADSetState(GUIShop.State.Buying);
            });
        }

        public void SetState(GUIShop.State next) => ChangeState(next, true);

        /// <summary>As <see cref="SetState"/>, but a purchase is made without payment (a video's reward).</summary>
        public void ADSetState(GUIShop.State next) => ChangeState(next, false);

        /// <summary>
        /// Runs the leave step of the old state, then the enter step of the new one, and restarts
        /// the timer. The pay argument matters only when next is Buying. Entering Buying delivers
        /// an item, so calling this twice with it makes two purchases.
        /// </summary>
        void ChangeState(GUIShop.State next, bool pay)
        {
            var gm = SkiGameManager.Instance;
            // Leaving comes first so that entering can block again. For a stock item: leaving
            // Buying frees input, AddingBoosterCount blocks it in the same call,
            // RefreshingBoosterItem keeps it blocked, and leaving that frees it.
            // AddingBoosterCount has no leave step of its own and relies on the refresh state that
            // Update moves it to.
            switch (m_state)
            {
                case GUIShop.State.Buying:
                case GUIShop.State.RefreshingBoosterItem:
                    if (gm) gm!.InputBlocked = false;
                    break;
                case GUIShop.State.ShowingMessage:
                    if (gm) gm!.PopupEnabled = false;
                    break;
            }
            m_state = next;
            m_stateTimer = 0f;
            switch (next)
            {
                case GUIShop.State.Buying: BeginPurchase(pay); break;
                case GUIShop.State.AddingBoosterCount:
                case GUIShop.State.RefreshingBoosterItem:
                    if (gm) gm!.InputBlocked = true;
                    break;
                case GUIShop.State.ShowingMessage:
                    if (gm) gm!.PopupEnabled = true;
                    break;
            }
        }

        GUIShopItem? SlotTile => m_currentBuyItemIndex == 0 ? shopItem : shopItem_1;

        void BeginPurchase(bool pay)
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.InputBlocked = true;
            var item = m_currentBuyItem;
            if (item == null) return;
            bool first = m_currentBuyItemIndex == 0;
            // Read before Deliver, so the payment and the countdown both use the price as it stood
            // before the item changed hands.
            int cost = item.CurrentCost;
            var button = first ? buyButton : buyButton1;
            if (button != null) button.GameObject.SetActive(false);
            var sound = first ? buySound : buySound1;
            if (pay && sound != null && SceneServices.Current.Sound.SFXEnabled) sound.Play();
            SceneServices.Current.Sound.StopMusic();
            // Delivery and payment both happen before the one Save, so they are stored together.
            // The countdown that follows only shows the coins going; closing the screen halfway
            // does not undo the purchase.
            ShopPurchase.Deliver(item);
            if (pay) ShopPurchase.Pay(cost);
            SceneServices.Current.Store.Save();
            // A video's reward costs nothing: no coins fly and nothing counts down.
            if (pay) m_countDown.Begin(cost, cost, SlotTile, coinCount, first ? buyEffectNode : buyEffectNode1, first ? coinParticles : coinParticles1);
            else m_countDown.Begin(0, 0, SlotTile, null, null, null);
            ShopPurchase.ReportPurchase(item);
        }

        protected override void Update()
        {
            // While closed, neither the state timer nor the pulse advances.
            if (!m_showGUI) return;
            m_stateTimer += Time.DeltaTime;
            switch (m_state)
            {
                case GUIShop.State.Browsing: UpdateItemDetails(); break;
                case GUIShop.State.Buying: UpdateBuying(); break;
                case GUIShop.State.AddingBoosterCount:
                    // With the default 0.75 s here and 0.5 s in the refresh state, a stock
                    // purchase holds input for about 1.25 s after its countdown ends.
                    if (m_stateTimer > boosterIncrementDuration)
                    {
                        var sprite = SlotTile != null ? SlotTile.sprite : null;
                        if (sprite != null) sprite.Enabled = false;
                        var sm = SoundManager.Instance;
                        if (sm.IsAlive() && m_currentBuyItem != null) sm!.PlaySound(m_currentBuyItem.selectSound);
                        SetState(GUIShop.State.RefreshingBoosterItem);
                    }
                    break;
                case GUIShop.State.RefreshingBoosterItem:
                    if (m_stateTimer > RefreshTime)
                    {
                        if (SlotTile != null)
                        {
                            // Puts back the pose that UpdateBuying saved before the booster states
                            // began, then redraws the tile.
                            m_spritePose.Restore(SlotTile);
                            SlotTile.UpdateState(null, false);
                        }
                        UpdateItemDetails();
                        SetState(GUIShop.State.Browsing);
                    }
                    break;
                case GUIShop.State.ShowingMessage:
                    if (m_stateTimer >= MessageTime)
                    {
                        if (messageBox != null) messageBox.Hide();
                        SetState(GUIShop.State.Browsing);
                    }
                    break;
            }
            // Scale swings between 0.9 and 1.1. The pulse timer gains 2 per second and is
            // multiplied by 3, so the sine moves 6 radians a second and one beat lasts about 1.05
            // s.
            float s = 1f + 0.1f * MathF.Sin(3f * m_buyPulseTimer);
            if (buyButton != null) buyButton.Transform.LocalScale = new Vector3(s, s, s);
            if (ADButton1 != null) ADButton1.Transform.LocalScale = new Vector3(s, s, s);
            m_buyPulseTimer += 2f * Time.DeltaTime;
        }

        /// <summary>
        /// Called each frame in Buying. A video reward finishes on the first call, without stepping
        /// the countdown; a coin purchase waits until Step returns true, its sound rising slightly
        /// in pitch meanwhile (1.03 after 3 s).
        /// </summary>
        void UpdateBuying()
        {
            if (m_currentBuyItemIndex == 1)
            {
                // Buying is left before equipping, which frees input and lets UpdateItemDetails
                // bring the buy button back.
                SetState(GUIShop.State.Browsing);
                EquipBoughtItem();
                return;
            }
            if (buySound != null) buySound.Pitch = 1f + 0.01f * m_stateTimer;
            if (!m_countDown.Step(Time.DeltaTime, m_stateTimer)) return;
            // Taken before End, so the steps below do not depend on what the countdown keeps
            // afterwards.
            var tile = m_countDown.Tile;
            var item = m_currentBuyItem;
            m_countDown.End();
            if (tile != null)
            {
                tile.UpdateState(item is Slope ? item : null, false);
                // Tested after UpdateState, which refreshes the tile for its new ownership, so the
                // unlocked mark grows from nothing only if it is active now.
                if (tile.unlockedObject != null && tile.unlockedObject.ActiveSelf) Tween.ScaleFrom(tile.unlockedObject, Vector3.Zero, UnlockScaleInTime);
                if (unlockEffectTemplate != null) Instantiate(unlockEffectTemplate, tile.Transform);
            }
            if (buySound != null) buySound.Stop();
            var sm = SoundManager.Instance;
            if (sm.IsAlive()) sm!.PlaySound(purchaseSuccessSound);
            // Stock items are counted up rather than worn, so this path returns before
            // EquipBoughtItem. The sprite's pose is saved first because RefreshingBoosterItem
            // restores it.
            if (ShopPurchase.IsStockItem(item))
            {
                if (tile != null) m_spritePose.Save(tile);
                SetState(GUIShop.State.AddingBoosterCount);
                return;
            }
            SetState(GUIShop.State.Browsing);
            EquipBoughtItem();
        }

        /// <summary>Wears what was just obtained, through the shop's own equip (outfits and challenges follow).</summary>
        public void EquipBoughtItem()
        {
            var item = m_currentBuyItem;
            if (item == null) return;
            var items = ItemManager.Instance;
            // Each manager is optional: without the item manager the dependent items are left
            // alone, and without the shop the screen still refreshes and returns to Browsing but
            // nothing is equipped.
            if (items.IsAlive()) items!.SelectDependentItems(item);
            UpdateItemDetails();
            var tile = SlotTile;
            if (tile != null) tile.UpdateState(item, false);
            SetState(GUIShop.State.Browsing);
            var shop = GUIShop.Instance;
            if (!shop.IsAlive()) return;
            // EquipItem takes no argument and works on the shop's selection, so SelectItem has to
            // come first.
            shop!.SelectItem(item);
            shop.EquipItem();
        }

        public void ShowMessage(string key)
        {
            if (m_state == GUIShop.State.Hidden) return;
            if (messageText != null) messageText.Text = LocaleManager.Get(key);
            if (messageBox != null) messageBox.Show(false);
            // ShowingMessage raises PopupEnabled, and leaving it lowers it again. Update closes
            // the box after two seconds unless HideMessage does so earlier.
            SetState(GUIShop.State.ShowingMessage);
        }

        public void HideMessage()
        {
            if (messageBox != null) messageBox.Hide();
            // Goes to Browsing from whatever state is current, through SetState so that the old
            // state's block is lifted.
            SetState(GUIShop.State.Browsing);
        }

        /// <summary>Two seconds of real time later (a frame over a second long does not count) the shop's message goes.</summary>
        public void HideMessageUIDelay() => StartCoroutine(HideShopMessageLater());

        /// <summary>
        /// Measured with RealTime, so it does not rely on the game time that drives Update's
        /// states. It closes the shop's message, not this screen's own box.
        /// </summary>
        System.Collections.IEnumerator HideShopMessageLater()
        {
            float left = MessageTime;
            float last = Time.RealTime;
            while (left > 0f)
            {
                yield return null;
                float now = Time.RealTime;
                float dt = now - last;
                // Moved on even for a skipped frame, so a long stall is dropped whole. Frames of
                // 0.5, 3, 0.5, 0.5 and 0.5 s count as 2 s, and the message goes after 5 s of real
                // time.
                last = now;
                if (dt <= 1f) left -= dt;
            }
            if (GUIShop.Instance.IsAlive()) GUIShop.Instance!.HideMessage();
        }
    }
}
