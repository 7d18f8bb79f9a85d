/*
 * Draws the interface sprites as SVG fragments on fixed canvases and hands them on as texture
 * jobs. Atlas registers a name, a size and a drawing callback for each sprite with one
 * AtlasBuilder, then Build turns the set into the job for the "gui" atlas. Small helpers return
 * the fragments shared by several sprites: pill buttons, round discs and the commentator's face.
 * Wheel stands apart, as a 512 x 512 texture of its own. In SVG later shapes cover earlier ones,
 * so the order of the concatenated pieces is the layering.
 */
using System;
using System.Collections.Generic;
using System.Text;
using static AssetTools.Svg;

namespace AssetTools;

/// Buttons, panels, frames, badges and glyph icons of the interface.
static class Gui
{
    /// <summary>
    /// The name becomes part of the sprite name, and face and shade are the top colour and the
    /// darker lip below it. A row added here yields four sprites in Atlas: pill and round, each
    /// normal and pressed.
    /// </summary>
    public static readonly (string name, string face, string shade)[] Colours =
    {
        ("green", "#4cc36a", "#2f8f48"), ("blue", "#3a9ae8", "#2468b0"), ("red", "#ee5548", "#b2362c"),
        ("yellow", "#f6c445", "#c8901c"), ("grey", "#a8b0bc", "#78808c"), ("purple", "#9a6ae0", "#6a44a8"),
    };

    /// <summary>
    /// Each name is used twice in Atlas, as icon_ on a blue disc and as glyph_ on its own. Both
    /// refer to a shape called "gl-" plus the name, so an entry needs a drawing with that id in the
    /// shared definitions.
    /// </summary>
    public static readonly string[] Glyphs =
    {
        "pause", "play", "home", "shop", "settings", "music", "sfx", "cross", "check", "arrow", "back", "restart", "lock", "video", "share",
        "trophy", "gift", "calendar", "wheel", "info", "plus", "heart", "hand", "globe", "warning", "leaderboard", "rocket", "bolt", "magnet",
        "games", "mail", "chat",
    };

    public static string Button(double w, double h, string face, string shade)
    {
        // Half the height as radius gives a pill. At 256 x 96 the shade runs from y 6 to 96 and
        // the face from 0 to 88, which leaves an 8 unit lip below. The gloss then starts at x 24,
        // is 208 wide and about 33 high, and the outline goes on last so that it lies over both
        // layers.
        double r = h / 2;
        return Rect(0, 6, w, h - 6, r, shade) + Rect(0, 0, w, h - 8, r, face)
            + Rect(r * 0.5, 4, w - r, (h - 8) * 0.38, (h - 8) * 0.19, "#ffffff", "opacity=\"0.28\"")
            + Rect(0, 0, w, h - 2, r, "none", "stroke=\"#1c2a48\" stroke-opacity=\"0.25\" stroke-width=\"3\"");
    }

    /// Held down: the face sinks onto its lip, loses the gloss and darkens a little.
    public static string PressedButton(double w, double h, string face, string shade)
    {
        // Same canvas and same shade as Button, so the two sprites can be swapped without moving
        // anything. At height 96 the face now runs from y 5 to 93, which cuts the visible lip from
        // 8 units to 3; the dark overlay must match the face's rectangle exactly.
        double r = h / 2;
        return Rect(0, 6, w, h - 6, r, shade) + Rect(0, 5, w, h - 8, r, face) + Rect(0, 5, w, h - 8, r, "#1c2a48", "opacity=\"0.12\"")
            + Rect(0, 5, w, h - 7, r, "none", "stroke=\"#1c2a48\" stroke-opacity=\"0.3\" stroke-width=\"3\"");
    }

    /// <summary>
    /// The face centre sits 3 units lower than in Disc while the shade circle stays put. For s =
    /// 112 the face centre moves from y 55 to 58, and the translucent circle repeats that position
    /// to darken only the face.
    /// </summary>
    public static string PressedDisc(double s, string face, string shade) =>
        Circle(s / 2, s / 2 + 3, s / 2 - 2, shade) + Circle(s / 2, s / 2 + 2, s / 2 - 4, face) + Circle(s / 2, s / 2 + 2, s / 2 - 4, "#1c2a48", "opacity=\"0.12\"");

    /// <summary>
    /// The face is centred one unit above the middle and the shade three below it, so the shade
    /// shows as a crescent along the bottom. The ellipse is the gloss on the upper half.
    /// </summary>
    public static string Disc(double s, string face, string shade) =>
        Circle(s / 2, s / 2 + 3, s / 2 - 2, shade) + Circle(s / 2, s / 2 - 1, s / 2 - 4, face)
        + $"<ellipse cx=\"{F(s / 2)}\" cy=\"{F(s * 0.3)}\" rx=\"{F(s * 0.3)}\" ry=\"{F(s * 0.14)}\" fill=\"#ffffff\" opacity=\"0.28\"/>";

