/*
 * Checks how challenges are picked, counted, stored and turned into level points, in two settings.
 * The fixture tests build templates, hand them to a manager in an empty scene, call
 * PopulateActiveAchievements and then work on the active copies it made. The main-scene tests
 * start the game and reach the same manager through taps, jumps and the run's end. Template and
 * copy are separate objects that meet in the Store, where progress is kept under the challenge's
 * object name, so a test can act on the copy and check the template. The active list is empty of
 * new templates until it is populated, so that call comes before any lookup.
 */
using System.Linq;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Game.Tests.Core;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Progression;

/// <summary>Challenges: their counting and storage, the manager's choice, completion and level points, in fixtures and in the game.</summary>
public class ChallengeTests : ChallengeSceneTestBase
{
    /// <summary>
    /// The name does double duty: it is how ActiveCopy finds the challenge and the Store key its
    /// progress is saved under, so each template in a test needs its own. The level defaults to 0,
    /// which leaves the challenge open from the start.
    /// </summary>
    static T Template<T>(string name, int level = 0) where T : Achievement, new()
    {
        var a = GameObject.CreateTemplate(name).AddComponent<T>();
        a.requiredLevel = level;
        return a;
    }

    /// <summary>
    /// Starts a fresh empty scene before adding the manager, so call it once per test and create
    /// scene objects such as the rider afterwards. The order of the arguments matters, because the
    /// manager fills its list from them in that order. Nothing is active until the test populates.
    /// </summary>
    AchievementManager Manager(params Achievement[] global)
    {
        StartEmptyScene();
        Store.Synchronise();
        var m = new GameObject("AchievementManager").AddComponent<AchievementManager>();
        m.achievements.AddRange(global);
        return m;
    }

    /// <summary>
    /// Searches the active list by object name and casts the first match. A missing challenge fails
    /// the test with its name instead of returning null, and a wrong type argument fails on the
    /// cast.
    /// </summary>
    static T ActiveCopy<T>(AchievementManager m, string name) where T : Achievement
    {
        foreach (var a in m.Active) if (a.ObjectName == name) return (T)a;
        throw new Xunit.Sdk.XunitException("not active: " + name);
    }

    /// <summary>
    /// Two counters go through the same reload. Single (goal 4) counts 2, restarts at 0, counts 1
    /// without lowering the stored 2, then adds 5 to reach 6, which is stored as 4. Total (goal 10)
    /// is persistent, so its 6 survives the reload.
    /// </summary>
    [Fact]
    public void ACountCompletesOnceStoresItsBestAndAPersistentOneAddsUpOverRuns()
    {
        var single = Template<Achievement_Count>("Single");
        single.requiredCount = 4;
        var total = Template<Achievement_Count>("Total");
        total.requiredCount = 10;
        total.persistent = true;
        var m = Manager(single, total);
        AchievementManager.PopulateActiveAchievements();
        var s = ActiveCopy<Achievement_Count>(m, "Single");
        var t = ActiveCopy<Achievement_Count>(m, "Total");
        Assert.True(s.IsNew);
        s.IncrementCount(2);
        Assert.False(s.IsNew);
        Assert.Equal(2, Store.GetInt("Single"));
        t.IncrementCount(6);
        AchievementManager.ReloadActiveAchievements();      // the next run
        Assert.Equal(0, s.Count);
        Assert.Equal(6, t.Count);
        s.IncrementCount(1);
        Assert.Equal(2, Store.GetInt("Single"));           // the best single run stays
        s.IncrementCount(5);                               // overshoots: the goal is stored
        Assert.Equal(4, Store.GetInt("Single"));
        Assert.True(single.IsComplete);                    // the template reads the same progress
        Assert.False(s.GameObject.ActiveSelf);
        // Counting on after completion must leave the stored value at the goal.
        s.IncrementCount(1);
        Assert.Equal(4, Store.GetInt("Single"));
        Assert.Same(s, m.Announced.Count == 0 ? s : m.Announced[0]);
        // Total stands at 6 of 10, so Single is the one completion counted.
        Assert.Equal(1, AchievementManager.CompletedActiveAchievementCount);
    }

