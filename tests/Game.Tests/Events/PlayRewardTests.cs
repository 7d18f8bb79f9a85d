/*
 * Tests rewards and panels that depend on played time, the date, finished videos or online
 * switches, each through the main scene or a pure helper of its panel. A test starts the game at a
 * fixed date, brings a panel up, taps it and compares coins, stocks and stored keys with values
 * read before the tap. Values that must already be there when the scene starts, such as online
 * parameters and saved event marks, are written before StartAt. Restart, from the base class, ends
 * the program and starts it on the same profile, which is how the tests tell what is saved from
 * what is only held in memory.
 */
using System;
using System.Collections.Generic;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Events;

/// <summary>The online-time rewards: three stages a network date, counted on the game clock and kept across pauses and restarts.</summary>
public class OnLineRewardTests : RewardTestBase
{
    static readonly DateTime s_day = new DateTime(2024, 11, 5, 9, 0, 0);
    /// <summary>
    /// The same day as s_day written as one number: 2024 * 10000 + 11 * 100 + 5 = 20241105. Change
    /// the two together.
    /// </summary>
    const int Date = 20241105;

    /// <summary>
    /// The switch and the date are given after the scene is up, and two frames then let the button
    /// take them in. Despite its name, unixTime holds a date number here and not a count of
    /// seconds.
    /// </summary>
    GUIOnLineReward StartOnline(DateTime day, int date = Date)
    {
        var gm = StartAt(day);
        Switch(GUIOnLineReward.SwitchKey, true);
        gm.unixTime = date;
        Frames(2);
        return ((GUIOnLine)gm.guiOnLine!).button!;
    }

    /// <summary>
    /// Minutes and seconds are padded to two digits: 65 is one minute and five seconds, and 3599 is
    /// the last value below an hour.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(600, "10:00")]
    [InlineData(0, "00:00")]
    [InlineData(3599, "59:59")]
    public void TheCountReadsMinutesAndSeconds(int seconds, string text)
    {
        Assert.Equal(text, GUIOnLineReward.numberToTime(seconds));
    }

    [Fact]
    public void SecondsPlayedBeforeAPauseAreKeptAndTheRestRemainAfterARestart()
    {
        var button = StartOnline(s_day);
        Assert.True(button.allText!.ActiveSelf);
        // One number keeps both the date and the stage, as date * 10 + stage. Stage 0 on this date
        // is 202411050.
        Assert.Equal(Date * 10, Store.GetInt(GUIOnLineReward.StageKey));
        Seconds(120f);
        // The first stage asks for 300 seconds, and 120 have been played, so about 180 remain. The
        // field counts down, and one second either way allows for the frame steps.
        Assert.InRange(button.totallTime, 179, 181);
        Assert.Equal("03:00", button.timeText!.Text);
        // Losing the focus is what writes the earned seconds to the settings. The stored value
        // counts up, about 120, while the button shows what is left.
        Loop.OnFocusChanged(false);
        Assert.InRange(Prefs.GetInt(GUIOnLineReward.EarnedKey), 119, 121);
        // Frozen play counts nothing.
        Loop.OnFocusChanged(true);
        // With the time scale at zero the frames still run but game time stands still, so five
        // more seconds must not shorten the count.
        Time.TimeScale = 0f;
        Seconds(5f);
        Time.TimeScale = 1f;
        Assert.InRange(button.SecondsLeft(), 179, 181);

        // The program quits and starts again the same date: the earned seconds are still there.
        button = RestartOnline(s_day.AddMinutes(10));
        // The new session starts ten minutes later, yet about 180 seconds still remain: time away
        // is not counted as play. The lower bound is one second wider for the frames run since the
        // restart.
        Assert.InRange(button.SecondsLeft(), 178, 181);
        Assert.True(button.timeText!.GameObject.ActiveSelf);
        Assert.False(button.getText!.ActiveSelf);
    }

    /// <summary>
    /// Does what StartOnline does, but through Restart, so the saved stage and seconds survive. The
    /// switch and the date are set again because the restarted scene has a new manager; the
    /// argument moves only the game's clock, while the date number stays the same.
    /// </summary>
    GUIOnLineReward RestartOnline(DateTime day)
    {
        var gm = Restart(day);
        Switch(GUIOnLineReward.SwitchKey, true);
        gm.unixTime = Date;
        Frames(2);
        return ((GUIOnLine)gm.guiOnLine!).button!;
    }

