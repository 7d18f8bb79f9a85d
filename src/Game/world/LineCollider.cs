using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// A static polyline that circle bodies collide with: ledges, roofs, rails, clouds. The lines do not follow the
    /// object once baked.
    /// Lifecycle: OnEnable (bakes its points to world-space lines, registers with its layer's terrain) → OnDisable
    /// (unregisters, drops the lines).
    /// </summary>
    public class LineCollider : Behaviour
    {
        /// <summary>One world-space segment.</summary>
        public sealed class Line
        {
            public Vector3 pointA;
            public Vector3 pointB;

            public Line() { }

            public Line(Vector3 a, Vector3 b)
            {
                pointA = a;
                pointB = b;
            }
        }

        public TerrainLayer terrainLayer = TerrainLayer.Game;
        public string category = "";
        public SurfaceType surfaceType = SurfaceType.Snow;
        public int collisionMask = -1;
        public Vector3[] points = Array.Empty<Vector3>();
        public bool allowPointCollisions;
        public float bounce;
        public float reflect;
        public float minSpeed;
        public float maxSpeed = 1000f;
        public GameObject? breakEffect;
        public float breakEffectRadius = 1f;
        public bool allowSubdivisions;
        public bool isTerrain;

        internal List<Line>? m_lines;
        private readonly List<Line> m_bakedLines = new List<Line>();
        [NonSerialized] private readonly Pieces m_pieces = new Pieces();

        // Room made at each placement for this many breaks: their pieces and the longer list come from it.
        const int BreaksMadeRoomFor = 8;

        /// <summary>The pieces broken lines leave, made once and handed out again at every placement.</summary>
        internal sealed class Pieces
        {
            readonly List<Line> m_made = new List<Line>();
            int m_used;

            internal void Reset(int room)
            {
                m_used = 0;
                while (m_made.Count < room) m_made.Add(new Line());
            }

            internal Line Take(Vector3 a, Vector3 b)
            {
                if (m_used == m_made.Count) m_made.Add(new Line());
                var line = m_made[m_used++];
                line.pointA = a;
                line.pointB = b;
                return line;
            }
        }
        private List<Line>? m_lineList;
        private bool m_registered;
        private bool m_warned;

        public List<Line>? Lines => m_lines;

        internal bool IsLive => !IsDestroyed;

        // A copy made ahead in the pool makes its lines now, so its first placement in play allocates nothing.
        protected override void Awake() => MakeRoom();

        void MakeRoom()
        {
            int segments = points == null ? 0 : Math.Max(0, points.Length - 1);
            m_lineList ??= new List<Line>(segments + (breakEffect ? BreaksMadeRoomFor : 0));
            while (m_bakedLines.Count < segments)
                m_bakedLines.Add(new Line());
            if (breakEffect) m_pieces.Reset(2 * BreaksMadeRoomFor);
        }

        protected override void OnEnable()
        {
            Terrain? terrain = Terrain.GetTerrainForLayer(terrainLayer);
            if (terrain == null)
                return;
            BakeLines(Transform.LocalToWorldMatrix);
            terrain.AddStaticLineCollider(this);
            m_registered = true;
        }

        protected override void OnDisable()
        {
            if (m_registered)
                Terrain.GetTerrainForLayer(terrainLayer)?.RemoveStaticLineCollider(this);
            m_registered = false;
            m_lines = null;
        }

        /// <summary>Builds the world-space lines from the local points; a polyline needs two points.</summary>
        internal void BakeLines(Matrix4x4 localToWorld)
        {
            int count = points == null ? 0 : points.Length;
            if (count < 2 && !m_warned)
            {
                m_warned = true;
                Log.Error("Line collider '" + Name + "' has " + count + " point(s); it needs at least 2 to collide");
            }
            // A pooled collider is baked on every placement: its list and lines are made once and reused.
            bool breaks = breakEffect;
            MakeRoom();
            m_lines = m_lineList!;
            m_lines.Clear();
            if (breaks) m_pieces.Reset(2 * BreaksMadeRoomFor);
            for (int k = 0; k + 1 < count; k++)
            {
                Line line = m_bakedLines[k];
                line.pointA = Vector3.Transform(points![k], localToWorld);
                line.pointB = Vector3.Transform(points[k + 1], localToWorld);
                m_lines.Add(line);
            }
        }

        /// <summary>
        /// Breaks the hit line where the body touched it, leaving a gap 2 x breakEffectRadius wide. Only
        /// lines with a break effect can break; with subdivisions the two outer pieces stay.
        /// </summary>
        public void BreakLine(GeometryUtils.ContactInfo contactInfo, CircleCollider sourceCollider)
        {
            if (!breakEffect || m_lines == null || contactInfo.colliderLine == null)
                return;
            Vector3 touch = contactInfo.position - contactInfo.normal * sourceCollider.radius;
            if (!SplitLine(m_lines, contactInfo.colliderLine, touch, breakEffectRadius, allowSubdivisions, out Vector3 breakPoint, out Vector3 normal, m_pieces))
                return;
            Quaternion rotation = WorldMath.UpTo(normal);
            WorldPool.Spawn(breakEffect!, breakPoint, rotation);
        }

        /// <summary>
        /// Removes line from lines and, with subdivide, appends the pieces left of and right of a gap of
        /// 2R around the touch point (clamped to R from either end). False when the line is not in the list.
        /// </summary>
        internal static bool SplitLine(List<Line> lines, Line line, Vector3 touch, float r, bool subdivide, out Vector3 breakPoint, out Vector3 normal,
            Pieces? pieces = null)
        {
            breakPoint = Vector3.Zero;
            normal = Vector3.UnitY;
            int index = lines.IndexOf(line);
            if (index < 0)
                return false;
            Vector3 a = line.pointA;
            Vector3 b = line.pointB;
            float len = Vector3.Distance(a, b);
            Vector3 u = len > float.Epsilon ? (b - a) / len : Vector3.UnitX;
            float d = Vector3.Distance(touch, a);
            // Clamp to [R, len - R]; a line shorter than 2R breaks at its middle.
            d = len >= 2f * r ? Math.Clamp(d, r, len - r) : len * 0.5f;
            breakPoint = a + u * d;
            normal = new Vector3(-u.Y, u.X, 0f);
            lines.RemoveAt(index);
            if (subdivide)
            {
                if (d > r)
                    lines.Add(Piece(pieces, a, breakPoint - u * r));
                if (d < len - r)
                    lines.Add(Piece(pieces, breakPoint + u * r, b));
            }
            return true;
        }

        static Line Piece(Pieces? pieces, Vector3 a, Vector3 b) => pieces != null ? pieces.Take(a, b) : new Line(a, b);
    }
}
