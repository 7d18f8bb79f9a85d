using System.Numerics;
using Engine;
using Snowchase.Presentation;

namespace Snowchase.Gui
{
    /// <summary>Builds panels and buttons: a backing cut from the GUI atlas (a plain quad without it) and a caption.</summary>
    public static partial class GUIBuild
    {
        /// <summary>Layer of screen-space GUI seen through the GUI camera.</summary>
        public const int GuiLayer = 8;
        /// <summary>Layer of buttons that stay pressable while the generic popup layer is on.</summary>
        public const int PopupLayer = 9;
        /// <summary>Layer of the notice box's confirm button: pressable over every popup family's layer.</summary>
        public const int NoticeLayer = 31;

        /// <summary>
        /// How much nearer the GUI camera popups stand than the HUD: in front of the HUD's signs, the title's buttons
        /// (which stand before the first tutorial page), the pause menu and the challenge banner, so none draws over a
        /// popup or takes its presses; behind the event notices and the consent notice.
        /// </summary>
        public const float PopupLift = 4.5f;

        // The start-up scene's GUI camera, which its panels slide by.
        private sealed class StartupCamera
        {
            public Camera? StartupGuiCamera;
        }

        /// <summary>The GUI camera of the start-up scene (the main scene's is the game manager's).</summary>
        public static Camera? StartupGuiCamera { get => Scene.Active.Of<StartupCamera>().StartupGuiCamera; set => Scene.Active.Of<StartupCamera>().StartupGuiCamera = value; }

        public static Camera CreateGuiCamera(string name, float depth)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(0f, 0f, -1000f);
            var cam = go.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = 5f;
            cam.NearClipPlane = 0.1f;
            cam.FarClipPlane = 100f;
            cam.Depth = depth;
            cam.ClearFlags = CameraClearFlags.Depth;
            cam.CullingMask = (1 << GuiLayer) | (1 << PopupLayer) | (1 << NoticeLayer);
            return cam;
        }

        public static MeshRenderer Quad(GameObject go, Vector2 size, Color color) => Quads.Tinted(go, size, color);

