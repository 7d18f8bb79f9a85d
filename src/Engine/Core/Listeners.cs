using System;

namespace Engine
{
    /// <summary>A list of listeners, seen without its delegate type (to drop listeners of objects that are gone).</summary>
    public interface IListenerList
    {
        /// <summary>Listeners listening now.</summary>
        int Count { get; }

        /// <summary>Removes every listener the rule picks.</summary>
        void RemoveWhere(Predicate<Delegate> drop);

        /// <summary>Empties the list, as a new one is (a new game in the same process); not while a walk runs.</summary>
        void Reset();
    }

    /// <summary>
    /// An event's listeners, called in the order they came, as a delegate chain calls them, but without building a
    /// new chain at each add and remove: listeners that come and go while a run plays (a remark that retires once it
    /// has spoken) allocate nothing once the list has room and the listener keeps its delegate.
    /// A walk (<c>foreach</c>) sees the listeners of the moment it began, as invoking a chain does: one added during
    /// it waits for the next walk, and one removed during it is still called by it.
    /// </summary>
    public sealed class Listeners<T> : IListenerList where T : Delegate
    {
        struct Entry
        {
            internal T? Listener;
            // The clock when it was removed during a walk; long.MaxValue while it listens.
            internal long Removed;
        }

        Entry[] m_items;
        int m_count, m_removedInWalk, m_walks;
        long m_clock;

        public Listeners(int capacity = 8) { m_items = new Entry[Math.Max(1, capacity)]; }

        /// <summary>Listeners listening now.</summary>
        public int Count => m_count - m_removedInWalk;

        public void Add(T? listener)
        {
            if (listener == null) return;
            if (m_count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
            m_items[m_count++] = new Entry { Listener = listener, Removed = long.MaxValue };
        }

        /// <summary>Removes the listener added last that equals this one (same method, same target), as removing from a chain does.</summary>
        public void Remove(T? listener)
        {
            if (listener == null) return;
            for (int i = m_count - 1; i >= 0; i--)
            {
                ref Entry e = ref m_items[i];
                if (e.Removed != long.MaxValue || !listener.Equals(e.Listener)) continue;
                Drop(i);
                return;
            }
        }

        public void Clear() => RemoveWhere(static _ => true);

        public void Reset()
        {
            if (m_walks > 0) throw new InvalidOperationException("a listener list cannot be reset while it is walked");
            Array.Clear(m_items, 0, m_count);
            m_count = m_removedInWalk = 0;
            m_clock = 0;
        }

        public void RemoveWhere(Predicate<Delegate> drop)
        {
            for (int i = m_count - 1; i >= 0; i--)
                if (m_items[i].Removed == long.MaxValue && m_items[i].Listener is T l && drop(l)) Drop(i);
        }

        void Drop(int i)
        {
            if (m_walks > 0)
            {
                // Kept in place for the walks under way; the last one to end closes the gap.
                m_items[i].Removed = ++m_clock;
                m_removedInWalk++;
                return;
            }
            m_count--;
            Array.Copy(m_items, i + 1, m_items, i, m_count - i);
            m_items[m_count] = default;
        }

        void EndWalk()
        {
            if (--m_walks > 0 || m_removedInWalk == 0) return;
            int w = 0;
            for (int r = 0; r < m_count; r++)
                if (m_items[r].Removed == long.MaxValue) m_items[w++] = m_items[r];
            Array.Clear(m_items, w, m_count - w);
            m_count = w;
            m_removedInWalk = 0;
        }

        public Walk GetEnumerator() => new Walk(this);

        /// <summary>One pass over the listeners; <c>foreach</c> ends it, even when a listener throws.</summary>
        public ref struct Walk
        {
            readonly Listeners<T> m_list;
            readonly int m_end;
            readonly long m_began;
            int m_index;
            T? m_current;

            internal Walk(Listeners<T> list)
            {
                m_list = list;
                m_end = list.m_count;
                m_began = ++list.m_clock;
                list.m_walks++;
                m_index = -1;
                m_current = null;
            }

            public readonly T Current => m_current!;

            public bool MoveNext()
            {
                // Read the array each step: a listener added meanwhile may have grown it. Those added go after
                // m_end, and nothing moves while a walk runs.
                var items = m_list.m_items;
                while (++m_index < m_end)
                {
                    ref Entry e = ref items[m_index];
                    if (e.Removed > m_began)
                    {
                        m_current = e.Listener;
                        return true;
                    }
                }
                m_current = null;
                return false;
            }

            public void Dispose() => m_list.EndWalk();
        }
    }
}
