using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Tests.Media;

/// <summary>What a frame's draw list asks of a renderer, and when a draw hides what is under it.</summary>
public class DrawListStatsTests : MediaTestBase
{
    static Mesh Quad(float x0, float y0, float x1, float y1, float z = 0f, byte alpha = 255)
    {
        var m = new Mesh("quad");
        var c = new Color32(255, 255, 255, alpha);
        m.Set(new[] { new Vector3(x0, y0, z), new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z) },
            new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY }, new[] { 0, 1, 2, 0, 2, 3 }, new[] { c, c, c, c });
        return m;
    }

    static Texture2D Picture(byte alpha)
    {
        var t = new Texture2D(4, 4, "picture");
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, new Color32(10, 20, 30, x == 3 && y == 3 ? alpha : (byte)255));
        t.Apply();
        return t;
    }

    static Material Mat(string shader, Texture2D? texture = null) => new Material(Shader.Find(shader)!, shader) { MainTexture = texture };

    /// <summary>An orthographic pass showing x and y from -1 to 1, camera at z = -10.</summary>
    static CameraPass Pass(RenderFrame frame, Rect? viewport = null, bool perspective = false)
    {
        var pass = new CameraPass
        {
            View = Matrix4x4.CreateTranslation(0, 0, 10),
            Projection = perspective
                ? Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 2f, 1f, 0.3f, 100f)
                : Matrix4x4.CreateOrthographicOffCenterLeftHanded(-1, 1, -1, 1, 0.3f, 100f),
            Viewport = viewport ?? new Rect(0, 0, 1, 1),
        };
        frame.Passes.Add(pass);
        frame.PassCount = frame.Passes.Count;
        return pass;
    }

    static void Add(CameraPass pass, Mesh mesh, Material material, Matrix4x4? world = null)
        => pass.Items.Add(new DrawItem { Mesh = mesh, Material = material, World = world ?? Matrix4x4.Identity });

    [Theory]
    // shader, "_Color" alpha, "_TintColor" alpha (negative: unset), texture alpha, vertex alpha, covers
    [InlineData(Shader.Transparent, 1f, -1f, 255, 255, true)]
    [InlineData(Shader.Transparent, 0.99f, -1f, 255, 255, false)]
    [InlineData(Shader.Transparent, 1f, 0.5f, 255, 255, false)]
    [InlineData(Shader.Transparent, 1f, 1f, 254, 255, false)]
    [InlineData(Shader.Transparent, 1f, -1f, 255, 254, false)]
    // the default tint of "Tinted" is grey at half alpha, which the shader doubles
    [InlineData(Shader.Tinted, 1f, -1f, 255, 255, true)]
    [InlineData(Shader.Tinted, 1f, 0.4f, 255, 255, false)]
    [InlineData(Shader.Tinted, 0.5f, 1f, 255, 255, true)]
    [InlineData(Shader.Additive, 1f, -1f, 255, 255, false)]
    // "Opaque" and "Cutout" sort by depth: a renderer draws them its own way
    [InlineData(Shader.Opaque, 1f, -1f, 255, 255, false)]
    [InlineData(Shader.Cutout, 1f, -1f, 255, 255, false)]
    public void ADrawCoversOnlyWhenEveryAlphaFactorComesToOne(string shader, float colorAlpha, float tintAlpha, int textureAlpha, int vertexAlpha, bool covers)
    {
        var material = Mat(shader, Picture((byte)textureAlpha));
        material.Color = new Color(0.3f, 0.6f, 0.9f, colorAlpha);
        if (tintAlpha >= 0f) material.SetColor(Material.TintColor, new Color(0.5f, 0.5f, 0.5f, tintAlpha));
        var mesh = Quad(-1, -1, 1, 1, alpha: (byte)vertexAlpha);

        bool found = Opacity.Covers(material, Opacity.IsOpaque(material.MainTexture!.Pixels), Opacity.IsOpaque(mesh.Colors, mesh.VertexCount));

        Assert.Equal(covers, found);
    }

    [Fact]
    public void FillIsTheScreenAreaCoveredInsideTheView()
    {
        var frame = new RenderFrame();
        var pass = Pass(frame);
        var opaque = Mat(Shader.Transparent, Picture(255));
        var glass = Mat(Shader.Transparent, Picture(128));
        Add(pass, Quad(-1, -1, 1, 1), opaque);          // the whole view
        Add(pass, Quad(0, -1, 3, 1), glass);            // half of it, the rest beyond the right edge
        Add(pass, Quad(-1, -1, 1, 1), glass, Matrix4x4.CreateScale(0.5f)); // a quarter, moved by its matrix
        Add(pass, Quad(2, 2, 3, 3), opaque);            // outside: not a draw
        Add(pass, Quad(-1, -1, 1, 1, z: -20f), opaque); // behind the camera: not a draw

        // The draws told one by one: the opaque quad, then the glass twice.
        var told = new List<(double share, bool opaque)>();
        DrawListStats s = DrawListStats.Of(frame, (in DrawItem item, double share, bool covers) => told.Add((Math.Round(share, 6), covers)));

        Assert.Equal(new[] { (1.0, true), (0.5, false), (0.25, false) }, told);
        Assert.Equal(5, s.Items);
        Assert.Equal(3, s.Draws);
        Assert.Equal(12, s.Vertices);
        Assert.Equal(6, s.Triangles);
        Assert.Equal(1.75, s.Fill, 6);
        Assert.Equal(1.0, s.OpaqueFill, 6);
        Assert.Equal(0.75, s.BlendedFill, 6);
        // opaque picture, then the glass picture twice
        Assert.Equal(1, s.TextureSwitches);
    }

    [Fact]
    public void APassCountsItsViewportsShareOfTheScreen()
    {
        var frame = new RenderFrame();
        var left = Pass(frame, new Rect(0, 0, 0.5f, 1f));
        Add(left, Quad(-1, -1, 1, 1), Mat(Shader.Additive));
        // A 90° view: at 10 units the view is 20 wide, so a quad 10 wide and 20 high there covers half of it.
        var wide = Pass(frame, perspective: true);
        Add(wide, Quad(-5, -10, 5, 10), Mat(Shader.Transparent));

        DrawListStats s = DrawListStats.Of(frame);

        Assert.Equal(2, s.Draws);
        Assert.Equal(1.0, s.Fill, 5);
        Assert.Equal(0.5, s.OpaqueFill, 5);
        Assert.Equal(0.5, s.BlendedFill, 5);
    }

    [Fact]
    public void ASlopeReachingBehindTheCameraCountsOnlyWhatLiesBeforeTheNearPlane()
    {
        // A tilted quad from behind the camera (at z = -10) to well in front of it, and the same quad cut at
        // the near plane (0.3 in front of the camera): the same picture, so the same fill.
        static Mesh Slope(float nearZ)
        {
            float y0 = -10f + 15f * (nearZ + 20f) / 30f;
            var m = new Mesh("slope");
            m.Set(new[] { new Vector3(-5, y0, nearZ), new Vector3(5, y0, nearZ), new Vector3(5, 5, 10), new Vector3(-5, 5, 10) },
                new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY }, new[] { 0, 1, 2, 0, 2, 3 });
            return m;
        }
        var whole = new RenderFrame();
        Add(Pass(whole, perspective: true), Slope(-20f), Mat(Shader.Transparent));
        var cut = new RenderFrame();
        Add(Pass(cut, perspective: true), Slope(-9.7f), Mat(Shader.Transparent));

        double fill = DrawListStats.Of(whole).Fill;

        Assert.InRange(fill, 0.1, 1.0);
        Assert.Equal(DrawListStats.Of(cut).Fill, fill, 4);
    }
}
