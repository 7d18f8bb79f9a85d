/*
 * Builds the texture jobs that take no theme: sheets of animation frames, an effects atlas and two
 * large avalanche pictures. All yields the jobs, while the drawing waits in their Document, frame
 * and piece functions. A frame function works out position, size and opacity from its index i
 * alone, so no frame relies on an earlier one. Scatter comes from Rng with fixed seeds, so a
 * change in the number or order of draws alters the shapes that follow.
 */
using System;
using System.Collections.Generic;
using System.Text;
using static AssetTools.Svg;

namespace AssetTools;

/// Textures shared by every slope: pickups, the avalanche, effects and the interface.
static class Shared
{
    /// <summary>
    /// The last two jobs come from Gui. A new builder method reaches callers only once it is
    /// yielded here.
    /// </summary>
    public static IEnumerable<TextureJob> All()
    {
        yield return Coin();
        yield return Chest();
        yield return Avalanche();
        yield return AvalancheBody();
        yield return Tendril();
        yield return Flame();
        yield return Puffs();
        yield return Fireworks();
        yield return Fx();
        yield return FreezingCloud();
        yield return Gui.Atlas();
        yield return Gui.Wheel();
    }

    static TextureJob Coin()
    {
        var b = new SheetBuilder("coin", 64, 64, 8) { Defs = () => Defs("scenery") };
        b.Add("spin", 8, 12, true, i =>
        {
            // Eight frames cover half a turn and Abs makes both faces look alike, so a ninth frame
            // would equal the first and the loop closes. At i = 4 the cosine is about 0 and the
            // face would vanish, so a thin bar shows the rim; its neighbours, at 0.38, still use
            // the face.
            double sx = Math.Cos(i * Math.PI / 8);
            var face = Math.Abs(sx) < 0.15 ? Rect(-3, -28, 6, 56, 3, "#e0a020") : Use("sc-coin", 0, 0, 0, Math.Abs(sx), 1);
            return G(face, 32, 32);
        });
        // The sparkle moves inward from the upper right while growing from 6 to 15.
        b.Add("sparkle", 4, 12, false, i => G(Use("sc-coin") + Sparkle(18 - 4 * i, -18 + 2 * i, 6 + 3 * i), 32, 32));
        return b.Build();
    }

    /// <summary>
    /// A four-pointed star with its tips s away from the centre. The curve controls, at 0.15 of s,
    /// pull the sides inward and give it its slim arms.
    /// </summary>
    static string Sparkle(double x, double y, double s) =>
        Path($"M{F(x)} {F(y - s)} Q{F(x + s * 0.15)} {F(y - s * 0.15)} {F(x + s)} {F(y)} Q{F(x + s * 0.15)} {F(y + s * 0.15)} {F(x)} {F(y + s)} Q{F(x - s * 0.15)} {F(y + s * 0.15)} {F(x - s)} {F(y)} Q{F(x - s * 0.15)} {F(y - s * 0.15)} {F(x)} {F(y - s)} Z", "#ffffff");

    static TextureJob Chest()
    {
        var b = new SheetBuilder("chest", 160, 128, 4) { Defs = () => Defs("scenery") };
        b.Add("fly", 4, 8, true, i =>
        {
            // One entry per frame, so both arrays must keep pace with the frame count of 4. A
            // negative bob lifts the chest, as y runs downward. The right wing is the same shape
            // mirrored by a scale of -1 and turned the opposite way.
            double flap = new[] { 0, 18, 30, 12 }[i], bob = new[] { 0, -3, -5, -2 }[i];
            return G(Use("sc-wing", -24, -24, -flap) + Use("sc-wing", 24, -24, flap, -1, 1) + Use("sc-chest"), 80, 76 + bob);
        });
        // Frame 0 is the chest alone. In frames 1 and 2 the glow's radius goes from 34 to 48 and
        // the coins climb.
        b.Add("open", 3, 10, false, i => G(Use("sc-chest") + (i > 0 ? Circle(0, -40, 20 + 14 * i, "#fff2a8", "opacity=\"0.5\"") + Use("sc-coin", -14, -52 - 10 * i, 0, 0.5, 0.5) + Use("sc-coin", 16, -60 - 12 * i, 0, 0.5, 0.5) : ""), 80, 86));
        return b.Build();
    }

