using Engine;

namespace Snowchase.Players
{
    /// <summary>What the remarks and the combo ask of the player's level.</summary>
    public interface IPlayerLevel
    {
        /// <summary>The player's level, 1 or more.</summary>
        int Level { get; }

        /// <summary>How far the combo may climb at this level.</summary>
        int MaxCombo { get; }
    }

    /// <summary>
    /// The player's level of the scene: the level manager puts itself in the scene's state as it wakes; until it does
    /// (and in scenes without one) the level is 1 and the combo stops at 1.
    /// </summary>
    public static class PlayerLevel
    {
        public static IPlayerLevel Current => Scene.Active.Get<IPlayerLevel>() ?? Defaults.Instance;

        sealed class Defaults : IPlayerLevel
        {
            internal static readonly Defaults Instance = new Defaults();

            public int Level => 1;
            public int MaxCombo => 1;
        }
    }
}
