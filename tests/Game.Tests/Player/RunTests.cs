using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Player;

/// <summary>The run in the main scene: combo and scoring, coins, the avalanche's catch and the headless run line.</summary>
public class RunTests : PlayerTestBase
{
    SkiGameManager StartPlaying()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 200);
        return gm;
    }

    /// <summary>
    /// Holds the rider to a crawl, slower than the wall's slowest, so it is caught within seconds; every form it
    /// turns into (a crash on the slope's hazards, the getting up) crawls too.
    /// </summary>
    void WaitToBeCaught(SkiGameManager gm)
    {
        RunUntil(() =>
        {
            var p = Snowchase.Players.Player.Instance;
            if (p.IsAlive() && p!.Collider != null) p.Collider.maxSpeed = 6f;
            return gm.m_State == S.PopupRevive;
        }, 50 * 60);
    }

    [Fact]
    public void TheComboClimbsToTheLevelCapAndStuntsScorePointsTimesCombo()
    {
        var gm = StartPlaying();
        LevelManager.Instance!.CurrentScoreMultiplier!.maxCombo = 5;
        var stunts = StuntManager.Instance!;
        var combos = new List<int>();
        stunts.OnComboChanged += combos.Add;
        var scores = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            float before = gm.CurrentScore;
            stunts.AddScore(100f, "");
            scores.Add(gm.CurrentScore - before);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, combos);
        Assert.Equal(new[] { 100f, 200f, 300f, 400f, 500f, 500f }, scores);
        Assert.Equal(5, stunts.MaxCombo);
    }

    [Fact]
    public void ATripleNeverPassesTheCapAndFrenzyRunsCapAtFourteen()
    {
        var gm = StartPlaying();
        LevelManager.Instance!.CurrentScoreMultiplier!.maxCombo = 5;
        var stunts = StuntManager.Instance!;
        for (int i = 0; i < 4; i++) stunts.AddScore(1f, "");
        stunts.AddScore(1f, "", 3);
        Assert.Equal(5, stunts.Combo);
        gm.FrenzyMode = true;
        for (int i = 0; i < 20; i++) stunts.AddScore(1f, "");
        Assert.Equal(14, stunts.Combo);
        Assert.Equal(14, stunts.MaxCombo);
    }

    [Fact]
    public void DamageBreaksTheComboUnlessTheCabinStillHasShieldCharges()
    {
        StartPlaying();
        var stunts = StuntManager.Instance!;
        for (int i = 0; i < 3; i++) stunts.AddScore(1f, "");
        new GameObject(StuntManager.CabinPowerupName);
        stunts.index = 2;
        var combos = new List<int>();
        stunts.OnComboChanged += combos.Add;
        stunts.BreakCombo();
        stunts.BreakCombo();
        Assert.Equal(3, stunts.Combo);
        Assert.Equal(0, stunts.index);
        stunts.BreakCombo();
        Assert.Equal(0, stunts.Combo);
        stunts.BreakCombo();                      // nothing left to break: no event
        Assert.Equal(new[] { 3, 3, 0 }, combos);
    }

    [Fact]
    public void ScoringIsDroppedOnceTheRunHasFinished()
    {
        var gm = StartPlaying();
        gm.Finish();
        float score = gm.CurrentScore;
        StuntManager.Instance!.AddScore(100f, "");
        Assert.Equal(score, gm.CurrentScore);
        Assert.Equal(0, StuntManager.Instance.Combo);
    }

    [Fact]
    public void ACoinBatchScoresTenAPieceTimesTheCombo()
    {
        var gm = StartPlaying();
        EmptySlopes();
        LevelManager.Instance!.CurrentScoreMultiplier!.maxCombo = 8;
        var stunts = StuntManager.Instance!;
        for (int i = 0; i < 3; i++) stunts.AddScore(0f, "");
        int coins = Store.CoinCount;
        float before = gm.CurrentScore;
        for (int i = 0; i < 5; i++)
        {
            gm.IncrementCollectableCount2(1);
            Seconds(0.5f);
        }
        // Distance keeps scoring meanwhile; the batch adds 5 x 10 x 3 on top of it in one go.
        float distanceBefore = gm.CurrentDistance;
        Seconds(1.6f);
        Assert.Equal(coins + 5, Store.CoinCount);
        float distanceScore = (gm.CurrentDistance - distanceBefore) * gm.scorePerDistance * 3f;
        Assert.True(gm.CurrentScore - before >= 150f + distanceScore - 1e-3f);
    }

    [Fact]
    public void ABackflipLandedWithThePressRaisesTheComboLightsTheFlameAndMultipliesTheDistanceAfterIt()
    {
        var gm = StartPlaying();
        Seconds(2f);
        // Before any stunt the distance scores once.
        Assert.Equal(gm.CurrentDistance * gm.scorePerDistance, gm.CurrentScore, 3);
        var stunts = StuntManager.Instance!;
        int flips = 0;
        Snowchase.Players.Player.SimplePlayerDelegate onFlip = _ => flips++;
        Snowchase.Players.Player.OnPlayerBackflip += onFlip;
        var centre = new Vector2(Device.ScreenWidth * 0.5f, Device.ScreenHeight * 0.5f);
        bool holding = false, lit = false;
        try
        {
            // Jump, hold the press through the flight until the rider has come round, let go, land; again until one lands.
            for (int f = 0; f < 50 * 40 && stunts.Combo == 0; f++)
            {
                var body = Current.Collider!;
                if (!holding && body.OnGround && flips == 0)
                {
                    Loop.OnInput(InputEvent.Down(0, centre));
                    holding = true;
                }
                else if (holding && flips > 0)
                {
                    Loop.OnInput(InputEvent.Up(0, centre));
                    holding = false;
                }
                else if (holding && body.OnGround && f % 100 == 99)
                {
                    Loop.OnInput(InputEvent.Up(0, centre));    // a jump that never came round: try again
                    holding = false;
                }
                if (!holding && body.OnGround) flips = 0;
                Frames(1);
                lit |= Current.IgnitionLevel != FlamePowerup.Level.None;
            }
        }
        finally { Snowchase.Players.Player.OnPlayerBackflip -= onFlip; }
        Assert.True(stunts.Combo >= 1, "no backflip landed in 40 s");
        Assert.True(lit, "the landed flip did not light the flame");
        int combo = stunts.Combo;
        float score = gm.CurrentScore, distance = gm.CurrentDistance;
        Seconds(1f);
        Assert.Equal(combo, stunts.Combo);
        Assert.Equal((gm.CurrentDistance - distance) * gm.scorePerDistance * combo, gm.CurrentScore - score, 2);
    }

    [Fact]
    public void TheAvalancheCatchesACoastingRiderOnceAndDecliningEndsTheRun()
    {
        var gm = StartPlaying();
        var states = new List<S>();
        gm.OnStateChanged += states.Add;
        DesktopPublisherSdk.Current!.RecentEvents.Clear();
        WaitToBeCaught(gm);
        Assert.Equal(0f, Time.TimeScale);
        Assert.IsAssignableFrom<Snowchase.Players.Player>(SceneServices.Current.Players.Current!.GameObject.GetComponent<Snowchase.Players.Player>());
        Frames(100);                              // still inside the wall: no second report
        Assert.Single(states, s => s == S.PopupRevive);
        Assert.Single(DesktopPublisherSdk.Current!.EventSummaries(), e => e.Contains("Defeated", StringComparison.Ordinal));
        Assert.Contains("VA_appear resurrection", DesktopPublisherSdk.Current!.EventSummaries());

        gm.RevivePopup().Close();
        Assert.Equal(S.Finished, gm.m_State);
        Assert.Null(SceneServices.Current.Players.Current);
        Frames(5);
        Assert.Single(states, s => s == S.PopupRevive);
    }

    [Fact]
    public void ACaughtRiderShowsInTheTexturedWallUnderADimmedSceneNotABlankScreen()
    {
        var gm = StartPlaying();
        WaitToBeCaught(gm);
        Seconds(1f);                              // the veil fades in on real time while play stands still
        var rider = Snowchase.Players.Player.Instance!;

        // The veil over the scene dims it: dark and see-through, as the tinted shader draws it (colour x tint x 2).
        var veil = gm.popupBackground!;
        Assert.True(veil.Enabled && veil.IsActiveAndEnabled);
        Color colour = veil.Material!.Color, tint = veil.Material.GetColor(Engine.Material.TintColor);
        float alpha = colour.A * tint.A * 2f;
        Assert.InRange(alpha, 0.35f, 0.8f);
        Assert.True(Math.Max(colour.R, Math.Max(colour.G, colour.B)) * 2f * tint.R < 0.25f, "the veil is not dark");

        // Behind it the wall of snow: its churned texture along the trail, holding the rider, who still shows.
        var avalanche = Avalanche.Instance!;
        var wall = GameObjectNamed("Avalanche Trail").GetComponent<MeshRenderer>()!;
        Assert.Equal("avalanche_body", wall.SharedMaterial!.MainTexture!.Name);
        Assert.True(avalanche.Contains(rider.Position));
        var riderRenderers = new List<Renderer>();
        rider.GameObject.GetComponentsInChildren(riderRenderers);
        Assert.Contains(riderRenderers, r => r.IsActiveAndEnabled && r.SortingOrder > wall.SortingOrder);
    }

    static GameObject GameObjectNamed(string name)
    {
        var all = new List<MeshRenderer>();
        EngineObject.FindObjectsOfType(all);
        foreach (var r in all) if (r.GameObject.Name == name) return r.GameObject;
        throw new InvalidOperationException("no " + name);
    }

    [Fact]
    public void ARevivedRiderIsAFreshFormWhereTheCaughtOneWas()
    {
        var gm = StartPlaying();
        WaitToBeCaught(gm);
        var caught = Snowchase.Players.Player.Instance!;
        Vector3 at = caught.Position;
        var item = gm.getItemSecondChance()!;
        item.booster!.CurrentCount = 1;
        gm.RevivePopup().revive();
        Assert.Equal(S.Playing, gm.m_State);
        var revived = Current;
        Assert.NotSame(caught, revived);
        Assert.Equal("SkierSecondChance", revived.GameObject.Name);
        Assert.Equal(at.X, revived.Position.X, 3);
        Assert.True(revived.IsInvulnerable);
        // It gets clear of the wall instead of being caught again at once.
        Seconds(3f);
        Assert.Equal(S.Playing, gm.m_State);
        Assert.False(Avalanche.Instance!.Contains(revived.Position));
    }

    [Fact]
    public void TheAvalancheSignStandsAsideWhileTheSecondChanceAsksAndIsBackAfterTheRevivePress()
    {
        var gm = StartPlaying();
        WaitToBeCaught(gm);
        var sign = Snowchase.Gui.GUIAvalancheWarning.Instance!;
        Frames(2);
        Assert.True(sign.Visible);
        Assert.False(sign.alertPivot!.GameObject.ActiveInHierarchy);

        gm.getItemSecondChance()!.booster!.CurrentCount = 1;
        var buttons = new List<Snowchase.Gui.GUIButton>();
        gm.popupRevive!.GameObject.GetComponentsInChildren(buttons, true);
        Tap(buttons.Find(b => b.GameObject.Name == "ReviveButton")!);
        Assert.Equal(S.Playing, gm.m_State);
        Assert.True(sign.alertPivot.GameObject.ActiveInHierarchy);
    }

    // Consent, start, a jump held through its flight every five seconds, caught by the avalanche, decline.
    const string Script = @"