    [Fact]
    public void TheThreeStagesPayCoinsABlueBoostAndARocketThenTheButtonIsGoneForTheDate()
    {
        var button = StartOnline(s_day);
        // Read before the first tap, so that a tap during the count can be shown to pay nothing.
        int coins = Store.CoinCount;
        // A tap while the count runs grants nothing.
        Tap(button);
        Assert.Equal(coins, Store.CoinCount);
        Assert.Equal(Date * 10, Store.GetInt(GUIOnLineReward.StageKey));

        var window = (GUIOnLine)SkiGameManager.Instance!.guiOnLine!;
        // Indexed by stage: 300 coins, then one blue boost, then one rocket. The readers are
        // functions, so each value is fetched afresh before and after its tap.
        var grants = new (Func<int> read, int gain)[] { (() => Store.CoinCount, 300), (() => Stock(BlueBoosts), 1), (() => Stock(Rockets), 1) };
        for (int stage = 0; stage < 3; stage++)
        {
            // The stage's time played (as a restart would find it kept).
            Prefs.SetInt(GUIOnLineReward.EarnedKey, GUIOnLineReward.returnCurrTime(stage));
            // The button notices the filled-up time in its own update, hence the frames between
            // writing the setting and tapping.
            Frames(2);
            Assert.True(button.getText!.ActiveSelf);
            int before = grants[stage].read();
            Tap(button);
            Assert.Equal(before + grants[stage].gain, grants[stage].read());
            // Each claim moves the last digit on: 202411051, 202411052, then 202411053, which
            // means that nothing is left for this date.
            Assert.Equal(Date * 10 + stage + 1, Store.GetInt(GUIOnLineReward.StageKey));
            Assert.True(window.GameObject.ActiveSelf);
            Assert.Equal(LocaleManager.Get(window.texts[stage]), window.text!.Text);
            // Closed before the next round; otherwise the check that the window is active would
            // hold even if the next tap opened nothing.
            window.Close();
            Frames(2);
        }
        Assert.False(button.GameObject.ActiveSelf);
        // Set up again on the same date it stays hidden; the next date starts over.
        button.SetTime();
        Assert.False(button.allText!.ActiveSelf);
        SkiGameManager.Instance!.unixTime = Date + 1;
        button.SetTime();
        Assert.True(button.allText!.ActiveSelf);
        // A new date rewrites the key to stage 0 of that date, 202411060, and clears the earned
        // seconds with it.
        Assert.Equal((Date + 1) * 10, Store.GetInt(GUIOnLineReward.StageKey));
        Assert.Equal(0, Prefs.GetInt(GUIOnLineReward.EarnedKey));
    }

    /// <summary>
    /// Takes the two conditions one at a time: first the switch is on without a date, then the date
    /// is there with the switch off. Either one missing keeps the button hidden.
    /// </summary>
    [Fact]
    public void WithoutADateOrWithTheSwitchOffTheButtonShowsNothing()
    {
        var gm = StartAt(s_day);
        Switch(GUIOnLineReward.SwitchKey, true);
        Frames(2);
        var button = ((GUIOnLine)gm.guiOnLine!).button!;
        Assert.False(button.allText!.ActiveSelf);
        Switch(GUIOnLineReward.SwitchKey, false);
        gm.unixTime = Date;
        Frames(2);
        Assert.False(button.allText!.ActiveSelf);
        Assert.False(button.isShow);
    }
}

/// <summary>The lucky wheel: its draw by weights, five spins a local day, the first free.</summary>
public class LuckyWheelTests : RewardTestBase
{
    /// <summary>
    /// The prize table made from the default weights. It needs no scene, so the draw can be tested
    /// without starting the game.
    /// </summary>
    static readonly GUILuckTurntable.Rewards[] s_default = GUILuckTurntable.PrizeList(GUILuckTurntable.DefaultProbabilities);

