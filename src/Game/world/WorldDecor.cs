using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>
    /// Scenery the decor spawners scatter: trees and rocks cut from the theme's obstacle atlas. The
    /// pictures follow the theme through the shared decor material; the frames are those of the day atlas
    /// (every theme's atlas has the same layout).
    /// </summary>
    public static class WorldDecor
    {
        public const string AtlasBase = "obstacles_";
        /// <summary>Atlas pixels per world unit.</summary>
        public const float PixelsPerUnit = 32f;

        /// <summary>Decor of each layer: frame names, drawn in the layer's order just behind its ground edge.</summary>
        private static readonly string[] GameDecor = { "tree_large", "tree_small", "tree_dead", "rock_large", "rock_small" };
        private static readonly string[] BackgroundDecor = { "tree_large", "tree_small", "tree_large", "tree_dead" };

        /// <summary>One decor template per frame name found in the atlas, none when there is no manifest entry.</summary>
        public static GameObject[] CreateTemplates(IReadOnlyList<string> frames, Material material, int sortingOrder, float scale)
        {
            var list = new List<GameObject>();
            AssetManifest manifest = AssetManifest.Current;
            AssetManifest.TextureInfo? atlas = manifest.Texture(AtlasBase + "day");
            if (atlas == null)
                return list.ToArray();
            foreach (string frameName in frames)
            {
                AssetManifest.FrameInfo? f = manifest.Frame(AtlasBase + "day", frameName);
                if (f == null)
                    continue;
                GameObject template = GameObject.CreateTemplate("Decor_" + frameName);
                float w = f.W / PixelsPerUnit * scale, h = f.H / PixelsPerUnit * scale;
                float uMin = (float)f.X / atlas.Width, uMax = (float)(f.X + f.W) / atlas.Width;
                float vMax = 1f - (float)f.Y / atlas.Height, vMin = vMax - (float)f.H / atlas.Height;
                var mesh = new Mesh("Decor_" + frameName);
                // Bottom centre on the ground, sunk a little so it stands in the snow.
                float sink = 0.15f * h;
                mesh.Set(
                    new[] { new Vector3(-w / 2f, -sink, 0f), new Vector3(-w / 2f, h - sink, 0f), new Vector3(w / 2f, h - sink, 0f), new Vector3(w / 2f, -sink, 0f) },
                    new[] { new Vector2(uMin, vMin), new Vector2(uMin, vMax), new Vector2(uMax, vMax), new Vector2(uMax, vMin) },
                    new[] { 0, 1, 2, 0, 2, 3 });
                template.AddComponent<MeshFilter>().Mesh = mesh;
                MeshRenderer r = template.AddComponent<MeshRenderer>();
                r.SharedMaterial = material;
                r.SortingOrder = sortingOrder;
                list.Add(template);
            }
            return list.ToArray();
        }

        /// <summary>Adds the decor spawners of the game and background layers to their terrain objects.</summary>
        public static void AddSpawners(WorldRoot world)
        {
            AddSpawner(world, TerrainLayer.Game, GameDecor, WorldMaterials.Decor, WorldMaterials.GameOrder - 1, 1f,
                minSlope: 20f, minSeparation: 25f, maxSeparation: 60f);
            AddSpawner(world, TerrainLayer.Background1, BackgroundDecor, WorldMaterials.NearDecor, WorldMaterials.NearOrder - 1, 1.3f,
                minSlope: -60f, minSeparation: 8f, maxSeparation: 30f);
            AddSpawner(world, TerrainLayer.Background2, BackgroundDecor, WorldMaterials.FarDecor, WorldMaterials.FarOrder - 1, 2f,
                minSlope: -60f, minSeparation: 10f, maxSeparation: 40f);
        }

        private static void AddSpawner(WorldRoot world, TerrainLayer layer, string[] frames, Material material, int order, float scale,
            float minSlope, float minSeparation, float maxSeparation)
        {
            Terrain? t = world.GetTerrain(layer);
            if (t == null)
                return;
            GameObject[] templates = CreateTemplates(frames, material, order, scale);
            if (templates.Length == 0)
                return;
            TerrainObjectSpawner s = t.GameObject.AddComponent<TerrainObjectSpawner>();
            s.terrainLayer = layer;
            s.templates = templates;
            s.minSlope = minSlope;
            s.maxSlope = 60f;
            s.minSeparation = minSeparation;
            s.maxSeparation = maxSeparation;
            s.minSpawnDistance = 40f;
            s.maxSpawnDistance = 160f;
            s.cullDistance = 150f;
            s.maxObjects = 24;
            s.matchSlopeRotation = false;
        }
    }
}
