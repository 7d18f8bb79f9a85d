using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Store;

namespace Snowchase.Shop
{
    /// <summary>
    /// The in-run buy popup. An empty booster button offers its booster here, for coins or a video (booster mode);
    /// with the second chance on offer it shows the stock and a revive button, and a player who never revived gets
    /// the first second chance free (second-chance mode). The offered item is the game manager's.
    /// Lifecycle: Start (wires the buttons, starts its clock) → Update (real time: the grant of the free second chance,
    /// and while it shows the mode's layout, the countdown of the remind-me button and the pulsing video offers).
    /// </summary>
    public sealed class GUIPopupBuy : GUIPanelScreen, IBuyPopup
    {
        public const string ACC_EVENT_CLICK = "booster", ACC_EVENT_SHOW = "booster";
        /// <summary>The profile's record that the free first second chance was handed out (once per profile).</summary>
        public const string FreeSecondChanceKey = "bFreeSecondChanceGranted";
        /// <summary>The remind-me button waits this long after a revive offer opens; it shows at 1 s left.</summary>
        public const float BackTime = 5.5f;
        // A frame longer than this (a stall, a video) does not count towards the countdowns.
        const float LongFrame = 1f;

        public GUIButton? okayButton, reviveButton, remindMeButton;
        public GameObject? okayButtonActiveObject, okayButtonInactiveObject, reviveButtonActiveObject, reviveButtonInactiveObject;
        public GUIDropShadowText? buyDescriptionText, buyDescriptionText2, textCost, noname1, noname2, textTime, countText;
        public GameObject? iconSp;
        /// <summary>The two video offers: a pocket rocket and a blue boost; a booster button shows its own.</summary>
        public GameObject? GetHuojian, GetBlue;
        public GUIButton? GetHuojianBtn, GetBlueBtn;

        GameObject? IBuyPopup.GetBlue => GetBlue;
        GameObject? IBuyPopup.GetHuojian => GetHuojian;

        [NonSerialized] float m_stateTimer, m_lastUpdateTime, m_backTime = BackTime;
        [NonSerialized] bool bUpdateBackTime;
        [NonSerialized] ShopMessageDelay m_messageDelay;
        // What the texts show now, so a frame that changes nothing builds no text.
        [NonSerialized] int m_shownCount = int.MinValue, m_shownSeconds = int.MinValue, m_shownCost = int.MinValue;

        public float BackTimeLeft => m_backTime;
        public bool BackTimeRunning => bUpdateBackTime;

        static SkiGameManager? Gm => SkiGameManager.Instance ? SkiGameManager.Instance : null;
        static IGameStore Store => SceneServices.Current.Store;

        /// <summary>The item on offer, as the game manager holds it.</summary>
        public static Item? Offered => Gm?.currentPopupBuyItem as Item;

        protected override void Start()
        {
            if (okayButton != null) okayButton.OnClick = Okay;
            if (remindMeButton != null) remindMeButton.OnClick = RemindMe;
            if (reviveButton != null) reviveButton.OnClick = revive;
            if (GetHuojianBtn != null) GetHuojianBtn.OnClick = ADGetGoods;
            if (GetBlueBtn != null) GetBlueBtn.OnClick = ADGetGoods;
            m_lastUpdateTime = Time.RealTime;
        }

        /// <summary>The offered item's second-chance booster; none when a booster pack (or nothing) is on offer.</summary>
        static Booster_SecondChance? SecondChanceOf(Item? item) => item is Item_SecondChance2 s && s.booster is { } b && b ? b : null;

