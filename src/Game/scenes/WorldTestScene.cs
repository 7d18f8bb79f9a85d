using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// Developer check scene "worldtest": the four terrain layers of a slope scroll past a camera that
    /// skis right; caves are dug ahead of it at intervals; a ball rides the game layer. Keys: N or Right
    /// arrow for the next slope, P or Left arrow for the previous one.
    /// </summary>
    public static class WorldTestScene
    {
        public const string SceneName = "worldtest";

        public static void Register() => SceneManager.Register(SceneName, Build);

        private static void Build()
        {
            var camObject = new GameObject("Main Camera");
            Camera cam = camObject.AddComponent<Camera>();
            cam.FieldOfView = 60f;
            cam.FarClipPlane = 1000f;
            cam.ClearFlags = CameraClearFlags.SolidColor;
            camObject.Transform.Position = new Vector3(0f, 8f, -25f);

            WorldRoot world = WorldBuilder.CreateWorld();
            var driverObject = new GameObject("World Test");
            driverObject.SetActive(false);
            WorldTestDriver driver = driverObject.AddComponent<WorldTestDriver>();
            driver.world = world;
            driver.cameraObject = camObject;
            driver.caveTemplate = WorldBuilder.CreateCaveTemplate();
            driver.skyTemplate = SkyBackdrop.CreateTemplate();
            driverObject.SetActive(true);
        }
    }

    /// <summary>
    /// Drives the "worldtest" scene; a key switches the slope and rebuilds the world.
    /// Lifecycle: Start (rides the camera in the player's place, makes the sky, starts the first slope's world) →
    /// Update (moves the camera, digs caves ahead and drops those far behind) → OnDestroy (puts the no-player service
    /// back).
    /// </summary>
    public sealed class WorldTestDriver : Behaviour
    {
        public WorldRoot? world;
        public GameObject? cameraObject;
        public GameObject? caveTemplate;
        public GameObject? skyTemplate;
        public float speed = 30f;
        public float cameraHeight = 8f;
        public float cameraDistance = 35f;
        public float caveSpacing = 350f;
        public float caveLead = 120f;
        public float ballRadius = 0.6f;

        private int m_slopeIndex;
        private float m_cameraX;
        private float m_cameraY;
        private float m_nextCaveX;
        private readonly List<GameObject> m_caves = new List<GameObject>();
        private GameObject? m_sky;
        private CircleCollider? m_ball;

        public string CurrentSlopeName => SlopeCatalog.DesignerOrder[m_slopeIndex];

        protected override void Start()
        {
            // The decor spawners place ahead of the camera, as they would ahead of the player.
            SceneServices.Current.Players = new CameraRider(this);
            if (skyTemplate != null)
                m_sky = EngineObject.Instantiate(skyTemplate);
            ApplySlope(0);
        }

        /// <summary>Switches to the slope step places on in the designer order and rebuilds the world.</summary>
        public void NextSlope(int step) => ApplySlope(m_slopeIndex + step);

        public IReadOnlyList<GameObject> Caves => m_caves;

        public CircleCollider? Ball => m_ball;

        private void ApplySlope(int index)
        {
            if (world == null)
                return;
            int count = SlopeCatalog.DesignerOrder.Length;
            m_slopeIndex = ((index % count) + count) % count;
            SlopeCatalog.Design design = SlopeCatalog.Find(CurrentSlopeName)!;
            foreach (GameObject cave in m_caves)
                if (cave)
                    EngineObject.Destroy(cave);
            m_caves.Clear();
            WorldMaterials.ApplyTheme(design.theme);
            world.DisableWorld();
            world.SetCurves(design);
            world.EnableWorld();
            Terrain? game = world.GetTerrain(TerrainLayer.Game);
            m_cameraY = game != null && game.GetHeight(m_cameraX, out float h) ? h + cameraHeight : cameraHeight;
            m_nextCaveX = m_cameraX + caveLead;
            Log.Info("worldtest: slope " + design.name + " (" + design.theme + ")");
            DropBall();
        }

        private void DropBall()
        {
            if (m_ball != null && m_ball)
                EngineObject.Destroy(m_ball.GameObject);
            Terrain? game = world?.GetTerrain(TerrainLayer.Game);
            float x = m_cameraX + 5f;
            float h = game != null && game.GetHeight(x, out float gh) ? gh : 0f;
            var go = new GameObject("Ball");
            go.SetActive(false);
            go.Transform.Position = new Vector3(x, h + ballRadius + 1f, 0f);
            m_ball = go.AddComponent<CircleCollider>();
            m_ball.radius = ballRadius;
            m_ball.velocity = new Vector3(speed, 0f, 0f);
            m_ball.maxSpeed = 60f;
            m_ball.gravity = -20f;
            go.AddComponent<MeshFilter>().Mesh = SkyBackdrop.Quad("Ball", ballRadius * 2f, ballRadius * 2f, 0f);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = WorldMaterials.CaveTunnel;
            go.SetActive(true);
        }

        protected override void Update()
        {
            if (world == null || cameraObject == null)
                return;
            if (Input.GetKeyDown(KeyCode.N) || Input.GetKeyDown(KeyCode.RightArrow))
                NextSlope(1);
            else if (Input.GetKeyDown(KeyCode.P) || Input.GetKeyDown(KeyCode.LeftArrow))
                NextSlope(-1);

            float dt = Time.DeltaTime;
            m_cameraX += speed * dt;
            Terrain? game = world.GetTerrain(TerrainLayer.Game);
            if (game != null && game.GetHeight(m_cameraX, out float h))
                m_cameraY += (h + cameraHeight - m_cameraY) * Mathf.Clamp01(3f * dt);
            cameraObject.Transform.Position = new Vector3(m_cameraX, m_cameraY, -cameraDistance);

            if (game != null)
                DigCaves(game);

            // A ball that fell behind or out of the world is dropped again ahead.
            if (m_ball != null && m_ball && (m_ball.Transform.Position.X < m_cameraX - 60f || m_ball.Transform.Position.Y < m_cameraY - 200f))
                DropBall();
        }

        private void DigCaves(Terrain game)
        {
            if (caveTemplate != null && m_cameraX + caveLead >= m_nextCaveX && game.GetHeight(m_nextCaveX, out float h))
            {
                m_caves.Add(EngineObject.Instantiate(caveTemplate, new Vector3(m_nextCaveX, h, 0f), Quaternion.Identity));
                m_nextCaveX += caveSpacing;
            }
            for (int i = m_caves.Count - 1; i >= 0; i--)
            {
                GameObject cave = m_caves[i];
                if (!cave || cave.Transform.Position.X < m_cameraX - 400f)
                {
                    if (cave)
                        EngineObject.Destroy(cave);
                    m_caves.RemoveAt(i);
                }
            }
        }

        protected override void OnDestroy()
        {
            SceneServices.Current.Players = new NoPlayerService();
            if (m_sky != null && m_sky)
                EngineObject.Destroy(m_sky);
        }

        /// <summary>The camera stands in for a rider, so the decor places ahead of it.</summary>
        sealed class CameraRider : NoPlayerService
        {
            readonly WorldTestDriver m_driver;
            public CameraRider(WorldTestDriver driver) => m_driver = driver;
            public override Vector3? Position => new Vector3(m_driver.m_cameraX, m_driver.m_cameraY, 0f);
        }
    }
}
