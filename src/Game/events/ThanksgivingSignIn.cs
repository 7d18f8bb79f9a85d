using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;

namespace Snowchase.Events
{
    /// <summary>
    /// The Thanksgiving sign-in: seven slots, slot n paid on the n-th calendar day the popup is opened (or later, by a
    /// tap), each once. Two slots are shop coupons the shop honours while the discount lasts.
    /// </summary>
    public static class ThanksgivingSignIn
    {
        public const int Slots = 7;
        public const string Coupon70Key = "thanksgivingDiscount7", Coupon50Key = "thanksgivingDiscount5";

        /// <summary>The claim key of slot 1 to 7.</summary>
        public static string ClaimKey(int slot) => "thanksgivingRewardGet" + slot.ToString(CultureInfo.InvariantCulture);

        /// <summary>Pays slot 1 to 7's reward; false for another number, which pays nothing.</summary>
        public static bool Grant(SkiGameManager gm, int slot)
        {
            switch (slot)
            {
                case 1: gm.AddItem(SkiGameManager.ItemName.Coin, 1000, 0); break;
                case 2: gm.AddItem(SkiGameManager.ItemName.fuhuo, 2, 0); break;
                case 3: gm.AddItem(SkiGameManager.ItemName.blue, 2, 0); break;
                case 4: SceneServices.Current.Store.SetInt(Coupon70Key, 1); break;
                case 5: gm.AddItem(SkiGameManager.ItemName.Coin, 2000, 0); break;
                case 6: gm.AddItem(SkiGameManager.ItemName.huojian, 2, 0); break;
                case 7: SceneServices.Current.Store.SetInt(Coupon50Key, 1); break;
                default: return false;
            }
            return true;
        }
    }

    /// <summary>
    /// The Thanksgiving sign-in popup: today's slot is claimed with the okay button, an earlier slot left unclaimed with
    /// a tap on it. From the eighth visit on the okay button stays away.
    /// Lifecycle: Awake (registers the instance) → Start (binds its buttons) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class GUIThanksgivingPopup : GUIPanelScreen
    {
        public static GUIThanksgivingPopup? Instance
        {
            get => Scene.Active.Get<GUIThanksgivingPopup>();
            set => Scene.Active.Set(value);
        }

        public const string CountKey = "thanksgivingSignNum", DateKey = "thanksgivingsignData";

        public GUIButton? okayButton, CloseButton, testButton;
        public GUIThanksgivingRewardOK? ThanksgivingRewardOK;
        public List<ThanksgivingReward> ThanksgivingRewardList = new List<ThanksgivingReward>();
        public readonly VisitCounter visits = new VisitCounter(CountKey, DateKey);

        public bool isSameDay => visits.isSameDay;
        public int signNum => visits.signNum;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            if (testButton != null)
            {
                testButton.GameObject.SetActive(false);
                testButton.OnClick = Test;
            }
            if (okayButton != null) okayButton.OnClick = Okay;
            if (CloseButton != null) CloseButton.OnClick = Hide;
        }

        public override void Show()
        {
            InitData();
            base.Show();
            UpdateRewardsStatus();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ThanksgivingPopupEnabled = true;
        }

        public override void Hide()
        {
            if (IsShowing)
            {
                base.Hide();
                if (ThanksgivingRewardOK != null) ThanksgivingRewardOK.Hide();
            }
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ThanksgivingPopupEnabled = false;
        }

        public void Okay() => GetReward();

        public void Test() { }

        public void InitData()
        {
            for (int k = 0; k < ThanksgivingRewardList.Count; k++) ThanksgivingRewardList[k].CurIndex = k + 1;
            visits.InitData();
            if (okayButton != null) okayButton.GameObject.SetActive(signNum < ThanksgivingSignIn.Slots + 1);
        }

