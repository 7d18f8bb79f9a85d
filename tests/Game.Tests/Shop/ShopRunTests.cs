/*
 * Buys an item in the shop, returns to the title and starts a run, then checks that the run really
 * uses it. Both tests share that path and wait for Browsing before leaving, so the purchase has
 * finished and the item is on. One looks at the player's ride, the other at the texture on the
 * skin material.
 */
using Engine;
using S = Snowchase.Core.SkiGameManager.State;

namespace Game.Tests.Shop;

/// <summary>What the shop sells changes the next run: bought and worn in the shop, then a run from the title.</summary>
public class ShopRunTests : ShopTestBase
{
    [Theory]
    [InlineData("StartingSkier_Yeti", "yeti")]
    [InlineData("StartingSkier_Eagle", "eagle")]
    [InlineData("StartingSkier_Snowmobile", "snowmobile")]
    [InlineData("StartingSkier_Rocket", "rocket")]
    public void AStartingSkierBoughtInTheShopStartsTheNextRunOnItsRide(string name, string category)
    {
        DoneBefore(36);
        StartGame();
        Store.IncrementCoinCount(20000);
        OpenShop();
        var item = ItemNamed("starting_skier", name);
        GoTo(item);
        Press(Shop.buyButton!);
        AwaitBrowsing();
        Assert.Same(item, Items.GetItemSet("starting_skier")!.CurrentItem);
        Tap(Shop.homeButton!);
        RunUntil(() => Gm.m_State == S.Title, 100);
        Gm.StartSkiing();
        // Waits for a player to exist rather than for Playing, so the ride is read as soon as it
        // can be.
        RunUntil(() => SceneServices.Current.Players.Current != null, 300);
        Assert.Equal(category, ((Snowchase.Players.Player)Snowchase.Players.Player.Instance!).Category);
        RunUntil(() => Gm.m_State == S.Playing, 200);
    }

    [Theory]
    [InlineData("costume", "Costume_Bunny", "skier", "skier_bunny")]
    [InlineData("scarf", "Scarf_BlueStreak", "scarf", "scarf_blue_streak")]
    [InlineData("snowmobile", "Snowmobile_BlueStreak", "snowmobile", "snowmobile_blue_streak")]
    public void ALookBoughtInTheShopDressesTheNextRun(string set, string name, string material, string texture)
    {
        DoneBefore(12);
        StartGame();
        Store.IncrementCoinCount(20000);
        OpenShop();
        var item = ItemNamed(set, name);
        GoTo(item);
        Press(Shop.buyButton!);
        AwaitBrowsing();
        Tap(Shop.homeButton!);
        RunUntil(() => Gm.m_State == S.Title, 100);
        Gm.StartSkiing();
        RunUntil(() => Gm.m_State == S.Playing, 300);
        // Entries may be null, hence the check inside the search. A look is worn by changing the
        // texture on a shared material, so the material is found by name and its texture compared.
        var skin = System.Array.Find(MaterialManager.Instance!.skinMaterials, m => m != null && m.name == material)!;
        Assert.Equal(texture, skin.material!.MainTexture!.Name);
        Assert.True(item.HasBeenUsed);
    }
}
