/*
 * Checks the shared GUI pieces: sliding panels, number formatting and widths, depth layers, the
 * notice box and drop-shadow texts. The slide tests start the main scene, because positions are
 * measured through its GUI camera, and let time run past a slide before reading where the panel
 * ended. The text and depth tests do with an empty scene and build their objects switched off, so
 * that all fields are set before activation starts the components. State that outlives an
 * assertion, such as the time scale and the culture, is put back within the test.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;

namespace Game.Tests.Gui;

public class TransitionAndTextTests : CoreTestBase
{
    /// <summary>
    /// Builds a panel whose shown place is the centre of the view, then switches it off, so a test
    /// starts from one that has not been shown. In viewport terms it rests at Y 0.5 when shown and
    /// at -0.7, below the lower edge at 0, when hidden.
    /// </summary>
    static GUITransitionAnimator Panel(string name)
    {
        var anim = GUIBuild.Panel(name, null, new Vector2(0.5f, 0.5f), new Vector2(2f, 1f), Color.White, "");
        anim.GameObject.SetActive(false);
        return anim;
    }

    /// <summary>
    /// Needs the main scene to be running: the game manager and its GUI camera come from there.
    /// </summary>
    static Vector3 Viewport(GUITransitionAnimator a) => SkiGameManager.Instance!.guiCamera!.WorldToViewportPoint(a.Transform.Position);

    [Fact]
    public void ShowHideAndSnapMoveThePanelAndDeactivateItAfterTheSlide()
    {
        StartMainScene();
        var a = Panel("P");
        a.Show(false);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.True(a.IsShowing);
        // 1.1 s outlasts a slide, while the 0.5 s used below ends in the middle of one, when the
        // panel must still be active to be seen moving.
        Seconds(1.1f);
        Assert.Equal(0.5f, Viewport(a).Y, 2);
        a.Hide();
        Assert.False(a.IsShowing);
        Seconds(0.5f);
        Assert.True(a.GameObject.ActiveSelf);
        // Shown again inside the slide out: never disabled, ends on screen.
        a.Show(false);
        Seconds(1.5f);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(0.5f, Viewport(a).Y, 2);
        a.Hide();
        Seconds(1.1f);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(-0.7f, Viewport(a).Y, 2);
        // Moving while hidden does nothing; snapping needs no frames.
        a.MoveTo(new Vector3(0.2f, 0.2f, 10f));
        a.SnapShow();
        Assert.Equal(0.5f, Viewport(a).Y, 3);
        a.SnapHide();
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(a.IsShowing);
    }

    [Fact]
    public void OnlineSwitchOffKeepsTheObjectOffButCountsAsShowing()
    {
        StartMainScene();
        var a = Panel("Off");
        a.UmengConfigValue = false;
        a.Show(false);
        Assert.True(a.IsShowing);
        Assert.False(a.GameObject.ActiveSelf);
        a.UmengConfigValue = true;
        // The Show above left the panel counted as showing although its object is off. Clearing
        // the flag lets SnapShow start from a hidden panel.
        a.IsShowing = false;
        a.SnapShow();
        Assert.True(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void DeactivationDestroysKeepsOrDisablesByTheFlags()
    {
        StartMainScene();
        var kept = Panel("Kept");
        // With this flag the panel still slides out to -0.7, but its object stays active
        // afterwards.
        kept.disallowDeactivate = true;
        kept.Show(false);
        Seconds(1.1f);
        kept.Hide();
        Seconds(1.5f);
        Assert.True(kept.GameObject.ActiveSelf);
        Assert.Equal(-0.7f, Viewport(kept).Y, 2);

        // Initialising hidden only disables a destroy-on-deactivate panel; the snap hide destroys it.
        var doomed = Panel("Doomed");
        doomed.destroyOnDeactivate = true;
        // Switched on directly, without Show, the panel initialises as hidden and turns itself off
        // in its first frame.
        doomed.GameObject.SetActive(true);
        Frames(1);
        Assert.False(doomed.GameObject.ActiveSelf);
        Assert.False(doomed.GameObject.IsDestroyed);
        doomed.SnapHide();
        Frames(1);
        Assert.True(doomed.GameObject.IsDestroyed);
    }

    [Fact]
    public void PopupSlidesMoveWhilePlayIsFrozenAndGameTimeSlidesWait()
    {
        StartMainScene();
        var popup = Panel("Popup");
        popup.ignoreTimeScale = true;
        var plain = Panel("Plain");
        // Play is frozen before either Show, so both slides begin at time scale 0. The popup runs
        // on regardless; the plain panel stays at its hidden place until the scale is 1 again,
        // then needs its full slide time.
        Time.TimeScale = 0f;
        popup.Show(false);
        plain.Show(false);
        Seconds(1.1f);
        Assert.Equal(0.5f, Viewport(popup).Y, 2);
        Assert.Equal(-0.7f, Viewport(plain).Y, 2);
        popup.Hide();
        Seconds(1.1f);
        Assert.False(popup.GameObject.ActiveSelf);
        Time.TimeScale = 1f;
        Seconds(1.1f);
        Assert.Equal(0.5f, Viewport(plain).Y, 2);
    }

    [Fact]
    public void AStartPanelShownWhileOffLeavesTheChoiceToTheStartButtonState()
    {
        var gm = StartMainScene();
        var start = GUIBuild.Panel("StartButton", null, new Vector2(0.5f, 0.3f), new Vector2(2f, 1f), Color.White, "");
        var locked = GUIBuild.Panel("LockedButton", null, new Vector2(0.5f, 0.3f), new Vector2(2f, 1f), Color.White, "");
        // The manager's two start objects are replaced by the test's panels, so that showing one
        // of them is treated as showing a start button.
        gm.startButtonObj = start.GameObject;
        gm.startLockObj = locked.GameObject;
        start.GameObject.SetActive(false);
        locked.GameObject.SetActive(false);
        locked.Show(false);
        // The slope is unlocked, so the start button comes on and the locked one stays off yet counts as shown.
        Assert.True(start.GameObject.ActiveSelf);
        Assert.False(locked.GameObject.ActiveSelf);
        Assert.True(locked.IsShowing);
    }

    /// <summary>
    /// The cases sit on both sides of a digit boundary: 9.99 still has one digit and 10 has two,
    /// 999 has three and 1000 has four. Zero, fractions below one and the negative -3 come out as
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 1)]
    [InlineData(9.99f, 1)]
    [InlineData(10f, 2)]
    [InlineData(999f, 3)]
    [InlineData(1000f, 4)]
    [InlineData(12345f, 5)]
    [InlineData(-3f, 1)]
    public void DigitCountsStartAtOneForValuesBelowOne(float value, int digits) => Assert.Equal(digits, FontUtils.DigitCount(value));

    [Fact]
    public void NumericWidthCountsDigitsAndSeparators()
    {
        StartEmptyScene();
        var mesh = new GameObject("T").AddComponent<TextMesh>();
        mesh.CharacterSize = 0.2f;
        // The expected widths add 1 for a digit and 0.5 for a group separator: 12345 gives 5 + 0.5
        // = 5.5, 1000 gives 4 + 0.5 = 4.5, and 0 is a single digit without a separator.
        Assert.Equal(5.5f, FontUtils.GetNumericStringWidth(mesh, 12345f), 4);
        Assert.Equal(1f, FontUtils.GetNumericStringWidth(mesh, 0f), 4);
        Assert.Equal(4.5f, FontUtils.GetNumericStringWidth(mesh, 1000f), 4);
    }

    [Fact]
    public void NumbersFormatTheSameWhateverTheMachinesCulture()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // Machines whose own culture groups digits with a dot, a space or nothing.
            foreach (var separator in new[] { ".", "\u00a0", "", "'" })
            {
                // The invariant culture is read-only, so its separators can be changed on a clone
                // alone.
                var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
                culture.NumberFormat.NumberGroupSeparator = separator;
                culture.NumberFormat.NumberDecimalSeparator = ",";
                CultureInfo.CurrentCulture = culture;
                Assert.Equal("1,234,567", GUINumbers.Format(1234567));
                // TryFormat writes into the caller's buffer and reports the length in n; the
                // characters after n are not part of the number, hence the bounded string below.
                var buffer = new char[16];
                Assert.True(GUINumbers.TryFormat(98765f, buffer, out int n));
                Assert.Equal("98,765", new string(buffer, 0, n));
            }
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void DepthLayersApplyOnlyWhenTheStoredNameDisagrees()
    {
        // Make sets the fields while the object is switched off, since DepthManager compares the
        // layer with its stored name on activation. The panel begins at depth 7, so an untouched
        // depth can be told from an applied one.
        StartEmptyScene();
        DepthManager Make(DepthManager.EDepthLayer depth, string stored, int offset)
        {
            var go = new GameObject("Panel");
            go.SetActive(false);
            var panel = go.AddComponent<WKitPanel>();
            panel.depth = 7;
            var d = go.AddComponent<DepthManager>();
            d.Depth = depth;
            d.sEDepthLayer = stored;
            d.DepthForOffset = offset;
            go.SetActive(true);
            return d;
        }
        // Layer and stored name agree, so activation leaves the 7 alone. An explicit reset applies
        // the layer anyway: 305 is 300 for this layer plus the offset of 5.
        var same = Make(DepthManager.EDepthLayer.PopWondow, "PopWondow", 5);
        Assert.Equal(7, same.GetComponent<WKitPanel>()!.depth);
        same.ResetPanelDepth();
        Assert.Equal(305, same.GetComponent<WKitPanel>()!.depth);
        // Here the names disagree, so activation itself sets the depth. The offset of 150 lies
        // outside the allowed -100 to 100, which logs the error, and the depth ends at 100.
        var outOfRange = Make(DepthManager.EDepthLayer.Debug, "BaseUI", 150);
        Assert.Equal(100, outOfRange.GetComponent<WKitPanel>()!.depth);
        Assert.True(Logged("DepthForOffset must be <-100 , 100> !", LogLevel.Error));
    }

    [Fact]
    public void TheNoticeBoxIsMadeOnceAndAlwaysLiftsThePopupRestriction()
    {
        var gm = StartMainScene();
        var template = GameObject.CreateTemplate("GUIPromptBoxPanel");
        // The template has to be registered under the name the manager asks for; a name without a
        // template makes CreateObject throw, as the last line checks.
        GUIManager.RegisterTemplate("GUIPromptBoxPanel", GUIManager.Type.GUI, template);
        var manager = new GameObject("GUIManager").AddComponent<GUIManager>();
        gm.PopupEnabled = true;
        manager.ShowPromptBoxPushPanel = true;
        var box = manager.GUIPromptBoxPushPanel!;
        Assert.Equal("GUIPromptBoxPanel", box.Name);
        Assert.False(gm.PopupEnabled);
        // Popups are allowed again by hand while the box is still up. The second request must then
        // restrict them anew even though it reuses the existing box.
        gm.PopupEnabled = true;
        manager.ShowPromptBoxPushPanel = true;
        Assert.Same(box, manager.GUIPromptBoxPushPanel);
        Assert.False(gm.PopupEnabled);
        manager.ShowPromptBoxPushPanel = false;
        Assert.Null(manager.GUIPromptBoxPushPanel);
        Assert.True(gm.PopupEnabled);
        Assert.Throws<System.InvalidOperationException>(() => manager.CreateObject("Nothing", GUIManager.Type.WKit));
    }

    [Fact]
    public void ADropShadowTextReadiedAheadStartsWithoutAllocatingAndDrawsInTheSameOrder()
    {
        StartEmptyScene();
        // The draw order is read from the last frame's passes below, which calls for the draw list
        // to be built.
        Loop.BuildDrawList = true;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        // Texts and shadows at one depth, so the draw list keeps the order they joined it in.
        GUIDropShadowText Label(float x, bool ahead)
        {
            // The label hangs under an inactive parent, so its text does not start until that
            // parent is switched on. A label made ahead has its first showing prepared while it is
            // still off.
            var panel = new GameObject("Panel" + x);
            panel.SetActive(false);
            var go = new GameObject("Label", panel.Transform);
            go.Transform.Position = new Vector3(x, 0f, 0f);
            go.AddComponent<TextMesh>().CharacterSize = 0.5f;
            var text = go.AddComponent<GUIDropShadowText>();
            text.offset = new Vector3(0.1f, -0.1f, 0f);
            text.maxWidth = 2f;
            text.Text = "Tap me";
            if (ahead) text.PrepareFirstShowing("Tap me");
            return text;
        }
        var ready = Label(-4f, true);
        var plain = Label(4f, false);
        Frames(1);
        ready.Transform.Parent!.GameObject.SetActive(true);
        plain.Transform.Parent!.GameObject.SetActive(true);
        var between = new GameObject("Between");
        between.Transform.Position = new Vector3(0f, 2f, 0f);
        var mark = between.AddComponent<TextMesh>();
        mark.Text = "|";
        Frames(1);
        // Each shadow joins when its text starts, after what was switched on in between.
        var xs = new System.Collections.Generic.List<float>();
        // M41 is the X translation of the item's world matrix, which tells the items apart;
        // rounding to one decimal removes float noise. The two texts come at -4 and 4, the mark
        // between them at 0, and then the shadows, moved by the offset of 0.1, at -3.9 and 4.1.
        foreach (var item in Loop.LastFrame.Passes[0].Items) xs.Add(System.MathF.Round(item.World.M41, 1));
        Assert.Equal(new[] { -4f, 4f, 0f, -3.9f, 4.1f }, xs);
        Assert.Equal(plain.ShadowTextMesh!.Text, ready.ShadowTextMesh!.Text);
        Assert.Equal(plain.TextMesh!.CharacterSize, ready.TextMesh!.CharacterSize);
        Assert.Equal(plain.ShadowTextMesh.Color, ready.ShadowTextMesh.Color);

        // Creating and preparing the label, with a frame to settle, comes before the counter is
        // read, so that the measurement covers just the activation and its first frame.
        var later = Label(8f, true);
        Frames(1);
        // The counter belongs to the current thread, so allocations made by other threads do not
        // disturb the result.
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        later.Transform.Parent!.GameObject.SetActive(true);
        Frames(1);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Tap me", later.ShadowTextMesh!.Text);
    }

    [Fact]
    public void ADropShadowTextShowsItsTextOnBothMeshesAndFitsItsBox()
    {
        StartEmptyScene();
        var go = new GameObject("Label");
        go.SetActive(false);
        var mesh = go.AddComponent<TextMesh>();
        mesh.CharacterSize = 0.5f;
        var text = go.AddComponent<GUIDropShadowText>();
        // Text and width are set before the component starts, when there is no shadow yet; both
        // must still reach the two meshes at the start.
        text.Text = "Before start";
        text.maxWidth = 2f;
        go.SetActive(true);
        Frames(1);
        var shadow = text.ShadowTextMesh!;
        Assert.Equal("Shadow", shadow.GameObject.Name);
        Assert.Equal("Before start", mesh.Text);
        Assert.Equal("Before start", shadow.Text);
        Assert.True(mesh.Size.X <= 2.001f);
        Assert.Equal(mesh.CharacterSize, shadow.CharacterSize);
        text.Text = "Hi";
        Assert.Equal("Hi", shadow.Text);
        // A short text fits the box without shrinking, so the authored size of 0.5 comes back. The
        // scale then multiplies it: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.5f, mesh.CharacterSize, 4);
        text.TextScale = 0.5f;
        Assert.Equal(0.25f, shadow.CharacterSize, 4);

        // Set again each frame, the fit is kept; whatever it depends on makes it anew.
        text.TextScale = 1f;
        text.Text = "A much longer label";
        float fitted = mesh.CharacterSize;
        Assert.True(fitted < 0.5f && mesh.Size.X <= 2.001f);
        for (int i = 0; i < 3; i++)
        {
            text.Text = "A much longer " + "label";
            text.TextScale = 1f;
            // Compared without a tolerance, because a new fit that began from the already fitted
            // size would show up as a small drift from one round to the next.
            Assert.Equal(fitted, mesh.CharacterSize);
            Assert.Equal(fitted, shadow.CharacterSize);
        }
        // Widening the box does not resize the text by itself in this test; the scale set after
        // it, though unchanged in value, brings the new fit.
        text.maxWidth = 4f;
        text.TextScale = 1f;
        Assert.True(mesh.CharacterSize > fitted && mesh.Size.X <= 4.001f);
        // A size written to the mesh from outside also makes the old fit stale, so setting the
        // same text again must fit it anew.
        mesh.CharacterSize = 0.1f;
        text.Text = "A much longer label";
        Assert.True(mesh.CharacterSize > 0.1f && mesh.Size.X <= 4.001f);
        // The authored 0.5 returns, not the 0.1 written to the mesh above: the outside change did
        // not replace the size the fit starts from.
        text.Text = "Hi";
        Assert.Equal(0.5f, mesh.CharacterSize, 4);
    }
}
