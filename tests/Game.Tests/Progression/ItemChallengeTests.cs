using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Progression;

/// <summary>Items bring their own challenges while worn: chosen first, shown with the item's icon, counted in play.</summary>
public class ItemChallengeTests : CoreTestBase
{
    /// <summary>A player of level 2 (the penguin start is free from there) with the tutorials behind them.</summary>
    SkiGameManager StartAtLevelTwo()
    {
        foreach (var key in new[] { "tut_None", "tut_StartingSkier", "tut_Trail" }) Store.SetInt(key, 1);
        Store.SetString(GUITutorials.LastUpdateVersionKey, "99");
        var gm = StartMainScene();
        foreach (var a in AchievementManager.Instance!.achievements)
            if (a.requiredLevel < 2)
            {
                a.Complete();
                a.IsDone = true;
            }
        AchievementManager.RefreshAfterSynchronise();
        Assert.Equal(2, LevelManager.Instance!.CurrentLevel);
        return gm;
    }

    void TapInTheWorld(GUITitleSign sign)
    {
        var p = Camera.Main!.WorldToScreenPoint(sign.Transform.Position + sign.center);
        Loop.OnInput(InputEvent.Down(0, new Vector2(p.X, p.Y)));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, new Vector2(p.X, p.Y)));
        Frames(1);
    }

    [Fact]
    public void PickingThePenguinStartOnItsSignBringsAPenguinChallengeFirstWithThePenguinsIcon()
    {
        var gm = StartAtLevelTwo();
        Seconds(1f);
        var sign = EngineObject.FindObjectOfType<GUIStartingSkierSign>();
        Assert.NotNull(sign);
        Assert.DoesNotContain(AchievementManager.ActiveAchievements, a => a.requiredItem != null);
        TapInTheWorld(sign!);
        var penguin = StartingSkier.Instance!;
        Assert.Equal("StartingSkier_Penguin", penguin.ObjectName);
        Assert.True(AchievementManager.Instance!.AchievementFlags.HasFlag(AchievementFlags.Penguin));
        var first = AchievementManager.ActiveAchievements[0];
        Assert.Equal(penguin.ObjectName, first.requiredItem!.ObjectName);
        Assert.Equal(3, AchievementManager.ActiveAchievements.Count);

        // The trophy button's screen lists it with the item's picture beside its text.
        Tap(Find<GUIAchievementsButton>("AchievementsButton"));
        Seconds(1f);
        var row = GUIAchievementList.Instance!.Entries.First(e => e.AchievementName == first.ObjectName);
        Assert.True(row.icon!.GameObject.ActiveSelf);
        Assert.NotNull(row.icon.SharedMaterial!.MainTexture);
        Assert.Equal(row.nameTextIconOffset, row.nameText!.Transform.LocalPosition);
    }

    /// <summary>A run started on the penguin counts that ride for "Ride 3 penguins", which also tells the creature counters.</summary>
    [Fact]
    public void ARunStartedOnThePenguinCountsItsRideForThePenguinsChallenge()
    {
        Application.DebugMode = true;
        Store.SetInt("StartingSkier_Penguin", 1);
        Prefs.SetString("current_starting_skier", "StartingSkier_Penguin");
        var gm = StartAtLevelTwo();
        var rides = (Achievement_Mount)AchievementManager.ActiveAchievements.First(a => a.ObjectName == "Achievement_PenguinRides3");
        Assert.IsType<AchievementKTValue>(rides);
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        Assert.Equal(1, rides.Count);
        Assert.True(Logged("creatures: penguin", LogLevel.Info));
    }
}
