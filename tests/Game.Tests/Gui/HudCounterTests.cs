using System;
using System.IO;
using Engine;

namespace Game.Tests.Gui;

/// <summary>The HUD's coin counter and distance readout, fed by a real run from the start-up scene.</summary>
public class HudCounterTests : Game.Tests.Core.CoreTestBase
{
    // Accept the consent, press start on the title; the rider then skis on untouched.
    const string Script = @"
10 down 0.5 0.32
12 up
220 down 0.5 0.53
222 up
";

    [Fact]
    public void CoinsPickedUpInARunShowInTheCounterAndTheDistanceFollowsTheRider()
    {
        MarkCalendarSeenToday();
        GameEntry.RegisterScenes();
        var old = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Loop = new EngineLoop(null) { Script = ScriptedInput.Parse(Script, "hud") };
            Loop.Start(GameEntry.StartScene);
            Frames(400);
            var gm = SkiGameManager.Instance!;
            var coins = (GUICoinCount)gm.guiCoinCount!;
            var distance = gm.Distance();
            int startTotal = SceneServices.Current.Store.CoinCount;
            Assert.Equal(GUINumbers.Format(startTotal), coins.ShownText);
            Assert.True(distance.IsShowing, $"state {gm.m_State} active {distance.GameObject.ActiveSelf} d {gm.CurrentDistance}");

            string? added = null;
            for (int i = 0; i < 1500 && gm.m_State == SkiGameManager.State.Playing; i++)
            {
                Frames(1);
                // The counter follows the player's total within the frame it changes in.
                Assert.Equal(GUINumbers.Format(SceneServices.Current.Store.CoinCount), coins.ShownText);
                Assert.Equal(((int)MathF.Floor(gm.CurrentDistance)).ToString(System.Globalization.CultureInfo.InvariantCulture), distance.ShownText);
                if (coins.AddedText.Length > 0) added ??= coins.AddedText;
            }
            Assert.True(SceneServices.Current.Store.CoinCount > startTotal, "the run credited no coins");
            Assert.True(gm.CurrentDistance > 100f);
            // A batch of more than two coins flies in as "+N"; the readout hid itself after its delay.
            Assert.NotNull(added);
            Assert.Matches(@"^\+[0-9,]+$", added);
            Assert.False(distance.IsShowing);
        }
        finally { Console.SetOut(old); }
    }

    [Fact]
    public void ASpendingShowsOnTheShowingCounterAndFadesOutOverOneAndAHalfSecondsWhileAGainShowsNothing()
    {
        var gm = StartMainScene();
        EmptySlopes();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 100);
        var counter = (GUICoinCount)gm.guiCoinCount!;
        var text = counter.coinCountChangeText!;
        // A credit brings the counter up; a gain leaves the change text empty.
        gm.IncrementCollectableCount(5);
        Seconds(1f);
        Assert.True(counter.IsShowing);
        Assert.Equal("", text.Text);
        Store.IncrementCoinCount(-150);
        Assert.Equal("-150", text.Text);
        Assert.Equal(1f, text.Color.A);
        Seconds(0.76f);
        Assert.InRange(text.Color.A, 0.4f, 0.6f);
        Seconds(0.76f);
        Assert.Equal("", text.Text);
        // With the counter slid away, a spending shows nothing.
        counter.Hide();
        Store.IncrementCoinCount(-20);
        Assert.Equal("", text.Text);
    }
}
