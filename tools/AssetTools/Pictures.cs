/*
 * Describes the title art, news and tutorial pages, promotion banners and scarf sheets as texture
 * jobs. All yields the jobs, and each holds a Document delegate that builds its SVG only when
 * called. The small helpers return SVG fragments that are joined as strings, so whatever comes
 * later in a sum is painted on top. Shapes are referenced by id through Use, which works only if
 * the job's Document includes the Defs set that defines them. Title also has an Overlay step that
 * draws the lettering directly on the canvas with the font files in the output folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using SkiaSharp;
using static AssetTools.Svg;

namespace AssetTools;

/// Title artwork (Chinese lettering, and "_EN" with Latin lettering), the news pictures and the scarves.
static class Pictures
{
    /// <summary>
    /// A lazy iterator: jobs are created as the caller enumerates them, and their pictures are
    /// drawn later still.
    /// </summary>
    public static IEnumerable<TextureJob> All()
    {
        // A title and its overlay must share text and font role. Both compute the letter outlines
        // separately, and the snow fits the letters only if the outlines agree.
        yield return Title("gui_title", "雪地追逐", "cjk", false);
        yield return Title("gui_title_EN", "SNOWCHASE", "display", false);
        yield return Title("gui_title_overlay", "雪地追逐", "cjk", true);
        yield return Title("gui_title_overlay_EN", "SNOWCHASE", "display", true);
        yield return Picture("caishen_shop", Caishen);
        yield return Picture("gui_credits_yeti", SadYeti);
        yield return Picture("gui_commentator", Commentator);
        foreach (var sc in Catalog.Scarves) yield return Scarf(sc);
        foreach (var (name, draw) in Tutorials) yield return Page(name, draw);
        // Each promotion gives two textures from one table row, a wide banner and a small round
        // picture.
        foreach (var (name, draw, crumb) in Promotions)
        {
            yield return Banner("promo_banner_" + name, draw);
            yield return Crumb("promo_crumb_" + name, crumb);
        }
    }

    /// The other-games carousel's wordless banners (the game's name beside them comes from the string tables),
    /// each with the small picture of the rollout menu's "new" mark.
    static readonly (string, Func<string>, Func<string>)[] Promotions =
    {
        ("sledge",
            () => BannerSky("#9fe3f5", "#3a9ae8") + BannerSlope() + G(Use("cr-yeti"), 300, 178, -8, 0.85, 0.85) + G(Use("cr-sleigh"), 300, 196, -8, 1.35, 1.35)
                + Use("sc-pine", 80, 150, 0, 0.8, 0.8) + Use("sc-pine", 450, 210, 0, 0.7, 0.7) + Trail(40, 210, 220, 170),
            () => CrumbDisc("#3a9ae8") + G(Use("cr-yeti"), 64, 86, 0, 0.6, 0.6)),
        ("icefall",
            () => BannerSky("#c9f4f2", "#2fa7b0") + Path("M0 190 L110 120 L170 170 L260 90 L340 160 L420 110 L512 170 L512 256 L0 256 Z", "#e8fbff")
                + Use("sc-icespike", 120, 200, 0, 1.2, 1.2) + Use("sc-icespike", 400, 210, 0, 1.5, 1.5) + Use("sc-icespike", 460, 220, 0, 0.9, 0.9)
                + Use("sc-pond", 250, 234, 0, 1.1, 0.5) + G(Use("cr-penguin"), 255, 208, 12, 1.1, 1.1),
            () => CrumbDisc("#2fa7b0") + G(Use("cr-penguin"), 64, 84, 0, 0.7, 0.7)),
        ("lodge",
            () => BannerSky("#3a2a6e", "#8a5ab4") + Circle(420, 60, 26, "#fff3c4") + Stars() + BannerSlope()
                + Use("sc-cabin", 150, 200, 0, 0.85, 0.85) + Use("sc-lantern", 270, 190, 0, 0.8, 0.8) + G(Use("cr-reindeer"), 380, 212, 0, 1.0, 1.0),
            () => CrumbDisc("#8a5ab4") + Use("sc-cabin", 64, 98, 0, 0.42, 0.42)),
    };

    /// <summary>
    /// The hill and ice paths are written with literal 512 and 256 coordinates, so changing these
    /// constants alone would leave those shapes at the old size.
    /// </summary>
    const int BW = 512, BH = 256;

    /// <summary>
    /// The frame is a 6-wide stroke on a rectangle inset by 3, so its outer edge meets the texture
    /// border without being cut off. It is added after draw() so the scene cannot cover it.
    /// </summary>
    static TextureJob Banner(string name, Func<string> draw) => new()
    {
        Name = name, Width = BW, Height = BH, Kind = "sprite",
        Document = () => Doc(BW, BH, Defs("skier") + Defs("creatures") + Defs("scenery") + Defs("gui"),
            draw() + Rect(3, 3, BW - 6, BH - 6, 22, "none", "stroke=\"#ffffff\" stroke-width=\"6\""))
    };

    /// <summary>
    /// Loads only the creature and scenery shapes. A crumb that uses a shape from another set needs
    /// that set added here.
    /// </summary>
    static TextureJob Crumb(string name, Func<string> draw) => new()
    {
        Name = name, Width = 128, Height = 128, Kind = "sprite",
        Document = () => Doc(128, 128, Defs("creatures") + Defs("scenery"), draw()),
    };

    /// <summary>
    /// The gradient is defined inside the body because its colours differ per banner. Its id is
    /// fixed, so a document can hold one such sky.
    /// </summary>
    static string BannerSky(string a, string b) =>
        $"<defs><linearGradient id=\"bs\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"{a}\"/><stop offset=\"1\" stop-color=\"{b}\"/></linearGradient></defs>" + Rect(0, 0, BW, BH, 24, "url(#bs)");

    /// <summary>
    /// The lower corners curve with the same 24 radius as the sky rectangle, so snow does not stick
    /// out past the rounded corners. The second, bluish shape starts lower and leaves a bright rim
    /// along the top.
    /// </summary>
    static string BannerSlope() => Path("M0 170 Q260 190 512 230 L512 232 Q512 256 488 256 L24 256 Q0 256 0 232 Z", "#f4f8fc")
        + Path("M0 190 Q260 210 512 246 L512 232 Q512 256 488 256 L24 256 Q0 256 0 232 Z", "#c9d8ea", "opacity=\"0.6\"");

    static string Stars()
    {
        var sb = new StringBuilder();
        // placed by hand so the picture is the same every run
        foreach (var (x, y, r) in new[] { (40, 30, 2.5), (90, 70, 2.0), (150, 25, 3.0), (220, 55, 2.0), (300, 30, 2.5), (350, 80, 2.0), (480, 35, 2.5), (250, 95, 1.5) })
            sb.Append(Circle(x, y, r, "#ffffff", "opacity=\"0.85\""));
        return sb.ToString();
    }

    /// <summary>
    /// The coloured disc has a radius 6 smaller than the white one, which leaves a white ring
    /// around it.
    /// </summary>
    static string CrumbDisc(string colour) => Circle(64, 64, 60, "#ffffff") + Circle(64, 64, 54, colour);

    /// Tutorial and news pages: wordless pictures, the text beside them comes from the string tables.
    static readonly (string, Func<string>)[] Tutorials =
    {
        ("tutorial_jump", () => Slope() + G(Skier.Figure(Jumping, "sk-hat-beanie"), 250, 190, -10, 1.3, 1.3) + Tap(400, 250) + Arc(170, 260, 330, 120)),
        ("tutorial_backflip", () => Slope() + G(Skier.Figure(Jumping with { FeetUp = 18 }, "sk-hat-beanie"), 256, 170, -120, 1.2, 1.2) + Spin(256, 130) + Hold(420, 250)),
        ("tutorial_glide", () => Slope() + G(Skier.Figure(new Pose { Crouch = 0.3, Lean = 18, ArmF = 60, ElbowF = 20, ArmB = 45, ElbowB = 20 }, "sk-hat-beanie"), 240, 150, -6, 1.2, 1.2) + Trail(90, 150, 220, 120) + Hold(420, 250)),
        ("tutorial_coins", () => Slope() + Coins() + G(Skier.Figure(new Pose { Crouch = 0.3, Lean = 18, ArmF = 60, ElbowF = 20, ArmB = 45, ElbowB = 20 }, "sk-hat-beanie"), 150, 250, 10, 1.1, 1.1)),
        ("tutorial_avalanche", () => Slope() + Avalanche() + G(Skier.Figure(new Pose { Crouch = 0.85, Lean = 55, ArmF = 100, ElbowF = 70, ArmB = 95, ElbowB = 70, HeadTilt = -20 }, "sk-hat-beanie"), 360, 300, 14, 1.2, 1.2)),
        ("tutorial_mount", () => Slope() + G(Use("cr-penguin", 0, -48, 0, 1.45, 1.45), 260, 290, 12) + G(Skier.Figure(new Pose { Crouch = 0.9, Lean = 20, ArmF = 75, ElbowF = 40, ArmB = 70, ElbowB = 40, NoSkis = true, NoPoles = true }, "sk-hat-beanie"), 250, 220, 12, 1, 1)),
        ("tutorial_starting_skier", () => Backdrop("#9fe3f5", "#3a9ae8") + G(Use("cr-yeti"), 180, 260, 0, 1.8, 1.8) + G(Use("cr-wolf"), 360, 300, 0, 1.6, 1.6) + Use("ui-star", 270, 90, 0, 1.4, 1.4)),
        ("tutorial_trail", () => Slope() + Trail(60, 180, 300, 110) + G(Skier.Figure(Jumping, "sk-hat-beanie"), 330, 150, -10, 1.1, 1.1) + Use("ui-star", 420, 80)),
        ("tutorial_trail_unlock", () => Backdrop("#b4a0e8", "#4a3a8e") + Trail(80, 250, 420, 180) + G(Use("gl-lock"), 256, 150, 0, 3, 3) + Use("ui-star", 400, 100)),
        ("tutorial_thank_you", () => Backdrop("#ffd98a", "#f29a3a") + G(Skier.Figure(new Pose { Crouch = 0.1, ArmF = 170, ArmB = 160, ElbowF = -10, ElbowB = 10, NoPoles = true }, "sk-hat-beanie"), 256, 330, 0, 1.8, 1.8) + G(Use("gl-heart"), 130, 110, -15, 1.6, 1.6) + G(Use("gl-heart"), 390, 100, 15, 1.2, 1.2)),
    };

    /// <summary>
    /// Declared after Tutorials, and static fields are set in text order. That works because the
    /// table reads it inside lambdas that run later; read directly in the table, it would still be
    /// unset.
    /// </summary>
    static readonly Pose Jumping = new() { Crouch = 0.6, Lean = 20, ArmF = 110, ArmB = 100, FeetUp = 14, SkiTilt = -8, ElbowF = 10, ElbowB = 10 };

    /// <summary>
    /// Slope's path spells out these same sizes as plain numbers, so the two have to change
    /// together.
    /// </summary>
    const int PW = 512, PH = 384;

    /// <summary>
    /// The sky gradient goes down first, then the scene, then the white frame. Scenes built on
    /// Slope let this sky show, while those built on Backdrop cover it with their own colours.
    /// </summary>
    static TextureJob Page(string name, Func<string> draw) => new()
    {
        Name = name, Width = PW, Height = PH, Kind = "sprite",
        Document = () => Doc(PW, PH, Defs("skier") + Defs("creatures") + Defs("scenery") + Defs("gui")
            + "<linearGradient id=\"pg\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#5ab4f0\"/><stop offset=\"1\" stop-color=\"#dff1fb\"/></linearGradient>",
            Rect(0, 0, PW, PH, 28, "url(#pg)") + draw() + Rect(3, 3, PW - 6, PH - 6, 26, "none", "stroke=\"#ffffff\" stroke-width=\"6\""))
    };

    /// <summary>
    /// Has the size and corner radius of the page's own sky, so it hides it completely. The fixed
    /// gradient id allows one backdrop per page.
    /// </summary>
    static string Backdrop(string a, string b) =>
        $"<defs><linearGradient id=\"bd\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"{a}\"/><stop offset=\"1\" stop-color=\"{b}\"/></linearGradient></defs>" + Rect(0, 0, PW, PH, 28, "url(#bd)");

    /// <summary>
    /// Bottom corners follow the page's 28 radius. The shaded copy lies 20 lower, leaving a bright
    /// edge of snow, and two small pines stand on the slope.
    /// </summary>
    static string Slope() => Path("M0 210 Q260 250 512 330 L512 356 Q512 384 484 384 L28 384 Q0 384 0 356 Z", "#f4f8fc") + Path("M0 230 Q260 270 512 350 L512 356 Q512 384 484 384 L28 384 Q0 384 0 356 Z", "#c9d8ea", "opacity=\"0.6\"")
        + Use("sc-pine", 460, 330, 0, 0.5, 0.5) + Use("sc-pine", 60, 214, 0, 0.4, 0.4);

    /// <summary>
    /// The point passed in places the hand; the rings are centred 40 above it, around the
    /// fingertip. Tap shows filled discs and Hold a dashed ring, which is how the pages tell a
    /// short press from a long one.
    /// </summary>
    static string Tap(double x, double y) => Circle(x, y - 40, 30, "#ffffff", "opacity=\"0.35\"") + Circle(x, y - 40, 18, "#ffffff", "opacity=\"0.6\"") + G(Use("gl-hand"), x + 6, y, 0, 1.6, 1.6, "opacity=\"0.95\"");
    static string Hold(double x, double y) => Circle(x, y - 40, 34, "none", "stroke=\"#ffffff\" stroke-width=\"6\" stroke-dasharray=\"10 8\"") + G(Use("gl-hand"), x + 6, y, 0, 1.6, 1.6);
    /// <summary>
    /// A dashed curve whose control point lies halfway across and 80 above the end. From (170, 260)
    /// to (330, 120) the control is (250, 40), so halfway along the curve is at y = 115, already a
    /// little above its end.
    /// </summary>
    static string Arc(double x0, double y0, double x1, double y1) => Path($"M{F(x0)} {F(y0)} Q{F((x0 + x1) / 2)} {F(y1 - 80)} {F(x1)} {F(y1)}", "none", "stroke=\"#ffffff\" stroke-width=\"5\" stroke-dasharray=\"12 10\" stroke-linecap=\"round\"");
    /// <summary>
    /// Starts left of the centre and sweeps clockwise over the top and down the right side to the
    /// bottom, three quarters of a circle of radius 90.
    /// </summary>
    static string Spin(double x, double y) => Path($"M{F(x - 90)} {F(y)} A90 90 0 1 1 {F(x)} {F(y + 90)}", "none", "stroke=\"#f6c445\" stroke-width=\"8\" stroke-linecap=\"round\"") + Path($"M{F(x - 16)} {F(y + 76)} L{F(x + 8)} {F(y + 90)} L{F(x - 14)} {F(y + 106)} Z", "#f6c445");
    /// <summary>
    /// Flatter than Arc: the control point is only 20 above the end, so the line bends gently.
    /// </summary>
    static string Trail(double x0, double y0, double x1, double y1) => Path($"M{F(x0)} {F(y0)} Q{F((x0 + x1) / 2)} {F(y1 - 20)} {F(x1)} {F(y1)}", "none", "stroke=\"#ffffff\" stroke-width=\"10\" stroke-linecap=\"round\" opacity=\"0.7\"");
    static string Coins()
    {
        var sb = new StringBuilder();
        // Coins step 50 right and 12 down to follow the slope, and the sine lifts the middle ones
        // into an arch. Coin 2 sits at x = 340, y = 150 + 24 - 30, about 144.
        for (int i = 0; i < 5; i++) sb.Append(Use("sc-coin", 240 + 50 * i, 150 + 12 * i - 30 * Math.Sin(i * 0.8), 0, 0.8, 0.8));
        return sb.ToString();
    }
    static string Avalanche()
    {
        var sb = new StringBuilder();
        // A constant seed, so the cloud of snow is the same each time the page is drawn.
        var r = new Rng("tutorial avalanche");
        // Each ball takes three random values in the order x, y, radius. Adding another draw
        // inside the loop would shift every ball after it. Every third one is tinted to give the
        // mass some depth.
        for (int i = 0; i < 18; i++) sb.Append(Circle(r.Range(0, 200), r.Range(120, 384), r.Range(40, 70), i % 3 == 0 ? "#c9d8ea" : "#ffffff"));
        return sb.ToString();
    }

    /// <summary>
    /// Fonts are read from the output folder, so they must be there before a title is drawn. Any
    /// role other than "cjk" gets the Latin font. System.IO.Path is written in full because Path is
    /// also the drawing helper imported from Svg.
    /// </summary>
    static string FontPath(string role) => role == "cjk"
        ? System.IO.Path.Combine(Paths.Out, "Fonts", "wqy-microhei.ttc")
        : System.IO.Path.Combine(Paths.Out, "Fonts", "Comfortaa-Bold.ttf");

    /// <summary>
    /// The mountain path and the 900 width limit in Lettering are chosen against this size and do
    /// not follow it.
    /// </summary>
    const int TW = 1024, TH = 512;

    /// The title: a mountain badge with a leaping skier, then the lettering; the overlay is the
    /// snow that sits on the letters and the sparkles, drawn over the title in a second pass.
    static TextureJob Title(string name, string text, string role, bool overlay) => new()
    {
        Name = name, Width = TW, Height = TH, Kind = "sprite",
        Document = () =>
        {
            // The overlay's document holds sparkles only and no background, so the title
            // underneath stays visible.
            if (overlay)
            {
                var sp = new StringBuilder();
                // Seeded by the texture name, so the Chinese and the Latin overlay each have their
                // own fixed scatter.
                var r = new Rng(name);
                // Each sparkle is a four-pointed star: the tips lie s from the centre and the
                // curves between them are pulled in to 0.15 s, which makes the sides hollow.
                for (int i = 0; i < 14; i++) { double x = r.Range(80, 940), y = r.Range(40, 470), s = r.Range(6, 16); sp.Append(Path($"M{F(x)} {F(y - s)} Q{F(x + s * 0.15)} {F(y - s * 0.15)} {F(x + s)} {F(y)} Q{F(x + s * 0.15)} {F(y + s * 0.15)} {F(x)} {F(y + s)} Q{F(x - s * 0.15)} {F(y + s * 0.15)} {F(x - s)} {F(y)} Q{F(x - s * 0.15)} {F(y - s * 0.15)} {F(x)} {F(y - s)} Z", "#ffffff")); }
                return Doc(TW, TH, "", sp.ToString());
            }
            var defs = Defs("skier") + "<linearGradient id=\"tb\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#5ab4f0\"/><stop offset=\"1\" stop-color=\"#2468b0\"/></linearGradient>";
            // Painted from back to front: blue mountains, white caps on the peaks, the snow field
            // at the foot, then the skier in the air at the upper right.
            var body = Path("M60 430 L300 110 L400 220 L540 40 L700 250 L790 150 L980 430 Q980 470 940 470 L100 470 Q60 470 60 430 Z", "url(#tb)")
                + Path("M300 110 L250 178 L290 160 L320 186 L350 160 Z M540 40 L470 134 L520 112 L560 140 L600 118 Z M790 150 L754 200 L790 186 L820 204 Z", "#f4f8fc")
                + Path("M60 430 Q300 380 520 420 Q760 460 980 400 L980 430 Q980 470 940 470 L100 470 Q60 470 60 430 Z", "#f4f8fc")
                + G(Skier.Figure(new Pose { Crouch = 0.6, Lean = 20, ArmF = 110, ArmB = 100, FeetUp = 14, SkiTilt = -8, ElbowF = 10, ElbowB = 10 }, "sk-hat-beanie"), 840, 140, -15, 1.3, 1.3);
            return Doc(TW, TH, defs, body);
        },
        Overlay = canvas => Lettering(canvas, text, role, overlay),
    };

    static void Lettering(SKCanvas canvas, string text, string role, bool overlay)
    {
        // FromFile returns null when the font cannot be opened, and the exception then names the
        // step that has to run first.
        using var tf = SKTypeface.FromFile(FontPath(role)) ?? throw new InvalidOperationException("title font missing: run the fonts step first");
        using var font = new SKFont(tf, role == "cjk" ? 170 : 150) { Edging = SKFontEdging.Antialias, Embolden = role == "cjk" };
        float w = font.MeasureText(text);
        // Scales the font to fit 900 wide: text measuring 1200 gets three quarters of its size. It
        // is measured again afterwards because the centring below needs the final width.
        if (w > 900) font.Size *= 900 / w;
        w = font.MeasureText(text);
        // Centred across, with a fixed baseline at 330 whatever size the font ended up at.
        float x = (TW - w) / 2, y = 330;
        using var path = font.GetTextPath(text, new SKPoint(x, y));
        if (!overlay)
        {
            using var shadow = new SKPaint { Color = new SKColor(0x12, 0x24, 0x48, 0x90), IsAntialias = true };
            // The shadow is the same outline moved 12 down. Restore takes the move back before the
            // border and fill are drawn, otherwise they would shift along with it.
            canvas.Save(); canvas.Translate(0, 12); canvas.DrawPath(path, shadow); canvas.Restore();
            // The stroke is centred on the outline, so the fill drawn afterwards covers its inner
            // half and about 11 of the 22 stays visible around each letter.
            using var stroke = new SKPaint { Color = new SKColor(0x1c, 0x3a, 0x70), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawPath(path, stroke);
            // White at the top fading to pale blue just below the baseline; Clamp extends the end
            // colours to any part of a letter outside that span.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y - 130), new SKPoint(0, y + 10), new[] { new SKColor(0xff, 0xff, 0xff), new SKColor(0xb8, 0xe0, 0xff) }, SKShaderTileMode.Clamp);
            using var fill = new SKPaint { Shader = shader, IsAntialias = true };
            canvas.DrawPath(path, fill);
        }
        else
        {
            // snow lying on the upper edge of every letter
            canvas.Save();
            // Limits the snow to the inside of the letters, so the band and circles below can be
            // drawn roughly across the whole word.
            canvas.ClipPath(path, SKClipOperation.Intersect, true);
            using var snow = new SKPaint { Color = SKColors.White, IsAntialias = true };
            // These are the bounds of the whole word, so the snow line is measured from its
            // tallest letter and lower letters catch less of it.
            var b = path.Bounds;
            // The band reaches 20 below the top of the word and extends 10 past both sides, so no
            // letter edge is left bare.
            canvas.DrawRect(SKRect.Create(b.Left - 10, b.Top - 20, b.Width + 20, 40), snow);
            // Circles of radius 9 every 18 sit side by side and give the band a scalloped lower
            // edge, while the sine moves them up and down by 6. The deepest snow is therefore 20 +
            // 6 + 9 = 35 below the top.
            for (float px = b.Left - 10; px <= b.Right + 10; px += 18) canvas.DrawCircle(px, b.Top + 20 + 6 * MathF.Sin(px / 23f), 9, snow);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Square pictures without a frame or background of their own; the drawing functions supply any
    /// disc or ground behind the figure.
    /// </summary>
    static TextureJob Picture(string name, Func<string> draw) => new()
    {
        Name = name, Width = 512, Height = 512, Kind = "sprite",
        Document = () => Doc(512, 512, Defs("creatures") + Defs("scenery"), draw()),
    };

    // a beaming figure of good fortune with a gold ingot, for good news
    static string Caishen() =>
        Circle(256, 270, 230, "#ffd870", "opacity=\"0.35\"")
        + Path("M120 480 Q110 300 256 280 Q402 300 392 480 Z", "#d7263d") + Path("M200 480 Q210 330 256 320 Q302 330 312 480 Z", "#f2c230")
        + Circle(256, 210, 96, "#f6c9a0") + Circle(206, 240, 18, "#f49a8a", "opacity=\"0.6\"") + Circle(306, 240, 18, "#f49a8a", "opacity=\"0.6\"")
        + Path("M216 200 Q228 186 240 200", "none", "stroke=\"#26303e\" stroke-width=\"7\" stroke-linecap=\"round\"") + Path("M272 200 Q284 186 296 200", "none", "stroke=\"#26303e\" stroke-width=\"7\" stroke-linecap=\"round\"")
        + Path("M220 250 Q256 290 292 250", "none", "stroke=\"#a11a2c\" stroke-width=\"8\" stroke-linecap=\"round\"")
        + Path("M150 150 Q160 70 256 64 Q352 70 362 150 Q256 120 150 150 Z", "#d7263d") + Rect(140, 140, 232, 26, 13, "#f2c230")
        + Path("M110 150 Q80 130 70 150 Q90 160 140 156 Z M402 150 Q432 130 442 150 Q422 160 372 156 Z", "#26303e")
        + Path("M176 400 Q176 360 210 366 Q256 340 302 366 Q336 360 336 400 Q256 430 176 400 Z", "#f6c445") + Path("M210 372 Q256 350 302 372 Q256 392 210 372 Z", "#ffe89a")
        + Use("sc-coin", 110, 330, 0, 1.2, 1.2) + Use("sc-coin", 400, 350, 0, 1.4, 1.4) + Use("sc-coin", 420, 250, 0, 0.9, 0.9);

    // the penguin who remarks on the run, with a microphone
    static string Commentator() =>
        Circle(256, 256, 240, "#3a9ae8") + Circle(256, 256, 222, "#5ab4f0")
        + G(Use("cr-penguin"), 256, 300, 0, 4.2, 4.2)
        + Line("#2b2b35", 10, (360, 330), (330, 250)) + Circle(326, 240, 22, "#5a616d") + Circle(326, 240, 14, "#9aa2ad")
        + Path("M150 110 Q256 40 362 110", "none", "stroke=\"#2b2b35\" stroke-width=\"12\" stroke-linecap=\"round\"") + Rect(130, 110, 30, 50, 12, "#2b2b35") + Rect(352, 110, 30, 50, 12, "#2b2b35");

    // the yeti looking glum, for bad news
    static string SadYeti() =>
        Circle(256, 280, 220, "#9fc8ec", "opacity=\"0.35\"")
        + G(Use("cr-yeti"), 256, 330, 0, 4.2, 4.2)
        + $"<ellipse cx=\"318\" cy=\"224\" rx=\"42\" ry=\"18\" fill=\"#8fb4d8\"/>"
        + Path("M296 236 Q318 214 340 236", "none", "stroke=\"#26303e\" stroke-width=\"9\" stroke-linecap=\"round\"")
        + Path("M300 196 Q308 222 302 238 Q294 222 300 196 Z", "#7fd3f5")
        + Path("M0 470 Q256 430 512 470 L512 512 L0 512 Z", "#f4f8fc");

    static TextureJob Scarf(string item)
    {
        // The first colour fills the cloth and the second the two stripes across it.
        var (a, c) = Icons.Scarf(item);
        // Four cells of 96 by 48 in four columns close into a single row, 384 by 48.
        var b = new SheetBuilder("scarf_" + Catalog.Key(item), 96, 48, 4);
        b.Add("flutter", 4, 10, true, i =>
        {
            // The two offsets are a quarter turn apart, so the bend travels along the cloth.
            // Frames 0 to 3 give w = 0, 6, 0, -6 and w2 = 6, 0, -6, 0; a fifth frame would equal
            // the first, so the loop has no jump.
            double w = 6 * Math.Sin(i * Math.PI / 2), w2 = 6 * Math.Cos(i * Math.PI / 2);
            // The end at x = 88 has no offset in it and stays still while the rest waves. The
            // stripes reuse the same offsets so they move with the cloth; change both paths
            // together.
            return Path($"M88 14 Q60 {F(10 + w)} 34 {F(16 - w2)} Q16 {F(22 + w)} 4 {F(18 + w2)} L6 {F(30 + w2)} Q18 {F(34 + w)} 34 {F(28 - w2)} Q60 {F(24 + w)} 88 26 Z", a)
                + Path($"M40 {F(17 - w2)} L48 {F(15 - w)} L48 {F(27 - w)} L40 {F(28 - w2)} Z M16 {F(21 + w)} L24 {F(19 + w2)} L24 {F(31 + w2)} L16 {F(33 + w)} Z", c);
        });
        return b.Build();
    }
}
