using System;
using System.IO;

namespace Engine.Tests.Services;

public class PrefsTests : EngineTestBase
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "snowchase-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests()
    {
        AppPaths.UseDataDir(m_dir);
        Prefs.Reload();
    }

    public override void Dispose()
    {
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
        Assert.Equal("dflt", Prefs.GetString("SFXDisabled", "dflt"));
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, "{ not json");
        Assert.False(Prefs.HasKey("anything"));
        Assert.Contains(Logged, m => m.Contains("unreadable"));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SettingsFile)!, "settings.json.damaged-*"));
    }

    sealed class Notices : Behaviour
    {
        public bool? Paused;
        public bool Quit;
        protected internal override void OnApplicationPause(bool paused) => Paused = paused;
        protected internal override void OnApplicationQuit()
        {
            Quit = true;
            Prefs.SetInt("quit_seen", 1);
        }
    }

    [Fact]
    public void FocusAndQuitNoticesReachBehavioursAndQuitSavesTheSettings()
    {
        var n = new GameObject("n").AddComponent<Notices>();
        Loop.OnFocusChanged(false);
        Assert.True(n.Paused);
        Loop.OnFocusChanged(true);
        Assert.False(n.Paused);

        Loop.OnQuitRequested();
        Loop.Run(100);
        Assert.Equal(0, Time.FrameCount);
        Loop.Shutdown();
        Assert.True(n.Quit);
        Assert.False(n);
        Assert.Contains("quit_seen", File.ReadAllText(SettingsFile));
    }
}
