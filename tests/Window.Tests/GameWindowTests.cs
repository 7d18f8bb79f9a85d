/*
 * Runs the built game as a separate process on a virtual X server and judges it from outside: by
 * its log lines, its exit code, the files it leaves and the pixels on the screen. xUnit creates a
 * new instance of the class for each test, so every test has its own server and scratch directory,
 * and Dispose removes both. A test starts a GameProcess with a data directory inside the scratch
 * one, waits for a window or an exit, acts through X or a signal, and reads the saved files only
 * after the game has ended. Waits poll up to a limit, and most failures carry the game's log,
 * since nothing else tells what happened inside the process.
 */
using System;
using System.IO;
using System.Threading;

namespace Window.Tests;

/// <summary>
/// The built game in a window on a private X server, driven with real X input: a click must reach the game,
/// the screen must show a picture, focus changes must pause and resume it, and closing the window must quit
/// it cleanly.
/// </summary>
public sealed class GameWindowTests : IDisposable
{
    /// <summary>
    /// The exact title matters: Tools.WaitForWindow finds the game by it.
    /// </summary>
    const string Title = "Snowchase";
    // Limits only a hang runs into: on a busy machine the game may take many seconds to start or answer.
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(120), LogTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Null when Xvfb.Missing gives a reason. Display and WaitForWindow use it without a check, so
    /// they need a server that has started.
    /// </summary>
    readonly Xvfb? m_x;
    readonly string m_dir;

    public GameWindowTests()
    {
        // The random part keeps runs that share the temp directory apart.
        m_dir = Path.Combine(Path.GetTempPath(), "snowchase-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_dir);
        if (Xvfb.Missing == null) m_x = Xvfb.Start();
    }

    public void Dispose()
    {
        // By now the test's own "using" has ended the game, so the server is not taken away from
        // under it. An IOException while deleting is swallowed, because left-over scratch files
        // should not fail a test that passed.
        m_x?.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    string Display => m_x!.Display;
    void Xdo(params string[] args) => Tools.Run(Display, "xdotool", args);

    /// <summary>
    /// ImageMagick's %k is the number of distinct colours, written to standard output by "info:". A
    /// blank screen gives 1; anything but a number makes int.Parse throw.
    /// </summary>
    static int CountColours(string display, string png) => int.Parse(Tools.Run(display, "convert", png, "-format", "%k", "info:").Trim());

    [WindowFact]
    public void AClickReachesTheGameFocusPausesItAndClosingTheWindowQuitsCleanly()
    {
        string data = Path.Combine(m_dir, "data");
        using var game = new GameProcess(Display, "--debug", "--verbose", "--data-dir", data);
        string window = WaitForWindow(game);
        // Focus is given explicitly, and --sync waits until it has arrived. Without it the game
        // could not lose the focus further down.
        Xdo("windowfocus", "--sync", window);

        // The window is shown, so the click is queued for the game even while it is still loading.
        Xdo("mousemove", "--window", window, "640", "360", "click", "1");
        // The engine counts y from the bottom, but at the middle of a 720 pixel high view 720 -
        // 360 is 360 again, so this line reads the same either way up. InputTests checks the
        // direction with other numbers.
        Assert.True(game.WaitForLog("input: down 640 360", LogTimeout), "the click did not reach the game; its log:\n" + game.Stderr);

        int colours = WaitForPicture();
        Assert.True(colours > 16, "the screen looks blank (" + colours + " colours)");

        // A search of depth 0 with an empty pattern matches just the root window. Focusing that
        // takes the focus from the game without needing a second window.
        string root = Tools.Run(Display, "xdotool", "search", "--maxdepth", "0", "").Trim();
        Xdo("windowfocus", "--sync", root);
        Assert.True(game.WaitForLog("window: focus lost", LogTimeout), "losing focus was not noticed; log:\n" + game.Stderr);
        Xdo("windowfocus", "--sync", window);
        Assert.True(game.WaitForLog("window: focus gained", LogTimeout), "regaining focus was not noticed; log:\n" + game.Stderr);

        WindowManager.Close(Display, window);
        // WaitForExit has to come first: ExitCode throws while the process runs, and the wait also
        // drains the output readers, so the checks for absent text see the whole log.
        Assert.True(game.WaitForExit(LogTimeout), "the game did not quit after its window was closed; log:\n" + game.Stderr);
        Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + "; log:\n" + game.Stderr);
        Assert.DoesNotContain("Unhandled exception", game.Stderr);
        Assert.DoesNotContain("stopped by an internal error", game.Stderr);
        // The quit path ends by saving the settings.
        Assert.True(File.Exists(Path.Combine(data, "persistent", "settings.json")), "no settings saved on quit");
    }

    [WindowFact]
    public void SigtermEndsTheGameLikeClosingItsWindow()
    {
        string data = Path.Combine(m_dir, "data"), profiles = Path.Combine(data, "persistent", "data");
        using var game = new GameProcess(Display, "--verbose", "--data-dir", data);
        WaitForWindow(game);
        // the store has loaded once its profile is on disk
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Directory.Exists is asked first because GetFiles throws on a missing directory. An early
        // exit of the game ends the loop too, and the assert below reports it.
        while (!(Directory.Exists(profiles) && Directory.GetFiles(profiles, "*.profile").Length > 0) && !game.HasExited && clock.Elapsed < StartTimeout)
            Thread.Sleep(100);
        Assert.False(game.HasExited, "the game ended by itself; log:\n" + game.Stderr);

        game.Signal(15);
        Assert.True(game.WaitForExit(LogTimeout), "the game did not quit on SIGTERM; log:\n" + game.Stderr);
        Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + "; log:\n" + game.Stderr);
        Assert.Contains("quitting on SIGTERM", game.Stderr);
        Assert.DoesNotContain("Unhandled exception", game.Stderr);
        Assert.True(File.Exists(Path.Combine(data, "persistent", "settings.json")), "no settings saved on SIGTERM");
        // Still exactly one profile: quitting must neither lose it nor add another.
        Assert.Single(Directory.GetFiles(Path.Combine(data, "persistent", "data"), "*.profile"));
        // A .tmp file left anywhere below the data directory would mean that a save was not
        // finished.
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
    }

