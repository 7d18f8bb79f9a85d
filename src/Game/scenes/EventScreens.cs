/*
 * Builds the interface objects of the seasonal events and wires them to their components. Build is
 * the entry point: it sets the game manager's masks and veils first, then makes the popups, then
 * the title buttons, and returns the lot in a Parts object. The popups are composed from shared
 * helpers for nodes, texts, prizes, slots and notices, and prize tables at class level feed both
 * the slots and the notices. Panels and markers that appear later are left inactive, and veils
 * have their renderer off. SetSeasons stands apart and writes the season switches to the locale
 * manager.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Events;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Shop;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The seasonal events in the main scene: their title buttons (a column at the title's right edge, each with its
    /// name under it), the score race and Thanksgiving popups with their reward notices, and the popup families'
    /// layers and veils on the game manager. Popups stand in front of the title's buttons and stay within 12.4 units
    /// across, so a 4:3 window shows them whole.
    /// </summary>
    public static class EventScreens
    {
        static readonly Color s_panelColor = new Color(0.1f, 0.15f, 0.3f, 0.9f);
        static readonly Color s_gold = new Color(1f, 0.85f, 0.3f, 1f);
        static readonly Color s_dim = new Color(0.8f, 0.85f, 0.95f, 1f);
        static readonly Color s_ink = new Color(0.1f, 0.15f, 0.3f, 1f);
        static readonly Color s_veil = new Color(0.03f, 0.05f, 0.1f, 0.55f);
        static readonly Vector2 s_iconSize = new Vector2(1.05f, 1.05f);
        static readonly Vector2 s_buttonSize = new Vector2(2.9f, 0.85f);
        // Title buttons stand at 8; the veil behind a popup covers them, the popup and its notice come in front.
        const float TitleButtonDepth = 8f, VeilDepth = 7f, PopupDepth = 6f, NoticeDepth = 5f;
        /// <summary>
        /// A fraction of the view's width, as are the other panel positions, while positions inside
        /// a panel are in units from its centre.
        /// </summary>
        const float TitleColumnX = 0.93f;

        /// <summary>
        /// What Build hands back. The null! fields are empty until Build has assigned them, and
        /// titleButtons grows while the map and the title buttons are being made, so read the
        /// object after Build has returned.
        /// </summary>
        public sealed class Parts
        {
            /// <summary>The title's event buttons' slides, shown and hidden with the title's own.</summary>
            public readonly List<GUITransitionAnimator> titleButtons = new List<GUITransitionAnimator>();
            public GUIChristmasPopup christmas = null!;
            public GUIThanksgivingPopup thanksgiving = null!;
            public GUIHollweenRewars halloweenRewards = null!;
            public GUIStartHollweenMap halloweenMap = null!;
            public GUIHalloweenPopup halloweenCostume = null!;
            public GUITenYears tenYears = null!;
        }

        /// <summary>
        /// The build's season switches, which the scene sets when it makes the localisation manager, from the game's
        /// clock: the Halloween season is every year's days of the 2022 Halloween window, the Christmas season the 23rd
        /// to the 25th of December.
        /// </summary>
        public static void SetSeasons(LocaleManager locale)
        {
            // The clock is read once, so both switches are decided from the same moment even if
            // midnight passes in between.
            var now = LocaleManager.LocalNow;
            locale.IsHollWeenTime = Seasons.IsHalloweenSeason(now);
            locale.IsChristmasTime = locale.GetChristmasnTime(now);
        }

        /// <summary>
        /// The order has dependencies: the halloweenRewards popup must exist before the Halloween
        /// title button is linked to it, and the map and the buttons must have joined titleButtons
        /// before the shielding step at the end walks that list.
        /// </summary>
        public static Parts Build(SkiGameManager gm, Transform root)
        {
            // Each layer number becomes one bit, so the mask accepts both the popup layer and the
            // notice layer. A popup moved to a third layer would need its bit added here.
            var parts = new Parts();
            // The buy-coin popup sits on the popup layer: the Halloween families let presses reach it over their popups.
            int mask = (1 << GUIBuild.PopupLayer) | (1 << GUIBuild.NoticeLayer);
            gm.ChristmasMask = gm.ThanksgivingPopupMask = gm.HallweenRewardMask = gm.HallweenMapMask = mask;
            gm.HalloweenBuyCoinMask = mask | (1 << PopupLayers.BuyCoinCoveredLayer);
            // The buy-coin popup moves to its covered layer over the costume offer: the interface camera draws it there
            // and its buttons take presses there.
            if (gm.guiCamera != null) gm.guiCamera.CullingMask |= 1 << PopupLayers.BuyCoinCoveredLayer;
            // The bit is added with |= to keep the layers the manager already accepts. Drawing and
            // pressing are controlled separately, so the camera's culling mask and this mask both
            // need it.
            gm.guiLayerMask |= 1 << PopupLayers.BuyCoinCoveredLayer;
            gm.ChristmasBackground = Veil("ChristmasBackground", gm, root);
            gm.ThanksgivingPopupBackground = Veil("ThanksgivingBackground", gm, root);
            gm.HallweenRewardBackground = Veil("HallweenRewardBackground", gm, root);
            gm.HallweenMapBackground = Veil("HallweenMapBackground", gm, root);

            parts.christmas = BuildScoreRace(root);
            parts.thanksgiving = BuildThanksgiving(root);
            parts.halloweenRewards = BuildHalloweenRewards(root);
            parts.halloweenCostume = BuildHalloweenCostume(root);
            gm.GUIHalloweenPopup = parts.halloweenCostume;
            // Takes parts because the map adds its own slide to titleButtons, unlike the other
            // popups, which are opened apart from the title.
            parts.halloweenMap = BuildHalloweenMap(root, parts);
            parts.tenYears = BuildTenYears(root);
            gm.GUITenYears = parts.tenYears;
            // This object has no picture or position of its own; it exists to carry the component.
            new GameObject("HalloweenCostumeOffer", root).AddComponent<HalloweenCostumeOfferAtTitle>();
            // A column under the free slopes; seasons that never meet share a place (Thanksgiving follows Halloween).
            TitleButton<GUI2022ChristmasButton>("GUI2022ChristmasButton", root, 0.525f, "icon_gift", "EVENT_RACE_BUTTON", parts);
            // Heights step down by 0.135 of the view: 0.525, 0.39, 0.255. This button and the
            // Halloween one below are both built at 0.39, so showing the two at once would put one
            // on top of the other.
            TitleButton<GUIThanksgivingButton>("GUIThanksgivingButton", root, 0.39f, "icon_calendar", "EVENT_THANKS_BUTTON", parts);
            var halloween = TitleButton<GUIHalloweenButton>("GUIHollweenButton", root, 0.39f, "icon_bolt", "EVENT_HALLOWEEN_BUTTON", parts);
            // Gives the rewards popup the slide of the button that belongs to it, so it can act on
            // that button without searching for it.
            parts.halloweenRewards.titleButton = halloween.transitionAnimator;
            TitleButton<GUITenYearsButton>("GUITenYearsButton", root, 0.255f, "icon_trophy", "EVENT_TENYEARS_BUTTON", parts);

            // A notice over the title switches the event buttons off with the others.
            var shielded = root.GetComponentInChildren<GUIButtonManager>(true);
            // The search includes inactive objects. If the root holds no button manager the step
            // is skipped, and a slide whose own object has no GUIButton is passed over.
            if (shielded != null)
                foreach (var a in parts.titleButtons)
                    if (a.GetComponent<GUIButton>() is GUIButton b) shielded.shieldingLevelButton.Add(b);
            return parts;
        }

        // ------------------------------------------------------------------ shared pieces

        static GameObject Node(string name, Transform parent, Vector2 pos, float z = -0.02f)
        {
            // The child takes its parent's layer, since cameras and presses are filtered by layer:
            // a child on another layer could vanish or stop responding. Smaller z is nearer to the
            // viewer, so the default of -0.02 puts the node just in front of its parent and avoids
            // the two fighting for the same depth.
            var go = new GameObject(name, parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3(pos.X, pos.Y, z);
            return go;
        }

        /// <summary>
        /// With no height given, the box is 1.6 times the text size, enough for one line: size 0.34
        /// gives 0.544. Pass maxHeight for a text that may wrap. The caller sets the words
        /// afterwards.
        /// </summary>
        static GUIDropShadowText Text(string name, Transform parent, Vector2 pos, float size, Color color, float maxWidth, float maxHeight = 0f)
            => Shadowed(GUIBuild.ShadowText<GUIDropShadowText>(name, parent, pos, size, color, maxWidth, maxHeight > 0f ? maxHeight : size * 1.6f), size);

        /// <summary>
        /// The counterpart of Text for wording that comes from a localisation key; the height rule
        /// is the same.
        /// </summary>
        static GUILocalisedDropShadowText Label(string name, Transform parent, Vector2 pos, string key, float size, Color color, float maxWidth, float maxHeight = 0f)
            => Shadowed(GUIBuild.Label(name, parent, pos, key, size, color, maxWidth, maxHeight > 0f ? maxHeight : size * 1.6f), size);

        // A text's shadow stands off in proportion to its size, so small texts do not read doubled.
        static T Shadowed<T>(T text, float size) where T : GUIDropShadowText
        {
            // Scales the sideways and downward offset and leaves z alone, so the shadow keeps its
            // depth behind the text. Size 0.25 gives k = 0.5, half the offset, and from 0.5
            // upwards the offset is unchanged. It multiplies the present value, so it must run
            // once per text.
            float k = System.MathF.Min(1f, size / 0.5f);
            text.offset = new Vector3(text.offset.X * k, text.offset.Y * k, text.offset.Z);
            return text;
        }

        /// <summary>A popup's explanation, in two lines at most.</summary>
        static void Hint(Transform panel, float y, string key, Color color) => Label("Hint", panel, new Vector2(0f, y), key, 0.3f, color, 11f, 0.95f);

        /// <summary>
        /// Makes a new material on each call, so changing one picture's texture or colour later
        /// does not touch another that shows the same image.
        /// </summary>
        static MeshRenderer Picture(string name, Transform parent, Vector2 pos, Vector2 size, string picture, float z = -0.02f)
        {
            var go = Node(name, parent, pos, z);
            var material = new Material(Shader.Find(Shader.Transparent)!, name) { MainTexture = GUIBuild.LoadPicture(picture) };
            return GUIBuild.Picture(go, size, material);
        }

        /// <summary>A popup on the popup layer, in front of the title's buttons, with its title.</summary>
        static T Popup<T>(string name, Transform root, Vector2 size, string titleKey, out Transform panel) where T : GUIPanelScreen, new()
        {
            // The out parameter gives callers the sliding panel's transform. Content has to be
            // parented to it rather than to the screen object, or it would stay behind when the
            // panel slides.
            var screen = GUIBuild.Screen<T>(name, root, new Vector2(0.5f, 0.5f), size, s_panelColor, "", GUIBuild.PopupLayer);
            var anim = screen.transitionAnimator!;
            anim.GameObject.Name = "GUI" + name;
            // Both ends of the slide get the same depth; with different values the panel would
            // change depth on its way and could pass through the veil or the title buttons.
            anim.onScreenPos.Z = anim.offScreenPos.Z = PopupDepth;
            panel = anim.Transform;
            // The title is centred, so taking 2.6 off the width frees 1.3 units on each side. A
            // close button centred 0.55 from the edge and 1.05 wide reaches 1.075 inwards, and so
            // stays clear of the title.
            Label("Title", panel, new Vector2(0f, size.Y * 0.5f - 0.5f), titleKey, 0.5f, s_gold, size.X - 2.6f, 0.8f);
            return screen;
        }

        /// <summary>
        /// Also answers the back key, so a panel that uses it should not give that role to a second
        /// button.
        /// </summary>
        static GUIButton CloseButton(Transform panel, Vector2 pos)
        {
            var b = GUIBuild.Button<GUIButton>("CloseButton", panel, pos, s_iconSize, "", "icon_cross");
            b.clickOnBackPress = true;
            return b;
        }

        /// <summary>A dark veil over the title behind a popup family's popups; its family switches it on and off.</summary>
        internal static Renderer Veil(string name, SkiGameManager gm, Transform root)
        {
            // Sits at depth 7, between the title buttons at 8 and the popups at 6. The quad is 60
            // by 20 units, far larger than a popup, so it covers wide windows too. Without an
            // interface camera the position falls back to the origin. The renderer is switched off
            // rather than the object, and it is the renderer that is returned for the family to
            // toggle.
            var go = new GameObject(name, root);
            go.Layer = GUIBuild.GuiLayer;
            go.Transform.Position = gm.guiCamera != null ? gm.guiCamera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, VeilDepth)) : Vector3.Zero;
            var r = GUIBuild.Quad(go, new Vector2(60f, 20f), s_veil);
            r.Enabled = false;
            return r;
        }

        /// <summary>A round title button with its name under it, sliding in from the right edge with the title's other buttons.</summary>
        static T TitleButton<T>(string name, Transform root, float y, string icon, string captionKey, Parts parts) where T : GUIEventButton, new()
        {
            // The out parameter is the sliding panel that carries the button. The caption and its
            // pill hang under that slide, so they travel with the button.
            var b = GUIBuild.PanelButton<T>(name, root, new Vector2(TitleColumnX, y), s_iconSize, "", out var slide, style: icon);
            b.transitionAnimator = slide;
            b.buttonSortInlayer = ButtonSortInlayer.Second;
            // The name on a dark pill, readable over the snow.
            GUIBuild.AtlasImage("NameBack", slide.Transform, new Vector2(0f, -0.74f), new Vector2(1.85f, 0.44f), "progress_back", -0.01f);
            Label("Name", slide.Transform, new Vector2(0f, -0.74f), captionKey, 0.24f, Color.White, 1.7f, 0.4f);
            slide.onScreenPos.Z = TitleButtonDepth;
            // An x of 1.2 is past the right edge of the view, where 1 is the border, and y is the
            // same as on screen, so the button moves straight sideways.
            slide.offScreenPos = new Vector3(1.2f, y, TitleButtonDepth);
            slide.transitionInTime = 0.6f;
            slide.transitionOutTime = 0.6f;
            slide.GameObject.SetActive(false);
            // Without this entry the button would not be shown or hidden with the title, nor be
            // shielded while a notice is up.
            parts.titleButtons.Add(slide);
            return b;
        }

        /// <summary>What a reward slot shows: pictures side by side, each with its amount under it (or a tag in place of a picture).</summary>
        readonly record struct Prize(string Picture, string Amount, string Tag = "");

        const string Coins = "gui_challenge_coins", Blue = "gui_item_booster_super_blue_boost", Revive = "gui_item_booster_second_chance",
            Rocket = "gui_item_booster_pocket_rocket";

        /// <summary>The prizes side by side around <paramref name="at"/>, their amounts at <paramref name="amountY"/>.</summary>
        static void DrawPrizes(Transform parent, Vector2 at, float size, Prize[] prizes, float amountY)
        {
            // Several prizes are drawn at 0.62 of the size and set around the centre. For two at
            // size 1.25 each picture is 0.775 wide and the spacing is 1.25 * 0.92 * 0.62 * 1.1 =
            // 0.784, so they stand at -0.392 and +0.392 and almost touch. A single prize keeps its
            // full size and sits exactly at the given point.
            float step = size * 0.92f;
            float scale = prizes.Length > 1 ? 0.62f : 1f;
            for (int i = 0; i < prizes.Length; i++)
            {
                var p = prizes[i];
                var pos = new Vector2(at.X + (i - (prizes.Length - 1) * 0.5f) * step * scale * 1.1f, at.Y);
                float s = size * scale;
                // A tag wins over a picture. Tag prizes carry an empty picture name, so this test
                // also keeps Picture from being asked to load it.
                if (p.Tag.Length > 0)
                {
                    var tag = Node("Tag", parent, pos);
                    GUIBuild.ButtonBacking(tag, new Vector2(s * 1.05f, s * 0.62f), GUIBuild.ButtonYellow, s_gold);
                    var t = Text("TagText", tag.Transform, new Vector2(0f, 0.02f), 0.34f * s, new Color(0.35f, 0.15f, 0.05f, 1f), s * 0.9f, s * 0.45f);
                    t.Text = p.Tag;
                }
                else Picture("Prize", parent, pos, new Vector2(s, s), p.Picture);
                // An empty amount draws no text. The height comes from amountY rather than from
                // the picture, so the amounts line up whatever the picture size.
                if (p.Amount.Length > 0) Text("Amount", parent, new Vector2(pos.X, amountY), 0.26f, Color.White, s * 1.2f, 0.32f).Text = p.Amount;
            }
        }

        /// <summary>A notice of a claimed reward: a picture a prize, one showing at a time, and an OK button.</summary>
        static T RewardNotice<T>(string name, Transform root, Prize[][] prizes) where T : GUIRewardNotice, new()
        {
            // Builds one hidden picture node per prize entry and adds them in table order, so
            // index i in GUIRewardUI shows prizes[i]. Showing a reward means switching on the node
            // with the slot's index, and the previous one has to be switched off since they share
            // the same place.
            var size = new Vector2(6.4f, 4.6f);
            var notice = Popup<T>(name, root, size, "GOOD_NEWS", out var panel);
            var anim = notice.transitionAnimator!;
            // Overrides the depth that Popup has just set, so it must come after that call. At 5
            // the notice is in front of the popup at 6.
            anim.onScreenPos.Z = anim.offScreenPos.Z = NoticeDepth;
            // A veil between the notice and the popup under it, so the notice reads as the one in front.
            GUIBuild.Quad(Node("Veil", panel, Vector2.Zero, (PopupDepth - NoticeDepth) * 0.5f), new Vector2(60f, 20f), s_veil);
            Label("Got", panel, new Vector2(0f, 1.05f), "EVENT_YOU_GOT", 0.34f, s_dim, 5.6f);
            for (int i = 0; i < prizes.Length; i++)
            {
                var picture = Node("Reward" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), panel, new Vector2(0f, 0f));
                DrawPrizes(picture.Transform, new Vector2(0f, 0.1f), 1.25f, prizes[i], -0.72f);
                picture.SetActive(false);
                notice.GUIRewardUI.Add(picture);
            }
            var ok = GUIBuild.Button<GUIButton>("OKBtn", panel, new Vector2(0f, -1.6f), s_buttonSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(ok, "NOTICE_OK");
            ok.clickOnEnterPress = true;
            notice.OKBtn = ok;
            // The corner cross takes the remindemeButton role here, so the notice can be dismissed
            // by OK or by the cross.
            notice.remindemeButton = CloseButton(panel, new Vector2(size.X * 0.5f - 0.55f, size.Y * 0.5f - 0.5f));
            return notice;
        }

        /// <summary>A reward slot: its tile, its prizes, the claimable ring and the claimed tick, both off at first.</summary>
        static T Slot<T>(string name, Transform parent, Vector2 pos, Vector2 size, Prize[] prizes, float prizesY, out GameObject ring, out GameObject tick) where T : GUIButton, new()
        {
            // Layers from back to front: tile at 0, prizes at -0.02, ring at -0.05, tick at -0.06.
            // The tick's dark quad therefore dims the prize and the ring once a reward is claimed.
            // The ring and tick come back through out parameters because the reward components
            // keep them in differently named fields.
            var go = Node(name, parent, pos);
            var normal = Node("Normal", go.Transform, Vector2.Zero, 0f);
            GUIBuild.AtlasImage("Tile", normal.Transform, Vector2.Zero, size, "tile", 0f);
            // The amounts sit on the tile's coloured foot.
            DrawPrizes(go.Transform, new Vector2(0f, prizesY), System.MathF.Min(size.X * 0.72f, 0.95f), prizes, -size.Y * 0.5f + 0.2f);
            ring = GUIBuild.AtlasImage("CanGet", go.Transform, Vector2.Zero, size * 1.08f, "frame", -0.05f).GameObject;
            ring.SetActive(false);
            tick = Node("Finish", go.Transform, Vector2.Zero, -0.06f);
            GUIBuild.Quad(tick, size * 0.96f, new Color(0.05f, 0.1f, 0.2f, 0.55f));
            GUIBuild.AtlasImage("Tick", tick.Transform, Vector2.Zero, new Vector2(0.8f, 0.8f), "glyph_check", -0.01f);
            tick.SetActive(false);
            var b = go.AddComponent<T>();
            // Both values are half extents taken from the tile's size, so a resized slot keeps a
            // matching press area.
            b.radius = size.X * 0.5f;
            b.height = size.Y * 0.5f;
            return b;
        }

        // ------------------------------------------------------------------ the score race

        static readonly Prize[][] s_racePrizes =
        {
            new[] { new Prize(Coins, "500") },
            new[] { new Prize(Coins, "900") },
            new[] { new Prize(Blue, "x2") },
            new[] { new Prize(Revive, "x2") },
            new[] { new Prize(Coins, "30,000") },
            new[] { new Prize("gui_item_costume_christmas", "") },
            new[] { new Prize(Revive, "x5"), new Prize(Rocket, "x5") },
            new[] { new Prize("gui_item_snowmobile_dragon", "") },
        };

        /// <summary>
        /// Eight slots at a step of 1.36 take up 10.88 units, which fits in the 12.4 width with a
        /// margin at both sides.
        /// </summary>
        static readonly Vector2 s_raceSize = new Vector2(12.4f, 7.6f);
        const float RaceStep = 1.36f;

        static GUIChristmasPopup BuildScoreRace(Transform root)
        {
            var popup = Popup<GUIChristmasPopup>("ChristmasPopup", root, s_raceSize, "EVENT_RACE_TITLE", out var panel);
            popup.CloseButton = CloseButton(panel, new Vector2(s_raceSize.X * 0.5f - 0.55f, s_raceSize.Y * 0.5f - 0.5f));
            popup.timeText = Text("Dates", panel, new Vector2(0f, 2.62f), 0.32f, s_dim, 8f);
            popup.totalScoreText = Text("Total", panel, new Vector2(0f, 2.05f), 0.42f, Color.White, 10f);
            // Centres the row: with eight thresholds the first slot is at -1.36 * 7 / 2 = -4.76
            // and the last at +4.76. The loop reads s_racePrizes by the same index, so that table
            // needs an entry for each threshold.
            float left = -RaceStep * (ChristmasRace.Thresholds.Length - 1) * 0.5f;
            for (int k = 0; k < ChristmasRace.Thresholds.Length; k++)
            {
                var slot = Slot<ChristmasReward>("Reward" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), panel,
                    new Vector2(left + k * RaceStep, 0.55f), new Vector2(1.24f, 1.75f), s_racePrizes[k], 0.12f, out var ring, out var tick);
                // Looks the node up by the name that Slot gave it. Renaming "Normal" there would
                // make this lookup return null.
                slot.Normal = slot.Transform.Find("Normal")!.GameObject;
                slot.CanGet = ring;
                slot.Finish = tick;
                // The position in this list is the threshold's index, and the bar's two lists
                // below are filled in the same order, so one index addresses a slot and its
                // segment.
                popup.ChrismasRewardList.Add(slot);
            }
            // The bar: a segment under each slot, fully or partly filled.
            var bar = Node("Bar", panel, new Vector2(0f, -1.05f));
            // The back is eight steps plus 0.1 wide, 10.98 units, so it shows as a thin rim around
            // the segments. The 8 is written out, so a change in the number of thresholds must be
            // carried here as well.
            GUIBuild.AtlasImage("Back", bar.Transform, Vector2.Zero, new Vector2(RaceStep * 8f + 0.1f, 0.36f), "progress_back", 0f);
            for (int k = 0; k < ChristmasRace.Thresholds.Length; k++)
            {
                float x = left + k * RaceStep;
                // Half a segment, flush with the segment's left end: the centre is a quarter step
                // left of x and the width is half a step, so it runs from x - 0.68 to x. It stands
                // for a stage that has been started but not reached.
                var partial = GUIBuild.AtlasImage("Partial", bar.Transform, new Vector2(x - RaceStep * 0.25f, 0f), new Vector2(RaceStep * 0.5f, 0.28f), "progress_fill", -0.01f);
                partial.GameObject.SetActive(false);
                popup.progressNoCompleted.Add(partial.GameObject);
                // Covers the whole segment bar a gap of 0.04 to the next one, and lies slightly in
                // front of the partial piece, so it hides that one if both are on.
                var full = GUIBuild.AtlasImage("Full", bar.Transform, new Vector2(x, 0f), new Vector2(RaceStep - 0.04f, 0.28f), "progress_fill", -0.02f);
                full.GameObject.SetActive(false);
                popup.progressCompleted.Add(full.GameObject);
            }
            // Labels mark the borders between segments, not their centres. Label 0 is at -4.76 -
            // 0.68 = -5.44, the bar's left end, and label k + 1 is at the right end of segment k,
            // so eight segments are fully marked by nine labels.
            for (int i = 0; i < ChristmasRace.Labels.Length; i++)
                popup.pointTexts.Add(Text("Point" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), panel,
                    new Vector2(left - RaceStep * 0.5f + i * RaceStep, -1.5f), 0.24f, s_dim, RaceStep - 0.1f, 0.4f));
            Hint(panel, -2.4f, "EVENT_RACE_HINT", Color.White);
            var test = GUIBuild.Button<GUIButton>("TestButton", panel, new Vector2(-4.4f, -3.1f), new Vector2(2.2f, 0.7f), "Test +1M", GUIBuild.ButtonGrey);
            popup.testButton = test;
            // Built from the same table as the slots, so the notice for slot k shows the prize
            // that was drawn on slot k. It is parented to the root rather than the popup, and so
            // slides on its own.
            popup.ChristmasRewardOK = RewardNotice<GUIChristmasRewardOK>("ChristmasRewardOK", root, s_racePrizes);
            return popup;
        }

        // ------------------------------------------------------------------ the Thanksgiving sign-in

        static readonly Prize[][] s_signInPrizes =
        {
            new[] { new Prize(Coins, "1,000") },
            new[] { new Prize(Revive, "x2") },
            new[] { new Prize(Blue, "x2") },
            new[] { new Prize("", "", "-30%") },
            new[] { new Prize(Coins, "2,000") },
            new[] { new Prize(Rocket, "x2") },
            new[] { new Prize("", "", "-50%") },
        };

        /// <summary>
        /// Seven slots at a step of 1.62 put the outer centres at -4.86 and +4.86. With half a tile
        /// of 0.725 added the row ends at 5.585, inside the half width of 6.1.
        /// </summary>
        static readonly Vector2 s_signInSize = new Vector2(12.2f, 7.2f);
        const float SignInStep = 1.62f;

        static GUIThanksgivingPopup BuildThanksgiving(Transform root)
        {
            var popup = Popup<GUIThanksgivingPopup>("ThanksgivingPopup", root, s_signInSize, "EVENT_THANKS_TITLE", out var panel);
            popup.CloseButton = CloseButton(panel, new Vector2(s_signInSize.X * 0.5f - 0.55f, s_signInSize.Y * 0.5f - 0.5f));
            Hint(panel, 2.2f, "EVENT_THANKS_HINT", s_dim);
            // Centres the row around 0 in the same way as the race. s_signInPrizes is read by slot
            // index, so it must have at least ThanksgivingSignIn.Slots entries.
            float left = -SignInStep * (ThanksgivingSignIn.Slots - 1) * 0.5f;
            for (int k = 0; k < ThanksgivingSignIn.Slots; k++)
            {
                var slot = Slot<ThanksgivingReward>("Day" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), panel,
                    new Vector2(left + k * SignInStep, 0.45f), new Vector2(1.45f, 2.2f), s_signInPrizes[k], -0.05f, out var ring, out var tick);
                var day = Text("DayName", slot.Transform, new Vector2(0f, 0.78f), 0.26f, s_ink, 1.25f, 0.36f);
                // Adds 1 because slots count from 0 and days from 1. The wording is a format
                // string from the localisation, filled in once while the popup is built.
                day.Text = string.Format(GUINumbers.Culture, LocaleManager.Get("EVENT_DAY"), k + 1);
                slot.Change = ring;
                slot.Complet = tick;
                // Slots are added in day order, so the list index is the day minus one.
                popup.ThanksgivingRewardList.Add(slot);
            }
            var okay = GUIBuild.Button<GUIButton>("OkayButton", panel, new Vector2(0f, -2.35f), s_buttonSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(okay, "EVENT_CLAIM");
            okay.clickOnEnterPress = true;
            // One claim button serves the whole row; it answers the enter key, while the back key
            // goes to the cross.
            popup.okayButton = okay;
            popup.ThanksgivingRewardOK = RewardNotice<GUIThanksgivingRewardOK>("ThanksgivingRewardOK", root, s_signInPrizes);
            return popup;
        }
    
        // ------------------------------------------------------------------ Halloween

        static readonly Prize[] s_halloweenPack =
        {
            new Prize("gui_item_slope_04", ""), new Prize("gui_item_costume_halloween", ""), new Prize("gui_item_scarf_dracula", ""),
            new Prize("gui_item_snowmobile_coffin", ""), new Prize(Blue, "x3"), new Prize(Rocket, "x3"),
        };

        /// <summary>
        /// Wide enough for the six prizes in one row: at size 2.2 they are 1.38 apart, so the outer
        /// ones are centred at 3.45 and end at about 4.13, inside the half width of 5.2.
        /// </summary>
        static readonly Vector2 s_halloweenSize = new Vector2(10.4f, 6.4f);

        /// <summary>The pack's offer, and the result panel in front of it.</summary>
        static GUIHollweenRewars BuildHalloweenRewards(Transform root)
        {
            // Two popups are made here, but a single component runs both. The offer belongs to the
            // returned panel, and the result popup's slide, buttons and two bodies are handed to
            // that same panel at the end.
            var panel = Popup<GUIHollweenRewars>("HollweenRewars", root, s_halloweenSize, "EVENT_HALLOWEEN_TITLE", out var offer);
            Hint(offer, 1.9f, "EVENT_HALLOWEEN_OFFER", s_dim);
            DrawPrizes(Node("Pack", offer, new Vector2(0f, 0.35f)).Transform, Vector2.Zero, 2.2f, s_halloweenPack, -0.95f);
            var price = Node("Price", offer, new Vector2(0f, -1.55f));
            GUIBuild.AtlasImage("Pill", price.Transform, Vector2.Zero, new Vector2(2.6f, 0.6f), "coin_counter", 0f);
            // The text is formatted from the pack's price constant, so the figure on the pill
            // follows a change of price by itself.
            Text("Cost", price.Transform, new Vector2(0.25f, 0.01f), 0.32f, Color.White, 1.8f).Text = GUIShopItem.FormatCost(HalloweenPack.Price);
            panel.OKBtn = GUIBuild.Button<GUIButton>("OKBtn", offer, new Vector2(1.7f, -2.45f), s_buttonSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(panel.OKBtn, "GUI_SHOP_BUY");
            panel.remindemeButton = GUIBuild.Button<GUIButton>("RemindmeButton", offer, new Vector2(-1.7f, -2.45f), s_buttonSize, "", GUIBuild.ButtonGrey);
            GUIBuild.LocaliseCaption(panel.remindemeButton, "EVENT_LATER");
            // The offer has no corner cross, so the back key is given to the button that puts the
            // offer off.
            panel.remindemeButton.clickOnBackPress = true;

            var result = Popup<GUIHollweenRewardOK>("HollweenRewardOK", root, new Vector2(7.6f, 4.8f), "EVENT_HALLOWEEN_TITLE", out var resultPanel);
            var resultAnim = result.transitionAnimator!;
            // Moves the result to the notice depth so that it opens in front of the offer, which
            // stays at the popup depth.
            resultAnim.onScreenPos.Z = resultAnim.offScreenPos.Z = NoticeDepth;
            GUIBuild.Quad(Node("Veil", resultPanel, Vector2.Zero, (PopupDepth - NoticeDepth) * 0.5f), new Vector2(60f, 20f), s_veil);
            // One of two bodies that share the result panel's space. This one tells of the
            // purchase and shows the whole pack. Both start switched off, and just one should be
            // on at a time because their texts overlap.
            var gou = Node("Gou", resultPanel, Vector2.Zero);
            Label("Text", gou.Transform, new Vector2(0f, 0.85f), "EVENT_HALLOWEEN_BOUGHT", 0.36f, Color.White, 6.8f, 0.9f);
            DrawPrizes(gou.Transform, new Vector2(0f, -0.25f), 1.6f, s_halloweenPack, -0.95f);
            gou.SetActive(false);
            var buGou = Node("BuGou", resultPanel, Vector2.Zero);
            Label("Text", buGou.Transform, new Vector2(0f, 0.85f), "EVENT_HALLOWEEN_OWNED", 0.32f, Color.White, 6.8f, 0.9f);
            // Picks the boosters by position: entries 4 and 5 are the two x3 prizes. Reordering
            // s_halloweenPack or inserting an entry before them would change what this body shows.
            DrawPrizes(buGou.Transform, new Vector2(0f, -0.25f), 1.4f, new[] { s_halloweenPack[4], s_halloweenPack[5] }, -0.85f);
            buGou.SetActive(false);
            panel.Gou = gou;
            panel.BuGou = buGou;
            var ok = GUIBuild.Button<GUIButton>("OKBtn", resultPanel, new Vector2(1.5f, -1.75f), new Vector2(2.6f, 0.8f), "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(ok, "NOTICE_OK");
            ok.clickOnEnterPress = true;
            var later = GUIBuild.Button<GUIButton>("RemindmeButton", resultPanel, new Vector2(-1.5f, -1.75f), new Vector2(2.6f, 0.8f), "", GUIBuild.ButtonGrey);
            GUIBuild.LocaliseCaption(later, "EVENT_LATER");
            later.clickOnBackPress = true;
            // From here the panel can open, close and listen to the result popup through its own
            // fields, without a reference to the GUIHollweenRewardOK component.
            panel.GUIOKtransitionAnimator = resultAnim;
            panel.GUIOKtransitionAnimatorOKBtn = ok;
            panel.GUIOKtransitionAnimatorRemindemeButton = later;
            return panel;
        }

        /// <summary>The title's free ride: a small panel beside the title's buttons, one of the title's transitions.</summary>
        static GUIStartHollweenMap BuildHalloweenMap(Transform root, Parts parts)
        {
            // Between the start button and the slope's sign, clear of the title's bottom row.
            var slide = GUIBuild.Panel(EventButtonGuards.HalloweenMapButton, root, new Vector2(0.58f, 0.33f), new Vector2(6.4f, 1.8f), s_panelColor, "", GUIBuild.PopupLayer);
            slide.onScreenPos.Z = PopupDepth;
            // The x is unchanged and y = -0.25 is below the view, where 0 is the lower edge, so
            // the panel rises from the bottom instead of coming in from the side.
            slide.offScreenPos = new Vector3(0.58f, -0.25f, PopupDepth);
            var map = slide.GameObject.AddComponent<GUIStartHollweenMap>();
            map.transitionAnimator = slide;
            Picture("Slope", slide.Transform, new Vector2(-2.4f, 0f), new Vector2(1.4f, 1.4f), "gui_item_slope_04");
            Label("Text", slide.Transform, new Vector2(0.3f, 0.4f), "EVENT_HALLOWEEN_MAP", 0.3f, Color.White, 3.3f, 0.75f);
            map.StartBut = GUIBuild.Button<GUIButton>("StartBut", slide.Transform, new Vector2(0.3f, -0.45f), new Vector2(2.6f, 0.7f), "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(map.StartBut, "EVENT_HALLOWEEN_RIDE");
            map.Close = CloseButton(slide.Transform, new Vector2(2.75f, 0.4f));
            slide.GameObject.SetActive(false);
            // Puts the panel among the title's slides, so it comes and goes with the title's
            // buttons rather than being opened like a popup.
            parts.titleButtons.Add(slide);
            return map;
        }

        /// <summary>
        /// The costume's picture and name are fixed here, but the cost text is left without a value
        /// and handed to the popup along with the node that holds it, so the popup can fill in the
        /// price or hide the whole pill.
        /// </summary>
        static GUIHalloweenPopup BuildHalloweenCostume(Transform root)
        {
            var size = new Vector2(6.8f, 5.6f);
            var popup = Popup<GUIHalloweenPopup>("HalloweenPopup", root, size, "EVENT_HALLOWEEN_COSTUME", out var panel);
            popup.CloseBtn = CloseButton(panel, new Vector2(size.X * 0.5f - 0.55f, size.Y * 0.5f - 0.5f));
            Picture("Costume", panel, new Vector2(0f, 0.45f), new Vector2(2.4f, 2.4f), "gui_item_costume_halloween");
            Label("Name", panel, new Vector2(0f, -1.05f), "COSTUME_HALLOWEEN", 0.36f, Color.White, 5.8f, 0.6f);
            var cost = Node("Cost", panel, new Vector2(-1.3f, -1.95f));
            GUIBuild.AtlasImage("Pill", cost.Transform, Vector2.Zero, new Vector2(2.3f, 0.6f), "coin_counter", 0f);
            popup.costText = Text("CostText", cost.Transform, new Vector2(0.25f, 0.01f), 0.32f, Color.White, 1.5f);
            popup.CostObj = cost;
            popup.BuyBtn = GUIBuild.Button<GUIButton>("BuyBtn", panel, new Vector2(1.4f, -1.95f), new Vector2(2.4f, 0.8f), "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(popup.BuyBtn, "GUI_SHOP_BUY");
            // The file's presence is checked first, so a missing sound leaves the field null and
            // the screen is still built.
            popup.buySuccessSound = Resources.Exists("Sounds/ui_purchase") ? Resources.Load<AudioClip>("Sounds/ui_purchase") : null;
            return popup;
        }

        // ------------------------------------------------------------------ the ten-year screen

        // A slot's texts keep within the narrowest view's share of the width (4:3).
        const float TenYearsPitch = 3.4f;

        /// <summary>Two slots, each a shop tile, its name, its play button with the count and the earned marker; the frame; the home button.</summary>
        static GUITenYears BuildTenYears(Transform root)
        {
            var go = new GameObject("GUITenYears", root);
            go.Layer = GUIBuild.GuiLayer;
            var screen = go.AddComponent<GUITenYears>();
            // The tile template is built once and copied for each slot, which gives these tiles
            // the same make-up as the shop's.
            var tileTemplate = ShopScreen.BuildTileTemplate();
            // The number of slots follows MapShopItem. All the arrays below have this length and
            // share its index, so entry i in each of them belongs to the same item.
            int n = GUITenYears.MapShopItem.Length;
            var tiles = new GUIShopItem[n];
            var names = new GUIDropShadowText[n];
            var descriptions = new GUIDropShadowText[n];
            var play = new CurTenYearsItem[n];
            var counts = new GUIDropShadowText[n];
            var earned = new GameObject[n];
            var animators = new List<GUITransitionAnimator>();
            for (int i = 0; i < n; i++)
            {
                // Spreads the slots evenly around the middle of the view, 0.24 of its width apart:
                // two slots stand at 0.38 and 0.62.
                float x = 0.5f + (i - (n - 1) * 0.5f) * 0.24f;
                var slot = GUIBuild.Panel("TenYearsSlot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), go.Transform, new Vector2(x, 0.46f), new Vector2(1f, 1f), Color.Clear, "");
                // Half a unit nearer than the default depth, so the slots are drawn in front of
                // the frame panel, whose depth is left as it was created.
                slot.onScreenPos.Z = slot.offScreenPos.Z = GUITransitionAnimator.DefaultDepth - 0.5f;
                var tile = EngineObject.Instantiate(tileTemplate.GameObject, slot.Transform).GetComponent<GUIShopItem>()!;
                tile.GameObject.Name = "Tile";
                tile.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
                tiles[i] = tile;
                names[i] = Text("Name", slot.Transform, new Vector2(0f, -1.05f), 0.34f, Color.White, TenYearsPitch - 0.4f, 0.6f);
                descriptions[i] = Text("Description", slot.Transform, new Vector2(0f, -1.5f), 0.24f, s_dim, TenYearsPitch - 0.4f, 0.4f);
                var button = GUIBuild.Button<CurTenYearsItem>("PlayButton", slot.Transform, new Vector2(0f, -2.1f), new Vector2(2.7f, 0.85f), "", GUIBuild.ButtonGreen);
                GUIBuild.AtlasImage("Video", button.Transform, new Vector2(-0.85f, 0.02f), new Vector2(0.5f, 0.5f), "glyph_video", -0.02f);
                counts[i] = Text("Count", button.Transform, new Vector2(0.3f, 0.03f), 0.4f, Color.White, 1.5f);
                play[i] = button;
                // Has the same place and size as the play button, so it can stand in for that
                // button once the item is earned. It starts hidden, and the two are meant to be
                // swapped rather than shown together.
                var mark = Node("Earned", slot.Transform, new Vector2(0f, -2.1f));
                GUIBuild.ButtonBacking(mark, new Vector2(2.7f, 0.85f), GUIBuild.ButtonYellow, s_gold);
                GUIBuild.AtlasImage("Tick", mark.Transform, new Vector2(-0.85f, 0.02f), new Vector2(0.5f, 0.5f), "glyph_check", -0.02f);
                Label("Text", mark.Transform, new Vector2(0.3f, 0.03f), "EVENT_TENYEARS_EARNED", 0.3f, s_ink, 1.6f, 0.5f);
                mark.SetActive(false);
                earned[i] = mark;
                slot.GameObject.SetActive(false);
                // Slots go in first and in item order, followed by the frame and the heading, so
                // with two slots the indices are 0 and 1 for the slots, 2 for the frame and 3 for
                // the heading.
                animators.Add(slot);
            }
            // The frame's two pieces: the panel, and its title with the hint.
            var frame = GUIBuild.Panel("TenYearsFrame", go.Transform, new Vector2(0.5f, 0.48f), new Vector2(12.2f, 7.8f), s_panelColor, "");
            frame.GameObject.SetActive(false);
            animators.Add(frame);
            var heading = GUIBuild.Panel("TenYearsHeading", go.Transform, new Vector2(0.5f, 0.48f), new Vector2(1f, 1f), Color.Clear, "");
            // Shares the frame's position but is brought forward by the same half unit as the
            // slots; at equal depth the title and the hint could be lost in the panel.
            heading.onScreenPos.Z = heading.offScreenPos.Z = GUITransitionAnimator.DefaultDepth - 0.5f;
            Label("Title", heading.Transform, new Vector2(0f, 3.3f), "EVENT_TENYEARS_TITLE", 0.5f, s_gold, 11f, 0.7f);
            Label("Hint", heading.Transform, new Vector2(0f, 2.7f), "EVENT_TENYEARS_HINT", 0.3f, s_dim, 11.5f, 0.5f);
            heading.GameObject.SetActive(false);
            animators.Add(heading);

            var home = GUIBuild.PanelButton<GUIButton>("TenYearsHomeButton", go.Transform, new Vector2(0.085f, 0.94f), new Vector2(2.2f, 0.8f), "", out var homePanel, style: GUIBuild.ButtonRed);
            GUIBuild.LocaliseCaption(home, "GUI_SHOP_BACK");
            home.clickOnBackPress = true;
            // Starts above the view (y = 1.2, where 1 is the upper edge) with the same x and
            // depth, so the button drops straight down into its corner.
            homePanel.offScreenPos = new Vector3(homePanel.onScreenPos.X, 1.2f, homePanel.onScreenPos.Z);
            homePanel.GameObject.SetActive(false);

            screen.transitionAnimators = animators.ToArray();
            screen.shopItemList = tiles;
            screen.nameTextList = names;
            screen.descriptionTextList = descriptions;
            screen.PlayButtonList = play;
            screen.PlayButtonListText = counts;
            screen.SelectedButtonList = earned;
            screen.HomeButton = home;
            // The home button's slide is handed over apart from transitionAnimators, so the screen
            // has to show and hide it with a step of its own.
            screen.homeButtonAnimator = homePanel;
            return screen;
        }
    }
}
