/*
 * Draws hand-built frames with the real renderer and checks the pixels it gives back, together
 * with its counts of draw calls, vertices, textures and meshes. A test fills a RenderFrame through
 * Frames, passes first and then their items, and BackendFixture.Draw renders it and reads it back
 * on the SDL thread. Pixels are picked by fractions from the top left, while the orthographic
 * passes show -1 to 1 with y up, so fraction (0.25, 0.75) is world point (-0.5, -0.5). The
 * renderer is shared with the other tests of the collection, so texture and mesh counts are
 * compared with an earlier reading, and a changed setting has to be put back.
 */
using System;
using System.Numerics;
using Engine;

namespace Window.Tests;

[Collection("backend")]
public sealed class RendererTests
{
    readonly BackendFixture m_fx;
    public RendererTests(BackendFixture fx) { m_fx = fx; }

    /// <summary>
    /// Background of the blending tests. With red drawn on top, the red channel shows what was
    /// added and the blue one how much of the background is left.
    /// </summary>
    static readonly Color Blue = new Color(0, 0, 1, 1);

    /// <summary>
    /// Compares red, green and blue but not alpha. The tolerance takes up rounding, such as a half
    /// coming out as 127 or 128.
    /// </summary>
    static void AssertColor(Color32 expected, Color32 actual, int tolerance = 3)
    {
        bool close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"expected ({expected.R},{expected.G},{expected.B}) but got ({actual.R},{actual.G},{actual.B})");
    }

    /// <summary>
    /// An opaque colour from plain ints, each of which must lie between 0 and 255 to survive the
    /// cast.
    /// </summary>
    static Color32 C(int r, int g, int b) => new Color32((byte)r, (byte)g, (byte)b, 255);

    [WindowFact]
    public void TextureRowsAxesAndReadBackKeepTheirOrientation()
    {
        // Top row of the image first: red, green over blue, white.
        var tex = new Texture2D(2, 2, "corners") { FilterMode = FilterMode.Point };
        tex.SetPixel(0, 0, C(255, 0, 0));
        tex.SetPixel(1, 0, C(0, 255, 0));
        tex.SetPixel(0, 1, C(0, 0, 255));
        tex.SetPixel(1, 1, C(255, 255, 255));
        tex.Apply();
        var frame = new RenderFrame();
        var pass = Frames.OrthoPass(frame, Color.Black);
        // The quad fills the view, so each texel covers a quarter of the picture. With point
        // filtering, the middle of a quarter shows its texel's pure colour.
        Frames.Add(pass, Frames.Quad(-1, -1, 1, 1), Frames.Material(Shader.Opaque, texture: tex));

        Image img = m_fx.Draw(frame);

        Assert.Equal((BackendFixture.Width, BackendFixture.Height), (img.Width, img.Height));
        AssertColor(C(255, 0, 0), img.AtFraction(0.25f, 0.25f));
        AssertColor(C(0, 255, 0), img.AtFraction(0.75f, 0.25f));
        AssertColor(C(0, 0, 255), img.AtFraction(0.25f, 0.75f));
        AssertColor(C(255, 255, 255), img.AtFraction(0.75f, 0.75f));
        Assert.Equal(255, img.At(0, 0).A);
    }

    [WindowFact]
    public void TextureOffsetAndScaleSelectPartOfTheImage()
    {
        var tex = new Texture2D(2, 1, "halves") { FilterMode = FilterMode.Point };
        tex.SetPixel(0, 0, C(255, 0, 0));
        tex.SetPixel(1, 0, C(0, 255, 0));
        tex.Apply();
        var material = Frames.Material(Shader.Opaque, texture: tex);
        // Texture u becomes u * 0.5 + 0.5 and runs from 0.5 to 1, the green half. The points
        // checked at 0.1 and 0.9 read u = 0.55 and 0.95; without the offset or scale at least one
        // of them would be red.
        material.MainTextureScale = new Vector2(0.5f, 1f);
        material.MainTextureOffset = new Vector2(0.5f, 0f);
        var frame = new RenderFrame();
        Frames.Add(Frames.OrthoPass(frame, Color.Black), Frames.Quad(-1, -1, 1, 1), material);

        Image img = m_fx.Draw(frame);

        AssertColor(C(0, 255, 0), img.AtFraction(0.1f, 0.5f));
        AssertColor(C(0, 255, 0), img.AtFraction(0.9f, 0.5f));
    }

    /// <summary>
    /// Opaque ignores alpha. Transparent at alpha 0.5 gives 128 red and leaves 128 blue, and a
    /// tint's alpha multiplies the material's. Additive adds 128 red and keeps all the blue. Cutout
    /// drops alpha 0.4 and keeps 0.6. Tinted doubles its tint: (0.5, 0.25, 0.5, 0.25) becomes (1,
    /// 0.5, 1, 0.5), which over blue gives 0.5 red, 0.25 green and 0.5 + 0.5 blue, or 128, 64, 255.
    /// </summary>
    [WindowTheory]
    // shader, material colour rgba, tint rgba (negative: unset), expected over a blue background
    [InlineData(Shader.Opaque, 1f, 0f, 0f, 0.2f, -1f, 0f, 0f, 0f, 255, 0, 0)]
    [InlineData(Shader.Transparent, 1f, 0f, 0f, 0.5f, -1f, 0f, 0f, 0f, 128, 0, 128)]
    [InlineData(Shader.Transparent, 1f, 0f, 0f, 1f, 1f, 1f, 1f, 0.5f, 128, 0, 128)]
    [InlineData(Shader.Additive, 1f, 0f, 0f, 0.5f, -1f, 0f, 0f, 0f, 128, 0, 255)]
    [InlineData(Shader.Cutout, 1f, 0f, 0f, 0.4f, -1f, 0f, 0f, 0f, 0, 0, 255)]
    [InlineData(Shader.Cutout, 1f, 0f, 0f, 0.6f, -1f, 0f, 0f, 0f, 255, 0, 0)]
    [InlineData(Shader.Tinted, 1f, 1f, 1f, 1f, -1f, 0f, 0f, 0f, 255, 255, 255)]
    [InlineData(Shader.Tinted, 1f, 1f, 1f, 1f, 0.5f, 0.25f, 0.5f, 0.25f, 128, 64, 255)]
    public void ShadersBlendByName(string shader, float r, float g, float b, float a, float tr, float tg, float tb, float ta, int er, int eg, int eb)
    {
        var material = Frames.Material(shader, new Color(r, g, b, a));
        // The red component alone decides whether a tint is set. Otherwise the material keeps its
        // default, which for Tinted leaves white as white.
        if (tr >= 0f) material.SetColor(Material.TintColor, new Color(tr, tg, tb, ta));
        var frame = new RenderFrame();
        Frames.Add(Frames.OrthoPass(frame, Blue), Frames.Quad(-1, -1, 1, 1), material);

        AssertColor(C(er, eg, eb), m_fx.Draw(frame).AtFraction(0.5f, 0.5f));
    }

    [WindowFact]
    public void CutoffPropertyMovesTheThreshold()
    {
        var material = Frames.Material(Shader.Cutout, new Color(1, 0, 0, 0.6f));
        // Alpha 0.6 passes at the default threshold, as a case of ShadersBlendByName shows; raised
        // to 0.7, the threshold drops the quad and the background stays.
        material.SetFloat(Material.Cutoff, 0.7f);
        var frame = new RenderFrame();
        Frames.Add(Frames.OrthoPass(frame, Blue), Frames.Quad(-1, -1, 1, 1), material);

        AssertColor(C(0, 0, 255), m_fx.Draw(frame).AtFraction(0.5f, 0.5f));
    }

    [WindowFact]
    public void PerspectiveKeepsTheNearerSurfaceAndUpIsUp()
    {
        var frame = new RenderFrame();
        var pass = new CameraPass
        {
            View = Matrix4x4.Identity,
            Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3f, 16f / 9f, 0.3f, 100f),
            ClearFlags = CameraClearFlags.SolidColor,
            ClearColor = Color.Black,
            Viewport = new Rect(0, 0, 1, 1),
        };
        // The pass is built by hand because Frames.OrthoPass makes orthographic ones only, so the
        // list and PassCount must both be set here.
        frame.Passes.Add(pass);
        frame.PassCount = 1;
        // Near red square drawn before the far green one that covers the whole view.
        Frames.Add(pass, Frames.Quad(-1, -1, 1, 1, 5f), Frames.Material(Shader.Opaque, Color.Red));
        // At distance 20 the view is about 11.5 high and 20.5 wide to each side of the centre, so
        // a quad reaching 50 covers it all. Being drawn later, it would hide the red square if
        // depth were not tested.
        Frames.Add(pass, Frames.Quad(-50, -50, 50, 50, 20f), Frames.Material(Shader.Opaque, Color.Green));
        // A small white square above the centre.
        Frames.Add(pass, Frames.Quad(-0.2f, 1.5f, 0.2f, 1.9f, 5f), Frames.Material(Shader.Opaque, Color.White));

        Image img = m_fx.Draw(frame);

        AssertColor(C(255, 0, 0), img.AtFraction(0.5f, 0.5f));
        // At distance 5 half the view's width is about 5.1, so the red square ends near 0.4 and
        // 0.6 across and the far green shows at 0.05.
        AssertColor(C(0, 255, 0), img.AtFraction(0.05f, 0.5f));
        // tan(30°) * 5 ≈ 2.89 half height: y = 1.7 sits at 0.5 - 1.7 / 2.89 / 2 ≈ 0.21 from the top.
        AssertColor(C(255, 255, 255), img.AtFraction(0.5f, 0.21f));
        // The mirror image of the white square's place: a picture drawn upside down would be white
        // here.
        AssertColor(C(0, 255, 0), img.AtFraction(0.5f, 0.79f));
    }

    [WindowFact]
    public void CamerasClearAndDrawOnlyInsideTheirRectangles()
    {
        var frame = new RenderFrame();
        Frames.OrthoPass(frame, Blue);
        // Rectangles are fractions of the view measured from the bottom left. This one is the
        // right half; the overlay's is the lower left quarter, found at 0.75 from the top.
        Frames.OrthoPass(frame, Color.Red, CameraClearFlags.SolidColor, new Rect(0.5f, 0f, 0.5f, 1f));
        var overlay = Frames.OrthoPass(frame, Color.White, CameraClearFlags.Depth, new Rect(0f, 0f, 0.5f, 0.5f));
        Frames.Add(overlay, Frames.Quad(-1, -1, 1, 1), Frames.Material(Shader.Opaque, Color.Green));
        // A pass left out by PassCount draws nothing.
        var unused = Frames.OrthoPass(frame, Color.White);
        // OrthoPass has counted all four passes. Going back to 3 cuts off the last, whose white
        // clear would otherwise cover the whole picture.
        frame.PassCount = 3;

        Image img = m_fx.Draw(frame);

        AssertColor(C(0, 0, 255), img.AtFraction(0.25f, 0.25f));
        AssertColor(C(255, 0, 0), img.AtFraction(0.75f, 0.25f));
        AssertColor(C(255, 0, 0), img.AtFraction(0.75f, 0.75f));
        AssertColor(C(0, 255, 0), img.AtFraction(0.25f, 0.75f));
    }

    /// <summary>
    /// Names an arrangement and the draw calls it should take. Alternating materials cost 100, as
    /// items are not regrouped out of their order; a big mesh splits a run into before, itself and
    /// after, which makes 3. The test compares these names as strings, so they have to match there;
    /// an unknown one would be laid out like "one material".
    /// </summary>
    public static TheoryData<string, int> BatchCases => new TheoryData<string, int>
    {
        { "one material", 1 },
        { "two materials grouped", 2 },
        { "two materials alternating", 100 },
        { "big mesh inside a run", 3 },
        { "two cameras", 2 },
    };

    [WindowTheory]
    [MemberData(nameof(BatchCases))]
    public void ConsecutiveItemsWithOneMaterialAndTextureShareADrawCall(string arrangement, int expectedCalls)
    {
        var a = Frames.Material(Shader.Transparent, Color.Red);
        var b = Frames.Material(Shader.Transparent, Color.Green);
        var frame = new RenderFrame();
        var pass = Frames.OrthoPass(frame, Color.Black);
        // The second camera clears nothing, so that only the change of camera splits the run.
        var second = arrangement == "two cameras" ? Frames.OrthoPass(frame, Color.Black, CameraClearFlags.Nothing) : pass;
        // A hundred of these stand 0.015 apart from x = -0.75 to 0.735. All lie inside the view,
        // so none is left out of the count, and at 0.02 wide each overlaps its neighbour.
        Mesh quad = Frames.Quad(-0.01f, -0.01f, 0.01f, 0.01f);
        for (int i = 0; i < 100; i++)
        {
            Material m = arrangement switch
            {
                "two materials grouped" => i < 50 ? a : b,
                "two materials alternating" => i % 2 == 0 ? a : b,
                _ => a,
            };
            var target = arrangement == "two cameras" && i >= 50 ? second : pass;
            Frames.Add(target, quad, m, Matrix4x4.CreateTranslation(i * 0.015f - 0.75f, 0, 0));
            // 31 * 31 = 961 vertices are too many for a batch. The grid has the same material as
            // the quads around it, so its size alone breaks the run.
            if (arrangement == "big mesh inside a run" && i == 49) Frames.Add(pass, Frames.Grid(-1, -1, 1, 1, 30), a);
        }

        m_fx.Draw(frame);

        // The count is read on the SDL thread, like everything else that touches the backend.
        Assert.Equal(expectedCalls, m_fx.Run(() => m_fx.Backend.DrawCalls));
    }

    [WindowFact]
    public void BatchedItemsKeepTheirWorldPlacementAndVertexColours()
    {
        var frame = new RenderFrame();
        var pass = Frames.OrthoPass(frame, Color.Black);
        var material = Frames.Material(Shader.Transparent);
        // Both meshes fill 0 to 1 on each axis, so their place in the picture comes from the world
        // matrices alone.
        Mesh red = Frames.Quad(0, 0, 1, 1, 0, C(255, 0, 0));
        Mesh green = Frames.Quad(0, 0, 1, 1, 0, C(0, 255, 0));
        Frames.Add(pass, red, material, Matrix4x4.CreateTranslation(-1, 0, 0));
        Frames.Add(pass, green, material, Matrix4x4.CreateTranslation(0, 0, 0));
        // With System.Numerics the left matrix acts first: the quad is halved in height, then
        // moved to y from -1 to -0.5, the lowest quarter of the picture. The other way round it
        // would lie at -0.5 to 0 and colour the point at 0.6 from the top, which is checked to be
        // black.
        Frames.Add(pass, green, material, Matrix4x4.CreateScale(1, 0.5f, 1) * Matrix4x4.CreateTranslation(-1, -1, 0));

        Image img = m_fx.Draw(frame);

        // Three items with different matrices and colours in one call: neither may be a setting of
        // the draw call, both have to travel with the vertices.
        Assert.Equal(1, m_fx.Run(() => m_fx.Backend.DrawCalls));
        AssertColor(C(255, 0, 0), img.AtFraction(0.25f, 0.02f));
        AssertColor(C(0, 255, 0), img.AtFraction(0.75f, 0.25f));
        AssertColor(C(0, 255, 0), img.AtFraction(0.25f, 0.9f));
        AssertColor(C(0, 0, 0), img.AtFraction(0.25f, 0.6f));
        AssertColor(C(0, 0, 0), img.AtFraction(0.75f, 0.75f));
    }

    [WindowFact]
    public void BigMeshesAreUploadedAgainOnlyWhenTheirVersionChanges()
    {
        Mesh grid = Frames.Grid(-1, -1, 0, 1, 30);
        // Guards the test's own premise. Should the batch limit rise to 961 or more, the grid
        // would no longer get a buffer of its own and the rest would prove nothing.
        Assert.True(grid.VertexCount > Engine.Desktop.GlRenderer.BatchVertexLimit);
        var frame = new RenderFrame();
        Frames.Add(Frames.OrthoPass(frame, Color.Black), grid, Frames.Material(Shader.Opaque, Color.Red));

        Image first = m_fx.Draw(frame);
        // Moves the grid from the left half to the right behind the renderer's back. Until
        // MarkChanged raises the version, the old copy has to stay in the picture.
        for (int i = 0; i < grid.VertexCount; i++) grid.Vertices[i].X += 1f;
        Image unchanged = m_fx.Draw(frame);
        grid.MarkChanged();
        Image moved = m_fx.Draw(frame);

        AssertColor(C(255, 0, 0), first.AtFraction(0.25f, 0.5f));
        AssertColor(C(255, 0, 0), unchanged.AtFraction(0.25f, 0.5f));
        // The right half is checked too, so a grid drawn in both places would be noticed.
        AssertColor(C(0, 0, 0), unchanged.AtFraction(0.75f, 0.5f));
        AssertColor(C(0, 0, 0), moved.AtFraction(0.25f, 0.5f));
        AssertColor(C(255, 0, 0), moved.AtFraction(0.75f, 0.5f));
    }

    [WindowFact]
    public void TexturesFollowTheirVersionAndAreFreedWhenReleased()
    {
        var tex = new Texture2D(1, 1, "swatch");
        tex.SetPixel(0, 0, C(255, 0, 0));
        tex.Apply();
        // A grid rather than a quad, since a small mesh is batched and would not add to MeshCount.
        Mesh grid = Frames.Grid(-1, -1, 1, 1, 30);
        var frame = new RenderFrame();
        Frames.Add(Frames.OrthoPass(frame, Color.Black), grid, Frames.Material(Shader.Opaque, texture: tex));
        // Starting values, because the shared renderer may still hold copies from other tests.
        int texturesBefore = m_fx.Run(() => m_fx.Backend.Renderer.TextureCount);
        int meshesBefore = m_fx.Run(() => m_fx.Backend.Renderer.MeshCount);

        AssertColor(C(255, 0, 0), m_fx.Draw(frame).AtFraction(0.5f, 0.5f));
        tex.SetPixel(0, 0, C(0, 255, 0));
        // Still red: SetPixel changes the pixels in memory, and Apply is what makes the renderer
        // take them over.
        AssertColor(C(255, 0, 0), m_fx.Draw(frame).AtFraction(0.5f, 0.5f));
        tex.Apply();
        AssertColor(C(0, 255, 0), m_fx.Draw(frame).AtFraction(0.5f, 0.5f));
        // One more than before after three draws and a changed picture: a new version replaces the
        // old copy instead of adding one.
        Assert.Equal(texturesBefore + 1, m_fx.Run(() => m_fx.Backend.Renderer.TextureCount));
        Assert.Equal(meshesBefore + 1, m_fx.Run(() => m_fx.Backend.Renderer.MeshCount));

        // A frame that no longer draws the two objects but lists them as released. Rendering it
        // frees their copies.
        var empty = new RenderFrame();
        Frames.OrthoPass(empty, Color.Black);
        empty.ReleasedTextures.Add(tex);
        empty.ReleasedMeshes.Add(grid);
        m_fx.Draw(empty);

        Assert.Equal(texturesBefore, m_fx.Run(() => m_fx.Backend.Renderer.TextureCount));
        Assert.Equal(meshesBefore, m_fx.Run(() => m_fx.Backend.Renderer.MeshCount));
        // The renderer empties the lists once it has dealt with them, so drawing the same frame
        // again does not release anything twice.
        Assert.Empty(empty.ReleasedTextures);
        Assert.Empty(empty.ReleasedMeshes);
    }

    [WindowFact]
    public void DestroyedTexturesAndMeshesLoseTheirGpuCopies()
    {
        var tex = new Texture2D(4, 4, "doomed");
        Mesh grid = Frames.Grid(-1, -1, 1, 1, 30);
        var frame = new RenderFrame();
        Frames.Add(Frames.OrthoPass(frame, Color.Black), grid, Frames.Material(Shader.Opaque, texture: tex));
        m_fx.Draw(frame);
        // Read after the draw, so that both counts already include the texture and the grid.
        int textures = m_fx.Run(() => m_fx.Backend.Renderer.TextureCount);
        int meshes = m_fx.Run(() => m_fx.Backend.Renderer.MeshCount);

        // Here nothing is put on a released list; the renderer has to find out by itself that the
        // objects are gone.
        EngineObject.DestroyImmediate(tex);
        EngineObject.DestroyImmediate(grid);
        var empty = new RenderFrame();
        Frames.OrthoPass(empty, Color.Black);
        // The copies need not go at once, only by the end of these 61 frames. The picture does not
        // matter, so Render is called without reading back.
        for (int i = 0; i < 61; i++) m_fx.Run(() => m_fx.Backend.Render(empty));

        Assert.Equal(textures - 1, m_fx.Run(() => m_fx.Backend.Renderer.TextureCount));
        Assert.Equal(meshes - 1, m_fx.Run(() => m_fx.Backend.Renderer.MeshCount));
    }

    [WindowFact]
    public void MalformedMeshesAreSkippedAndTheRestIsDrawn()
    {
        var bad = new Mesh("bad");
        // Index 7 points past the three vertices, so the mesh cannot be drawn.
        bad.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new Vector2[3], new[] { 0, 1, 7 });
        // Sets the members directly instead of calling Set, which leaves the uv and colour arrays
        // out.
        var shortArrays = new Mesh("short") { Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0) }, Triangles = new[] { 0, 1, 2 }, VertexCount = 3, IndexCount = 3 };
        var frame = new RenderFrame();
        var pass = Frames.OrthoPass(frame, Color.Black);
        Frames.Add(pass, bad, Frames.Material(Shader.Opaque, Color.Red));
        Frames.Add(pass, shortArrays, Frames.Material(Shader.Opaque, Color.Green));
        // A mesh without any vertices, placed last, so the list has an undrawable item on either
        // side of the good one.
        Frames.Add(pass, new Mesh("empty"), Frames.Material(Shader.Opaque, Color.Red));

        Image img = m_fx.Draw(frame);

        // The short mesh has no uv or colour arrays: white vertex colour, texture corner; drawn green.
        AssertColor(C(0, 255, 0), img.AtFraction(0.9f, 0.9f));
        // The triangle covers the half below the diagonal from bottom left to top right. This
        // point, world (-0.8, 0.8), lies outside it and stays black, as no red mesh was drawn.
        AssertColor(C(0, 0, 0), img.AtFraction(0.1f, 0.1f));
    }

    // Every item below blends by its shader; those whose alpha comes to 1 hide what is under them, and the
    // renderer draws them first, nearest in the list first, without blending. The depths of the items are at odds
    // with the list's order on purpose: the list paints the picture.
    [WindowFact]
    public void TheListsOrderPaintsThePictureWhicheverItemsCoverAndWhateverTheirDepths()
    {
        var frame = new RenderFrame();
        var pass = Frames.OrthoPass(frame, Blue);
        Frames.Add(pass, Frames.Quad(-1, -1, 1, 1, 1f), Frames.Material(Shader.Transparent, Color.Green));
        // Red at depth 50 comes after green at depth 1. Sorted by depth, the green would hide it;
        // by the list, it covers the left half.
        Frames.Add(pass, Frames.Quad(-1, -1, 0, 1, 50f), Frames.Material(Shader.Transparent, Color.Red));
        Frames.Add(pass, Frames.Quad(-1, 0, 1, 1, 30f), Frames.Material(Shader.Transparent, new Color(1, 1, 1, 0.5f)));
        Frames.Add(pass, Frames.Quad(0.5f, 0.5f, 1, 1, 40f), Frames.Material(Shader.Transparent, Color.Black));
        Frames.Add(pass, Frames.Quad(-1, -1, 1, 0, 60f), Frames.Material(Shader.Additive, new Color(0, 0, 1, 0.5f)));
        // A covering item under everything else, and a "Tinted" one whose doubled grey tint makes it cover.
        Frames.Add(pass, Frames.Quad(-0.75f, -0.75f, -0.5f, -0.5f, 2f), Frames.Material(Shader.Tinted));

        Image img = m_fx.Draw(frame);

        // Half white over red: 255 * 0.5 + 0 * 0.5 = 128 for green and blue, while red stays at
        // 255.
        AssertColor(C(255, 128, 128), img.AtFraction(0.25f, 0.25f));
        AssertColor(C(128, 255, 128), img.AtFraction(0.6f, 0.4f));
        AssertColor(C(0, 0, 0), img.AtFraction(0.9f, 0.1f));
        // Red with the additive quad on top, which adds 128 blue and takes nothing away.
        AssertColor(C(255, 0, 128), img.AtFraction(0.25f, 0.6f));
        AssertColor(C(0, 255, 128), img.AtFraction(0.75f, 0.75f));
        // World (-0.62, -0.62), inside the small square. Being last and covering, it hides even
        // the additive blue.
        AssertColor(C(255, 255, 255), img.AtFraction(0.19f, 0.81f));
    }

    // A camera that clears depth is never hidden by what the cameras before it drew, whether those drew in the
    // list's order (the renderer leaves their depths in slabs of their own, nearer for later cameras, and skips
    // the clear) or by depth (their depths are wherever the items stand, so the clear is needed).
    [WindowTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ACameraThatClearsDepthIsNeverHiddenByTheCamerasBeforeIt(bool depthSortedBetween, bool overlayFillsView)
    {
        var frame = new RenderFrame();
        var world = Frames.OrthoPass(frame, Blue);
        // Covering quads late in a long list: they stand nearest in their camera's slab.
        for (int i = 0; i < 20; i++) Frames.Add(world, Frames.Quad(-1, -1, 1, 1, 50f), Frames.Material(Shader.Transparent, new Color(0, 0, 0, 0.1f)));
        // Covers the twenty dark layers, so this camera leaves plain red wherever the overlay does
        // not draw.
        Frames.Add(world, Frames.Quad(-1, -1, 1, 1, 50f), Frames.Material(Shader.Transparent, Color.Red));
        if (depthSortedBetween)
        {
            // Writes depth where it stands, just before the camera.
            var sorted = Frames.OrthoPass(frame, Color.Black, CameraClearFlags.Depth);
            // The camera stands at z = -10, so this quad is 0.5 away, just behind the near plane
            // at 0.3. Its depth would hide the overlay's left half if it were not cleared; its red
            // matches what is below, so one set of expected colours serves both cases.
            Frames.Add(sorted, Frames.Quad(-1, -1, 0, 1, -9.5f), Frames.Material(Shader.Opaque, Color.Red));
        }
        // Null means the full view. The other rectangle is the lower half, which tests a clear
        // that must stay inside part of the window.
        var overlay = Frames.OrthoPass(frame, Color.Black, CameraClearFlags.Depth, overlayFillsView ? null : new Rect(0f, 0f, 1f, 0.5f));
        // Blended first, so a covering quad after it keeps it out from under its right half.
        Frames.Add(overlay, Frames.Quad(-1, -1, 1, 1, 60f), Frames.Material(Shader.Transparent, new Color(1, 1, 1, 0.5f)));
        // Covers the right half only, so the left one shows half white over red and the right one
        // pure green.
        Frames.Add(overlay, Frames.Quad(0, -1, 1, 1, 70f), Frames.Material(Shader.Transparent, Color.Green));

        Image img = m_fx.Draw(frame);

        // The middle of the overlay: 0.5 for the full view, 0.75 from the top when it fills just
        // the lower half.
        float y = overlayFillsView ? 0.5f : 0.75f;
        AssertColor(C(255, 128, 128), img.AtFraction(0.25f, y));
        AssertColor(C(0, 255, 0), img.AtFraction(0.75f, y));
        // Above the overlay's rectangle the first camera's red has to be untouched.
        if (!overlayFillsView) AssertColor(C(255, 0, 0), img.AtFraction(0.75f, 0.25f));
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFrameReadBackIsThePictureInTheWindow(bool intoWindow)
    {
        // Half of the checks have alpha 90, and the quads overlap, so the two ways of drawing are
        // compared on blended colours as well as plain ones.
        var tex = new Texture2D(8, 8, "checks");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) tex.SetPixel(x, y, (x + y) % 2 == 0 ? C(250, 200, 40) : new Color32(20, 60, 200, 90));
        tex.Apply();
        var frame = new RenderFrame();
        var pass = Frames.OrthoPass(frame, new Color(0.2f, 0.3f, 0.4f, 1f));
        Frames.Add(pass, Frames.Quad(-0.9f, -0.9f, 0.4f, 0.7f, 5f), Frames.Material(Shader.Transparent, texture: tex));
        Frames.Add(pass, Frames.Quad(-0.2f, -0.5f, 0.9f, 0.9f, 4f, new Color32(255, 120, 0, 200)), Frames.Material(Shader.Transparent));
        Frames.Add(pass, Frames.Quad(0.1f, -0.95f, 0.6f, -0.2f, 3f), Frames.Material(Shader.Transparent, Color.Green));
        // Both ways of drawing a frame (straight into the window, or offscreen and copied in) give one picture.
        m_fx.Run(() => m_fx.Backend.Renderer.DrawsIntoWindow = !intoWindow);
        Image other = m_fx.Draw(frame);
        m_fx.Run(() => m_fx.Backend.Renderer.DrawsIntoWindow = intoWindow);
        // Asks the renderer which way is in force, so the test cannot pass by drawing the same way
        // twice.
        Assert.Equal(intoWindow, m_fx.Run(() => m_fx.Backend.Renderer.DrawsIntoWindow));

        Image read = m_fx.Draw(frame);
        // Every byte must match, alpha included and without a tolerance.
        Assert.Equal(other.Pixels, read.Pixels);

        string shot = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "snowchase-readback-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // The server shows a frame a little after the swap: look again until it is there.
            int differing;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            do
            {
                // Draws again before each look, so the window has been given this very frame, then
                // photographs it through the X server.
                m_fx.Draw(frame);
                Tools.Run(m_fx.X!.Display, "import", "-window", m_fx.WindowId, shot);
                var window = StbImageSharp.ImageResult.FromMemory(System.IO.File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                // Equal sizes are needed before the loop below, which uses one index for both
                // pixel arrays.
                Assert.Equal((read.Width, read.Height), (window.Width, window.Height));
                differing = 0;
                // Steps over whole RGBA pixels and leaves alpha out, as a window on the screen is
                // opaque whatever the frame's alpha was.
                for (int i = 0; i < read.Pixels.Length; i += 4)
                    if (read.Pixels[i] != window.Data[i] || read.Pixels[i + 1] != window.Data[i + 1] || read.Pixels[i + 2] != window.Data[i + 2]) differing++;
            }
            while (differing > 0 && clock.Elapsed < TimeSpan.FromSeconds(30));
            Assert.Equal(0, differing);
        }
        finally
        {
            // Delete does not mind a missing file, so this also works when no shot was taken.
            System.IO.File.Delete(shot);
            // The renderer outlives this test; without this, the run with false would leave the
            // later tests drawing offscreen.
            m_fx.Run(() => m_fx.Backend.Renderer.DrawsIntoWindow = true);
        }
    }

    [WindowFact]
    public void DrawsOutsideTheViewAreLeftOut()
    {
        var frame = new RenderFrame();
        var pass = Frames.OrthoPass(frame, Color.Black);
        Frames.Add(pass, Frames.Quad(-0.5f, -0.5f, 0.5f, 0.5f), Frames.Material(Shader.Transparent, Color.Red));
        // Starts at x = 1.5, right of the view's edge at 1.
        Frames.Add(pass, Frames.Quad(1.5f, -0.5f, 2.5f, 0.5f), Frames.Material(Shader.Transparent, Color.Green));
        // Moved up by 3 to y from 2 to 4. The mesh's own points would fit the view, so the world
        // matrix has to count in the decision.
        Frames.Add(pass, Frames.Grid(-1, -1, 1, 1, 30), Frames.Material(Shader.Opaque, Color.Green), Matrix4x4.CreateTranslation(0, 3, 0));
        // Behind the camera, which stands at z = -10, though its x and y would fit the view.
        Frames.Add(pass, Frames.Quad(-0.5f, -0.5f, 0.5f, 0.5f, -20f), Frames.Material(Shader.Transparent, Color.Green));
        // Reaching in from beyond the right edge: drawn.
        Frames.Add(pass, Frames.Quad(0.9f, -1f, 3f, -0.9f), Frames.Material(Shader.Transparent, Color.White));

        Image img = m_fx.Draw(frame);

        // Two calls for two materials and 4 + 4 = 8 vertices, so the three hidden items cost
        // neither. The grid alone would have added 961 vertices.
        Assert.Equal((2, 8), m_fx.Run(() => (m_fx.Backend.Renderer.DrawCalls, m_fx.Backend.Renderer.Vertices)));
        AssertColor(C(255, 0, 0), img.AtFraction(0.5f, 0.5f));
        AssertColor(C(255, 255, 255), img.AtFraction(0.97f, 0.99f));
    }

    [WindowFact]
    public void AWhiteMeshBatchedWithAColouredOneKeepsBothLooks()
    {
        var frame = new RenderFrame();
        var pass = Frames.OrthoPass(frame, Blue);
        // The material's alpha of 0.8 applies to both quads, on top of whatever their vertices
        // carry.
        var material = Frames.Material(Shader.Transparent, new Color(1f, 1f, 1f, 0.8f));
        Frames.Add(pass, Frames.Quad(-1, -1, 0, 1), material);
        Frames.Add(pass, Frames.Quad(0, -1, 1, 1, 0f, new Color32(255, 0, 0, 128)), material);

        Image img = m_fx.Draw(frame);

        // One call for both, so the white quad really went through the batch with the coloured
        // one.
        Assert.Equal(1, m_fx.Run(() => m_fx.Backend.DrawCalls));
        // White at 0.8 over blue: 255 * 0.8 = 204 for red and green, and 204 + 51 = 255 for blue.
        AssertColor(C(204, 204, 255), img.AtFraction(0.25f, 0.5f));
        // The vertex alpha 128 is about 0.5, and times 0.8 gives 0.4: red 255 * 0.4 = 102, and
        // blue keeps 255 * 0.6 = 153.
        AssertColor(C(102, 0, 153), img.AtFraction(0.75f, 0.5f));
    }
}