        protected override void Update()
        {
            float delta = Time.RealTime - m_lastUpdateTime;
            m_lastUpdateTime = Time.RealTime;
            m_stateTimer += delta;
            m_messageDelay.Tick(delta, LongFrame);
            var item = Offered;
            var secondChance = SecondChanceOf(item);
            bool neverRevived = secondChance != null && Store.GetInt(GameState.UsedSecondChanceKey, 0) <= 0;
            if (neverRevived) GrantFreeSecondChance(secondChance!);
            if (!IsShowing) return;
            if (secondChance != null) ShowSecondChanceMode(secondChance, neverRevived, delta);
            else if (item is not Item_SecondChance2) ShowBoosterMode(item);
            SetActive(okayButtonActiveObject, true);
            SetActive(okayButtonInactiveObject, false);
            if (GetHuojianBtn != null) UpdateButtonPulsing(GetHuojianBtn.Transform, 3f, 0.1f);
            if (GetBlueBtn != null) UpdateButtonPulsing(GetBlueBtn.Transform, 3f, 0.1f);
        }

        /// <summary>
        /// The first second chance is free: handed out once per profile, and recorded there, so it is not handed
        /// out again on the next launch while the player has not used it yet.
        /// </summary>
        static void GrantFreeSecondChance(Booster_SecondChance booster)
        {
            var store = Store;
            if (store.GetInt(FreeSecondChanceKey, 0) > 0) return;
            booster.CurrentCount += 1;
            store.SetInt(FreeSecondChanceKey, 1);
            store.Save();
        }

        void ShowSecondChanceMode(Booster_SecondChance booster, bool neverRevived, float delta)
        {
            if (neverRevived) SetActive(remindMeButton, false);
            else if (bUpdateBackTime)
            {
                if (delta < LongFrame) m_backTime -= delta;
                if (m_backTime <= 1f)
                {
                    bUpdateBackTime = false;
                    SetActive(remindMeButton, true);
                    ShowSeconds(-1);
                }
                else
                {
                    SetActive(remindMeButton, false);
                    ShowSeconds((int)m_backTime);
                }
            }
            SetActive(reviveButton, true);
            SetActive(reviveButtonActiveObject, true);
            SetActive(reviveButtonInactiveObject, false);
            SetActive(okayButton, false);
            SetActive(iconSp, true);
            SetActive(countText, true);
            SecondChanceCount.Show(countText, booster.CurrentCount, ref m_shownCount);
            SetActive(buyDescriptionText, true);
            SetActive(buyDescriptionText2, false);
            SetActive(noname1, false);
            SetActive(noname2, false);
            SetActive(textCost, false);
        }

