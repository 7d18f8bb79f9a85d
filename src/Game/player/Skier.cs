/*
 * Turns a circle body into a skier by rewriting its suction, drag, velocity and rotation in each
 * physics step. Input arrives through LiftInput: holding it turns the skier in the air, and
 * pressing it also arms one jump, which the next Step uses or discards. Timers carry state between
 * steps: they fade the suction in, mark the first step of a landing and speed up a held turn.
 * Awake has to run before OnEnable, since the speed cap it keeps is the one put back there and
 * when the starting limit ends.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// Shapes a circle body into skiing: suction and drag on the ground, push, slope alignment, jump, air turns and
    /// glide.
    /// Lifecycle: Awake (keeps the body, its authored speed cap and the voice, makes the surface effects) → OnEnable
    /// (clears the timers and inputs, sets the starting speed cap, joins AllSkiers) → OnDisable (leaves AllSkiers);
    /// otherwise SurfaceBody's.
    /// </summary>
    public class Skier : SurfaceBody, ILiftInput, ISkiingBody
    {
        public delegate void OnSkierJumpDelegate(Skier skier);
        public delegate void OnJumpDelegate();

        public bool usePlayerSkierModifiers;
        public float minLateralDrag = 5f;
        public float maxLateralDrag = 50f;
        public float minJumpImpulse = 10f;
        public float maxJumpImpulse = 20f;
        /// <summary>
        /// Zero or less turns air jumps off. Above zero it is also the wait before the first one,
        /// as the timer starts from 0 on leaving the ground.
        /// </summary>
        public float timeBetweenAirJumps = -1f;
        public bool rotateTowardsVelocity;
        public bool rotateTowardsVelocityWhenJumping;
        public bool rotateTowardsVelocityOnCollision;
        public bool applyJumpInLocalSpace;
        public float airRotationFilter = 20f;
        public bool alwaysApplyGravityRotation;
        public float minGravityRotationSpeed = 30f;
        public float maxGravityRotationSpeed = 90f;
        public float minInputRotationSpeed = 90f;
        public float maxInputRotationSpeed = 180f;
        public float maxInputRotation = 360f;
        public bool maxInputRotationIsRelativeToVelocity;
        public float inputRotationSpeedRampDuration = 0.5f;
        /// <summary>
        /// Zero or less leaves out the height check. Otherwise this is the height where the turn
        /// back down reaches full strength, and it has to exceed the minimum below.
        /// </summary>
        public float maxHeightAboveTerrainForInput = -1f;
        public float minHeightAboveTerrainForInput = -1f;
        public float jumpSnapRotation;
        public float initialSpeedLimit;
        public float initialSpeedLimitDuration;
        public float airDrag;
        public float groundRotationFilter = 5f;
        public float groundRotationOffset = 5f;
        public float groundAcceleration;
        public float minGroundSpeed;
        public float maxSpeedForGroundAcceleration = 100f;
        public float groundSuction;
        public float groundDrag;
        public float minForwardSpeedForGlide = 20f;
        public float maxLateralSpeedForGlide = 5f;
        public AudioClip?[] jumpVO = Array.Empty<AudioClip?>();
        public bool forcePlayJumpVO;
        public AudioClip?[] landVO = Array.Empty<AudioClip?>();
        public AudioClip?[] badLandVO = Array.Empty<AudioClip?>();
        public float badLandSpeed = 20f;

        public static event OnSkierJumpDelegate? OnSkierJump;
        public event OnJumpDelegate? OnJump;

        float m_maxSpeed;
        VOSource? m_voSource;
        bool m_isGliding;
        float m_liftInput;
        float m_jumpInput;
        float m_groundTimer;
        float m_airLiftInputTimer;
        float m_airJumpTimer;
        float m_speedLimitTimer;

        public static List<ISkiingBody> AllSkiers => SkiingBodies.All;

        public float LiftInput
        {
            get => m_liftInput;
            set
            {
                // Only a change from 0 to a positive value arms a jump, so holding the input does
                // not repeat it, and a press released before the next step still counts.
                if (value > 0f && m_liftInput == 0f) m_jumpInput = 1f;
                m_liftInput = value;
            }
        }

        public bool IsGliding => m_isGliding;
        public bool IsRotatingFromInput => m_airLiftInputTimer >= inputRotationSpeedRampDuration;
        /// <summary>
        /// A ramp of 0.5 s held for 0.25 s gives 0.5. With no ramp this reads 0, while
        /// IsRotatingFromInput is then true.
        /// </summary>
        public float AirInputRatio => inputRotationSpeedRampDuration > 0f ? Mathf.Clamp01(m_airLiftInputTimer / inputRotationSpeedRampDuration) : 0f;
        public float AirTimer => m_airTimer;
        public float GroundTimer => m_groundTimer;

        protected override void Awake()
        {
            m_collider = GetComponent<CircleCollider>();
            m_maxSpeed = m_collider != null ? m_collider.maxSpeed : 0f;
            m_voSource = GetComponent<VOSource>();
            MakeSurfaceEffects();
        }

        protected override void OnEnable()
        {
            m_isGliding = false;
            m_airLiftInputTimer = m_airJumpTimer = m_groundTimer = m_airTimer = 0f;
            m_liftInput = m_jumpInput = 0f;
            // The starting cap needs a live player and a positive duration. Otherwise the kept cap
            // is put back, as the skier may have been disabled while the limit was still in force.
            if (m_collider != null && initialSpeedLimitDuration > 0f && Player.Instance.IsAlive())
            {
                m_collider.maxSpeed = initialSpeedLimit;
                m_speedLimitTimer = initialSpeedLimitDuration;
            }
            else
            {
                m_speedLimitTimer = 0f;
                if (m_collider != null) m_collider.maxSpeed = m_maxSpeed;
            }
            m_surfaceEffects?.Reset(defaultSurfaceType);
            AllSkiers.Add(this);
        }

        protected override void OnDisable() => AllSkiers.Remove(this);

        /// <summary>One physics step of the skiing rules.</summary>
        public override void Step(float dt)
        {
            if (m_collider == null) m_collider = GetComponent<CircleCollider>();
            var body = m_collider;
            if (body == null) return;
            bool onGround = body.OnGround;
            // Holding lift on the ground frees the body as if it were airborne, so suction does
            // not work against the jump. A skier without a jump impulse keeps its suction even
            // while lifting.
            if (!onGround || (maxJumpImpulse > 0f && m_liftInput > 0f))
            {
                body.suction = 0f;
                body.drag = airDrag;
            }
            else
            {
                // Suction and drag fade in over the first quarter second on the ground: 0.1 s
                // gives 0.4 of full strength, and the landing step gives 0 because the timer was
                // cleared in the air.
                float k = MathF.Min(1f, m_groundTimer * 4f);
                body.suction = groundSuction * k * (usePlayerSkierModifiers ? PlayerSkier.skierGroundSuctionRatio : 1f);
                body.drag = groundDrag * k;
            }

            Vector3 right = Transform.Right;
            Vector3 up = Transform.Up;
            float forwardSpeed = Vector3.Dot(body.velocity, right);
            // Share of the speed cap reached along the facing: 30 of 40 gives 0.75, and moving
            // backwards gives 0. It sets the strength of the fall rotation, the lateral drag and
            // the jump.
            float ratio = body.maxSpeed > 0f ? Mathf.Clamp01(forwardSpeed / body.maxSpeed) : 0f;
            float facing = right.X >= 0f ? 1f : -1f;

            if (onGround)
            {
                var contact = body.GroundContactInfo;
                Vector3 n = contact.normal;
                Vector3 t = WorldMath.GroundTangent(n);
                float s = Vector3.Dot(body.velocity, t);
                // Adds just the missing speed along the slope: 3 with a minimum of 5 gains 2. The
                // part of the velocity across the slope is left alone.
                if (minGroundSpeed > 0f && s < minGroundSpeed)
                {
                    body.velocity += t * (minGroundSpeed - s);
                    s = minGroundSpeed;
                }
                // The push stops at this speed but takes nothing away, so a skier already faster
                // than it keeps its speed.
                if (s < maxSpeedForGroundAcceleration) body.velocity += t * groundAcceleration * dt;
                // Only ground that does not face downward aligns the skier. The tilt closes a
                // share of the remaining angle each step, a tenth with a filter of 5 and a dt of
                // 0.02.
                if (n.Y >= 0f)
                {
                    Quaternion target = Player.FromTilt(Player.Tilt(WorldMath.UpTo(n)) + groundRotationOffset);
                    Transform.Rotation = Mathf.Slerp(Transform.Rotation, target, groundRotationFilter * dt);
                }
                // Air time left over from the last step marks the first step on the ground. It is
                // cleared below, so it has to be tested before that, and the landing sounds play
                // once.
                if (!contact.isOffScreen && m_airTimer > 0f)
                {
                    float impact = -contact.normalSpeed;
                    m_surfaceEffects?.Current?.Land(impact);
                    // An impact above badLandSpeed picks the bad landing voices, but only if there
                    // are any; otherwise the normal ones are used.
                    if (m_voSource != null) m_voSource.PlayRandomVO(badLandVO.Length > 0 && badLandSpeed < impact ? badLandVO : landVO, false);
                }
                m_isGliding = false;
                m_airJumpTimer = m_airTimer = m_airLiftInputTimer = 0f;
                if (m_jumpInput > 0f) Jump(ratio);
                m_groundTimer += dt;
            }
            else
            {
                if (rotateTowardsVelocity)
                {
                    Vector3 v = body.velocity;
                    // Almost at rest the velocity has no usable direction, so the rotation is left
                    // as it is.
                    if (v.LengthSquared() > 1e-8f)
                        Transform.Rotation = Mathf.Slerp(Transform.Rotation, Player.FromTilt(MathF.Atan2(v.Y, v.X) * GeometryUtils.RadToDeg), airRotationFilter * dt);
                }
                else
                {
                    float a = 0f;
                    float tilt = Player.Tilt(Transform.Rotation);
                    bool lifting = m_liftInput > float.Epsilon;
                    if (lifting)
                    {
                        m_airLiftInputTimer = MathF.Min(inputRotationSpeedRampDuration, m_airLiftInputTimer + dt);
                        float limit = maxInputRotation;
                        // Falling lowers the limit and climbing does not raise it: with a maximum
                        // of 60, a velocity at -20 degrees gives 40 and one at +20 still gives 60.
                        if (maxInputRotationIsRelativeToVelocity)
                            limit = MathF.Min(maxInputRotation, MathF.Atan2(body.velocity.Y, body.velocity.X) * GeometryUtils.RadToDeg + maxInputRotation);
                        // Below the limit, or at a tilt of 180 or more, the turn speeds up as lift
                        // is held: 0.25 s of a 0.5 s ramp gives 135 degrees per second with the
                        // default 90 and 180. Past the limit it stops, or turns back at full speed
                        // when the limit follows the velocity.
                        if (tilt >= 180f || tilt < limit)
                            a = Mathf.Lerp(minInputRotationSpeed, maxInputRotationSpeed, inputRotationSpeedRampDuration > 0f ? m_airLiftInputTimer / inputRotationSpeedRampDuration : 1f);
                        else a = maxInputRotationIsRelativeToVelocity ? -maxInputRotationSpeed : 0f;
                        if (maxHeightAboveTerrainForInput > 0f)
                        {
                            var terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game);
                            if (terrain != null && terrain.GetHeightAndNormal(Transform.Position, out float h, out _))
                            {
                                float above = Transform.Position.Y - h;
                                // Works against the lift turn as the skier gets high. With heights
                                // of 20 and 40, being 30 up gives half of 1.5 times the maximum
                                // speed, so -135 degrees per second facing right with a maximum of
                                // 180.
                                if (above > minHeightAboveTerrainForInput)
                                    a += MathF.Min(1f, (above - minHeightAboveTerrainForInput) / (maxHeightAboveTerrainForInput - minHeightAboveTerrainForInput)) * facing * (-1.5f * maxInputRotationSpeed);
                            }
                        }
                    }
                    if (alwaysApplyGravityRotation || !lifting)
                    {
                        m_airLiftInputTimer = 0f;
                        // Without lift the nose drops towards the side being faced, and more
                        // slowly with speed: 90 degrees per second at ratio 0 and 30 at ratio 1 by
                        // default.
                        a -= facing * Mathf.Lerp(maxGravityRotationSpeed, minGravityRotationSpeed, ratio);
                    }
                    float turn = a * dt;
                    // A NaN turn is dropped, since it would spoil the rotation for every later
                    // step.
                    if (!float.IsNaN(turn)) Transform.Rotation = FromTiltTurn(Transform.Rotation, turn);
                }

                // The rotation may have changed above, so the axes are read again before drag is
                // applied along them.
                up = Transform.Up;
                right = Transform.Right;
                float l = Vector3.Dot(body.velocity, up);
                float d = Mathf.Lerp(minLateralDrag, maxLateralDrag, ratio) * (usePlayerSkierModifiers ? PlayerSkier.skierLateralDragRatio : 1f);
                // Only sinking towards the skier's underside is braked. The brake weakens as the
                // nose leaves the horizontal and is gone when facing left; Min keeps it from
                // turning sinking into rising. Sinking at 4 with right.X at 0.5 counts as 2, and a
                // drag of 27.5 over 0.02 s takes 0.55 of it.
                if (l <= 0f)
                {
                    l *= MathF.Max(0f, right.X);
                    body.velocity += up * MathF.Min(-l, d * dt);
                }
                // Uses the sideways speed from before the brake, already scaled by facing if the
                // skier was sinking.
                m_isGliding = forwardSpeed > minForwardSpeedForGlide && MathF.Abs(l) <= maxLateralSpeedForGlide;
                // Touching a ceiling restarts the air time, so it counts from the last such
                // contact.
                m_airTimer = body.OnCeiling ? 0f : m_airTimer + dt;
                m_groundTimer = 0f;
                if (timeBetweenAirJumps > 0f)
                {
                    m_airJumpTimer += dt;
                    if (m_jumpInput > 0f && m_airJumpTimer > timeBetweenAirJumps)
                    {
                        Jump(ratio);
                        m_airJumpTimer = 0f;
                    }
                }
            }

            // An unused press is discarded here, so one made in the air is not saved up for the
            // landing.
            m_jumpInput = 0f;
            if (m_speedLimitTimer > 0f)
            {
                m_speedLimitTimer -= dt;
                // Puts back the cap read in Awake, not one set on the body since.
                if (m_speedLimitTimer <= 0f) body.maxSpeed = m_maxSpeed;
            }
        }

        /// <summary>
        /// Normalizing keeps rounding errors from building up over many small turns.
        /// </summary>
        static Quaternion FromTiltTurn(Quaternion q, float degrees) => Quaternion.Normalize(Player.FromTilt(degrees) * q);

        public void Jump(float forwardSpeedRatio)
        {
            var body = m_collider;
            if (body == null) return;
            float tilt = Player.Tilt(Transform.Rotation);
            // The snap is left out once the tilt lies between maxInputRotation and 180, so a jump
            // does not push the nose further past the limit.
            bool snap = jumpSnapRotation > 0f && (tilt > 180f || tilt < maxInputRotation);
            float speed = body.velocity.Length();
            if (rotateTowardsVelocityWhenJumping && speed > float.Epsilon)
            {
                float deg = MathF.Atan2(body.velocity.Y, body.velocity.X) * GeometryUtils.RadToDeg + (snap ? jumpSnapRotation : 0f);
                Transform.Rotation = Player.FromTilt(deg);
                // Read after the rotation is set, so the velocity swings to the new facing at
                // unchanged speed: moving at 10 degrees with a snap of 15 leaves at 25.
                body.velocity = Transform.Right * speed;
            }
            else if (snap) Transform.Rotation = FromTiltTurn(Transform.Rotation, jumpSnapRotation);

            var last = body.LastContactInfo;
            // A skier whose last contact was off screen still jumps, but without voice or effect.
            if (!last.isOffScreen)
            {
                if (m_voSource != null) m_voSource.PlayRandomVO(jumpVO, forcePlayJumpVO);
                var fx = m_surfaceEffects?.Current;
                // The surface's jump sound belongs to a take-off from the ground, so air jumps
                // play only the voice.
                if (fx != null && body.OnGround) fx.Jump();
            }
            // A ratio of 0.5 gives 15 with the default 10 and 20, so faster skiers jump harder.
            float impulse = Mathf.Lerp(minJumpImpulse, maxJumpImpulse, forwardSpeedRatio);
            body.ApplyJumpImpulse((applyJumpInLocalSpace ? Transform.Up : Vector3.UnitY) * impulse);
            // Raised after the impulse has been handed to the body, for ground and air jumps
            // alike.
            OnSkierJump?.Invoke(this);
            OnJump?.Invoke();
        }

        public override void OnCollision(ref GeometryUtils.ContactInfo contact)
        {
            base.OnCollision(ref contact);
            // Turns at once, without the filter used in the air, and reads the velocity after the
            // base handling has run.
            if (rotateTowardsVelocityOnCollision && m_collider != null && m_collider.velocity.LengthSquared() > 1e-8f)
                Transform.Rotation = Player.FromTilt(MathF.Atan2(m_collider.velocity.Y, m_collider.velocity.X) * GeometryUtils.RadToDeg);
        }

        public void SetSurfaceType(SurfaceType type) => m_surfaceEffects?.SetSurfaceType(type);
    }
}
