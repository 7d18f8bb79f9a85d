/*
 * Fills one terrain layer from left to right by walking a whole-number x cursor ahead of the
 * camera. Each frame Update turns the camera's view into an x span, returns copies outside the
 * cull limits to the pool, then walks the cursor on, trying avoidance spans first, queued entries
 * next and the rolling rules last. TrySpawn and the walk share the cursor and m_minSpawnPosX, the
 * right end of the ground already taken; ManualSpawn places outside the walk and reserves ground
 * through an avoidance span. A rule must be registered before it can be placed, because its
 * SpawnInfo holds its pool tables and spacing.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>
    /// Populates one terrain layer with the objects of its spawn rules as the view moves right; the cursor waits for
    /// the first frame, which puts it just left of the view. Its registrations outlive a disabling.
    /// Lifecycle: Awake (registers for its layer, makes its container) → OnEnable (queues the slope's initial spawns,
    /// takes its rules) → Update (culls behind the view, places ahead from the queue and the rules) → OnDisable
    /// (returns its live objects to the pool, forgets the cursor, queue and avoidances) → OnDestroy (leaves its slot,
    /// destroys the container).
    /// </summary>
    public class SpawnManager : Behaviour
    {
        /// <summary>The manager's run state of one rule.</summary>
        public sealed class SpawnInfo
        {
            public SpawnParams spawnParams;
            /// <summary>
            /// The gap in x that the next rolling placement must keep from the last one. It is
            /// drawn when a copy is placed, not when the next one is tried, so it stays fixed while
            /// the cursor walks.
            /// </summary>
            public int separation;
            /// <summary>
            /// Written by the cursor walk only. ManualSpawn reads it but leaves it alone, so
            /// hand-placed copies do not shift the rule's rolling spacing.
            /// </summary>
            public int lastSpawnPosX = NotStarted;
            /// <summary>
            /// Lets a dynamic rule measure its gap from where its last copy is now, not from where
            /// it was placed.
            /// </summary>
            public PoolRef lastSpawnedInstance = new PoolRef((GameObject?)null);
            /// <summary>
            /// While true, TrySpawn skips the separation test and lets the next copy follow at
            /// clearance distance.
            /// </summary>
            public bool grouping;
            public readonly List<PoolTable?> poolTables = new List<PoolTable?>();
            public readonly List<PoolTable?> indirectPoolTables = new List<PoolTable?>();

            public SpawnInfo(SpawnParams spawnParams) => this.spawnParams = spawnParams;

            /// <summary>
            /// Clears only the spacing state. The pool tables stay, so a manager that is enabled
            /// again finds its rules already registered.
            /// </summary>
            internal void Forget()
            {
                separation = 0;
                lastSpawnPosX = NotStarted;
                lastSpawnedInstance.Set(null);
                grouping = false;
            }
        }

        /// <summary>
        /// A stretch of ground the cursor has to skip. Only the x values bound the stretch; the
        /// full points serve the cave test in ApplyAvoidances. Instances are recycled, so none
        /// should be kept after its span is applied.
        /// </summary>
        public sealed class SpawnAvoidanceInfo
        {
            public Vector3 startPos;
            public Vector3 endPos;
        }

        /// <summary>
        /// Marks a cursor or rule that has no position yet. As a last position it lies so far left
        /// that spacing tests pass: at x 100 the gap is 100 + 32768 = 32868.
        /// </summary>
        public const int NotStarted = -32768;
        /// <summary>Rules that avoid caves keep this far from a cave's x span.</summary>
        public const int CaveMargin = 30;

        // The scene's spawn managers by layer; the foreground (Game layer) one is the primary.
        private sealed class Registry
        {
            /// <summary>
            /// Indexed by the numeric value of TerrainLayer, so a new layer value of 4 or more
            /// needs a longer array.
            /// </summary>
            public readonly SpawnManager?[] byLayer = new SpawnManager?[4];
            public SpawnManager? foreground;
        }

        /// <summary>
        /// Looked up on the active scene at each access, so the slots belong to that scene and not
        /// to the process.
        /// </summary>
        private static Registry Registered => Scene.Active.Of<Registry>();

        public static SpawnManager? ForegroundInstance
        {
            get => Registered.foreground;
            set => Registered.foreground = value;
        }

        public TerrainLayer terrainLayer = TerrainLayer.Game;
        public bool isPrimary;
        /// <summary>
        /// How far the cursor may lag behind the view's left edge before UpdateSpawning pulls it
        /// up. Culling uses each rule's own distance instead.
        /// </summary>
        public int cullBehindDistance = 100;
        public int cullForwardDistance = 200;
        /// <summary>
        /// Also the least forward cull distance in UpdateCulling, so a moving copy just placed at
        /// the far end of the walk is not returned at once.
        /// </summary>
        public int spawnDistance = 100;
        /// <summary>
        /// Values below 1 count as 1, because the walk would never end with a step of zero.
        /// </summary>
        public int spawnStepSize = 1;
        public int initialOffScreenSpawnOffset = 5;
        public SpawnParams[] spawnParamsList = Array.Empty<SpawnParams>();
        public QueuedSpawn[] initialQueuedSpawns = Array.Empty<QueuedSpawn>();

        internal Transform? m_container;
        /// <summary>
        /// The rules tried at each cursor position, in list order: the first that can be placed
        /// wins, so order is priority.
        /// </summary>
        internal readonly List<SpawnParams> m_availableSpawnParams = new List<SpawnParams>();
        /// <summary>
        /// Keyed by reference, so two rule objects with equal contents keep separate run states.
        /// </summary>
        internal readonly Dictionary<SpawnParams, SpawnInfo> m_spawnParamsInfo = new Dictionary<SpawnParams, SpawnInfo>(ReferenceEqualityComparer.Instance);
        internal readonly List<SpawnInfo> m_spawnInfoList = new List<SpawnInfo>();
        /// <summary>
        /// The right end of the ground already taken by placements and avoidance spans. A rule fits
        /// at x only when x minus this is at least its leftClearance.
        /// </summary>
        internal int m_minSpawnPosX;
        internal int m_currentPosX = NotStarted;
        /// <summary>
        /// Kept in ascending order of minPosX by QueueSpawn.
        /// </summary>
        internal readonly List<QueuedSpawn> m_queuedSpawns = new List<QueuedSpawn>(64);
        /// <summary>
        /// In order of arrival, not sorted by x, which is why ApplyAvoidances looks through the
        /// whole list.
        /// </summary>
        internal readonly List<SpawnAvoidanceInfo> m_spawnAvoidances = new List<SpawnAvoidanceInfo>(64);
        // Spent queue entries and spans, reused so a run queues and avoids without allocating.
        private readonly Stack<QueuedSpawn> m_spareQueued = new Stack<QueuedSpawn>(64);
        private readonly Stack<SpawnAvoidanceInfo> m_spareAvoidances = new Stack<SpawnAvoidanceInfo>(64);
        /// <summary>
        /// Scratch object that the terrain fills for each curve test; its contents mean nothing
        /// between calls.
        /// </summary>
        private readonly Terrain.CurveChecker m_curveChecker = new Terrain.CurveChecker();

        /// <summary>Ground-coin seeds placed in the current frenzy cluster.</summary>
        public int JianGe;
        /// <summary>Frenzy ground-coin clusters begun, plus one.</summary>
        public int NextMi = 1;


        public const string GroundSeedRule = "SpawnParams_Collectables_GroundSeed_01";
        public const string Rocks1Rule = "SpawnParams_Rocks_01";
        public const string Rocks2Rule = "SpawnParams_Rocks_02";
        public const string CloudManagerName = "SpawnManager_Clouds";

        /// <summary>
        /// Gives null for a layer outside the table, for an empty slot and for a manager that is no
        /// longer alive, so callers need only a null test.
        /// </summary>
        public static SpawnManager? GetForLayer(TerrainLayer layer)
        {
            int i = (int)layer;
            SpawnManager?[] byLayer = Registered.byLayer;
            if (i < 0 || i >= byLayer.Length)
                return null;
            SpawnManager? m = byLayer[i];
            return m.IsAlive() ? m : null;
        }

        public Transform? Container => m_container;
        public IReadOnlyList<SpawnInfo> SpawnInfos => m_spawnInfoList;
        public int CursorX => m_currentPosX;
        public int MinSpawnPosX => m_minSpawnPosX;
        public IReadOnlyList<QueuedSpawn> QueuedSpawns => m_queuedSpawns;
        public IReadOnlyList<SpawnAvoidanceInfo> Avoidances => m_spawnAvoidances;

        protected override void Awake()
        {
            Register();
            // Created without a parent, so it does not go with this object and OnDestroy has to
            // destroy it.
            var container = new GameObject(GameObject.Name + "_container");
            m_container = container.Transform;
            m_container.ReserveChildren(ContainerRoom);
            // A cave's two spans come on top of the rules' own: spans made now, so a cave avoids without allocating.
            for (int i = 0; i < SpareAvoidances; i++) m_spareAvoidances.Push(new SpawnAvoidanceInfo());
        }

        const int SpareAvoidances = 16;

        // More than a layer holds at once (a cave's coins come on top of the rows ahead): placing never grows the list.
        const int ContainerRoom = 512;

        /// <summary>Takes the layer's slot (a Game-layer manager only when primary).</summary>
        internal void Register()
        {
            if (terrainLayer != TerrainLayer.Game)
            {
                SpawnManager?[] byLayer = Registered.byLayer;
                SpawnManager? old = byLayer[(int)terrainLayer];
                // The error is only a notice: the newcomer takes the slot all the same.
                // Registering the same manager twice stays silent.
                if (old.IsAlive() && old != this)
                    Log.Error("Replacing spawn manager for layer: " + terrainLayer);
                byLayer[(int)terrainLayer] = this;
            }
            else if (isPrimary)
            {
                ForegroundInstance = this;
                Registered.byLayer[0] = this;
            }
        }

        protected override void OnDestroy()
        {
            // Each slot is cleared only while it still holds this manager, so a successor that has
            // already taken it is left in place.
            if (ForegroundInstance == this)
                ForegroundInstance = null;
            int i = (int)terrainLayer;
            SpawnManager?[] byLayer = Registered.byLayer;
            if (byLayer[i] == this)
                byLayer[i] = null;
            if (m_container != null && m_container.GameObject)
                Destroy(m_container.GameObject);
        }

        protected override void OnEnable()
        {
            // Registering a rule asks the pool for its tables, so without a live pool neither the
            // queue nor the rule list is set up here.
            if (!Pool.Instance.IsAlive())
                return;
            // QueueSpawn copies each configured entry into one of its own, so recycling spent
            // entries never touches the configured array.
            foreach (QueuedSpawn q in initialQueuedSpawns)
                if (q != null && q.spawnParams != null)
                    QueueSpawn(q.spawnParams, q.spawnFlags, q.minPosX);
            // Drops the rules that AddSpawnParams added since the last enabling. Their run state
            // stays in m_spawnParamsInfo, so adding them again reuses it.
            m_availableSpawnParams.Clear();
            foreach (SpawnParams p in spawnParamsList)
            {
                if (p == null)
                    continue;
                m_availableSpawnParams.Add(p);
                RegisterSpawnParams(p);
            }
        }

        protected override void OnDisable()
        {
            foreach (SpawnInfo info in m_spawnInfoList)
            {
                foreach (PoolTable? table in info.poolTables)
                {
                    if (table == null)
                        continue;
                    // Copies are found through the template's table, not through a list of what
                    // this manager placed, so those from ManualSpawn or from another rule sharing
                    // the template go back too.
                    List<GameObject> live = table.ActiveObjects;
                    for (int i = 0; i < live.Count; i++)
                        Pool.Despawn(live[i]);
                    table.Flush();
                }
                info.Forget();
            }
            m_minSpawnPosX = 0;
            // Makes the next UpdateSpawning choose a fresh start from the view instead of carrying
            // on from the old place.
            m_currentPosX = NotStarted;
            // Spent entries keep their old values on the stack; QueueSpawn overwrites all three
            // fields when it takes one.
            foreach (QueuedSpawn q in m_queuedSpawns)
                m_spareQueued.Push(q);
            m_queuedSpawns.Clear();
            foreach (SpawnAvoidanceInfo a in m_spawnAvoidances)
                m_spareAvoidances.Push(a);
            m_spawnAvoidances.Clear();
        }

        /// <summary>Disables and re-enables the manager: everything placed goes and the initial queue comes back.</summary>
        public void Reset()
        {
            // On an inactive object the toggle below is skipped, and placements, queue and cursor
            // stay as they are.
            if (!GameObject.ActiveInHierarchy)
                return;
            Enabled = false;
            Enabled = true;
        }

        /// <summary>The rule's run state, made with one pool table per template on first use.</summary>
        public SpawnInfo RegisterSpawnParams(SpawnParams spawnParams)
        {
            // The tables are built once, on first registration, so templates changed on the rule
            // later are not picked up here.
            if (m_spawnParamsInfo.TryGetValue(spawnParams, out SpawnInfo? info))
                return info;
            info = new SpawnInfo(spawnParams);
            foreach (GameObject? template in spawnParams.templates)
            {
                if (template == null || !template)
                {
                    Log.Error("break");
                    // Keeps one entry per template even when a template is missing. Every loop
                    // over poolTables has to skip null for this reason.
                    info.poolTables.Add(null);
                    continue;
                }
                info.poolTables.Add(Pool.GetTable(template));
            }
            m_spawnParamsInfo[spawnParams] = info;
            m_spawnInfoList.Add(info);
            return info;
        }

        /// <summary>Registers a rule and places it along with the slope's own until the manager is next enabled.</summary>
        public void AddSpawnParams(SpawnParams spawnParams)
        {
            RegisterSpawnParams(spawnParams);
            if (!m_availableSpawnParams.Contains(spawnParams))
                m_availableSpawnParams.Add(spawnParams);
        }

        /// <summary>Queues a placement at or after minPosX, after every entry with the same or a smaller minPosX.</summary>
        public void QueueSpawn(SpawnParams spawnParams, SpawnFlags spawnFlags, int minPosX)
        {
            RegisterSpawnParams(spawnParams);
            QueuedSpawn q = m_spareQueued.Count > 0 ? m_spareQueued.Pop() : new QueuedSpawn();
            q.spawnParams = spawnParams;
            q.spawnFlags = spawnFlags;
            q.minPosX = minPosX;
            int at = m_queuedSpawns.Count;
            for (int i = 0; i < m_queuedSpawns.Count; i++)
            {
                // Strictly greater keeps equal entries in order of arrival: with 100, 200, 200,
                // 300 queued, a new 200 stops at the 300 and goes in at index 3.
                if (m_queuedSpawns[i].minPosX > minPosX)
                {
                    at = i;
                    break;
                }
            }
            m_queuedSpawns.Insert(at, q);
        }

        /// <summary>Keeps the rolling placement off the ground from startPos to endPos (unless already past it).</summary>
        public virtual void AddSpawnAvoidance(Vector3 startPos, Vector3 endPos)
        {
            // A span whose end is already behind the taken ground could no longer hold anything
            // back. An end at 150.7 floors to 150, so it is dropped once m_minSpawnPosX is 150 or
            // more.
            if (m_minSpawnPosX >= (int)MathF.Floor(endPos.X))
                return;
            SpawnAvoidanceInfo a = m_spareAvoidances.Count > 0 ? m_spareAvoidances.Pop() : new SpawnAvoidanceInfo();
            a.startPos = startPos;
            a.endPos = endPos;
            m_spawnAvoidances.Add(a);
        }

        /// <summary>Live instances of the rule's templates, whoever placed them.</summary>
        public int GetActiveCount(SpawnInfo spawnInfo)
        {
            // Tables are shared between rules with the same template, so one rule's copies can use
            // up another rule's maxActiveSpawns.
            int n = 0;
            foreach (PoolTable? t in spawnInfo.poolTables)
                if (t != null)
                    n += t.ActiveCount;
            return n;
        }

        /// <summary>Re-tunes the three frenzy rules for the game manager's frenzy switch.</summary>
        public void SetSpawnParamsInfo(bool frenzy)
        {
            // The mode is read from WorldGame, so WorldGame.FrenzyMode must be set before this
            // call. The values go into the rule objects themselves and so reach whoever else holds
            // them; only rules registered by now are re-tuned.
            bool on = WorldGame.FrenzyMode;
            foreach (SpawnInfo info in m_spawnInfoList)
            {
                SpawnParams p = info.spawnParams;
                switch (p.RuleName)
                {
                    case Rocks1Rule:
                        p.minSlope = on ? 10f : 20f;
                        p.maxSlope = on ? 45f : 90f;
                        break;
                    case Rocks2Rule:
                        p.minSlope = on ? 7f : 15f;
                        p.maxSlope = on ? 13f : 25f;
                        break;
                    case GroundSeedRule:
                        if (on)
                        {
                            p.requiredDistance = WorldGame.CoinDistance;
                            p.minSeparation = p.maxSeparation = 28f;
                            p.maxActiveSpawns = 17;
                            p.minSlope = -90f;
                            p.maxSlope = 90f;
                            // Starts the cluster count afresh, so the next seed placed in frenzy
                            // opens a new cluster in TrySpawn.
                            JianGe = 0;
                            NextMi = 1;
                        }
                        else
                        {
                            p.requiredDistance = 750;
                            p.minSeparation = 100f;
                            p.maxSeparation = 500f;
                            p.minSlope = -30f;
                            p.maxSlope = 30f;
                            p.maxActiveSpawns = 2;
                        }
                        break;
                }
            }
        }

        protected override void Update()
        {
            Terrain? terrain = Terrain.GetTerrainForLayer(terrainLayer);
            Camera? cam = Camera.Main;
            if (terrain == null || cam == null)
                return;
            // The viewport corners are projected at the terrain's own depth, since a perspective
            // view is wider the farther away it is measured.
            float depth = MathF.Abs(terrain.TerrainDepth - cam.Transform.Position.Z);
            // Rounded outwards on both sides so the whole-number span covers the view: -12.3
            // becomes -13 on the left and 40.2 becomes 41 on the right.
            int left = (int)MathF.Floor(cam.ViewportToWorldPoint(new Vector3(0f, 0f, depth)).X);
            int right = (int)MathF.Ceiling(cam.ViewportToWorldPoint(new Vector3(1f, 0f, depth)).X);
            // Culling goes first, so the live counts that TrySpawn checks against maxActiveSpawns
            // are taken after this frame's returns.
            UpdateCulling(left, right);
            UpdateSpawning(terrain, left, right);
        }

        /// <summary>Returns what fell behind the view (and, for moving rules, what ran far ahead) to the pool.</summary>
        public void UpdateCulling(int viewLeftX, int viewRightX)
        {
            // Many rules share a table (the coins): each table's live span is found once a pass, and a rule
            // whose limits it lies within has nothing to cull there. After the first return to the pool the
            // spans may be stale (what a copy does when it goes back), so every later rule walks its tables.
            m_cullPass++;
            m_culledThisPass = false;
            foreach (SpawnInfo info in m_spawnInfoList)
            {
                SpawnParams p = info.spawnParams;
                // With the view's left edge at 500 and a distance of 100, copies left of 400 go.
                int behind = viewLeftX - p.cullBehindDistance;
                int ahead = viewRightX + Math.Max(spawnDistance, p.cullForwardDistance);
                foreach (PoolTable? table in info.poolTables)
                {
                    if (table == null)
                        continue;
                    List<GameObject> live = table.ActiveObjects;
                    if (!m_culledThisPass)
                    {
                        LiveSpan(table, out float minX, out float maxX);
                        // An empty table has a span of +inf to -inf, which fails both tests and is
                        // skipped as well. The far limit matters only to dynamic rules.
                        if (!(minX < behind) && !(p.dynamic && maxX > ahead))
                            continue;
                    }
                    for (int i = 0; i < live.Count; i++)
                    {
                        GameObject go = live[i];
                        if (!go || !go.ActiveSelf)
                            continue;
                        float x = go.Transform.Position.X;
                        if (x < behind || (p.dynamic && x > ahead))
                        {
                            // Set before the return to the pool, so each table visited from here
                            // on in this pass is walked in full instead of being judged by a
                            // cached span.
                            m_culledThisPass = true;
                            Pool.Despawn(go);
                        }
                    }
                }
            }
        }

        /// <summary>
        /// Together with the owner it stamps a cached span, so last frame's values are not taken
        /// for this one's.
        /// </summary>
        int m_cullPass;
        bool m_culledThisPass;

        /// <summary>The least and greatest x of the table's active copies this pass (+inf and -inf when none).</summary>
        void LiveSpan(PoolTable table, out float minX, out float maxX)
        {
            // Tables can be shared between managers and each manager counts its own passes, so the
            // pass number alone could match another manager's span.
            if (table.cullSpanOwner != this || table.cullSpanPass != m_cullPass)
            {
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                List<GameObject> live = table.ActiveObjects;
                for (int i = 0; i < live.Count; i++)
                {
                    GameObject go = live[i];
                    if (!go || !go.ActiveSelf)
                        continue;
                    float x = go.Transform.Position.X;
                    if (x < lo) lo = x;
                    if (x > hi) hi = x;
                }
                table.cullSpanOwner = this;
                table.cullSpanPass = m_cullPass;
                table.cullSpanMin = lo;
                table.cullSpanMax = hi;
            }
            minX = table.cullSpanMin;
            maxX = table.cullSpanMax;
        }

        /// <summary>Walks the cursor up to spawnDistance beyond the view, placing queued entries and rules.</summary>
        public void UpdateSpawning(Terrain terrain, int viewLeftX, int viewRightX)
        {
            if (m_currentPosX == NotStarted)
            {
                // With the view's left edge at -40 and an offset of 5, the walk starts at -45 and
                // treats all ground to the left as taken.
                m_minSpawnPosX = m_currentPosX = viewLeftX - initialOffScreenSpawnOffset;
                foreach (SpawnInfo info in m_spawnInfoList)
                {
                    // Rules start with a gap of 0 and a separation of 0, so spacing does not hold
                    // back their first copy.
                    info.lastSpawnPosX = m_currentPosX;
                    info.separation = 0;
                }
            }
            // Catches up after the view has jumped far ahead, so ground that would be culled at
            // once is not filled.
            m_currentPosX = Math.Max(m_currentPosX, viewLeftX - cullBehindDistance);
            int end = viewRightX + spawnDistance;
            int step = Math.Max(1, spawnStepSize);
            while (m_currentPosX < end)
            {
                int x = m_currentPosX;
                // When the terrain has no answer for x, the cursor stays put and the same x is
                // tried again next frame.
                if (!terrain.GetHeightAndNormal(x, out float height, out Vector3 normal))
                    return;
                float slope = WorldMath.SignedSlope(normal);

                // Starts the loop over, because height, normal and slope were read for the old x.
                // This ends because each span is removed as it is applied.
                if (ApplyAvoidances(terrain))
                    continue;

                // The x where the rolling rules must have finished, so that upcoming queued
                // entries keep their left clearance free.
                int limit = int.MaxValue;
                QueuedSpawn? jump = null;
                bool placed = false;
                for (int i = 0; i < m_queuedSpawns.Count; i++)
                {
                    QueuedSpawn q = m_queuedSpawns[i];
                    if (q.minPosX <= x)
                    {
                        // A due entry that fails stays queued and is tried again at later
                        // positions. It gets no right limit, so other queued entries do not hold
                        // it back.
                        if (TrySpawn(q.spawnParams!, terrain, height, normal, slope, int.MaxValue, q.spawnFlags) != null)
                        {
                            m_queuedSpawns.RemoveAt(i);
                            m_spareQueued.Push(q);
                            placed = true;
                            break;
                        }
                    }
                    else if (q.minPosX - q.spawnParams!.leftClearance > x)
                    {
                        // An entry for 300 with leftClearance 20 sets the limit to 280. At x 200 a
                        // rule needing 90 to its right is then refused, as only 80 is free.
                        limit = Math.Min(limit, q.minPosX - q.spawnParams.leftClearance);
                    }
                    else if (jump == null || q.minPosX < jump.minPosX)
                    {
                        // The cursor is already inside this entry's left clearance. For the entry
                        // at 300 that holds for x from 280 to 299.
                        jump = q;
                    }
                }
                if (!placed && jump != null)
                {
                    // Jumps straight to the entry, so no rolling rule fills the ground it needs.
                    // Its minPosX is greater than x, so the walk still moves on.
                    m_currentPosX = jump.minPosX;
                    continue;
                }
                if (!placed)
                {
                    for (int i = 0; i < m_availableSpawnParams.Count; i++)
                    {
                        if (TrySpawn(m_availableSpawnParams[i], terrain, height, normal, slope, limit, SpawnFlags.None) != null)
                        {
                            placed = true;
                            break;
                        }
                    }
                }
                // Only after a miss: a successful TrySpawn has already moved the cursor past its
                // copy.
                if (!placed)
                    m_currentPosX += step;
            }
        }

        /// <summary>Applies the spans that start at or left of the cursor; true when one moved the cursor on.</summary>
        private bool ApplyAvoidances(Terrain terrain)
        {
            bool applied = false;
            for (int i = 0; i < m_spawnAvoidances.Count;)
            {
                SpawnAvoidanceInfo a = m_spawnAvoidances[i];
                if (a.startPos.X > m_currentPosX)
                {
                    // The index grows only here; in the other branches the removal brings the next
                    // span to the same index.
                    i++;
                    continue;
                }
                m_spawnAvoidances.RemoveAt(i);
                // The span is still read below, which holds only as long as nothing takes a spare
                // in between.
                m_spareAvoidances.Push(a);
                // A span with both ends inside a cave is used up without moving the cursor, which
                // places at the terrain's height.
                if (terrain.IsPointInCave(a.startPos) && terrain.IsPointInCave(a.endPos))
                    continue;
                m_minSpawnPosX = Math.Max(m_minSpawnPosX, (int)MathF.Ceiling(a.endPos.X));
                m_currentPosX = Math.Max(m_currentPosX, m_minSpawnPosX);
                // Also set when the cursor was already past the span's end; the caller then just
                // goes through the same x once more.
                applied = true;
            }
            return applied;
        }

        /// <summary>One rolling attempt of a rule at the cursor; the placed object, or none.</summary>
        public GameObject? TrySpawn(SpawnParams p, Terrain terrain, float height, Vector3 normal, float slope, int maxSpawnPosX, SpawnFlags flags)
        {
            int x = m_currentPosX;
            SpawnInfo info = RegisterSpawnParams(p);
            if ((flags & SpawnFlags.IgnoreSlope) == 0 && (slope < p.minSlope || slope > p.maxSlope))
                return null;
            if ((flags & SpawnFlags.IgnoreDistance) == 0 && x < p.requiredDistance)
                return null;
            // The right side is computed as long because the limit may be int.MaxValue and x may
            // be negative: at x -45 the int difference would wrap to a negative number and refuse
            // every rule. No flag lifts the clearance tests.
            if (x - m_minSpawnPosX < p.leftClearance || (long)maxSpawnPosX - x < p.rightClearance)
                return null;
            int gap = x - info.lastSpawnPosX;
            if (p.dynamic)
            {
                GameObject? last = info.lastSpawnedInstance.Ref;
                // A copy that has moved ahead of the cursor gives a negative gap, which a
                // separation of zero or more refuses until the cursor catches up.
                if (last != null && last.ActiveSelf)
                    gap = x - (int)MathF.Floor(last.Transform.Position.X);
            }
            if (info.grouping)
            {
                // With clearances of 3 and 5, a copy at 100 sends the cursor to 108, where the gap
                // of 8 still joins the group. At 109 the group closes, this attempt gives nothing,
                // and the next one is held to the drawn separation.
                if (gap > p.leftClearance + p.rightClearance)
                {
                    info.grouping = false;
                    return null;
                }
            }
            else if (gap < info.separation)
            {
                return null;
            }
            if ((flags & SpawnFlags.IgnoreSpawnLimit) == 0 && GetActiveCount(info) >= p.maxActiveSpawns)
                return null;
            // When the terrain supplies no curve data for x, the blacklist does not apply.
            if (p.blackListCurves.Count > 0 && terrain.GetCurveChecker(x, m_curveChecker)
                && m_curveChecker.ContainsAnyCurves(p.blackListCurves, x, p.blackListCurveDistance))
                return null;
            // Checks two points only: the cursor and the right end of the clearance.
            if (p.avoidCaveBoundaries && (terrain.IsPositionInOrAboveCave(x) || terrain.IsPositionInOrAboveCave(x + p.rightClearance)))
                return null;

            if (WorldGame.FrenzyMode && p.RuleName == GroundSeedRule)
            {
                // Seeds stand 28 apart within a cluster. The 17th sets the range to CoinDistance
                // and the count to 0, so the separation drawn below puts the next cluster that far
                // on, and its first seed restores 28. This must stay ahead of that draw.
                p.minSeparation = p.maxSeparation = 28f;
                if (JianGe++ == 0)
                    NextMi++;
                if (JianGe >= 17)
                {
                    p.minSeparation = p.maxSeparation = WorldGame.CoinDistance;
                    JianGe = 0;
                }
            }

            var position = new Vector3(x, height + p.terrainHeightOffset + WorldRandom.Range(0f, 1f) * p.randomTerrainHeightOffset, terrain.TerrainDepth);
            Quaternion rotation = p.matchSlopeRotation ? WorldMath.UpTo(normal) : Quaternion.Identity;
            GameObject? go = Place(info, position, rotation);
            // A failed placement leaves the cursor, the spacing and the taken ground unchanged, so
            // the walk can try the next rule at the same x.
            if (go == null)
                return null;

            info.lastSpawnPosX = x;
            info.lastSpawnedInstance.Set(go);
            m_minSpawnPosX = x + p.rightClearance;
            if (p.groupable && WorldRandom.Range(0f, 1f) <= p.groupChance)
            {
                info.grouping = true;
                // Skips to the first x where the same rule's left clearance fits again, so the
                // group's next copy can follow at once.
                m_currentPosX = m_minSpawnPosX + p.leftClearance;
            }
            else
            {
                info.grouping = false;
                m_currentPosX = m_minSpawnPosX + Math.Max(1, spawnStepSize);
            }
            info.separation = (int)MathF.Round(WorldRandom.Range(p.minSeparation, p.maxSeparation));
            return go;
        }

        /// <summary>Places one object of the rule at an exact pose, outside the cursor walk; the object, or none.</summary>
        public virtual GameObject? ManualSpawn(SpawnParams p, Vector3 position, Quaternion rotation, SpawnFlags flags)
        {
            // The cursor, the taken ground and the rule's last position stay untouched here; only
            // the avoidance span added below affects the walk.
            SpawnInfo info = RegisterSpawnParams(p);
            if ((flags & SpawnFlags.IgnoreSpawnLimit) == 0 && GetActiveCount(info) >= p.maxActiveSpawns)
                return null;
            if ((flags & SpawnFlags.IgnoreDistance) == 0 && position.X < p.requiredDistance)
                return null;
            int x = (int)MathF.Round(position.X);
            // Compared with the rule's minSeparation, not the drawn one, and only against the last
            // rolling copy. A position left of that copy gives a negative gap and is refused
            // unless IgnoreSeparation is set.
            if ((flags & SpawnFlags.IgnoreSeparation) == 0 && x - info.lastSpawnPosX < p.minSeparation)
                return null;
            if (p.blackListCurves.Count > 0)
            {
                // Curves are looked up on the Game layer's terrain whatever layer this manager
                // serves.
                Terrain? game = Terrain.GetTerrainForLayer(TerrainLayer.Game);
                if (game != null && game.GetCurveChecker(x, m_curveChecker)
                    && m_curveChecker.ContainsAnyCurves(p.blackListCurves, x, p.blackListCurveDistance))
                    return null;
            }
            GameObject? go = Place(info, position, rotation);
            if (go != null && p.leftClearance + p.rightClearance >= 1 && go.GetComponent<StaticSpawn>() != null)
            {
                Vector3 at = go.Transform.Position;
                // With clearances of 5 and 10, a copy at 300 reserves 295 to 310. Only copies with
                // a StaticSpawn reserve ground.
                AddSpawnAvoidance(at - new Vector3(p.leftClearance, 0f, 0f), at + new Vector3(p.rightClearance, 0f, 0f));
            }
            return go;
        }

        /// <summary>A random template of the rule from the pool, under the container.</summary>
        private GameObject? Place(SpawnInfo info, Vector3 position, Quaternion rotation)
        {
            GameObject?[] templates = info.spawnParams.templates;
            if (templates.Length == 0)
                return null;
            // The upper bound is left out of the draw, so the index stays within the array. A
            // template listed twice is drawn twice as often.
            GameObject? template = templates[WorldRandom.Range(0, templates.Length)];
            if (template == null || !template)
            {
                Log.Error("break");
                return null;
            }
            GameObject? go = Pool.Spawn(template, position, rotation);
            if (go == null)
                return null;
            if (m_container != null)
                go.Transform.SetParent(m_container, true);
            return go;
        }

        /// <summary>Makes sure the pool holds enough copies of every template of every rule for a whole run.</summary>
        public void Prewarm(int extra = 0)
        {
            Pool? pool = Pool.Instance;
            if (!pool.IsAlive())
                return;
            // Covers only the rules registered by now, so call it after the manager is enabled and
            // extra rules are added. The extra comes on top of each rule's own limit, for each of
            // its templates.
            foreach (SpawnInfo info in m_spawnInfoList)
                foreach (PoolTable? t in info.poolTables)
                    t?.Preallocate(info.spawnParams.maxActiveSpawns + extra, pool!);
        }
    }
}
