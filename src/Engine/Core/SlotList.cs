using System;

namespace Engine
{
    /// <summary>
    /// Items in the order they were added, each knowing its own slot. Removal leaves a hole that
    /// <see cref="Compact"/> closes later (keeping the order), so a walk can run while items come and go
    /// without copying the list: it visits the slots that existed when it began.
    /// </summary>
    internal abstract class SlotList<T> where T : class
    {
        // Items in a struct wrapper: storing a class into its own array type makes the runtime check the
        // store's type each time, and these lists are written all frame long.
        struct Entry { internal T? Item; }

        Entry[] m_items;
        int m_count, m_holes;

        protected SlotList(int capacity) { m_items = new Entry[capacity]; }

        /// <summary>The item's slot field: -1 while it is not in this list.</summary>
        protected abstract ref int Slot(T item);

        /// <summary>Slots in use, holes included.</summary>
        internal int Count => m_count;
        internal int Capacity => m_items.Length;
        internal bool IsFull => m_count == m_items.Length;
        internal T? this[int i] => m_items[i].Item;

        internal void Add(T item)
        {
            ref int slot = ref Slot(item);
            if (slot >= 0) return;
            if (m_count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
            m_items[m_count].Item = item;
            slot = m_count++;
        }

        internal void Remove(T item)
        {
            ref int slot = ref Slot(item);
            if (slot < 0) return;
            m_items[slot].Item = null;
            slot = -1;
            m_holes++;
        }

        /// <summary>Closes the holes; call only while no walk is running.</summary>
        internal void Compact()
        {
            if (m_holes == 0) return;
            int w = 0;
            for (int r = 0; r < m_count; r++)
            {
                var item = m_items[r].Item;
                if (item == null) continue;
                m_items[w].Item = item;
                Slot(item) = w++;
            }
            Array.Clear(m_items, w, m_count - w);
            m_count = w;
            m_holes = 0;
        }

        /// <summary>Empties the list; every item leaves its slot.</summary>
        internal void Clear()
        {
            for (int i = 0; i < m_count; i++)
                if (m_items[i].Item is T item) Slot(item) = -1;
            Array.Clear(m_items, 0, m_count);
            m_count = 0;
            m_holes = 0;
        }
    }
}
