using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using static AssetTools.Scenery;
using static AssetTools.Svg;

namespace AssetTools;

/// One terrain layer as its fill and edge are stretched over its meshes. The fill's top half covers the band
/// just under the surface and its bottom half the deep rest; across, one texture width covers a few units and
/// then turns back (the meshes' u runs there and back). These follow WorldBuilder's layer values.
sealed record SnowLayer(string Name, double UnitsAcross, double BandUnits, double DeepUnits, double Haze, double Shadow, double Detail)
{
    /// Texture name part: "" for the game layer ("terrain_day"), else "front_", "near_", "far_".
    public string Part => Name.Length == 0 ? "" : Name + "_";
}

/// The snow of the terrain layers: clean snow with soft shading and a few small details, fading into the
/// theme's haze with depth, and the crisp snow lip drawn along each layer's top.
static class Snow
{
    public const int FillSize = 256, EdgeWidth = 256, EdgeHeight = 16;

    // Nearest first. Haze: share of the theme's haze mixed in; Shadow: share of deep shade (the front layer passes
    // close to the camera, in front of the riders, and stays darker so the ridden layer stands out); Detail: how
    // much of the small detail the layer shows (tracks and rocks only on the two nearest that riders meet).
    public static readonly SnowLayer[] Layers =
    {
        new("front", UnitsAcross: 12, BandUnits: 8, DeepUnits: 32, Haze: 0, Shadow: 0.42, Detail: 0.5),
        new("", UnitsAcross: 10, BandUnits: 5, DeepUnits: 35, Haze: 0, Shadow: 0, Detail: 1),
        new("near", UnitsAcross: 16, BandUnits: 10, DeepUnits: 70, Haze: 0.45, Shadow: 0, Detail: 0.6),
        new("far", UnitsAcross: 20, BandUnits: 20, DeepUnits: 140, Haze: 0.72, Shadow: 0, Detail: 0.3),
    };

    public static IEnumerable<TextureJob> For(Theme t)
    {
        foreach (var layer in Layers)
        {
            yield return Fill(t, layer);
            yield return Edge(t, layer);
        }
    }

    /// The layer's colour for a day colour of the theme: shaded, then faded into the haze.
    static string Tone(Theme t, SnowLayer l, string dayColour)
    {
        string c = t.C(dayColour);
        if (l.Shadow > 0) c = Mix(c, t.C(Themes.SnowDeep), l.Shadow);
        if (l.Haze > 0) c = Mix(c, t.C(Themes.Haze), l.Haze);
        return c;
    }

    static TextureJob Fill(Theme t, SnowLayer l)
    {
        const int W = FillSize, Band = FillSize / 2;
        double across = W / l.UnitsAcross;
        // Details are drawn squashed by the band's stretch so they come out round on the slope.
        double squash = Band / l.BandUnits / across;
        string name = "terrain_" + l.Part + t.Name;
        return new TextureJob
        {
            Name = name, Width = W, Height = W, Kind = "texture",
            Document = () =>
            {
                string snow = Tone(t, l, Themes.Snow), shade = Tone(t, l, Themes.SnowShade), deep = Tone(t, l, Themes.SnowDeep);
                // bright under the lip and shaded further down, so a layer's top stands out against the one behind
                string bandFoot = Mix(snow, shade, 0.7);
                var defs = new StringBuilder()
                    .Append(Grad("band", (0, snow, 1), (0.12, snow, 1), (0.5, Mix(snow, shade, 0.3), 1), (1, bandFoot, 1)))
                    // the deep half is stretched many times over: only a smooth fall into shade, never a shape
                    .Append(Grad("deep", (0, bandFoot, 1), (0.3, shade, 1), (1, Mix(shade, deep, 0.7), 1)))
                    .Append($"<radialGradient id=\"shadeSoft\"><stop offset=\"0\" stop-color=\"{shade}\" stop-opacity=\"0.32\"/><stop offset=\"1\" stop-color=\"{shade}\" stop-opacity=\"0\"/></radialGradient>")
                    .Append("<radialGradient id=\"lightSoft\"><stop offset=\"0\" stop-color=\"#ffffff\" stop-opacity=\"0.45\"/><stop offset=\"1\" stop-color=\"#ffffff\" stop-opacity=\"0\"/></radialGradient>")
                    .Append(Grad("rock", (0, Tone(t, l, Themes.RockLight), 1), (1, Tone(t, l, Themes.Rock), 1)));
                var sb = new StringBuilder();
                sb.Append(Rect(0, 0, W, Band, 0, "url(#band)"));
                sb.Append(Rect(0, Band, W, Band, 0, "url(#deep)"));
                // a few soft strata in the packed snow below: straight across, so stretching only softens them
                var r = new Rng(name);
                for (int i = 0; i < 3; i++)
                {
                    double y = Band + 24 + i * 34 + r.Range(-6, 6);
                    sb.Append(Rect(0, y, W, 3, 0, deep, $"opacity=\"{F(0.18 - 0.04 * i)}\""));
                    sb.Append(Rect(0, y + 3, W, 2, 0, snow, $"opacity=\"{F(0.16 - 0.04 * i)}\""));
                }
                Drifts(sb, ref r, W, Band);
                // The texture turns back at both sides, so one rock shows as a mirrored pair every two widths.
                if (l.Detail >= 1) Tracks(sb, ref r, W, Band, squash, shade);
                if (l.Detail >= 1) Rock(sb, ref r, W * r.Range(0.25, 0.4), Band * r.Range(0.45, 0.6), 14, squash, snow, shade, Tone(t, l, Themes.RockDark));
                int glints = (int)Math.Round(9 * l.Detail);
                for (int i = 0; i < glints; i++)
                    Glint(sb, W * (i + r.Range(0.15, 0.85)) / glints, Band * r.Range(0.04, 0.6), r.Range(1.6, 3), squash, l.Detail);
                return Doc(W, W, defs.ToString(), sb.ToString());
            },
        };
    }

