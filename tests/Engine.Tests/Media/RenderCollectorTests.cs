/*
 * Checks what RenderCollector.Build puts into a RenderFrame: passes per camera, draw order,
 * skipped renderers, released textures and generated line meshes. Components are attached through
 * the base class, so their hooks run when a test says so and not from a frame loop. MakeCamera and
 * Sprite build the scene, Build collects it, and Names turns a pass into material names to
 * compare. The last tests guard the cost of collecting: no allocation in a steady scene and no
 * growth of the renderer registry.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;

namespace Engine.Tests.Media;

public class RenderCollectorTests : MediaTestBase
{
    readonly RenderFrame m_frame = new RenderFrame();

    static Mesh Quad(string name)
    {
        var m = new Mesh(name);
        m.Set(new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX }, new[] { 0, 1, 2, 0, 2, 3 });
        return m;
    }

    /// <summary>
    /// Stands at z = -10 looking towards +z, so a sprite with a larger z is farther away. The
    /// default mask of -1 has all bits set and lets each layer through.
    /// </summary>
    static Camera MakeCamera(string name, float depth, int mask = -1)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = Add<Camera>(go);
        cam.Depth = depth;
        cam.CullingMask = mask;
        return cam;
    }

    /// <summary>
    /// The mesh and the material both take the sprite's name, which is how Names identifies it. A
    /// negative queue leaves the material's own queue in place.
    /// </summary>
    static MeshRenderer Sprite(string name, float z, string shader, int layer = 0, int sortingOrder = 0, int queue = -1)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        go.Layer = layer;
        Add<MeshFilter>(go).Mesh = Quad(name);
        var r = Add<MeshRenderer>(go);
        r.SharedMaterial = new Material(Shader.Find(shader)!, name);
        if (queue >= 0) r.SharedMaterial.RenderQueue = queue;
        r.SortingOrder = sortingOrder;
        return r;
    }

    string[] Names(int pass) => m_frame.Passes[pass].Items.Select(i => i.Material.Name).ToArray();

    [Fact]
    public void OpaqueFrontToBackThenTransparentByQueueOrderAndBackToFront()
    {
        MakeCamera("Main Camera", 0);
        Sprite("glassNear", 1, Shader.Transparent);
        Sprite("rockFar", 8, Shader.Opaque);
        Sprite("glassFar", 9, Shader.Transparent);
        Sprite("rockNear", 2, Shader.Opaque);
        Sprite("cut", 20, Shader.Cutout);
        Sprite("overlay", 30, Shader.Transparent, sortingOrder: 5);
        Sprite("late", 50, Shader.Additive, queue: 3100);
        Sprite("tieA", 4, Shader.Transparent);
        Sprite("tieB", 4, Shader.Transparent);

        RenderCollector.Build(m_frame);

        Assert.Equal(1, m_frame.PassCount);
        // Opaque sprites go near to far (z 2, then 8), followed by the cutout. Transparent ones go
        // far to near: 9, the two at 4 in creation order, then 1. The overlay at z 30 would come
        // first by distance, but its SortingOrder of 5 moves it behind them, and queue 3100 puts
        // "late" after everything.
        Assert.Equal(new[] { "rockNear", "rockFar", "cut", "glassFar", "tieA", "tieB", "glassNear", "overlay", "late" }, Names(0));
    }

    [Fact]
    public void CamerasByDepthKeepEnableOrderOnTiesAndCullByLayer()
    {
        // This camera sees layer 5 only, the next sees all but layer 5, and the third sees both.
        // It is created first, but its depth of 5 makes it the last pass, while the two at depth 0
        // keep the order in which they were enabled.
        var ui = MakeCamera("ui", 5, 1 << 5);
        var main = MakeCamera("main", 0, ~(1 << 5));
        var second = MakeCamera("second", 0, -1);
        Sprite("world", 1, Shader.Opaque, layer: 0);
        Sprite("button", 1, Shader.Opaque, layer: 5);

        RenderCollector.Build(m_frame);

        Assert.Equal(new[] { main, second, ui }, m_frame.Passes.Take(m_frame.PassCount).Select(p => p.Camera));
        Assert.Equal(new[] { "world" }, Names(0));
        Assert.Equal(new[] { "world", "button" }, Names(1));
        Assert.Equal(new[] { "button" }, Names(2));
        Assert.Equal(ui.ProjectionMatrix, m_frame.Passes[2].Projection);
        Assert.Equal(main.WorldToCameraMatrix, m_frame.Passes[0].View);
        // The camera is 10 units behind the origin and not rotated, so the origin lands at +10:
        // view space keeps z positive in front of the camera.
        Assert.Equal(new Vector3(0, 0, 10), Vector3.Transform(Vector3.Zero, m_frame.Passes[0].View));
    }

    [Fact]
    public void DisabledHiddenAndUnfinishedRenderersAreSkipped()
    {
        var cam = MakeCamera("cam", 0);
        var off = Sprite("off", 1, Shader.Opaque);
        var hidden = Sprite("hidden", 1, Shader.Opaque);
        var noMaterial = Sprite("noMaterial", 1, Shader.Opaque);
        Sprite("shown", 1, Shader.Opaque);
        // Each of the three sprites fails for a different reason: disabled, not visible, or
        // without a material. The disabled second camera must not add a pass either.
        Disable(off);
        hidden.Visible = false;
        noMaterial.SharedMaterial = null;
        var otherCam = MakeCamera("otherCam", 1);
        Disable(otherCam);

        RenderCollector.Build(m_frame);

        Assert.Equal(1, m_frame.PassCount);
        Assert.Equal(new[] { "shown" }, Names(0));
        off.m_enabled = true;
        off.OnEnable();
        RenderCollector.Build(m_frame);
        // All sprites share one depth, so enable order decides. Enabling "off" again moves it
        // behind "shown", although it was created first.
        Assert.Equal(new[] { "shown", "off" }, Names(0));
    }

    [Fact]
    public void UnloadedTexturesAreReleasedWithTheNextFrameOnly()
    {
        WriteAsset("HD/tile.png", new Texture2D(2, 2).EncodeToPNG());
        var tex = Resources.Load<Texture2D>("HD/tile")!;
        RenderCollector.Build(m_frame);
        Resources.Unload(tex);
        // The release is handed over in exactly one frame. If the next Build repeated it, the
        // backend would be told to release the same texture twice.
        RenderCollector.Build(m_frame);
        Assert.Equal(new[] { tex }, m_frame.ReleasedTextures);
        RenderCollector.Build(m_frame);
        Assert.Empty(m_frame.ReleasedTextures);
    }

    [Fact]
    public void LineStripIsRewrittenInPlaceFacingTheCamera()
    {
        MakeCamera("cam", 0);
        var go = new GameObject("line");
        var line = Add<LineRenderer>(go);
        line.SharedMaterial = new Material(Shader.Find(Shader.Transparent)!, "line");
        line.SetPositionCount(3);
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.SetPosition(2, new Vector3(2, 0, 0));
        line.StartWidth = 1f;
        line.EndWidth = 0.5f;

        RenderCollector.Build(m_frame);
        var mesh = m_frame.Passes[0].Items[0].Mesh;
        // Each point becomes two vertices and each of the two segments two triangles, so 3 points
        // give 6 vertices and 2 * 6 = 12 indices.
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(12, mesh.IndexCount);
        // The pair of vertices lies half the width to either side of its point: 1 / 2 = 0.5 above
        // the first, and 0.5 / 2 = 0.25 below the last.
        Assert.Equal(new Vector3(0, 0.5f, 0), mesh.Vertices[0]);
        Assert.Equal(new Vector3(2, -0.25f, 0), mesh.Vertices[5]);
        var vertices = mesh.Vertices;
        int version = mesh.Version;

        line.SetPosition(2, new Vector3(2, 5, 0));
        line.SetPositionCount(2);
        RenderCollector.Build(m_frame);
        // The array is kept when the line shrinks, so VertexCount and not the array's length says
        // how much of it is valid. The higher Version is the sign that the contents changed.
        Assert.Same(vertices, m_frame.Passes[0].Items[0].Mesh.Vertices);
        Assert.Equal(4, mesh.VertexCount);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void CollectingASteadySceneAllocatesNothing()
    {
        MakeCamera("cam", 0);
        MakeCamera("cam2", 1);
        for (int i = 0; i < 50; i++) Sprite("s" + i, i % 7, i % 2 == 0 ? Shader.Opaque : Shader.Transparent);
        var material = new Material(Shader.Find(Shader.Additive)!, "fx");
        var line = Add<LineRenderer>(new GameObject("line"));
        line.SharedMaterial = material;
        var trail = Add<TrailRenderer>(new GameObject("trail"));
        trail.SharedMaterial = material;
        var sparks = Add<ParticleSystem>(new GameObject("sparks"));
        sparks.SharedMaterial = material;
        sparks.Emit(20);
        sparks.StartLifetime = 0.5f;
        sparks.Play();
        var text = Add<TextMesh>(new GameObject("text"));
        text.Text = "Score 123";

        // Warm up until the trail and the particles reach their steady counts.
        var scores = new[] { "Score 123", "Score 124", "Punkte 125" };
        for (int i = 0; i < 100; i++) { text.Text = scores[i % 3]; Frame(i, trail, sparks); }
        // The counter covers only this thread, so work on other threads cannot disturb the exact
        // comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 200; i++) { text.Text = scores[i % 3]; Frame(i, trail, sparks); }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Demands at least three items beyond the 50 sprites, so the test cannot pass by leaving
        // out the generated geometry.
        Assert.True(m_frame.Passes[0].Items.Count >= 53);
    }

    /// <summary>
    /// Stands in for one turn of the loop, with the clock set by hand in steps of 0.02 s. The
    /// position runs from 0 to 4.5 and starts over each ten frames, so the trail keeps changing.
    /// The LateUpdate calls come before Build so that it collects this frame's points and
    /// particles.
    /// </summary>
    void Frame(int i, TrailRenderer trail, ParticleSystem sparks)
    {
        Time.s_gameTime = i * 0.02f;
        Time.s_deltaTime = 0.02f;
        trail.Transform.Position = new Vector3(i % 10 * 0.5f, 0, 0);
        trail.LateUpdate();
        sparks.LateUpdate();
        RenderCollector.Build(m_frame);
    }

    [Fact]
    public void RegistryStaysBoundedWithoutCollectingAndKeepsEnableOrder()
    {
        // Headless nothing collects frames; pooled renderers switched on and off must not grow the list.
        var first = Sprite("first", 1, Shader.Transparent);
        var pooled = Sprite("pooled", 1, Shader.Transparent);
        var last = Sprite("last", 1, Shader.Transparent);
        for (int i = 0; i < 2000; i++)
        {
            Disable(pooled);
            pooled.m_enabled = true;
            pooled.OnEnable();
        }

        // No Build has run yet, so the registry has to reuse its space during the switching
        // itself; one new entry per cycle would have needed room for over 2000.
        Assert.Equal(256, RenderRegistry.s_items.Capacity);
        MakeCamera("Main Camera", 0);
        RenderCollector.Build(m_frame);
        Assert.Equal(new[] { "first", "last", "pooled" }, Names(0));
        var items = RenderRegistry.s_items;
        // The element type allows null, so an empty slot left over from the switching would fail
        // the comparison.
        Assert.Equal(new Renderer?[] { first, last, pooled }, Enumerable.Range(0, items.Count).Select(i => items[i]));
    }
}
