using System.Collections.Generic;
using System.Numerics;
using Engine;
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
        static readonly Vector2 s_panelSize = new Vector2(12.4f, 7.6f);
        static readonly Vector2 s_picturePos = new Vector2(-2.5f, -0.05f);
        static readonly Vector2 s_pictureSize = new Vector2(6.4f, 4.8f);
        static readonly Vector2 s_textPos = new Vector2(3.45f, 0.1f);
        /// <summary>The page text's box beside the picture.</summary>
        const float TextWidth = 4.6f, TextHeight = 4.4f;
        static readonly Color s_ink = new Color(0.1f, 0.18f, 0.36f, 1f);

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

        public static GameObject BuildTemplate(GameObject[] news)
        {
            // The tutorials stay awake on the root while the panel under it comes and goes.
            var template = GameObject.CreateTemplate(TemplateName);
            template.Layer = GUIBuild.GuiLayer;
            var panelObject = new GameObject("TutorialsPanel", template.Transform);
            panelObject.Layer = GUIBuild.GuiLayer;
            GUIBuild.Backing(panelObject, s_panelSize, new Color(0.95f, 0.97f, 1f, 1f));
            var anim = panelObject.AddComponent<GUITransitionAnimator>();
            anim.onScreenPos = new Vector3(0.5f, 0.5f, GUITransitionAnimator.DefaultDepth);
            anim.offScreenPos = new Vector3(0.5f, -0.5f, GUITransitionAnimator.DefaultDepth);
            anim.initialState = GUITransitionAnimator.InitialState.Hidden;
            anim.transitionInTime = 0.6f;
            anim.transitionOutTime = 0.6f;
            var t = template.AddComponent<GUITutorials>();
            t.transitionAnimator = anim;
            // The panel itself takes presses behind its buttons (the thank-you text scrolls by dragging).
            t.radius = s_panelSize.X * 0.5f;
            t.height = s_panelSize.Y * 0.5f;
            t.updateNewsList = news;

            var panel = panelObject.Transform;
            t.headingText = GUIBuild.Label("Heading", panel, new Vector2(0f, 3.15f), "", 0.6f, s_ink, 9f, 0.8f);
            t.categoryHeadings = new[] { "TUT_HEAD_NONE", "TUT_HEAD_STARTINGSKIER", "TUT_HEAD_TRAIL", "TUT_HEAD_TRAILUNLOCK", "TUT_HEAD_THANKYOU" };
            var frame = GUIBuild.AtlasImage("How2Window", panel, s_picturePos, s_pictureSize + new Vector2(0.4f, 0.4f), "frame", -0.005f);
            t.how2_window = frame.GameObject;
            var page = new GameObject("PageSprite", panel);
            page.Layer = GUIBuild.GuiLayer;
            page.Transform.LocalPosition = new Vector3(s_picturePos.X, s_picturePos.Y, -0.01f);
            t.pageSprite = GUIBuild.Picture(page, s_pictureSize, new Material(Shader.Find(Shader.Transparent)!, "TutorialPage"));

            var sets = new List<GUITutorials.PageSet>();
            foreach (var (name, category, pages) in PageSets)
            {
                sets.Add(new GUITutorials.PageSet { name = name, category = category, pageNames = pages });
                foreach (string p in pages)
                {
                    var text = GUIBuild.Label(p, panel, s_textPos, PageKey(p), 0.36f, s_ink, TextWidth, TextHeight);
                    text.GameObject.SetActive(false);
                    t.PageSprites.Add(text.GameObject);
                }
            }
            t.pageSets = sets.ToArray();

            var thanks = new GameObject("ThankYou", panel);
            thanks.Layer = GUIBuild.GuiLayer;
            thanks.SetActive(false);
            t.thankYouObject = thanks;
            var scroll = GUIBuild.Label("ThankYouText", panel, new Vector2(s_picturePos.X, 0.08f), "TUT_THANKYOU_SCROLL", 0.3f, Color.White, 5.6f);
            scroll.GameObject.SetActive(false);
            t.thankYouTextObject = scroll.GameObject;

            var left = GUIBuild.Button<GUITutorialPageButton>("LeftButton", panel, new Vector2(-5.3f, -3.05f), new Vector2(0.95f, 0.95f), "", "icon_arrow");
            left.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, System.MathF.PI);
            left.moveRight = false;
            var right = GUIBuild.Button<GUITutorialPageButton>("RightButton", panel, new Vector2(5.3f, -3.05f), new Vector2(0.95f, 0.95f), "", "icon_arrow");
            right.clickOnEnterPress = true;
            t.leftButton = left;
            t.rightButton = right;
            var close = GUIBuild.Button<GUIButton>("CloseButton", panel, new Vector2(5.75f, 3.35f), new Vector2(0.95f, 0.95f), "", "icon_cross");
            close.clickOnBackPress = true;
            close.clickOnEnterPress = true;
            t.closeButton = close;
            foreach (var b in new GUIButton[] { left, right, close }) b.buttonSortInlayer = ButtonSortInlayer.Second;
            close.GameObject.SetActive(false);

            t.pageBlipPrefab = BlipTemplate();
            t.pageBlipOffset = new Vector3(0f, -3.05f, -0.02f);
            t.pageBlipSeparation = 0.5f;
            return template;
        }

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

        /// <summary>News pages stand in front of the title and its buttons.</summary>
        public const float NewsDepth = 6f;

        static GameObject NewsPage<T>(string name, string version, Vector3 worldPos, out T page) where T : GUIUpdateNews, new()
        {
            var go = GameObject.CreateTemplate(name);
            go.Layer = GUIBuild.GuiLayer;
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
            page.dynamicContent = new GameObject("Content", go.Transform);
            page.dynamicContent.Layer = GUIBuild.GuiLayer;
            return go;
        }

        // The yeti pops up and speaks before the news.
        static void Mascot(GUIUpdateNews page, Transform panel, string speechKey)
        {
            var yeti = new GameObject("Yeti", panel);
            yeti.Layer = GUIBuild.GuiLayer;
            page.yetiContent = yeti;
            var silent = new GameObject("YetiSilent", yeti.Transform);
            silent.Layer = GUIBuild.GuiLayer;
            silent.Transform.LocalPosition = new Vector3(-3.3f, -0.6f, -0.05f);
            var tex = GUIBuild.LoadPicture("gui_credits_yeti");
            GUIBuild.Picture(silent, new Vector2(3.6f, 3.6f), new Material(Shader.Find(Shader.Transparent)!, "gui_credits_yeti") { MainTexture = tex });
            silent.SetActive(false);
            page.yetiSilentIcon = silent;
            var talking = GUIBuild.AtlasImage("YetiTalking", yeti.Transform, new Vector2(-1.6f, 1.3f), new Vector2(0.5f, 0.5f), "glyph_info", -0.06f).GameObject;
            talking.SetActive(false);
            page.yetiTalkingIcon = talking;
            var bubble = GUIBuild.AtlasImage("SpeechBubble", yeti.Transform, new Vector2(1.6f, 1.4f), new Vector2(6f, 2.5f), "speech_bubble", -0.06f).GameObject;
            GUIBuild.Label("Speech", bubble.Transform, new Vector2(0f, 0.15f), speechKey, 0.42f, s_ink, 5.2f, 1.6f);
            bubble.SetActive(false);
            page.yetiSpeechBubble = bubble;
        }

        static GameObject Hidden(GameObject go)
        {
            go.SetActive(false);
            return go;
        }

        static GameObject Text(Transform parent, string name, Vector2 pos, string key, float width, float size = 0.36f)
            => Hidden(GUIBuild.Label(name, parent, pos, key, size, s_ink, width, 0.9f).GameObject);

        // Texts on the dark shop band and the red ribbons.
        static GameObject LightText(Transform parent, string name, Vector2 pos, string key, float width, float size = 0.36f)
            => Hidden(GUIBuild.Label(name, parent, pos, key, size, Color.White, width, 0.9f).GameObject);

        static GameObject Icon(Transform parent, string name, Vector2 pos, string frame, float size = 0.9f)
            => Hidden(GUIBuild.AtlasImage(name, parent, pos, new Vector2(size, size), frame, -0.03f).GameObject);

        /// <summary>The news pages, oldest first; each plays once for a player who had the game before its version.</summary>
        public static GameObject[] BuildNews(Vector3 worldPos, Snowchase.Progression.Booster? rockets, Snowchase.Progression.Booster? blue, AudioClip? punch)
        {
            var one = NewsPage<GUIUpdateNews1>("GUIUpdateNews1", "1.1", worldPos, out var n1);
            n1.punchSound = punch;
            Mascot(n1, one.Transform, "NEWS_YETI_HELLO");
            var c = n1.dynamicContent!.Transform;
            n1.stars = new[] { Icon(c, "Star1", new Vector2(-1.1f, 2.75f), "star_full", 0.7f), Icon(c, "Star2", new Vector2(0f, 2.95f), "star_full", 0.9f), Icon(c, "Star3", new Vector2(1.1f, 2.75f), "star_full", 0.7f) };
            n1.challengesBackground = Hidden(GUIBuild.AtlasImage("ChallengesBack", c, new Vector2(0f, 1.95f), new Vector2(9.6f, 0.9f), "ribbon", -0.02f).GameObject);
            n1.challengesText = LightText(c, "ChallengesText", new Vector2(0f, 2f), "NEWS1_CHALLENGES", 8.2f, 0.38f);
            n1.shopBackground = Hidden(GUIBuild.AtlasImage("ShopBack", c, new Vector2(-1.2f, -0.45f), new Vector2(8.4f, 3.9f), "panel_dark", -0.015f).GameObject);
            n1.shopIcon = Icon(c, "ShopIcon", new Vector2(-4.7f, 0.95f), "icon_shop");
            n1.shopText = LightText(c, "ShopText", new Vector2(-0.9f, 0.95f), "NEWS1_SHOP", 6.2f);
            n1.costumesIcon = Icon(c, "CostumesIcon", new Vector2(-4.7f, 0f), "icon_heart");
            n1.costumesText = LightText(c, "CostumesText", new Vector2(-0.9f, 0f), "NEWS1_COSTUMES", 6.2f);
            n1.gizmosIcon = Icon(c, "GizmosIcon", new Vector2(-4.7f, -0.95f), "icon_bolt");
            n1.gizmosText = LightText(c, "GizmosText", new Vector2(-0.9f, -0.95f), "NEWS1_GIZMOS", 6.2f);
            n1.powerupsIcon = Icon(c, "PowerupsIcon", new Vector2(-4.7f, -1.9f), "icon_rocket");
            n1.powerupsText = LightText(c, "PowerupsText", new Vector2(-0.9f, -1.9f), "NEWS1_POWERUPS", 6.2f);
            n1.slopeBackground = Hidden(GUIBuild.AtlasImage("SlopeBack", c, new Vector2(0f, -2.85f), new Vector2(9.6f, 0.9f), "ribbon", -0.02f).GameObject);
            n1.slopeText = LightText(c, "SlopeText", new Vector2(0f, -2.8f), "NEWS1_SLOPE", 8.2f, 0.38f);
            n1.moreText = Text(c, "MoreText", new Vector2(4.25f, -0.45f), "NEWS1_MORE", 2.4f, 0.4f);

            var three = NewsPage<GUIUpdateNews3>("GUIUpdateNews3", "1.2", worldPos, out var n3);
            n3.punchSound = punch;
            var pic = new GameObject("Picture", three.Transform);
            pic.Layer = GUIBuild.GuiLayer;
            pic.Transform.LocalPosition = new Vector3(-2.4f, -0.2f, -0.02f);
            GUIBuild.Picture(pic, new Vector2(5.6f, 4.2f), new Material(Shader.Find(Shader.Transparent)!, "tutorial_trail") { MainTexture = GUIBuild.LoadPicture("tutorial_trail") });
            GUIBuild.Label("Heading", three.Transform, new Vector2(0f, 2.85f), "NEWS3_HEADING", 0.55f, s_ink, 9f, 0.8f);
            GUIBuild.Label("Text", three.Transform, new Vector2(3f, -0.2f), "NEWS3_TEXT", 0.38f, s_ink, 4.6f, 3.6f);

            var four = NewsPage<GUIUpdateNews4>("GUIUpdateNews4", "1.3", worldPos, out var n4);
            n4.punchSound = punch;
            Mascot(n4, four.Transform, "NEWS_YETI_HELLO");
            n4.elfIcon = Icon(n4.dynamicContent!.Transform, "ElfIcon", new Vector2(-3.2f, 0f), "icon_gift", 2.4f);
            var gift = GUIBuild.Label("GiftText", n4.dynamicContent.Transform, new Vector2(1.6f, 0.4f), "NEWS4_GIFT", 0.4f, s_ink, 6f, 2.6f);
            gift.GameObject.SetActive(false);
            var cont = GUIBuild.Button<GUIContinueButton>("ContinueButton", four.Transform, new Vector2(2.8f, -2.4f), new Vector2(3f, 1f), "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(cont, "GUI_CONTINUE");
            cont.clickOnEnterPress = true;
            cont.buttonSortInlayer = ButtonSortInlayer.Second;
            cont.GameObject.SetActive(false);
            n4.continueButton = cont;
            n4.pocketRockets = rockets;
            n4.superBlueBoosts = blue;
            // The gift text shows with the elf.
            n4.elfIcon.SetActive(false);
            gift.Transform.SetParent(n4.elfIcon.Transform, true);
            gift.GameObject.SetActive(true);
            return new[] { one, three, four };
        }
    }
}
