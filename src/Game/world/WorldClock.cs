using System;
using Engine;

namespace Snowchase.World
{
    /// <summary>The scaled game clock the bodies read; a developer tool can drive it without the frame loop.</summary>
    internal static class WorldClock
    {
        // A clock tests put in place of the game clock; the engine's reset drops it.
        private sealed class Clock
        {
            public Func<float>? Override;
        }

        /// <summary>When set, read in place of the engine's game time.</summary>
        internal static Func<float>? Override { get => Scene.Kept.Of<Clock>().Override; set => Scene.Kept.Of<Clock>().Override = value; }

        internal static float Now => Override != null ? Override() : Time.GameTime;
    }
}