    /// <summary>
    /// A draw goes to the first prize whose running total reaches the target. The default weights
    /// 7, 23, 1, 23, 23, 23 end at 7, 30, 31, 54, 77 and 100, so 30 is still coins, only 31 gives
    /// the big prize and 32 is already a blue boost. The rows take the edges of these ranges.
    /// </summary>
    [Theory]
    [InlineData(1, GUILuckTurntable.Probabiliity.Probability_Thanks)]
    [InlineData(7, GUILuckTurntable.Probabiliity.Probability_Thanks)]
    [InlineData(8, GUILuckTurntable.Probabiliity.Probability_Coins_500)]
    [InlineData(30, GUILuckTurntable.Probabiliity.Probability_Coins_500)]
    [InlineData(31, GUILuckTurntable.Probabiliity.Probability_Big_One)]
    [InlineData(32, GUILuckTurntable.Probabiliity.Probability_Blue)]
    [InlineData(54, GUILuckTurntable.Probabiliity.Probability_Blue)]
    [InlineData(55, GUILuckTurntable.Probabiliity.Probability_Rocket)]
    [InlineData(77, GUILuckTurntable.Probabiliity.Probability_Rocket)]
    [InlineData(78, GUILuckTurntable.Probabiliity.Probability_Revive_Rocket)]
    [InlineData(100, GUILuckTurntable.Probabiliity.Probability_Revive_Rocket)]   // the total itself is drawn too
    public void TheDefaultWeightsGiveEachPrizeItsShareOfTheDraw(int target, GUILuckTurntable.Probabiliity prize)
    {
        Assert.Equal(100, GUILuckTurntable.Total(s_default));
        Assert.Equal(prize, GUILuckTurntable.PrizeAt(s_default, target)!.probabiliity);
    }

    /// <summary>
    /// A list is taken as it stands when it has six weights, none negative, with a total above zero
    /// that fits an int, as in the first two rows. Otherwise the whole list is replaced by the
    /// default and not repaired entry by entry: "1,2,3" keeps none of its numbers.
    /// </summary>
    [Theory]
    [InlineData("0,0,100,0,0,0", new[] { 0, 0, 100, 0, 0, 0 })]
    [InlineData("0,0,0,0,0,1", new[] { 0, 0, 0, 0, 0, 1 })]
    [InlineData("0,0,0,0,0,0", new[] { 7, 23, 1, 23, 23, 23 })]      // nothing to draw
    [InlineData("-5,10,1,1,1,1", new[] { 7, 23, 1, 23, 23, 23 })]    // a negative weight
    [InlineData("1,2,3", new[] { 7, 23, 1, 23, 23, 23 })]
    [InlineData("2147483647,1,0,0,0,0", new[] { 7, 23, 1, 23, 23, 23 })] // a total past the largest whole number
    public void BadWeightsFallBackToTheDefault(string text, int[] weights)
    {
        Assert.Equal(weights, GUILuckTurntable.PrizeWeights(text));
    }

    [Fact]
    public void FiveSpinsADayTheFirstFreeThenTheWheelAndItsButtonGoUntilAnotherDate()
    {
        var day = new DateTime(2024, 3, 15, 10, 0, 0);
        // All the weight goes to the third prize, so each spin's result is certain and the sums
        // below can be exact. The parameters are written before the scene starts.
        WriteParams("{\"" + GUILuckTurntable.ProbabilitiesKey + "\":\"0,0,100,0,0,0\"}");
        var gm = StartAt(day);
        Assert.True(gm.LuckTurnbaleCanShow);
        var wheel = (GUILuckTurntable)gm.LuckTurnbale!;
        Tap(Find<GUILuckTurnbaleButton>("LuckTurntableButton"));
        Frames(30);
        Assert.True(wheel.IsShowing);
        Assert.True(gm.LuckTurnbaleEnabled);
        Assert.Equal(LocaleManager.Get("SHOP_Free"), wheel.TextCount!.Text);
        int coins = Store.CoinCount;
        for (int spin = 1; spin <= 5; spin++)
        {
            Tap(wheel.okayButton!);
            // The first spin starts on the tap alone; from the second on, the tap leads to a
            // video, and the wheel turns only once that has finished.
            if (spin > 1) FinishVideo();
            Assert.True(wheel.Begin);
            // A tap while it turns does nothing.
            Tap(wheel.okayButton!);
            // Waits a little longer than one turn, so the wheel has surely stopped before the
            // results are read.
            Seconds(wheel.RotateTime + 0.2f);
            Assert.False(wheel.Begin);
            Assert.Equal(spin, GUILuckTurntable.TurnbaleTimes);
            // The big prize pays 5,000 coins and one revive a spin, so five spins add 25,000 coins
            // and five revives. The second tap made during each turn would break these sums if it
            // counted.
            Assert.Equal(coins + 5000 * spin, Store.CoinCount);
            Assert.Equal(spin, Stock(Revives));
            Assert.Equal(spin + "/5", wheel.TextCount!.Text);
            // Index 2 is the third prize, the same place as the 100 in the weights.
            Assert.True(wheel.luckTurnbaleRewardOK!.GUIRewardUI[2]!.ActiveSelf);
            Tap(wheel.luckTurnbaleRewardOK.OKBtn!);
            Frames(30);
        }
        // Closing the fifth prize closes the wheel and takes its button off the title.
        Assert.False(wheel.IsShowing);
        Assert.False(wheel.titleButton!.IsShowing);
        Assert.False(gm.LuckTurnbaleCanShow);

        // The same day of the next month is another day.
        gm = Restart(day.AddMonths(1));
        Assert.True(gm.LuckTurnbaleCanShow);
        // Both dates have the day number 15, so a count kept by the day of the month alone would
        // still read five spins here.
        Assert.Equal(0, GUILuckTurntable.TurnbaleTimes);
    }

