using System.Collections.Generic;
using Engine;

namespace Snowchase.Players
{
    /// <summary>
    /// The stunt manager's template with one detector per stunt kind, and what each rewards. Points are the stunt's
    /// base points before the combo multiplies them; texts are keys of the string tables.
    /// </summary>
    public static class StuntTemplates
    {
        // Backflips: 50 a flip and one combo step each, so a triple lifts the combo by three in one landing.
        const float BackflipScore = 50f;
        // Glides: a flight of 2 s (a big kicker, or a jump off a crest at speed) is a real glide here; each further
        // level asks a little longer, so a long flight climbs the flame one step at a time.
        static readonly float[] GlideDurations = { 2f, 2.5f, 3f };
        static readonly float[] GlideScores = { 200f, 250f, 300f };
        // Rails and lines left at speed: the speed of a rider skiing on, not one that crawled along.
        const float LineMinSpeed = 20f;
        // Riding the avalanche: within 10 of the wall for half a second, then clear of it again.
        const float RideDistance = 10f, RideMinDuration = 0.5f, RideScore = 400f;
        // Smashing a hazard while immune or burning is worth a stunt: the slope's hazards, a rock or a tree the usual.
        static readonly string[] SmashableHazards = { "rock", "tree", "freezing_cloud", "snowball_trap" };
        // Mounts: a catch in the air is worth more than climbing on from the snow, a hop from mount to mount more again.
        const float MountGroundScore = 100f, MountAirScore = 200f, MountTransferScore = 250f, MountAirTransferScore = 400f;
        static string[] MountCategories => PlayerTemplates.RideCategories();
        // Passengers that hop on: a taxi ride.
        static readonly string[] PassengerCategories = { PlayerTemplates.PassengerCategory };
        // Line categories that reward riding them.
        static readonly string[] RideableLines = { "rail", "line" };
        // Flag lines snap when the rider flies through them fast.
        static readonly string[] BreakableLines = { "line" };
        static readonly string[] CeilingLines = { "cave", "ceiling" };
        // A gold rush: six coins, each within 2 of the last; 50 for a row on the snow, more for a cabin's hoard.
        const int CoinChainLength = 6;
        const float CoinChainGap = 2f, CoinChainScore = 50f, CabinChainScore = 100f;
        // Riding a mount through a cabin's door.
        const float DoorScore = 150f;
        // Knocking the snowman's hat off.
        const float HatTrickScore = 200f;

        public const string BreakComboSound = "Sounds/combo_break";

        /// <summary>The manager's template, holding one detector template per kind; instantiate it to put the stunts in a scene.</summary>
        public static GameObject Build()
        {
            var t = GameObject.CreateTemplate("StuntManager");
            var manager = t.AddComponent<StuntManager>();
            manager.breakComboSound = Resources.Exists(BreakComboSound) ? Resources.Load<AudioClip>(BreakComboSound) : null;
            manager.stunts = new List<GameObject>
            {
                Backflip(), Glide(), LineSlide(), CeilingTap(), BreakLine(), RideAvalanche(), SmashHazard(), Mount(), Attach(), SnowballRecover(),
                Collect(), PassThroughDoor(), TriggerEffect(),
            };
            return t;
        }

        static GameObject Template<T>(out T stunt) where T : Stunt, new()
        {
            var t = GameObject.CreateTemplate(typeof(T).Name);
            stunt = t.AddComponent<T>();
            return t;
        }

        static GameObject Backflip()
        {
            var t = Template<Stunt_Backflip>(out var s);
            s.defaultDescriptor = new Stunt_Backflip.MountDescriptor
            {
                descriptions = new List<string> { "Backflip!", "Double Backflip!", "Triple Backflip!" },
                multiDescription = "Backflips!",
                score = BackflipScore,
            };
            return t;
        }

        static GameObject Glide()
        {
            var t = Template<Stunt_Glide>(out var s);
            for (int i = 0; i < GlideDurations.Length; i++)
                s.defaultDescriptor.glideLevels.Add(new Stunt_Glide.GlideLevel { minGlideDuration = GlideDurations[i], description = "Re-entry!", score = GlideScores[i] });
            return t;
        }

