/*
 * Checks text from font files through to the quads and draws a TextMesh hands to a renderer.
 * TestFonts finds real fonts, Font.Default or Font.Load turns them into faces with fallbacks, and
 * the Text helper makes a label whose Size, TextMeshData and draws are read back. Layout is worked
 * out when it is asked for, so tests change a property and then read, using the mesh's Version to
 * tell a rebuild from a reuse. The root folder for assets is shared state and must be set before
 * the font that depends on it is asked for.
 */
using System;
using System.Numerics;

namespace Engine.Tests.Media;

public class FontTests : MediaTestBase
{
    // The game's own fonts when they are made, so the tests read what the game shows; else the system's.
    public FontTests()
    {
        // Runs before each test, ahead of any use of Font.Default. Without a Fonts folder the root
        // stays as it was.
        if (TestFonts.RepoAssets is string assets && System.IO.Directory.Exists(System.IO.Path.Combine(assets, "Fonts")))
            Resources.AssetsRoot = assets;
    }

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
        // HasOwnCharacter asks this face alone, while HasCharacter also asks its fallbacks; the
        // difference shows that 雪 is borrowed.
        Assert.True(font.HasOwnCharacter('A'));
        Assert.False(font.HasOwnCharacter('雪'));
        // A private-use code point above the range of a char, so the argument has to be a whole
        // code point.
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
        // Spacing scales each of the three lines, the last included: 3 * 1.5 = 4.5, not 1 + 2 *
        // 1.5 = 4.
        Assert.Equal(4.5f, three.Size.Y, 4);
        Assert.Equal(width, three.Size.X, 3);

