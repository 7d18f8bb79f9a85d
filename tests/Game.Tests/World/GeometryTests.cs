/*
 * Checks the collision maths on vectors in the XY plane: how a velocity answers a surface, how a
 * circle swept along a direction meets a segment or a point, and where a segment crosses a line.
 * Smaller tests cover viewport visibility and the resetting of a contact. The sweeps report
 * through a ContactInfo passed by ref, so a test starts from ContactInfo.Invalid and reads the
 * contact only once the call has returned true. Expected vectors go through Near, which allows for
 * float rounding.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Game.Tests.World
{
    public class GeometryTests
    {
        /// <summary>
        /// Passes only when the gap is strictly below tol, so a NaN component fails too, since
        /// comparing NaN with anything gives false. Z counts in the distance, which catches drift
        /// out of the plane.
        /// </summary>
        private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        {
            Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
        }

        /// <summary>
        /// Velocity (3, -4) meets a floor with normal +Y, so the speed into the floor is 4. Bounce
        /// gives back that share upwards: 0.5 makes y = 2. Reflect turns it into speed along the
        /// floor: 1 makes x = 3 + 4 = 7.
        /// </summary>
        [Theory]
        [InlineData(0f, 0f, 3f, 0f)]
        [InlineData(1f, 0f, 3f, 4f)]
        [InlineData(0f, 1f, 7f, 0f)]
        [InlineData(0.5f, 0f, 3f, 2f)]
        public void FloorResponseBouncesAndReflects(float bounce, float reflect, float vx, float vy)
        {
            var v = new Vector3(3f, -4f, 0f);
            Vector3 after = CircleCollider.Respond(v, Vector3.UnitY, Vector3.Dot(v, Vector3.UnitY), bounce, reflect);
            Near(new Vector3(vx, vy, 0f), after);
        }

        [Fact]
        public void ReflectWithoutSurfaceMotionGoesAlongPlusT()
        {
            // Straight down onto a floor: T = (1, 0) and the added speed goes that way.
            var v = new Vector3(0f, -4f, 0f);
            // The third argument is velocity dot normal, here (0, -4) dot (0, 1) = -4. With bounce
            // 0 and reflect 1, nothing comes back upwards and the full 4 goes sideways.
            Vector3 after = CircleCollider.Respond(v, Vector3.UnitY, -4f, 0f, 1f);
            Near(new Vector3(4f, 0f, 0f), after);
        }

        [Fact]
        public void SegmentNormalTurnsCounterClockwise()
        {
            // The normal is the direction from the first point to the second, turned a quarter
            // circle and made unit length: (2, 0) gives (0, 1) and (-2, 0) gives (0, -1). Swapping
            // the points therefore swaps the front side.
            GeometryUtils.CalculateNormal(Vector3.Zero, new Vector3(2f, 0f, 0f), out Vector3 up);
            GeometryUtils.CalculateNormal(new Vector3(2f, 0f, 0f), Vector3.Zero, out Vector3 down);
            Near(Vector3.UnitY, up);
            Near(-Vector3.UnitY, down);
        }

        /// <summary>
        /// The numbers rest on the radius of 0.5 that the test passes. Position is the circle's
        /// centre at contact, not the touched spot: in the first row the centre falls from y = 2 to
        /// 0.5, a distance of 1.5. Where hit is false, the columns after it are not compared.
        /// </summary>
        public static IEnumerable<object[]> SweepCases()
        {
            // start, dir, cast, p1, p2, allowPoints, hit, distance, position x, position y, isPoint
            yield return new object[] { new Vector3(0, 2, 0), new Vector3(0, -1, 0), 3f, new Vector3(-5, 0, 0), new Vector3(5, 0, 0), false, true, 1.5f, 0f, 0.5f, false };
            // Overlap of 0.2: negative distance moves the body back along its path.
            yield return new object[] { new Vector3(0, 0.3f, 0), new Vector3(0, -1, 0), 1f, new Vector3(-5, 0, 0), new Vector3(5, 0, 0), false, true, -0.2f, 0f, 0.5f, false };
            // Too short a sweep.
            yield return new object[] { new Vector3(0, 2, 0), new Vector3(0, -1, 0), 1f, new Vector3(-5, 0, 0), new Vector3(5, 0, 0), false, false, 0f, 0f, 0f, false };
            // Moving away from the front side, and hitting the back side of a line drawn right to left.
            yield return new object[] { new Vector3(0, 2, 0), new Vector3(0, 1, 0), 3f, new Vector3(-5, 0, 0), new Vector3(5, 0, 0), false, false, 0f, 0f, 0f, false };
            // Same fall as the first row with the end points swapped: the normal now points down,
            // along the motion instead of against it, so the line lets the circle through.
            yield return new object[] { new Vector3(0, 2, 0), new Vector3(0, -1, 0), 3f, new Vector3(5, 0, 0), new Vector3(-5, 0, 0), false, false, 0f, 0f, 0f, false };
            // Parallel: the interior is never hit; with end points the near end is.
            yield return new object[] { new Vector3(-3, 0.2f, 0), new Vector3(1, 0, 0), 5f, new Vector3(-1, 0, 0), new Vector3(1, 0, 0), false, false, 0f, 0f, 0f, false };
            // The centre passes 0.2 above the end (-1, 0), so they touch sqrt(0.5² - 0.2²) =
            // sqrt(0.21), about 0.458, before it. The centre is then at x = -1.458, which is 1.542
            // from the start at -3.
            yield return new object[] { new Vector3(-3, 0.2f, 0), new Vector3(1, 0, 0), 5f, new Vector3(-1, 0, 0), new Vector3(1, 0, 0), true, true, 2f - MathF.Sqrt(0.21f), -1f - MathF.Sqrt(0.21f), 0.2f, true };
            // Touch beyond the end: only with end points, then against that end point.
            yield return new object[] { new Vector3(0, 2, 0), new Vector3(0, -1, 0), 3f, new Vector3(0.2f, 0.3f, 0), new Vector3(2, 0.3f, 0), false, false, 0f, 0f, 0f, false };
            // The end (0.2, 0.3) lies 0.2 beside the path, so the centre stops about 0.458 above
            // it, at y = 0.758, after falling 1.242.
            yield return new object[] { new Vector3(0, 2, 0), new Vector3(0, -1, 0), 3f, new Vector3(0.2f, 0.3f, 0), new Vector3(2, 0.3f, 0), true, true, 1.7f - MathF.Sqrt(0.21f), 0f, 0.3f + MathF.Sqrt(0.21f), true };
            // A 45 degree fall onto a floor: the centre stops one radius above it.
            yield return new object[] { new Vector3(0, 2, 0), Vector3.Normalize(new Vector3(1, -1, 0)), 5f, new Vector3(-5, 0, 0), new Vector3(5, 0, 0), false, true, 1.5f * MathF.Sqrt(2f), 1.5f, 0.5f, false };
        }

        [Theory]
        [MemberData(nameof(SweepCases))]
        public void SweptCircleAgainstSegment(Vector3 start, Vector3 dir, float cast, Vector3 p1, Vector3 p2, bool allowPoints,
            bool hit, float distance, float px, float py, bool isPoint)
        {
            var c = GeometryUtils.ContactInfo.Invalid;
            bool got = GeometryUtils.CircleLineIntersection(start, dir, cast, 0.5f, p1, p2, allowPoints, ref c);
            Assert.Equal(hit, got);
            if (!hit)
                return;
            Assert.Equal(distance, c.distance, 3);
            Near(new Vector3(px, py, 0f), c.position, 1e-3f);
            Assert.Equal(isPoint, c.isPoint);
        }

        [Fact]
        public void SweptCircleAgainstPoint()
        {
            var c = GeometryUtils.ContactInfo.Invalid;
            // Contact comes one radius before the point, 3 - 0.5 = 2.5, and the normal points from
            // the point back towards the circle.
            Assert.True(GeometryUtils.CirclePointIntersection(Vector3.Zero, Vector3.UnitX, 5f, 0.5f, new Vector3(3, 0, 0), ref c));
            Assert.Equal(2.5f, c.distance, 4);
            Near(-Vector3.UnitX, c.normal);
            Assert.True(c.isPoint);

            // Passing 0.6 to the side of the point misses; a point behind or out of reach is not hit.
            c.Invalidate();
            Assert.False(GeometryUtils.CirclePointIntersection(Vector3.Zero, Vector3.UnitX, 5f, 0.5f, new Vector3(3, 0.6f, 0), ref c));
            Assert.False(GeometryUtils.CirclePointIntersection(Vector3.Zero, Vector3.UnitX, 5f, 0.5f, new Vector3(-3, 0, 0), ref c));
            // Sweep length is measured to the contact, not to the point: touching needs 2.5 and
            // the sweep is only 2.
            Assert.False(GeometryUtils.CirclePointIntersection(Vector3.Zero, Vector3.UnitX, 2f, 0.5f, new Vector3(3, 0, 0), ref c));
        }

        /// <summary>
        /// With the centre exactly on the point there is no direction between them to build a
        /// normal from, so the call returns false and logs an error.
        /// </summary>
        [Fact]
        public void PointSweepFromThePointItselfIsRefusedWithAnError()
        {
            var messages = new List<string>();
            void Listen(Engine.LogLevel level, string m) { if (level == Engine.LogLevel.Error) messages.Add(m); }
            // The log outlives this test, so the handler comes off in the finally block even if
            // the assertion throws; otherwise it would keep collecting messages from later tests.
            Engine.Log.MessageLogged += Listen;
            try
            {
                var c = GeometryUtils.ContactInfo.Invalid;
                Assert.False(GeometryUtils.CirclePointIntersection(new Vector3(1, 1, 0), Vector3.UnitX, 5f, 0.5f, new Vector3(1, 1, 0), ref c));
            }
            finally
            {
                Engine.Log.MessageLogged -= Listen;
            }
            Assert.Contains("Circle intersected at center", messages);
        }

        [Theory]
        [InlineData(0.6f, 0.8f)]
        [InlineData(0.28f, -0.96f)]
        [InlineData(-0.8f, 0.6f)]
        [InlineData(0.70710677f, 0.70710677f)]
        public void HeadOnPointHitsNeverGiveNaN(float dx, float dy)
        {
            // Dot products of unit vectors may land a rounding step past 1; the angle must stay a number.
            var dir = Vector3.Normalize(new Vector3(dx, dy, 0f));
            // The point lies 7.3 along the sweep and the radius is 0.5, so contact is at 6.8
            // whatever the direction.
            var point = dir * 7.3f;
            var c = GeometryUtils.ContactInfo.Invalid;
            Assert.True(GeometryUtils.CirclePointIntersection(Vector3.Zero, dir, 10f, 0.5f, point, ref c));
            Assert.False(float.IsNaN(c.distance));
            Assert.Equal(6.8f, c.distance, 3);
            // Both arguments lie just outside -1 to 1, where a plain arccosine returns NaN;
            // SafeAcos has to give the end values 0 and pi.
            Assert.Equal(0f, GeometryUtils.SafeAcos(1.0000001f));
            Assert.Equal(MathF.PI, GeometryUtils.SafeAcos(-1.0000001f), 5);
        }

        /// <summary>
        /// The line runs through (-1, 0) and (1, 0) but does not end there: the last row crosses it
        /// at x = 2. The segment does end, so stopping at y = 0.5 is a miss, as is running parallel
        /// at y = 1.
        /// </summary>
        [Theory]
        [InlineData(0f, -1f, 0f, 1f, true, 0f, 0f)]
        [InlineData(0f, 0.5f, 0f, 1f, false, 0f, 0f)]
        [InlineData(-1f, 1f, 1f, 1f, false, 0f, 0f)]
        [InlineData(2f, -1f, 2f, 3f, true, 2f, 0f)]
        public void SegmentAgainstInfiniteLine(float ax, float ay, float bx, float by, bool hit, float ix, float iy)
        {
            bool got = GeometryUtils.LinePointIntersection2D(new Vector3(ax, ay, 0), new Vector3(bx, by, 0),
                new Vector3(-1, 0, 0), new Vector3(1, 0, 0), out Vector3 at);
            Assert.Equal(hit, got);
            if (hit)
                Near(new Vector3(ix, iy, 0), at);
        }

        /// <summary>
        /// The view itself spans 0 to 1 on both axes. Coordinates of -0.9 and -0.99 still count as
        /// visible, while 1.01 and 1.2 do not, so the margin is one-sided.
        /// </summary>
        [Theory]
        [InlineData(-0.9f, 0.5f, true)]
        [InlineData(1.01f, 0.5f, false)]
        [InlineData(0.5f, -0.99f, true)]
        [InlineData(0.5f, 1.2f, false)]
        public void VisibilityReachesOneScreenLeftAndDown(float vx, float vy, bool visible)
        {
            Assert.Equal(visible, CameraUtils.IsViewportPointVisible(new Vector3(vx, vy, 10f)));
        }

        /// <summary>
        /// Invalidating clears the flags and the validity but leaves colliderLine pointing at the
        /// same object, so a caller can still tell which line was touched last.
        /// </summary>
        [Fact]
        public void InvalidateKeepsTheLastLine()
        {
            var line = new LineCollider.Line(Vector3.Zero, Vector3.UnitX);
            var c = new GeometryUtils.ContactInfo { distance = 1f, isPoint = true, isOffScreen = true, colliderLine = line };
            c.Invalidate();
            Assert.False(c.IsValid);
            Assert.False(c.isPoint);
            Assert.False(c.isOffScreen);
            Assert.Same(line, c.colliderLine);
        }
    }
}
