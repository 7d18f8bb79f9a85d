/*
 * Tests sprite geometry and frame animation by comparing texture coordinates, vertices and indices
 * with hand-computed values. SpriteGeometry holds the pure calculations, and Sprite and
 * AnimatedSprite apply them: SetupMesh gives a sprite its texture size, PlayAnimation picks an
 * animation, and Advance moves it on by elapsed seconds. Pixel rectangles count from the top left,
 * whereas v runs upward, so the top edge of a texture is v = 1. Quad corners come in the order top
 * left, bottom left, top right, bottom right.
 */
using System;
using System.Linq;
using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

public class SpriteUVTests
{
    static Vector2[] QuadFor(Rect rect, int w, int h)
    {
        var s = new Sprite { rect = rect };
        s.SetupMesh(null, new Texture2D(w, h));
        return s.UV!;
    }

    [Fact]
    public void EmptyRectShowsTheWholeTexture()
    {
        // A default rectangle has no size and stands for the whole texture, so a sprite without a
        // set rectangle still draws.
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0) }, QuadFor(default, 256, 128));
    }

    [Fact]
    public void PixelRectMapsFromTheTopLeft()
    {
        var uv = QuadFor(new Rect(32, 0, 32, 32), 128, 64);
        // x 32 to 64 of 128 gives u 0.25 to 0.5. The upper half of a texture 64 high gives v from
        // 1 down to 0.5.
        Assert.Equal(new[] { new Vector2(0.25f, 1f), new Vector2(0.25f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f) }, uv);
    }

    /// <summary>
    /// The column is frame % columns and the row is frame / columns: frame 5 of 4 columns is column
    /// 1, row 1, so (32, 32).
    /// </summary>
    [Theory]
    [InlineData(5, 4, 32, 32)]
    [InlineData(3, 4, 96, 0)]
    [InlineData(0, 4, 0, 0)]
    [InlineData(4, 1, 0, 128)]
    [InlineData(2, 0, 0, 64)]   // fewer than one column counts as one
    public void FrameCellsRunAlongRowsThenDown(int frame, int columns, float x, float y)
    {
        var cell = SpriteGeometry.FrameCell(new Rect(0, 0, 32, 32), columns, frame);
        Assert.Equal(new Rect(x, y, 32, 32), cell);
    }

    [Fact]
    public void UnknownTextureSizeGivesNoNaN()
    {
        // With a size of 0 the division would be 0 / 0; the zero rectangle returned keeps NaN out
        // of the mesh.
        var r = SpriteGeometry.ToUV(new Rect(0, 0, 0, 0), 0, 0);
        Assert.Equal(default, r);
    }
}

public class AnimatedSpriteTests
{
    /// <summary>
    /// The 128 × 128 texture holds four 32-pixel cells per row, matching the columns in Anim, so
    /// each column is 0.25 of u.
    /// </summary>
    static AnimatedSprite Make(params SpriteAnimation[] animations)
    {
        var s = new AnimatedSprite { animations = animations };
        s.SetupMesh(null, new Texture2D(128, 128));
        return s;
    }

    /// <summary>
    /// By default four frames at 10 fps, so a frame lasts 0.1 s and a round 0.4 s; the times passed
    /// to Advance below are chosen from that.
    /// </summary>
    static SpriteAnimation Anim(string name, int frames = 4, float fps = 10f, bool looping = true, bool hold = true)
        => new SpriteAnimation { name = name, frameCount = frames, fps = fps, looping = looping, hold = hold, columns = 4, rect = new Rect(0, 0, 32, 32) };

    [Fact]
    public void ElapsedTimeStepsWholeFramesAndKeepsTheRest()
    {
        var s = Make(Anim("run"));
        Assert.True(s.PlayAnimation("run"));
        // 0.35 s makes three steps of 0.1 s. The remaining 0.05 s stays in the timer, so uneven
        // frame times do not slow the animation down.
        s.Advance(0.35f);
        Assert.Equal(3, s.CurrentFrame);
        Assert.Equal(0.05f, s.FrameTimer, 4);
        // frame 3 of a 4-column grid is the fourth cell of the first row
        Assert.Equal(new Vector2(0.75f, 1f), s.UV![0]);
    }

