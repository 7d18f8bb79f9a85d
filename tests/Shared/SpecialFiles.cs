using System;
using System.Diagnostics;
using System.Threading.Tasks;
using Xunit;

namespace Tests.Shared;

/// <summary>Special files in the places the game reads, and reads that must not wait on them. Linked into each test project that needs it.</summary>
public static class SpecialFiles
{
    /// <summary>A FIFO at the path (made with the system's mkfifo).</summary>
    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs a read that must not wait on its file; fails the test instead of hanging it.</summary>
    public static T WithinSeconds<T>(Func<T> read, int seconds = 10)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "the read did not return: it waits on the file");
        return task.Result;
    }
}
