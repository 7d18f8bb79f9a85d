using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.Gui
{
    /// <summary>
    /// Sound effects on or off, stored at once.
    /// Lifecycle: inherits GUIToggleButton's.
    /// </summary>
    public sealed class GUISFXButton : GUIToggleButton
    {
        public override bool Toggled
        {
            get => SceneServices.Current.Sound.SFXEnabled;
            set
            {
                SceneServices.Current.Sound.SFXEnabled = value;
                TitleMenus.SettingsChanged();
            }
        }
    }

    /// <summary>
    /// Music on or off: the music fades out (or back in) at once and the choice is stored.
    /// Lifecycle: inherits GUIToggleButton's.
    /// </summary>
    public sealed class GUIMusicButton : GUIToggleButton
    {
        public override bool Toggled
        {
            get => SoundManager.Instance.IsAlive() && SoundManager.Instance!.MusicEnabled;
            set
            {
                if (!SoundManager.Instance.IsAlive()) return;
                SoundManager.Instance!.MusicEnabled = value;
                TitleMenus.SettingsChanged();
            }
        }
    }

    /// <summary>
    /// High-definition textures: flips the quality, which reloads every loaded texture. Shown only on big screens.
    /// Lifecycle: OnEnable (switches itself off where high definition cannot be had, else the button's); otherwise
    /// GUIToggleButton's.
    /// </summary>
    public sealed class GUIHDGraphicsButton : GUIToggleButton
    {
        public override bool Toggled
        {
            get => MaterialManager.Instance.IsAlive() && MaterialManager.Instance!.HDEnabled;
            set
            {
                if (!MaterialManager.Instance.IsAlive()) return;
                var m = MaterialManager.Instance!;
                m.HDEnabled = !m.HDEnabled;
                TitleMenus.SettingsChanged();
            }
        }

        protected override void OnEnable()
        {
            if (!MaterialManager.CanEnableHD)
            {
                GameObject.SetActive(false);
                return;
            }
            base.OnEnable();
        }
    }

    /// <summary>
    /// Vibration on (stored 0, also when nothing is stored) or off (1); the publisher's side reads it.
    /// Lifecycle: inherits GUIToggleButton's.
    /// </summary>
    public sealed class GUIZhenDongButton : GUIToggleButton
    {
        public const string StoreKey = "Setting_ZhenDong";

        public override bool Toggled
        {
            get => Prefs.GetInt(StoreKey, 0) == 0;
            set
            {
                Prefs.SetInt(StoreKey, value ? 0 : 1);
                TitleMenus.SettingsChanged();
            }
        }
    }

    /// <summary>
    /// Screen replay of frenzy runs on or off, kept in the profile; refused while the play-time notice is open.
    /// Lifecycle: inherits GUIToggleButton's.
    /// </summary>
    public sealed class GUIReplayButton : GUIToggleButton
    {
        public const string StoreKey = "ReplayCheckOn";

        public static bool CheckStatus() => SceneServices.Current.Store.GetInt(StoreKey, 0) == 1;

        public override bool Toggled
        {
            get => CheckStatus();
            set
            {
                var store = SceneServices.Current.Store;
                store.SetInt(StoreKey, value ? 1 : 0);
                store.Save();
            }
        }

        public override void Click(Vector3 position)
        {
            if (AddictionNotice.Current.IsShowing) return;
            base.Click(position);
        }
    }
}
