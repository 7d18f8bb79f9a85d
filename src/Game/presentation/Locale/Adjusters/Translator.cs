using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    // Small components that adapt a screen laid out for Chinese text to the chosen language, a tablet or
    // the season. Each applies once, on its object's first frame, unless it says otherwise.

    /// <summary>Lifecycle: Update (moves the object at its velocity).</summary>
    public sealed class Translator : Behaviour
    {
        public Vector3 velocity;

        protected override void Update() => Transform.Position += velocity * Time.DeltaTime;
    }
}
