/*
 * Plays three kinds of challenge out in a player scene, with follows and attachments made through
 * the players' own TryFollow and TryAttach, then reads the challenge's Count or IsComplete. Each
 * test starts the scene, builds its challenge with Live, and only then makes the moves to be
 * counted. Animal and YetiWithSeats belong together: the animals' small group is the one the
 * seats' mask admits, so a refused seat fails a test apart from any counting.
 */
using System.Numerics;
using Engine;
using Game.Tests.Player;
using P = Snowchase.Players.Player;

namespace Game.Tests.Progression;

/// <summary>The challenges of lines of followers and of rides that carry animals, fed by real follows and attachments.</summary>
public class RideChallengeTests : PlayerTestBase
{
    static Transform At(float x, float y) => new GameObject("Pickup") { Transform = { Position = new Vector3(x, y, 0f) } }.Transform;

    static Attachment Animal(string category)
    {
        var a = GameObject.CreateTemplate("Animal_" + category).AddComponent<Attachment>();
        a.attachmentGroup = AttachmentGroup.Small;
        a.attachmentCategory = category;
        return a;
    }

    /// <summary>A yeti ride with three seats for small animals.</summary>
    PlayerSkierMounted YetiWithSeats()
    {
        // The seats go on the shared yeti template, so they must be in place before Spawn makes
        // the ride from it. Three are enough, as each test puts three animals on board.
        var template = Set.rides.byCategory[PlayerTemplates.YetiCategory];
        var form = template.GetComponent<P>()!;
        var seats = new AttachNode[3];
        for (int i = 0; i < seats.Length; i++)
        {
            seats[i] = new GameObject("Seat" + i, template.Transform).AddComponent<AttachNode>();
            seats[i].attachmentGroupMask = AttachmentGroupMask.Small;
        }
        form.attachNodes = seats;
        return Spawn<PlayerSkierMounted>(template);
    }

    static T Live<T>(System.Action<T> setup) where T : Achievement, new()
    {
        var go = new GameObject(typeof(T).Name);
        // The object stays inactive while the component is added and set up, so the challenge
        // first becomes active with its requirements already filled in.
        go.SetActive(false);
        var a = go.AddComponent<T>();
        setup(a);
        go.SetActive(true);
        return a;
    }

    [Theory]
    [InlineData(new[] { "reindeer" }, 1, 1)]
    [InlineData(new[] { "reindeer" }, 2, 1)]                  // the second reindeer makes the line too long
    [InlineData(new[] { "reindeer", "reindeer" }, 2, 1)]
    [InlineData(new[] { "penguin" }, 1, 0)]                   // the wrong follower
    public void AFollowChallengeNeedsTheExactLineOfFollowers(string[] followers, int reindeer, int count)
    {
        StartPlayerScene();
        var follow = Live<Achievement_Follow>(a =>
        {
            a.requiredFollowerCategories = followers;
            // A goal of 5 is above what any row reaches, so the count can be read without the
            // challenge completing.
            a.requiredCount = 5;
        });
        var rider = Spawn<PlayerSkier>(Set.skier);
        // With gravity off and the same sideways speed for the rider and each leader, the line
        // keeps together while the frames run.
        rider.Collider!.gravity = 0f;
        rider.Collider.velocity = new Vector3(10f, 0f, 0f);
        Frames(10);
        // Current is read afresh for each pickup, and the 30 frames let one follow settle before
        // the next. With one reindeer required and two picked up, the first round matches and
        // counts 1; the second makes a line of two, which no longer matches, so the count stays 1.
        for (int i = 0; i < reindeer; i++)
        {
            var leader = Current.TryFollow(Set.rides.pickups!.reindeer, At(Current.Position.X + 1f, Current.Position.Y))!;
            Assert.NotNull(leader);
            leader.Collider!.gravity = 0f;
            leader.Collider.velocity = new Vector3(10f, 0f, 0f);
            Frames(30);
        }
        Assert.Equal(count, follow.Count);
    }

    [Theory]
    [InlineData(Achievement_Taxi.AttachmentMode.AllTogether, 1)]
    [InlineData(Achievement_Taxi.AttachmentMode.CountEachAttachment, 2)]
    public void ATaxiChallengeCountsItsPassengersTogetherOrEachAsTheyClimbOn(Achievement_Taxi.AttachmentMode mode, int count)
    {
        StartPlayerScene();
        var taxi = Live<Achievement_Taxi>(a =>
        {
            a.requiredMountCategory = PlayerTemplates.YetiCategory;
            a.requiredAttachmentCategories = new[] { "penguin", "eagle" };
            a.attachmentMode = mode;
            a.requiredCount = 10;
        });
        var yeti = YetiWithSeats();
        Assert.True(yeti.TryAttach(Animal("penguin"), true));
        Assert.True(yeti.TryAttach(Animal("wolf"), true));
        // The wolf takes a seat but is not a required category. So far only the penguin counts: 1
        // when each is counted, 0 when penguin and eagle must ride together. The eagle then brings
        // these to 2 and 1.
        Assert.Equal(mode == Achievement_Taxi.AttachmentMode.AllTogether ? 0 : 1, taxi.Count);
        Assert.True(yeti.TryAttach(Animal("eagle"), true));
        Assert.Equal(count, taxi.Count);
    }

    [Fact]
    public void AnEveryMountChallengeCompletesWhenTheThirdAnimalClimbsOnWhateverItsGoal()
    {
        StartPlayerScene();
        var every = Live<Achievement_EveryMount>(a =>
        {
            a.requiredMountCategory = PlayerTemplates.YetiCategory;
            // Three animals cannot reach a goal of 5 by number, so completion here has to come
            // from the third one climbing on.
            a.requiredCount = 5;
        });
        var yeti = YetiWithSeats();
        yeti.TryAttach(Animal("penguin"), true);
        yeti.TryAttach(Animal("yeti"), true);
        Assert.False(every.IsComplete);
        yeti.TryAttach(Animal("eagle"), true);
        Assert.True(every.IsComplete);
        // Completing also switches the challenge's own object off.
        Assert.False(every.GameObject.ActiveSelf);
    }
}
