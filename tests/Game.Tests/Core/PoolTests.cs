/*
 * Tests the object pool frame by frame: spawning copies of a template, giving them back, reusing
 * them, swapping templates, preallocating, and the PoolRef handles that tell one spawn from
 * another. StartPool sets up an empty scene with a Pool, tests build their templates in code, and
 * Frames moves time on. The frame between a Despawn and the next Spawn matters, because a copy
 * becomes free only once it has passed. The class at the end follows a particle effect that
 * returns itself to the pool.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Core;

public class PoolTests : CoreTestBase
{
    /// <summary>
    /// Lets a test tell whether a repeated Despawn reached the copy's receivers a second time.
    /// </summary>
    sealed class DespawnCounter : Behaviour, OnDespawnReceiver
    {
        public int Count;
        public void OnDespawn() => Count++;
    }

    GameObject Template(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<DespawnCounter>();
        new GameObject("Child", t.Transform);
        return t;
    }

    void StartPool()
    {
        StartEmptyScene();
        new GameObject("Pool").AddComponent<Pool>();
        Frames(1);
    }

    [Fact]
    public void ADespawnedCopyIsFreeOnlyAfterTheFrame()
    {
        StartPool();
        var t = Template("Coin");
        var a = Pool.Spawn(t, new Vector3(1f, 2f, 0f), Quaternion.Identity)!;
        Assert.Equal("Coin", a.Name);
        Assert.Equal(new Vector3(1f, 2f, 0f), a.Transform.Position);
        // Despawn switches the copy off and notifies it at once, but the pool still counts it as
        // active until the frame is over.
        Pool.Despawn(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal(1, a.GetComponent<DespawnCounter>()!.Count);
        Assert.Equal(1, Pool.Instance!.GetActiveCount(t));
        // The first copy is not free yet in this frame, so the pool has to supply a different one.
        var b = Pool.Spawn(t)!;
        Assert.NotSame(a, b);
        Frames(1);
        // The count is still 1, but now it stands for b alone, since a has gone to the free list.
        Assert.Equal(1, Pool.Instance.GetActiveCount(t));
        // The reused copy must take the new spawn's position, not keep the (1, 2, 0) of its
        // earlier life.
        var c = Pool.Spawn(t, new Vector3(5f, 0f, 0f), Quaternion.Identity)!;
        Assert.Same(a, c);
        Assert.True(c.ActiveSelf);
        Assert.Null(c.Transform.Parent);
        Assert.Equal(new Vector3(5f, 0f, 0f), c.Transform.Position);
    }

    [Fact]
    public void ACopyDespawnedAgainInTheFrameOrOnceFreeGoesBackOnceAndTheOthersKeepTheirOrder()
    {
        StartPool();
        var t = Template("Coin");
        var a = Pool.Spawn(t)!;
        var b = Pool.Spawn(t)!;
        var c = Pool.Spawn(t)!;
        Pool.Despawn(b);
        // The copy is already on its way back, so this call must neither notify it again nor queue
        // it twice; a double entry would hand one object to two callers.
        Pool.Despawn(b);
        Assert.Equal(1, b.GetComponent<DespawnCounter>()!.Count);
        Frames(1);
        // Here the copy is already free, which is the other case that must be ignored.
        Pool.Despawn(b);
        Assert.Equal(1, b.GetComponent<DespawnCounter>()!.Count);
        var table = Pool.GetTable(t)!;
        // Taking b out of the middle must not move c ahead of a, so the list closes up in order.
        Assert.Equal(new[] { a, c }, table.ActiveObjects);
        Assert.Equal(1, table.FreeCount);
        Assert.Same(b, Pool.Spawn(t));
        Assert.NotSame(b, Pool.Spawn(t));
        // The reused copy joins at the end. GetRange leaves out the fourth element, the new copy
        // from the line before.
        Assert.Equal(new[] { a, c, b }, table.ActiveObjects.GetRange(0, 3));
    }

    [Fact]
    public void AHandleGoesStaleAtTheDespawnAndStaysStale()
    {
        StartPool();
        var t = Template("Tendril");
        var a = Pool.Spawn(t)!;
        // The handle remembers this spawn and not just the object, so it goes null at the despawn
        // even though the object lives on.
        var before = new PoolRef(a);
        Assert.Same(a, before.Ref);
        Pool.Despawn(a);
        Assert.Null(before.Ref);
        Assert.False((bool)before);
        Frames(1);
        var again = Pool.Spawn(t)!;
        Assert.Same(a, again);
        // The same object is in use again, but for another spawn, so the old handle must stay null
        // while a handle taken now works.
        Assert.Null(before.Ref);
        Assert.Same(a, new PoolRef(again).Ref);
        var plain = new GameObject("NotPooled");
        // An object from outside the pool has no spawns to tell apart; its handle goes null when
        // the object is destroyed.
        var plainRef = new PoolRef(plain);
        Assert.Same(plain, plainRef.Ref);
        EngineObject.DestroyImmediate(plain);
        Assert.Null(plainRef.Ref);
    }

    [Fact]
    public void ACopyDespawnedUnderAnInactiveParentComesBackFree()
    {
        StartPool();
        var t = Template("Attachment");
        var parent = new GameObject("Rider");
        var a = Pool.Spawn(t)!;
        a.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Pool.Despawn(a);
        Frames(1);
        // Destroying the rider would take the copy with it if it were still a child. Its survival
        // shows that the pool had detached it in the frame before, despite the inactive parent.
        EngineObject.Destroy(parent);
        Frames(1);
        var again = Pool.Spawn(t)!;
        Assert.Same(a, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Null(again.Transform.Parent);
    }

    [Fact]
    public void AFreeCopyDestroyedFromOutsideIsSkipped()
    {
        StartPool();
        var t = Template("Debris");
        var a = Pool.Spawn(t)!;
        var b = Pool.Spawn(t)!;
        Pool.Despawn(a);
        Pool.Despawn(b);
        Frames(1);
        // Destroys a copy while it sits on the free list, so the next spawn has to pass over it
        // and return b.
        EngineObject.DestroyImmediate(a);
        var c = Pool.Spawn(t)!;
        Assert.Same(b, c);
        // The free list is now used up, so this must be a new, living copy.
        var d = Pool.Spawn(t)!;
        Assert.True(d.IsAlive());
        Assert.NotSame(a, d);
    }

    [Fact]
    public void ReplaceAndRevertSwapTemplatesAndKeepTheirCopies()
    {
        StartPool();
        var a = Template("Yeti");
        var b = Template("YetiXmas");
        var first = Pool.Spawn(a)!;
        // From here callers still spawn with a but receive copies of b.
        Pool.Replace(a, b);
        Assert.False(first.ActiveSelf);     // live copies of the old look go back
        Frames(1);
        Assert.Equal("YetiXmas", Pool.Spawn(a)!.Name);
        Pool.Revert(a);
        Frames(1);
        var back = Pool.Spawn(a)!;
        Assert.Equal("Yeti", back.Name);
        // The copy sent back by Replace was kept, not destroyed, so reverting finds it again.
        Assert.Same(first, back);
        int tables = Pool.Instance!.Items.Count;
        // A second swap to the same template must reuse the existing tables; otherwise Items would
        // grow with each change of look.
        Pool.Replace(a, b);
        Assert.Equal(tables, Pool.Instance.Items.Count);
        // This template was never replaced, so there is nothing to revert and an error naming it
        // is logged.
        Pool.Revert(Template("Unused"));
        Assert.True(Logged("Unused", LogLevel.Error));
    }

    [Fact]
    public void PreallocationFillsATableUpToItsCount()
    {
        StartEmptyScene();
        var t = Template("Snowflake");
        var go = new GameObject("Pool");
        // The object is switched off while the component is added, so the pool wakes only once its
        // preallocations are set. The table is full straight after activation, with no frame in
        // between.
        go.SetActive(false);
        var pool = go.AddComponent<Pool>();
        pool.preallocations = new[] { new Pool.Preallocation { template = t, count = 3 } };
        go.SetActive(true);
        var table = Pool.GetTable(t)!;
        Assert.Equal(3, table.FreeCount);
        Assert.Equal(0, table.ActiveCount);
    }

    // A form that makes an effect of its own in its Awake, as the riding forms make their flame.
    sealed class StepLog : Behaviour
    {
        /// <summary>
        /// Shared by all copies, so a test clears it just before the frame it wants to read; the
        /// order of tags is the order in which the fixed updates ran.
        /// </summary>
        public static readonly System.Collections.Generic.List<string> Steps = new System.Collections.Generic.List<string>();
        public string tag = "";
        protected override void FixedUpdate() => Steps.Add(tag);
    }

    sealed class MakesEffectInAwake : Behaviour
    {
        public GameObject? effect;
        protected override void Awake()
        {
            // The effect is made without a parent and moved under the form afterwards, so it is
            // created while the form is still in its Awake and ends up as the last child.
            var made = EngineObject.Instantiate(effect!, Transform.Position, Quaternion.Identity);
            made.Transform.SetParent(Transform, true);
            made.Transform.LocalPosition = new Vector3(0.1f, 0.7f, 0f);
        }
    }

    /// <summary>
    /// Three tagged parts, the form, its child node and the flame made in Awake, let the step order
    /// show which part came first.
    /// </summary>
    GameObject FormTemplate(string name)
    {
        var effect = GameObject.CreateTemplate("Flame");
        effect.AddComponent<StepLog>().tag = "flame";
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<StepLog>().tag = "form";
        t.AddComponent<MakesEffectInAwake>().effect = effect;
        new GameObject("Node", t.Transform).AddComponent<StepLog>().tag = "node";
        return t;
    }

    [Theory]
    [InlineData("made at the spawn", "flame form node")]
    [InlineData("made ahead", "form node flame")]
    [InlineData("made ahead, waking as new", "flame form node")]
    public void ACopyMadeAheadCanWakeAsANewCopyWouldWhatItsAwakeMadeFirst(string how, string order)
    {
        StartPool();
        var t = FormTemplate("Ride");
        // Only the third case passes wakeAsNew. Without it a copy made ahead wakes in hierarchy
        // order, with the flame last; with it the flame comes first, as in a copy made at the
        // spawn.
        if (how != "made at the spawn") Pool.GetTable(t)!.Preallocate(1, Pool.Instance!, wakeAsNew: how.Contains("new"));
        Frames(1);
        var copy = Pool.Spawn(t, new Vector3(3f, 4f, 0f), Quaternion.Identity)!;
        StepLog.Steps.Clear();
        Frames(1);
        // The first three tags form one round of steps, one for each part.
        Assert.Equal(order, string.Join(" ", StepLog.Steps.GetRange(0, 3)));
        // The effect is back under the copy, last, where its Awake put it.
        var flame = copy.Transform.GetChild(copy.Transform.ChildCount - 1);
        Assert.StartsWith("Flame", flame.GameObject.Name);
        Assert.Equal(new Vector3(0.1f, 0.7f, 0f), flame.LocalPosition);
        Assert.Equal(Quaternion.Identity, flame.LocalRotation);
        Assert.True(flame.GameObject.ActiveInHierarchy);

        // Later spawns wake as any copy that comes back does.
        Pool.Despawn(copy);
        Frames(1);
        // The waking as new is used up by the first spawn: in all three cases the returned copy
        // now steps in hierarchy order.
        Assert.Same(copy, Pool.Spawn(t));
        StepLog.Steps.Clear();
        Frames(1);
        Assert.Equal("form node flame", string.Join(" ", StepLog.Steps.GetRange(0, 3)));
    }

    [Fact]
    public void SpawningPreallocatedCopiesAllocatesNothingAndHandlesStillTellSpawnsApart()
    {
        StartPool();
        var t = Template("Tree");
        Pool.GetTable(t)!.Preallocate(4, Pool.Instance!);
        void Cycle()
        {
            // Copies given back here are not free until the frame ends, so the four spawns use
            // four different copies and all the preallocated ones get exercised.
            for (int i = 0; i < 4; i++) Pool.Despawn(Pool.Spawn(t, new Vector3(i, 0f, 0f), Quaternion.Identity));
            Frames(1);
        }
        // A warm-up round, so that one-time allocations on first use fall outside the measurement.
        Cycle();
        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) Pool.Spawn(t, new Vector3(i, 0f, 0f), Quaternion.Identity);
        long used = System.GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, used);
        Assert.Equal(4, Pool.Instance!.GetActiveCount(t));
        Assert.Equal(0, Pool.GetTable(t)!.FreeCount);

        var a = Pool.GetTable(t)!.ActiveObjects[0];
        var first = new PoolRef(a);
        Pool.Despawn(a);
        Frames(1);
        GameObject? again = null;
        // Spawns until the same copy returns; the limit of four ends the loop if it does not, and
        // the assertion then fails.
        for (int i = 0; i < 4 && again != a; i++) again = Pool.Spawn(t);
        Assert.Same(a, again);
        Assert.Null(first.Ref);
        // A handle copied from a stale one is stale too; only one taken from the object itself
        // refers to the current spawn.
        Assert.Null(new PoolRef(first).Ref);
        Assert.Same(a, new PoolRef(a).Ref);
    }

    [Fact]
    public void DespawningAnObjectThePoolNeverMadeDestroysIt()
    {
        StartPool();
        var stranger = new GameObject("Stranger");
        Pool.Despawn(stranger);
        Frames(1);
        Assert.False(stranger.IsAlive());
    }

    [Fact]
    public void AReusedCopyHasEveryChildActive()
    {
        StartPool();
        var t = Template("Sign");
        // The first copy follows the template and has its child off. Reuse switches all children
        // on, so a template's inactive child does not stay inactive in later spawns.
        t.Transform.Find("Child")!.GameObject.SetActive(false);
        var a = Pool.Spawn(t)!;
        Assert.False(a.Transform.Find("Child")!.GameObject.ActiveSelf);
        Pool.Despawn(a);
        Frames(1);
        var again = Pool.Spawn(t)!;
        Assert.True(again.Transform.Find("Child")!.GameObject.ActiveSelf);
    }
}

public class PooledParticlesTests : CoreTestBase
{
    [Fact]
    public void ASelfDestructingEffectGoesBackToThePoolAfterItsParticles()
    {
        StartEmptyScene();
        new GameObject("Pool").AddComponent<Pool>();
        var t = GameObject.CreateTemplate("Puff");
        var ps = t.AddComponent<ParticleSystem>();
        // With emission and automatic play off there are no particles to wait for, so the effect's
        // return depends only on the frames it must wait.
        ps.Emitting = false;
        ps.PlayOnAwake = false;
        t.AddComponent<ParticleAutoDestruct>();
        Frames(1);
        var a = Pool.Spawn(t)!;
        // Spawning through the pool adds the component that returns the effect and turns off its
        // self-destruction, which would otherwise destroy a copy the pool wants back.
        Assert.NotNull(a.GetComponent<PooledParticles>());
        Assert.False(a.GetComponent<ParticleAutoDestruct>()!.autoDestruct);
        Frames(1);
        Assert.True(a.ActiveSelf);          // never in the first two frames
        Frames(3);
        Assert.False(a.ActiveSelf);
        Assert.True(a.IsAlive());
        // The effect has been despawned but, like other copies, needs one more frame before it can
        // be spawned again.
        Frames(1);
        Assert.Same(a, Pool.Spawn(t));
    }
}
