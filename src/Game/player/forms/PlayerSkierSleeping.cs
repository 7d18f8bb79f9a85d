using System.Numerics;
using Engine;
using Snowchase.Presentation;

namespace Snowchase.Players
{
    /// <summary>
    /// A skier lying in a bed that wakes after a delay.
    /// Lifecycle: OnEnable (the skier's, then starts the wake delay) → FixedUpdate (the skier's, then plays the bed's
    /// wake-up after the delay); otherwise PlayerSkier's.
    /// </summary>
    public sealed class PlayerSkierSleeping : PlayerSkier
    {
        public AnimatedSprite? bedSprite;
        public float delayBeforeWake = 2f;

        float m_wakeTimer;

        public override string Category => "sleeping";

        protected override void OnEnable()
        {
            base.OnEnable();
            m_wakeTimer = delayBeforeWake;
        }

        protected override void FixedUpdate()
        {
            base.FixedUpdate();
            if (IsDisabling || m_wakeTimer <= 0f) return;
            m_wakeTimer -= Time.FixedDeltaTime;
            if (m_wakeTimer <= 0f) bedSprite?.PlayAnimation("wake", false);
        }
    }
}
