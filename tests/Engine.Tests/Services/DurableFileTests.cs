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
        File.WriteAllBytes(path, new byte[5000]);
        var bytes = new byte[300];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)i;

        DurableFile.Write(path, tmp, bytes);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.False(File.Exists(tmp));

        bytes[0] = 42;
        long before = GC.GetAllocatedBytesForCurrentThread();
        DurableFile.Write(path, tmp, bytes.AsSpan(0, 10));
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(bytes.AsSpan(0, 10).ToArray(), File.ReadAllBytes(path));
        if (OperatingSystem.IsLinux()) Assert.Equal(0, used);
    }

    [Theory]
    [InlineData("missing folder")]
    [InlineData("folder in the file's place")]
    public void AFailedWriteSaysWhyInAFewWordsAndLeavesNoTemporaryFile(string kind)
    {
        string path = kind == "missing folder" ? Path.Combine(m_dir, "nowhere", "save.bin") : Path.Combine(m_dir, "save.bin");
        if (kind != "missing folder") Directory.CreateDirectory(Path.Combine(path, "inside"));
        var e = Assert.ThrowsAny<Exception>(() => DurableFile.Write(path, new byte[] { 1, 2, 3 }));
        Assert.True(DurableFile.IsExpected(e), e.ToString());
        Assert.Equal(kind == "missing folder" ? "No such file or directory" : "Is a directory", DurableFile.Reason(e));
        Assert.False(File.Exists(path + DurableFile.TemporarySuffix));
    }
}