    [WindowFact]
    public void DestroyingTheWindowFromOutsideSavesAndQuitsLikeClosingIt()
    {
        string data = Path.Combine(m_dir, "data"), profiles = Path.Combine(data, "persistent", "data");
        using var game = new GameProcess(Display, "--verbose", "--data-dir", data);
        string window = WaitForWindow(game);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(Directory.Exists(profiles) && Directory.GetFiles(profiles, "*.profile").Length > 0) && !game.HasExited && clock.Elapsed < StartTimeout)
            Thread.Sleep(100);
        Assert.False(game.HasExited, "the game ended by itself; log:\n" + game.Stderr);

        WindowManager.Destroy(Display, window);
        Assert.True(game.WaitForExit(LogTimeout), "the game did not quit after its window was destroyed; log:\n" + game.Stderr);
        Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + "; log:\n" + game.Stderr);
        // This line tells the destroyed window apart from an ordinary close, which ends with the
        // same exit code and files.
        Assert.Contains("window: destroyed from outside", game.Stderr);
        Assert.True(File.Exists(Path.Combine(data, "persistent", "settings.json")), "no settings saved");
        Assert.Single(Directory.GetFiles(profiles, "*.profile"));
    }

    /// <summary>
    /// Hands Tools a check that the game still runs, and turns a failed wait into one exception
    /// with the exit code, the server's state and both output streams; the first exception is kept
    /// as the inner one.
    /// </summary>
    string WaitForWindow(GameProcess game)
    {
        try { return Tools.WaitForWindow(Display, Title, StartTimeout, () => !game.HasExited); }
        catch (Exception e) when (e is InvalidOperationException || e is TimeoutException)
        {
            // A zero timeout only asks whether the game has ended. If so, the call has also
            // drained the output, so the message below holds the full log.
            string exit = game.WaitForExit(TimeSpan.Zero) ? " (exit code " + game.ExitCode + ")" : "";
            throw new InvalidOperationException(e.Message + exit + "; " + m_x!.State() + "; the game's log:\n" + game.Stderr + "\n" + game.Stdout, e);
        }
    }

    /// <summary>Colours on the screen once the game shows a picture; the first frames may still be plain.</summary>
    int WaitForPicture()
    {
        string shot = Path.Combine(m_dir, "screen.png");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Tools.Run(Display, "import", "-window", "root", shot);
            int colours = CountColours(Display, shot);
            // On a timeout the last count is returned instead of an exception, and the caller's
            // assert reports it. Both places must use the same threshold of 16.
            if (colours > 16 || clock.Elapsed > LogTimeout) return colours;
            Thread.Sleep(250);
        }
    }

    [WindowFact]
    public void WithoutASoundDeviceTheGameRunsSilentAndSavesItsLastFrame()
    {
        string shot = Path.Combine(m_dir, "last-frame.png");
        // An empty ALSA configuration has no playback device on any machine.
        string alsa = Path.Combine(m_dir, "alsa.conf");
        File.WriteAllText(alsa, "");
        // GameProcess applies these after its own defaults, so "alsa" replaces the "dummy" driver.
        var env = new System.Collections.Generic.Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "alsa", ["ALSA_CONFIG_PATH"] = alsa };
        using var game = new GameProcess(Display, env, "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(m_dir, "data"));
        // The game ends by itself after its 90 frames, so no window is awaited, and the limit has
        // to cover start-up as well.
        Assert.True(game.WaitForExit(StartTimeout), "the game did not stop after 90 frames; log:\n" + game.Stderr);
        Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + "; log:\n" + game.Stderr);

        Assert.True(File.Exists(shot), "no screenshot written; log:\n" + game.Stderr);
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        int colours = CountColours(Display, shot);
        Assert.True(colours > 16, "the last frame looks blank (" + colours + " colours)");

        string[] lines = game.Stderr.Split('\n');
        // Exactly one such line: the missing device is reported, but not again and again.
        Assert.Single(lines, l => l.Contains("running silent", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
    }
}
