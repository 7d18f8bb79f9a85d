/*
 * Builds a shop of three tabs by hand, the middle one for stores other than the current one, and
 * checks that the remaining tabs are numbered without a gap. The fixture must be complete before
 * the shop's object is activated, as the tab list is made from it then.
 */
using System.Numerics;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Shop;

/// <summary>The shop's tab list on a small fixture: entries of other stores are dropped and the indices close up.</summary>
public class ShopTabsTests : CoreTestBase
{
    [Fact]
    public void ADroppedEntryHidesItsButtonAndEachLaterButtonSelectsItsOwnTab()
    {
        StartEmptyScene();
        var items = new GameObject("ItemManager").AddComponent<ItemManager>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            var set = new ItemSet { name = name, items = new[] { GameObject.CreateTemplate(name + "0").AddComponent<Item>() } };
            items.itemSets.Add(set);
        }
        var tabTemplate = GameObject.CreateTemplate("Tab").AddComponent<GUIShopTab>();
        var root = new GameObject("Shop");
        // Kept inactive while the shop is added and filled in, so that it does not start up before
        // tabButtons is set.
        root.SetActive(false);
        var shop = root.AddComponent<GUIShop>();
        var entries = new GUIShop.TabButtonInfo[3];
        var buttons = new GUIShopTabButton[3];
        for (int t = 0; t < 3; t++)
        {
            var go = new GameObject("TabButton" + t, root.Transform);
            buttons[t] = go.AddComponent<GUIShopTabButton>();
            buttons[t].activeObject = new GameObject("On", go.Transform);
            entries[t] = go.AddComponent<GUIShop.TabButtonInfo>();
            entries[t].button = buttons[t];
            entries[t].tabTemplate = tabTemplate;
            entries[t].itemSetNames = new[] { items.itemSets[t].name };
            // The middle tab is for the phone stores only.
            entries[t].store = t == 1 ? TargetStore.iOSAppStore | TargetStore.GooglePlay : TargetStore.Editor | TargetStore.GooglePlay;
        }
        shop.tabButtons = entries;
        root.SetActive(true);
        Frames(2);

        Assert.Equal(TargetStore.Editor, GUIShop.GetTargetStore());
        Assert.Equal(2, shop.m_tabs.Length);
        Assert.False(buttons[1].GameObject.ActiveSelf);
        // The third button moves from index 2 to 1, since the dropped entry leaves no hole.
        Assert.Equal((0, 1), (buttons[0].TabIndex, buttons[2].TabIndex));
        // Tab 1 must hold the third item set; pairing by the old positions would give it the
        // second.
        Assert.Same(items.itemSets[2], shop.m_tabs[1]!.ItemSets[0]);
        shop.Show();
        Frames(10);
        Assert.Equal(GUIShop.State.Browsing, shop.CurrentState);
        // Clicks the button whose place and tab index differ, which shows that it selects by its
        // new index.
        buttons[2].Click(Vector3.Zero);
        Assert.Equal(1, shop.CurrentTabIndex);
        Assert.True(shop.m_tabs[1]!.Show);
        Assert.False(shop.m_tabs[0]!.Show);
        // Pressing the tab that shows does nothing.
        int clicks = buttons[2].ClickCount;
        buttons[2].Click(Vector3.Zero);
        Assert.Equal(clicks, buttons[2].ClickCount);
    }
}
