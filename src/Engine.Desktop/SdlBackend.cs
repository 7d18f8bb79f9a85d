/*
 * Opens the game's window and OpenGL context, turns SDL events into engine input, shows frames and
 * keeps their rate. Create sets up SDL, the window and the context in that order, then the
 * constructor adds the renderer, the layout and the audio. After that PumpEvents passes queued
 * events to the engine's sink, Render draws and swaps, and WaitForNextFrame holds the loop until
 * the next frame is due. Pointer conversion and drawing share one view layout, which window size
 * events refresh. Dispose takes everything down, with SDL itself last.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop
{
    /// <summary>
    /// The window backend: an SDL3 window with an OpenGL 3.3 core context, SDL's event queue as the engine's
    /// input (every event, in order, so a click inside one frame is never lost), one SDL audio stream, and
    /// frame pacing. Everything runs on the thread that created it, except the audio callback.
    /// </summary>
    internal sealed unsafe class SdlBackend : IBackend
    {
        /// <summary>
        /// In window units, not drawable pixels, as SDL's minimum size call expects.
        /// </summary>
        const int MinWindowWidth = 320, MinWindowHeight = 180;

        /// <summary>
        /// Also marks the backend as live: Dispose sets it to null and does nothing when it already
        /// is.
        /// </summary>
        SDL_Window* m_window;
        SDL_GLContextState* m_context;
        readonly GL m_gl;
        readonly GlRenderer m_renderer;
        readonly SdlAudioOutput? m_audio;
        readonly ulong m_startTicks;
        /// <summary>
        /// The time the last frame was due, in SDL nanoseconds, or the actual time after a restart
        /// of the cadence. 0 means that no frame has been paced yet.
        /// </summary>
        ulong m_lastFrameTicks;

        ViewLayout m_layout;
        readonly ViewBounds m_bounds;
        /// <summary>
        /// The first is set once for good; the second is cleared at the start of each PumpEvents.
        /// </summary>
        bool m_sizeReported, m_quitReported;
        /// <summary>
        /// The last value sent to the sink starts as true, so a focus gained event at start-up is
        /// not reported as a change.
        /// </summary>
        bool m_hasFocus = true, m_minimised, m_focusReported = true;

        /// <summary>
        /// Open gamepads by SDL instance id. The values are SDL_Gamepad pointers, held as IntPtr
        /// because C# allows no pointer type as a generic argument. This class owns them and closes
        /// them on removal or in Dispose.
        /// </summary>
        readonly Dictionary<SDL_JoystickID, IntPtr> m_gamepads = new Dictionary<SDL_JoystickID, IntPtr>();
        // Engine finger index (1..9; 0 is the mouse) held by each SDL touch finger, 0 when free.
        readonly ulong[] m_touchFingers = new ulong[Input.MaxTouches];
        /// <summary>
        /// Decides whether a slot is taken. A released slot keeps its old id in m_touchFingers, so
        /// that id means something only while this flag is set.
        /// </summary>
        readonly bool[] m_touchUsed = new bool[Input.MaxTouches];

        /// <summary>
        /// Needs the context to be current already, since the renderer is built on it here. If this
        /// throws, Create releases the window and the context.
        /// </summary>
        SdlBackend(SDL_Window* window, SDL_GLContextState* context, GL gl, ViewBounds bounds)
        {
            m_bounds = bounds;
            m_window = window;
            m_context = context;
            m_gl = gl;
            m_renderer = new GlRenderer(gl);
            m_startTicks = SDL_GetTicksNS();
            // Reads m_window and m_bounds, so both must be assigned before this call.
            UpdateLayout();
            if (Application.DebugMode)
                Log.Info("renderer: " + gl.GetStringS(StringName.Renderer) + " / " + gl.GetStringS(StringName.Version));
            m_audio = SdlAudioOutput.Open();
            // SDL3 sends no text input events for a window until this is called.
            SDL_StartTextInput(window);
        }

        /// <summary>
        /// Returns a running backend, or throws after undoing whatever window and context it had
        /// opened.
        /// </summary>
        internal static SdlBackend Create(string title, int width, int height, ViewBounds bounds)
        {
            // The program answers SIGTERM and SIGINT itself (saving first); SDL must not turn them into quit events of its own.
            SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
            // The hint above must come first, because SDL reads it while it initialises.
            if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_GAMEPAD))
                throw new InvalidOperationException("cannot open a window: " + SDL_GetError());
            SDL_Window* window = null;
            SDL_GLContextState* context = null;
            try
            {
                // SDL reads these attributes when it creates the window and context, so they must
                // be set before TryOpen. The depth size is set there, as it differs between the
                // two attempts.
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
                SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
                // The frame is drawn straight into the window's own buffer, with its depth. A display that offers no
                // such buffer gets a window without one, and the renderer draws offscreen and copies the frame in.
                string? failure = TryOpen(title, width, height, 24, out window, out context);
                // A failed first attempt leaves both pointers null, so overwriting them here leaks
                // nothing.
                if (failure != null) failure = TryOpen(title, width, height, 0, out window, out context);
                if (failure != null) throw new InvalidOperationException(failure);
                SDL_SetWindowMinimumSize(window, MinWindowWidth, MinWindowHeight);
                // The swap interval and the renderer's OpenGL calls act on the context that is
                // current on this thread.
                SDL_GL_MakeCurrent(window, context);
                // We pace frames ourselves (the target rate changes between scenes).
                SDL_GL_SetSwapInterval(0);
                GL gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
                // Under other video drivers the handler is not installed, and TakeFirstError in
                // PumpEvents simply keeps returning false.
                if (SDL_GetCurrentVideoDriver() == "x11") X11Errors.Install();
                return new SdlBackend(window, context, gl, bounds);
            }
            catch
            {
                // Either pointer may still be null, depending on how far the set-up got. The
                // context goes before the window it was made for.
                if (context != null) SDL_GL_DestroyContext(context);
                if (window != null) SDL_DestroyWindow(window);
                SDL_Quit();
                throw;
            }
        }

        // A window and its OpenGL context with a depth buffer of this many bits; on failure neither, and the reason.
        static string? TryOpen(string title, int width, int height, int depthBits, out SDL_Window* window, out SDL_GLContextState* context)
        {
            // SDL takes this as a minimum, so 0 accepts a window without a depth buffer.
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, depthBits);
            context = null;
            window = SDL_CreateWindow(title, width, height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
            if (window == null) return "cannot open a window: " + SDL_GetError();
            context = SDL_GL_CreateContext(window);
            if (context != null) return null;
            // The error text is fetched before the window is destroyed, since a later SDL call may
            // replace it.
            string reason = "cannot create an OpenGL 3.3 context: " + SDL_GetError();
            SDL_DestroyWindow(window);
            // Keeps the catch block in Create from destroying the same window twice.
            window = null;
            return reason;
        }

        /// <summary>
        /// The size of the view in drawable pixels, without the black bars.
        /// </summary>
        public int ViewWidth => m_layout.Width;
        public int ViewHeight => m_layout.Height;

        /// <summary>Draw calls of the last frame (the benchmark reports them).</summary>
        internal int DrawCalls => m_renderer.DrawCalls;
        internal GlRenderer Renderer => m_renderer;

        /// <summary>
        /// Seconds since the backend was constructed, from nanosecond ticks: 1,500,000,000 ticks
        /// give 1.5.
        /// </summary>
        public double Now => (SDL_GetTicksNS() - m_startTicks) / 1e9;

        void UpdateLayout()
        {
            // Window units and pixels differ on a high-density display: 1280 units over 2560
            // pixels give a pointer scale of 2.
            int w, h, pw, ph;
            SDL_GetWindowSize(m_window, &w, &h);
            SDL_GetWindowSizeInPixels(m_window, &pw, &ph);
            // A minimised window may report no size; the game keeps the view it had.
            if (pw <= 0 || ph <= 0) return;
            // With a widest aspect of 2, a 2560 by 1080 window gets a view 2160 wide, with bars of
            // 200 pixels on both sides.
            m_layout = ViewLayout.For(w, pw, ph, m_bounds);
        }

        /// <summary>
        /// Sends the view size on the first call, before any input, then checks for an X error,
        /// then empties SDL's queue in order.
        /// </summary>
        public void PumpEvents(IEngineEvents sink)
        {
            if (!m_sizeReported)
            {
                m_sizeReported = true;
                sink.OnResized(m_layout.Width, m_layout.Height);
            }
            // Limits quit requests to one per call, while a close in a later call is reported
            // again.
            m_quitReported = false;
            if (X11Errors.TakeFirstError(out int code, out int request))
            {
                // the window is gone (destroyed from outside) or the display refuses it: save and quit as a close does
                Log.Warning("window: destroyed from outside or lost (X error " + code + " on request " + request + "); saving and quitting");
                // Set here too, so that a close event waiting in the queue does not ask a second
                // time.
                m_quitReported = true;
                sink.OnQuitRequested();
            }
            SDL_Event e;
            while (SDL_PollEvent(&e)) Dispatch(in e, sink);
        }

        void Dispatch(in SDL_Event e, IEngineEvents sink)
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    // Closing the last window brings both events; one request is enough.
                    if (m_quitReported) break;
                    m_quitReported = true;
                    sink.OnQuitRequested();
                    break;

                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                {
                    // One resize can bring both events, so the sink is told only when the view's
                    // size changes. With a widest aspect of 2, going from 2560 by 1080 to 2700 by
                    // 1080 moves the view's offset from 200 to 270 but reports nothing.
                    int oldW = m_layout.Width, oldH = m_layout.Height;
                    UpdateLayout();
                    if (m_layout.Width != oldW || m_layout.Height != oldH) sink.OnResized(m_layout.Width, m_layout.Height);
                    break;
                }
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST: m_hasFocus = false; ReportFocus(sink); break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED: m_hasFocus = true; ReportFocus(sink); break;
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED: m_minimised = true; ReportFocus(sink); break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                    m_minimised = false; ReportFocus(sink); break;

                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                {
                    // Touches come through their own events; SDL's mouse copies of them would press twice.
                    if (e.button.which == SDL_TOUCH_MOUSEID || e.button.button != SDL_BUTTON_LEFT) break;
                    // Events are handled in queue order, so a resize that came before this click
                    // has already updated the layout.
                    Vector2 p = m_layout.WindowToView(e.button.x, e.button.y);
                    if (e.button.down) PointerDown(sink, 0, p);
                    else sink.OnInput(InputEvent.Up(0, p));
                    break;
                }
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    if (e.motion.which == SDL_TOUCH_MOUSEID) break;
                    sink.OnInput(InputEvent.Move(0, m_layout.WindowToView(e.motion.x, e.motion.y)));
                    break;

                case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                {
                    // With no free slot this gives -1 and the touch is ignored; its later motion
                    // and release then find no slot either.
                    int finger = AllocateFinger((ulong)e.tfinger.fingerID);
                    if (finger > 0) PointerDown(sink, finger, m_layout.NormalisedToView(e.tfinger.x, e.tfinger.y));
                    break;
                }
                case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                {
                    int finger = FindFinger((ulong)e.tfinger.fingerID);
                    if (finger > 0) sink.OnInput(InputEvent.Move(finger, m_layout.NormalisedToView(e.tfinger.x, e.tfinger.y)));
                    break;
                }
                case SDL_EventType.SDL_EVENT_FINGER_UP:
                case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                {
                    int finger = FindFinger((ulong)e.tfinger.fingerID);
                    if (finger <= 0) break;
                    // Frees the slot for the next touch. A cancelled touch ends as an ordinary
                    // release, so the engine is not left with a finger held down.
                    m_touchUsed[finger] = false;
                    sink.OnInput(InputEvent.Up(finger, m_layout.NormalisedToView(e.tfinger.x, e.tfinger.y)));
                    break;
                }

                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                {
                    // Auto-repeat is dropped, so holding a key counts as one press.
                    if (e.key.repeat) break;
                    KeyCode k = KeyMap.FromSdl(e.key.key);
                    if (k != KeyCode.None) sink.OnInput(InputEvent.KeyPress(k));
                    break;
                }
                case SDL_EventType.SDL_EVENT_KEY_UP:
                {
                    KeyCode k = KeyMap.FromSdl(e.key.key);
                    if (k != KeyCode.None) sink.OnInput(InputEvent.KeyRelease(k));
                    break;
                }
                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                {
                    // Copies SDL's UTF-8 buffer into a managed string, which stays valid after the
                    // event is gone. One event may carry several characters.
                    string? text = Marshal.PtrToStringUTF8((IntPtr)e.text.text);
                    if (!string.IsNullOrEmpty(text)) sink.OnInput(InputEvent.Typed(text));
                    break;
                }

                case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                {
                    SDL_JoystickID id = e.gdevice.which;
                    // SDL sends button events only for opened gamepads and counts repeated opens,
                    // so a pad is opened once to match its single close.
                    if (!m_gamepads.ContainsKey(id))
                    {
                        SDL_Gamepad* pad = SDL_OpenGamepad(id);
                        if (pad != null) m_gamepads[id] = (IntPtr)pad;
                    }
                    break;
                }
                case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                    // Removing the entry and taking its pointer in one step keeps Dispose from
                    // closing the pad again.
                    if (m_gamepads.Remove(e.gdevice.which, out IntPtr removed)) SDL_CloseGamepad((SDL_Gamepad*)removed);
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                    // Only the south button is passed on, as a key, and pads are not told apart.
                    if (e.gbutton.button != (byte)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH) break;
                    sink.OnInput(e.gbutton.down ? InputEvent.KeyPress(KeyCode.JoystickButton0) : InputEvent.KeyRelease(KeyCode.JoystickButton0));
                    break;
            }
        }

        static void PointerDown(IEngineEvents sink, int finger, Vector2 p)
        {
            if (Application.DebugMode)
                Log.Info("input: down " + MathF.Round(p.X).ToString(CultureInfo.InvariantCulture) + " " + MathF.Round(p.Y).ToString(CultureInfo.InvariantCulture));
            sink.OnInput(InputEvent.Down(finger, p));
        }

        /// <summary>
        /// The game counts as focused when the window has focus and is not minimised. If minimising
        /// brings both a focus loss and a minimise event, the first changes the result and is sent,
        /// and the second is not.
        /// </summary>
        void ReportFocus(IEngineEvents sink)
        {
            bool focused = m_hasFocus && !m_minimised;
            if (focused == m_focusReported) return;
            m_focusReported = focused;
            if (Application.DebugMode) Log.Info(focused ? "window: focus gained" : "window: focus lost");
            sink.OnFocusChanged(focused);
        }

        /// <summary>
        /// Takes the lowest free slot from 1 up, leaving 0 to the mouse. If slots 1 and 2 are held
        /// and 1 is lifted, the next touch gets 1.
        /// </summary>
        int AllocateFinger(ulong id)
        {
            for (int i = 1; i < m_touchUsed.Length; i++)
            {
                if (m_touchUsed[i]) continue;
                m_touchUsed[i] = true;
                m_touchFingers[i] = id;
                return i;
            }
            return -1;
        }

        int FindFinger(ulong id)
        {
            for (int i = 1; i < m_touchUsed.Length; i++)
                if (m_touchUsed[i] && m_touchFingers[i] == id) return i;
            return -1;
        }

        /// <summary>
        /// With the swap interval at 0 the swap is not tied to the display's refresh;
        /// WaitForNextFrame sets the rate.
        /// </summary>
        public void Render(RenderFrame frame)
        {
            m_renderer.Render(frame, in m_layout);
            SDL_GL_SwapWindow(m_window);
        }

        public byte[]? ReadPixels(out int width, out int height) => m_renderer.ReadPixels(out width, out height);

        /// <summary>
        /// Waits until one period after the last due time. At 60 frames a second, with the last at
        /// 100 ms, the next is due at about 116.7 ms. Arriving at 120 ms returns at once and keeps
        /// that schedule, while arriving at 134 ms, over a period late, starts a new one.
        /// </summary>
        public void WaitForNextFrame(int targetFrameRate)
        {
            // Also keeps zero out of the division below.
            if (targetFrameRate <= 0) targetFrameRate = 60;
            ulong period = 1_000_000_000UL / (ulong)targetFrameRate;
            ulong now = SDL_GetTicksNS();
            ulong due = m_lastFrameTicks + period;
            // First frame, or more than a frame late: start the cadence again instead of rushing to catch up.
            if (m_lastFrameTicks == 0 || now >= due + period)
            {
                m_lastFrameTicks = now;
                return;
            }
            while (now < due)
            {
                ulong left = due - now;
                // Sleeps can overrun, so this one stops 1 ms short and the rest is spent yielding:
                // with 10 ms left it sleeps 9.
                if (left > 2_000_000UL) SDL_DelayNS(left - 1_000_000UL);
                else System.Threading.Thread.Yield();
                now = SDL_GetTicksNS();
            }
            // Storing the due time instead of the current time keeps small overruns from adding up
            // over many frames.
            m_lastFrameTicks = due;
        }

        public void Dispose()
        {
            if (m_window == null) return;
            // Destroying the stream ends the audio callback before the rest is torn down; m_audio
            // is null when no device could be opened.
            m_audio?.Dispose();
            foreach (IntPtr pad in m_gamepads.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
            m_gamepads.Clear();
            // The renderer goes while its context still exists, since OpenGL objects can only be
            // deleted through it.
            m_renderer.Dispose();
            SDL_StopTextInput(m_window);
            SDL_GL_DestroyContext(m_context);
            SDL_DestroyWindow(m_window);
            m_context = null;
            m_window = null;
            SDL_Quit();
        }
    }
}
