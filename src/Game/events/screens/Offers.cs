using Engine;
using Snowchase.Core;
using Snowchase.Gui;

namespace Snowchase.Events
{
    /// <summary>
    /// The pre-run buff offer; closing it lets play run again.
    /// Lifecycle: none: shown and hidden by the game manager.
    /// </summary>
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

    /// <summary>
    /// The results' coin-multiplier video offer.
    /// Lifecycle: none: the results set its coins and show it.
    /// </summary>
    public sealed class GUIMultipleRewards : GUIPanelScreen, ICoinMultiplierOffer
    {
        public int Coins { get; private set; }
        public int Multiplier { get; private set; }

        public void SetCoinNextText(int coins, int multiplier)
        {
            Coins = coins;
            Multiplier = multiplier;
        }
    }

    /// <summary>
    /// The promotion push panel.
    /// Lifecycle: Awake (registers the instance).
    /// </summary>
    public sealed class GUIFantastyPush : GUIPanelScreen
    {
        public static GUIFantastyPush? Instance
        {
            get => Scene.Active.Get<GUIFantastyPush>();
            set => Scene.Active.Set(value);
        }
        // Whether the scene's promotion panel opens by itself.
        private sealed class Shows
        {
            public bool AutoShow;
        }

        public static bool AutoShow { get => Scene.Active.Of<Shows>().AutoShow; set => Scene.Active.Of<Shows>().AutoShow = value; }

        protected override void Awake() => Instance = this;

        public static void UpdateAutoShow() { }
    }
}
