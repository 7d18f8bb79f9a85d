/*
 * Turns a rider's state into ribbons, particles and sounds. Three independent components take
 * their values from outside: the surface effect an on/off switch, a scale and jump and landing
 * calls, the air effect a glide ratio, and the backflip effect a target ratio. Each remembers what
 * it last showed, so its parts are switched on a change rather than on every call. Only the
 * backflip effect works by itself each frame, in LateUpdate. The slide, jump and landing sounds
 * share the one AudioSource on the surface effect's object, while the glide sound has its own
 * field.
 */
using System;
using System.Numerics;
using Engine;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// The sliding effect of one surface: particles, trail particles that keep streaming a moment after it stops, a
    /// ribbon, a looping slide sound and jump and landing sounds.
    /// Lifecycle: OnEnable (switches every part off, listens to the effects switch) → OnDisable (switches it off,
    /// stops listening).
    /// </summary>
    public sealed class FXSurfaceEffect : Behaviour
    {
        public SurfaceType surfaceType;
        public ParticleSystem? particles;
        public ParticleSystem? trailParticles;
        public float trailParticlesDisableDelay = 1f;
        public FXTrail? trail;
        public float trailMaxStartWidth = 2f;
        public AudioClip? slideSound;
        public AudioClip? jumpSound;
        public AudioClip? landSound;
        public float minTimeBetweenLands = 0.5f;
        bool m_active;
        float m_lastLandTime;

        AudioSource? Audio => GetComponent<AudioSource>();

        protected override void OnEnable()
        {
            // Setting the flag first gets the setter past its no-change test, so the assignment
            // below really switches the parts off, even if they were left on.
            m_active = true;
            Active = false;
            m_lastLandTime = 0f;
            SoundManager.OnSFXChanged += m_onSfxChanged ??= OnSFXChanged;
        }

        protected override void OnDisable()
        {
            Active = false;
            SoundManager.OnSFXChanged -= m_onSfxChanged;
        }

        public bool Active
        {
            get => m_active;
            set
            {
                // Setting the same value again does nothing, so a caller may assign this on every
                // step without restarting the slide sound.
                if (value == m_active) return;
                m_active = value;
                if (particles.IsAlive()) particles!.Emitting = value;
                if (trailParticles.IsAlive())
                {
                    // A stop still pending from the last switch-off would cut the new stream
                    // short, so it is dropped first. Going off and on again within the delay
                    // leaves the particles streaming without a gap.
                    CancelInvoke(nameof(StopTrailParticles));
                    if (value) trailParticles!.Emitting = true;
                    else Invoke(nameof(StopTrailParticles), trailParticlesDisableDelay);
                }
                if (trail.IsAlive()) trail!.GameObject.SetActive(value);
                var audio = Audio;
                // With effects switched off, nothing is started or stopped here: OnSFXChanged
                // silences the source when the switch goes off and restarts the loop when it comes
                // back.
                if (audio != null && slideSound != null && SoundManager.EffectsOn)
                {
                    if (value)
                    {
                        audio.Clip = slideSound;
                        audio.Loop = true;
                        audio.Play();
                    }
                    else audio.Stop();
                }
            }
        }

        /// <summary>Switches the trail particles off once the delay after the effect stopped has run out.</summary>
        public void StopTrailParticles()
        {
            if (trailParticles.IsAlive()) trailParticles!.Emitting = false;
        }

        public float TrailScale
        {
            set
            {
                // The scale drives width and loudness together: 0.5 with the default maximum of 2
                // gives a ribbon 1 wide and a volume of 0.5.
                if (trail.IsAlive()) trail!.StartWidth = trailMaxStartWidth * value;
                var audio = Audio;
                if (audio != null) audio.Volume = value;
            }
        }

        public Vector3 Position
        {
            get => Transform.Position;
            set => Transform.Position = value;
        }

        public void Jump()
        {
            var audio = Audio;
            if (audio == null || jumpSound == null || !SoundManager.EffectsOn) return;
            // The source also carries the slide loop, so looping is off only around the one-shot
            // and has to be put back afterwards.
            audio.Loop = false;
            audio.PlayOneShot(jumpSound);
            audio.Loop = true;
        }

        public void Land(float speed)
        {
            var audio = Audio;
            if (audio == null || landSound == null || !SoundManager.EffectsOn) return;
            float now = Time.GameTime;
            // Landings too close together are silent. With a gap of 0.5 and a sound at 10.0, a
            // landing at 10.4 is dropped and one at 10.6 is heard; a dropped landing does not move
            // the stored time, so the gap runs from the last one heard.
            if (now - m_lastLandTime <= minTimeBetweenLands) return;
            audio.Loop = false;
            audio.PlayOneShot(landSound);
            audio.Loop = true;
            m_lastLandTime = now;
        }

        // made once: the listener is added and dropped at every enable and disable
        [System.NonSerialized] SoundManager.OnSFXChangedDelegate? m_onSfxChanged;

        void OnSFXChanged(bool enabled)
        {
            var audio = Audio;
            if (audio == null) return;
            // Switching effects back on restarts the loop only if the surface is being skied now;
            // an idle effect stays silent until Active is next set to true.
            if (!enabled) audio.Stop();
            else if (m_active && slideSound != null)
            {
                audio.Clip = slideSound;
                audio.Loop = true;
                audio.Play();
            }
        }
    }

    /// <summary>
    /// The glide ribbon and its sound, driven by the skier's glide ratio.
    /// Lifecycle: OnEnable (hides the ribbon).
    /// </summary>
    public sealed class FXAirEffect : Behaviour
    {
        public FXTrail? glideTrail;
        public float glideTrailMaxStartWidth = 1f;
        public AudioSource? glideAudio;
        bool m_gliding;

        public bool Gliding => m_gliding;

        protected override void OnEnable()
        {
            m_gliding = false;
            if (glideTrail.IsAlive()) glideTrail!.GameObject.SetActive(false);
        }

        public void SetGlidingRatio(float ratio)
        {
            // Without a live ribbon the whole call is skipped, the sound's volume included.
            if (!glideTrail.IsAlive()) return;
            // The ribbon object is switched only as the ratio crosses zero. While it stays above,
            // just the width and volume follow: 0.25 with a maximum of 1 gives a width of 0.25.
            if (ratio > 0f)
            {
                if (!m_gliding)
                {
                    glideTrail!.GameObject.SetActive(true);
                    m_gliding = true;
                }
                glideTrail!.StartWidth = glideTrailMaxStartWidth * ratio;
                if (glideAudio.IsAlive()) glideAudio!.Volume = ratio;
            }
            else if (m_gliding)
            {
                glideTrail!.GameObject.SetActive(false);
                m_gliding = false;
            }
        }
    }

    /// <summary>
    /// The backflip ribbon: a rising ratio shows at once, a falling one fades at <see cref="backflipDecayFilter"/>
    /// per second.
    /// Lifecycle: OnEnable (hides the ribbon) → LateUpdate (shows or fades it by the ratio).
    /// </summary>
    public sealed class FXBackflipEffect : Behaviour
    {
        public FXTrail? backflipTrail;
        public float backflipMaxStartWidth = 1f;
        public float backflipDecayFilter = 2f;
        float m_backflipRatio;
        /// <summary>
        /// Holds its value until the next SetBackflipRatio, so the ribbon starts to fade only once
        /// a lower ratio is sent.
        /// </summary>
        float m_targetBackflipRatio;

        public float ShownRatio => m_backflipRatio;

        protected override void OnEnable()
        {
            m_backflipRatio = 0f;
            m_targetBackflipRatio = 0f;
            if (backflipTrail.IsAlive()) backflipTrail!.GameObject.SetActive(false);
        }

        public void SetBackflipRatio(float ratio) => m_targetBackflipRatio = ratio;

        protected override void LateUpdate() => Step(Time.DeltaTime);

        public void Step(float dt)
        {
            bool hasTrail = backflipTrail.IsAlive();
            if (m_backflipRatio < m_targetBackflipRatio)
            {
                // A shown ratio of exactly 0 means the ribbon is hidden, so this is the one case
                // where it must be switched on again.
                if (m_backflipRatio == 0f && hasTrail) backflipTrail!.GameObject.SetActive(true);
                m_backflipRatio = m_targetBackflipRatio;
                if (hasTrail) backflipTrail!.StartWidth = m_targetBackflipRatio * backflipMaxStartWidth;
            }
            else if (m_backflipRatio > 0f)
            {
                // Falls by a fixed amount per second and stops at the target: with a filter of 2,
                // a ratio of 1 drops to 0.96 after 0.02 s and reaches 0 in about half a second.
                // When shown and target are equal, Max holds the value.
                m_backflipRatio = MathF.Max(m_targetBackflipRatio, m_backflipRatio - backflipDecayFilter * dt);
                // Both values are cleared near zero. If a tiny target such as 0.005 were kept, the
                // next step would find it above the shown 0 and switch the ribbon on again, making
                // it flicker.
                if (m_backflipRatio <= 0.01f)
                {
                    m_backflipRatio = 0f;
                    m_targetBackflipRatio = 0f;
                    if (hasTrail) backflipTrail!.GameObject.SetActive(false);
                }
                else if (hasTrail) backflipTrail!.StartWidth = m_backflipRatio * backflipMaxStartWidth;
            }
        }
    }
}
