using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Reflection;
using Bench;
using Engine;
using Snowchase.Core;

// Steady-state allocation of a headless run: after the title and a warm-up while Playing, the bytes allocated
// per frame by riders that coast and that tap a jump every second, and how many frames allocated at all.
// With --by-hook the frames run through a copy of the engine's frame loop that measures every behaviour's
// hooks on its own and every engine pass, and prints who allocated (a diagnostic: the copy may lag the loop);
// --log adds one line on stderr per allocating call with its frame. What still allocates once a run is going:
// the first spawn of each rider form, the rider's per-life state at each crash and get-up, a new avalanche
// tendril while all are in flight, and the end of the run.
// Usage: AllocBench [frames] [--warmup N] [--by-hook [--log]]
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
        HookProbe.Log = Array.IndexOf(args, "--log") >= 0;
        Log.ConsoleEnabled = false;
        Console.WriteLine("rider     warmup  measured  bytes  bytes/frame  frames-allocating  largest-frame");
        foreach (bool tap in new[] { false, true })
            Run(tap, frames, warmup, byHook);
        return 0;
    }

    static void Run(bool tap, int frames, int warmup, bool byHook)
    {
        var loop = HeadlessGame.Start("allocbench", 7, out string dir, out var stdout);
        var probe = byHook ? new HookProbe() : null;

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
            if (probe != null && measure) probe.Step(loop, Frame);
            else loop.Step(Frame);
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

    /// <summary>A copy of the engine's headless frame that measures each hook call and each pass on its own.</summary>
    sealed class HookProbe
    {
        static readonly Assembly Eng = typeof(EngineLoop).Assembly;
        static Type T(string name) => Eng.GetType("Engine." + name, true)!;
        static Action A(string type, string method) =>
            (Action)Delegate.CreateDelegate(typeof(Action), T(type).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!);
        static FieldInfo SF(string type, string field) => T(type).GetField(field, BindingFlags.Static | BindingFlags.NonPublic)!;

        readonly Action beginCoroutines = A("Coroutines", "BeginFrame"), beginInput = A("InputState", "BeginFrame"), poll = A("HttpRuntime", "Poll"),
            runStarts = A("ObjectRuntime", "RunStarts"), tweens = A("TweenRuntime", "Update"), invoker = A("Invoker", "RunPass"),
            coroutines = A("Coroutines", "RunPass"), destroys = A("ObjectRuntime", "ProcessDestroys"), sceneLoad = A("ObjectRuntime", "ProcessSceneLoad"),
            compact = A("ObjectRuntime", "EndOfFrameCompact");
        readonly MethodInfo runWaiting = T("Coroutines").GetMethod("RunWaiting", BindingFlags.Static | BindingFlags.NonPublic)!;
        readonly object waitFixed, waitEnd;
        readonly object fixedList, updateList, lateList;
        readonly FieldInfo items, count, started;
        readonly MethodInfo listCompact;
        readonly Action<Behaviour> fixedHook, updateHook, lateHook;
        readonly float[] mix = new float[EngineLoop.HeadlessMixFrames * 2];
        public static bool Log;
        readonly Dictionary<string, long> bytes = new Dictionary<string, long>();
        readonly Dictionary<string, int> calls = new Dictionary<string, int>();

        public HookProbe()
        {
            var wk = T("WaitKind");
            waitFixed = Enum.Parse(wk, "FixedStep");
            waitEnd = Enum.Parse(wk, "EndOfFrame");
            fixedList = SF("ObjectRuntime", "s_fixedList").GetValue(null)!;
            updateList = SF("ObjectRuntime", "s_updateList").GetValue(null)!;
            lateList = SF("ObjectRuntime", "s_lateList").GetValue(null)!;
            var hl = T("HookList");
            items = Field(hl, "m_items");
            count = Field(hl, "m_count");
            listCompact = hl.GetMethod("Compact", BindingFlags.Instance | BindingFlags.NonPublic)!;
            started = typeof(Behaviour).GetField("m_started", BindingFlags.Instance | BindingFlags.NonPublic)!;
            Action<Behaviour> H(string name) => (Action<Behaviour>)Delegate.CreateDelegate(typeof(Action<Behaviour>),
                typeof(Behaviour).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!);
            fixedHook = H("FixedUpdate");
            updateHook = H("Update");
            lateHook = H("LateUpdate");
        }

        static FieldInfo Field(Type? t, string name)
        {
            for (; t != null; t = t.BaseType)
                if (t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is FieldInfo f) return f;
            throw new MissingFieldException(name);
        }

        static readonly FieldInfo gameTime = SF("Time", "s_gameTime"), deltaTime = SF("Time", "s_deltaTime"), realTime = SF("Time", "s_realTime"),
            realDelta = SF("Time", "s_realDeltaTime"), fixedTime = SF("Time", "s_fixedTime"), interp = SF("Time", "s_interpolation"),
            gameTimeD = SF("Time", "s_gameTimeD"), realTimeD = SF("Time", "s_realTimeD"), fixedTimeD = SF("Time", "s_fixedTimeD"),
            frameCount = SF("Time", "s_frameCount"), inFixed = SF("Time", "s_inFixedStep");

        void Add(string key, long b)
        {
            if (b == 0) return;
            bytes[key] = bytes.GetValueOrDefault(key) + b;
            if (Log) Console.Error.WriteLine($"frame {Time.FrameCount} {key} {b}");
            calls[key] = calls.GetValueOrDefault(key) + 1;
        }

        void Pass(string what, Action a)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            a();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            Add(what, used);
        }

        void Hooks(object list, Action<Behaviour> hook, string name)
        {
            listCompact.Invoke(list, null);
            int n = (int)count.GetValue(list)!;
            var arr = (Behaviour?[])items.GetValue(list)!;
            for (int i = 0; i < n; i++)
            {
                var b = arr[i];
                if (b == null || !(bool)started.GetValue(b)!) continue;
                var call = Closed(b, name);
                long before = GC.GetAllocatedBytesForCurrentThread();
                call();
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (used != 0) Add(b.GetType().Name + "." + name, used);
            }
        }

        readonly Dictionary<(Behaviour, string), Action> closed = new Dictionary<(Behaviour, string), Action>();

        // A delegate bound to the behaviour's own override (an open delegate over the virtual costs an allocation a call).
        Action Closed(Behaviour b, string name)
        {
            if (closed.TryGetValue((b, name), out var a)) return a;
            MethodInfo? m = null;
            for (var t = b.GetType(); m == null && t != null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            a = (Action)Delegate.CreateDelegate(typeof(Action), b, m!);
            closed[(b, name)] = a;
            return a;
        }

        public void Step(EngineLoop loop, float realDeltaF)
        {
            realDelta.SetValue(null, realDeltaF);
            double rt = (double)realTimeD.GetValue(null)! + realDeltaF;
            realTimeD.SetValue(null, rt);
            realTime.SetValue(null, (float)rt);
            float delta = MathF.Min(realDeltaF, EngineLoop.MaximumDeltaTime) * Time.TimeScale;
            deltaTime.SetValue(null, delta);
            double gt = (double)gameTimeD.GetValue(null)! + delta;
            gameTimeD.SetValue(null, gt);
            gameTime.SetValue(null, (float)gt);
            beginCoroutines();
            beginInput();
            poll();
            Pass("(starts)", runStarts);
            double step = Time.FixedDeltaTime;
            while (step > 0 && Time.TimeScale > 0f && (double)fixedTimeD.GetValue(null)! + step <= (double)gameTimeD.GetValue(null)! + 1e-6)
            {
                double ft = (double)fixedTimeD.GetValue(null)! + step;
                fixedTimeD.SetValue(null, ft);
                fixedTime.SetValue(null, (float)ft);
                inFixed.SetValue(null, true);
                Hooks(fixedList, fixedHook, "FixedUpdate");
                runWaiting.Invoke(null, new[] { waitFixed });
                inFixed.SetValue(null, false);
            }
            double behind = ((double)gameTimeD.GetValue(null)! - (double)fixedTimeD.GetValue(null)!) / (step > 0 ? step : 1.0);
            interp.SetValue(null, (float)Math.Clamp(behind, 0.0, 1.0));
            Hooks(updateList, updateHook, "Update");
            Pass("(tweens)", tweens);
            Pass("(invoker)", invoker);
            Pass("(coroutines)", coroutines);
            Hooks(lateList, lateHook, "LateUpdate");
            long before = GC.GetAllocatedBytesForCurrentThread();
            runWaiting.Invoke(null, new[] { waitEnd });
            Pass("(destroys)", destroys);
            Pass("(frame-ended)", RaiseFrameEnded);
            Pass("(destroys)", destroys);
            Pass("(scene-load)", sceneLoad);
            Pass("(compact)", compact);
            Pass("(audio)", () => AudioMixer.Mix(mix, EngineLoop.HeadlessMixFrames));
            frameCount.SetValue(null, (int)frameCount.GetValue(null)! + 1);
        }

        static readonly FieldInfo frameEnded = typeof(EngineLoop).GetField("FrameEnded", BindingFlags.Static | BindingFlags.NonPublic)!;

        static void RaiseFrameEnded() => ((Action?)frameEnded.GetValue(null))?.Invoke();

        public void Print(TextWriter o)
        {
            foreach (var kv in bytes.OrderByDescending(kv => kv.Value))
                o.WriteLine($"    {kv.Value,9} B in {calls[kv.Key],6} calls  {kv.Key}");
        }
    }
}
