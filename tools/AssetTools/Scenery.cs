/*
 * Builds the texture jobs of one theme: sky, mountains and caves written out as SVG text, and
 * cloud and obstacle atlases assembled from shared shapes in the theme's palette. For yields the
 * jobs, while the drawing waits in their Document and piece functions. Scattered detail comes from
 * an Rng seeded with a name inside the Document function, so a repeated call gives the same
 * picture. Each draw moves the generator on, so adding or reordering draws changes the shapes that
 * follow.
 */
using System;
using System.Collections.Generic;
using System.Text;
using static AssetTools.Svg;

namespace AssetTools;

/// Small seeded generator so every run scatters the same stars, speckles and peaks.
struct Rng
{
    /// <summary>
    /// The whole state, changed by each draw. As this is a struct, a copy would replay the same
    /// numbers, so a helper that shares a generator must take it by ref.
    /// </summary>
    uint _s;
    /// <summary>
    /// Hashes the seed in the FNV-1a manner, one UTF-16 unit at a time, letting the uint
    /// multiplication wrap. Zero is replaced by 1 because the shifts in Next would keep it at zero
    /// for ever.
    /// </summary>
    public Rng(string seed) { _s = 2166136261; foreach (var ch in seed) _s = (_s ^ ch) * 16777619; if (_s == 0) _s = 1; }
    /// <summary>
    /// A xorshift step. The low 24 bits are divided by 2 to the 24th, so the result is at least 0
    /// and below 1.
    /// </summary>
    public double Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return (_s & 0xFFFFFF) / (double)0x1000000; }
    public double Range(double a, double b) => a + (b - a) * Next();
}

/// Sky, mountains, clouds, terrain, caves and slope props for each theme.
static class Scenery
{
    public static IEnumerable<TextureJob> For(Theme t)
    {
        yield return Sky(t);
        yield return Mountains(t);
        yield return Clouds(t);
        foreach (var job in Snow.For(t)) yield return job;
        yield return CaveFill(t, "cave_" + t.Name, t.C(Themes.RockDark), t.C(Themes.Rock), 0.6);
        yield return CaveEdge(t, "cave_edge_" + t.Name);
        yield return Props(t);
    }

    /// <summary>
    /// Offsets run from 0 at the top of the filled shape to 1 at its bottom. The id must be unique
    /// within the document, as fills find the gradient through url(#id).
    /// </summary>
    internal static string Grad(string id, params (double off, string col, double op)[] stops)
    {
        var sb = new StringBuilder($"<linearGradient id=\"{id}\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\">");
        foreach (var s in stops) sb.Append($"<stop offset=\"{F(s.off)}\" stop-color=\"{s.col}\" stop-opacity=\"{F(s.op)}\"/>");
        return sb.Append("</linearGradient>").ToString();
    }

    static TextureJob Sky(Theme t)
    {
        const int W = 512, H = 1024;
        return new TextureJob
        {
            Name = "sky_" + t.Name, Width = W, Height = H, Kind = "texture",
            Document = () =>
            {
                var defs = Grad("g", (0, t.SkyTop, 1), (0.55, t.SkyMid, 1), (1, t.SkyBottom, 1));
                var sb = new StringBuilder(Rect(0, 0, W, H, 0, "url(#g)"));
                if (t.Stars)
                {
                    var r = new Rng(t.Name);
                    for (int i = 0; i < 160; i++)
                    {
                        double y = r.Range(0, H * 0.6), x = r.Range(0, W), s = r.Range(0.8, 2.2);
                        // Stars fade toward the horizon: opacity is 0.9 at the top, 0.4 at y = 512
                        // and about 0.3 for the lowest, near y = 614.
                        sb.Append(Circle(x, y, s, "#ffffff", $"opacity=\"{F(0.9 - y / H)}\""));
                    }
                }
                if (t.Name == "aurora")
                {
                    // Transparent at both ends, so the ribbon's upper and lower edges melt into
                    // the sky.
                    defs += Grad("a", (0, "#7cffc0", 0), (0.5, "#7cffc0", 0.45), (1, "#40a0ff", 0));
                    sb.Append(Path("M0 220 Q128 160 256 230 T512 210 L512 420 Q384 360 256 430 T0 400 Z", "url(#a)"));
                }
                return Doc(W, H, defs, sb.ToString());
            },
        };
    }

