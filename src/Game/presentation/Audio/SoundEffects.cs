using Engine;
using Snowchase.Core;

namespace Snowchase.Presentation
{
    // Sound effects of world objects. Each drives the audio source on its own object and follows the
    // effects switch; a missing sound manager counts as effects off. They live on pooled templates, so all
    // set-up happens when enabled and subscriptions are dropped when disabled.

    /// <summary>
    /// Plays its source when enabled; a looping one stops and restarts with the effects switch.
    /// Lifecycle: OnEnable (plays when asked to, listens to the effects switch) → OnDisable (stops listening).
    /// </summary>
    public sealed class SoundEffect : Behaviour
    {
        public bool playOnAwake = true;
        AudioSource? m_source;

        AudioSource? Source => m_source.IsAlive() ? m_source : m_source = GetComponent<AudioSource>();

        protected override void OnEnable()
        {
            if (playOnAwake) PlaySound();
            SoundManager.OnSFXChanged += m_onSfxChanged ??= OnSFXChanged;
        }

        protected override void OnDisable() => SoundManager.OnSFXChanged -= m_onSfxChanged;

        public void PlaySound()
        {
            var s = Source;
            if (s == null || !SoundManager.EffectsOn) return;
            if (s.Loop && s.IsPlaying) return;
            s.TimeSamples = 0;
            s.Play();
        }

        public void StopSound() => Source?.Stop();

        // made once: the listener is added and dropped at every enable and disable
        [System.NonSerialized] SoundManager.OnSFXChangedDelegate? m_onSfxChanged;

        void OnSFXChanged(bool enabled)
        {
            var s = Source;
            if (s == null) return;
            if (!enabled) s.Stop();
            else if (playOnAwake && s.Loop) s.Play();
        }
    }

    /// <summary>
    /// Plays its source when its object is enabled ahead of the camera (coming into view, not behind it).
    /// Lifecycle: OnEnable (plays when ahead of the camera, listens to the effects switch) → OnDisable (stops
    /// listening).
    /// </summary>
    public sealed class SpawnSoundEffect : Behaviour
    {
        protected override void OnEnable()
        {
            var s = GetComponent<AudioSource>();
            var cam = Camera.Main;
            if (s != null && SoundManager.EffectsOn && cam != null && Transform.Position.X > cam.Transform.Position.X) s.Play();
            SoundManager.OnSFXChanged += m_onSfxChanged ??= OnSFXChanged;
        }

        protected override void OnDisable() => SoundManager.OnSFXChanged -= m_onSfxChanged;

        // made once: the listener is added and dropped at every enable and disable
        [System.NonSerialized] SoundManager.OnSFXChangedDelegate? m_onSfxChanged;

        void OnSFXChanged(bool enabled)
        {
            if (!enabled) GetComponent<AudioSource>()?.Stop();
        }
    }

    /// <summary>
    /// Plays one clip drawn from a list on the first frame after enabling, or not at all.
    /// Lifecycle: OnEnable (re-arms, listens to the effects switch) → Update (plays a drawn clip once) → OnDisable
    /// (stops listening).
    /// </summary>
    public sealed class RandomSoundEffect : Behaviour
    {
        public AudioClip?[] clips = System.Array.Empty<AudioClip?>();
        public bool playOnAwake = true;
        bool m_played;

        protected override void OnEnable()
        {
            m_played = false;
            SoundManager.OnSFXChanged += m_onSfxChanged ??= OnSFXChanged;
        }

        protected override void OnDisable() => SoundManager.OnSFXChanged -= m_onSfxChanged;

        protected override void Update()
        {
            if (playOnAwake && !m_played) PlayRandomSound();
        }

        public void PlayRandomSound()
        {
            var s = GetComponent<AudioSource>();
            if (s != null && SoundManager.EffectsOn && clips.Length > 0)
            {
                var clip = clips[Engine.Random.Range(0, clips.Length)];
                s.Loop = false;
                if (clip != null) s.PlayOneShot(clip);
            }
            m_played = true;
        }

        // made once: the listener is added and dropped at every enable and disable
        [System.NonSerialized] SoundManager.OnSFXChangedDelegate? m_onSfxChanged;

