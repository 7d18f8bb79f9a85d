using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Shop;

/// <summary>A shop tab's carousel on a small fixture: two item sets of three and two items, at the tab's own spacings.</summary>
public class CarouselTests : CoreTestBase
{
    GUIShopTab m_tab = null!;

    /// <summary>An item manager with the sets "a" (three items) and "b" (two), and a shown tab over both.</summary>
    GUIShopTab MakeTab()
    {
        StartEmptyScene();
        var items = new GameObject("ItemManager").AddComponent<ItemManager>();
        items.itemSets.Add(Set("a", 3));
        items.itemSets.Add(Set("b", 2));
        m_tab = new GameObject("Tab").AddComponent<GUIShopTab>();
        m_tab.itemSetTitleTemplate = GameObject.CreateTemplate("Title").AddComponent<GUIShopItemSetTitle>();
        m_tab.Setup(null, new[] { "a", "b" });
        m_tab.Show = true;
        Frames(2);
        return m_tab;
    }

    static ItemSet Set(string name, int count)
    {
        var set = new ItemSet { name = name, items = new Item[count] };
        for (int i = 0; i < count; i++) set.items[i] = GameObject.CreateTemplate(name + i).AddComponent<Item>();
        return set;
    }

    /// <summary>Lets go and waits until the carousel stands still, on real time.</summary>
    void Glide(int maxFrames = 200)
    {
        for (int f = 0; f < maxFrames && (m_tab.Speed != 0f || m_tab.Position != m_tab.TargetPosition); f++) Frames(1);
        Frames(1);
    }

    [Fact]
    public void TitlesAndTilesStandAtTheirSetsPlacesAndTheNearestTileIsFound()
    {
        var tab = MakeTab();
        Assert.Equal(new[] { 4f, 10f, 16f, 26f, 32f }, new[] { 0, 1, 2, 3, 4 }.Select(tab.CalculateItemPos));
        var container = tab.ItemContainer!;
        // The second set's title stands after the first set's title gap and three tiles.
        var titles = new System.Collections.Generic.List<GUIShopItemSetTitle>();
        container.GameObject.GetComponentsInChildren(titles, true);
        Assert.Equal(new[] { 0f, 22f }, titles.Select(t => t.Transform.LocalPosition.X));
        foreach (var (pos, threshold, setThreshold, nearest) in new[]
        {
            (26f, 3f, 2f, 3), (4f, 3f, 2f, 0), (12.9f, 3f, 2f, 1), (13.1f, 3f, 2f, 2),
            // Past the first set's last tile, its reach towards the next title is the set threshold's too.
            (20.9f, 3f, 2f, 2), (21.1f, 3f, 2f, 3), (40f, 3f, 2f, 4), (-5f, 3f, 2f, 0),
        })
            Assert.Equal(nearest, tab.FindNearestItem(pos, threshold, setThreshold));
    }

    [Fact]
    public void TheCarouselIsHeldBetweenItsFirstAndLastTiles()
    {
        var tab = MakeTab();
        tab.Click(Vector3.Zero);
        Frames(1);
        tab.Drag(new Vector3(100f, 0f, 0f));
        Frames(1);
        Assert.Equal(4f, tab.Position);
        tab.Drag(new Vector3(-1000f, 0f, 0f));
        Frames(1);
        Assert.Equal(32f, tab.Position);
        Assert.Equal(4, tab.SelectedItemIndex);
        Assert.Same(tab.ItemSets[1], tab.SelectedItemSet);
    }

    [Theory]
    // A release at 10 going right at 24 a second glides on to tile 2; standing still it goes back to the selected tile.
    [InlineData(-0.48f, 2, 16f)]
    [InlineData(0f, 1, 10f)]
    public void AReleaseAfterADragGlidesToATileAndStopsExactlyOnIt(float lastDrag, int tile, float stop)
    {
        var tab = MakeTab();
        tab.Click(Vector3.Zero);
        Frames(1);
        // From tile 0 (4) to 10: a fast pull, then the last frame's pull sets the release speed.
        tab.Drag(new Vector3(-6f - lastDrag, 0f, 0f));
        Frames(1);
        tab.Drag(new Vector3(lastDrag, 0f, 0f));
        Assert.Equal(10f, tab.Position, 3);
        Assert.Equal(-lastDrag * 50f, tab.Speed, 2);
        tab.Release();
        Assert.Equal(stop, tab.TargetPosition);
        Glide();
        Assert.Equal(stop, tab.Position);
        Assert.Equal(0f, tab.Speed);
        Assert.Equal(tile, tab.SelectedItemIndex);
    }

    [Fact]
    public void ATapOnASideTileScrollsToItAtTheManualSpeedAndTheSelectionFollows()
    {
        var tab = MakeTab();
        Assert.Equal(0, tab.SelectedItemIndex);
        // Two tiles to the right of the one at the origin.
        tab.Click(new Vector3(12.2f, 0f, 0f));
        tab.Release();
        Assert.True(tab.Speed >= tab.manualMoveSpeed);
        Frames(3);
        Assert.True(tab.Position > 4f && tab.Position < 16f, "moves over real time, not at once");
        Glide();
        Assert.Equal((16f, 2), (tab.Position, tab.SelectedItemIndex));
        // The tiles' container follows: the selected tile stands at the tab's origin.
        Assert.Equal(-16f, tab.ItemContainer!.LocalPosition.X);
    }

    [Fact]
    public void ALockedTabRefusesDragsAndSnapsBackToItsTile()
    {
        var tab = MakeTab();
        tab.SnapToItemIndex(1);
        tab.Click(Vector3.Zero);
        Frames(1);
        tab.Locked = true;
        tab.Drag(new Vector3(-5f, 0f, 0f));
        tab.Release();
        Glide();
        Assert.Equal((10f, 1), (tab.Position, tab.SelectedItemIndex));
        tab.Locked = false;
        Assert.True(tab.TrySnapToItem(tab.GetItem(4)!));
        Assert.Same(tab.ItemSets[1], tab.SelectedItemSet);
        Assert.Equal(1, tab.RelativeSelectedItemIndex);
        Assert.False(tab.TrySnapToItem(GameObject.CreateTemplate("Other").AddComponent<Item>()));
        Assert.Equal(4, tab.SelectedItemIndex);
    }
}
