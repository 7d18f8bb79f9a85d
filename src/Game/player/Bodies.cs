/*
 * Drives a rolling snowball and a rocket that launches a skier; the two share no state. The
 * snowball takes input between steps through LiftInput, and Step turns it into suction, jumps,
 * ground speed, growth and spin. Its OnEnable sets the radius and spin that Step and Grow then
 * build on. The rocket's OnEnable folds it and starts a countdown; Tick, called from Update,
 * unfolds it and fires once when the countdown runs out.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// Rolls a circle body as a growing snowball: grows on the ground, accelerates, jumps on a press and spins its
    /// node.
    /// Lifecycle: Awake (keeps the body and the scale node's scale, makes the surface effects) → OnEnable (starts the
    /// ball at <see cref="minRadius"/> with a spin to match its speed, moves the rotation onto the spin node);
    /// otherwise SurfaceBody's.
    /// </summary>
    public sealed class Snowball : SurfaceBody, ILiftInput
    {
        public Transform? rotationNode;
        public Transform? scaleNode;
        public float growRate = 0.5f;
        public float minRadius = 1f;
        public float maxRadius = 2f;
        /// <summary>
        /// Added to the ball's radius to give the collider's. The look scales with the ball's
        /// radius alone, so radius 1 with a base of 0.2 collides at 1.2 but draws at scale 1.
        /// </summary>
        public float colliderBaseRadius;
        /// <summary>
        /// Copied to the collider's maxSpeed on enabling, so in Step it is the speed at which
        /// ground acceleration stops and a jump gets its full impulse.
        /// </summary>
        public float minSpeed = 40f;
        public float minJumpImpulse = 10f;
        public float maxJumpImpulse = 20f;
        public float groundAcceleration = 10f;
        public float groundSuction;
        public float groundRotationFriction = 5f;
        public float airRotationDrag = 1f;
        /// <summary>
        /// Degrees per second lost each second while lift is held in the air; at zero, holding lift
        /// leaves the air spin alone.
        /// </summary>
        public float airBrakeRotationDeceleration;
        public float minRotationSpeed = 90f;
        public float maxRotationSpeed = 10000f;

        Vector3 m_initialScale = Vector3.One;
        float m_radius;
        float m_liftInput, m_jumpInput;
        float m_rotationSpeed;

        public float Radius => m_radius;

        public float LiftInput
        {
            get => m_liftInput;
            set
            {
                // Only a fresh press on the ground arms a jump: the old value must be 0, so
                // holding does not repeat it, and a press made in the air is not saved for the
                // landing. The next Step spends it.
                if (value > 0f && m_liftInput == 0f && m_collider != null && m_collider.OnGround) m_jumpInput = 1f;
                m_liftInput = value;
            }
        }

        public float RotationSpeed { get => m_rotationSpeed; set => m_rotationSpeed = value; }

        protected override void Awake()
        {
            m_collider = GetComponent<CircleCollider>();
            // Read before OnEnable writes a radius-scaled value to the node; reading it later
            // would multiply the radius in twice.
            if (scaleNode != null) m_initialScale = scaleNode.LocalScale;
            MakeSurfaceEffects();
        }

        protected override void OnEnable()
        {
            m_rotationSpeed = 0f;
            m_airTimer = 0f;
            m_liftInput = m_jumpInput = 0f;
            m_radius = minRadius;
            if (m_collider != null) m_collider.radius = m_radius + colliderBaseRadius;
            if (scaleNode != null) scaleNode.LocalScale = m_initialScale * m_radius;
            if (rotationNode != null) rotationNode.Rotation = Transform.Rotation;
            // Step measures forward speed along Transform.Right, so the root is levelled here and
            // rolling turns only the spin node.
            Transform.Rotation = Quaternion.Identity;
            if (m_collider != null)
            {
                m_collider.maxSpeed = minSpeed;
                // A collider radius of zero would make the spin division blow up, so 1 stands in.
                float r = m_collider.radius > 0f ? m_collider.radius : 1f;
                // Speed over radius is radians per second, turned into degrees: 40 at radius 1
                // gives about 2292, while a ball at rest starts at minRotationSpeed.
                m_rotationSpeed = StartSpin(m_collider.velocity.Length(), r);
            }
            m_surfaceEffects?.Reset(defaultSurfaceType);
        }

        /// <summary>The spin a body gets at enabling: its rolling rate, held between the spin limits.</summary>
        public float StartSpin(float speed, float bodyRadius) => Mathf.Clamp(speed / bodyRadius * GeometryUtils.RadToDeg, minRotationSpeed, maxRotationSpeed);

        public override void Step(float dt)
        {
            if (m_collider == null) m_collider = GetComponent<CircleCollider>();
            var body = m_collider;
            if (body == null) return;
            // Suction is dropped while lift is held or a jump is pending, so that it does not work
            // against leaving the ground.
            body.suction = m_liftInput > 0f || m_jumpInput > 0f ? 0f : groundSuction;
            float forward = Vector3.Dot(body.velocity, Transform.Right);
            float ratio = body.maxSpeed > 0f ? Mathf.Clamp01(forward / body.maxSpeed) : 0f;
            if (m_jumpInput > 0f)
            {
                var fx = m_surfaceEffects?.Current;
                if (fx != null && body.OnGround) fx.Jump();
                // The impulse grows with forward speed: at 20 of a maxSpeed of 40 the ratio is
                // 0.5, giving 15 between 10 and 20. Rolling backwards counts as 0.
                body.ApplyJumpImpulse(new Vector3(0f, Mathf.Lerp(minJumpImpulse, maxJumpImpulse, ratio), 0f));
                m_jumpInput = 0f;
            }
            if (body.OnGround)
            {
                var contact = body.GroundContactInfo;
                // A timer above zero means the last step was airborne, so this is the first
                // grounded step and the landing effect plays once.
                if (m_airTimer > 0f) m_surfaceEffects?.Current?.Land(-contact.normalSpeed);
                Vector3 n = contact.normal;
                Vector3 t = WorldMath.GroundTangent(n);
                float s = Vector3.Dot(body.velocity, t);
                float target = MathF.Min(maxRotationSpeed, s / body.radius * GeometryUtils.RadToDeg);
                // The push is cut to what is missing: at 39.9 of 40, a step worth 0.2 adds only
                // 0.1. A faster ball is not slowed here.
                if (s < body.maxSpeed) body.velocity += t * MathF.Min(body.maxSpeed - s, groundAcceleration * dt);
                m_rotationSpeed = Mathf.Lerp(m_rotationSpeed, target, groundRotationFriction * dt);
                Grow(growRate * dt);
                m_airTimer = 0f;
            }
            else
            {
                if (m_liftInput > 0f && airBrakeRotationDeceleration > 0f)
                {
                    float z = rotationNode != null ? Player.Tilt(rotationNode.Rotation) : 0f;
                    // Braking may take the spin below the minimum only within 45 degrees of
                    // upright. At tilt 120 a spin of 60 is eased back up towards 90, so the ball
                    // turns on; at tilt 20 it goes on slowing.
                    if (z >= 45f && z <= 315f && m_rotationSpeed < minRotationSpeed)
                        m_rotationSpeed = Mathf.Lerp(m_rotationSpeed, minRotationSpeed, airRotationDrag * dt);
                    else m_rotationSpeed -= airBrakeRotationDeceleration * dt;
                }
                else m_rotationSpeed = Mathf.Lerp(m_rotationSpeed, minRotationSpeed, airRotationDrag * dt);
                m_airTimer += dt;
            }
            // Forward rolling is a negative tilt, hence the sign. Normalizing each step keeps
            // rounding errors from building up in the quaternion.
            if (rotationNode != null) rotationNode.Rotation = Quaternion.Normalize(Player.FromTilt(-m_rotationSpeed * dt) * rotationNode.Rotation);
        }

        public void Grow(float amount)
        {
            m_radius = MathF.Min(m_radius + amount, maxRadius);
            var body = m_collider;
            if (body != null)
            {
                body.radius = m_radius + colliderBaseRadius;
                // The squared radius is stored separately and must change together with the
                // radius.
                body.m_sqrRadius = body.radius * body.radius;
            }
            if (scaleNode != null) scaleNode.LocalScale = m_initialScale * m_radius;
            if (body != null && body.OnGround)
            {
                Vector3 shift = body.GroundContactInfo.normal * amount;
                // Both remembered positions move by the same shift as the transform, so the
                // distances between them and the current position stay as they were.
                body.m_lastPosition += shift;
                body.m_secondLastPosition += shift;
                Transform.Position += shift;
            }
        }

    }

    /// <summary>
    /// The pocket rocket on a rocket-riding skier: unfolds, then launches the rider along its motion.
    /// Lifecycle: Awake (keeps the rocket's scale) → OnEnable (folds the rocket, holds the rider's pushes at 10) →
    /// Update (unfolds it and, after <see cref="launchDelay"/>, fires the body at speed).
    /// </summary>
    public sealed class PocketRocket : Behaviour
    {
        /// <summary>
        /// Must be above zero: Tick returns at once on a spent timer, so a delay of 0 would neither
        /// unfold nor launch the rocket.
        /// </summary>
        public float launchDelay = 0.5f;
        public AudioClip? unfoldSound;
        public PlayerSkier? playerSkier;
        public Transform? rocketScaleNode;
        public GameObject? effects;
        public float speed = 80f;

        float m_launchTimer;
        bool m_playedUnfoldSound;
        Vector3 m_fullScale = Vector3.One;

        /// <summary>
        /// Seconds left before launch; it ends at or slightly below zero and stays there until the
        /// next enabling.
        /// </summary>
        public float LaunchTimer => m_launchTimer;

        protected override void Awake()
        {
            // Taken before OnEnable folds the node to zero, which would otherwise be kept as the
            // full size.
            if (rocketScaleNode != null) m_fullScale = rocketScaleNode.LocalScale;
        }

        protected override void OnEnable()
        {
            m_playedUnfoldSound = false;
            m_launchTimer = launchDelay;
            if (rocketScaleNode != null) rocketScaleNode.LocalScale = Vector3.Zero;
            if (playerSkier != null)
            {
                playerSkier.maxSpeedForAirPush = 10f;
                playerSkier.maxSpeedForPush = 10f;
            }
            if (effects) effects!.SetActive(false);
        }

        protected override void Update() => Tick(Time.DeltaTime);

        public void Tick(float dt)
        {
            if (!m_playedUnfoldSound)
            {
                // Set even when no sound can play, so sound effects switched on midway do not
                // start it late.
                m_playedUnfoldSound = true;
                var audio = GetComponent<AudioSource>();
                if (audio != null && unfoldSound != null && SceneServices.Current.Sound.SFXEnabled) audio.PlayOneShot(unfoldSound);
            }
            if (m_launchTimer <= 0f) return;
            m_launchTimer -= dt;
            // With a delay of 0.5 and 0.2 left, the rocket stands at 0.6 of its full scale.
            if (rocketScaleNode != null) rocketScaleNode.LocalScale = m_fullScale * Mathf.Clamp01(1f - m_launchTimer / launchDelay);
            if (m_launchTimer > 0f) return;
            if (rocketScaleNode != null) rocketScaleNode.LocalScale = m_fullScale;
            var body = playerSkier != null ? playerSkier.Collider : null;
            if (body != null)
            {
                // Only the length of the velocity changes: (3, 4) has length 5 and becomes (48,
                // 64) at speed 80.
                float v = body.velocity.Length();
                // A body at rest has no direction to fire along.
                if (v > 1e-6f) body.velocity = body.velocity / v * speed;
            }
            if (playerSkier != null)
            {
                // Lifts the limit of 10 held during unfolding, so pushes work up to launch speed.
                playerSkier.maxSpeedForAirPush = speed;
                playerSkier.maxSpeedForPush = speed;
            }
            if (effects) effects!.SetActive(true);
        }
    }
}
