/*
 * Draws the sprite sheets of creatures and snowmobiles as SVG text. All yields one job per sheet,
 * and Sheet runs through the shared animation table, asks F0 for the pose of each frame and hands
 * that pose to the creature's drawing function. Those functions depend only on the pose and work
 * in coordinates where y = 0 is the ground and negative y is up; Sheet then turns the result and
 * places it in the cell. Snowmobiles reuse a few drawings and get their colours from the palettes
 * in Vehicle.
 */
using System;
using System.Collections.Generic;
using System.Text;
using static AssetTools.Svg;

namespace AssetTools;

/// Mounts, followers and computer-driven creatures: one sheet each with the animations the
/// player's forms play on them, so a mount follows its rider's "idle", "push", "glide" and the rest.
static class Creatures
{
    public const int Cell = 192;
    /// <summary>
    /// Both are tied to Cell by hand: Cx is half of 192, and Ground leaves 16 pixels below the
    /// feet. Changing Cell means changing these as well.
    /// </summary>
    const double Ground = 176, Cx = 96;

    /// <summary>
    /// Stride is a fraction of one leg cycle, Bob lifts the figure in pixels, Rot is in degrees and
    /// Squash scales height, with 1 as normal. Wing is an angle for flyers, but the kite, rocket,
    /// cloud and fire wheels use it as a phase for their own motion. Air swaps the walking legs for
    /// a fixed pose.
    /// </summary>
    record struct Frame(double Stride, double Bob, double Rot, double Squash, double Wing, bool Air);

    /// <summary>
    /// Gives the pose for frame i of an animation. For "push" the stride runs 0, 0.25, 0.5, 0.75,
    /// so the legs pass the middle, swing one way, pass it again and swing back; for "tumble" the
    /// body turns 0, 90, 180 and 270 degrees. An unlisted name gets the same neutral pose in every
    /// frame, so a new entry in Anims needs a case here to move.
    /// </summary>
    static Frame F0(string anim, int i) => anim switch
    {
        "idle" => new(0, i * 2, 0, 1 - 0.02 * i, 10 + 6 * i, false),
        "push" => new(i / 4.0, (i % 2) * 3, 0, 1, -30 + 40 * (i % 2), false),
        "glide" => new(0.1, 0, -6, 1, 25 + 5 * i, true),
        "tuck" => new(0, 6, 10, 0.9, 50, true),
        "jump" => new(0.3, 14 + 8 * i, -14, 1.06, -40 + 70 * i, true),
        "tumble" => new(i / 4.0, 24, 90 * i, 1, 30 * i, true),
        "land" => new(0, 6 - 6 * i, 0, 0.86 + 0.1 * i, 40, false),
        _ => new(0, 0, 0, 1, 0, false),
    };

    /// <summary>
    /// Every sheet gets these seven animations, 18 drawings in all. The frame counts must agree
    /// with F0, whose formulas assume them: a fifth "tumble" frame would repeat the first angle as
    /// 360 degrees.
    /// </summary>
    static readonly (string anim, int frames, double fps, bool loop)[] Anims =
    {
        ("idle", 2, 3, true), ("push", 4, 10, false), ("glide", 2, 4, true), ("tuck", 2, 6, true), ("jump", 2, 10, false), ("tumble", 4, 12, true), ("land", 2, 10, false),
    };