        // More than twice as wide, because the space between the words takes up width although it
        // draws nothing.
        Assert.True(Text("Snow Snow").Size.X > 2f * width);
    }

    [Fact]
    public void FontSizeChangesResolutionNotWorldSize()
    {
        var small = Text("Hello");
        var big = Text("Hello");
        big.FontSize = 64;
        // FontSize sets how finely glyphs are drawn, and only CharacterSize scales the text in the
        // world. Width is compared to one decimal and height to four.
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
        // The rows give the block's edges as multiples of this size: UpperLeft hangs from the
        // origin, so its y runs from -1 to 0 times the height.
        var size = t.Size;
        var b = t.TextMeshData!.Bounds;
        // Glyph boxes sit inside the laid-out block, and touch its left edge.
        Assert.InRange(b.Min.X, left * size.X - 0.05f, left * size.X + 0.1f);
        // The block is one size wide, so its right edge is left * size + size; 0.05 is slack.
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
        // Each glyph takes four vertices in text order, so VertexCount - 4 is where the last glyph
        // begins.
        var mesh = t.TextMeshData!;
        // The last quad is the lone I of the second line.
        float x = mesh.Vertices[mesh.VertexCount - 4].X;
        float w = t.Size.X;
        // The block is centred on the origin, so its left edge, middle and right edge are -w/2, 0
        // and w/2.
        float expected = alignment switch { TextAlignment.Left => -w / 2, TextAlignment.Center => 0f, _ => w / 2 };
        Assert.InRange(x, expected - 0.35f, expected + 0.1f);
    }

    [Fact]
    public void MixedScriptsMakeOneQuadPerVisibleGlyphWithTheTextColour()
    {
        var t = Text("Ski Лыжи 滑雪");
        t.Color = new Color(1f, 0f, 0f, 1f);
        var mesh = t.TextMeshData!;
        // 3 Latin, 4 Cyrillic and 2 CJK letters make 9 quads of 4 vertices and 6 indices; the two
        // spaces make none.
        Assert.Equal(9 * 4, mesh.VertexCount);
        Assert.Equal(9 * 6, mesh.IndexCount);
        Assert.Equal(new Color32(255, 0, 0, 255), mesh.Colors[0]);
        var atlas = FontRuntime.PageTexture(0);
        Assert.Same(atlas, t.SharedMaterial!.MainTexture);
        // Some texel under the first glyph's quad is inked.
        var uv0 = mesh.UV[0];
        // Corners 0 and 2 lie opposite each other, so together they bound the glyph's area in the
        // atlas. V runs against the pixel rows, hence the 1 - v in the lookup.
        var uv2 = mesh.UV[2];
        bool inked = false;
        for (float u = uv0.X; u < uv2.X; u += 1f / atlas.Width)
            for (float v = uv0.Y; v < uv2.Y; v += 1f / atlas.Height)
                if (atlas.GetPixel((int)(u * atlas.Width), (int)((1f - v) * atlas.Height)).A > 128) inked = true;
        Assert.True(inked);
    }

    [Fact]
    public void KeptKerningAndCoverageAnswerAsTheFontsTablesDoForEitherOrder()
    {
        var face = FontFace.Create(System.IO.File.ReadAllBytes(TestFonts.Latin()))!;
        // A second face from the same file gives the library's own answers, independent of
        // anything the tested face has kept.
        var fresh = FontFace.Create(System.IO.File.ReadAllBytes(TestFonts.Latin()))!;
        var pairs = new[] { ('A', 'V'), ('V', 'A'), ('T', 'o'), ('o', 'T'), ('L', 'T'), ('a', 'b') };
        // The first round looks each pair up and the second asks again, so a kept value that is
        // wrong, or stored under the swapped pair, would show.
        for (int round = 0; round < 2; round++)
            foreach (var (a, b) in pairs)
                Assert.Equal(StbTrueTypeSharp.StbTrueType.stbtt_GetCodepointKernAdvance(fresh.Info, a, b), face.KernUnits(a, b));
        // Proves that the font does kern this pair; otherwise the comparisons could pass on zeros
        // alone.
        Assert.NotEqual(0, face.KernUnits('A', 'V'));
        Assert.True(face.Has('A') && face.Has('A'));
        // 0x96EA is 雪, which the Latin face lacks. Both sides of the test run, since the first is
        // false, so a kept "no" is checked as well.
        Assert.False(face.Has(0x96EA) || face.Has(0x96EA));
    }

    [Fact]
    public void MeshIsRebuiltOnlyWhenSomethingChanges()
    {
        var t = Text("Score 10");
        var mesh = t.TextMeshData!;
        int version = mesh.Version;
        _ = t.TextMeshData;
        // Setting equal text is no change, and neither that nor reading Size may raise the
        // version.
        t.Text = "Score 10";
        _ = t.Size;
        Assert.Equal(version, mesh.Version);
        t.Text = "Score 11";
        // The same Mesh object is refilled, so whoever holds it keeps a valid reference and has to
        // watch Version for new contents.
        Assert.Same(mesh, t.TextMeshData);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void CharactersGivenAsASpanLayOutAsTheSameStringAndOnlyAChangeRebuilds()
    {
        var asString = Text("+12,345 雪");
        var asChars = Text("");
        Span<char> buffer = stackalloc char[16];
        "+12,345 雪".AsSpan().CopyTo(buffer);
        // The text is 9 characters in a buffer of 16; the slice keeps the unused tail out of the
        // layout.
        asChars.SetText(buffer.Slice(0, 9));
        Assert.Equal(asString.Size, asChars.Size);
        Assert.Equal(asString.TextMeshData!.VertexCount, asChars.TextMeshData!.VertexCount);
        // Compared up to VertexCount only, because the arrays may be longer than the part in use.
        Assert.Equal(asString.TextMeshData.Vertices[..asString.TextMeshData.VertexCount], asChars.TextMeshData.Vertices[..asChars.TextMeshData.VertexCount]);

        // the same characters again, from either side, leave the mesh alone; the buffer is the mesh's own copy
        int version = asChars.TextMeshData.Version;
        // Wiping the caller's buffer must not touch the label, which shows that SetText copied the
        // characters.
        buffer.Clear();
        asChars.SetText("+12,345 雪");
        asChars.Text = "+12,345 雪";
        Assert.Equal(version, asChars.TextMeshData.Version);
        Assert.Equal("+12,345 雪", asChars.Text);

        asChars.SetText("+7");
        Assert.Equal("+7", asChars.Text);
        Assert.True(asChars.TextMeshData.Version > version);
        // Going from a long string to a short span checks that nothing of the longer text is left
        // behind.
        asChars.Text = "longer than the first text";
        asChars.SetText("+8");
        Assert.Equal("+8", asChars.Text);
        Assert.True(asChars.Size.X < asString.Size.X);
    }

    [Fact]
    public void RoomReservedOnATemplateIsEachCopysOwnAndItsFirstSpanTextMakesNothing()
    {
        var template = GameObject.CreateTemplate("coin text");
        var text = Add<TextMesh>(template);
        text.Text = "+0";
        // Made on the template before copying, so each copy must get room of its own; with shared
        // room, a and b below would overwrite each other.
        text.ReserveChars();
        var a = EngineObject.Instantiate(template).GetComponent<TextMesh>()!;
        var b = EngineObject.Instantiate(template).GetComponent<TextMesh>()!;
        Assert.Equal("+0", a.Text);

        // Instantiating stays outside the measured stretch, and Text is read only after it, so the
        // count covers the two SetText calls alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        a.SetText("+1,000");
        b.SetText("+150");
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        Assert.Equal("+1,000", a.Text);
        Assert.Equal("+150", b.Text);
        // The template keeps its text, so writing to a copy does not reach back.
        Assert.Equal("+0", text.Text);

        // characters set before the room was made are kept
        var c = Text("");
        c.SetText("+7");
        c.ReserveChars(32);
        Assert.Equal("+7", c.Text);
    }

    [Fact]
    public void TextSpillingOverAtlasPagesDrawsOncePerPageWithThatPagesTexture()
    {
        // Large CJK glyphs fill a page after a few dozen; the text then spans pages.
        var sb = new System.Text.StringBuilder();
        // Steps of 7 make 60 different characters, so no glyph can reuse another's place in the
        // atlas.
        for (int i = 0; i < 60; i++) sb.Append((char)(0x4E00 + i * 7));
        var t = Text(sb.ToString());
        t.FontSize = 200;
        // PrepareDraws splits the text by page and returns the number of draws; GetDraw then fills
        // in one of them by index.
        int draws = t.PrepareDraws();
        Assert.True(draws >= 2, "expected several pages, got " + draws);
        int quads = 0;
        for (int d = 0; d < draws; d++)
        {
            var item = new DrawItem();
            Assert.True(t.GetDraw(d, ref item));
            Assert.Same(FontRuntime.PageTexture(t.m_pageIds[d]), item.Material.MainTexture);
            quads += item.Mesh.VertexCount / 4;
        }
        // Added up over the pages, each glyph is drawn once: none lost at a page break and none
        // repeated.
        Assert.Equal(60, quads);

        // A text's own material is followed onto every page, keeping its shader and colour.
        var tinted = new Material(Shader.Find(Shader.Tinted)!, "tinted") { Color = Color.Red };
        t.SharedMaterial = tinted;
        // The draw count from before still holds, since a new material changes how the pages are
        // drawn and not how the text is split.
        for (int d = 0; d < draws; d++)
        {
            var item = new DrawItem();
            t.GetDraw(d, ref item);
            Assert.Same(FontRuntime.PageTexture(t.m_pageIds[d]), item.Material.MainTexture);
            Assert.Equal(Shader.Tinted, item.Material.Shader.Name);
            Assert.Equal(Color.Red, item.Material.Color);
        }
    }

    [Fact]
    public void EmptyTextDrawsNothing()
    {
        var t = Text("");
        // Empty text has no mesh at all, so callers must expect null and not a mesh with zero
        // vertices.
        Assert.Null(t.TextMeshData);
        Assert.Equal(0f, t.Size.X);
        Assert.Equal(0, t.PrepareDraws());
    }

    [Fact]
    public void GameFontsInTheAssetsFolderComeBeforeSystemFonts()
    {
        // The CJK face sorts first by name, yet DejaVu Sans is the main face and the CJK face its fallback;
        // a second Latin face (a bold or display face) adds nothing and stays out of the chain.
        Resources.AssetsRoot = AssetsDir;
        WriteAsset("Fonts/AaCjk.ttc", System.IO.File.ReadAllBytes(TestFonts.Cjk()));
        WriteAsset("Fonts/DejaVuSans.ttf", System.IO.File.ReadAllBytes(TestFonts.Latin()));
        WriteAsset("Fonts/Display.ttf", System.IO.File.ReadAllBytes(TestFonts.Latin()));
        var font = Font.Default!;
        Assert.Equal("DejaVuSans", font.Name);
        Assert.Equal(new[] { "AaCjk" }, font.Fallbacks.ConvertAll(f => f.Name));
        Assert.True(font.HasCharacter('雪'));

        // A face loaded on its own borrows what it lacks from the default chain.
        var display = Font.Load("Display")!;
        // The face has no fallbacks of its own, yet HasCharacter is true: the missing glyph comes
        // through the default font's chain.
        Assert.Empty(display.Fallbacks);
        Assert.False(display.HasOwnCharacter('雪'));
        Assert.True(display.HasCharacter('雪'));
        var t = Text("雪");
        t.Font = display;
        Assert.Equal(4, t.TextMeshData!.VertexCount);
        // Equal width shows that the borrowed glyph is laid out just as it is in a label using the
        // default font.
        Assert.Equal(Text("雪").Size.X, t.Size.X, 3);
    }

    [Fact]
    public void FontLoadsFromTheAssetsFontsFolder()
    {
        Resources.AssetsRoot = AssetsDir;
        WriteAsset("Fonts/Main.ttf", System.IO.File.ReadAllBytes(TestFonts.Latin()));
        Assert.True(Font.Load("Main")!.HasOwnCharacter('A'));
        // Both ways of loading give the same object, so a font is not read twice.
        Assert.Same(Font.Load("Main"), Resources.Load<Font>("Fonts/Main"));
        Assert.Null(Font.Load("NoSuchFace"));
        Assert.Null(Resources.Load<Font>("Fonts/bogus"));
        WriteAsset("Fonts/bogus.ttf", new byte[] { 0, 1, 0, 0, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 });
        // A file that is there but cannot be read as a font gives null, just as the missing file
        // did above, and does not throw.
        Assert.Null(Resources.Load<Font>("Fonts/bogus"));
    }
}