        public static TextMesh Caption(Transform parent, string text, float size, Color color)
        {
            var go = new GameObject("Caption", parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
            var t = go.AddComponent<TextMesh>();
            t.Text = text;
            t.CharacterSize = size;
            t.Color = color;
            return t;
        }

        /// <summary>The button's caption shows the string table's text of <paramref name="key"/>, shrunk to fit the button.</summary>
        public static GUILocalisedTextMesh LocaliseCaption(GUIButton button, string key)
        {
            var caption = button.Transform.Find("Caption")?.GameObject ?? Caption(button.Transform, "", 0.38f, Color.White).GameObject;
            var l = caption.AddComponent<GUILocalisedTextMesh>();
            l.Key = key;
            l.maxWidth = button.radius * 2f * 0.82f;
            l.maxHeight = (button.height > 0f ? button.height : button.radius) * 2f * 0.8f;
            return l;
        }

        /// <summary>A panel's caption shows the string table's text of <paramref name="key"/>, shrunk to the panel's width.</summary>
        public static GUILocalisedTextMesh LocalisePanelCaption(GUITransitionAnimator panel, string key, float width)
        {
            var caption = panel.Transform.Find("Caption")?.GameObject ?? Caption(panel.Transform, "", 0.4f, Color.White).GameObject;
            var l = caption.AddComponent<GUILocalisedTextMesh>();
            l.Key = key;
            l.maxWidth = width * 0.9f;
            l.maxHeight = 0.6f;
            return l;
        }

        /// <summary>A text from the string table with a drop shadow, fitted to maxWidth × maxHeight.</summary>
        public static GUILocalisedDropShadowText Label(string name, Transform parent, Vector2 localPos, string key, float size, Color color, float maxWidth, float maxHeight = 0f)
        {
            var l = ShadowText<GUILocalisedDropShadowText>(name, parent, localPos, size, color, maxWidth, maxHeight);
            l.Key = key;
            return l;
        }

        /// <summary>A text with a drop shadow, fitted to maxWidth × maxHeight; the code that owns it sets what it says.</summary>
        public static T ShadowText<T>(string name, Transform parent, Vector2 localPos, float size, Color color, float maxWidth, float maxHeight = 0f,
            TextAnchor anchor = TextAnchor.MiddleCenter, float z = -0.02f) where T : GUIDropShadowText, new()
        {
            var go = new GameObject(name, parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3(localPos.X, localPos.Y, z);
            var t = go.AddComponent<TextMesh>();
            t.CharacterSize = size;
            t.Color = color;
            t.Anchor = anchor;
            var l = go.AddComponent<T>();
            l.maxWidth = maxWidth;
            l.maxHeight = maxHeight;
            l.offset = ShadowOffset(size, l.offset.Z);
            return l;
        }

        /// <summary>
        /// Where a text's shadow sits: a small step down and right in proportion to the text's size. A fixed step
        /// stood off as far as a stroke is wide on small texts, which then read as two copies.
        /// </summary>
        public static Vector3 ShadowOffset(float characterSize, float depth) => new Vector3(characterSize * ShadowStep, -characterSize * ShadowStep, depth);

        /// <summary>The shadow's step, as a share of the character size.</summary>
        public const float ShadowStep = 0.06f;

        /// <summary>A picture cut from the GUI atlas (a frame drawn whole), or a plain quad without the atlas.</summary>
        public static MeshRenderer AtlasImage(string name, Transform parent, Vector2 localPos, Vector2 size, string frame, float z = -0.01f)
        {
            var go = new GameObject(name, parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3(localPos.X, localPos.Y, z);
            var f = AssetManifest.Current.Frame(Atlas, frame);
            float border = f != null ? System.MathF.Min(f.W, f.H) * 0.5f : 1f;
            return Sliced(go, size, frame, border, System.MathF.Min(size.X, size.Y) * 0.5f / border, Color.White) ?? Quad(go, size, new Color(1f, 1f, 1f, 0.6f));
        }

        /// <summary>A panel that slides in at the viewport point <paramref name="onScreen"/>; hidden at first.</summary>
        public static GUITransitionAnimator Panel(string name, Transform? parent, Vector2 onScreen, Vector2 size, Color color, string caption, int layer = GuiLayer)
        {
            var go = new GameObject(name, parent);
            go.Layer = layer;
            Backing(go, size, color);
            if (caption.Length > 0)
            {
                // Dark text on light panels, light text on dark ones.
                float lum = 0.3f * color.R + 0.59f * color.G + 0.11f * color.B;
                var c = Caption(go.Transform, caption, 0.4f, lum > 0.6f ? new Color(0.1f, 0.15f, 0.3f, 1f) : Color.White);
                c.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f - 0.35f, -0.01f);
            }
            var anim = go.AddComponent<GUITransitionAnimator>();
            float depth = layer == PopupLayer ? GUITransitionAnimator.DefaultDepth - PopupLift : GUITransitionAnimator.DefaultDepth;
            anim.onScreenPos = new Vector3(onScreen.X, onScreen.Y, depth);
            anim.offScreenPos = new Vector3(onScreen.X, onScreen.Y - 1.2f, depth);
            // Built panels wait off screen until something shows them.
            anim.initialState = GUITransitionAnimator.InitialState.Hidden;
            // Popups open over a frozen run.
            anim.ignoreTimeScale = layer == PopupLayer;
            return anim;
        }

        /// <summary>A box button under <paramref name="parent"/> at a local position.</summary>
        public static T Button<T>(string name, Transform parent, Vector2 localPos, Vector2 size, string caption, string style = ButtonBlue) where T : GUIButton, new()
        {
            var go = new GameObject(name, parent);
            go.Layer = parent.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3(localPos.X, localPos.Y, -0.02f);
            ButtonBacking(go, size, style, s_buttonColor);
            ButtonCaption(go.Transform, caption, size);
            var b = go.AddComponent<T>();
            b.pressedLook = PressedLook(go.Transform, size, style);
            b.radius = size.X * 0.5f;
            b.height = size.Y * 0.5f;
            return b;
        }

        /// <summary>A button that is a panel of its own (slides in and out by itself).</summary>
        public static T PanelButton<T>(string name, Transform? parent, Vector2 onScreen, Vector2 size, string caption, out GUITransitionAnimator animator, int layer = GuiLayer, string style = ButtonBlue) where T : GUIButton, new()
        {
            animator = Panel(name, parent, onScreen, size, Color.Clear, "", layer);
            ButtonBacking(animator.GameObject, size, style, s_buttonColor);
            ButtonCaption(animator.Transform, caption, size);
            var b = animator.GameObject.AddComponent<T>();
            b.pressedLook = PressedLook(animator.Transform, size, style);
            b.radius = size.X * 0.5f;
            b.height = size.Y * 0.5f;
            return b;
        }

        /// <summary>
        /// A screen: an active root holding the screen component, and under it an inactive panel that slides in.
        /// </summary>
        public static T Screen<T>(string name, Transform? parent, Vector2 onScreen, Vector2 size, Color color, string caption, int layer = GuiLayer) where T : GUIPanelScreen, new()
        {
            return ScreenOn<T>(new GameObject(name, parent), onScreen, size, color, caption, layer);
        }

        /// <summary>As <see cref="Screen{T}"/>, on an object that already exists (a template's root).</summary>
        public static T ScreenOn<T>(GameObject root, Vector2 onScreen, Vector2 size, Color color, string caption, int layer = GuiLayer) where T : GUIPanelScreen, new()
        {
            var screen = root.AddComponent<T>();
            var panel = Panel(root.Name + "Panel", root.Transform, onScreen, size, color, caption, layer);
            panel.GameObject.SetActive(false);
            screen.transitionAnimator = panel;
            return screen;
        }
    }
}
