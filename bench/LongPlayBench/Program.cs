using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Bench;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Players;

// Long play: one process per seed plays a million frames (five and a half hours of game time) run after run, as a
// player with a fixed habit would, and checks what only long play shows: that every run ends (the avalanche
// catches the rider within MaxRunMinutes of play) and that every finished run's distance is positive. It also
// checks the two signs of a rider taking over from another: more than one rider on the slope (looked for every
// second) and the rider moving more than MaxStep units in one frame. A screen the player cannot leave, or play
// frozen for good, ends the seed as a failure too.
// The player (LongPlayer below) presses through the real input dispatch: in play a tap to jump and a held press
// to flip every five seconds; on every other screen, every half second, the button that leads to the next run
// (the revive popup's close, or its revive on every third catch; the results' restart on even runs and home on
// odd ones; the title's start) or else Return, which presses the screen's highlighted button.
// The profile gets revives in stock first, so the revive button gives second chances.
// Prints one line a seed (play-x: seconds of play a wall second, menus included) and every failure; the exit
// code is 1 when a check failed.
// Usage: LongPlayBench [frames] [--seeds 1,4,7,42] [--trace]   (--trace prints the states with their frames and
// the rider's last frames before each failure or jump)
static class Program
{
    const float Frame = 1f / 50f;
    // No run of this game lasts near this long: the wall speeds up until it outruns every ride.
    const float MaxRunMinutes = 30f;
    // Faster than anything rides: 2500 units a second.
    const float MaxStep = 50f;
    // A screen that none of the player's presses leads away from in this long is a dead end.
    const int StuckFrames = 50 * 120;
    // More than a million frames of play use.
    const int RevivesInStock = 10000;

