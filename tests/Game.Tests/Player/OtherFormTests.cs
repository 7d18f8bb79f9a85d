/*
 * Puts the piledrive, bellyslide, frozen, snowball and flyer forms through taps, timers and
 * damage, and checks when a form gives way to a PlayerSkier. A scene test first calls
 * StartPlayerScene, which fills Set, then spawns a form from one of its templates and moves time
 * on with Seconds or Frames. Template values are changed before Spawn, since the form is made from
 * the template. Time limits are checked from both sides: just before the limit the same form is
 * still Current, just after it the skier is.
 */
using System;
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class OtherFormTests : PlayerTestBase
{
    [Fact]
    public void PiledriveRecoversAfterItsDelayAtExactlyTheKickSpeed()
    {
        StartPlayerScene();
        var pile = Spawn<PlayerPiledrive>(Set.piledrive);
        Assert.Equal(3f, pile.recoverDelay);
        Vector3? kick = null;
        // The velocity is read inside the event, at the moment of getting up, before later frames
        // can change it.
        PlayerSkierBellyslide.OnPlayerGetUpDelegate onGetUp = (a, b) => kick = b.Collider!.velocity;
        PlayerPiledrive.OnPlayerGetUp += onGetUp;
        try
        {
            Seconds(2.9f);
            Assert.Same(pile, Current);
            // 2.9 + 0.2 = 3.1 s, just past the 3 s delay.
            Seconds(0.2f);
        }
        finally { PlayerPiledrive.OnPlayerGetUp -= onGetUp; }
        Assert.IsType<PlayerSkier>(Current);
        Assert.NotNull(kick);
        // Speed alone, about 22.361, says nothing of direction, so the next check adds that the
        // kick goes forward and up.
        Assert.Equal(MathF.Sqrt(500f), kick!.Value.Length(), 3);
        Assert.True(kick.Value.X > 0f && kick.Value.Y > 0f);
        // Nothing was pressed in this test, so the full lift on the new skier comes from the
        // get-up itself.
        Assert.Equal(1f, Current.LiftInput);
    }

    [Fact]
    public void PiledriveTapsCountOnlyWhenEnoughRecoveryTimeHasPassed()
    {
        StartPlayerScene();
        var pile = Spawn<PlayerPiledrive>(Set.piledrive);
        pile.LiftInput = 1f;                      // at once: not yet 0.2 s in the snow
        Assert.Equal(3f, pile.RecoverTimer, 3);
        pile.LiftInput = 0f;
        Seconds(0.3f);
        // The timer also runs down by itself, so it is read right before the tap; no frame passes
        // in between, and the difference is the tap's 0.1 s alone.
        float before = pile.RecoverTimer;
        pile.LiftInput = 1f;
        Assert.Equal(before - 0.1f, pile.RecoverTimer, 3);
        pile.LiftInput = 1f;                      // held: the same tap
        Assert.Equal(before - 0.1f, pile.RecoverTimer, 3);
    }

    [Fact]
    public void BellyslideTapsTakeTimeOffTheGetUpWait()
    {
        StartPlayerScene();
        var template = Set.bellyslide.GetComponent<PlayerSkierBellyslide>()!;
        template.detachDelay = 3f;
        // Two counted taps are expected below: 3 - 0.1 = 2.9, then 2.8. The time that passes
        // between them takes nothing off this timer.
        template.detachDecayPerTap = 0.1f;
        var belly = Spawn<PlayerSkierBellyslide>(Set.bellyslide, new Vector3(0f, 50f, 0f));
        belly.LiftInput = 1f;
        Assert.Equal(2.9f, belly.DetachTimer, 4);
        belly.LiftInput = 1f;                     // the finger is still down
        belly.LiftInput = 0f;
        Frames(2);
        belly.LiftInput = 1f;                     // under 0.2 s after the last counted tap
        Assert.Equal(2.9f, belly.DetachTimer, 4);
        belly.LiftInput = 0f;
        // The wait alone is longer than 0.2 s, so the next press counts.
        Seconds(0.25f);
        belly.LiftInput = 1f;
        Assert.Equal(2.8f, belly.DetachTimer, 4);
        Assert.Same(belly, Current);
    }

    [Fact]
    public void WithoutAGetUpTimerTheFirstTapGetsTheRiderUp()
    {
        StartPlayerScene();
        var template = Set.bellyslide.GetComponent<PlayerSkierBellyslide>()!;
        // A negative delay means no timer. The tap then starts a get-up that takes about a second:
        // still the bellyslide at 0.9 s, a skier by 1.1 s.
        template.detachDelay = -1f;
        var belly = Spawn<PlayerSkierBellyslide>(Set.bellyslide, new Vector3(0f, 50f, 0f));
        belly.LiftInput = 1f;
        Assert.True(belly.IsGettingUp);
        Seconds(0.9f);
        Assert.Same(belly, Current);
        Seconds(0.2f);
        Assert.IsType<PlayerSkier>(Current);
    }

    [Fact]
    public void AnIgnitedBellyslideGetsUpAtOnce()
    {
        StartPlayerScene();
        var belly = Spawn<PlayerSkierBellyslide>(Set.bellyslide, new Vector3(0f, 50f, 0f));
        // No frame runs between the two checks, so the change of form has to happen inside Ignite.
        Assert.True(belly.Ignite(FlamePowerup.Level.Yellow));
        Assert.IsType<PlayerSkier>(Current);
    }

    [Fact]
    public void FrozenRiderBreaksOutByItselfAndComesOutIgnited()
    {
        StartPlayerScene();
        Set.frozen.GetComponent<PlayerSkierFrozen>()!.freezeTime = 2f;
        var frozen = Spawn<PlayerSkierFrozen>(Set.frozen, new Vector3(0f, 50f, 0f));
        Snowchase.Players.Player? freed = null;
        Snowchase.Players.Player.SimplePlayerDelegate onBreakOut = p => freed = p;
        PlayerSkierFrozen.OnPlayerBreakOut += onBreakOut;
        try
        {
            Seconds(1.9f);
            Assert.Same(frozen, Current);
            Seconds(0.2f);
        }
        finally { PlayerSkierFrozen.OnPlayerBreakOut -= onBreakOut; }
        var skier = Assert.IsType<PlayerSkier>(Current);
        // The event hands over the new skier, not the frozen form it replaces.
        Assert.Same(skier, freed);
        Assert.Equal(FlamePowerup.Level.Yellow, skier.IgnitionLevel);
    }

    [Fact]
    public void FrozenTapsCrackTheIceAndDamageFreesTheRider()
    {
        StartPlayerScene();
        var frozen = Spawn<PlayerSkierFrozen>(Set.frozen, new Vector3(0f, 50f, 0f));
        float t0 = frozen.FreezeTimer;
        frozen.LiftInput = 1f;
        frozen.LiftInput = 0f;
        Assert.Equal(t0 - 0.1f, frozen.FreezeTimer, 4);
        // Cleared so that the damage below can take effect.
        frozen.InvulnerabilityTimer = 0f;
        frozen.TakeDamage(5f, Snowchase.Players.Player.DamageFlags.None);
        Assert.IsType<PlayerSkier>(Current);
    }

    [Fact]
    public void AnInvulnerableSnowballStillBreaksWhenItsLifetimeEnds()
    {
        StartPlayerScene();
        var ball = Spawn<PlayerSnowball>(Set.snowball, new Vector3(0f, 100f, 0f));
        Assert.Equal(10f, ball.lifeTime);
        // Far longer than the 10 s lifetime, so the break at 10.1 s can't come from the
        // invulnerability running out.
        ball.InvulnerabilityTimer = 1000f;
        Seconds(9.9f);
        Assert.Same(ball, Current);
        Seconds(0.2f);
        Assert.IsType<PlayerSkier>(Current);
    }

    [Fact]
    public void ASlowSnowballBreaksOnceItsInvulnerabilityIsOver()
    {
        StartPlayerScene();
        var ball = Spawn<PlayerSnowball>(Set.snowball, new Vector3(0f, 100f, 0f));
        // Without gravity the speed stays at 5; a falling ball would gain speed and no longer be a
        // slow one.
        ball.Collider!.gravity = 0f;
        ball.Collider.velocity = new Vector3(5f, 0f, 0f);
        Seconds(0.9f);
        Assert.Same(ball, Current);
        Seconds(0.2f);
        Assert.IsType<PlayerSkier>(Current);
    }

    [Theory]
    [InlineData(10f, 573f)]
    [InlineData(0f, 90f)]
    public void ASnowballStartsSpinningAtItsRollingRate(float speed, float spin)
    {
        StartPlayerScene();
        // A template that starts moving: the body takes the template's velocity as it is enabled, and the ball
        // spins at that rolling rate from its first frame.
        Set.snowball.GetComponent<CircleCollider>()!.velocity = new Vector3(speed, 0f, 0f);
        var ball = Spawn<PlayerSnowball>(Set.snowball);
        Assert.Equal(1f, ball.Collider!.radius, 3);
        Assert.Equal(spin, ball.Ball!.RotationSpeed, 0);
    }

    [Fact]
    public void AFlyerFormHasItsBodyFromTheMomentItIsSpawned()
    {
        StartPlayerScene();
        var flyer = Spawn<PlayerFlyer>(Set.flyer, new Vector3(0f, 50f, 0f));
        Assert.NotNull(flyer.Collider);
        flyer.Collider!.velocity = new Vector3(12f, 0f, 0f);
        flyer.LiftInput = 1f;
        // The form passes its lift on to the Flyer component at once, without waiting for a frame.
        Assert.Equal(1f, flyer.GetComponent<Flyer>()!.LiftInput);
        Frames(1);
        Assert.True(flyer.Collider.velocity.X > 10f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]     // no lift, facing downhill, slow: nose down at 90
    [InlineData(1f, 1f, 1f, -150f)]   // full lift at full speed: up at 180 - 30
    public void FlyerTurnRates(float rightX, float ratio, float lift, float noseDown)
    {
        // A bare Flyer without a GameObject is enough, as the rate follows from the arguments and
        // the component's default values.
        var flyer = new Flyer();
        // The sign is turned round: a noseDown of 90 expects a rate of -90, and -150 expects 150,
        // so positive rates lift the nose.
        Assert.Equal(-noseDown, flyer.AirTurnRate(new Vector3(rightX, 0f, 0f), ratio, lift), 3);
    }
}
