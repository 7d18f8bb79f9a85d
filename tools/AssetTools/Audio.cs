using System;
using System.IO;

namespace AssetTools;

/// 16-bit mono PCM at 44.1 kHz.
static class Wav
{
    public const int Rate = 44100;
    public const double PeakDb = -1.0;
    public static readonly double Peak = Math.Pow(10, PeakDb / 20);

    public static void Write(string path, float[] samples)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int data = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (var s in samples) w.Write((short)Math.Clamp(Math.Round(s * 32767.0), -32767, 32767));
    }

    /// Removes the mean, then scales the loudest sample to the peak level. Silent input stays silent.
    public static float[] Master(double[] x, bool fadeEdges)
    {
        double mean = 0; foreach (var v in x) mean += v; mean /= Math.Max(1, x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
        if (fadeEdges)
        {
            // one-shots start and end at zero: fade the edges, then take out what is left of the
            // mean along the same window so the ends stay at zero
            int f = Math.Min(64, x.Length / 4);
            double Win(int i) => i < f ? i / (double)f : i >= x.Length - f ? (x.Length - 1 - i) / (double)f : 1;
            double sum = 0, wsum = 0;
            for (int i = 0; i < x.Length; i++) { x[i] *= Win(i); sum += x[i]; wsum += Win(i); }
            double c = wsum > 0 ? sum / wsum : 0;
            for (int i = 0; i < x.Length; i++) x[i] -= c * Win(i);
        }
        double peak = 0; foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        var o = new float[x.Length];
        double g = peak > 0 ? Peak / peak : 0;
        for (int i = 0; i < x.Length; i++) o[i] = (float)(x[i] * g);
        return o;
    }
}

/// Seeded white noise so every run writes the same bytes.
sealed class Noise
{
    uint _s;
    public Noise(uint seed) { _s = seed == 0 ? 1u : seed; }
    public double Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return (_s / (double)uint.MaxValue) * 2 - 1; }
}

/// One-pole filters and small helpers for the synthesised effects.
struct LowPass
{
    double _y; readonly double _a;
    public LowPass(double cutoff) { _a = 1 - Math.Exp(-2 * Math.PI * cutoff / Wav.Rate); _y = 0; }
    public double Run(double x) => _y += _a * (x - _y);
    public double Run(double x, double cutoff) { double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Wav.Rate); return _y += a * (x - _y); }
}

/// A sound (or music clip) with a known length: the manifest reads the length without rendering.
sealed class Clip
{
    public required string Name { get; init; }
    public required int Samples { get; init; }
    public bool Loop { get; init; }
    public int Bpm { get; init; }
    public int Bars { get; init; }
    /// Fills a buffer of Samples values, roughly in -1..1; mastering follows.
    public required Action<double[]> Draw { get; init; }

    public float[] Render()
    {
        var x = new double[Samples];
        Draw(x);
        if (x.Length != Samples) throw new InvalidOperationException(Name + ": wrong length");
        return Wav.Master(x, !Loop);
    }
}
