using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Gui;

/// <summary>The title's rollout menu, the settings panel and its toggles, the leaderboard, and the social bridge.</summary>
public class MenuTests : CoreTestBase
{
    SkiGameManager OpenRollout()
    {
        var gm = StartMainScene();
        Tap(gm.rolloutButton!);
        Seconds(0.7f);
        Assert.Equal(GUIRolloutButton.State.Expanded, gm.rolloutButton!.CurrentState);
        return gm;
    }

    [Fact]
    public void TheRolloutMenuOpensSettingsOverTheTitleAndClosingItBringsTheTitleBack()
    {
        var gm = OpenRollout();
        var start = Find<GUITransitionAnimator>("StartButton");
        Assert.True(start.IsShowing);

        Tap(Find<GUISettingsButton>("SettingsButton"));
        Seconds(1.2f);
        Assert.True(gm.ShowSettingsGUI);
        Assert.False(start.IsShowing);
        // The panel shows this device's id.
        Assert.Equal(PelmoKitUtils.getDeviceId().ToLowerInvariant(), EngineObject.FindObjectOfType<GUISettings>()!._deviceIdText!.Text);

        // Minimising closes what the menu opened; the title's buttons come back.
        Tap(gm.rolloutButton!);
        Seconds(1.2f);
        Assert.Equal(GUIRolloutButton.State.Minimised, gm.rolloutButton!.CurrentState);
        Assert.False(gm.ShowSettingsGUI);
        Assert.True(start.IsShowing);

        // A run's start slides the menu away and switches it off after the slide.
        Tap(start.GetComponent<GUIStartButton>()!);
        Seconds(1f);
        Assert.False(gm.rolloutButton.GameObject.ActiveSelf);
        Assert.Equal(GUIRolloutButton.State.Minimised, gm.rolloutButton.CurrentState);
    }

    [Fact]
    public void ShowingTheRolloutAgainBeforeItsHideEndsKeepsItOn()
    {
        var gm = StartMainScene();
        var rollout = gm.rolloutButton!;
        rollout.Hide(true);
        Seconds(rollout.transitionTime * 0.5f);
        rollout.Show();
        Seconds(rollout.transitionTime * 2f);
        Assert.True(rollout.GameObject.ActiveSelf);
        Assert.Equal(GUIRolloutButton.State.Minimised, rollout.CurrentState);
        var cam = gm.guiCamera!;
        var expected = cam.ViewportToWorldPoint(rollout.minimisedScreenPos);
        Assert.True(Vector3.Distance(expected, rollout.Transform.Position) < 0.01f);
    }

    [Fact]
    public void TheRolloutRefusesWhileTheShopShows()
    {
        var gm = StartMainScene();
        gm.ShowShop = true;
        Seconds(1f);
        var rollout = gm.rolloutButton!;
        rollout.Toggled = true;
        Assert.NotEqual(GUIRolloutButton.State.Expanded, rollout.CurrentState);
    }

    [Fact]
    public void SettingsActAtOnceAndAreThereAfterARestart()
    {
        var gm = OpenRollout();
        Tap(Find<GUISettingsButton>("SettingsButton"));
        Seconds(1.2f);
        var sound = SoundManager.Instance!;
        Assert.True(sound.SFXEnabled && sound.MusicEnabled);
        // No vibration key stored reads as on.
        Assert.False(Prefs.HasKey("Setting_ZhenDong"));
        Assert.True(Find<GUIZhenDongButton>("VibrationButton").Toggled);

        foreach (var name in new[] { "SFXButton", "MusicButton", "VibrationButton", "ReplayButton" })
            Tap(Find<GUIToggleButton>(name));
        Frames(2);
        // At once: effects and music are off, the music fades out, the others are stored.
        Assert.False(sound.SFXEnabled);
        Assert.False(sound.MusicEnabled);
        Seconds(2f);
        Assert.False(sound.GetCurrentMusicLayer().IsFadingInOrPlaying);
        Assert.Equal(1, Prefs.GetInt("Setting_ZhenDong"));
        Assert.True(GUIReplayButton.CheckStatus());
        Assert.False(Find<GUISFXButton>("SFXButton").activeSprite!.ActiveSelf);
        // The HD switch is left out on a window whose shorter side is 800 pixels or less.
        Assert.False(gm.GetComponentInChildren<GUIHDGraphicsButton>(true)!.GameObject.ActiveSelf);

        // A restart of the program: the settings store is read again from its file.
        Loop.Shutdown();
        EngineLoop.ResetAll();
        Prefs.Reload();
        GameStatics.Reset();
        SceneServices.Current.Store = Store;
        SceneServices.Current.World = new FlatWorld();
        DesktopPublisherSdk.Install();
        StartMainScene();
        Assert.False(SoundManager.Instance!.SFXEnabled);
        Assert.False(SoundManager.Instance.MusicEnabled);
        Assert.Equal(1, Prefs.GetInt("Setting_ZhenDong"));
        Assert.Equal(1, Prefs.GetInt("SFXDisabled"));
        Assert.Equal(1, Prefs.GetInt("MusicDisabled"));
    }

