/*
 * Assembles the shop's interface in code: builders create objects, attach widget behaviours and
 * fill their public fields, and what happens at run time is left to those widgets. BuildTemplate
 * is the longest path: it makes the tile, set title and tab templates, then the tab bar, carousel,
 * details, coin counter and gift popup, and returns one template. BuildFreeMap, BuildBuyEquip,
 * BuildTitleButtons and BuildSpecialButton instead make objects straight under a given root, and
 * the last three also register their buttons on the game manager. Panels are placed in viewport
 * fractions from 0 to 1, while what hangs inside a panel is placed in units from its centre. The
 * item sets must be loaded before building, because item indexes are looked up once, here.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The shop's objects: the shop screen's template (tab bar, carousel of tiles, details panel, coin counter, message
    /// box, the gift popup), the free-map screen, the equipment offer with its continue button, the title's and the
    /// results' ways into the shop, and the buy-coin popup. Everything stands within 12.4 units across, so a 4:3
    /// window (13.3 units) shows it whole; wider windows only add room at the sides.
    /// </summary>
    public static class ShopScreen
    {
        static readonly Color s_panelColor = new Color(0.1f, 0.15f, 0.3f, 0.9f);
        static readonly Color s_gold = new Color(1f, 0.85f, 0.3f, 1f);
        static readonly Color s_dim = new Color(0.8f, 0.85f, 0.95f, 1f);
        static readonly Color s_ink = new Color(0.1f, 0.15f, 0.3f, 1f);
        static readonly Vector2 s_buttonSize = new Vector2(2.6f, 0.9f);
        /// <summary>
        /// Shared by the buy, equip and video buttons, which occupy one spot in the details panel,
        /// so swapping one for another does not change the button's outline. The offer's two
        /// buttons use it too.
        /// </summary>
        static readonly Vector2 s_actionSize = new Vector2(3f, 0.95f);

        // The tiles: a card of 2.4 × 2.8 with the icon in its window and the price in its foot. The carousel stands
        // them half as far apart as the tab's defaults, so its speeds are halved too.
        static readonly Vector2 s_tileSize = new Vector2(2.4f, 2.8f);
        /// <summary>
        /// The lock's veil and the cracks are built at this same size, so they cover the icon
        /// exactly; change it and they follow.
        /// </summary>
        static readonly Vector2 s_iconSize = new Vector2(1.75f, 1.75f);
        /// <summary>
        /// Measured from the card's centre, whose half height is 1.4. The icon's top is at 0.42 +
        /// 0.875 = 1.295 and the price pill's bottom at -0.93 - 0.29 = -1.22, so both stay on the
        /// card. IconY also places the coin flight and the unlock burst, which keeps them over the
        /// icon.
        /// </summary>
        const float IconY = 0.42f, FootY = -0.93f;
        /// <summary>
        /// With cards 2.4 wide, a separation of 3 leaves a gap of 0.6 between neighbours, which the
        /// savings ribbons partly use because they overhang the cards.
        /// </summary>
        const float ItemSeparation = 3f, SetTitleSeparation = 2.2f, MinMoveSpeed = 10f, ManualMoveSpeed = 20f, FlingMinMoveSpeed = 5f;

        // Rows of the shop, in viewport heights: the top row (back, coins), the tab bar, the carousel, the details.
        const float TopRowY = 0.94f, TabBarY = 0.845f, CarouselY = 0.59f, DetailsY = 0.195f;
        static readonly Vector2 s_detailsSize = new Vector2(12.4f, 3.5f);
        // The details' columns: the texts from the left edge, the actions, the booster's stock at the right end.
        const float ActionsX = 2.5f, BoosterInfoX = 5.1f, DetailsTextSize = 0.3f;
        /// <summary>
        /// Slightly more than a tab's width of 2.35, leaving 0.1 between tabs. Five tabs span 4 ×
        /// 2.45 + 2.35 = 12.15 units, just inside the 12.4 of the bar.
        /// </summary>
        const float TabPitch = 2.45f;
        static readonly Vector2 s_tabSize = new Vector2(2.35f, 0.9f);
        /// <summary>The tabs' captions, in the tab order the rewards address.</summary>
        static readonly string[] s_tabCaptions = { "SHOP_TAB_LOOKS", "SHOP_TAB_RIDES", "SHOP_TAB_EXTRAS", "SHOP_TAB_SLOPES", "SHOP_TAB_STARTS" };
        /// <summary>The outfit whose purchase brings Santa's gift.</summary>
        const string GiftItem = "Costume_Santa";
        /// <summary>The results' special offer: the ninja outfit, which dresses the rider in three pieces at once.</summary>
        const string SpecialOfferItem = "t3";

        /// <summary>
        /// Asks whether the clip exists before loading it; a clip the assets lack comes back as
        /// null, and the sound field it was meant for is left empty.
        /// </summary>
        static AudioClip? Sound(string name) => Resources.Exists("Sounds/" + name) ? Resources.Load<AudioClip>("Sounds/" + name) : null;

        /// <summary>A shop text (its shadow stands off in proportion to its size, as every built text's does).</summary>
        static GUIDropShadowText Text(string name, Transform parent, Vector2 pos, float size, Color color, float maxWidth, TextAnchor anchor = TextAnchor.MiddleCenter, float maxHeight = 0f)
            => GUIBuild.ShadowText<GUIDropShadowText>(name, parent, pos, size, color, maxWidth, maxHeight, anchor);

        /// <summary>A number on a dark coin pill: no shadow, which would only blur it there.</summary>
        static GUIDropShadowText PillText(string name, Transform parent, Vector2 pos, float size, float maxWidth, Color? color = null)
        {
            // A null colour means yellow, which the title's money pill relies on; the tile's price
            // passes white.
            var t = Text(name, parent, pos, size, color ?? Color.Yellow, maxWidth);
            t.shadowColor = Color.Clear;
            return t;
        }

        /// <summary>
        /// Makes an empty child at a position local to its parent. The layer is copied from the
        /// parent at this moment, so a parent's layer has to be set before nodes are hung under it:
        /// a later change there does not reach them.
        /// </summary>
        static GameObject Node(string name, Transform parent, Vector3 localPos)
        {
            var go = new GameObject(name, parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = localPos;
            return go;
        }

        /// <summary>
        /// Makes a new material on every call, with the transparent shader unless another is given.
        /// No texture is set here, so the widget that receives the material has to supply the
        /// picture.
        /// </summary>
        static Material PictureMaterial(string name, Shader? shader = null)
            => new Material(shader ?? Shader.Find(Shader.Transparent)!, name);

        // ---- the tiles, their set titles and the tabs ----

        /// <summary>One tile: backing card, the worn card, the icon, the lock with its cracks, the price and the badges.</summary>
        public static GUIShopItem BuildTileTemplate()
        {
            // Shared by the shop's tabs, the free-map slots and the equipment offer; each of those
            // calls this for a template of its own. The parts are stacked by small negative z
            // steps, from the card at 0 to the ribbon and badge at -0.04, and a lower z lies
            // nearer the viewer. Keep that order when adding a part, or it may be hidden behind
            // the card or the icon.
            var go = GameObject.CreateTemplate("ShopItem");
            go.Layer = GUIBuild.GuiLayer;
            var tile = go.AddComponent<GUIShopItem>();
            GUIBuild.AtlasImage("Card", go.Transform, Vector2.Zero, s_tileSize, "tile", 0f);
            tile.equippedObject = GUIBuild.AtlasImage("Worn", go.Transform, Vector2.Zero, s_tileSize, "tile_selected", -0.005f).GameObject;

            var icon = Node("Icon", go.Transform, new Vector3(0f, IconY, -0.01f));
            tile.iconObject = icon;
            // The tile gets two materials for one picture, a transparent and a cutout one, so its
            // look can be switched without rebuilding the sprite. The sprite starts on the
            // transparent one.
            tile.normalSpriteMaterial = PictureMaterial("ShopItemIcon");
            tile.cutoffSpriteMaterial = PictureMaterial("ShopItemIconCutoff", Shader.Find(Shader.Cutout));
            var sprite = Node("Sprite", icon.Transform, Vector3.Zero);
            tile.sprite = GUIBuild.Picture(sprite, s_iconSize, tile.normalSpriteMaterial);

            // Veil, cracks and padlock hang under one node, so a single switch shows or hides the
            // whole locked look. Their own z offsets add to the node's -0.02, which puts the
            // cracks at -0.025 and the padlock at -0.03, in front of the icon at -0.01.
            var locked = Node("Locked", go.Transform, new Vector3(0f, IconY, -0.02f));
            tile.lockedObject = locked;
            var veil = Node("Veil", locked.Transform, Vector3.Zero);
            GUIBuild.Quad(veil, s_iconSize, new Color(0.05f, 0.08f, 0.18f, 0.45f));
            var cracks = Node("Cracks", locked.Transform, new Vector3(0f, 0f, -0.005f));
            tile.cracksSprite = GUIBuild.Picture(cracks, s_iconSize, new Material(Shader.Find(Shader.Cutout)!, "ShopItemCracks") { MainTexture = GUIBuild.LoadPicture("gui_item_cracks") });
            // Centred at 0.62 with a half width of 0.31, the padlock reaches 0.93, a little past
            // the icon's edge at 0.875, so it sits on the icon's top right corner.
            GUIBuild.AtlasImage("Lock", locked.Transform, new Vector2(0.62f, 0.62f), new Vector2(0.62f, 0.62f), "icon_lock", -0.01f);

            var cost = Node("Cost", go.Transform, new Vector3(0f, FootY, -0.03f));
            tile.costObject = cost;
            GUIBuild.AtlasImage("Pill", cost.Transform, Vector2.Zero, new Vector2(2.05f, 0.58f), "coin_counter", 0f);
            // The number is centred 0.22 to the right and may be 1.35 wide, so it spans -0.455 to
            // 0.895 and leaves the left end of the 2.05 wide pill free.
            tile.costText = PillText("CostText", cost.Transform, new Vector2(0.22f, 0.01f), 0.3f, 1.35f, Color.White);

            // Stands in the card's foot at the same height and depth as the price. The check
            // begins at 0.72 - 0.35 = 0.37 and the pill ends at 1.025, so the two would overlap if
            // both were shown.
            var owned = Node("Owned", go.Transform, new Vector3(0.72f, FootY, -0.03f));
            tile.unlockedObject = owned;
            GUIBuild.AtlasImage("Check", owned.Transform, Vector2.Zero, new Vector2(0.7f, 0.7f), "icon_check", 0f);

            // The ribbon spans heights 1.37 to 1.87, on the card's top edge at 1.4. At 2.7 wide it
            // overhangs the card by 0.15 on each side, which leaves 0.3 between the ribbons of
            // neighbouring tiles in the carousel.
            var savings = Node("Savings", go.Transform, new Vector3(0f, 1.62f, -0.04f));
            tile.savingsObject = savings;
            GUIBuild.AtlasImage("Ribbon", savings.Transform, Vector2.Zero, new Vector2(2.7f, 0.5f), "ribbon", 0f);
            tile.savingsText = Text("SavingsText", savings.Transform, Vector2.Zero, 0.24f, Color.White, 2.1f);
            // The one part switched off in the template. The worn card, lock, price, check and New
            // badge are left on, so whatever fills a tile has to set each of them for its item.
            savings.SetActive(false);

            var badge = Node("New", go.Transform, new Vector3(-0.82f, 1.28f, -0.04f));
            tile.newObject = badge;
            GUIBuild.AtlasImage("Badge", badge.Transform, Vector2.Zero, new Vector2(0.7f, 0.4f), "badge_new", 0f);
            tile.starCenterNode = Node("Stars", go.Transform, new Vector3(0f, -1.7f, -0.03f));
            return tile;
        }

        /// <summary>
        /// Makes the heading the carousel places between item sets. Both texts are anchored at
        /// their left, 0.75 from the rule, so a long set name grows to the right and does not cross
        /// the rule.
        /// </summary>
        static GUIShopItemSetTitle BuildSetTitleTemplate()
        {
            var go = GameObject.CreateTemplate("ShopSetTitle");
            go.Layer = GUIBuild.GuiLayer;
            var title = go.AddComponent<GUIShopItemSetTitle>();
            // The heading stands over its set's first tile; a faint rule marks where the set begins.
            var rule = Node("Rule", go.Transform, new Vector3(0f, 0f, 0f));
            GUIBuild.Quad(rule, new Vector2(0.05f, 2.6f), new Color(1f, 1f, 1f, 0.25f));
            title.titlePrefix = Text("Prefix", go.Transform, new Vector2(0.75f, 2.35f), 0.24f, s_dim, 5f, TextAnchor.MiddleLeft);
            title.title = Text("Title", go.Transform, new Vector2(0.75f, 1.98f), 0.36f, s_gold, 5f, TextAnchor.MiddleLeft);
            return title;
        }

        /// <summary>
        /// Makes one tab template that all the shop's tabs share; what differs between them is the
        /// list of item sets in their TabButtonInfo. The speeds and separations set here therefore
        /// hold for the whole shop.
        /// </summary>
        static GUIShopTab BuildTabTemplate(GUIShopItem tile, GUIShopItemSetTitle title)
        {
            var go = GameObject.CreateTemplate("ShopTab");
            go.Layer = GUIBuild.GuiLayer;
            var tab = go.AddComponent<GUIShopTab>();
            tab.itemTemplate = tile;
            tab.itemSetTitleTemplate = title;
            tab.itemSeparation = ItemSeparation;
            tab.itemSetTitleSeparation = SetTitleSeparation;
            tab.minMoveSpeed = MinMoveSpeed;
            tab.manualMoveSpeed = ManualMoveSpeed;
            tab.flingMinMoveSpeed = FlingMinMoveSpeed;
            // A press anywhere along the carousel's row moves it, the widest window included.
            tab.radius = 12f;
            // Read as a half height, as on the buttons here, this and the centre below give a
            // press zone from 0.1 - 1.55 = -1.45 to 1.65. That covers the cards, which reach 1.4
            // both ways, and part of the savings ribbon.
            tab.height = 1.55f;
            tab.center = new Vector3(0f, 0.1f, 0f);
            return tab;
        }

        /// <summary>
        /// Makes one tab button with its two faces, caption, New badge and press zone. The index
        /// gives both the object's name and its place along the bar.
        /// </summary>
        static GUIShopTabButton BuildTabButton(Transform bar, int index, string key)
        {
            // Subtracting 2 centres five tabs: index 0 stands at -4.9, index 2 at 0 and index 4 at
            // 4.9, with the outer edges at 6.075 inside the bar's half width of 6.2. With another
            // number of tabs the 2 has to change, since index 5 would stand at 7.35, off the bar.
            var go = Node("TabButton_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), bar, new Vector3((index - 2) * TabPitch, 0f, -0.02f));
            var b = go.AddComponent<GUIShopTabButton>();
            b.inactiveObject = GUIBuild.AtlasImage("Off", go.Transform, Vector2.Zero, s_tabSize, "tab", 0f).GameObject;
            b.activeObject = GUIBuild.AtlasImage("On", go.Transform, Vector2.Zero, s_tabSize, "tab_selected", 0f).GameObject;
            // Both faces lie at the same place and one caption serves both, so just one face may
            // show at a time; a tab starts as not selected.
            b.activeObject.SetActive(false);
            GUIBuild.Label("Caption", go.Transform, new Vector2(0f, -0.02f), key, 0.34f, s_ink, s_tabSize.X * 0.86f, s_tabSize.Y * 0.7f);
            b.newObject = GUIBuild.AtlasImage("New", go.Transform, new Vector2(0.95f, 0.36f), new Vector2(0.56f, 0.32f), "badge_new", -0.03f).GameObject;
            b.newObject.SetActive(false);
            // The press zone is given as half extents and matches the drawn face. It is set by
            // hand because the behaviour is added to a bare node.
            b.radius = s_tabSize.X * 0.5f;
            b.height = s_tabSize.Y * 0.5f;
            return b;
        }

        /// <summary>
        /// Makes a panel enter from above the window: its hidden place keeps the resting x and z
        /// but has y at 1.25, where 1 is the top edge. The tab bar, resting at 0.845, thus travels
        /// 0.405 of the window's height straight down. The resting place must be set before this
        /// call, because x and z are copied from it; the same animator is returned so calls can be
        /// chained.
        /// </summary>
        static GUITransitionAnimator FromAbove(GUITransitionAnimator a)
        {
            a.offScreenPos = new Vector3(a.onScreenPos.X, 1.25f, a.onScreenPos.Z);
            return a;
        }

        // ---- the shop screen ----

        /// <summary>The shop screen's template, made into the scene by the game manager as it wakes.</summary>
        public static GameObject BuildTemplate(ItemManager items)
        {
            var template = GameObject.CreateTemplate("Shop");
            template.Layer = GUIBuild.GuiLayer;
            var shop = template.AddComponent<GUIShop>();
            var root = template.Transform;
            // Gathers the panels that come and go with the shop: tab bar, carousel, details, coins
            // and home button. The message box and the booster stock are deliberately not added;
            // each has its own field on the shop and is switched off where it is built.
            var panels = new List<GUITransitionAnimator>();

            // The tab bar and its five tabs.
            var bar = FromAbove(GUIBuild.Panel("ShopTabBar", root, new Vector2(0.5f, TabBarY), new Vector2(12.4f, 1f), Color.Clear, ""));
            panels.Add(bar);
            var tile = BuildTileTemplate();
            var tabTemplate = BuildTabTemplate(tile, BuildSetTitleTemplate());
            // The catalogue decides how many tabs there are, but the captions come from
            // s_tabCaptions by the same index. A tab added to the catalogue needs a caption there
            // as well, or the loop below runs past the end of the array.
            var entries = new GUIShop.TabButtonInfo[ItemCatalog.ShopTabs.Length];
            var buttons = new GUIShopTabButton[entries.Length];
            for (int t = 0; t < entries.Length; t++)
            {
                buttons[t] = BuildTabButton(bar.Transform, t, s_tabCaptions[t]);
                // TabButtonInfo is a component, so it lives on the button's own object and ties
                // together the button, the shared tab template and the item sets that tab shows.
                var entry = buttons[t].GameObject.AddComponent<GUIShop.TabButtonInfo>();
                entry.button = buttons[t];
                entry.tabTemplate = tabTemplate;
                entry.itemSetNames = ItemCatalog.ShopTabs[t];
                // The desktop is neither phone store: every tab is for it too.
                entry.store = TargetStore.iOSAppStore | TargetStore.GooglePlay | TargetStore.Editor;
                entries[t] = entry;
            }
            shop.tabButtons = entries;

            // The carousel: the tabs are made here; the coins of a purchase fly to its middle.
            var carousel = GUIBuild.Panel("ShopCarousel", root, new Vector2(0.5f, CarouselY), new Vector2(1f, 1f), Color.Clear, "");
            panels.Add(carousel);
            shop.tabContainer = carousel.Transform;
            // Parented to the carousel, so the coins slide with it and fly at its middle. The node
            // and the particle system are written straight into the shop's fields.
            BuildCoinFlight(carousel.Transform, out shop.buyEffectNode, out shop.coinParticles);

            BuildDetails(shop, root, panels);
            // Index 2 is the extras tab, which holds the boosters. The call has to follow the loop
            // that fills the buttons, and the index must be changed with the tab order.
            BuildCoinCounter(shop, root, panels, buttons[2], items);

            // In a window 13.3 units wide, 0.085 lies about 1.13 units from the left edge, just
            // over the button's half width of 1.1. Moving it further left or widening it would cut
            // it off at 4:3.
            var home = GUIBuild.PanelButton<GUIHomeButton>("ShopHomeButton", root, new Vector2(0.085f, TopRowY), new Vector2(2.2f, 0.8f), "", out var homePanel, style: GUIBuild.ButtonRed);
            GUIBuild.LocaliseCaption(home, "GUI_SHOP_BACK");
            // Lets the back key leave the shop through this button, so the key and the button take
            // the same path.
            home.clickOnBackPress = true;
            FromAbove(homePanel);
            panels.Add(homePanel);
            shop.homeButton = home;

            // Built on the popup layer, unlike the shop's own panels, so a message can stand over
            // the carousel and details. It is hidden here by itself because the loop that hides
            // the listed panels does not reach it.
            var message = GUIBuild.Panel("ShopMessage", root, new Vector2(0.5f, 0.5f), new Vector2(8.5f, 1.6f), s_panelColor, "", GUIBuild.PopupLayer);
            shop.messageText = Text("Text", message.Transform, Vector2.Zero, 0.4f, Color.White, 8f, TextAnchor.MiddleCenter, 1.3f);
            message.GameObject.SetActive(false);
            shop.messageBox = message;

            shop.buySuccessSound = Sound("ui_purchase");
            shop.buyFailSound = Sound("ui_fail");
            shop.unequipSound = Sound("ui_back");
            shop.boosterAddSound = Sound("ui_star");
            // The counting sound gets a looping source of its own, not just a clip, so it can run
            // for as long as the coins fly and then be stopped.
            var counting = template.AddComponent<AudioSource>();
            counting.Clip = Sound("ui_coin_count");
            counting.Loop = true;
            shop.buyEffectSound = counting;
            shop.unlockEffectTemplate = BuildUnlockEffect();

            // Has to come after the details, coin counter and home button have added their panels.
            // A panel added to the list below this line would stay visible from the start and,
            // past the next line, would also miss the shop's transitions.
            foreach (var p in panels) p.GameObject.SetActive(false);
            shop.transitionAnimators = panels.ToArray();
            // Changes the item data rather than the shop: the popup is stored on the outfit item
            // itself, so building the template has this effect on the item manager's sets too.
            AttachGiftPopup(items);
            return template;
        }

        /// <summary>
        /// Builds the lower panel: texts at the left, actions in the right half, and the booster
        /// stock as a separate panel laid over its right end. Positions are in units from the
        /// panel's centre, which lies 6.2 from the sides and 1.75 from the top and bottom.
        /// </summary>
        static void BuildDetails(GUIShop shop, Transform root, List<GUITransitionAnimator> panels)
        {
            var details = GUIBuild.Panel("ShopDetails", root, new Vector2(0.5f, DetailsY), s_detailsSize, s_panelColor, "");
            panels.Add(details);
            var p = details.Transform;
            var info = Node("ItemDetails", p, Vector3.Zero);
            shop.itemDetailsObject = info;
            shop.nameText = Text("Name", info.Transform, new Vector2(-5.8f, 1.15f), 0.46f, s_gold, 6.3f, TextAnchor.MiddleLeft);
            // Starting at -5.8 and at most 5.9 wide, the description ends at 0.1. The widest
            // action text starts at 2.5 - 2.2 = 0.3, so the two columns do not touch; widening
            // either one needs this sum again.
            shop.descriptionText = Text("Description", info.Transform, new Vector2(-5.8f, 0.4f), DetailsTextSize, Color.White, 5.9f, TextAnchor.MiddleLeft, 0.95f);
            var tryFree = GUIBuild.Label("Description2", info.Transform, new Vector2(-5.8f, -1.2f), "GUI_SHOP_TRY_FREE", 0.26f, s_dim, 6.3f);
            // The label call takes no anchor, so it is set on the mesh afterwards. It makes -5.8
            // the line's left edge, in line with the name and the description.
            tryFree.GetComponent<TextMesh>()!.Anchor = TextAnchor.MiddleLeft;
            shop.descriptionText2 = tryFree;
            shop.starCenterNode = Node("Stars", info.Transform, new Vector3(-3.8f, -0.4f, -0.02f)).Transform;
            // The stars are 0.62 wide, so a step of 0.8 leaves 0.18 between them.
            shop.starSeparation = 0.8f;
            shop.starTemplate = BuildStarTemplate();

            // The actions stand in the right half; the buy button is put back at its middle when it shows.
            var actions = Node("Buttons", p, new Vector3(ActionsX, 0f, 0f));
            // The actions share two rows. Buy, equip, the video button, the worn ribbon and the
            // event tip stand at 0.35, with the locked text close by at 0.45, while unequip and
            // the locked item's button stand at -0.75. Things in the same row overlap, so the shop
            // must show at most one from each.
            shop.buttonsObject = actions;
            var a = actions.Transform;
            var buy = GUIBuild.Button<GUIButton>("BuyButton", a, new Vector2(0f, 0.35f), s_actionSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(buy, "GUI_SHOP_BUY");
            buy.clickOnEnterPress = true;
            shop.buyButton = buy;
            var equip = GUIBuild.Button<GUIButton>("EquipButton", a, new Vector2(0f, 0.35f), s_actionSize, "", GUIBuild.ButtonBlue);
            GUIBuild.LocaliseCaption(equip, "GUI_SHOP_EQUIP");
            shop.equipButton = equip;
            var unequip = GUIBuild.Button<GUIButton>("UnequipButton", a, new Vector2(0f, -0.75f), new Vector2(2.6f, 0.8f), "", GUIBuild.ButtonGrey);
            GUIBuild.LocaliseCaption(unequip, "GUI_SHOP_UNEQUIP");
            shop.unequipButton = unequip;
            var tenYear = GUIBuild.Button<GUIButton>("TenYearVideoButton", a, new Vector2(0f, 0.35f), s_actionSize, "", "button_purple");
            GUIBuild.AtlasImage("Video", tenYear.Transform, new Vector2(-0.7f, 0.02f), new Vector2(0.62f, 0.62f), "glyph_video", -0.02f);
            shop.tenYearVideoText = Text("Count", tenYear.Transform, new Vector2(0.35f, 0.02f), 0.4f, Color.White, 1.5f);
            shop.tenYearVideoButton = tenYear;

            var worn = Node("Equipped", a, new Vector3(0f, 0.35f, -0.02f));
            GUIBuild.AtlasImage("Ribbon", worn.Transform, Vector2.Zero, new Vector2(3.4f, 0.66f), "ribbon", 0f);
            GUIBuild.Label("Text", worn.Transform, new Vector2(0f, 0.02f), "GUI_SHOP_EQUIPPED", 0.34f, Color.White, 2.4f, 0.5f);
            shop.equippedObject = worn;

            shop.lockedText = Text("LockedText", a, new Vector2(0f, 0.45f), DetailsTextSize, Color.White, 4.4f, TextAnchor.MiddleCenter, 0.95f);
            // The same constant the description and locked text were built with, so the size the
            // shop keeps agrees with the size they start at. Change the constant, not this line.
            shop.detailsTextSize = DetailsTextSize;
            var go = GUIBuild.Button<GUILockedButton>("LockedButton", a, new Vector2(0f, -0.75f), new Vector2(2.6f, 0.8f), "", GUIBuild.ButtonYellow);
            GUIBuild.LocaliseCaption(go, "GUI_SHOP_GO");
            shop.lockedButton = go;
            shop.christmasLimitTip = GUIBuild.Label("ChristmasOnly", a, new Vector2(0f, 0.35f), "GUI_SHOP_EVENT_ONLY", 0.32f, s_gold, 4.4f, 0.95f).GameObject;
            // All eight candidates for the action area start hidden, since they were built on top
            // of one another; what shows depends on the selected item. A new action belongs in
            // this list too.
            foreach (var o in new GameObject[] { buy.GameObject, equip.GameObject, unequip.GameObject, tenYear.GameObject, worn, shop.lockedText.GameObject, go.GameObject, shop.christmasLimitTip })
                o.SetActive(false);

            // The stock of the booster on show, at the panel's right end (the panel's middle is its viewport point).
            var stock = GUIBuild.Panel("BoosterInfo", root, new Vector2(0.5f, DetailsY), new Vector2(1f, 1f), Color.Clear, "");
            // The stock shares its viewport point with the details panel, so it is brought half a
            // unit nearer to be drawn in front. Both ends of the slide get the same depth, which
            // keeps it in front while it moves.
            stock.onScreenPos.Z = stock.offScreenPos.Z = GUITransitionAnimator.DefaultDepth - 0.5f;
            // Below the window's bottom edge at 0, so the stock slides in from underneath while
            // the tab bar, coins and home button come from above.
            stock.offScreenPos.Y = -0.6f;
            // The panel itself rests at the middle of the screen and its contents are pushed 5.1
            // to the right. The widest line, centred 0.1 further on and 1.8 wide, ends at 6.1,
            // just inside the details' half width of 6.2 whatever the window's width.
            var box = Node("Box", stock.Transform, new Vector3(BoosterInfoX, 0f, 0f));
            var sprite = Node("Sprite", box.Transform, new Vector3(-0.3f, 0.45f, -0.02f));
            shop.boosterInfoSprite = GUIBuild.Picture(sprite, new Vector2(1f, 1f), PictureMaterial("BoosterInfo"));
            shop.boosterCountText = Text("Count", box.Transform, new Vector2(0.5f, 0.45f), 0.5f, Color.White, 0.9f);
            GUIBuild.Label("InStock", box.Transform, new Vector2(0.1f, -0.45f), "GUI_SHOP_IN_STOCK", 0.26f, s_dim, 1.8f, 0.45f);
            // Kept out of the shop's panel list and hidden here, so it can slide in and out on its
            // own when the selection changes between boosters and other items.
            stock.GameObject.SetActive(false);
            shop.boosterInfoPanel = stock;
        }

        /// <summary>
        /// Makes a star with a full and an empty face at one spot. Both are left on in the
        /// template, so the star behaviour has to switch one of them off.
        /// </summary>
        static GUIStar BuildStarTemplate()
        {
            var go = GameObject.CreateTemplate("ShopStar");
            go.Layer = GUIBuild.GuiLayer;
            var star = go.AddComponent<GUIStar>();
            star.activeSprite = GUIBuild.AtlasImage("On", go.Transform, Vector2.Zero, new Vector2(0.62f, 0.62f), "star_full", 0f).GameObject;
            star.inactiveSprite = GUIBuild.AtlasImage("Off", go.Transform, Vector2.Zero, new Vector2(0.62f, 0.62f), "star_empty", 0f).GameObject;
            return star;
        }

        /// <summary>The balance at the top right; pressed, it goes to the boosters (tab 2, the second chance).</summary>
        static void BuildCoinCounter(GUIShop shop, Transform root, List<GUITransitionAnimator> panels, GUIShopTabButton boostersTab, ItemManager items)
        {
            var size = new Vector2(3f, 0.8f);
            var counter = GUIBuild.ScreenOn<GUICoinCount>(Node("ShopCoins", root, Vector3.Zero), new Vector2(0.875f, TopRowY), size, Color.Clear, "");
            var panel = FromAbove(counter.transitionAnimator!);
            panels.Add(panel);
            GUIBuild.AtlasImage("Pill", panel.Transform, Vector2.Zero, size, "coin_counter", 0f);
            // The caption is made empty and then anchored and moved 0.3 to the right, clear of the
            // pill's left end. The coin counter writes its number into it, and the coin button
            // below is given the same object's transform.
            var number = GUIBuild.Caption(panel.Transform, "", 0.4f, Color.Yellow);
            number.Anchor = TextAnchor.MiddleCenter;
            number.Transform.LocalPosition = new Vector3(0.3f, 0.01f, -0.02f);
            counter.coinCountText = number;
            shop.coinCount = counter;
            var button = panel.GameObject.AddComponent<GUIShopCoinButton>();
            button.tabButton = boostersTab;
            var revive = items.GetItemSet("powerup");
            var outfits = items.GetItemSet("combination");
            // Outfits that stand before the boosters in the tab; a missing set counts as none.
            int before = outfits != null ? outfits.items.Length : 0;
            // Finds the second chance's place in the whole tab, not in its own set: the outfits'
            // count plus its index among the boosters. With 6 outfits and the second chance at
            // index 2 the result is 8. If it is not found, the negative index is raised to 0 and
            // the button leads to the first booster. The sum holds as long as the tab lists the
            // outfits first and the boosters right after them.
            button.itemIndex = before + (revive != null ? System.Math.Max(0, revive.getIndexByName("Booster_SecondChance")) : 0);
            button.coinCountText = number.Transform;
            button.radius = size.X * 0.5f;
            button.height = size.Y * 0.5f;
            shop.coinButton = button;

            // Just left of the balance, riding on its slide: the free-coins video panel over the shop.
            var getCoins = GUIBuild.Button<GUIButton>("GetCoinsButton", panel.Transform, new Vector2(-size.X * 0.5f - 1.45f, 0f), new Vector2(2.6f, 0.8f), "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(getCoins, "GUI_FREE_COINS");
            // Hidden on its own, apart from the panel it hangs on, so showing the balance does not
            // bring it up; the shop has to switch it on. Its right edge lies at -2.95 + 1.3 =
            // -1.65, leaving 0.15 to the pill.
            getCoins.GameObject.SetActive(false);
            shop.getCoinsButton = getCoins;
        }

        /// <summary>
        /// Makes the stream of coins for a purchase, used by both the shop and the equipment offer.
        /// It stands at icon height and one unit nearer than its parent, so the coins pass in front
        /// of the tiles. The caller gets the node and the particle system and stores both.
        /// </summary>
        static void BuildCoinFlight(Transform parent, out Transform node, out ParticleSystem coins)
        {
            var n = Node("BuyEffect", parent, new Vector3(0f, IconY, -1f));
            node = n.Transform;
            var emitter = Node("Coins", node, Vector3.Zero);
            coins = emitter.AddComponent<ParticleSystem>();
            coins.SharedMaterial = new Material(Shader.Find(Shader.Transparent)!, "ShopCoins")
            {
                MainTexture = GUIBuild.LoadPicture("coin"),
                // The coin sheet's first cell: eight columns, two rows, the spin row on top.
                MainTextureScale = new Vector2(1f / 8f, 0.5f),
                MainTextureOffset = new Vector2(0f, 0.5f),
            };
            coins.PlayOnAwake = false;
            // The system is built silent; its owner turns emission on for the length of a
            // purchase.
            coins.Emitting = false;
            coins.StartSpeed = 14f;
            coins.ConeAngle = 6f;
            // At 24 coins a second, the cap of 64 set below comes into play only if a coin lives
            // longer than about 2.7 seconds.
            coins.EmissionRate = 24f;
            coins.StartSize = 0.5f;
            coins.EndSize = 0.35f;
            coins.StartColor = Color.White;
            coins.EndColor = new Color(1f, 1f, 1f, 0.6f);
            coins.MaxParticles = 64;
        }

        /// <summary>A burst of sparkles where a tile is bought, gone after a second.</summary>
        static GameObject BuildUnlockEffect()
        {
            var t = GameObject.CreateTemplate("ShopUnlockEffect");
            t.Layer = GUIBuild.GuiLayer;
            t.Transform.LocalPosition = new Vector3(0f, IconY, -0.1f);
            var p = t.AddComponent<ParticleSystem>();
            // With no texture offset set, this takes a cell from the coin sheet's lower row,
            // whereas the flying coins take theirs from the upper one.
            p.SharedMaterial = new Material(Shader.Find(Shader.Additive)!, "ShopUnlock") { MainTexture = GUIBuild.LoadPicture("coin"), MainTextureScale = new Vector2(1f / 8f, 0.5f) };
            p.Loop = false;
            // Together with the rate below this gives about 0.3 × 80 = 24 sparkles in one burst;
            // looping is off so it does not repeat.
            p.Duration = 0.3f;
            p.EmissionRate = 80f;
            p.StartLifetime = 0.7f;
            p.StartSpeed = 4f;
            p.ConeAngle = 180f;
            p.StartSize = 0.35f;
            p.EndSize = 0.05f;
            p.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
            p.EndColor = new Color(1f, 0.9f, 0.4f, 0f);
            // The last sparkle is born at 0.3 seconds and lives 0.7, so the burst is over after 1
            // second. Removal at 1.2 leaves a margin; lengthen it if the duration or the lifetime
            // grows, or sparkles will vanish in mid-air.
            t.AddComponent<DestroyAfter>().seconds = 1.2f;
            return t;
        }

        /// <summary>Santa's gift after the Santa suit is bought: boosts and pocket rockets.</summary>
        static void AttachGiftPopup(ItemManager items)
        {
            var costumes = items.GetItemSet("costume");
            int santa = costumes != null ? costumes.getIndexByName(GiftItem) : -1;
            // Without the costume set or the outfit in it there is nothing to hang the popup on,
            // so none is built and the shop works on without the gift.
            if (costumes == null || santa < 0) return;
            var template = GameObject.CreateTemplate("ShopGiftPopup");
            template.Layer = GUIBuild.PopupLayer;
            var popup = template.AddComponent<GUIShopBonusPopup>();
            var panel = GUIBuild.Panel("ShopGiftPopupPanel", template.Transform, new Vector2(0.5f, 0.52f), new Vector2(8f, 5f), s_panelColor, "", GUIBuild.PopupLayer);
            // The panel is destroyed once its slide out has switched it off, since the popup comes
            // from a template and a new one can be made from it.
            panel.destroyOnDeactivate = true;
            var p = panel.Transform;
            popup.transitionAnimator = panel;
            popup.titleText = "GUI_SANTA_Gift_TITLE";
            popup.santaText = Text("Title", p, new Vector2(0f, 1.9f), 0.5f, s_gold, 7f);
            var powerups = items.GetItemSet("powerup");
            // A missing booster set is read as an empty one, so the loop does nothing and both
            // gift fields stay unset.
            foreach (var i in powerups != null ? powerups.items : System.Array.Empty<Item>())
            {
                // Skips items that are not boosters, and boosters with no booster object, because
                // the match below is made on that object's name and not on the item's own.
                if (i is not Item_Booster b || b.booster == null) continue;
                if (b.booster.GameObject.Name == "Booster_SuperBlueBoost") popup.superBlueBoosts = b;
                else if (b.booster.GameObject.Name == "Booster_PocketRocket") popup.pocketRockets = b;
            }
            HudScreen.Picture("Rocket", p, new Vector2(-1.8f, 0.45f), new Vector2(1.5f, 1.5f), ItemCatalog.IconName("Booster_PocketRocket"));
            HudScreen.Picture("Boost", p, new Vector2(1.8f, 0.45f), new Vector2(1.5f, 1.5f), ItemCatalog.IconName("Booster_SuperBlueBoost"));
            popup.pocketText = Text("PocketText", p, new Vector2(-1.8f, -0.65f), 0.34f, Color.White, 3.4f);
            popup.boostText = Text("BoostText", p, new Vector2(1.8f, -0.65f), 0.34f, Color.White, 3.4f);
            var ok = GUIBuild.Button<GUIButton>("OkayButton", p, new Vector2(0f, -1.8f), s_buttonSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(ok, "NOTICE_OK");
            ok.clickOnEnterPress = true;
            popup.okayButton = ok;
            popup.okayShowSound = Sound("ui_badge");
            // This is the link that makes the gift appear: the template is stored on the outfit
            // item, where the shop can find it when that item is bought. It comes last, so the
            // item receives a finished popup.
            costumes.items[santa].guiShopPopup = template;
        }

        // ---- the free-map screen ----

        const float SlotPitch = 3.1f;

        /// <summary>Four slots across the middle, each a tile, its name and its play or cooldown button.</summary>
        public static GUIFreeMap BuildFreeMap(Transform root)
        {
            // Builds a live screen, not a template. The arrays below run in parallel: index i in
            // tiles, names, play buttons, cooldown buttons and animators means the same slot.
            var go = new GameObject("GUIFreeMap", root);
            go.Layer = GUIBuild.GuiLayer;
            var screen = go.AddComponent<GUIFreeMap>();
            var tileTemplate = BuildTileTemplate();
            var tiles = new GUIShopItem[GUIFreeMap.MaxOffered];
            var names = new GUIDropShadowText[tiles.Length];
            var play = new CurrMapItem[tiles.Length];
            var rest = new GUIButton[tiles.Length];
            var restTexts = new GUIDropShadowText[tiles.Length];
            var animators = new List<GUITransitionAnimator>();
            for (int i = 0; i < tiles.Length; i++)
            {
                // Every slot slides on the screen's middle; its contents stand at the slot's own place across.
                var slot = GUIBuild.Panel("FreeMapSlot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), go.Transform, new Vector2(0.5f, 0.47f), new Vector2(1f, 1f), Color.Clear, "");
                slot.onScreenPos.Z = slot.offScreenPos.Z = GUITransitionAnimator.DefaultDepth - 0.5f;
                // Subtracting 1.5 centres four slots, at -4.65, -1.55, 1.55 and 4.65. The outer
                // cards end at 5.85, inside the frame's half width of 6.3. The 1.5 is half of one
                // less than the slot count, so it must change if MaxOffered does.
                var content = Node("Content", slot.Transform, new Vector3((i - 1.5f) * SlotPitch, 0f, 0f));
                var tile = EngineObject.Instantiate(tileTemplate.GameObject, content.Transform).GetComponent<GUIShopItem>()!;
                tile.GameObject.Name = "Tile";
                tile.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
                tiles[i] = tile;
                names[i] = Text("Name", content.Transform, new Vector2(0f, -1.1f), 0.32f, Color.White, 2.9f, TextAnchor.MiddleCenter, 0.7f);
                var button = GUIBuild.Button<CurrMapItem>("PlayButton", content.Transform, new Vector2(0f, -2.05f), new Vector2(2.7f, 0.85f), "", GUIBuild.ButtonGreen);
                GUIBuild.AtlasImage("Video", button.Transform, new Vector2(-0.85f, 0.02f), new Vector2(0.5f, 0.5f), "glyph_video", -0.02f);
                var caption = GUIBuild.LocaliseCaption(button, "GUI_FREEMAP_PLAY");
                // Narrowed and moved right to make room for the video glyph. The glyph ends at
                // -0.6 and the caption, centred at 0.3 and 1.5 wide, begins at -0.45. It is set
                // after the caption is made, to replace its default layout.
                caption.maxWidth = 1.5f;
                caption.Transform.LocalPosition = new Vector3(0.3f, 0.04f, -0.01f);
                button.freeMap = screen;
                play[i] = button;
                var hold = GUIBuild.Button<GUIButton>("CooldownButton", content.Transform, new Vector2(0f, -2.05f), new Vector2(2.7f, 0.85f), "", GUIBuild.ButtonGrey);
                restTexts[i] = Text("Time", hold.Transform, new Vector2(0f, 0.03f), 0.38f, Color.White, 2.3f);
                // The cooldown button lies exactly over the play button, so one of the two must be
                // hidden; a slot starts out playable.
                hold.GameObject.SetActive(false);
                rest[i] = hold;
                slot.GameObject.SetActive(false);
                animators.Add(slot);
            }
            var frame = GUIBuild.Panel("FreeMapFrame", go.Transform, new Vector2(0.5f, 0.48f), new Vector2(12.6f, 7.8f), s_panelColor, "");
            GUIBuild.Label("Title", frame.Transform, new Vector2(0f, 3.3f), "GUI_FREEMAP_TITLE", 0.5f, s_gold, 11f, 0.7f);
            GUIBuild.Label("Text", frame.Transform, new Vector2(0f, 2.7f), "GUI_FREEMAP_TEXT", 0.3f, s_dim, 11.5f, 0.5f);
            frame.GameObject.SetActive(false);
            // Added after the slots so that their animators keep the indexes 0 to 3. The frame
            // stands half a unit further back than the slots and so stays behind them.
            animators.Add(frame);

            var home = GUIBuild.PanelButton<GUIButton>("FreeMapHomeButton", go.Transform, new Vector2(0.085f, TopRowY), new Vector2(2.2f, 0.8f), "", out var homePanel, style: GUIBuild.ButtonRed);
            GUIBuild.LocaliseCaption(home, "GUI_SHOP_BACK");
            home.clickOnBackPress = true;
            FromAbove(homePanel).GameObject.SetActive(false);
            screen.homeButton = home;
            // The home button's panel has a field of its own and is not in the animator list, so
            // the screen has to show and hide it separately.
            screen.homeButtonAnimator = homePanel;

            var message = GUIBuild.Panel("FreeMapMessage", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(8.5f, 1.6f), s_panelColor, "", GUIBuild.PopupLayer);
            screen.messageText = Text("Text", message.Transform, Vector2.Zero, 0.4f, Color.White, 8f, TextAnchor.MiddleCenter, 1.3f);
            message.GameObject.SetActive(false);
            screen.messageBox = message;

            screen.shopItemList = tiles;
            screen.nameTexts = names;
            screen.PlayButtonList = play;
            screen.HodeButtons = rest;
            screen.HodeButtonTexts = restTexts;
            screen.transitionAnimators = animators.ToArray();
            return screen;
        }

        // ---- the equipment offer ----

        /// <summary>The two-item offer after a run and the continue button that closes it.</summary>
        public static GUIBuyEquip BuildBuyEquip(SkiGameManager gm, Transform root)
        {
            var go = new GameObject("GUIBuyEquip", root);
            go.Layer = GUIBuild.GuiLayer;
            var offer = go.AddComponent<GUIBuyEquip>();
            var panel = GUIBuild.Panel("BuyEquipPanel", go.Transform, new Vector2(0.5f, 0.54f), new Vector2(10f, 6.6f), s_panelColor, "");
            var p = panel.Transform;
            GUIBuild.Label("Title", p, new Vector2(-1.2f, 2.75f), "GUI_BUYEQUIP_TITLE", 0.5f, s_gold, 6.5f, 0.7f);
            var tileTemplate = BuildTileTemplate();
            // Makes one of the offer's two tiles as a copy of the template, slightly in front of
            // the panel. The x of ±2.4 is repeated by the name and the button under each tile, so
            // a column has to be moved as a whole.
            GUIShopItem Slot(string name, float x)
            {
                var t = EngineObject.Instantiate(tileTemplate.GameObject, p).GetComponent<GUIShopItem>()!;
                t.GameObject.Name = name;
                t.Transform.LocalPosition = new Vector3(x, 0.6f, -0.02f);
                return t;
            }
            offer.shopItem = Slot("Slot0", -2.4f);
            offer.shopItem_1 = Slot("Slot1", 2.4f);
            offer.nameText = Text("Name0", p, new Vector2(-2.4f, -1.25f), 0.34f, Color.White, 4.2f, TextAnchor.MiddleCenter, 0.6f);
            offer.nameText1 = Text("Name1", p, new Vector2(2.4f, -1.25f), 0.34f, Color.White, 4.2f, TextAnchor.MiddleCenter, 0.6f);
            var buy = GUIBuild.Button<GUIButton>("BuyButton", p, new Vector2(-2.4f, -2.25f), s_actionSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(buy, "GUI_SHOP_BUY");
            // The click goes straight to the offer's own method, so the offer object has to exist
            // before its buttons are built; the video button is wired in the same way.
            buy.OnClick = offer.BuyItem;
            offer.buyButton = buy;
            var video = GUIBuild.Button<GUIButton>("ADButton1", p, new Vector2(2.4f, -2.25f), s_actionSize, "", "button_purple");
            GUIBuild.AtlasImage("Video", video.Transform, new Vector2(-0.95f, 0.02f), new Vector2(0.55f, 0.55f), "glyph_video", -0.02f);
            var free = GUIBuild.LocaliseCaption(video, "GUI_BUYEQUIP_FREE");
            free.maxWidth = 1.7f;
            free.Transform.LocalPosition = new Vector3(0.3f, 0.04f, -0.01f);
            video.OnClick = offer.ADItem1;
            offer.ADButton1 = video;
            // Takes the video button's exact place and starts hidden; once the second item is
            // owned it stands there instead of the button.
            var owned = Node("ADSelected", p, new Vector3(2.4f, -2.25f, -0.02f));
            GUIBuild.AtlasImage("Ribbon", owned.Transform, Vector2.Zero, new Vector2(3.2f, 0.66f), "ribbon", 0f);
            GUIBuild.Label("Text", owned.Transform, new Vector2(0f, 0.02f), "GUI_BUYEQUIP_OWNED", 0.36f, Color.White, 2.4f, 0.5f);
            owned.SetActive(false);
            offer.ADSelected = owned;

            // The balance rides on the offer's panel.
            var coins = Node("BuyEquipCoins", p, new Vector3(3.3f, 2.75f, -0.02f));
            var counter = coins.AddComponent<GUICoinCount>();
            GUIBuild.AtlasImage("Pill", coins.Transform, Vector2.Zero, new Vector2(2.8f, 0.72f), "coin_counter", 0f);
            var number = GUIBuild.Caption(coins.Transform, "", 0.36f, Color.Yellow);
            number.Transform.LocalPosition = new Vector3(0.3f, 0.01f, -0.02f);
            counter.coinCountText = number;
            offer.coinCount = counter;

            // Hung on the first tile, the one bought with coins, so the coins fly to it; the
            // second item is had for a video and gets no coin flight.
            BuildCoinFlight(offer.shopItem.Transform, out var node0, out var coins0);
            offer.buyEffectNode = node0;
            offer.coinParticles = coins0;
            var counting = go.AddComponent<AudioSource>();
            counting.Clip = Sound("ui_coin_count");
            counting.Loop = true;
            offer.buySound = counting;
            offer.purchaseSuccessSound = Sound("ui_purchase");
            offer.unlockEffectTemplate = BuildUnlockEffect();
            panel.GameObject.SetActive(false);
            offer.transitionAnimators = new[] { panel };

            // Parented to the root and not to the offer's panel, so it has a slide of its own. The
            // game manager is given it as continueButton2 and has to show it along with the offer.
            var cont = GUIBuild.PanelButton<GUIContinueButton>("ContinueButton2", root, new Vector2(0.85f, 0.09f), s_buttonSize, "", out var contPanel, style: GUIBuild.ButtonGreen);
            cont.transitionAnimator = contPanel;
            contPanel.onScreenPos.Z = contPanel.offScreenPos.Z = 8f;
            GUIBuild.LocaliseCaption(cont, "GUI_CONTINUE");
            cont.clickOnEnterPress = true;
            contPanel.GameObject.SetActive(false);
            gm.continueButton2 = cont;
            // The offer follows the challenges screen after the session's first run.
            gm.queryshowBuyEquip = true;
            return offer;
        }

        // ---- the ways into the shop ----

        /// <summary>The title's ways into the shop: what the title shows with its other buttons.</summary>
        public sealed class TitleButtons
        {
            public GUIShopButton shop = null!;
            public GUITransitionAnimator shopPanel = null!, moneyPanel = null!, freeMapPanel = null!;
            public GUIFreeMapButton freeMap = null!;
            /// <summary>
            /// Makes a new array on each read, so changing the result does not alter the fields.
            /// Read it after BuildTitleButtons has filled the three panels; before that the entries
            /// are null.
            /// </summary>
            public GUITransitionAnimator[] Panels => new[] { shopPanel, moneyPanel, freeMapPanel };
        }

        /// <summary>
        /// Builds the shop button, the coin balance and the free-map button, all hidden, for the
        /// title to show with its other buttons. The shop and free-map buttons are also stored on
        /// the game manager, so other screens can reach the same objects.
        /// </summary>
        public static TitleButtons BuildTitleButtons(SkiGameManager gm, Transform root)
        {
            var b = new TitleButtons();
            b.shop = GUIBuild.PanelButton<GUIShopButton>("ShopButton", root, new Vector2(0.9f, 0.1f), s_buttonSize, "", out b.shopPanel, style: GUIBuild.ButtonYellow);
            GUIBuild.LocaliseCaption(b.shop, "RESULTS_SHOP");
            b.shop.transitionAnimator = b.shopPanel;
            b.shop.scaleNode = b.shop.Transform;
            b.shop.newObject = GUIBuild.AtlasImage("New", b.shopPanel.Transform, new Vector2(0.8f, 0.42f), new Vector2(0.6f, 0.34f), "badge_new", -0.03f).GameObject;
            b.shopPanel.GameObject.SetActive(false);
            gm.shopButton = b.shop;

            var moneySize = new Vector2(2.6f, 0.72f);
            b.moneyPanel = FromAbove(GUIBuild.Panel("MoneyButton", root, new Vector2(0.9f, 0.775f), moneySize, Color.Clear, ""));
            GUIBuild.AtlasImage("Pill", b.moneyPanel.Transform, Vector2.Zero, moneySize, "coin_counter", 0f);
            var money = b.moneyPanel.GameObject.AddComponent<GUIMoneyButton>();
            money.moneyText = PillText("Coins", b.moneyPanel.Transform, new Vector2(0.3f, 0.01f), 0.36f, 1.7f);
            money.transitionAnimator = b.moneyPanel;
            money.radius = moneySize.X * 0.5f;
            money.height = moneySize.Y * 0.5f;
            b.moneyPanel.GameObject.SetActive(false);

            // At the right edge, half off the screen as the results place it: its face stands inward of its point.
            var size = new Vector2(2.8f, 0.9f);
            b.freeMapPanel = GUIBuild.Panel("FreeMapButton", root, new Vector2(1f, 0.64f), size, Color.Clear, "");
            var face = Node("Face", b.freeMapPanel.Transform, new Vector3(-size.X * 0.5f - 0.15f, 0f, 0f));
            GUIBuild.ButtonBacking(face, size, GUIBuild.ButtonGreen, Color.White);
            var caption = GUIBuild.ButtonCaption(face.Transform, "", size).GameObject.AddComponent<GUILocalisedTextMesh>();
            caption.Key = "GUI_FREEMAP_BUTTON";
            caption.maxWidth = size.X * 0.8f;
            caption.maxHeight = size.Y * 0.8f;
            var freeMap = b.freeMapPanel.GameObject.AddComponent<GUIFreeMapButton>();
            freeMap.pressedLook = GUIBuild.PressedLook(face.Transform, size, GUIBuild.ButtonGreen);
            // The behaviour sits on the panel, whose point is the screen's edge, while the face
            // stands 1.55 units further in. Moving the press zone's centre onto the face makes the
            // two coincide; without it half the zone would lie off the screen.
            freeMap.center = face.Transform.LocalPosition;
            freeMap.radius = size.X * 0.5f;
            freeMap.height = size.Y * 0.5f;
            freeMap.transitionAnimator = b.freeMapPanel;
            freeMap.scaleNode = face.Transform;
            freeMap.newObject = GUIBuild.AtlasImage("New", face.Transform, new Vector2(-1.15f, 0.42f), new Vector2(0.6f, 0.34f), "badge_new", -0.03f).GameObject;
            // Slides out to the right. In a window 13.3 units wide, the step from 1 to 1.3 is
            // about 4 units, more than the 2.95 the face reaches inward, so the button leaves the
            // screen completely.
            b.freeMapPanel.offScreenPos = new Vector3(1.3f, 0.64f, b.freeMapPanel.onScreenPos.Z);
            b.freeMapPanel.GameObject.SetActive(false);
            b.freeMap = freeMap;
            gm.FreeMapButton = freeMap;
            return b;
        }

        /// <summary>The results' special offer, at the board's right.</summary>
        public static GUITransitionAnimator BuildSpecialButton(SkiGameManager gm, Transform root, ItemManager items)
        {
            var size = new Vector2(2.2f, 2.2f);
            var special = GUIBuild.PanelButton<GUIShopSpecialButton>("ShopSpecialButton", root, new Vector2(0.865f, 0.55f), size, "", out var panel, style: GUIBuild.ButtonRound);
            var node = Node("Scale", special.Transform, Vector3.Zero);
            // The picture and badge hang on a node of their own, so the pulse can scale that node
            // and leave the button's backing at its size.
            special.scaleNode = node.Transform;
            special.pulseOffset = Vector3.Zero;
            special.normalOffset = Vector3.Zero;
            var picture = Node("Icon", node.Transform, new Vector3(0f, 0f, -0.02f));
            special.sprite = GUIBuild.Picture(picture, new Vector2(1.7f, 1.7f), PictureMaterial("ShopSpecial"));
            special.newObject = GUIBuild.AtlasImage("New", node.Transform, new Vector2(0.8f, 0.85f), new Vector2(0.6f, 0.34f), "badge_new", -0.04f).GameObject;
            var outfits = items.GetItemSet("combination");
            int i = outfits != null ? outfits.getIndexByName(SpecialOfferItem) : -1;
            // If the set or the outfit is missing, the index is -1 and the button is built with no
            // item; the code that shows it has to allow for null. An index of 0 or more implies
            // the set was found.
            special.item = i >= 0 ? outfits!.items[i] : null;
            special.transitionAnimator = panel;
            panel.GameObject.SetActive(false);
            gm.shopSpecialButton = special;
            return panel;
        }
    }

    /// <summary>
    /// Removes its object a while after it wakes (a one-off effect).
    /// Lifecycle: Start (schedules the removal).
    /// </summary>
    public sealed class DestroyAfter : Behaviour
    {
        /// <summary>
        /// Seconds from Start to removal. Set it right after adding the component, as the unlock
        /// effect does with 1.2, because it is read once in Start and later changes have no effect.
        /// </summary>
        public float seconds = 1f;

        /// <summary>
        /// Runs when an object made from the template starts, not when the template is built, so
        /// each burst counts its own time. The delayed Destroy removes the whole object, particles
        /// included.
        /// </summary>
        protected override void Start() => Destroy(GameObject, seconds);
    }
}
