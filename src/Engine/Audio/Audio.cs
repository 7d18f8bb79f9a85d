using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine
{
    /// <summary>PCM sound: interleaved float samples at <see cref="Frequency"/> Hz.</summary>
    public sealed class AudioClip : EngineObject
    {
        public AudioClip(string name, float[] samples, int channels, int frequency)
        {
            if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "1 or 2 channels");
            Name = name; Data = samples; Channels = channels; Frequency = frequency;
        }

        /// <summary>Interleaved samples, -1..1.</summary>
        public float[] Data { get; }
        public int Channels { get; }
        public int Frequency { get; }
        /// <summary>Samples per channel.</summary>
        public int Samples => Data.Length / Channels;
        public float Length => Samples / (float)Frequency;

        /// <summary>Decodes a 16-bit PCM WAV (or an OGG Vorbis file); null when the bytes are not one.</summary>
        public static AudioClip? Decode(byte[] data, string name) => AudioCodec.Decode(data, name);
    }

    /// <summary>
    /// Plays a clip through the engine's mixer. Positions are in the clip's samples. A source with
    /// <see cref="SpatialBlend"/> 1 fades linearly between <see cref="MinDistance"/> and <see cref="MaxDistance"/>
    /// from the listener. Starts in Awake when <see cref="PlayOnAwake"/> is set; disabling or destroying it
    /// stops its clip and every one-shot.
    /// </summary>
    public sealed class AudioSource : Behaviour
    {
        AudioClip? m_clip;

        /// <summary>Giving a playing source another clip stops it; Play starts the new clip from its start.</summary>
        public AudioClip? Clip
        {
            get => m_clip;
            set
            {
                if (m_clip == value) return;
                m_clip = value;
                AudioMixer.StopMain(this);
            }
        }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public bool Mute { get; set; }
        public bool PlayOnAwake { get; set; }
        public float SpatialBlend { get; set; }
        public float MinDistance { get; set; } = 1f;
        public float MaxDistance { get; set; } = 500f;
        /// <summary>Plays on real time, ignoring a time scale of 0 (menus, stings).</summary>
        public bool IgnorePause { get; set; } = true;

        public bool IsPlaying => AudioMixer.IsPlaying(this);
        /// <summary>Playback position in samples of the clip.</summary>
        public int TimeSamples { get => AudioMixer.GetPosition(this); set => AudioMixer.SetPosition(this, value); }
        /// <summary>Playback position in seconds.</summary>
        public float Time
        {
            get => Clip == null ? 0f : TimeSamples / (float)Clip.Frequency;
            set { if (Clip != null) TimeSamples = (int)(value * Clip.Frequency); }
        }

        public void Play() => AudioMixer.Play(this);
        public void Stop() => AudioMixer.Stop(this);
        public void Pause() => AudioMixer.Pause(this, true);
        public void UnPause() => AudioMixer.Pause(this, false);
        /// <summary>Plays a clip over whatever the source plays, without changing its clip.</summary>
        public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => AudioMixer.PlayOneShot(this, clip, volumeScale);

        protected internal override void Awake() { if (PlayOnAwake) Play(); }
        protected internal override void OnDisable() => AudioMixer.Stop(this);

        // The mixer thread cannot walk transforms, so the distance gain is worked out here on the game thread.
        protected internal override void LateUpdate()
        {
            if (SpatialBlend > 0f) m_spatialGain = AudioMixer.SpatialGain(this);
        }

        // Mixer state, guarded by the mixer's lock: the main voice, the position kept while stopped,
        // how many one-shots still sound, and the distance gain.
        [NonSerialized] internal AudioMixer.Voice? m_voice;
        [NonSerialized] internal int m_restPosition;
        [NonSerialized] internal int m_oneShots;
        [NonSerialized] internal volatile float m_spatialGain = 1f;
    }

    /// <summary>Where the game hears from while enabled; the global volume scales every source.</summary>
    public sealed class AudioListener : Behaviour
    {
        static readonly List<AudioListener> s_listeners = new List<AudioListener>(2);

        public static float Volume { get; set; } = 1f;
        /// <summary>Holds every source except those with <see cref="AudioSource.IgnorePause"/>.</summary>
        public static bool Pause { get; set; }

        /// <summary>The first enabled listener; distances are measured from its object.</summary>
        internal static AudioListener? Active
        {
            get
            {
                for (int i = 0; i < s_listeners.Count; i++)
                    if (s_listeners[i].IsActiveAndEnabled) return s_listeners[i];
                return null;
            }
        }

        protected internal override void OnEnable() { if (!s_listeners.Contains(this)) s_listeners.Add(this); }
        protected internal override void OnDisable() => s_listeners.Remove(this);

        internal static void Reset()
        {
            s_listeners.Clear();
            Volume = 1f;
            Pause = false;
        }
    }

}
