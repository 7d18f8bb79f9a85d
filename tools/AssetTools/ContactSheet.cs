/*
 * Draws one large overview picture of the generated textures. Make first turns the jobs into a
 * flat list of labelled source rectangles, then lays them out in a fixed grid of tiles, cutting
 * each rectangle out of the PNG in the HD folder and writing its name below, shortened by Fit
 * where needed. It reads finished files from disk, so the HD textures and the font must be written
 * before it is called.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using SkiaSharp;

namespace AssetTools;

/// assets/contact_sheet.png: every sprite (first frame of each animation, every atlas frame),
/// every icon and a thumbnail of every texture, each with its name.
static class ContactSheet
{
    const int Tile = 104, LabelH = 26, Cols = 24, Pad = 6;

    public static void Make(List<TextureJob> jobs)
    {
        var items = new List<(string texture, string label, SKRectI src)>();
        // Sorts by rank, then name: sprites and other kinds come first, icons second, plain
        // textures last.
        foreach (var j in jobs.OrderBy(j => j.Kind == "texture" ? 2 : j.Kind == "icon" ? 1 : 0).ThenBy(j => j.Name, StringComparer.Ordinal))
        {
            if (j.Sheet is { } s)
                foreach (var a in s.Animations)
                {
                    // Frames are numbered row by row from the top left. With 6 columns of 192
                    // pixel cells, frame 8 starts at x = 2 * 192 = 384 and y = 1 * 192 = 192. An
                    // animation needs at least one frame for this lookup.
                    int f = a.Frames[0];
                    items.Add((j.Name, $"{j.Name}/{a.Name}", SKRectI.Create(f % s.Columns * s.CellWidth, f / s.Columns * s.CellHeight, s.CellWidth, s.CellHeight)));
                }
            else if (j.Frames is { } fr)
                foreach (var f in fr) items.Add((j.Name, $"{j.Name}/{f.Name}", SKRectI.Create(f.X, f.Y, f.W, f.H)));
            else items.Add((j.Name, j.Name, SKRectI.Create(0, 0, j.Width, j.Height)));
        }
        // Rounds up, so 24 items take one row and 25 take two.
        int rows = (items.Count + Cols - 1) / Cols;
        int W = Cols * (Tile + Pad) + Pad, H = rows * (Tile + LabelH + Pad) + Pad;
        using var sheet = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x2a, 0x36, 0x4e));
        using var typeface = SKTypeface.FromFile(Path.Combine(Paths.Out, "Fonts", "DejaVuSans.ttf")) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 9.5f);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var back = new SKPaint { Color = new SKColor(0x9c, 0xb8, 0xd8) };
        using var sampling = new SKPaint { IsAntialias = true };
        // One sheet supplies many tiles, so each PNG is decoded once and kept until the loop ends.
        var cache = new Dictionary<string, SKBitmap>();
        for (int i = 0; i < items.Count; i++)
        {
            var (tex, label, src) = items[i];
            if (!cache.TryGetValue(tex, out var bmp))
            {
                var path = Path.Combine(Paths.Out, "HD", tex + ".png");
                // A texture that cannot be decoded stops the run rather than leaving an empty
                // tile.
                bmp = SKBitmap.Decode(path) ?? throw new InvalidOperationException("contact sheet: cannot read " + path);
                cache[tex] = bmp;
            }
            int x = Pad + i % Cols * (Tile + Pad), y = Pad + i / Cols * (Tile + LabelH + Pad);
            canvas.DrawRect(SKRect.Create(x, y, Tile, Tile), back);
            // The smaller ratio keeps the proportions and fits both sides; small pictures are
            // enlarged. A 512 by 256 source becomes 104 by 52 and is centred with 26 pixels above
            // and below.
            float k = Math.Min((float)Tile / src.Width, (float)Tile / src.Height);
            float w = src.Width * k, h = src.Height * k;
            var dst = SKRect.Create(x + (Tile - w) / 2, y + (Tile - h) / 2, w, h);
            using (var img = SKImage.FromBitmap(bmp))
                canvas.DrawImage(img, src, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), sampling);
            // long names wrap at the slash onto a second line
            var parts = label.Contains('/') ? new[] { label[..label.IndexOf('/')], label[(label.IndexOf('/') + 1)..] } : new[] { label };
            // Baselines fall 10 and 21 pixels below the tile, which keeps two lines inside the 26
            // pixel label strip.
            for (int p = 0; p < parts.Length; p++)
                canvas.DrawText(Fit(parts[p], font, Tile), x, y + Tile + 10 + p * 11, SKTextAlign.Left, font, text);
        }
        foreach (var b in cache.Values) b.Dispose();
        canvas.Flush();
        Raster.WritePng(sheet, Path.Combine(Paths.Out, "contact_sheet.png"));
        Console.WriteLine($"contact sheet: {items.Count} pictures");
    }

    /// <summary>
    /// Drops characters from the end until the text and its ellipsis fit. It stops at three
    /// characters, so a very narrow width can still be exceeded.
    /// </summary>
    static string Fit(string s, SKFont font, float width)
    {
        if (font.MeasureText(s) <= width) return s;
        while (s.Length > 3 && font.MeasureText(s + "…") > width) s = s[..^1];
        return s + "…";
    }
}
