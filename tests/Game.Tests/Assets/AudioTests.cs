/*
 * Checks the generated sound and music files against the manifest and against rules for clean
 * playback. Clips supplies a folder and name per manifest entry, and Read turns the matching WAV
 * file into samples for the level and edge checks. The remaining tests work from manifest numbers
 * alone: loop lengths in bars, and matching layers for the slope themes.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Game.Tests.Assets;

[Collection("assets")]
public class AudioTests(AssetFiles files)
{
    sealed record Wav(int Channels, int Rate, int Bits, short[] Samples);

    /// <summary>
    /// Walks the file's chunks instead of assuming fixed positions, so extra chunks before the data
    /// do no harm. Broken structure fails an assertion.
    /// </summary>
    static Wav Read(string path)
    {
        var b = File.ReadAllBytes(path);
        // 44 bytes is the smallest plain header: 12 for RIFF, 24 for the format chunk and 8 for
        // the data chunk's header.
        Assert.True(b.Length >= 44, path + ": too short");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // The stored size leaves out the first 8 bytes, which are the tag and the size field
        // itself.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        short[]? data = null;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int len = BitConverter.ToInt32(b, pos + 4);
            if (id == "fmt ") { format = BitConverter.ToInt16(b, pos + 8); channels = BitConverter.ToInt16(b, pos + 10); rate = BitConverter.ToInt32(b, pos + 12); bits = BitConverter.ToInt16(b, pos + 22); }
            if (id == "data")
            {
                Assert.True(pos + 8 + len <= b.Length, path + ": data chunk runs past the file");
                data = new short[len / 2];
                // BlockCopy counts in bytes, hence len here although the array holds len / 2
                // samples.
                Buffer.BlockCopy(b, pos + 8, data, 0, len);
            }
            // Chunks are padded to an even length: one of 5 bytes advances 8 + 5 + 1 = 14.
            pos += 8 + len + (len & 1);
        }
        // Format 1 is uncompressed PCM; the samples would be meaningless under another encoding.
        Assert.Equal(1, format);
        Assert.NotNull(data);
        return new Wav(channels, rate, bits, data!);
    }

    /// <summary>
    /// Theory data comes from a static member, which cannot reach the shared fixture, so it reads
    /// the manifest itself.
    /// </summary>
    public static IEnumerable<object[]> Clips()
    {
        var f = new AssetFiles();
        foreach (var s in f.Section("sounds")) yield return new object[] { "Sounds", s.GetProperty("name").GetString()! };
        foreach (var m in f.Section("music")) yield return new object[] { "Music", m.GetProperty("name").GetString()! };
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_mono_16_bit_44k_at_minus_one_dB_peak_without_DC(string folder, string name)
    {
        var entry = files.Section(folder == "Sounds" ? "sounds" : "music").Single(e => e.GetProperty("name").GetString() == name);
        var wav = Read(Path.Combine(files.Assets, folder, name + ".wav"));
        Assert.Equal((1, 44100, 16), (wav.Channels, wav.Rate, wav.Bits));
        Assert.Equal(entry.GetProperty("channels").GetInt32(), wav.Channels);
        Assert.Equal(entry.GetProperty("samples").GetInt32(), wav.Samples.Length);

        // Widened to int first, since Math.Abs on the short -32768 throws.
        int peak = wav.Samples.Max(s => Math.Abs((int)s));
        double peakDb = 20 * Math.Log10(peak / 32767.0);
        // The range allows peaks from about 27570 to 30934. A silent clip gives minus infinity and
        // fails.
        Assert.InRange(peakDb, -1.5, -0.5);
        double dc = wav.Samples.Average(s => (double)s) / 32767.0;
        Assert.InRange(dc, -0.001, 0.001);

        bool loop = entry.GetProperty("loop").GetBoolean();
        var x = wav.Samples;
        if (loop)
        {
            // the step across the seam is no bigger than the clip's ordinary steps
            int seam = Math.Abs(x[0] - x[^1]);
            // Holds the largest step between neighbouring samples, not an average.
            int typical = 0;
            for (int i = 1; i < x.Length; i++) typical = Math.Max(typical, Math.Abs(x[i] - x[i - 1]));
            Assert.True(seam <= typical, $"{name}: seam step {seam} exceeds largest step {typical}");
        }
        else
        {
            // A clip that does not loop must start and end near silence, as a sudden jump would be
            // heard as a click.
            Assert.InRange((int)x[0], -200, 200);
            Assert.InRange((int)x[^1], -200, 200);
        }
    }

    [Fact]
    public void Music_loops_are_whole_bars_long_to_the_sample()
    {
        foreach (var m in files.Section("music").Where(m => m.GetProperty("loop").GetBoolean()))
        {
            int bpm = m.GetProperty("bpm").GetInt32(), bars = m.GetProperty("bars").GetInt32();
            Assert.True(44100 * 60 % bpm == 0, m.GetProperty("name").GetString() + ": a beat is not a whole number of samples");
            // Four beats to a bar: at 120 bpm a beat is 2646000 / 120 = 22050 samples, so 8 bars
            // are 705600.
            Assert.Equal(bars * 4 * (44100 * 60 / bpm), m.GetProperty("samples").GetInt32());
        }
    }

    [Fact]
    public void Every_slope_has_a_title_track_and_three_game_layers_of_one_length()
    {
        var music = files.Section("music").ToDictionary(m => m.GetProperty("name").GetString()!, m => m);
        // Cuts off the six characters of "title_", leaving the theme name used to build the layer
        // names.
        var themes = music.Keys.Where(n => n.StartsWith("title_", StringComparison.Ordinal)).Select(n => n[6..]).ToList();
        Assert.True(themes.Count >= 9);
        foreach (var t in themes)
        {
            // A missing layer makes the dictionary lookup throw, so this line also proves that all
            // three exist.
            var layers = Enumerable.Range(1, 3).Select(l => music[$"game_{t}_{l}"]).ToList();
            Assert.Single(layers.Select(l => l.GetProperty("samples").GetInt32()).Distinct());
            Assert.Single(layers.Select(l => l.GetProperty("bpm").GetInt32()).Distinct());
        }
    }
}
