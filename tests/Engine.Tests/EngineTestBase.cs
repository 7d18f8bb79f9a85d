using System;
using System.Collections.Generic;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>Each test starts from a fresh engine with an empty scene "test" loaded and a headless loop.</summary>
public abstract class EngineTestBase : IDisposable
{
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
        for (int i = 0; i < n; i++) Loop.Step(EngineLoop.HeadlessFrameTime);
    }

    public virtual void Dispose()
    {
        Log.MessageLogged -= OnLog;
        EngineLoop.ResetAll();
    }
}
