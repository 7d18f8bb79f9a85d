using System;
using System.Globalization;
using System.IO;
using Bench;

namespace RenderBench
{
    /// <summary>
    /// The window's cost. Without options it plays the real main scene (see <see cref="SceneBench"/>); starts its
    /// own Xvfb when no DISPLAY is set.
    /// Usage: RenderBench [--size WxH] [--seed N] [--unpaced] [--silent] [--run-frames N] [--slopes A,B,...] [--shots DIR] [--table FILE] [--by-material]
    ///        RenderBench --synthetic          (2,000 sprites and a changing mesh: the renderer alone)
    ///        RenderBench --compare DIR1 DIR2  (the largest difference between the shots of two runs, pixel by pixel)
    /// Shots of two runs show the same frames when both are --silent: with a sound device the music's loops end
    /// on the device's clock and pick what follows from the seeded stream, so the play follows the pace.
    /// </summary>
    static class Program
    {
        static int Main(string[] args)
        {
            if (Array.IndexOf(args, "--synthetic") >= 0) return BenchDisplay.Run("render bench", SyntheticBench.Run);
            int compare = Array.IndexOf(args, "--compare");
            if (compare >= 0) return compare + 2 < args.Length ? Shots.Compare(args[compare + 1], args[compare + 2]) : Usage("--compare needs two folders");
            var o = new SceneOptions();
            for (int i = 0; i < args.Length; i++)
            {
                string? Next() => i + 1 < args.Length ? args[++i] : null;
                switch (args[i])
                {
                    case "--size":
                    {
                        string[] wh = (Next() ?? "").Split('x');
                        if (wh.Length != 2 || !int.TryParse(wh[0], out o.Width) || !int.TryParse(wh[1], out o.Height) || o.Width < 320 || o.Height < 180)
                            return Usage("--size needs WIDTHxHEIGHT, at least 320x180");
                        break;
                    }
                    case "--seed": if (!int.TryParse(Next(), out o.Seed)) return Usage("--seed needs a number"); break;
                    case "--run-frames": if (!int.TryParse(Next(), out o.RunFrames) || o.RunFrames < 1) return Usage("--run-frames needs a number"); break;
                    case "--unpaced": o.Paced = false; break;
                    case "--silent": o.Silent = true; break;
                    case "--by-material": o.ByMaterial = true; break;
                    case "--slopes":
                        o.Slopes = new((Next() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries));
                        if (o.Slopes.Count == 0) return Usage("--slopes needs at least one slope");
                        break;
                    case "--shots": o.ShotsDir = Next(); break;
                    case "--table": o.TableFile = Next(); break;
                    default: return Usage("unknown option " + args[i]);
                }
            }
            if (o.ShotsDir != null) Directory.CreateDirectory(o.ShotsDir);
            string screen = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", Math.Max(1280, o.Width), Math.Max(720, o.Height));
            return BenchDisplay.Run("render bench", () => SceneBench.Run(o), screen, sound: !o.Silent);
        }

        static int Usage(string message)
        {
            Console.Error.WriteLine("render bench: " + message);
            return 2;
        }
    }
}
