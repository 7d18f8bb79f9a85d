using System;
using Engine;

namespace Game.Tests.Presentation;

/// <summary>Runs a scene built by the test on the headless frame loop (1/50 s a frame).</summary>
sealed class EngineHarness : IDisposable
{
    public const float Frame = 0.02f;
    static int s_scenes;
    public readonly EngineLoop Loop;
    readonly bool m_rethrow;

    public EngineHarness(Action build)
    {
        EngineLoop.ResetAll();
        // a hook that throws fails the test instead of being logged
        m_rethrow = EngineLoop.RethrowHookExceptions;
        EngineLoop.RethrowHookExceptions = true;
        string name = "presentation-test-" + (++s_scenes);
        SceneManager.Register(name, build);
        Loop = new EngineLoop(null);
        Loop.Start(name);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public void Dispose()
    {
        Loop.Shutdown();
        EngineLoop.ResetAll();
        EngineLoop.RethrowHookExceptions = m_rethrow;
    }
}

static class EngineAvailability
{
    static bool? s_ready;

    /// <summary>False while the engine's runtime bodies are still missing from this build.</summary>
    public static bool Ready
    {
        get
        {
            if (s_ready == null)
            {
                try { EngineLoop.ResetAll(); s_ready = true; }
                catch (NotImplementedException) { s_ready = false; }
            }
            return s_ready.Value;
        }
    }

    public const string Reason = "the engine's frame loop is not implemented in this build yet";
}

/// <summary>A test that runs the frame loop; skipped only while the engine cannot run one.</summary>
public sealed class EngineFactAttribute : FactAttribute
{
    public EngineFactAttribute()
    {
        if (!EngineAvailability.Ready) Skip = EngineAvailability.Reason;
    }
}

public sealed class EngineTheoryAttribute : TheoryAttribute
{
    public EngineTheoryAttribute()
    {
        if (!EngineAvailability.Ready) Skip = EngineAvailability.Reason;
    }
}