    /// The lucky wheel: eight coloured segments with a gold rim and studs.
    public static TextureJob Wheel() => new()
    {
        Name = "lucky_wheel", Width = 512, Height = 512, Kind = "sprite",
        Document = () =>
        {
            // Two gold circles form the rim: the outer 14 units stay dark, and the lighter one is
            // left visible between radius 220, where the segments end, and 236.
            var sb = new StringBuilder(Circle(256, 256, 250, "#c8901c") + Circle(256, 256, 236, "#f6c445"));
            string[] cols = { "#ee5548", "#f4f8fc", "#3a9ae8", "#f4f8fc", "#4cc36a", "#f4f8fc", "#9a6ae0", "#f4f8fc" };
            for (int i = 0; i < 8; i++)
            {
                // Angles are in radians with y pointing down, so -90 degrees is the top. Segment 0
                // runs from -112.5 to -67.5 degrees and is thus centred at the top, and the others
                // follow clockwise in 45 degree steps. Taking away the 22.5 would put a border
                // there instead of a segment's middle.
                double a0 = (i * 45 - 22.5 - 90) * Math.PI / 180, a1 = ((i + 1) * 45 - 22.5 - 90) * Math.PI / 180;
                sb.Append(Path($"M256 256 L{F(256 + 220 * Math.Cos(a0))} {F(256 + 220 * Math.Sin(a0))} A220 220 0 0 1 {F(256 + 220 * Math.Cos(a1))} {F(256 + 220 * Math.Sin(a1))} Z", cols[i]));
            }
            // Sixteen studs, one every 22.5 degrees. Radius 228 with a stud radius of 6 covers 222
            // to 234, which keeps them inside the light rim.
            for (int i = 0; i < 16; i++) { double a = i * Math.PI / 8; sb.Append(Circle(256 + 228 * Math.Cos(a), 256 + 228 * Math.Sin(a), 6, "#ffffff")); }
            // The hub comes last because it hides the point where the segment tips meet.
            sb.Append(Circle(256, 256, 40, "#c8901c") + Circle(256, 256, 32, "#f6c445"));
            return Doc(512, 512, "", sb.ToString());
        },
    };

    // A penguin's head: navy crown, white face, orange beak; the brows scowl for "grrr" and the beak gapes for "roar".
    static string CommentatorFace(string mouth, string eyes)
    {
        // Layers go from back to front: head, white face, eyes, brows, then beak. The face colour
        // #f4f8fc is used again for the half-shut eyelids, so the two must change together.
        var sb = new StringBuilder(Circle(64, 68, 58, "#1f2d4a") + Circle(64, 64, 56, "#2b3d63"));
        sb.Append(Path("M22 70 Q20 36 48 34 Q64 44 80 34 Q108 36 106 70 Q104 110 64 114 Q24 110 22 70 Z", "#f4f8fc"));
        foreach (double x in new[] { 46.0, 82.0 })
        {
            switch (eyes)
            {
                case "blink": sb.Append(Path($"M{F(x - 9)} 58 Q{F(x)} 66 {F(x + 9)} 58", "none", "stroke=\"#1c2a48\" stroke-width=\"5\" stroke-linecap=\"round\"")); break;
                // The lid is a face-coloured rectangle from y 48 to 60 over a pupil centred on 60,
                // so it hides exactly the upper half; the line then marks the lid's edge.
                case "half": sb.Append(Circle(x, 60, 9, "#1c2a48") + Rect(x - 11, 48, 22, 12, 4, "#f4f8fc") + Path($"M{F(x - 11)} 60 H{F(x + 11)}", "none", "stroke=\"#1c2a48\" stroke-width=\"3\"")); break;
                // Reached by "wide" and by any other name, so a misspelt eye state draws open eyes
                // instead of failing.
                default: sb.Append(Circle(x, 58, 12, "#ffffff", "stroke=\"#1c2a48\" stroke-width=\"3\"") + Circle(x + 2, 59, 6, "#1c2a48") + Circle(x + 4, 56, 2, "#ffffff")); break;
            }
        }
        if (mouth == "grrr")
            sb.Append(Path("M34 40 L56 48 M94 40 L72 48", "none", "stroke=\"#1c2a48\" stroke-width=\"6\" stroke-linecap=\"round\""));
        switch (mouth)
        {
            case "roar":
                sb.Append(Path("M44 76 Q64 70 84 76 L78 84 Q64 80 50 84 Z", "#f6a12c") + Path("M48 86 Q64 84 80 86 Q78 108 64 110 Q50 108 48 86 Z", "#b2362c")
                    + Path("M52 100 Q64 94 76 100 Q72 108 64 108 Q56 108 52 100 Z", "#ee5548") + Path("M46 108 Q64 118 82 108 L76 114 Q64 120 52 114 Z", "#f6a12c"));
                break;
            case "talk":
                sb.Append(Path("M44 78 Q64 70 84 78 L64 90 Z", "#f6a12c") + Path("M50 90 Q64 86 78 90 Q72 100 64 100 Q56 100 50 90 Z", "#b2362c") + Path("M52 96 Q64 104 76 96 L64 104 Z", "#e08a1c"));
                break;
            case "grrr":
                sb.Append(Path("M42 82 Q64 74 86 82 L64 96 Z", "#f6a12c") + Path("M48 86 H80", "none", "stroke=\"#ffffff\" stroke-width=\"3\""));
                break;
            // The closed beak, used for "blank" and for any mouth name without a case of its own.
            default:
                sb.Append(Path("M44 80 Q64 72 84 80 L64 96 Z", "#f6a12c") + Path("M54 84 Q64 80 74 84", "none", "stroke=\"#e08a1c\" stroke-width=\"3\""));
                break;
        }
        return sb.ToString();
    }

