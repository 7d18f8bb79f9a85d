/*
 * Gives terrain tests a setting without scene objects: WorldKit seeds the random generator,
 * installs a spawner that only records requests, and registers the terrains it makes. Tests build
 * curve kinds with Kind, pass them to Make and read the requests from Spawner. The kit must be
 * disposed, because the terrain slots and the spawn manager instance are static and would reach
 * into the next test.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Game.Tests.World
{
    /// <summary>World tests share the terrain slots and the world hooks, so they run one at a time.</summary>
    [CollectionDefinition("World", DisableParallelization = true)]
    public sealed class WorldCollection
    {
    }

    /// <summary>Records what the terrain and caves ask the spawn manager to do.</summary>
    internal sealed class RecordingSpawner : SpawnManager
    {
        public readonly List<(SpawnParams rule, Vector3 position, Quaternion rotation, SpawnFlags flags)> Spawns = new();
        /// <summary>
        /// Hides the inherited member of the same name, so the recorded list is seen only through
        /// the RecordingSpawner type.
        /// </summary>
        public new readonly List<(Vector3 from, Vector3 to)> Avoidances = new();

        public override Engine.GameObject? ManualSpawn(SpawnParams spawnParams, Vector3 position, Quaternion rotation, SpawnFlags spawnFlags)
        {
            Spawns.Add((spawnParams, position, rotation, spawnFlags));
            // Nothing is created, so callers get the null that the return type allows for.
            return null;
        }

        public override void AddSpawnAvoidance(Vector3 from, Vector3 to) => Avoidances.Add((from, to));
    }

    /// <summary>Builds terrains without scene objects and puts the world hooks back afterwards.</summary>
    internal sealed class WorldKit : IDisposable
    {
        private readonly List<Terrain> m_terrains = new();
        public readonly RecordingSpawner Spawner = new();
        private readonly IGameView m_game;

        public WorldKit(int seed = 7)
        {
            Engine.Random.InitState(seed);
            SpawnManager.ForegroundInstance = Spawner;
            // Remembered here so that a test may put in its own game view and Dispose can restore
            // this one.
            m_game = SceneServices.Current.Game;
        }

        /// <summary>A kind whose curves all have the given segment count and height.</summary>
        public static TerrainCurveParams Kind(string name, int segments, float height, float offset = 90f, float length = 360f,
            float operational = 1000f, float required = 0f, int occurances = 1)
        {
            // The count's upper end is exclusive, so 20 segments become the range 20 to 21, which
            // can only yield 20. Equal heights fix the height in the same way.
            return new TerrainCurveParams
            {
                curveName = name,
                segmentCountMin = segments,
                segmentCountMax = segments + 1,
                heightMin = height,
                heightMax = height,
                angleOffset = offset,
                angleLength = length,
                operationalDistance = operational,
                requiredDistance = required,
                occurances = occurances,
            };
        }

        public Terrain Make(TerrainLayer layer, TerrainCurveParams initial, TerrainCurveParams[]? deck = null,
            TerrainLayer? match = null, int lookAhead = 100)
        {
            // Without further arguments the terrain matches its own layer and has the initial
            // curve as its whole deck.
            var t = new Terrain
            {
                terrainLayer = layer,
                matchTerrainLayer = match ?? layer,
                initialCurveParams = initial,
                curveParamsList = deck ?? new[] { initial },
                lookAheadSegmentCount = lookAhead,
            };
            // The terrain belongs to no game object, so nothing enables it and it has to be
            // registered by hand.
            t.Register();
            m_terrains.Add(t);
            return t;
        }

        public void Dispose()
        {
            foreach (Terrain t in m_terrains)
                t.Unregister();
            SpawnManager.ForegroundInstance = null;
            SceneServices.Current.Game = m_game;
        }
    }
}
