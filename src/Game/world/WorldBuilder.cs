using System;
using System.Numerics;
using Engine;
using Snowchase.Progression;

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
                surfaceHeight = 8f, surfaceDepth = 0f, segmentHeight = 40f, segmentDepth = 0f, sortingOrder = WorldMaterials.ForegroundOrder,
                material = () => WorldMaterials.Foreground, edgeMaterial = () => WorldMaterials.ForegroundEdge,
            },
            new LayerSettings
            {
                layer = TerrainLayer.Background1, match = TerrainLayer.Game, objectName = "Terrain_Background1",
                z = 30f, initialHeight = 8f, segmentWidth = 2f, lookAhead = 370, cullBehind = 10, textureScale = 8,
                surfaceHeight = 10f, surfaceDepth = 0f, segmentHeight = 80f, segmentDepth = 0f, sortingOrder = WorldMaterials.NearOrder,
                material = () => WorldMaterials.Near, edgeMaterial = () => WorldMaterials.NearEdge,
            },
            new LayerSettings
            {
                layer = TerrainLayer.Background2, match = TerrainLayer.Game, objectName = "Terrain_Background2",
                z = 90f, initialHeight = 30f, segmentWidth = 4f, lookAhead = 290, cullBehind = 10, textureScale = 5,
                surfaceHeight = 20f, surfaceDepth = 0f, segmentHeight = 160f, segmentDepth = 0f, sortingOrder = WorldMaterials.FarOrder,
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
            root.SetActive(true);
            return world;
        }

        /// <summary>
        /// Everything the main scene needs of the world: the world object, the core's world service, and
        /// the slope templates as the items of the "slope" set (when one is given).
        /// </summary>
        public static WorldRoot BuildForMainScene(ItemSet? slopeSet)
        {
            WorldRoot world = CreateWorld();
            WorldService.Install(world);
            if (slopeSet != null)
                slopeSet.items = SlopeBuilder.CreateTemplates();
            return world;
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
            return template;
        }
    }
}
