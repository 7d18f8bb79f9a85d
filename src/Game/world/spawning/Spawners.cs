using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Players;
using Snowchase.Progression;

namespace Snowchase.World
{
    // Lifecycle: placed with its template; once the run has started, each enable puts down one object chosen by
    // weight, standing where it was put.
    /// <summary>Puts down one object of a weighted list at its own pose.</summary>
    public class RandomSpawner : Behaviour
    {
        public sealed class Item
        {
            public SpawnParams? spawnParams;
            public int weighting = 1;
        }

        public Item[] items = Array.Empty<Item>();
        public SpawnFlags spawnFlags;
        internal List<Item>? m_shuffledItems;

        protected override void OnEnable()
        {
            if (!WorldGame.Started)
                return;
            if (m_shuffledItems == null)
            {
                m_shuffledItems = new List<Item>();
                foreach (Item item in items)
                    for (int k = 0; k < item.weighting; k++)
                        m_shuffledItems.Add(item);
            }
            WorldRandom.Shuffle(m_shuffledItems);
            SpawnManager? manager = SpawnManager.ForegroundInstance;
            if (!manager.IsAlive())
                return;
            foreach (Item item in m_shuffledItems)
            {
                if (item.spawnParams == null)
                    continue;
                GameObject? go = manager!.ManualSpawn(item.spawnParams, Transform.Position, Transform.Rotation, spawnFlags);
                if (go == null)
                    continue;
                CircleCollider? body = go.GetComponent<CircleCollider>();
                if (body != null)
                    body.Enabled = false;
                Skier? skis = go.GetComponent<Skier>();
                if (skis != null)
                    skis.Enabled = false;
                return;
            }
        }
    }

    // Lifecycle: placed with its template; once the run has started and its chance comes up, each enable lays
    // a straight row along its own right direction.
    /// <summary>Lays a straight row of objects, for instance coins along a jump's flight.</summary>
    public class TrajectorySpawner : Behaviour
    {
        public SpawnParams? spawnParams;
        public SpawnFlags spawnFlags;
        public float totalDistance = 10f;
        public float randomChance = 0.5f;

        public int LastCount { get; private set; }

        protected override void OnEnable()
        {
            LastCount = 0;
            if (!WorldGame.Started || WorldRandom.Range(0f, 1f) > randomChance)
                return;
            Lay();
        }

        internal void Lay()
        {
            SpawnManager? manager = SpawnManager.ForegroundInstance;
            if (spawnParams == null || !manager.IsAlive())
                return;
            float step = spawnParams.leftClearance + spawnParams.rightClearance;
            Vector3 p = Transform.Position;
            Vector3 dir = Transform.Right;
            if (!(step > 0f))
            {
                // A rule with no clearances could never cover the distance: one object, and say so.
                manager!.ManualSpawn(spawnParams, p, Quaternion.Identity, spawnFlags);
                LastCount = 1;
                Log.Info("Trajectory spawner '" + Name + "': rule '" + spawnParams.RuleName + "' has no clearance, placed one object");
                return;
            }
            float laid = 0f;
            do
            {
                manager!.ManualSpawn(spawnParams, p, Quaternion.Identity, spawnFlags);
                LastCount++;
                p += dir * step;
                laid += step;
            }
            while (laid < totalDistance);
        }
    }

    // Lifecycle: one in the scene, switched with the world. While a run is on, each time the camera passes the
    // last queued position it queues the next one, at intervals that follow the brackets.
    /// <summary>Queues the distance signs along the run.</summary>
    public class DistanceSpawner : Behaviour
    {
        public sealed class Bracket
        {
            public int maxDistance;
            public int interval = 1000;
        }

        public static DistanceSpawner? Instance;

