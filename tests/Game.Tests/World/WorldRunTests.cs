/*
 * Drives the main scene through whole runs, and single objects through short ones, then checks
 * what they leave in the game manager, the spawn rules and the store. Tests that need a run in
 * progress begin with StartPlaying, which returns the manager once its state is Playing;
 * Placements turns spawned objects into strings that can be compared. Tests advance time through
 * Seconds, Frames and RunUntil, or call an object's step by hand. The debug switch and the static
 * pickup and jump events outlive a test, so the tests that touch them undo it in a finally block.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Player;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Progression;
using Snowchase.Store;
using Snowchase.World;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.World
{
    /// <summary>The world's contents in the main scene: runs that pick coins up, frenzy tuning, the chest, hurdles.</summary>
    public class WorldRunTests : PlayerTestBase
    {
        SkiGameManager StartPlaying(int seed = 1)
        {
            // Seeding comes before the scene starts, so that the layout drawn while it starts
            // already depends on the seed.
            Engine.Random.InitState(seed);
            var gm = StartMainScene();
            gm.StartSkiing();
            RunUntil(() => gm.m_State == S.Playing, 300);
            return gm;
        }

        /// <summary>Where the game layer's rules have placed their objects so far, by rule.</summary>
        static List<string> Placements()
        {
            var list = new List<string>();
            // Reads just the objects active at this moment, so one that has gone back to its pool
            // is not listed. Tests that want a whole run's rules must take snapshots along the
            // way.
            foreach (SpawnManager.SpawnInfo info in SpawnManager.ForegroundInstance!.SpawnInfos)
                foreach (PoolTable? t in info.poolTables)
                    if (t != null)
                        foreach (GameObject go in t.ActiveObjects)
                            list.Add(info.spawnParams.RuleName + "@" + (int)go.Transform.Position.X);
            // Sorting makes two snapshots comparable whatever order the rules and tables were
            // walked in, and ordinal order keeps the result independent of the machine's culture.
            list.Sort(StringComparer.Ordinal);
            return list;
        }

        [Fact]
        public void ARunPicksUpRealCoinsAndTwoSeedsLayDifferentSlopes()
        {
            var gm = StartPlaying(2);
            Seconds(25f);
            Assert.True(gm.CoinGetPlaying > 10, "coins picked up: " + gm.CoinGetPlaying);
            // The snapshot holds strings and no game objects, so it stays usable after the first
            // scene is torn down.
            List<string> first = Placements();
            Assert.Contains(first, p => p.StartsWith("SpawnParams_Collectables", StringComparison.Ordinal) || p.StartsWith("SpawnParams_Coins", StringComparison.Ordinal));

            // A second main scene as a fresh start of the program: the first one's singletons forgotten.
            EngineLoop.ResetAll();
            GameStatics.Reset();
            // The new store goes to both the service and the test's own field; otherwise the
            // second run would read one store and the test another.
            SceneServices.Current.Store = Store = new Game.Tests.Core.MemoryStore();
            var gm2 = StartPlaying(1);
            Seconds(25f);
            Assert.True(gm2.CoinGetPlaying > 10, "second seed picked up: " + gm2.CoinGetPlaying + " state " + gm2.m_State);
            // The runs used seeds 2 and 1 for the same 25 seconds, so a difference in rule names
            // or whole-number x positions comes from the layout.
            Assert.NotEqual(first, Placements());
        }

        [Theory]
        [InlineData(1)]
        [InlineData(3)]
        [InlineData(6)]
        public void EverySlopeLaysCoinsAndObstaclesAlongTheRun(int slopeIndex)
        {
            Engine.Random.InitState(5);
            var gm = StartMainScene();
            ItemSet slopes = ItemManager.Instance!.GetItemSet("slope")!;
            // The slope is chosen before skiing begins, and the second that follows gives the
            // world time to switch. The name check below keeps the run from being judged on the
            // wrong slope.
            slopes.CurrentIndex = slopeIndex;
            Seconds(1f);
            Assert.Equal(slopes.items[slopeIndex].GameObject.Name, SceneServices.Current.World.CurrentSlopeName);
            gm.StartSkiing();
            RunUntil(() => gm.m_State == S.Playing, 300);
            var rules = new HashSet<string>();
            // Samples once a second for up to 40 seconds and stops early if the run ends, for
            // instance in a crash.
            for (int i = 0; i < 40 && gm.m_State == S.Playing; i++)
            {
                Seconds(1f);
                // Keeps the part before the '@', so "SpawnParams_Coins@1234" adds
                // "SpawnParams_Coins", and the set drops repeats from later seconds.
                foreach (string p in Placements())
                    rules.Add(p.Substring(0, p.IndexOf('@')));
            }
            Assert.True(gm.CoinGetPlaying > 0, slopes.items[slopeIndex].GameObject.Name + " paid no coin");
            Assert.Contains("SpawnParams_Coins", rules);
            Assert.Contains("SpawnParams_Creatures_01", rules);
            Assert.True(rules.Count >= 6, string.Join(", ", rules));
        }

        [Fact]
        public void FrenzyRunsLayGroundCoinsInClustersOfSeventeenAndNormalRunsPutTheRulesBack()
        {
            var gm = StartMainScene();
            SpawnManager m = SpawnManager.ForegroundInstance!;
            gm.FrenzyMode = true;
            // Single also fails the test if a rule is missing or listed twice. The references are
            // kept, because the end of the test reads the same objects again.
            SpawnParams seedRule = m.SpawnInfos.Select(i => i.spawnParams).Single(p => p.RuleName == SpawnManager.GroundSeedRule);
            SpawnParams rocks = m.SpawnInfos.Select(i => i.spawnParams).Single(p => p.RuleName == SpawnManager.Rocks2Rule);
            Assert.Equal(gm.CoinDistance, seedRule.requiredDistance);
            // Equal minimum and maximum separation leave no room for chance, so the gap within a
            // cluster is exactly 28.
            Assert.Equal((28f, 28f, 17), (seedRule.minSeparation, seedRule.maxSeparation, seedRule.maxActiveSpawns));
            Assert.Equal((7f, 13f), (rocks.minSlope, rocks.maxSlope));
            Assert.Equal((0, 1), (m.JianGe, m.NextMi));

            Terrain game = Terrain.GetTerrainForLayer(TerrainLayer.Game)!;
            int x = 1000;
            var gaps = new List<int>();
            for (int n = 0; n < 18; n++)
            {
                // The spawn position is moved by hand, each time by the gap the rule has just
                // reported, so no run is needed to lay the coins.
                m.m_currentPosX = x;
                m.m_minSpawnPosX = x - 5;
                // The limit has to be ignored because 18 coins are laid and the rule allows 17
                // active ones; the distance is ignored because the run has not covered any.
                Assert.NotNull(m.TrySpawn(seedRule, game, 0f, Vector3.UnitY, 0f, int.MaxValue, SpawnFlags.IgnoreDistance | SpawnFlags.IgnoreSpawnLimit));
                int gap = m.RegisterSpawnParams(seedRule).separation;
                gaps.Add(gap);
                x += gap;
            }
            // Seventeen coins have 16 gaps of 28 between them. The gap after the 17th is the long
            // CoinDistance, and the 18th coin opens the next cluster with 28 again.
            Assert.Equal(Enumerable.Repeat(28, 16).Append(gm.CoinDistance).Append(28), gaps);
            Assert.Equal((1, 3), (m.JianGe, m.NextMi));

            gm.FrenzyMode = false;
            // Leaving frenzy mode writes the normal numbers back into the same rule objects, so a
            // reference taken during frenzy sees them too.
            Assert.Equal((750, 100f, 500f, 2), (seedRule.requiredDistance, seedRule.minSeparation, seedRule.maxSeparation, seedRule.maxActiveSpawns));
            Assert.Equal((-30f, 30f), (seedRule.minSlope, seedRule.maxSlope));
            Assert.Equal((15f, 25f), (rocks.minSlope, rocks.maxSlope));
        }

        [Fact]
        public void AFrenzyPictureFallsBackToTheLastOneAndNoPicturesAtAllGiveAPlainRow()
        {
            var gm = StartMainScene();
            gm.FrenzyMode = true;
            Texture2D a = CoinWords.Picture(CoinWords.Heart), b = CoinWords.Picture(CoinWords.Star);
            Slope.Instance!.coinWords = new Texture2D?[] { a, b };
            var seed = new SpawnSeedWord { count = 6 };
            seed.ChooseNewStyle(0f);
            // Two pictures have indexes 0 and 1, so falling back to the last one shows as style 1
            // with picture b.
            Assert.Equal(1, seed.Style);
            Assert.Same(b, seed.Word);

            // An empty array has no last picture to fall back to, so the style must come out as 0
            // instead of an index.
            Slope.Instance.coinWords = Array.Empty<Texture2D?>();
            var bare = new SpawnSeedWord { count = 6 };
            bare.ChooseNewStyle(0f);
            Assert.Equal(0, bare.Style);
        }

        [Fact]
        public void DoubledCoinsPayTwiceAndTheListenersSeeThePickupBeforeItGoes()
        {
            var gm = StartPlaying();
            EmptySlopes();
            gm.CoinGetPlayingMultiplier = true;
            GameObject template = GameObject.CreateTemplate("FiveCoins");
            Collectable five = template.AddComponent<Collectable>();
            five.count = 5;
            // The run is already under way and may have paid coins, so the payout is measured as a
            // difference.
            int before = gm.CoinGetPlaying;
            bool sawIt = false;
            // Notes the coin's state at the moment of the event: it must still be active and carry
            // its category, although it is inactive once the frames are over.
            Collectable.OnPlayerCollectDelegate listen = (p, c) => sawIt = c.GameObject.ActiveSelf && c.category == "ground";
            Collectable.OnPlayerCollect += listen;
            try
            {
                GameObject coin = Pool.Spawn(template, Current.Transform.Position, Quaternion.Identity)!;
                Frames(2);
                // A count of 5 with a multiplier of 2 pays 10.
                Assert.Equal(10, gm.CoinGetPlaying - before);
                Assert.Equal(2, coin.GetComponent<Collectable>()!.Multiplier);
                Assert.False(coin.ActiveSelf);
                Assert.True(sawIt);
            }
            finally
            {
                Collectable.OnPlayerCollect -= listen;
            }
        }

        [Fact]
        public void TheFirstCatchIsMarkedBeforeItIsSaved()
        {
            var gm = StartPlaying();
            EmptySlopes();
            // Starts at -1, which the key should not hold, so a catch that never saves fails the
            // check as surely as one that saves too early.
            int markedAtSave = -1;
            // Reads the key from inside the save, which is the only point where the order of
            // marking and saving can be seen.
            Store.OnSave = () => markedAtSave = Store.GetInt(FlyingChestTrigger.FirstCatchKey);
            int coins = Store.CoinCount;
            var chest = new GameObject("Chest").AddComponent<FlyingChestTrigger>();
            chest.Catch(Current);
            Assert.Equal(1, markedAtSave);
            Assert.Equal(1, Store.GetInt(FlyingChestTrigger.FirstCatchKey));
            Assert.Equal(chest.LastPrize, Store.CoinCount - coins);
            Assert.Equal(1, gm.flyCoinBoxCount);
            Store.OnSave = null;
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void TheChestsElementKeyWorksOnlyInDebugMode(bool debug)
        {
            var gm = StartPlaying();
            EmptySlopes();
            Application.DebugMode = debug;
            try
            {
                int before = gm.ChristmasEle;
                var chest = new GameObject("Chest");
                // Placed 50 units above the rider, out of reach, so that the key and not a catch
                // is what changes the count.
                chest.Transform.Position = Current.Transform.Position + new Vector3(0f, 50f, 0f);
                chest.AddComponent<FlyingChestTrigger>();
                Frames(1);
                // One frame has already run with the chest in the scene, and another runs before
                // the release, so the press is there to be seen by a full frame.
                Loop.OnInput(InputEvent.KeyPress(KeyCode.E));
                Frames(1);
                Loop.OnInput(InputEvent.KeyRelease(KeyCode.E));
                Frames(1);
                // Each chest in play answers the key (the run keeps its own chest too).
                Assert.Equal(debug, gm.ChristmasEle > before);
            }
            finally
            {
                Application.DebugMode = false;
            }
        }

        [Fact]
        public void AHurdleCountsAJumpTakenInTheAirAndForgetsItWhenLandedOrReused()
        {
            StartPlayerScene();
            var rider = Spawn<PlayerSkier>(Set.skier, new Vector3(0f, 1f, 0f));
            CircleCollider body = rider.Collider!;
            var go = new GameObject("Hurdle");
            // Built switched off so that position and lines are in place before the hurdle is
            // enabled. With the object at x = 10, the local lines at -2 and 2 stand at 8 and 12.
            go.SetActive(false);
            go.Transform.Position = new Vector3(10f, 0f, 0f);
            Hurdle h = go.AddComponent<Hurdle>();
            h.line1Start = new Vector3(-2f, -5f, 0f); h.line1End = new Vector3(-2f, 5f, 0f);
            h.line2Start = new Vector3(2f, -5f, 0f); h.line2End = new Vector3(2f, 5f, 0f);
            go.SetActive(true);
            int jumps = 0;
            Hurdle.OnJumpDelegate count = (p, hurdle, cave) => jumps++;
            Hurdle.OnJump += count;
            void MoveTo(float x, bool onGround)
            {
                // Ground contact is faked through its time stamp: the present moment means on the
                // snow, and the lowest float means the last contact is endlessly long ago.
                body.m_lastGroundContactTime = onGround ? WorldClock.Now : -float.MaxValue;
                rider.Transform.Position = new Vector3(x, 1f, 0f);
                // The hurdle compares positions from one step to the next, so 6 to 9 crosses the
                // line at 8 and 9 to 13 the line at 12.
                h.Step();
            }
            try
            {
                // Skiing over the take-off line on the snow starts nothing.
                MoveTo(6f, true); MoveTo(9f, true); MoveTo(13f, false);
                Assert.Equal(0, jumps);
                // Taking off before the line and landing after the far one is a jump.
                MoveTo(6f, false); MoveTo(9f, false); Assert.True(h.InProgress); MoveTo(13f, false);
                Assert.Equal(1, jumps);
                // A landing between the lines cancels it.
                MoveTo(6f, false); MoveTo(9f, false);
                Snowchase.Players.Player.RaiseLand(rider);
                MoveTo(13f, false);
                // Each round begins by moving back from 13 to 6 over both lines; the unchanged
                // total shows that this does not count as a jump either.
                Assert.Equal(1, jumps);
                // A copy switched off mid-jump and placed again remembers nothing of it.
                MoveTo(6f, false); MoveTo(9f, false);
                Assert.True(h.InProgress);
                go.SetActive(false);
                go.SetActive(true);
                Assert.False(h.InProgress);
                MoveTo(13f, false);
                Assert.Equal(1, jumps);
            }
            finally
            {
                Hurdle.OnJump -= count;
            }
        }
    }
}
