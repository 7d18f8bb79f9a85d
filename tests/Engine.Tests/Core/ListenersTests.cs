/*
 * Holds Listeners to the behaviour of a C# delegate chain, including changes made while an event
 * is being raised. Play runs a named script against an IEvent and logs who was called; the theory
 * plays each script on Chain, the reference, and on List, which wraps Listeners, and the two logs
 * must match. An Ear is one listener that can act once, in the middle of a raise. The remaining
 * tests use Listeners directly for exceptions, allocation and RemoveWhere.
 */
using System;
using System.Collections.Generic;

namespace Engine.Tests.Core;

public class ListenersTests
{
    delegate void Handler(int depth);

    // One listener: logs its name, and once may act on the event it hears (drop or add a listener, raise again).
    sealed class Ear
    {
        public readonly string Name;
        public Action<int>? Once;
        readonly List<string> m_log;

        public Ear(string name, List<string> log) { Name = name; m_log = log; }

        public void Hear(int depth)
        {
            // Nested raises carry their depth, so "b1" is b heard one level down. At depth 0 the
            // bare name is logged without building a string, which the allocation test relies on.
            m_log.Add(depth == 0 ? Name : Name + depth);
            var once = Once;
            // Cleared before the call, because the action may raise the event again and would
            // otherwise run itself over and over.
            Once = null;
            once?.Invoke(depth);
        }
    }

    // The same event kept two ways: a delegate chain, as the language's events keep it, and a listener list.
    interface IEvent
    {
        void Add(Handler h);
        void Remove(Handler h);
        void Raise(int depth);
    }

    /// <summary>
    /// Delegates are immutable, so a raise walks the chain as it stood at the start and changes
    /// count from the next raise. Removing drops the last equal handler, does nothing when there is
    /// no match, and leaves null when the chain is empty.
    /// </summary>
    sealed class Chain : IEvent
    {
        Handler? m_handlers;
        public void Add(Handler h) => m_handlers += h;
        public void Remove(Handler h) => m_handlers -= h;
        public void Raise(int depth) => m_handlers?.Invoke(depth);
    }

    sealed class List : IEvent
    {
        /// <summary>
        /// Play adds at least three listeners in every script, more than the 2 given here.
        /// </summary>
        readonly Listeners<Handler> m_handlers = new Listeners<Handler>(2);
        public void Add(Handler h) => m_handlers.Add(h);
        public void Remove(Handler h) => m_handlers.Remove(h);
        public void Raise(int depth)
        {
            foreach (var h in m_handlers) h(depth);
        }
    }

    // Each script adds listeners a, b, c (and d, kept aside), may give them something to do, and raises the event
    // three times. Handlers are made anew at every add and remove, as a method group makes them.
    public static IEnumerable<object[]> Scripts() => new[]
    {
        new object[] { "plain" },
        new object[] { "a listener drops itself" },
        new object[] { "a listener drops a later one" },
        new object[] { "a listener drops an earlier one" },
        new object[] { "a listener adds another" },
        new object[] { "a listener raises the event again" },
        new object[] { "a raise inside drops a later one" },
        new object[] { "a listener added twice is dropped once, the last time" },
        new object[] { "dropping one that never listened" },
        new object[] { "more listeners than the room made" },
    };

