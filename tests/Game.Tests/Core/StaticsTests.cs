using System;
using System.IO;
using System.Linq;
using System.Reflection;
using Engine;

namespace Game.Tests.Core;

/// <summary>
/// A game leaves nothing behind: after a played run and the reset that tests, benches and a second game in one
/// process use, every static of the game's assemblies holds what a fresh process holds, except the process-wide
/// caches the game names.
/// </summary>
[Collection("store")]
public sealed class StaticsTests : IDisposable
{
    readonly string m_root = Path.Combine(Path.GetTempPath(), "snowchase-statics-" + Guid.NewGuid().ToString("N"));

    static readonly Assembly[] s_game = { typeof(EngineLoop).Assembly, typeof(SkiGameManager).Assembly };

    [Fact]
    public void APlayedRunAndAResetLeaveEveryStaticAsAFreshProcessHasIt()
    {
        var fresh = StaticsSnapshot.LoadFresh(s_game);
        PlaySeededRun();

        EngineLoop.ResetAll();
        GameStatics.Reset();
        StaticsSnapshot.RunClassConstructors(s_game);
        var diffs = StaticsSnapshot.Differences(s_game, fresh, ProcessWide.Contains);

        Assert.True(diffs.Count == 0, "statics a game left behind:\n" + string.Join("\n", diffs));
    }

    [Fact]
    public void TheProcessWideListNamesFieldsThatExist()
    {
        foreach (var name in ProcessWide.Names)
            Assert.True(ProcessWide.Find(s_game, name) != null, name + " is named as process-wide but no such static field exists");
    }

    [Fact]
    public void ALeftoverIsFound()
    {
        var fresh = StaticsSnapshot.LoadFresh(s_game);
        EngineLoop.ResetAll();
        GameStatics.Reset();
        StaticsSnapshot.RunClassConstructors(s_game);
        // a listener the reset cannot know of: no engine object holds it
        var heard = new int[1];
        Collectable.OnPlayerCollectDelegate leftover = (_, _) => heard[0]++;
        Collectable.OnPlayerCollect += leftover;
        try
        {
            var diffs = StaticsSnapshot.Differences(s_game, fresh, ProcessWide.Contains);
            Assert.Contains(diffs, d => d.StartsWith("Snowchase.World.Collectable.OnPlayerCollect:", StringComparison.Ordinal));
        }
        finally { Collectable.OnPlayerCollect -= leftover; }
    }

    // The program's path: the start-up scene, the consent, the title, a seeded run with flips under the bench's
    // script until the avalanche catches the rider, the second chance declined, the results.
    void PlaySeededRun()
    {
        EngineLoop.ResetAll();
        AppPaths.UseDataDir(m_root);
        Prefs.Reload();
        GameStatics.Reset();
        Engine.Random.InitState(42);
        Application.IsSeeded = true;
        Log.ConsoleEnabled = false;
        GameEntry.RegisterScenes();
        var old = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            var loop = new EngineLoop(null) { Script = ScriptedInput.Parse(File.ReadAllText(RunInput()), "run.input") };
            loop.Start(GameEntry.StartScene);
            for (int i = 0; i < 6700; i++) loop.Step(GameEntry.HeadlessStep);
            Assert.True(SkiGameManager.Instance!.m_State > SkiGameManager.State.Finished, "the run did not reach its results");
        }
        finally { Console.SetOut(old); }
    }

    static string RunInput()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Snowchase.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "bench", "RunBench", "run.input");
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        TestRun.UseOwnDataDir();
        GameStatics.Reset();
        try { Directory.Delete(m_root, true); } catch (IOException) { }
    }
}
