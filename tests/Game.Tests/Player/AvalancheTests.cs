/*
 * Checks the avalanche's speed, its growth by stages, the shape of its trail and its hold while
 * time stands still. Make builds one live avalanche in an empty scene without terrain, and most
 * tests then call its methods directly with chosen numbers instead of running frames. Only the
 * last test goes through the frame loop and changes the time scale.
 */
using System;
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class AvalancheTests : PlayerTestBase
{
    /// <summary>
    /// The stages are set on the template before Instantiate, so the live copy starts with them,
    /// and LayOut follows before any test advances it.
    /// </summary>
    Avalanche Make(params Avalanche.DistanceModifier[] stages)
    {
        StartEmptyScene();
        new GameObject("Pool").AddComponent<Pool>();
        var template = GameObject.CreateTemplate("Avalanche");
        var a = template.AddComponent<Avalanche>();
        a.distanceModifiers = stages;
        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var live = copy.GetComponent<Avalanche>()!;
        live.LayOut();
        // A run that stays at the start and never finishes.
        SceneServices.Current.Game = new Game.Tests.Core.FakeGame();
        return live;
    }

    /// <summary>
    /// Speed rises in a straight line from 20 at no lead to 40 at a lead of 100 and is held at
    /// those ends. A lead of 50 gives 20 + 20 * 0.5 = 30.
    /// </summary>
    [Theory]
    [InlineData(150f, 40f)]
    [InlineData(100f, 40f)]
    [InlineData(50f, 30f)]
    [InlineData(0f, 20f)]
    [InlineData(-30f, 20f)]
    public void SpeedFollowsThePlayersLead(float lead, float speed)
    {
        var a = Make();
        Assert.Equal(speed, a.SpeedForLead(lead), 4);
    }

    /// <summary>
    /// Each default stage spans 5000 and adds 5 to both speeds and 1 to the height. From 20, 40 and
    /// 10, a distance of 2500 gives 22.5, 42.5 and 10.5. The index moves on only past the boundary,
    /// at 5001 and not at 5000, and stays at the last stage however far the run goes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2500f }, 22.5f, 42.5f, 10.5f, 0)]
    [InlineData(new[] { 5000f }, 25f, 45f, 11f, 0)]
    [InlineData(new[] { 5000f, 5001f }, 25.001f, 45.001f, 11.0002f, 1)]
    [InlineData(new[] { 5000f, 7500f }, 27.5f, 47.5f, 11.5f, 1)]
    [InlineData(new[] { 5000f, 12000f, 20000f }, 30f, 50f, 12f, 1)]
    public void StagesRaiseSpeedsAndHeightWithDistance(float[] distances, float close, float far, float height, int stage)
    {
        var a = Make(new Avalanche.DistanceModifier(), new Avalanche.DistanceModifier());
        foreach (float d in distances) a.UpdateStages(d);
        Assert.Equal(close, a.closeSpeed, 2);
        Assert.Equal(far, a.farSpeed, 2);
        Assert.Equal(height, a.trailHeight, 3);
        Assert.Equal(stage, a.StageIndex);
    }

    /// <summary>
    /// The reach is not symmetric: nearly the whole wall height of 10 above the trail point, but
    /// only a little below it.
    /// </summary>
    [Theory]
    [InlineData(9f, true)]
    [InlineData(12f, false)]
    [InlineData(-1.5f, true)]
    [InlineData(-2.5f, false)]
    public void ContainsAPointUpToTheWallsHeightAboveAFullHeightPoint(float above, bool inside)
    {
        var a = Make();
        // No terrain: the nose runs straight along x at the close speed and lays the whole trail behind it.
        for (int i = 0; i < 200; i++) a.Advance(0.02f);
        var full = a.Segments[40];
        Assert.Equal(1f, full.heightRatio);
        Assert.Equal(inside, a.Contains(full.position + new Vector3(0f, above, 0f)));
    }

    [Fact]
    public void TheNoseRisesFromNothingAndAnotherDepthIsNeverInside()
    {
        var a = Make();
        for (int i = 0; i < 200; i++) a.Advance(0.02f);
        Assert.Equal(0f, a.Segments[0].heightRatio);
        for (int m = 1; m < a.trailHeadSegmentCount; m++)
            Assert.True(a.Segments[m].heightRatio <= a.Segments[m + 1].heightRatio + 1e-5f);
        var full = a.Segments[40];
        // Five above the point lies well inside the wall, so only the step of one in z can put it
        // outside.
        Assert.False(a.Contains(full.position + new Vector3(0f, 5f, 1f)));
    }

    [Fact]
    public void NothingMovesWhileTheFrameTimeIsZero()
    {
        var a = Make();
        Time.TimeScale = 0f;
        Vector3 before = a.Transform.Position;
        Frames(20);
        // The time scale is static and must be back at one before the last frames, which show that
        // the avalanche was held and not stuck.
        Time.TimeScale = 1f;
        Assert.Equal(before, a.Transform.Position);
        Frames(5);
        Assert.True(a.Transform.Position.X > before.X);
    }
}
