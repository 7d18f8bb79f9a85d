using System.Numerics;
using Engine;

namespace Snowchase.Core
{
    /// <summary>
    /// A component of a higher layer as the game core sees it, through an interface the core owns: its object,
    /// and whether it was destroyed. A screen the scene handed the game manager is asked through one of these.
    /// </summary>
    public interface IScenePart
    {
        GameObject GameObject { get; }
        bool IsDestroyed { get; }
    }

    public static class ScenePartExtensions
    {
        /// <summary>
        /// Not null and not destroyed: what <c>if (component)</c> says, for a part seen through a core interface.
        /// Generic so that a component typed as itself takes this one too, with the same answer as the engine's.
        /// </summary>
        public static bool IsAlive<T>(this T? part) where T : class, IScenePart => part is not null && !part.IsDestroyed;

        /// <summary>The scene's implementer of <typeparamref name="T"/> while it lives (an engine object that was destroyed is none).</summary>
        public static T? GetLive<T>(this Scene scene) where T : class
            => scene.Get<T>() is { } found && (found is not EngineObject o || !o.IsDestroyed) ? found : null;

        /// <summary>Moves the place a panel slides in to across the screen (its viewport x).</summary>
        public static void SetOnScreenX(this ITransition transition, float x)
        {
            var p = transition.OnScreenPos;
            p.X = x;
            transition.OnScreenPos = p;
        }
    }

    /// <summary>A screen that is one sliding panel: shown, hidden, and whether it shows.</summary>
    public interface IScreen : IScenePart
    {
        bool IsShowing { get; }
        void Show();
        void Hide();
    }

    /// <summary>A screen shown and hidden through one flag.</summary>
    public interface IFlagScreen : IScreen
    {
        bool ShowGUI { get; set; }
    }

    /// <summary>
    /// The animation that slides a panel between its on-screen and off-screen places (viewport x and y, depth z):
    /// what the game manager does with its groups of panels as states come and go.
    /// </summary>
    public interface ITransition : IScenePart
    {
        bool IsShowing { get; }
        /// <summary>Slides the panel in.</summary>
        void Show();
        /// <summary>Slides the panel in; a move also slides a panel that shows already (the revive popup's).</summary>
        void Show(bool IsMove);
        void Hide();
        void SnapShow();
        void SnapHide();
        Vector3 OnScreenPos { get; set; }
        Vector3 OffScreenPos { get; set; }
        /// <summary>The online switch: false keeps the panel's object off when it is shown.</summary>
        bool UmengConfigValue { get; set; }
        /// <summary>Hiding leaves the panel's object on.</summary>
        bool DisallowDeactivate { set; }
    }
}
