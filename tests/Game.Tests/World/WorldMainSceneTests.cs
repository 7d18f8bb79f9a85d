/*
 * Starts the full main scene and follows one slope switch from the title, checking that the slope
 * instance, item set, theme, leaderboard and game terrain all change together. The terrain is
 * fetched once and kept, so the later checks also show that the switch deals new curves to the
 * same layer object.
 */
using System.Linq;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.World
{
    /// <summary>The world in the main scene: the core's world service, the slope set's live copy and a slope switch.</summary>
    public class WorldMainSceneTests : CoreTestBase
    {
        private SkiGameManager StartWithWorld() => StartMainScene();

        [Fact]
        public void TheCurrentSlopeShapesTheWorldAndTheSignSwitchesIt()
        {
            SkiGameManager gm = StartWithWorld();
            Slope first = Slope.Instance!;
            Assert.Equal("Slope_01", first.GameObject.Name);
            Assert.Same(first, ItemManager.Instance!.GetItemSet("slope")!.Instance);
            Assert.Equal("high_scores", gm.leaderboardId);
            Assert.Equal("day", WorldMaterials.CurrentTheme);
            Terrain game = Terrain.GetTerrainForLayer(TerrainLayer.Game)!;
            Assert.NotEmpty(game.Chunks);
            Assert.Equal(SlopeCatalog.Find("Slope_01")!.game.deck, game.curveParamsList);
            Assert.Equal("Slope_01", SceneServices.Current.World.CurrentSlopeName);

            // On the title the game layer stands still.
            int start = game.Chunks[0].startSegmentIndex;
            Frames(20);
            // An unchanged start segment shows that no chunks were recycled at the front while the
            // title was up.
            Assert.Equal(start, game.Chunks[0].startSegmentIndex);

            first.SelectNextSlope();
            // The switch takes several frames, so both conditions are awaited: the new slope must
            // be live and the manager back in its title state.
            RunUntil(() => Slope.Instance != first && gm.m_State == SkiGameManager.State.Title, 100);
            Slope second = Slope.Instance!;
            Assert.Equal("Slope_02", second.GameObject.Name);
            Assert.True(first.IsDestroyed);
            Assert.Equal("dusk", WorldMaterials.CurrentTheme);
            Assert.Equal(SlopeCatalog.Find("Slope_02")!.leaderboardId, gm.leaderboardId);
            Assert.Equal(SlopeCatalog.Find("Slope_02")!.game.deck, game.curveParamsList);
            Assert.NotEmpty(game.Chunks);
            Assert.Equal(SkiGameManager.State.Title, gm.m_State);
        }
    }
}
