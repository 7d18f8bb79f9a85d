using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase
{
    /// <summary>
    /// The game core's view of the world for a run: the terrains under the world root, the avalanches created for the
    /// run, and the current slope's name. Spawners, the flying chest and the signs belong to the world's own service.
    /// </summary>
    public sealed class RunWorldService : IWorldService
    {
        readonly List<GameObject> m_avalanches = new List<GameObject>();

        static WorldRoot? Root => WorldRoot.Instance.IsAlive() ? WorldRoot.Instance : null;
        static Terrain? GameTerrain => Terrain.GetTerrainForLayer(TerrainLayer.Game);

        public string SlopeName { get; set; } = "Slope_01";

        public void DisableWorld()
        {
            foreach (var a in m_avalanches)
                if (a) EngineObject.Destroy(a);
            m_avalanches.Clear();
            CreditsSpawning = false;
            Root?.DisableWorld();
        }

        public void EnableWorld() => Root?.EnableWorld();

        public float GetGameTerrainHeight(float x)
        {
            var t = GameTerrain;
            return t != null && t.GetHeight(x, out float h) ? h : 0f;
        }

        public float GameTerrainZ
        {
            get
            {
                var t = GameTerrain;
                return t != null && t ? t.Transform.Position.Z : 0f;
            }
        }

        public GameObject? CreateAvalanche(GameObject template, Vector3 position)
        {
            var copy = EngineObject.Instantiate(template, position, Quaternion.Identity);
            if (copy) m_avalanches.Add(copy);
            return copy;
        }

        public bool CreditsSpawning { get; set; }
        public void CreateFlyingChest(GameObject? template, int state) { }
        public void PauseFlyingChest() { }
        public void ResumeFlyingChest() { }
        public string CurrentSlopeName => SlopeName;
        public Vector3 SleepingEffectOffset => Vector3.Zero;
        public void UpdateSlopeSign() { }
        public void QueueBestDistanceSign(float minX) { }
    }
}
