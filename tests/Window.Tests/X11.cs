using System;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO;
using System.Threading;

namespace Window.Tests;

/// <summary>A private X server for one test class; picks a free display itself and is killed on dispose.</summary>
public sealed class Xvfb : IDisposable
{
    readonly Process m_process;
    readonly ConcurrentQueue<string> m_log;

    public string Display { get; }

    Xvfb(Process process, string display, ConcurrentQueue<string> log) { m_process = process; Display = display; m_log = log; }

    // Before Missing: static fields start in the order written.
    static readonly string[] s_tools = { "Xvfb", "xdotool", "import", "convert" };

    /// <summary>Null when the X tools are here (installed by scripts/setup.sh if need be); otherwise why the window tests cannot run.</summary>
    public static readonly string? Missing = FindMissing();

    static string? FindMissing()
    {
        if (Array.TrueForAll(s_tools, t => Tools.Find(t) != null)) return null;
        string? detail = TryInstall();
        foreach (string tool in s_tools)
            if (Tools.Find(tool) == null)
                return tool + " is not installed and could not be installed (" + detail + "); window tests skipped";
        return null;
    }

    // The test command installs the tools first; a bare `dotnet test` gets the same chance here.
    static string TryInstall()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "scripts", "setup.sh"))) dir = dir.Parent;
        if (dir == null) return "scripts/setup.sh not found";
        try
        {
            if (Environment.UserName != "root" && RunQuietly("sudo", "-n", "true") != 0) return "not root, and sudo wants a password";
            var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(dir.FullName, "scripts", "setup.sh"));
            psi.Environment["DEBIAN_FRONTEND"] = "noninteractive";
            using var p = Process.Start(psi)!;
            p.StandardInput.Close();
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(300_000)) { p.Kill(true); return "scripts/setup.sh timed out"; }
            return p.ExitCode == 0 ? "scripts/setup.sh ran" : "scripts/setup.sh failed: " + err.Result.Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception || e is InvalidOperationException || e is IOException)
        {
            return "scripts/setup.sh could not run: " + e.Message;
        }
    }

    static int RunQuietly(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        if (!p.WaitForExit(10_000)) { p.Kill(true); return -1; }
        return p.ExitCode;
    }

    // Servers started at the same moment probe the same display numbers, and one of those runs has left a
    // game unable to reach its fresh server. Starts are taken one at a time, across every test process on
    // the machine, and a server is handed out only once a client has reached it.
    static readonly object s_startLock = new object();
    static readonly string s_startLockFile = Path.Combine(Path.GetTempPath(), "snowchase-xvfb-start.lock");

    public static Xvfb Start(int width = 1280, int height = 720)
    {
        lock (s_startLock)
        {
            using FileStream? machineLock = TakeMachineLock();
            var psi = new ProcessStartInfo(Tools.Find("Xvfb")!)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string a in new[] { "-displayfd", "1", "-screen", "0", width + "x" + height + "x24", "-nolisten", "tcp" })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
            var log = new ConcurrentQueue<string>();
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) log.Enqueue(e.Data); };
            p.BeginErrorReadLine();
            var read = p.StandardOutput.ReadLineAsync();
            // Generous: a busy machine may take a while; only a server that never comes up fails here.
            if (!read.Wait(TimeSpan.FromSeconds(60)) || string.IsNullOrWhiteSpace(read.Result))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                throw new InvalidOperationException("Xvfb did not report a display; its log:\n" + string.Join("\n", log));
            }
            var x = new Xvfb(p, ":" + read.Result.Trim(), log);
            x.WaitUntilAnswering();
            return x;
        }
    }

    static FileStream? TakeMachineLock()
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // FileShare.None takes an exclusive lock on the file, released when the stream closes.
            try { return new FileStream(s_startLockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (clock.Elapsed < TimeSpan.FromSeconds(120)) { Thread.Sleep(50); }
            catch (UnauthorizedAccessException) { return null; } // another user's lock file: start unguarded
        }
    }

    void WaitUntilAnswering()
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try { Tools.Run(Display, "xdotool", "getdisplaygeometry"); return; }
            catch (InvalidOperationException) when (clock.Elapsed < TimeSpan.FromSeconds(60) && !m_process.HasExited) { Thread.Sleep(50); }
        }
    }

    /// <summary>Whether the server still runs and answers, and what it logged, for failure messages.</summary>
    public string State()
    {
        string log = m_log.IsEmpty ? "" : "; its log:\n" + string.Join("\n", m_log);
        if (m_process.HasExited) return "X server " + Display + " has exited (code " + m_process.ExitCode + ")" + log;
        try { return "X server " + Display + " answers: screen " + Tools.Run(Display, "xdotool", "getdisplaygeometry").Trim() + log; }
        catch (Exception e) when (e is InvalidOperationException || e is TimeoutException) { return "X server " + Display + " runs but " + e.Message + log; }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    public void Dispose()
    {
        try
        {
            if (!m_process.HasExited)
            {
                // Asked to stop, the server removes its lock file and sockets; killed, it leaves them behind.
                SendSignal(m_process.Id, 15);
                if (!m_process.WaitForExit(10_000))
                {
                    m_process.Kill();
                    m_process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException) { }
        m_process.Dispose();
    }
}

/// <summary>Runs the X tools (xdotool, ImageMagick) against one display.</summary>
public static class Tools
{
    public static string? Find(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Runs a tool to completion and returns its standard output; throws when it fails or hangs.</summary>
    // Tools take well under a second; the limit only catches a real hang, also on a busy machine.
    public static string Run(string display, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(Find(tool) ?? throw new InvalidOperationException(tool + " not found"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["DISPLAY"] = display;
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill();
            throw new TimeoutException(tool + " " + string.Join(" ", args) + " hung");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException(tool + " " + string.Join(" ", args) + " failed: " + stderr.Result.Trim());
        return stdout.Result;
    }

    /// <summary>
    /// The X window id of the first window with this exact title, waiting until it is mapped: a window is
    /// named before it is shown, and focusing or clicking one that is not shown yet fails.
    /// </summary>
    public static string WaitForWindow(string display, string title, TimeSpan timeout, Func<bool>? stillRunning = null)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (stillRunning != null && !stillRunning()) throw new InvalidOperationException("the program ended before its window appeared");
            try
            {
                string ids = Run(display, "xdotool", "search", "--onlyvisible", "--name", "^" + title + "$");
                string first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
                if (first.Length > 0) return first;
            }
            catch (InvalidOperationException) { }
            catch (IndexOutOfRangeException) { }
            Thread.Sleep(100);
        }
        throw new TimeoutException("no window titled " + title + " appeared");
    }
}

/// <summary>A fact that needs an X server: skipped, with the reason, only when Xvfb cannot be had here.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() { if (Xvfb.Missing != null) Skip = Xvfb.Missing; }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { if (Xvfb.Missing != null) Skip = Xvfb.Missing; }
}

/// <summary>Asks a window to close the way a window manager's close button does (WM_DELETE_WINDOW).</summary>
public static class WindowManager
{
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, long[] ev);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XDestroyWindow(IntPtr display, ulong window);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XSync(IntPtr display, bool discard);

    /// <summary>Destroys a window from outside, as some tools and a crashing window manager do.</summary>
    public static void Destroy(string display, string windowId)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + display);
        try
        {
            XDestroyWindow(d, ulong.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture));
            XSync(d, false);
        }
        finally { XCloseDisplay(d); }
    }

    public static void Close(string display, string windowId)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + display);
        try
        {
            ulong window = ulong.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
            // An XClientMessageEvent laid out in the 24 longs of an XEvent (64-bit Xlib).
            var ev = new long[24];
            ev[0] = 33; // ClientMessage
            ev[4] = (long)window;
            ev[5] = (long)XInternAtom(d, "WM_PROTOCOLS", false);
            ev[6] = 32; // format
            ev[7] = (long)XInternAtom(d, "WM_DELETE_WINDOW", false);
            ev[8] = 0; // CurrentTime
            if (XSendEvent(d, window, false, 0, ev) == 0) throw new InvalidOperationException("XSendEvent failed");
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