    /// <summary>
    /// A spin counts and pays when the wheel stops, not when it is tapped, so hiding the wheel in
    /// between leaves both the count and the coins unchanged.
    /// </summary>
    [Fact]
    public void AWheelClosedWhileItTurnsForgetsThatSpin()
    {
        var gm = StartAt(new DateTime(2024, 3, 15, 10, 0, 0));
        var wheel = (GUILuckTurntable)gm.LuckTurnbale!;
        wheel.Show();
        Frames(30);
        int coins = Store.CoinCount;
        Tap(wheel.okayButton!);
        Seconds(1f);
        wheel.Hide();
        // Runs on for a whole turn after hiding, so that a payout still waiting would have arrived
        // by now and shown up in the checks.
        Seconds(wheel.RotateTime);
        Assert.Equal(0, GUILuckTurntable.TurnbaleTimes);
        Assert.Equal(coins, Store.CoinCount);
        Assert.False(gm.LuckTurnbaleEnabled);
    }
}

/// <summary>The run-start buff offer: from the second run start on, cards of power-ups the player does not wear.</summary>
public class BuffOfferTests : RewardTestBase
{
    [Fact]
    public void TheFirstRunStartHasNoOfferTheSecondOffersCardsAndAWonBuffRunsTenMinutes()
    {
        var gm = StartAt(new DateTime(2024, 3, 15, 10, 0, 0));
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 200);
        // Gives an unwanted offer time to appear before the test concludes that the first run has
        // none.
        Seconds(2f);
        var offer = (GUIPlayingBUFF)gm.guiPlayingBUFF!;
        Assert.False(offer.IsShowing);
        Assert.Equal(1f, Time.TimeScale);

        gm.Restart(SkiGameManager.RestartMode.QuickSki);
        RunUntil(() => gm.m_State == S.Playing, 300);
        RunUntil(() => offer.IsShowing, 100);
        Frames(40);
        // The open offer freezes play through the time scale, which must return to 1 once a card
        // is won.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(gm.BUFFEnabled);
        // Add returns false for an index already in the set, so this also proves that no buff is
        // offered on two cards.
        var offered = new HashSet<int>();
        foreach (var card in offer.BuffWin)
        {
            Assert.True(card.GameObject.ActiveSelf);
            Assert.True(offered.Add(card.IndexBUFF));
            Assert.Equal(LocaleManager.Get(GUIPlayingBUFF.Buffs[card.IndexBUFF].text), card.Content!.Text);
        }

        // The doubler's card won by its video: coins count double, play resumes, the display counts down.
        var doubler = Array.Find(offer.BuffWin, c => c.IndexBUFF == (int)GUIPlayingBUFF.BUFF.shuangbei);
        // The cards shown need not include the doubler. If it is missing, the first card is set up
        // as one, so the rest of the test does not depend on which cards came up.
        if (doubler == null)
        {
            doubler = offer.BuffWin[0];
            doubler.initShow((int)GUIPlayingBUFF.BUFF.shuangbei);
        }
        Tap(doubler.videoButton!);
        FinishVideo();
        Frames(5);
        Assert.False(offer.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(2, gm.coinMultiplier);
        Assert.True(offer.HasBUFF);
        Assert.True(offer.BuffDisplay!.ActiveSelf);
        // Only the beginning is compared, because the time left follows the label and changes as
        // the clock runs.
        Assert.StartsWith(LocaleManager.Get("surplusBUFFTime"), offer.BuffTime!.Text);
    }

