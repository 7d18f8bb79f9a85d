using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>
    /// A one-off effect when the player passes (the snowman's hat flies off); pooled with its object.
    /// Lifecycle: OnEnable (the trigger's, then disarms) → FixedUpdate (entering arms it; the next step plays its
    /// effect, tells the listeners and switches the object off until it is placed again); otherwise PlayerTrigger's.
    /// </summary>
    public class EffectTrigger : PlayerTrigger
    {
        public delegate void OnPlayerTriggerEffectDelegate(IRider player, EffectTrigger effectTrigger);

        public string effectCategory = "snowman_hat";
        public GameObject? effectTemplate;
        public static event OnPlayerTriggerEffectDelegate? OnPlayerTriggerEffect;
        internal bool m_triggered;

        protected override void OnEnable()
        {
            base.OnEnable();
            m_triggered = false;
        }

        public override void OnPlayerTrigger(IRider player) => m_triggered = true;

        protected override void FixedUpdate()
        {
            if (m_triggered)
            {
                m_triggered = false;
                if (effectTemplate)
                    Pool.Spawn(effectTemplate, Transform.Position, Transform.Rotation);
                IRider? player = WorldGame.Player;
                if (player != null)
                    OnPlayerTriggerEffect?.Invoke(player, this);
                GameObject.SetActive(false);
                return;
            }
            TestReach();
        }
    }
}
