using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Snowchase.Core;
using Snowchase.World;

namespace Game.Tests.World
{
    /// <summary>The rolling placement of a spawn manager over flat ground: cursor, spacing, queue, flags, groups.</summary>
    public class SpawnManagerTests : CoreTestBase
    {
        private Terrain m_ground = null!;
        private GameObject m_thing = null!;

        /// <summary>An empty scene with a pool and 500 units of flat ground from x = 0.</summary>
        private void StartFlatWorld()
        {
            StartEmptyScene();
            new GameObject("Pool").AddComponent<Pool>();
            m_ground = new Terrain { terrainLayer = TerrainLayer.Game, matchTerrainLayer = TerrainLayer.Game, lookAheadSegmentCount = 600 };
            m_ground.initialCurveParams = WorldKit.Kind("flat", 20, 0f);
            m_ground.curveParamsList = new[] { m_ground.initialCurveParams };
            m_ground.Register();
            m_ground.GenerateInitialChunksAt(0f, 0f);
            m_thing = GameObject.CreateTemplate("Thing");
        }

        private SpawnManager Manager(params SpawnParams[] rules)
        {
            var go = new GameObject("SpawnManager_Test");
            go.SetActive(false);
            SpawnManager m = go.AddComponent<SpawnManager>();
            m.isPrimary = true;
            m.spawnParamsList = rules;
            go.SetActive(true);
            return m;
        }

        private static SpawnParams Rule(string name, GameObject template, int left = 1, int right = 1, float sep = 10f, int maxActive = 100)
            => WorldPrefabs.Rule(name, template, maxActive: maxActive, left: left, right: right, minSep: sep, maxSep: sep, minSlope: -90f, maxSlope: 90f,
                matchSlope: false);

        private static List<int> Placed(SpawnManager m, SpawnParams rule)
        {
            var xs = new List<int>();
            foreach (SpawnManager.SpawnInfo info in m.SpawnInfos)
                if (info.spawnParams == rule)
                    foreach (PoolTable? t in info.poolTables)
                        foreach (GameObject go in t!.ActiveObjects)
                            if (go.ActiveSelf)
                                xs.Add((int)MathF.Round(go.Transform.Position.X));
            xs.Sort();
            return xs;
        }

        [Fact]
        public void TheCursorStartsJustLeftOfTheViewAndRulesKeepTheirClearanceAndSeparation()
        {
            StartFlatWorld();
            SpawnParams a = Rule("A", m_thing);
            SpawnManager m = Manager(a);
            Assert.Same(m, SpawnManager.ForegroundInstance);
            m.UpdateSpawning(m_ground, 100, 150);
            // The cursor starts at 95 as if everything had just been placed there: 95 itself lacks its left
            // clearance, 96 takes it, and then every 10 units up to 100 beyond the view.
            List<int> xs = Placed(m, a);
            Assert.Equal(Enumerable.Range(0, 16).Select(i => 96 + 10 * i), xs);
            Assert.True(m.CursorX >= 250);
            // The view moving on continues the walk; nothing is placed twice.
            m.UpdateSpawning(m_ground, 150, 200);
            Assert.Equal(96 + 10 * 20, Placed(m, a).Last());
            // Culling: what is 50 left of the view goes back to the pool.
            m.UpdateCulling(300, 350);
            Frames(1);
            Assert.All(Placed(m, a), x => Assert.True(x >= 250, x.ToString()));
        }

        [Fact]
        public void RulesSharingATemplateEachCullByTheirOwnLimits()
        {
            StartFlatWorld();
            GameObject other = GameObject.CreateTemplate("Other");
            SpawnParams wide = Rule("Wide", m_thing), near = Rule("Near", m_thing), otherRule = Rule("Other", other);
            near.cullBehindDistance = 10;
            near.dynamic = true;
            near.cullForwardDistance = 150;
            SpawnManager m = Manager(wide, near, otherRule);
            foreach (int x in new[] { 95, 130, 400 }) Pool.Spawn(m_thing, new Vector3(x, 0f, 0f), Quaternion.Identity);
            foreach (int x in new[] { 40, 90 }) Pool.Spawn(other, new Vector3(x, 0f, 0f), Quaternion.Identity);

            // a view at 100..110: the wide rule keeps from 50 on, the near one from 90 to 260
            m.UpdateCulling(100, 110);
            Frames(1);
            Assert.Equal(new[] { 95, 130 }, Placed(m, wide));
            Assert.Equal(new[] { 90 }, Placed(m, otherRule));
            // at 130..140 only the near rule's own limit reaches the one at 95
            m.UpdateCulling(130, 140);
            Frames(1);
            Assert.Equal(new[] { 130 }, Placed(m, near));
            Assert.Equal(new[] { 90 }, Placed(m, otherRule));
        }

