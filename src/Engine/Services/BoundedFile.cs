using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine
{
    /// <summary>
    /// Reads a file the game did not write itself (a save, a settings or SDK file, an input script): only a
    /// regular file, and only up to a cap that fits its kind. A FIFO, a device or a socket in its place is
    /// refused without waiting on it, and so is a file over the cap, with a <see cref="RefusedFileException"/>
    /// whose message is one line. Opening never blocks: a FIFO is opened non-blocking and then refused.
    /// </summary>
    public static class BoundedFile
    {
        /// <summary>The whole file, at most maxBytes long; throws IOException (a RefusedFileException for what it refuses).</summary>
        public static byte[] ReadAllBytes(string path, long maxBytes)
        {
            using var stream = Open(path, maxBytes);
            long length = stream.Length;
            // a file that grows while it is read is cut at the cap, not read on
            var bytes = new byte[Math.Min(length, maxBytes)];
            stream.ReadExactly(bytes);
            if (stream.ReadByte() >= 0) throw TooLarge(path, maxBytes);
            return bytes;
        }

        /// <summary>
        /// A read stream over the file, checked as <see cref="ReadAllBytes"/> checks it, for a reader that parses as
        /// it goes. The file's length is checked when it is opened.
        /// </summary>
        public static FileStream Open(string path, long maxBytes)
        {
            if (Directory.Exists(path)) throw new RefusedFileException(path, "a folder, not a file");
            FileStream? native = NativeOpen.TryOpen(path, out string? notRegular);
            if (notRegular != null) throw new RefusedFileException(path, notRegular + ", not a regular file");
            FileStream stream = native ?? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            try
            {
                // without the native check (not Linux), a device shows as a file that cannot seek
                if (!stream.CanSeek) throw new RefusedFileException(path, "not a regular file");
                if (stream.Length > maxBytes) throw TooLarge(path, maxBytes);
            }
            catch
            {
                stream.Dispose();
                throw;
            }
            return stream;
        }

        static RefusedFileException TooLarge(string path, long maxBytes) => new RefusedFileException(path, "larger than " + Size(maxBytes));

        /// <summary>A cap in words: "64 MiB", "256 KiB", "100 bytes".</summary>
        public static string Size(long bytes)
        {
            if (bytes >= 1 << 20 && bytes % (1 << 20) == 0) return (bytes >> 20) + " MiB";
            if (bytes >= 1 << 10 && bytes % (1 << 10) == 0) return (bytes >> 10) + " KiB";
            return bytes + " bytes";
        }

        /// <summary>Open on Linux without blocking on a FIFO, and the file's type from the open file itself.</summary>
        static class NativeOpen
        {
            const string Libc = "libc.so.6";
            const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
            const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1;
            const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
            const int ENOENT = 2, EACCES = 13, EPERM = 1, ENOTDIR = 20, EINTR = 4;
            static bool s_available = OperatingSystem.IsLinux();

            [DllImport(Libc, EntryPoint = "open", SetLastError = true)]
            static extern int OpenFile(ref byte path, int flags);

            [DllImport(Libc, EntryPoint = "statx", SetLastError = true)]
            static extern int Statx(int dirfd, ref byte path, int flags, uint mask, ref StatxBuffer buffer);

            [DllImport(Libc, EntryPoint = "close", SetLastError = true)]
            static extern int Close(int fd);

            // struct statx is laid out alike on every Linux architecture: 256 bytes, the mode at byte 28
            [StructLayout(LayoutKind.Explicit, Size = 256)]
            struct StatxBuffer
            {
                [FieldOffset(28)] public ushort mode;
            }

            /// <summary>
            /// The open file, or null: when notRegular is set, the file was refused (and closed); else this way is not
            /// open here and the caller opens the file the managed way.
            /// </summary>
            internal static FileStream? TryOpen(string path, out string? notRegular)
            {
                notRegular = null;
                if (!s_available) return null;
                int length = Encoding.UTF8.GetByteCount(path);
                if (length > 4000) return null;
                Span<byte> name = stackalloc byte[length + 1];
                Encoding.UTF8.GetBytes(path, name);
                name[length] = 0;
                int fd;
                try
                {
                    do fd = OpenFile(ref name[0], O_RDONLY | O_NONBLOCK | O_CLOEXEC);
                    while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
                }
                catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
                {
                    s_available = false;
                    return null;
                }
                if (fd < 0) throw Failure(path);
                var stat = new StatxBuffer();
                byte empty = 0;
                int rc;
                try { rc = Statx(fd, ref empty, AT_EMPTY_PATH, STATX_TYPE, ref stat); }
                catch (EntryPointNotFoundException) { rc = -1; }
                if (rc == 0 && (stat.mode & S_IFMT) != S_IFREG)
                {
                    notRegular = (stat.mode & S_IFMT) switch
                    {
                        S_IFIFO => "a FIFO",
                        S_IFCHR => "a character device",
                        S_IFBLK => "a block device",
                        S_IFSOCK => "a socket",
                        _ => "a special file",
                    };
                    Close(fd);
                    return null;
                }
                // the descriptor's non-blocking flag changes nothing for a regular file
                return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
            }

            static Exception Failure(string path)
            {
                int errno = Marshal.GetLastPInvokeError();
                string message = Marshal.GetPInvokeErrorMessage(errno);
                return errno switch
                {
                    ENOENT => new FileNotFoundException(message, path),
                    ENOTDIR => new DirectoryNotFoundException(message + " : '" + path + "'"),
                    EACCES or EPERM => new UnauthorizedAccessException("Access to the path '" + path + "' is denied.", new IOException(message)),
                    _ => new IOException(message + " : '" + path + "'", errno),
                };
            }
        }
    }

    /// <summary>A file refused unread (not a regular file, over its cap); the message is one line naming the file.</summary>
    public sealed class RefusedFileException : IOException
    {
        public RefusedFileException(string path, string reason) : base(path + " is " + reason) { Reason = reason; }

        /// <summary>What the file is, without its path: "a FIFO, not a regular file", "larger than 1 MiB".</summary>
        public string Reason { get; }
    }
}
