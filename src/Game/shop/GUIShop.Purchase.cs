/*
 * Takes a shop item from a button press to being worn or counted, as part of GUIShop's state
 * machine. BuyItem moves the shop to Buying; SetState then calls BeginPurchase, which delivers,
 * charges and saves before any animation, and Update drives UpdateBuying until the count-down
 * ends. FinishPurchase then branches: a stock item passes through the two booster states, an item
 * with its own popup is worn when that closes, and the rest go straight to EquipBoughtItem. The
 * video buttons skip the coin states and join at EquipBoughtItem. The steps share m_purchaseItem,
 * m_countDown and m_spritePose, so a purchase must have begun before the later ones run.
 */
using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Shop
{
    // Buying for coins and its count-down, the booster's flight into its counter, video unlocks and equipping.
    public sealed partial class GUIShop
    {
        public GUITransitionAnimator? boosterInfoPanel;
        public MeshRenderer? boosterInfoSprite;
        public GUIDropShadowText? boosterCountText;
        /// <summary>
        /// Seconds for the sprite's flight and also for the wait in AddingBoosterCount, so one
        /// change keeps the two in step.
        /// </summary>
        public float boosterIncrementDuration = 0.75f;
        /// <summary>Where the coins fly to: it sits on the selected tile; the coins start at the coin counter.</summary>
        public Transform? buyEffectNode;
        public ParticleSystem? coinParticles;
        /// <summary>The counting sound of a purchase, its pitch rising as the coins go.</summary>
        public AudioSource? buyEffectSound;
        public GameObject? unlockEffectTemplate;

        /// <summary>Ten-year items unlock after this many videos.</summary>
        public const int TenYearVideos = 3;
        /// <summary>The video labels of the shop's offers.</summary>
        public const string ScarfVideoLabel = "freeScarf", TenYearCostumeLabel = "10thC", TenYearSnowmobileLabel = "10thS";
        const float UnlockScaleInTime = 0.5f, BoosterPunchTime = 0.5f, BoosterRefreshTime = 0.5f;
        static readonly Vector3 s_boosterPunch = new Vector3(0.25f, 0.25f, 0.25f);
        static readonly Vector3 s_buyFailShake = new Vector3(0f, 0f, 25f);
        const float BuyFailShakeTime = 0.3f;

        [NonSerialized] readonly PurchaseCountDown m_countDown = new PurchaseCountDown();
        /// <summary>
        /// Set when Buying begins and read until the booster states end, so these steps do not
        /// depend on the tab's current selection.
        /// </summary>
        [NonSerialized] Item? m_purchaseItem;
        /// <summary>
        /// The tile's look before its sprite flies off; saved in FlyBoosterIntoCounter and put back
        /// in UpdateRefreshingBoosterItem.
        /// </summary>
        [NonSerialized] TileSpritePose m_spritePose;
        [NonSerialized] TweenArgs? m_flyArgs;

        /// <summary>Coins still to leave the counter's count-down, and the price still on the tile's.</summary>
        public int CostRemainingSource => m_countDown.Source;
        public int CostRemainingTarget => m_countDown.Target;
        public PurchaseCountDown CountDown => m_countDown;

        /// <summary>The buy button: the coupon tip in the coupon season, a purchase when the coins suffice, else the buy-coin popup.</summary>
        public void BuyItem()
        {
            var tab = CurrentTab;
            var item = tab?.SelectedItem;
            var gm = SkiGameManager.Instance;
            var store = SceneServices.Current.Store;
            if (item == null || !gm) return;
            // Without a coupon tip in the scene the purchase goes ahead, and uses the coupon all the same.
            if (IsCouponSeason && gm!.popupBuyCoinTip is GUIPopupBuyCoinTip tip && tip.IsAlive())
            {
                // The half-price coupon is looked up first, so it wins when the player holds both;
                // the tip gets kind 1 for it and kind 2 for the seventy-percent one. Either way
                // the method returns without entering Buying.
                if (store.HasKey(ShopPurchase.HalfPriceCoupon)) { OpenCouponTip(gm, tip, item, 1); return; }
                if (store.HasKey(ShopPurchase.SeventyPercentCoupon)) { OpenCouponTip(gm, tip, item, 2); return; }
            }
            // Having exactly the price is enough: at a cost of 500, 500 coins start the purchase
            // and 499 open the buy-coin popup.
            if (!ShopPurchase.Owned(item) && store.CoinCount >= item.CurrentCost) SetState(State.Buying);
            else gm!.ShowPopupBuyCoin = true;
        }

        static bool IsCouponSeason => LocaleManager.Instance.IsAlive() && LocaleManager.Instance!.Is2022ThanksgivingDiscount;

        static void OpenCouponTip(SkiGameManager gm, GUIPopupBuyCoinTip tip, Item item, int kind)
        {
            gm.ShowPopupBuyCoinTip = true;
            tip.InitData(item, SceneServices.Current.Store.CoinCount, kind);
        }

        /// <summary>Entering Buying: the purchase is made and saved at once; what follows only shows it.</summary>
        void BeginPurchase()
        {
            var tab = CurrentTab;
            var item = tab?.SelectedItem;
            var gm = SkiGameManager.Instance;
            if (gm) gm!.InputBlocked = true;
            LockTab(true);
            m_purchaseItem = item;
            if (item == null) return;
            // Read before delivery and payment, so the count-down gets the price from before the
            // purchase, whatever those two calls change.
            int cost = item.CurrentCost;
            if (buyButton != null) buyButton.GameObject.SetActive(false);
            if (buyEffectSound != null && SceneServices.Current.Sound.SFXEnabled) buyEffectSound.Play();
            SceneServices.Current.Sound.StopMusic();
            ShopPurchase.Deliver(item);
            int paid = ShopPurchase.PayWithCoupon(item);
            // Saved only after both the delivery and the payment, so the stored state holds the
            // two together, even if the game is closed during the count-down.
            SceneServices.Current.Store.Save();
            // Takes the full price and the amount really paid separately, because a coupon can
            // make them differ.
            m_countDown.Begin(cost, paid, tab!.SelectedGUIItem, coinCount, buyEffectNode, coinParticles);
            ShopPurchase.ReportPurchase(item);
        }

        void UpdateBuying()
        {
            // The state timer restarts on entering Buying, so the pitch begins near 1 and reaches
            // 1.02 after two seconds.
            if (buyEffectSound != null) buyEffectSound.Pitch = 1f + 0.01f * m_stateTimer;
            if (m_countDown.Step(Time.DeltaTime, m_stateTimer)) FinishPurchase();
        }

        void FinishPurchase()
        {
            var tile = m_countDown.Tile;
            var item = m_purchaseItem;
            // The booster states still ask the count-down for its Tile after this call, so ending
            // it must not be taken as the end of the tile's use.
            m_countDown.End();
            if (tile != null)
            {
                // The tile is given the current item of the set that holds the bought item, or
                // null when no set does.
                tile.UpdateState(SetOfTile(item)?.CurrentItem, false);
                if (tile.unlockedObject != null && tile.unlockedObject.ActiveSelf) Tween.ScaleFrom(tile.unlockedObject, Vector3.Zero, UnlockScaleInTime);
                if (unlockEffectTemplate != null) Instantiate(unlockEffectTemplate, tile.Transform);
            }
            if (buyEffectSound != null) buyEffectSound.Stop();
            PlaySound(buySuccessSound);
            // Stock items are counted, not worn, so this branch leaves before any equipping. The
            // change of state lifts the Buying lock and sets it again at once; it is finally
            // released on leaving RefreshingBoosterItem.
            if (ShopPurchase.IsStockItem(item))
            {
                FlyBoosterIntoCounter(tile);
                PlaySound(boosterAddSound);
                SetState(State.AddingBoosterCount);
                return;
            }
            if (item != null && item.guiShopPopup != null)
            {
                // Raised before the popup opens; OnPopupClosed clears it and calls EquipBoughtItem
                // instead of only going back to browsing.
                m_equipBoughtItemWhenFinishedPopup = true;
                ShowPopup(item.guiShopPopup);
            }
            else EquipBoughtItem();
            LockTab(false);
        }

        /// <summary>
        /// Searches the sets in order and returns the first one whose items contain this very item;
        /// null when there is no item, no manager or no match.
        /// </summary>
        ItemSet? SetOfTile(Item? item)
        {
            var items = ItemManager.Instance;
            if (item == null || !items.IsAlive()) return null;
            foreach (var s in items!.itemSets) if (Array.IndexOf(s.items, item) >= 0) return s;
            return null;
        }

        void FlyBoosterIntoCounter(GUIShopItem? tile)
        {
            if (tile == null) return;
            // Saved before the tweens move and scale the sprite, and before the check for a
            // missing sprite, because the later restore runs for any tile.
            m_spritePose.Save(tile);
            var sprite = tile.sprite;
            if (sprite == null || boosterInfoSprite == null) return;
            m_flyArgs ??= new TweenArgs { Ease = Ease.EaseInQuad };
            Tween.MoveTo(sprite.GameObject, boosterInfoSprite.Transform.Position + new Vector3(0f, 0f, -1f), boosterIncrementDuration, m_flyArgs);
            Tween.ScaleTo(sprite.GameObject, boosterInfoSprite.Transform.LocalScale, boosterIncrementDuration, m_flyArgs);
        }

        void UpdateAddingBoosterCount()
        {
            // Waits out the flight, so the count changes and the sprite vanishes only once it has
            // reached the counter.
            if (m_stateTimer <= boosterIncrementDuration) return;
            ShowBoosterCount(m_purchaseItem);
            var sprite = m_countDown.Tile != null ? m_countDown.Tile.sprite : null;
            if (sprite != null) sprite.Enabled = false;
            if (boosterInfoPanel != null)
            {
                // Back to full size first, so a punch that is still running from an earlier
                // purchase does not become the base of this one.
                boosterInfoPanel.Transform.LocalScale = Vector3.One;
                Tween.PunchScale(boosterInfoPanel.GameObject, s_boosterPunch, BoosterPunchTime);
            }
            if (m_purchaseItem != null) PlaySound(m_purchaseItem.selectSound);
            SetState(State.RefreshingBoosterItem);
        }

        void UpdateRefreshingBoosterItem()
        {
            if (m_stateTimer <= BoosterRefreshTime) return;
            var tile = m_countDown.Tile;
            // The pose returns before the tile refreshes its state, so that the refresh has the
            // last word on how the tile looks.
            if (tile != null) m_spritePose.Restore(tile);
            UpdateItemDetails();
            if (tile != null) tile.UpdateState(null, false);
            // Leaving this state is what unblocks input and unlocks the tab after a stock
            // purchase.
            SetState(State.Browsing);
        }

        void ShowBoosterCount(Item? item)
        {
            if (boosterCountText == null || !ShopPurchase.IsStockItem(item, out var booster, out _)) return;
            boosterCountText.Text = (booster.IsAlive() ? booster!.CurrentCount : 0).ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>The video button: one rewarded video unlocks the selected item and wears it; no coins change.</summary>
        public void ADBuyItem()
        {
            var item = CurrentTab?.SelectedItem;
            var gm = SkiGameManager.Instance;
            if (item == null || !gm) return;
            bool scarf = item.ObjectName.StartsWith("Scarf", StringComparison.Ordinal);
            if (scarf) PelmoSDKManager.EventWithJson("VA_click", ScarfVideoLabel, "");
            // The callback keeps the item chosen at the click and unlocks that one, while
            // EquipBoughtItem reads the tab's selection anew. The manager is also looked up again
            // there, as it may be gone by then.
            gm!.ClaimByVideo(this, watched =>
            {
                if (!watched)
                {
                    if (SkiGameManager.Instance) SkiGameManager.Instance!.ShowVideoError(0);
                    return;
                }
                if (scarf) PelmoSDKManager.EventWithJson("VA_show", ScarfVideoLabel, "");
                item.Unlocked = true;
                EquipBoughtItem();
            });
        }

        /// <summary>The ten-year video button: each watched video counts; the third unlocks and wears the item.</summary>
        public void ADBuyItemTenYear()
        {
            var item = CurrentTab?.SelectedItem;
            var gm = SkiGameManager.Instance;
            if (item == null || !gm) return;
            string label = TenYearLabel(item);
            if (label.Length > 0) PelmoSDKManager.EventWithJson("VA_click", label, "");
            gm!.ClaimByVideo(this, watched =>
            {
                if (!watched)
                {
                    if (SkiGameManager.Instance) SkiGameManager.Instance!.ShowVideoError(0);
                    return;
                }
                if (label.Length > 0) PelmoSDKManager.EventWithJson("VA_show", label, "");
                var store = SceneServices.Current.Store;
                string key = TenYearCounterKey(item);
                // The count lives in the store, so it carries over between visits: the first and
                // second videos only refresh the details panel, and the third goes on to the
                // unlock.
                int watchedCount = store.GetInt(key) + 1;
                store.SetInt(key, watchedCount);
                if (watchedCount < TenYearVideos)
                {
                    UpdateItemDetails();
                    return;
                }
                item.Unlocked = true;
                EquipBoughtItem();
            });
        }

        /// <summary>
        /// For example "Costume_TenYear" counts under "Costume_TenYearTimes"; changing the suffix
        /// or the object's name would lose the progress players have stored.
        /// </summary>
        public static string TenYearCounterKey(Item item) => item.ObjectName + "Times";

        static string TenYearLabel(Item item) => item.ObjectName switch
        {
            "Costume_TenYear" => TenYearCostumeLabel,
            "Snowmobile_TenYear" => TenYearSnowmobileLabel,
            _ => "",
        };

        /// <summary>Wears the selected item; outfits put on their pieces and the challenges follow the new look.</summary>
        public void EquipItem()
        {
            var tab = CurrentTab;
            var item = tab?.SelectedItem;
            if (tab == null || item == null) return;
            // Returns before anything is tracked or worn, so the outfit and the challenges stay as
            // they were.
            if (item.ObjectName == PartnerSlope)
            {
                PelmoSDKManager.OpenLink();
                return;
            }
            Publisher.Current.TrackEvent("shop_equip", ItemValues(item));
            tab.EquipItem();
            if (equippedObject != null)
            {
                Vector3 own = equippedObject.Transform.LocalScale;
                Tween.Stop(equippedObject);
                equippedObject.Transform.LocalScale = own;
                Tween.ScaleFrom(equippedObject, own * 1.25f, 0.5f);
            }
            PlaySound(item.selectSound);
            // Raised after the tab has equipped the item, so listeners that look up worn items
            // find the new one.
            RaiseItemChanged();
            UpdateCombination();
            UpdateItemDetails();
            RebuildChallenges();
        }

        /// <summary>The partner's slope: equipping it opens the partner's page instead.</summary>
        public const string PartnerSlope = "Slope_07";

        public void UnequipItem()
        {
            var tab = CurrentTab;
            var item = tab?.SelectedItem;
            // Only the tab is required; with nothing selected the event is sent without values and
            // the tab still gets the call.
            if (tab == null) return;
            Publisher.Current.TrackEvent("shop_unequip", item != null ? ItemValues(item) : null);
            tab.UnequipItem();
            PlaySound(unequipSound);
            RaiseItemChanged();
            UpdateUnCombination();
            UpdateItemDetails();
            RebuildChallenges();
        }

        /// <summary>After a purchase or an unlock: wear it, and whatever needs it, and browse on.</summary>
        public void EquipBoughtItem()
        {
            var tab = CurrentTab;
            var tile = tab?.SelectedGUIItem;
            EquipItem();
            var items = ItemManager.Instance;
            if (tile?.Item != null && items.IsAlive()) items!.SelectDependentItems(tile.Item);
            // Repeated although EquipItem has just done it, because selecting dependent items can
            // change the outfit again.
            UpdateCombination();
            UpdateItemDetails();
            if (tile != null) tile.UpdateState(tile.Item, false);
            SetState(State.Browsing);
        }

        /// <summary>A purchase asked for from outside: remembered when the item can be bought now, else the buy fails.</summary>
        public void BuyItemForce(Item item)
        {
            // Nothing is paid or delivered here: success only stores the item and enters
            // BuyingForce, a state for which Update does no work. On failure the shop's state
            // stays as it is.
            if (!ShopPurchase.Owned(item) && SceneServices.Current.Store.CoinCount >= item.CurrentCost)
            {
                m_buyingForceItem = item;
                SetState(State.BuyingForce);
                return;
            }
            if (buyButton != null) Tween.ShakeRotation(buyButton.GameObject, s_buyFailShake, BuyFailShakeTime);
            PlaySound(buyFailSound);
            if (coinButton != null) coinButton.OnBuyFail();
        }

        static void RebuildChallenges()
        {
            // Cleared first, so the list is filled afresh for the present outfit instead of on top
            // of the old challenges.
            AchievementManager.ClearActiveAchievements();
            AchievementManager.PopulateActiveAchievements();
        }

        static System.Collections.Generic.Dictionary<string, string> ItemValues(Item item)
            => new System.Collections.Generic.Dictionary<string, string> { ["item"] = item.ObjectName.ToLowerInvariant() };
    }
}
