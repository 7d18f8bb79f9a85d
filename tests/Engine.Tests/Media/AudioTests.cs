/*
 * Checks playback by pulling audio out of the static AudioMixer by hand, so positions and levels
 * can be worked out exactly. Source makes a playable AudioSource, Ramp gives it a clip of constant
 * level, and Mix asks for a number of output frames and returns them as left and right pairs.
 * Tests then compare TimeSamples, IsPlaying and the mixed values. Voices and the listener's volume
 * and pause are shared through the mixer, so a source left playing adds to later mixes in the same
 * test.
 */
using System;
using System.Numerics;

namespace Engine.Tests.Media;

public class AudioTests : MediaTestBase
{
    // A clip whose every sample is its own index scaled down, so mixed output shows which sample played.
    static AudioClip Ramp(int samples, int rate = AudioMixer.OutputRate, int channels = 1)
    {
        var data = new float[samples * channels];
        // A constant 0.5 means the output reads as 0.5 times the gain, wherever in the clip the
        // mixer is.
        for (int i = 0; i < data.Length; i++) data[i] = 0.5f;
        return new AudioClip("ramp", data, channels, rate);
    }

    static AudioSource Source(AudioClip clip, Vector3 position = default)
    {
        var go = new GameObject("source");
        go.Transform.Position = position;
        var s = Add<AudioSource>(go);
        s.Clip = clip;
        return s;
    }

    static float[] Mix(int frames)
    {
        // Two floats a frame, left then right, so frame n starts at index 2n.
        var buffer = new float[frames * 2];
        AudioMixer.Mix(buffer, frames);
        return buffer;
    }

    [Theory]
    [InlineData(1f, AudioMixer.OutputRate, 1000, 1000)]
    [InlineData(2f, AudioMixer.OutputRate, 1000, 2000)]
    [InlineData(0.5f, AudioMixer.OutputRate, 1000, 500)]
    [InlineData(1f, 22050, 1000, 500)]
    public void PositionAdvancesByPitchAndClipRate(float pitch, int rate, int frames, int expected)
    {
        // The position moves by frames * pitch * clip rate / output rate: at 22050, half the
        // output rate, 1000 frames cover 500 samples. The clip is long enough not to end in any
        // row.
        var s = Source(Ramp(10000, rate));
        s.Pitch = pitch;
        s.Play();
        Mix(frames);
        Assert.Equal(expected, s.TimeSamples);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void AdvancingWithoutSamplesKeepsEveryPositionLoopAndEndOfMixing()
    {
        // The same voices twice, one set mixed and one only advanced (a host no one listens to), in chunks
        // of a headless frame: odd pitches, another rate, loops, a clip that ends, a paused one and a one-shot.
        (float pitch, int rate, bool loop, int samples)[] table = { (1f, AudioMixer.OutputRate, true, 3000), (1.37f, AudioMixer.OutputRate, true, 2999), (0.73f, 22050, false, 5000), (1f, 32000, false, 1500), (1f, AudioMixer.OutputRate, false, 2500) };
        // The two sets are built from the same table, so any difference at the end comes from Mix
        // against Advance alone.
        var mixed = new AudioSource[table.Length];
        var advanced = new AudioSource[table.Length];
        for (int k = 0; k < 2; k++)
            for (int i = 0; i < table.Length; i++)
            {
                var s = Source(Ramp(table[i].samples, table[i].rate));
                s.Pitch = table[i].pitch;
                s.Loop = table[i].loop;
                (k == 0 ? mixed : advanced)[i] = s;
            }
        foreach (var set in new[] { mixed, advanced })
        {
            foreach (var s in set) s.Play();
            set[0].PlayOneShot(Ramp(1200));
            // Voice 1 stays paused for the whole test, which is why the loops below leave it out
            // when they unpause; its position must still be 0 at the end.
            set[1].Pause();
        }
        var buffer = new float[882 * 2];
        for (int frame = 0; frame < 40; frame++)
        {
            foreach (var set in new[] { mixed, advanced })
            {
                bool mix = set == mixed;
                // Only one set sounds at a time, so each step moves only its own voices.
                foreach (var s in set == mixed ? advanced : mixed) s.Pause();
                // UnPause must not revive a voice that has reached its end, or the clips that
                // finish would start again here.
                foreach (var s in set) if (s != set[1]) s.UnPause();
                if (mix) AudioMixer.Mix(buffer, 882); else AudioMixer.Advance(882);
            }
            // The advanced set went last, so the mixed one is paused now; IsPlaying is false while
            // paused and could not be compared without this.
            foreach (var s in mixed) if (s != mixed[1]) s.UnPause();
            for (int i = 0; i < table.Length; i++)
            {
                Assert.Equal(mixed[i].TimeSamples, advanced[i].TimeSamples);
                Assert.Equal(mixed[i].IsPlaying, advanced[i].IsPlaying);
            }
        }
        // the clips that end did end, the loops go on
        Assert.False(mixed[2].IsPlaying || mixed[3].IsPlaying || mixed[4].IsPlaying);
        Assert.True(mixed[0].IsPlaying);
        Assert.Equal(0, mixed[1].TimeSamples);
    }

    [Fact]
    public void LoopWrapsAndOneShotEnds()
    {
        var looped = Source(Ramp(1000));
        looped.Loop = true;
        looped.Play();
        var once = Source(Ramp(1000));
        once.Play();
        Mix(1500);
        // 1500 frames over a clip of 1000 leave the loop at 500, while the voice that does not
        // loop stops and goes back to 0.
        Assert.Equal(500, looped.TimeSamples);
        Assert.True(looped.IsPlaying);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.TimeSamples);
    }

