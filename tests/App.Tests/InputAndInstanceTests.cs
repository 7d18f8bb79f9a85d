/*
 * Runs the game's entry point in-process with command-line arguments and checks its exit code and
 * standard error; two tests instead read scripts directly through InputFile. Run discards standard
 * output and returns the code with the error text, whose shape AssertOneShortCleanLine then
 * checks. The codes expected here are 2 for an unusable input script, 3 for a data folder already
 * in use and 0 for a normal run. Scripts and data folders live under m_dir, which the constructor
 * creates and Dispose deletes.
 */
using System;
using System.IO;
using System.Text;
using Snowchase.App;
using Tests.Shared;

namespace App.Tests;

public class InputAndInstanceTests : AppTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix gives each theory row
    /// its own folder and the repeated name input.txt can't collide.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "snowchase-input-" + Guid.NewGuid().ToString("N"));

    public InputAndInstanceTests() { Directory.CreateDirectory(m_dir); }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    (int code, string stderr) Run(params string[] args)
    {
        var stderr = new StringWriter();
        int code = Program.Run(args, new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    /// <summary>
    /// The closing newline is trimmed before the character check because it is itself a control
    /// character. U+202E is named separately since char.IsControl covers the C0 and C1 codes but
    /// not bidi formatting characters.
    /// </summary>
    static void AssertOneShortCleanLine(string err, int most = 300)
    {
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("snowchase: ", err);
        Assert.True(err.Length < most, "a line of " + err.Length + " characters");
        Assert.DoesNotContain(err.TrimEnd('\n'), c => char.IsControl(c) || c == '\u202E');
    }

    [Theory]
    [InlineData("fifo", "input file {path} is a FIFO, not a regular file")]
    [InlineData("a 10 MiB token", "{path}:2: line longer than 4096 bytes; not a script line")]
    [InlineData("a C1 control and a bidi override", "{path}:1: unknown key '\\x9B2J\\u202Eevil' (Escape, Return, Pause, Space, a letter or F1 to F12)")]
    [InlineData("a long unknown event", "{path}:1: unknown event 'hophophophophophophophophophophophophophophophophophophophop' (and 240 more characters) (down, move, up, key or text)")]
    public void AnInputFileThatIsNoScriptGivesOneShortLineWithoutWaiting(string kind, string expected)
    {
        string path = Path.Combine(m_dir, "input.txt");
        switch (kind)
        {
            case "fifo": SpecialFiles.MakeFifo(path); break;
            case "a 10 MiB token": File.WriteAllText(path, "0 up\n1 key " + new string('x', 10 * 1024 * 1024) + " down\n"); break;
            case "a C1 control and a bidi override": File.WriteAllText(path, "0 key \u009b2J\u202Eevil down\n"); break;
            // 100 times "hop" makes 300 characters; the message keeps the first 60 and counts the
            // other 240.
            default: File.WriteAllText(path, "0 " + string.Concat(System.Linq.Enumerable.Repeat("hop", 100)) + "\n"); break;
        }
        // Opening a FIFO that has no writer can block, hence the run inside WithinSeconds.
        var (code, err) = SpecialFiles.WithinSeconds(() => Run("--headless", "--frames", "1", "--input", path, "--data-dir", Path.Combine(m_dir, "d")));
        Assert.Equal(2, code);
        AssertOneShortCleanLine(err);
        Assert.Equal("snowchase: " + expected.Replace("{path}", path) + "\n", err);
    }

    [Theory]
    [InlineData("a byte-order mark", "\uFEFF0 down 0.5 0.5\n3 up\n")]
    [InlineData("carriage returns alone", "0 down 0.5 0.5\r3 up\r4 key Space down\r5 key Space up")]
    [InlineData("CR LF", "0 down 0.5 0.5\r\n3 up\r\n")]
    public void ScriptsAsCommonEditorsWriteThemAreAccepted(string kind, string text)
    {
        string path = Path.Combine(m_dir, "input.txt");
        // This encoder writes no byte-order mark of its own, so the one in the first case comes
        // from the text alone.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        var script = InputFile.Read(path);
        Assert.True(script.Entries.Count >= 2, kind);
        Assert.Equal(Engine.ScriptedInput.ScriptAction.Down, script.Entries[0].Kind);
        Assert.Equal(3, script.Entries[1].Frame);
    }

    [Fact]
    public void AScriptOfMillionsOfShortLinesIsReadAsItStreamsIntoACompactForm()
    {
        string path = Path.Combine(m_dir, "many.txt");
        const int lines = 1_000_000;
        using (var w = new StreamWriter(path)) for (int i = 0; i < lines; i++) w.Write("7 up\n");
        // The counter is per thread and includes memory already dropped, so arrays discarded while
        // the list grows count towards the budget of 80 bytes a line.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var script = InputFile.Read(path);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(lines, script.Entries.Count);
        // the 5 MB of text were never held whole or as strings: the events and the list that grew to hold them
        Assert.True(used < 80L * lines, used + " bytes for " + lines + " lines");
    }

    [Fact]
    public void ASecondGameOnOneDataFolderSaysSoInOneLineAndTheFirstKeepsIt()
    {
        string data = Path.Combine(m_dir, "d");
        Directory.CreateDirectory(Path.Combine(data, "persistent"));
        // the lock a running game holds on its folder
        using (new FileStream(Path.Combine(data, "persistent", "snowchase.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var (code, err) = Run("--headless", "--frames", "1", "--data-dir", data);
            Assert.Equal(3, code);
            AssertOneShortCleanLine(err);
            Assert.Contains("another snowchase is already running on the data folder " + data, err);
            Assert.False(File.Exists(Path.Combine(data, "persistent", "settings.json")));
        }
        // The lock file still exists here but its handle is closed, so it is the open handle that
        // keeps a second game out.
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", data).code);
    }
}
