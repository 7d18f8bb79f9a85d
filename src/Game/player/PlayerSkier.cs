/*
 * Turns a skier's contacts, damage and air time into animations, events and changes of form.
 * OnCollision sorts each contact into a head-first landing, a hard landing or an ordinary one; the
 * first two go through TakeDamage, which tries shields, planting, the crash and finally plain
 * speed loss. Freeze and snowball hits swap the form through ChangeInPlace. Each fixed step runs
 * GroundStep or AirStep, and these share State with the landing code: the air step notes a flip,
 * and either it or the landing reports the backflip.
 */
using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// The rider on skis: landings, hard and head-first landings, backflips, damage, crash, freeze and snowball.
    /// Lifecycle: Awake (the form's, then fetches the Skier and voice, makes the trails and glow) → OnEnable (the
    /// form's, then a fresh per-life state) → Start (hooks the Skier's jump) → FixedUpdate (the form's, then the
    /// ground or air step and the trails); otherwise Player's.
    /// </summary>
    public class PlayerSkier : Player
    {
        /// <summary>Per-life state, started afresh each time the form is enabled.</summary>
        public sealed class State
        {
            /// <summary>
            /// Remembers the side of the last step so that takeoff and landing are raised on the
            /// change only. Starting true, a form enabled in mid-air raises a takeoff on its first
            /// air step.
            /// </summary>
            public bool wasOnGround = true;
            /// <summary>
            /// Set when the rider is upside down in the air, and cleared when the backflip is
            /// reported or a landing step ends the flight.
            /// </summary>
            public bool flippedInAir;
            /// <summary>
            /// Seconds of glide built up, kept between 0 and glideTrailTransitionDuration.
            /// </summary>
            public float glideTrailTimer;

            /// <summary>Back to a new life's values: on the ground, not flipped.</summary>
            public void Begin()
            {
                wasOnGround = true;
                flippedInAir = false;
                glideTrailTimer = 0f;
            }
        }

        public AnimatedSprite? sprite;
        public bool useAttachmentsAsShields = true;
        public GameObject? airEffectTemplate;
        public float glideTrailTransitionDuration = 0.25f;
        public GameObject? backflipEffectTemplate;
        public GameObject? invulnerabilityGlowTemplate;
        public float invulnerabilityGlowFadeDuration = 0.5f;
        public float maxSpeedForPush = 20f;
        /// <summary>
        /// Speed added along the skis by one push; 0 turns ground pushes off.
        /// </summary>
        public float pushSpeed;
        public float maxSpeedForAirPush = 20f;
        public float airPushSpeed;
        public GameObject? collisionSkierTemplate;
        public GameObject? collisionEffectTemplate;
        public bool takeDamageOnCollision = true;
        public float collisionKickSpeed;
        public float collisionSkierKickAngle = 30f;
        public AudioClip?[] collisionSounds = Array.Empty<AudioClip?>();
        public GameObject? hardLandingEffect;
        /// <summary>
        /// Degrees between the contact normal and the rider's up: 0 is a landing flat on the skis,
        /// 180 one on the head.
        /// </summary>
        public float hardLandingAngle = 135f;
        public float hardLandingSpeed = 20f;
        /// <summary>
        /// Passed to TakeDamage as the speed impact of hard and head-first landings alike.
        /// </summary>
        public float hardLandingSpeedReduction = 20f;
        public GameObject? piledrivePlayerTemplate;
        public AudioClip? piledriveSound;
        public float piledriveAngle = 150f;
        public float piledriveSpeed = 20f;
        public GameObject? frozenPlayerTemplate;
        public GameObject? snowballPlayerTemplate;
        public float softLandingSpeed = 10f;

        // What the scene's ride upgrades do to every skier's drag and suction (1: nothing).
        private sealed class SkierRatios
        {
            public float skierLateralDragRatio = 1f;
            public float skierGroundSuctionRatio = 1f;
        }

        /// <summary>
        /// Static in form only: the value lives in the active scene's state, so another scene
        /// starts again from 1.
        /// </summary>
        public static float skierLateralDragRatio { get => Scene.Active.Of<SkierRatios>().skierLateralDragRatio; set => Scene.Active.Of<SkierRatios>().skierLateralDragRatio = value; }
        public static float skierGroundSuctionRatio { get => Scene.Active.Of<SkierRatios>().skierGroundSuctionRatio; set => Scene.Active.Of<SkierRatios>().skierGroundSuctionRatio = value; }

        protected Skier? m_skier;
        VOSource? m_voSource;
        FXAirEffect? m_airEffect;
        FXBackflipEffect? m_backflipEffect;
        ParticleSystem? m_invulnerabilityGlow;
        [NonSerialized] State m_state = new State();
        bool m_jumpSubscribed;
        // Made with the copy: the skis have no other listener, so subscribing it on the first Start allocates nothing.
        [NonSerialized] Skier.OnJumpDelegate? m_onJump;

        public Skier? Skier => m_skier;
        public State LifeState => m_state;

        public override string Category => "skier";
        public override VOSource? VOSource => m_voSource;
        public override bool IsGliding => m_skier != null && m_skier.IsGliding;
        public override CircleCollider? Collider => m_collider;

        protected override void Awake()
        {
            base.Awake();
            // Fetched before the flame powerup below, which is handed this same Skier.
            m_skier = GetComponent<Skier>();
            m_voSource = GetComponent<VOSource>();
            m_onJump = OnJump;
            m_airEffect = TransformUtils.Instantiate(airEffectTemplate, Transform)?.GetComponent<FXAirEffect>();
            m_backflipEffect = TransformUtils.Instantiate(backflipEffectTemplate, Transform)?.GetComponent<FXBackflipEffect>();
            if (m_flamePowerup != null) m_flamePowerup.Skier = m_skier;
            m_invulnerabilityGlow = TransformUtils.Instantiate(invulnerabilityGlowTemplate, Transform)?.GetComponent<ParticleSystem>();
            // Stays dark until FixedUpdate finds enough invulnerability left.
            if (m_invulnerabilityGlow != null) m_invulnerabilityGlow.Emitting = false;
        }

        protected override void Start()
        {
            // The flag keeps a repeated Start from hooking the jump twice, which would run OnJump
            // twice per jump.
            if (m_jumpSubscribed || m_skier == null) return;
            m_skier.OnJump += m_onJump;
            m_jumpSubscribed = true;
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            m_state.Begin();
        }

        public virtual void OnJump()
        {
            // Falls back to the glide only when neither the rider nor anything carried knows a
            // jump animation.
            if (!PlayAnimation("jump", true)) PlayAnimation("glide", false);
        }

        public virtual bool PlayAnimation(string animation, bool forceReset)
        {
            bool known = sprite != null && sprite.PlayAnimation(animation, forceReset);
            // Carried animations are asked even when the rider's own sprite knew the name, so both
            // move together; either one makes the result true.
            if (PlayCarriedAnimation(animation, forceReset)) known = true;
            return known;
        }

        string CurrentAnimation => sprite != null ? sprite.CurrentAnimation : "";

        // Landing rules.
        protected override void OnCollision(ref GeometryUtils.ContactInfo contactInfo)
        {
            if (IsDisabling) return;
            Vector3 n = contactInfo.normal;
            // Only contacts that push upwards can hurt. Walls, ceilings and any contact during the
            // invulnerability timer are handled as ordinary landings.
            if (InvulnerabilityTimer <= 0f && n.Y > 0f)
            {
                float angle = GeometryUtils.AngleDegrees(n, Transform.Up);
                // normalSpeed is negative when moving into the surface, so the sign is turned to
                // make a harder hit a larger number.
                float impact = -contactInfo.normalSpeed;
                DamageFlags flags;
                // Tested first because such an angle would also pass as a hard landing. With the
                // defaults, 160 degrees at speed 25 on a contact without a collider is head-first;
                // 160 degrees at 15 is a hard landing by angle; 10 degrees at 25 is one by speed,
                // unless the ignition is SuperBlue.
                if (contactInfo.collider == null && angle > piledriveAngle && impact > piledriveSpeed)
                    flags = DamageFlags.Piledrive | DamageFlags.IgnoreInvulnerability;
                else if (angle > hardLandingAngle || (IgnitionLevel != FlamePowerup.Level.SuperBlue && impact > hardLandingSpeed))
                {
                    // A cloud hit this way is dropped whole: no damage, no landing and no base
                    // handling.
                    if (contactInfo.collider != null && contactInfo.collider.category == "cloud") return;
                    // Losing the leader pays for the hard landing, so no event is raised and the
                    // rider keeps its form.
                    if (TryLoseLeader() != null) return;
                    RaiseHardLanding(this);
                    flags = DamageFlags.IgnoreInvulnerability;
                }
                else
                {
                    Landed(ref contactInfo, impact);
                    return;
                }
                if (hardLandingEffect) Pool.Spawn(hardLandingEffect, Transform.Position, UpRotation(n));
                // Both kinds carry IgnoreInvulnerability, so TakeDamage does not turn them away
                // for an invulnerable rider.
                TakeDamage(hardLandingSpeedReduction, flags);
                return;
            }
            Landed(ref contactInfo, -contactInfo.normalSpeed);
        }

        void Landed(ref GeometryUtils.ContactInfo contactInfo, float impact)
        {
            if (impact > softLandingSpeed) OnSoftLanding();
            if (m_state.flippedInAir)
            {
                // Cleared before the event so that one flip is reported once.
                m_state.flippedInAir = false;
                RaiseBackflip(this);
            }
            base.OnCollision(ref contactInfo);
        }

        /// <summary>
        /// Hook for derived forms, called for ordinary landings with an impact above
        /// softLandingSpeed.
        /// </summary>
        public virtual void OnSoftLanding() { }

        // Damage.
        public override void TakeDamage(float speedImpact, DamageFlags damageFlags)
        {
            // The order decides what a hit costs: each stage that handles it returns, and the next
            // is tried only when it did not.
            if (IsDisabling) return;
            if (IsInvulnerable && (damageFlags & DamageFlags.IgnoreInvulnerability) == 0) return;
            if ((damageFlags & DamageFlags.UseAttachmentsAsShields) != 0 && useAttachmentsAsShields)
            {
                // One leader, or failing that one passenger, absorbs the entire hit whatever its
                // speed impact.
                if (TryLoseLeader() != null) return;
                if (DetachFirstPassenger()) return;
            }
            // Without a planted form to turn into, a head-first landing goes on as a normal crash.
            if ((damageFlags & DamageFlags.Piledrive) != 0 && HandlePiledriveCollision()) return;
            if (HandleDamageCollision(speedImpact)) return;
            OnTakeDamage(speedImpact);
        }

        /// <summary>The crash: the rider turns into the belly-slide form, thrown up from the line of motion.</summary>
        public virtual bool HandleDamageCollision(float speedImpact)
        {
            // False sends TakeDamage on to the plain speed loss.
            if (!collisionSkierTemplate) return false;
            var body = m_collider;
            Vector3 velocity = body != null ? body.velocity : Vector3.Zero;
            float speed = velocity.Length();
            float s = speed + collisionKickSpeed;
            // A rider at a standstill has no direction of motion: it is thrown along its skis.
            Vector3 d = s > 0f && speed > 1e-4f ? velocity / s : Transform.Right;
            // Turns the direction about Z by the kick angle: at 30 degrees a rider moving along
            // (1, 0, 0) is thrown towards about (0.87, 0.5, 0).
            Vector3 k = Vector3.Transform(d, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, collisionSkierKickAngle / GeometryUtils.RadToDeg));
            // Stops at zero, so an impact larger than the speed cannot throw the rider backwards.
            float newSpeed = MathF.Max(0f, s - speedImpact);
            // The new form's up is the direction turned a quarter left, so motion along (1, 0)
            // gives up (0, 1). It follows the motion before the kick.
            Quaternion rotation = UpRotation(Vector3.Normalize(new Vector3(-d.Y, d.X, 0f)));
            Vector3 position = Transform.Position;
            var next = ChangeForm(collisionSkierTemplate, new FormChange
            {
                position = position,
                rotation = rotation,
                velocity = k * newSpeed,
                attachments = FormChange.Attachments.Carry,
            });
            // A failed change still counts as handled, so the same hit does not also take speed
            // through OnTakeDamage.
            if (next == null) return true;
            // The voice comes from the new form, which has taken this one's place.
            next.VOSource?.PlayRandomVO(collisionSounds, true);
            if (collisionEffectTemplate) Pool.Spawn(collisionEffectTemplate, position, rotation);
            if (takeDamageOnCollision) RaiseTakeDamage(this, next);
            return true;
        }

        /// <summary>The head-first landing: the rider is planted in the snow.</summary>
        public virtual bool HandlePiledriveCollision()
        {
            if (!piledrivePlayerTemplate) return false;
            var body = m_collider;
            // Plants the rider square to the snow it hit, or upright when there is no valid ground
            // contact.
            Vector3 n = body != null && body.GroundContactInfo.IsValid ? body.GroundContactInfo.normal : Vector3.UnitY;
            Quaternion rotation = UpRotation(n);
            var next = ChangeForm(piledrivePlayerTemplate, new FormChange
            {
                position = Transform.Position,
                rotation = rotation,
                attachments = FormChange.Attachments.Drop,
            });
            if (next == null) return true;
            if (piledriveSound != null && SceneServices.Current.Sound.SFXEnabled)
            {
                var audio = next.GetComponent<AudioSource>();
                if (audio != null)
                {
                    audio.Loop = false;
                    audio.PlayOneShot(piledriveSound);
                }
            }
            RaiseTakeDamage(this, next);
            return true;
        }

        /// <summary>Speed loss: the body slows by the impact but never reverses.</summary>
        public virtual void OnTakeDamage(float speedImpact)
        {
            var body = m_collider;
            if (body != null)
            {
                float v = body.velocity.Length();
                // Takes off at most the whole speed: 30 with an impact of 20 leaves 10 in the same
                // direction, and 8 leaves 0. The check above avoids dividing by zero.
                if (v > 0f) body.velocity -= body.velocity / v * MathF.Min(v, speedImpact);
            }
            m_voSource?.PlayRandomVO(collisionSounds, true);
            // The rider is passed as both old and new player because the form stays the same.
            RaiseTakeDamage(this, this);
        }

        public override bool OnFreeze()
        {
            // A refused freeze is announced, whereas a refused snowball passes silently.
            if (IsInvulnerable || !frozenPlayerTemplate)
            {
                RaiseIgnoreFreeze(this);
                return false;
            }
            // Attachments are carried into the frozen form; the snowball drops them.
            var next = ChangeInPlace(frozenPlayerTemplate!, true);
            if (next == null) return false;
            RaiseTakeDamage(this, next);
            RaiseFreeze(this, next);
            return true;
        }

        public override bool OnSnowball(SnowballTrigger snowballTrigger)
        {
            if (IsInvulnerable || !snowballPlayerTemplate) return false;
            var next = ChangeInPlace(snowballPlayerTemplate!, false);
            if (next == null) return false;
            // The trigger is told only once the change has succeeded, and gets the new form, since
            // that is now the player.
            snowballTrigger.OnHitByPlayer(next);
            RaiseTakeDamage(this, next);
            RaiseSnowball(this, next);
            return true;
        }

        // Replaces the form by a template of another radius, touching the ground where this one did.
        Player? ChangeInPlace(GameObject template, bool carryAttachments)
        {
            var body = m_collider;
            Vector3 position = Transform.Position;
            Quaternion rotation = Transform.Rotation;
            Vector3 velocity = body != null ? body.velocity : Vector3.Zero;
            float radius = body != null ? body.radius : 0f;
            Vector3 n = body != null && body.OnGround ? body.GroundContactInfo.normal : Vector3.UnitY;
            // Shifts the centre along the normal by the difference in radius, so the contact point
            // stays put: from radius 0.5 to 1.5 it moves out by 1, and a smaller form moves in. In
            // the air the shift is straight up or down.
            position += n * (TemplateRadius(template) - radius);
            return ChangeForm(template, new FormChange
            {
                position = position,
                rotation = rotation,
                velocity = velocity,
                attachments = carryAttachments ? FormChange.Attachments.Carry : FormChange.Attachments.Drop,
            });
        }

        protected override void FixedUpdate()
        {
            base.FixedUpdate();
            // Checked after the form's own step, so a form that is disabling by then raises no
            // more events.
            if (IsDisabling) return;
            float dt = Time.FixedDeltaTime;
            var body = m_collider;
            if (body == null) return;
            if (body.OnGround) GroundStep();
            else AirStep();

            // Ramps the trail instead of switching it: with 0.25 s and a step of 0.02 s it takes
            // 13 steps to reach full, and as many to fade.
            if (IsGliding) m_state.glideTrailTimer = MathF.Min(glideTrailTransitionDuration, m_state.glideTrailTimer + dt);
            else m_state.glideTrailTimer = MathF.Max(0f, m_state.glideTrailTimer - dt);
            // The ratio runs from 0 to 1; a duration of zero gives 0 rather than a division by
            // zero.
            m_airEffect?.SetGlidingRatio(glideTrailTransitionDuration > 0f ? m_state.glideTrailTimer / glideTrailTransitionDuration : 0f);
            if (m_backflipEffect != null && m_skier != null) m_backflipEffect.SetBackflipRatio(m_skier.AirInputRatio);
            // Stops emitting before the protection ends, so the glow can fade in time: with the
            // default 0.5, a timer at 0.6 glows and one at 0.5 does not. Any ignition level hides
            // it.
            if (m_invulnerabilityGlow != null)
                m_invulnerabilityGlow.Emitting = InvulnerabilityTimer > invulnerabilityGlowFadeDuration && IgnitionLevel == FlamePowerup.Level.None;
        }

        void GroundStep()
        {
            var body = m_collider!;
            string anim = CurrentAnimation;
            if (anim == "glide" || anim == "tuck") PlayAnimation("idle", false);
            // The animation is read again because the line above may just have set it to idle,
            // which allows a push in the same step. Speed is measured along the skis, so sliding
            // backwards counts as slow, and a rider on its back cannot push.
            if (pushSpeed > 0f && CurrentAnimation == "idle" && Vector3.Dot(body.velocity, Transform.Right) < maxSpeedForPush && Transform.Up.Y > 0f)
            {
                PlayAnimation("push", false);
                // The limit is checked before adding, so a push of 5 at speed 19 ends at 24.
                body.velocity += Transform.Right * pushSpeed;
            }
            if (!m_state.wasOnGround)
            {
                // A flip still pending in this step is dropped without a backflip event.
                m_state.flippedInAir = false;
                RaiseLand(this);
                m_state.wasOnGround = true;
            }
        }

        void AirStep()
        {
            var body = m_collider!;
            // A tumble is left to play on; neither tuck nor glide may cut it off.
            if (CurrentAnimation != "tumble")
            {
                if (m_skier != null && m_skier.IsRotatingFromInput) PlayAnimation("tuck", false);
                else if (LiftInput < 1f) PlayAnimation("glide", false);
            }
            // The air push compares the whole speed, not just the part along the skis.
            if (airPushSpeed > 0f && body.velocity.Length() < maxSpeedForAirPush && CurrentAnimation == "idle")
            {
                PlayAnimation("push", false);
                body.velocity += Transform.Right * airPushSpeed;
            }
            // A backflip needs two bands in order: between 180 and 225 degrees marks it, and 270
            // up to 360 completes it. Turning through 200 and then 280 reports one, and the next
            // must pass the first band again. From 225 up to 270 the mark is simply kept, and a
            // marked flip that lands early can still be reported by Landed.
            float z = Tilt(Transform.Rotation);
            if (z > 180f && z < 225f) m_state.flippedInAir = true;
            else if (z >= 270f && z < 360f && m_state.flippedInAir)
            {
                m_state.flippedInAir = false;
                RaiseBackflip(this);
            }
            if (m_state.wasOnGround)
            {
                // Raised only on the first air step after the ground.
                RaiseTakeoff(this);
                m_state.wasOnGround = false;
            }
        }
    }
}
