/*
 * Creates the reward screens and their title buttons from code and connects them to the game
 * manager. Build is the way in: it sets the input masks and veils, then runs one builder per
 * feature. Each builder makes its panels with the shared helpers, fills the public fields of the
 * screen components, and leaves the results on the game manager, in Parts or in both. TitleButton
 * collects the slides in Parts.titleButtons, so the steps that read that list come after the
 * builders. The login, promotion and sequel panels are templates outside the root; the others
 * stand under it.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Events;
using Snowchase.Gui;
using Snowchase.Platform;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The daily and loyalty rewards in the main scene: the login panel (a template the game manager makes), the sign-in
    /// calendar, the online-time button with its result window, the lucky wheel, the gift pack, the run-start buff
    /// offer, the results' coin multiplier, the Christmas exchange and its end, the promotion push and the sequel
    /// panels, with their title buttons in two short columns at the title's left edge, under the rollout menu. Panels stay within 12.4 units across, so
    /// a 4:3 window shows them whole.
    /// </summary>
    public static class RewardScreens
    {
        static readonly Color s_panelColor = new Color(0.1f, 0.15f, 0.3f, 0.97f);
        static readonly Color s_slotColor = new Color(0.2f, 0.28f, 0.5f, 0.95f);
        static readonly Color s_gold = new Color(1f, 0.85f, 0.3f, 1f);
        static readonly Color s_green = new Color(0.45f, 0.95f, 0.5f, 1f);
        static readonly Vector2 s_iconSize = new Vector2(1.05f, 1.05f);
        static readonly Vector2 s_buttonSize = new Vector2(2.9f, 0.85f);
        /// <summary>
        /// A smaller depth is nearer the viewer: title buttons at 8, popups at 6, notices at 5, so
        /// a notice covers the popup that opened it.
        /// </summary>
        const float TitleButtonDepth = 8f;

        /// <summary>
        /// Names for HudScreen.Picture. The "glyph_" and "icon_" names used further down are drawn
        /// through GUIBuild instead, so the two kinds cannot be swapped freely.
        /// </summary>
        const string Coin = "gui_challenge_coins", Blue = "gui_item_booster_super_blue_boost", Rocket = "gui_item_booster_pocket_rocket",
            Revive = "gui_item_booster_second_chance";

        /// <summary>
        /// Passed to most builders while Build is still filling it, so a builder may read only what
        /// an earlier step has stored. The null! fields have their values once Build returns.
        /// </summary>
        public sealed class Parts
        {
            /// <summary>The title's reward buttons' slides, shown and hidden with the title's own.</summary>
            public readonly List<GUITransitionAnimator> titleButtons = new List<GUITransitionAnimator>();
            public GUINewDailyReward calendar = null!;
            public GUILuckTurntable wheel = null!;
            public GUIOnLineReward online = null!;
            public MainReward giftPack = null!;
            public GUIChristmasRewars exchange = null!;
            public GUIFantastyPush push = null!;
        }

        // In front of the title's buttons and of the popup families' veil, as the events' popups stand.
        const float PopupDepth = 6f, NoticeDepth = 5f;

        public static Parts Build(SkiGameManager gm, Transform root)
        {
            var parts = new Parts();
            // While a reward popup shows only the popup and notice layers answer, over a veil.
            int mask = (1 << GUIBuild.PopupLayer) | (1 << GUIBuild.NoticeLayer);
            // One bit per layer number: if the two layers were 9 and 10, the mask would be 512 +
            // 1024 = 1536. A popup or notice moved to another layer would stop answering under it.
            gm.NewDailyRewardMask = gm.LuckTurnbaleMask = gm.MainRewardMask = gm.ChristmasEndMask = mask;
            gm.NewDailyRewardBackground = EventScreens.Veil("NewDailyRewardBackground", gm, root);
            gm.LuckTurnbaleBackground = EventScreens.Veil("LuckTurnbaleBackground", gm, root);
            gm.MainRewardBackground = EventScreens.Veil("MainRewardBackground", gm, root);
            gm.ChristmasEndBackground = EventScreens.Veil("ChristmasEndBackground", gm, root);
            gm.BUFFBackground = EventScreens.Veil("BUFFBackground", gm, root);
            // The login panel is a template kept by the game manager, so it gets no root and has
            // no entry in Parts.
            gm.guiLoginDailyTemplate = BuildLoginDaily();
            parts.calendar = BuildCalendar(root, parts);
            gm.NewDailyReward = parts.calendar;
            parts.wheel = BuildWheel(root, parts);
            gm.LuckTurnbale = parts.wheel;
            parts.online = BuildOnline(gm, root, parts);
            parts.giftPack = BuildGiftPack(gm, root, parts);
            parts.exchange = BuildExchange(gm, root, parts);
            gm.guiPlayingBUFF = BuildBuff(root);
            gm.MultipleRewards = BuildMultiplier(root);
            parts.push = BuildPromotion(gm, root, parts);
            BuildSequel(gm, root, parts);
            new GameObject("PromotionAutoShow", root).AddComponent<PromotionAutoShow>();
            // A copy of the list as it stands now, which is why it comes after BuildSequel, the
            // last step to add or remove a title button. A slide added later would be missing here
            // and from the loop below.
            gm.onFantastyPushHideTransitions = parts.titleButtons.ToArray();
            // A notice over the title switches the reward buttons off with the others.
            var shielded = root.GetComponentInChildren<GUIButtonManager>(true);
            // A root without a button manager skips this. The button is looked up on the slide's
            // own object, and a slide without one is passed over.
            if (shielded != null)
                foreach (var a in parts.titleButtons)
                    if (a.GetComponent<GUIButton>() is GUIButton b) shielded.shieldingLevelButton.Add(b);
            // Comes after the builders, when their buttons already stand under the root. The
            // promotion and sequel templates are outside it and make this call for themselves.
            SceneAudio.AddButtonSounds(root.GameObject);
            return parts;
        }

        // ------------------------------------------------------------------ shared pieces

        static T Popup<T>(string name, Transform root, Vector2 size, string titleKey) where T : GUIPanelScreen, new()
        {
            // Makes a centred screen on the popup layer. The built-in title is left empty, since
            // the localised one is added below as a label of its own.
            var screen = GUIBuild.Screen<T>(name, root, new Vector2(0.5f, 0.5f), size, s_panelColor, "", GUIBuild.PopupLayer);
            // Named as the screen-appearance report knows it.
            screen.transitionAnimator!.GameObject.Name = "GUI" + name;
            // Both ends of the slide get the same depth; with different ones the panel would move
            // through other layers on its way in. Notices overwrite this with NoticeDepth after
            // the call.
            screen.transitionAnimator.onScreenPos.Z = screen.transitionAnimator.offScreenPos.Z = PopupDepth;
            // The label is 2 units narrower than the panel to clear the close button: on a 12-wide
            // panel it ends at 5 and the button begins at 5.05. An empty key makes no title, for a
            // window that sets its own text.
            if (titleKey.Length > 0) GUIBuild.Label("Title", screen.transitionAnimator.Transform, new Vector2(0f, size.Y * 0.5f - 0.55f), titleKey, 0.5f, s_gold, size.X - 2f, 0.7f);
            return screen;
        }

        /// <summary>
        /// The centre lies 0.55 in from the top and right edges, which leaves a 0.15 margin round
        /// the 0.8 button: (5.45, 2.75) on a 12 by 6.6 panel. The size must be the one the panel
        /// was made with, or the cross leaves its corner. The button also answers the back press.
        /// </summary>
        static GUIButton Close(Transform panel, Vector2 size)
        {
            var close = GUIBuild.Button<GUIButton>("CloseButton", panel, new Vector2(size.X * 0.5f - 0.55f, size.Y * 0.5f - 0.55f), new Vector2(0.8f, 0.8f), "", "icon_cross");
            close.clickOnBackPress = true;
            return close;
        }

        /// <summary>
        /// The button is made with no text and then given a localisation key for its caption.
        /// Without a size it takes s_buttonSize.
        /// </summary>
        static GUIButton Captioned(string name, Transform parent, Vector2 at, string key, string style, Vector2? size = null)
        {
            var b = GUIBuild.Button<GUIButton>(name, parent, at, size ?? s_buttonSize, "", style);
            GUIBuild.LocaliseCaption(b, key);
            return b;
        }

        /// <summary>
        /// Makes an empty text with a fixed box height of 0.7. The words come later, from the
        /// caller or from the component that receives the field.
        /// </summary>
        static GUIDropShadowText Text(string name, Transform parent, Vector2 at, float size, Color color, float width)
            => GUIBuild.ShadowText<GUIDropShadowText>(name, parent, at, size, color, width, 0.7f);

        /// <summary>
        /// Groups pictures and texts so they can be moved or switched as one. It takes its parent's
        /// layer, so what hangs under a popup stays on a layer the popup masks let through, and it
        /// stands 0.01 nearer the viewer than its parent, so nested nodes do not share a plane.
        /// </summary>
        static GameObject Node(string name, Transform parent, Vector2 at)
        {
            var go = new GameObject(name, parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3(at.X, at.Y, -0.01f);
            return go;
        }

        /// <summary>A reward's picture with its amount under it ("x2", or a plain number of coins).</summary>
        static GameObject Prize(string name, Transform parent, Vector2 at, string picture, string amount, float scale = 1f)
        {
            var go = Node(name, parent, at);
            HudScreen.Picture("Picture", go.Transform, new Vector2(0f, 0.12f * scale), new Vector2(0.8f, 0.8f) * scale, picture);
            // DayPictures finds this child by the name "Amount", so the name must stay. Offsets
            // and sizes grow with the scale: at 1.2 the picture is 0.96 wide and the amount sits
            // 0.54 below the centre.
            var t = Text("Amount", go.Transform, new Vector2(0f, -0.45f * scale), 0.3f * scale, Color.White, 1.3f * scale);
            t.Text = amount;
            return go;
        }

        /// <summary>
        /// Makes the button and its slide and enters the slide in the list of title buttons. The
        /// place is a fraction of the screen, not panel units. An empty caption key makes no label,
        /// for buttons that carry a time text or nothing below the icon.
        /// </summary>
        static GUITransitionAnimator TitleButton<T>(string name, Transform root, Vector2 place, string icon, string captionKey, Parts parts, out T button)
            where T : GUIButton, new()
        {
            // Columns at the left edge below the reach of the rollout menu, sliding in from the left.
            var at = new Vector2(place.X, place.Y);
            button = GUIBuild.PanelButton<T>(name, root, at, s_iconSize, "", out var slide, style: icon);
            slide.onScreenPos.Z = TitleButtonDepth;
            // Same height as the resting place, so the button moves sideways only, from a fifth of
            // the screen width beyond the left edge.
            slide.offScreenPos = new Vector3(-0.2f, place.Y, TitleButtonDepth);
            slide.transitionInTime = slide.transitionOutTime = 0.6f;
            button.buttonSortInlayer = ButtonSortInlayer.Second;
            if (captionKey.Length > 0)
            {
                var label = GUIBuild.Label("Label", slide.Transform, new Vector2(0f, -0.7f), captionKey, 0.24f, Color.White, 1.7f, 0.4f);
                label.GameObject.Layer = slide.GameObject.Layer;
            }
            // Built switched off but still entered in the list; turning it on is left to the code
            // that later shows the title's buttons.
            slide.GameObject.SetActive(false);
            parts.titleButtons.Add(slide);
            return slide;
        }

        // ------------------------------------------------------------------ daily login

        static readonly Vector2 s_loginSize = new Vector2(12f, 6.2f);

        /// <summary>
        /// Puts the screen component on the template object itself. Pictures and amounts come from
        /// the table below, which only sets what is shown; nothing here gives a reward.
        /// </summary>
        static GameObject BuildLoginDaily()
        {
            var template = GameObject.CreateTemplate("LoginDaily");
            var panel = GUIBuild.ScreenOn<GUILoginDaily>(template, new Vector2(0.5f, 0.5f), s_loginSize, s_panelColor, "", GUIBuild.PopupLayer);
            var p = panel.transitionAnimator!.Transform;
            panel.transitionAnimator.GameObject.Name = "GUILoginDaily";
            panel.transitionAnimator.onScreenPos.Z = panel.transitionAnimator.offScreenPos.Z = PopupDepth;
            GUIBuild.Label("Title", p, new Vector2(0f, 2.5f), "REWARD_LOGIN_TITLE", 0.5f, s_gold, 10f, 0.7f);
            // Per day the pictures of alternative 0 and 1, in the days' order.
            var days = new (string picture, string amount)[][]
            {
                new[] { (Coin, "500") },
                new[] { (Coin, "1000"), ("gui_item_scarf_fireball", "x1") },
                new[] { (Coin, "1500"), ("gui_item_costume_china0", "x1") },
                new[] { (Coin, "2000") },
                new[] { (Blue, "x3") },
                new[] { (Revive, "x2") },
                new[] { ("gui_item_slope_02", "x1"), (Coin, "6000") },
            };
            // One entry per table row. The order of the days and of the alternatives within a day
            // is the index order the component gets, so a row moved in the table moves in both.
            panel.loginDaily = new GUILoginDaily.LoginDaily[days.Length];
            for (int i = 0; i < days.Length; i++)
            {
                // Centred for seven days: the cards run from -4.8 to 4.8 and, at 1.45 wide, end
                // near 5.5, inside the panel's half width of 6. Another number of days needs a new
                // centre and spacing.
                float x = (i - 3) * 1.6f;
                var slot = Node("Day" + RewardNumbers(i + 1), p, new Vector2(x, 0.2f));
                GUIBuild.Quad(Node("Back", slot.Transform, Vector2.Zero), new Vector2(1.45f, 2.6f), s_slotColor);
                GUIBuild.Label("Day", slot.Transform, new Vector2(0f, 0.95f), "REWARD_DAY_" + RewardNumbers(i + 1), 0.28f, Color.White, 1.35f, 0.4f);
                var alts = new GUILoginDaily.LoginDaily.Daily[days[i].Length];
                for (int k = 0; k < alts.Length; k++)
                {
                    // Alternatives of a day lie on the same spot. The first stays active and the
                    // others are switched off below, so changing the reward means changing which
                    // picture is active.
                    var picture = Prize("Reward" + RewardNumbers(k), slot.Transform, new Vector2(0f, 0f), days[i][k].picture, days[i][k].amount, 1.1f);
                    // The fifth day gives two things. The small rocket is a child of the blue
                    // boost's picture, so both are shown and hidden together.
                    if (i == 4) Prize("Rocket", picture.Transform, new Vector2(0.35f, -0.1f), Rocket, "x3", 0.6f);
                    // The frame is a child of the slot, while the tick is a child of the picture.
                    // Hiding an alternative therefore hides its tick but not its frame, which has
                    // to be switched by itself.
                    var glow = GUIBuild.AtlasImage("Today", slot.Transform, Vector2.Zero, new Vector2(1.55f, 2.7f), "frame", -0.005f).GameObject;
                    var tick = GUIBuild.AtlasImage("Claimed", picture.Transform, new Vector2(0f, 0.1f), new Vector2(0.8f, 0.8f), "glyph_check", -0.05f).GameObject;
                    alts[k] = new GUILoginDaily.LoginDaily.Daily { loginDailyObj = picture, selectObj = tick, effectObj = glow };
                    tick.SetActive(false);
                    glow.SetActive(false);
                    if (k > 0) picture.SetActive(false);
                }
                panel.loginDaily[i] = new GUILoginDaily.LoginDaily { dailys = alts };
            }
            panel.getButton = Captioned("GetButton", p, new Vector2(0f, -2.3f), "REWARD_CLAIM", GUIBuild.ButtonGreen);
            panel.getButton.clickOnEnterPress = true;
            return template;
        }

        /// <summary>
        /// Makes object names, localisation keys and shown amounts alike, so "REWARD_DAY_" plus a
        /// number matches its key under any system culture, and 1500 reads "1500" without a
        /// separator.
        /// </summary>
        static string RewardNumbers(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // ------------------------------------------------------------------ sign-in calendar

        static readonly Vector2 s_calendarSize = new Vector2(12f, 6.6f);

        /// <summary>
        /// Unlike the login panel, this one draws its days from GUINewDailyReward.Rewards, so cards
        /// and notice follow that table. The card positions are centred for seven days.
        /// </summary>
        static GUINewDailyReward BuildCalendar(Transform root, Parts parts)
        {
            var screen = Popup<GUINewDailyReward>("NewDailyReward", root, s_calendarSize, "REWARD_CALENDAR_TITLE");
            var p = screen.transitionAnimator!.Transform;
            screen.CloseButton = Close(p, s_calendarSize);
            var rewards = GUINewDailyReward.Rewards;
            screen.NewRewardsList = new NewReward[rewards.Length];
            for (int i = 0; i < rewards.Length; i++)
            {
                float x = (i - 3) * 1.6f;
                // A day is a card that answers a tap (a missed day is made up).
                var card = Node("Day" + RewardNumbers(i + 1), p, new Vector2(x, 0.35f));
                GUIBuild.Quad(Node("Back", card.Transform, Vector2.Zero), new Vector2(1.45f, 2.7f), s_slotColor);
                var day = card.AddComponent<NewReward>();
                // Half of the card's 1.45 by 2.7, so the area that takes the tap matches the drawn
                // card.
                day.radius = 0.72f;
                day.height = 1.35f;
                day.calendar = screen;
                var t = day.Transform;
                GUIBuild.Label("Day", t, new Vector2(0f, 1.0f), "REWARD_DAY_" + RewardNumbers(i + 1), 0.28f, Color.White, 1.35f, 0.4f);
                DayPictures(t, rewards[i], 1);
                day.Change = GUIBuild.AtlasImage("Today", t, Vector2.Zero, new Vector2(1.6f, 2.85f), "frame", -0.005f).GameObject;
                // A node for the video glyph and the text together, so one switch shows or hides
                // the whole "missed" mark.
                day.BuQian = Node("Missed", t, new Vector2(0f, -0.95f));
                GUIBuild.AtlasImage("Video", day.BuQian.Transform, new Vector2(-0.45f, 0f), new Vector2(0.36f, 0.36f), "glyph_video", -0.02f);
                GUIBuild.Label("Text", day.BuQian.Transform, new Vector2(0.15f, 0f), "REWARD_MAKE_UP", 0.22f, s_gold, 0.95f, 0.35f);
                day.Complet = GUIBuild.AtlasImage("Claimed", t, new Vector2(0f, 0.1f), new Vector2(0.9f, 0.9f), "glyph_check", -0.06f).GameObject;
                // A card starts with none of its three marks; they are handed over as fields for
                // the day's state to switch on.
                day.Change.SetActive(false);
                day.BuQian.SetActive(false);
                day.Complet.SetActive(false);
                screen.NewRewardsList[i] = day;
            }
            screen.okayButton = Captioned("OkayButton", p, new Vector2(-2f, -2.55f), "REWARD_CLAIM", GUIBuild.ButtonGreen);
            screen.ADokayButton = Captioned("DoubleButton", p, new Vector2(2f, -2.55f), "REWARD_DOUBLE", GUIBuild.ButtonYellow);
            // Set left of the centred caption as the sign that the doubled claim plays a video;
            // the plain claim beside it has none.
            GUIBuild.AtlasImage("Video", screen.ADokayButton.Transform, new Vector2(-1.15f, 0f), new Vector2(0.45f, 0.45f), "glyph_video", -0.03f);

            // The notice of what a claim gave: one picture a day, with its amounts.
            var notice = Popup<GUINewDailyRewardOK>("NewDailyRewardOK", root, new Vector2(7f, 4.4f), "REWARD_GOT_TITLE");
            notice.transitionAnimator!.onScreenPos.Z = notice.transitionAnimator.offScreenPos.Z = NoticeDepth;
            var n = notice.transitionAnimator.Transform;
            // Indexed by day like the cards. The pictures lie on one spot and start hidden, so the
            // notice has to switch on the one of the claimed day.
            notice.GUIRewardUI = new NewDailyRewardOKCount[rewards.Length];
            for (int i = 0; i < rewards.Length; i++)
            {
                var picture = Node("Reward" + RewardNumbers(i), n, new Vector2(0f, 0.2f));
                var count = picture.AddComponent<NewDailyRewardOKCount>();
                // The scale 1.2 picks DayPictures' one-row layout. Here the returned counts are
                // kept, so the notice can write the amounts again, for example for a doubled
                // claim.
                count.countText = DayPictures(picture.Transform, rewards[i], 1.2f).ToArray();
                picture.SetActive(false);
                notice.GUIRewardUI[i] = count;
            }
            notice.OKBtn = Captioned("OkButton", n, new Vector2(0f, -1.55f), "GUI_OK", GUIBuild.ButtonGreen);
            notice.remindemeButton = Close(n, new Vector2(7f, 4.4f));
            screen.NewDailyRewardOK = notice;

            var slide = TitleButton<GUINewDailyrewardButton>("NewDailyRewardButton", root, new Vector2(0.065f, 0.41f), "icon_calendar", "REWARD_CALENDAR_BUTTON", parts, out var button);
            button.newObject = GUIBuild.AtlasImage("New", slide.Transform, new Vector2(0.4f, 0.4f), new Vector2(0.5f, 0.3f), "badge_new", -0.03f).GameObject;
            return screen;
        }

        /// <summary>A calendar day's pictures side by side, each with its amount; the amounts as the notice counts them.</summary>
        static List<NewDailyRewardOKCount.CountObj> DayPictures(Transform parent, GUINewDailyReward.DayReward r, float scale)
        {
            // A reward of zero gets no picture, and the order of these four lines is the order on
            // screen: 2 rockets and 500 coins give a rocket with "x2", then a coin with "500".
            var items = new List<(string picture, int count, bool coin)>();
            if (r.Blue > 0) items.Add((Blue, r.Blue, false));
            if (r.Rockets > 0) items.Add((Rocket, r.Rockets, false));
            if (r.SecondChances > 0) items.Add((Revive, r.SecondChances, false));
            if (r.Coins > 0) items.Add((Coin, r.Coins, true));
            var counts = new List<NewDailyRewardOKCount.CountObj>();
            // Up to four: two rows of two in a day's column, one row in the notice.
            bool column = scale < 1.1f;
            // The card passes scale 1 and gets the column layout; the notice passes 1.2 and gets
            // the row. A scale changed across 1.1 changes the layout as well as the size.
            for (int k = 0; k < items.Count; k++)
            {
                var (picture, count, coin) = items[k];
                // Two or more pictures in a card shrink to 0.6 so that a pair fits the 1.45 width;
                // a single one keeps the full scale.
                float s = column && items.Count > 1 ? 0.6f : scale;
                // In a card, pictures 0 to 3 go upper left, upper right, lower left, lower right.
                // In the notice they are centred on 0: three at scale 1.2 stand at -1.68, 0 and
                // 1.68, and four end about 3 from the centre, inside the half width of 3.5.
                Vector2 at = column
                    ? (items.Count == 1 ? new Vector2(0f, 0.05f) : new Vector2((k % 2 == 0 ? -0.35f : 0.35f), k < 2 ? 0.3f : -0.45f))
                    : new Vector2((k - (items.Count - 1) * 0.5f) * 1.4f * scale, 0f);
                var go = Prize("Reward" + RewardNumbers(k), parent, at, picture, (coin ? "" : "x") + RewardNumbers(count), s);
                // Keeps the text next to its plain number and the coin flag, so the amount can be
                // worked out again without reading it back from the string.
                counts.Add(new NewDailyRewardOKCount.CountObj { CountText = go.Transform.Find("Amount")!.GetComponent<GUIDropShadowText>(), Count = count, IsCoin = coin });
            }
            return counts;
        }

        // ------------------------------------------------------------------ lucky wheel

        static readonly Vector2 s_wheelSize = new Vector2(10f, 6.8f);
        /// <summary>
        /// The index ties four things together: the segments painted on the wheel picture, these
        /// pictures, the "WHEEL_PRIZE_" keys and the notice's GUIRewardUI. A change of order or
        /// number has to be made in each of them.
        /// </summary>
        static readonly string[] s_wheelPrizes = { "glyph_heart", Coin, "gui_item_costume_gold", Blue, Rocket, Revive };

        static GUILuckTurntable BuildWheel(Transform root, Parts parts)
        {
            var wheel = Popup<GUILuckTurntable>("LuckTurntable", root, s_wheelSize, "WHEEL_TITLE");
            var p = wheel.transitionAnimator!.Transform;
            wheel.CloseButton = Close(p, s_wheelSize);
            // The disc has a node of its own to be turned by. The pointer is a child of the panel
            // and so stays still; its lower end reaches 0.1 over the rim, which is at -0.35 + 2.5
            // = 2.15.
            var disc = Node("Turnbale", p, new Vector2(-2f, -0.35f));
            wheel.Turnbale = disc.Transform;
            HudScreen.Picture("Wheel", disc.Transform, Vector2.Zero, new Vector2(5f, 5f), "lucky_wheel");
            // The wheel's picture carries the prizes on their segments, the first at the top, in the prizes' order; it
            // turns clockwise to the drawn one.
            GUIBuild.AtlasImage("Pointer", p, new Vector2(-2f, 2.35f), new Vector2(0.6f, 0.6f), "wheel_pointer", -0.08f);
            GUIBuild.Label("SpinsLabel", p, new Vector2(2.6f, 1.2f), "WHEEL_SPINS", 0.32f, Color.White, 4f, 0.5f);
            wheel.TextCount = Text("TextCount", p, new Vector2(2.6f, 0.6f), 0.45f, s_gold, 3f);
            var spin = GUIBuild.Button<GUIButton>("SpinButton", p, new Vector2(2.6f, -1.2f), new Vector2(3.2f, 0.95f), "", GUIBuild.ButtonGreen);
            // Left empty for the wheel to fill, as the caption can change. It stands 0.25 right of
            // the middle to leave room for the video glyph, which is a separate object so it can
            // be hidden.
            wheel.But_Text = Text("Caption", spin.Transform, new Vector2(0.25f, 0f), 0.38f, Color.White, 2.3f);
            wheel.ADImage = GUIBuild.AtlasImage("Video", spin.Transform, new Vector2(-1.2f, 0f), new Vector2(0.45f, 0.45f), "glyph_video", -0.03f).GameObject;
            wheel.okayButton = spin;

            var notice = Popup<GUILuckTurnbaleRewardOK>("LuckTurnbaleRewardOK", root, new Vector2(7f, 4.4f), "REWARD_GOT_TITLE");
            notice.transitionAnimator!.onScreenPos.Z = notice.transitionAnimator.offScreenPos.Z = NoticeDepth;
            var n = notice.transitionAnimator.Transform;
            // One hidden picture per prize, on the same spot and in the prizes' order; the notice
            // switches on the drawn one.
            notice.GUIRewardUI = new GameObject?[s_wheelPrizes.Length];
            for (int i = 0; i < s_wheelPrizes.Length; i++)
            {
                var picture = Node("Prize" + RewardNumbers(i), n, new Vector2(0f, 0.25f));
                GUIBuild.Label("Text", picture.Transform, new Vector2(0f, -0.35f), "WHEEL_PRIZE_" + RewardNumbers(i), 0.34f, Color.White, 6.2f, 0.9f);
                // The prefix decides where the picture comes from: "glyph_heart" is drawn from the
                // atlas, the other five by HudScreen.Picture. Ordinal comparison keeps the test
                // free of culture rules.
                if (s_wheelPrizes[i].StartsWith("glyph_", System.StringComparison.Ordinal))
                    GUIBuild.AtlasImage("Picture", picture.Transform, new Vector2(0f, 0.55f), new Vector2(0.9f, 0.9f), s_wheelPrizes[i], -0.02f);
                else HudScreen.Picture("Picture", picture.Transform, new Vector2(0f, 0.55f), new Vector2(1.1f, 1.1f), s_wheelPrizes[i]);
                picture.SetActive(false);
                notice.GUIRewardUI[i] = picture;
            }
            notice.OKBtn = Captioned("OkButton", n, new Vector2(0f, -1.55f), "GUI_OK", GUIBuild.ButtonGreen);
            notice.remindemeButton = Close(n, new Vector2(7f, 4.4f));
            // Wheel and notice refer to each other: the wheel opens its result, and the notice can
            // get back to the wheel.
            notice.wheel = wheel;
            wheel.luckTurnbaleRewardOK = notice;
            wheel.BeginSound = Sound("Sounds/ui_click");
            wheel.WinSound = Sound("Sounds/ui_purchase");
            wheel.FiledSound = Sound("Sounds/ui_fail");
            // Shown by the title only while a spin is left today.
            wheel.titleButton = TitleButton<GUILuckTurnbaleButton>("LuckTurntableButton", root, new Vector2(0.065f, 0.28f), "icon_wheel", "WHEEL_BUTTON", parts, out _);
            return wheel;
        }

        /// <summary>
        /// Looks first whether the resource exists, so a missing sound gives null and the field it
        /// goes to stays empty.
        /// </summary>
        static AudioClip? Sound(string path) => Resources.Exists(path) ? Resources.Load<AudioClip>(path) : null;

        // ------------------------------------------------------------------ online time

        static GUIOnLineReward BuildOnline(SkiGameManager gm, Transform root, Parts parts)
        {
            // The reward component is the title button itself. Its slide is reached through the
            // list, so the returned one is not kept, and the caption is empty because the texts
            // are made below.
            TitleButton<GUIOnLineReward>("OnLineRewardButton", root, new Vector2(0.065f, 0.15f), "icon_gift", "", parts, out var button);
            var t = button.Transform;
            button.allText = Node("All", t, Vector2.Zero);
            var all = button.allText.Transform;
            // "Online" with its time and the "get" text fill the same space under the icon, so
            // they are alternatives; "get" starts hidden.
            button.onlineText = GUIBuild.Label("Online", all, new Vector2(0f, -0.68f), "ONLINE_LABEL", 0.22f, Color.White, 1.7f, 0.35f).GameObject;
            button.timeText = Text("Time", all, new Vector2(0f, -0.98f), 0.26f, s_gold, 1.4f);
            button.getText = GUIBuild.Label("Get", all, new Vector2(0f, -0.8f), "ONLINE_GET", 0.3f, s_green, 1.7f, 0.45f).GameObject;
            button.getText.SetActive(false);
            // Until a network date is known the button shows nothing of its count.
            button.allText.SetActive(false);

            // No title key: the component has its own title field, filled when the window is used.
            var window = Popup<GUIOnLine>("OnLine", root, new Vector2(7f, 4.2f), "");
            var w = window.transitionAnimator!.Transform;
            window.title = Text("Title", w, new Vector2(0f, 1.45f), 0.48f, s_gold, 5.5f);
            window.text = GUIBuild.ShadowText<GUIDropShadowText>("Text", w, new Vector2(0f, 0.2f), 0.34f, Color.White, 6.2f, 1.4f);
            window.okButton = Captioned("OkButton", w, new Vector2(0f, -1.45f), "GUI_OK", GUIBuild.ButtonGreen);
            window.button = button;
            // Switched off once its fields are set. Button, window and game manager then hold the
            // references needed to open the window and to report back from it.
            window.GameObject.SetActive(false);
            button.guiOnLine = window;
            gm.guiOnLine = window;
            return button;
        }

        // ------------------------------------------------------------------ gift pack

        static MainReward BuildGiftPack(SkiGameManager gm, Transform root, Parts parts)
        {
            var size = new Vector2(9f, 5.6f);
            var offer = Popup<MainReward>("MainReward", root, size, "GIFT_PACK_TITLE");
            var p = offer.transitionAnimator!.Transform;
            offer.remindemeButton = Close(p, size);
            // Four pictures 1.8 apart, centred on 0. The amounts are fixed texts for show and must
            // be kept equal to what the offer gives.
            Prize("Rocket", p, new Vector2(-2.7f, 0.6f), Rocket, "x3", 1.2f);
            Prize("Blue", p, new Vector2(-0.9f, 0.6f), Blue, "x3", 1.2f);
            Prize("Revive", p, new Vector2(0.9f, 0.6f), Revive, "x1", 1.2f);
            Prize("Scarf", p, new Vector2(2.7f, 0.6f), "gui_item_scarf_gold", "x1", 1.2f);
            GUIBuild.Label("Text", p, new Vector2(0f, -0.75f), "GIFT_PACK_TEXT", 0.3f, Color.White, 8f, 0.8f);
            offer.TimeText = Text("Time", p, new Vector2(-2.6f, -1.95f), 0.36f, s_gold, 2.4f);
            offer.OKBtn = Captioned("BuyButton", p, new Vector2(1.6f, -1.95f), "GIFT_PACK_BUY", GUIBuild.ButtonGreen);
            // The thank-you panel is a plain panel, not a screen of its own, so the offer holds
            // its slide and both its buttons. It stays off until the offer shows it.
            var done = GUIBuild.Panel("MainRewardOK", root, new Vector2(0.5f, 0.5f), new Vector2(6.5f, 3.6f), s_panelColor, "", GUIBuild.PopupLayer);
            done.onScreenPos.Z = done.offScreenPos.Z = NoticeDepth;
            GUIBuild.Label("Text", done.Transform, new Vector2(0f, 0.5f), "GIFT_PACK_DONE", 0.4f, s_gold, 5.6f, 1f);
            offer.GUIOKtransitionAnimatorOKBtn = Captioned("OkButton", done.Transform, new Vector2(0f, -1f), "GUI_OK", GUIBuild.ButtonGreen);
            offer.GUIOKtransitionAnimatorRemindemeButton = Close(done.Transform, new Vector2(6.5f, 3.6f));
            done.GameObject.SetActive(false);
            offer.GUIOKtransitionAnimator = done;
            // Dormant: its enable hook switches it off again, so the title never keeps it.
            var slide = TitleButton<MainRewardButton>("MainRewardButton", root, new Vector2(0.15f, 0.41f), "icon_gift", "", parts, out var button);
            // Button and offer refer to each other, and the button also knows its own slide, so
            // either side can update or hide the other.
            button.transitionAnimator = slide;
            button.TimeTex = Text("Time", slide.Transform, new Vector2(0f, -0.7f), 0.24f, s_gold, 1.6f);
            button.offer = offer;
            offer.button = button;
            gm.mainRewardButton = button;
            return offer;
        }

        // ------------------------------------------------------------------ Christmas exchange and its end

        static GUIChristmasRewars BuildExchange(SkiGameManager gm, Transform root, Parts parts)
        {
            var size = new Vector2(9f, 5.8f);
            var exchange = Popup<GUIChristmasRewars>("ChristmasRewars", root, size, "XMAS_EXCHANGE_TITLE");
            var p = exchange.transitionAnimator!.Transform;
            exchange.remindemeButton = Close(p, size);
            HudScreen.Picture("Token", p, new Vector2(-2.9f, 1.05f), new Vector2(0.9f, 0.9f), "gui_item_costume_santa");
            exchange.ChristmasEleText = Text("Count", p, new Vector2(-1.6f, 1.05f), 0.45f, s_gold, 1.8f);
            GUIBuild.Label("LeftLabel", p, new Vector2(1.7f, 1.3f), "XMAS_LEFT", 0.28f, Color.White, 4f, 0.4f);
            exchange.LastTime = Text("LastTime", p, new Vector2(1.7f, 0.8f), 0.4f, s_gold, 3.5f);
            GUIBuild.Label("Text", p, new Vector2(0f, -0.35f), "XMAS_EXCHANGE_TEXT", 0.3f, Color.White, 8f, 0.9f);
            exchange.OKBtn = Captioned("ExchangeButton", p, new Vector2(0f, -1.95f), "XMAS_EXCHANGE_BUTTON", GUIBuild.ButtonGreen);

            var result = GUIBuild.Panel("ChristmasRewarsOK", root, new Vector2(0.5f, 0.5f), new Vector2(6.5f, 3.6f), s_panelColor, "", GUIBuild.PopupLayer);
            result.onScreenPos.Z = result.offScreenPos.Z = NoticeDepth;
            // The two answers, for an exchange made and for too few tokens, lie on the same spot.
            // Both are active as built, so one has to be hidden before the panel is shown.
            exchange.Gou = GUIBuild.Label("Done", result.Transform, new Vector2(0f, 0.5f), "XMAS_DONE", 0.4f, s_green, 5.6f, 1f).GameObject;
            exchange.BuGou = GUIBuild.Label("Short", result.Transform, new Vector2(0f, 0.5f), "XMAS_SHORT", 0.4f, s_gold, 5.6f, 1f).GameObject;
            exchange.GUIOKtransitionAnimatorOKBtn = Captioned("OkButton", result.Transform, new Vector2(0f, -1f), "GUI_OK", GUIBuild.ButtonGreen);
            exchange.GUIOKtransitionAnimatorRemindemeButton = Close(result.Transform, new Vector2(6.5f, 3.6f));
            result.GameObject.SetActive(false);
            exchange.GUIOKtransitionAnimator = result;

            // Has the same place as the gift pack's title button, so the two would overlap if both
            // were shown.
            var slide = TitleButton<GUIChristmasButton>("GUIChristmasButton", root, new Vector2(0.15f, 0.41f), "icon_gift", "XMAS_BUTTON", parts, out var button);
            button.transitionAnimator = slide;
            button.exchange = exchange;

            var endSize = new Vector2(8f, 4.8f);
            var end = Popup<GUIChristmasRewardEnd>("ChristmasRewardEnd", root, endSize, "XMAS_END_TITLE");
            var e = end.transitionAnimator!.Transform;
            // Both lines are left empty for the component to fill. This closing panel goes to the
            // game manager and not into Parts.
            end.ChristmasEndText = Text("Count", e, new Vector2(0f, 0.6f), 0.36f, Color.White, 7f);
            end.ChristmasEndText2 = Text("Coins", e, new Vector2(0f, -0.2f), 0.4f, s_gold, 7f);
            end.OKBtn = Captioned("OkButton", e, new Vector2(0f, -1.6f), "GUI_OK", GUIBuild.ButtonGreen);
            end.remindemeButton = Close(e, endSize);
            gm.gUIChristmasRewardEnd = end;
            return exchange;
        }

        // ------------------------------------------------------------------ run-start buff offer and the results' multiplier

        static readonly Vector2 s_buffSize = new Vector2(12f, 6.2f);

        static GUIPlayingBUFF BuildBuff(Transform root)
        {
            var buff = Popup<GUIPlayingBUFF>("PlayingBUFF", root, s_buffSize, "BUFF_TITLE");
            var p = buff.transitionAnimator!.Transform;
            var close = Close(p, s_buffSize);
            // Connected straight to the offer's Close, where the other popups here hand their
            // close button over through a field.
            close.OnClick = buff.Close;
            // Three cards: the offer shuffles which buffs they carry.
            buff.BuffWin = new GUIPlayingBuffWin[3];
            for (int i = 0; i < buff.BuffWin.Length; i++)
            {
                // Cards stand at -3.7, 0 and 3.7; at 3.4 wide they leave gaps of 0.3 and end at
                // 5.4, inside the half width of 6.
                var card = Node("Card" + RewardNumbers(i), p, new Vector2((i - 1) * 3.7f, -0.3f));
                GUIBuild.Quad(Node("Back", card.Transform, Vector2.Zero), new Vector2(3.4f, 4.3f), s_slotColor);
                var win = card.AddComponent<GUIPlayingBuffWin>();
                win.PlayingBUFF = buff;
                var iconGo = Node("Icon", card.Transform, new Vector2(0f, 1.15f));
                // A material for each card, because the cards show different buffs at once; with a
                // shared one, setting one icon would change all three.
                win.Spire = GUIBuild.Picture(iconGo, new Vector2(1.3f, 1.3f), new Material(Shader.Find(Shader.Transparent)!, "BuffIcon" + RewardNumbers(i)));
                win.Content = GUIBuild.ShadowText<GUIDropShadowText>("Content", card.Transform, new Vector2(0f, 0.1f), 0.34f, s_gold, 3.1f, 0.5f);
                win.Content2 = GUIBuild.ShadowText<GUIDropShadowText>("Content2", card.Transform, new Vector2(0f, -0.65f), 0.24f, Color.White, 3.1f, 0.8f);
                var video = GUIBuild.Button<GUIButton>("VideoButton", card.Transform, new Vector2(0f, -1.6f), new Vector2(2.6f, 0.8f), "", GUIBuild.ButtonGreen);
                GUIBuild.LocaliseCaption(video, "GUIPlayingBUFF_Get");
                GUIBuild.AtlasImage("Video", video.Transform, new Vector2(-0.95f, 0f), new Vector2(0.4f, 0.4f), "glyph_video", -0.03f);
                win.videoButton = video;
                // Hidden until the offer has put a buff on it, since its texts and icon are still
                // empty.
                card.SetActive(false);
                buff.BuffWin[i] = win;
            }
            // The won buff's display stands at the left under the HUD's score for its ten minutes.
            var hud = GUIBuild.Panel("BuffTime", root, new Vector2(0.12f, 0.72f), new Vector2(2.8f, 0.7f), new Color(0f, 0f, 0f, 0.35f), "");
            // The display begins in its shown state and its object is switched off, so turning the
            // object on is what brings it up. It is a panel under the root, apart from the offer,
            // and can stay when the offer closes.
            hud.initialState = GUITransitionAnimator.InitialState.Visible;
            hud.GameObject.SetActive(false);
            buff.BuffDisplay = hud.GameObject;
            var imageGo = Node("RewardImage", hud.Transform, new Vector2(-1.05f, 0f));
            buff.RewardImage = GUIBuild.Picture(imageGo, new Vector2(0.6f, 0.6f), new Material(Shader.Find(Shader.Transparent)!, "BuffReward"));
            // The material has no texture yet, so the picture is kept from drawing until a won
            // buff gives it one.
            buff.RewardImage.Enabled = false;
            buff.BuffTime = Text("Time", hud.Transform, new Vector2(0.3f, 0f), 0.26f, Color.White, 2.2f);
            return buff;
        }

        static GUIMultipleRewards BuildMultiplier(Transform root)
        {
            var size = new Vector2(4.6f, 5.2f);
            // Made directly, not through Popup: it stands at the right of the screen, on the
            // default layer and without a depth set here, beside the results and not over them.
            var offer = GUIBuild.Screen<GUIMultipleRewards>("MultipleRewards", root, new Vector2(0.8f, 0.5f), size, s_panelColor, "");
            var p = offer.transitionAnimator!.Transform;
            offer.transitionAnimator.GameObject.Name = "GUIMultipleRewards";
            GUIBuild.Label("Title", p, new Vector2(0f, 2.05f), "MULTIPLE_TITLE", 0.4f, s_gold, 4f, 0.6f);
            HudScreen.Picture("Coin", p, new Vector2(-1.2f, 1.05f), new Vector2(0.7f, 0.7f), Coin);
            offer.CoinText = Text("CoinText", p, new Vector2(0.4f, 1.05f), 0.42f, Color.White, 2.6f);
            // A quarter turn that brings the glyph's right side to the bottom, so it leads from
            // the run's coins above to the multiplied amount below.
            GUIBuild.AtlasImage("Arrow", p, new Vector2(0f, 0.25f), new Vector2(0.5f, 0.5f), "glyph_arrow", -0.02f).Transform.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -System.MathF.PI * 0.5f);
            HudScreen.Picture("Coins", p, new Vector2(-1.2f, -0.55f), new Vector2(0.8f, 0.8f), Coin);
            offer.DoubleCoinText = Text("DoubleCoinText", p, new Vector2(0.4f, -0.55f), 0.5f, s_gold, 2.6f);
            var ok = GUIBuild.Button<GUIButton>("OKButton", p, new Vector2(0f, -1.75f), new Vector2(3.6f, 0.95f), "", GUIBuild.ButtonGreen);
            GUIBuild.AtlasImage("Video", ok.Transform, new Vector2(-1.4f, 0f), new Vector2(0.45f, 0.45f), "glyph_video", -0.03f);
            offer.OKButtonText2 = Text("Caption", ok.Transform, new Vector2(0.25f, 0f), 0.36f, Color.White, 2.6f);
            offer.OKButton = ok;
            return offer;
        }

        // ------------------------------------------------------------------ promotion push and sequel panels

        static GUIFantastyPush BuildPromotion(SkiGameManager gm, Transform root, Parts parts)
        {
            var size = new Vector2(9f, 5.6f);
            // The screen sits on a template that the game manager keeps. The returned component,
            // which ends up in Parts.push, is therefore the template's own.
            var template = GameObject.CreateTemplate("FantastyPush");
            var push = GUIBuild.ScreenOn<GUIFantastyPush>(template, new Vector2(0.5f, 0.5f), size, s_panelColor, "", GUIBuild.PopupLayer);
            var p = push.transitionAnimator!.Transform;
            push.transitionAnimator.GameObject.Name = "GUIFantastyPush";
            push.transitionAnimator.onScreenPos.Z = push.transitionAnimator.offScreenPos.Z = PopupDepth;
            GUIBuild.Label("Title", p, new Vector2(0f, 2.2f), "PROMO_TITLE", 0.5f, s_gold, 7.5f, 0.7f);
            HudScreen.Picture("Picture", p, new Vector2(0f, 0.6f), new Vector2(4.4f, 2.2f), "promo_banner_lodge");
            // Two states of one panel, with texts and buttons in the same places, so only one node
            // may be active. It starts with the locked one; the close button belongs to the
            // unlocked node and is missing until then.
            push.lockobj = Node("Locked", p, Vector2.Zero);
            GUIBuild.Label("Text", push.lockobj.Transform, new Vector2(0f, -1f), "PROMO_TEXT", 0.3f, Color.White, 8f, 0.7f);
            push.getButton = Captioned("GetButton", push.lockobj.Transform, new Vector2(0f, -2f), "PROMO_GET", GUIBuild.ButtonGreen);
            push.unlockobj = Node("Unlocked", p, Vector2.Zero);
            GUIBuild.Label("Text", push.unlockobj.Transform, new Vector2(0f, -1f), "PROMO_TEXT2", 0.3f, Color.White, 8f, 0.7f);
            push.hasButton = Captioned("HasButton", push.unlockobj.Transform, new Vector2(0f, -2f), "PROMO_OPEN", GUIBuild.ButtonBlue);
            push.closeButton = Close(push.unlockobj.Transform, size);
            push.unlockobj.SetActive(false);
            SceneAudio.AddButtonSounds(template);
            gm.fantastyPushTemplate = template;
            TitleButton<GUIFantastyPushButton>("FantastyButton", root, new Vector2(0.15f, 0.28f), "icon_gift", "", parts, out var button);
            // Placed 0.01 behind the icon and 1.35 times its size, so it shows as a rim of light
            // round it.
            button.mLight = GUIBuild.AtlasImage("Light", button.Transform, Vector2.Zero, s_iconSize * 1.35f, "press_disc", 0.01f).GameObject;
            button.mStar = GUIBuild.AtlasImage("Star", button.Transform, new Vector2(0.4f, 0.4f), new Vector2(0.35f, 0.35f), "star_full", -0.03f).GameObject;
            gm.fantastyButton = button;
            return push;
        }

        static void BuildSequel(SkiGameManager gm, Transform root, Parts parts)
        {
            // The close buttons are of one type and get no other setting, so their object names
            // are what tells them apart; keep them as they are. The empty name leaves the first
            // panel without an OK button.
            gm.brim2push1 = SequelPanel("Brim2Push1", "push1CloseButton", "", "SEQUEL_TEXT");
            gm.brim2push2 = SequelPanel("Brim2Push2", "push2CloseButton", "push2okbutton", "SEQUEL_TEXT_CODE");
            gm.brim2push3 = SequelPanel("Brim2Push3", "push3tCloseButton", "push3okbutton", "SEQUEL_TEXT");
            // Two places for the sequel's title button: the game manager moves the right one to the left one's place.
            var left = TitleButton<Brim2mainBtn>("Brim2BtnLeft", root, new Vector2(0.235f, 0.41f), "icon_games", "SEQUEL_BUTTON", parts, out _);
            var right = TitleButton<Brim2mainBtn>("Brim2BtnRight", root, new Vector2(0.235f, 0.28f), "icon_games", "SEQUEL_BUTTON", parts, out _);
            gm.m_brim2BtnLeft = left;
            gm.m_brim2BtnRight = right;
            // TitleButton has entered both places in the list. The left one is taken out again
            // before Build copies the list, so the title's slides and the shielded buttons include
            // the right one alone.
            parts.titleButtons.Remove(left);
        }

        static GameObject SequelPanel(string name, string closeName, string okName, string textKey)
        {
            var size = new Vector2(9f, 5.4f);
            var template = GameObject.CreateTemplate(name);
            // The panel is a child of the template and has no screen component; its buttons' own
            // types carry the behaviour.
            var panel = GUIBuild.Panel(name, template.Transform, new Vector2(0.5f, 0.5f), size, s_panelColor, "", GUIBuild.PopupLayer);
            panel.onScreenPos.Z = panel.offScreenPos.Z = PopupDepth;
            template.Transform.LocalPosition = Vector3.Zero;
            var p = panel.Transform;
            GUIBuild.Label("Title", p, new Vector2(0f, 2.1f), "SEQUEL_TITLE", 0.5f, s_gold, 7.5f, 0.7f);
            HudScreen.Picture("Picture", p, new Vector2(0f, 0.55f), new Vector2(4.4f, 2.2f), "promo_banner_icefall");
            GUIBuild.Label("Text", p, new Vector2(0f, -1f), textKey, 0.3f, Color.White, 8f, 0.7f);
            var close = GUIBuild.Button<Closebrim2window>(closeName, p, new Vector2(size.X * 0.5f - 0.55f, size.Y * 0.5f - 0.55f), new Vector2(0.8f, 0.8f), "", "icon_cross");
            close.clickOnBackPress = true;
            if (okName.Length > 0)
            {
                var ok = GUIBuild.Button<Okbrim2window>(okName, p, new Vector2(0f, -2f), s_buttonSize, "", GUIBuild.ButtonGreen);
                // The second panel's button asks for the code; another name gets the download
                // caption, so a new panel with a code needs its name added here.
                GUIBuild.LocaliseCaption(ok, okName == "push2okbutton" ? "SEQUEL_CODE" : "SEQUEL_DOWNLOAD");
            }
            SceneAudio.AddButtonSounds(template);
            return template;
        }
    }
}
