using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Engine;
using Snowchase;

// A headless run of the main scene with the world, the player and the avalanche, at 1/50 s a frame.
// Reports simulated seconds per wall-clock second, bytes allocated per frame while Playing (with how many
// frames allocated at all: first spawns of each form and the world's pooled decor), and the feel of the tuning
// under three riders: one that coasts (never presses), one that holds one press through each real flight until
// it has come round (backflips), and one that taps a jump every second. Each rides until the avalanche catches
// it: caught-at-s, distance, flights over 0.5 s per minute, the longest flight, backflips and crashes.
// Usage: RunBench [frames] [--trace]     RunBench [frames] --script FILE (prints what the player does)
static class Program
{
    const float Frame = 1f / 50f;

    static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 9000;
        bool trace = Array.IndexOf(args, "--trace") >= 0;
        Log.ConsoleEnabled = false;
        int script = Array.IndexOf(args, "--script");
        if (script >= 0 && script + 1 < args.Length) return TraceScript(args[script + 1], frames);
        Console.WriteLine("rider    sim-s  wall-s  x-real  alloc/frame  frames-allocating  caught-at-s  distance  flights/min  longest-s  backflips  crashes");
        foreach (var rider in new[] { Rider.Coast, Rider.Flip, Rider.TapJumps })
            Run(rider, frames, trace);
        return 0;
    }

    // One held press per flight: press once well airborne, hold while the rider turns over, let go once it has come round
    // past upright-minus-a-quarter so the landing meets the slope.
    static bool FlipPress(Player? p, bool air, ref int state)
    {
        if (p == null || !air)
        {
            state = 0;
            return false;
        }
        float tilt = Player.Tilt(p.Transform.Rotation);
        // Only a real flight: well clear of the snow.
        var terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game);
        if (state == 0 && terrain != null && terrain.GetHeight(p.Position.X, out float h) && p.Position.Y - h > 3f) state = 1;
        if (state == 1 && tilt > 150f && tilt < 250f) state = 2;
        if (state == 2 && tilt >= 300f) state = 3;
        return state == 1 || state == 2;
    }

    static Vector2 Screen(float x, float y) => new Vector2(x * Device.ScreenWidth, y * Device.ScreenHeight);

    // Plays an input script as the --input option does and prints what the player does every 10 frames.
    static int TraceScript(string path, int frames)
    {
        string dir = Path.Combine(Path.GetTempPath(), "snowchase-runbench-" + Guid.NewGuid().ToString("N"));
        EngineLoop.ResetAll();
        AppPaths.UseDataDir(dir);
        Prefs.Reload();
        Engine.Random.InitState(1);
        Application.IsSeeded = true;
        GameEntry.RegisterScenes();
        var loop = new EngineLoop(null) { Script = ScriptedInput.Parse(File.ReadAllText(path), path) };
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Null);
        loop.Start(GameEntry.StartScene);
        int flips = 0;
        Player.OnPlayerBackflip += _ => stdout.WriteLine("backflip " + ++flips);
        Player.OnPlayerTakeDamage += (a, b) => stdout.WriteLine("damage " + a.Category + " -> " + b.Category);
        for (int i = 0; i < frames; i++)
        {
            loop.Step(Frame);
            var gm = SkiGameManager.Instance;
            var p = Player.Instance.IsAlive() && Player.Instance!.IsActiveAndEnabled ? Player.Instance : null;
            if (i % 10 == 0 && p != null && gm.IsAlive())
                stdout.WriteLine($"frame {i} {gm!.m_State} {p.Category} x={p.Position.X:0.0} tilt={Player.Tilt(p.Transform.Rotation):0} ground={p.Collider?.OnGround} lift={p.LiftInput}");
        }
        Console.SetOut(stdout);
        loop.Shutdown();
        return 0;
    }

    enum Rider { Coast, Flip, TapJumps }

    static void Run(Rider rider, int frames, bool trace)
    {
        string dir = Path.Combine(Path.GetTempPath(), "snowchase-runbench-" + Guid.NewGuid().ToString("N"));
        EngineLoop.ResetAll();
        AppPaths.UseDataDir(dir);
        Prefs.Reload();
        Engine.Random.InitState(7);
        Application.IsSeeded = true;
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Null);
        GameEntry.RegisterScenes();
        var loop = new EngineLoop(null);
        loop.Start(GameEntry.StartScene);

        int flights = 0, backflips = 0, crashes = 0;
        float airTime = 0f, longest = 0f, caughtAt = -1f, playSeconds = 0f, distance = 0f;
        bool pressed = false;
        int flipState = 0;
        Player.SimplePlayerDelegate onFlip = _ => backflips++;
        Player.SimplePlayerDelegate onHard = hp => { if (trace) stdout.WriteLine($"hard landing at x={hp.Position.X:0.0} tilt={Player.Tilt(hp.Transform.Rotation):0} v={hp.Collider?.velocity}"); };
        Player.OnTakeDamageDelegate onDamage = (a, b) => { if (b is PlayerSkierBellyslide || b is PlayerPiledrive) crashes++; };
        Player.OnPlayerBackflip += onFlip;
        Player.OnPlayerHardLanding += onHard;
        Player.OnPlayerTakeDamage += onDamage;

        // Consent page, then the title's start button.
        int frame = 0;
        for (; frame < 2000; frame++)
        {
            var gm0 = SkiGameManager.Instance;
            if (gm0.IsAlive() && gm0!.Title && gm0.StateTimer > 1f) { gm0.StartSkiing(); break; }
            if (frame == 10) loop.OnInput(InputEvent.Down(0, Screen(0.5f, 0.32f)));
            if (frame == 12) loop.OnInput(InputEvent.Up(0, Screen(0.5f, 0.32f)));
            loop.Step(Frame);
        }

        long allocated = 0;
        int playingFrames = 0, allocatingFrames = 0;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            var gm = SkiGameManager.Instance;
            var p = Player.Instance.IsAlive() && Player.Instance!.IsActiveAndEnabled ? Player.Instance : null;
            bool playing = gm.IsAlive() && gm!.Playing;
            // From the second run on a boost offer freezes play a second after the start; this rider declines it.
            if (playing && Time.TimeScale == 0f && gm!.guiPlayingBUFF.IsAlive()) gm.guiPlayingBUFF!.Close();
            bool air = p?.Collider != null && !p.Collider.OnGround;
            bool want = rider switch
            {
                Rider.Flip => FlipPress(p, air, ref flipState),
                Rider.TapJumps => (i % 50) < 3,
                _ => false,
            };
            if (want != pressed)
            {
                var at = Screen(0.5f, 0.5f);
                loop.OnInput(want ? InputEvent.Down(0, at) : InputEvent.Up(0, at));
                pressed = want;
            }
            if (playing && p != null)
            {
                if (air)
                {
                    airTime += Frame;
                    longest = MathF.Max(longest, airTime);
                }
                else
                {
                    if (airTime > 0.5f) flights++;
                    airTime = 0f;
                }
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            loop.Step(Frame);
            if (playing && gm!.Playing && i > 100)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                if (bytes > 0) allocatingFrames++;
                playingFrames++;
            }
            if (playing) playSeconds += Frame;
            if (gm.IsAlive())
            {
                distance = MathF.Max(distance, gm!.CurrentDistance);
                if (caughtAt < 0f && gm.m_State == SkiGameManager.State.PopupRevive) caughtAt = playSeconds;
                if (gm.m_State == SkiGameManager.State.PopupRevive) break;
            }
            if (trace && i % 10 == 0 && p != null && rider == Rider.Coast)
            {
                var a = Avalanche.Instance;
                stdout.WriteLine($"t={playSeconds,6:0.0} {gm!.m_State} ts={Time.TimeScale} {p.Category,-10} x={p.Position.X,8:0.0} y={p.Position.Y,7:0.0} v={p.Collider?.velocity.Length() ?? 0,5:0.0} ground={(p.Collider?.OnGround ?? false),-5} aval={(a.IsAlive() ? a!.Transform.Position.X : float.NaN),8:0.0} speed={(a.IsAlive() ? a!.CurrentSpeed : 0),5:0.0}");
            }
        }
        wall.Stop();
        Console.SetOut(stdout);
        double wallS = wall.Elapsed.TotalSeconds;
        stdout.WriteLine($"{rider,-8} {playSeconds,5:0} {wallS,7:0.00} {playSeconds / wallS,7:0} {(playingFrames > 0 ? allocated / playingFrames : 0),12} {allocatingFrames,18} {(caughtAt < 0 ? "-" : caughtAt.ToString("0.0")),12} {distance,9:0} {(playSeconds > 0 ? flights / (playSeconds / 60f) : 0),12:0.0} {longest,10:0.0} {backflips,10} {crashes,8}");
        Player.OnPlayerBackflip -= onFlip;
        Player.OnPlayerHardLanding -= onHard;
        Player.OnPlayerTakeDamage -= onDamage;
        loop.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
