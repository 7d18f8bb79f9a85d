/*
 * Sets up and tears down the static media state around each test, and lets tests run component
 * hooks by hand instead of through a frame loop. xUnit creates a new instance per test, so the
 * constructor and Dispose bracket each one, and the shared collection keeps these classes from
 * running in parallel over that state.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Engine.Tests.Media;

/// <summary>Starts each media test from empty registries, a silent mixer and a private assets folder.</summary>
[Collection("media")]
public abstract class MediaTestBase : IDisposable
{
    protected readonly List<string> Warnings = new List<string>();
    protected readonly string AssetsDir;

    protected MediaTestBase()
    {
        MediaRuntime.Reset();
        Log.ConsoleEnabled = false;
        Log.MessageLogged += OnLog;
        AssetsDir = Path.Combine(Path.GetTempPath(), "snowchase-media-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(AssetsDir);
        Resources.AssetsRoot = AssetsDir;
    }

    /// <summary>
    /// Keeps each level except Info, so errors land in Warnings too.
    /// </summary>
    void OnLog(LogLevel level, string message) { if (level != LogLevel.Info) Warnings.Add(message); }

    /// <summary>Attaches a component and runs its creation and enable hooks the way the object runtime does.</summary>
    protected static T Add<T>(GameObject go) where T : Component, new()
    {
        var c = new T();
        c.Attach(go);
        go.m_components.Add(c);
        if (c is Behaviour b)
        {
            b.Awake();
            b.OnEnable();
        }
        return c;
    }

    protected static void Disable(Behaviour b)
    {
        // The flag is cleared before the hook runs, so OnDisable already sees the component as
        // disabled.
        b.m_enabled = false;
        b.OnDisable();
    }

    protected void WriteAsset(string relative, byte[] bytes)
    {
        string path = Path.Combine(AssetsDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public virtual void Dispose()
    {
        Log.MessageLogged -= OnLog;
        MediaRuntime.Reset();
        // A folder that is still in use must not fail a test that has otherwise finished.
        try { Directory.Delete(AssetsDir, true); } catch (IOException) { }
    }
}
