using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Players;
using P = Snowchase.Players.Player;

namespace Game.Tests.Player;

/// <summary>Follower chains: following a leader, the ring of positions, the spacing along the path, and giving way.</summary>
public class FollowerTests : PlayerTestBase
{
    PlayerTemplates.Pickups Pickups => Set.rides.pickups!;

    /// <summary>A transform where a pickup would stand.</summary>
    static Transform At(float x, float y) => new GameObject("Pickup") { Transform = { Position = new Vector3(x, y, 0f) } }.Transform;

    /// <summary>Leaders glide level at a steady speed, so the path is a straight line along x.</summary>
    void Glide(P form, float speed = 10f)
    {
        form.Collider!.gravity = 0f;
        form.Collider.velocity = new Vector3(speed, 0f, 0f);
    }

    /// <summary>A rider gliding along that takes two reindeer, a little way apart.</summary>
    void LeadALineOfTwo()
    {
        var rider = Spawn<PlayerSkier>(Set.skier);
        Glide(rider);
        Frames(10);
        for (int i = 0; i < 2; i++)
        {
            var leader = Current.TryFollow(Pickups.reindeer, At(Current.Position.X + 1f, Current.Position.Y))!;
            Glide(leader);
            Frames(30);
        }
    }

    [Fact]
    public void APickedUpReindeerMakesTheRiderTheHeadOfALineThatTrailsAlongItsPath()
    {
        StartPlayerScene();
        // A harness drawn between each reindeer and the link before it.
        Pickups.reindeerFollower.chainVisualNode = new GameObject("Harness", Pickups.reindeerFollower.Transform).Transform;
        var rider = Spawn<PlayerSkier>(Set.skier);
        Glide(rider);
        Frames(20);
        var follows = new List<P>();
        P.OnPlayerFollow += follows.Add;
        Vector3 riderAt = rider.Position;

        var leader = rider.TryFollow(Pickups.reindeer, At(riderAt.X + 1f, riderAt.Y))!;
        Assert.NotNull(leader);
        Assert.Equal(new[] { leader }, follows);
        Assert.Equal("reindeer", leader.Category);
        Assert.Same(leader, Current);
        // The rider's place is taken by the first reindeer; the camera looks at the end of the line.
        var first = Assert.Single(leader.Followers);
        Assert.Equal(riderAt, first.Transform.Position);
        Assert.Equal(first.Transform.Position, leader.LookAtPos);
        // The leader goes on at the rider's speed along the path the rider had travelled.
        Assert.InRange(leader.Collider!.velocity.X, 9.5f, 10f);
        Assert.True(leader.PositionHistoryCount > 1);

        Glide(leader);
        Frames(30);
        Assert.Equal(leader.Position.X - Pickups.reindeerFollower.followDistance, first.Transform.Position.X, 2);
        Assert.Equal(leader.Position.Y, first.Transform.Position.Y, 3);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, first.Transform.Rotation)) > 0.9999f, "turned along the path");
        Assert.Equal((leader.Position + first.Transform.Position) * 0.5f, first.chainVisualNode!.Position);

        // Two more: each new reindeer joins at the front, the line keeps its spacing and the camera its end.
        for (int i = 0; i < 2; i++)
        {
            var next = Current.TryFollow(Pickups.reindeer, At(Current.Position.X + 1f, Current.Position.Y))!;
            Glide(next);
            Frames(30);
        }
        var line = Current.Followers;
        Assert.Equal(3, line.Count);
        Assert.Same(first, line[2]);
        for (int i = 1; i < 3; i++)
        {
            Assert.Equal(line[i - 1].Transform.Position.X - Pickups.reindeerFollower.followDistance, line[i].Transform.Position.X, 2);
            Assert.Equal((line[i - 1].Transform.Position + line[i].Transform.Position) * 0.5f, line[i].chainVisualNode!.Position);
        }
        Assert.Equal(line[2].Transform.Position, Current.LookAtPos);
    }

    [Fact]
    public void ALeaderWhoTakesAHitGivesTheHeadToTheFirstFollowerAndTheRestStayBehindIt()
    {
        StartPlayerScene();
        LeadALineOfTwo();
        var head = Current;
        var firstPose = head.Followers[0].Transform.Position;
        var second = head.Followers[1];
        head.InvulnerabilityTimer = 0f;

        head.TakeDamage(5f, P.DamageFlags.UseAttachmentsAsShields);

        // A plain rider where the first reindeer was, the second reindeer its only follower, and a second's grace.
        var now = Current;
        Assert.NotSame(head, now);
        Assert.Equal("skier", now.Category);
        Assert.Equal(firstPose.X, now.Position.X, 0);
        Assert.Equal(new[] { second }, now.Followers);
        Assert.True(now.IsInvulnerable);
        Assert.Equal(head.reattachDelay, now.AttachTimer, 2);
        // While the grace runs no new reindeer is taken.
        Assert.Null(now.TryFollow(Pickups.reindeer, At(now.Position.X + 1f, now.Position.Y)));
        Seconds(1.1f);
        Assert.NotNull(now.TryFollow(Pickups.reindeer, At(now.Position.X + 1f, now.Position.Y)));
    }

    [Fact]
    public void AFollowIsRefusedWithoutAnAllowedLeaderOrAFollowerTemplate()
    {
        StartPlayerScene();
        var rider = Spawn<PlayerSkier>(Set.skier);
        var stranger = GameObject.CreateTemplate("StrangerLeader");
        Assert.Null(rider.TryFollow(stranger, At(1f, 0f)));
        rider.followerTemplate = null;
        Assert.Null(rider.TryFollow(Pickups.reindeer, At(1f, 0f)));
        Assert.Same(rider, Current);
        Assert.Empty(rider.Followers);
    }

    [Fact]
    public void AChainLongerThanTheRingLeavesTheRestStandingAndZeroLengthsGiveNoNonsense()
    {
        StartPlayerScene();
        // A ring of two entries leading three followers, one of them at no distance at all.
        var leaderForm = Pickups.reindeerLeader.GetComponent<P>()!;
        leaderForm.maxFollowDistance = 1f;
        leaderForm.minFollowPositionHistorySeparation = 0.5f;
        var leader = Spawn<P>(Pickups.reindeerLeader, new Vector3(10f, 0f, 0f));
        Assert.Equal(2, leader.PositionHistoryCapacity);
        var tilted = P.FromTilt(30f);
        var followers = new List<Follower>();
        for (int i = 0; i < 3; i++)
        {
            var f = Pool.Spawn(Pickups.reindeerFollower, new Vector3(8f - 2f * i, 0f, 0f), tilted)!;
            followers.Add(f);
        }
        followers[0].followDistance = 0f;
        var chain = leader.PopFollowers();
        chain.AddRange(followers);
        leader.PushFollowers(chain);
        leader.Collider!.gravity = 0f;
        leader.Collider.velocity = Vector3.Zero;

        Frames(2);

        // The leader stands still: the first follower sits on it, keeping its turn (no direction to take).
        Assert.Equal(leader.Position, followers[0].Transform.Position);
        Assert.True(Quaternion.Dot(tilted, followers[0].Transform.Rotation) > 0.9999f);
        foreach (var f in followers)
            Assert.False(float.IsNaN(f.Transform.Position.X) || float.IsNaN(f.Transform.Rotation.W));
        // The ring had room for one of them: the others stay where they were.
        Assert.Equal(new Vector3(4f, 0f, 0f), followers[2].Transform.Position);
        Assert.True(Quaternion.Dot(tilted, followers[2].Transform.Rotation) > 0.9999f);
        Assert.Equal(followers[2].Transform.Position, leader.LookAtPos);
    }

    [Fact]
    public void AFormWithoutARingRecordsNothingAndLeavesItsFollowersWhereTheyWereSpawned()
    {
        StartPlayerScene();
        var ball = Spawn<PlayerSnowball>(Set.snowball);
        Assert.Equal(0, ball.PositionHistoryCapacity);
        var f = Pool.Spawn(Pickups.reindeerFollower, new Vector3(-3f, 1f, 0f), Quaternion.Identity)!;
        var chain = ball.PopFollowers();
        chain.Add(f);
        ball.PushFollowers(chain);
        Frames(10);
        Assert.Equal(new Vector3(-3f, 1f, 0f), f.Transform.Position);
        Assert.Equal(0, ball.PositionHistoryCount);
        Assert.Equal(f.Transform.Position, ball.LookAtPos);
    }

    [Fact]
    public void LettingTheLineGoLeavesEachReindeerOnTheSlope()
    {
        StartPlayerScene();
        var loose = GameObject.CreateTemplate("LooseReindeer");
        Pickups.reindeerFollower.detachedTemplate = loose;
        LeadALineOfTwo();
        var head = Assert.IsType<PlayerSkierMounted>(Current);
        head.DropAllFollowers();
        Assert.Empty(head.Followers);
        Assert.Equal(2, Pool.GetTable(loose)!.ActiveCount);
        Assert.Equal(head.Position, head.LookAtPos);
    }

    [Theory]
    [InlineData("release")]
    [InlineData("follow")]
    [InlineData("lose the leader")]
    public void AChangeThatCannotSpawnItsFormGivesBackItsListsAndLeavesNoReindeerStanding(string change)
    {
        StartPlayerScene();
        LeadALineOfTwo();
        var head = Assert.IsType<PlayerSkierMounted>(Current);
        var line = new List<Follower>(head.Followers);
        var noForm = GameObject.CreateTemplate("NoForm");
        int attachmentLists = P.SpareAttachmentLists, followerLists = P.SpareFollowerLists;

        P? next;
        switch (change)
        {
            case "release":
                head.skierTemplate = noForm;
                next = head.Detach(null, true, false);
                break;
            case "follow":
                head.allowedLeaders.Add(noForm);
                next = head.TryFollow(noForm, At(head.Position.X + 1f, head.Position.Y));
                break;
            default:
                line[0].leaderTemplate = noForm;
                next = head.TryLoseLeader();
                break;
        }

        Assert.Null(next);
        Assert.True(Logged("NoForm has no player form", LogLevel.Error));
        Assert.Null(P.Instance);
        // Every list the change took is back, and no reindeer is left on the slope without a line to be in.
        Assert.Equal(attachmentLists, P.SpareAttachmentLists);
        Assert.True(P.SpareFollowerLists >= followerLists, "follower lists " + P.SpareFollowerLists + " < " + followerLists);
        foreach (var f in line) Assert.False(f.GameObject.ActiveSelf, "a reindeer still stands after the " + change);
    }
}
