/*
 * Scales the trail and shake from the body on each physics step, then takes at most one way out of
 * the ball. BreakSnowball turns the rider into an upright skier and can leave a detached piece
 * behind; Recover swaps in recoverTemplate, updates PlayerManager and tells the OnPlayerRecover
 * listeners. Both pass on the ball's velocity, flame and passengers. The order of the checks
 * matters: age, invulnerability, speed, then spin.
 */
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.Players
{
    /// <summary>
    /// The rider rolled up in a growing snowball; spawned by a snowball trigger. The trail and the camera shake
    /// follow its size and speed.
    /// Lifecycle: Awake (the form's, then fetches the ball, keeps the trail width and shake) → OnEnable (the form's,
    /// then restarts its life) → FixedUpdate (the form's, then breaks after <see cref="lifeTime"/> or when slow,
    /// recovers when its spin is low); otherwise Player's.
    /// </summary>
    public sealed class PlayerSnowball : Player
    {
        public delegate void OnPlayerRecoverDelegate(Player previousPlayer, Player player);

        public string category = "snowball";
        public GameObject? skierTemplate;
        public GameObject? detachedTemplate;
        public float minSpeedToBreak = 10f;
        public GameObject? recoverTemplate;
        public float recoverRotationSpeed;
        public float lifeTime = 10f;
        public GameObject? destroyEffect;
        public FXTrail? ballTrail;
        public FXCameraShake? cameraShake;

        // A list: the remark on rolling out listens only until it has spoken (see Player's events).
        static readonly Listeners<OnPlayerRecoverDelegate> s_recover = new Listeners<OnPlayerRecoverDelegate>();
        public static event OnPlayerRecoverDelegate? OnPlayerRecover { add => s_recover.Add(value); remove => s_recover.Remove(value); }

        Snowball? m_snowball;
        float m_ballTrailStartWidth;
        float m_cameraShakeDefaultMagnitude;
        /// <summary>
        /// Counts up from zero, so LifeTimer gives the ball's age, not the time left.
        /// </summary>
        float m_lifeTimer;

        public override string Category => category;
        public Snowball? Ball => m_snowball;
        public float LifeTimer => m_lifeTimer;

        protected override void Awake()
        {
            base.Awake();
            m_snowball = GetComponent<Snowball>();
            // The set width and magnitude are kept as bases because FixedUpdate overwrites the
            // live values. Scaling the live magnitude instead would compound the factor step after
            // step.
            if (ballTrail != null) m_ballTrailStartWidth = ballTrail.startWidth;
            if (cameraShake != null) m_cameraShakeDefaultMagnitude = cameraShake.magnitude;
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            m_lifeTimer = 0f;
        }

        protected override void FixedUpdate()
        {
            base.FixedUpdate();
            if (IsDisabling) return;
            var body = m_collider;
            if (body == null) return;
            if (ballTrail != null) ballTrail.StartWidth = m_ballTrailStartWidth * body.radius;
            float speed = body.velocity.Length();
            // At half of maxSpeed the shake has half its set magnitude; a maxSpeed of zero leaves
            // the shake alone rather than dividing by zero.
            if (cameraShake != null && body.maxSpeed > 0f) cameraShake.magnitude = speed / body.maxSpeed * m_cameraShakeDefaultMagnitude;
            m_lifeTimer += Time.FixedDeltaTime;
            if (m_lifeTimer >= lifeTime)
            {
                BreakSnowball();
                return;
            }
            // Slowness and low spin are forgiven while this clock runs, but reaching lifeTime is
            // not.
            if (InvulnerabilityTimer > 0f) return;
            if (speed <= minSpeedToBreak)
            {
                BreakSnowball();
                return;
            }
            // Reached only above minSpeedToBreak, so the rider recovers from a ball that still
            // travels fast but turns slowly; a slow one has already broken.
            if (recoverTemplate && m_snowball != null && m_snowball.RotationSpeed <= recoverRotationSpeed) Recover();
        }

        /// <summary>
        /// The ball's spin is read from a node of its own; without one the form's rotation stands
        /// in.
        /// </summary>
        Quaternion SpinRotation => m_snowball != null && m_snowball.rotationNode != null ? m_snowball.rotationNode.Rotation : Transform.Rotation;

        public void BreakSnowball()
        {
            if (destroyEffect) TransformUtils.Instantiate(destroyEffect, Transform, false, true);
            // Position and spin are read before the change, so the detached piece takes the ball's
            // last pose while the skier starts upright.
            Vector3 position = Transform.Position;
            Quaternion spin = SpinRotation;
            ChangeForm(skierTemplate, new FormChange
            {
                position = position,
                rotation = Quaternion.Identity,
                velocity = m_collider != null ? m_collider.velocity : Vector3.Zero,
                ignition = IgnitionLevel,
                attachments = FormChange.Attachments.CarryAndRemount,
            });
            if (detachedTemplate) Pool.Spawn(detachedTemplate, position, spin);
        }

        public void Recover()
        {
            var result = ChangeForm(recoverTemplate, new FormChange
            {
                position = Transform.Position,
                rotation = SpinRotation,
                velocity = m_collider != null ? m_collider.velocity : Vector3.Zero,
                ignition = IgnitionLevel,
                attachments = FormChange.Attachments.CarryAndRemount,
            });
            if (result == null) return;
            // The manager is updated before the listeners run. BreakSnowball does not call them,
            // so the event stands for rolling out only.
            PlayerManager.ReplacePlayer(this, result);
            foreach (var listener in s_recover) listener(this, result);
        }
    }
}
