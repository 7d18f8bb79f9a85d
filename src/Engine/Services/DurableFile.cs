using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;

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

        static readonly Func<string, Stream> s_defaultOpen = DefaultOpen;

        /// <summary>Opens the temporary file for writing. Tests put a stream that fails (a full disk) in its place.</summary>
        public static Func<string, Stream> OpenTemporary { get; set; } = s_defaultOpen;

        public static Stream DefaultOpen(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

        /// <summary>Writes the whole file, or throws and leaves the old file as it was.</summary>
        public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, path + TemporarySuffix, bytes);

        /// <summary>
        /// The same with the temporary file's path given: a caller that saves during play keeps both paths, and
        /// on Linux the write then allocates nothing.
        /// </summary>
        public static void Write(string path, string temporaryPath, ReadOnlySpan<byte> bytes)
        {
            string tmp = temporaryPath;
            try
            {
                if (!s_defaultOpen.Equals(OpenTemporary) || !NativeFile.TryWriteFlushed(tmp, bytes))
                {
                    using (var stream = OpenTemporary(tmp))
                    {
                        stream.Write(bytes);
                        // the data must be on the disk before the rename makes it the file
                        if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                        else stream.Flush();
                    }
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

    /// <summary>
    /// The temporary file written through the C library: the managed file classes allocate a handle object
    /// per file, and a profile is saved at every coin credit during play.
    /// </summary>
    static class NativeFile
    {
        const string Libc = "libc.so.6";
        const int EINTR = 4, EACCES = 13, EPERM = 1;
        // cleared for good the first time the library or a function is missing (not glibc)
        static bool s_available = OperatingSystem.IsLinux();

        [DllImport(Libc, EntryPoint = "creat", SetLastError = true)]
        static extern int Creat(ref byte path, uint mode);

        [DllImport(Libc, EntryPoint = "write", SetLastError = true)]
        static extern nint WriteBytes(int fd, ref byte buffer, nuint count);

        [DllImport(Libc, EntryPoint = "fsync", SetLastError = true)]
        static extern int FSync(int fd);

        [DllImport(Libc, EntryPoint = "close", SetLastError = true)]
        static extern int Close(int fd);

        /// <summary>Writes and flushes the file to the disk; false when this way is not open here (the caller uses streams).
        /// Throws as the managed classes would on a failure.</summary>
        internal static bool TryWriteFlushed(string path, ReadOnlySpan<byte> bytes)
        {
            if (!s_available) return false;
            int length = Encoding.UTF8.GetByteCount(path);
            if (length > 4000) return false;
            Span<byte> name = stackalloc byte[length + 1];
            Encoding.UTF8.GetBytes(path, name);
            name[length] = 0;
            int fd;
            try
            {
                fd = Creat(ref name[0], 0x1B6); // rw for all, less the umask, as FileStream makes files
            }
            catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
            {
                s_available = false;
                return false;
            }
            if (fd < 0) throw Failure(path);
            try
            {
                while (bytes.Length > 0)
                {
                    nint n = WriteBytes(fd, ref MemoryMarshal.GetReference(bytes), (nuint)bytes.Length);
                    if (n < 0)
                    {
                        if (Marshal.GetLastPInvokeError() == EINTR) continue;
                        throw Failure(path);
                    }
                    bytes = bytes.Slice((int)n);
                }
                while (FSync(fd) != 0)
                    if (Marshal.GetLastPInvokeError() != EINTR) throw Failure(path);
            }
            finally
            {
                Close(fd);
            }
            return true;
        }

        static Exception Failure(string path)
        {
            int errno = Marshal.GetLastPInvokeError();
            var io = new IOException(Marshal.GetPInvokeErrorMessage(errno) + " : '" + path + "'", errno);
            return errno == EACCES || errno == EPERM ? new UnauthorizedAccessException("Access to the path '" + path + "' is denied.", io) : io;
        }
    }
}
