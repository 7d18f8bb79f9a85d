using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;

namespace Snowchase.Events
{
    /// <summary>
    /// The seven-day sign-in calendar: a week starts the first day the player meets it and again once it is over; each
    /// day's reward is claimed once, plainly or doubled by a video, and a missed day of the week can be made up by a
    /// video. It opens by itself on the first title of each local day, and from its title button at any time.
    /// Days count by whole local dates, so a week runs on across a month's end.
    /// Lifecycle: Start (stores the first week's start, binds the buttons); otherwise driven by taps and the title.
    /// </summary>
    public sealed class GUINewDailyReward : GUIPanelScreen, IDailyRewardScreen
    {
        public const string StartKey = "NewDailyRewardsTime", ClaimKey = "NewDailyRewardsGet", VisitCountKey = "dailyRewardSignNum", VisitDateKey = "dailyRewardSignData";
        public const int WeekDays = 7;

        /// <summary>A day's plain reward, in the order it is granted; a doubled claim grants each twice over.</summary>
        public readonly record struct DayReward(int Coins, int Blue, int Rockets, int SecondChances);

        public static readonly DayReward[] Rewards =
        {
            new(500, 0, 0, 0),
            new(0, 2, 0, 0),
            new(500, 0, 0, 0),
            new(0, 1, 1, 0),
            new(750, 0, 0, 0),
            new(0, 1, 0, 1),
            new(1000, 1, 1, 1),
        };

        public GUIButton? okayButton, ADokayButton, CloseButton;
        public GUINewDailyRewardOK? NewDailyRewardOK;
        public NewReward[] NewRewardsList = Array.Empty<NewReward>();
        public int CurDay;
        public readonly VisitCounter visits = new VisitCounter(VisitCountKey, VisitDateKey);
        public bool isSameDay => visits.isSameDay;
        public int signNum => visits.signNum;
        /// <summary>Times the calendar was opened in this session (the "Dailylogin" event's label).</summary>
        public int ShowCount;

        static IGameStore Store => SceneServices.Current.Store;

        protected override void Start()
        {
            if (!Store.HasKey(StartKey)) StoreStart(RewardGrants.Now);
            for (int k = 0; k < NewRewardsList.Length; k++) NewRewardsList[k].CurIndex = k;
            if (okayButton != null) okayButton.OnClick = () => GetReward(1);
            if (ADokayButton != null) ADokayButton.OnClick = ClaimDoubled;
            if (CloseButton != null) CloseButton.OnClick = Hide;
        }

        static void StoreStart(DateTime now)
        {
            Store.SetString(StartKey, RewardGrants.WriteDate(now));
            Store.Save();
        }

        /// <summary>The start of the current week; now when none is stored or it does not read.</summary>
        public static DateTime WeekStart()
        {
            var start = RewardGrants.StoredDate(StartKey);
            if (start.HasValue) return start.Value;
            var now = RewardGrants.Now;
            StoreStart(now);
            return now;
        }

        /// <summary>The whole local dates from the week's start to now.</summary>
        public static int DayOfWeek(DateTime start, DateTime now) => (now.Date - start.Date).Days;

        public static bool IsClaimed(int day) => Store.GetInt(ClaimKey + RewardGrants.N(day)) == 1;

        /// <summary>The first title of a local day opens the calendar.</summary>
        public void AutoShow()
        {
            visits.InitData();
            if (visits.isSameDay) return;
            Show();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.NewDailyRewardEnabled = true;
        }

        public override void Show()
        {
            base.Show();
            UpdateRewardsStatus();
            Log.Info("sign-in week: opened on day " + RewardGrants.N(CurDay + 1) + " at frame " + RewardGrants.N(Time.FrameCount));
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.Dailylogin = true;
            PelmoSDKManager.EventWithJson("Dailylogin", RewardGrants.N(++ShowCount), "");
        }

        public override void Hide()
        {
            if (IsShowing)
            {
                Log.Info("sign-in week: closed at frame " + RewardGrants.N(Time.FrameCount));
                base.Hide();
                if (NewDailyRewardOK != null) NewDailyRewardOK.Close();
            }
            var gm = SkiGameManager.Instance;
            if (gm) gm!.NewDailyRewardEnabled = false;
        }

        /// <summary>Today's place in the week (a new week once it is over), and each slot's mark.</summary>
        public void UpdateRewardsStatus()
        {
            var now = RewardGrants.Now;
            CurDay = DayOfWeek(WeekStart(), now);
            if (CurDay > WeekDays - 1 || CurDay < 0)
            {
                for (int k = 0; k < WeekDays; k++) Store.DeleteKey(ClaimKey + RewardGrants.N(k));
                StoreStart(now);
                CurDay = 0;
            }
            for (int k = 0; k < NewRewardsList.Length; k++)
            {
                var slot = NewRewardsList[k];
                slot.SetMarks(change: false, buQian: false, complet: false);
                if (k < CurDay)
                {
                    if (IsClaimed(k)) slot.SetMarks(false, false, true);
                    else
                    {
                        slot.SetMarks(false, true, false);
                        PelmoSDKManager.EventWithJson("VA_appear", "daily", "");
                    }
                }
                else if (k == CurDay) slot.SetMarks(!IsClaimed(k), false, IsClaimed(k));
            }
            SetClaimButtons(!IsClaimed(CurDay));
        }

        void SetClaimButtons(bool on)
        {
            if (okayButton != null) okayButton.GameObject.SetActive(on);
            if (ADokayButton != null) ADokayButton.GameObject.SetActive(on);
        }

