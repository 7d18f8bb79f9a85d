/*
 * Turns a queue of raw pointer, key and text events into the per-frame input state that the Input
 * class hands to the game. Backends, through EngineLoop.OnInput, and ScriptedInput.Feed add events
 * with Enqueue; EngineLoop.Step then calls BeginFrame once, before any hook runs. BeginFrame
 * clears last frame's edges, lets Apply consume events from the front of the queue, and derives
 * the touch list and mouse button from the finger slots. The getters only read that result, so
 * their answers hold until the next BeginFrame.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text;

namespace Engine
{
    public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Text }

    /// <summary>One event as a backend (window, script file, test) delivers it, in arrival order.</summary>
    public readonly struct InputEvent
    {
        /// <summary>
        /// Decides which of the other fields carry meaning: Finger and Position for pointer kinds,
        /// Key for key kinds, Text for typed text. The factories below leave the rest at their
        /// defaults.
        /// </summary>
        public readonly InputEventKind Kind;
        public readonly int Finger;
        /// <summary>Screen pixels, origin bottom left.</summary>
        public readonly Vector2 Position;
        public readonly KeyCode Key;
        public readonly string? Text;

        public InputEvent(InputEventKind kind, int finger, Vector2 position, KeyCode key = KeyCode.None, string? text = null)
        {
            Kind = kind; Finger = finger; Position = position; Key = key; Text = text;
        }

        public static InputEvent Down(int finger, Vector2 position) => new InputEvent(InputEventKind.PointerDown, finger, position);
        public static InputEvent Move(int finger, Vector2 position) => new InputEvent(InputEventKind.PointerMove, finger, position);
        public static InputEvent Up(int finger, Vector2 position) => new InputEvent(InputEventKind.PointerUp, finger, position);
        public static InputEvent KeyPress(KeyCode key) => new InputEvent(InputEventKind.KeyDown, 0, default, key);
        public static InputEvent KeyRelease(KeyCode key) => new InputEvent(InputEventKind.KeyUp, 0, default, key);
        public static InputEvent Typed(string text) => new InputEvent(InputEventKind.Text, 0, default, KeyCode.None, text);
    }

    /// <summary>
    /// Per-frame input state built from the event queue. Each frame takes queued events in order until one
    /// would undo something that already happened this frame (a release of a finger or key pressed this
    /// frame, a second press); that event and everything after it wait for the next frame. So a press and
    /// release within one frame still give Began in one frame and Ended in the next. The primary mouse
    /// button is held while any finger is down.
    /// </summary>
    internal static class InputState
    {
        /// <summary>
        /// One slot per finger number. Down is the contact itself; Active means the finger is
        /// listed as a touch and outlasts Down by one frame, so that the Ended touch can be seen.
        /// Began and Ended last a single frame and are never both set.
        /// </summary>
        struct Finger
        {
            internal bool Down, Active, Began, Ended;
            internal Vector2 Position, Previous;
        }

        /// <summary>
        /// One past the highest key value, because KeyCode runs from 0 without gaps. It must stay
        /// declared above the key arrays: static initializers run in textual order, and a later
        /// position would give them length 0.
        /// </summary>
        static readonly int s_keyCount = Enum.GetValues<KeyCode>().Length;
        static readonly List<InputEvent> s_queue = new List<InputEvent>(64);
        static readonly Finger[] s_fingers = new Finger[Input.MaxTouches];
        static readonly Touch[] s_touches = new Touch[Input.MaxTouches];
        static int s_touchCount;
        static readonly bool[] s_keyHeld = new bool[s_keyCount], s_keyDown = new bool[s_keyCount], s_keyUp = new bool[s_keyCount];
        static Vector2 s_mouse;
        static bool s_anyKeyDown;
        // The primary mouse button as the game reads it: held while any finger is down (touches count as it).
        static bool s_buttonHeld, s_buttonDown, s_buttonUp;
        static readonly StringBuilder s_text = new StringBuilder();
        static string s_inputString = "";

        internal static void Enqueue(in InputEvent e) => s_queue.Add(e);

        internal static void BeginFrame()
        {
            // Retires fingers whose Ended touch was shown last frame, and takes the current
            // position as the base for this frame's movement.
            for (int f = 0; f < s_fingers.Length; f++)
            {
                ref var fg = ref s_fingers[f];
                if (fg.Ended) fg.Active = false;
                fg.Began = fg.Ended = false;
                fg.Previous = fg.Position;
            }
            Array.Clear(s_keyDown);
            Array.Clear(s_keyUp);
            s_anyKeyDown = false;
            s_text.Clear();

            // Apply refuses an event only over an edge set this frame, and those were just
            // cleared, so the first queued event is always taken and the queue cannot stall. Down
            // and Up queued together: Down is taken and Up refused, then Up is taken next frame.
            int taken = 0;
            while (taken < s_queue.Count && Apply(s_queue[taken])) taken++;
            if (taken > 0) s_queue.RemoveRange(0, taken);

            bool wasHeld = s_buttonHeld;
            s_buttonHeld = false;
            bool began = false;
            s_touchCount = 0;
            for (int f = 0; f < s_fingers.Length; f++)
            {
                ref var fg = ref s_fingers[f];
                if (fg.Down) s_buttonHeld = true;
                if (fg.Began) began = true;
                if (!fg.Active) continue;
                // Touches are packed by finger number: with fingers 0 and 2 active, index 1 holds
                // FingerId 2. A move taken in the same frame as the press shifts Position but
                // reports no delta, and the next frame does not count it either.
                s_touches[s_touchCount++] = new Touch
                {
                    FingerId = f,
                    Position = fg.Position,
                    DeltaPosition = fg.Began ? Vector2.Zero : fg.Position - fg.Previous,
                    Phase = fg.Began ? TouchPhase.Began : fg.Ended ? TouchPhase.Ended : fg.Position != fg.Previous ? TouchPhase.Moved : TouchPhase.Stationary,
                };
            }
            // Edges belong to all fingers together. A second finger landing while one is held
            // gives no new button press, and lifting finger 0 in the frame finger 1 lands gives
            // neither edge.
            s_buttonDown = began && !wasHeld;
            s_buttonUp = wasHeld && !s_buttonHeld;
            s_inputString = s_text.Length == 0 ? "" : s_text.ToString();
        }

        // The mouse position follows finger 0, or another finger while finger 0 is up.
        static void Point(int finger, Vector2 p)
        {
            if (finger == 0 || !s_fingers[0].Down) s_mouse = p;
        }

        // False: the event must wait for the next frame.
        static bool Apply(in InputEvent e)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                {
                    // The unsigned comparison also catches negative numbers. Returning true
                    // discards the event; false would leave it blocking the queue for good.
                    if ((uint)e.Finger >= (uint)s_fingers.Length) return true;
                    ref var fg = ref s_fingers[e.Finger];
                    if (fg.Began || fg.Ended) return false;
                    Point(e.Finger, e.Position);
                    // A repeated press of a finger held since an earlier frame only moves it,
                    // without a second Began.
                    if (fg.Down) { fg.Position = e.Position; return true; }
                    fg.Down = fg.Active = fg.Began = true;
                    fg.Position = fg.Previous = e.Position;
                    s_anyKeyDown = true;
                    return true;
                }
                case InputEventKind.PointerMove:
                {
                    if ((uint)e.Finger >= (uint)s_fingers.Length) return true;
                    ref var fg = ref s_fingers[e.Finger];
                    // Finger 0 moves the mouse position even while up, as a hovering mouse does;
                    // other fingers must be down.
                    if (e.Finger == 0 || fg.Down) Point(e.Finger, e.Position);
                    if (fg.Down) fg.Position = e.Position;
                    return true;
                }
                case InputEventKind.PointerUp:
                {
                    if ((uint)e.Finger >= (uint)s_fingers.Length) return true;
                    ref var fg = ref s_fingers[e.Finger];
                    if (!fg.Down) return true;
                    if (fg.Began) return false;
                    Point(e.Finger, e.Position);
                    fg.Down = false;
                    fg.Ended = true;
                    fg.Position = e.Position;
                    return true;
                }
                case InputEventKind.KeyDown:
                {
                    int k = (int)e.Key;
                    if (k <= 0 || k >= s_keyCount) return true;
                    if (s_keyDown[k] || s_keyUp[k]) return false;
                    // A repeat of a key already held is swallowed, so GetKeyDown is true only in
                    // the frame of the first press.
                    if (s_keyHeld[k]) return true;
                    s_keyHeld[k] = s_keyDown[k] = true;
                    s_anyKeyDown = true;
                    return true;
                }
                case InputEventKind.KeyUp:
                {
                    int k = (int)e.Key;
                    if (k <= 0 || k >= s_keyCount) return true;
                    if (s_keyDown[k]) return false;
                    if (!s_keyHeld[k]) return true;
                    s_keyHeld[k] = false;
                    s_keyUp[k] = true;
                    return true;
                }
                case InputEventKind.Text:
                    if (e.Text != null) s_text.Append(e.Text);
                    return true;
                default:
                    return true;
            }
        }

        internal static int TouchCount => s_touchCount;

        internal static Touch GetTouch(int index)
        {
            // Entries past the count may be left over from earlier frames, so they must not be
            // returned.
            if ((uint)index >= (uint)s_touchCount) throw new ArgumentOutOfRangeException(nameof(index), "no touch " + index + " this frame");
            return s_touches[index];
        }

        internal static Vector2 MousePosition => s_mouse;
        /// <summary>
        /// Only button 0 exists here; any other number reads as not pressed.
        /// </summary>
        internal static bool GetMouseButton(int b) => b == 0 && s_buttonHeld;
        internal static bool GetMouseButtonDown(int b) => b == 0 && s_buttonDown;
        internal static bool GetMouseButtonUp(int b) => b == 0 && s_buttonUp;
        internal static bool GetKey(KeyCode k) => (uint)k < (uint)s_keyCount && s_keyHeld[(int)k];
        internal static bool GetKeyDown(KeyCode k) => (uint)k < (uint)s_keyCount && s_keyDown[(int)k];
        internal static bool GetKeyUp(KeyCode k) => (uint)k < (uint)s_keyCount && s_keyUp[(int)k];
        internal static bool AnyKeyDown => s_anyKeyDown;
        internal static string InputString => s_inputString;

        /// <summary>
        /// Drops undelivered events and held fingers or keys without reporting Ended or key-up
        /// edges.
        /// </summary>
        internal static void Reset()
        {
            s_queue.Clear();
            Array.Clear(s_fingers);
            Array.Clear(s_touches);
            s_touchCount = 0;
            Array.Clear(s_keyHeld);
            Array.Clear(s_keyDown);
            Array.Clear(s_keyUp);
            s_mouse = Vector2.Zero;
            s_anyKeyDown = false;
            s_buttonHeld = s_buttonDown = s_buttonUp = false;
            s_text.Clear();
            s_inputString = "";
        }
    }
}
