/*
 * Assembles the challenge interface in code and stores the resulting templates in the manager,
 * level records and items passed to Build. Build first gives the records and items their badges
 * and reward pictures, then calls Screen, List and Banner, which call Star, LevelUp, RewardWindow
 * and Row for the templates nested inside them. BuildTitleButton is a separate entry point that
 * returns the button's panel, switched off. Small helpers place parts in their parent's local
 * space, where a lower z lies nearer the viewer. No state is kept between calls: a second Build
 * replaces badges and screens but leaves item pictures that are already set.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The challenge screens' templates, handed to the challenge manager, which makes them when it wakes: the
    /// challenges screen (level, stars, combo limit, starting animals), the list and its row, the completion banner,
    /// the level-up panel with its reward window, and the pictures the level records and items show on them. Laid
    /// out for 16:9 in viewport coordinates; the screen's panel is 11.2 units wide, so 4:3 keeps it whole.
    /// </summary>
    public static class ChallengeScreens
    {
        /// <summary>
        /// With ordinary alpha blending, one layer at 0.9 lets a tenth of the background through.
        /// Two stacked layers let through 0.1 × 0.1, about a hundredth, which is why several panels
        /// below have a "Cover" behind their backing.
        /// </summary>
        static readonly Color s_panelColor = new Color(0.1f, 0.15f, 0.3f, 0.9f);
        static readonly Color s_gold = new Color(1f, 0.86f, 0.3f, 1f);
        static readonly Color s_ink = new Color(0.1f, 0.18f, 0.36f, 1f);
        /// <summary>
        /// Children of the panel are placed from its centre, so they must stay within ±5.6 across
        /// and ±4.4 up and down to lie on the backing.
        /// </summary>
        static readonly Vector2 s_panelSize = new Vector2(11.2f, 8.8f);
        /// <summary>
        /// Shared by Row and List: the row measures its parts from half this width, and the list
        /// takes the same width for its rows and its all-complete panel, so they change together.
        /// </summary>
        static readonly Vector2 s_rowSize = new Vector2(9.6f, 1.25f);
        static readonly Vector2 s_starSize = new Vector2(0.66f, 0.66f);
        static readonly Vector2 s_badgeSize = new Vector2(1.6f, 1.6f);
        /// <summary>
        /// Slightly more than the 0.66 star width, leaving a gap of 0.06 between neighbours. Ten
        /// stars then span 9 × 0.72 + 0.66 = 7.14 and fit the 7.7-wide strip in Screen; eleven
        /// would need 7.86 and overrun it.
        /// </summary>
        const float StarSeparation = 0.72f;
        /// <summary>The row label's box, beside the "Done" button or across the row without it.</summary>
        public const float LabelWidthWithDone = 5.6f, LabelWidth = 8.2f;

        static AudioClip? Sound(string name) => SceneClips.Sound(name);

        /// <summary>Hands the manager its three screens and gives the level records and items their pictures.</summary>
        public static void Build(AchievementManager manager, LevelManager levels, IEnumerable<ItemSet> sets)
        {
            // The list index starts at 0 but the badge number at 1, so the first descriptor gets
            // "LevelBadge_1". The order of the list therefore decides the number shown.
            for (int i = 0; i < levels.levelDescriptors.Count; i++)
                levels.levelDescriptors[i].largeBadge = LevelBadge(i + 1);
            foreach (var m in levels.scoreMultipliers)
            {
                // The combo limit is drawn twice: here with a caption for the challenges screen,
                // and below without one as a reward picture. A limit of 5 gives "ComboLimit_5" and
                // "Reward_Combo_5".
                m.guiScoreMultiplier = ComboBadge("ComboLimit_" + Num(m.maxCombo), m.maxCombo, true);
                int combo = m.maxCombo;
                // The 1.1 offset shifts the picture to the right inside the reward, while the
                // reward's own origin stays where it is.
                m.guiReward = Reward("Reward_Combo_" + Num(combo), Sound("ui_badge"), new Vector2(1.1f, 0f), t => ComboPicture(t, combo, false));
            }
            foreach (var b in levels.coinBonuses)
                b.guiReward = Reward("Reward_Coins_" + Num(b.coins), Sound("coin_big"), Vector2.Zero,
                    t => PictureQuad("Coin", t, Vector2.Zero, new Vector2(1f, 1f), "coin", Color.White));
            foreach (var set in sets)
                foreach (var item in set.items)
                {
                    // An item set may hold empty slots, and the tests below read the item's
                    // fields.
                    if (item == null) continue;
                    // Picks items that come free with a level above the first: level 3 at cost 0
                    // gets a picture, while level 1, or level 3 at cost 100, gets none. A picture
                    // already assigned is kept.
                    if (item.requiredLevel > 1 && item.cost == 0 && item.guiReward == null)
                        item.guiReward = Reward("Reward_" + item.ObjectName, Sound("ui_star"), Vector2.Zero,
                            t => PictureQuad("Icon", t, Vector2.Zero, new Vector2(1.1f, 1.1f), item.iconTextureName, Color.White));
                    // Tested apart from the reward above, so a starting skier unlocked by level
                    // can receive both a reward picture and an icon, and one that costs coins
                    // still gets its icon.
                    if (item is StartingSkier skier && skier.guiStartingSkier == null) skier.guiStartingSkier = StartingSkierIcon(skier);
                }
            manager.guiAchievementsPrefab = Screen();
            manager.guiAchievementListPrefab = List();
            manager.guiAchievementCompletePrefab = Banner();
            // Made on layer 0, not the GUI layer used for the star's burst, so it is drawn by the
            // cameras that show layer 0.
            var effect = Burst("IncrementEffect", "star_full", 0.9f, 0);
            // Burst has just added this component, so it is sure to be there; these values replace
            // the component's own on this template and leave the star's burst as it was.
            effect.GetComponent<GUIBurst>()!.lifetime = 0f;
            effect.GetComponent<GUIBurst>()!.growTo = 1.4f;
            manager.incrementEffectPrefab = effect;
        }

        /// <summary>The title's challenges button; it stays when the screen it opens hides the other title buttons.</summary>
        public static GUITransitionAnimator BuildTitleButton(Transform root)
        {
            var button = GUIBuild.PanelButton<GUIAchievementsButton>("AchievementsButton", root, new Vector2(0.745f, 0.1f), new Vector2(1.05f, 1.05f), "", out var panel, style: "icon_trophy");
            // The cross is a child of the button, set in front of the trophy at z -0.03. It starts
            // hidden and is handed over as the picture for the active state.
            button.activeImage = GUIBuild.AtlasImage("Close", button.Transform, new Vector2(0.32f, 0.32f), new Vector2(0.5f, 0.5f), "icon_cross", -0.03f).GameObject;
            button.activeImage.SetActive(false);
            button.buttonSortInlayer = ButtonSortInlayer.Second;
            // Depth 8 puts the button in front of the challenges screen, whose title position has
            // depth 9, so it can still be seen while that screen is open.
            panel.onScreenPos.Z = 8f;
            // Keeps the on-screen x and drops y below the bottom edge of the viewport (0), so the
            // button slides straight up and down.
            panel.offScreenPos = new Vector3(panel.onScreenPos.X, -0.3f, 8f);
            panel.transitionInTime = 0.6f;
            panel.transitionOutTime = 0.6f;
            // The panel starts switched off, so the button does not appear until the returned
            // animator's object is activated.
            panel.GameObject.SetActive(false);
            return panel;
        }

        /// <summary>
        /// The invariant culture keeps object names and the numbers shown independent of the
        /// device's language settings.
        /// </summary>
        static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// Makes an empty child that takes its parent's layer at this moment. Set the parent's
        /// layer before calling: a later change on the parent is not passed down, which is why the
        /// templates below set Layer first.
        /// </summary>
        static GameObject Node(string name, Transform parent, Vector3 local)
        {
            var go = new GameObject(name, parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = local;
            return go;
        }

        /// <summary>A drop-shadow text filled at run time, fitted to its box.</summary>
        static GUIDropShadowText Text(string name, Transform parent, Vector2 pos, float size, Color color, float maxWidth, float maxHeight, TextAnchor anchor = TextAnchor.MiddleCenter)
            => GUIBuild.ShadowText<GUIDropShadowText>(name, parent, pos, size, color, maxWidth, maxHeight, anchor, -0.03f);

        /// <summary>
        /// A text looked up by key, unlike Text, which is filled in by code. The box height follows
        /// the font size, so size 0.22 gives 0.352. The anchor is set afterwards because the
        /// GUIBuild call used here is not given one.
        /// </summary>
        static GUILocalisedDropShadowText Label(string name, Transform parent, Vector2 pos, string key, float size, Color color, float maxWidth, TextAnchor anchor = TextAnchor.MiddleCenter)
        {
            var l = GUIBuild.Label(name, parent, pos, key, size, color, maxWidth, size * 1.6f);
            l.GetComponent<TextMesh>()!.Anchor = anchor;
            return l;
        }

        static MeshRenderer Image(string name, Transform parent, Vector2 pos, Vector2 size, string frame, float z = -0.02f)
            => GUIBuild.AtlasImage(name, parent, pos, size, frame, z);

        /// <summary>A generated picture on a quad (a grey square without the generated assets).</summary>
        static MeshRenderer PictureQuad(string name, Transform parent, Vector2 pos, Vector2 size, string picture, Color tint)
        {
            var go = Node(name, parent, new Vector3(pos.X, pos.Y, -0.02f));
            // A new material for each quad, so tinting one leaves others with the same picture
            // alone. StartingSkierIcon relies on this to show one picture both bright and dark.
            var material = new Material(Shader.Find(Shader.Transparent)!, name) { Color = tint };
            material.MainTexture = GUIBuild.LoadPicture(picture);
            return GUIBuild.Picture(go, size, material);
        }

        /// <summary>A reward's picture template: the picture under a node that carries the reward's sound.</summary>
        static GameObject Reward(string name, AudioClip? sound, Vector2 offset, System.Action<Transform> draw)
        {
            var go = GameObject.CreateTemplate(name);
            go.Layer = GUIBuild.GuiLayer;
            go.AddComponent<GUIReward>().sound = sound;
            // The drawing callback runs here, before Reward returns, so values it captures are
            // read at once. It draws under a child node, which lets the offset move the picture
            // without moving the root.
            draw(Node("Picture", go.Transform, new Vector3(offset.X, offset.Y, 0f)).Transform);
            return go;
        }

        /// <summary>A level's badge: the gold rosette with the level's number.</summary>
        static GameObject LevelBadge(int level)
        {
            var go = GameObject.CreateTemplate("LevelBadge_" + Num(level));
            go.Layer = GUIBuild.GuiLayer;
            Image("Rosette", go.Transform, Vector2.Zero, s_badgeSize, "badge_level", -0.01f);
            var t = Text("Number", go.Transform, new Vector2(0f, 0.02f), 0.55f, s_ink, 0.9f, 0.7f);
            t.Text = Num(level);
            // The digits are dark, so their shadow is a faint white instead of a dark one.
            t.shadowColor = new Color(1f, 1f, 1f, 0.35f);
            return go;
        }

        /// <summary>The combo limit's badge ("x5"); on the screen it carries a caption under it.</summary>
        static GameObject ComboBadge(string name, int maxCombo, bool caption)
        {
            var go = GameObject.CreateTemplate(name);
            go.Layer = GUIBuild.GuiLayer;
            ComboPicture(go.Transform, maxCombo, caption);
            return go;
        }

        /// <summary>
        /// Draws into a transform it is given, so the same picture can sit on a template's root
        /// (ComboBadge) or on a reward's inner node. With the caption the badge is 1.3 wide,
        /// without it 1.1.
        /// </summary>
        static void ComboPicture(Transform parent, int maxCombo, bool caption)
        {
            var go = parent.GameObject;
            Image("Badge", go.Transform, Vector2.Zero, caption ? new Vector2(1.3f, 1.3f) : new Vector2(1.1f, 1.1f), "badge_combo", -0.01f);
            var t = Text("Limit", go.Transform, new Vector2(0f, 0.02f), 0.45f, Color.White, 1f, 0.6f);
            t.Text = "x" + Num(maxCombo);
            if (caption) Label("Caption", go.Transform, new Vector2(0f, -0.9f), "ACHIEVEMENT_COMBO_LIMIT", 0.26f, Color.White, 2.2f);
        }

        /// <summary>
        /// Holds two copies of the skier's picture in the same place, one bright and one darkened
        /// with a lock. Both are left switched on here, so showing just one is up to the code that
        /// uses the icon; the "new" mark starts hidden.
        /// </summary>
        static GameObject StartingSkierIcon(StartingSkier skier)
        {
            var go = GameObject.CreateTemplate("StartingSkierIcon_" + skier.ObjectName);
            go.Layer = GUIBuild.GuiLayer;
            var icon = go.AddComponent<GUIStartingSkier>();
            var size = new Vector2(0.9f, 0.9f);
            icon.activeSprite = PictureQuad("Active", go.Transform, Vector2.Zero, size, skier.iconTextureName, Color.White).GameObject;
            var locked = PictureQuad("Inactive", go.Transform, Vector2.Zero, size, skier.iconTextureName, new Color(0.25f, 0.28f, 0.35f, 0.8f)).GameObject;
            Image("Lock", locked.Transform, new Vector2(0.22f, -0.22f), new Vector2(0.45f, 0.45f), "icon_lock", -0.01f);
            icon.inactiveSprite = locked;
            icon.newSprite = NewMark("New", go.Transform, new Vector2(0.3f, 0.38f), "GUI_NEW_MARK");
            icon.newSprite.SetActive(false);
            return go;
        }

        /// <summary>
        /// The text is a child of the badge, so switching the returned object on or off covers
        /// both. The key chooses the wording.
        /// </summary>
        static GameObject NewMark(string name, Transform parent, Vector2 pos, string key)
        {
            var mark = Image(name, parent, pos, new Vector2(0.8f, 0.42f), "badge_new", -0.04f).GameObject;
            Label("Text", mark.Transform, new Vector2(-0.04f, 0.02f), key, 0.2f, Color.White, 0.62f);
            return mark;
        }

        /// <summary>A short burst: the picture pops up and fades (a lit star, a step of progress).</summary>
        static GameObject Burst(string name, string frame, float size, int layer)
        {
            var go = GameObject.CreateTemplate(name);
            go.Layer = layer;
            var b = go.AddComponent<GUIBurst>();
            b.picture = Image("Picture", go.Transform, Vector2.Zero, new Vector2(size, size), frame, -0.05f);
            // Sets the picture's layer to match the root, whatever GUIBuild gave it; without this
            // the layer 0 effect could be split over two layers.
            b.picture.GameObject.Layer = go.Layer;
            return go;
        }

        /// <summary>
        /// Lit and empty pictures share one place and size, so swapping them does not shift the
        /// star. The burst has the same 0.66 size and grows out of the lit star.
        /// </summary>
        static GUIStar Star()
        {
            var go = GameObject.CreateTemplate("Star");
            go.Layer = GUIBuild.GuiLayer;
            var star = go.AddComponent<GUIStar>();
            star.activeSprite = Image("Active", go.Transform, Vector2.Zero, s_starSize, "star_full").GameObject;
            star.inactiveSprite = Image("Inactive", go.Transform, Vector2.Zero, s_starSize, "star_empty").GameObject;
            star.activateEffectPrefab = Burst("StarBurst", "star_full", 0.66f, GUIBuild.GuiLayer);
            return star;
        }

        /// <summary>
        /// The animator sits on a child panel, not on the template's root, so the panel can be
        /// switched off while the root, which carries the screen component, stays active.
        /// </summary>
        static GUIAchievements Screen()
        {
            var template = GameObject.CreateTemplate("GUIAchievements");
            template.Layer = GUIBuild.GuiLayer;
            var screen = template.AddComponent<GUIAchievements>();
            var panelObject = Node("AchievementsPanel", template.Transform, Vector3.Zero);
            // Two layers of the translucent panel: the title's logo must not show through the rows.
            GUIBuild.Backing(panelObject, s_panelSize, s_panelColor);
            GUIBuild.Backing(Node("Cover", panelObject.Transform, new Vector3(0f, 0f, 0.01f)), s_panelSize, s_panelColor);
            var anim = panelObject.AddComponent<GUITransitionAnimator>();
            // Uses the position held by the screen component, so that component must be added
            // first. The hidden position below keeps the same depth and lies under the bottom
            // edge.
            anim.onScreenPos = screen.defaultScreenPos;
            anim.offScreenPos = new Vector3(0.5f, -0.55f, screen.defaultScreenPos.Z);
            anim.initialState = GUITransitionAnimator.InitialState.Hidden;
            anim.transitionInTime = 0.5f;
            anim.transitionOutTime = 0.5f;
            anim.transitionInSound = Sound("ui_slide_in");
            anim.transitionOutSound = Sound("ui_slide_out");
            // Matches the Hidden initial state set above, so nothing shows until the screen is
            // opened.
            panelObject.SetActive(false);
            screen.transitionAnimator = anim;
            // Opened on the title with nothing waiting, the panel leans left of the logo's middle; 4:3 keeps it whole.
            screen.titleScreenPos = new Vector3(0.42f, 0.5f, 9f);

            var panel = panelObject.Transform;
            // The 1.6-wide badge centred here spans -5.3 to -3.7, inside the panel's left edge at
            // -5.6 and just clear of the strip, which starts at -3.75.
            screen.badgeNode = Node("BadgeNode", panel, new Vector3(-4.5f, 3.25f, -0.02f)).Transform;
            screen.levelNameText = Text("LevelName", panel, new Vector2(0.1f, 3.75f), 0.55f, s_gold, 7f, 0.8f);
            // At z -0.015 the strip lies behind the stars, whose start node has the same centre
            // but z -0.02. Move the two together.
            var strip = Image("NextRank", panel, new Vector2(0.1f, 2.85f), new Vector2(7.7f, 0.8f), "progress_back", -0.015f);
            screen.nextRank = strip.GameObject;
            screen.starPrefab = Star();
            screen.starStartNode = Node("StarStartNode", panel, new Vector3(0.1f, 2.85f, -0.02f)).Transform;
            screen.starSeparation = StarSeparation;
            screen.comboLimitNode = Node("ComboLimitNode", panel, new Vector3(4.55f, 3.4f, -0.02f)).Transform;
            // The bottom row: the toggle at the left, the starting animals in the middle; the right corner stays
            // clear for the title's challenges button.
            Label("StartingAnimals", panel, new Vector2(0.65f, -3.05f), "ACHIEVEMENT_STARTING_ANIMALS", 0.22f, Color.White, 5f);
            screen.startingSkierStartNode = Node("StartingSkierStartNode", panel, new Vector3(-1.9f, -3.75f, -0.02f)).Transform;
            // Icons are 0.9 wide, so a step of 1.02 leaves a gap of 0.12. Six icons run from -1.9
            // to 3.2, whose middle is 0.65, the x of the caption above them. The small z step
            // keeps neighbours at different depths.
            screen.startingSkierSeparation = new Vector3(1.02f, 0f, -0.01f);
            screen.achievementCompleteSound = Sound("ui_star");
            screen.guiLevelUpPrefab = LevelUp();

            // Whether the list shows at the start of every run.
            var toggleObject = Node("AutoShowToggle", panel, new Vector3(-5f, -3.75f, -0.02f));
            var toggle = toggleObject.AddComponent<GUIAutoShowChallengesButton>();
            toggle.activeSprite = Image("On", toggleObject.Transform, Vector2.Zero, new Vector2(0.6f, 0.6f), GUIBuild.CheckboxOn).GameObject;
            toggle.inactiveSprite = Image("Off", toggleObject.Transform, Vector2.Zero, new Vector2(0.6f, 0.6f), GUIBuild.CheckboxOff).GameObject;
            toggle.clickSound = Sound("ui_toggle");
            // Radius serves as half the width, as in Row's button. Centred at 1.1, the touch area
            // runs from -0.3 to 2.5, so it takes in the 0.6-wide checkbox and nearly all of its
            // caption.
            toggle.radius = 1.4f;
            toggle.height = 0.4f;
            toggle.center = new Vector3(1.1f, 0f, 0f);
            Label("Caption", toggleObject.Transform, new Vector2(0.45f, 0f), "ACHIEVEMENT_SHOW_AT_START", 0.24f, Color.White, 2.1f, TextAnchor.MiddleLeft);
            return screen;
        }

        static GUIAchievementList List()
        {
            var template = GameObject.CreateTemplate("GUIAchievementList");
            template.Layer = GUIBuild.GuiLayer;
            var list = template.AddComponent<GUIAchievementList>();
            list.rowWidth = s_rowSize.X;
            // Rows are 1.25 high, which leaves 0.25 between them. Starting at y 1.5 and stepping
            // down, three rows sit at 1.5, 0 and -1.5, centred on the list.
            list.entrySeparation = 1.5f;
            list.entryStartNode = Node("EntryStartNode", template.Transform, new Vector3(0f, 1.5f, 0f)).Transform;
            list.entryPrefab = Row();
            list.allCompleteSound = Sound("ui_levelup");

            // Everything for the "all done" message hangs under this node, so one switch shows or
            // hides it. It is switched off at the end, once its parts are in place.
            var all = Node("AllComplete", template.Transform, Vector3.Zero);
            GUIBuild.Backing(Node("Backing", all.Transform, new Vector3(0f, 0f, 0.02f)), new Vector2(s_rowSize.X, 3.6f), s_panelColor);
            Label("Text", all.Transform, new Vector2(0f, 1.15f), "ACHIEVEMENT_ALL_DONE", 0.42f, s_gold, 8.6f);
            var face = Image("Face", all.Transform, new Vector2(-3.6f, -0.45f), new Vector2(1.7f, 1.7f), "commentator_talk_wide");
            // The penguin floats about, pleased with the player.
            face.GameObject.AddComponent<Hover>().hoverMagnitude = 0.12f;
            var bubble = Image("SpeechBubble", all.Transform, new Vector2(1.1f, -0.35f), new Vector2(6.4f, 2f), "speech_bubble");
            Label("Text", bubble.Transform, new Vector2(0.15f, 0.25f), "ACHIEVEMENT_ALL_DONE_BUBBLE", 0.3f, s_ink, 5.6f);
            list.allComplete = all;
            list.allCompleteFace = face.GameObject;
            list.allCompleteSpeechBubble = bubble.GameObject;
            all.SetActive(false);
            return list;
        }

        static GUIAchievementEntry Row()
        {
            var template = GameObject.CreateTemplate("AchievementEntry");
            template.Layer = GUIBuild.GuiLayer;
            var row = template.AddComponent<GUIAchievementEntry>();
            GUIBuild.Backing(Node("Backing", template.Transform, new Vector3(0f, 0f, 0.01f)), s_rowSize, s_panelColor);
            GUIBuild.Backing(Node("Cover", template.Transform, new Vector3(0f, 0f, 0.02f)), s_rowSize, s_panelColor);
            // The row's left edge, -4.8 for a 9.6-wide row. Offsets from it keep the star, icon
            // and name in place if the row's width changes.
            float left = -s_rowSize.X * 0.5f;
            // The empty star stays behind the full one (z -0.01 against -0.04), so hiding the full
            // star leaves an open slot.
            Image("Slot", template.Transform, new Vector2(left + 0.6f, 0f), new Vector2(0.62f, 0.62f), "star_empty", -0.01f);
            row.starSprite = Image("Star", template.Transform, new Vector2(left + 0.6f, 0f), new Vector2(0.7f, 0.7f), "star_full", -0.04f).GameObject;
            var iconObject = Node("Icon", template.Transform, new Vector3(left + 1.5f, 0f, -0.02f));
            // The material has no picture yet because the icon depends on the challenge shown; the
            // object stays hidden until one is supplied.
            row.icon = GUIBuild.Picture(iconObject, new Vector2(0.95f, 0.95f), new Material(Shader.Find(Shader.Transparent)!, "ChallengeIcon"));
            iconObject.SetActive(false);
            // Two starting points for the name: -3.7 without an icon, and -2.7 with one, which
            // clears the icon's right edge at -2.825.
            row.nameTextOffset = new Vector3(left + 1.1f, 0f, -0.03f);
            row.nameTextIconOffset = new Vector3(left + 2.1f, 0f, -0.03f);
            // Starts at the no-icon offset, so the offset must be set first. From -3.7 a width of
            // 8.2 ends at 4.5, inside the row; the narrower 5.6 ends at 1.9 and leaves room for
            // the button centred at 3.35.
            row.nameText = Text("Name", template.Transform, new Vector2(row.nameTextOffset.X, 0f), 0.34f, Color.White, LabelWidth, 1.05f, TextAnchor.MiddleLeft);
            row.NameColor = Color.White;
            // Two marks with different text keys lie on the same spot, so showing both would
            // overlap them. Both start hidden.
            row.newENSprite = NewMark("NewEN", template.Transform, new Vector2(left + 0.55f, 0.45f), "GUI_NEW_MARK");
            row.newSprite = NewMark("New", template.Transform, new Vector2(left + 0.55f, 0.45f), "GUI_NEW_MARK_CN");
            row.newENSprite.SetActive(false);
            row.newSprite.SetActive(false);

            var done = Node("DoneButton", template.Transform, new Vector3(s_rowSize.X * 0.5f - 1.45f, 0f, -0.03f));
            // The visible parts sit on their own node, which is also given to the row as
            // doneScaleNode, so scaling the look leaves the button object and its touch area
            // unchanged.
            var look = Node("Look", done.Transform, Vector3.Zero);
            var size = GUIAchievementEntry.DoneSize;
            GUIBuild.ButtonBacking(look, size, GUIBuild.ButtonGreen, new Color(0.3f, 0.75f, 0.4f, 1f));
            Image("Video", look.Transform, new Vector2(-size.X * 0.5f + 0.38f, 0.02f), new Vector2(0.48f, 0.48f), "glyph_video", -0.01f);
            Label("Caption", look.Transform, new Vector2(0.22f, 0.03f), "ACHIEVEMENT_DONE", 0.28f, Color.White, 1.5f);
            var button = done.AddComponent<GUIButton>();
            // The button takes half extents, so the full size is halved both ways and the touch
            // area matches the drawn backing.
            button.radius = size.X * 0.5f;
            button.height = size.Y * 0.5f;
            button.clickSound = Sound("ui_select");
            button.pressedLook = GUIBuild.PressedLook(look.Transform, size, GUIBuild.ButtonGreen);
            row.DoneButton = button;
            row.doneScaleNode = look.Transform;
            done.SetActive(false);
            return row;
        }

        /// <summary>
        /// The heading is fixed text by key, and the challenge's name is filled in when shown. Both
        /// are centred at 0.35, right of the middle, so their boxes (from about -3) clear the star,
        /// which ends at -3.35.
        /// </summary>
        static GUIAchievementComplete Banner()
        {
            var template = GameObject.CreateTemplate("GUIAchievementComplete");
            template.Layer = GUIBuild.GuiLayer;
            var banner = template.AddComponent<GUIAchievementComplete>();
            Image("Ribbon", template.Transform, Vector2.Zero, new Vector2(9.4f, 1.7f), "ribbon", -0.01f);
            Image("Star", template.Transform, new Vector2(-3.75f, 0.05f), new Vector2(0.8f, 0.8f), "star_full", -0.03f);
            Label("Heading", template.Transform, new Vector2(0.35f, 0.33f), "ACHIEVEMENT_COMPLETE", 0.26f, new Color(1f, 0.95f, 0.75f, 1f), 6.6f);
            banner.nameText = Text("Name", template.Transform, new Vector2(0.35f, -0.12f), 0.34f, Color.White, 6.8f, 0.6f);
            return banner;
        }

        static GUILevelUp LevelUp()
        {
            var template = GameObject.CreateTemplate("GUILevelUp");
            template.Layer = GUIBuild.GuiLayer;
            var size = new Vector2(9f, 3.3f);
            GUIBuild.Backing(template, size, new Color(0.95f, 0.97f, 1f, 1f));
            var anim = template.AddComponent<GUITransitionAnimator>();
            anim.onScreenPos = new Vector3(0.5f, 0.74f, 6f);
            // A y of 1.4 is above the top edge, so this panel drops in from above, while the
            // challenges screen rises from below.
            anim.offScreenPos = new Vector3(0.5f, 1.4f, 6f);
            anim.initialState = GUITransitionAnimator.InitialState.TransitionIn;
            // The panel is made for one showing: it moves in as soon as it starts and is destroyed
            // when deactivated, so do not keep a reference to reuse it. The reward window works
            // the same way.
            anim.destroyOnDeactivate = true;
            anim.transitionInTime = 0.5f;
            anim.transitionOutTime = 0.5f;
            var panel = template.AddComponent<GUILevelUp>();
            panel.transitionAnimator = anim;
            panel.titleText = Text("Title", template.Transform, new Vector2(0f, 1.05f), 0.62f, new Color(0.85f, 0.45f, 0.1f, 1f), 7.6f, 0.9f);
            panel.badgeNode = Node("BadgeNode", template.Transform, new Vector3(-3.1f, -0.4f, -0.02f)).Transform;
            panel.levelNameText = Text("LevelName", template.Transform, new Vector2(0.8f, -0.4f), 0.5f, s_ink, 5.6f, 0.8f);
            panel.levelNameText.shadowColor = new Color(1f, 1f, 1f, 0.4f);
            panel.badgeSound = Sound("ui_badge");
            var close = GUIBuild.Button<GUILevelUpButton>("CloseButton", template.Transform, new Vector2(4.15f, 1.3f), new Vector2(0.7f, 0.7f), "", "icon_cross");
            // The close button gets the panel's own animator, so closing acts on the whole panel
            // and not just on the button.
            close.transitionAnimator = anim;
            close.clickOnBackPress = true;
            close.buttonSortInlayer = ButtonSortInlayer.Third;
            panel.rewardWindowPrefab = RewardWindow();
            return panel;
        }

        static GUIRewardWindow RewardWindow()
        {
            var template = GameObject.CreateTemplate("GUIRewardWindow");
            template.Layer = GUIBuild.GuiLayer;
            var anim = template.AddComponent<GUITransitionAnimator>();
            anim.onScreenPos = new Vector3(0.5f, 0.45f, 6.5f);
            // An x of 1.6 is past the right edge, so the window slides in sideways. It rests at y
            // 0.45, under the level-up panel at 0.74, and at depth 6.5, just behind that panel's
            // 6.
            anim.offScreenPos = new Vector3(1.6f, 0.45f, 6.5f);
            anim.initialState = GUITransitionAnimator.InitialState.TransitionIn;
            anim.destroyOnDeactivate = true;
            anim.transitionInTime = 0.4f;
            anim.transitionOutTime = 0.5f;
            var window = template.AddComponent<GUIRewardWindow>();
            window.transitionAnimator = anim;
            // One row's backing is 1.4 high, so a step of 1.6 downwards leaves 0.2 between
            // rewards.
            window.offsetPerReward = new Vector3(0f, -1.6f, 0f);
            // The visible parts hang under this node, so they can be moved together while the
            // root's position is left to the animator.
            var content = Node("Content", template.Transform, Vector3.Zero);
            window.content = content.Transform;
            GUIBuild.Backing(Node("Backing", content.Transform, new Vector3(0f, 0f, 0.01f)), new Vector2(8.4f, 1.4f), s_panelColor);
            GUIBuild.Backing(Node("Cover", content.Transform, new Vector3(0f, 0f, 0.02f)), new Vector2(8.4f, 1.4f), s_panelColor);
            window.rewardNode = Node("RewardNode", content.Transform, new Vector3(-3.3f, 0f, -0.02f)).Transform;
            window.descriptionText = Text("Description", content.Transform, new Vector2(-2.5f, 0f), 0.36f, Color.White, 3.9f, 0.9f, TextAnchor.MiddleLeft);
            // The coin and its count share a node, so they can be shown or hidden as one. The
            // coin's left edge is at 1.825, clear of the description box, which ends at -2.5 + 3.9
            // = 1.4.
            var coins = Node("CoinCount", content.Transform, new Vector3(2.9f, 0f, -0.02f));
            PictureQuad("Coin", coins.Transform, new Vector2(-0.8f, 0f), new Vector2(0.55f, 0.55f), "coin", Color.White);
            window.coinCountText = Text("Count", coins.Transform, new Vector2(-0.4f, 0f), 0.4f, s_gold, 1.9f, 0.7f, TextAnchor.MiddleLeft);
            window.coinCountNode = coins;
            return window;
        }
    }
}
