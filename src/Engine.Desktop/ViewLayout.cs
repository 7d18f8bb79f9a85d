using System;
using System.Numerics;

namespace Engine.Desktop
{
    /// <summary>The narrowest and widest shape (width over height) the program lets its view take; beyond them the view is boxed.</summary>
    public readonly record struct ViewBounds(float NarrowestAspect, float WidestAspect)
    {
        /// <summary>No bounds: the view always fills the window.</summary>
        public static readonly ViewBounds Unbounded = new ViewBounds(0f, float.PositiveInfinity);
    }

    /// <summary>
    /// Where the game view sits in the window. Between the aspect bounds the view takes the whole window (a wider
    /// window shows more of the world); beyond them it keeps the bound's aspect, centred, with black bars. The
    /// picture is never stretched.
    /// </summary>
    internal readonly struct ViewLayout
    {
        /// <summary>Offset of the view from the window's bottom-left corner and its size, in drawable pixels.</summary>
        internal readonly int X, Y, Width, Height;
        /// <summary>Drawable pixels per window unit (SDL reports pointer positions in window units).</summary>
        internal readonly float PixelScale;
        internal readonly int WindowPixelWidth, WindowPixelHeight;

        ViewLayout(int x, int y, int width, int height, float pixelScale, int windowPixelWidth, int windowPixelHeight)
        {
            X = x; Y = y; Width = width; Height = height; PixelScale = pixelScale;
            WindowPixelWidth = windowPixelWidth; WindowPixelHeight = windowPixelHeight;
        }

        /// <param name="windowWidth">Window width in window units (the units of pointer events).</param>
        /// <param name="pixelWidth">Drawable width in pixels.</param>
        internal static ViewLayout For(int windowWidth, int pixelWidth, int pixelHeight, ViewBounds bounds)
        {
            float MinAspect = bounds.NarrowestAspect, MaxAspect = bounds.WidestAspect;
            pixelWidth = Math.Max(1, pixelWidth);
            pixelHeight = Math.Max(1, pixelHeight);
            float scale = windowWidth > 0 ? pixelWidth / (float)windowWidth : 1f;
            int w = pixelWidth, h = pixelHeight;
            float aspect = w / (float)h;
            if (aspect > MaxAspect) w = Math.Max(1, (int)MathF.Round(h * MaxAspect));
            else if (aspect < MinAspect) h = Math.Max(1, (int)MathF.Round(w / MinAspect));
            return new ViewLayout((pixelWidth - w) / 2, (pixelHeight - h) / 2, w, h, scale, pixelWidth, pixelHeight);
        }

        /// <summary>
        /// A pointer position in window units (origin top left) to view pixels (origin bottom left). Points over
        /// the bars fall outside 0..size, so they hit nothing in the game.
        /// </summary>
        internal Vector2 WindowToView(float windowX, float windowY)
        {
            float px = windowX * PixelScale, py = windowY * PixelScale;
            float fromBottom = WindowPixelHeight - py;
            return new Vector2(px - X, fromBottom - Y);
        }

        /// <summary>A touch position normalised to the window (0..1, origin top left) to view pixels.</summary>
        internal Vector2 NormalisedToView(float nx, float ny)
        {
            float px = nx * WindowPixelWidth, py = ny * WindowPixelHeight;
            return new Vector2(px - X, WindowPixelHeight - py - Y);
        }
    }
}
