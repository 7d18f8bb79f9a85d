/*
 * Draws a cave as four mesh strips (tunnel, detail, surface and edge), each on its own child
 * object, and ties the cave to the terrain of its layer. Awake calls Build; each enable calls
 * StartAt at the object's position and registers the cave, and Update then waits for that terrain
 * to be live before calling Generate. Strip renderers are created switched off, ShowStrips turns
 * them on, and disabling the cave hides them again and unregisters it.
 */
using Engine;

namespace Snowchase.World
{
    public partial class Cave : Behaviour
    {
        public Material? tunnelMaterial;
        public Material? detailMaterial;
        public Material? surfaceMaterial;
        public Material? edgeMaterial;

        /// <summary>
        /// Kept from OnEnable so that OnDisable leaves the same terrain it joined, without a second
        /// lookup by layer. Null while disabled, or when the layer had no terrain.
        /// </summary>
        private Terrain? m_registeredTerrain;

        private string TemplateName => "'" + Name + "'";

        private bool HasObject => GameObject is not null;

        public sealed partial class CaveMeshStrip
        {
            /// <summary>
            /// These four stay null until MakeStripObject fills them, so code that shows or hides a
            /// strip has to allow for null.
            /// </summary>
            public GameObject? gameObject;
            public Mesh? mesh;
            public MeshFilter? meshFilter;
            public MeshRenderer? meshRenderer;
        }

        protected override void Awake()
        {
            Build();
        }

        protected override void OnEnable()
        {
            StartAt(Transform.Position);
            m_registeredTerrain = Terrain.GetTerrainForLayer(terrainLayer);
            m_registeredTerrain?.AddCave(this);
        }

        protected override void OnDisable()
        {
            HideStrips();
            m_registeredTerrain?.RemoveCave(this);
            m_registeredTerrain = null;
        }

        protected override void Update()
        {
            // Asked every frame because the terrain may go live after the cave is enabled. The
            // lookup itself isn't repeated, so a cave that found no terrain waits for its next
            // enable.
            if (!m_generated && m_registeredTerrain != null && m_registeredTerrain.IsLive)
                Generate(m_registeredTerrain);
        }

        partial void CreateStripObjects()
        {
            // With no object to parent to, the strips keep null meshes and renderers, which
            // ShowStrip and HideStrip accept.
            if (!HasObject)
                return;
            MakeStripObject(m_tunnelMeshStrip, "Tunnel", tunnelMaterial, WorldMaterials.CaveTunnelOrder);
            MakeStripObject(m_detailMeshStrip, "Detail", detailMaterial, WorldMaterials.CaveDetailOrder);
            MakeStripObject(m_surfaceMeshStrip, "Surface", surfaceMaterial, WorldMaterials.CaveSurfaceOrder);
            MakeStripObject(m_edgeMeshStrip, "Edge", edgeMaterial, WorldMaterials.CaveEdgeOrder);
        }

        /// <summary>
        /// The strip's vertices, uvs, segments and divided values must be set before this call,
        /// since the triangles and both counts are taken from them here.
        /// </summary>
        private void MakeStripObject(CaveMeshStrip strip, string name, Material? mat, int order)
        {
            var go = new GameObject(name, Transform);
            go.Layer = GameObject.Layer;
            go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            int[] tris = CaveMeshStrip.BuildTriangles(strip.segments, strip.divided);
            var mesh = new Mesh(name)
            {
                Vertices = strip.vertices,
                UV = strip.uvs,
                Triangles = tris,
                VertexCount = strip.vertices.Length,
                IndexCount = tris.Length,
            };
            mesh.Colors = new Color32[strip.vertices.Length];
            // Each vertex gets an opaque white colour in place of the array's default entry.
            for (int i = 0; i < mesh.Colors.Length; i++)
                mesh.Colors[i] = new Color32(255, 255, 255, 255);
            strip.gameObject = go;
            strip.mesh = mesh;
            strip.meshFilter = go.AddComponent<MeshFilter>();
            strip.meshFilter.Mesh = mesh;
            strip.meshRenderer = go.AddComponent<MeshRenderer>();
            strip.meshRenderer.SharedMaterial = mat;
            strip.meshRenderer.SortingOrder = order;
            strip.meshRenderer.Enabled = false;
        }

        partial void ShowStrips()
        {
            ShowStrip(m_tunnelMeshStrip);
            ShowStrip(m_detailMeshStrip);
            ShowStrip(m_surfaceMeshStrip);
            ShowStrip(m_edgeMeshStrip);
        }

        private static void ShowStrip(CaveMeshStrip strip)
        {
            strip.mesh?.MarkChanged();
            if (strip.meshRenderer != null && strip.meshRenderer)
                strip.meshRenderer.Enabled = true;
        }

        private void HideStrips()
        {
            HideStrip(m_tunnelMeshStrip);
            HideStrip(m_detailMeshStrip);
            HideStrip(m_surfaceMeshStrip);
            HideStrip(m_edgeMeshStrip);
        }

        /// <summary>
        /// Unlike ShowStrip this accepts a null strip, so disabling a cave whose strips don't exist
        /// yet does nothing.
        /// </summary>
        private static void HideStrip(CaveMeshStrip? strip)
        {
            if (strip?.meshRenderer != null && strip.meshRenderer)
                strip.meshRenderer.Enabled = false;
        }
    }
}
