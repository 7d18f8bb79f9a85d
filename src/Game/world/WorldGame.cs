using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.World
{
    /// <summary>What the world's placed objects read of the game manager, in one place.</summary>
    internal static class WorldGame
    {
        public static SkiGameManager? Manager => SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;

        /// <summary>The run has started (playing or later).</summary>
        public static bool Started => Manager?.Started ?? false;

        public static bool FrenzyMode => Manager?.FrenzyMode ?? false;

        public static bool TitleScreenActive => Manager?.TitleScreenActive ?? false;

        /// <summary>The gap between frenzy coin clusters.</summary>
        public static int CoinDistance => Manager?.CoinDistance ?? 20000;

        /// <summary>The current player form, when one is alive and enabled.</summary>
        public static Player? Player => Players.Player.Instance.IsAlive() && Players.Player.Instance!.IsActiveAndEnabled ? Players.Player.Instance : null;
    }
}
