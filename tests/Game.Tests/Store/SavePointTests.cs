using System;
using System.IO;
using System.Text;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Store;

/// <summary>
/// The game's own save points, driven through the whole program path with the real profile store: the
/// moment a run's result is recorded, and the quit that closing the window, SIGTERM and SIGINT all take.
/// </summary>
public class SavePointTests : CoreTestBase
{
    /// <summary>
    /// Accept the consent, read the how-to-play pages, start, then tap every three seconds where the second-chance
    /// popup has its "No thanks":
    /// a hop while skiing, and once the avalanche has caught the rider the press that declines, so the run ends
    /// on the high-score screen however long the slope lets the rider last.
    /// </summary>
    internal static string RunToTheHighScoreScreen()
    {
        // A first launch: the how-to-play pages open by themselves and the start button comes once they are read.
        var sb = new StringBuilder("10 down 0.5 0.32\n12 up\n");
        for (int f = 420; f <= 580; f += 40) sb.Append(f).Append(" down 0.798 0.195\n").Append(f + 2).Append(" up\n");
        sb.Append("700 down 0.5 0.53\n702 up\n");
        for (int f = 1000; f < 8900; f += 150) sb.Append(f).Append(" down 0.59 0.42\n").Append(f + 2).Append(" up\n");
        return sb.ToString();
    }

    public SavePointTests() { SceneServices.Current.Store = new GameStateStore(); }

    static Profile OwnFileOnDisk()
    {
        string udid = Prefs.GetString("udid");
        byte[] bytes = File.ReadAllBytes(Path.Combine(CloudFileManager.LocalDocumentsPath, udid + Profile.FileExtension));
        return Profile.Load(udid, bytes, DateTime.MinValue, false)!;
    }

    /// <summary>The next start of the program: the store forgets everything but the files.</summary>
    static void NextStart()
    {
        GameState.ResetForTests();
        Prefs.Reload();
        GameState.Synchronise();
    }

    [Fact]
    public void TheResultIsOnDiskWhenRecordedAndQuittingOnTheHighScoreScreenKeepsIt()
    {
        GameEntry.RegisterScenes();
        Loop = new EngineLoop(null) { Script = ScriptedInput.Parse(RunToTheHighScoreScreen(), "run") };
        Loop.Start(GameEntry.StartScene);
        RunUntil(() => SkiGameManager.Instance.IsAlive() && SkiGameManager.Instance!.m_State == SkiGameManager.State.Finished, 9000);
        var gm = SkiGameManager.Instance!;
        float score = gm.CurrentScore, distance = gm.CurrentDistance;
        Assert.True(score > 0 && distance > 0);

        // nothing has quit yet: a power cut now would keep the result
        var onDisk = OwnFileOnDisk();
        Assert.Equal(score, Assert.Single(onDisk.GetHighScoreEntries(gm.leaderboardId)!).score);
        Assert.Equal(distance, onDisk.GetFloat("best_distance"));
        Assert.Equal(1, onDisk.GetInt("PlayCount"));

        // The run's completed challenges turn into stars on the challenges screen; its continue button leads on.
        var screen = GUIAchievements.Instance!;
        RunUntil(() => gm.m_State == SkiGameManager.State.NameEntry || screen.CurrentState == GUIAchievements.State.Idle, 1500);
        if (gm.m_State != SkiGameManager.State.NameEntry)
        {
            Seconds(0.6f);
            Tap(gm.continueButton!);
        }
        PassTheEquipmentOffer(gm);
        RunUntil(() => gm.m_State == SkiGameManager.State.NameEntry, 600);
        Loop.Shutdown();

        NextStart();
        Assert.Equal(score, Assert.Single(GameState.GetHighScoreEntries("high_scores")!).score);
        Assert.Equal(distance, GameState.GetFloat("best_distance"));
    }

    [Fact]
    public void QuittingCreditsAWaitingCoinBatchAndSavesWhatTheStoreHolds()
    {
        var gm = StartMainScene();
        gm.IncrementCollectableCount2(4);
        GameState.SetInt("unsaved_value", 7);
        int before = OwnFileOnDisk().Coins;

        Loop.OnQuitRequested();
        Loop.Run(10);
        Loop.Shutdown();

        NextStart();
        Assert.Equal(before + 4 * gm.coinMultiplier, GameState.CoinCount);
        Assert.Equal(7, GameState.GetInt("unsaved_value"));
    }
}
