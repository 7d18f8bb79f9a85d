/*
 * Checks CloudFileManager against real files in two folders: a local one and a backup one, each a
 * "data" folder under the application's paths. Profiles are built in memory, written through Save,
 * WriteProfileFile or raw bytes, and then the folders are inspected or the files read back. The
 * store merges backups into the local folder on its first use, so a test about that merge lays its
 * files down through RawLocal and RawBackup before it calls anything that touches the store. The
 * write hook on DurableFile is static and shared, so a test that replaces it has to put it back.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine;

namespace Game.Tests.Store;

public class CloudFileManagerTests : StoreTestBase
{
    // the folders without setting the store up (the start-up migration runs on first use)
    string RawLocal => Directory.CreateDirectory(Path.Combine(AppPaths.PersistentDataPath, "data")).FullName;
    string RawBackup => Directory.CreateDirectory(Path.Combine(AppPaths.TemporaryCachePath, "data")).FullName;

    /// <summary>
    /// The profile exists only in memory until the caller saves it or passes it to
    /// WriteProfileFile.
    /// </summary>
    static Profile WithCoins(string udid, int coins)
    {
        var p = new Profile(udid);
        p.Coins = coins;
        return p;
    }

    [Fact]
    public void SavingWritesTheBackupCopyIntoACreatedFolder()
    {
        // Checked before the first save, so that the comparison below also proves that saving
        // created the folder.
        Assert.False(Directory.Exists(Path.Combine(AppPaths.TemporaryCachePath, "data")));
        Assert.True(WithCoins(UdidA, 3).Save());
        string local = Path.Combine(LocalDir, UdidA + ".profile");
        string backup = Path.Combine(BackupDir, UdidA + ".profile");
        Assert.Equal(File.ReadAllBytes(local), File.ReadAllBytes(backup));
        // A successful save leaves no temporary file beside the finished one.
        Assert.Empty(Directory.GetFiles(LocalDir, "*.tmp"));
    }

    [Fact]
    public void FailedWriteLeavesThePreviousFileWhole()
    {
        Assert.True(WithCoins(UdidA, 3).Save());
        string local = Path.Combine(LocalDir, UdidA + ".profile");
        byte[] before = File.ReadAllBytes(local);
        // every try to create the temporary file fails
        DurableFile.OpenTemporary = path => throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.", new IOException("Permission denied"));

        // Drops the lines logged so far, so that Assert.Single below counts only those of the
        // failing write.
        ClearLog();
        // The absolute path gets past the name check because it lies inside the local folder; the
        // write then fails by returning false, not by throwing. The hook is static, so without the
        // finally block later saves in the same process would fail too.
        try { Assert.False(CloudFileManager.WriteAllBytes(local, new byte[] { 1, 2, 3 })); }
        finally { DurableFile.OpenTemporary = DurableFile.DefaultOpen; }
        Assert.Equal(before, File.ReadAllBytes(local));
        // eleven tries that fail alike are one line, not eleven traces
        Assert.StartsWith("Failed to write " + local + ", ", Assert.Single(LinesAtLeast(LogLevel.Warning)));
    }

    [Fact]
    public void ReadsFallBackToTheBackupOnlyWhenTheLocalCopyIsMissing()
    {
        // The two copies hold different bytes, 2 in the backup and 1 in the local folder, so the
        // result tells which one was read.
        File.WriteAllBytes(Path.Combine(BackupDir, "x.profile"), new byte[] { 2 });
        Assert.Equal(new byte[] { 2 }, CloudFileManager.ReadAllBytesLocalOrBackup("x.profile"));
        File.WriteAllBytes(Path.Combine(LocalDir, "x.profile"), new byte[] { 1 });
        Assert.Equal(new byte[] { 1 }, CloudFileManager.ReadAllBytes("x.profile", true, out var date, out bool cloud));
        // A read served from the local folder reports no cloud date and no cloud origin.
        Assert.Equal((DateTime.MinValue, false), (date, cloud));
        Assert.True(CloudFileManager.Exists("x.profile"));
        // With neither copy present the result is null, not an empty array or an exception.
        Assert.Null(CloudFileManager.ReadAllBytesLocalOrBackup("y.profile"));
    }

    [Fact]
    public void ListingShowsOnlyProfilesOfTheLocalFolder()
    {
        // An empty folder gives an empty list, not null.
        Assert.Empty(CloudFileManager.ListAllFiles("*.profile")!);
        // Only the first name ends in ".profile"; the others merely contain it, as files moved
        // aside or left half written do.
        foreach (string name in new[] { "a.profile", "b.profile_backup", "c.profile.tmp", "d.profile.damaged-1" })
            File.WriteAllBytes(Path.Combine(LocalDir, name), new byte[1]);
        // A profile that exists only in the backup folder must not appear in the list.
        File.WriteAllBytes(Path.Combine(BackupDir, "e.profile"), new byte[1]);
        Assert.Equal(new[] { Path.Combine(LocalDir, "a.profile") }, CloudFileManager.ListAllFiles("*.profile"));
    }

    [Fact]
    public void DeleteRemovesLocalAndBackupButCloudOnlyRemovesNothing()
    {
        Assert.True(WithCoins(UdidA, 1).Save());
        string name = UdidA + ".profile";
        // With true as the second argument only a cloud copy is meant, so both files on disk stay;
        // false removes the pair.
        CloudFileManager.Delete(name, true);
        Assert.True(File.Exists(Path.Combine(LocalDir, name)) && File.Exists(Path.Combine(BackupDir, name)));
        CloudFileManager.Delete(name, false);
        Assert.False(File.Exists(Path.Combine(LocalDir, name)) || File.Exists(Path.Combine(BackupDir, name)));
    }

    [Theory]
    [InlineData("../escape.profile")]
    [InlineData("sub/inner.profile")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("")]
    public void NamesThatLeaveTheFolderAreRefused(string name)
    {
        DateTime date = DateTime.MinValue;
        // A refused name makes the write return false and the read return null, and Delete passes
        // over it without throwing.
        Assert.False(CloudFileManager.WriteAllBytes(name, new byte[] { 1 }, true, ref date, out _, out _));
        Assert.False(CloudFileManager.Exists(name));
        Assert.Null(CloudFileManager.ReadAllBytesLocalOrBackup(name));
        CloudFileManager.Delete(name, false);
        // Seen from the "data" folder, "../escape.profile" would land one level up, so that is
        // where a stray file is looked for.
        Assert.False(File.Exists(Path.Combine(AppPaths.PersistentDataPath, "escape.profile")));
    }

    [Fact]
    public void StartUpTakesNewerBackupsAndSkipsSameAgeAndInvalidOnes()
    {
        // One fixed time for the files makes "same age" exact; the present time could differ
        // between two writes.
        var t0 = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        string udidC = Udid('C'), udidD = Udid('D');
        WriteProfileFile(WithCoins(UdidA, 1), t0, RawLocal);
        WriteProfileFile(WithCoins(UdidA, 2), t0.AddHours(1), RawBackup);   // newer: replaces
        WriteProfileFile(WithCoins(UdidB, 1), t0, RawLocal);
        WriteProfileFile(WithCoins(UdidB, 2), t0, RawBackup);               // same age: skipped
        WriteProfileFile(WithCoins(udidC, 2), t0, RawBackup);               // no local copy: copied
        File.WriteAllBytes(Path.Combine(RawBackup, udidD + ".profile"), new byte[50]); // not a profile

        // This load is the first use of the store and so runs the start-up merge. The files above
        // must be in place by now. Coins of 2 show that the newer backup won.
        Assert.Equal(2, Profile.Load(UdidA, true)!.Coins);
        // Still the local value: a backup has to be strictly newer to replace it.
        Assert.Equal(1, Profile.Load(UdidB, true)!.Coins);
        Assert.True(File.Exists(Path.Combine(RawLocal, udidC + ".profile")));
        Assert.True(Logged("Unable to load source profile: " + Path.Combine(RawBackup, udidD + ".profile"), LogLevel.Error));
        // The fifty zero bytes are reported as an error and never copied into the local folder.
        Assert.False(File.Exists(Path.Combine(RawLocal, udidD + ".profile")));
    }

    [Fact]
    public void MergingMigrationKeepsTheLargerCoinsAndMovesTheSourceAside()
    {
        string src = Directory.CreateDirectory(Path.Combine(Root, "src")).FullName;
        string dst = Directory.CreateDirectory(Path.Combine(Root, "dst")).FullName;
        // Each side has a key the other lacks, so the merged file shows whether both were read.
        var a = WithCoins(UdidA, 5);
        a.SetInt("only_src", 1);
        var b = WithCoins(UdidA, 9);
        b.SetInt("only_dst", 1);
        WriteProfileFile(a, null, src);
        WriteProfileFile(b, null, dst);

        CloudFileManager.MigrateProfiles(src, dst, CloudFileManager.MigrateFlags.Merge | CloudFileManager.MigrateFlags.DeleteSource);

        byte[] bytes = File.ReadAllBytes(Path.Combine(dst, UdidA + ".profile"));
        var merged = Profile.Load(UdidA, bytes, DateTime.MinValue, false)!;
        // Coins are the larger of 5 and 9, not the sum 14, while keys found on one side only are
        // kept.
        Assert.Equal((9, 1, 1), (merged.Coins, merged.GetInt("only_src"), merged.GetInt("only_dst")));
        // DeleteSource renames the source to ".profile_backup", so its data is still there but no
        // longer matches "*.profile".
        Assert.True(File.Exists(Path.Combine(src, UdidA + ".profile_backup")));
        Assert.Empty(Directory.GetFiles(src, "*.profile"));
    }

    [Fact]
    public void ABackupRequestLeavesEveryProfileFileAsItWas()
    {
        _ = CloudFileManager.LocalDocumentsPath;       // the start-up merge has run, as in the game
        // The copies hold 3 and 4 coins, so a copy made in either direction would change the
        // snapshot.
        WriteProfileFile(WithCoins(UdidA, 3), DateTime.UtcNow, RawLocal);
        WriteProfileFile(WithCoins(UdidA, 4), DateTime.UtcNow, RawBackup);
        var before = Snapshot();
        AndroidCloudManager.RequestBackup();
        Assert.Equal(before, Snapshot());

        // Maps each path to its content, so an added, removed, renamed or altered file makes the
        // two snapshots differ.
        Dictionary<string, string> Snapshot() => new[] { RawLocal, RawBackup }
            .SelectMany(d => Directory.GetFiles(d, "*", SearchOption.AllDirectories))
            .ToDictionary(f => f, f => Convert.ToBase64String(File.ReadAllBytes(f)));
    }
}
