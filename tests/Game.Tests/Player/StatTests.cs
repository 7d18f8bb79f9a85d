/*
 * Checks that StatManager turns riding, mounting, doors and flips into the right lifetime totals.
 * Each test first calls StartPlaying to bring the main scene into play, then uses Place to swap
 * the rider for forms at exact positions. Events are mostly reported by calling the manager's
 * handlers directly, with Frames stepped where it has to observe movement itself. Results are read
 * back from the in-memory store by key and variant.
 */
using System;
using System.Linq;
using System.Numerics;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Player;

/// <summary>Lifetime statistics from a running main scene, counted into the in-memory profile.</summary>
public class StatTests : PlayerTestBase
{
    SkiGameManager m_gm = null!;
    StatManager Stats => StatManager.Instance!;
    PlayerTemplates.Set Templates => PlayerScene.Templates!;

    /// <summary>
    /// Has to run first in each test, since it sets m_gm and brings up the scene that the templates
    /// and managers come from.
    /// </summary>
    void StartPlaying()
    {
        m_gm = StartMainScene();
        m_gm.StartSkiing();
        RunUntil(() => m_gm.m_State == S.Playing, 200);
        CommentManager.Instance!.GameObject.SetActive(false);
    }

    /// <summary>Takes the run's rider away and puts a form of the template at x, hanging still in the air.</summary>
    T Place<T>(GameObject template, float x, float y = 400f) where T : Snowchase.Players.Player
    {
        // The previous form is despawned, but tests keep their reference and still pass it to
        // handlers as the old rider. With gravity and velocity at zero, distances come only from
        // positions the tests set.
        var rider = Snowchase.Players.Player.Instance;
        if (rider.IsAlive()) Pool.Despawn(rider!.GameObject);
        var form = Spawn<T>(template, new Vector3(x, y, 0f));
        form.Collider!.gravity = 0f;
        form.Collider.velocity = Vector3.Zero;
        return form;
    }

    /// <summary>
    /// Every call builds a new template, so two mounts of one category share nothing but the
    /// category string, which is what the statistics are keyed by.
    /// </summary>
    static GameObject Mounted(string category)
    {
        var t = GameObject.CreateTemplate("Mount_" + category);
        t.AddComponent<CircleCollider>().gravity = 0f;
        t.AddComponent<PlayerSkierMounted>().mountCategory = category;
        return t;
    }

    int Total(string key, string variant) => Store.Stats.GetStatTotal(key, variant);

    [Fact]
    public void AJumpFromTakeOffToTheLastPositionInTheAirCountsItsWholeUnitsOnce()
    {
        StartPlaying();
        var rider = Place<PlayerSkier>(Templates.skier, 100.7f);
        Stats.StartJump(rider);
        Frames(1);
        // The jump covers 112.2 - 100.7 = 11.5 units, counted as 11. Rounding each end down first
        // would give 112 - 100 = 12, so the fraction must be dropped after subtracting.
        rider.Transform.Position = new Vector3(112.2f, 400f, 0f);
        Frames(1);
        // Down on the snow: the jump ends where it was last in the air.
        rider.Collider!.m_lastGroundContactTime = WorldClock.Now;
        // The contact time set to now makes the rider count as landed without touching any ground;
        // this step lets the manager notice it.
        Frames(1);
        Assert.Equal(11, Total("jump", "skier"));
        Frames(5);
        Assert.Equal(11, Total("jump", "skier"));
    }

    [Fact]
    public void TransfersBetweenMountsCountTheirChainByCategory()
    {
        StartPlaying();
        var skier = Place<PlayerSkier>(Templates.skier, 0f);
        var a1 = Place<PlayerSkierMounted>(Mounted("wolf"), 10f);
        // Mounting from skis counts as a mount but not a transfer, so two wolf mounts below make
        // only one wolf_wolf transfer.
        Stats.OnPlayerMount(skier, a1);
        var a2 = Place<PlayerSkierMounted>(Mounted("wolf"), 20f);
        Stats.OnPlayerMount(a1, a2);
        Assert.Equal(2, Total("mount", "wolf"));
        Assert.Equal(1, Total("transfer", "wolf_wolf"));
        var a3 = Place<PlayerSkierMounted>(Mounted("wolf"), 30f);
        Stats.OnPlayerMount(a2, a3);
        // The instance maximum holds the longest chain: three wolves in a row make two transfers.
        Assert.Equal(2, Store.Stats.GetStatInstanceMax("transfer", "wolf_wolf"));
        var b = Place<PlayerSkierMounted>(Mounted("eagle"), 40f);
        Stats.OnPlayerMount(a3, b);
        Assert.Equal(1, Total("transfer", "wolf_eagle"));
        // Getting off ends the chain, so the running count returns to zero while the stored totals
        // stay.
        Stats.OnPlayerDismount(b, skier);
        Assert.Equal(0, Stats.TransferCount);
    }

