/*
 * Supplies the engine's scalar, angle and rotation helpers together with small value types for
 * colours, rectangles, rays and boxes. The helpers keep no state and build on each other:
 * LerpAngle goes through DeltaAngle and Repeat, and the interpolations that limit t do so with
 * Clamp01. Angles are passed in and out as degrees and turned into radians only around the
 * trigonometry. Color is the float form for arithmetic and Color32 the byte form, with implicit
 * conversions both ways. Matrices follow the row-vector layout of System.Numerics.
 */
using System;
using System.Numerics;

namespace Engine
{
    /// <summary>Float helpers and the engine's Euler convention (degrees; z, then x, then y).</summary>
    public static class Mathf
    {
        public const float PI = MathF.PI;
        public const float Deg2Rad = MathF.PI / 180f;
        public const float Rad2Deg = 180f / MathF.PI;
        /// <summary>
        /// The smallest positive float, not a tolerance: 1 + Epsilon is still 1. Use Approximately
        /// to compare values.
        /// </summary>
        public const float Epsilon = float.Epsilon;

        /// <summary>
        /// NaN fails both tests and comes back unchanged. Unlike Math.Clamp, it does not throw when
        /// min exceeds max: Clamp(5, 10, 0) gives 10.
        /// </summary>
        public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
        public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
        public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
        public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
        public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
        /// <summary>
        /// The equality test avoids 0/0. A descending range works too: from 10 to 0, the value 2.5
        /// gives 0.75.
        /// </summary>
        public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
        /// <summary>
        /// Lands exactly on the target instead of overshooting: from 0 to 10 in steps of 3 it gives
        /// 3, 6, 9, 10. A negative maxDelta moves away from the target.
        /// </summary>
        public static float MoveTowards(float current, float target, float maxDelta)
            => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
        public static float SmoothStep(float from, float to, float t)
        {
            t = Clamp01(t);
            // This curve has zero slope at both ends, so motion eases in and out. For example, t =
            // 0.25 becomes 0.0625 * 2.5 = 0.15625.
            t = t * t * (3f - 2f * t);
            return from + (to - from) * t;
        }
        /// <summary>
        /// Floor, unlike the % operator, wraps negatives upward: Repeat(-30, 360) is 330. Rounding
        /// can make the result equal to length for a tiny negative t, and a zero length gives NaN.
        /// </summary>
        public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
        public static float PingPong(float t, float length)
        {
            // Folds a cycle of twice the length into a triangle wave: with length 3, t = 4 lies
            // one past the peak and gives 2.
            t = Repeat(t, length * 2f);
            return length - MathF.Abs(t - length);
        }
        /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
        public static float DeltaAngle(float current, float target)
        {
            // From 10 to 350 the wrapped difference is 340, which becomes -20. Exactly half a turn
            // stays +180 whichever way it is asked.
            float d = Repeat(target - current, 360f);
            return d > 180f ? d - 360f : d;
        }
        /// <summary>
        /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
        /// </summary>
        public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
        /// <summary>
        /// The tolerance is relative, about 0.001 at a magnitude of 1000, with a floor near 9.5e-7
        /// so that values close to zero can still match.
        /// </summary>
        public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1.1920929e-7f * 8f);
        public static int FloorToInt(float v) => (int)MathF.Floor(v);
        public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
        /// <summary>
        /// Ties go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        /// </summary>
        public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
        /// <summary>
        /// Zero counts as positive here, whereas MathF.Sign returns 0 for it.
        /// </summary>
        public static float Sign(float v) => v >= 0f ? 1f : -1f;

        /// <summary>Rotation from Euler degrees: z first, then x, then y.</summary>
        public static Quaternion Euler(float x, float y, float z)
        {
            Quaternion qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
            Quaternion qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
            Quaternion qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
            // System.Numerics concatenates left to right: qz is applied first.
            return Quaternion.Normalize(qz * qx * qy);
        }

        public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

