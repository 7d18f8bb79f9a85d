using System;
using Engine;
using Snowchase.Players;

namespace Snowchase.Progression
{
    /// <summary>
    /// The global challenge list, in priority order: three a level, teaching the run step by step (jump, flip,
    /// distance, coins, height, obstacles, caves, doors, flames, the avalanche). Goals are set against the tuned
    /// run: a rider who skis cleanly covers 1500 to 2500 m before the wall takes them and lands a flip every
    /// few hundred metres. Each description key is "ACHIEVEMENT_" + the name after its prefix.
    /// </summary>
    public static class ChallengeCatalog
    {
        /// <summary>One challenge as designed: its name, the level that brings it in, and how to build it.</summary>
        public sealed class Entry
        {
            public readonly string name;
            public readonly int level;
            public readonly Func<GameObject, Achievement> build;

            public Entry(string name, int level, Func<GameObject, Achievement> build)
            {
                this.name = name;
                this.level = level;
                this.build = build;
            }

            public string Description => "ACHIEVEMENT_" + name.Substring(name.IndexOf('_') + 1).ToUpperInvariant();
        }

        static Entry Jumps(string name, int level, int count, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Jump>(); a.requiredCount = count; a.persistent = persistent; return a; });

        static Entry Flips(string name, int level, int count, int consecutive = 1, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Backflip>(); a.requiredCount = count; a.requiredConsecutiveCount = consecutive; a.persistent = persistent; return a; });

        static Entry Distance(string name, int level, float metres, Achievement_Distance.TravelMode mode = Achievement_Distance.TravelMode.Any,
            Achievement_Distance.PersistentMode persistent = Achievement_Distance.PersistentMode.WithinLevel) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Distance>(); a.requiredDistance = metres; a.requiredTravelMode = mode; a.persistentMode = persistent; return a; });

        static Entry Coins(string name, int level, int count, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Collect>(); a.requiredCount = count; a.persistent = persistent; return a; });

        static Entry Height(string name, int level, float metres) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Height>(); a.requiredHeight = metres; return a; });

        static Entry Hurdles(string name, int level, int count, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Hurdle>(); a.requiredCount = count; a.persistent = persistent; return a; });

        static Entry Caves(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_PassThroughCave>(); a.requiredCount = count; return a; });

        static Entry Doors(string name, int level, int count, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_PassThroughDoor>(); a.requiredCount = count; a.persistent = persistent; return a; });

        static Entry Flame(string name, int level, FlamePowerup.Level flame) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Ignite>(); a.requiredIgnitionLevel = flame; return a; });

        static Entry Hands(string name, int level, float metres) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_NoInputDistance>(); a.requiredDistance = metres; return a; });

        static Entry GetUps(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_GetUp>(); a.requiredCount = count; return a; });

        public static readonly Entry[] Global =
        {
            Jumps("Achievement_Jump5", 1, 5),
            Distance("Achievement_Ski500", 1, 500f),
            Flips("Achievement_Backflip1", 1, 1),
            Coins("Achievement_Coins20", 2, 20),
            Height("Achievement_Height10", 2, 10f),
            Distance("Achievement_Ski1000", 2, 1000f),
            Flips("Achievement_Backflip3", 3, 3),
            Hurdles("Achievement_Hurdle3", 3, 3),
            Caves("Achievement_Cave1", 3, 1),
            Doors("Achievement_Door1", 4, 1),
            Coins("Achievement_Coins50", 4, 50),
            Hands("Achievement_NoHands300", 4, 300f),
            Flips("Achievement_DoubleBackflip", 5, 1, consecutive: 2),
            Distance("Achievement_Ski1500", 5, 1500f),
            Flame("Achievement_FlameRed", 5, FlamePowerup.Level.Red),
            Coins("Achievement_CoinsTotal500", 6, 500, persistent: true),
            Height("Achievement_Height20", 6, 20f),
            Distance("Achievement_CaveDistance200", 6, 200f, Achievement_Distance.TravelMode.InsideCave),
            Doors("Achievement_Door3", 7, 3),
            Flips("Achievement_BackflipTotal25", 7, 25, persistent: true),
            GetUps("Achievement_GetUp3", 7, 3),
            Flips("Achievement_TripleBackflip", 8, 1, consecutive: 3),
            Distance("Achievement_Ski2000", 8, 2000f),
            Distance("Achievement_Air150", 8, 150f, Achievement_Distance.TravelMode.Air),
            Flame("Achievement_FlameBlue", 9, FlamePowerup.Level.Blue),
            Coins("Achievement_Coins100", 9, 100),
            Hurdles("Achievement_HurdleTotal20", 9, 20, persistent: true),
            Distance("Achievement_Ski2500", 10, 2500f),
            Hands("Achievement_NoHands600", 10, 600f),
            Jumps("Achievement_JumpTotal200", 10, 200, persistent: true),
            Distance("Achievement_SkiTotal20000", 11, 20000f, persistent: Achievement_Distance.PersistentMode.AcrossLevels),
            Doors("Achievement_DoorTotal25", 11, 25, persistent: true),
            Flips("Achievement_Backflip8", 11, 8),
            Distance("Achievement_Ski3000", 12, 3000f),
            Coins("Achievement_CoinsTotal2000", 12, 2000, persistent: true),
            Height("Achievement_Height30", 12, 30f),
        };
    }
}
