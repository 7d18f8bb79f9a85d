/*
 * Gives a terrain its place in the scene: it registers the terrain, drives chunk updates from the
 * camera and builds the meshes that show each chunk. Update turns the camera's view into two world
 * x values and passes them to UpdateChunks. CreateChunkObjects builds an inactive ground object
 * with an edge child, ShowChunk places and activates it, and HideChunk switches it off for later
 * use. Chunks share one set of triangle and UV arrays but keep their own vertices. Without a
 * GameObject, no meshes are built and the depth is 0.
 */
using System;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    public partial class Terrain : Behaviour
    {
        public Material? edgeMaterial;
        public Material? material;
        /// <summary>Draw order of the ground meshes; the edge strips draw just after them.</summary>
        public int sortingOrder;

        /// <summary>
        /// These four arrays are built by the first CreateChunkObjects call and then reused, so
        /// segmentsPerChunk, textureScale and surfaceTextureRatio must be settled before the first
        /// chunk is created.
        /// </summary>
        private int[]? m_groundTriangles;
        private int[]? m_edgeTriangles;
        private Vector2[]? m_groundUV;
        private Vector2[]? m_edgeUV;

        internal bool IsLive => !IsDestroyed;

        private string TemplateName => Name.Length > 0 ? "'" + Name + "' (" + terrainLayer + ")" : terrainLayer.ToString();

        private bool HasObject => GameObject is not null;

        protected override void Awake()
        {
            Register();
        }

        protected override void OnDisable()
        {
            // Disabling gives up the chunks but does not unregister; that waits for OnDestroy.
            ReleaseChunks();
        }

        protected override void OnDestroy()
        {
            Unregister();
        }

        protected override void Update()
        {
            Camera? cam = Camera.Main;
            if (cam == null || m_chunks.Count == 0)
                return;
            // Distance along z from the camera to the terrain, so that the viewport points below
            // are taken on the terrain's own plane.
            float depth = TerrainZ - cam.Transform.Position.Z;
            float right = cam.ViewportToWorldPoint(new Vector3(1f, 0f, depth)).X;
            // Viewport x is 0 at the left edge and 1 at the right, so -1 lies one whole view width
            // further left. A view from 100 to 140 gives a cull position of 60.
            float cull = cam.ViewportToWorldPoint(new Vector3(-1f, 0f, depth)).X;
            UpdateChunks(right, cull);
        }

        private float TerrainZ => HasObject ? Transform.Position.Z : 0f;

        /// <summary>The layer's depth: where objects placed on it stand.</summary>
        public float TerrainDepth => TerrainZ;

        /// <summary>
        /// Starts a new mountain at the left edge of the view (after the layer it follows). The edge is that of
        /// the widest view the window allows, so widening the window later never shows where the mountain begins.
        /// </summary>
        public void GenerateInitialChunks()
        {
            if (m_chunks.Count > 0)
                return;
            // The followed layer goes first, so that its chunks are laid before this layer starts.
            // If it already has chunks, its call returns at once.
            if (FollowsOtherLayer)
                GetTerrainForLayer(matchTerrainLayer)?.GenerateInitialChunks();
            float z = TerrainZ;
            float left = HasObject ? Transform.Position.X : 0f;
            Camera? cam = Camera.Main;
            if (cam != null)
                left = WidestViewLeftEdge(cam, z - cam.Transform.Position.Z);
            GenerateInitialChunksAt(left, z);
        }

        /// <summary>World x of the left edge of the camera's view at a depth, were the view at its widest shape.</summary>
        internal static float WidestViewLeftEdge(Camera cam, float depth)
        {
            float centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, depth)).X;
            float left = cam.ViewportToWorldPoint(new Vector3(0f, 0.5f, depth)).X;
            // The ratio is held at 1 or more, so a window already wider than WidestAspect keeps
            // its real edge. With centre 100, left 80 and a ratio of 1.5, the result is 100 - 20 *
            // 1.5 = 70.
            float widen = MathF.Max(1f, ViewShape.WidestAspect / cam.Aspect);
            return centre - (centre - left) * widen;
        }

        public sealed partial class ChunkInfo
        {
            public GameObject? gameObject;
            public Mesh? mesh;
            public Mesh? edgeMesh;
        }

        partial void CreateChunkObjects(ChunkInfo chunk)
        {
            if (!HasObject)
                return;
            int n = segmentsPerChunk;
            m_groundTriangles ??= BuildGroundTriangles(n);
            m_edgeTriangles ??= BuildEdgeTriangles(n);
            if (m_groundUV == null || m_edgeUV == null)
            {
                // A chunk of n segments has n + 1 columns, with three ground vertices and two edge
                // vertices in each; n = 2 gives 9 and 6. The chunk's vertex arrays must keep this
                // same column order.
                float[] u = BuildPingPongU(n + 1, textureScale);
                m_groundUV = new Vector2[3 * (n + 1)];
                m_edgeUV = new Vector2[2 * (n + 1)];
                for (int j = 0; j <= n; j++)
                {
                    m_groundUV[3 * j] = new Vector2(u[j], 1f);
                    m_groundUV[3 * j + 1] = new Vector2(u[j], surfaceTextureRatio);
                    m_groundUV[3 * j + 2] = new Vector2(u[j], 0f);
                    m_edgeUV[2 * j] = new Vector2(u[j], 1f);
                    m_edgeUV[2 * j + 1] = new Vector2(u[j], 0f);
                }
            }

            var go = new GameObject("Terrain Chunk", Transform);
            go.Layer = GameObject.Layer;
            chunk.gameObject = go;
            chunk.mesh = MakeMesh(go, "Terrain Chunk", chunk.groundVertices, m_groundUV, m_groundTriangles, material, sortingOrder);
            // As a child of the chunk object, the edge strip moves, shows and hides with it.
            var edge = new GameObject("Edge", go.Transform);
            edge.Layer = GameObject.Layer;
            chunk.edgeMesh = MakeMesh(edge, "Edge", chunk.edgeVertices, m_edgeUV, m_edgeTriangles, edgeMaterial, sortingOrder + 1);
            go.SetActive(false);
        }

        private static Mesh MakeMesh(GameObject go, string name, Vector3[] vertices, Vector2[] uv, int[] triangles, Material? mat, int order)
        {
            // The mesh shares the chunk's vertex array, so a regenerated chunk only marks it changed.
            var mesh = new Mesh(name)
            {
                Vertices = vertices,
                UV = uv,
                Triangles = triangles,
                VertexCount = vertices.Length,
                IndexCount = triangles.Length,
            };
            mesh.Colors = new Color32[vertices.Length];
            for (int i = 0; i < mesh.Colors.Length; i++)
                mesh.Colors[i] = new Color32(255, 255, 255, 255);
            go.AddComponent<MeshFilter>().Mesh = mesh;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = mat;
            r.SortingOrder = order;
            return mesh;
        }

        partial void ShowChunk(ChunkInfo chunk)
        {
            if (chunk.gameObject == null)
                return;
            // The object is moved and both meshes are marked before it is activated, so it is not
            // switched on at its former place.
            chunk.gameObject.Transform.Position = chunk.origin;
            chunk.mesh?.MarkChanged();
            chunk.edgeMesh?.MarkChanged();
            chunk.gameObject.SetActive(true);
        }

        partial void HideChunk(ChunkInfo chunk)
        {
            // The reference can outlive the engine object, so both the null test and the object's
            // own truth test must pass.
            if (chunk.gameObject != null && chunk.gameObject)
                chunk.gameObject.SetActive(false);
        }
    }
}
