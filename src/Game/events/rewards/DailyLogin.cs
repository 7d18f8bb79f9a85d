using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Players;

namespace Snowchase.Events
{
    /// <summary>One login day's reward: coins, or an item with coins in its place once owned, or boosters.</summary>
    public readonly record struct LoginDayReward(int Coins, string Item = "", bool ItemIsFirst = false, string Booster = "", int BoosterCount = 0,
        string Booster2 = "", int Booster2Count = 0)
    {
        public bool HasItem => Item.Length > 0;
    }

    /// <summary>
    /// The title's seven login days, one claim a network date (the date the game fetched, never the device's clock):
    /// the panel opens by itself while the online switch "LoginReward" is on and a date is known, and never again
    /// after the seventh claim. Days 2 and 3 give an item, or their coins when it is owned; day 7 gives the slope to a
    /// player up to level 6 who lacks it, else 6000 coins. Each claim records which of a day's two it was.
    /// Lifecycle: Awake (registers the instance) → Start (binds the claim button) → OnDestroy (forgets it).
    /// </summary>
    public sealed class GUILoginDaily : GUIPanelScreen, IDailyLogin
    {
        public const string NumberKey = "LoginDailyNumber", TimeKey = "LoginDailyTime", ClaimedKey = "LoginDailyedString", SwitchKey = "LoginReward";

        /// <summary>The seven days, in order; a slot's alternative 0 and 1 follow the rule of <see cref="OfferedAlternative"/>.</summary>
        public static readonly LoginDayReward[] Days =
        {
            new(500),
            new(1000, "Scarf_Fireball"),
            new(1500, "Costume_China0"),
            new(2000),
            new(0, Booster: RewardGrants.BlueBoost, BoosterCount: 3, Booster2: RewardGrants.Rocket, Booster2Count: 3),
            new(0, Booster: RewardGrants.SecondChance, BoosterCount: 2),
            // The slope is the day's first picture, its coins the second.
            new(6000, "Slope_02", ItemIsFirst: true),
        };

        /// <summary>The level above which day 7 gives coins rather than the slope.</summary>
        public const int SlopeLevelLimit = 6;

        public static GUILoginDaily? Instance
        {
            get => Scene.Active.Get<GUILoginDaily>();
            set => Scene.Active.Set(value);
        }

        // Whether the scene's login calendar opened by itself (the title holds its other popups back meanwhile).
        private sealed class Shows
        {
            public bool AutoShow;
        }

        public static bool AutoShow { get => Scene.Active.Of<Shows>().AutoShow; set => Scene.Active.Of<Shows>().AutoShow = value; }

        /// <summary>One day's slot: its alternatives' pictures, claimed marks and today's highlights.</summary>
        public sealed class LoginDaily
        {
            public int selectIndex;
            public Daily[] dailys = System.Array.Empty<Daily>();

            public sealed class Daily
            {
                public GameObject? loginDailyObj, selectObj, effectObj;
            }
        }

        public GUIButton? getButton;
        public LoginDaily[] loginDaily = System.Array.Empty<LoginDaily>();

        static IGameStore Store => SceneServices.Current.Store;

        /// <summary>The network date (YYYYMMDD), -1 while none was fetched.</summary>
        static int NetworkDate => SkiGameManager.Instance is { } gm && gm ? gm.unixTime : -1;

        protected override void Awake()
        {
            Instance = this;
            Scene.Active.Set<IDailyLogin>(this);
        }

