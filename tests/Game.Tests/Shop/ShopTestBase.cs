using System.Linq;
using System.Numerics;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Shop;

/// <summary>The main scene's shop, opened and used through presses on the GUI camera.</summary>
public abstract class ShopTestBase : CoreTestBase
{
    protected SkiGameManager Gm = null!;
    protected GUIShop Shop => GUIShop.Instance!;
    protected static ItemManager Items => ItemManager.Instance!;

    /// <summary>The main scene on the title, texts read in English, short videos.</summary>
    protected SkiGameManager StartGame(int viewWidth = 1280, int viewHeight = 720, bool adFill = true)
    {
        PublisherConfig.Use(new PublisherConfig { RewardedSeconds = 1f, AdFill = adFill });
        Device.SystemLanguage = "en";
        new GameObject("LocaleManager").AddComponent<LocaleManager>();
        Gm = StartMainScene(viewWidth: viewWidth, viewHeight: viewHeight);
        return Gm;
    }

    /// <summary>The first <paramref name="n"/> challenges done before the game starts: three a level.</summary>
    protected void DoneBefore(int n)
    {
        foreach (var e in ChallengeCatalog.Global.Take(n))
        {
            Store.SetInt(e.name, 100000);
            Store.SetFloat(e.name, 100000f);
            Store.SetInt(e.name + "_viewed", 2);
        }
    }

    protected static Item ItemNamed(string set, string name)
    {
        var s = Items.GetItemSet(set)!;
        return s.items[s.getIndexByName(name)];
    }

    /// <summary>Opens the shop from the title's shop button and waits until it browses with its panels in.</summary>
    protected GUIShop OpenShop()
    {
        Tap(Gm.ShopButton());
        Seconds(1.1f);
        CloseFreeCoinsPanel();
        RunUntil(() => Shop.CurrentState == GUIShop.State.Browsing, 200);
        Seconds(1.1f);
        return Shop;
    }

    /// <summary>The shop's free-coins panel, which opens over the shop from the title: closed by its close button (a stand-in panel stays).</summary>
    protected void CloseFreeCoinsPanel()
    {
        var panel = GUIManager.Instance!.GUIVideoPushPanel;
        var push = panel != null ? panel.GetComponent<GUIVideoPush>() : null;
        if (push == null) return;
        Tap(push.closeButton!);
        Frames(2);
    }

    protected void TapWorld(Vector3 world)
    {
        var p = Gm.guiCamera!.WorldToScreenPoint(world);
        Loop.OnInput(InputEvent.Down(0, new Vector2(p.X, p.Y)));
        Frames(1);
        Loop.OnInput(InputEvent.Up(0, new Vector2(p.X, p.Y)));
        Frames(1);
    }

    /// <summary>Taps the tab's tiles, at most two places along each time, until the carousel stands on the tile.</summary>
    protected void ScrollTo(GUIShopTab tab, int index)
    {
        for (int n = 0; n < 40 && tab.SelectedItemIndex != index; n++)
        {
            int target = tab.SelectedItemIndex + System.Math.Clamp(index - tab.SelectedItemIndex, -2, 2);
            TapWorld(tab.GetGUIItem(target)!.Transform.Position);
            for (int f = 0; f < 100 && (tab.Speed != 0f || tab.Position != tab.TargetPosition); f++) Frames(1);
            Frames(1);
        }
        Assert.Equal(index, tab.SelectedItemIndex);
    }

    /// <summary>Goes to the item through the tab bar and the carousel.</summary>
    protected GUIShopTab GoTo(Item item)
    {
        for (int t = 0; t < Shop.m_tabs.Length; t++)
        {
            var tab = Shop.m_tabs[t]!;
            int index = -1;
            for (int i = 0; i < tab.ItemCount; i++) if (tab.GetItem(i) == item) index = i;
            if (index < 0) continue;
            if (Shop.CurrentTabIndex != t)
            {
                Tap(Shop.tabButtons[t].button!);
                Frames(2);
            }
            ScrollTo(tab, index);
            return tab;
        }
        throw new System.InvalidOperationException(item.ObjectName + " is on no tab");
    }

    /// <summary>Presses a button of the shop's details panel and lets the press finish.</summary>
    protected void Press(GUIButton? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.GameObject.ActiveInHierarchy, button.GameObject.Name + " is not shown");
        Tap(button);
    }

    /// <summary>Waits out a purchase: the count-down, and a booster's flight and refresh.</summary>
    protected void AwaitBrowsing(int maxFrames = 400) => RunUntil(() => Shop.CurrentState == GUIShop.State.Browsing, maxFrames);
}
