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

    /// <summary>
    /// What a run asks of the renderer, frame by frame once the run is going: how much of the screen its draws
    /// cover (bench/RenderBench measures what that costs a software renderer), how many draws reach the screen,
    /// and how often the texture changes between them.
    /// </summary>
    [Fact]
    public void ARunsFramesKeepTheirFillDrawsAndTextureChangesDown()
    {
        var gm = StartMainScene();
        gm.StartSkiing();
        RunUntil(() => gm.m_State == SkiGameManager.State.Playing, 200);
        Seconds(3f);
        Loop.BuildDrawList = true;
        double fill = 0, most = 0;
        int frames = 0, draws = 0, switches = 0;
        for (int i = 0; i < 150 && gm.m_State == SkiGameManager.State.Playing; i++)
        {
            Frames(10);
            DrawListStats s = DrawListStats.Of(Loop.LastFrame);
            frames++;
            fill += s.Fill;
            most = System.Math.Max(most, s.Fill);
            draws = System.Math.Max(draws, s.Draws);
            switches = System.Math.Max(switches, s.TextureSwitches);
        }
        Assert.True(frames > 100, "the run ended after " + frames + " samples");
        // Measured: 3.94 on average, at most 4.62, 125 draws and 36 texture changes.
        Assert.InRange(fill / frames, 3.0, 4.0);
        Assert.InRange(most, 3.0, 4.8);
        Assert.InRange(draws, 50, 150);
        Assert.InRange(switches, 10, 45);
    }
}
