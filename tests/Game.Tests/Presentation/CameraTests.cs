/*
 * Steps a FollowCamera by hand against a FakeWorld and compares the positions it returns, then
 * checks the shake and sky arithmetic through plain calls. A test sets the world's properties,
 * calls StepOnce and reads the position. A new camera's first step lands exactly on its target
 * while later steps pass through the filters, so the tests about smoothing and shake take one step
 * to settle before they change anything.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

/// <summary>What presentation reads, set by hand: a running game with a player at the origin and nothing else.</summary>
sealed class FakeWorld : Game.Tests.Core.FakeGame, IPresentationWorld
{
    public bool HasPlayer { get; set; } = true;
    public Vector3 PlayerPosition { get; set; }
    public Vector3 PlayerLookAtPos { get; set; }
    public bool PlayerUseCameraOffsetOverride { get; set; }
    public Vector3 PlayerCameraOffsetOverride { get; set; }
    public bool HasAvalanche { get; set; }
    public Vector3 AvalanchePosition { get; set; }
    public bool HasGameTerrain { get; set; }
    /// <summary>
    /// Null means the terrain has no answer, which is different from a height of 0; GetCameraHeight
    /// then returns false and leaves the caller's height as it was.
    /// </summary>
    public float? CameraHeight { get; set; }
    public bool GetCameraHeight(Vector3 point, ref float height)
    {
        if (CameraHeight == null) return false;
        height = CameraHeight.Value;
        return true;
    }
    public bool GetTerrainHeight(float x, out float height) { height = 0f; return false; }
    public string? CurrentSlopeName { get; set; }
}

public class FollowCameraTests
{
    static Vector3 StepOnce(FollowCamera cam, FakeWorld world, float dt = 0.02f)
    {
        cam.Step(world, dt, out var pos, out _);
        return pos;
    }

    /// <summary>
    /// The framing runs from z = -20 at 20 units or nearer to z = -10 at 100 or farther. At 60 the
    /// blend is (60 - 20) / 80 = 0.5, giving -15.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 10f, 0f, -10f)]     // no avalanche: the far framing
    [InlineData(true, 20f, 10f, 0f, -20f)]     // close
    [InlineData(true, 5f, 10f, 0f, -20f)]
    [InlineData(true, 60f, 10f, 0f, -15f)]     // halfway
    [InlineData(true, 100f, 10f, 0f, -10f)]
    [InlineData(true, 400f, 10f, 0f, -10f)]
    public void AvalancheDistanceBlendsTheGroundFraming(bool avalanche, float distance, float x, float y, float z)
    {
        var cam = new FollowCamera();
        var world = new FakeWorld { HasAvalanche = avalanche, AvalanchePosition = new Vector3(-distance, 0, 0) };
        Assert.Equal(new Vector3(x, y, z), StepOnce(cam, world));
    }

    /// <summary>
    /// Heights from 0 to 50 blend (10, 0, -10) into (40, -30, -80) and are clamped outside that
    /// range. At 25 it is half: x = 10 + 0.5 x 30 = 25.
    /// </summary>
    [Theory]
    [InlineData(-10f, 10f, 0f, -10f)]
    [InlineData(0f, 10f, 0f, -10f)]
    [InlineData(25f, 25f, -15f, -45f)]
    [InlineData(50f, 40f, -30f, -80f)]
    [InlineData(90f, 40f, -30f, -80f)]
    public void TerrainAheadBlendsTowardTheAirFraming(float height, float x, float y, float z)
    {
        var cam = new FollowCamera();
        var world = new FakeWorld { HasGameTerrain = true, CameraHeight = height };
        Assert.Equal(new Vector3(x, y, z), StepOnce(cam, world));
    }

    [Fact]
    public void NoTerrainAnswerKeepsTheGroundBlend()
    {
        var cam = new FollowCamera();
        Assert.Equal(new Vector3(10, 0, -10), StepOnce(cam, new FakeWorld { HasGameTerrain = true, CameraHeight = null }));
    }

    /// <summary>
    /// A new camera per case keeps filters from carrying over. The first world has both title and
    /// shop framing on and gets the title's offset, so the title is asked first.
    /// </summary>
    [Fact]
    public void SituationsPickTheirOffsetsInOrder()
    {
        var look = new Vector3(100, 5, 0);
        Assert.Equal(look + new Vector3(0, 0, -10), StepOnce(new FollowCamera(), new FakeWorld { PlayerLookAtPos = look, TitleScreenActive = true, ShopFramingActive = true }));
        Assert.Equal(look + new Vector3(0, 10, -10), StepOnce(new FollowCamera(), new FakeWorld { PlayerLookAtPos = look, ShopFramingActive = true }));
        Assert.Equal(look + new Vector3(1, 2, 3), StepOnce(new FollowCamera(), new FakeWorld { PlayerLookAtPos = look, PlayerUseCameraOffsetOverride = true, PlayerCameraOffsetOverride = new Vector3(1, 2, 3) }));
        // no player before the run: the start position and the idle framing
        Assert.Equal(new Vector3(7, 1, -10), StepOnce(new FollowCamera(), new FakeWorld { HasPlayer = false, Started = false, StartPos = new Vector3(7, 1, 0) }));
    }

    /// <summary>
    /// X jumps by the full 10 in one step while y covers 0.3 of the way. Without the clamp the
    /// one-second step would use a factor of 15 and shoot from 3 far past 10.
    /// </summary>
    [Fact]
    public void FiltersFollowYSmoothlyAndXExactly()
    {
        var cam = new FollowCamera();
        var world = new FakeWorld();
        StepOnce(cam, world);
        world.PlayerLookAtPos = new Vector3(10, 10, 0);
        var p = StepOnce(cam, world);
        Assert.Equal(10f + 10f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);   // 15/s × 0.02 s = 0.3 of the way
        var big = StepOnce(cam, world, 1f);
        Assert.Equal(10f, big.Y, 4);    // a big step clamps the filter at 1
    }

    /// <summary>
    /// A step of 0 seconds gives a filter factor of 0, so y stays at 0 although the target moved to
    /// 10, and the shake timer loses nothing.
    /// </summary>
    [Fact]
    public void PausedPlayHoldsTheFiltersAndTheShake()
    {
        var cam = new FollowCamera();
        var world = new FakeWorld();
        StepOnce(cam, world);
        cam.Shake(1f, 2f);
        world.PlayerLookAtPos = new Vector3(0, 10, 0);
        var p = StepOnce(cam, world, 0f);
        Assert.Equal(new Vector3(10, 0, -10), p);
        Assert.Equal(1f, cam.ShakeTimer);
    }

    [Fact]
    public void ShakeAmplitudeFallsWithItsTimeAndWeakerRequestsAreIgnored()
    {
        var cam = new FollowCamera();
        var world = new FakeWorld();
        StepOnce(cam, world);
        cam.Shake(1f, 1f);
        Engine.Random.InitState(3);
        var offsetBefore = cam.FilteredOffset;
        StepOnce(cam, world);
        var delta = cam.FilteredOffset - offsetBefore;
        // amplitude = dt × magnitude × (time left / duration) × 60 = 1.2
        Assert.InRange(System.MathF.Abs(delta.X), 0f, 1.2f);
        Assert.InRange(System.MathF.Abs(delta.Y), 0f, 1.2f);
        Assert.Equal(0.98f, cam.ShakeTimer, 5);
        cam.Shake(0.5f, 0.9f);          // 0.98 left of 1: weaker, ignored
        Assert.Equal((0.98f, 1f), (cam.ShakeTimer, cam.ShakeMagnitude), new ToleranceComparer());
        // A stronger request replaces time and magnitude together, even though its 0.5 s is
        // shorter than the 0.98 s left.
        cam.Shake(0.5f, 3f);
        Assert.Equal((0.5f, 3f), (cam.ShakeTimer, cam.ShakeMagnitude));
        cam.Shake(0f, 10f);             // no duration: no shake (and no division by it)
        Assert.Equal(3f, cam.ShakeMagnitude);
    }

    sealed class ToleranceComparer : System.Collections.Generic.IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => System.MathF.Abs(a.Item1 - b.Item1) < 1e-5f && System.MathF.Abs(a.Item2 - b.Item2) < 1e-5f;
        /// <summary>
        /// Values that compare equal within the tolerance must share a hash code, and a constant
        /// keeps that rule.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }

    /// <summary>
    /// The correction hides the jump to the new player: x would be 10 + 3 = 13, but 0.7 of the 3 is
    /// still held back after one step, so it is 10.9. The rest shrinks by the same factor per step
    /// until x reaches 13.
    /// </summary>
    [Fact]
    public void PlayerSwapCorrectionDecaysAtThePositionRate()
    {
        var cam = new FollowCamera();
        var world = new FakeWorld();
        StepOnce(cam, world);
        world.PlayerLookAtPos = new Vector3(3, 0, 0);
        cam.AddPlayerChangeOffset(new Vector3(3, 1, 0));
        var p = StepOnce(cam, world);
        Assert.Equal(10f + 3f - 3f * 0.7f, p.X, 4);
        for (int i = 0; i < 100; i++) p = StepOnce(cam, world);
        Assert.Equal(13f, p.X, 3);
    }

    /// <summary>
    /// With a player x is exact; without one, x and z move 0.3 of the way as y does, so a target of
    /// 10 gives 3 after one step.
    /// </summary>
    [Fact]
    public void NoPlayerFiltersXAndZToo()
    {
        var cam = new FollowCamera();
        var world = new FakeWorld { HasPlayer = false, Started = false };
        StepOnce(cam, world);
        world.StartPos = new Vector3(10, 0, 10);
        var p = StepOnce(cam, world);
        Assert.Equal(3f, p.X, 4);
        Assert.Equal(3f - 10f, p.Z, 4);
    }
}

public class CameraEffectTests
{
    /// <summary>
    /// Strength is magnitude x (1 - distance / radius): at 5 of 10 that is 2 x 0.5 = 1. Beyond the
    /// radius it stays at 0 and does not turn negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(5f, 1f)]
    [InlineData(10f, 0f)]
    [InlineData(12f, 0f)]
    public void DistanceShakeFallsToNothingAtItsRadius(float d, float expected)
    {
        var fx = new FXCameraShake { magnitude = 2f, radius = 10f };
        Assert.Equal(expected, fx.StrengthAt(d), 5);
    }

    /// <summary>
    /// The height is -30 - 0.1 x cameraY, held between -30 and 30. A camera at 100 would give -40
    /// and stops at -30, and one at -1000 would give 70 and stops at 30.
    /// </summary>
    [Theory]
    [InlineData(0f, -30f)]
    [InlineData(-100f, -20f)]
    [InlineData(100f, -30f)]
    [InlineData(-1000f, 30f)]
    public void SkyStaysInsideItsTravel(float cameraY, float expected)
    {
        float range = SkyPlane.VerticalRangeFor(40f, 2f, 4f);
        Assert.Equal(30f, range);
        Assert.Equal(expected, SkyPlane.SkyHeight(cameraY, range, 0.1f), 4);
    }

    /// <summary>
    /// A layer needs a minimum separation above 0 and a maximum no smaller than it, or laying out
    /// clouds would not move forward. The template list may hold a null entry, but a layer left at
    /// its defaults is refused.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f, false)]
    [InlineData(-1f, 200f, false)]
    [InlineData(100f, 0f, false)]
    [InlineData(100f, 50f, false)]
    [InlineData(0.5f, 1f, true)]
    public void CloudLayersThatNeverEndAreRefused(float min, float max, bool valid)
    {
        var layer = new SkyPlane.CloudLayer { minSeparation = min, maxSeparation = max, templates = new GameObject?[] { null } };
        Assert.Equal(valid, layer.IsValid(out _));
        Assert.False(new SkyPlane.CloudLayer().IsValid(out _));
    }
}
