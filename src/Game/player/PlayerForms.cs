/*
 * Runs the special forms a rider can be in, such as sliding, frozen, planted in snow or rolled in
 * a ball, and the clocks, taps and speed checks that end them. A form that ends here does so
 * through ChangeForm in Player, which despawns it, spawns a template and hands over what the
 * FormChange asks for; events follow only if a new form came out. Input arrives through LiftInput
 * and time through FixedUpdate, and either can end a form. OnEnable refills the timers, because
 * pooled objects come back with old values. AvalancheGrace stands apart: it sits beside a Player
 * and only switches its avalanche immunity.
 */
using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>Counts taps: a held finger is one tap, and a new press counts only when the form's rule allows it.</summary>
    public struct TapCounter
    {
        /// <summary>
        /// True from a counted press until the input leaves 1, so the values 1, 1, 0, 1 give true,
        /// false, false, true.
        /// </summary>
        bool m_tapping;

        /// <summary>True for a new press; the caller then applies its own rule.</summary>
        public bool Press(float value)
        {
            // Only exactly 1 is a press; any other value, even 0.9, counts as a release and arms
            // the next tap.
            if (value != 1f)
            {
                m_tapping = false;
                return false;
            }
            if (m_tapping) return false;
            m_tapping = true;
            return true;
        }

        /// <summary>
        /// Forgets a held press, so the next value of 1 counts as a new tap.
        /// </summary>
        public void Reset() => m_tapping = false;
    }

    // Lifecycle: spawned by a crash; tumbles, slides and gets up as a new skier after a wait, when slow, or by tapping.
    /// <summary>The rider belly-sliding after a crash.</summary>
    public sealed class PlayerSkierBellyslide : PlayerSkier
    {
        public delegate void OnPlayerGetUpDelegate(Player previousPlayer, Player player);

        /// <summary>
        /// Needs a player form on it: ChangeForm despawns the slider before it spawns this, so
        /// without one no rider is left.
        /// </summary>
        public GameObject? skierTemplate;
        public float initialTangentKickSpeed = 20f;
        /// <summary>
        /// Seconds in the air during which the kick is still waiting; if the ground is not touched
        /// by then, no kick is given.
        /// </summary>
        public float initialKickTimeout = 0.25f;
        /// <summary>
        /// Grounded seconds after which the tumble ends; it ends sooner if the speed falls below
        /// minTumbleSpeed.
        /// </summary>
        public float minTumbleTime = 1f;
        public float minTumbleSpeed = 10f;
        /// <summary>
        /// Grounded seconds before the rider gets up by himself. At 0 or below no clock runs, the
        /// speed rule applies instead, and the first counted tap gets him up.
        /// </summary>
        public float detachDelay = -1f;
        /// <summary>
        /// Speed at or below which the rider gets up when no detach clock is running; a negative
        /// value turns the rule off.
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
            get => base.LiftInput;
            set
            {
                base.LiftInput = value;
                // Once getting up has begun, taps must not restart it, but the input value is
                // still stored by the base.
                if (m_getUpTimer > 0f) return;
                // Press has to run first, so that releases are seen and a press made during the
                // delay is used up. Such a press does not count later; the finger must lift and
                // press again.
                if (!m_taps.Press(value) || m_tapTimer > 0f) return;
                m_tapTimer = delayBetweenTaps;
                m_detachTimer -= detachDecayPerTap;
                // With 0.05 s left, a tap worth 0.1 brings the timer to -0.05 and starts getting
                // up at once.
                if (m_detachTimer <= 0f) GetUp();
                else if (!IsTumbling)
                {
                    PlayAnimation("tap", true);
                    sprite?.QueueAnimation("bellyslide");
                }
            }
        }

        /// <summary>
        /// The base lights this form first, so that IgnitionLevel is already set when
        /// FinishGettingUp hands it to the new skier. The get-up wait is skipped.
        /// </summary>
        public override bool Ignite(FlamePowerup.Level minIgnitionLevel)
        {
            base.Ignite(minIgnitionLevel);
            FinishGettingUp();
            return true;
        }

        /// <summary>
        /// Replaces the base rules entirely: mount categories, invulnerability and
        /// forceInstantRemount play no part, only the trigger's own instant flag.
        /// </summary>
        public override bool CanMount(PlayerSkierMountTrigger mountTrigger, bool forceInstantRemount) => mountTrigger.instantMount;

        /// <summary>
        /// Reports success without playing anything, so calls made through this method leave the
        /// sprite alone; the slide and get-up animations go to the sprite directly.
        /// </summary>
        public override bool PlayAnimation(string animation, bool forceReset) => true;

        public override void OnTakeDamage(float speedImpact) { }

        /// <summary>
        /// The kick, tumble, tap and get-up state must all be cleared here, or a reused slider
        /// could start halfway through its last run.
        /// </summary>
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
            // A form that is already going away must not run its timers or start another change.
            if (IsDisabling) return;
            float dt = Time.FixedDeltaTime;
            var body = m_collider;
            if (body == null) return;
            if (!m_initialKickGiven && m_initialKickTimer > 0f)
            {
                if (body.OnGround)
                {
                    Vector3 n = body.GroundContactInfo.normal;
                    // Turns the ground normal a quarter turn clockwise to get the direction along
                    // the slope. A flat normal (0, 1) gives (1, 0), and (0.6, 0.8) gives (0.8,
                    // -0.6), downhill to the right; the default then adds 20 along it.
                    body.velocity += new Vector3(n.Y, -n.X, 0f) * initialTangentKickSpeed;
                    m_initialKickGiven = true;
                }
                else m_initialKickTimer -= dt;
            }
            // Counted before the returns below, so the delay between taps also runs out in the
            // air.
            if (m_tapTimer > 0f) m_tapTimer -= dt;
            // Getting up runs on in the air too, and the return keeps the tumble and detach rules
            // from calling GetUp again meanwhile.
            if (m_getUpTimer > 0f)
            {
                m_getUpTimer -= dt;
                if (m_getUpTimer <= 0f) FinishGettingUp();
                return;
            }
            // Time in the air shortens neither the tumble nor the detach delay.
            if (!body.OnGround) return;
            if (m_tumbleTimer > 0f)
            {
                m_tumbleTimer -= dt;
                if (m_tumbleTimer <= 0f || body.velocity.Length() < minTumbleSpeed)
                {
                    // Set to 0 because the tumble may end on low speed with time left, and
                    // IsTumbling reads this timer.
                    m_tumbleTimer = 0f;
                    sprite?.QueueAnimation("bellyslide");
                }
            }
            // The speed rule in the else branch is reached only with no time on the clock, so a
            // positive detachDelay means waiting or tapping, however slow the slide.
            if (m_detachTimer > 0f)
            {
                m_detachTimer -= dt;
                if (m_detachTimer <= 0f) GetUp();
            }
            else if (minSpeedForDetach >= 0f && body.velocity.Length() <= minSpeedForDetach) GetUp();
        }

        /// <summary>
        /// Only starts the wait; FixedUpdate counts it down and FinishGettingUp makes the change.
        /// </summary>
        public void GetUp()
        {
            sprite?.PlayAnimation("getup", false);
            m_getUpTimer = getUpDuration;
            // Without a getting-up animation there is nothing to wait for.
            if (m_getUpTimer <= 0f) FinishGettingUp();
        }

        public void FinishGettingUp()
        {
            // The timer, an ignition and a zero get-up duration all lead here, so a call on a form
            // that has already gone must do nothing.
            if (!IsActiveAndEnabled || IsDisabling) return;
            // Relative to the slider's own axes and added to its speed: by default 20 forward and
            // 10 up on top of the slide.
            Vector3 kick = Transform.Right * detachKickForwardSpeed + Transform.Up * detachKickUpSpeed;
            // Attachments and followers are not set, which means Leave, so they do not reach the
            // new skier.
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
            // The previous player passed here is already despawned; listeners should act on the
            // new one.
            OnPlayerGetUp?.Invoke(this, next);
        }
    }

    // Lifecycle: spawned by a freeze; breaks out as a new skier after freezeTime, by taps, by damage or by an ignition.
    /// <summary>The rider stuck in ice that cracks with every tap.</summary>
    public sealed class PlayerSkierFrozen : PlayerSkier
    {
        public string mountCategory = "unknown";
        public GameObject? skierTemplate;
        public float freezeTime = 10f;
        /// <summary>
        /// Seconds each counted tap takes off. With the defaults, five taps a second remove 0.5 s
        /// on top of the second that passes, so ten seconds of ice last about 6.7.
        /// </summary>
        public float freezeDecayPerTap = 0.1f;
        public float delayBetweenTaps = 0.2f;
        public GameObject? breakOutEffect;
        public float breakOutKickForwardSpeed = 20f;
        public float breakOutKickUpSpeed = 10f;
        /// <summary>
        /// The new skier is lit at this level whichever way the ice breaks, even by the clock; the
        /// level given to Ignite is not passed on.
        /// </summary>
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
            get => base.LiftInput;
            set
            {
                base.LiftInput = value;
                // Press is asked before the delay, so a press that comes too early is spent and
                // needs a release before the next one.
                if (!m_taps.Press(value) || m_tapTimer > 0f) return;
                m_tapTimer = delayBetweenTaps;
                m_freezeTimer -= freezeDecayPerTap;
                if (m_freezeTimer <= 0f)
                {
                    BreakOut();
                    // This form has been despawned by now, so the crack animation, sound and
                    // particles below are skipped.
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
            BreakOut();
            return true;
        }

        public override bool CanMount(PlayerSkierMountTrigger mountTrigger, bool forceInstantRemount) => false;

        public override bool PlayAnimation(string animation, bool forceReset) => true;

        /// <summary>
        /// Breaks the ice whatever the impact speed.
        /// </summary>
        public override void OnTakeDamage(float speedImpact) => BreakOut();

        protected override void OnEnable()
        {
            base.OnEnable();
            m_tapTimer = 0f;
            m_taps.Reset();
            m_freezeTimer = freezeTime;
            SetCutoff(0.99f);
        }

        /// <summary>
        /// Does nothing without a cracks sprite or a material on it.
        /// </summary>
        void SetCutoff(float value)
        {
            var m = cracksSprite != null ? cracksSprite.SharedMaterial : null;
            m?.SetFloat("_Cutoff", value);
        }

        protected override void FixedUpdate()
        {
            base.FixedUpdate();
            if (IsDisabling) return;
            float dt = Time.FixedDeltaTime;
            if (m_tapTimer > 0f) m_tapTimer -= dt;
            // The cutoff is the share of time left: 7.5 s of 10 gives 0.75. Taps lower it as well,
            // and a freezeTime of 0 gives 0 instead of a division by zero.
            SetCutoff(freezeTime > 0f ? Mathf.Clamp01(m_freezeTimer / freezeTime) : 0f);
            // With a freezeTime of 0 or below the clock never runs, and the ice waits for a tap,
            // damage or an ignition.
            if (m_freezeTimer > 0f)
            {
                m_freezeTimer -= dt;
                if (m_freezeTimer <= 0.01f) BreakOut();
            }
        }

        public void BreakOut()
        {
            // Taps, the clock, damage and ignition can all call this; only the first call on a
            // live form may change it.
            if (!IsActiveAndEnabled || IsDisabling) return;
            Vector3 kick = Transform.Right * breakOutKickForwardSpeed + Transform.Up * breakOutKickUpSpeed;
            Quaternion rotation = FacingKick(kick);
            // Pose and rotation are kept in locals because the effect needs them after ChangeForm
            // has despawned this form.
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

    // Lifecycle: spawned by a head-first landing; always invulnerable; pulled out after recoverDelay or by taps.
    /// <summary>The rider planted head-first in the snow.</summary>
    public sealed class PlayerPiledrive : Player
    {
        public GameObject? skierTemplate;
        /// <summary>
        /// Must be above 0: the clock runs only while positive, and the gap between taps is
        /// measured on that same clock.
        /// </summary>
        public float recoverDelay = 3f;
        public float recoverKickForwardSpeed = 20f;
        public float recoverKickUpSpeed = 10f;
        public float delayDecayPerTap = 0.1f;
        public float delayBetweenTaps = 0.2f;
        public GameObject? recoverEffect;
        public AudioClip? recoverSound;

        public static event PlayerSkierBellyslide.OnPlayerGetUpDelegate? OnPlayerGetUp;

        float m_recoverTimer;
        /// <summary>
        /// What the recover timer read just after the last counted tap; the difference from the
        /// current reading is the time since then.
        /// </summary>
        float m_recoverTimerOnTap;
        TapCounter m_taps;

        public override string Category => "piledrive";
        public override bool IsInvulnerable => true;
        /// <summary>
        /// Stated separately because IsInvulnerable is true here, yet the avalanche may still take
        /// the rider.
        /// </summary>
        public override bool CanDieByAvalanche() => true;
        public float RecoverTimer => m_recoverTimer;

        public override float LiftInput
        {
            // The press is never stored, so readers see no lift while the rider is stuck.
            get => 0f;
            set
            {
                if (!m_taps.Press(value)) return;
                // Both timers start at 3, so a tap at 2.9 is only 0.1 s in and is ignored, while
                // one at 2.75 counts and sets both to 2.65.
                if (m_recoverTimerOnTap - m_recoverTimer < delayBetweenTaps) return;
                m_recoverTimer -= delayDecayPerTap;
                // Recorded after the deduction; otherwise the 0.1 s a tap removes would count as
                // time passed towards the next tap.
                m_recoverTimerOnTap = m_recoverTimer;
                if (m_recoverTimer <= 0f) GetUp();
            }
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            m_taps.Reset();
            m_recoverTimer = m_recoverTimerOnTap = recoverDelay;
        }

        protected override void FixedUpdate()
        {
            base.FixedUpdate();
            if (IsDisabling) return;
            if (m_recoverTimer > 0f)
            {
                m_recoverTimer -= Time.FixedDeltaTime;
                if (m_recoverTimer <= 0f) GetUp();
            }
        }

        public void GetUp()
        {
            // A tap and the clock can both reach zero, so a form already leaving must not recover
            // again.
            if (!IsActiveAndEnabled || IsDisabling) return;
            if (recoverEffect) Pool.Spawn(recoverEffect, Transform.Position, Transform.Rotation);
            Vector3 kick = Transform.Right * recoverKickForwardSpeed + Transform.Up * recoverKickUpSpeed;
            // Velocity is the kick alone, as the planted rider's own speed is not added. Ignition,
            // attachments and followers are unset: the new skier starts unlit and without them.
            var next = ChangeForm(skierTemplate, new FormChange
            {
                position = Transform.Position + new Vector3(0f, 0.1f, 0f),
                rotation = FacingKick(kick),
                velocity = kick,
                liftInput = true,
            });
            if (next == null) return;
            if (recoverSound != null && SceneServices.Current.Sound.SFXEnabled)
            {
                // Played from the new form's audio source, since this form is already despawned.
                var audio = next.GetComponent<AudioSource>();
                if (audio != null)
                {
                    audio.Loop = false;
                    audio.PlayOneShot(recoverSound);
                }
            }
            OnPlayerGetUp?.Invoke(this, next);
        }
    }

    /// <summary>A skier lying in a bed that wakes after a delay.</summary>
    public sealed class PlayerSkierSleeping : PlayerSkier
    {
        public AnimatedSprite? bedSprite;
        /// <summary>
        /// Seconds from enable to the wake animation; at 0 or below the animation is not started,
        /// because the clock runs only while positive.
        /// </summary>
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
            // Reached once per enable, as the timer then stays at or below 0. It only plays the
            // bed's animation; the form itself stays.
            if (m_wakeTimer <= 0f) bedSprite?.PlayAnimation("wake", false);
        }
    }

    // Lifecycle: spawned by a snowball trigger; the ball grows, and breaks after lifeTime or when slow (or recovers when its spin is low).
    /// <summary>The rider rolled up in a growing snowball.</summary>
    public sealed class PlayerSnowball : Player
    {
        public delegate void OnPlayerRecoverDelegate(Player previousPlayer, Player player);

        public string category = "snowball";
        public GameObject? skierTemplate;
        public GameObject? detachedTemplate;
        public float minSpeedToBreak = 10f;
        public GameObject? recoverTemplate;
        public float recoverRotationSpeed;
        /// <summary>
        /// Seconds until the ball breaks whatever its speed, even while it is invulnerable.
        /// </summary>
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
        float m_lifeTimer;

        public override string Category => category;
        public Snowball? Ball => m_snowball;
        public float LifeTimer => m_lifeTimer;

        public override float LiftInput
        {
            get => m_snowball != null ? m_snowball.LiftInput : 0f;
            // Input goes straight to the ball; without a Snowball component it is dropped.
            set { if (m_snowball != null) m_snowball.LiftInput = value; }
        }

        protected override void Awake()
        {
            base.Awake();
            m_snowball = GetComponent<Snowball>();
            if (ballTrail != null) m_ballTrailStartWidth = ballTrail.startWidth;
            // Read once at creation, because FixedUpdate overwrites the magnitude; reading it
            // again on a later enable would scale an already scaled value.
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
            // Shake grows with speed: 15 of a maximum 30 gives half the default magnitude. A
            // maxSpeed of 0 is skipped to avoid dividing by it.
            if (cameraShake != null && body.maxSpeed > 0f) cameraShake.magnitude = speed / body.maxSpeed * m_cameraShakeDefaultMagnitude;
            m_lifeTimer += Time.FixedDeltaTime;
            if (m_lifeTimer >= lifeTime)
            {
                BreakSnowball();
                // The ball has been despawned, so the rules below must not change it a second
                // time.
                return;
            }
            // A new ball may still be slow and barely turning, so the speed and spin rules wait
            // for the invulnerability to end.
            if (InvulnerabilityTimer > 0f) return;
            if (speed <= minSpeedToBreak)
            {
                BreakSnowball();
                return;
            }
            // Checked after the speed rule, so recovering needs a ball that still moves faster
            // than minSpeedToBreak but hardly spins.
            if (recoverTemplate && m_snowball != null && m_snowball.RotationSpeed <= recoverRotationSpeed) Recover();
        }

        /// <summary>
        /// The rolling shows on the ball's rotation node rather than on the form; the form's own
        /// rotation serves when there is no node.
        /// </summary>
        Quaternion SpinRotation => m_snowball != null && m_snowball.rotationNode != null ? m_snowball.rotationNode.Rotation : Transform.Rotation;

        public void BreakSnowball()
        {
            if (destroyEffect) TransformUtils.Instantiate(destroyEffect, Transform, false, true);
            // Position and spin are read before the change despawns the ball, because the detached
            // object is spawned with them afterwards.
            Vector3 position = Transform.Position;
            Quaternion spin = SpinRotation;
            // The skier comes out upright, whatever the spin. A mount among the attachments is
            // ridden again at once, without mount events, since remountEvents is unset.
            ChangeForm(skierTemplate, new FormChange
            {
                position = position,
                rotation = Quaternion.Identity,
                velocity = m_collider != null ? m_collider.velocity : Vector3.Zero,
                ignition = IgnitionLevel,
                attachments = FormChange.Attachments.CarryAndRemount,
            });
            // Not given to ChangeForm as leftBehind, which would use the form's rotation instead
            // of the ball's spin.
            if (detachedTemplate) Pool.Spawn(detachedTemplate, position, spin);
        }

        /// <summary>
        /// Unlike a break, the new form keeps the ball's spin as its rotation. The result may be a
        /// carried mount ridden again rather than the recover template's own form.
        /// </summary>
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
            // The manager is told before the listeners run, with the old form already despawned.
            PlayerManager.ReplacePlayer(this, result);
            foreach (var listener in s_recover) listener(this, result);
        }
    }

    /// <summary>A form flying on a Flyer body.</summary>
    public sealed class PlayerFlyer : Player
    {
        Flyer? m_flyer;

        public override string Category => "flier";
        /// <summary>
        /// ChangeForm and Mount read and write velocity through this property, so it must give the
        /// body that flies; m_collider is only the fallback.
        /// </summary>
        public override CircleCollider? Collider => m_flyer != null && m_flyer.Collider != null ? m_flyer.Collider : m_collider;

        public override float LiftInput
        {
            get => m_flyer != null ? m_flyer.LiftInput : 0f;
            set { if (m_flyer != null) m_flyer.LiftInput = value; }
        }

        protected override void Awake()
        {
            base.Awake();
            // Fetched at creation, not on the first frame: a form change sets the new body's velocity at once.
            m_flyer = GetComponent<Flyer>();
        }
    }
}

namespace Snowchase.Players
{
    // Lifecycle: on the form's object; every enable starts the grace, which ends by itself after graceTime.
    /// <summary>
    /// Keeps a freshly spawned form out of the avalanche's reach for a moment: a revived rider appears where the
    /// wall caught it and needs that moment to get clear.
    /// </summary>
    public sealed class AvalancheGrace : Behaviour
    {
        /// <summary>
        /// Seconds of immunity after each enable; 0 or less gives none.
        /// </summary>
        public float graceTime = 3f;

        Player? m_player;
        float m_timer;

        public float Remaining => m_timer;

        protected override void Awake() => m_player = GetComponent<Player>();

        protected override void OnEnable()
        {
            m_timer = graceTime;
            // Writes the flag both ways, so a reused form with no grace loses any immunity left
            // from before.
            if (m_player != null) m_player.immuneToAvalanche = m_timer > 0f;
        }

        protected override void FixedUpdate()
        {
            // Returning once the time is spent means the flag is cleared a single time, and
            // immunity set later by other code is left alone.
            if (m_timer <= 0f) return;
            m_timer -= Time.FixedDeltaTime;
            if (m_timer <= 0f && m_player != null) m_player.immuneToAvalanche = false;
        }
    }
}
