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

    /// <summary>
    /// The confirm button of the sequel panels: counts the tap in analytics and opens the sequel's address, an online
    /// parameter read as the button starts (over https to an allowed host only). Which count it keeps follows its
    /// object's name.
    /// Lifecycle: Start (reads the sequel's address); otherwise GUIButton's.
    /// </summary>
    public sealed class Okbrim2window : GUIButton
    {
        public const string AddressKey = "Brim2Address";

        // The address is one for all the panels' buttons, as the scene's other buttons read it.
        sealed class Address { public string url = ""; }

        public static string url { get => Scene.Active.Of<Address>().url; set => Scene.Active.Of<Address>().url = value; }

        public int NoCDK_Count, CDK_Count;

        protected override void Start() => url = Snowchase.Platform.PelmoSDKManager.GetUMOnlineParams(AddressKey, "");

        public override void Click(System.Numerics.Vector3 position)
        {
            base.Click(position);
            Log.Info("sequel: " + url);
            switch (GameObject.Name)
            {
                case "push2okbutton":
                    CDK_Count++;
                    Snowchase.Platform.PelmoSDKManager.EventWithJson("click_CDK_Count", CDK_Count.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
                    break;
                case "push3okbutton":
                    NoCDK_Count++;
                    Snowchase.Platform.PelmoSDKManager.EventWithJson("click_DownBrim2Btn_Count", NoCDK_Count.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
                    break;
                default:
                    return;
            }
            Snowchase.Platform.PublisherConfig.OpenLink(url, "sequel");
        }
    }
}
