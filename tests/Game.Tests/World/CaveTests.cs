/*
 * Exercises cave generation on generated terrain: the shape of ceiling and roof, the mesh strips,
 * height and collision queries, spawned ceiling objects and the repair of bad settings. A WorldKit
 * builds the terrain and records what is spawned; a cave is then placed with StartAt and built by
 * Generate, which returns false while the terrain does not yet reach far enough. Tests that query
 * the cave through the terrain also register it with AddCave. On flat ground the points lie one
 * unit apart, so many expected numbers follow directly from the cave's start position.
 */
using System;
using System.Linq;
using System.Numerics;

namespace Game.Tests.World
{
    [Collection("World")]
    public class CaveTests
    {
        /// <summary>A flat game layer at y = 0 from x = 0, long enough for a whole cave.</summary>
        private static Terrain FlatGround(WorldKit kit)
        {
            // The long look-ahead lets Generate finish on its first call, which Dig insists on.
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("flat", 15, 0f), lookAhead: 400);
            t.GenerateInitialChunksAt(0f, 0f);
            return t;
        }

        /// <summary>
        /// Placing comes first, then registering, then generating. The registration is what lets
        /// later queries on the terrain find the cave.
        /// </summary>
        private static Cave Dig(Terrain t, float x, SpawnParams? ceiling = null)
        {
            var cave = new Cave { ceilingSpawnParams = ceiling };
            cave.StartAt(new Vector3(x, 0f, 0f));
            t.AddCave(cave);
            Assert.True(cave.Generate(t));
            return cave;
        }

        [Fact]
        public void OnFlatGroundTheCeilingStartsTenUpAndWavesBetweenSevenAndThirteen()
        {
            using var kit = new WorldKit();
            Terrain t = FlatGround(kit);
            Cave cave = Dig(t, 20f);

            // A cave of 200 segments loses 10 to the entrance and 4 to the exit, and 186 segments
            // have 187 end points. Starting at x = 20, the points therefore run from 30 to 216.
            Assert.Equal(187, cave.PointCount);
            Assert.Equal(10f, cave.BottomPoints[0].Y, 4);
            for (int k = 1; k < cave.PointCount; k++)
            {
                Assert.InRange(cave.BottomPoints[k].Y, 7f - 1e-4f, 13f + 1e-4f);
                Assert.Equal(30f + k, cave.TopPoints[k].X, 3);
                Assert.Equal(0f, cave.GroundPoints[k].Y, 4);
                Assert.True(cave.TopPoints[k].Y >= cave.BottomPoints[k].Y);
            }
            // The range check above would also pass for a flat ceiling, so these two lines make
            // sure the wave really reaches both extremes. With the ceiling inside 7 to 13, the
            // thickness checked next works out as 20 minus the ceiling, at least 7, so its lower
            // limit of 4 does not come into play and the roof lies at 20.
            Assert.Equal(13f, cave.BottomPoints.Take(cave.PointCount).Max(p => p.Y), 2);
            Assert.Equal(7f, cave.BottomPoints.Take(cave.PointCount).Min(p => p.Y), 2);
            // Full roof: thickness max(4, 10 - extra ceiling) above the ceiling.
            Assert.Equal(cave.BottomPoints[100].Y + Math.Max(4f, 10f - (cave.BottomPoints[100].Y - 10f)), cave.TopPoints[100].Y, 3);

            // Two boxes are kept: the points box covers only the roofed stretch, 30 to 216, while
            // the outer one takes in mouth and exit, 20 to 220.
            Assert.Equal(30f, cave.PointsBoundsMin.X, 3);
            Assert.Equal(216f, cave.PointsBoundsMax.X, 3);
            Assert.Equal(20f, cave.BoundsMin.X, 3);
            Assert.Equal(220f, cave.BoundsMax.X, 3);
        }

