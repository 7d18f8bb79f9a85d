using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

public class TrailTests
{
    [Fact]
    public void SixtyPointsKeepTheFiftyNewestNewestFirst()
    {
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
        points.MoveNewest(new Vector3(2, 0, 0));
        Assert.Equal((2, new Vector3(2, 0, 0)), (points.Count, points.Newest));
        points.Reset();
        Assert.Equal(-1, points.CurrentSegment);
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
        fx.Step(0.245f);
        Assert.Equal(0f, fx.ShownRatio);    // 0.01 or less snaps to 0
    }

    [Theory]
    [InlineData(10f, 350f, 30f, 10f)]      // +20 from the parent: kept
    [InlineData(60f, 350f, 30f, 20f)]      // +70: held at parent + 30
    [InlineData(300f, 350f, 30f, 320f)]
    [InlineData(100f, 0f, -1f, 100f)]      // no limit
    public void LeanIsHeldNearTheParentsTilt(float target, float parent, float limit, float expected)
    {
        float got = SecondaryMotion.LimitTilt(target, parent, limit);
        Assert.Equal(0f, Mathf.DeltaAngle(expected, got), 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 270f)]    // falling straight down: a quarter turn clockwise
    [InlineData(1f, -1f, 315f)]
    public void LeanFollowsTheDirectionOfMotion(float dx, float dy, float expected)
    {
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
