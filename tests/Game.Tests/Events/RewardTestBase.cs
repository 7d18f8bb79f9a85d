using System;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Events;

/// <summary>The daily rewards' scene: the event scene on a date, the online switches and a next start of the program.</summary>
public abstract class RewardTestBase : EventTestBase
{
    protected static void Switch(string key, bool on) => DesktopPublisherSdk.Current!.SetParam(key, on ? "on" : "off");

    /// <summary>The date number the time page would give for the game's local clock now.</summary>
    protected static int DateNumber(DateTime local) => local.Year * 10000 + local.Month * 100 + local.Day;

    /// <summary>
    /// The program quits (its quit notices run and the settings are saved) and starts again on the same profile and
    /// settings file, with the game's clock at <paramref name="local"/>.
    /// </summary>
    protected SkiGameManager Restart(DateTime local, bool calendarSeenToday = true)
    {
        Loop.Shutdown();
        ResetEngine();
        LocaleManager.LocalZone = TimeZoneInfo.Utc;
        return StartAt(local, calendarSeenToday: calendarSeenToday);
    }

    /// <summary>The player's level as a test sets it.</summary>
    protected sealed class FixedLevel(int level) : Snowchase.Players.IPlayerLevel
    {
        public int Level => level;
        public int MaxCombo => 10;
    }
}
