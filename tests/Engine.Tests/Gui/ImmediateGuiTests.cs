/*
 * Drives a GUI that is redrawn each frame and checks layout, clicks, keyboard focus and scrolling.
 * A host behaviour calls the page delegate between Begin and End in its Update, and each test
 * supplies the page. Input is handed to the loop before the frame that reads it, while Where reads
 * the rectangles of the last frame drawn. A test therefore draws one frame before it looks up or
 * presses a control. State such as the text or the scroll offset lives in the test and passes
 * through the page.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Tests.Gui;

/// <summary>The immediate-mode GUI drawn by a host every frame and driven through the loop's pointer and keys.</summary>
public class ImmediateGuiTests : EngineTestBase
{
    /// <summary>Draws its page every frame, as a developer menu does.</summary>
    sealed class Host : Behaviour
    {
        /// <summary>
        /// Filled in right after AddComponent and before a frame runs, so Update does not see null.
        /// </summary>
        public ImmediateGui Gui = null!;
        public Action<ImmediateGui> Page = _ => { };

        protected internal override void Update()
        {
            Gui.Begin();
            Page(Gui);
            Gui.End();
        }
    }

    readonly Host m_host;

    public ImmediateGuiTests()
    {
        Loop.OnResized(800, 600);
        m_host = new GameObject("Host").AddComponent<Host>();
        m_host.Gui = ImmediateGui.Create("Gui", 29, 50f);
    }

    ImmediateGui Gui => m_host.Gui;

    // Where a control of the last frame is, in screen pixels from the bottom left.
    Rect Where(string text)
    {
        // The first control with this text wins, so a page needs distinct texts. A control
        // scrolled out of view or not drawn is not listed and ends in the throw.
        foreach (var c in Gui.Controls) if (c.Text == text) return c.Screen;
        throw new InvalidOperationException("no control " + text + " was drawn");
    }

    // Presses at one point and lets go at another, a frame each, through the loop's input.
    void Press(Vector2 down, Vector2 up)
    {
        Loop.OnInput(InputEvent.Down(0, down));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, up));
        Frames(1);
    }

    /// <summary>
    /// Both points are looked up before the press, so the release hits the same spot even if the
    /// page changes in between.
    /// </summary>
    void Tap(string text) => Press(Where(text).Center, Where(text).Center);

    // Presses, moves by an amount and lets go, a frame each.
    void Drag(Vector2 from, Vector2 by)
    {
        Loop.OnInput(InputEvent.Down(0, from));
        Frames(1);
        Loop.OnInput(InputEvent.Move(0, from + by));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, from + by));
        Frames(1);
    }

    void Type(string text)
    {
        Loop.OnInput(InputEvent.Typed(text));
        Frames(1);
    }

    void Key(KeyCode key)
    {
        Loop.OnInput(InputEvent.KeyPress(key));
        Frames(1);
        Loop.OnInput(InputEvent.KeyRelease(key));
        Frames(1);
    }

    [Theory]
    [InlineData("over", "over", 1)]
    [InlineData("over", "away", 0)]
    [InlineData("away", "over", 0)]
    public void AButtonClicksWhenPressedAndLetGoOverIt(string pressAt, string releaseAt, int clicks)
    {
        int clicked = 0;
        m_host.Page = g => { if (g.Button("Go", 120f, 40f)) clicked++; };
        Frames(1);
        var over = Where("Go").Center;
        var away = new Vector2(700f, 50f);
        Press(pressAt == "over" ? over : away, releaseAt == "over" ? over : away);
        // The extra frames show that a click is reported once and not repeated while the page goes
        // on being drawn.
        Frames(3);
        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void RowsStandSideBySideColumnsStackAndAFixedColumnWidensItsControls()
    {
        m_host.Page = g =>
        {
            g.BeginRow();
            g.Button("A", 100f, 40f);
            g.Button("B", 50f, 40f);
            g.EndRow();
            // The 10 adds to the one usual gap between row and column, it does not replace it.
            g.Space(10f);
            g.BeginColumn(300f);
            // No size is given, so the button takes the fixed column width of 300.
            g.Button("C");
            g.Toggle(false, "D");
            g.EndColumn();
        };
        Frames(1);
        Rect a = Where("A"), b = Where("B"), c = Where("C"), d = Where("D");
        Assert.Equal(a.XMax + ImmediateGui.Spacing, b.X);
        Assert.Equal(a.Y, b.Y);
        // y grows upwards on the screen: C stands under the row, past the gap
        Assert.Equal(a.Y - ImmediateGui.Spacing - 10f, c.YMax);
        Assert.Equal(a.X, c.X);
        Assert.Equal(300f, c.Width);
        Assert.Equal(300f, d.Width);
        Assert.Equal(c.Y - ImmediateGui.Spacing, d.YMax);
    }

    [Fact]
    public void ABoxSetsItsControlsInByItsPaddingAndWhatFollowsStandsUnderIt()
    {
        m_host.Page = g =>
        {
            g.BeginColumn(300f);
            g.Button("Above", 100f, 40f);
            g.BeginBox();
            // Width 0 asks for the width available, here 300 less the padding on both sides.
            g.Button("Inside", 0f, 30f);
            g.EndBox();
            g.Button("Below", 100f, 40f);
            g.EndColumn();
        };
        Frames(1);
        Rect above = Where("Above"), inside = Where("Inside"), below = Where("Below");
        const float pad = ImmediateGui.BoxPadding;
        Assert.Equal(above.X + pad, inside.X);
        Assert.Equal(above.Y - ImmediateGui.Spacing - pad, inside.YMax);
        // the box fills the column: its control takes the width left inside the padding
        Assert.Equal(300f - 2f * pad, inside.Width);
        Assert.Equal(inside.Y - pad - ImmediateGui.Spacing, below.YMax);
        Assert.Equal(above.X, below.X);
    }

    [Fact]
    public void AToggleTurnsOverOnAClick()
    {
        bool on = false;
        // Toggle returns the new state, which has to be stored and handed back in the next frame.
        m_host.Page = g => on = g.Toggle(on, "Switch");
        Frames(1);
        Tap("Switch");
        Assert.True(on);
        Tap("Switch");
        Assert.False(on);
    }

    [Fact]
    public void ATextFieldTakesTheKeyboardWhilePressedAndLetsGoOnReturn()
    {
        string text = "ab";
        m_host.Page = g => { text = g.TextField(text, 200f); g.Button("Other", 100f, 30f); };
        Frames(1);
        // Nothing has been pressed yet, so typing goes nowhere.
        Type("x");
        Assert.Equal("ab", text);
        Assert.False(Gui.WantsKeyboard);

        // The field is listed under its current text, so it is looked up as ab here and as abc
        // later.
        Tap("ab");
        Assert.True(Gui.WantsKeyboard);
        // The control character is dropped: the field holds abcd, and Backspace leaves abc.
        Type("cd\u0007");
        Key(KeyCode.Backspace);
        Assert.Equal("abc", text);
        Key(KeyCode.Return);
        Assert.False(Gui.WantsKeyboard);
        Type("zz");
        Assert.Equal("abc", text);

        // a press on another control takes the keyboard away too
        Tap("abc");
        Assert.True(Gui.WantsKeyboard);
        Tap("Other");
        Assert.False(Gui.WantsKeyboard);
    }

    [Fact]
    public void ATextAreaKeepsItsLinesAndAFieldNoLongerDrawnLetsGo()
    {
        string text = "one";
        bool drawn = true;
        m_host.Page = g => { if (drawn) text = g.TextArea(text, 200f, 80f); };
        Frames(1);
        Tap("one");
        // In an area Return adds a line break and keeps the focus; Escape is what gives the
        // keyboard up.
        Key(KeyCode.Return);
        Type("two");
        Assert.Equal("one\ntwo", text);
        Assert.True(Gui.WantsKeyboard);
        Key(KeyCode.Escape);
        Assert.False(Gui.WantsKeyboard);

        Tap("one\ntwo");
        // Focus belongs to a field that is drawn: one frame without it is enough to lose the
        // keyboard.
        drawn = false;
        Frames(1);
        Assert.False(Gui.WantsKeyboard);
    }

    [Fact]
    public void AScrollViewDragsWithinItsContentAndOnlyWhatShowsCanBePressed()
    {
        float scroll = 0f;
        var clicked = new List<string>();
        m_host.Page = g =>
        {
            scroll = g.BeginScrollView(scroll, 200f, 100f);
            for (int i = 0; i < 10; i++)
                if (g.Button("Row " + i, 150f, 36f)) clicked.Add("Row " + i);
            g.EndScrollView();
        };
        Frames(1);
        // The view is 100 high and Row 4 begins at least 144 down, so it is outside.
        Assert.DoesNotContain(Gui.Controls, c => c.Text == "Row 4");
        // Taken before scrolling, while Row 0 marks the top of the view; the grab point stays
        // valid since the view itself does not move.
        var view = Where("Row 0");

        // a drag from the view's empty edge up the screen scrolls the content up
        var grab = new Vector2(view.XMax + 20f, view.YMax - 10f);
        Drag(grab, new Vector2(0f, 80f));
        Assert.Equal(80f, scroll);
        Assert.DoesNotContain(Gui.Controls, c => c.Text == "Row 0");
        Assert.Contains(Gui.Controls, c => c.Text == "Row 3");
        Assert.Empty(clicked);

        // never past the end: ten rows of 36 and their gaps
        Drag(grab, new Vector2(0f, 500f));
        float content = 10 * 36f + 10 * ImmediateGui.Spacing + ImmediateGui.Spacing;
        // The offset stops where the last 100 pixels of content fill the view.
        Assert.Equal(content - 100f, scroll);
        Tap("Row 9");
        Assert.Equal(new[] { "Row 9" }, clicked);
    }

    [Fact]
    public void TheDrawColourTintsTheControlsThatFollowAndResetsEachFrame()
    {
        var colours = new List<Color>();
        m_host.Page = g =>
        {
            colours.Add(g.Color);
            g.Color = Color.Green;
            g.Label("green");
        };
        Frames(2);
        // Green was left set by the first frame, so the second white shows that the colour starts
        // anew.
        Assert.Equal(new[] { Color.White, Color.White }, colours);
        var texts = new List<TextMesh>();
        EngineObject.FindObjectsOfType(texts);
        Assert.Contains(texts, t => t.Text == "green" && t.Color == Color.Green && t.Visible);
    }
}
