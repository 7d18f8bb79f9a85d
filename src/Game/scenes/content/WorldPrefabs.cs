using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Players;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The templates of everything the spawn rules place: coins and their seeds, obstacles, jumps, rails, cabins,
    /// caves, creatures, signs, the flying chest and the credit boards. Each size and reach is named once with
    /// why it is what it is; the rules that place them are in SpawnCatalog.
    /// </summary>
    public static class WorldPrefabs
    {
        /// <summary>The built templates of one scene.</summary>
        public sealed class Set
        {
            public GameObject coin = null!;
            public GameObject coinSparkle = null!;
            public GameObject hitPuff = null!;
            public GameObject rowSeedShort = null!, rowSeedLong = null!;
            public GameObject groundSeed = null!;
            public GameObject arcSeed = null!;
            public GameObject rockSmall = null!, rockLarge = null!, tree = null!;
            /// <summary>What some slopes grow or leave in place of a tree or a small rock, by name (the slopes' own look).</summary>
            public readonly Dictionary<string, GameObject> lookalikes = new Dictionary<string, GameObject>();
            public GameObject cabin = null!;
            public GameObject icePond = null!;
            public GameObject freezingCloud = null!;
            public GameObject launchPad = null!;
            public GameObject rail = null!;
            public GameObject flagLine = null!;
            public GameObject snowman = null!, hatEffect = null!;
            public GameObject sleeper = null!;
            public GameObject cave = null!;
            public GameObject updraft = null!;
            public GameObject distanceSign = null!, bestSign = null!;
            public GameObject chest = null!, firework = null!, addCoinText = null!;
            public GameObject backgroundCabin = null!;
            public GameObject[] clouds = Array.Empty<GameObject>();
            public GameObject[] creditBoards = Array.Empty<GameObject>();
            public readonly Dictionary<string, GameObject> creatures = new Dictionary<string, GameObject>();
            public readonly Dictionary<string, GameObject> flyers = new Dictionary<string, GameObject>();
            /// <summary>Vehicles standing on the slope to be ridden; none without the rides.</summary>
            public GameObject? rocketStand, snowmobileStand;
            /// <summary>A hang glider on a crest, to fly off the drop beyond; none without the rides.</summary>
            public GameObject? gliderStand;
            /// <summary>Flying creatures resting on the snow, to be ridden into the air, by the flyer's name; empty without the rides.</summary>
            public readonly Dictionary<string, GameObject> perches = new Dictionary<string, GameObject>();
            /// <summary>A pad in the snow that sets whoever crosses it alight.</summary>
            public GameObject boostPad = null!;
            /// <summary>Things to pick up (a hat, a penguin passenger, a reindeer for the line); none without the rides.</summary>
            public GameObject? hatPickup, passengerPickup, reindeerPickup;
            public GameObject snowballTrap = null!;
            /// <summary>The title's sleeping effect, at the start point.</summary>
            public GameObject sleepingEffect = null!;
            /// <summary>The rule the seeds lay their coins by.</summary>
            public SpawnParams coinRule = null!;
            /// <summary>The rule the caves lay their floor coins by.</summary>
            public SpawnParams caveCoinRule = null!;
        }

        // Coins float a little above the snow: a skiing rider's body (0.5 up, radius 0.5) reaches a coin 1.2 up,
        // so a row on the ground is taken by just riding through it, and a jump leaves it behind.
        const float CoinHeight = 1.2f;
        // A coin's reach: generous enough that a row on a bumpy line is not missed by a hair.
        const float CoinRadius = 0.8f;
        // Coins in a row two units apart read as a line at speed and pay about one coin a frame.
        const int CoinSpacing = 1;
        // The most coins alive at once: two pictures and a few rows ahead of the rider.
        const int MaxCoins = 260;
        // Plain rows: a short one for a quick choice, a long one along a good line.
        const int ShortRow = 6, LongRow = 10;
        // An arc over a kicker: the bouncing row's rise and fall spans about the flight of a jump at speed.
        const int ArcCoins = 14;
        // The picture seed's plain rows between pictures.
        const int PictureSeedRow = 8;

        // Rocks: small ones are cleared by any hop, large ones need a real jump; both smash into debris.
        const float SmallRockRadius = 0.55f, LargeRockRadius = 0.95f;
        // A tree hits only at its trunk and lower branches, so a jump at speed clears it.
        const float TreeHitWidth = 0.9f, TreeHitHeight = 2.2f;
        // Speed lost to a hit (the form falls over as well).
        const float RockSpeedImpact = 3f, TreeSpeedImpact = 5f;
        // Ice pond: thin ice that freezes whoever skis onto it; wide enough that clearing it takes a jump.
        const float PondWidth = 6.6f, PondHeight = 1.4f;
        // Freezing cloud: about the size of its picture, hanging where a jump off a kicker flies.
        const float CloudWidth = 4.8f, CloudHeight = 2.6f;
        // Launch pad: a wooden ramp rising 1.8 over 4.6, steep enough to throw the rider without stopping it.
        const float PadLength = 4.6f, PadRise = 1.8f;
        // A flight off the pad at speed comes down thirty to forty units on.
        const float PadLandingClear = 40f;
        // Rail: eight units of metal 1.1 above the snow, reached with a small hop; its coins ride at head height.
        const float RailLength = 8f, RailHeight = 1.1f, RailCoinsHeight = 1.4f;
        // Flag line: strung 2.6 up between two posts; a rider skiing passes under it, a jumper breaks through.
        const float LineLength = 7.5f, LineHeight = 2.6f, LineBreakSpeed = 4f;
        // Cabin door: a skier this close on screen opens it; the player passing through catches fire.
        const float DoorReach = 3f;
        // Snowman: knocking its hat off needs the rider to pass right by it.
        const float SnowmanReach = 1.2f;
        // A sleeping skier wakes to anyone within this reach.
        const float SleeperReach = 3.5f;
        // Creatures ski a little slower than a cruising rider, so the player catches them up.
        static readonly Vector3 CreatureVelocity = new Vector3(16f, 0f, 0f);
        const float CreatureRadius = 0.6f, CreatureSize = 2.8f, CreatureMaxSpeed = 30f;
        // Birds glide ahead at a leisurely speed, a little over the slope.
        static readonly Vector3 FlyerVelocity = new Vector3(14f, 0f, 0f);
        // Updraft column: wide and tall enough to carry a glider over a steep drop.
        const float UpdraftWidth = 10f, UpdraftHeight = 25f, UpdraftSpeed = 12f;
        // Distance sign: readable at speed, standing beside the track.
        const float SignScale = 1.1f, SignTextSize = 0.35f;
        // Flying chest: a catch radius the size of the box picture.
        const float ChestRadius = 1.6f, ChestSize = 4f, ChestStreakLife = 3f;
        // Credit boards: big enough to read while skiing past.
        const float BoardScale = 2.2f, BoardTextSize = 0.28f;

        /// <summary>The credit boards' text, one board each, in order.</summary>
        public static readonly string[] Credits =
        {
            "Snowchase",
            "Design and code\nthe Snowchase team",
            "Art, sound and music\nmade by our own tools",
            "Thank you\nfor playing!",
        };

        /// <summary>The boards said in the player's language, by their string-table key (the others are names).</summary>
        static readonly System.Collections.Generic.Dictionary<int, string> CreditKeys = new System.Collections.Generic.Dictionary<int, string> { [3] = "TUT_HEAD_THANKYOU" };

        /// <summary>The creature of each theme: what skis the slope and wanders over the title.</summary>
        public static readonly Dictionary<string, string> ThemeCreature = new Dictionary<string, string>
        {
            ["day"] = "penguin", ["dusk"] = "wolf", ["bamboo"] = "panda", ["night"] = "yeti", ["halloween"] = "frankenstein",
            ["christmas"] = "reindeer", ["glacier"] = "yeti", ["lantern"] = "redpanda", ["aurora"] = "sheep",
        };

        /// <summary>The flying creature of each theme.</summary>
        public static readonly Dictionary<string, string> ThemeFlyer = new Dictionary<string, string>
        {
            ["day"] = "eagle", ["dusk"] = "eagle", ["bamboo"] = "crane", ["night"] = "bat", ["halloween"] = "bat",
            ["christmas"] = "eagle", ["glacier"] = "eagle", ["lantern"] = "crane", ["aurora"] = "kite",
        };

        public static Set Build(PlayerTemplates.Rides? rides = null)
        {
            var s = new Set();
            s.coinSparkle = CoinSparkle();
            s.hitPuff = HitPuff();
            s.coin = BuildCoin(s.coinSparkle);
            s.coinRule = Rule("SpawnParams_Coins", s.coin, maxActive: MaxCoins, left: CoinSpacing, right: CoinSpacing, minSep: 0f, maxSep: 0f,
                minSlope: -90f, maxSlope: 90f, matchSlope: false, heightOffset: CoinHeight);
            s.caveCoinRule = Rule("SpawnParams_CaveCoins", s.coin, maxActive: MaxCoins, left: CoinSpacing, right: CoinSpacing, minSep: 3f, maxSep: 4f,
                minSlope: -60f, maxSlope: 60f, matchSlope: false, heightOffset: 0f);
            s.rowSeedShort = RowSeed("CoinRow_Short", s.coinRule, ShortRow);
            s.rowSeedLong = RowSeed("CoinRow_Long", s.coinRule, LongRow);
            s.groundSeed = WordSeed("CoinPictureSeed", s.coinRule, PictureSeedRow, CoinWords.SeedWords(), true, false);
            s.arcSeed = WordSeed("CoinArcSeed", s.coinRule, ArcCoins, Array.Empty<Texture2D?>(), false, true);
            s.rockSmall = Rock("Rock_Small", "rock_small", SmallRockRadius, 1f, s.hitPuff);
            s.rockLarge = Rock("Rock_Large", "rock_large", LargeRockRadius, 1f, s.hitPuff);
            s.tree = Tree(s.hitPuff);
            // Hit and jumped like a tree or a small rock, pictured for their slopes.
            foreach (string frame in new[] { "bamboo", "lantern", "tree_dead", "candy_cane" })
                s.lookalikes[frame] = Tree(s.hitPuff, "Tree_" + frame, frame);
            s.lookalikes["gravestone"] = Rock("Rock_Gravestone", "gravestone", SmallRockRadius, 1f, s.hitPuff);
            s.cabin = Cabin(s.hitPuff);
            s.icePond = IcePond();
            s.freezingCloud = FreezingCloud();
            s.launchPad = LaunchPad(s.coinRule);
            s.rail = Rail(s.coinRule);
            s.flagLine = FlagLine(s.hitPuff);
            s.hatEffect = HatEffect();
            s.snowman = Snowman(s.hatEffect);
            s.sleeper = Sleeper();
            s.cave = BuildCave(s.caveCoinRule);
            s.updraft = BuildUpdraft();
            s.boostPad = BoostPad();
            s.distanceSign = Sign("DistanceSign", false);
            s.bestSign = Sign("BestDistanceSign", true);
            s.firework = Firework();
            s.addCoinText = AddCoinText();
            s.chest = Chest(s.firework, s.addCoinText);
            s.backgroundCabin = Scenery("BG_Cabin", "cabin", 1.3f, WorldMaterials.NearDecor, WorldMaterials.NearOrder + 1);
            s.clouds = Clouds();
            s.creditBoards = CreditBoards();
            foreach (string creature in ThemeCreature.Values)
                if (!s.creatures.ContainsKey(creature))
                    s.creatures[creature] = Creature(creature);
            foreach (string flyer in ThemeFlyer.Values)
                if (!s.flyers.ContainsKey(flyer))
                    s.flyers[flyer] = Flyer(flyer);
            if (rides != null) AddRides(s, rides);
            WorldPickups.Build(s, rides?.pickups);
            s.sleepingEffect = WorldEffects.SleepingEffect();
            return s;
        }

        /// <summary>A spawn rule on its own named object.</summary>
        public static SpawnParams Rule(string name, GameObject template, int maxActive = 10, int left = 1, int right = 1, float minSep = 20f, float maxSep = 40f,
            float minSlope = 30f, float maxSlope = 90f, bool matchSlope = true, float heightOffset = 0f, int requiredDistance = 0)
            => Rule(name, new[] { template }, maxActive, left, right, minSep, maxSep, minSlope, maxSlope, matchSlope, heightOffset, requiredDistance);

        public static SpawnParams Rule(string name, GameObject[] templates, int maxActive, int left, int right, float minSep, float maxSep,
            float minSlope, float maxSlope, bool matchSlope, float heightOffset, int requiredDistance)
        {
            GameObject go = GameObject.CreateTemplate(name);
            SpawnParams p = go.AddComponent<SpawnParams>();
            p.Name = name;
            p.templates = templates;
            p.maxActiveSpawns = maxActive;
            p.leftClearance = left;
            p.rightClearance = right;
            p.minSeparation = minSep;
            p.maxSeparation = maxSep;
            p.minSlope = minSlope;
            p.maxSlope = maxSlope;
            p.matchSlopeRotation = matchSlope;
            p.terrainHeightOffset = heightOffset;
            p.requiredDistance = requiredDistance;
            return p;
        }

        static AudioClip? Sound(string name) => name.Length > 0 && Resources.Exists("Sounds/" + name) ? Resources.Load<AudioClip>("Sounds/" + name) : null;

        /// <summary>An effect that plays a sheet animation where it is placed and goes back to the pool after <paramref name="life"/>.</summary>
        static GameObject Effect(string name, string sheet, string animation, float size, float life)
        {
            GameObject t = GameObject.CreateTemplate(name);
            WorldSprites.Sheet(t.Transform, sheet, animation, size, new Vector3(0f, 0f, -0.2f), WorldSprites.PickupOrder);
            t.AddComponent<TimedDestroy>().duration = life;
            return t;
        }

        // The world's sounds fade with distance from the listener: full beside the rider, gone a long screen away.
        static readonly AudioSourceSettings WorldSound = new AudioSourceSettings { minDistance = 20f, maxDistance = 100f };

        /// <summary>A sound the effect's object plays each time it is placed.</summary>
        static void AddSound(GameObject t, string sound)
        {
            AudioClip? clip = Sound(sound);
            if (clip == null)
                return;
            WorldSound.CreateSource(t).Clip = clip;
            t.AddComponent<SoundEffect>();
        }

        // A coin's chime: one of the two, so a row of coins does not ring as one note.
        static GameObject CoinSparkle()
        {
            GameObject t = Effect("CoinSparkle", "coin", "sparkle", 1.4f, 0.5f);
            var clips = new List<AudioClip?>();
            foreach (string name in new[] { "coin", "coin_big" })
                if (Sound(name) is AudioClip clip) clips.Add(clip);
            if (clips.Count > 0)
            {
                WorldSound.CreateSource(t);
                t.AddComponent<RandomSoundEffect>().clips = clips.ToArray();
            }
            return t;
        }

        // A smash: a puff, a handful of snow thrown up and falling back, and a knock the camera feels close by.
        static readonly ParticleLooks.Burst SmashSnow = new ParticleLooks.Burst(16, 8f, 0.7f, 70f, 0.45f, 1.1f, new Vector3(0f, -18f, 0f));
        static readonly Color SmashSnowColour = new Color(0.9f, 0.94f, 1f, 0.95f);
        const float SmashShake = 0.4f, SmashShakeTime = 0.35f, SmashShakeReach = 35f;

        static GameObject HitPuff()
        {
            GameObject t = Effect("HitPuff", "snow_puff", "puff", 3f, 0.8f);
            AddSound(t, "rock_hit");
            ParticleLooks.AddBurst(new GameObject("Snow", t.Transform), SmashSnowColour, SmashSnow);
            var shake = FXCameraShake.OnSpawn(t);
            shake.magnitude = SmashShake;
            shake.duration = SmashShakeTime;
            shake.radius = SmashShakeReach;
            return t;
        }

        static GameObject BuildCoin(GameObject sparkle)
        {
            GameObject t = GameObject.CreateTemplate("Coin");
            Collectable c = t.AddComponent<Collectable>();
            c.radius = CoinRadius;
            c.collectEffect = sparkle;
            WorldSprites.Sheet(t.Transform, "coin", "spin", 1.3f, Vector3.Zero, WorldSprites.PickupOrder);
            return t;
        }

        static GameObject RowSeed(string name, SpawnParams coins, int count)
        {
            GameObject t = GameObject.CreateTemplate(name);
            SpawnSeed seed = t.AddComponent<SpawnSeed>();
            seed.spawnParams = coins;
            seed.spawnFlags = SpawnFlags.IgnoreDistance | SpawnFlags.IgnoreSeparation;
            seed.count = count;
            return t;
        }

        static GameObject WordSeed(string name, SpawnParams coins, int count, Texture2D?[] words, bool pictures, bool bouncing)
        {
            GameObject t = GameObject.CreateTemplate(name);
            SpawnSeedWord seed = t.AddComponent<SpawnSeedWord>();
            seed.spawnParams = coins;
            seed.spawnFlags = SpawnFlags.IgnoreDistance | SpawnFlags.IgnoreSeparation;
            seed.count = count;
            seed.words = words;
            seed.useCoinWords = pictures;
            seed.bouncingLine = bouncing;
            // High on the mountain (the first stretch) the seed keeps to its first two, simpler pictures.
            seed.initialWordLimit = 2;
            seed.initialWordLimitHeight = -200;
            return t;
        }

        /// <summary>A jump gate over an obstacle: take-off line before it, landing line after it, both tall.</summary>
        static Hurdle AddHurdle(GameObject t, string category, float before, float after, bool needAir = true)
        {
            Hurdle h = t.AddComponent<Hurdle>();
            h.category = category;
            h.needAir = needAir;
            h.line1Start = new Vector3(-before, -2f, 0f);
            h.line1End = new Vector3(-before, 12f, 0f);
            h.line2Start = new Vector3(after, -2f, 0f);
            h.line2End = new Vector3(after, 12f, 0f);
            return h;
        }

        /// <summary>
        /// A rock: the hazard sits on a child so that a hit can switch the whole rock off and leave its broken
        /// pieces showing where it stood.
        /// </summary>
        static GameObject Rock(string name, string frame, float radius, float scale, GameObject puff)
        {
            GameObject t = GameObject.CreateTemplate(name);
            t.AddComponent<StaticSpawn>();
            var intact = new GameObject("Intact", t.Transform);
            intact.Transform.LocalPosition = new Vector3(0f, radius * 0.6f, 0f);
            WorldSprites.Frame(intact.Transform, frame, scale, new Vector3(0f, -radius * 0.75f, 0f));
            Hazard_Circle h = intact.AddComponent<Hazard_Circle>();
            h.category = "rock";
            h.radius = radius;
            h.speedImpact = RockSpeedImpact;
            h.hitEffect = puff;
            var broken = new GameObject("Broken", t.Transform);
            WorldSprites.Frame(broken.Transform, "rock_small", 0.5f, new Vector3(-0.4f, -0.1f, 0f));
            WorldSprites.Frame(broken.Transform, "rock_small", 0.4f, new Vector3(0.5f, -0.1f, 0f));
            h.replacementObject = broken;
            AddHurdle(t, "rock", radius + 1f, radius + 1f);
            return t;
        }

        static GameObject Tree(GameObject puff, string name = "Tree", string frame = "tree_small")
        {
            GameObject t = GameObject.CreateTemplate(name);
            t.AddComponent<StaticSpawn>();
            var intact = new GameObject("Intact", t.Transform);
            intact.Transform.LocalPosition = new Vector3(0f, TreeHitHeight / 2f, 0f);
            WorldSprites.Frame(intact.Transform, frame, 0.8f, new Vector3(0f, -TreeHitHeight / 2f - 0.3f, 0f));
            Hazard_Rect h = intact.AddComponent<Hazard_Rect>();
            h.category = "tree";
            h.width = TreeHitWidth;
            h.height = TreeHitHeight;
            h.speedImpact = TreeSpeedImpact;
            h.hitEffect = puff;
            var broken = new GameObject("Broken", t.Transform);
            WorldSprites.Frame(broken.Transform, "stump", 1f, new Vector3(0f, -0.2f, 0f));
            h.replacementObject = broken;
            AddHurdle(t, "tree", 1.2f, 1.2f);
            return t;
        }

        /// <summary>A cabin the rider skis through: its door swings open, the rider catches fire, and a treat may wait inside.</summary>
        static GameObject Cabin(GameObject wreck)
        {
            GameObject t = GameObject.CreateTemplate("Cabin");
            WorldSprites.Frame(t.Transform, "cabin", 1f, new Vector3(0f, -0.4f, 0.6f));
            // Brought down by the wall or by a ride too big for its door, it goes in a burst of snow.
            AvalancheDestroyable destroyable = t.AddComponent<AvalancheDestroyable>();
            destroyable.offset = new Vector3(0f, 1f, 0f);
            destroyable.destroyEffect = wreck;
            var door = new GameObject("Door", t.Transform);
            door.Transform.LocalPosition = new Vector3(-2.2f, 0f, 0f);
            var pivot = new GameObject("DoorPivot", door.Transform);
            pivot.Transform.LocalPosition = new Vector3(-0.7f, 0f, -0.1f);
            WorldSprites.Frame(pivot.Transform, "cabin_door", 1f, new Vector3(0.7f, 0f, 0f));
            door.AddComponent<AudioSource>();
            DoorTrigger d = door.AddComponent<DoorTrigger>();
            d.radius = DoorReach;
            d.doorPivot = pivot.Transform;
            d.openSound = Sound("door_smash");
            d.reopenSound = Sound("door_open");
            AudioClip? whoosh = Sound("whoosh");
            d.randomSounds = whoosh != null ? new AudioClip?[] { whoosh } : Array.Empty<AudioClip?>();
            d.igniteOnTrigger = true;
            d.ownerDestroyable = t.GetComponent<AvalancheDestroyable>();
            d.explodeMountCategories = PlayerTemplates.CabinWreckers;
            // A treat behind the door: three coins worth five each, shown when the cabin is unlocked.
            var treat = new GameObject("Treat", t.Transform);
            var unlock = treat.AddComponent<UnlockableObject>();
            var coins = new GameObject("TreatCoins", treat.Transform);
            for (int i = 0; i < 3; i++)
            {
                var c = new GameObject("TreatCoin", coins.Transform);
                c.Transform.LocalPosition = new Vector3(-0.5f + i * 1.5f, CoinHeight, -0.2f);
                Collectable coin = c.AddComponent<Collectable>();
                coin.count = 5;
                coin.radius = CoinRadius;
                coin.category = "cabin";
                coin.despawnOnCollect = false;
                WorldSprites.Sheet(c.Transform, "coin", "spin", 1.5f, Vector3.Zero, WorldSprites.PickupOrder);
            }
            unlock.unlockedObject = coins;
            // With cabin boosts on, a pad on the cabin floor past the door lights the rider blue.
            var pad = new GameObject("CabinBoostPad", t.Transform);
            pad.Transform.LocalPosition = new Vector3(0.5f, 0.3f, 0f);
            BoostTrigger boost = pad.AddComponent<BoostTrigger>();
            boost.radius = CabinBoostReach;
            boost.ignitionLevel = FlamePowerup.Level.Blue;
            WorldSprites.Frame(pad.Transform, "boost_pad", 0.8f, new Vector3(0f, -0.5f, -0.15f));
            t.AddComponent<CabinBoost>().pad = pad;
            return t;
        }

        // The cabin's boost pad reaches across the cabin floor, so skiing through cannot miss it.
        private const float CabinBoostReach = 2f;

        static GameObject IcePond()
        {
            GameObject t = GameObject.CreateTemplate("IcePond");
            t.AddComponent<StaticSpawn>();
            WorldSprites.Frame(t.Transform, "ice_pond", 0.85f, new Vector3(0f, -0.5f, -0.1f));
            var water = new GameObject("Ice", t.Transform);
            water.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
            Water w = water.AddComponent<Water>();
            w.width = PondWidth;
            w.height = PondHeight;
            AddHurdle(t, "ice_pond", PondWidth / 2f + 0.5f, PondWidth / 2f + 0.5f);
            return t;
        }

        static GameObject FreezingCloud()
        {
            GameObject t = GameObject.CreateTemplate("FreezingCloud");
            if (WorldSprites.Sheet(t.Transform, "freezing_cloud", "idle", 5.5f, new Vector3(0f, 0f, -0.1f)) == null)
                WorldSprites.Frame(t.Transform, "freezing_cloud", 0.8f, Vector3.Zero, pivotY: 0.5f);
            FreezeTrigger f = t.AddComponent<FreezeTrigger>();
            f.category = "freezing_cloud";
            f.width = CloudWidth;
            f.height = CloudHeight;
            f.onHit = Hazard.OnHitBehaviour.Nothing;
            return t;
        }

        /// <summary>A wooden ramp, with an arc of coins over the flight it throws.</summary>
        static GameObject LaunchPad(SpawnParams coins)
        {
            GameObject t = GameObject.CreateTemplate("LaunchPad");
            t.AddComponent<StaticSpawn>();
            WorldSprites.Frame(t.Transform, "launch_pad", 0.95f, new Vector3(0f, -0.3f, 0.1f));
            LineCollider line = t.AddComponent<LineCollider>();
            line.category = "launchpad";
            line.surfaceType = SurfaceType.Wood;
            line.points = new[] { new Vector3(-PadLength / 2f, -0.2f, 0f), new Vector3(PadLength / 2f, PadRise, 0f) };
            line.reflect = 1f;
            var arc = new GameObject("CoinArc", t.Transform);
            arc.Transform.LocalPosition = new Vector3(PadLength / 2f + 1f, PadRise, 0f);
            SpawnSeedWord seed = arc.AddComponent<SpawnSeedWord>();
            seed.spawnParams = coins;
            seed.spawnFlags = SpawnFlags.IgnoreDistance | SpawnFlags.IgnoreSeparation;
            seed.count = ArcCoins;
            seed.useCoinWords = false;
            seed.bouncingLine = true;
            // Where the pad throws the rider down, nothing else is placed: the landing is the pad's own.
            var landing = new GameObject("Landing", t.Transform);
            landing.Transform.LocalPosition = new Vector3(PadLength / 2f, 0f, 0f);
            landing.AddComponent<SpawnBlocker>().distance = PadLandingClear;
            return t;
        }

        static GameObject Rail(SpawnParams coins)
        {
            GameObject t = GameObject.CreateTemplate("Rail");
            t.AddComponent<StaticSpawn>();
            // Half the rails carry a line of coins along their length, a hop's height above the metal.
            var row = new GameObject("RailCoins", t.Transform);
            row.Transform.LocalPosition = new Vector3(-RailLength / 2f + 1f, RailHeight + RailCoinsHeight, 0f);
            TrajectorySpawner coinLine = row.AddComponent<TrajectorySpawner>();
            coinLine.spawnParams = coins;
            coinLine.spawnFlags = SpawnFlags.IgnoreDistance | SpawnFlags.IgnoreSeparation;
            coinLine.totalDistance = RailLength - 2f;
            WorldSprites.Frame(t.Transform, "line_post", 0.5f, new Vector3(-RailLength / 2f + 0.5f, -0.3f, 0.05f));
            WorldSprites.Frame(t.Transform, "line_post", 0.5f, new Vector3(RailLength / 2f - 0.5f, -0.3f, 0.05f));
            WorldSprites.Frame(t.Transform, "rail", RailLength / 8f, new Vector3(0f, RailHeight - 0.4f, 0f));
            LineCollider line = t.AddComponent<LineCollider>();
            line.category = "rail";
            line.surfaceType = SurfaceType.Metal;
            line.points = new[] { new Vector3(-RailLength / 2f, RailHeight, 0f), new Vector3(RailLength / 2f, RailHeight, 0f) };
            line.reflect = 1f;
            return t;
        }

        static GameObject FlagLine(GameObject puff)
        {
            GameObject t = GameObject.CreateTemplate("FlagLine");
            WorldSprites.Frame(t.Transform, "line_post", 1f, new Vector3(-LineLength / 2f, -0.3f, 0.05f));
            WorldSprites.Frame(t.Transform, "line_post", 1f, new Vector3(LineLength / 2f, -0.3f, 0.05f));
            WorldSprites.Frame(t.Transform, "line_flags", LineLength / 8f, new Vector3(0f, LineHeight - 0.9f, 0f));
            LineCollider line = t.AddComponent<LineCollider>();
            line.category = "line";
            line.points = new[] { new Vector3(-LineLength / 2f, LineHeight, 0f), new Vector3(LineLength / 2f, LineHeight, 0f) };
            line.maxSpeed = LineBreakSpeed;
            line.breakEffect = puff;
            line.breakEffectRadius = 1.5f;
            line.allowSubdivisions = true;
            return t;
        }

        static GameObject HatEffect()
        {
            GameObject t = GameObject.CreateTemplate("SnowmanHat");
            WorldSprites.Frame(t.Transform, "snowman_hat", 1f, new Vector3(0f, 2.8f, -0.2f));
            AddSound(t, "snow_puff");
            t.AddComponent<TimedDestroy>().duration = 1f;
            return t;
        }

        static GameObject Snowman(GameObject hat)
        {
            GameObject t = GameObject.CreateTemplate("Snowman");
            WorldSprites.Frame(t.Transform, "snowman", 1f, new Vector3(0f, -0.3f, 0.3f));
            var hatLook = WorldSprites.Frame(t.Transform, "snowman_hat", 1f, new Vector3(0f, 2.6f, 0.25f));
            var trigger = new GameObject("HatTrigger", t.Transform);
            trigger.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            EffectTrigger e = trigger.AddComponent<EffectTrigger>();
            e.radius = SnowmanReach;
            e.effectTemplate = hat;
            // The hat on its head goes with the trigger: the trigger switches itself off once knocked.
            if (hatLook != null)
                hatLook.Transform.SetParent(trigger.Transform, true);
            return t;
        }

        static GameObject Sleeper()
        {
            GameObject t = GameObject.CreateTemplate("Sleeper");
            SleepingTrigger s = t.AddComponent<SleepingTrigger>();
            s.radius = SleeperReach;
            s.sprite = WorldSprites.Sheet(t.Transform, "skier_ai", "sleeping", 2.6f, new Vector3(0f, 0.55f, 0.1f));
            return t;
        }

        // Inside a cave: on the floor now and then a run of mine rail among the coins, and under the roof wooden
        // ledges hung low enough to jump onto; leaving either at speed is a stunt.
        const float CaveRailLength = 6f, CaveRailHeight = 0.8f, LedgeLength = 5f, LedgeDrop = 3.6f;
        const int CaveCoinWeight = 5, CaveRailWeight = 1;
        // A long cave has room for about a hundred places on its floor, three or four units apart.
        const int CaveFloorPlaces = 110;

        static GameObject BuildCave(SpawnParams floorCoins)
        {
            GameObject t = WorldBuilder.CreateCaveTemplate("Cave");
            Cave cave = t.GetComponent<Cave>()!;
            SpawnParams rails = Rule("SpawnParams_CaveRails", CaveLine("CaveRail", "cave", CaveRailLength, CaveRailHeight, "rail"), maxActive: 3, left: 3, right: 3,
                minSep: 0f, maxSep: 0f, minSlope: -60f, maxSlope: 60f, matchSlope: true);
            // The floor's places each get a coin, or one time in six a rail.
            GameObject floor = GameObject.CreateTemplate("CaveFloor");
            RandomSpawner pick = floor.AddComponent<RandomSpawner>();
            pick.items = new[]
            {
                new RandomSpawner.Item { spawnParams = floorCoins, weighting = CaveCoinWeight },
                new RandomSpawner.Item { spawnParams = rails, weighting = CaveRailWeight },
            };
            pick.spawnFlags = SpawnFlags.IgnoreDistance | SpawnFlags.IgnoreSeparation;
            cave.groundSpawnParams = Rule("SpawnParams_CaveFloor", floor, maxActive: CaveFloorPlaces, left: CoinSpacing, right: CoinSpacing, minSep: 3f, maxSep: 4f,
                minSlope: -60f, maxSlope: 60f, matchSlope: true);
            cave.ceilingSpawnParams = Rule("SpawnParams_CaveLedges", CaveLine("CaveLedge", "ceiling", LedgeLength, -LedgeDrop, "line_flags"), maxActive: 4,
                left: 4, right: 4, minSep: 18f, maxSep: 30f, minSlope: -40f, maxSlope: 40f, matchSlope: true);
            // What the cave places, kept together with it.
            t.AddComponent<SpawnGroup>().spawnParams = new[] { cave.groundSpawnParams, cave.ceilingSpawnParams, floorCoins, rails };
            return t;
        }

        /// <summary>A short wooden line to ride inside a cave, <paramref name="height"/> above (or below) its place.</summary>
        static GameObject CaveLine(string name, string category, float length, float height, string picture)
        {
            GameObject t = GameObject.CreateTemplate(name);
            t.AddComponent<StaticSpawn>();
            WorldSprites.Frame(t.Transform, picture, length / 8f, new Vector3(0f, height - 0.4f, 0f));
            LineCollider line = t.AddComponent<LineCollider>();
            line.category = category;
            line.surfaceType = SurfaceType.Wood;
            line.points = new[] { new Vector3(-length / 2f, height, 0f), new Vector3(length / 2f, height, 0f) };
            line.reflect = 1f;
            return t;
        }

        static GameObject BuildUpdraft()
        {
            GameObject t = GameObject.CreateTemplate("Updraft");
            Updraft u = t.AddComponent<Updraft>();
            u.speed = UpdraftSpeed;
            u.m_halfWidth = UpdraftWidth / 2f;
            u.m_height = UpdraftHeight;
            return t;
        }

        static GameObject Sign(string name, bool best)
        {
            GameObject t = GameObject.CreateTemplate(name);
            WorldSprites.Frame(t.Transform, "sign_board", SignScale, new Vector3(0f, -0.3f, 0.4f));
            DistanceSign sign = t.AddComponent<DistanceSign>();
            sign.best = best;
            sign.textMesh = WorldSprites.Label(t.Transform, "", SignTextSize, new Vector3(0f, 2.3f, 0.35f),
                best ? new Color(0.85f, 0.2f, 0.1f, 1f) : new Color(0.2f, 0.12f, 0.05f, 1f), WorldSprites.PropOrder + 1);
            sign.hurdle = AddHurdle(t, best ? "best_distance_sign" : "distance_sign", 1.5f, 1.5f);
            return t;
        }

        static GameObject Firework()
        {
            GameObject t = GameObject.CreateTemplate("Firework");
            Firework f = t.AddComponent<Firework>();
            f.Sound = Sound("firework");
            WorldSprites.Sheet(t.Transform, "firework", "gold", 30f, new Vector3(-12f, 8f, 0f), WorldSprites.SkyOrder);
            WorldSprites.Sheet(t.Transform, "firework", "red", 24f, new Vector3(10f, 12f, 0f), WorldSprites.SkyOrder);
            return t;
        }

        static GameObject AddCoinText()
        {
            GameObject t = GameObject.CreateTemplate("AddCoinText");
            TextMesh text = WorldSprites.Label(t.Transform, "+0", 0.6f, Vector3.Zero, new Color(1f, 0.85f, 0.2f, 1f), WorldSprites.PickupOrder + 1);
            // The prize is written into the copy's characters at a catch: each copy brings its room.
            text.ReserveChars();
            t.AddComponent<AddCoinEffect>().text = text;
            return t;
        }

        static GameObject Chest(GameObject firework, GameObject addCoin)
        {
            GameObject t = GameObject.CreateTemplate("FlyingChest");
            var box = new GameObject("Box", t.Transform);
            WorldSprites.Sheet(box.Transform, "chest", "fly", ChestSize, Vector3.Zero, WorldSprites.PickupOrder);
            FlyingChest chest = t.AddComponent<FlyingChest>();
            chest.sprite = box;
            FlyingChestTrigger trigger = t.AddComponent<FlyingChestTrigger>();
            trigger.sprite = box;
            trigger.radius = ChestRadius;
            trigger.Firework = firework;
            trigger.addCoinEffect = addCoin;
            trigger.pickUpSound = Sound("chest_open");
            // A golden streak behind the chest as it flies in, fading over its first seconds.
            var streak = new GameObject("Streak", t.Transform);
            streak.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
            var trail = streak.AddComponent<FXBoostTrail>();
            trail.lifeTime = ChestStreakLife;
            trail.startWidth = ChestSize * 0.4f;
            trail.startColor = new Color(1f, 0.85f, 0.35f, 1f);
            trail.endColor = new Color(1f, 0.85f, 0.35f, 0f);
            trail.material = new Material(Shader.Find(Shader.Transparent)!, "ChestStreak");
            trail.MakeLine();
            return t;
        }

        static GameObject Scenery(string name, string frame, float scale, Material material, int order)
        {
            GameObject t = GameObject.CreateTemplate(name);
            WorldSprites.Frame(t.Transform, frame, scale, new Vector3(0f, -0.5f, 0f), order, 0f, material);
            return t;
        }

        static GameObject[] Clouds()
        {
            var list = new List<GameObject>();
            for (int i = 1; i <= 4; i++)
            {
                GameObject t = GameObject.CreateTemplate("Cloud_" + i);
                WorldSprites.Frame(t.Transform, "cloud_" + i, 1.6f, new Vector3(0f, 0f, 40f), WorldSprites.SkyOrder, 0.5f, WorldMaterials.Clouds, WorldMaterials.CloudAtlas);
                list.Add(t);
            }
            return list.ToArray();
        }

        static GameObject[] CreditBoards()
        {
            var boards = new GameObject[Credits.Length];
            for (int i = 0; i < Credits.Length; i++)
            {
                GameObject t = GameObject.CreateTemplate("CreditBoard_" + i);
                if (!CreditPanel(t.Transform))
                    WorldSprites.Frame(t.Transform, "sign_board", BoardScale, new Vector3(0f, -3f, 0f), WorldSprites.PropOrder, 0f);
                TextMesh label = WorldSprites.Label(t.Transform, Credits[i], BoardTextSize, new Vector3(0f, 1.6f, -0.05f), new Color(0.2f, 0.12f, 0.05f, 1f), WorldSprites.PropOrder + 1);
                if (CreditKeys.TryGetValue(i, out string? key))
                    LanguageLooks.Localised(label.GameObject, key);
                boards[i] = t;
            }
            return boards;
        }

        // A credit board is a panel hung in the air, wide enough for its lines, its rounded corners kept whatever its size.
        static readonly Vector2 CreditPanelSize = new Vector2(9f, 4f), CreditPanelBorder = new Vector2(0.9f, 0.9f);

        /// <summary>The board's panel, cut from the GUI atlas as a nine-slice window; false when the atlas was not made.</summary>
        static bool CreditPanel(Transform board)
        {
            Texture2D? atlas = GUIBuild.LoadPicture(GUIBuild.Atlas);
            AssetManifest.TextureInfo? info = AssetManifest.Current.Texture(GUIBuild.Atlas);
            AssetManifest.FrameInfo? frame = AssetManifest.Current.Frame(GUIBuild.Atlas, "panel");
            if (atlas == null || info == null || frame == null || info.Width <= 0)
                return false;
            var panel = new GameObject("Panel", board);
            panel.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.05f);
            panel.AddComponent<MeshFilter>();
            MeshRenderer r = panel.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(Shader.Find(Shader.Transparent)!, "CreditPanel") { MainTexture = atlas };
            r.SortingOrder = WorldSprites.PropOrder;
            var window = panel.AddComponent<WindowSprite>();
            // The manifest counts HD pixels; the picture loaded may be the standard one.
            float k = (float)atlas.Width / info.Width;
            window.rect = new Rect(frame.X * k, frame.Y * k, frame.W * k, frame.H * k);
            window.size = CreditPanelSize;
            window.borderSize = CreditPanelBorder;
            return true;
        }

        /// <summary>A skiing creature: a round body on skis that rides the slope on its own, swallowed by the wall.</summary>
        static GameObject Creature(string sheet)
        {
            GameObject t = GameObject.CreateTemplate("AI_" + sheet);
            CircleCollider body = t.AddComponent<CircleCollider>();
            body.radius = CreatureRadius;
            body.gravity = -30f;
            body.maxSpeed = CreatureMaxSpeed;
            body.velocity = CreatureVelocity;
            body.groundContactTimeThreshold = 0.2f;
            Skier skis = t.AddComponent<Skier>();
            skis.groundSuction = 60f;
            skis.minGroundSpeed = 10f;
            skis.groundAcceleration = 8f;
            skis.maxSpeedForGroundAcceleration = 22f;
            AISkier ai = t.AddComponent<AISkier>();
            ai.sprite = WorldSprites.Sheet(t.Transform, sheet, AISkier.IdleAnimation, CreatureSize, new Vector3(0f, 0.7f, 0f));
            return t;
        }

        static GameObject Flyer(string sheet)
        {
            GameObject t = GameObject.CreateTemplate("AIFlyer_" + sheet);
            CircleCollider body = t.AddComponent<CircleCollider>();
            body.radius = CreatureRadius;
            body.gravity = -6f;
            body.maxSpeed = 24f;
            body.velocity = FlyerVelocity;
            t.AddComponent<Flyer>();
            t.AddComponent<AIFlyer>();
            WorldSprites.Sheet(t.Transform, sheet, "glide", CreatureSize, Vector3.Zero);
            return t;
        }
    
        // A creature with a ride can be caught up and mounted; when the rider comes off, the creature skis on.
        // It ambles slower than skis cruise (34), so a rider skiing well draws level within a few seconds.
        private const float CreatureMountReach = 1.1f, RideableCreatureMaxSpeed = 16f, RideableCreatureCruise = 10f;

        private static void AddRides(Set s, PlayerTemplates.Rides rides)
        {
            foreach (KeyValuePair<string, GameObject> c in s.creatures)
            {
                if (!rides.byCategory.TryGetValue(c.Key, out GameObject? ride))
                    continue;
                PlayerSkierMountTrigger trigger = c.Value.AddComponent<PlayerSkierMountTrigger>();
                trigger.radius = CreatureMountReach;
                trigger.mountCategory = c.Key;
                trigger.template = ride;
                if (rides.mountSounds.TryGetValue(c.Key, out AudioClip?[]? cry))
                    trigger.mountSounds = cry;
                AddCall(c.Value, rides.mountSounds.GetValueOrDefault(c.Key));
                c.Value.GetComponent<CircleCollider>()!.maxSpeed = RideableCreatureMaxSpeed;
                c.Value.GetComponent<Skier>()!.maxSpeedForGroundAcceleration = RideableCreatureCruise;
                PlayerSkierMounted? form = ride.GetComponent<PlayerSkierMounted>();
                if (form != null)
                {
                    form.mounteeTemplate = c.Value;
                    // A ride that rolls up into a ball leaves its creature behind when the ball breaks.
                    PlayerSnowball? ball = form.snowballPlayerTemplate != null ? form.snowballPlayerTemplate.GetComponent<PlayerSnowball>() : null;
                    if (ball != null)
                        ball.detachedTemplate = c.Value;
                }
            }
            // A bird flies on when its rider lets go; one met in the air can be grabbed too.
            foreach (KeyValuePair<string, GameObject> f in s.flyers)
            {
                if (!rides.flying.TryGetValue(f.Key, out GameObject? ride))
                    continue;
                PlayerSkierMountTrigger grab = f.Value.AddComponent<PlayerSkierMountTrigger>();
                grab.radius = FlyerGrabReach;
                grab.mountCategory = f.Key;
                grab.template = ride;
                grab.mountSounds = rides.mountSounds[f.Key];
                AddCall(f.Value, rides.mountSounds[f.Key]);
                PlayerSkierMounted? form = ride.GetComponent<PlayerSkierMounted>();
                if (form != null)
                    form.mounteeTemplate = f.Value;
                s.perches[f.Key] = Perch(f.Key, ride, rides.mountSounds[f.Key]);
            }
            s.rocketStand = rides.rocketStand;
            s.snowmobileStand = rides.snowmobileStand;
            s.gliderStand = rides.gliderStand;
        }

        /// <summary>A creature calls as it comes into view ahead (not when it is placed behind the camera).</summary>
        static void AddCall(GameObject creature, AudioClip?[]? cry)
        {
            if (cry == null || cry.Length == 0 || cry[0] == null)
                return;
            WorldSound.CreateSource(creature).Clip = cry[0];
            creature.AddComponent<SpawnSoundEffect>();
        }

        // A bird resting on the snow is caught by skiing into it; one in the air needs a jump that comes close.
        private const float PerchReach = 1.3f, FlyerGrabReach = 1.6f;
        // A resting bird takes off facing downhill with its rider, a little upward, so the first flap flies.
        static readonly Vector3 TakeOffDirection = Vector3.Normalize(new Vector3(1f, 0.35f, 0f));

        /// <summary>A flying creature resting on the snow: skiing into it rides it off into the air.</summary>
        private static GameObject Perch(string sheet, GameObject ride, AudioClip?[] cry)
        {
            GameObject t = GameObject.CreateTemplate("Perch_" + sheet);
            PlayerSkierMountTrigger trigger = t.AddComponent<PlayerSkierMountTrigger>();
            trigger.radius = PerchReach;
            trigger.mountCategory = sheet;
            trigger.template = ride;
            trigger.spawnDirectionOverride = TakeOffDirection;
            trigger.mountSounds = cry;
            WorldSprites.Sheet(t.Transform, sheet, "idle", CreatureSize, new Vector3(0f, 0.9f, 0f));
            return t;
        }

        // Boost pad: as long as a rider's stride, lying in the snow so it is crossed, not jumped.
        private const float BoostPadReach = 1.6f;
        // Its glow: a disc a little wider than the pad, pulsing a fifth of its size either way.
        private const float BoostGlowRadius = 1.6f, BoostGlowPulse = 0.2f;
        private static readonly Color BoostGlow = new Color(1f, 0.6f, 0.2f, 0.35f);

        private static GameObject BoostPad()
        {
            GameObject t = GameObject.CreateTemplate("BoostPad");
            BoostTrigger pad = t.AddComponent<BoostTrigger>();
            pad.radius = BoostPadReach;
            pad.ignitionLevel = FlamePowerup.Level.Yellow;
            WorldSprites.Frame(t.Transform, "boost_pad", 1f, new Vector3(0f, -0.25f, -0.1f));
            // A warm glow over the pad breathes, paused or not, so a pad reads as alive from far up the slope.
            var glow = new GameObject("Glow", t.Transform);
            glow.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.12f);
            // The disc lies in its own x-z plane: stood up to face the camera.
            glow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            glow.AddComponent<MeshFilter>();
            glow.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.Tinted)!, "BoostPadGlow")
                { MainTexture = ParticleLooks.Dot(), Color = BoostGlow };
            glow.GetComponent<MeshRenderer>()!.SortingOrder = WorldSprites.PropOrder - 1;
            glow.AddComponent<CircleSprite>().radius = BoostGlowRadius;
            var breathe = glow.AddComponent<suofang>();
            breathe.amount = BoostGlowPulse;
            breathe.period = 4f;
            return t;
        }
    }
}