/// <summary>Font files for the tests: the game's copies in assets/Fonts, else the system's.</summary>
static class TestFonts
{
    public static readonly string? RepoAssets = Find();

    static string? Find()
    {
        // Climbs from the test program's folder towards the root and takes the nearest "assets"
        // folder; null if there is none.
        for (var dir = new System.IO.DirectoryInfo(System.AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (System.IO.Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    static string First(params string[] names)
    {
        var roots = new System.Collections.Generic.List<string>();
        if (RepoAssets != null) roots.Add(System.IO.Path.Combine(RepoAssets, "Fonts"));
        roots.Add("/usr/share/fonts");
        // Names come before roots: a preferred font on the system wins over a later name in the
        // repository, and for one name the repository is searched first.
        foreach (var name in names)
            foreach (var root in roots)
                if (System.IO.Directory.Exists(root))
                    foreach (var f in System.IO.Directory.EnumerateFiles(root, name, System.IO.SearchOption.AllDirectories)) return f;
        // Fails with the names it looked for, so a machine without fonts is easy to tell from a
        // broken font test.
        throw new System.IO.FileNotFoundException("no test font among " + string.Join(", ", names));
    }

    public static string Latin() => First("DejaVuSans.ttf");
    /// <summary>
    /// From exact names to broad patterns, because systems ship different CJK fonts; "tt?" takes
    /// both .ttf and .ttc files.
    /// </summary>
    public static string Cjk() => First("wqy-microhei.ttc", "DroidSansFallbackFull.ttf", "NotoSansCJK*.tt?", "wqy-zenhei.ttc", "*CJK*.tt?", "*Fallback*.ttf");
}