    /// A ridge line that repeats every W pixels: sines with whole periods across the width.
    static string Ridge(ref Rng r, int w, double baseY, double amp, int steps, string fill, string? snow, int h)
    {
        // With a whole n, |sin| repeats every w / n, so the heights at x = 0 and x = w agree
        // whatever the phase. The values are drawn once, before Y is used, so the outline and the
        // snow follow the same ridge.
        var k = new (int n, double a, double ph)[] { (2, r.Range(0.5, 1), r.Range(0, 6.28)), (3, r.Range(0.3, 0.6), r.Range(0, 6.28)), (5, r.Range(0.2, 0.4), r.Range(0, 6.28)), (9, r.Range(0.05, 0.15), r.Range(0, 6.28)) };
        double Y(double x)
        {
            // v / tot lies between 0 and 1, which keeps the ridge between baseY - amp and baseY,
            // or 30 to 330 for the far mountains. A term is largest where its sine crosses zero,
            // and that makes the summits pointed.
            double v = 0, tot = 0;
            foreach (var (n, a, ph) in k) { v += a * (1 - Math.Abs(Math.Sin(Math.PI * n * x / w + ph))); tot += a; }
            return baseY - amp * v / tot;
        }
        var d = new StringBuilder($"M0 {h}");
        for (int i = 0; i <= steps; i++) { double x = w * i / (double)steps; d.Append($" L{F(x)} {F(Y(x))}"); }
        d.Append($" L{w} {h} Z");
        var sb = new StringBuilder(Path(d.ToString(), fill));
        if (snow != null)
        {
            // snow caps: the ridge line thickened downward near the tops
            var c = new StringBuilder();
            for (int i = 0; i <= steps; i++) { double x = w * i / (double)steps; c.Append(i == 0 ? "M" : " L").Append($"{F(x)} {F(Y(x))}"); }
            // Walks back from right to left to close the shape. With baseY 330 and amp 300, snow
            // begins above y = 150: a summit at 50 gets (150 - 50) * 0.7 = 70 of depth, while
            // lower points get 0 and the two lines coincide.
            for (int i = steps; i >= 0; i--) { double x = w * i / (double)steps; double y = Y(x); double depth = Math.Max(0, (baseY - amp * 0.6) - y) * 0.7; c.Append($" L{F(x)} {F(y + depth)}"); }
            sb.Append(Path(c + " Z", snow));
        }
        return sb.ToString();
    }

    static TextureJob Mountains(Theme t)
    {
        const int W = 1024, H = 512;
        return new TextureJob
        {
            Name = "mountains_" + t.Name, Width = W, Height = H, Kind = "texture",
            Document = () =>
            {
                // One generator serves both ridges in turn, so the near one continues the sequence
                // and takes a different shape.
                var r = new Rng("mountains" + t.Name);
                var defs = Grad("haze", (0, t.SkyBottom, 0), (1, t.SkyBottom, 0.55));
                // Painted back to front: the haze lies over the far ridge and under the near one,
                // so it tints only the far one.
                var body = Ridge(ref r, W, 330, 300, 128, t.C(Themes.MountFar), t.C(Themes.MountSnow), H)
                    + Rect(0, 0, W, H, 0, "url(#haze)")
                    + Ridge(ref r, W, 450, 200, 128, t.C(Themes.MountNear), t.C(Themes.MountSnow), H);
                return Doc(W, H, defs, body);
            },
        };
    }

    static TextureJob Clouds(Theme t)
    {
        var a = new AtlasBuilder("clouds_" + t.Name, 1024) { Defs = () => Recolour(Defs("scenery"), t.Palette), Kind = "sprite" };
        var r = new Rng("clouds" + t.Name);
        for (int i = 1; i <= 4; i++)
        {
            // Varies the clouds' proportions. For i = 3 both factors are 1, so the cell is 200 + 8
            // by 110 + 8.
            double sx = 1 + 0.35 * (i % 3), sy = 0.8 + 0.2 * (i % 2);
            int w = (int)(200 * sx) + 8, h = (int)(110 * sy) + 8;
            a.Add("cloud_" + i, w, h, () => Use("sc-cloud", w / 2.0, h - 24 * sy - 4, 0, sx * (i % 2 == 0 ? -1 : 1), sy));
        }
        a.Add("celestial", 200, 200, () => Celestial(t));
        return a.Build();
    }

    /// <summary>
    /// Drawn around the centre of a 200-unit cell, halo first and spots last, since later shapes
    /// cover earlier ones. Any other value, null included, gives the pale disc with two halos.
    /// </summary>
    static string Celestial(Theme t) => t.Celestial switch
    {
        "moon" => Circle(100, 100, 90, "#ffffff", "opacity=\"0.12\"") + Circle(100, 100, 60, "#f2f4ff") + Circle(82, 86, 12, "#d4d8ec") + Circle(118, 118, 8, "#d4d8ec") + Circle(116, 74, 6, "#d4d8ec"),
        "bigmoon" => Circle(100, 100, 96, "#ffd27a", "opacity=\"0.18\"") + Circle(100, 100, 76, "#ffc45a") + Circle(76, 84, 14, "#eea844") + Circle(124, 120, 10, "#eea844"),
        _ => Circle(100, 100, 96, "#fff6c0", "opacity=\"0.25\"") + Circle(100, 100, 74, "#fff2a8", "opacity=\"0.5\"") + Circle(100, 100, 56, "#fff8d8"),
    };

