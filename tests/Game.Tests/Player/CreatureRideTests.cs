using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Players;
using P = Snowchase.Players.Player;

namespace Game.Tests.Player;

/// <summary>The creature and vehicle rides: what sets each one apart, and the worn items that change them.</summary>
public class CreatureRideTests : PlayerTestBase
{
    sealed class FakeHazard : IHazard
    {
        public FakeHazard(string category) => Category = category;
        public string Category { get; }
        public float SpeedImpact => 5f;
        public int Hits;
        public void OnHitByPlayer(IRider player) => Hits++;
    }

    PlayerSkierMounted Ride(string category, float height = 500f)
    {
        StartPlayerScene();
        var template = category == PlayerTemplates.DragonCategory ? Set.rides.dragon! : Set.rides.byCategory[category];
        return Spawn<PlayerSkierMounted>(template, new Vector3(0f, height, 0f));
    }

    /// <summary>
    /// Taps the press the way the game manager writes it (down for a frame, then up) until the ride tires; answers
    /// the jumps made up to then.
    /// </summary>
    int TapsInTheAir(PlayerSkierMounted ride, int taps)
    {
        int jumps = 0;
        bool tired = false;
        Skier.OnSkierJumpDelegate onJump = s => { if (s == ride.Skier) jumps++; };
        PlayerSkierMounted.OnMountDetachDelegate onTired = m => tired |= m == ride;
        Skier.OnSkierJump += onJump;
        PlayerSkierMounted.OnMountDetach += onTired;
        try
        {
            for (int i = 0; i < taps && Current == ride && !tired; i++)
            {
                ride.LiftInput = 1f;
                Frames(1);
                if (Current != ride) break;
                ride.LiftInput = 0f;
                Seconds(0.6f);
            }
        }
        finally
        {
            Skier.OnSkierJump -= onJump;
            PlayerSkierMounted.OnMountDetach -= onTired;
        }
        return jumps;
    }

    [Theory]
    // Taps in the air: runners and vehicles never leave the air again, hoppers and flyers do, as often as they can.
    [InlineData("wolf", 0)]
    [InlineData("snowmobile", 0)]
    [InlineData("yeti", 0)]
    [InlineData("reindeer", 2)]
    [InlineData("redpanda", 4)]
    [InlineData("crane", 4)]
    [InlineData("eagle", 8)]
    [InlineData("kite", 1)]
    public void ATapInTheAirHopsOrFlapsOnlyOnTheRidesThatCanAsOftenAsTheyCan(string category, int flaps)
    {
        var ride = Ride(category);
        // Twelve taps: more than any ride allows. The last allowed one starts the release warning.
        var warned = new List<PlayerSkierMounted>();
        PlayerSkierMounted.OnMountDetach += warned.Add;
        try
        {
            Frames(1);
            Assert.Equal(flaps, TapsInTheAir(ride, 12));
            Assert.Equal(flaps > 0 ? 1 : 0, warned.Count);
        }
        finally { PlayerSkierMounted.OnMountDetach -= warned.Add; }
    }

    [Theory]
    // A second of falling from rest: the flyers and the woolly sheep come down far less than skis.
    [InlineData("eagle")]
    [InlineData("crane")]
    [InlineData("bat")]
    [InlineData("kite")]
    [InlineData("sheep")]
    public void FlyersAndTheSheepFallSlowerThanSkis(string category)
    {
        float Drop(Func<PlayerTemplates.Set, GameObject> pick)
        {
            StartPlayerScene();
            var form = Spawn<P>(pick(Set), new Vector3(0f, 500f, 0f));
            form.Collider!.velocity = new Vector3(20f, 0f, 0f);
            Seconds(1f);
            return 500f - form.Position.Y;
        }
        float skis = Drop(s => s.skier);
        float ride = Drop(s => s.rides.byCategory[category]);
        Assert.True(ride < 0.75f * skis, $"{category} fell {ride:0.0}, skis {skis:0.0}");
    }

