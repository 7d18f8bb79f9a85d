using System;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Window.Tests;

/// <summary>Window notices from the X server: focus, closing, resizing.</summary>
[Collection("backend")]
public sealed class WindowTests
{
    readonly BackendFixture m_fx;
    public WindowTests(BackendFixture fx) { m_fx = fx; m_fx.Pump(50); }

    void Xdo(params string[] args) => Tools.Run(m_fx.X!.Display, "xdotool", args);
    static bool HasFocusNotice(Recorder r) => r.Focus.Count > 0;

    string Pixel(string png, int x, int y)
    {
        string p = Tools.Run(m_fx.X!.Display, "convert", png, "-format", "%[pixel:p{" + x + "," + y + "}]", "info:").Trim();
        return p switch { "black" => "srgb(0,0,0)", "red" => "srgb(255,0,0)", _ => p };
    }

    [WindowFact]
    public void LosingAndRegainingFocusIsReportedOnceEach()
    {
        string root = Tools.Run(m_fx.X!.Display, "xdotool", "search", "--maxdepth", "0", "").Trim();
        Xdo("windowfocus", "--sync", root);
        Recorder lost = m_fx.PumpUntil(HasFocusNotice);
        Xdo("windowfocus", "--sync", m_fx.WindowId);
        Recorder gained = m_fx.PumpUntil(HasFocusNotice);

        Assert.Equal(new[] { false }, lost.Focus);
        Assert.Equal(new[] { true }, gained.Focus);
    }

    [WindowFact]
    public void HidingTheWindowCountsAsLosingFocus()
    {
        Xdo("windowunmap", "--sync", m_fx.WindowId);
        Recorder hidden = m_fx.PumpUntil(HasFocusNotice);
        Xdo("windowmap", "--sync", m_fx.WindowId);
        Xdo("windowfocus", "--sync", m_fx.WindowId);
        Recorder back = m_fx.PumpUntil(HasFocusNotice);

        Assert.Equal(new[] { false }, hidden.Focus);
        Assert.Equal(new[] { true }, back.Focus);
    }

    [WindowFact]
    public void ClosingTheWindowRequestsQuit()
    {
        WindowManager.Close(m_fx.X!.Display, m_fx.WindowId);
        Recorder rec = m_fx.PumpUntil(r => r.QuitRequests > 0);

        Assert.Equal(1, rec.QuitRequests);
    }

    [WindowFact]
    public void ASquareWindowLetterboxesTheViewAndMapsPointsIntoIt()
    {
        try
        {
            Xdo("windowmove", "--sync", m_fx.WindowId, "0", "0");
            Xdo("windowsize", "--sync", m_fx.WindowId, "600", "600");
            Recorder resized = m_fx.PumpUntil(r => r.Sizes.Count > 0);
            Assert.Equal((600, 450), resized.Sizes.Last());
            Assert.Equal((600, 450), m_fx.Run(() => (m_fx.Backend.ViewWidth, m_fx.Backend.ViewHeight)));

            // The bars are 75 pixels high: window y 125 is 50 below the view's top.
            Xdo("mousemove", "--window", m_fx.WindowId, "300", "125", "click", "1");
            Recorder clicked = m_fx.PumpUntil(r => r.Inputs.Any(e => e.Kind == InputEventKind.PointerUp));
            Assert.Equal(new Vector2(300, 400), clicked.Inputs.First(e => e.Kind == InputEventKind.PointerDown).Position);

            var frame = new RenderFrame();
            Frames.OrthoPass(frame, new Color(1, 0, 0, 1));
            Image view = m_fx.Draw(frame);
            Assert.Equal((600, 450), (view.Width, view.Height));

            // On screen: the view centred, black bars above and below. The X drawable may take a frame to
            // follow a resize and the server shows a frame a little after the swap, so draw and look again
            // until it is there; only a picture that never comes right uses up the limit.
            string shot = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "snowchase-letterbox-" + Guid.NewGuid().ToString("N") + ".png");
            try
            {
                string[] expected = { "srgb(0,0,0)", "srgb(255,0,0)", "srgb(0,0,0)" }, seen;
                var clock = System.Diagnostics.Stopwatch.StartNew();
                do
                {
                    m_fx.Draw(frame);
                    Tools.Run(m_fx.X!.Display, "import", "-window", m_fx.WindowId, shot);
                    seen = new[] { Pixel(shot, 300, 40), Pixel(shot, 300, 300), Pixel(shot, 300, 570) };
                }
                while (!seen.SequenceEqual(expected) && clock.Elapsed < TimeSpan.FromSeconds(30));
                Assert.Equal(expected, seen);
            }
            finally { System.IO.File.Delete(shot); }
        }
        finally
        {
            Xdo("windowsize", "--sync", m_fx.WindowId, BackendFixture.Width.ToString(), BackendFixture.Height.ToString());
            Recorder back = m_fx.PumpUntil(r => r.Sizes.Count > 0);
            Assert.Equal((BackendFixture.Width, BackendFixture.Height), back.Sizes.Last());
        }
    }
}

