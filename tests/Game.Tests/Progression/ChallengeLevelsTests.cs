using System.Collections.Generic;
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

    [Fact]
    public void AtLevelThirteenAHandsOffRunMeetsARideAndCompletesTheFirstRideChallenge()
    {
        Engine.Random.InitState(3);
        var gm = StartMainScene();
        var m = AchievementManager.Instance!;
        // A profile from another device with the first twelve levels done.
        foreach (var a in m.achievements)
            if (a.requiredLevel <= 12)
            {
                a.Complete();
                a.IsDone = true;
            }
        AchievementManager.RefreshAfterSynchronise();
        Assert.Equal(13, LevelManager.Instance!.CurrentLevel);
        Assert.Contains(m.Active, a => a.ObjectName == "Achievement_Ride1");

        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        // No press at all: the slope's creature skis ahead and the skis run into it.
        RunUntil(() => Store.GetInt("Achievement_Ride1") >= 1 || gm.m_State != S.Playing, 50 * 180);
        Assert.Equal(1, Store.GetInt("Achievement_Ride1"));
        Assert.Contains(m.Announced, a => a.ObjectName == "Achievement_Ride1");
        Assert.Contains(m.Active, a => a.ObjectName == "Achievement_Ride1" && a.IsComplete);
    }
}
