using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // Lifecycle: each form is a pooled copy of its template. Awake (once per copy) fetches the body, hooks the
    // contact listeners and makes the flame boost; every enable makes the form the current player and gives it
    // a fresh second of invulnerability; the disable hook clears Instance (when still this form), marks the form
    // as disabling and drops what it carried. A despawned form ignores everything for the rest of its frame.
    /// <summary>The common base of every player form: invulnerability, ignition, hazards, line breaking, the avalanche test and form changes.</summary>
    public abstract partial class Player : Behaviour, IPlayerForm, OnDespawnReceiver
    {
        [Flags]
        public enum DamageFlags
        {
            None = 0,
            UseAttachmentsAsShields = 1,
            IgnoreInvulnerability = 2,
            Piledrive = 4,
            SpeedOnly = 8,
        }

        public delegate void SimplePlayerDelegate(Player player);
        public delegate void OnCollisionDelegate(Player player, ref GeometryUtils.ContactInfo contactInfo);
        public delegate void OnTakeDamageDelegate(Player previousPlayer, Player player);
        public delegate void OnFreezeDelegate(Player previousPlayer, Player frozenPlayer);
        public delegate void OnSnowballDelegate(Player previousPlayer, Player snowballPlayer);
        public delegate void OnMountDelegate(Player previousPlayer, Player mountedPlayer);
        public delegate void OnDisountDelegate(Player mountedPlayer, Player player);
        public delegate void OnHitHazardDelegate(Player player, IHazard hazard);
        public delegate void OnAttachDelegate(Player player, Attachment attachment);
        public delegate void OnIgniteDelegate(Player player, FlamePowerup.Level ignitionLevel);

        public static Player? Instance;

        public float initialInvulnerabilityTime = 1f;
        public bool alwaysInvulnerable;
        public string[] hazardImmunities = Array.Empty<string>();
        public bool immuneToAvalanche;
        public GameObject? flamePowerupTemplate;
        public AudioClip?[] igniteSounds = Array.Empty<AudioClip?>();
        public float igniteSoundChance = 0.25f;
        public FlamePowerup.Level ignitionLevelOverride = FlamePowerup.Level.None;
        public float kickOnDetach = 10f;
        public float reattachDelay = 1f;
        public bool preventNewAttachments;
        public bool allowInstantRemount;
        public string[] allowedMountCategories = Array.Empty<string>();
        public bool useCameraOffsetOverride;
        public Vector3 cameraOffsetOverride;

        public static event SimplePlayerDelegate? OnPlayerLand;
        public static event SimplePlayerDelegate? OnPlayerHardLanding;
        public static event OnCollisionDelegate? OnPlayerContact;
        public static event OnCollisionDelegate? OnPlayerBreakLine;
        public static event SimplePlayerDelegate? OnPlayerTakeoff;
        public static event OnTakeDamageDelegate? OnPlayerTakeDamage { add => s_takeDamage.Add(value); remove => s_takeDamage.Remove(value); }
        public static event OnFreezeDelegate? OnPlayerFreeze { add => s_freeze.Add(value); remove => s_freeze.Remove(value); }
        public static event SimplePlayerDelegate? OnPlayerIgnoreFreeze;
        public static event OnSnowballDelegate? OnPlayerSnowball;
        public static event SimplePlayerDelegate? OnPlayerBackflip;
        public static event OnMountDelegate? OnPlayerMount { add => s_mount.Add(value); remove => s_mount.Remove(value); }
        public static event OnDisountDelegate? OnPlayerDismount;
        public static event SimplePlayerDelegate? OnPlayerFollow { add => s_follow.Add(value); remove => s_follow.Remove(value); }
        public static event OnHitHazardDelegate? OnPlayerHitHazard { add => s_hitHazard.Add(value); remove => s_hitHazard.Remove(value); }
        public static event OnAttachDelegate? OnPlayerAttach { add => s_attach.Add(value); remove => s_attach.Remove(value); }

        // The remarks listen to these only until they have spoken, so listeners leave mid-run: lists, where a
        // listener that keeps its delegate comes and goes without building a new delegate chain.
        static readonly Listeners<OnTakeDamageDelegate> s_takeDamage = new Listeners<OnTakeDamageDelegate>();
        static readonly Listeners<OnFreezeDelegate> s_freeze = new Listeners<OnFreezeDelegate>();
        static readonly Listeners<OnMountDelegate> s_mount = new Listeners<OnMountDelegate>();
        static readonly Listeners<SimplePlayerDelegate> s_follow = new Listeners<SimplePlayerDelegate>();
        static readonly Listeners<OnHitHazardDelegate> s_hitHazard = new Listeners<OnHitHazardDelegate>();
        static readonly Listeners<OnAttachDelegate> s_attach = new Listeners<OnAttachDelegate>();
        public static event OnIgniteDelegate? OnPlayerIgnite;

        protected CircleCollider? m_collider;
        protected FlamePowerup? m_flamePowerup;
        float m_invulnerabilityTimer;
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

        public virtual Vector3 LookAtPos => m_followers.Count > 0 ? m_followers[m_followers.Count - 1].Transform.Position : Transform.Position;

        public virtual VOSource? VOSource => null;
        public virtual bool IsGliding => false;

        public virtual bool IsInvulnerable =>
            alwaysInvulnerable || m_invulnerabilityTimer > 0f || (m_flamePowerup != null && m_flamePowerup.IsIgnited);

        public virtual FlamePowerup.Level IgnitionLevel => m_flamePowerup != null ? m_flamePowerup.IgnitionLevel : ignitionLevelOverride;

        public virtual bool CanIgniteToLevel(FlamePowerup.Level level) => m_flamePowerup != null && m_flamePowerup.CanIgniteToLevel(level);

        public virtual float LiftInput { get => 0f; set { } }

        public virtual void PreIgnite(float ratio) => m_flamePowerup?.PreIgnite(ratio);

        public bool Ignite() => Ignite(FlamePowerup.Level.Yellow);

        public virtual bool Ignite(FlamePowerup.Level minIgnitionLevel)
        {
            if (m_flamePowerup == null || !m_flamePowerup.Ignite(minIgnitionLevel)) return false;
            if (m_invulnerabilityTimer <= 0f && VOSource != null && igniteSounds.Length > 0 && Engine.Random.Value <= igniteSoundChance)
                PlayIgniteVO();
            m_invulnerabilityTimer = 0f;
            OnPlayerIgnite?.Invoke(this, m_flamePowerup.IgnitionLevel);
            return true;
        }

        public void PlayIgniteVO()
        {
            var vo = VOSource;
            if (vo == null) return;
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
            if (IsDisabling || line == null || body == null || body.OnGround) return true;
            if (-contactInfo.normalSpeed <= line.maxSpeed) return true;
            line.BreakLine(contactInfo, body);
            OnPlayerBreakLine?.Invoke(this, ref contactInfo);
            var hazard = line.GameObject.GetComponent<IHazard>();
            if (hazard != null) Hit(hazard);
            return false;
        }

        protected virtual void OnCollision(ref GeometryUtils.ContactInfo contactInfo)
        {
            if (IsDisabling) return;
            if (OnPlayerContact != null)
            {
                var copy = contactInfo;
                OnPlayerContact(this, ref copy);
            }
        }

        public void Hit(IHazard hazard)
        {
            if (IsDisabling || !OnHit(hazard)) return;
            foreach (var listener in s_hitHazard) listener(this, hazard);
            hazard.OnHitByPlayer(this);
        }

        protected virtual bool OnHit(IHazard hazard)
        {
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
            return body.LastContactInfo.collider == null;
        }

        public virtual void OnDespawnAsLeader() { }

        // Mounts.

        public virtual bool CanMount(PlayerSkierMountTrigger mountTrigger, bool forceInstantRemount)
        {
            if (IsDisabling || m_mounting) return false;
            if (!(forceInstantRemount || mountTrigger.instantMount || allowInstantRemount || m_invulnerabilityTimer <= 0f)) return false;
            if (!mountTrigger.IsMountable(this)) return false;
            foreach (var c in allowedMountCategories)
                if (c == mountTrigger.mountCategory) return true;
            return false;
        }

        public virtual Player OnMount(Player player) => player;

        public Player? TryMount(PlayerSkierMountTrigger mountTrigger, bool sendEvents)
        {
            if (!CanMount(mountTrigger, false)) return null;
            m_mounting = true;
            return mountTrigger.Mount(this, sendEvents);
        }

        /// <summary>Mounts the first carried attachment whose detached object is a mount this form may ride; the list loses it.</summary>
        public Player TryMount(List<Attachment> attachments, bool sendEvents)
        {
            for (int i = 0; i < attachments.Count; i++)
            {
                var detached = attachments[i] != null ? attachments[i].detachedTemplate : null;
                var trigger = detached ? detached!.GetComponent<PlayerSkierMountTrigger>() : null;
                if (trigger == null || !CanMount(trigger, true)) continue;
                m_mounting = true;
                attachments.RemoveAt(i);
                var spawned = Pool.Spawn(detached, Transform.Position, Transform.Rotation);
                var live = spawned ? spawned!.GetComponent<PlayerSkierMountTrigger>() : null;
                var result = live != null ? live.Mount(this, sendEvents) : null;
                return result ?? this;
            }
            return this;
        }

        /// <summary>The general form change: despawns this form and spawns the template at the pose, carrying velocity, ignition and attachments.</summary>
        public Player? Mount(GameObject skierTemplate, Vector3 position, Quaternion rotation, bool startIgnited, Vector3 velocityOverride,
            CircleCollider? sourceCollider, bool usePlayerPosition, bool sendEvents)
        {
            Vector3 lookAt = LookAtPos;
            var body = Collider;
            Vector3 oldVelocity = body != null ? body.velocity : Vector3.Zero;
            float oldRadius = body != null ? body.radius : 0f;

            Vector3 n;
            if (usePlayerPosition) n = body != null && body.OnGround ? body.GroundContactInfo.normal : Vector3.UnitY;
            else if (sourceCollider != null) n = sourceCollider.OnGround ? sourceCollider.GroundContactInfo.normal : Vector3.UnitY;
            else n = Transform.Up;

            var level = IgnitionLevel;
            if (level == FlamePowerup.Level.None && startIgnited) level = FlamePowerup.Level.Yellow;

            float newRadius = TemplateRadius(skierTemplate);
            if (usePlayerPosition) position += n * (newRadius - oldRadius);
            else if (sourceCollider != null) position += n * (newRadius - sourceCollider.radius);

            var next = ChangeForm(skierTemplate, new FormChange
            {
                position = position,
                rotation = rotation,
                velocity = velocityOverride != Vector3.Zero ? Vector3.Transform(velocityOverride, rotation) : oldVelocity,
                ignition = level,
                attachments = FormChange.Attachments.Carry,
            });
            if (next == null) return null;
            var result = OnMount(next);
            if (sendEvents)
                foreach (var listener in s_mount) listener(this, result);
            var resultBody = result.Collider;
            if (resultBody != null) resultBody.Step(Time.FixedDeltaTime);
            // The camera keeps still against the mounted form after its first step, not the bare new form.
            AddCameraOffset(result.LookAtPos - lookAt);
            return result;
        }

        /// <summary>
        /// What a form change hands from the old form to the new one. Every change states each step, so none is
        /// left out by accident: the pose, the velocity, the flame, the attachments, the press and the camera.
        /// </summary>
        public struct FormChange
        {
            public enum Attachments
            {
                /// <summary>Not handed over: the old form has none, or they go with it when it is despawned.</summary>
                Leave,
                /// <summary>Taken off the old form and put on the new one.</summary>
                Carry,
                /// <summary>Carried, and a detached mount among them is ridden again at once.</summary>
                CarryAndRemount,
                /// <summary>Thrown off before the change.</summary>
                Drop,
            }

            public Vector3 position;
            public Quaternion rotation;
            /// <summary>The new body's velocity; none keeps the template's.</summary>
            public Vector3? velocity;
            /// <summary>The new form is lit at this level; None leaves it unlit.</summary>
            public FlamePowerup.Level ignition;
            public Attachments attachments;
            /// <summary>The new form starts with the press lifted, so a press still held does not act on it.</summary>
            public bool liftInput;
            /// <summary>The camera is shifted by the change in look-at point, so the view does not jump.</summary>
            public bool keepCamera;
        }

        /// <summary>Despawns this form and spawns the template as the next one, doing what <paramref name="change"/> asks; the new (or remounted) form, or none when the template has no form.</summary>
        public Player? ChangeForm(GameObject? template, in FormChange change)
        {
            Vector3 lookAt = LookAtPos;
            List<Attachment>? carried = null;
            if (change.attachments == FormChange.Attachments.Drop) DetachAll();
            else if (change.attachments != FormChange.Attachments.Leave) carried = PopAttachments();
            Pool.Despawn(GameObject);
            var next = SpawnForm(template, change.position, change.rotation);
            if (next == null)
            {
                if (carried != null) ReleaseAttachmentList(carried);
                return null;
            }
            if (change.velocity.HasValue && next.Collider != null) next.Collider.velocity = change.velocity.Value;
            if (change.liftInput) next.LiftInput = 1f;
            if (change.ignition > FlamePowerup.Level.None) next.Ignite(change.ignition);
            if (carried != null)
            {
                if (change.attachments == FormChange.Attachments.CarryAndRemount) next = next.TryMount(carried, false);
                next.PushAttachments(carried);
            }
            if (change.keepCamera) AddCameraOffset(next.LookAtPos - lookAt);
            return next;
        }

        // Helpers the forms share.

        /// <summary>Spawns a form template from the pool; none (logged) when the template has no player form.</summary>
        public static Player? SpawnForm(GameObject? template, Vector3 position, Quaternion rotation)
        {
            if (template == null || !template) return null;
            var go = Pool.Spawn(template, position, rotation);
            var form = go ? go!.GetComponent<Player>() : null;
            if (form == null) Log.Error("template " + template.Name + " has no player form");
            return form;
        }

        public static float TemplateRadius(GameObject? template)
        {
            var c = template ? template!.GetComponent<CircleCollider>() : null;
            return c != null ? c.radius : 0f;
        }

        public static void AddCameraOffset(Vector3 offset)
        {
            if (FollowCamera.Instance.IsAlive()) FollowCamera.Instance!.AddPlayerChangeOffset(offset);
        }

        /// <summary>The rotation about the view axis whose up axis is the given direction.</summary>
        public static Quaternion UpRotation(Vector3 up) => WorldMath.UpTo(up);

        /// <summary>The rotation that points the right axis along the kick.</summary>
        public static Quaternion FacingKick(Vector3 kick)
        {
            float len = kick.Length();
            if (!(len > 1e-6f)) return Quaternion.Identity;
            Vector3 k = kick / len;
            return WorldMath.UpTo(new Vector3(-k.Y, k.X, 0f));
        }

        /// <summary>Tilt about the view axis in degrees, 0 up to 360, counter-clockwise positive.</summary>
        public static float Tilt(Quaternion q)
        {
            float deg = 2f * MathF.Atan2(q.Z, q.W) * GeometryUtils.RadToDeg;
            deg %= 360f;
            if (deg < 0f) deg += 360f;
            return deg;
        }

        public static Quaternion FromTilt(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees / GeometryUtils.RadToDeg);

        internal static void RaiseLand(Player p) => OnPlayerLand?.Invoke(p);
        internal static void RaiseHardLanding(Player p) => OnPlayerHardLanding?.Invoke(p);
        internal static void RaiseTakeoff(Player p) => OnPlayerTakeoff?.Invoke(p);
        internal static void RaiseTakeDamage(Player previous, Player p)
        {
            foreach (var listener in s_takeDamage) listener(previous, p);
        }

        internal static void RaiseFreeze(Player previous, Player p)
        {
            foreach (var listener in s_freeze) listener(previous, p);
        }

        internal static void RaiseIgnoreFreeze(Player p) => OnPlayerIgnoreFreeze?.Invoke(p);
        internal static void RaiseSnowball(Player previous, Player p) => OnPlayerSnowball?.Invoke(previous, p);
        internal static void RaiseBackflip(Player p) => OnPlayerBackflip?.Invoke(p);
        public static void RaiseDismount(Player mounted, Player p) => OnPlayerDismount?.Invoke(mounted, p);
        public static void RaiseFollow(Player leader)
        {
            foreach (var listener in s_follow) listener(leader);
        }

        // Lifecycle.

        protected override void Awake()
        {
            IsDisabling = false;
            m_collider = GetComponent<CircleCollider>();
            if (m_collider != null)
            {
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
            m_positionHistoryCount = 0;
        }

        protected override void OnDisable()
        {
            if (Instance == this) Instance = null;
            IsDisabling = true;
            DetachAll();
        }

        public virtual void OnDespawn() => ReleaseAttachmentList(PopAttachments());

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
            if (!gm.IsAlive() || !gm!.Playing) return;
            m_caughtByAvalanche = true;
            gm.OnPlayerHitByAvalanche(this);
            if (gm.FlyChest) gm.FlyChest!.Hide();
            if (gm.FlyChestReward) gm.FlyChestReward!.Hide();
        }

        protected override void LateUpdate() => PlaceFollowers();
    }
}
