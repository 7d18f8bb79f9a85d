using System;
using System.Collections;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The in-run popups' part of the "screens" tour, through the popups' and the game manager's own operations: in a
    /// run, each booster's offer, the buy-coin popup over one, the buy popup's revive offer with its countdown, and the
    /// revive popup with stock, with none and with the free revives used up; then, over the shop, the coupon tip and
    /// the free-coins panel. It runs on a profile of its own and gives it coins and second chances.
    /// </summary>
    public static class PopupTour
    {
        const int TourCoins = 5000;

        public static IEnumerator Run(Action<string> current, Func<float, object> hold, float pageSeconds)
        {
            var gm = SkiGameManager.Instance;
            if (!gm.IsAlive() || !(gm!.popupBuy is GUIPopupBuy buy) || !(gm.popupRevive is GUIPopupRevive revive)) yield break;
            var store = SceneServices.Current.Store;
            store.IncrementCoinCount(TourCoins);
            gm.StartSkiing();
            while (gm.m_State != SkiGameManager.State.Playing) yield return null;
            yield return hold(gm.initialAchievementListShowTime + 0.5f);

            // Each booster's offer, from its own HUD button with its stock gone.
            foreach (var (label, name) in new[] { ("popup buy rocket", "RocketBooster"), ("popup buy blue", "BlueBooster") })
            {
                var button = Find(name);
                if (button == null || button.booster == null) continue;
                button.booster.CurrentCount = 0;
                yield return null;
                button.UseBooster();
                current(label);
                yield return hold(pageSeconds);
                if (name == "BlueBooster")
                {
                    // Short of coins: the buy-coin popup opens over the offer.
                    store.IncrementCoinCount(-store.CoinCount);
                    buy.Okay();
                    current("popup buy coins");
                    yield return hold(pageSeconds);
                    if (gm.popupBuyCoin is GUIPopupBuyCoin coins) coins.Close();
                    yield return hold(0.8f);
                }
                buy.NoThanks();
                yield return hold(1.3f);
            }

            // The revive popup with second chances in stock, revived from them.
            var secondChance = ShopLink.SecondChance;
            var booster = secondChance?.booster;
            if (booster == null) yield break;
            booster.CurrentCount = 3;
            gm.OnPlayerHitByAvalanche(SceneServices.Current.Players.Current!);
            current("popup revive");
            yield return hold(pageSeconds);
            revive.revive();
            yield return hold(1.5f);

            // The buy popup's own revive offer: the stock, and the countdown before "not now" comes back.
            gm.currentPopupBuyItem = secondChance;
            buy.UpdateText();
            gm.showingPopupBuy = true;
            current("popup buy second chance");
            // The countdown runs on real time, which a slow window outruns: it starts again now and then, so a shot
            // at any moment of the page finds it counting.
            for (float t = 0f; t < pageSeconds; t += 0.5f)
            {
                if (t > 1f) buy.startUpdateBackTime();
                yield return hold(0.5f);
            }
            buy.revive();
            yield return hold(1.5f);

            // None in stock: a red count; then the run's free revives used up: the other layout.
            booster.CurrentCount = 0;
            gm.OnPlayerHitByAvalanche(SceneServices.Current.Players.Current!);
            current("popup revive no stock");
            yield return hold(pageSeconds);
            gm.useFreeSecondChance = true;
            current("popup revive stock only");
            yield return hold(pageSeconds);
            // Revived from one last second chance, the run goes home from play (a close would bring the run's
            // challenges screen, which a quick restart leaves standing).
            booster.CurrentCount = 1;
            revive.revive();
            yield return hold(1f);
            gm.Restart(SkiGameManager.RestartMode.QuickTitle);
            while (gm.m_State != SkiGameManager.State.Title) yield return null;
            yield return hold(1f);

            // Over the shop: its free-coins panel, then the coupon tip. The run's challenges screen, which the title
            // shows first, goes (the shop's button waits for it).
            if (AchievementManager.ShowGUI)
            {
                AchievementManager.ShowGUI = false;
                yield return hold(1f);
            }
            gm.ShowShop = true;
            var shop = GUIShop.Instance;
            while (!shop.IsAlive() || shop!.CurrentState != GUIShop.State.Browsing) yield return null;
            yield return hold(0.5f);
            if (GUIManager.Instance.IsAlive() && !GUIManager.Instance!.ShowGUIVideoPushPanel) shop.GetCoinGUIShow();
            current("popup free coins panel");
            yield return hold(pageSeconds);
            var panel = GUIManager.Instance.IsAlive() ? GUIManager.Instance!.GUIVideoPushPanel : null;
            var push = panel.IsAlive() ? panel!.GetComponent<GUIVideoPush>() : null;
            if (push != null) push.closeOnClick();
            yield return hold(0.8f);
            // An item with a price: the coupon's.
            var item = ShopTour.Find("scarf", "Scarf_BlueStreak");
            if (gm.popupBuyCoinTip is GUIPopupBuyCoinTip tip && item != null)
            {
                gm.ShowPopupBuyCoinTip = true;
                tip.InitData(item, store.CoinCount, 2);
                current("popup coupon tip");
                yield return hold(pageSeconds);
                tip.Close();
                yield return hold(0.8f);
            }
            gm.ShowShop = false;
            while (gm.m_State != SkiGameManager.State.Title) yield return null;
            yield return hold(1f);
        }

        static GUIBooster? Find(string name)
        {
            var all = new System.Collections.Generic.List<GUIBooster>();
            EngineObject.FindObjectsOfType(all);
            foreach (var b in all) if (b.GameObject.Name == name) return b;
            return null;
        }
    }
}
