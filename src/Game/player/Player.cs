/*
 * Turns body contacts, hazards, the flame and the avalanche into outcomes for the form the player
 * currently has. The body calls OnPreCollision, which may let it through a line, and OnCollision,
 * which only reports. Damage runs from Hit through OnHit to TakeDamage or OnFreeze, which do
 * nothing until a form overrides them. IsDisabling gates these paths, so a disabled form takes no
 * further hits. The invulnerability and attach timers are shared with the attachment code, which
 * sets both when a passenger is knocked off; FixedUpdate runs them down.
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
    /// The common base of every player form: invulnerability, ignition, hazards, line breaking, the avalanche test
    /// and form changes. Each form is a pooled copy of its template; a despawned form ignores everything for the rest
    /// of its frame.
    /// Lifecycle: Awake (fetches the body and the movement the press drives, hooks the contacts, makes the flame
    /// boost) → OnEnable (becomes the current player, a second invulnerable) → FixedUpdate (timers, the avalanche
    /// test) → LateUpdate (places the followers) → OnDisable (leaves Instance, marks itself disabling, drops what it
    /// carried).
    /// </summary>
    public abstract partial class Player : Behaviour, IPlayerForm, IRider, OnDespawnReceiver
    {
        /// <summary>
        /// Each value but None is its own bit, so they combine: UseAttachmentsAsShields |
        /// IgnoreInvulnerability is 1 + 2 = 3. The base TakeDamage reads none of them; they are
        /// there for overrides.
        /// </summary>
        [Flags]
        public enum DamageFlags
        {
            None = 0,
            UseAttachmentsAsShields = 1,
            IgnoreInvulnerability = 2,
            Piledrive = 4,
            SpeedOnly = 8,
        }

        /// <summary>
        /// The setter fills two slots of the active scene, one per type, so code that knows only
        /// IRider finds the same form. Both have to change together.
        /// </summary>
        public static Player? Instance
        {
            get => Scene.Active.Get<Player>();
            set
            {
                Scene.Active.Set(value);
                Scene.Active.Set<IRider>(value);
            }
        }

        public float initialInvulnerabilityTime = 1f;
        public bool alwaysInvulnerable;
        public string[] hazardImmunities = Array.Empty<string>();
        public bool immuneToAvalanche;
        /// <summary>
        /// Without a template there is no flame: Ignite then answers false and IgnitionLevel falls
        /// back to ignitionLevelOverride.
        /// </summary>
        public GameObject? flamePowerupTemplate;
        public AudioClip?[] igniteSounds = Array.Empty<AudioClip?>();
        public float igniteSoundChance = 0.25f;
        public FlamePowerup.Level ignitionLevelOverride = FlamePowerup.Level.None;
        public float kickOnDetach = 10f;
        /// <summary>
        /// In seconds. DetachFirstPassenger loads both timers with it, and TryLoseLeader passes it
        /// on as the grace of the new form.
        /// </summary>
        public float reattachDelay = 1f;
        /// <summary>
        /// Stops only offers made with sendEvent; attachments carried over by PushAttachments come
        /// without it and still go on.
        /// </summary>
        public bool preventNewAttachments;
        public bool allowInstantRemount;
        public string[] allowedMountCategories = Array.Empty<string>();
        public bool useCameraOffsetOverride;
        public Vector3 cameraOffsetOverride;

        protected CircleCollider? m_collider;
        protected FlamePowerup? m_flamePowerup;
        ILiftInput? m_lift;
        float m_invulnerabilityTimer;
        /// <summary>
        /// While this is above zero TryAttach and TryFollow refuse, so a passenger just knocked off
        /// is not picked up again at once.
        /// </summary>
        float m_attachTimer;
        bool m_mounting;
        // The avalanche answers once per catch: a form stays caught until it is out of the wall again.
        bool m_caughtByAvalanche;

        public bool IsDisabling { get; set; }
        public FlamePowerup? FlamePowerup => m_flamePowerup;
        public float InvulnerabilityTimer { get => m_invulnerabilityTimer; set => m_invulnerabilityTimer = value; }
        public float AttachTimer { get => m_attachTimer; set => m_attachTimer = value; }
        public bool IsMounting => m_mounting;
        public bool UseCameraOffsetOverride => useCameraOffsetOverride;
        public Vector3 CameraOffsetOverride => cameraOffsetOverride;

        // The core's view of a form: the press is a plain on/off there.
        bool IPlayerForm.LiftInput { get => LiftInput > 0f; set => LiftInput = value ? 1f : 0f; }
        public Vector3 Position => Transform.Position;
        public Quaternion Rotation => Transform.Rotation;

        public virtual string Category => "none";
        public virtual CircleCollider? Collider => m_collider;

        /// <summary>
        /// Followers are kept nearest first, so the last index is the tail of the chain: with three
        /// followers, index 2.
        /// </summary>
        public virtual Vector3 LookAtPos => m_followers.Count > 0 ? m_followers[m_followers.Count - 1].Transform.Position : Transform.Position;

        public virtual VOSource? VOSource => null;
        public virtual bool IsGliding => false;

        /// <summary>
        /// Hit and OnHit do not consult this; they call TakeDamage whatever it answers, and the hit
        /// is still reported.
        /// </summary>
        public virtual bool IsInvulnerable =>
            alwaysInvulnerable || m_invulnerabilityTimer > 0f || (m_flamePowerup != null && m_flamePowerup.IsIgnited);

        public virtual FlamePowerup.Level IgnitionLevel => m_flamePowerup != null ? m_flamePowerup.IgnitionLevel : ignitionLevelOverride;

        public virtual bool CanIgniteToLevel(FlamePowerup.Level level) => m_flamePowerup != null && m_flamePowerup.CanIgniteToLevel(level);

        // The press goes to the movement it drives; a form without one ignores it, or counts taps itself.
        public virtual float LiftInput
        {
            get => m_lift != null ? m_lift.LiftInput : 0f;
            set { if (m_lift != null) m_lift.LiftInput = value; }
        }

        public virtual void PreIgnite(float ratio) => m_flamePowerup?.PreIgnite(ratio);

        public bool Ignite() => Ignite(FlamePowerup.Level.Yellow);

        /// <summary>
        /// When there is no flame, or the flame refuses the level, nothing else changes: no voice,
        /// no timer reset, no event.
        /// </summary>
        public virtual bool Ignite(FlamePowerup.Level minIgnitionLevel)
        {
            if (m_flamePowerup == null || !m_flamePowerup.Ignite(minIgnitionLevel)) return false;
            // Reads the timer before it is cleared below, so a form still in its timed protection
            // ignites without a voice line. With the default chance of 0.25, a roll of 0.2 speaks
            // and 0.3 stays silent.
            if (m_invulnerabilityTimer <= 0f && VOSource != null && igniteSounds.Length > 0 && Engine.Random.Value <= igniteSoundChance)
                PlayIgniteVO();
            // From here the protection comes from the burning flame, which IsInvulnerable also
            // checks, and no leftover time outlasts it.
            m_invulnerabilityTimer = 0f;
            // Listeners get the level the flame reports after igniting, not the minimum that was
            // asked for.
            OnPlayerIgnite?.Invoke(this, m_flamePowerup.IgnitionLevel);
            return true;
        }

        public void PlayIgniteVO()
        {
            var vo = VOSource;
            if (vo == null) return;
            // Searches from the last node back; the first held attachment with its own ignite
            // sound speaks in place of the form's random line.
            for (int i = attachNodes.Length - 1; i >= 0; i--)
            {
                var held = attachNodes[i] != null ? attachNodes[i].Attachment : null;
                if (held == null || held.igniteSound == null) continue;
                vo.PlayVO(held.igniteSound, false);
                return;
            }
            vo.PlayRandomVO(igniteSounds, false);
        }

        public virtual void Douse() => m_flamePowerup?.Douse();

        public virtual void TakeDamage(float speedImpact, DamageFlags damageFlags) { }

        // What the slope's objects do to the rider.
        bool IRider.IsBellySliding => this is PlayerSkierBellyslide;
        bool IRider.IgniteRed() => Ignite(FlamePowerup.Level.Red);
        void IRider.TakeDamage(float speedImpact) => TakeDamage(speedImpact, DamageFlags.None);

        public virtual bool OnFreeze() => false;

        public virtual bool OnSnowball(SnowballTrigger snowballTrigger) => false;

        public void Freeze()
        {
            if (!IsDisabling) OnFreeze();
        }

        public bool Snowball(SnowballTrigger snowballTrigger) => !IsDisabling && OnSnowball(snowballTrigger);

        // Line breaking: a fast body in the air goes through a line collider instead of bouncing off it.
        protected virtual bool OnPreCollision(ref GeometryUtils.ContactInfo contactInfo)
        {
            var line = contactInfo.collider;
            var body = Collider;
            // True keeps the ordinary collision. A body on the ground rests on a line whatever its
            // speed.
            if (IsDisabling || line == null || body == null || body.OnGround) return true;
            // normalSpeed is negative when moving into the line. With maxSpeed 10, a normalSpeed
            // of -12 breaks it, while -10 exactly still collides.
            if (-contactInfo.normalSpeed <= line.maxSpeed) return true;
            line.BreakLine(contactInfo, body);
            OnPlayerBreakLine?.Invoke(this, ref contactInfo);
            // A line may be a hazard as well. It is hit last, so break listeners run before any
            // damage is dealt.
            var hazard = line.GameObject.GetComponent<IHazard>();
            if (hazard != null) Hit(hazard);
            return false;
        }

        protected virtual void OnCollision(ref GeometryUtils.ContactInfo contactInfo)
        {
            if (IsDisabling) return;
            if (OnPlayerContact != null)
            {
                // Listeners get a ref to this local, so one that assigns to it does not replace
                // the caller's contact.
                var copy = contactInfo;
                OnPlayerContact(this, ref copy);
            }
        }

        public void Hit(IHazard hazard)
        {
            // OnHit applies the damage first, and a false answer keeps the hit from both the
            // listeners and the hazard.
            if (IsDisabling || !OnHit(hazard)) return;
            foreach (var listener in s_hitHazard) listener(this, hazard);
            hazard.OnHitByPlayer(this);
        }

        protected virtual bool OnHit(IHazard hazard)
        {
            // Immunity skips the damage but still counts as a hit, so listeners and the hazard are
            // told.
            if (IsImmuneToHazard(hazard)) return true;
            if (hazard.Category == "freezing_cloud")
            {
                if (!IsDisabling) OnFreeze();
            }
            else TakeDamage(hazard.SpeedImpact, DamageFlags.UseAttachmentsAsShields);
            return true;
        }

        public bool IsImmuneToHazard(IHazard hazard)
        {
            foreach (var c in hazardImmunities)
                if (c == hazard.Category) return true;
            return false;
        }

        public virtual bool CanDieByAvalanche()
        {
            var body = Collider;
            if (immuneToAvalanche || body == null || !body.OnGround) return false;
            // Being on the ground is not enough: a form whose last contact names a collider, such
            // as a line it rides on, cannot be caught.
            return body.LastContactInfo.collider == null;
        }

        public virtual void OnDespawnAsLeader() { }

        // Helpers the forms share.

        /// <summary>The rotation about the view axis whose up axis is the given direction.</summary>
        public static Quaternion UpRotation(Vector3 up) => WorldMath.UpTo(up);

        /// <summary>The rotation that points the right axis along the kick.</summary>
        public static Quaternion FacingKick(Vector3 kick)
        {
            float len = kick.Length();
            // Written as a negated test so that a NaN length also ends up here instead of
            // spreading into the rotation.
            if (!(len > 1e-6f)) return Quaternion.Identity;
            Vector3 k = kick / len;
            // The up axis is the kick turned a quarter counter-clockwise. A kick of (0, 5, 0)
            // gives up (-1, 0, 0), which leaves right pointing along (0, 1, 0).
            return WorldMath.UpTo(new Vector3(-k.Y, k.X, 0f));
        }

        /// <summary>Tilt about the view axis in degrees, 0 up to 360, counter-clockwise positive.</summary>
        public static float Tilt(Quaternion q) => WorldMath.Tilt(q);

        public static Quaternion FromTilt(float degrees) => WorldMath.FromTilt(degrees);

        // Lifecycle.

        protected override void Awake()
        {
            IsDisabling = false;
            m_collider = GetComponent<CircleCollider>();
            m_lift = GetComponent<ILiftInput>();
            if (m_collider != null)
            {
                // Hooked here and not in OnEnable, which runs again when a pooled copy is reused
                // and would add each handler a second time.
                m_collider.OnPreCollision += OnPreCollision;
                m_collider.OnCollision += OnCollision;
            }
            AllocatePositionHistory();
            if (flamePowerupTemplate)
            {
                m_flamePowerup = TransformUtils.Instantiate(flamePowerupTemplate, Transform, true, false)?.GetComponent<FlamePowerup>();
                if (m_flamePowerup != null && m_collider != null) m_flamePowerup.Collider = m_collider;
            }
        }

        protected override void OnEnable()
        {
            Instance = this;
            IsDisabling = false;
            m_invulnerabilityTimer = initialInvulnerabilityTime;
            m_attachTimer = 0f;
            m_mounting = false;
            m_caughtByAvalanche = false;
            m_positionHistoryIndex = 0;
            // An empty history makes PlaceFollowers start the path afresh from where the form and
            // its chain stand, not from the path of an earlier use.
            m_positionHistoryCount = 0;
        }

        protected override void OnDisable()
        {
            // In a form change the next form may have taken the slot already; clearing it without
            // this test would leave the player with no current form.
            if (Instance == this) Instance = null;
            IsDisabling = true;
            DetachAll();
        }

        /// <summary>
        /// Takes the attachments off without dropping them into the world. The list of templates is
        /// not needed, but it has to go back to the spares.
        /// </summary>
        public virtual void OnDespawn() => ReleaseAttachmentList(PopAttachments());

        /// <summary>
        /// An override has to call this, or protection never runs out and the avalanche test stops.
        /// Timers end at exactly zero: 0.01 left less a step of 0.02 gives 0.
        /// </summary>
        protected override void FixedUpdate()
        {
            float dt = Time.FixedDeltaTime;
            m_invulnerabilityTimer = MathF.Max(0f, m_invulnerabilityTimer - dt);
            m_attachTimer = MathF.Max(0f, m_attachTimer - dt);
            AvalancheTest();
        }

        void AvalancheTest()
        {
            // A catch stops play time; the frame's remaining steps then wait for play to resume.
            if (Time.TimeScale <= 0f || !CanDieByAvalanche())
            {
                // Stopped time or leaving the ground arms the catch again too, not only leaving
                // the wall.
                m_caughtByAvalanche = false;
                return;
            }
            var avalanche = Avalanche.Instance;
            if (!avalanche.IsAlive() || !avalanche!.Contains(Transform.Position))
            {
                m_caughtByAvalanche = false;
                return;
            }
            if (m_caughtByAvalanche) return;
            var gm = SkiGameManager.Instance;
            // Returns without marking the form caught, so the test is repeated on later steps
            // while it stays inside.
            if (!gm.IsAlive() || !gm!.Playing) return;
            m_caughtByAvalanche = true;
            gm.OnPlayerHitByAvalanche(this);
            if (gm.FlyChest.IsAlive()) gm.FlyChest!.Hide();
            if (gm.FlyChestReward.IsAlive()) gm.FlyChestReward!.Hide();
        }

        /// <summary>
        /// Runs after the frame's movement, so the path records where the form ended up. An
        /// override that skips this freezes the chain.
        /// </summary>
        protected override void LateUpdate() => PlaceFollowers();
    }
}
