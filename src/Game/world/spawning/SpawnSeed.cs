using System.Numerics;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// Lays a row of its rule's objects (usually coins) along the ground from where it stands; placed (usually by a
    /// spawn manager) with the rest of its template.
    /// Lifecycle: OnEnable (once the run has started, starts a row at its own position) → Update (lays as far as the
    /// terrain reaches).
    /// </summary>
    public class SpawnSeed : Behaviour
    {
        public SpawnParams? spawnParams;
        public SpawnFlags spawnFlags;
        public TerrainLayer terrainLayer = TerrainLayer.Game;
        public int count;

        internal Vector3 m_spawnPos;
        // Nothing to lay until a run has started a row.
        internal int m_spawnCount = int.MaxValue;

        public int SpawnCount => m_spawnCount;

        protected override void OnEnable()
        {
            if (!WorldGame.Started)
                return;
            m_spawnPos = Transform.Position;
            m_spawnCount = 0;
            UpdateSpawning();
        }

        protected override void Update() => UpdateSpawning();

        public void UpdateSpawning()
        {
            Terrain? terrain = Terrain.GetTerrainForLayer(terrainLayer);
            SpawnManager? manager = SpawnManager.ForegroundInstance;
            if (terrain == null || spawnParams == null)
                return;
            SpawnParams p = spawnParams;
            while (m_spawnCount < count && terrain.GetHeightAndNormal(m_spawnPos, out float h, out Vector3 n))
            {
                float ny = n.Y > 0.05f ? n.Y : 0.05f;
                m_spawnPos.Y = h + (p.terrainHeightOffset + WorldRandom.Range(0f, 1f) * p.randomTerrainHeightOffset) / ny;
                if (manager.IsAlive())
                    manager!.ManualSpawn(p, m_spawnPos, p.matchSlopeRotation ? WorldMath.UpTo(n) : Quaternion.Identity, spawnFlags);
                m_spawnPos += WorldMath.GroundTangent(n) * (p.leftClearance + p.rightClearance);
                m_spawnCount++;
            }
        }
    }
}
