using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// The point history of a ribbon: up to a fixed count, oldest first; once full, each new point drops the oldest.
    /// </summary>
    public sealed class TrailPoints
    {
        readonly Vector3[] m_positions;
        int m_current = -1;

        public TrailPoints(int maxSegments) { m_positions = new Vector3[maxSegments < 1 ? 1 : maxSegments]; }

        public int Capacity => m_positions.Length;
        /// <summary>Index of the newest point, -1 after a reset.</summary>
        public int CurrentSegment => m_current;
        public int Count => m_current + 1;
        public Vector3 Newest => m_current >= 0 ? m_positions[m_current] : default;

        public void Fill(Vector3 p)
        {
            for (int i = 0; i < m_positions.Length; i++) m_positions[i] = p;
        }

        public void Reset() => m_current = -1;

        public void Add(Vector3 p)
        {
            m_current++;
            if (m_current >= m_positions.Length)
            {
                System.Array.Copy(m_positions, 1, m_positions, 0, m_positions.Length - 1);
                m_current = m_positions.Length - 1;
            }
            m_positions[m_current] = p;
        }

        public void MoveNewest(Vector3 p)
        {
            if (m_current >= 0) m_positions[m_current] = p;
        }

        /// <summary>Copies the points newest first; returns how many.</summary>
        public int CopyNewestFirst(Vector3[] destination)
        {
            int n = Count;
            for (int i = 0; i < n; i++) destination[i] = m_positions[m_current - i];
            return n;
        }
    }

    /// <summary>
    /// A ribbon behind a moving object: a point every <see cref="minSegmentDistance"/>, at most
    /// <see cref="maxSegments"/>, widths and colours from the newest to the oldest point.
    /// Lifecycle: Awake (switches on the hidden line renderer made with the template by <see cref="MakeLine"/>, or
    /// adds one) → OnEnable (restarts the ribbon at the object and shows it) → LateUpdate (adds points) → OnDisable
    /// (hides it).
    /// </summary>
    public class FXTrail : Behaviour
    {
        public float lifeTime = 1f;
        public int maxSegments = 50;
        public float minSegmentDistance = 0.25f;
        public float startWidth = 1f;
        public float endWidth = 0f;
        public Color startColor = Color.White;
        public Color endColor = Color.Black;
        public Material? material;

        protected LineRenderer? m_lineRenderer;
        protected float m_minSegmentDistanceSqr = 0.25f * 0.25f;
        // Each copy makes its own with the copy; waking only replaces it for another length.
        [System.NonSerialized] protected TrailPoints m_points = new TrailPoints(50);
        protected Vector3 m_lastPosition;

        public TrailPoints Points => m_points;
        public LineRenderer? Line => m_lineRenderer;

        /// <summary>True when the renderer shows after creation (before the first enable).</summary>
        protected virtual bool VisibleAtCreation => false;

        /// <summary>
        /// Gives a template's ribbon its line renderer now, sized and switched off, so each copy brings its own and its
        /// first waking allocates nothing. Waking switches it on, which joins the render list at the moment adding it
        /// would have, so draw order ties fall as before.
        /// </summary>
        public void MakeLine()
        {
            var line = GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
            line.SetPositionCount(maxSegments);
            line.Enabled = false;
        }

        protected override void Awake()
        {
            m_lineRenderer = GetComponent<LineRenderer>();
            if (m_lineRenderer == null) m_lineRenderer = GameObject.AddComponent<LineRenderer>();
            else m_lineRenderer.Enabled = true;
            m_lineRenderer.SetPositionCount(maxSegments);
            m_lineRenderer.StartWidth = startWidth;
            m_lineRenderer.EndWidth = endWidth;
            m_lineRenderer.StartColor = startColor;
            m_lineRenderer.EndColor = endColor;
            if (material != null) m_lineRenderer.SharedMaterial = material;
            m_lineRenderer.Visible = VisibleAtCreation;
            if (m_points.Capacity != System.Math.Max(1, maxSegments)) m_points = new TrailPoints(maxSegments);
            m_minSegmentDistanceSqr = minSegmentDistance * minSegmentDistance;
        }

        protected override void OnEnable()
        {
            m_points.Fill(Transform.Position);
            Clear();
            if (m_lineRenderer != null) m_lineRenderer.Visible = true;
        }

        protected override void OnDisable()
        {
            if (m_lineRenderer != null) m_lineRenderer.Visible = false;
        }

        protected override void LateUpdate() => StepPoints(Transform.Position);

        public float StartWidth
        {
            get => startWidth;
            set
            {
                startWidth = value;
                if (m_lineRenderer != null) { m_lineRenderer.StartWidth = value; m_lineRenderer.EndWidth = endWidth; }
            }
        }

        public Color StartColor
        {
            get => startColor;
            set
            {
                startColor = value;
                if (m_lineRenderer != null) { m_lineRenderer.StartColor = value; m_lineRenderer.EndColor = endColor; }
            }
        }

        /// <summary>Restarts the ribbon at the object's position.</summary>
        public void Clear()
        {
            m_points.Reset();
            AddPoint(Transform.Position);
        }

        /// <summary>Adds a point once the object moved far enough, else drags the newest stored point along.</summary>
        public void StepPoints(Vector3 position)
        {
            if (Vector3.DistanceSquared(position, m_lastPosition) >= m_minSegmentDistanceSqr) AddPoint(position);
            else m_points.MoveNewest(position);
        }

        protected void AddPoint(Vector3 p)
        {
            m_points.Add(p);
            if (m_lineRenderer != null)
            {
                m_lineRenderer.SetPositionCount(m_points.Count);
                m_points.CopyNewestFirst(m_lineRenderer.Positions);
            }
            m_lastPosition = p;
        }
    }

    /// <summary>
    /// A ribbon that fades over <see cref="FXTrail.lifeTime"/> and then switches its object off; visible from
    /// creation.
    /// Lifecycle: OnEnable (restarts the timer and the ribbon) → Update (adds points and fades) → LateUpdate
    /// (nothing: the frame's step is done) → OnDisable (nothing: it stays visible); otherwise FXTrail's.
    /// </summary>
    public sealed class FXBoostTrail : FXTrail
    {
        float m_timer;

        public float Timer => m_timer;

        protected override bool VisibleAtCreation => true;

        protected override void OnEnable()
        {
            m_timer = 0f;
            Clear();
        }

        protected override void OnDisable() { }

        protected override void LateUpdate() { }

        protected override void Update() => Step(Time.DeltaTime, Transform.Position);

        /// <summary>One frame: fades by the lifetime, switches the object off when it is over, then adds points.</summary>
        public void Step(float dt, Vector3 position)
        {
            if (lifeTime > 0f)
            {
                m_timer += dt;
                if (m_timer >= lifeTime)
                {
                    GameObject.SetActive(false);
                    return;
                }
                float alpha = 1f - m_timer / lifeTime;
                startColor = startColor.WithAlpha(alpha);
                endColor = endColor.WithAlpha(alpha);
                if (m_lineRenderer != null) { m_lineRenderer.StartColor = startColor; m_lineRenderer.EndColor = endColor; }
            }
            StepPoints(position);
        }
    }
}
