/*
 * Runs the slope designs from SlopeCatalog over long distances to check that they descend, fill
 * the view and carry a moving body. Layers turns a design into four registered terrains, and each
 * test then advances an x position and calls UpdateChunks with a window around it, as the tests'
 * stand for a moving camera or rider. The ride test also replaces the static world clock and has
 * to put it back. Layers returns terrains in the order of WorldBuilder.Layers, and two of the
 * tests rely on the game layer being first.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;

namespace Game.Tests.World
{
    [Collection("World")]
    public class WorldContentTests
    {
        /// <summary>
        /// Half the visible width per unit of depth, for a vertical view angle of 60 degrees at
        /// 16:9: tan(30°) * 16 / 9 is about 1.026.
        /// </summary>
        private static readonly float HalfWidthPerDepth = MathF.Tan(30f * MathF.PI / 180f) * 16f / 9f;

        /// <summary>
        /// xUnit reads this through MemberData, one row per slope name, so a slope added to
        /// DesignerOrder is tested without further changes.
        /// </summary>
        public static IEnumerable<object[]> SlopeNames() => SlopeCatalog.DesignerOrder.Select(n => new object[] { n });

        /// <summary>The four layers of a design, built from the world's layer values.</summary>
        private static Terrain[] Layers(WorldKit kit, SlopeCatalog.Design d)
        {
            var list = new List<Terrain>();
            foreach (WorldBuilder.LayerSettings s in WorldBuilder.Layers)
            {
                // The foreground deck does not depend on the design; it is what remains when the
                // layer is none of the three named ones.
                SlopeCatalog.LayerDeck deck = s.layer switch
                {
                    TerrainLayer.Game => d.game,
                    TerrainLayer.Background1 => d.background1,
                    TerrainLayer.Background2 => d.background2,
                    _ => SlopeCatalog.ForegroundDeck(),
                };
                Terrain t = kit.Make(s.layer, deck.initial, deck.deck, s.match);
                // The layer values are applied while the terrain is off the register, so it is
                // registered again with them already in place.
                t.Unregister();
                WorldBuilder.Apply(s, t);
                t.Register();
                list.Add(t);
            }
            return list.ToArray();
        }

        [Theory]
        [MemberData(nameof(SlopeNames))]
        public void EverySlopeIsDesignedAndMostlyDownhill(string name)
        {
            SlopeCatalog.Design? d = SlopeCatalog.Find(name);
            Assert.NotNull(d);
            Assert.Equal("sky_" + d!.theme, d.SkyTexture);
            Assert.Contains(d.game.deck, k => k.curveName == "jump");
            Assert.Contains(d.game.deck, k => k.curveName == "bumps");

            using var kit = new WorldKit(11);
            Terrain game = Layers(kit, d)[0];
            game.GenerateInitialChunksAt(0f, 0f);
            float x = 0f;
            // Read before the loop, because UpdateChunks may change which chunk is at index 0.
            float start = game.Chunks[0].points[0].Y;
            // At 1.2 units a frame 3000 units take about 2500 frames; the limit of 4000 only stops
            // a loop that fails to advance.
            for (int frame = 0; frame < 4000 && x < 3000f; frame++)
            {
                x += 1.2f;
                game.UpdateChunks(x + 40f, x - 120f);
            }
            Assert.True(game.GetHeight(3000f, out float end));
            // A long way down on average, more than a tenth of the distance.
            Assert.True(start - end > 300f, $"{name} drops only {start - end} over 3000 units");
        }

        [Theory]
        [InlineData("Slope_01", 20f)]
        [InlineData("Slope_03", 30f)]
        [InlineData("Slope_06", 30f)]
        [InlineData("Slope_02", 40f)]
        [InlineData("Slope_05", 50f)]
        public void EveryLayerCoversTheViewAsTheCameraSkis(string name, float cameraDistance)
        {
            using var kit = new WorldKit(5);
            Terrain[] layers = Layers(kit, SlopeCatalog.Find(name)!);
            float camX = 0f;
            foreach (Terrain t in layers)
            {
                // The view widens with the distance from camera to layer. A layer at z = 0 seen
                // from 20 away has a half width of about 20.5.
                float half = (WorldBuilder.SettingsOf(t.terrainLayer).z + cameraDistance) * HalfWidthPerDepth;
                t.GenerateInitialChunksAt(camX - half, WorldBuilder.SettingsOf(t.terrainLayer).z);
            }
            for (int frame = 0; frame < 5000; frame++)
            {
                camX += 60f / 50f;
                foreach (Terrain t in layers)
                {
                    float half = (WorldBuilder.SettingsOf(t.terrainLayer).z + cameraDistance) * HalfWidthPerDepth;
                    // Asks for ground up to the right edge and keeps three half widths behind the
                    // camera, well past the left edge at one half width.
                    t.UpdateChunks(camX + half, camX - 3f * half);
                    if (frame > 100)
                    {
                        Assert.True(t.IsPositionInBounds(camX - half), $"{t.terrainLayer} misses the left edge at frame {frame}");
                        // GetHeight can answer outside the chunks, as it does to their left, so
                        // the x of the last point is checked as well.
                        Assert.True(t.GetHeight(camX + half, out _) && t.Chunks[^1].points[^1].X >= camX + half,
                            $"{t.terrainLayer} stops short of the right edge at frame {frame}");
                    }
                }
            }
        }

        [Theory]
        [InlineData("Slope_01", false)]
        [InlineData("Slope_03", false)]
        [InlineData("Slope_06", false)]
        [InlineData("Slope_02", true)]
        [InlineData("Slope_04", true)]
        public void ABodyRidesTwoThousandUnitsDownWithoutFallingThrough(string name, bool caves)
        {
            using var kit = new WorldKit(3);
            float now = 0f;
            // The lambda captures the local variable, so each increase of now in the loop moves
            // the world clock by the same step.
            WorldClock.Override = () => now;
            try
            {
                Terrain game = Layers(kit, SlopeCatalog.Find(name)!)[0];
                game.GenerateInitialChunksAt(-40f, 0f);
                Assert.True(game.GetHeight(0f, out float h0));
                var body = new CircleCollider { velocity = new Vector3(25f, 0f, 0f), maxSpeed = 60f, radius = 0.5f, gravity = -20f };
                body.KeepTemplateValues();
                // The centre starts 0.6 above the ground with a radius of 0.5, leaving a gap of
                // 0.1 to fall through first.
                body.ResetBody(new Vector3(0f, h0 + 0.6f, 0f));
                Vector3 p = new Vector3(0f, h0 + 0.6f, 0f);
                var dug = new List<Cave>();
                float nextCave = 60f;
                int steps = 0, inTunnel = 0;
                while (p.X < 2000f)
                {
                    Assert.True(++steps < 20000, $"stuck at x = {p.X}");
                    now += 0.02f;
                    p = body.StepBody(0.02f, 0);
                    game.UpdateChunks(p.X + 40f, p.X - 120f);
                    // A cave is started once the body is within 30 units, inside the 40 units of
                    // ground requested just above. If no height is available yet, nextCave stays
                    // put and the next step tries again. Caves start at 60, 380, 700 and so on.
                    if (caves && p.X + 30f > nextCave && game.GetHeight(nextCave, out float ch))
                    {
                        var cave = new Cave();
                        cave.StartAt(new Vector3(nextCave, ch, 0f));
                        game.AddCave(cave);
                        dug.Add(cave);
                        nextCave += 320f;
                    }
                    foreach (Cave cave in dug)
                        cave.Generate(game);
                    // Inside a tunnel the floor answers, above a roof the roof: the body is never under either.
                    Assert.True(game.GetHeightAndNormal(p, out float ground, out _));
                    // Compares the centre, not the lowest point, with the ground, so the body may
                    // sink by up to its radius plus 0.05 before this fails.
                    Assert.True(p.Y >= ground - 0.05f, $"fell through at x = {p.X}: centre {p.Y}, ground {ground}");
                    if (game.IsPointInCave(p))
                        inTunnel++;
                    // Keeps the body from stalling on a rise. At 10 units a second a step covers
                    // 0.2 units, so 2000 units need about 10000 steps, half the limit.
                    if (body.velocity.X < 10f)
                        body.velocity.X = 10f;
                }
                if (caves)
                    Assert.True(inTunnel > 0, "the ride went through a tunnel");
            }
            finally
            {
                // The override is static and would otherwise leak into later tests.
                WorldClock.Override = null;
            }
        }
    }
}
