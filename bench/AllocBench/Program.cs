using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Bench;
using Engine;
using Snowchase.Core;
using Snowchase.Players;

// Steady-state allocation of a headless run: after the title and a warm-up while Playing, the bytes allocated
// per frame by each bench rider (Common/Riders.cs) on each seed, and how many frames allocated at all.
// With --by-hook a frame observer on the loop measures every behaviour's hooks on its own and every engine
// pass, and prints who allocated;
// --log adds one line on stderr per allocating call with its frame; --time also prints the hooks and passes
// that took the most wall time while measured (a quick profile of the frame). What still allocates once a run is going:
// first uses (a second copy of the plain skier, an analytics event's first label, a panel's first showing), a few
// bytes at a chest's catch, and the end of the run; "--warmup 3000" skips the first minute.
// No rider lasts the three minutes of play before the HUD's chest is first offered: --chest-every S offers it
// every S seconds of play instead (the bench only; the game keeps its own interval).
// Usage: AllocBench [frames] [--warmup N] [--seeds 7,1,42] [--riders Coast,Flip,Jumper,TapJumps] [--chest-every S]
//        [--by-hook [--log] [--time]]
// (each rider plays until caught or for frames; by default seed 7 and every rider)
static class Program
{
    const float Frame = 1f / 50f;
    static float s_chestEvery;

