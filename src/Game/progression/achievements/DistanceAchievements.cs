using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.World;

namespace Snowchase.Progression
{
    // Every kind below listens while its component is enabled (an active, eligible, incomplete copy), tests the
    // event's arguments and counts through IncrementCount, which holds the switch, the goal and the storage.

    /// <summary>
    /// A distance covered without touching the screen: a press breaks the stretch.
    /// Lifecycle: OnEnable (the distance's, then listens to presses) → OnDisable (the distance's, then stops);
    /// otherwise Achievement_Distance's.
    /// </summary>
    public sealed class Achievement_NoInputDistance : Achievement_Distance
    {
        SkiGameManager? m_gm;

        protected override void OnEnable()
        {
            base.OnEnable();
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnPlayerInputPressed += OnPlayerInputPressed;
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            if (m_gm.IsAlive()) m_gm!.OnPlayerInputPressed -= OnPlayerInputPressed;
            m_gm = null;
        }

        public void OnPlayerInputPressed(IPlayerForm player) => ClearDistance();
    }

    /// <summary>
    /// A distance covered without picking up the named collectables: one breaks the stretch.
    /// Lifecycle: OnEnable (the distance's, then listens to pickups) → OnDisable (the distance's, then stops);
    /// otherwise Achievement_Distance's.
    /// </summary>
    public sealed class Achievement_AvoidCollect : Achievement_Distance
    {
        public string[] collectableCategories = System.Array.Empty<string>();

        protected override void OnEnable()
        {
            base.OnEnable();
            Collectable.OnPlayerCollect += OnPlayerCollect;
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            Collectable.OnPlayerCollect -= OnPlayerCollect;
        }

        public void OnPlayerCollect(IRider player, Collectable collectable)
        {
            if (System.Array.IndexOf(collectableCategories, collectable.category) >= 0) ClearDistance();
        }
    }
}
