using System;
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class FormChangeTests : PlayerTestBase
{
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
        var kept = skier.Mount(Set.secondChance, skier.Position, Quaternion.Identity, false, Vector3.Zero, null, false, false)!;
        // The new body has had its one physics step of the change: gravity for one step.
        Assert.Equal(20f, kept.Collider!.velocity.X, 3);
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
        float grow = Snowchase.Players.Player.TemplateRadius(Set.snowball) - skier.Collider.radius;
        var ball = skier.Mount(Set.snowball, at, Quaternion.Identity, false, Vector3.Zero, null, true, false)!;
        Assert.IsType<PlayerSnowball>(ball);
        // One physics step of falling from rest after the change.
        Assert.Equal(at.Y + grow, ball.Position.Y, 1);
        Assert.Equal(at.X, ball.Position.X, 3);
    }

    [Fact]
    public void ADespawnedFormIgnoresHitsAndMountsForTheRestOfTheFrame()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 50f, 0f));
        skier.InvulnerabilityTimer = 0f;
        skier.TakeDamage(10f, Snowchase.Players.Player.DamageFlags.None);
        var belly = Current;
        Assert.NotSame(skier, belly);
        Assert.True(skier.IsDisabling);
        skier.TakeDamage(10f, Snowchase.Players.Player.DamageFlags.IgnoreInvulnerability);
        skier.Freeze();
        Assert.Same(belly, Current);
    }
}
