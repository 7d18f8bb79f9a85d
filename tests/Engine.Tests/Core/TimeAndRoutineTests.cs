/*
 * Pins down how game time, real time, fixed steps, coroutines and delayed calls advance together
 * in a frame. A frame adds 0.02 real seconds, and game time gets that amount times Time.TimeScale.
 * Small behaviours log or count what they see, and the tests run a known number of frames and
 * compare the result. The order they rely on is fixed steps, then Update, then LateUpdate, then
 * end-of-frame waits. FrameCount is 0 during the first frame, so the Nth frame logs N-1.
 */
using System.Collections;
using System.Collections.Generic;

namespace Engine.Tests.Core;

public class TimeAndRoutineTests : EngineTestBase
{
    sealed class StepCounter : Behaviour
    {
        public readonly List<int> StepsPerFrame = new List<int>();
        public readonly List<float> StepTimes = new List<float>();
        int m_steps;
        protected internal override void FixedUpdate()
        {
            m_steps++;
            StepTimes.Add(Time.GameTime);
        }
        /// <summary>
        /// Steps run before Update in a frame, so the count stored here is the number of steps that
        /// belong to this frame.
        /// </summary>
        protected internal override void Update()
        {
            StepsPerFrame.Add(m_steps);
            m_steps = 0;
        }
    }

    /// <summary>
    /// A step is due for each 0.02 s of game time, and what is left over carries to the next frame.
    /// At scale 1.5 a frame adds 0.03: one step leaves 0.01, the next frame has 0.04 and runs two,
    /// so the pattern is 1, 2, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 1, 1, 1, 1 })]
    [InlineData(2f, new[] { 2, 2, 2, 2 })]
    [InlineData(0.5f, new[] { 0, 1, 0, 1 })]
    [InlineData(1.5f, new[] { 1, 2, 1, 2 })]
    [InlineData(0f, new[] { 0, 0, 0, 0 })]
    public void FixedStepsPerFrameFollowTheTimeScale(float scale, int[] expected)
    {
        var c = new GameObject("c").AddComponent<StepCounter>();
        Frames(1);
        // Drops the count of the first frame, which ran at scale 1.
        c.StepsPerFrame.Clear();
        Time.TimeScale = scale;
        Frames(4);
        Assert.Equal(expected, c.StepsPerFrame);
    }

    [Fact]
    public void GameTimeInsideAStepIsTheStepTime()
    {
        var c = new GameObject("c").AddComponent<StepCounter>();
        Frames(1);
        c.StepTimes.Clear();
        Time.TimeScale = 2f;
        Frames(1);
        // The first frame ended at 0.02. At scale 2 this one adds 0.04, and its two steps see 0.04
        // and 0.06, each its own time and not the time the frame ends at.
        Assert.Equal(new[] { 0.04f, 0.06f }, c.StepTimes.ConvertAll(t => System.MathF.Round(t, 4)));
        Assert.Equal(0.06f, Time.GameTime, 4);
        Assert.False(Time.InFixedStep);
    }

    [Fact]
    public void InterpolationFactorIsTheFractionOfAStepNotYetRun()
    {
        new GameObject("c").AddComponent<StepCounter>();
        Time.TimeScale = 0.5f;
        Frames(1);
        // Half a step, 0.01 of 0.02, is waiting here; the second frame completes it and leaves
        // nothing over.
        Assert.Equal(0.5f, Time.FixedStepInterpolation, 4);
        Frames(1);
        Assert.Equal(0f, Time.FixedStepInterpolation, 4);
    }

