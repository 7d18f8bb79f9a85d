/*
 * Recognises a sound by its leading bytes and unpacks it into floats. Decode is the way in: it
 * reads the tags and hands the whole array to DecodeWav, which walks the RIFF chunks itself, or to
 * DecodeOgg, which leaves the decoding to NVorbis. Both end in an AudioClip holding interleaved
 * samples, the channel count and the rate. No state is kept between calls.
 */
using System;
using System.IO;
using NVorbis;

namespace Engine
{
    // Turns sound files into clips: 16-bit PCM WAV (mono or stereo) and OGG Vorbis. Anything else, or a
    // damaged file, gives null rather than an exception.
    internal static class AudioCodec
    {
        internal static AudioClip? Decode(byte[] data, string name)
        {
            // Twelve bytes hold the RIFF tag, a length and the WAVE tag, and DecodeWav starts its
            // walk right after them.
            if (data == null || data.Length < 12) return null;
            if (Tag(data, 0, "RIFF") && Tag(data, 8, "WAVE")) return DecodeWav(data, name);
            if (Tag(data, 0, "OggS")) return DecodeOgg(data, name);
            return null;
        }

        static bool Tag(byte[] d, int at, string tag)
        {
            if (at + 4 > d.Length) return false;
            for (int i = 0; i < 4; i++) if (d[at + i] != tag[i]) return false;
            return true;
        }

        static int U16(byte[] d, int at) => d[at] | (d[at + 1] << 8);
        /// <summary>
        /// Little-endian, with no range check, so callers make sure the bytes exist. A top byte of
        /// 0x80 or more makes the int negative; the cast turns it back, as FF FF FF FF gives
        /// 4294967295.
        /// </summary>
        static uint U32(byte[] d, int at) => (uint)(d[at] | (d[at + 1] << 8) | (d[at + 2] << 16) | (d[at + 3] << 24));

        static AudioClip? DecodeWav(byte[] d, string name)
        {
            int channels = 0, rate = 0, bits = 0, format = 0;
            bool haveFormat = false;
            int pos = 12;
            while (pos + 8 <= d.Length)
            {
                uint size = U32(d, pos + 4);
                int body = pos + 8;
                // A data chunk cut short by a truncated file still plays what is there.
                int avail = (int)Math.Min(size, (uint)(d.Length - body));
                if (Tag(d, pos, "fmt "))
                {
                    // The fields read below end at byte 15 of the chunk.
                    if (avail < 16) return null;
                    format = U16(d, body);
                    channels = U16(d, body + 2);
                    rate = (int)U32(d, body + 4);
                    bits = U16(d, body + 14);
                    // WAVE_FORMAT_EXTENSIBLE names the real format in the first two bytes of its sub-format GUID.
                    if (format == 0xFFFE && avail >= 26) format = U16(d, body + 24);
                    haveFormat = true;
                }
                else if (Tag(d, pos, "data"))
                {
                    // The format chunk has to come before the data. A rate above int.MaxValue
                    // turned negative in the cast and is refused here too.
                    if (!haveFormat || format != 1 || bits != 16 || channels < 1 || channels > 2 || rate <= 0) return null;
                    // Rounds down to whole frames: 10 bytes of stereo give 2 frames, so 4 samples.
                    int frames = avail / (2 * channels);
                    var samples = new float[frames * channels];
                    for (int i = 0; i < samples.Length; i++)
                        samples[i] = (short)U16(d, body + i * 2) / 32768f;
                    return new AudioClip(name, samples, channels, rate);
                }
                // Chunks are padded to an even length: a body at 20 with size 5 leads to 26. The
                // sum is a long because size may be close to 4 GB.
                long next = (long)body + size + (size & 1);
                if (next > d.Length) break;
                pos = (int)next;
            }
            return null;
        }

        static AudioClip? DecodeOgg(byte[] d, string name)
        {
            try
            {
                using var reader = new VorbisReader(new MemoryStream(d, false), true);
                int channels = reader.Channels, rate = reader.SampleRate;
                if (channels < 1 || channels > 2 || rate <= 0) return null;
                long total = reader.TotalSamples;
                // Sized from the stream's own count when that is known and fits, otherwise 4096
                // frames; the loop grows it if more arrives.
                var buffer = new float[Math.Max(4096 * channels, total > 0 && total < int.MaxValue / channels ? total * channels : 0)];
                int filled = 0;
                while (true)
                {
                    if (filled == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                    // Asks for whole frames only, so left and right stay paired.
                    int want = (buffer.Length - filled) / channels * channels;
                    int read = reader.ReadSamples(buffer, filled, want);
                    if (read <= 0) break;
                    filled += read;
                }
                filled -= filled % channels;
                if (filled != buffer.Length) Array.Resize(ref buffer, filled);
                return new AudioClip(name, buffer, channels, rate);
            }
            catch (Exception e) when (e is InvalidDataException || e is ArgumentException || e is InvalidOperationException || e is IndexOutOfRangeException || e is EndOfStreamException || e is NotSupportedException)
            {
                return null;
            }
        }
    }
}
