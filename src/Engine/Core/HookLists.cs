using System;
using System.Collections.Generic;
using System.Reflection;

namespace Engine
{
    /// <summary>The hooks a behaviour type overrides; only those are called.</summary>
    [Flags]
    internal enum HookMask
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
        Pause = 8,
        Quit = 16,
    }

    internal static class HookScan
    {
        static readonly Dictionary<Type, HookMask> s_masks = new Dictionary<Type, HookMask>();

        // Looked up once per type: a hook counts as overridden when its most derived declaration is not Behaviour's.
        internal static HookMask For(Type type)
        {
            if (s_masks.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, "FixedUpdate", Type.EmptyTypes)) mask |= HookMask.FixedUpdate;
            if (Overrides(type, "Update", Type.EmptyTypes)) mask |= HookMask.Update;
            if (Overrides(type, "LateUpdate", Type.EmptyTypes)) mask |= HookMask.LateUpdate;
            if (Overrides(type, "OnApplicationPause", new[] { typeof(bool) })) mask |= HookMask.Pause;
            if (Overrides(type, "OnApplicationQuit", Type.EmptyTypes)) mask |= HookMask.Quit;
            s_masks[type] = mask;
            return mask;
        }

        static bool Overrides(Type type, string name, Type[] args)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                var m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, null, args, null);
                if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Behaviours that get one hook, in the order they were enabled. Removal leaves a hole that is closed
    /// (keeping the order) before the next pass, so a pass can run while hooks enable and disable others
    /// without copying the list: a pass walks the slots that existed when it began.
    /// </summary>
    internal sealed class HookList
    {
        readonly int m_kind;
        Behaviour?[] m_items = new Behaviour?[64];
        int m_count, m_holes;

        internal HookList(int kind) { m_kind = kind; }

        internal int Count => m_count;
        internal Behaviour? this[int i] => m_items[i];

        ref int Slot(Behaviour b)
        {
            switch (m_kind)
            {
                case 0: return ref b.m_fixedSlot;
                case 1: return ref b.m_updateSlot;
                case 2: return ref b.m_lateSlot;
                default: return ref b.m_noticeSlot;
            }
        }

        internal void Add(Behaviour b)
        {
            ref int slot = ref Slot(b);
            if (slot >= 0) return;
            if (m_count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
            m_items[m_count] = b;
            slot = m_count++;
        }

        internal void Remove(Behaviour b)
        {
            ref int slot = ref Slot(b);
            if (slot < 0) return;
            m_items[slot] = null;
            slot = -1;
            m_holes++;
        }

        /// <summary>Closes the holes; call only while no pass is running.</summary>
        internal void Compact()
        {
            if (m_holes == 0) return;
            int w = 0;
            for (int r = 0; r < m_count; r++)
            {
                var b = m_items[r];
                if (b == null) continue;
                m_items[w] = b;
                Slot(b) = w;
                w++;
            }
            for (int i = w; i < m_count; i++) m_items[i] = null;
            m_count = w;
            m_holes = 0;
        }

        internal void Clear()
        {
            for (int i = 0; i < m_count; i++)
                if (m_items[i] is Behaviour b) Slot(b) = -1;
            Array.Clear(m_items, 0, m_count);
            m_count = 0;
            m_holes = 0;
        }
    }
}
