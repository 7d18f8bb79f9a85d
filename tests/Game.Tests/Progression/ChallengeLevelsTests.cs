using System.Collections.Generic;
using System.Linq;
using Engine;
using Game.Tests.Core;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Progression;

/// <summary>The challenge list as a player meets it: texts in every language, three to do at every level, and a ride completed in play.</summary>
public class ChallengeLevelsTests : CoreTestBase
{
    [Fact]
    public void EveryChallengeHasItsTextInEveryLanguage()
    {
        StartMainScene();
        var templates = AchievementManager.Instance!.achievements;
        Assert.NotEmpty(templates);
        for (var language = LocaleManager.Language.English; language < LocaleManager.Language.end; language++)
        {
            var table = Locale.Load("LOC/" + language);
            Assert.NotNull(table);
            table!.BuildDictionary();
            foreach (var a in templates)
            {
                string text = table.GetLocalisedString(a.description);
                Assert.False(text.StartsWith("[", System.StringComparison.Ordinal), language + ": " + a.description);
                Assert.False(string.IsNullOrWhiteSpace(text), language + ": " + a.description);
            }
        }
    }

    /// <summary>
    /// On the first slope every level from the first to the top offers three challenges that count (none waiting
    /// for a feature the slope lacks), and doing them is what leaves the level.
    /// </summary>
    [Fact]
    public void EveryLevelOffersThreeChallengesThatCountAndDoingThemLeavesTheLevel()
    {
        StartMainScene();
        var m = AchievementManager.Instance!;
        var levels = LevelManager.Instance!;
        int top = levels.levelDescriptors.Count;
        Assert.Equal(30, top);
        for (int level = 1; level <= top; level++)
        {
            Assert.Equal(level, levels.CurrentLevel);
            var offered = new List<Achievement>(m.Active);
            Assert.True(offered.Count == 3, "level " + level + " offers " + offered.Count);
            foreach (var a in offered)
            {
                Assert.True(a.Enabled && a.HasBasicRequirements, "level " + level + ": " + a.ObjectName + " cannot count");
                Assert.True(a.requiredLevel <= level, a.ObjectName);
                a.Complete();
            }
            // What the challenges screen does with each completion: a level point, then a fresh choice.
            foreach (var a in offered) m.RemoveCompletedAchievement(a);
            levels.Load();
            AchievementManager.PopulateActiveAchievements();
        }
        Assert.Equal(top, levels.CurrentLevel);
    }

    /// <summary>A slope offers the creature challenges of the creatures that live on it, and only those.</summary>
    [Theory]
    [InlineData("Slope_01", AchievementFlags.Penguin | AchievementFlags.Eagle, AchievementFlags.Wolf | AchievementFlags.Yeti | AchievementFlags.Bat)]
    [InlineData("Slope_02", AchievementFlags.Wolf | AchievementFlags.Eagle, AchievementFlags.Penguin | AchievementFlags.Yeti)]
    [InlineData("Slope_03", AchievementFlags.Yeti | AchievementFlags.Bat, AchievementFlags.Penguin | AchievementFlags.Eagle)]
    public void ASlopeCarriesTheFeaturesOfItsOwnCreatures(string slope, AchievementFlags present, AchievementFlags absent)
    {
        StartMainScene();
        var set = ItemManager.Instance!.GetItemSet("slope")!;
        var item = (Slope)System.Array.Find(set.items, i => i.ObjectName == slope)!;
        var flags = AchievementFlags.None;
        foreach (var rule in item.spawnParams) flags |= rule.achievementFlags;
        Assert.Equal(present, flags & present);
        Assert.Equal(AchievementFlags.None, flags & absent);
        Assert.True(flags.HasFlag(AchievementFlags.Rocket));   // rockets stand on every slope
    }

    /// <summary>
    /// Hands off from the start: the skis run into the slope's creature, onto a rail (in a run whose first rail
    /// lies where the skis go), under a penguin that hops on, and the wall stays far enough behind for a long stretch.
    /// </summary>
    [Theory]
    [InlineData(13, "Achievement_Ride1", 3)]
    [InlineData(13, "Achievement_Rail1", 4)]
    [InlineData(17, "Achievement_Passenger1", 1)]
    [InlineData(18, "Achievement_NoHands1000", 3)]
    public void AHandsOffRunCompletesAChallengeOfItsLevel(int level, string challenge, int seed)
    {
        Engine.Random.InitState(seed);
        var gm = StartMainScene();
        var m = AchievementManager.Instance!;
        // A profile from another device with the levels below done.
        foreach (var a in m.achievements)
            if (a.requiredLevel < level)
            {
                a.Complete();
                a.IsDone = true;
            }
        AchievementManager.RefreshAfterSynchronise();
        Assert.Equal(level, LevelManager.Instance!.CurrentLevel);
        var offered = m.Active.First(a => a.ObjectName == challenge);
        Assert.False(offered.IsComplete);

        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        RunUntil(() => offered.IsComplete || gm.m_State != S.Playing, 50 * 240);
        Assert.True(offered.IsComplete, challenge + " not done when the run ended at " + (int)gm.CurrentDistance + " m");
        Assert.Contains(m.Announced, a => a.ObjectName == challenge);
    }
}
