using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    // Small components that animate their own object; the scenes attach them, nothing else calls them.

    /// <summary>
    /// Tablet placements, applied at start only on a tablet.
    /// Lifecycle: Start (applies the placement on a tablet).
    /// </summary>
    public abstract class TabletPlacement : Behaviour
    {
        public Vector3 IPadPosition;

        protected override void Start()
        {
            if (SceneServices.Current.Game.IsPad) Apply();
        }

        protected abstract void Apply();
    }

    /// <summary>Lifecycle: inherits TabletPlacement's.</summary>
    public sealed class IpadPositionChange : TabletPlacement
    {
        protected override void Apply() => Transform.LocalPosition = IPadPosition;
    }

    /// <summary>Lifecycle: inherits TabletPlacement's.</summary>
    public sealed class IpadScaleChange : TabletPlacement
    {
        protected override void Apply() => Transform.LocalScale = IPadPosition;
    }

    /// <summary>Lifecycle: inherits TabletPlacement's.</summary>
    public sealed class IpadTransformPositionChange : TabletPlacement
    {
        protected override void Apply()
        {
            var a = GetComponent<GUITransitionAnimator>();
            if (a != null) a.onScreenPos = IPadPosition;
        }
    }
}
