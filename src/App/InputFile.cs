using System;
using System.IO;
using System.Text;

namespace Snowchase.App
{
    /// <summary>Reads the --input file: a text file of at most 64 MiB. What it refuses, it names without echoing the bytes.</summary>
    static class InputFile
    {
        /// <summary>Far above any script a person or a tool writes; a larger file is a mistake (a video, a disk image).</summary>
        internal const int MaxBytes = 64 * 1024 * 1024;

        static readonly UTF8Encoding s_strictUtf8 = new UTF8Encoding(false, true);

        /// <summary>The file's text; a UsageException with one line of reason when it cannot be used.</summary>
        internal static string ReadText(string path)
        {
            if (Directory.Exists(path)) throw new Program.UsageException("--input " + path + " is a folder, not a file");
            byte[] bytes;
            try { bytes = ReadCapped(path); }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
            {
                throw new Program.UsageException("cannot read input file " + path + ": " + e.Message.Replace('\n', ' ').Replace("\r", ""));
            }
            int bad = FirstNonTextByte(bytes);
            if (bad >= 0) throw NotText(path, bad);
            try { return s_strictUtf8.GetString(bytes); }
            catch (DecoderFallbackException e) { throw NotText(path, e.Index); }
        }

        static Program.UsageException NotText(string path, int at)
            => new Program.UsageException("input file " + path + " is not a text file (binary data at byte " + Math.Max(at, 0) + ")");

        // Reads at most one byte past the limit, so a pipe or a device without an end is refused as well.
        static byte[] ReadCapped(string path)
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.CanSeek && fs.Length > MaxBytes) throw TooLarge(path);
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[81920];
            int n;
            while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxBytes) throw TooLarge(path);
            }
            return buffer.ToArray();
        }

        static Program.UsageException TooLarge(string path)
            => new Program.UsageException("input file " + path + " is larger than " + MaxBytes / (1024 * 1024) + " MiB");

        // Control bytes other than tab, line feed, form feed and carriage return mark a file that is not text.
        static int FirstNonTextByte(byte[] bytes)
        {
            for (int i = 0; i < bytes.Length; i++)
            {
                byte b = bytes[i];
                if ((b < 0x20 && b != (byte)'\t' && b != (byte)'\n' && b != (byte)'\r' && b != 0x0C) || b == 0x7F) return i;
            }
            return -1;
        }
    }
}
