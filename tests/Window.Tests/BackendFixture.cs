using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Threading;
using Engine;
using Engine.Desktop;

namespace Window.Tests;

/// <summary>
/// One SDL window with our renderer inside the test process, on its own X server. SDL and the GL context
/// belong to one thread, so every call goes through <see cref="Run{T}"/>.
/// </summary>
public sealed class BackendFixture : IDisposable
{
    public const string Title = "Snowchase backend test";
    public const int Width = 640, Height = 360;

    readonly BlockingCollection<Action> m_work = new BlockingCollection<Action>();
    readonly Thread? m_thread;
    SdlBackend? m_backend;

    public Xvfb? X { get; }
    public string WindowId { get; } = "";

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnv(string name, string value, int overwrite);

    public BackendFixture()
    {
        if (Xvfb.Missing != null) return;
        X = Xvfb.Start();
        // SDL and Xlib read the C environment, which Environment.SetEnvironmentVariable does not change.
        SetNativeEnv("DISPLAY", X.Display, 1);
        SetNativeEnv("SDL_AUDIO_DRIVER", "dummy", 1);
        m_thread = new Thread(Loop) { IsBackground = true, Name = "sdl" };
        m_thread.Start();
        Run(() => m_backend = SdlBackend.Create(Title, Width, Height, new ViewBounds(4f / 3f, 21f / 9f)));
        WindowId = Tools.WaitForWindow(X.Display, Title, TimeSpan.FromSeconds(60));
        Tools.Run(X.Display, "xdotool", "windowfocus", "--sync", WindowId);
        Pump();
    }

    internal SdlBackend Backend => m_backend!;

    void Loop()
    {
        foreach (Action a in m_work.GetConsumingEnumerable()) a();
    }

    public T Run<T>(Func<T> f)
    {
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        m_work.Add(() =>
        {
            try { result = f(); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        });
        if (!done.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the SDL thread did not answer");
        if (error != null) throw new AggregateException(error);
        return result;
    }

    public void Run(Action a) => Run(() => { a(); return 0; });

    /// <summary>Pumps SDL's queue for a while (X events arrive asynchronously) and returns what came.</summary>
    public Recorder Pump(int milliseconds = 300) => PumpUntil(_ => false, milliseconds);

    /// <summary>
    /// Pumps until <paramref name="done"/> holds (then a little longer, to catch anything that should not be
    /// there) or the time is up. The limit is generous: it returns as soon as the events are in, and only a
    /// notice that never comes should use it up, even on a busy machine.
    /// </summary>
    public Recorder PumpUntil(Func<Recorder, bool> done, int timeoutMilliseconds = 30_000)
    {
        var rec = new Recorder();
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMilliseconds);
        while (DateTime.UtcNow < until)
        {
            Run(() => Backend.PumpEvents(rec));
            if (done(rec))
            {
                until = DateTime.UtcNow.AddMilliseconds(150);
                while (DateTime.UtcNow < until) { Thread.Sleep(15); Run(() => Backend.PumpEvents(rec)); }
                break;
            }
            Thread.Sleep(15);
        }
        return rec;
    }

    /// <summary>Draws the frame and reads it back, top row first.</summary>
    public Image Draw(RenderFrame frame) => Run(() =>
    {
        Backend.Render(frame);
        byte[] px = Backend.ReadPixels(out int w, out int h) ?? throw new InvalidOperationException("nothing drawn");
        return new Image(px, w, h);
    });

    public void Dispose()
    {
        if (m_thread != null)
        {
            try { Run(() => m_backend?.Dispose()); } catch (TimeoutException) { }
            m_work.CompleteAdding();
            m_thread.Join(5000);
        }
        X?.Dispose();
    }
}

[CollectionDefinition("backend")]
public sealed class BackendCollection : ICollectionFixture<BackendFixture> { }

/// <summary>Everything a backend reported, in order.</summary>
public sealed class Recorder : IEngineEvents
{
    public readonly List<InputEvent> Inputs = new List<InputEvent>();
    public readonly List<bool> Focus = new List<bool>();
    public readonly List<(int W, int H)> Sizes = new List<(int, int)>();
    public int QuitRequests;

