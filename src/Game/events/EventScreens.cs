using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;

namespace Snowchase.Events
{
    /// <summary>The pre-run buff offer; closing it lets play run again.</summary>
    public sealed class GUIPlayingBUFF : GUIPanelScreen
    {
        public int ShowCount { get; private set; }

        public override void Show()
        {
            ShowCount++;
            base.Show();
        }

        /// <summary>The close button.</summary>
        public void Close()
        {
            Hide();
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.BUFFEnabled = false;
            gm.ResumePlay();
        }
    }

    /// <summary>The ten-year anniversary screen.</summary>
    public sealed class GUITenYears : GUIFlagScreen
    {
    }

    /// <summary>The seven-day login calendar; this build has no network date, so it never shows by itself.</summary>
    public sealed class GUILoginDaily : GUIPanelScreen
    {
        public static GUILoginDaily? Instance;
        public static bool AutoShow;

        protected override void Awake() => Instance = this;

        public static void UpdateAutoShow() { }

        public bool SetLoginDaily() => false;
    }

    /// <summary>The daily reward calendar.</summary>
    public sealed class GUINewDailyReward : GUIPanelScreen
    {
        public void AutoShow() { }
    }

    /// <summary>The promotion push panel.</summary>
    public sealed class GUIFantastyPush : GUIPanelScreen
    {
        public static GUIFantastyPush? Instance;
        public static bool AutoShow;

        protected override void Awake() => Instance = this;

        public static void UpdateAutoShow() { }
    }

    /// <summary>The results' coin-multiplier video offer.</summary>
    public sealed class GUIMultipleRewards : GUIPanelScreen
    {
        public int Coins { get; private set; }
        public int Multiplier { get; private set; }

        public void SetCoinNextText(int coins, int multiplier)
        {
            Coins = coins;
            Multiplier = multiplier;
        }
    }

    /// <summary>The main reward button.</summary>
    public sealed class MainRewardButton : GUIButton
    {
        public bool CanShow;
        public bool IFCanShow() => false;
    }

    /// <summary>The lucky wheel.</summary>
    public sealed class GUILuckTurntable : GUIPanelScreen
    {
        public int SpinsToday => Prefs.GetInt("luck_spins_" + System.DateTime.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture));
        public bool IfCanShow() => SpinsToday < 5;
    }

    /// <summary>The Christmas end-of-event reward screen.</summary>
    public sealed class GUIChristmasRewardEnd : GUIPanelScreen { }

    /// <summary>The Halloween costume offer.</summary>
    public sealed class GUIHalloweenPopup : GUIPanelScreen
    {
        public override void Show()
        {
            base.Show();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.HallweenMapEnabled = true;
        }
    }

    /// <summary>The 2024 Christmas event; its window comes from online values, so it is closed here.</summary>
    public sealed class Christmas2024Manager : SingletonDontDestroy<Christmas2024Manager>
    {
        bool m_open;

        public override void InitImmediately()
        {
            m_open = PelmoSDKManager.IsOn("Christmas2024");
        }

        public bool IsOpen() => m_open;
    }
}
