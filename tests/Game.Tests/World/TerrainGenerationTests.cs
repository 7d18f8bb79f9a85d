/*
 * Tests the terrain from the single curve up to whole layers: the curve formula, the mesh tables,
 * the chunks with their points, normals and markers, the deck that picks the next curve kind, and
 * the frame-by-frame making and culling of chunks. Most tests take a Terrain from a WorldKit, fill
 * it with GenerateInitialChunksAt and read its Chunks; a few set the terrain's fields directly to
 * test one step without generating. The numbers rest on chunks of 20 segments, each one unit wide.
 * The kit is disposed at the end of each test.
 */
using System;
using System.Linq;
using System.Numerics;

namespace Game.Tests.World
{
    /// <summary>
    /// Shares its collection with the slope tests, so xUnit does not run the two side by side on
    /// the same static scene services.
    /// </summary>
    [Collection("World")]
    public class TerrainGenerationTests
    {
        [Fact]
        public void BumpCurveWithOffset90AndLength360ClimbsByItsHeightAtTheMiddle()
        {
            var curve = new Terrain.CurveInfo
            {
                startPos = new Vector3(10, 5, 3),
                height = 2f,
                offset = 90f * Terrain.DegToRad,
                length = 360f * Terrain.DegToRad,
                segmentWidth = 1f,
                segmentCount = 4,
            };
            // With an offset of 90 degrees the heights fit height * (1 - cos(angle)) / 2. Each of
            // the four segments turns by 90 degrees: at i = 1 that is 2 * (1 - 0) / 2 = 1, giving
            // 6, and at i = 2 it is 2 * (1 + 1) / 2 = 2, giving 7.
            float[] expected = { 5f, 6f, 7f, 6f, 5f };
            for (int i = 0; i <= 4; i++)
            {
                curve.currentRelativeSegmentIndex = i;
                Vector3 p = Terrain.CurvePoint(curve);
                Assert.Equal(10f + i, p.X, 4);
                Assert.Equal(expected[i], p.Y, 4);
                Assert.Equal(3f, p.Z);
            }
        }

        [Fact]
        public void HalfSineWithNegativeHeightDescendsFromStartToEnd()
        {
            var curve = new Terrain.CurveInfo
            {
                startPos = Vector3.Zero,
                height = -3f,
                offset = 90f * Terrain.DegToRad,
                length = 180f * Terrain.DegToRad,
                segmentWidth = 2f,
                segmentCount = 6,
                currentRelativeSegmentIndex = 6,
            };
            // A length of 180 degrees stops halfway through the wave, so the curve ends at its
            // full height of -3 instead of returning. X is 6 segments of width 2, hence 12.
            Vector3 end = Terrain.CurvePoint(curve);
            Assert.Equal(12f, end.X, 4);
            Assert.Equal(-3f, end.Y, 4);
        }

        [Fact]
        public void ChunkMeshesHaveTheirVertexAndIndexCounts()
        {
            // Each segment has four ground triangles and two edge triangles: 20 * 4 * 3 = 240 and
            // 20 * 2 * 3 = 120 indices. The 21 points carry three ground vertices and two edge
            // vertices each, giving 63 and 42.
            Assert.Equal(240, Terrain.BuildGroundTriangles(20).Length);
            Assert.Equal(120, Terrain.BuildEdgeTriangles(20).Length);
            var chunk = new Terrain.ChunkInfo(20);
            Assert.Equal(63, chunk.groundVertices.Length);
            Assert.Equal(42, chunk.edgeVertices.Length);
            Assert.Equal(21, chunk.points.Length);
            int[] g = Terrain.BuildGroundTriangles(2);
            // Skipping 12 indices passes the first segment. The second joins the vertices of point
            // 1 (3, 4, 5) to those of point 2 (6, 7, 8), so the same pattern has moved on by
            // three. For the edge, 6 indices are skipped and the step is two.
            Assert.Equal(new[] { 3, 6, 4, 4, 6, 7, 4, 7, 5, 5, 7, 8 }, g.Skip(12).ToArray());
            Assert.Equal(new[] { 2, 4, 3, 3, 4, 5 }, Terrain.BuildEdgeTriangles(2).Skip(6).ToArray());
            Assert.True(Terrain.BuildGroundTriangles(20).All(i => i >= 0 && i < 63));
        }

