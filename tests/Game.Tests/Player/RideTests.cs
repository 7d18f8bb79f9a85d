/*
 * Checks how a ride on a mount starts, warns and ends, and how PlayerManager keeps track of the
 * form that replaces another. Two tests play a seeded script through the whole program and gather
 * mount and dismount events in a log; the others start a scene of their own, several through Ride,
 * and bring about one release cause directly: speed, jumps, time or damage. The release rules are
 * read from the events and from Current, which is the skier once the mount has let go.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Players;
using P = Snowchase.Players.Player;

namespace Game.Tests.Player;

/// <summary>The rides: mounting a creature on the slope, the mount's release rules, and the player manager's replacement.</summary>
public class RideTests : PlayerTestBase
{
    [Fact]
    public void AScriptedRunCatchesThePenguinRidesItUntilItWaddlesOff()
    {
        // Into the run, then ski on without a press until the slope's penguin is caught up and ridden to the end of
        // its time, hops and landings and all.
        var log = new List<string>();
        // Overwritten at each mount and dismount, so after the run they hold the last ones, which
        // RunUntil makes the penguin's by stopping at its dismount.
        float mountX = 0f, dismountX = 0f;
        Quaternion releasedRotation = default;
        string releasedCategory = "";
        P.OnPlayerMount += (a, b) => { log.Add("mount " + a.Category + "->" + b.Category); mountX = b.Position.X; };
        P.OnPlayerDismount += (a, b) =>
        {
            log.Add("dismount " + a.Category + "->" + b.Category);
            dismountX = b.Position.X;
            releasedRotation = b.Rotation;
            releasedCategory = b.Category;
        };
        P.OnPlayerTakeDamage += (a, b) => log.Add("damage " + a.Category + "->" + b.Category);
        // Seed and script together decide what the rider meets. A change to either, or to what
        // draws random numbers during the run, can move the penguin out of the rider's path.
        using (StartScriptedRun(15, IntoARun("974 down 0.5 0.6\n979 up\n")))
        {
            RunUntil(() => log.Contains("dismount penguin->skier"), 4000);
            Frames(1);
        }

        // The ride ends by its own clock (the snow it touched refilled its hops but did not stop the clock): a
        // release without damage, after a good stretch of slope.
        // (The run starts with the sleeper, a skier in all it does.)
        int m = log.FindIndex(l => l == "mount skier->penguin" || l == "mount sleeping->penguin");
        Assert.True(m >= 0, string.Join("; ", log));
        // The dismount must be the very next entry, so a damage event or a second mount during the
        // ride fails here.
        Assert.Equal("dismount penguin->skier", log[m + 1]);
        Assert.DoesNotContain("damage penguin->skier", log);
        Assert.True(dismountX - mountX > 300f, "rode " + (dismountX - mountX));
        Assert.Equal("skier", releasedCategory);
        // The rotation was taken inside the dismount event, so the skier has to be upright as it
        // is released, not some frames later.
        Assert.Equal(Quaternion.Identity, releasedRotation);
        // The penguin is left behind on the slope, ready to be ridden again.
        var mounts = new List<PlayerSkierMountTrigger>();
        EngineObject.FindObjectsOfType(mounts);
        Assert.Contains(mounts, m => m.mountCategory == "penguin" && MathF.Abs(m.Transform.Position.X - dismountX) < 5f);
    }

    [Fact]
    public void AScriptedRunTakesAParkedSnowmobileAndLeavesItParkedWhereTheRideEnds()
    {
        // Into the run, then no press at all: the skis meet the slope's penguin first and then a parked snowmobile.
        var log = new List<string>();
        float mountX = 0f, dismountX = 0f;
        // Only the snowmobile's positions are kept, because the penguin ride that comes first
        // would otherwise mix into the distance.
        P.OnPlayerMount += (a, b) => { log.Add("mount " + b.Category); if (b.Category == "snowmobile") mountX = b.Position.X; };
        P.OnPlayerDismount += (a, b) => { log.Add("dismount " + a.Category); if (a.Category == "snowmobile") dismountX = a.Position.X; };
        using (StartScriptedRun(2, IntoARun()))
        {
            RunUntil(() => log.Contains("dismount snowmobile"), 6000);
            Frames(1);
        }

        Assert.Contains("mount snowmobile", log);
        Assert.True(dismountX - mountX > 150f, "rode " + (dismountX - mountX));
        Assert.Equal("skier", Current.Category);
        // The snowmobile stays parked where its rider got off, ready to be taken again.
        var mounts = new List<PlayerSkierMountTrigger>();
        EngineObject.FindObjectsOfType(mounts);
        // Besides the place, the parked mount must still have its dragon template, or a later
        // rider could not be given the dragon from it.
        Assert.Contains(mounts, m => m.mountCategory == "snowmobile" && m.template_Dragon != null && MathF.Abs(m.Transform.Position.X - dismountX) < 5f);
    }

    /// <summary>
    /// Starts the scene itself, so a test calls it before anything else that needs one. The tune
    /// action changes the template before the form is spawned from it, while the velocity is set on
    /// the finished body afterwards.
    /// </summary>
    PlayerSkierMounted Ride(string category, Action<PlayerSkierMounted>? tune = null, Vector3? velocity = null)
    {
        StartPlayerScene();
        var template = Set.rides.byCategory[category];
        tune?.Invoke(template.GetComponent<PlayerSkierMounted>()!);
        var form = Spawn<PlayerSkierMounted>(template);
        if (velocity.HasValue) form.Collider!.velocity = velocity.Value;
        return form;
    }

    [Fact]
    public void RidingBackwardTooFastThrowsTheRiderOffWithoutTakingACarriedMount()
    {
        var penguin = Ride("penguin", velocity: new Vector3(-10f, 0f, 0f));
        var dismounts = new List<(P, P)>();
        P.OnPlayerDismount += (a, b) => dismounts.Add((a, b));
        Frames(1);
        Assert.Single(dismounts);
        Assert.Same(penguin, dismounts[0].Item1);
        Assert.Equal("skier", Current.Category);
        // Being thrown off leaves the rider unlit, unlike the timed rocket ride below, which ends
        // with the rider alight.
        Assert.Equal(FlamePowerup.Level.None, Current.IgnitionLevel);
    }

    [Fact]
    public void TheLastAllowedJumpWarnsForOneSecondWithoutAClipThenReleases()
    {
        // With no clip to take a length from, the warning lasts DefaultWarningLength instead.
        var penguin = Ride("penguin", m => m.detachWarningSound = null);
        var warned = new List<PlayerSkierMounted>();
        PlayerSkierMounted.OnMountDetach += warned.Add;
        Frames(1);
        // In the air (no ground here), each jump uses one of the three.
        for (int i = 0; i < 3; i++) penguin.Skier!.Jump(1f);
        Assert.Equal(0, penguin.JumpsUntilDetach);
        // Exact equality holds because no frame has run since the third jump started the timer.
        Assert.Equal(PlayerSkierMounted.DefaultWarningLength, penguin.DetachTimer);
        Assert.True(penguin.DetachWarningPlayed);
        Assert.Equal(new[] { penguin }, warned);
        Seconds(0.9f);
        Assert.Same(penguin, Current);
        Seconds(0.2f);
        Assert.Equal("skier", Current.Category);
    }

    /// <summary>
    /// The expected values agree with (max - left) * clips / max in whole-number division: 4 of 5
    /// left with 3 clips gives 1 * 3 / 5 = 0, and 1 of 5 left with 2 clips gives 4 * 2 / 5 = 1.
    /// Without clips the answer is -1, since even 0 would point past the end of an empty list.
    /// </summary>
    [Theory]
    // Three jumps and three clips: the first two play clips 1 and 2, the third starts the warning.
    [InlineData(2, 3, 3, 1)]
    [InlineData(1, 3, 3, 2)]
    [InlineData(1, 2, 2, 1)]
    [InlineData(4, 5, 3, 0)]
    [InlineData(1, 5, 2, 1)]
    [InlineData(2, 3, 0, -1)]
    public void TheJumpFeedbackRunsFromFreshToTiredInWholeNumbers(int left, int max, int clips, int expected) =>
        Assert.Equal(expected, PlayerSkierMounted.FeedbackIndex(left, max, clips));

    [Fact]
    public void ATimedRideWarnsAsTheReleaseComesAndLeavesTheRiderAlight()
    {
        var clip = new AudioClip("warning", new float[1500], 1, 1000);   // 1.5 s
        var rocket = Ride("rocket", m => { m.detachDelay = 5f; m.detachWarningSound = clip; });
        // The warning starts one clip length before the release, at 5 - 1.5 = 3.5 s: not yet at
        // 3.4 s, but played by 3.6 s.
        Seconds(3.4f);
        Assert.False(rocket.DetachWarningPlayed);
        Seconds(0.2f);
        Assert.True(rocket.DetachWarningPlayed);
        Seconds(1.3f);
        Assert.Same(rocket, Current);
        // 3.6 + 1.3 = 4.9 s is still the ride; 0.2 s more passes the 5 s delay.
        Seconds(0.2f);
        Assert.Equal("skier", Current.Category);
        Assert.True(Current.IgnitionLevel >= FlamePowerup.Level.Yellow);
    }

    [Fact]
    public void DamageReleasesTheMountBeforeTheDamageIsReported()
    {
        var yeti = Ride("yeti");
        yeti.InvulnerabilityTimer = 0f;
        var events = new List<string>();
        P.OnPlayerDismount += (a, b) => events.Add("dismount " + a.Category + "->" + b.Category);
        P.OnPlayerTakeDamage += (a, b) => events.Add("damage " + a.Category + "->" + b.Category);
        yeti.TakeDamage(5f, P.DamageFlags.UseAttachmentsAsShields);
        // The order matters to listeners: when the damage is reported, the skier is already the
        // form that took over.
        Assert.Equal(new[] { "dismount yeti->skier", "damage yeti->skier" }, events);
        Assert.Equal(Quaternion.Identity, Current.Rotation);
    }

    [Fact]
    public void ASnowballRecoveryWithNothingRegisteredIsNotedAndTheNewFormIsCurrent()
    {
        StartPlayerScene();
        var ball = Spawn<PlayerSnowball>(Set.snowball);
        ball.recoverTemplate = Set.skier;
        ball.Recover();
        // The ball was spawned without being registered, so the recovery finds no entry to
        // replace. That is an ordinary case, noted at Info and not as an error, and the new form
        // stays unregistered too.
        Assert.True(Logged("Player not found: ", LogLevel.Info));
        Assert.False(Logged("Player not found: ", LogLevel.Error));
        Assert.Equal("skier", Current.Category);
        Assert.Equal(PlayerManager.PlayerType.Unregistered, PlayerManager.GetPlayerType(Current));
        // The two names share one value, so an array with COUNT entries has no slot for
        // Unregistered.
        Assert.Equal(PlayerManager.PlayerType.COUNT, PlayerManager.PlayerType.Unregistered);
    }

    [Fact]
    public void ASecondHumanReplacesTheEntryButBothStayInTheHumanList()
    {
        StartPlayerScene();
        var a = Spawn<PlayerSkier>(Set.skier);
        var b = Spawn<PlayerSkier>(Set.skier, new Vector3(5f, 0f, 0f));
        PlayerManager.RegisterPlayer(a, PlayerManager.PlayerType.Human_1);
        PlayerManager.RegisterPlayer(b, PlayerManager.PlayerType.Human_1);
        Assert.Same(b, PlayerManager.GetPlayer(PlayerManager.PlayerType.Human_1));
        // Registering b under the same type takes over the single entry, but the group list keeps
        // both, in the order they were registered.
        Assert.Equal(new P[] { a, b }, PlayerManager.GetPlayers(PlayerManager.PlayerGroup.Human));
        var c = PlayerManager.SpawnReplacement<PlayerSkier>(b, Set.skier, Vector3.Zero, Quaternion.Identity)!;
        Assert.Same(c, PlayerManager.GetPlayer(PlayerManager.PlayerType.Human_1));
        Assert.Same(c, P.Instance);
        // The replacement takes b's entry, so b no longer has a type of its own.
        Assert.Equal(PlayerManager.PlayerType.Unregistered, PlayerManager.GetPlayerType(b));
    }

    [Theory]
    [InlineData("Snowmobile_Dragon", "dragon")]
    [InlineData("Snowmobile_Gold", "snowmobile")]
    public void AParkedSnowmobileGivesTheDragonOnlyWhileTheDragonSnowmobileIsWorn(string worn, string ridden)
    {
        var gm = StartMainScene();
        var vehicles = ItemManager.Instance!.GetItemSet("snowmobile")!;
        // The choice is made before the run starts. Find gives null when no item has the name, so
        // the names in the test data must match the item set exactly.
        vehicles.CurrentItem = System.Array.Find(vehicles.items, i => i.ObjectName == worn);
        gm.StartSkiing();
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing && P.Instance.IsAlive(), 500);
        // The stand appears right at the rider and its trigger is called by hand below. The mount
        // delay and the rider's invulnerability are set to zero first so that neither can hold up
        // the mount.
        var stand = Pool.Spawn(PlayerScene.Templates!.rides.snowmobileStand!, Current.Position, Quaternion.Identity)!;
        var trigger = stand.GetComponent<PlayerSkierMountTrigger>()!;
        trigger.initialMountDelay = 0f;
        Current.InvulnerabilityTimer = 0f;
        trigger.OnPlayerTrigger(Current);
        Assert.Equal(ridden, Current.Category);
    }
}
