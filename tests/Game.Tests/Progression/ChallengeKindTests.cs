/*
 * Tests achievements that count by listening to play (line rides, distance signs, boost pads,
 * mounts, chains of mounts and credits runs) and the manager's debug completion calls. A test sets
 * up a template, ActiveCopy puts it into the manager's list and returns the running copy, and then
 * events are raised by hand or a run is played. Progress is read from the copy's Count, while
 * completion is mostly read from the template, so the two objects must be kept apart.
 */
using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Progression;

/// <summary>The challenge kinds that count lines, signs, boost pads, credits runs and rides, each fed by the events it watches.</summary>
public class ChallengeKindTests : ChallengeSceneTestBase
{
    /// <summary>A bare form whose category a test chooses and which touches lines as a body would.</summary>
    sealed class ProbePlayer : Snowchase.Players.Player
    {
        /// <summary>
        /// Read by the Category override, so a test can pass this rider off as any form before it
        /// raises events with it.
        /// </summary>
        public string category = "skier";
        public override string Category => category;

        /// <summary>
        /// Builds the contact by hand and passes it straight to the inherited OnCollision, so no
        /// physics step is needed. The normal's sign is what tells a touch from above (UnitY) from
        /// one from below.
        /// </summary>
        public void Touch(LineCollider? line, Vector3 normal)
        {
            var contact = new GeometryUtils.ContactInfo { collider = line, normal = normal };
            OnCollision(ref contact);
        }
    }

    /// <summary>
    /// Empties the active list, puts the template at the front of the manager's list, refills, and
    /// finds the running copy by name. First throws when the template was not chosen, so a bad
    /// setup fails here and not later as a puzzling count.
    /// </summary>
    static T ActiveCopy<T>(Achievement template) where T : Achievement
    {
        AchievementManager.ClearActiveAchievements();
        var m = AchievementManager.Instance!;
        m.achievements.Insert(0, template);
        AchievementManager.PopulateActiveAchievements();
        return (T)m.Active.First(a => a.ObjectName == template.ObjectName);
    }

    /// <summary>
    /// Works in an empty scene with a manager of its own, so no run is needed. The setup action
    /// runs before the template enters the manager, so its fields are in place when the active list
    /// is filled.
    /// </summary>
    T Fixture<T>(string name, System.Action<T> setup) where T : Achievement, new()
    {
        StartEmptyScene();
        new GameObject("AchievementManager").AddComponent<AchievementManager>();
        var template = GameObject.CreateTemplate(name).AddComponent<T>();
        setup(template);
        return ActiveCopy<T>(template);
    }

    /// <summary>
    /// The category doubles as the object's name, so two rails made here differ only as instances.
    /// The rows that step from rail to rail2 rely on that.
    /// </summary>
    static LineCollider Line(string category)
    {
        var line = new GameObject(category).AddComponent<LineCollider>();
        line.category = category;
        return line;
    }

