using System.Collections.Generic;
using Engine;

namespace Game.Tests.Core;

/// <summary>What the main scene's frames would draw, read from the headless loop's draw list.</summary>
public class DrawListTests : CoreTestBase
{
    bool Draws(Material material)
    {
        var frame = Loop.LastFrame;
        for (int p = 0; p < frame.PassCount; p++)
            foreach (var item in frame.Passes[p].Items)
                if (item.Material == material) return true;
        return false;
    }

    int ItemCount()
    {
        var frame = Loop.LastFrame;
        int n = 0;
        for (int p = 0; p < frame.PassCount; p++) n += frame.Passes[p].Items.Count;
        return n;
    }

    [Fact]
    public void TheTitleDrawsItsPictureAndARunNoLonger()
    {
        var gm = StartMainScene();
        Loop.BuildDrawList = true;
        Frames(1);
        Assert.True(Loop.LastFrame.PassCount >= 2, "the main and the GUI camera each draw a pass");
        Assert.True(Draws(TitlePictures.TitleMaterial), "the title picture is in the title's frame");
        int onTitle = ItemCount();
        Assert.True(onTitle > 10, onTitle + " items on the title");

        gm.StartSkiing();
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 200);
        Seconds(2f);
        Assert.False(Draws(TitlePictures.TitleMaterial), "the title picture is gone once the run is going");
        Assert.True(ItemCount() > 10);
    }
}