    public static TextureJob Atlas()
    {
        // Drawing is passed as callbacks, and the shapes that Use refers to by id come in through
        // Defs. Sprite names have to be distinct within the atlas, which is why the loops below
        // build them from prefix, colour and state.
        var a = new AtlasBuilder("gui", 1024) { Defs = () => Defs("gui") };
        foreach (var (n, face, shade) in Colours)
        {
            // The foreach variables are new in each pass, so every callback keeps its own face and
            // shade even if it runs after the loop has ended.
            a.Add("button_" + n, 256, 96, () => Button(256, 96, face, shade));
            a.Add("button_" + n + "_pressed", 256, 96, () => PressedButton(256, 96, face, shade));
            a.Add("button_round_" + n, 112, 112, () => Disc(112, face, shade));
            a.Add("button_round_" + n + "_pressed", 112, 112, () => PressedDisc(112, face, shade));
        }
        // Laid over icons and round buttons while they are held.
        a.Add("press_disc", 96, 96, () => Circle(48, 48, 44, "#1c2a48", "opacity=\"0.3\""));
        a.Add("panel", 256, 256, () => Rect(4, 8, 248, 244, 28, "#1c2a48", "opacity=\"0.25\"") + Rect(4, 4, 248, 240, 28, "#f4f8fc") + Rect(14, 14, 228, 220, 20, "#e2ecf6"));
        a.Add("panel_dark", 256, 256, () => Rect(4, 4, 248, 248, 28, "#1c2a48", "opacity=\"0.85\"") + Rect(14, 14, 228, 228, 20, "none", "stroke=\"#ffffff\" stroke-opacity=\"0.2\" stroke-width=\"3\""));
        a.Add("frame", 256, 256, () => Rect(6, 6, 244, 244, 26, "none", "stroke=\"#f6c445\" stroke-width=\"10\"") + Rect(6, 6, 244, 244, 26, "none", "stroke=\"#c8901c\" stroke-width=\"3\""));
        a.Add("tile", 192, 224, () => Rect(2, 6, 188, 216, 20, "#2468b0") + Rect(2, 2, 188, 212, 20, "#3a9ae8") + Rect(12, 12, 168, 150, 14, "#e2ecf6"));
        // Repeats the geometry of "tile" in green, so selecting a tile changes its colours and
        // adds the tick but shifts no edge.
        a.Add("tile_selected", 192, 224, () => Rect(2, 6, 188, 216, 20, "#2f8f48") + Rect(2, 2, 188, 212, 20, "#4cc36a") + Rect(12, 12, 168, 150, 14, "#f4f8fc") + Use("gl-check", 160, 186, 0, 0.6, 0.6));
        a.Add("tab", 192, 80, () => Path("M0 80 L0 24 Q0 4 20 4 L172 4 Q192 4 192 24 L192 80 Z", "#a8b0bc"));
        a.Add("tab_selected", 192, 80, () => Path("M0 80 L0 24 Q0 4 20 4 L172 4 Q192 4 192 24 L192 80 Z", "#f4f8fc"));
        a.Add("star_full", 72, 72, () => Use("ui-star", 36, 38, 0, 1.1, 1.1));
        a.Add("star_empty", 72, 72, () => Use("ui-star-empty", 36, 38, 0, 1.1, 1.1));
        a.Add("badge_level", 128, 128, () =>
        {
            var sb = new StringBuilder();
            // Twelve rays, 30 degrees apart, made by turning one triangle about the centre. Its
            // point is at the centre, but the 48 unit circle covers everything below y 16, so only
            // the outer 12 units of a ray show.
            for (int i = 0; i < 12; i++) sb.Append(Path("M64 64 L58 4 L70 4 Z", "#c8901c", $"transform=\"rotate({i * 30} 64 64)\""));
            return sb + Circle(64, 64, 48, "#c8901c") + Circle(64, 64, 42, "#f6c445") + Circle(64, 64, 34, "#ffd870");
        });
        a.Add("badge_new", 112, 64, () => Path("M4 8 H108 L96 32 L108 56 H4 Z", "#ee5548") + Path("M4 8 H108 L102 20 H4 Z", "#ffffff", "opacity=\"0.25\""));
        a.Add("ribbon", 512, 96, () => Path("M0 20 H48 V84 H0 L16 52 Z M512 20 H464 V84 H512 L496 52 Z", "#b2362c") + Rect(32, 8, 448, 72, 10, "#ee5548") + Rect(32, 8, 448, 24, 10, "#ffffff", "opacity=\"0.2\""));
        a.Add("progress_back", 512, 40, () => Rect(0, 0, 512, 40, 20, "#1c2a48", "opacity=\"0.45\""));
        // Inset by 4 units on each side, so the track of "progress_back", which has the same
        // canvas, stays visible as a border when the two are stacked.
        a.Add("progress_fill", 512, 40, () => Rect(4, 4, 504, 32, 16, "#4cc36a") + Rect(12, 8, 488, 10, 5, "#ffffff", "opacity=\"0.35\""));
        a.Add("checkbox_off", 64, 64, () => Rect(4, 4, 56, 56, 12, "#f4f8fc", "stroke=\"#78808c\" stroke-width=\"4\""));
        a.Add("checkbox_on", 64, 64, () => Rect(4, 4, 56, 56, 12, "#4cc36a", "stroke=\"#2f8f48\" stroke-width=\"4\"") + Use("gl-check", 32, 32, 0, 0.8, 0.8));
        a.Add("toggle_off", 128, 64, () => Rect(2, 2, 124, 60, 30, "#a8b0bc") + Circle(32, 32, 24, "#ffffff"));
        // The knob moves from x 32 to 96, mirrored about the middle of the 128 unit canvas.
        a.Add("toggle_on", 128, 64, () => Rect(2, 2, 124, 60, 30, "#4cc36a") + Circle(96, 32, 24, "#ffffff"));
        a.Add("hand_pointer", 96, 96, () => G(Use("gl-hand"), 48, 48, 0, 1.3, 1.3) + G(Use("gl-hand"), 48, 48, 0, 1.3, 1.3, "opacity=\"0\""));
        a.Add("coin_counter", 256, 72, () => Rect(0, 8, 256, 56, 28, "#1c2a48", "opacity=\"0.5\"") + Circle(36, 36, 30, "#e0a020") + Circle(36, 36, 24, "#f6c445"));
        a.Add("speech_bubble", 384, 160, () => Path("M24 8 H360 Q376 8 376 24 V112 Q376 128 360 128 H120 L84 156 L90 128 H24 Q8 128 8 112 V24 Q8 8 24 8 Z", "#f4f8fc", "stroke=\"#1c2a48\" stroke-opacity=\"0.3\" stroke-width=\"4\""));
        a.Add("badge_combo", 128, 128, () => Circle(64, 66, 58, "#b2362c") + Circle(64, 62, 56, "#ee5548") + Circle(64, 62, 44, "#ff7a6a") + $"<ellipse cx=\"64\" cy=\"36\" rx=\"30\" ry=\"12\" fill=\"#ffffff\" opacity=\"0.3\"/>");
        a.Add("wheel_pointer", 64, 96, () => Path("M32 92 L6 20 Q32 -6 58 20 Z", "#ee5548") + Circle(32, 26, 10, "#ffffff"));
        // The commentator's twelve faces: four mouths, each with eyes blinking, half shut or wide.
        foreach (var mouth in new[] { "blank", "grrr", "roar", "talk" })
            foreach (var eyes in new[] { "blink", "half", "wide" })
                a.Add("commentator_" + mouth + "_" + eyes, 128, 128, () => CommentatorFace(mouth, eyes));
        // The glyph is placed at y 47 because the face of a 96 unit Disc is centred at 96 / 2 - 1,
        // not at the canvas middle.
        foreach (var g in Glyphs) a.Add("icon_" + g, 96, 96, () => Disc(96, "#3a9ae8", "#2468b0") + Use("gl-" + g, 48, 47, 0, 1.05, 1.05));
        foreach (var g in Glyphs) a.Add("glyph_" + g, 64, 64, () => Use("gl-" + g, 32, 32));
        return a.Build();
    }
}
