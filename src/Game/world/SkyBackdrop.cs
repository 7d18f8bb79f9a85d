using System.Numerics;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// The slope's sky: a gradient and a distant mountain range far behind every terrain layer. A copy of the sky
    /// template is made while a slope is current.
    /// Lifecycle: LateUpdate (moves with the main camera, so the sky and the range always fill the view).
    /// </summary>
    public sealed class SkyBackdrop : Behaviour
    {
        /// <summary>Offset from the camera: far behind the far layer.</summary>
        public Vector3 offset = new Vector3(0f, 10f, 320f);

        protected override void LateUpdate()
        {
            Camera? cam = Camera.Main;
            if (cam != null)
                Transform.Position = cam.Transform.Position + offset;
        }

        /// <summary>A flat quad of the given size centred on its object, texture over the whole of it.</summary>
        public static Mesh Quad(string name, float width, float height, float centreY)
        {
            float w = width * 0.5f, h = height * 0.5f;
            var mesh = new Mesh(name);
            mesh.Set(
                new[] { new Vector3(-w, centreY - h, 0f), new Vector3(-w, centreY + h, 0f), new Vector3(w, centreY + h, 0f), new Vector3(w, centreY - h, 0f) },
                new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) },
                new[] { 0, 1, 2, 0, 2, 3 });
            return mesh;
        }

        // The pictures' sizes and places in the backdrop. The peaks stand a little above the middle of the view, over
        // the background layers' ridges; the range's foot reaches below the bottom edge.
        const float Width = 1400f, SkyHeight = 700f, MountainsHeight = 320f, MountainsCentreY = -66f, MountainsZ = -20f;

        /// <summary>
        /// Every theme's range is opaque from its foot up to this share of its height (the least is 36%, in the day
        /// and lantern pictures; the rest is a texel or two of room for the texture's filtering).
        /// </summary>
        public const float MountainsSolidShare = 0.34f;

        /// <summary>The sky template every slope shares; its pictures follow the theme of the world materials.</summary>
        public static GameObject CreateTemplate()
        {
            GameObject root = GameObject.CreateTemplate("SkyBox");
            var backdrop = root.AddComponent<SkyBackdrop>();
            AddQuad(root, "Sky", SkyMesh(backdrop.offset), WorldMaterials.Sky, WorldMaterials.SkyOrder, 0f);
            AddQuad(root, "Mountains", Quad("Mountains", Width, MountainsHeight, MountainsCentreY), WorldMaterials.Mountains, WorldMaterials.MountainsOrder, MountainsZ);
            return root;
        }

        /// <summary>
        /// The sky picture without the band of it that the range's solid foot hides from the camera, which looks from
        /// <paramref name="offset"/> before the backdrop: a software renderer pays for every pixel it draws, hidden
        /// or not. The band lies where the camera's rays through the foot meet the sky, so it stays hidden however
        /// the camera turns; the sky below the range's foot stays too.
        /// </summary>
        public static Mesh SkyMesh(Vector3 offset)
        {
            float camY = -offset.Y, camZ = -offset.Z;
            // Where a ray from the camera through the range's plane at height y meets the sky's plane (z = 0).
            float OnSky(float y) => camY + (y - camY) * (0f - camZ) / (MountainsZ - camZ);
            float foot = MountainsCentreY - MountainsHeight * 0.5f;
            float bandTop = OnSky(foot + MountainsHeight * MountainsSolidShare), bandBottom = OnSky(foot);
            float w = Width * 0.5f, h = SkyHeight * 0.5f;
            float V(float y) => (y + h) / SkyHeight;
            var mesh = new Mesh("Sky");
            mesh.Set(
                new[]
                {
                    new Vector3(-w, bandTop, 0f), new Vector3(-w, h, 0f), new Vector3(w, h, 0f), new Vector3(w, bandTop, 0f),
                    new Vector3(-w, -h, 0f), new Vector3(-w, bandBottom, 0f), new Vector3(w, bandBottom, 0f), new Vector3(w, -h, 0f),
                },
                new[]
                {
                    new Vector2(0f, V(bandTop)), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, V(bandTop)),
                    new Vector2(0f, 0f), new Vector2(0f, V(bandBottom)), new Vector2(1f, V(bandBottom)), new Vector2(1f, 0f),
                },
                new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 });
            return mesh;
        }

        private static void AddQuad(GameObject root, string name, Mesh mesh, Material material, int order, float z)
        {
            var go = new GameObject(name, root.Transform);
            go.Transform.LocalPosition = new Vector3(0f, 0f, z);
            go.AddComponent<MeshFilter>().Mesh = mesh;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            r.SortingOrder = order;
        }
    }
}
