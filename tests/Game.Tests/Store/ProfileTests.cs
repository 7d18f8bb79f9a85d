/*
 * Pins down the per-device profile record: install data, typed values with a change counter,
 * statistics, high scores, links to other profiles, and values taken over from the settings store.
 * Most tests build a Profile for UdidA in memory, call its setters and then compare its tables and
 * its Modifications count. Time comes from the static Profile.UtcNow, which some tests replace and
 * the base class puts back on Dispose. The migration tests write to Prefs first, because the
 * profile reads its old values from there. Small nested fakes supply the item sets and the
 * challenge that migration asks for.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine;

namespace Game.Tests.Store;

public class ProfileTests : StoreTestBase
{
    /// <summary>
    /// The clock is set before the profile is built, since the constructor takes the install date
    /// from it. A clock in 2011 is raised to the minimum, 25 October 2012, while one in 2024 is
    /// past the minimum and is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(2011, 1, 1, 2012, 10, 25)]
    [InlineData(2024, 3, 4, 2024, 3, 4)]
    public void NewProfileRecordsVersionOneAndNoEarlierThanTheMinimumInstallDate(int y, int m, int d, int ey, int em, int ed)
    {
        Profile.UtcNow = () => new DateTime(y, m, d, 0, 0, 0, DateTimeKind.Utc);
        var p = new Profile(UdidA);
        Assert.Equal(1, p.FirstVersion);
        Assert.Equal(new DateTime(ey, em, ed, 0, 0, 0, DateTimeKind.Utc), p.FirstInstallDate);
        Assert.Equal("badf000d", new Profile().UDID);
    }

    [Fact]
    public void OnlyRealChangesCountModifications()
    {
        long now = 1000;
        // The lambda captures the variable, so assigning now later moves the clock. File times
        // make the stored date comparable as a plain number.
        Profile.UtcNow = () => DateTime.FromFileTimeUtc(now);
        var p = new Profile(UdidA);
        p.SetInt("i", 3);
        p.SetInt("i", 3);
        p.SetFloat("f", 0.5f);
        p.SetFloat("f", 0.5f);
        p.SetString("s", "x");
        now = 2000;
        p.SetString("s", "x");
        // Five setter calls ran at time 1000 and one at 2000, but only the first write of each key
        // changed anything, hence 3. The repeated string also keeps its old date of 1000, so an
        // equal write must not refresh the timestamp.
        Assert.Equal(3, p.Modifications);
        Assert.Equal(1000, p.StringValues["s"].date);

        p.Coins = p.Coins; // writing coins always counts
        Assert.Equal(4, p.Modifications);

        // The new float counts once, and DeleteKey then counts once for each table that held the
        // key, which gives 4 + 1 + 2 = 7.
        p.SetFloat("i", 1f); // one key in two tables
        p.DeleteKey("i");
        Assert.False(p.HasKey("i"));
        Assert.Equal(4 + 1 + 2, p.Modifications);
    }

    [Fact]
    public void StatisticsCountPrimaryAndVariantAndSaturate()
    {
        var p = new Profile(UdidA);
        p.IncrementStat("travel", "", 5);
        p.IncrementStat("travel", "", 3);
        // One increment updates both the group's primary stat and the named variant, so the two
        // must agree here. After 5 and 3 the total and the session maximum are 8, while
        // instanceMax is 5, the largest single increment.
        foreach (var s in new[] { p.GetStat("travel", "")!, p.StatGroups["travel"].variants[""] })
            Assert.Equal((8, 8, 5), (s.total, s.sessionMax, s.instanceMax));

        // Resetting clears the running session total but leaves the maxima alone. The next 2 lifts
        // the total to 10, yet a session of 2 beats neither the session maximum of 8 nor the
        // instance maximum of 5.
        p.ResetStatSessionTotals();
        p.IncrementStat("travel", "", 2);
        Assert.Equal((10, 8, 5), (p.GetStatTotal("travel", ""), p.GetStatSessionMax("travel", ""), p.GetStatInstanceMax("travel", "")));
        Assert.Equal(0, p.GetStatTotal("travel", "missing"));
        Assert.Equal(0, p.GetStatTotal("missing", ""));

        // Adding 10 to a value 7 short of the limit would wrap to a negative number, so both
        // totals must stop at int.MaxValue.
        var big = new Profile.Stat { total = int.MaxValue - 7, sessionTotal = int.MaxValue - 7 };
        p.IncrementStat(big, 10);
        Assert.Equal(int.MaxValue, big.total);
        Assert.Equal(int.MaxValue, big.sessionTotal);

        // Clearing the statistics empties the groups without counting as a modification, unlike
        // the setters above.
        int before = p.Modifications;
        p.ResetAllStats();
        Assert.Empty(p.StatGroups);
        Assert.Equal(before, p.Modifications);
    }

    [Fact]
    public void StatisticsFirstMetInASessionAllocateNothingAndKeepTheirOrder()
    {
        // Sixteen kinds with three variants each, met in this order, some twice.
        static void Count(Profile p)
        {
            for (int k = 0; k < 16; k++)
                for (int v = 0; v < 3; v++)
                    p.IncrementStat(Keys[k], Keys[v], k + v);
            // This second visit to a known pair must add to the existing entry: variant stat1 of
            // stat3 goes from 4 to 11 and its instanceMax becomes 7.
            p.IncrementStat(Keys[3], Keys[1], 7);
        }
        static string Table(Profile p) =>
            string.Join(" ", p.StatGroups.Select(g => g.Key + ":" + g.Value.primary.total + "(" + string.Join(",", g.Value.variants.Select(v => v.Key + "=" + v.Value.total + "/" + v.Value.instanceMax)) + ")"));

        // A throwaway run first, so that one-time setup cost is not charged to the measured run.
        var warm = new Profile(UdidA);
        warm.ResetStatSessionTotals();
        Count(warm);

        // The same counts without a session's spares: what a stat holds and the order stats are saved in stay the same.
        var plain = new Profile(UdidA);
        plain.IncrementStat(Keys[3], "", 1);
        Count(plain);
        var session = new Profile(UdidA);
        // stat3 is met before the session starts, so the measured run covers a group that already
        // exists as well as new ones. The reset has to come before the byte count is read, or its
        // own allocations would be included.
        session.IncrementStat(Keys[3], "", 1);
        session.ResetStatSessionTotals();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Count(session);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Table(plain), Table(session));
    }

    /// <summary>
    /// Built once and shared, so that making the key strings adds nothing to the bytes measured
    /// around Count.
    /// </summary>
    static readonly string[] Keys = Enumerable.Range(0, 16).Select(i => "stat" + i).ToArray();

    [Fact]
    public void HighScoreTablesKeepTheFiveBest()
    {
        var p = new Profile(UdidA);
        // A table that does not exist yet accepts even a score of 0.
        Assert.True(p.IsHighScore("grp.t", 0));
        for (int i = 1; i <= 6; i++) p.AddHighScore("grp.t", "n" + i, i * 10, 1);
        var entries = p.GetHighScoreEntries("grp.t")!;
        Assert.Equal(new float[] { 60, 50, 40, 30, 20 }, entries.Select(e => e.score));
        // The sixth entry pushed out the 10, leaving 20 as the lowest. Equalling the lowest score
        // is not enough; it has to be beaten.
        Assert.False(p.IsHighScore("grp.t", 20));
        Assert.True(p.IsHighScore("grp.t", 21));
        Assert.Null(p.GetHighScoreEntries("grp.none"));
        Assert.Equal(6, p.Modifications);
    }

    [Fact]
    public void LinksAreAddedOnceAndDeleteAllKeepsTablesLinksAndInstall()
    {
        var p = new Profile(UdidA);
        p.LinkToOtherProfile(UdidB);
        p.LinkToOtherProfile(UdidB);
        Assert.Equal(1, p.Modifications);
        Assert.True(p.IsLinkedToOtherProfile(UdidB));

        p.Coins = 9;
        p.SetInt("i", 1);
        p.SetString("s", "x");
        p.IncrementStat("k", "", 1);
        p.AddHighScore("grp.t", "a", 1, 1);
        DateTime installed = p.FirstInstallDate;
        // Coins, typed values and statistics go, whereas high scores, links and the install date
        // survive.
        p.DeleteAll();
        Assert.Equal(0, p.Coins);
        Assert.False(p.HasKey("i") || p.HasKey("s"));
        Assert.Empty(p.StatGroups);
        Assert.NotNull(p.GetHighScoreEntries("grp.t"));
        Assert.Single(p.OtherProfileUDIDs);
        Assert.Equal(installed, p.FirstInstallDate);
    }

    [Fact]
    public void SettingsValuesMoveIntoTheRecord()
    {
        Prefs.SetInt("oldInt", 4);
        Prefs.SetFloat("oldFloat", 2.5f);
        Prefs.SetString("oldString", "t");
        var p = new Profile(UdidA);
        p.MigrateInt("oldInt");
        p.MigrateFloat("oldFloat");
        p.MigrateString("oldString");
        // A setting that is missing must not create a zero entry in the record, which the HasKey
        // check below confirms.
        p.MigrateInt("absent");
        Assert.Equal((4, 2.5f, "t"), (p.GetInt("oldInt"), p.GetFloat("oldFloat"), p.GetString("oldString")));
        Assert.False(Prefs.HasKey("oldInt") || Prefs.HasKey("oldFloat") || Prefs.HasKey("oldString"));
        Assert.False(p.HasKey("absent"));

        p.SetString("LastPlayerName", "Kim");
        // This direction copies: the name appears in the settings and also stays in the record.
        p.UnmigrateString("LastPlayerName");
        Assert.Equal("Kim", Prefs.GetString("LastPlayerName"));
        Assert.Equal("Kim", p.GetString("LastPlayerName"));
    }

    sealed class Catalog : IItemSetCatalog
    {
        public IReadOnlyList<string>? GetItemNames(string setName) => setName switch
        {
            "starting_skier" => Enumerable.Range(0, 7).Select(i => "Skier" + i).ToList(),
            "slope" => new[] { "Slope_01", "Slope_02" },
            _ => null,
        };

        public string GetCurrentKey(string setName) => "current_" + setName;
    }

    sealed class Challenge : IProfileMigration
    {
        public string ViewedKey => "jump_viewed";
        public int Migrated;
        public void MigrateToProfile(Profile profile) { Migrated++; profile.MigrateInt("jump"); }
    }

    [Fact]
    public void OldSelectionsAndPlayedItemsMigrate()
    {
        Prefs.SetInt("CurrentStartingSkier", 99);
        Prefs.SetInt("CurrentTrail", 1);
        Prefs.SetInt("StartingSkier_Yeti", 2);
        Prefs.SetInt("slope_02", 1);
        var p = new Profile(UdidA);
        p.SetInt("StartingSkier_Wolf", 1); // the record's value is the fallback for a missing setting

        // The stored skier index 99 is past the end of a seven-item set and is held to the last
        // one, Skier6. Trail 1 is a valid zero-based index and gives Slope_02. Both old index
        // settings are removed afterwards.
        p.MigrateStartingSkierAndSlope(new Catalog());

        Assert.Equal("Skier6", Prefs.GetString("current_starting_skier"));
        Assert.Equal("Slope_02", Prefs.GetString("current_slope"));
        Assert.False(Prefs.HasKey("CurrentStartingSkier") || Prefs.HasKey("CurrentTrail"));
        // Sleeping and Slope_01 are marked although no count was stored for them, and the
        // lower-case slope_02 setting marks Slope_02. Penguin has no count and gets no key.
        foreach (string item in new[] { "StartingSkier_Sleeping", "Slope_01", "StartingSkier_Yeti", "StartingSkier_Wolf", "Slope_02" })
        {
            Assert.Equal(1, p.GetInt(item + "_viewed"));
            Assert.Equal(1, p.GetInt(item + "_used"));
        }
        Assert.False(p.HasKey("StartingSkier_Penguin_viewed"));

        Prefs.SetInt("jump_viewed", 1);
        Prefs.SetInt("jump", 12);
        var challenge = new Challenge();
        p.MigrateAchievement(challenge);
        // The viewed setting of 1 arrives in the record as 2, and the challenge's own migration
        // hook runs exactly once.
        Assert.Equal((2, 12, 1), (p.GetInt("jump_viewed"), p.GetInt("jump"), challenge.Migrated));
        Assert.False(Prefs.HasKey("jump_viewed"));
    }
}
