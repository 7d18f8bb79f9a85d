/*
 * Assembles the launch screen in code: a main and a GUI camera, two title images, a walking figure
 * and two consent panels, one Chinese and one English. Build makes everything under an inactive
 * root, hands the panels to AddictionWebPage and the figure's transform to Launcher, and only then
 * activates the root. ConsentPanel binds its buttons straight to the page's methods, so the page
 * has to exist before either panel is made.
 */
using System.Numerics;
using Engine;

namespace Snowchase
{
    /// <summary>Builds the start-up scene: title artwork, the consent page, the walking title animal and the launcher.</summary>
    public static class StartupScene
    {
        public const string Name = "startup";

        static readonly Vector2 s_consentPos = new Vector2(0.5f, 0.45f);
        static readonly Vector2 s_consentSize = new Vector2(9f, 4.5f);
        static readonly Vector3 s_yetiStart = new Vector3(-12f, -1.5f, 0f);

        public static void Build()
        {
            // The first localisation manager survives scene changes; a second launch of this scene keeps it.
            if (!LocaleManager.Instance.IsAlive()) new GameObject("LocaleManager").AddComponent<LocaleManager>();

            var main = new GameObject("Main Camera");
            main.Transform.Position = new Vector3(0f, 0f, -20f);
            var mainCam = main.AddComponent<Camera>();
            // Bit 0 only, so this camera draws just layer 0.
            mainCam.CullingMask = 1;
            mainCam.BackgroundColor = new Color(0.55f, 0.75f, 0.95f, 1f);
            GUIBuild.StartupGuiCamera = GUIBuild.CreateGuiCamera("GUI Camera", 1f);

            var root = new GameObject("Startup");
            // Kept inactive until the end, so the page and launcher do not run with their panel
            // and yeti fields still unset.
            root.SetActive(false);

            // Both titles take the same place and both start visible; nothing here chooses between
            // them.
            var title = GUIBuild.Panel("TitleImage", root.Transform, new Vector2(0.5f, 0.8f), new Vector2(10f, 1.6f), new Color(1f, 1f, 1f, 0.85f), "SNOWCHASE");
            title.startVisible = true;
            title.GameObject.AddComponent<LauncherTitleImage2>();
            var titleCn = GUIBuild.Panel("TitleImageCN", root.Transform, new Vector2(0.5f, 0.8f), new Vector2(10f, 1.6f), new Color(1f, 1f, 1f, 0.85f), "雪地狂奔");
            titleCn.startVisible = true;
            titleCn.GameObject.AddComponent<LauncherTitleImage>();

            var yeti = new GameObject("TitleYeti", root.Transform);
            yeti.Transform.Position = s_yetiStart;
            GUIBuild.Quad(yeti, new Vector2(1.5f, 2f), new Color(0.95f, 0.95f, 1f, 1f));

            var page = root.AddComponent<AddictionWebPage>();
            page.panel = ConsentPanel(root.Transform, "ConsentPanel", "隐私政策", "请阅读并同意用户协议和隐私政策", "进入游戏", page, true);
            page.panel_EN = ConsentPanel(root.Transform, "ConsentPanelEN", "Privacy", "We keep your progress on this computer only.", "Accept", page, false);
            var launcher = root.AddComponent<Launcher>();
            launcher.yeti = yeti.Transform;
            root.SetActive(true);
        }

        /// <summary>
        /// Builds one panel and returns it hidden. Only a call with withBox true fills
        /// page.SelectImg and page.StartTip, so those come from the Chinese panel alone, while both
        /// start buttons call the same page.StartGame.
        /// </summary>
        static GUITransitionAnimator ConsentPanel(Transform root, string name, string title, string text, string start, AddictionWebPage page, bool withBox)
        {
            var panel = GUIBuild.Panel(name, root, s_consentPos, s_consentSize, new Color(0.1f, 0.15f, 0.3f, 0.92f), title);
            var body = GUIBuild.Caption(panel.Transform, text, 0.3f, Color.White);
            body.Transform.LocalPosition = new Vector3(0f, 0.8f, -0.01f);
            // Offsets are from the panel's centre: at Y -1.3 and 1 high, the button spans -1.8 to
            // -0.8, inside the panel's lower edge at -2.25 and below the tip at -0.55.
            var startButton = GUIBuild.Button<GUIButton>("StartButton", panel.Transform, new Vector2(0f, -1.3f), new Vector2(3f, 1f), start);
            startButton.onClick = page.StartGame;
            if (withBox)
            {
                var box = GUIBuild.Button<GUIButton>("ConsentBox", panel.Transform, new Vector2(-3.2f, 0f), new Vector2(0.6f, 0.6f), "");
                box.onClick = page.SelectionBut;
                var tick = new GameObject("Tick", box.Transform);
                // A new object does not take its parent's layer, so the tick is put on the GUI
                // layer by hand.
                tick.Layer = GUIBuild.GuiLayer;
                tick.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
                GUIBuild.Quad(tick, new Vector2(0.35f, 0.35f), Color.White);
                page.SelectImg = tick;
                var agree = GUIBuild.Caption(panel.Transform, "我已阅读并同意", 0.3f, Color.White);
                agree.Transform.LocalPosition = new Vector3(-1.2f, 0f, -0.01f);
                var tip = GUIBuild.Caption(panel.Transform, "请先勾选同意", 0.3f, Color.Yellow);
                tip.Transform.LocalPosition = new Vector3(0f, -0.55f, -0.01f);
                page.StartTip = tip.GameObject;
            }
            // Inactive in its own right, so activating the root does not reveal it.
            panel.GameObject.SetActive(false);
            return panel;
        }
    }
}
