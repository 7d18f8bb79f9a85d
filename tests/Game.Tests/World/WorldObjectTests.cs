/*
 * Checks the objects placed along a slope: coin rows and pictures, distance signs, credit boards,
 * hazards, chests, doors, the coin magnet and unlockable treats. Spawning tests run on flat ground
 * from FlatGround and read back what the kit's recording spawner was asked to place. Others build
 * an empty or main scene and drive real components through frames, pooling and events. Several
 * tests set static instances such as SpawnManager.ForegroundInstance or Slope.Instance, so the
 * order in which a scene is started and an instance is assigned matters.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Progression;
using Snowchase.World;

namespace Game.Tests.World
{
    /// <summary>Seeds, signs, credits, the chest's odds, doors and the mended faults of the placed objects.</summary>
    [Collection("World")]
    public class WorldObjectTests : CoreTestBase
    {
        /// <summary>
        /// The clearances of 1 on the left and 1 on the right put neighbouring coins 2 units apart,
        /// which the expected positions below rely on. The slope range of -90 to 90 accepts any
        /// ground.
        /// </summary>
        private static SpawnParams CoinRule() => WorldPrefabs.Rule("Coins", GameObject.CreateTemplate("Coin"), maxActive: 1000, left: 1, right: 1,
            minSep: 0f, maxSep: 0f, minSlope: -90f, maxSlope: 90f, matchSlope: false);

        /// <summary>Flat ground at height 0 and a spawner that records what it is asked to place.</summary>
        private static WorldKit FlatGround()
        {
            // The caller owns the kit and must dispose of it. Ground starts at -20, so a row
            // placed at x = 0 has snow on both sides.
            var kit = new WorldKit();
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("flat", 20, 0f), lookAhead: 300);
            t.GenerateInitialChunksAt(-20f, 0f);
            return kit;
        }

        [Fact]
        public void ABouncingRowRisesInAnArcAndAPlainRowStaysLevel()
        {
            Slope.Instance = null;
            using WorldKit kit = FlatGround();
            var seed = new SpawnSeedWord { spawnParams = CoinRule(), count = 13, useCoinWords = false, bouncingLine = true };
            seed.m_spawnPos = new Vector3(0f, 0f, 0f);
            seed.m_finishedSpawning = false;
            seed.UpdateSpawning();
            float[] heights = kit.Spawner.Spawns.Select(s => MathF.Round(s.position.Y, 2)).ToArray();
            // The row starts 1 above the snow and each rise is 0.1 smaller than the one before: 1,
            // 0.9, 0.8 and so on down to 0, after which the row begins to sink.
            Assert.Equal(new[] { 1f, 2f, 2.9f, 3.7f, 4.4f, 5f, 5.5f, 5.9f, 6.2f, 6.4f, 6.5f, 6.5f, 6.4f }, heights);
            Assert.Equal(Enumerable.Range(0, 13).Select(i => 2f * i), kit.Spawner.Spawns.Select(s => MathF.Round(s.position.X, 3)));
            Assert.True(seed.Finished);

            // The recorder keeps adding to its list, so it is emptied before the second row is
            // counted.
            kit.Spawner.Spawns.Clear();
            var plain = new SpawnSeedWord { spawnParams = CoinRule(), count = 5, useCoinWords = false };
            plain.m_finishedSpawning = false;
            plain.UpdateSpawning();
            Assert.Equal(new[] { 1f, 1f, 1f, 1f, 1f }, kit.Spawner.Spawns.Select(s => s.position.Y));
        }

        [Fact]
        public void APictureLaysOneCoinPerDarkPixelFourAFrameItsLowestRowThreeAboveTheSnow()
        {
            Slope.Instance = null;
            using WorldKit kit = FlatGround();
            Texture2D black = CoinWords.Picture(Enumerable.Repeat("##########", 6).ToArray());
            Assert.Equal(60, SpawnSeedWord.CoinCount(black));
            // The picture decides how many coins are laid: 60 of them, in spite of a count of 8.
            var seed = new SpawnSeedWord { spawnParams = CoinRule(), count = 8, words = new Texture2D?[] { black } };
            seed.m_finishedSpawning = false;
            seed.UpdateSpawning();
            Assert.Equal(1, seed.Style);
            Assert.Equal(4, kit.Spawner.Spawns.Count);
            // The first call laid 4 of the 60 coins, so the other 56 need 14 ticks; the remaining
            // ticks show that a finished seed adds nothing.
            for (int frame = 0; frame < 20; frame++)
                seed.Tick();
            Assert.Equal(60, kit.Spawner.Spawns.Count);
            Assert.Equal(3f, kit.Spawner.Spawns.Min(s => s.position.Y), 3);
            // Six rows one unit apart, with the lowest at 3, put the top row at 8.
            Assert.Equal(8f, kit.Spawner.Spawns.Max(s => s.position.Y), 3);
            Assert.True(seed.Finished);
            // Every picture of a slope is a real picture with coins in it.
            foreach (Texture2D? w in CoinWords.ForSlope(0))
                Assert.True(SpawnSeedWord.CoinCount(w!) > 15);
        }

        [Fact]
        public void ARowOnGroundThatEndsIsFinishedWhenTheGroundComes()
        {
            using var kit = new WorldKit();
            Terrain t = kit.Make(TerrainLayer.Game, WorldKit.Kind("flat", 20, 0f), lookAhead: 20);
            t.GenerateInitialChunksAt(0f, 0f);
            float end = t.Chunks[^1].points[^1].X;
            var seed = new SpawnSeed { spawnParams = CoinRule(), count = 5 };
            // Coins go to end - 3 and end - 1; the third would be at end + 1, past the last point,
            // so the row pauses after two.
            seed.m_spawnPos = new Vector3(end - 3f, 0f, 0f);
            seed.m_spawnCount = 0;
            seed.UpdateSpawning();
            Assert.Equal(2, seed.SpawnCount);
            for (int i = 0; i < 10; i++)
                t.UpdateChunks(end + 200f, end + 60f);
            // The seed picks up where it stopped and lays only the three missing coins, giving 5
            // in total and not 7.
            seed.UpdateSpawning();
            Assert.Equal(5, seed.SpawnCount);
            Assert.Equal(5, kit.Spawner.Spawns.Count);
        }

        [Fact]
        public void DistanceSignsFollowTheBracketsAndReadTheirRoundedDistance()
        {
            var m = new SpawnManager();
            // The spawner finds its queue through this static instance, so it is set before the
            // first step and cleared in the finally block.
            SpawnManager.ForegroundInstance = m;
            try
            {
                var d = new DistanceSpawner
                {
                    spawnParams = CoinRule(),
                    brackets = new[]
                    {
                        new DistanceSpawner.Bracket { maxDistance = 5000, interval = 1000 },
                        new DistanceSpawner.Bracket { maxDistance = 20000, interval = 2500 },
                    },
                };
                d.Restart();
                // Steps of 25 are much finer than the sign intervals, so no sign is jumped over.
                for (float x = 0f; x <= 10000f; x += 25f)
                    d.Step(x);
                // Signs come every 1000 up to 5000 and every 2500 after that. Each is queued ahead
                // of the rider, which is why 12500 is already there at x = 10000.
                Assert.Equal(new[] { 1000, 2000, 3000, 4000, 5000, 7500, 10000, 12500 }, m.QueuedSpawns.Select(q => q.minPosX));
            }
            finally
            {
                SpawnManager.ForegroundInstance = null;
            }
            // StepDistance rounds down to a multiple of the step: 2750 becomes 2500, and 499
            // becomes 0.
            Assert.Equal("2500 m", DistanceSign.Label(DistanceSign.StepDistance(2750f, 500)));
            Assert.Equal("0 m", DistanceSign.Label(DistanceSign.StepDistance(499f, 500)));
        }

        // Signs read in the player's language's unit; a label made in one language is not the next one's.
        [Fact]
        public void DistanceSignsReadTheirDistanceInThePlayersUnit()
        {
            var cases = new[] { ("zh", "2000米"), ("ru", "2000 м"), ("de", "2000 m"), ("ja", "2000 m"), ("en", "2000 m") };
            foreach (var (system, expected) in cases)
            {
                var old = LocaleManager.Instance;
                // The previous manager is destroyed at once rather than at the end of a frame, so
                // it is gone before its successor is created.
                if (old.IsAlive()) EngineObject.DestroyImmediate(old!.GameObject);
                LocaleManager.Instance = null;
                // The language has to be set before the new LocaleManager is added, since that is
                // the manager expected to pick it up.
                Device.SystemLanguage = system;
                new GameObject("LocaleManager").AddComponent<LocaleManager>();
                Assert.Equal(expected, DistanceSign.Label(DistanceSign.StepDistance(2250f, 1000)));
            }
        }

        [Fact]
        public void ACreditBoardTakesHalfTheRiseOfTheGroundUnderIt()
        {
            // It is the angle that is halved, not the height: atan(10 / 20) is 26.57 degrees, and
            // half of that is 13.28. Halving the rise instead would give 14.04.
            Assert.Equal(13.28f, CreditsSpawner.BoardTilt(0f, 10f, 20, 0.5f), 2);
            Assert.Equal(0f, CreditsSpawner.BoardTilt(5f, 5f, 20, 0.5f), 5);
            // A falling ground gives a negative tilt, and a factor of 1 follows the ground fully:
            // 20 down over 20 along is -45 degrees.
            Assert.Equal(-45f, CreditsSpawner.BoardTilt(20f, 0f, 20, 1f), 3);
        }

        [Fact]
        public void HazardShapesHitOnARectanglesEdgeButNotWhereCirclesJustTouch()
        {
            var c = Vector3.Zero;
            // The sizes are half extents, so (1, 0.5) is exactly the corner and counts as a hit.
            // The z of 9 plays no part.
            Assert.True(Hazard_Rect.RectContains(c, 1f, 0.5f, new Vector3(1f, 0.5f, 9f)));
            Assert.False(Hazard_Rect.RectContains(c, 1f, 0.5f, new Vector3(1.001f, 0f, 0f)));
            // The radii add up to 1.5, and a distance of exactly 1.5 is a miss; only a smaller one
            // overlaps.
            Assert.False(Hazard_Circle.CircleOverlaps(c, 1f, new Vector3(1.5f, 0f, 0f), 0.5f));
            Assert.True(Hazard_Circle.CircleOverlaps(c, 1f, new Vector3(1.49f, 0f, 5f), 0.5f));
        }

        [Fact]
        public void TheChestPaysAThousandOneTimeInFourTheFirstTimeAndOneInTwentyLater()
        {
            // A fixed seed makes the draws repeatable, so the ranges below either hold on every
            // run or fail on every run.
            Engine.Random.InitState(3);
            const int draws = 99000;
            int firstBig = 0, laterBig = 0;
            for (int i = 0; i < draws; i++)
            {
                int p = FlyingChestTrigger.DrawPrize(false);
                if (p == 1000) firstBig++;
                else Assert.InRange(p, 50, 199);
                if (FlyingChestTrigger.DrawPrize(true) == 1000) laterBig++;
            }
            // The windows are centred on 25/99 and 5/99, slightly above the one in four and one in
            // twenty of the test's name. With 99000 draws that means about 25000 and 5000 big
            // prizes.
            Assert.InRange(firstBig / (double)draws, 24.5 / 99, 25.5 / 99);
            Assert.InRange(laterBig / (double)draws, 4.6 / 99, 5.4 / 99);
            // The in-run chest crawls ahead of a slow rider and keeps a fast one's pace.
            Assert.Equal(0.35f, FlyingChest.RunDriftStep(10f));
            // At speed 50 the step is 50 / 65.5, about 0.76. The same division at speed 10 would
            // give only 0.15, so the slow rider gets the minimum of 0.35 instead.
            Assert.Equal(50f / 65.5f, FlyingChest.RunDriftStep(50f), 4);
        }

        [Fact]
        public void ADoorPlaysItsEffectOnlyOnTheFirstOpeningAndSwingsAgainWhenTriggeredOpen()
        {
            StartEmptyScene();
            // The door's effect comes from the pool, which must therefore exist before the door
            // opens; it also supplies the count checked below.
            new GameObject("Pool").AddComponent<Pool>();
            GameObject effect = GameObject.CreateTemplate("DoorDust");
            var go = new GameObject("Door");
            // The object stays inactive until the pivot, effect and sound chance are set, so the
            // door is not enabled half configured.
            go.SetActive(false);
            go.AddComponent<AudioSource>();
            var pivot = new GameObject("Pivot", go.Transform);
            DoorTrigger door = go.AddComponent<DoorTrigger>();
            door.doorPivot = pivot.Transform;
            door.openEffectTemplate = effect;
            // Extra sounds asked for but none given: the door plays none rather than failing.
            door.randomSoundChance = 1f;
            go.SetActive(true);
            SceneServices.Current.Sound.SFXEnabled = true;
            Assert.Equal(DoorTrigger.State.Closed, door.DoorState);

            door.OpenDoor();
            Assert.Equal(DoorTrigger.State.Opening, door.DoorState);
            Seconds(1f);
            Assert.Equal(DoorTrigger.State.Open, door.DoorState);
            Assert.Equal(1, Pool.Instance!.GetActiveCount(effect));
            door.OpenDoor();
            Assert.Equal(DoorTrigger.State.Opening, door.DoorState);
            // The door swings again, but the count stays at 1 because the second opening spawns no
            // dust.
            Assert.Equal(1, Pool.Instance.GetActiveCount(effect));
            // Re-placed from the pool it is closed again.
            go.SetActive(false);
            go.SetActive(true);
            Assert.Equal(DoorTrigger.State.Closed, door.DoorState);
        }

        [Fact]
        public void ATrajectoryRuleWithoutClearancePlacesOnceAndOneWithClearancesCoversItsDistance()
        {
            using WorldKit kit = FlatGround();
            StartEmptyScene();
            // Assigned after StartEmptyScene, so that the trajectory places its objects through
            // the kit's recorder.
            SpawnManager.ForegroundInstance = kit.Spawner;
            var go = new GameObject("Trajectory");
            var t = go.AddComponent<TrajectorySpawner>();
            // With no clearance on either side the distance between objects is 0, and laying by
            // distance would never advance. The spawner places a single object and logs the
            // reason.
            t.spawnParams = WorldPrefabs.Rule("NoRoom", GameObject.CreateTemplate("Coin"), left: 0, right: 0);
            t.Lay();
            Assert.Single(kit.Spawner.Spawns);
            Assert.True(Logged("no clearance", LogLevel.Info));

            kit.Spawner.Spawns.Clear();
            t.spawnParams = CoinRule();
            t.totalDistance = 10f;
            t.Lay();
            // Objects stand 2 apart from 0, and the end of the distance is excluded, so 10 itself
            // gets none.
            Assert.Equal(new[] { 0f, 2f, 4f, 6f, 8f }, kit.Spawner.Spawns.Select(s => MathF.Round(s.position.X, 3)));
        }

        [Fact]
        public void ACoinThatLeavesTheSceneWhilePulledIsDroppedFromTheMagnet()
        {
            StartEmptyScene();
            new GameObject("Pool").AddComponent<Pool>();
            CoinMagnet magnet = new GameObject("Magnet").AddComponent<CoinMagnet>();
            GameObject template = GameObject.CreateTemplate("Coin");
            template.AddComponent<Collectable>();
            GameObject coin = Pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
            Collectable c = coin.GetComponent<Collectable>()!;
            Assert.Equal(magnet.attractionRadius, c.PickupRadius);
            magnet.Attract(c);
            // Puts the coin in the pulled state by hand, so that it is despawned in mid-pull
            // without a player in the scene.
            c.m_moveToPlayer = true;
            Pool.Despawn(coin);
            Assert.Empty(magnet.Coins);
            // Reused, it chooses its reach again and is nobody's.
            GameObject again = Pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
            // Runs a frame so the respawned coin has had a chance to update before its state is
            // read.
            Frames(1);
            Assert.False(again.GetComponent<Collectable>()!.MovingToPlayer);
        }

        [Fact]
        public void AnUnlockableObjectAtTheTitleStaysLockedAndSaysSoAtInfoLevel()
        {
            StartEmptyScene();
            new GameObject("ItemManager").AddComponent<ItemManager>();
            var go = new GameObject("Treat");
            go.SetActive(false);
            var shown = new GameObject("Shown", go.Transform);
            var u = go.AddComponent<UnlockableObject>();
            u.unlockedObject = shown;
            // A chance of 1 takes luck out of the test, so the object's position is what keeps it
            // locked.
            u.chance = 1f;
            go.SetActive(true);
            Assert.False(u.Unlocked);
            Assert.False(shown.ActiveSelf);
            Assert.True(Logged("#Refreshing Treat, unlocked: False", LogLevel.Info));
            Assert.False(Logged("#Refreshing", LogLevel.Warning));
            // Moving away from x = 0 is the only change before the second Refresh, and it is
            // enough to unlock the object.
            go.Transform.Position = new Vector3(100f, 0f, 0f);
            u.Refresh();
            Assert.True(u.Unlocked);
            Assert.True(shown.ActiveSelf);
        }

        [Fact]
        public void AnUnlockableObjectOnTheMainSlopeDecidesAgainWhenTheShopChangesAnItemWhileItIsOut()
        {
            StartMainScene();
            var items = ItemManager.Instance!;
            var go = new GameObject("Treat");
            go.SetActive(false);
            // Placed away from the title area before it is activated, so that only the buff can
            // keep it locked.
            go.Transform.Position = new Vector3(100f, 0f, 0f);
            var u = go.AddComponent<UnlockableObject>();
            u.chance = 1f;
            go.SetActive(true);
            // The run's buffs are all off: a treat stays locked until the cabin boosts are on.
            Assert.False(u.Unlocked);
            // Changing the buff alone has no effect; the object decides again only when the shop
            // raises its event.
            items.Dic_BUFF[UnlockableObject.CabinBoostBuff] = true;
            Assert.False(u.Unlocked);
            GUIShop.RaiseItemChanged();
            Assert.True(u.Unlocked);
            // Put away, it no longer listens.
            go.SetActive(false);
            // With the buff off, an object still listening would lock itself on the next event.
            // That it stays unlocked shows the handler was removed when it was deactivated.
            items.Dic_BUFF[UnlockableObject.CabinBoostBuff] = false;
            GUIShop.RaiseItemChanged();
            Assert.True(u.Unlocked);
        }
    }
}