    /// The chasing wall of snow, rolling to the right: billows along a dome, darker at the back.
    static TextureJob Avalanche()
    {
        const int W = 512, H = 512;
        return new TextureJob
        {
            Name = "avalanche", Width = W, Height = H, Kind = "sprite",
            Document = () =>
            {
                var r = new Rng("avalanche");
                var sb = new StringBuilder();
                var defs = "<radialGradient id=\"p\" cx=\"0.4\" cy=\"0.35\" r=\"0.7\"><stop offset=\"0\" stop-color=\"#ffffff\"/><stop offset=\"0.75\" stop-color=\"#eef4fa\"/><stop offset=\"1\" stop-color=\"#c9d8ea\"/></radialGradient>"
                    + "<radialGradient id=\"q\" cx=\"0.4\" cy=\"0.35\" r=\"0.7\"><stop offset=\"0\" stop-color=\"#dfe9f5\"/><stop offset=\"1\" stop-color=\"#a9bfd8\"/></radialGradient>";
                (double x, double y) Dome(double t) => (20 + 440 * t, 500 - 430 * Math.Sin(Math.PI * Math.Pow(t, 0.8)) * (1 - 0.25 * t));
                // Dome maps t from 0 to 1 onto the wall's outline: from (20, 500) over a crest
                // near (205, 115) at t = 0.42, then down to (460, 500). This flat shape goes
                // first, as a backing for the billows.
                sb.Append(Path("M0 512 L0 120 Q200 20 380 160 Q470 260 500 512 Z", "#a9bfd8"));
                // Darker billows, about 40 units behind and below the outline, go under the bright
                // ones that follow.
                for (int i = 0; i < 26; i++) { var (x, y) = Dome(i / 25.0); sb.Append(Circle(x - 40 + r.Range(-10, 10), y + 40, r.Range(44, 64), "url(#q)")); }
                // The size factor falls from 1.1 at the back to 0.7 at the front, so the wall's
                // leading edge has finer billows.
                for (int i = 0; i < 30; i++) { var (x, y) = Dome(i / 29.0); sb.Append(Circle(x + r.Range(-8, 8), y + r.Range(0, 30), r.Range(34, 52) * (1.1 - 0.4 * i / 29.0), "url(#p)")); }
                for (int i = 0; i < 40; i++) { double x = r.Range(0, 420), y = r.Range(200, 500); sb.Append(Circle(x, y, r.Range(30, 60), "url(#p)", "opacity=\"0.9\"")); }
                for (int i = 0; i < 16; i++) { double x = r.Range(420, 505), y = r.Range(300, 500); sb.Append(Circle(x, y, r.Range(3, 9), "#f4f8fc")); }
                return Doc(W, H, defs, sb.ToString());
            },
        };
    }

    /// The body of the wall behind the front, laid along its trail: churned snow in tumbling lumps under a
    /// billowing top edge, darker and denser toward the ground. Repeats left to right.
    static TextureJob AvalancheBody()
    {
        const int W = 512, H = 512;
        // BleedColumns makes Raster give the transparent pixels above the billows the colour of
        // the snow beneath, so filtering along the top edge does not mix in black.
        return new TextureJob
        {
            Name = "avalanche_body", Width = W, Height = H, Kind = "texture", BleedColumns = true,
            Document = () =>
            {
                var r = new Rng("avalanche_body");
                var defs = Scenery.Grad("body", (0, "#eef4fa", 1), (0.5, "#c9d8ea", 1), (1, "#93a9c4", 1))
                    + "<radialGradient id=\"lump\" cx=\"0.4\" cy=\"0.35\" r=\"0.7\"><stop offset=\"0\" stop-color=\"#ffffff\"/><stop offset=\"0.7\" stop-color=\"#e4edf7\"/><stop offset=\"1\" stop-color=\"#b4c6dc\"/></radialGradient>"
                    + "<radialGradient id=\"deepLump\" cx=\"0.4\" cy=\"0.35\" r=\"0.7\"><stop offset=\"0\" stop-color=\"#d6e2ef\"/><stop offset=\"1\" stop-color=\"#8ea4c0\"/></radialGradient>";
                var sb = new StringBuilder();
                // every lump is drawn again one width to each side, so the strip repeats without a seam
                void Wrapped(double x, double y, double rad, string fill)
                {
                    // The arguments are worked out once per call, so the three copies match. A
                    // lump at x = 500 with radius 40 reaches 540, and its copy at -12 covers 0 to
                    // 28 at the left edge.
                    foreach (double dx in new[] { -W, 0.0, W }) sb.Append(Circle(x + dx, y, rad, fill));
                }
                // the top edge: a row of billows whose crowns stay within the strip
                sb.Append(Rect(0, 90, W, H - 90, 0, "url(#body)"));
                // One billow per slot of 512 / 14, about 37 units. Neighbours are at most 1.6
                // slots or 59 units apart, less than the smallest diameter of 60, and the highest
                // crown reaches 80 - 46 = 34, still inside the strip.
                for (int i = 0; i < 14; i++) Wrapped(W * (i + r.Range(0.2, 0.8)) / 14, r.Range(80, 110), r.Range(30, 46), "url(#lump)");
                // The dark lumps come before the light ones, which partly cover them around y =
                // 300 to 380 and soften the change of tone.
                for (int i = 0; i < 26; i++) Wrapped(r.Range(0, W), r.Range(300, 500), r.Range(26, 54), "url(#deepLump)");
                for (int i = 0; i < 30; i++) Wrapped(r.Range(0, W), r.Range(130, 380), r.Range(22, 44), "url(#lump)");
                // spray thrown off the churning snow, and a few dark clods tumbling in it
                for (int i = 0; i < 40; i++) Wrapped(r.Range(0, W), r.Range(60, 420), r.Range(2, 5), "#ffffff");
                for (int i = 0; i < 10; i++) Wrapped(r.Range(0, W), r.Range(260, 480), r.Range(4, 9), "#7f93ae");
                return Doc(W, H, defs, sb.ToString());
            },
        };
    }

