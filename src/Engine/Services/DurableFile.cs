using System;
using System.IO;

namespace Engine
{
    /// <summary>
    /// Replaces a file so that neither a crash nor a power cut can leave it empty or half written: the bytes
    /// go to a temporary file beside it, are flushed to the disk, and the temporary file is then renamed over
    /// the old one in one step. A failed write removes its temporary file and leaves the old file whole.
    /// </summary>
    public static class DurableFile
    {
        /// <summary>Suffix of the temporary file, next to the target.</summary>
        public const string TemporarySuffix = ".tmp";

        /// <summary>Opens the temporary file for writing. Tests put a stream that fails (a full disk) in its place.</summary>
        public static Func<string, Stream> OpenTemporary { get; set; } = DefaultOpen;

        public static Stream DefaultOpen(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

        /// <summary>Writes the whole file, or throws and leaves the old file as it was.</summary>
        public static void Write(string path, ReadOnlySpan<byte> bytes)
        {
            string tmp = path + TemporarySuffix;
            try
            {
                using (var stream = OpenTemporary(tmp))
                {
                    stream.Write(bytes);
                    // the data must be on the disk before the rename makes it the file
                    if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                    else stream.Flush();
                }
                File.Move(tmp, path, overwrite: true);
            }
            catch
            {
                try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                throw;
            }
        }

        /// <summary>
        /// True for the failures a disk is expected to give (full, read-only, no permission, a folder in the
        /// file's place): worth one line to the player, not a stack trace.
        /// </summary>
        public static bool IsExpected(Exception e) => e is IOException || e is UnauthorizedAccessException;

        /// <summary>The failure in a few words, on one line ("No space left on device", "Permission denied", ...).</summary>
        public static string Reason(Exception e)
        {
            // a denied access carries the system's own words in its inner exception
            string message = e is UnauthorizedAccessException && e.InnerException is IOException inner ? inner.Message : e.Message;
            // the system's text often ends with " : '<the path>'", which the caller names already
            int quoted = message.LastIndexOf(" : '", StringComparison.Ordinal);
            if (quoted > 0 && message.EndsWith('\'')) message = message.Substring(0, quoted);
            return message.Replace('\n', ' ').Replace("\r", "");
        }
    }
}
