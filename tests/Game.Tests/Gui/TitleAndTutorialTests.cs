/*
 * Plays the title of the main scene as a player meets it and checks what it lets through: the
 * first tutorial before the start button, the read page fading behind the title, the locked start
 * leading to the shop, and the shop button noticing an affordable item. The tests start the scene
 * through the base class, let it run by frames, seconds or until a state is reached, tap GUI
 * elements, and then read the game manager, the tutorials and the store. The two first-launch
 * tests put their own store in place before the scene starts, because the tutorial depends on what
 * that store already holds.
 */
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Snowchase.Gui;
using Snowchase.Core;
using Snowchase.Gui;

namespace Game.Tests.Gui;

public class TitleAndTutorialTests : CoreTestBase
{
    [Fact]
    public void FirstLaunchOpensTheGeneralTutorialThenTheStartButtonComesAfterTheLastPage()
    {
        // One store goes to both the scene services and the base's field, so the checks on Store
        // below read what the game itself wrote.
        SceneServices.Current.Store = Store = new MemoryStore(false);
        var gm = StartMainScene(false);
        RunUntil(() => gm.m_State == SkiGameManager.State.Title, 200);
        Seconds(6f);
        var t = GUITutorials.Instance!;
        // A missing instance alone would not tell what went wrong, so the failure message carries
        // the warnings and errors logged so far.
        Assert.True(t != null, string.Join("\n", LogLines.FindAll(l => l.level >= LogLevel.Warning).ConvertAll(l => l.message)));
        Assert.True(GUITutorials.AutoShow);
        Assert.True(t.IsShowing, "tutorial showing");
        Assert.Equal(6, t.ActivePages.Count);
        Assert.Equal(GUITutorials.UpdateVersion, Store.GetString(GUITutorials.LastUpdateVersionKey));
        Assert.False(gm.startButtonObj!.ActiveSelf);
        // Six pages have indices 0 to 5, so five taps reach the last one; the pause lets a page
        // settle before the next tap.
        for (int i = 0; i < 5; i++) { Tap(t.rightButton!); Seconds(0.6f); }
        Assert.Equal(5, t.CurrentPageIndex);
        Assert.True(Store.HasKey("tut_None"));
        Seconds(1f);
        Assert.True(gm.startButtonObj!.ActiveSelf);
        Tap(gm.startButtonObj.GetComponent<GUIStartButton>()!);
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 200);
    }

    // The first tutorial stays open once read and the title comes up over it: the page lies faded under the title's
    // elements, each of which stands in front of it; the logo waited for the page and never stood over it.
    [Fact]
    public void OnceTheFirstTutorialIsReadItsPageLiesFadedUnderTheTitle()
    {
        SceneServices.Current.Store = Store = new MemoryStore(false);
        var gm = StartMainScene(false);
        var logo = (GUITransitionAnimator)gm.guiTitle!.transitionAnimator!;
        RunUntil(() => gm.m_State == SkiGameManager.State.Title, 200);
        Seconds(6f);
        var t = GUITutorials.Instance!;
        Assert.True(t.IsShowing);
        Assert.False(logo.IsShowing);
        Assert.False(t.FadedUnderTitle);
        for (int i = 0; i < 5; i++) { Tap(t.rightButton!); Seconds(0.6f); }
        Seconds(1f);
        Assert.True(t.IsShowing);
        Assert.True(t.FadedUnderTitle);
        var cam = gm.guiCamera!;
        // The Z of a viewport point is its distance from the camera: smaller is nearer, so the
        // veil has to lie in front of the page it fades.
        float veil = cam.WorldToViewportPoint(t.titleVeil!.Transform.Position).Z;
        float page = cam.WorldToViewportPoint(t.transitionAnimator!.Transform.Position).Z;
        Assert.True(veil < page);
        int shown = 0;
        foreach (var part in gm.onTutorialsViewedShowTransitions)
        {
            // Parts that are hidden or switched off do not appear on the title, so their depth
            // proves nothing.
            if (part is not GUITransitionAnimator a || !a.IsShowing || !a.GameObject.ActiveInHierarchy) continue;
            float z = cam.WorldToViewportPoint(a.Transform.Position).Z;
            Assert.True(z < veil, a.GameObject.Name + " stands behind the faded page");
            shown++;
        }
        // Without this count the loop would also pass if it had skipped all the parts.
        Assert.True(shown >= 5, shown + " title elements");
        Assert.True(logo.IsShowing);
        // A run sends the page away.
        Tap(gm.startButtonObj!.GetComponent<GUIStartButton>()!);
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 200);
        Assert.False(t.FadedUnderTitle);
    }

    [Fact]
    public void TheLockedStartOpensTheShopOnTheLockedSlope()
    {
        var gm = StartMainScene();
        var slopes = ItemManager.Instance!.GetItemSet("slope")!;
        slopes.CurrentIndex = slopes.getIndexByName("Slope_02");
        // The restart brings the title up again with the newly selected, still locked slope, so
        // that the locked button is there to tap.
        gm.Restart(SkiGameManager.RestartMode.Title);
        RunUntil(() => gm.m_State == SkiGameManager.State.Title, 300);
        Seconds(1f);
        Assert.False(slopes.CurrentItem!.Unlocked);
        Tap(Find<GUIStartLockedButton>("LockedButton"));
        Assert.True(gm.ShowShop);
        Assert.Same(slopes.CurrentItem, GUIShop.Instance!.CurrentTab!.SelectedItem);
    }

    [Fact]
    public void TheShopButtonSeesALockedItemThePlayerCanAfford()
    {
        StartMainScene();
        Store.IncrementCoinCount(10_000_000);
        Assert.True(Find<GUIShopButton>("ShopButton").CanBuyAnyItem);
    }
}