    static TextureJob Tendril()
    {
        var b = new SheetBuilder("avalanche_tendril", 256, 128, 4);
        b.Add("shoot", 4, 10, true, i =>
        {
            // The index is part of the seed, so each frame gets its own jitter and the tendril
            // seems to writhe.
            var r = new Rng("tendril" + i);
            var sb = new StringBuilder();
            for (int k = 0; k < 10; k++)
            {
                // t runs from root to tip: x goes from 30 to 220, the line arches by 24 in the
                // middle and the radius falls from 30 to 10, before a frame factor of 0.9 to 1.2.
                double t = k / 9.0, x = 30 + t * 190, y = 70 - Math.Sin(t * Math.PI) * 24 + r.Range(-6, 6);
                sb.Append(Circle(x, y, (30 - t * 20) * (0.9 + 0.1 * i), k % 2 == 0 ? "#ffffff" : "#eef4fa"));
            }
            sb.Append(Circle(228 + 4 * i, 60, 6, "#c9d8ea"));
            return sb.ToString();
        });
        return b.Build();
    }

    static TextureJob Flame()
    {
        var b = new SheetBuilder("flame", 64, 128, 8);
        foreach (var (name, outer, mid, inner) in new[] { ("yellow", "#ff9a1f", "#ffc43a", "#fff2a8"), ("red", "#d62f2a", "#ff6a2a", "#ffc43a"), ("blue", "#2a6ae0", "#3aa0ff", "#c8f0ff"), ("superblue", "#7a3ae0", "#3a8aff", "#ffffff") })
            b.Add(name, 4, 16, true, i =>
            {
                double w = new[] { 1, 0.9, 1.05, 0.95 }[i], h = new[] { 1, 1.1, 0.92, 1.04 }[i];
                // s shrinks a layer toward the base at y = 120, so all three share one root. With
                // s and h at 1 the shoulders are at y = 40 and the control point at 10; the curve
                // peaks halfway, at 25.
                string Fl(double s, string c) => Path($"M32 {F(120)} Q{F(32 - 26 * w * s)} {F(100)} {F(32 - 14 * w * s)} {F(120 - 80 * h * s)} Q32 {F(120 - 110 * h * s)} {F(32 + 14 * w * s)} {F(120 - 80 * h * s)} Q{F(32 + 26 * w * s)} 100 32 120 Z", c);
                // Largest first, or the outer layer would hide the inner ones.
                return Fl(1, outer) + Fl(0.7, mid) + Fl(0.4, inner);
            });
        return b.Build();
    }

