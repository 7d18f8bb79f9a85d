/*
 * Checks how a SurfaceEffectSet hands over the effect on show as the touched collider changes.
 * Templates for snow and wood are built switched off inside the harness, together with a body and
 * two colliders, and after one step the test drives Reset and Touch by hand. Each Touch carries on
 * from the state the previous one left, so the order of the calls matters.
 */
using System.Collections.Generic;
using Engine;

namespace Game.Tests.Presentation;

[Collection("PresentationSerial")]
public class SurfaceEffectSetTests
{
    [EngineFact]
    public void TouchingAnotherSurfaceHandsOverTheShowingEffectAndTheSameColliderAgainChangesNothing()
    {
        SurfaceEffectSet? set = null;
        LineCollider? wood = null, ice = null;
        using var h = new EngineHarness(() =>
        {
            var templates = new List<GameObject>();
            foreach (var type in new[] { SurfaceType.Snow, SurfaceType.Wood })
            {
                var t = new GameObject(type + " effect");
                t.AddComponent<FXSurfaceEffect>().surfaceType = type;
                t.SetActive(false);
                templates.Add(t);
            }
            var body = new GameObject("Body");
            set = new SurfaceEffectSet(templates, body.Transform);
            wood = new GameObject("Plank").AddComponent<LineCollider>();
            wood.surfaceType = SurfaceType.Wood;
            ice = new GameObject("Ice").AddComponent<LineCollider>();
            ice.surfaceType = SurfaceType.Ice;
        });
        h.Step(1);
        set!.Reset(SurfaceType.Snow);
        var snow = set.Current!;
        Assert.Equal(SurfaceType.Snow, snow.surfaceType);
        snow.Active = true;

        Assert.True(set.Touch(wood, SurfaceType.Snow));
        var plank = set.Current!;
        Assert.Equal(SurfaceType.Wood, plank.surfaceType);
        Assert.True(plank.Active);
        Assert.False(snow.Active);

        // Switching the plank off by hand shows that a repeated touch returns false and leaves
        // Current alone. It also prepares the next handover, which must carry the off state over
        // to the snow effect.
        plank.Active = false;
        Assert.False(set.Touch(wood, SurfaceType.Snow));
        Assert.Same(plank, set.Current);

        // No collider means the default surface; the hidden effect stays hidden on the way over.
        Assert.True(set.Touch(null, SurfaceType.Snow));
        Assert.Same(snow, set.Current);
        Assert.False(snow.Active);

        // A surface with no effect of its own shows nothing.
        snow.Active = true;
        set.Touch(ice, SurfaceType.Snow);
        Assert.Null(set.Current);
        Assert.False(snow.Active);
    }
}
