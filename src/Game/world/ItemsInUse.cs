using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// What the slope's objects and the riders ask of the player's items: which are in use, and the buffs bought for
    /// the run. The item manager answers and puts itself in the scene's state as it wakes; without one (read as none)
    /// no item is in use and no buff is on.
    /// </summary>
    public interface IItemsInUse
    {
        /// <summary>The item (one of the item sets') is the current item of its set.</summary>
        bool IsItemCurrent(Behaviour item);

        /// <summary>Object name of the set's current item; none without that set or a current item.</summary>
        string? CurrentItemName(string setName);

        /// <summary>The run's buff of that name is on.</summary>
        bool IsBuffOn(string name);

        /// <summary>How many buffs the run's table holds (none before the item manager's first frame).</summary>
        int BuffCount { get; }
    }
}
