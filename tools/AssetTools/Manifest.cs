/*
 * Builds the JSON by hand in one StringBuilder, section by section, then saves it in the output
 * folder. Textures are fetched and sorted once, and that list also feeds the sheets and atlases
 * sections, which keep just the entries carrying that layout. Sounds, music and fonts come from
 * their own lists. Ordinal sorting and invariant number formatting keep the text independent of
 * the machine's language settings.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;

namespace AssetTools;

/// assets/manifest.json: every texture, sheet, atlas, sound, music clip and font, sorted by name.
/// Written from the catalogue alone, so any subcommand leaves a complete manifest.
static class Manifest
{
    /// <summary>
    /// Backslashes are doubled before quotes are escaped; in the other order the backslash added
    /// for a quote would itself be doubled and the string would end early.
    /// </summary>
    static string S(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
    /// <summary>
    /// At most three decimals and a point as separator: 12.5 stays 12.5, and 10.0 becomes 10.
    /// </summary>
    static string N(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static void Write()
    {
        var tex = Catalog.Textures().OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
        var sb = new StringBuilder("{\n");

        sb.Append("  \"textures\": [\n");
        // Join puts commas between entries only, so an empty list still gives a valid empty array.
        sb.Append(string.Join(",\n", tex.Select(t => $"    {{ \"name\": {S(t.Name)}, \"width\": {t.Width}, \"height\": {t.Height} }}")));
        sb.Append("\n  ],\n  \"sheets\": [\n");
        sb.Append(string.Join(",\n", tex.Where(t => t.Sheet != null).Select(t =>
        {
            var s = t.Sheet!;
            var anims = string.Join(",\n", s.Animations.OrderBy(a => a.Name, StringComparer.Ordinal).Select(a =>
                $"        {{ \"name\": {S(a.Name)}, \"frames\": [{string.Join(",", a.Frames)}], \"fps\": {N(a.Fps)}, \"loop\": {(a.Loop ? "true" : "false")} }}"));
            return $"    {{ \"texture\": {S(t.Name)}, \"cellWidth\": {s.CellWidth}, \"cellHeight\": {s.CellHeight}, \"columns\": {s.Columns}, \"rows\": {s.Rows},\n      \"animations\": [\n{anims}\n      ] }}";
        })));
        sb.Append("\n  ],\n  \"atlases\": [\n");
        sb.Append(string.Join(",\n", tex.Where(t => t.Frames != null).Select(t =>
        {
            var frames = string.Join(",\n", t.Frames!.OrderBy(f => f.Name, StringComparer.Ordinal).Select(f =>
                $"        {{ \"name\": {S(f.Name)}, \"x\": {f.X}, \"y\": {f.Y}, \"w\": {f.W}, \"h\": {f.H} }}"));
            return $"    {{ \"texture\": {S(t.Name)}, \"frames\": [\n{frames}\n      ] }}";
        })));
        sb.Append("\n  ],\n  \"sounds\": [\n");
        sb.Append(string.Join(",\n", Catalog.Sounds().OrderBy(c => c.Name, StringComparer.Ordinal).Select(c =>
            $"    {{ \"name\": {S(c.Name)}, \"samples\": {c.Samples}, \"channels\": 1, \"loop\": {(c.Loop ? "true" : "false")} }}")));
        sb.Append("\n  ],\n  \"music\": [\n");
        sb.Append(string.Join(",\n", Catalog.Music().OrderBy(c => c.Name, StringComparer.Ordinal).Select(c =>
            $"    {{ \"name\": {S(c.Name)}, \"samples\": {c.Samples}, \"channels\": 1, \"bpm\": {c.Bpm}, \"bars\": {c.Bars}, \"loop\": {(c.Loop ? "true" : "false")} }}")));
        sb.Append("\n  ],\n  \"fonts\": [\n");
        sb.Append(string.Join(",\n", Fonts.Chain.OrderBy(f => f.File, StringComparer.Ordinal).Select(f =>
            $"    {{ \"name\": {S(f.File)}, \"role\": {S(f.Role)}, \"license\": {S(Fonts.LicenseFile(f))} }}")));
        sb.Append("\n  ]\n}\n");

        // Does nothing when the folder already exists, so a first run and a repeat run take the
        // same path.
        Directory.CreateDirectory(Paths.Out);
        // UTF8Encoding(false) leaves out the byte order mark, which some JSON readers reject.
        File.WriteAllText(Path.Combine(Paths.Out, "manifest.json"), sb.ToString(), new UTF8Encoding(false));
    }
}
