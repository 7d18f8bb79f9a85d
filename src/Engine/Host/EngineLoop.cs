using System;

namespace Engine
{
    /// <summary>
    /// The frame loop. Each frame: input → fixed steps (0..n of 0.02 s) → per-frame hooks → delayed calls and
    /// routines → after-frame hooks → end of frame (destroys, scene loads) → render. The headless host advances
    /// both clocks by exactly 1/50 s a frame; the window host by measured real time.
    /// </summary>
    public sealed class EngineLoop : IEngineEvents
    {
        static Exception Todo() => new NotImplementedException("engine loop");

        public EngineLoop(IBackend? backend) { Backend = backend; }

        /// <summary>Null when headless.</summary>
        public IBackend? Backend { get; }

        /// <summary>Starts the given scene (loads it before the first frame).</summary>
        public void Start(string sceneName) => throw Todo();

        /// <summary>Runs one frame that advances the real clock by <paramref name="realDelta"/> seconds.</summary>
        public void Step(float realDelta) => throw Todo();

        /// <summary>Runs frames until quit is requested or <paramref name="maxFrames"/> frames ran (≤ 0: no limit).</summary>
        public void Run(int maxFrames) => throw Todo();

        /// <summary>Runs the quit notices, saves settings and destroys every object.</summary>
        public void Shutdown() => throw Todo();

        /// <summary>Resets every static part of the engine (tests start each case from nothing).</summary>
        public static void ResetAll() => throw Todo();

        public void OnInput(in InputEvent e) => InputState.Enqueue(e);
        public void OnFocusChanged(bool focused) => throw Todo();
        public void OnQuitRequested() => Application.Quit();
        public void OnResized(int viewWidth, int viewHeight) { Device.ScreenWidth = viewWidth; Device.ScreenHeight = viewHeight; }
    }
}
