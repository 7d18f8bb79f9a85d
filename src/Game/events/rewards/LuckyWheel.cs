using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;

namespace Snowchase.Events
{
    /// <summary>
    /// The lucky wheel: five spins a local day, the first free and each later one for a rewarded video. A spin draws a
    /// prize by the weights of the online parameter "Probabilitys", turns the wheel ten times round and on to the
    /// prize's segment in five seconds, then shows and grants it. After the fifth spin the wheel and its title button
    /// go until the next day.
    /// Lifecycle: Start (reads the weights, binds the buttons) → Update (turns the wheel while a spin runs).
    /// </summary>
    public sealed class GUILuckTurntable : GUIPanelScreen, ILuckyWheel
    {
        public const string ProbabilitiesKey = "Probabilitys", DefaultProbabilities = "7,23,1,23,23,23";
        public const string TimesKey = "TurnbaleTimes", TodayKey = "TurnbaleToday";
        public const int SpinsADay = 5;

        public enum Probabiliity { Probability_Thanks, Probability_Coins_500, Probability_Big_One, Probability_Blue, Probability_Rocket, Probability_Revive_Rocket, end }

        const int Prizes = (int)Probabiliity.end;

        /// <summary>One prize: its weight and its segment.</summary>
        public sealed class Rewards
        {
            public string Name = "";
            public int Probability_Num;
            public int id;
            public Probabiliity probabiliity;
        }

        public GUIButton? okayButton, CloseButton;
        public GUIDropShadowText? TextCount, But_Text;
        public Transform? Turnbale;
        public GUILuckTurnbaleRewardOK? luckTurnbaleRewardOK;
        public GameObject? ADImage;
        /// <summary>The title button's slide, which goes after the day's last spin.</summary>
        public GUITransitionAnimator? titleButton;
        public float RotateTime = 5f;
        public Rewards[] Probability_Reward = Array.Empty<Rewards>();
        public AudioClip? BeginSound, WinSound, FiledSound;
        public string BtnText = "";
        public Rewards? targetReward;
        public bool Begin;
        float m_spinTime, m_spinAngle;

        static IGameStore Store => SceneServices.Current.Store;

        /// <summary>Spins used today; a write is logged and saved.</summary>
        public static int TurnbaleTimes
        {
            get
            {
                if (!Store.HasKey(TimesKey)) Store.SetInt(TimesKey, 0);
                return Store.GetInt(TimesKey);
            }
            set
            {
                Store.SetInt(TimesKey, value);
                Log.Info("lucky wheel: spins today " + RewardGrants.N(value));
                Store.Save();
            }
        }

        /// <summary>The daily reset; whether a spin is left today.</summary>
        public bool IfCanShow()
        {
            var now = RewardGrants.Now;
            var last = RewardGrants.StoredDate(TodayKey);
            if (!last.HasValue)
            {
                Store.SetString(TodayKey, RewardGrants.WriteDate(now));
                last = now;
            }
            // The whole date: the same day of another month is another day.
            if (last.Value.Date != now.Date)
            {
                TurnbaleTimes = 0;
                Store.SetString(TodayKey, RewardGrants.WriteDate(now));
                Store.Save();
            }
            int spins = TurnbaleTimes;
            if (ADImage != null) ADImage.SetActive(spins > 0);
            return spins < SpinsADay;
        }

        protected override void Start()
        {
            Probability_Reward = PrizeList(Publisher.Current.GetUMOnlineParams(ProbabilitiesKey, DefaultProbabilities));
            if (ADImage != null) ADImage.SetActive(TurnbaleTimes > 0);
            if (okayButton != null) okayButton.OnClick = Spin;
            if (CloseButton != null) CloseButton.OnClick = Hide;
        }

        /// <summary>The weight of each prize in the wheel's order.</summary>
        public static int[] PrizeWeights(string? text)
        {
            var list = PrizeList(text);
            var w = new int[list.Length];
            for (int i = 0; i < w.Length; i++) w[i] = list[i].Probability_Num;
            return w;
        }

