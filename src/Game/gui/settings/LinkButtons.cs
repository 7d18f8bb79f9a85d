using System;
using System.Numerics;
using Engine;

namespace Snowchase.Gui
{
    /// <summary>
    /// Opens the game's page on the social network through the application's own native class. Whatever goes wrong
    /// on the native side is logged and ends there: a press never throws into the touch dispatch.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIFacebookLinkButton : GUIButton
    {
        public const string NativeClassName = "com.TarnwickDev.Brimvale.FacebookLink";

        public const string DefaultAppUrl = "snowchase://social";
        public const string DefaultWebUrl = "https://snowchase.example/social";

        public string appUrl = DefaultAppUrl;
        public string webUrl = DefaultWebUrl;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            try
            {
                SocialPage.Current.Open(appUrl, webUrl);
            }
            catch (Exception e)
            {
                Log.Warning("social page: the link could not be opened: " + e.Message);
            }
        }
    }

    /// <summary>
    /// A link button that only plays its click, and carries a badge nothing switches on.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIKTLiteButton : GUIButton
    {
        public GameObject? alert;

        public void setAlert(bool show)
        {
            if (alert != null) alert.SetActive(show);
        }
    }

    /// <summary>
    /// A button that plays its click and notes it in the log.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class WxPushBtn : GUIButton
    {
        public override void Click(Vector3 position)
        {
            base.Click(position);
            Log.Info("WxPushBtn clicked");
        }
    }
}
