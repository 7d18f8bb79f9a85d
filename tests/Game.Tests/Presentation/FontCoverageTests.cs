/*
 * Checks the game's string tables against its fonts: that characters used in the tables can be
 * drawn, and that CJK tables swap a Latin face for a CJK one. FontsDir finds the font folder
 * through AssetsDir, and FontsFactAttribute skips a test when it returns null, so the test bodies
 * can use both results without a null check. The tests point the static Resources.AssetsRoot at
 * the assets folder before the first font or table is loaded, because later loads use relative
 * names such as "Fonts/..." and "LOC/...". That shared static is why both test classes sit in the
 * serial collection.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Engine;

namespace Game.Tests.Presentation;

/// <summary>Runs only where the generated fonts exist (scripts/assets.sh makes them).</summary>
public sealed class FontsFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit builds the attribute while it discovers tests, so the folder is looked for before a
    /// test body runs; a non-null Skip reports the test as skipped instead of failed.
    /// </summary>
    public FontsFactAttribute()
    {
        if (FontCoverageTests.FontsDir() == null) Skip = "assets/Fonts is absent (run scripts/assets.sh)";
    }
}

// The engine's resource cache belongs to one thread; these load fonts while the scene tests load pictures.
[Collection("PresentationSerial")]
public class FontCoverageTests
{
    /// <summary>
    /// Climbs from the test output folder until a parent holds the solution file. Returns null when
    /// the root of the drive is reached first, and does not check that the assets folder itself
    /// exists.
    /// </summary>
    internal static string? AssetsDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Snowchase.slnx"))) dir = dir.Parent;
        return dir == null ? null : Path.Combine(dir.FullName, "assets");
    }

    internal static string? FontsDir()
    {
        var assets = AssetsDir();
        if (assets == null) return null;
        var fonts = Path.Combine(assets, "Fonts");
        // An existing but empty folder counts as absent, so a half-finished asset build skips the
        // tests.
        return Directory.Exists(fonts) && Directory.EnumerateFiles(fonts).Any() ? fonts : null;
    }

    [FontsFact]
    public void EveryTableCharacterHasAGlyphInTheFontChain()
    {
        Resources.AssetsRoot = AssetsDir()!;
        var chain = new List<Font>();
        if (Font.Default != null) chain.Add(Font.Default);
        foreach (var file in Directory.EnumerateFiles(FontsDir()!).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                     || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)))
        {
            // The extension is dropped because Font.Load takes a resource name relative to
            // AssetsRoot, not a file path.
            var font = Font.Load("Fonts/" + Path.GetFileNameWithoutExtension(file));
            if (font != null) chain.Add(font);
        }
        // Stops with a plain cause when no font loaded; otherwise the failure would be a long list
        // of missing characters.
        Assert.NotEmpty(chain);

        var missing = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AssetsDir()!, "LOC"), "*.txt"))
        {
            var table = Locale.Parse(File.ReadAllText(file), Path.GetFileNameWithoutExtension(file));
            // Runes join surrogate pairs, so a character above U+FFFF is looked up as one code
            // point and not as two halves no font has.
            foreach (var entry in table.Keys)
                foreach (var rune in entry.val.EnumerateRunes())
                {
                    if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) continue;
                    // One font in the chain is enough. A miss is recorded as table, key and code
                    // point, for example U+4E2D for 中, and the set folds repeats within one entry.
                    if (!chain.Any(f => f.HasCharacter(rune.Value)))
                        missing.Add(Path.GetFileNameWithoutExtension(file) + " " + entry.key + ": U+" + rune.Value.ToString("X4"));
                }
        }
        Assert.True(missing.Count == 0, "no glyph for:\n" + string.Join("\n", missing.Take(40)));
    }
}

[Collection("PresentationSerial")]
public class FontSubstitutionTests
{
    [FontsFact]
    public void CjkTablesDrawTheLatinFacesWithTheCjkFace()
    {
        Resources.AssetsRoot = FontCoverageTests.AssetsDir()!;
        foreach (var language in new[] { "Chinese", "ChineseTraditional", "Japanese", "Korean" })
        {
            var table = Locale.Load("LOC/" + language)!;
            var display = Font.Load("Fonts/Comfortaa-Bold")!;
            var sub = table.GetSubstitutedFont(display);
            Assert.NotNull(sub);
            Assert.NotNull(sub!.dest);
            // Asks the substitute itself for the character with HasOwnCharacter; the language name
            // becomes the failure message.
            Assert.True(sub.dest!.HasOwnCharacter('中'), language);
            Assert.Null(Locale.Load("LOC/English")!.GetSubstitutedFont(display));
        }
    }
}
