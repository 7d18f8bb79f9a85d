using System;
using System.IO;

namespace Engine
{
    /// <summary>
    /// Where the program keeps its files. By default under the user's XDG data and cache folders, in a folder
    /// named after the program (<see cref="AppName"/>); <see cref="UseDataDir"/> (the --data-dir option) moves
    /// both under one folder.
    /// </summary>
    public static class AppPaths
    {
        static string? s_persistent, s_cache;

        /// <summary>The program's name for its folders and log files; the host sets it before anything is read or written.</summary>
        public static string AppName { get; set; } = "engine";

        static string AppFolder => AppName;

        public static string PersistentDataPath => s_persistent ??= Ensure(Path.Combine(XdgHome("XDG_DATA_HOME", ".local/share"), AppFolder));
        public static string TemporaryCachePath => s_cache ??= Ensure(Path.Combine(XdgHome("XDG_CACHE_HOME", ".cache"), AppFolder));

        /// <summary>Puts the persistent folder at DIR/persistent and the cache at DIR/cache.</summary>
        public static void UseDataDir(string dir)
        {
            // saves still being written go to the folders they were made for
            WriteBehind.WaitAll();
            string root = Path.GetFullPath(dir);
            s_persistent = Ensure(Path.Combine(root, "persistent"));
            s_cache = Ensure(Path.Combine(root, "cache"));
        }

        static string XdgHome(string variable, string fallback)
        {
            string? v = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
        }

        static string Ensure(string dir)
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
    }
}
