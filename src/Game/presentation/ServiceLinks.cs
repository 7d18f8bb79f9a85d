using Engine;
using Snowchase.Core;

namespace Snowchase.Presentation
{
    // The scene services' views of sound, localisation and the camera. They answer for whichever manager is
    // alive, so a link keeps working across scene changes; with no manager, sound is silent, every switch reads
    // off and the camera stands still. The scene assemblies install them.

    sealed class SoundServiceLink : ISoundService
    {
        static SoundManager? Live => SoundManager.Instance.IsAlive() ? SoundManager.Instance : null;

        public bool SFXEnabled
        {
            get => Live?.SFXEnabled ?? false;
            set { var sm = Live; if (sm != null) sm.SFXEnabled = value; }
        }

        public void PlayMusic(AudioClip? clip, bool synchronised) => Live?.PlayMusic(clip, synchronised);
        public void StopMusic() => Live?.StopMusic();
        public void PlaySting(AudioClip? clip, bool loop) => Live?.PlaySting(clip, loop);
        public void PlayOneShot(AudioClip? clip) => Live?.PlaySound(clip);

        public float ListenerVolume
        {
            set
            {
                var sm = Live;
                if (sm == null) AudioListener.Volume = value;
                else if (value <= 0f) sm.StopSound();
                else sm.resumeSound();
            }
        }
    }

    sealed class LocaleServiceLink : ILocaleService
    {
        static LocaleManager? Live => LocaleManager.Instance.IsAlive() ? LocaleManager.Instance : null;

        public bool IsChineseMainland => Live?.IsChineseMainland ?? false;
        public bool ISADDMAP => Live?.ISADDMAP ?? false;
        public bool IsHollWeenTime => Live?.IsHollWeenTime ?? false;
        public bool Is2022HollWeenTime => Live?.Is2022HollWeenTime ?? false;
        public bool IsChristmasTime => Live?.IsChristmasTime ?? false;
        public bool InHalloweenSecondStage => Live is { } m && LocaleManager.LocalNow >= m.hollweenMiddleTime;
        public bool SameDayAsLastDay => Live is { } m && m.isSameDay();
        public void StoreLastDay() => Live?.ConvertDateTimeToLong(LocaleManager.LocalNow);
    }

    sealed class CameraServiceLink : ICameraService
    {
        public void Snap()
        {
            if (FollowCamera.Instance.IsAlive()) FollowCamera.Instance!.Snap();
        }

        public bool IsStationary => !FollowCamera.Instance.IsAlive() || FollowCamera.Instance!.IsStationary;
    }
}
