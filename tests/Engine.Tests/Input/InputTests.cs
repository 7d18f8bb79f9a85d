/*
 * Checks what game code reads from Input after events arrive, either straight through Loop.OnInput
 * or from a text script set as Loop.Script. Events wait until Frames runs a frame, and the state
 * of that frame is then read back. A press and release of the same finger or key that arrive
 * together are spread over two frames, so code that polls once a frame sees both. The script tests
 * also pin down the parser: its error messages, frame order and key names.
 */
using System;
using System.Linq;
using System.Numerics;

namespace Engine.Tests.Input;

using Input = Engine.Input;

public class InputTests : EngineTestBase
{
    [Fact]
    public void PressAndReleaseInOneFrameStillMakeATap()
    {
        Loop.OnInput(InputEvent.Down(0, new Vector2(100, 50)));
        Loop.OnInput(InputEvent.Up(0, new Vector2(100, 50)));
        Frames(1);
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        // No new event is sent: the release held back from the first frame is what makes this one
        // Ended. The touch stays listed for that frame and is gone in the next.
        Frames(1);
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Frames(1);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void TwoTapsInOneFrameAreBothSeen()
    {
        for (int i = 0; i < 2; i++)
        {
            Loop.OnInput(InputEvent.Down(0, Vector2.Zero));
            Loop.OnInput(InputEvent.Up(0, Vector2.Zero));
        }
        int downs = 0, ups = 0;
        // Two taps are four changes; at one change a frame they need four frames, so six leave
        // room for any that come late.
        for (int f = 0; f < 6; f++)
        {
            Frames(1);
            if (Input.GetMouseButtonDown(0)) downs++;
            if (Input.GetMouseButtonUp(0)) ups++;
        }
        Assert.Equal(2, downs);
        Assert.Equal(2, ups);
    }

    [Fact]
    public void TouchesCountAsThePrimaryButton()
    {
        // Finger 2 rather than 0, so the primary button must follow whichever finger is down, not
        // a fixed id.
        Loop.OnInput(InputEvent.Down(2, new Vector2(5, 5)));
        Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(5, 5), Input.MousePosition);
        Loop.OnInput(InputEvent.Down(4, new Vector2(9, 9)));
        // Finger 2 lifts in the frame finger 4 lands. The button stays held throughout, so neither
        // edge may be reported, and the lifted touch still counts, giving two touches.
        Loop.OnInput(InputEvent.Up(2, new Vector2(5, 5)));
        Frames(1);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(2, Input.TouchCount);
        Loop.OnInput(InputEvent.Up(4, new Vector2(9, 9)));
        Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void TouchesMoveAndStayWithPhases()
    {
        Loop.OnInput(InputEvent.Down(3, new Vector2(10, 10)));
        Frames(1);
        Loop.OnInput(InputEvent.Move(3, new Vector2(15, 12)));
        Frames(1);
        // The argument is an index into the current touches, not a finger id: finger 3 is found at
        // index 0, and index 1 throws.
        var t = Input.GetTouch(0);
        Assert.Equal(3, t.FingerId);
        Assert.Equal(TouchPhase.Moved, t.Phase);
        // The movement since the last frame: (15, 12) - (10, 10) = (5, 2).
        Assert.Equal(new Vector2(5, 2), t.DeltaPosition);
        Frames(1);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
    }

    [Fact]
    public void KeysHeldDownAndUpAndTypedText()
    {
        Loop.OnInput(InputEvent.KeyPress(KeyCode.Escape));
        Loop.OnInput(InputEvent.KeyRelease(KeyCode.Escape));
        Loop.OnInput(InputEvent.Typed("hé"));
        Frames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.AnyKeyDown);
        Frames(1);
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
        // The text was queued behind the release, so it shows in the release's frame, not the
        // press's, and lasts for that one frame.
        Assert.Equal("hé", Input.InputString);
        Frames(1);
        Assert.Equal("", Input.InputString);
        Assert.False(Input.GetKeyUp(KeyCode.Escape));
    }
}

