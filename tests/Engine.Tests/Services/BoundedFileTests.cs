/*
 * Checks that a size-capped read returns a regular file whole and refuses anything else with a
 * one-line reason. Each case builds its file in a temporary folder of its own, which Dispose
 * removes.
 */
using System;
using System.IO;
using static Tests.Shared.SpecialFiles;

namespace Engine.Tests.Services;

public class BoundedFileTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "snowchase-bounded-" + Guid.NewGuid().ToString("N"));

    public BoundedFileTests() => Directory.CreateDirectory(m_dir);

    public void Dispose()
    {
        // Cleanup is best effort: an I/O error here must not fail a test that passed.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void ARegularFileWithinItsCapIsReadWhole()
    {
        string path = Path.Combine(m_dir, "a.json");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        // The cap is inclusive: 3 bytes pass a cap of 3. A missing file gives the usual not-found
        // exception, not a refusal.
        Assert.Equal(new byte[] { 1, 2, 3 }, BoundedFile.ReadAllBytes(path, 3));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(Path.Combine(m_dir, "none"), 3));
    }

    [Theory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("device", "is a character device, not a regular file")]
    [InlineData("device link", "is a character device, not a regular file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("too large", "is larger than 1 KiB")]
    public void WhatIsNotARegularFileWithinItsCapIsRefusedInOneLineWithoutWaiting(string kind, string reason)
    {
        string path = Path.Combine(m_dir, "settings.json");
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            case "device": path = "/dev/zero"; break;
            case "device link": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // One byte over the 1024 cap used below.
            case "too large": File.WriteAllBytes(path, new byte[1025]); break;
        }
        // Reading a FIFO with no writer can block and /dev/zero has no end, so the time limit
        // turns a hang into a failure.
        var e = WithinSeconds(() => Record.Exception(() => BoundedFile.ReadAllBytes(path, 1024)));
        var refused = Assert.IsType<RefusedFileException>(e);
        // The message starts with the path as the caller gave it, so the link case names the link
        // and not its target.
        Assert.Equal(path + " " + reason, refused.Message);
    }
}