    [Fact]
    public void EachStretchOfTravelCountsOnceThroughSameCategoryChangesADeathAndTheRunsEnd()
    {
        StartPlaying();
        float x0 = m_gm.StartPos.X;
        var rider = Place<PlayerSkier>(Templates.skier, x0);
        Stats.OnPlayerSpawn(rider);
        // A speed-only hit at 50 and another at 80 replace the form by itself.
        rider.Transform.Position = new Vector3(x0 + 50f, 400f, 0f);
        // Both arguments are the same form. The hits at 50 and 80 must add 50 and then 30, giving
        // 80; measuring both from the start would give 130.
        Stats.OnPlayerTakeDamage(rider, rider);
        rider.Transform.Position = new Vector3(x0 + 80f, 400f, 0f);
        Stats.OnPlayerTakeDamage(rider, rider);
        Assert.Equal(80, Total("travel", "skier"));

        // Frozen from 80 to 95: the stretch counts as skier travel and frozen travel, each once.
        var frozen = Place<PlayerSkierFrozen>(Templates.frozen, x0 + 80f);
        Stats.OnPlayerTakeDamage(rider, frozen);
        frozen.Transform.Position = new Vector3(x0 + 95f, 400f, 0f);
        var free = Place<PlayerSkier>(Templates.skier, x0 + 95f);
        Stats.OnPlayerBreakOut(free);
        Assert.Equal(15, Total("frozen_travel", "frozen"));
        Assert.Equal(15, Total("travel", "frozen"));
        Assert.Equal(80, Total("travel", "skier"));

        // Caught at distance 120 and then the run's end: 25 more, not twice.
        Place<PlayerSkier>(Templates.skier, x0 + 120f);
        // The step lets the run's distance follow the newly placed rider, which the next line
        // confirms before the death is reported.
        Frames(1);
        Assert.Equal(120f, m_gm.CurrentDistance);
        Stats.OnDieByAvalanche(free);
        m_gm.Restart(SkiGameManager.RestartMode.Title);
        // Skier travel is 80 before the freeze plus 120 - 95 = 25 after it. Counting the last
        // stretch at both the death and the restart would give 130.
        Assert.Equal(105, Total("travel", "skier"));
    }

    [Theory]
    [InlineData(9.5f, 0)]
    [InlineData(10.2f, 1)]
    public void ADoorCountsAPassOnlyFromTenUnitsIntoTheRun(float distance, int counted)
    {
        StartPlaying();
        var rider = Place<PlayerSkier>(Templates.skier, m_gm.StartPos.X + distance);
        // Updates the run's distance from the new position, since the door rule depends on it: 9.5
        // is too early, 10.2 counts.
        Frames(1);
        Stats.OnPlayerOpenDoor(rider, null!);
        Assert.Equal(counted, Total("passthrough", "skier"));
    }

    [Fact]
    public void LandedFlipsCountTogetherAndARunLogsWhatImprovedAndOnlyThat()
    {
        StartPlaying();
        var rider = Place<PlayerSkier>(Templates.skier, 0f);
        var flip = (Stunt_Backflip)System.Linq.Enumerable.First(StuntManager.Instance!.StuntInstances, s => s is Stunt_Backflip);
        // Flips are reported straight to the live stunt, so no flight is needed. They are held
        // until OnLand, which counts all three together.
        for (int i = 0; i < 3; i++) flip.OnBackflip(rider);
        flip.OnLand(rider);
        Assert.Equal(3, Total("backflip", "skier"));
        Assert.True(Store.Stats.GetStatInstanceMax("backflip", "") >= 3);

        m_gm.Restart(SkiGameManager.RestartMode.Title);
        var improved = StatManager.Instance!.ImprovedStats;
        Assert.Equal(new[] { "Stat_Backflips", "Stat_BackflipChain" }, improved.Select(d => d.description).Where(d => d.StartsWith("Stat_Backflip", StringComparison.Ordinal)));
        Assert.All(improved, d => Assert.True(d.Value > d.SessionStartValue));
        Assert.True(Logged("Stat improved: Stat_Backflips (3 from 0)", LogLevel.Info));

        // The next run starts its totals again; with nothing better, only the check is logged.
        RunUntil(() => m_gm.m_State == S.Title, 300);
        lock (LogLines) LogLines.Clear();
        m_gm.StartSkiing();
        RunUntil(() => m_gm.m_State == S.Playing, 200);
        // Starting a run clears the session total, so the flips of the previous run cannot count
        // towards this one.
        Assert.Equal(0, Store.Stats.GetStat("backflip", "")!.sessionTotal);
        rider = Place<PlayerSkier>(Templates.skier, 0f);
        flip.OnBackflip(rider);
        flip.OnLand(rider);
        m_gm.Restart(SkiGameManager.RestartMode.Title);
        // One flip does not beat the three of the first run, so neither the flip count nor the
        // chain is listed as improved.
        Assert.DoesNotContain(StatManager.Instance!.ImprovedStats, d => d.description.StartsWith("Stat_Backflip", StringComparison.Ordinal));
    }
}
