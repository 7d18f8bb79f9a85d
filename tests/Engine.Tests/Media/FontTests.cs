using System;
using System.Numerics;

namespace Engine.Tests.Media;

public class FontTests : MediaTestBase
{
    static TextMesh Text(string text, TextAnchor anchor = TextAnchor.MiddleCenter, TextAlignment alignment = TextAlignment.Center)
    {
        var t = Add<TextMesh>(new GameObject("label"));
        t.Anchor = anchor;
        t.Alignment = alignment;
        t.Text = text;
        return t;
    }

    [Theory]
    [InlineData('A')]
    [InlineData('é')]
    [InlineData('Ж')]
    [InlineData('雪')]
    [InlineData('ス')]
    public void DefaultFontCoversLatinCyrillicAndCjk(char c)
    {
        var font = Font.Default;
        Assert.NotNull(font);
        Assert.True(font!.HasCharacter(c));
    }

    [Fact]
    public void CjkComesFromAFallbackAndUnknownCharactersFromNone()
    {
        var font = Font.Default!;
        Assert.True(font.HasOwnCharacter('A'));
        Assert.False(font.HasOwnCharacter('雪'));
        Assert.False(font.HasCharacter(0x10FFFD));
    }

    [Fact]
    public void LineHeightAndWidthFollowCharacterSizeAndLineSpacing()
    {
        var one = Text("Snow");
        Assert.Equal(1f, one.Size.Y, 4);
        float width = one.Size.X;
        Assert.InRange(width, 1f, 4f);

        one.CharacterSize = 2f;
        Assert.Equal(2f * width, one.Size.X, 3);
        Assert.Equal(2f, one.Size.Y, 4);

        var three = Text("Snow\nSnow\nSnow");
        three.LineSpacing = 1.5f;
        Assert.Equal(4.5f, three.Size.Y, 4);
        Assert.Equal(width, three.Size.X, 3);

        Assert.True(Text("Snow Snow").Size.X > 2f * width);
    }

    [Fact]
    public void FontSizeChangesResolutionNotWorldSize()
    {
        var small = Text("Hello");
        var big = Text("Hello");
        big.FontSize = 64;
        Assert.Equal(small.Size.X, big.Size.X, 1);
        Assert.Equal(small.Size.Y, big.Size.Y, 4);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, -1f, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, -0.5f, -0.5f, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, -1f, 0f, 0f, 1f)]
    public void AnchorPlacesTheBlockAroundTheOrigin(TextAnchor anchor, float left, float bottom, float right, float top)
    {
        var t = Text("Wide line\nx", anchor, TextAlignment.Left);
        var size = t.Size;
        var b = t.TextMeshData!.Bounds;
        // Glyph boxes sit inside the laid-out block, and touch its left edge.
        Assert.InRange(b.Min.X, left * size.X - 0.05f, left * size.X + 0.1f);
        Assert.True(b.Max.X <= right * size.X + size.X + 0.05f && b.Max.X <= left * size.X + size.X + 0.05f);
        Assert.True(b.Min.Y >= bottom * size.Y - 0.01f, "below the block");
        Assert.True(b.Max.Y <= top * size.Y + 0.01f, "above the block");
    }

    [Theory]
    [InlineData(TextAlignment.Left)]
    [InlineData(TextAlignment.Center)]
    [InlineData(TextAlignment.Right)]
    public void AlignmentShiftsShortLines(TextAlignment alignment)
    {
        var t = Text("IIIIIIIIII\nI", TextAnchor.MiddleCenter, alignment);
        var mesh = t.TextMeshData!;
        // The last quad is the lone I of the second line.
        float x = mesh.Vertices[mesh.VertexCount - 4].X;
        float w = t.Size.X;
        float expected = alignment switch { TextAlignment.Left => -w / 2, TextAlignment.Center => 0f, _ => w / 2 };
        Assert.InRange(x, expected - 0.35f, expected + 0.1f);
    }

    [Fact]
    public void MixedScriptsMakeOneQuadPerVisibleGlyphWithTheTextColour()
    {
        var t = Text("Ski Лыжи 滑雪");
        t.Color = new Color(1f, 0f, 0f, 1f);
        var mesh = t.TextMeshData!;
        Assert.Equal(9 * 4, mesh.VertexCount);
        Assert.Equal(9 * 6, mesh.IndexCount);
        Assert.Equal(new Color32(255, 0, 0, 255), mesh.Colors[0]);
        var atlas = FontRuntime.PageTexture(0);
        Assert.Same(atlas, t.SharedMaterial!.MainTexture);
        // Some texel under the first glyph's quad is inked.
        var uv0 = mesh.UV[0];
        var uv2 = mesh.UV[2];
        bool inked = false;
        for (float u = uv0.X; u < uv2.X; u += 1f / atlas.Width)
            for (float v = uv0.Y; v < uv2.Y; v += 1f / atlas.Height)
                if (atlas.GetPixel((int)(u * atlas.Width), (int)((1f - v) * atlas.Height)).A > 128) inked = true;
        Assert.True(inked);
    }

    [Fact]
    public void MeshIsRebuiltOnlyWhenSomethingChanges()
    {
        var t = Text("Score 10");
        var mesh = t.TextMeshData!;
        int version = mesh.Version;
        _ = t.TextMeshData;
        t.Text = "Score 10";
        _ = t.Size;
        Assert.Equal(version, mesh.Version);
        t.Text = "Score 11";
        Assert.Same(mesh, t.TextMeshData);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void EmptyTextDrawsNothing()
    {
        var t = Text("");
        Assert.Null(t.TextMeshData);
        Assert.Equal(0f, t.Size.X);
        Assert.Equal(0, t.PrepareDraws());
    }

    [Fact]
    public void FontLoadsFromTheAssetsFontsFolder()
    {
        var dejavu = FontRuntime.Load("DejaVuSans");
        Assert.NotNull(dejavu);
        Assert.Null(Font.Load("NoSuchFace"));
        Assert.Null(Resources.Load<Font>("Fonts/bogus"));
        WriteAsset("Fonts/bogus.ttf", new byte[] { 0, 1, 0, 0, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 });
        Assert.Null(Resources.Load<Font>("Fonts/bogus"));
    }
}
