using Engine;
using Snowchase.Core;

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
        private sealed class PlayerAnswer
        {
            public IRider? askedFor, player;
            public int frame = -1;
            public float fixedTime = -1f;
        }

        /// <summary>The current player form, when one is alive and enabled.</summary>
        public static IRider? Player
        {
            get
            {
                PlayerAnswer a = Scene.Active.Of<PlayerAnswer>();
                IRider? p = Scene.Active.Get<IRider>();
                if (p != a.askedFor || a.frame != Time.FrameCount || a.fixedTime != Time.FixedTime)
                {
                    a.askedFor = p;
                    a.frame = Time.FrameCount;
                    a.fixedTime = Time.FixedTime;
                    a.player = p != null && !p.IsDestroyed && p.IsActiveAndEnabled ? p : null;
                }
                return a.player;
            }
        }
    }
}
