using System.IO;
using System.Text;

namespace Engine.Tests.Media;

/// <summary>Writes small 16-bit PCM WAV files for the decoder and resource tests.</summary>
static class WavFile
{
    public static byte[] Pcm16(short[] samples, int channels, int rate, bool extraChunk = false, int bits = 16, int format = 1)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)bits);
        if (extraChunk)
        {
            // An odd-sized chunk before the data, padded to an even length as the format demands.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        var bytes = ms.ToArray();
        System.BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }
}
