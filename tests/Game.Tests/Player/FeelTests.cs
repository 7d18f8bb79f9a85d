using System.Numerics;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Player;

/// <summary>The rider's tuning as a player meets it: a flip fits into a jump, and a crash is soon over.</summary>
public class FeelTests : PlayerTestBase
{
    [Fact]
    public void AHeldPressTurnsABackflipWithinTheFlightOfAJumpAtTopSpeed()
    {
        StartPlayerScene();
        // No terrain here: the body flies, as off level snow right after a jump at top speed.
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 50f, 0f), 5f);
        var skis = skier.Skier!;
        var body = skier.Collider!;
        body.velocity = new Vector3(body.maxSpeed, skis.maxJumpImpulse, 0f);
        float flight = 2f * skis.maxJumpImpulse / -body.gravity;
        int flips = 0;
        Snowchase.Players.Player.SimplePlayerDelegate onFlip = _ => flips++;
        Snowchase.Players.Player.OnPlayerBackflip += onFlip;
        try
        {
            skier.LiftInput = 1f;
            float t = 0f;
            for (; flips == 0 && t < flight; t += FrameTime) Frames(1);
            Assert.True(flips == 1, $"no backflip within the {flight:0.00} s flight");
            // Come round in time to let go and settle before the snow.
            Assert.True(t < 0.85f * flight, $"the backflip took {t:0.00} s of a {flight:0.00} s flight");
        }
        finally { Snowchase.Players.Player.OnPlayerBackflip -= onFlip; }
    }

    [Fact]
    public void ACrashPutsTheRiderBackOnSkisWithinThreeSeconds()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 200);
        Seconds(3f);
        var skier = Assert.IsAssignableFrom<PlayerSkier>(Current);
        skier.TakeDamage(20f, Snowchase.Players.Player.DamageFlags.IgnoreInvulnerability);
        Assert.IsType<PlayerSkierBellyslide>(Current);
        RunUntil(() => Current is PlayerSkier && Current is not PlayerSkierBellyslide, 150);
        Assert.Equal(S.Playing, gm.m_State);
    }
}
