/*
 * Checks the order of work inside a frame and how the loop talks to its window. One test builds
 * its own EngineLoop on FakeBackend, whose clock moves only when the loop waits, so elapsed time
 * is exact and no real window or sleep is involved. The others drive the inherited Loop through
 * Frames and Step, and note what ran in lists that are compared with the expected order.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Tests.Host;

using Input = Engine.Input;

public class EngineLoopTests : EngineTestBase
{
    /// <summary>A window stand-in: a scripted clock, scripted notices per frame, and a record of what the loop asked.</summary>
    sealed class FakeBackend : IBackend
    {
        public double Clock;
        public double Step = 1.0 / 60.0;
        public int Pumps, Renders, Waits, LastTarget;
        /// <summary>
        /// Keyed by the number of pumps already made, because Pumps goes up only after the action
        /// has run: key 2 fires in the third frame.
        /// </summary>
        public readonly Dictionary<int, System.Action<IEngineEvents>> OnPump = new Dictionary<int, System.Action<IEngineEvents>>();
        public int ViewWidth => 640;
        public int ViewHeight => 360;
        public double Now => Clock;

        public void PumpEvents(IEngineEvents sink)
        {
            if (OnPump.TryGetValue(Pumps, out var act)) act(sink);
            Pumps++;
        }

        public void Render(RenderFrame frame) => Renders++;
        public byte[]? ReadPixels(out int width, out int height) { width = height = 0; return null; }

        public void WaitForNextFrame(int targetFrameRate)
        {
            Waits++;
            LastTarget = targetFrameRate;
            // Time passes only here, so the clock read in a frame is the number of waits before it
            // times Step.
            Clock += Step;
        }

        public void Dispose() { }
    }

    sealed class Pauses : Behaviour
    {
        public readonly List<bool> Seen = new List<bool>();
        public int Updates;
        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused);
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void WindowLoopPumpsRendersPacesAndStopsOnQuit()
    {
        var backend = new FakeBackend();
        var loop = new EngineLoop(backend);
        // Read before Start, so constructing the loop must already have put the backend in place.
        Assert.False(Application.IsHeadless);
        Assert.Equal(640, Device.ScreenWidth);
        SceneManager.Register("window", () => new GameObject("p").AddComponent<Pauses>());
        loop.Start("window");
        var p = EngineObject.FindObjectOfType<Pauses>()!;
        // Losing focus has to reach behaviours as OnApplicationPause(true), and a press sent in
        // the same pump must still register.
        backend.OnPump[2] = s => { s.OnFocusChanged(false); s.OnInput(InputEvent.Down(0, new Vector2(1, 1))); };
        backend.OnPump[3] = s => s.OnFocusChanged(true);
        // Quit arrives in the sixth pump and that frame is still finished, which is why pumps,
        // renders, waits and updates all come to 6.
        backend.OnPump[5] = s => s.OnQuitRequested();
        Application.TargetFrameRate = 50;
        loop.Run(100);

        Assert.Equal(6, backend.Pumps);
        Assert.Equal(6, backend.Renders);
        Assert.Equal(6, backend.Waits);
        Assert.Equal(50, backend.LastTarget);
        Assert.Equal(new[] { true, false }, p.Seen);
        Assert.Equal(6, p.Updates);
        // Six frames have five waits between them; the sixth wait follows the last clock reading,
        // hence 5/60 and not 6/60.
        Assert.Equal(5.0 / 60.0, Time.RealTime, 4);
        Assert.True(Input.GetMouseButton(0));
    }

    [Fact]
    public void AStallNeverRunsABurstOfFixedSteps()
    {
        Frames(1);
        float before = Time.FixedTime;
        Loop.Step(5f);
        Assert.Equal(5.02f, Time.RealTime, 3);
        // Real time takes the whole stall (0.02 + 5 = 5.02), while fixed time may advance by
        // MaximumDeltaTime at most, which bounds the number of fixed steps.
        Assert.InRange(Time.FixedTime - before, 0.3f, EngineLoop.MaximumDeltaTime + 0.001f);
    }

    [Fact]
    public void EndOfFrameHandlersRunAfterDestroysAndBeforeASceneLoad()
    {
        var order = new List<string>();
        var doomed = new GameObject("doomed");
        SceneManager.Register("next", () => order.Add("built"));
        // Destroy and LoadScene are both deferred, so the handler can tell from IsDestroyed which
        // side of the destroy pass it runs on.
        EngineLoop.FrameEnded += () => order.Add(doomed.IsDestroyed ? "ended after destroy" : "ended before destroy");
        EngineObject.Destroy(doomed);
        SceneManager.LoadScene("next");
        Frames(1);
        Assert.Equal(new[] { "ended after destroy", "built" }, order);
    }

    sealed class Ticker : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    sealed class PartLog : IFrameObserver
    {
        public readonly List<string> Seen = new List<string>();
        public void Starting(FramePart part, Behaviour? behaviour) => Seen.Add("+" + part + (behaviour != null ? " " + behaviour.GameObject.Name : ""));
        /// <summary>
        /// No behaviour name here, unlike Starting, so the pairing check below cuts the name off
        /// the "+" entry before comparing.
        /// </summary>
        public void Ended(FramePart part, Behaviour? behaviour) => Seen.Add("-" + part);
    }

    [Fact]
    public void AnObserverSeesEveryPartOfAFrameInOrderAndEachHookOnItsOwn()
    {
        var ticker = new GameObject("ticker").AddComponent<Ticker>();
        // An unwatched frame first, so the ticker's start is over and the log holds a settled
        // frame.
        Frames(1);
        var log = new PartLog();
        EngineLoop.Observer = log;
        Frames(1);
        EngineLoop.Observer = null;
        Frames(1);
        // One update in each of the three frames: being observed neither skips nor repeats a hook.
        Assert.Equal(3, ticker.Updates);
        // One fixed step (its waiting routines), the ticker's own Update, then the passes of the frame's end.
        Assert.Equal(new[] { "+Starts", "+Coroutines", "+Update ticker", "+Tweens", "+Invoker", "+Coroutines", "+EndOfFrame", "+Destroys",
            "+FrameEnded", "+Destroys", "+SceneLoad", "+Compact", "+Output" }, log.Seen.FindAll(s => s[0] == '+'));
        // Every part that starts ends before the next one starts.
        for (int i = 0; i < log.Seen.Count; i += 2)
            Assert.Equal(log.Seen[i].Substring(1).Split(' ')[0], log.Seen[i + 1].Substring(1));
    }
}
