using System.Collections.Generic;
using Engine;

namespace Snowchase.World
{
    /// <summary>A skier as the slope's doors and sleepers see it: a body on a layer, at a place.</summary>
    public interface ISkiingBody
    {
        CircleCollider? Collider { get; }
        Transform Transform { get; }
        bool Enabled { get; set; }
    }

    /// <summary>Every enabled skier (the player's and the creatures'), in the order they were enabled; a skier is in it while enabled.</summary>
    public static class SkiingBodies
    {
        sealed class Registry { public readonly List<ISkiingBody> all = new List<ISkiingBody>(); }

        public static List<ISkiingBody> All => Scene.Active.Of<Registry>().all;
    }
}
