/*
 * Turns lists of points into flat triangle strips, either from points a script sets or from the
 * recent path of a moving object. Both renderers follow the same route: PrepareDraws brings a mesh
 * up to date and returns how many draws there are, 0 or 1, and GetDraw then hands out that mesh. A
 * trail also records in LateUpdate, filling a ring buffer that lives in the TrailRenderer but is
 * worked on by the static TrailRuntime. Strip.Build does the geometry for both, given a 0..1 value
 * per point that blends width and colour.
 */
using System;
using System.Numerics;

namespace Engine
{
    /// <summary>A strip through a list of points, facing the camera axis (z), in world or local space.</summary>
    public sealed class LineRenderer : Renderer
    {
        public Vector3[] Positions = new Vector3[2];
        public int PositionCount = 2;
        public float StartWidth = 0.1f, EndWidth = 0.1f;
        public Color StartColor = Color.White, EndColor = Color.White;
        public bool UseWorldSpace = true;

        public void SetPosition(int index, Vector3 p) => Positions[index] = p;

        /// <summary>
        /// Only ever enlarges the array, so lowering the count keeps the later points stored and
        /// raising it again brings them back. Growing replaces the array, so a reference to
        /// Positions taken earlier no longer reaches the drawn points.
        /// </summary>
        public void SetPositionCount(int count)
        {
            if (Positions.Length < count) System.Array.Resize(ref Positions, count);
            PositionCount = count;
        }

        // Points may be written straight into Positions, so the strip is rebuilt every drawn frame, in place.
        [NonSerialized] internal readonly Mesh m_mesh = new Mesh("line");
        [NonSerialized] float[] m_t = new float[2];

        internal override int PrepareDraws()
        {
            // Positions and PositionCount are public and can disagree, so the smaller one limits
            // what is read.
            int n = Math.Min(PositionCount, Positions.Length);
            if (n < 2) { if (m_mesh.VertexCount != 0) m_mesh.Clear(); return 0; }
            if (m_t.Length < n) m_t = new float[Math.Max(n, m_t.Length * 2)];
            // Spreads the parameter by index, not by distance: 5 points get 0, 0.25, 0.5, 0.75 and
            // 1 however far apart they are. The check for n < 2 above keeps the divisor from being
            // zero.
            for (int i = 0; i < n; i++) m_t[i] = i / (float)(n - 1);
            Strip.Build(m_mesh, Positions, 0, n, m_t, StartWidth, EndWidth, StartColor, EndColor);
            return 1;
        }

        internal override bool GetDraw(int index, ref DrawItem item) => GetGeneratedDraw(m_mesh, UseWorldSpace, ref item);
    }

    /// <summary>Leaves a fading strip behind its moving object: points older than <see cref="Time"/> seconds drop off.</summary>
    /// <remarks>Records a point each after-frame hook once the object moved <see cref="MinVertexDistance"/>; the strip's head follows the object.</remarks>
    public sealed class TrailRenderer : Renderer
    {
        public float Time = 1f;
        public float StartWidth = 0.2f, EndWidth = 0f;
        public Color StartColor = Color.White, EndColor = new Color(1f, 1f, 1f, 0f);
        /// <summary>
        /// With 0, a point is recorded on every LateUpdate while emitting, even if the object
        /// stands still.
        /// </summary>
        public float MinVertexDistance = 0.1f;
        public bool Emitting = true;
        public bool UseRealTime;

        /// <summary>Removes every point.</summary>
        public void Clear() => TrailRuntime.Clear(this);

        /// <summary>Points currently recorded (the live head not counted).</summary>
        public int PointCount => m_count;

        // Ring buffer of recorded points, oldest at m_first.
        [NonSerialized] internal Vector3[] m_points = new Vector3[32];
        [NonSerialized] internal float[] m_times = new float[32];
        [NonSerialized] internal int m_first, m_count;
        [NonSerialized] internal readonly Mesh m_mesh = new Mesh("trail");
        [NonSerialized] internal Vector3[] m_strip = new Vector3[34];
        [NonSerialized] internal float[] m_t = new float[34];

