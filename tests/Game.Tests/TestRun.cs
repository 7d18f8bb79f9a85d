using System;
using System.IO;
using System.Runtime.CompilerServices;
using Engine;

// The engine, the settings store, the log, the asset caches and the game's managers are process-wide, and
// almost every class here touches one of them, so test classes run one at a time. Nothing is lost: the
// store and core tests were serial already and take most of the time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests;

/// <summary>
/// A private data folder for the whole run: no test reads or writes the user's own settings, and two runs
/// at once share no files. Tests that need fresh folders make their own and come back here afterwards.
/// </summary>
static class TestRun
{
    public static readonly string DataDir = Path.Combine(Path.GetTempPath(), "snowchase-game-tests-" + Guid.NewGuid().ToString("N"));

    // Runs as the assembly loads, before any test touches the settings.
    [ModuleInitializer]
    internal static void Start()
    {
        UseOwnDataDir();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }

    /// <summary>Points the data folders back at the run's own and forgets the loaded settings.</summary>
    public static void UseOwnDataDir()
    {
        AppPaths.UseDataDir(DataDir);
        Prefs.Reload();
    }
}
