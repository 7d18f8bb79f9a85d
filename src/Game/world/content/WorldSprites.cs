using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>
    /// The pictures of the world's placed objects: frames of the theme's obstacle atlas (still quads that follow
    /// the theme) and animated sheets (coins, chest, creatures). Sheets are only made with a window: a headless
    /// run has no one to show them to and spends nothing on their frames.
    /// </summary>
    public static class WorldSprites
    {
        // The scene's materials of the sprite sheets: the quality setting reloads their textures.
        private sealed class SheetMaterials
        {
            public Dictionary<string, Material?> byName = new Dictionary<string, Material?>();
        }

        private static SheetMaterials Sheets => Scene.Active.Of<SheetMaterials>();

        /// <summary>Draw orders of placed objects: props just in front of the ground and caves, pickups in front of the rider.</summary>
        public const int PropOrder = -14, PickupOrder = 5, SkyOrder = -60;

        private static readonly Dictionary<string, Mesh> s_frameMeshes = new Dictionary<string, Mesh>();

        public static bool SheetsEnabled => !Application.IsHeadless;

        /// <summary>World units of an atlas frame at scale 1.</summary>
        public static Vector2 FrameSize(string frame)
        {
            AssetManifest.FrameInfo? f = AssetManifest.Current.Frame(WorldDecor.AtlasBase + "day", frame);
            return f == null ? Vector2.Zero : new Vector2(f.W, f.H) / WorldDecor.PixelsPerUnit;
        }

        /// <summary>
        /// A child showing an atlas frame, its bottom centre at localPos (pivotY moves the pivot up the picture:
        /// 0.5 centres it). None when the atlas has no such frame.
        /// </summary>
        public static GameObject? Frame(Transform parent, string frame, float scale, Vector3 localPos, int order = PropOrder,
            float pivotY = 0f, Material? material = null, string atlasBase = WorldDecor.AtlasBase)
        {
            Mesh? mesh = FrameMesh(atlasBase + "day", frame, scale, pivotY);
            if (mesh == null)
                return null;
            var go = new GameObject(frame, parent);
            go.Transform.LocalPosition = localPos;
            go.AddComponent<MeshFilter>().Mesh = mesh;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = material ?? WorldMaterials.Decor;
            r.SortingOrder = order;
            return go;
        }

        private static Mesh? FrameMesh(string atlasName, string frame, float scale, float pivotY)
        {
            string key = atlasName + "|" + frame + "|" + scale.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|" + pivotY.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (s_frameMeshes.TryGetValue(key, out Mesh? cached))
                return cached;
            AssetManifest manifest = AssetManifest.Current;
            AssetManifest.TextureInfo? atlas = manifest.Texture(atlasName);
            AssetManifest.FrameInfo? f = manifest.Frame(atlasName, frame);
            if (atlas == null || f == null)
                return null;
            float w = f.W / WorldDecor.PixelsPerUnit * scale, h = f.H / WorldDecor.PixelsPerUnit * scale;
            float uMin = (float)f.X / atlas.Width, uMax = (float)(f.X + f.W) / atlas.Width;
            float vMax = 1f - (float)f.Y / atlas.Height, vMin = vMax - (float)f.H / atlas.Height;
            float b = -pivotY * h;
            var mesh = new Mesh("Frame_" + frame);
            mesh.Set(
                new[] { new Vector3(-w / 2f, b, 0f), new Vector3(-w / 2f, b + h, 0f), new Vector3(w / 2f, b + h, 0f), new Vector3(w / 2f, b, 0f) },
                new[] { new Vector2(uMin, vMin), new Vector2(uMin, vMax), new Vector2(uMax, vMax), new Vector2(uMax, vMin) },
                new[] { 0, 1, 2, 0, 2, 3 });
            s_frameMeshes[key] = mesh;
            return mesh;
        }

        /// <summary>A child playing a sheet animation, size world units square, centred at localPos; none without a window or the sheet.</summary>
        public static AnimatedSprite? Sheet(Transform parent, string sheet, string animation, float size, Vector3 localPos, int order = PropOrder)
        {
            if (!SheetsEnabled)
                return null;
            Material? material = SheetMaterial(sheet);
            if (material == null)
                return null;
            var go = new GameObject("Look", parent);
            go.Transform.LocalPosition = localPos;
            go.Transform.LocalScale = new Vector3(size, size, 1f);
            go.AddComponent<MeshFilter>();
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            r.SortingOrder = order;
            AnimatedSprite sprite = go.AddComponent<AnimatedSprite>();
            AssetManifest.Current.Configure(sprite, sheet, animation);
            return sprite;
        }

        private static Material? SheetMaterial(string sheet)
        {
            if (Sheets.byName.TryGetValue(sheet, out Material? cached))
                return cached;
            Material? m = null;
            if (AssetManifest.Current.Sheet(sheet) != null)
            {
                Texture2D? texture = MaterialManager.LoadInQuality(sheet);
                if (texture != null)
                    m = new Material(Shader.Find(Shader.Transparent)!, "World_" + sheet) { MainTexture = texture };
            }
            Sheets.byName[sheet] = m;
            return m;
        }

        /// <summary>A world-space label (signs, credit boards).</summary>
        public static TextMesh Label(Transform parent, string text, float characterSize, Vector3 localPos, Color colour, int order)
        {
            var go = new GameObject("Label", parent);
            go.Transform.LocalPosition = localPos;
            TextMesh t = go.AddComponent<TextMesh>();
            t.Text = text;
            t.CharacterSize = characterSize;
            t.Anchor = TextAnchor.MiddleCenter;
            t.Alignment = TextAlignment.Center;
            t.Color = colour;
            t.SortingOrder = order;
            return t;
        }
    }
}
