using System;
using Engine;
using Snowchase.Players;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>
    /// The global challenge list, in priority order: three a level, teaching the run step by step (jump, flip,
    /// distance, coins, height, obstacles, caves, doors, flames), then from level 13 what the slopes hold besides
    /// (rides, snowmen, rails, flag lines, ice ponds, boost pads, freezing clouds, distance signs, the avalanche's
    /// crest, the credits run), and from level 26 long totals. Goals are set against the tuned run: a rider who
    /// skis cleanly covers 1500 to 2500 m before the wall takes them, lands a flip every few hundred metres and
    /// meets a snowman every 160 m, a rail every 300 m, a flag line every 420 m, a boost pad every 500 m and an ice
    /// pond every 800 m. A ride challenge asks for the slope's creature (its flag), so it waits on slopes without it.
    /// Each description key is "ACHIEVEMENT_" + the name after its prefix.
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

        static Entry Flips(string name, int level, int count, int consecutive = 1, bool persistent = false, string mount = "", bool caves = false,
            AchievementFlags flags = AchievementFlags.None) =>
            new(name, level, go =>
            {
                var a = go.AddComponent<Achievement_Backflip>();
                a.requiredCount = count;
                a.requiredConsecutiveCount = consecutive;
                a.persistent = persistent;
                a.requiredMountCategory = mount;
                a.requiresCaves = caves;
                a.requiredFlags = flags;
                return a;
            });

        static Entry Distance(string name, int level, float metres, Achievement_Distance.TravelMode mode = Achievement_Distance.TravelMode.Any,
            Achievement_Distance.PersistentMode persistent = Achievement_Distance.PersistentMode.WithinLevel) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Distance>(); a.requiredDistance = metres; a.requiredTravelMode = mode; a.persistentMode = persistent; return a; });

        /// <summary>One ride's distance: getting off (or onto another ride) starts again.</summary>
        static Entry RideDistance(string name, int level, float metres, string mount, AchievementFlags flags) =>
            new(name, level, go =>
            {
                var a = go.AddComponent<Achievement_Distance>();
                a.requiredDistance = metres;
                a.requiredMountCategory = mount;
                a.resetOnMount = true;
                a.requiredFlags = flags;
                return a;
            });

        static Entry Coins(string name, int level, int count, bool persistent = false, string mount = "", AchievementFlags flags = AchievementFlags.None) =>
            new(name, level, go =>
            {
                var a = go.AddComponent<Achievement_Collect>();
                a.requiredCount = count;
                a.persistent = persistent;
                a.requiredMountCategory = mount;
                a.requiredFlags = flags;
                return a;
            });

        static Entry Height(string name, int level, float metres) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Height>(); a.requiredHeight = metres; return a; });

        static Entry Hurdles(string name, int level, int count, bool persistent = false, string category = "", AchievementFlags flags = AchievementFlags.None) =>
            new(name, level, go =>
            {
                var a = go.AddComponent<Achievement_Hurdle>();
                a.requiredCount = count;
                a.persistent = persistent;
                a.requiredHurdleCategory = category;
                a.requiredFlags = flags;
                return a;
            });

        static Entry Ride(string name, int level, string mount, AchievementFlags flags) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Mount>(); a.requiredMountCategory = mount; a.requiredFlags = flags; return a; });

        static Entry Chain(string name, int level, string[] mounts, AchievementFlags flags) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Transfer>(); a.mountCategories = mounts; a.requiredCount = mounts.Length; a.requiredFlags = flags; return a; });

        static Entry Hats(string name, int level, int count, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_TriggerEffect>(); a.requiredEffectCategory = "snowman_hat"; a.requiredCount = count; a.persistent = persistent; return a; });

        static Entry Rails(string name, int level, int count, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_LineContact>(); a.lineColliderCategory = "rail"; a.requiredCount = count; a.persistent = persistent; return a; });

        static Entry FlagLines(string name, int level, int count, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_BreakLine>(); a.lineColliderCategory = "line"; a.requiredCount = count; a.persistent = persistent; return a; });

        static Entry Smash(string name, int level, int count, string hazard, string mount, AchievementFlags flags) =>
            new(name, level, go =>
            {
                var a = go.AddComponent<Achievement_HitHazard>();
                a.requiredHazardCategory = hazard;
                a.requiredMountCategory = mount;
                a.requiredCount = count;
                a.requiredFlags = flags;
                return a;
            });

        static Entry Boosts(string name, int level, int count, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_PassThroughBoost>(); a.requiredCount = count; a.persistent = persistent; return a; });

        static Entry Of<T>(string name, int level, AchievementFlags flags = AchievementFlags.None) where T : Achievement, new() =>
            new(name, level, go => { var a = go.AddComponent<T>(); a.requiredFlags = flags; return a; });

        static Entry Caves(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_PassThroughCave>(); a.requiredCount = count; return a; });

        static Entry Doors(string name, int level, int count, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_PassThroughDoor>(); a.requiredCount = count; a.persistent = persistent; return a; });

        static Entry Flame(string name, int level, FlamePowerup.Level flame) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Ignite>(); a.requiredIgnitionLevel = flame; return a; });

        static Entry Hands(string name, int level, float metres) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_NoInputDistance>(); a.requiredDistance = metres; return a; });

        static Entry Sign(string name, int level, float metres) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_PassDistanceSign>(); a.requiredMaxDistance = metres; return a; });

        static Entry Tumble(string name, int level, float seconds) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Tumble>(); a.requiredTime = seconds; a.persistent = true; return a; });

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
            // What else the slopes hold, one new thing at a time.
            Ride("Achievement_RidePenguin", 13, PlayerTemplates.PenguinCategory, AchievementFlags.Penguin),
            Hats("Achievement_SnowmanHat", 13, 1),
            Rails("Achievement_Rail", 13, 1),
            Coins("Achievement_PenguinCoins30", 14, 30, mount: PlayerTemplates.PenguinCategory, flags: AchievementFlags.Penguin),
            Hurdles("Achievement_Trees3", 14, 3, category: "tree"),
            FlagLines("Achievement_FlagLine", 14, 1),
            Ride("Achievement_RideYeti", 15, PlayerTemplates.YetiCategory, AchievementFlags.Yeti),
            Hurdles("Achievement_IcePonds2", 15, 2, category: "ice_pond", flags: AchievementFlags.IcePond),
            Boosts("Achievement_Boost", 15, 1),
            Smash("Achievement_YetiRocks3", 16, 3, "rock", PlayerTemplates.YetiCategory, AchievementFlags.Yeti),
            Hats("Achievement_Hats5", 16, 5),
            Flips("Achievement_Backflip12", 16, 12),
            Ride("Achievement_RideRocket", 17, PlayerTemplates.RocketCategory, AchievementFlags.Rocket),
            Rails("Achievement_RailTotal10", 17, 10, persistent: true),
            Distance("Achievement_Ski3200", 17, 3200f),
            Chain("Achievement_PenguinThenRocket", 18, new[] { PlayerTemplates.PenguinCategory, PlayerTemplates.RocketCategory }, AchievementFlags.Penguin | AchievementFlags.Rocket),
            Flips("Achievement_CaveBackflip", 18, 1, caves: true),
            Of<Achievement_Freeze>("Achievement_Freeze", 18, AchievementFlags.Freeze),
            Sign("Achievement_SignOnRide", 19, 1000f),
            Height("Achievement_Height40", 19, 40f),
            Flame("Achievement_FlameSuperBlue", 19, FlamePowerup.Level.SuperBlue),
            Of<Achievement_RideAvalanche>("Achievement_RideAvalanche", 20),
            Coins("Achievement_Coins150", 20, 150),
            Hands("Achievement_NoHands1000", 20, 1000f),
            Flips("Achievement_QuadBackflip", 21, 1, consecutive: 4),
            Distance("Achievement_AboveCave300", 21, 300f, Achievement_Distance.TravelMode.AboveCave),
            Doors("Achievement_Door5", 21, 5),
            RideDistance("Achievement_YetiRide500", 22, 500f, PlayerTemplates.YetiCategory, AchievementFlags.Yeti),
            Boosts("Achievement_BoostTotal10", 22, 10, persistent: true),
            Of<Achievement_Piledrive>("Achievement_Piledrive", 22),
            Tumble("Achievement_Tumble10", 23, 10f),
            Distance("Achievement_Ski3500", 23, 3500f),
            Coins("Achievement_RocketCoins40", 23, 40, mount: PlayerTemplates.RocketCategory, flags: AchievementFlags.Rocket),
            Distance("Achievement_Air300", 24, 300f, Achievement_Distance.TravelMode.Air),
            Hurdles("Achievement_Rocks5", 24, 5, category: "rock", flags: AchievementFlags.Rock),
            FlagLines("Achievement_FlagLineTotal15", 24, 15, persistent: true),
            Of<Achievement_Credits>("Achievement_CreditsRun", 25),
            Flips("Achievement_YetiBackflip", 25, 1, mount: PlayerTemplates.YetiCategory, flags: AchievementFlags.Yeti),
            Distance("Achievement_CaveDistance500", 25, 500f, Achievement_Distance.TravelMode.InsideCave),
            // The long haul: records of a run and lifetime totals.
            Flips("Achievement_Backflip20", 26, 20),
            Coins("Achievement_Coins200", 26, 200),
            Height("Achievement_Height50", 26, 50f),
            Distance("Achievement_Ski4000", 27, 4000f),
            Coins("Achievement_PenguinCoinsTotal300", 27, 300, persistent: true, mount: PlayerTemplates.PenguinCategory, flags: AchievementFlags.Penguin),
            Hats("Achievement_HatTotal40", 27, 40, persistent: true),
            Distance("Achievement_SkiTotal100000", 28, 100000f, persistent: Achievement_Distance.PersistentMode.AcrossLevels),
            Flips("Achievement_FiveBackflip", 28, 1, consecutive: 5),
            Hands("Achievement_NoHands1500", 28, 1500f),
            Coins("Achievement_CoinsTotal10000", 29, 10000, persistent: true),
            Flips("Achievement_BackflipTotal250", 29, 250, persistent: true),
            Distance("Achievement_Ski4500", 29, 4500f),
            Jumps("Achievement_JumpTotal2000", 30, 2000, persistent: true),
            Doors("Achievement_DoorTotal100", 30, 100, persistent: true),
            Rails("Achievement_RailTotal100", 30, 100, persistent: true),
        };
    }
}