    static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 1_000_000;
        bool trace = Array.IndexOf(args, "--trace") >= 0;
        var seeds = new List<int>();
        int s = Array.IndexOf(args, "--seeds");
        foreach (string word in (s >= 0 && s + 1 < args.Length ? args[s + 1] : "1,4,7,42").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(word, out int seed)) seeds.Add(seed);
        Log.ConsoleEnabled = false;
        Console.WriteLine($"{frames} frames a seed; a run fails past {MaxRunMinutes:0} minutes of play or with a distance of 0 or less");
        Console.WriteLine("seed   frames  runs  revives  restarts  run-s min/median/max   distance min/median/max  riders>1  jumps  wall-s  play-x  result");
        bool ok = true;
        foreach (int seed in seeds) ok &= Play(seed, frames, trace);
        return ok ? 0 : 1;
    }

    sealed class Runs
    {
        public readonly List<float> seconds = new List<float>(), distances = new List<float>();
        public readonly List<string> failures = new List<string>();
        public int revives, quickRestarts, extraRiders, jumps;
        public float playSeconds;
    }

    static bool Play(int seed, int frames, bool trace)
    {
        var loop = HeadlessGame.Start("longplay", seed, out string dir, out var stdout);
        var runs = new Runs();
        var player = new LongPlayer(loop);
        var ring = trace ? new string?[200] : null;
        var riders = new List<Player>();
        var state = (SkiGameManager.State)(-1);
        int stateFrames = 0, frozenFrames = 0;
        bool inRun = false;
        float runSeconds = 0f;
        Player? last = null;
        Vector3 lastPos = default;
        SkiGameManager? hooked = null;
        bool stocked = false;
        SkiGameManager.SimplePlayerDelegate onRevive = _ => runs.revives++;
        var wall = Stopwatch.StartNew();
        int frame = 0;
        for (; frame < frames; frame++)
        {
            var gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (gm != null && gm != hooked)
            {
                gm.OnSecondChance += onRevive;
                hooked = gm;
            }
            // Revives in stock, as an event's reward grants them, so the revive button gives second chances.
            if (!stocked && gm != null && gm.Title)
            {
                gm.AddItem(SkiGameManager.ItemName.fuhuo, RevivesInStock, 0);
                stocked = true;
            }
            if (gm != null && gm.m_State != state)
            {
                var from = state;
                state = gm.m_State;
                stateFrames = 0;
                if (trace) stdout.WriteLine($"seed {seed} frame {frame} {state}");
                if (state is SkiGameManager.State.Spawning or SkiGameManager.State.FreeMapSpawning)
                {
                    if (from == SkiGameManager.State.Initialising) runs.quickRestarts++;
                    inRun = true;
                    runSeconds = 0f;
                    last = null;
                }
                else if (state == SkiGameManager.State.Finished && inRun)
                {
                    inRun = false;
                    runs.seconds.Add(runSeconds);
                    runs.distances.Add(gm.CurrentDistance);
                    if (!(gm.CurrentDistance > 0f))
                        Fail(runs, stdout, ring, $"seed {seed} run {runs.distances.Count} (frame {frame}): distance {gm.CurrentDistance:0}", frame);
                }
            }
            stateFrames++;
            frozenFrames = gm != null && gm.Playing && Time.TimeScale == 0f ? frozenFrames + 1 : 0;
            if ((stateFrames > StuckFrames && (gm == null || !gm.Playing)) || frozenFrames > StuckFrames)
            {
                Fail(runs, stdout, ring, $"seed {seed} frame {frame}: stuck in {(gm == null ? "start-up" : frozenFrames > 0 ? "frozen play" : gm.m_State.ToString())}", frame);
                break;
            }
            player.Press(frame, gm, stateFrames, runs.distances.Count);
            loop.Step(Frame);
            if (gm == null) continue;

            bool playing = gm.Playing && Time.TimeScale > 0f;
            if (playing)
            {
                runSeconds += Frame * Time.TimeScale;
                runs.playSeconds += Frame * Time.TimeScale;
            }
            if (inRun && runSeconds > MaxRunMinutes * 60f)
            {
                Fail(runs, stdout, ring, $"seed {seed} run {runs.distances.Count + 1}: still going after {MaxRunMinutes:0} minutes of play at distance {gm.CurrentDistance:0}", frame);
                break;
            }
            var p = Player.Instance.IsAlive() && Player.Instance!.IsActiveAndEnabled ? Player.Instance : null;
            if (p != null)
            {
                if (ring != null) ring[frame % ring.Length] = $"  {frame} {gm.m_State} {p.GameObject.Name} x={p.Position.X:0.0} y={p.Position.Y:0.0}";
                if (last != null && playing && Vector3.Distance(p.Position, lastPos) > MaxStep)
                {
                    runs.jumps++;
                    if (trace) Dump(stdout, ring, $"seed {seed} frame {frame}: the rider moved from {lastPos.X:0},{lastPos.Y:0} to {p.Position.X:0},{p.Position.Y:0}", frame);
                }
                last = p;
                lastPos = p.Position;
            }
            if (frame % 50 == 0)
            {
                riders.Clear();
                EngineObject.FindObjectsOfType(riders);
                int live = 0;
                foreach (var r in riders) if (r.IsActiveAndEnabled) live++;
                if (live > 1) runs.extraRiders++;
            }
        }
        double wallSeconds = wall.Elapsed.TotalSeconds;
        if (hooked.IsAlive()) hooked!.OnSecondChance -= onRevive;
        HeadlessGame.Finish(loop, stdout, dir);
        if (runs.extraRiders > 0) runs.failures.Add("more than one rider");
        if (runs.jumps > 0) runs.failures.Add("the rider jumped");
        if (runs.distances.Count == 0) runs.failures.Add("no run");
        string seconds = Spread(runs.seconds, "0"), distances = Spread(runs.distances, "0");
        Console.WriteLine($"{seed,4} {frame,8} {runs.distances.Count,5} {runs.revives,8} {runs.quickRestarts,9}  {seconds,20}  {distances,23} {runs.extraRiders,9} {runs.jumps,6} {wallSeconds,7:0} {runs.playSeconds / wallSeconds,7:0}  {(runs.failures.Count == 0 ? "ok" : "FAILED")}");
        return runs.failures.Count == 0;
    }

    static void Fail(Runs runs, System.IO.TextWriter stdout, string?[]? ring, string what, int frame)
    {
        runs.failures.Add(what);
        Dump(stdout, ring, "FAILED " + what, frame);
    }

    // The ring holds the rider's last frames, each at its frame number modulo its length.
    static void Dump(System.IO.TextWriter stdout, string?[]? ring, string what, int frame)
    {
        stdout.WriteLine(what);
        if (ring == null) return;
        for (int i = 1; i <= ring.Length; i++)
        {
            ref string? line = ref ring[(frame + i) % ring.Length];
            if (line != null) stdout.WriteLine(line);
            line = null;
        }
    }

    static string Spread(List<float> values, string format)
    {
        if (values.Count == 0) return "-";
        var sorted = new List<float>(values);
        sorted.Sort();
        return sorted[0].ToString(format) + "/" + sorted[sorted.Count / 2].ToString(format) + "/" + sorted[^1].ToString(format);
    }

    /// <summary>The long player's presses, all through the loop's input as a window's would come.</summary>
    sealed class LongPlayer
    {
        // In play, every five seconds: a tap (a jump) and, a second later, a press held for a second and a
        // bit (a flip when in the air, else a jump held into one).
        const int Cycle = 250, TapUp = 3, HoldDown = 60, HoldUp = 120;
        // On the other screens a press every half second, the first 0.4 s after the screen came.
        const int MenuEvery = 25, MenuFirst = 20;

        readonly EngineLoop m_loop;
        bool m_playPress, m_menuPress, m_menuKey;
        Vector2 m_menuAt;
        int m_catches;

        public LongPlayer(EngineLoop loop) => m_loop = loop;

        public void Press(int frame, SkiGameManager? gm, int stateFrames, int finishedRuns)
        {
            // The consent page of the first launch.
            if (gm == null)
            {
                if (frame == 10) Tap(HeadlessGame.Screen(0.5f, 0.32f));
                if (frame == 12) Release();
                return;
            }
            bool play = gm.Playing && Time.TimeScale > 0f;
            int c = frame % Cycle;
            bool want = play && (c < TapUp || (c >= HoldDown && c < HoldUp));
            if (want != m_playPress)
            {
                var centre = HeadlessGame.Screen(0.5f, 0.5f);
                m_loop.OnInput(want ? InputEvent.Down(0, centre) : InputEvent.Up(0, centre));
                m_playPress = want;
            }
            if (play) return;
            if (m_menuPress)
            {
                Release();
                return;
            }
            if (stateFrames < MenuFirst || (stateFrames - MenuFirst) % MenuEvery != 0) return;
            if (gm.m_State == SkiGameManager.State.PopupRevive && stateFrames == MenuFirst) m_catches++;
            var button = Find(gm, ButtonFor(gm, finishedRuns));
            if (button != null && gm.guiCamera != null)
            {
                var at = gm.guiCamera.WorldToScreenPoint(button.Transform.Position + button.HitCenter);
                Tap(new Vector2(at.X, at.Y));
            }
            else
            {
                m_loop.OnInput(InputEvent.KeyPress(KeyCode.Return));
                m_menuPress = m_menuKey = true;
            }
        }

        string? ButtonFor(SkiGameManager gm, int finishedRuns) => gm.m_State switch
        {
            SkiGameManager.State.PopupRevive => m_catches % 3 == 0 ? "ReviveButton" : "CloseButton",
            // the boost offer before a run
            SkiGameManager.State.Playing => "CloseButton",
            SkiGameManager.State.ShowingLeaderboard => finishedRuns % 2 == 0 ? "RestartButton" : "HomeButton",
            SkiGameManager.State.Title => "StartButton",
            _ => null,
        };

        static ITouchButton? Find(SkiGameManager gm, string? name)
        {
            if (name == null) return null;
            foreach (var b in gm.ActiveButtons)
                if (b.IsAlive() && b.GameObject.Name == name) return b;
            return null;
        }

        void Tap(Vector2 at)
        {
            m_menuAt = at;
            m_loop.OnInput(InputEvent.Down(1, at));
            m_menuPress = true;
        }

        void Release()
        {
            m_loop.OnInput(m_menuKey ? InputEvent.KeyRelease(KeyCode.Return) : InputEvent.Up(1, m_menuAt));
            m_menuPress = m_menuKey = false;
        }
    }
}
