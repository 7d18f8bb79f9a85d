using System;
using Engine;
using Snowchase.Players;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>
    /// The global challenge list, in priority order: three a level, teaching the run step by step (jump, flip,
    /// distance, coins, height, obstacles, caves, doors, flames, the avalanche), then the rides and hopping between
    /// them, rails, boost pads, passengers and reindeer lines, and last the long runs, big flights and hands-off runs. Goals are set against the tuned run: a rider who skis cleanly
    /// covers 1500 to 4500 m before the wall takes them, lands a flip every few hundred metres and meets two to four
    /// rides. A challenge for one creature asks for its feature, so it waits while the slope ridden has none. Each description key is "ACHIEVEMENT_" + the name after its prefix.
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

        static Entry Rides(string name, int level, int count, string category = "", bool persistent = false, AchievementFlags flags = AchievementFlags.None) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Mount>(); a.requiredCount = count; a.requiredMountCategory = category; a.persistent = persistent; a.requiredFlags = flags; return a; });

        // Rides caught in mid-air; in a chain a mount made on the snow starts the count again.
        static Entry AirRides(string name, int level, int count, bool chain = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Mount>(); a.requiredCount = count; a.airOnly = true; a.chain = chain; return a; });

        // Any rides one after another: a dismount onto the snow breaks the chain.
        static Entry Transfers(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Transfer>(); a.requiredCount = count; a.mountCategories = new string[count]; Array.Fill(a.mountCategories, ""); return a; });

        static Entry RideDistance(string name, int level, float metres, string category, AchievementFlags flags = AchievementFlags.None) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Distance>(); a.requiredDistance = metres; a.requiredMountCategory = category; a.persistentMode = Achievement_Distance.PersistentMode.WithinLevel; a.requiredFlags = flags; return a; });

        static Entry FlameDistance(string name, int level, float metres, FlamePowerup.Level flame) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Distance>(); a.requiredDistance = metres; a.requiredIgnitionLevel = flame; a.persistentMode = Achievement_Distance.PersistentMode.WithinLevel; return a; });

        // One unbroken flight: landing ends the stretch.
        static Entry Flight(string name, int level, float metres) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Distance>(); a.requiredDistance = metres; a.requiredTravelMode = Achievement_Distance.TravelMode.Air; a.persistentMode = Achievement_Distance.PersistentMode.None; return a; });

        static Entry RideFlips(string name, int level, int count, string category, int consecutive = 1, AchievementFlags flags = AchievementFlags.None) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Backflip>(); a.requiredCount = count; a.requiredConsecutiveCount = consecutive; a.requiredMountCategory = category; a.requiredFlags = flags; return a; });

        static Entry CaveFlips(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Backflip>(); a.requiredCount = count; a.requiresCaves = true; return a; });

        static Entry Hats(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_TriggerEffect>(); a.requiredCount = count; a.requiredEffectCategory = "snowman_hat"; return a; });

        static Entry Avalanche(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_RideAvalanche>(); a.requiredCount = count; return a; });

        // Obstacles smashed while burning (a burning rider goes through them).
        static Entry FlameSmash(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_HitHazard>(); a.requiredCount = count; a.requiredIgnitionLevel = FlamePowerup.Level.Yellow; return a; });

        static Entry Rails(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_LineContact>(); a.requiredCount = count; a.lineColliderCategory = "rail"; return a; });

        static Entry Boosts(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_PassThroughBoost>(); a.requiredCount = count; return a; });

        // The distance sign of one distance jumped while riding something.
        static Entry RideSign(string name, int level, int metres) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_PassDistanceSign>(); a.requiredMaxDistance = metres; return a; });

        // Animals carried on the rider's back (or a hat on its head), all at once.
        static Entry Carry(string name, int level, params string[] attachments) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Taxi>(); a.requiredAttachmentCategories = attachments; return a; });

        // A line of exactly this many reindeer behind the rider.
        static Entry Reindeer(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Follow>(); a.requiredFollowerCategories = new string[count]; Array.Fill(a.requiredFollowerCategories, PlayerTemplates.ReindeerCategory); return a; });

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
            // From here the rides: the creatures and vehicles of the slope, then hopping from one to the next.
            Rides("Achievement_Ride1", 13, 1),
            Coins("Achievement_Coins150", 13, 150),
            Rails("Achievement_Rail1", 13, 1),
            Rides("Achievement_Penguin1", 14, 1, PlayerTemplates.PenguinCategory, flags: AchievementFlags.Penguin),
            Caves("Achievement_Cave2", 14, 2),
            Distance("Achievement_Ski3500", 14, 3500f),
            Rides("Achievement_Snowmobile1", 15, 1, PlayerTemplates.SnowmobileCategory),
            Hats("Achievement_SnowmanHat3", 15, 3),
            FlameSmash("Achievement_FlameSmash3", 15, 3),
            Rides("Achievement_Rocket1", 16, 1, PlayerTemplates.RocketCategory, flags: AchievementFlags.Rocket),
            Flips("Achievement_Backflip12", 16, 12),
            Avalanche("Achievement_RideAvalanche1", 16, 1),
            Transfers("Achievement_Transfer2", 17, 2),
            Rides("Achievement_Eagle1", 17, 1, PlayerTemplates.EagleCategory, flags: AchievementFlags.Eagle),
            Carry("Achievement_Passenger1", 17, PlayerTemplates.PassengerCategory),
            Hands("Achievement_NoHands1000", 18, 1000f),
            // A double adds two flips, so three doubles are six.
            Flips("Achievement_DoubleBackflip3", 18, 6, consecutive: 2),
            AirRides("Achievement_AirRide1", 18, 1),
            RideDistance("Achievement_PenguinDistance500", 19, 500f, PlayerTemplates.PenguinCategory, AchievementFlags.Penguin),
            Boosts("Achievement_Boost3", 19, 3),
            CaveFlips("Achievement_CaveBackflip1", 19, 1),
            Distance("Achievement_Ski4000", 20, 4000f),
            Caves("Achievement_Cave3", 20, 3),
            Flips("Achievement_BackflipTotal100", 20, 100, persistent: true),
            Transfers("Achievement_Transfer3", 21, 3),
            Coins("Achievement_Coins200", 21, 200),
            Height("Achievement_Height50", 21, 50f),
            RideFlips("Achievement_SnowmobileBackflip1", 22, 1, PlayerTemplates.SnowmobileCategory),
            Flight("Achievement_Flight300", 22, 300f),
            FlameDistance("Achievement_BlueFlame1000", 22, 1000f, FlamePowerup.Level.Blue),
            Rides("Achievement_Ride5", 23, 5),
            Flips("Achievement_Backflip16", 23, 16),
            Carry("Achievement_HatPassenger1", 23, Attachment.HatCategory, PlayerTemplates.PassengerCategory),
            RideSign("Achievement_RideSign1000", 24, 1000),
            Reindeer("Achievement_Reindeer3", 24, 3),
            Hands("Achievement_NoHands2000", 24, 2000f),
            Distance("Achievement_Ski4500", 25, 4500f),
            RideFlips("Achievement_PenguinDoubleBackflip", 25, 2, PlayerTemplates.PenguinCategory, consecutive: 2, flags: AchievementFlags.Penguin),
            FlameSmash("Achievement_FlameSmash8", 25, 8),
            Transfers("Achievement_Transfer4", 26, 4),
            Rails("Achievement_Rail3", 26, 3),
            Doors("Achievement_Door4", 26, 4),
            Height("Achievement_Height75", 27, 75f),
            Flight("Achievement_Flight500", 27, 500f),
            AirRides("Achievement_AirRideChain3", 27, 3, chain: true),
            RideDistance("Achievement_SnowmobileDistance1000", 28, 1000f, PlayerTemplates.SnowmobileCategory),
            Flips("Achievement_Backflip20", 28, 20),
            GetUps("Achievement_GetUp5", 28, 5),
            Distance("Achievement_Ski5000", 29, 5000f),
            Coins("Achievement_Coins400", 29, 400),
            Rides("Achievement_RideTotal100", 29, 100, persistent: true),
            Height("Achievement_Height100", 30, 100f),
            Hands("Achievement_NoHands4000", 30, 4000f),
            Transfers("Achievement_Transfer5", 30, 5),
        };
    }
}
