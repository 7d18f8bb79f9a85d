using System;
using System.Diagnostics;
using System.Threading;
using Engine;

namespace Window.Tests;

[Collection("backend")]
public sealed class AudioTests
{
    readonly BackendFixture m_fx;
    public AudioTests(BackendFixture fx) { m_fx = fx; }

    [WindowFact]
    public void TheSoundDevicePullsTheEnginesMixer()
    {
        var go = new GameObject("tone");
        var source = go.AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", new float[AudioMixer.OutputRate * 10], 1, AudioMixer.OutputRate);
        source.Loop = true;
        try
        {
            source.Play();
            // The device thread pulls on its own schedule, later on a busy machine: wait for each pull with a
            // limit that only a stream that never asks (or stops asking) runs into.
            int first = WaitForPosition(source, after: 0);
            int second = WaitForPosition(source, after: first);

            Assert.True(first > 0, "the audio stream never asked the mixer for sound");
            Assert.True(second > first, "playback stopped advancing");
        }
        finally
        {
            source.Stop();
            EngineObject.DestroyImmediate(go);
        }
    }

    static int WaitForPosition(AudioSource source, int after)
    {
        var clock = Stopwatch.StartNew();
        while (source.TimeSamples <= after && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        return source.TimeSamples;
    }
}
