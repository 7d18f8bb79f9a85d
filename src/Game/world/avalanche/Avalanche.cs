/*
 * Moves a wall of snow along one terrain layer, draws it as a trailing ribbon and tells whether a
 * point lies inside it. Each frame Advance works in a fixed order: the stages set the speeds and
 * height, Move uses them to place the nose and note the ground under it, and UpdateTrail records
 * that place in an array of trail points, newest first. The mesh and Contains both read those
 * points, and AvalancheDestroyable asks Contains through Avalanche.Instance before it removes its
 * object. The avalanche also shoots AvalancheTendril streaks, which then fly by themselves on the
 * fixed step.
 */
using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>
    /// The wall of snow that chases the player down the slope, faster the further the player leads.
    /// Lifecycle: Awake (makes the "Avalanche Trail" object; on the game layer, registers the instance) → Start (lays
    /// the trail at the nose, resets the stages) → Update (while time runs: stages, movement, trail, tendrils, audio)
    /// → LateUpdate (turns the effects) → OnDestroy (drops the instance, destroys the trail and tendrils).
    /// </summary>
    public sealed class Avalanche : Behaviour
    {
        /// <summary>One trail point.</summary>
        public sealed class Segment
        {
            public Vector3 position;
            /// <summary>
            /// The nose's up axis when the point was laid. Both edges of the ribbon are measured
            /// along it, so a section keeps its lean after the nose turns.
            /// </summary>
            public Vector3 dir;
            /// <summary>
            /// From 0 at the nose to 1 where the rounded head ends; scales both the height above
            /// the point and the depth below it.
            /// </summary>
            public float heightRatio;
            /// <summary>
            /// How far the nose was above the ground when the point was laid; at 0 or less the
            /// lower edge has nothing to fill.
            /// </summary>
            public float terrainOffset;
            /// <summary>
            /// Extra depth of the lower edge, growing from 0 up to terrainOffset, so snow laid in
            /// mid-air sinks to the ground over time.
            /// </summary>
            public float additionalHeight;
        }

        /// <summary>One stage of the run: over its distance the speeds and height rise linearly.</summary>
        public sealed class DistanceModifier
        {
            /// <summary>
            /// Counted from the end of the stage before, not from the start of the run.
            /// </summary>
            public float distance = 5000f;
            public float farSpeedIncrease = 5f;
            public float closeSpeedIncrease = 5f;
            public float trailHeightIncrease = 1f;
            public float effectsAnimDuration = 1f;
        }

        public static Avalanche? Instance
        {
            get => Scene.Active.Get<Avalanche>();
            set => Scene.Active.Set(value);
        }

        public TerrainLayer terrainLayer = TerrainLayer.Game;
        public float closeSpeed = 20f;
        public float farSpeed = 40f;
        /// <summary>
        /// The lead at which farSpeed is reached. With speeds 20 and 40 and a distance of 100, a
        /// lead of 50 gives 30; a lead of 0 or less gives 20.
        /// </summary>
        public float farDistance = 100f;
        public float caveHelperSpeedRatio = 0.75f;
        /// <summary>
        /// Only bends the heading downward while the nose is above the ground; it adds nothing to
        /// the speed.
        /// </summary>
        public float gravity = -40f;
        public float rotationFilter = 5f;
        public DistanceModifier[] distanceModifiers = Array.Empty<DistanceModifier>();
        public Material? trailMaterial;
        public float trailHeight = 10f;
        public float trailSurfacePenetraation = 2f;
        public int trailHeadSegmentCount = 20;
        /// <summary>
        /// Fixes the size of the mesh. 100 points make 99 gaps of at least trailSegmentWidth, so a
        /// full trail is 49.5 units long or more at a width of 0.5.
        /// </summary>
        public int trailSegmentCount = 100;
        public float trailSegmentWidth = 0.5f;
        public float tailFallGrowthSpeed = 5f;
        /// <summary>The animation of the effects, scrubbed by the stages; its emitters are under the effects node.</summary>
        public EffectsAnimation? effectsAnim;
        public Transform? effectsNode;
        public float effectsRotationFilter = 5f;
        /// <summary>Where the trail draws among the layers: in front of the game layer's ground, or of its own background layer's.</summary>
        public int trailSortingOrder = WorldMaterials.AvalancheOrder;
        public GameObject? tendrilTemplate;
        public float timeBetweenTendrilsMin = 1f;
        public float timeBetweenTendrilsMax = 5f;
        public float tendrilSpeedOffset = -5f;
        public float tendrilRotationOffset = -30f;
        public float tendrilPositionOffset = -5f;

        float m_currentSpeed;
        int m_distanceModifierIndex;
        float m_previousDistance;
        /// <summary>
        /// Totals of the finished stages. The public speeds and height are rewritten from these on
        /// each update, so a change made to those fields alone is lost once there are stages.
        /// </summary>
        float m_previousCloseSpeed, m_previousFarSpeed, m_previousTrailHeight, m_previousEffectsAnimTime;
        float m_effectsAnimTime;
        [NonSerialized] ParticleSystem[] m_effectEmitters = Array.Empty<ParticleSystem>();
        Quaternion m_lastEffectsNodeRotation = Quaternion.Identity;
        GameObject? m_trail;
        Mesh? m_mesh;
        [NonSerialized] Vector3[] m_vertices = Array.Empty<Vector3>();
        Vector3 m_tip;
        Bounds m_bounds;
        bool m_verticesStale = true;
        /// <summary>
        /// Where the newest trail point was laid, not where the nose was last frame; slow movement
        /// adds up against it until a new point is due.
        /// </summary>
        Vector3 m_lastTrailPosition;
        float m_lastTerrainHeight;
        [NonSerialized] Segment[] m_segments = Array.Empty<Segment>();
        float m_tendrilTimer;
        bool m_isOffScreen;
        bool m_laidOut;
        AudioSource? m_audio;
        // Tendrils are the avalanche's own, made as needed and reused, so a long run makes no garbage for them.
        [NonSerialized] System.Collections.Generic.List<AvalancheTendril> m_tendrils = new System.Collections.Generic.List<AvalancheTendril>();

        public float CurrentSpeed => m_currentSpeed;
        public int StageIndex => m_distanceModifierIndex;
        public float EffectsAnimTime => m_effectsAnimTime;
        public bool IsOffScreen => m_isOffScreen;
        public Mesh? TrailMesh => m_mesh;
        public Segment[] Segments => m_segments;

        /// <summary>Where the live avalanche is; false while there is none.</summary>
        public static bool TryGetPosition(out Vector3 position)
        {
            var a = Instance;
            position = a.IsAlive() ? a!.Transform.Position : default;
            return a.IsAlive();
        }

        protected override void Awake()
        {
            // Avalanches on other layers stay out of the slot, so position queries and destroyable
            // objects see the game layer's wall only.
            if (terrainLayer == TerrainLayer.Game) Instance = this;
            m_audio = GetComponent<AudioSource>();
            // A ribbon needs two points for one quad, so smaller counts are raised to 2.
            int n = Math.Max(2, trailSegmentCount);
            m_segments = new Segment[n];
            for (int i = 0; i < n; i++) m_segments[i] = new Segment();
            m_vertices = new Vector3[2 * n];
            var uvs = new Vector2[2 * n];
            for (int i = 0; i < n; i++)
            {
                float u = i / (float)n;
                uvs[2 * i] = new Vector2(u, 0f);
                uvs[2 * i + 1] = new Vector2(u, 1f);
            }
            var triangles = new int[(n - 1) * 6];
            int k = 0;
            // Each point owns two vertices, the lower edge at 2i and the upper at 2i + 1. Each
            // step joins one point's pair to the next: 100 points give 99 quads and 594 indices,
            // just what the array holds.
            for (int j = 0; j + 3 < 2 * n; j += 2)
            {
                triangles[k++] = j; triangles[k++] = j + 2; triangles[k++] = j + 1;
                triangles[k++] = j + 1; triangles[k++] = j + 2; triangles[k++] = j + 3;
            }
            // The vertices are world positions, so the trail gets an object of its own rather than
            // riding on the moving avalanche; OnDestroy must therefore remove it separately.
            m_trail = new GameObject("Avalanche Trail");
            m_mesh = new Mesh("Avalanche Trail");
            m_mesh.Set(m_vertices, uvs, triangles);
            m_trail.AddComponent<MeshFilter>().Mesh = m_mesh;
            var renderer = m_trail.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = trailMaterial;
            renderer.SortingOrder = trailSortingOrder;
            // Asleep until shot: one goes every one to five seconds and flies five, so no shot builds one.
            if (tendrilTemplate)
                for (int i = 0; i < TendrilsMadeAhead; i++) MakeTendril(Transform.Position, Transform.Rotation)?.GameObject.SetActive(false);
        }

        /// <summary>
        /// With shots one second apart and a life of five, those fired at 0, 1, 2, 3, 4 and 5
        /// seconds can all be in the air at once. TakeTendril makes another if six are not enough.
        /// </summary>
        const int TendrilsMadeAhead = 6;

        protected override void OnDestroy()
        {
            // A background avalanche, or one already replaced by a newer one, must not clear the
            // slot.
            if (Instance == this) Instance = null;
            if (m_trail) Destroy(m_trail);
            foreach (var t in m_tendrils)
                if (t) Destroy(t.GameObject);
            m_tendrils.Clear();
        }

        protected override void Start() => LayOut();

        /// <summary>Puts every trail point at the nose and starts the stages from the current values.</summary>
        public void LayOut()
        {
            Vector3 p = Transform.Position;
            foreach (var s in m_segments)
            {
                s.position = p;
                s.dir = Transform.Up;
                s.heightRatio = 0f;
                s.terrainOffset = 0f;
                s.additionalHeight = 0f;
            }
            for (int i = 0; i < m_vertices.Length; i++) m_vertices[i] = p;
            m_lastTrailPosition = p;
            m_lastTerrainHeight = p.Y;
            m_distanceModifierIndex = 0;
            m_previousDistance = 0f;
            m_previousCloseSpeed = closeSpeed;
            m_previousFarSpeed = farSpeed;
            m_previousTrailHeight = trailHeight;
            m_previousEffectsAnimTime = 0f;
            m_effectsAnimTime = 0f;
            if (effectsNode != null)
            {
                var found = new System.Collections.Generic.List<ParticleSystem>();
                effectsNode.GameObject.GetComponentsInChildren(found);
                m_effectEmitters = found.ToArray();
            }
            m_laidOut = true;
            WriteMesh();
        }

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            if (dt <= 0f) return;
            Advance(dt);
        }

        /// <summary>One frame of the wall: stages, movement, trail, tendrils and audio.</summary>
        public void Advance(float dt)
        {
            // Advance can be called before Start has run. Without the layout the stage totals
            // would still be 0, and the first update would overwrite the configured speeds with
            // them.
            if (!m_laidOut) LayOut();
            UpdateStages(SceneServices.Current.Game.CurrentDistance);
            Move(dt);
            UpdateTrail(dt);
            UpdateTendrils(dt);
            // Closes a share of dt * 5 of the gap to the target each frame, a tenth at dt 0.02, so
            // the sound fades rather than cuts.
            if (m_audio != null)
                m_audio.Volume = Mathf.Lerp(m_audio.Volume, m_isOffScreen || SceneServices.Current.Game.Finished ? 0f : 1f, dt * 5f);
        }

        protected override void LateUpdate()
        {
            if (effectsNode == null) return;
            // Runs after Update, so it follows this frame's turn. The filtered rotation is kept in
            // a field because reading it back from the node would pick up any turn passed down by
            // a parent.
            m_lastEffectsNodeRotation = Mathf.Slerp(m_lastEffectsNodeRotation, Transform.Rotation, effectsRotationFilter * Time.DeltaTime);
            effectsNode.Rotation = m_lastEffectsNodeRotation;
        }

        /// <summary>Sets the speeds and height for the run's distance; banks at most one completed stage per call.</summary>
        public void UpdateStages(float distance)
        {
            if (distanceModifiers.Length == 0) return;
            var s = distanceModifiers[m_distanceModifierIndex];
            float a = distance - m_previousDistance;
            // Example with two default stages and base speeds 20 and 40: at distance 6000 the
            // first stage is banked, leaving totals of 25 and 45 and a = 1000. Then t = 0.2, so
            // closeSpeed is 26 and farSpeed 46. On the last stage a is held at the stage's length,
            // so the values stop rising.
            if (a > s.distance)
            {
                if (m_distanceModifierIndex < distanceModifiers.Length - 1)
                {
                    m_previousDistance += s.distance;
                    m_previousFarSpeed += s.farSpeedIncrease;
                    m_previousCloseSpeed += s.closeSpeedIncrease;
                    m_previousTrailHeight += s.trailHeightIncrease;
                    m_previousEffectsAnimTime += s.effectsAnimDuration;
                    m_distanceModifierIndex++;
                    s = distanceModifiers[m_distanceModifierIndex];
                    a = distance - m_previousDistance;
                }
                else a = s.distance;
            }
            float t = s.distance > 0f ? Mathf.Clamp01(a / s.distance) : 1f;
            farSpeed = m_previousFarSpeed + t * s.farSpeedIncrease;
            closeSpeed = m_previousCloseSpeed + t * s.closeSpeedIncrease;
            trailHeight = m_previousTrailHeight + t * s.trailHeightIncrease;
            m_effectsAnimTime = m_previousEffectsAnimTime + t * s.effectsAnimDuration;
            if (effectsAnim != null) effectsAnim.Sample(m_effectsAnimTime);
        }

        /// <summary>The speed for a lead in x of the reference over the nose.</summary>
        public float SpeedForLead(float lead) => Mathf.Lerp(closeSpeed, farSpeed, Mathf.Clamp01(lead / farDistance));

        static Camera? ViewCamera => Camera.Main;

        void Move(float dt)
        {
            IRider? player = Scene.Active.Get<IRider>() is { IsDestroyed: false } rider ? rider : null;
            var cam = ViewCamera;
            // Without a player the wall chases the camera; with neither, its own position gives a
            // lead of 0 and so closeSpeed.
            Vector3 reference = player != null ? player.Transform.Position : cam != null ? cam.Transform.Position : Transform.Position;
            // The first point behind the rounded head, where the wall has its full height; the
            // screen tests look at its top, not at the nose.
            var head = m_segments[Math.Min(trailHeadSegmentCount, m_segments.Length - 1)];
            if (cam != null)
            {
                Vector3 vp = cam.WorldToViewportPoint(head.position + new Vector3(0f, trailHeight, 0f));
                // Once the full wall has passed the right edge of the view, it stops and waits for
                // the camera. Position and m_currentSpeed stay as they were, while the trail and
                // tendrils still update.
                if (vp.X > 1f || (vp.Y < 0f && player == null))
                {
                    SetOffScreen(true);
                    return;
                }
                // More than a whole view width left of the left edge the effects are switched off,
                // but the wall keeps moving so that it can catch up.
                SetOffScreen(vp.X < -1f);
            }

            var terrain = Terrain.GetTerrainForLayer(terrainLayer);
            Vector3 pos = Transform.Position;
            // Applies only when both the wall and what it chases are over a cave. The lead is then
            // ignored: closeSpeed 20 at ratio 0.75 gives 15.
            if (terrain != null && terrain.IsPositionInOrAboveCave((int)pos.X) && terrain.IsPointAboveCave(reference))
                m_currentSpeed = closeSpeed * caveHelperSpeedRatio;
            else m_currentSpeed = SpeedForLead(reference.X - pos.X);

            Vector3 v = Transform.Right * m_currentSpeed;
            Vector3 p = pos + v * dt;
            float targetTilt;
            if (terrain != null && terrain.IsPositionInBounds(p.X) && terrain.GetHeightAndNormal(p, out float h, out Vector3 n))
            {
                // In the air, the target is the heading after one step of gravity. With v = (20,
                // 0), gravity -40 and dt 0.02 that is atan2(-0.8, 20), about -2.3 degrees; the
                // filter below then turns the wall only part of the way.
                if (p.Y > h) targetTilt = MathF.Atan2(v.Y + gravity * dt, v.X) * GeometryUtils.RadToDeg;
                else
                {
                    p.Y = h;
                    targetTilt = WorldMath.Tilt(WorldMath.UpTo(n));
                }
                m_lastTerrainHeight = h;
            }
            else if (player != null)
            {
                // With no ground here the wall steers straight at the player. Its own height
                // stands in for the ground, so points laid meanwhile get an offset of 0 and do not
                // sink.
                Vector3 to = reference - p;
                targetTilt = MathF.Atan2(to.Y, to.X) * GeometryUtils.RadToDeg;
                m_lastTerrainHeight = p.Y;
            }
            else
            {
                targetTilt = WorldMath.Tilt(Transform.Rotation);
                m_lastTerrainHeight = 0f;
            }
            Transform.Position = p;
            Transform.Rotation = Mathf.Slerp(Transform.Rotation, WorldMath.FromTilt(targetTilt), rotationFilter * dt);
        }

        void SetOffScreen(bool offScreen)
        {
            if (offScreen == m_isOffScreen) return;
            m_isOffScreen = offScreen;
            foreach (var e in m_effectEmitters)
                if (e) e.Emitting = !offScreen;
        }

        void UpdateTrail(float dt)
        {
            // Runs before a new point is laid, so that point starts sinking on the next call. An
            // offset of 3 at growth speed 5 is filled in 0.6 seconds.
            foreach (var s in m_segments)
                if (s.terrainOffset > 0f) s.additionalHeight = MathF.Min(s.terrainOffset, s.additionalHeight + tailFallGrowthSpeed * dt);

            Vector3 pos = Transform.Position;
            float moved = Vector3.Distance(pos, m_lastTrailPosition);
            int head = trailHeadSegmentCount;
            int n = m_segments.Length;
            // At most one point is laid per call, however far the nose moved: at speed 40 and dt
            // 0.02 the points end up 0.8 apart, not 0.5.
            if (moved >= trailSegmentWidth)
            {
                m_lastTrailPosition = pos;
                // The oldest point is moved to the front and refilled, so the trail runs without
                // allocating. It must be taken out before the shift overwrites its place.
                var reused = m_segments[n - 1];
                for (int i = n - 1; i > 0; i--) m_segments[i] = m_segments[i - 1];
                m_segments[0] = reused;
                // The head follows a quarter circle. With 20 head points, index 1 has x = 18/19
                // and a ratio of about 0.32, and index 19 has x = 0 and a ratio of 1.
                for (int i = 1; i < n; i++)
                    m_segments[i].heightRatio = i >= head ? 1f : HeadRatio(1f - i / (float)(head - 1));
                reused.position = pos;
                reused.dir = Transform.Up;
                reused.additionalHeight = 0f;
                reused.heightRatio = 0f;
                reused.terrainOffset = pos.Y - m_lastTerrainHeight;
            }
            else
            {
                // Between points the head grows by the fraction of a width moved. As f nears 1,
                // each point nears the ratio of the next index, which is the one it gets after the
                // shift, so the outline does not jump.
                float f = trailSegmentWidth > 0f ? moved / trailSegmentWidth : 0f;
                for (int m = 1; m < head && m < n; m++)
                    m_segments[m].heightRatio = HeadRatio(MathF.Max(0f, 1f - (f + m) / (head - 1)));
            }
            WriteMesh();
        }

        static float HeadRatio(float x) => MathF.Sqrt(MathF.Max(0f, 1f - x * x));

        // With no window nothing draws the trail: its vertices and box wait until Contains needs them.
        void WriteMesh()
        {
            // Saves the nose as of this trail update, so vertices worked out later in Contains
            // still match the points.
            m_tip = Transform.Position;
            m_verticesStale = true;
            if (!Application.IsHeadless) UpdateVertices();
        }

        void UpdateVertices()
        {
            m_verticesStale = false;
            for (int i = 0; i < m_segments.Length; i++)
            {
                var s = m_segments[i];
                // At full ratio, with height 10, penetration 2 and an additional height of 3, the
                // section reaches 5 below the point and 10 above it. Contains uses the same
                // limits, so change both together.
                m_vertices[2 * i] = s.position - s.dir * (s.heightRatio * trailSurfacePenetraation + s.additionalHeight);
                m_vertices[2 * i + 1] = s.position + s.dir * (s.heightRatio * trailHeight);
            }
            // The newest point can lag the nose by up to a segment width, so the first pair is
            // pinned to the nose itself, closing the ribbon in a tip.
            m_vertices[0] = m_tip;
            m_vertices[1] = m_tip;
            m_bounds = Mesh.BoundsOf(m_vertices, m_vertices.Length);
            // Without a window the vertices and box are still needed by Contains; only the copy to
            // the mesh is skipped.
            if (m_mesh == null || Application.IsHeadless) return;
            Array.Copy(m_vertices, m_mesh.Vertices, m_vertices.Length);
            m_mesh.MarkChanged();
        }

        /// <summary>Whether the point is inside the wall of snow: within the trail's box and held by a trail point.</summary>
        public bool Contains(Vector3 point)
        {
            if (m_mesh == null) return false;
            // The trail points first: most asks are far from every one, and then the box is not needed.
            bool held = false;
            foreach (var s in m_segments)
            {
                // Cheap rejection before the dot product, and the only limit on how far to the
                // side a trail point can hold something.
                if (point.Y > s.position.Y + trailHeight || MathF.Abs(point.X - s.position.X) > trailHeight) continue;
                float d = Vector3.Dot(point - s.position, s.dir);
                if (d <= trailHeight * s.heightRatio && d >= -(trailSurfacePenetraation * s.heightRatio + s.additionalHeight)) { held = true; break; }
            }
            if (!held) return false;
            if (m_verticesStale) UpdateVertices();
            // A trail point alone can hold a point up to trailHeight ahead of the nose; the box
            // cuts off what lies beyond the ribbon's ends.
            return m_bounds.Contains(point);
        }

        void UpdateTendrils(float dt)
        {
            if (!tendrilTemplate) return;
            // The timer starts at 0, so the first shot goes on the first update.
            m_tendrilTimer -= dt;
            if (m_tendrilTimer > 0f) return;
            m_tendrilTimer = Engine.Random.Range(timeBetweenTendrilsMin, timeBetweenTendrilsMax);
            // The offset runs along Forward, not along Right, the axis the wall travels on.
            Vector3 at = Transform.Position + Transform.Forward * tendrilPositionOffset;
            Quaternion rot = Quaternion.Normalize(WorldMath.FromTilt(tendrilRotationOffset) * Transform.Rotation);
            var tendril = TakeTendril(at, rot);
            // Set for every shot, because drag has worn down the speed left from the tendril's
            // last flight.
            if (tendril != null) tendril.speed = m_currentSpeed + tendrilSpeedOffset;
        }

        AvalancheTendril? TakeTendril(Vector3 position, Quaternion rotation)
        {
            foreach (var t in m_tendrils)
            {
                if (!t || t.GameObject.ActiveSelf) continue;
                // Placed before it is woken: waking clears the trail, so no streak is drawn from
                // where the last flight ended to the new start.
                t.Transform.SetPositionAndRotation(position, rotation);
                t.GameObject.SetActive(true);
                return t;
            }
            return MakeTendril(position, rotation);
        }

        AvalancheTendril? MakeTendril(Vector3 position, Quaternion rotation)
        {
            var go = Instantiate(tendrilTemplate!, position, rotation);
            var fresh = go.GetComponent<AvalancheTendril>();
            if (fresh == null) return null;
            // Having an owner makes the tendril sleep at the end of its life instead of going to
            // the pool, and the list lets TakeTendril find it again.
            fresh.owner = this;
            m_tendrils.Add(fresh);
            return fresh;
        }

        public int TendrilCount => m_tendrils.Count;
    }

    /// <summary>
    /// A streak of snow shot out ahead of the avalanche. Its avalanche makes it and wakes it again for every shot (or
    /// the pool spawns it).
    /// Lifecycle: Awake (keeps the trail's length and width) → OnEnable (restarts its life timer, clears the trail) →
    /// FixedUpdate (flies and fades; after its lifetime sleeps, or goes back to the pool).
    /// </summary>
    public sealed class AvalancheTendril : Behaviour
    {
        public TerrainLayer terrainLayer = TerrainLayer.Game;
        public float speed = 50f;
        public float drag = 0.1f;
        public float gravity = -40f;
        public float lifetime = 5f;

        /// <summary>The avalanche that reuses this tendril; none for a pooled one.</summary>
        internal Avalanche? owner;
        float m_lifetimer;
        TrailRenderer? m_trailRenderer;
        float m_initialTime;
        float m_initialStartWidth;

        protected override void Awake()
        {
            m_trailRenderer = GetComponent<TrailRenderer>();
            if (m_trailRenderer != null)
            {
                // The fade shrinks the renderer's own values towards 0, so the full ones are kept
                // here for the next flight to start from.
                m_initialTime = m_trailRenderer.Time;
                m_initialStartWidth = m_trailRenderer.StartWidth;
            }
        }

        protected override void OnEnable()
        {
            m_lifetimer = 0f;
            m_trailRenderer?.Clear();
        }

        protected override void FixedUpdate()
        {
            float dt = Time.FixedDeltaTime;
            m_lifetimer += dt;
            if (m_lifetimer > lifetime)
            {
                // An inactive tendril is what TakeTendril looks for, so falling asleep is what
                // makes it free for reuse.
                if (owner != null) GameObject.SetActive(false);
                else Pool.Despawn(GameObject);
                return;
            }
            if (m_trailRenderer != null)
            {
                // Length and width shrink in step with age: at 2.5 of 5 seconds both are half
                // their starting values.
                float f = lifetime > 0f ? m_lifetimer / lifetime : 1f;
                m_trailRenderer.Time = Mathf.Lerp(m_initialTime, 0f, f);
                m_trailRenderer.StartWidth = Mathf.Lerp(m_initialStartWidth, 0f, f);
            }
            // Loses the same share each step: 50 at drag 0.1 and dt 0.02 becomes 49.9.
            speed -= speed * drag * dt;
            Vector3 v = Transform.Right * speed;
            Vector3 p = Transform.Position + v * dt;
            var terrain = Terrain.GetTerrainForLayer(terrainLayer);
            if (terrain != null && terrain.GetHeightAndNormal(p.X, out float h, out Vector3 n))
            {
                // Gravity only turns the heading, here at once and without the avalanche's filter.
                // On touching the ground the tendril takes the ground's tilt and slides along it;
                // with no terrain it flies straight on.
                if (p.Y > h) Transform.Rotation = WorldMath.FromTilt(MathF.Atan2(v.Y + gravity * dt, v.X) * GeometryUtils.RadToDeg);
                else
                {
                    p.Y = h;
                    Transform.Rotation = WorldMath.UpTo(n);
                }
            }
            Transform.Position = p;
        }
    }

    /// <summary>
    /// An object the avalanche sweeps away when the wall reaches its point on screen.
    /// Lifecycle: Update (goes when the wall reaches its point on screen).
    /// </summary>
    public sealed class AvalancheDestroyable : Behaviour
    {
        public Vector3 offset;
        public GameObject? destroyEffect;

        protected override void Update()
        {
            var a = Avalanche.Instance;
            if (!a.IsAlive()) return;
            // The offset is in the object's own space, so the tested point turns and scales with
            // it.
            Vector3 p = Transform.TransformPoint(offset);
            // Objects out of view are left alone even when the wall covers them, and the
            // visibility test spares them the walk over the trail points.
            if (!CameraUtils.IsPointVisible(p) || !a!.Contains(p)) return;
            Destroy();
        }

        /// <summary>Plays the destroy effect and returns the object to the pool.</summary>
        public void Destroy()
        {
            if (destroyEffect) Pool.Spawn(destroyEffect, Transform.Position, Transform.Rotation);
            Pool.Despawn(GameObject);
        }
    }
}