    [Fact]
    public void NothingCountsWhileTheSwitchIsOffAndTheViewedStatesOnlyMoveForward()
    {
        var a = Template<Achievement_Count>("Switched");
        a.requiredCount = 3;
        var m = Manager(a);
        AchievementManager.PopulateActiveAchievements();
        var copy = ActiveCopy<Achievement_Count>(m, "Switched");
        m.AchievementSwitch = false;
        copy.IncrementCount(1);
        // HasKey is stricter than reading a 0: it shows that nothing was written at all while the
        // switch was off.
        Assert.False(Store.HasKey("Switched"));
        Assert.True(copy.IsNew);
        // The viewed state has its own key, the name plus "_viewed". Clearing IsNew stores 1 and
        // setting IsDone stores 2; the assignments that would step back leave the number as it is.
        copy.IsNew = false;
        copy.IsDone = false;                               // seen, not done: unchanged
        Assert.Equal(1, Store.GetInt("Switched_viewed"));
        copy.IsDone = true;
        copy.IsNew = false;                                // done stays done
        Assert.Equal(2, Store.GetInt("Switched_viewed"));
    }

    /// <summary>
    /// Three places are filled here. The hat offers HatA and HatB but gives only the first, then
    /// the global list is walked in order: Done is skipped as complete, Early is taken, Later is
    /// passed over for its level, and Other takes the last place.
    /// </summary>
    [Fact]
    public void TheManagerTakesOneChallengePerWornItemThenFillsFromTheGlobalListByLevel()
    {
        var hat = GameObject.CreateTemplate("Hat").AddComponent<Item>();
        var hatA = Template<Achievement_Count>("HatA");
        var hatB = Template<Achievement_Count>("HatB");
        hat.achievements.AddRange(new Achievement[] { hatA, hatB });
        var early = Template<Achievement_Count>("Early");
        var later = Template<Achievement_Count>("Later", level: 5);
        var done = Template<Achievement_Count>("Done");
        // Completed before the manager populates, and placed first in the global list, so it would
        // be chosen if completion were not checked.
        done.Complete();
        var other = Template<Achievement_Count>("Other");
        var m = Manager(done, early, later, other);
        var items = new GameObject("ItemManager");
        // The object stays inactive while its item set is filled, so the item manager is first
        // activated with the hat already in place.
        items.SetActive(false);
        var im = items.AddComponent<ItemManager>();
        im.itemSets.Add(new ItemSet { name = "costume", items = new Item[] { hat } });
        items.SetActive(true);
        im.Load();
        AchievementManager.PopulateActiveAchievements();
        var names = new List<string>();
        foreach (var a in m.Active) names.Add(a.ObjectName);
        // One from the worn hat, then the eligible global ones; the level-5 one waits, the done one never comes.
        Assert.Equal(new[] { "HatA", "Early", "Other" }, names);
        Assert.All(m.Active, a => Assert.True(a.Enabled));

        // Completed ones stay through a clear until the run's end turns them into level points; with everything
        // else complete a refill takes the level-5 one, disabled.
        early.Complete();
        other.Complete();
        hatA.Complete();
        // HatB was never active, but it has to be complete too, or the refill would have an
        // eligible challenge to take before falling back on Later.
        hatB.Complete();
        AchievementManager.ClearActiveAchievements();
        Assert.Equal(3, m.Active.Count);
        // Loops over a copy because removing a challenge changes the active list. The three active
        // ones give three points; HatB and Done are complete as well but were not on the list, so
        // they add nothing.
        foreach (var a in new List<Achievement>(m.Active)) m.RemoveCompletedAchievement(a);
        Assert.Equal(3, AchievementManager.CompletedAchievementCount);
        Assert.True(early.IsDone);
        AchievementManager.PopulateActiveAchievements();
        Assert.Equal("Later", Assert.Single(m.Active).ObjectName);
        Assert.False(m.Active[0].Enabled);
    }

    // A challenge taken to fill the list before its level waits switched off; once the level is reached it counts, or
    // it stayed on the list run after run, never moving ("Collect 20 coins in a run" open through seven runs).
    [Fact]
    public void AChallengeTakenBeforeItsLevelCountsOnceTheLevelIsReached()
    {
        var later = Template<Achievement_Jump>("Later", level: 2);
        later.requiredCount = 1;
        var m = Manager(later);
        AchievementManager.PopulateActiveAchievements();
        var active = Assert.Single(m.Active);
        Assert.False(active.Enabled);
        var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        // Levels that need 0 points let Load move past them with nothing earned, which brings the
        // level to at least 2 without playing.
        for (int i = 0; i < 3; i++) levels.levelDescriptors.Add(new LevelManager.LevelDescriptor { pointsToComplete = 0 });
        levels.Load();
        Assert.True(LevelManager.Level >= 2);
        // The reload re-evaluates the challenge already on the list: the reference taken before
        // the level change is the one that becomes enabled.
        AchievementManager.ReloadActiveAchievements();
        Assert.True(active.Enabled);
        Assert.False(active.IsComplete);
    }

