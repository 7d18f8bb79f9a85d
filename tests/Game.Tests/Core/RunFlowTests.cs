using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Core;

/// <summary>
/// A run as a player meets it, pressed through the real dispatch: the start, the catch, the name entry and the
/// results, then Again or Home, and what is left on the screen at each step.
/// </summary>
public class RunFlowTests : CoreTestBase
{
    void PressViewport(float x, float y)
    {
        var p = new Vector2(x * Device.ScreenWidth, y * Device.ScreenHeight);
        Loop.OnInput(InputEvent.Down(0, p));
        Frames(2);
        Loop.OnInput(InputEvent.Up(0, p));
        Frames(2);
    }

    /// <summary>
    /// Presses start and hops every three seconds until the wall catches the rider; the hop that lands on the revive
    /// popup's "No thanks" declines. Returns the score the run had when it was caught.
    /// </summary>
    float RunToTheCatchAndDecline(SkiGameManager gm)
    {
        Tap(Find<GUIStartButton>("StartButton"));
        float atCatch = -1f;
        for (int f = 0; f < 20000 && gm.m_State != S.Finished; f++)
        {
            if (gm.m_State == S.PopupRevive && atCatch < 0f) atCatch = gm.CurrentScore;
            if ((gm.m_State == S.Playing || gm.m_State == S.PopupRevive) && f % 150 == 0) PressViewport(0.59f, 0.42f);
            else Frames(1);
        }
        Assert.Equal(S.Finished, gm.m_State);
        return atCatch;
    }

    /// <summary>
    /// The challenges come first after a run: a level-up panel closes by its button, the screen by continue, and the
    /// equipment offer after them by its own continue.
    /// </summary>
    void PassTheChallengesScreen(SkiGameManager gm)
    {
        for (int f = 0; f < 3000 && gm.m_State != S.NameEntry && gm.m_State != S.ShowingLeaderboard; f++)
        {
            if (gm.m_State == S.LevelUp && f % 100 == 0)
            {
                var levelUp = EngineObject.FindObjectOfType<GUILevelUpButton>();
                if (levelUp != null) Tap(levelUp);
                else if (gm.Continue().transitionAnimator!.IsShowing) Tap(gm.Continue());
                else if (gm.showBuyEquip && ((GUIContinueButton)gm.continueButton2!).IsShowing) Tap(gm.continueButton2);
                else Frames(1);
            }
            else Frames(1);
        }
        Assert.Equal(S.NameEntry, gm.m_State);
    }

    bool Held(ITouchButton b) => b.GameObject.ActiveInHierarchy;

    [Fact]
    public void AfterANameGoesInByItsOwnButtonTheResultsShowTheCaughtScoreAndTheRunsCoinsAndAgainLeavesNoTitleButtonOverTheRun()
    {
        Store.AddHighScore("high_scores", "Best", 1e9f, 1);
        var gm = StartMainScene();
        Device.SystemLanguage = "en";
        new GameObject("LocaleManager").AddComponent<LocaleManager>();
        var start = Find<GUIStartButton>("StartButton");
        int coinsBefore = Store.CoinCount;
        float atCatch = RunToTheCatchAndDecline(gm);
        float final = gm.CurrentScore;
        // The catch froze play, so what the run scored after it is only the batch of coins still waiting then.
        Assert.True(final >= atCatch);
        PassTheChallengesScreen(gm);
        var panel = EngineObject.FindObjectOfType<GUIHighScore>()!;
        Seconds(1.2f);
        // Second on the board under a best of a billion: the heading names the place.
        Assert.Equal(2, panel.Place);
        Assert.Equal(GUIHighScore.Heading(2), panel.titleText!.Text);
        Assert.Equal("Into the top five: place 2!", panel.titleText.Text);
        Assert.True(gm.Continue().IsShowing);
        Tap(Find<GUIHighScoreButton>("OKButton"));
        RunUntil(() => gm.m_State == S.ShowingLeaderboard, 200);
        Seconds(2f);

        // The continue button went with the name entry, and Return on the results starts nothing.
        Assert.False(gm.Continue().IsShowing);
        Seconds(1f);
        Assert.DoesNotContain(gm.Continue(), gm.ActiveButtons);
        Key(KeyCode.Return);
        Seconds(1f);
        Assert.Equal(S.ShowingLeaderboard, gm.m_State);
        Assert.Null(SceneServices.Current.Players.Current);

        // One score everywhere: the HUD, the board's new row and the record, whole.
        Assert.Equal(final, gm.CurrentScore);
        string shown = GUINumbers.Format((long)MathF.Floor(final));
        Assert.Equal(shown, ((GUIScore)gm.guiScore!).ShownText);
        var row = Assert.Single(gm.Board().Scores, r => r.GameObject.Name.StartsWith("RecentScore", StringComparison.Ordinal));
        Assert.Equal(shown, row.ShownScore);
        // The coins the run brought in, not the number of batches they came in.
        int earned = Store.CoinCount - coinsBefore;
        Assert.True(earned > 5, "the run picked up " + earned + " coins");
        Assert.Equal(earned, gm.SessionCoinCount);
        Assert.Equal("Coins: " + GUINumbers.Format(earned), gm.Board().runCoinsText!.Text);

        Tap(Find<GUIRestartButton>("RestartButton"));
        for (int f = 0; f < 200; f++)
        {
            Frames(1);
            Assert.False(Held(start), "the title's start button is up in " + gm.m_State);
        }
        Assert.Equal(S.Playing, gm.m_State);
    }

