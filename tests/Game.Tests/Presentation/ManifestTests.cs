/*
 * Checks that the asset manifest is read from JSON and that its sheet data drives an
 * AnimatedSprite correctly. The tests share one small manifest text and parse it anew, so they
 * have no state in common. Parse yields the manifest, lookups go by texture name, and Configure
 * copies a sheet's animations into a sprite before SetupMesh and PlayAnimation turn them into
 * texture coordinates.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

public class ManifestTests
{
    /// <summary>
    /// The coin sheet has 8 columns, so spin fills the first row and sparkle, frames 6 to 9,
    /// crosses into the second. Changing the columns or those frame numbers breaks the cell
    /// positions expected below.
    /// </summary>
    const string Json = """
    {
      "textures": [{"name":"coin","width":512,"height":128}],
      "sheets": [{"texture":"coin","cellWidth":64,"cellHeight":64,"columns":8,"rows":2,
                  "animations":[{"name":"spin","frames":[0,1,2,3,4,5,6,7],"fps":12,"loop":true},
                                {"name":"sparkle","frames":[6,7,8,9],"fps":12,"loop":false}]}],
      "atlases": [{"texture":"gui","frames":[{"name":"button","x":4,"y":8,"w":100,"h":50}]}],
      "sounds": [{"name":"jump","samples":4410,"channels":1,"loop":false}],
      "music": [{"name":"title","samples":441000,"channels":2,"bpm":120,"bars":8,"loop":true}],
      "fonts": [{"name":"Main","role":"latin","license":"OFL"}]
    }
    """;

    [Fact]
    public void ReadsEverySection()
    {
        var m = AssetManifest.Parse(Json);
        Assert.Equal(512, m.Texture("coin")!.Width);
        Assert.Equal(new AssetManifest.FrameInfo("button", 4, 8, 100, 50), m.Frame("gui", "button"));
        Assert.Equal("jump", Assert.Single(m.Sounds).Name);
        Assert.Equal(120f, Assert.Single(m.Music).Bpm);
        Assert.Equal("latin", Assert.Single(m.Fonts).Role);
        // An unknown name gives null for a single item and an empty list for animations, so
        // callers can loop over animations without a null check.
        Assert.Null(m.Sheet("nope"));
        Assert.Empty(m.Animations("nope"));
    }

    [Fact]
    public void AnimationStartingMidRowWrapsOntoTheNextRow()
    {
        var m = AssetManifest.Parse(Json);
        // Animations keep their order from the JSON, so index 1 is sparkle.
        var sparkle = m.Animations("coin")[1];
        Assert.Equal((4, false, 12f), (sparkle.frameCount, sparkle.looping, sparkle.fps));
        // Cell 0 of sparkle is sheet frame 6, at 6 × 64 = 384 in the first row. Cell 2 is frame 8,
        // which wraps to column 0 of row 1, at (0, 64).
        Assert.Equal(new Rect(384, 0, 64, 64), AnimatedSprite.CellOf(sparkle, 0));
        Assert.Equal(new Rect(0, 64, 64, 64), AnimatedSprite.CellOf(sparkle, 2));
    }

    [Fact]
    public void SheetLayoutMapsTheSameOnAHalfSizeTexture()
    {
        var m = AssetManifest.Parse(Json);
        var sprite = new AnimatedSprite();
        // Configure comes before SetupMesh so that the sprite knows the sheet's size from the
        // manifest, 512 × 128, when it gets a texture of another size.
        Assert.True(m.Configure(sprite, "coin"));
        sprite.SetupMesh(null, new Texture2D(256, 64));   // the SD copy
        Assert.True(sprite.PlayAnimation("sparkle"));
        // Frame 6 starts at 384 / 512 = 0.75 and ends at 448 / 512 = 0.875, with its lower edge at
        // half the height. Dividing by the real width of 256 would give 1.5, outside the texture.
        Assert.Equal(new Vector2(0.75f, 1f), sprite.UV![0]);
        Assert.Equal(new Vector2(0.875f, 0.5f), sprite.UV![3]);
        Assert.Equal("spin", sprite.initialAnimationName);
    }

    [Fact]
    public void DamagedOrEmptyManifestReadsAsEmpty()
    {
        // Broken JSON still gives a usable manifest whose lookups find nothing; no exception
        // reaches the caller.
        Assert.Null(AssetManifest.Parse("{ not json").Texture("coin"));
        Assert.Empty(AssetManifest.Parse("{}").Sounds);
    }
}
