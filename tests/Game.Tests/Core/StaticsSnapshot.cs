using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Game.Tests.Core;

/// <summary>
/// Every static field of a set of assemblies, read by reflection, and the differences between two such readings:
/// the live assemblies of this process and fresh copies loaded into a load context of their own, whose statics are
/// what a new process starts with. A new static is covered without naming it anywhere.
/// </summary>
static class StaticsSnapshot
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    const int MaxDepth = 12;

    /// <summary>Fresh copies of the named assemblies (with what they reference from the same folder), in a load context of their own.</summary>
    public static Assembly[] LoadFresh(params Assembly[] live)
    {
        string dir = Path.GetDirectoryName(live[0].Location)!;
        var names = new HashSet<string>(live.Select(a => a.GetName().Name!), StringComparer.Ordinal);
        var context = new AssemblyLoadContext("fresh statics", isCollectible: true);
        context.Resolving += (c, n) =>
        {
            string p = Path.Combine(dir, n.Name + ".dll");
            return names.Contains(n.Name!) && File.Exists(p) ? c.LoadFromAssemblyPath(p) : null;
        };
        // What the fresh copies reference outside the set (the runtime, the libraries) is shared with this process.
        var loaded = live.Select(a => context.LoadFromAssemblyPath(a.Location)).ToArray();
        RunClassConstructors(loaded);
        return loaded;
    }

    /// <summary>Runs every type's static constructor, so both sides are compared after their initialisers.</summary>
    public static void RunClassConstructors(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
                if (!t.ContainsGenericParameters) RuntimeHelpers.RunClassConstructor(t.TypeHandle);
    }

    /// <summary>Each static field whose live value differs from the fresh one, as "Type.field: why".</summary>
    public static List<string> Differences(Assembly[] live, Assembly[] fresh, Func<FieldInfo, bool> skip)
    {
        var diffs = new List<string>();
        for (int i = 0; i < live.Length; i++)
        {
            var freshTypes = fresh[i].GetTypes().Where(t => !t.ContainsGenericParameters).ToDictionary(t => t.FullName!, StringComparer.Ordinal);
            foreach (var type in live[i].GetTypes())
            {
                if (type.ContainsGenericParameters || IsCompilerCache(type)) continue;
                if (!freshTypes.TryGetValue(type.FullName!, out var freshType)) continue;
                foreach (var f in type.GetFields(Statics))
                {
                    if (f.IsLiteral || skip(f)) continue;
                    var ff = freshType.GetField(f.Name, Statics);
                    if (ff == null) continue;
                    string? why = Compare(f.GetValue(null), ff.GetValue(null), 0, new HashSet<(object, object)>(PairComparer.Instance));
                    if (why != null) diffs.Add(type.FullName + "." + f.Name + ": " + why);
                }
            }
        }
        return diffs;
    }

    // The compiler's caches of lambdas and method groups: made on first use, the same delegate every time.
    static bool IsCompilerCache(Type t) =>
        t.IsDefined(typeof(CompilerGeneratedAttribute), false) && (t.Name == "<>c" || t.Name == "<>O" || t.Name.StartsWith("<PrivateImplementationDetails>", StringComparison.Ordinal))
        || t.Name.StartsWith("<PrivateImplementationDetails>", StringComparison.Ordinal);

    /// <summary>Null when the two values are alike; else what differs.</summary>
    static string? Compare(object? a, object? b, int depth, HashSet<(object, object)> seen)
    {
        if (a == null || b == null) return a == null && b == null ? null : Show(a) + " where a fresh process has " + Show(b);
        Type ta = a.GetType(), tb = b.GetType();
        if (ta.FullName != tb.FullName) return "a " + ta.Name + " where a fresh process has a " + tb.Name;
        if (depth > MaxDepth) return null;
        if (a is string || ta.IsPrimitive || ta.IsEnum || a is decimal || a is DateTime || a is TimeSpan || a is Guid)
            return Convert.ToString(a, CultureInfo.InvariantCulture) == Convert.ToString(b, CultureInfo.InvariantCulture) ? null : Show(a) + " where a fresh process has " + Show(b);
        if (a is Type typeA) return typeA.FullName == ((Type)b).FullName ? null : typeA.Name + " where a fresh process has " + ((Type)b).Name;
        if (!ta.IsValueType && !seen.Add((a, b))) return null;
        if (a is Delegate da)
        {
            var db = (Delegate)b;
            Delegate[] la = da.GetInvocationList(), lb = db.GetInvocationList();
            if (la.Length != lb.Length) return la.Length + " handlers where a fresh process has " + lb.Length + " (" + string.Join(", ", la.Select(h => h.Method.DeclaringType?.Name + "." + h.Method.Name)) + ")";
            for (int i = 0; i < la.Length; i++)
            {
                if (la[i].Method.Name != lb[i].Method.Name || la[i].Method.DeclaringType?.FullName != lb[i].Method.DeclaringType?.FullName)
                    return "handler " + la[i].Method.Name + " where a fresh process has " + lb[i].Method.Name;
                string? t = Compare(la[i].Target, lb[i].Target, depth + 1, seen);
                if (t != null) return "handler " + la[i].Method.Name + "'s target: " + t;
            }
            return null;
        }
        if (a is Array aa)
        {
            var ab = (Array)b;
            if (aa.Rank != 1) return aa.Cast<object>().SequenceEqual(ab.Cast<object>()) ? null : "other contents";
            // Room a buffer grew holds nothing: only what it holds counts.
            object? empty = ta.GetElementType()!.IsValueType ? Activator.CreateInstance(ta.GetElementType()!) : null;
            for (int i = 0; i < Math.Max(aa.Length, ab.Length); i++)
            {
                object? x = i < aa.Length ? aa.GetValue(i) : empty, y = i < ab.Length ? ab.GetValue(i) : empty;
                string? w = Compare(x, y, depth + 1, seen);
                if (w != null) return "[" + i + "] " + w;
            }
            return null;
        }
        // Collections compare by what they hold, not by their spare room or edit counters.
        if (a is IEnumerable ea && IsCollection(ta))
        {
            var xs = ea.Cast<object?>().ToList();
            var ys = ((IEnumerable)b).Cast<object?>().ToList();
            if (xs.Count != ys.Count) return xs.Count + " items where a fresh process has " + ys.Count + Sample(xs);
            for (int i = 0; i < xs.Count; i++)
            {
                string? w = Compare(xs[i], ys[i], depth + 1, seen);
                if (w != null) return "item " + i + ": " + w;
            }
            return null;
        }
        if (a is WeakReference wa) return Compare(wa.Target, ((WeakReference)b).Target, depth + 1, seen);
        if (ta.Namespace != null && (ta.Namespace.StartsWith("System.Threading", StringComparison.Ordinal) || ta.Namespace.StartsWith("System.Reflection", StringComparison.Ordinal)))
            return null;   // locks, threads and reflection handles hold no game state
        for (Type? t = ta; t != null && t != typeof(object); t = t.BaseType)
        {
            Type tbb = tb;
            while (tbb.FullName != t.FullName) tbb = tbb.BaseType!;
            foreach (var f in t.GetFields(Fields))
            {
                var fb = tbb.GetField(f.Name, Fields);
                if (fb == null) continue;
                string? w = Compare(f.GetValue(a), fb.GetValue(b), depth + 1, seen);
                if (w != null) return f.Name + ": " + w;
            }
        }
        return null;
    }

    static bool IsCollection(Type t)
    {
        for (Type? x = t; x != null; x = x.BaseType)
            if (x.Namespace == "System.Collections.Generic" || x.Namespace == "System.Collections" || x.Namespace == "System.Collections.Concurrent") return true;
        return false;
    }

    static string Sample(List<object?> xs) => xs.Count == 0 ? "" : " (" + string.Join(", ", xs.Take(3).Select(Show)) + (xs.Count > 3 ? ", …" : "") + ")";

    static string Show(object? v)
    {
        if (v == null) return "null";
        if (v is string s) return "\"" + (s.Length > 40 ? s.Substring(0, 40) + "…" : s) + "\"";
        if (v.GetType().IsPrimitive || v.GetType().IsEnum) return Convert.ToString(v, CultureInfo.InvariantCulture)!;
        return "a " + v.GetType().Name;
    }

    sealed class PairComparer : IEqualityComparer<(object, object)>
    {
        public static readonly PairComparer Instance = new PairComparer();
        public bool Equals((object, object) x, (object, object) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);
        public int GetHashCode((object, object) p) => HashCode.Combine(RuntimeHelpers.GetHashCode(p.Item1), RuntimeHelpers.GetHashCode(p.Item2));
    }
}
