using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Bench;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Scenes;
using Snowchase.World;

// A headless run of the main scene with the world, the player and the avalanche, at 1/50 s a frame.
// Reports simulated seconds per wall-clock second, bytes allocated per frame while Playing (with how many
// frames allocated at all: first spawns of each form and the world's pooled decor), and the feel of the tuning
// under the four riders of Common/Riders.cs (Coast, Flip, Jumper, TapJumps), who play as a person watching the
// screen would.
// Each rides until the avalanche catches it: caught-at-s, distance, flights over 0.5 s per minute, the longest
// flight, backflips, crashes (belly-slides and head-first landings). With several seeds each seed is a new world
// and a new run; the table then gives the median of each column over the seeds. The clock runs on compiled code:
// after a warm-up, each rider rides once untimed (its x-real is printed last), and every timed ride starts once
// the runtime's background compiler has finished what the game's start made hot.
// Usage: RunBench [frames] [--seeds N] [--trace]    RunBench [frames] --flights RIDER [--seed S] (one line a flight)
//        RunBench [frames] --script FILE (prints what the player does)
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
        int seeds = IntOption(args, "--seeds", 1);
        int seed = IntOption(args, "--seed", 7);
        int flights = Array.IndexOf(args, "--flights");
        if (flights >= 0 && flights + 1 < args.Length && Enum.TryParse(args[flights + 1], true, out Rider only))
        {
            Run(Rider.Coast, 1, 10, false, false);
            Run(only, seed, frames, false, true);
            return 0;
        }
        // The first run of a process makes one-time draws from the seeded stream that later runs skip, and pays
        // for compiling the game's code: a warm-up run first (a minute of tapping play, which reaches most of it),
        // so every seed rides the same world whichever runs before it and every rider is timed on compiled code.
        var warm = Run(Rider.TapJumps, 1, WarmUpFrames, false, false);
        double settle = SettleCompiler();
        Console.WriteLine($"warm-up run (compiles the code): start-up {warm.startSeconds:0.000} s, {warm.playSeconds:0} s of play in {warm.wallSeconds:0.00} s, {warm.playSeconds / warm.wallSeconds:0}x real time; the compiler finished {settle:0.00} s later");
        Console.WriteLine(seeds > 1 ? $"median over seeds 7..{6 + seeds}" : $"seed {seed}");
        Console.WriteLine("rider     sim-s  wall-s  x-real  alloc/frame  frames-allocating  caught-at-s  distance  flights/min  longest-s  backflips  crashes");
        List<Result>? coast = null;
        var firstRides = new List<string>();
        foreach (var rider in new[] { Rider.Coast, Rider.Flip, Rider.Jumper, Rider.TapJumps, Rider.Skilled })
        {
            // Each rider meets parts of the game the warm-up did not (crashes, rides, the catch): one untimed ride
            // first compiles them, as a long session would have long before, and the timed rides start after it.
            var first = Run(rider, seeds > 1 ? 7 : seed, frames, false, false);
            firstRides.Add($"{rider} {first.playSeconds / first.wallSeconds:0}x");
            var results = new List<Result>();
            for (int s = 0; s < seeds; s++) results.Add(Run(rider, seeds > 1 ? 7 + s : seed, frames, trace, false));
            coast ??= results;
            var r = Result.Median(results);
            Console.WriteLine($"{rider,-8} {r.playSeconds,6:0} {r.wallSeconds,7:0.00} {r.playSeconds / r.wallSeconds,7:0} {r.allocPerFrame,12} {r.allocatingFrames,18} {(r.caughtAt < 0 ? "-" : r.caughtAt.ToString("0.0")),12} {r.distance,9:0} {r.flightsPerMinute,12:0.0} {r.longest,10:0.0} {r.backflips,10:0.#} {r.crashes,8:0.#}");
            if (seeds > 1)
            {
                var caught = new List<string>();
                foreach (var x in results) caught.Add(x.caughtAt < 0 ? "-" : x.caughtAt.ToString("0"));
                caught.Add("   flips landed/tried:");
                foreach (var x in results) caught.Add(x.landed + "/" + x.tried);
                caught.Add("   crashes:");
                int afterCrash = 0;
                foreach (var x in results) if (x.caughtAfterCrash) afterCrash++;
                foreach (var x in results) caught.Add(x.crashes.ToString("0"));
                // Same world, same seed: did this rider stay ahead of the wall longer than the one that coasts?
                int longer = 0;
                for (int s = 0; s < seeds; s++) if (Lasted(results[s]) > Lasted(coast[s])) longer++;
                Console.WriteLine($"          caught at: {string.Join(" ", caught)}   caught within {CrashCatch:0} s of a crash: {afterCrash} of {results.Count}"
                                  + (rider == Rider.Coast ? "" : $"   outlasts the coasting rider on {longer} of {seeds} seeds"));
            }
        }
        Console.WriteLine("first, untimed ride of each rider (its own code still compiling on the same core): " + string.Join(", ", firstRides));
        return 0;
    }

    // A minute of play at 50 frames a second.
    const int WarmUpFrames = 3000;

    /// <summary>
    /// Waits until the runtime's background compiler has optimised what has been made hot so far; returns the
    /// wait. On one core it shares the core with the game and is still at work well after a warm-up or a game's
    /// start, so without this a rider would be timed with the compiling of other code.
    /// </summary>
    static double SettleCompiler()
    {
        var waited = Stopwatch.StartNew();
        long before;
        do
        {
            before = System.Runtime.JitInfo.GetCompiledMethodCount();
            System.Threading.Thread.Sleep(100);
        }
        while (System.Runtime.JitInfo.GetCompiledMethodCount() != before && waited.Elapsed.TotalSeconds < 20);
        return waited.Elapsed.TotalSeconds - 0.1;
    }

    static float Lasted(Result r) => r.caughtAt < 0f ? r.playSeconds : r.caughtAt;

    // A catch this soon after a crash counts as the crash ending the run.
    const float CrashCatch = 6f;

    static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }

    sealed class Result
    {
        public bool caughtAfterCrash;
        public int tried, landed;
        public float playSeconds, caughtAt, distance, flightsPerMinute, longest, backflips, crashes;
        public double wallSeconds, startSeconds;
        public long allocPerFrame;
        public int allocatingFrames;

        public static Result Median(List<Result> all)
        {
            float M(Func<Result, float> pick)
            {
                var v = new List<float>();
                foreach (var r in all) v.Add(pick(r));
                v.Sort();
                return v.Count % 2 == 1 ? v[v.Count / 2] : 0.5f * (v[v.Count / 2 - 1] + v[v.Count / 2]);
            }
            var m = new Result
            {
                playSeconds = M(r => r.playSeconds),
                // A rider still going at the end counts as caught then.
                caughtAt = M(r => r.caughtAt < 0f ? r.playSeconds : r.caughtAt),
                distance = M(r => r.distance),
                flightsPerMinute = M(r => r.flightsPerMinute),
                longest = M(r => r.longest),
                backflips = M(r => r.backflips),
                crashes = M(r => r.crashes),
                allocPerFrame = (long)M(r => r.allocPerFrame),
                allocatingFrames = (int)M(r => r.allocatingFrames),
            };
            foreach (var r in all) m.wallSeconds += r.wallSeconds;
            m.wallSeconds /= all.Count;
            return m;
        }
    }

    static float Lead(Player p) => Avalanche.Instance.IsAlive() ? p.Position.X - Avalanche.Instance!.Transform.Position.X : 0f;

    // Signed difference a - b in degrees, -180..180.
    static float Delta(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    // Plays an input script as the --input option does and prints what the player does every 10 frames.
    static int TraceScript(string path, int frames)
    {
        string dir = Path.Combine(Path.GetTempPath(), "snowchase-runbench-" + Guid.NewGuid().ToString("N"));
        EngineLoop.ResetAll();
        AppPaths.UseDataDir(dir);
        Prefs.Reload();
        GameStatics.Reset();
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
        HeadlessGame.Finish(loop, stdout, dir);
        return 0;
    }

    static Result Run(Rider rider, int seed, int frames, bool trace, bool logFlights)
    {
        var started = Stopwatch.StartNew();
        var loop = HeadlessGame.Start("runbench", seed, out string dir, out var stdout);
        double startSeconds = started.Elapsed.TotalSeconds;

        int flights = 0, backflips = 0, crashes = 0;
        int landed = 0;
        float lastCrash = -100f;
        float airTime = 0f, longest = 0f, caughtAt = -1f, playSeconds = 0f, distance = 0f;
        bool pressed = false;
        var presses = new RiderPress(rider);
        float pressedFor = 0f, maxHeight = 0f;
        string outcome = "";
        Vector3 lastVelocity = Vector3.Zero;
        Player.SimplePlayerDelegate onFlip = _ => { backflips++; outcome += " backflip"; };
        Player.SimplePlayerDelegate onHard = hp => outcome += " hard";
        Player.OnTakeDamageDelegate onDamage = (a, b) =>
        {
            if (b is PlayerSkierBellyslide || b is PlayerPiledrive)
            {
                crashes++;
                lastCrash = playSeconds;
            }
            outcome += " -> " + b.Category;
        };
        Player.OnPlayerBackflip += onFlip;
        Player.OnPlayerHardLanding += onHard;
        Player.OnPlayerTakeDamage += onDamage;
        if (logFlights) stdout.WriteLine("     t        x  lead  air-s  high  held-s  tilt  slope  off  impact  speed  outcome");

        HeadlessGame.PassTitle(loop, Frame);
        // what building this game made hot is optimised before the clock starts, not on the same core as play
        SettleCompiler();

        long allocated = 0;
        int playingFrames = 0, allocatingFrames = 0;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            var gm = SkiGameManager.Instance;
            var p = Player.Instance.IsAlive() && Player.Instance!.IsActiveAndEnabled ? Player.Instance : null;
            bool playing = gm.IsAlive() && gm!.Playing;
            // From the second run on a boost offer freezes play a second after the start; this rider declines it.
            if (playing && Time.TimeScale == 0f && gm!.guiPlayingBUFF is Snowchase.Events.GUIPlayingBUFF buff && buff) buff.Close();
            bool air = p?.Collider != null && !p.Collider.OnGround;
            presses.PressAsWanted(loop, i, p, ref pressed);
            if (playing && p != null)
            {
                if (air)
                {
                    airTime += Frame;
                    longest = MathF.Max(longest, airTime);
                    if (pressed) pressedFor += Frame;
                    maxHeight = MathF.Max(maxHeight, RiderPress.HeightAboveSnow(p));
                    lastVelocity = p.Collider!.velocity;
                }
                else
                {
                    if (airTime > 0.5f) flights++;
                    airTime = 0f;
                }
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            float airBefore = airTime;
            var pBefore = p;
            loop.Step(Frame);
            if (playing && gm!.Playing && i > 100)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                if (bytes > 0) allocatingFrames++;
                playingFrames++;
            }
            if (pBefore != null && airBefore > 0f)
            {
                var now = Player.Instance.IsAlive() ? Player.Instance! : null;
                bool down = now != pBefore || (now!.Collider != null && now.Collider.OnGround);
                if (down)
                {
                    // A flip set out on and come down from without a crash.
                    if (presses.Flipping && !outcome.Contains("->", StringComparison.Ordinal)) landed++;
                    presses.Flipping = false;
                    if (logFlights && (airBefore > 0.5f || outcome.Length > 0))
                    {
                        var shown = now ?? pBefore;
                        float tilt = Player.Tilt(pBefore.Transform.Rotation), slope = RiderPress.SlopeTilt(pBefore);
                        var n = shown.Collider != null && shown.Collider.GroundContactInfo.IsValid ? shown.Collider.GroundContactInfo.normal : Vector3.UnitY;
                        stdout.WriteLine($"{playSeconds,6:0.0} {pBefore.Position.X,8:0} {Lead(pBefore),5:0} {airBefore,6:0.00} {maxHeight,5:0.0} {pressedFor,7:0.00} {tilt,5:0} {slope,6:0} {Delta(tilt, slope),4:0} {-Vector3.Dot(lastVelocity, n),7:0.0} {lastVelocity.Length(),6:0.0} {outcome}");
                    }
                    outcome = "";
                    pressedFor = maxHeight = 0f;
                }
            }
            else if (!air)
            {
                presses.Flipping = false;
                if (logFlights && outcome.Length > 0 && pBefore != null)
                    stdout.WriteLine($"{playSeconds,6:0.0} {pBefore.Position.X,8:0} {Lead(pBefore),5:0}   on the snow{outcome}");
                outcome = "";
            }
            if (playing) playSeconds += Frame;
            if (gm.IsAlive())
            {
                distance = MathF.Max(distance, gm!.CurrentDistance);
                if (caughtAt < 0f && gm.m_State == SkiGameManager.State.PopupRevive) caughtAt = playSeconds;
                if (gm.m_State == SkiGameManager.State.PopupRevive) break;
            }
            if (trace && i % 10 == 0 && p != null)
            {
                var a = Avalanche.Instance;
                stdout.WriteLine($"{rider} t={playSeconds,6:0.0} {gm!.m_State} {p.Category,-10} x={p.Position.X,8:0.0} y={p.Position.Y,7:0.0} v={p.Collider?.velocity.Length() ?? 0,5:0.0} tilt={Player.Tilt(p.Transform.Rotation),4:0} ground={(p.Collider?.OnGround ?? false),-5} press={pressed,-5} aval={(a.IsAlive() ? a!.Transform.Position.X : float.NaN),8:0.0} speed={(a.IsAlive() ? a!.CurrentSpeed : 0),5:0.0}");
            }
        }
        wall.Stop();
        Player.OnPlayerBackflip -= onFlip;
        Player.OnPlayerHardLanding -= onHard;
        Player.OnPlayerTakeDamage -= onDamage;
        if (logFlights)
            stdout.WriteLine($"caught at {(caughtAt < 0 ? "-" : caughtAt.ToString("0.0"))} s (last crash at {lastCrash:0.0} s), distance {distance:0}, {backflips} backflips, {landed} of {presses.Tried} flips landed, {crashes} crashes");
        HeadlessGame.Finish(loop, stdout, dir);
        return new Result
        {
            playSeconds = playSeconds,
            wallSeconds = wall.Elapsed.TotalSeconds,
            startSeconds = startSeconds,
            allocPerFrame = playingFrames > 0 ? allocated / playingFrames : 0,
            allocatingFrames = allocatingFrames,
            caughtAt = caughtAt,
            caughtAfterCrash = caughtAt >= 0f && caughtAt - lastCrash < CrashCatch,
            distance = distance,
            flightsPerMinute = playSeconds > 0 ? flights / (playSeconds / 60f) : 0,
            longest = longest,
            backflips = backflips,
            tried = presses.Tried,
            landed = landed,
            crashes = crashes,
        };
    }
}
