/*
 * Checks how the SDL backend turns native input into the engine's InputEvents: kinds, order,
 * positions, keys, text and finger numbers. Mouse and keyboard input is sent by xdotool through
 * the X server and arrives some time later, so those tests act first and then pump until the last
 * event they expect is in. Gamepad and touch input is made inside SDL, on its own thread through
 * BackendFixture.Run. The window and backend are shared by the whole "backend" collection, whose
 * tests xUnit runs one after another.
 */
using System;
using System.Linq;
using System.Numerics;
using Engine;
using SDL;
using static SDL.SDL3;

namespace Window.Tests;

/// <summary>Real X input through xdotool into the backend's window, read back through the engine's event sink.</summary>
[Collection("backend")]
public sealed class InputTests
{
    readonly BackendFixture m_fx;
    /// <summary>
    /// Runs before each test. The short pump throws away events that an earlier test left in the
    /// queue, which would otherwise turn up in this test's recorder.
    /// </summary>
    public InputTests(BackendFixture fx) { m_fx = fx; m_fx.Pump(50); }

    void Xdo(params string[] args) => Tools.Run(m_fx.X!.Display, "xdotool", args);
    /// <summary>
    /// The release ends a click or drag, so once it is in, the press and moves before it are in
    /// too. PumpUntil then goes on for a moment, which lets an unwanted extra event show up.
    /// </summary>
    static bool HasRelease(Recorder r) => r.Inputs.Any(e => e.Kind == InputEventKind.PointerUp);

    [WindowFact]
    public void AnInstantClickArrivesAsPressAndReleaseAtViewPixelsFromTheBottomLeft()
    {
        Xdo("mousemove", "--window", m_fx.WindowId, "160", "90", "click", "1");
        Recorder rec = m_fx.PumpUntil(HasRelease);

        // Moves are left out, since placing the mouse makes them as well. The comparison of the
        // whole sequence also fails on a doubled press or release.
        var pointer = rec.Inputs.Where(e => e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp).ToList();
        Assert.Equal(new[] { InputEventKind.PointerDown, InputEventKind.PointerUp }, pointer.Select(e => e.Kind));
        Assert.All(pointer, e => Assert.Equal(0, e.Finger));
        // X counts y from the top, the engine from the bottom: 90 becomes 360 - 90 = 270.
        Assert.Equal(new Vector2(160, BackendFixture.Height - 90), pointer[0].Position);
    }

    [WindowFact]
    public void HoldingAndDraggingGivesDownMovesUpInOrder()
    {
        Xdo("mousemove", "--window", m_fx.WindowId, "100", "100", "mousedown", "1", "mousemove", "--window", m_fx.WindowId, "200", "150", "mouseup", "1");
        Recorder rec = m_fx.PumpUntil(HasRelease);

        // Skips the moves that come from placing the mouse before the button goes down.
        var kinds = rec.Inputs.Select(e => e.Kind).SkipWhile(k => k != InputEventKind.PointerDown).ToList();
        Assert.Equal(InputEventKind.PointerDown, kinds.First());
        Assert.Equal(InputEventKind.PointerUp, kinds.Last());
        Assert.Contains(InputEventKind.PointerMove, kinds);
        // The release carries the end of the drag, not its start: (200, 360 - 150) = (200, 210).
        Assert.Equal(new Vector2(200, BackendFixture.Height - 150), rec.Inputs.Last(e => e.Kind == InputEventKind.PointerUp).Position);
    }

    [WindowTheory]
    [InlineData("Escape", KeyCode.Escape)]
    [InlineData("Return", KeyCode.Return)]
    [InlineData("Pause", KeyCode.Pause)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("a", KeyCode.A)]
    [InlineData("z", KeyCode.Z)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("Left", KeyCode.LeftArrow)]
    [InlineData("F2", KeyCode.F2)]
    public void KeysArriveAsEngineKeys(string xKey, KeyCode expected)
    {
        Xdo("key", "--window", m_fx.WindowId, xKey);
        Recorder rec = m_fx.PumpUntil(r => r.Inputs.Any(e => e.Kind == InputEventKind.KeyUp));

        // Printable keys such as "a" may bring Text events too; only key events are compared here.
        var keys = rec.Inputs.Where(e => e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp).ToList();
        Assert.Equal(new[] { (InputEventKind.KeyDown, expected), (InputEventKind.KeyUp, expected) }, keys.Select(e => (e.Kind, e.Key)));
    }

    [WindowFact]
    public void TypedTextArrivesAsText()
    {
        Xdo("type", "--window", m_fx.WindowId, "Ski 42");
        // Six is the length of "Ski 42", space included. Joining the texts then checks their order
        // and that no more came.
        Recorder rec = m_fx.PumpUntil(r => r.Inputs.Count(e => e.Kind == InputEventKind.Text) >= 6);

        Assert.Equal("Ski 42", string.Concat(rec.Inputs.Where(e => e.Kind == InputEventKind.Text).Select(e => e.Text)));
    }

    [WindowFact]
    public void InDebugModeEveryPressIsLogged()
    {
        // The hook runs on whichever thread logs, here the SDL thread inside PumpEvents, while the
        // test's own thread reads the lines; hence a concurrent queue.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Log.MessageLoggedDelegate hook = (level, message) => { if (level == LogLevel.Info) lines.Enqueue(message); };
        Log.MessageLogged += hook;
        // DebugMode and the log event are static, so both are put back in the finally block, or
        // later tests would inherit them.
        bool debug = Application.DebugMode;
        try
        {
            Application.DebugMode = true;
            Xdo("mousemove", "--window", m_fx.WindowId, "320", "60", "click", "1");
            m_fx.PumpUntil(HasRelease);
        }
        finally
        {
            Application.DebugMode = debug;
            Log.MessageLogged -= hook;
        }

        // 60 from the top is 360 - 60 = 300 from the bottom.
        Assert.Contains("input: down 320 300", lines);
    }

