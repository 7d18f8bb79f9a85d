using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// The rides: the creatures and vehicles a rider can mount, each a rider-and-mount body with its own feel.
    /// Every value that makes one ride differ from plain skiing is set here once, with what it is for.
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
            /// <summary>The attachments and followers a rider finds on the slope.</summary>
            public Pickups? pickups;
        }

        public const string PenguinCategory = "penguin", YetiCategory = "yeti", RocketCategory = "rocket";

        // Penguin: the belly-slide. Almost no drag and a higher top speed, so it runs away from the wall on any
        // slope; it cannot ski uphill well (a push only to a modest cruise), and it flaps a small hop in the air,
        // tiring after three hops without touching the snow.
        const float PenguinGroundDrag = 0.0008f, PenguinMaxSpeed = 62f, PenguinCruise = 30f;
        const float PenguinJump = 11f, PenguinAirHopInterval = 0.45f;
        const int PenguinJumps = 3;
        // A penguin shoved backward topples its rider off: sliding back is the one thing it will not do.
        const float PenguinReverseThrow = 4f;
        // However well it goes, the penguin waddles off after twenty seconds (calling first): long enough to pull
        // well clear of the wall, short enough that a run is still won on skis.
        const float PenguinRideTime = 20f;

        // Yeti: heavy and strong. It jumps higher than skis can, smashes rocks, trees and snowmen without harm,
        // and after a while loses interest and lets the rider down (a warning roar first).
        const float YetiJumpMin = 12f, YetiJumpMax = 22f, YetiRideTime = 14f, YetiRadius = 0.8f, YetiGravity = -36f;
        static readonly string[] YetiSmashes = { "rock", "tree", "snowman" };

        // Rocket: it pushes. A strong push on the snow up to a speed no skis reach, a flame from the start, and
        // a burn that lasts a few seconds; the rider comes off still burning and with the rocket's kick.
        const float RocketPush = 40f, RocketCruise = 66f, RocketMaxSpeed = 75f, RocketBurn = 6f, RocketKick = 6f;
        const float RocketStandRadius = 1.4f;

        // Every ride is harder to lose than skis: a rider who has just mounted is safe for a moment.
        const float RideGrace = 0.6f;
        // The mount's picture is a little bigger than the rider's, the rider sits on its back.
        const float MountLookSize = 3.1f, MountLookHeight = 0.75f, RiderSeat = 1.1f;
        // Mount pictures draw just behind the rider: a rider hidden behind its mount reads as no rider at all.
        const int MountLookOrder = -1;

        static Rides BuildRides(Set set)
        {
            var rides = new Rides();

            var penguin = Ride(set, "RidePenguin", PenguinCategory, "penguin_call");
            var pSkis = penguin.GetComponent<Skier>()!;
            pSkis.groundDrag = PenguinGroundDrag;
            pSkis.maxSpeedForGroundAcceleration = PenguinCruise;
            pSkis.minJumpImpulse = pSkis.maxJumpImpulse = PenguinJump;
            pSkis.timeBetweenAirJumps = PenguinAirHopInterval;
            penguin.GetComponent<CircleCollider>()!.maxSpeed = PenguinMaxSpeed;
            var pForm = penguin.GetComponent<PlayerSkierMounted>()!;
            pForm.maxJumpsUntilDetach = PenguinJumps;
            pForm.jumpFeedbackVO = Sounds("penguin_call", "wing_flap");
            pForm.maxReverseDetachSpeed = PenguinReverseThrow;
            pForm.detachDelay = PenguinRideTime;
            pForm.detachWarningSound = Sound("penguin_call");
            rides.byCategory[PenguinCategory] = penguin;

            var yeti = Ride(set, "RideYeti", YetiCategory, "yeti_roar");
            var ySkis = yeti.GetComponent<Skier>()!;
            ySkis.minJumpImpulse = YetiJumpMin;
            ySkis.maxJumpImpulse = YetiJumpMax;
            var yBody = yeti.GetComponent<CircleCollider>()!;
            yBody.radius = YetiRadius;
            yBody.gravity = YetiGravity;
            var yForm = yeti.GetComponent<PlayerSkierMounted>()!;
            yForm.hazardImmunities = YetiSmashes;
            yForm.detachDelay = YetiRideTime;
            yForm.detachWarningSound = Sound("yeti_roar");
            rides.byCategory[YetiCategory] = yeti;

            var rocket = Ride(set, "RideRocket", RocketCategory, "rocket_launch");
            var rSkis = rocket.GetComponent<Skier>()!;
            rSkis.groundAcceleration = RocketPush;
            rSkis.maxSpeedForGroundAcceleration = RocketCruise;
            rocket.GetComponent<CircleCollider>()!.maxSpeed = RocketMaxSpeed;
            var rForm = rocket.GetComponent<PlayerSkierMounted>()!;
            rForm.detachDelay = RocketBurn;
            rForm.ignitionLevelOnRelease = FlamePowerup.Level.Yellow;
            rForm.speedKickOnDetach = RocketKick;
            rForm.detachWarningSound = Sound("rocket_unfold");
            EngineLoop(rocket, "engine_rocket");
            rides.byCategory[RocketCategory] = rocket;
            set.rocketRide = rocket;

            rides.rocketStand = RocketStand(rocket);
            foreach (var category in rides.byCategory.Keys)
                AllowMount(set, category);
            return rides;
        }

        /// <summary>A rider on a mount: the skier's body and skis, the mount's picture playing the skiing animations, the rider seated on it.</summary>
        static GameObject Ride(Set set, string name, string category, string mountSound)
        {
            var t = GameObject.CreateTemplate(name);
            var form = Rider<PlayerSkierMounted>(t, SkierColour, "ride");
            form.mountCategory = category;
            form.skierTemplate = set.skier;
            form.flamePowerupTemplate = set.flame;
            form.initialInvulnerabilityTime = RideGrace;
            form.hardLandingSpeed = HardLandingSpeed;
            // A crash releases the mount: no belly-slide, the rider comes off as a skier and the mount stays.
            form.collisionSkierTemplate = null;
            form.collisionSounds = Sounds(mountSound, "crash");
            var rider = form.sprite;
            if (rider != null) rider.Transform.LocalPosition += new Vector3(0f, RiderSeat, 0f);
            // The mount's picture is the form's own: the skiing rules drive it, and the rider just sits.
            form.sprite = WorldSprites.Sheet(t.Transform, category, "idle", MountLookSize, new Vector3(0f, MountLookHeight, 0f), MountLookOrder);
            return t;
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

        /// <summary>Every skiing form may take a ride of this category.</summary>
        static void AllowMount(Set set, string category)
        {
            foreach (var template in new[] { set.skier, set.secondChance })
            {
                var form = template.GetComponent<Player>()!;
                var list = new List<string>(form.allowedMountCategories) { category };
                form.allowedMountCategories = list.ToArray();
            }
        }

        static AudioClip? Sound(string name)
        {
            var clips = Sounds(name);
            return clips.Length > 0 ? clips[0] : null;
        }

        // A vehicle's engine runs under the ride for as long as it lasts; a headless run has no one to hear it.
        static void EngineLoop(GameObject ride, string sound)
        {
            if (Application.IsHeadless) return;
            var clip = Sound(sound);
            if (clip == null) return;
            var engine = new GameObject("Engine", ride.Transform).AddComponent<AudioSource>();
            engine.Clip = clip;
            engine.Loop = true;
            engine.PlayOnAwake = true;
        }
    }
}