    static TextureJob Puffs()
    {
        var b = new SheetBuilder("snow_puff", 96, 96, 6);
        b.Add("puff", 6, 16, false, i =>
        {
            // Over frames 0 to 5 the puff grows from 0.4 to 1.1 and fades from 1 to 1/6, so the
            // last frame is still faintly visible.
            double s = 0.4 + 0.14 * i, op = 1 - i / 6.0;
            var sb = new StringBuilder();
            foreach (var (x, y, rr) in new[] { (0.0, 0.0, 24.0), (-20, 8, 16), (20, 6, 18), (-8, -14, 14), (14, -12, 12) })
                sb.Append(Circle(48 + x * s * 1.3, 56 + y * s - i * 3, rr * s, "#ffffff", $"opacity=\"{F(op)}\""));
            sb.Append(Circle(48, 60, 22 * s, "#c9d8ea", $"opacity=\"{F(op * 0.5)}\""));
            return sb.ToString();
        });
        b.Add("spray", 6, 20, false, i =>
        {
            // The seed leaves out i, so each frame draws the same angles, speeds and sizes and a
            // droplet keeps its path through the animation. That holds only while the number of
            // draws does not depend on i.
            var r = new Rng("spray");
            var sb = new StringBuilder();
            for (int k = 0; k < 12; k++)
            {
                double a = r.Range(-2.6, -0.5), v = r.Range(10, 40) * (i + 1) / 6.0;
                // The i * i term pulls the droplets down like gravity, 20 units by frame 5, while
                // their radius shrinks to 3/8.
                sb.Append(Circle(48 + Math.Cos(a) * v, 80 + Math.Sin(a) * v + i * i * 0.8, r.Range(2, 5) * (1 - i / 8.0), "#ffffff"));
            }
            return sb.ToString();
        });
        return b.Build();
    }

    static TextureJob Fireworks()
    {
        var b = new SheetBuilder("firework", 192, 192, 6);
        foreach (var (name, c1, c2) in new[] { ("gold", "#f6c445", "#ff8a1f"), ("red", "#ff5a5a", "#ffd0d0"), ("blue", "#5ab8ff", "#d0f0ff"), ("green", "#6af07a", "#e0ffd0") })
            b.Add(name, 6, 14, false, i =>
            {
                var sb = new StringBuilder();
                // Opacity stays full for frames 0 to 2, then drops to 0.75, 0.5 and 0.25.
                double rad = 14 + 15 * i, op = i < 3 ? 1 : 1 - (i - 2) / 4.0;
                for (int k = 0; k < 14; k++)
                {
                    double a = k * Math.PI * 2 / 14, x = 96 + Math.Cos(a) * rad, y = 96 + Math.Sin(a) * rad + i * i * 0.6;
                    // The tail starts at 60 percent of the radius and sags less than the head, so
                    // the streaks tilt downward as the burst ages.
                    double x0 = 96 + Math.Cos(a) * rad * 0.6, y0 = 96 + Math.Sin(a) * rad * 0.6 + i * i * 0.4;
                    sb.Append($"<g opacity=\"{F(op)}\">").Append(Line(k % 2 == 0 ? c1 : c2, 4, (x0, y0), (x, y))).Append(Circle(x, y, 4, "#ffffff")).Append("</g>");
                }
                if (i == 0) sb.Append(Circle(96, 96, 16, "#ffffff"));
                return sb.ToString();
            });
        return b.Build();
    }

    static TextureJob FreezingCloud()
    {
        var b = new SheetBuilder("freezing_cloud", 224, 160, 4) { Defs = () => Defs("scenery") };
        // Width and height swing by 3 percent, a quarter turn apart: frame 0 is tallest, 1 widest,
        // 2 flattest and 3 narrowest. Four quarter turns make a full cycle, so the loop closes.
        b.Add("idle", 4, 6, true, i => G(Use("sc-freeze", 0, 0, 0, 1 + 0.03 * Math.Sin(i * Math.PI / 2), 1 + 0.03 * Math.Cos(i * Math.PI / 2)), 112, 84 + 2 * (i % 2)));
        b.Add("blast", 3, 10, false, i => G(Use("sc-freeze") + Circle(0, 20, 30 + 20 * i, "#c8f2fc", $"opacity=\"{F(0.6 - 0.15 * i)}\""), 112, 84));
        return b.Build();
    }

