/*
 * Keeps the live scene objects and drives the life cycle of their behaviours: Awake, OnEnable,
 * Start, the per-frame hooks, OnDisable and OnDestroy. Activation changes first update the cached
 * m_activeInHierarchy flags of a subtree and then run hooks over a rented list, checking each
 * behaviour again because hooks may change the tree. EnableBehaviour puts behaviours into the hook
 * lists and the start queue, which RunPass and RunStarts work through. Destroy and LoadScene just
 * record a request, which ProcessDestroys and ProcessSceneLoad carry out. Templates share the
 * object model but stay out of s_objects and run no hooks.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine
{
    // The object model's bookkeeping: registration, activation, hooks, destruction, scenes.
    // Instantiation lives in ObjectRuntime.Instantiate.cs.
    internal static partial class ObjectRuntime
    {
        internal const string DontDestroyOnLoadSceneName = "DontDestroyOnLoad";

        // Live scene objects in creation order; destroyed ones leave a null until the end of the frame.
        sealed class ObjectList : SlotList<GameObject>
        {
            internal ObjectList() : base(256) { }
            /// <summary>
            /// The slot number is stored on the object itself, so an object can be in one such list
            /// at a time.
            /// </summary>
            protected override ref int Slot(GameObject go) => ref go.m_index;
        }

        /// <summary>
        /// Register and Place add to this list, and both are kept from doing so for templates, so
        /// the searches below do not find those.
        /// </summary>
        static readonly ObjectList s_objects = new ObjectList();

        internal static Scene s_activeScene = new Scene("");
        /// <summary>
        /// Objects are recognised as kept by having this very scene instance, not by its name.
        /// </summary>
        internal static Scene s_keepScene = new Scene(DontDestroyOnLoadSceneName);
        static readonly Dictionary<string, Action> s_sceneBuilders = new Dictionary<string, Action>(StringComparer.Ordinal);
        /// <summary>
        /// Holds a single name, so the last LoadScene call before the load is carried out wins.
        /// </summary>
        static string? s_pendingScene;

        /// <summary>
        /// A behaviour is in the three per-frame lists while it is enabled, and just in those whose
        /// hook its type has. The notice list is joined at Awake and left at destruction, so
        /// disabled behaviours stay in it.
        /// </summary>
        internal static readonly HookList s_fixedList = new HookList(HookKind.FixedUpdate);
        internal static readonly HookList s_updateList = new HookList(HookKind.Update);
        internal static readonly HookList s_lateList = new HookList(HookKind.LateUpdate);
        internal static readonly HookList s_noticeList = new HookList(HookKind.Notices);

        // Behaviours waiting for Start, in the order they were first enabled.
        static readonly List<Behaviour> s_startQueue = new List<Behaviour>(64);

        static readonly List<EngineObject> s_destroyQueue = new List<EngineObject>(64);
        /// <summary>
        /// The due time is on the game clock, in the same unit as Time.s_gameTimeD.
        /// </summary>
        static readonly List<(EngineObject obj, double due)> s_delayedDestroys = new List<(EngineObject, double)>();

        // Scratch lists for collecting a subtree's behaviours; a stack because hooks re-enter.
        static readonly Stack<List<Behaviour>> s_scratch = new Stack<List<Behaviour>>();

        /// <summary>When true, an exception in a hook propagates (tests); otherwise it is logged and the frame goes on.</summary>
        internal static bool RethrowHookExceptions;

        // ---------------------------------------------------------------- registration

        internal static void Register(GameObject go, Transform? parent)
        {
            // A destroyed parent counts as none, so the object becomes a root in the active scene.
            if (parent != null && parent.IsDestroyed) parent = null;
            // Template status comes from the parent: whatever is created under a template is part
            // of it and gets neither a scene nor a place in s_objects.
            go.m_isTemplate = parent != null && parent.GameObject.m_isTemplate;
            if (!go.m_isTemplate)
            {
                go.m_scene = parent != null ? parent.GameObject.m_scene : s_activeScene;
                s_objects.Add(go);
            }
            if (parent != null) go.Transform.SetParentRaw(parent, false);
            // The flag is cached here and must be updated on each later change of activity or
            // parent, which SetActive and SetParent do.
            go.m_activeInHierarchy = go.m_activeSelf && (parent == null || parent.GameObject.m_activeInHierarchy);
        }

        internal static GameObject CreateTemplate(string name)
        {
            var go = new GameObject(name, true) { m_isTemplate = true };
            // Marked active so that objects placed under it get correct flags. No hooks follow,
            // because ShouldBeEnabled and the activation paths leave templates out.
            go.m_activeInHierarchy = true;
            return go;
        }

        internal static bool IsActiveInHierarchy(GameObject go) => go.m_activeInHierarchy;

        // ---------------------------------------------------------------- hooks

        static void LogHookException(Behaviour b, string hook, Exception e)
        {
            string where = b.GetType().Name + "." + hook + " on \"" + (b.GameObject?.Name ?? "?") + "\"";
            Log.Error("exception in " + where + ": " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
        }

        /// <summary>
        /// The exception filter decides before the stack unwinds: with RethrowHookExceptions set,
        /// the exception passes straight on to the caller, otherwise it is logged and the caller
        /// continues with the next behaviour. The other Call methods work the same way.
        /// </summary>
        internal static void CallAwake(Behaviour b)
        {
            try { b.Awake(); }
            catch (Exception e) when (!RethrowHookExceptions) { LogHookException(b, "Awake", e); }
        }

        static void CallOnEnable(Behaviour b)
        {
            try { b.OnEnable(); }
            catch (Exception e) when (!RethrowHookExceptions) { LogHookException(b, "OnEnable", e); }
        }

        static void CallOnDisable(Behaviour b)
        {
            try { b.OnDisable(); }
            catch (Exception e) when (!RethrowHookExceptions) { LogHookException(b, "OnDisable", e); }
        }

        static void CallOnDestroy(Behaviour b)
        {
            try { b.OnDestroy(); }
            catch (Exception e) when (!RethrowHookExceptions) { LogHookException(b, "OnDestroy", e); }
        }

        static void CallStart(Behaviour b)
        {
            try { b.Start(); }
            catch (Exception e) when (!RethrowHookExceptions) { LogHookException(b, "Start", e); }
        }

        /// <summary>Runs one per-frame hook on every behaviour of the list that has started and is still enabled.</summary>
        /// <summary>See <see cref="EngineLoop.Observer"/>.</summary>
        internal static IFrameObserver? Observer;

        /// <summary>
        /// Meant for the three per-frame lists; both the part and the hook fall back to LateUpdate
        /// for a list of another kind.
        /// </summary>
        internal static void RunPass(HookList list)
        {
            HookKind hook = list.Kind;
            FramePart part = hook == HookKind.FixedUpdate ? FramePart.FixedUpdate : hook == HookKind.Update ? FramePart.Update : FramePart.LateUpdate;
            // Held in a local so that Starting and Ended of one pass go to the same observer even
            // if a hook replaces it.
            var o = Observer;
            list.Compact();
            // The count is taken once, after compacting, so behaviours enabled by a hook during
            // this pass wait for the next one.
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                // A behaviour disabled or destroyed earlier in the pass has left a null. One that
                // is enabled but has not had Start yet is passed over until RunStarts has reached
                // it.
                if (b == null || !b.m_started) continue;
                o?.Starting(part, b);
                try
                {
                    switch (hook)
                    {
                        case HookKind.FixedUpdate: b.FixedUpdate(); break;
                        case HookKind.Update: b.Update(); break;
                        default: b.LateUpdate(); break;
                    }
                }
                catch (Exception e) when (!RethrowHookExceptions)
                {
                    LogHookException(b, hook.ToString(), e);
                }
                o?.Ended(part, b);
            }
        }

        internal static void QueueStartAgain(Behaviour b)
        {
            // Not started yet: its first Start is queued already.
            if (!b.m_started || b.m_startQueued) return;
            // Clearing m_started also stops the per-frame hooks until Start has run again. If the
            // behaviour is disabled when its turn comes, RunStarts drops the entry and the next
            // enabling queues it anew.
            b.m_started = false;
            b.m_startQueued = true;
            s_startQueue.Add(b);
        }

        /// <summary>Runs Start on the behaviours queued before this call; ones queued while it runs wait for the next frame.</summary>
        internal static void RunStarts()
        {
            int n = s_startQueue.Count;
            if (n == 0) return;
            for (int i = 0; i < n; i++)
            {
                var b = s_startQueue[i];
                // Cleared before the checks, so that a behaviour dropped here because it is
                // disabled can be queued again by EnableBehaviour.
                b.m_startQueued = false;
                if (b.m_started || b.IsDestroyed || !b.m_enabledCalled) continue;
                // Set before the call, so a Start that throws is not repeated and a Start that
                // calls QueueStartAgain is queued for the next frame.
                b.m_started = true;
                CallStart(b);
            }
            // Removes just the entries handled here. With 3 queued and 2 more added by their
            // Starts, n is 3 and the 2 new ones remain, in order.
            s_startQueue.RemoveRange(0, n);
        }

        /// <summary>Application focus notice to every awake behaviour on an active object.</summary>
        internal static void SendPause(bool paused)
        {
            s_noticeList.Compact();
            int n = s_noticeList.Count;
            for (int i = 0; i < n; i++)
            {
                var b = s_noticeList[i];
                // Activity is checked here since the list also holds behaviours on inactive
                // objects. The enabled flag is not checked, so a disabled behaviour still gets the
                // notice.
                if (b == null || (b.m_hooks & HookMask.Pause) == 0 || !b.GameObject.m_activeInHierarchy) continue;
                try { b.OnApplicationPause(paused); }
                catch (Exception e) when (!RethrowHookExceptions) { LogHookException(b, "OnApplicationPause", e); }
            }
        }

        /// <summary>
        /// Reaches behaviours by the same rules as SendPause: awake, with the hook, on an active
        /// object, enabled or not.
        /// </summary>
        internal static void SendQuit()
        {
            s_noticeList.Compact();
            int n = s_noticeList.Count;
            for (int i = 0; i < n; i++)
            {
                var b = s_noticeList[i];
                if (b == null || (b.m_hooks & HookMask.Quit) == 0 || !b.GameObject.m_activeInHierarchy) continue;
                try { b.OnApplicationQuit(); }
                catch (Exception e) when (!RethrowHookExceptions) { LogHookException(b, "OnApplicationQuit", e); }
            }
        }

        static void Awaken(Behaviour b)
        {
            if (b.m_awoken) return;
            // Set before the hook runs, so an Awake that switches its own object off and on does
            // not get a second Awake.
            b.m_awoken = true;
            // Must come before the first EnableBehaviour, which reads m_hooks to choose the lists.
            b.m_hooks = HookScan.For(b.GetType());
            if ((b.m_hooks & (HookMask.Pause | HookMask.Quit)) != 0) s_noticeList.Add(b);
            CallAwake(b);
        }

        /// <summary>
        /// Callers test ShouldBeEnabled first; this method just guards against a second call.
        /// m_enabledCalled pairs the hooks: each OnEnable is followed by one OnDisable before the
        /// next OnEnable.
        /// </summary>
        static void EnableBehaviour(Behaviour b)
        {
            if (b.m_enabledCalled) return;
            b.m_enabledCalled = true;
            if ((b.m_hooks & HookMask.FixedUpdate) != 0) s_fixedList.Add(b);
            if ((b.m_hooks & HookMask.Update) != 0) s_updateList.Add(b);
            if ((b.m_hooks & HookMask.LateUpdate) != 0) s_lateList.Add(b);
            // A behaviour switched off and on before its first Start is still in the queue, so
            // m_startQueued keeps it from being added twice.
            if (!b.m_started && !b.m_startQueued)
            {
                b.m_startQueued = true;
                s_startQueue.Add(b);
            }
            // Called last, when the lists and flags are complete, so an OnEnable that disables its
            // own behaviour can undo them all.
            CallOnEnable(b);
        }

        /// <summary>
        /// The start queue is not searched: an entry left there is skipped by RunStarts, since
        /// m_enabledCalled is then false.
        /// </summary>
        static void DisableBehaviour(Behaviour b)
        {
            if (!b.m_enabledCalled) return;
            b.m_enabledCalled = false;
            // All three lists are asked whatever hooks the type has, so Remove must accept a
            // behaviour that is not in the list.
            s_fixedList.Remove(b);
            s_updateList.Remove(b);
            s_lateList.Remove(b);
            CallOnDisable(b);
        }

        /// <summary>
        /// All conditions must hold at the moment of the call, so callers ask again after each hook
        /// they run. A behaviour with m_enabled set on an inactive object gives false until the
        /// object is activated.
        /// </summary>
        static bool ShouldBeEnabled(Behaviour b)
            => b.m_enabled && b.m_awoken && !b.IsDestroyed && !b.GameObject.m_isTemplate && b.GameObject.m_activeInHierarchy;

        // ---------------------------------------------------------------- activation

        static List<Behaviour> Rent() => s_scratch.Count > 0 ? s_scratch.Pop() : new List<Behaviour>(16);

        /// <summary>
        /// Cleared before it goes back, so the pool keeps no destroyed behaviours alive. The caller
        /// must not touch the list afterwards.
        /// </summary>
        static void Return(List<Behaviour> list)
        {
            list.Clear();
            s_scratch.Push(list);
        }

        /// <summary>Sets the cached flag on the subtree that the change reaches and collects its behaviours in tree order.</summary>
        static void FlipSubtree(GameObject go, bool active, List<Behaviour>? collect)
        {
            // The flags of the whole subtree change before any hook runs, so a hook that looks at
            // a sibling sees the final state.
            go.m_activeInHierarchy = active;
            if (collect != null)
            {
                var comps = go.m_components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b && !b.IsDestroyed) collect.Add(b);
            }
            var children = go.Transform.m_children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                // A child that is switched off itself stays inactive whichever way its parent
                // changes, so its branch is neither visited nor collected.
                if (child.m_activeSelf && !child.IsDestroyed) FlipSubtree(child, active, collect);
            }
        }

        /// <summary>Awake on those that never had it, then OnEnable on those that should run, both in tree order.</summary>
        static void RunActivation(List<Behaviour> list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                // Checked per entry, as an earlier Awake may have destroyed or deactivated this
                // object. The enabled flag plays no part: disabled behaviours get Awake as well.
                if (!b.m_awoken && !b.IsDestroyed && b.GameObject.m_activeInHierarchy) Awaken(b);
            }
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                // Starts after the loop above has ended, so an OnEnable can rely on the Awakes of
                // the whole subtree having run.
                if (ShouldBeEnabled(b)) EnableBehaviour(b);
            }
        }

        static void Activate(GameObject go)
        {
            var list = Rent();
            FlipSubtree(go, true, list);
            RunActivation(list);
            Return(list);
        }

        static void Deactivate(GameObject go)
        {
            var list = Rent();
            FlipSubtree(go, false, list);
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                // A hook earlier in this pass may have reactivated the object.
                if (!b.GameObject.m_activeInHierarchy) DisableBehaviour(b);
            }
            // A separate pass after the OnDisable hooks, so coroutines and invokes started by
            // those hooks are stopped too. It covers disabled behaviours as well; disabling a
            // behaviour on its own does not stop them.
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.GameObject.m_activeInHierarchy) continue;
                Coroutines.StopAll(b);
                Invoker.Cancel(b, null);
            }
            Return(list);
        }

        internal static void SetActive(GameObject go, bool value)
        {
            if (go.m_activeSelf == value || go.IsDestroyed) return;
            go.m_activeSelf = value;
            var parent = go.Transform.Parent;
            bool parentActive = parent == null || parent.GameObject.m_activeInHierarchy;
            // Under an inactive parent just the object's own flag changes. It takes effect when
            // the parent is activated and FlipSubtree reads it.
            if (!parentActive) return;
            // Templates keep correct flags but run no hooks, so no behaviours are collected.
            if (go.m_isTemplate) { FlipSubtree(go, value, null); return; }
            if (value) Activate(go); else Deactivate(go);
        }

        internal static void SetEnabled(Behaviour b, bool value)
        {
            if (b.m_enabled == value) return;
            b.m_enabled = value;
            // The flag is stored in any case. For an inactive object RunActivation reads it later,
            // and copies of a template take it over.
            if (b.IsDestroyed || b.GameObject == null || b.GameObject.m_isTemplate || !b.GameObject.m_activeInHierarchy) return;
            if (value)
            {
                if (!b.m_awoken) Awaken(b);
                // Asked after Awaken, because Awake may have disabled the behaviour or destroyed
                // it.
                if (ShouldBeEnabled(b)) EnableBehaviour(b);
            }
            else DisableBehaviour(b);
        }

        internal static void SetParent(Transform t, Transform? parent, bool worldPositionStays)
        {
            var go = t.GameObject;
            if (go.IsDestroyed) return;
            if (parent != null && parent.IsDestroyed) throw new InvalidOperationException("cannot parent \"" + go.Name + "\" under a destroyed object");
            // Mixing the two would put objects without a scene or hooks below live ones, or the
            // reverse. Moving to no parent is allowed for both.
            if (parent != null && parent.GameObject.m_isTemplate != go.m_isTemplate)
                throw new InvalidOperationException("a template and a scene object cannot share a hierarchy (\"" + go.Name + "\" under \"" + parent.GameObject.Name + "\")");
            if (parent == t.Parent) return;
            // Read before the move, because the parent's activity decides below whether hooks have
            // to run. Moving between two active parents runs none.
            bool wasActive = go.m_activeInHierarchy;
            t.SetParentRaw(parent, worldPositionStays);
            // The subtree joins the scene of its new parent. An object moved to the root keeps the
            // scene it had.
            if (!go.m_isTemplate && parent != null) SetScene(go, parent.GameObject.m_scene);
            bool nowActive = go.m_activeSelf && (parent == null || parent.GameObject.m_activeInHierarchy);
            if (wasActive == nowActive) return;
            if (go.m_isTemplate) FlipSubtree(go, nowActive, null);
            else if (nowActive) Activate(go);
            else Deactivate(go);
        }

        static void SetScene(GameObject go, Scene? scene)
        {
            go.m_scene = scene;
            var children = go.Transform.m_children;
            for (int i = 0; i < children.Count; i++) SetScene(children[i].GameObject, scene);
        }

        // ---------------------------------------------------------------- components

        internal static T AddComponent<T>(GameObject go) where T : Component, new()
        {
            // Tested here because the new() constraint alone would let a Transform through.
            if (typeof(T) == typeof(Transform)) throw new InvalidOperationException("an object has exactly one Transform");
            var c = new T();
            Add(go, c);
            return c;
        }

        internal static Component AddComponent(GameObject go, Type type)
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
                throw new ArgumentException(type.Name + " is not a component that can be added", nameof(type));
            Component c;
            // Non-public constructors are accepted. A missing one is reported as an argument error
            // that names the type.
            try { c = (Component)Activator.CreateInstance(type, true)!; }
            catch (MissingMethodException) { throw new ArgumentException(type.Name + " has no parameterless constructor", nameof(type)); }
            Add(go, c);
            return c;
        }

        /// <summary>
        /// Common end of both AddComponent methods. On an active scene object Awake and OnEnable
        /// run before AddComponent returns; on an inactive one they wait for its activation.
        /// </summary>
        static void Add(GameObject go, Component c)
        {
            if (go.IsDestroyed) throw new InvalidOperationException("cannot add a component to the destroyed object \"" + go.Name + "\"");
            // The component is attached and listed before its hooks run, so Awake can reach its
            // object and find itself there.
            c.Attach(go);
            go.m_components.Add(c);
            // The type's hooks are looked up (by reflection) as it is added, while a scene is built, not when a
            // copy or a panel first wakes in play.
            if (c is Behaviour) HookScan.For(c.GetType());
            if (c is Behaviour b && !go.m_isTemplate && go.m_activeInHierarchy)
            {
                Awaken(b);
                // Asked after Awake, which may have switched the behaviour or its object off.
                if (ShouldBeEnabled(b)) EnableBehaviour(b);
            }
        }

        // ---------------------------------------------------------------- destruction

        internal static void Destroy(EngineObject? obj, float delay)
        {
            // Null and already destroyed objects are ignored. Queuing an object twice does no
            // harm, as DestroyImmediate skips it the second time.
            if (obj is null || obj.IsDestroyed) return;
            if (delay > 0f) s_delayedDestroys.Add((obj, Time.s_gameTimeD + delay));
            else s_destroyQueue.Add(obj);
        }

        internal static void DestroyImmediate(EngineObject? obj)
        {
            if (obj is null || obj.IsDestroyed) return;
            switch (obj)
            {
                case GameObject go: DestroyObject(go); break;
                // An object cannot exist without its Transform, so destroying that destroys the
                // whole object.
                case Transform t: DestroyObject(t.GameObject); break;
                case Component c: DestroyComponent(c); break;
                default:
                    // Other engine objects, such as meshes and materials, have no tree or hooks
                    // here, so they are just marked and told.
                    obj.m_destroyed = true;
                    obj.OnDestroyedByEngine();
                    break;
            }
        }

        /// <summary>
        /// Unlike FlipSubtree this also enters inactive children, because a behaviour that was
        /// awake once must get OnDestroy even if it is inactive now.
        /// </summary>
        static void CollectAll(GameObject go, List<Behaviour> list)
        {
            var comps = go.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && !b.IsDestroyed) list.Add(b);
            var children = go.Transform.m_children;
            for (int i = 0; i < children.Count; i++) CollectAll(children[i].GameObject, list);
        }

        static void DestroyObject(GameObject go)
        {
            // m_destroying stops a hook of this object from starting its destruction again, while
            // IsDestroyed stays false until MarkDestroyed, so hooks can still use the object.
            if (go.m_destroying || go.IsDestroyed) return;
            go.m_destroying = true;
            var list = Rent();
            if (!go.m_isTemplate)
            {
                if (go.m_activeInHierarchy)
                {
                    FlipSubtree(go, false, list);
                    // OnDisable goes to the whole active subtree before the first OnDestroy.
                    // DisableBehaviour passes over those that were not enabled.
                    for (int i = 0; i < list.Count; i++) DisableBehaviour(list[i]);
                    list.Clear();
                }
                // Collected afresh, since the first list held just the active part and OnDisable
                // hooks may have changed the tree.
                CollectAll(go, list);
                for (int i = 0; i < list.Count; i++)
                {
                    Coroutines.StopAll(list[i]);
                    Invoker.Cancel(list[i], null);
                }
                for (int i = 0; i < list.Count; i++)
                {
                    var b = list[i];
                    // OnDestroy goes to behaviours that had Awake, and once each: m_destroyCalled
                    // is set first, so a hook that destroys its own component does not bring a
                    // second call.
                    if (!b.m_awoken || b.m_destroyCalled) continue;
                    b.m_destroyCalled = true;
                    CallOnDestroy(b);
                }
            }
            var parent = go.Transform.Parent;
            // Detached so that a living parent does not keep a destroyed child. If the parent is
            // being destroyed itself, its child list is left alone, as MarkDestroyed will walk it.
            if (parent != null && !parent.GameObject.m_destroying) go.Transform.SetParentRaw(null, false);
            MarkDestroyed(go);
            Return(list);
        }

        /// <summary>
        /// Runs no hooks; it marks the whole subtree and takes it out of the lists.
        /// </summary>
        static void MarkDestroyed(GameObject go)
        {
            go.m_destroyed = true;
            go.m_activeInHierarchy = false;
            s_objects.Remove(go);
            var comps = go.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                c.m_destroyed = true;
                if (c is Behaviour b)
                {
                    // The notice list is left here, as disabling does not do it. The other three
                    // are asked again in case a hook enabled the behaviour once more.
                    s_noticeList.Remove(b);
                    s_fixedList.Remove(b);
                    s_updateList.Remove(b);
                    s_lateList.Remove(b);
                }
            }
            var children = go.Transform.m_children;
            for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
        }

        static void DestroyComponent(Component c)
        {
            var go = c.GameObject;
            if (c is Behaviour b && !go.m_isTemplate)
            {
                // Follows the order of DestroyObject for a single component: OnDisable, stop
                // coroutines and invokes, OnDestroy, then mark and remove.
                DisableBehaviour(b);
                Coroutines.StopAll(b);
                Invoker.Cancel(b, null);
                if (b.m_awoken && !b.m_destroyCalled)
                {
                    b.m_destroyCalled = true;
                    CallOnDestroy(b);
                }
                s_noticeList.Remove(b);
            }
            c.m_destroyed = true;
            go.m_components.Remove(c);
        }

        internal static void DontDestroyOnLoad(EngineObject obj)
        {
            // Accepts an object or one of its components; for other engine objects go is null and
            // nothing happens.
            GameObject? go = obj as GameObject ?? (obj as Component)?.GameObject;
            if (go == null || go.IsDestroyed || go.m_isTemplate) return;
            // Scenes belong to whole hierarchies, so the root and everything below it is kept, not
            // just the object passed in.
            SetScene(go.Transform.Root.GameObject, s_keepScene);
        }

        /// <summary>End of frame: due delayed destroys, then everything queued (also what OnDestroy hooks queue).</summary>
        internal static void ProcessDestroys()
        {
            for (int i = 0; i < s_delayedDestroys.Count; i++)
            {
                var (obj, due) = s_delayedDestroys[i];
                // With an epsilon of 1e-5, an object due at 2.000005 goes at time 2.0 instead of a
                // frame later. Entries whose object is already destroyed are dropped as well.
                if (due <= Time.s_gameTimeD + TimeEpsilon || obj.IsDestroyed)
                {
                    if (!obj.IsDestroyed) s_destroyQueue.Add(obj);
                    // The index steps back because RemoveAt moves the next entry into this slot.
                    s_delayedDestroys.RemoveAt(i--);
                }
            }
            // The count is read on each turn, so objects that OnDestroy hooks add to the queue are
            // destroyed in the same call. Delayed ones wait for a later call.
            for (int i = 0; i < s_destroyQueue.Count; i++) DestroyImmediate(s_destroyQueue[i]);
            s_destroyQueue.Clear();
        }

        /// <summary>Tolerance of clock comparisons: far below a frame, above the float rounding of summed deltas.</summary>
        internal const double TimeEpsilon = 1e-5;

        // ---------------------------------------------------------------- finding

        internal static T? FindObjectOfType<T>() where T : Component
        {
            // Goes through the objects in creation order and returns the first match, or null.
            // Components of inactive objects are passed over, but a disabled behaviour on an
            // active object is found; T may be a base class.
            for (int i = 0; i < s_objects.Count; i++)
            {
                var go = s_objects[i];
                if (go == null || !go.m_activeInHierarchy) continue;
                var comps = go.m_components;
                for (int j = 0; j < comps.Count; j++)
                    if (comps[j] is T t && !t.IsDestroyed) return t;
            }
            return null;
        }

        /// <summary>
        /// Matches by the same rules as FindObjectOfType and appends to the caller's list without
        /// clearing it first.
        /// </summary>
        internal static void FindObjectsOfType<T>(List<T> results) where T : Component
        {
            for (int i = 0; i < s_objects.Count; i++)
            {
                var go = s_objects[i];
                if (go == null || !go.m_activeInHierarchy) continue;
                var comps = go.m_components;
                for (int j = 0; j < comps.Count; j++)
                    if (comps[j] is T t && !t.IsDestroyed) results.Add(t);
            }
        }

        /// <summary>
        /// Compares the exact name, case included. With duplicates the earliest created active
        /// object is returned.
        /// </summary>
        internal static GameObject? FindByName(string name)
        {
            for (int i = 0; i < s_objects.Count; i++)
            {
                var go = s_objects[i];
                if (go != null && go.m_activeInHierarchy && go.Name == name) return go;
            }
            return null;
        }

        // ---------------------------------------------------------------- scenes

        internal static void RegisterScene(string name, Action build)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("a scene needs a name", nameof(name));
            // Registering a name again replaces its builder. A null builder throws before anything
            // is stored.
            s_sceneBuilders[name] = build ?? throw new ArgumentNullException(nameof(build));
        }

        internal static bool IsSceneRegistered(string name) => s_sceneBuilders.ContainsKey(name);

        internal static void LoadScene(string name)
        {
            // An unknown name is logged and leaves an earlier request in place. The load itself
            // waits for ProcessSceneLoad, so the caller's scene is not torn down under its running
            // hooks.
            if (!s_sceneBuilders.ContainsKey(name))
            {
                Log.Error("no scene named \"" + name + "\" is registered");
                return;
            }
            s_pendingScene = name;
        }

        internal static string ActiveSceneName => s_activeScene.Name;

        /// <summary>Carries out a pending scene load (end of frame).</summary>
        internal static void ProcessSceneLoad()
        {
            if (s_pendingScene == null) return;
            string name = s_pendingScene;
            // Cleared before loading, so a LoadScene call made while the new scene is built stays
            // pending for the next time.
            s_pendingScene = null;
            LoadSceneNow(name);
        }

        /// <summary>Destroys every object not kept across loads, then builds the scene.</summary>
        internal static void LoadSceneNow(string name)
        {
            if (!s_sceneBuilders.TryGetValue(name, out var build))
                throw new ArgumentException("no scene named \"" + name + "\" is registered", nameof(name));
            // Just roots are tested, as DestroyObject takes their children along. The count is
            // read on each turn, so objects that OnDestroy hooks create in the old scene are
            // reached too.
            for (int i = 0; i < s_objects.Count; i++)
            {
                var go = s_objects[i];
                if (go != null && go.Transform.Parent == null && go.m_scene != s_keepScene) DestroyObject(go);
            }
            // Compacting comes after the loop because it would shift slots while they are being
            // walked.
            s_objects.Compact();
            s_activeScene.Drop();
            // Replaced before build runs, since Register and Place put new root objects into
            // s_activeScene.
            s_activeScene = new Scene(name);
            try
            {
                build();
                SceneManager.RaiseSceneLoaded(name);
            }
            catch (Exception e) when (!RethrowHookExceptions)
            {
                // A half-built scene is no game to run: the loop stops and the host reports this one line.
                SceneLoadFailure = "scene " + name + " failed to load: " + e.GetType().Name + ": " + e.Message.Replace('\n', ' ');
                // The failure text above is one line without a stack; the full exception goes to
                // the log in debug mode.
                if (Application.DebugMode) Log.Error("exception while loading scene \"" + name + "\": " + e);
            }
        }

        /// <summary>Why the last scene load failed; null while every load succeeded.</summary>
        internal static string? SceneLoadFailure { get; private set; }

        // ---------------------------------------------------------------- frame housekeeping

        internal static void EndOfFrameCompact() => s_objects.Compact();

        /// <summary>Destroys every live object without regard to scenes (shutdown).</summary>
        internal static void DestroyAll()
        {
            for (int i = 0; i < s_objects.Count; i++)
            {
                var go = s_objects[i];
                // Children go with their roots. Objects in the kept scene are included.
                if (go != null && go.Transform.Parent == null) DestroyObject(go);
            }
            s_objects.Compact();
        }

        /// <summary>Forgets everything without running hooks (tests start from nothing).</summary>
        internal static void Reset()
        {
            // OnDisable and OnDestroy do not run and the objects are not marked destroyed, so
            // nothing from before may be used afterwards. The copy plans stay, as they depend on
            // types alone.
            s_objects.Clear();
            s_activeScene.Drop();
            s_keepScene.Drop();
            // New scene instances are made after the old ones are dropped, so objects left from
            // before do not match the new kept scene.
            s_activeScene = new Scene("");
            s_keepScene = new Scene(DontDestroyOnLoadSceneName);
            s_sceneBuilders.Clear();
            s_pendingScene = null;
            SceneLoadFailure = null;
            s_fixedList.Clear();
            s_updateList.Clear();
            s_lateList.Clear();
            s_noticeList.Clear();
            s_startQueue.Clear();
            s_destroyQueue.Clear();
            s_delayedDestroys.Clear();
            RethrowHookExceptions = false;
        }

        // Rotations given to Instantiate are normalised like every other rotation.
        static Quaternion Normalised(Quaternion q) => Quaternion.Normalize(q);
    }
}
