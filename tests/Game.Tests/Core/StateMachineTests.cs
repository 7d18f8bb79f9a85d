using System;
using System.Collections.Generic;
using System.IO;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Core;

public class StateMachineTests : CoreTestBase
{
    readonly List<S> m_trace = new();

    SkiGameManager StartTraced()
    {
        var gm = StartMainScene();
        gm.OnStateChanged += s => m_trace.Add(s);
        return gm;
    }

    [Fact]
    public void SceneLoadEntersInitialisingTwiceThenFadesInToTitle()
    {
        var writer = new StringWriter();
        var old = Console.Out;
        Console.SetOut(writer);
        try { StartMainScene(); }
        finally { Console.SetOut(old); }
        var lines = new List<string>();
        foreach (var l in writer.ToString().Split('\n')) if (l.StartsWith("state: ", StringComparison.Ordinal)) lines.Add(l.Trim());
        Assert.Equal(new[] { "state: Initialising", "state: Initialising", "state: FadingIn", "state: Title" }, lines);
    }

    // Without its link a manager above the core falls silent behind a do-nothing one, so the main scene must put
    // in each of them, and the scene's view must see the world's terrain.
    [Fact]
    public void TheMainSceneGivesTheGameManagerEveryLinkItAsksAndPresentationTheWorldsView()
    {
        StartMainScene(toTitle: false);
        var scene = Scene.Active;
        Assert.IsType<PlatformGlue>(scene.Get<IPlatformGlue>());
        Assert.IsType<ChallengesLink>(scene.Get<IChallenges>());
        Assert.IsType<ItemsLink>(scene.Get<IItems>());
        Assert.IsType<TutorialsLink>(scene.Get<ITutorials>());
        Assert.IsType<ChallengeScreensLink>(scene.Get<IChallengeScreens>());
        Assert.IsType<ShopLink>(scene.Get<IShop>());
        Assert.IsType<SeasonalEventsLink>(scene.Get<ISeasonalEvents>());
        Assert.IsType<ForegroundSpawnsLink>(scene.Get<IForegroundSpawns>());
        Assert.IsType<GUILoginDaily>(scene.Get<IDailyLogin>());
        Assert.IsType<GameWorldView>(SceneServices.Current.View);
        Assert.True(SceneServices.Current.View.HasGameTerrain);
    }

