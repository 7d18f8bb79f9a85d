using System.Globalization;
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
        score.styleText = GUIBuild.Caption(panel.Transform, "", 0.4f, Color.White);
        score.styleScoreText = GUIBuild.Caption(panel.Transform, "", 0.35f, Color.White);
        return score;
    }

    // The texts that show a number met for the first time in play: the stunt points, the chest's prize, coins paid out.
    public static TheoryData<string, object, string?, string> Numbers => new()
    {
        { "+", 1234567f, "N0", "+" + 1234567f.ToString("N0", CultureInfo.InvariantCulture) },
        { "+", 2.5e30f, "N0", "+" + 2.5e30f.ToString("N0", CultureInfo.InvariantCulture) },
        { "+", 250, null, "+" + 250.ToString(CultureInfo.InvariantCulture) },
        { "", -1500, null, (-1500).ToString(CultureInfo.InvariantCulture) },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void ANumberFormattedOnTheStackReadsAsItsString(string prefix, object value, string? format, string expected)
    {
        StartEmptyScene();
        var text = GUIBuild.Caption(new GameObject("Panel").Transform, "", 0.4f, Color.White);
        if (value is float f) GUINumbers.Show(text, prefix, f, format);
        else GUINumbers.Show(text, prefix, (int)value, format);
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void AStuntShowsItsPointsThenFloatsAwayAsTheProductAndANewProductBuildsNoString()
    {
        var score = Score();
        GUIScore.SupressStyleText = false;
        Frames(1);
        score.AddStyle(150f, 3, "Backflip!");
        Assert.Equal(("Backflip!", "+150"), (score.StyleText, score.StyleScoreText));
        Seconds(score.styleTextDisplayDuration + 0.1f);
        Assert.Equal(("", "+450"), (score.StyleText, score.StyleScoreText));
        Seconds(1f);
        Assert.Equal("", score.StyleScoreText);

        // every value met for the first time, up to a product with separators
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        score.AddStyle(1234f, 7, "Glide!");
        Seconds(score.styleTextDisplayDuration + 0.1f);
        long used = System.GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("+8,638", score.StyleScoreText);
        Assert.Equal(0, used);
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(9.9f, "0")]
    [InlineData(1239f, "1,230")]
    [InlineData(1234567f, "1,234,560")]
    [InlineData(9999999f, "9,999,990")]
    [InlineData(123456789f, "123,456,792")]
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
