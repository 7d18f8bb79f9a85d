using System;
using System.Numerics;

namespace Snowchase.World
{
    /// <summary>Small rotations of the side view: everything tilts about the depth axis only.</summary>
    public static class WorldMath
    {
        /// <summary>The rotation about z that turns the up axis onto the unit vector up.</summary>
        public static Quaternion UpTo(Vector3 up)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-up.X, up.Y));
        }

        /// <summary>Signed slope in degrees: the angle between up and n, negative when n leans toward -x.</summary>
        public static float SignedSlope(Vector3 n)
        {
            return GeometryUtils.AngleDegrees(Vector3.UnitY, n) * (n.X >= 0f ? 1f : -1f);
        }

        /// <summary>The unit direction along a ground of normal n, pointing forward (toward +x on flat ground).</summary>
        public static Vector3 GroundTangent(Vector3 n)
        {
            var t = new Vector3(n.Y, -n.X, 0f);
            float tl = t.Length();
            if (tl > 1e-6f) t /= tl;
            return t;
        }
    }
}
