/*
 * Checks small visual components one at a time, each built on a fresh object in an empty scene
 * rather than in the main one. A test sets the object up, lets the engine run for some frames or
 * seconds, and reads the resulting material, transform or text. Setup order matters, since several
 * components take their starting values from the object when they are added or enabled. Where a
 * rule is a plain static function, it is called directly.
 */
using System;
using System.Numerics;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Gui;

/// <summary>The small animators, each on an object of its own in an empty scene.</summary>
public class AnimatorTests : CoreTestBase
{
    /// <summary>
    /// The quad supplies the MeshRenderer whose material the tests watch.
    /// </summary>
    static GameObject WithPicture(string name)
    {
        var go = new GameObject(name);
        GUIBuild.Quad(go, Vector2.One, Color.White);
        return go;
    }

    [Theory]
    // Once through stops on the last picture; otherwise it wraps. The picture changes every fourth frame.
    [InlineData(true, new[] { 1, 2, 2, 2 })]
    [InlineData(false, new[] { 1, 2, 0, 1 })]
    public void PicturesChangeEveryFourthFrameAndStopOrWrapAtTheEnd(bool once, int[] shown)
    {
        StartEmptyScene();
        var textures = new[] { new Texture2D(1, 1, "a"), new Texture2D(1, 1, "b"), new Texture2D(1, 1, "c") };
        var go = WithPicture("anim");
        // The object is off while the component gets its pictures and mode, so the animation
        // starts with both already set.
        go.SetActive(false);
        var anim = go.AddComponent<ImageAnim>();
        anim.TexImageList = textures;
        anim.OnceTimes = once;
        go.SetActive(true);
        // Fetched once and read after every step, because the animation changes the texture on
        // this same material.
        var material = go.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // The first frame after enabling only starts the count.
        Frames(1);
        foreach (int expected in shown)
        {
            // With three pictures the steps give b, then c. At the next step the once-only
            // animation stays on c (2, 2), while the other returns to a and goes on to b (0, 1).
            Frames(4);
            Assert.Same(textures[expected], material.MainTexture);
        }
    }

    [Fact]
    public void TheTextureStepsOnPlayTimeAndStandsStillWhilePlayIsFrozen()
    {
        StartEmptyScene();
        var go = WithPicture("uv");
        go.AddComponent<UVStepper>();
        var material = go.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Frames(2);
        Assert.Equal(Vector2.Zero, material.MainTextureOffset);
        // Slightly more than a second, so that rounding in the summed frame times cannot leave the
        // step just short.
        Seconds(1.01f);
        Assert.Equal(new Vector2(1f, 0f), material.MainTextureOffset);
        Time.TimeScale = 0f;
        Seconds(2f);
        Assert.Equal(new Vector2(1f, 0f), material.MainTextureOffset);
        // The time scale is global, so it is put back after the freeze.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void TwoHoveringObjectsWithTheSameValuesMoveOutOfStep()
    {
        StartEmptyScene();
        var a = new GameObject("a").AddComponent<HoverRotate>();
        var b = new GameObject("b").AddComponent<HoverRotate>();
        // Both objects have identical settings and start together, so equal positions or rotations
        // here would mean they move in step.
        Seconds(1.3f);
        Assert.NotEqual(a.Transform.LocalPosition, b.Transform.LocalPosition);
        Assert.NotEqual(a.Transform.LocalRotation, b.Transform.LocalRotation);
        // The upper bound is the length of two 0.2 offsets at right angles, about 0.283, plus a
        // small tolerance. The lower bound proves the object moved at all.
        Assert.InRange(a.Transform.LocalPosition.Length(), 0.0001f, 0.2f * MathF.Sqrt(2f) + 0.001f);
    }

    [Fact]
    public void ThePopInOvershootsAndSettlesAtTheObjectsOwnSize()
    {
        // A curve value of 1 stands for the object's own size. It passes that size, reaching 1.05
        // at 0.8, and comes back to exactly 1 at the end.
        Assert.Equal(0f, GUIMoveAnimation.Curve(0f));
        Assert.Equal(1.05f, GUIMoveAnimation.Curve(0.8f), 4);
        Assert.Equal(1f, GUIMoveAnimation.Curve(1f));
        StartEmptyScene();
        var go = new GameObject("pop");
        // The size is set before the component is added, since this is the size the animation has
        // to return to.
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        go.AddComponent<GUIMoveAnimation>();
        Frames(1);
        Assert.True(go.Transform.LocalScale.X < 1f);
        Seconds(0.5f);
        Assert.Equal(new Vector3(2f, 2f, 2f), go.Transform.LocalScale);
    }

    /// <summary>
    /// A time scale of 0 gives "paused" whatever the frame time, and a fast frame rate of 200 gives
    /// null, meaning no text.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 1f, "30 fps")]
    [InlineData(1f / 30f, 0f, "paused")]
    [InlineData(1f / 200f, 1f, null)]
    public void TheFrameRateReadout(float smoothDeltaTime, float timeScale, string? text)
    {
        Assert.Equal(text, GUIDebugText.Text(smoothDeltaTime, timeScale));
    }

    [Theory]
    // A tablet takes the tablet placement; other models keep the scene's.
    [InlineData(true, 5f)]
    [InlineData(false, 1f)]
    public void TabletPlacementAppliesOnlyOnATablet(bool pad, float x)
    {
        StartEmptyScene();
        // The device model is replaced before the component exists, so its placement is decided by
        // this value.
        SceneServices.Current.Game = new FakeGame { IsPad = pad };
        var go = new GameObject("pad");
        go.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        go.AddComponent<IpadPositionChange>().IPadPosition = new Vector3(5f, 0f, 0f);
        Frames(2);
        Assert.Equal(x, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void AStatisticsValueOfFourDigitsPlacesItsDescriptionAfterThemAndTheirSeparator()
    {
        StartEmptyScene();
        var entry = new GameObject("entry").AddComponent<GUIStatEntry>();
        var description = new GameObject("d", entry.Transform);
        description.AddComponent<TextMesh>();
        entry.descriptionText = description.AddComponent<GUIDropShadowText>();
        entry.descriptionTextOffset = 1f;
        Assert.Equal(4, GUIStatEntry.DigitCount(1234f));
        // A value below one still takes up one digit.
        Assert.Equal(1, GUIStatEntry.DigitCount(0.5f));
        entry.StatDescriptor = new StatDescriptor { key = "k", description = "metres skied" };
        Store.IncrementStat("k", "", 1234);
        // Assigning the same descriptor again looks pointless, but it makes the entry lay itself
        // out anew with the 1234 just stored.
        entry.StatDescriptor = entry.StatDescriptor;
        // The offset of 1, four digits at 0.4 each and 0.2 for the separator add up to 2.8.
        Assert.Equal(1f + 4 * 0.4f + 0.2f, description.Transform.LocalPosition.X, 4);
    }
}
