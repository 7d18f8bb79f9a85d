using System;
using System.IO;
using System.Runtime.CompilerServices;

// The program runs on the process-wide engine, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace App.Tests;

/// <summary>Each test starts from a fresh engine, as a new run of the program does, with the log kept for checks.</summary>
public abstract class AppTestBase : IDisposable
{
    protected readonly System.Collections.Generic.List<string> Logged = new System.Collections.Generic.List<string>();

    protected AppTestBase()
    {
        EngineLoop.ResetAll();
        Log.ConsoleEnabled = false;
        Log.MessageLogged += OnLog;
    }

    void OnLog(LogLevel level, string message) => Logged.Add(level + ": " + message);

    public virtual void Dispose()
    {
        Log.MessageLogged -= OnLog;
        EngineLoop.ResetAll();
    }
}

/// <summary>A private data folder for the whole run: no test reads or writes the user's own settings.</summary>
static class TestRun
{
    public static readonly string DataDir = Path.Combine(Path.GetTempPath(), "snowchase-app-tests-" + Guid.NewGuid().ToString("N"));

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