        /// <summary>
        /// The prizes with the weights of <paramref name="text"/>: six whole, non-negative weights separated by commas
        /// that add up to at least 1; anything else gives the default weights.
        /// </summary>
        public static Rewards[] PrizeList(string? text)
        {
            var parts = (text ?? "").Split(',');
            var list = new Rewards[Prizes];
            bool ok = parts.Length >= Prizes;
            long total = 0;
            for (int i = 0; ok && i < Prizes; i++)
            {
                ok = int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w) && w >= 0;
                total += w;
                list[i] = new Rewards { Name = ((Probabiliity)i).ToString(), Probability_Num = w, id = i, probabiliity = (Probabiliity)i };
            }
            if (ok && total >= 1 && total <= int.MaxValue) return list;
            return text == DefaultProbabilities ? Array.Empty<Rewards>() : PrizeList(DefaultProbabilities);
        }

        /// <summary>The prize a draw of <paramref name="target"/> (1 to the weights' total) lands on.</summary>
        public static Rewards? PrizeAt(Rewards[] prizes, int target)
        {
            int sum = 0;
            foreach (var p in prizes)
            {
                sum += p.Probability_Num;
                if (sum >= target) return p;
            }
            return null;
        }

        public static int Total(Rewards[] prizes)
        {
            int total = 0;
            foreach (var p in prizes) total += p.Probability_Num;
            return total;
        }

        public override void Show()
        {
            base.Show();
            SetButtons(true);
            int spins = TurnbaleTimes;
            if (But_Text != null) But_Text.Text = LocaleManager.Get(spins <= 0 ? "GUIMultipleRewards_GetBtnText" : "GUIPlayingBUFF_Get");
            BtnText = spins != 0 ? RewardGrants.N(spins) + "/" + RewardGrants.N(SpinsADay) : LocaleManager.Get("SHOP_Free");
            if (spins != 0) PelmoSDKManager.EventWithJson("VA_appear", "spin", "");
            if (TextCount != null) TextCount.Text = BtnText;
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.Lukyspin = true;
            PelmoSDKManager.EventWithJson("Lukyspin", RewardGrants.N(++ShowCount), "");
        }

        /// <summary>Times the wheel was opened in this session (the "Lukyspin" event's label).</summary>
        public int ShowCount;

        internal void SetButtons(bool on)
        {
            if (okayButton != null) okayButton.GameObject.SetActive(on);
            if (CloseButton != null) CloseButton.GameObject.SetActive(on);
        }

        /// <summary>The spin button.</summary>
        public void Spin()
        {
            if (Begin) return;
            if (TurnbaleTimes > SpinsADay - 1)
            {
                Hide();
                if (titleButton != null) titleButton.Hide();
                return;
            }
            if (BeginSound != null) SceneServices.Current.Sound.PlayOneShot(BeginSound);
            if (luckTurnbaleRewardOK != null) luckTurnbaleRewardOK.Hide();
            if (TurnbaleTimes <= 0)
            {
                DrawAndTurn();
                return;
            }
            VideoClaim.LuckySpin.Run(this, DrawAndTurn);
        }

        void DrawAndTurn()
        {
            if (Probability_Reward.Length == 0) return;
            if (Turnbale != null) Turnbale.LocalRotation = Quaternion.Identity;
            // Every prize wins in proportion to its weight: the draw covers 1 to the total, both ends.
            int target = Engine.Random.Range(1, Total(Probability_Reward) + 1);
            targetReward = PrizeAt(Probability_Reward, target);
            if (targetReward == null) return;
            m_spinAngle = 360f / Probability_Reward.Length * targetReward.id;
            m_spinTime = 0f;
            Begin = true;
        }