    static TextureJob Sheet(string name, Func<Frame, string> draw, IReadOnlyDictionary<string, string>? palette = null)
    {
        // The three definition sets are joined because drawings here mix ids from more than one,
        // such as "cr-" bodies and "sc-wing".
        var b = new SheetBuilder(name, Cell, Cell, 6) { Defs = () => Defs("creatures") + Defs("skier") + Defs("scenery") };
        foreach (var (anim, n, fps, loop) in Anims)
            b.Add(anim, n, fps, loop, i =>
            {
                var f = F0(anim, i);
                var body = draw(f);
                // Turns about a point 60 units above the ground, roughly mid-body, so a tumbling
                // figure spins in place instead of swinging around its feet.
                var rot = f.Rot != 0 ? $"<g transform=\"rotate({F(f.Rot)} 0 -60)\">{body}</g>" : body;
                // Moves the drawing's ground point to the cell's centre line. Bob is subtracted
                // because y grows downwards: the second "jump" frame has Bob 22 and stands at 176
                // - 22 = 154.
                return G(rot, Cx, Ground - f.Bob - (f.Rot != 0 && anim == "tumble" ? 0 : 0), 0, 1, 1);
            });
        var job = b.Build();
        if (palette == null) return job;
        // Wraps the finished job so that recolouring happens only when the document is asked for.
        // The other properties are copied one by one, so anything more that Build sets must be
        // added here to reach recoloured sheets.
        return new TextureJob { Name = job.Name, Width = job.Width, Height = job.Height, Sheet = job.Sheet, Kind = job.Kind, Document = () => Recolour(job.Document(), palette) };
    }

    /// <summary>
    /// Finds the foot from the hip, with swing in radians and 0 pointing straight down. The
    /// sideways reach is halved to keep steps short. With len 34 and swing 0.6 the foot lands about
    /// 9.6 to the side and 28 below the hip, so it also lifts by about 6.
    /// </summary>
    static (double, double) Leg(double hx, double hy, double len, double swing) =>
        (hx + Math.Sin(swing) * len * 0.5, hy + Math.Cos(swing) * len);