    /// <summary>
    /// Wins the buff directly, without a card or a video, then moves its stored start back instead
    /// of waiting ten minutes. Its end has to undo the effect as well: the multiplier goes from 2
    /// back to 1.
    /// </summary>
    [Fact]
    public void AWonBuffGoesOffWhenItsTenMinutesEnd()
    {
        var gm = StartAt(new DateTime(2024, 3, 15, 10, 0, 0));
        gm.StartSkiing();
        RunUntil(() => gm.m_State == S.Playing, 200);
        var offer = (GUIPlayingBUFF)gm.guiPlayingBUFF!;
        offer.Show();
        offer.Won((int)GUIPlayingBUFF.BUFF.shuangbei, GUIPlayingBUFF.Buffs[1].icon);
        Assert.Equal(2, gm.coinMultiplier);
        // The display counts real time: 599 s on the buff is still on, 601 s on it is off.
        offer.StartBUFFTime -= 599;
        Frames(2);
        Assert.Equal(2, gm.coinMultiplier);
        // Of 600 seconds 599 are gone, so one is left. Moving the start back by two more makes
        // 601, past the end.
        Assert.Equal(LocaleManager.Get("surplusBUFFTime") + " 00:01", offer.BuffTime!.Text);
        offer.StartBUFFTime -= 2;
        Frames(2);
        Assert.False(offer.HasBUFF);
        Assert.Equal(1, gm.coinMultiplier);
        Assert.False(offer.BuffDisplay!.ActiveSelf);
    }

    [Fact]
    public void AWornCoinMagnetIsNotOffered()
    {
        var gm = StartAt(new DateTime(2024, 3, 15, 10, 0, 0));
        var offer = (GUIPlayingBUFF)gm.guiPlayingBUFF!;
        var items = ItemManager.Instance!;
        // An object of this name below the item manager is what makes the coin magnet count as
        // worn; no item has to be bought or chosen for it.
        new GameObject("Gizmo_CoinMagnet", items.Transform);
        // One set of cards might lack the magnet by chance, so twenty are looked at. Closing the
        // offer each time makes the next Show start from a closed panel.
        for (int i = 0; i < 20; i++)
        {
            offer.Show();
            // A hidden card is not on offer, so its index is not looked at.
            foreach (var card in offer.BuffWin)
                if (card.GameObject.ActiveSelf) Assert.NotEqual((int)GUIPlayingBUFF.BUFF.jinbicitie, card.IndexBUFF);
            offer.Close();
        }
    }
}

/// <summary>The results' coin multiplier: more than 150 coins, a factor of 2 to 4, once by a video.</summary>
public class CoinMultiplierTests : RewardTestBase
{
    /// <summary>
    /// Three times 151 is 453, but only the difference of 302 is credited by the video. With a run
    /// multiplier of 2 that credit doubles to 604, while the texts on the panel stay at 151 and
    /// 453.
    /// </summary>
    [Theory]
    [InlineData(1, 302)]
    [InlineData(2, 604)]     // the run's coin multiplier counts the credit too
    public void ThreeTimes151ShowsAndCreditsTheDifference(int coinMultiplier, int credited)
    {
        var gm = StartAt(new DateTime(2024, 3, 15, 10, 0, 0));
        gm.coinMultiplier = coinMultiplier;
        var offer = (GUIMultipleRewards)gm.MultipleRewards!;
        // 151 is the smallest number of coins above the 150 that the offer asks for.
        offer.SetCoinNextText(151, 3);
        Frames(30);
        Assert.True(offer.IsShowing);
        Assert.Equal("151", offer.CoinText!.Text);
        Assert.Equal("453", offer.DoubleCoinText!.Text);
        Assert.Equal(LocaleManager.Get("MULTIPLE_TEXT_3"), offer.OKButtonText2!.Text);
        int coins = Store.CoinCount;
        Tap(offer.OKButton!);
        FinishVideo();
        Frames(5);
        Assert.Equal(coins + credited, Store.CoinCount);
        Assert.Equal("453", offer.CoinText!.Text);
        // The button goes once the video has paid, so the same result cannot be multiplied again.
        Assert.False(offer.OKButton!.GameObject.ActiveSelf);
    }
}

