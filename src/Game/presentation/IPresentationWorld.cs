using System.Numerics;
using Snowchase.Core;

namespace Snowchase.Presentation
{
    /// <summary>
    /// What presentation reads of the scene: the game manager, the player, the avalanche, the terrain and the items,
    /// in one place so the camera and effects can be driven by a test's own. The scene's services hold the live one
    /// (the world's <c>GameWorldView</c>); with no game, no player and no terrain everything reads off.
    /// </summary>
    public interface IPresentationWorld : IGameView
    {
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
}
