using System.Collections;

namespace Engine
{
    /// <summary>
    /// A component with an enabled flag and lifecycle hooks. Order per instance:
    /// Awake (at creation, also for each pooled copy) → OnEnable → Start (once, before its first Update,
    /// after every object created in the same frame got Awake) → FixedUpdate (0..n per frame) → Update →
    /// LateUpdate → OnDisable → OnDestroy. Hooks run only while the behaviour is enabled and its object is
    /// active in the hierarchy; templates never run hooks.
    /// </summary>
    public abstract class Behaviour : Component
    {
        internal bool m_enabled = true;
        internal bool m_awoken, m_started, m_enabledCalled;
        // Runtime bookkeeping: which per-frame hooks the type overrides, slots in the hook lists,
        // whether Start is queued, whether OnDestroy ran, and this behaviour's routines and delayed calls.
        internal HookMask m_hooks;
        internal int m_fixedSlot = -1, m_updateSlot = -1, m_lateSlot = -1, m_noticeSlot = -1;
        internal bool m_startQueued, m_destroyCalled;
        internal System.Collections.Generic.List<Coroutine>? m_routines;
        internal int m_invokeCount;
        // The delegates of the last two methods invoked by name, kept so a repeated delayed call makes none (a
        // panel takes turns between its show and hide calls).
        internal string? m_invokeName, m_invokeName2;
        internal System.Action? m_invokeCall, m_invokeCall2;

        /// <summary>Disabling runs OnDisable; enabling runs OnEnable (and Start if it never ran).</summary>
        public bool Enabled
        {
            get => m_enabled;
            set => ObjectRuntime.SetEnabled(this, value);
        }

        public bool IsActiveAndEnabled => m_enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

        /// <summary>From OnEnable: Start runs again at the next start pass, as it would for a new copy (a pooled
        /// copy that begins afresh each time it is taken). Until then its per-frame hooks wait, as a new copy's do.</summary>
        protected void StartAgain() => ObjectRuntime.QueueStartAgain(this);

        protected internal virtual void Awake() { }
        protected internal virtual void OnEnable() { }
        protected internal virtual void Start() { }
        protected internal virtual void FixedUpdate() { }
        protected internal virtual void Update() { }
        protected internal virtual void LateUpdate() { }
        protected internal virtual void OnDisable() { }
        protected internal virtual void OnDestroy() { }
        protected internal virtual void OnApplicationPause(bool paused) { }
        protected internal virtual void OnApplicationQuit() { }

        // Routines: iterator methods that yield null (next frame), a wait object, another Coroutine, or an
        // HttpRequest. A routine's name is its iterator method's name, so StopCoroutine("Name") works.
        // All of a behaviour's routines stop when its object is deactivated or it is destroyed.

        public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);
        public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(this, routine);
        /// <summary>Stops every routine of that name on this behaviour.</summary>
        public void StopCoroutine(string name) => Coroutines.Stop(this, name);
        public void StopAllCoroutines() => Coroutines.StopAll(this);

        // Delayed and repeating calls of a parameterless method by name, on game time.
        // A zero delay fires on the next pass even at time scale 0.

        public void Invoke(string methodName, float delay) => Invoker.Invoke(this, methodName, delay, -1f);

        /// <summary>Binds a delayed call's method now, while a scene is built, so the first call in play makes no
        /// delegate (it is kept until calls by two other names).</summary>
        public void PrepareInvoke(string methodName) => Invoker.Bind(this, methodName);
        public void InvokeRepeating(string methodName, float delay, float repeatRate) => Invoker.Invoke(this, methodName, delay, repeatRate);
        public void CancelInvoke() => Invoker.Cancel(this, null);
        public void CancelInvoke(string methodName) => Invoker.Cancel(this, methodName);
        public bool IsInvoking(string methodName) => Invoker.IsInvoking(this, methodName);
        public bool IsInvoking() => Invoker.IsInvoking(this, null);
    }
}