        public SpawnParams? spawnParams;
        public Bracket[] brackets = Array.Empty<Bracket>();
        internal int m_lastPosX;
        internal int m_nextPosX;
        internal int m_bracketIndex;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this)
                Instance = null;
        }

        protected override void OnEnable() => Restart();

        /// <summary>Starts the sequence over from the first bracket.</summary>
        internal void Restart()
        {
            m_lastPosX = 0;
            m_nextPosX = brackets.Length > 0 ? brackets[0].interval : 1000;
            m_bracketIndex = 0;
        }

        protected override void Update()
        {
            Camera? cam = Camera.Main;
            if (WorldGame.Player == null || WorldGame.TitleScreenActive || cam == null)
                return;
            Step(cam.Transform.Position.X);
        }

        /// <summary>Queues the next sign when the camera has reached the last one's position.</summary>
        internal void Step(float cameraX)
        {
            SpawnManager? manager = SpawnManager.ForegroundInstance;
            if (cameraX < m_lastPosX || spawnParams == null || !manager.IsAlive() || brackets.Length == 0)
                return;
            manager!.QueueSpawn(spawnParams, SpawnFlags.None, m_nextPosX);
            m_lastPosX = m_nextPosX;
            Bracket b = brackets[m_bracketIndex];
            m_nextPosX += Math.Max(1, b.interval);
            if (m_nextPosX >= b.maxDistance && m_bracketIndex < brackets.Length - 1)
                m_bracketIndex++;
        }
    }

    /// <summary>Keeps the rolling placement off a stretch of ground ahead of it.</summary>
    public class SpawnBlocker : Behaviour
    {
        public float distance = 10f;

        protected override void OnEnable()
        {
            SpawnManager? manager = SpawnManager.ForegroundInstance;
            if (manager.IsAlive())
                manager!.AddSpawnAvoidance(Transform.Position, Transform.Position + new Vector3(distance, 0f, 0f));
        }
    }

    /// <summary>A named list of rules (read by nothing in play).</summary>
    public class SpawnGroup : Component
    {
        public SpawnParams[] spawnParams = Array.Empty<SpawnParams>();
    }

    // Lifecycle: made with the scene; each frame culls what fell behind the camera and, while a player exists,
    // scatters templates in a box ahead of it.
    /// <summary>Scatters up to a fixed number of objects in a box ahead of the player.</summary>
    public class Spawner : Behaviour
    {
        public GameObject?[] templates = Array.Empty<GameObject?>();
        public int maxObjects = 20;
        public Vector2 cullDistance = new Vector2(100f, 100f);
        public Vector3 minSpawnDistance = new Vector3(20f, 0f, 50f);
        public Vector3 maxSpawnDistance = new Vector3(50f, 0f, 100f);
        public Vector3 minSeparation = new Vector3(5f, -10f, -10f);
        public Vector3 maxSeparation = new Vector3(15f, 10f, 10f);
        internal GameObject?[] m_instances = Array.Empty<GameObject?>();
        internal int m_instanceCount;
        internal Vector3 m_lastPos;

        public int InstanceCount => m_instanceCount;

        protected override void Awake() => m_instances = new GameObject?[Math.Max(0, maxObjects)];

        protected override void Update()
        {
            Camera? cam = Camera.Main;
            Player? player = WorldGame.Player;
            Tick(cam != null ? cam.Transform.Position : Vector3.Zero, player != null ? player.Transform.Position : (Vector3?)null);
        }

        internal void Tick(Vector3 camera, Vector3? player)
        {
            for (int i = 0; i < m_instanceCount;)
            {
                GameObject? go = m_instances[i];
                bool alive = go != null && go && go.ActiveSelf;
                if (alive && camera.X - go!.Transform.Position.X <= cullDistance.X && MathF.Abs(go.Transform.Position.Y - camera.Y) <= cullDistance.Y)
                {
                    i++;
                    continue;
                }
                if (alive)
                    Pool.Despawn(go);
                m_instanceCount--;
                m_instances[i] = m_instances[m_instanceCount];
                m_instances[m_instanceCount] = null;
            }
            if (player == null || templates.Length == 0)
                return;
            Vector3 lo = player.Value + minSpawnDistance, hi = player.Value + maxSpawnDistance;
            while (m_instanceCount < m_instances.Length)
            {
                float x = Math.Clamp(m_lastPos.X + WorldRandom.Range(minSeparation.X, maxSeparation.X), lo.X, hi.X);
                if (x >= hi.X)
                    return;
                float y = Math.Clamp(m_lastPos.Y + WorldRandom.Range(minSeparation.Y, maxSeparation.Y), lo.Y, hi.Y);
                float z = Math.Clamp(m_lastPos.Z + WorldRandom.Range(minSeparation.Z, maxSeparation.Z), lo.Z, hi.Z);
                GameObject? template = templates[WorldRandom.Range(0, templates.Length)];
                m_lastPos = new Vector3(x, y, z);
                GameObject? go = template != null ? Pool.Spawn(template, m_lastPos, Quaternion.Identity) : null;
                if (go != null)
                    m_instances[m_instanceCount++] = go;
            }
        }
    }

    // Lifecycle: made with the scene; while a player exists, culls coins that fell behind and scatters new
    // ones ahead, floating in a band around the player or resting above the terrain.
    /// <summary>Scatters coins ahead of the player without the spawn manager.</summary>
    public class CollectableSpawner : Behaviour
    {
        public Collectable? collectableTemplate;
        public int maxCollectables = 20;
        public float cullDistance = 50f;
        public float minSpawnDistance = 20f;
        public float maxSpawnDistance = 50f;
        public float groupChance = 0.5f;
        public float groupSeparation = 3f;
        public float minSeparation = 5f, maxSeparation = 15f;
        public float minHeightOffset = -10f, maxHeightOffset = 10f;
        public TerrainLayer terrainLayer = TerrainLayer.Game;
        public float minHeightAboveTerrain = 3f;
        internal Collectable?[] m_collectables = Array.Empty<Collectable?>();
        internal int m_collectableCount;
        internal float m_lastCollectablePosX, m_lastCollectablePosY;

        public int CollectableCount => m_collectableCount;

        protected override void Start() => m_collectables = new Collectable?[Math.Max(0, maxCollectables)];

        protected override void Update()
        {
            Player? player = WorldGame.Player;
            if (player != null)
                Tick(player.Transform.Position);
        }

        internal void Tick(Vector3 player)
        {
            if (m_collectables.Length != Math.Max(0, maxCollectables))
                m_collectables = new Collectable?[Math.Max(0, maxCollectables)];
            for (int i = 0; i < m_collectableCount;)
            {
                Collectable? c = m_collectables[i];
                bool alive = c != null && c && c.GameObject.ActiveSelf;
                if (alive && player.X - c!.Transform.Position.X <= cullDistance)
                {
                    i++;
                    continue;
                }
                if (c != null && c)
                    Destroy(c.GameObject);
                m_collectableCount--;
                m_collectables[i] = m_collectables[m_collectableCount];
                m_collectables[m_collectableCount] = null;
            }
            if (collectableTemplate == null)
                return;
            m_lastCollectablePosX = MathF.Max(m_lastCollectablePosX, player.X + minSpawnDistance);
            float lo = player.Y + minHeightOffset, hi = player.Y + maxHeightOffset;
            Terrain? terrain = Terrain.GetTerrainForLayer(terrainLayer);
            while (m_collectableCount < m_collectables.Length)
            {
                float x, y;
                if (WorldRandom.Range(0f, 1f) <= groupChance)
                {
                    x = m_lastCollectablePosX + groupSeparation;
                    y = m_lastCollectablePosY;
                }
                else
                {
                    x = m_lastCollectablePosX + WorldRandom.Range(minSeparation, maxSeparation);
                    y = Math.Clamp(m_lastCollectablePosY + WorldRandom.Range(minHeightOffset, maxHeightOffset), lo, hi);
                }
                if (terrain != null)
                {
                    if (!terrain.GetHeight(x, out float h))
                        return;
                    y = h + minHeightAboveTerrain;
                }
                m_lastCollectablePosX = x;
                m_lastCollectablePosY = y;
                GameObject go = Instantiate(collectableTemplate.GameObject, new Vector3(x, y, 0f), Quaternion.Identity);
                m_collectables[m_collectableCount++] = go.GetComponent<Collectable>();
                if (x - player.X >= maxSpawnDistance)
                    return;
            }
        }
    }

    // Lifecycle: one in the scene, switched with the world; each enable starts the sequence over, each disable
    // takes its boards away. While the credits run is on, it sets the next board up along the ground beyond
    // the view, one after the other, and when all have passed it brings back the in-run panels.
    /// <summary>The credits run: boards along the ground ahead of the camera, one after another.</summary>
    public class CreditsSpawner : Behaviour
    {
        public sealed class Entry
        {
            public GameObject? template;
            public int offset;
            public int radius = 20;
            public float angleMatch = 0.5f;
        }

        public static CreditsSpawner? Instance;

        public Entry[] entries = Array.Empty<Entry>();
        public int spawnDistance = 100;
        public int cullDistance = 100;
        public float heightOffset = 20f;
        public float depthOffset = -10f;
        public float maxSlope = 45f;
        internal bool m_enableSpawning;
        internal int m_nextEntryIndex;
        internal int m_nextSpawnPos;
        internal readonly List<GameObject> m_entryInstances = new List<GameObject>();

        public bool EnableSpawning { get => m_enableSpawning; set => m_enableSpawning = value; }
        public IReadOnlyList<GameObject> Boards => m_entryInstances;
        public int NextEntryIndex => m_nextEntryIndex;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this)
                Instance = null;
        }

        protected override void OnEnable()
        {
            m_nextEntryIndex = 0;
            m_nextSpawnPos = 0;
        }

        protected override void OnDisable()
        {
            foreach (GameObject go in m_entryInstances)
                if (go && go.ActiveSelf)
                    Pool.Despawn(go);
            m_entryInstances.Clear();
        }

        protected override void Update()
        {
            Terrain? terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            Camera? cam = Camera.Main;
            if (!m_enableSpawning || WorldGame.Player == null || WorldGame.TitleScreenActive || terrain == null || cam == null)
                return;
            float depth = MathF.Abs(terrain.TerrainDepth - cam.Transform.Position.Z);
            int left = (int)MathF.Floor(cam.ViewportToWorldPoint(new Vector3(0f, 0f, depth)).X);
            int right = (int)MathF.Ceiling(cam.ViewportToWorldPoint(new Vector3(1f, 0f, depth)).X);
            Step(terrain, left, right);
        }

        internal void Step(Terrain terrain, int viewLeftX, int viewRightX)
        {
            for (int i = m_entryInstances.Count - 1; i >= 0; i--)
            {
                GameObject go = m_entryInstances[i];
                if (!go || !go.ActiveSelf)
                {
                    m_entryInstances.RemoveAt(i);
                }
                else if (viewLeftX - (int)MathF.Floor(go.Transform.Position.X) > cullDistance)
                {
                    Pool.Despawn(go);
                    m_entryInstances.RemoveAt(i);
                }
            }
            if (m_nextEntryIndex >= entries.Length)
            {
                if (m_entryInstances.Count == 0)
                {
                    m_enableSpawning = false;
                    SkiGameManager? gm = WorldGame.Manager;
                    if (gm != null)
                        foreach (GUITransitionAnimator t in gm.onPlayShowTransitions)
                            if (t != null)
                                t.Show();
                }
                return;
            }
            Entry e = entries[m_nextEntryIndex];
            int x = viewRightX + spawnDistance;
            if (x < m_nextSpawnPos || terrain.IsPositionInOrAboveCave(x) || !terrain.GetHeight(x + e.radius, out float h1))
                return;
            if (!terrain.GetHeight(x, out float h0))
                h0 = 0f;
            float angle = BoardTilt(h0, h1, e.radius, e.angleMatch);
            if (e.template != null)
            {
                var pos = new Vector3(x, heightOffset + (h0 + h1) / 2f, terrain.TerrainDepth + depthOffset);
                GameObject? board = Pool.Spawn(e.template, pos, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad));
                if (board != null)
                    m_entryInstances.Add(board);
            }
            m_nextEntryIndex++;
            if (m_nextEntryIndex < entries.Length)
                m_nextSpawnPos = x + entries[m_nextEntryIndex].offset;
        }

        /// <summary>A board's tilt in degrees: the share angleMatch of the ground's rise over its radius.</summary>
        public static float BoardTilt(float h0, float h1, int radius, float angleMatch)
            => MathF.Atan2(h1 - h0, radius) * Mathf.Rad2Deg * angleMatch;
    }
}
