using System.Numerics;
using Engine;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// Keeps a freshly spawned form out of the avalanche's reach for a moment: a revived rider appears where the
    /// wall caught it and needs that moment to get clear.
    /// Lifecycle: Awake (finds its form) → OnEnable (starts the grace: the form is out of the avalanche's reach) →
    /// FixedUpdate (ends it after <see cref="graceTime"/>).
    /// </summary>
    public sealed class AvalancheGrace : Behaviour
    {
        public float graceTime = 3f;

        Player? m_player;
        float m_timer;

        public float Remaining => m_timer;

        protected override void Awake() => m_player = GetComponent<Player>();

        protected override void OnEnable()
        {
            m_timer = graceTime;
            if (m_player != null) m_player.immuneToAvalanche = m_timer > 0f;
        }

        protected override void FixedUpdate()
        {
            if (m_timer <= 0f) return;
            m_timer -= Time.FixedDeltaTime;
            if (m_timer <= 0f && m_player != null) m_player.immuneToAvalanche = false;
        }
    }
}
