using System.Numerics;
using Engine;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>
    /// The slope's distant mountain range, far behind every terrain layer, in front of the sky: the sky template's
    /// range rides on it. A copy of the sky template is made while a slope is current.
    /// Lifecycle: LateUpdate (moves with the main camera, so the range always fills the view).
    /// </summary>
    public sealed class SkyBackdrop : Behaviour
    {
        /// <summary>Offset from the camera: far behind the far layer.</summary>
        public Vector3 offset = new Vector3(0f, 10f, 300f);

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

        // The sky stands at the far end of the view, two view heights tall, so half of its gradient shows at a time. It
        // rises by half the camera's descent: from the top of the mountain the view looks into the deep sky, and after
        // a long run (about a thousand units lower) it looks toward the horizon's glow, where it stays.
        const float SkyHeightInViews = 2f, SkyParallax = 0.5f;
        // Two layers of clouds drift across the far sky, the nearer ones bigger and quicker; speeds are in sky widths
        // a second, so the far layer crosses the view in a couple of minutes. Heights are shares of the sky's height.
        static readonly (float minGap, float maxGap, float minHeight, float maxHeight, float speed, float depth, float scale)[] CloudLayers =
        {
            (0.35f, 0.7f, 0.55f, 0.75f, 0.006f, -60f, 28f),
            (0.5f, 0.9f, 0.45f, 0.62f, 0.012f, -120f, 40f),
        };
        const int CloudFrames = 4;

        /// <summary>
        /// The sky template every slope shares: the sky on the root, stretched over the far end of the view with its
        /// clouds, and the range on a child that keeps its own size and follows the camera. Its pictures follow the
        /// theme of the world materials.
        /// </summary>
        public static GameObject CreateTemplate()
        {
            GameObject root = GameObject.CreateTemplate("SkyBox");
            root.AddComponent<MeshFilter>().Mesh = Quad("Sky", 1f, 1f, 0f);
            MeshRenderer sky = root.AddComponent<MeshRenderer>();
            sky.SharedMaterial = WorldMaterials.Sky;
            sky.SortingOrder = WorldMaterials.SkyOrder;
            var plane = root.AddComponent<SkyPlane>();
            plane.verticalScale = SkyHeightInViews;
            plane.verticalParallax = SkyParallax;
            var clouds = CloudTemplates();
            var layers = new SkyPlane.CloudLayer[CloudLayers.Length];
            for (int i = 0; i < layers.Length; i++)
            {
                var l = CloudLayers[i];
                layers[i] = new SkyPlane.CloudLayer
                {
                    templates = clouds, minSeparation = l.minGap, maxSeparation = l.maxGap, minHeight = l.minHeight, maxHeight = l.maxHeight,
                    moveSpeed = l.speed, depthOffset = l.depth, scale = l.scale,
                };
            }
            plane.cloudLayers = layers;

            // The peaks stand a little above the middle of the view, over the background layers' ridges; the
            // foot reaches below the bottom edge.
            var range = new GameObject("Range", root.Transform);
            range.AddComponent<SkyBackdrop>();
            AddQuad(range, "Mountains", Quad("Mountains", 1400f, 320f, -66f), WorldMaterials.Mountains, WorldMaterials.MountainsOrder, 0f);
            plane.preservedScaleTransforms = new Transform?[] { range.Transform };
            return root;
        }

        /// <summary>The sky's clouds: the frames of the theme's cloud atlas, each centred on its object.</summary>
        static GameObject?[] CloudTemplates()
        {
            var list = new System.Collections.Generic.List<GameObject?>();
            for (int i = 1; i <= CloudFrames; i++)
            {
                GameObject t = GameObject.CreateTemplate("SkyCloud_" + i);
                if (WorldSprites.Frame(t.Transform, "cloud_" + i, 1f, Vector3.Zero, WorldMaterials.SkyOrder + 1, 0.5f, WorldMaterials.Clouds, WorldMaterials.CloudAtlas) != null)
                    list.Add(t);
            }
            return list.ToArray();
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
