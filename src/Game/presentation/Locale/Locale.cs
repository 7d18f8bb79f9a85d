using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// One language's string table: its entries in file order, the fonts it substitutes and the text
    /// materials made for them. Loaded from "LOC/&lt;Language&gt;" (see assets/LOC/README.md for the format).
    /// Only the dictionaries that <see cref="BuildDictionary"/> and <see cref="BuildChineseDictionary"/>
    /// filled answer lookups.
    /// </summary>
    public sealed class Locale
    {
        public struct LanguageKey
        {
            public string key;
            public string val;
            public LanguageKey(string key, string val) { this.key = key; this.val = val; }
        }

        /// <summary>Texts authored in <c>source</c> are drawn in <c>dest</c> at <c>scale</c> times their character size.</summary>
        public sealed class FontSub
        {
            public string sourceName = "";
            public string destName = "";
            public Font? source;
            public Font? dest;
            public float scale = 1f;
        }

        public sealed class MaterialSub
        {
            public Material? source;
            public Material? dest;
        }

        public string languageCode = "";
        public FontSub[] fontSubs = Array.Empty<FontSub>();
        LanguageKey[] keys = Array.Empty<LanguageKey>();

        public readonly List<MaterialSub> materialSubs = new List<MaterialSub>();
        readonly Dictionary<string, string> stringTable = new Dictionary<string, string>(StringComparer.Ordinal);
        readonly Dictionary<string, string> chinese_stringTable = new Dictionary<string, string>(StringComparer.Ordinal);

        /// <summary>Name the table was loaded under ("LOC/English"), used as the context of its warnings.</summary>
        public string Name { get; set; } = "";

        public string LanguageCode => languageCode;

        public LanguageKey[] Keys
        {
            get => keys;
            set => keys = value ?? Array.Empty<LanguageKey>();
        }

        public void BuildDictionary() => Fill(stringTable);

        public void BuildChineseDictionary() => Fill(chinese_stringTable);

        void Fill(Dictionary<string, string> table)
        {
            table.Clear();
            foreach (var entry in keys)
            {
                if (entry.key == null) continue;
                if (!table.TryAdd(entry.key, entry.val ?? ""))
                    Log.Warning("Duplicated key:" + entry.key + " (" + Name + ")");
            }
        }

        public string GetLocalisedString(string? key) => Lookup(stringTable, key);

        public string GetChineseLocalisedString(string? key) => Lookup(chinese_stringTable, key);

        /// <summary>True when the main dictionary holds the key (an empty text counts).</summary>
        public bool HasKey(string key) => stringTable.ContainsKey(key);

        static string Lookup(Dictionary<string, string> table, string? key)
        {
            if (string.IsNullOrEmpty(key)) return "";
            return table.TryGetValue(key, out var text) ? text : "[" + key + "]";
        }

        public FontSub? GetSubstitutedFont(Font? font)
        {
            if (font == null) return null;
            foreach (var sub in fontSubs)
            {
                if (sub.source == font || sub.sourceName == font.Name) return sub;
            }
            return null;
        }

        /// <summary>A copy of <paramref name="source"/> drawing with the font's own texture; made once per source material.</summary>
        public Material? GetSubstitutedMaterial(Font? font, Material? source)
        {
            if (source == null) return null;
            foreach (var sub in materialSubs)
                if (sub.source == source) return sub.dest;
            var copy = new Material(source);
            var fontTexture = FontTexture?.Invoke(font);
            if (fontTexture != null) copy.MainTexture = fontTexture;
            materialSubs.Add(new MaterialSub { source = source, dest = copy });
            return copy;
        }

        // Where string tables and font pictures come from: tests put their own in, and the engine's reset drops them.
        private sealed class Sources
        {
            public Func<Font?, Texture2D?>? FontTexture;
            public Func<string, Locale?> Loader = LoadFromResources;
        }

        /// <summary>
        /// The main texture of a font's own material. Our fonts draw from one shared glyph atlas, so by default
        /// there is nothing to swap and copies keep the source material's texture.
        /// </summary>
        public static Func<Font?, Texture2D?>? FontTexture { get => Scene.Kept.Of<Sources>().FontTexture; set => Scene.Kept.Of<Sources>().FontTexture = value; }
        public static Func<string, Locale?> Loader { get => Scene.Kept.Of<Sources>().Loader; set => Scene.Kept.Of<Sources>().Loader = value; }

        /// <summary>Reads a table in the LOC text format. Bad lines are skipped with one warning each.</summary>
        public static Locale Parse(string text, string name)
        {
            var table = new Locale { Name = name };
            var entries = new List<LanguageKey>();
            var subs = new List<FontSub>();
            var lines = text.Split('\n');
            for (int n = 0; n < lines.Length; n++)
            {
                string line = lines[n].TrimEnd('\r');
                if (n == 0 && line.Length > 0 && line[0] == '\uFEFF') line = line.Substring(1);
                if (line.Length == 0 || line[0] == '#') continue;
                int tab = line.IndexOf('\t');
                if (line[0] == '@')
                {
                    var parts = line.Split('\t');
                    if (parts[0] == "@code" && parts.Length >= 2) table.languageCode = parts[1].Trim();
                    else if (parts[0] == "@font" && parts.Length >= 4
                             && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) && scale > 0f)
                        subs.Add(new FontSub { sourceName = parts[1].Trim(), destName = parts[2].Trim(), scale = scale });
                    else Log.Warning(name + " line " + (n + 1) + ": unknown directive skipped");
                    continue;
                }
                if (tab <= 0)
                {
                    Log.Warning(name + " line " + (n + 1) + ": no key and tab, skipped");
                    continue;
                }
                entries.Add(new LanguageKey(line.Substring(0, tab), Unescape(line.Substring(tab + 1))));
            }
            table.keys = entries.ToArray();
            table.fontSubs = subs.ToArray();
            return table;
        }

        static string Unescape(string s)
        {
            if (s.IndexOf('\\') < 0) return s;
            var sb = new StringBuilder(s.Length);
            for (int i = 0; i < s.Length; i++)
            {
                char c = s[i];
                if (c == '\\' && i + 1 < s.Length)
                {
                    char e = s[i + 1];
                    if (e == 'n') { sb.Append('\n'); i++; continue; }
                    if (e == 't') { sb.Append('\t'); i++; continue; }
                    if (e == '\\') { sb.Append('\\'); i++; continue; }
                }
                sb.Append(c);
            }
            return sb.ToString();
        }

        /// <summary>
        /// Loads "LOC/&lt;name&gt;" through the engine's resources and resolves its fonts; null when there is no
        /// such table. Tests and tools replace <see cref="Loader"/>.
        /// </summary>
        public static Locale? Load(string path) => Loader(path);


        static Locale? LoadFromResources(string path)
        {
            var asset = Resources.Load<TextAsset>(path);
            if (asset == null) return null;
            var table = Parse(asset.Text, path);
            foreach (var sub in table.fontSubs)
            {
                sub.source = Resources.Load<Font>("Fonts/" + sub.sourceName);
                sub.dest = Resources.Load<Font>("Fonts/" + sub.destName);
            }
            return table;
        }
    }
}
