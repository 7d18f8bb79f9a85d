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

    /// <summary>Which hook a list holds behaviours for: the three per-frame passes and the notices.</summary>
    internal enum HookKind
    {
        FixedUpdate,
        Update,
        LateUpdate,
        Notices,
    }

    /// <summary>Behaviours that get one hook, in the order they were enabled; a pass walks it while hooks enable and disable others.</summary>
    internal sealed class HookList : SlotList<Behaviour>
    {
        internal readonly HookKind Kind;

        internal HookList(HookKind kind) : base(64) { Kind = kind; }

        protected override ref int Slot(Behaviour b)
        {
            switch (Kind)
            {
                case HookKind.FixedUpdate: return ref b.m_fixedSlot;
                case HookKind.Update: return ref b.m_updateSlot;
                case HookKind.LateUpdate: return ref b.m_lateSlot;
                default: return ref b.m_noticeSlot;
            }
        }
    }
}
