using System;
using Engine;

namespace Engine.Desktop
{
    /// <summary>Opens the game's window: SDL3 for the window, input and audio, our OpenGL renderer for drawing.</summary>
    public static class DesktopHost
    {
        /// <summary>
        /// Opens a resizable window whose view keeps between <paramref name="bounds"/> (unbounded when none); throws
        /// <see cref="InvalidOperationException"/> with a one-line reason when no display can be opened.
        /// </summary>
        public static IBackend Create(string title, int width, int height, ViewBounds? bounds = null)
            => SdlBackend.Create(title, width, height, bounds ?? ViewBounds.Unbounded);
    }
}
