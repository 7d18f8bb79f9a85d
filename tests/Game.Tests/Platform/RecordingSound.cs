using System.Collections.Generic;
using Engine;

namespace Game.Tests.Platform;

/// <summary>The scene's sound, with every one-shot it was asked for written down (by clip name, "" for none).</summary>
sealed class RecordingSound : ISoundService
{
    readonly ISoundService m_inner;
    public readonly List<string> OneShots = new List<string>();

    RecordingSound(ISoundService inner) { m_inner = inner; }

    /// <summary>Puts a recorder in front of the scene's sound and hands it back.</summary>
    public static RecordingSound Install()
    {
        var r = new RecordingSound(SceneServices.Current.Sound);
        SceneServices.Current.Sound = r;
        return r;
    }

    public bool SFXEnabled { get => m_inner.SFXEnabled; set => m_inner.SFXEnabled = value; }
    public void PlayMusic(AudioClip? clip, bool synchronised) => m_inner.PlayMusic(clip, synchronised);
    public void StopMusic() => m_inner.StopMusic();
    public void PlaySting(AudioClip? clip, bool loop) => m_inner.PlaySting(clip, loop);
    public float ListenerVolume { set => m_inner.ListenerVolume = value; }

    public void PlayOneShot(AudioClip? clip)
    {
        OneShots.Add(clip?.Name ?? "");
        m_inner.PlayOneShot(clip);
    }
}
