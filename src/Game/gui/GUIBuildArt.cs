using System;
using System.Numerics;
using Engine;
using Snowchase.Presentation;

namespace Snowchase.Gui
{
    /// <summary>The generated GUI art: panels and buttons cut from the "gui" atlas, and whole pictures.</summary>
    public static partial class GUIBuild
    {
        public const string Atlas = "gui";
        public const string ButtonBlue = "button_blue", ButtonGreen = "button_green", ButtonRed = "button_red",
            ButtonYellow = "button_yellow", ButtonGrey = "button_grey", ButtonRound = "button_round_blue", IconPause = "icon_pause";
        public const string PanelLight = "panel", PanelDark = "panel_dark", CheckboxOff = "checkbox_off", CheckboxOn = "checkbox_on";

        /// <summary>Plain colour of a button when the atlas is missing.</summary>
        static readonly Color s_buttonColor = new Color(0.15f, 0.45f, 0.85f, 1f);
        /// <summary>Atlas pixels of a panel's rounded corner, and how big that corner is on screen.</summary>
        const float PanelBorderPixels = 40f, PanelUnitsPerPixel = 0.01f;
        /// <summary>Translucent panels keep at least this much cover, so their text stays readable.</summary>
        const float MinPanelAlpha = 0.85f;

        /// <summary>The material every atlas cut shares; the theme manager holds its texture.</summary>
        sealed class Atlases { public readonly Material gui = new Material(Shader.Find(Shader.Transparent)!, Atlas); }

        /// <summary>The scene's material of the GUI atlas, which every atlas sprite shares.</summary>
        public static Material AtlasMaterial => Scene.Active.Of<Atlases>().gui;

        /// <summary>A generated picture by name in the chosen quality; null without generated assets.</summary>
        public static Texture2D? LoadPicture(string name) => MaterialManager.LoadInQuality(name);

        /// <summary>A panel's backing: light or dark atlas panel by the colour's brightness; nothing for a clear colour.</summary>
        public static MeshRenderer? Backing(GameObject go, Vector2 size, Color color)
        {
            if (color.A <= 0f)
                return null;
            float lum = 0.3f * color.R + 0.59f * color.G + 0.11f * color.B;
            string frame = lum > 0.6f ? PanelLight : PanelDark;
            var tint = new Color(1f, 1f, 1f, MathF.Max(color.A, MinPanelAlpha));
            return Sliced(go, size, frame, PanelBorderPixels, PanelUnitsPerPixel, tint) ?? Quad(go, size, color);
        }

        /// <summary>A button's backing: a pill from the atlas whose round ends keep their shape at any width.</summary>
        public static MeshRenderer ButtonBacking(GameObject go, Vector2 size, string style, Color fallback)
        {
            AssetManifest.FrameInfo? f = AssetManifest.Current.Frame(Atlas, style);
            float border = f != null ? f.H * 0.5f : 1f;
            return Sliced(go, size, style, border, size.Y * 0.5f / border, Color.White) ?? Quad(go, size, fallback);
        }

        /// <summary>
        /// The pressed look in front of the button's backing: its atlas frame's "_pressed" cut (pushed down, no
        /// gloss), or a dark film over it without the atlas. Hidden until a press.
        /// </summary>
        public static GameObject PressedLook(Transform button, Vector2 size, string style)
        {
            var go = new GameObject("Pressed", button);
            go.Layer = button.GameObject.Layer;
            go.Transform.LocalPosition = new Vector3(0f, 0f, -0.005f);
            string pressed = style + PressedSuffix;
            if (AssetManifest.Current.Frame(Atlas, pressed) != null) ButtonBacking(go, size, pressed, s_buttonColor);
            else if (style.StartsWith("icon_", StringComparison.Ordinal) || style.StartsWith("checkbox", StringComparison.Ordinal))
                Sliced(go, size, PressDisc, 48f, MathF.Min(size.X, size.Y) * 0.5f / 48f, Color.White);
            else Quad(go, size, new Color(0f, 0f, 0.1f, 0.3f));
            go.SetActive(false);
            return go;
        }

        public const string PressedSuffix = "_pressed", PressDisc = "press_disc";

        /// <summary>A white caption sized to the button, lifted a little above its shadow.</summary>
        public static TextMesh ButtonCaption(Transform button, string caption, Vector2 size)
        {
            var t = Caption(button.Transform, caption, MathF.Min(0.38f, size.Y * 0.42f), Color.White);
            t.Transform.LocalPosition = new Vector3(0f, size.Y * 0.04f, -0.01f);
            return t;
        }

        /// <summary>A quad of the given size showing a picture material (whose texture the material manager may set).</summary>
        public static MeshRenderer Picture(GameObject go, Vector2 size, Material material)
        {
            var r = Quad(go, size, Color.White);
            r.SharedMaterial = material;
            return r;
        }

        /// <summary>
        /// A nine-slice quad of an atlas frame: the corners keep their pixels at <paramref name="unitsPerPixel"/>, the
        /// edges and the middle stretch. Null when the atlas or the frame is missing.
        /// </summary>
        public static MeshRenderer? Sliced(GameObject go, Vector2 size, string frame, float borderPixels, float unitsPerPixel, Color tint)
        {
            AssetManifest manifest = AssetManifest.Current;
            AssetManifest.TextureInfo? atlas = manifest.Texture(Atlas);
            AssetManifest.FrameInfo? f = manifest.Frame(Atlas, frame);
            Texture2D? texture = atlas != null && f != null ? LoadPicture(Atlas) : null;
            if (atlas == null || f == null || texture == null)
                return null;

            float bx = MathF.Min(borderPixels, f.W * 0.5f), by = MathF.Min(borderPixels, f.H * 0.5f);
            float cx = MathF.Min(bx * unitsPerPixel, size.X * 0.5f), cy = MathF.Min(by * unitsPerPixel, size.Y * 0.5f);
            float w = size.X * 0.5f, h = size.Y * 0.5f;
            float[] xs = { -w, -w + cx, w - cx, w };
            float[] ys = { -h, -h + cy, h - cy, h };
            // Atlas rows count from the top; texture v from the bottom.
            float[] us = { f.X, f.X + bx, f.X + f.W - bx, f.X + f.W };
            float[] vs = { f.Y + f.H, f.Y + f.H - by, f.Y + by, f.Y };
            var vertices = new Vector3[16];
            var uv = new Vector2[16];
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 4; i++)
                {
                    vertices[j * 4 + i] = new Vector3(xs[i], ys[j], 0f);
                    uv[j * 4 + i] = new Vector2(us[i] / atlas.Width, 1f - vs[j] / atlas.Height);
                }
            var triangles = new int[54];
            int t = 0;
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                {
                    int a = j * 4 + i;
                    triangles[t++] = a; triangles[t++] = a + 5; triangles[t++] = a + 1;
                    triangles[t++] = a; triangles[t++] = a + 4; triangles[t++] = a + 5;
                }
            var mesh = new Mesh(go.Name + " " + frame);
            mesh.Set(vertices, uv, triangles);
            // Every cut shares the atlas material; the tint rides on the vertices.
            var c = new Color32((byte)(tint.R * 255f), (byte)(tint.G * 255f), (byte)(tint.B * 255f), (byte)(tint.A * 255f));
            for (int i = 0; i < mesh.Colors.Length; i++)
                mesh.Colors[i] = c;
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            AtlasMaterial.MainTexture ??= texture;
            r.SharedMaterial = AtlasMaterial;
            return r;
        }
    }
}
