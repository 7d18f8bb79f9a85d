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
            var sw = Stopwatch.StartNew();
            while (source.TimeSamples == 0 && sw.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(20);
            int first = source.TimeSamples;
            Thread.Sleep(200);

            Assert.True(first > 0, "the audio stream never asked the mixer for sound");
            Assert.True(source.TimeSamples > first, "playback stopped advancing");
        }
        finally
        {
            source.Stop();
            EngineObject.DestroyImmediate(go);
        }
    }
}
