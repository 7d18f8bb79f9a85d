using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine;

namespace Game.Tests.Store;

/// <summary>
/// Every store test gets fresh folders under a temporary directory, a fresh settings store and a fresh
/// GameState, and sees the log lines written while it runs. The store is static, so these tests share
/// one collection and never run in parallel with each other.
/// </summary>
[Collection("store")]
public abstract class StoreTestBase : IDisposable
{
    protected readonly string Root;
    readonly List<(LogLevel level, string message)> m_log = new();
    readonly Log.MessageLoggedDelegate m_listener;

    protected StoreTestBase()
    {
        Root = Path.Combine(Path.GetTempPath(), "snowchase-store-" + Guid.NewGuid().ToString("N"));
        AppPaths.UseDataDir(Root);
        Prefs.Reload();
        GameState.ResetForTests();
        AesEncAlgorithm.ResetSalt();
        Log.ConsoleEnabled = false;
        m_listener = (level, message) => { lock (m_log) m_log.Add((level, message)); };
        Log.MessageLogged += m_listener;
    }

    public void Dispose()
    {
        Log.MessageLogged -= m_listener;
        Profile.UtcNow = () => DateTime.UtcNow;
        GameState.ResetForTests();
        TestRun.UseOwnDataDir();
        try { Directory.Delete(Root, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected string LocalDir => CloudFileManager.LocalDocumentsPath;
    protected string BackupDir => CloudFileManager.BackupDocumentsPath;
    protected string PersistentDir => AppPaths.PersistentDataPath;

    /// <summary>The local and the backup copy of device A's profile.</summary>
    protected string OwnFile => Path.Combine(LocalDir, UdidA + ".profile");
    protected string OwnBackup => Path.Combine(BackupDir, UdidA + ".profile");

    /// <summary>A new process: static data forgotten, files kept.</summary>
    protected static void Restart()
    {
        GameState.ResetForTests();
        Prefs.Reload();
    }

    /// <summary>What is on the disk once the saves written behind the game are done.</summary>
    protected static Profile LoadFile(string path, string udid)
    {
        WriteBehind.WaitAll();
        return Profile.Load(udid, File.ReadAllBytes(path), DateTime.MinValue, false)!;
    }

    protected static string Udid(char c) => new string(c, 40);
    protected const string UdidA = "0123456789ABCDEF0123456789ABCDEF01234567";
    protected const string UdidB = "89ABCDEF0123456789ABCDEF0123456789ABCDEF";

    protected bool Logged(string fragment, LogLevel? level = null)
    {
        lock (m_log) return m_log.Any(l => l.message.Contains(fragment, StringComparison.Ordinal) && (level == null || l.level == level));
    }

    /// <summary>The lines logged at the level or above, oldest first.</summary>
    protected List<string> LinesAtLeast(LogLevel level)
    {
        lock (m_log) return m_log.Where(l => l.level >= level).Select(l => l.message).ToList();
    }

    /// <summary>Stops collecting log lines (a test that counts the bytes a call allocates).</summary>
    protected void StopCollectingLog() => Log.MessageLogged -= m_listener;

    protected void ClearLog()
    {
        lock (m_log) m_log.Clear();
    }

    /// <summary>Uses the given id as this device's id.</summary>
    protected static void SetDeviceId(string udid)
    {
        Prefs.SetString("udid", udid);
        Prefs.Save();
    }

    protected static byte[] Scrambled(Profile p)
    {
        using var ms = new MemoryStream();
        Assert.True(p.WriteToStreamAndEncrypt(ms) > 0);
        return ms.ToArray();
    }

    protected static byte[] Image(Profile p)
    {
        using var ms = new MemoryStream();
        Assert.True(p.WriteToStream(ms) > 0);
        return ms.ToArray();
    }

    /// <summary>Writes a profile file the way another device would have left it, with the given write time.</summary>
    protected string WriteProfileFile(Profile p, DateTime? writeTimeUtc = null, string? folder = null)
    {
        string path = Path.Combine(folder ?? LocalDir, p.UDID + ".profile");
        File.WriteAllBytes(path, Scrambled(p));
        if (writeTimeUtc != null) File.SetLastWriteTimeUtc(path, writeTimeUtc.Value);
        return path;
    }
}

/// <summary>
/// The store tests move the data folders and reload the settings store, which other tests read too:
/// this collection never runs beside another (the assembly runs its classes one at a time anyway).
/// </summary>
[CollectionDefinition("store", DisableParallelization = true)]
public sealed class StoreCollection { }
