/*
 * Scatters objects and coins ahead of the moving player and reports stretches of ground for the
 * spawn manager to avoid. The two scatterers work alike: Update passes the current positions to
 * Tick, which culls its slot array first, so that freed slots can be refilled at once, then places
 * onward from the last position it kept. Spawner takes its objects from Pool and gives them back,
 * while CollectableSpawner instantiates its coins and destroys them.
 */
using System;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>
    /// Keeps the rolling placement off a stretch of ground ahead of it.
    /// Lifecycle: OnEnable (keeps the placement off the stretch ahead of it).
    /// </summary>
    public class SpawnBlocker : Behaviour
    {
        public float distance = 10f;

        protected override void OnEnable()
        {
            SpawnManager? manager = SpawnManager.ForegroundInstance;
            // The stretch runs along world X however the object is turned: at X 200 with the
            // default distance it covers 200 to 210.
            if (manager.IsAlive())
                manager!.AddSpawnAvoidance(Transform.Position, Transform.Position + new Vector3(distance, 0f, 0f));
        }
    }

    /// <summary>A named list of rules (read by nothing in play).</summary>
    public class SpawnGroup : Component
    {
        public SpawnParams[] spawnParams = Array.Empty<SpawnParams>();
    }

    /// <summary>
    /// Scatters up to a fixed number of objects in a box ahead of the player; made with the scene.
    /// Lifecycle: Awake (allocates the slots) → Update (culls what fell behind the camera and, while a player exists,
    /// scatters templates ahead of it).
    /// </summary>
    public class Spawner : Behaviour
    {
        public GameObject?[] templates = Array.Empty<GameObject?>();
        public int maxObjects = 20;
        public Vector2 cullDistance = new Vector2(100f, 100f);
        public Vector3 minSpawnDistance = new Vector3(20f, 0f, 50f);
        public Vector3 maxSpawnDistance = new Vector3(50f, 0f, 100f);
        /// <summary>
        /// Gaps are drawn from the last position, not from the player; the negative Y and Z
        /// minimums let the trail wander both ways.
        /// </summary>
        public Vector3 minSeparation = new Vector3(5f, -10f, -10f);
        public Vector3 maxSeparation = new Vector3(15f, 10f, 10f);
        /// <summary>
        /// The first m_instanceCount slots are filled and the rest are null; culling does not keep
        /// their order.
        /// </summary>
        internal GameObject?[] m_instances = Array.Empty<GameObject?>();
        internal int m_instanceCount;
        internal Vector3 m_lastPos;

        public int InstanceCount => m_instanceCount;

        /// <summary>
        /// The slots are sized once here, so changing maxObjects later does not alter the limit.
        /// </summary>
        protected override void Awake() => m_instances = new GameObject?[Math.Max(0, maxObjects)];

        protected override void Update()
        {
            Camera? cam = Camera.Main;
            IRider? player = WorldGame.Player;
            // A null player only stops the scattering; culling still runs.
            Tick(cam != null ? cam.Transform.Position : Vector3.Zero, player != null ? player.Transform.Position : (Vector3?)null);
        }

        internal void Tick(Vector3 camera, Vector3? player)
        {
            // The last filled slot moves into the freed one, so i advances only past an object
            // that is kept; otherwise the moved object would go unchecked.
            for (int i = 0; i < m_instanceCount;)
            {
                GameObject? go = m_instances[i];
                bool alive = go != null && go && go.ActiveSelf;
                // In X only objects behind the camera are too far, while in Y the limit holds
                // above and below.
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
            // Each minimum must not exceed its maximum, or Math.Clamp throws. With the default Y
            // offsets, both 0, objects stand at the player's own height.
            Vector3 lo = player.Value + minSpawnDistance, hi = player.Value + maxSpawnDistance;
            while (m_instanceCount < m_instances.Length)
            {
                float x = Math.Clamp(m_lastPos.X + WorldRandom.Range(minSeparation.X, maxSeparation.X), lo.X, hi.X);
                // Reaching the far edge means the box is full for now. With the player at X 100
                // the box spans 120 to 150; from 140 a gap of 12 clamps to 150, so nothing is
                // placed and m_lastPos stays at 140 for the next tick.
                if (x >= hi.X)
                    return;
                float y = Math.Clamp(m_lastPos.Y + WorldRandom.Range(minSeparation.Y, maxSeparation.Y), lo.Y, hi.Y);
                float z = Math.Clamp(m_lastPos.Z + WorldRandom.Range(minSeparation.Z, maxSeparation.Z), lo.Z, hi.Z);
                GameObject? template = templates[WorldRandom.Range(0, templates.Length)];
                m_lastPos = new Vector3(x, y, z);
                // An empty template leaves a gap: it takes no slot, but m_lastPos has already
                // moved on.
                GameObject? go = template != null ? Pool.Spawn(template, m_lastPos, Quaternion.Identity) : null;
                if (go != null)
                    m_instances[m_instanceCount++] = go;
            }
        }
    }

    /// <summary>
    /// Scatters coins ahead of the player without the spawn manager, floating in a band around the player or resting
    /// above the terrain; made with the scene.
    /// Lifecycle: Start (allocates the slots) → Update (while a player exists, culls coins behind and scatters new
    /// ones ahead).
    /// </summary>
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
            IRider? player = WorldGame.Player;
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
                // Inactive coins are destroyed too, since they were instantiated here and do not
                // return to a pool.
                if (c != null && c)
                    Destroy(c.GameObject);
                m_collectableCount--;
                m_collectables[i] = m_collectables[m_collectableCount];
                m_collectables[m_collectableCount] = null;
            }
            if (collectableTemplate == null)
                return;
            // Keeps new coins ahead after the player has overtaken the last one: at X 100 placing
            // resumes from 120, so a grouped coin lands at 123.
            m_lastCollectablePosX = MathF.Max(m_lastCollectablePosX, player.X + minSpawnDistance);
            float lo = player.Y + minHeightOffset, hi = player.Y + maxHeightOffset;
            Terrain? terrain = Terrain.GetTerrainForLayer(terrainLayer);
            while (m_collectableCount < m_collectables.Length)
            {
                float x, y;
                // A grouped coin continues a row at a fixed gap and the same height; otherwise a
                // new gap and height are drawn.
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
                    // Without a height at x the tick ends before the last position is stored, so
                    // the next one tries again from the same place.
                    if (!terrain.GetHeight(x, out float h))
                        return;
                    // Over terrain the ground sets the height, replacing the one chosen above.
                    y = h + minHeightAboveTerrain;
                }
                m_lastCollectablePosX = x;
                m_lastCollectablePosY = y;
                GameObject go = Instantiate(collectableTemplate.GameObject, new Vector3(x, y, 0f), Quaternion.Identity);
                m_collectables[m_collectableCount++] = go.GetComponent<Collectable>();
                // Tested after placing, so a coin can stand beyond maxSpawnDistance: with the
                // player at 100, one at 155 is kept and ends this tick.
                if (x - player.X >= maxSpawnDistance)
                    return;
            }
        }
    }
}
