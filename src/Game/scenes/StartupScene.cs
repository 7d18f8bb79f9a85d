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
        static readonly Vector2 s_consentSize = new Vector2(9f, 4.5f);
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
            if (!LocaleManager.Instance.IsAlive()) new GameObject("LocaleManager").AddComponent<LocaleManager>();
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
            page.panel = ConsentPanel(root.Transform, "ConsentPanel", "隐私政策", "请阅读并同意用户协议和隐私政策", "进入游戏", page, true);
            page.panel_EN = ConsentPanel(root.Transform, "ConsentPanelEN", "Privacy", "We keep your progress on this computer only.", "Accept", page, false);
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

        static GUITransitionAnimator ConsentPanel(Transform root, string name, string title, string text, string start, AddictionWebPage page, bool withBox)
        {
            var panel = GUIBuild.Panel(name, root, s_consentPos, s_consentSize, new Color(0.1f, 0.15f, 0.3f, 0.92f), title);
            var body = GUIBuild.Caption(panel.Transform, text, 0.3f, Color.White);
            body.Transform.LocalPosition = new Vector3(0f, 0.8f, -0.01f);
            var startButton = GUIBuild.Button<GUIButton>("StartButton", panel.Transform, new Vector2(0f, -1.3f), new Vector2(3f, 1f), start, GUIBuild.ButtonGreen);
            startButton.OnClick = page.StartGame;
            if (withBox)
            {
                var box = GUIBuild.Button<GUIButton>("ConsentBox", panel.Transform, new Vector2(-3.2f, 0f), new Vector2(0.6f, 0.6f), "", GUIBuild.CheckboxOff);
                box.OnClick = page.SelectionBut;
                var tick = new GameObject("Tick", box.Transform);
                tick.Layer = GUIBuild.GuiLayer;
                tick.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
                if (GUIBuild.Sliced(tick, new Vector2(0.6f, 0.6f), GUIBuild.CheckboxOn, 32f, 0.6f / 64f, Color.White) == null)
                    GUIBuild.Quad(tick, new Vector2(0.35f, 0.35f), Color.White);
                page.SelectImg = tick;
                var agree = GUIBuild.Caption(panel.Transform, "我已阅读并同意", 0.3f, Color.White);
                agree.Transform.LocalPosition = new Vector3(-1.2f, 0f, -0.01f);
                var tip = GUIBuild.Caption(panel.Transform, "请先勾选同意", 0.3f, Color.Yellow);
                tip.Transform.LocalPosition = new Vector3(0f, -0.55f, -0.01f);
                page.StartTip = tip.GameObject;
            }
            panel.GameObject.SetActive(false);
            return panel;
        }
    }
}
