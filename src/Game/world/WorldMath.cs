using System;
using System.Numerics;

namespace Snowchase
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
    }
}
