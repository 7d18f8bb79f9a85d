/*
 * Runs terrains, caves, colliders and decor inside a real engine loop that draws nothing, and
 * checks what they build, register and give back. The constructor clears the static state, starts
 * an almost empty scene and collects logged errors, and Dispose clears the state again, so each
 * test begins from nothing. Most tests call BuildWorld and then move time on with Frames; some
 * call a component's method directly to control its input. Components that need settings are added
 * to a switched-off object, which is switched on when the fields are filled, because enabling is
 * what registers them.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;

namespace Game.Tests.World
{
    /// <summary>World components in a running headless engine.</summary>
    [Collection("World")]
    public class WorldSceneTests : IDisposable
    {
        private readonly EngineLoop m_loop;
        private readonly List<string> m_errors = new();
        /// <summary>
        /// Kept in a field because Dispose must remove the very delegate that was added to the
        /// static event; a second, identical lambda would not match.
        /// </summary>
        private readonly Log.MessageLoggedDelegate m_listener;

        public WorldSceneTests()
        {
            EngineLoop.ResetAll();
            GameStatics.Reset();
            Log.ConsoleEnabled = false;
            m_listener = (level, m) => { if (level == LogLevel.Error) lock (m_errors) m_errors.Add(m); };
            // Attached before the loop starts, so errors logged while the scene starts are
            // collected as well.
            Log.MessageLogged += m_listener;
            // The scene's build step does nothing, so the tests supply their own world.
            SceneManager.Register("worldtests", () => { });
            m_loop = new EngineLoop(null);
            m_loop.Start("worldtests");
            Frames(1);
        }

        public void Dispose()
        {
            Log.MessageLogged -= m_listener;
            EngineLoop.ResetAll();
            GameStatics.Reset();
        }

        private void Frames(int n)
        {
            // Each step gets the same fixed time, so a number of frames stands for the same
            // stretch of game time on a fast or slow machine.
            for (int i = 0; i < n; i++)
                m_loop.Step(GameEntry.HeadlessStep);
        }

        private static WorldRoot BuildWorld(string slope = "Slope_01")
        {
            WorldRoot world = WorldBuilder.CreateWorld();
            // The curves are set first because enabling the world lays the chunks from them. The
            // name must be in the catalog, since the result of Find is passed on without a check.
            world.SetCurves(SlopeCatalog.Find(slope)!);
            world.EnableWorld();
            return world;
        }

        [Fact]
        public void TheWorldBuildsFourLayersOfPooledChunkObjects()
        {
            WorldRoot world = BuildWorld();
            Frames(2);
            for (int i = 0; i < 4; i++)
            {
                Terrain t = Terrain.GetTerrainForLayer((TerrainLayer)i)!;
                Assert.Same(world.terrains[i], t);
                Assert.NotEmpty(t.Chunks);
            }
            Terrain game = world.GetTerrain(TerrainLayer.Game)!;
            Terrain.ChunkInfo c = game.Chunks[0];
            Assert.Equal("Terrain Chunk", c.gameObject!.Name);
            Assert.True(c.gameObject.ActiveSelf);
            Assert.Same(game.Transform, c.gameObject.Transform.Parent);
            Assert.NotNull(c.gameObject.Transform.Find("Edge"));
            // The counts fit a strip of 21 columns: three rows give 63 vertices and 20 x 2 quads
            // of 6 indices give 240, while the two-row edge gives 42 and 120.
            Assert.Equal(63, c.mesh!.VertexCount);
            Assert.Equal(240, c.mesh.IndexCount);
            Assert.Equal(42, c.edgeMesh!.VertexCount);
            Assert.Equal(120, c.edgeMesh.IndexCount);
            Assert.Equal(c.origin, c.gameObject.Transform.Position);
            // This message appears when a layer's slot is taken twice, so its absence shows that
            // the four terrains did not displace each other.
            Assert.DoesNotContain(m_errors, e => e.StartsWith("Replacing terrain", StringComparison.Ordinal));

            world.DisableWorld();
            // Chunks go and come back within the calls themselves; no frame runs between switching
            // and checking.
            Assert.Empty(game.Chunks);
            world.EnableWorld();
            Assert.NotEmpty(game.Chunks);
        }

        [Fact]
        public void ASecondTerrainOnALayerReplacesTheFirstWithAnError()
        {
            var a = new GameObject("A").AddComponent<Terrain>();
            var b = new GameObject("B").AddComponent<Terrain>();
            // Neither terrain is given a layer, so both claim the default one, Game, and the later
            // one holds the slot.
            Assert.Same(b, Terrain.GetTerrainForLayer(TerrainLayer.Game));
            Assert.Contains("Replacing terrain for layer: Game", m_errors);
        }

        [Fact]
        public void ALineColliderRegistersWhenEnabledAndDropsItsLinesWhenDisabled()
        {
            WorldRoot world = BuildWorld();
            Terrain game = world.GetTerrain(TerrainLayer.Game)!;
            var go = new GameObject("Ledge");
            go.SetActive(false);
            go.Transform.Position = new Vector3(5f, 2f, 0f);
            LineCollider lc = go.AddComponent<LineCollider>();
            lc.isTerrain = true;
            lc.points = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0) };
            go.SetActive(true);
            Assert.Contains(lc, game.LineColliders);
            // Lines are in world space: the local end at 4 plus the object's x of 5 gives 9, at
            // height 2.
            Assert.Equal(new Vector3(9f, 2f, 0f), lc.Lines![0].pointB);
            // x = 7 lies between the ledge's ends at 5 and 9, so the height comes from the ledge
            // and not from the slope's own curve.
            Assert.True(game.GetHeight(7f, out float h));
            Assert.Equal(2f, h, 4);
            go.SetActive(false);
            Assert.DoesNotContain(lc, game.LineColliders);
            Assert.Null(lc.Lines);
        }

        [Fact]
        public void ABodyFallsOntoTheGroundInTheFrameLoopAndShowsBetweenItsSteps()
        {
            WorldRoot world = BuildWorld();
            Terrain game = world.GetTerrain(TerrainLayer.Game)!;
            Assert.True(game.GetHeight(3f, out float h));
            var go = new GameObject("Body");
            go.Transform.Position = new Vector3(3f, h + 3f, 0f);
            CircleCollider body = go.AddComponent<CircleCollider>();
            Frames(100);
            Assert.True(body.OnGround);
            Vector3 shown = go.Transform.Position;
            // The shown position lies on the segment between the last two step positions.
            Vector3 a = body.m_secondLastPosition, b = body.m_lastPosition;
            // Projects the shown position onto the last step: 0 is its start and 1 its end. The
            // lower bound on the divisor matters when the body has come to rest, because both
            // positions can then be equal and the division would give NaN.
            float t = Vector3.Dot(shown - a, b - a) / MathF.Max(1e-9f, (b - a).LengthSquared());
            Assert.InRange(t, -1e-3f, 1f + 1e-3f);
            // The projection alone would accept a point far off to the side, so the distance to
            // the segment is checked too.
            Assert.True(Vector3.Distance(Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f)), shown) < 1e-3f);
            Assert.True(game.GetHeight(go.Transform.Position.X, out float g));
            Assert.True(go.Transform.Position.Y > g);
        }

        [Fact]
        public void BodiesOutOfViewAreSnappedInsteadOfSwept()
        {
            WorldRoot world = BuildWorld();
            Terrain game = world.GetTerrain(TerrainLayer.Game)!;
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = new Vector3(0f, 0f, -25f);
            cam.AddComponent<Camera>();
            Frames(1);
            // The last chunk is the farthest one laid ahead, which puts its first point outside
            // the camera's view.
            float x = game.Chunks[^1].points[0].X;
            Assert.True(game.GetHeight(x, out float h));

            // In view the sweep finds the ground ahead; out of view only a sunk circle is caught.
            var c = GeometryUtils.ContactInfo.Invalid;
            // The circle of radius 0.5 hangs about 0.1 above the ground and would fall 20 x 0.02 =
            // 0.4 in the step, so a sweep would hit. Out of view that is not looked for; at h +
            // 0.2 the circle already reaches into the ground and is caught.
            Assert.False(game.TestCircleCollision(new Vector3(x, h + 0.6f, 0f), 0.5f, new Vector3(0f, -20f, 0f), 0.02f, 0, ref c));
            Assert.True(game.TestCircleCollision(new Vector3(x, h + 0.2f, 0f), 0.5f, new Vector3(0f, -20f, 0f), 0.02f, 0, ref c));
            Assert.True(c.isOffScreen);
            Assert.True(game.GetHeight(2f, out float h2));
            // The contact is passed by reference and still holds the off-screen hit, so it is
            // cleared before the case in view.
            c.Invalidate();
            Assert.True(game.TestCircleCollision(new Vector3(2f, h2 + 0.6f, 0f), 0.5f, new Vector3(0f, -20f, 0f), 0.02f, 0, ref c));
            Assert.False(c.isOffScreen);
        }

        [Fact]
        public void ACaveDigsItselfInAndShowsItsStrips()
        {
            WorldRoot world = BuildWorld();
            Terrain game = world.GetTerrain(TerrainLayer.Game)!;
            GameObject template = WorldBuilder.CreateCaveTemplate();
            Assert.True(game.GetHeight(10f, out float h));
            GameObject caveObject = EngineObject.Instantiate(template, new Vector3(10f, h, 0f), Quaternion.Identity);
            Cave cave = caveObject.GetComponent<Cave>()!;
            // The cave is not finished on creation; it registers and generates while these frames
            // run.
            Frames(3);
            Assert.Contains(cave, game.Caves);
            Assert.True(cave.Generated);
            MeshRenderer tunnel = caveObject.Transform.Find("Tunnel")!.GameObject.GetComponent<MeshRenderer>()!;
            Assert.True(tunnel.Enabled);
            // The probe takes its height from the generated floor, one unit above ground point 80,
            // so it stays inside the tunnel whatever the slope does.
            Assert.True(game.IsPointInCave(new Vector3(100f, cave.GroundPoints[80].Y + 1f, 0f)));
            caveObject.SetActive(false);
            Assert.DoesNotContain(cave, game.Caves);
            Assert.False(tunnel.Enabled);
        }

        [Fact]
        public void DecorStartsOverForEveryRun()
        {
            WorldRoot world = BuildWorld("Slope_03");
            GameObject tree = GameObject.CreateTemplate("Tree");
            var go = new GameObject("Decor");
            go.SetActive(false);
            TerrainObjectSpawner spawner = go.AddComponent<TerrainObjectSpawner>();
            spawner.templates = new[] { tree };
            // Opens the slope filter downwards, so steep descents do not keep the decor from
            // appearing.
            spawner.minSlope = -90f;
            go.SetActive(true);

            float px = 0f;
            for (int f = 0; f < 600; f++)
            {
                px += 1.2f;
                spawner.Tick(px);
                // No frames run here, so the ground is moved on by hand, from 100 behind the
                // player to 120 ahead; the spawner needs ground where it places. After 600 rounds
                // of 1.2 the player is at 720.
                world.GetTerrain(TerrainLayer.Game)!.UpdateChunks(px + 120f, px - 100f);
            }
            Assert.True(spawner.m_lastPos > 600f);

            // A new run: the world is switched off and on and the player starts again near 0.
            go.SetActive(false);
            world.Rebuild();
            go.SetActive(true);
            // Checked before the next tick, so the zero comes from switching the spawner and not
            // from new placing.
            Assert.Equal(0, spawner.m_instanceCount);
            px = 0f;
            spawner.Tick(px);
            // Had the spawner kept its last position of more than 600, it would count the stretch
            // near 0 as done and place nothing there.
            Assert.True(spawner.m_instanceCount > 0, "decor appears from the start of the new run");
        }

        /// <summary>A rider standing wherever the test puts it.</summary>
        private sealed class RiderAt : NoPlayerService
        {
            /// <summary>
            /// Null stands for no rider at all, which is different from a rider at the origin.
            /// </summary>
            public Vector3? At;
            public override Vector3? Position => At;
        }

        [Fact]
        public void DecorPlacesAheadOfTheRiderThePlayerServiceReports()
        {
            BuildWorld("Slope_03");
            var go = new GameObject("Decor");
            go.SetActive(false);
            TerrainObjectSpawner spawner = go.AddComponent<TerrainObjectSpawner>();
            spawner.templates = new[] { GameObject.CreateTemplate("Tree") };
            spawner.minSlope = -90f;
            go.SetActive(true);

            // No rider: the spawner waits.
            Frames(5);
            Assert.Equal(0, spawner.m_instanceCount);

            var rider = new RiderAt { At = new Vector3(300f, 0f, 0f) };
            // The service is swapped while the spawner is live, and the loop's own ticks have to
            // pick up the new position.
            SceneServices.Current.Players = rider;
            Frames(5);
            Assert.True(spawner.m_instanceCount > 0);
            Assert.True(spawner.m_lastPos > 300f, "decor is placed ahead of the rider, not from the origin");
        }

        [Fact]
        public void ADecorSpawnerWithoutSeparationStillEndsItsFrame()
        {
            BuildWorld("Slope_03");
            var go = new GameObject("Decor");
            go.SetActive(false);
            TerrainObjectSpawner spawner = go.AddComponent<TerrainObjectSpawner>();
            spawner.templates = new[] { GameObject.CreateTemplate("Rock") };
            spawner.minSeparation = 0f;
            spawner.maxSeparation = 0f;
            // Hardly any ground is this steep, so the search gets no help from placed objects and
            // moves on by the separation alone. With a separation of 0 it would stand still and
            // never leave the tick.
            spawner.minSlope = 89f;
            go.SetActive(true);
            spawner.Tick(0f);
            Assert.Equal(TerrainObjectSpawner.MinimumSeparation, spawner.minSeparation);
            // The raised separation lets one tick from position 0 walk the full stretch and stop
            // just short of 100.
            Assert.InRange(spawner.m_lastPos, 99f, 100f);
            Assert.Contains(m_errors, e => e.Contains("'Decor'"));
        }

        [Fact]
        public void TheCheckSceneScrollsDigsCavesAndSwitchesSlopes()
        {
            WorldTestScene.Register();
            SceneManager.LoadScene(WorldTestScene.SceneName);
            Frames(2);
            WorldTestDriver driver = EngineObject.FindObjectOfType<WorldTestDriver>()!;
            Assert.NotNull(driver);
            Frames(800);
            Assert.Contains(driver.Caves, c => c.GetComponent<Cave>()!.Generated);
            Terrain game = Terrain.GetTerrainForLayer(TerrainLayer.Game)!;
            // A first chunk that starts beyond segment 200 shows that the ground behind has been
            // dropped while scrolling, not just extended ahead.
            Assert.True(game.Chunks[0].startSegmentIndex > 200);
            Assert.NotNull(driver.Ball);
            string before = driver.CurrentSlopeName;
            driver.NextSlope(1);
            Frames(10);
            Assert.NotEqual(before, driver.CurrentSlopeName);
            // The materials must follow the slope: the theme in use is compared with the catalog
            // entry of the slope now shown.
            Assert.Equal(SlopeCatalog.Find(driver.CurrentSlopeName)!.theme, WorldMaterials.CurrentTheme);
        }
    }
}
