/*
 * Checks what EngineObject.Instantiate makes of a template: which references are remapped, shared
 * or reset, where the copy is placed, and which lifecycle hooks run. MakeTemplate builds a
 * two-object tree whose Holder components carry one field for each copying rule, and the tests
 * compare the copy with that tree. Hook order is read from Recorder.Journal, a static list, so the
 * constructor clears it before each test. Templates themselves stay outside scenes and run no
 * hooks, which lets a test put down any hook it sees to the copy.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Tests.Core;

public class InstantiateTests : EngineTestBase
{
    public InstantiateTests() { Recorder.Journal.Clear(); }

    /// <summary>
    /// Its fields cover the cases a copy must tell apart: references into the tree, references out
    /// of it, collections, plain values and fields marked NonSerialized.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public GameObject? Self;
        public Transform? ChildTransform;
        public Holder? ChildHolder;
        public GameObject? Outside;
        public Mesh? SharedMesh;
        public Holder[] Array = new Holder[0];
        public List<GameObject> Objects = new List<GameObject>();
        public List<int> Numbers = new List<int>();
        public float[] Values = new float[0];
        public object? Boxed;
        /// <summary>
        /// The comparer matters: the entry is stored as "sparkle" and the copy is asked for
        /// "SPARKLE", so a copy that lost the comparer would fail the lookup.
        /// </summary>
        public readonly Dictionary<string, GameObject> ByName = new Dictionary<string, GameObject>(StringComparer.OrdinalIgnoreCase);
        public readonly Stack<int> Order = new Stack<int>();
        public readonly HashSet<GameObject> Seen = new HashSet<GameObject>();
        public int Speed;
        /// <summary>
        /// The template sets this to 99, so finding 7 in a copy shows the initializer's value and
        /// not the template's.
        /// </summary>
        [NonSerialized] public int Scratch = 7;
        [NonSerialized] public List<int> Cache = new List<int>();
        /// <summary>
        /// The template's count stays 0, so a copy that has woken once reads 1 whether or not the
        /// field itself was copied.
        /// </summary>
        public int Awakes;

        protected internal override void Awake() => Awakes++;
    }

    (GameObject template, Holder rootHolder, Holder childHolder, GameObject outside) MakeTemplate()
    {
        // A live object that is not under the template, so copies must keep pointing at this same
        // instance.
        var outside = new GameObject("outside");
        var t = GameObject.CreateTemplate("Coin");
        var child = new GameObject("Sparkle", t.Transform);
        var h = t.AddComponent<Holder>();
        var ch = child.AddComponent<Holder>();
        h.Self = t;
        h.ChildTransform = child.Transform;
        h.ChildHolder = ch;
        h.Outside = outside;
        h.SharedMesh = new Mesh("quad");
        h.Array = new[] { ch, h };
        h.Objects.Add(child);
        h.Objects.Add(outside);
        h.Numbers.Add(3);
        h.Values = new[] { 1f, 2f };
        // The field's declared type is object, so remapping has to go by the value it holds.
        h.Boxed = child;
        h.ByName["sparkle"] = child;
        h.Order.Push(1);
        h.Order.Push(2);
        h.Seen.Add(outside);
        h.Speed = 12;
        h.Scratch = 99;
        h.Cache.Add(1);
        return (t, h, ch, outside);
    }

    [Fact]
    public void TemplatesNeverRunHooksAndLiveOutsideScenes()
    {
        var (t, h, ch, _) = MakeTemplate();
        t.AddComponent<Recorder>();
        Frames(3);
        Assert.Empty(Recorder.Journal);
        Assert.Equal(0, h.Awakes);
        Assert.True(t.IsTemplate);
        Assert.True(ch.GameObject.IsTemplate);
        Assert.Null(t.SceneName);
        Assert.Null(GameObject.Find("Coin"));
    }

    [Fact]
    public void CopyIsNamedCloneAndRemapsReferencesInsideTheTree()
    {
        var (t, h, ch, outside) = MakeTemplate();
        var copy = EngineObject.Instantiate(t);
        var c = copy.GetComponent<Holder>()!;
        var cChild = copy.Transform.Find("Sparkle")!;

        Assert.Equal("Coin(Clone)", copy.Name);
        Assert.Equal("Sparkle", cChild.GameObject.Name);
        Assert.False(copy.IsTemplate);
        Assert.Equal("test", copy.SceneName);

        // References to the template's own objects now lead to their counterparts in the copy,
        // while the outside object and the mesh stay shared.
        Assert.Same(copy, c.Self);
        Assert.Same(cChild, c.ChildTransform);
        Assert.Same(cChild.GameObject.GetComponent<Holder>(), c.ChildHolder);
        Assert.Same(outside, c.Outside);
        Assert.Same(h.SharedMesh, c.SharedMesh);
        Assert.Same(cChild.GameObject, c.Boxed);

        // Collections are new instances, otherwise a change in one copy would show up in the
        // template. Their elements follow the same remapping rule as single fields.
        Assert.NotSame(h.Array, c.Array);
        Assert.Same(c.ChildHolder, c.Array[0]);
        Assert.Same(c, c.Array[1]);
        Assert.NotSame(h.Objects, c.Objects);
        Assert.Equal(new[] { cChild.GameObject, outside }, c.Objects);
        Assert.NotSame(h.Numbers, c.Numbers);
        Assert.NotSame(h.Values, c.Values);
        Assert.Equal(h.Values, c.Values);
        Assert.Equal(12, c.Speed);
        Assert.NotSame(h.ByName, c.ByName);
        Assert.Same(cChild.GameObject, c.ByName["SPARKLE"]);
        // A stack enumerates from the top, so pushes of 1 then 2 read back as 2, 1; refilling a
        // stack in enumeration order would reverse it.
        Assert.Equal(new[] { 2, 1 }, c.Order);
        Assert.NotSame(h.Seen, c.Seen);
        Assert.Contains(outside, c.Seen);

        Assert.Equal(7, c.Scratch);
        Assert.Empty(c.Cache);
        Assert.NotSame(h.Cache, c.Cache);

        // The template is untouched.
        Assert.Same(t, h.Self);
        Assert.Same(ch, h.ChildHolder);
    }

    /// <summary>
    /// Awake runs through the whole tree before the first OnEnable, so in OnEnable a component can
    /// count on its relatives having woken. Start waits for the next frame.
    /// </summary>
    [Fact]
    public void CopyGetsAwakeOnEveryComponentThenOnEnableThenStartBeforeItsFirstUpdate()
    {
        var t = GameObject.CreateTemplate("T");
        t.AddComponent<Recorder>();
        var kid = new GameObject("K", t.Transform);
        kid.AddComponent<Recorder>();
        EngineObject.Instantiate(t);
        Assert.Equal(new[] { "T(Clone).Awake", "K.Awake", "T(Clone).OnEnable", "K.OnEnable" }, Recorder.Journal);
        Recorder.Journal.Clear();
        Frames(1);
        Assert.Equal("T(Clone).Start", Recorder.Journal[0]);
        Assert.Equal("K.Start", Recorder.Journal[1]);
    }

    /// <summary>
    /// The copied object becomes a root of its own, so it takes the "(Clone)" suffix that a copied
    /// child does not get, and it has no parent.
    /// </summary>
    [Fact]
    public void InstantiatingAComponentReturnsTheCopysComponent()
    {
        var (t, h, _, _) = MakeTemplate();
        // The component's own object is copied, not the tree above it.
        var c = EngineObject.Instantiate(h.ChildHolder!);
        Assert.Equal("Sparkle(Clone)", c.GameObject.Name);
        Assert.Null(c.Transform.Parent);
        Assert.Equal(1, c.Awakes);
        Assert.Equal(0, h.ChildHolder!.Awakes);
        _ = t;
    }

    [Fact]
    public void PosesOfCopies()
    {
        var t = GameObject.CreateTemplate("T");
        t.Transform.LocalPosition = new Vector3(1, 2, 3);
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);

        // The given position replaces the template's (1, 2, 3) instead of adding to it.
        var atPose = EngineObject.Instantiate(t, new Vector3(5, 5, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(5, 5, 0), atPose.Transform.Position);
        Assert.Null(atPose.Transform.Parent);

        // With just a parent, the template's position is kept as local: 10 + 1 gives x = 11 in the
        // world.
        var local = EngineObject.Instantiate(t, parent.Transform);
        Assert.Equal(new Vector3(11, 2, 3), local.Transform.Position);
        Assert.Same(parent.Transform, local.Transform.Parent);

        // With true, (1, 2, 3) is kept as the world position in spite of the parent's offset.
        var world = EngineObject.Instantiate(t, parent.Transform, true);
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.Position);

        // The position passed in is a world position even with a parent, so the local x becomes 0
        // - 10 = -10.
        var posed = EngineObject.Instantiate(t, new Vector3(0, 1, 0), Quaternion.Identity, parent.Transform);
        Assert.Equal(new Vector3(0, 1, 0), posed.Transform.Position);
        Assert.Equal(new Vector3(-10, 1, 0), posed.Transform.LocalPosition);
    }

    [Fact]
    public void InactiveTemplateGivesAnInactiveCopyThatAwakesWhenActivated()
    {
        var t = GameObject.CreateTemplate("T");
        var h = t.AddComponent<Holder>();
        // The copy takes over the inactive flag, which puts off its Awake until SetActive(true).
        t.SetActive(false);
        var copy = EngineObject.Instantiate(t);
        var c = copy.GetComponent<Holder>()!;
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, c.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, c.Awakes);
        Assert.Equal(0, h.Awakes);
    }

    [Fact]
    public void CopyUnderATemplateIsATemplate()
    {
        var t = GameObject.CreateTemplate("T");
        t.AddComponent<Recorder>();
        var holder = GameObject.CreateTemplate("Holder");
        var inner = EngineObject.Instantiate(t, holder.Transform);
        Assert.True(inner.IsTemplate);
        Assert.Null(inner.SceneName);
        Assert.Empty(Recorder.Journal);
        // Copying the outer template turns the nested one live as well. Its name remains
        // "T(Clone)" with no second suffix, because the suffix goes to the root of the copy.
        var live = EngineObject.Instantiate(holder);
        Assert.False(live.Transform.GetChild(0).GameObject.IsTemplate);
        Assert.Equal(new[] { "T(Clone).Awake", "T(Clone).OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void DisabledComponentStaysDisabledInTheCopy()
    {
        var t = GameObject.CreateTemplate("T");
        var r = t.AddComponent<Recorder>();
        r.Enabled = false;
        var copy = EngineObject.Instantiate(t);
        Assert.False(copy.GetComponent<Recorder>()!.Enabled);
        // Awake depends on the object being active, OnEnable also on the component being enabled,
        // so here just the first is journalled.
        Assert.Equal(new[] { "T(Clone).Awake" }, Recorder.Journal);
    }
}
