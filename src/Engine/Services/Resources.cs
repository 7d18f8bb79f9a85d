using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Engine
{
    /// <summary>A text or binary file loaded from the assets folder.</summary>
    public sealed class TextAsset : EngineObject
    {
        public TextAsset(string name, byte[] bytes) { Name = name; Bytes = bytes; }
        public byte[] Bytes { get; }
        public string Text => Encoding.UTF8.GetString(Bytes);
    }

    /// <summary>
    /// Loads assets by path relative to the assets folder, without extension: "HD/coin" finds assets/HD/coin.png,
    /// "LOC/English" a text file, "Sounds/jump" a .wav or .ogg, "Fonts/x" a font. Missing or unreadable files give
    /// null (logged once). Paths that would leave the assets folder are refused. Loaded assets are cached.
    /// </summary>
    public static class Resources
    {
        /// <summary>The assets folder: the ASSETS_DIR environment value, else "assets" beside or above the program.</summary>
        public static string AssetsRoot { get => ResourceRuntime.Root; set => ResourceRuntime.Root = value; }

        /// <summary>T is Texture2D, AudioClip, TextAsset or Font.</summary>
        public static T? Load<T>(string path) where T : EngineObject => ResourceRuntime.Load<T>(path);

        /// <summary>True when a file for the path exists (any known extension).</summary>
        public static bool Exists(string path) => ResourceRuntime.Exists(path);

        /// <summary>
        /// Sees every path asked for by <see cref="Load"/> or <see cref="Exists"/>, found or not, so a test can check
        /// the names the game builds at run time; none by default. The engine reset removes it.
        /// </summary>
        public static Action<string>? Requested { get => ResourceRuntime.Requested; set => ResourceRuntime.Requested = value; }

        /// <summary>Drops the cached asset so the next Load reads it again; destroys a texture's GPU copy.</summary>
        public static void Unload(EngineObject asset) => ResourceRuntime.Unload(asset);
    }

    internal static class ResourceRuntime
    {
        static readonly string[] s_textureExt = { ".png" };
        static readonly string[] s_audioExt = { ".wav", ".ogg" };
        static readonly string[] s_textExt = { ".txt", ".json", ".csv", ".bytes", "" };
        static readonly string[] s_fontExt = { ".ttf", ".otf", ".ttc" };

        // Loaded assets by type and path, and the way back from an asset to its entry (for Unload).
        static readonly Dictionary<(Type, string), EngineObject> s_cache = new Dictionary<(Type, string), EngineObject>();
        static readonly Dictionary<EngineObject, (Type, string)> s_owners = new Dictionary<EngineObject, (Type, string)>(ReferenceEqualityComparer.Instance);
        static readonly HashSet<string> s_reported = new HashSet<string>(StringComparer.Ordinal);
        static string? s_root;
        internal static Action<string>? Requested;

        internal static string Root
        {
            get => s_root ??= FindRoot();
            set
            {
                s_root = Path.GetFullPath(value);
                Forget();
            }
        }

        static string FindRoot()
        {
            string? env = Environment.GetEnvironmentVariable("ASSETS_DIR");
            if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(candidate)) return candidate;
            }
            return Path.GetFullPath("assets");
        }

        /// <summary>Forgets the cache, the logged misses and the root (tests start from nothing).</summary>
        internal static void Reset()
        {
            Forget();
            s_root = null;
            Requested = null;
        }

        static void Forget()
        {
            s_cache.Clear();
            s_owners.Clear();
            s_reported.Clear();
        }

        internal static T? Load<T>(string path) where T : EngineObject
        {
            Requested?.Invoke(path);
            string? key = Normalise(path);
            if (key == null) return null;
            if (s_cache.TryGetValue((typeof(T), key), out var cached))
            {
                if (cached.IsAlive()) return (T)cached;
                s_cache.Remove((typeof(T), key));
                s_owners.Remove(cached);
            }
            string[]? extensions = ExtensionsFor(typeof(T));
            if (extensions == null)
            {
                ReportOnce("resources: cannot load " + typeof(T).Name + " assets (" + path + ")");
                return null;
            }
            string? file = FindFile(key, extensions);
            if (file == null)
            {
                ReportOnce("resources: missing " + typeof(T).Name + " " + path);
                return null;
            }
            EngineObject? asset;
            try
            {
                asset = Read(typeof(T), file, Path.GetFileName(key));
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                ReportOnce("resources: cannot read " + path + ": " + e.Message);
                return null;
            }
            if (asset == null)
            {
                ReportOnce("resources: not a valid " + typeof(T).Name + ": " + path);
                return null;
            }
            s_cache[(typeof(T), key)] = asset;
            s_owners[asset] = (typeof(T), key);
            return (T)asset;
        }

        internal static bool Exists(string path)
        {
            Requested?.Invoke(path);
            string? key = Normalise(path);
            if (key == null) return false;
            return FindFile(key, s_textureExt) != null || FindFile(key, s_audioExt) != null
                || FindFile(key, s_fontExt) != null || FindFile(key, s_textExt) != null;
        }

        internal static void Unload(EngineObject asset)
        {
            if (asset == null) return;
            if (s_owners.Remove(asset, out var key)) s_cache.Remove(key);
            if (asset is Texture2D tex) RenderRegistry.ReleaseTexture(tex);
        }

        static string[]? ExtensionsFor(Type t)
        {
            if (t == typeof(Texture2D)) return s_textureExt;
            if (t == typeof(AudioClip)) return s_audioExt;
            if (t == typeof(TextAsset)) return s_textExt;
            if (t == typeof(Font)) return s_fontExt;
            return null;
        }

        static EngineObject? Read(Type t, string file, string name)
        {
            byte[] bytes = File.ReadAllBytes(file);
            if (t == typeof(Texture2D)) return TextureCodec.Decode(bytes, name);
            if (t == typeof(AudioClip)) return AudioCodec.Decode(bytes, name);
            if (t == typeof(Font)) return FontRuntime.FromBytes(bytes, name);
            return new TextAsset(name, bytes);
        }

        // Asset paths are relative, use '/' and never climb: anything else is refused and logged once.
        static string? Normalise(string path)
        {
            if (string.IsNullOrEmpty(path))
            {
                ReportOnce("resources: empty path");
                return null;
            }
            string p = path.Replace('\\', '/');
            bool bad = p.IndexOf('\0') >= 0 || Path.IsPathRooted(p) || p.StartsWith('/');
            // Checked without splitting, so a cached load allocates nothing.
            if (!bad) bad = p == ".." || p.StartsWith("../", StringComparison.Ordinal) || p.EndsWith("/..", StringComparison.Ordinal)
                || p.Contains("/../", StringComparison.Ordinal);
            if (bad)
            {
                ReportOnce("resources: refused path outside the assets folder: " + path);
                return null;
            }
            while (p.StartsWith("./", StringComparison.Ordinal)) p = p.Substring(2);
            return p.TrimEnd('/');
        }

        static string? FindFile(string key, string[] extensions)
        {
            string root = Root;
            string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            foreach (var ext in extensions)
            {
                string full;
                try { full = Path.GetFullPath(Path.Combine(root, key + ext)); }
                catch (Exception e) when (e is ArgumentException || e is NotSupportedException || e is PathTooLongException) { return null; }
                if (!full.StartsWith(rootWithSep, StringComparison.Ordinal)) return null;
                if (File.Exists(full)) return full;
            }
            return null;
        }

        static void ReportOnce(string message)
        {
            if (s_reported.Add(message)) Log.Warning(message);
        }
    }
}
