/*
 * Builds small terrains with known heights through WorldKit and checks what Terrain answers to
 * height, bounds, curve and collision queries. Each test makes its own kit, generates chunks from
 * a chosen x and then queries them; Flat and Collider supply the usual flat ground and extra line
 * colliders. The sweep tests drop a circle of radius 0.5 and read the result from a ContactInfo
 * passed by ref, which starts out invalid. Expected values follow from the geometry of the setup,
 * so changing a start x, radius or step time changes them too.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Game.Tests.World
{
    /// <summary>
    /// Classes in the same xUnit collection do not run in parallel with each other, which matters
    /// because terrains are registered and looked up through static state.
    /// </summary>
    [Collection("World")]
    public class TerrainQueryTests
    {
        /// <summary>A flat game layer at y = 0 starting at x = 0.</summary>
        private static Terrain Flat(WorldKit kit, float startX = 0f)
        {
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("flat", 15, 0f));
            t.GenerateInitialChunksAt(startX, 0f);
            return t;
        }

        /// <summary>
        /// Baking with the identity matrix makes the corners world coordinates. The order of the
        /// corners counts: a terrain line answers height queries only when it runs from left to
        /// right.
        /// </summary>
        private static LineCollider Collider(Terrain t, bool isTerrain, bool points, params Vector3[] corners)
        {
            var lc = new LineCollider { isTerrain = isTerrain, allowPointCollisions = points, points = corners };
            lc.BakeLines(Matrix4x4.Identity);
            t.AddStaticLineCollider(lc);
            return lc;
        }

        [Fact]
        public void LeftOfTheChunksOnlyTheXOnlySurfaceAnswers()
        {
            using var kit = new WorldKit();
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("slope", 20, -5f, length: 180f));
            t.GenerateInitialChunksAt(10f, 0f);

            // Left of the chunks GetHeight still succeeds and returns the height of the first
            // point, while the bounds, segment and curve queries report a miss.
            Assert.True(t.GetHeight(-50f, out float h));
            Assert.Equal(t.Chunks[0].points[0].Y, h);
            Assert.False(t.IsPositionInBounds(9.5f));
            // The left edge is inclusive: chunks start at 10, so 10 is in bounds and 9.5 is not.
            Assert.True(t.IsPositionInBounds(10f));
            // int.MaxValue means not found. Segments are numbered by world x and a chunk is 20
            // long, so the first chunk covers 10 to 30 and segment 35 falls in chunk 1.
            Assert.Equal(int.MaxValue, t.FindChunkForSegment(3));
            Assert.Equal(1, t.FindChunkForSegment(35));
            Assert.Equal(int.MaxValue, t.FindChunkForSegment(100000));
            Assert.Null(t.GetCurveChecker(0));
        }

        [Fact]
        public void CameraHeightAnswersFalseLeftOfTheFirstChunk()
        {
            using var kit = new WorldKit();
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("slope", 20, -5f, length: 180f));
            t.GenerateInitialChunksAt(0f, 0f);

            // The value 123 is a marker that shows a failed query leaves the ref argument
            // untouched.
            float h = 123f;
            Assert.False(t.GetCameraHeight(new Vector3(-3f, 4f, 0f), ref h));
            Assert.Equal(123f, h);
            Assert.False(t.GetCameraHeight(new Vector3(1e6f, 4f, 0f), ref h));

            // Measured from the chord of the chunk (first to last point), not from the bumps.
            Assert.True(t.GetCameraHeight(new Vector3(10f, 4f, 0f), ref h));
            // The first chunk drops 5 over 20 units, so its chord is at -2.5 when x is 10. The
            // camera at y = 4 is therefore 6.5 above it.
            Assert.Equal(4f - (-2.5f), h, 3);
        }

        [Fact]
        public void SurfaceInterpolatesPointsAndNormals()
        {
            using var kit = new WorldKit();
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("slope", 20, -5f, length: 180f));
            t.GenerateInitialChunksAt(0f, 0f);
            Terrain.ChunkInfo c = t.Chunks[0];
            // Points lie one unit apart from x = 0, so 3.25 is a quarter of the way from point 3
            // to point 4.
            Assert.True(t.GetHeightAndNormal(3.25f, out float h, out Vector3 n));
            Assert.Equal(c.points[3].Y + (c.points[4].Y - c.points[3].Y) * 0.25f, h, 4);
            Vector3 expected = Vector3.Lerp(c.normals[3], c.normals[4], 0.25f);
            Assert.Equal(expected, n);
            // The overload that takes a position must give a unit normal. A plain lerp between two
            // different unit vectors comes out shorter than 1.
            Assert.True(t.GetHeightAndNormal(new Vector3(3.25f, 10f, 0f), out _, out Vector3 nn));
            Assert.Equal(1f, nn.Length(), 4);
        }

        [Fact]
        public void TerrainLineCollidersAnswerOnlyWhenDrawnLeftToRight()
        {
            using var kit = new WorldKit();
            Terrain t = Flat(kit);
            Collider(t, true, false, new Vector3(10, 5, 0), new Vector3(20, 5, 0));
            Collider(t, true, false, new Vector3(40, 7, 0), new Vector3(30, 7, 0));
            Assert.True(t.GetHeight(15f, out float onLedge));
            Assert.Equal(5f, onLedge);
            // The second line runs from 40 back to 30, so at x = 35 the answer is the ground at 0
            // and not the line at 7.
            Assert.True(t.GetHeight(35f, out float underBackwards));
            Assert.Equal(0f, underBackwards);
        }

        [Fact]
        public void CurveCheckerLooksAheadAcrossMarkersAndChunks()
        {
            using var kit = new WorldKit();
            TerrainCurveParams a = WorldKit.Kind("a", 15, 1f, operational: 0f);
            TerrainCurveParams b = WorldKit.Kind("b", 15, 1f, operational: 0f, required: 40f);
            Terrain t = kit.Make(TerrainLayer.Game, a, new[] { a, b });
            t.GenerateInitialChunksAt(0f, 0f);
            int firstB = -1;
            // Scans whole units for the first x where a 'b' curve is in force; firstB stays -1 if
            // none turns up within 140 units.
            for (int x = 0; x < 140 && firstB < 0; x++)
                if (t.GetCurveNameAt(x) == "b")
                    firstB = x;
            Assert.True(firstB > 0, "a 'b' curve is generated");

            Terrain.CurveChecker checker = t.GetCurveChecker(0)!;
            var names = new List<string> { "b" };
            // Distance 0 looks only at the kind in force at the checker's position.
            Assert.False(checker.ContainsAnyCurves(names, 0f, 0f));
            // The look-ahead includes its far end: from x = 0 a distance of firstB - 1 stops one
            // unit short of the curve, and firstB just reaches it.
            Assert.False(checker.ContainsAnyCurves(names, 0f, firstB - 1));
            Assert.True(checker.ContainsAnyCurves(names, 0f, firstB));
            Assert.True(t.GetCurveChecker(firstB)!.ContainsAnyCurves(names, firstB, 0f));
        }

        [Fact]
        public void TheSweepPrefersALineContactOverANearerEndPoint()
        {
            using var kit = new WorldKit();
            Terrain t = Flat(kit, -20f);
            // The ledge's end point is 0.24 away along the fall, the ground 0.5 away.
            LineCollider ledge = Collider(t, false, true, new Vector3(0.2f, 0.3f, 0), new Vector3(2f, 0.3f, 0));
            var c = GeometryUtils.ContactInfo.Invalid;
            // The step covers 10 * 0.1 = 1 unit, so both the end point and the ground are within
            // reach.
            Assert.True(t.TestCircleCollision(new Vector3(0, 1, 0), 0.5f, new Vector3(0, -10, 0), 0.1f, 0, ref c));
            Assert.Null(c.collider);
            Assert.False(c.isPoint);
            // The centre starts at 1 and rests at 0.5 above the ground, a fall of 0.5.
            Assert.Equal(0.5f, c.distance, 4);

            // Without the ground in reach the end point is taken.
            t.RemoveStaticLineCollider(ledge);
            Collider(t, false, true, new Vector3(0.2f, 0.3f, 0), new Vector3(2f, 0.3f, 0));
            c.Invalidate();
            // A step of 0.045 covers only 0.45 units, less than the 0.5 to the ground but more
            // than the 0.24 to the end point.
            Assert.True(t.TestCircleCollision(new Vector3(0, 1, 0), 0.5f, new Vector3(0, -10, 0), 0.045f, 0, ref c));
            Assert.True(c.isPoint);
            Assert.NotNull(c.collider);
        }

        /// <summary>
        /// A sweep keeps at most four contacts and tests line colliders before the terrain. Three
        /// lines leave a slot for the ground, which wins as the nearer at 1 - 0.5 = 0.5. Five lines
        /// fill all the slots, so the answer is a line at -0.2, reached after 1 + 0.2 - 0.5 = 0.7.
        /// </summary>
        [Theory]
        [InlineData(3, 0.5f, false)]
        [InlineData(5, 0.7f, true)]
        public void FourContactSlotsAreFilledInStageOrder(int colliders, float distance, bool fromCollider)
        {
            using var kit = new WorldKit();
            Terrain t = Flat(kit, -20f);
            // Lines under the ground: found first, and with five of them the terrain is never tested.
            for (int i = 0; i < colliders; i++)
                Collider(t, false, false, new Vector3(-3, -0.2f, 0), new Vector3(3, -0.2f, 0));
            var c = GeometryUtils.ContactInfo.Invalid;
            Assert.True(t.TestCircleCollision(new Vector3(0, 1, 0), 0.5f, new Vector3(0, -10, 0), 0.1f, 0, ref c));
            Assert.Equal(distance, c.distance, 4);
            Assert.Equal(fromCollider, c.collider != null);
        }

        [Fact]
        public void LineCollidersFilterBySpeedAndMask()
        {
            using var kit = new WorldKit();
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("flat", 15, 0f));
            // Set before the chunks are generated, this puts the ground 50 units down, out of
            // reach of the sweep, so only the line collider can be hit.
            t.initialHeight = -50f;
            t.GenerateInitialChunksAt(-20f, 0f);
            LineCollider lc = Collider(t, false, false, new Vector3(-3, 0, 0), new Vector3(3, 0, 0));
            // The circle moves at 10, below this minimum, so the line is ignored.
            lc.minSpeed = 20f;
            var c = GeometryUtils.ContactInfo.Invalid;
            Assert.False(t.TestCircleCollision(new Vector3(0, 1, 0), 0.5f, new Vector3(0, -10, 0), 0.1f, 0, ref c));
            lc.minSpeed = 0f;
            // Clears bit 3 only: a circle on layer 3 passes through, and one on layer 2 still
            // hits.
            lc.collisionMask = ~(1 << 3);
            Assert.False(t.TestCircleCollision(new Vector3(0, 1, 0), 0.5f, new Vector3(0, -10, 0), 0.1f, 3, ref c));
            Assert.True(t.TestCircleCollision(new Vector3(0, 1, 0), 0.5f, new Vector3(0, -10, 0), 0.1f, 2, ref c));
        }

        [Fact]
        public void SnapLiftsOnlyCirclesMovingIntoTheSurface()
        {
            using var kit = new WorldKit();
            Terrain t = Flat(kit, -20f);
            var c = GeometryUtils.ContactInfo.Invalid;
            // The circle is under the surface but moving up, so it is left alone.
            Assert.False(t.SnapToSurface(new Vector3(0, -0.2f, 0), 0.5f, new Vector3(1, 0.5f, 0), ref c));
            // The circle moves down, but its centre at 0.6 is more than its radius above the
            // ground, so there is nothing to lift.
            Assert.False(t.SnapToSurface(new Vector3(0, 0.6f, 0), 0.5f, new Vector3(0, -1, 0), ref c));
            Assert.True(t.SnapToSurface(new Vector3(0, -0.2f, 0), 0.5f, new Vector3(0, -1, 0), ref c));
            Assert.Equal(new Vector3(0, 0.5f, 0), c.position);
            // The distance is the lift itself, from -0.2 up to the resting height of 0.5.
            Assert.Equal(0.7f, c.distance, 4);
            Assert.Equal(Vector3.UnitY, c.normal);

            // A sweep that finds nothing falls back on the snap.
            c.Invalidate();
            Assert.True(t.TestCircleCollision(new Vector3(0, -0.2f, 0), 0.5f, new Vector3(0, -1, 0), 0.02f, 0, ref c));
            Assert.Equal(0.5f, c.position.Y, 4);
        }

        [Fact]
        public void AnEmptyTerrainReportsNoContact()
        {
            using var kit = new WorldKit();
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("flat", 15, 0f));
            var c = GeometryUtils.ContactInfo.Invalid;
            Assert.False(t.TestCircleCollision(Vector3.Zero, 0.5f, new Vector3(0, -10, 0), 0.02f, 0, ref c));
            // With no chunks at all the height query fails, unlike a query to the left of existing
            // chunks.
            Assert.False(t.GetHeight(0f, out _));
        }
    }
}
