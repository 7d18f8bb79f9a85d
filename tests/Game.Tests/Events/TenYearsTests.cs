/*
 * Drives the ten-year screen through the running main scene, using taps and finished videos as a
 * player would. Each test seeds the stored video counters if it needs them, starts the game on a
 * fixed day and opens the screen from the title. It then compares the slots, the store, the shop
 * and the logged events. The counters in the store link the steps: the screen picks its items from
 * them on opening, and the title button depends on them too.
 */
using System;
using System.Linq;
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Events;

/// <summary>The ten-year screen through the main scene: its title button, its slots, the videos and the shop's unlock.</summary>
public class TenYearsTests : EventTestBase
{
    static readonly DateTime Day = new DateTime(2025, 3, 3, 12, 0, 0);

    /// <summary>
    /// The state changes with the tap itself, but the screen shows its slots only later, so this
    /// waits for ShowGUI and then 1.2 seconds more before a test reads or taps a slot.
    /// </summary>
    GUITenYears Open(SkiGameManager gm)
    {
        Tap(Find<GUITenYearsButton>("GUITenYearsButton"));
        Assert.Equal(S.TenYears, gm.m_State);
        var screen = GUITenYears.Instance!;
        RunUntil(() => screen.ShowGUI, 200);
        Seconds(1.2f);
        return screen;
    }

    /// <summary>
    /// Keeps the order of the list, so index i here is also the index of the play button, text and
    /// animator of that item.
    /// </summary>
    static string[] Offered(GUITenYears s) => s.ShowMapItem.Select(i => i.ObjectName).ToArray();

    /// <summary>
    /// Three videos earn an item. A count of 2 still offers it, while 3 drops it, and so does 5,
    /// which is past the target.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { "Costume_TenYear", "Snowmobile_TenYear" })]
    [InlineData(2, 0, new[] { "Costume_TenYear", "Snowmobile_TenYear" })]
    [InlineData(3, 0, new[] { "Snowmobile_TenYear" })]
    [InlineData(0, 5, new[] { "Costume_TenYear" })]
    public void TheScreenOffersTheItemsThatStillLackVideosWithTheirCounts(int costume, int snowmobile, string[] offered)
    {
        // Both counters are written before the scene starts, so the screen finds them when it
        // opens.
        Store.SetInt(GUITenYears.CostumeKey, costume);
        Store.SetInt(GUITenYears.SnowmobileKey, snowmobile);
        var gm = StartAt(Day);
        var screen = Open(gm);
        Assert.Equal(offered, Offered(screen));
        for (int i = 0; i < offered.Length; i++)
        {
            int count = offered[i] == "Costume_TenYear" ? costume : snowmobile;
            Assert.Equal(count + "/3", screen.PlayButtonListText[i].Text);
            Assert.True(screen.PlayButtonList[i].GameObject.ActiveInHierarchy);
            Assert.False(screen.SelectedButtonList[i].ActiveSelf);
            // Two items sit either side of the middle: 0.5 - 0.12 = 0.38 for the first and 0.5 +
            // 0.12 = 0.62 for the second. A single item takes LoneSlotX instead.
            Assert.Equal(offered.Length == 1 ? GUITenYears.LoneSlotX : 0.5f + (i - 0.5f) * 0.24f, screen.transitionAnimators[i].onScreenPos.X, 3);
        }
        // the slots not filled stay out, the frame's two pieces are in
        for (int i = offered.Length; i < 2; i++) Assert.False(screen.transitionAnimators[i].IsShowing);
        Assert.True(screen.transitionAnimators[^1].IsShowing && screen.transitionAnimators[^2].IsShowing);
        Assert.Equal(offered.Contains("Costume_TenYear"), DesktopPublisherSdk.Current!.EventSummaries().Contains("VA_appear 10thC"));
        // the home button goes back to the title
        Tap(screen.HomeButton!);
        RunUntil(() => gm.m_State == S.Title, 100);
        Assert.False(screen.ShowGUI);
    }

    [Fact]
    public void TheThirdVideoUnlocksTheCostumeAndWearsItThroughTheShop()
    {
        var gm = StartAt(Day);
        var screen = Open(gm);
        var costume = screen.ShowMapItem[0];
        Assert.Equal("Costume_TenYear", costume.ObjectName);
        for (int watched = 1; watched <= 3; watched++)
        {
            Tap(screen.PlayButtonList[0]);
            FinishVideo();
            Assert.Equal(watched, Store.GetInt(GUITenYears.CostumeKey));
            // Unlocking must come with the third video exactly, so the first two rounds check that
            // the item is still locked.
            Assert.Equal(watched == 3, costume.Unlocked);
        }
        // The last video also equips the item: it becomes the current one of its set, and the shop
        // stands on tab 0.
        Assert.Same(costume, ItemManager.Instance!.GetItemSet("costume")!.CurrentItem);
        Assert.Equal(0, GUIShop.Instance!.CurrentTabIndex);
        Assert.Same(costume, screen.currentBuyItem);
        Assert.False(screen.PlayButtonList[0].GameObject.ActiveSelf);
        Assert.True(screen.SelectedButtonList[0].ActiveSelf);
        Assert.Equal(3, screen.PlayButtonList[0].clickCount2);
        var events = DesktopPublisherSdk.Current!.EventSummaries();
        Assert.Contains("VA_show TenYears", events);
        Assert.Contains("VA_show 10thC", events);

        // The next opening offers the snowmobile alone, in the middle; the costume stays earned after a restart.
        Tap(screen.HomeButton!);
        RunUntil(() => gm.m_State == S.Title, 100);
        Seconds(1.5f);
        screen = Open(gm);
        Assert.Equal(new[] { "Snowmobile_TenYear" }, Offered(screen));
        Assert.Equal(GUITenYears.LoneSlotX, screen.transitionAnimators[0].onScreenPos.X, 3);
    }

    [Fact]
    public void AVideoClosedEarlyCountsNothingAndBothEarnedTakeTheButtonOffTheTitle()
    {
        var gm = StartAt(Day);
        var screen = Open(gm);
        // Set by hand so that the check below proves the abandoned video cleared it.
        gm.confirmUseSecondChance = true;
        // With nothing earned both items are offered, and index 1 is the snowmobile.
        Tap(screen.PlayButtonList[1]);
        FinishVideo(watch: false);
        Assert.Equal(0, Store.GetInt(GUITenYears.SnowmobileKey));
        Assert.False(gm.confirmUseSecondChance);
        Assert.Equal("FAIL_EXIT_FREECOINS_ADVIDEO_TEXT1", gm.LastBadNews.line1);

        // Writes both totals directly instead of playing six videos; the title button has to
        // notice them once the title is back.
        Store.SetInt(GUITenYears.CostumeKey, 3);
        Store.SetInt(GUITenYears.SnowmobileKey, 3);
        Tap(screen.HomeButton!);
        RunUntil(() => gm.m_State == S.Title, 100);
        Seconds(1.5f);
        Assert.False(FindButton().GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Passing true includes inactive objects, which is needed because the test expects the button
    /// to be switched off.
    /// </summary>
    static GUITenYearsButton FindButton() => SkiGameManager.Instance!.GetComponentInChildren<GUITenYearsButton>(true)!;
}
