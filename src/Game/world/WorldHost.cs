using System;
using System.Numerics;

namespace Snowchase.World
{
    /// <summary>
    /// Placement calls the terrain and caves make on the primary spawn manager of the game layer.
    /// Stand-in until the spawn manager exists; the default places nothing.
    /// </summary>
    public interface IWorldSpawner
    {
        void ManualSpawn(SpawnParams spawnParams, Vector3 position, Quaternion rotation, SpawnFlags spawnFlags);
        void AddSpawnAvoidance(Vector3 from, Vector3 to);
    }

    /// <summary>Checks a spawn rule lifts (bit flags).</summary>
    [Flags]
    public enum SpawnFlags
    {
        None = 0,
        IgnoreDistance = 1,
        IgnoreSlope = 2,
        IgnoreSpawnLimit = 4,
        IgnoreSeparation = 8,
        IgnoreAll = -1,
    }

    /// <summary>What the world asks of the game manager and the spawn manager, set by whoever owns them.</summary>
    public static class WorldHost
    {
        private sealed class NoSpawner : IWorldSpawner
        {
            public void ManualSpawn(SpawnParams spawnParams, Vector3 position, Quaternion rotation, SpawnFlags spawnFlags) { }
            public void AddSpawnAvoidance(Vector3 from, Vector3 to) { }
        }

        public static readonly IWorldSpawner None = new NoSpawner();

        /// <summary>The primary spawn manager of the game layer.</summary>
        public static IWorldSpawner PrimarySpawner { get; set; } = None;

        /// <summary>True while the title screen is active; the game layer stands still then.</summary>
        public static Func<bool> TitleScreenActive { get; set; } = () => false;

        /// <summary>Where the current player is, or none while no player exists.</summary>
        public static Func<Vector3?> PlayerPosition { get; set; } = () => null;
    }
}
