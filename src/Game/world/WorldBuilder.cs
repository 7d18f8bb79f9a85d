using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>
    /// Builds the world's scene objects: the four terrain layers under one "World" object, and the cave
    /// template the spawn rules place. The layer values are the scene values of the terrains.
    /// </summary>
    public static class WorldBuilder
    {
        /// <summary>The scene values of one terrain layer.</summary>
        public sealed class LayerSettings
        {
            public TerrainLayer layer;
            public TerrainLayer match;
            public string objectName = "";
            public float z;
            public float initialHeight;
            public float segmentWidth = 1f;
            public int lookAhead = 100;
            public int cullBehind = 50;
            public float surfaceHeight = 5f;
            public float surfaceDepth = 5f;
            public float segmentHeight = 10f;
            public float segmentDepth = 10f;
            public int textureScale = 10;
            /// <summary>Height of the snow lip above the surface: a few pixels on screen at the layer's usual depth.</summary>
            public float edgeHeight = 0.35f;
            public int sortingOrder;
            public Func<Material> material = () => WorldMaterials.Ground;
            public Func<Material> edgeMaterial = () => WorldMaterials.GroundEdge;
        }

        // A layer's pool holds (lookAhead + cullBehind) / 20 chunks, and it must span from the cull edge (one
        // view width left of the view) past the right edge of the widest (21:9) view at the farthest camera
        // framing (100 units in front of the game layer): four half-widths of that view at the layer's depth,
        // plus a chunk each side. The game layer reaches further still: the layers behind it follow its heights
        // up to two of their curves beyond their own right edge.
        public static readonly LayerSettings[] Layers =
        {
            new LayerSettings
            {
                layer = TerrainLayer.Game, match = TerrainLayer.Game, objectName = "Terrain_Game",
                z = 0f, segmentWidth = 1f, lookAhead = 760, cullBehind = 20, sortingOrder = WorldMaterials.GameOrder,
                surfaceHeight = 5f, surfaceDepth = 5f, segmentHeight = 40f, segmentDepth = 10f,
            },
            new LayerSettings
            {
                layer = TerrainLayer.Foreground1, match = TerrainLayer.Game, objectName = "Terrain_Foreground1",
                z = -6f, initialHeight = -9f, segmentWidth = 2f, lookAhead = 280, cullBehind = 10, textureScale = 6,
                surfaceHeight = 8f, surfaceDepth = 0f, segmentHeight = 40f, segmentDepth = 0f, edgeHeight = 0.3f, sortingOrder = WorldMaterials.ForegroundOrder,
                material = () => WorldMaterials.Foreground, edgeMaterial = () => WorldMaterials.ForegroundEdge,
            },
            new LayerSettings
            {
                layer = TerrainLayer.Background1, match = TerrainLayer.Game, objectName = "Terrain_Background1",
                z = 30f, initialHeight = 8f, segmentWidth = 2f, lookAhead = 370, cullBehind = 10, textureScale = 8,
                surfaceHeight = 10f, surfaceDepth = 0f, segmentHeight = 80f, segmentDepth = 0f, edgeHeight = 0.7f, sortingOrder = WorldMaterials.NearOrder,
                material = () => WorldMaterials.Near, edgeMaterial = () => WorldMaterials.NearEdge,
            },
            new LayerSettings
            {
                layer = TerrainLayer.Background2, match = TerrainLayer.Game, objectName = "Terrain_Background2",
                z = 90f, initialHeight = 30f, segmentWidth = 4f, lookAhead = 290, cullBehind = 10, textureScale = 5,
                surfaceHeight = 20f, surfaceDepth = 0f, segmentHeight = 160f, segmentDepth = 0f, edgeHeight = 1.4f, sortingOrder = WorldMaterials.FarOrder,
                material = () => WorldMaterials.Far, edgeMaterial = () => WorldMaterials.FarEdge,
            },
        };

        public static LayerSettings SettingsOf(TerrainLayer layer)
        {
            foreach (LayerSettings s in Layers)
                if (s.layer == layer)
                    return s;
            throw new ArgumentOutOfRangeException(nameof(layer));
        }

        /// <summary>Copies a layer's scene values onto a terrain (before it wakes).</summary>
        public static void Apply(LayerSettings s, Terrain t)
        {
            t.terrainLayer = s.layer;
            t.matchTerrainLayer = s.match;
            t.initialHeight = s.initialHeight;
            t.segmentWidth = s.segmentWidth;
            t.lookAheadSegmentCount = s.lookAhead;
            t.cullBehindSegmentCount = s.cullBehind;
            t.surfaceHeight = s.surfaceHeight;
            t.surfaceDepth = s.surfaceDepth;
            t.segmentHeight = s.segmentHeight;
            t.segmentDepth = s.segmentDepth;
            t.textureScale = s.textureScale;
            t.edgeHeight = s.edgeHeight;
            t.sortingOrder = s.sortingOrder;
            t.material = s.material();
            t.edgeMaterial = s.edgeMaterial();
        }

        /// <summary>
        /// Makes the "World" object with its four terrains (the game layer first: the others follow it)
        /// and the decor spawners on them.
        /// The objects are built inactive and woken together, so every terrain wakes with its values set.
        /// The Foreground1 layer gets its own curve kinds; the slope sets the others.
        /// </summary>
        public static WorldRoot CreateWorld(Transform? parent = null)
        {
            // Presentation reads the scene through the world's view from now on, unless the scene put its own in.
            if (Scene.Active.Get<IPresentationWorld>() == null) SceneServices.Current.View = new GameWorldView();
            var root = new GameObject("World", parent);
            root.SetActive(false);
            WorldRoot world = root.AddComponent<WorldRoot>();
            foreach (LayerSettings s in Layers)
            {
                var go = new GameObject(s.objectName, root.Transform);
                go.Transform.Position = new Vector3(0f, 0f, s.z);
                Terrain t = go.AddComponent<Terrain>();
                Apply(s, t);
                if (s.layer == TerrainLayer.Foreground1)
                {
                    SlopeCatalog.LayerDeck fg = SlopeCatalog.ForegroundDeck();
                    t.initialCurveParams = fg.initial;
                    t.curveParamsList = fg.deck;
                }
                world.terrains[(int)s.layer] = t;
            }
            WorldDecor.AddSpawners(world);
            AddSpawnManagers(world);
            root.SetActive(true);
            return world;
        }

        /// <summary>One spawn manager per layer (the game layer's is the primary one), the cloud manager, and the distance and credits spawners.</summary>
        private static void AddSpawnManagers(WorldRoot world)
        {
            Transform root = world.Transform;
            foreach (LayerSettings s in Layers)
            {
                var go = new GameObject("SpawnManager_" + s.layer, root);
                SpawnManager m = go.AddComponent<SpawnManager>();
                m.terrainLayer = s.layer;
                m.isPrimary = s.layer == TerrainLayer.Game;
                world.spawnManagers.Add(m);
            }
            var clouds = new GameObject(SpawnManager.CloudManagerName, root);
            SpawnManager c = clouds.AddComponent<SpawnManager>();
            c.terrainLayer = TerrainLayer.Game;
            // The sky is seen further ahead than the slope: clouds come into view from further off.
            c.spawnDistance = 160;
            world.spawnManagers.Add(c);
            world.distanceSpawner = new GameObject("DistanceSpawner", root).AddComponent<DistanceSpawner>();
            world.creditsSpawner = new GameObject("CreditsSpawner", root).AddComponent<CreditsSpawner>();
        }

        /// <summary>Distance signs every 1000 up to 5000, every 2500 up to 20000, then every 5000.</summary>
        public static DistanceSpawner.Bracket[] SignBrackets() => new[]
        {
            new DistanceSpawner.Bracket { maxDistance = 5000, interval = 1000 },
            new DistanceSpawner.Bracket { maxDistance = 20000, interval = 2500 },
            new DistanceSpawner.Bracket { maxDistance = int.MaxValue, interval = 5000 },
        };

        /// <summary>A slope's rules into the managers: game (with its opening queue), the two background layers and clouds.</summary>
        public static void ApplySpawnRules(WorldRoot? world, SpawnParams[] game, QueuedSpawn[] opening, SpawnParams[] background1,
            SpawnParams[] background2, SpawnParams[] clouds)
        {
            SpawnManager? gameManager = SpawnManager.ForegroundInstance;
            if (gameManager.IsAlive())
            {
                gameManager!.spawnParamsList = game;
                gameManager.initialQueuedSpawns = opening;
            }
            SpawnManager? bg1 = SpawnManager.GetForLayer(TerrainLayer.Background1);
            if (bg1 != null)
                bg1.spawnParamsList = background1;
            SpawnManager? bg2 = SpawnManager.GetForLayer(TerrainLayer.Background2);
            if (bg2 != null)
                bg2.spawnParamsList = background2;
            SpawnManager? cloudManager = world.IsAlive() ? world!.FindSpawnManager(SpawnManager.CloudManagerName) : null;
            if (cloudManager != null)
                cloudManager.spawnParamsList = clouds;
        }

        /// <summary>
        /// Makes the pool's copies of every placed template up front: as many as each rule keeps alive, plus the
        /// room a full despawn queue needs, so a run spawns without making objects.
        /// </summary>
        public static void Prewarm(System.Collections.Generic.List<SpawnParams> rules)
        {
            Pool? pool = Pool.Instance;
            if (!pool.IsAlive())
                return;
            var counts = new System.Collections.Generic.Dictionary<GameObject, int>();
            foreach (SpawnParams p in rules)
                foreach (GameObject? t in p.templates)
                    if (t != null)
                        counts[t] = System.Math.Max(counts.TryGetValue(t, out int n) ? n : 0, p.maxActiveSpawns + 2);
            foreach (var kv in counts)
                Pool.GetTable(kv.Key)?.Preallocate(kv.Value, pool!);
        }

        /// <summary>The cave template: a tunnel of the default size with the world's cave materials.</summary>
        public static GameObject CreateCaveTemplate(string name = "Cave")
        {
            GameObject template = GameObject.CreateTemplate(name);
            Cave cave = template.AddComponent<Cave>();
            cave.tunnelMaterial = WorldMaterials.CaveTunnel;
            cave.detailMaterial = WorldMaterials.CaveDetail;
            cave.surfaceMaterial = WorldMaterials.CaveSurface;
            cave.edgeMaterial = WorldMaterials.CaveEdge;
            // The cave's surface wears the game layer's snow, lip included.
            cave.edgeHeight = SettingsOf(TerrainLayer.Game).edgeHeight;
            return template;
        }
    }
}
