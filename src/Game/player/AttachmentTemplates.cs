using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// What a rider can carry and lead: the attach nodes of the riding forms, the hat and the penguin passenger,
    /// and the reindeer that follow in a line. Every value is set here once, with what it is for.
    /// </summary>
    public static partial class PlayerTemplates
    {
        /// <summary>The attachment and follower templates, and the leader form of a reindeer line.</summary>
        public sealed class Pickups
        {
            /// <summary>Headgear: worn on the head, no shield (nothing is left when it comes off).</summary>
            public Attachment hat = null!;
            /// <summary>A penguin riding on the rider's back: it jumps off to take a hit and skis on.</summary>
            public Attachment penguin = null!;
            /// <summary>A reindeer no node takes: touching it makes the rider the head of a reindeer line.</summary>
            public Attachment reindeer = null!;
            /// <summary>The rider at the head of a line of reindeer.</summary>
            public GameObject reindeerLeader = null!;
            /// <summary>
            /// The same rider again: a head taking one more reindeer becomes the other of the two. A copy's reference
            /// to its own template points at the copy itself, so a form cannot name its own template as a leader.
            /// </summary>
            public GameObject reindeerLeaderNext = null!;
            /// <summary>One reindeer of the line.</summary>
            public Follower reindeerFollower = null!;
        }

        public const string HatCategory = Attachment.HatCategory, PassengerCategory = "penguin", ReindeerCategory = "reindeer";

        // Nodes of a rider on skis, from the body's centre: the hat on the head, a passenger on the back just behind it.
        static readonly Vector3 HeadNode = new Vector3(0.05f, 1.05f, -0.02f), BackNode = new Vector3(-0.45f, 0.55f, 0.02f);
        // A seated rider's head is a seat higher; the passengers ride on the mount behind the rider, room for two.
        static readonly Vector3 RideBackNode = new Vector3(-0.75f, 0.9f, 0.02f), RideTailNode = new Vector3(-1.35f, 0.8f, 0.03f);
        // The hat is drawn over the rider's head, the passenger behind the rider.
        const int HatOrder = 2, PassengerOrder = -2;
        const float HatLeanLimit = 25f;
        const float HatScale = 0.6f, PassengerSize = 1.7f, ReindeerSize = 2.6f;

        // A reindeer line: each reindeer two and a bit units of path behind the one before, so the line reads as
        // a line and not a heap; the recorded path covers a line of ten, longer lines leave the rest standing.
        const float ReindeerSpacing = 2.2f, LineLength = 10 * ReindeerSpacing + 2f;

        static Pickups BuildPickups(Set set)
        {
            var p = new Pickups();
            p.hat = Hat();
            p.penguin = Passenger();
            p.reindeerFollower = ReindeerFollower(set);
            p.reindeerLeader = ReindeerLeader("SkierReindeerLeader", set);
            p.reindeerLeaderNext = ReindeerLeader("SkierReindeerLeaderNext", set);
            p.reindeer = FollowPickup(p.reindeerLeader, p.reindeerLeaderNext);

            foreach (var form in new[] { set.skier, set.secondChance, set.sleeping, set.frozen })
                AddNodes(form, HeadNode, BackNode);
            AddNodes(p.reindeerLeader, HeadNode, BackNode);
            AddNodes(p.reindeerLeaderNext, HeadNode, BackNode);
            foreach (var ride in set.rides.byCategory.Values)
                AddNodes(ride, HeadNode + new Vector3(0f, RiderSeat, 0f), RideBackNode, RideTailNode);

            // Any skiing rider may head a reindeer line; a rider who loses the head keeps the rest behind it.
            foreach (var template in new[] { set.skier, set.secondChance, set.sleeping })
                LeadReindeer(template.GetComponent<Player>()!, p, p.reindeerLeader, p.reindeerLeaderNext);
            LeadReindeer(p.reindeerLeader.GetComponent<Player>()!, p, p.reindeerLeaderNext);
            LeadReindeer(p.reindeerLeaderNext.GetComponent<Player>()!, p, p.reindeerLeader);

            // A penguin rider that takes another ride brings the penguin along on its back; when that ride ends
            // the penguin is ridden again.
            if (set.rides.byCategory.TryGetValue(PenguinCategory, out var penguinRide))
                penguinRide.GetComponent<PlayerSkierMounted>()!.mounteeAttachments = new[] { p.penguin };
            // A rocket on its stand comes with a freebie: a hat to wear or a penguin hitching a ride.
            var stand = set.rides.rocketStand != null ? set.rides.rocketStand.GetComponent<PlayerSkierMountTrigger>() : null;
            if (stand != null) stand.randomAttachments = new[] { p.hat, p.penguin };
            return p;
        }

        /// <summary>A head node for headgear and back nodes for small and medium passengers (a ride has room for two).</summary>
        static void AddNodes(GameObject template, Vector3 head, Vector3 back, Vector3? tail = null)
        {
            var form = template.GetComponent<Player>();
            if (form == null) return;
            var nodes = new System.Collections.Generic.List<AttachNode>
            {
                Node(template, "HeadNode", head, AttachmentGroupMask.HeadGear), Node(template, "BackNode", back, AttachmentGroupMask.SmallMedium),
            };
            if (tail.HasValue) nodes.Add(Node(template, "TailNode", tail.Value, AttachmentGroupMask.SmallMedium));
            form.attachNodes = nodes.ToArray();
            form.attachSounds = Sounds("whoosh");
        }

        static AttachNode Node(GameObject template, string name, Vector3 position, AttachmentGroupMask mask)
        {
            var go = new GameObject(name, template.Transform);
            go.Transform.LocalPosition = position;
            var node = go.AddComponent<AttachNode>();
            node.attachmentGroupMask = mask;
            return node;
        }

        static void LeadReindeer(Player form, Pickups p, params GameObject[] leaders)
        {
            form.allowedLeaders = new List<GameObject>(leaders);
            form.followerTemplate = p.reindeerFollower;
            form.maxFollowDistance = LineLength;
        }

        static Attachment NewAttachment(string name, AttachmentGroup group, string category)
        {
            var a = GameObject.CreateTemplate(name).AddComponent<Attachment>();
            a.attachmentGroup = group;
            a.attachmentCategory = category;
            return a;
        }

        static Attachment Hat()
        {
            var hat = NewAttachment("Attachment_Hat", AttachmentGroup.HeadGear, HatCategory);
            hat.attachSound = Sound("snow_puff");
            var look = WorldSprites.Frame(hat.Transform, "snowman_hat", HatScale, Vector3.Zero, HatOrder);
            // Worn, the hat leans back against the rider's motion, never further than it would stay on.
            if (look != null)
            {
                var lean = look.AddComponent<SecondaryMotion>();
                lean.rotationLimit = HatLeanLimit;
            }
            return hat;
        }

        // The penguin's detached template (the penguin that skis on) is the world's, set when the world is built.
        static Attachment Passenger()
        {
            var a = NewAttachment("Attachment_Penguin", AttachmentGroup.Medium, PassengerCategory);
            a.attachSound = Sound("penguin_call");
            a.detachSound = Sound("penguin_call");
            a.sprite = WorldSprites.Sheet(a.Transform, PenguinCategory, "idle", PassengerSize, new Vector3(0f, PassengerSize * 0.3f, 0f), PassengerOrder);
            return a;
        }

        // No rider's node takes a reindeer: offered one, the rider follows its leader instead.
        static Attachment FollowPickup(params GameObject[] leaders)
        {
            var a = NewAttachment("Attachment_Reindeer", AttachmentGroup.Large, ReindeerCategory);
            a.leaderTemplates = leaders;
            return a;
        }

        // The reindeer left on the slope when the line is let go is the world's, set when the world is built.
        static Follower ReindeerFollower(Set set)
        {
            var t = GameObject.CreateTemplate("Follower_Reindeer");
            var f = t.AddComponent<Follower>();
            f.followerCategory = ReindeerCategory;
            f.followDistance = ReindeerSpacing;
            // A lost head hands the line to a plain rider, who leads the reindeer still behind it.
            f.leaderTemplate = set.skier;
            f.sprite = WorldSprites.Sheet(t.Transform, ReindeerCategory, "idle", ReindeerSize, new Vector3(0f, 0.7f, 0f), MountLookOrder);
            return f;
        }

        /// <summary>
        /// The rider heading a reindeer line: a skier in all but name (its category is the line's), that never
        /// crashes while reindeer follow (a hit costs the first of them) and cannot take a ride with them behind.
        /// </summary>
        static GameObject ReindeerLeader(string name, Set set)
        {
            var t = GameObject.CreateTemplate(name);
            var form = Rider<PlayerSkierMounted>(t, SkierColour);
            Wire(form, set);
            RiderEffects.Attach(form, set);
            form.mountCategory = ReindeerCategory;
            form.skierTemplate = set.skier;
            // A hit with no reindeer left lets the rider go on as a plain skier, the line over.
            form.collisionSkierTemplate = null;
            form.collisionSounds = Sounds("reindeer_bell", "crash");
            return t;
        }
    }
}
