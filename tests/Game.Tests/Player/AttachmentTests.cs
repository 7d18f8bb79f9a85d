/*
 * Checks, in live player scenes, how the attach nodes of a player form accept, swap, drop and hand
 * over attachments. Item makes an attachment template together with a marker template that is
 * spawned when the attachment is dropped, so LeftInWorld counts drops by asking the pool for
 * active markers. Tests call StartPlayerScene first and change the templates in Set before
 * spawning, because the spawned form is a copy of its template. Where a hit or a mount replaces
 * the form, Current gives the new one while the local variable still holds the old.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Players;
using P = Snowchase.Players.Player;

namespace Game.Tests.Player;

/// <summary>Attach nodes and what forms carry on them: acceptance, making room, auto-detach, voices and shields.</summary>
public class AttachmentTests : PlayerTestBase
{
    /// <summary>An attachment template of a group; what it leaves in the world is a plain marker template.</summary>
    static Attachment Item(AttachmentGroup group, string category = "thing", bool leavesSomething = true, float autoDetach = -1f)
    {
        var t = GameObject.CreateTemplate("Item_" + category + "_" + group);
        var a = t.AddComponent<Attachment>();
        a.attachmentGroup = group;
        a.attachmentCategory = category;
        a.autoDetachDelay = autoDetach;
        if (leavesSomething) a.detachedTemplate = GameObject.CreateTemplate("Left_" + category + "_" + group);
        return a;
    }

    /// <summary>
    /// Works only for an item made with leavesSomething, since the marker template must exist. It
    /// counts active copies over the whole scene, whichever rider dropped them, so drops add up
    /// through a test.
    /// </summary>
    static int LeftInWorld(Attachment a) => Pool.GetTable(a.detachedTemplate!)!.ActiveCount;

    /// <summary>
    /// A node is found by the name of its object, on the spawned form and not on the template. A
    /// wrong name gives null despite the exclamation mark and fails where the result is first used.
    /// </summary>
    static AttachNode Node(P form, string name) => Array.Find(form.attachNodes, n => n.GameObject.Name == name)!;

    /// <summary>
    /// The mask comes first: a group outside it is refused even by an empty node, as Flying is by
    /// the Vehicle mask. An occupied node then takes only a strictly bigger group, so Medium
    /// replaces Small while Medium over Medium is refused. With allowOverwrite the size no longer
    /// matters and Small may replace Medium.
    /// </summary>
    [Theory]
    // mask, held group (-1: empty), overwrite, offered group, accepted
    [InlineData(AttachmentGroupMask.HeadGear, -1, false, AttachmentGroup.HeadGear, true)]
    [InlineData(AttachmentGroupMask.HeadGear, -1, false, AttachmentGroup.Medium, false)]
    [InlineData(AttachmentGroupMask.SmallMedium, (int)AttachmentGroup.Small, false, AttachmentGroup.Medium, true)]
    [InlineData(AttachmentGroupMask.SmallMedium, (int)AttachmentGroup.Medium, false, AttachmentGroup.Small, false)]
    [InlineData(AttachmentGroupMask.SmallMedium, (int)AttachmentGroup.Medium, true, AttachmentGroup.Small, true)]
    [InlineData(AttachmentGroupMask.SmallMedium, (int)AttachmentGroup.Medium, false, AttachmentGroup.Medium, false)]
    [InlineData(AttachmentGroupMask.SmallMediumLarge, -1, false, AttachmentGroup.Large, true)]
    [InlineData(AttachmentGroupMask.Vehicle, -1, false, AttachmentGroup.Flying, false)]
    [InlineData(AttachmentGroupMask.Vehicle, -1, false, AttachmentGroup.Vehicle, true)]
    public void ANodeTakesTheGroupsOfItsMaskAndABiggerOneOverASmaller(AttachmentGroupMask mask, int held, bool overwrite, AttachmentGroup offered, bool accepted)
    {
        StartPlayerScene();
        var node = new GameObject("Node").AddComponent<AttachNode>();
        node.attachmentGroupMask = mask;
        node.allowOverwrite = overwrite;
        // The held item goes on through Attach directly, so the row tests only the answer to the
        // offered one.
        if (held >= 0) node.Attach(Item((AttachmentGroup)held, "held"));
        Assert.Equal(accepted, node.CanAttach(Item(offered, "offered")));
    }

    [Fact]
    public void ABiggerPassengerMovesTheSmallerToAnotherNodeOrDropsItIntoTheWorld()
    {
        StartPlayerScene();
        // The node is made a child of the skier template so that spawned riders have it too. It
        // must also be listed in attachNodes, which is why the array is rebuilt with the two
        // existing nodes in front.
        var hand = new GameObject("HandNode", Set.skier.Transform).AddComponent<AttachNode>();
        hand.attachmentGroupMask = AttachmentGroupMask.Small;
        var skierForm = Set.skier.GetComponent<P>()!;
        skierForm.attachNodes = new[] { skierForm.attachNodes[0], skierForm.attachNodes[1], hand };
        var rider = Spawn<PlayerSkier>(Set.skier);
        var small = Item(AttachmentGroup.Small, "small");
        var medium = Item(AttachmentGroup.Medium, "medium");
        var big = Item(AttachmentGroup.Medium, "big");

        // The hand would take the small one as well, but the back stands earlier in attachNodes
        // and gets it. That leaves the hand free for the move that follows.
        Assert.True(rider.TryAttach(small, false));
        Assert.Same(small.attachmentCategory, Node(rider, "BackNode").Attachment!.attachmentCategory);
        // The medium one takes the back; the small one moves to the hand, nothing is left behind.
        Assert.True(rider.TryAttach(medium, false));
        Assert.Equal("medium", Node(rider, "BackNode").Attachment!.attachmentCategory);
        Assert.Equal("small", Node(rider, "HandNode").Attachment!.attachmentCategory);
        Assert.Equal(0, LeftInWorld(small));
        // Nothing outranks a medium on the back, and the hand takes only small ones.
        Assert.False(rider.TryAttach(big, false));
        // A refused offer disturbs nothing: what the rider already holds stays on.
        Assert.True(rider.HasAttachment("small"));
        Assert.False(rider.HasAttachment("big"));

        // Without a free node the smaller one is dropped where it sat.
        var plain = Spawn<PlayerSkier>(Set.secondChance);
        Assert.True(plain.TryAttach(small, false));
        Assert.True(plain.TryAttach(medium, false));
        // The count was zero after the first rider, so this one marker is the plain form's drop.
        Assert.Equal(1, LeftInWorld(small));
        Assert.Equal("medium", Node(plain, "BackNode").Attachment!.attachmentCategory);
    }

    [Fact]
    public void EachSpawnOfAFormStartsWithItsInitialAttachmentAndADespawnLeavesNothing()
    {
        StartPlayerScene();
        var beanie = Item(AttachmentGroup.HeadGear, "beanie");
        Set.skier.GetComponent<P>()!.attachNodes[0].initialAttachment = beanie;
        // Two rounds, because a despawned form goes back to the pool and may be handed out again.
        // The second spawn has to be dressed like the first, with one item and not two.
        for (int i = 0; i < 2; i++)
        {
            var rider = Spawn<PlayerSkier>(Set.skier);
            Assert.True(rider.HasAttachment("beanie"));
            Assert.Equal(1, Pool.GetTable(beanie.GameObject)!.ActiveCount);
            Pool.Despawn(rider.GameObject);
            Frames(1);
            // The first count is of the attachment itself, which must go back to its pool with the
            // form. The second is of its marker, which would appear only if the despawn were
            // treated as a drop.
            Assert.Equal(0, Pool.GetTable(beanie.GameObject)!.ActiveCount);
            Assert.Equal(0, LeftInWorld(beanie));
        }
    }

    [Fact]
    public void AnAutoDetachingAttachmentDropsAfterItsDelayCountedFromTheLastAttach()
    {
        StartPlayerScene();
        var rider = Spawn<PlayerSkier>(Set.skier);
        // The rider slides for about fourteen seconds in all, and a crash on the way would change
        // the form and its attachments.
        rider.alwaysInvulnerable = true;
        var passenger = Item(AttachmentGroup.Small, "brief", autoDetach: 5f);
        Assert.True(rider.TryAttach(passenger, false));
        var back = Node(rider, "BackNode");
        Seconds(3f);
        // Taken off and put back on: the five seconds start again.
        back.Attach(back.Pop()!);
        // By now 7.8 seconds have passed since the first attach but only 4.8 since the second, so
        // a timer that had not started again would have dropped it. The next 0.4 seconds bring the
        // second count to 5.2, past the delay.
        Seconds(4.8f);
        Assert.NotNull(back.Attachment);
        Assert.Equal(0, LeftInWorld(passenger));
        Seconds(0.4f);
        Assert.Null(back.Attachment);
        Assert.Equal(1, LeftInWorld(passenger));

        // Popped for a form change, it is gone without a drop and no later timer drops anything.
        Assert.True(rider.TryAttach(passenger, false));
        var carried = rider.PopAttachments();
        // What is popped is the list of templates, not the live copies, so another form can make
        // its own copies from it.
        Assert.Equal(new[] { passenger }, carried);
        Seconds(6f);
        // Still the one marker from the timed drop above, although six seconds is longer than the
        // delay of five.
        Assert.Equal(1, LeftInWorld(passenger));
    }

    [Fact]
    public void AHatIsPutOnWithItsSoundButWithoutAWordFromTheRider()
    {
        StartPlayerScene();
        var sounds = new GameObject("SoundManager");
        sounds.AddComponent<AudioSource>();
        sounds.AddComponent<Snowchase.Presentation.SoundManager>();
        var voice = new AudioClip("thanks", new float[4000], 1, 1000);
        // With a single clip to pick from, the voice that plays can only be this one.
        Set.skier.GetComponent<P>()!.attachSounds = new AudioClip?[] { voice };
        var rider = Spawn<PlayerSkier>(Set.skier);
        var attached = new List<string>();
        P.OnPlayerAttach += (p, a) => attached.Add(a.attachmentCategory);
        var riderAudio = rider.GetComponent<AudioSource>()!;

        var hat = Item(AttachmentGroup.HeadGear, Attachment.HatCategory, leavesSomething: false);
        hat.attachSound = new AudioClip("plop", new float[4000], 1, 1000);
        // The second argument true makes the attach heard and raises OnPlayerAttach. The hat's own
        // sound plays on the SoundManager's source, while a spoken thanks would go to the rider's
        // source, which stays empty for the hat category.
        Assert.True(rider.TryAttach(hat, true));
        Assert.Null(riderAudio.Clip);
        Assert.True(sounds.GetComponent<AudioSource>()!.IsPlaying);

        Assert.True(rider.TryAttach(Item(AttachmentGroup.Medium, "penguin"), true));
        Assert.Same(voice, riderAudio.Clip);
        Assert.Equal(new[] { "hat", "penguin" }, attached);

        // Carried over without events, nothing is said or raised; a form that refuses new ones still takes it.
        rider.preventNewAttachments = true;
        // TryAttach obeys preventNewAttachments, but PushAttachments does not. A change of form
        // relies on that to carry over what the rider already had.
        Assert.False(rider.TryAttach(Item(AttachmentGroup.Small, "crab"), true));
        var carried = rider.PopAttachments();
        rider.PushAttachments(carried);
        Assert.Equal(2, attached.Count);
        Assert.True(rider.HasAttachment("hat") && rider.HasAttachment("penguin"));
    }

    [Theory]
    // category, leaves something, taken as a shield
    [InlineData("penguin", true, true)]
    [InlineData(Attachment.SkierCategory, true, false)]
    [InlineData("penguin", false, false)]
    public void AHitCostsAPassengerThatCanBeLeftBehindButNeverTheSkier(string category, bool leavesSomething, bool shields)
    {
        StartPlayerScene();
        var rider = Spawn<PlayerSkier>(Set.skier);
        var passenger = Item(AttachmentGroup.Medium, category, leavesSomething);
        Assert.True(rider.TryAttach(passenger, false));
        // A freshly spawned rider may still be invulnerable, and the hit has to count.
        rider.InvulnerabilityTimer = 0f;
        rider.Collider!.velocity = new Vector3(20f, 0f, 0f);

        rider.TakeDamage(5f, P.DamageFlags.UseAttachmentsAsShields);

        // Without a shield the hit crashes the rider and Current becomes another form, so the
        // checks further down no longer apply to the rider.
        if (!shields)
        {
            Assert.Equal("bellyslide", Current.Category);
            return;
        }
        // The passenger jumps off into the world and the rider is kicked up, safe and unable to pick up for a second.
        Assert.Same(rider, Current);
        Assert.False(rider.HasAttachment(category));
        Assert.Equal(1, LeftInWorld(passenger));
        // The sideways speed of 20 is kept and only the vertical part is replaced by the kick.
        Assert.Equal(new Vector3(20f, rider.kickOnDetach, 0f), rider.Collider.velocity);
        Assert.Equal(1f, rider.InvulnerabilityTimer);
        Assert.Equal(1f, rider.AttachTimer);
        Assert.Equal(1f, rider.LiftInput);
        // The head is free and a cap would fit there, so it is the running AttachTimer that
        // refuses it.
        Assert.False(rider.TryAttach(Item(AttachmentGroup.HeadGear, "cap"), false));
    }

    [Fact]
    public void ACrashCarriesTheAttachmentsAndWhatTheBellyslideCannotHoldLandsWhereItIs()
    {
        StartPlayerScene();
        // Starting three units from the origin makes it possible to tell a drop at the rider's
        // place from one at the world's origin.
        var rider = Spawn<PlayerSkier>(Set.skier, new Vector3(3f, 0f, 0f));
        var hat = Item(AttachmentGroup.HeadGear, Attachment.HatCategory);
        Assert.True(rider.TryAttach(hat, false));
        rider.InvulnerabilityTimer = 0f;
        // Without the shield flag the hat is not spent on the hit. It goes along to the
        // bellyslide, which has no node for it, and is dropped there.
        rider.TakeDamage(5f, P.DamageFlags.None);
        Assert.Equal("bellyslide", Current.Category);
        Assert.Equal(1, LeftInWorld(hat));
        Assert.InRange(Pool.GetTable(hat.detachedTemplate!)!.inUse[0].Transform.Position.X, 2.9f, 3.1f);
    }

    [Fact]
    public void ARocketOnItsStandComesWithAHatOrAPenguinForItsRider()
    {
        StartPlayerScene();
        var rider = Spawn<PlayerSkier>(Set.skier);
        // With neither gravity nor speed the rider stays put, so the stand spawned at its position
        // touches it at once.
        rider.Collider!.gravity = 0f;
        rider.Collider.velocity = Vector3.Zero;
        var attached = new List<string>();
        P.OnPlayerAttach += (p, a) => attached.Add(p.Category + " " + a.attachmentCategory);
        Seconds(1.1f);
        var stand = Set.rides.rocketStand!;
        stand.GetComponent<PlayerSkierMountTrigger>()!.initialMountDelay = 0f;
        Pool.Spawn(stand, rider.Position, Quaternion.Identity);
        Frames(2);
        var rocket = Current;
        Assert.Equal("rocket", rocket.Category);
        // Just one attach may be reported, and on the rocket rather than the skier. Either item is
        // accepted, as the choice can differ from run to run.
        var freebie = Assert.Single(attached);
        Assert.True(freebie == "rocket hat" || freebie == "rocket penguin", freebie);
        Assert.True(rocket.HasAttachment(freebie.Substring("rocket ".Length)));
    }

    [Fact]
    public void ARiderThatChangesRideBringsThePenguinAlongAndRidesItAgainWhenTheRocketBurnsOut()
    {
        StartPlayerScene();
        // This is the attachment that the penguin turns into when its rider takes another ride.
        var mountee = Set.rides.byCategory["penguin"].GetComponent<PlayerSkierMounted>()!.mounteeAttachments[0];
        // The penguin left on the slope is one that can be ridden, as in the world.
        var waiting = GameObject.CreateTemplate("PenguinOnTheSlope");
        waiting.AddComponent<CircleCollider>().radius = 0.6f;
        var trigger = waiting.AddComponent<PlayerSkierMountTrigger>();
        trigger.mountCategory = "penguin";
        trigger.template = Set.rides.byCategory["penguin"];
        // What the penguin leaves behind when dropped is now something with a collider and a mount
        // trigger, so a rider dropped beside it can mount it.
        mountee.detachedTemplate = waiting;

        var penguin = Spawn<PlayerSkierMounted>(Set.rides.byCategory["penguin"]);
        var rocket = penguin.Mount(Set.rides.byCategory["rocket"], penguin.Position, penguin.Rotation, true, Vector3.Zero, null, true, true)!;
        Assert.Equal("rocket", rocket.Category);
        Assert.True(rocket.HasAttachment("penguin"));
        // No penguin is left on the slope, so it went along as an attachment and was not dropped
        // at the change.
        Assert.Equal(0, Pool.GetTable(waiting)!.ActiveCount);

        // Long enough for the rocket to burn out, the carried penguin to be dropped and its
        // trigger to mount the rider again. The penguin is then the ride itself and no longer an
        // attachment.
        Seconds(6.5f);
        Assert.Equal("penguin", Current.Category);
        Assert.False(Current.HasAttachment("penguin"));
    }
}
