/*
 * Damages the saved profile, its backup or the stored device id on purpose, starts the game state
 * again and checks what survived. The usual path is PlaySeasonedProfile to fill both copies, a
 * change to the bytes on disk, Restart, then GameState.Synchronise, which loads, chooses and
 * saves. AssertSeasoned compares the result with the values the first step stored, so those two
 * methods must change together. Background writes have to be finished before a file is touched, or
 * they could overwrite the damage.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Engine;

namespace Game.Tests.Store;

/// <summary>Damaged, hostile and doubled save files: what is kept, what is chosen, what the terminal shows.</summary>
public class DamageTests : StoreTestBase
{
    /// <summary>A played own profile saved in both copies: coins, five high scores, statistics, a linked device.</summary>
    void PlaySeasonedProfile()
    {
        // The id is set first because Synchronise opens the profile under the stored id.
        SetDeviceId(UdidA);
        GameState.Synchronise();
        GameState.IncrementCoinCount(250);
        // Six scores go in, 1000 to 6000, but a table keeps five, so the 1000 is gone from the
        // expected list.
        for (int i = 1; i <= 6; i++) GameState.AddHighScore("high_scores", "P" + i, 1000f * i, i);
        GameState.IncrementStat("distance", "skier", 4000);
        GameState.IncrementStat("backflips", "", 12);
        GameState.Synchronise();
        // Waits for the background writer, so that both files are complete before a test alters
        // them.
        WriteBehind.WaitAll();
    }

    static void AssertSeasoned(Profile p)
    {
        Assert.Equal(new[] { 6000f, 5000f, 4000f, 3000f, 2000f }, p.GetHighScoreEntries("high_scores")!.Select(e => e.score));
        // The distance was recorded for "skier"; asking with an empty instance name gives the
        // statistic's total.
        Assert.Equal(4000, p.GetStatTotal("distance", ""));
        Assert.Equal(12, p.GetStatTotal("backflips", ""));
        Assert.Equal(250, p.Coins);
    }

    // The length of the file up to a few bytes into the high-score section: the image is scrambled byte by byte
    // from its start, so cutting the file cuts the image at the same place.
    int CutInsideHighScores(Profile p)
    {
        byte[] image = Image(p);
        int at = IndexOf(image, Encoding.UTF8.GetBytes("grp.high"));
        Assert.True(at > 0);
        // Three bytes into the table's name: a file cut here keeps "grp" and loses the rest, so
        // the sections before it stay whole and this one cannot be read.
        return at + 3;
    }

    /// <summary>
    /// Returns the position of the first match, or -1 if there is none.
    /// </summary>
    static int IndexOf(byte[] data, byte[] part)
    {
        for (int i = 0; i + part.Length <= data.Length; i++)
            if (data.AsSpan(i, part.Length).SequenceEqual(part)) return i;
        return -1;
    }

    [Theory]
    [InlineData("cut inside the high scores")]
    [InlineData("a bad count in the statistics")]
    public void DamageAfterTheFifthSectionTakesTheBackupKeepsTheDamagedFileAndSavesNothingShorter(string damage)
    {
        PlaySeasonedProfile();
        byte[] good = File.ReadAllBytes(OwnFile);
        byte[] bad;
        if (damage.StartsWith("cut")) bad = good[..CutInsideHighScores(LoadFile(OwnFile, UdidA))];
        else
        {
            // the statistics count (scrambled in place) turned into a count the data cannot hold
            byte[] image = Image(LoadFile(OwnFile, UdidA));
            // A four-byte count and a one-byte name length stand before the first name in the
            // section. This holds only while "distance" is the first statistic recorded.
            int at = IndexOf(image, Encoding.UTF8.GetBytes("distance")) - 1 - 4;
            // Sets the highest byte of the count, which makes it at least 0x7F000000, over two
            // thousand million entries.
            image[at + 3] = 0x7F;
            // Works in place on the plain image and turns it back into the scrambled form a file
            // holds.
            Profile.Obfuscate(UdidA, image, image.Length);
            bad = image;
        }
        File.WriteAllBytes(OwnFile, bad);

        Restart();
        GameState.Synchronise();

        AssertSeasoned(GameState.PersistentProfile!);
        // Exactly one file is set aside, and it holds the damaged bytes unchanged.
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(Directory.GetFiles(LocalDir, UdidA + ".profile.damaged-*"))));
        AssertSeasoned(LoadFile(OwnFile, UdidA));
        // The backup must still be whole: saving the damaged profile's remains would have
        // shortened it.
        AssertSeasoned(LoadFile(OwnBackup, UdidA));
    }

    [Fact]
    public void WithoutABackupTheDamagedFileIsKeptAsideBeforeWhatIsLeftOfItIsSaved()
    {
        PlaySeasonedProfile();
        byte[] bad = File.ReadAllBytes(OwnFile)[..CutInsideHighScores(LoadFile(OwnFile, UdidA))];
        File.WriteAllBytes(OwnFile, bad);
        // With no second copy left, the cut file is the only source.
        File.Delete(OwnBackup);

        Restart();
        GameState.Synchronise();

        // The coins are stored ahead of the high scores, so the cut did not reach them.
        Assert.Equal(250, GameState.CoinCount);
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(Directory.GetFiles(LocalDir, UdidA + ".profile.damaged-*"))));
    }

    [Theory]
    [InlineData("a damaged newer backup", false)]
    [InlineData("a whole newer backup (a crash between the two writes)", true)]
    public void ANewerBackupReplacesTheLocalProfileOnlyWhenItHoldsAsMuch(string kind, bool replaces)
    {
        PlaySeasonedProfile();
        var backup = LoadFile(OwnBackup, UdidA);
        // 400 marks the backup: the coins after the restart tell which copy was taken, 400 for the
        // backup and 250 for the local file.
        backup.Coins = 400;
        byte[] bytes = Scrambled(backup);
        if (!replaces) bytes = bytes[..CutInsideHighScores(backup)];
        File.WriteAllBytes(OwnBackup, bytes);
        // Five minutes ahead makes the backup clearly newer, so only its content can speak against
        // it.
        File.SetLastWriteTimeUtc(OwnBackup, DateTime.UtcNow.AddMinutes(5));

        Restart();
        GameState.Synchronise();

        var own = GameState.PersistentProfile!;
        Assert.Equal(replaces ? 400 : 250, own.Coins);
        Assert.Equal(5, own.GetHighScoreEntries("high_scores")!.Count);
        Assert.Equal(4000, own.GetStatTotal("distance", ""));
        // Turning down a newer backup is logged; accepting one is not.
        Assert.Equal(kind.Contains("damaged"), Logged("holds less"));
    }

    [Theory]
    [InlineData("settings damaged, second copy kept", true, true)]
    [InlineData("settings lost, second copy lost, one own profile", true, false)]
    [InlineData("settings lost, second copy lost, two profiles with backups", false, false)]
    public void LosingTheSettingsKeepsTheDeviceAndItsProfile(string kind, bool sameDevice, bool keepSecondCopy)
    {
        PlaySeasonedProfile();
        // The device id has a second copy in the backup folder, apart from the settings.
        Assert.Equal(UdidA, File.ReadAllText(Path.Combine(BackupDir, "device_id")).Trim());
        string settings = Path.Combine(PersistentDir, "settings.json");
        // An opening brace followed by 0xFF is neither complete JSON nor valid UTF-8.
        if (kind.StartsWith("settings damaged")) File.WriteAllBytes(settings, new byte[] { (byte)'{', 0xFF });
        else File.Delete(settings);
        if (!keepSecondCopy) File.Delete(Path.Combine(BackupDir, "device_id"));
        if (kind.Contains("two profiles"))
        {
            // With two profiles present and no stored id, nothing tells which one belongs to this
            // device, so a different id is expected. With a single profile its id is taken up
            // again.
            WriteProfileFile(new Profile(UdidB));
            WriteProfileFile(new Profile(UdidB), folder: BackupDir);
        }

        Restart();
        GameState.Synchronise();

        string id = GameState.PersistentProfile!.UDID;
        Assert.Equal(sameDevice, id == UdidA);
        if (sameDevice) AssertSeasoned(GameState.PersistentProfile!);
        // Whichever id is chosen, it is written back to both places, so the next start finds it.
        Assert.Equal(id, Prefs.GetString("udid"));
        Assert.Equal(id, File.ReadAllText(Path.Combine(BackupDir, "device_id")).Trim());
    }

    [Fact]
    public void AHugeTableIsCutToTheFiveBestAsItIsReadAndTheOwnFileMergesIntoItselfOnce()
    {
        var p = new Profile(UdidA);
        var table = new Profile.Leaderboard();
        // This is the key under which the game stores the table it asks for as "high_scores".
        p.Leaderboards["grp.high_scpaid"] = table;
        // written past the game's own rules, as a hostile or damaged file can hold it
        for (int i = 0; i < 200_000; i++) table.entries.Add(new Profile.LeaderboardEntry("N", i % 1000, 1, false));
        // Infinity would lead the table if it were accepted; neither it nor NaN may remain.
        table.entries.Add(new Profile.LeaderboardEntry("Best", float.PositiveInfinity, 1, false));
        table.entries.Add(new Profile.LeaderboardEntry("NaN", float.NaN, 1, false));
        SetDeviceId(UdidA);
        WriteProfileFile(p);

        GameState.Synchronise();

        var entries = GameState.GetHighScoreEntries("high_scores")!;
        // Each score from 0 to 999 occurs 200 times under the same name. Equal entries count once,
        // so the five best are different scores and not 999 five times.
        Assert.Equal(new[] { 999f, 998f, 997f, 996f, 995f }, entries.Select(e => e.score));
    }

    [Fact]
    public void SortAndTrimKeepsOneOfEachEntryAndTheFiveBest()
    {
        var table = new Profile.Leaderboard();
        for (int i = 0; i < 50_000; i++) table.entries.Add(new Profile.LeaderboardEntry("Same", 10f, 1, false));
        // Scores 0 to 6 compete for the four places left once the equal entries have shrunk to
        // one.
        for (int i = 0; i < 7; i++) table.entries.Add(new Profile.LeaderboardEntry("E" + i, i, 1, false));
        table.SortAndTrim();
        Assert.Equal(new[] { 10f, 6f, 5f, 4f, 3f }, table.entries.Select(e => e.score));
    }

    [Fact]
    public void NegativeCoinsInAFileNeverMakeTheTotalNegative()
    {
        SetDeviceId(UdidA);
        var other = new Profile(UdidB);
        other.Coins = -2_000_000_000;
        WriteProfileFile(other);
        GameState.Synchronise();
        // The sum is cut off at zero, not the single profile's coins. After 30 more it is still
        // -1,999,999,970, so the total shown stays 0.
        Assert.Equal(0, GameState.CoinCount);
        GameState.IncrementCoinCount(30);
        Assert.Equal(0, GameState.CoinCount);
    }

    [Fact]
    public void ManyDamagedProfilesOfOtherDevicesGiveOneLineAndNoRawBytes()
    {
        SetDeviceId(UdidA);
        for (int i = 0; i < 30; i++)
        {
            // Eight hex digits and 32 times "C" give a valid id of forty characters, so the files
            // are taken for other devices' profiles.
            string id = (i + 100).ToString("X8") + new string('C', 32);
            // another device's id in the first bytes, with terminal escapes: read with this name's key, it is noise
            File.WriteAllBytes(Path.Combine(LocalDir, id + ".profile"), Encoding.UTF8.GetBytes("\u001b[2J\r\u0007\n" + new string('x', 80)));
        }
        var terminal = new StringWriter();
        var oldError = Console.Error;
        // Both the console switch and the error stream are shared by the whole process, so the
        // finally block resets them even when Synchronise throws.
        Log.ConsoleEnabled = true;
        Console.SetError(terminal);
        try { GameState.Synchronise(); }
        finally
        {
            Console.SetError(oldError);
            Log.ConsoleEnabled = false;
        }
        string shown = terminal.ToString();
        string line = Assert.Single(shown.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: 30 other devices' profiles are damaged or unreadable", line);
        // The escape, bell and carriage return planted in the files must not reach the terminal.
        Assert.DoesNotContain(shown, c => c < 0x20 && c != '\n');
        Assert.Contains("UDID mismatch: ", line);
    }

    [Fact]
    public void TemporariesLeftByACrashAreClearedAtStartAndAFolderAtTheOldNameBlocksNoSave()
    {
        SetDeviceId(UdidA);
        Directory.CreateDirectory(LocalDir);
        // Two forms of temporary name, one of this device and one of another; both must go at the
        // start.
        File.WriteAllBytes(Path.Combine(LocalDir, UdidA + ".profile.1234-abcdef01.tmp"), new byte[10]);
        File.WriteAllBytes(Path.Combine(LocalDir, UdidB + ".profile.tmp"), new byte[10]);
        GameState.ResetForTests();
        // The folder takes the plain ".tmp" name, so a save that relied on that name could not
        // open its file.
        Directory.CreateDirectory(Path.Combine(LocalDir, UdidA + ".profile.tmp", "inside"));

        GameState.Synchronise();
        GameState.IncrementCoinCount(5);
        WriteBehind.WaitAll();

        Assert.Equal(5, LoadFile(OwnFile, UdidA).Coins);
        // GetFiles does not return folders, so the one made above does not count here.
        Assert.Empty(Directory.GetFiles(LocalDir, "*.tmp"));
    }
}
