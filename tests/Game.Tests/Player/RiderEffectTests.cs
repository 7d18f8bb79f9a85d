/*
 * Checks the visual effects of the rider forms in two ways: that the templates in Set carry the
 * right effect templates, and that a spawned skier switches its backflip trail and invulnerability
 * glow on and off as time passes. Set is filled by StartPlayerScene, so each test calls that
 * first.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class RiderEffectTests : PlayerTestBase
{
    /// <summary>
    /// Names are passed instead of templates because this data is static, while Set belongs to a
    /// test instance and is filled only once its scene starts.
    /// </summary>
    public static TheoryData<string> SkiingForms => new() { "skier", "secondChance" };

    static List<ParticleSystem> Emitters(GameObject go)
    {
        var list = new List<ParticleSystem>();
        // The true includes inactive children, so emitters that are switched off are counted as
        // well.
        go.GetComponentsInChildren(list, true);
        return list;
    }

    GameObject Template(string name) => name == "skier" ? Set.skier : Set.secondChance;

    [Theory]
    [MemberData(nameof(SkiingForms))]
    public void SkiingFormsCarryEveryEffectAndOneSurfaceEffectPerSurface(string name)
    {
        StartPlayerScene();
        var form = Template(name).GetComponent<PlayerSkier>()!;
        Assert.Same(Set.airEffect, form.airEffectTemplate);
        Assert.Same(Set.backflipEffect, form.backflipEffectTemplate);
        Assert.Same(Set.invulnerabilityGlow, form.invulnerabilityGlowTemplate);
        var types = Template(name).GetComponent<Skier>()!.surfaceEffectTemplates
            .Select(t => t.GetComponent<FXSurfaceEffect>()!.surfaceType).OrderBy(t => t).ToArray();
        // Both lists are in order, so a surface that is missing or covered twice fails the
        // comparison.
        Assert.Equal(System.Enum.GetValues<SurfaceType>(), types);
        Assert.Equal(types.Length, Set.bellyslide.GetComponent<Skier>()!.surfaceEffectTemplates.Count);
    }

    [Fact]
    public void OnlySnowAndCloudThrowFlakesUpButEverySurfaceLeavesATrack()
    {
        // Built headless too: emitters draw from the stream of looks, which no ride reads.
        StartPlayerScene();
        foreach (var t in Set.surfaceEffects)
        {
            var fx = t.GetComponent<FXSurfaceEffect>()!;
            bool sprays = fx.surfaceType is SurfaceType.Snow or SurfaceType.Cloud;
            Assert.Equal(sprays ? 2 : 0, Emitters(t).Count);
            Assert.NotNull(fx.trail);
        }
        Assert.Single(Emitters(Set.invulnerabilityGlow));
    }

    [Fact]
    public void AHeldPressInTheAirShowsTheBackflipTrailWhichFadesAfterRelease()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 50f, 0f));
        var flip = skier.GetComponentInChildren<FXBackflipEffect>()!;
        Assert.False(flip.backflipTrail!.GameObject.ActiveSelf);
        skier.LiftInput = 1f;
        Seconds(0.3f);
        Assert.True(flip.backflipTrail.GameObject.ActiveSelf);
        Assert.True(flip.backflipTrail.StartWidth > 0f);
        skier.LiftInput = 0f;
        Seconds(1f);
        Assert.False(flip.backflipTrail.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheGlowShinesOnlyWhileAFreshRiderCannotBeHurt()
    {
        StartPlayerScene();
        var skier = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 50f, 0f));
        // Single throws unless exactly one emitter matches, so a missing or doubled glow fails
        // here already.
        var glow = Emitters(skier.GameObject).Single(p => p.GameObject.Name.StartsWith("SkierInvulnerabilityGlow"));
        Seconds(0.2f);
        Assert.True(skier.IsInvulnerable);
        Assert.True(glow.Emitting);
        Assert.True(glow.ParticleCount > 0);
        // 1.7 s after the spawn the protection is over, and the particles already thrown must be
        // gone too, not just the emission stopped.
        Seconds(1.5f);
        Assert.False(skier.IsInvulnerable);
        Assert.False(glow.Emitting);
        Assert.Equal(0, glow.ParticleCount);
    }
}
