/*
 * Tests the log's masking and quoting of text, and the files it writes. Redact and Quote are
 * checked as plain functions. The file tests open a log in their own folder, write, close it and
 * read it back. File, console switch and listeners are static and shared, so each test puts back
 * what it changed in a finally block.
 */
using System;
using System.IO;

namespace Engine.Tests.Services;

public class LogTests : EngineTestBase
{
    /// <summary>
    /// Values are masked by field name, also in escaped JSON inside a string and in a URL query. A
    /// null token stays, and "monkey" stays because its key letters are in the value, not the name.
    /// </summary>
    [Theory]
    [InlineData("result:{\"opsToken\":\"abc123\",\"playerId\":\"p\"}", "result:{\"opsToken\":\"***\",\"playerId\":\"p\"}")]
    [InlineData("{\"thirdpartyToken\": \"t-9\", \"level\":3}", "{\"thirdpartyToken\": \"***\", \"level\":3}")]
    [InlineData("{\"data\":\"{\\\"token\\\":\\\"zz\\\"}\"}", "{\"data\":\"{\\\"token\\\":\\\"***\\\"}\"}")]
    [InlineData("init {\"appKey\":\"K1234567890\",\"regionCode\":\"r\"}", "init {\"appKey\":\"***\",\"regionCode\":\"r\"}")]
    [InlineData("GET /x?api_key=s3cr3t&n=1", "GET /x?api_key=***&n=1")]
    [InlineData("{\"token\":null,\"nickName\":\"monkey\"}", "{\"token\":null,\"nickName\":\"monkey\"}")]
    [InlineData("lan: English", "lan: English")]
    public void TokenAndKeyFieldsAreMasked(string line, string expected)
    {
        Assert.Equal(expected, Log.Redact(line));
    }

    /// <summary>
    /// Control characters become escapes, so quoted text cannot move the cursor or color a
    /// terminal. The direction marks U+202E and U+2066 are escaped too, as they can reorder what is
    /// shown; ordinary non-ASCII letters stay.
    /// </summary>
    [Theory]
    [InlineData("plain key", "\"plain key\"")]
    [InlineData("\u001b[2J\rBEL\u0007\nnext", "\"\\x1B[2J\\rBEL\\x07\\nnext\"")]
    [InlineData("c1\u009b31m del\u007f", "\"c1\\x9B31m del\\x7F\"")]
    [InlineData("abc\u202Eevil\u2066", "\"abc\\u202Eevil\\u2066\"")]
    [InlineData("quote \" and \\", "\"quote \\\" and \\\\\"")]
    [InlineData("雪山", "\"雪山\"")]
    public void AQuoteOfAFileShowsOnlyPrintableText(string text, string expected)
    {
        Assert.Equal(expected, Log.Quote(text));
    }

    [Fact]
    public void AQuoteIsCutToAShortLengthAndALoneSurrogateIsEscaped()
    {
        // built here: test data cannot carry a lone surrogate
        Assert.Equal("\"lone \\uD800, pair \ud83d\ude00\"", Log.Quote("lone " + (char)0xD800 + ", pair \ud83d\ude00"));
        // Ten million characters must not flood the log: QuoteChars of them are shown and the rest
        // are only counted.
        string quoted = Log.Quote(new string('x', 10 * 1024 * 1024));
        Assert.Equal("\"" + new string('x', Log.QuoteChars) + "\" (and " + (10 * 1024 * 1024 - Log.QuoteChars) + " more characters)", quoted);
    }

    [Fact]
    public void RegisteredSecretsNeverReachTheFileOrListeners()
    {
        string dir = Path.Combine(Path.GetTempPath(), "snowchase-log-" + Guid.NewGuid().ToString("N"));
        string? heard = null;
        // The listener keeps just the last message it hears.
        Log.MessageLoggedDelegate listener = (_, m) => heard = m;
        Log.MessageLogged += listener;
        try
        {
            Log.OpenFile(dir, 3);
            // Registered before the line that holds it. The text has no field name to go by, so
            // only the registration can mask it.
            Log.AddSecret("Zq8Wm2Lp0Xc");
            Log.Info("The SDK is initializing, the app key is Zq8Wm2Lp0Xc");
            Log.Warning("careful");
            string path = Log.FilePath!;
            // Closed before reading, so that the lines are in the file.
            Log.CloseFile();
            string text = File.ReadAllText(path);
            Assert.Contains("the app key is ***", text);
            Assert.Contains("warning: careful", text);
            Assert.DoesNotContain("Zq8Wm2Lp0Xc", text);
            // Listeners get the bare message, while the file puts the level before it.
            Assert.Equal("careful", heard);

            // Each open starts a new file; only the newest few stay.
            for (int i = 0; i < 5; i++) { Log.OpenFile(dir, 3); Log.Info("run " + i); }
            Log.CloseFile();
            // Six opens in all, one above and five here, and the limit of 3 leaves three files.
            Assert.Equal(3, Directory.GetFiles(dir, AppPaths.AppName + "-*.log").Length);
        }
        finally
        {
            Log.MessageLogged -= listener;
            Log.CloseFile();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>The log file on its own: no test listener hears the lines, so what a line costs is the log's alone.</summary>
public class LogFileTests
{
    [Fact]
    public void EachFileLineIsTimeLevelAndMessageWhateverItsLengthAndALoggedLineAllocatesNothing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "snowchase-log-" + Guid.NewGuid().ToString("N"));
        string longLine = new string('x', 3000);
        // Console output would add its own cost to the measured line, so it is off and later
        // restored.
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.OpenFile(dir, 3);
            // Warms up the log, so that one-time allocations fall outside the measurement.
            for (int i = 0; i < 50; i++) Log.Info("dir exist: /a/b");
            long before = GC.GetAllocatedBytesForCurrentThread();
            Log.Info("dir exist: /a/b");
            // Counts this thread's allocations only, for a line already logged 50 times.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Log.Error(longLine);
            string path = Log.FilePath!;
            Log.CloseFile();
            string[] lines = File.ReadAllLines(path);
            // 50 warm-up lines, the measured one and the error: the file has no header, and the
            // 3000-character line is not split.
            Assert.Equal(52, lines.Length);
            // An info line has no level word, unlike the error line below.
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d dir exist: /a/b$", lines[50]);
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d error: x{3000}$", lines[51]);
        }
        finally
        {
            Log.ConsoleEnabled = console;
            Log.CloseFile();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