    static TextureJob Fx()
    {
        var a = new AtlasBuilder("fx", 1024);
        // Transparent at the left and strongest at the right. The gradient id is the colour
        // without its #, so the six colours below get separate ids; a second strip in the same
        // colour would repeat one, even at another opacity.
        string Strip(string col, double op) => $"<defs><linearGradient id=\"t{col.Substring(1)}\" x1=\"0\" y1=\"0\" x2=\"1\" y2=\"0\"><stop offset=\"0\" stop-color=\"{col}\" stop-opacity=\"0\"/><stop offset=\"1\" stop-color=\"{col}\" stop-opacity=\"{F(op)}\"/></linearGradient></defs>" + Rect(0, 4, 256, 24, 12, $"url(#t{col.Substring(1)})");
        a.Add("trail_snow", 256, 32, () => Strip("#ffffff", 0.9));
        a.Add("trail_ice", 256, 32, () => Strip("#9fe3f5", 0.9));
        a.Add("trail_boost", 256, 32, () => Strip("#ff9a1f", 1));
        a.Add("trail_blue", 256, 32, () => Strip("#3aa0ff", 1));
        a.Add("trail_glide", 256, 32, () => Strip("#e0f4ff", 0.6));
        a.Add("trail_backflip", 256, 32, () => Strip("#f6c445", 0.9));
        a.Add("spark", 48, 48, () => Sparkle(24, 24, 22));
        a.Add("spark_blue", 48, 48, () => Circle(24, 24, 16, "#3aa0ff", "opacity=\"0.4\"") + Sparkle(24, 24, 20));
        a.Add("star", 64, 64, () => Use("ui-star", 32, 34));
        a.Add("ring", 96, 96, () => Circle(48, 48, 40, "none", "stroke=\"#ffffff\" stroke-width=\"6\" opacity=\"0.9\""));
        a.Add("glow", 96, 96, () => "<defs><radialGradient id=\"gl\"><stop offset=\"0\" stop-color=\"#ffffff\"/><stop offset=\"1\" stop-color=\"#ffffff\" stop-opacity=\"0\"/></radialGradient></defs>" + Circle(48, 48, 48, "url(#gl)"));
        // The lines cross at the origin, and G moves them to the middle of the cell.
        a.Add("snowflake", 48, 48, () => G(Line("#ffffff", 3, (0, -20), (0, 20)) + Line("#ffffff", 3, (-17, -10), (17, 10)) + Line("#ffffff", 3, (-17, 10), (17, -10)), 24, 24));
        a.Add("zzz", 48, 48, () => Use("sk-zzz", 8, 8, 0, 1.6, 1.6) + Use("sk-zzz", 30, 2, 0, 0.9, 0.9));
        a.Add("ice_shard", 32, 48, () => Path("M16 2 L28 20 L16 46 L4 20 Z", "#9fe3f5") + Path("M16 2 L16 46 L4 20 Z", "#5cbfe0"));
        a.Add("ice_cracks", 128, 128, () => Path("M64 64 L20 18 M64 64 L110 30 M64 64 L100 116 M64 64 L14 96 M64 64 L70 4 M40 40 L52 26 M86 48 L100 58 M82 90 L68 104 M38 80 L26 70", "none", "stroke=\"#ffffff\" stroke-width=\"4\" stroke-linecap=\"round\""));
        a.Add("debris_wood", 48, 24, () => Rect(2, 6, 44, 12, 3, "#a8683c") + Rect(2, 12, 44, 6, 3, "#7a4a2a"));
        a.Add("debris_rock", 32, 32, () => Path("M4 20 L10 6 L24 4 L30 18 L20 30 Z", "#7d8592") + Path("M4 20 L10 6 L16 18 Z", "#5a616d"));
        a.Add("speed_line", 128, 8, () => Rect(0, 2, 128, 4, 2, "#ffffff", "opacity=\"0.8\""));
        a.Add("shadow", 128, 24, () => $"<ellipse cx=\"64\" cy=\"12\" rx=\"60\" ry=\"10\" fill=\"#1c2a48\" opacity=\"0.25\"/>");
        a.Add("heart", 64, 64, () => Use("gl-heart", 32, 32, 0, 1.1, 1.1, "fill=\"#ff5a7a\""));
        a.Add("exhaust", 64, 64, () => Circle(32, 32, 24, "#c8ccd4", "opacity=\"0.7\"") + Circle(24, 26, 12, "#ffffff", "opacity=\"0.6\""));
        // These two sets have to supply the ui-, gl- and sk- shapes used above, as the atlas is
        // given no other definitions.
        a.Defs = () => Defs("gui") + Defs("skier");
        return a.Build();
    }
}