        protected internal override void LateUpdate() => TrailRuntime.Record(this);

        internal override int PrepareDraws() => TrailRuntime.BuildMesh(this) ? 1 : 0;

        /// <summary>
        /// Recorded points are Transform.Position values, so true is passed where LineRenderer
        /// passes UseWorldSpace.
        /// </summary>
        internal override bool GetDraw(int index, ref DrawItem item) => GetGeneratedDraw(m_mesh, true, ref item);
    }

    internal static class TrailRuntime
    {
        internal static void Clear(TrailRenderer t)
        {
            t.m_first = 0;
            t.m_count = 0;
            if (t.m_mesh.VertexCount != 0) t.m_mesh.Clear();
        }

        /// <summary>
        /// Recording and ageing both read the clock here, because an age only makes sense when both
        /// times come from the same clock.
        /// </summary>
        static float Now(TrailRenderer t) => t.UseRealTime ? Time.RealTime : Time.GameTime;

        internal static void Record(TrailRenderer t)
        {
            float now = Now(t);
            // Runs before the Emitting check, so a trail that has stopped emitting still loses its
            // old points.
            DropOld(t, now);
            if (!t.Emitting) return;
            Vector3 p = t.Transform.Position;
            if (t.m_count > 0)
            {
                Vector3 last = t.m_points[(t.m_first + t.m_count - 1) % t.m_points.Length];
                if (Vector3.Distance(last, p) < t.MinVertexDistance) return;
            }
            // Must come before the slot is computed: in a full ring that slot would be the oldest
            // point, and growing changes both m_first and the length used for the modulo.
            if (t.m_count == t.m_points.Length) Grow(t);
            int at = (t.m_first + t.m_count) % t.m_points.Length;
            t.m_points[at] = p;
            t.m_times[at] = now;
            t.m_count++;
        }

        static void DropOld(TrailRenderer t, float now)
        {
            // Times are stored in recording order, so the loop can stop at the first point young
            // enough. The comparison is strict: a point exactly Time seconds old stays.
            while (t.m_count > 0 && now - t.m_times[t.m_first] > t.Time)
            {
                t.m_first = (t.m_first + 1) % t.m_points.Length;
                t.m_count--;
            }
            if (t.m_count == 0) t.m_first = 0;
        }

        static void Grow(TrailRenderer t)
        {
            int n = t.m_points.Length * 2;
            var points = new Vector3[n];
            var times = new float[n];
            // Copies in age order, which unwraps the ring so that the oldest point lands at index
            // 0, matching the m_first reset below.
            for (int i = 0; i < t.m_count; i++)
            {
                int from = (t.m_first + i) % t.m_points.Length;
                points[i] = t.m_points[from];
                times[i] = t.m_times[from];
            }
            t.m_points = points;
            t.m_times = times;
            t.m_first = 0;
        }

