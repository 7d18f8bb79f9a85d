using System;
using System.Numerics;

namespace Engine
{
    public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Text }

    /// <summary>One event as a backend (window, script file, test) delivers it, in arrival order.</summary>
    public readonly struct InputEvent
    {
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

    // Per-frame input state built from the event queue.
    internal static class InputState
    {
        static Exception Todo() => new NotImplementedException("input state");
        internal static void Enqueue(in InputEvent e) => throw Todo();
        internal static int TouchCount => throw Todo();
        internal static Touch GetTouch(int index) => throw Todo();
        internal static Vector2 MousePosition => throw Todo();
        internal static bool GetMouseButton(int b) => throw Todo();
        internal static bool GetMouseButtonDown(int b) => throw Todo();
        internal static bool GetMouseButtonUp(int b) => throw Todo();
        internal static bool GetKey(KeyCode k) => throw Todo();
        internal static bool GetKeyDown(KeyCode k) => throw Todo();
        internal static bool GetKeyUp(KeyCode k) => throw Todo();
        internal static bool AnyKeyDown => throw Todo();
        internal static string InputString => throw Todo();
    }
}
