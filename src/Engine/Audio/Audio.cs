using System;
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
    /// from the listener.
    /// </summary>
    public sealed class AudioSource : Behaviour
    {
        public AudioClip? Clip { get; set; }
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
    }

    /// <summary>Where the game hears from; the global volume scales every source.</summary>
    public sealed class AudioListener : Behaviour
    {
        public static float Volume { get; set; } = 1f;
        public static bool Pause { get; set; }
    }

    /// <summary>
    /// The engine's mixer: 44.1 kHz stereo float frames. The desktop backend pulls frames into its audio
    /// stream; headless, the host pulls one frame's worth each frame so positions advance the same way.
    /// </summary>
    public static class AudioMixer
    {
        public const int OutputRate = 44100;

        static Exception Todo() => new NotImplementedException("mixer");

        /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> (2 floats a frame), overwriting it.</summary>
        public static void Mix(float[] output, int frames) => throw Todo();

        internal static bool IsPlaying(AudioSource s) => throw Todo();
        internal static int GetPosition(AudioSource s) => throw Todo();
        internal static void SetPosition(AudioSource s, int position) => throw Todo();
        internal static void Play(AudioSource s) => throw Todo();
        internal static void Stop(AudioSource s) { }
        internal static void Pause(AudioSource s, bool paused) => throw Todo();
        internal static void PlayOneShot(AudioSource s, AudioClip clip, float volume) => throw Todo();
    }

    internal static class AudioCodec
    {
        internal static AudioClip? Decode(byte[] data, string name) => throw new NotImplementedException("audio decode");
    }
}