        void ClaimDoubled()
        {
            var gm = SkiGameManager.Instance;
            if (!gm || IsClaimed(CurDay)) return;
            VideoClaim.DailyRewardDouble.Run(this, () => GetReward(2));
        }

        /// <summary>Claims today's reward <paramref name="n"/> times over.</summary>
        public void GetReward(int n)
        {
            if (CurDay < 0 || CurDay >= WeekDays || IsClaimed(CurDay)) return;
            Store.SetInt(ClaimKey + RewardGrants.N(CurDay), 1);
            Store.Save();
            UpdateRewardsStatus();
            SetClaimButtons(false);
            Grant(CurDay, n);
            Log.Info("sign-in week: day " + RewardGrants.N(CurDay + 1) + " claimed x" + RewardGrants.N(n));
            if (NewDailyRewardOK != null) NewDailyRewardOK.ShowReward(CurDay, n);
            Store.Save();
        }

        /// <summary>Day <paramref name="day"/>'s reward n times over, through the game manager's grants.</summary>
        public static void Grant(int day, int n)
        {
            var gm = SkiGameManager.Instance;
            if (!gm || day < 0 || day >= Rewards.Length) return;
            var r = Rewards[day];
            if (r.Blue > 0) gm!.AddItem(SkiGameManager.ItemName.blue, r.Blue * n, 0);
            if (r.Rockets > 0) gm!.AddItem(SkiGameManager.ItemName.huojian, r.Rockets * n, 0);
            if (r.SecondChances > 0) gm!.AddItem(SkiGameManager.ItemName.fuhuo, r.SecondChances * n, 0);
            if (r.Coins > 0) gm!.AddItem(SkiGameManager.ItemName.Coin, r.Coins * n, 0);
            Store.Save();
        }

        /// <summary>A missed day of this week, made up by a video once that day has fully passed.</summary>
        public void MakeUp(int day)
        {
            var elapsed = RewardGrants.Now - WeekStart();
            if ((int)elapsed.TotalDays < day + 1 || IsClaimed(day)) return;
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            VideoClaim.DailyReward.Run(this, () =>
            {
                Store.SetInt(ClaimKey + RewardGrants.N(day), 1);
                Store.Save();
                UpdateRewardsStatus();
                if (NewDailyRewardOK != null) NewDailyRewardOK.ShowReward(day, 1);
                Grant(day, 1);
                Log.Info("sign-in week: day " + RewardGrants.N(day + 1) + " made up");
            });
        }
    }

    /// <summary>
    /// A day of the calendar: its marks (open today, missed, claimed); a tap on a missed day makes it up.
    /// Lifecycle: GUIButton's.
    /// </summary>
    public sealed class NewReward : GUIButton
    {
        public GameObject? Change, BuQian, Complet;
        public int CurIndex;
        public GUINewDailyReward? calendar;

        public void SetMarks(bool change, bool buQian, bool complet)
        {
            if (Change != null) Change.SetActive(change);
            if (BuQian != null) BuQian.SetActive(buQian);
            if (Complet != null) Complet.SetActive(complet);
        }

        public override void Click(Vector3 position)
        {
            if (calendar == null) return;
            if ((int)(RewardGrants.Now - GUINewDailyReward.WeekStart()).TotalDays < CurIndex + 1) return;
            calendar.MakeUp(CurIndex);
            base.Click(position);
        }
    }

    /// <summary>
    /// The calendar's reward notice: the day's picture with its amounts ("x" before a booster's count).
    /// Lifecycle: Start (binds both buttons to close).
    /// </summary>
    public sealed class GUINewDailyRewardOK : GUIPanelScreen
    {
        public GUIButton? remindemeButton, OKBtn;
        public NewDailyRewardOKCount[] GUIRewardUI = Array.Empty<NewDailyRewardOKCount>();

        protected override void Start()
        {
            if (remindemeButton != null) remindemeButton.OnClick = Close;
            if (OKBtn != null) OKBtn.OnClick = Close;
        }

        public override void Show()
        {
            if (!IsShowing) base.Show();
        }

        public void Close()
        {
            if (IsShowing) base.Hide();
        }

        public void ShowReward(int day, int n)
        {
            UpdateText(day, n);
            Show();
        }

        public void UpdateText(int day, int n)
        {
            for (int i = 0; i < GUIRewardUI.Length; i++) GUIRewardUI[i].GameObject.SetActive(i == day);
            if (day >= 0 && day < GUIRewardUI.Length) GUIRewardUI[day].SetCount(n);
        }
    }

    /// <summary>One picture of the notice: its amount texts.</summary>
    public sealed class NewDailyRewardOKCount : Behaviour
    {
        public sealed class CountObj
        {
            public GUIDropShadowText? CountText;
            public int Count;
            public bool IsCoin;
        }

        public CountObj[] countText = Array.Empty<CountObj>();

        public void SetCount(int n)
        {
            foreach (var c in countText)
                if (c.CountText != null) c.CountText.Text = (c.IsCoin ? "" : "x") + RewardGrants.N(n * c.Count);
        }
    }

    /// <summary>
    /// The calendar's title button: opens it; its badge goes once it was opened.
    /// Lifecycle: GUIButton's.
    /// </summary>
    public sealed class GUINewDailyrewardButton : GUIEventButton
    {
        public GameObject? newObject;

        protected override EventButtonChecks Checks => EventButtonGuards.DailyReward;

        protected override void Open(SkiGameManager gm)
        {
            if (gm.NewDailyReward is GUINewDailyReward calendar && calendar) calendar.Show();
            gm.NewDailyRewardEnabled = true;
            if (newObject != null) newObject.SetActive(false);
        }
    }
}
