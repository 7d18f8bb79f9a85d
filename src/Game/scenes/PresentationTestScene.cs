/*
 * Puts together a small scene by hand and keeps it moving, so sprite, trail, camera, texts and
 * music can be checked by eye. Register hands Build to the scene manager under a name. Build makes
 * the managers, service links, camera, rider and trail, then passes the rider, its material, the
 * camera and the text parent to the driver through public fields. The driver's Start loads the
 * assets and sets itself as SceneServices.Current.View, so code that reads the view finds the
 * rider as the player. Update runs on frame time, and OnDestroy restores the former view.
 */
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// Developer check scene "presentationtest": an animated sprite sheet riding right with a trail and a
    /// following camera that shakes now and then, one text line per language, and two music clips that
    /// cross-fade every few seconds.
    /// </summary>
    public static class PresentationTestScene
    {
        public const string SceneName = "presentationtest";
        public const string SampleKey = "GUI_PROMOTION";
        /// <summary>
        /// Units per second along X: at 60 frames a second the rider moves 0.2 a frame.
        /// </summary>
        internal const float RideSpeed = 12f;
        internal const float MusicSwitchSeconds = 6f;
        internal const float ShakeEverySeconds = 3f;
        internal const float ShakeDuration = 0.5f;
        internal const float ShakeMagnitude = 0.3f;
        /// <summary>
        /// Goes into both the close and the far ground offset, so the two ends of that range are
        /// equal.
        /// </summary>
        static readonly Vector3 CameraOffset = new Vector3(4f, 1f, -25f);

        public static void Register() => SceneManager.Register(SceneName, Build);

        internal static void Build()
        {
            // The host gets its managers before the driver, whose Start reaches the material
            // manager through Instance and leaves the texture out when that is not alive.
            var host = new GameObject("PresentationTest");
            host.AddComponent<LocaleManager>();
            host.AddComponent<MaterialManager>();
            var sound = new GameObject("SoundManager");
            sound.AddComponent<AudioSource>();
            sound.AddComponent<SoundManager>();

            var camObj = new GameObject("Main Camera");
            var cam = camObj.AddComponent<Camera>();
            cam.FieldOfView = 50f;
            var follow = camObj.AddComponent<FollowCamera>();
            var services = SceneServices.Current;
            services.Sound = new SoundServiceLink();
            services.Locale = new LocaleServiceLink();
            services.Camera = new CameraServiceLink();
            follow.groundOffsetClose = follow.groundOffsetFar = CameraOffset;
            var listener = new GameObject("Listener").AddComponent<AudioListener>();
            follow.audioListener = listener;

            var rider = new GameObject("Rider");
            rider.AddComponent<MeshFilter>();
            var renderer = rider.AddComponent<MeshRenderer>();
            // The renderer and the driver hold this one material. It has no texture yet; the
            // driver's Start sets it, and the rider shows it because the object is shared.
            var material = new Material(Shader.Find(Shader.Transparent)!, "presentationtest_coin");
            renderer.SharedMaterial = material;
            rider.Transform.LocalScale = new Vector3(3f, 3f, 1f);
            // The driver's fields are filled after AddComponent, which works because it reads them
            // in Start and Update, not while being added.
            var driver = host.AddComponent<PresentationTestDriver>();
            driver.rider = rider.Transform;
            driver.material = material;
            driver.camera = follow;

            // Components read their fields when enabled, so the trail is set up while its object is inactive.
            var trailObj = new GameObject("Trail", rider.Transform);
            trailObj.SetActive(false);
            trailObj.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);   // behind the sprite
            var trail = trailObj.AddComponent<FXTrail>();
            trail.startWidth = 1.5f;
            trail.startColor = new Color(0.6f, 0.85f, 1f, 1f);
            // Same red, green and blue as the start colour with alpha 0, so the tail fades out
            // without changing hue.
            trail.endColor = new Color(0.6f, 0.85f, 1f, 0f);
            trail.material = new Material(Shader.Find(Shader.Transparent)!, "presentationtest_trail");
            trailObj.SetActive(true);

            // A child of the camera, so the text column keeps its place on screen while the rider
            // and camera travel.
            var texts = new GameObject("Languages", camObj.Transform);
            texts.Transform.LocalPosition = new Vector3(-15f, 8.5f, 20f);
            driver.texts = texts.Transform;
        }
    }

    /// <summary>
    /// Drives the check scene: lays out the sprite and texts once, then moves, shakes and switches music.
    /// Lifecycle: Start (stands in as the scene's view, lays out the sprite and the texts) → Update (moves the rider,
    /// shakes the camera, switches the music) → OnDestroy (gives the view back).
    /// </summary>
    public sealed class PresentationTestDriver : Behaviour, IPresentationWorld
    {
        /// <summary>
        /// Build fills these four fields. Each is checked before use, so a missing one drops its
        /// own part of the scene and the rest goes on.
        /// </summary>
        public Transform? rider;
        public Transform? texts;
        public Material? material;
        public FollowCamera? camera;
        AnimatedSprite? m_sprite;
        /// <summary>
        /// Holds at most two loaded clips and no nulls; it stays empty when no music could be
        /// loaded, and PlayNextMusic then does nothing.
        /// </summary>
        AudioClip?[] m_music = System.Array.Empty<AudioClip?>();
        int m_musicIndex;
        float m_musicTimer;
        float m_shakeTimer;
        /// <summary>
        /// Gives the field a value until Start stores the real view. If Start has not run, View is
        /// not this driver, and OnDestroy leaves this value unused.
        /// </summary>
        IPresentationWorld m_previousWorld = new GameWorldView();

        protected override void Start()
        {
            // Saved before the next line replaces it; the other way round the driver would store
            // itself and OnDestroy could not bring the former view back.
            m_previousWorld = SceneServices.Current.View;
            SceneServices.Current.View = this;

            var manifest = AssetManifest.Current;
            string sheet = manifest.Sheet("coin") != null ? "coin" : "skier";
            // The texture goes in before SetupMesh below, which is given the material's
            // MainTexture.
            if (material != null && MaterialManager.Instance.IsAlive()) MaterialManager.Instance!.UpdateTexture(material, sheet);
            if (rider.IsAlive())
            {
                var sprite = rider!.GameObject.AddComponent<AnimatedSprite>();
                // A sheet without a layout is only logged. The mesh is still set up, and the name
                // check below skips the animation if none was configured.
                if (!manifest.Configure(sprite, sheet)) Log.Warning("presentationtest: no sheet layout for " + sheet);
                sprite.SetupMesh(rider.GameObject.GetComponent<MeshFilter>(), material?.MainTexture);
                if (sprite.initialAnimationName.Length > 0) sprite.PlayAnimation(sprite.initialAnimationName);
                m_sprite = sprite;
            }
            LayOutLanguages();

            // Takes the first two clips that load, in manifest order: if the first of three
            // entries is missing, the second and third are used.
            var clips = new System.Collections.Generic.List<AudioClip?>();
            foreach (var m in manifest.Music)
            {
                var clip = Resources.Load<AudioClip>("Music/" + m.Name);
                if (clip != null) clips.Add(clip);
                if (clips.Count == 2) break;
            }
            m_music = clips.ToArray();
            PlayNextMusic();
        }

        void LayOutLanguages()
        {
            if (!texts.IsAlive()) return;
            // Counts through the enum's numeric values with "end" as the exclusive bound, so a
            // language added before "end" gets a line by itself.
            for (var l = LocaleManager.Language.English; l < LocaleManager.Language.end; l++)
            {
                var table = Locale.Load(LocaleManager.TablePrefix + l);
                // Built before the lookup below. A missing table skips both, and the line reads
                // "(no table)", as it does when the lookup returns null.
                table?.BuildDictionary();
                var line = new GameObject("Text_" + l, texts);
                // Lines go down 0.8 apart by enum value: value 5 stands at -4.
                line.Transform.LocalPosition = new Vector3(0f, -(int)l * 0.8f, 0f);
                var text = line.AddComponent<TextMesh>();
                text.Anchor = TextAnchor.MiddleLeft;
                text.Alignment = TextAlignment.Left;
                text.CharacterSize = 0.6f;
                text.Text = l + ": " + (table?.GetLocalisedString(PresentationTestScene.SampleKey) ?? "(no table)");
            }
        }

        void PlayNextMusic()
        {
            var sm = SoundManager.Instance;
            // The empty check also guards the modulo below against dividing by zero. With two
            // clips the index 0, 1, 2 plays clip 0, 1, 0.
            if (!sm.IsAlive() || m_music.Length == 0) return;
            sm!.PlayMusic(m_music[m_musicIndex % m_music.Length], false);
            m_musicIndex++;
        }

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            if (rider.IsAlive())
            {
                var p = rider!.Position;
                p.X += PresentationTestScene.RideSpeed * dt;
                // Height follows from X, not from time: a wave 2 units up and down, about 63 units
                // long, which takes about 5.2 seconds at the ride speed.
                p.Y = 2f * System.MathF.Sin(p.X * 0.1f);
                rider.Position = p;
            }
            m_musicTimer += dt;
            if (m_musicTimer >= PresentationTestScene.MusicSwitchSeconds)
            {
                // Set to zero, not reduced by the interval, so the overshoot of a long frame is
                // dropped and a switch comes six seconds or slightly more after the last.
                m_musicTimer = 0f;
                PlayNextMusic();
            }
            m_shakeTimer += dt;
            if (m_shakeTimer >= PresentationTestScene.ShakeEverySeconds)
            {
                m_shakeTimer = 0f;
                if (camera.IsAlive()) camera!.Shake(PresentationTestScene.ShakeDuration, PresentationTestScene.ShakeMagnitude);
            }
        }

        protected override void OnDestroy()
        {
            // Restores the view only while it is still this driver, so a view set by someone else
            // in the meantime is kept.
            if (SceneServices.Current.View == this) SceneServices.Current.View = m_previousWorld;
        }

        public AnimatedSprite? Sprite => m_sprite;

        // The check scene's world: the rider is the player, nothing else exists.
        public bool GameManagerExists => false;
        public bool TitleScreenActive => false;
        public bool ShopFramingActive => false;
        public bool ShowShop => false;
        public bool Started => true;
        public bool Finished => false;
        public Vector3 StartPos => Vector3.Zero;
        public bool IsPad => false;
        public float CurrentDistance => 0f;
        public bool HasPlayer => rider.IsAlive();
        /// <summary>
        /// Falls back to zero once the rider is gone; HasPlayer tells that case from a rider really
        /// standing at the origin.
        /// </summary>
        public Vector3 PlayerPosition => rider.IsAlive() ? rider!.Position : Vector3.Zero;
        public Vector3 PlayerLookAtPos => PlayerPosition;
        public bool PlayerUseCameraOffsetOverride => false;
        public Vector3 PlayerCameraOffsetOverride => Vector3.Zero;
        public bool HasAvalanche => false;
        public Vector3 AvalanchePosition => Vector3.Zero;
        public bool HasGameTerrain => false;
        /// <summary>
        /// Returns false and leaves the caller's height as it was, while GetTerrainHeight has to
        /// write its out value and gives 0 with the false.
        /// </summary>
        public bool GetCameraHeight(Vector3 point, ref float height) => false;
        public bool GetTerrainHeight(float x, out float height) { height = 0f; return false; }
        public string? CurrentSlopeName => null;
    }
}