    [Fact]
    public void FullRunReturnsThroughRestartingToInitialisingAndSaves()
    {
        var gm = StartTraced();
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing, 100);
        Seconds(1f);
        Assert.True(gm.CurrentDistance > 0f);
        gm.Paused = true;
        Assert.Equal(0f, Time.TimeScale);
        int syncs = Store.SynchroniseCount;
        gm.Restart(SkiGameManager.RestartMode.Title);
        Assert.Equal(S.Restarting, gm.m_State);
        Assert.Equal(syncs + 1, Store.SynchroniseCount);
        // The wait runs on real time although play time is frozen.
        Seconds(0.4f);
        Assert.Equal(S.Restarting, gm.m_State);
        Seconds(0.2f);
        Frames(2);
        Assert.Equal(new[] { S.Spawning, S.Playing, S.Paused, S.Restarting, S.Initialising, S.FadingIn }, m_trace.GetRange(0, 6).ToArray());
        Assert.Null(SceneServices.Current.Players.Current);
        Assert.Equal(1, gm.NumRestarts);
    }

    [Fact]
    public void QuickSkiGoesStraightIntoANewRun()
    {
        var gm = StartTraced();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        m_trace.Clear();
        gm.Restart(SkiGameManager.RestartMode.QuickSki);
        Assert.True(gm.AutoStartSkiing);
        Frames(1);
        Assert.Equal(new[] { S.Restarting, S.Initialising, S.Spawning }, m_trace.ToArray());
        RunUntil(() => gm.m_State == S.Playing, 100);
    }

    // A quick restart starts the next run in the frame the title's start button is switched on again, before it has
    // placed itself: it came up and stayed over the run, under a tap and Return. A second start there put a second
    // rider on the slope, which outlived its run and took over as the player (a far-off distance, a run the wall
    // never ended) on its next form change.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStartPressWhileAQuickRestartSpawnsPutsNoSecondRiderOnTheSlope(bool returnKey)
    {
        var gm = StartTraced();
        var start = Find<GUIStartButton>("StartButton");
        var place = gm.guiCamera!.WorldToScreenPoint(start.Transform.Position);
        Tap(start);
        RunUntil(() => gm.m_State == S.Playing, 100);
        gm.Restart(SkiGameManager.RestartMode.QuickSki);
        Frames(2);
        Assert.Equal(S.Spawning, gm.m_State);
        Assert.False(start.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(start, gm.ActiveButtons);
        m_trace.Clear();
        if (returnKey) Key(KeyCode.Return);
        else
        {
            Loop.OnInput(InputEvent.Down(0, new System.Numerics.Vector2(place.X, place.Y)));
            Frames(1);
            Loop.OnInput(InputEvent.Up(0, new System.Numerics.Vector2(place.X, place.Y)));
            Frames(1);
        }
        RunUntil(() => gm.m_State == S.Playing, 100);
        Seconds(3f);
        Assert.Equal(new[] { S.Playing }, m_trace.ToArray());
        var forms = new List<Snowchase.Players.Player>();
        EngineObject.FindObjectsOfType(forms);
        var rider = Assert.Single(forms, f => f.IsActiveAndEnabled);
        Assert.Same(rider, Snowchase.Players.Player.Instance);
    }

    [Fact]
    public void PauseAndResumeCountAndSendTheirEvents()
    {
        var gm = StartTraced();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        gm.Paused = false;                 // not paused: ignored
        Assert.Equal(0, gm.game_continue);
        gm.Paused = true;
        gm.Paused = true;                  // already paused: ignored
        gm.Paused = false;
        gm.Paused = true;
        Assert.Equal(2, gm.game_pause);
        Assert.Equal(1, gm.game_continue);
        Assert.Contains("game_pause 2", DesktopPublisherSdk.Current!.EventSummaries());
        Assert.Contains("game_continue 1", DesktopPublisherSdk.Current!.EventSummaries());
        gm.Paused = false;
        Assert.Equal(1f, Time.TimeScale);
        gm.FrenzyMode = true;
        gm.Paused = true;
        gm.Paused = false;
        Assert.Equal(gm.FrenzyModeSpeed, Time.TimeScale);
    }

    [Fact]
    public void AListenerThatSetsAStateChoosesTheEntryActions()
    {
        var gm = StartTraced();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        bool redirected = false;
        gm.OnStateChanged += s =>
        {
            if (s == S.Paused && !redirected) { redirected = true; gm.SetState(S.Playing); }
        };
        int saves = Store.SaveCount;
        gm.SetState(S.Paused);
        Assert.Equal(S.Playing, gm.m_State);
        Assert.Equal(saves, Store.SaveCount); // the pause entry (which saves) never ran
    }

    [Theory]
    [InlineData(S.Title)]
    [InlineData(S.Shop)]
    [InlineData(S.Paused)]
    public void ClosingTheChestRewardOutsideItsStateChangesNothing(S from)
    {
        var gm = StartTraced();
        if (from != S.Title)
        {
            gm.StartSkiing();
            RunUntil(() => gm.m_State == S.Playing, 100);
            gm.SetState(from);
        }
        Time.TimeScale = 1f;
        gm.showingFlyChest = false;
        Assert.Equal(from, gm.m_State);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ChestRewardFreezesPlayAndLeavesIntoPause()
    {
        var gm = StartTraced();
        gm.showingFlyChest = true;         // title: ignored
        Assert.Equal(S.Title, gm.m_State);
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        gm.showingFlyChest = true;
        Assert.Equal(S.FlyChest, gm.m_State);
        Assert.Equal(0f, Time.TimeScale);
        gm.showingFlyChest = false;
        Assert.Equal(S.Paused, gm.m_State);
    }

    [Theory]
    [InlineData(SkiGameManager.RestartMode.Title)]
    [InlineData(SkiGameManager.RestartMode.QuickSki)]
    public void CoinsWaitingForTheirBatchAreCreditedBeforeARestart(SkiGameManager.RestartMode mode)
    {
        var gm = StartTraced();
        EmptySlopes();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        gm.IncrementCollectableCount2(3);
        Seconds(1f);
        Assert.Equal(0, Store.CoinCount);
        gm.Restart(mode);
        Assert.Equal(3, Store.CoinCount);
        Seconds(3f);
        Assert.Equal(3, Store.CoinCount); // and never twice
    }

    [Fact]
    public void CoinsAreCreditedTwoSecondsAfterTheLastPickup()
    {
        var gm = StartTraced();
        EmptySlopes();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        float before = gm.CurrentScore;
        for (int i = 0; i < 5; i++)
        {
            gm.IncrementCollectableCount2(1);
            Seconds(0.5f);
        }
        Assert.Equal(0, Store.CoinCount);
        Seconds(1.6f);
        Assert.Equal(5, Store.CoinCount);
        Assert.Equal(5, gm.SessionCoinCount);
        Assert.True(gm.CurrentScore - before >= 50f);
    }

    [Fact]
    public void PlayTimeOfTheRunIsReportedAtRestart()
    {
        var gm = StartTraced();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        Seconds(2f);
        gm.Paused = true;
        Seconds(3f);                        // paused time does not count
        Assert.InRange(gm.CurrentPlayTime, 1.9f, 2.1f);
        gm.Restart(SkiGameManager.RestartMode.Title);
        Assert.Equal("0", gm.LastEventValues["minutes"]);
    }

    [Fact]
    public void DeveloperKeysOnlyWorkInDebugMode()
    {
        var gm = StartTraced();
        Loop.OnInput(InputEvent.KeyPress(KeyCode.Z));
        Frames(1);
        Loop.OnInput(InputEvent.KeyRelease(KeyCode.Z));
        Frames(2);
        Assert.False(GUIPromptBoxPush.m_isShowing);
        Application.DebugMode = true;
        Loop.OnInput(InputEvent.KeyPress(KeyCode.Z));
        Frames(1);
        Assert.True(GUIPromptBoxPush.m_isShowing);
    }

    [Fact]
    public void RewardsWithoutAMatchingShopItemAreLoggedAndIgnored()
    {
        var gm = StartTraced();
        gm.AddItem(SkiGameManager.ItemName.other, 99, 2);
        gm.AddItem(SkiGameManager.ItemName.other, 0, 7);
        gm.AddItem(SkiGameManager.ItemName.map, -5, 0);
        Assert.True(Logged("reward other ignored", LogLevel.Warning));
        Assert.True(Logged("reward map ignored", LogLevel.Warning));
        gm.AddItem(SkiGameManager.ItemName.fuhuo, 2, 0);
        var revive = gm.getItemSecondChance()!;
        Assert.Equal(2, revive.booster!.CurrentCount);
        gm.AddItem(SkiGameManager.ItemName.Coin, 40, 0);
        Assert.Equal(40, Store.CoinCount);
    }

    [Fact]
    public void DecliningTheReviveFinishesTheRunAfterTheDeathEvent()
    {
        var gm = StartTraced();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        var events = new List<string>();
        gm.OnDieByAvalanche += p => events.Add("die " + gm.m_State);
        gm.OnPlayerHitByAvalanche(SceneServices.Current.Players.Current!);
        Assert.Equal(S.PopupRevive, gm.m_State);
        Assert.True(gm.PopupEnabled);
        gm.RevivePopup().Close();
        Assert.Equal(new[] { "die Playing" }, events);
        Assert.Equal(S.Finished, gm.m_State);
        Assert.Equal(1, Store.PlayCount);
    }

    [Fact]
    public void ReviveFromStockSwapsThePlayerAndSpendsOne()
    {
        var gm = StartTraced();
        gm.AddItem(SkiGameManager.ItemName.fuhuo, 1, 0);
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        var first = SceneServices.Current.Players.Current!;
        gm.OnPlayerHitByAvalanche(first);
        gm.RevivePopup().revive();
        Frames(1);
        Assert.Equal(S.Playing, gm.m_State);
        Assert.True(gm.SecondChanceUsed);
        Assert.Equal(0, gm.getItemSecondChance()!.booster!.CurrentCount);
        Assert.Equal("SkierSecondChance", SceneServices.Current.Players.Current!.GameObject.Name);
    }

    [Fact]
    public void AFinishedRunPassesLevelUpAndNameEntryToTheResults()
    {
        var gm = StartTraced();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        Seconds(1f);
        gm.Finish();
        Seconds(1.9f);
        Assert.Equal(S.Finished, gm.m_State);
        Seconds(0.3f);
        // The session's first run is followed by the equipment offer; its continue button leads on.
        Assert.Equal(S.LevelUp, gm.m_State);
        PassTheEquipmentOffer(gm);
        Assert.False(gm.buyEquip!.ShowGUI);
        RunUntil(() => gm.m_State == S.NameEntry, 10);
        Assert.True(Store.GetFloat("best_distance") > 0f);
        // A new high score asks for a name; the continue button submits it.
        Seconds(1.1f);
        gm.FinishNameEntry();
        // The panel slides out first; the results follow once it is gone.
        RunUntil(() => gm.m_State == S.ShowingLeaderboard, 60);
        Assert.True(gm.ShowLeaderboardGUI);
        // The results slide in over a second.
        Seconds(1.1f);
        Tap(Find<GUIRestartButton>("RestartButton"));
        RunUntil(() => gm.m_State == S.Playing, 200);
    }
}

public class RestartModeTests : CoreTestBase
{
    [Theory]
    [InlineData(SkiGameManager.RestartMode.Title, S.FadingIn, false)]
    [InlineData(SkiGameManager.RestartMode.QuickTitle, S.FadingIn, true)]
    [InlineData(SkiGameManager.RestartMode.QuickSki, S.Spawning, false)]
    [InlineData(SkiGameManager.RestartMode.Shop, S.Shop, false)]
    public void EachModeLeavesTheNextInitialisingForItsOwnState(SkiGameManager.RestartMode mode, S next, bool quickTitle)
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        gm.Restart(mode);
        Assert.Equal(quickTitle, gm.IsQuickTitle);
        RunUntil(() => gm.m_State != S.Restarting && gm.m_State != S.Initialising, 100);
        Assert.Equal(next, gm.m_State);
        Assert.Null(SceneServices.Current.Players.Current);
    }

    [Fact]
    public void TheShopOpenedFromTheResultsRestartsWhenClosed()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        gm.SetState(S.ShowingLeaderboard);
        gm.ShowShop = true;
        Assert.Equal(S.Shop, gm.m_State);
        int restarts = gm.NumRestarts;
        gm.ShowShop = false;                // a quick title restart: through Restarting, reset at once
        Assert.Equal(S.Initialising, gm.m_State);
        Assert.Equal(restarts + 1, gm.NumRestarts);
        Assert.True(gm.IsQuickTitle);
        RunUntil(() => gm.m_State == S.Title, 200);
    }

    [Fact]
    public void LeavingTheBackgroundPausesARunAndComingBackKeepsItPaused()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        Loop.OnFocusChanged(false);
        Frames(1);
        Assert.Equal(S.Paused, gm.m_State);
        Loop.OnFocusChanged(true);
        Frames(2);
        Assert.Equal(S.Paused, gm.m_State);
    }

    [Fact]
    public void TheSecondRunOfAProfileFreezesPlayForTheBuffOffer()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        Seconds(1.5f);
        Assert.Equal(1f, Time.TimeScale);
        gm.Restart(SkiGameManager.RestartMode.QuickSki);
        RunUntil(() => gm.m_State == S.Playing, 200);
        Seconds(1.2f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, gm.Buff().ShowCount);
        gm.Buff().Close();
        Assert.Equal(1f, Time.TimeScale);
    }
}

