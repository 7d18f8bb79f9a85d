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
        /// <summary>Longest game-clock step of one frame, so a stall never runs a burst of fixed steps.</summary>
        public const float MaximumDeltaTime = 1f / 3f;

        readonly RenderFrame m_frame = new RenderFrame();
        double m_lastNow;
        bool m_started, m_focused = true, m_shutDown;

        /// <summary>Real seconds each frame of <see cref="Run"/> lasts without a window; the program chooses it.</summary>
        public float HeadlessStep { get; init; } = 1f / 60f;

        /// <summary>Output frames of sound that <paramref name="seconds"/> of real time take.</summary>
        public static int MixFramesFor(float seconds) => (int)MathF.Round(seconds * AudioMixer.OutputRate);

        public EngineLoop(IBackend? backend)
        {
            Backend = backend;
            Application.IsHeadless = backend == null;
            if (backend != null) { Device.ScreenWidth = backend.ViewWidth; Device.ScreenHeight = backend.ViewHeight; }
        }

        /// <summary>Null when headless.</summary>
        public IBackend? Backend { get; }

        /// <summary>Scripted input fed into the queue at the start of the frames it names (the --input option).</summary>
        public ScriptedInput? Script { get; set; }

        /// <summary>
        /// Without a window: build each frame's draw list all the same, as a renderer that draws nothing, so a
        /// test can check what a frame would show. Off by default (headless runs skip the work).
        /// </summary>
        public bool BuildDrawList { get; set; }

        /// <summary>The last frame's draw list: the window's, or the headless one while <see cref="BuildDrawList"/> is on.</summary>
        public RenderFrame LastFrame => m_frame;

        /// <summary>Watches every frame's parts (benchmarks); none by default. <see cref="ResetAll"/> removes it.</summary>
        public static IFrameObserver? Observer
        {
            get => ObjectRuntime.Observer;
            set => ObjectRuntime.Observer = value;
        }

        /// <summary>Raised at the end of every frame, after destroys and before a scene load (the pool returns its copies here).</summary>
        public static event Action? FrameEnded;

        /// <summary>When true, an exception in a hook or routine propagates out of <see cref="Step"/> instead of being logged. ResetAll turns it on.</summary>
        public static bool RethrowHookExceptions
        {
            get => ObjectRuntime.RethrowHookExceptions;
            set => ObjectRuntime.RethrowHookExceptions = value;
        }

        /// <summary>Why a scene failed to load (the first one or a later one); the loop runs no frame after it.</summary>
        public string? SceneLoadFailure => ObjectRuntime.SceneLoadFailure;

        /// <summary>Starts the given scene (loads it before the first frame).</summary>
        public void Start(string sceneName)
        {
            ObjectRuntime.LoadSceneNow(sceneName);
            m_started = true;
            if (Backend != null) m_lastNow = Backend.Now;
        }

        /// <summary>Runs one frame that advances the real clock by <paramref name="realDelta"/> seconds.</summary>
        public void Step(float realDelta)
        {
            if (realDelta < 0f) realDelta = 0f;
            Time.s_realDeltaTime = realDelta;
            Time.s_realTimeD += realDelta;
            Time.s_realTime = (float)Time.s_realTimeD;
            float delta = MathF.Min(realDelta, MaximumDeltaTime) * Time.s_timeScale;
            Time.s_deltaTime = delta;
            Time.s_gameTimeD += delta;
            Time.s_gameTime = (float)Time.s_gameTimeD;

            Coroutines.BeginFrame();

            // Input.
            Backend?.PumpEvents(this);
            Script?.Feed(Time.s_frameCount);
            InputState.BeginFrame();
            HttpRuntime.Poll();

            var o = ObjectRuntime.Observer;
            o?.Starting(FramePart.Starts, null);
            ObjectRuntime.RunStarts();
            o?.Ended(FramePart.Starts, null);

            // Fixed steps; a time scale of 0 set inside a step stops the rest of them this frame.
            double step = Time.FixedDeltaTime;
            while (step > 0 && Time.s_timeScale > 0f && Time.s_fixedTimeD + step <= Time.s_gameTimeD + ObjectRuntime.TimeEpsilon)
            {
                Time.s_fixedTimeD += step;
                Time.s_fixedTime = (float)Time.s_fixedTimeD;
                Time.s_inFixedStep = true;
                try
                {
                    ObjectRuntime.RunPass(ObjectRuntime.s_fixedList);
                    o?.Starting(FramePart.Coroutines, null);
                    Coroutines.RunWaiting(WaitKind.FixedStep);
                    o?.Ended(FramePart.Coroutines, null);
                }
                finally { Time.s_inFixedStep = false; }
            }
            double behind = (Time.s_gameTimeD - Time.s_fixedTimeD) / (step > 0 ? step : 1.0);
            Time.s_interpolation = (float)Math.Clamp(behind, 0.0, 1.0);

            ObjectRuntime.RunPass(ObjectRuntime.s_updateList);
            o?.Starting(FramePart.Tweens, null);
            TweenRuntime.Update();
            o?.Ended(FramePart.Tweens, null);
            o?.Starting(FramePart.Invoker, null);
            Invoker.RunPass();
            o?.Ended(FramePart.Invoker, null);
            o?.Starting(FramePart.Coroutines, null);
            Coroutines.RunPass();
            o?.Ended(FramePart.Coroutines, null);
            ObjectRuntime.RunPass(ObjectRuntime.s_lateList);

            // End of frame.
            o?.Starting(FramePart.EndOfFrame, null);
            Coroutines.RunWaiting(WaitKind.EndOfFrame);
            o?.Ended(FramePart.EndOfFrame, null);
            o?.Starting(FramePart.Destroys, null);
            ObjectRuntime.ProcessDestroys();
            o?.Ended(FramePart.Destroys, null);
            o?.Starting(FramePart.FrameEnded, null);
            RaiseFrameEnded();
            o?.Ended(FramePart.FrameEnded, null);
            o?.Starting(FramePart.Destroys, null);
            ObjectRuntime.ProcessDestroys();
            o?.Ended(FramePart.Destroys, null);
            o?.Starting(FramePart.SceneLoad, null);
            ObjectRuntime.ProcessSceneLoad();
            o?.Ended(FramePart.SceneLoad, null);
            o?.Starting(FramePart.Compact, null);
            ObjectRuntime.EndOfFrameCompact();
            o?.Ended(FramePart.Compact, null);

            o?.Starting(FramePart.Output, null);
            if (Backend != null)
            {
                RenderCollector.Build(m_frame);
                Backend.Render(m_frame);
            }
            else
            {
                if (BuildDrawList) RenderCollector.Build(m_frame);
                // Headless: move playback on by one frame's worth so positions advance as they would; no one
                // hears the samples, so none are made.
                AudioMixer.Advance(MixFramesFor(realDelta));
            }
            o?.Ended(FramePart.Output, null);
            Time.s_frameCount++;
        }

        static void RaiseFrameEnded()
        {
            var handlers = FrameEnded;
            if (handlers == null) return;
            try { handlers(); }
            catch (Exception e) when (!ObjectRuntime.RethrowHookExceptions)
            {
                Log.Error("exception in an end-of-frame handler: " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
            }
        }

        /// <summary>Runs frames until quit is requested, a scene fails to load, or <paramref name="maxFrames"/> frames ran (≤ 0: no limit).</summary>
        public void Run(int maxFrames)
        {
            if (!m_started) throw new InvalidOperationException("Start a scene before running the loop");
            int frames = 0;
            while (!Application.QuitRequested && SceneLoadFailure == null && (maxFrames <= 0 || frames < maxFrames))
            {
                if (Backend == null) Step(HeadlessStep);
                else
                {
                    double now = Backend.Now;
                    float delta = (float)(now - m_lastNow);
                    m_lastNow = now;
                    Step(delta);
                    Backend.WaitForNextFrame(Application.TargetFrameRate);
                }
                frames++;
            }
        }

        /// <summary>Runs the quit notices, saves settings and destroys every object.</summary>
        public void Shutdown()
        {
            if (m_shutDown) return;
            m_shutDown = true;
            Application.IsQuitting = true;
            ObjectRuntime.SendQuit();
            Prefs.Save();
            ObjectRuntime.DestroyAll();
            Prefs.Save();
            WriteBehind.WaitAll();
        }

        /// <summary>Resets every static part of the engine (tests start each case from nothing). Hook exceptions propagate afterwards.</summary>
        public static void ResetAll()
        {
            WriteBehind.WaitAll();
            ObjectRuntime.Reset();
            Coroutines.Reset();
            Invoker.Reset();
            Material.ForgetAll();
            TweenRuntime.Reset();
            InputState.Reset();
            HttpRuntime.Reset();
            CameraRegistry.s_cameras.Clear();
            MediaRuntime.Reset();
            FrameEnded = null;
            ObjectRuntime.Observer = null;
            SceneManager.ClearHandlers();
            Application.ClearHandlers();
            Time.s_gameTime = Time.s_deltaTime = Time.s_realTime = Time.s_realDeltaTime = Time.s_fixedTime = Time.s_interpolation = 0f;
            Time.s_gameTimeD = Time.s_realTimeD = Time.s_fixedTimeD = 0;
            Time.s_timeScale = 1f;
            Time.s_frameCount = 0;
            Time.s_inFixedStep = false;
            Time.FixedDeltaTime = Time.DefaultFixedDeltaTime;
            Random.InitState(0);
            Application.QuitRequested = false;
            Application.IsQuitting = false;
            Application.TargetFrameRate = 60;
            Application.DebugMode = false;
            Application.IsSeeded = false;
            Device.ScreenWidth = 1280;
            Device.ScreenHeight = 720;
            ObjectRuntime.RethrowHookExceptions = true;
        }

        public void OnInput(in InputEvent e) => InputState.Enqueue(e);

        public void OnFocusChanged(bool focused)
        {
            if (focused == m_focused) return;
            m_focused = focused;
            ObjectRuntime.SendPause(!focused);
            Application.RaisePauseChanged(!focused);
        }

        public void OnQuitRequested() => Application.Quit();
        public void OnResized(int viewWidth, int viewHeight) { Device.ScreenWidth = viewWidth; Device.ScreenHeight = viewHeight; }
    }
}
