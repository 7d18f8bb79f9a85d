/*
 * Runs the main scene with one choice saved beforehand, a starting skier or a worn power-up, and
 * checks what the run makes of it. An item needs both its owned count in Store and its name in
 * Prefs, and both are written before StartMainScene so that the scene comes up with them. The
 * waits are bounded by frame counts, so a run that never gets going cannot hang the test.
 */
using System.Collections.Generic;
using Engine;
using Game.Tests.Core;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Progression;

/// <summary>Starting skiers begin the run on their ride; cabin boosts put a boost pad in the cabins.</summary>
public class StartingRideTests : CoreTestBase
{
    [Theory]
    [InlineData("StartingSkier_Sleeping", "sleeping")]
    [InlineData("StartingSkier_Penguin", "penguin")]
    [InlineData("StartingSkier_Yeti", "yeti")]
    [InlineData("StartingSkier_Eagle", "eagle")]
    [InlineData("StartingSkier_Snowmobile", "snowmobile")]
    [InlineData("StartingSkier_Wolf", "wolf")]
    [InlineData("StartingSkier_Rocket", "rocket")]
    public void ARunStartsOnTheStartingSkiersRideBroughtByItsAnimal(string item, string category)
    {
        Store.SetInt(item, 1);
        Prefs.SetString("current_starting_skier", item);
        var gm = StartMainScene();
        var starting = StartingSkier.Instance!;
        Assert.Equal(item, starting.ObjectName);
        gm.StartSkiing();
        // The animal comes in first (the sleeper has none), then the rider is on its ride.
        Frames(2);
        var animal = starting.animal;
        // Checks both directions: the sleeper must have no animal, and every other starting skier
        // must have one.
        Assert.Equal(category == "sleeping", animal == null);
        if (animal != null) Assert.True(Pool.Instance!.GetActiveCount(animal) > 0, "no " + animal.Name + " at the start");
        RunUntil(() => SceneServices.Current.Players.Current != null, 200);
        Assert.Equal(category, ((Snowchase.Players.Player)Snowchase.Players.Player.Instance!).Category);
        RunUntil(() => gm.m_State == S.Playing, 200);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CabinBoostsPutABluePadInEveryCabinPlaced(bool worn)
    {
        if (worn)
        {
            Store.SetInt("Powerup_CabinBoosts", 1);
            Prefs.SetString("current_powerup", "Powerup_CabinBoosts");
        }
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 400);
        var cabins = new List<CabinBoost>();
        // Cabins turn up as the run goes on, so this steps a frame at a time and stops at the
        // first frame that has one, or after 6000.
        for (int i = 0; i < 6000 && cabins.Count == 0; i++)
        {
            Frames(1);
            EngineObject.FindObjectsOfType(cabins);
        }
        // Assert.All passes on an empty list, so without this a run that met no cabin would count
        // as a success.
        Assert.NotEmpty(cabins);
        Assert.All(cabins, c => Assert.Equal(worn, c.Shown && c.pad!.ActiveSelf));
    }
}
