/*
 * Deep-copies objects for Instantiate and brings the copies to life. CopyTree first builds the
 * whole tree with CopyObject, recording each source and its copy in a map, and then fills
 * component fields through CopyFields, so a reference to a later part of the tree can already be
 * resolved. PlanFor and KindOf work out by reflection which fields to copy and how, and the answer
 * is kept per type. The new root is then registered or marked as a template, parented, posed and
 * given its active flags before hooks run through the activation code of the other half of the
 * class.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;

namespace Engine
{
    // Instantiation: deep copy of an object tree.
    //
    // The copy rule, per component field (every instance field of the component's own type and its bases,
    // down to but not including Behaviour / Component):
    //   - [NonSerialized] fields are not copied: they keep what a freshly constructed component holds
    //     (its field initialisers), so caches and per-instance state start clean;
    //   - a reference to an engine object (scene object, component) inside the copied tree is remapped
    //     to its copy; a reference outside the tree (assets, other scene objects) is kept as it is;
    //   - arrays, List<T>, Dictionary<K,V>, HashSet<T>, Queue<T> and Stack<T> are cloned so copies never
    //     share them; their elements (keys and values) are remapped as above when they are engine objects,
    //     else copied shallowly;
    //   - everything else (numbers, structs, strings, other class references, delegates) is copied as is.
    // The enabled flag of behaviours, object names (the root gets "(Clone)"), active flags, layers and
    // local poses are copied. Then Awake runs on every copied behaviour in tree order, then OnEnable;
    // Start runs before the copy's first Update.
    internal static partial class ObjectRuntime
    {
        /// <summary>
        /// Chosen from the declared field type, so the decision is made once per type. Dynamic is
        /// for declared types that do not tell what they hold; CopyValue then looks at each value
        /// instead.
        /// </summary>
        enum FieldKind { Plain, EngineRef, Array, List, Collection, Dynamic }

        readonly struct FieldCopy
        {
            internal readonly FieldInfo Field;
            internal readonly FieldKind Kind;
            internal FieldCopy(FieldInfo f, FieldKind k) { Field = f; Kind = k; }
        }

        /// <summary>
        /// Keyed by the concrete component type. A plan depends on the type alone, so an entry
        /// stays valid however many objects are copied or reset.
        /// </summary>
        static readonly Dictionary<Type, FieldCopy[]> s_copyPlans = new Dictionary<Type, FieldCopy[]>();

        static FieldCopy[] PlanFor(Type type)
        {
            if (s_copyPlans.TryGetValue(type, out var plan)) return plan;
            var fields = new List<FieldCopy>();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Reflection on a derived type does not return the private fields of its bases, so
            // each level is asked for its own; DeclaredOnly keeps an inherited field from being
            // listed twice.
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(flags))
                {
#pragma warning disable SYSLIB0050 // [NonSerialized] is our marker for per-instance state, not for a formatter
                    if (f.IsNotSerialized) continue;
#pragma warning restore SYSLIB0050
                    fields.Add(new FieldCopy(f, KindOf(f.FieldType)));
                }
            }
            plan = fields.ToArray();
            s_copyPlans[type] = plan;
            return plan;
        }

        /// <summary>
        /// The order of the tests matters: engine types are caught before the abstract test, so a
        /// field declared as an abstract component class is EngineRef and not Dynamic. A field
        /// declared List&lt;int&gt; gives List, one declared IList&lt;int&gt; or object gives
        /// Dynamic, and a class derived from List&lt;int&gt; ends as Plain, because just the exact
        /// generic type matches.
        /// </summary>
        static FieldKind KindOf(Type t)
        {
            // A struct is taken whole, so an engine reference held inside one is not remapped.
            if (t.IsValueType || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t)) return FieldKind.Plain;
            if (typeof(EngineObject).IsAssignableFrom(t)) return FieldKind.EngineRef;
            if (t.IsArray) return FieldKind.Array;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
            if (IsClonedCollection(t)) return FieldKind.Collection;
            if (t == typeof(object) || t.IsInterface || t.IsAbstract) return FieldKind.Dynamic;
            return FieldKind.Plain;
        }

        /// <summary>
        /// Parent, pose and worldPositionStays matter for objects and components; materials and
        /// meshes ignore them.
        /// </summary>
        internal static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject
        {
            if (original is null) throw new ArgumentNullException(nameof(original));
            if (original.IsDestroyed) throw new ArgumentException("cannot copy the destroyed object \"" + original.Name + "\"", nameof(original));
            switch (original)
            {
                case GameObject go:
                    return (T)(EngineObject)CopyTree(go, parent, worldPositionStays, position, rotation, out _);
                case Component c:
                {
                    // A component cannot be copied alone: its whole object is copied, children
                    // included, and the map then gives the counterpart of the component that was
                    // asked for.
                    CopyTree(c.GameObject, parent, worldPositionStays, position, rotation, out var map);
                    return (T)map[c];
                }
                case Material m:
                    return (T)(EngineObject)new Material(m) { Name = m.Name + "(Clone)" };
                case Mesh mesh:
                {
                    // The arrays are cloned so that writing to the vertices of one mesh does not
                    // change the other.
                    var copy = new Mesh(mesh.Name + "(Clone)")
                    {
                        Vertices = (Vector3[])mesh.Vertices.Clone(),
                        UV = (Vector2[])mesh.UV.Clone(),
                        Colors = (Color32[])mesh.Colors.Clone(),
                        Triangles = (int[])mesh.Triangles.Clone(),
                        VertexCount = mesh.VertexCount,
                        IndexCount = mesh.IndexCount,
                    };
                    copy.MarkChanged();
                    return (T)(EngineObject)copy;
                }
                default:
                    throw new NotSupportedException("cannot copy a " + original.GetType().Name);
            }
        }

        static GameObject CopyTree(GameObject source, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation,
            out Dictionary<EngineObject, EngineObject> map)
        {
            if (parent != null && parent.IsDestroyed) throw new InvalidOperationException("cannot copy \"" + source.Name + "\" under a destroyed object");
            // Keys are compared by identity, so a type that overrides Equals cannot make two
            // sources share one copy.
            map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            var pairs = new List<(Component src, Component dst)>();
            var root = CopyObject(source, null, map, pairs);
            root.Name = source.Name + "(Clone)";
            // Components of the root carry the object's name too, so they follow the renaming.
            foreach (var c in root.m_components) c.Name = root.Name;

            // Needs the finished map. A root component that points at a component of a grandchild
            // would otherwise keep the source's one, as that copy would not exist yet.
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map);

            // A copy made under a template becomes part of that template: it gets no scene, is not
            // listed in s_objects and runs no hooks.
            bool template = parent != null && parent.GameObject.m_isTemplate;
            Vector3 worldPos = source.Transform.Position;
            Quaternion worldRot = source.Transform.Rotation;
            Vector3 worldScale = source.Transform.LossyScale;
            if (template) MarkTemplate(root);
            else Place(root, parent != null ? parent.GameObject.m_scene : s_activeScene);

            if (parent != null)
            {
                // Parenting keeps the local pose that CopyObject set. That is the final pose when
                // worldPositionStays is false and no position is given.
                root.Transform.SetParentRaw(parent, false);
                if (worldPositionStays && position == null)
                {
                    root.Transform.Position = worldPos;
                    root.Transform.Rotation = worldRot;
                    Vector3 ps = parent.LossyScale;
                    // The local scale is the wanted world scale divided by the parent's: a source
                    // of world scale 2 under a parent of scale 4 gets 0.5.
                    root.Transform.LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
                }
            }
            else if (position == null)
            {
                // Without a parent, local and world pose are the same, so the source's world pose
                // is written as local. A source that sits under a scaled parent thus keeps its
                // visible size.
                root.Transform.LocalPosition = worldPos;
                root.Transform.LocalRotation = worldRot;
                root.Transform.LocalScale = worldScale;
            }
            // An explicit position is in world space and so is applied after parenting. The
            // rotation is read just here: without a position it has no effect, and a position
            // without a rotation gives identity.
            if (position != null)
            {
                root.Transform.Position = position.Value;
                root.Transform.Rotation = Normalised(rotation ?? Quaternion.Identity);
            }

            bool parentActive = parent == null || parent.GameObject.m_activeInHierarchy;
            // Flags are set on the whole tree, inactive parts included, before the first hook can
            // read them.
            SetActiveFlags(root, parentActive);
            // Copies that start inactive get no Awake here; it comes when they are first
            // activated. FlipSubtree sets the active flags again, but is needed for the list of
            // behaviours it collects.
            if (!template && root.m_activeInHierarchy)
            {
                var list = Rent();
                FlipSubtree(root, true, list);
                RunActivation(list);
                Return(list);
            }
            return root;
        }

        /// <summary>
        /// An axis on which the parent has scale 0 gives 0 instead of infinity or NaN.
        /// </summary>
        static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

        /// <summary>
        /// Builds the structure without field values, parent before children and components in
        /// source order, which is also the order in which the hooks later run.
        /// </summary>
        static GameObject CopyObject(GameObject src, GameObject? parentCopy, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
        {
            var dst = new GameObject(src.Name, true);
            // Written to the field and not through SetActive, so nothing is activated while the
            // tree is half built.
            dst.m_activeSelf = src.m_activeSelf;
            dst.Layer = src.Layer;
            dst.Transform.LocalPosition = src.Transform.LocalPosition;
            dst.Transform.LocalRotation = src.Transform.LocalRotation;
            dst.Transform.LocalScale = src.Transform.LocalScale;
            map[src] = dst;
            map[src.Transform] = dst.Transform;
            if (parentCopy != null) dst.Transform.SetParentRaw(parentCopy.Transform, false);

            var comps = src.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // The new object's own Transform already stands in for the source's. Destroyed
                // components are left out of the map, so references to them stay as they are.
                if (c is Transform || c.IsDestroyed) continue;
                // Running the constructor is what gives [NonSerialized] fields their initial
                // values. Non-public constructors are accepted.
                var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
                copy.Attach(dst);
                if (c is Behaviour b) ((Behaviour)copy).m_enabled = b.m_enabled;
                dst.m_components.Add(copy);
                map[c] = copy;
                pairs.Add((c, copy));
            }

            var children = src.Transform.m_children;
            for (int i = 0; i < children.Count; i++)
                if (!children[i].IsDestroyed) CopyObject(children[i].GameObject, dst, map, pairs);
            return dst;
        }

        /// <summary>
        /// Source and copy have the same concrete type, so one plan fits both.
        /// </summary>
        static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
        {
            foreach (var fc in PlanFor(src.GetType()))
            {
                object? value = fc.Field.GetValue(src);
                fc.Field.SetValue(dst, CopyValue(value, fc.Kind, map));
            }
        }

        /// <summary>
        /// Null stays null for every kind. Dynamic values fall to the default branch and are sorted
        /// by runtime type, so an object field that holds a List&lt;T&gt; gets its own list.
        /// </summary>
        static object? CopyValue(object? value, FieldKind kind, Dictionary<EngineObject, EngineObject> map)
        {
            if (value == null) return null;
            switch (kind)
            {
                case FieldKind.Plain: return value;
                case FieldKind.EngineRef: return Remap((EngineObject)value, map);
                case FieldKind.Array: return CopyArray((Array)value, map);
                case FieldKind.List: return CopyList((IList)value, map);
                case FieldKind.Collection: return CopyCollection(value, map);
                default:
                    return value switch
                    {
                        EngineObject eo => Remap(eo, map),
                        Array a => CopyArray(a, map),
                        IList l when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>) => CopyList(l, map),
                        _ when IsClonedCollection(value.GetType()) => CopyCollection(value, map),
                        _ => value,
                    };
            }
        }

        static EngineObject Remap(EngineObject o, Dictionary<EngineObject, EngineObject> map) => map.TryGetValue(o, out var copy) ? copy : o;

        static Array CopyArray(Array a, Dictionary<EngineObject, EngineObject> map)
        {
            var copy = (Array)a.Clone();
            var elem = a.GetType().GetElementType()!;
            // Clone has already copied such elements fully. Arrays of more than one dimension stop
            // here too, as the loop below uses a single index; their elements stay as Clone copied
            // them.
            if (elem.IsValueType || elem == typeof(string) || a.Rank != 1) return copy;
            for (int i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is EngineObject eo) copy.SetValue(Remap(eo, map), i);
            return copy;
        }

        static IList CopyList(IList list, Dictionary<EngineObject, EngineObject> map)
        {
            // The count is passed as the capacity, so the list does not grow while it is filled.
            var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
            for (int i = 0; i < list.Count; i++)
            {
                object? item = list[i];
                copy.Add(item is EngineObject eo ? Remap(eo, map) : item);
            }
            return copy;
        }

        /// <summary>
        /// Compares the exact generic definition; a SortedDictionary or a subclass of Dictionary
        /// does not match and is shared by reference.
        /// </summary>
        static bool IsClonedCollection(Type t)
        {
            if (!t.IsGenericType) return false;
            var d = t.GetGenericTypeDefinition();
            return d == typeof(Dictionary<,>) || d == typeof(HashSet<>) || d == typeof(Queue<>) || d == typeof(Stack<>);
        }

        static object? Item(object? o, Dictionary<EngineObject, EngineObject> map) => o is EngineObject eo ? Remap(eo, map) : o;

        static object CopyCollection(object value, Dictionary<EngineObject, EngineObject> map)
        {
            var type = value.GetType();
            var d = type.GetGenericTypeDefinition();
            if (d == typeof(Dictionary<,>))
            {
                // The comparer is carried over, so a dictionary that ignores case still does so in
                // the copy.
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
                foreach (DictionaryEntry e in (IDictionary)value) copy[Item(e.Key, map)!] = Item(e.Value, map);
                return copy;
            }
            // Elements are remapped before they are inserted, so a set hashes the copies and not
            // the sources.
            var items = new List<object?>();
            foreach (var o in (IEnumerable)value) items.Add(Item(o, map));
            if (d == typeof(HashSet<>))
            {
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var copy = Activator.CreateInstance(type, comparer)!;
                // HashSet, Queue and Stack offer no non-generic way to add, hence the call by
                // reflection.
                var add = type.GetMethod("Add")!;
                foreach (var o in items) add.Invoke(copy, new[] { o });
                return copy;
            }
            {
                // Pushing 1, 2, 3 makes a stack enumerate 3, 2, 1; reversed, the items are pushed
                // as 1, 2, 3 again. A queue enumerates from its front and needs no reversal.
                var copy = Activator.CreateInstance(type)!;
                // A stack enumerates from the top, so push in reverse to keep its order.
                if (d == typeof(Stack<>)) items.Reverse();
                var add = type.GetMethod(d == typeof(Stack<>) ? "Push" : "Enqueue")!;
                foreach (var o in items) add.Invoke(copy, new[] { o });
                return copy;
            }
        }

        static void MarkTemplate(GameObject go)
        {
            go.m_isTemplate = true;
            var children = go.Transform.m_children;
            for (int i = 0; i < children.Count; i++) MarkTemplate(children[i].GameObject);
        }

        /// <summary>
        /// Adds parents before their children, so the copies stand in s_objects in tree order.
        /// Templates go through MarkTemplate instead.
        /// </summary>
        static void Place(GameObject go, Scene? scene)
        {
            go.m_scene = scene;
            s_objects.Add(go);
            var children = go.Transform.m_children;
            for (int i = 0; i < children.Count; i++) Place(children[i].GameObject, scene);
        }

        /// <summary>
        /// Works from the top down, as each flag needs its parent's result. Under an inactive
        /// parent the whole subtree becomes false, whatever the objects' own flags say.
        /// </summary>
        static void SetActiveFlags(GameObject go, bool parentActive)
        {
            go.m_activeInHierarchy = parentActive && go.m_activeSelf;
            var children = go.Transform.m_children;
            for (int i = 0; i < children.Count; i++) SetActiveFlags(children[i].GameObject, go.m_activeInHierarchy);
        }
    }
}
