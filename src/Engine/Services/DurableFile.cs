using System;
using System.Globalization;
using System.IO;
using System.IO.Enumeration;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine
{
    /// <summary>
    /// Replaces a file so that neither a crash nor a power cut can leave it empty or half written: the bytes
    /// go to a temporary file beside it, are flushed to the disk, and the temporary file is then renamed over
    /// the old one in one step (and the folder flushed, so the rename itself is on the disk). A failed write
    /// removes its temporary file and leaves the old file whole.
    /// The temporary file has a name of this process's own and is made new, never opened through a link or
    /// over something already there: a planted link cannot redirect the write, and two processes never
    /// write into one temporary file.
    /// </summary>
    public static class DurableFile
    {
        /// <summary>Suffix of the temporary file, next to the target.</summary>
        public const string TemporarySuffix = ".tmp";

        /// <summary>This process's part of its temporary names: its id and a random tag.</summary>
        public static readonly string ProcessTag = MakeProcessTag();

        static string MakeProcessTag()
        {
            Span<byte> random = stackalloc byte[4];
            System.Security.Cryptography.RandomNumberGenerator.Fill(random);
            return Environment.ProcessId.ToString("x", CultureInfo.InvariantCulture) + "-" + Convert.ToHexStringLower(random);
        }

        /// <summary>The temporary file this process writes the target through: "&lt;target&gt;.&lt;tag&gt;.tmp".</summary>
        public static string TemporaryPathFor(string path) => path + "." + ProcessTag + TemporarySuffix;

        static readonly Func<string, Stream> s_defaultOpen = DefaultOpen;

        /// <summary>Opens the temporary file for writing. Tests put a stream that fails (a full disk) in its place.</summary>
        public static Func<string, Stream> OpenTemporary { get; set; } = s_defaultOpen;

        // made new: a link or a file already at the name fails the open instead of being written through
        public static Stream DefaultOpen(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

        /// <summary>Writes the whole file, or throws and leaves the old file as it was.</summary>
        public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, TemporaryPathFor(path), bytes);

        /// <summary>
        /// The same with the temporary file's path given (from <see cref="TemporaryPathFor"/>): a caller that saves
        /// during play keeps both paths, and on Linux the write then allocates nothing.
        /// </summary>
        public static void Write(string path, string temporaryPath, ReadOnlySpan<byte> bytes)
        {
            string tmp = temporaryPath;
            try
            {
                bool native = s_defaultOpen.Equals(OpenTemporary) && NativeFile.IsAvailable;
                // a file, a link or a folder left at the name (a crash, a planted link) is cleared first
                if (!(native ? NativeFile.TryWriteFlushed(tmp, bytes) : TryWriteManaged(tmp, bytes)))
                {
                    ClearPlace(tmp);
                    if (!(native ? NativeFile.TryWriteFlushed(tmp, bytes) : TryWriteManaged(tmp, bytes)))
                        throw new IOException("File exists : '" + tmp + "'");
                }
                File.Move(tmp, path, overwrite: true);
                if (native) NativeFile.FlushFolderOf(path);
            }
            catch
            {
                try { if (!Directory.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                throw;
            }
        }

        // false when something already stands at the name
        static bool TryWriteManaged(string tmp, ReadOnlySpan<byte> bytes)
        {
            Stream stream;
            try { stream = OpenTemporary(tmp); }
            catch (IOException) when (File.Exists(tmp) || Directory.Exists(tmp) || IsLink(tmp)) { return false; }
            using (stream)
            {
                stream.Write(bytes);
                // the data must be on the disk before the rename makes it the file
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            return true;
        }

        static bool IsLink(string path)
        {
            try { return new FileInfo(path).LinkTarget != null; }
            catch (IOException) { return false; }
        }

        /// <summary>Removes what stands at a temporary file's name: a file or a link is deleted (not what it points to), a folder set aside.</summary>
        static void ClearPlace(string tmp)
        {
            if (Directory.Exists(tmp) && !IsLink(tmp))
            {
                string aside = tmp + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
                Directory.Move(tmp, aside);
                Log.Warning("A folder stood in the place of " + tmp + "; kept as " + aside);
            }
            else File.Delete(tmp);
        }

        /// <summary>
        /// Clears the temporary files that writes of <paramref name="targetPattern"/> in <paramref name="folder"/> left
        /// behind when a process ended mid-write (any process: call it while this one alone uses the folder), and sets
        /// aside a folder that stands at such a name. Returns how many were cleared.
        /// </summary>
        public static int RemoveStaleTemporaries(string folder, string targetPattern)
        {
            int cleared = 0;
            try
            {
                if (!Directory.Exists(folder)) return 0;
                foreach (string entry in Directory.EnumerateFileSystemEntries(folder, targetPattern + "*" + TemporarySuffix, SearchOption.TopDirectoryOnly))
                {
                    if (!IsTemporaryOf(Path.GetFileName(entry), targetPattern)) continue;
                    try
                    {
                        ClearPlace(entry);
                        cleared++;
                    }
                    catch (Exception e) when (IsExpected(e)) { Log.WarningOnce("Failed to remove the temporary file " + entry + ": " + Reason(e)); }
                }
            }
            catch (Exception e) when (IsExpected(e)) { Log.WarningOnce("Failed to list " + folder + ": " + Reason(e)); }
            return cleared;
        }

        // "<target>.tmp" (the older fixed name) or "<target>.<pid>-<tag>.tmp", for a target the pattern names
        static bool IsTemporaryOf(string name, string targetPattern)
        {
            if (!name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
            string stem = name.Substring(0, name.Length - TemporarySuffix.Length);
            if (FileSystemName.MatchesSimpleExpression(targetPattern, stem)) return true;
            int dot = stem.LastIndexOf('.');
            if (dot <= 0 || !IsTag(stem.AsSpan(dot + 1))) return false;
            return FileSystemName.MatchesSimpleExpression(targetPattern, stem.AsSpan(0, dot));
        }

        static bool IsTag(ReadOnlySpan<char> tag)
        {
            int dash = tag.IndexOf('-');
            if (dash <= 0 || dash == tag.Length - 1) return false;
            foreach (char c in tag) if (c != '-' && !char.IsAsciiHexDigitLower(c)) return false;
            return true;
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
        const int EINTR = 4, EACCES = 13, EPERM = 1, EEXIST = 17, ELOOP = 40;
        const int O_WRONLY = 0x1, O_CREAT = 0x40, O_EXCL = 0x80, O_CLOEXEC = 0x80000;
        // the one flag here whose value differs between the architectures .NET runs on
        static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
        // cleared for good the first time the library or a function is missing (not glibc)
        static bool s_available = OperatingSystem.IsLinux();

        internal static bool IsAvailable => s_available;

        [DllImport(Libc, EntryPoint = "open", SetLastError = true)]
        static extern int Open(ref byte path, int flags, uint mode);

        [DllImport(Libc, EntryPoint = "write", SetLastError = true)]
        static extern nint WriteBytes(int fd, ref byte buffer, nuint count);

        [DllImport(Libc, EntryPoint = "fsync", SetLastError = true)]
        static extern int FSync(int fd);

        [DllImport(Libc, EntryPoint = "close", SetLastError = true)]
        static extern int Close(int fd);

        /// <summary>
        /// Makes the file new, writes and flushes it to the disk; false when something already stands at the name.
        /// Throws as the managed classes would on a failure.
        /// </summary>
        internal static bool TryWriteFlushed(string path, ReadOnlySpan<byte> bytes)
        {
            Span<byte> name = stackalloc byte[PathBytes(path)];
            ToCString(path, name);
            int fd;
            try
            {
                // rw for all, less the umask, as FileStream makes files
                do fd = Open(ref name[0], O_WRONLY | O_CREAT | O_EXCL | O_NOFOLLOW | O_CLOEXEC, 0x1B6);
                while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
            }
            catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
            {
                s_available = false;
                throw new IOException("the C library cannot be used here; try again");
            }
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == EEXIST || errno == ELOOP) return false;
                throw Failure(path);
            }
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

        /// <summary>Flushes the folder holding path, so a rename into it is on the disk too. A folder that refuses is let be.</summary>
        internal static void FlushFolderOf(string path)
        {
            int end = path.LastIndexOf('/');
            if (end <= 0) return;
            ReadOnlySpan<char> folder = path.AsSpan(0, end);
            int length = Encoding.UTF8.GetByteCount(folder);
            if (length > 4000) return;
            Span<byte> name = stackalloc byte[length + 1];
            Encoding.UTF8.GetBytes(folder, name);
            name[length] = 0;
            int fd = Open(ref name[0], O_CLOEXEC, 0);
            if (fd < 0) return;
            while (FSync(fd) != 0 && Marshal.GetLastPInvokeError() == EINTR) { }
            Close(fd);
        }

        static int PathBytes(string path)
        {
            int length = Encoding.UTF8.GetByteCount(path);
            if (length > 4000) throw new PathTooLongException("path too long : '" + path + "'");
            return length + 1;
        }

        static void ToCString(string path, Span<byte> name)
        {
            Encoding.UTF8.GetBytes(path, name);
            name[^1] = 0;
        }

        static Exception Failure(string path)
        {
            int errno = Marshal.GetLastPInvokeError();
            var io = new IOException(Marshal.GetPInvokeErrorMessage(errno) + " : '" + path + "'", errno);
            return errno == EACCES || errno == EPERM ? new UnauthorizedAccessException("Access to the path '" + path + "' is denied.", io) : io;
        }
    }
}
