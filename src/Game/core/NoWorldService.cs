/*
 * Answers world queries with constants and ignores requests to make things; the credits switch is
 * the only state it keeps.
 */
using System.Numerics;
using Engine;

namespace Snowchase.Core
{
    /// <summary>No world: flat ground at height 0 and nothing made. The main scene's world builder installs the world service.</summary>
    public sealed class NoWorldService : IWorldService
    {
        /// <summary>
        /// Clears the credits switch, which EnableWorld does not set again: after a disable and
        /// enable it stays false until a caller sets it.
        /// </summary>
        public void DisableWorld() => CreditsSpawning = false;
        public void EnableWorld() { }
        public float GetGameTerrainHeight(float x) => 0f;
        public float GameTerrainZ => 0f;
        public GameObject? CreateAvalanche(GameObject template, Vector3 position) => null;
        public void CreateLayerAvalanche(GameObject template, float x) { }
        public bool CreditsSpawning { get; set; }
        public void CreateFlyingChest(GameObject? template, int state) { }
        public void PauseFlyingChest() { }
        public void ResumeFlyingChest() { }
        public string CurrentSlopeName => "";
        public Vector3 SleepingEffectOffset => Vector3.Zero;
        public void UpdateSlopeSign() { }
        public void QueueBestDistanceSign(float minX) { }
        /// <summary>
        /// The result is false and position is only the zero default, so callers must test the
        /// result first.
        /// </summary>
        public bool GetAvalanchePosition(out Vector3 position) { position = default; return false; }
    }
}
