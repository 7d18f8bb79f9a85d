using System;

namespace Engine
{
    // Fills the frame's camera passes from the enabled cameras and renderers, sorted, just before Render.
    internal static class RenderCollector
    {
        internal static void Build(RenderFrame frame) => throw new NotImplementedException("render collection");
    }
}
