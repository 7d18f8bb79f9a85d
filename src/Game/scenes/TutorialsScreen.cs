/*
 * Builds in code the template of the tutorials panel and the templates of five news pages, and
 * hands their parts to the GUITutorials and GUIUpdateNews components. BuildTemplate lays out the
 * panel and makes one hidden text per page from the PageSets table; it takes the news pages as an
 * array such as BuildNews returns, so they have to exist first. BuildNews starts each page with
 * NewsPage, fills it through small helpers, several of which hand back their object switched off,
 * and stores the parts to be revealed in the component's fields. A more negative local depth
 * stands nearer the viewer throughout.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The tutorials panel's template ("UI/GUI/Tutorials"): a page picture in its frame with the page's text beside
    /// it, the heading, page turners and page dots below, and a close button. Also the news page templates.
    /// </summary>
    public static class TutorialsScreen
    {
        public const string TemplateName = "Tutorials";
        /// <summary>
        /// Sizes the backing, the press area and the title veil alike, so a change here moves all
        /// three together. The buttons and dots are placed by their own numbers: the close button
        /// at (5.75, 3.35) sits in the corner of half extents 6.2 and 3.8.
        /// </summary>
        static readonly Vector2 s_panelSize = new Vector2(12.4f, 7.6f);
        /// <summary>
        /// Picture and text share the panel's width. The picture runs from -5.7 to 0.7, its frame
        /// to 0.9, and the text box, 4.6 wide around 3.45, begins at 1.15, which leaves a gap of
        /// 0.25. Widening one means moving the other.
        /// </summary>
        static readonly Vector2 s_picturePos = new Vector2(-2.5f, -0.05f);
        static readonly Vector2 s_pictureSize = new Vector2(6.4f, 4.8f);
        static readonly Vector2 s_textPos = new Vector2(3.45f, 0.1f);
        /// <summary>The page text's box beside the picture.</summary>
        const float TextWidth = 4.6f, TextHeight = 4.4f;
        static readonly Color s_ink = new Color(0.1f, 0.18f, 0.36f, 1f);

        /// <summary>
        /// The one table of pages: BuildTemplate makes both the component's page sets and the text
        /// labels from it. A page name also yields its string-table key, so each must begin with
        /// "tutorial_" and needs a text under the key that PageKey makes of it.
        /// </summary>
        public static readonly (string name, GUITutorials.Category category, string[] pages)[] PageSets =
        {
            ("HowToPlay", GUITutorials.Category.None, new[] { "tutorial_jump", "tutorial_backflip", "tutorial_glide", "tutorial_coins", "tutorial_avalanche", "tutorial_mount" }),
            ("StartingSkiers", GUITutorials.Category.StartingSkier, new[] { "tutorial_starting_skier" }),
            ("Trails", GUITutorials.Category.Trail, new[] { "tutorial_trail" }),
            ("TrailUnlock", GUITutorials.Category.TrailUnlock, new[] { "tutorial_trail_unlock" }),
            ("ThankYou", GUITutorials.Category.ThankYou, new[] { "tutorial_thank_you" }),
        };

        /// <summary>The string-table key of a page's text.</summary>
        public static string PageKey(string page) => "TUT_" + page.Substring("tutorial_".Length).ToUpperInvariant();

        /// <summary>
        /// Makes the panel once as a template, with everything that comes and goes later built now
        /// and switched off. The news array is passed on as it is, without a look at its length or
        /// order.
        /// </summary>
        public static GameObject BuildTemplate(GameObject[] news)
        {
            // The tutorials stay awake on the root while the panel under it comes and goes.
            var template = GameObject.CreateTemplate(TemplateName);
            template.Layer = GUIBuild.GuiLayer;
            var panelObject = new GameObject("TutorialsPanel", template.Transform);
            panelObject.Layer = GUIBuild.GuiLayer;
            GUIBuild.Backing(panelObject, s_panelSize, new Color(0.95f, 0.97f, 1f, 1f));
            var anim = panelObject.AddComponent<GUITransitionAnimator>();
            // Positions are in viewport coordinates: (0.5, 0.5) is the middle of the view, and
            // -0.5 puts the panel's centre half a view below the bottom edge, so it slides up into
            // place and down out of sight.
            anim.onScreenPos = new Vector3(0.5f, 0.5f, GUITransitionAnimator.DefaultDepth);
            anim.offScreenPos = new Vector3(0.5f, -0.5f, GUITransitionAnimator.DefaultDepth);
            anim.initialState = GUITransitionAnimator.InitialState.Hidden;
            anim.transitionInTime = 0.6f;
            anim.transitionOutTime = 0.6f;
            var t = template.AddComponent<GUITutorials>();
            t.transitionAnimator = anim;
            // The panel itself takes presses behind its buttons (the thank-you text scrolls by dragging).
            t.radius = s_panelSize.X * 0.5f;
            // Half the height, as the radius is half the width: a panel of 12.4 by 7.6 gives 6.2
            // and 3.8, measured from its centre.
            t.height = s_panelSize.Y * 0.5f;
            t.updateNewsList = news;

            var panel = panelObject.Transform;
            // Built with an empty text, since one heading serves all categories; the component
            // gets the label here and the keys to choose from on the next line.
            t.headingText = GUIBuild.Label("Heading", panel, new Vector2(0f, 3.15f), "", 0.6f, s_ink, 9f, 0.8f);
            // The keys stand in the order in which PageSets lists its categories: None,
            // StartingSkier, Trail, TrailUnlock, ThankYou. A category added there needs its key
            // here as well.
            t.categoryHeadings = new[] { "TUT_HEAD_NONE", "TUT_HEAD_STARTINGSKIER", "TUT_HEAD_TRAIL", "TUT_HEAD_TRAILUNLOCK", "TUT_HEAD_THANKYOU" };
            // The frame is 0.4 larger each way, which shows as a border of 0.2 on every side. At
            // -0.005 it lies behind the page picture at -0.01; bringing it nearer than that would
            // cover the picture.
            var frame = GUIBuild.AtlasImage("How2Window", panel, s_picturePos, s_pictureSize + new Vector2(0.4f, 0.4f), "frame", -0.005f);
            t.how2_window = frame.GameObject;
            var page = new GameObject("PageSprite", panel);
            page.Layer = GUIBuild.GuiLayer;
            page.Transform.LocalPosition = new Vector3(s_picturePos.X, s_picturePos.Y, -0.01f);
            // One quad serves all pages. Its material gets no texture here, as the picture depends
            // on the page being shown.
            t.pageSprite = GUIBuild.Picture(page, s_pictureSize, new Material(Shader.Find(Shader.Transparent)!, "TutorialPage"));

            var sets = new List<GUITutorials.PageSet>();
            foreach (var (name, category, pages) in PageSets)
            {
                // The set carries the page names in the table's order; the labels made below
                // follow that same order.
                sets.Add(new GUITutorials.PageSet { name = name, category = category, pageNames = pages });
                foreach (string p in pages)
                {
                    // Every page's text is built at the same spot and switched off at once, or all
                    // of them would lie on top of each other. PageKey cuts the nine characters of
                    // "tutorial_" and puts the rest in capitals: "tutorial_trail_unlock" gives
                    // "TUT_TRAIL_UNLOCK". A name shorter than nine characters would make it throw.
                    var text = GUIBuild.Label(p, panel, s_textPos, PageKey(p), 0.36f, s_ink, TextWidth, TextHeight);
                    text.GameObject.SetActive(false);
                    // The list is flat across the sets. With the present table the six how-to
                    // pages take places 0 to 5, and the starting skier, trail, trail unlock and
                    // thank-you pages take 6, 7, 8 and 9. Inserting a page shifts all that follow.
                    t.PageSprites.Add(text.GameObject);
                    if (category == GUITutorials.Category.TrailUnlock) TrailsInTurn(text.Transform);
                }
            }
            t.pageSets = sets.ToArray();

            // An empty node, switched off, that the component holds for the thank-you page. The
            // scrolling text below is not its child, so each has to be switched by itself.
            var thanks = new GameObject("ThankYou", panel);
            thanks.Layer = GUIBuild.GuiLayer;
            thanks.SetActive(false);
            t.thankYouObject = thanks;
            // Stands over the page picture, hence the white letters: centred on the picture's x,
            // its width of 5.6 fits inside the picture's 6.4. No height is passed, unlike the page
            // texts, so Label's default holds.
            var scroll = GUIBuild.Label("ThankYouText", panel, new Vector2(s_picturePos.X, 0.08f), "TUT_THANKYOU_SCROLL", 0.3f, Color.White, 5.6f);
            scroll.GameObject.SetActive(false);
            t.thankYouTextObject = scroll.GameObject;

            var left = GUIBuild.Button<GUITutorialPageButton>("LeftButton", panel, new Vector2(-5.3f, -3.05f), new Vector2(0.95f, 0.95f), "", "icon_arrow");
            // Both turners use the same arrow image; half a turn about Z makes this one point the
            // other way. Anything hung under this button would be turned over with it.
            left.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, System.MathF.PI);
            // Set for the left button alone; the right one keeps the component's default
            // direction.
            left.moveRight = false;
            var right = GUIBuild.Button<GUITutorialPageButton>("RightButton", panel, new Vector2(5.3f, -3.05f), new Vector2(0.95f, 0.95f), "", "icon_arrow");
            right.clickOnEnterPress = true;
            t.leftButton = left;
            t.rightButton = right;
            var close = GUIBuild.Button<GUIButton>("CloseButton", panel, new Vector2(5.75f, 3.35f), new Vector2(0.95f, 0.95f), "", "icon_cross");
            // Close answers both Back and Enter, and the right turner answers Enter too. Close is
            // switched off further down, so the panel starts with the turner as the one to take
            // Enter.
            close.clickOnBackPress = true;
            close.clickOnEnterPress = true;
            t.closeButton = close;
            // The panel itself takes presses over its whole area, so its buttons are sorted into
            // the second layer to be told apart from it.
            foreach (var b in new GUIButton[] { left, right, close }) b.buttonSortInlayer = ButtonSortInlayer.Second;

            // In front of everything on the page, behind the title's logo and buttons.
            var veil = new GameObject("TitleVeil", panel);
            veil.Layer = GUIBuild.GuiLayer;
            // Half a unit nearer than the panel covers the page's own parts, which lie within a
            // few hundredths of it. The veil then stands at DefaultDepth less 0.5, and that must
            // stay farther away than TitleScreen.LogoDepth, 9, or the veil would cover the logo.
            veil.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
            // As large as the panel, and at 0.8 opacity it lets a fifth of the page show through.
            GUIBuild.Quad(veil, s_panelSize, new Color(0.93f, 0.96f, 1f, 0.8f));
            veil.SetActive(false);
            t.titleVeil = veil;
            close.GameObject.SetActive(false);

            t.pageBlipPrefab = BlipTemplate();
            // Puts the row of dots at the height of the two page turners, -3.05, between them.
            t.pageBlipOffset = new Vector3(0f, -3.05f, -0.02f);
            // Leaves room between neighbours: a lit dot is 0.34 wide and its press area 0.4
            // across, both under this 0.5.
            t.pageBlipSeparation = 0.5f;
            return template;
        }

        // The trails the page tells of, one after another under its text, a second each.
        static readonly string[] s_trails = { "Slope_01", "Slope_02", "Slope_03", "Slope_04", "Slope_05", "Slope_06", "Slope_07" };
        /// <summary>
        /// The divisor for the animation's speed: 1 / 50 = 0.02, so fifty steps of that size make
        /// up one whole picture.
        /// </summary>
        const float TrailPictureFrames = 50f;

        /// <summary>
        /// Hangs a changing trail picture under a page's label. Being the label's child, it shows
        /// and hides with that page and needs no switching of its own.
        /// </summary>
        static void TrailsInTurn(Transform text)
        {
            var pictures = new List<Texture2D?>();
            foreach (var slope in s_trails)
            {
                // A trail whose picture can't be loaded is left out of the round, so the others
                // follow one another without a blank.
                var tex = GUIBuild.LoadPicture(Snowchase.Progression.ItemCatalog.IconName(slope));
                if (tex != null) pictures.Add(tex);
            }
            // With no picture at all the page keeps its text and gets no animation; this also
            // guarantees that pictures[0] below exists.
            if (pictures.Count == 0) return;
            var go = new GameObject("Trails", text);
            go.Layer = GUIBuild.GuiLayer;
            // Measured from the label: the picture, 1.3 high, reaches from -1.1 down to -2.4. That
            // is the lower part of the page's text box, so this page's text has to stay short.
            go.Transform.LocalPosition = new Vector3(0f, -1.75f, 0f);
            GUIBuild.Picture(go, new Vector2(1.3f, 1.3f), new Material(Shader.Find(Shader.Transparent)!, "TrailsInTurn") { MainTexture = pictures[0] });
            var anim = go.AddComponent<ImageAnim>();
            anim.TexImageList = pictures.ToArray();
            anim.AnimSpeed = 1f / TrailPictureFrames;
        }

        /// <summary>
        /// One dot of the page row, holding both its looks. The lit image is switched off and the
        /// unlit one left on, so a new copy starts as a page not being shown. The press radius of
        /// 0.2 reaches a little past either image.
        /// </summary>
        static GameObject BlipTemplate()
        {
            var blip = GameObject.CreateTemplate("PageBlip");
            blip.Layer = GUIBuild.GuiLayer;
            var b = blip.AddComponent<GUIPageBlip>();
            b.radius = 0.2f;
            b.activeSprite = GUIBuild.AtlasImage("On", blip.Transform, Vector2.Zero, new Vector2(0.34f, 0.34f), "button_round_green").GameObject;
            b.inactiveSprite = GUIBuild.AtlasImage("Off", blip.Transform, Vector2.Zero, new Vector2(0.26f, 0.26f), "button_round_grey").GameObject;
            b.activeSprite.SetActive(false);
            return blip;
        }
    

        static readonly Vector2 s_newsSize = new Vector2(11.6f, 6.8f);
        /// <summary>Ribbons lie behind the texts on them (labels stand at -0.02), as the dark bands do.</summary>
        const float RibbonDepth = -0.015f;

        /// <summary>News pages stand in front of the title and its buttons.</summary>
        public const float NewsDepth = 6f;

        // The clips the pages share: stars chime in, the challenges ribbon rings, a look is picked, a slope rushes by,
        // more slides in.
        const string StarsSound = "ui_star", ChallengesSound = "ui_badge", CostumesSound = "ui_select", SlopeSound = "whoosh", MoreSound = "ui_slide_in";

        /// <summary>
        /// The part common to all news pages: backing, version, a hidden close button and an empty
        /// content node. It returns the template and gives the component through the out parameter
        /// in its own type, so that BuildNews can set the fields that belong to that page alone.
        /// </summary>
        static GameObject NewsPage<T>(string name, string version, Vector3 worldPos, out T page) where T : GUIUpdateNews, new()
        {
            var go = GameObject.CreateTemplate(name);
            go.Layer = GUIBuild.GuiLayer;
            // A world position, already worked out by the caller, unlike the tutorials panel,
            // whose animator takes viewport coordinates.
            go.Transform.Position = worldPos;
            GUIBuild.Backing(go, s_newsSize, new Color(0.95f, 0.97f, 1f, 1f));
            page = go.AddComponent<T>();
            page.version = version;
            var close = GUIBuild.Button<GUIButton>("CloseButton", go.Transform, new Vector2(5.45f, 3.05f), new Vector2(0.95f, 0.95f), "", "icon_cross");
            close.clickOnBackPress = true;
            close.clickOnEnterPress = true;
            close.buttonSortInlayer = ButtonSortInlayer.Second;
            close.GameObject.SetActive(false);
            page.closeButton = close;
            // A node apart from the backing, the close button and the yeti, so the news parts can
            // be handled as one without touching those.
            page.dynamicContent = new GameObject("Content", go.Transform);
            page.dynamicContent.Layer = GUIBuild.GuiLayer;
            return go;
        }

        // The yeti pops up and speaks before the news.
        static void Mascot(GUIUpdateNews page, Transform panel, string speechKey)
        {
            // The node itself stays on while the yeti, its talking sign and its bubble are each
            // switched off, so a page can bring them up one by one.
            var yeti = new GameObject("Yeti", panel);
            yeti.Layer = GUIBuild.GuiLayer;
            page.yetiContent = yeti;
            var silent = new GameObject("YetiSilent", yeti.Transform);
            silent.Layer = GUIBuild.GuiLayer;
            silent.Transform.LocalPosition = new Vector3(-3.3f, -0.6f, -0.05f);
            var tex = GUIBuild.LoadPicture("gui_credits_yeti");
            GUIBuild.Picture(silent, new Vector2(3.6f, 3.6f), new Material(Shader.Find(Shader.Transparent)!, "gui_credits_yeti") { MainTexture = tex });
            silent.SetActive(false);
            // The yeti bobs while it speaks.
            silent.AddComponent<Hover>().hoverMagnitude = 0.1f;
            page.yetiSilentIcon = silent;
            // At -0.06 the sign comes in front of the yeti at -0.05, whose picture it overlaps:
            // the yeti reaches right to -1.5, the sign left to -1.85.
            var talking = GUIBuild.AtlasImage("YetiTalking", yeti.Transform, new Vector2(-1.6f, 1.3f), new Vector2(0.5f, 0.5f), "glyph_info", -0.06f).GameObject;
            talking.SetActive(false);
            page.yetiTalkingIcon = talking;
            var bubble = GUIBuild.AtlasImage("SpeechBubble", yeti.Transform, new Vector2(1.6f, 1.4f), new Vector2(6f, 2.5f), "speech_bubble", -0.06f).GameObject;
            // A child of the bubble, so the speech appears and goes with it. Its box of 5.2 by 1.6
            // leaves a margin inside the bubble's 6 by 2.5.
            GUIBuild.Label("Speech", bubble.Transform, new Vector2(0f, 0.15f), speechKey, 0.42f, s_ink, 5.2f, 1.6f);
            bubble.SetActive(false);
            page.yetiSpeechBubble = bubble;
            page.yetiSound = SceneClips.Sound("commentator_grrr");
        }

        /// <summary>
        /// Switches an object off and hands the same object back, so a part can be built, hidden
        /// and stored in one expression. Whatever goes through here stays unseen until something
        /// switches it on.
        /// </summary>
        static GameObject Hidden(GameObject go)
        {
            go.SetActive(false);
            return go;
        }

        /// <summary>
        /// A hidden label in dark ink, for the pale page itself; on the dark bands and ribbons
        /// LightText takes its place.
        /// </summary>
        static GameObject Text(Transform parent, string name, Vector2 pos, string key, float width, float size = 0.36f)
            => Hidden(GUIBuild.Label(name, parent, pos, key, size, s_ink, width, 0.9f).GameObject);

        // Texts on the dark shop band and the red ribbons.
        static GameObject LightText(Transform parent, string name, Vector2 pos, string key, float width, float size = 0.36f)
            => Hidden(GUIBuild.Label(name, parent, pos, key, size, Color.White, width, 0.9f).GameObject);

        /// <summary>
        /// A hidden square image from the atlas. Its depth of -0.03 keeps it in front of the labels
        /// at -0.02 and the bands at -0.015.
        /// </summary>
        static GameObject Icon(Transform parent, string name, Vector2 pos, string frame, float size = 0.9f)
            => Hidden(GUIBuild.AtlasImage(name, parent, pos, new Vector2(size, size), frame, -0.03f).GameObject);

        /// <summary>
        /// A bare node at its parent's origin, left switched on, unlike what the helpers around it
        /// return. A caller that wants the whole group unseen has to hide it or its children.
        /// </summary>
        static GameObject Group(Transform parent, string name)
        {
            var go = new GameObject(name, parent);
            go.Layer = GUIBuild.GuiLayer;
            return go;
        }

        /// <summary>
        /// A hidden picture of a shop item, loaded as a texture of its own under the catalogue's
        /// icon name and not taken from the atlas. It lies at -0.04, in front of an Icon at the
        /// same spot, which lets a glow stand behind it.
        /// </summary>
        static GameObject ItemPicture(Transform parent, string name, Vector2 pos, string item, float size)
        {
            var go = Group(parent, name);
            go.Transform.LocalPosition = new Vector3(pos.X, pos.Y, -0.04f);
            string picture = Snowchase.Progression.ItemCatalog.IconName(item);
            GUIBuild.Picture(go, new Vector2(size, size), new Material(Shader.Find(Shader.Transparent)!, picture) { MainTexture = GUIBuild.LoadPicture(picture) });
            return Hidden(go);
        }

        // One line of a how-to: its icon and its text, sliding in together.
        static GameObject Step(Transform parent, string name, float y, string icon, string key)
        {
            // Icon and text are left on and the node alone is hidden, so one switch, or one move,
            // takes both.
            var go = Group(parent, name);
            go.Transform.LocalPosition = new Vector3(0f, y, 0f);
            GUIBuild.AtlasImage("Icon", go.Transform, new Vector2(-4.2f, 0f), new Vector2(0.55f, 0.55f), icon, -0.03f);
            GUIBuild.Label("Text", go.Transform, new Vector2(0.4f, 0f), key, 0.36f, s_ink, 8f, 0.6f);
            return Hidden(go);
        }

        // A star that flares up and goes when the challenges come in.
        static GameObject StarBurst()
        {
            // A template and not a placed object: page two keeps it as a prefab beside the node
            // that marks where the burst belongs.
            var t = GameObject.CreateTemplate("StarBurst");
            t.Layer = GUIBuild.GuiLayer;
            var burst = t.AddComponent<GUIBurst>();
            burst.picture = GUIBuild.AtlasImage("Flare", t.Transform, Vector2.Zero, new Vector2(1.2f, 1.2f), "star_full", -0.02f);
            burst.lifetime = 0.6f;
            burst.growTo = 2.2f;
            return t;
        }

        /// <summary>
        /// The green button of the pages that have a further step, built hidden. Its top edge lies
        /// at -2.35, just under the report panels, which end at -2.05. The caption is left empty at
        /// first and filled from its string key on the next line.
        /// </summary>
        static GUIContinueButton ContinueButton(Transform page)
        {
            var cont = GUIBuild.Button<GUIContinueButton>("ContinueButton", page, new Vector2(3.6f, -2.85f), new Vector2(3f, 1f), "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(cont, "GUI_CONTINUE");
            cont.clickOnEnterPress = true;
            cont.buttonSortInlayer = ButtonSortInlayer.Second;
            cont.GameObject.SetActive(false);
            return cont;
        }

        /// <summary>The news pages, oldest first; each plays once for a player who had the game before its version.</summary>
        public static GameObject[] BuildNews(Vector3 worldPos, Snowchase.Progression.Booster? rockets, Snowchase.Progression.Booster? blue, AudioClip? punch)
        {
            // Each page below goes the same way: make it, give it its sounds, add the yeti where
            // it has one, then fill its content. The same position and punch sound serve all five.
            var one = NewsPage<GUIUpdateNews1>("GUIUpdateNews1", "1.1", worldPos, out var n1);
            n1.punchSound = punch;
            n1.starsSound = SceneClips.Sound(StarsSound);
            n1.challengesSound = SceneClips.Sound(ChallengesSound);
            n1.costumesSound = SceneClips.Sound(CostumesSound);
            n1.gizmosSound = SceneClips.Sound("ui_toggle");
            n1.powerupsSound = SceneClips.Sound("flame_boost");
            n1.slopeSound = SceneClips.Sound(SlopeSound);
            Mascot(n1, one.Transform, "NEWS_YETI_HELLO");
            // The parent for the parts that follow. The variable is used again for later pages and
            // must be set anew before their parts are built, or they would land on the page
            // before.
            var c = n1.dynamicContent!.Transform;
            n1.stars = new[] { Icon(c, "Star1", new Vector2(-1.1f, 2.75f), "star_full", 0.7f), Icon(c, "Star2", new Vector2(0f, 2.95f), "star_full", 0.9f), Icon(c, "Star3", new Vector2(1.1f, 2.75f), "star_full", 0.7f) };
            n1.challengesBackground = Hidden(GUIBuild.AtlasImage("ChallengesBack", c, new Vector2(0f, 1.95f), new Vector2(9.6f, 0.9f), "ribbon", RibbonDepth).GameObject);
            n1.challengesText = LightText(c, "ChallengesText", new Vector2(0f, 2f), "NEWS1_CHALLENGES", 8.2f, 0.38f);
            // The band, 3.9 high around -0.45, fills exactly the space between the two ribbons,
            // from 1.5 down to -2.4. Its four rows stand 0.95 apart, from 0.95 to -1.9; a fifth
            // would need the ribbons moved.
            n1.shopBackground = Hidden(GUIBuild.AtlasImage("ShopBack", c, new Vector2(-1.2f, -0.45f), new Vector2(8.4f, 3.9f), "panel_dark", -0.015f).GameObject);
            n1.shopIcon = Icon(c, "ShopIcon", new Vector2(-4.7f, 0.95f), "icon_shop");
            n1.shopText = LightText(c, "ShopText", new Vector2(-0.9f, 0.95f), "NEWS1_SHOP", 6.2f);
            n1.costumesIcon = Icon(c, "CostumesIcon", new Vector2(-4.7f, 0f), "icon_heart");
            n1.costumesText = LightText(c, "CostumesText", new Vector2(-0.9f, 0f), "NEWS1_COSTUMES", 6.2f);
            n1.gizmosIcon = Icon(c, "GizmosIcon", new Vector2(-4.7f, -0.95f), "icon_bolt");
            n1.gizmosText = LightText(c, "GizmosText", new Vector2(-0.9f, -0.95f), "NEWS1_GIZMOS", 6.2f);
            n1.powerupsIcon = Icon(c, "PowerupsIcon", new Vector2(-4.7f, -1.9f), "icon_rocket");
            n1.powerupsText = LightText(c, "PowerupsText", new Vector2(-0.9f, -1.9f), "NEWS1_POWERUPS", 6.2f);
            n1.slopeBackground = Hidden(GUIBuild.AtlasImage("SlopeBack", c, new Vector2(0f, -2.85f), new Vector2(9.6f, 0.9f), "ribbon", RibbonDepth).GameObject);
            n1.slopeText = LightText(c, "SlopeText", new Vector2(0f, -2.8f), "NEWS1_SLOPE", 8.2f, 0.38f);
            // Dark ink, since this text stands on the pale page: the shop band ends at x = 3.0 and
            // the text box begins at 3.05.
            n1.moreText = Text(c, "MoreText", new Vector2(4.25f, -0.45f), "NEWS1_MORE", 2.4f, 0.4f);

            var two = NewsPage<GUIUpdateNews2>("GUIUpdateNews2", "1.1.5", worldPos, out var n2);
            n2.punchSound = punch;
            n2.slopeSound = SceneClips.Sound(SlopeSound);
            n2.costumesSound = SceneClips.Sound(CostumesSound);
            n2.upgradesSound = SceneClips.Sound("ui_purchase");
            n2.snowmobilesSound = SceneClips.Sound("engine_snowmobile");
            n2.starsSound = SceneClips.Sound(StarsSound);
            n2.challengesSound = SceneClips.Sound(ChallengesSound);
            n2.moreSound = SceneClips.Sound(MoreSound);
            Mascot(n2, two.Transform, "NEWS_YETI_HELLO");
            c = n2.dynamicContent!.Transform;
            n2.slopeBackground = Hidden(GUIBuild.AtlasImage("SlopeBack", c, new Vector2(0.4f, 2.55f), new Vector2(9.6f, 0.9f), "ribbon", RibbonDepth).GameObject);
            // The line is split into two labels so the slope's name can come in by itself. The
            // first box ends at x = 1.4 and the name's begins at 1.6.
            n2.slopeText = LightText(c, "SlopeText", new Vector2(-0.9f, 2.6f), "NEWS2_SLOPE", 4.6f, 0.38f);
            n2.slopeNameText = LightText(c, "SlopeNameText", new Vector2(3.1f, 2.6f), "SLOPE_06", 3f, 0.42f);
            // Shares its centre with the slope's picture. The disc is 1.7 wide against 1.3, so a
            // rim of 0.2 shows around it.
            n2.slopeGlow = Icon(c, "SlopeGlow", new Vector2(-4.6f, 2.5f), "press_disc", 1.7f);
            n2.slopeIcon = ItemPicture(c, "SlopeIcon", new Vector2(-4.6f, 2.5f), "Slope_06", 1.3f);
            n2.shopBackground = Hidden(GUIBuild.AtlasImage("ShopBack", c, new Vector2(-1.4f, 0.15f), new Vector2(8.2f, 3.2f), "panel_dark", -0.015f).GameObject);
            n2.costumesIcon = Icon(c, "CostumesIcon", new Vector2(-4.6f, 1.15f), "icon_heart");
            n2.costumesText = LightText(c, "CostumesText", new Vector2(-0.9f, 1.15f), "NEWS2_COSTUMES", 6f);
            n2.upgradesIcon = Icon(c, "UpgradesIcon", new Vector2(-4.6f, 0.15f), "icon_bolt");
            n2.upgradesText = LightText(c, "UpgradesText", new Vector2(-0.9f, 0.15f), "NEWS2_UPGRADES", 6f);
            n2.snowmobilesIcon = ItemPicture(c, "SnowmobilesIcon", new Vector2(-4.6f, -0.85f), "Snowmobile_BlueStreak", 1f);
            n2.snowmobilesText = LightText(c, "SnowmobilesText", new Vector2(-0.9f, -0.85f), "NEWS2_SNOWMOBILES", 6f);
            n2.stars = new[] { Icon(c, "Star1", new Vector2(3.6f, 1.1f), "star_full", 0.7f), Icon(c, "Star2", new Vector2(4.45f, 1.35f), "star_full", 0.9f), Icon(c, "Star3", new Vector2(5.3f, 1.1f), "star_full", 0.7f) };
            var starNode = new GameObject("StarEffectNode", c);
            starNode.Layer = GUIBuild.GuiLayer;
            // The same x and y as the middle star, and nearer than the stars at -0.03, so the
            // burst flares in front of them. Move the two together.
            starNode.Transform.LocalPosition = new Vector3(4.45f, 1.35f, -0.05f);
            n2.starEffectNode = starNode.Transform;
            n2.starEffectPrefab = StarBurst();
            n2.challengesBackground = Hidden(GUIBuild.AtlasImage("ChallengesBack", c, new Vector2(0f, -2.25f), new Vector2(9.6f, 0.9f), "ribbon", RibbonDepth).GameObject);
            n2.challengesText = LightText(c, "ChallengesText", new Vector2(0f, -2.2f), "NEWS2_CHALLENGES", 8.2f, 0.38f);
            n2.moreText = Text(c, "MoreText", new Vector2(4.45f, -0.45f), "NEWS1_MORE", 2.4f, 0.4f);

            var three = NewsPage<GUIUpdateNews3>("GUIUpdateNews3", "1.2", worldPos, out var n3);
            n3.punchSound = punch;
            n3.showSound = SceneClips.Sound(MoreSound);
            var pic = new GameObject("Picture", three.Transform);
            pic.Layer = GUIBuild.GuiLayer;
            pic.Transform.LocalPosition = new Vector3(-2.4f, -0.2f, -0.02f);
            // Borrows the trail tutorial's picture and keeps the 4 to 3 shape it has there: 5.6 by
            // 4.2 against 6.4 by 4.8. This page has no yeti, and its picture, heading and text
            // hang on the page itself and are never hidden here, so they show whenever the page
            // does.
            GUIBuild.Picture(pic, new Vector2(5.6f, 4.2f), new Material(Shader.Find(Shader.Transparent)!, "tutorial_trail") { MainTexture = GUIBuild.LoadPicture("tutorial_trail") });
            GUIBuild.Label("Heading", three.Transform, new Vector2(0f, 2.85f), "NEWS3_HEADING", 0.55f, s_ink, 9f, 0.8f);
            GUIBuild.Label("Text", three.Transform, new Vector2(3f, -0.2f), "NEWS3_TEXT", 0.38f, s_ink, 4.6f, 3.6f);

            var threeOne = NewsPage<GUIUpdateNews3_1>("GUIUpdateNews3_1", "1.2.5", worldPos, out var n31);
            n31.punchSound = punch;
            n31.bugSound = SceneClips.Sound("ui_fail");
            n31.giveCoinsSound = SceneClips.Sound("coin_big");
            Mascot(n31, threeOne.Transform, "NEWS_YETI_HELLO");
            c = n31.dynamicContent!.Transform;
            n31.introducingTextBackground = Hidden(GUIBuild.AtlasImage("IntroBack", c, new Vector2(0f, 2.55f), new Vector2(9.6f, 0.9f), "ribbon", RibbonDepth).GameObject);
            n31.introducingText = LightText(c, "IntroText", new Vector2(0f, 2.6f), "NEWS31_INTRO", 8.2f, 0.4f);
            n31.bugIcon = Icon(c, "BugIcon", new Vector2(-4.4f, 1.2f), "icon_warning", 1.2f);
            n31.bugTextBackground = Hidden(GUIBuild.AtlasImage("BugBack", c, new Vector2(0.7f, 1.2f), new Vector2(8f, 1.3f), "panel_dark", -0.015f).GameObject);
            n31.bugText = LightText(c, "BugText", new Vector2(0.7f, 1.2f), "NEWS31_BUG", 7.4f);
            // The report info, the procedure and the coins all share the space around y = -0.95,
            // so they have to be shown in turn. This group and the next stay on with their
            // contents hidden one by one.
            n31.reportInfoGroup = Group(c, "ReportInfo");
            n31.reportInfoBackground = Hidden(GUIBuild.AtlasImage("InfoBack", n31.reportInfoGroup.Transform, new Vector2(0f, -0.95f), new Vector2(10f, 2.2f), "panel", -0.015f).GameObject);
            n31.reportInfoText = new[]
            {
                Text(n31.reportInfoGroup.Transform, "Info1", new Vector2(0f, -0.3f), "NEWS31_INFO1", 9f),
                Text(n31.reportInfoGroup.Transform, "Info2", new Vector2(0f, -0.95f), "NEWS31_INFO2", 9f),
                Text(n31.reportInfoGroup.Transform, "Info3", new Vector2(0f, -1.6f), "NEWS31_INFO3", 9f),
            };
            n31.reportProcedureGroup = Group(c, "ReportProcedure");
            n31.reportProcedureBackground = Hidden(GUIBuild.AtlasImage("ProcedureBack", n31.reportProcedureGroup.Transform, new Vector2(0f, -0.95f), new Vector2(10f, 2.2f), "panel", -0.015f).GameObject);
            // Three rows, 0.65 apart, at the same heights as the info lines above, inside a panel
            // that reaches from 0.15 to -2.05.
            n31.reportProcedureObjects = new[]
            {
                Step(n31.reportProcedureGroup.Transform, "Step1", -0.3f, "icon_info", "NEWS31_STEP1"),
                Step(n31.reportProcedureGroup.Transform, "Step2", -0.95f, "icon_share", "NEWS31_STEP2"),
                Step(n31.reportProcedureGroup.Transform, "Step3", -1.6f, "icon_check", "NEWS31_STEP3"),
            };
            // The other way round from the two report groups: here the group is hidden and its
            // icon and text are left on, so switching on the group shows both at once.
            n31.giveCoinsGroup = Hidden(new GameObject("GiveCoins", c));
            n31.giveCoinsGroup.Layer = GUIBuild.GuiLayer;
            n31.giveCoinsGroup.Transform.LocalPosition = new Vector3(0f, -0.95f, 0f);
            GUIBuild.AtlasImage("CoinsIcon", n31.giveCoinsGroup.Transform, new Vector2(-3.4f, 0f), new Vector2(1.6f, 1.6f), "icon_gift", -0.03f);
            GUIBuild.Label("CoinsText", n31.giveCoinsGroup.Transform, new Vector2(0.9f, 0f), "NEWS31_COINS", 0.42f, s_ink, 6.4f, 1.6f);
            n31.continueButton = ContinueButton(threeOne.Transform);

            var four = NewsPage<GUIUpdateNews4>("GUIUpdateNews4", "1.3", worldPos, out var n4);
            n4.punchSound = punch;
            n4.elfSound = SceneClips.Sound("reindeer_bell");
            Mascot(n4, four.Transform, "NEWS_YETI_HELLO");
            n4.elfIcon = Icon(n4.dynamicContent!.Transform, "ElfIcon", new Vector2(-3.2f, 0f), "icon_gift", 2.4f);
            // Made with Label directly because it needs a box 2.6 high, where the Text helper
            // fixes the height at 0.9. It is built under the content node, to be placed in the
            // page's own coordinates.
            var gift = GUIBuild.Label("GiftText", n4.dynamicContent.Transform, new Vector2(1.6f, 0.4f), "NEWS4_GIFT", 0.4f, s_ink, 6f, 2.6f);
            gift.GameObject.SetActive(false);
            n4.continueButton = ContinueButton(four.Transform);
            // Either booster may be null; both are handed on unchecked for the page to deal with.
            n4.pocketRockets = rockets;
            n4.superBlueBoosts = blue;
            // The gift text shows with the elf.
            n4.elfIcon.SetActive(false);
            // The true keeps the label where it was built instead of shifting it by the icon's own
            // offset. It is switched on after the move: under the hidden icon it stays unseen,
            // while switched on earlier it would show before the elf.
            gift.Transform.SetParent(n4.elfIcon.Transform, true);
            gift.GameObject.SetActive(true);
            return new[] { one, two, three, threeOne, four };
        }
    }
}
