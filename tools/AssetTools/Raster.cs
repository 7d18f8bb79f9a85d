/*
 * Draws each texture job twice, for the HD and the SD folder, and saves both as PNG. Make builds
 * the SVG text once, has Render draw it at each scale, lets the job's Post hook work on the bitmap
 * and then picks a writer. Ordinary jobs go through Skia's encoder in WritePng. Jobs marked
 * BleedColumns get their transparent pixels coloured first and are encoded by WriteStraightPng,
 * which assembles the file with Chunk and Crc.
 */
using System;
using System.IO;
using SkiaSharp;
using Svg.Skia;

namespace AssetTools;

/// Turns SVG documents into PNG files, HD at full size and SD at half.
static class Raster
{
    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. w and h are final pixels, while the
    /// overlay draws in the document's units, because the scale is still set when it runs.
    /// </summary>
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

    /// Straight-alpha pixels whose transparent ones take the colour of the nearest visible pixel above or below.
    static byte[] BleedColumns(SKBitmap premul)
    {
        var px = premul.Bytes;
        int w = premul.Width, h = premul.Height;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 0 || a == 255) continue;
            // Undoes the premultiplication with rounding: a stored 64 at alpha 128 gives (64 * 255
            // + 64) / 128 = 128. Skipping alpha 0 above also avoids a division by zero.
            for (int k = 0; k < 3; k++) px[i + k] = (byte)Math.Min(255, (px[i + k] * 255 + a / 2) / a);
        }
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                int i = (y * w + x) * 4;
                if (px[i + 3] != 0) continue;
                int best = -1;
                // Searches outward a row at a time, the pixel below winning a tie. Filled pixels
                // keep alpha 0, so they never become a source themselves, and a wholly transparent
                // column stays as it is.
                for (int d = 1; d < h && best < 0; d++)
                {
                    if (y + d < h && px[((y + d) * w + x) * 4 + 3] != 0) best = ((y + d) * w + x) * 4;
                    else if (y - d >= 0 && px[((y - d) * w + x) * 4 + 3] != 0) best = ((y - d) * w + x) * 4;
                }
                if (best < 0) continue;
                px[i] = px[best]; px[i + 1] = px[best + 1]; px[i + 2] = px[best + 2];
            }
        }
        return px;
    }

    /// PNG of straight RGBA rows as given: Skia's encoder would clear the colour of fully transparent pixels.
    static void WriteStraightPng(byte[] rgba, int w, int h, string path)
    {
        var raw = new MemoryStream();
        // Disposing the ZLibStream writes its remaining data, so raw is complete only after this
        // block.
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Optimal, true))
        {
            for (int y = 0; y < h; y++)
            {
                // PNG puts a filter type before each row; 0 means unfiltered.
                z.WriteByte(0);
                z.Write(rgba, y * w * 4, w * 4);
            }
        }
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; header[9] = 6; // 8 bits per channel, RGBA
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var fs = File.Create(path);
        fs.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        Chunk(fs, "IHDR", header);
        Chunk(fs, "IDAT", raw.ToArray());
        Chunk(fs, "IEND", Array.Empty<byte>());
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length. Feeding the first result into the
        // second call joins the two into one run.
        uint crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    static uint Crc(uint c, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c;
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
        // SD halves both sides, and the int cast below would cut 135 / 2 to 67.
        if (job.Width % 2 != 0 || job.Height % 2 != 0)
            throw new InvalidOperationException($"{job.Name}: HD size must be even");
        var doc = job.Document();
        foreach (var (folder, scale) in new[] { ("HD", 1f), ("SD", 0.5f) })
        {
            using var bmp = Render(doc, (int)(job.Width * scale), (int)(job.Height * scale), scale, job.Overlay);
            job.Post?.Invoke(bmp);
            string path = Path.Combine(Paths.Out, folder, job.Name + ".png");
            if (job.BleedColumns) WriteStraightPng(BleedColumns(bmp), bmp.Width, bmp.Height, path);
            else WritePng(bmp, path);
        }
    }
}
