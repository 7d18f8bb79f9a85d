using Engine;
using Snowchase.Core;

namespace Snowchase.Presentation
{
    /// <summary>Where presentation finds what it reads of the scene: beside the scene's services, in the scene's state.</summary>
    public static class SceneViewSlot
    {
        extension(SceneServices services)
        {
            /// <summary>What presentation reads of the scene; check scenes put their own in.</summary>
            public IPresentationWorld View
            {
                get => Scene.Active.Get<IPresentationWorld>() ?? Scene.Active.Of<GameWorldView>();
                set => Scene.Active.Set(value);
            }
        }
    }
}