    [WindowFact]
    public unsafe void TheGamepadSouthButtonArrivesAsJoystickButton0()
    {
        SDL_JoystickID id = m_fx.Run(() =>
        {
            var desc = new SDL_VirtualJoystickDesc
            {
                version = (uint)sizeof(SDL_VirtualJoystickDesc),
                type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
                naxes = 6,
                nbuttons = 15,
            };
            return SDL_AttachVirtualJoystick(&desc);
        });
        // SDL returns id 0 when it could not attach the device.
        Assert.NotEqual(0u, (uint)id);
        try
        {
            // Lets the backend take notice of the new device before its buttons change.
            m_fx.Pump(100);
            Recorder rec = new Recorder();
            // SDL applies virtual button states at its next update. Press and release are
            // therefore pumped one by one; set together, the release would overwrite the press
            // unseen.
            foreach (bool down in new[] { true, false })
            {
                m_fx.Run(() =>
                {
                    SDL_Joystick* joy = SDL_OpenJoystick(id);
                    SDL_SetJoystickVirtualButton(joy, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, down);
                    SDL_SetJoystickVirtualButton(joy, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, down);
                    SDL_CloseJoystick(joy);
                });
                rec.Inputs.AddRange(m_fx.PumpUntil(r => r.Inputs.Any(e => e.Key == KeyCode.JoystickButton0)).Inputs);
            }

            var keys = rec.Inputs.Where(e => e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp).ToList();
            // The east button was pressed and released as well, yet just the south button's pair
            // is expected: east must give no key event.
            Assert.Equal(new[] { (InputEventKind.KeyDown, KeyCode.JoystickButton0), (InputEventKind.KeyUp, KeyCode.JoystickButton0) }, keys.Select(e => (e.Kind, e.Key)));
        }
        finally
        {
            m_fx.Run(() => SDL_DetachVirtualJoystick(id));
            // Lets the backend handle the removal before the next test starts.
            m_fx.Pump(50);
        }
    }

    /// <summary>
    /// Queues a touch event as a touch screen would give it: x and y are fractions of the window,
    /// with y counted from the top.
    /// </summary>
    static unsafe void PushFinger(SDL_EventType type, ulong finger, float x, float y)
    {
        var e = new SDL_Event();
        e.tfinger.type = type;
        e.tfinger.touchID = (SDL_TouchID)1;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = x;
        e.tfinger.y = y;
        SDL_PushEvent(&e);
    }

    [WindowFact]
    public unsafe void TouchesBecomeFingersAfterTheMouseAndSdlsMouseCopiesOfThemAreDropped()
    {
        // Pushing and pumping inside one Run keeps any other pump from coming between, so the
        // recorder gets the whole sequence in order.
        Recorder rec = m_fx.Run(() =>
        {
            PushFinger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 42, 0.25f, 0.5f);
            var copy = new SDL_Event();
            copy.button.type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
            // SDL marks the mouse events it makes from touches with this id. If they were passed
            // on, one touch would count twice.
            copy.button.which = SDL_TOUCH_MOUSEID;
            copy.button.button = (byte)SDL_BUTTON_LEFT;
            copy.button.down = true;
            SDL_PushEvent(&copy);
            PushFinger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 43, 0.75f, 0.25f);
            PushFinger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 42, 0.5f, 0.5f);
            PushFinger(SDL_EventType.SDL_EVENT_FINGER_UP, 42, 0.5f, 0.5f);
            PushFinger(SDL_EventType.SDL_EVENT_FINGER_UP, 43, 0.75f, 0.25f);
            // A finger that goes down after the first one left takes its place again.
            PushFinger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 44, 0f, 1f);
            PushFinger(SDL_EventType.SDL_EVENT_FINGER_UP, 44, 0f, 1f);
            var r = new Recorder();
            m_fx.Backend.PumpEvents(r);
            return r;
        });

        var w = BackendFixture.Width;
        var h = BackendFixture.Height;
        // Finger 0 is the mouse, so SDL's 42 and 43 become 1 and 2, and 44 gets the freed 1. The y
        // axis is turned: 0.25 from the top becomes 0.75 of the height, and 1 becomes 0. Mouse
        // moves are filtered out, but a press by finger 0 would still fail the comparison.
        Assert.Equal(new[]
        {
            (InputEventKind.PointerDown, 1, new Vector2(w * 0.25f, h * 0.5f)),
            (InputEventKind.PointerDown, 2, new Vector2(w * 0.75f, h * 0.75f)),
            (InputEventKind.PointerMove, 1, new Vector2(w * 0.5f, h * 0.5f)),
            (InputEventKind.PointerUp, 1, new Vector2(w * 0.5f, h * 0.5f)),
            (InputEventKind.PointerUp, 2, new Vector2(w * 0.75f, h * 0.75f)),
            (InputEventKind.PointerDown, 1, new Vector2(0, 0)),
            (InputEventKind.PointerUp, 1, new Vector2(0, 0)),
        }, rec.Inputs.Where(e => e.Kind != InputEventKind.Text && !(e.Kind == InputEventKind.PointerMove && e.Finger == 0)).Select(e => (e.Kind, e.Finger, e.Position)));
    }
}
