using System.Collections.Generic;

namespace Snowchase.World
{
    /// <summary>The world's draws from the game's one random stream (seeded by --seed).</summary>
    internal static class WorldRandom
    {
        /// <summary>min ≤ value &lt; max; min when max ≤ min.</summary>
        public static int Range(int min, int max) => Engine.Random.Range(min, max);

        /// <summary>min ≤ value ≤ max.</summary>
        public static float Range(float min, float max) => Engine.Random.Range(min, max);

        /// <summary>Uniform in-place shuffle.</summary>
        public static void Shuffle<T>(List<T> list)
        {
            for (int i = list.Count - 1; i > 0; i--)
            {
                int j = Range(0, i + 1);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }
    }
}
