using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The in-run popups and the coin offers, built into the main scene: the revive popup, the buy popup, the
    /// buy-coin popup, the shop's coupon tip and the shop's free-coins panel (registered as a screen template). Only
    /// their own buttons answer while the revive popup or the buy-coin popup shows.
    /// </summary>
    public static class PopupScreens
    {
        static readonly Color s_panelColor = new Color(0.1f, 0.15f, 0.3f, 0.92f);
        static readonly Color s_gold = new Color(1f, 0.85f, 0.3f, 1f);
        static readonly Color s_dim = new Color(0.85f, 0.9f, 1f, 1f);
        static readonly Color s_solidColor = new Color(0.07f, 0.1f, 0.22f, 1f);
        static readonly Vector2 s_offerSize = new Vector2(8.6f, 4.6f), s_reviveSize = new Vector2(9f, 4.8f), s_buySize = new Vector2(9f, 5.2f);
        static readonly Vector2 s_buttonSize = new Vector2(2.6f, 0.9f);
        const string VideoStyle = "button_purple";
        /// <summary>The buy-coin popup and the coupon tip open over other popups: a little nearer the camera.</summary>
        const float OverPopupLift = 1f;

        /// <summary>The panels as the game manager's transition lists need them.</summary>
        public struct Parts
        {
            public GUITransitionAnimator revivePanel, buyPanel;
        }

        public static Parts Build(SkiGameManager gm, Transform root)
        {
            var parts = new Parts();
            var revive = BuildRevive(root);
            gm.popupRevive = revive;
            parts.revivePanel = revive.transitionAnimator!;
            var buy = BuildBuy(root);
            gm.popupBuy = buy;
            parts.buyPanel = buy.transitionAnimator!;
            gm.popupBuyCoin = BuildBuyCoin(root);
            gm.popupBuyCoinTip = BuildCouponTip(root);
            GUIManager.RegisterTemplate(GUIShop.FreeCoinsPanel, GUIManager.Type.GUI, BuildVideoPushTemplate());
            PayNoticeMessages.Install();
            return parts;
        }

        // ---- the revive popup ----

        public static GUIPopupRevive BuildRevive(Transform root)
        {
            var popup = GUIBuild.Screen<GUIPopupRevive>("PopupRevive", root, new Vector2(0.5f, 0.5f), s_reviveSize, s_panelColor, "", GUIBuild.PopupLayer);
            var panel = popup.transitionAnimator!;
            // Panels carry the names the screen-appearance report knows them by.
            panel.GameObject.Name = "GUIPopupRevive";
            Solid(panel, s_reviveSize);
            var p = panel.Transform;
            GUIBuild.Label("Title", p, new Vector2(0f, 1.75f), "REVIVE_TITLE", 0.5f, s_gold, 8.2f, 0.7f);

            // With free revives left: stock, a video, a revive, and the close that waits.
            var window1 = Node("Window1", p);
            GUIBuild.Label("Text", window1.Transform, new Vector2(0f, 1.1f), "REVIVE_TEXT", 0.32f, s_dim, 8.2f, 0.5f);
            popup.countText = Stock(window1.Transform, new Vector2(-1.6f, 0f));
            popup.videoButton = VideoButton("VideoButton", window1.Transform, new Vector2(1.6f, 0f), "REVIVE_VIDEO");
            popup.reviveButton = CaptionButton("ReviveButton", window1.Transform, new Vector2(-1.6f, -1.15f), "POPUPBUY_REVIVE", GUIBuild.ButtonGreen);
            var close = CaptionButton("CloseButton", window1.Transform, new Vector2(1.6f, -1.15f), "REVIVE_NO_THANKS", GUIBuild.ButtonGrey);
            close.clickOnBackPress = true;
            popup.CloseBTN = close.GameObject;

            // The run's free revives used up: stock or close, at once.
            var window3 = Node("Window3", p);
            GUIBuild.Label("Text", window3.Transform, new Vector2(0f, 1.1f), "REVIVE_TEXT_STOCK", 0.32f, s_dim, 8.2f, 0.5f);
            popup.countText2 = Stock(window3.Transform, new Vector2(0f, 0f));
            popup.reviveButton2 = CaptionButton("ReviveButton", window3.Transform, new Vector2(-1.6f, -1.15f), "POPUPBUY_REVIVE", GUIBuild.ButtonGreen);
            popup.closeButton2 = CaptionButton("CloseButton", window3.Transform, new Vector2(1.6f, -1.15f), "REVIVE_NO_THANKS", GUIBuild.ButtonGrey);
            popup.closeButton2.clickOnBackPress = true;
            window3.SetActive(false);
            popup.window1 = window1;
            popup.window3 = window3;
            foreach (var b in new[] { popup.videoButton, popup.reviveButton, close, popup.reviveButton2, popup.closeButton2 })
                b.buttonInSpecialUI = ButtonInSpecialUI.GUIPopupBuyCoin;
            return popup;
        }

        // ---- the buy popup ----

        public static GUIPopupBuy BuildBuy(Transform root)
        {
            var popup = GUIBuild.Screen<GUIPopupBuy>("PopupBuy", root, new Vector2(0.5f, 0.5f), s_buySize, s_panelColor, "", GUIBuild.PopupLayer);
            var panel = popup.transitionAnimator!;
            panel.GameObject.Name = "GUIPopupBuy";
            Solid(panel, s_buySize);
            var p = panel.Transform;
            popup.buyDescriptionText = Text("Description", p, new Vector2(0f, 1.8f), 0.34f, s_gold, 8.2f, 0.9f);
            popup.buyDescriptionText2 = Text("Description2", p, new Vector2(0f, 1.8f), 0.34f, s_gold, 8.2f, 0.9f);

            // Booster mode: a pack for coins on the left, for a video on the right.
            popup.noname1 = GUIBuild.Label("PriceLabel", p, new Vector2(-2.2f, 0.75f), "POPUPBUY_PRICE", 0.3f, s_dim, 3.8f, 0.45f);
            // The price's pill goes with its text.
            popup.textCost = Text("CostText", p, new Vector2(-1.9f, 0.01f), 0.36f, Color.Yellow, 1.5f, 0.5f);
            GUIBuild.AtlasImage("Pill", popup.textCost.Transform, new Vector2(-0.3f, -0.01f), new Vector2(2.4f, 0.66f), "coin_counter", 0.01f);
            var okay = CaptionButton("OkayButton", p, new Vector2(-2.2f, -1.05f), "GUI_SHOP_BUY", GUIBuild.ButtonGreen);
            popup.okayButton = okay;
            popup.okayButtonActiveObject = okay.Transform.Find("Caption")?.GameObject;
            // The video column hangs under its label: both go with the booster mode.
            popup.noname2 = GUIBuild.Label("VideoLabel", p, new Vector2(2.2f, 0.75f), "POPUPBUY_OR_VIDEO", 0.3f, s_dim, 3.8f, 0.45f);
            var videos = popup.noname2.Transform;
            popup.GetHuojian = VideoOffer("GetHuojian", videos, "gui_item_booster_pocket_rocket", "POPUPBUY_FREE_ONE", out popup.GetHuojianBtn);
            popup.GetBlue = VideoOffer("GetBlue", videos, "gui_item_booster_super_blue_boost", "POPUPBUY_FREE_TWO", out popup.GetBlueBtn);

            // Second-chance mode: the stock and a revive.
            var icon = Node("SecondChanceIcon", p, new Vector3(-0.8f, 0.3f, -0.02f));
            GUIBuild.Picture(icon, new Vector2(1.4f, 1.4f), PictureMaterial("gui_item_booster_second_chance"));
            popup.iconSp = icon;
            popup.countText = Text("Count", p, new Vector2(0.6f, 0.3f), 0.6f, Color.White, 2f, 0.8f);
            popup.reviveButton = CaptionButton("ReviveButton", p, new Vector2(0f, -1.05f), "POPUPBUY_REVIVE", GUIBuild.ButtonGreen);

            // Both modes: close without buying, which waits a few seconds after a revive offer opens.
            var remind = CaptionButton("RemindMeButton", p, new Vector2(0f, -2.1f), "POPUPBUY_NOT_NOW", GUIBuild.ButtonGrey, new Vector2(2.4f, 0.7f));
            remind.clickOnBackPress = true;
            popup.remindMeButton = remind;
            popup.textTime = Text("Countdown", p, new Vector2(0f, -2.1f), 0.42f, Color.White, 1.5f, 0.6f);
            popup.iconSp.SetActive(false);
            popup.countText.GameObject.SetActive(false);
            popup.reviveButton.GameObject.SetActive(false);
            popup.buyDescriptionText.GameObject.SetActive(false);
            return popup;
        }

        /// <summary>A booster's video offer: its picture, what a video adds, and the video button.</summary>
        static GameObject VideoOffer(string name, Transform parent, string picture, string amountKey, out GUIButton? button)
        {
            // The label's children stand relative to it: the column starts under the label.
            var offer = Node(name, parent, new Vector3(0f, -0.75f, 0f));
            var icon = Node("Icon", offer.Transform, new Vector3(-0.75f, 0f, 0f));
            GUIBuild.Picture(icon, new Vector2(0.8f, 0.8f), PictureMaterial(picture));
            GUIBuild.Label("Amount", offer.Transform, new Vector2(0.45f, 0f), amountKey, 0.36f, Color.White, 1.6f, 0.5f);
            button = VideoButton("VideoButton", offer.Transform, new Vector2(0f, -1.05f), "GUI_FREE_COINS_VIDEO");
            offer.SetActive(false);
            return offer;
        }

        // ---- the buy-coin popup and the coupon tip ----

        /// <summary>The not-enough-coins popup: 900 coins for a video, or close.</summary>
        public static GUIPopupBuyCoin BuildBuyCoin(Transform root)
        {
            var popup = GUIBuild.Screen<GUIPopupBuyCoin>("PopupBuyCoin", root, new Vector2(0.5f, 0.5f), s_offerSize, s_panelColor, "", GUIBuild.PopupLayer);
            var panel = popup.transitionAnimator!;
            panel.GameObject.Name = "GUIPopupBuyCoin";
            var amount = CoinVideoOffer(panel, "GUI_SHOP_NOT_ENOUGH_COINS", "BUYCOIN_TEXT", out var video, out var close);
            amount.Text = GUINumbers.Format(GUIPopupBuyCoin.Reward);
            popup.videoButton = video;
            popup.remindemeButton = close;
            video.buttonInSpecialUI = ButtonInSpecialUI.GUIPopupBuyCoin;
            close.buttonInSpecialUI = ButtonInSpecialUI.GUIPopupBuyCoin;
            return popup;
        }

        /// <summary>
        /// The layout both coin videos share, over other screens: title, text, the reward on its pill, the video
        /// button and the close. Returns the reward's text.
        /// </summary>
        static GUIDropShadowText CoinVideoOffer(GUITransitionAnimator panel, string titleKey, string textKey, out GUIButton video, out GUIButton close)
        {
            Lift(panel, s_offerSize);
            var p = panel.Transform;
            GUIBuild.Label("Title", p, new Vector2(0f, 1.6f), titleKey, 0.5f, s_gold, 7.6f, 0.7f);
            GUIBuild.Label("Text", p, new Vector2(0f, 0.85f), textKey, 0.3f, s_dim, 7.8f, 0.8f);
            var reward = Node("Reward", p, new Vector3(0f, -0.05f, -0.02f));
            GUIBuild.AtlasImage("Pill", reward.Transform, Vector2.Zero, new Vector2(2.4f, 0.66f), "coin_counter", 0f);
            var amount = Text("Amount", reward.Transform, new Vector2(0.3f, 0.01f), 0.36f, Color.Yellow, 1.5f, 0.5f);
            video = VideoButton("VideoButton", p, new Vector2(-1.6f, -1.3f), "GUI_FREE_COINS_VIDEO");
            close = CaptionButton("CloseButton", p, new Vector2(1.6f, -1.3f), "POPUPBUY_NOT_NOW", GUIBuild.ButtonGrey);
            OverPopup(video, close);
            return amount;
        }

        /// <summary>The coupon tip over the shop: the full price struck through by the coupon price.</summary>
        public static GUIPopupBuyCoinTip BuildCouponTip(Transform root)
        {
            var tip = GUIBuild.Screen<GUIPopupBuyCoinTip>("PopupBuyCoinTip", root, new Vector2(0.5f, 0.5f), s_offerSize, s_panelColor, "", GUIBuild.PopupLayer);
            var panel = tip.transitionAnimator!;
            panel.GameObject.Name = "GUIPopupBuyCoinTip";
            Lift(panel, s_offerSize);
            var p = panel.Transform;
            tip.titleText = Text("Title", p, new Vector2(0f, 1.6f), 0.42f, s_gold, 7.6f, 0.7f);
            GUIBuild.Label("PriceLabel", p, new Vector2(-2f, 0.8f), "COUPON_PRICE", 0.3f, s_dim, 3.6f, 0.45f);
            GUIBuild.Label("CouponLabel", p, new Vector2(2f, 0.8f), "COUPON_WITH", 0.3f, s_dim, 3.6f, 0.45f);
            tip.coinText = Price(p, new Vector2(-2f, 0.1f), new Color(0.8f, 0.8f, 0.8f, 1f));
            // A strike through the full price.
            var strike = Node("Strike", p, new Vector3(-1.7f, 0.11f, -0.05f));
            GUIBuild.Quad(strike, new Vector2(1.6f, 0.06f), new Color(1f, 0.3f, 0.25f, 1f));
            tip.discountText = Price(p, new Vector2(2f, 0.1f), Color.Yellow);
            tip.discount5Obj = Badge(p, "50%");
            tip.discount7Obj = Badge(p, "70%");
            tip.buyButton = CaptionButton("BuyButton", p, new Vector2(-1.6f, -1.3f), "GUI_SHOP_BUY", GUIBuild.ButtonGreen);
            tip.closeButton = CaptionButton("CloseButton", p, new Vector2(1.6f, -1.3f), "POPUPBUY_NOT_NOW", GUIBuild.ButtonGrey);
            OverPopup(tip.buyButton, tip.closeButton);
            return tip;
        }

        static GUIDropShadowText Price(Transform parent, Vector2 at, Color color)
        {
            var node = Node("Price", parent, new Vector3(at.X, at.Y, -0.02f));
            GUIBuild.AtlasImage("Pill", node.Transform, Vector2.Zero, new Vector2(2.4f, 0.66f), "coin_counter", 0f);
            return Text("Text", node.Transform, new Vector2(0.3f, 0.01f), 0.36f, color, 1.5f, 0.5f);
        }

        /// <summary>The coupon's badge by the coupon price (a figure: the same in every language).</summary>
        static GameObject Badge(Transform parent, string figure)
        {
            var badge = Node("Badge" + figure, parent, new Vector3(3.55f, 0.55f, -0.04f));
            GUIBuild.AtlasImage("Ribbon", badge.Transform, Vector2.Zero, new Vector2(1.3f, 0.5f), "ribbon", 0f);
            var t = Text("Text", badge.Transform, new Vector2(0f, 0.02f), 0.28f, Color.White, 1.1f, 0.4f);
            t.Text = "-" + figure;
            badge.SetActive(false);
            return badge;
        }

        // ---- the shop's free-coins panel ----

        /// <summary>The template the screen manager copies whenever the shop's free-coins panel opens.</summary>
        public static GameObject BuildVideoPushTemplate()
        {
            var template = GameObject.CreateTemplate(GUIShop.FreeCoinsPanel);
            template.Layer = GUIBuild.PopupLayer;
            var push = template.AddComponent<GUIVideoPush>();
            var panel = GUIBuild.Panel("GUIVideoPushPanel", template.Transform, new Vector2(0.5f, 0.5f), s_offerSize, s_panelColor, "", GUIBuild.PopupLayer);
            push.CountText = CoinVideoOffer(panel, "VIDEOPUSH_TITLE", "VIDEOPUSH_TEXT", out var get, out var close);
            push.getButton = get;
            push.RewardsGetButton = get.GameObject;
            push.closeButton = close;
            push.guiLoginAnimator = panel;
            return template;
        }

        // ---- pieces ----

        /// <summary>Buttons of a popup over other screens win the press over the buttons beneath them.</summary>
        static void OverPopup(params GUIButton[] buttons)
        {
            foreach (var b in buttons) b.buttonSortInlayer = ButtonSortInlayer.Third;
        }

        /// <summary>A popup over another one: nearer the camera, so it draws in front.</summary>
        static void Lift(GUITransitionAnimator panel, Vector2 size)
        {
            panel.onScreenPos.Z -= OverPopupLift;
            panel.offScreenPos.Z -= OverPopupLift;
            Solid(panel, size);
        }

        /// <summary>Solid behind the panel's frame, so neither the run nor a popup beneath shows through its texts.</summary>
        static void Solid(GUITransitionAnimator panel, Vector2 size)
        {
            var solid = Node("Solid", panel.Transform, new Vector3(0f, 0f, 0.01f));
            GUIBuild.Quad(solid, size - new Vector2(0.3f, 0.3f), s_solidColor);
        }

        /// <summary>The second-chance stock: its picture and "X" with the count.</summary>
        static GUIDropShadowText Stock(Transform parent, Vector2 at)
        {
            var node = Node("Stock", parent, new Vector3(at.X, at.Y, -0.02f));
            var icon = Node("Icon", node.Transform, new Vector3(-0.55f, 0f, 0f));
            GUIBuild.Picture(icon, new Vector2(1f, 1f), PictureMaterial("gui_item_booster_second_chance"));
            return Text("Count", node.Transform, new Vector2(0.55f, 0f), 0.5f, Color.White, 1.2f, 0.7f);
        }

        static GUIButton CaptionButton(string name, Transform parent, Vector2 at, string key, string style, Vector2? size = null)
        {
            var b = GUIBuild.Button<GUIButton>(name, parent, at, size ?? s_buttonSize, "", style);
            GUIBuild.LocaliseCaption(b, key);
            return b;
        }

        /// <summary>A rewarded-video button: the video glyph, then its caption.</summary>
        static GUIButton VideoButton(string name, Transform parent, Vector2 at, string key)
        {
            var b = GUIBuild.Button<GUIButton>(name, parent, at, s_buttonSize, "", VideoStyle);
            GUIBuild.AtlasImage("Video", b.Transform, new Vector2(-0.9f, 0.02f), new Vector2(0.55f, 0.55f), "glyph_video", -0.02f);
            var caption = GUIBuild.LocaliseCaption(b, key);
            caption.maxWidth = 1.7f;
            caption.Transform.LocalPosition = new Vector3(0.3f, 0.04f, -0.01f);
            return b;
        }

        static GUIDropShadowText Text(string name, Transform parent, Vector2 at, float size, Color color, float maxWidth, float maxHeight)
            => GUIBuild.ShadowText<GUIDropShadowText>(name, parent, at, size, color, maxWidth, maxHeight);

        static GameObject Node(string name, Transform parent, Vector3 at = default)
        {
            var go = new GameObject(name, parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = at;
            return go;
        }

        static Material PictureMaterial(string picture)
            => new Material(Shader.Find(Shader.Transparent)!, picture) { MainTexture = GUIBuild.LoadPicture(picture) };
    }
}
