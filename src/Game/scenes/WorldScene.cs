using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Presentation;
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
        sealed class Built { public WorldPrefabs.Set? prefabs; }

        /// <summary>The main scene's world templates, once built.</summary>
        public static WorldPrefabs.Set? Prefabs
        {
            get => Scene.Active.Get<Built>()?.prefabs;
            private set => Scene.Active.Of<Built>().prefabs = value;
        }

        /// <summary>What the game manager places of the world by itself: the title's sleeping effect.</summary>
        public static void Install(SkiGameManager gm)
        {
            var prefabs = Prefabs;
            if (prefabs == null) return;
            gm.sleepingEffect = prefabs.sleepingEffect;
        }

        // Credit boards follow each other at a readable pace: about two seconds apart at speed.
        const int CreditSpacing = 70;

        // Along the credits run coins float a few units over the snow, a loose row at a time, near enough to take.
        const int CreditsCoins = 16;
        const float CreditsCoinsAbove = 2.5f;

        // Far off across the valley a few birds glide by, scattered ahead of the rider at the distance of the far hills.
        const int FarBirdCount = 3;
        static readonly Vector3 FarBirdsNear = new Vector3(60f, 12f, 90f), FarBirdsFar = new Vector3(150f, 40f, 160f);
        static readonly Vector3 FarBirdGapMin = new Vector3(50f, -8f, -25f), FarBirdGapMax = new Vector3(120f, 8f, 25f);
        static readonly Vector3 FarBirdFlight = new Vector3(7f, 0.4f, 0f);
        const float FarBirdSize = 3f;

        static void FarBirds(Transform world)
        {
            var bird = GameObject.CreateTemplate("FarBird");
            bird.AddComponent<Translator>().velocity = FarBirdFlight;
            WorldSprites.Sheet(bird.Transform, "eagle", "glide", FarBirdSize, Vector3.Zero, WorldMaterials.FarOrder - 2);
            var holder = new GameObject("Spawner_FarBirds", world);
            // Its slots are made as it wakes: set first.
            holder.SetActive(false);
            var spawner = holder.AddComponent<Spawner>();
            spawner.templates = new GameObject?[] { bird };
            spawner.maxObjects = FarBirdCount;
            spawner.minSpawnDistance = FarBirdsNear;
            spawner.maxSpawnDistance = FarBirdsFar;
            spawner.minSeparation = FarBirdGapMin;
            spawner.maxSeparation = FarBirdGapMax;
            spawner.cullDistance = new Vector2(200f, 250f);
            holder.SetActive(true);
            Pool? pool = Pool.Instance;
            if (pool.IsAlive()) Pool.GetTable(bird)?.Preallocate(FarBirdCount, pool!);
        }

        /// <summary>What comes with the credits run: its playlist and coins along the way, on only while it rolls.</summary>
        static void CreditsCompanions(CreditsSpawner credits, GameObject coin)
        {
            var run = new GameObject("CreditsRun", credits.Transform).AddComponent<CreditsRun>();
            var music = new GameObject("CreditsMusic", run.Transform);
            music.SetActive(false);
            music.AddComponent<MusicRequest>().musicClips = SceneAudio.CreditsMedley();
            var coins = new GameObject("CreditsCoins", run.Transform);
            coins.SetActive(false);
            var scatter = coins.AddComponent<CollectableSpawner>();
            scatter.collectableTemplate = coin.GetComponent<Collectable>();
            scatter.maxCollectables = CreditsCoins;
            scatter.minHeightAboveTerrain = CreditsCoinsAbove;
            run.companions = new GameObject?[] { music, coins };
        }

        /// <summary>The world and its service, and the slopes as the items of the "slope" set when one is given.</summary>
        public static WorldRoot Build(ItemSet? slopeSet, PlayerTemplates.Rides? rides = null)
        {
            WorldRoot world = WorldBuilder.CreateWorld();
            WorldPrefabs.Set prefabs = WorldPrefabs.Build(rides);
            Prefabs = prefabs;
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
            CreditsCompanions(world.creditsSpawner, prefabs.coin);
            FarBirds(world.Transform);
            rules.Add(sign);
            rules.Add(WorldService.BestSignRule);
            rules.Add(prefabs.coinRule);
            rules.Add(prefabs.caveCoinRule);
            // What a cave places along its floor and roof, which its own group lists.
            if (prefabs.cave.GetComponent<SpawnGroup>() is SpawnGroup cavePlaces)
                rules.AddRange(cavePlaces.spawnParams);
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