    [Fact]
    public void TheHdSwitchShowsOnBigScreensAndReloadsTheTextures()
    {
        var gm = StartMainScene(viewWidth: 1920, viewHeight: 1080);
        Tap(gm.rolloutButton!);
        Seconds(0.7f);
        Tap(Find<GUISettingsButton>("SettingsButton"));
        Seconds(1.2f);
        var hd = Find<GUIHDGraphicsButton>("HDButton");
        bool before = MaterialManager.Instance!.HDEnabled;
        Tap(hd);
        Assert.NotEqual(before, MaterialManager.Instance.HDEnabled);
        Assert.Equal(before ? 0 : 1, Prefs.GetInt("hd_enabled"));
    }

    [Fact]
    public void TheBoardListsTheSlopesScoresBestFirstWithTheEntryJustMadeHighlighted()
    {
        var gm = StartMainScene();
        // rank: the level when the score was made; 0 and a rank past the last level still find a badge.
        Store.AddHighScore("high_scores", "Ann", 300f, 0);
        var recent = Store.AddHighScore("high_scores", "", 900f, 99)!;
        Store.AddHighScore("high_scores", "Bob", 600f, 2);
        var board = gm.Leaderboard!;
        board.RecentEntry = recent;
        board.Show();
        Seconds(1f);
        Assert.Equal(new[] { LocaleManager.Get("DEFAULT_NAME"), "Bob", "Ann" }, board.Scores.Select(r => r.ShownName));
        Assert.Equal(new[] { "900", "600", "300" }, board.Scores.Select(r => r.ShownScore));
        Assert.StartsWith("RecentScore", board.Scores[0].GameObject.Name);
        Assert.StartsWith("Score", board.Scores[1].GameObject.Name);
        Assert.False(board.noScoresObject!.ActiveSelf);
        // Without badges of their own the levels show the stand-in rosette with the level's number.
        Assert.Equal(new[] { "99", "2", "1" }, board.Scores.Select(r => r.badgeNode!.GetComponentInChildren<TextMesh>()!.Text));
        // From the title the last run's window and figures stay hidden.
        Assert.False(board.lastScoreWindow!.ActiveSelf);
        Assert.False(board.runWindow!.ActiveSelf);
    }

    [Fact]
    public void AFailingSocialBridgeIsLoggedAndNeverReachesTheTouchDispatch()
    {
        var gm = OpenRollout();
        NativeBridge.Register(new ThrowingClass(GUIFacebookLinkButton.NativeClassName));
        var link = Find<GUIFacebookLinkButton>("SocialPageButton");
        int clicks = link.ClickCount;
        Tap(link);
        Assert.Equal(clicks + 1, link.ClickCount);
        Assert.True(Logged("the link could not be opened", LogLevel.Warning));
        // The dispatch goes on: the next press still works.
        Tap(gm.rolloutButton!);
        Seconds(0.7f);
        Assert.Equal(GUIRolloutButton.State.Minimised, gm.rolloutButton!.CurrentState);
    }

    sealed class ThrowingClass : NativeClass
    {
        public ThrowingClass(string name) : base(name) { }
        public override object? Call(string method, params object?[] args) => throw new InvalidOperationException("java.lang.NoClassDefFoundError");
    }

    [Fact]
    public void ScoreSubmissionsAnswerInOrderAndASignInFailsBeforeItIsCounted()
    {
        StartEmptyScene();
        var order = new List<string>();
        SocialManager.SubmitScore("a", 1, ok => { order.Add("a" + ok); SocialManager.SubmitScore("c", 3, ok2 => order.Add("c" + ok2)); });
        SocialManager.SubmitScore("b", 2, ok => order.Add("b" + ok));
        Assert.Equal(new[] { "aTrue", "cTrue", "bTrue" }, order);
        Assert.Equal(0, SocialManager.QueuedCount);

        int countAtEvent = -1;
        SocialManager.OnAuthenticateDelegate listener = ok => countAtEvent = Prefs.GetInt(SocialManager.m_authenticateFailCountKey, 0);
        SocialManager.OnAuthenticate += listener;
        SocialManager.Authenticate(true);
        SocialManager.OnAuthenticate -= listener;
        Assert.Equal(0, countAtEvent);
        Assert.Equal(1, Prefs.GetInt(SocialManager.m_authenticateFailCountKey));
        Assert.False(SocialManager.CanAuthenticate);
    }
}