    [Fact]
    public void LoopingWrapsAndSpeedScalesTime()
    {
        var s = Make(Anim("run"));
        s.PlayAnimation("run");
        s.SetAnimationSpeed(2f);
        s.Advance(0.25f);   // 0.5 s of animation: five steps of 0.1 s
        // Five steps over four frames wrap round to frame 1.
        Assert.Equal(1, s.CurrentFrame);
    }

    [Fact]
    public void ZeroFpsStandsStill()
    {
        var s = Make(Anim("idle", fps: 0f));
        s.PlayAnimation("idle");
        // Zero fps has no frame length to step by, so time must pass without a step, however long
        // it is.
        s.Advance(5f);
        Assert.Equal(0, s.CurrentFrame);
    }

    [Fact]
    public void HoldingAnimationStopsOnItsLastFrameAndAQueuedOneStillStarts()
    {
        var s = Make(Anim("jump", looping: false, hold: true), Anim("land"));
        s.PlayAnimation("jump");
        // One second is enough for ten steps, but the animation stops at 3, its last frame. A held
        // animation must still notice the queue, which the next Advance shows.
        s.Advance(1f);
        Assert.Equal(("jump", 3), (s.CurrentAnimation, s.CurrentFrame));
        s.QueueAnimation("land");
        s.Advance(0.11f);
        Assert.Equal("land", s.CurrentAnimation);
    }

    [Fact]
    public void NonHoldingAnimationReturnsToTheInitialOne()
    {
        var s = Make(Anim("idle"), Anim("wave", looping: false, hold: false));
        s.initialAnimationName = "idle";
        s.PlayAnimation("wave");
        // Four frames end at 0.4 s, so 0.45 s runs past the end of wave; without hold the sprite
        // goes back to initialAnimationName.
        s.Advance(0.45f);
        Assert.Equal("idle", s.CurrentAnimation);
    }

    [Fact]
    public void ReplayingTheSameNameKeepsStateButDropsTheQueueUnlessReset()
    {
        var run = Anim("run");
        // Starting at 1 makes a reset visible: one step leads to frame 2, and a forced reset
        // returns to 1 with an empty timer, not to 0.
        run.initialFrame = 1;
        var s = Make(run, Anim("land"));
        s.PlayAnimation("run");
        s.Advance(0.15f);
        s.QueueAnimation("land");
        // Replaying the running animation succeeds without restarting it, so callers may ask for
        // it each frame, but it cancels whatever was queued.
        Assert.True(s.PlayAnimation("run"));
        Assert.Equal((2, (string?)null), (s.CurrentFrame, s.QueuedAnimation));
        Assert.Equal(0.05f, s.FrameTimer, 4);
        s.PlayAnimation("run", forceReset: true);
        Assert.Equal((1, 0f), (s.CurrentFrame, s.FrameTimer));
    }

    [Fact]
    public void UnknownNameKeepsTheCurrentAnimation()
    {
        var s = Make(Anim("run"));
        s.PlayAnimation("run");
        Assert.False(s.PlayAnimation("fly"));
        Assert.Equal("run", s.CurrentAnimation);
    }

    /// <summary>
    /// The old animation stands at frame 3. A target with four frames has that frame and goes on
    /// from it; one with three does not and starts at 0.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(3, 0)]
    public void SynchronisedSwitchKeepsTheFrameWhenItExists(int frames, int expected)
    {
        var b = Anim("b", frames: frames);
        b.synchronise = true;
        var s = Make(Anim("a"), b);
        s.PlayAnimation("a");
        s.Advance(0.35f);
        s.PlayAnimation("b");
        Assert.Equal(expected, s.CurrentFrame);
    }

