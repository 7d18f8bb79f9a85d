using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.Gui
{
    // Small components that animate their own object; the scenes attach them, nothing else calls them.

    /// <summary>
    /// An empty component some templates carry.
    /// Lifecycle: none: carries nothing.
    /// </summary>
    public sealed class NewBehaviourScript : Behaviour { }
}
