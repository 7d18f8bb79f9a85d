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
