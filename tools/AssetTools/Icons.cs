/*
 * Builds the list of picture jobs that All returns. Most pictures go through Icon, which puts a
 * subject on a rounded gradient tile and applies an optional palette; the subjects are composed
 * from shared shapes, skier figures and inline paths. All first collects the item icons, then
 * appends a Cutoff copy of each, and only then adds the challenge pictures and the cracks, which
 * get no such copy. Drawing is deferred to each job's Document callback, while Post callbacks
 * reshape the alpha of the finished bitmap.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using SkiaSharp;
using static AssetTools.Svg;

namespace AssetTools;

/// Shop, challenge and booster pictures: one 256 x 256 texture per item, plus the "_cutoff"
/// copy whose alpha rises from top to bottom so an alpha cut-off can reveal it as a progress fill.
static class Icons
{
    /// <summary>
    /// Side of the square canvas. The drawings use literal coordinates around the centre 128, so
    /// changing this value alone would crop or pad the pictures, not scale them.
    /// </summary>
    const int S = 256;

    /// <summary>
    /// The first colour paints the scarf's body, the second its stripes and fringe. All indexes
    /// this table for every scarf in the catalogue and for the scarf of every outfit, so an entry
    /// missing here stops the whole listing with a KeyNotFoundException.
    /// </summary>
    static readonly Dictionary<string, (string, string)> ScarfColours = new()
    {
        ["Scarf_Default"] = ("#2fb67c", "#1f8a5a"), ["Scarf_Bling"] = ("#f6c445", "#ff6ad5"), ["Scarf_BlueStreak"] = ("#3a86d6", "#ffffff"),
        ["Scarf_China2"] = ("#d7263d", "#f2c230"), ["Scarf_Christmas"] = ("#c62f3a", "#2e8b57"), ["Scarf_ChristmasStompa"] = ("#2e8b57", "#ffffff"),
        ["Scarf_Dracula"] = ("#23202a", "#8a1020"), ["Scarf_Fireball"] = ("#ff8a1f", "#e23b3b"), ["Scarf_Gold"] = ("#f2c230", "#c99a1c"),
        ["Scarf_GreenAndGold"] = ("#1f8a4a", "#f2c230"), ["Scarf_GreenMonster"] = ("#7cc242", "#3a6a1a"), ["Scarf_Ninja"] = ("#2a2a33", "#d62f3a"),
        ["Scarf_Santa"] = ("#d62f3a", "#ffffff"), ["Scarf_Silver"] = ("#c8ced8", "#8a94a4"), ["Scarf_Sweden"] = ("#1f5fae", "#f6d02a"),
    };

    public static (string a, string b) Scarf(string item) => ScarfColours[item];

    /// <summary>
    /// A vertical gradient, c1 at the top and c2 at the bottom. Its id "bg" is what Frame fills
    /// with, so the two must agree.
    /// </summary>
    static string Back(string c1, string c2) =>
        $"<linearGradient id=\"bg\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"{c1}\"/><stop offset=\"1\" stop-color=\"{c2}\"/></linearGradient>";

    /// <summary>
    /// The tile covers 8 to 248. Its 6 unit stroke is centred on that edge and reaches out to 5 and
    /// 251, so a transparent margin remains around it.
    /// </summary>
    static string Frame() => Rect(8, 8, 240, 240, 36, "url(#bg)") + Rect(8, 8, 240, 240, 36, "none", "stroke=\"#ffffff\" stroke-opacity=\"0.5\" stroke-width=\"6\"");

    static TextureJob Icon(string name, string c1, string c2, Func<string> subject, IReadOnlyDictionary<string, string>? palette = null)
    {
        // The order inside Document matters. The palette is applied to the assembled picture first
        // and the gradient is put into the definitions afterwards, so c1 and c2 reach the tile
        // unchanged even when one of them equals a colour the palette replaces.
        return new TextureJob
        {
            Name = name, Width = S, Height = S, Kind = "icon",
            Document = () => Recolour(Doc(S, S, Defs("skier") + Defs("creatures") + Defs("scenery") + Defs("gui"), Frame() + subject()), palette)
                .Replace("url(#bg)", "url(#bg)").Replace("<defs>", "<defs>" + Back(c1, c2)),
        };
    }

    /// <summary>
    /// Reuses the icon's own Document, so both pictures show the same drawing and differ only in
    /// what Post does to the pixels.
    /// </summary>
    static TextureJob Cutoff(TextureJob icon) => new()
    {
        Name = icon.Name + "_cutoff", Width = S, Height = S, Kind = "icon", Document = icon.Document,
        Post = bmp =>
        {
            // premultiplied RGBA: scale every channel with the ramp so colours stay as drawn
            var px = bmp.Bytes;
            // The index arithmetic below takes four bytes per pixel and rows that follow each
            // other without padding.
            int w = bmp.Width, h = bmp.Height;
            for (int y = 0; y < h; y++)
            {
                // Runs from 0.02 in the top row to 1 in the bottom row; at height 256, row 128
                // gets about 0.51. For opaque pixels a cut-off of 0.5 therefore keeps rows 125 and
                // below. The height must be more than 1, or the division has a zero divisor.
                double ramp = 0.02 + 0.98 * y / (h - 1);
                for (int i = y * w * 4, e = i + w * 4; i < e; i += 4)
                {
                    // Fully transparent pixels stay at zero, so the area outside the tile can't
                    // appear at any cut-off above zero.
                    if (px[i + 3] == 0) continue;
                    for (int k = 0; k < 4; k++) px[i + k] = (byte)Math.Round(px[i + k] * ramp);
                    // Faint pixels can round down to nothing: alpha 20 in the top row becomes 0.4
                    // and then 0. Raising it to 1 keeps a drawn pixel distinct from an empty one.
                    if (px[i + 3] == 0) px[i + 3] = 1;
                }
            }
            // px is a managed array, so the changed values have to be written back into the
            // bitmap's memory.
            System.Runtime.InteropServices.Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
        },
    };

    static string Glyph(string g, string col = "#ffffff", double s = 2.2) => G(Use("gl-" + g), 128, 128, 0, s, s);

    static string SkierFigure(string costume)
    {
        // Only the hat is needed here. The figure is drawn in its base colours, and the caller
        // hands the costume's palette to Icon, which recolours the finished picture.
        var (_, hat) = Looks.Costume(costume);
        var (cape, beard) = Looks.Extras(costume);
        var fig = Skier.Figure(new Pose { Crouch = 0.15, Lean = 8, ArmF = 60, ElbowF = 30, ArmB = 30, ElbowB = 30, NoPoles = true, Cape = cape, Beard = beard }, hat);
        return G(fig, 128, 226, 0, 1.75, 1.75);
    }

    /// <summary>
    /// Centres a shape horizontally on the tile; y and s are tuned per subject, since the shapes
    /// differ in size and in where their origin lies.
    /// </summary>
    static string Creature(string sheetBody, double y = 200, double s = 1.6) => G(sheetBody, 128, y, 0, s, s);

    /// Challenge pictures: one per world feature a challenge can require, and one per kind of goal.
    static IEnumerable<TextureJob> Challenges()
    {
        const string a = "#9fe8d8", b = "#1f9a8a";
        // Gives the challenges one name prefix and one pair of background colours. The method is
        // an iterator, so these jobs are created only when All enumerates it.
        TextureJob C(string name, Func<string> draw) => Icon("gui_challenge_" + name, a, b, draw);
        yield return C("wolf", () => Creature(Use("cr-wolf", -4), 150, 1.5));
        yield return C("freeze", () => Use("sc-freeze", 128, 130, 0, 1.1, 1.1));
        yield return C("rocket", () => Creature(Use("cr-rocket", 0, 0, -30), 130, 1.6));
        // The back wing comes first, partly transparent, then the body, then the front wing turned
        // the opposite way, so the body sits between them. The eagle is layered alike.
        yield return C("bat", () => Creature(Use("cr-bat-wing", 0, 0, -30, 1, 1, "opacity=\"0.75\"") + Use("cr-bat") + Use("cr-bat-wing", 4, -2, 30), 140, 2));
        yield return C("penguin", () => Creature(Use("cr-penguin"), 150, 2));
        yield return C("yeti", () => Creature(Use("cr-yeti"), 150, 1.7));
        yield return C("eagle", () => Creature(Use("cr-eagle-wing", 0, 0, -20, 1, 1, "opacity=\"0.7\"") + Use("cr-eagle") + Use("cr-eagle-wing", 4, -2, 20), 150, 1.8));
        yield return C("cabin", () => Use("sc-cabin", 128, 206, 0, 1.2, 1.2));
        yield return C("rock", () => Use("sc-rock", 128, 180, 0, 2.2, 2.2));
        // Stretched more in height than in width, so the pond fills more of the square tile.
        yield return C("ice_pond", () => Use("sc-pond", 128, 150, 0, 0.9, 1.6));
        yield return C("launchpad", () => Use("sc-ramp", 128, 180, 0, 1.4, 1.4));
        yield return C("kite", () => G(Use("cr-kite"), 128, 130, 15, 1.5, 1.5));
        yield return C("reindeer", () => Creature(Use("cr-reindeer", -6, 16), 150, 1.5));
        yield return C("distance", () => Use("sc-sign", 128, 214, 0, 1.6, 1.6));
        yield return C("coins", () => Use("sc-coin", 100, 150, 0, 1.7, 1.7) + Use("sc-coin", 160, 110, 0, 1.7, 1.7));
        // A white disc with a smaller one in the background's colour leaves a 10 unit ring as the
        // clock's rim; both hands start at its centre.
        yield return C("time", () => Circle(128, 132, 70, "#ffffff") + Circle(128, 132, 60, "#1f9a8a") + Line("#ffffff", 10, (128, 132), (128, 90)) + Line("#ffffff", 10, (128, 132), (160, 146)));
        yield return C("height", () => Path("M40 210 L128 60 L216 210 Z", "#ffffff") + Path("M128 60 L104 100 L128 92 L150 104 Z", "#1f9a8a", "opacity=\"0.4\"") + G(Use("gl-arrow"), 200, 90, -90, 1.2, 1.2));
        yield return C("backflip", () => Glyph("restart", s: 2.6));
        yield return C("combo", () => Use("ui-star", 100, 120, 0, 1.6, 1.6) + Use("ui-star", 170, 150, 0, 1.2, 1.2));
        yield return C("score", () => Glyph("trophy", s: 2.8));
    }

    /// <summary>
    /// Palettes, scarf colours and themes are looked up here while the list is built, so an unknown
    /// item fails now and not when its picture is drawn.
    /// </summary>
    public static IEnumerable<TextureJob> All()
    {
        var list = new List<TextureJob>();
        // The costume's palette is widened with its cape colours, because SkierFigure draws the
        // cape in base colours too.
        foreach (var c in Catalog.Costumes) list.Add(Icon(Catalog.IconName(c), "#8ccaf2", "#4a90d9", () => SkierFigure(c), Looks.WithCape(c, Looks.Costume(c).palette)));
        foreach (var sc in Catalog.Scarves)
        {
            // a is the body colour and c the stripe colour, captured afresh for each scarf by its
            // callback.
            var (a, c) = ScarfColours[sc];
            list.Add(Icon(Catalog.IconName(sc), "#b4a0e8", "#6a44a8", () =>
                // a loop of scarf round an invisible neck, two striped tails hanging to the right
                Path("M70 96 Q128 70 186 96 Q196 120 186 136 Q128 112 70 136 Q60 116 70 96 Z", a)
                + Path("M70 120 Q128 96 186 120 L186 136 Q128 112 70 136 Z", "#000000", "opacity=\"0.12\"")
                + Path("M150 118 Q176 150 170 214 L140 210 Q146 160 124 126 Z", a)
                + Path("M178 122 Q206 150 210 200 L184 204 Q180 160 160 130 Z", a)
                + Path("M146 150 L163 146 L166 166 L147 170 Z M143 184 L168 182 L169 200 L142 200 Z M176 150 L196 146 L201 166 L182 170 Z M184 184 L207 180 L209 196 L186 200 Z", c)
                + Path("M96 92 L116 84 L120 118 L100 124 Z", c)
                + Path("M140 210 L170 214 L168 226 L138 222 Z M184 204 L210 200 L212 212 L186 216 Z", c, "opacity=\"0.9\"")));
        }
        foreach (var (name, costume, scarf, _) in Catalog.Outfits)
        {
            // the outfit's skier in front of a gold sunburst, the scarf's two colours as a band across the foot
            var (a, c) = ScarfColours[scarf];
            // The band is two stacked bars, the body colour 16 units high and the stripe colour 10
            // below it, drawn after the skier so that it covers the feet.
            list.Add(Icon(Catalog.IconName(name), "#ffe9a8", "#e0a030", () =>
                Path("M128 128 L40 20 L90 20 Z M128 128 L236 40 L236 100 Z M128 128 L236 200 L190 236 Z M128 128 L20 236 L20 170 Z", "#ffffff", "opacity=\"0.3\"")
                + SkierFigure(costume)
                + Rect(40, 214, 176, 16, 8, a) + Rect(40, 230, 176, 10, 5, c), Looks.WithCape(costume, Looks.Costume(costume).palette)));
        }
        foreach (var sm in Catalog.Snowmobiles)
        {
            var (pal, body) = Creatures.Vehicle(sm);
            // "cr-dragonhead" is only an addition: the plain snowmobile is drawn first and the
            // head laid over it. Any other body is a complete vehicle and is drawn alone.
            list.Add(Icon(Catalog.IconName(sm), "#ffd98a", "#f29a3a", () => G(Use(body == "cr-dragonhead" ? "cr-snowmobile" : body) + (body == "cr-dragonhead" ? Use("cr-dragonhead") : ""), 116, 140, 0, 1.45, 1.45), pal));
        }
        foreach (var sl in Catalog.Slopes)
        {
            // First throws when no theme has this slope, so each slope in the catalogue needs a
            // theme.
            var t = Themes.All.First(x => x.Slope == sl);
            // The sky is the tile's gradient and keeps the theme's exact colours, whereas
            // mountains, snow and pines go through the theme's palette.
            list.Add(Icon(Catalog.IconName(sl), t.SkyTop, t.SkyBottom, () =>
                (Path("M8 190 L70 90 L110 140 L160 70 L248 180 L248 248 L8 248 Z", Themes.MountNear) + Path("M160 70 L140 100 L160 94 L176 104 Z M70 90 L58 110 L74 104 L84 112 Z", Themes.MountSnow)
                + Path("M8 200 Q128 170 248 230 L248 212 Q250 248 212 248 L44 248 Q8 248 8 212 Z", Themes.Snow) + Use("sc-pine", 60, 214, 0, 0.55, 0.55) + Use("sc-pine", 200, 232, 0, 0.4, 0.4)), t.Palette));
        }
        // The starting skiers repeat the challenge drawings with the same placement, so a change
        // to one of these subjects usually belongs in both places.
        list.Add(Icon(Catalog.IconName("StartingSkier_Penguin"), "#9fe3f5", "#3a9ae8", () => Creature(Use("cr-penguin"), 150, 2)));
        list.Add(Icon(Catalog.IconName("StartingSkier_Yeti"), "#9fe3f5", "#3a9ae8", () => Creature(Use("cr-yeti"), 150, 1.7)));
        list.Add(Icon(Catalog.IconName("StartingSkier_Eagle"), "#9fe3f5", "#3a9ae8", () => Creature(Use("cr-eagle-wing", 0, 0, -20, 1, 1, "opacity=\"0.7\"") + Use("cr-eagle") + Use("cr-eagle-wing", 4, -2, 20), 150, 1.8)));
        list.Add(Icon(Catalog.IconName("StartingSkier_Snowmobile"), "#9fe3f5", "#3a9ae8", () => Creature(Use("cr-snowmobile"), 130, 1.5)));
        list.Add(Icon(Catalog.IconName("StartingSkier_Wolf"), "#9fe3f5", "#3a9ae8", () => Creature(Use("cr-wolf", -4), 150, 1.5)));
        list.Add(Icon(Catalog.IconName("StartingSkier_Rocket"), "#9fe3f5", "#3a9ae8", () => Creature(Use("cr-rocket", 0, 0, -30), 130, 1.6)));
        list.Add(Icon(Catalog.IconName("StartingSkier_Sleeping"), "#9fe3f5", "#3a9ae8", () => G(Use("sk-zzz"), 110, 100, 0, 4, 4) + G(Use("sk-zzz"), 170, 70, 0, 2.5, 2.5)));
        list.Add(Icon(Catalog.IconName("Upgrade_DeepSleeper"), "#b4a0e8", "#4a3a8e", () => Rect(50, 140, 156, 60, 30, "#f4f8fc") + G(Use("sk-zzz"), 120, 60, 0, 3.5, 3.5)));
        list.Add(Icon(Catalog.IconName("Upgrade_SnowmobileWings"), "#b4a0e8", "#4a3a8e", () => Use("sc-wing", 110, 110, 0, 1.8, 1.8) + Creature(Use("cr-snowmobile"), 150, 1.3)));
        list.Add(Icon(Catalog.IconName("Upgrade_WolfBooster"), "#b4a0e8", "#4a3a8e", () => Creature(Use("cr-wolf"), 150, 1.7) + G(Use("gl-bolt"), 200, 70, 0, 1.5, 1.5)));
        list.Add(Icon(Catalog.IconName("Powerup_Backflippers"), "#9ee8a8", "#2f8f48", () => Glyph("restart") + Use("ui-star", 128, 132, 0, 1, 1)));
        list.Add(Icon(Catalog.IconName("Powerup_CabinBoosts"), "#9ee8a8", "#2f8f48", () => Use("sc-cabin", 120, 210, 0, 1.1, 1.1) + G(Use("gl-bolt"), 200, 70, 0, 1.6, 1.6)));
        list.Add(Icon(Catalog.IconName("Powerup_CabinDun"), "#ffe28a", "#c8901c", () => Use("sc-cabin", 120, 210, 0, 1.1, 1.1) + Use("sc-coin", 196, 68, 0, 1.3, 1.3)));
        list.Add(Icon(Catalog.IconName("Powerup_Rockets"), "#9ee8a8", "#2f8f48", () => Creature(Use("cr-rocket", 0, 0, -35), 140, 1.7)));
        list.Add(Icon(Catalog.IconName("Powerup_SuperEagle"), "#9ee8a8", "#2f8f48", () => Creature(Use("cr-eagle-wing", 0, 0, -30, 1, 1, "opacity=\"0.7\"") + Use("cr-eagle") + Use("cr-eagle-wing", 4, -2, 30), 150, 1.8) + G(Use("gl-bolt"), 200, 60, 0, 1.2, 1.2)));
        list.Add(Icon(Catalog.IconName("Gizmo_CoinMagnet"), "#ffb0a8", "#c8463c", () => G(Use("gl-magnet"), 110, 130, 20, 2.6, 2.6) + Use("sc-coin", 196, 70, 0, 1.2, 1.2)));
        list.Add(Icon(Catalog.IconName("Gizmo_SecondChanceJetpack"), "#ffb0a8", "#c8463c", () => Glyph("heart", s: 2.4) + G(Use("gl-rocket"), 190, 180, 30, 1.4, 1.4)));
        list.Add(Icon(Catalog.IconName("Booster_PocketRocket"), "#ffd98a", "#e0702a", () => Glyph("rocket", s: 3)));
        list.Add(Icon(Catalog.IconName("Booster_SecondChance"), "#ffb0c0", "#d63a5a", () => Glyph("heart", s: 3)));
        list.Add(Icon(Catalog.IconName("Booster_SuperBlueBoost"), "#a8d8ff", "#2468b0", () => Glyph("bolt", s: 3)));
        // This name is given directly and not through Catalog.IconName, but the icon still gets a
        // cut-off copy, because it joins the list before the next step.
        list.Add(Icon("gui_coin_doubler", "#ffe28a", "#c8901c", () => Use("sc-coin", 100, 120, 0, 2, 2) + Use("sc-coin", 150, 140, 0, 2, 2)));
        // ToList takes a snapshot. Adding to the list while enumerating it would throw, and the
        // snapshot also keeps copies from being copied again. Jobs added after this line get no
        // "_cutoff" version.
        foreach (var i in list.ToList()) list.Add(Cutoff(i));
        list.AddRange(Challenges());
        list.Add(Cracks());
        return list;
    }

    /// The cracks over a locked shop tile. Drawn white with a dark edge; their alpha falls from the middle outwards, so
    /// an alpha cut-off that drops from 0.99 towards 0 opens them up from the centre as a purchase breaks the lock.
    static TextureJob Cracks()
    {
        var sb = new StringBuilder();
        // A fixed seed gives the same cracks on every run. The values are drawn in sequence, so
        // one more or one fewer NextDouble call changes every crack after it.
        var rnd = new System.Random(11);
        // Draws one bent segment and forks into two shorter, thinner ones until depth reaches 0.
        // Depth 2 gives 1 + 2 + 4 = 7 segments, so the seven starts below make 49.
        void Branch(double x, double y, double angle, double length, double width, int depth)
        {
            double ex = x + Math.Cos(angle) * length, ey = y + Math.Sin(angle) * length;
            // The midpoint is pushed by up to 15 percent of the length along each axis, which
            // gives the segment its kink.
            double mx = (x + ex) / 2 + (rnd.NextDouble() - 0.5) * length * 0.3, my = (y + ey) / 2 + (rnd.NextDouble() - 0.5) * length * 0.3;
            string d = FormattableString.Invariant($"M{x:0.#},{y:0.#} L{mx:0.#},{my:0.#} L{ex:0.#},{ey:0.#}");
            // The dark stroke is 4 units wider and goes under the light one, leaving a 2 unit edge
            // on each side. Invariant formatting keeps the decimal point whatever the system's
            // culture, as SVG requires.
            sb.Append(FormattableString.Invariant($"<path d=\"{d}\" fill=\"none\" stroke=\"#1c2a44\" stroke-opacity=\"0.55\" stroke-width=\"{width + 4:0.#}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>"));
            sb.Append(FormattableString.Invariant($"<path d=\"{d}\" fill=\"none\" stroke=\"#f4fbff\" stroke-width=\"{width:0.#}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>"));
            if (depth == 0) return;
            // One fork turns by 0.35 to 0.65 radians and the next by as much the other way, with
            // slightly different lengths so that the pair doesn't look mirrored.
            Branch(ex, ey, angle + 0.35 + rnd.NextDouble() * 0.3, length * 0.62, width * 0.7, depth - 1);
            Branch(ex, ey, angle - 0.35 - rnd.NextDouble() * 0.3, length * 0.58, width * 0.7, depth - 1);
        }
        // Starts are about 0.9 radians apart and shift by less than 0.4, so they never swap order.
        // With a first length below 62, a chain spans less than 62 + 38.4 + 23.8, about 124 units,
        // and ends within the 128 available.
        for (int i = 0; i < 7; i++) Branch(128, 128, i * Math.PI * 2 / 7 + rnd.NextDouble() * 0.4, 46 + rnd.NextDouble() * 16, 7, 2);
        return new TextureJob
        {
            Name = "gui_item_cracks", Width = S, Height = S, Kind = "icon",
            Document = () => Doc(S, S, "", sb.ToString()),
            Post = bmp =>
            {
                // premultiplied RGBA: every channel follows the alpha ramp
                var px = bmp.Bytes;
                int w = bmp.Width, h = bmp.Height;
                // Distance from the centre to a corner, about 181 at width 256; it makes r run
                // from 0 to 1. Using w alone presumes a square bitmap.
                double reach = Math.Sqrt(2) * w / 2;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        int i = (y * w + x) * 4;
                        if (px[i + 3] == 0) continue;
                        double r = Math.Sqrt((x - w / 2.0) * (x - w / 2.0) + (y - h / 2.0) * (y - h / 2.0)) / reach;
                        // Full alpha at the centre, 0.675 at r = 0.25, and the floor of 0.06 from
                        // r = 0.723, about 131 pixels out. The floor leaves an opaque pixel there
                        // with alpha 15, so the far tips still open last and don't vanish.
                        double ramp = Math.Clamp(1.0 - 1.3 * r, 0.06, 1.0);
                        for (int k = 0; k < 4; k++) px[i + k] = (byte)Math.Round(px[i + k] * ramp);
                        // As in Cutoff, a drawn pixel whose alpha rounds to 0 is kept at 1.
                        if (px[i + 3] == 0) px[i + 3] = 1;
                    }
                System.Runtime.InteropServices.Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
            },
        };
    }
}
