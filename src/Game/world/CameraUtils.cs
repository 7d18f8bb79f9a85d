using System.Numerics;
using Engine;

namespace Snowchase.World
{
    public static class CameraUtils
    {
        /// <summary>
        /// Visible unless the point's viewport x or y is above 1 or below -1: up to a screen beyond the left
        /// and bottom edges counts as visible. Without a main camera everything counts as visible.
        /// </summary>
        public static bool IsPointVisible(Vector3 position)
        {
            Camera? cam = Camera.Main;
            if (cam == null)
                return true;
            return IsViewportPointVisible(cam.WorldToViewportPoint(position));
        }

        public static bool IsViewportPointVisible(Vector3 viewport)
        {
            return !(viewport.X > 1f || viewport.X < -1f || viewport.Y > 1f || viewport.Y < -1f);
        }
    }
}
