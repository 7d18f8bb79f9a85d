/*
 * Redraws the shop's panel for whichever item is selected. UpdateItemDetails walks an ordered
 * chain of cases (worn, stock, owned, locked, for sale), and the first that fits decides which
 * buttons, labels and tile marks are switched on or off. Except in the two cases that return
 * early, it then refreshes the booster picture and the stars. MakeStars has to run first, since
 * the stars come from the pool it fills. PulseActionButtons works separately: it repeats the
 * ownership, level and coin tests to choose which buttons to animate.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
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
    // The details panel under the carousel: the selected item's texts, stars, stock, and the one action it allows.
    public sealed partial class GUIShop
    {
        public GUIDropShadowText? nameText, descriptionText, descriptionText2;
        public GUIDropShadowText? lockedText;
        public GUILockedButton? lockedButton;
        public GameObject? buyButtonActiveObject, buyButtonInactiveObject;
        public GUIDropShadowText? tenYearVideoText;
        public GameObject? equippedObject, christmasLimitTip;
        public GUIStar? starTemplate;
        public Transform? starCenterNode;
        /// <summary>
        /// Distance between the centres of neighbouring stars, in the local units of the star row.
        /// </summary>
        public float starSeparation = 1.25f;
        /// <summary>
        /// Size of the star pool. Achievements past this number are neither drawn nor counted as
        /// complete.
        /// </summary>
        public int maxItemAchievements = 5;
        /// <summary>The introduction shown on the first visit to the boosters' set.</summary>
        public GameObject? boosterPopupTemplate;
        public Color lockedRankColor = new Color(1f, 0.35f, 0.3f, 1f);
        /// <summary>The character size of the description and the locked text, before they shrink to fit.</summary>
        public float detailsTextSize = 0.32f;
        public Color lockedItemColor = Color.White;

        /// <summary>
        /// Pool filled by MakeStars and reused for each item; UpdateStars only shows, hides and
        /// moves its entries.
        /// </summary>
        [NonSerialized] readonly List<GUIStar> m_stars = new List<GUIStar>();
        /// <summary>
        /// Name of the texture this panel has put on the booster sprite, empty when there is none.
        /// It prevents needless reloads and tells ReleaseBoosterSprite whether there is anything to
        /// unload.
        /// </summary>
        [NonSerialized] string m_boosterSpriteTexture = "";

        /// <summary>Event items that are given, never sold: their tile says so instead of offering anything.</summary>
        static readonly string[] s_eventOnlyItems = { "Costume_Christmas", "Scarf_ChristmasStompa", "Snowmobile_Dragon" };
        /// <summary>
        /// The preference stays 0 until the boosters' introduction has been shown, then becomes 1
        /// and keeps it from opening again.
        /// </summary>
        const string BoosterSet = "booster", BoosterPopupShownKey = "booster_popup_shown";

        /// <summary>
        /// The whole pool, hidden stars included, so its count is not the selected item's number of
        /// achievements.
        /// </summary>
        public IReadOnlyList<GUIStar> Stars => m_stars;

        void MakeStars()
        {
            m_stars.Clear();
            if (starTemplate == null || starCenterNode == null) return;
            for (int i = 0; i < maxItemAchievements; i++)
            {
                // Clones become siblings of the centre node where it has a parent, so UpdateStars
                // can build their local positions directly from the node's own.
                var star = Instantiate(starTemplate.GameObject, starCenterNode.Parent ?? starCenterNode).GetComponent<GUIStar>()!;
                star.GameObject.SetActive(false);
                m_stars.Add(star);
            }
        }

        static string Text(string key) => LocaleManager.Get(key);

        static void SetActive(GameObject? go, bool on)
        {
            if (go != null) go.SetActive(on);
        }

        /// <summary>
        /// Switches the whole game object that carries the component, not just the component's
        /// enabled flag.
        /// </summary>
        static void SetActive(Behaviour? b, bool on)
        {
            if (b != null) b.GameObject.SetActive(on);
        }

        /// <summary>
        /// Also returns both buttons to full size and restarts the pulse timer, so a button hidden
        /// partway through a pulse does not come back at an odd scale.
        /// </summary>
        public void HideBuyAndEquipButtons()
        {
            SetActive(buyButton, false);
            SetActive(equipButton, false);
            if (buyButton != null) buyButton.Transform.LocalScale = Vector3.One;
            if (equipButton != null) equipButton.Transform.LocalScale = Vector3.One;
            m_buyPulseTimer = 0f;
        }

        /// <summary>
        /// Shows the affordable look without comparing price and coins; the coin test in
        /// PulseActionButtons only decides whether the button pulses.
        /// </summary>
        void ShowBuyButton()
        {
            SetActive(buyButton, true);
            SetActive(buyButtonActiveObject, true);
            SetActive(buyButtonInactiveObject, false);
        }

        /// <summary>Rebuilds the panel for the current tab's selected item.</summary>
        public void UpdateItemDetails()
        {
            var tab = CurrentTab;
            var s = tab?.SelectedItem;
            // With no tab or selection the panel keeps what it last showed.
            if (tab == null || s == null) return;
            if (PelmoSDKManager.Instance.IsAlive()) PelmoSDKManager.Instance!.setVibrator();
            if (nameText != null) nameText.Text = Text(s.displayName);
            if (descriptionText != null) descriptionText.Text = ShopText.TwoLines(descriptionText, Text(s.CurrentDescription), detailsTextSize, descriptionText.maxWidth);
            // These four start switched off because few cases need them; a case that does turns
            // its own back on further down, which spares the others from clearing them.
            SetActive(descriptionText2, false);
            SetActive(videoButton, false);
            SetActive(tenYearVideoButton, false);
            SetActive(christmasLimitTip, false);
            var set = tab.SelectedItemSet;
            var tile = tab.SelectedGUIItem;
            int level = LevelManager.Level;
            if (set != null && set.CurrentItem == s)
            {
                // Being the set's current item is enough to count as equipped, except for a slope,
                // which can be current while still locked and then goes on to the level test.
                if (s is not Slope || s.Unlocked)
                {
                    HideLocked();
                    SetActive(equippedObject, true);
                    // The set's default piece cannot be taken off: with a default index of 0,
                    // selecting item 0 hides the button and selecting item 2 shows it.
                    SetActive(unequipButton, tab.RelativeSelectedItemIndex != set.defaultIndex);
                    HideBuyAndEquipButtons();
                }
                else if (s.requiredLevel <= level)
                {
                    // A trial slope worn from the free-map screen: it can be bought from here.
                    HideLocked();
                    ShowBuyButton();
                    SetActive(equipButton, false);
                    SetActive(equippedObject, false);
                    SetActive(unequipButton, false);
                    ShowTileLocked(tile, true);
                    SetActive(descriptionText2, PelmoSDKManager.HasAds());
                }
                else
                {
                    ShowRankLimit(s);
                    SetActive(unequipButton, false);
                    SetActive(equippedObject, false);
                    ShowTileLocked(tile, false);
                    HideBuyAndEquipButtons();
                }
                SceneServices.Current.Players.HideCommentator();
            }
            else
            {
                // Tested before Unlocked, so a stock item keeps offering its buy button whether or
                // not it counts as unlocked.
                if (ShopPurchase.IsStockItem(s))
                {
                    HideLocked();
                    ShowBuyButton();
                    HideWearButtons();
                }
                else if (s.Unlocked)
                {
                    HideLocked();
                    SetActive(buyButton, false);
                    SetActive(equipButton, true);
                    SetActive(equippedObject, false);
                    SetActive(unequipButton, false);
                    string label = TenYearLabel(s);
                    if (label.Length > 0) PelmoSDKManager.EventWithJson("VA_appear", label, "");
                    // While videos are still owed, the offer takes the place of the equip button
                    // even though the item is unlocked. Once the counter reaches TenYearVideos,
                    // the equip button set above stays.
                    if (WantsTenYearVideos(s))
                    {
                        ShowTenYearOffer(s);
                        SetActive(equipButton, false);
                    }
                }
                else if (s.lockedUntilUpdate)
                {
                    // This slope gets the equip button and an unlocked tile although its Unlocked
                    // flag is false.
                    if (s.ObjectName == PartnerSlope)
                    {
                        HideLocked();
                        SetActive(buyButton, false);
                        SetActive(equipButton, true);
                        if (tile != null) tile.ShowUnlockedLook();
                    }
                    else if (s.ObjectName == ComingSoonSlope)
                    {
                        ShowLockedText(Text("GUI_SHOP_SOON"), lockedItemColor);
                        SetActive(lockedButton, false);
                        SetActive(equippedObject, false);
                        SetActive(unequipButton, false);
                        HideBuyAndEquipButtons();
                    }
                    else
                    {
                        SetActive(lockedText, false);
                        // The button leads to the required item; when there is none,
                        // ShowLockedButton hides it.
                        ShowLockedButton(s.requiredItem);
                        HideBuyAndEquipButtons();
                    }
                }
                else if (s.requiredLevel > level)
                {
                    // Only a level strictly below the requirement lands here: at level 5, an item
                    // requiring 5 moves on to the next tests and one requiring 6 stops.
                    ShowRankLimit(s);
                    SetActive(equippedObject, false);
                    SetActive(unequipButton, false);
                    HideBuyAndEquipButtons();
                }
                else if (s.requiredItem != null && !s.requiredItem.Unlocked)
                {
                    // The required item's name is itself a text key, so it is translated before it
                    // goes into the sentence.
                    ShowLockedText(string.Format(CultureInfo.InvariantCulture, Text("GUI_SHOP_BUY_TO_UNLOCK"), Text(s.requiredItem.displayName)), lockedItemColor);
                    ShowLockedButton(s.requiredItem);
                    SetActive(equippedObject, false);
                    SetActive(unequipButton, false);
                    HideBuyAndEquipButtons();
                }
                else
                {
                    HideLocked();
                    SetActive(christmasLimitTip, false);
                    if (Array.IndexOf(s_eventOnlyItems, s.ObjectName) >= 0)
                    {
                        // An event item has passed every lock test by now, so its buy button must
                        // be hidden explicitly before the tip is shown.
                        SetActive(buyButton, false);
                        SetActive(tenYearVideoButton, false);
                        HideWearButtons();
                        SetActive(christmasLimitTip, true);
                        return;
                    }
                    if (WantsTenYearVideos(s))
                    {
                        ShowTenYearOffer(s);
                        SetActive(equipButton, false);
                        return;
                    }
                    if (buyButton != null)
                    {
                        var p = buyButton.Transform.LocalPosition;
                        // Only x is centred; height and depth keep their current values.
                        buyButton.Transform.LocalPosition = new Vector3(0f, p.Y, p.Z);
                    }
                    ShowBuyButton();
                    HideWearButtons();
                }
                SceneServices.Current.Players.HideCommentator();
            }
            UpdateBoosterPanel(s);
            UpdateStars(s);
            // The template is part of the condition, so without one the preference is not spent
            // and the introduction can still appear later.
            if (set != null && set.name == BoosterSet && Prefs.GetInt(BoosterPopupShownKey, 0) == 0 && boosterPopupTemplate != null)
            {
                ShowPopup(boosterPopupTemplate);
                Prefs.SetInt(BoosterPopupShownKey, 1);
                tab.SnapToItemIndex(tab.SelectedItemIndex);
            }
        }

        /// <summary>The slope that is not out yet.</summary>
        public const string ComingSoonSlope = "Slope_06";

        void HideLocked()
        {
            SetActive(lockedText, false);
            SetActive(lockedButton, false);
        }

        void HideWearButtons()
        {
            SetActive(equipButton, false);
            SetActive(equippedObject, false);
            SetActive(unequipButton, false);
        }

        void ShowLockedText(string text, Color color)
        {
            if (lockedText == null) return;
            lockedText.GameObject.SetActive(true);
            lockedText.Text = ShopText.TwoLines(lockedText, text, detailsTextSize, lockedText.maxWidth);
            var mesh = lockedText.GetComponent<TextMesh>();
            // The same text object serves both the red level notice and the other lock messages,
            // so the colour is set each time; otherwise the previous message's colour would
            // remain.
            if (mesh != null) mesh.Color = color;
        }

        void ShowLockedButton(Item? target)
        {
            if (lockedButton == null) return;
            // Assigned even when null, so the button does not hold on to the item of an earlier
            // selection.
            lockedButton.item = target;
            lockedButton.GameObject.SetActive(target != null);
        }

        /// <summary>The level the item waits for, with that level's name, in red.</summary>
        void ShowRankLimit(Item s)
        {
            var levels = LevelManager.Instance;
            string levelName = "";
            // Levels count from 1 and the list from 0: with 10 descriptors, level 7 reads index 6,
            // while level 11 fails the range check and leaves the name empty, though the number is
            // still printed.
            if (levels.IsAlive() && s.requiredLevel >= 1 && s.requiredLevel <= levels!.levelDescriptors.Count)
                levelName = Text(levels.levelDescriptors[s.requiredLevel - 1].name);
            ShowLockedText(string.Format(CultureInfo.InvariantCulture, Text("GUI_SHOP_RANKLIMIT"), s.requiredLevel, levelName), lockedRankColor);
            SetActive(lockedButton, false);
        }

        /// <summary>
        /// Passing false does not hide the price; it only skips filling it in. A cost of zero is
        /// skipped as well.
        /// </summary>
        static void ShowTileLocked(GUIShopItem? tile, bool withCost)
        {
            if (tile == null) return;
            if (withCost && tile.costObject != null && tile.Item != null && tile.Item.CurrentCost > 0)
            {
                tile.costObject.SetActive(true);
                if (tile.costText != null) tile.costText.Text = GUIShopItem.FormatCost(tile.Item.CurrentCost);
            }
            tile.ShowLocked();
            if (tile.unlockedObject != null) tile.unlockedObject.SetActive(false);
            if (tile.equippedObject != null) tile.equippedObject.SetActive(false);
        }

        /// <summary>
        /// True only for an item with a label whose stored counter is below TenYearVideos, so
        /// reaching that number ends the offer and the normal equip or buy case applies.
        /// </summary>
        static bool WantsTenYearVideos(Item s)
            => TenYearLabel(s).Length > 0 && SceneServices.Current.Store.GetInt(TenYearCounterKey(s)) < TenYearVideos;

        /// <summary>
        /// Leaves the equip button alone; both callers switch it off themselves right after.
        /// </summary>
        void ShowTenYearOffer(Item s)
        {
            SetActive(lockedText, false);
            SetActive(buyButton, false);
            SetActive(equippedObject, false);
            SetActive(unequipButton, false);
            SetActive(tenYearVideoButton, true);
            if (tenYearVideoText != null)
                tenYearVideoText.Text = SceneServices.Current.Store.GetInt(TenYearCounterKey(s)).ToString(CultureInfo.InvariantCulture) + "/" + TenYearVideos.ToString(CultureInfo.InvariantCulture);
        }

        void UpdateBoosterPanel(Item s)
        {
            if (ShopPurchase.IsStockItem(s))
            {
                if (boosterInfoPanel != null) boosterInfoPanel.Show(false);
                string texture = GUIShopItem.IconTextureName(s);
                if (texture != m_boosterSpriteTexture)
                {
                    // The old texture goes first, because releasing clears the remembered name and
                    // unloads from the same sprite; done after the update, it would undo the new
                    // picture.
                    ReleaseBoosterSprite();
                    var mm = MaterialManager.Instance;
                    if (boosterInfoSprite != null && mm.IsAlive())
                    {
                        mm!.UpdateTexture(boosterInfoSprite, texture);
                        // Recorded only once the update has been made, so if the sprite or manager
                        // is missing the next redraw tries again.
                        m_boosterSpriteTexture = texture;
                    }
                }
                // Refreshed even when the texture is unchanged, since the stock can change while
                // the same item stays selected.
                ShowBoosterCount(s);
            }
            else
            {
                ReleaseBoosterSprite();
                if (boosterInfoPanel != null) boosterInfoPanel.SnapHide();
            }
        }

        void ReleaseBoosterSprite()
        {
            if (m_boosterSpriteTexture.Length == 0) return;
            m_boosterSpriteTexture = "";
            var mm = MaterialManager.Instance;
            if (mm.IsAlive()) mm!.UnloadTexture(boosterInfoSprite);
        }

        void UpdateStars(Item s)
        {
            if (starCenterNode == null) return;
            // Limited by both the item's achievements and the pool, so neither list is read past
            // its end.
            int n = Math.Min(s.achievements.Count, m_stars.Count);
            int complete = 0;
            for (int i = 0; i < n; i++) if (s.achievements[i] != null && s.achievements[i].IsComplete) complete++;
            Vector3 c = starCenterNode.LocalPosition;
            for (int i = 0; i < m_stars.Count; i++)
            {
                var star = m_stars[i];
                if (i >= n)
                {
                    star.GameObject.SetActive(false);
                    continue;
                }
                star.GameObject.SetActive(true);
                // Stars light from the left by number completed, not by which achievement it was:
                // with only the third of three complete, the first star lights.
                star.Active = i < complete;
                // Centres the row on the node: at a separation of 1.25, three stars sit at -1.25,
                // 0 and 1.25 from it, and two at -0.625 and 0.625.
                star.Transform.LocalPosition = new Vector3(c.X - starSeparation * (n - 1) / 2f + i * starSeparation, c.Y, c.Z);
            }
        }

        /// <summary>Browsing: the action that applies pulses (a hidden button pulses unseen).</summary>
        void PulseActionButtons()
        {
            var tab = CurrentTab;
            var s = tab?.SelectedItem;
            if (tab == null || s == null) return;
            if (ShopPurchase.Owned(s))
            {
                // The worn item has nothing left to do, so nothing pulses.
                if (tab.SelectedItemSet?.CurrentItem == s) return;
                UpdateButtonScale(equipButton);
                UpdateButtonScale(tenYearVideoButton);
                return;
            }
            // A price equal to the player's coins still pulses; one coin short does not.
            if (s.lockedUntilUpdate || s.CurrentCost > SceneServices.Current.Store.CoinCount || s.requiredLevel > LevelManager.Level) return;
            if (s.requiredItem != null && !s.requiredItem.Unlocked) return;
            UpdateButtonScale(buyButton);
            UpdateButtonScale(videoButton);
        }
    }
}