    [Fact]
    public void BakedMeshFramesComeFirst()
    {
        var baked = new[] { new Mesh("b0"), new Mesh("b1") };
        var a = Anim("a");
        a.bakedMeshes = baked;
        var s = Make(a);
        s.PlayAnimation("a");
        // Copies the coordinates, because a later write into the same array would otherwise make
        // the comparison below trivially true.
        var uvBefore = s.UV!.ToArray();
        s.Advance(0.11f);       // frame 1: still baked, coordinates untouched
        Assert.Equal(uvBefore, s.UV);
        s.Advance(0.1f);        // frame 2: a sheet cell
        // Two baked meshes cover frames 0 and 1. Frame 2 uses sheet cell 2, at 64 / 128 = 0.5, so
        // the baked frames still count in the cell number.
        Assert.Equal(new Vector2(0.5f, 1f), s.UV![0]);
    }
}

public class ShapeMeshTests
{
    /// <summary>
    /// The arguments are the u range and then the v range, here the whole texture.
    /// </summary>
    static readonly SpriteGeometry.UVRect Full = new SpriteGeometry.UVRect(0, 1, 0, 1);

    [Fact]
    public void RectangularDiscHasACentreAndOneRimVertexPerSegment()
    {
        SpriteGeometry.BuildDiscRectangular(64, 2f, Full, out var v, out var uv, out var t);
        // 64 segments give 64 rim vertices plus the centre, and one triangle each, 192 indices.
        // The last triangle (0, 64, 1) closes the disc by going back to the first rim vertex.
        Assert.Equal((65, 192), (v.Length, t.Length));
        Assert.Equal(Vector3.Zero, v[0]);
        Assert.Equal(new Vector3(0, 0, 2), v[1]);
        Assert.Equal(new Vector2(0.5f, 0.5f), uv[0]);
        Assert.Equal(new Vector2(0.5f, 1f), uv[1]);
        Assert.Equal(new[] { 0, 64, 1 }, t[^3..]);
        Assert.True(t.All(i => i >= 0 && i < v.Length));
    }

    [Fact]
    public void PolarDiscAndRingArePairStrips()
    {
        SpriteGeometry.BuildDiscPolar(64, 1f, 1f, 0f, 1f, out var v, out var uv, out var t);
        // A strip has 65 pairs for 64 segments, and two triangles per segment make 384 indices.
        // The last pair lies where the first does but has its own coordinates, so u can reach its
        // full value, 2π here, instead of jumping back to 0.
        Assert.Equal((130, 384), (v.Length, t.Length));
        Assert.Equal(new Vector3(0, 0, 1), v[129]);
        Assert.Equal(2f * MathF.PI, uv[128].X, 4);
        SpriteGeometry.BuildRing(64, 0.5f, 1f, 1f, false, Full, out var rv, out _, out var rt);
        Assert.Equal((130, 384), (rv.Length, rt.Length));
        Assert.Equal((new Vector3(0, 0, 0.5f), new Vector3(0, 0, 1f)), (rv[128], rv[129]));
    }

    [Theory]
    [InlineData(0.5f, 2f)]                      // repeats twice around
    [InlineData(1f, 1f)]
    [InlineData(2f, MathF.PI)]                  // every 2 units of a radius-1 edge: about 3.14 times
    public void RingTilesAroundItsEdge(float tileDistance, float repeats)
    {
        SpriteGeometry.BuildRing(64, 0.5f, 1f, tileDistance, false, Full, out _, out var uv, out _);
        // Up to 1, tileDistance is a share of the way round, so 0.5 repeats twice. Above 1 it is a
        // length along the edge: 2π × 1 / 2 gives about 3.14 repeats.
        float expected = tileDistance <= 1f ? repeats : 2f * MathF.PI * 1f / tileDistance;
        Assert.Equal(expected, uv[128].X, 3);
    }

