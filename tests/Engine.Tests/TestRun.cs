using System;
using System.IO;
using System.Runtime.CompilerServices;

namespace Engine.Tests;

/// <summary>
/// A private data folder for the whole run: no test reads or writes the user's own settings, and two runs
/// at once share no files. Tests that need fresh folders make their own.
/// </summary>
static class TestRun
{
    public static readonly string DataDir = Path.Combine(Path.GetTempPath(), "snowchase-engine-tests-" + Guid.NewGuid().ToString("N"));

    // Runs as the assembly loads, before any test touches the settings.
    [ModuleInitializer]
    internal static void Start()
    {
        AppPaths.UseDataDir(DataDir);
        Prefs.Reload();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
