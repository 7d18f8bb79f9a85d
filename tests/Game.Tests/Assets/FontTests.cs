/*
 * Checks that the listed fonts and their licences are present and that together they can draw
 * sample text in the supported languages. CharMap parses just enough of a font file to tell
 * whether a code point has a glyph. Its constructor picks the character subtables, and Has looks a
 * code point up in them. The language test asks the fonts in manifest order and collects whatever
 * none of them covers.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;

namespace Game.Tests.Assets;

[Collection("assets")]
public class FontTests(AssetFiles files)
{
    /// Reads the character map of a TrueType/OpenType file (first face of a collection).
    sealed class CharMap
    {
        readonly byte[] _b;
        /// <summary>
        /// File offsets of the chosen subtables; -1 means the font has none of that format.
        /// </summary>
        readonly int _cmap12 = -1, _cmap4 = -1;

        public CharMap(byte[] b)
        {
            _b = b;
            // A collection starts with "ttcf" and stores the offset of its first face at byte 12;
            // a single font starts at 0.
            int font = Encoding.ASCII.GetString(b, 0, 4) == "ttcf" ? U32(12) : 0;
            int tables = U16(font + 4);
            int cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                // Table records are 16 bytes each, after a 12-byte header. The offset read from
                // them counts from the start of the file, even in a collection.
                int rec = font + 12 + 16 * i;
                if (Encoding.ASCII.GetString(b, rec, 4) == "cmap") cmap = U32(rec + 8);
            }
            if (cmap < 0) throw new InvalidDataException("no cmap table");
            int n = U16(cmap + 2);
            for (int i = 0; i < n; i++)
            {
                // Encoding records are 8 bytes each, and their offset is relative to the cmap
                // table, not to the file.
                int platform = U16(cmap + 4 + 8 * i), encoding = U16(cmap + 6 + 8 * i), off = cmap + U32(cmap + 8 + 8 * i);
                int format = U16(off);
                if (format == 12 && (platform == 3 || platform == 0)) _cmap12 = off;
                // && binds before ||, so this accepts platform 3 with encoding 1, or platform 0
                // with any encoding. A later match replaces an earlier one.
                if (format == 4 && (platform == 3 && encoding == 1 || platform == 0)) _cmap4 = off;
            }
        }

        int U16(int o) => (_b[o] << 8) | _b[o + 1];
        int U32(int o) => (_b[o] << 24) | (_b[o + 1] << 16) | (_b[o + 2] << 8) | _b[o + 3];

        /// <summary>
        /// Format 12 decides alone when present, as it can also hold code points above 0xFFFF;
        /// format 4 is the fallback. Glyph 0 is the missing-character glyph, so a mapping to it
        /// counts as not covered.
        /// </summary>
        public bool Has(int c)
        {
            if (_cmap12 >= 0)
            {
                int groups = U32(_cmap12 + 12);
                for (int g = 0; g < groups; g++)
                {
                    int o = _cmap12 + 16 + 12 * g;
                    // A group holds first code, last code and first glyph; the glyph number rises
                    // with the code inside it.
                    if (c >= U32(o) && c <= U32(o + 4)) return U32(o + 8) + (c - U32(o)) != 0;
                }
                return false;
            }
            if (_cmap4 < 0 || c > 0xFFFF) return false;
            // The field stores twice the number of segments.
            int seg = U16(_cmap4 + 6) / 2;
            // Four parallel arrays follow one another; the extra 2 skips a padding field after the
            // end codes.
            int ends = _cmap4 + 14, starts = ends + 2 * seg + 2, deltas = starts + 2 * seg, ranges = deltas + 2 * seg;
            for (int i = 0; i < seg; i++)
            {
                // Segments are sorted by end code, so the first one ending at or after c is the
                // only candidate.
                if (U16(ends + 2 * i) < c) continue;
                int start = U16(starts + 2 * i);
                if (start > c) return false;
                int ro = U16(ranges + 2 * i);
                // The sum wraps at 65536: code 65 with delta 65507 gives glyph 36.
                if (ro == 0) return ((c + U16(deltas + 2 * i)) & 0xFFFF) != 0;
                // The range offset counts from its own position in the array, so that address is
                // part of the sum.
                int glyph = U16(ranges + 2 * i + ro + 2 * (c - start));
                return glyph != 0;
            }
            return false;
        }
    }

    /// <summary>
    /// Guards the parser itself: if Has said yes to everything, the language test below would prove
    /// nothing.
    /// </summary>
    [Fact]
    public void Character_maps_tell_covered_from_missing()
    {
        var dir = Path.Combine(files.Assets, "Fonts");
        var latin = new CharMap(File.ReadAllBytes(Path.Combine(dir, "DejaVuSans.ttf")));
        var cjk = new CharMap(File.ReadAllBytes(Path.Combine(dir, "wqy-microhei.ttc")));
        Assert.True(latin.Has('A') && latin.Has('Ж'));
        Assert.False(latin.Has('雪'));
        Assert.True(cjk.Has('雪') && cjk.Has('눈') && cjk.Has('ス'));
        Assert.False(cjk.Has(0x10FFFD));
    }

    [Fact]
    public void Every_font_is_present_with_its_licence()
    {
        foreach (var f in files.Section("fonts"))
        {
            var dir = Path.Combine(files.Assets, "Fonts");
            Assert.True(new FileInfo(Path.Combine(dir, f.GetProperty("name").GetString()!)).Length > 10_000);
            // Reading throws if the licence file is absent, so its presence is tested too.
            var licence = File.ReadAllText(Path.Combine(dir, f.GetProperty("license").GetString()!));
            Assert.Contains("License", licence, StringComparison.OrdinalIgnoreCase);
            Assert.Contains(f.GetProperty("role").GetString(), new[] { "main", "cjk", "display" });
        }
    }

    [Theory]
    [InlineData("English", "Snowchase! Collect coins, dodge the avalanche.")]
    [InlineData("French", "Ça glisse ! Évitez l'avalanche, où êtes-vous ?")]
    [InlineData("Italian", "Più veloce è meglio: città, perché")]
    [InlineData("German", "Über die Lawine springen: Größe, Straße")]
    [InlineData("Spanish", "¡Esquía! ¿Dónde está el niño? Año")]
    [InlineData("Portuguese", "Não pare: coração, ação, você")]
    [InlineData("Russian", "Лыжник убегает от лавины. Съешь ещё, Ёлка")]
    [InlineData("Japanese", "雪崩から逃げろ！スキーでジャンプ、コインを集めよう")]
    [InlineData("Korean", "눈사태를 피해 스키를 타세요. 코인을 모으세요")]
    [InlineData("ChineseSimplified", "躲开雪崩，收集金币，完成挑战！设置")]
    [InlineData("ChineseTraditional", "躲開雪崩，收集金幣，完成挑戰！設定關卡")]
    public void Font_chain_covers_each_language(string language, string text)
    {
        // Fonts with the "display" role are left out, so coverage has to come from the main and
        // cjk ones.
        var chain = files.Section("fonts").Where(f => f.GetProperty("role").GetString() is "main" or "cjk")
            .Select(f => new CharMap(File.ReadAllBytes(Path.Combine(files.Assets, "Fonts", f.GetProperty("name").GetString()!)))).ToList();
        // Gathers all uncovered characters before failing, so one run reports the whole gap, for
        // example U+96EA.
        var missing = new List<string>();
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsWhiteSpace(rune) && !chain.Any(m => m.Has(rune.Value))) missing.Add($"U+{rune.Value:X4}");
        Assert.True(missing.Count == 0, $"{language}: no font has {string.Join(" ", missing)}");
    }
}
