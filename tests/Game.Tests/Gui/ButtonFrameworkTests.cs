/*
 * Tests the rules shared by the on-screen buttons: when they register with the game manager, how
 * fingers press and release them, and when a click counts. Buttons are created in the running main
 * scene at a viewport position, and touches are sent to the matching pixel, so presses go through
 * the real input dispatch. Some tests call Click directly, which stands for a press without a
 * finger. A new button becomes active only on the next frame, so a test runs one before touching
 * it.
 */
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;

namespace Game.Tests.Gui;

public class ButtonFrameworkTests : CoreTestBase
{
    /// <summary>
    /// Counts releases and does not call the base method, so the number shows how often the
    /// framework itself asked for a release.
    /// </summary>
    sealed class CountingButton : GUIButton
    {
        public int Releases;
        public override void Release() => Releases++;
    }

    /// <summary>
    /// A toggle whose setter can decline the new value, which lets a test separate a click from an
    /// actual change.
    /// </summary>
    sealed class Toggle : GUIToggleButton
    {
        public bool Value, Refuse;
        public override bool Toggled { get => Value; set { if (!Refuse) Value = value; } }
    }

    /// <summary>
    /// Places the button so that it appears at the given viewport point, with (0,0) and (1,1) as
    /// opposite corners. The layer and the depth put it where the GUI camera sees it. It is not
    /// registered yet when this returns.
    /// </summary>
    static T Make<T>(SkiGameManager gm, string name, Vector2 viewport) where T : GUIButton, new()
    {
        var go = new GameObject(name);
        go.Layer = GUIBuild.GuiLayer;
        go.Transform.Position = gm.guiCamera!.ViewportToWorldPoint(new Vector3(viewport, GUITransitionAnimator.DefaultDepth));
        var b = go.AddComponent<T>();
        b.radius = 0.5f;
        return b;
    }

