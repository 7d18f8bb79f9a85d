using System;
using System.IO;
using StbImageSharp;
using StbImageWriteSharp;
using ColorComponents = StbImageSharp.ColorComponents;

namespace Engine
{
    public enum FilterMode { Point, Bilinear }
    public enum WrapMode { Clamp, Repeat, Mirror }

    /// <summary>
    /// A decoded RGBA8 image. Rows are stored top row first. Change Pixels and call <see cref="Apply"/> so the
    /// backend uploads it again; destroying the texture releases the backend's copy.
    /// </summary>
    public sealed class Texture2D : EngineObject
    {
        public int Width { get; }
        public int Height { get; }
        /// <summary>Width * Height * 4 bytes, RGBA, top row first.</summary>
        public byte[] Pixels { get; }
        public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
        public WrapMode WrapMode { get; set; } = WrapMode.Clamp;
        /// <summary>Bumped by Apply; the backend re-uploads when it changes.</summary>
        public int Version { get; private set; }

        public Texture2D(int width, int height, string name = "")
        {
            if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
            Width = width; Height = height; Name = name;
            Pixels = new byte[width * height * 4];
        }

        /// <summary>Decodes a PNG (or other stb-readable) image; null when the bytes are not an image.</summary>
        public static Texture2D? Decode(byte[] data, string name = "") => TextureCodec.Decode(data, name);

        public Color32 GetPixel(int x, int y)
        {
            int i = (y * Width + x) * 4;
            return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }

        public void SetPixel(int x, int y, Color32 c)
        {
            int i = (y * Width + x) * 4;
            Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
        }

        public void Apply() => Version++;

        internal override void OnDestroyedByEngine() => RenderRegistry.ReleaseTexture(this);

        /// <summary>Encodes the pixels as a PNG file.</summary>
        public byte[] EncodeToPNG() => TextureCodec.EncodePng(Pixels, Width, Height);
    }

    internal static class TextureCodec
    {
        internal static Texture2D? Decode(byte[] data, string name)
        {
            if (data == null || data.Length == 0) return null;
            ImageResult image;
            try
            {
                image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception)
            {
                // stb reports a bad or truncated image by throwing; to callers it is simply not an image.
                return null;
            }
            if (image == null || image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length < image.Width * image.Height * 4) return null;
            var tex = new Texture2D(image.Width, image.Height, name);
            Buffer.BlockCopy(image.Data, 0, tex.Pixels, 0, image.Width * image.Height * 4);
            return tex;
        }

        /// <summary>RGBA8, top row first, to PNG bytes.</summary>
        internal static byte[] EncodePng(byte[] rgba, int width, int height)
        {
            using var stream = new MemoryStream();
            new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
            return stream.ToArray();
        }
    }
}
