using Engine;
using Snowchase.Gui;

namespace Snowchase.Platform
{
    /// <summary>
    /// The platform's answers to what the screens ask of it, forwarded to the static services that give them.
    /// <see cref="Install"/> puts them in the kept scene's state, beside the publisher.
    /// </summary>
    public sealed class GuiPlatformServices : INetworkConnection
    {
        public static void Install()
        {
            var services = new GuiPlatformServices();
            Scene.Kept.Set<INetworkConnection>(services);
        }

        public bool IsHasNetConnection() => SDKManager.IsHasNetConnection();
    }
}