[Collection("backend")]
public sealed class PacingTests
{
    readonly BackendFixture m_fx;
    public PacingTests(BackendFixture fx) { m_fx = fx; }

    [WindowTheory]
    [InlineData(50)]
    [InlineData(60)]
    public void FramesAreNeverShorterThanTheTargetRate(int rate)
    {
        const int frames = 15;
        double seconds = m_fx.Run(() =>
        {
            // The clock starts before the first wait, so a stall anywhere (a busy machine) only adds time.
            double start = m_fx.Backend.Now;
            m_fx.Backend.WaitForNextFrame(rate);
            for (int i = 0; i < frames; i++) m_fx.Backend.WaitForNextFrame(rate);
            return m_fx.Backend.Now - start;
        });

        // Every wait ends at or after a due time one period past the last, or restarts the cadence when it
        // is more than a period late; only the first due time may lie up to a period before the start. So
        // the frames after it take at least frames - 1 periods however the threads are scheduled, and only
        // a pacer that returns early can fail this. (Real frame timings are measured in bench/PacingBench.)
        double periods = (frames - 1) * Math.Floor(1e9 / rate) / 1e9;
        Assert.True(seconds >= periods - 1e-6, $"{frames} frames at {rate} fps took only {seconds:0.000} s");
    }
}

/// <summary>The view's placement in the window, without a window.</summary>
public sealed class ViewLayoutTests
{
    // The game's bounds, as the program opens its window with them.
    static readonly ViewBounds Game = new ViewBounds(4f / 3f, 21f / 9f);

    [Theory]
    // window size → view offset and size (bottom-left origin)
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1024, 768, 0, 0, 1024, 768)]     // 4:3, the narrowest unboxed
    [InlineData(2100, 900, 0, 0, 2100, 900)]     // 21:9, the widest unboxed
    [InlineData(800, 800, 0, 100, 800, 600)]     // too narrow: bars above and below
    [InlineData(400, 1000, 0, 350, 400, 300)]
    [InlineData(3000, 900, 450, 0, 2100, 900)]   // too wide: bars left and right
    public void TheViewWidensBetweenTheBoundsAndIsBoxedBeyondThem(int w, int h, int x, int y, int vw, int vh)
    {
        var layout = ViewLayout.For(w, w, h, Game);
        Assert.Equal((x, y, vw, vh), (layout.X, layout.Y, layout.Width, layout.Height));
    }

    [Fact]
    public void WithoutBoundsTheViewFillsAnyWindow()
    {
        var layout = ViewLayout.For(3000, 3000, 900, ViewBounds.Unbounded);
        Assert.Equal((0, 0, 3000, 900), (layout.X, layout.Y, layout.Width, layout.Height));
    }

    [Theory]
    [InlineData(0f, 100f, 0f, 600f)]
    [InlineData(400f, 400f, 400f, 300f)]
    [InlineData(800f, 700f, 800f, 0f)]
    [InlineData(400f, 50f, 400f, 650f)]   // over the top bar: above the view
    public void WindowPointsMapToViewPixelsFromTheBottomLeft(float wx, float wy, float vx, float vy)
    {
        var layout = ViewLayout.For(800, 800, 800, Game);
        Assert.Equal(new Vector2(vx, vy), layout.WindowToView(wx, wy));
    }

    [Fact]
    public void HighDensityWindowsScalePointsToPixels()
    {
        var layout = ViewLayout.For(640, 1280, 720, Game);
        Assert.Equal(new Vector2(200, 720 - 100), layout.WindowToView(100, 50));
        Assert.Equal(new Vector2(640, 360), layout.NormalisedToView(0.5f, 0.5f));
    }
}
