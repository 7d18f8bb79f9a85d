using System;
using System.IO;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Scenes;

namespace Bench
{
    /// <summary>A fresh headless game for a bench: its own data folder, a seeded stream, and the way past the title.</summary>
    static class HeadlessGame
    {
        public static Vector2 Screen(float x, float y) => new Vector2(x * Device.ScreenWidth, y * Device.ScreenHeight);

        /// <summary>Starts the game on a new data folder under the temp folder; console output goes nowhere until
        /// the bench puts back the writer returned in stdout.</summary>
        public static EngineLoop Start(string benchName, int seed, out string dir, out TextWriter stdout)
        {
            dir = Path.Combine(Path.GetTempPath(), "snowchase-" + benchName + "-" + Guid.NewGuid().ToString("N"));
            EngineLoop.ResetAll();
            AppPaths.UseDataDir(dir);
            Prefs.Reload();
            // the log file the program keeps, so what its lines cost is counted as in a real run
            Log.OpenFile(Path.Combine(AppPaths.TemporaryCachePath, "logs"), 1);
            GameStatics.Reset();
            Engine.Random.InitState(seed);
            Application.IsSeeded = true;
            stdout = Console.Out;
            Console.SetOut(TextWriter.Null);
            GameEntry.RegisterScenes();
            var loop = new EngineLoop(null);
            loop.Start(GameEntry.StartScene);
            return loop;
        }

        /// <summary>Taps through the consent page, then presses the title's start button once the title has settled.</summary>
        public static void PassTitle(EngineLoop loop, float frameSeconds)
        {
            for (int frame = 0; frame < 2000; frame++)
            {
                var gm0 = SkiGameManager.Instance;
                if (gm0.IsAlive() && gm0!.Title && gm0.StateTimer > 1f) { gm0.StartSkiing(); break; }
                if (frame == 10) loop.OnInput(InputEvent.Down(0, Screen(0.5f, 0.32f)));
                if (frame == 12) loop.OnInput(InputEvent.Up(0, Screen(0.5f, 0.32f)));
                loop.Step(frameSeconds);
            }
        }

        /// <summary>Puts the console back, shuts the game down and removes its data folder.</summary>
        public static void Finish(EngineLoop loop, TextWriter stdout, string dir)
        {
            Console.SetOut(stdout);
            loop.Shutdown();
            Log.CloseFile();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
