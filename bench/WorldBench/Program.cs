using System;
using System.Diagnostics;
using System.Numerics;
using Snowchase;

// Terrain generation and collision of a slope's four layers with ten bodies riding at up to 60 units/s:
// time per frame and bytes allocated per frame once running. Usage: WorldBench [slope name] [frames]
static class Program
{
    const int WarmUpFrames = 500;

    static int Main(string[] args)
    {
        string slope = args.Length > 0 ? args[0] : "Slope_03";
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 20000;
        SlopeCatalog.Design? design = SlopeCatalog.Find(slope);
        if (design == null)
        {
            Console.Error.WriteLine("no slope named " + slope);
            return 2;
        }
        Engine.Log.ConsoleEnabled = false;
        Engine.Random.InitState(1);

        Run("layers only", design, frames, bodies: 0);
        Run("layers + 10 bodies", design, frames, bodies: 10);
        return 0;
    }

    static void Run(string label, SlopeCatalog.Design design, int frames, int bodies)
    {
        using var sim = new WorldSimulation(design, cameraDistance: 25f);
        CircleCollider? lead = null;
        for (int i = 0; i < bodies; i++)
        {
            CircleCollider b = sim.AddBody(i * 2f, 40f);
            lead ??= b;
        }
        float camX = 0f;
        void Frame()
        {
            // The camera follows the lead body, or moves at 60 units/s on its own.
            camX = lead != null ? sim.PositionOf(lead).X : camX + 60f * 0.02f;
            sim.Frame(camX);
            for (int i = 0; i < sim.Bodies.Count; i++)
            {
                CircleCollider b = sim.Bodies[i];
                if (b.velocity.X < 40f)
                    b.velocity.X = 40f;
            }
        }

        for (int i = 0; i < WarmUpFrames; i++)
            Frame();

        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Frame();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);
        double mean = 0;
        foreach (double t in times)
            mean += t;
        mean /= frames;
        Console.WriteLine($"{label,-20} {frames} frames over {camX:F0} units: mean {mean:F1} us, median {times[frames / 2]:F1} us, " +
            $"p99 {times[(int)(frames * 0.99)]:F1} us, max {times[frames - 1]:F1} us; allocated {alloc / (double)frames:F1} B/frame, gen0 collections {gcs}");
    }
}
