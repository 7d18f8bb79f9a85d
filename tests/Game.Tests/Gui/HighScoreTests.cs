using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Gui;

/// <summary>The high-score name entry and the leaderboard after it, from a real run to the saved profile.</summary>
public class HighScoreTests : CoreTestBase
{
    // Accept the consent, read the first launch's how-to-play pages, press start; the rest is pressed by the test.
    const string StartScript = "10 down 0.5 0.32\n12 up\n420 down 0.798 0.195\n422 up\n460 down 0.798 0.195\n462 up\n"
        + "500 down 0.798 0.195\n502 up\n540 down 0.798 0.195\n542 up\n580 down 0.798 0.195\n582 up\n700 down 0.5 0.53\n702 up\n";

    void PressViewport(float x, float y)
    {
        var p = new Vector2(x * Device.ScreenWidth, y * Device.ScreenHeight);
        Loop.OnInput(InputEvent.Down(0, p));
        Frames(2);
        Loop.OnInput(InputEvent.Up(0, p));
        Frames(2);
    }

    /// <summary>Hops every three seconds and declines the second chance, until the run reaches the name entry.</summary>
    SkiGameManager RunToTheNameEntry()
    {
        GameEntry.RegisterScenes();
        Loop = new EngineLoop(null) { Script = ScriptedInput.Parse(StartScript, "start") };
        Loop.Start(GameEntry.StartScene);
        for (int f = 0; f < 12000; f++)
        {
            var gm = SkiGameManager.Instance;
            if (gm.IsAlive() && gm!.m_State == SkiGameManager.State.NameEntry) return gm;
            // "No thanks" on the second-chance popup is also an empty spot of the slope while skiing.
            if (gm.IsAlive() && (gm!.m_State == SkiGameManager.State.Playing || gm.m_State == SkiGameManager.State.PopupRevive) && f % 150 == 0)
                PressViewport(0.59f, 0.42f);
            else if (gm.IsAlive() && gm!.m_State == SkiGameManager.State.LevelUp && f % 100 == 0)
            {
                // The challenges come first: a level-up panel closes by its button, the screen by continue.
                var levelUp = EngineObject.FindObjectOfType<GUILevelUpButton>();
                if (levelUp != null) Tap(levelUp);
                else if (gm.Continue().transitionAnimator!.IsShowing) Tap(gm.Continue());
                else if (gm.Continue2().transitionAnimator!.IsShowing) Tap(gm.Continue2());
                else Frames(1);
            }
            else Frames(1);
        }
        throw new InvalidOperationException("the run never reached the name entry");
    }

    public HighScoreTests() { SceneServices.Current.Store = new GameStateStore(); }

