using System;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;

namespace Bench
{
    /// <summary>
    /// Gives a window bench somewhere to draw: starts its own Xvfb when no DISPLAY is set, keeps audio on the
    /// dummy driver unless told otherwise, and stops the Xvfb again when the bench ends.
    /// </summary>
    static class BenchDisplay
    {
        [DllImport("libc", EntryPoint = "setenv")]
        static extern int SetNativeEnv(string name, string value, int overwrite);

        /// <summary>Runs the bench; a missing display or Xvfb is reported under the bench's name with exit code 1.
        /// An Xvfb of its own has a screen of <paramref name="screen"/> pixels (WIDTHxHEIGHT). Without
        /// <paramref name="sound"/> the window opens no sound device at all.</summary>
        public static int Run(string benchName, Action run, string screen = "1280x720", bool sound = true)
        {
            Process? xvfb = null;
            try
            {
                if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                {
                    xvfb = StartXvfb(screen, out string display);
                    SetNativeEnv("DISPLAY", display, 1);
                    Console.WriteLine("display: Xvfb " + display);
                }
                // No driver of that name: the game runs silent.
                if (!sound) SetNativeEnv("SDL_AUDIO_DRIVER", "none", 1);
                else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER"))) SetNativeEnv("SDL_AUDIO_DRIVER", "dummy", 1);
                run();
                return 0;
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine(benchName + ": " + e.Message);
                return 1;
            }
            finally
            {
                if (xvfb != null && !xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(5000); }
            }
        }

        static Process StartXvfb(string screen, out string display)
        {
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { "-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start"); }
            catch (System.ComponentModel.Win32Exception) { throw new InvalidOperationException("no DISPLAY and no Xvfb (run scripts/setup.sh)"); }
            p.BeginErrorReadLine();
            string? line = p.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(line)) throw new InvalidOperationException("Xvfb did not report a display");
            display = ":" + line.Trim();
            return p;
        }
    }

    /// <summary>Window events a bench ignores.</summary>
    sealed class NullEvents : IEngineEvents
    {
        public void OnInput(in InputEvent e) { }
        public void OnFocusChanged(bool focused) { }
        public void OnQuitRequested() { }
        public void OnResized(int viewWidth, int viewHeight) { }
    }
}
