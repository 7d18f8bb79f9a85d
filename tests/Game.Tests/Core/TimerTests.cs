/*
 * Checks the game's timers by counting how often their callbacks run. The countdown and listener
 * tests build one GlobalTimer in an empty scene and mostly call Tick by hand, so each call stands
 * for one second. The play-time, once-only and TimedDestroy tests let the loop's frames pass the
 * time instead, and the interval test feeds a frame length straight to the timer.
 */
using System.Collections.Generic;
using Engine;

namespace Game.Tests.Core;

public class TimerTests : CoreTestBase
{
    GlobalTimer MakeTicker()
    {
        StartEmptyScene();
        return new GameObject("Timer").AddComponent<GlobalTimer>();
    }

    [Fact]
    public void ACountdownEndsOnTheTickThatBringsItToZero()
    {
        var timer = MakeTicker();
        int perSecond = 0;
        var finished = new List<int>();
        timer.TimeCountDown("chest", 3, () => perSecond++, t => finished.Add(t));
        timer.Tick();
        timer.Tick();
        Assert.Equal(1, timer.GetCurTime("chest"));
        Assert.Equal(2, perSecond);
        Assert.Empty(finished);
        timer.Tick();
        Assert.Equal(3, perSecond);
        // The finishing callback gets the time left, 3 - 3 = 0, and the key is then forgotten, so
        // asking for it gives -1.
        Assert.Equal(new[] { 0 }, finished);
        Assert.Equal(-1, timer.GetCurTime("chest"));
    }

    [Fact]
    public void ZeroAndSimultaneousCountdownsFinishTogether()
    {
        var timer = MakeTicker();
        var finished = new List<string>();
        timer.TimeCountDown("zero", 0, null, t => finished.Add("zero " + t));
        timer.TimeCountDown("one", 1, null, t => finished.Add("one " + t));
        // This key is still counting, so the call is refused with an error; had the 5 replaced the
        // 0, the next tick would not finish it.
        timer.TimeCountDown("zero", 5, null, null);
        Assert.True(Logged("Time key is exist", LogLevel.Error));
        timer.Tick();
        // A tick subtracts before it tests for the end: 0 becomes -1 and 1 becomes 0, and both
        // finish in that one tick.
        Assert.Equal(new[] { "zero -1", "one 0" }, finished);
    }

    sealed class Listener : IUpdatePerSecond
    {
        public int Calls;
        public GlobalTimer? RemoveFrom;
        public void UpdatePerSecond()
        {
            Calls++;
            // The removal happens inside the timer's own call to its listeners, so Tick has to
            // bear its list changing under it.
            RemoveFrom?.DeleteUpdatePerSecond(this);
        }
    }

    [Fact]
    public void ListenersMayRemoveThemselvesAndAreNotAddedTwice()
    {
        var timer = MakeTicker();
        var stays = new Listener();
        var leaves = new Listener { RemoveFrom = timer };
        timer.AddUpdatePerSecond(stays);
        timer.AddUpdatePerSecond(leaves);
        timer.AddUpdatePerSecond(stays);
        Assert.True(Logged("timer 重复~！~", LogLevel.Warning));
        timer.Tick();
        timer.Tick();
        // Two ticks give two calls; a second registration of the same listener would have given
        // four.
        Assert.Equal(2, stays.Calls);
        Assert.Equal(1, leaves.Calls);
    }

    [Fact]
    public void TheTickerRunsOnPlayTime()
    {
        var timer = MakeTicker();
        var finished = new List<int>();
        Frames(1);
        timer.TimeCountDown("wait", 2, null, t => finished.Add(t));
        Time.TimeScale = 0f;
        Seconds(3f);
        Assert.Empty(finished);
        Time.TimeScale = 1f;
        Seconds(2.1f);
        Assert.Single(finished);
    }

    /// <summary>
    /// With 0.25 frames the sum only equals 0.5 on frame 2 and first passes it on frame 3, then on
    /// every second frame. A 1.2 frame spans two whole intervals yet fires once.
    /// </summary>
    [Theory]
    [InlineData(0.25f, new[] { 3, 5, 7 })]
    [InlineData(1.2f, new[] { 1, 2, 3, 4, 5, 6, 7 })]
    public void AnIntervalTimerFiresOncePerIntervalAtMostOnceAFrame(float frame, int[] expected)
    {
        var fired = new List<int>();
        int n = 0;
        var timer = new timeControl(() => fired.Add(n), 0.5f);
        timeControl.m_deltatime = frame;
        for (n = 1; n <= 7; n++) timer.update();
        Assert.Equal(expected, fired.ToArray());
    }

    [Fact]
    public void AOnceTimerStopsAfterFiring()
    {
        var gm = StartMainScene();
        int fired = 0;
        var timer = new timeControlOnce(() => fired++, 0.1f);
        timer.start();
        Seconds(1f);
        Assert.Equal(1, fired);
        int titleFired = 0;
        // The title is left right after the start, so two seconds, four times the interval, must
        // bring no firing.
        var title = new timeControl_title(() => titleFired++, 0.5f);
        title.start();
        gm.StartSkiing();
        Seconds(2f);                        // not the title: no counting
        Assert.Equal(0, titleFired);
    }

    [Theory]
    [InlineData(3725L, "01:02:05")]
    [InlineData(59L, "00:00:59")]
    [InlineData(360000L, "100:00:00")]
    [InlineData(0L, "00:00:00")]
    public void SecondsFormatAsAClock(long seconds, string text) => Assert.Equal(text, TimeTools.FormatTimeTo_HH_MM_SS(seconds));

    [Fact]
    public void TimedDestroyCountsFromEachSpawn()
    {
        StartEmptyScene();
        new GameObject("Pool").AddComponent<Pool>();
        var t = GameObject.CreateTemplate("Puff");
        t.AddComponent<TimedDestroy>().duration = 1f;
        Frames(1);
        var a = Pool.Spawn(t)!;
        Seconds(0.5f);
        Pool.Despawn(a);
        Frames(1);
        var again = Pool.Spawn(t)!;
        Assert.Same(a, again);
        // 0.5 s of the first life plus 0.7 s makes 1.2 s, past the duration of 1, so a count
        // carried over from the first spawn would already have hidden the object.
        Seconds(0.7f);
        Assert.True(again.ActiveSelf);
        Seconds(0.4f);
        Assert.False(again.ActiveSelf);
    }
}
