/*
 * Times the engine's per-frame work without drawing. Main registers a scene whose builder creates
 * the objects, starts a loop on a null backend, steps it through the warm-up and then takes the
 * byte count and the clock around the measured steps. The three Behaviour classes are the load:
 * the loop runs their hooks, and Main doesn't call them itself.
 */
using System;
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace EngineBench
{
    // The engine frame loop with 2,000 objects of 3 components each (per-frame and fixed hooks, transform
    // writes, one routine per object), headless. Prints the mean time per frame and the bytes allocated
    // per frame over 1,000 frames after a warm-up.
    static class Program
    {
        const int Objects = 2000, WarmupFrames = 300, MeasuredFrames = 1000;

        sealed class Mover : Behaviour
        {
            public Vector3 Velocity = new Vector3(0.5f, -0.25f, 0f);
            protected override void FixedUpdate() => Transform.LocalPosition += Velocity * Time.DeltaTime;
        }

        sealed class Spinner : Behaviour
        {
            float m_angle;
            protected override void Update()
            {
                m_angle += 90f * Time.DeltaTime;
                Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_angle * Mathf.Deg2Rad);
            }
        }

        sealed class Ticker : Behaviour
        {
            public int Ticks;
            protected override void Start() => StartCoroutine(Tick());
            /// <summary>
            /// Reads the position once a frame, after the frame's updates. The reset isn't reached
            /// here: 1,300 frames of 0.02 s at -0.25 units a second lower an object by about 6.5
            /// units, far from -1e6.
            /// </summary>
            protected override void LateUpdate() { if (Transform.Position.Y < -1e6f) Ticks = 0; }
            IEnumerator Tick()
            {
                while (true)
                {
                    Ticks++;
                    yield return null;
                }
            }
        }

        static void Main()
        {
            EngineLoop.ResetAll();
            EngineLoop.RethrowHookExceptions = false;
            SceneManager.Register("bench", () =>
            {
                var root = new GameObject("root");
                for (int i = 0; i < Objects; i++)
                {
                    var go = new GameObject("o" + i, root.Transform);
                    // Lays the objects out 50 to a row: object 1999 starts at (49, 39).
                    go.Transform.LocalPosition = new Vector3(i % 50, i / 50, 0f);
                    go.AddComponent<Mover>();
                    go.AddComponent<Spinner>();
                    go.AddComponent<Ticker>();
                }
            });
            var loop = new EngineLoop(null);
            loop.Start("bench");
            for (int i = 0; i < WarmupFrames; i++) loop.Step((1f / 50f));

            // Collects the garbage of scene building and warm-up first, so that clearing it does
            // not fall into the measured time.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < MeasuredFrames; i++) loop.Step((1f / 50f));
            watch.Stop();
            // Taken before the report below, whose strings would otherwise count as frame
            // allocations. The counter covers this thread alone.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

            double msPerFrame = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
            Console.WriteLine($"objects {Objects} x 3 components, {MeasuredFrames} frames");
            Console.WriteLine($"time per frame: {msPerFrame:0.000} ms (target < 1 ms)");
            Console.WriteLine($"allocated per frame: {bytes / (double)MeasuredFrames:0.#} bytes (target 0)");
        }
    }
}
