using Engine;
using Snowchase.Core;
using Snowchase.Players;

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

        // Hundreds of pickups ask for the player every step: the answer is kept for the frame and the fixed step,
        // and asked again as soon as the current form changes.
        private static Player? s_askedFor, s_player;
        private static int s_frame = -1;
        private static float s_fixedTime = -1f;

        /// <summary>The current player form, when one is alive and enabled.</summary>
        public static Player? Player
        {
            get
            {
                Player? p = Players.Player.Instance;
                if (p != s_askedFor || s_frame != Time.FrameCount || s_fixedTime != Time.FixedTime)
                {
                    s_askedFor = p;
                    s_frame = Time.FrameCount;
                    s_fixedTime = Time.FixedTime;
                    s_player = p.IsAlive() && p!.IsActiveAndEnabled ? p : null;
                }
                return s_player;
            }
        }
    }
}
