/*
 * Runs one clock, m_recoverTimer, down from recoverDelay and swaps the form for skierTemplate when
 * it is used up. FixedUpdate drains it with time, and the LiftInput setter takes extra off for
 * each accepted tap; whichever empties it calls GetUp. GetUp builds the kick, changes the form and
 * tells the OnPlayerGetUp listeners.
 */
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// The rider planted head-first in the snow; spawned by a head-first landing and always invulnerable.
    /// Lifecycle: OnEnable (the form's, then clears the taps and starts the recovery wait) → FixedUpdate (the form's,
    /// then pulls the rider out after <see cref="recoverDelay"/>; taps do it sooner); otherwise Player's.
    /// </summary>
    public sealed class PlayerPiledrive : Player
    {
        public GameObject? skierTemplate;
        public float recoverDelay = 3f;
        public float recoverKickForwardSpeed = 20f;
        public float recoverKickUpSpeed = 10f;
        public float delayDecayPerTap = 0.1f;
        public float delayBetweenTaps = 0.2f;
        public GameObject? recoverEffect;
        public AudioClip? recoverSound;

        /// <summary>
        /// Shares the belly slide's delegate type but is an event of its own, so hearing both
        /// recoveries takes two subscriptions.
        /// </summary>
        public static event PlayerSkierBellyslide.OnPlayerGetUpDelegate? OnPlayerGetUp;

        float m_recoverTimer;
        float m_recoverTimerOnTap;
        TapCounter m_taps;

        public override string Category => "piledrive";
        public override bool IsInvulnerable => true;
        public override bool CanDieByAvalanche() => true;
        public float RecoverTimer => m_recoverTimer;

        public override float LiftInput
        {
            get => 0f;
            set
            {
                if (!m_taps.Press(value)) return;
                // The falling clock also times the taps: the gap since the last counted tap is how
                // far it has dropped. With the defaults a tap at 2.5 leaves 2.4, and the next one
                // counts from 2.2 down; a press that comes sooner is used up and needs a release
                // first.
                if (m_recoverTimerOnTap - m_recoverTimer < delayBetweenTaps) return;
                m_recoverTimer -= delayDecayPerTap;
                m_recoverTimerOnTap = m_recoverTimer;
                if (m_recoverTimer <= 0f) GetUp();
            }
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            m_taps.Reset();
            // Equal values make the first tap, too, wait out delayBetweenTaps.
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
            if (!IsActiveAndEnabled || IsDisabling) return;
            if (recoverEffect) Pool.Spawn(recoverEffect, Transform.Position, Transform.Rotation);
            Vector3 kick = Transform.Right * recoverKickForwardSpeed + Transform.Up * recoverKickUpSpeed;
            var next = ChangeForm(skierTemplate, new FormChange
            {
                position = Transform.Position + new Vector3(0f, 0.1f, 0f),
                rotation = FacingKick(kick),
                velocity = kick,
                liftInput = true,
            });
            // Without a new form there is no sound and no event, so listeners can rely on the
            // second argument being set.
            if (next == null) return;
            if (recoverSound != null && SceneServices.Current.Sound.SFXEnabled)
            {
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
}
