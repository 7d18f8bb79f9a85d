using System.Numerics;
using Engine;
using Game.Tests.Core;
using Snowchase;

namespace Game.Tests.World
{
    /// <summary>The main scene as the player meets it: the slope's music and theme are live and every layer fills the view.</summary>
    public class MainSceneLookTests : CoreTestBase
    {
        public override void Dispose()
        {
            SlopeLiveCopy.Forget();
            Slope.Instance = null;
            WorldHost.TitleScreenActive = () => false;
            WorldHost.PlayerPosition = () => null;
            base.Dispose();
        }

        private static MusicLayer CurrentMusic() => SoundManager.Instance!.GetCurrentMusicLayer();

        /// <summary>Every terrain's live chunks reach from the left edge of the main camera's view to its right edge.</summary>
        private static void AssertLayersCoverTheView(string when)
        {
            Camera cam = Camera.Main!;
            foreach (TerrainLayer layer in new[] { TerrainLayer.Game, TerrainLayer.Foreground1, TerrainLayer.Background1, TerrainLayer.Background2 })
            {
                Terrain t = Terrain.GetTerrainForLayer(layer)!;
                Assert.NotEmpty(t.Chunks);
                float depth = t.Transform.Position.Z - cam.Transform.Position.Z;
                float left = cam.ViewportToWorldPoint(new Vector3(0f, 0.5f, depth)).X;
                float right = cam.ViewportToWorldPoint(new Vector3(1f, 0.5f, depth)).X;
                float first = t.Chunks[0].points[0].X;
                Terrain.ChunkInfo lastChunk = t.Chunks[t.Chunks.Count - 1];
                float last = lastChunk.points[lastChunk.points.Length - 1].X;
                Assert.True(first <= left + 0.01f, when + ": " + layer + " starts at " + first + ", right of the view's left edge " + left);
                Assert.True(last >= right, when + ": " + layer + " ends at " + last + ", left of the view's right edge " + right);
            }
        }

        [Fact]
        public void TitleAndRunPlayTheSlopesMusicWithTheThemeOnAndTheLayersFillingTheView()
        {
            Terrain.ClearRegistry();
            SkiGameManager gm = StartMainScene();
            Slope slope = Slope.Instance!;
            Assert.NotNull(slope.titleMusicClip);
            Assert.NotNull(slope.gameMusicClip);

            // The layers are copies of the scene's template and sound at the listener.
            SoundManager sound = SoundManager.Instance!;
            Assert.Same(Camera.Main!.Transform, CurrentMusic().Transform.Parent);
            Assert.NotNull(MusicMixer.Instance);

            // Title: the slope's title track plays on a live source.
            Assert.Same(slope.titleMusicClip, CurrentMusic().GetClip());
            Assert.True(CurrentMusic().IsFadingInOrPlaying);
            Assert.True(CurrentMusic().GetComponent<AudioSource>()!.IsPlaying);

            // Theme: the world's pictures and the title picture follow the slope, in the player's language.
            Assert.Equal(slope.theme, WorldMaterials.CurrentTheme);
            Assert.NotNull(MaterialManager.Instance);
            Assert.NotNull(ThemeManager.Instance);
            Texture2D? titlePicture = SceneLook.TitleMaterial.MainTexture;
            Assert.NotNull(titlePicture);
            Assert.Equal("gui_title_EN", titlePicture!.Name);
            Assert.NotNull(GUIBuild.AtlasMaterial.MainTexture);

            AssertLayersCoverTheView("title");

            // A run: the game track replaces the title track.
            gm.StartSkiing();
            RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 200);
            Seconds(3f);
            Assert.Same(slope.gameMusicClip, CurrentMusic().GetClip());
            Assert.True(CurrentMusic().IsFadingInOrPlaying);
            Assert.True(CurrentMusic().GetComponent<AudioSource>()!.IsPlaying);
            Assert.True(sound.MusicEnabled);
            AssertLayersCoverTheView("run");
        }

        [Fact]
        public void ButtonsClickAndTheManagerHasItsEndOfRunStings()
        {
            SkiGameManager gm = StartMainScene();
            Assert.NotEmpty(gm.finishStingClips);
            Assert.NotNull(gm.shopMusicClip);
            var buttons = new System.Collections.Generic.List<GUIButton>();
            gm.GameObject.GetComponentsInChildren(buttons, true);
            Assert.NotEmpty(buttons);
            Assert.All(buttons, b => Assert.NotNull(b.clickSound));
        }
    }
}
