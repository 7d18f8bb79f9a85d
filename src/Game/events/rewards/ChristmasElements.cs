using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;

namespace Snowchase.Events
{
    /// <summary>
    /// The Christmas elements exchange: five collected elements for 1000 coins, 2 blue boosts, 2 rockets and a second
    /// chance, as often as five remain, with a countdown to Christmas Day.
    /// Lifecycle: Start (binds its four buttons) → Update (refreshes the countdown every ten real seconds while shown).
    /// </summary>
    public sealed class GUIChristmasRewars : GUIPanelScreen
    {
        public const int ElementsPerExchange = 5, ExchangeCoins = 1000;

        public GUIButton? remindemeButton, OKBtn, GUIOKtransitionAnimatorRemindemeButton, GUIOKtransitionAnimatorOKBtn;
        public GUITransitionAnimator? GUIOKtransitionAnimator;
        public GameObject? Gou, BuGou;
        public GUIDropShadowText? ChristmasEleText, ChristmasEleText2, LastTime;
        public float UpdateTime;
        public DateTime EndTime;

        protected override void Start()
        {
            if (remindemeButton != null) remindemeButton.OnClick = Close;
            if (OKBtn != null) OKBtn.OnClick = OKButton;
            if (GUIOKtransitionAnimatorRemindemeButton != null) GUIOKtransitionAnimatorRemindemeButton.OnClick = CloseAll2;
            if (GUIOKtransitionAnimatorOKBtn != null) GUIOKtransitionAnimatorOKBtn.OnClick = Confirm;
        }

        static int Elements
        {
            get => SkiGameManager.Instance is { } gm && gm ? gm.ChristmasEle : 0;
            set { if (SkiGameManager.Instance is { } gm && gm) gm.ChristmasEle = value; }
        }

        /// <summary>
        /// "{hours}h{minutes}m" until <paramref name="end"/>: the whole hours and the minutes left over of the span,
        /// which never goes below nothing once the day has come.
        /// </summary>
        public static string Countdown(DateTime now, DateTime end)
        {
            var left = end - now;
            if (left < TimeSpan.Zero) left = TimeSpan.Zero;
            int hours = (int)left.TotalHours;
            return string.Format(CultureInfo.InvariantCulture, "{0}h{1}m", hours, left.Minutes);
        }

        public static DateTime ChristmasDay(DateTime now) => new DateTime(now.Year, 12, 25);

        public override void Show()
        {
            if (IsShowing) return;
            base.Show();
            if (ChristmasEleText != null) ChristmasEleText.Text = "X" + RewardGrants.N(Elements);
            EndTime = ChristmasDay(RewardGrants.Now);
            RefreshCountdown();
        }

        void RefreshCountdown()
        {
            UpdateTime = Time.RealTime;
            if (LastTime != null) LastTime.Text = Countdown(RewardGrants.Now, EndTime);
        }

        // Hidden, nobody reads the countdown: Show refreshes it, and a run's frames build no string for it.
        protected override void Update()
        {
            if (IsShowing && Time.RealTime - UpdateTime >= 10f) RefreshCountdown();
        }

        /// <summary>The exchange: five elements for the pack, or the not-enough mark.</summary>
        public void OKButton()
        {
            if (Gou != null) Gou.SetActive(false);
            if (BuGou != null) BuGou.SetActive(false);
            if (GUIOKtransitionAnimator != null) GUIOKtransitionAnimator.Show(false);
            var gm = SkiGameManager.Instance;
            if (Elements >= ElementsPerExchange && gm)
            {
                Elements -= ElementsPerExchange;
                Log.Info("christmas exchange: " + RewardGrants.N(Elements) + " elements left");
                if (Gou != null) Gou.SetActive(true);
                RewardGrants.Coins(ExchangeCoins);
                gm!.AddItem(SkiGameManager.ItemName.blue, 2, 0);
                gm.AddItem(SkiGameManager.ItemName.huojian, 2, 0);
                gm.AddItem(SkiGameManager.ItemName.fuhuo, 1, 0);
                SceneServices.Current.Store.Save();
                if (ChristmasEleText != null) ChristmasEleText.Text = "X" + RewardGrants.N(Elements);
            }
            else if (BuGou != null) BuGou.SetActive(true);
            if (IsShowing) base.Hide();
        }

        public void Close()
        {
            if (IsShowing) base.Hide();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ChristmasEnabled = false;
        }

        public void CloseAll2()
        {
            if (GUIOKtransitionAnimator != null) GUIOKtransitionAnimator.Hide();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ChristmasEnabled = false;
        }

        public void Confirm() => CloseAll2();
    }

    /// <summary>
    /// The exchange's title button, shown only in the Christmas season.
    /// Lifecycle: GUIButton's.
    /// </summary>
    public sealed class GUIChristmasButton : GUIEventButton
    {
        public GUIChristmasRewars? exchange;

        protected override EventButtonChecks Checks => EventButtonGuards.ChristmasExchange;

        protected override void Open(SkiGameManager gm)
        {
            if (exchange != null) exchange.Show();
            gm.ChristmasEnabled = true;
        }
    }

    /// <summary>
    /// The end of Christmas, once for a profile that carries "Christmased": the elements left are paid as coins
    /// (100 each) and the event's equipment goes back.
    /// Lifecycle: Start (binds both buttons to close).
    /// </summary>
    public sealed class GUIChristmasRewardEnd : GUIPanelScreen
    {
        public const int CoinsPerElement = 100;
        public const string MarkKey = "Christmased";
        /// <summary>The event's equipment keys, taken back at its end.</summary>
        public static readonly string[] EventKeys = { "t7", "Snowmobile_Sleigh", "Costume_Santa", "Scarf_Santa", MarkKey };

        public GUIButton? remindemeButton, OKBtn;
        public GUIDropShadowText? ChristmasEndText, ChristmasEndText2;

        protected override void Start()
        {
            if (remindemeButton != null) remindemeButton.OnClick = Close;
            if (OKBtn != null) OKBtn.OnClick = Close;
        }

        public override void Show()
        {
            if (IsShowing) return;
            base.Show();
            var gm = SkiGameManager.Instance;
            var store = SceneServices.Current.Store;
            int elements = gm ? gm!.ChristmasEle : 0;
            store.IncrementCoinCount(elements * CoinsPerElement);
            if (gm) gm!.ChristmasEndEnabled = true;
            if (ChristmasEndText != null) ChristmasEndText.Text = string.Format(CultureInfo.InvariantCulture, LocaleManager.Get("Christmas_EndNum"), elements);
            if (ChristmasEndText2 != null) ChristmasEndText2.Text = string.Format(CultureInfo.InvariantCulture, LocaleManager.Get("Christmas_EndCoin"), elements * CoinsPerElement);
            if (!store.HasKey(MarkKey)) return;
            foreach (var key in EventKeys) store.DeleteKey(key);
            store.Save();
            // What was worn of the event's equipment comes off with its keys: the item sets take their defaults.
            var items = Snowchase.Progression.ItemManager.Instance;
            if (items.IsAlive()) items!.Load();
        }

        public void Close()
        {
            if (IsShowing) base.Hide();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ChristmasEndEnabled = false;
        }
    }
}
