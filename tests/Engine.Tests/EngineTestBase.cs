using System;
using System.Collections.Generic;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>Each test starts from a fresh engine with an empty scene "test" loaded and a headless loop.</summary>
public abstract class EngineTestBase : IDisposable
{
    /// <summary>Real seconds of one test frame, as the game's headless runs take.</summary>
    public const float FrameTime = 1f / 50f;

    protected readonly EngineLoop Loop;
    protected readonly List<string> Logged = new List<string>();

    protected EngineTestBase()
    {
        EngineLoop.ResetAll();
        Log.ConsoleEnabled = false;
        Log.MessageLogged += OnLog;
        SceneManager.Register("test", () => { });
        Loop = new EngineLoop(null);
        Loop.Start("test");
    }

    void OnLog(LogLevel level, string message) => Logged.Add(level + ": " + message);

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) Loop.Step(FrameTime);
    }

    public virtual void Dispose()
    {
        Log.MessageLogged -= OnLog;
        EngineLoop.ResetAll();
    }
}