    [Fact]
    public void ANameTypedAndPressedOnTheKeyboardIsOnTheBoardAndInTheSavedProfile()
    {
        var old = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            var gm = RunToTheNameEntry();
            float distance = gm.CurrentDistance;
            int coins = gm.SessionCoinCount;
            Seconds(1.5f);
            var panel = EngineObject.FindObjectOfType<GUIHighScore>()!;
            Assert.NotNull(panel);
            float score = panel.Score;
            Assert.True(score > 0f);
            Assert.Equal(GUINumbers.Format((long)MathF.Floor(score)), panel.scoreText!.Text);
            Assert.Equal((int)MathF.Floor(score), ((GUISocialShareButton)panel.socialShareButton!).score);
            // A first name: the field is empty, its hint shows and the keyboard is open at once.
            Assert.Equal("", panel.PlayerName);
            Assert.True(panel.namePrompt!.ActiveSelf);
            Assert.True(Find<GUIHighScoreName>("NameField").KeyboardOpen);

            // On-screen keys through the touch dispatch, then the computer's keyboard through the engine's text input.
            foreach (var k in new[] { "S", "K", "X" }) Tap(Find<GUIKeyboardKey>("Key_" + k));
            Tap(Find<GUIKeyboardKey>("Key_Erase"));
            Loop.OnInput(InputEvent.Typed("i\u00eb\t\u200b!"));
            Frames(2);
            Assert.Equal("SKi\u00eb!", panel.PlayerName);
            Assert.False(panel.namePrompt.ActiveSelf);
            Loop.OnInput(InputEvent.Typed("longer"));
            Frames(2);
            Assert.Equal("SKi\u00eb!lo", panel.PlayerName);
            // Seven characters: the cursor no longer shows.
            Seconds(2f);
            Assert.Equal("SKi\u00eb!lo", panel.ShownName);

            Tap(Find<GUIHighScoreButton>("OKButton"));
            RunUntil(() => gm.m_State == SkiGameManager.State.ShowingLeaderboard, 200);
            Seconds(1.5f);
            var board = gm.Board();
            Assert.True(board.Showing);
            var row = Assert.Single(board.Scores);
            Assert.Equal("SKi\u00eb!lo", row.ShownName);
            Assert.Equal(GUINumbers.Format((long)MathF.Floor(score)), row.ShownScore);
            Assert.Equal("RecentScore", row.GameObject.Name.Replace("(Clone)", ""));
            Assert.False(board.lastScoreWindow!.ActiveSelf);
            Assert.Contains(GUINumbers.Format((long)MathF.Floor(distance)), board.runDistanceText!.Text);
            Assert.Contains(GUINumbers.Format(coins), board.runCoinsText!.Text);
            Assert.Equal("SKi\u00eb!lo", Prefs.GetString("LastPlayerName"));
            Loop.Shutdown();

            // The next start reads the name from the profile's file.
            GameState.ResetForTests();
            Prefs.Reload();
            GameState.Synchronise();
            var entry = Assert.Single(GameState.GetHighScoreEntries(gm.leaderboardId)!);
            Assert.Equal("SKi\u00eb!lo", entry.name);
            Assert.Equal(score, entry.score);
            Assert.Equal("SKi\u00eb!lo", Prefs.GetString("LastPlayerName"));
        }
        finally { Console.SetOut(old); }
    }

    [Theory]
    // typed, kept: control and format characters and glyphs no font draws go; a pair of surrogates stays whole.
    [InlineData("Ann", "Ann")]
    [InlineData("A\u0007n\u200dn\n", "Ann")]
    [InlineData("J\u00fcrgen\u4e00", "J\u00fcrgen\u4e00")]
    [InlineData("a\uE000b", "ab")]
    [InlineData("\ud800x", "x")]
    public void TypedNamesKeepOnlyCharactersThatCanBeDrawn(string typed, string kept)
    {
        Assert.Equal(kept, GUINameText.Keep(typed, Font.Default));
    }

    [Theory]
    [InlineData("ABCDEFGHI", 7, "ABCDEFG")]
    [InlineData("ABC", 7, "ABC")]
    [InlineData("\U0001F600\U0001F600ABCDEF", 7, "\U0001F600\U0001F600ABCDE")]
    public void NamesAreCutByCharactersNotByHalvesOfThem(string text, int max, string cut)
    {
        Assert.Equal(cut, GUINameText.Cut(text, max));
        Assert.Equal(GUINameText.Length(cut), Math.Min(max, GUINameText.Length(text)));
        Assert.Equal("\U0001F600", GUINameText.DropLast("\U0001F600\U0001F600"));
    }
}

/// <summary>The name entry offering the last name: it waits for a press, and typing on the computer's keyboard edits it.</summary>
public class OfferedNameTests : CoreTestBase
{
    [Fact]
    public void TheLastNameIsOfferedAndTypingEditsItWithoutAPressFirst()
    {
        var gm = StartMainScene();
        var copy = TransformUtils.Instantiate(gm.guiHighScoreTemplate, gm.Transform)!;
        var panel = copy.GetComponent<GUIHighScore>()!;
        var entry = Store.AddHighScore(gm.leaderboardId, "Kim", 500f, 2)!;
        panel.HighScoreEntry = entry;
        Seconds(1f);
        var field = copy.GetComponentInChildren<GUIHighScoreName>()!;
        Assert.False(field.KeyboardOpen);
        Assert.False(panel.namePrompt!.ActiveSelf);

        Loop.OnInput(InputEvent.Typed("o"));
        Frames(2);
        Assert.Equal("Kimo", panel.PlayerName);
        foreach (var _ in "oo")
        {
            Loop.OnInput(InputEvent.KeyPress(KeyCode.Backspace));
            Frames(1);
            Loop.OnInput(InputEvent.KeyRelease(KeyCode.Backspace));
            Frames(1);
        }
        Assert.Equal("Ki", panel.PlayerName);
        // The store's entry is the panel's: renamed, to be saved with the next save.
        Assert.Equal("Ki", Assert.Single(Store.GetHighScoreEntries(gm.leaderboardId)!).name);

        panel.Submit();
        Loop.OnInput(InputEvent.Typed("zz"));
        Frames(2);
        Assert.Equal("Ki", panel.PlayerName);
        Seconds(1f);
        Assert.False(copy.IsAlive());
        Assert.Equal("Ki", Prefs.GetString("LastPlayerName"));
    }
}