    [Fact]
    public void HeadlessFramesAdvanceBothClocksByAFiftieth()
    {
        Frames(50);
        Assert.Equal(1f, Time.GameTime, 5);
        Assert.Equal(1f, Time.RealTime, 5);
        Assert.Equal(0.02f, Time.DeltaTime, 6);
        Assert.Equal(50, Time.FrameCount);
        Time.TimeScale = 0f;
        // Ten frozen frames add 0.2 to the real clock only, hence 1.2 against 1.
        Frames(10);
        Assert.Equal(1f, Time.GameTime, 5);
        Assert.Equal(1.2f, Time.RealTime, 5);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.02f, Time.RealDeltaTime, 6);
    }

    sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = new List<string>();
        public int Calls, Repeats;

        public IEnumerator GameWait(float s) { yield return new WaitForSeconds(s); Log.Add("game@" + Time.FrameCount); }
        public IEnumerator RealWait(float s) { yield return new WaitForSecondsRealtime(s); Log.Add("real@" + Time.FrameCount); }
        public IEnumerator FrameWait(int n) { yield return new WaitForFrames(n); Log.Add("frames@" + Time.FrameCount); }
        public IEnumerator AfterStep()
        {
            yield return WaitForFixedUpdate.Instance;
            Log.Add("step@" + Time.FrameCount + (Time.InFixedStep ? " in step" : ""));
        }
        protected internal override void Update() => Log.Add("update@" + Time.FrameCount);
        public IEnumerator EndOfFrame() { yield return WaitForEndOfFrame.Instance; Log.Add("eof@" + Time.FrameCount); }
        public IEnumerator Outer()
        {
            Log.Add("outer start");
            yield return Inner();
            Log.Add("outer end@" + Time.FrameCount);
        }
        IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
            Log.Add("inner end@" + Time.FrameCount);
        }
        public IEnumerator Loop() { while (true) yield return null; }
        public IEnumerator WaitFor(Coroutine other) { yield return other; Log.Add("joined@" + Time.FrameCount); }
        public IEnumerator Until(System.Func<bool> c) { yield return new WaitUntil(c); Log.Add("until@" + Time.FrameCount); }

        public void Call() { Calls++; Log.Add("call@" + Time.FrameCount); }
        public void Repeat() => Repeats++;
        protected internal override void LateUpdate() => Log.Add("late@" + Time.FrameCount);
    }

    Waiter MakeWaiter() => new GameObject("w").AddComponent<Waiter>();

    /// <summary>
    /// The frame numbers follow from the clocks. The real wait of 1 s takes 50 frames and ends in
    /// frame 49. The game wait collects 0.4 s in the first 20 frames, nothing in the 40 frozen
    /// ones, and needs 30 more from frame 60 on, so it ends in frame 89.
    /// </summary>
    [Fact]
    public void RoutineWaitsOnBothClocks()
    {
        var w = MakeWaiter();
        w.StartCoroutine(w.GameWait(1f));
        w.StartCoroutine(w.RealWait(1f));
        w.StartCoroutine(w.FrameWait(3));
        Frames(20);
        Time.TimeScale = 0f;
        Frames(40);
        Assert.DoesNotContain(w.Log, s => s.StartsWith("game"));
        Assert.Contains("real@49", w.Log);
        Assert.Contains("frames@2", w.Log);
        Time.TimeScale = 1f;
        Frames(40);
        Assert.Contains("game@89", w.Log);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterLateUpdateOfTheSameFrame()
    {
        var w = MakeWaiter();
        Frames(1);
        w.Log.Clear();
        // Started outside a frame: its end-of-frame wait ends in the next frame, after LateUpdate.
        w.StartCoroutine(w.EndOfFrame());
        Frames(1);
        Assert.Equal(new[] { "update@1", "late@1", "eof@1" }, w.Log);
    }

    [Fact]
    public void FixedStepWaitResumesAfterTheStepBeforeUpdate()
    {
        var w = MakeWaiter();
        Frames(1);
        w.Log.Clear();
        w.StartCoroutine(w.AfterStep());
        Frames(1);
        Assert.Equal(new[] { "step@1 in step", "update@1", "late@1" }, w.Log);
    }

    [Fact]
    public void NestedRoutinesAndJoins()
    {
        var w = MakeWaiter();
        w.StartCoroutine(w.Outer());
        var loop = w.StartCoroutine(w.Loop());
        w.StartCoroutine(w.WaitFor(loop));
        // StartCoroutine runs a routine at once up to its first real wait, nested ones included,
        // so both entries are there before any frame.
        Assert.Equal(new[] { "outer start", "inner" }, w.Log);
        Frames(1);
        Assert.Contains("inner end@0", w.Log);
        Assert.Contains("outer end@0", w.Log);
        // A stopped routine counts as finished for the one waiting on it; Loop would otherwise
        // never let it go.
        w.StopCoroutine(loop);
        Frames(1);
        Assert.Contains("joined@1", w.Log);
    }

    [Fact]
    public void StopByNameStopsEveryRoutineOfThatNameOnTheBehaviour()
    {
        var w = MakeWaiter();
        var a = w.StartCoroutine(w.Loop());
        var b = w.StartCoroutine(w.Loop());
        var other = w.StartCoroutine(w.GameWait(5f));
        // A routine is named after the iterator method that made it, which is what the stop by
        // name matches.
        Assert.Equal("Loop", a.Name);
        w.StopCoroutine("Loop");
        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        Assert.False(other.IsDone);
        w.StopAllCoroutines();
        Assert.True(other.IsDone);
    }

    [Fact]
    public void WaitUntilChecksOncePerFrame()
    {
        var w = MakeWaiter();
        bool flag = false;
        w.StartCoroutine(w.Until(() => flag));
        Frames(3);
        // Set between frames, so it is noticed only at the check in the fourth frame, number 3.
        flag = true;
        Frames(1);
        Assert.Contains("until@3", w.Log);
    }

    [Fact]
    public void DelayedCallsRunOnGameTimeAndAZeroDelayFiresEvenAtTimeScaleZero()
    {
        var w = MakeWaiter();
        Time.TimeScale = 0f;
        w.Invoke(nameof(Waiter.Call), 0f);
        w.Invoke(nameof(Waiter.Call), 0.1f);
        Frames(1);
        Assert.Equal(1, w.Calls);
        // The 0.1 s call stays pending however many frozen frames pass; after that, five frames of
        // 0.02 make it due.
        Frames(20);
        Assert.Equal(1, w.Calls);
        Assert.True(w.IsInvoking(nameof(Waiter.Call)));
        Time.TimeScale = 1f;
        Frames(5);
        Assert.Equal(2, w.Calls);
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void RepeatingCallsKeepTheirCadenceAndCancelByName()
    {
        var w = MakeWaiter();
        w.InvokeRepeating(nameof(Waiter.Repeat), 0.1f, 0.2f);
        // One second covers the calls at 0.1, 0.3, 0.5, 0.7 and 0.9; the next would come at 1.1.
        Frames(50);
        Assert.Equal(5, w.Repeats);
        w.CancelInvoke(nameof(Waiter.Repeat));
        Frames(50);
        Assert.Equal(5, w.Repeats);
    }

    [Fact]
    public void DelayedCallsByTurnsReachTheirOwnMethodOnTheirOwnBehaviour()
    {
        var a = MakeWaiter();
        var b = MakeWaiter();
        // Each behaviour keeps the delegate of its last call by name: switching names or owners must not reuse it.
        a.Invoke(nameof(Waiter.Call), 0f);
        a.Invoke(nameof(Waiter.Repeat), 0f);
        a.Invoke(nameof(Waiter.Call), 0f);
        b.Invoke(nameof(Waiter.Call), 0f);
        Frames(1);
        Assert.Equal((2, 1), (a.Calls, a.Repeats));
        Assert.Equal((1, 0), (b.Calls, b.Repeats));
        // The same call again, as a per-pickup effect makes it, allocates nothing.
        a.Invoke(nameof(Waiter.Repeat), 0f);
        // The call just above put the delegate in place, so only the repeat is measured, and only
        // on this thread.
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        a.Invoke(nameof(Waiter.Repeat), 0f);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Frames(1);
        Assert.Equal(3, a.Repeats);
        // Two names taking turns, as a panel's show and hide calls do, keep both delegates.
        a.Invoke(nameof(Waiter.Call), 0f);
        Frames(1);
        before = System.GC.GetAllocatedBytesForCurrentThread();
        a.Invoke(nameof(Waiter.Repeat), 0f);
        a.Invoke(nameof(Waiter.Call), 0f);
        a.Invoke(nameof(Waiter.Repeat), 0f);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Frames(1);
        // Calls: 2, then 1 to warm up, then 1 measured. Repeats: 3, then 2 measured.
        Assert.Equal((4, 5), (a.Calls, a.Repeats));
    }

    [Fact]
    public void TimeScaleZeroSetDuringAFrameFreezesThatFramesDueCalls()
    {
        var w = MakeWaiter();
        var freezer = w.GameObject.AddComponent<Freezer>();
        // This call falls due at 0.02, in frame 0, the very frame whose Update stops time. It must
        // not fire then, so delayed calls are looked at after Update and respect a scale set
        // there.
        w.Invoke(nameof(Waiter.Call), 0.02f);
        freezer.FreezeAtFrame = 0;
        Frames(3);
        Assert.Equal(0, w.Calls);
    }

    sealed class Freezer : Behaviour
    {
        /// <summary>
        /// -1 matches no frame, as counting starts at 0.
        /// </summary>
        public int FreezeAtFrame = -1;
        protected internal override void Update() { if (Time.FrameCount == FreezeAtFrame) Time.TimeScale = 0f; }
    }

    [Fact]
    public void MissingMethodIsLoggedNotThrown()
    {
        var w = MakeWaiter();
        w.Invoke("NoSuchMethod", 0f);
        // No frame has run: the message comes from the Invoke call itself.
        Assert.Contains(Logged, m => m.Contains("NoSuchMethod"));
    }

    sealed class Looper : Behaviour
    {
        public IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void StoppingTheRoutinesOfAnObjectOutlivingAResetEnds()
    {
        var w = new GameObject("w").AddComponent<Looper>();
        w.StartCoroutine(w.Forever());
        w.StartCoroutine(w.Forever());
        // A reset forgets the routines but the behaviour is still held (a static instance, say).
        EngineLoop.ResetAll();
        // There is nothing to assert: the test passes when both calls return without throwing,
        // with no routines left in the engine to find.
        w.StopAllCoroutines();
        w.StopCoroutine("Forever");
    }
}