public class ProfileSaveTests : CoreTestBase
{
    [Fact]
    public void TheRestartSavesTheDeviceProfileToItsFile()
    {
        SceneServices.Current.Store = new GameStateStore();
        var gm = StartMainScene();
        Assert.True(GameState.IsInstantiated);
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        gm.IncrementCollectableCount(7);
        gm.Restart(SkiGameManager.RestartMode.Title);
        string file = Path.Combine(AppPaths.PersistentDataPath, "data", UUIDUtils.GetUniqueDeviceId() + ".profile");
        Assert.True(File.Exists(file));
        Assert.Equal(7, GameState.CoinCount);
    }
}

public class PopupBuyAndReviveTests : CoreTestBase
{
    SkiGameManager Playing()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        return gm;
    }

    [Fact]
    public void ClosingTheBuyPopupOnABoosterGoesBackIntoTheRun()
    {
        var gm = Playing();
        var tab = GUIShop.Instance!.m_tabs[2]!;
        gm.currentPopupBuyItem = tab.GetItem(10);
        gm.showingPopupBuy = true;
        Assert.Equal(S.PopupBuy, gm.m_State);
        Assert.Equal(0f, Time.TimeScale);
        Store.IncrementCoinCount(1000);
        gm.buyPopupItem();
        var pack = (Item_Booster)tab.GetItem(10)!;
        Assert.Equal(pack.count, pack.booster!.CurrentCount);
        Assert.Equal(1000 - tab.GetItem(10)!.CurrentCost, Store.CoinCount);
        gm.showingPopupBuy = false;
        Assert.Equal(S.Playing, gm.m_State);
        Assert.Equal(1f, Time.TimeScale);
        // A frenzy run goes on at its own speed.
        gm.FrenzyMode = true;
        gm.showingPopupBuy = true;
        gm.showingPopupBuy = false;
        Assert.Equal(gm.FrenzyModeSpeed, Time.TimeScale);
    }

    [Fact]
    public void AReviveBoughtInTheBuyPopupResumesAtNormalSpeedEvenInFrenzy()
    {
        var gm = Playing();
        gm.FrenzyMode = true;
        gm.currentPopupBuyItem = gm.getItemSecondChance();
        gm.showingPopupBuy = true;
        gm.ADGetPopupItem();
        gm.confirmUseSecondChance = true;
        gm.showingPopupBuy = false;
        Assert.Equal(S.Playing, gm.m_State);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(gm.SecondChanceUsed);
    }

    [Fact]
    public void TheSecondFreeReviveUsesUpTheVideoOffer()
    {
        var gm = Playing();
        for (int i = 0; i < 2; i++)
        {
            Assert.False(gm.useFreeSecondChance);
            gm.OnPlayerHitByAvalanche(SceneServices.Current.Players.Current!);
            gm.reviveTypeFree = true;
            gm.confirmUseSecondChance = true;
            gm.showingPopupRevive = false;
            Frames(1);
            Assert.Equal(S.Playing, gm.m_State);
            Assert.NotNull(SceneServices.Current.Players.Current);
        }
        Assert.True(gm.useFreeSecondChance);
        Assert.Equal(2, gm.ReviveFree);
    }
}

