using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>
    /// One layer of the endless mountain: a pool of mesh chunks filled from a chain of sine curves whose kinds come
    /// from a shuffled deck. This file holds the generation; the queries and the swept collision live in
    /// TerrainQueries.cs, the scene objects and meshes in TerrainComponent.cs. The game manager calls
    /// <see cref="GenerateInitialChunks"/> when it enables the world.
    /// Lifecycle: Awake (takes the layer's slot, builds the chunk pool) → Update (generates ahead of the camera,
    /// culls behind) → OnDisable (frees the live chunks) → OnDestroy (leaves the slot).
    /// </summary>
    public partial class Terrain
    {
        /// <summary>The curve being generated.</summary>
        public struct CurveInfo
        {
            public Vector3 startPos;
            public float height;
            public float length;
            public float offset;
            public float segmentWidth;
            public int segmentCount;
            public int startSegmentIndex;
            public int currentRelativeSegmentIndex;
            public TerrainCurveParams? curveParams;
        }

        /// <summary>From this segment of a chunk on, the given curve is in force.</summary>
        public sealed class CurveMarker
        {
            public int relativeSegmentIndex;
            public int segmentCount;
            public TerrainCurveParams? curveParams;
        }

        /// <summary>One pooled chunk: its surface points and the vertex rows of its two meshes.</summary>
        public sealed partial class ChunkInfo
        {
            public Vector3[] points;
            public Vector3[] normals;
            public int startSegmentIndex;
            public int endSegmentIndex;
            public readonly List<CurveMarker> curveMarkers;
            /// <summary>Ground mesh vertices: three rows per point (surface, middle, bottom).</summary>
            public Vector3[] groundVertices;
            /// <summary>Edge strip vertices: two rows per point (raised, surface).</summary>
            public Vector3[] edgeVertices;
            /// <summary>World position of vertex row 0 (the chunk object's position).</summary>
            public Vector3 origin;

            private readonly List<CurveMarker> m_spareMarkers = new List<CurveMarker>();

            public ChunkInfo(int segmentsPerChunk)
            {
                points = new Vector3[segmentsPerChunk + 1];
                normals = new Vector3[segmentsPerChunk + 1];
                groundVertices = new Vector3[3 * (segmentsPerChunk + 1)];
                edgeVertices = new Vector3[2 * (segmentsPerChunk + 1)];
                // A chunk holds at most one marker per point plus the one it starts with.
                curveMarkers = new List<CurveMarker>(segmentsPerChunk + 2);
                for (int i = 0; i <= segmentsPerChunk + 1; i++)
                    m_spareMarkers.Add(new CurveMarker());
            }

            internal void ClearMarkers()
            {
                m_spareMarkers.AddRange(curveMarkers);
                curveMarkers.Clear();
            }

            internal void AddMarker(int relativeSegmentIndex, int segmentCount, TerrainCurveParams? curveParams)
            {
                CurveMarker marker;
                if (m_spareMarkers.Count > 0)
                {
                    marker = m_spareMarkers[m_spareMarkers.Count - 1];
                    m_spareMarkers.RemoveAt(m_spareMarkers.Count - 1);
                }
                else
                {
                    marker = new CurveMarker();
                }
                marker.relativeSegmentIndex = relativeSegmentIndex;
                marker.segmentCount = segmentCount;
                marker.curveParams = curveParams;
                curveMarkers.Add(marker);
            }
        }

        public const float DegToRad = 0.017453292f;

        public TerrainLayer terrainLayer = TerrainLayer.Game;
        public TerrainLayer matchTerrainLayer = TerrainLayer.Game;
        public float initialHeight;
        public int lookAheadSegmentCount = 100;
        public int cullBehindSegmentCount = 50;
        public float segmentWidth = 1f;
        public float edgeHeight = 0.1f;
        public float surfaceHeight = 5f;
        public float surfaceDepth = 5f;
        public float segmentHeight = 10f;
        public float segmentDepth = 10f;
        public int segmentsPerChunk = 20;
        public int maxSegmentContacts = 4;
        public int textureScale = 10;
        public float surfaceTextureRatio = 0.5f;
        public TerrainCurveParams? initialCurveParams;
        public TerrainCurveParams[] curveParamsList = Array.Empty<TerrainCurveParams>();

        internal CurveInfo m_currentCurveInfo;
        internal TerrainCurveParams? m_curveParams;
        internal int m_initialPosX;
        internal int m_curveParamsStartPosX;
        internal readonly List<ChunkInfo> m_pooledChunks = new List<ChunkInfo>();
        internal readonly List<ChunkInfo> m_chunks = new List<ChunkInfo>();
        internal readonly List<TerrainCurveParams> m_curveParamsQueue = new List<TerrainCurveParams>();
        internal GeometryUtils.ContactInfo[] m_segmentContacts = Array.Empty<GeometryUtils.ContactInfo>();
        // Room for a cave's rails and ledges on top of the lines ahead, and for the caves in view: placing never grows them.
        internal readonly List<LineCollider> m_lineColliders = new List<LineCollider>(64);
        internal readonly List<LineCollider> m_terrainLineColliders = new List<LineCollider>(16);
        internal readonly List<Cave> m_caves = new List<Cave>(8);

        // The scene's terrains by layer.
        private sealed class Registry { public readonly Terrain?[] byLayer = new Terrain?[4]; }

        private static Terrain?[] Registered => Scene.Active.Of<Registry>().byLayer;

        /// <summary>A stand-in kind used when the slope gave the terrain none.</summary>
        private static readonly TerrainCurveParams s_flatCurve = new TerrainCurveParams { curveName = "flat", heightMin = 0f, heightMax = 0f };

        public IReadOnlyList<ChunkInfo> Chunks => m_chunks;
        public IReadOnlyList<Cave> Caves => m_caves;
        public IReadOnlyList<LineCollider> LineColliders => m_lineColliders;
        public TerrainCurveParams? CurrentCurveParams => m_curveParams;
        internal IReadOnlyList<TerrainCurveParams> CurveDeck => m_curveParamsQueue;

        public static Terrain? GetTerrainForLayer(TerrainLayer layer)
        {
            int i = (int)layer;
            Terrain?[] byLayer = Registered;
            if (i < 0 || i >= byLayer.Length)
                return null;
            Terrain? t = byLayer[i];
            return t != null && t.IsLive ? t : null;
        }

        /// <summary>Takes the layer's slot and builds the chunk pool and contact slots (at creation).</summary>
        internal void Register()
        {
            ValidateSettings();
            int slot = (int)terrainLayer;
            Terrain?[] byLayer = Registered;
            Terrain? old = byLayer[slot];
            if (old != null && old != this && old.IsLive)
                Log.Error("Replacing terrain for layer: " + terrainLayer);
            byLayer[slot] = this;

            int chunkCount = (lookAheadSegmentCount + cullBehindSegmentCount) / segmentsPerChunk;
            for (int i = 0; i < chunkCount; i++)
                m_pooledChunks.Add(CreateChunk());

            m_segmentContacts = new GeometryUtils.ContactInfo[maxSegmentContacts];
            for (int i = 0; i < m_segmentContacts.Length; i++)
                m_segmentContacts[i].Invalidate();
        }

        /// <summary>Leaves the layer's slot when this terrain is destroyed.</summary>
        internal void Unregister()
        {
            int slot = (int)terrainLayer;
            Terrain?[] byLayer = Registered;
            if (byLayer[slot] == this)
                byLayer[slot] = null;
        }

        private bool m_settingsChecked;

        /// <summary>Scene values the generation divides by or loops on; mended once with one log line.</summary>
        private void ValidateSettings()
        {
            if (m_settingsChecked)
                return;
            m_settingsChecked = true;
            string? problem = null;
            if (!(segmentWidth > 0f))
            {
                problem = "segmentWidth " + segmentWidth + " is not positive";
                segmentWidth = 1f;
            }
            if (segmentsPerChunk < 1)
            {
                problem = (problem == null ? "" : problem + "; ") + "segmentsPerChunk " + segmentsPerChunk + " is below 1";
                segmentsPerChunk = 20;
            }
            if (maxSegmentContacts < 1)
            {
                problem = (problem == null ? "" : problem + "; ") + "maxSegmentContacts " + maxSegmentContacts + " is below 1";
                maxSegmentContacts = 4;
            }
            if (textureScale < 1)
            {
                problem = (problem == null ? "" : problem + "; ") + "textureScale " + textureScale + " is below 1";
                textureScale = 10;
            }
            if (lookAheadSegmentCount + cullBehindSegmentCount < segmentsPerChunk)
            {
                problem = (problem == null ? "" : problem + "; ") + "look-ahead and cull counts leave no chunk";
                lookAheadSegmentCount = 100;
                cullBehindSegmentCount = 50;
            }
            if (problem != null)
                Log.Error("Terrain " + TemplateName + ": " + problem);
        }

        private ChunkInfo CreateChunk()
        {
            var chunk = new ChunkInfo(segmentsPerChunk);
            CreateChunkObjects(chunk);
            return chunk;
        }

        partial void CreateChunkObjects(ChunkInfo chunk);
        partial void ShowChunk(ChunkInfo chunk);
        partial void HideChunk(ChunkInfo chunk);

        public void AddStaticLineCollider(LineCollider lineCollider)
        {
            m_lineColliders.Add(lineCollider);
            if (lineCollider.isTerrain)
                m_terrainLineColliders.Add(lineCollider);
        }

        public void RemoveStaticLineCollider(LineCollider lineCollider)
        {
            m_lineColliders.Remove(lineCollider);
            if (lineCollider.isTerrain)
                m_terrainLineColliders.Remove(lineCollider);
        }

        public void AddCave(Cave cave) => m_caves.Add(cave);

        public void RemoveCave(Cave cave) => m_caves.Remove(cave);

        private bool FollowsOtherLayer => matchTerrainLayer != terrainLayer;

        /// <summary>The point of the curve at its currentRelativeSegmentIndex.</summary>
        public static Vector3 CurvePoint(in CurveInfo curve)
        {
            int i = curve.currentRelativeSegmentIndex;
            float angle = curve.offset + curve.length * ((float)i / curve.segmentCount);
            return new Vector3(
                curve.startPos.X + i * curve.segmentWidth,
                curve.startPos.Y - curve.height * (0.5f * MathF.Sin(angle) - 0.5f),
                curve.startPos.Z);
        }

        /// <summary>Starts the curve at startPos with the kind in force, then draws the kind for the next curve.</summary>
        internal void InitialiseCurve(Vector3 startPos, int startSegmentIndex)
        {
            TerrainCurveParams kind = m_curveParams ?? s_flatCurve;
            kind.Validate();
            ref CurveInfo curve = ref m_currentCurveInfo;
            curve.startPos = startPos;
            curve.length = kind.angleLength * DegToRad;
            curve.offset = kind.angleOffset * DegToRad;
            curve.segmentWidth = segmentWidth;
            curve.segmentCount = WorldRandom.Range(kind.segmentCountMin, kind.segmentCountMax);
            curve.startSegmentIndex = startSegmentIndex;
            curve.currentRelativeSegmentIndex = 0;

            float rise = 0f;
            if (FollowsOtherLayer)
            {
                Terrain? matched = GetTerrainForLayer(matchTerrainLayer);
                if (matched != null && matched.GetHeight(startPos.X + segmentWidth * curve.segmentCount, out float h))
                    rise = h - startPos.Y;
            }
            curve.height = rise + WorldRandom.Range(kind.heightMin, kind.heightMax);
            curve.curveParams = kind;

            SpawnManager? spawner = SpawnManager.ForegroundInstance;
            if (spawner.IsAlive())
            {
                if (kind.fixedSpawnParams != null)
                    spawner!.ManualSpawn(kind.fixedSpawnParams, startPos, Quaternion.Identity, kind.fixedSpawnFlags);
                if (kind.preventSpawning)
                    spawner!.AddSpawnAvoidance(startPos, startPos + new Vector3(segmentWidth * curve.segmentCount, 0f, 0f));
            }

            CheckCurveParams();
        }

        /// <summary>Refills the deck: every kind its number of times, shuffled.</summary>
        internal void ShuffleCurveParams()
        {
            m_curveParamsQueue.Clear();
            if (curveParamsList != null)
            {
                foreach (TerrainCurveParams kind in curveParamsList)
                {
                    if (kind == null)
                        continue;
                    kind.Validate();
                    for (int k = 0; k < kind.occurances; k++)
                        m_curveParamsQueue.Add(kind);
                }
            }
            WorldRandom.Shuffle(m_curveParamsQueue);
        }

        /// <summary>At each curve start: once the kind in force has run its distance, draw the first qualifying kind.</summary>
        internal void CheckCurveParams()
        {
            int a = (int)MathF.Floor(m_currentCurveInfo.startPos.X - m_initialPosX);
            float operational = m_curveParams != null ? m_curveParams.operationalDistance : 0f;
            if (a - m_curveParamsStartPosX < operational)
                return;
            if (m_curveParamsQueue.Count == 0)
                ShuffleCurveParams();
            int count = m_curveParamsQueue.Count;
            for (int k = 0; k < count; k++)
            {
                TerrainCurveParams front = m_curveParamsQueue[0];
                m_curveParamsQueue.RemoveAt(0);
                if (a >= front.requiredDistance)
                {
                    m_curveParams = front;
                    m_curveParamsStartPosX = a;
                    return;
                }
                m_curveParamsQueue.Add(front);
            }
            ShuffleCurveParams();
        }

        /// <summary>Fills the first free chunk from the current curve; false when none is free or the matched layer lags.</summary>
        internal bool GenerateChunk()
        {
            if (m_pooledChunks.Count == 0)
                return false;
            ref CurveInfo curve = ref m_currentCurveInfo;
            int n = segmentsPerChunk;

            if (FollowsOtherLayer)
            {
                int left = curve.segmentCount - curve.currentRelativeSegmentIndex;
                if (left < n)
                {
                    TerrainCurveParams kind = m_curveParams ?? s_flatCurve;
                    float probeX = CurvePoint(curve).X + MathF.Ceiling((n - left + kind.segmentCountMax) * segmentWidth);
                    Terrain? matched = GetTerrainForLayer(matchTerrainLayer);
                    if (matched == null || !matched.GetHeight(probeX, out _))
                        return false;
                }
            }

            ChunkInfo chunk = m_pooledChunks[0];
            m_pooledChunks.RemoveAt(0);
            Vector3 origin = CurvePoint(curve);
            int start = curve.startSegmentIndex + curve.currentRelativeSegmentIndex;

            chunk.ClearMarkers();
            chunk.AddMarker(0, curve.segmentCount, curve.curveParams);

            var below1 = new Vector3(0f, surfaceHeight, surfaceDepth);
            var below2 = new Vector3(0f, segmentHeight, segmentDepth);
            var edgeUp = new Vector3(0f, edgeHeight, 0f);
            for (int i = 0; i <= n; i++)
            {
                Vector3 p = CurvePoint(curve);
                Vector3 local = p - origin;
                chunk.groundVertices[3 * i] = local;
                chunk.groundVertices[3 * i + 1] = local - below1;
                chunk.groundVertices[3 * i + 2] = local - below2;
                chunk.edgeVertices[2 * i] = local + edgeUp;
                chunk.edgeVertices[2 * i + 1] = local;
                chunk.points[i] = p;
                if (i < n)
                {
                    curve.currentRelativeSegmentIndex++;
                    if (curve.currentRelativeSegmentIndex > curve.segmentCount)
                    {
                        InitialiseCurve(p, curve.startSegmentIndex + curve.segmentCount);
                        curve.currentRelativeSegmentIndex = 1;
                        chunk.AddMarker(i, curve.segmentCount, curve.curveParams);
                    }
                }
            }

            Vector3[] pts = chunk.points;
            int last = n;
            chunk.normals[0] = GeometryUtils.SegmentNormal(pts[0], pts[1]);
            for (int k = 1; k < last; k++)
                chunk.normals[k] = GeometryUtils.SegmentNormal(pts[k - 1], pts[k + 1]);
            chunk.normals[last] = GeometryUtils.SegmentNormal(pts[last - 1], pts[last]);

            chunk.origin = origin;
            chunk.startSegmentIndex = start;
            chunk.endSegmentIndex = start + n;
            ShowChunk(chunk);
            m_chunks.Add(chunk);
            return true;
        }

        /// <summary>Starts a new mountain whose first point lies at the segment of leftX (the view's left edge).</summary>
        internal void GenerateInitialChunksAt(float leftX, float z)
        {
            if (m_chunks.Count > 0)
                return;
            foreach (ChunkInfo chunk in m_pooledChunks)
                HideChunk(chunk);
            int startSegment = (int)MathF.Floor(leftX / segmentWidth);
            var first = new Vector3(startSegment * segmentWidth, initialHeight, z);
            m_initialPosX = (int)MathF.Floor(first.X);
            m_curveParamsStartPosX = 0;
            m_curveParams = initialCurveParams;
            InitialiseCurve(first, startSegment);
            while (m_pooledChunks.Count > 0 && GenerateChunk())
            {
            }
        }

        /// <summary>The per-frame rule: at most one chunk made ahead of rightX and one culled behind cullX.</summary>
        internal void UpdateChunks(float rightX, float cullX)
        {
            if (m_chunks.Count == 0)
                return;
            if (terrainLayer == TerrainLayer.Game && SceneServices.Current.Game.TitleScreenActive)
                return;
            if (m_chunks[m_chunks.Count - 1].startSegmentIndex - lookAheadSegmentCount < (int)MathF.Floor(rightX / segmentWidth))
                GenerateChunk();
            ChunkInfo firstChunk = m_chunks[0];
            if (firstChunk.endSegmentIndex + cullBehindSegmentCount < (int)MathF.Floor(cullX / segmentWidth))
            {
                HideChunk(firstChunk);
                m_chunks.RemoveAt(0);
                m_pooledChunks.Add(firstChunk);
            }
        }

        /// <summary>When the world is disabled: live chunks return to the free list, the deck and line colliders are dropped.</summary>
        internal void ReleaseChunks()
        {
            foreach (ChunkInfo chunk in m_chunks)
                m_pooledChunks.Add(chunk);
            m_chunks.Clear();
            m_curveParamsQueue.Clear();
            m_lineColliders.Clear();
        }

        /// <summary>Triangles of a ground mesh of n segments (three vertex rows).</summary>
        public static int[] BuildGroundTriangles(int n)
        {
            var tris = new int[12 * n];
            for (int s = 0; s < n; s++)
            {
                int a = 3 * s;
                int o = 12 * s;
                tris[o] = a; tris[o + 1] = a + 3; tris[o + 2] = a + 1;
                tris[o + 3] = a + 1; tris[o + 4] = a + 3; tris[o + 5] = a + 4;
                tris[o + 6] = a + 1; tris[o + 7] = a + 4; tris[o + 8] = a + 2;
                tris[o + 9] = a + 2; tris[o + 10] = a + 4; tris[o + 11] = a + 5;
            }
            return tris;
        }

        /// <summary>Triangles of an edge strip of n segments (two vertex rows).</summary>
        public static int[] BuildEdgeTriangles(int n)
        {
            var tris = new int[6 * n];
            for (int s = 0; s < n; s++)
            {
                int c = 2 * s;
                int o = 6 * s;
                tris[o] = c; tris[o + 1] = c + 2; tris[o + 2] = c + 1;
                tris[o + 3] = c + 1; tris[o + 4] = c + 2; tris[o + 5] = c + 3;
            }
            return tris;
        }

        /// <summary>Texture u of each of count points: steps of 1 / textureScale that turn back whenever a sum leaves [0, 1].</summary>
        public static float[] BuildPingPongU(int count, int textureScale)
        {
            var u = new float[count];
            float step = 1f / textureScale;
            float value = 0f;
            for (int j = 0; j < count; j++)
            {
                u[j] = value;
                float next = value + step;
                if (next > 1f || next < 0f)
                    step = -step;
                value = next;
            }
            return u;
        }
    }
}