        [Fact]
        public void GenerationWaitsForTheTerrainAndThenCompletes()
        {
            using var kit = new WorldKit();
            // With the default look-ahead the ground ends before the cave does, so the first
            // attempt must fail cleanly and leave the cave ready for another try.
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("flat", 15, 0f));
            t.GenerateInitialChunksAt(0f, 0f);
            var cave = new Cave();
            cave.StartAt(new Vector3(20f, 0f, 0f));
            Assert.False(cave.Generate(t));
            Assert.False(cave.Generated);
            // The terrain advances 20 units a frame until the cave completes. The limit of 40
            // frames turns a cave that never finishes into a failed assertion instead of an
            // endless loop.
            for (int frame = 0; frame < 40 && !cave.Generated; frame++)
            {
                t.UpdateChunks(200f + frame * 20f, frame * 20f - 30f);
                cave.Generate(t);
            }
            Assert.True(cave.Generated);
            Assert.Equal(187, cave.PointCount);
        }

        [Fact]
        public void SteepGroundAfterTheEntranceCurveEndsTheCaveEarly()
        {
            using var kit = new WorldKit();
            TerrainCurveParams flat = WorldKit.Kind("flat", 15, 0f, operational: 90f);
            TerrainCurveParams cliff = WorldKit.Kind("cliff", 10, -40f, length: 180f, operational: 0f);
            Terrain t = kit.Make(TerrainLayer.Game, flat, new[] { cliff }, lookAhead: 400);
            t.GenerateInitialChunksAt(0f, 0f);
            var cave = new Cave();
            cave.StartAt(Vector3.Zero);
            Assert.True(cave.Generate(t));

            // The cliff cuts the segment count from the usual 200 to somewhere between 100 and
            // 120. The point count still follows the same rule: 110 segments, for instance, would
            // give 97 points.
            int m = cave.CurrentMaxSegments;
            Assert.InRange(m, 100, 120);
            Assert.Equal(m - 4 - 10 + 1, cave.PointCount);
            // The strip columns past the early end collapse onto the last one built.
            Cave.CaveMeshStrip tunnel = cave.m_tunnelMeshStrip;
            // The tunnel strip has three vertices per column, so 3 * m is the first vertex of the
            // last column built and Length - 3 the first vertex of the last column in the array.
            Vector3 lastTop = tunnel.vertices[3 * m];
            Assert.Equal(lastTop, tunnel.vertices[tunnel.vertices.Length - 3]);
            Cave.CaveMeshStrip edge = cave.m_edgeMeshStrip;
            // The edge strip has two vertices per column and one column per point, hence the
            // factor 2 and the index PointCount - 1.
            Assert.Equal(edge.vertices[2 * (cave.PointCount - 1)], edge.vertices[edge.vertices.Length - 2]);
        }

        [Fact]
        public void TunnelQueriesSeeTheFloorInsideAndTheRoofAbove()
        {
            using var kit = new WorldKit();
            Terrain t = FlatGround(kit);
            Cave cave = Dig(t, 20f);
            // Index 70 is x = 100, because the first point lies at 30.
            float roof = cave.TopPoints[70].Y;

            // Asked with x alone, the terrain answers with the roof. Only a query that includes
            // the height can tell a body in the tunnel, which gets the floor at 0, from one on
            // top.
            Assert.True(t.GetHeight(100f, out float xOnly));
            Assert.Equal(roof, xOnly, 3);
            Assert.True(t.GetHeightAndNormal(new Vector3(100f, 2f, 0f), out float inside, out _));
            Assert.Equal(0f, inside, 4);
            Assert.True(t.GetHeightAndNormal(new Vector3(100f, roof + 1f, 0f), out float above, out _));
            Assert.Equal(roof, above, 3);

            Assert.True(t.IsPointInCave(new Vector3(100f, 2f, 0f)));
            Assert.False(t.IsPointInCave(new Vector3(100f, roof + 1f, 0f)));
            Assert.True(t.IsPointAboveCave(new Vector3(100f, roof + 1f, 0f)));
            // Under the roof the type is Cave alone. In the mouth, between 20 and 30, both flags
            // are set, and past the end only Terrain remains.
            Assert.Equal(TerrainType.Cave, t.GetTerrainType(100f));
            Assert.Equal(TerrainType.Terrain | TerrainType.Cave, t.GetTerrainType(25f));
            Assert.Equal(TerrainType.Terrain, t.GetTerrainType(300f));

            // The points box is half-open: its right edge is outside the cave.
            Assert.False(t.IsPointInCave(new Vector3(cave.PointsBoundsMax.X, 1f, 0f)));
            Assert.Equal(TerrainType.Terrain | TerrainType.Cave, t.GetTerrainType(cave.PointsBoundsMax.X));
            // This query reaches beyond the cave's own 20 to 220: 0 and 245 still count, while -1
            // does not.
            Assert.True(t.IsPositionInOrAboveCave(0));
            Assert.False(t.IsPositionInOrAboveCave(-1));
            Assert.True(t.IsPositionInOrAboveCave(245));
        }

        [Fact]
        public void ABodyRisingInTheTunnelHitsTheCeilingFromBelow()
        {
            using var kit = new WorldKit();
            Terrain t = FlatGround(kit);
            Cave cave = Dig(t, 20f);
            var c = GeometryUtils.ContactInfo.Invalid;
            // Moving at 100 for 0.2 would carry the circle from 3 to 23, well past a ceiling that
            // is never above 13, so the hit has to be found along the path and not at its end. The
            // normal must point down, away from the ceiling.
            Assert.True(t.TestCircleCollision(new Vector3(100.5f, 3f, 0f), 0.5f, new Vector3(0f, 100f, 0f), 0.2f, 0, ref c));
            Assert.True(c.normal.Y < 0f);
            Assert.InRange(c.position.Y, 6f, 13f);
            Assert.True(c.position.Y < cave.BottomPoints[71].Y);
        }

        [Fact]
        public void CeilingObjectsStartAtIndexOneAndAvoidancesCoverMouthAndExit()
        {
            using var kit = new WorldKit();
            Terrain t = FlatGround(kit);
            // No clearance, no separation and the full slope range: the rule itself turns no spot
            // away, so the count shows which points the cave offers.
            var rule = new SpawnParams { leftClearance = 0, minSeparation = 0f, maxSeparation = 0f, minSlope = -90f, maxSlope = 90f };
            Cave cave = Dig(t, 20f, rule);

            var spawns = kit.Spawner.Spawns.Where(s => s.rule == rule).ToList();
            Assert.Equal(cave.BottomPoints[1], spawns[0].position);
            // Two fewer than the 187 points.
            Assert.Equal(185, spawns.Count);
            Assert.Equal(2, kit.Spawner.Avoidances.Count);
            // The first avoidance runs from the cave's start to point 3. The second begins at
            // point 183, equally far from the last index, 186, and ends at the cave's end, x =
            // 220.
            Assert.Equal((new Vector3(20f, 0f, 0f), cave.GroundPoints[3]), kit.Spawner.Avoidances[0]);
            Assert.Equal(cave.GroundPoints[183], kit.Spawner.Avoidances[1].from);
            Assert.Equal(220f, kit.Spawner.Avoidances[1].to.X, 3);
        }

        [Fact]
        public void ZonesThatWouldDivideByZeroAreMendedAndLoggedOnce()
        {
            var errors = new System.Collections.Generic.List<string>();
            void Listen(Engine.LogLevel level, string m) { if (level == Engine.LogLevel.Error) errors.Add(m); }
            Engine.Log.MessageLogged += Listen;
            try
            {
                using var kit = new WorldKit();
                Terrain t = FlatGround(kit);
                // Zero-length zones and a zero curve length would be used as divisors; generation
                // must replace them and still produce real heights.
                var cave = new Cave { Name = "Cave_Bad", entranceSegments = 0, exitSegments = 0, maxSegments = 5, segmentsPerCeilingCurve = 0f };
                cave.StartAt(new Vector3(20f, 0f, 0f));
                Assert.True(cave.Generate(t));
                Assert.All(cave.TopPoints.Take(cave.PointCount), p => Assert.False(float.IsNaN(p.Y)));
                // Generating the same cave again elsewhere must succeed without a second error
                // line, which the count after the finally block checks.
                cave.StartAt(new Vector3(40f, 0f, 0f));
                Assert.True(cave.Generate(t));
            }
            finally
            {
                // The log event is static, so a listener left behind would go on collecting during
                // later tests.
                Engine.Log.MessageLogged -= Listen;
            }
            Assert.Single(errors, e => e.Contains("'Cave_Bad'"));
        }
    }
}