    /// <summary>
    /// Both challenges measure the same 30 units and then get the same break. Stretch, left in its
    /// default mode, falls to 0, while WithinRun keeps its 30.
    /// </summary>
    [Fact]
    public void DistanceModesDecideWhatABreakClears()
    {
        var stretch = Template<Achievement_Distance>("Stretch");
        stretch.requiredDistance = 100f;
        var withinRun = Template<Achievement_Distance>("WithinRun");
        withinRun.requiredDistance = 100f;
        withinRun.persistentMode = Achievement_Distance.PersistentMode.WithinLevel;
        var m = Manager(stretch, withinRun);
        AchievementManager.PopulateActiveAchievements();
        var a = ActiveCopy<Achievement_Distance>(m, "Stretch");
        var b = ActiveCopy<Achievement_Distance>(m, "WithinRun");
        // No player: every physics step is a break.
        var rider = new GameObject("Rider");
        var probe = rider.AddComponent<ProbePlayer>();
        // IncrementDistance takes no player argument, so the probe is set as the shared player
        // before measuring.
        Snowchase.Players.Player.Instance = probe;
        foreach (var d in new[] { a, b })
        {
            // The first call only fixes the starting point; the second adds the distance from
            // there, here from x = 0 to x = 30. The rider is put back after each pass so the next
            // challenge also starts from 0.
            d.IncrementDistance();
            rider.Transform.Position = new Vector3(30f, 0f, 0f);
            d.IncrementDistance();
            rider.Transform.Position = Vector3.Zero;
        }
        Assert.Equal(30f, a.Distance, 3);
        a.ClearDistance();
        b.ClearDistance();
        Assert.Equal(0f, a.Distance);
        Assert.Equal(30f, b.Distance, 3);
        Assert.Equal(30f, Store.GetFloat("Stretch"), 3);  // the best stretch is kept
    }

    /// <summary>A bare player form for the measuring kinds.</summary>
    sealed class ProbePlayer : Snowchase.Players.Player { }

    /// <summary>
    /// Follows one challenge through the whole game: jumps complete it during the run, the
    /// challenges screen turns it into a level point, and leaving that screen frees its place for
    /// another.
    /// </summary>
    [Fact]
    public void AFirstRunsJumpsCompleteTheJumpChallengeAndTheRunEndTurnsItIntoALevelPoint()
    {
        var gm = StartMainScene();
        // Jumps only: the coins of the slope would complete the coin challenge along the way.
        EmptySlopes();
        var m = AchievementManager.Instance!;
        Assert.Equal(3, m.Active.Count);
        Assert.Contains(m.Active, a => a.ObjectName == "Achievement_Jump5");
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        // Jump whenever the skis are on the snow, as a new player would: a press and a quick release.
        for (int i = 0; i < 50 && Store.GetInt("Achievement_Jump5") < 5; i++)
        {
            Loop.OnInput(InputEvent.Down(0, new Vector2(640f, 360f)));
            Frames(2);
            Loop.OnInput(InputEvent.Up(0, new Vector2(640f, 360f)));
            Frames(60);
        }
        Assert.Equal(5, Store.GetInt("Achievement_Jump5"));
        Assert.Equal(1, AchievementManager.CompletedActiveAchievementCount);
        Assert.Contains(m.Announced, a => a.ObjectName == "Achievement_Jump5");
        Assert.Equal(0, AchievementManager.CompletedAchievementCount);   // not a level point until the run ends

        gm.Finish();
        // The challenges screen turns the completion into a level point: its star flies into the first of three.
        var screen = GUIAchievements.Instance!;
        RunUntil(() => screen.CurrentState == GUIAchievements.State.Idle, 600);
        Assert.Equal(S.LevelUp, gm.m_State);
        Assert.Equal(3, screen.Stars.Count);
        Assert.Equal(new[] { true, false, false }, screen.Stars.Select(s => s.Active));
        Assert.Equal(1, LevelManager.Instance!.CurrentLevelPoints);
        Assert.Equal(3, GUIAchievementList.Instance!.Entries.Count);
        Seconds(0.6f);
        Tap(gm.continueButton!);
        PassTheEquipmentOffer(gm);
        // Compares by order, so it relies on the states that follow the level-up screen being
        // declared after LevelUp in the enum.
        RunUntil(() => gm.m_State > S.LevelUp, 200);
        Assert.False(AchievementManager.ShowGUI);
        Assert.Equal(1, AchievementManager.CompletedAchievementCount);
        Assert.Equal(2, Store.GetInt("Achievement_Jump5_viewed"));
        Assert.DoesNotContain(m.Active, a => a.ObjectName == "Achievement_Jump5");
        Assert.Equal(3, m.Active.Count);                  // a new one takes its place
    }

