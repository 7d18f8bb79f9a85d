using System;
using System.Collections.Generic;
using Engine;
using Snowchase.Progression;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// What each slope places along its layers: one row per spawn rule, in the rolling order (the first rule that
    /// fits an x takes it), with the queue that teaches the first minute. Distances are from the start; slopes
    /// scale the harder rows by their own roughness.
    /// </summary>
    public static class SpawnCatalog
    {
        /// <summary>One spawn rule as designed.</summary>
        public sealed class Row
        {
            public string name = "";
            public Func<WorldPrefabs.Set, string, GameObject[]> templates = (_, _) => Array.Empty<GameObject>();
            public int maxActive = 2;
            public int requiredDistance;
            /// <summary>Harder rows start later on gentle slopes and sooner on rough ones.</summary>
            public bool scalesWithSlope;
            public int left = 1, right = 1;
            public float minSep = 50f, maxSep = 100f;
            public float minSlope = -30f, maxSlope = 30f;
            public float height, randomHeight;
            public bool matchSlope;
            public bool groupable;
            public float groupChance = 0.5f;
            public bool dynamic;
            public bool avoidCaves = true;
            public AchievementFlags flags;
            /// <summary>Features that depend on the slope's theme (which creature lives there).</summary>
            public Func<string, AchievementFlags>? themeFlags;
        }

        /// <summary>The challenge feature each rideable creature brings to a slope.</summary>
        static readonly Dictionary<string, AchievementFlags> CreatureFlags = new Dictionary<string, AchievementFlags>
        {
            ["penguin"] = AchievementFlags.Penguin, ["wolf"] = AchievementFlags.Wolf, ["yeti"] = AchievementFlags.Yeti,
            ["reindeer"] = AchievementFlags.Reindeer, ["eagle"] = AchievementFlags.Eagle, ["bat"] = AchievementFlags.Bat,
            ["kite"] = AchievementFlags.Kite,
        };

        static AchievementFlags CreatureOf(string theme) => CreatureFlags.GetValueOrDefault(WorldPrefabs.ThemeCreature[theme]);
        static AchievementFlags FlyerOf(string theme) => CreatureFlags.GetValueOrDefault(WorldPrefabs.ThemeFlyer[theme]);

        // Slope sign convention: positive where the ground falls away ahead, negative on a rise.
        public static readonly Row[] GameRows =
        {
            // A cave every kilometre or so on a long descent; its own avoidances keep the mouth clear.
            new Row { name = "SpawnParams_Caves_01", templates = (s, _) => new[] { s.cave }, maxActive = 1, requiredDistance = 650, scalesWithSlope = true,
                left = 1, right = 40, minSep = 700f, maxSep = 1300f, minSlope = 12f, maxSlope = 45f },
            // Cabins on easy ground: ski through the door and come out burning.
            new Row { name = "SpawnParams_Cabins_01", templates = (s, _) => new[] { s.cabin }, maxActive = 2, requiredDistance = 380, scalesWithSlope = true,
                left = 6, right = 6, minSep = 350f, maxSep = 800f, minSlope = -6f, maxSlope = 18f, flags = AchievementFlags.Cabin },
            // Launch pads early and often enough that flying is the first thing learnt after jumping.
            new Row { name = "SpawnParams_LaunchPads_01", templates = (s, _) => new[] { s.launchPad }, maxActive = 2, requiredDistance = 140,
                left = 4, right = 16, minSep = 260f, maxSep = 600f, minSlope = -6f, maxSlope = 14f, matchSlope = true, flags = AchievementFlags.Launchpad },
            // Ice ponds on the flats: jump them or freeze.
            new Row { name = "SpawnParams_IcePonds_01", templates = (s, _) => new[] { s.icePond }, maxActive = 2, requiredDistance = 800, scalesWithSlope = true,
                left = 5, right = 7, minSep = 380f, maxSep = 900f, minSlope = -8f, maxSlope = 8f, flags = AchievementFlags.IcePond },
            // Small rocks on the steeps (the frenzy re-tuning moves this window), often in pairs.
            new Row { name = SpawnManager.Rocks1Rule, templates = (s, _) => new[] { s.rockSmall }, maxActive = 4, requiredDistance = 600, scalesWithSlope = true,
                left = 2, right = 4, minSep = 70f, maxSep = 170f, minSlope = 20f, maxSlope = 90f, matchSlope = true, groupable = true, groupChance = 0.3f,
                flags = AchievementFlags.Rock },
            // Large rocks on moderate ground: a real jump.
            new Row { name = SpawnManager.Rocks2Rule, templates = (s, _) => new[] { s.rockLarge }, maxActive = 3, requiredDistance = 900, scalesWithSlope = true,
                left = 3, right = 5, minSep = 140f, maxSep = 320f, minSlope = 15f, maxSlope = 25f, matchSlope = true, flags = AchievementFlags.Rock },
            new Row { name = "SpawnParams_Trees_01", templates = (s, _) => new[] { s.tree }, maxActive = 3, requiredDistance = 1000, scalesWithSlope = true,
                left = 2, right = 3, minSep = 120f, maxSep = 300f, minSlope = 6f, maxSlope = 40f, groupable = true, groupChance = 0.35f },
            // Freezing clouds over rises, where a jump off the lip flies into them.
            new Row { name = "SpawnParams_FreezingClouds_01", templates = (s, _) => new[] { s.freezingCloud }, maxActive = 2, requiredDistance = 1100, scalesWithSlope = true,
                left = 2, right = 10, minSep = 300f, maxSep = 700f, minSlope = -45f, maxSlope = -6f, height = 6f, randomHeight = 3f, flags = AchievementFlags.Freeze },
            new Row { name = "SpawnParams_Rails_01", templates = (s, _) => new[] { s.rail }, maxActive = 2, requiredDistance = 300,
                left = 1, right = 10, minSep = 280f, maxSep = 650f, minSlope = 4f, maxSlope = 24f, matchSlope = true },
            new Row { name = "SpawnParams_Lines_01", templates = (s, _) => new[] { s.flagLine }, maxActive = 2, requiredDistance = 420,
                left = 5, right = 5, minSep = 300f, maxSep = 650f, minSlope = -10f, maxSlope = 20f },
            new Row { name = "SpawnParams_Snowmen_01", templates = (s, _) => new[] { s.snowman }, maxActive = 2, requiredDistance = 160,
                left = 2, right = 2, minSep = 260f, maxSep = 600f, minSlope = -6f, maxSlope = 25f },
            new Row { name = "SpawnParams_Sleepers_01", templates = (s, _) => new[] { s.sleeper }, maxActive = 1, requiredDistance = 460,
                left = 2, right = 2, minSep = 600f, maxSep = 1200f, minSlope = -6f, maxSlope = 15f },
            // The slope's creature skiing down ahead: catch it up (the rides will let the rider mount it).
            new Row { name = "SpawnParams_Creatures_01", templates = (s, theme) => new[] { s.creatures[WorldPrefabs.ThemeCreature[theme]] }, maxActive = 2,
                requiredDistance = 110, left = 2, right = 2, minSep = 180f, maxSep = 420f, minSlope = 5f, maxSlope = 40f, height = 0.7f, dynamic = true,
                themeFlags = CreatureOf },
            // A rocket on a flat now and then: a few seconds of speed no skis reach.
            new Row { name = "SpawnParams_Rockets_01", templates = (s, _) => s.rocketStand != null ? new[] { s.rocketStand } : Array.Empty<GameObject>(),
                maxActive = 1, requiredDistance = 900, scalesWithSlope = true, left = 3, right = 6, minSep = 700f, maxSep = 1400f, minSlope = -4f, maxSlope = 10f,
                height = 0.4f, flags = AchievementFlags.Rocket },
            // A snowmobile parked on gentle ground: its engine outruns the wall for a while.
            new Row { name = "SpawnParams_Snowmobiles_01", templates = (s, _) => s.snowmobileStand != null ? new[] { s.snowmobileStand } : Array.Empty<GameObject>(),
                maxActive = 1, requiredDistance = 450, scalesWithSlope = true, left = 3, right = 6, minSep = 600f, maxSep = 1200f, minSlope = -4f, maxSlope = 12f,
                height = 0.3f },
            // The slope's flying creature resting on the snow: ski into it and it flies off with the rider.
            new Row { name = "SpawnParams_Perches_01", templates = (s, theme) => s.perches.TryGetValue(WorldPrefabs.ThemeFlyer[theme], out GameObject? p) ? new[] { p } : Array.Empty<GameObject>(),
                maxActive = 1, requiredDistance = 700, left = 2, right = 2, minSep = 500f, maxSep = 1000f, minSlope = 0f, maxSlope = 25f, height = 0.2f,
                themeFlags = FlyerOf },
            // Boost pads on the way down: cross one and burn.
            new Row { name = "SpawnParams_BoostPads_01", templates = (s, _) => new[] { s.boostPad }, maxActive = 2, requiredDistance = 500,
                left = 2, right = 3, minSep = 250f, maxSep = 600f, minSlope = -4f, maxSlope = 25f, matchSlope = true },
            // Now and then a top hat at coin height to wear, and a penguin that hops on the rider's back and takes a hit for it.
            new Row { name = "SpawnParams_Hats_01", templates = (s, _) => Some(s.hatPickup), maxActive = 1, requiredDistance = 1300,
                left = 2, right = 2, minSep = 900f, maxSep = 1800f, minSlope = -10f, maxSlope = 25f, height = 1.2f },
            // Penguins wait alone or in pairs: a rider on a ride has room for two.
            new Row { name = "SpawnParams_Passengers_01", templates = (s, _) => Some(s.passengerPickup), maxActive = 2, requiredDistance = 1000,
                left = 2, right = 2, minSep = 700f, maxSep = 1400f, minSlope = -6f, maxSlope = 25f, height = 0.6f, groupable = true, groupChance = 0.4f },
            // Now and then a hang glider on the lip of a steep drop, where the updrafts rise.
            new Row { name = "SpawnParams_Gliders_01", templates = (s, _) => Some(s.gliderStand), maxActive = 1, requiredDistance = 1400,
                scalesWithSlope = true, left = 2, right = 6, minSep = 1100f, maxSep = 2200f, minSlope = 25f, maxSlope = 60f, height = 0.3f },
            // Reindeer stand in little herds: each one taken joins the line behind the rider.
            new Row { name = "SpawnParams_Reindeer_01", templates = (s, _) => Some(s.reindeerPickup), maxActive = 3, requiredDistance = 650,
                left = 2, right = 2, minSep = 900f, maxSep = 1700f, minSlope = -6f, maxSlope = 20f, height = 0.6f, groupable = true, groupChance = 0.7f },
            // Drifts of loose snow on the flats, where riders keep to the snow: ski into one and roll on as a
            // snowball; hop it to keep the skis.
            new Row { name = "SpawnParams_SnowballTraps_01", templates = (s, _) => new[] { s.snowballTrap }, maxActive = 1, requiredDistance = 1000,
                scalesWithSlope = true, left = 3, right = 4, minSep = 700f, maxSep = 1400f, minSlope = -22f, maxSlope = -5f, matchSlope = true },
            new Row { name = "SpawnParams_Flyers_01", templates = (s, theme) => new[] { s.flyers[WorldPrefabs.ThemeFlyer[theme]] }, maxActive = 1,
                requiredDistance = 600, left = 1, right = 1, minSep = 400f, maxSep = 900f, minSlope = -90f, maxSlope = 90f, height = 14f, randomHeight = 6f,
                dynamic = true, avoidCaves = false, themeFlags = FlyerOf },
            new Row { name = "SpawnParams_Updrafts_01", templates = (s, _) => new[] { s.updraft }, maxActive = 2, requiredDistance = 800,
                left = 1, right = 1, minSep = 400f, maxSep = 800f, minSlope = 30f, maxSlope = 90f },
            // Coin pictures and rows (the frenzy re-tuning rewrites this row's numbers).
            new Row { name = SpawnManager.GroundSeedRule, templates = (s, _) => new[] { s.groundSeed }, maxActive = 2, requiredDistance = 750,
                left = 1, right = 20, minSep = 100f, maxSep = 500f, minSlope = -30f, maxSlope = 30f },
            // Arcs of coins over rises: the line a jump off the lip flies.
            new Row { name = "SpawnParams_Collectables_Arc_01", templates = (s, _) => new[] { s.arcSeed }, maxActive = 2, requiredDistance = 60,
                left = 1, right = 26, minSep = 90f, maxSep = 220f, minSlope = -45f, maxSlope = -8f },
            // Plain rows along the line the rider skis, every couple of seconds.
            new Row { name = "SpawnParams_Collectables_Row_01", templates = (s, _) => new[] { s.rowSeedShort, s.rowSeedLong }, maxActive = 4, requiredDistance = 25,
                left = 1, right = 14, minSep = 30f, maxSep = 75f, minSlope = -25f, maxSlope = 35f },
        };

        static GameObject[] Some(GameObject? template) => template != null ? new[] { template } : Array.Empty<GameObject>();

        /// <summary>
        /// The first minute: coins to ride through, an arc that shows where a jump flies, a snowman to knock the hat off
        /// and a pad to fly off; the rolling hazards only start once that has been learnt (600 and on).
        /// </summary>
        static readonly (string rule, int x)[] Opening =
        {
            ("SpawnParams_Collectables_Row_01", 35),
            ("SpawnParams_Collectables_Row_01", 80),
            ("SpawnParams_Collectables_Arc_01", 130),
            ("SpawnParams_Snowmen_01", 200),
            ("SpawnParams_Collectables_Row_01", 175),
            ("SpawnParams_LaunchPads_01", 240),
        };

        /// <summary>Far scenery of the near background layer.</summary>
        static readonly Row[] Background1Rows =
        {
            new Row { name = "SpawnParams_BG_Cabins_01", templates = (s, _) => new[] { s.backgroundCabin }, maxActive = 3, left = 8, right = 8,
                minSep = 120f, maxSep = 400f, minSlope = -15f, maxSlope = 20f, avoidCaves = false },
        };

        static readonly Row[] CloudRows =
        {
            new Row { name = "SpawnParams_Clouds_01", templates = (s, _) => s.clouds, maxActive = 6, left = 1, right = 1,
                minSep = 40f, maxSep = 110f, minSlope = -90f, maxSlope = 90f, height = 26f, randomHeight = 16f, avoidCaves = false },
        };

        /// <summary>The ambient title animals: the slope's creature skiing in from the left edge.</summary>
        static readonly Row[] TitleRows =
        {
            new Row { name = "SpawnParams_TitleAnimals_01", templates = (s, theme) => new[] { s.creatures[WorldPrefabs.ThemeCreature[theme]] }, maxActive = 2,
                left = 0, right = 3, minSep = 0f, maxSep = 0f, minSlope = -90f, maxSlope = 90f, height = 0.7f, dynamic = true, avoidCaves = false },
        };

        /// <summary>Gives a slope template its spawn rules, opening queue, coin pictures and title animals.</summary>
        public static void Apply(Slope slope, SlopeCatalog.Design design, int slopeIndex, WorldPrefabs.Set set)
        {
            float rough = Math.Clamp(design.HardFrom / 400f, 0.5f, 1.5f);
            slope.spawnParams = Build(GameRows, set, design.theme, rough);
            slope.spawnParamsBG1 = Build(Background1Rows, set, design.theme, 1f);
            slope.spawnParamsBG2 = Array.Empty<SpawnParams>();
            slope.cloudSpawnParams = Build(CloudRows, set, design.theme, 1f);
            slope.startingAmbientSpawns = Build(TitleRows, set, design.theme, 1f);
            slope.coinWords = CoinWords.ForSlope(slopeIndex);
            var queue = new List<QueuedSpawn>();
            foreach ((string rule, int x) in Opening)
            {
                SpawnParams? p = Array.Find(slope.spawnParams, r => r.RuleName == rule);
                if (p != null)
                    queue.Add(new QueuedSpawn { spawnParams = p, spawnFlags = SpawnFlags.IgnoreDistance | SpawnFlags.IgnoreSlope, minPosX = x });
            }
            slope.initialQueuedSpawns = queue.ToArray();
        }

        static SpawnParams[] Build(Row[] rows, WorldPrefabs.Set set, string theme, float rough)
        {
            var list = new List<SpawnParams>();
            foreach (Row r in rows)
            {
                GameObject[] templates = r.templates(set, theme);
                // A row whose objects this scene did not build (the rides) places nothing.
                if (templates.Length == 0)
                    continue;
                int required = r.scalesWithSlope ? (int)MathF.Round(r.requiredDistance * rough) : r.requiredDistance;
                SpawnParams p = WorldPrefabs.Rule(r.name, templates, r.maxActive, r.left, r.right, r.minSep, r.maxSep,
                    r.minSlope, r.maxSlope, r.matchSlope, r.height, required);
                p.randomTerrainHeightOffset = r.randomHeight;
                p.groupable = r.groupable;
                p.groupChance = r.groupChance;
                p.dynamic = r.dynamic;
                p.avoidCaveBoundaries = r.avoidCaves;
                p.achievementFlags = r.flags | (r.themeFlags?.Invoke(theme) ?? AchievementFlags.None);
                list.Add(p);
            }
            return list.ToArray();
        }
    }
}
