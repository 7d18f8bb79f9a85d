using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Engine;

namespace Game.Tests.Store;

public class ProfileFormatTests : StoreTestBase
{
    /// <summary>
    /// Fixed UTC instants keep the file times in the expected bytes repeatable and let the loaded
    /// dates be compared exactly.
    /// </summary>
    static readonly DateTime Stamp = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    static readonly DateTime Installed = new DateTime(2019, 6, 7, 8, 9, 10, DateTimeKind.Utc);

    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
    static byte[] Ascii(string s) => Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// One length byte precedes the UTF-8 bytes, so "hi" becomes 02 68 69. The cast keeps only the
    /// low eight bits of the count, so expected strings must stay short.
    /// </summary>
    static byte[] Str(string s) => new[] { (byte)Encoding.UTF8.GetByteCount(s) }.Concat(Ascii(s)).ToArray();
    static byte[] I64(long v) => BitConverter.GetBytes(v);
    static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Puts one item in each stored section. The clock is set first because SetString stamps its
    /// text from it. ExpectedSections repeats these values as bytes, so the two must change
    /// together.
    /// </summary>
    Profile OneOfEach()
    {
        Profile.UtcNow = () => Stamp;
        var p = new Profile(UdidA);
        p.Coins = 7;
        p.SetInt("a", 5);
        p.SetFloat("f", 1.5f);
        p.SetString("s", "hi");
        p.IncrementStat("st", "v", 3);
        p.AddHighScore("grp.t", "Ann", 100f, 2);
        p.LinkToOtherProfile(UdidB);
        p.FirstInstallDate = Installed;
        return p;
    }

    /// <summary>
    /// Numbers are little-endian and counts take four bytes: 1.5f is 0x3FC00000, hence 0000C03F,
    /// and 100f is 0x42C80000, hence 0000C842. The id has no length byte. A stat group carries
    /// three numbers of its own before the count of its values, and the install section begins with
    /// the version, 1.
    /// </summary>
    static (string name, byte[] bytes)[] ExpectedSections() => new[]
    {
        ("1 id", Ascii(UdidA)),
        ("2 coins", Hex("07000000")),
        ("3 ints", Cat(Hex("01000000"), Str("a"), Hex("05000000"))),
        ("4 floats", Cat(Hex("01000000"), Str("f"), Hex("0000C03F"))),
        ("5 strings", Cat(Hex("01000000"), Str("s"), Str("hi"), I64(Stamp.ToFileTimeUtc()))),
        ("6 stats", Cat(Hex("01000000"), Str("st"), Hex("03000000 03000000 03000000"), Hex("01000000"), Str("v"), Hex("03000000 03000000 03000000"))),
        ("7 high scores", Cat(Hex("01000000"), Str("grp.t"), Hex("01000000"), Str("Ann"), Hex("0000C842"), Hex("02000000"), Hex("00"))),
        ("8 links", Cat(Hex("01000000"), Str(UdidB))),
        ("9 install", Cat(Hex("01000000"), I64(Installed.ToFileTimeUtc()))),
    };

    [Fact]
    public void GoldenImageMatchesSectionBySectionAndRoundTrips()
    {
        var p = OneOfEach();
        Assert.True(p.Save());
        byte[] file = File.ReadAllBytes(Path.Combine(LocalDir, UdidA + ".profile"));
        Profile.Decrypt(UdidA, file);

        int at = 0;
        foreach (var (name, bytes) in ExpectedSections())
        {
            // Checked before slicing, so that a short file fails with the section's name instead
            // of an exception from AsSpan.
            Assert.True(file.Length >= at + bytes.Length, "file ends inside section " + name);
            Assert.True(bytes.AsSpan().SequenceEqual(file.AsSpan(at, bytes.Length)),
                "section " + name + ": expected " + Convert.ToHexString(bytes) + " got " + Convert.ToHexString(file, at, bytes.Length));
            at += bytes.Length;
        }
        // Bytes may follow the last section as long as they are zero.
        Assert.All(file.Skip(at), b => Assert.Equal(0, b));

        var back = Profile.Load(UdidA, true)!;
        Assert.NotNull(back);
        Assert.Equal(7, back.Coins);
        Assert.Equal(5, back.GetInt("a"));
        Assert.Equal(1.5f, back.GetFloat("f"));
        Assert.Equal("hi", back.GetString("s"));
        Assert.Equal(Stamp.ToFileTimeUtc(), back.StringValues["s"].date);
        var stat = back.GetStat("st", "v")!;
        // The image carries three numbers per stat and sessionTotal is not among them, so it is 0
        // after loading.
        Assert.Equal((3, 3, 3, 0), (stat.total, stat.sessionMax, stat.instanceMax, stat.sessionTotal));
        var entry = Assert.Single(back.GetHighScoreEntries("grp.t")!);
        Assert.Equal(("Ann", 100f, 2, false), (entry.name, entry.score, entry.rank, entry.isSubmitted));
        Assert.Equal(new[] { UdidB }, back.OtherProfileUDIDs);
        Assert.Equal(1, back.FirstVersion);
        Assert.Equal(Installed, back.FirstInstallDate);
        Assert.False(back.IsModified);
    }

