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
    /// backend uploads it again; destroying the texture releases the backend's copy. Without a window an image
    /// file's pixels are decoded when first asked for: nothing draws them, and decoding every picture was the
    /// largest part of a headless start.
    /// </summary>
    public sealed class Texture2D : EngineObject
    {
        public int Width { get; }
        public int Height { get; }
        /// <summary>Width * Height * 4 bytes, RGBA, top row first.</summary>
        public byte[] Pixels => m_pixels ??= TextureCodec.DecodePixels(m_encoded!, Width, Height, Name);

        byte[]? m_pixels;
        // the image file, until its pixels are first asked for
        byte[]? m_encoded;
        public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
        public WrapMode WrapMode { get; set; } = WrapMode.Clamp;
        /// <summary>Bumped by Apply; the backend re-uploads when it changes.</summary>
        public int Version { get; private set; }

        public Texture2D(int width, int height, string name = "")
        {
            if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
            Width = width; Height = height; Name = name;
            m_pixels = new byte[width * height * 4];
        }

        // an image file whose header gave its size
        internal Texture2D(int width, int height, string name, byte[] encoded)
        {
            Width = width; Height = height; Name = name;
            m_encoded = encoded;
        }

        /// <summary>True while the pixels of an image file are still to be decoded.</summary>
        public bool IsDecodePending => m_pixels == null;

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
            // headless, a PNG whose header reads well waits for its first use
            if (Application.IsHeadless && PngSize(data, out int width, out int height)) return new Texture2D(width, height, name, data);
            byte[]? pixels = TryDecode(data, out width, out height);
            if (pixels == null) return null;
            var tex = new Texture2D(width, height, name);
            Buffer.BlockCopy(pixels, 0, tex.Pixels, 0, width * height * 4);
            return tex;
        }

        static byte[]? TryDecode(byte[] data, out int width, out int height)
        {
            width = height = 0;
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
            width = image.Width;
            height = image.Height;
            return image.Data;
        }

        /// <summary>The pixels of an image file that waited; a file damaged past its header gives clear pixels and one error.</summary>
        internal static byte[] DecodePixels(byte[] data, int width, int height, string name)
        {
            byte[]? pixels = TryDecode(data, out int w, out int h);
            if (pixels != null && w == width && h == height) return pixels.Length == width * height * 4 ? pixels : pixels[..(width * height * 4)];
            Log.Error("texture " + name + ": the image file is damaged; drawn clear");
            return new byte[width * height * 4];
        }

        // the same limit as the decoder's
        const int MaxSide = 1 << 24;

        /// <summary>The size in a PNG file's header (signature, then the IHDR chunk); false for anything else.</summary>
        static bool PngSize(byte[] data, out int width, out int height)
        {
            width = height = 0;
            ReadOnlySpan<byte> signature = stackalloc byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 };
            if (data.Length < 33 || !data.AsSpan(0, 8).SequenceEqual(signature)) return false;
            if (BigEndian(data, 8) != 13 || data[12] != 'I' || data[13] != 'H' || data[14] != 'D' || data[15] != 'R') return false;
            uint w = BigEndian(data, 16), h = BigEndian(data, 20);
            if (w == 0 || h == 0 || w > MaxSide || h > MaxSide || (long)w * h * 4 > int.MaxValue) return false;
            width = (int)w;
            height = (int)h;
            return true;
        }

        static uint BigEndian(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);

        /// <summary>RGBA8, top row first, to PNG bytes.</summary>
        internal static byte[] EncodePng(byte[] rgba, int width, int height)
        {
            using var stream = new MemoryStream();
            new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
            return stream.ToArray();
        }
    }
}
