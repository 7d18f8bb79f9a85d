using System;
using System.Numerics;

namespace Snowchase.World
{
    /// <summary>What the world asks of the game manager and the player, set by whoever owns them.</summary>
    public static class WorldHost
    {
        /// <summary>True while the title screen is active; the game layer stands still then.</summary>
        public static Func<bool> TitleScreenActive { get; set; } = () => false;

        /// <summary>Where the current player is, or none while no player exists.</summary>
        public static Func<Vector3?> PlayerPosition { get; set; } = () => null;
    }
}
