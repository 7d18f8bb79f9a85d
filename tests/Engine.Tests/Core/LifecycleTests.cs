/*
 * Pins down when the engine calls each hook: on adding, activating, enabling, reparenting and
 * destroying, and in which phase of a frame. Most tests build objects with a Recorder, step the
 * engine with Frames and compare the static Recorder.Journal, which the constructor clears, with
 * an exact sequence. Small private behaviours cover the rest: Counter for coroutines and delayed
 * calls, Spawner for objects made during Update, Thrower for failing hooks. Two tests measure
 * allocated bytes and must warm the engine up first, or one-time costs would be counted.
 */
using System.Collections;
using System.Collections.Generic;

namespace Engine.Tests.Core;

public class LifecycleTests : EngineTestBase
{
    public LifecycleTests() { Recorder.Journal.Clear(); }

    [Fact]
    public void HooksRunInOrderAcrossTheLifetime()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Journal);

        Frames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Journal);

        Recorder.Journal.Clear();
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive(), "destroy is carried out at the end of the frame");
        Frames(1);
        // The object still gets all of its frame's updates, because a queued destroy is carried
        // out after LateUpdate.
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Journal);
        Assert.False(go);
        Assert.True(go.IsDestroyed);
        Assert.True(go.GetComponent<Recorder>() == null);
    }

    // Types woken only by the test below, so no other test has looked up their hooks.
    sealed class PanelPart : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// A separate type, so that warming the engine with it leaves PanelPart unseen until the
    /// measured activation.
    /// </summary>
    sealed class OtherPart : Behaviour
    {
        protected internal override void LateUpdate() { }
    }

    static GameObject Panel<T>(string name) where T : Behaviour, new()
    {
        var panel = new GameObject(name);
        // The parent is switched off before the children are added; otherwise each AddComponent
        // would run Awake at once and nothing would be left to wake later.
        panel.SetActive(false);
        for (int i = 0; i < 40; i++) new GameObject(name + i, panel.Transform).AddComponent<T>();
        return panel;
    }

    [Fact]
    public void APanelBuiltSwitchedOffWakesForTheFirstTimeWithoutAllocating()
    {
        var panel = Panel<PanelPart>("panel");
        var other = Panel<OtherPart>("other");
        // the engine's lists have seen a panel of this size once
        other.SetActive(true);
        Frames(1);
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        panel.SetActive(true);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Frames(1);
        // Index 39 is the last of the 40 children, so the wake-up reached the end of the panel,
        // and one frame gave it one Update.
        Assert.Equal(1, panel.Transform.GetChild(39).GameObject.GetComponent<PanelPart>()!.Updates);
    }

    /// <summary>Spawns two objects from its Update; their Starts wait for the next frame, after both Awakes.</summary>
    sealed class Spawner : Behaviour
    {
        public bool Done;
        protected internal override void Update()
        {
            // Without this guard the second frame would spawn again and add its hooks to the
            // journal.
            if (Done) return;
            Done = true;
            new GameObject("b").AddComponent<Recorder>();
            new GameObject("c").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void StartRunsNextFrameAfterEveryAwakeOfTheFrame()
    {
        new GameObject("spawner").AddComponent<Spawner>();
        Frames(1);
        // Objects made during Update get no LateUpdate in that same frame; their first full round
        // of hooks comes in the next one.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable" }, Recorder.Journal);
        Recorder.Journal.Clear();
        Frames(1);
        // Each phase runs over both objects before the next phase begins, in the order the objects
        // were created.
        Assert.Equal(new[] { "b.Start", "c.Start", "b.FixedUpdate", "c.FixedUpdate", "b.Update", "c.Update", "b.LateUpdate", "c.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void DeactivationDisablesTheWholeActiveSubtreeAndReactivationNeverRestarts()
    {
        var root = new GameObject("root");
        root.AddComponent<Recorder>();
        var child = new GameObject("child", root.Transform);
        child.AddComponent<Recorder>();
        var hidden = new GameObject("hidden", root.Transform);
        // Switched off before its Recorder is added, so Awake has not run, and root's deactivation
        // below has nothing to disable here.
        hidden.SetActive(false);
        hidden.AddComponent<Recorder>();
        Frames(1);
        Recorder.Journal.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable" }, Recorder.Journal);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and is untouched by the parent; ActiveInHierarchy
        // also takes the ancestors into account.
        Assert.True(child.ActiveSelf);
        Frames(1);
        // Still the two OnDisable entries, so the frame ran no hook on the inactive tree.
        Assert.Equal(2, Recorder.Journal.Count);

        Recorder.Journal.Clear();
        root.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { "root.OnEnable", "child.OnEnable", "root.FixedUpdate", "child.FixedUpdate", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate" }, Recorder.Journal);

        // The object that was inactive from the start gets its Awake only when it first becomes active.
        Recorder.Journal.Clear();
        hidden.SetActive(true);
        Assert.Equal(new[] { "hidden.Awake", "hidden.OnEnable" }, Recorder.Journal);
    }

    /// <summary>
    /// Toggling the object within its own Start must neither run Start again nor cost it the
    /// updates of that same frame.
    /// </summary>
    [Fact]
    public void ReentrantDeactivateAndActivateInsideStart()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.OnStartDo = self => { self.GameObject.SetActive(false); self.GameObject.SetActive(true); };
        Frames(2);
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.OnDisable", "a.OnEnable",
            "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate",
        }, Recorder.Journal);
    }

    [Fact]
    public void DisablingABehaviourStopsItsHooksOnlyAndEnablingRunsStartIfItNeverRan()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Enabled = false;
        Frames(1);
        // AddComponent had already run Awake and OnEnable, so disabling adds OnDisable at once.
        // Start had not run yet and stays pending until the component is enabled again.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable" }, Recorder.Journal);
        Recorder.Journal.Clear();
        r.Enabled = true;
        Frames(1);
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Journal);
    }

    sealed class Counter : Behaviour
    {
        public int Ticks, Calls;
        /// <summary>
        /// The loop has no end, so a routine made from it finishes just by being stopped.
        /// </summary>
        public IEnumerator Count()
        {
            while (true) { Ticks++; yield return null; }
        }
        public void Ping() => Calls++;
    }

    [Fact]
    public void ADelayedCallBoundAheadMakesNoDelegateWhenFirstCalledAndReachesItsMethod()
    {
        // Another instance makes a delayed call first, so costs paid once for the type or the
        // engine's lists fall outside the measurement.
        var warm = new GameObject("warm").AddComponent<Counter>();
        warm.Invoke(nameof(Counter.Ping), 0f);
        Frames(2);
        var go = new GameObject("a");
        go.SetActive(false);
        var c = go.AddComponent<Counter>();
        // Binds the method by name ahead of time, while the object is still inactive, so that the
        // later Invoke has no delegate to create.
        c.PrepareInvoke(nameof(Counter.Ping));
        go.SetActive(true);
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        c.Invoke(nameof(Counter.Ping), 0.05f);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Frames(4);
        Assert.Equal(1, c.Calls);
        Assert.Equal(1, warm.Calls);
    }

    [Fact]
    public void DeactivationStopsRoutinesAndDelayedCalls()
    {
        var go = new GameObject("a");
        var c = go.AddComponent<Counter>();
        var routine = c.StartCoroutine(c.Count());
        c.Invoke(nameof(Counter.Ping), 0.1f);
        c.InvokeRepeating(nameof(Counter.Ping), 0.5f, 0.5f);
        Frames(2);
        // StartCoroutine runs the routine up to its first yield at once, and two frames resume it
        // twice: 1 + 2 = 3.
        Assert.Equal(3, c.Ticks);
        go.SetActive(false);
        Assert.True(routine.IsDone);
        Assert.False(c.IsInvoking());
        go.SetActive(true);
        // Long enough for both calls to have come due: 0.1 seconds pass within five frames in
        // DelayedDestroyWaitsForGameTime, so sixty frames cover about 1.2. Reactivation revives
        // neither the routine nor the calls.
        Frames(60);
        Assert.Equal(3, c.Ticks);
        Assert.Equal(0, c.Calls);
    }

    [Fact]
    public void DestroyStopsRoutinesAndDestroyImmediateRunsHooksAtOnce()
    {
        var go = new GameObject("a");
        var c = go.AddComponent<Counter>();
        go.AddComponent<Recorder>();
        var routine = c.StartCoroutine(c.Count());
        EngineObject.DestroyImmediate(go);
        Assert.True(routine.IsDone);
        // Both closing hooks ran with no frame stepped. Start is absent because the object was
        // destroyed before its first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnDestroy" }, Recorder.Journal);
        Assert.False(go);
        Assert.Null(GameObject.Find("a"));
    }

    /// <summary>
    /// The delay falls due during the fifth frame: the object is alive after four and gone after
    /// one more.
    /// </summary>
    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.1f);
        Frames(4);
        Assert.True(go.IsAlive());
        Frames(1);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        Frames(1);
        Assert.False(r);
        Assert.True(go);
        Assert.Null(go.GetComponent<Recorder>());
        // Looks at the last three entries: the component finishes its frame before it is disabled
        // and destroyed, while its object lives on.
        Assert.Equal(new[] { "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Journal.GetRange(Recorder.Journal.Count - 3, 3));
    }

    [Fact]
    public void FindersSeeOnlyLiveActiveObjects()
    {
        var a = new GameObject("same");
        var b = new GameObject("same");
        a.AddComponent<Counter>();
        b.AddComponent<Counter>();
        // The first of the two is the one switched off, so a finder that took the earliest match
        // regardless of state would return the wrong object.
        a.SetActive(false);
        Assert.Same(b, GameObject.Find("same"));
        Assert.Same(b.GetComponent<Counter>(), EngineObject.FindObjectOfType<Counter>());
        var all = new List<Counter>();
        EngineObject.FindObjectsOfType(all);
        Assert.Single(all);

        var parent = new GameObject("p");
        var kid = new GameObject("kid", parent.Transform);
        var grandkid = new GameObject("grand kid", kid.Transform);
        // Find looks at direct children and steps down at each slash. Names match exactly,
        // including case, so a grandchild's bare name, a trailing slash or "Kid" gives null.
        Assert.Same(kid.Transform, parent.Transform.Find("kid"));
        Assert.Same(grandkid.Transform, parent.Transform.Find("kid/grand kid"));
        Assert.Null(parent.Transform.Find("kid/"));
        Assert.Null(parent.Transform.Find("grand kid"));
        Assert.Null(parent.Transform.Find("Kid"));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisables()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        go.Transform.SetParent(off.Transform);
        Assert.False(go.ActiveInHierarchy);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable" }, Recorder.Journal);
    }

    [Fact]
    public void HookExceptionsAreLoggedWhenNotRethrown()
    {
        EngineLoop.RethrowHookExceptions = false;
        var go = new GameObject("boom");
        go.AddComponent<Thrower>();
        // Added after Thrower on the same object, to show that one failing hook doesn't keep the
        // next component from its Update.
        go.AddComponent<Recorder>();
        Frames(1);
        Assert.Contains(Logged, m => m.Contains("Thrower.Update") && m.Contains("bad"));
        Assert.Contains("boom.Update", Recorder.Journal);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new System.InvalidOperationException("bad");
    }
}
