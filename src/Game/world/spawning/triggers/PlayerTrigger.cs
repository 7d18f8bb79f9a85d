using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// A circle along the slope that acts when the current player form comes within reach.
    /// Lifecycle: Awake (squares the radius) → OnEnable (arms the trigger) → FixedUpdate (tests the current form's
    /// reach, acts once per entry and re-arms when the player leaves).
    /// </summary>
    public abstract class PlayerTrigger : Behaviour
    {
        public float radius = 1f;
        internal float m_sqrRadius;
        internal bool m_playerInsideTrigger;

        public bool PlayerInside => m_playerInsideTrigger;

        public abstract void OnPlayerTrigger(IRider player);

        protected override void Awake() => m_sqrRadius = radius * radius;

        protected override void OnEnable() => m_playerInsideTrigger = false;

        protected override void FixedUpdate() => TestReach();

        protected void TestReach()
        {
            IRider? player = WorldGame.Player;
            if (player != null)
            {
                float r = radius + (player.Collider?.radius ?? 0f);
                if (MathF2.Length2D(Transform.Position - player.Transform.Position) < r)
                {
                    if (!m_playerInsideTrigger)
                        OnPlayerTrigger(player);
                    m_playerInsideTrigger = true;
                    return;
                }
            }
            m_playerInsideTrigger = false;
        }
    }
}
