using Engine;

namespace Snowchase.Players
{
    /// <summary>Something the player can run into: it hurts, freezes, or is smashed by an immune form.</summary>
    public interface IHazard
    {
        string Category { get; }
        float SpeedImpact { get; }
        /// <summary>The hazard plays its hit effect and goes.</summary>
        void OnHitByPlayer(Player player);
    }
}
