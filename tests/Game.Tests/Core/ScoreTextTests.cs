using System.Linq;
using Engine;

namespace Game.Tests.Core;

public class ScoreTextTests : CoreTestBase
{
    GUIScore Score()
    {
        StartEmptyScene();
        var panel = new GameObject("Score");
        var score = panel.AddComponent<GUIScore>();
        score.text = GUIBuild.Caption(panel.Transform, "0", 0.45f, Color.White);
        return score;
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(9.9f, "0")]
    [InlineData(1239f, "1,230")]
    [InlineData(1234567f, "1,234,560")]
    public void TheScoreShowsInTensWithThousandsSeparators(float value, string shown)
    {
        var score = Score();
        score.SetScore(value, false);
        Assert.Equal(shown, score.ShownText);
        Assert.Equal("", score.text!.Text);
    }

    [Fact]
    public void ARowOfCharactersLaysTheNumberOutCentredAndBuildsNoStrings()
    {
        var score = Score();
        score.SetScore(123456f, false);
        score.SetScore(20f, false);
        Assert.Equal("20", score.ShownText);
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) score.SetScore(1000f + i * 10f, false);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("2,990", score.ShownText);

        var all = new System.Collections.Generic.List<TextMesh>();
        score.text!.Transform.GameObject.GetComponentsInChildren(all, true);
        var chars = all.Where(t => t != score.text && t.Text.Length > 0).ToList();
        Assert.Equal(5, chars.Count);
        var xs = chars.Select(c => c.Transform.LocalPosition.X).ToList();
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] > xs[i - 1]);
        Assert.Equal(0f, xs.First() + xs.Last(), 2);
    }
}
