using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.Players
{
    /// <summary>
    /// The rider on a mount or a vehicle: one body, the mount's sprite playing the rider's animations. Spawned by
    /// <see cref="Player.Mount"/> from a mount's ridden template; a skier form whose category is its mount's.
    /// Touching the ground refills the jumps and calls off a release the last jump started; any release ends the
    /// form.
    /// Lifecycle: OnEnable (the skier's, then starts riding: the jumps refill and a timed mount starts its clock) →
    /// FixedUpdate (the skier's, then releases the rider when going backwards, out of jumps or out of time);
    /// otherwise PlayerSkier's.
    /// </summary>
    public class PlayerSkierMounted : PlayerSkier
    {
        public delegate void OnMountDetachDelegate(PlayerSkierMounted mountedPlayer);

        public string mountCategory = "unknown";
        public GameObject? skierTemplate;
        public FlamePowerup.Level ignitionLevelOnRelease = FlamePowerup.Level.None;
        public GameObject? mounteeTemplate;
        public AnimatedSprite? mounteeSprite;
        public float detachDelay = -1f;
        public int maxJumpsUntilDetach = -1;
        public AudioClip?[] jumpFeedbackVO = Array.Empty<AudioClip?>();
        public AudioClip? detachWarningSound;
        public float maxReverseDetachSpeed = -1f;
        public GameObject? detachEffectTemplate;
        public float speedKickOnDetach;
        public Attachment[] mounteeAttachments = Array.Empty<Attachment>();

        /// <summary>How long the last jump's warning runs when the mount has no warning clip.</summary>
        public const float DefaultWarningLength = 1f;

        /// <summary>Raised when the last allowed jump is used.</summary>
        // A list: the remark on a tired mount listens only until it has spoken (see Player's events).
        static readonly Listeners<OnMountDetachDelegate> s_mountDetach = new Listeners<OnMountDetachDelegate>();
        public static event OnMountDetachDelegate? OnMountDetach { add => s_mountDetach.Add(value); remove => s_mountDetach.Remove(value); }

        float m_detachTimer;
        int m_jumpsUntilDetach;
        bool m_detachWarningSoundPlayed;
        // The release the last jump started, and what was left of the ride's own length when it did.
        bool m_releaseFromJumps;
        float m_rideClockAtLastJump;

        public override string Category => mountCategory;
        public float DetachTimer => m_detachTimer;
        public int JumpsUntilDetach => m_jumpsUntilDetach;
        public bool DetachWarningPlayed => m_detachWarningSoundPlayed;
        float WarningLength => detachWarningSound != null ? detachWarningSound.Length : DefaultWarningLength;

        protected override void OnEnable()
        {
            base.OnEnable();
            RestartRide();
        }

        /// <summary>Starts riding afresh: the warning unplayed, the clock at the ride's length, every jump left.</summary>
        public void RestartRide()
        {
            m_detachWarningSoundPlayed = false;
            m_detachTimer = detachDelay;
            m_jumpsUntilDetach = maxJumpsUntilDetach;
            m_releaseFromJumps = false;
        }

        protected override void FixedUpdate()
        {
            base.FixedUpdate();
            if (IsDisabling) return;
            var body = m_collider;
            if (body == null) return;
            if (maxReverseDetachSpeed >= 0f && body.velocity.X < -maxReverseDetachSpeed)
            {
                Detach(null, false, false);
                return;
            }
            if (maxJumpsUntilDetach >= 0 && body.OnGround)
            {
                // Landing calls off the release the last jump started, and only that: a ride that also has a length
                // goes on counting it down (it would otherwise never end once it had touched the snow).
                if (m_releaseFromJumps)
                {
                    m_detachTimer = m_rideClockAtLastJump;
                    m_detachWarningSoundPlayed = false;
                    m_releaseFromJumps = false;
                }
                else if (detachDelay < 0f) m_detachTimer = 0f;
                m_jumpsUntilDetach = maxJumpsUntilDetach;
            }
            if (m_detachTimer <= 0f) return;
            m_detachTimer -= Time.FixedDeltaTime;
            if (m_detachTimer <= 0f)
            {
                Detach(null, true, true);
                return;
            }
            if (detachWarningSound != null && !m_detachWarningSoundPlayed && VOSource != null && m_detachTimer <= detachWarningSound.Length)
            {
                VOSource.PlayVO(detachWarningSound, true);
                m_detachWarningSoundPlayed = true;
            }
        }

        /// <summary>The feedback clip for a jump that leaves <paramref name="left"/> of <paramref name="max"/>, fresh to tired.</summary>
        public static int FeedbackIndex(int left, int max, int clips)
        {
            // Whole numbers: a float product lands a hair under the boundary and picks the clip before.
            if (max <= 0 || clips <= 0) return -1;
            return Math.Clamp((max - left) * clips / max, 0, clips - 1);
        }

        public override void OnJump()
        {
            base.OnJump();
            if (m_jumpsUntilDetach <= 0) return;
            m_jumpsUntilDetach--;
            if (m_jumpsUntilDetach > 0)
            {
                int i = FeedbackIndex(m_jumpsUntilDetach, maxJumpsUntilDetach, jumpFeedbackVO.Length);
                if (i >= 0) VOSource?.PlayOneShotVO(jumpFeedbackVO[i], true);
                return;
            }
            m_rideClockAtLastJump = MathF.Max(0f, m_detachTimer);
            m_releaseFromJumps = true;
            m_detachTimer = WarningLength;
            VOSource?.PlayVO(detachWarningSound, true);
            m_detachWarningSoundPlayed = true;
            foreach (var listener in s_mountDetach) listener(this);
        }

        public override void OnTakeDamage(float speedImpact)
        {
            var next = Detach(null, false, false);
            next?.VOSource?.PlayRandomVO(collisionSounds, true);
            if (next != null) RaiseTakeDamage(this, next);
        }

        /// <summary>The mount lets the rider go: a fresh skier at the mount's place, the mount left behind; answers the new current form.</summary>
        public Player? Detach(PlayerSkierMountTrigger? mountTrigger, bool allowTransferToAttachments, bool transferIgnition)
        {
            var level = ignitionLevelOnRelease;
            if (transferIgnition && IgnitionLevel > level) level = IgnitionLevel;
            return ChangeForm(skierTemplate, new FormChange
            {
                position = Transform.Position,
                rotation = Quaternion.Identity,
                velocity = (m_collider != null ? m_collider.velocity : Vector3.Zero) + Transform.Right * speedKickOnDetach,
                ignition = level,
                attachments = allowTransferToAttachments ? FormChange.Attachments.CarryAndRemount : FormChange.Attachments.Carry,
                remountEvents = true,
                followers = FormChange.Followers.Drop,
                effect = detachEffectTemplate,
                leftBehind = mounteeTemplate,
                dismount = true,
                keepCamera = true,
            });
        }

        public override Player OnMount(Player player)
        {
            // Riding on to something else: the old mount comes along as a passenger, takes the lead, or stays behind.
            if (mounteeAttachments.Length > 0)
            {
                foreach (var a in mounteeAttachments)
                {
                    if (player.TryAttach(a, false)) continue;
                    var leader = player.TryFollow(a, Transform);
                    if (leader != null) return leader;
                    if (a.detachedTemplate) Pool.Spawn(a.detachedTemplate, Transform.Position, Transform.Rotation);
                }
            }
            else if (mounteeTemplate) Pool.Spawn(mounteeTemplate, Transform.Position, Transform.Rotation);
            return player;
        }

        public override void OnDespawnAsLeader()
        {
            if (detachEffectTemplate) Pool.Spawn(detachEffectTemplate, Transform.Position, Transform.Rotation);
            if (mounteeTemplate) Pool.Spawn(mounteeTemplate, Transform.Position, Transform.Rotation);
        }

        public override bool PlayAnimation(string animation, bool forceReset)
        {
            bool known = base.PlayAnimation(animation, forceReset);
            if (mounteeSprite != null && mounteeSprite.PlayAnimation(animation, forceReset)) known = true;
            return known;
        }

        public override void OnSoftLanding() => mounteeSprite?.PlayAnimation("land", true);
    }
}