    public void OnInput(in InputEvent e) => Inputs.Add(e);
    public void OnFocusChanged(bool focused) => Focus.Add(focused);
    public void OnQuitRequested() => QuitRequests++;
    public void OnResized(int viewWidth, int viewHeight) => Sizes.Add((viewWidth, viewHeight));
}

public readonly struct Image
{
    public readonly byte[] Pixels;
    public readonly int Width, Height;
    public Image(byte[] pixels, int width, int height) { Pixels = pixels; Width = width; Height = height; }

    /// <summary>Pixel at (x, y) with y counted from the top row.</summary>
    public Color32 At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Pixel at fractions of the width and height, measured from the top left.</summary>
    public Color32 AtFraction(float fx, float fy) => At(Math.Clamp((int)(fx * Width), 0, Width - 1), Math.Clamp((int)(fy * Height), 0, Height - 1));
}

/// <summary>Hand-built frames: a camera pass and quads, as the engine's collector would hand them over.</summary>
public static class Frames
{
    /// <summary>An orthographic pass showing world x and y from -1 to 1 (aspect ignored), camera at z = -10.</summary>
    public static CameraPass OrthoPass(RenderFrame frame, Color clear, CameraClearFlags flags = CameraClearFlags.SolidColor, Rect? viewport = null)
    {
        var pass = new CameraPass
        {
            View = Matrix4x4.CreateTranslation(0, 0, 10),
            Projection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(-1, 1, -1, 1, 0.3f, 100f),
            ClearFlags = flags,
            ClearColor = clear,
            Viewport = viewport ?? new Rect(0, 0, 1, 1),
        };
        frame.Passes.Add(pass);
        frame.PassCount = frame.Passes.Count;
        return pass;
    }

    /// <summary>A quad from (x0, y0) to (x1, y1) at z, uv 0..1 with v = 0 at the bottom.</summary>
    public static Mesh Quad(float x0, float y0, float x1, float y1, float z = 0f, Color32? color = null)
    {
        var m = new Mesh("quad");
        Color32 c = color ?? new Color32(255, 255, 255, 255);
        m.Set(
            new[] { new Vector3(x0, y0, z), new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z) },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            new[] { 0, 1, 2, 0, 2, 3 },
            new[] { c, c, c, c });
        return m;
    }

    /// <summary>A grid of (n+1)² vertices over the quad, big enough to get its own vertex buffer.</summary>
    public static Mesh Grid(float x0, float y0, float x1, float y1, int n, float z = 0f)
    {
        int side = n + 1;
        var v = new Vector3[side * side];
        var uv = new Vector2[v.Length];
        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
            {
                float u = i / (float)n, t = j / (float)n;
                v[j * side + i] = new Vector3(x0 + (x1 - x0) * u, y0 + (y1 - y0) * t, z);
                uv[j * side + i] = new Vector2(u, t);
            }
        var tris = new List<int>();
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * side + i, b = a + 1, c = a + side, d = c + 1;
                tris.AddRange(new[] { a, b, d, a, d, c });
            }
        var m = new Mesh("grid");
        m.Set(v, uv, tris.ToArray());
        return m;
    }

    public static Material Material(string shader, Color? color = null, Texture2D? texture = null)
    {
        var m = new Material(Shader.Find(shader)!, shader);
        if (color is Color c) m.Color = c;
        if (texture != null) m.MainTexture = texture;
        return m;
    }

    public static void Add(CameraPass pass, Mesh mesh, Material material, Matrix4x4? world = null)
        => pass.Items.Add(new DrawItem { Mesh = mesh, Material = material, World = world ?? Matrix4x4.Identity });
}
