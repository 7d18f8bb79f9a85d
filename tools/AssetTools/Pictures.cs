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
    public static IEnumerable<TextureJob> All()
    {
        yield return Title("gui_title", "雪地追逐", "cjk", false);
        yield return Title("gui_title_EN", "SNOWCHASE", "display", false);
        yield return Title("gui_title_overlay", "雪地追逐", "cjk", true);
        yield return Title("gui_title_overlay_EN", "SNOWCHASE", "display", true);
        yield return Picture("caishen_shop", Caishen);
        yield return Picture("gui_credits_yeti", SadYeti);
        foreach (var sc in Catalog.Scarves) yield return Scarf(sc);
    }

    static string FontPath(string role) => role == "cjk"
        ? System.IO.Path.Combine(Paths.Out, "Fonts", "wqy-microhei.ttc")
        : System.IO.Path.Combine(Paths.Out, "Fonts", "Comfortaa-Bold.ttf");

    const int TW = 1024, TH = 512;

    /// The title: a mountain badge with a leaping skier, then the lettering; the overlay is the
    /// snow that sits on the letters and the sparkles, drawn over the title in a second pass.
    static TextureJob Title(string name, string text, string role, bool overlay) => new()
    {
        Name = name, Width = TW, Height = TH, Kind = "sprite",
        Document = () =>
        {
            if (overlay)
            {
                var sp = new StringBuilder();
                var r = new Rng(name);
                for (int i = 0; i < 14; i++) { double x = r.Range(80, 940), y = r.Range(40, 470), s = r.Range(6, 16); sp.Append(Path($"M{F(x)} {F(y - s)} Q{F(x + s * 0.15)} {F(y - s * 0.15)} {F(x + s)} {F(y)} Q{F(x + s * 0.15)} {F(y + s * 0.15)} {F(x)} {F(y + s)} Q{F(x - s * 0.15)} {F(y + s * 0.15)} {F(x - s)} {F(y)} Q{F(x - s * 0.15)} {F(y - s * 0.15)} {F(x)} {F(y - s)} Z", "#ffffff")); }
                return Doc(TW, TH, "", sp.ToString());
            }
            var defs = Defs("skier") + "<linearGradient id=\"tb\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#5ab4f0\"/><stop offset=\"1\" stop-color=\"#2468b0\"/></linearGradient>";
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
        using var tf = SKTypeface.FromFile(FontPath(role)) ?? throw new InvalidOperationException("title font missing: run the fonts step first");
        using var font = new SKFont(tf, role == "cjk" ? 170 : 150) { Edging = SKFontEdging.Antialias, Embolden = role == "cjk" };
        float w = font.MeasureText(text);
        if (w > 900) font.Size *= 900 / w;
        w = font.MeasureText(text);
        float x = (TW - w) / 2, y = 330;
        using var path = font.GetTextPath(text, new SKPoint(x, y));
        if (!overlay)
        {
            using var shadow = new SKPaint { Color = new SKColor(0x12, 0x24, 0x48, 0x90), IsAntialias = true };
            canvas.Save(); canvas.Translate(0, 12); canvas.DrawPath(path, shadow); canvas.Restore();
            using var stroke = new SKPaint { Color = new SKColor(0x1c, 0x3a, 0x70), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawPath(path, stroke);
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y - 130), new SKPoint(0, y + 10), new[] { new SKColor(0xff, 0xff, 0xff), new SKColor(0xb8, 0xe0, 0xff) }, SKShaderTileMode.Clamp);
            using var fill = new SKPaint { Shader = shader, IsAntialias = true };
            canvas.DrawPath(path, fill);
        }
        else
        {
            // snow lying on the upper edge of every letter
            canvas.Save();
            canvas.ClipPath(path, SKClipOperation.Intersect, true);
            using var snow = new SKPaint { Color = SKColors.White, IsAntialias = true };
            var b = path.Bounds;
            canvas.DrawRect(SKRect.Create(b.Left - 10, b.Top - 20, b.Width + 20, 40), snow);
            for (float px = b.Left - 10; px <= b.Right + 10; px += 18) canvas.DrawCircle(px, b.Top + 20 + 6 * MathF.Sin(px / 23f), 9, snow);
            canvas.Restore();
        }
    }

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
        var (a, c) = Icons.Scarf(item);
        var b = new SheetBuilder("scarf_" + Catalog.Key(item), 96, 48, 4);
        b.Add("flutter", 4, 10, true, i =>
        {
            double w = 6 * Math.Sin(i * Math.PI / 2), w2 = 6 * Math.Cos(i * Math.PI / 2);
            return Path($"M88 14 Q60 {F(10 + w)} 34 {F(16 - w2)} Q16 {F(22 + w)} 4 {F(18 + w2)} L6 {F(30 + w2)} Q18 {F(34 + w)} 34 {F(28 - w2)} Q60 {F(24 + w)} 88 26 Z", a)
                + Path($"M40 {F(17 - w2)} L48 {F(15 - w)} L48 {F(27 - w)} L40 {F(28 - w2)} Z M16 {F(21 + w)} L24 {F(19 + w2)} L24 {F(31 + w2)} L16 {F(33 + w)} Z", c);
        });
        return b.Build();
    }
}
