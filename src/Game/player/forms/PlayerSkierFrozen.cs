/*
 * Melts m_freezeTimer from freezeTime toward zero and shows what is left as the cutoff of the
 * cracks material. FixedUpdate, taps, damage and Ignite all end in BreakOut, which swaps the form
 * for skierTemplate with a kick and raises OnPlayerBreakOut. The guard that opens BreakOut lets
 * the first cause win; later calls on the retiring form do nothing.
 */
using System;
using System.Numerics;
using Engine;
using Snowchase.Presentation;

namespace Snowchase.Players
{
    /// <summary>
    /// The rider stuck in ice that cracks with every tap; spawned by a freeze, it breaks out as a new skier after
    /// freezeTime, by taps, by damage or by an ignition.
    /// Lifecycle: OnEnable (the skier's, then starts the freeze and shows whole ice) → FixedUpdate (the skier's, then
    /// melts the ice and breaks out after <see cref="freezeTime"/>); otherwise PlayerSkier's.
    /// </summary>
    public sealed class PlayerSkierFrozen : PlayerSkier
    {
        /// <summary>
        /// Reported as Category, so code that compares categories takes the frozen form for the
        /// kind set here.
        /// </summary>
        public string mountCategory = "unknown";
        public GameObject? skierTemplate;
        public float freezeTime = 10f;
        /// <summary>
        /// With the defaults, tapping every 0.2 s takes 0.3 off per gap instead of 0.2, so ten
        /// seconds of ice last about 6.7.
        /// </summary>
        public float freezeDecayPerTap = 0.1f;
        public float delayBetweenTaps = 0.2f;
        public GameObject? breakOutEffect;
        public float breakOutKickForwardSpeed = 20f;
        public float breakOutKickUpSpeed = 10f;
        public FlamePowerup.Level breakOutIgnitionLevel = FlamePowerup.Level.Yellow;
        public Renderer? cracksSprite;
        public AudioClip?[] crackSounds = Array.Empty<AudioClip?>();
        public ParticleSystem? crackParticles;

        public static event SimplePlayerDelegate? OnPlayerBreakOut;

        float m_freezeTimer;
        float m_tapTimer;
        TapCounter m_taps;

        public override string Category => mountCategory;
        public float FreezeTimer => m_freezeTimer;

        public override float LiftInput
        {
            set
            {
                base.LiftInput = value;
                if (!m_taps.Press(value) || m_tapTimer > 0f) return;
                m_tapTimer = delayBetweenTaps;
                m_freezeTimer -= freezeDecayPerTap;
                if (m_freezeTimer <= 0f)
                {
                    BreakOut();
                    // The ice is gone, so the tap's animation, sound and particles are left out.
                    return;
                }
                sprite?.PlayAnimation("tap", false);
                sprite?.QueueAnimation("frozen");
                if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlayRandomSound(crackSounds);
                crackParticles?.Emit(10);
            }
        }

        public override bool Ignite(FlamePowerup.Level minIgnitionLevel)
        {
            base.Ignite(minIgnitionLevel);
            // The new skier gets breakOutIgnitionLevel, not the level asked for here.
            BreakOut();
            return true;
        }

        public override bool CanMount(PlayerSkierMountTrigger mountTrigger, bool forceInstantRemount) => false;

        public override bool PlayAnimation(string animation, bool forceReset) => true;

        public override void OnTakeDamage(float speedImpact) => BreakOut();

        protected override void OnEnable()
        {
            base.OnEnable();
            m_tapTimer = 0f;
            m_taps.Reset();
            m_freezeTimer = freezeTime;
            SetCutoff(0.99f);
        }

        void SetCutoff(float value)
        {
            // Writes to the shared material, so the value can outlast this form; that is why
            // OnEnable has to show whole ice again.
            var m = cracksSprite != null ? cracksSprite.SharedMaterial : null;
            m?.SetFloat("_Cutoff", value);
        }

        protected override void FixedUpdate()
        {
            base.FixedUpdate();
            if (IsDisabling) return;
            float dt = Time.FixedDeltaTime;
            if (m_tapTimer > 0f) m_tapTimer -= dt;
            // The share of ice left: 5 of 10 seconds gives 0.5. A freezeTime of zero shows 0
            // instead of dividing by zero; such ice does not melt by time, and the first tap
            // breaks it.
            SetCutoff(freezeTime > 0f ? Mathf.Clamp01(m_freezeTimer / freezeTime) : 0f);
            if (m_freezeTimer > 0f)
            {
                m_freezeTimer -= dt;
                // The small margin keeps a rounding leftover from holding the ice for another
                // step.
                if (m_freezeTimer <= 0.01f) BreakOut();
            }
        }

        public void BreakOut()
        {
            if (!IsActiveAndEnabled || IsDisabling) return;
            Vector3 kick = Transform.Right * breakOutKickForwardSpeed + Transform.Up * breakOutKickUpSpeed;
            Quaternion rotation = FacingKick(kick);
            // Read once, before the change, so the effect appears where the new skier starts and
            // turned the same way.
            Vector3 position = Transform.Position;
            var next = ChangeForm(skierTemplate, new FormChange
            {
                position = position,
                rotation = rotation,
                velocity = kick + (m_collider != null ? m_collider.velocity : Vector3.Zero),
                ignition = breakOutIgnitionLevel,
                attachments = FormChange.Attachments.Carry,
                liftInput = true,
            });
            if (next == null) return;
            if (breakOutEffect) EngineObject.Instantiate(breakOutEffect!, position, rotation);
            OnPlayerBreakOut?.Invoke(next);
        }
    }
}
