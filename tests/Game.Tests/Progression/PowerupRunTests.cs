using Engine;
using Game.Tests.Core;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Progression;

/// <summary>A buff won at a run's offer switches its power-up on for that run, and the run's end switches it off.</summary>
public class PowerupRunTests : CoreTestBase
{
    static bool IsOn(int buff, SkiGameManager gm) => buff switch
    {
        0 => StuntManager.Instance!.index == 3 && ItemManager.Instance!.Transform.Find("Powerup_CabinDun(Clone)") != null,
        1 => gm.coinMultiplier == 2,
        3 => ItemEffects.IsOn(ItemEffects.Backflippers),
        4 => ItemEffects.IsOn(ItemEffects.SuperEagle),
        5 => Item_CoinMagnet.LiveMagnet != null,
        _ => false,
    };

    [Theory]
    [InlineData(0)]   // the cabin shield absorbs the combo's breaks
    [InlineData(1)]   // coins count double
    [InlineData(3)]   // backflips score double
    [InlineData(4)]   // the eagle flies further
    [InlineData(5)]   // the coin magnet
    public void ABuffWonAtTheOfferWorksForTheRunAndEndsWithIt(int buff)
    {
        Store.SetInt("ShowBUFF", 1);                       // a run was started before: this one brings the offer
        var gm = StartMainScene();
        Tap(Find<GUIStartButton>("StartButton"));
        RunUntil(() => gm.m_State == S.Playing && SceneServices.Current.Players.Current != null, 400);
        var offer = gm.Buff();
        RunUntil(() => offer.transitionAnimator!.IsShowing && Time.TimeScale == 0f, 150);
        Assert.False(IsOn(buff, gm));

        // What a won card does: the buff on, the offer closed, play on.
        offer.AddBUFF(buff, GUIPlayingBUFF.Buffs[buff].icon);
        offer.Close();
        Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(IsOn(buff, gm));
        Assert.True(ItemManager.Instance!.Dic_BUFF[GUIPlayingBUFF.Buffs[buff].powerup]);
        Seconds(3f);
        Assert.True(IsOn(buff, gm));

        gm.Restart(SkiGameManager.RestartMode.Title);
        RunUntil(() => gm.m_State == S.Title, 400);
        Assert.False(IsOn(buff, gm));
        Assert.False(ItemManager.Instance.Dic_BUFF[GUIPlayingBUFF.Buffs[buff].powerup]);
    }
}
