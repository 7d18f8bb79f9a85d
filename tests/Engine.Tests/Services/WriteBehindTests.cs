/*
 * Drives WriteBehind with a writer that blocks on an event, so the test decides when a write
 * finishes. Images queue up behind the blocked write, and WaitAll then drains them before the list
 * of writes is checked. A second part makes the writer return false and follows the failure flag.
 */
using System;
using System.Collections.Generic;
using System.Threading;

namespace Engine.Tests.Services;

public class WriteBehindTests
{
    [Fact]
    public void ImagesHandedOverWhileOneIsWrittenLeaveOnlyTheNewestToWriteNext()
    {
        var written = new List<(byte first, int length, object? target)>();
        using var inWrite = new ManualResetEventSlim();
        using var letGo = new ManualResetEventSlim();
        var file = new WriteBehind((image, target) =>
        {
            lock (written) written.Add((image[0], image.Length, target));
            inWrite.Set();
            letGo.Wait();
            // The return value reports success: an image starting with 9 counts as a failed write.
            return image[0] != 9;
        }, 4);

        file.Write(new byte[] { 1, 1 }, "a");
        // Without this wait the first image might itself be replaced before its write began.
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(10)));
        // the first image is being written: these two wait, and the second replaces the first
        file.Write(new byte[] { 2, 2, 2 }, "b");
        file.Write(new byte[] { 3, 3, 3, 3, 3, 3 }, "c");
        letGo.Set();
        WriteBehind.WaitAll();

        Assert.Equal(new[] { ((byte)1, 2, (object?)"a"), ((byte)3, 6, (object?)"c") }, written);
        Assert.False(file.Failed);

        file.Write(new byte[] { 9 }, null);
        WriteBehind.WaitAll();
        Assert.True(file.Failed);
        file.ClearFailure();
        Assert.False(file.Failed);
    }
}
