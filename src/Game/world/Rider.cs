using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// The rider as the slope's objects see it: where it is, its body, what it rides, and what a pickup, a hazard, a
    /// door or a trigger does to it. Every player form is one; the current form puts itself in the scene's state as it
    /// is enabled.
    /// </summary>
    public interface IRider
    {
        Transform Transform { get; }
        CircleCollider? Collider { get; }
        /// <summary>The mount category of the form ("none" for one that rides nothing).</summary>
        string Category { get; }
        bool IsActiveAndEnabled { get; }
        bool IsDestroyed { get; }
        /// <summary>The form slides on its belly after a fall.</summary>
        bool IsBellySliding { get; }

        /// <summary>Sets the form alight at the lowest level; false when it cannot burn.</summary>
        bool Ignite();
        /// <summary>Sets the form alight at least at the red level; false when it cannot burn.</summary>
        bool IgniteRed();
        /// <summary>Runs the hazard into the form: it hurts, freezes or is smashed.</summary>
        void Hit(IHazard hazard);
        void Freeze();
        /// <summary>Hurts the form by the speed lost, with no shield or other damage option.</summary>
        void TakeDamage(float speedImpact);
    }

    /// <summary>Something the rider can run into: it hurts, freezes, or is smashed by an immune form.</summary>
    public interface IHazard
    {
        string Category { get; }
        float SpeedImpact { get; }
        /// <summary>The hazard plays its hit effect and goes.</summary>
        void OnHitByPlayer(IRider player);
    }

    public delegate void OnRiderDelegate(IRider player);

    /// <summary>What the slope's objects hear of the riders: the player forms raise it, and expose it as their own events.</summary>
    public static class RiderEvents
    {
        /// <summary>A form touched down (the player's own event, <c>Player.OnPlayerLand</c>, is this one).</summary>
        public static event OnRiderDelegate? OnLand;

        internal static void RaiseLand(IRider rider) => OnLand?.Invoke(rider);
    }
}