        static List<LineRideDescriptor> Lines(string[] categories, bool allowTakeoff)
        {
            var list = new List<LineRideDescriptor>();
            foreach (var c in categories) list.Add(new LineRideDescriptor { colliderCategory = c, minSpeed = LineMinSpeed, allowTakeoff = allowTakeoff });
            return list;
        }

        static GameObject LineSlide()
        {
            var t = Template<Stunt_LineSlide>(out var s);
            s.lineDescriptors = Lines(RideableLines, true);
            return t;
        }

        static GameObject CeilingTap()
        {
            var t = Template<Stunt_CeilingTap>(out var s);
            s.lineDescriptors = Lines(CeilingLines, true);
            return t;
        }

        static GameObject BreakLine()
        {
            var t = Template<Stunt_BreakLine>(out var s);
            foreach (var c in BreakableLines) s.lineDescriptors.Add(new Stunt_BreakLine.LineDescriptor { colliderCategory = c });
            return t;
        }

        static GameObject RideAvalanche()
        {
            var t = Template<Stunt_RideAvalanche>(out var s);
            s.rideDistance = s.escapeDistance = RideDistance;
            s.minRideDuration = RideMinDuration;
            s.score = RideScore;
            return t;
        }

        static GameObject SmashHazard()
        {
            var t = Template<Stunt_SmashHazard>(out var s);
            foreach (var c in SmashableHazards) s.hazardDescriptors.Add(new Stunt_SmashHazard.HazardDescriptor { hazardCategory = c });
            return t;
        }

        static GameObject Mount()
        {
            var t = Template<Stunt_Mount>(out var s);
            foreach (var c in MountCategories)
            {
                s.mountDescriptors.Add(new Stunt_Mount.MountDescriptor
                {
                    mountCategory = c,
                    ground = new Stunt_Mount.MountScore { score = MountGroundScore },
                    groundTransfer = new Stunt_Mount.MountScore { score = MountTransferScore },
                    air = new Stunt_Mount.MountScore { score = MountAirScore },
                    airTransfer = new Stunt_Mount.MountScore { score = MountAirTransferScore },
                });
            }
            return t;
        }

        static GameObject Attach()
        {
            var t = Template<Stunt_Attach>(out var s);
            foreach (var c in PassengerCategories) s.attachmentDescriptors.Add(new Stunt_Attach.AttachmentDescriptor { attachmentCategory = c });
            return t;
        }

        static GameObject SnowballRecover()
        {
            var t = Template<Stunt_SnowballRecover>(out var s);
            // A ball of panda that unrolls on its feet is the classic; a penguin does it too.
            s.descriptors.Add(new Stunt_SnowballRecover.Descriptor());
            s.descriptors.Add(new Stunt_SnowballRecover.Descriptor { category = "penguinrolling", description = "Righteous Penguin!" });
            return t;
        }

        static GameObject Collect()
        {
            var t = Template<Stunt_Collect>(out var s);
            s.minCountForBoost = CoinChainLength;
            s.maxDistanceBetweenCollectables = CoinChainGap;
            s.chainScores.Add(new Stunt_Collect.ChainScore { category = "ground", score = CoinChainScore });
            s.chainScores.Add(new Stunt_Collect.ChainScore { category = "cabin", score = CabinChainScore });
            return t;
        }

        static GameObject PassThroughDoor()
        {
            var t = Template<Stunt_PassThroughDoor>(out var s);
            foreach (var c in MountCategories) s.mountDescriptors.Add(new Stunt_PassThroughDoor.MountDescriptor { mountCategory = c, score = DoorScore });
            return t;
        }

        static GameObject TriggerEffect()
        {
            var t = Template<Stunt_TriggerEffect>(out var s);
            s.triggerDescriptors.Add(new Stunt_TriggerEffect.TriggerDescriptor { category = "snowman_hat", score = HatTrickScore });
            return t;
        }
}
}
