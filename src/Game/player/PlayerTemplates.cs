using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// The player's templates and their tuning: the skier and the forms it falls into, the flame boost and the
    /// avalanche. Every feel value is set here once, with what it is for.
    /// </summary>
    /// <remarks>
    /// Measured with bench/RunBench (`-- 9000 --seeds 20`, the median of 20 worlds; each rider rides until the wall
    /// catches it): a rider that never presses is caught after 90 s (36 to 149 s); one that holds a press through
    /// each real flight and lets go near the slope lasts 101 s and lands 92% of its flips; one that also jumps at
    /// speed and flips lasts 124 s, landing 96%; one that taps a jump every second lasts 43 s. A run ends within
    /// 6 s of a crash in 3 or 4 of 20 worlds (11 to 14 before this tuning). The two flip riders outlast the coasting
    /// one in 10 and 12 of 20 worlds.
    /// </remarks>
    public static partial class PlayerTemplates
    {
        /// <summary>The built templates of one scene.</summary>
        public sealed class Set
        {
            public GameObject skier = null!;
            public GameObject secondChance = null!;
            public GameObject bellyslide = null!;
            public GameObject frozen = null!;
            public GameObject piledrive = null!;
            public GameObject snowball = null!;
            public GameObject flyer = null!;
            /// <summary>The sleeping start: a rider asleep in bed who wakes as the run gets going.</summary>
            public GameObject sleeping = null!;
            public GameObject flame = null!;
            public GameObject avalanche = null!;
            /// <summary>The avalanche that races down the near background layer beside the run.</summary>
            public GameObject backgroundAvalanche = null!;
            public GameObject tendril = null!;
            public GameObject airEffect = null!;
            public GameObject backflipEffect = null!;
            public GameObject invulnerabilityGlow = null!;
            public GameObject[] surfaceEffects = System.Array.Empty<GameObject>();
            /// <summary>Placed where a rider crashes, lands too hard, is pulled out of the snow or bursts out of a snowball.</summary>
            public GameObject crashEffect = null!, hardLandingEffect = null!, snowBurst = null!;
            /// <summary>The rider sheet every rider form shares, so one costume swap dresses them all.</summary>
            public Material? riderMaterial;
            /// <summary>The scarf every rider form wears.</summary>
            public Material? scarfMaterial;
            /// <summary>The snowmobile's look, shared by the rides that use it.</summary>
            public Material? snowmobileMaterial;
            /// <summary>The pocket rocket's ride.</summary>
            public GameObject? rocketRide;
            /// <summary>Every ride, by mount category, and the vehicles on the slope.</summary>
            public Rides rides = null!;
        }

        // Body of every rider form.
        const float RiderRadius = 0.5f;
        // Gravity is strong so that big kickers throw the rider high but bring it down in a few seconds, not floatily.
        const float RiderGravity = -30f;
        // Top speed of the skis: fast enough that the wall behind falls back while the rider keeps skiing cleanly.
        const float RiderMaxSpeed = 50f;

        // Suction holds the skis to rolling ground so small bumps do not launch the rider; jumps need a kicker or a press.
        const float GroundSuction = 60f;
        // The skis count as on the snow for this long after the last touch, so a bumpy flat still pushes and sucks.
        const float GroundContactTime = 0.2f;
        // Ground drag (share of speed per step) caps coasting speed on a steady slope at a readable pace.
        const float GroundDrag = 0.0025f;
        // Below this speed along the ground the skis push up to it, so a rider never stalls on a flat.
        const float MinGroundSpeed = 14f;
        // A push along the ground up to a cruising speed, so flats do not hand the run to the wall; downhill does the rest.
        const float GroundAcceleration = 12f, MaxSpeedForGroundAcceleration = 34f;
        // Air drag keeps long flights from gaining speed without bound.
        const float AirDrag = 0.0005f;
        // Jumps: a small hop from a standstill, a decent lift at top speed. 16 keeps a top-speed jump about 1.1 s in
        // the air, room for a backflip with a moment to spare; a slow hop of 8 costs little speed on a climb.
        const float MinJumpImpulse = 8f, MaxJumpImpulse = 16f;
        // Jumps go straight up, not off the skis: on a climb a jump along the skis' up would throw the rider back.
        const bool JumpOffTheSkis = false;
        // Air turns: a held press starts at a readable spin and ramps to one that can close a backflip in a normal flight.
        // From 200 to a turn a second in a quarter of a second, a held press has come over and round in about 0.8 s,
        // so a flip started once a flight is plainly a real one still lands on the skis.
        const float MinInputRotation = 200f, MaxInputRotation = 360f, InputRamp = 0.25f;
        // Without a press the nose drops, quicker when slow, so a landing tends to meet the slope. Gentle (15 at
        // speed, 60 when slow) so a long flight does not dive nose-first and a released flip stays near the slope.
        const float MinGravityRotation = 15f, MaxGravityRotation = 60f;
        // Lateral drag of the skis in the air: low when slow, strong at speed, which turns falling into gliding.
        const float MinLateralDrag = 5f, MaxLateralDrag = 45f;
        // The skis settle onto the slope at this rate, slightly nose-up.
        const float GroundRotationFilter = 8f, GroundRotationOffset = 5f;

        // A crash costs most of the speed of a hard hit but the belly-slide throws the rider on downhill.
        const float HardLandingSpeedReduction = 18f;
        // Landing from a big drop or meeting the face of a kicker in the air is fine; only a real slam, or landing
        // on the back, is a crash. At 40 the face of the next hill met at speed is a landing; a fall of about 30 onto
        // level snow still slams.
        const float HardLandingSpeed = 40f;
        // A revived rider leaps forward out of the wall and is out of its reach for a few seconds.
        static readonly Vector3 SecondChanceLeap = new Vector3(38f, 14f, 0f);
        const float SecondChanceGrace = 3f;
        // The belly-slide gets the rider up after a little over a second on the ground, sooner with taps, or when it
        // has slowed; with the getting up that is over in about two seconds, so the wall rarely takes a fallen rider.
        const float BellyslideGetUpDelay = 1.2f, BellyslideTapDecay = 0.5f, BellyslideGetUpSpeed = 6f;
        // Ice holds the rider three seconds, less with taps; the block of ice is a little wider than the rider.
        const float FreezeTime = 3f, FrozenRadius = 0.7f;
        // The glider holds a slow airspeed with its own push, and rolls on across the snow at a cruise.
        const float GliderAirspeed = 18f, GliderThrottle = 6f, GliderGroundPush = 14f;
        // The sleeping start wakes once the run is under way, before the first rise needs a jump.
        const float SleeperWake = 1.5f;
        // Belly-sliding drags hard, so a crash is felt.
        const float BellyslideGroundDrag = 0.01f;

        // The wall: level with the rider it crawls, a long lead lets it run a little slower than clean skiing; every
        // stage of distance it gets faster, so a long run ends in the snow sooner or later. Stages of 2000 take a
        // coasting rider in a minute or two; a rider who keeps its lead by skiing well lasts longer.
        const float AvalancheCloseSpeed = 15f, AvalancheFarSpeed = 36f, AvalancheFarDistance = 100f;
        const float AvalancheStageDistance = 2000f, AvalancheStageSpeedIncrease = 4f;

        static readonly Color SkierColour = new Color(0.85f, 0.2f, 0.2f, 1f);
        static readonly Color SecondChanceColour = new Color(0.9f, 0.7f, 0.2f, 1f);
        static readonly Color BellyslideColour = new Color(0.95f, 0.45f, 0.2f, 1f);
        static readonly Color FrozenColour = new Color(0.6f, 0.9f, 1f, 1f);
        static readonly Color PiledriveColour = new Color(0.5f, 0.25f, 0.6f, 1f);
        static readonly Color SnowballColour = new Color(0.95f, 0.97f, 1f, 1f);
        static readonly Color FlyerColour = new Color(0.3f, 0.6f, 0.3f, 1f);
        // The wall is a shade bluer than the snow it rolls over, so it reads against the slope.
        static readonly Color AvalancheColour = new Color(0.79f, 0.85f, 0.92f, 1f);
        const string AvalancheFront = "avalanche", AvalancheBody = "avalanche_body";
        // The body's texture shows ten units of churned snow and repeats along the trail's length.
        const float AvalancheBodyRepeats = 5f;

        public static Set Build()
        {
            var set = new Set();
            var sheets = Scene.Active.Of<Sheets>();
            sheets.rider = SheetMaterial(RiderSheet);
            sheets.scarf = SheetMaterial(ScarfSheet);
            set.riderMaterial = sheets.rider;
            set.scarfMaterial = sheets.scarf;
            set.snowmobileMaterial = SheetMaterial(SnowmobileSheet);
            set.flame = BuildFlame();
            RiderEffects.Build(set);
            set.skier = GameObject.CreateTemplate("Skier");
            set.secondChance = GameObject.CreateTemplate("SkierSecondChance");
            set.bellyslide = GameObject.CreateTemplate("SkierBellyslide");
            set.frozen = GameObject.CreateTemplate("SkierFrozen");
            set.piledrive = GameObject.CreateTemplate("SkierPiledrive");
            set.snowball = GameObject.CreateTemplate("SkierSnowball");
            set.flyer = GameObject.CreateTemplate("SkierFlyer");
            set.sleeping = GameObject.CreateTemplate("SkierSleeping");

            var skier = Rider<PlayerSkier>(set.skier, SkierColour);
            Wire(skier, set);
            RiderEffects.Attach(skier, set);
            var second = Rider<PlayerSkier>(set.secondChance, SecondChanceColour);
            Wire(second, set);
            RiderEffects.Attach(second, set);
            // The sleeper is a skier in every rule; it slides off in bed, asleep, and sits up after a moment.
            var sleeper = Rider<PlayerSkierSleeping>(set.sleeping, SkierColour, "sleeping");
            Wire(sleeper, set);
            RiderEffects.Attach(sleeper, set);
            sleeper.bedSprite = sleeper.sprite;
            sleeper.delayBeforeWake = SleeperWake;
            // A second chance starts inside the wall: it leaps on downhill and the wall cannot take it at once.
            set.secondChance.GetComponent<CircleCollider>()!.velocity = SecondChanceLeap;
            set.secondChance.AddComponent<AvalancheGrace>().graceTime = SecondChanceGrace;

            var belly = Rider<PlayerSkierBellyslide>(set.bellyslide, BellyslideColour, "tumble");
            belly.skierTemplate = set.skier;
            belly.detachDelay = BellyslideGetUpDelay;
            belly.detachDecayPerTap = BellyslideTapDecay;
            belly.minSpeedForDetach = BellyslideGetUpSpeed;
            belly.initialInvulnerabilityTime = 0f;
            // A fallen rider still throws snow as it slides.
            RiderEffects.AttachSurfaceEffects(belly, set);
            var bellySkis = set.bellyslide.GetComponent<Skier>()!;
            bellySkis.groundDrag = BellyslideGroundDrag;
            bellySkis.minGroundSpeed = 0f;
            bellySkis.groundAcceleration = 0f;

            var frozen = Rider<PlayerSkierFrozen>(set.frozen, FrozenColour, "frozen");
            frozen.skierTemplate = set.skier;
            frozen.mountCategory = "frozen";
            frozen.freezeTime = FreezeTime;
            set.frozen.GetComponent<CircleCollider>()!.radius = FrozenRadius;

            Body(set.piledrive, RiderRadius, Vector3.Zero);
            var pile = set.piledrive.AddComponent<PlayerPiledrive>();
            pile.skierTemplate = set.skier;
            pile.recoverEffect = set.snowBurst;
            RiderLook(set.piledrive, "piledrive", PiledriveColour);

            var ballBody = Body(set.snowball, 1f, Vector3.Zero);
            ballBody.maxSpeed = 40f;
            var ball = set.snowball.AddComponent<Snowball>();
            var spin = new GameObject("Spin", set.snowball.Transform);
            var ballLook = Scene.Active.Of<Sheets>().rider;
            if (ballLook != null)
            {
                spin.AddComponent<MeshFilter>();
                spin.AddComponent<MeshRenderer>().SharedMaterial = ballLook;
                AssetManifest.Current.Configure(spin.AddComponent<AnimatedSprite>(), RiderSheet, "snowball");
            }
            else Look(spin, new Vector2(2f, 2f), SnowballColour);
            ball.rotationNode = spin.Transform;
            ball.scaleNode = spin.Transform;
            var snowball = set.snowball.AddComponent<PlayerSnowball>();
            snowball.skierTemplate = set.skier;
            RiderEffects.DressSnowball(snowball, set);

            Body(set.flyer, RiderRadius, Vector3.Zero);
            var wings = set.flyer.AddComponent<Flyer>();
            // A hang glider: the press lifts its nose, a dive trades height for speed, the wing turns a fall into
            // forward flight and updrafts carry it; on the snow it runs on, so a landing is not the end of it.
            wings.defaultSpeed = GliderAirspeed;
            wings.acceleration = GliderThrottle;
            wings.groundAcceleration = GliderGroundPush;
            wings.groundDrag = GroundDrag;
            wings.groundSuction = GroundSuction;
            set.flyer.AddComponent<PlayerFlyer>();
            RiderLook(set.flyer, "flier", FlyerColour);

            set.rides = BuildRides(set);
            set.rides.pickups = BuildPickups(set);

            set.tendril = BuildTendril();
            set.avalanche = BuildAvalanche(set.tendril);
            set.backgroundAvalanche = BuildBackgroundAvalanche();
            return set;
        }

        static void Wire(PlayerSkier skier, Set set)
        {
            skier.collisionSkierTemplate = set.bellyslide;
            skier.piledrivePlayerTemplate = set.piledrive;
            skier.frozenPlayerTemplate = set.frozen;
            skier.snowballPlayerTemplate = set.snowball;
            skier.flamePowerupTemplate = set.flame;
            skier.hardLandingSpeedReduction = HardLandingSpeedReduction;
            skier.hardLandingSpeed = HardLandingSpeed;
            skier.collisionEffectTemplate = set.crashEffect;
            skier.hardLandingEffect = set.hardLandingEffect;
        }

        static CircleCollider Body(GameObject template, float radius, Vector3 velocity)
        {
            var body = template.AddComponent<CircleCollider>();
            body.radius = radius;
            body.gravity = RiderGravity;
            body.maxSpeed = RiderMaxSpeed;
            body.velocity = velocity;
            body.groundContactTimeThreshold = GroundContactTime;
            return body;
        }

        const string RiderSheet = "skier";
        // The sheet's cells are square with the boots near the bottom; this size makes the rider about 1.6 tall.
        const float RiderLookSize = 2.6f, RiderLookHeight = 0.55f;

        static T Rider<T>(GameObject template, Color colour, string initialAnimation = "idle") where T : PlayerSkier, new()
        {
            Body(template, RiderRadius, new Vector3(MinGroundSpeed, 0f, 0f));
            var skis = template.AddComponent<Skier>();
            skis.usePlayerSkierModifiers = true;
            skis.groundSuction = GroundSuction;
            skis.groundDrag = GroundDrag;
            skis.minGroundSpeed = MinGroundSpeed;
            skis.groundAcceleration = GroundAcceleration;
            skis.maxSpeedForGroundAcceleration = MaxSpeedForGroundAcceleration;
            skis.airDrag = AirDrag;
            skis.minJumpImpulse = MinJumpImpulse;
            skis.maxJumpImpulse = MaxJumpImpulse;
            skis.applyJumpInLocalSpace = JumpOffTheSkis;
            skis.minInputRotationSpeed = MinInputRotation;
            skis.maxInputRotationSpeed = MaxInputRotation;
            skis.inputRotationSpeedRampDuration = InputRamp;
            skis.minGravityRotationSpeed = MinGravityRotation;
            skis.maxGravityRotationSpeed = MaxGravityRotation;
            skis.minLateralDrag = MinLateralDrag;
            skis.maxLateralDrag = MaxLateralDrag;
            skis.groundRotationFilter = GroundRotationFilter;
            skis.groundRotationOffset = GroundRotationOffset;
            template.AddComponent<AudioSource>();
            template.AddComponent<VOSource>();
            skis.jumpVO = Sounds("jump");
            skis.landVO = Sounds("land");
            skis.badLandVO = Sounds("land_hard");
            var form = template.AddComponent<T>();
            form.collisionSounds = Sounds("crash");
            form.sprite = RiderLook(template, initialAnimation, colour);
            return form;
        }

        /// <summary>The named sound effects that exist, for a voice's random pick.</summary>
        static AudioClip?[] Sounds(params string[] names)
        {
            var clips = new System.Collections.Generic.List<AudioClip?>();
            foreach (var n in names)
                if (Resources.Exists(SoundFolder + n)) clips.Add(Resources.Load<AudioClip>(SoundFolder + n));
            return clips.ToArray();
        }

        const string SoundFolder = "Sounds/";

        /// <summary>
        /// The rider's picture from the skier sheet, standing on the body's bottom; a plain coloured figure when the
        /// sheet has not been made.
        /// </summary>
        static AnimatedSprite? RiderLook(GameObject template, string initialAnimation, Color colour)
        {
            var look = new GameObject("Look", template.Transform);
            var sheet = Scene.Active.Of<Sheets>().rider;
            if (sheet != null)
            {
                look.Transform.LocalPosition = new Vector3(0f, RiderLookHeight, 0f);
                look.Transform.LocalScale = new Vector3(RiderLookSize, RiderLookSize, 1f);
                look.AddComponent<MeshFilter>();
                look.AddComponent<MeshRenderer>().SharedMaterial = sheet;
                var sprite = look.AddComponent<AnimatedSprite>();
                AssetManifest.Current.Configure(sprite, RiderSheet, initialAnimation);
                AddScarf(look.Transform);
                return sprite;
            }
            look.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            Look(look, new Vector2(0.9f, 1.6f), colour);
            var skiLook = new GameObject("Skis", template.Transform);
            skiLook.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
            Look(skiLook, new Vector2(1.8f, 0.12f), new Color(0.15f, 0.15f, 0.2f, 1f));
            return null;
        }

        const string ScarfSheet = "scarf_default", SnowmobileSheet = "snowmobile_default";
        // The scarf's tails stream back from the rider's neck (in the look's own units, one cell wide).
        static readonly Vector3 ScarfOffset = new Vector3(-0.2f, 0.1f, 0.01f);
        static readonly Vector2 ScarfSize = new Vector2(0.36f, 0.18f);

        // The scene's rider and scarf sheets, which every look and the scarves share.
        sealed class Sheets { public Material? rider, scarf; }

        /// <summary>A fluttering scarf behind the rider, in the shared scarf material the scarves reskin.</summary>
        static void AddScarf(Transform look)
        {
            var scarfMaterial = Scene.Active.Of<Sheets>().scarf;
            if (scarfMaterial == null) return;
            var scarf = new GameObject("Scarf", look);
            scarf.Transform.LocalPosition = ScarfOffset;
            scarf.Transform.LocalScale = new Vector3(ScarfSize.X, ScarfSize.Y, 1f);
            scarf.AddComponent<MeshFilter>();
            scarf.AddComponent<MeshRenderer>().SharedMaterial = scarfMaterial;
            AssetManifest.Current.Configure(scarf.AddComponent<AnimatedSprite>(), ScarfSheet, "flutter");
        }

        static Material? SheetMaterial(string sheet)
        {
            if (AssetManifest.Current.Sheet(sheet) == null) return null;
            var texture = LoadTexture(sheet);
            if (texture == null) return null;
            return new Material(Shader.Find(Shader.Transparent)!, sheet) { MainTexture = texture };
        }

        static Texture2D? LoadTexture(string name) => MaterialManager.LoadInQuality(name);

        static void Look(GameObject go, Vector2 size, Color colour) => Quads.Tinted(go, size, colour);

        // The flame's colours, one a level, and the sparks that show a glide charging the next level.
        static readonly Color YellowFire = new Color(1f, 0.85f, 0.2f, 1f), RedFire = new Color(1f, 0.35f, 0.1f, 1f),
            BlueFire = new Color(0.3f, 0.6f, 1f, 1f), SuperBlueFire = new Color(0.6f, 0.95f, 1f, 1f);
        static readonly Color ChargeSparks = new Color(1f, 0.9f, 0.55f, 0.9f), HotSparks = new Color(1f, 0.6f, 0.25f, 0.95f);
        // Fire licks back from the rider at a burning rate a frame or two long; the sparks fly off in a wider cone.
        const float FireRate = 40f, FireLife = 0.35f, FireSpeed = 4f, FireCone = 30f, FireSize = 0.9f, FireEndSize = 0.2f;
        const float SparkRate = 12f, HotSparkRate = 28f, SparkLife = 0.4f, SparkSpeed = 5f, SparkCone = 70f, SparkSize = 0.35f;
        // Fire leans back from the rider's up (counter-clockwise turns toward the back of a rider going right).
        const float FireLean = 120f;

        static GameObject BuildFlame()
        {
            var t = GameObject.CreateTemplate("FlamePowerup");
            var flame = t.AddComponent<FlamePowerup>();
            // Each level a little faster; the top level burns longest so a booster feels worth it.
            flame.yellowFlame.speedIncrease = 5f;
            flame.redFlame.speedIncrease = 8f;
            flame.blueFlame.speedIncrease = 11f;
            flame.superBlueFlame.speedIncrease = 15f;
            flame.superBlueFlame.duration = 6f;
            var ignite = Sound("flame_boost");
            (FlamePowerup.Flame flame, string name, Color colour)[] levels =
            {
                (flame.yellowFlame, "Yellow", YellowFire), (flame.redFlame, "Red", RedFire),
                (flame.blueFlame, "Blue", BlueFire), (flame.superBlueFlame, "SuperBlue", SuperBlueFire),
            };
            foreach (var (record, name, colour) in levels)
            {
                record.fireTrailTemplate = FireTrail("FireTrail_" + name, colour);
                record.fireParticlesTemplate = FireParticles("FireParticles_" + name, colour, FireRate, FireLife, FireSpeed, FireCone, FireSize, FireEndSize);
                record.igniteSound = ignite;
            }
            flame.stage1ParticlesTemplate = FireParticles("ChargeSparks_1", ChargeSparks, SparkRate, SparkLife, SparkSpeed, SparkCone, SparkSize, 0f);
            flame.stage2ParticlesTemplate = FireParticles("ChargeSparks_2", HotSparks, HotSparkRate, SparkLife, SparkSpeed, SparkCone, SparkSize * 1.3f, 0f);
            return t;
        }

        /// <summary>A looping emitter the flame starts and stops itself.</summary>
        static GameObject FireParticles(string name, Color colour, float rate, float life, float speed, float cone, float size, float endSize)
        {
            var t = GameObject.CreateTemplate(name);
            t.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, FireLean * Mathf.Deg2Rad);
            var p = ParticleLooks.Emitter(t, colour, (int)(rate * life) + 8);
            p.PlayOnAwake = false;
            p.EmissionRate = rate;
            p.StartLifetime = life;
            p.StartSpeed = speed;
            p.ConeAngle = cone;
            p.StartSize = size;
            p.EndSize = endSize;
            return t;
        }

        // A ribbon of the flame's colour streaming behind the rider while it burns.
        static GameObject FireTrail(string name, Color colour)
        {
            var t = GameObject.CreateTemplate(name);
            var trail = t.AddComponent<FXTrail>();
            trail.lifeTime = 0.4f;
            trail.startWidth = 0.9f;
            trail.startColor = colour;
            trail.endColor = new Color(colour.R, colour.G, colour.B, 0f);
            trail.material = new Material(Shader.Find(Shader.Transparent)!, name);
            trail.MakeLine();
            return t;
        }

        // The wall's front throws snow up and ahead of itself and trails a haze of powder; both grow with each stage of
        // the run (the effects animation plays one key a stage), and both stop while the wall is far off screen.
        static readonly Color AvalancheSpray = new Color(0.93f, 0.96f, 1f, 0.9f), AvalanchePowder = new Color(0.85f, 0.9f, 0.97f, 0.45f);
        const float SprayRate = 30f, SprayLife = 0.9f, SpraySpeed = 12f, SprayCone = 35f, SpraySize = 1.2f, SprayEndSize = 2.6f;
        const float PowderRate = 14f, PowderLife = 1.6f, PowderSpeed = 3f, PowderCone = 80f, PowderSize = 3f, PowderEndSize = 7f;
        static readonly Vector3 SprayFall = new Vector3(0f, -14f, 0f);
        static readonly (float emission, float size)[] AvalancheStageLooks = { (1f, 1f), (1.4f, 1.15f), (1.8f, 1.3f), (2.3f, 1.5f) };
        // Near the wall the view rumbles, harder the closer the camera comes.
        const float AvalancheRumble = 0.35f, AvalancheRumbleTime = 0.3f, AvalancheRumbleReach = 45f;

        static void AvalancheEffects(GameObject t, Avalanche a)
        {
            var node = new GameObject("Effects", t.Transform);
            node.Transform.LocalPosition = new Vector3(0f, a.trailHeight * 0.6f, -0.2f);
            var sprayObject = new GameObject("Spray", node.Transform);
            // Thrown forward and up from the front, falling back onto the wall.
            sprayObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -40f * Mathf.Deg2Rad);
            var spray = ParticleLooks.Emitter(sprayObject, AvalancheSpray, 48);
            spray.EmissionRate = SprayRate;
            spray.StartLifetime = SprayLife;
            spray.StartSpeed = SpraySpeed;
            spray.ConeAngle = SprayCone;
            spray.StartSize = SpraySize;
            spray.EndSize = SprayEndSize;
            spray.Gravity = SprayFall;
            var powder = ParticleLooks.Emitter(new GameObject("Powder", node.Transform), AvalanchePowder, 32);
            powder.EmissionRate = PowderRate;
            powder.StartLifetime = PowderLife;
            powder.StartSpeed = PowderSpeed;
            powder.ConeAngle = PowderCone;
            powder.StartSize = PowderSize;
            powder.EndSize = PowderEndSize;
            var anim = node.AddComponent<EffectsAnimation>();
            var keys = new EffectsAnimation.Key[AvalancheStageLooks.Length];
            for (int i = 0; i < keys.Length; i++)
                keys[i] = new EffectsAnimation.Key { time = i, emission = AvalancheStageLooks[i].emission, size = AvalancheStageLooks[i].size };
            anim.keys = keys;
            a.effectsNode = node.Transform;
            a.effectsAnim = anim;
            var rumble = new GameObject("Rumble", t.Transform).AddComponent<FXCameraShake>();
            rumble.magnitude = AvalancheRumble;
            rumble.duration = AvalancheRumbleTime;
            rumble.radius = AvalancheRumbleReach;
            rumble.persistent = true;
        }

        // The near background's avalanche: the same wall seen across the valley, hazier and a little smaller, silent,
        // throwing no snow at the rider's slope.
        static readonly Color FarAvalancheColour = new Color(0.72f, 0.78f, 0.87f, 1f);
        const float FarAvalancheHeight = 8f;
        const int FarAvalancheSegments = 50;

        static GameObject BuildBackgroundAvalanche()
        {
            var t = GameObject.CreateTemplate("BackgroundAvalanche");
            var a = t.AddComponent<Avalanche>();
            a.terrainLayer = TerrainLayer.Background1;
            a.closeSpeed = AvalancheCloseSpeed;
            a.farSpeed = AvalancheFarSpeed;
            a.farDistance = AvalancheFarDistance;
            a.trailHeight = FarAvalancheHeight;
            // Seen from across the valley a shorter tail does: half the wall's segments.
            a.trailSegmentCount = FarAvalancheSegments;
            a.trailSortingOrder = WorldMaterials.NearOrder + 1;
            a.trailMaterial = new Material(Shader.Find(Shader.Transparent)!, "BackgroundAvalancheTrail") { Color = FarAvalancheColour };
            var body = LoadTexture(AvalancheBody);
            if (body != null)
            {
                body.WrapMode = WrapMode.Repeat;
                a.trailMaterial.MainTexture = body;
                a.trailMaterial.Color = FarAvalancheColour;
                a.trailMaterial.MainTextureScale = new Vector2(AvalancheBodyRepeats, 1f);
            }
            var nose = new GameObject("Front", t.Transform);
            nose.Transform.LocalPosition = new Vector3(-0.5f * FarAvalancheHeight, 0.5f * FarAvalancheHeight - a.trailSurfacePenetraation, -0.1f);
            var front = Quads.Tinted(nose, new Vector2(FarAvalancheHeight, FarAvalancheHeight), FarAvalancheColour);
            front.SortingOrder = WorldMaterials.NearOrder + 2;
            var texture = LoadTexture(AvalancheFront);
            if (texture != null) front.SharedMaterial!.MainTexture = texture;
            return t;
        }

        static GameObject BuildTendril()
        {
            var t = GameObject.CreateTemplate("AvalancheTendril");
            t.AddComponent<AvalancheTendril>();
            var trail = t.AddComponent<TrailRenderer>();
            trail.Time = 0.6f;
            trail.StartWidth = 1.2f;
            trail.StartColor = AvalancheColour;
            trail.SharedMaterial = new Material(Shader.Find(Shader.Transparent)!, "AvalancheTendril") { Color = AvalancheColour };
            return t;
        }

        static GameObject BuildAvalanche(GameObject tendril)
        {
            var t = GameObject.CreateTemplate("Avalanche");
            var a = t.AddComponent<Avalanche>();
            a.closeSpeed = AvalancheCloseSpeed;
            a.farSpeed = AvalancheFarSpeed;
            a.farDistance = AvalancheFarDistance;
            a.distanceModifiers = new[]
            {
                new Avalanche.DistanceModifier { distance = AvalancheStageDistance, closeSpeedIncrease = AvalancheStageSpeedIncrease, farSpeedIncrease = AvalancheStageSpeedIncrease },
                new Avalanche.DistanceModifier { distance = AvalancheStageDistance, closeSpeedIncrease = AvalancheStageSpeedIncrease, farSpeedIncrease = AvalancheStageSpeedIncrease },
                new Avalanche.DistanceModifier { distance = AvalancheStageDistance * 2f, closeSpeedIncrease = AvalancheStageSpeedIncrease, farSpeedIncrease = AvalancheStageSpeedIncrease },
            };
            a.trailMaterial = new Material(Shader.Find(Shader.Transparent)!, "AvalancheTrail") { Color = AvalancheColour };
            var body = LoadTexture(AvalancheBody);
            if (body != null)
            {
                body.WrapMode = WrapMode.Repeat;
                a.trailMaterial.MainTexture = body;
                a.trailMaterial.Color = Color.White;
                a.trailMaterial.MainTextureScale = new Vector2(AvalancheBodyRepeats, 1f);
            }
            a.tendrilTemplate = tendril;
            AvalancheEffects(t, a);
            var rumble = Sounds("avalanche_rumble");
            if (rumble.Length > 0)
            {
                var audio = t.AddComponent<AudioSource>();
                audio.Clip = rumble[0];
                audio.Loop = true;
                audio.PlayOnAwake = true;
                audio.Volume = 0f;
            }
            // The billowing front over the nose, as tall as the wall, its bottom on the snow.
            var nose = new GameObject("Front", t.Transform);
            float h = a.trailHeight;
            nose.Transform.LocalPosition = new Vector3(-0.5f * h, 0.5f * h - a.trailSurfacePenetraation, -0.1f);
            var front = Quads.Tinted(nose, new Vector2(h, h), Color.White);
            var texture = LoadTexture(AvalancheFront);
            if (texture != null) front.SharedMaterial!.MainTexture = texture;
            else front.SharedMaterial!.Color = AvalancheColour;
            return t;
        }
    }

    /// <summary>
    /// The rider's effect templates and their tuning: the snow thrown up by the skis, the glide ribbon, the
    /// backflip ribbon and the glow of a fresh, untouchable rider.
    /// </summary>
    public static class RiderEffects
    {
        // Ribbons sit just behind the rider so the figure stays on top.
        const float BehindRider = 0.1f;

        // Snow spray: short-lived flakes kicked up and back from the skis, falling quickly.
        const float SprayRate = 40f, SprayLifetime = 0.45f, SpraySpeed = 6f, SprayCone = 25f;
        const float SprayStartSize = 0.5f, SprayEndSize = 1.2f;
        // The spray leans back from the skis' up (degrees, counter-clockwise is backwards for a rider going right).
        const float SprayLean = 50f;
        static readonly Vector3 SprayGravity = new Vector3(0f, -18f, 0f);
        const int SprayMaxParticles = 48;
        // A fine powder left floating along the track, which keeps streaming a moment after the skis leave the snow.
        const float PowderRate = 20f, PowderLifetime = 0.8f, PowderSpeed = 1f, PowderCone = 60f;
        const float PowderStartSize = 0.5f, PowderEndSize = 1.4f;
        const int PowderMaxParticles = 32;
        // The track ribbon of the skis: the body scales it with how long it has been off the snow.
        const float TrackLifetime = 0.35f, TrackMaxWidth = 0.6f;

        // Glide: a pale ribbon from the rider's middle while the skis lift it through the air.
        const float GlideLifetime = 0.5f, GlideMaxWidth = 0.8f;
        static readonly Vector3 GlideOffset = new Vector3(0f, 0.5f, BehindRider);
        static readonly Color GlideColour = new Color(0.88f, 0.96f, 1f, 0.6f);
        // Backflip: a golden ribbon from the rider's head, so the turn draws a loop.
        const float BackflipLifetime = 0.6f, BackflipMaxWidth = 0.7f;
        static readonly Vector3 BackflipOffset = new Vector3(0f, 1.2f, BehindRider);
        static readonly Color BackflipColour = new Color(0.96f, 0.77f, 0.27f, 0.9f);

        // Glow: soft pale-gold puffs swelling around the rider while it cannot be hurt.
        const float GlowRate = 24f, GlowLifetime = 0.5f, GlowSpeed = 0.6f, GlowCone = 180f;
        const float GlowStartSize = 1.6f, GlowEndSize = 3.2f;
        static readonly Vector3 GlowOffset = new Vector3(0f, 0.6f, BehindRider);
        static readonly Color GlowColour = new Color(1f, 0.93f, 0.6f, 0.45f);
        const int GlowMaxParticles = 24;

        // A crash throws up a spray of snow and knocks the view hard; a landing too hard for the skis, less so. The
        // knock is felt within about a view's width of the camera.
        static readonly ParticleLooks.Burst CrashSnow = new ParticleLooks.Burst(24, 10f, 0.8f, 75f, 0.5f, 1.4f, new Vector3(0f, -20f, 0f));
        static readonly ParticleLooks.Burst LandingSnow = new ParticleLooks.Burst(14, 6f, 0.6f, 80f, 0.5f, 1.2f, new Vector3(0f, -16f, 0f));
        static readonly ParticleLooks.Burst BurstSnow = new ParticleLooks.Burst(30, 9f, 0.9f, 90f, 0.6f, 1.6f, new Vector3(0f, -18f, 0f));
        static readonly Color ThrownSnow = new Color(0.92f, 0.95f, 1f, 0.95f);
        const float CrashShake = 0.8f, CrashShakeTime = 0.5f, LandingShake = 0.45f, LandingShakeTime = 0.35f, ShakeReach = 40f;
        // A rolling snowball rumbles the view by its speed (this is the shake at full speed), close by.
        const float SnowballRumble = 0.25f, SnowballRumbleTime = 0.2f, SnowballRumbleReach = 30f;
        // The ball leaves a wide trail of packed snow; its width grows with the ball.
        const float BallTrailLifetime = 0.5f, BallTrailWidth = 1.2f;
        static readonly Color BallTrailColour = new Color(0.8f, 0.86f, 0.95f, 0.7f);

        /// <summary>How each surface's spray and track look, and the slide sound it loops.</summary>
        readonly struct SurfaceLook
        {
            public readonly SurfaceType type;
            public readonly Color colour;
            public readonly string slideSound;
            public readonly bool spray;

            public SurfaceLook(SurfaceType type, Color colour, string slideSound, bool spray)
            {
                this.type = type; this.colour = colour; this.slideSound = slideSound; this.spray = spray;
            }
        }

        // Snow flies a shade bluer than the slope so it reads against it. Only snow and cloud throw anything up; ice, wood and metal just leave a track and sound.
        static readonly SurfaceLook[] Surfaces =
        {
            new SurfaceLook(SurfaceType.Snow, new Color(0.7f, 0.8f, 0.95f, 0.95f), "slide_snow", true),
            new SurfaceLook(SurfaceType.Cloud, new Color(0.95f, 0.97f, 1f, 0.7f), "slide_cloud", true),
            new SurfaceLook(SurfaceType.Ice, new Color(0.62f, 0.89f, 0.96f, 0.9f), "slide_ice", false),
            new SurfaceLook(SurfaceType.Wood, new Color(0.75f, 0.6f, 0.4f, 0.6f), "slide_wood", false),
            new SurfaceLook(SurfaceType.Metal, new Color(0.85f, 0.88f, 0.92f, 0.6f), "slide_metal", false),
        };

        const string SoundFolder = "Sounds/";

        /// <summary>Builds the effect templates into the set.</summary>
        public static void Build(PlayerTemplates.Set set)
        {
            set.airEffect = BuildAirEffect();
            set.backflipEffect = BuildBackflipEffect();
            set.invulnerabilityGlow = BuildGlow();
            var surfaces = new GameObject[Surfaces.Length];
            for (int i = 0; i < Surfaces.Length; i++) surfaces[i] = BuildSurfaceEffect(Surfaces[i]);
            set.surfaceEffects = surfaces;
            set.crashEffect = SnowEffect("CrashEffect", CrashSnow, CrashShake, CrashShakeTime);
            set.hardLandingEffect = SnowEffect("HardLandingEffect", LandingSnow, LandingShake, LandingShakeTime);
            set.snowBurst = SnowEffect("SnowBurst", BurstSnow, 0f, 0f);
        }

        /// <summary>
        /// Snow thrown up once where it is placed, and a knock of the camera when <paramref name="shake"/> is above 0;
        /// back to the pool once the last flake has fallen.
        /// </summary>
        static GameObject SnowEffect(string name, in ParticleLooks.Burst burst, float shake, float shakeTime)
        {
            var t = GameObject.CreateTemplate(name);
            ParticleLooks.AddBurst(t, ThrownSnow, burst);
            t.AddComponent<ParticleAutoDestruct>();
            if (shake > 0f)
            {
                var knock = FXCameraShake.OnSpawn(t);
                knock.magnitude = shake;
                knock.duration = shakeTime;
                knock.radius = ShakeReach;
            }
            return t;
        }

        /// <summary>The snowball's trail, its rumble and the snow it bursts into.</summary>
        public static void DressSnowball(PlayerSnowball snowball, PlayerTemplates.Set set)
        {
            snowball.ballTrail = Ribbon(snowball.GameObject, "BallTrail", new Vector3(0f, -0.6f, BehindRider), BallTrailLifetime, BallTrailWidth, BallTrailColour);
            // The ball keeps its trail on for as long as it rolls.
            snowball.ballTrail.GameObject.SetActive(true);
            var rumble = new GameObject("Rumble", snowball.Transform).AddComponent<FXCameraShake>();
            rumble.magnitude = SnowballRumble;
            rumble.duration = SnowballRumbleTime;
            rumble.radius = SnowballRumbleReach;
            rumble.persistent = true;
            snowball.cameraShake = rumble;
            snowball.destroyEffect = set.snowBurst;
        }

        /// <summary>Gives a skiing form all its effects.</summary>
        public static void Attach(PlayerSkier form, PlayerTemplates.Set set)
        {
            form.airEffectTemplate = set.airEffect;
            form.backflipEffectTemplate = set.backflipEffect;
            form.invulnerabilityGlowTemplate = set.invulnerabilityGlow;
            AttachSurfaceEffects(form, set);
        }

        public static void AttachSurfaceEffects(PlayerSkier form, PlayerTemplates.Set set)
        {
            var skis = form.GetComponent<Skier>();
            if (skis == null) return;
            skis.surfaceEffectTemplates.Clear();
            skis.surfaceEffectTemplates.AddRange(set.surfaceEffects);
        }

        static GameObject BuildAirEffect()
        {
            var t = GameObject.CreateTemplate("SkierAirEffect");
            var air = t.AddComponent<FXAirEffect>();
            air.glideTrail = Ribbon(t, "GlideTrail", GlideOffset, GlideLifetime, GlideMaxWidth, GlideColour);
            air.glideTrailMaxStartWidth = GlideMaxWidth;
            return t;
        }

        static GameObject BuildBackflipEffect()
        {
            var t = GameObject.CreateTemplate("SkierBackflipEffect");
            var flip = t.AddComponent<FXBackflipEffect>();
            flip.backflipTrail = Ribbon(t, "BackflipTrail", BackflipOffset, BackflipLifetime, BackflipMaxWidth, BackflipColour);
            flip.backflipMaxStartWidth = BackflipMaxWidth;
            return t;
        }

        static GameObject BuildGlow()
        {
            var t = GameObject.CreateTemplate("SkierInvulnerabilityGlow");
            t.Transform.LocalPosition = GlowOffset;
            var glow = ParticleLooks.Emitter(t, GlowColour, GlowMaxParticles);
            glow.EmissionRate = GlowRate;
            glow.StartLifetime = GlowLifetime;
            glow.StartSpeed = GlowSpeed;
            glow.ConeAngle = GlowCone;
            glow.StartSize = GlowStartSize;
            glow.EndSize = GlowEndSize;
            // The glow moves with the rider rather than hanging where it was.
            glow.UseWorldSpace = false;
            glow.Emitting = false;
            return t;
        }

        static GameObject BuildSurfaceEffect(SurfaceLook look)
        {
            var t = GameObject.CreateTemplate("SurfaceEffect_" + look.type);
            var fx = t.AddComponent<FXSurfaceEffect>();
            fx.surfaceType = look.type;
            fx.trail = Ribbon(t, "Track", new Vector3(0f, 0f, BehindRider), TrackLifetime, TrackMaxWidth,
                new Color(look.colour.R, look.colour.G, look.colour.B, look.colour.A * 0.6f));
            fx.trailMaxStartWidth = TrackMaxWidth;
            var slide = SoundFolder + look.slideSound;
            if (Resources.Exists(slide))
            {
                t.AddComponent<AudioSource>();
                fx.slideSound = Resources.Load<AudioClip>(slide);
            }
            if (!look.spray) return t;

            var sprayObject = new GameObject("Spray", t.Transform);
            sprayObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SprayLean * Mathf.Deg2Rad);
            var spray = ParticleLooks.Emitter(sprayObject, look.colour, SprayMaxParticles);
            spray.EmissionRate = SprayRate;
            spray.StartLifetime = SprayLifetime;
            spray.StartSpeed = SpraySpeed;
            spray.ConeAngle = SprayCone;
            spray.StartSize = SprayStartSize;
            spray.EndSize = SprayEndSize;
            spray.Gravity = SprayGravity;
            spray.Emitting = false;
            fx.particles = spray;

            var powderObject = new GameObject("Powder", t.Transform);
            var powder = ParticleLooks.Emitter(powderObject, new Color(look.colour.R, look.colour.G, look.colour.B, look.colour.A * 0.5f), PowderMaxParticles);
            powder.EmissionRate = PowderRate;
            powder.StartLifetime = PowderLifetime;
            powder.StartSpeed = PowderSpeed;
            powder.ConeAngle = PowderCone;
            powder.StartSize = PowderStartSize;
            powder.EndSize = PowderEndSize;
            powder.Emitting = false;
            fx.trailParticles = powder;
            return t;
        }

        /// <summary>A ribbon child that fades to clear along its length; starts switched off.</summary>
        static FXTrail Ribbon(GameObject parent, string name, Vector3 offset, float lifetime, float width, Color colour)
        {
            var go = new GameObject(name, parent.Transform);
            go.Transform.LocalPosition = offset;
            var trail = go.AddComponent<FXTrail>();
            trail.lifeTime = lifetime;
            trail.startWidth = width;
            trail.startColor = colour;
            trail.endColor = new Color(colour.R, colour.G, colour.B, 0f);
            trail.material = new Material(Shader.Find(Shader.Transparent)!, parent.Name + name);
            trail.MakeLine();
            go.SetActive(false);
            return trail;
        }
    }
}
