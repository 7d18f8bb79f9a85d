using System;
using Engine;

namespace Snowchase.World
{
    /// <summary>The scaled game clock the bodies read; a developer tool can drive it without the frame loop.</summary>
    internal static class WorldClock
    {
        /// <summary>When set, read in place of the engine's game time.</summary>
        internal static Func<float>? Override;

        internal static float Now => Override != null ? Override() : Time.GameTime;
    }
}
