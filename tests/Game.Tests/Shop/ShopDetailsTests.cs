/*
 * Opens the real shop, moves the carousel to an item and checks which texts and buttons the
 * details panel then shows. The tests put an item into the wanted state first (level, required
 * item, ownership, challenges) and select it with GoTo afterwards, so the panel is read for that
 * state. Both the shown and the hidden controls are asserted, since an item must not offer a
 * second action beside its own.
 */
using System.Linq;
using Engine;

namespace Game.Tests.Shop;

/// <summary>The details panel: the one action each item allows, or why it cannot be had yet.</summary>
public class ShopDetailsTests : ShopTestBase
{
    /// <summary>
    /// A missing control counts as not shown, and so does an active one under an inactive parent,
    /// because the whole hierarchy is asked.
    /// </summary>
    bool Shown(Component? c) => c != null && c.GameObject.ActiveInHierarchy;
    bool Shown(GameObject? g) => g != null && g.ActiveInHierarchy;

    [Fact]
    public void ALevelTwelveItemAtLevelNineNamesTheLevelInRedAndOffersNoPurchase()
    {
        // The 24 challenges done beforehand are what bring the player to level 9, so they are
        // recorded before the game starts.
        DoneBefore(24);
        StartGame();
        Assert.Equal(9, LevelManager.Level);
        // Plenty of coins, so that the level alone can be what holds the purchase back.
        Store.IncrementCoinCount(50000);
        OpenShop();
        var silver = ItemNamed("costume", "Costume_Silver");
        Assert.Equal(12, silver.requiredLevel);
        GoTo(silver);
        Assert.True(Shown(Shop.lockedText));
        Assert.Equal("Reach level 12 (Flip Kid) to unlock", Shop.lockedText!.Text);
        Assert.Equal(Shop.lockedRankColor, Shop.lockedText.GetComponent<TextMesh>()!.Color);
        Assert.False(Shown(Shop.buyButton));
        Assert.False(Shown(Shop.lockedButton));
    }

    [Fact]
    public void AnItemNeedingAnotherNamesItAndItsButtonGoesThere()
    {
        StartGame();
        var bug = ItemNamed("costume", "Costume_Bug");
        var bunny = ItemNamed("costume", "Costume_Bunny");
        // With both level requirements cleared, the required item is the only lock on the first
        // costume, and the bunny can be bought once the button leads there.
        bug.requiredLevel = bunny.requiredLevel = 0;
        bug.requiredItem = bunny;
        OpenShop();
        GoTo(bug);
        Assert.Equal("Buy Bunny Suit to unlock", Shop.lockedText!.Text);
        Assert.Equal(Shop.lockedItemColor, Shop.lockedText.GetComponent<TextMesh>()!.Color);
        Press(Shop.lockedButton);
        Frames(2);
        Assert.Same(bunny, Shop.CurrentTab!.SelectedItem);
        Assert.True(Shown(Shop.buyButton));
    }

    [Fact]
    public void EachItemShowsTheActionItAllows()
    {
        StartGame();
        OpenShop();
        // The worn plain costume: worn, nothing to take off.
        GoTo(ItemNamed("costume", "Costume_Default"));
        Assert.True(Shown(Shop.equippedObject));
        Assert.False(Shown(Shop.unequipButton));
        Assert.False(Shown(Shop.buyButton));
        // An owned costume: wear it; worn, it can be taken off again.
        var elf = ItemNamed("costume", "Costume_Elf");
        elf.Unlocked = true;
        GoTo(elf);
        Assert.True(Shown(Shop.equipButton));
        Assert.False(Shown(Shop.equippedObject));
        Press(Shop.equipButton);
        Assert.Same(elf, Items.GetItemSet("costume")!.CurrentItem);
        Assert.True(Shown(Shop.unequipButton));
        Press(Shop.unequipButton);
        // Taking a costume off puts the default one back on, so the set is not left without a
        // current item.
        Assert.Equal("Costume_Default", Items.GetItemSet("costume")!.CurrentItem!.ObjectName);
        // An event costume is not for sale.
        GoTo(ItemNamed("costume", "Costume_Christmas"));
        Assert.True(Shown(Shop.christmasLimitTip));
        Assert.False(Shown(Shop.buyButton));
        // A slope that is not out yet.
        GoTo(ItemNamed("slope", "Slope_06"));
        Assert.Equal("Coming soon", Shop.lockedText!.Text);
        Assert.False(Shown(Shop.buyButton));
        // A locked slope within reach: its price and the buy button.
        var dusk = ItemNamed("slope", "Slope_02");
        GoTo(dusk);
        Assert.True(Shown(Shop.buyButton));
        Assert.Equal("5,000", Shop.CurrentTab!.SelectedGUIItem!.costText!.Text);
    }

    [Fact]
    public void AWornTrialSlopeCanBeBoughtFromItsTile()
    {
        StartGame();
        var slopes = Items.GetItemSet("slope")!;
        var dusk = ItemNamed("slope", "Slope_02");
        // Setting the current item makes the slope worn without unlocking it, the state of a
        // trial.
        slopes.CurrentItem = dusk;
        Assert.False(dusk.Unlocked);
        // The new slope sets the world up afresh and brings the title back.
        Frames(2);
        // The two frames before this let the change of slope begin; otherwise the wait could end
        // at once on the title that was already up.
        RunUntil(() => Gm.m_State == SkiGameManager.State.Title, 300);
        Seconds(1f);
        OpenShop();
        GoTo(dusk);
        Assert.True(Shown(Shop.buyButton));
        Assert.False(Shown(Shop.equippedObject));
        var tile = Shop.CurrentTab!.SelectedGUIItem!;
        // Being worn does not hide the lock or the price on the tile, as the slope is still not
        // owned.
        Assert.True(tile.lockedObject!.ActiveSelf);
        Assert.True(tile.costObject!.ActiveSelf);
    }

    [Fact]
    public void TheStarsShowTheItemsChallengesCentredWithTheDoneOnesLit()
    {
        StartGame();
        OpenShop();
        var item = ItemNamed("costume", "Costume_Hero");
        var a = Items.GetComponentInChildren<AchievementManager>()!.achievements;
        // The challenges are added and the first one completed before GoTo, so the stars are laid
        // out from the finished list.
        item.achievements.AddRange(a.Take(3));
        a[0].Complete();
        GoTo(item);
        var stars = Shop.Stars.Where(s => s.GameObject.ActiveSelf).ToList();
        Assert.Equal(3, stars.Count);
        float c = Shop.starCenterNode!.LocalPosition.X, sep = Shop.starSeparation;
        // An odd number of stars puts the middle one on the centre node and the others one
        // separation to each side: with a centre of 0 and a separation of 2, they stand at -2, 0
        // and 2.
        Assert.Equal(new[] { c - sep, c, c + sep }, stars.Select(s => s.Transform.LocalPosition.X));
        Assert.Equal(new[] { true, false, false }, stars.Select(s => s.Active));
    }
}
