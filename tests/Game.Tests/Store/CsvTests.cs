/*
 * Checks the reading and writing of comma-separated tables, and the old leaderboard files kept in
 * that format. Small files are written under the test's root folder, and CSVReader then goes
 * through them row by row, taking tokens from left to right. NextRow has to be called before the
 * first token is read, and the header line is never returned as a row. Bad input gives default
 * values and log lines, not exceptions, so the tests look at both.
 */
using System;
using Tests.Shared;
using System.IO;
using System.Linq;
using Engine;

namespace Game.Tests.Store;

public class CsvTests : StoreTestBase
{
    /// <summary>
    /// The name is fixed, so a second call in one test overwrites the first file.
    /// </summary>
    string WriteCsv(string text)
    {
        string path = Path.Combine(Root, "t.csv");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void TokensAreTrimmedOfSpacesAndQuotesAndBadValuesReadAsZero()
    {
        // Mixes both kinds of line end: "\r\n" closes the header and a lone "\r" closes the second
        // line. The second argument is the silent flag; false lets the reader log.
        using var r = new CSVReader(WriteCsv("header,skipped\r\n \"42\" , 1.5e3 ,x,a+b+c,,Stairs\rlast"), false);
        Assert.True(r.NextRow());
        Assert.Equal(42, r.ReadInt());
        Assert.Equal(1500f, r.ReadFloat());
        Assert.Equal(0, r.ReadInt());
        Assert.Equal(new[] { "a", "b", "c" }, r.ReadStringArray());
        // An empty token gives an array of no elements, not one holding an empty string.
        Assert.Empty(r.ReadStringArray());
        // "Stairs" is no day of the week, so the fallback passed in comes back.
        Assert.Equal(DayOfWeek.Monday, r.ReadEnum(DayOfWeek.Monday));
        Assert.Equal("", r.ReadString());
        Assert.True(Logged("Could not parse int on line 2, token 3: x", LogLevel.Error));
        Assert.True(Logged("Out of tokens on line 2, requested token at index 7", LogLevel.Error));

        Assert.True(r.NextRow());
        Assert.Equal("last", r.ReadString());
        Assert.False(r.NextRow());
    }

    [Theory]
    [InlineData("+2.5E1", 25f)]
    [InlineData("-7", -7f)]
    [InlineData("", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("-Infinity", 0f)]
    [InlineData("1e39", 0f)]
    public void FloatsAcceptSignsThousandsAndExponents(string token, float expected)
    {
        // The token is put in quotes, so each case also passes through the trimming. 1e39 is
        // beyond the range of a float, about 3.4e38, and reads as 0 like NaN and the infinities.
        using var r = new CSVReader(WriteCsv("h\n\"" + token + "\""), true);
        r.NextRow();
        Assert.Equal(expected, r.ReadFloat());
    }

    [Fact]
    public void AnOldTableFileThatIsAFifoOrTooLargeHasNoRowsAndDoesNotWait()
    {
        string fifo = Path.Combine(Root, "fifo.txt");
        SpecialFiles.MakeFifo(fifo);
        // Opening a FIFO normally blocks until a writer appears, so the read runs under a time
        // limit.
        Assert.False(SpecialFiles.WithinSeconds(() => new CSVReader(fifo, false).NextRow()));
        Assert.True(Logged("Could not load: " + fifo + ", error: " + fifo + " is a FIFO"));
        // The header "h\n" adds two bytes to MaxFileBytes digits, which puts the file just over
        // the limit.
        string big = WriteCsv("h\n" + new string('9', CSVReader.MaxFileBytes));
        Assert.False(new CSVReader(big, true).NextRow());
    }

    [Fact]
    public void MissingFileHasNoRowsAndSaysSoUnlessSilent()
    {
        using (var r = new CSVReader(Path.Combine(Root, "none.csv"), false)) Assert.False(r.NextRow());
        Assert.True(Logged("Could not load: " + Path.Combine(Root, "none.csv"), LogLevel.Warning));
        // Without this the warning from the first reader would still be found by the last check.
        ClearLog();
        using (var r = new CSVReader(Path.Combine(Root, "none.csv"), true)) Assert.False(r.NextRow());
        Assert.False(Logged("Could not load"));
    }

    [Fact]
    public void WriterOutputReadsBack()
    {
        string path = Path.Combine(Root, "w.csv");
        using (var w = new CSVWriter(path, new[] { "name", "score" }))
        {
            w.WriteString("Ann");
            w.WriteFloat(12345678f);
            w.WriteInt(-3);
            w.WriteStringArray(new[] { "x", "y" });
            w.EndRow();
            // The using block disposes the writer again, so a second Dispose must neither throw
            // nor write anything.
            w.Dispose();
        }
        // The float is written with all its digits, not as 1.2345678E+07, and array elements are
        // joined by "+". The row may hold more values than the header has names.
        Assert.Equal("name,score\nAnn,12345678,-3,x+y\n", File.ReadAllText(path));
        using var r = new CSVReader(path, true);
        r.NextRow();
        Assert.Equal(("Ann", 12345678f, -3), (r.ReadString(), r.ReadFloat(), r.ReadInt()));
        Assert.Equal(new[] { "x", "y" }, r.ReadStringArray());
    }

    [Fact]
    public void OldTableLoadsBestFirstAndSavesInItsOwnFormat()
    {
        // The columns are name, score, rank and a submitted flag; the rows are deliberately not in
        // score order.
        File.WriteAllText(Path.Combine(PersistentDir, "high_scores_2.txt"), "name,score\nBob,900,1,1\nAnn,1200,3,0\n");
        var old = new Leaderboard_old();
        old.Load("high_scores_2");
        Assert.Equal(new[] { "Ann", "Bob" }, old.Entries.Select(e => e.name));
        Assert.Equal(1200f, old.BestScore);
        Assert.True(old.Entries[1].isSubmitted);

        // The new score goes between 1200 and 900, and AddScore rewrites the file itself, with no
        // separate save call.
        Assert.NotNull(old.AddScore("Cid", 1000, 2));
        Assert.Equal("name,score\nAnn,1200,3,0\nCid,1000,2,0\nBob,900,1,1\n", File.ReadAllText(Path.Combine(PersistentDir, "high_scores_2.txt")));

        old.Load("");
        Assert.True(Logged("No leaderboard id to load", LogLevel.Warning));
        // An empty id also clears the entries of the table loaded before.
        Assert.Empty(old.Entries);
    }

    [Fact]
    public void MigrationWithoutOldFilesStillSaves()
    {
        // There is nothing to move here, yet the migration still saves the profile.
        var p = new Profile(UdidA);
        p.MigrateLeaderboards();
        Assert.True(File.Exists(Path.Combine(LocalDir, UdidA + ".profile")));
        Assert.Empty(p.Leaderboards);
    }
}
