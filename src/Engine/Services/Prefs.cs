using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Engine
{
    /// <summary>
    /// The device's key-value settings store: a flat JSON object of key to number or string,
    /// kept in settings.json in the persistent folder and written by <see cref="Save"/>.
    /// Loaded on first use; a damaged file is kept aside and the store starts empty.
    /// </summary>
    public static class Prefs
    {
        const string FileName = "settings.json";

        /// <summary>Settings are a few dozen short keys; a larger file is not ours.</summary>
        public const int MaxFileBytes = 1024 * 1024;

        /// <summary>The last load found the file unreadable, kept it aside and started empty.</summary>
        public static bool WasDamaged { get; private set; }
        static Dictionary<string, object>? s_values;
        static string? s_path;
        static bool s_dirty;

        static Dictionary<string, object> Values => s_values ??= Load();

        // Boxes of the small counts settings hold (a remark's runs to wait, a switch), made once: setting one during
        // play then allocates nothing.
        static readonly object[] s_smallInts = MakeSmallInts(64);

        static object[] MakeSmallInts(int n)
        {
            var boxes = new object[n];
            for (int i = 0; i < n; i++) boxes[i] = i;
            return boxes;
        }

        static string FilePath => s_path ??= Path.Combine(AppPaths.PersistentDataPath, FileName);

        public static bool HasKey(string key) => Values.ContainsKey(key);

        public static int GetInt(string key, int defaultValue = 0)
        {
            if (!Values.TryGetValue(key, out var v)) return defaultValue;
            return v switch { int i => i, double d when d >= int.MinValue && d <= int.MaxValue => (int)d, _ => defaultValue };
        }

        public static float GetFloat(string key, float defaultValue = 0f)
        {
            if (!Values.TryGetValue(key, out var v)) return defaultValue;
            return v switch { int i => i, double d => (float)d, _ => defaultValue };
        }

        public static string GetString(string key, string defaultValue = "")
            => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

        public static void SetInt(string key, int value) => Set(key, value >= 0 && value < s_smallInts.Length ? s_smallInts[value] : value);
        public static void SetFloat(string key, float value) => Set(key, (double)value);
        public static void SetString(string key, string value) => Set(key, value ?? "");

        public static void DeleteKey(string key)
        {
            if (Values.Remove(key)) s_dirty = true;
        }

        public static void DeleteAll()
        {
            Values.Clear();
            s_dirty = true;
        }

        static void Set(string key, object value)
        {
            Values[key] = value;
            s_dirty = true;
        }

        /// <summary>Writes the store when something changed (durably: a crash or power cut keeps the old file or the new one).</summary>
        public static void Save()
        {
            // a write still going on the save thread uses the same temporary file
            WriteBehind.WaitAll();
            if (!Dirty && File.Exists(FilePath)) return;
            try
            {
                using var buffer = Serialise();
                DurableFile.Write(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
                s_dirty = false;
                s_behind?.ClearFailure();
            }
            catch (Exception e) when (DurableFile.IsExpected(e))
            {
                // the values stay in memory and marked changed, so the next save tries again
                Log.WarningOnce("settings: could not save " + FilePath + ": " + DurableFile.Reason(e));
            }
        }

        /// <summary>
        /// <see cref="Save"/> for a frame that must not wait for the disk (the count of runs at a run's start): the
        /// file is made now and written on the save thread. A write that fails there logs the same line and leaves
        /// the values marked changed for the next save.
        /// </summary>
        public static void SaveBehind()
        {
            if (!Dirty && File.Exists(FilePath)) return;
            using var buffer = Serialise();
            s_behind ??= new WriteBehind(WriteFile, 4096);
            s_behind.Write(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), FilePath);
            s_dirty = false;
        }

        static WriteBehind? s_behind;

        // changed since the last save, or the last save behind the game failed
        static bool Dirty => s_dirty || (s_behind?.Failed ?? false);

        // on the save thread
        static bool WriteFile(ReadOnlySpan<byte> image, object? path)
        {
            try
            {
                DurableFile.Write((string)path!, image);
                return true;
            }
            catch (Exception e) when (DurableFile.IsExpected(e))
            {
                Log.WarningOnce("settings: could not save " + path + ": " + DurableFile.Reason(e));
                return false;
            }
        }

        static MemoryStream Serialise()
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                var keys = new List<string>(Values.Keys);
                keys.Sort(StringComparer.Ordinal);
                foreach (var k in keys)
                {
                    switch (Values[k])
                    {
                        case int i: w.WriteNumber(k, i); break;
                        case double d: w.WriteNumber(k, d); break;
                        case string str: w.WriteString(k, str); break;
                    }
                }
                w.WriteEndObject();
            }
            return buffer;
        }

        /// <summary>Forgets the loaded values so the next access reads the file again (tests, --data-dir).</summary>
        public static void Reload()
        {
            WriteBehind.WaitAll();
            s_behind?.ClearFailure();
            s_values = null;
            s_path = null;
            s_dirty = false;
            WasDamaged = false;
        }

        static string OneLine(string s) => s.Replace('\n', ' ').Replace("\r", "");

        static string AsidePath() => FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

        static Dictionary<string, object> Load()
        {
            WriteBehind.WaitAll();
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            if (Directory.Exists(FilePath))
            {
                // a folder in the file's place would fail every save: move it aside like a damaged file
                string asideDir = AsidePath();
                Log.Error("settings: " + FilePath + " is a folder, not a file; kept as " + asideDir + ", starting empty");
                try { Directory.Move(FilePath, asideDir); } catch (Exception e) when (DurableFile.IsExpected(e)) { }
                return values;
            }
            DurableFile.RemoveStaleTemporaries(AppPaths.PersistentDataPath, FileName);
            if (!File.Exists(FilePath)) return values;
            try
            {
                using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(FilePath, MaxFileBytes));
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    switch (p.Value.ValueKind)
                    {
                        case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                        case JsonValueKind.Number:
                            if (p.Value.TryGetInt32(out int i) && !p.Value.GetRawText().Contains('.', StringComparison.Ordinal)
                                && !p.Value.GetRawText().Contains('e', StringComparison.OrdinalIgnoreCase))
                                values[p.Name] = i;
                            // a number beyond a double's range is left out, not read as infinite
                            else if (p.Value.TryGetDouble(out double d) && double.IsFinite(d))
                                values[p.Name] = d;
                            break;
                    }
                }
            }
            // a text that is not UTF-8 or a lone surrogate fails only where the value is read (InvalidOperationException),
            // a number out of range as a FormatException: any of them is a damaged file, not a reason to stop the game
            catch (Exception e) when (e is JsonException || e is InvalidOperationException || e is FormatException || e is ArgumentException
                                      || e is IOException || e is UnauthorizedAccessException)
            {
                string aside = AsidePath();
                Log.Error("settings: " + FilePath + " is unreadable (" + OneLine(e.Message) + "); kept as " + aside + ", starting empty");
                try { File.Move(FilePath, aside, true); } catch (Exception m) when (DurableFile.IsExpected(m)) { }
                values.Clear();
                WasDamaged = true;
            }
            return values;
        }
    }
}
