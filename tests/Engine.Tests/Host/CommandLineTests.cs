/*
 * Runs the game's command line and checks exit codes, output and the files it leaves. Bad options
 * and help call Program.Run in this process with string writers, while whole runs start a child
 * process through RunProgram, which collects exit code, stdout and stderr. Each test has its own
 * temp folder, made in the constructor and deleted in Dispose. Runs given the same data folder
 * share what is stored there, so tests that compare two seeds or two equal runs give each its own.
 */
using System;
using System.Diagnostics;
using System.IO;
using Snowchase.App;

namespace Engine.Tests.Host;

public class CommandLineTests : EngineTestBase
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "snowchase-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() { Directory.CreateDirectory(m_dir); }

    public override void Dispose()
    {
        base.Dispose();
        // A folder that cannot be removed just now must not fail a test that has passed.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// {dir} becomes the test folder and the line is cut at spaces, so "--frames 0" arrives as two
    /// arguments and "--frames=ten" as one. Each case must end the same way: code 2, one line on
    /// stderr with the program's prefix, nothing on stdout.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument stray")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames=ten", "--frames needs a whole number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--input {dir}/missing.txt", "cannot read input file")]
    [InlineData("--input {dir}/bad.txt", "bad.txt:2: unknown event 'hop'")]
    [InlineData("--headless --screenshot {dir}/a.png", "--screenshot needs the window")]
    [InlineData("--screenshot {dir}/no/such/a.png", "does not exist")]
    [InlineData("--headless --scene nowhere", "no scene named nowhere")]
    public void BadOptionOrFileGivesOneLineAndExitTwo(string line, string expected)
    {
        // The second line has the unknown event, which is where the 2 in bad.txt:2 comes from.
        File.WriteAllText(Path.Combine(m_dir, "bad.txt"), "0 down 0.5 0.5\n1 hop\n");
        string[] args = line.Replace("{dir}", m_dir).Split(' ');
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        Assert.Equal(2, code);
        string err = stderr.ToString();
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("snowchase: ", err);
        Assert.Contains(expected, err);
        Assert.Equal("", stdout.ToString());
    }

    (int code, string stdout, string stderr) RunProgram(params string[] args)
    {
        // The assembly that holds Program is run by the dotnet host, so the test needs no separate
        // executable.
        string dll = typeof(Program).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Anything written outside --data-dir stays in this test's folder, never in a path other runs share.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(m_dir, "xdg-data");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(m_dir, "xdg-cache");
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. Waiting first could hang: a child that
        // fills one pipe stops until somebody reads it.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        // Waits 120 seconds at most; the results are read afterwards, once the process has ended
        // and its streams close.
        Assert.True(p.WaitForExit(120_000), "snowchase did not finish");
        return (p.ExitCode, outTask.Result, errTask.Result);
    }

    [Fact]
    public void HeadlessRunsAreDeterministicForTheSameSeedInputAndFrames()
    {
        string input = Path.Combine(m_dir, "taps.txt");
        File.WriteAllText(input, "# two taps\n10 down 0.5 0.5\n10 up\n60 key Space down\n61 key Space up\n");
        // Separate folders keep the first run's saved files from reaching the second.
        string dirA = Path.Combine(m_dir, "a"), dirB = Path.Combine(m_dir, "b");
        var a = RunProgram("--headless", "--frames", "200", "--seed", "42", "--input", input, "--data-dir", dirA);
        var b = RunProgram("--headless", "--frames", "200", "--seed", "42", "--input", input, "--data-dir", dirB);
        Assert.Equal(0, a.code);
        Assert.Equal(a.stdout, b.stdout);
        // The log names the data folder, the only thing allowed to differ.
        Assert.Equal(a.stderr.Replace(dirA, "<data>"), b.stderr.Replace(dirB, "<data>"));
        string settingsA = Path.Combine(m_dir, "a", "persistent", "settings.json");
        string settingsB = Path.Combine(m_dir, "b", "persistent", "settings.json");
        // Either both runs write settings or neither does, and written files must match byte for
        // byte.
        Assert.Equal(File.Exists(settingsA), File.Exists(settingsB));
        if (File.Exists(settingsA)) Assert.Equal(File.ReadAllBytes(settingsA), File.ReadAllBytes(settingsB));

    }

    [Fact]
    public void TheDemoSceneRunsHeadlessAndFollowsTheSeed()
    {
        // --verbose is needed because the log line looked for here goes to stderr only then; 120
        // frames get past frame 100.
        var a = RunProgram("--headless", "--frames", "120", "--seed", "1", "--scene", "engine-demo", "--verbose", "--data-dir", Path.Combine(m_dir, "a"));
        var b = RunProgram("--headless", "--frames", "120", "--seed", "2", "--scene", "engine-demo", "--verbose", "--data-dir", Path.Combine(m_dir, "b"));
        Assert.Equal(0, a.code);
        Assert.Contains("demo: frame 100", a.stderr);
        Assert.NotEqual(a.stderr, b.stderr);
    }

    [Fact]
    public void TheTerminalStaysQuietWhileTheLogFileKeepsEverythingAndVerbosePrintsIt()
    {
        string dir = Path.Combine(m_dir, "q");
        string accept = Path.Combine(m_dir, "accept.txt");
        File.WriteAllText(accept, "10 down 0.5 0.32\n12 up\n");
        var quiet = RunProgram("--headless", "--frames", "300", "--seed", "3", "--input", accept, "--data-dir", dir);
        Assert.Equal(0, quiet.code);
        Assert.Equal("", quiet.stderr);
        Assert.Contains("state: Title", quiet.stdout);
        string logs = Path.Combine(dir, "cache", "logs");
        var files = Directory.GetFiles(logs, "snowchase-*.log");
        // Checked before the folder is used again, while it holds the log of a single run.
        Assert.Single(files);
        Assert.Contains("lan: ", File.ReadAllText(files[0]));
        Assert.DoesNotContain("lan: ", quiet.stdout);

        var verbose = RunProgram("--headless", "--frames", "300", "--seed", "3", "--input", accept, "--data-dir", dir, "--verbose");
        Assert.Contains("lan: ", verbose.stderr);
        // Verbose adds to stderr only: stdout stays the same.
        Assert.Equal(quiet.stdout, verbose.stdout);

        // A few recent runs are kept, the oldest go.
        for (int i = 0; i < 6; i++) RunProgram("--headless", "--frames", "1", "--data-dir", dir);
        // Eight runs have used this folder, 1 quiet, 1 verbose and 6 short, and five logs remain.
        Assert.Equal(5, Directory.GetFiles(logs, "snowchase-*.log").Length);
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--help" }, stdout, new StringWriter()));
        foreach (var option in new[] { "--headless", "--frames", "--seed", "--data-dir", "--input", "--screenshot", "--lang", "--debug", "--verbose" })
            Assert.Contains(option, stdout.ToString());
    }
}
