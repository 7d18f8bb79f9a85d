/*
 * Checks that a file is replaced as a whole by way of a temporary file beside it, and that
 * failures, planted links and leftovers do no damage. One form of Write takes the temporary path
 * from the caller; the other needs only the target. Each test works in its own folder, removed by
 * Dispose.
 */
using System;
using System.IO;

namespace Engine.Tests.Services;

public class DurableFileTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "snowchase-durable-" + Guid.NewGuid().ToString("N"));

    public DurableFileTests() => Directory.CreateDirectory(m_dir);

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void AWriteReplacesTheWholeFileAndASecondWriteWithKeptPathsAllocatesNothing()
    {
        string path = Path.Combine(m_dir, "save.bin");
        string tmp = path + DurableFile.TemporarySuffix;
        // Longer than the 300 bytes that follow, so any old tail left behind would show in the
        // comparison.
        File.WriteAllBytes(path, new byte[5000]);
        var bytes = new byte[300];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)i;

        // Also warms up the code, so that one-time costs do not count in the measured write below.
        DurableFile.Write(path, tmp, bytes);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.False(File.Exists(tmp));

        bytes[0] = 42;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The caller keeps both paths and passes a span, so the call itself needs no new strings
        // or arrays. The 10 bytes must replace all 300.
        DurableFile.Write(path, tmp, bytes.AsSpan(0, 10));
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(bytes.AsSpan(0, 10).ToArray(), File.ReadAllBytes(path));
        // The zero is demanded on Linux only; the content check above holds on all platforms.
        if (OperatingSystem.IsLinux()) Assert.Equal(0, used);
    }

    [Theory]
    [InlineData("missing folder")]
    [InlineData("folder in the file's place")]
    public void AFailedWriteSaysWhyInAFewWordsAndLeavesNoTemporaryFile(string kind)
    {
        string path = kind == "missing folder" ? Path.Combine(m_dir, "nowhere", "save.bin") : Path.Combine(m_dir, "save.bin");
        // The folder is given content, so it cannot pass for an empty one that might be replaced.
        if (kind != "missing folder") Directory.CreateDirectory(Path.Combine(path, "inside"));
        var e = Assert.ThrowsAny<Exception>(() => DurableFile.Write(path, new byte[] { 1, 2, 3 }));
        // An expected failure is one with a short reason fit for a message; the full exception is
        // shown if this check fails.
        Assert.True(DurableFile.IsExpected(e), e.ToString());
        Assert.Equal(kind == "missing folder" ? "No such file or directory" : "Is a directory", DurableFile.Reason(e));
        Assert.False(File.Exists(path + DurableFile.TemporarySuffix));
    }

    [Theory]
    [InlineData("link at the process's temporary name")]
    [InlineData("link at the old fixed name")]
    public void APlantedLinkIsNeverWrittenThroughAndTheFileStaysAFile(string kind)
    {
        string path = Path.Combine(m_dir, "settings.json");
        string victim = Path.Combine(m_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        // One case plants the link at the plain suffix name, the other at the name this process
        // gets from TemporaryPathFor.
        string tmp = kind.Contains("old") ? path + DurableFile.TemporarySuffix : DurableFile.TemporaryPathFor(path);
        File.CreateSymbolicLink(tmp, victim);

        DurableFile.Write(path, new byte[] { 7, 8 });
        // Writing through the link would have changed the victim, and moving the link into place
        // would leave a link at the target. A null LinkTarget shows a real file.
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(new byte[] { 7, 8 }, File.ReadAllBytes(path));
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void TwoProcessesNeverShareATemporaryName()
    {
        string path = Path.Combine(m_dir, "x.profile");
        string mine = DurableFile.TemporaryPathFor(path);
        // The name carries the process id in hex and a further part after the dash, and keeps the
        // common suffix, by which stale files are found.
        Assert.StartsWith(path + "." + Environment.ProcessId.ToString("x") + "-", mine);
        Assert.EndsWith(DurableFile.TemporarySuffix, mine);
        Assert.NotEqual(path + DurableFile.TemporarySuffix, mine);
    }

    [Fact]
    public void AFolderAtTheTemporaryNameIsSetAsideAndTheWriteGoesThrough()
    {
        string path = Path.Combine(m_dir, "x.profile");
        // A folder with content at the temporary name blocks creating the file there. It is
        // renamed with a damaged mark rather than deleted, so its content survives.
        Directory.CreateDirectory(Path.Combine(DurableFile.TemporaryPathFor(path), "inside"));
        DurableFile.Write(path, new byte[] { 1 });
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetDirectories(m_dir, "x.profile.*.tmp.damaged-*"));
    }

    [Fact]
    public void TemporariesLeftByAnEndedProcessAreClearedAndNothingElse()
    {
        // Both forms count as stale: the plain suffix, and process id plus a second hex part.
        string[] stale = { "A.profile.tmp", "A.profile.1f2e-00ab12cd.tmp", "B.profile.99-deadbeef.tmp" };
        // These lack the suffix, or what stands before it does not match *.profile, as with
        // notes.tmp and the settings file.
        string[] kept = { "A.profile", "A.profile.damaged-1", "notes.tmp", "A.profile_backup", "settings.json.1f2e-00ab12cd.tmp" };
        foreach (string name in stale) File.WriteAllBytes(Path.Combine(m_dir, name), new byte[1]);
        foreach (string name in kept) File.WriteAllBytes(Path.Combine(m_dir, name), new byte[1]);
        Directory.CreateDirectory(Path.Combine(m_dir, "C.profile.tmp"));

        // Three files and the folder C.profile.tmp make 4; the folder is counted although it is
        // set aside, not deleted.
        Assert.Equal(4, DurableFile.RemoveStaleTemporaries(m_dir, "*.profile"));
        foreach (string name in stale) Assert.False(File.Exists(Path.Combine(m_dir, name)), name);
        foreach (string name in kept) Assert.True(File.Exists(Path.Combine(m_dir, name)), name);
        Assert.False(Directory.Exists(Path.Combine(m_dir, "C.profile.tmp")));
        Assert.Single(Directory.GetDirectories(m_dir, "C.profile.tmp.damaged-*"));
    }
}