    static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 6000;
        int warmup = 400;
        int w = Array.IndexOf(args, "--warmup");
        if (w >= 0 && w + 1 < args.Length && int.TryParse(args[w + 1], out int wf) && wf >= 0) warmup = wf;
        bool byHook = Array.IndexOf(args, "--by-hook") >= 0;
        int c = Array.IndexOf(args, "--chest-every");
        if (c >= 0 && c + 1 < args.Length && int.TryParse(args[c + 1], out int every) && every > 0) s_chestEvery = every;
        AllocObserver.Log = Array.IndexOf(args, "--log") >= 0;
        AllocObserver.Timed = Array.IndexOf(args, "--time") >= 0;
        var seeds = new List<int>();
        foreach (string word in ListOption(args, "--seeds", "7"))
            if (int.TryParse(word, out int seed)) seeds.Add(seed);
        var riders = new List<Rider>();
        foreach (string word in ListOption(args, "--riders", "Coast,Flip,Jumper,TapJumps"))
            if (Enum.TryParse(word, true, out Rider rider)) riders.Add(rider);
        Log.ConsoleEnabled = false;
        Console.WriteLine("rider     seed  warmup  measured  bytes  bytes/frame  frames-allocating  largest-frame");
        foreach (var rider in riders)
            foreach (int seed in seeds)
                Run(rider, seed, frames, warmup, byHook);
        return 0;
    }

    static string[] ListOption(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return (i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    static void Run(Rider rider, int seed, int frames, int warmup, bool byHook)
    {
        var loop = HeadlessGame.Start("allocbench", seed, out string dir, out var stdout);
        var probe = byHook ? new AllocObserver() : null;

        HeadlessGame.PassTitle(loop, Frame);

        long total = 0, largest = 0;
        int measured = 0, allocating = 0, played = 0;
        bool pressed = false;
        var presses = new RiderPress(rider);
        float nextOffer = s_chestEvery;
        for (int i = 0; i < frames; i++)
        {
            var gm = SkiGameManager.Instance;
            var p = Player.Instance.IsAlive() && Player.Instance!.IsActiveAndEnabled ? Player.Instance : null;
            bool playing = gm.IsAlive() && gm!.Playing;
            if (gm.IsAlive() && gm!.m_State == SkiGameManager.State.PopupRevive) break;
            // From the second run on a boost offer freezes play a second after the start; decline it.
            if (playing && Time.TimeScale == 0f && gm!.guiPlayingBUFF is Snowchase.Events.GUIPlayingBUFF buff && buff) buff.Close();
            if (playing && s_chestEvery > 0f)
            {
                // An offer moves the game's next offer on by its own interval; the bench brings it in again.
                if (gm!.FlyTime == nextOffer + SkiGameManager.FlyChestInterval) nextOffer += s_chestEvery;
                gm.FlyTime = nextOffer;
            }
            bool air = p?.Collider != null && !p.Collider.OnGround;
            presses.PressAsWanted(loop, i, p, ref pressed);
            bool measure = playing && played >= warmup;
            if (playing) played++;
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Observer = measure ? probe : null;
            loop.Step(Frame);
            EngineLoop.Observer = null;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            measure &= gm.IsAlive() && gm!.Playing;
            probe?.EndFrame(measure);
            if (!measure) continue;
            measured++;
            total += bytes;
            if (bytes > 0) allocating++;
            if (bytes > 0 && AllocObserver.Log) Console.Error.WriteLine($"frame {Time.FrameCount} (play {played / 50f:0.0} s) allocated {bytes} B");
            largest = Math.Max(largest, bytes);
        }
        Console.SetOut(stdout);
        stdout.WriteLine($"{rider,-8} {seed,5} {warmup,7} {measured,9} {total,6} {(measured > 0 ? (double)total / measured : 0),12:0.00} {allocating,18} {largest,14}");
        probe?.Print(stdout);
        HeadlessGame.Finish(loop, stdout, dir);
    }

    /// <summary>Watches the loop's frame parts and counts what each behaviour's hooks and each engine pass allocate,
    /// in the frames the bench measures (a frame's figures wait for <see cref="EndFrame"/>).</summary>
    sealed class AllocObserver : IFrameObserver
    {
        public static bool Log, Timed;
        long m_before, m_started;
        readonly List<((FramePart part, Type? type) key, long bytes, long ticks)> m_frame = new List<((FramePart, Type?), long, long)>(4096);
        readonly Dictionary<(FramePart part, Type? type), long> ticks = new Dictionary<(FramePart, Type?), long>();
        readonly Dictionary<(FramePart part, Type? type), long> bytes = new Dictionary<(FramePart, Type?), long>();
        readonly Dictionary<(FramePart part, Type? type), int> calls = new Dictionary<(FramePart, Type?), int>();

        public void Starting(FramePart part, Behaviour? behaviour)
        {
            m_before = GC.GetAllocatedBytesForCurrentThread();
            if (Timed) m_started = System.Diagnostics.Stopwatch.GetTimestamp();
        }

        public void Ended(FramePart part, Behaviour? behaviour)
        {
            long took = Timed ? System.Diagnostics.Stopwatch.GetTimestamp() - m_started : 0;
            long used = GC.GetAllocatedBytesForCurrentThread() - m_before;
            if (used != 0 || Timed) m_frame.Add(((part, behaviour?.GetType()), used, took));
        }

        /// <summary>Adds the frame's figures when the bench measured it (a frame that ends play does not count).</summary>
        public void EndFrame(bool measured)
        {
            if (measured)
                foreach (var (key, used, took) in m_frame)
                {
                    // A part's own time includes its hooks' (they nest inside it); the hooks are listed on their own too.
                    if (Timed) ticks[key] = ticks.GetValueOrDefault(key) + took;
                    if (used == 0) continue;
                    bytes[key] = bytes.GetValueOrDefault(key) + used;
                    calls[key] = calls.GetValueOrDefault(key) + 1;
                    if (Log) Console.Error.WriteLine($"frame {Time.FrameCount} {Name(key)} {used}");
                }
            m_frame.Clear();
        }

        static string Name((FramePart part, Type? type) key) => key.type == null ? "(" + key.part + ")" : key.type.Name + "." + key.part;

        public void Print(TextWriter o)
        {
            foreach (var kv in bytes.OrderByDescending(kv => kv.Value))
                o.WriteLine($"    {kv.Value,9} B in {calls[kv.Key],6} calls  {Name(kv.Key)}");
            if (!Timed) return;
            o.WriteLine("  wall time by hook (ms):");
            foreach (var kv in ticks.OrderByDescending(kv => kv.Value).Take(20))
                o.WriteLine($"    {kv.Value * 1000.0 / System.Diagnostics.Stopwatch.Frequency,9:0.0} ms  {Name(kv.Key)}");
        }
    }
}
