using Engine;

namespace Snowchase.Players
{
    // Lifecycle: spawned by Player.Mount from a mount's ridden template; a skier form whose category is its mount's.
    /// <summary>The rider on a mount or a vehicle.</summary>
    public class PlayerSkierMounted : PlayerSkier
    {
        public delegate void OnMountDetachDelegate(PlayerSkierMounted mountedPlayer);

        public string mountCategory = "unknown";

        /// <summary>Raised when the mount throws the rider off or gives up.</summary>
        public static event OnMountDetachDelegate? OnMountDetach;

        public override string Category => mountCategory;

        protected static void RaiseMountDetach(PlayerSkierMounted mounted) => OnMountDetach?.Invoke(mounted);
    }
}
