using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // Mounting and the form change that every change of form goes through, with the events they raise.
    public abstract partial class Player
    {
        public delegate void OnMountDelegate(Player previousPlayer, Player mountedPlayer);
        public delegate void OnDisountDelegate(Player mountedPlayer, Player player);
        public delegate void OnAttachDelegate(Player player, Attachment attachment);

        public static event OnMountDelegate? OnPlayerMount { add => s_mount.Add(value); remove => s_mount.Remove(value); }
        public static event OnDisountDelegate? OnPlayerDismount;
        public static event SimplePlayerDelegate? OnPlayerFollow { add => s_follow.Add(value); remove => s_follow.Remove(value); }
        public static event OnAttachDelegate? OnPlayerAttach { add => s_attach.Add(value); remove => s_attach.Remove(value); }

        // The remarks listen to these only until they have spoken, so listeners leave mid-run: lists, where a
        // listener that keeps its delegate comes and goes without building a new delegate chain.
        static readonly Listeners<OnMountDelegate> s_mount = new Listeners<OnMountDelegate>();
        static readonly Listeners<SimplePlayerDelegate> s_follow = new Listeners<SimplePlayerDelegate>();
        static readonly Listeners<OnAttachDelegate> s_attach = new Listeners<OnAttachDelegate>();

        public static void RaiseDismount(Player mounted, Player p) => OnPlayerDismount?.Invoke(mounted, p);
        public static void RaiseFollow(Player leader)
        {
            foreach (var listener in s_follow) listener(leader);
        }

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
        /// left out by accident: the pose, the velocity, the flame, the attachments, the followers, what the old form
        /// leaves in the world, the events, the press, the grace, the first step and the camera.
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

            public enum Followers
            {
                /// <summary>Not handed over: they are despawned with the old form.</summary>
                Leave,
                /// <summary>Handed to the new form, behind any it brings.</summary>
                Carry,
                /// <summary>The first follower gives way to the new form, spawned in its place; the rest are carried.</summary>
                FirstTakesOver,
                /// <summary>Let go into the world first: each leaves its detached template where it is.</summary>
                Drop,
            }

            public Vector3 position;
            public Quaternion rotation;
            /// <summary>The new body's velocity; none keeps the template's.</summary>
            public Vector3? velocity;
            /// <summary>The new form is lit at this level; None leaves it unlit.</summary>
            public FlamePowerup.Level ignition;
            public Attachments attachments;
            /// <summary>A carried mount ridden again raises the mount events.</summary>
            public bool remountEvents;
            public Followers followers;
            /// <summary>The old form stays behind as this follower, at the head of the new form's chain, and hands it its path.</summary>
            public Follower? asFollower;
            /// <summary>Spawned at the old form's pose as it goes (a release's puff).</summary>
            public GameObject? effect;
            /// <summary>Spawned at the old form's pose once the new form is out (the mount a rider leaves).</summary>
            public GameObject? leftBehind;
            /// <summary><see cref="OnPlayerDismount"/> is raised with the old and the new form, before a carried mount is ridden.</summary>
            public bool dismount;
            /// <summary>The new form starts with the press lifted, so a press still held does not act on it.</summary>
            public bool liftInput;
            /// <summary>Seconds the new form is invulnerable and refuses attachments and leaders; 0 leaves its own start.</summary>
            public float grace;
            /// <summary>The new body takes one physics step at once, so it has its contacts before the next frame.</summary>
            public bool step;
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
            List<Follower>? chain = null;
            Follower? head = null;
            if (change.followers == FormChange.Followers.Drop) DropAllFollowers();
            else if (change.followers != FormChange.Followers.Leave)
            {
                chain = PopFollowers();
                if (change.followers == FormChange.Followers.FirstTakesOver && chain.Count > 0)
                {
                    head = chain[0];
                    chain.RemoveAt(0);
                }
            }
            Vector3 oldPosition = Transform.Position;
            Quaternion oldRotation = Transform.Rotation;
            if (change.effect) Pool.Spawn(change.effect, oldPosition, oldRotation);
            Pool.Despawn(GameObject);
            if (head != null)
            {
                OnDespawnAsLeader();
                Pool.Despawn(head.GameObject);
            }
            var next = SpawnForm(template, change.position, change.rotation);
            if (change.leftBehind) Pool.Spawn(change.leftBehind, oldPosition, oldRotation);
            if (next == null)
            {
                if (carried != null) ReleaseAttachmentList(carried);
                if (chain != null)
                {
                    // Taken off the old form, the chain did not go with its despawn.
                    foreach (var f in chain) Pool.Despawn(f.GameObject);
                    ReleaseFollowerList(chain);
                }
                return null;
            }
            if (change.asFollower != null)
            {
                var first = Pool.Spawn(change.asFollower, oldPosition, oldRotation);
                if (first != null) next.m_followers.Add(first);
            }
            if (change.velocity.HasValue && next.Collider != null) next.Collider.velocity = change.velocity.Value;
            if (change.liftInput) next.LiftInput = 1f;
            if (change.ignition > FlamePowerup.Level.None) next.Ignite(change.ignition);
            if (change.asFollower != null) HandPathTo(next);
            if (change.dismount) RaiseDismount(this, next);
            // The camera is kept against the form spawned here: a remount moves it on by itself.
            var spawned = next;
            if (carried != null)
            {
                if (change.attachments == FormChange.Attachments.CarryAndRemount) next = next.TryMount(carried, change.remountEvents);
                next.PushAttachments(carried);
            }
            if (chain != null) next.PushFollowers(chain);
            if (change.grace > 0f)
            {
                next.m_attachTimer = change.grace;
                next.m_invulnerabilityTimer = change.grace;
            }
            if (change.step) next.Collider?.Step(Time.FixedDeltaTime);
            if (change.keepCamera) AddCameraOffset(spawned.LookAtPos - lookAt);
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
    }
}
