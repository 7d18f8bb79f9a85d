/*
 * Steers and powers a CircleCollider by rewriting its velocity, drag and suction each fixed step,
 * while the collider does the moving and the contact tests. Step measures the body's speed
 * relative to the wind, then either pushes it along the slope and eases the nose to the ground, or
 * turns the nose by lift, gravity and wind and applies thrust and sideways drag. Updrafts find
 * flyers through AllFlyers and set a wind that lasts for a single step.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.World
{
    /// <summary>A movement the press drives: the skis, the snowball, the flyer.</summary>
    public interface ILiftInput
    {
        float LiftInput { get; set; }
    }

    /// <summary>
    /// Flies a circle body: lift pitches up, gravity pitches down, a throttle keeps airspeed, updrafts push.
    /// Lifecycle: Awake (fetches the body, so a velocity set at spawn lands on it) → OnEnable (clears lift and wind,
    /// joins the flyers) → FixedUpdate (flies the body) → OnDisable (leaves the flyers).
    /// </summary>
    public sealed class Flyer : Behaviour, ILiftInput
    {
        public float defaultSpeed = 5f;
        public float acceleration;
        public float minLateralDrag = 5f;
        public float maxLateralDrag = 50f;
        public float minGravityRotationSpeed = 30f;
        public float maxGravityRotationSpeed = 90f;
        public float minInputRotationSpeed = 90f;
        public float maxInputRotationSpeed = 180f;
        public float minWindRotationSpeed = 180f;
        public float maxWindRotationSpeed = 360f;
        public float maxWindSpeedForRotation = 50f;
        public float groundRotationFilter = 5f;
        public float groundRotationOffset = 5f;
        public float groundAcceleration;
        public float groundSuction;
        public float groundDrag;

        CircleCollider? m_collider;
        float m_liftInput;
        float m_throttleInput = 1f;
        Vector3 m_windVelocity;

        public CircleCollider? Collider => m_collider;
        public float LiftInput { get => m_liftInput; set => m_liftInput = value; }
        public float ThrottleInput { get => m_throttleInput; set => m_throttleInput = value; }
        public Vector3 WindVelocity => m_windVelocity;

        /// <summary>
        /// AllFlyers hands out this very list, so enabling or disabling a flyer inside a foreach
        /// over it would make the loop throw.
        /// </summary>
        sealed class Registry { public readonly List<Flyer> all = new List<Flyer>(); }

        /// <summary>Every enabled flyer (the player's and the creatures'), for the updrafts.</summary>
        public static List<Flyer> AllFlyers => Scene.Active.Of<Registry>().all;

        /// <summary>
        /// Keeps the strongest updraft instead of adding them up: speeds of 3 and then 5 give 5,
        /// and so do 5 and then 3. Step clears the wind, so an updraft must call this again for
        /// each step it acts on.
        /// </summary>
        public void SetUpdraftSpeed(float speed)
        {
            if (m_windVelocity.Y < speed) m_windVelocity.Y = speed;
        }

        protected override void Awake() => m_collider = GetComponent<CircleCollider>();

        protected override void OnEnable()
        {
            m_liftInput = 0f;
            m_throttleInput = 1f;
            m_windVelocity = Vector3.Zero;
            AllFlyers.Add(this);
        }

        protected override void OnDisable() => AllFlyers.Remove(this);

        protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

        /// <summary>Nose turning rate in the air, degrees per second, for the given right axis, ratio and lift (no wind).</summary>
        public float AirTurnRate(Vector3 right, float ratio, float lift)
            => lift * Mathf.Lerp(minInputRotationSpeed, maxInputRotationSpeed, ratio) - right.X * Mathf.Lerp(maxGravityRotationSpeed, minGravityRotationSpeed, ratio);

        public void Step(float dt)
        {
            if (m_collider == null) m_collider = GetComponent<CircleCollider>();
            var body = m_collider;
            if (body == null) return;
            // Any lift above zero switches suction off, so the collider stops pulling the body
            // onto the ground and it can take off.
            body.suction = m_liftInput > 0f ? 0f : groundSuction;
            Vector3 air = body.velocity - m_windVelocity;
            Vector3 right = Transform.Right, up = Transform.Up;
            float forward = Vector3.Dot(air, right);
            // Share of top speed along the nose, 150 of 300 giving 0.5. Flying backwards clamps to
            // 0, and a zero maxSpeed skips the division.
            float ratio = body.maxSpeed > 0f ? Mathf.Clamp01(forward / body.maxSpeed) : 0f;
            float l = Vector3.Dot(air, up);
            if (body.OnGround)
            {
                body.drag = groundDrag;
                Vector3 n = body.GroundContactInfo.normal;
                // The normal turned a quarter clockwise, so it points right along the surface:
                // (0.6, 0.8) gives (0.8, -0.6), downhill.
                var t = new Vector3(n.Y, -n.X, 0f);
                if (t.LengthSquared() > 1e-8f) t = Vector3.Normalize(t);
                body.velocity += t * groundAcceleration * m_throttleInput * dt;
                Quaternion target = WorldMath.FromTilt(WorldMath.Tilt(WorldMath.UpTo(n)) + groundRotationOffset);
                Transform.Rotation = Mathf.Slerp(Transform.Rotation, target, groundRotationFilter * dt);
            }
            else
            {
                // Clears the ground drag, which the collider would otherwise go on applying in the
                // air.
                body.drag = 0f;
                float wind = 0f;
                float w = m_windVelocity.Length();
                if (w > 0f)
                {
                    Vector3 v = body.velocity;
                    var nrm = new Vector3(v.Y, -v.X, 0f);
                    // Normalising a near-zero velocity would give NaN, so a body at rest gets no
                    // wind turn. Otherwise the wind swings the nose towards the direction of
                    // travel, fading to nothing once they line up; with the defaults, a wind of 25
                    // allows up to 270 degrees per second.
                    if (nrm.LengthSquared() > 1e-8f)
                        wind = Vector3.Dot(right, Vector3.Normalize(nrm)) * Mathf.Lerp(minWindRotationSpeed, maxWindRotationSpeed, MathF.Min(1f, w / maxWindSpeedForRotation));
                }
                // With the defaults, a level nose at ratio 0 and full lift gets 90 - 90 = 0, so
                // lift only holds it; at ratio 1 it gets 180 - 30 = 150 and climbs.
                float rate = wind + AirTurnRate(right, ratio, m_liftInput);
                // Normalised because rounding errors would build up over many multiplied steps.
                Transform.Rotation = Quaternion.Normalize(WorldMath.FromTilt(rate * dt) * Transform.Rotation);
                // The axes are read again so thrust and drag follow the turned nose; forward and l
                // still hold the values from before the turn.
                right = Transform.Right;
                up = Transform.Up;
                if (forward < defaultSpeed) body.velocity += right * acceleration * m_throttleInput * dt;
                // Squaring the ratio keeps drag low until the body is fast: ratio 0.5 gives 16.25
                // with the defaults, not 27.5.
                float d = Mathf.Lerp(minLateralDrag, maxLateralDrag, ratio * ratio);
                // Takes off at most the measured sideways speed, so a long step can't overshoot
                // it.
                if (l > 0f) body.velocity -= up * MathF.Min(l, d * dt);
                else body.velocity += up * MathF.Min(-l, d * dt);
            }
            m_windVelocity = Vector3.Zero;
        }
    }
}
