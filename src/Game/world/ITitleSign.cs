using System;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>
    /// What an item asks of its sign on the title slope (the slope's, the starting skier's): the owner makes the sign
    /// from a template, places it, says when it shows and whether its item is new, and hears its taps.
    /// </summary>
    public interface ITitleSign : IScenePart
    {
        Transform Transform { get; }

        /// <summary>Rises out of the ground (true) or sinks into it (false), with its effect.</summary>
        bool Showing { get; set; }

        /// <summary>Signs show now: no panel covers the title or is about to, and no run starts by itself.</summary>
        bool ShouldShow { get; }

        /// <summary>The shown or hidden pose at once, with no effect.</summary>
        void SnapShowing(bool showing);

        /// <summary>Stands the sign on the game terrain again.</summary>
        void SnapToTerrain();

        /// <summary>The badges: the owner's item is new, another item of its set is still unseen.</summary>
        void UpdateNewState(bool isNew, bool hasOtherNew);

        /// <summary>Runs <paramref name="handler"/> on every tap the sign accepts.</summary>
        void AddClickHandler(Action handler);
    }
}
