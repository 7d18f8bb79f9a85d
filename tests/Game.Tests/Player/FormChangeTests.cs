/*
 * Swaps the player from one form to another and checks what the change carries over: ignition,
 * velocity, position, the press and the pooled lists. The direct tests start a bare scene, spawn a
 * form from a template in Set, trigger the change, then read the returned form or Current, which
 * is the form now in play. The last two tests play a seeded run instead: handlers on the static
 * player events catch the ride they need and alter it mid-run, and samples taken up to the release
 * are compared once the run has ended.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Players;
using P = Snowchase.Players.Player;

namespace Game.Tests.Player;

public class FormChangeTests : PlayerTestBase
{
    /// <summary>
    /// Starting ignited is a minimum, not a replacement: an unlit skier comes out Yellow, but one
    /// already Blue stays Blue. Without it the old level passes over unchanged, be it None or Red.
    /// </summary>
    [Theory]
    [InlineData(false, FlamePowerup.Level.None, FlamePowerup.Level.None)]
    [InlineData(true, FlamePowerup.Level.None, FlamePowerup.Level.Yellow)]
    [InlineData(true, FlamePowerup.Level.Blue, FlamePowerup.Level.Blue)]
    [InlineData(false, FlamePowerup.Level.Red, FlamePowerup.Level.Red)]
    public void MountCarriesTheIgnition(bool startIgnited, FlamePowerup.Level from, FlamePowerup.Level expected)
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 50f, 0f));
        if (from != FlamePowerup.Level.None) Assert.True(skier.Ignite(from));
        var next = skier.Mount(Set.secondChance, skier.Position, Quaternion.Identity, startIgnited, Vector3.Zero, null, false, true);
        Assert.NotNull(next);
        Assert.Same(next, Current);
        Assert.Equal(expected, next!.IgnitionLevel);
    }

    [Fact]
    public void AVelocityOverrideReplacesTheOldVelocityAndZeroKeepsIt()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 50f, 0f));
        skier.Collider!.velocity = new Vector3(20f, 5f, 0f);
        // A zero override means "keep what you had", so X stays 20. Y is not checked because
        // gravity has already acted on it.
        var kept = skier.Mount(Set.secondChance, skier.Position, Quaternion.Identity, false, Vector3.Zero, null, false, false)!;
        // The new body has had its one physics step of the change: gravity for one step.
        Assert.Equal(20f, kept.Collider!.velocity.X, 3);
        // The override is read in the new form's own frame: tilted by 90 degrees, (10, 0, 0)
        // becomes (0, 10, 0). That is why X must be 0 and Y just under 10 after one step of
        // gravity.
        var replaced = kept.Mount(Set.skier, kept.Position, Snowchase.Players.Player.FromTilt(90f), false, new Vector3(10f, 0f, 0f), null, false, false)!;
        Assert.Equal(0f, replaced.Collider!.velocity.X, 3);
        Assert.True(replaced.Collider.velocity.Y > 9f);
    }

    [Fact]
    public void MountingFromTheAirWithThePlayersPositionOffsetsStraightUpByTheRadiusDifference()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 50f, 0f));
        skier.Collider!.velocity = Vector3.Zero;
        Vector3 at = skier.Position;
        // The snowball's radius is read from its template, since the expected height has to be
        // known before the ball is spawned.
        float grow = Snowchase.Players.Player.TemplateRadius(Set.snowball) - skier.Collider.radius;
        var ball = skier.Mount(Set.snowball, at, Quaternion.Identity, false, Vector3.Zero, null, true, false)!;
        Assert.IsType<PlayerSnowball>(ball);
        // One physics step of falling from rest after the change.
        Assert.Equal(at.Y + grow, ball.Position.Y, 1);
        // X is held to three decimals where Y has only one, because the single step of falling
        // moves Y alone.
        Assert.Equal(at.X, ball.Position.X, 3);
    }

    [Fact]
    public void ADespawnedFormIgnoresHitsAndMountsForTheRestOfTheFrame()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 50f, 0f));
        // Cleared so that the first hit, which has no flag to ignore invulnerability, gets through
        // and changes the form.
        skier.InvulnerabilityTimer = 0f;
        skier.TakeDamage(10f, Snowchase.Players.Player.DamageFlags.None);
        var belly = Current;
        Assert.NotSame(skier, belly);
        Assert.True(skier.IsDisabling);
        // No frame has run since the change. This hit ignores invulnerability, so only the
        // disabling state can turn it away; had it or the freeze got through, Current would no
        // longer be the belly form.
        skier.TakeDamage(10f, Snowchase.Players.Player.DamageFlags.IgnoreInvulnerability);
        skier.Freeze();
        Assert.Same(belly, Current);
    }

    [Theory]
    [InlineData("skier", typeof(Skier))]
    [InlineData("ride", typeof(Skier))]
    [InlineData("bellyslide", typeof(Skier))]
    [InlineData("frozen", typeof(Skier))]
    [InlineData("snowball", typeof(Snowball))]
    [InlineData("flyer", typeof(Flyer))]
    public void ThePressReachesTheMovementOfEveryFormThatHasOne(string form, Type movement)
    {
        StartPlayerScene();
        var template = form switch
        {
            "skier" => Set.skier,
            "ride" => Set.rides.byCategory["penguin"],
            "bellyslide" => Set.bellyslide,
            "frozen" => Set.frozen,
            "snowball" => Set.snowball,
            _ => Set.flyer,
        };
        var player = Spawn<P>(template, new Vector3(0f, 50f, 0f));
        // Takes the first movement component found, as the shared interface, so one test body
        // serves all the forms; the type check then proves it is the expected one.
        ILiftInput? body = player.GetComponent<Skier>() ?? (ILiftInput?)player.GetComponent<Snowball>() ?? player.GetComponent<Flyer>();
        Assert.IsType(movement, body);
        player.LiftInput = 1f;
        Assert.Equal(1f, body!.LiftInput);
        Assert.Equal(1f, player.LiftInput);
        // The release has to reach the movement too, or the press would stay held.
        player.LiftInput = 0f;
        Assert.Equal(0f, body.LiftInput);
    }

    [Fact]
    public void ARideThatLetsItsRiderGoIntoAFormlessTemplateGivesBackTheListOfWhatItCarried()
    {
        // The penguin of seed 2 rides to the end of its time; this one's rider template has no form.
        var noRider = GameObject.CreateTemplate("NoRiderForm");
        PlayerSkierMounted? penguin = null;
        P.OnPlayerMount += (_, b) =>
        {
            // Only the first penguin mounted is altered. Its rider template is swapped at the
            // mount, well before the release that will use it.
            if (penguin != null || b is not PlayerSkierMounted ride || ride.Category != "penguin") return;
            penguin = ride;
            ride.skierTemplate = noRider;
        };
        int spares = -1;
        using (StartScriptedRun(2, IntoARun("974 down 0.5 0.6\n979 up\n")))
        {
            RunUntil(() => penguin != null, 4000);
            // The condition doubles as a sampler: while the penguin is active it notes the spare
            // count and answers false, so the value left at the end is the last one before the
            // release.
            RunUntil(() =>
            {
                if (!penguin!.IsActiveAndEnabled) return true;
                spares = P.SpareAttachmentLists;
                return false;
            }, 4000);
        }

        Assert.True(Logged("NoRiderForm has no player form", LogLevel.Error));
        Assert.Null(P.Instance);
        // The release took a list for what the ride carried and, with no rider to give it to, put it back.
        Assert.True(spares > 0, "the mount left no spare list");
        // Equality catches both mistakes: a list not returned leaves the count one short, one
        // returned twice leaves it one over.
        Assert.Equal(spares, P.SpareAttachmentLists);
    }

    [Fact]
    public void ARiderLetGoByTheHeadOfAReindeerLineSeesTheCameraEaseOverInsteadOfJumping()
    {
        // Seed 3 meets a reindeer early; this line's head lets its rider go half a second later, by its own clock.
        PlayerSkierMounted? head = null;
        P.OnPlayerFollow += leader =>
        {
            if (head != null || leader is not PlayerSkierMounted ride) return;
            head = ride;
            // The delay is set before the restart so that the ride's clock starts again from the
            // new half second.
            ride.detachDelay = 0.5f;
            ride.RestartRide();
        };
        P? rider = null;
        P.OnPlayerDismount += (a, b) => { if (a == head) rider = b; };
        var camera = new List<float>();
        var lookAt = new List<float>();
        int followers = 0;
        using (StartScriptedRun(3, IntoARun()))
        {
            RunUntil(() => head != null, 9000);
            // The loop stops after the frame in which the dismount fires, so the last sample in
            // both lists belongs to the release and the ones before it to the ordinary ride.
            while (rider == null && camera.Count < 200)
            {
                // Read before the frame runs, while the head still leads its line.
                followers = head!.Followers.Count;
                Frames(1);
                camera.Add(Camera.Main!.Transform.Position.X);
                lookAt.Add(P.Instance!.LookAtPos.X);
            }
        }

        Assert.NotNull(rider);
        Assert.True(followers > 0, "the head had no line when it let go");
        int r = camera.Count - 1;
        // The loop below looks back as far as sample r - 6, so at least six must come before the
        // release.
        Assert.True(r >= 6, "let go too soon to compare");
        float usual = 0f;
        // The largest camera move in the five frames before the release is the yardstick for
        // normal travel.
        for (int i = r - 5; i < r; i++) usual = MathF.Max(usual, MathF.Abs(camera[i] - camera[i - 1]));
        // The point the camera follows jumps from the last reindeer to the rider; the camera eases over instead
        // of jumping with it (without the change's offset it would make the whole jump in this frame).
        float jump = lookAt[r] - lookAt[r - 1];
        Assert.True(jump > usual + 1f, "the look-at point moved only " + jump);
        // With a usual move of 0.4 and a jump of 6, the camera may move less than 3.4 in this
        // frame; following the whole jump would break that limit.
        Assert.True(camera[r] - camera[r - 1] < usual + jump / 2f, "the camera moved " + (camera[r] - camera[r - 1]) + " of a jump of " + jump);
    }
}
