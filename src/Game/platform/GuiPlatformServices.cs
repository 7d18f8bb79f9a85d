using System;
using Engine;
using Snowchase.Gui;

namespace Snowchase.Platform
{
    /// <summary>
    /// The platform's answers to what the screens ask of it, forwarded to the static services that give them.
    /// <see cref="Install"/> puts them in the kept scene's state, beside the publisher.
    /// </summary>
    public sealed class GuiPlatformServices : INetworkConnection, ISocialSignIn, ISocialPage
    {
        public static void Install()
        {
            var services = new GuiPlatformServices();
            Scene.Kept.Set<INetworkConnection>(services);
            Scene.Kept.Set<ISocialSignIn>(services);
            Scene.Kept.Set<ISocialPage>(services);
        }

        public bool IsHasNetConnection() => SDKManager.IsHasNetConnection();

        public bool CanAuthenticate => SocialManager.CanAuthenticate;

        public void Authenticate(bool force) => SocialManager.Authenticate(force);

        /// <summary>Through the application's own native class: "open"(activity, appLink, webLink).</summary>
        public void Open(string appUrl, string webUrl)
        {
            var link = NativeBridge.FindClass(GUIFacebookLinkButton.NativeClassName) ?? throw new InvalidOperationException("no native class " + GUIFacebookLinkButton.NativeClassName);
            link.Call("open", SocialPageLink.CurrentActivity, appUrl, webUrl);
        }
    }
}
