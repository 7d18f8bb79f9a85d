/*
 * Copies the fonts in Chain, each with its package's licence text, from the system directories
 * into the Fonts folder under Paths.Out. Copy walks the chain once and collects the packages it
 * can't find, so a single exception names them together after the rest have been copied.
 * CopyIfChanged leaves identical files alone, so a repeated run rewrites nothing.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace AssetTools;

/// The font chain, copied from Debian's openly licensed font packages with their licence files.
/// scripts/assets.sh installs the packages; the game tries main, then cjk, for every character.
static class Fonts
{
    public sealed record Entry(string File, string Role, string Package, string SourceDir);

    public static readonly Entry[] Chain =
    {
        new("DejaVuSans.ttf", "main", "fonts-dejavu-core", "/usr/share/fonts/truetype/dejavu"),
        new("DejaVuSans-Bold.ttf", "main", "fonts-dejavu-core", "/usr/share/fonts/truetype/dejavu"),
        new("wqy-microhei.ttc", "cjk", "fonts-wqy-microhei", "/usr/share/fonts/truetype/wqy"),
        new("Comfortaa-Bold.ttf", "display", "fonts-comfortaa", "/usr/share/fonts/truetype/comfortaa"),
    };

    public static string LicenseFile(Entry e) => e.Package + ".copyright.txt";

    public static void Copy()
    {
        var dir = Path.Combine(Paths.Out, "Fonts");
        Directory.CreateDirectory(dir);
        var missing = new List<string>();
        foreach (var e in Chain)
        {
            var src = Path.Combine(e.SourceDir, e.File);
            var lic = Path.Combine("/usr/share/doc", e.Package, "copyright");
            // A font is taken only when its licence is there too. The two DejaVu faces share a
            // package, so its name can appear twice in the error.
            if (!File.Exists(src) || !File.Exists(lic)) { missing.Add(e.Package); continue; }
            CopyIfChanged(src, Path.Combine(dir, e.File));
            CopyIfChanged(lic, Path.Combine(dir, LicenseFile(e)));
        }
        if (missing.Count > 0)
            throw new InvalidOperationException("font packages missing: " + string.Join(", ", missing) + " (scripts/assets.sh installs them with apt-get)");
        Console.WriteLine($"fonts: {Chain.Length}");
    }

    static void CopyIfChanged(string src, string dst)
    {
        // Lengths are compared first, so the contents are read only when the lengths match.
        if (File.Exists(dst) && new FileInfo(dst).Length == new FileInfo(src).Length && File.ReadAllBytes(dst).AsSpan().SequenceEqual(File.ReadAllBytes(src))) return;
        File.Copy(src, dst, true);
    }
}
