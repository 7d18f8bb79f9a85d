using System.Numerics;
using Engine;
using Game.Tests.Core;
using Snowchase.World;

namespace Game.Tests.Gui;

/// <summary>The title's slope sign in the main scene: standing, sinking under a panel, badges, wobble, taps.</summary>
public class TitleSignTests : CoreTestBase
{
    GUITitleSign SlopeSign()
    {
        var sign = Slope.Instance!.m_guiSign as GUITitleSign;
        Assert.NotNull(sign);
        return sign!;
    }

    void TapInTheWorld(GUITitleSign sign)
    {
        var p = Camera.Main!.WorldToScreenPoint(sign.Transform.Position + sign.center);
        Loop.OnInput(InputEvent.Down(0, new Vector2(p.X, p.Y)));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, new Vector2(p.X, p.Y)));
        Frames(1);
    }

    readonly string m_language = Device.SystemLanguage;

    public override void Dispose()
    {
        Device.SystemLanguage = m_language;
        base.Dispose();
    }

    [Fact]
    public void TheSlopeSignStandsOnTheSlopeWithItsNameAndTheNewBadge()
    {
        Device.SystemLanguage = "en";
        new GameObject("LocaleManager").AddComponent<LocaleManager>();
        StartMainScene();
        var sign = SlopeSign();
        Assert.True(sign.Showing);
        var terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game)!;
        Assert.True(terrain.GetHeight(sign.Transform.Position.X, out float ground));
        Assert.Equal(ground, sign.Transform.Position.Y, 3);
        Assert.Equal("Frosty Peak", sign.slopeName!.Text);
        // A fresh profile has never ridden its slope: the badge of the region (not the mainland) shows.
        Assert.True(sign.IsNew);
        Assert.True(sign.newENSprite!.ActiveSelf);
        Assert.False(sign.newSprite!.ActiveSelf);
        Assert.False(sign.IsWobbling);
    }

    [Fact]
    public void APanelOverTheTitleSinksTheSignAndATapOnItThenOnlyCounts()
    {
        var gm = StartMainScene();
        var sign = SlopeSign();
        string slope = Slope.Instance!.GameObject.Name;
        gm.ShowLeaderboardGUI = true;
        Frames(2);
        Assert.False(sign.Showing);
        Seconds(0.6f);
        Assert.Equal(sign.hiddenOffset.Y, sign.pivot!.LocalPosition.Y, 2);
        Assert.False(sign.newENSprite!.ActiveSelf);

        sign.Click(Vector3.Zero);
        Assert.Equal(1, sign.Map_change);
        Assert.Equal(0, sign.ClickCount);
        Assert.Equal(slope, Slope.Instance!.GameObject.Name);

        gm.ShowLeaderboardGUI = false;
        Seconds(0.6f);
        Assert.True(sign.Showing);
        Assert.Equal(0f, sign.pivot.LocalPosition.Y, 2);
        Assert.True(sign.newENSprite.ActiveSelf);
    }

    [Fact]
    public void TheLoginCalendarAboutToOpenByItselfSinksTheSign()
    {
        StartMainScene();
        var sign = SlopeSign();
        GUILoginDaily.AutoShow = true;
        Frames(2);
        Assert.False(sign.Showing);
        GUILoginDaily.AutoShow = false;
        Frames(2);
        Assert.True(sign.Showing);
    }

    [Fact]
    public void ASeenSignWobblesWhileAnotherItemIsUnseenAndStopsWhenHidden()
    {
        StartMainScene();
        var sign = SlopeSign();
        sign.UpdateNewState(false, true);
        Assert.True(sign.IsWobbling);
        Assert.False(sign.newENSprite!.ActiveSelf);
        Seconds(2.5f);                                   // the first wobble comes within 1 to 2 s
        Assert.NotEqual(Quaternion.Identity, sign.pivot!.LocalRotation);
        sign.UpdateNewState(true, true);
        Assert.False(sign.IsWobbling);
        sign.UpdateNewState(false, true);
        sign.SnapShowing(false);
        Assert.False(sign.IsWobbling);
    }

    /// <summary>
    /// The slope's sign and the starting skier's, both hinting at unseen items, wobble, and out of step (the starting
    /// skier refreshes its sign every title frame).
    /// </summary>
    [Fact]
    public void TwoWobblingSignsWobbleOutOfStep()
    {
        // The slope and the starting skier ridden before, another of each unlocked and never ridden.
        foreach (var key in new[] { "Slope_01_used", "Slope_02", "StartingSkier_Sleeping_used", "StartingSkier_Penguin" }) Store.SetInt(key, 1);
        StartMainScene();
        var signs = new[] { SlopeSign(), EngineObject.FindObjectOfType<GUIStartingSkierSign>()! };
        Assert.NotNull(signs[1]);
        Assert.All(signs, s => Assert.True(s.IsWobbling));
        // Measured from rest, once the signs have risen.
        Seconds(1f);
        foreach (var sign in signs)
        {
            sign.UpdateNewState(true, true);
            Tween.Stop(sign.pivot!.GameObject);
            sign.pivot.LocalRotation = Quaternion.Identity;
            sign.UpdateNewState(false, true);
        }
        var firstWobble = new int[2];
        for (int frame = 1; frame <= 150 && (firstWobble[0] == 0 || firstWobble[1] == 0); frame++)
        {
            Frames(1);
            for (int i = 0; i < 2; i++)
                if (firstWobble[i] == 0 && signs[i].pivot!.LocalRotation != Quaternion.Identity) firstWobble[i] = frame;
        }
        Assert.All(firstWobble, f => Assert.InRange(f, 50, 101));   // each within 1 to 2 s
        Assert.NotEqual(firstWobble[0], firstWobble[1]);
    }

    /// <summary>
    /// A tap on the slope sign with no other slope to ride still steps to the next (locked) slope and opens the pages
    /// on unlocking trails, until they have been read; with another slope unlocked it only steps.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASlopeSignTapWithNoOtherSlopeToRideShowsHowTrailsUnlock(bool anotherUnlocked, bool pages)
    {
        foreach (var key in new[] { "tut_None", "tut_StartingSkier", "tut_Trail" }) Store.SetInt(key, 1);
        Store.SetString(GUITutorials.LastUpdateVersionKey, "99");
        if (anotherUnlocked) Store.SetInt("Slope_02", 1);
        StartMainScene();
        var tutorials = GUITutorials.Instance!;
        TapInTheWorld(SlopeSign());
        Frames(2);
        Assert.NotEqual("Slope_01", Slope.Instance!.GameObject.Name);
        Assert.Equal(pages, tutorials.IsShowing);
        if (!pages) return;
        Assert.Equal(GUITutorials.Category.TrailUnlock, tutorials.CurrentCategory);
        Assert.True(Store.HasKey("tut_TrailUnlock"));            // its one page has shown
        Seconds(1.5f);
        Tap(tutorials.closeButton!);
        Seconds(1f);
        Assert.False(tutorials.IsShowing);
        TapInTheWorld(SlopeSign());
        Frames(2);
        Assert.False(tutorials.IsShowing);
    }

    [Fact]
    public void ATapOnTheShownSlopeSignSelectsTheNextUnlockedSlope()
    {
        StartMainScene();
        var slopes = ItemManager.Instance!.GetItemSet("slope")!;
        Store.SetInt("Slope_02", 1);
        Frames(2);
        var before = slopes.CurrentItem;
        var sign = SlopeSign();
        TapInTheWorld(sign);
        Assert.Equal(1, sign.ClickCount);
        Assert.Equal(1, sign.Map_change);
        Assert.NotSame(before, slopes.CurrentItem);
    }
}
