using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Engine;

namespace Game.Tests.Core;

/// <summary>
/// A fresh engine with a headless loop, temporary data folders, a fresh settings store and the in-memory
/// profile stand-in. Shares the store collection: the engine, settings and profile are process-wide.
/// </summary>
[Collection("store")]
public abstract class CoreTestBase : IDisposable
{
    /// <summary>The headless host's frame: 1/50 s on both clocks.</summary>
    protected const float FrameTime = 1f / 50f;

    protected readonly string Root;
    protected readonly List<(LogLevel level, string message)> LogLines = new();
    readonly Log.MessageLoggedDelegate m_listener;
    protected EngineLoop Loop = null!;
    protected MemoryStore Store = new MemoryStore();

    protected CoreTestBase()
    {
        Root = Path.Combine(Path.GetTempPath(), "snowchase-core-" + Guid.NewGuid().ToString("N"));
        ResetEngine();
        m_listener = (level, message) => { lock (LogLines) LogLines.Add((level, message)); };
        Log.MessageLogged += m_listener;
    }

    /// <summary>
    /// A fresh engine on the test's data folder, settings file and profile stand-in, as a start of the program finds
    /// them (a test that starts the program again calls it after the loop's shutdown).
    /// </summary>
    protected void ResetEngine()
    {
        EngineLoop.ResetAll();
        AppPaths.UseDataDir(Root);
        Prefs.Reload();
        GameStatics.Reset();
        SceneServices.Current.Store = Store;
        SceneServices.Current.World = new FlatWorld();
        DesktopPublisherSdk.Install();
        Application.DebugMode = false;
        Log.ConsoleEnabled = false;
    }

    /// <summary>Starts an empty scene (for tests that build their own objects).</summary>
    protected void StartEmptyScene()
    {
        SceneManager.Register("test", () => { });
        Loop = new EngineLoop(null);
        Loop.Start("test");
    }

    /// <summary>An empty mountain: the spawn managers place nothing and no chest flies, for tests that count coins by hand.</summary>
    protected static void EmptySlopes()
    {
        var world = Snowchase.World.WorldRoot.Instance;
        if (world == null) return;
        foreach (var m in world.spawnManagers) m.Enabled = false;
        if (SceneServices.Current.World is Snowchase.World.WorldService service) service.ChestTemplate = null;
    }

    /// <summary>
    /// Starts the main scene (in a view of the given pixel size, 1280x720 by default) and runs it to the title. The
    /// sign-in calendar opens by itself on the first title of a day; unless a test asks for it, today's is seen.
    /// </summary>
    protected SkiGameManager StartMainScene(bool toTitle = true, int viewWidth = 1280, int viewHeight = 720, bool calendarSeenToday = true)
    {
        if (calendarSeenToday) MarkCalendarSeenToday();
        SceneManager.Register(SkiScene.Name, SkiScene.Build);
        Loop = new EngineLoop(null);
        Loop.OnResized(viewWidth, viewHeight);
        Loop.Start(SkiScene.Name);
        Frames(1);
        var gm = SkiGameManager.Instance!;
        Assert.NotNull(gm);
        if (toTitle)
        {
            RunUntil(() => gm.m_State == SkiGameManager.State.Title, 200);
            // The title shows itself half a second later and slides in.
            Seconds(1f);
        }
        return gm;
    }

    /// <summary>Today's visit of the sign-in calendar is counted, by the game's clock as it reads now.</summary>
    protected void MarkCalendarSeenToday()
    {
        var store = SceneServices.Current.Store;
        store.SetString(GUINewDailyReward.VisitDateKey, RewardGrants.WriteDate(Snowchase.Presentation.LocaleManager.LocalNow));
        store.SetInt(GUINewDailyReward.VisitCountKey, 1);
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) Loop.Step(FrameTime);
    }

    /// <summary>Runs the program's start scene under a script, as the --input option does; returns what it printed.</summary>
    protected string RunScriptFromStart(string script, int frames, bool calendarSeenToday = true)
    {
        if (calendarSeenToday) MarkCalendarSeenToday();
        GameEntry.RegisterScenes();
        var writer = new StringWriter();
        var old = Console.Out;
        Console.SetOut(writer);
        try
        {
            Loop = new EngineLoop(null) { Script = ScriptedInput.Parse(script, "run") };
            Loop.Start(GameEntry.StartScene);
            Frames(frames);
        }
        finally { Console.SetOut(old); }
        return writer.ToString();
    }

    protected void Seconds(float s) => Frames((int)MathF.Ceiling(s / FrameTime));

    protected void RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Frames(1);
        Assert.True(done(), "condition not met within " + maxFrames + " frames");
    }

    /// <summary>Presses and releases the pointer over a button seen through the GUI camera.</summary>
    protected void Tap(ITouchButton button)
    {
        var cam = SkiGameManager.Instance!.guiCamera!;
        var p = cam.WorldToScreenPoint(button.Transform.Position);
        Loop.OnInput(InputEvent.Down(0, new Vector2(p.X, p.Y)));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, new Vector2(p.X, p.Y)));
        Frames(1);
    }

    /// <summary>After the challenges screen: the equipment offer that follows the session's first run, closed by its continue button.</summary>
    protected void PassTheEquipmentOffer(SkiGameManager gm)
    {
        RunUntil(() => gm.m_State > SkiGameManager.State.LevelUp || gm.showBuyEquip, 200);
        if (!gm.showBuyEquip) return;
        // The offer and its button slide in over a second.
        Seconds(1.1f);
        Tap(gm.continueButton2!);
    }

    /// <summary>Presses and releases a key, a frame each, through the loop's input.</summary>
    protected void Key(KeyCode key)
    {
        Loop.OnInput(InputEvent.KeyPress(key));
        Frames(1);
        Loop.OnInput(InputEvent.KeyRelease(key));
        Frames(1);
    }

    /// <summary>Watches the rewarded video to its end (or not, closing it early) and closes it; a test's videos are short.</summary>
    protected void FinishVideo(bool watch = true)
    {
        Assert.True(PelmoSDKManager.IsAdOnScreen);
        if (watch) Seconds(1.2f);
        var p = DesktopPublisherSdk.Current!.Overlay!.CloseButtonScreenPoint;
        Loop.OnInput(InputEvent.Down(0, p));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, p));
        Frames(3);
        // A reward may still follow the close: a video closed early is told as one only a second later.
        if (!watch) Seconds(PelmoSDKManager.RewardAfterCloseSeconds + 0.1f);
    }

    protected static T Find<T>(string objectName) where T : Component
    {
        var all = new List<T>();
        EngineObject.FindObjectsOfType(all);
        foreach (var c in all) if (c.GameObject.Name == objectName) return c;
        throw new InvalidOperationException("no active " + typeof(T).Name + " on an object named " + objectName);
    }

    protected bool Logged(string fragment, LogLevel level)
    {
        lock (LogLines)
            foreach (var l in LogLines) if (l.level == level && l.message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public virtual void Dispose()
    {
        Log.MessageLogged -= m_listener;
        EngineLoop.ResetAll();
        TestRun.UseOwnDataDir();
        GameStatics.Reset();
        Application.DebugMode = false;
        try { Directory.Delete(Root, true); } catch (IOException) { }
        // Every main scene loads its pictures and sounds afresh; hand the last scene's back before the next
        // test, or the host grows by gigabytes over the run.
        GC.Collect();
        GC.SuppressFinalize(this);
    }
}
