using System;
using System.IO;

namespace App.Tests;

/// <summary>
/// The seasonal events through the real program: the playthroughs of tests/plays named after each event, each with
/// the game's clock of its "# args:" line, one after another on one device, as a player meets them.
/// </summary>
public partial class CommandLineTests
{
    /// <summary>Writes the desktop SDK's online parameters for the device the plays will run on.</summary>
    void WriteOnlineParams(string json)
    {
        string dir = Path.Combine(m_dir, "debug-plays", "persistent");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "online_params.json"), json);
    }

    [Fact]
    public void TheThanksgivingSignInPaysEachVisitDayOnceAndEndsWithItsWindow()
    {
        var (_, own) = PlayTheDebugPlays(debug: false, "70-thanksgiving-1-first-day.input");
        Assert.Equal(1, own.GetInt("thanksgivingSignNum"));
        Assert.StartsWith("2022-11-20T18:00:", own.GetString("thanksgivingsignData"));
        Assert.Equal(1, own.GetInt("thanksgivingRewardGet1"));
        Assert.True(own.Coins >= 1000, "coins: " + own.Coins);
        int coins = own.Coins;

        // two days later the second visit counts, whose gift is second chances; the first day pays no more
        (_, own) = PlayTheDebugPlays(debug: false, "70-thanksgiving-2-third-day.input");
        Assert.Equal(2, own.GetInt("thanksgivingSignNum"));
        Assert.StartsWith("2022-11-22T09:00:", own.GetString("thanksgivingsignData"));
        Assert.Equal(1, own.GetInt("thanksgivingRewardGet2"));
        Assert.Equal(2, own.GetInt("Booster_SecondChance"));
        Assert.Equal(coins, own.Coins);

        // once the window is over, nothing counts or pays
        var (log, after) = PlayTheDebugPlays(debug: false, "70-thanksgiving-3-window-over.input");
        Assert.Equal(2, after.GetInt("thanksgivingSignNum"));
        Assert.False(after.HasKey("thanksgivingRewardGet3"));
        Assert.DoesNotContain("Exception", log);
    }
}
