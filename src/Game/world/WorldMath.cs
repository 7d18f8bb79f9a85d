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

        /// <summary>Tilt about the view axis in degrees, 0 up to 360, counter-clockwise positive.</summary>
        public static float Tilt(Quaternion q)
        {
            float deg = 2f * MathF.Atan2(q.Z, q.W) * GeometryUtils.RadToDeg;
            deg %= 360f;
            if (deg < 0f) deg += 360f;
            return deg;
        }

        /// <summary>The rotation about the view axis by the tilt in degrees.</summary>
        public static Quaternion FromTilt(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees / GeometryUtils.RadToDeg);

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