    [Fact]
    public void RepeatedSavesWriteEachImageWholeAndAllocateNothing()
    {
        // The profile is saved at every coin credit during play: its buffer is kept between saves, so a shorter
        // image after a longer one, or a new id, must never leave the old bytes or name behind.
        StopCollectingLog();
        var p = OneOfEach();
        // Makes the first image more than 3000 bytes long, so that the save after DeleteKey is the
        // shorter one. Comparing whole arrays below also compares lengths, so a leftover tail
        // would fail.
        p.SetString("long", new string('x', 3000));
        Assert.True(p.Save());
        p.DeleteKey("long");
        Assert.True(p.Save());
        string file = Path.Combine(LocalDir, UdidA + ".profile");
        Assert.Equal(Scrambled(p), File.ReadAllBytes(file));
        Assert.Equal(Scrambled(p), File.ReadAllBytes(Path.Combine(BackupDir, UdidA + ".profile")));

        // The two saves above have already grown the buffer and run the one-time work, so this one
        // shows the steady state. The counter covers only the current thread and is read again
        // before the file comparison, which allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Coins++;
        Assert.True(p.Save());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Scrambled(p), File.ReadAllBytes(file));
        Assert.False(File.Exists(file + DurableFile.TemporarySuffix));

        // The id decides the file name, the first section and the scrambling, so a new one has to
        // reach all three.
        p.UDID = UdidB;
        Assert.True(p.Save());
        Assert.Equal(Scrambled(p), File.ReadAllBytes(Path.Combine(LocalDir, UdidB + ".profile")));
        Assert.Equal(UdidB, Profile.Load(UdidB, true)!.UDID);
    }

    [Fact]
    public void ScramblingUsesTheIdCharactersFromThreeQuartersInStepsOfTwo()
    {
        // XOR over zero bytes reveals which id characters are used. With four characters the start
        // is 4 * 3 / 4 = 3; the next index, 5, is past the end and restarts at 0 instead of
        // wrapping to 1, then come 2 and 0 again, giving Z, W, Y, W.
        var four = new byte[4];
        Profile.Obfuscate("WXYZ", four, 4);
        Assert.Equal(new[] { (byte)'Z', (byte)'W', (byte)'Y', (byte)'W' }, four);

        string id = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmn"; // 40 characters
        var data = new byte[8];
        Profile.Obfuscate(id, data, data.Length);
        // Here the start is 40 * 3 / 4 = 30, and after 38 the index 40 restarts at 0.
        int[] positions = { 30, 32, 34, 36, 38, 0, 2, 4 };
        Assert.Equal(positions.Select(i => (byte)id[i]), data);

        // Applying the same sequence twice cancels out, so one method both scrambles and
        // unscrambles.
        Profile.Obfuscate(id, data, data.Length);
        Assert.All(data, b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Keeps 62 bytes: id 40, coins 4, one int (count 4, "a" with its length byte 2, value 4), then
    /// the zero counts of floats and strings. The result is still plain, so callers scramble it
    /// before loading.
    /// </summary>
    byte[] ImageUpToSection5()
    {
        var p = new Profile(UdidA);
        p.SetInt("a", 1);
        byte[] image = Image(p);
        return image[..(40 + 4 + (4 + 2 + 4) + 4 + 4)];
    }

    /// <summary>
    /// Running out of bytes right after the strings is accepted: later collections come back empty,
    /// the version is 0 and the install date takes a fixed default.
    /// </summary>
    [Fact]
    public void ImageEndingAfterSection5LoadsWithOldFileDefaults()
    {
        byte[] data = ImageUpToSection5();
        Profile.Obfuscate(UdidA, data, data.Length);
        var p = Profile.Load(UdidA, data, DateTime.MinValue, false)!;
        Assert.NotNull(p);
        Assert.Equal(1, p.GetInt("a"));
        Assert.Equal(0, p.FirstVersion);
        Assert.Equal(new DateTime(2012, 4, 26, 0, 0, 0, DateTimeKind.Utc), p.FirstInstallDate);
        Assert.Empty(p.StatGroups);
        Assert.Empty(p.Leaderboards);
        Assert.Empty(p.OtherProfileUDIDs);
    }

    [Fact]
    public void ZeroFillAfterAShortImageReadsAsEmptySections()
    {
        // The 24 zeros exactly fill the missing sections: three counts of 4, a version of 4 and a
        // file time of 8. The date is therefore read as file time 0, in 1601, and the default for
        // an absent section does not apply.
        byte[] data = ImageUpToSection5().Concat(new byte[24]).ToArray();
        Profile.Obfuscate(UdidA, data, data.Length);
        var p = Profile.Load(UdidA, data, DateTime.MinValue, false)!;
        Assert.Equal(0, p.FirstVersion);
        Assert.Equal(DateTime.FromFileTimeUtc(0), p.FirstInstallDate);
        Assert.Empty(p.Leaderboards);
    }

    /// <summary>
    /// Reading ends with the install section, so 300 further zeros neither replace the date nor
    /// clear the link.
    /// </summary>
    [Fact]
    public void ZeroFillAfterACompleteImageIsIgnored()
    {
        var original = OneOfEach();
        byte[] data = Image(original).Concat(new byte[300]).ToArray();
        Profile.Obfuscate(UdidA, data, data.Length);
        var p = Profile.Load(UdidA, data, DateTime.MinValue, false)!;
        Assert.Equal(Installed, p.FirstInstallDate);
        Assert.Single(p.OtherProfileUDIDs);
    }

    /// <summary>
    /// The bytes are scrambled with A's id and unscrambled with B's, so the leading id cannot
    /// match. Load answers with null and an error in the log, not an exception.
    /// </summary>
    [Fact]
    public void FileOfAnotherDeviceIsAMismatch()
    {
        var a = new Profile(UdidA);
        a.Coins = 100;
        byte[] bytes = Scrambled(a);
        Assert.Null(Profile.Load(UdidB, bytes, DateTime.MinValue, false));
        Assert.True(Logged("UDID mismatch: " + UdidB + ", ", LogLevel.Error));
    }

    /// <summary>
    /// An id without the "grp." prefix gains it and has its last four characters replaced by
    /// "paid": "high_scores" becomes "high_sc" + "paid" behind the prefix. Lookups map the old id
    /// the same way, hence the same list under both names. Prefixed ids such as "grp.kept" stay as
    /// they are.
    /// </summary>
    [Fact]
    public void TablesWithoutGroupPrefixAreReKeyedButStillFoundByTheirOldId()
    {
        var p = new Profile(UdidA);
        var table = new Profile.Leaderboard();
        table.entries.Add(new Profile.LeaderboardEntry("Ann", 10, 1, true));
        p.Leaderboards["high_scores"] = table;
        var kept = new Profile.Leaderboard();
        kept.entries.Add(new Profile.LeaderboardEntry("Bob", 5, 1, false));
        p.Leaderboards["grp.kept"] = kept;

        var back = Profile.Load(UdidA, Scrambled(p), DateTime.MinValue, false)!;
        Assert.Equal(new[] { "grp.high_scpaid", "grp.kept" }, back.Leaderboards.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal("Ann", Assert.Single(back.GetHighScoreEntries("high_scores")!).name);
        Assert.Same(back.GetHighScoreEntries("high_scores"), back.GetHighScoreEntries("grp.high_scpaid"));
        Assert.True(Assert.Single(back.GetHighScoreEntries("high_scores")!).isSubmitted);
    }

    /// <summary>
    /// Both keys map to "grp.abcdpaid", so their eight entries, 10 to 40 and 15 to 45, are pooled
    /// and cut to the best five. Unlike a plain load, this one leaves the profile modified.
    /// </summary>
    [Fact]
    public void TwoFileIdsOfOneTableMergeScoreByScore()
    {
        var p = new Profile(UdidA);
        var free = new Profile.Leaderboard();
        for (int i = 1; i <= 4; i++) free.entries.Add(new Profile.LeaderboardEntry("f" + i, i * 10, 1, true));
        var paid = new Profile.Leaderboard();
        for (int i = 1; i <= 4; i++) paid.entries.Add(new Profile.LeaderboardEntry("p" + i, i * 10 + 5, 1, true));
        p.Leaderboards["abcdfree"] = free;
        p.Leaderboards["grp.abcdpaid"] = paid;

        var back = Profile.Load(UdidA, Scrambled(p), DateTime.MinValue, false)!;
        var entries = Assert.Single(back.Leaderboards).Value.entries;
        Assert.Equal("grp.abcdpaid", back.Leaderboards.Keys.Single());
        Assert.Equal(new float[] { 45, 40, 35, 30, 25 }, entries.Select(e => e.score));
        Assert.True(back.IsModified);
    }

    [Fact]
    public void FailedWriteOfAnExtendedSectionAbortsTheSaveAndKeepsTheOldFile()
    {
        var p = new Profile(UdidA);
        p.Coins = 10;
        Assert.True(p.Save());
        string path = Path.Combine(LocalDir, UdidA + ".profile");
        byte[] before = File.ReadAllBytes(path);

        p.Coins = 20;
        p.AddHighScore("grp.t", "Ann", 1, 1);
        // The returned list is the live one, so the null entry reaches the writer and makes the
        // high score section fail. AddHighScore has to run first, as it creates the table.
        p.GetHighScoreEntries("grp.t")!.Add(null!);

        Assert.False(p.Save());
        Assert.True(p.IsModified);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(Logged("Failed to write extended profile data: ", LogLevel.Error));
        Assert.True(Logged("Error saving profile (" + UdidA + "): ", LogLevel.Error));
    }

    /// <summary>
    /// An empty profile has 40 id bytes and 4 coin bytes, then six zero counts of 4 bytes each,
    /// which gives these offsets. The count 1 &lt;&lt; 20 is positive and far from overflow, yet
    /// far exceeds the bytes that remain.
    /// </summary>
    public static IEnumerable<object[]> HostileCounts()
    {
        // offsets of the int, float, string, stat, table and link counts in an image of an empty profile
        int[] offsets = { 44, 48, 52, 56, 60, 64 };
        foreach (int at in offsets)
            foreach (int count in new[] { int.MaxValue, int.MinValue, -1, 1 << 20 })
                yield return new object[] { at, count };
    }

    [Theory]
    [MemberData(nameof(HostileCounts))]
    public void HugeOrNegativeCountsNeverThrow(int offset, int count)
    {
        var p = new Profile(UdidA);
        byte[] image = Image(p);
        BitConverter.GetBytes(count).CopyTo(image, offset);
        Profile.Obfuscate(UdidA, image, image.Length);
        var loaded = Profile.Load(UdidA, image, DateTime.MinValue, false);
        // Offsets 44, 48 and 52 are the int, float and string counts, and damage there rejects the
        // whole record.
        if (offset < 56) Assert.Null(loaded);
        else Assert.NotNull(loaded); // damage in an optional section costs that section only
    }

    /// <summary>
    /// Feeds the loader every truncation from 0 bytes to the full length, 2000 random corruptions
    /// and a huge number written at each offset. The outcome of a load is ignored; only an
    /// exception or a hang fails the test. The fixed seed makes a failing case repeatable.
    /// </summary>
    [Fact]
    public async Task MutatedImagesLoadAsARecordOrNullWithoutThrowing()
    {
        var p = OneOfEach();
        for (int i = 0; i < 30; i++) p.SetInt("key" + i, i);
        for (int i = 0; i < 5; i++) p.IncrementStat("stat" + i, "v" + i, i);
        for (int i = 0; i < 7; i++) p.AddHighScore("grp.x", "n" + i, i, i);
        byte[] image = Image(p);
        var random = new System.Random(1234);

        // The loads run on a pool thread because a synchronous loop could not be timed out from
        // within.
        var work = Task.Run(() =>
        {
            var cases = new List<byte[]>();
            for (int n = 0; n <= image.Length; n++) cases.Add(image[..n]);
            for (int i = 0; i < 2000; i++)
            {
                byte[] m = (byte[])image.Clone();
                int flips = random.Next(1, 6);
                // The mask is drawn from 1 to 255, since XOR with 0 would leave the byte
                // unchanged.
                for (int f = 0; f < flips; f++) m[random.Next(m.Length)] ^= (byte)random.Next(1, 256);
                cases.Add(m);
            }
            for (int at = 0; at + 4 <= image.Length; at++)
            {
                byte[] m = (byte[])image.Clone();
                // This stays a positive int, but adding 16 or more to it overflows, which
                // exercises bounds checks written as position plus length.
                BitConverter.GetBytes(0x7FFFFFF0).CopyTo(m, at);
                cases.Add(m);
            }
            foreach (byte[] c in cases)
            {
                // The edits were made on plain bytes, so scrambling comes last. It changes the
                // array in place, which is why each case is its own copy of the image.
                Profile.Obfuscate(UdidA, c, c.Length);
                _ = Profile.Load(UdidA, c, DateTime.MinValue, false);
            }
            return cases.Count;
        });
        int done = await work.WaitAsync(TimeSpan.FromSeconds(60)); // a hang fails with a timeout
        Assert.True(done > 2000);
    }

    [Fact]
    public void OversizedFileIsRefusedUnread()
    {
        string path = Path.Combine(LocalDir, UdidA + ".profile");
        // SetLength gives the file its size without writing content. One byte over the limit is
        // the smallest size that must be refused.
        using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(Profile.MaxFileBytes + 1L);
        Assert.Null(Profile.Load(UdidA, true));
        Assert.True(Logged("Failed to read " + path + ", it is larger than 16 MiB"));
    }
}
