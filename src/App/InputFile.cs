using System;
using System.IO;
using System.Text;
using Engine;

namespace Snowchase.App
{
    /// <summary>
    /// Reads the --input file: a regular text file of at most 64 MiB, parsed line by line as it is read, so only
    /// the compact events stay in memory. A UTF-8 byte-order mark is skipped, and a line ends at a line feed, a
    /// carriage return or both, as editors write them. What it refuses, it names in one line without echoing
    /// the bytes.
    /// </summary>
    static class InputFile
    {
        /// <summary>Far above any script a person or a tool writes; a larger file is a mistake (a video, a disk image).</summary>
        internal const int MaxBytes = 64 * 1024 * 1024;

        /// <summary>A line of the format is a few dozen characters; a longer one is not a script line.</summary>
        internal const int MaxLineBytes = 4096;

        static readonly UTF8Encoding s_strictUtf8 = new UTF8Encoding(false, true);

        /// <summary>The parsed script; a UsageException with one line of reason when the file cannot be used.</summary>
        internal static ScriptedInput Read(string path)
        {
            FileStream stream;
            try { stream = BoundedFile.Open(path, MaxBytes); }
            catch (RefusedFileException e) when (e.Reason.StartsWith("a folder", StringComparison.Ordinal))
            {
                throw new Program.UsageException("--input " + path + " is a folder, not a file");
            }
            catch (RefusedFileException e)
            {
                throw new Program.UsageException("input file " + path + " is " + e.Reason);
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
            {
                throw new Program.UsageException("cannot read input file " + path + ": " + e.Message.Replace('\n', ' ').Replace("\r", ""));
            }
            using (stream)
            {
                try { return Parse(stream, path); }
                catch (IOException e)
                {
                    throw new Program.UsageException("cannot read input file " + path + ": " + e.Message.Replace('\n', ' ').Replace("\r", ""));
                }
            }
        }

        static ScriptedInput Parse(Stream stream, string path)
        {
            var builder = new ScriptedInput.Builder(path);
            byte[] chunk = new byte[64 * 1024];
            byte[] line = new byte[MaxLineBytes];
            char[] chars = new char[MaxLineBytes];
            int lineLength = 0, lineNo = 1;
            long offset = 0, lineStart = 0;
            bool afterCr = false;

            void EndLine()
            {
                int n;
                try { n = s_strictUtf8.GetChars(line, 0, lineLength, chars, 0); }
                catch (DecoderFallbackException e) { throw NotText(path, lineStart + Math.Max(e.Index, 0)); }
                try { builder.Add(chars.AsSpan(0, n), lineNo); }
                catch (FormatException e) { throw new Program.UsageException(e.Message); }
                lineNo++;
                lineLength = 0;
            }

            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                for (int i = 0; i < read; i++, offset++)
                {
                    byte b = chunk[i];
                    if (afterCr)
                    {
                        afterCr = false;
                        // the line feed of a CR LF pair ends nothing more
                        if (b == (byte)'\n') { lineStart = offset + 1; continue; }
                    }
                    if (b == (byte)'\n' || b == (byte)'\r')
                    {
                        EndLine();
                        afterCr = b == (byte)'\r';
                        lineStart = offset + 1;
                        continue;
                    }
                    // control bytes other than tab and form feed mark a file that is not text
                    if ((b < 0x20 && b != (byte)'\t' && b != 0x0C) || b == 0x7F) throw NotText(path, offset);
                    if (lineLength == MaxLineBytes)
                        throw new Program.UsageException(path + ":" + lineNo + ": line longer than " + MaxLineBytes + " bytes; not a script line");
                    line[lineLength++] = b;
                    // the byte-order mark some editors put first is no part of the text
                    if (offset == 2 && lineLength == 3 && line[0] == 0xEF && line[1] == 0xBB && line[2] == 0xBF) lineLength = 0;
                }
            }
            if (lineLength > 0) EndLine();
            return builder.Build();
        }

        static Program.UsageException NotText(string path, long at)
            => new Program.UsageException("input file " + path + " is not a text file (binary data at byte " + Math.Max(at, 0) + ")");
    }
}