    /// <summary>
    /// The chain asks for 3 mounts but names 2 categories. It is reported as invalid yet still
    /// becomes active, so mounting must cope with it: the count goes 1, 2, and the third mount
    /// resets it to 0 instead of completing it.
    /// </summary>
    [Fact]
    public void ATransferChainLongerThanItsCategoriesNeverMatchesPastThem()
    {
        var chain = Template<Achievement_Transfer>("Chain");
        chain.mountCategories = new[] { "", "" };
        chain.requiredCount = 3;
        var m = Manager(chain);
        AchievementManager.PopulateActiveAchievements();
        var copy = ActiveCopy<Achievement_Transfer>(m, "Chain");
        Assert.False(copy.IsValid);
        Assert.True(Logged("asks for 3 mounts but names 2", LogLevel.Error));
        var rider = new GameObject("Rider").AddComponent<ProbePlayer>();
        copy.OnMount(rider, rider);
        copy.OnMount(rider, rider);
        Assert.Equal(2, copy.Count);
        copy.OnMount(rider, rider);                        // a third mount has no category to match
        Assert.Equal(0, copy.Count);
        Assert.False(chain.IsComplete);
    }

    [Fact]
    public void TheFlameChallengeCountsWhenTheRiderIgnitesHighEnough()
    {
        var gm = StartMainScene();
        var m = AchievementManager.Instance!;
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        var red = GameObject.CreateTemplate("FlameRedTest").AddComponent<Achievement_Ignite>();
        red.requiredIgnitionLevel = FlamePowerup.Level.Red;
        // The game's list is already full at this point. Inserting at the front makes this
        // challenge the first global candidate once places are free.
        m.achievements.Insert(0, red);
        AchievementManager.ClearActiveAchievements();
        // Clearing keeps completed challenges on the list, so any of those are removed separately
        // before the refill.
        foreach (var a in new List<Achievement>(m.Active)) m.RemoveCompletedAchievement(a);
        AchievementManager.PopulateActiveAchievements();
        var rider = Snowchase.Players.Player.Instance!;
        // Yellow is below the required Red, so this ignition must not count. The result is read
        // from the template, which shares its progress with the active copy.
        rider.Ignite(FlamePowerup.Level.Yellow);
        Assert.False(red.IsComplete);
        rider.Ignite(FlamePowerup.Level.Red);
        Assert.True(red.IsComplete);
        Assert.Contains(m.Announced, a => a.ObjectName == "FlameRedTest");
    }

    /// <summary>
    /// Only a listed category breaks the stretch. The same object is collected twice, first as a
    /// gem, which leaves the 20 units alone, then as a coin, which clears them. The stored best
    /// stays at 20.
    /// </summary>
    [Fact]
    public void PickingUpAnAvoidedCollectableBreaksTheStretch()
    {
        var avoid = Template<Achievement_AvoidCollect>("Avoid");
        avoid.requiredDistance = 100f;
        avoid.collectableCategories = new[] { "coin" };
        var m = Manager(avoid);
        AchievementManager.PopulateActiveAchievements();
        var copy = ActiveCopy<Achievement_AvoidCollect>(m, "Avoid");
        var rider = new GameObject("Rider");
        var probe = rider.AddComponent<ProbePlayer>();
        Snowchase.Players.Player.Instance = probe;
        copy.IncrementDistance();
        rider.Transform.Position = new Vector3(20f, 0f, 0f);
        copy.IncrementDistance();
        var gem = new GameObject("Gem").AddComponent<Collectable>();
        gem.category = "gem";
        copy.OnPlayerCollect(probe, gem);
        Assert.Equal(20f, copy.Distance, 3);
        gem.category = "coin";
        copy.OnPlayerCollect(probe, gem);
        Assert.Equal(0f, copy.Distance);
        Assert.Equal(20f, Store.GetFloat("Avoid"), 3);
    }
}
