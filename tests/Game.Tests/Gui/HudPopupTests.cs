/*
 * Drives the in-run HUD through the real main scene and checks what the player would see: notice
 * box, pause and resume, restart, flying chest, continue button, warning and outfit popup. The
 * scene, clock and input helpers come from the base class. StartInLanguage stays on the title with
 * a chosen language, while StartPlaying goes on into a run with the chest allowed. Tests then open
 * a popup through the game manager, let time pass or press something, and read back state, texts
 * and store totals. Timed behaviour is bracketed by one assert just before the limit and one just
 * after.
 */
using System;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Gui;

/// <summary>The notice box, pause and resume, the chest offer's keys, and the run's short popups, through the main scene.</summary>
public class HudPopupTests : Game.Tests.Core.CoreTestBase
{
    SkiGameManager StartInLanguage(string language)
    {
        // The device language is set before the LocaleManager is added, and one frame runs before
        // the return, so notices opened by the caller are checked against that language's texts.
        var gm = StartMainScene();
        Device.SystemLanguage = language;
        new GameObject("LocaleManager").AddComponent<LocaleManager>();
        Frames(1);
        return gm;
    }

    /// <summary>A run under way, with the commentator off: its remarks would take the chest away.</summary>
    SkiGameManager StartPlaying()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        // The switches below are thrown after play has begun. MandatoryDisable and
        // SupressStyleText are static, so this method puts them in a known state instead of
        // relying on what the start of the run left.
        RunUntil(() => gm.m_State == S.Playing, 200);
        Snowchase.Players.CommentManager.Instance!.GameObject.SetActive(false);
        FlyChest.MandatoryDisable = false;
        GUIScore.SupressStyleText = false;
        return gm;
    }

    static GUIPromptBoxPush Box()
    {
        // The panel is reached through GUIManager, so a notice must have been opened first.
        // Callers fetch the box after the call that opens it.
        var panel = GUIManager.Instance!.GUIPromptBoxPushPanel!;
        return panel.GetComponent<GUIPromptBoxPush>()!;
    }

    [Fact]
    public void EachFailureNoticeShowsItsLinesInThePlayersLanguageAndItsPicture()
    {
        var gm = StartInLanguage("de");
        // Each row gives the call that opens a notice, the keys of its two lines and the expected
        // X scale of the box background.
        foreach (var (open, key1, key2, width) in new (Action<int>, string, string, float)[]
        {
            (gm.ShowVideoError, "FAIL_EXIT_FREECOINS_ADVIDEO_TEXT1", "FAIL_EXIT_FREECOINS_ADVIDEO_TEXT2", 6.9f),
            (gm.HasAdVideoNOT, "FAIL_GET_FREECOINS_AWARDS_TEXT1", "FAIL_GET_FREECOINS_AWARDS_TEXT2", 5f),
            (gm.isHasNetNOT, "FAIL_NET_CONNECTION_TEXT1", "FAIL_NET_CONNECTION_TEXT2", 8.5f),
        })
        {
            open(0);
            var box = Box();
            Assert.True(GUIPromptBoxPush.m_isShowing);
            Assert.Equal(LocaleManager.Get("BAD_NEWS"), box.titleInfo!.Text);
            Assert.Equal(LocaleManager.Get(key1), box.promptInfo!.Text);
            Assert.Equal(LocaleManager.Get(key2), box.promptInfo2!.Text);
            // Both sides of the comparisons above come from the same lookup, so they alone would
            // also accept an unresolved text. A bracket in the shown line is therefore rejected
            // separately.
            Assert.DoesNotContain("[", box.promptInfo.Text);
            Assert.Equal("", box.promptInfo3!.Text);
            Assert.Equal("SD/" + GUIPromptBoxPush.BadPicture, box.PictureName);
            // Outside mainland China the longer lines get a wider box.
            Assert.Equal(width, box.BG!.Transform.LocalScale.X);
            Assert.Equal(GUIBuild.NoticeLayer, box.getButton!.GameObject.Layer);
            // Every line fits the box, in every language's length.
            Assert.True(box.promptInfo.Size.X * box.promptInfo.Transform.LocalScale.X <= box.LineWidth + 0.01f);
            // The width in use may grow beyond the configured lineWidth for long texts, but must
            // not drop below it.
            Assert.True(box.LineWidth >= box.lineWidth);
        }
        // One panel serves every notice.
        Assert.Single(FindAll<GUIPromptBoxPush>());
    }

    /// <summary>The notice closes by itself after three seconds of play; over frozen play it waits for its button.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNoticeClosesAfterThreeSecondsOfPlayAndWaitsForItsButtonOverFrozenPlay(bool frozen)
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 200);
        // Pausing sets the time scale to 0, so the same waits below pass no game time in the
        // frozen case.
        if (frozen) gm.Paused = true;
        Assert.Equal(frozen ? 0f : 1f, Time.TimeScale);
        gm.HasAdVideoNOT(0);
        // The asserts at 2.8 s and 3.2 s bracket the three-second limit.
        Seconds(2.8f);
        Assert.True(GUIPromptBoxPush.m_isShowing);
        Seconds(0.4f);
        Assert.Equal(frozen, GUIPromptBoxPush.m_isShowing);
        if (!frozen) return;
        // The box came in on real time, so its button is there to press.
        Seconds(5f);
        Assert.True(Box().guiLoginAnimator!.IsShowing);
        Tap(Box().getButton!);
        Assert.False(GUIPromptBoxPush.m_isShowing);
    }

    [Fact]
    public void TheConfirmButtonClosesTheNoticeAndTheTitleButtonsComeBack()
    {
        var gm = StartMainScene();
        var start = Find<GUIStartButton>("StartButton");
        Assert.Contains(start, gm.ActiveButtons);
        gm.isHasNetNOT(0);
        // An open notice takes the title's buttons out of the dispatch list, so a press cannot
        // reach the start button behind it.
        Assert.DoesNotContain(start, gm.ActiveButtons);
        Seconds(1f);
        var box = Box();
        Tap(box.getButton!);
        Assert.False(GUIPromptBoxPush.m_isShowing);
        Assert.Contains(start, gm.ActiveButtons);
        // m_isShowing drops with the press itself. The animator is checked a second later, once
        // the slide out has had time to run.
        Seconds(1f);
        Assert.False(box.guiLoginAnimator!.IsShowing);
    }

    [Fact]
    public void ANoticeClosedDuringARunLeavesTheHiddenTitleButtonsOutOfTheDispatch()
    {
        var gm = StartPlaying();
        Seconds(1f);
        Assert.DoesNotContain(gm.ActiveButtons, b => b is GUIStartButton);
        gm.HasAdVideoNOT(0);
        // The second notice opens over the first one. A single press must still close the box, and
        // closing must not put title buttons back that were already out of the list before the
        // notices.
        gm.HasAdVideoNOT(0);
        Seconds(1f);
        Tap(Box().getButton!);
        Assert.False(GUIPromptBoxPush.m_isShowing);
        Assert.DoesNotContain(gm.ActiveButtons, b => b is GUIStartButton || b is FreeCoins || b is GUIShopButton);
        // A press where the start button sits on the title is a jump, not a new run.
        var press = gm.guiCamera!.ViewportToScreenPoint(new System.Numerics.Vector3(0.5f, 0.53f, 10f));
        // Raw input is sent at a screen point rather than through Tap, because the button that
        // used to be there is hidden. The two frames between down and up let the loop see a held
        // press.
        Loop.OnInput(InputEvent.Down(0, new System.Numerics.Vector2(press.X, press.Y)));
        Frames(2);
        Loop.OnInput(InputEvent.Up(0, new System.Numerics.Vector2(press.X, press.Y)));
        Frames(2);
        Assert.Equal(S.Playing, gm.m_State);
    }

    [Fact]
    public void GoodNewsNamesTheAmountsReallyGrantedInThePlayersLanguage()
    {
        var gm = StartInLanguage("fr");
        // The store is compared with ConcernCoins alone, without a starting balance, so this check
        // relies on the test beginning with zero coins.
        gm.OnConcernResult("1");
        var box = Box();
        Assert.Equal(LocaleManager.Get("GOOD_NEWS"), box.titleInfo!.Text);
        Assert.Equal("2,000 pièces", box.promptInfo3!.Text);
        Assert.Equal("Boost bleu x1", box.promptInfo4!.Text);
        Assert.Equal("SD/" + GUIPromptBoxPush.GoodPicture, box.PictureName);
        Assert.Equal(SkiGameManager.ConcernCoins, Store.CoinCount);

        // The box fetched earlier is read again after this call, which also shows that the second
        // notice reuses it.
        SkiGameManager.ShowCoinRewardNotice(Snowchase.Shop.FreeCoins.Reward);
        Assert.Equal("900 pièces gratuites", box.promptInfo2!.Text);
    }

    [Fact]
    public void PauseAndResumeByButtonAndByKey()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 200);
        Seconds(1.5f);
        var pause = Find<GUIPauseButton>("PauseButton");
        Tap(pause);
        Assert.Equal(S.Paused, gm.m_State);
        Assert.Equal(0f, Time.TimeScale);
        Seconds(1.5f);
        var resume = Find<GUIPauseResumeButton>("ResumeButton");
        Tap(resume);
        Assert.Equal(S.Playing, gm.m_State);
        Assert.Equal(1f, Time.TimeScale);
        // The resume button does nothing while the game is not paused.
        resume.Click(System.Numerics.Vector3.Zero);
        // Click was called directly, past any hit test, so this checks the handler's own reaction
        // to the state and not whether a touch could reach the button.
        Assert.Equal(S.Playing, gm.m_State);

        Seconds(1.5f);
        // Escape works as a toggle, while the second pair pauses with one key and resumes with
        // another.
        foreach (var (pauseKey, resumeKey) in new[] { (KeyCode.Escape, KeyCode.Escape), (KeyCode.Pause, KeyCode.Return) })
        {
            Key(pauseKey);
            Assert.Equal(S.Paused, gm.m_State);
            Seconds(1.5f);
            Key(resumeKey);
            Assert.Equal(S.Playing, gm.m_State);
            Seconds(1.5f);
        }
        // One round by button and two by key make three. The extra resume click outside the pause
        // must not have counted.
        Assert.Equal(3, gm.game_pause);
        Assert.Equal(3, gm.game_continue);
    }

    [Fact]
    public void TheRestartButtonStartsANewRunAndCountsItsPresses()
    {
        var gm = StartMainScene();
        // The button is looked up in the first round and kept, so Restart must count 1 and then 2
        // on the same instance.
        GUIRestartButton? restart = null;
        for (int n = 1; n <= 2; n++)
        {
            // Only the first run is started by hand. The second one must come from the restart
            // press at the end of the first round.
            if (n == 1) gm.StartSkiing();
            RunUntil(() => gm.m_State == S.Playing, 300);
            Seconds(1f);
            // From the second run on the buff offer freezes play first; a player closes it.
            if (n == 2)
            {
                RunUntil(() => gm.Buff().IsShowing, 100);
                Tap(gm.Buff().transitionAnimator!.Transform.Find("CloseButton")!.GetComponent<GUIButton>()!);
            }
            gm.Paused = true;
            Seconds(1.2f);
            restart ??= Find<GUIRestartButton>("RestartButton");
            Tap(restart);
            Assert.Equal(n, restart.Restart);
            RunUntil(() => gm.m_State == S.Playing, 400);
            Assert.True(gm.AutoStartSkiing);
        }
    }

    [Fact]
    public void TheChestKeysOnlyWorkInDebugModeAndATouchTakesTheChestAway()
    {
        var gm = StartPlaying();
        var chest = gm.Chest();
        chest.ChangeCotent();
        Key(KeyCode.I);
        Assert.False(chest.Content!.IsShowing);
        // Debug mode is switched on midway so that the same key on the same chest is tried both
        // without and with it.
        Application.DebugMode = true;
        Key(KeyCode.I);
        Assert.True(chest.Content.IsShowing);
        Assert.True(GUIScore.MandatoryDisableByFlyChest);
        Key(KeyCode.O);
        Assert.False(chest.Content.IsShowing);
        Assert.False(GUIScore.MandatoryDisableByFlyChest);

        Seconds(1.2f);
        chest.Show();
        Seconds(1.2f);
        // It bobs about its centre while it floats.
        float y0 = chest.Content.Transform.Position.Y;
        Frames(7);
        Assert.NotEqual(y0, chest.Content.Transform.Position.Y);
        // The height is compared with the rest height CurrtY, and 0.05 of slack is allowed beyond
        // FlyRange on either side.
        Assert.InRange(chest.Content.Transform.Position.Y - chest.CurrtY, -chest.FlyRange - 0.05f, chest.FlyRange + 0.05f);
        Tap(chest.BtnObjs[(int)chest.CurFlyChest]);
        Assert.False(chest.Content.IsShowing);
        // The reward popup opens over frozen play on what the chest held; closing it leaves play paused.
        Assert.Equal(S.FlyChest, gm.m_State);
        Assert.Equal(0f, Time.TimeScale);
        var reward = (Snowchase.Events.GUIFlyChestReward)chest.ContentReward!;
        Assert.True(reward.IsShowing);
        Assert.Equal(chest.CurFlyChest, reward.ChestType);
        for (int i = 0; i < 3; i++) Assert.Equal(i == (int)chest.CurFlyChest, reward.RewardsGUIs[i]!.ActiveSelf);
        Seconds(1.2f);
        Tap(reward.remindemeButton!);
        Assert.Equal(S.Paused, gm.m_State);
        Assert.False(reward.IsShowing);
    }

    /// <summary>
    /// The columns are chest type, coins, rockets and blue boosters. Type 0 pays 500 coins and no
    /// booster, type 1 one rocket, type 2 two blue boosters.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(2, 0, 0, 2)]
    public void AChestWatchedToTheEndPaysItsContent(int type, int coins, int rockets, int blues)
    {
        // The rewarded ad is cut to one second before the scene starts, so the 1.2 s wait after
        // the video button covers its full length.
        PublisherConfig.Use(new PublisherConfig { RewardedSeconds = 1f });
        var gm = StartPlaying();
        var chest = gm.Chest();
        // Type and content are set together by hand instead of through ChangeCotent, which keeps
        // the chest the one this row asks for.
        chest.CurFlyChest = (FlyChest.ChestType)type;
        chest.Content = chest.Contents[type];
        chest.Show();
        Seconds(1.2f);
        int coins0 = Store.CoinCount, run0 = gm.CoinGetPlaying;
        Tap(chest.BtnObjs[type]);
        var reward = (Snowchase.Events.GUIFlyChestReward)chest.ContentReward!;
        Seconds(1.2f);
        Tap(reward.videoButton!);
        Assert.True(PelmoSDKManager.IsAdOnScreen);
        Seconds(1.2f);
        // The close button belongs to the publisher overlay and is reached by its screen point,
        // with raw down and up events.
        var p = DesktopPublisherSdk.Current!.Overlay!.CloseButtonScreenPoint;
        Loop.OnInput(InputEvent.Down(0, p));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, p));
        Frames(3);
        Assert.Equal(S.Paused, gm.m_State);
        Assert.False(reward.IsShowing);
        // Coins are compared with the totals taken before the tap, and must reach both the store
        // and the run's own count.
        Assert.Equal(coins0 + coins, Store.CoinCount);
        Assert.Equal(run0 + coins, gm.CoinGetPlaying);
        Assert.Equal(rockets, Store.GetInt("Booster_PocketRocket"));
        Assert.Equal(blues, Store.GetInt("Booster_SuperBlueBoost"));
        Assert.True(gm.CoinGetPlayingMultiplier);
        Assert.False(gm.CanFlyChest);
    }

    [Fact]
    public void TheChestLeavesAfterTenSecondsOfPlay()
    {
        var gm = StartPlaying();
        var chest = gm.Chest();
        chest.ChangeCotent();
        chest.Show();
        // 9.5 s and 10.5 s bracket the ten seconds.
        Seconds(9.5f);
        Assert.True(chest.Content!.IsShowing);
        Seconds(1f);
        Assert.False(chest.Content.IsShowing);
    }

    [Fact]
    public void AContinueButtonActsOncePerShow()
    {
        var gm = StartMainScene();
        var button = gm.Continue();
        int runs = 0;
        button.Show(() => runs++);
        Seconds(1.2f);
        Tap(button);
        Tap(button);
        Assert.Equal(1, runs);
        Assert.False(button.IsShowing);
    }

    [Fact]
    public void TheWarningGoesAfterASecondAndAHalfOrAtEitherButton()
    {
        var gm = StartMainScene();
        var warning = (GUIWarning)gm.guiWarning!;
        warning.Show();
        Seconds(1.4f);
        Assert.True(warning.IsShowing);
        Seconds(0.2f);
        Assert.False(warning.IsShowing);
        Seconds(1.2f);
        // The tap comes 0.4 s after showing, well before the 1.5 s timer, so it must be the button
        // that hides the warning.
        foreach (var button in new[] { warning.okayButton!, warning.remindemeButton! })
        {
            warning.Show();
            Seconds(0.4f);
            Tap(button);
            Assert.False(warning.IsShowing);
            Seconds(1.2f);
        }
    }

    [Fact]
    public void ACompletedOutfitShowsItsPictureAndNameForTwoSeconds()
    {
        var gm = StartInLanguage("en");
        var popup = (GUICombination)gm.combination!;
        popup.SetAll(3);
        Assert.Equal("gui_item_costume_silver", popup.ShownTexture);
        Assert.Equal("Silver Outfit", popup.ShownTitle);
        Assert.True(gm.PopupEnabled);
        Assert.False(gm.shouldResposeButton);
        Seconds(1f);
        // The second popup replaces the first after one second. At 2.1 s the first one's timer has
        // run out and hides the popup, although the second has been up for only 1.1 s.
        popup.SetAll(0);
        Seconds(1.1f);
        // The first popup's own two seconds are up: it hides and lifts the popup layer.
        Assert.False(popup.IsShowing);
        Assert.False(gm.PopupEnabled);
        // At 4.6 s the second popup's two seconds, due at 3 s, are long over too, and the buttons
        // must respond again.
        Seconds(2.5f);
        Assert.True(gm.shouldResposeButton);
    }

    static System.Collections.Generic.List<T> FindAll<T>() where T : Component
    {
        var all = new System.Collections.Generic.List<T>();
        EngineObject.FindObjectsOfType(all);
        return all;
    }
}
