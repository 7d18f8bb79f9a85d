using Engine;
using Snowchase.Core;
using Snowchase.Gui;

namespace Snowchase.Events
{
    /// <summary>
    /// The seven-day login calendar; this build has no network date, so it never shows by itself.
    /// Lifecycle: Awake (registers the instance).
    /// </summary>
    public sealed class GUILoginDaily : GUIPanelScreen, IDailyLogin
    {
        public static GUILoginDaily? Instance
        {
            get => Scene.Active.Get<GUILoginDaily>();
            set => Scene.Active.Set(value);
        }
        // Whether the scene's login calendar opens by itself.
        private sealed class Shows
        {
            public bool AutoShow;
        }

        public static bool AutoShow { get => Scene.Active.Of<Shows>().AutoShow; set => Scene.Active.Of<Shows>().AutoShow = value; }

        protected override void Awake()
        {
            Instance = this;
            Scene.Active.Set<IDailyLogin>(this);
        }

        public static void UpdateAutoShow() { }

        public bool SetLoginDaily() => false;

        bool IDailyLogin.AutoShow => AutoShow;

        void IDailyLogin.UpdateAutoShow() => UpdateAutoShow();
    }

    /// <summary>
    /// The daily reward calendar.
    /// Lifecycle: none: shown and hidden by its owner.
    /// </summary>
    public sealed class GUINewDailyReward : GUIPanelScreen, IDailyRewardScreen
    {
        public void AutoShow() { }
    }

    /// <summary>
    /// The main reward button.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class MainRewardButton : GUIButton, IGiftButton
    {
        public bool CanShow;

        bool IGiftButton.CanShow { set => CanShow = value; }
        public bool IFCanShow() => false;
    }

    /// <summary>
    /// The lucky wheel; its six prizes' weights come from the online parameter "Probabilitys".
    /// Lifecycle: Start (reads the prizes' weights); otherwise the game manager asks it and shows it.
    /// </summary>
    public sealed class GUILuckTurntable : GUIPanelScreen, ILuckyWheel
    {
        public const string ProbabilitiesKey = "Probabilitys", DefaultProbabilities = "7,23,1,23,23,23";
        const int Prizes = 6;

        /// <summary>The weight of each prize, in the wheel's order.</summary>
        public int[] weights = PrizeWeights(DefaultProbabilities);

        public int SpinsToday => Prefs.GetInt("luck_spins_" + Snowchase.Presentation.LocaleManager.LocalNow.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture));
        public bool IfCanShow() => SpinsToday < 5;

        protected override void Start() => weights = PrizeWeights(Snowchase.Platform.PelmoSDKManager.GetUMOnlineParams(ProbabilitiesKey, DefaultProbabilities));

        /// <summary>Six whole weights separated by commas; anything else gives the default weights.</summary>
        public static int[] PrizeWeights(string text)
        {
            var parts = (text ?? "").Split(',');
            var w = new int[Prizes];
            bool ok = parts.Length >= Prizes;
            for (int i = 0; ok && i < Prizes; i++)
                ok = int.TryParse(parts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out w[i]);
            return ok || text == DefaultProbabilities ? w : PrizeWeights(DefaultProbabilities);
        }
    }
}