    [Fact]
    public void ThePauseButtonLeavesTheScreenWhilePausedAndHomeLeavesNoDistanceReadoutOnTheTitle()
    {
        var gm = StartMainScene();
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing, 100);
        Seconds(1f);
        Assert.True(gm.Distance().IsShowing);
        var pause = Find<GUIPauseButton>("PauseButton");
        Tap(pause);
        Assert.Equal(S.Paused, gm.m_State);
        Assert.Equal(0f, Time.TimeScale);
        // Play stands still; the button's slide does not.
        Seconds(1.5f);
        Assert.True(gm.guiCamera!.WorldToViewportPoint(pause.Transform.Position).Y > 1f);
        Assert.False(pause.GameObject.ActiveInHierarchy);

        var homes = new List<GUIHomeButton>();
        EngineObject.FindObjectsOfType(homes);
        Tap(homes.Find(h => h.Transform.Parent?.GameObject.Name == "PauseMenu")!);
        RunUntil(() => gm.m_State == S.Title, 200);
        for (int f = 0; f < 300; f++)
        {
            Frames(1);
            Assert.False(gm.Distance().IsShowing, "the distance readout shows on the title");
        }
    }

    // Coins picked up just before the catch are credited at the catch, their "+N" flying in a frozen run: it must not
    // wait there and come up under the score when the next run starts.
    [Fact]
    public void TheCoinsOfTheCatchLeaveNoFlyingAmountForTheNextRun()
    {
        var gm = StartMainScene();
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing, 100);
        Seconds(2f);
        var counter = (GUICoinCount)gm.guiCoinCount!;
        gm.IncrementCollectableCount2(7);
        Seconds(0.5f);
        gm.OnPlayerHitByAvalanche(SceneServices.Current.Players.Current!);
        RunUntil(() => gm.m_State == S.PopupRevive, 100);
        Seconds(1f);
        Tap(GameObject.Find("GUIPopupRevive")!.Transform.Find("CloseButton")!.GameObject.GetComponent<GUIButton>()!);
        RunUntil(() => gm.m_State >= S.Finished, 300);
        // The catch credited the waiting batch.
        Assert.Equal(7, Store.CoinCount);
        PassTheChallengesScreen(gm);
        Seconds(1.2f);
        Tap(Find<GUIHighScoreButton>("OKButton"));
        RunUntil(() => gm.m_State == S.ShowingLeaderboard, 300);
        Seconds(2f);
        Tap(Find<GUIRestartButton>("RestartButton"));
        RunUntil(() => gm.m_State == S.Playing, 300);
        for (int f = 0; f < 100; f++)
        {
            Frames(1);
            Assert.Equal("", counter.AddedText);
        }
    }

    // From the start-up scene the title's logo stands at once: the slope is never left empty while the title comes up.
    [Fact]
    public void TheTitlesLogoStandsFromTheFirstFrameOfTheWayIn()
    {
        var gm = StartMainScene(toTitle: false);
        var logo = (GUITransitionAnimator)gm.guiTitle!.transitionAnimator!;
        RunUntil(() => gm.m_State == S.FadingIn, 200);
        Frames(1);
        Assert.True(logo.IsShowing);
        Assert.InRange(gm.guiCamera!.WorldToViewportPoint(logo.Transform.Position).Y, 0.5f, 1f);
    }

    // A live resize on the title lays it out again: every panel standing on screen sits at its place in the new
    // shape, none cut at an edge or left away from it.
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(800, 800)]
    [InlineData(2200, 700)]
    public void AResizeOnTheTitleLaysItsPanelsOutAgain(int width, int height)
    {
        var gm = StartMainScene();
        Seconds(2f);
        Loop.OnResized(width, height);
        Seconds(0.5f);
        var panels = new List<GUITransitionAnimator>();
        EngineObject.FindObjectsOfType(panels);
        var cam = gm.guiCamera!;
        int checkedPanels = 0;
        foreach (var a in panels)
        {
            if (!a.IsShowing || !a.GameObject.ActiveInHierarchy) continue;
            var at = cam.WorldToViewportPoint(a.Transform.Position);
            Assert.True(MathF.Abs(at.X - a.onScreenPos.X) < 0.01f && MathF.Abs(at.Y - a.onScreenPos.Y) < 0.01f,
                $"{a.GameObject.Name} stands at ({at.X:0.00}, {at.Y:0.00}), its place is ({a.onScreenPos.X:0.00}, {a.onScreenPos.Y:0.00})");
            checkedPanels++;
        }
        Assert.True(checkedPanels >= 5, checkedPanels + " panels on the title");
        Assert.True(Find<GUIStartButton>("StartButton").GameObject.ActiveInHierarchy);
    }
}