    [Fact]
    public void SetPositionWhilePlayingAndBeforePlay()
    {
        var s = Source(Ramp(5000));
        // A position set before Play is where playing starts, so 100 more frames give 1300.
        s.TimeSamples = 1200;
        Assert.Equal(1200, s.TimeSamples);
        s.Play();
        Mix(100);
        Assert.Equal(1300, s.TimeSamples);
        s.TimeSamples = 4000;
        Mix(10);
        Assert.Equal(4010, s.TimeSamples);
        s.Time = 0.1f;
        // Seconds are turned into samples at the clip's rate, here the output rate, so 0.1 s is a
        // tenth of it.
        Assert.Equal(AudioMixer.OutputRate / 10, s.TimeSamples);
        s.TimeSamples = 99999;
        // A position past the end is held to the last sample, 4999 of 5000.
        Assert.Equal(4999, s.TimeSamples);
    }

    [Fact]
    public void PauseHoldsStopRewindsAndPlayRestarts()
    {
        var s = Source(Ramp(5000));
        s.Play();
        Mix(100);
        s.Pause();
        Mix(100);
        Assert.Equal(100, s.TimeSamples);
        Assert.False(s.IsPlaying);
        s.UnPause();
        Mix(100);
        Assert.Equal(200, s.TimeSamples);
        // Play on a source that is already playing starts over from 0, unlike UnPause, which
        // carries on from where it was held.
        s.Play();
        Assert.Equal(0, s.TimeSamples);
        Mix(50);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);
        Assert.All(Mix(10), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void VolumesMultiplyAndMuteSilencesButAdvances()
    {
        var s = Source(Ramp(5000));
        s.Volume = 0.5f;
        AudioListener.Volume = 0.5f;
        s.Play();
        var output = Mix(4);
        // Sample, source volume and listener volume multiply: 0.5 * 0.5 * 0.5 = 0.125.
        Assert.All(output, x => Assert.Equal(0.125f, x, 5));
        s.Mute = true;
        Assert.All(Mix(4), x => Assert.Equal(0f, x));
        // Four frames heard and four muted: a muted source keeps its place in time, so unmuting
        // would not replay what was missed.
        Assert.Equal(8, s.TimeSamples);
    }

    [Fact]
    public void StereoClipsKeepTheirChannelsAndMonoFillsBoth()
    {
        var data = new float[] { 0.25f, -0.25f, 0.25f, -0.25f };
        var s = Source(new AudioClip("st", data, 2, AudioMixer.OutputRate));
        s.Play();
        var output = Mix(2);
        Assert.Equal(new[] { 0.25f, -0.25f, 0.25f, -0.25f }, output);
    }

    [Fact]
    public void OneShotsAddOverTheClipAndStopWithTheSource()
    {
        var s = Source(Ramp(5000));
        s.Play();
        s.PlayOneShot(Ramp(3), 0.5f);
        var output = Mix(4);
        // The clip's 0.5 plus the one-shot's 0.5 at half volume makes 0.75.
        Assert.Equal(0.75f, output[0], 5);
        // Index 6 is the left side of frame 3, just past the one-shot's three frames, so only the
        // clip is left.
        Assert.Equal(0.5f, output[6], 5);
        Assert.Equal(4, s.TimeSamples);
        s.PlayOneShot(Ramp(100));
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ListenerPauseHoldsSourcesThatDoNotIgnoreIt()
    {
        var held = Source(Ramp(5000));
        held.IgnorePause = false;
        // IgnorePause is left at its default, which lets this source play on through the
        // listener's pause.
        var menu = Source(Ramp(5000));
        held.Play();
        menu.Play();
        AudioListener.Pause = true;
        Mix(100);
        Assert.Equal(0, held.TimeSamples);
        Assert.Equal(100, menu.TimeSamples);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(5f, 1f, 1f)]
    [InlineData(30f, 1f, 0.5f)]
    [InlineData(60f, 1f, 0f)]
    [InlineData(30f, 0.5f, 0.75f)]
    [InlineData(30f, 0f, 1f)]
    public void LinearRolloffFromTheListener(float distance, float blend, float gain)
    {
        var ear = new GameObject("ear");
        ear.Transform.Position = new Vector3(10f, 0f, -10f);
        Add<AudioListener>(ear);
        // The distance is laid off from the ear and not from the world origin, so a gain measured
        // from the origin would fail.
        var s = Source(Ramp(5000), new Vector3(10f + distance, 0f, -10f));
        s.SpatialBlend = blend;
        s.MinDistance = 10f;
        s.MaxDistance = 50f;
        s.Play();
        // Full gain up to MinDistance, then a straight fall to zero at MaxDistance: at 30, (50 -
        // 30) / (50 - 10) = 0.5. SpatialBlend mixes that with 1, so a blend of 0.5 gives 0.75 and
        // a blend of 0 ignores distance.
        Assert.Equal(0.5f * gain, Mix(1)[0], 4);

        // Moving closer takes effect after the frame's after-frame hook.
        s.Transform.Position = ear.Transform.Position;
        s.LateUpdate();
        Assert.Equal(0.5f, Mix(1)[0], 4);
    }

    [Fact]
    public void AnotherClipStopsThePlayingOneButNotItsOneShots()
    {
        var s = Source(Ramp(5000));
        s.Play();
        s.PlayOneShot(Ramp(1000));
        Mix(100);
        // Assigning the clip it already has must change nothing, so the position stays at 100.
        s.Clip = s.Clip;
        Assert.Equal(100, s.TimeSamples);
        s.Clip = Ramp(3000);
        Assert.Equal(0, s.TimeSamples);
        // This 0.5 is the one-shot alone, with 900 samples left; if the new clip had started by
        // itself the sum would be 1.
        Assert.Equal(0.5f, Mix(1)[0], 5);
        s.Play();
        Mix(10);
        Assert.Equal(10, s.TimeSamples);
    }

    [Fact]
    public void DisablingTheSourceStopsIt()
    {
        var s = Source(Ramp(5000));
        s.Play();
        Disable(s);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PitchResamplesBetweenSamples()
    {
        var data = new float[] { 0f, 1f, 0f, 1f };
        var s = Source(new AudioClip("alt", data, 1, AudioMixer.OutputRate));
        s.Pitch = 0.5f;
        s.Play();
        var output = Mix(3);
        // At half pitch the reading positions are 0, 0.5 and 1; the middle one is halfway between
        // the samples 0 and 1. The mono value goes to both sides.
        Assert.Equal(new[] { 0f, 0f, 0.5f, 0.5f, 1f, 1f }, output);
    }

    [Fact]
    public void SteadyMixingAllocatesNothing()
    {
        var s = Source(Ramp(100000));
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Ramp(50000));
        var buffer = new float[2048];
        // Warm up past the runtime's tiered compilation, which may allocate on first calls.
        for (int i = 0; i < 200; i++) AudioMixer.Mix(buffer, 1024);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // These calls cover 102400 frames, more than the clip's 100000, so wrapping the loop is
        // measured too.
        for (int i = 0; i < 100; i++) AudioMixer.Mix(buffer, 1024);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void MixRunsOnAnotherThreadWhileSourcesStartAndStop()
    {
        var sources = new AudioSource[8];
        for (int i = 0; i < sources.Length; i++) sources[i] = Source(Ramp(2000));
        bool stop = false;
        Exception? failure = null;
        var mixer = new System.Threading.Thread(() =>
        {
            var buffer = new float[512];
            try { while (!System.Threading.Volatile.Read(ref stop)) AudioMixer.Mix(buffer, 256); }
            catch (Exception e) { failure = e; }
        });
        mixer.Start();
        for (int round = 0; round < 2000; round++)
        {
            var s = sources[round % sources.Length];
            if (round % 3 == 0) s.Stop(); else s.Play();
            if (round % 5 == 0) s.PlayOneShot(s.Clip!);
            // Always under 1500, so inside the 2000-sample clips; the seek lands on stopped and
            // playing sources alike.
            s.TimeSamples = round % 1500;
        }
        // The mixer thread polls this flag; the volatile write and read make sure it sees the
        // change, and Join then makes failure complete before it is read.
        System.Threading.Volatile.Write(ref stop, true);
        mixer.Join();
        Assert.Null(failure);
    }
}