        void OnSFXChanged(bool enabled)
        {
            if (!enabled) GetComponent<AudioSource>()?.Stop();
        }
    }

    /// <summary>
    /// The voice of a player form: lines on request that do not cut in unless forced, and idle chatter.
    /// Lifecycle: Start (draws the first chatter wait) → Update (chatters now and then) → OnDisable (stops the
    /// voice).
    /// </summary>
    public sealed class VOSource : Behaviour
    {
        public AudioClip?[] chatterSounds = System.Array.Empty<AudioClip?>();
        public float minTimeBetweenChatter = 3f;
        public float maxTimeBetweenChatter = 10f;
        float m_chatterTimer;
        AudioSource? m_source;

        AudioSource? Source => m_source.IsAlive() ? m_source : m_source = GetComponent<AudioSource>();

        bool CanPlay(bool force)
        {
            var s = Source;
            return s != null && (force || !s.IsPlaying) && SoundManager.EffectsOn;
        }

        public void PlayRandomVO(AudioClip?[]? sounds) => PlayRandomVO(sounds, false);

        public void PlayRandomVO(AudioClip?[]? sounds, bool force)
        {
            if (sounds == null || sounds.Length == 0 || !CanPlay(force)) return;
            PlayClip(sounds[Engine.Random.Range(0, sounds.Length)]);
        }

        public void PlayVO(AudioClip? sound) => PlayVO(sound, false);

        public void PlayVO(AudioClip? sound, bool force)
        {
            if (sound == null || !CanPlay(force)) return;
            PlayClip(sound);
        }

        public void PlayOneShotVO(AudioClip? sound, bool force)
        {
            if (sound == null || !CanPlay(force)) return;
            Source!.PlayOneShot(sound);
        }

        void PlayClip(AudioClip? clip)
        {
            var s = Source!;
            s.Clip = clip;
            s.Loop = false;
            s.Play();
        }

        protected override void Start() => m_chatterTimer = Engine.Random.Range(minTimeBetweenChatter, maxTimeBetweenChatter);

        protected override void Update()
        {
            if (chatterSounds.Length == 0) return;
            m_chatterTimer -= Time.DeltaTime;
            if (m_chatterTimer > 0f) return;
            PlayVO(chatterSounds[Engine.Random.Range(0, chatterSounds.Length)]);
            m_chatterTimer = Engine.Random.Range(minTimeBetweenChatter, maxTimeBetweenChatter);
        }

        protected override void OnDisable()
        {
            var s = Source;
            if (s == null) return;
            s.Stop();
            s.PlayOnAwake = false;
        }
    }

    /// <summary>
    /// Starts silent (letting its clip load) and plays audibly from the beginning on request.
    /// Lifecycle: Awake (keeps its volume and starts silent).
    /// </summary>
    public sealed class PreloadedAudioSource : Behaviour
    {
        float m_volume;

        protected override void Awake()
        {
            var s = GetComponent<AudioSource>();
            if (s == null) return;
            m_volume = s.Volume;
            s.Volume = 0f;
        }

        public void Play()
        {
            var s = GetComponent<AudioSource>();
            if (s == null) return;
            s.TimeSamples = 0;
            s.Volume = m_volume;
            s.Play();
        }
    }

    public enum AudioRolloffMode { Logarithmic, Linear, Custom }

    /// <summary>Stored distance settings that make a configured audio source.</summary>
    public sealed class AudioSourceSettings
    {
        public AudioRolloffMode rolloffMode = AudioRolloffMode.Linear;
        public float minDistance = 20f;
        public float maxDistance = 100f;

        /// <summary>Our mixer fades linearly only, so every roll-off mode sounds linear.</summary>
        public AudioSource CreateSource(GameObject obj)
        {
            var s = obj.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Loop = false;
            s.SpatialBlend = 1f;
            s.MinDistance = minDistance;
            s.MaxDistance = maxDistance;
            return s;
        }
    }

    /// <summary>Lifecycle: none: carries nothing.</summary>
    public sealed class PlayAudioController : Behaviour
    {
    }
}
