/*
 * Schedules calls of a behaviour's methods by name and fires them once they are due. Invoke has
 * Bind turn the name into a delegate, with Find doing the reflection, then fills a pooled Entry
 * and appends it to s_entries. RunPass walks that list, and Compact afterwards hands finished
 * entries back to s_free. Cancelling only marks an entry, so indexes hold while a pass is running.
 * The owner's m_invokeCount goes up in Invoke and down in Drop, which lets Cancel and IsInvoking
 * return without a search when it is zero.
 */
using System;
using System.Collections.Generic;
using System.Reflection;

namespace Engine
{
    /// <summary>
    /// Delayed and repeating calls of parameterless methods by name, on game time, fired in the pass after
    /// Update in the order they were scheduled. A call with no delay fires in the next pass even at time
    /// scale 0; every other call stands still while the time scale is 0. A repeating call keeps its cadence
    /// (the next time is the previous one plus the rate).
    /// </summary>
    internal static class Invoker
    {
        sealed class Entry
        {
            internal Behaviour Owner = null!;
            internal string Method = "";
            internal Action Call = null!;
            /// <summary>
            /// Seconds on the game clock, as a double so that small rates still add up accurately
            /// late in a long run.
            /// </summary>
            internal double Due;
            internal double Rate;
            /// <summary>
            /// Immediate skips the clock test for one firing. Cancelled means dead but still in the
            /// list until Compact runs.
            /// </summary>
            internal bool Repeat, Immediate, Cancelled;
        }

        // Entries made up front for more delayed calls at once than a busy run schedules (every pooled effect counts
        // its own life down), so scheduling one allocates nothing.
        const int PooledEntries = 160;
        static readonly List<Entry> s_entries = new List<Entry>(PooledEntries);
        static readonly Stack<Entry> s_free = MakePool();

        static Stack<Entry> MakePool()
        {
            var pool = new Stack<Entry>(PooledEntries);
            for (int i = 0; i < PooledEntries; i++) pool.Push(new Entry());
            return pool;
        }
        static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new Dictionary<(Type, string), MethodInfo?>();