    static List<string> Play(IEvent e, string script)
    {
        var log = new List<string>();
        var ears = new Dictionary<string, Ear>();
        foreach (var n in new[] { "a", "b", "c", "d", "e", "f" }) ears[n] = new Ear(n, log);
        // Each call makes a new delegate, so a removal must match by target and method, not by
        // reference.
        void Add(string n) => e.Add(new Handler(ears[n].Hear));
        void Remove(string n) => e.Remove(new Handler(ears[n].Hear));
        Add("a");
        Add("b");
        Add("c");
        switch (script)
        {
            case "a listener drops itself": ears["b"].Once = _ => Remove("b"); break;
            // Gives "a b c | a b | a b |": c is still called in the raise that drops it.
            case "a listener drops a later one": ears["a"].Once = _ => Remove("c"); break;
            case "a listener drops an earlier one": ears["c"].Once = _ => Remove("a"); break;
            case "a listener adds another": ears["b"].Once = _ => Add("d"); break;
            // Gives "a b a1 b1 c1 c |" for the first raise: the inner one runs to its end before
            // the outer one goes on to c.
            case "a listener raises the event again": ears["b"].Once = depth => e.Raise(depth + 1); break;
            case "a raise inside drops a later one":
                // First raise: "a a1 b1 c1 b c |". Although b drops c in the inner raise, both
                // walks under way still call c; the next raise gives "a b |".
                ears["a"].Once = depth => e.Raise(depth + 1);
                ears["b"].Once = _ => Remove("c");
                break;
            case "a listener added twice is dropped once, the last time":
                // The listeners are now a b c a d, and dropping a must leave a b c d; removing the
                // first a would give b c a d.
                Add("a");
                Add("d");
                Remove("a");
                break;
            case "dropping one that never listened": Remove("d"); break;
            case "more listeners than the room made":
                Add("d");
                Add("e");
                Add("f");
                ears["a"].Once = _ => Remove("e");
                break;
        }
        // The first raise triggers the one-time action, and the later two show its lasting effect.
        for (int i = 0; i < 3; i++)
        {
            e.Raise(0);
            log.Add("|");
        }
        return log;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ListenersAreCalledAsADelegateChainCallsThem(string script)
    {
        var chain = Play(new Chain(), script);
        var list = Play(new List(), script);
        Assert.Equal(string.Join(" ", chain), string.Join(" ", list));
    }

    [Fact]
    public void AListenerThatThrowsEndsTheWalkAndTheListStaysWhole()
    {
        var list = new Listeners<Handler>();
        var log = new List<string>();
        var a = new Ear("a", log);
        var b = new Ear("b", log);
        list.Add(a.Hear);
        list.Add(_ => throw new InvalidOperationException());
        list.Add(b.Hear);
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var h in list) h(0);
        });
        // The walk is over: a drop now takes effect at once.
        list.Remove(a.Hear);
        // Of three listeners the thrower and b remain. The log holds just "a" because the
        // exception ended the walk before b.
        Assert.Equal(2, list.Count);
        Assert.Equal(new[] { "a" }, log);
    }

    [Fact]
    public void ListenersThatComeAndGoWithTheirKeptDelegatesAllocateNothing()
    {
        var list = new Listeners<Handler>();
        // Room for 64 entries up front, so logging never has to grow the list during the measured
        // round.
        var log = new List<string>(64);
        var ears = new[] { new Ear("a", log), new Ear("b", log), new Ear("c", log) };
        // Kept delegates are needed because a method group such as e.Hear, bound to an instance,
        // makes a new delegate at each use.
        var kept = Array.ConvertAll(ears, e => new Handler(e.Hear));
        Action<int> dropB = _ => list.Remove(kept[1]);
        void Round()
        {
            log.Clear();
            foreach (var h in kept) list.Add(h);
            // b leaves while it is called, c after the walk
            ears[1].Once = dropB;
            foreach (var h in list) h(0);
            list.Remove(kept[2]);
            list.Remove(kept[0]);
        }
        // The first round lets the listener list reach its working size; the second, measured
        // round must then reuse that storage.
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { "a", "b", "c" }, log);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void RemoveWhereDropsOnlyThePickedListeners()
    {
        var list = new Listeners<Handler>();
        var log = new List<string>();
        var a = new Ear("a", log);
        var b = new Ear("b", log);
        list.Add(a.Hear);
        list.Add(b.Hear);
        list.Add(a.Hear);
        // Listener a was added twice, and both entries go, unlike Remove, which drops one at a
        // time.
        list.RemoveWhere(h => h.Target == a);
        foreach (var h in list) h(0);
        Assert.Equal(new[] { "b" }, log);
    }
}
