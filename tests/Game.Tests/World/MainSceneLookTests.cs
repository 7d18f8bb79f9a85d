using System.Numerics;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.World
{
    /// <summary>The main scene as the player meets it: the slope's music and theme are live and every layer fills the view.</summary>
    public class MainSceneLookTests : CoreTestBase
    {
        private static MusicLayer CurrentMusic() => SoundManager.Instance!.GetCurrentMusicLayer();

        /// <summary>View sizes in pixels of the three window shapes: the narrowest and widest a view can take, and the usual one.</summary>
        public static readonly TheoryData<int, int> Shapes = new TheoryData<int, int> { { 960, 720 }, { 1280, 720 }, { 1680, 720 } };

        private static readonly float[] s_aspects = { ViewShape.NarrowestAspect, 16f / 9f, ViewShape.WidestAspect };

        /// <summary>
        /// Every terrain's live chunks reach from the left edge of the main camera's view to its right edge, at
        /// every shape the window may take now (a window can be resized at any time).
        /// </summary>
        private static void AssertLayersCoverTheView(string when)
        {
            Camera cam = Camera.Main!;
            foreach (TerrainLayer layer in new[] { TerrainLayer.Game, TerrainLayer.Foreground1, TerrainLayer.Background1, TerrainLayer.Background2 })
            {
                Terrain t = Terrain.GetTerrainForLayer(layer)!;
                Assert.NotEmpty(t.Chunks);
                float depth = t.Transform.Position.Z - cam.Transform.Position.Z;
                float centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, depth)).X;
                float halfNow = centre - cam.ViewportToWorldPoint(new Vector3(0f, 0.5f, depth)).X;
                float first = t.Chunks[0].points[0].X;
                Terrain.ChunkInfo lastChunk = t.Chunks[t.Chunks.Count - 1];
                float last = lastChunk.points[lastChunk.points.Length - 1].X;
                foreach (float aspect in s_aspects)
                {
                    float half = halfNow * aspect / cam.Aspect;
                    string shape = " at aspect " + aspect.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
                    Assert.True(first <= centre - half + 0.01f, when + shape + ": " + layer + " starts at " + first + ", right of the view's left edge " + (centre - half));
                    Assert.True(last >= centre + half, when + shape + ": " + layer + " ends at " + last + ", left of the view's right edge " + (centre + half));
                }
            }
        }

        [Theory]
        [MemberData(nameof(Shapes))]
        public void EveryLayerCoversTheViewAtEveryShapeOnTheTitleAndThroughTheRunsStart(int width, int height)
        {
            // The world is made in a window of one shape; the window may then take any other.
            SkiGameManager gm = StartMainScene(viewWidth: width, viewHeight: height);
            string made = "made at " + width + "x" + height + ", ";
            AssertLayersCoverTheView(made + "title");
            gm.StartSkiing();
            for (int frame = 0; frame < 500; frame++)
            {
                Frames(1);
                AssertLayersCoverTheView(made + gm.m_State + " frame " + frame);
            }
            Assert.Equal(SkiGameManager.State.Playing, gm.m_State);

            // The farthest framing a run takes (high above the ground with the avalanche close) shows the most.
            FollowCamera follow = FollowCamera.Instance!;
            follow.groundOffsetClose = follow.groundOffsetFar = follow.airOffsetFar = follow.airOffsetClose;
            for (int frame = 0; frame < 300; frame++)
            {
                Frames(1);
                AssertLayersCoverTheView(made + "farthest framing frame " + frame);
            }
            Assert.Equal(follow.airOffsetClose.Z, Camera.Main!.Transform.Position.Z, 1);
            Assert.Equal(SkiGameManager.State.Playing, gm.m_State);
        }

        /// <summary>
        /// Through a run started by a press and jumped every few seconds, at every window shape, the rider stays well
        /// inside the main camera's view and left of its middle (room ahead), the avalanche close and far.
        /// </summary>
        [Theory]
        [MemberData(nameof(Shapes))]
        public void TheRiderStaysFramedWithRoomAheadThroughARunAtEveryShape(int width, int height)
        {
            SkiGameManager gm = StartMainScene(viewWidth: width, viewHeight: height);
            Tap(gm.startButtonObj!.GetComponent<GUIButton>()!);
            RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 300);

            float minX = 1f, maxX = 0f, minY = 1f, maxY = 0f, farthest = 0f;
            Vector2 centre = new Vector2(width * 0.5f, height * 0.5f);
            for (int frame = 0; frame < 2500 && gm.m_State == SkiGameManager.State.Playing; frame++)
            {
                // A jump held for a second every five seconds, as a player would.
                if (frame % 250 == 100) Loop.OnInput(InputEvent.Down(0, centre));
                if (frame % 250 == 150) Loop.OnInput(InputEvent.Up(0, centre));
                Frames(1);
                Snowchase.Players.Player? rider = Snowchase.Players.Player.Instance;
                if (rider == null || frame < 25) continue; // the first framing settles in half a second
                Vector3 v = Camera.Main!.WorldToViewportPoint(rider.LookAtPos);
                minX = System.MathF.Min(minX, v.X); maxX = System.MathF.Max(maxX, v.X);
                minY = System.MathF.Min(minY, v.Y); maxY = System.MathF.Max(maxY, v.Y);
                if (Avalanche.Instance != null)
                    farthest = System.MathF.Max(farthest, Vector3.Distance(rider.LookAtPos, Avalanche.Instance.Transform.Position));
            }
            string seen = width + "x" + height + ": rider seen across x " + minX + ".." + maxX + ", y " + minY + ".." + maxY;
            Assert.True(farthest >= FollowCamera.Instance!.avalancheFarDistance, seen + "; the avalanche never fell far behind (" + farthest + ")");
            Assert.True(minX >= 0.12f && maxX <= 0.45f, seen);
            Assert.True(minY >= 0.12f && maxY <= 0.88f, seen);
        }

        /// <summary>The pictures the player sees first: the ground, the sky, the GUI atlas and the rider's sheet.</summary>
        static (int ground, int sky, int gui, int rider) PictureWidths()
        {
            var rider = Snowchase.Players.Player.Instance?.GetComponentInChildren<MeshRenderer>()?.SharedMaterial?.MainTexture
                ?? PlayerScene.Templates!.riderMaterial!.MainTexture;
            return (WorldMaterials.Ground.MainTexture!.Width, WorldMaterials.Sky.MainTexture!.Width, GUIBuild.AtlasMaterial.MainTexture!.Width, rider!.Width);
        }

        [Fact]
        public void AFirstLaunchOnALargeViewShowsEveryPictureInHdAndTheToggleSwitchesThemAll()
        {
            // A view whose shorter side is over 800 pixels: the first launch chooses high definition.
            StartMainScene(viewWidth: 2100, viewHeight: 900);
            Assert.True(MaterialManager.Instance!.HDEnabled);
            var hd = PictureWidths();
            Assert.Equal((256, 512), (hd.ground, hd.sky));

            // Standard definition halves every one of them, the ones already showing and the templates' alike.
            MaterialManager.Instance.HDEnabled = false;
            var sd = PictureWidths();
            Assert.Equal((hd.ground / 2, hd.sky / 2, hd.gui / 2, hd.rider / 2), sd);
            Assert.Equal(hd.rider / 2, PlayerScene.Templates!.riderMaterial!.MainTexture!.Width);

            // A slope change afterwards loads its theme in the quality chosen now.
            ItemManager.Instance!.GetItemSet("slope")!.SelectNextItem();
            Assert.Equal(hd.ground / 2, WorldMaterials.Ground.MainTexture!.Width);
        }

        [Theory]
        [InlineData(true, "Slope_05", true)]
        [InlineData(false, "Slope_05", false)]
        [InlineData(true, "Slope_01", false)]
        public void TheChristmasSlopesSignShowsSantaOnlyInTheSeason(bool christmas, string slopeName, bool santa)
        {
            StartMainScene();
            // The season is the localisation manager's, which the start-up scene makes.
            LocaleManager locale = LocaleManager.Instance ?? new GameObject("LocaleManager").AddComponent<LocaleManager>();
            locale.IsChristmasTime = christmas;
            ItemSet slopes = ItemManager.Instance!.GetItemSet("slope")!;
            slopes.CurrentIndex = slopes.getIndexByName(slopeName);
            Frames(5);

            var shown = new System.Collections.Generic.List<changeSprite>();
            EngineObject.FindObjectsOfType(shown);
            changeSprite sign = Assert.Single(shown, c => c.IsActiveAndEnabled);
            string picture = sign.ObjectSprite!.Material!.MainTexture!.Name;
            Assert.Equal(santa, picture == "gui_item_costume_santa");
            Assert.Same(santa ? sign.ChrismastSprite : sign.NoneSprite, sign.ObjectSprite.Material.MainTexture);
        }

        [Fact]
        public void TitleAndRunPlayTheSlopesMusicWithTheThemeOnAndTheLayersFillingTheView()
        {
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
            Texture2D? titlePicture = TitlePictures.TitleMaterial.MainTexture;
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
            // Page dots answer no press, and the shop's carousel is dragged rather than clicked: neither makes a sound.
            buttons.RemoveAll(b => b is Snowchase.Gui.GUIPageBlip || b is Snowchase.Shop.GUIShopTab);
            Assert.All(buttons, b => Assert.NotNull(b.clickSound));
        }
    }
}
