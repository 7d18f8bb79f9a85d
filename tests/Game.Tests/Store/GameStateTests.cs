/*
 * Covers GameState from the first start to deletion: loading, merging with other devices, coins,
 * saving, high scores, gifts and statistics. GameState is static and holds two profiles: the
 * device's own, which is saved, and a view that also takes in other devices' files. A test usually
 * sets the device id and writes its files first, then calls Synchronise, and checks memory, disk
 * and log. Restart followed by Synchronise stands for a new run of the game. Coin credits are
 * written in the background, so WriteBehind.WaitAll comes before a test touches the files or swaps
 * the disk.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine;

namespace Game.Tests.Store;

public class GameStateTests : StoreTestBase
{
    static Profile WithCoins(string udid, int coins)
    {
        var p = new Profile(udid);
        p.Coins = coins;
        return p;
    }

    [Fact]
    public void FirstSynchroniseMakesAndSavesANewProfileUnderAStoredId()
    {
        Assert.False(GameState.IsInstantiated);
        Assert.True(GameState.Save()); // nothing to save yet
        Assert.True(GameState.Synchronise());

        string udid = Prefs.GetString("udid");
        Assert.Matches("^[0-9A-F]{40}$", udid);
        Assert.True(GameState.IsInstantiated);
        Assert.False(GameState.IsLoadRequested);
        // With no other device there is nothing to merge, so the view and the own profile are one
        // object.
        Assert.Same(GameState.PersistentProfile, GameState.TempProfile);
        Assert.Equal(udid, GameState.PersistentProfile!.UDID);
        Assert.True(File.Exists(Path.Combine(LocalDir, udid + ".profile")));
        Assert.False(string.IsNullOrEmpty(GameState.GetString("device_model")));
        Assert.Equal(0, GameState.CoinCount);
    }

    /// <summary>
    /// The cases are a path that climbs out of the folder, forty characters in lower case, 41
    /// characters in upper case and an empty id.
    /// </summary>
    [Theory]
    [InlineData("../../../../tmp/evil")]
    [InlineData("0123456789abcdef0123456789abcdef01234567")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF012345678")]
    [InlineData("")]
    public void StoredIdsThatAreNotFortyHexCharactersAreReplaced(string stored)
    {
        SetDeviceId(stored);
        GameState.Synchronise();
        string udid = GameState.PersistentProfile!.UDID;
        Assert.Matches("^[0-9A-F]{40}$", udid);
        Assert.Equal(udid, Prefs.GetString("udid"));
        Assert.True(Logged("not 40 hex characters", LogLevel.Warning));
        // Only the profile under the new id is in the folder; nothing was saved there under the
        // refused one.
        Assert.Single(Directory.GetFiles(LocalDir, "*.profile"));
    }

    [Fact]
    public void OtherDevicesMergeIntoTheViewAndCountTheirCoins()
    {
        SetDeviceId(UdidA);
        var other = WithCoins(UdidB, 100);
        other.SetInt("level", 3);
        other.SetString("shared_uuid", "");
        string otherFile = WriteProfileFile(other);
        WriteProfileFile(WithCoins("foo", 500)); // not named by a device id: ignored
        byte[] otherBytes = File.ReadAllBytes(otherFile);

        GameState.Synchronise();

        // Once another device is found the view becomes an object of its own, so merged values do
        // not get into the profile that is saved.
        Assert.NotSame(GameState.PersistentProfile, GameState.TempProfile);
        Assert.Equal(1, GameState.OtherProfileCount);
        Assert.Equal(100, GameState.CoinCount);
        Assert.Equal(3, GameState.GetInt("level"));
        Assert.True(GameState.PersistentProfile!.IsLinkedToOtherProfile(UdidB));

        GameState.SetInt("fresh", 7);
        Assert.Equal(7, GameState.GetInt("fresh"));
        Assert.True(GameState.Save());
        // A value set through GameState reaches the own file as well as the view.
        Assert.Equal(7, LoadFile(OwnFile, UdidA).GetInt("fresh"));
        // The other device's file is only read: its bytes are the same after the save.
        Assert.Equal(otherBytes, File.ReadAllBytes(otherFile));
    }

    [Fact]
    public void CoinChangesSaveAtOnceAndReportTheOwnCoins()
    {
        SetDeviceId(UdidA);
        WriteProfileFile(WithCoins(UdidA, 20));
        WriteProfileFile(WithCoins(UdidB, 100));
        GameState.Synchronise();
        var events = new List<(int, int)>();
        var shown = new List<int>();
        GameState.OnCoinCountChange += (c, d) => events.Add((c, d));
        GameState.ShowCoinCountChange = shown.Add;

        GameState.IncrementCoinCount(-50);

        // The own count may go below zero, because the coins spent can come from another device:
        // 20 - 50 = -30, and with the other's 100 the total is 70.
        Assert.Equal(-30, GameState.PersistentProfile!.Coins);
        Assert.Equal(70, GameState.CoinCount);
        // The event carries the own coins and the change, not the total of 70; ShowCoinCountChange
        // gets the change alone.
        Assert.Equal(new[] { (-30, -50) }, events);
        Assert.Equal(new[] { -50 }, shown);
        // The credit saves by itself, so the flag is clear without a call to Save.
        Assert.False(GameState.PersistentProfile.IsModified);
        Assert.Equal(-30, LoadFile(OwnFile, UdidA).Coins);
    }

    [Fact]
    public void CoinSumsSaturateInsteadOfWrapping()
    {
        SetDeviceId(UdidA);
        // Two such counts added in plain int arithmetic would wrap round to -12.
        WriteProfileFile(WithCoins(UdidB, int.MaxValue - 5));
        WriteProfileFile(WithCoins(Udid('C'), int.MaxValue - 5));
        GameState.Synchronise();
        Assert.Equal(int.MaxValue, GameState.CoinCount);
        GameState.IncrementCoinCount(int.MaxValue);
        // The first call already fills the own count; the second would wrap it to -2 if the sum
        // were not capped.
        GameState.IncrementCoinCount(int.MaxValue);
        Assert.Equal(int.MaxValue, GameState.PersistentProfile!.Coins);
    }

    [Theory]
    [InlineData(101, 5)]
    [InlineData(100, 100)]
    public void PlayCountAboveOneHundredStoresFive(int set, int stored)
    {
        GameState.Synchronise();
        GameState.PlayCount = set;
        Assert.Equal(stored, GameState.PlayCount);
    }

    [Fact]
    public void SaveWritesOnlyWhenSomethingChanged()
    {
        SetDeviceId(UdidA);
        GameState.Synchronise();
        GameState.SetInt("k", 1);
        GameState.Save();
        // The deleted file serves as a probe: it comes back only if Save really writes.
        File.Delete(OwnFile);
        // Setting the value already held does not mark the profile as modified, so Save has
        // nothing to do.
        GameState.SetInt("k", 1);
        GameState.Save();
        Assert.False(File.Exists(OwnFile));
        GameState.SetInt("k", 2);
        GameState.Save();
        Assert.True(File.Exists(OwnFile));
    }

    [Fact]
    public void ANewerFileOfAHeldDeviceReplacesItsCoins()
    {
        SetDeviceId(UdidA);
        // Two hours back leaves room for a second file that is one hour newer and still not in the
        // future.
        var t0 = DateTime.UtcNow.AddHours(-2);
        WriteProfileFile(WithCoins(UdidB, 100), t0);
        GameState.Synchronise();
        Assert.Equal(100, GameState.CoinCount);

        WriteProfileFile(WithCoins(UdidB, 40), t0.AddHours(1));
        // Without a request Synchronise would not read the files again.
        GameState.RequestLoad(false);
        GameState.Synchronise();
        // The newer count replaces the old one. Adding them would give 140 and keeping the larger
        // would give 100.
        Assert.Equal(40, GameState.CoinCount);
        Assert.Equal(1, GameState.OtherProfileCount);
    }

    [Fact]
    public void TheOwnFileIsNotMergedAgainUntilItIsNewer()
    {
        SetDeviceId(UdidA);
        GameState.Synchronise();
        int synchronised = 0;
        GameState.OnSynchronise += () => synchronised++;
        // Sets the profile's date to that of its file, so the file does not count as newer and the
        // load raises no event.
        GameState.PersistentProfile!.Date = File.GetLastWriteTimeUtc(OwnFile);
        GameState.RequestLoad(true);
        GameState.Synchronise();
        Assert.Equal(0, synchronised);

        // A minute ahead makes the file newer than the profile, and now the merge runs and raises
        // the event once.
        File.SetLastWriteTimeUtc(OwnFile, DateTime.UtcNow.AddMinutes(1));
        GameState.RequestLoad(true);
        GameState.Synchronise();
        Assert.Equal(1, synchronised);
    }

    [Theory]
    [InlineData(DiskFailure.FullDisk)]
    [InlineData(DiskFailure.ReadOnly)]
    [InlineData(DiskFailure.FolderInPlace)]
    public void ACoinCreditWrittenBehindTheGameOnAFailingDiskWarnsAndTheNextSaveWritesIt(string kind)
    {
        SetDeviceId(UdidA);
        GameState.Synchronise();
        // A first credit on a working disk puts good files in both folders before the failure
        // starts.
        GameState.IncrementCoinCount(2);
        WriteBehind.WaitAll();
        using (var disk = new DiskFailure(kind, OwnFile))
        {
            ClearLog();
            // The credit itself does not fail; the error comes up in the background write, so the
            // test waits before it reads the log.
            GameState.IncrementCoinCount(5);
            WriteBehind.WaitAll();
            string line = Assert.Single(LinesAtLeast(LogLevel.Warning));
            Assert.StartsWith("Error saving profile (" + UdidA + "): " + OwnFile + ": " + disk.Reason, line);
            // The profile stays marked as modified, and that is what makes the next Save write it.
            Assert.True(GameState.PersistentProfile!.IsModified);
        }

        Assert.True(GameState.Save());
        Assert.False(GameState.PersistentProfile!.IsModified);
        // 2 from before the failure and 5 credited during it; leaving the using block has made the
        // disk writable again.
        Assert.Equal(7, LoadFile(OwnFile, UdidA).Coins);
        Assert.Equal(7, LoadFile(OwnBackup, UdidA).Coins);
    }

    [Fact]
    public void ACoinCreditDuringPlayHandsItsSaveOverWithoutAllocating()
    {
        SetDeviceId(UdidA);
        GameState.Synchronise();
        // One credit beforehand lets work that is done only once, such as compiling the methods,
        // happen outside the measurement.
        GameState.IncrementCoinCount(1);
        WriteBehind.WaitAll();

        // Counts this thread's allocations only, so those of the background writer are left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        GameState.IncrementCoinCount(1);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, used);
        Assert.Equal(2, LoadFile(OwnFile, UdidA).Coins);
    }

    [Theory]
    [InlineData(DiskFailure.FullDisk)]
    [InlineData(DiskFailure.ReadOnly)]
    [InlineData(DiskFailure.FolderInPlace)]
    public void AFailingDiskGivesOneWarningPerSaveAndLosesNothing(string kind)
    {
        SetDeviceId(UdidA);
        GameState.Synchronise();
        GameState.IncrementCoinCount(3);
        WriteBehind.WaitAll();
        byte[] before = File.ReadAllBytes(OwnFile);

        using (var disk = new DiskFailure(kind, OwnFile))
        {
            ClearLog();
            GameState.SetInt("k", 5);
            Assert.False(GameState.Save());
            GameState.SetInt("k", 6);
            Assert.False(GameState.Synchronise()); // two saves: before and after the (no longer pending) load

            var lines = LinesAtLeast(LogLevel.Warning);
            // One line from Save and two from Synchronise, though each save fails for both copies
            // on a full or read-only disk.
            Assert.Equal(3, lines.Count);
            Assert.All(lines, l =>
            {
                Assert.StartsWith("Error saving profile (" + UdidA + "): " + OwnFile + ": " + disk.Reason, l);
                // No line break and no " at " means that no stack trace was logged.
                Assert.DoesNotContain("\n", l);
                Assert.DoesNotContain(" at ", l);
            });
            // the backup copy fails on a full or read-only disk too, and the one line says so
            Assert.Equal(kind != DiskFailure.FolderInPlace, lines[0].Contains("; backup " + OwnBackup + ": " + disk.Reason));
            Assert.Empty(LinesAtLeast(LogLevel.Error));
            Assert.True(GameState.PersistentProfile!.IsModified);
            Assert.Empty(Directory.GetFiles(LocalDir, "*.tmp").Concat(Directory.GetFiles(BackupDir, "*.tmp")));
            // The folder case is left out because the fixture deletes the file to put the folder
            // there.
            if (kind != DiskFailure.FolderInPlace) Assert.Equal(before, File.ReadAllBytes(OwnFile));
        }

        // once the disk takes writes again, the next save writes everything that waited
        Assert.True(GameState.Save());
        var saved = LoadFile(OwnFile, UdidA);
        // The 5 was never written; only the latest value, 6, reaches the disk.
        Assert.Equal((3, 6), (saved.Coins, saved.GetInt("k")));
    }

    [Fact]
    public void AFolderInTheProfilesPlaceIsKeptAsideAndTheBackupUsed()
    {
        SetDeviceId(UdidA);
        GameState.Synchronise();
        GameState.IncrementCoinCount(77);
        WriteBehind.WaitAll();
        // The file must go first, since a folder cannot be made under the name of an existing
        // file.
        File.Delete(OwnFile);
        Directory.CreateDirectory(Path.Combine(OwnFile, "inside"));

        Restart();
        GameState.Synchronise();

        Assert.Equal(77, GameState.CoinCount);
        // The folder is renamed as a whole, so what lay inside it is still there.
        string kept = Assert.Single(Directory.GetDirectories(LocalDir, UdidA + ".profile.damaged-*"));
        Assert.True(Directory.Exists(Path.Combine(kept, "inside")));
        // the first save after the start wrote the record back in the file's place
        Assert.Equal(77, LoadFile(OwnFile, UdidA).Coins);
        ClearLog();
        // A further save shows that the place is free again and that nothing is left to warn
        // about.
        GameState.IncrementCoinCount(1);
        Assert.Equal(78, LoadFile(OwnFile, UdidA).Coins);
        Assert.Empty(LinesAtLeast(LogLevel.Warning));
    }

    public static IEnumerable<object[]> Damages() => new[]
    {
        new object[] { "garbage" },
        new object[] { "truncated" },
        new object[] { "other device" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedOwnFileFallsBackToTheBackupAndIsKept(string damage)
    {
        SetDeviceId(UdidA);
        GameState.Synchronise();
        GameState.IncrementCoinCount(77);
        WriteBehind.WaitAll();
        Assert.True(File.Exists(OwnBackup));
        byte[] good = File.ReadAllBytes(OwnFile);
        // The garbage is 300 bytes of i * 7, wrapped to a byte (37 gives 259, stored as 3). The
        // last case is a sound profile, but of another device and scrambled with that device's id.
        byte[] bad = damage switch
        {
            "garbage" => Enumerable.Range(0, 300).Select(i => (byte)(i * 7)).ToArray(),
            "truncated" => good[..30],
            _ => Scrambled(WithCoins(UdidB, 1)),
        };
        File.WriteAllBytes(OwnFile, bad);

        Restart();
        GameState.Synchronise();

        Assert.Equal(77, GameState.CoinCount);
        string kept = Assert.Single(Directory.GetFiles(LocalDir, UdidA + ".profile.damaged-*"));
        // The copy set aside holds the damaged bytes exactly, while both regular files hold the
        // good record again.
        Assert.Equal(bad, File.ReadAllBytes(kept));
        Assert.Equal(77, LoadFile(OwnFile, UdidA).Coins);
        Assert.Equal(77, LoadFile(OwnBackup, UdidA).Coins);
    }

    [Fact]
    public void WhenBothCopiesAreDamagedBothAreKeptBeforeANewProfileStarts()
    {
        SetDeviceId(UdidA);
        File.WriteAllBytes(OwnFile, new byte[] { 1, 2, 3 });
        File.WriteAllBytes(OwnBackup, new byte[] { 4, 5, 6 });
        // The backup is made older than the local file, so its age gives no reason to prefer it.
        File.SetLastWriteTimeUtc(OwnBackup, DateTime.UtcNow.AddHours(-1));

        GameState.Synchronise();

        Assert.Equal(0, GameState.CoinCount);
        // One file is set aside in each folder, so starting with a new profile destroys neither
        // damaged copy.
        Assert.Single(Directory.GetFiles(LocalDir, "*.damaged-*"));
        Assert.Single(Directory.GetFiles(BackupDir, "*.damaged-*"));
    }

    [Fact]
    public void HighScoresAreFoundByTheirIdAfterARestart()
    {
        SetDeviceId(UdidA);
        GameState.Synchronise();
        GameState.AddHighScore("high_scores", "Ann", 500, 3);
        GameState.Save();

        Restart();
        GameState.Synchronise();

        var entry = Assert.Single(GameState.GetHighScoreEntries("high_scores")!);
        Assert.Equal(("Ann", 500f, 3), (entry.name, entry.score, entry.rank));
        // The table is saved under a different key from the one asked for; the lookup above has to
        // translate the name in the same way after a restart.
        Assert.Contains("grp.high_scpaid", LoadFile(OwnFile, UdidA).Leaderboards.Keys);
    }

    [Fact]
    public void OldHighScoreFilesMoveIntoTheProfileOnce()
    {
        SetDeviceId(UdidA);
        string txt = Path.Combine(PersistentDir, "highscores.txt");
        string bak = Path.Combine(PersistentDir, "highscores.bak");
        // Eve's row has a score that is no number and lacks the fourth column; the row is kept
        // with score 0 and rank 2.
        File.WriteAllText(txt, "name,score\nBob,900,1,1\nAnn,1200,3,0\nEve,abc,2\n");
        File.WriteAllText(bak, "stale");

        GameState.Synchronise();

        var entries = GameState.GetHighScoreEntries("high_scores")!;
        Assert.Equal(new[] { "Ann", "Bob", "Eve" }, entries.Select(e => e.name));
        // All entries count as submitted after the move, even Ann's, whose flag was 0.
        Assert.All(entries, e => Assert.True(e.isSubmitted));
        Assert.Equal((0f, 2), (entries[2].score, entries[2].rank));
        Assert.False(File.Exists(txt));
        // The text file has taken the place of the stale ".bak". With the ".txt" gone, a later
        // start finds nothing to move.
        Assert.StartsWith("name,score", File.ReadAllText(bak));
    }

    [Theory]
    [InlineData("1.1", true)]
    [InlineData("1.2", false)]
    public void OldSettingsMigrateOnlyForVersionOnePointOne(string version, bool migrates)
    {
        SetDeviceId(UdidA);
        var p = new Profile(UdidA);
        p.SetString("last_update_version", version);
        p.SetString("LastPlayerName", "Kim");
        WriteProfileFile(p);
        // The two settings travel in opposite directions: the player's name from the profile to
        // the preferences, and the trail number from the preferences to the profile, where 1
        // becomes "Slope_01_used".
        Prefs.SetInt("CurrentTrail", 1);

        GameState.Synchronise();

        Assert.Equal(migrates ? "Kim" : "", Prefs.GetString("LastPlayerName"));
        Assert.Equal(migrates ? 1 : 0, GameState.GetInt("Slope_01_used"));
        // The old key is removed once it has been moved, and left alone for version 1.2.
        Assert.Equal(!migrates, Prefs.HasKey("CurrentTrail"));
    }

    [Fact]
    public void DeleteAllEmptiesTheProfilesAndRemovesOnlyTheGamesLooseFiles()
    {
        SetDeviceId(UdidA);
        WriteProfileFile(WithCoins(UdidB, 100));
        GameState.Synchronise();
        GameState.IncrementCoinCount(10);
        GameState.AddHighScore("grp.t", "a", 1, 1);
        Prefs.SetInt("keep", 1);
        Prefs.Save();
        // The name belongs to the game's own files and is deleted; notes.txt and the cached
        // picture are not the game's and must stay.
        string mine = Path.Combine(PersistentDir, "high_scores.bak");
        string foreign = Path.Combine(PersistentDir, "notes.txt");
        string cached = Path.Combine(AppPaths.TemporaryCachePath, "thumbnail.png");
        File.WriteAllText(mine, "x");
        File.WriteAllText(foreign, "x");
        File.WriteAllText(cached, "x");

        GameState.DeleteAll();

        Assert.Equal(0, GameState.CoinCount);
        Assert.Equal(0, GameState.OtherProfileCount);
        Assert.False(GameState.IsLoadRequested);
        // The table can still be looked up after the deletion, so callers do not get null.
        Assert.NotNull(GameState.GetHighScoreEntries("grp.t"));
        Assert.False(File.Exists(mine));
        Assert.True(File.Exists(foreign) && File.Exists(cached));
        Assert.True(File.Exists(Path.Combine(PersistentDir, "settings.json")));
        Assert.True(File.Exists(OwnFile));
        // The emptied profile is still marked as modified, so a later Save will write it.
        Assert.True(GameState.PersistentProfile!.IsModified);
    }

    /// <summary>
    /// Records what is sent and answers with success before SubmitScore returns, so a test can
    /// check the submitted flag straight away.
    /// </summary>
    sealed class FakeSocial : ISocialScores
    {
        public bool IsSignedIn { get; set; } = true;
        public readonly List<(string id, int score)> Sent = new();
        public void SubmitScore(string leaderboardId, int score, Action<bool> callback)
        {
            Sent.Add((leaderboardId, score));
            callback(true);
        }
    }

    [Fact]
    public void HighScoresAreSharedWithTheViewAndSubmittedOnePerTable()
    {
        SetDeviceId(UdidA);
        // The second device makes the view a separate object; without it the two Assert.Same
        // checks below would prove nothing.
        WriteProfileFile(WithCoins(UdidB, 1));
        GameState.Synchronise();
        var social = new FakeSocial();
        GameState.Social = social;

        var entry = GameState.AddHighScore("grp.t", "Ann", 99.7f, 1);
        Assert.True(entry.isSubmitted);
        // Both profiles hold the same entry object, so marking it as submitted once shows in both.
        Assert.Same(entry, GameState.PersistentProfile!.GetHighScoreEntries("grp.t")![0]);
        Assert.Same(entry, GameState.GetHighScoreEntries("grp.t")![0]);
        // The fraction is cut off, not rounded: 99.7 is sent as 99.
        Assert.Equal(("grp.t", 99), social.Sent.Single());

        // While signed out the two scores are stored but not sent, which leaves them waiting for
        // SubmitScores.
        social.IsSignedIn = false;
        GameState.AddHighScore("grp.t", "Bob", 50, 1);
        GameState.AddHighScore("grp.t", "Cid", 40, 1);
        social.IsSignedIn = true;
        social.Sent.Clear();
        GameState.SubmitScores();
        // Ann's better score has already been submitted, so the best one waiting, 50, is sent.
        // Cid's 40 is not sent but is marked as submitted too.
        Assert.Equal(new[] { ("grp.t", 50) }, social.Sent);
        Assert.All(GameState.GetHighScoreEntries("grp.t")!, e => Assert.True(e.isSubmitted));
    }

    [Fact]
    public void GiftsAddTheirCoinsAndDamagedGiftsAreRefused()
    {
        SetDeviceId(UdidA);
        GameState.Synchronise();
        GameState.IncrementCoinCount(10);
        int reloads = 0;
        GameState.ReloadItems = () => reloads++;
        // A gift is a scrambled profile that carries the receiver's own id.
        var gift = WithCoins(UdidA, 5);
        gift.SetInt("item_bought", 1);

        Assert.True(GameState.MergeGiftProfile(Scrambled(gift)));
        // Gift coins are added, 10 + 5 = 15, unlike the merging of profile folders, which keeps
        // the larger count. The items are reloaded once.
        Assert.Equal((15, 1, 1), (GameState.CoinCount, GameState.GetInt("item_bought"), reloads));
        // Refused because it was made for another device; the two-byte gift after it cannot be
        // read at all. Neither changes the coins.
        Assert.False(GameState.MergeGiftProfile(Scrambled(WithCoins(UdidB, 5))));
        Assert.False(GameState.MergeGiftProfile(new byte[] { 1, 2 }));
        Assert.Equal(15, GameState.CoinCount);
    }

    [Fact]
    public void StatisticsWriteToBothProfilesAndReadFromTheView()
    {
        SetDeviceId(UdidA);
        var other = new Profile(UdidB);
        other.IncrementStat("flips", "", 4);
        WriteProfileFile(other);
        GameState.Synchronise();

        GameState.IncrementStat("flips", "", 2);
        Assert.Equal(2, GameState.PersistentProfile!.GetStatTotal("flips", ""));
        Assert.Equal(2, GameState.GetStatTotal("flips", ""));  // totals of other devices are not merged
        // Best values are merged, unlike totals: the other device's 4 beats the 2 reached here.
        Assert.Equal(4, GameState.GetStatInstanceMax("flips", ""));
        GameState.ResetStatSessionTotals();
        GameState.IncrementStat("flips", "", 1);
        // Resetting the session totals leaves the best session alone, so the single flip after it
        // does not lower the 4.
        Assert.Equal(4, GameState.GetStatSessionMax("flips", ""));
        GameState.ResetAllStats();
        Assert.Equal(0, GameState.GetStatTotal("flips", ""));
    }
}
