/*
 * Exercises the Tween class through game objects, with the inherited Frames helper advancing the
 * engine a number of frames at a time. A test starts a tween, steps part of the way or past the
 * end, then compares the transform, the handle or the tween count. The expected values fit a frame
 * of 0.02 seconds, so a 0.1 second tween takes five frames. The curve tests call Evaluate directly
 * and need no frames.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Tests.Tweens;

public class TweenTests : EngineTestBase
{
    /// <summary>
    /// Lists the enum's values at run time, so an ease added later is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllEases()
    {
        foreach (Ease e in Enum.GetValues<Ease>()) yield return new object[] { e };
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsExactlyAtOne(Ease ease)
    {
        Assert.Equal(0f, Tween.Evaluate(ease, 0f));
        Assert.Equal(1f, Tween.Evaluate(ease, 1f));
        // Times outside 0 to 1 are clamped: 1.5 gives the end value and -0.5 the start value.
        Assert.Equal(1f, Tween.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Tween.Evaluate(ease, -0.5f));
        float mid = Tween.Evaluate(ease, 0.5f);
        // The range is wider than 0 to 1 because some curves overshoot: EaseInBack is about -0.088
        // here.
        Assert.True(mid > -1f && mid < 2f, ease + " at 0.5 gave " + mid);
    }

    /// <summary>
    /// Worked values at 0.5: the quadratic gives 0.5 * 0.5 = 0.25, and the exponential gives 1 -
    /// 2^-5 = 0.96875. EaseInBack dips below zero before it rises.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseInBack, 0.5f, -0.0876975f)]
    public void EaseShapes(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Tween.Evaluate(ease, t), 4);
    }

    [Fact]
    public void MoveLandsExactlyOnTheTargetAndCallsCompletion()
    {
        var go = new GameObject("a");
        bool done = false;
        var target = new Vector3(3.3f, -1.7f, 0.1f);
        var h = Tween.MoveTo(go, target, 0.5f, new TweenArgs { OnComplete = () => done = true });
        Frames(10);
        Assert.NotEqual(target, go.Transform.Position);
        Assert.False(done);
        Frames(20);
        // Compared without tolerance, so the last step has to set the target itself and not a
        // rounded interpolation.
        Assert.Equal(target, go.Transform.Position);
        Assert.True(done);
        Assert.True(h.IsDone);
        Assert.Equal(0, Tween.Count(go));
    }

    [Fact]
    public void GameTimeTweensStandStillAtTimeScaleZeroUnlessRealTime()
    {
        var scaled = new GameObject("s");
        var real = new GameObject("r");
        Tween.MoveTo(scaled, Vector3.One, 0.2f, new TweenArgs { Ease = Ease.Linear });
        Tween.MoveTo(real, Vector3.One, 0.2f, new TweenArgs { Ease = Ease.Linear, IgnoreTimeScale = true });
        // Set after both tweens have started, so it must act on tweens already running. Twenty
        // frames are twice the 0.2 seconds the real-time one needs.
        Time.TimeScale = 0f;
        Frames(20);
        Assert.Equal(Vector3.Zero, scaled.Transform.Position);
        Assert.Equal(Vector3.One, real.Transform.Position);
    }

    [Fact]
    public void FromTweensJumpToTheStartAndReturn()
    {
        var go = new GameObject("a");
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        Tween.ScaleFrom(go, Vector3.Zero, 0.1f);
        // Checked before any frame runs: the start value is applied by the call itself, and the
        // scale held until then becomes the end value.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Frames(10);
        Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);
    }

    [Fact]
    public void PunchAndShakeReturnToWhereTheyStarted()
    {
        var go = new GameObject("a");
        go.Transform.Position = new Vector3(1, 2, 3);
        Tween.PunchPosition(go, new Vector3(1, 0, 0), 0.3f);
        // Both effects run on the same position at once, on different axes, so neither may wipe
        // out the other or leave an offset behind.
        Tween.ShakePosition(go, new Vector3(0, 1, 0), 0.3f);
        Frames(5);
        Assert.NotEqual(new Vector3(1, 2, 3), go.Transform.Position);
        Frames(20);
        Assert.Equal(1f, go.Transform.Position.X, 5);
        Assert.Equal(2f, go.Transform.Position.Y, 5);
    }

    [Fact]
    public void ValueTweenPauseResumeAndStop()
    {
        var go = new GameObject("a");
        var seen = new List<float>();
        Tween.ValueTo(go, 10f, 20f, 0.1f, seen.Add, new TweenArgs { Ease = Ease.Linear });
        Frames(2);
        Tween.Pause(go);
        // Taken after the pause, so a single further callback during the next ten frames would
        // change the count.
        int count = seen.Count;
        Frames(10);
        Assert.Equal(count, seen.Count);
        Tween.Resume(go);
        Frames(10);
        Assert.Equal(20f, seen[^1]);

        Tween.ValueTo(go, 0f, 1f, 1f, seen.Add);
        // The first tween has finished, so a count of one shows that finished tweens are not
        // counted.
        Assert.Equal(1, Tween.Count(go));
        Tween.Stop(go);
        Assert.Equal(0, Tween.Count(go));
    }

    [Fact]
    public void AFinishedTweensHandleStaysDoneAndNeverStopsTheTweenThatReusesIt()
    {
        var go = new GameObject("a");
        var old = Tween.MoveTo(go, Vector3.One, 0.05f);
        Frames(5);
        Assert.True(old.IsDone);
        // the next tween takes the finished one's place
        var args = new TweenArgs { Ease = Ease.Linear };
        // Measured after the arguments object is built, so that only the call's own allocations on
        // this thread count. Zero bytes means the tween's storage was reused.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var next = Tween.ScaleTo(go, new Vector3(3, 3, 3), 0.1f, args);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(old.IsDone);
        Assert.False(old.IsPaused);
        // Stopping through the stale handle must do nothing, although its storage now serves the
        // running scale tween.
        old.Stop();
        Assert.False(next.IsDone);
        Frames(10);
        Assert.Equal(new Vector3(3, 3, 3), go.Transform.LocalScale);
        Assert.True(next.IsDone);
        Assert.True(default(TweenHandle).IsDone);
    }

    [Fact]
    public void ANewMoveReplacesTheOldOneAndDestroyEndsTweensSilently()
    {
        var go = new GameObject("a");
        var first = Tween.MoveTo(go, new Vector3(10, 0, 0), 1f);
        var second = Tween.MoveTo(go, new Vector3(0, 10, 0), 0.1f);
        Assert.True(first.IsDone);
        Frames(10);
        Assert.Equal(new Vector3(0, 10, 0), go.Transform.Position);

        bool completed = false;
        Tween.MoveTo(go, Vector3.Zero, 1f, new TweenArgs { OnComplete = () => completed = true });
        EngineObject.Destroy(go);
        // Sixty frames outlast the one second move, so its completion would have fired had the
        // tween survived.
        Frames(60);
        Assert.False(completed);
        _ = second;
    }

    [Fact]
    public void DelayAndPingPong()
    {
        var go = new GameObject("a");
        Tween.MoveTo(go, new Vector3(1, 0, 0), 0.1f, new TweenArgs { Delay = 0.1f, Loop = LoopType.PingPong, Ease = Ease.Linear });
        // Five frames use up the 0.1 second delay, the next five reach 1, and the last five run
        // back to 0.
        Frames(5);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Frames(5);
        Assert.Equal(1f, go.Transform.Position.X, 4);
        Frames(5);
        Assert.Equal(0f, go.Transform.Position.X, 4);
    }
}
