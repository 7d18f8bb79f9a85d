using System;
using System.IO;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Events;

/// <summary>
/// The main scene as the program makes it on a given local date: a localisation manager with the build's seasons,
/// the game's clock set as --clock sets it (in UTC, so the test's dates are the game's), and the online parameters
/// a test gives.
/// </summary>
public abstract class EventTestBase : CoreTestBase
{
    protected EventTestBase()
    {
        LocaleManager.LocalZone = TimeZoneInfo.Utc;
    }

    /// <summary>The online parameters, as the desktop SDK reads them from its file.</summary>
    protected static void WriteParams(string json)
    {
        File.WriteAllText(Path.Combine(AppPaths.PersistentDataPath, DesktopPublisherSdk.OnlineParamsFile), json);
        DesktopPublisherSdk.Current!.ClearParams();
    }

    /// <summary>The "CNY2024" window with these first and end days and switch, and the test devices' ids.</summary>
    protected static void WriteRaceWindow(DateTime start, DateTime end, bool open = true, params string[] testDevices)
    {
        string devices = string.Join(",", Array.ConvertAll(testDevices, d => "\"" + d + "\""));
        WriteParams("{\"CNY2024\":{\"Start\":\"" + start.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "\",\"End\":\""
            + end.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "\",\"IsOpen\":" + (open ? "true" : "false")
            + ",\"TestDevice\":[" + devices + "]}}");
    }

    /// <summary>Starts the main scene with the game's local clock at <paramref name="local"/>, and runs it to the title.</summary>
    protected SkiGameManager StartAt(DateTime local, bool toTitle = true, bool calendarSeenToday = true)
    {
        PublisherConfig.Use(new PublisherConfig { RewardedSeconds = 1f });
        LocaleManager.SetLocalClock(local);
        if (calendarSeenToday) MarkCalendarSeenToday();
        SceneManager.Register(SkiScene.Name, () =>
        {
            EventScreens.SetSeasons(new GameObject("LocaleManager").AddComponent<LocaleManager>());
            SceneServices.Current.Locale = new LocaleServiceLink();
            SkiScene.Build();
        });
        Loop = new EngineLoop(null);
        Loop.OnResized(1280, 720);
        Loop.Start(SkiScene.Name);
        Frames(1);
        var gm = SkiGameManager.Instance!;
        if (toTitle)
        {
            RunUntil(() => gm.m_State == SkiGameManager.State.Title, 200);
            Seconds(1.5f);
        }
        return gm;
    }

    protected int Stock(string booster) => Store.GetInt(booster);

    protected const string Revives = "Booster_SecondChance", BlueBoosts = "Booster_SuperBlueBoost", Rockets = "Booster_PocketRocket";
}
