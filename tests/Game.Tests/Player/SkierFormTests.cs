/*
 * Checks how a ridden skier form reacts to landings, damage, spins and hazards, judged mainly by
 * which form Current returns afterwards. Each test starts the player scene, spawns a skier at a
 * chosen height and tilt, and then drives it with Touch, TakeDamage, Hit or hand-set rotations
 * stepped by Frames. A freshly spawned skier has a running invulnerability timer that suppresses
 * the landing rules, so tests that need a plain hit set it to zero first. The player events are
 * static, so every handler is removed in a finally block; otherwise it would go on counting during
 * later tests.
 */
using System;
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class SkierFormTests : PlayerTestBase
{
    /// <summary>
    /// HeadFirst and HardLanding both replace the form, but only HardLanding raises the hard
    /// landing event. The enum is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Outcome { Nothing, HardLanding, HeadFirst }

    // The landing rules at the stock thresholds: hard above 135 degrees or impact 20, head-first above 150 and 20 on terrain.
    [Theory]
    [InlineData(151f, 21f, "", Outcome.HeadFirst)]
    [InlineData(151f, 21f, "rail", Outcome.HardLanding)]
    [InlineData(151f, 21f, "cloud", Outcome.Nothing)]
    [InlineData(151f, 19f, "", Outcome.HardLanding)]
    [InlineData(10f, 21f, "", Outcome.HardLanding)]
    [InlineData(10f, 20f, "", Outcome.Nothing)]
    [InlineData(140f, 1f, "", Outcome.HardLanding)]
    [InlineData(134f, 1f, "", Outcome.Nothing)]
    public void LandingRules(float angle, float impact, string line, Outcome expected)
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 5f, 0f), angle);
        // The rows put impacts on both sides of this value. At 10 degrees, an impact of exactly 20
        // leaves the skier standing and 21 knocks it over, so the limit itself still counts as
        // soft.
        skier.hardLandingSpeed = 20f;
        skier.InvulnerabilityTimer = 0f;
        // A null collider stands for plain terrain. The rows with 151 degrees and impact 21 differ
        // only here: terrain gives head-first, a rail only a hard landing, and a cloud nothing.
        LineCollider? collider = null;
        if (line.Length > 0)
        {
            collider = new GameObject("line").AddComponent<LineCollider>();
            collider.category = line;
        }
        int hard = 0;
        Snowchase.Players.Player.SimplePlayerDelegate onHard = _ => hard++;
        Snowchase.Players.Player.OnPlayerHardLanding += onHard;
        try { Touch(skier, Contact(skier.Position, impact, collider)); }
        finally { Snowchase.Players.Player.OnPlayerHardLanding -= onHard; }

        // The current form and the event count are checked together, since a head-first landing
        // that also raised the hard landing event would show the right form but be counted twice.
        switch (expected)
        {
            case Outcome.Nothing:
                Assert.Same(skier, Current);
                Assert.Equal(0, hard);
                break;
            case Outcome.HardLanding:
                Assert.IsType<PlayerSkierBellyslide>(Current);
                Assert.Equal(1, hard);
                break;
            case Outcome.HeadFirst:
                Assert.IsType<PlayerPiledrive>(Current);
                Assert.Equal(0, hard);
                break;
        }
    }

    [Fact]
    public void SuperBlueShieldsFromTheSpeedRuleButNotFromTheAngleRule()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 5f, 0f), 10f);
        skier.hardLandingSpeed = 20f;
        Assert.True(skier.Ignite(FlamePowerup.Level.SuperBlue));
        // Impact 30 is above the limit of 20 while the tilt of 10 degrees is harmless, so only the
        // speed rule could bring the skier down here.
        Touch(skier, Contact(skier.Position, 30f));
        Assert.Same(skier, Current);

        // Now the reverse: 140 degrees is past the 135 limit while impact 5 is far below 20, so
        // the fall can come only from the angle rule.
        skier.Transform.Rotation = Snowchase.Players.Player.FromTilt(140f);
        Touch(skier, Contact(skier.Position, 5f));
        Assert.IsType<PlayerSkierBellyslide>(Current);
    }

    [Fact]
    public void NoLandingRuleAppliesWhileTheInvulnerabilityTimerRuns()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 5f, 0f), 170f);
        // Proves the precondition, because 170 degrees at impact 40 would otherwise be a
        // head-first landing. The timer is left as the spawn set it.
        Assert.True(skier.InvulnerabilityTimer > 0f);
        Touch(skier, Contact(skier.Position, 40f));
        Assert.Same(skier, Current);
    }

    [Fact]
    public void ACrashKeepsTheSpeedAboveTheImpactAndThrowsThirtyDegreesUp()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 5f, 0f));
        skier.InvulnerabilityTimer = 0f;
        // Motion is level along positive X, so its angle is 0. With speed 30 and impact 20 the new
        // form should leave at 30 - 20 = 10, thrown at 0 + 30 = 30 degrees.
        skier.Collider!.velocity = new Vector3(30f, 0f, 0f);
        Snowchase.Players.Player? from = null, to = null;
        Snowchase.Players.Player.OnTakeDamageDelegate onDamage = (a, b) => { from = a; to = b; };
        Snowchase.Players.Player.OnPlayerTakeDamage += onDamage;
        try { skier.TakeDamage(20f, Snowchase.Players.Player.DamageFlags.None); }
        finally { Snowchase.Players.Player.OnPlayerTakeDamage -= onDamage; }

        var belly = Assert.IsType<PlayerSkierBellyslide>(Current);
        Vector3 v = belly.Collider!.velocity;
        Assert.Equal(10f, v.Length(), 3);
        Assert.Equal(30f, MathF.Atan2(v.Y, v.X) * GeometryUtils.RadToDeg, 2);
        // It faces the old direction of motion.
        Assert.Equal(0f, Snowchase.Players.Player.Tilt(belly.Transform.Rotation), 2);
        // The event passes the form that was hit first and its replacement second; listeners
        // depend on that order to tell old from new.
        Assert.Same(skier, from);
        Assert.Same(belly, to);
    }

    [Fact]
    public void ACrashFromAStandstillWithAKickThrowsAlongTheSkis()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 5f, 0f), 20f);
        skier.InvulnerabilityTimer = 0f;
        skier.collisionKickSpeed = 5f;
        // Zero velocity has no direction to normalise, so the direction has to come from the tilt.
        // The kick supplies the speed: 5 - 2 = 3, thrown at 20 + 30 = 50 degrees, while the new
        // form keeps the tilt of 20.
        skier.Collider!.velocity = Vector3.Zero;
        skier.TakeDamage(2f, Snowchase.Players.Player.DamageFlags.None);

        var belly = Assert.IsType<PlayerSkierBellyslide>(Current);
        Vector3 v = belly.Collider!.velocity;
        Quaternion r = belly.Transform.Rotation;
        // Normalising a zero vector would give NaN, which would then spread into position and
        // rotation, so this is checked before the exact values.
        Assert.False(float.IsNaN(v.X) || float.IsNaN(r.W) || float.IsNaN(r.Z));
        Assert.Equal(3f, v.Length(), 3);
        Assert.Equal(50f, MathF.Atan2(v.Y, v.X) * GeometryUtils.RadToDeg, 2);
        Assert.Equal(20f, Snowchase.Players.Player.Tilt(r), 2);
    }

    [Theory]
    [InlineData(3f, 5f, 0f)]
    [InlineData(30f, 5f, 25f)]
    [InlineData(0f, 5f, 0f)]
    public void SpeedLossNeverReverses(float speed, float impact, float expected)
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 5f, 0f));
        // Without a crash template there is no form to change into, so the same skier survives the
        // hit. Its own velocity can then be read, and the event names it as both old and new form.
        skier.collisionSkierTemplate = null;
        skier.InvulnerabilityTimer = 0f;
        skier.Collider!.velocity = new Vector3(speed, 0f, 0f);
        int raised = 0;
        Snowchase.Players.Player.OnTakeDamageDelegate onDamage = (a, b) => { if (a == skier && b == skier) raised++; };
        Snowchase.Players.Player.OnPlayerTakeDamage += onDamage;
        try { skier.TakeDamage(impact, Snowchase.Players.Player.DamageFlags.None); }
        finally { Snowchase.Players.Player.OnPlayerTakeDamage -= onDamage; }
        // The loss stops at zero: 30 - 5 leaves 25, but 3 - 5 gives 0 and not -2, which would send
        // the rider backwards. The event is raised even when no speed was lost.
        Assert.Equal(expected, skier.Collider.velocity.X, 4);
        Assert.Equal(1, raised);
    }

    // Tilts the rider by hand through a flight; the skis' own turning in one step is far smaller than the gaps.
    [Theory]
    [InlineData(new[] { 200f, 300f }, 1)]
    [InlineData(new[] { 200f, 300f, 200f, 300f }, 2)]
    [InlineData(new[] { 200f, 250f, 300f, 330f }, 1)]
    [InlineData(new[] { 150f, 300f }, 0)]
    [InlineData(new[] { 300f, 200f }, 0)]
    public void OneBackflipPerFullTurn(float[] tilts, int expected)
    {
        StartPlayerScene();
        // Height 50 keeps the skier clear of the ground, so no landing interferes with the count.
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 50f, 0f));
        int flips = 0;
        Snowchase.Players.Player.SimplePlayerDelegate onFlip = _ => flips++;
        Snowchase.Players.Player.OnPlayerBackflip += onFlip;
        try
        {
            Frames(1);
            foreach (float t in tilts)
            {
                // Each tilt gets its own step, so the skier sees them one after another. Reaching
                // 300 counts only after a step at 200: going from 150 straight to 300 gives
                // nothing, nor does 300 followed by 200. Returning to 200 arms the next flip,
                // hence two for the repeated pair.
                skier.Transform.Rotation = Snowchase.Players.Player.FromTilt(t);
                Frames(1);
            }
        }
        finally { Snowchase.Players.Player.OnPlayerBackflip -= onFlip; }
        Assert.Equal(expected, flips);
    }

    [Fact]
    public void AGentleLandingAfterPassingUpsideDownCountsTheBackflipOnce()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 50f, 0f));
        skier.InvulnerabilityTimer = 0f;
        int flips = 0;
        Snowchase.Players.Player.SimplePlayerDelegate onFlip = _ => flips++;
        Snowchase.Players.Player.OnPlayerBackflip += onFlip;
        try
        {
            Frames(1);
            // This step past upside down arms the flip; the landing at 250 then completes it
            // without the rider having turned any further.
            skier.Transform.Rotation = Snowchase.Players.Player.FromTilt(200f);
            Frames(1);
            skier.Transform.Rotation = Snowchase.Players.Player.FromTilt(250f);
            // 110 degrees between the rider's up axis and the ground: not hard, and slow.
            Touch(skier, Contact(skier.Position, 10f));
            // A second contact in the same pose must not count the flip again.
            Touch(skier, Contact(skier.Position, 10f));
        }
        finally { Snowchase.Players.Player.OnPlayerBackflip -= onFlip; }
        Assert.Same(skier, Current);
        Assert.Equal(1, flips);
    }

    [Fact]
    public void AHazardInTheImmunitiesIsSmashedWithoutHarmAndAFreezingCloudFreezes()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 5f, 0f));
        skier.InvulnerabilityTimer = 0f;
        skier.hazardImmunities = new[] { "rock" };
        // Impact 30 would do harm without the immunity, so an unchanged form shows that the
        // immunity worked. The hazard is still told of the hit, which is what lets it break.
        var rock = new TestHazard("rock", 30f);
        skier.Hit(rock);
        Assert.Same(skier, Current);
        Assert.Equal(1, rock.Hits);

        // The speed impact is 0, so the change to the frozen form comes from the category and not
        // from damage.
        var cloud = new TestHazard("freezing_cloud", 0f);
        skier.Hit(cloud);
        Assert.IsType<PlayerSkierFrozen>(Current);
        Assert.Equal(1, cloud.Hits);
    }

    /// <summary>
    /// A hazard without a scene object that only counts its hits, so a test can see that the rider
    /// reported the contact back.
    /// </summary>
    sealed class TestHazard : IHazard
    {
        public TestHazard(string category, float speedImpact)
        {
            Category = category;
            SpeedImpact = speedImpact;
        }

        public string Category { get; }
        public float SpeedImpact { get; }
        public int Hits { get; private set; }
        public void OnHitByPlayer(IRider player) => Hits++;
    }
}
