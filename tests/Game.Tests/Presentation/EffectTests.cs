/*
 * Exercises the ribbon trails, the fading and tilting effects and the order in which ribbons are
 * drawn. The trail and ratio tests build their objects directly and pass in time and positions by
 * hand, with no frame loop. The ribbon line tests run whole scenes through EngineHarness: a
 * template is built in the scene callback, copied with Instantiate, then switched on and off while
 * frames are stepped. The harness resets engine-wide state when it is created and when it is
 * disposed, so only one can be in use at a time.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

public class TrailTests
{
    [Fact]
    public void SixtyPointsKeepTheFiftyNewestNewestFirst()
    {
        // With room for 50, adding x = 0 to 59 pushes out 0 to 9. Index 0 then holds 59 and index
        // 49 holds 59 - 49 = 10.
        var points = new TrailPoints(50);
        for (int i = 0; i < 60; i++) points.Add(new Vector3(i, 0, 0));
        Assert.Equal(50, points.Count);
        var copy = new Vector3[50];
        Assert.Equal(50, points.CopyNewestFirst(copy));
        Assert.Equal(59f, copy[0].X);
        Assert.Equal(10f, copy[49].X);
    }

    [Fact]
    public void ResetStartsAgainAndMovingDragsOnlyTheNewest()
    {
        var points = new TrailPoints(5);
        points.Add(Vector3.Zero);
        points.Add(Vector3.UnitX);
        // Overwrites the newest point in place, so the count stays at 2.
        points.MoveNewest(new Vector3(2, 0, 0));
        Assert.Equal((2, new Vector3(2, 0, 0)), (points.Count, points.Newest));
        points.Reset();
        Assert.Equal(-1, points.CurrentSegment);
        // An empty trail has no newest point to drag, and the call must not create one.
        points.MoveNewest(Vector3.One);
        Assert.Equal(0, points.Count);
    }

    [Fact]
    public void ALongStepAddsOnePointAndShortStepsAddNone()
    {
        var trail = new FXTrail();
        trail.StepPoints(new Vector3(0, 0, 0));     // at the last position: nothing to add
        trail.StepPoints(new Vector3(10, 0, 0));
        Assert.Equal(1, trail.Points.Count);
        trail.StepPoints(new Vector3(10.1f, 0, 0));
        trail.StepPoints(new Vector3(10.2f, 0, 0));
        Assert.Equal(1, trail.Points.Count);
        Assert.Equal(new Vector3(10.2f, 0, 0), trail.Points.Newest);
        // This is only 0.06 past the previous step but 0.26 past the point laid at 10. Distance
        // therefore has to build up over short steps; measured from the dragged newest point, a
        // slow mover would never lay another.
        trail.StepPoints(new Vector3(10.26f, 0, 0));
        Assert.Equal(2, trail.Points.Count);
    }

    [Fact]
    public void BoostTrailFadesOverItsLifetime()
    {
        var trail = new FXBoostTrail { lifeTime = 1f };
        trail.Step(0.5f, Vector3.Zero);
        Assert.Equal(0.5f, trail.startColor.A, 5);
        Assert.Equal(0.5f, trail.endColor.A, 5);
        // A lifetime of zero means no fading, so even 100 seconds leave the alpha at exactly 1.
        var endless = new FXBoostTrail { lifeTime = 0f };
        endless.Step(100f, Vector3.Zero);
        Assert.Equal(1f, endless.startColor.A);
    }
}

public class EffectRatioTests
{
    [Fact]
    public void BackflipRatioRisesAtOnceAndFadesAtItsRate()
    {
        var fx = new FXBackflipEffect();
        fx.SetBackflipRatio(1f);
        fx.Step(0.02f);
        Assert.Equal(1f, fx.ShownRatio);
        fx.SetBackflipRatio(0f);
        fx.Step(0.25f);
        Assert.Equal(0.5f, fx.ShownRatio, 5);
        // The ratio fell by 0.5 in 0.25 s, a rate of 2 per second. Another 0.245 s takes off 0.49
        // and leaves about 0.01, right at the snap.
        fx.Step(0.245f);
        Assert.Equal(0f, fx.ShownRatio);    // 0.01 or less snaps to 0
    }

    /// <summary>
    /// Angles wrap at 360. In the second row 350 + 30 = 380, which is 20; in the third, 300 lies 50
    /// below the parent and stops at 350 - 30 = 320.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, 30f, 10f)]      // +20 from the parent: kept
    [InlineData(60f, 350f, 30f, 20f)]      // +70: held at parent + 30
    [InlineData(300f, 350f, 30f, 320f)]
    [InlineData(100f, 0f, -1f, 100f)]      // no limit
    public void LeanIsHeldNearTheParentsTilt(float target, float parent, float limit, float expected)
    {
        float got = SecondaryMotion.LimitTilt(target, parent, limit);
        // Compared as an angle difference, so 380 would pass for 20.
        Assert.Equal(0f, Mathf.DeltaAngle(expected, got), 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 270f)]    // falling straight down: a quarter turn clockwise
    [InlineData(1f, -1f, 315f)]
    public void LeanFollowsTheDirectionOfMotion(float dx, float dy, float expected)
    {
        // Compared as a plain number, so the result must be 315 and not -45.
        Assert.Equal(expected, SecondaryMotion.TiltForMotion(new Vector3(dx, dy, 0)), 3);
    }

    [Fact]
    public void SmallMovesDoNotChangeTheTarget()
    {
        var m = new SecondaryMotion();
        m.Step(new Vector3(0, -0.2f, 0), 0f, 0.02f);
        Assert.Equal(Quaternion.Identity, m.TargetRotation);
        m.Step(new Vector3(0, -0.3f, 0), 0f, 0.02f);
        Assert.NotEqual(Quaternion.Identity, m.TargetRotation);
    }
}

/// <summary>Ribbons whose line renderer is made with the template, against ones that add it when they first wake.</summary>
[Collection("PresentationSerial")]
public class RibbonLineTests
{
    static Mesh Quad()
    {
        var m = new Mesh("quad");
        m.Set(new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX }, new[] { 0, 1, 2, 0, 2, 3 });
        return m;
    }

    /// <summary>
    /// The name is what DrawOrders records, so it has to tell one renderer from another.
    /// </summary>
    static Material Look(string name) => new Material(Shader.Find(Shader.Transparent)!, name);

    static void Sprite(GameObject go, string name)
    {
        go.AddComponent<MeshFilter>().Mesh = Quad();
        go.AddComponent<MeshRenderer>().SharedMaterial = Look(name);
    }

    // A rider with a sprite and two switched-off ribbons, as the forms are built.
    static GameObject Rider(string name, bool lineWithTemplate)
    {
        var t = GameObject.CreateTemplate(name);
        Sprite(t, name + "-sprite");
        // The ribbons are the only children, so GetChild(0) is "a" and GetChild(1) is "b" in each
        // copy.
        foreach (var ribbon in new[] { "a", "b" })
        {
            var go = new GameObject(ribbon, t.Transform);
            var trail = go.AddComponent<FXTrail>();
            trail.minSegmentDistance = 0.1f;
            trail.material = Look(name + "-ribbon-" + ribbon);
            // Done on the template so that Instantiate gives each copy its line already in place.
            if (lineWithTemplate) trail.MakeLine();
            go.SetActive(false);
        }
        return t;
    }

    // Every frame's draws, by material, while ribbons wake alone, wake with their rider, sleep and wake again among
    // other renderers. Everything sits at one depth and sorting order, so only the render list breaks the ties.
    static List<string> DrawOrders(bool lineWithTemplate)
    {
        var orders = new List<string>();
        GameObject? template = null;
        using var h = new EngineHarness(() =>
        {
            var cam = new GameObject("cam");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            template = Rider("rider", lineWithTemplate);
        });
        // Needed before stepping, because the orders are read from the draw items of LastFrame.
        h.Loop.BuildDrawList = true;
        var first = EngineObject.Instantiate(template!);
        var second = EngineObject.Instantiate(template!);
        second.SetActive(false);
        var steps = new Action[]
        {
            () => first.Transform.GetChild(0).GameObject.SetActive(true),
            () => { var other = new GameObject("other"); Sprite(other, "other"); },
            // woken with its rider: the ribbon switched on while the rider was off
            () => { second.Transform.GetChild(1).GameObject.SetActive(true); second.SetActive(true); },
            () => first.Transform.GetChild(1).GameObject.SetActive(true),
            () => first.Transform.GetChild(0).GameObject.SetActive(false),
            () => first.Transform.GetChild(0).GameObject.SetActive(true),
            () => { first.SetActive(false); first.SetActive(true); },
        };
        float x = 0f;
        foreach (var step in steps)
        {
            step();
            for (int i = 0; i < 3; i++)
            {
                // One unit a frame is well over the 0.1 segment distance, so waking ribbons get
                // points to draw. Both riders share the position, which keeps the depth ties.
                x += 1f;
                first.Transform.Position = second.Transform.Position = new Vector3(x, 0, 0);
                h.Step();
                var names = h.Loop.LastFrame.Passes[0].Items.Select(d => d.Material.Name);
                orders.Add(string.Join(" ", names));
            }
        }
        return orders;
    }

    [EngineFact]
    public void ALineMadeWithTheTemplateDrawsInTheOrderOfOneAddedOnWaking()
    {
        var added = DrawOrders(false);
        var made = DrawOrders(true);
        Assert.Equal(added, made);
        // the sequence did reorder ties: the ribbons moved around the others as they woke and slept
        Assert.Contains("rider-ribbon-a", added[2]);
        // Guards against an empty success: two runs that never changed order would also be equal.
        // Seven steps of three frames give 21 entries, and more than 3 must differ.
        Assert.True(added.Distinct().Count() > 3, string.Join(" | ", added));
    }

    [EngineFact]
    public void ACopysRibbonWakesWithoutAllocating()
    {
        GameObject? template = null;
        using var h = new EngineHarness(() => template = Rider("rider", true));
        var copies = new List<GameObject>();
        for (int i = 0; i < 4; i++) copies.Add(EngineObject.Instantiate(template!));
        h.Step();
        // Waking another copy first gets one-time costs, such as compiling the methods, out of the
        // way before measuring.
        copies[0].Transform.GetChild(0).GameObject.SetActive(true);
        h.Step();
        var ribbon = copies[1].Transform.GetChild(0).GameObject;
        // Read after the ribbon is looked up, so only SetActive is measured. The counter covers
        // this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ribbon.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var trail = ribbon.GetComponent<FXTrail>()!;
        Assert.True(trail.Line!.Enabled && trail.Line.Visible);
        // Waking must adopt the copied line, not add a second.
        Assert.Same(trail.Line, ribbon.GetComponent<LineRenderer>());
    }
}
