using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>Where a slope finds its host: beside the scene's services, in the scene's state.</summary>
    public static class SlopeHostSlot
    {
        extension(SceneServices services)
        {
            /// <summary>What a slope pushes its configuration into.</summary>
            public ISlopeHost Slopes
            {
                get => Scene.Active.Get<ISlopeHost>() ?? Scene.Active.Of<GameSlopeHost>();
                set => Scene.Active.Set(value);
            }
        }
    }
}
