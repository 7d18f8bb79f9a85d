using System.Collections.Generic;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>The world's draws from the game's one random stream (seeded by --seed).</summary>
    internal static class WorldRandom
    {
        /// <summary>min ≤ value &lt; max; min when max ≤ min.</summary>
        public static int Range(int min, int max) => Engine.Random.Range(min, max);

        /// <summary>min ≤ value ≤ max.</summary>
        public static float Range(float min, float max) => Engine.Random.Range(min, max);

        /// <summary>Uniform in-place shuffle, drawing as every shuffle of the game does.</summary>
        public static void Shuffle<T>(List<T> list) => ListUtils.Shuffle(list);
    }
}