    /// Soft shading across the band: wide, low patches of shade and of light with no edge at all, as wind
    /// leaves the snow gently uneven.
    static void Drifts(StringBuilder sb, ref Rng r, int w, int band)
    {
        for (int i = 0; i < 7; i++)
        {
            double x = w * (i + r.Range(0.2, 0.8)) / 7, y = band * r.Range(0.3, 0.95), rx = r.Range(40, 90), ry = r.Range(8, 16);
            sb.Append($"<ellipse cx=\"{F(x)}\" cy=\"{F(y)}\" rx=\"{F(rx)}\" ry=\"{F(ry)}\" fill=\"url(#shadeSoft)\" opacity=\"{F(r.Range(0.5, 1))}\"/>");
        }
        for (int i = 0; i < 4; i++)
        {
            double x = w * (i + r.Range(0.2, 0.8)) / 4, y = band * r.Range(0.15, 0.7), rx = r.Range(30, 70), ry = r.Range(6, 12);
            sb.Append($"<ellipse cx=\"{F(x)}\" cy=\"{F(y)}\" rx=\"{F(rx)}\" ry=\"{F(ry)}\" fill=\"url(#lightSoft)\"/>");
        }
    }

    /// A pair of ski tracks sweeping across the band near the surface.
    static void Tracks(StringBuilder sb, ref Rng r, int w, int band, double squash, string shade)
    {
        double y0 = band * r.Range(0.2, 0.3), a = band * 0.05, gap = 5 * squash;
        for (int k = 0; k < 2; k++)
        {
            var d = new StringBuilder();
            for (int s = 0; s <= 48; s++)
            {
                double x = w * s / 48.0, y = y0 + k * gap + a * Math.Cos(Math.PI * 3 * x / w);
                d.Append(s == 0 ? "M" : " L").Append($"{F(x)} {F(y)}");
            }
            sb.Append($"<path d=\"{d}\" fill=\"none\" stroke=\"{shade}\" stroke-width=\"{F(1.8 * squash)}\" stroke-opacity=\"0.55\" stroke-linecap=\"round\"/>");
            sb.Append($"<path d=\"{d}\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"{F(1 * squash)}\" stroke-opacity=\"0.5\" transform=\"translate(0 {F(1.4 * squash)})\"/>");
        }
    }

    /// A small rock poking out of the snow: a rounded top with a shaded side, a cap of snow, a soft shadow
    /// below, and the snow it stands in lying over its foot.
    static void Rock(StringBuilder sb, ref Rng r, double x, double y, double size, double squash, string snow, string shade, string dark)
    {
        double w = size, h = size * 0.75 * squash, lean = r.Range(-0.15, 0.15) * w;
        sb.Append($"<ellipse cx=\"{F(x + 2)}\" cy=\"{F(y + 1.5 * squash)}\" rx=\"{F(w * 1.3)}\" ry=\"{F(3.5 * squash)}\" fill=\"{shade}\" opacity=\"0.6\"/>");
        string dome = $"M{F(x - w)} {F(y)} C{F(x - w)} {F(y - h * 0.9)} {F(x - w * 0.4 + lean)} {F(y - h)} {F(x + lean)} {F(y - h)} C{F(x + w * 0.5 + lean)} {F(y - h)} {F(x + w)} {F(y - h * 0.7)} {F(x + w)} {F(y)} Z";
        sb.Append(Path(dome, "url(#rock)"));
        sb.Append(Path($"M{F(x - w)} {F(y)} C{F(x - w)} {F(y - h * 0.8)} {F(x - w * 0.6 + lean)} {F(y - h * 0.9)} {F(x - w * 0.35 + lean)} {F(y - h * 0.95)} C{F(x - w * 0.55)} {F(y - h * 0.5)} {F(x - w * 0.5)} {F(y - h * 0.2)} {F(x - w * 0.4)} {F(y)} Z", dark, "opacity=\"0.55\""));
        sb.Append(Path($"M{F(x - w * 0.75)} {F(y - h * 0.72)} C{F(x - w * 0.5)} {F(y - h * 1.12)} {F(x + w * 0.5 + lean)} {F(y - h * 1.12)} {F(x + w * 0.82)} {F(y - h * 0.6)} C{F(x + w * 0.3)} {F(y - h * 0.72)} {F(x - w * 0.2)} {F(y - h * 0.58)} {F(x - w * 0.75)} {F(y - h * 0.72)} Z", snow));
        sb.Append($"<ellipse cx=\"{F(x)}\" cy=\"{F(y + 0.6 * squash)}\" rx=\"{F(w * 1.2)}\" ry=\"{F(2.6 * squash)}\" fill=\"{snow}\"/>");
    }

