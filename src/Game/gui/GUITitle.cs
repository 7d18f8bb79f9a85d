/*
 * Runs the title's two-stage reveal as coroutines: the world overlay's alpha fades first, then the
 * logo overlay's cut-off climbs until the logo is gone. OnEnable starts FadeInRoutine, which holds
 * the slope covered until FadeIn raises a flag, and which hands over to ErodeRoutine when the fade
 * is done. SetTitleParticles supplies the burst, sound and timings that ErodeRoutine reads.
 * ShowTitleErrode replays only the second stage, while SnapToIdle drops both and hides the
 * overlays. Both stages write to shared materials, so OnDestroy has to restore them.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    /// <summary>
    /// The title picture and its effects. <see cref="FadeIn"/> (the game manager, once the world is up) fades the
    /// world overlay out over <see cref="fadeInDuration"/>; then, once the title screen is active and
    /// <c>m_titleErodeDelay</c> has passed, the current slope's particles burst with its sound and the logo overlay
    /// erodes through its alpha cut-off.
    /// Lifecycle: OnEnable (covers the slope with the world overlay, starts the fade routine) → OnDestroy (puts the
    /// shared overlay materials back).
    /// </summary>
    public sealed class GUITitle : GUIPanelScreen, ITitlePanel
    {
        public Renderer? worldOverlay;
        public ParticleSystem? worldParticles;
        public Renderer? titleOverlay;
        public float fadeInDuration = 1f;
        public float initialCutoff = 0.05f;

        bool m_fadingIn;
        /// <summary>
        /// True once the world overlay has gone, even though the logo may still be eroding; each
        /// new FadeInRoutine clears it.
        /// </summary>
        bool m_finishedTransition;
        float m_titleErodeDelay = 2f;
        float m_titleErodeDuration = 1.5f;
        ParticleSystem? m_titleParticles, m_titleParticles2;
        AudioClip? m_titleParticlesSound;

        public bool FinishedTransition => m_finishedTransition;

        ITransition? ITitlePanel.transitionAnimator => transitionAnimator;
        public ParticleSystem? TitleParticles => m_titleParticles;
        public ParticleSystem? TitleParticles2 => m_titleParticles2;
        /// <summary>The logo overlay's cut-off now (tests and tools).</summary>
        public float Cutoff => titleOverlay?.SharedMaterial?.GetFloat(Material.Cutoff) ?? 0f;

        /// <summary>
        /// Only raises a flag that FadeInRoutine polls. The routine clears it as its first step, so
        /// a call made before the routine starts is lost.
        /// </summary>
        public void FadeIn() => m_fadingIn = true;

        protected override void OnEnable()
        {
            if (worldOverlay != null) worldOverlay.GameObject.SetActive(true);
            StartCoroutine(FadeInRoutine());
        }

        /// <summary>
        /// The two templates treat null differently: a null first template keeps the present
        /// system, a null second one destroys its system.
        /// </summary>
        public void SetTitleParticles(GameObject? template, AudioClip? sound, float erodeDelay, float erodeDuration, GameObject? template2)
        {
            if (template != null) m_titleParticles = Replace(m_titleParticles, template);
            m_titleParticlesSound = sound;
            m_titleErodeDelay = erodeDelay;
            m_titleErodeDuration = erodeDuration;
            if (template2 != null)
            {
                m_titleParticles2 = Replace(m_titleParticles2, template2);
            }
            else if (m_titleParticles2 != null)
            {
                Destroy(m_titleParticles2.GameObject);
                m_titleParticles2 = null;
            }
        }

        // A copy of the template placed as the template is, under the title's parent; one of the same name stays.
        ParticleSystem? Replace(ParticleSystem? current, GameObject template)
        {
            // The name is the identity check, which is why the copy below takes the template's
            // exact name; without that, each call would rebuild the system.
            if (current != null && current.GameObject.Name == template.Name) return current;
            if (current != null) Destroy(current.GameObject);
            var copy = Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation, Transform.Parent);
            copy.Name = template.Name;
            var particles = copy.GetComponent<ParticleSystem>();
            // The copy must stay quiet until ErodeRoutine fires it.
            if (particles != null) particles.Emitting = false;
            return particles;
        }

        public void ShowTitleErrode()
        {
            // Before the fade has finished, stopping the coroutines would kill it and leave the
            // world overlay covering the slope.
            if (!m_finishedTransition) return;
            StopAllCoroutines();
            ResetTitleOverlay();
            StartCoroutine(ErodeRoutine());
        }

        public void ResetTitleOverlay()
        {
            if (titleOverlay != null)
            {
                // A completed erosion switches the renderer off, so a replay needs it back on.
                titleOverlay.Enabled = true;
                var m = titleOverlay.SharedMaterial;
                if (m != null)
                {
                    m.SetColor(Material.TintColor, Color.White);
                    m.SetFloat(Material.Cutoff, initialCutoff);
                }
            }
            // A burst interrupted between its on and off steps would otherwise go on emitting.
            if (m_titleParticles != null) m_titleParticles.Emitting = false;
            if (m_titleParticles2 != null) m_titleParticles2.Emitting = false;
        }

        public void SnapToIdle()
        {
            // Comes first, or a running routine would go on to its later steps and start the burst
            // or sound again.
            StopAllCoroutines();
            if (worldOverlay != null) worldOverlay.Enabled = false;
            if (titleOverlay != null) titleOverlay.Enabled = false;
            if (worldParticles != null) worldParticles.Emitting = false;
            if (m_titleParticles != null) m_titleParticles.Emitting = false;
            if (m_titleParticles2 != null) m_titleParticles2.Emitting = false;
        }

        /// <summary>
        /// Waking an inactive title runs OnEnable, whose routine brings the overlay back at full
        /// alpha.
        /// </summary>
        public void SnapToWhite() => GameObject.SetActive(true);

        IEnumerator FadeInRoutine()
        {
            m_fadingIn = false;
            m_finishedTransition = false;
            if (worldOverlay != null)
            {
                worldOverlay.Enabled = true;
                SetOverlayAlpha(1f);
            }
            if (worldParticles != null) worldParticles.Emitting = false;
            ResetTitleOverlay();
            // Emission lasts a single frame, giving a burst rather than a stream.
            if (worldParticles != null) worldParticles.Emitting = true;
            yield return null;
            if (worldParticles != null) worldParticles.Emitting = false;
            while (!m_fadingIn) yield return null;
            // With a duration of 1, alpha is 0.75 after 0.25 s. A duration of 0 skips the loop, so
            // nothing divides by zero.
            for (float timer = fadeInDuration; timer > 0f; timer -= Time.DeltaTime)
            {
                SetOverlayAlpha(timer / fadeInDuration);
                yield return null;
            }
            // The last alpha set is still above 0, so switching the renderer off completes the
            // fade.
            if (worldOverlay != null) worldOverlay.Enabled = false;
            m_finishedTransition = true;
            StartCoroutine(ErodeRoutine());
        }

        IEnumerator ErodeRoutine()
        {
            var gm = SkiGameManager.Instance;
            while (gm && !gm!.TitleScreenActive) yield return null;
            // The delay is read only now, so a value set while waiting for the title screen still
            // counts.
            yield return new WaitForSeconds(m_titleErodeDelay);
            // Only the burst depends on this test; the sound and the erosion follow either way.
            // The second system fires only alongside the first.
            if (transitionAnimator != null && transitionAnimator.IsShowing && m_titleParticles != null)
            {
                if (m_titleParticles2 != null) m_titleParticles2.Emitting = true;
                m_titleParticles.Emitting = true;
                yield return null;
                if (m_titleParticles2 != null) m_titleParticles2.Emitting = false;
                m_titleParticles.Emitting = false;
            }
            SceneServices.Current.Sound.PlayOneShot(m_titleParticlesSound);
            var m = titleOverlay?.SharedMaterial;
            for (float timer = 0f; timer < m_titleErodeDuration; timer += Time.DeltaTime)
            {
                // Rises linearly from initialCutoff towards 1: with 0.05 and 1.5 s, it is 0.525 at
                // 0.75 s.
                m?.SetFloat(Material.Cutoff, initialCutoff + (1f - initialCutoff) * timer / m_titleErodeDuration);
                yield return null;
            }
            if (titleOverlay != null) titleOverlay.Enabled = false;
            // Reached after each completed erosion, replays included, but not when the routine is
            // stopped midway.
            SocialSignIn.Current.Authenticate(false);
        }

        void SetOverlayAlpha(float alpha)
        {
            var m = worldOverlay?.SharedMaterial;
            if (m == null) return;
            var c = m.GetColor(Material.TintColor);
            m.SetColor(Material.TintColor, new Color(c.R, c.G, c.B, alpha));
        }

        protected override void OnDestroy()
        {
            var t = titleOverlay?.SharedMaterial;
            if (t != null)
            {
                t.SetColor(Material.TintColor, Color.White);
                t.SetFloat(Material.Cutoff, initialCutoff);
            }
            SetOverlayAlpha(1f);
        }
    }
}
