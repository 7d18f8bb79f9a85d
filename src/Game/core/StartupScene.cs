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
            mainCam.CullingMask = 1;
            mainCam.BackgroundColor = new Color(0.55f, 0.75f, 0.95f, 1f);
            GUIBuild.StartupGuiCamera = GUIBuild.CreateGuiCamera("GUI Camera", 1f);

            var root = new GameObject("Startup");
            root.SetActive(false);

            var title = GUIBuild.Panel("TitleImage", root.Transform, new Vector2(0.5f, 0.8f), new Vector2(10f, 1.6f), new Color(1f, 1f, 1f, 0.85f), "SNOWCHASE");
            title.startVisible = true;
            title.GameObject.AddComponent<LauncherTitleImage2>();
            var titleCn = GUIBuild.Panel("TitleImageCN", root.Transform, new Vector2(0.5f, 0.8f), new Vector2(10f, 1.6f), new Color(1f, 1f, 1f, 0.85f), "雪地狂奔");
            titleCn.startVisible = true;
            titleCn.GameObject.AddComponent<LauncherTitleImage>();

            var yeti = new GameObject("TitleYeti", root.Transform);
            yeti.Transform.Position = s_yetiStart;
            GUIBuild.Quad(yeti, new Vector2(1.5f, 2f), new Color(0.95f, 0.95f, 1f, 1f));

            var consentPanel = GUIBuild.Panel("ConsentPanel", root.Transform, s_consentPos, s_consentSize, new Color(0.1f, 0.15f, 0.3f, 0.92f), "Privacy");
            var text = GUIBuild.Caption(consentPanel.Transform, "We keep your progress on this computer only.", 0.3f, Color.White);
            text.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.01f);
            var accept = GUIBuild.Button<GUIButton>("AcceptButton", consentPanel.Transform, new Vector2(0f, -1.3f), new Vector2(3f, 1f), "Accept");
            accept.clickOnEnterPress = true;
            consentPanel.GameObject.SetActive(false);

            var page = root.AddComponent<AddictionWebPage>();
            page.consentPanel = consentPanel;
            var launcher = root.AddComponent<Launcher>();
            launcher.yeti = yeti.Transform;
            root.SetActive(true);
        }
    }
}
