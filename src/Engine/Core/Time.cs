namespace Engine
{
    /// <summary>
    /// The two clocks. Game time is scaled by <see cref="TimeScale"/> (0 freezes scaled waits, delayed calls
    /// and fixed steps); real time is not. Inside a fixed step GameTime is the step's time and DeltaTime is
    /// <see cref="FixedDeltaTime"/>.
    /// </summary>
    public static class Time
    {
        internal static float s_gameTime, s_deltaTime, s_realTime, s_realDeltaTime, s_fixedTime, s_interpolation;
        internal static float s_timeScale = 1f;
        internal static int s_frameCount;
        internal static bool s_inFixedStep;
        // The clocks accumulate in double so long runs keep exact step counts; the floats above mirror them.
        internal static double s_gameTimeD, s_realTimeD, s_fixedTimeD;

        public const float DefaultFixedDeltaTime = 0.02f;

        public static float GameTime => s_inFixedStep ? s_fixedTime : s_gameTime;
        public static float DeltaTime => s_inFixedStep ? FixedDeltaTime : s_deltaTime;
        public static float RealTime => s_realTime;
        public static float RealDeltaTime => s_realDeltaTime;
        public static float FixedTime => s_fixedTime;
        public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
        public static bool InFixedStep => s_inFixedStep;

        /// <summary>How far the game clock is past the last fixed step, as a fraction of a step (display interpolation).</summary>
        public static float FixedStepInterpolation => s_interpolation;

        public static float TimeScale
        {
            get => s_timeScale;
            set => s_timeScale = value < 0f ? 0f : value;
        }

        /// <summary>Frames finished so far: 0 during the first frame (and while the first scene is built).</summary>
        public static int FrameCount => s_frameCount;
    }
}