public class FreeMapRunTests : CoreTestBase
{
    [Fact]
    public void AFreeMapRunRestartsIntoAnotherFreeMapRunWithoutTheTitle()
    {
        var gm = StartMainScene();
        gm.ADStartSkiing(0);
        Assert.Equal(S.FreeMapSpawning, gm.m_State);
        RunUntil(() => gm.m_State == S.Playing, 100);
        Assert.True(gm.IsFreeMap);
        Assert.Equal(1, gm.Try_map_start);
        Assert.False(gm.guiTitle!.transitionAnimator!.GameObject.ActiveSelf);
        gm.Restart(SkiGameManager.RestartMode.QuickSki);
        Frames(1);
        Assert.Equal(S.FreeMapSpawning, gm.m_State);
        RunUntil(() => gm.m_State == S.Playing, 100);
        gm.Restart(SkiGameManager.RestartMode.Title);
        RunUntil(() => gm.m_State == S.Title, 200);
    }
}

public class StateEdgeTests : CoreTestBase
{
    [Fact]
    public void LeavingTheTitleKeepsTheTestAdFlagAndLeavingTheShopHidesIt()
    {
        var gm = StartMainScene();
        gm.showTestAD = true;
        gm.ShowShop = true;
        Assert.True(gm.showTestAD);
        Seconds(0.6f);
        Assert.True(GUIShop.Instance!.IsShowing);
        gm.SetState(S.Title);
        Assert.False(gm.showTestAD);
        Assert.False(GUIShop.Instance.IsShowing);
    }

    [Fact]
    public void WithoutANewHighScoreNameEntryPassesStraightOn()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        gm.SetState(S.NameEntry);           // nothing scored: no entry
        Assert.Equal(S.ShowingLeaderboard, gm.m_State);
    }

    [Fact]
    public void TheChestOfferComesEveryIntervalOfPlayTime()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 100);
        gm.FlyTime = 1f;
        Seconds(1.1f);
        Assert.Equal(1, gm.Chest().ShowCount);
        Assert.Equal(181f, gm.FlyTime);
        Assert.True(gm.CanFlyChest);
    }
}
