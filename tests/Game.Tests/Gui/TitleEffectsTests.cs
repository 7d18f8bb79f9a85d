using System.Reflection;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Gui;

/// <summary>What the title and its pages sound and look like as they play: the eroding logo, the signs, the news, the menu.</summary>
public class TitleEffectsTests : CoreTestBase
{
    [Fact]
    public void TheLogoErodesWithABurstOfSnowflakesAndSparks()
    {
        StartMainScene();
        var title = EngineObject.FindObjectOfType<GUITitle>()!;
        // The slope's own burst, or ours where it brings none; a second burst only where the slope has one.
        Assert.NotNull(title.TitleParticles);
        Assert.Equal(GUIBuild.GuiLayer, title.TitleParticles!.GameObject.Layer);
        int most = 0;
        for (int i = 0; i < 200 && title.Cutoff < 1f; i++)
        {
            Frames(1);
            most = System.Math.Max(most, title.TitleParticles.ParticleCount + (title.TitleParticles2?.ParticleCount ?? 0));
        }
        Assert.True(most >= 20, "a burst of " + most);
        Assert.False(title.TitleParticles.Emitting);
    }

    [Fact]
    public void ASignThrowsUpSnowAsItSinksUnderAPanelAndAsItRisesAgain()
    {
        var gm = StartMainScene();
        var sign = (GUITitleSign)Slope.Instance!.m_guiSign!;
        Assert.Null(sign.CurrentEffect);
        gm.ShowLeaderboardGUI = true;
        Frames(2);
        var sunk = sign.CurrentEffect;
        Assert.True(sunk.IsAlive() && sunk!.ActiveInHierarchy);
        gm.ShowLeaderboardGUI = false;
        Frames(2);
        Assert.True(sign.CurrentEffect.IsAlive() && sign.CurrentEffect!.ActiveInHierarchy);
        Seconds(1f);
        Assert.False(sign.CurrentEffect.IsAlive() && sign.CurrentEffect!.ActiveInHierarchy);   // back in the pool
    }

    /// <summary>Every clip of the news pages and of the menu's slides is authored: a page plays no silent step.</summary>
    [Fact]
    public void EveryNewsPageAndTheMenuHaveTheirSounds()
    {
        var gm = StartMainScene();
        var pages = GUITutorials.Instance!.updateNewsList;
        Assert.Equal(5, pages.Length);
        foreach (var template in pages)
        {
            var page = template!.GetComponent<GUIUpdateNews>()!;
            for (var type = page.GetType(); type != typeof(Behaviour); type = type.BaseType!)
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                {
                    // The page without the mascot has no one to speak.
                    if (f.FieldType != typeof(AudioClip) || (f.Name == nameof(GUIUpdateNews.yetiSound) && page.yetiContent == null)) continue;
                    Assert.True(f.GetValue(page) != null, template.Name + "." + f.Name);
                }
        }
        Assert.NotNull(gm.Rollout().expandSound);
        Assert.NotNull(gm.Rollout().minimiseSound);
    }
}
