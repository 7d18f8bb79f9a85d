using System;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;

namespace Window.Tests;

/// <summary>The built game (snowchase.dll) running on a given X display; killed on dispose if still running.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process m_process;
    readonly ConcurrentQueue<string> m_stderr = new ConcurrentQueue<string>();
    readonly ConcurrentQueue<string> m_stdout = new ConcurrentQueue<string>();

    public GameProcess(string display, params string[] args) : this(display, null, args) { }

    /// <param name="environment">Extra variables; by default SDL gets its silent dummy sound device.</param>
    public GameProcess(string display, System.Collections.Generic.IDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(GamePath);
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        if (environment != null) foreach (var kv in environment) psi.Environment[kv.Key] = kv.Value;
        m_process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        m_process.ErrorDataReceived += (_, e) => { if (e.Data != null) m_stderr.Enqueue(e.Data); };
        m_process.OutputDataReceived += (_, e) => { if (e.Data != null) m_stdout.Enqueue(e.Data); };
        m_process.BeginErrorReadLine();
        m_process.BeginOutputReadLine();
    }

    /// <summary>src/App/bin/&lt;this test build's configuration&gt;/net10.0/snowchase.dll</summary>
    public static string GamePath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            string config = dir.Parent!.Name; // .../bin/<config>/net10.0/
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Snowchase.slnx"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
            string path = Path.Combine(dir.FullName, "src", "App", "bin", config, "net10.0", "snowchase.dll");
            if (!File.Exists(path)) throw new InvalidOperationException("the game is not built: " + path);
            return path;
        }
    }

    public bool HasExited => m_process.HasExited;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>Sends a POSIX signal (15 SIGTERM, 2 SIGINT) to the game.</summary>
    public void Signal(int signal)
    {
        if (kill(m_process.Id, signal) != 0) throw new InvalidOperationException("kill failed: errno " + System.Runtime.InteropServices.Marshal.GetLastPInvokeError());
    }
    public int ExitCode => m_process.ExitCode;
    public string Stderr => string.Join("\n", m_stderr);
    public string Stdout => string.Join("\n", m_stdout);

    /// <summary>Waits until a line of standard error contains the text; false on timeout or exit.</summary>
    public bool WaitForLog(string text, TimeSpan timeout) => WaitForLine(m_stderr, text, timeout);

    /// <summary>Waits until a line of standard output (the state trace) contains the text; false on timeout or exit.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout) => WaitForLine(m_stdout, text, timeout);

    bool WaitForLine(ConcurrentQueue<string> lines, string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            if (m_process.HasExited)
            {
                // Waiting without a limit after the exit returns once the output readers have drained.
                m_process.WaitForExit();
                return lines.Any(l => l.Contains(text, StringComparison.Ordinal));
            }
            Thread.Sleep(50);
        }
        return false;
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!m_process.WaitForExit((int)timeout.TotalMilliseconds)) return false;
        m_process.WaitForExit(); // drains the output readers
        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!m_process.HasExited)
            {
                m_process.Kill(entireProcessTree: true);
                m_process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        m_process.Dispose();
    }
}
