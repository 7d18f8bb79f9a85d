using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>Builds the start-up scene: title artwork, the consent page, the walking title animal and the launcher.</summary>
    public static class StartupScene
    {
        public const string Name = "startup";

        const string s_theme = "day";
        static readonly Vector2 s_consentPos = new Vector2(0.5f, 0.45f);
        static readonly Vector2 s_consentSize = new Vector2(9f, 5.2f);
        // The title picture is twice as wide as it is tall.
        static readonly Vector2 s_titlePos = new Vector2(0.5f, 0.83f);
        static readonly Vector2 s_titleSize = new Vector2(5.6f, 2.8f);
        // The yeti waits off the left edge and pushes across the foot of the page once consent is given.
        static readonly Vector3 s_yetiStart = new Vector3(-30f, -5.5f, 0f);
        const string s_yetiSheet = "yeti";
        const float s_yetiSize = 3f;

        public static void Build()
        {
            // The first localisation manager survives scene changes; a second launch of this scene keeps it.
            if (!LocaleManager.Instance.IsAlive()) EventScreens.SetSeasons(new GameObject("LocaleManager").AddComponent<LocaleManager>());
            SceneServices.Current.Locale = new LocaleServiceLink();
            PlatformObjects.Ensure();

            var main = new GameObject("Main Camera");
            main.Transform.Position = new Vector3(0f, 0f, -20f);
            var mainCam = main.AddComponent<Camera>();
            mainCam.CullingMask = 1;
            mainCam.BackgroundColor = new Color(0.55f, 0.75f, 0.95f, 1f);
            GUIBuild.StartupGuiCamera = GUIBuild.CreateGuiCamera("GUI Camera", 1f);

            var root = new GameObject("Startup");
            root.SetActive(false);

            // The slope's sky and distant range behind the page, in the first slope's colours.
            WorldMaterials.ApplyTheme(s_theme);
            EngineObject.Instantiate(SkyBackdrop.CreateTemplate());

            var title = TitleImage("TitleImage", root.Transform, "gui_title_EN", "SNOWCHASE");
            title.GameObject.AddComponent<LauncherTitleImage2>();
            var titleCn = TitleImage("TitleImageCN", root.Transform, "gui_title", "雪地狂奔");
            titleCn.GameObject.AddComponent<LauncherTitleImage>();

            var yeti = new GameObject("TitleYeti", root.Transform);
            yeti.Transform.Position = s_yetiStart;
            YetiSprite(yeti);

            var page = root.AddComponent<AddictionWebPage>();
            BuildConsentPage(page, root.Transform);
            var launcher = root.AddComponent<Launcher>();
            launcher.yeti = yeti.Transform;
            root.SetActive(true);
        }

        /// <summary>The walking animal: the yeti sheet pushing along, or a plain shape without the sheet.</summary>
        static void YetiSprite(GameObject yeti)
        {
            Texture2D? texture = GUIBuild.LoadPicture(s_yetiSheet);
            var sprite = new GameObject("Sprite", yeti.Transform);
            sprite.SetActive(false);
            var animated = sprite.AddComponent<AnimatedSprite>();
            if (texture == null || !AssetManifest.Current.Configure(animated, s_yetiSheet, "push"))
            {
                EngineObject.Destroy(sprite);
                GUIBuild.Quad(yeti, new Vector2(1.5f, 2f), new Color(0.95f, 0.95f, 1f, 1f));
                return;
            }
            sprite.Transform.LocalScale = new Vector3(s_yetiSize, s_yetiSize, 1f);
            sprite.AddComponent<MeshFilter>();
            sprite.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.Transparent)!, s_yetiSheet) { MainTexture = texture };
            sprite.SetActive(true);
        }

        /// <summary>The title artwork as a panel; its name as a caption when the picture is missing.</summary>
        static GUITransitionAnimator TitleImage(string name, Transform root, string picture, string caption)
        {
            Texture2D? texture = GUIBuild.LoadPicture(picture);
            var panel = GUIBuild.Panel(name, root, s_titlePos, s_titleSize, texture != null ? Color.Clear : new Color(1f, 1f, 1f, 0.85f), texture != null ? "" : caption);
            panel.initialState = GUITransitionAnimator.InitialState.Visible;
            if (texture != null)
            {
                var image = new GameObject("Picture", panel.Transform);
                image.Layer = panel.GameObject.Layer;
                GUIBuild.Picture(image, s_titleSize, new Material(Shader.Find(Shader.Transparent)!, picture) { MainTexture = texture });
            }
            return panel;
        }

        static readonly Color s_consentColor = new Color(0.1f, 0.15f, 0.3f, 0.92f);
        static readonly Color s_gold = new Color(1f, 0.85f, 0.3f, 1f);
        static readonly Vector2 s_linkSize = new Vector2(3.6f, 0.75f);
        static readonly Vector2 s_startSize = new Vector2(3.2f, 0.9f);
        const float TextWidth = 8.2f;

        /// <summary>The page's two panels (mainland China's with the consent box and its tip, everyone else's) and its
        /// loading mark, wired to the page. The screens check scene shows the same panels.</summary>
        public static void BuildConsentPage(AddictionWebPage page, Transform root)
        {
            page.panel = MainlandPanel(root, page);
            page.panel_EN = OtherPanel(root, page);
            var loading = GUIBuild.Panel("Loading", root, new Vector2(0.5f, 0.12f), new Vector2(3f, 0.6f), Color.Clear, "");
            loading.initialState = GUITransitionAnimator.InitialState.Visible;
            GUIBuild.Label("Text", loading.Transform, Vector2.Zero, "CONSENT_LOADING", 0.3f, Color.White, 3f);
            loading.GameObject.SetActive(false);
            page.IsLoadingObj = loading.GameObject;
        }

        static GUITransitionAnimator ConsentPanel(Transform root, string name, string bodyKey, out Transform p)
        {
            var panel = GUIBuild.Panel(name, root, s_consentPos, s_consentSize, s_consentColor, "");
            p = panel.Transform;
            GUIBuild.Label("Title", p, new Vector2(0f, 2.1f), "CONSENT_TITLE", 0.42f, s_gold, TextWidth, 0.6f);
            GUIBuild.Label("Body", p, new Vector2(0f, 1.3f), bodyKey, 0.3f, Color.White, TextWidth, 0.9f);
            panel.GameObject.SetActive(false);
            return panel;
        }

        static void Link(Transform p, string name, float x, float y, string key, GUIButton.OnClickDelegate open)
        {
            var link = GUIBuild.Button<GUIButton>(name, p, new Vector2(x, y), s_linkSize, "", GUIBuild.ButtonBlue);
            GUIBuild.LocaliseCaption(link, key);
            link.OnClick = open;
        }

        static void StartButton(Transform p, float y, string key, AddictionWebPage page)
        {
            var start = GUIBuild.Button<GUIButton>("StartButton", p, new Vector2(0f, y), s_startSize, "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(start, key);
            start.OnClick = page.StartGame;
        }

        /// <summary>Mainland China: the agreement and policy (Chinese pages), the consent box and its tip.</summary>
        static GUITransitionAnimator MainlandPanel(Transform root, AddictionWebPage page)
        {
            var panel = ConsentPanel(root, "ConsentPanel", "CONSENT_TEXT_CN", out var p);
            Link(p, "TermsButton", -1.95f, 0.35f, "CONSENT_TERMS", page.TermsLinkBut);
            Link(p, "PolicyButton", 1.95f, 0.35f, "CONSENT_POLICY", page.PolicyLinkBut);
            var box = GUIBuild.Button<GUIButton>("ConsentBox", p, new Vector2(-3.5f, -0.55f), new Vector2(0.6f, 0.6f), "", GUIBuild.CheckboxOff);
            box.OnClick = page.SelectionBut;
            var tick = new GameObject("Tick", box.Transform);
            tick.Layer = GUIBuild.GuiLayer;
            tick.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
            if (GUIBuild.Sliced(tick, new Vector2(0.6f, 0.6f), GUIBuild.CheckboxOn, 32f, 0.6f / 64f, Color.White) == null)
                GUIBuild.Quad(tick, new Vector2(0.35f, 0.35f), Color.White);
            page.SelectImg = tick;
            var agree = GUIBuild.Label("Agree", p, new Vector2(-3.0f, -0.55f), "CONSENT_AGREE", 0.3f, Color.White, 6.8f, 0.6f);
            agree.GetComponent<TextMesh>()!.Anchor = TextAnchor.MiddleLeft;
            // A plain text, so the whole tip fades as one.
            var tip = GUIBuild.Caption(p, "", 0.3f, Color.Yellow);
            tip.GameObject.Name = "Tip";
            tip.Transform.LocalPosition = new Vector3(0f, -1.15f, -0.01f);
            var fit = tip.GameObject.AddComponent<GUILocalisedTextMesh>();
            fit.Key = "CONSENT_TIP";
            fit.maxWidth = TextWidth;
            page.StartTip = tip.GameObject;
            StartButton(p, -1.85f, "CONSENT_START", page);
            return panel;
        }

        /// <summary>Everywhere else: the agreement and the English privacy policy, and the start button.</summary>
        static GUITransitionAnimator OtherPanel(Transform root, AddictionWebPage page)
        {
            var panel = ConsentPanel(root, "ConsentPanelEN", "CONSENT_TEXT", out var p);
            Link(p, "TermsButton", -1.95f, 0.1f, "CONSENT_TERMS", page.TermsLinkBut);
            Link(p, "PolicyButton", 1.95f, 0.1f, "CONSENT_POLICY", page.PolicyLinkBut_EN);
            StartButton(p, -1.5f, "CONSENT_ACCEPT", page);
            return panel;
        }
    }
}
