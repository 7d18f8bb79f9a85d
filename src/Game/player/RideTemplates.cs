using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// The rides: the creatures and vehicles a rider can mount, each a rider-and-mount body with its own feel.
    /// Every value that makes one ride differ from plain skiing is set once in <see cref="Designs"/>, with what it
    /// is for; a value a design leaves alone is the skis' own.
    /// </summary>
    public static partial class PlayerTemplates
    {
        /// <summary>The ride of each mount category, and the vehicles that stand on the slope waiting to be taken.</summary>
        public sealed class Rides
        {
            /// <summary>Ridden forms by mount category; a creature of that name carries a mount trigger for it.</summary>
            public readonly Dictionary<string, GameObject> byCategory = new Dictionary<string, GameObject>();
            /// <summary>A rocket standing on the slope: touching it lights it and rides it.</summary>
            public GameObject? rocketStand;
            /// <summary>A snowmobile parked on the slope; with the dragon snowmobile worn it gives the dragon.</summary>
            public GameObject? snowmobileStand;
            /// <summary>The dragon that stands in for the snowmobile while the dragon snowmobile is worn.</summary>
            public GameObject? dragon;
            /// <summary>The rides that fly, by the flying creature's name.</summary>
            public readonly Dictionary<string, GameObject> flying = new Dictionary<string, GameObject>();
            /// <summary>Each ride's cry as its rider jumps on, by mount category.</summary>
            public readonly Dictionary<string, AudioClip?[]> mountSounds = new Dictionary<string, AudioClip?[]>();
            /// <summary>The attachments and followers a rider finds on the slope.</summary>
            public Pickups? pickups;
            /// <summary>A hang glider resting on a crest: taking it flies the rider off as the glider form.</summary>
            public GameObject? gliderStand;
        }

        public const string PenguinCategory = "penguin", YetiCategory = "yeti", RocketCategory = "rocket";
        public const string WolfCategory = "wolf", EagleCategory = "eagle", SnowmobileCategory = "snowmobile", DragonCategory = "dragon";

        /// <summary>How one ride differs from plain skis.</summary>
        sealed class RideDesign
        {
            public string category = "";
            /// <summary>The sheet the mount's picture comes from (the category's own when empty).</summary>
            public string sheet = "";
            /// <summary>A vehicle wears the snowmobile skin, so the worn snowmobile is the one ridden.</summary>
            public bool snowmobileLook;
            /// <summary>Its cry on mounting and on a crash.</summary>
            public string voice = "";
            public float radius = RiderRadius, gravity = RiderGravity, maxSpeed = RiderMaxSpeed;
            public float groundAcceleration = GroundAcceleration, cruise = MaxSpeedForGroundAcceleration, groundDrag = GroundDrag;
            public float jumpMin = MinJumpImpulse, jumpMax = MaxJumpImpulse;
            /// <summary>Above 0: a press in the air hops (or flaps) again after this many seconds.</summary>
            public float airHop = -1f;
            public float maxLateralDrag = MaxLateralDrag;
            /// <summary>Nose-up turning of a held press, and how far up it may point (degrees).</summary>
            public float minTurn = MinInputRotation, maxTurn = MaxInputRotation, noseUpLimit = 360f;
            public float hardLanding = HardLandingSpeed;
            public int jumps = -1;
            public float reverseThrow = -1f, rideTime = -1f;
            public string warning = "";
            public string[] feedback = System.Array.Empty<string>();
            public string[] smashes = System.Array.Empty<string>();
            /// <summary>A loop that runs under the ride, for vehicles.</summary>
            public string engine = "";
            public FlamePowerup.Level release = FlamePowerup.Level.None;
            public float kick;
            /// <summary>The worn item that changes this ride, and what it changes.</summary>
            public string upgrade = "";
            public System.Action<RideUpgrade.Tuning>? upgraded;
            /// <summary>A picture shown only while the upgrade is worn.</summary>
            public string upgradeLook = "";
            public bool flies;
            /// <summary>How high the rider sits above the body: on a creature's back, or low in a vehicle's seat.</summary>
            public float seat = RiderSeat;
        }

        // What the strong rides break through unharmed: the slope's hazards, drifts of loose snow included.
        static readonly string[] Smashers = { "rock", "tree", "snowball_trap" };

        /// <summary>Every ride's mount category, in the designs' order.</summary>
        public static string[] RideCategories()
        {
            var list = new string[Designs.Length];
            for (int i = 0; i < list.Length; i++) list[i] = Designs[i].category;
            return list;
        }

        /// <summary>The rides too big for a cabin's door: riding one in brings the cabin down and throws the rider off.</summary>
        public static readonly string[] CabinWreckers = { YetiCategory, "frankenstein", "panda", SnowmobileCategory, DragonCategory, RocketCategory };

        static readonly RideDesign[] Designs =
        {
            // Penguin: the belly-slide. Almost no drag and a higher top speed, so it runs away from the wall on any slope;
            // it cannot ski uphill well (a push only to a modest cruise), and it flaps a small hop in the air, tiring
            // after three hops without touching the snow. Shoved backward it topples its rider off: sliding back is the
            // one thing it will not do. It waddles off after twenty seconds: long enough to pull well clear of the wall,
            // short enough that a run is still won on skis.
            new RideDesign
            {
                category = PenguinCategory, voice = "penguin_call", groundDrag = 0.0008f, maxSpeed = 62f, cruise = 30f,
                jumpMin = 11f, jumpMax = 11f, airHop = 0.45f, jumps = 3, feedback = new[] { "penguin_call", "wing_flap" },
                reverseThrow = 4f, rideTime = 20f, warning = "penguin_call",
            },
            // Yeti: heavy and strong. It jumps higher than skis can, smashes rocks, trees and drifts without harm, and
            // after a while loses interest and lets the rider down (a warning roar first).
            new RideDesign
            {
                category = YetiCategory, voice = "yeti_roar", jumpMin = 12f, jumpMax = 22f, rideTime = 14f, radius = 0.8f, gravity = -36f,
                smashes = Smashers, warning = "yeti_roar",
            },
            // Rocket: it pushes. A strong push on the snow up to a speed no skis reach, a flame from the start, and a
            // burn that lasts a few seconds; the rider comes off still burning and with the rocket's kick. The rocket
            // pack makes it burn half as long again and kick harder: rockets carry the rider further.
            new RideDesign
            {
                category = RocketCategory, voice = "rocket_launch", groundAcceleration = 40f, cruise = 66f, maxSpeed = 75f,
                rideTime = 6f, release = FlamePowerup.Level.Yellow, kick = 6f, warning = "rocket_unfold", engine = "engine_rocket",
                upgrade = ItemEffects.Rockets, upgraded = t => { t.rideTime = 9f; t.kick = 14f; },
            },
            // Wolf: it runs. A hard push on any ground to a cruise well past the skis' own, so it pulls away even on
            // flats and climbs; low, quick jumps (a runner, not a jumper), and it howls before it lets go after sixteen
            // seconds. The wolf booster makes it run faster still.
            new RideDesign
            {
                category = WolfCategory, voice = "wolf_howl", groundAcceleration = 30f, cruise = 46f, maxSpeed = 56f,
                jumpMin = 9f, jumpMax = 14f, rideTime = 16f, warning = "wolf_howl",
                upgrade = ItemEffects.WolfBooster, upgraded = t => { t.cruise = 54f; t.maxSpeed = 64f; },
            },
            // Panda: a round, heavy roller. Wide and heavy, it barely jumps, but it flattens trees and drifts in its way;
            // it ambles off after twelve seconds with a grunt.
            new RideDesign
            {
                category = "panda", voice = "panda_grunt", radius = 0.8f, gravity = -34f, jumpMin = 6f, jumpMax = 10f, cruise = 30f,
                groundDrag = 0.0015f, smashes = new[] { "tree", "snowball_trap" }, rideTime = 12f, warning = "panda_grunt",
            },
            // Reindeer: it bounds. A high leap and one more in the air, then it must touch the snow again; the bell
            // rings before it trots off after fifteen seconds.
            new RideDesign
            {
                category = "reindeer", voice = "reindeer_bell", jumpMin = 14f, jumpMax = 24f, airHop = 0.5f, jumps = 2,
                feedback = new[] { "reindeer_bell" }, rideTime = 15f, warning = "reindeer_bell",
            },
            // Red panda: small and nimble. Quick little hops, four in the air before it tires, and a lively cruise; it
            // scampers off after twelve seconds.
            new RideDesign
            {
                category = "redpanda", voice = "redpanda_chirp", jumpMin = 9f, jumpMax = 12f, airHop = 0.3f, jumps = 4,
                feedback = new[] { "redpanda_chirp" }, cruise = 38f, rideTime = 12f, warning = "redpanda_chirp",
            },
            // Sheep: a woolly cushion. Its fleece catches the air so it floats down from a jump, and no landing is too
            // hard for it, so it is the ride for big drops; it wanders off after fourteen seconds.
            new RideDesign
            {
                category = "sheep", voice = "sheep_bleat", gravity = -11f, maxLateralDrag = 85f, hardLanding = 1000f, rideTime = 14f, warning = "sheep_bleat",
            },
            // Frankenstein's creature: a lumbering brute. Slow to get going and slow to jump, but nothing on the slope
            // hurts it; it lets go after twelve seconds with a groan.
            new RideDesign
            {
                category = "frankenstein", voice = "frank_groan", radius = 0.8f, gravity = -34f, cruise = 28f, jumpMin = 8f, jumpMax = 13f,
                smashes = Smashers, rideTime = 12f, warning = "frank_groan",
            },
            // Eagle: it flies. Light in the air, its wings turn a fall into a glide; a tap flaps it up again (eight
            // flaps before it must land) and a held press lifts its nose a little, never into a loop. It flies off
            // after twelve seconds. The super eagle flaps harder, twice as often, and stays twenty seconds.
            new RideDesign
            {
                category = EagleCategory, voice = "eagle_cry", flies = true, gravity = -12f, maxLateralDrag = 90f,
                jumpMin = 8f, jumpMax = 10f, airHop = 0.35f, jumps = 8, feedback = new[] { "wing_flap" },
                minTurn = 40f, maxTurn = 70f, noseUpLimit = 30f, rideTime = 12f, warning = "eagle_cry",
                upgrade = ItemEffects.SuperEagle, upgraded = t => { t.jumps = 16; t.jumpMax = 13f; t.rideTime = 20f; },
            },
            // Crane: a long glider. Lighter still, it sails far on few flaps (four), and lands after fourteen seconds.
            new RideDesign
            {
                category = "crane", voice = "crane_call", flies = true, gravity = -9f, maxLateralDrag = 110f,
                jumpMin = 7f, jumpMax = 9f, airHop = 0.5f, jumps = 4, feedback = new[] { "wing_flap" },
                minTurn = 30f, maxTurn = 50f, noseUpLimit = 25f, rideTime = 14f, warning = "crane_call",
            },
            // Bat: a flutterer. Short, quick flaps, ten of them, the heaviest of the flyers between; it flits off after ten seconds.
            new RideDesign
            {
                category = "bat", voice = "bat_screech", flies = true, gravity = -11f, maxLateralDrag = 80f,
                jumpMin = 6f, jumpMax = 7f, airHop = 0.2f, jumps = 10, feedback = new[] { "bat_screech" },
                minTurn = 50f, maxTurn = 80f, noseUpLimit = 35f, rideTime = 10f, warning = "bat_screech",
            },
            // Kite: it only glides. One pull to take off and then the wind: the lightest fall and the longest glide,
            // for ten seconds.
            new RideDesign
            {
                category = "kite", voice = "whoosh", flies = true, gravity = -7f, maxLateralDrag = 130f,
                jumpMin = 12f, jumpMax = 12f, airHop = 0.5f, jumps = 1, feedback = new[] { "whoosh" },
                minTurn = 30f, maxTurn = 40f, noseUpLimit = 20f, rideTime = 10f, warning = "whoosh",
            },
            // Snowmobile: an engine. A strong push up to a fast cruise on any ground, heavy and low, short hops; it
            // ploughs through drifts and runs out of fuel after eighteen seconds. With wings it glides: lighter in the
            // air and its wings turn a fall into forward flight.
            new RideDesign
            {
                category = SnowmobileCategory, snowmobileLook = true, seat = VehicleSeat, voice = "engine_snowmobile", radius = 0.7f, gravity = -34f,
                groundAcceleration = 32f, cruise = 52f, maxSpeed = 58f, jumpMin = 8f, jumpMax = 13f,
                smashes = new[] { "snowball_trap" }, rideTime = 18f, warning = "rocket_unfold", engine = "engine_snowmobile",
                upgrade = ItemEffects.SnowmobileWings, upgradeLook = "snowmobile_wings",
                upgraded = t => { t.gravity = -16f; t.maxLateralDrag = 100f; },
            },
            // Dragon: the dragon snowmobile come alive. As strong as the snowmobile, it burns through rocks, trees and
            // drifts, and leaves its rider alight at red.
            new RideDesign
            {
                category = DragonCategory, snowmobileLook = true, seat = VehicleSeat, voice = "dragon_roar", radius = 0.7f, gravity = -34f,
                groundAcceleration = 32f, cruise = 52f, maxSpeed = 58f, jumpMin = 8f, jumpMax = 13f,
                smashes = Smashers, rideTime = 18f, warning = "dragon_roar", release = FlamePowerup.Level.Red, engine = "engine_snowmobile",
            },
        };

        // Every ride is harder to lose than skis: a rider who has just mounted is safe for a moment.
        const float RideGrace = 0.6f;
        // The mount's picture is a little bigger than the rider's, the rider sits on its back; a vehicle's seat is low.
        const float MountLookSize = 3.1f, MountLookHeight = 0.75f, RiderSeat = 1.1f, VehicleSeat = 0.35f;
        // Mount pictures draw just behind the rider: a rider hidden behind its mount reads as no rider at all.
        const int MountLookOrder = -1;
        // A vehicle on the slope is wider than a creature: a rider skiing past its side still takes it.
        const float RocketStandRadius = 1.4f, SnowmobileStandRadius = 1.4f;

        static Rides BuildRides(Set set)
        {
            var rides = new Rides();
            foreach (var d in Designs)
            {
                var ride = Ride(set, d);
                if (d.category == DragonCategory) rides.dragon = ride;
                else rides.byCategory[d.category] = ride;
                if (d.flies) rides.flying[d.category] = ride;
                rides.mountSounds[d.category] = Sounds(d.voice);
            }
            rides.rocketStand = RocketStand(rides.byCategory[RocketCategory]);
            set.rocketRide = PocketRocketRide(set);
            rides.gliderStand = GliderStand(set.flyer);
            // The round creatures roll up with their rider in a drift: the panda, and the penguin, which lives on the
            // first slope.
            foreach (var (category, rolling) in RollingRides)
                if (rides.byCategory.TryGetValue(category, out var round))
                    round.GetComponent<PlayerSkierMounted>()!.snowballPlayerTemplate = RollingRide(set, round, category, rolling);
            rides.snowmobileStand = SnowmobileStand(set, rides.byCategory[SnowmobileCategory], rides.dragon!);
            foreach (var category in rides.byCategory.Keys)
                AllowMount(set, category);
            AllowMount(set, DragonCategory);
            AllowMount(set, GliderCategory, set.skier, set.secondChance, set.sleeping);
            return rides;
        }

        /// <summary>A rider on a mount: the skier's body and skis tuned to the design, the mount's picture playing the skiing animations, the rider seated on it.</summary>
        static GameObject Ride(Set set, RideDesign d)
        {
            var t = GameObject.CreateTemplate("Ride" + char.ToUpperInvariant(d.category[0]) + d.category.Substring(1));
            var form = Rider<PlayerSkierMounted>(t, SkierColour, "ride");
            form.mountCategory = d.category;
            form.skierTemplate = set.skier;
            form.flamePowerupTemplate = set.flame;
            form.initialInvulnerabilityTime = RideGrace;
            form.hardLandingSpeed = d.hardLanding;
            // A crash releases the mount: no belly-slide, the rider comes off as a skier and the mount stays.
            form.collisionSkierTemplate = null;
            form.collisionSounds = Sounds(d.voice, "crash");
            form.hazardImmunities = d.smashes;
            form.maxJumpsUntilDetach = d.jumps;
            form.jumpFeedbackVO = Sounds(d.feedback);
            form.maxReverseDetachSpeed = d.reverseThrow;
            form.detachDelay = d.rideTime;
            form.detachWarningSound = d.warning.Length > 0 ? Sound(d.warning) : null;
            form.ignitionLevelOnRelease = d.release;
            form.speedKickOnDetach = d.kick;

            var body = t.GetComponent<CircleCollider>()!;
            body.radius = d.radius;
            body.gravity = d.gravity;
            body.maxSpeed = d.maxSpeed;
            var skis = t.GetComponent<Skier>()!;
            skis.groundAcceleration = d.groundAcceleration;
            skis.maxSpeedForGroundAcceleration = d.cruise;
            skis.groundDrag = d.groundDrag;
            skis.minJumpImpulse = d.jumpMin;
            skis.maxJumpImpulse = d.jumpMax;
            skis.timeBetweenAirJumps = d.airHop;
            skis.maxLateralDrag = d.maxLateralDrag;
            skis.minInputRotationSpeed = d.minTurn;
            skis.maxInputRotationSpeed = d.maxTurn;
            skis.maxInputRotation = d.noseUpLimit;

            var rider = form.sprite;
            if (rider != null) rider.Transform.LocalPosition += new Vector3(0f, d.seat, 0f);
            // The mount's picture is the form's own: the skiing rules drive it, and the rider just sits.
            form.sprite = d.snowmobileLook ? SnowmobileLook(set, t.Transform)
                : WorldSprites.Sheet(t.Transform, d.sheet.Length > 0 ? d.sheet : d.category, "idle", MountLookSize, new Vector3(0f, MountLookHeight, 0f), MountLookOrder);
            if (d.engine.Length > 0) EngineLoop(t, d.engine);
            if (d.upgrade.Length > 0)
            {
                var upgrade = t.AddComponent<RideUpgrade>();
                upgrade.key = d.upgrade;
                upgrade.upgraded = RideUpgrade.Tuning.Read(t);
                d.upgraded?.Invoke(upgrade.upgraded);
                if (d.upgradeLook.Length > 0)
                {
                    var look = WorldSprites.Sheet(t.Transform, d.upgradeLook, "idle", MountLookSize, new Vector3(0f, MountLookHeight, 0.02f), MountLookOrder - 1);
                    upgrade.upgradeLook = look != null ? look.GameObject : null;
                }
            }
            return t;
        }

        /// <summary>The vehicle's picture in the shared snowmobile skin, so the worn snowmobile is the one on the slope.</summary>
        static AnimatedSprite? SnowmobileLook(Set set, Transform parent)
        {
            if (!WorldSprites.SheetsEnabled || set.snowmobileMaterial == null) return null;
            var look = new GameObject("Mount", parent);
            look.Transform.LocalPosition = new Vector3(0f, MountLookHeight, 0f);
            look.Transform.LocalScale = new Vector3(MountLookSize, MountLookSize, 1f);
            look.AddComponent<MeshFilter>();
            var renderer = look.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = set.snowmobileMaterial;
            renderer.SortingOrder = MountLookOrder;
            var sprite = look.AddComponent<AnimatedSprite>();
            AssetManifest.Current.Configure(sprite, SnowmobileSheet, "idle");
            return sprite;
        }

        /// <summary>The rocket on its stand: lit on mounting, it points down the mountain however the rider came at it.</summary>
        static GameObject RocketStand(GameObject ride)
        {
            var t = GameObject.CreateTemplate("Mount_Rocket");
            var trigger = t.AddComponent<PlayerSkierMountTrigger>();
            trigger.radius = RocketStandRadius;
            trigger.mountCategory = RocketCategory;
            trigger.template = ride;
            trigger.startIgnited = true;
            trigger.spawnDirectionOverride = Vector3.UnitX;
            trigger.mountSounds = Sounds("rocket_launch");
            WorldSprites.Sheet(t.Transform, RocketCategory, "idle", MountLookSize, new Vector3(0f, MountLookHeight, 0f));
            return t;
        }

        /// <summary>
        /// A parked snowmobile: the engine starts as the rider jumps on, facing down the mountain. When the ride ends the
        /// snowmobile is parked where it stopped, to be taken again.
        /// </summary>
        static GameObject SnowmobileStand(Set set, GameObject ride, GameObject dragon)
        {
            var t = GameObject.CreateTemplate("Mount_Snowmobile");
            var trigger = t.AddComponent<PlayerSkierMountTrigger>();
            trigger.radius = SnowmobileStandRadius;
            trigger.mountCategory = SnowmobileCategory;
            trigger.template = ride;
            trigger.template_Dragon = dragon;
            trigger.spawnDirectionOverride = Vector3.UnitX;
            trigger.mountSounds = Sounds("engine_snowmobile");
            var look = SnowmobileLook(set, t.Transform);
            if (look != null) look.GetComponent<MeshRenderer>()!.SortingOrder = WorldSprites.PropOrder;
            ride.GetComponent<PlayerSkierMounted>()!.mounteeTemplate = t;
            dragon.GetComponent<PlayerSkierMounted>()!.mounteeTemplate = t;
            return t;
        }

        /// <summary>Every skiing form (and the glider, which can catch a ride to come down) may take a ride of this category.</summary>
        static void AllowMount(Set set, string category) => AllowMount(set, category, set.skier, set.secondChance, set.sleeping, set.flyer);

        static void AllowMount(Set set, string category, params GameObject[] forms)
        {
            foreach (var template in forms)
            {
                var form = template.GetComponent<Player>()!;
                var list = new List<string>(form.allowedMountCategories) { category };
                form.allowedMountCategories = list.ToArray();
            }
        }

        public const string GliderCategory = "glider";
        // The glider waits on a crest: a skier passing close takes it and is lifted off toward the drop.
        const float GliderStandRadius = 1.4f;
        static readonly Vector3 GliderTakeOff = Vector3.Normalize(new Vector3(1f, 0.25f, 0f));

        static GameObject GliderStand(GameObject glider)
        {
            var t = GameObject.CreateTemplate("Mount_Glider");
            var trigger = t.AddComponent<PlayerSkierMountTrigger>();
            trigger.radius = GliderStandRadius;
            trigger.mountCategory = GliderCategory;
            trigger.template = glider;
            trigger.spawnDirectionOverride = GliderTakeOff;
            trigger.mountSounds = Sounds("wind");
            WorldSprites.Sheet(t.Transform, "kite", "idle", MountLookSize, new Vector3(0f, MountLookHeight, 0f));
            return t;
        }

        // The pocket rocket unfolds under the rider for half a second, then fires it along its way; its exhaust
        // shows from the launch on.
        static readonly Color Exhaust = new Color(1f, 0.75f, 0.4f, 0.9f);
        const float ExhaustRate = 40f, ExhaustLife = 0.4f, ExhaustSpeed = 6f, ExhaustSize = 1f, ExhaustEndSize = 2.2f;

        /// <summary>The rocket the pocket-rocket booster gives: the rocket ride with the unfolding and the launch.</summary>
        static GameObject PocketRocketRide(Set set)
        {
            var design = System.Array.Find(Designs, d => d.category == RocketCategory)!;
            var ride = Ride(set, design);
            ride.Name = "RidePocketRocket";
            var form = ride.GetComponent<PlayerSkierMounted>()!;
            var rocket = ride.AddComponent<PocketRocket>();
            rocket.playerSkier = form;
            rocket.unfoldSound = Sound("rocket_unfold");
            rocket.rocketScaleNode = form.sprite != null ? form.sprite.Transform : null;
            var exhaust = new GameObject("Exhaust", ride.Transform);
            exhaust.Transform.LocalPosition = new Vector3(-1.2f, MountLookHeight, 0.05f);
            // Blown back, away from the way the rocket flies.
            exhaust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, System.MathF.PI / 2f);
            var flame = ParticleLooks.Emitter(exhaust, Exhaust, 32, "exhaust");
            flame.EmissionRate = ExhaustRate;
            flame.StartLifetime = ExhaustLife;
            flame.StartSpeed = ExhaustSpeed;
            flame.ConeAngle = 12f;
            flame.StartSize = ExhaustSize;
            flame.EndSize = ExhaustEndSize;
            rocket.effects = exhaust;
            AddNodes(ride, HeadNode + new Vector3(0f, RiderSeat, 0f), RideBackNode, RideTailNode);
            return ride;
        }

        /// <summary>The rides that roll up in a drift, and the category of the ball they become.</summary>
        public static readonly (string ride, string rolling)[] RollingRides = { ("panda", "pandarolling"), (PenguinCategory, "penguinrolling") };

        // A round ride that meets a drift rolls up with its rider into a ball; when the spin slows enough (held in the
        // air, the press brakes it) it unrolls and runs on, the rider still on its back. Left to roll it breaks after
        // a while, or when it slows on the snow, and the rider falls off.
        const float RollingRecoverSpin = 500f, RollingBrake = 1500f, RollingLife = 8f, RollingMaxSpeed = 42f;

        static GameObject RollingRide(Set set, GameObject ride, string sheet, string category)
        {
            var t = GameObject.CreateTemplate("Rolling_" + sheet);
            var body = Body(t, 1f, Vector3.Zero);
            body.maxSpeed = RollingMaxSpeed;
            var ball = t.AddComponent<Snowball>();
            ball.airBrakeRotationDeceleration = RollingBrake;
            var spin = new GameObject("Spin", t.Transform);
            WorldSprites.Sheet(spin.Transform, sheet, "tumble", MountLookSize, Vector3.Zero);
            ball.rotationNode = spin.Transform;
            ball.scaleNode = spin.Transform;
            var form = t.AddComponent<PlayerSnowball>();
            form.category = category;
            form.skierTemplate = set.skier;
            form.recoverTemplate = ride;
            form.recoverRotationSpeed = RollingRecoverSpin;
            form.lifeTime = RollingLife;
            RiderEffects.DressSnowball(form, set);
            return t;
        }

        static AudioClip? Sound(string name)
        {
            var clips = Sounds(name);
            return clips.Length > 0 ? clips[0] : null;
        }

        // A vehicle's engine runs under the ride for as long as it lasts: its own loop on the snow, rising as it leaves
        // the ground, and the rush of the wind once it has been in the air a moment, higher the higher it flies.
        const string AirLoop = "wind";

        static void EngineLoop(GameObject ride, string sound)
        {
            var clip = Sound(sound);
            if (clip == null) return;
            var engine = new GameObject("Engine", ride.Transform);
            engine.AddComponent<AudioSource>();
            var loops = engine.AddComponent<EngineSounds>();
            loops.groundLoopSound = clip;
            loops.airLoopSound = Sound(AirLoop) ?? clip;
            loops.circleCollider = ride.GetComponent<CircleCollider>();
        }
    }
}
