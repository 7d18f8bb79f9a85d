using System;
using Engine;
using Snowchase.Players;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>
    /// The global challenge list, in priority order: three a level, teaching the run step by step (jump, flip,
    /// distance, coins, height, obstacles, caves, doors, flames, the avalanche, a second chance, the mishaps), then
    /// the rides and hopping between them, rails, boost pads, passengers and reindeer lines, and last the long
    /// runs, big flights, hands-off runs and the credits. Goals are set against the tuned run: a rider who skis
    /// cleanly covers 1500 to 4500 m before the wall takes them, lands a flip every few hundred metres and meets
    /// two to four rides; what a run offers too rarely for one run (rails, flag lines, snowmobiles) adds up over
    /// runs (bench/ChallengeBench measures it). A challenge for one creature asks for its feature, so it waits while
    /// the slope ridden has none. Each description key is "ACHIEVEMENT_" + the name after its prefix.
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

        // A run's mishaps: frozen in a cloud or on the ice, planted head first, tumbling after a crash.
        static Entry Freezes(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Freeze>(); a.requiredCount = count; return a; });

        static Entry Piledrives(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Piledrive>(); a.requiredCount = count; return a; });

        static Entry Tumble(string name, int level, float seconds, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Tumble>(); a.requiredTime = seconds; a.persistent = persistent; return a; });

        static Entry SecondChances(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_SecondChance>(); a.requiredCount = count; return a; });

        static Entry SnowballRecovers(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_SnowballRecover>(); a.requiredCount = count; return a; });

        // One unbroken stretch without picking up a coin (a coin is a collectable of the ground or of a cabin).
        static Entry NoCoins(string name, int level, float metres) =>
            new(name, level, go =>
            {
                var a = go.AddComponent<Achievement_AvoidCollect>();
                a.requiredDistance = metres;
                a.persistentMode = Achievement_Distance.PersistentMode.None;
                a.collectableCategories = new[] { "ground", "cabin" };
                return a;
            });

        // The flag lines that snap under a fast rider.
        static Entry BreakLines(string name, int level, int count, bool persistent = false) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_BreakLine>(); a.requiredCount = count; a.lineColliderCategory = "line"; a.persistent = persistent; return a; });

        // The credits run (the title's heart) ridden to its end.
        static Entry Credits(string name, int level) =>
            new(name, level, go => go.AddComponent<Achievement_Credits>());

        static Entry RailTotal(string name, int level, int count) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_LineContact>(); a.requiredCount = count; a.lineColliderCategory = "rail"; a.persistent = true; return a; });

        // Metres on one kind of ride added up over runs.
        static Entry RideDistanceTotal(string name, int level, float metres, string category) =>
            new(name, level, go => { var a = go.AddComponent<Achievement_Distance>(); a.requiredDistance = metres; a.requiredMountCategory = category; a.persistentMode = Achievement_Distance.PersistentMode.AcrossLevels; return a; });

        // Rides of one kind in a run that also tell the run's creature counters; a start on one counts.
        static Entry CountedRides(string name, int count, string category) =>
            new(name, 0, go => { var a = go.AddComponent<AchievementKTValue>(); a.requiredCount = count; a.requiredMountCategory = category; return a; });

        // Backflips landed on one kind of ride in a run, which also tell the run's counters.
        static Entry CountedRideFlips(string name, int count, string category) =>
            new(name, 0, go => { var a = go.AddComponent<AchievementKTValueNumber>(); a.requiredCount = count; a.requiredMountCategory = category; return a; });

        static Entry RideHeight(string name, float metres, string category, AchievementFlags flags = AchievementFlags.None) =>
            new(name, 0, go => { var a = go.AddComponent<Achievement_Height>(); a.requiredHeight = metres; a.requiredMountCategory = category; a.requiredFlags = flags; return a; });

        static Entry RideAirDistance(string name, float metres, string category) =>
            new(name, 0, go => { var a = go.AddComponent<Achievement_Distance>(); a.requiredDistance = metres; a.requiredMountCategory = category; a.requiredTravelMode = Achievement_Distance.TravelMode.Air; a.persistentMode = Achievement_Distance.PersistentMode.WithinLevel; return a; });

        static Entry RideHurdles(string name, int count, string category) =>
            new(name, 0, go => { var a = go.AddComponent<Achievement_Hurdle>(); a.requiredCount = count; a.requiredMountCategory = category; return a; });

        // Coins picked up on the ride itself (the ride's test alone: no carried animal stands in for it).
        static Entry RideCoins(string name, int count, string category) =>
            new(name, 0, go => { var a = go.AddComponent<Achievement_Collect>(); a.requiredCount = count; a.requiredMountCategory = category; a.eitherMountOrAttachment = false; return a; });

        // One ride carrying a penguin, a yeti and an eagle at once.
        static Entry EveryPassenger(string name, string category) =>
            new(name, 0, go => { var a = go.AddComponent<Achievement_EveryMount>(); a.requiredMountCategory = category; return a; });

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
            SecondChances("Achievement_SecondChance1", 8, 1),
            Flame("Achievement_FlameBlue", 9, FlamePowerup.Level.Blue),
            Coins("Achievement_Coins100", 9, 100),
            Hurdles("Achievement_HurdleTotal20", 9, 20, persistent: true),
            Distance("Achievement_Ski2500", 10, 2500f),
            Hands("Achievement_NoHands600", 10, 600f),
            Freezes("Achievement_Freeze1", 10, 1),
            Distance("Achievement_SkiTotal20000", 11, 20000f, persistent: Achievement_Distance.PersistentMode.AcrossLevels),
            Doors("Achievement_DoorTotal25", 11, 25, persistent: true),
            Flips("Achievement_Backflip8", 11, 8),
            Distance("Achievement_Ski3000", 12, 3000f),
            Piledrives("Achievement_Piledrive1", 12, 1),
            Height("Achievement_Height30", 12, 30f),
            // From here the rides: the creatures and vehicles of the slope, then hopping from one to the next.
            Rides("Achievement_Ride1", 13, 1),
            Coins("Achievement_Coins150", 13, 150),
            Rails("Achievement_Rail1", 13, 1),
            Rides("Achievement_Penguin1", 14, 1, PlayerTemplates.PenguinCategory, flags: AchievementFlags.Penguin),
            Caves("Achievement_Cave2", 14, 2),
            Tumble("Achievement_Tumble3", 14, 3f),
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
            NoCoins("Achievement_NoCoins500", 20, 500f),
            Flips("Achievement_BackflipTotal100", 20, 100, persistent: true),
            BreakLines("Achievement_BreakLineTotal3", 21, 3, persistent: true),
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
            Tumble("Achievement_TumbleTotal10", 26, 10f, persistent: true),
            RailTotal("Achievement_RailTotal10", 26, 10),
            Doors("Achievement_Door4", 26, 4),
            Height("Achievement_Height75", 27, 75f),
            Flight("Achievement_Flight500", 27, 500f),
            AirRides("Achievement_AirRideChain3", 27, 3, chain: true),
            RideDistanceTotal("Achievement_SnowmobileTotal1000", 28, 1000f, PlayerTemplates.SnowmobileCategory),
            Flips("Achievement_Backflip20", 28, 20),
            GetUps("Achievement_GetUp5", 28, 5),
            Distance("Achievement_Ski5000", 29, 5000f),
            Coins("Achievement_Coins400", 29, 400),
            Rides("Achievement_RideTotal100", 29, 100, persistent: true),
            Height("Achievement_Height100", 30, 100f),
            Hands("Achievement_NoHands4000", 30, 4000f),
            Credits("Achievement_Credits1", 30),
        };

        /// <summary>
        /// The challenges an item brings while it is worn (each names the item as required, so its row wears the
        /// item's icon), and the world features the item brings into a run: a starting skier brings its ride.
        /// The choice takes at most one of a worn item's challenges at a time, before the level's.
        /// </summary>
        public static readonly (string item, AchievementFlags flags, Entry[] challenges)[] Items =
        {
            ("StartingSkier_Penguin", AchievementFlags.Penguin, new[]
            {
                CountedRides("Achievement_PenguinRides3", 3, PlayerTemplates.PenguinCategory),
                RideHurdles("Achievement_PenguinHurdle3", 3, PlayerTemplates.PenguinCategory),
                CountedRideFlips("Achievement_PenguinBackflip2", 2, PlayerTemplates.PenguinCategory),
            }),
            ("StartingSkier_Yeti", AchievementFlags.Yeti, new[]
            {
                RideHeight("Achievement_YetiHeight12", 12f, PlayerTemplates.YetiCategory),
                RideDistance("Achievement_YetiDistance500", 0, 500f, PlayerTemplates.YetiCategory),
            }),
            ("StartingSkier_Eagle", AchievementFlags.Eagle, new[]
            {
                RideHeight("Achievement_EagleHeight40", 40f, PlayerTemplates.EagleCategory),
                RideDistance("Achievement_EagleDistance600", 0, 600f, PlayerTemplates.EagleCategory),
            }),
            ("StartingSkier_Snowmobile", AchievementFlags.None, new[]
            {
                RideHurdles("Achievement_SnowmobileHurdle3", 3, PlayerTemplates.SnowmobileCategory),
                RideDistance("Achievement_SnowmobileDistance800", 0, 800f, PlayerTemplates.SnowmobileCategory),
            }),
            ("StartingSkier_Wolf", AchievementFlags.Wolf, new[]
            {
                RideCoins("Achievement_WolfCoins30", 30, PlayerTemplates.WolfCategory),
                RideDistance("Achievement_WolfDistance600", 0, 600f, PlayerTemplates.WolfCategory),
            }),
            ("StartingSkier_Rocket", AchievementFlags.Rocket, new[]
            {
                RideHeight("Achievement_RocketHeight30", 30f, PlayerTemplates.RocketCategory),
                CountedRides("Achievement_RocketRides2", 2, PlayerTemplates.RocketCategory),
            }),
            ("Gizmo_CoinMagnet", AchievementFlags.None, new[] { Coins("Achievement_MagnetCoins300", 0, 300) }),
            ("Gizmo_SecondChanceJetpack", AchievementFlags.None, new[] { SecondChances("Achievement_JetpackSecondChance1", 0, 1) }),
            ("Powerup_Backflippers", AchievementFlags.None, new[] { Flips("Achievement_BackflipperBackflip10", 0, 10) }),
            ("Powerup_SuperEagle", AchievementFlags.None, new[] { RideHeight("Achievement_SuperEagleHeight60", 60f, PlayerTemplates.EagleCategory, AchievementFlags.Eagle) }),
            ("Powerup_CabinBoosts", AchievementFlags.Cabin, new[] { Boosts("Achievement_CabinBoost5", 0, 5) }),
            ("Powerup_CabinDun", AchievementFlags.Cabin, new[] { Doors("Achievement_CabinDoor3", 0, 3) }),
            ("Powerup_Rockets", AchievementFlags.None, new[] { RideDistance("Achievement_RocketDistance400", 0, 400f, PlayerTemplates.RocketCategory, AchievementFlags.Rocket) }),
            ("Upgrade_WolfBooster", AchievementFlags.None, new[] { RideDistance("Achievement_WolfDistance1500", 0, 1500f, PlayerTemplates.WolfCategory, AchievementFlags.Wolf) }),
            ("Upgrade_SnowmobileWings", AchievementFlags.None, new[] { RideAirDistance("Achievement_SnowmobileFlight200", 200f, PlayerTemplates.SnowmobileCategory) }),
            ("Costume_Yeti", AchievementFlags.None, new[] { SnowballRecovers("Achievement_SnowballRecover1", 0, 1) }),
            ("Snowmobile_Sleigh", AchievementFlags.None, new[] { EveryPassenger("Achievement_SleighPassengers", PlayerTemplates.SnowmobileCategory) }),
        };
    }
}
