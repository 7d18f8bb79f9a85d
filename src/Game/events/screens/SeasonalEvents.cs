using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;

namespace Snowchase.Events
{
    /// <summary>
    /// The ten-year anniversary screen.
    /// Lifecycle: none: shown and hidden through its flag.
    /// </summary>
    public sealed class GUITenYears : GUIFlagScreen
    {
    }

    /// <summary>
    /// The Christmas end-of-event reward screen.
    /// Lifecycle: none: shown and hidden by its owner.
    /// </summary>
    public sealed class GUIChristmasRewardEnd : GUIPanelScreen { }

    /// <summary>
    /// The Halloween costume offer.
    /// Lifecycle: none: shown by its owner.
    /// </summary>
    public sealed class GUIHalloweenPopup : GUIPanelScreen
    {
        public override void Show()
        {
            base.Show();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.HallweenMapEnabled = true;
        }
    }

    /// <summary>
    /// The 2024 Christmas event; its window comes from online values, so it is closed here.
    /// Lifecycle: inherits SingletonDontDestroy's.
    /// </summary>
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
