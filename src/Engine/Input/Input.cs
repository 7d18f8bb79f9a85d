using System.Numerics;

namespace Engine
{
    public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

    /// <summary>One finger this frame. Position is in screen pixels with the origin at the bottom left.</summary>
    public struct Touch
    {
        public int FingerId;
        public Vector2 Position;
        public Vector2 DeltaPosition;
        public TouchPhase Phase;
    }

    public enum KeyCode
    {
        None = 0,
        Escape, Return, Pause, Space, Backspace, Tab,
        UpArrow, DownArrow, LeftArrow, RightArrow,
        A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
        Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
        F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
        LeftShift, RightShift, LeftControl, RightControl,
        /// <summary>The gamepad's south button.</summary>
        JoystickButton0,
    }

    /// <summary>
    /// Input as the game reads it each frame. The backend queues every event; none is lost: a press and a
    /// release that arrive within one frame still give a Began touch in one frame and an Ended one after it.
    /// The mouse is finger 0. Up to 10 touches.
    /// </summary>
    public static class Input
    {
        public const int MaxTouches = 10;

        public static int TouchCount => InputState.TouchCount;
        public static Touch GetTouch(int index) => InputState.GetTouch(index);

        public static Vector2 MousePosition => InputState.MousePosition;
        public static bool GetMouseButton(int button) => InputState.GetMouseButton(button);
        public static bool GetMouseButtonDown(int button) => InputState.GetMouseButtonDown(button);
        public static bool GetMouseButtonUp(int button) => InputState.GetMouseButtonUp(button);

        public static bool GetKey(KeyCode key) => InputState.GetKey(key);
        public static bool GetKeyDown(KeyCode key) => InputState.GetKeyDown(key);
        public static bool GetKeyUp(KeyCode key) => InputState.GetKeyUp(key);
        public static bool AnyKeyDown => InputState.AnyKeyDown;

        /// <summary>Text typed this frame (the on-screen keyboard stand-in reads it).</summary>
        public static string InputString => InputState.InputString;
    }
}
