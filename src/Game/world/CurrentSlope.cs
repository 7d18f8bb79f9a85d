using System.Numerics;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// What the world asks of the slope being ridden: its name, the coin pictures it brings, where the sleepers'
    /// effect sits, and its sign. The current slope puts itself in the scene's state as it is set up.
    /// </summary>
    public interface ICurrentSlope
    {
        bool IsDestroyed { get; }
        /// <summary>The slope's object name ("Slope_01" and on).</summary>
        string SlopeName { get; }
        Texture2D?[] CoinWords { get; }
        Vector3 SleepingEffectOffset { get; }
        /// <summary>Shows or hides the slope's title sign as the title wants, and refreshes its badges.</summary>
        void UpdateSign();
    }

    /// <summary>The slope of the scene, while one is set up and alive.</summary>
    public static class CurrentSlope
    {
        public static ICurrentSlope? Live => Scene.Active.Get<ICurrentSlope>() is { IsDestroyed: false } slope ? slope : null;
    }
}
