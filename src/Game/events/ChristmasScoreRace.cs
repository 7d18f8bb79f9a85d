using System.Collections.Generic;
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
    /// The score race of the 2024 event: while its window is open every finished run adds its score to its slope's
    /// event total; eight thresholds of the summed totals each unlock a reward, claimed once.
    /// </summary>
    public static class ChristmasRace
    {
        /// <summary>Slopes 0 to 8 count; each adds at most <see cref="SlopeCap"/>.</summary>
        public const int Slopes = 9;
        public const float SlopeCap = 3_000_000f;
        /// <summary>What each press of the test devices' button adds.</summary>
        public const float TestStep = 1_000_000f;

        public static readonly int[] Thresholds = { 100_000, 500_000, 1_500_000, 3_000_000, 5_000_000, 8_000_000, 11_000_000, 12_250_000 };

        /// <summary>The labels under the bar, in thousands: the start, then each threshold.</summary>
        public static readonly string[] Labels = { "0", "100", "500", "1,500", "3,000", "5,000", "8,000", "11,000", "12,250" };

        public static string ScoreKey(int slope) => "christmasSlop" + slope.ToString(CultureInfo.InvariantCulture) + "Score";

        /// <summary>The claim key of slot 1 to 8.</summary>
        public static string ClaimKey(int slot) => "christmasRewardGet" + slot.ToString(CultureInfo.InvariantCulture);

        public const string CostumeKey = "Christmas2022Costume", SnowmobileKey = "Christmas2022Snowmobile";

        /// <summary>A finished run's score goes to its slope's total while the window is open, and is saved at once.</summary>
        public static void AddRunScore(int slope, float score)
        {
            if (!Christmas2024Manager.Instance.IsOpen()) return;
            var store = SceneServices.Current.Store;
            string key = ScoreKey(slope);
            store.SetFloat(key, store.HasKey(key) ? store.GetFloat(key) + score : score);
            store.Save();
        }

        /// <summary>The sum of the slopes' totals, each capped.</summary>
        public static float SlopeTotal()
        {
            var store = SceneServices.Current.Store;
            float total = 0f;
            for (int i = 0; i < Slopes; i++)
            {
                string key = ScoreKey(i);
                if (store.HasKey(key)) total += System.MathF.Min(store.GetFloat(key), SlopeCap);
            }
            return total;
        }

        /// <summary>Pays slot 1 to 8's reward; the first and the last send their analytics event after it.</summary>
        public static void Grant(SkiGameManager gm, int slot)
        {
            var store = SceneServices.Current.Store;
            switch (slot)
            {
                case 1: gm.AddItem(SkiGameManager.ItemName.Coin, 500, 0); break;
                case 2: gm.AddItem(SkiGameManager.ItemName.Coin, 900, 0); break;
                case 3: gm.AddItem(SkiGameManager.ItemName.blue, 2, 0); break;
                case 4: gm.AddItem(SkiGameManager.ItemName.fuhuo, 2, 0); break;
                case 5: gm.AddItem(SkiGameManager.ItemName.Coin, 30_000, 0); break;
                case 6: store.SetInt(CostumeKey, 1); break;
                case 7:
                    gm.AddItem(SkiGameManager.ItemName.fuhuo, 5, 0);
                    gm.AddItem(SkiGameManager.ItemName.huojian, 5, 0);
                    break;
                case 8: store.SetInt(SnowmobileKey, 1); break;
                default: return;
            }
            if (slot == 1) PelmoSDKManager.EventWithJson("xmas_join_2022", "1", "");
            else if (slot == 8) PelmoSDKManager.EventWithJson("xmas_dragon_2022", "1", "");
        }
    }

    /// <summary>
    /// The score race's popup: the summed total against the eight thresholds on a bar, the event's dates, and a slot
    /// per threshold to claim. Test devices get a button that adds a million a press, with the developer pages only.
    /// Lifecycle: Awake (registers the instance) → Start (binds its buttons, shows the test button on a test device)
    /// → OnDestroy (drops the instance).
    /// </summary>
    public sealed class GUIChristmasPopup : GUIPanelScreen
    {
        public static GUIChristmasPopup? Instance
        {
            get => Scene.Active.Get<GUIChristmasPopup>();
            set => Scene.Active.Set(value);
        }

        public const string CountKey = "christmasSignNum", DateKey = "christmasSignData";

        public GUIButton? CloseButton, testButton;
        public GUIChristmasRewardOK? ChristmasRewardOK;
        public GUIDropShadowText? totalScoreText, timeText;
        public List<ChristmasReward> ChrismasRewardList = new List<ChristmasReward>();
        /// <summary>The bar's segments, one per slot: full, and partly filled.</summary>
        public List<GameObject> progressCompleted = new List<GameObject>(), progressNoCompleted = new List<GameObject>();
        public List<GUIDropShadowText> pointTexts = new List<GUIDropShadowText>();

        public readonly VisitCounter visits = new VisitCounter(CountKey, DateKey);
        public float totalScore;
        public int[] scoreArray = ChristmasRace.Thresholds;
        public string[] scoreArrayStrs = ChristmasRace.Labels;
        public bool isClickTestBtn;
        public int clickCount;

        public bool isSameDay => visits.isSameDay;
        public int signNum => visits.signNum;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            // The test button inflates the total: a developer's tool, so only with the developer pages.
            if (testButton != null) testButton.GameObject.SetActive(Christmas2024Manager.Instance.IsTestDevice() && Application.DebugMode);
            if (CloseButton != null) CloseButton.OnClick = Hide;
            if (testButton != null) testButton.OnClick = Test;
        }

        public override void Show()
        {
            Refresh();
            InitData();
            base.Show();
            UpdateRewardsStatus();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ChristmasEnabled = true;
        }

        public override void Hide()
        {
            if (IsShowing)
            {
                base.Hide();
                if (ChristmasRewardOK != null) ChristmasRewardOK.Hide();
            }
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ChristmasEnabled = false;
        }

        /// <summary>The total, the labels under the bar and the dates, as the popup comes up.</summary>
        public void Refresh()
        {
            totalScore = ChristmasRace.SlopeTotal() + (isClickTestBtn ? clickCount * ChristmasRace.TestStep : 0f);
            ShowTotal(string.Format(GUINumbers.Culture, LocaleManager.Get("CNY2024_point_1"), GUINumbers.Format((long)System.MathF.Floor(totalScore))));
            for (int i = 0; i < System.Math.Min(scoreArrayStrs.Length, pointTexts.Count); i++)
                pointTexts[i].Text = string.Format(GUINumbers.Culture, LocaleManager.Get("CNY2024_score_1"), scoreArrayStrs[i]);
            if (timeText != null) timeText.Text = Christmas2024Manager.Instance.GetTimeStr();
        }

        void ShowTotal(string text)
        {
            if (totalScoreText != null) totalScoreText.Text = text;
        }

        public void InitData()
        {
            for (int k = 0; k < ChrismasRewardList.Count; k++) ChrismasRewardList[k].CurIndex = k + 1;
            visits.InitData();
        }

        public void ClearData()
        {
            for (int k = 0; k < ChrismasRewardList.Count; k++)
            {
                ChrismasRewardList[k].SetMarkers(false, false);
                SetSegment(progressCompleted, k, false);
                SetSegment(progressNoCompleted, k, false);
            }
        }

        /// <summary>Each slot locked, claimable or claimed, and the bar filled up to the total.</summary>
        public void UpdateRewardsStatus()
        {
            ClearData();
            var store = SceneServices.Current.Store;
            for (int k = 0; k < ChrismasRewardList.Count && k < scoreArray.Length; k++)
            {
                int t = scoreArray[k];
                var slot = ChrismasRewardList[k];
                slot.totalScore = totalScore;
                if (totalScore >= t)
                {
                    string key = ChristmasRace.ClaimKey(k + 1);
                    bool claimed = store.HasKey(key);
                    slot.SetMarkers(!claimed, claimed && store.GetInt(key) > 0);
                    SetSegment(progressCompleted, k, true);
                    // The next segment shows partly filled.
                    if (k != scoreArray.Length - 1 && totalScore > t) SetSegment(progressNoCompleted, k + 1, true);
                }
                else if (totalScore > 0f) SetSegment(progressNoCompleted, 0, true);
            }
        }

        static void SetSegment(List<GameObject> segments, int k, bool on)
        {
            if (k < segments.Count && segments[k] != null) segments[k].SetActive(on);
        }

        /// <summary>The test devices' button: a million more a press, in place of the real total.</summary>
        public void Test()
        {
            isClickTestBtn = true;
            clickCount++;
            var test = GameTestManager.instance;
            test.isClickTestBtn = true;
            test.clickTestBtnCount = clickCount;
            totalScore = clickCount * ChristmasRace.TestStep;
            ShowTotal("当前分数: " + GUINumbers.Format((long)totalScore));
            UpdateRewardsStatus();
        }
    }

    /// <summary>
    /// A reward slot of the score race: a tap claims it once its threshold is reached, and only once.
    /// Lifecycle: GUIButton's.
    /// </summary>
    public sealed class ChristmasReward : GUIButton
    {
        public GameObject? Normal, CanGet, Finish;
        public float totalScore;
        public int[] scoreArray = ChristmasRace.Thresholds;
        /// <summary>The slot's number, 1 to 8.</summary>
        public int CurIndex;

        public bool Claimable => CanGet != null && CanGet.ActiveSelf;
        public bool Claimed => Finish != null && Finish.ActiveSelf;

        public void SetMarkers(bool canGet, bool finish)
        {
            if (CanGet != null) CanGet.SetActive(canGet);
            if (Finish != null) Finish.SetActive(finish);
        }

        public override void Click(Vector3 position)
        {
            var test = GameTestManager.instance;
            totalScore = ChristmasRace.SlopeTotal() + (test.isClickTestBtn ? test.clickTestBtnCount * ChristmasRace.TestStep : 0f);
            if (CurIndex < 1 || CurIndex > scoreArray.Length || totalScore < scoreArray[CurIndex - 1]) return;
            var store = SceneServices.Current.Store;
            string key = ChristmasRace.ClaimKey(CurIndex);
            var gm = SkiGameManager.Instance;
            if (!store.HasKey(key) && gm)
            {
                ChristmasRace.Grant(gm!, CurIndex);
                store.SetInt(key, 1);
                store.Save();
                var popup = GUIChristmasPopup.Instance;
                if (popup)
                {
                    popup!.UpdateRewardsStatus();
                    if (popup.ChristmasRewardOK != null)
                    {
                        popup.ChristmasRewardOK.Show();
                        popup.ChristmasRewardOK.UpdateText(CurIndex - 1);
                    }
                }
            }
            base.Click(position);
        }
    }

    /// <summary>
    /// The notice of a claimed reward: one picture a reward, the one claimed showing.
    /// Lifecycle: Start (binds its buttons).
    /// </summary>
    public class GUIRewardNotice : GUIPanelScreen
    {
        public GUIButton? remindemeButton, OKBtn;
        public List<GameObject> GUIRewardUI = new List<GameObject>();

        /// <summary>The picture showing, or -1.</summary>
        public int Shown { get; private set; } = -1;

        protected override void Start()
        {
            if (remindemeButton != null) remindemeButton.OnClick = Hide;
            if (OKBtn != null) OKBtn.OnClick = Hide;
        }

        public override void Show()
        {
            if (!IsShowing) base.Show();
        }

        public override void Hide()
        {
            if (IsShowing) base.Hide();
        }

        public void UpdateText(int index)
        {
            for (int i = 0; i < GUIRewardUI.Count; i++) if (GUIRewardUI[i] != null) GUIRewardUI[i].SetActive(i == index);
            Shown = index >= 0 && index < GUIRewardUI.Count ? index : -1;
        }
    }

    /// <summary>
    /// The score race's reward notice.
    /// Lifecycle: GUIRewardNotice's.
    /// </summary>
    public sealed class GUIChristmasRewardOK : GUIRewardNotice { }

    /// <summary>
    /// The title's button of the score race: there only while the 2024 window is open.
    /// Lifecycle: OnEnable (switches itself off outside the window); otherwise GUIButton's.
    /// </summary>
    public sealed class GUI2022ChristmasButton : GUIEventButton
    {
        protected override EventButtonChecks Checks => EventButtonGuards.ScoreRace;

        protected override void OnEnable()
        {
            base.OnEnable();
            if (!Christmas2024Manager.Instance.IsOpen()) GameObject.SetActive(false);
        }

        protected override void Open(SkiGameManager gm)
        {
            var popup = GUIChristmasPopup.Instance;
            if (popup) popup!.Show();
        }
    }
}