    /// <summary>
    /// Converts the same viewport point to screen pixels, so a touch lands on the button that Make
    /// put there.
    /// </summary>
    static Vector2 Pixel(SkiGameManager gm, Vector2 viewport)
    {
        var p = gm.guiCamera!.ViewportToScreenPoint(new Vector3(viewport, 0f));
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void AButtonRegistersOnTheNextPassAndNotIfSwitchedOffBeforeIt()
    {
        var gm = StartMainScene();
        var b = Make<CountingButton>(gm, "Quick", new Vector2(0.5f, 0.2f));
        // Adding the component does not register the button. Switching the object off before the
        // next frame cancels the registration, and switching it on again starts a new one.
        Assert.False(b.IsActive);
        b.GameObject.SetActive(false);
        Frames(2);
        Assert.False(b.IsActive);
        Assert.DoesNotContain(b, gm.ActiveButtons);
        b.GameObject.SetActive(true);
        Frames(1);
        Assert.True(b.IsActive);
        Assert.Single(gm.ActiveButtons, x => x == b);
    }

    [Fact]
    public void ADeactivatedHeldButtonIsReleasedOnceAndTheLaterLiftDoesNothing()
    {
        var gm = StartMainScene();
        var spot = new Vector2(0.5f, 0.2f);
        var b = Make<CountingButton>(gm, "Held", spot);
        Frames(1);
        Loop.OnInput(InputEvent.Down(0, Pixel(gm, spot)));
        Frames(1);
        Assert.Equal(1, b.ClickCount);
        // Deactivating a held button must release it and clear the finger's link to it. Otherwise
        // the later lift would release it a second time.
        b.Deactivate();
        Assert.Equal(1, b.Releases);
        Assert.Null(gm.GetFinger(0).Button);
        Loop.OnInput(InputEvent.Up(0, Pixel(gm, spot)));
        Frames(1);
        Assert.Equal(1, b.Releases);
        Assert.DoesNotContain(b, gm.ActiveButtons);
        // A second finger on a held button does not click it again.
        b.Activate();
        // The first finger raises the count from 1 to 2; the second lands on a button already
        // held, so the count stays at 2.
        Loop.OnInput(InputEvent.Down(0, Pixel(gm, spot)));
        Frames(1);
        Loop.OnInput(InputEvent.Down(1, Pixel(gm, spot)));
        Frames(1);
        Assert.Equal(2, b.ClickCount);
    }

    [Fact]
    public void OwnersReplaceOrAddToTheClick()
    {
        var gm = StartMainScene();
        var b = Make<GUIButton>(gm, "B", new Vector2(0.5f, 0.2f));
        string log = "";
        // Plain assignment replaces the handler and += adds one. The first click logs "ab", and
        // after the new assignment the second logs only "c".
        b.OnClick = () => log += "a";
        b.OnClick += () => log += "b";
        b.Click(Vector3.Zero);
        b.OnClick = () => log += "c";
        b.Click(Vector3.Zero);
        Assert.Equal("abc", log);
        // A button without a handler can still be clicked, and the click is counted.
        b.OnClick = null;
        b.Click(Vector3.Zero);
        Assert.Equal(3, b.ClickCount);
    }

    [Fact]
    public void APressShowsThePressedLookUntilTheFingerLifts()
    {
        var gm = StartMainScene();
        var spot = new Vector2(0.5f, 0.2f);
        var b = Make<GUIButton>(gm, "Look", spot);
        b.pressedLook = new GameObject("Pressed", b.Transform);
        b.pressedLook.SetActive(false);
        Frames(1);
        Loop.OnInput(InputEvent.Down(0, Pixel(gm, spot)));
        // Held for longer than the 0.3 seconds within which the look of a key click ends below, so
        // it is the finger that keeps the look on.
        Seconds(0.5f);
        Assert.True(b.pressedLook.ActiveSelf);
        Loop.OnInput(InputEvent.Up(0, Pixel(gm, spot)));
        Frames(2);
        Assert.False(b.pressedLook.ActiveSelf);
        // A key click shows it for a moment only.
        b.Click(Vector3.Zero);
        Assert.True(b.pressedLook.ActiveSelf);
        Seconds(0.3f);
        Assert.False(b.pressedLook.ActiveSelf);
    }

    [Fact]
    public void AToggleClicksOnlyWhenItsValueChangesAndNotUnderASequelPanel()
    {
        var gm = StartMainScene();
        var t = Make<Toggle>(gm, "Toggle", new Vector2(0.5f, 0.2f));
        t.activeSprite = new GameObject("On", t.Transform);
        t.inactiveSprite = new GameObject("Off", t.Transform);
        int clicks = 0;
        t.OnClick = () => clicks++;
        // The toggle sets its two sprites on this first frame; both objects start out switched on.
        Frames(1);
        Assert.False(t.activeSprite.ActiveSelf);
        t.Click(Vector3.Zero);
        Assert.True(t.Value);
        Assert.Equal(1, clicks);
        Assert.True(t.activeSprite.ActiveSelf);
        Assert.False(t.inactiveSprite.ActiveSelf);
        // When the setter refuses, the value stays the same and the handler must not run, so the
        // count remains 1.
        t.Refuse = true;
        t.Click(Vector3.Zero);
        Assert.Equal(1, clicks);
        t.Refuse = false;
        var sequel = GUIBuild.Panel("Sequel", null, new Vector2(0.5f, 0.5f), new Vector2(2f, 2f), Color.White, "");
        gm.m_brim2push2 = sequel;
        sequel.SnapShow();
        // The general button lock is off, so the refusal that follows comes from the toggle's own
        // check for a sequel panel.
        Assert.False(SkiGameManager.DisableBtn());
        t.Click(Vector3.Zero);
        // A click that got through would have turned the value back to false.
        Assert.True(t.Value);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheButtonManagerRegistersItsButtonsEvenWhenTheirObjectsAreOff()
    {
        var gm = StartMainScene();
        var manager = new GameObject("Buttons").AddComponent<GUIButtonManager>();
        var a = Make<GUIButton>(gm, "A", new Vector2(0.3f, 0.2f));
        var b = Make<GUIButton>(gm, "B", new Vector2(0.6f, 0.2f));
        manager.shieldingLevelButton.Add(a);
        manager.shieldingLevelButton.Add(b);
        // Lets both buttons register by themselves first, so that the manager's Deactivate has
        // something to remove.
        Frames(1);
        manager.Deactivate();
        Assert.DoesNotContain(a, gm.ActiveButtons);
        Assert.DoesNotContain(b, gm.ActiveButtons);
        // Unlike a button's own registration, which waits for its object to be on, the manager's
        // Activate adds it while the object is off.
        b.GameObject.SetActive(false);
        manager.Activate();
        Assert.Contains(a, gm.ActiveButtons);
        Assert.Contains(b, gm.ActiveButtons);
    }

    [Fact]
    public void EveryInterstitialEndingBringsTheSoundBack()
    {
        var gm = StartMainScene();
        var home = Make<GUIHomeButton>(gm, "Home", new Vector2(0.5f, 0.2f));
        // All four results end the advertisement and must restore the sound, but only AdClosed
        // means it was shown to the end and raises the counter.
        foreach (var (result, showEnds) in new[] { (PelmoKitAdEvent.AdOpenFail, 0), (PelmoKitAdEvent.AdLoadFail, 0), (PelmoKitAdEvent.AdError, 0), (PelmoKitAdEvent.AdClosed, 1) })
        {
            // The sound starts out stopped and is still stopped after AdOpening, so only the
            // ending can have brought it back.
            SoundManager.Instance!.StopSound();
            int before = home.VA_show_end;
            home.OnInterstitialEnded(PelmoKitAdEvent.AdOpening);
            Assert.True(SoundManager.Instance.IsSoundStoped);
            home.OnInterstitialEnded(result);
            Assert.False(SoundManager.Instance.IsSoundStoped);
            Assert.Equal(before + showEnds, home.VA_show_end);
        }
        // Every 4th press asks for an advertisement; a target of 0 never does.
        home.clickCountTarget = 4;
        // Index 0 is never filled and stays false, which lets index i stand for press i. With a
        // target of 4, presses 4 and 8 are met.
        var met = new bool[9];
        for (int i = 1; i <= 8; i++) { home.curClickCount = i; met[i] = home.InterstitialClickCountMet(); }
        Assert.Equal(new[] { false, false, false, false, true, false, false, false, true }, met);
        // The press count is still 8, which met the target of 4 a moment ago, so only the target
        // of 0 can explain the refusal.
        home.clickCountTarget = 0;
        Assert.False(home.InterstitialClickCountMet());
    }
}
