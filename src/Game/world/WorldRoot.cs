using System;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// The world's root object: its terrain layers, switched together. Made by WorldBuilder with its four terrains;
    /// the game manager switches the world off (terrains hand their chunks back) and on again (each terrain starts a
    /// new mountain from the slope's current curve kinds) between runs.
    /// Lifecycle: Awake (registers the instance) → OnDestroy (drops it).
    /// </summary>
    public sealed class WorldRoot : Behaviour
    {
        public static WorldRoot? Instance
        {
            get => Scene.Active.Get<WorldRoot>();
            set => Scene.Active.Set(value);
        }

        public readonly Terrain?[] terrains = new Terrain?[4];
        /// <summary>The spawn managers: one per layer and the cloud manager.</summary>
        public readonly System.Collections.Generic.List<SpawnManager> spawnManagers = new System.Collections.Generic.List<SpawnManager>();
        public DistanceSpawner? distanceSpawner;
        public CreditsSpawner? creditsSpawner;

        public bool WorldEnabled { get; private set; } = true;

        protected override void Awake()
        {
            Instance = this;
        }

        protected override void OnDestroy()
        {
            if (Instance == this)
                Instance = null;
        }

        public Terrain? GetTerrain(TerrainLayer layer) => terrains[(int)layer];

        /// <summary>The first spawn manager whose object has the name (the cloud manager is found this way).</summary>
        public SpawnManager? FindSpawnManager(string objectName)
        {
            foreach (SpawnManager m in spawnManagers)
                if (m && m.GameObject.Name == objectName)
                    return m;
            return null;
        }

        /// <summary>Switches the terrains (and the decor spawners under them) off: chunks go back to their pools.</summary>
        public void DisableWorld()
        {
            foreach (SpawnManager m in spawnManagers)
                if (m)
                    m.GameObject.SetActive(false);
            foreach (Terrain? t in terrains)
                if (t != null && t)
                    t.GameObject.SetActive(false);
            if (distanceSpawner.IsAlive())
                distanceSpawner!.GameObject.SetActive(false);
            if (creditsSpawner.IsAlive())
                creditsSpawner!.GameObject.SetActive(false);
            WorldEnabled = false;
        }

        /// <summary>Switches the terrains on and starts a new mountain on each, the game layer first.</summary>
        public void EnableWorld()
        {
            foreach (Terrain? t in terrains)
                if (t != null && t)
                    t.GameObject.SetActive(true);
            foreach (Terrain? t in terrains)
                if (t != null && t)
                    t.GenerateInitialChunks();
            foreach (SpawnManager m in spawnManagers)
                if (m)
                    m.GameObject.SetActive(true);
            if (distanceSpawner.IsAlive())
                distanceSpawner!.GameObject.SetActive(true);
            if (creditsSpawner.IsAlive())
                creditsSpawner!.GameObject.SetActive(true);
            WorldEnabled = true;
        }

        /// <summary>Rebuilds the mountain now, with whatever curve kinds the terrains hold.</summary>
        public void Rebuild()
        {
            DisableWorld();
            EnableWorld();
        }

        /// <summary>Gives the game and background layers a slope design's curve kinds (Foreground1 keeps its own).</summary>
        public void SetCurves(SlopeCatalog.Design design)
        {
            SetCurves(TerrainLayer.Game, design.game);
            SetCurves(TerrainLayer.Background1, design.background1);
            SetCurves(TerrainLayer.Background2, design.background2);
        }

        private void SetCurves(TerrainLayer layer, SlopeCatalog.LayerDeck deck)
        {
            Terrain? t = terrains[(int)layer];
            if (t == null)
                return;
            t.initialCurveParams = deck.initial;
            t.curveParamsList = deck.deck ?? Array.Empty<TerrainCurveParams>();
        }
    }
}
