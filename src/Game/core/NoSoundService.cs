using Engine;

namespace Snowchase.Core
{
    /// <summary>Silence: what the core hears in a scene without a sound manager. The sound manager installs its link when it wakes.</summary>
    public sealed class NoSoundService : ISoundService
    {
        public bool SFXEnabled { get; set; } = true;
        public void PlayMusic(AudioClip? clip, bool synchronised) { }
        public void StopMusic() { }
        public void PlaySting(AudioClip? clip, bool loop) { }
        public void PlayOneShot(AudioClip? clip) { }
        public float ListenerVolume { set { } }
    }
}
