/*
 * Checks the pose maths of a transform tree: angles, look rotations, local and world positions,
 * and which objects may be parented. The pose tests build a few objects, set poses on them and
 * compare what is read back with values worked out by hand or by the inverse path. Poses are
 * computed through the parents, so two tests move a parent after a child was read and expect the
 * child to follow.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class TransformTests : EngineTestBase
{
    /// <summary>
    /// Float maths leaves small errors, so points count as equal when less than 0.0001 apart.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
    }

    [Theory]
    [InlineData(90f, 0f, 1f)]
    [InlineData(-90f, 0f, -1f)]
    [InlineData(180f, -1f, 0f)]
    public void PositiveZAngleTurnsRightTowardUp(float z, float rx, float ry)
    {
        var go = new GameObject("t");
        go.Transform.EulerAngles = new Vector3(0f, 0f, z);
        Near(new Vector3(rx, ry, 0f), go.Transform.Right);
        float e = go.Transform.EulerAngles.Z;
        // Angles read back lie between 0 and just under 360, even when a negative one was set.
        Assert.InRange(e, 0f, 359.9999f);
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUp()
    {
        var q = Mathf.LookRotation(new Vector3(1f, 0f, 0f), Vector3.UnitY);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // Forward runs along the up vector here, so up cannot fix the roll; the forward axis must
        // still come out right.
        var down = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitY);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down));
        Assert.Equal(Quaternion.Identity, Mathf.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void ChildPosesFollowTheParentAndRoundTrip()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 2, 0) and then moved by the
        // parent to (10, 2, 0).
        Near(new Vector3(10f, 2f, 0f), child.Transform.Position);
        var p = new Vector3(3f, -4f, 5f);
        Near(p, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(p)));

        // Moving the parent after the child's pose was read moves the child.
        var grandchild = new GameObject("g", child.Transform);
        Near(new Vector3(10f, 2f, 0f), grandchild.Transform.Position);
        parent.Transform.Position = new Vector3(0f, 0f, 1f);
        Near(new Vector3(0f, 2f, 1f), grandchild.Transform.Position);
        parent.Transform.Position = new Vector3(10f, 0f, 0f);

        // Keeping the world pose moves the parent's scale of 2 into the child's own local scale.
        child.Transform.SetParent(null, true);
        Near(new Vector3(10f, 2f, 0f), child.Transform.Position);
        Near(new Vector3(2f, 2f, 2f), child.Transform.LocalScale);
        Assert.Throws<System.InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void PlacingInWorldSpaceFollowsEveryMoveOfTheParents()
    {
        // The world-to-local matrix is kept between asks: each change above must make it anew.
        var root = new GameObject("r");
        var parent = new GameObject("p", root.Transform);
        var child = new GameObject("c", parent.Transform);
        var target = new Vector3(4f, 5f, 6f);
        // The moves add up, as none is undone. The empty first one places the child once before
        // anything changes.
        foreach (var move in new System.Action[]
        {
            () => { },
            () => parent.Transform.LocalPosition = new Vector3(1f, 2f, 3f),
            () => root.Transform.EulerAngles = new Vector3(0f, 0f, 30f),
            () => parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1f),
            () => root.Transform.Position = new Vector3(-7f, 0f, 0f),
        })
        {
            move();
            child.Transform.Position = target;
            Near(target, child.Transform.Position);
            Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(target));
        }
    }

    [Fact]
    public void TemplatesAndSceneObjectsDoNotMix()
    {
        var t = GameObject.CreateTemplate("T");
        var live = new GameObject("L");
        Assert.Throws<System.InvalidOperationException>(() => live.Transform.SetParent(t.Transform));
        Assert.Throws<System.InvalidOperationException>(() => t.Transform.SetParent(live.Transform));
    }
}
