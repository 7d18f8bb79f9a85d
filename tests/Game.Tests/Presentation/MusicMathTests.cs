/*
 * Tests the arithmetic behind music and engine sounds without playing anything: fades, the start
 * point of a synced track change, playlist building, the clip for a progress value, and pitch by
 * height. The functions get plain numbers or small clips and return their result, so the tests
 * need no audio device and share no state. Positions and lengths in the sync test are counted in
 * samples.
 */
using System;
using System.Collections.Generic;
using Engine;

namespace Game.Tests.Presentation;

public class MusicMathTests
{
    /// <summary>
    /// The curve is log10(1 + 9 × fraction), which runs from 0 to 1. At fraction 1 the volume has
    /// reached its target, but done is still false, because a fade ends once elapsed is past the
    /// duration.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5119f)]   // log10(3.25): most of the rise comes early
    [InlineData(0.5f, 0.7404f)]    // log10(5.5)
    [InlineData(1f, 1f)]
    public void FadeInFollowsTheLogCurve(float fraction, float expected)
    {
        float v = MusicLayer.FadeVolume(0f, 1f, fraction * 2f, 2f, out bool done);
        Assert.Equal(expected, v, 3);
        Assert.False(done);
    }

    [Fact]
    public void FadeOutUsesTheSameCurveFromItsStartVolume()
    {
        // Halfway the curve stands at 0.7404, so 0.35 has dropped to about 0.091. Fading out is
        // quick at first, like fading in.
        Assert.Equal(0.35f - 0.35f * MathF.Log10(5.5f), MusicLayer.FadeVolume(0.35f, 0f, 0.5f, 1f, out _), 4);
    }

    [Theory]
    [InlineData(1.0001f, 1f)]
    [InlineData(0f, 0f)]
    public void FadeIsDoneOncePastItsDurationOrWhenItHasNone(float elapsed, float duration)
    {
        // A finished fade returns the target itself, so the comparison needs no tolerance. A
        // duration of 0 is finished at once, even with no time elapsed.
        Assert.Equal(0.5f, MusicLayer.FadeVolume(0.2f, 0.5f, elapsed, duration, out bool done));
        Assert.True(done);
    }

    [Theory]
    // current position, current length, next length -> start sample (null: wait)
    [InlineData(44100 - 900, 44100, 44100, 44100 - 900 + 1900)]   // 900 before the end: start now, wrapped by the layer to 1000
    [InlineData(44100 - 1000, 44100, 44100, 44100 - 1000 + 1900)] // exactly at the queue edge
    [InlineData(44100 - 1001, 44100, 44100, null)]                // one sample too early: wait
    [InlineData(0, 1000, 44100, 1900)]
    [InlineData(30000, 30500, 10000, 10000 + 1900)]               // multiple of the next length maps to its end
    [InlineData(25000, 25500, 10000, 5000 + 1900)]
    [InlineData(5000, 5500, 0, 5000 + 1900)]                      // no next length: no reduction
    public void SyncedChangeStartsNearTheEndOfTheLoop(int position, int length, int nextLength, int? expected)
    {
        // A change is queued once at most 1000 samples remain; before that the result is null. The
        // position is reduced by the next length while it is greater, then 1900 is added: 25000
        // becomes 5000, but 30000 stops at 10000 and not at 0.
        Assert.Equal(expected, SoundManager.SyncStartSample(position, length, nextLength, 1000, 1900));
    }

    [Fact]
    public void PlaylistMergesRepeatsOfConsecutiveClips()
    {
        var a = new AudioClip("a", new float[4], 1, 44100);
        var b = new AudioClip("b", new float[4], 1, 44100);
        var queue = new List<MusicMixer.QueuedMusic>();
        MusicMixer.BuildQueue(queue, new AudioClip?[] { a, a, b, a });
        // repeats counts the extra plays, so two a's in a row give (a, 1). The last a follows b
        // and stays a separate entry, which keeps the playing order.
        Assert.Equal(new (AudioClip?, int)[] { (a, 1), (b, 0), (a, 0) }, queue.ConvertAll(q => (q.musicClip, q.repeats)));
        // The list from the first call is reused, so this also shows that building clears what was
        // queued before, even for a null playlist.
        MusicMixer.BuildQueue(queue, null);
        Assert.Empty(queue);
    }

    /// <summary>
    /// The index is progress × (count - 1) rounded down: 0.99 × 3 = 2.97 gives 2, so the last clip
    /// needs full progress. Values outside 0 to 1 are clamped, and -1 means there is no clip to
    /// pick.
    /// </summary>
    [Theory]
    [InlineData(4, -0.5f, 0)]
    [InlineData(4, 0f, 0)]
    [InlineData(4, 0.5f, 1)]
    [InlineData(4, 0.99f, 2)]
    [InlineData(4, 1f, 3)]
    [InlineData(4, 7f, 3)]
    [InlineData(0, 0.5f, -1)]
    public void ProgressPicksTheLayerClip(int count, float progress, int expected)
    {
        Assert.Equal(expected, MusicTrack.IndexForProgress(count, progress));
    }

    /// <summary>
    /// The results fit a straight line from 0.75 at height 10 to 1.25 at height 100, held at both
    /// ends; 55 lies halfway and gives 1.0.
    /// </summary>
    [Theory]
    [InlineData(55f, 1.0f)]
    [InlineData(10f, 0.75f)]
    [InlineData(-5f, 0.75f)]
    [InlineData(100f, 1.25f)]
    [InlineData(400f, 1.25f)]
    public void AirLoopPitchFollowsTheHeight(float height, float expected)
    {
        Assert.Equal(expected, new EngineSounds().AirPitchTarget(height), 4);
    }

    [Fact]
    public void GroundLoopRisesAndFadesInTheAir()
    {
        // The expected numbers rest on the default settings of a fresh EngineSounds, so changing a
        // default there changes them here.
        var (pitch, volume) = new EngineSounds().GroundLoopInAir(0.5f);
        Assert.Equal(1.25f, pitch, 4);
        Assert.Equal(0.775f, volume, 4);
    }
}