/// <summary>The Christmas exchange, its countdown and the event's end.</summary>
public class ChristmasElementsTests : RewardTestBase
{
    /// <summary>
    /// An exchange takes five elements: 12 falls to 7 and then to 2, and the third try finds too
    /// few and takes nothing. Each of the two that succeed gives 1,000 coins, two blue boosts, two
    /// rockets and one revive, which makes the totals at the end.
    /// </summary>
    [Fact]
    public void TwelveElementsGiveTwoExchangesAndTheThirdIsShort()
    {
        var gm = StartAt(new DateTime(2024, 12, 20, 10, 0, 0));
        gm.ChristmasEle = 12;
        var exchange = EngineObject.FindObjectOfType<GUIChristmasRewars>()!;
        exchange.Show();
        Frames(30);
        Assert.Equal("X12", exchange.ChristmasEleText!.Text);
        int coins = Store.CoinCount;
        for (int i = 0; i < 3; i++)
        {
            Tap(exchange.OKBtn!);
            Frames(30);
            // The two markers exclude each other: the first two rounds show the one for success,
            // the third the one for too few elements.
            Assert.Equal(i < 2, exchange.Gou!.ActiveSelf);
            Assert.Equal(i == 2, exchange.BuGou!.ActiveSelf);
            Tap(exchange.GUIOKtransitionAnimatorOKBtn!);
            exchange.Show();
            Frames(30);
        }
        Assert.Equal(2, gm.ChristmasEle);
        Assert.Equal(coins + 2000, Store.CoinCount);
        Assert.Equal(4, Stock(BlueBoosts));
        Assert.Equal(4, Stock(Rockets));
        Assert.Equal(2, Stock(Revives));
    }

    /// <summary>
    /// Hours are not turned into days: from 1 December to the 25th are 24 days, read as 576 hours.
    /// Minutes have no leading zero, and a time past the day gives zero rather than a negative
    /// number.
    /// </summary>
    [Theory]
    [InlineData("2024-12-24T10:30:00", "13h30m")]
    [InlineData("2024-12-24T10:00:00", "14h0m")]     // a whole hour left over reads as an hour
    [InlineData("2024-12-01T00:00:00", "576h0m")]
    [InlineData("2024-12-25T00:00:00", "0h0m")]
    [InlineData("2024-12-27T08:00:00", "0h0m")]      // after the day it stops at nothing
    public void TheCountdownReadsTheTimeLeftUntilChristmasDay(string now, string text)
    {
        var t = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(text, GUIChristmasRewars.Countdown(t, GUIChristmasRewars.ChristmasDay(t)));
    }

    [Fact]
    public void TheEventsEndPaysTheElementsOnceAndTakesItsEquipmentBack()
    {
        // The mark, the costume and the seven elements are stored before the start, because the
        // title decides on showing the end panel as it comes up.
        Store.SetInt(GUIChristmasRewardEnd.MarkKey, 1);
        Store.SetInt("Costume_Santa", 1);
        Store.SetInt("ChristmasEle", 7);
        var gm = StartAt(new DateTime(2025, 1, 10, 10, 0, 0));
        var end = (GUIChristmasRewardEnd)gm.gUIChristmasRewardEnd!;
        Assert.True(end.IsShowing);
        Assert.True(gm.ChristmasEndEnabled);
        // Each element left over is worth 100 coins, so seven make 700.
        Assert.Equal(string.Format(LocaleManager.Get("Christmas_EndCoin"), 700), end.ChristmasEndText2!.Text);
        // The mark and the costume are gone as soon as the panel shows, before its button is
        // tapped. Quitting with the panel open would therefore not bring it back.
        Assert.False(Store.HasKey(GUIChristmasRewardEnd.MarkKey));
        Assert.False(Store.HasKey("Costume_Santa"));
        // Read with the panel already up, so the equal balance at the end shows that neither the
        // button nor the next title adds coins.
        int coins = Store.CoinCount;
        Tap(end.OKBtn!);
        Frames(30);
        Assert.False(gm.ChristmasEndEnabled);
        // The next title does not bring it again.
        gm = Restart(new DateTime(2025, 1, 11, 10, 0, 0));
        Assert.False(((GUIChristmasRewardEnd)gm.gUIChristmasRewardEnd!).IsShowing);
        Assert.Equal(coins, Store.CoinCount);
    }
}

