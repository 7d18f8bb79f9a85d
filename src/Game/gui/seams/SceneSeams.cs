using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    /// <summary>Finds what a higher layer put in the scene's state for the screens to ask.</summary>
    static class SceneSeams
    {
        /// <summary>The scene's implementer of <typeparamref name="T"/> while its object lives, else none.</summary>
        public static T? Live<T>(Scene scene) where T : class => scene.GetLive<T>();
    }
}