    /// The rock of a cave's tunnel, speckled.
    static TextureJob CaveFill(Theme t, string name, string baseCol, string dots, double op)
    {
        const int W = 256;
        return new TextureJob
        {
            Name = name, Width = W, Height = W, Kind = "texture",
            Document = () =>
            {
                // The name is also the seed, so renaming the job changes its speckles.
                var r = new Rng(name);
                var sb = new StringBuilder(Rect(0, 0, W, W, 0, baseCol));
                for (int i = 0; i < 40; i++)
                {
                    double x = r.Range(0, W), y = r.Range(0, W), rx = r.Range(6, 26), ry = rx * r.Range(0.25, 0.5);
                    // Copies one tile apart carry a blob's outline over the edges: at x = 250 with
                    // rx = 20 it reaches 270, and the copy at x = -6 covers 0 to 14.
                    foreach (var dx in new[] { -W, 0, W })
                        foreach (var dy in new[] { -W, 0, W })
                            sb.Append($"<ellipse cx=\"{F(x + dx)}\" cy=\"{F(y + dy)}\" rx=\"{F(rx)}\" ry=\"{F(ry)}\" fill=\"{dots}\" opacity=\"{F(op * r.Range(0.3, 1))}\"/>");
                }
                return Doc(W, W, "", sb.ToString());
            },
        };
    }

    /// The strip along a cave's roof: icicles under a rim of snow; repeats left to right.
    static TextureJob CaveEdge(Theme t, string name)
    {
        const int W = 512, H = 64;
        return new TextureJob
        {
            Name = name, Width = W, Height = H, Kind = "texture",
            Document = () =>
            {
                var sb = new StringBuilder();
                sb.Append(Rect(0, 0, W, 14, 0, t.C(Themes.RockDark)));
                var r = new Rng(name);
                for (int i = 0; i < 32; i++)
                {
                    // One icicle per 16 units, shifted by up to 3. w is half the width of its base
                    // and l the y of its tip, which stays below 54 in a strip 64 high.
                    double x = i * W / 32.0 + r.Range(-3, 3), w = r.Range(6, 12), l = r.Range(18, 54);
                    sb.Append(Path($"M{F(x - w)} 10 L{F(x + w)} 10 L{F(x + 1)} {F(l)} Z", t.C(Themes.Ice), "opacity=\"0.9\""));
                    sb.Append(Path($"M{F(x - w)} 10 L{F(x - w / 3)} 10 L{F(x + 0.5)} {F(l - 4)} Z", "#ffffff", "opacity=\"0.5\""));
                }
                // Drawn last, over the top 8 units of the 14-unit rock band. The icicles start at
                // y = 10, inside that band, so they hang from rock.
                sb.Append(Rect(0, 0, W, 8, 0, t.C(Themes.Snow)));
                return Doc(W, H, "", sb.ToString());
            },
        };
    }