/// <summary>The promotion push and the sequel panels.</summary>
public class PromotionPanelTests : RewardTestBase
{
    /// <summary>
    /// UpdateAutoShow opens the panel only while AutoShow is true, and the tap on the get button
    /// clears that. A direct show still works afterwards, but with the unlocked face and without
    /// the get button.
    /// </summary>
    [Fact]
    public void ThePushOpensOnItsLockedFaceUntilItsGetAndThenOnlyOnItsUnlockedFace()
    {
        var gm = StartAt(new DateTime(2024, 3, 15, 10, 0, 0));
        Assert.True(GUIFantastyPush.AutoShow);
        var push = GUIFantastyPush.Instance!;
        GUIFantastyPush.UpdateAutoShow();
        Frames(30);
        Assert.True(push.IsShowing);
        Assert.True(gm.ShowFantasty);
        Assert.True(push.lockobj!.ActiveSelf);
        Tap(push.getButton!);
        Frames(30);
        Assert.False(push.IsShowing);
        Assert.False(GUIFantastyPush.AutoShow);
        // Called a second time to prove that it now does nothing: the panel must stay closed
        // without an explicit show.
        GUIFantastyPush.UpdateAutoShow();
        Assert.False(push.IsShowing);
        push.show();
        Frames(30);
        Assert.True(push.unlockobj!.ActiveSelf);
        Assert.False(push.getButton!.GameObject.ActiveSelf);
        Tap(push.closeButton!);
        Frames(30);
        Assert.False(push.IsShowing);
    }

    /// <summary>
    /// The switches are read in the order normal, code, link, and the first one that is on wins.
    /// With all three on, only panel 1 opens; with all three off, none does.
    /// </summary>
    [Theory]
    [InlineData("", "on", "on", 2)]
    [InlineData("on", "on", "on", 1)]
    [InlineData("off", "", "on", 3)]
    [InlineData("off", "off", "off", 0)]
    public void TheFirstSwitchOnNamesTheSequelPanel(string normal, string code, string link, int panel)
    {
        WriteParams("{\"Brim2AD_Normal\":\"" + normal + "\",\"Brim2AD_ACode\":\"" + code + "\",\"Brim2AD_Link\":\"" + link + "\"}");
        var gm = StartAt(new DateTime(2024, 3, 15, 10, 0, 0));
        // Clears whatever start-up left in the flags, so that only the call below can raise one.
        gm.Showbrim2Push1 = gm.Showbrim2Push2 = gm.Showbrim2Push3 = false;
        Frames(30);
        gm.ShowBrim2pushUM();
        Frames(30);
        Assert.Equal(panel == 1, gm.Showbrim2Push1);
        Assert.Equal(panel == 2, gm.Showbrim2Push2);
        Assert.Equal(panel == 3, gm.Showbrim2Push3);
        // The result runs against the method's name: DisableBtn is false while one of the panels
        // is up and true when none is.
        Assert.Equal(panel != 0, !SkiGameManager.DisableBtn());
    }

    /// <summary>
    /// The close handler acts on its object's name, so renaming that object in the scene stops it
    /// from working. Here the panel stays open under "push3CloseButton" and closes once the name
    /// with the extra "t" is back.
    /// </summary>
    [Fact]
    public void ASequelPanelClosesOnlyByItsOwnButtonsName()
    {
        var gm = StartAt(new DateTime(2024, 3, 15, 10, 0, 0));
        gm.Showbrim2Push3 = true;
        Frames(30);
        // Found once by its working name and then held by reference, so the later renaming does
        // not lose it.
        var close = Find<Closebrim2window>("push3tCloseButton");
        close.GameObject.Name = "push3CloseButton";
        Tap(close);
        Frames(30);
        Assert.True(gm.Showbrim2Push3);
        close.GameObject.Name = "push3tCloseButton";
        Tap(close);
        Frames(30);
        Assert.False(gm.Showbrim2Push3);
    }
}
