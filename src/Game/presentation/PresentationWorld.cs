using System.Numerics;
using Snowchase.World;

namespace Snowchase.Presentation
{
    /// <summary>
    /// What presentation reads of the game manager, the player, the avalanche, the terrain and the items.
    /// Those subsystems are built elsewhere; until their types are wired in, the game sets
    /// <see cref="PresentationWorld.Current"/> to an adapter over them. With none set, presentation behaves as
    /// if none of them existed (no player, no avalanche, no terrain, not a tablet).
    /// </summary>
    public interface IPresentationWorld
    {
        bool GameManagerExists { get; }
        /// <summary>States Initialising, FadingIn and Title.</summary>
        bool TitleScreenActive { get; }
        /// <summary>The shop, the equipment offer, the free-map or the ten-year screen is shown.</summary>
        bool ShopFramingActive { get; }
        /// <summary>The shop alone is shown (the camera's start-position rule).</summary>
        bool ShowShop { get; }
        bool Started { get; }
        bool Finished { get; }
        Vector3 StartPos { get; }
        /// <summary>The device model begins with "ipa".</summary>
        bool IsPad { get; }

        bool HasPlayer { get; }
        Vector3 PlayerPosition { get; }
        Vector3 PlayerLookAtPos { get; }
        bool PlayerUseCameraOffsetOverride { get; }
        Vector3 PlayerCameraOffsetOverride { get; }

        bool HasAvalanche { get; }
        Vector3 AvalanchePosition { get; }

        /// <summary>True when a game-layer terrain exists.</summary>
        bool HasGameTerrain { get; }
        /// <summary>The game-layer terrain's camera height at the point; false where no terrain lies at or beyond it.</summary>
        bool GetCameraHeight(Vector3 point, ref float height);
        /// <summary>Height of the game-layer terrain at x; false when there is none.</summary>
        bool GetTerrainHeight(float x, out float height);

        /// <summary>Object name of the "slope" set's current item, or null.</summary>
        string? CurrentSlopeName { get; }
    }

    public static class PresentationWorld
    {
        /// <summary>The view presentation reads; by default the live game manager, terrain and core's current player.</summary>
        public static IPresentationWorld? Current = new GameWorldView();
    }

    /// <summary>
    /// Stand-ins for the player and the avalanche until their own types exist: the player subsystem sets the
    /// look-at point and the camera override, the world sets the avalanche. Without them the current player's
    /// position is its look-at point and there is no avalanche.
    /// </summary>
    public static class PresentationLinks
    {
        public delegate bool PlayerCameraDelegate(out Vector3 lookAtPos, out bool useOverride, out Vector3 cameraOffsetOverride);
        public delegate bool AvalancheDelegate(out Vector3 position);

        public static PlayerCameraDelegate? PlayerCamera;
        public static AvalancheDelegate? Avalanche;
    }
}
