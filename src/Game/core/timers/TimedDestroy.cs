using Engine;

namespace Snowchase.Core
{
    /// <summary>
    /// Returns its pooled object to the pool <c>duration</c> seconds of play time after each spawn.
    /// Lifecycle: OnEnable (schedules the despawn) → OnDisable (cancels it).
    /// </summary>
    public sealed class TimedDestroy : Behaviour
    {
        public float duration = 1f;

        protected override void OnEnable() => Invoke(nameof(DespawnSelf), duration);

        protected override void OnDisable() => CancelInvoke(nameof(DespawnSelf));

        public void Destroy() => Pool.Despawn(GameObject);

        void DespawnSelf() => Destroy();
    }
}
