/*
 * Checks how Profile.Merge folds one profile into another, and also covers leaderboard entry order
 * and the short text form. A merge test builds two in-memory profiles, calls Merge on the receiver
 * and reads the outcome there. The winner depends on the kind of value: larger number, newer text,
 * highest statistic record, five best scores, earliest install date and version. Modifications is
 * sampled just before a merge, so that the setters' own counts stay out of the difference.
 * Profile.UtcNow is static, so a test that depends on time sets it before the write that should
 * carry the stamp.
 */
using System;
using System.Linq;

namespace Game.Tests.Store;

public class MergeTests : StoreTestBase
{
    static Profile Full(string udid)
    {
        var p = new Profile(udid);
        p.SetInt("i", 5);
        p.SetFloat("f", 1f);
        p.SetString("s", "x");
        p.IncrementStat("k", "v", 4);
        p.AddHighScore("grp.t", "Ann", 10, 1);
        p.AddHighScore("grp.t", "Bob", 20, 2);
        p.LinkToOtherProfile(UdidB);
        return p;
    }

    [Fact]
    public void MergingACopyOfItselfChangesNothing()
    {
        var p = Full(UdidA);
        var copy = new Profile(p);
        copy.Merge(p);
        Assert.False(copy.IsModified);
        Assert.Equal(new[] { "Bob", "Ann" }, copy.GetHighScoreEntries("grp.t")!.Select(e => e.name));
        Assert.Equal(0, copy.Coins);
        // The copy has its own list but holds the same entry objects, so adding to one table
        // leaves the other alone, while editing an entry would show in both.
        Assert.Same(p.GetHighScoreEntries("grp.t")![0], copy.GetHighScoreEntries("grp.t")![0]);
        Assert.NotSame(p.GetHighScoreEntries("grp.t"), copy.GetHighScoreEntries("grp.t"));
    }

    [Theory]
    [InlineData(5, 7, 7, 1)]
    [InlineData(7, 5, 7, 0)]
    public void IntsKeepTheLargerValue(int mine, int theirs, int expected, int modifications)
    {
        var a = new Profile(UdidA);
        a.SetInt("i", mine);
        var b = new Profile(UdidB);
        b.SetInt("i", theirs);
        // A NaN is taken over when the receiver lacks the key, which counts as one modification,
        // but it does not displace the 1 under "nan". The first row therefore counts 2 and the
        // second row 1.
        b.SetFloat("only", float.NaN);
        a.SetFloat("nan", 1);
        b.SetFloat("nan", float.NaN);
        int before = a.Modifications;
        a.Merge(b);
        Assert.Equal(expected, a.GetInt("i"));
        Assert.Equal(1f, a.GetFloat("nan"));
        Assert.Equal(modifications + 1, a.Modifications - before); // + the float key only b has
    }

    [Theory]
    [InlineData(100, 200, "b")]
    [InlineData(200, 100, "a")]
    [InlineData(100, 100, "a")]
    public void StringsKeepTheNewerText(long mineStamp, long theirStamp, string expected)
    {
        // SetString stamps the text from this clock, so it is moved between the two writes. On the
        // 100/100 tie the receiver's text stays.
        Profile.UtcNow = () => DateTime.FromFileTimeUtc(mineStamp);
        var a = new Profile(UdidA);
        a.SetString("s", "a");
        Profile.UtcNow = () => DateTime.FromFileTimeUtc(theirStamp);
        var b = new Profile(UdidB);
        b.SetString("s", "b");
        a.Merge(b);
        Assert.Equal(expected, a.GetString("s"));
    }

    /// <summary>
    /// Records take the maximum: session 20 against 10 stays 20, instance 5 against 10 becomes 10.
    /// The other total of 50 is not added, so a receiver without the stat ends with total 0 but
    /// session record 10.
    /// </summary>
    [Fact]
    public void StatisticsMergeRecordsButNotTotals()
    {
        var mine = new Profile(UdidA);
        mine.IncrementStat("k", "", 5);
        mine.GetStat("k", "")!.sessionMax = 20;
        var theirs = new Profile(UdidB);
        theirs.IncrementStat("k", "", 50);
        var t = theirs.GetStat("k", "")!;
        t.sessionMax = 10;
        t.instanceMax = 10;

        mine.Merge(theirs);
        Assert.Equal((5, 20, 10), (mine.GetStatTotal("k", ""), mine.GetStatSessionMax("k", ""), mine.GetStatInstanceMax("k", "")));

        var empty = new Profile(UdidA);
        empty.Merge(theirs);
        Assert.Equal((0, 10), (empty.GetStatTotal("k", ""), empty.GetStatSessionMax("k", "")));
    }