    [Theory]
    // What each ride may run into unharmed; "none" is a hazard no ride shrugs off.
    [InlineData("yeti", "rock", true)]
    [InlineData("frankenstein", "tree", true)]
    [InlineData("dragon", "rock", true)]
    [InlineData("panda", "tree", true)]
    [InlineData("panda", "rock", false)]
    [InlineData("snowmobile", "snowball_trap", true)]
    [InlineData("snowmobile", "rock", false)]
    [InlineData("wolf", "rock", false)]
    public void SomeRidesSmashThroughWhatWouldThrowTheRider(string category, string hazard, bool unharmed)
    {
        var ride = Ride(category);
        ride.InvulnerabilityTimer = 0f;
        var h = new FakeHazard(hazard);
        ride.Hit(h);
        Assert.Equal(1, h.Hits);
        if (unharmed) Assert.Same(ride, Current);
        else Assert.Equal("skier", Current.Category);
    }

    [Fact]
    public void TheDragonLeavesItsRiderBurningRed()
    {
        var dragon = Ride(PlayerTemplates.DragonCategory);
        dragon.InvulnerabilityTimer = 0f;
        Seconds(dragon.detachDelay + 0.1f);
        Assert.Equal("skier", Current.Category);
        Assert.Equal(FlamePowerup.Level.Red, Current.IgnitionLevel);
    }

    [Fact]
    public void LandingCallsOffTheJumpsWarningButNotTheRidesOwnClock()
    {
        // The penguin tires after three hops and lets go after twenty seconds whatever it does.
        var penguin = Ride("penguin");
        Frames(1);
        for (int i = 0; i < 3; i++) penguin.Skier!.Jump(1f);
        Assert.True(penguin.DetachTimer <= PlayerSkierMounted.DefaultWarningLength + 0.5f);
        // Back on the snow before the warning runs out: the hops refill and the ride's own clock is back.
        var body = penguin.Collider!;
        body.ResetBody(penguin.Position);
        body.m_lastGroundContactTime = Snowchase.World.WorldClock.Now;
        Frames(1);
        Assert.Same(penguin, Current);
        Assert.Equal(3, penguin.JumpsUntilDetach);
        Assert.True(penguin.DetachTimer > 15f, "clock " + penguin.DetachTimer);
        // It still ends by time.
        Seconds(penguin.DetachTimer + 0.1f);
        Assert.Equal("skier", Current.Category);
    }

    [Theory]
    // Each worn item and the ride it changes, measured the way the rider feels it.
    [InlineData(ItemEffects.WolfBooster, "wolf")]
    [InlineData(ItemEffects.SnowmobileWings, "snowmobile")]
    [InlineData(ItemEffects.SuperEagle, "eagle")]
    [InlineData(ItemEffects.Rockets, "rocket")]
    public void AWornItemChangesItsRideAndTakingItOffChangesItBack(string key, string category)
    {
        float Measure()
        {
            var ride = Ride(category);
            switch (category)
            {
                case "wolf":
                    // Thrown far faster than anything runs: its top speed is what is left.
                    ride.Collider!.velocity = new Vector3(500f, 0f, 0f);
                    Frames(2);
                    return ride.Collider.velocity.Length();
                case "snowmobile":
                    // Less drop in a second's fall: the wings glide.
                    ride.Collider!.velocity = new Vector3(30f, 0f, 0f);
                    Seconds(1f);
                    return 500f - ride.Position.Y;
                case "eagle":
                    Frames(1);
                    return TapsInTheAir(ride, 20);
                default:
                    // How long the burn lasts.
                    int frames = 0;
                    while (Current == ride && frames < 2000) { Frames(1); frames++; }
                    return frames;
            }
        }
        try
        {
            float plain = Measure();
            Prefs.SetInt(key, 1);
            float worn = Measure();
            Prefs.DeleteKey(key);
            float again = Measure();
            if (category == "snowmobile") Assert.True(worn < plain * 0.8f, $"{worn} vs {plain}");
            else Assert.True(worn > plain * 1.1f, $"{worn} vs {plain}");
            Assert.Equal(plain, again, 3);
        }
        finally { Prefs.DeleteKey(key); }
    }
}