    /// <summary>
    /// Each word in steps is one event, played in order. In "rail rail air rail2 snow" the second
    /// rail touch carries on the same ride, the takeoff ends it for 1, and the ride on rail2 ends
    /// at the snow for 2. Without allowTakeoff, "rail air" stays at 0 because leaving the rail by
    /// air does not end a ride in the rider's favour.
    /// </summary>
    [Theory]
    [InlineData(false, true, "rail snow", 1)]
    [InlineData(false, true, "rail rail2 snow", 1)]     // stepping onto the next rail replaces the ride
    [InlineData(false, true, "rail air", 1)]
    [InlineData(false, false, "rail air", 0)]
    [InlineData(false, true, "rail rail air rail2 snow", 2)]
    [InlineData(false, true, "under snow", 0)]          // touched from below: not a ride
    [InlineData(false, true, "flags snow", 0)]          // another kind of line
    [InlineData(true, true, "rail air rail snow", 0)]    // landing clears what the takeoff counted
    [InlineData(true, true, "rail air", 1)]
    public void ALineRideCountsWhenItEnds(bool resetOnLand, bool allowTakeoff, string steps, int count)
    {
        var copy = Fixture<Achievement_LineContact>("Rails", a =>
        {
            a.lineColliderCategory = "rail";
            a.resetOnLand = resetOnLand;
            a.allowTakeoff = allowTakeoff;
            // The highest count a row expects is 2, so a target of 10 keeps the achievement from
            // completing midway and Count stays readable to the end.
            a.requiredCount = 10;
        });
        var rider = new GameObject("Rider").AddComponent<ProbePlayer>();
        var rail = Line("rail");
        var rail2 = Line("rail");
        var flags = Line("line");
        var snow = Line("terrain");
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "rail": rider.Touch(rail, Vector3.UnitY); break;
                case "rail2": rider.Touch(rail2, Vector3.UnitY); break;
                case "under": rider.Touch(rail, -Vector3.UnitY); break;
                case "flags": rider.Touch(flags, Vector3.UnitY); break;
                case "snow": rider.Touch(snow, Vector3.UnitY); break;
                case "air": Snowchase.Players.Player.RaiseTakeoff(rider); break;
            }
        }
        Assert.Equal(count, copy.Count);
    }

    /// <summary>
    /// The last two rows each change one thing from the passing first row, either the sign's number
    /// or the rider's category, so a failure points at the condition that broke.
    /// </summary>
    [Theory]
    [InlineData("penguin", 1000, 1)]
    [InlineData("penguin", 1500, 0)]    // another sign
    [InlineData("skier", 1000, 0)]      // a plain skier
    public void ADistanceSignCountsOnlyItsOwnDistanceAndOnlyForARiderOnSomething(string category, int signDistance, int count)
    {
        var copy = Fixture<Achievement_PassDistanceSign>("Sign1000", a => a.requiredMaxDistance = 1000f);
        var rider = new GameObject("Rider").AddComponent<ProbePlayer>();
        rider.category = category;
        // No run spawns a player in this empty scene, so the probe is installed as the current one
        // by hand.
        Snowchase.Players.Player.Instance = rider;
        var go = new GameObject("Sign");
        // The object stays inactive while the hurdle is configured and is switched on only once
        // both lines are in place.
        go.SetActive(false);
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        var hurdle = go.AddComponent<Hurdle>();
        hurdle.needAir = false;
        hurdle.canBeInsideCaves = false;
        hurdle.line1Start = new Vector3(-2f, -5f, 0f); hurdle.line1End = new Vector3(-2f, 5f, 0f);
        hurdle.line2Start = new Vector3(2f, -5f, 0f); hurdle.line2End = new Vector3(2f, 5f, 0f);
        go.SetActive(true);
        go.AddComponent<DistanceSign>().hurdle = hurdle;
        go.GetComponent<DistanceSign>()!.SetDistance(signDistance);
        Frames(1);
        foreach (float x in new[] { 6f, 9f, 13f })
        {
            rider.Transform.Position = new Vector3(x, 1f, 0f);
            hurdle.Step();
        }
        Assert.Equal(count, copy.Count);
    }

    /// <summary>
    /// The same pad is triggered by hand at two stages of one run. Below a distance of 10 it must
    /// leave the count at 0; from 10 on, two triggers fill the required 2. The check on
    /// CurrentDistance guards the first half, which would mean nothing if the run had already gone
    /// that far.
    /// </summary>
    [Fact]
    public void ABoostPadCountsOnceTheRunIsUnderWay()
    {
        var gm = StartRun();
        var template = GameObject.CreateTemplate("Boosts").AddComponent<Achievement_PassThroughBoost>();
        template.requiredCount = 2;
        var copy = ActiveCopy<Achievement_PassThroughBoost>(template);
        var pad = new GameObject("Pad").AddComponent<BoostTrigger>();
        var rider = Snowchase.Players.Player.Instance!;
        Assert.True(gm.CurrentDistance < 10f);
        pad.OnPlayerTrigger(rider);
        Assert.Equal(0, copy.Count);                     // the start's own pad does not count
        RunUntil(() => gm.CurrentDistance >= 10f, 600);
        pad.OnPlayerTrigger(Snowchase.Players.Player.Instance!);
        pad.OnPlayerTrigger(Snowchase.Players.Player.Instance!);
        Assert.True(template.IsComplete);
    }

    [Fact]
    public void ARideChallengeCountsAMountAndTheValueCounterCountsAndReportsIt()
    {
        Application.DebugMode = true;
        var gm = StartMainScene();
        EmptySlopes();
        var rides = GameObject.CreateTemplate("Rides").AddComponent<Achievement_Mount>();
        rides.requiredMountCategory = PlayerTemplates.PenguinCategory;
        var counter = GameObject.CreateTemplate("PenguinCounter").AddComponent<AchievementKTValue>();
        counter.requiredMountCategory = PlayerTemplates.PenguinCategory;
        var mount = ActiveCopy<Achievement_Mount>(rides);
        // This clears and refills the active list a second time. The rides template is still in
        // the manager's list, now one place behind the counter, so both take part in the run, and
        // their completion is read from the templates below.
        ActiveCopy<AchievementKTValue>(counter);
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        Assert.Equal(0, mount.Count);
        var rider = Snowchase.Players.Player.Instance!;
        var penguin = PlayerScene.Templates!.rides.byCategory[PlayerTemplates.PenguinCategory];
        Assert.NotNull(rider.Mount(penguin, rider.Position, Quaternion.Identity, false, Vector3.Zero, null, false, true));
        Assert.True(rides.IsComplete);
        Assert.True(Logged("creatures: penguin", LogLevel.Info));
        Assert.True(counter.IsComplete);
    }

    /// <summary>
    /// A run's start counts a ride only when it starts on one: the plain skier's spawn leaves "any ride" and a chain of
    /// rides at nothing, a start on the penguin counts it for both.
    /// </summary>
    [Theory]
    [InlineData("StartingSkier_Sleeping", 0)]
    [InlineData("StartingSkier_Penguin", 1)]
    public void ARunsStartCountsARideOnlyWhenItStartsOnOne(string starting, int counted)
    {
        // Both the store entry and the chosen name are written before the scene starts, so that
        // the first run already spawns from them.
        Store.SetInt(starting, 1);
        Prefs.SetString("current_starting_skier", starting);
        var gm = StartMainScene();
        EmptySlopes();
        var anyRide = GameObject.CreateTemplate("AnyRide").AddComponent<Achievement_Mount>();
        // The targets, 5 here and 3 for the chain, lie above the single ride a start can give.
        // Neither achievement completes, and both counts can be compared at the end.
        anyRide.requiredCount = 5;
        var chainTemplate = GameObject.CreateTemplate("Chain").AddComponent<Achievement_Transfer>();
        chainTemplate.requiredCount = 3;
        // One entry for each ride of the chain, so the array is as long as requiredCount.
        chainTemplate.mountCategories = new[] { "", "", "" };
        var m = AchievementManager.Instance!;
        // Goes in before ActiveCopy refills the list, so a single refill activates both
        // achievements and both watch the same spawn.
        m.achievements.Insert(0, anyRide);
        var chain = ActiveCopy<Achievement_Transfer>(chainTemplate);
        var rides = (Achievement_Mount)m.Active.First(a => a.ObjectName == "AnyRide");
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        Frames(10);
        Assert.Equal((counted, counted), (rides.Count, chain.Count));
    }

    /// <summary>
    /// A chain of rides is hopped without touching the snow: a rider who lets go in the air and lands on the slope
    /// starts again, so the next ride is the first of a new chain; one who catches the next ride in the air goes on.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AChainOfRidesBreaksWhenTheRiderTouchesTheSnowBetweenThem(bool hopInTheAir, int chained)
    {
        StartRun();
        var template = GameObject.CreateTemplate("Chain").AddComponent<Achievement_Transfer>();
        template.requiredCount = 2;
        template.mountCategories = new[] { "", "" };
        var chain = ActiveCopy<Achievement_Transfer>(template);
        var penguin = PlayerScene.Templates!.rides.byCategory[PlayerTemplates.PenguinCategory];
        var skier = Snowchase.Players.Player.Instance!;
        var ride = (PlayerSkierMounted)skier.Mount(penguin, skier.Position, Quaternion.Identity, false, Vector3.Zero, null, false, true)!;
        Assert.Equal(1, chain.Count);
        // Thrown up off the snow, the ride lets go of its rider in the air.
        ride.Collider!.velocity = new Vector3(12f, 14f, 0f);
        // The upward push needs some frames to lift the ride. Detaching before it has left the
        // ground would test a release on the snow and not one in the air.
        RunUntil(() => !ride.Collider.OnGround, 50);
        var rider = ride.Detach(null, false, false)!;
        Assert.False(rider is PlayerSkierMounted);
        // The false row waits for the landing and sees the count fall from 1 to 0, so the next
        // mount makes it 1. The true row mounts again while still in the air and goes from 1 to 2,
        // which completes the template.
        if (!hopInTheAir)
        {
            RunUntil(() => Snowchase.Players.Player.Instance!.Collider!.OnGround, 400);
            Frames(2);
            Assert.Equal(0, chain.Count);
        }
        var now = Snowchase.Players.Player.Instance!;
        now.Mount(penguin, now.Position, Quaternion.Identity, false, Vector3.Zero, null, false, true);
        Assert.Equal(chained == 2, template.IsComplete);
        // The count is read only for the broken chain; the unbroken one has completed and is
        // judged by the template alone.
        if (!hopInTheAir) Assert.Equal(chained, chain.Count);
    }

    /// <summary>
    /// The challenge stays open while the credits roll, so it is still incomplete after 20 frames.
    /// Clearing CreditsSpawning by hand ends them without waiting for the names, and two frames
    /// later the completion shows on the template.
    /// </summary>
    [Fact]
    public void ACreditsRunCountsWhenItsCreditsEndWithTheRiderStillOnTheRequiredForm()
    {
        var gm = StartMainScene();
        var template = GameObject.CreateTemplate("Credits").AddComponent<Achievement_Credits>();
        var copy = ActiveCopy<Achievement_Credits>(template);
        Tap(Find<GUICreditsButton>("CreditsButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 600);
        Assert.True(SceneServices.Current.World.CreditsSpawning);
        Assert.True(copy.Running);
        Assert.True(copy.HasBasicRequirements);
        Frames(20);
        Assert.False(template.IsComplete);
        SceneServices.Current.World.CreditsSpawning = false;     // the last name has rolled by
        Frames(2);
        Assert.True(template.IsComplete);
    }

    /// <summary>
    /// HasBasicRequirements is read from the template itself, true on the title and false once the
    /// start button has led to a run, so no active copy is needed.
    /// </summary>
    [Fact]
    public void ACreditsChallengeIsUnmetOnceAnOrdinaryRunHasStarted()
    {
        var gm = StartMainScene();
        var template = GameObject.CreateTemplate("Credits").AddComponent<Achievement_Credits>();
        Assert.True(template.HasBasicRequirements);
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        Assert.False(template.HasBasicRequirements);
    }
}


/// <summary>The manager's developer operations.</summary>
public class ChallengeDebugTests : ChallengeSceneTestBase
{
    /// <summary>
    /// The first call must land exactly on level 2 with 0 points over, which is why the completed
    /// count equals the first level's pointsToComplete. The second call must leave nothing active.
    /// </summary>
    [Fact]
    public void CompletingALevelRaisesItByOneAndCompletingEverythingReachesTheTop()
    {
        var gm = StartMainScene();
        var m = AchievementManager.Instance!;
        var levels = LevelManager.Instance!;
        Assert.Equal(1, levels.CurrentLevel);
        m.DebugCompleteLevel();
        Assert.Equal((2, 0), (levels.CurrentLevel, levels.CurrentLevelPoints));
        Assert.Equal(levels.levelDescriptors[0].pointsToComplete, AchievementManager.CompletedAchievementCount);
        Assert.Equal(3, m.Active.Count);
        RunUntil(() => gm.m_State == SkiGameManager.State.Title, 400);

        m.DebugCompleteAll();
        // Levels count from 1, so the top level equals the number of descriptors.
        Assert.Equal(levels.levelDescriptors.Count, levels.CurrentLevel);
        Assert.All(m.achievements, a => Assert.True(a.IsComplete && a.IsDone));
        Assert.Empty(m.Active);

        // With nothing left to do, the screen's list says so, and the face speaks once the screen finds no new one.
        RunUntil(() => gm.m_State == SkiGameManager.State.Title, 400);
        Seconds(1f);
        Tap(Find<GUIAchievementsButton>("AchievementsButton"));
        var list = GUIAchievementList.Instance!;
        Assert.True(list.allComplete!.ActiveSelf);
        Assert.False(list.allCompleteFace!.ActiveSelf);
        Seconds(3f);
        Assert.Equal(GUIAchievements.State.Idle, GUIAchievements.Instance!.CurrentState);
        Assert.True(list.allCompleteFace.ActiveSelf && list.allCompleteSpeechBubble!.ActiveSelf);
    }
}
