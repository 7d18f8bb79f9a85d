using System;
using System.Numerics;
using Engine;
using Bench;
using Engine.Desktop;

namespace PacingBench
{
    /// <summary>
    /// Runs the window's frame pacing at the rates the game uses, drawing a cleared frame each time, and
    /// prints the achieved rate and the spread of frame intervals. Run it on a quiet machine and on a busy
    /// one to see how far the cadence drifts. Starts its own Xvfb when no DISPLAY is set.
    /// </summary>
    static class Program
    {
        static readonly int[] Rates = { 30, 50, 60 };
        const int WarmUpFrames = 30, MeasuredFrames = 300;

        static int Main() => BenchDisplay.Run("pacing bench", Run);

        static void Run()
        {
            using IBackend backend = DesktopHost.Create("Snowchase pacing bench", 640, 360);
            var sink = new NullEvents();
            var frame = new RenderFrame();
            frame.Passes.Add(new CameraPass
            {
                View = Matrix4x4.CreateTranslation(0, 0, 10),
                Projection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(-1, 1, -1, 1, 0.3f, 100f),
                ClearFlags = CameraClearFlags.SolidColor,
                ClearColor = new Color(0.55f, 0.7f, 0.9f, 1f),
                Viewport = new Rect(0, 0, 1, 1),
            });
            frame.PassCount = 1;
            var intervals = new double[MeasuredFrames];

            Console.WriteLine("rate  achieved  interval ms: min  median  p99    max   short  late");
            foreach (int rate in Rates)
            {
                for (int f = 0; f < WarmUpFrames; f++) Frame(backend, sink, frame, rate);
                double start = backend.Now, last = start;
                for (int f = 0; f < MeasuredFrames; f++)
                {
                    Frame(backend, sink, frame, rate);
                    double now = backend.Now;
                    intervals[f] = now - last;
                    last = now;
                }
                double period = 1.0 / rate;
                int shortFrames = 0, lateFrames = 0;
                foreach (double d in intervals)
                {
                    if (d < period * 0.9) shortFrames++;    // catching up after a late one
                    if (d > period * 1.5) lateFrames++;
                }
                Array.Sort(intervals);
                Console.WriteLine($"{rate,4}  {MeasuredFrames / (last - start),8:0.00}  {Ms(intervals[0]),15}  {Ms(intervals[MeasuredFrames / 2]),6}  {Ms(intervals[MeasuredFrames * 99 / 100]),5}  {Ms(intervals[^1]),6}  {shortFrames,5}  {lateFrames,4}");
            }
        }

        static void Frame(IBackend backend, IEngineEvents sink, RenderFrame frame, int rate)
        {
            backend.PumpEvents(sink);
            backend.Render(frame);
            backend.WaitForNextFrame(rate);
        }

        static string Ms(double seconds) => (seconds * 1000.0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