    static string Legs4(Frame f, double frontX, double backX, double hipY, double len, string col, string back, double width)
    {
        var sb = new StringBuilder();
        double s = f.Stride * Math.PI * 2;
        // The two angles mirror each other. On the ground they swing up to 0.6 radians either way
        // with the stride; in the air they stay spread at 0.9.
        double a1 = f.Air ? 0.9 : Math.Sin(s) * 0.6, a2 = f.Air ? -0.9 : -Math.Sin(s) * 0.6;
        // Order matters because later shapes cover earlier ones: the far pair in the darker colour
        // comes first. Angles are shared diagonally, near front with far back and far front with
        // near back, which gives a trot.
        foreach (var (x, a, c) in new[] { (frontX - 6, a2, back), (backX - 6, a1, back), (frontX + 4, a1, col), (backX + 4, a2, col) })
        {
            var foot = Leg(x, hipY, len, a);
            // The knee is the midpoint of hip and foot pushed a little forward, so the leg bends
            // instead of being a straight line. The colour tells far legs from near ones, so col
            // and back should differ.
            var knee = ((x + foot.Item1) / 2 + (c == back ? 3 : 4), (hipY + foot.Item2) / 2);
            sb.Append(Line(c, width, (x, hipY), knee, foot));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Two straight legs that swing in opposite directions from hips set spread apart on either
    /// side of the centre. In the air they hold a fixed angle of 0.5 and shrink to 80 percent, so
    /// they look drawn up.
    /// </summary>
    static string Biped(Frame f, double hipY, double len, string col, string back, double width, double spread)
    {
        double s = f.Stride * Math.PI * 2;
        double a = f.Air ? 0.5 : Math.Sin(s) * 0.5;
        var fb = Leg(-spread, hipY, len * (f.Air ? 0.8 : 1), -a);
        var ff = Leg(spread, hipY, len * (f.Air ? 0.8 : 1), a);
        return Line(back, width, (-spread, hipY), fb) + Line(col, width, (spread, hipY), ff);
    }

    static string Penguin(Frame f)
    {
        var legs = Line("#e0801a", 7, (-8, -12), (-10 + 6 * Math.Sin(f.Stride * 6.28), 0)) + Line("#ff9a1f", 7, (8, -12), (10 - 6 * Math.Sin(f.Stride * 6.28), 0));
        // The body's height above the ground shrinks by the same factor as the body itself, so a
        // squashed figure sinks towards its feet instead of floating. Other creatures here follow
        // the same pattern.
        return G(legs + Use("cr-penguin", 0, -48 * f.Squash, 0, 1, f.Squash), 0, 0, 0, 1.45, 1.45);
    }

    static string Yeti(Frame f)
    {
        double s = f.Stride * Math.PI * 2;
        // The arms mirror each other: at stride 0.25 the elbows are at -50 and 50, at 0.75 at -30
        // and 30. They are added last so that they lie over the body.
        var arms = Line("#a4b4c8", 16, (-26, -96), (-40 - 10 * Math.Sin(s), -60), (-36 - 14 * Math.Sin(s), -36))
            + Line("#d2dce8", 16, (24, -96), (40 + 10 * Math.Sin(s), -62), (44 + 14 * Math.Sin(s), -40));
        var legs = Biped(f, -40, 42, "#d2dce8", "#a4b4c8", 20, 14);
        return legs + G(Use("cr-yeti"), 0, -72 * f.Squash, 0, 1.15, 1.15 * f.Squash) + arms;
    }

    /// <summary>
    /// Legs are built with the hips at 0 and the feet at len, so the offset of -len brings standing
    /// feet to the ground. The body sits 6 above the hips: for the wolf, with len 34, at -40.
    /// </summary>
    static string Quad(Frame f, string id, string col, string back, double len, double width) =>
        Legs4(f, 26, -30, 0, len, col, back, width).Replace("translate", "translate") is var legs
            ? G(legs, 0, -len) + Use(id, 0, -len - 6 * f.Squash, 0, 1.25, 1.25 * f.Squash) : "";

    static string Panda(Frame f) =>
        G(Legs4(f, 22, -22, 0, 24, "#26303e", "#1a222c", 13), 0, -24) + Use("cr-panda", -4, -46 * f.Squash, 0, 1.2, 1.2 * f.Squash);

    static string Flyer(Frame f, string body, string wing, double scale)
    {
        double w = f.Wing;
        // One wing image is used twice. The far one goes under the body, fainter and turned the
        // other way by 80 percent of the angle, so a Wing of -30 gives 24 behind and -30 in front.
        return G(Use(wing, 0, 0, -w * 0.8, 1, 1, "opacity=\"0.75\"") + Use(body) + Use(wing, 4, -2, w), 0, -66, 0, scale, scale);
    }

    static string Kite(Frame f)
    {
        var sb = new StringBuilder();
        sb.Append(Line("#5a616d", 2, (0, -80), (-30, 0)));
        var tail = new StringBuilder();
        // Five tail pieces hang 14 apart, from x = -10 to -66, in alternating colours. Adding k to
        // the sine's angle puts each at a different point of the wave, and Wing shifts the whole
        // wave between frames.
        for (int k = 0; k < 5; k++) tail.Append(Path($"M{F(-10 - k * 14)} {F(-40 + Math.Sin(k + f.Wing * 0.05) * 8)} l8 -5 l0 10 Z", k % 2 == 0 ? "#e8463c" : "#f2c230"));
        sb.Append(G(Line("#7a4a2a", 2, (0, -50), (-80, -36 + Math.Sin(f.Wing * 0.05) * 6)) + tail, 0, 0));
        sb.Append(Use("cr-kite", 10, -110, 20 + f.Wing * 0.1));
        return sb.ToString();
    }

    static string Rocket(Frame f)
    {
        // Wing goes into the sine as radians, so the flame length flickers between 22 and 38 from
        // frame to frame.
        double l = 30 + 8 * Math.Sin(f.Wing);
        var flame = Path($"M-56 -62 Q{F(-56 - l)} -72 {F(-56 - l * 1.6)} -50 Q{F(-56 - l)} -28 -56 -38 Z", "#ff9a1f") + Path($"M-56 -56 Q{F(-56 - l * 0.6)} -62 {F(-56 - l)} -50 Q{F(-56 - l * 0.6)} -38 -56 -44 Z", "#fff2a8");
        return flame + Use("cr-rocket", 0, -50);
    }

    static string FireWheels(Frame f)
    {
        // Adds both pose values so that the wheels turn in running and in airborne animations; the
        // second "push" frame gives 90 + 20 = 110 degrees.
        double spin = f.Stride * 360 + f.Wing * 2;
        string Fire(double x) => Path($"M{F(x - 30)} -30 Q{F(x - 50)} -60 {F(x - 30)} -90 Q{F(x - 20)} -60 {F(x - 6)} -76 Q{F(x)} -50 {F(x + 10)} -64 Q{F(x + 16)} -40 {F(x + 30)} -30 Z", "#ff9a1f", "opacity=\"0.85\"");
        return Fire(-40) + Fire(40) + Use("cr-wheel", -40, -30, spin) + Use("cr-wheel", 40, -30, -spin * 0.9);
    }

    static string Snowmobile(Frame f, string body)
    {
        // The dragon head is an addition, not a whole vehicle: it is laid over the standard
        // snowmobile, while other ids replace the body.
        var extra = body == "cr-dragonhead" ? Use("cr-dragonhead", 0, -42) : "";
        var main = body == "cr-dragonhead" ? "cr-snowmobile" : body;
        return Use(main, 0, -42 * f.Squash, 0, 1.15, 1.15 * f.Squash) + extra;
    }

    /// <summary>
    /// An iterator, so sheets are built while the caller walks the result, and again on each new
    /// walk. A name added to Catalog.Creatures gets no sheet until a line is added here.
    /// </summary>
    public static IEnumerable<TextureJob> All()
    {
        yield return Sheet("penguin", Penguin);
        yield return Sheet("yeti", Yeti);
        yield return Sheet("wolf", f => Quad(f, "cr-wolf", "#7d8796", "#5e6876", 34, 10));
        yield return Sheet("reindeer", f => Quad(f, "cr-reindeer", "#a0683c", "#7a4a2a", 44, 9));
        yield return Sheet("panda", Panda);
        yield return Sheet("eagle", f => Flyer(f, "cr-eagle", "cr-eagle-wing", 1.1));
        yield return Sheet("bat", f => Flyer(f, "cr-bat", "cr-bat-wing", 1.2));
        yield return Sheet("kite", Kite);
        yield return Sheet("rocket", Rocket);
        yield return Sheet("turtle", f => Quad(f, "cr-turtle", "#6aa84f", "#4f8a3a", 14, 10));
        yield return Sheet("sheep", f => Quad(f, "cr-sheep", "#3a3440", "#2a2430", 30, 8));
        yield return Sheet("redpanda", f => Quad(f, "cr-redpanda", "#5a2a1a", "#3e1c10", 26, 9));
        // Standing legs are drawn only on the ground; in airborne poses they are left out.
        yield return Sheet("crane", f => Flyer(f, "cr-crane", "cr-crane-wing", 1.1) + (f.Air ? "" : Line("#c8a040", 3, (-4, -86), (-6, 0)) + Line("#c8a040", 3, (4, -86), (8, 0))));
        yield return Sheet("frankenstein", f => Biped(f, -40, 42, "#3a3440", "#2a2430", 16, 12) + Line("#7cc26a", 12, (-26, -84), (-20, -60)) + Use("cr-frank", 0, -72 * f.Squash, 0, 1, f.Squash) + Line("#7cc26a", 12, (24, -110), (56 + 6 * Math.Sin(f.Stride * 6.28), -104)));
        yield return Sheet("bajie", f => Biped(f, -30, 32, "#2a2a36", "#1c1c24", 14, 12) + Use("cr-pig", 0, -60 * f.Squash, 0, 1.2, 1.2 * f.Squash));
        // Having no legs, it hops: the second and fourth "push" frames lift it by about 6, and
        // airborne poses add no hop.
        yield return Sheet("snowman", f => Use("cr-snowman", 0, -4 - (f.Air ? 0 : 6 * Math.Abs(Math.Sin(f.Stride * 6.28))), 0, 1.2, 1.2 * f.Squash));
        yield return Sheet("hand", f => Use("cr-hand", 0, -34 - 8 * Math.Abs(Math.Sin(f.Stride * 6.28)), f.Air ? 20 : 0, 1.3, 1.3 * f.Squash));
        yield return Sheet("cloud_box", f => Use("cr-cloudbox", 0, -70 + 4 * Math.Sin(f.Wing * 0.05), 0, 1.1, 1.1));
        yield return Sheet("fenghuolun", f => FireWheels(f));
        yield return Sheet("snowmobile_wings", f => Use("sc-wing", -20, -64, -f.Wing * 0.6, 1.4, 1.4, "opacity=\"0.8\"") + Use("sc-wing", -10, -60, f.Wing * 0.4, 1.6, 1.6));
        foreach (var item in Catalog.Snowmobiles)
        {
            // Both values are fresh in each pass, so each drawing function keeps its own body id
            // even though it may run after the loop has moved on.
            var (pal, body) = Vehicle(item);
            yield return Sheet(Catalog.SnowmobileSheet(item), f => Snowmobile(f, body), pal);
        }
    }

    /// <summary>
    /// The keys are the colours used in the drawings, and each value is what that colour becomes.
    /// Some new colours are also keys, such as the gold body "#f2c230", so the pairs describe a
    /// single step from old to new, not a chain.
    /// </summary>
    static Dictionary<string, string> V(string body, string shade, string seat, string accent) =>
        new() { ["#e8463c"] = body, ["#b8322c"] = shade, ["#2b2b35"] = seat, ["#f2c230"] = accent };

    /// <summary>
    /// A null palette keeps the drawing's own colours, and Sheet then returns the job unwrapped. An
    /// unknown item throws, which stops the whole texture list from being built.
    /// </summary>
    public static (Dictionary<string, string>? pal, string body) Vehicle(string item) => item switch
    {
        "Snowmobile_Default" => (null, "cr-snowmobile"),
        "Snowmobile_BlueStreak" => (V("#3a86d6", "#2a5f9e", "#2b2b35", "#ffffff"), "cr-snowmobile"),
        "Snowmobile_Christmas" => (V("#2e8b57", "#1f6140", "#c62f3a", "#ffffff"), "cr-snowmobile"),
        "Snowmobile_Coffin" => (V("#4a3428", "#2e2018", "#23202a", "#c9a86a"), "cr-coffin"),
        "Snowmobile_Dragon" => (V("#2fa84f", "#1f7a36", "#2b2b35", "#f2c230"), "cr-dragonhead"),
        "Snowmobile_Fireball" => (V("#ff8a1f", "#e23b3b", "#2b2b35", "#f6c445"), "cr-snowmobile"),
        "Snowmobile_Gold" => (V("#f2c230", "#c99a1c", "#7a4a2a", "#ffffff"), "cr-snowmobile"),
        "Snowmobile_Monster" => (V("#7cc242", "#4f8a26", "#2b2b35", "#e8463c"), "cr-snowmobile"),
        "Snowmobile_Ninja" => (V("#2a2a33", "#17171d", "#d62f3a", "#9aa2ad"), "cr-snowmobile"),
        "Snowmobile_Qin2" => (V("#2b4c7e", "#1b3157", "#e0b040", "#d7263d"), "cr-snowmobile"),
        "Snowmobile_Silver" => (V("#c8ced8", "#9aa3b0", "#2b2b35", "#3a86d6"), "cr-snowmobile"),
        "Snowmobile_Sleigh" => (V("#c62f3a", "#962230", "#2b2b35", "#f6c445"), "cr-sleigh"),
        "Snowmobile_TenYear" => (V("#7b4fd6", "#5a36a8", "#f2c230", "#ffffff"), "cr-snowmobile"),
        "Snowmobile_TenYearTimes" => (V("#1fb5a8", "#158077", "#f2c230", "#7b4fd6"), "cr-snowmobile"),
        "Snowmoblie_China2B" => (V("#d7263d", "#a21a2c", "#2b2b35", "#f2c230"), "cr-snowmobile"),
        _ => throw new ArgumentException(item),
    };
}
