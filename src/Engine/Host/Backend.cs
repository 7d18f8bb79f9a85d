using System;

namespace Engine
{
    /// <summary>
    /// What a platform backend (the desktop window, or nothing when headless) gives the engine. The engine
    /// calls these from its main loop; it never knows which backend it runs on.
    /// </summary>
    public interface IBackend : IDisposable
    {
        /// <summary>Size of the drawable game view in pixels (after letterboxing).</summary>
        int ViewWidth { get; }
        int ViewHeight { get; }

        /// <summary>Moves every input event that arrived since the last call into the engine's queue, in order, and reports window notices.</summary>
        void PumpEvents(IEngineEvents sink);

        /// <summary>Draws one frame.</summary>
        void Render(RenderFrame frame);

        /// <summary>Reads back the last drawn frame as RGBA8, top row first; null when nothing was drawn.</summary>
        byte[]? ReadPixels(out int width, out int height);

        /// <summary>Seconds since the backend started, for the real clock of the window host.</summary>
        double Now { get; }

        /// <summary>Waits until the next frame is due (frame pacing); headless returns at once.</summary>
        void WaitForNextFrame(int targetFrameRate);
    }

    /// <summary>What a backend reports into the engine.</summary>
    public interface IEngineEvents
    {
        void OnInput(in InputEvent e);
        void OnFocusChanged(bool focused);
        void OnQuitRequested();
        void OnResized(int viewWidth, int viewHeight);
    }
}