        /// <summary>
        /// The rotation that turns +z toward <paramref name="forward"/> and +y as near <paramref name="up"/> as it can.
        /// Identity for a zero forward; a forward along up picks another up.
        /// </summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            // The limit is on the squared length, so a forward shorter than about 1e-6 counts as
            // zero.
            if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
            Vector3 f = Vector3.Normalize(forward);
            Vector3 r = Vector3.Cross(up, f);
            // The cross product vanishes when up is zero or parallel to forward. UnitY replaces it
            // unless forward is itself nearly vertical, where UnitX is certain not to be parallel.
            if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
            r = Vector3.Normalize(r);
            // Up is rebuilt from the other two axes, so the three are perpendicular even if the
            // given up was tilted. It needs no normalising because f and r are perpendicular unit
            // vectors.
            Vector3 u = Vector3.Cross(f, r);
            // With row vectors, each row is where an axis ends up: +x on r, +y on u, +z on f.
            var m = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

        /// <summary>Spherical interpolation, t clamped to 0..1.</summary>
        public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, Clamp01(t)));

        /// <summary>Normalised linear interpolation along the shorter arc, t clamped to 0..1 (cheaper than Slerp).</summary>
        public static Quaternion Nlerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Clamp01(t)));

        /// <summary>Angle between two rotations in degrees.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            // q and -q are the same rotation, hence the absolute value. The cap at 1 stops
            // rounding from making Acos return NaN.
            float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
            // The dot product is the cosine of half the angle: 0.7071 gives 45, doubled to 90
            // degrees.
            return 2f * MathF.Acos(d) * Rad2Deg;
        }

        /// <summary>Euler degrees of a rotation, each in [0, 360).</summary>
        public static Vector3 ToEuler(Quaternion q)
        {
            q = Quaternion.Normalize(q);
            // Inverse of Euler(): R = Rz then Rx then Ry (applied to row vectors).
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(q);
            // Rounding can push the element slightly past 1, for which Asin would return NaN.
            float sx = Clamp(-m.M32, -1f, 1f);
            float x = MathF.Asin(sx);
            float y, z;
            // Within about 0.26 degrees of straight up or down, the elements read here shrink
            // towards zero and their angles become unreliable.
            if (MathF.Abs(sx) < 0.99999f)
            {
                y = MathF.Atan2(m.M31, m.M33);
                z = MathF.Atan2(m.M12, m.M22);
            }
            else
            {
                // Near the poles, turns about y and z have the same effect, so z is set to 0 and y
                // carries the combined turn.
                y = MathF.Atan2(-m.M13, m.M11);
                z = 0f;
            }
            // Asin yields -90..90, so after wrapping x lies in 0..90 or from 270 upward; -30 comes
            // out as 330.
            return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
        }

        static float Wrap360(float a)
        {
            a %= 360f;
            if (a < 0f) a += 360f;
            // Adding 360 to a tiny negative angle can round to exactly 360, which has to become 0.
            if (a >= 360f) a -= 360f;
            return a;
        }
    }

    /// <summary>An RGBA colour with float channels, usually 0..1.</summary>
    public struct Color : IEquatable<Color>
    {
        /// <summary>
        /// Channels are not limited here, so sums and products may leave 0..1 until the conversion
        /// to Color32 clamps them.
        /// </summary>
        public float R, G, B, A;

        public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

        public static readonly Color White = new Color(1f, 1f, 1f, 1f);
        public static readonly Color Black = new Color(0f, 0f, 0f, 1f);
        public static readonly Color Clear = new Color(0f, 0f, 0f, 0f);
        public static readonly Color Red = new Color(1f, 0f, 0f, 1f);
        public static readonly Color Green = new Color(0f, 1f, 0f, 1f);
        public static readonly Color Blue = new Color(0f, 0f, 1f, 1f);
        public static readonly Color Yellow = new Color(1f, 0.92f, 0.016f, 1f);
        public static readonly Color Grey = new Color(0.5f, 0.5f, 0.5f, 1f);

        public Color WithAlpha(float a) => new Color(R, G, B, a);

        /// <summary>
        /// Alpha is blended like the other channels, without premultiplying: halfway from Clear to
        /// White is 0.5 in all four.
        /// </summary>
        public static Color Lerp(Color a, Color b, float t)
        {
            t = Mathf.Clamp01(t);
            return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
        }

        public static Color operator *(Color a, Color b) => new Color(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
        /// <summary>
        /// Alpha is scaled as well; follow with WithAlpha to dim a colour but keep its opacity.
        /// </summary>
        public static Color operator *(Color a, float s) => new Color(a.R * s, a.G * s, a.B * s, a.A * s);
        public static Color operator +(Color a, Color b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
        public static bool operator ==(Color a, Color b) => a.Equals(b);
        public static bool operator !=(Color a, Color b) => !a.Equals(b);
        /// <summary>
        /// Exact comparison with no tolerance, so colours reached by different arithmetic may
        /// differ.
        /// </summary>
        public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
        public override bool Equals(object? obj) => obj is Color c && Equals(c);
        public override int GetHashCode() => HashCode.Combine(R, G, B, A);
        public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";

        /// <summary>
        /// Clamping comes before the byte cast, so 1.5 becomes 382 and then 255 rather than
        /// wrapping round.
        /// </summary>
        public static implicit operator Color32(Color c) => new Color32(
            (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
            (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
    }

    /// <summary>An RGBA colour with byte channels, as stored in meshes and textures.</summary>
    public struct Color32 : IEquatable<Color32>
    {
        public byte R, G, B, A;
        public Color32(byte r, byte g, byte b, byte a) { R = r; G = g; B = b; A = a; }
        /// <summary>
        /// Dividing by 255 mirrors the scale used the other way, so a byte colour survives the
        /// round trip unchanged.
        /// </summary>
        public static implicit operator Color(Color32 c) => new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        public bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
        public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
        public override int GetHashCode() => HashCode.Combine(R, G, B, A);
        public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
        public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    }

    /// <summary>An axis-aligned rectangle: X, Y is the minimum corner.</summary>
    public struct Rect : IEquatable<Rect>
    {
        public float X, Y, Width, Height;
        public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
        public float XMin => X;
        public float YMin => Y;
        public float XMax => X + Width;
        public float YMax => Y + Height;
        public Vector2 Center => new Vector2(X + Width * 0.5f, Y + Height * 0.5f);
        public Vector2 Size => new Vector2(Width, Height);
        /// <summary>
        /// The minimum edges are inside and the maximum edges outside, so a point on the border of
        /// two adjoining rectangles belongs to one of them. A rectangle of zero width or height
        /// contains nothing.
        /// </summary>
        public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
        public bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
        public override bool Equals(object? obj) => obj is Rect r && Equals(r);
        public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
        public static bool operator ==(Rect a, Rect b) => a.Equals(b);
        public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    }

    /// <summary>A ray with a normalised direction.</summary>
    public readonly struct Ray
    {
        public readonly Vector3 Origin, Direction;
        /// <summary>
        /// The unit length makes GetPoint's distance a true distance. A zero direction normalises
        /// to NaN.
        /// </summary>
        public Ray(Vector3 origin, Vector3 direction) { Origin = origin; Direction = Vector3.Normalize(direction); }
        public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    }

    /// <summary>An axis-aligned box by centre and half extents.</summary>
    public struct Bounds
    {
        public Vector3 Center, Extents;
        /// <summary>
        /// Takes the full size but stores half of it: size (2, 4, 6) gives extents (1, 2, 3).
        /// </summary>
        public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }
        public Vector3 Size => Extents * 2f;
        public Vector3 Min => Center - Extents;
        public Vector3 Max => Center + Extents;
        /// <summary>
        /// Both faces count as inside, unlike Rect.Contains.
        /// </summary>
        public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
        public void Encapsulate(Vector3 p)
        {
            // Both corners are read before Center changes, since Min and Max are computed from it.
            // On one axis, a box from -1 to 1 taking in 5 gets centre 2 and extent 3. A default
            // Bounds is a point at the origin, so growing one keeps the origin inside.
            Vector3 min = Vector3.Min(Min, p), max = Vector3.Max(Max, p);
            Center = (min + max) * 0.5f;
            Extents = (max - min) * 0.5f;
        }
    }
}
