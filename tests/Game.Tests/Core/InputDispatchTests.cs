/*
 * Tests how the game manager hands touches and keys to GUI buttons, and touches that hit no button
 * to the player's lift. The tests start the main scene and, apart from the one in the second
 * class, place plain buttons at viewport points. They then either queue events through
 * Loop.OnInput, which are handled when a frame runs, or call the manager's Handle methods, which
 * act at once. ClickCount, ActiveButtons and the finger's Button show the outcome.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Core;

public class InputDispatchTests : CoreTestBase
{
    static readonly Vector2 s_spot = new Vector2(0.5f, 0.25f);

    /// <summary>
    /// Puts a button on the GUI layer at a viewport point, where (0, 0) to (1, 1) spans the view.
    /// It runs one frame, so a run in progress moves on by 1/50 s with each call.
    /// </summary>
    GUIButton MakeButton(SkiGameManager gm, string name, Vector2 viewport, ButtonSortInlayer sort)
    {
        var go = new GameObject(name);
        go.Layer = GUIBuild.GuiLayer;
        go.Transform.Position = gm.guiCamera!.ViewportToWorldPoint(new Vector3(viewport, GUITransitionAnimator.DefaultDepth));
        var b = go.AddComponent<GUIButton>();
        b.radius = 0.5f;
        b.height = 0.4f;
        b.buttonSortInlayer = sort;
        // A button registers on the next pass of delayed calls.
        Frames(1);
        return b;
    }

    /// <summary>
    /// Turns the viewport point given to MakeButton into pixels, so a press there lands on the
    /// button whatever the view size.
    /// </summary>
    Vector2 Pixel(SkiGameManager gm, Vector2 viewport)
    {
        var p = gm.guiCamera!.ViewportToScreenPoint(new Vector3(viewport, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// In the two cases with unequal layers the winner is made second in one and first in the
    /// other, so the order of making cannot explain the result. In the two ties the button made
    /// first wins.
    /// </summary>
    [Theory]
    [InlineData(ButtonSortInlayer.First, ButtonSortInlayer.Second, false)]
    [InlineData(ButtonSortInlayer.Second, ButtonSortInlayer.First, true)]
    [InlineData(ButtonSortInlayer.Third, ButtonSortInlayer.Third, true)]
    [InlineData(ButtonSortInlayer.First, ButtonSortInlayer.First, true)]
    public void OverlappingButtonsPressTheHigherLayerElseTheEarlierOne(ButtonSortInlayer first, ButtonSortInlayer second, bool firstWins)
    {
        var gm = StartMainScene();
        var a = MakeButton(gm, "A", s_spot, first);
        // B sits only a hundredth of the view's width to the side, so one press at s_spot falls
        // inside both buttons.
        var b = MakeButton(gm, "B", s_spot + new Vector2(0.01f, 0f), second);
        Loop.OnInput(InputEvent.Down(0, Pixel(gm, s_spot)));
        Frames(1);
        Assert.Equal(firstWins ? 1 : 0, a.ClickCount);
        Assert.Equal(firstWins ? 0 : 1, b.ClickCount);
    }

    [Fact]
    public void AFingerHoldingAButtonBlocksTheLiftInputUntilReleased()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 100);
        var button = MakeButton(gm, "Held", s_spot, ButtonSortInlayer.First);
        var player = SceneServices.Current.Players.Current!;
        Loop.OnInput(InputEvent.Down(0, Pixel(gm, s_spot)));
        // Holding for three frames still gives one click. Meanwhile the button sits in the
        // finger's slot and is out of ActiveButtons; the release puts it back.
        Frames(3);
        Assert.Equal(1, button.ClickCount);
        Assert.Same(button, gm.GetFinger(0).Button);
        Assert.DoesNotContain(button, gm.ActiveButtons);
        Assert.False(player.LiftInput);
        Loop.OnInput(InputEvent.Up(0, Pixel(gm, s_spot)));
        Frames(1);
        Assert.Null(gm.GetFinger(0).Button);
        Assert.Contains(button, gm.ActiveButtons);
        // A press on empty snow lifts the player on every frame it is held.
        int pressed = 0;
        // Subscribed only now, so the earlier press on the button cannot add to the count.
        gm.OnPlayerInputPressed += p => pressed++;
        Loop.OnInput(InputEvent.Down(0, Pixel(gm, new Vector2(0.3f, 0.4f))));
        Frames(3);
        Assert.True(player.LiftInput);
        Assert.Equal(3, pressed);
        Loop.OnInput(InputEvent.Up(0, Pixel(gm, new Vector2(0.3f, 0.4f))));
        Frames(2);
        Assert.False(player.LiftInput);
    }

    [Fact]
    public void OnlyOneBeginningTouchAFramePressesAButton()
    {
        var gm = StartMainScene();
        var left = MakeButton(gm, "Left", new Vector2(0.3f, 0.25f), ButtonSortInlayer.First);
        var right = MakeButton(gm, "Right", new Vector2(0.7f, 0.25f), ButtonSortInlayer.First);
        // Both touches are queued before the frame runs, so they begin in the same one. The sum is
        // checked because the test does not fix which button wins.
        Loop.OnInput(InputEvent.Down(0, Pixel(gm, new Vector2(0.3f, 0.25f))));
        Loop.OnInput(InputEvent.Down(1, Pixel(gm, new Vector2(0.7f, 0.25f))));
        Frames(1);
        Assert.Equal(1, left.ClickCount + right.ClickCount);
    }

    [Fact]
    public void AHeldReturnKeyClicksOnce()
    {
        var gm = StartMainScene();
        var enter = MakeButton(gm, "Enter", new Vector2(0.1f, 0.5f), ButtonSortInlayer.First);
        enter.clickOnEnterPress = true;
        Loop.OnInput(InputEvent.KeyPress(KeyCode.Return));
        // Five frames with the key down give one click; a second needs a release and a new press.
        Frames(5);
        Assert.Equal(1, enter.ClickCount);
        Loop.OnInput(InputEvent.KeyRelease(KeyCode.Return));
        Frames(1);
        Loop.OnInput(InputEvent.KeyPress(KeyCode.Return));
        Frames(1);
        Assert.Equal(2, enter.ClickCount);
    }

    [Fact]
    public void BackGoesToTheLastBackButtonButNotUnderAPopup()
    {
        var gm = StartMainScene();
        var first = MakeButton(gm, "First", new Vector2(0.1f, 0.5f), ButtonSortInlayer.First);
        var last = MakeButton(gm, "Last", new Vector2(0.2f, 0.5f), ButtonSortInlayer.First);
        first.clickOnBackPress = true;
        last.clickOnBackPress = true;
        // Both buttons answer Back, and the one made later takes it. With a popup enabled the same
        // call reaches neither.
        gm.HandleBackPress();
        Assert.Equal(1, last.ClickCount);
        Assert.Equal(0, first.ClickCount);
        gm.PopupEnabled = true;
        gm.HandleBackPress();
        Assert.Equal(1, last.ClickCount);
    }

    [Fact]
    public void TouchIdsBeyondTheSlotsPressNothing()
    {
        var gm = StartMainScene();
        var b = MakeButton(gm, "B", s_spot, ButtonSortInlayer.First);
        var pixel = Pixel(gm, s_spot);
        // Slots are numbered from 0, so MaxFingers is the first id out of range. The press reports
        // false, and the release and drag must pass without throwing.
        Assert.False(gm.HandlePress(SkiGameManager.MaxFingers, new Vector3(pixel, 0f)));
        gm.HandleRelease(SkiGameManager.MaxFingers);
        gm.HandleDrag(SkiGameManager.MaxFingers, new Vector3(pixel, 0f));
        Assert.Equal(0, b.ClickCount);
        // The same spot with a valid id does press, which shows that the id and not the position
        // made the first call fail.
        Assert.True(gm.HandlePress(9, new Vector3(pixel, 0f)));
        Assert.Equal(1, b.ClickCount);
    }

    [Fact]
    public void ADeactivatedButtonLeavesTheListAndItsFinger()
    {
        var gm = StartMainScene();
        var b = MakeButton(gm, "B", s_spot, ButtonSortInlayer.First);
        Assert.True(gm.HandlePress(0, new Vector3(Pixel(gm, s_spot), 0f)));
        // Switching off takes effect at once, with no frame between: the finger lets go and the
        // button leaves the list. Switching on again registers it only in the next frame.
        b.GameObject.SetActive(false);
        Assert.Null(gm.GetFinger(0).Button);
        Assert.DoesNotContain(b, gm.ActiveButtons);
        b.GameObject.SetActive(true);
        Assert.DoesNotContain(b, gm.ActiveButtons);
        Frames(1);
        Assert.Contains(b, gm.ActiveButtons);
    }

    [Fact]
    public void WhileTheRevivePopupShowsOnlyItsOwnButtonsAnswer()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 100);
        var other = MakeButton(gm, "Other", s_spot, ButtonSortInlayer.First);
        // On the popup layer the button is within the mask a popup uses, so the refusal below
        // comes from its buttonInSpecialUI value and not from its layer.
        other.GameObject.Layer = GUIBuild.PopupLayer;
        gm.OnPlayerHitByAvalanche(SceneServices.Current.Players.Current!);
        Assert.False(gm.HandlePress(0, new Vector3(Pixel(gm, s_spot), 0f)));
        // With this value the same press at the same place is accepted while the revive popup
        // shows.
        other.buttonInSpecialUI = ButtonInSpecialUI.GUIPopupBuyCoin;
        Assert.True(gm.HandlePress(0, new Vector3(Pixel(gm, s_spot), 0f)));
    }

    [Fact]
    public void ButtonsOnLayersOutsideTheMaskAreNotHit()
    {
        var gm = StartMainScene();
        var b = MakeButton(gm, "B", s_spot, ButtonSortInlayer.First);
        gm.PopupEnabled = true;             // only the popup layer now
        Assert.False(gm.HandlePress(0, new Vector3(Pixel(gm, s_spot), 0f)));
        // The mask follows PopupEnabled at once, so the button on the GUI layer can be hit again
        // without running a frame.
        gm.PopupEnabled = false;
        Assert.True(gm.HandlePress(0, new Vector3(Pixel(gm, s_spot), 0f)));
    }
}

public class SecondFingerLiftTests : CoreTestBase
{
    [Fact]
    public void ASecondFingerOnTheSnowLiftsThePlayerToo()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 100);
        var p = gm.guiCamera!.ViewportToScreenPoint(new System.Numerics.Vector3(0.3f, 0.4f, 0f));
        // Finger 3 goes down with no other finger on the screen, so the lift must not depend on
        // slot 0.
        Loop.OnInput(InputEvent.Down(3, new System.Numerics.Vector2(p.X, p.Y)));
        Frames(2);
        Assert.True(SceneServices.Current.Players.Current!.LiftInput);
        Loop.OnInput(InputEvent.Up(3, new System.Numerics.Vector2(p.X, p.Y)));
        Frames(2);
        Assert.False(SceneServices.Current.Players.Current!.LiftInput);
    }
}
