/*
 * Runs one music clip through a small state machine: the public calls only record a fade and a
 * state, and Update carries the fade out frame by frame. Preload starts the clip at zero volume
 * and must come before either Play overload, since neither starts the source itself. Pause and
 * Duck return the layer to waiting with the clip still loaded, while Stop ends by unloading it.
 * There is one set of fade fields, so an accepted request replaces the fade in progress.
 */
using System;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// One looping music player with its own fade (on real time) and a count of how often its clip started.
    /// Lives on a copy of the sound manager's layer template, beside the audio source it drives.
    /// Lifecycle: Awake (fetches the audio source) → Update (steps the fade and counts the loops).
    /// </summary>
    public sealed class MusicLayer : Behaviour
    {
        public enum State { None = 0, WaitingToPlay = 1, FadingIn = 2, Playing = 3, FadingOutToStop = 4, FadingOutToPause = 5, FadingOutToDuck = 6, Muted = 7 }

        /// <summary>
        /// Target of the fade in, and also of a duck, which overwrites it.
        /// </summary>
        float m_volume;
        float m_startVolume;
        float m_fadeDuration;
        float m_fadeStartTime;
        State m_state;
        int m_numberOfPlays;
        int m_lastSamples;
        AudioSource? m_source;

        AudioSource Source
        {
            get
            {
                // Looked up again if the cached source has been destroyed, so callers never hold
                // on to a dead one.
                if (m_source == null || !m_source.IsAlive())
                {
                    m_source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
                    m_source.PlayOnAwake = false;
                }
                return m_source;
            }
        }

        public float Volume => m_volume;
        public int NumberOfPlays => m_numberOfPlays;
        public State CurrentState => m_state;

        public bool IsWaitingToPlay => m_state == State.WaitingToPlay && Source.IsPlaying;
        public bool IsFadingIn => m_state == State.FadingIn;
        public bool IsFadingInOrPlaying => m_state == State.FadingIn || m_state == State.Playing;
        /// <summary>
        /// Layers still fading out count as stopped although they can be heard; a waiting layer
        /// counts as neither stopped nor playing.
        /// </summary>
        public bool IsStopped => m_state == State.None || m_state == State.FadingOutToStop || m_state == State.FadingOutToPause
            || m_state == State.FadingOutToDuck || m_state == State.Muted;

        public AudioClip? GetClip() => Source.Clip;

        protected override void Awake()
        {
            _ = Source;
        }

        /// <summary>Loads a clip and starts it silently, ready for a sample-exact start.</summary>
        public void Preload(AudioClip? clip, bool loop, float targetVolume)
        {
            m_numberOfPlays = 0;
            m_lastSamples = 0;
            m_volume = targetVolume;
            m_startVolume = 0f;
            var s = Source;
            s.Volume = 0f;
            s.Clip = clip;
            s.Loop = loop;
            s.Play();
            m_state = State.WaitingToPlay;
        }

        public void Play(float fadeDuration, int timeInSamples)
        {
            var s = Source;
            int length = s.Clip?.Samples ?? 0;
            // The modulo wraps a start time beyond the clip's end, and the length check avoids
            // dividing by zero without a clip.
            if (length > 0) s.TimeSamples = timeInSamples % length;
            // A start in the first half counts as a play at once; a later one counts only when it
            // wraps. With 1000 samples, starting at 200 gives 1, starting at 800 gives 0 until the
            // loop.
            m_numberOfPlays = timeInSamples < length / 2 ? 1 : 0;
            m_lastSamples = timeInSamples;
            m_fadeDuration = fadeDuration;
            m_fadeStartTime = Time.RealTime;
            m_state = State.FadingIn;
        }

        public void Play(float fadeDuration)
        {
            m_fadeDuration = fadeDuration;
            m_fadeStartTime = Time.RealTime;
            m_state = State.FadingIn;
        }

        public void Stop(float fadeDuration)
        {
            // Fading from the volume heard now avoids a jump when a fade in is cut short.
            m_startVolume = Source.Volume;
            m_fadeDuration = fadeDuration;
            m_fadeStartTime = Time.RealTime;
            m_state = State.FadingOutToStop;
        }

        public void Pause(float fadeDuration)
        {
            if (!IsFadingInOrPlaying) return;
            Stop(fadeDuration);
            // Replaces the state Stop has just set, so the finished fade keeps the clip and the
            // source running.
            m_state = State.FadingOutToPause;
        }

        public void Duck(float fadeDuration, float duckVolume)
        {
            if (!IsFadingInOrPlaying) return;
            m_volume = duckVolume;
            m_startVolume = Source.Volume;
            m_fadeDuration = fadeDuration;
            m_fadeStartTime = Time.RealTime;
            m_state = State.FadingOutToDuck;
        }

        public void Mute()
        {
            m_state = State.Muted;
            // The source plays on silently; Update has no case for this state, so loops are not
            // counted meanwhile.
            Source.Volume = 0f;
        }

        public void SetVolume(float volume)
        {
            m_volume = volume;
            // During a fade in the next step overwrites this volume, but heads for the new target.
            if (IsFadingInOrPlaying) Source.Volume = volume;
        }

        /// <summary>
        /// Volume of a fade <paramref name="elapsed"/> seconds in: log10 of 1..10 rises fast at first.
        /// A fade of 0 s is done at once.
        /// </summary>
        public static float FadeVolume(float start, float end, float elapsed, float duration, out bool done)
        {
            if (elapsed > duration || duration <= 0f)
            {
                done = true;
                return end;
            }
            done = false;
            float t = elapsed / duration;
            // Halfway through a fade from 0 to 1, log10(5.5) gives about 0.74; from 1 to 0 it
            // gives about 0.26.
            return Mathf.Lerp(start, end, MathF.Log10(Mathf.Lerp(1f, 10f, t)));
        }

        /// <summary>One fade step toward <paramref name="targetVolume"/>; true when the fade is over.</summary>
        public bool UpdateFade(float targetVolume)
        {
            Source.Volume = FadeVolume(m_startVolume, targetVolume, Time.RealTime - m_fadeStartTime, m_fadeDuration, out bool done);
            return done;
        }

        /// <summary>Counts a loop when the position jumped back by more than half the clip.</summary>
        public void CheckLoop()
        {
            var s = Source;
            int p = s.TimeSamples;
            // With 1000 samples, going from 990 to 10 counts because 10 < 490; a small step back
            // from 500 to 480 does not.
            if (s.Clip != null && p < m_lastSamples - s.Clip.Samples / 2) m_numberOfPlays++;
            m_lastSamples = p;
        }

        protected override void Update()
        {
            switch (m_state)
            {
                case State.FadingIn:
                    if (UpdateFade(m_volume)) m_state = State.Playing;
                    CheckLoop();
                    break;
                case State.Playing:
                    // A clip that doesn't loop ends here by itself, with its clip still assigned.
                    if (Source.IsPlaying || Source.Loop) CheckLoop();
                    else m_state = State.None;
                    break;
                case State.FadingOutToStop:
                    if (UpdateFade(0f))
                    {
                        Source.Stop();
                        Source.Clip = null;
                        m_state = State.None;
                    }
                    break;
                case State.FadingOutToPause:
                    if (UpdateFade(0f)) m_state = State.WaitingToPlay;
                    break;
                case State.FadingOutToDuck:
                    if (UpdateFade(m_volume)) m_state = State.WaitingToPlay;
                    break;
            }
        }
    }
}
