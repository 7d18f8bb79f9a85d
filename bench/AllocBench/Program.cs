using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Bench;
using Engine;
using Snowchase.Core;

// Steady-state allocation of a headless run: after the title and a warm-up while Playing, the bytes allocated
// per frame by riders that coast and that tap a jump every second, and how many frames allocated at all.
// With --by-hook a frame observer on the loop measures every behaviour's hooks on its own and every engine
// pass, and prints who allocated;
// --log adds one line on stderr per allocating call with its frame; --time also prints the hooks and passes
// that took the most wall time while measured (a quick profile of the frame). What still allocates once a run is going:
// first uses (a pooled copy's first Start or its ribbons' first waking, a panel's first showing, the first pickup of
// each attachment, a coin table that runs dry), and the end of the run; "--warmup 3000" skips the first minute.
// Usage: AllocBench [frames] [--warmup N] [--by-hook [--log] [--time]]
static class Program
{
    const float Frame = 1f / 50f;

    static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 6000;
        int warmup = 400;
        int w = Array.IndexOf(args, "--warmup");
        if (w >= 0 && w + 1 < args.Length && int.TryParse(args[w + 1], out int wf) && wf >= 0) warmup = wf;
        bool byHook = Array.IndexOf(args, "--by-hook") >= 0;
        AllocObserver.Log = Array.IndexOf(args, "--log") >= 0;
        AllocObserver.Timed = Array.IndexOf(args, "--time") >= 0;
        Log.ConsoleEnabled = false;
        Console.WriteLine("rider     warmup  measured  bytes  bytes/frame  frames-allocating  largest-frame");
        foreach (bool tap in new[] { false, true })
            Run(tap, frames, warmup, byHook);
        return 0;
    }

    static void Run(bool tap, int frames, int warmup, bool byHook)
    {
        var loop = HeadlessGame.Start("allocbench", 7, out string dir, out var stdout);
        var probe = byHook ? new AllocObserver() : null;

        HeadlessGame.PassTitle(loop, Frame);

        long total = 0, largest = 0;
        int measured = 0, allocating = 0, played = 0;
        bool pressed = false;
        for (int i = 0; i < frames; i++)
        {
            var gm = SkiGameManager.Instance;
            bool playing = gm.IsAlive() && gm!.Playing;
            if (gm.IsAlive() && gm!.m_State == SkiGameManager.State.PopupRevive) break;
            // From the second run on a boost offer freezes play a second after the start; decline it.
            if (playing && Time.TimeScale == 0f && gm!.guiPlayingBUFF.IsAlive()) gm.guiPlayingBUFF!.Close();
            bool want = tap && (i % 50) < 3;
            if (want != pressed)
            {
                var at = HeadlessGame.Screen(0.5f, 0.5f);
                loop.OnInput(want ? InputEvent.Down(0, at) : InputEvent.Up(0, at));
                pressed = want;
            }
            bool measure = playing && played >= warmup;
            if (playing) played++;
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Observer = measure ? probe : null;
            loop.Step(Frame);
            EngineLoop.Observer = null;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measure || !(gm.IsAlive() && gm!.Playing)) continue;
            measured++;
            total += bytes;
            if (bytes > 0) allocating++;
            largest = Math.Max(largest, bytes);
        }
        Console.SetOut(stdout);
        stdout.WriteLine($"{(tap ? "TapJumps" : "Coast"),-8} {warmup,7} {measured,9} {total,6} {(measured > 0 ? (double)total / measured : 0),12:0.00} {allocating,18} {largest,14}");
        probe?.Print(stdout);
        HeadlessGame.Finish(loop, stdout, dir);
    }

    /// <summary>Watches the loop's frame parts and counts what each behaviour's hooks and each engine pass allocate.</summary>
    sealed class AllocObserver : IFrameObserver
    {
        public static bool Log, Timed;
        long m_before, m_started;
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
            var key = (part, behaviour?.GetType());
            // A part's own time includes its hooks' (they nest inside it); the hooks are listed on their own too.
            if (Timed) ticks[key] = ticks.GetValueOrDefault(key) + System.Diagnostics.Stopwatch.GetTimestamp() - m_started;
            long used = GC.GetAllocatedBytesForCurrentThread() - m_before;
            if (used == 0) return;
            bytes[key] = bytes.GetValueOrDefault(key) + used;
            calls[key] = calls.GetValueOrDefault(key) + 1;
            if (Log) Console.Error.WriteLine($"frame {Time.FrameCount} {Name(key)} {used}");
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
