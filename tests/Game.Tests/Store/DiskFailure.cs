using System;
using System.IO;
using Engine;

namespace Game.Tests.Store;

/// <summary>
/// A disk that refuses to save, for as long as the fixture lives. A full disk and a read-only folder are
/// stand-ins at the point where a write opens its temporary file (the tests run as any user, root
/// included, and need no mount); a folder in the file's place is the real thing.
/// </summary>
sealed class DiskFailure : IDisposable
{
    public const string FullDisk = "full disk", ReadOnly = "read-only folder", FolderInPlace = "folder in the file's place";

    readonly string m_kind, m_file;

    /// <summary>The words the warning gives as the reason.</summary>
    public string Reason { get; }

    public DiskFailure(string kind, string file)
    {
        m_kind = kind;
        m_file = file;
        switch (kind)
        {
            case FullDisk:
                // the temporary file appears, as on a real disk, and then no byte fits
                DurableFile.OpenTemporary = path => new FullFileStream(path);
                Reason = "No space left on device";
                break;
            case ReadOnly:
                DurableFile.OpenTemporary = path => throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.", new IOException("Permission denied"));
                Reason = "Permission denied";
                break;
            case FolderInPlace:
                File.Delete(file);
                Directory.CreateDirectory(Path.Combine(file, "inside"));
                Reason = "Is a directory";
                break;
            default: throw new ArgumentException(kind);
        }
    }

    public void Dispose()
    {
        DurableFile.OpenTemporary = DurableFile.DefaultOpen;
        if (m_kind == FolderInPlace && Directory.Exists(m_file)) Directory.Delete(m_file, true);
    }

    sealed class FullFileStream : FileStream
    {
        public FullFileStream(string path) : base(path, FileMode.Create, FileAccess.Write, FileShare.None) { }
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device : '" + Name + "'");
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device : '" + Name + "'");
    }
}
