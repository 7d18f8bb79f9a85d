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
        var (_, own) = PlayTheDebugPlays(debug: false, "70-events-1-thanksgiving-first-day.input");
        Assert.Equal(1, own.GetInt("thanksgivingSignNum"));
        Assert.StartsWith("2022-11-20T18:00:", own.GetString("thanksgivingsignData"));
        Assert.Equal(1, own.GetInt("thanksgivingRewardGet1"));
        Assert.True(own.Coins >= 1000, "coins: " + own.Coins);
        int coins = own.Coins;

        // two days later the second visit counts, whose gift is second chances; the first day pays no more
        (_, own) = PlayTheDebugPlays(debug: false, "70-events-2-thanksgiving-later-visit.input");
        Assert.Equal(2, own.GetInt("thanksgivingSignNum"));
        Assert.StartsWith("2022-11-22T09:00:", own.GetString("thanksgivingsignData"));
        Assert.Equal(1, own.GetInt("thanksgivingRewardGet2"));
        Assert.Equal(2, own.GetInt("Booster_SecondChance"));
        Assert.Equal(coins, own.Coins);

        // once the window is over, nothing counts or pays
        var (log, after) = PlayTheDebugPlays(debug: false, "70-events-3-thanksgiving-over.input");
        Assert.Equal(2, after.GetInt("thanksgivingSignNum"));
        Assert.False(after.HasKey("thanksgivingRewardGet3"));
        Assert.DoesNotContain("Exception", log);
    }

    [Fact]
    public void TheTenYearScreenHalloweenAndTheScoreRaceOpenInTheirWindowsAndPayOnce()
    {
        // the device that met Thanksgiving: its first launch's pages and tutorials are behind it
        PlayTheDebugPlays(debug: false, "70-events-1-thanksgiving-first-day.input", "70-events-2-thanksgiving-later-visit.input", "70-events-3-thanksgiving-over.input");
        var (_, own) = PlayTheDebugPlays(debug: false, "70-events-4-ten-years.input");
        // three videos: the costume is earned, unlocked and worn
        Assert.Equal(3, own.GetInt("Costume_TenYearTimes"));
        Assert.Equal(1, own.GetInt("Costume_TenYear"));
        Assert.Equal("Costume_TenYear", Setting("current_costume"));

        int coins = own.Coins;
        (_, own) = PlayTheDebugPlays(debug: true, "70-events-5-halloween-pack.input");
        Assert.Equal(coins + 20_000 - 15_000, own.Coins);
        foreach (var item in new[] { "Slope_04", "Costume_Halloween", "Scarf_Dracula", "Snowmobile_Coffin" }) Assert.Equal(1, own.GetInt(item));
        Assert.Equal(3, own.GetInt("Booster_SuperBlueBoost"));
        Assert.Equal(3, own.GetInt("Booster_PocketRocket"));

        (_, own) = PlayTheDebugPlays(debug: false, "70-events-6-halloween-ride.input");
        Assert.Equal("Slope_04", Setting("current_slope"));
        Assert.Contains("\"event\":\"round_start\",\"values\":{\"label\":\"2\",\"content\":\"Slope_04\"",
            File.ReadAllText(Path.Combine(m_dir, "debug-plays", "persistent", "analytics.jsonl")));

        // in 2022 the costume offer comes; without the coins it only opens the buy-coin popup
        coins = own.Coins;
        (_, own) = PlayTheDebugPlays(debug: false, "70-events-7-halloween-2022-costume.input");
        Assert.Equal(coins, own.Coins);

        // the race's window lists this device as a test device, whose button needs the developer pages
        WriteOnlineParams("{\"CNY2024\":{\"Start\":\"2024-12-20\",\"End\":\"2025-01-05\",\"IsOpen\":true,\"TestDevice\":[\"" + Setting("udid").ToLowerInvariant() + "\"]}}");
        coins = own.Coins;
        (_, own) = PlayTheDebugPlays(debug: true, "70-events-8-score-race.input");
        Assert.Equal(1, own.GetInt("christmasRewardGet1"));
        Assert.False(own.HasKey("christmasRewardGet2"));
        Assert.Equal(coins + 500, own.Coins);
        Assert.Equal(1, own.GetInt("christmasSignNum"));
        (_, own) = PlayTheDebugPlays(debug: false, "70-events-9-score-race-over.input");
        Assert.Equal(1, own.GetInt("christmasSignNum"));
        Assert.Equal(coins + 500, own.Coins);
    }

    string Setting(string key)
    {
        var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(m_dir, "debug-plays", "persistent", "settings.json"))).RootElement;
        return settings.TryGetProperty(key, out var v) ? v.GetString() ?? "" : "";
    }
}
