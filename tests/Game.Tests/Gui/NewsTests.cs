using Engine;
using Game.Tests.Core;

namespace Game.Tests.Gui;

/// <summary>The update news pages as the title's start-up chain runs them for a player from an older version.</summary>
public class NewsTests : CoreTestBase
{
    T RunNewsFrom<T>(string lastSeenVersion) where T : GUIUpdateNews
    {
        Store.SetString(GUITutorials.LastUpdateVersionKey, lastSeenVersion);
        StartMainScene();
        T? page = null;
        RunUntil(() => (page = EngineObject.FindObjectOfType<T>()) != null, 400);
        return page!;
    }

    /// <summary>Waits for the page's continue button and presses it through the real dispatch.</summary>
    void PressContinue(GUIContinuedNews page)
    {
        RunUntil(() => page.continueButton!.GameObject.ActiveInHierarchy && page.continueButton.IsActive, 50 * 20);
        Tap(page.continueButton!);
    }

    [Fact]
    public void TheBugHuntPageEndsOnlyThroughItsThreeContinuesAndThanksWithCoinsOnce()
    {
        var page = RunNewsFrom<GUIUpdateNews3_1>("1.2");
        Assert.Equal("1.2.5", Store.GetString(GUITutorials.LastUpdateVersionKey));
        int coins = Store.CoinCount;
        page.closeButton!.Click(default);                 // the close button does nothing here
        PressContinue(page);
        Assert.True(page.reportProcedureBackground!.ActiveSelf);
        Assert.False(page.reportInfoGroup!.ActiveSelf);
        PressContinue(page);
        Assert.True(page.giveCoinsGroup!.ActiveSelf);
        Assert.Equal(coins, Store.CoinCount);             // the gift comes at the end
        int syncs = Store.SynchroniseCount;
        PressContinue(page);
        RunUntil(() => !page, 100);
        Assert.Equal(coins + GUIUpdateNews3_1.GiftCoins, Store.CoinCount);
        Assert.True(Store.SynchroniseCount > syncs);
        Assert.True(Store.HasKey(GUIUpdateNews.GiftKey("GUIUpdateNews3_1")));
        // The chain goes on with the next newer page.
        RunUntil(() => EngineObject.FindObjectOfType<GUIUpdateNews4>() != null, 10);
        Assert.Equal("1.3", Store.GetString(GUITutorials.LastUpdateVersionKey));
        EngineObject.Destroy(EngineObject.FindObjectOfType<GUIUpdateNews4>()!.GameObject);

        // The same page again (a second copy, a restart) thanks no more.
        var template = GUITutorials.Instance!.updateNewsList[3];
        var again = EngineObject.Instantiate(template, GUITutorials.Instance.Transform.Parent).GetComponent<GUIUpdateNews3_1>()!;
        again.GameObject.Name = template.Name;
        for (int i = 0; i < 3; i++) PressContinue(again);
        RunUntil(() => !again, 100);
        Assert.Equal(coins + GUIUpdateNews3_1.GiftCoins, Store.CoinCount);
    }

    /// <summary>The elf's page, the newest, ends on its continue button with the gift and then opens the menu.</summary>
    [Fact]
    public void TheLastNewsPageGivesItsBoostersAndOpensTheMenuWhenNothingFollows()
    {
        var page = RunNewsFrom<GUIUpdateNews4>("1.2.5");
        var gm = SkiGameManager.Instance!;
        int rockets = page.pocketRockets!.CurrentCount;
        PressContinue(page);
        RunUntil(() => !page, 100);
        Assert.Equal(rockets + page.pocketRocketCount, ItemManager.Instance!.boosters.Find(b => b.GameObject.Name == "Booster_PocketRocket")!.CurrentCount);
        Assert.False(GUITutorials.AutoShow);
        Assert.Equal(GUIRolloutButton.State.Expanded, gm.Rollout().CurrentState);
    }

    [Fact]
    public void TheNewSlopePageShowsItsNewsInTurnAndSavesWhenClosed()
    {
        var page = RunNewsFrom<GUIUpdateNews2>("1.1");
        Assert.Equal("1.1.5", Store.GetString(GUITutorials.LastUpdateVersionKey));
        RunUntil(() => !page.yetiContent!.ActiveSelf, 50 * 10);  // the yeti has spoken
        Assert.False(page.slopeNameText!.ActiveSelf);
        Seconds(1.5f);
        Assert.True(page.slopeNameText.ActiveSelf);
        Assert.False(page.challengesText!.ActiveSelf);
        RunUntil(() => page.closeButton!.GameObject.ActiveSelf, 50 * 20);
        Assert.True(page.challengesText.ActiveSelf);
        Assert.True(page.moreText!.ActiveSelf);
        Assert.Equal(3, page.stars.Length);
        Assert.All(page.stars, s => Assert.True(s.ActiveSelf));
        int syncs = Store.SynchroniseCount;
        Seconds(0.5f);
        Tap(page.closeButton!);
        RunUntil(() => !page, 100);
        Assert.True(Store.SynchroniseCount > syncs);
    }
}
