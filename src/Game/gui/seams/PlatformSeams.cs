using Engine;

namespace Snowchase.Gui
{
    // What the screens ask of the platform's services. The platform puts its answers in the kept scene's state as
    // its objects are made; until then (and in tests without them) each question has a named default.

    /// <summary>Whether the device has a connection, asked before a rewarded video is offered.</summary>
    public interface INetworkConnection
    {
        bool IsHasNetConnection();
    }

    public static class NetworkConnection
    {
        public static INetworkConnection Current => Scene.Kept.Get<INetworkConnection>() ?? Unchecked.Instance;

        /// <summary>No platform to ask: the connection is taken as there, and the video's own check decides.</summary>
        sealed class Unchecked : INetworkConnection
        {
            internal static readonly Unchecked Instance = new Unchecked();

            public bool IsHasNetConnection() => true;
        }
    }
}