        /// <summary>Oldest point first; width and colour go from Start at the head to End at points Time seconds old.</summary>
        internal static bool BuildMesh(TrailRenderer t)
        {
            float now = Now(t);
            DropOld(t, now);
            int n = t.m_count;
            bool head = false;
            Vector3 p = t.Transform.Position;
            if (t.Emitting && n > 0)
            {
                Vector3 last = t.m_points[(t.m_first + n - 1) % t.m_points.Length];
                // The live head is added only if the object has left the newest recorded point,
                // which avoids two equal points at the end. It is never stored in the ring, and it
                // lets the strip reach the object between recordings.
                head = last != p;
            }
            int total = n + (head ? 1 : 0);
            if (total < 2)
            {
                if (t.m_mesh.VertexCount != 0) t.m_mesh.Clear();
                return false;
            }
            if (t.m_strip.Length < total)
            {
                // The total is at most the ring's capacity plus one head, so sizing from the ring
                // always suffices and reallocates only after the ring has grown.
                t.m_strip = new Vector3[t.m_points.Length + 2];
                t.m_t = new float[t.m_points.Length + 2];
            }
            // Keeps the division below defined when Time is zero or negative.
            float life = t.Time > 0f ? t.Time : 1e-6f;
            for (int i = 0; i < n; i++)
            {
                int from = (t.m_first + i) % t.m_points.Length;
                t.m_strip[i] = t.m_points[from];
                // With Time 2, a point 0.5 seconds old gets 0.25; with the default widths 0.2 and
                // 0 it is then drawn 0.15 wide.
                t.m_t[i] = Mathf.Clamp01((now - t.m_times[from]) / life);
            }
            if (head)
            {
                t.m_strip[n] = p;
                t.m_t[n] = 0f;
            }
            Strip.Build(t.m_mesh, t.m_strip, 0, total, t.m_t, t.StartWidth, t.EndWidth, t.StartColor, t.EndColor);
            return true;
        }
    }

    // Builds a flat strip in the xy plane through points, each with a 0..1 parameter that picks its width and colour.
    internal static class Strip
    {
        /// <summary>
        /// Writes two vertices per point and six indices per segment. The points are read from
        /// start onwards, but t is read from 0. Callers pass a count of at least 2.
        /// </summary>
        internal static void Build(Mesh mesh, Vector3[] points, int start, int count, float[] t, float startWidth, float endWidth, Color startColor, Color endColor)
        {
            mesh.EnsureCapacity(count * 2, (count - 1) * 6);
            var v = mesh.Vertices;
            var uv = mesh.UV;
            var col = mesh.Colors;
            // Used until a point yields a usable direction, for instance when the first points
            // coincide in x and y.
            Vector2 side = new Vector2(0f, 1f);
            for (int i = 0; i < count; i++)
            {
                Vector3 p = points[start + i];
                // The direction runs from the previous to the next point, clamped at the ends, so
                // an inner corner gets the average heading of its neighbours.
                Vector3 a = points[start + Math.Max(i - 1, 0)], b = points[start + Math.Min(i + 1, count - 1)];
                Vector2 dir = new Vector2(b.X - a.X, b.Y - a.Y);
                float len = dir.Length();
                // Turns the direction a quarter turn to the left: heading (1, 0) gives side (0,
                // 1). When the neighbours coincide in xy, the previous point's side is kept, which
                // avoids dividing by zero.
                if (len > 1e-6f) side = new Vector2(-dir.Y / len, dir.X / len);
                float k = t[i];
                float half = (startWidth + (endWidth - startWidth) * k) * 0.5f;
                Vector3 off = new Vector3(side.X * half, side.Y * half, 0f);
                v[i * 2] = p + off;
                v[i * 2 + 1] = p - off;
                float u = count > 1 ? i / (float)(count - 1) : 0f;
                uv[i * 2] = new Vector2(u, 1f);
                uv[i * 2 + 1] = new Vector2(u, 0f);
                Color32 c = Color.Lerp(startColor, endColor, k);
                col[i * 2] = c;
                col[i * 2 + 1] = c;
            }
            var tri = mesh.Triangles;
            for (int i = 0; i < count - 1; i++)
            {
                int o = i * 6, q = i * 2;
                // Each segment's quad is split along the diagonal q + 1 to q + 2. The first
                // segment gives triangles 0, 2, 1 and 1, 2, 3, both wound the same way.
                tri[o] = q; tri[o + 1] = q + 2; tri[o + 2] = q + 1;
                tri[o + 3] = q + 1; tri[o + 4] = q + 2; tri[o + 5] = q + 3;
            }
            // The counts are set on every build, since the arrays may be larger than this strip
            // needs and still hold data from a longer one.
            mesh.VertexCount = count * 2;
            mesh.IndexCount = (count - 1) * 6;
            mesh.MarkChanged();
        }
    }
}