        static MethodInfo? Find(Type type, string name)
        {
            // A failed lookup is cached as null too, so a wrong name costs the reflection search
            // once per type.
            if (s_methods.TryGetValue((type, name), out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            m = null;
            // Climbs one class at a time because GetMethod on a derived type does not return the
            // private methods of its bases. The nearest void declaration wins; one with another
            // return type is passed over.
            for (var t = type; t != null && m == null; t = t.BaseType)
            {
                var found = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
                if (found != null && found.ReturnType == typeof(void)) m = found;
            }
            s_methods[(type, name)] = m;
            return m;
        }

        /// <summary>The owner's delegate for the method, kept on the owner for the next call by that name.</summary>
        internal static Action? Bind(Behaviour owner, string method)
        {
            // A hit does not reorder the two slots: after binding A, B, A and then C they hold C
            // and B, so A has to be bound afresh.
            if (owner.m_invokeName == method && owner.m_invokeCall != null) return owner.m_invokeCall;
            if (owner.m_invokeName2 == method && owner.m_invokeCall2 != null) return owner.m_invokeCall2;
            var mi = Find(owner.GetType(), method);
            if (mi == null)
            {
                Log.Error("cannot invoke " + owner.GetType().Name + "." + method + ": no parameterless method of that name");
                return null;
            }
            var call = (Action)mi.CreateDelegate(typeof(Action), owner);
            owner.m_invokeName2 = owner.m_invokeName;
            owner.m_invokeCall2 = owner.m_invokeCall;
            owner.m_invokeName = method;
            owner.m_invokeCall = call;
            return call;
        }

        internal static void Invoke(Behaviour owner, string method, float delay, float repeatRate)
        {
            if (owner.IsDestroyed) return;
            if (owner.GameObject == null || owner.GameObject.m_isTemplate)
            {
                Log.Warning("cannot invoke " + owner.GetType().Name + "." + method + " on a template");
                return;
            }
            Action? call = Bind(owner, method);
            if (call == null) return;
            // When the pool is empty a new entry is allocated, and Compact later adds it to the
            // pool as well.
            var e = s_free.Count > 0 ? s_free.Pop() : new Entry();
            e.Owner = owner;
            e.Method = method;
            e.Call = call;
            double now = Time.s_inFixedStep ? Time.s_fixedTimeD : Time.s_gameTimeD;
            e.Immediate = delay <= 0f;
            e.Due = now + Math.Max(0f, delay);
            // A negative rate means a single call. A rate of zero leaves Due where it is, so the
            // call repeats in each pass while time runs.
            e.Repeat = repeatRate >= 0f;
            e.Rate = Math.Max(0f, repeatRate);
            e.Cancelled = false;
            s_entries.Add(e);
            owner.m_invokeCount++;
        }

        internal static void Cancel(Behaviour owner, string? method)
        {
            if (owner.m_invokeCount == 0) return;
            for (int i = 0; i < s_entries.Count; i++)
            {
                var e = s_entries[i];
                // A null method matches all of the owner's calls. Entries already cancelled must
                // be skipped, or Drop would lower the count twice.
                if (e.Cancelled || e.Owner != owner || (method != null && e.Method != method)) continue;
                Drop(e);
            }
        }

        static void Drop(Entry e)
        {
            e.Cancelled = true;
            e.Owner.m_invokeCount--;
        }

        internal static bool IsInvoking(Behaviour owner, string? method)
        {
            if (owner.m_invokeCount == 0) return false;
            for (int i = 0; i < s_entries.Count; i++)
            {
                var e = s_entries[i];
                if (!e.Cancelled && e.Owner == owner && (method == null || e.Method == method)) return true;
            }
            return false;
        }

        /// <summary>Fires the due calls scheduled before this pass began.</summary>
        internal static void RunPass()
        {
            if (s_entries.Count == 0) return;
            // Taken before the loop, so calls scheduled by the ones fired here wait for the next
            // pass.
            int n = s_entries.Count;
            bool running = Time.s_timeScale > 0f;
            for (int i = 0; i < n; i++)
            {
                var e = s_entries[i];
                if (e.Cancelled) continue;
                if (!e.Immediate && !(running && Time.s_gameTimeD >= e.Due - ObjectRuntime.TimeEpsilon)) continue;
                e.Immediate = false;
                // Due at 2.0 with a rate of 0.5 but fired at 2.1, a call is next due at 2.5. A
                // single call is dropped before it runs, so IsInvoking is already false inside it
                // and it can schedule itself again.
                if (e.Repeat) e.Due += e.Rate;
                else Drop(e);
                try { e.Call(); }
                catch (Exception ex) when (!ObjectRuntime.RethrowHookExceptions)
                {
                    Log.Error("exception in delayed call " + e.Owner.GetType().Name + "." + e.Method + ": " + ex.GetType().Name + ": " + ex.Message
                        + Environment.NewLine + ex.StackTrace);
                }
            }
            Compact();
        }

        static void Compact()
        {
            int w = 0;
            for (int r = 0; r < s_entries.Count; r++)
            {
                var e = s_entries[r];
                if (e.Cancelled)
                {
                    // Cleared so that a pooled entry does not keep its behaviour and delegate in
                    // memory.
                    e.Owner = null!;
                    e.Call = null!;
                    s_free.Push(e);
                    continue;
                }
                // Survivors slide down in their old order, which is the firing order.
                s_entries[w++] = e;
            }
            if (w < s_entries.Count) s_entries.RemoveRange(w, s_entries.Count - w);
        }

        internal static void Reset()
        {
            // The method cache stays, since it depends on types alone.
            s_entries.Clear();
        }
    }
}
