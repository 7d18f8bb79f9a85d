using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.RegularExpressions;

namespace AssetTools;

/// Reads the hand-drawn part files and builds SVG documents from them.
/// A part file is a plain SVG whose <defs> hold named groups; sheets and atlases reuse
/// those groups with <use> and swap colours through palettes.
static class Svg
{
    static readonly ConcurrentDictionary<string, string> s_defs = new();

    /// The inner text of the <defs> element of tools/art/<file>.svg.
    public static string Defs(string file) => s_defs.GetOrAdd(file, f =>
    {
        var text = File.ReadAllText(System.IO.Path.Combine(Paths.Art, f + ".svg"));
        var m = Regex.Match(text, "<defs>(.*?)</defs>", RegexOptions.Singleline);
        if (!m.Success) throw new InvalidDataException($"{f}.svg has no <defs>");
        return m.Groups[1].Value;
    });

    /// Replaces colours (lower-case #rrggbb as written in the part files).
    public static string Recolour(string text, IReadOnlyDictionary<string, string>? palette)
    {
        if (palette == null || palette.Count == 0) return text;
        return Regex.Replace(text, "#[0-9a-f]{6}", m => palette.TryGetValue(m.Value, out var c) ? c : m.Value);
    }

    public static string Doc(int w, int h, string defs, string body) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\"><defs>{defs}</defs>{body}</svg>";

    public static string F(double v) => Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public static string Use(string id, double x = 0, double y = 0, double rot = 0, double sx = 1, double sy = 1, string? extra = null) =>
        $"<use xlink:href=\"#{id}\"{Placed(x, y, rot, sx, sy, extra)}/>";

    public static string G(string body, double x = 0, double y = 0, double rot = 0, double sx = 1, double sy = 1, string? extra = null) =>
        $"<g{Placed(x, y, rot, sx, sy, extra)}>{body}</g>";

    // The transform attribute (only the parts that move anything) and any extra attributes.
    static string Placed(double x, double y, double rot, double sx, double sy, string? extra)
    {
        var t = new StringBuilder();
        if (x != 0 || y != 0) t.Append($"translate({F(x)} {F(y)}) ");
        if (rot != 0) t.Append($"rotate({F(rot)}) ");
        if (sx != 1 || sy != 1) t.Append($"scale({F(sx)} {F(sy)})");
        var tr = t.Length > 0 ? $" transform=\"{t.ToString().Trim()}\"" : "";
        return tr + (extra != null ? " " + extra : "");
    }

    /// A round-capped stroke through the points: limbs, poles, ropes.
    public static string Line(string colour, double width, params (double x, double y)[] pts)
    {
        var sb = new StringBuilder("M");
        for (int i = 0; i < pts.Length; i++) sb.Append(i == 0 ? "" : " L").Append(F(pts[i].x)).Append(' ').Append(F(pts[i].y));
        return $"<path d=\"{sb}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"{F(width)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>";
    }

    public static string Circle(double x, double y, double r, string fill, string? extra = null) =>
        $"<circle cx=\"{F(x)}\" cy=\"{F(y)}\" r=\"{F(r)}\" fill=\"{fill}\"{(extra != null ? " " + extra : "")}/>";

    public static string Rect(double x, double y, double w, double h, double r, string fill, string? extra = null) =>
        $"<rect x=\"{F(x)}\" y=\"{F(y)}\" width=\"{F(w)}\" height=\"{F(h)}\" rx=\"{F(r)}\" fill=\"{fill}\"{(extra != null ? " " + extra : "")}/>";

    public static string Path(string d, string fill, string? extra = null) =>
        $"<path d=\"{d}\" fill=\"{fill}\"{(extra != null ? " " + extra : "")}/>";
}
