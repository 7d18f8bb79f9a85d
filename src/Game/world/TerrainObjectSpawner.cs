/*
 * Keeps a limited number of scenery objects around a moving player by walking a cursor along x.
 * Each Tick first returns objects that are dead or too far behind, then moves the cursor on in
 * random steps and tries one placement per step, until it reaches the spawn limit or the slots are
 * full. Live objects fill the first m_instanceCount slots without gaps, and culling, placing and
 * resetting all depend on that. Validate has to run before the first Tick, because the loop needs
 * a positive step to finish.
 */
using System;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>
    /// Scatters scenery objects on steep enough ground of one layer, ahead of the player; every run decorates from
    /// its own start.
    /// Lifecycle: Awake (allocates the slots, makes the decor up front) → OnEnable (clears the cursor, returns the
    /// live decor) → Update (culls decor behind the player and places more ahead) → OnDisable (clears as OnEnable
    /// does).
    /// </summary>
    public class TerrainObjectSpawner : Behaviour
    {
        public enum Prerequisite
        {
            None = 0,
            SnowballMode = 1,
        }

        public TerrainLayer terrainLayer = TerrainLayer.Game;
        public Prerequisite prerequisite = Prerequisite.None;
        public GameObject[] templates = Array.Empty<GameObject>();
        public int maxObjects = 20;
        public float cullDistance = 100f;
        public float minSpawnDistance = 20f;
        public float maxSpawnDistance = 100f;
        public float minSeparation = 20f;
        public float maxSeparation = 40f;
        public float minSlope = 30f;
        public float maxSlope = 90f;
        public bool matchSlopeRotation = true;
        public float terrainHeightOffset;

        /// <summary>
        /// Entries below m_instanceCount are in use and the rest are null.
        /// </summary>
        internal GameObject?[] m_instances = Array.Empty<GameObject?>();
        internal int m_instanceCount;
        /// <summary>
        /// World x of the last spot tried, whether or not anything was placed there.
        /// </summary>
        internal float m_lastPos;

        /// <summary>Least step of the placement cursor, so that a zero separation cannot stall the loop.</summary>
        public const float MinimumSeparation = 0.5f;

        protected override void Awake()
        {
            // Runs first because the array allocation and Prewarm both use maxObjects, and a
            // negative array size would throw.
            Validate();
            m_instances = new GameObject?[maxObjects];
            Prewarm();
        }

        /// <summary>
        /// Makes enough pooled copies of every template that a run never instantiates decor: the spawner never
        /// holds more than maxObjects, whichever templates they are.
        /// </summary>
        private void Prewarm()
        {
            Pool? pool = Pool.Instance;
            if (!pool.IsAlive())
                return;
            foreach (GameObject template in templates)
                if (template)
                    Pool.GetTable(template)?.Preallocate(maxObjects, pool!);
        }

        protected override void OnEnable() => ResetSpawner();

        protected override void OnDisable() => ResetSpawner();

        private void Validate()
        {
            string? problem = null;
            if (maxObjects < 0) { problem = "maxObjects " + maxObjects + " is negative"; maxObjects = 0; }
            // Written as a negated test so that NaN, which fails every ordered comparison, is
            // mended too.
            if (!(minSeparation >= MinimumSeparation))
            {
                problem = (problem == null ? "" : problem + "; ") + "minSeparation " + minSeparation + " is below " + MinimumSeparation;
                minSeparation = MinimumSeparation;
            }
            // Checked after minSeparation is mended, since it is measured against the final value:
            // 50 and 40 become 50 and 50.
            if (!(maxSeparation >= minSeparation))
            {
                problem = (problem == null ? "" : problem + "; ") + "maxSeparation " + maxSeparation + " is below minSeparation";
                maxSeparation = minSeparation;
            }
            if (problem != null)
                Log.Error("Terrain object spawner '" + Name + "': " + problem);
        }

        /// <summary>Returns the live decor and starts placing from the beginning again.</summary>
        public void ResetSpawner()
        {
            for (int i = 0; i < m_instanceCount; i++)
            {
                GameObject? go = m_instances[i];
                // Objects already destroyed elsewhere are only dropped from their slot, not handed
                // to the pool.
                if (go != null && go)
                    WorldPool.Despawn(go);
                m_instances[i] = null;
            }
            m_instanceCount = 0;
            m_lastPos = 0f;
        }

        protected override void Update()
        {
            Vector3? player = SceneServices.Current.Players.Position;
            if (player.HasValue)
                Tick(player.Value.X);
        }

        internal void Tick(float px)
        {
            // maxObjects can change while running. The reset comes before the new array, or the
            // live objects would be lost without being despawned.
            if (m_instances.Length != maxObjects)
            {
                ResetSpawner();
                m_instances = new GameObject?[maxObjects];
            }
            // Removal moves the last live object into the freed slot, so i stays put to examine it
            // next: removing A from A, B, C leaves C, B.
            for (int i = 0; i < m_instanceCount;)
            {
                GameObject? go = m_instances[i];
                bool alive = go != null && go;
                if (alive && px - go!.Transform.Position.X <= cullDistance)
                {
                    i++;
                    continue;
                }
                if (alive)
                    WorldPool.Despawn(go!);
                m_instanceCount--;
                m_instances[i] = m_instances[m_instanceCount];
                m_instances[m_instanceCount] = null;
            }

            Terrain? terrain = Terrain.GetTerrainForLayer(terrainLayer);
            // Tested after culling, so decor behind the player is returned even when nothing can
            // be placed.
            if (terrain == null || m_instanceCount >= maxObjects || templates.Length == 0)
                return;

            float far = px + maxSpawnDistance;
            while (true)
            {
                // The clamp pulls a cursor that lags behind up to the near limit. With the player
                // at 100, a cursor at 0 and the default distances, the first x is 120.
                float x = Math.Clamp(m_lastPos + WorldRandom.Range(minSeparation, maxSeparation), px + minSpawnDistance, far);
                // Leaves the cursor unchanged, so the next Tick draws a new step from the same
                // spot.
                if (x >= far)
                    return;
                if (terrain.GetHeightAndNormal(x, out float h, out Vector3 n))
                {
                    float slope = WorldMath.SignedSlope(n);
                    // The lower bound is exclusive and the upper inclusive: with 30 and 90, a
                    // slope of 30 is refused and 90 accepted.
                    if (minSlope < slope && slope <= maxSlope)
                    {
                        GameObject template = templates[WorldRandom.Range(0, templates.Length)];
                        Quaternion rot = matchSlopeRotation ? WorldMath.UpTo(n) : Quaternion.Identity;
                        float z = terrain.Chunks.Count > 0 ? terrain.Chunks[0].points[0].Z : 0f;
                        GameObject? go = template ? WorldPool.Spawn(template, new Vector3(x, h + terrainHeightOffset, z), rot) : null;
                        if (go != null)
                            m_instances[m_instanceCount++] = go;
                    }
                }
                // Moves on even when the ground was missing, too flat or the spawn failed, so that
                // the loop cannot try one spot for ever.
                m_lastPos = x;
                if (m_instanceCount >= maxObjects)
                    return;
            }
        }
    }
}