    /// A sparkle of sunlight on the snow: a soft dot with a small four-pointed star.
    static void Glint(StringBuilder sb, double x, double y, double s, double squash, double strength)
    {
        double v = s * squash;
        string op = F(0.9 * Math.Min(1, 0.4 + strength));
        sb.Append(Circle(x, y, s * 0.9, "#ffffff", $"opacity=\"{F(0.35 * strength)}\""));
        sb.Append(Path($"M{F(x)} {F(y - v * 1.6)} L{F(x + s * 0.3)} {F(y)} L{F(x)} {F(y + v * 1.6)} L{F(x - s * 0.3)} {F(y)} Z", "#ffffff", $"opacity=\"{op}\""));
        sb.Append(Path($"M{F(x - s * 1.6)} {F(y)} L{F(x)} {F(y + v * 0.3)} L{F(x + s * 1.6)} {F(y)} L{F(x)} {F(y - v * 0.3)} Z", "#ffffff", $"opacity=\"{op}\""));
    }

    /// The snow lip along a layer's top: an opaque band of bright snow with a lumpy rim and a glossy line under
    /// the rim, transparent above it. Its bottom row meets the fill's top in the same colour.
    static TextureJob Edge(Theme t, SnowLayer l)
    {
        const int W = EdgeWidth, H = EdgeHeight;
        string name = "terrain_edge_" + l.Part + t.Name;
        return new TextureJob
        {
            Name = name, Width = W, Height = H, Kind = "texture", BleedColumns = true,
            Document = () =>
            {
                string snow = Tone(t, l, Themes.Snow), shade = Tone(t, l, Themes.SnowShade);
                string lit = Mix(snow, "#ffffff", 0.6);
                var r = new Rng(name);
                double a1 = r.Range(1.2, 1.8), a2 = r.Range(0.6, 1);
                double Rim(double x) => 5.5 + a1 * Math.Cos(Math.PI * 5 * x / W) + a2 * Math.Cos(Math.PI * 13 * x / W);
                var top = new StringBuilder();
                for (int s = 0; s <= 64; s++) { double x = W * s / 64.0; top.Append(s == 0 ? "M" : " L").Append($"{F(x)} {F(Rim(x))}"); }
                var defs = Grad("lip", (0, lit, 1), (0.45, snow, 1), (1, snow, 1));
                var sb = new StringBuilder();
                sb.Append(Path($"{top} L{W} {H} L0 {H} Z", "url(#lip)"));
                // a soft shade line where the lip rolls over, and the rim's own highlight
                sb.Append($"<path d=\"{top}\" fill=\"none\" stroke=\"{shade}\" stroke-width=\"1.2\" stroke-opacity=\"0.55\" transform=\"translate(0 4.5)\"/>");
                sb.Append($"<path d=\"{top}\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"1.4\" stroke-opacity=\"0.85\" transform=\"translate(0 1)\"/>");
                return Doc(W, H, defs, sb.ToString());
            },
        };
    }

    /// Mixes two #rrggbb colours: 0 gives a, 1 gives b.
    public static string Mix(string a, string b, double k)
    {
        var (ar, ag, ab) = Rgb(a);
        var (br, bg, bb) = Rgb(b);
        int M(int x, int y) => (int)Math.Round(x + (y - x) * k);
        return $"#{M(ar, br):x2}{M(ag, bg):x2}{M(ab, bb):x2}";
    }

    static (int r, int g, int b) Rgb(string c) => (Hex(c, 1), Hex(c, 3), Hex(c, 5));

    static int Hex(string c, int at) => int.Parse(c.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
