/*
 * Turns the sliding rider back into skierTemplate in two stages, driven by clocks that OnEnable
 * sets. FixedUpdate or an accepted tap calls GetUp, which starts the animation and m_getUpTimer;
 * when that runs out, FixedUpdate calls FinishGettingUp, which changes the form and raises
 * OnPlayerGetUp. Ignite skips the first stage. While m_getUpTimer runs, taps are ignored and the
 * tumble and detach clocks stand still.
 */
using System.Numerics;
using Engine;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// The rider belly-sliding after a crash: it tumbles, slides and gets up as a new skier after a wait, when slow,
    /// or by tapping.
    /// Lifecycle: OnEnable (the skier's, then starts the kick, tumble and get-up clocks afresh) → FixedUpdate (the
    /// skier's, then the first kick along the slope, the tumble, and getting up after the wait or when slow);
    /// otherwise PlayerSkier's.
    /// </summary>
    public sealed class PlayerSkierBellyslide : PlayerSkier
    {
        public delegate void OnPlayerGetUpDelegate(Player previousPlayer, Player player);

        public GameObject? skierTemplate;
        public float initialTangentKickSpeed = 20f;
        public float initialKickTimeout = 0.25f;
        public float minTumbleTime = 1f;
        public float minTumbleSpeed = 10f;
        /// <summary>
        /// Seconds of ground contact before getting up. Zero or less switches the wait off, and
        /// then the first accepted tap is enough, as -1 less 0.1 is already below zero.
        /// </summary>
        public float detachDelay = -1f;
        /// <summary>
        /// Speed at or below which the rider gets up, looked at only once m_detachTimer is not
        /// positive; a negative value switches the check off.
        /// </summary>
        public float minSpeedForDetach = -1f;
        public float detachKickForwardSpeed = 20f;
        public float detachKickUpSpeed = 10f;
        public float detachDecayPerTap = 0.1f;
        public float delayBetweenTaps = 0.2f;
        public float getUpDuration = 1f;

        public static event OnPlayerGetUpDelegate? OnPlayerGetUp;

        bool m_initialKickGiven;
        float m_initialKickTimer;
        float m_tumbleTimer;
        float m_detachTimer;
        float m_tapTimer;
        TapCounter m_taps;
        float m_getUpTimer;

        public override string Category => "bellyslide";
        public bool IsTumbling => m_tumbleTimer > 0f;
        public bool IsGettingUp => m_getUpTimer > 0f;
        public float DetachTimer => m_detachTimer;

        public override float LiftInput
        {
            set
            {
                base.LiftInput = value;
                if (m_getUpTimer > 0f) return;
                // Press is asked first so that a press during the tap delay is still used up: a
                // finger held past the delay does not count as a tap.
                if (!m_taps.Press(value) || m_tapTimer > 0f) return;
                m_tapTimer = delayBetweenTaps;
                m_detachTimer -= detachDecayPerTap;
                if (m_detachTimer <= 0f) GetUp();
                else if (!IsTumbling)
                {
                    PlayAnimation("tap", true);
                    sprite?.QueueAnimation("bellyslide");
                }
            }
        }

        public override bool Ignite(FlamePowerup.Level minIgnitionLevel)
        {
            // Comes first because FinishGettingUp hands the current IgnitionLevel to the new
            // skier.
            base.Ignite(minIgnitionLevel);
            FinishGettingUp();
            return true;
        }

        /// <summary>
        /// A forced remount is not honoured; the trigger's own instantMount decides.
        /// </summary>
        public override bool CanMount(PlayerSkierMountTrigger mountTrigger, bool forceInstantRemount) => mountTrigger.instantMount;

        /// <summary>
        /// Claims success and plays nothing, so animations asked for through this method do not
        /// replace the slide's; GetUp goes to the sprite directly.
        /// </summary>
        public override bool PlayAnimation(string animation, bool forceReset) => true;

        public override void OnTakeDamage(float speedImpact) { }

        protected override void OnEnable()
        {
            base.OnEnable();
            m_getUpTimer = 0f;
            m_initialKickGiven = false;
            m_tapTimer = 0f;
            m_taps.Reset();
            m_initialKickTimer = initialKickTimeout;
            m_tumbleTimer = minTumbleTime;
            m_detachTimer = detachDelay;
        }

        protected override void FixedUpdate()
        {
            base.FixedUpdate();
            if (IsDisabling) return;
            float dt = Time.FixedDeltaTime;
            var body = m_collider;
            if (body == null) return;
            if (!m_initialKickGiven && m_initialKickTimer > 0f)
            {
                if (body.OnGround)
                {
                    Vector3 n = body.GroundContactInfo.normal;
                    // Turns the ground normal a quarter clockwise to get the direction along the
                    // slope: flat ground (0, 1) gives (1, 0), and a normal of (0.6, 0.8) gives
                    // (0.8, -0.6), a downhill kick of (16, -12) at the default speed.
                    body.velocity += new Vector3(n.Y, -n.X, 0f) * initialTangentKickSpeed;
                    m_initialKickGiven = true;
                }
                else m_initialKickTimer -= dt;
            }
            if (m_tapTimer > 0f) m_tapTimer -= dt;
            if (m_getUpTimer > 0f)
            {
                m_getUpTimer -= dt;
                if (m_getUpTimer <= 0f) FinishGettingUp();
                return;
            }
            // The tumble and detach clocks run only on the ground, so time in the air brings
            // getting up no closer, though taps do.
            if (!body.OnGround) return;
            if (m_tumbleTimer > 0f)
            {
                m_tumbleTimer -= dt;
                if (m_tumbleTimer <= 0f || body.velocity.Length() < minTumbleSpeed)
                {
                    m_tumbleTimer = 0f;
                    sprite?.QueueAnimation("bellyslide");
                }
            }
            if (m_detachTimer > 0f)
            {
                m_detachTimer -= dt;
                if (m_detachTimer <= 0f) GetUp();
            }
            else if (minSpeedForDetach >= 0f && body.velocity.Length() <= minSpeedForDetach) GetUp();
        }

        public void GetUp()
        {
            sprite?.PlayAnimation("getup", false);
            m_getUpTimer = getUpDuration;
            // Without a getting-up animation there is nothing to wait for.
            if (m_getUpTimer <= 0f) FinishGettingUp();
        }

        public void FinishGettingUp()
        {
            if (!IsActiveAndEnabled || IsDisabling) return;
            // The kick is added to the speed the slide still has: an unrotated rider sliding at
            // (12, -5) leaves at (32, 5) with the defaults. The facing follows the kick alone.
            Vector3 kick = Transform.Right * detachKickForwardSpeed + Transform.Up * detachKickUpSpeed;
            var next = ChangeForm(skierTemplate, new FormChange
            {
                position = Transform.Position + new Vector3(0f, 0.1f, 0f),
                rotation = FacingKick(kick),
                velocity = kick + (m_collider != null ? m_collider.velocity : Vector3.Zero),
                ignition = IgnitionLevel,
                liftInput = true,
                keepCamera = true,
            });
            if (next == null) return;
            OnPlayerGetUp?.Invoke(this, next);
        }
    }
}