        void ShowBoosterMode(Item? item)
        {
            SetActive(remindMeButton, true);
            ShowSeconds(-1);
            SetActive(reviveButton, false);
            SetActive(okayButton, true);
            SetActive(iconSp, false);
            SetActive(countText, false);
            SetActive(buyDescriptionText, false);
            SetActive(buyDescriptionText2, true);
            SetActive(noname1, true);
            SetActive(noname2, true);
            SetActive(textCost, true);
            if (item is Item_Booster && textCost != null && m_shownCost != item.CurrentCost)
            {
                m_shownCost = item.CurrentCost;
                textCost.Text = m_shownCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        /// <summary>Whole seconds left on the remind-me countdown; below 0 empties it.</summary>
        void ShowSeconds(int seconds)
        {
            if (textTime == null || seconds == m_shownSeconds) return;
            m_shownSeconds = seconds;
            textTime.Text = seconds < 0 ? "" : GUINumbers.Format(seconds);
        }

        /// <summary>Both descriptions say what the offered item's popup line says; other items leave them.</summary>
        public void UpdateText()
        {
            string key = Offered switch
            {
                Item_Booster b => b.description_popupbuy,
                Item_SecondChance2 s => s.description_popupbuy,
                _ => "",
            };
            if (key.Length == 0) return;
            string text = LocaleManager.Get(key);
            if (buyDescriptionText != null) buyDescriptionText.Text = text;
            if (buyDescriptionText2 != null) buyDescriptionText2.Text = text;
            m_shownCost = int.MinValue;
        }

        /// <summary>Called as a revive offer opens: the remind-me button waits.</summary>
        public void startUpdateBackTime()
        {
            m_backTime = BackTime;
            bUpdateBackTime = true;
            SetActive(remindMeButton, false);
        }

        public void HideMessageUIDelay() => m_messageDelay.Arm();

        /// <summary>Buy with coins: short of them, the buy-coin popup opens over this one.</summary>
        public void Okay()
        {
            var gm = Gm;
            var item = Offered;
            if (gm == null || item == null) return;
            if (Store.CoinCount < item.CurrentCost)
            {
                gm.ShowPopupBuyCoin = true;
                return;
            }
            if (!IsShowing) return;
            Hide();
            gm.buyPopupItem();
            gm.showingPopupBuy = false;
        }

        public void NoThanks()
        {
            var gm = Gm;
            if (gm == null || !IsShowing) return;
            Hide();
            gm.showingPopupBuy = false;
        }

        public void RemindMe()
        {
            var gm = Gm;
            if (gm == null || !IsShowing) return;
            Hide();
            gm.confirmUseSecondChance = false;
            gm.showingPopupBuy = false;
        }

        /// <summary>A stocked second chance; without stock nothing happens (and the player has not revived).</summary>
        public void revive()
        {
            var gm = Gm;
            var booster = SecondChanceOf(Offered);
            if (gm == null || booster == null || booster.CurrentCount <= 0 || !IsShowing) return;
            SecondChanceCount.MarkUsed();
            Hide();
            gm.confirmUseSecondChance = true;
            gm.showingPopupBuy = false;
        }

        /// <summary>The video offer: a booster pack adds two (a pocket rocket one), a second chance one.</summary>
        public void ADGetGoods()
        {
            var gm = Gm;
            if (gm == null) return;
            PelmoSDKManager.EventWithJson("VA_click", ACC_EVENT_CLICK, "");
            gm.ClaimByVideo(this, watched =>
            {
                var now = Gm;
                if (now == null) return;
                if (!watched)
                {
                    now.ShowVideoError(0);
                    return;
                }
                PelmoSDKManager.EventWithJson("VA_show", ACC_EVENT_SHOW, "");
                Hide();
                now.ADGetPopupItem();
                now.showingPopupBuy = false;
            });
        }

        public void UpdateButtonPulsing(Transform node, float period, float amount)
        {
            // Around the button's own shape: the video offer breathes without stretching.
            float s = 1f + amount * MathF.Sin(period * m_stateTimer);
            node.LocalScale = new Vector3(s, s, s);
        }

        public void UpdateButtonScale(GUIButton button)
        {
            float s = 1f + 0.1f * MathF.Sin(3f * m_stateTimer);
            button.Transform.LocalScale = new Vector3(s, s, s);
            m_stateTimer += Time.RealDeltaTime;
        }

        static void SetActive(Component? c, bool on)
        {
            if (c != null && c.GameObject.ActiveSelf != on) c.GameObject.SetActive(on);
        }

        static void SetActive(GameObject? go, bool on)
        {
            if (go != null && go.ActiveSelf != on) go.SetActive(on);
        }
    }

    /// <summary>The second-chance stock as both revive offers show it: "X" and the count, the count red at none.</summary>
    public static class SecondChanceCount
    {
        /// <summary>Shows the stock when it differs from <paramref name="shown"/> (which it updates).</summary>
        public static void Show(GUIDropShadowText? text, int stock, ref int shown)
        {
            if (text == null || stock == shown) return;
            shown = stock;
            text.Text = "X" + GUINumbers.Format(stock);
            var mesh = text.TextMesh ?? text.GetComponent<TextMesh>();
            if (mesh == null) return;
            var c = mesh.Color;
            float gb = stock != 0 ? 1f : 0f;
            mesh.Color = new Color(c.R, gb, gb, c.A);
        }

        /// <summary>The player has used a second chance: from now on the revive offers wait before they let go.</summary>
        public static void MarkUsed()
        {
            var store = SceneServices.Current.Store;
            store.SetInt(GameState.UsedSecondChanceKey, 1);
            store.Save();
        }
    }
}
