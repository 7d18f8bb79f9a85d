/*
 * Builds a cave's shape column by column along the terrain. StartAt builds the buffers on first
 * use and rewinds all run state, so it has to come before Generate. Generate can be called
 * repeatedly: the current position and segment index keep its place whenever the terrain does not
 * yet reach far enough. Each column feeds the mesh strips, in coordinates relative to the origin,
 * and tunnel columns also feed the point arrays, in the terrain's own coordinates. After the last
 * column Finish closes the strips, places objects and hands the spawner the two ends to avoid.
 */
using System;
using System.Numerics;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// A tunnel through the mountain: a roof laid over the terrain, which stays the floor. When enabled it
    /// registers with its terrain and walks the ground to the right one segment at a time, recording the
    /// roof top, ceiling and floor points and writing its four strips; once complete it shows them and
    /// places its objects. This file holds the shape; CaveComponent.cs the scene objects.
    /// Lifecycle: Awake (builds the strips and point arrays once) → OnEnable (starts over at its position, registers
    /// with its terrain) → Update (generates as far as the terrain reaches) → OnDisable (hides the strips,
    /// unregisters).
    /// </summary>
    public partial class Cave
    {
        /// <summary>One mesh strip: two vertex rows per column, or three when divided.</summary>
        public sealed partial class CaveMeshStrip
        {
            public Vector3[] vertices;
            public Vector2[] uvs;
            public bool divided;
            /// <summary>
            /// Index of the next free vertex, not of a column: after four columns of a divided
            /// strip it is 12. Resetting it to 0 is what empties the strip, as the arrays are
            /// reused by the next run.
            /// </summary>
            public int m_vertexIndex;
            public readonly int segments;

            public CaveMeshStrip(int segments, bool divided, float textureStep)
            {
                this.segments = segments;
                this.divided = divided;
                int rows = divided ? 3 : 2;
                // One column more than there are segments, since each segment lies between two
                // columns: 200 segments in three rows need 603 vertices.
                vertices = new Vector3[rows * (segments + 1)];
                uvs = new Vector2[rows * (segments + 1)];
                float u = 0f;
                for (int col = 0; col <= segments; col++)
                {
                    if (divided)
                    {
                        uvs[3 * col] = new Vector2(u, 1f);
                        uvs[3 * col + 1] = new Vector2(u, 0.5f);
                        uvs[3 * col + 2] = new Vector2(u, 0f);
                    }
                    else
                    {
                        uvs[2 * col] = new Vector2(u, 1f);
                        uvs[2 * col + 1] = new Vector2(u, 0f);
                    }
                    u += textureStep;
                    if (u > 1f)
                        u = 2f - u;
                }
            }

            public int Rows => divided ? 3 : 2;
            public int Columns => segments + 1;

            // Same rows as the terrain's meshes: three when divided, like the ground, else two, like an edge strip.
            public static int[] BuildTriangles(int segments, bool divided)
                => divided ? Terrain.BuildGroundTriangles(segments) : Terrain.BuildEdgeTriangles(segments);

            /// <summary>
            /// Column for a two-row strip; the texture coordinates set by the constructor stay. A
            /// column that no longer fits is dropped without a word.
            /// </summary>
            internal void AddColumn(Vector3 top, Vector3 bottom)
            {
                if (m_vertexIndex + 1 >= vertices.Length)
                    return;
                vertices[m_vertexIndex++] = top;
                vertices[m_vertexIndex++] = bottom;
            }

            /// <summary>
            /// Column for a divided strip. It replaces the V of the top and middle rows, while U
            /// and the bottom row's V keep their values. A column that does not fit whole is
            /// dropped.
            /// </summary>
            internal void AddColumn(Vector3 top, Vector3 middle, Vector3 bottom, float vTop, float vMiddle)
            {
                if (m_vertexIndex + 2 >= vertices.Length)
                    return;
                vertices[m_vertexIndex] = top;
                vertices[m_vertexIndex + 1] = middle;
                vertices[m_vertexIndex + 2] = bottom;
                uvs[m_vertexIndex] = new Vector2(uvs[m_vertexIndex].X, vTop);
                uvs[m_vertexIndex + 1] = new Vector2(uvs[m_vertexIndex + 1].X, vMiddle);
                m_vertexIndex += 3;
            }

            /// <summary>Copies the last written column into every column left over, so that they collapse.</summary>
            internal void CollapseRest()
            {
                int rows = Rows;
                // With no column written there is nothing to copy, and lastStart would be
                // negative.
                if (m_vertexIndex < rows)
                    return;
                int lastStart = m_vertexIndex - rows;
                // Only positions are copied: triangles between identical columns have no area, so
                // their texture coordinates do not matter. This also overwrites columns left from
                // an earlier, longer run.
                for (int i = m_vertexIndex; i + rows <= vertices.Length; i += rows)
                {
                    for (int r = 0; r < rows; r++)
                        vertices[i + r] = vertices[lastStart + r];
                }
            }
        }

        public TerrainLayer terrainLayer = TerrainLayer.Game;
        /// <summary>
        /// The segment counts below size the buffers in Build, which runs once per object, so
        /// changing them after that does not resize anything.
        /// </summary>
        public float segmentWidth = 1f;
        public float edgeHeight = 0.1f;
        public float minSegmentHeight = 4f;
        /// <summary>
        /// Roof thickness while the ceiling is at tunnelHeight. A higher ceiling takes its rise out
        /// of this thickness, down to minSegmentHeight.
        /// </summary>
        public float maxSegmentHeight = 10f;
        public int maxSegments = 200;
        public int entranceSegments = 10;
        public int entranceCurveSegments = 50;
        public int exitSegments = 4;
        public int exitCurveSegments = 20;
        public int truncatedExitCurveSegments = 2;
        public int spawnAvoidanceBufferSegments = 3;
        public float surfaceDepth = -5f;
        public float tunnelHeight = 10f;
        public float tunnelExtraHeight = 3f;
        /// <summary>
        /// Segments in a quarter of the ceiling's sine wave, so at 10 a full wave takes 40
        /// segments.
        /// </summary>
        public float segmentsPerCeilingCurve = 10f;
        public float tunnelDepth = 1f;
        public float tunnelOverlap = 0.5f;
        public float detailHeight = 2f;
        /// <summary>
        /// In degrees. Steeper ground past the entrance curve makes the cave end early.
        /// </summary>
        public float maxSlope = 45f;
        public int tunnelTextureScale = 20;
        public int detailTextureScale = 10;
        public int surfaceTextureScale = 10;
        public int edgeTextureScale = 10;
        public SpawnParams? groundSpawnParams;
        public SpawnParams? ceilingSpawnParams;

        internal CaveMeshStrip m_tunnelMeshStrip = null!;
        internal CaveMeshStrip m_detailMeshStrip = null!;
        internal CaveMeshStrip m_surfaceMeshStrip = null!;
        internal CaveMeshStrip m_edgeMeshStrip = null!;
        internal Vector3[] m_topPoints = Array.Empty<Vector3>();
        internal Vector3[] m_bottomPoints = Array.Empty<Vector3>();
        internal Vector3[] m_groundPoints = Array.Empty<Vector3>();
        /// <summary>
        /// Number of valid entries at the front of the three point arrays, which share their
        /// indices. Index 0 is column entranceSegments.
        /// </summary>
        internal int m_pointCount;
        internal int m_currentSegmentIndex;
        internal int m_currentMaxSegments;
        internal int m_currentExitCurveSegments;
        /// <summary>
        /// World position of the current column: X moves on by segmentWidth, Y is set to the roof
        /// top, and Z stays that of the origin.
        /// </summary>
        internal Vector3 m_currentPos;
        internal bool m_generated;
        internal Vector2 m_boundsMin, m_boundsMax;
        internal Vector2 m_pointsBoundsMin, m_pointsBoundsMax;
        /// <summary>Where the cave started (its object's position when enabled).</summary>
        internal Vector3 m_origin;
        private bool m_built;
        private bool m_settingsChecked;

        /// <summary>
        /// Bounds of the roof top line over all columns, in world coordinates. Until the first
        /// column is generated the minimum is greater than the maximum.
        /// </summary>
        public Vector2 BoundsMin => m_boundsMin;
        public Vector2 BoundsMax => m_boundsMax;
        /// <summary>
        /// Bounds of the recorded top and ceiling points only; ground points do not widen them.
        /// </summary>
        public Vector2 PointsBoundsMin => m_pointsBoundsMin;
        public Vector2 PointsBoundsMax => m_pointsBoundsMax;
        public int PointCount => m_pointCount;
        /// <summary>
        /// The arrays are handed out directly and refilled by the next run. Read only the first
        /// PointCount entries: a cave cut short leaves the rest unwritten or holding older values.
        /// </summary>
        public Vector3[] TopPoints => m_topPoints;
        public Vector3[] BottomPoints => m_bottomPoints;
        public Vector3[] GroundPoints => m_groundPoints;
        public bool Generated => m_generated;
        public int CurrentMaxSegments => m_currentMaxSegments;

        /// <summary>Points of the tunnel between mouth and exit.</summary>
        private int TunnelSegments => maxSegments - entranceSegments - exitSegments;

        /// <summary>Mends template values the shape divides by, logging once with the cave's name.</summary>
        private void ValidateSettings()
        {
            if (m_settingsChecked)
                return;
            m_settingsChecked = true;
            string? problem = null;
            void Note(string text) => problem = problem == null ? text : problem + "; " + text;
            // Written as a negated comparison so that NaN is caught too, as every comparison with
            // NaN is false.
            if (!(segmentWidth > 0f)) { Note("segmentWidth " + segmentWidth + " is not positive"); segmentWidth = 1f; }
            if (entranceSegments < 1) { Note("entranceSegments " + entranceSegments + " is below 1"); entranceSegments = 1; }
            if (exitSegments < 1) { Note("exitSegments " + exitSegments + " is below 1"); exitSegments = 1; }
            if (entranceCurveSegments < 1) { Note("entranceCurveSegments " + entranceCurveSegments + " is below 1"); entranceCurveSegments = 1; }
            if (exitCurveSegments < 1) { Note("exitCurveSegments " + exitCurveSegments + " is below 1"); exitCurveSegments = 1; }
            if (truncatedExitCurveSegments < 1) { Note("truncatedExitCurveSegments " + truncatedExitCurveSegments + " is below 1"); truncatedExitCurveSegments = 1; }
            if (!(segmentsPerCeilingCurve > 0f)) { Note("segmentsPerCeilingCurve " + segmentsPerCeilingCurve + " is not positive"); segmentsPerCeilingCurve = 10f; }
            if (!(maxSegmentHeight > 0f)) { Note("maxSegmentHeight " + maxSegmentHeight + " is not positive"); maxSegmentHeight = 10f; }
            if (tunnelTextureScale < 1) { Note("tunnelTextureScale " + tunnelTextureScale + " is below 1"); tunnelTextureScale = 20; }
            if (detailTextureScale < 1) { Note("detailTextureScale is below 1"); detailTextureScale = 10; }
            if (surfaceTextureScale < 1) { Note("surfaceTextureScale is below 1"); surfaceTextureScale = 10; }
            if (edgeTextureScale < 1) { Note("edgeTextureScale is below 1"); edgeTextureScale = 10; }
            // Taken after the zone lengths are mended, as it adds them up. With the default values
            // it is 10 + 50 + 20 + 4 + 2 = 86, which leaves room between the entrance and exit
            // curves.
            int least = entranceSegments + entranceCurveSegments + exitCurveSegments + exitSegments + 2;
            if (maxSegments < least) { Note("maxSegments " + maxSegments + " is below the " + least + " its zones need"); maxSegments = least; }
            // Depends on TunnelSegments, so maxSegments has to be mended first. Half the tunnel is
            // the limit, so that the buffers at both ends do not cross.
            if (spawnAvoidanceBufferSegments < 0 || spawnAvoidanceBufferSegments > TunnelSegments / 2)
            {
                Note("spawnAvoidanceBufferSegments " + spawnAvoidanceBufferSegments + " is outside the tunnel");
                spawnAvoidanceBufferSegments = Math.Clamp(spawnAvoidanceBufferSegments, 0, TunnelSegments / 2);
            }
            if (problem != null)
                Log.Error("Cave " + TemplateName + ": " + problem);
        }

        /// <summary>Once per cave object: the strips and the point arrays.</summary>
        internal void Build()
        {
            if (m_built)
                return;
            m_built = true;
            // Must come before any size is taken, because it may raise maxSegments or change the
            // texture scales used as divisors.
            ValidateSettings();
            // The tunnel strip also covers mouth and exit; the other three strips and the points
            // cover only the columns between. By default that is 200 - 10 - 4 = 186 segments,
            // hence 187 points.
            int n = TunnelSegments;
            m_tunnelMeshStrip = new CaveMeshStrip(maxSegments, true, 1f / maxSegments);
            m_detailMeshStrip = new CaveMeshStrip(n, false, 1f / detailTextureScale);
            m_surfaceMeshStrip = new CaveMeshStrip(n, true, 1f / surfaceTextureScale);
            m_edgeMeshStrip = new CaveMeshStrip(n, false, 1f / edgeTextureScale);
            m_topPoints = new Vector3[n + 1];
            m_bottomPoints = new Vector3[n + 1];
            m_groundPoints = new Vector3[n + 1];
            CreateStripObjects();
        }

        partial void CreateStripObjects();
        partial void ShowStrips();

        /// <summary>Starts over from origin (the cave object's position).</summary>
        internal void StartAt(Vector3 origin)
        {
            Build();
            m_origin = origin;
            m_currentPos = origin;
            m_pointCount = 0;
            m_currentSegmentIndex = 0;
            m_generated = false;
            // The previous run may have shortened both of these on steep ground, so they start
            // again from the settings.
            m_currentMaxSegments = maxSegments;
            m_currentExitCurveSegments = exitCurveSegments;
            // Inverted bounds, so that the first point passed to Widen becomes both minimum and
            // maximum.
            m_boundsMin = new Vector2(float.MaxValue, float.MaxValue);
            m_boundsMax = new Vector2(-float.MaxValue, -float.MaxValue);
            m_pointsBoundsMin = m_boundsMin;
            m_pointsBoundsMax = m_boundsMax;
            m_tunnelMeshStrip.m_vertexIndex = 0;
            m_detailMeshStrip.m_vertexIndex = 0;
            m_surfaceMeshStrip.m_vertexIndex = 0;
            m_edgeMeshStrip.m_vertexIndex = 0;
        }

        /// <summary>Ceiling height above the ground at segment i (before the mouth and exit shaping).</summary>
        internal float CeilingHeight(int i, float k)
        {
            // The factor k stretches the height on slopes, so that the clearance measured square
            // to the ground stays about the same.
            float c = tunnelHeight * k;
            if (i > entranceSegments)
                c += k * tunnelExtraHeight * MathF.Sin((i - entranceSegments) / segmentsPerCeilingCurve * MathF.PI / 2f);
            return c;
        }

        /// <summary>Generates as far as the terrain answers; true once the cave is complete.</summary>
        internal bool Generate(Terrain terrain)
        {
            if (m_generated)
                return true;
            int E = entranceSegments, C = entranceCurveSegments, X = exitSegments;
            // When the terrain has no answer the loop ends with position and index untouched, so
            // the next call retries the same column.
            while (terrain.GetHeightAndNormal(m_currentPos.X, out float h, out Vector3 normal))
            {
                int i = m_currentSegmentIndex;
                int M = m_currentMaxSegments;
                int Y = m_currentExitCurveSegments;
                // Keeps k finite on a vertical wall; k is at most 1000.
                float ny = normal.Y > 1e-3f ? normal.Y : 1e-3f;
                float k = 1f / ny;
                float c0 = CeilingHeight(i, k);
                // What the ceiling gains the roof loses, so the top line stays level above the
                // ground until the minimum is reached. By default a ceiling at 13 gives 10 - (13 -
                // 10) = 7, and one at 17 or higher gives 4.
                float T = MathF.Max(minSegmentHeight, maxSegmentHeight - (c0 - tunnelHeight));

                // Ends the cave early on ground that is too steep, but only in the full-height
                // stretch. This column becomes the first of the short exit curve, so the test
                // cannot hold again in this run. With the default values, stopping at i = 100
                // gives Y = 2 and M = 106: the roof thins out by column 102 and the exit closes at
                // 106.
                if (E + C < i && i < M - X - Y && GeometryUtils.AngleDegrees(Vector3.UnitY, normal) > maxSlope)
                {
                    Y = m_currentExitCurveSegments = truncatedExitCurveSegments;
                    M = m_currentMaxSegments = i + Y + X;
                }

                // From here c is the opening's height above ground and e the roof's thickness
                // above it. Neighbouring zones meet at the same values, so the outline has no
                // step.
                float c = c0;
                float e = 0f;
                bool middle = false;
                if (i <= E)
                {
                    // Mouth: the opening grows from 0 to c0 with no roof above it. Halfway, at i =
                    // 5 of 10, it is about 0.42 of c0.
                    c = c0 * MathF.Pow((float)i / E, 1.25f);
                }
                else if (i >= M - X)
                {
                    // Exit: r falls from 1 to 0, and squaring it lowers the opening fast at first,
                    // then gently. Two columns before the end of four it is a quarter of c0.
                    float r = (float)(M - i) / X;
                    c = c0 * r * r;
                }
                else if (i <= E + C)
                {
                    float f = (float)(i - E) / C;
                    // Entrance curve: thickness rises from 0 to T along a quarter sine, and the
                    // last factor fades the slope stretch from k to 1. Halfway on level ground it
                    // is about 0.71 of T.
                    e = T * MathF.Sin(f * MathF.PI / 2f) * (k + (1f - k) * f);
                    middle = true;
                }
                else if (i < M - X - Y)
                {
                    e = T;
                    middle = true;
                }
                else
                {
                    // Exit curve: the same quarter sine run backwards, from T at its first column
                    // to 0 where the exit begins.
                    e = T * MathF.Sin((1f - (float)(i - (M - X - Y)) / Y) * MathF.PI / 2f);
                    middle = true;
                }

                m_currentPos.Y = h + c + (middle ? e : 0f);
                Widen(ref m_boundsMin, ref m_boundsMax, m_currentPos);
                Vector3 L = m_currentPos - m_origin;

                // Mouth and exit columns have no roof, so they go to the tunnel strip alone. The
                // columns at exactly E and M - X belong to the other branch, which gives both ends
                // of the roof a column.
                if (i < E || i > M - X)
                {
                    // V shrinks with the opening, so the texture is cropped there instead of
                    // squeezed.
                    float vTop = c0 > 0f ? c / c0 : 0f;
                    var top = new Vector3(L.X, L.Y, 0 < i && i < M ? L.Z + tunnelDepth : L.Z);
                    var bottom = new Vector3(L.X, L.Y - c - tunnelOverlap, L.Z + tunnelDepth);
                    m_tunnelMeshStrip.AddColumn(top, (top + bottom) * 0.5f, bottom, vTop, vTop * 0.5f);
                }
                else
                {
                    // The ceiling edge is lifted into the roof by the overlap to hide the seam,
                    // but never above the roof top where the roof is thinner than the overlap.
                    float yc = L.Y - e + MathF.Min(tunnelOverlap, e);
                    float ground = L.Y - c0 - e;
                    var tTop = new Vector3(L.X, yc, L.Z);
                    var tBottom = new Vector3(L.X, ground - tunnelOverlap, L.Z + tunnelDepth);
                    // The plain average lies half the tunnel depth back; the added half puts the
                    // middle row at full depth, level with the bottom row.
                    Vector3 tMid = (tTop + tBottom) * 0.5f + new Vector3(0f, 0f, tunnelDepth * 0.5f);
                    m_tunnelMeshStrip.AddColumn(tTop, tMid, tBottom, 1f, 0.5f);

                    m_detailMeshStrip.AddColumn(new Vector3(L.X, yc, L.Z), new Vector3(L.X, yc - k * detailHeight, L.Z));

                    var sBottom = new Vector3(L.X, yc, L.Z);
                    // The middle row moves by surfaceDepth in proportion to thickness, so the face
                    // is flat where the roof tapers to nothing. The test on T avoids dividing by
                    // zero.
                    Vector3 sMid = (L + sBottom) * 0.5f + new Vector3(0f, 0f, T > 0f ? e / T * surfaceDepth : 0f);
                    m_surfaceMeshStrip.AddColumn(L, sMid, sBottom, 1f, 0.5f);

                    m_edgeMeshStrip.AddColumn(L + new Vector3(0f, k * edgeHeight, 0f), L);

                    if (m_pointCount < m_topPoints.Length)
                    {
                        m_topPoints[m_pointCount] = m_currentPos;
                        m_bottomPoints[m_pointCount] = new Vector3(m_currentPos.X, h + c0, m_currentPos.Z);
                        m_groundPoints[m_pointCount] = new Vector3(m_currentPos.X, h, m_currentPos.Z);
                        Widen(ref m_pointsBoundsMin, ref m_pointsBoundsMax, m_topPoints[m_pointCount]);
                        Widen(ref m_pointsBoundsMin, ref m_pointsBoundsMax, m_bottomPoints[m_pointCount]);
                        m_pointCount++;
                    }
                }

                m_currentSegmentIndex = i + 1;
                if (m_currentSegmentIndex > M)
                {
                    // Called before X moves on, so Finish still sees the position of the last
                    // column.
                    Finish();
                    return true;
                }
                m_currentPos.X += segmentWidth;
            }
            return false;
        }

        private static void Widen(ref Vector2 min, ref Vector2 max, Vector3 p)
        {
            min = new Vector2(MathF.Min(min.X, p.X), MathF.Min(min.Y, p.Y));
            max = new Vector2(MathF.Max(max.X, p.X), MathF.Max(max.Y, p.Y));
        }

        private void Finish()
        {
            int M = m_currentMaxSegments;
            // A whole number of repeats, at least one, so the texture ends on its edge however
            // long the cave became. With a scale of 20, 200 segments give 10 repeats and 106 give
            // 5.
            int r = Math.Max(1, (int)MathF.Floor((float)M / tunnelTextureScale));
            CaveMeshStrip tunnel = m_tunnelMeshStrip;
            for (int j = 0; j <= M && 3 * j + 2 < tunnel.uvs.Length; j++)
            {
                float u = (float)j * r / M;
                for (int row = 0; row < 3; row++)
                    tunnel.uvs[3 * j + row].X = u;
            }

            m_generated = true;
            // Collapsing has to come before ShowStrips, so that no leftover columns are in the
            // strips when they are shown.
            m_tunnelMeshStrip.CollapseRest();
            m_detailMeshStrip.CollapseRest();
            m_surfaceMeshStrip.CollapseRest();
            m_edgeMeshStrip.CollapseRest();
            ShowStrips();

            PlaceAlong(ceilingSpawnParams, m_bottomPoints);
            PlaceAlong(groundSpawnParams, m_groundPoints);

            SpawnManager? spawner = SpawnManager.ForegroundInstance;
            if (spawner.IsAlive() && m_pointCount > 0)
            {
                // The first stretch runs from the origin to a few points inside the tunnel, by
                // default column 10 + 3 = 13. The limit keeps the index valid in a short cave.
                int buffer = Math.Min(spawnAvoidanceBufferSegments, m_pointCount - 1);
                spawner!.AddSpawnAvoidance(m_origin, m_groundPoints[buffer]);
                // Point indices start at column entranceSegments, so that count is subtracted too:
                // by default 200 - 4 - 10 - 3 = 183, three before the last point.
                int exitIndex = Math.Clamp(M - exitSegments - entranceSegments - spawnAvoidanceBufferSegments, 0, m_pointCount - 1);
                spawner.AddSpawnAvoidance(m_groundPoints[exitIndex], m_currentPos);
            }
        }

        /// <summary>Places a rule's objects along a point list, within its slope window and separation.</summary>
        private void PlaceAlong(SpawnParams? rule, Vector3[] points)
        {
            SpawnManager? spawner = SpawnManager.ForegroundInstance;
            if (rule == null || !spawner.IsAlive())
                return;
            // leftClearance is kept free at both ends. It is at least one point, because the slope
            // below reads the neighbours b - 1 and b + 1.
            int a = Math.Max(1, (int)MathF.Ceiling(rule.leftClearance / segmentWidth));
            int b = a + (int)MathF.Round(WorldRandom.Range(0f, rule.maxSeparation) / segmentWidth);
            while (b < m_pointCount - a)
            {
                // The line between the two neighbours turned a quarter, giving a normal that
                // points up, for ceiling points as well.
                Vector3 n = new Vector3(points[b - 1].Y - points[b + 1].Y, points[b + 1].X - points[b - 1].X, 0f);
                float len = n.Length();
                if (len > float.Epsilon)
                    n /= len;
                // Signed slope: positive where the ground falls to the right, negative where it
                // rises. A drop of 2 over a width of 2 gives 45.
                float slope = GeometryUtils.AngleDegrees(Vector3.UnitY, n) * (n.X >= 0f ? 1f : -1f);
                if (rule.minSlope <= slope && slope <= rule.maxSlope)
                {
                    Quaternion rot = rule.matchSlopeRotation ? WorldMath.UpTo(n) : Quaternion.Identity;
                    spawner!.ManualSpawn(rule, points[b], rot, SpawnFlags.None);
                    // At least one point further, so that a tiny separation cannot place twice on
                    // one point or stall the loop.
                    b += Math.Max(1, (int)MathF.Round(WorldRandom.Range(rule.minSeparation, rule.maxSeparation) / segmentWidth));
                }
                else
                {
                    // A point outside the slope window costs no separation; the next one is tried
                    // at once.
                    b += 1;
                }
            }
        }
    }
}
