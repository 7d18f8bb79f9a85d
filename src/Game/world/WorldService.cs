using System;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>
    /// The world as the game core sees it: switches the terrains, answers the game layer's height,
    /// keeps the avalanche it was given and the current slope. Installed into the core's services when
    /// the world is built.
    /// </summary>
    public sealed class WorldService : IWorldService
    {
        private readonly WorldRoot m_world;
        // The slope whose title framing the camera last took up.
        private ICurrentSlope? m_cameraSlope;

        /// <summary>The flying chest made when the game manager gives no template of its own; none makes no chest.</summary>
        public GameObject? ChestTemplate { get; set; }
        private GameObject? m_avalanche;
        private FlyingChest? m_chest;

        /// <summary>The rule the best-distance sign is queued by.</summary>
        public static SpawnParams? BestSignRule
        {
            get => Scene.Active.Of<Rules>().bestSign;
            set => Scene.Active.Of<Rules>().bestSign = value;
        }

        private sealed class Rules { public SpawnParams? bestSign; }

        public WorldService(WorldRoot world, GameObject? chestTemplate = null)
        {
            m_world = world;
            ChestTemplate = chestTemplate;
        }

        /// <summary>Makes this the core's world.</summary>
        public static WorldService Install(WorldRoot world, GameObject? chestTemplate = null)
        {
            var service = new WorldService(world, chestTemplate);
            SceneServices.Current.World = service;
            return service;
        }

        public void DisableWorld()
        {
            if (m_avalanche != null && m_avalanche)
                EngineObject.Destroy(m_avalanche);
            m_avalanche = null;
            // The background layers' avalanches go with the world too, or every run would leave its own behind.
            foreach (GameObject a in m_layerAvalanches)
                if (a)
                    EngineObject.Destroy(a);
            m_layerAvalanches.Clear();
            CreditsSpawning = false;
            if (m_world)
                m_world.DisableWorld();
        }

        public void EnableWorld()
        {
            // The current slope's instance has pushed its curve kinds before the first chunks are made. A new
            // slope brings its own title framing, so the camera takes it up first: every layer starts at the
            // left edge of the view it will show.
            ICurrentSlope? current = CurrentSlope.Live;
            if (current != m_cameraSlope)
                SceneServices.Current.Camera.Snap();
            m_cameraSlope = current;
            if (m_world)
                m_world.EnableWorld();
        }

        public float GetGameTerrainHeight(float x)
        {
            Terrain? t = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            return t != null && t.GetHeight(x, out float h) ? h : 0f;
        }

        public float GameTerrainZ
        {
            get
            {
                Terrain? t = Terrain.GetTerrainForLayer(TerrainLayer.Game);
                return t != null ? t.Transform.Position.Z : 0f;
            }
        }

        public bool GetAvalanchePosition(out Vector3 position) => Avalanche.TryGetPosition(out position);

        public GameObject? CreateAvalanche(GameObject template, Vector3 position)
        {
            m_avalanche = EngineObject.Instantiate(template, position, Quaternion.Identity);
            return m_avalanche;
        }

        public void CreateLayerAvalanche(GameObject template, float x)
        {
            Avalanche? a = template.GetComponent<Avalanche>();
            Terrain? t = a != null ? Terrain.GetTerrainForLayer(a.terrainLayer) : null;
            if (t == null)
                return;
            float h = t.GetHeight(x, out float height) ? height : 0f;
            m_layerAvalanches.Add(EngineObject.Instantiate(template, new Vector3(x, h, t.Transform.Position.Z), Quaternion.Identity));
        }

        private readonly System.Collections.Generic.List<GameObject> m_layerAvalanches = new System.Collections.Generic.List<GameObject>();

        public bool CreditsSpawning
        {
            get => CreditsSpawner.Instance.IsAlive() && CreditsSpawner.Instance!.EnableSpawning;
            set
            {
                if (CreditsSpawner.Instance.IsAlive())
                    CreditsSpawner.Instance!.EnableSpawning = value;
            }
        }

        /// <summary>The chest of this run (a new one replaces the last); the scene's chest when no template is given.</summary>
        public void CreateFlyingChest(GameObject? template, int state)
        {
            GameObject? t = template ?? ChestTemplate;
            if (t == null)
                return;
            // From the pool, made ahead of play: a run makes two chests and nothing else mid-run.
            GameObject? go = WorldPool.Spawn(t, t.Transform.Position, Quaternion.Identity);
            m_chest = go != null ? go.GetComponent<FlyingChest>() : null;
            if (m_chest != null)
                m_chest.state = state;
        }

        public FlyingChest? LiveChest => m_chest.IsAlive() ? m_chest : null;

        public void PauseFlyingChest() => LiveChest?.Pause();

        public void ResumeFlyingChest() => LiveChest?.Resume();

        public string CurrentSlopeName
        {
            get
            {
                ICurrentSlope? s = CurrentSlope.Live;
                if (s != null)
                    return s.SlopeName;
                return Scene.Active.Get<IItemsInUse>()?.CurrentItemName("slope") ?? "Slope_01";
            }
        }

        public Vector3 SleepingEffectOffset => CurrentSlope.Live?.SleepingEffectOffset ?? Vector3.Zero;

        public void UpdateSlopeSign()
        {
            CurrentSlope.Live?.UpdateSign();
        }

        public void QueueBestDistanceSign(float minX)
        {
            SpawnManager? m = SpawnManager.ForegroundInstance;
            if (BestSignRule != null && m.IsAlive())
                m!.QueueSpawn(BestSignRule, SpawnFlags.None, (int)MathF.Ceiling(minX));
        }
    }
}
