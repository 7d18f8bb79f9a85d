using System;

namespace Engine
{
    /// <summary>The running program: frame rate, quitting, links, debug switch and the device's description.</summary>
    public static class Application
    {
        /// <summary>Frames per second the window host aims for (60 in the start-up scene, 50 in the main scene).</summary>
        public static int TargetFrameRate { get; set; } = 60;

        /// <summary>True in the headless host (no window, no audio device).</summary>
        public static bool IsHeadless { get; internal set; }

        /// <summary>Developer keys and pages (the --debug option).</summary>
        public static bool DebugMode { get; set; }

        /// <summary>
        /// True when the run follows a given seed (the --seed option): then even ids are drawn from the game's
        /// random stream, so a seeded run repeats byte for byte.
        /// </summary>
        public static bool IsSeeded { get; set; }

        public static bool IsQuitting { get; internal set; }

        public static string PersistentDataPath => AppPaths.PersistentDataPath;
        public static string TemporaryCachePath => AppPaths.TemporaryCachePath;

        /// <summary>Asks the host to quit after this frame; the quit notices run first. Safe from any thread (a signal handler).</summary>
        public static void Quit() => QuitRequested = true;

        static volatile bool s_quitRequested;

        internal static bool QuitRequested
        {
            get => s_quitRequested;
            set => s_quitRequested = value;
        }

        /// <summary>
        /// Opens a web, store or mail link with the desktop's handler. Only http, https and mailto links are
        /// passed on, and never through a shell. Returns false when refused or when no handler exists.
        /// </summary>
        public static bool OpenURL(string url) => Device.OpenUrl(url);

        /// <summary>Raised when the application loses (true) or regains (false) focus, after the behaviours' hooks.</summary>
        public static event Action<bool>? PauseChanged;

        internal static void RaisePauseChanged(bool paused) => PauseChanged?.Invoke(paused);

        internal static void ClearHandlers() => PauseChanged = null;
    }
}
