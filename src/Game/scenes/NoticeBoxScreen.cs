using System.Numerics;
using Engine;
using Snowchase.Gui;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The notice box's template "GUIPromptBoxPanel": a light panel with a picture at its left, a title and four
    /// lines, and a confirm button. The box's layout numbers are in the content's units (half a GUI unit).
    /// </summary>
    public static class NoticeBoxScreen
    {
        public const string TemplateName = "GUIPromptBoxPanel";

        /// <summary>Content units per GUI unit.</summary>
        const float ContentScale = 0.5f;
        /// <summary>The background at scale 1, in content units: the box's own scale (5, 4) makes it 7.5 × 4.8 GUI units.</summary>
        static readonly Vector2 s_backgroundSize = new Vector2(3f, 2.4f);
        static readonly Color s_titleColor = new Color(0.95f, 0.55f, 0.1f, 1f);
        static readonly Color s_textColor = new Color(0.1f, 0.15f, 0.3f, 1f);

        public static GameObject BuildTemplate()
        {
            var template = GameObject.CreateTemplate(TemplateName);
            var box = template.AddComponent<GUIPromptBoxPush>();
            var panel = GUIBuild.Panel("GUIPromptBoxPush", template.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Color.Clear, "", GUIBuild.PopupLayer);
            // The box opens over frozen play.
            panel.ignoreTimeScale = true;
            panel.transitionInTime = panel.transitionOutTime = 0.4f;
            panel.GameObject.SetActive(false);
            box.guiLoginAnimator = panel;
            // The box is a popup window of the panel kit: its layer draws it over every panel of the layers below.
            var depth = panel.GameObject.AddComponent<DepthManager>();
            depth.sEDepthLayer = nameof(DepthManager.EDepthLayer.PopWondow);
            panel.GameObject.AddComponent<WKitPanel>();

            var content = new GameObject("Content", panel.Transform);
            content.Layer = GUIBuild.PopupLayer;
            content.Transform.LocalScale = new Vector3(ContentScale, ContentScale, 1f);

            var bg = new GameObject("BG", content.Transform);
            bg.Layer = GUIBuild.PopupLayer;
            bg.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
            // Thin corners at scale 1: the box's scale grows them to the usual panel corner.
            if (GUIBuild.Sliced(bg, s_backgroundSize, GUIBuild.PanelLight, 40f, 0.0025f, Color.White) == null)
                GUIBuild.Quad(bg, s_backgroundSize, new Color(0.95f, 0.97f, 1f, 0.95f));
            bg.Transform.LocalScale = box.badBackgroundScale;
            box.BG = bg;

            var image = new GameObject("PromptImage", content.Transform);
            image.Layer = GUIBuild.PopupLayer;
            box.PromptImage = GUIBuild.Picture(image, Vector2.One, new Material(Shader.Find(Shader.Transparent)!, "PromptImage"));
            image.Transform.LocalPosition = box.imagePos;
            image.Transform.LocalScale = box.goodImageScale;
            // The picture gives a little shudder as the box opens.
            image.AddComponent<Motio_ShakeScale>().amount = new Vector3(0.4f, 0.4f, 0f);

            box.titleInfo = Line(content.Transform, "titleInfo", new Vector3(2.2f, 3.7f, -0.7f), 0.85f, s_titleColor);
            box.promptInfo = Line(content.Transform, "promptInfo", box.info1Pos, 0.6f, s_textColor);
            box.promptInfo2 = Line(content.Transform, "promptInfo2", box.goodInfo2Pos, box.goodInfo2Size, s_textColor);
            box.promptInfo3 = Line(content.Transform, "promptInfo3", new Vector3(2.2f, -0.6f, -0.7f), 0.7f, s_textColor);
            box.promptInfo4 = Line(content.Transform, "promptInfo4", new Vector3(2.2f, -1.7f, -0.7f), 0.7f, s_textColor);

            var ok = GUIBuild.Button<GUIButton>("GetButton", panel.Transform, new Vector2(1.1f, -1.75f), new Vector2(2.2f, 0.75f), "", GUIBuild.ButtonGreen);
            GUIBuild.LocaliseCaption(ok, "NOTICE_OK");
            ok.clickOnEnterPress = true;
            ok.clickOnBackPress = true;
            ok.GameObject.SetLayerRecursively(GUIBuild.NoticeLayer);
            box.getButton = ok;
            return template;
        }

        static TextMesh Line(Transform parent, string name, Vector3 position, float size, Color color)
        {
            var t = GUIBuild.Caption(parent, "", size, color);
            t.GameObject.Name = name;
            t.Transform.LocalPosition = position;
            return t;
        }
    }
}