/// <summary>
/// Covers the script format: one event a line as frame, event and arguments, with pointer positions
/// given as fractions of the screen.
/// </summary>
public class ScriptedInputTests : EngineTestBase
{
    [Theory]
    [InlineData("x down 0.5 0.5", 1, "frame number")]
    [InlineData("# comment\n\n3 jump", 3, "unknown event 'jump'")]
    [InlineData("1 down 0.5", 1, "down takes x and y")]
    [InlineData("1 down 0.5 1.5", 1, "y must be a number from 0 to 1")]
    [InlineData("1 move abc 0", 1, "x must be a number")]
    [InlineData("1 up now", 1, "up takes nothing more")]
    [InlineData("0 key Escape down\n2 key Shift down", 2, "unknown key 'Shift'")]
    [InlineData("0 key F13 down", 1, "unknown key 'F13'")]
    [InlineData("0 key F0 down", 1, "unknown key 'F0'")]
    [InlineData("2 key A sideways", 1, "expected down or up")]
    [InlineData("-1 up", 1, "frame number")]
    [InlineData("7", 1, "expected an event")]
    [InlineData("0 text", 1, "text takes the characters to type")]
    [InlineData("0 text a\u0007b", 1, "text cannot type control characters")]
    public void MalformedLinesNameTheirLine(string text, int line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text, "taps.txt"));
        Assert.StartsWith("taps.txt:" + line + ": ", e.Message);
        Assert.Contains(reason, e.Message);
        // A message has to stay on one line even when the script has several.
        Assert.DoesNotContain("\n", e.Message);
    }

    [Fact]
    public void ScriptDrivesThePointerAndKeysAtTheirFrames()
    {
        // The lines are out of frame order, mix line endings and write the key in both cases; the
        // comment makes no entry, leaving 4.
        var script = ScriptedInput.Parse("# a tap\n2 down 0.25 0.5\n2 up\r\n1 key space down\n3 key Space up\n", "s.txt");
        Assert.Equal(4, script.Entries.Count);
        Loop.Script = script;
        Frames(1); // frame 0
        Assert.False(Input.GetKey(KeyCode.Space));
        Frames(1); // frame 1
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Frames(1); // frame 2
        Assert.True(Input.GetMouseButtonDown(0));
        // Fractions are scaled to the screen: 0.25 and 0.5 give (320, 360) on 1280 by 720.
        Assert.Equal(new Vector2(320, 360), Input.GetTouch(0).Position);
        Frames(1); // frame 3
        // The script puts this release in frame 2 with its press, so it is held over to frame 3
        // like a live one.
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void ATextLineTypesTheRestOfItsLineAtItsFrameAfterEarlierOnesWrittenLater()
    {
        var script = ScriptedInput.Parse("2 text  two words \n1 text 小摔哥\n", "s.txt");
        // Entries come out sorted by frame, and the text loses its outer spaces but keeps the
        // inner one.
        Assert.Equal(new[] { "小摔哥", "two words" }, script.Entries.Select(e => script.TextOf(e)));
        Loop.Script = script;
        Frames(1); // frame 0
        Assert.Equal("", Input.InputString);
        Frames(1); // frame 1
        Assert.Equal("小摔哥", Input.InputString);
        Frames(1); // frame 2
        Assert.Equal("two words", Input.InputString);
        Frames(1);
        Assert.Equal("", Input.InputString);
    }

    [Fact]
    public void TheDeveloperKeysAreNamedF1ToF12()
    {
        // Key names ignore case here too: "f12" gives KeyCode.F12.
        Loop.Script = ScriptedInput.Parse("0 key F2 down\n1 key f12 down\n2 key F2 up", "s.txt");
        Frames(1);
        Assert.True(Input.GetKeyDown(KeyCode.F2));
        Frames(1);
        Assert.True(Input.GetKeyDown(KeyCode.F12));
        Frames(1);
        Assert.True(Input.GetKeyUp(KeyCode.F2));
    }
}