    [Fact]
    public void PingPongRingStaysInsideTheRectangle()
    {
        var r = new SpriteGeometry.UVRect(0.25f, 0.5f, 0f, 1f);
        SpriteGeometry.BuildRing(64, 0.5f, 1f, 3f, true, r, out _, out var uv, out _);
        // Ping-pong turns u back at each border instead of letting it run on, so it stays within
        // 0.25 to 0.5; the margin allows for float rounding. The check after it shows that u
        // really nears the far border.
        Assert.All(uv, p => Assert.InRange(p.X, 0.25f - 1e-5f, 0.5f + 1e-5f));
        Assert.Contains(uv, p => p.X > 0.45f);
    }

    [Fact]
    public void RingRectangleAcceptsFractionsAndPixels()
    {
        // A width of 0.5 is taken as a fraction and kept, while 64 is taken as pixels and divided
        // by the texture width: 64 / 256 = 0.25.
        Assert.Equal(0.5f, SpriteGeometry.RingUV(new Rect(0, 0, 0.5f, 0), 256, 64).uMax, 5);
        Assert.Equal(0.25f, SpriteGeometry.RingUV(new Rect(0, 0, 64, 0), 256, 64).uMax, 5);
    }

    [Fact]
    public void NineSliceKeepsItsBorders()
    {
        // Four by four vertices make nine cells, each with two triangles, hence 54 indices. The
        // caller supplies both arrays at these sizes.
        var v = new Vector3[16];
        var t = new int[54];
        SpriteGeometry.BuildNineSlice(new Vector2(4, 2), new Vector2(0.2f, 0.2f), v, t);
        // The size 4 × 2 is centred on the origin and the border is 0.2, so the inner columns lie
        // at ±1.8. A wider panel moves them apart without stretching the corners.
        Assert.Equal(new[] { -2f, -1.8f, 1.8f, 2f }, v.Take(4).Select(p => MathF.Round(p.X, 4)));
        Assert.Equal(new[] { 1f, 0.8f, -0.8f, -1f }, new[] { 0, 4, 8, 12 }.Select(i => MathF.Round(v[i].Y, 4)));
        Assert.Equal(new[] { 0, 1, 4, 4, 1, 5 }, t.Take(6));
        Assert.Equal(15, t.Max());
        var uv = new Vector2[16];
        SpriteGeometry.WriteNineSliceUV(new Rect(0, 0, 64, 64), 128, 64, uv);
        // Both inner columns share the middle of the rectangle, u = 0.25, so the stretched centre
        // repeats one line of the picture and the corners show its two halves.
        Assert.Equal(new[] { 0f, 0.25f, 0.25f, 0.5f }, uv.Take(4).Select(p => p.X));
        Assert.Equal(new[] { 1f, 0.5f, 0.5f, 0f }, new[] { 0, 4, 8, 12 }.Select(i => uv[i].Y));
    }
}

public class SheetScaleTests
{
    [Fact]
    public void DefaultRectUsesTheTextureSizeAndUnknownSizesSkipTheRescale()
    {
        var initial = new Vector3(2, 2, 1);
        // The scale is the initial scale times new size over reference size, per axis: 2 × 32 /
        // 128 = 0.5 and 2 × 64 / 128 = 1, with z unchanged. A default reference means the whole
        // texture; if the texture size is unknown too, null says to leave the scale alone.
        Assert.Equal(new Vector3(0.5f, 1f, 1f), AnimatedSprite.SheetScale(initial, new Rect(0, 0, 32, 64), default, 128, 128));
        Assert.Equal(new Vector3(4f, 4f, 1f), AnimatedSprite.SheetScale(initial, new Rect(0, 0, 64, 64), new Rect(0, 0, 32, 32), 128, 128));
        Assert.Null(AnimatedSprite.SheetScale(initial, new Rect(0, 0, 32, 32), default, 0, 0));
    }
}
