/*
 * Stands in for the world service with constant answers, so that scene code can run without
 * slopes. It keeps only the avalanche object, the credits flag, and the enabled state with its
 * counts; the chest, sign and layer avalanche calls do nothing. CoreTestBase installs a new one at
 * each engine reset, so the counts start from zero.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Core
{
    /// <summary>A world for scenes built without one: flat ground at height 0, depth 0; keeps the avalanche it was given.</summary>
    public sealed class FlatWorld : IWorldService
    {
        GameObject? m_avalanche;

        public bool Enabled { get; private set; }
        public int EnableCount { get; private set; }
        public int DisableCount { get; private set; }

        public void DisableWorld()
        {
            // The field is cleared along with the object, so a second call finds nothing to
            // destroy but still adds to DisableCount.
            if (m_avalanche) EngineObject.Destroy(m_avalanche);
            m_avalanche = null;
            CreditsSpawning = false;
            Enabled = false;
            DisableCount++;
        }

        public void EnableWorld()
        {
            Enabled = true;
            EnableCount++;
        }

        public float GetGameTerrainHeight(float x) => 0f;
        public float GameTerrainZ => 0f;

        public GameObject? CreateAvalanche(GameObject template, Vector3 position)
        {
            m_avalanche = EngineObject.Instantiate(template, position, Quaternion.Identity);
            return m_avalanche;
        }

        public void CreateLayerAvalanche(GameObject template, float x) { }

        public bool CreditsSpawning { get; set; }
        public void CreateFlyingChest(GameObject? template, int state) { }
        public void PauseFlyingChest() { }
        public void ResumeFlyingChest() { }
        public string CurrentSlopeName => "Slope_01";
        public Vector3 SleepingEffectOffset => Vector3.Zero;
        public void UpdateSlopeSign() { }
        public void QueueBestDistanceSign(float minX) { }
        /// <summary>
        /// The position comes from Avalanche's own static lookup, not from m_avalanche.
        /// </summary>
        public bool GetAvalanchePosition(out Vector3 position) => Avalanche.TryGetPosition(out position);
    }
}