        protected override void Update()
        {
            if (!Begin) return;
            m_spinTime += Time.DeltaTime;
            float t = System.Math.Min(1f, m_spinTime / RotateTime);
            // Fast at first, slowing to a stop on the prize.
            float eased = 1f - (1f - t) * (1f - t) * (1f - t);
            if (Turnbale != null) Turnbale.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(m_spinAngle + 3600f) * eased * Mathf.Deg2Rad);
            if (t >= 1f) Won();
        }

        void Won()
        {
            Begin = false;
            var prize = targetReward!;
            if (luckTurnbaleRewardOK != null) luckTurnbaleRewardOK.ShowPrize(prize.id);
            var clip = prize.probabiliity == Probabiliity.Probability_Thanks ? FiledSound : WinSound;
            if (clip != null) SceneServices.Current.Sound.PlayOneShot(clip);
            int spins = TurnbaleTimes + 1;
            TurnbaleTimes = spins;
            BtnText = RewardGrants.N(spins) + "/" + RewardGrants.N(SpinsADay);
            if (ADImage != null) ADImage.SetActive(true);
            if (TextCount != null) TextCount.Text = BtnText;
            if (But_Text != null) But_Text.Text = LocaleManager.Get("GUIPlayingBUFF_Get");
            Grant(prize.probabiliity);
        }

        /// <summary>A prize's grant, through the game manager.</summary>
        public static void Grant(Probabiliity prize)
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            switch (prize)
            {
                case Probabiliity.Probability_Coins_500: gm!.AddItem(SkiGameManager.ItemName.Coin, 500, 0); break;
                case Probabiliity.Probability_Big_One:
                    gm!.AddItem(SkiGameManager.ItemName.Coin, 5000, 0);
                    gm.AddItem(SkiGameManager.ItemName.blue, 1, 0);
                    gm.AddItem(SkiGameManager.ItemName.huojian, 1, 0);
                    gm.AddItem(SkiGameManager.ItemName.fuhuo, 1, 0);
                    break;
                case Probabiliity.Probability_Blue: gm!.AddItem(SkiGameManager.ItemName.blue, 1, 0); break;
                case Probabiliity.Probability_Rocket: gm!.AddItem(SkiGameManager.ItemName.huojian, 1, 0); break;
                case Probabiliity.Probability_Revive_Rocket: gm!.AddItem(SkiGameManager.ItemName.fuhuo, 1, 0); break;
            }
            SceneServices.Current.Store.Save();
        }

        public override void Hide()
        {
            var gm = SkiGameManager.Instance;
            if (IsShowing)
            {
                base.Hide();
                if (luckTurnbaleRewardOK != null) luckTurnbaleRewardOK.Hide();
                if (gm) gm!.LuckTurnbaleCanShow = IfCanShow();
            }
            // A spin cut short gives nothing and counts nothing.
            Begin = false;
            if (gm) gm!.LuckTurnbaleEnabled = false;
        }
    }

    /// <summary>
    /// The wheel's prize notice: the prize's picture; while it shows, the wheel's buttons are off.
    /// Lifecycle: Start (binds both buttons to close).
    /// </summary>
    public sealed class GUILuckTurnbaleRewardOK : GUIPanelScreen
    {
        public GUIButton? remindemeButton, OKBtn;
        public GameObject?[] GUIRewardUI = Array.Empty<GameObject?>();
        public GUILuckTurntable? wheel;

        protected override void Start()
        {
            if (remindemeButton != null) remindemeButton.OnClick = Close;
            if (OKBtn != null) OKBtn.OnClick = Close;
        }

        public void ShowPrize(int id)
        {
            UpdateText(id);
            Show();
        }

        public override void Show()
        {
            if (IsShowing) return;
            base.Show();
            if (wheel != null) wheel.SetButtons(false);
        }

        public void Close()
        {
            if (!IsShowing) return;
            if (wheel != null) wheel.SetButtons(true);
            base.Hide();
            if (wheel != null && GUILuckTurntable.TurnbaleTimes > GUILuckTurntable.SpinsADay - 1)
            {
                wheel.Hide();
                if (wheel.titleButton != null) wheel.titleButton.Hide();
            }
        }

        public void UpdateText(int id)
        {
            for (int i = 0; i < GUIRewardUI.Length; i++)
                if (GUIRewardUI[i] != null) GUIRewardUI[i]!.SetActive(i == id);
        }
    }

    /// <summary>
    /// The wheel's title button.
    /// Lifecycle: GUIButton's.
    /// </summary>
    public sealed class GUILuckTurnbaleButton : GUIEventButton
    {
        protected override EventButtonChecks Checks => EventButtonGuards.LuckyWheel;

        protected override void Open(SkiGameManager gm)
        {
            if (gm.LuckTurnbale is GUILuckTurntable wheel && wheel) wheel.Show();
            gm.LuckTurnbaleEnabled = true;
        }
    }
}