        /// <summary>Earlier slots claimed or not; today's claimable, or claimed with the okay button away.</summary>
        public void UpdateRewardsStatus()
        {
            var store = SceneServices.Current.Store;
            for (int k = 0; k < ThanksgivingRewardList.Count; k++)
            {
                var slot = ThanksgivingRewardList[k];
                slot.SetMarkers(false, k < signNum && store.HasKey(ThanksgivingSignIn.ClaimKey(k + 1)));
            }
            if (signNum > ThanksgivingSignIn.Slots || signNum < 1 || signNum > ThanksgivingRewardList.Count) return;
            bool claimed = store.HasKey(ThanksgivingSignIn.ClaimKey(signNum));
            ThanksgivingRewardList[signNum - 1].SetMarkers(!claimed, claimed);
            if (okayButton != null) okayButton.GameObject.SetActive(!claimed);
        }

        /// <summary>The okay button: today's slot.</summary>
        public void GetReward()
        {
            if (okayButton != null) okayButton.GameObject.SetActive(false);
            var store = SceneServices.Current.Store;
            store.SetInt(ThanksgivingSignIn.ClaimKey(signNum), 1);
            UpdateRewardsStatus();
            var gm = SkiGameManager.Instance;
            if (!gm || !ThanksgivingSignIn.Grant(gm!, signNum)) return;
            ShowNotice(signNum - 1);
            store.Save();
        }

        public void ShowNotice(int picture)
        {
            if (ThanksgivingRewardOK == null) return;
            ThanksgivingRewardOK.Show();
            ThanksgivingRewardOK.UpdateText(picture);
        }
    }

    /// <summary>
    /// A slot of the sign-in: a tap claims it when its day has come and it was not claimed yet.
    /// Lifecycle: GUIButton's.
    /// </summary>
    public sealed class ThanksgivingReward : GUIButton
    {
        /// <summary>Claimable (today's) and claimed markers.</summary>
        public GameObject? Change, Complet;
        /// <summary>The slot's number, 1 to 7.</summary>
        public int CurIndex;

        public bool Claimable => Change != null && Change.ActiveSelf;
        public bool Claimed => Complet != null && Complet.ActiveSelf;

        public void SetMarkers(bool change, bool complet)
        {
            if (Change != null) Change.SetActive(change);
            if (Complet != null) Complet.SetActive(complet);
        }

        public override void Click(Vector3 position)
        {
            var store = SceneServices.Current.Store;
            int visits = store.HasKey(GUIThanksgivingPopup.CountKey) ? store.GetInt(GUIThanksgivingPopup.CountKey) : 0;
            if (visits < CurIndex) return;
            string key = ThanksgivingSignIn.ClaimKey(CurIndex);
            var gm = SkiGameManager.Instance;
            if (!store.HasKey(key) && gm && ThanksgivingSignIn.Grant(gm!, CurIndex))
            {
                store.SetInt(key, 1);
                store.Save();
                var popup = GUIThanksgivingPopup.Instance;
                if (popup)
                {
                    popup!.UpdateRewardsStatus();
                    popup.ShowNotice(CurIndex - 1);
                }
            }
            base.Click(position);
        }
    }

    /// <summary>
    /// The sign-in's reward notice.
    /// Lifecycle: GUIRewardNotice's.
    /// </summary>
    public sealed class GUIThanksgivingRewardOK : GUIRewardNotice { }

    /// <summary>
    /// The title's button of the sign-in: there only during the Thanksgiving window.
    /// Lifecycle: OnEnable (switches itself off outside the window); otherwise GUIButton's.
    /// </summary>
    public sealed class GUIThanksgivingButton : GUIEventButton
    {
        protected override EventButtonChecks Checks => EventButtonGuards.Thanksgiving;

        protected override void OnEnable()
        {
            base.OnEnable();
            if (!Seasons.ThanksgivingTime) GameObject.SetActive(false);
        }

        protected override void Open(SkiGameManager gm)
        {
            var popup = GUIThanksgivingPopup.Instance;
            if (popup) popup!.Show();
        }
    }
}
