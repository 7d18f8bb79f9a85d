/*
 * Measures how long a frame of terrain and collision work takes on one slope, and how much it
 * allocates. Main finds the slope and makes three runs: the bare simulation without bodies, the
 * same with ten, and then the full engine loop with ten. Each run sets up its world and hands a
 * local Frame function to Measure, which warms up, records every frame's time and passes the table
 * to Report for printing.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Snowchase.World;

// Terrain generation and collision of a slope's four layers with ten bodies riding at up to 60 units/s:
// time per frame and bytes allocated per frame once running. Usage: WorldBench [slope name] [frames]
static class Program
{
    /// <summary>
    /// Untimed frames before measuring. They also move the world on: at 60 units/s and 0.02 s a
    /// frame, a camera without bodies is about 600 units along when timing starts.
    /// </summary>
    const int WarmUpFrames = 500;

    static int Main(string[] args)
    {
        string slope = args.Length > 0 ? args[0] : "Slope_03";
        // A missing, unreadable, zero or negative count falls back to 20000, so the divisions and
        // table lookups in Report have at least one frame to work with.
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 20000;
        SlopeCatalog.Design? design = SlopeCatalog.Find(slope);
        if (design == null)
        {
            Console.Error.WriteLine("no slope named " + slope);
            return 2;
        }
        Engine.Log.ConsoleEnabled = false;
        // A fixed seed gives each start of the program the same random sequence, which keeps
        // results comparable.
        Engine.Random.InitState(1);

        Run("layers only", design, frames, bodies: 0);
        Run("layers + 10 bodies", design, frames, bodies: 10);
        RunInEngine(design, frames);
        return 0;
    }

    /// <summary>The same in the headless engine: terrain objects and meshes, ten body components, a moving camera.</summary>
    static void RunInEngine(SlopeCatalog.Design design, int frames)
    {
        // The engine's state is static, so it is reset before this run and again after it.
        Engine.EngineLoop.ResetAll();
        Engine.Log.ConsoleEnabled = false;
        var bodies = new List<CircleCollider>();
        Engine.Transform? cam = null;
        // This callback fills cam and bodies, which Frame uses without checking, so the loop must
        // be started before the first Frame call.
        Engine.SceneManager.Register("bench", () =>
        {
            var camObject = new Engine.GameObject("Main Camera");
            camObject.AddComponent<Engine.Camera>();
            cam = camObject.Transform;
            WorldRoot world = WorldBuilder.CreateWorld();
            world.SetCurves(design);
            world.EnableWorld();
            Terrain game = world.GetTerrain(TerrainLayer.Game)!;
            for (int i = 0; i < 10; i++)
            {
                float x = i * 2f;
                game.GetHeight(x, out float h);
                var go = new Engine.GameObject("Body " + i);
                // The object stays inactive until its position and motion values are set, so the
                // collider does not become active with defaults.
                go.SetActive(false);
                go.Transform.Position = new Vector3(x, h + 0.6f, 0f);
                CircleCollider b = go.AddComponent<CircleCollider>();
                b.velocity = new Vector3(40f, 0f, 0f);
                b.maxSpeed = 60f;
                b.gravity = -20f;
                go.SetActive(true);
                bodies.Add(b);
            }
        });
        var loop = new Engine.EngineLoop(null);
        loop.Start("bench");
        void Frame()
        {
            loop.Step((1f / 50f));
            // Lifts slowed bodies back to 40 units/s, so that they keep travelling over new
            // terrain instead of coming to rest on a climb.
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].velocity.X < 40f)
                    bodies[i].velocity.X = 40f;
            Vector3 lead = bodies[0].Transform.Position;
            // The camera moves after the step, so the terrain sees the new position in the next
            // frame.
            cam!.Position = new Vector3(lead.X, lead.Y + 8f, -25f);
        }
        Measure("engine frame, 4 layers + 10 bodies", frames, Frame, () => bodies[0].Transform.Position.X);
        Engine.EngineLoop.ResetAll();
    }

    // Warms up, then times each frame and counts what they allocate (the stopwatch and table made beforehand).
    static void Measure(string label, int frames, Action frame, Func<float> distance)
    {
        for (int i = 0; i < WarmUpFrames; i++)
            frame();
        var times = new double[frames];
        var sw = new Stopwatch();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        // Both counters are read before Report runs, so its sorting and text formatting are not
        // charged to the frames.
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        Report(label, frames, distance(), times, alloc, gcs);
    }

    /// <summary>
    /// Sorts the table in place and reads the percentiles by index: with 20000 frames the median is
    /// entry 10000, p99 entry 19800 and the maximum entry 19999. The distance is the final x
    /// position, so it includes the warm-up.
    /// </summary>
    static void Report(string label, int frames, float distance, double[] times, long alloc, int gcs)
    {
        Array.Sort(times);
        double mean = 0;
        foreach (double t in times)
            mean += t;
        mean /= frames;
        Console.WriteLine($"{label,-36} {frames} frames over {distance:F0} units: mean {mean:F1} us, median {times[frames / 2]:F1} us, " +
            $"p99 {times[(int)(frames * 0.99)]:F1} us, max {times[frames - 1]:F1} us; allocated {alloc / (double)frames:F1} B/frame, gen0 collections {gcs}");
    }

    /// <summary>
    /// Drives the simulation directly, without engine loop or scene. Bodies start 2 units apart at
    /// speed 40, and the first becomes the lead; with none, lead stays null and the camera moves by
    /// itself.
    /// </summary>
    static void Run(string label, SlopeCatalog.Design design, int frames, int bodies)
    {
        using var sim = new WorldSimulation(design, cameraDistance: 25f);
        CircleCollider? lead = null;
        for (int i = 0; i < bodies; i++)
        {
            CircleCollider b = sim.AddBody(i * 2f, 40f);
            lead ??= b;
        }
        // Shared by Frame, which updates it, and the distance callback, which reads it once the
        // frames are done.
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

        Measure(label, frames, Frame, () => camX);
    }
}
