/*
 * Tests the settings store against real files: values that survive a reload, damaged or odd files
 * set aside, and saves that fail. Each test points the data folder at its own directory and
 * reloads, so the store reads settings.json at its first use. Reload drops what is in memory, so a
 * value read after it must have come from the file. Tests that swap the static file opener or the
 * console restore them in a finally block.
 */
using System;
using Tests.Shared;
using System.IO;

namespace Engine.Tests.Services;

public class PrefsTests : EngineTestBase
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "snowchase-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests()
    {
        // The folder is switched first: Reload then makes the next access read from the new place,
        // not keep values from an earlier test.
        AppPaths.UseDataDir(m_dir);
        Prefs.Reload();
    }

    public override void Dispose()
    {
        // The base cleans up first, while this test's folder is still in use. Then the shared
        // folder returns and the store is reloaded, so nothing carries over to the next test.
        base.Dispose();
        AppPaths.UseDataDir(TestRun.DataDir);
        Prefs.Reload();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    string SettingsFile => Path.Combine(m_dir, "persistent", "settings.json");

    [Fact]
    public void ValuesSurviveASaveAndReload()
    {
        Prefs.SetInt("SFXDisabled", 1);
        Prefs.SetFloat("volume", 0.25f);
        Prefs.SetString("udid", "ab-12");
        Prefs.SetString("gone", "x");
        Prefs.DeleteKey("gone");
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("SFXDisabled"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("ab-12", Prefs.GetString("udid"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(5, Prefs.GetInt("missing", 5));
        // The key holds an integer, so asking for a string gives the default rather than a
        // converted "1".
        Assert.Equal("dflt", Prefs.GetString("SFXDisabled", "dflt"));
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty()
    {
        // Nothing has been saved yet, so the folder may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, "{ not json");
        // The first access reads the file, so this call is what triggers the set-aside and the log
        // line checked below.
        Assert.False(Prefs.HasKey("anything"));
        Assert.Contains(Logged, m => m.Contains("unreadable"));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SettingsFile)!, "settings.json.damaged-*"));
    }

    [Fact]
    public void AFolderInTheFilesPlaceIsKeptAsideLikeADamagedFile()
    {
        Directory.CreateDirectory(SettingsFile);
        Assert.False(Prefs.HasKey("anything"));
        Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(SettingsFile)!, "settings.json.damaged-*"));
        // With the folder moved away, the name is free and a save makes a normal file there.
        Prefs.SetInt("k", 1);
        Prefs.Save();
        Assert.Contains("\"k\": 1", File.ReadAllText(SettingsFile));
    }

    [Theory]
    [InlineData("a lone surrogate", "{\"udid\": \"AB\\ud800CD\", \"k\": 1}")]
    [InlineData("an invalid UTF-8 byte", "{\"udid\": \"AB\xFFCD\", \"k\": 1}")]
    [InlineData("an invalid UTF-8 byte in a key", "{\"u\xC0\": 2, \"k\": 1}")]
    public void ATextThatCannotBeReadIsADamagedFileNotAStop(string kind, string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        var bytes = new byte[content.Length];
        // The cast keeps the low byte of each character, which puts bytes in the file that a text
        // write would encode properly. \xFFCD is a single character here, so it becomes byte 0xCD
        // followed by a quote, which is not valid UTF-8. The surrogate case stays plain ASCII, as
        // a JSON escape.
        for (int i = 0; i < content.Length; i++) bytes[i] = (byte)content[i];
        File.WriteAllBytes(SettingsFile, bytes);
        Assert.False(Prefs.HasKey("k"), kind);
        Assert.True(Prefs.WasDamaged);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SettingsFile)!, "settings.json.damaged-*"));
        // After the damage the store must still accept, save and reload values.
        Prefs.SetInt("k", 3);
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal(3, Prefs.GetInt("k"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("too large")]
    public void AFifoOrAnOversizedFileIsRefusedInOneLineAndTheGameGoesOn(string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        // The oversized text is valid JSON, 9 bytes over the limit with its braces, key and
        // quotes, so only its size can be the reason for refusal.
        if (kind == "fifo") SpecialFiles.MakeFifo(SettingsFile);
        else File.WriteAllText(SettingsFile, "{\"k\": \"" + new string('x', Prefs.MaxFileBytes) + "\"}");
        // Opening a FIFO could wait forever for a writer, hence the time limit. The store then
        // counts as empty.
        Assert.False(SpecialFiles.WithinSeconds(() => Prefs.HasKey("k")));
        Assert.Contains(Logged, m => m.Contains("unreadable (" + SettingsFile + (kind == "fifo" ? " is a FIFO" : " is larger than 1 MiB")));
        Prefs.SetInt("k", 1);
        Prefs.Save();
        // The save replaces the FIFO or the large file with a regular one.
        Assert.Contains("\"k\": 1", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void ANumberBeyondRangeIsLeftOutAndTheRestIsKept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        // 1e999 is beyond the range of a double. Just that key is dropped; the file does not count
        // as damaged.
        File.WriteAllText(SettingsFile, "{\"big\": 1e999, \"k\": 2}");
        Assert.False(Prefs.HasKey("big"));
        Assert.Equal(2, Prefs.GetInt("k"));
    }

    [Fact]
    public void TemporariesLeftByACrashAreClearedWhenTheSettingsAreRead()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile + ".tmp", "{");
        File.WriteAllText(SettingsFile + ".1-abcdef01.tmp", "{");
        // Reading the settings clears both leftover forms, the plain suffix and the one with a
        // process id.
        Assert.False(Prefs.HasKey("k"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(SettingsFile)!, "*.tmp"));
    }

    /// <summary>
    /// Stands in for a full disk: the file is really created, but writing a span to it fails, so a
    /// temporary file exists that has to be cleaned up.
    /// </summary>
    sealed class FullDiskStream : FileStream
    {
        public FullDiskStream(string path) : base(path, FileMode.Create, FileAccess.Write) { }
        /// <summary>
        /// The path at the end of this message is absent from the logged line the tests expect,
        /// which already names the settings file.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device : '" + Name + "'");
    }

    [Fact]
    public void OnAFullDiskEachSaveLogsOneLineTheTerminalShowsItOnceAndNothingIsLost()
    {
        Prefs.SetInt("k", 1);
        Prefs.Save();
        // The good file, with k = 1, that the failed saves must leave as it is.
        string before = File.ReadAllText(SettingsFile);
        var terminal = new StringWriter();
        var oldError = Console.Error;
        DurableFile.OpenTemporary = path => new FullDiskStream(path);
        Log.ConsoleEnabled = true;
        Console.SetError(terminal);
        try
        {
            // Drops earlier lines, so that the exact list below holds only those of the three
            // failed saves.
            Logged.Clear();
            for (int i = 2; i <= 4; i++)
            {
                Prefs.SetInt("k", i);
                Prefs.Save();
            }
        }
        finally
        {
            Console.SetError(oldError);
            Log.ConsoleEnabled = false;
            DurableFile.OpenTemporary = DurableFile.DefaultOpen;
        }
        string line = "settings: could not save " + SettingsFile + ": No space left on device";
        // The log gets a line per failure, but the terminal shows the repeated message once, with
        // the level in lower case.
        Assert.Equal(new[] { "Warning: " + line, "Warning: " + line, "Warning: " + line }, Logged);
        Assert.Equal("warning: " + line + Environment.NewLine, terminal.ToString());
        Assert.Equal(before, File.ReadAllText(SettingsFile));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(SettingsFile)!, "*.tmp"));

        Prefs.Save(); // the disk has room again: the value that waited is written
        // Forgets the values in memory, so the 4 below can only come from the file.
        Prefs.Reload();
        Assert.Equal(4, Prefs.GetInt("k"));
    }

    [Fact]
    public void ASaveBehindTheGameReachesTheFileAndOneThatFailsThereIsWrittenByTheNextSave()
    {
        Prefs.SetInt("k", 1);
        Prefs.SaveBehind();
        // The save runs behind the caller, so the file may be read only after the wait.
        WriteBehind.WaitAll();
        Assert.Contains("\"k\": 1", File.ReadAllText(SettingsFile));

        DurableFile.OpenTemporary = path => new FullDiskStream(path);
        try
        {
            Logged.Clear();
            Prefs.SetInt("k", 2);
            Prefs.SaveBehind();
            // The wait must end before the opener is restored, or the write could run with the
            // working one and not fail.
            WriteBehind.WaitAll();
        }
        finally
        {
            DurableFile.OpenTemporary = DurableFile.DefaultOpen;
        }
        Assert.Equal(new[] { "Warning: settings: could not save " + SettingsFile + ": No space left on device" }, Logged);
        // The failed write left the previous file in place.
        Assert.Contains("\"k\": 1", File.ReadAllText(SettingsFile));

        Prefs.Save(); // nothing changed since, yet what failed is written now
        Prefs.Reload();
        Assert.Equal(2, Prefs.GetInt("k"));
    }

    sealed class Notices : Behaviour
    {
        /// <summary>
        /// Nullable, so that no notice at all differs from a notice of false.
        /// </summary>
        public bool? Paused;
        public bool Quit;
        protected internal override void OnApplicationPause(bool paused) => Paused = paused;
        protected internal override void OnApplicationQuit()
        {
            Quit = true;
            // Set during the quit notice, so it reaches the file only if the settings are saved
            // after the behaviours were told.
            Prefs.SetInt("quit_seen", 1);
        }
    }

    [Fact]
    public void FocusAndQuitNoticesReachBehavioursAndQuitSavesTheSettings()
    {
        var n = new GameObject("n").AddComponent<Notices>();
        // Losing focus arrives as a pause, and gaining it as the end of one.
        Loop.OnFocusChanged(false);
        Assert.True(n.Paused);
        Loop.OnFocusChanged(true);
        Assert.False(n.Paused);

        Loop.OnQuitRequested();
        // The quit was asked for before the loop began, so up to 100 frames are allowed but none
        // runs.
        Loop.Run(100);
        Assert.Equal(0, Time.FrameCount);
        Loop.Shutdown();
        Assert.True(n.Quit);
        // A destroyed behaviour converts to false although the reference is not null, so this
        // shows that shutdown destroyed it.
        Assert.False(n);
        Assert.Contains("quit_seen", File.ReadAllText(SettingsFile));
    }
}
