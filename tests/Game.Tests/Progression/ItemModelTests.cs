/*
 * Checks the unlock, price, badge, selection and level rules on items built by hand in an empty
 * scene. Make builds a template item, Set groups templates under a name, and Manager starts the
 * scene, records completed challenges and loads the levels before a test reads what depends on
 * them. Items keep ownership in Store under the object's name, while a set keeps its choice in
 * Prefs under "current_" plus the set's name. Store, Prefs and the ratios on PlayerSkier are
 * shared state, so the order of writes and reads within a test matters.
 */
using System;
using System.Collections.Generic;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Progression;

/// <summary>Items, their sets and the item manager on small fixtures: unlock rules, prices, badges, choices and instances.</summary>
public class ItemModelTests : CoreTestBase
{
    /// <summary>A template item of kind T named <paramref name="name"/>.</summary>
    static T Make<T>(string name, int cost = 0, int level = 0) where T : Item, new()
    {
        var item = GameObject.CreateTemplate(name).AddComponent<T>();
        item.cost = cost;
        item.requiredLevel = level;
        // The cost field is assigned after the component exists, so this has to come last to carry
        // it into CurrentCost. A test that changes a price field later must call it again.
        item.RefreshCurrentCost();
        return item;
    }

    /// <summary>An item manager (and a level manager at <paramref name="completed"/> challenges) holding the sets.</summary>
    ItemManager Manager(int completed, params ItemSet[] sets)
    {
        StartEmptyScene();
        Store.Synchronise();
        // Completed challenges are what the levels are paid with, so they must be in place before
        // levels.Load() below.
        Challenges(completed);
        var go = new GameObject("ItemManager");
        // The object stays inactive while sets and level descriptors are added, so whatever the
        // managers do on activation finds their lists filled.
        go.SetActive(false);
        var im = go.AddComponent<ItemManager>();
        var levels = go.AddComponent<LevelManager>();
        // Ten levels of 3 points: with 3 completed challenges the player stands on level 2, with
        // none on level 1.
        foreach (int points in new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 }) levels.levelDescriptors.Add(new LevelManager.LevelDescriptor { pointsToComplete = points });
        im.itemSets.AddRange(sets);
        go.SetActive(true);
        levels.Load();
        Frames(1);
        return im;
    }

    static ItemSet Set(string name, params Item[] items) => new ItemSet { name = name, items = items };

    /// <summary>A challenge manager whose global list holds <paramref name="completed"/> completed challenges.</summary>
    static void Challenges(int completed)
    {
        var manager = new GameObject("AchievementManager").AddComponent<AchievementManager>();
        for (int i = 0; i < completed; i++)
        {
            var template = GameObject.CreateTemplate("Done" + i).AddComponent<Achievement_Count>();
            template.Complete();
            manager.achievements.Add(template);
        }
        // Counted once the list is full and before the callers load the levels, which spend this
        // count.
        AchievementManager.CountCompletedAchievements();
    }

    [Fact]
    public void UnlockRulesDecideInOrder()
    {
        var required = Make<Item>("Required", cost: 100);
        // Free and without a level, so the required item is the one thing that can keep it locked.
        var needsIt = Make<Item>("NeedsIt");
        needsIt.requiredItem = required;
        var bought = Make<Item>("Bought", cost: 500, level: 10);
        var levelled = Make<Item>("Levelled", level: 3);
        var christmas = Make<Item>("Costume_Christmas");
        christmas.displayName = "COSTUME_CHRISTMAS";
        var tenYear = Make<Item>("Costume_TenYear");
        tenYear.displayName = "COSTUME_TENYEAR";
        tenYear.IsTenYearsItem = true;
        var booster = Make<Item_Booster>("Booster_PocketRocket");
        var star = Make<Item_ChallengeStar>("Star");
        var pack = Make<Item_CoinPack>("Coins");
        var upcoming = Make<Item>("Upcoming");
        upcoming.lockedUntilUpdate = true;
        Manager(3, Set("test", required, needsIt, bought, levelled, christmas, tenYear, booster, star, pack, upcoming));
        // The 3 challenges pay for level 1 exactly. Level 2 is still below the 3 that Levelled
        // asks for and the 10 that Bought asks for.
        Assert.Equal(2, LevelManager.Instance!.CurrentLevel);

        Assert.False(required.Unlocked);
        Assert.False(needsIt.Unlocked);
        required.Unlocked = true;
        Assert.True(needsIt.Unlocked);                 // no write of its own
        Store.SetInt("Bought", 1);
        Assert.True(bought.Unlocked);                  // stored beats price and level
        Assert.False(levelled.Unlocked);
        // The value 0 is enough, because the presence of the event key opens the costume. Deleting
        // it below locks the costume again although its own key still holds 1.
        Store.SetInt("Christmas2022Costume", 0);
        Store.SetInt("Costume_Christmas", 1);
        Assert.True(christmas.Unlocked);               // the event key alone decides
        Store.DeleteKey("Christmas2022Costume");
        Assert.False(christmas.Unlocked);
        Assert.False(tenYear.Unlocked);
        // A missing key would give the default -1, so 0 proves that reading Unlocked just above
        // wrote the counter.
        Assert.Equal(0, Store.GetInt("Costume_TenYearTimes", -1));   // the counter is created on reading
        Store.SetInt("Costume_TenYearTimes", 3);
        Assert.False(tenYear.Unlocked);
        // Four is the threshold: a counter of 3 left the costume locked.
        Store.SetInt("Costume_TenYearTimes", 4);
        Assert.True(tenYear.Unlocked);
        // For these two kinds a number stored under the item's name does not mean ownership, so
        // neither 7 nor 1 unlocks them. The coin pack is open with nothing stored.
        Store.SetInt("Booster_PocketRocket", 7);
        Store.SetInt("Star", 1);
        Assert.False(booster.Unlocked);
        Assert.False(star.Unlocked);
        Assert.True(pack.Unlocked);
        Store.SetInt("Upcoming", 1);
        Assert.False(upcoming.Unlocked);
        // Locking deletes the key instead of storing 0, so code that tests HasKey sees an item
        // that was never bought.
        required.Unlocked = false;
        Assert.False(Store.HasKey("Required"));
    }

    [Fact]
    public void TheSeasonalSlopesOpenInTheirSeason()
    {
        var christmas = Make<Slope>("Slope_05", cost: 12000);
        christmas.displayName = "SLOPE_05";
        var halloween = Make<Slope>("Slope_04", cost: 12000);
        halloween.displayName = "SLOPE_04";
        Manager(0, Set("slope", christmas, halloween));
        var locale = new FakeLocale();
        // Put in after Manager has started the scene. The slopes ask the locale on every read of
        // Unlocked, so flipping its flags is enough to open them without a purchase or a reload.
        SceneServices.Current.Locale = locale;
        Assert.False(christmas.Unlocked || halloween.Unlocked);
        locale.IsChristmasTime = true;
        locale.Is2022HollWeenTime = true;
        Assert.True(christmas.Unlocked && halloween.Unlocked);
    }

    [Theory]
    [InlineData(2014, 6, 30, 300)]
    [InlineData(2014, 7, 1, 500)]
    [InlineData(2010, 1, 1, 300)]
    public void EarlyInstallsGetTheDiscountPrice(int year, int month, int day, int price)
    {
        Manager(0);
        // One minute before midnight shows that the whole cut-off day counts: 30 June 2014 at
        // 23:59 still pays 300, while 1 July pays 500.
        Store.FirstInstallDate = new DateTime(year, month, day, 23, 59, 0);
        var item = Make<Item>("Discounted", cost: 500);
        item.discountCost = 300;
        item.discountYear = 2014;
        item.discountMonth = 6;
        item.discountDay = 30;
        item.RefreshCurrentCost();
        Assert.Equal(price, item.CurrentCost);
        Assert.Equal(price == 300, item.IsDiscounted);
        // A discount cost of -1 means there is no discount, so even an early install pays the full
        // 500.
        item.discountCost = -1;
        item.RefreshCurrentCost();
        Assert.Equal(500, item.CurrentCost);
    }

    [Fact]
    public void TheNewBadgeFollowsTheChallengeCount()
    {
        Manager(0);
        var item = Make<Item>("Badge");
        Assert.True(item.IsNew);                       // never seen, even without challenges
        // Clearing the badge stores the item's present number of challenges, 0 here. The item is
        // new while that key is missing or holds less than the present number.
        item.IsNew = false;
        Assert.Equal(0, Store.GetInt("Badge_viewed"));
        Assert.False(item.IsNew);
        Store.SetInt("Badge_viewed", 5);
        item.IsNew = false;                            // not new: nothing written
        Assert.Equal(5, Store.GetInt("Badge_viewed"));
        item.achievements.Add(new Achievement_Count());
        Store.SetInt("Badge_viewed", 0);
        Assert.True(item.IsNew);                       // a new challenge brings the badge back
        // Bringing the badge back deletes the stored count, which returns the item to the
        // never-seen state.
        item.IsNew = true;
        Assert.False(Store.HasKey("Badge_viewed"));
        item.HasBeenUsed = true;
        Assert.True(item.HasBeenUsed);
        item.HasBeenUsed = false;
        Assert.False(Store.HasKey("Badge_used"));
    }

    [Fact]
    public void AnEventItemsDescriptionIsWorkedOutWithoutRewritingIt()
    {
        var item = Make<Item>("Costume_China0", cost: 100);
        item.isactivity = true;
        item.description = "COSTUME_CHINA0_DESC";
        Manager(0, Set("costume", item));
        Assert.Equal("COSTUME_CHINA0_DESC", item.CurrentDescription);
        // Ownership changes only the key that CurrentDescription returns. The description field is
        // left alone, so locking the item again gives the first key back.
        item.Unlocked = true;
        Assert.Equal("COSTUME_CAISHEN_DESC2", item.CurrentDescription);
        item.Unlocked = false;
        Assert.Equal("COSTUME_CHINA0_DESC", item.CurrentDescription);
        Assert.Equal("COSTUME_CHINA0_DESC", item.description);
    }

    /// <summary>Counts enable and disable hooks of the live copies.</summary>
    sealed class Hooked : Item
    {
        /// <summary>
        /// Static because the hooks run on live copies that the test does not hold. It outlives a
        /// test, so a test must clear it before use.
        /// </summary>
        public static readonly List<string> Calls = new();
        protected override void OnEnable() => Calls.Add("on " + GameObject.Name);
        protected override void OnDisable() => Calls.Add("off " + GameObject.Name);
    }

    [Fact]
    public void TheCurrentItemLivesAsAnInstanceAndItsChoiceIsSaved()
    {
        Hooked.Calls.Clear();
        var a = Make<Hooked>("A");
        // The price keeps B locked, while A and C are free and therefore open.
        var b = Make<Hooked>("B", cost: 100);
        var c = Make<Hooked>("C");
        var set = Set("test", a, b, c);
        var im = Manager(0, set);
        Prefs.SetString("current_test", "B");
        set.Load();                                    // B is locked: the default stands, the saved text stays
        Assert.Same(a, set.CurrentItem);
        Assert.Equal("B", Prefs.GetString("current_test"));
        Assert.Equal(new[] { "on A" }, Hooked.Calls);
        Assert.NotNull(im.Transform.Find("A"));

        set.CurrentIndex = 99;                         // clamped to the last item
        Assert.Equal(2, set.CurrentIndex);
        Assert.Equal("C", Prefs.GetString("current_test"));
        // The old copy is switched off before the new one comes on, so two items of a set do not
        // act at the same time.
        Assert.Equal(new[] { "on A", "off A", "on C" }, Hooked.Calls);
        Assert.Null(im.Transform.Find("A"));
        Assert.False(c.IsNew);
        Hooked.Calls.Clear();
        set.CurrentIndex = 2;                          // the same index: nothing at all
        Assert.Empty(Hooked.Calls);

        // With equipping off, a write of the index is dropped and C stays chosen.
        set.canEquipItems = false;
        set.CurrentIndex = 0;
        Assert.Equal(2, set.CurrentIndex);
        set.CurrentItem = a;                           // an item write still selects
        Assert.Equal(0, set.CurrentIndex);
        // Null takes the item off: the index becomes -1 and the saved choice is deleted.
        set.CurrentItem = null;
        Assert.Equal(-1, set.CurrentIndex);
        Assert.False(Prefs.HasKey("current_test"));

        // A restart: a new set over the same templates takes up the saved choice.
        set.canEquipItems = true;
        set.CurrentIndex = 2;
        var again = Set("test", a, b, c);
        again.Load();
        Assert.Same(c, again.CurrentItem);
    }

    [Fact]
    public void TheStartingSkierCycleVisitsOnlyUnlockedOnesAndTheSlopeCycleSkipsTheLast()
    {
        var s0 = Make<StartingSkier>("S0");
        var s1 = Make<StartingSkier>("S1", cost: 100);
        var s2 = Make<StartingSkier>("S2", cost: 100);
        var skiers = Set("starting_skier", s0, s1, s2);
        var slopes = new Item[9];
        for (int i = 0; i < slopes.Length; i++) slopes[i] = Make<Slope>("Slope_X" + i);
        var slopeSet = Set("slope", slopes);
        Manager(0, skiers, slopeSet);
        skiers.Load();
        // S1 and S2 are locked, so there is nowhere to go from S0 and the call reports false
        // without a change.
        Assert.False(skiers.SelectNextItem("Starting"));
        s2.Unlocked = true;
        Assert.True(skiers.SelectNextItem("Starting"));
        Assert.Same(s2, skiers.CurrentItem);
        // Going on from index 2 wraps round to S0; the locked S1 is passed over in both steps.
        Assert.True(skiers.SelectNextItem("Starting"));
        Assert.Same(s0, skiers.CurrentItem);

        slopeSet.Load();
        slopeSet.CurrentIndex = 7;
        slopeSet.SelectNextItem();
        Assert.Equal(0, slopeSet.CurrentIndex);        // 8 modulo 8: the ninth slope is never reached
    }

    [Fact]
    public void TheShortSlopeListDropsOnlyThePartnerSlope()
    {
        Manager(0);
        var items = new Item[] { Make<Slope>("Slope_01"), Make<Slope>("Slope_07"), Make<Slope>("Slope_02") };
        var lists = new LumoItemSet();
        // The second argument is the index to leave out: 1 drops Slope_07 and the others keep
        // their order.
        lists.Fill(items, 1);
        Assert.Equal(new[] { "Slope_01", "Slope_02" }, Array.ConvertAll(lists.m_itemsDuan, i => i.ObjectName));
        var without = new Item[] { items[0], items[2] };
        // With -1 nothing is left out, yet the result is still a new array, so changes to the
        // short list cannot reach the source.
        lists.Fill(without, -1);
        Assert.Equal(new[] { "Slope_01", "Slope_02" }, Array.ConvertAll(lists.m_itemsDuan, i => i.ObjectName));
        Assert.NotSame(without, lists.m_itemsDuan);
    }

    [Fact]
    public void SkisChangeTheSkiersGripWhileWornAndGiveItBackAfter()
    {
        var skis = Make<Item_Skis>("Skis");
        skis.skierLateralDragRatio = 0.5f;
        skis.skierGroundSuctionRatio = 2f;
        var set = Set("upgrade", skis);
        // The skis are free and would be worn from the start as the default; -1 lets the set begin
        // empty.
        set.defaultIndex = -1;
        Manager(0, set);
        // A value other than 1 shows that taking the skis off resets the ratio to 1 and does not
        // restore what was there before.
        PlayerSkier.skierLateralDragRatio = 0.8f;
        set.CurrentIndex = 0;
        Assert.Equal(0.5f, PlayerSkier.skierLateralDragRatio);
        Assert.Equal(2f, PlayerSkier.skierGroundSuctionRatio);
        set.CurrentIndex = -1;
        Assert.Equal(1f, PlayerSkier.skierLateralDragRatio);
        Assert.Equal(1f, PlayerSkier.skierGroundSuctionRatio);
    }

    /// <summary>
    /// Each level takes its points from the completed count until the rest is too small. For 6
    /// challenges, 6 - 3 leaves 3, less than the 4 needed, so level 2 with 3 left. For 12, 12 - 3 -
    /// 4 leaves 5, which the top level keeps although it costs 5.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2)]
    [InlineData(6, 2, 3)]
    [InlineData(12, 3, 5)]
    [InlineData(0, 1, 0)]
    public void LevelsSpendCompletedChallengesAndTheTopLevelKeepsTheRest(int completed, int level, int left)
    {
        StartEmptyScene();
        Store.Synchronise();
        Challenges(completed);
        var levels = new GameObject("Levels").AddComponent<LevelManager>();
        foreach (int p in new[] { 3, 4, 5 }) levels.levelDescriptors.Add(new LevelManager.LevelDescriptor { pointsToComplete = p });
        // The caps are 2, 6 and 11 from levels 1, 5 and 10. The three levels above reach only the
        // first record, hence a cap of 2 in every row.
        foreach (int r in new[] { 1, 5, 10 }) levels.scoreMultipliers.Add(new LevelManager.ScoreMultiplier { requiredLevel = r, maxCombo = r + 1 });
        Assert.Same(levels.levelDescriptors[0], levels.CurrentLevelDescriptor);   // before any load: level 1
        levels.Load();
        Assert.Equal(level, levels.CurrentLevel);
        Assert.Equal(left, levels.CurrentLevelPoints);
        Assert.Equal(2, levels.CurrentScoreMultiplier!.maxCombo);
        levels.levelDescriptors.Clear();
        // Levels that cost 0 are climbed even with no challenges completed, and the climb stops at
        // the tenth because it is the last.
        for (int i = 0; i < 10; i++) levels.levelDescriptors.Add(new LevelManager.LevelDescriptor { pointsToComplete = 0 });
        levels.Load();                                 // level 10 with free levels: the level-10 record wins over 5
        Assert.Equal(11, levels.CurrentScoreMultiplier!.maxCombo);
    }
}
