/*
 * Drives the running main scene through its notice panels and checks what they do to the game
 * around them. A notice is opened directly in the middle of a run, left pending on SDKManager for
 * the title to pick up, or, for the pay notice, opened by a key. Each is then closed through its
 * own button, and the test checks what remains: game state, time scale, log entries or a message
 * callback.
 */
using System.Collections.Generic;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Platform;

/// <summary>The two anti-addiction notices in the running main scene.</summary>
public class AddictionNoticeTests : CoreTestBase
{
    /// <summary>
    /// A break follows each full block of eighteen, even when nothing comes after it: 36 characters
    /// split into 18, 18 and an empty third line, while 17 get no break. Empty text still yields
    /// one line, because Split returns a single empty string.
    /// </summary>
    [Theory]
    [InlineData(17, new[] { 17 })]
    [InlineData(18, new[] { 18, 0 })]
    [InlineData(36, new[] { 18, 18, 0 })]
    [InlineData(37, new[] { 18, 18, 1 })]
    [InlineData(0, new[] { 0 })]
    public void TheNoticesTextBreaksAfterEveryEighteenCharacters(int length, int[] lines)
    {
        string text = new string('字', length);
        var broken = AddictionManager.ChangeAddictionTipStatus(text).Split('\n');
        Assert.Equal(lines, System.Array.ConvertAll(broken, l => l.Length));
    }

    void PressButton(GUIButton b) => Tap(b);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANoticeClosedMidRunLeavesItPausedAndOneThatMustEndTheGameQuits(bool needQuit)
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 300);
        var notice = AddictionManager.instance!;
        notice.OpenAddiction("标题", "您今日的游戏时间已用完，请注意休息。", needQuit);
        Frames(2);
        Assert.True(notice.IsOpen);
        Assert.True(AddictionManager.IsShowing);
        Assert.Equal(SkiGameManager.State.FlyChest, gm.m_State);
        Assert.Equal(0f, Time.TimeScale);
        Seconds(0.6f);
        // The sentence is exactly eighteen characters, the length at which
        // ChangeAddictionTipStatus appends a break, so line breaks are removed before the wording
        // is compared.
        Assert.Equal("您今日的游戏时间已用完，请注意休息。", notice.m_Context!.Text.Replace("\n", ""));
        PressButton(notice.OKButton!);
        Frames(2);
        Assert.False(notice.IsOpen);
        Assert.Equal(SkiGameManager.State.Paused, gm.m_State);
        Assert.Equal(0f, Time.TimeScale);
        // Comparing with needQuit covers both rows: the quit message must be logged for true and
        // absent for false.
        Assert.Equal(needQuit, Logged("游戏结束", LogLevel.Error));
    }

    [Fact]
    public void TheTitleOpensAPendingNoticeOnceAndTheTitlesButtonsKeepStillMeanwhile()
    {
        var gm = StartMainScene();
        var sdk = SDKManager.GetInstance();
        // The pending notice is set before Restart, so it is already waiting when the title state
        // is reached. NeedOpen turning back to false shows that it was consumed.
        sdk.NeedOpen = true;
        sdk.Title = "提示";
        sdk.Context = "实名认证未通过。";
        sdk.CanPlay = false;
        gm.Restart(SkiGameManager.RestartMode.Title);
        RunUntil(() => gm.m_State == SkiGameManager.State.Title, 400);
        Seconds(1f);
        var notice = AddictionManager.instance!;
        Assert.True(notice.IsOpen);
        Assert.False(sdk.NeedOpen);
        Assert.False(notice.NeedQuit);
        Assert.Equal("提示", notice.m_Title!.Text);
        // The community button counts nothing while the notice is up.
        int count = gm.UseKTplay;
        gm.ClickYouPing();
        Assert.Equal(count, gm.UseKTplay);
        Assert.False(Find<GUIStartButton>("StartButton").IsActive);
        PressButton(notice.closeButton!);
        Seconds(0.6f);
        Assert.False(notice.IsOpen);
        Assert.True(Find<GUIStartButton>("StartButton").IsActive);
        Assert.False(Logged("游戏结束", LogLevel.Error));
    }

    sealed class ShopMessages : IPayNoticeMessages
    {
        public int Hidden;
        public void HideMessages() => Hidden++;
    }

    [Fact]
    public void ThePayNoticeOpensWithTheDeveloperKeyAndLetsTheShopsMessagesGo()
    {
        StartMainScene();
        var shop = new ShopMessages();
        Scene.Active.Set<IPayNoticeMessages>(shop);
        var notice = AddictionPayManager.instance!;
        Key(KeyCode.F2);
        Assert.False(notice.Shows);          // developer keys want --debug
        Application.DebugMode = true;
        Key(KeyCode.F2);
        Assert.True(notice.Shows);
        Assert.True(AddictionManager.IsShowing);
        Assert.Equal(AddictionPayManager.TestTitle, notice.m_Title!.Text);
        // At 37 characters the text needs two breaks, giving lines of 18, 18 and 1.
        Assert.Equal(37, AddictionPayManager.TestText.Length);
        Assert.Equal(AddictionManager.ChangeAddictionTipStatus(AddictionPayManager.TestText), notice.m_Context!.Text);
        Seconds(0.6f);
        Tap(notice.OKButton!);
        Frames(2);
        Assert.False(notice.Shows);
        Assert.Equal(1, shop.Hidden);
    }
}
