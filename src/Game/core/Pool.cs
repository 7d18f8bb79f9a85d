using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.Core
{
    /// <summary>
    /// Object pool keyed by template. A despawned copy goes inactive at once and becomes free after the frame, so it
    /// is never handed out twice in one frame. One per scene.
    /// Lifecycle: Awake (registers the instance, preallocates) → LateUpdate (frees the frame's despawned copies) →
    /// OnDestroy (drops the instance).
    /// </summary>
    public sealed class Pool : Behaviour
    {
        // Lists of despawn receivers, one a depth: a receiver may despawn other copies.
        internal readonly Stack<List<OnDespawnReceiver>> m_receiverLists = new Stack<List<OnDespawnReceiver>>();

        [System.Serializable]
        public sealed class Preallocation
        {
            public GameObject? template;
            public int count;
        }

        public static Pool? Instance
        {
            get => Scene.Active.Get<Pool>();
            set => Scene.Active.Set(value);
        }

        public Preallocation[] preallocations = System.Array.Empty<Preallocation>();

        readonly List<PoolTable> items = new List<PoolTable>();
        // Keyed by the objects themselves (by reference, which is what objects' equality is, without its calls).
        readonly Dictionary<GameObject, PoolTable> poolTables = new Dictionary<GameObject, PoolTable>(ReferenceEqualityComparer.Instance);
        readonly Dictionary<GameObject, PoolTable> overriddenPoolTables = new Dictionary<GameObject, PoolTable>(ReferenceEqualityComparer.Instance);
        readonly Dictionary<GameObject, PoolInstance> poolInstances = new Dictionary<GameObject, PoolInstance>(ReferenceEqualityComparer.Instance);
        readonly List<PoolInstance> m_scratch = new List<PoolInstance>();
        bool m_flushPending;
        GameObject? m_root;

        public List<PoolTable> Items => items;

        protected override void Awake()
        {
            Instance = this;
            foreach (var p in preallocations)
            {
                if (p?.template == null) continue;
                GetOrCreateTable(p.template).Preallocate(p.count, this);
            }
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        /// <summary>
        /// Inactive holder that free copies are parented under. A copy left under a dead or inactive object
        /// would otherwise come back out still attached to it.
        /// </summary>
        internal Transform Root
        {
            get
            {
                if (!m_root)
                {
                    m_root = new GameObject("PoolRoot", Transform);
                    m_root.SetActive(false);
                }
                return m_root!.Transform;
            }
        }

        PoolTable GetOrCreateTable(GameObject template)
        {
            if (poolTables.TryGetValue(template, out var table)) return table;
            table = new PoolTable(template);
            poolTables[template] = table;
            items.Add(table);
            return table;
        }

        public static PoolTable? GetTable(GameObject template) => Instance ? Instance!.GetOrCreateTable(template) : null;

        public int GetActiveCount(GameObject template) => poolTables.TryGetValue(template, out var t) ? t.ActiveCount : 0;

        public PoolInstance? GetPoolInstance(GameObject obj) => poolInstances.TryGetValue(obj, out var r) ? r : null;

        public static GameObject? Spawn(GameObject? template) => Spawn(template, Vector3.Zero, Quaternion.Identity);

        public static GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation)
        {
            if (!Instance) return null;
            return Instance!.SpawnInternal(template, position, rotation);
        }

        public static T? Spawn<T>(T? template) where T : Component => Spawn(template, Vector3.Zero, Quaternion.Identity);

        public static T? Spawn<T>(T? template, Vector3 position, Quaternion rotation) where T : Component
        {
            if (template == null) return null;
            var go = Spawn(template.GameObject, position, rotation);
            return go ? go!.GetComponent<T>() : null;
        }

        GameObject? SpawnInternal(GameObject? template, Vector3 position, Quaternion rotation)
        {
            if (template == null || !template)
            {
                Log.Error("break");
                return null;
            }
            m_flushPending = true;
            var table = GetOrCreateTable(template);
            GameObject copy = table.Take(this, position, rotation);
            table.inUse.Add(copy);
            // One record per copy, reused by its later spawns: spawning allocates nothing once the copies exist.
            if (poolInstances.TryGetValue(copy, out var record) && record.Table == table)
            {
                record.Respawn();
                record.m_free = false;
            }
            else poolInstances[copy] = new PoolInstance(copy, table);
            return copy;
        }

        /// <summary>Keeps a record, out of use, for a copy made ahead of its first spawn.</summary>
        internal void Track(GameObject copy, PoolTable table)
        {
            if (!poolInstances.ContainsKey(copy)) poolInstances[copy] = new PoolInstance(copy, table) { InUse = false, m_free = true };
        }

        public static void Despawn(GameObject? obj)
        {
            if (obj == null || !Instance) return;
            Instance!.DespawnInternal(obj);
        }

        public static void Despawn<T>(T? component) where T : Component
        {
            if (component == null) return;
            Despawn(component.GameObject);
        }

        void DespawnInternal(GameObject obj)
        {
            if (poolInstances.TryGetValue(obj, out var record))
            {
                record.InUse = false;
                record.Table.DespawnCopy(record, this);
                m_flushPending = true;
            }
            else
            {
                Destroy(obj);
            }
        }

        public static void DespawnAll()
        {
            if (!Instance) return;
            var pool = Instance!;
            pool.m_scratch.Clear();
            foreach (var r in pool.poolInstances.Values) if (r.InUse) pool.m_scratch.Add(r);
            foreach (var r in pool.m_scratch)
            {
                r.InUse = false;
                r.Table.DespawnCopy(r, pool);
            }
            pool.m_scratch.Clear();
            pool.m_flushPending = true;
        }

        public static void Replace(GameObject template, GameObject other)
        {
            if (!Instance) return;
            Instance!.ReplaceInternal(template, other);
        }

        public static void Revert(GameObject template) => Replace(template, template);

        void ReplaceInternal(GameObject template, GameObject other)
        {
            if (!poolTables.TryGetValue(template, out var t))
            {
                Log.Error("Pool: cannot replace " + template.Name + " with " + other.Name + ": the template has no table");
                return;
            }
            if (t.Template == other) return;
            int held = t.ActiveCount + t.FreeCount;
            m_scratch.Clear();
            foreach (var r in poolInstances.Values) if (r.Table == t && r.InUse) m_scratch.Add(r);
            foreach (var r in m_scratch)
            {
                r.InUse = false;
                t.DespawnCopy(r, this);
            }
            m_scratch.Clear();
            m_flushPending = true;
            if (overriddenPoolTables.TryGetValue(other, out var t2))
            {
                overriddenPoolTables.Remove(other);
            }
            else
            {
                t2 = new PoolTable(other);
                items.Add(t2);
                t2.Preallocate(held, this);
            }
            overriddenPoolTables[t.Template] = t;
            poolTables[template] = t2;
        }

        protected override void LateUpdate()
        {
            if (!m_flushPending) return;
            for (int i = 0; i < items.Count; i++) items[i].Flush();
            m_flushPending = false;
        }
    }

    /// <summary>The copies of one template: handed out, free, and despawned this frame.</summary>
    public sealed class PoolTable
    {
        readonly string name;
        GameObject template;
        internal readonly List<GameObject> inUse = new List<GameObject>();
        internal readonly List<GameObject> free = new List<GameObject>();
        internal readonly List<GameObject> despawnQueue = new List<GameObject>();
        readonly List<PoolInstance> despawnRecords = new List<PoolInstance>();
        // Copies made ahead that wake the first time as a new copy would (see Preallocate).
        readonly HashSet<GameObject> m_wakeAsNew = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        static readonly List<(Transform child, Vector3 position, Quaternion rotation, Vector3 scale)> s_madeInAwake = new List<(Transform, Vector3, Quaternion, Vector3)>();

        internal PoolTable(GameObject template)
        {
            this.template = template;
            name = template.Name;
        }

        public GameObject Template => template;
        public int ActiveCount => inUse.Count;
        public int FreeCount => free.Count;
        public List<GameObject> ActiveObjects => inUse;

        // the span of the active copies' x, found by a spawn manager once per culling pass
        internal object? cullSpanOwner;
        internal int cullSpanPass;
        internal float cullSpanMin, cullSpanMax;

        public void SetTemplate(GameObject t) => template = t;

        public override string ToString() => name;

        GameObject CreateCopy(Vector3 position, Quaternion rotation)
        {
            var copy = EngineObject.Instantiate(template, position, rotation);
            copy.Name = template.Name;
            if (copy.GetComponentInChildren<ParticleSystem>(true) != null) PooledParticles.Apply(copy);
            return copy;
        }

        /// <summary>
        /// Makes copies until the table holds count. With wakeAsNew, a copy's first spawn wakes what its Awake made
        /// (a form's flame and effects) before the rest of it, as a copy made at that spawn does: the order the
        /// frame's hooks then run in is the same, and the run goes as it would have.
        /// </summary>
        internal void Preallocate(int count, Pool pool, bool wakeAsNew = false)
        {
            int make = count - inUse.Count - free.Count;
            // Room for all of them in use or despawned at once, so the lists never grow during play.
            if (inUse.Capacity < count) inUse.Capacity = count;
            if (despawnQueue.Capacity < count) despawnQueue.Capacity = count;
            if (despawnRecords.Capacity < count) despawnRecords.Capacity = count;
            if (free.Capacity < count) free.Capacity = count;
            for (int i = 0; i < make; i++)
            {
                var copy = CreateCopy(Vector3.Zero, Quaternion.Identity);
                copy.SetActive(false);
                copy.Transform.SetParent(pool.Root, false);
                free.Add(copy);
                pool.Track(copy, this);
                if (wakeAsNew) m_wakeAsNew.Add(copy);
            }
        }

        internal GameObject Take(Pool pool, Vector3 position, Quaternion rotation)
        {
            while (free.Count > 0)
            {
                var copy = free[0];
                free.RemoveAt(0);
                // Something outside the pool destroyed it: skip the corpse.
                if (!copy) continue;
                copy.Transform.SetParent(null, false);
                copy.Transform.SetPositionAndRotation(position, rotation);
                if (m_wakeAsNew.Remove(copy)) ActivateAsNew(copy);
                else ActivateTree(copy);
                return copy;
            }
            return CreateCopy(position, rotation);
        }

        static void ActivateTree(GameObject go)
        {
            for (int i = 0; i < go.Transform.ChildCount; i++) ActivateTree(go.Transform.GetChild(i).GameObject);
            go.SetActive(true);
        }

        // The children past the template's own were made by the copy's Awake: each wakes on its own first, where it
        // stands, then the copy, and they go back under it in their order with their exact local poses.
        void ActivateAsNew(GameObject copy)
        {
            var t = copy.Transform;
            s_madeInAwake.Clear();
            for (int i = template.Transform.ChildCount; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                s_madeInAwake.Add((child, child.LocalPosition, child.LocalRotation, child.LocalScale));
            }
            foreach (var made in s_madeInAwake)
            {
                ActivateTree(made.child.GameObject);
                made.child.SetParent(null, true);
            }
            ActivateTree(copy);
            foreach (var made in s_madeInAwake)
            {
                made.child.SetParent(t, false);
                made.child.LocalPosition = made.position;
                made.child.LocalRotation = made.rotation;
                made.child.LocalScale = made.scale;
            }
            s_madeInAwake.Clear();
        }

        internal void DespawnCopy(PoolInstance record, Pool pool)
        {
            // already on its way back, or back: the record says so without a search of the lists
            if (record.m_queued || record.m_free) return;
            var copy = record.Instance;
            // A receiver may despawn other copies (a form putting back what it carries): each depth has its own list.
            var receivers = pool.m_receiverLists.Count > 0 ? pool.m_receiverLists.Pop() : new List<OnDespawnReceiver>();
            copy.GetComponents(receivers);
            for (int i = 0; i < receivers.Count; i++) receivers[i].OnDespawn();
            receivers.Clear();
            pool.m_receiverLists.Push(receivers);
            if (!copy) return;
            copy.SetActive(false);
            // Every despawned copy goes under the pool's root, so a dead or inactive former parent never
            // comes back out with it.
            copy.Transform.SetParent(pool.Root, true);
            despawnQueue.Add(copy);
            despawnRecords.Add(record);
            record.m_queued = true;
        }

        internal void Flush()
        {
            for (int i = 0; i < despawnQueue.Count; i++)
            {
                var copy = despawnQueue[i];
                RemoveFirst(inUse, copy);
                despawnRecords[i].m_queued = false;
                if (copy)
                {
                    free.Add(copy);
                    despawnRecords[i].m_free = true;
                }
            }
            despawnQueue.Clear();
            despawnRecords.Clear();
        }

        // By reference: objects are never equal to another, and this skips the comparer's calls.
        static void RemoveFirst(List<GameObject> list, GameObject item)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (ReferenceEquals(list[i], item))
                {
                    list.RemoveAt(i);
                    return;
                }
            }
        }
    }

    /// <summary>A component that wants to hear that its object went back to the pool.</summary>
    public interface OnDespawnReceiver
    {
        void OnDespawn();
    }

    /// <summary>The pool's record of one copy: in use from a spawn to its despawn. Spawn counts the spawns, so a
    /// handle taken during one spawn never sees a later one.</summary>
    public sealed class PoolInstance
    {
        readonly GameObject instance;
        readonly PoolTable table;
        bool inUse = true;
        int spawn;
        // on the table's despawn queue (until the end of the frame), or on its free list
        internal bool m_queued, m_free;

        internal PoolInstance(GameObject instance, PoolTable table)
        {
            this.instance = instance;
            this.table = table;
        }

        public GameObject Instance => instance;
        public PoolTable Table => table;
        public bool InUse { get => inUse; set => inUse = value; }
        public int Spawn => spawn;

        internal void Respawn()
        {
            spawn++;
            inUse = true;
        }
    }

    /// <summary>A reference that yields its object only while the spawn it saw is still in use.</summary>
    public sealed class PoolRef
    {
        GameObject? cachedObj;
        Pool? cachedPool;
        PoolInstance? ptr;
        int spawn;

        public PoolRef(GameObject? obj)
        {
            cachedObj = obj;
            cachedPool = Pool.Instance;
            if (obj != null && cachedPool) Bind(cachedPool!.GetPoolInstance(obj));
        }

        public PoolRef(PoolRef other)
        {
            cachedObj = other.cachedObj;
            ptr = other.ptr;
            spawn = other.spawn;
            cachedPool = Pool.Instance;
        }

        /// <summary>Points the reference at another object (none clears it) without making a new one.</summary>
        public void Set(GameObject? obj)
        {
            cachedObj = obj;
            cachedPool = Pool.Instance;
            ptr = null;
            spawn = 0;
            if (obj != null && cachedPool) Bind(cachedPool!.GetPoolInstance(obj));
        }

        void Bind(PoolInstance? record)
        {
            ptr = record;
            if (record != null) spawn = record.Spawn;
        }

        public GameObject? Ref
        {
            get
            {
                if (ptr == null && cachedObj && cachedPool) Bind(cachedPool!.GetPoolInstance(cachedObj!));
                if (ptr == null) return cachedObj ? cachedObj : null;
                return ptr.Instance && ptr.InUse && ptr.Spawn == spawn ? ptr.Instance : null;
            }
        }

        public static implicit operator GameObject?(PoolRef? r) => r?.Ref;
        public static implicit operator bool(PoolRef? r) => r?.Ref != null;
    }
}