        [Fact]
        public void TextureUPingPongsAndKeepsTheValueThatLeftTheRange()
        {
            // Nine values with a step of 1/4. The fifth is 1, the sixth 1.25, and from there the
            // step is negative, so 1 comes up a second time.
            float[] u = Terrain.BuildPingPongU(9, 4);
            float[] expected = { 0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1f, 0.75f, 0.5f };
            // The sum that leaves [0, 1] is used once, then the step turns back.
            for (int i = 0; i < expected.Length; i++)
                Assert.Equal(expected[i], u[i], 4);
        }

        [Fact]
        public void InitialFillMakesSevenContiguousChunksSharingBoundaryPoints()
        {
            using var kit = new WorldKit();
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("bumps", 13, 3f));
            t.GenerateInitialChunksAt(-7.5f, 4f);

            Assert.Equal(7, t.Chunks.Count);
            // A start of -7.5 goes down to the whole segment at -8, not toward zero. The second
            // argument becomes the layer's Z.
            Assert.Equal(-8, t.Chunks[0].startSegmentIndex);
            Assert.Equal(new Vector3(-8, 0, 4), t.Chunks[0].points[0]);
            for (int i = 1; i < t.Chunks.Count; i++)
            {
                Assert.Equal(t.Chunks[i - 1].endSegmentIndex, t.Chunks[i].startSegmentIndex);
                // Neighbours hold equal points at the seam: index 20 of one is index 0 of the
                // next. A difference here would open a crack in the ground.
                Assert.Equal(t.Chunks[i - 1].points[20], t.Chunks[i].points[0]);
            }
            Terrain.ChunkInfo c = t.Chunks[2];
            Assert.Equal(c.startSegmentIndex + 20, c.endSegmentIndex);
            // An inner point takes its normal from the points on either side, as point 5 does from
            // 4 and 6. The first and last points have just one neighbour within the chunk, so they
            // use that single segment.
            Assert.Equal(GeometryUtils.SegmentNormal(c.points[0], c.points[1]), c.normals[0]);
            Assert.Equal(GeometryUtils.SegmentNormal(c.points[4], c.points[6]), c.normals[5]);
            Assert.Equal(GeometryUtils.SegmentNormal(c.points[19], c.points[20]), c.normals[20]);
            // Vertex rows hang below the surface, relative to the chunk's origin.
            Assert.Equal(c.points[3] - c.origin, c.groundVertices[9]);
            // Point 3 owns ground vertices 9 to 11 and edge vertices 6 and 7. The lower ground
            // rows shift by 5 and 10 in both Y and Z, and the edge strip starts 0.1 above the
            // surface.
            Assert.Equal(c.points[3] - c.origin - new Vector3(0, 5, 5), c.groundVertices[10]);
            Assert.Equal(c.points[3] - c.origin - new Vector3(0, 10, 10), c.groundVertices[11]);
            Assert.Equal(c.points[3] - c.origin + new Vector3(0, 0.1f, 0), c.edgeVertices[6]);
        }

        [Fact]
        public void ACurveEndingOnAChunksLastPointGivesTheNextChunkTwoMarkersAtZero()
        {
            using var kit = new WorldKit();
            // Twenty segments are exactly one chunk, so the first curve ends on the boundary point
            // that both chunks hold. Code that walks the markers has to cope with two at the same
            // index.
            TerrainCurveParams a = WorldKit.Kind("a", 20, 1f);
            Terrain t = kit.Make(TerrainLayer.Game, a);
            t.GenerateInitialChunksAt(0f, 0f);

            Terrain.ChunkInfo second = t.Chunks[1];
            Assert.Equal(2, second.curveMarkers.Count);
            Assert.All(second.curveMarkers, m => Assert.Equal(0, m.relativeSegmentIndex));
            Assert.Single(t.Chunks[0].curveMarkers);
        }

