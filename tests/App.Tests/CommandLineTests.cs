/*
 * Tests the command line in two ways: by calling Program.Run inside the test process with string
 * writers for its output, and by starting the built assembly as a child process through
 * RunProgram, where a signal or state kept between launches matters. In-process tests lean on the
 * base class, which resets the engine around each test and gathers log messages in Logged; child
 * runs are judged by exit code, captured output and the files they leave. PlayTheDebugPlays builds
 * on RunProgram to play scripts one after another in one data folder, then loads the resulting
 * profile for the checks. Everything a test writes goes under its own m_dir, which Dispose
 * removes.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Text.Json;
using Snowchase.App;

namespace App.Tests;

public partial class CommandLineTests : AppTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, each InlineData row included, so every case
    /// gets its own folder name and can't see files of another.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "snowchase-cli-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Test bodies write straight into the folder, so it has to exist before they start.
    /// </summary>
    public CommandLineTests() { Directory.CreateDirectory(m_dir); }

    public override void Dispose()
    {
        // The log listener is detached and the engine reset while the folder still exists;
        // deleting it comes last.
        base.Dispose();
        // Clean-up is best effort: a file still held open raises IOException, which must not fail
        // a test whose checks have passed.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row is an argument line and a piece of the error it must give; {dir} stands for the
    /// test's folder in both. Some rows sit on an edge: 2022-11-31 has the right shape but November
    /// has 30 days, and 99999999999 is a whole number but above the int maximum, so it gets a
    /// message of its own instead of "needs a whole number".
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
    [InlineData("--lang Klingon", "unknown language 'Klingon' for --lang; use one of English, Chinese, ChineseTraditional, French, German, Italian, Spanish, Russian, Portuguese, Japanese, Korean")]
    [InlineData("--lang nl", "unknown language 'nl'")]
    [InlineData("--clock tomorrow", "--clock needs a local date and time such as 2022-11-27T18:30:00 (no time zone), not 'tomorrow'")]
    [InlineData("--clock 2022-11-31T10:00", "not '2022-11-31T10:00'")]
    [InlineData("--clock 2022-11-28T00:00:00Z", "(no time zone), not '2022-11-28T00:00:00Z'")]
    [InlineData("--clock 2022-11-28T00:00:00+08:00", "(no time zone)")]
    [InlineData("--frames 99999999999", "--frames 99999999999 is too large (at most 2147483647)")]
    [InlineData("--input {dir}", "--input {dir} is a folder, not a file")]
    [InlineData("--input {dir}/binary.bin", "input file {dir}/binary.bin is not a text file (binary data at byte 6)")]
    [InlineData("--input {dir}/huge.txt", "input file {dir}/huge.txt is larger than 64 MiB")]
    [InlineData("--input {dir}/escapes.txt", "input file {dir}/escapes.txt is not a text file (binary data at byte 2)")]
    public void BadOptionOrFileGivesOneLineAndExitTwo(string line, string expected)
    {
        // The first line is valid and the second is not, so the expected "bad.txt:2:" shows that
        // lines are counted from 1 and that the failing one is named.
        File.WriteAllText(Path.Combine(m_dir, "bad.txt"), "0 down 0.5 0.5\n1 hop\n");
        // a script that starts like one, then turns into a picture: its bytes would reach the terminal
        File.WriteAllBytes(Path.Combine(m_dir, "binary.bin"), new byte[] { (byte)'1', (byte)' ', (byte)'u', (byte)'p', (byte)'\n', (byte)'2', 0x1B, (byte)'[', (byte)'2', (byte)'J', 0, 0xFF, 0xD8 });
        // Byte positions count from 0: "0 " fills bytes 0 and 1, so the escape character is byte
        // 2. In binary.bin six plain bytes come first, so its escape is byte 6, reported ahead of
        // the zero at byte 10.
        File.WriteAllText(Path.Combine(m_dir, "escapes.txt"), "0 \u001b]0;owned\u0007\n");
        // One byte over the limit, the smallest size that must be refused. The using block closes
        // the file before the program opens it.
        using (var huge = File.Create(Path.Combine(m_dir, "huge.txt"))) huge.SetLength(64L * 1024 * 1024 + 1); // sparse: no disk used
        string[] args = line.Replace("{dir}", m_dir).Split(' ');
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        Assert.Equal(2, code);
        string err = stderr.ToString();
        // Only newlines at the end are trimmed, so one inside the message would split it in two
        // and fail here.
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("snowchase: ", err);
        Assert.Contains(expected.Replace("{dir}", m_dir), err);
        // The string is checked character by character: an escape or other control character
        // copied from an argument or input file into the message would fail.
        Assert.DoesNotContain(err.TrimEnd('\n'), char.IsControl);
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void ASceneThatFailsToLoadEndsTheProgramWithOneLine()
    {
        // The scene's exception has to come back as an exit code; if it escaped Program.Run, the
        // test would fail at that call.
        EngineLoop.RethrowHookExceptions = false; // as in the shipped program
        // The loader makes an object before it throws, so loading stops halfway. Its message holds
        // a newline, which must come out as a space to keep the error on one line.
        SceneManager.Register("broken", () =>
        {
            new GameObject("half built");
            throw new InvalidOperationException("no ground\nunder the skier");
        });
        var stderr = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--scene", "broken", "--frames", "50", "--data-dir", Path.Combine(m_dir, "d") }, new StringWriter(), stderr);
        Assert.Equal(1, code);
        Assert.Equal("snowchase: scene broken failed to load: InvalidOperationException: no ground under the skier\n", stderr.ToString().Replace("\r", ""));
        // Fifty frames were asked for; zero shows that the program stopped at the failed load and
        // did not play on with half a scene.
        Assert.Equal(0, Time.FrameCount);
    }

    (int code, string stdout, string stderr) RunProgram(params string[] args) => RunProgram(args, null);

    /// <summary>Runs the built program; <paramref name="whileRunning"/> sees it running (to send it a signal).</summary>
    (int code, string stdout, string stderr) RunProgram(string[] args, Action<RunningProgram>? whileRunning)
    {
        // The path of the built assembly that holds Program; it is run through the dotnet host,
        // which must be on the PATH.
        string dll = typeof(Program).Assembly.Location;
        // Redirected streams and a changed environment both require UseShellExecute to be false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The assembly comes first, since dotnet hands what follows it to the program.
        // ArgumentList keeps each entry one argument, even a path with spaces.
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Anything written outside --data-dir stays in this test's folder, never in a path other runs share.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(m_dir, "xdg-data");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(m_dir, "xdg-cache");
        using var p = Process.Start(psi)!;
        // Reading starts before any waiting: a child that fills an unread pipe blocks on its next
        // write and would never exit.
        var running = new RunningProgram(p);
        // A failed check in the callback would otherwise leave the child running, perhaps without
        // a frame limit, so it is killed with its children before the failure goes on to the test.
        try { whileRunning?.Invoke(running); }
        catch
        {
            p.Kill(entireProcessTree: true);
            throw;
        }
        // The limit is in milliseconds, so two minutes, counted from the callback's return.
        Assert.True(p.WaitForExit(120_000), "snowchase did not finish");
        return (p.ExitCode, running.Stdout, running.Stderr);
    }

    /// <summary>A started program whose output is collected line by line as it comes.</summary>
    sealed class RunningProgram
    {
        readonly Process m_process;
        /// <summary>
        /// Each builder is also the lock for itself, because the collectors append on other threads
        /// while the test reads.
        /// </summary>
        readonly System.Text.StringBuilder m_out = new(), m_err = new();
        readonly System.Threading.Tasks.Task m_outDone, m_errDone;

        public RunningProgram(Process p)
        {
            m_process = p;
            m_outDone = Collect(p.StandardOutput, m_out);
            m_errDone = Collect(p.StandardError, m_err);
        }

        static async System.Threading.Tasks.Task Collect(StreamReader reader, System.Text.StringBuilder into)
        {
            // ReadLineAsync strips the line end and '\n' is put back, so the text has the same
            // line ends on every platform; null means the stream has closed. The lock covers only
            // the append, never the await.
            string? line;
            while ((line = await reader.ReadLineAsync()) != null) lock (into) into.Append(line).Append('\n');
        }

        public int Id => m_process.Id;
        /// <summary>
        /// Blocks until the stream closes, so the tail of the output is included even if the
        /// process has already exited. While the child runs, use WaitForLine, which reads the
        /// builder directly.
        /// </summary>
        public string Stdout { get { m_outDone.Wait(); lock (m_out) return m_out.ToString(); } }
        public string Stderr { get { m_errDone.Wait(); lock (m_err) return m_err.ToString(); } }

        /// <summary>Waits for a whole line of standard output; false on timeout or exit.</summary>
        public bool WaitForLine(string line, TimeSpan timeout)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < timeout && !m_process.HasExited)
            {
                // The added newline makes the text reach the end of a line: "state: Name" does not
                // match "state: NameEntry", nor does a line still being written.
                lock (m_out) if (m_out.ToString().Contains(line + "\n", StringComparison.Ordinal)) return true;
                System.Threading.Thread.Sleep(20);
            }
            return false;
        }
    }

    /// <summary>
    /// Accept the consent, read the how-to-play pages, start, then tap every three seconds where the second-chance
    /// popup has its "No thanks": a hop while skiing, the decline once the avalanche has caught the rider: by frame
    /// 18000 the run sits on the high-score screen.
    /// </summary>
    static string RunToTheHighScoreScreen()
    {
        // A first launch: the how-to-play pages open by themselves and the start button comes once they are read.
        var sb = new System.Text.StringBuilder("10 down 0.5 0.32\n12 up\n");
        // Five taps at frames 420, 460, 500, 540 and 580, each released two frames later.
        for (int f = 420; f <= 580; f += 40) sb.Append(f).Append(" down 0.798 0.195\n").Append(f + 2).Append(" up\n");
        sb.Append("700 down 0.5 0.53\n702 up\n");
        // 113 taps from frame 1000 to 17800, which leaves the last 200 of the 18000 frames without
        // input. 150 frames are the three seconds between taps.
        for (int f = 1000; f < 17900; f += 150) sb.Append(f).Append(" down 0.59 0.42\n").Append(f + 2).Append(" up\n");
        // The run's completed challenges turn into stars on the challenges screen; its continue button leads on,
        // to the equipment offer after the session's first run, whose own continue button leads to the high score.
        sb.Append("10500 down 0.85 0.15\n10502 up\n");
        // The two continue taps fall between the regular ones, so no presses overlap: 10500 lies
        // between 10450 and 10600, 10800 between 10750 and 10900. They are written after the
        // loop's lines, so the script is not in frame order.
        sb.Append("10800 down 0.85 0.09\n10802 up\n");
        return sb.ToString();
    }

    /// <summary>
    /// The C library's kill sends a signal by number and returns 0 on success. Process.Kill can't
    /// stand in for it, as it ends the program without letting it save. The signal rows therefore
    /// need a Unix system.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>
    /// Signal 0 means that none is sent and the frame limit ends the run. In the other rows the
    /// name is also the text expected in the log after "quitting on ".
    /// </summary>
    [Theory]
    [InlineData("frames run out", 0)]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    public void QuittingOnTheHighScoreScreenKeepsTheScoreForTheNextStart(string how, int signal)
    {
        // Both launches share this data folder; the second can only find the score if the first
        // wrote it there.
        string data = Path.Combine(m_dir, "d"), input = Path.Combine(m_dir, "run.txt");
        File.WriteAllText(input, RunToTheHighScoreScreen());
        var args = new System.Collections.Generic.List<string> { "--headless", "--verbose", "--seed", "1", "--input", input, "--data-dir", data };
        // without --frames the headless game runs until something ends it
        if (signal == 0) args.AddRange(new[] { "--frames", "18000" });
        var (code, stdout, stderr) = RunProgram(args.ToArray(), signal == 0 ? null : p =>
        {
            // The signal must wait for this state; sent earlier, it would end the run before there
            // is a score to keep.
            Assert.True(p.WaitForLine("state: NameEntry", TimeSpan.FromSeconds(120)), "the run never reached the high-score screen");
            Assert.Equal(0, kill(p.Id, signal));
        });
        // A signal must lead to a normal exit: a process killed by SIGTERM itself would report 143
        // (128 + 15), not 0.
        Assert.True(code == 0, how + ": exit code " + code + "; log:\n" + stderr);
        // The high-score screen must be the last state printed, so quitting does not pass through
        // another screen.
        Assert.EndsWith("state: NameEntry", stdout.TrimEnd());
        if (signal != 0) Assert.Contains("quitting on " + how, stderr);

        // A short second launch without input: its log tells whether it loaded the saved profile
        // or made a new one.
        var next = RunProgram("--headless", "--verbose", "--frames", "20", "--data-dir", data);
        Assert.Equal(0, next.code);
        Assert.Contains("Loading profile: ", next.stderr);
        Assert.DoesNotContain("New profile", next.stderr);
        // The udid in the settings names the profile file and is also needed to load it.
        string udid = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "persistent", "settings.json"))).RootElement.GetProperty("udid").GetString()!;
        var profile = Snowchase.Store.Profile.Load(udid, File.ReadAllBytes(Path.Combine(data, "persistent", "data", udid + ".profile")), DateTime.MinValue, false)!;
        // Exactly one entry: the score is kept though no name was entered, and it is not stored
        // twice.
        var entry = Assert.Single(profile.GetHighScoreEntries("high_scores")!);
        Assert.True(entry.score > 0 && profile.GetFloat("best_distance") > 0);
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The order matters: the second play starts from the settings and profile that the first one
    /// left.
    /// </summary>
    static readonly string[] s_debugPlays = { "37-debug-1-first-launch.input", "37-debug-2-menu.input" };

    // The developer-menu playthroughs of tests/plays, in order in one data folder, each with the options its
    // "# args:" line names (files under tests/ found in the repository; without --debug, and so without the gift key,
    // when asked); returns their logs and the device's own profile after them.
    (string log, Snowchase.Store.Profile own) PlayTheDebugPlays(bool debug, params string[] names)
    {
        // The folder is the same for each call within a test, so a later call goes on with the
        // same device. The event plays depend on this, and read their settings from the same
        // place.
        string plays = Path.Combine(RepoRoot(), "tests", "plays"), data = Path.Combine(m_dir, "debug-plays");
        string log = "";
        foreach (var name in names.Length > 0 ? names : s_debugPlays)
        {
            string play = Path.Combine(plays, name);
            // Each play needs such a line; the first one found gives its options.
            string line = Array.Find(File.ReadAllLines(play), l => l.StartsWith("# args: ", StringComparison.Ordinal))!;
            var args = new System.Collections.Generic.List<string>(line.Substring("# args: ".Length).Split(' ', StringSplitOptions.RemoveEmptyEntries));
            // Paths in the plays are relative to the repository, while the child inherits the test
            // runner's working directory, so they are made absolute.
            for (int i = 0; i < args.Count; i++)
                if (args[i].StartsWith("tests/", StringComparison.Ordinal)) args[i] = Path.Combine(RepoRoot(), args[i]);
            if (!debug)
            {
                args.Remove("--debug");
                // The option and its value are two entries and must go together. Left behind, the
                // key would make the program refuse to start, since --gift-key needs --debug.
                int key = args.IndexOf("--gift-key");
                if (key >= 0) args.RemoveRange(key, 2);
            }
            args.AddRange(new[] { "--headless", "--verbose", "--input", play, "--data-dir", data });
            var run = RunProgram(args.ToArray());
            Assert.True(run.code == 0, name + ": exit code " + run.code + "; log:\n" + run.stderr);
            // Only standard error is kept: with --verbose it carries the log, and the logs of all
            // the plays are joined in order.
            log += run.stderr;
        }
        string udid = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "persistent", "settings.json"))).RootElement.GetProperty("udid").GetString()!;
        var profile = Snowchase.Store.Profile.Load(udid, File.ReadAllBytes(Path.Combine(data, "persistent", "data", udid + ".profile")), DateTime.MinValue, false)!;
        return (log, profile);
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest parent that holds the solution file.
    /// Parent is null above the file system's root, which ends the search with an exception.
    /// </summary>
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Snowchase.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void WithDebugTheScriptedPlayOpensTheMenuTurnsAPageAndGivesACoinPack()
    {
        var (log, own) = PlayTheDebugPlays(debug: true);
        foreach (var line in new[] { "debug: menu opened; pages: Cheats, Gift, Profiles, Reset, Pelmo", "debug: page Profiles", "debug: page Cheats",
                     "debug: Give Small Coin Pack", "debug: menu closed" })
            Assert.Contains(line, log);
        // An exact total: a second press on the pack, or coins from a run, would change it.
        Assert.Equal(10000, own.Coins);
    }

    const string GiftPlay = "37-debug-3-gift.input";
    /// <summary>
    /// Both must match what the gift play enters. The report also names the gift file, and the file
    /// is opened with the two together.
    /// </summary>
    const string PlayedDevice = "FEDCBA9876543210FEDCBA9876543210FEDCBA98", PlayedReport = "0123456789ABCDEF0123456789ABCDEF";

    [Fact]
    public void WithDebugAndTheGiftKeyTheScriptedPlayWritesASignedGiftForTheTypedDeviceAlone()
    {
        var (log, own) = PlayTheDebugPlays(true, s_debugPlays[0], s_debugPlays[1], GiftPlay);
        string file = Path.Combine(m_dir, "debug-plays", "persistent", "gifts", PlayedReport);
        Assert.Contains("debug: gift for " + PlayedDevice + " written to " + file, log);
        // The gift is checked with the public half of this key, so it opens only if the program
        // signed with the matching private key.
        using var key = Snowchase.Debug.GiftSigningKey.Load(Path.Combine(RepoRoot(), "tests", "plays", "gift-test-key.pem"));
        // Null means the gift was refused, and the reason in why becomes the failure message.
        var bytes = Snowchase.Platform.DeveloperGift.Open(File.ReadAllText(file), PlayedReport, PlayedDevice, key.PublicKey, out string why);
        Assert.True(bytes != null, why);
        var gift = Snowchase.Store.Profile.Load(PlayedDevice, bytes!, DateTime.UtcNow, true)!;
        // The gift's 5000 coins differ from the 10000 of the player's own profile, so mixing up
        // the two profiles would show.
        Assert.Equal(5000, gift.Coins);
        Assert.Equal(1, gift.GetInt("Costume_Yeti"));
        Assert.Equal(1, gift.GetInt("Slope_02_used"));
        Assert.Equal(2, gift.GetInt("Achievement_Jump5_viewed"));
        // the game that made it kept its own profile
        Assert.Equal(10000, own.Coins);
        Assert.False(own.HasKey("Costume_Yeti"));
    }

    [Fact]
    public void WithoutDebugTheSamePlayReachesNoDeveloperPage()
    {
        // The same scripts and presses as in the gift test, but the helper takes out --debug and
        // the gift key.
        var (log, own) = PlayTheDebugPlays(false, s_debugPlays[0], s_debugPlays[1], GiftPlay);
        Assert.DoesNotContain("debug: ", log);
        // the presses reach the title instead: no coin pack, maybe a run's coins
        Assert.InRange(own.Coins, 0, 9999);
        Assert.False(Directory.Exists(Path.Combine(m_dir, "debug-plays", "persistent", "gifts")));
    }

    /// <summary>
    /// In the first row key.pem is a usable key, so only the absent --debug can cause the error.
    /// The rows that end in a colon leave the rest of the message open.
    /// </summary>
    [Theory]
    [InlineData("--gift-key {dir}/key.pem", "--gift-key signs the developer menu's gifts; it needs --debug")]
    [InlineData("--debug --gift-key {dir}/missing.pem", "cannot use gift key {dir}/missing.pem: ")]
    [InlineData("--debug --gift-key {dir}", "cannot use gift key {dir}: ")]
    [InlineData("--debug --gift-key {dir}/public.pem", "cannot use gift key {dir}/public.pem: no ECDSA P-256 private key in PEM form")]
    [InlineData("--debug --gift-key {dir}/p384.pem", "cannot use gift key {dir}/p384.pem: not a P-256 key")]
    [InlineData("--debug --gift-key {dir}/encrypted.pem", "cannot use gift key {dir}/encrypted.pem: an encrypted key; give it without a password")]
    public void AGiftKeyThatCannotSignGivesOneLineWithoutTheKeyAndExitTwo(string line, string expected)
    {
        // Fresh keys for each case: key.pem, public.pem and encrypted.pem hold one P-256 key in
        // three forms, and p384.pem has a valid private key on another curve. missing.pem is not
        // written, so that its row meets an absent file.
        using var p256 = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        using var p384 = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP384);
        var pems = new System.Collections.Generic.Dictionary<string, string>
        {
            ["key.pem"] = p256.ExportPkcs8PrivateKeyPem(),
            ["public.pem"] = p256.ExportSubjectPublicKeyInfoPem(),
            ["p384.pem"] = p384.ExportECPrivateKeyPem(),
            ["encrypted.pem"] = p256.ExportEncryptedPkcs8PrivateKeyPem("support", new System.Security.Cryptography.PbeParameters(
                System.Security.Cryptography.PbeEncryptionAlgorithm.Aes256Cbc, System.Security.Cryptography.HashAlgorithmName.SHA256, 1000)),
        };
        foreach (var (name, pem) in pems) File.WriteAllText(Path.Combine(m_dir, name), pem);
        var stderr = new StringWriter();
        int code = Program.Run(line.Replace("{dir}", m_dir).Split(' '), new StringWriter(), stderr);
        Assert.Equal(2, code);
        string err = stderr.ToString();
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("snowchase: " + expected.Replace("{dir}", m_dir), err);
        // nothing of a key file reaches the terminal
        foreach (var pem in pems.Values) Assert.DoesNotContain(pem.Split('\n')[1], err);
        // A refused option must leave no signing key set in the process, not even the good key of
        // the first row.
        Assert.Null(Snowchase.Debug.GiftSigningKey.Current);
    }

    [Fact]
    public void HeadlessRunsAreDeterministicForTheSameSeedInputAndFrames()
    {
        string input = Path.Combine(m_dir, "taps.txt");
        File.WriteAllText(input, "# two taps\n10 down 0.5 0.5\n10 up\n60 key Space down\n61 key Space up\n");
        // Separate folders, so the second run does not start from the profile and settings of the
        // first.
        string dirA = Path.Combine(m_dir, "a"), dirB = Path.Combine(m_dir, "b");
        var a = RunProgram("--headless", "--frames", "200", "--seed", "42", "--input", input, "--data-dir", dirA);
        var b = RunProgram("--headless", "--frames", "200", "--seed", "42", "--input", input, "--data-dir", dirB);
        Assert.Equal(0, a.code);
        Assert.Equal(a.stdout, b.stdout);
        // The log names the data folder, the only thing allowed to differ.
        Assert.Equal(a.stderr.Replace(dirA, "<data>"), b.stderr.Replace(dirB, "<data>"));
        string settingsA = Path.Combine(m_dir, "a", "persistent", "settings.json");
        string settingsB = Path.Combine(m_dir, "b", "persistent", "settings.json");
        // Both runs must agree on whether there is a settings file at all; only then are the bytes
        // compared.
        Assert.Equal(File.Exists(settingsA), File.Exists(settingsB));
        if (File.Exists(settingsA)) Assert.Equal(File.ReadAllBytes(settingsA), File.ReadAllBytes(settingsB));

    }

    [Fact]
    public void TheDemoSceneRunsHeadlessAndFollowsTheSeed()
    {
        var a = RunProgram("--headless", "--frames", "120", "--seed", "1", "--scene", "engine-demo", "--verbose", "--data-dir", Path.Combine(m_dir, "a"));
        var b = RunProgram("--headless", "--frames", "120", "--seed", "2", "--scene", "engine-demo", "--verbose", "--data-dir", Path.Combine(m_dir, "b"));
        Assert.Equal(0, a.code);
        // Reaching frame 100 of the 120 shows that the scene really ran, not just that the program
        // exited well.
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
        // Without --verbose a good run prints nothing to standard error. "lan: " serves below as a
        // sample log line, which must be in the log file but not on the terminal.
        Assert.Equal("", quiet.stderr);
        Assert.Contains("state: Title", quiet.stdout);
        string logs = Path.Combine(dir, "cache", "logs");
        var files = Directory.GetFiles(logs, "snowchase-*.log");
        Assert.Single(files);
        Assert.Contains("lan: ", File.ReadAllText(files[0]));
        Assert.DoesNotContain("lan: ", quiet.stdout);

        var verbose = RunProgram("--headless", "--frames", "300", "--seed", "3", "--input", accept, "--data-dir", dir, "--verbose");
        Assert.Contains("lan: ", verbose.stderr);
        // --verbose may add to standard error only; standard output stays the same.
        Assert.Equal(quiet.stdout, verbose.stdout);

        // A few recent runs are kept, the oldest go.
        for (int i = 0; i < 6; i++) RunProgram("--headless", "--frames", "1", "--data-dir", dir);
        // The two runs above and these six make eight launches, so the three oldest logs are gone.
        Assert.Equal(5, Directory.GetFiles(logs, "snowchase-*.log").Length);
    }

    /// <summary>Writes the game's local time at frames 0 and 50 to the log.</summary>
    sealed class ClockProbe : Behaviour
    {
        protected override void Update()
        {
            // The "s" format stops at whole seconds, so fractions of a second can't upset the
            // comparison.
            if (Time.FrameCount == 0 || Time.FrameCount == 50)
                Log.Warning("clock " + Time.FrameCount + " " + Snowchase.Presentation.LocaleManager.LocalNow.ToString("s", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void TheClockOptionStartsTheLocalClockThereAndItRunsOnWithTheFrames()
    {
        // The scene is registered in this process, so the test has to call Program.Run; a child
        // process would not know it.
        SceneManager.Register("clock-probe", () => new GameObject("probe").AddComponent<ClockProbe>());
        var stderr = new StringWriter();
        // The start is one second before midnight. Fifty frames make one second, so frame 50 must
        // read 00:00:00 on the next day, which also checks the change of date.
        int code = Program.Run(new[] { "--headless", "--scene", "clock-probe", "--frames", "60", "--clock", "2022-11-27T23:59:59", "--data-dir", Path.Combine(m_dir, "c") }, new StringWriter(), stderr);
        Assert.Equal(0, code);
        // The base class stores each message as its level, a colon and the text, hence the
        // "Warning: " in front.
        Assert.Contains("Warning: clock 0 2022-11-27T23:59:59", Logged);
        Assert.Contains("Warning: clock 50 2022-11-28T00:00:00", Logged);
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--help" }, stdout, new StringWriter()));
        // The list is kept by hand: a new option is checked only once it is added here.
        foreach (var option in new[] { "--headless", "--frames", "--seed", "--data-dir", "--input", "--screenshot", "--lang", "--clock", "--debug", "--gift-key", "--verbose" })
            Assert.Contains(option, stdout.ToString());
    }
}
