using System;
using System.Numerics;
using Engine;

namespace Snowchase.World
{
    /// <summary>Swept-circle tests in the xy plane; z is carried along unchanged.</summary>
    public static class GeometryUtils
    {
        /// <summary>One contact of a moving circle. A value record: always copied whole.</summary>
        public struct ContactInfo
        {
            /// <summary>The circle's centre when it touches (not the touch point on the line).</summary>
            public Vector3 position;
            /// <summary>Surface normal on the circle's side.</summary>
            public Vector3 normal;
            /// <summary>Travel along the sweep before the touch; the largest float means no contact.</summary>
            public float distance;
            public float normalSpeed;
            public float angle;
            public bool isPoint;
            public bool isOffScreen;
            public LineCollider? collider;
            public LineCollider.Line? colliderLine;

            public readonly bool IsValid => distance != float.MaxValue;

            /// <summary>Marks the record as no contact; the last hit line is kept.</summary>
            public void Invalidate()
            {
                isPoint = false;
                isOffScreen = false;
                distance = float.MaxValue;
                collider = null;
            }

            public static ContactInfo Invalid
            {
                get
                {
                    var c = new ContactInfo();
                    c.Invalidate();
                    return c;
                }
            }
        }

        public const float RadToDeg = 57.29578f;

        /// <summary>Relative float equality: about 1e-6 of the larger magnitude.</summary>
        public static bool Approximately(float a, float b)
        {
            return MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
        }

        /// <summary>Arc-cosine that tolerates dot products a rounding step outside [-1, 1].</summary>
        public static float SafeAcos(float cos)
        {
            return MathF.Acos(Math.Clamp(cos, -1f, 1f));
        }

        /// <summary>Degrees between two vectors of any length, safe against rounding.</summary>
        public static float AngleDegrees(Vector3 a, Vector3 b)
        {
            float len = a.Length() * b.Length();
            if (!(len > float.Epsilon))
                return 0f;
            return SafeAcos(Vector3.Dot(a, b) / len) * RadToDeg;
        }

        /// <summary>The unit normal of p1 to p2: the direction turned a quarter turn counter-clockwise.</summary>
        public static void CalculateNormal(Vector3 p1, Vector3 p2, out Vector3 normal)
        {
            normal = SegmentNormal(p1, p2);
        }

        public static Vector3 SegmentNormal(Vector3 p1, Vector3 p2)
        {
            var n = new Vector3(p1.Y - p2.Y, p2.X - p1.X, 0f);
            float len = n.Length();
            return len > float.Epsilon ? n / len : Vector3.Zero;
        }

        /// <summary>
        /// Sweeps a circle from start along the unit direction dir for castDistance against the one-sided
        /// segment p1 to p2 (only circles coming from the side its normal faces are stopped).
        /// </summary>
        public static bool CircleLineIntersection(Vector3 start, Vector3 dir, float castDistance, float radius,
            Vector3 p1, Vector3 p2, bool allowPointCollisions, ref ContactInfo contactInfo)
        {
            Vector3 c = dir * castDistance;
            Vector3 v = p2 - p1;
            v.Z = 0f;
            float len = v.Length();
            if (len <= float.Epsilon)
                return allowPointCollisions && CirclePointIntersection(start, dir, castDistance, radius, p1, ref contactInfo);
            Vector3 u = v / len;
            var n = new Vector3(-u.Y, u.X, 0f);
            float cosA = dir.X * u.X + dir.Y * u.Y;

            if (Approximately(MathF.Abs(cosA), 1f))
                return ParallelSweep(start, dir, castDistance, radius, p1, p2, cosA, allowPointCollisions, ref contactInfo);

            if (dir.X * n.X + dir.Y * n.Y >= 0f)
                return false;

            float a = SafeAcos(cosA);
            float den = c.X * v.Y - c.Y * v.X;
            if (Approximately(den, 0f))
                return ParallelSweep(start, dir, castDistance, radius, p1, p2, cosA, allowPointCollisions, ref contactInfo);

            float dx = start.X - p1.X;
            float dy = start.Y - p1.Y;
            float s = (dy * c.X - dx * c.Y) / den * len;
            float touch = s - radius / MathF.Tan(a);
            if (touch < 0f || touch > len)
            {
                if (!allowPointCollisions)
                    return false;
                return CirclePointIntersection(start, dir, castDistance, radius, touch > 0f ? p2 : p1, ref contactInfo);
            }

            float t = (dy * v.X - dx * v.Y) / den * castDistance - radius / MathF.Sin(a);
            if (t < -radius || t > castDistance)
                return false;

            contactInfo.distance = t;
            contactInfo.position = start + dir * t;
            contactInfo.normal = n;
            return true;
        }

        private static bool ParallelSweep(Vector3 start, Vector3 dir, float castDistance, float radius,
            Vector3 p1, Vector3 p2, float cosA, bool allowPointCollisions, ref ContactInfo contactInfo)
        {
            if (!allowPointCollisions)
                return false;
            return CirclePointIntersection(start, dir, castDistance, radius, cosA > 0f ? p1 : p2, ref contactInfo);
        }

        /// <summary>Sweeps a circle from start along the unit direction dir for castDistance against one point.</summary>
        public static bool CirclePointIntersection(Vector3 start, Vector3 dir, float castDistance, float radius,
            Vector3 point, ref ContactInfo contactInfo)
        {
            Vector3 w = point - start;
            w.Z = 0f;
            float m = w.Length();
            if (m <= float.Epsilon)
            {
                Log.Error("Circle intersected at center");
                return false;
            }
            float cosB = (dir.X * w.X + dir.Y * w.Y) / m;
            float e = MathF.Sin(SafeAcos(cosB));
            float me = m * e;
            if (radius < me)
                return false;

            float proj = m * cosB;
            float disc = 4f * radius * radius - 4f * me * me;
            if (!Approximately(disc, 0f))
                proj -= MathF.Sqrt(MathF.Max(0f, disc)) * 0.5f;

            if (proj < 0f || proj > castDistance)
                return false;

            contactInfo.distance = proj;
            contactInfo.position = start + dir * proj;
            Vector3 away = contactInfo.position - point;
            away.Z = 0f;
            float awayLen = away.Length();
            contactInfo.normal = awayLen > float.Epsilon ? away / awayLen : -dir;
            contactInfo.isPoint = true;
            return true;
        }

        /// <summary>Where the segment p1 to p2 crosses the infinite line through p3 and p4 (2D).</summary>
        public static bool LinePointIntersection2D(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, out Vector3 intersection)
        {
            intersection = Vector3.Zero;
            float den = (p2.X - p1.X) * (p4.Y - p3.Y) - (p2.Y - p1.Y) * (p4.X - p3.X);
            if (Approximately(den, 0f))
                return false;
            float t = ((p1.Y - p3.Y) * (p4.X - p3.X) - (p1.X - p3.X) * (p4.Y - p3.Y)) / den;
            if (t < 0f || t > 1f)
                return false;
            intersection = new Vector3(p1.X + (p2.X - p1.X) * t, p1.Y + (p2.Y - p1.Y) * t, 0f);
            return true;
        }
    }
}