        [Fact]
        public void MarkersFollowCurveStartsInsideAChunk()
        {
            using var kit = new WorldKit();
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("a", 7, 1f));
            t.GenerateInitialChunksAt(0f, 0f);
            int[] rel = t.Chunks[0].curveMarkers.Select(m => m.relativeSegmentIndex).ToArray();
            // With curves of 7 segments the next start would be 21, past the chunk's 20, so it is
            // not among this chunk's markers.
            Assert.Equal(new[] { 0, 7, 14 }, rel);
            // Each curve returns to its start height: a bump, not a step.
            Assert.Equal(t.Chunks[0].points[0].Y, t.Chunks[0].points[7].Y, 4);
        }

        [Fact]
        public void DeckHoldsEveryKindItsNumberOfTimes()
        {
            using var kit = new WorldKit();
            TerrainCurveParams a = WorldKit.Kind("a", 10, 1f, occurances: 3);
            TerrainCurveParams b = WorldKit.Kind("b", 10, 1f);
            Terrain t = kit.Make(TerrainLayer.Game, a, new[] { a, b });
            t.ShuffleCurveParams();
            // Three cards of a and one of b make four. The initial kind adds no card of its own,
            // although a is passed in that role too.
            Assert.Equal(4, t.CurveDeck.Count);
            Assert.Equal(3, t.CurveDeck.Count(k => k == a));
        }

        [Fact]
        public void KindsNotYetDueGoToTheBackAndTheKindInForceStays()
        {
            using var kit = new WorldKit();
            TerrainCurveParams first = WorldKit.Kind("first", 10, 1f, operational: 0f);
            TerrainCurveParams late = WorldKit.Kind("late", 10, 1f, required: 500f, occurances: 2);
            Terrain t = kit.Make(TerrainLayer.Game, first, new[] { late });
            // Places the curve's start by hand instead of generating up to it. The distance
            // covered is startPos.X minus m_initialPosX: 100 is short of the 500 that late
            // requires, and 600 is past it.
            t.m_initialPosX = 0;
            t.m_curveParams = first;
            t.m_currentCurveInfo.startPos = new Vector3(100, 0, 0);

            t.CheckCurveParams();
            Assert.Same(first, t.CurrentCurveParams);
            // Both cards were looked at and put back; refusing a kind must not use it up.
            Assert.Equal(2, t.CurveDeck.Count);

            t.m_currentCurveInfo.startPos = new Vector3(600, 0, 0);
            t.CheckCurveParams();
            Assert.Same(late, t.CurrentCurveParams);
            Assert.Equal(600, t.m_curveParamsStartPosX);
            // Drawing takes one of the two cards, and m_curveParamsStartPosX notes 600 as the
            // place where the new kind came into force.
            Assert.Single(t.CurveDeck);
        }

        [Fact]
        public void TheInitialKindStaysInForceForItsOperationalDistance()
        {
            using var kit = new WorldKit();
            TerrainCurveParams initial = WorldKit.Kind("initial", 10, 0f, operational: 100f);
            TerrainCurveParams later = WorldKit.Kind("later", 10, 0f);
            // The look-ahead of 400 carries the chunks well past the change at 100, so both kinds
            // show up in the markers.
            Terrain t = kit.Make(TerrainLayer.Game, initial, new[] { later }, lookAhead: 400);
            t.GenerateInitialChunksAt(0f, 0f);
            foreach (Terrain.ChunkInfo chunk in t.Chunks)
            {
                foreach (Terrain.CurveMarker m in chunk.curveMarkers)
                {
                    int x = chunk.startSegmentIndex + m.relativeSegmentIndex;
                    // A kind drawn at a curve start shapes the curves from the next one on.
                    if (x <= 100)
                        Assert.Same(initial, m.curveParams);
                    // Curves start at multiples of 10, so 110 is the one start that neither check
                    // covers.
                    if (x > 110)
                        Assert.Same(later, m.curveParams);
                }
            }
        }

        [Fact]
        public void DefaultSegmentRangeGivesTenToThirtyNine()
        {
            using var kit = new WorldKit();
            var kind = new TerrainCurveParams();
            Terrain t = kit.Make(TerrainLayer.Game, kind);
            // InitialiseCurve reads the kind from this field, which would otherwise be set while
            // generating.
            t.m_curveParams = kind;
            int min = int.MaxValue, max = int.MinValue;
            // There are 30 possible counts, so 3000 even draws give each about 100 hits, and
            // missing the 10 or the 39 by chance is practically impossible.
            for (int i = 0; i < 3000; i++)
            {
                t.InitialiseCurve(Vector3.Zero, 0);
                min = Math.Min(min, t.m_currentCurveInfo.segmentCount);
                max = Math.Max(max, t.m_currentCurveInfo.segmentCount);
            }
            Assert.Equal(10, min);
            Assert.Equal(39, max);
        }

        [Fact]
        public void FixedSpawnsAndAvoidancesGoToThePrimarySpawner()
        {
            using var kit = new WorldKit();
            var rule = new SpawnParams { Name = "Ramp" };
            TerrainCurveParams kind = WorldKit.Kind("jump", 12, 1f);
            kind.fixedSpawnParams = rule;
            kind.preventSpawning = true;
            Terrain t = kit.Make(TerrainLayer.Background1, kind);
            t.m_curveParams = kind;
            t.InitialiseCurve(new Vector3(5, 1, 0), 5);
            // Single fails on a duplicate as well as on none, so one curve must report its fixed
            // spawn just once. The terrain is a background layer, yet its requests still reach the
            // spawner.
            Assert.Equal((rule, new Vector3(5, 1, 0), Quaternion.Identity, SpawnFlags.IgnoreAll), kit.Spawner.Spawns.Single());
            // The span runs over the whole curve: 12 segments from x = 5 end at 17, and the bump
            // comes back to height 1.
            Assert.Equal((new Vector3(5, 1, 0), new Vector3(17, 1, 0)), kit.Spawner.Avoidances.Single());
        }

        [Fact]
        public void BadKindValuesAreMendedWithOneLogLine()
        {
            var errors = new System.Collections.Generic.List<string>();
            void Listen(Engine.LogLevel level, string m) { if (level == Engine.LogLevel.Error) errors.Add(m); }
            // MessageLogged is static, so the finally block must remove the listener even after a
            // failed assert, or it would go on collecting messages from later tests.
            Engine.Log.MessageLogged += Listen;
            try
            {
                using var kit = new WorldKit();
                var bad = new TerrainCurveParams { curveName = "broken", segmentCountMin = 0, segmentCountMax = 0 };
                Terrain t = kit.Make(TerrainLayer.Game, bad);
                t.GenerateInitialChunksAt(0f, 0f);
                Assert.Equal(7, t.Chunks.Count);
                // A curve of zero segments would have no valid progress along it, which in floats
                // shows as NaN; finite heights in all seven chunks show that the counts were
                // mended before use.
                Assert.All(t.Chunks, c => Assert.All(c.points, p => Assert.False(float.IsNaN(p.Y))));
            }
            finally
            {
                Engine.Log.MessageLogged -= Listen;
            }
            // Many curves use the broken kind during the fill, but its name may appear in one
            // error only.
            Assert.Single(errors, e => e.Contains("'broken'"));
        }

        [Fact]
        public void EachFrameMakesOneChunkAheadAndCullsOneBehind()
        {
            using var kit = new WorldKit();
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("a", 15, 1f));
            // The fill covers 0 to 140 in seven chunks, which the starts checked below count from.
            t.GenerateInitialChunksAt(0f, 0f);
            Assert.Equal(7, t.Chunks.Count);

            // Nothing is due while the view's right edge stays close.
            t.UpdateChunks(10f, -40f);
            Assert.Equal(0, t.Chunks[0].startSegmentIndex);

            // Far to the right: the first chunk is culled this frame, the next frame one is made.
            t.UpdateChunks(200f, 150f);
            Assert.Equal(6, t.Chunks.Count);
            Assert.Equal(20, t.Chunks[0].startSegmentIndex);
            t.UpdateChunks(200f, 150f);
            // The count stays at six because this call both culls the chunk at 20 and makes the
            // one at 140.
            Assert.Equal(6, t.Chunks.Count);
            Assert.Equal(140, t.Chunks[5].startSegmentIndex);
        }

        [Fact]
        public void OnTheTitleTheGameLayerStandsStillWhileOthersMove()
        {
            using var kit = new WorldKit();
            Terrain game = kit.Make(TerrainLayer.Game, WorldKit.Kind("a", 15, 1f));
            Terrain back = kit.Make(TerrainLayer.Background2, WorldKit.Kind("b", 15, 1f));
            game.GenerateInitialChunksAt(0f, 0f);
            back.GenerateInitialChunksAt(0f, 10f);
            // Set after both layers are filled, so only the updates below run under the title
            // screen. They get the same arguments, which leaves the layer as the one difference:
            // the background loses its first chunk and the game layer keeps it.
            SceneServices.Current.Game = new Game.Tests.Core.FakeGame { TitleScreenActive = true };
            game.UpdateChunks(200f, 150f);
            back.UpdateChunks(200f, 150f);
            Assert.Equal(0, game.Chunks[0].startSegmentIndex);
            Assert.Equal(20, back.Chunks[0].startSegmentIndex);
        }

        [Fact]
        public void ABackgroundFollowsTheLayerItMatchesAndWaitsForIt()
        {
            using var kit = new WorldKit();
            Terrain game = kit.Make(TerrainLayer.Game, WorldKit.Kind("down", 20, -10f, length: 180f));
            Terrain back = kit.Make(TerrainLayer.Background1, WorldKit.Kind("hills", 20, 0f, length: 180f), match: TerrainLayer.Game);
            // The game layer has to be filled first, since the background takes its heights from
            // it and can reach no farther than it allows.
            game.GenerateInitialChunksAt(0f, 0f);
            back.GenerateInitialChunksAt(0f, 20f);

            // The game layer falls 10 per 20 segments; the background's curves end on its heights.
            Assert.True(game.GetHeight(90f, out float gh));
            Assert.True(back.GetHeight(90f, out float bh));
            // Position 90 is the middle of the curve from 80 to 100. The game layer falls from -40
            // to -50 there, so both should be at -45. The background's own height is 0, so its
            // fall can come only from the matching.
            Assert.Equal(gh, bh, 3);
            // It never generates a chunk whose next curve ends beyond the game layer's last chunk.
            float gameEnd = game.Chunks[^1].points[^1].X;
            float backEnd = back.Chunks[^1].points[^1].X;
            // The game layer ends at 140, so with curves of 20 the background may reach 120 at
            // most, which is six chunks and not the usual seven.
            Assert.True(backEnd + 20f <= gameEnd, $"background reaches {backEnd}, game {gameEnd}");
            Assert.True(back.Chunks.Count < 7);
        }

        [Fact]
        public void DisablingReturnsChunksAndDropsTheDeckAndLineColliders()
        {
            using var kit = new WorldKit();
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("a", 15, 1f));
            t.GenerateInitialChunksAt(0f, 0f);
            // Fills the deck beforehand, so that finding it empty later is the work of
            // ReleaseChunks.
            t.ShuffleCurveParams();
            var lc = new LineCollider();
            t.AddStaticLineCollider(lc);
            t.ReleaseChunks();
            Assert.Empty(t.Chunks);
            Assert.Empty(t.CurveDeck);
            Assert.Empty(t.LineColliders);
            // A released terrain can be filled again, and its first chunk starts at the new place
            // with nothing left over from the old run.
            t.GenerateInitialChunksAt(100f, 0f);
            Assert.Equal(100, t.Chunks[0].startSegmentIndex);
        }
    }
}
