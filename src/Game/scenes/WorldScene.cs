using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Progression;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// Puts the world subsystem into the main scene: the world object with the core's world service, the slopes as
    /// the items of the "slope" set with their spawn rules, the distance signs, the credit boards, and the pool's copies
    /// of what the rules place, made ahead of play.
    /// </summary>
    public static class WorldScene
    {
        // Credit boards follow each other at a readable pace: about two seconds apart at speed.
        const int CreditSpacing = 70;

        /// <summary>The world and its service, and the slopes as the items of the "slope" set when one is given.</summary>
        public static WorldRoot Build(ItemSet? slopeSet, PlayerTemplates.Rides? rides = null)
        {
            WorldRoot world = WorldBuilder.CreateWorld();
            WorldPrefabs.Set prefabs = WorldPrefabs.Build(rides);
            WorldService.Install(world, prefabs.chest);
            var rules = new System.Collections.Generic.List<SpawnParams>();
            if (slopeSet != null)
            {
                Slope[] slopes = SlopeBuilder.CreateTemplates();
                for (int i = 0; i < slopes.Length; i++)
                {
                    SlopeCatalog.Design? d = SlopeCatalog.Find(slopes[i].GameObject.Name);
                    if (d == null)
                        continue;
                    SpawnCatalog.Apply(slopes[i], d, i, prefabs);
                    rules.AddRange(slopes[i].spawnParams);
                    rules.AddRange(slopes[i].spawnParamsBG1);
                    rules.AddRange(slopes[i].cloudSpawnParams);
                    rules.AddRange(slopes[i].startingAmbientSpawns);
                }
                slopeSet.items = slopes;
            }
            SpawnParams sign = WorldPrefabs.Rule("SpawnParams_DistanceSigns", prefabs.distanceSign, maxActive: 2, left: 2, right: 2, minSep: 0f, maxSep: 0f,
                minSlope: -90f, maxSlope: 90f, matchSlope: false);
            sign.avoidCaveBoundaries = false;
            world.distanceSpawner!.spawnParams = sign;
            world.distanceSpawner.brackets = WorldBuilder.SignBrackets();
            WorldService.BestSignRule = WorldPrefabs.Rule("SpawnParams_BestDistanceSign", prefabs.bestSign, maxActive: 1, left: 2, right: 2, minSep: 0f, maxSep: 0f,
                minSlope: -90f, maxSlope: 90f, matchSlope: false);
            var entries = new CreditsSpawner.Entry[prefabs.creditBoards.Length];
            for (int i = 0; i < entries.Length; i++)
                entries[i] = new CreditsSpawner.Entry { template = prefabs.creditBoards[i], offset = CreditSpacing };
            world.creditsSpawner!.entries = entries;
            rules.Add(sign);
            rules.Add(WorldService.BestSignRule);
            rules.Add(prefabs.coinRule);
            rules.Add(prefabs.caveCoinRule);
            WorldBuilder.Prewarm(rules);
            DistanceSign.PrepareLabels();
            // The effects placed by pickups and hits: a screenful of sparkles at once, a few puffs and hats.
            Pool? pool = Pool.Instance;
            if (pool.IsAlive())
            {
                Pool.GetTable(prefabs.coinSparkle)?.Preallocate(32, pool!);
                Pool.GetTable(prefabs.hitPuff)?.Preallocate(8, pool!);
                Pool.GetTable(prefabs.hatEffect)?.Preallocate(4, pool!);
                Pool.GetTable(prefabs.addCoinText)?.Preallocate(2, pool!);
                Pool.GetTable(prefabs.chest)?.Preallocate(3, pool!);
                // A mount spawns its ride: two copies of each (a ride and its remount), so mounting makes no objects.
                if (rides != null)
                {
                    foreach (GameObject ride in rides.byCategory.Values)
                        Pool.GetTable(ride)?.Preallocate(2, pool!);
                    if (rides.dragon != null)
                        Pool.GetTable(rides.dragon)?.Preallocate(2, pool!);
                }
            }
            return world;
        }
    }
}