    /// <summary>
    /// The seven entries hold 55 twice, differing only in the submitted flag, which does not make
    /// them distinct. Six remain and the 5 drops off the end. Unlike new ints and floats, merged
    /// table entries leave Modifications unchanged.
    /// </summary>
    [Fact]
    public void TablesKeepTheFiveBestWithSharedEntriesOnce()
    {
        var a = new Profile(UdidA);
        var b = new Profile(UdidB);
        var shared = new Profile.LeaderboardEntry("Same", 55, 1, false);
        foreach (float s in new float[] { 10, 30 }) a.AddHighScore("grp.t", "a" + s, s, 1);
        a.AddHighScore("grp.t", shared);
        foreach (float s in new float[] { 20, 40 }) b.AddHighScore("grp.t", "b" + s, s, 1);
        b.AddHighScore("grp.t", new Profile.LeaderboardEntry("Same", 55, 1, true));
        b.AddHighScore("grp.t", "b5", 5, 1);
        int before = a.Modifications;
        a.Merge(b);
        Assert.Equal(new float[] { 55, 40, 30, 20, 10 }, a.GetHighScoreEntries("grp.t")!.Select(e => e.score));
        Assert.Equal(before, a.Modifications);
    }

    /// <summary>
    /// Names also sort descending, so Bob precedes Ann at 100, and Ann's rank 3 precedes her rank
    /// 1. Comparing with null or a foreign type gives 1 instead of throwing.
    /// </summary>
    [Fact]
    public void EntryOrderIsScoreThenNameThenRankDescending()
    {
        var ann1 = new Profile.LeaderboardEntry("Ann", 100, 1, false);
        var bob2 = new Profile.LeaderboardEntry("Bob", 100, 2, false);
        var ann3 = new Profile.LeaderboardEntry("Ann", 100, 3, false);
        var low = new Profile.LeaderboardEntry("Zed", 50, 9, false);
        var table = new Profile.Leaderboard();
        table.entries.AddRange(new[] { low, ann1, bob2, ann3, new Profile.LeaderboardEntry("Ann", 100, 1, true) });
        table.SortAndTrim();
        // the repeated Ann/1 is held once (which of the two stays is not defined)
        Assert.Equal(new[] { "Bob2", "Ann3", "Ann1", "Zed9" }, table.entries.Select(e => e.name + e.rank));
        Assert.Equal(1, ann1.CompareTo((object?)null));
        Assert.Equal(1, ann1.CompareTo("not an entry"));
    }

    [Fact]
    public void LinksInstallAndVersionMergeTowardsTheOldest()
    {
        var a = new Profile(UdidA) { FirstInstallDate = new DateTime(2012, 12, 1, 0, 0, 0, DateTimeKind.Utc) };
        var b = new Profile(UdidB) { FirstInstallDate = new DateTime(2013, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        // Merging drops this link because it points at the receiver itself; only C arrives.
        b.LinkToOtherProfile(UdidA);
        b.LinkToOtherProfile(Udid('C'));
        var old = Profile.Load(UdidB, ScrambledShort(UdidB), DateTime.MinValue, false)!; // version 0
        a.Merge(b);
        a.Merge(old);
        Assert.Equal(new[] { Udid('C') }, a.OtherProfileUDIDs);
        Assert.False(a.IsLinkedToOtherProfile(UdidB)); // the caller links the merged device itself
        Assert.Equal(new DateTime(2012, 4, 26, 0, 0, 0, DateTimeKind.Utc), a.FirstInstallDate);
        Assert.Equal(0, a.FirstVersion);
        Assert.Equal(0, a.Coins);
    }

    /// <summary>
    /// Cuts an empty profile's image after the id, the coins and three zero counts: 4 + 3 * 4 = 16
    /// bytes past the id. With the later sections absent, loading falls back to version 0 and the
    /// default install date. The cut comes before scrambling, which works in place.
    /// </summary>
    static byte[] ScrambledShort(string udid)
    {
        var image = Image(new Profile(udid))[..(udid.Length + 16)];
        Profile.Obfuscate(udid, image, image.Length);
        return image;
    }

    [Fact]
    public void ShortTextNamesIdCoinsInstallAndModel()
    {
        var p = new Profile(UdidA);
        p.Coins = 12;
        // The Model line is read from this ordinary string key.
        p.SetString("device_model", "Box");
        string text = p.ToShortString();
        Assert.StartsWith(UdidA + "\nCoins: 12\nInstalled: ", text);
        Assert.EndsWith("(1)\nModel: Box\n", text);
        Assert.DoesNotContain("SharedID", text);
        p.SharedUUID = "social";
        p.IsLive = true;
        Assert.Contains(" [live @ ", p.ToShortString());
        Assert.Contains("SharedID: social\n", p.ToShortString());
        Assert.Equal(UdidA, p.ToString());
    }
}