10 down 0.5 0.32
12 up
220 down 0.5 0.53
222 up
500 down 0.5 0.5
560 up
750 down 0.5 0.5
810 up
1000 down 0.5 0.5
1060 up
1250 down 0.5 0.5
1310 up
1500 down 0.5 0.5
1560 up
1750 down 0.5 0.5
1810 up
2000 down 0.5 0.5
2060 up
2250 down 0.5 0.5
2310 up
2500 down 0.5 0.5
2560 up
2750 down 0.5 0.5
2810 up
3000 down 0.5 0.5
3060 up
3250 down 0.5 0.5
3310 up
3500 down 0.59 0.42
3502 up
4000 down 0.59 0.42
4002 up
4500 down 0.59 0.42
4502 up
5000 down 0.59 0.42
5002 up
5500 down 0.59 0.42
5502 up
6000 down 0.59 0.42
6002 up
6500 down 0.59 0.42
6502 up
7000 down 0.59 0.42
7002 up
7500 down 0.59 0.42
7502 up
8000 down 0.59 0.42
8002 up
8500 down 0.59 0.42
8502 up
9000 down 0.59 0.42
9002 up
9500 down 0.59 0.42
9502 up
10000 down 0.59 0.42
10002 up
10500 down 0.59 0.42
10502 up
11000 down 0.59 0.42
11002 up
11500 down 0.59 0.42
11502 up
12000 down 0.59 0.42
12002 up
";

    string RunScript(string dataDir, Action? profile = null)
    {
        EngineLoop.ResetAll();
        AppPaths.UseDataDir(Path.Combine(Root, dataDir));
        Prefs.Reload();
        GameStatics.Reset();
        SceneServices.Current.Store = Store = new Game.Tests.Core.MemoryStore();
        profile?.Invoke();
        DesktopPublisherSdk.Install();
        Engine.Random.InitState(1);
        Application.IsSeeded = true;
        string printed;
        try { printed = RunScriptFromStart(Script, 12200); }
        finally { Application.IsSeeded = false; }
        foreach (var l in printed.Split('\n'))
            if (l.StartsWith("run: ", StringComparison.Ordinal)) return l.Trim();
        throw new Xunit.Sdk.XunitException("no run line; states: " + string.Join(",", Array.FindAll(printed.Split('\n'), l => l.StartsWith("state: ", StringComparison.Ordinal))));
    }

    [Fact]
    public void AScriptedRunSkisFlipsIsCaughtAndPrintsTheSameLineTwice()
    {
        // Each run in a fresh data folder, as runs of the program with their own --data-dir, with the game's
        // statics reset between them: the first run is as cold as a new process
        // (bench/RunBench/scripted-run.sh compares two runs of the built program).
        string first = RunScript("first");
        string second = RunScript("second");
        Assert.Equal(first, second);
        Assert.Matches(@"^run: score=\d+ distance=\d+ coins=\d+ backflips=\d+$", first);
        Assert.DoesNotContain("backflips=0", first);
        Assert.DoesNotContain("distance=0 ", first);
        // The landed flips build a combo that multiplies the distance after them.
        var m = System.Text.RegularExpressions.Regex.Match(first, @"score=(\d+) distance=(\d+)");
        Assert.True(long.Parse(m.Groups[1].Value) > 3 * long.Parse(m.Groups[2].Value), first);
    }

    /// <summary>The same script with a profile that owns and wears an item.</summary>
    string RunWith(string dataDir, string[] owned, string set, string worn) => RunScript(dataDir, () =>
    {
        foreach (var item in owned) Store.SetInt(item, 1);
        Prefs.SetString("current_" + set, worn);
    });

    [Fact]
    public void AStartingSkierChangesTheScriptedRun()
    {
        string plain = RunScript("plain");
        string yeti = RunWith("yeti", new[] { "StartingSkier_Yeti" }, "starting_skier", "StartingSkier_Yeti");
        // The ride comes in later than the sleeper wakes, so the whole run plays out differently; the same
        // profile gives the same run.
        Assert.NotEqual(plain, yeti);
        Assert.Equal(yeti, RunWith("yeti-again", new[] { "StartingSkier_Yeti" }, "starting_skier", "StartingSkier_Yeti"));
    }

    [Fact]
    public void TheBackflipperPowerUpScoresTheSameFlipsHigher()
    {
        // The same run, flip for flip: only the points the landed flips bring change.
        string plain = RunScript("plain-flips");
        string flipper = RunWith("flipper", new[] { "Powerup_Backflippers" }, "powerup", "Powerup_Backflippers");
        var p = System.Text.RegularExpressions.Regex.Match(plain, @"score=(\d+) (distance=\d+ coins=\d+ backflips=\d+)");
        var f = System.Text.RegularExpressions.Regex.Match(flipper, @"score=(\d+) (distance=\d+ coins=\d+ backflips=\d+)");
        Assert.Equal(p.Groups[2].Value, f.Groups[2].Value);
        Assert.True(long.Parse(f.Groups[1].Value) > long.Parse(p.Groups[1].Value), plain + " / " + flipper);
    }
}
