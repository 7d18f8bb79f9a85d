using System.Numerics;
using Engine;
using Game.Tests.Core;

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
        public void StyledButtonsSpanTheirSizeAndShowTheirWholeAtlasFrame()
        {
            SkiGameManager gm = StartMainScene();
            GameObject start = gm.startButtonObj!;
            Mesh mesh = start.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Same(GUIBuild.AtlasMaterial, start.GetComponent<MeshRenderer>()!.SharedMaterial);
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (Vector3 v in mesh.Vertices)
            {
                minX = System.MathF.Min(minX, v.X); maxX = System.MathF.Max(maxX, v.X);
                minY = System.MathF.Min(minY, v.Y); maxY = System.MathF.Max(maxY, v.Y);
            }
            float width = maxX - minX, height = maxY - minY;
            Assert.Equal(2f * start.GetComponent<GUIButton>()!.radius, width, 3);
            Assert.Equal(2f * start.GetComponent<GUIButton>()!.height, height, 3);

            // The outer corners show the frame's corners; the round ends keep their shape (corner cells are square).
            AssetManifest.TextureInfo atlas = AssetManifest.Current.Texture(GUIBuild.Atlas)!;
            AssetManifest.FrameInfo f = AssetManifest.Current.Frame(GUIBuild.Atlas, GUIBuild.ButtonGreen)!;
            Assert.Equal(new Vector2((float)f.X / atlas.Width, 1f - (float)(f.Y + f.H) / atlas.Height), mesh.UV[0]);
            Assert.Equal(new Vector2((float)(f.X + f.W) / atlas.Width, 1f - (float)f.Y / atlas.Height), mesh.UV[15]);
            Assert.Equal(mesh.Vertices[1].X - mesh.Vertices[0].X, mesh.Vertices[4].Y - mesh.Vertices[0].Y, 3);
        }

        [Fact]
        public void AFrameMissingFromTheAtlasFallsBackToAPlainQuad()
        {
            StartMainScene(toTitle: false);
            var go = new GameObject("Plain");
            Assert.Null(GUIBuild.Sliced(go, new Vector2(2f, 1f), "no_such_frame", 10f, 0.01f, Color.White));
            MeshRenderer r = GUIBuild.ButtonBacking(go, new Vector2(2f, 1f), "no_such_frame", Color.Red);
            Assert.Equal(4, go.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length);
            Assert.Equal(Color.Red, r.SharedMaterial!.Color);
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
