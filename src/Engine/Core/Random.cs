using System.Numerics;

namespace Engine
{
    /// <summary>
    /// The game's one random stream (xorshift128, 32-bit values). Seeded by --seed so every draw is
    /// reproducible. Integer ranges exclude the upper bound; float ranges include both bounds.
    /// </summary>
    /// <remarks>
    /// Looks (particle directions, camera shake) draw from <see cref="Looks"/> instead: a second stream seeded
    /// with this one, so an effect that is added, removed or only made with a window never changes a ride.
    /// </remarks>
    public static class Random
    {
        static uint s_x, s_y, s_z, s_w;

        // The stream the engine's reset starts, so a fresh process and a reset one draw alike.
        static Random() => InitState(0);

        public static void InitState(int seed)
        {
            uint s = (uint)seed;
            // Spread the seed over the state with splitmix-style steps so nearby seeds diverge at once.
            s_x = Mix(ref s); s_y = Mix(ref s); s_z = Mix(ref s); s_w = Mix(ref s);
            if ((s_x | s_y | s_z | s_w) == 0) s_w = 1;
            Looks.Seed(s);
        }

        /// <summary>The stream of what only shows: particles and shakes.</summary>
        public static class Looks
        {
            static uint s_x, s_y, s_z, s_w;

            // Seeded by the game stream's first seeding, whichever of the two is used first.
            static Looks() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Random).TypeHandle);

            internal static void Seed(uint s)
            {
                s_x = Mix(ref s); s_y = Mix(ref s); s_z = Mix(ref s); s_w = Mix(ref s);
                if ((s_x | s_y | s_z | s_w) == 0) s_w = 1;
            }

            static uint NextUInt()
            {
                uint t = s_x ^ (s_x << 11);
                s_x = s_y; s_y = s_z; s_z = s_w;
                s_w = s_w ^ (s_w >> 19) ^ t ^ (t >> 8);
                return s_w;
            }

            /// <summary>0 ≤ value ≤ 1.</summary>
            public static float Value => (NextUInt() & 0xFFFFFF) / (float)0xFFFFFF;

            /// <summary>min ≤ value ≤ max.</summary>
            public static float Range(float min, float max) => min + (max - min) * Value;
        }

        static uint Mix(ref uint s)
        {
            s += 0x9E3779B9u;
            uint z = s;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }

        public static uint NextUInt()
        {
            uint t = s_x ^ (s_x << 11);
            s_x = s_y; s_y = s_z; s_z = s_w;
            s_w = s_w ^ (s_w >> 19) ^ t ^ (t >> 8);
            return s_w;
        }

        /// <summary>min ≤ value &lt; max; returns min when max ≤ min.</summary>
        public static int Range(int min, int max)
        {
            if (max <= min) return min;
            return min + (int)(NextUInt() % (uint)(max - min));
        }

        /// <summary>min ≤ value ≤ max.</summary>
        public static float Range(float min, float max) => min + (max - min) * Value;

        /// <summary>0 ≤ value ≤ 1.</summary>
        public static float Value => (NextUInt() & 0xFFFFFF) / (float)0xFFFFFF;

        public static Vector2 InsideUnitCircle
        {
            get
            {
                while (true)
                {
                    var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                    if (v.LengthSquared() <= 1f) return v;
                }
            }
        }
    }
}