        protected override void Start()
        {
            if (getButton != null) getButton.OnClick = Claim;
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        /// <summary>The alternative day <paramref name="day"/> (1..7) offers now.</summary>
        public static int OfferedAlternative(int day)
        {
            if (day < 1 || day > Days.Length || !Days[day - 1].HasItem) return 0;
            var d = Days[day - 1];
            bool owned = Store.GetInt(d.Item) == 1;
            if (!d.ItemIsFirst) return owned ? 0 : 1;
            return PlayerLevel.Current.Level > SlopeLevelLimit || owned ? 1 : 0;
        }

        /// <summary>When a reward is due, opens the panel by itself.</summary>
        public static void UpdateAutoShow()
        {
            var panel = Instance;
            if (!panel || !panel!.SetLoginDaily()) return;
            AutoShow = true;
            panel.Show();
        }

        /// <summary>Whether a reward is due now; when it is, the panel is laid out for its day.</summary>
        public bool SetLoginDaily()
        {
            int date = NetworkDate;
            if (date == -1 || !Publisher.Current.IsOn(SwitchKey)) return false;
            int day = Store.GetInt(NumberKey, 1);
            if (day <= Days.Length && Store.GetInt(TimeKey, 1) < date)
            {
                SetLoginDaily(day);
                return true;
            }
            GameObject.SetActive(false);
            return false;
        }

        public override void Show()
        {
            if (!GameObject.ActiveInHierarchy) GameObject.SetActive(true);
            base.Show();
        }

        /// <summary>Lays the slots out for <paramref name="day"/>: the days to come, today's highlight, the claimed marks.</summary>
        public void SetLoginDaily(int day)
        {
            int d = day - 1;
            for (int i = 0; i < loginDaily.Length; i++)
            {
                var slot = loginDaily[i];
                if (i >= d)
                {
                    slot.selectIndex = OfferedAlternative(i + 1);
                    for (int k = 0; k < slot.dailys.Length; k++) SetActive(slot.dailys[k].loginDailyObj, slot.dailys.Length == 1 || k == slot.selectIndex);
                }
                foreach (var a in slot.dailys)
                {
                    SetActive(a.effectObj, i == d);
                    SetActive(a.selectObj, i < d);
                }
            }
            string claimed = Store.GetString(ClaimedKey) ?? "";
            for (int p = 0; p < claimed.Length && p < loginDaily.Length; p++)
            {
                int k = claimed[p] == '1' ? 1 : 0;
                var dailys = loginDaily[p].dailys;
                if (dailys.Length > 1) SetActive(dailys[(k + 1) % 2].loginDailyObj, false);
                if (k < dailys.Length) SetActive(dailys[k].loginDailyObj, true);
            }
        }

        static void SetActive(GameObject? go, bool on)
        {
            if (go != null) go.SetActive(on);
        }

        /// <summary>The claim button: the due day's reward, its record, and the panel goes.</summary>
        public void Claim()
        {
            AutoShow = false;
            int day = Store.GetInt(NumberKey, 1);
            if (day >= 1 && day <= Days.Length)
            {
                int alternative = OfferedAlternative(day);
                Grant(Days[day - 1], alternative);
                string digit = RewardGrants.N(alternative);
                Store.SetString(ClaimedKey, day == 1 ? digit : (Store.GetString(ClaimedKey) ?? "") + digit);
                Log.Info("login rewards: day " + RewardGrants.N(day) + " claimed (" + digit + ")");
            }
            Store.SetInt(NumberKey, day + 1);
            Store.SetInt(TimeKey, NetworkDate);
            Hide();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.OnTutorialsHiding();
            Store.Synchronise();
        }

        static void Grant(LoginDayReward d, int alternative)
        {
            if (d.HasItem)
            {
                bool coins = d.ItemIsFirst ? alternative == 1 : alternative == 0;
                if (coins) RewardGrants.Coins(d.Coins);
                else Store.SetInt(d.Item, 1);
            }
            else if (d.Coins > 0) RewardGrants.Coins(d.Coins);
            if (d.Booster.Length > 0) RewardGrants.Booster(d.Booster, d.BoosterCount);
            if (d.Booster2.Length > 0) RewardGrants.Booster(d.Booster2, d.Booster2Count);
            Store.Save();
        }

        bool IDailyLogin.AutoShow => AutoShow;

        void IDailyLogin.UpdateAutoShow() => UpdateAutoShow();
    }
}
