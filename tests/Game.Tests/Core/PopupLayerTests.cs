/*
 * Switches popups on and off through the main scene's game manager and checks the results: the
 * input mask, the background's fade, the game state and which buttons are shown. A popup family
 * has its own mask; the one in force belongs to the family opened last and still open, and with
 * none open the mask is -1. Start gives the three families distinct masks before anything opens.
 * The second class calls ShowTransitions directly on panels built for the test and reads which
 * ones it let through.
 */
using Engine;

namespace Game.Tests.Core;

public class PopupLayerTests : CoreTestBase
{
    /// <summary>
    /// Separate bits make each family's mask recognisable in an equality check, and none of them
    /// equals the unrestricted -1.
    /// </summary>
    const int MainMask = 1 << 20, BuffMask = 1 << 21, LuckMask = 1 << 22;

    SkiGameManager Start()
    {
        var gm = StartMainScene();
        gm.MainRewardMask = MainMask;
        gm.BUFFMask = BuffMask;
        gm.LuckTurnbaleMask = LuckMask;
        return gm;
    }

    [Fact]
    public void ClosingOneFamilyRestoresTheMaskOfTheOneStillShowing()
    {
        var gm = Start();
        // All bits are set, so input is not limited to any layer.
        Assert.Equal(-1, gm.InputMask);
        gm.MainRewardEnabled = true;
        gm.BUFFEnabled = true;
        Assert.Equal(BuffMask, gm.InputMask);
        gm.BUFFEnabled = false;
        // Closing the top family must uncover the mask of the one beneath, not fall back to -1.
        Assert.Equal(MainMask, gm.InputMask);
        gm.LuckTurnbaleEnabled = true;
        gm.MainRewardEnabled = false;       // closed below the top: the top keeps its mask
        Assert.Equal(LuckMask, gm.InputMask);
        gm.LuckTurnbaleEnabled = false;
        Assert.Equal(-1, gm.InputMask);
    }

    [Fact]
    public void AGuardedFamilyIgnoresARepeatedClose()
    {
        var gm = Start();
        gm.BUFFEnabled = true;
        // Closing a family that is not open must leave the stack alone; otherwise the mask of the
        // open BUFF family would be lost.
        gm.LuckTurnbaleEnabled = false;     // never opened
        Assert.Equal(BuffMask, gm.InputMask);
        Assert.False(gm.LuckTurnbaleEnabled);
    }

    [Fact]
    public void TheMainRewardFamilyReappliesItselfAfterTheBuyCoinPopup()
    {
        var gm = Start();
        gm.MainRewardEnabled = true;
        // The coin popup opens over the reward, and another family opens and closes on top of it,
        // so the reward's mask must survive both. Two frames are allowed for it to be applied
        // again.
        gm.ShowPopupBuyCoin = true;
        gm.BUFFEnabled = true;
        gm.BUFFEnabled = false;
        gm.ShowPopupBuyCoin = false;
        Frames(2);
        Assert.Equal(MainMask, gm.InputMask);
        Assert.True(gm.MainRewardEnabled);
    }

    [Fact]
    public void TheBackgroundFadesOnRealTimeAndSwitchesOffAtTheEnd()
    {
        var gm = Start();
        var bg = gm.popupBackground!;
        Time.TimeScale = 0f;                // frozen play must not stop the fade
        gm.PopupEnabled = true;
        Assert.True(bg.Enabled);
        Seconds(0.2f);
        float shown = bg.Material!.GetColor(Material.TintColor).A;
        Assert.InRange(shown, 0.3f, 0.5f);
        gm.PopupEnabled = false;
        Frames(1);
        // One frame into the fade-out the alpha is near 1, so it starts from full rather than from
        // the 0.3 to 0.5 seen while showing.
        Assert.InRange(bg.Material!.GetColor(Material.TintColor).A, 0.9f, 1f);
        Seconds(0.6f);
        Assert.False(bg.Enabled);
        // After switching off, the alpha is back at 0.5 and not left at the end value of the fade.
        Assert.Equal(0.5f, bg.Material!.GetColor(Material.TintColor).A);
    }

    [Fact]
    public void ClosingTheShopOpenedFromTheTitleReturnsToTheTitle()
    {
        var gm = Start();
        // Starting the scene may already have synchronised, so the test compares against this
        // count; opening and closing the shop together add two.
        int syncs = Store.SynchroniseCount;
        gm.ShowShop = true;
        Assert.Equal(SkiGameManager.State.Shop, gm.m_State);
        // The state changes at once, but the shop's own display is checked only after this wait.
        Seconds(0.6f);
        Assert.True(GUIShop.Instance!.IsShowing);
        gm.ShowShop = false;
        Assert.Equal(SkiGameManager.State.Title, gm.m_State);
        Assert.False(GUIShop.Instance!.IsShowing);
        Assert.Equal(syncs + 2, Store.SynchroniseCount);
    }

    [Theory]
    [InlineData(150, false, 0.5f)]
    [InlineData(151, true, 0.3f)]
    public void TheCoinMultiplierOfferNeedsMoreThan150Coins(int coins, bool offered, float x)
    {
        var gm = Start();
        // The limit is exclusive: 150 coins give no offer and leave the board at x 0.5, while 151
        // give the offer and place it at 0.3.
        gm.CoinGetPlaying = coins;
        gm.ShowLeaderboardGUI = true;
        Assert.Equal(offered, gm.CanShowMultipleRewards);
        Assert.Equal(x, gm.Board().transitionAnimator!.onScreenPos.X);
    }
}

public class TransitionListTests : CoreTestBase
{
    static GUITransitionAnimator Animator(string name)
    {
        var a = GUIBuild.Panel(name, null, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(1f, 1f), Color.Black, "");
        // Panels start switched off, so one that is showing later was shown by ShowTransitions.
        a.GameObject.SetActive(false);
        return a;
    }

    [Fact]
    public void TheHalloweenMapButtonStaysHiddenTheFirstTimeOnADevice()
    {
        var gm = StartMainScene();
        // the scene's own ride came up with its title: this device's first time is over, so start it afresh
        Store.DeleteKey("HallweenMapEnabled_Firest");
        SceneServices.Current.Locale = new FakeLocale { IsHollWeenTime = true };
        var map = Animator("HalloweenMapButton");
        var list = new[] { map };
        // With the key missing, this call leaves the button hidden even though the locale reports
        // Halloween; the identical call below shows it, so the first one must have left its mark.
        gm.ShowTransitions(list, "");
        Assert.False(map.IsShowing);
        Assert.False(gm.HallweenMapEnabled);
        gm.ShowTransitions(list, "");
        Assert.True(map.IsShowing);
        Assert.True(gm.HallweenMapEnabled);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ThePauseMenuHidesTheRestartButtonInAFreeMapRun(bool freeMap, bool restartShown)
    {
        var gm = StartMainScene();
        gm.IsFreeMap = freeMap;
        var restart = Animator("RestartButton");
        var replay = Animator("ReplayButton");
        var resume = Animator("ResumeButton");
        // The name selects the pause menu's rules. Restart shows only when freeMap is false, while
        // resume shows in both cases.
        gm.ShowTransitions(new[] { restart, replay, resume }, "Pause");
        Assert.Equal(restartShown, restart.IsShowing);
        Assert.False(replay.IsShowing);     // off mainland China
        Assert.True(resume.IsShowing);
    }
}
