using System;
using Engine;

namespace Snowchase.Progression
{
    /// <summary>
    /// What an item on the title asks of the sign it stands up (a slope's sign): where it stands, whether it shows,
    /// its badges, and its tap. The title's signs (<c>GUITitleSign</c>) are these.
    /// </summary>
    public interface ITitleSign
    {
        GameObject GameObject { get; }
        Transform Transform { get; }
        bool IsDestroyed { get; }
        /// <summary>Rises into view (true) or sinks out of it, with the sign's animation.</summary>
        bool Showing { get; set; }
        /// <summary>Shows or hides at once, with no animation.</summary>
        void SnapShowing(bool showing);
        /// <summary>The badges: the item was never used, another one is still unused.</summary>
        void UpdateNewState(bool isNew, bool hasOtherNew);
        /// <summary>Calls the listener each time the sign is tapped.</summary>
        void AddClickListener(Action listener);
    }
}
