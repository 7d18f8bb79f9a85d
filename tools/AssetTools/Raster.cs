using System;
using System.IO;
using SkiaSharp;
using Svg.Skia;

namespace AssetTools;

/// Turns SVG documents into PNG files, HD at full size and SD at half.
static class Raster
{
    public static SKBitmap Render(string document, int w, int h, float scale, Action<SKCanvas>? overlay = null)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(document) ?? throw new InvalidDataException("SVG did not parse");
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.DrawPicture(picture);
            overlay?.Invoke(canvas);
            canvas.Flush();
        }
        return bmp;
    }

    public static void WritePng(SKBitmap bmp, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }

    public static void Make(TextureJob job)
    {
        if (job.Width % 2 != 0 || job.Height % 2 != 0)
            throw new InvalidOperationException($"{job.Name}: HD size must be even");
        var doc = job.Document();
        foreach (var (folder, scale) in new[] { ("HD", 1f), ("SD", 0.5f) })
        {
            using var bmp = Render(doc, (int)(job.Width * scale), (int)(job.Height * scale), scale, job.Overlay);
            job.Post?.Invoke(bmp);
            WritePng(bmp, Path.Combine(Paths.Out, folder, job.Name + ".png"));
        }
    }
}