        [Fact]
        public void TheCursorJumpsToAQueuedEntryAndRulesStayOutOfItsClearance()
        {
            StartFlatWorld();
            SpawnParams a = Rule("A", m_thing);
            SpawnParams q = Rule("Q", GameObject.CreateTemplate("Sign"), left: 5, right: 1, sep: 0f);
            SpawnManager m = Manager(a);
            m.QueueSpawn(q, SpawnFlags.None, 300);
            m.UpdateSpawning(m_ground, 200, 300);
            Assert.Equal(new[] { 300 }, Placed(m, q));
            List<int> xs = Placed(m, a);
            Assert.Contains(286, xs);
            Assert.DoesNotContain(xs, x => x > 286 && x <= 300);
            // After the queued entry the rule goes on from its own right clearance.
            Assert.Contains(302, xs);
            Assert.Empty(m.QueuedSpawns);
        }

        [Fact]
        public void ScriptedPlacementsKeepTheLimitDistanceAndSeparationUnlessTheFlagsLiftThem()
        {
            StartFlatWorld();
            GameObject rock = GameObject.CreateTemplate("Rock");
            rock.AddComponent<StaticSpawn>();
            SpawnParams p = Rule("Rocks", rock, left: 2, right: 3, sep: 20f, maxActive: 1);
            p.requiredDistance = 100;
            SpawnManager m = Manager();
            m.UpdateSpawning(m_ground, 0, 10);   // starts the cursor at -5
            m.RegisterSpawnParams(p).lastSpawnPosX = 100;

            Assert.Null(m.ManualSpawn(p, new Vector3(50f, 0f, 0f), Quaternion.Identity, SpawnFlags.IgnoreSeparation));   // too early
            Assert.Null(m.ManualSpawn(p, new Vector3(110f, 0f, 0f), Quaternion.Identity, SpawnFlags.None));   // too close to the last rolling one
            Assert.NotNull(m.ManualSpawn(p, new Vector3(110f, 0f, 0f), Quaternion.Identity, SpawnFlags.IgnoreSeparation));
            Assert.Null(m.ManualSpawn(p, new Vector3(200f, 0f, 0f), Quaternion.Identity, SpawnFlags.None));   // the limit
            Assert.NotNull(m.ManualSpawn(p, new Vector3(200f, 0f, 0f), Quaternion.Identity, SpawnFlags.IgnoreSpawnLimit));
            // A static obstacle keeps the rolling placement off its clearances.
            Assert.Equal(2, m.Avoidances.Count);
            Assert.Equal(108f, m.Avoidances[0].startPos.X);
            Assert.Equal(113f, m.Avoidances[0].endPos.X);
            // A span ending at or behind what is already taken is dropped.
            m.AddSpawnAvoidance(new Vector3(-20f, 0f, 0f), new Vector3(-6f, 0f, 0f));
            Assert.Equal(2, m.Avoidances.Count);
        }

        [Fact]
        public void GroupedPlacementsTouchAndAGapTooWideEndsTheGroup()
        {
            StartFlatWorld();
            SpawnParams g = Rule("Group", m_thing, left: 1, right: 1, sep: 50f);
            g.groupable = true;
            g.groupChance = 1f;
            SpawnManager m = Manager(g);
            m.UpdateSpawning(m_ground, 100, 101);
            List<int> xs = Placed(m, g);
            Assert.True(xs.Count > 10);
            for (int i = 1; i < xs.Count; i++)
                Assert.Equal(2, xs[i] - xs[i - 1]);

            // A member refused one step on (the gap is then larger than the clearances) breaks the group.
            SpawnManager.SpawnInfo info = m.RegisterSpawnParams(g);
            info.grouping = true;
            info.lastSpawnPosX = m.CursorX - 10;
            Assert.Null(m.TrySpawn(g, m_ground, 0f, Vector3.UnitY, 0f, int.MaxValue, SpawnFlags.None));
            Assert.False(info.grouping);
        }

        [Fact]
        public void AnAvoidanceSpanKeepsEveryRuleOffItsGround()
        {
            StartFlatWorld();
            SpawnParams a = Rule("A", m_thing, sep: 3f);
            SpawnManager m = Manager(a);
            m.UpdateSpawning(m_ground, 0, 1);
            m.AddSpawnAvoidance(new Vector3(150f, 0f, 0f), new Vector3(190.5f, 0f, 0f));
            m.UpdateSpawning(m_ground, 100, 150);
            List<int> xs = Placed(m, a);
            Assert.DoesNotContain(xs, x => x >= 150 && x < 191);
            Assert.Contains(xs, x => x > 191);
            Assert.Empty(m.Avoidances);
        }
    }
}
