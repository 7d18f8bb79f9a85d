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

        /// <summary>The sky template every slope shares; its pictures follow the theme of the world materials.</summary>
        public static GameObject CreateTemplate()
        {
            GameObject root = GameObject.CreateTemplate("SkyBox");
            root.AddComponent<SkyBackdrop>();
            AddQuad(root, "Sky", Quad("Sky", 1400f, 700f, 0f), WorldMaterials.Sky, WorldMaterials.SkyOrder, 0f);
            // The peaks stand a little above the middle of the view, over the background layers' ridges; the
            // foot reaches below the bottom edge.
            AddQuad(root, "Mountains", Quad("Mountains", 1400f, 320f, -66f), WorldMaterials.Mountains, WorldMaterials.MountainsOrder, -20f);
            return root;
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
