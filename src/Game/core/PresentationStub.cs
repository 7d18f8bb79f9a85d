using Engine;

namespace Snowchase
{
    /// <summary>STAND-IN for the sound manager: remembers what it was asked to play.</summary>
    public sealed class SoundStub : ISoundService
    {
        public bool SFXEnabled { get; set; } = true;
        public AudioClip? Music { get; private set; }
        public int StingCount { get; private set; }
        public void PlayMusic(AudioClip? clip, bool synchronised) => Music = clip;
        public void StopMusic() => Music = null;
        public void PlaySting(AudioClip? clip, bool loop) => StingCount++;
        public void PlayOneShot(AudioClip? clip) { }
        public float ListenerVolume { set { } }
    }

    /// <summary>STAND-IN for the locale manager: no season, not mainland China.</summary>
    public sealed class LocaleStub : ILocaleService
    {
        public bool IsChineseMainland { get; set; }
        public bool ISADDMAP { get; set; }
        public bool IsHollWeenTime { get; set; }
        public bool Is2022HollWeenTime { get; set; }
        public bool IsChristmasTime { get; set; }
    }

    /// <summary>STAND-IN for the following camera: always settled.</summary>
    public sealed class CameraStub : ICameraService
    {
        public int SnapCount { get; private set; }
        public void Snap() => SnapCount++;
        public bool IsStationary { get; set; } = true;
    }
}
