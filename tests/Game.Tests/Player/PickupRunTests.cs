using System;
using System.Collections.Generic;
using Engine;
using Snowchase.Players;
using Snowchase.World;
using P = Snowchase.Players.Player;

namespace Game.Tests.Player;

/// <summary>What the slope offers and springs on the rider, met in scripted runs through the whole program.</summary>
public class PickupRunTests : PlayerTestBase
{
    [Theory]
    // A penguin passenger, a reindeer line, a hat, and a drift that rolls the rider up.
    [InlineData(4, new[] { "attach penguin", "follow reindeer", "attach hat", "snowball by a drift" })]
    // Icy water and a freezing cloud both freeze the rider; a reindeer line on the way.
    [InlineData(122, new[] { "attach penguin", "frozen by water", "follow reindeer", "frozen by a cloud" })]
    public void AScriptedRunMeetsWhatTheSlopeOffers(int seed, string[] expected)
    {
        // Into the run, then ski on without a press.
        var log = new List<string>();
        var follows = new List<P>();
        P.OnPlayerAttach += (p, a) => log.Add("attach " + a.attachmentCategory);
        P.OnPlayerFollow += leader =>
        {
            log.Add("follow " + leader.Category);
            follows.Add(leader);
        };
        // Only a drift rolls a rider into a snowball; a freeze comes from a cloud or from icy water.
        P.OnPlayerSnowball += (_, ball) => log.Add(ball.Category == "snowball" ? "snowball by a drift" : "snowball?");
        P.OnPlayerFreeze += (previous, _) =>
        {
            var clouds = new List<FreezeTrigger>();
            EngineObject.FindObjectsOfType(clouds);
            log.Add(clouds.Exists(c => c.IsActiveAndEnabled && c.Overlaps(previous)) ? "frozen by a cloud" : "frozen by water");
        };
        using (StartScriptedRun(seed, IntoARun()))
            for (int f = 0; f < 9000 && !Array.TrueForAll(expected, log.Contains); f++) Frames(1);

        foreach (var e in expected) Assert.True(log.Contains(e), e + " missing: " + string.Join("; ", log));
        // The reindeer taken on the way became a line behind a rider at its head.
        foreach (var leader in follows) Assert.Equal("reindeer", leader.Category);
    }
}

/// <summary>A ride rolled up in a drift that unrolls on its feet, met in a scripted run through the whole program.</summary>
public class SnowballRecoveryRunTests : PlayerTestBase
{
    [Fact]
    public void ATappedRunRollsAPenguinRideUpInADriftAndItUnrollsWithItsRider()
    {
        // Short taps every second and a bit: seed 11 catches a penguin and skis it into a drift.
        var script = new System.Text.StringBuilder(IntoARun());
        for (int f = 800; f < 12000; f += 90) script.Append(f).Append(" down 0.6 0.42\n").Append(f + 3).Append(" up\n");
        var log = new List<string>();
        P.OnPlayerSnowball += (a, ball) => log.Add("roll " + a.Category + "->" + ball.Category);
        PlayerSnowball.OnPlayerRecover += (ball, rider) => log.Add("recover " + ball.Category + "->" + rider.Category);
        string style = "";
        using (StartScriptedRun(11, script.ToString()))
            for (int f = 0; f < 12000 && !log.Exists(l => l.StartsWith("recover")); f++)
            {
                Frames(1);
                if (EngineObject.FindObjectOfType<Snowchase.Gui.GUIScore>() is Snowchase.Gui.GUIScore score) style = score.StyleText;
            }

        Assert.Contains("roll penguin->penguinrolling", log);
        Assert.Contains("recover penguinrolling->penguin", log);
        // The recovery scores the penguin's own stunt, and the rider is back on the penguin it rolled up with.
        Assert.Equal("Righteous Penguin!", style);
        Assert.Equal("penguin", ((P)P.Instance!).Category);
    }
}

/// <summary>Who starts a run: the chosen starting skier, as the slope may swap it, with the run's default attachment.</summary>
public class StartingSkierRunTests : PlayerTestBase
{
    [Fact]
    public void ASlopeSwapsTheChosenStartingSkierAndTheRiderStartsWithTheDefaultAttachment()
    {
        Engine.Random.InitState(1);
        var gm = StartMainScene();
        var skiers = Snowchase.Progression.ItemManager.Instance!.GetItemSet("starting_skier")!;
        var chosen = Snowchase.Progression.StartingSkier.Instance!;
        var yeti = (Snowchase.Progression.StartingSkier)skiers.items[skiers.getIndexByName("StartingSkier_Yeti")];
        Assert.NotSame(yeti, chosen);
        Slope.Instance!.startingSkierOverrides = new[] { new Slope.StartingSkierOverride { oldStartingSkier = chosen, newStartingSkier = yeti } };
        gm.playerDefaultAttachmentTemplate = PlayerScene.Templates!.rides.pickups!.hat.GameObject;
        var attached = new List<string>();
        P.OnPlayerAttach += (p, a) => attached.Add(a.attachmentCategory);
        var spawned = new List<string>();
        gm.OnPlayerSpawn += p => spawned.Add(p.Category);

        gm.StartSkiing();
        RunUntil(() => gm.m_State == Snowchase.Core.SkiGameManager.State.Playing, 600);

        // The yeti the slope gives instead, brought by its own animal, the hat on without a word.
        Assert.Equal(new[] { "yeti" }, spawned);
        Assert.Equal("yeti", Current.Category);
        Assert.True(Current.HasAttachment("hat"));
        Assert.Empty(attached);
        Assert.Same(chosen, Snowchase.Progression.StartingSkier.Instance);
    }
}

/// <summary>What a run does again and again allocates nothing once it has happened once.</summary>
public class RepeatedPickupTests : PlayerTestBase
{
    [Fact]
    public void ASecondHatInARunAllocatesNothing()
    {
        Engine.Random.InitState(3);
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == Snowchase.Core.SkiGameManager.State.Playing && P.Instance.IsAlive(), 600);
        Frames(50);
        var rider = P.Instance!;
        var hat = PlayerScene.Templates!.rides.pickups!.hat;
        var heard = new List<string>();
        P.OnPlayerAttach += (_, a) => heard.Add(a.attachmentCategory);
        // The first one is met and counted for the first time.
        Assert.True(rider.TryAttach(hat, true));
        rider.DetachAll();
        Frames(2);
        heard.Capacity = 8;

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool taken = rider.TryAttach(hat, true);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(taken);
        Assert.Equal(new[] { "hat", "hat" }, heard);
        Assert.Equal(0, used);
    }
}