    /// Obstacles, hazards, buildings and signs of one theme.
    static TextureJob Props(Theme t)
    {
        var a = new AtlasBuilder("obstacles_" + t.Name, 1024) { Defs = () => Recolour(Defs("scenery"), t.Palette) };
        // The two numbers after the name are the cell's size; Use then places the shape, here at
        // mid-width and 4 above the bottom. Change scale, cell and anchor together: sign_title
        // doubles the cell of sign_board and keeps the margin of 4, so its anchor is at 200 - 4 =
        // 196.
        a.Add("tree_large", 136, 176, () => Use("sc-pine", 68, 172, 0, 1.15, 1.1));
        a.Add("tree_small", 84, 116, () => Use("sc-pine", 42, 112, 0, 0.72, 0.72));
        a.Add("tree_dead", 84, 150, () => Use("sc-deadtree", 42, 146));
        a.Add("cabin", 200, 164, () => Use("sc-cabin", 100, 160));
        a.Add("cabin_door", 44, 64, () => Use("sc-door", 22, 60));
        a.Add("cabin_door_broken", 96, 64, () => Use("sc-door-broken", 48, 60));
        a.Add("rock_large", 104, 64, () => Use("sc-rock", 52, 60, 0, 1.1, 1.2));
        a.Add("rock_small", 64, 36, () => Use("sc-rock", 32, 33, 0, 0.66, 0.66));
        a.Add("rock_wide", 160, 56, () => Use("sc-rock", 80, 52, 0, 1.75, 1.05));
        a.Add("ice_pond", 250, 36, () => Use("sc-pond", 125, 18));
        a.Add("freezing_cloud", 200, 130, () => Use("sc-freeze", 100, 76));
        a.Add("launch_pad", 156, 64, () => Use("sc-ramp", 76, 60));
        // A boost pad: a glowing strip in the snow with chevrons pointing downhill.
        a.Add("boost_pad", 156, 40, () => Rect(2, 16, 152, 20, 9, "#1f5fa8") + Rect(6, 19, 144, 14, 7, "#3ab0ff") +
            Path("M22 21 L38 26 L22 31 L28 26 Z", "#fff2a8") + Path("M62 21 L78 26 L62 31 L68 26 Z", "#fff2a8") +
            Path("M102 21 L118 26 L102 31 L108 26 Z", "#fff2a8") + Rect(6, 19, 144, 4, 2, "#ffffff", "opacity=\"0.5\""));
        a.Add("line_post", 28, 84, () => Use("sc-post", 14, 80));
        a.Add("rail", 256, 24, () => Rect(2, 4, 252, 8, 4, "#9aa2ad") + Rect(2, 10, 252, 4, 2, "#5a616d") + Rect(2, 4, 252, 3, 2, "#ffffff", "opacity=\"0.6\""));
        // The thin light line lies one unit higher than the thick dark one and reads as a
        // highlight.
        a.Add("line_rope", 256, 12, () => Line("#7a4a2a", 5, (4, 6), (252, 6)) + Line("#c98a58", 2, (4, 5), (252, 5)));
        a.Add("line_flags", 256, 40, () =>
        {
            var sb = new StringBuilder(Line("#5a616d", 2, (0, 6), (128, 14), (256, 6)));
            string[] cols = { "#e8463c", "#f2c230", "#3a86d6", "#2fb67c" };
            // The flags hang from an arc that sags 8 units at mid-width, near the cord above. The
            // first spans x = 8 to 24 and the last 218 to 234, so all eight fit the 256-wide cell.
            for (int i = 0; i < 8; i++) { double x = 16 + 30 * i, y = 6 + 8 * Math.Sin(Math.PI * x / 256); sb.Append(Path($"M{F(x - 8)} {F(y)} L{F(x + 8)} {F(y)} L{F(x)} {F(y + 20)} Z", cols[i % 4])); }
            return sb.ToString();
        });
        a.Add("sign_arrow", 92, 100, () => Use("sc-sign", 42, 96));
        a.Add("sign_board", 132, 100, () => Use("sc-board", 66, 96));
        a.Add("sign_title", 264, 200, () => Use("sc-board", 132, 196, 0, 2, 2));
        a.Add("snowman", 72, 104, () => Use("sc-snowman", 34, 100));
        a.Add("snowman_hat", 48, 40, () => Use("sc-tophat", 24, 36));
        a.Add("stump", 48, 36, () => Use("sc-stump", 24, 32));
        a.Add("fence", 136, 48, () => Use("sc-fence", 68, 44));
        // seasonal and regional decorations, drawn in every theme so any slope may place them
        a.Add("pumpkin", 68, 64, () => Use("sc-pumpkin", 34, 60));
        a.Add("gravestone", 52, 72, () => Use("sc-grave", 26, 68));
        a.Add("present", 60, 72, () => Use("sc-present", 30, 68));
        a.Add("candy_cane", 44, 88, () => Use("sc-candycane", 12, 84));
        a.Add("lantern", 72, 116, () => Use("sc-lantern", 36, 112));
        a.Add("bamboo", 96, 168, () => Use("sc-bamboo", 52, 164));
        a.Add("ice_spike", 56, 104, () => Use("sc-icespike", 26, 100));
        // A deep drift of loose snow: ski into it and it rolls the rider up into a snowball.
        a.Add("snow_drift", 184, 76, () =>
            Path("M0 76 C12 40 38 10 78 6 C104 3 118 16 132 14 C158 12 178 44 184 76 Z", t.C(Themes.SnowDeep)) +
            Path("M2 74 C14 40 40 14 78 10 C104 7 118 20 132 18 C156 16 176 46 182 74 Z", t.C(Themes.SnowShade)) +
            Path("M10 74 C22 46 46 22 80 18 C102 16 114 28 130 26 C150 24 168 50 174 74 Z", t.C(Themes.Snow)) +
            Path("M40 40 C56 26 72 22 90 22 C76 28 62 34 50 46 Z", "#ffffff", "opacity=\"0.8\"") +
            Path("M120 50 C132 44 146 46 156 58 C144 54 132 52 120 56 Z", t.C(Themes.SnowDeep), "opacity=\"0.6\""));
        return a.Build();
    }
}
