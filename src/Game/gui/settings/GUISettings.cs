using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Progression;

namespace Snowchase.Gui
{
    /// <summary>
    /// The settings panel; it shows this device's id.
    /// Lifecycle: OnEnable (shows the device id).
    /// </summary>
    public sealed class GUISettings : GUIPanelScreen
    {
        public TextMesh? _deviceIdText;

        protected override void OnEnable()
        {
            if (_deviceIdText != null) _deviceIdText.Text = Publisher.Current.DeviceId.ToLowerInvariant();
        }

        public override void Show()
        {
            base.Show();
            if (_deviceIdText != null) _deviceIdText.Text = Publisher.Current.DeviceId.ToLowerInvariant();
        }
    }

    /// <summary>
    /// Opens and closes the settings panel; its look follows the panel.
    /// Lifecycle: Update (shows the look of its state); otherwise GUIToggleButton's.
    /// </summary>
    public sealed class GUISettingsButton : GUIToggleButton
    {
        public override bool Toggled
        {
            get
            {
                var gm = SkiGameManager.Instance;
                return gm && gm!.ShowSettingsGUI;
            }
            set
            {
                var gm = SkiGameManager.Instance;
                if (!gm || TitleMenus.Refused(gm!)) return;
                gm!.ShowSettingsGUI = value;
                if (value)
                {
                    gm.ShowOtherGamesGUI = false;
                    gm.ShowLeaderboardGUI = false;
                    AchievementManager.ShowGUI = false;
                    TitleMenus.ClearTitle(gm);
                    GUITutorials.HideTutorials();
                }
                else TitleMenus.RestoreTitleButtons(gm);
            }
        }

        protected override void Update()
        {
            bool on = Toggled;
            if (activeSprite != null && activeSprite.ActiveSelf != on) activeSprite.SetActive(on);
            if (inactiveSprite != null && inactiveSprite.ActiveSelf == on) inactiveSprite.SetActive(!on);
        }
    }
}
