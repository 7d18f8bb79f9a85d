using System;
using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// Texture coordinates from pixel rectangles (origin top-left, v = 0 at the texture's bottom; a width or
    /// height of 0 means the texture's) and the run-time meshes of discs, rings and nine-slice panels.
    /// </summary>
    public static class SpriteGeometry
    {
        public struct UVRect
        {
            public float uMin, uMax, vMin, vMax;
            public UVRect(float uMin, float uMax, float vMin, float vMax) { this.uMin = uMin; this.uMax = uMax; this.vMin = vMin; this.vMax = vMax; }
        }

        /// <summary>The rectangle with a zero width or height replaced by the texture's.</summary>
        public static Rect Effective(Rect rect, float textureWidth, float textureHeight)
            => new Rect(rect.X, rect.Y, rect.Width == 0f ? textureWidth : rect.Width, rect.Height == 0f ? textureHeight : rect.Height);

        /// <summary>Coordinates of a pixel rectangle; all zero while the texture size is unknown.</summary>
        public static UVRect ToUV(Rect rect, float textureWidth, float textureHeight)
        {
            if (textureWidth <= 0f || textureHeight <= 0f) return default;
            var r = Effective(rect, textureWidth, textureHeight);
            float uMin = r.X / textureWidth;
            float vMax = 1f - r.Y / textureHeight;
            return new UVRect(uMin, uMin + r.Width / textureWidth, vMax - r.Height / textureHeight, vMax);
        }

        /// <summary>Cell of frame <paramref name="frame"/> on a grid whose first cell is <paramref name="first"/>; rows run down the sheet.</summary>
        public static Rect FrameCell(Rect first, int columns, int frame)
        {
            if (columns < 1) columns = 1;
            return new Rect(first.X + first.Width * (frame % columns), first.Y + first.Height * (frame / columns), first.Width, first.Height);
        }

        // The unit quad every sprite shares: vertices 0..3 at (-.5,+.5), (-.5,-.5), (+.5,+.5), (+.5,-.5).
        public static readonly Vector3[] QuadVertices =
        {
            new Vector3(-0.5f, 0.5f, 0f), new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f),
        };

        public static readonly int[] QuadTriangles = { 0, 2, 1, 1, 2, 3 };

        public static void WriteQuadUV(Vector2[] uv, in UVRect r)
        {
            uv[0] = new Vector2(r.uMin, r.vMax);
            uv[1] = new Vector2(r.uMin, r.vMin);
            uv[2] = new Vector2(r.uMax, r.vMax);
            uv[3] = new Vector2(r.uMax, r.vMin);
        }

        /// <summary>A disc in the local x-z plane (θ from +z toward +x): centre plus one rim vertex per segment.</summary>
        public static void BuildDiscRectangular(int segments, float radius, in UVRect r, out Vector3[] vertices, out Vector2[] uv, out int[] triangles)
        {
            int n = Math.Max(3, segments);
            vertices = new Vector3[n + 1];
            uv = new Vector2[n + 1];
            triangles = new int[3 * n];
            float uc = (r.uMin + r.uMax) * 0.5f, vc = (r.vMin + r.vMax) * 0.5f;
            float hu = (r.uMax - r.uMin) * 0.5f, hv = (r.vMax - r.vMin) * 0.5f;
            vertices[0] = Vector3.Zero;
            uv[0] = new Vector2(uc, vc);
            for (int k = 1; k <= n; k++)
            {
                float theta = (k - 1) * 2f * MathF.PI / n;
                float s = MathF.Sin(theta), c = MathF.Cos(theta);
                vertices[k] = new Vector3(radius * s, 0f, radius * c);
                uv[k] = new Vector2(uc + hu * s, vc + hv * c);
            }
            int t = 0;
            for (int k = 1; k < n; k++) { triangles[t++] = 0; triangles[t++] = k; triangles[t++] = k + 1; }
            triangles[t++] = 0; triangles[t++] = n; triangles[t] = 1;
        }

        /// <summary>
        /// A disc of centre-rim pairs whose texture runs around it: u is the pair's angle in radians over
        /// <paramref name="tiling"/>, v runs from <paramref name="vCentre"/> to <paramref name="vRim"/>.
        /// </summary>
        public static void BuildDiscPolar(int segments, float radius, float tiling, float vCentre, float vRim, out Vector3[] vertices, out Vector2[] uv, out int[] triangles)
        {
            int n = Math.Max(3, segments);
            vertices = new Vector3[2 * n + 2];
            uv = new Vector2[2 * n + 2];
            if (tiling == 0f) tiling = 1f;
            for (int p = 0; p <= n; p++)
            {
                float theta = p * 2f * MathF.PI / n;
                vertices[2 * p] = Vector3.Zero;
                vertices[2 * p + 1] = p == n ? new Vector3(0f, 0f, radius) : new Vector3(radius * MathF.Sin(theta), 0f, radius * MathF.Cos(theta));
                float u = p * 2f * MathF.PI / (tiling * n);
                uv[2 * p] = new Vector2(u, vCentre);
                uv[2 * p + 1] = new Vector2(u, vRim);
            }
            triangles = PairStrip(n);
        }

        static int[] PairStrip(int n)
        {
            var tris = new int[6 * n];
            int t = 0;
            for (int p = 0; p < n; p++)
            {
                int b = 2 * p;
                tris[t++] = b; tris[t++] = b + 1; tris[t++] = b + 2;
                tris[t++] = b + 2; tris[t++] = b + 1; tris[t++] = b + 3;
            }
            return tris;
        }

        /// <summary>
        /// A flat ring of inner-outer pairs. The rectangle repeats every <paramref name="tileDistance"/> units
        /// of outer edge when it is above 1, 1 / <paramref name="tileDistance"/> times around when it is in
        /// (0, 1]; with ping-pong the texture runs back and forth instead of wrapping.
        /// </summary>
        public static void BuildRing(int segments, float innerRadius, float outerRadius, float tileDistance, bool pingPong, in UVRect r,
            out Vector3[] vertices, out Vector2[] uv, out int[] triangles)
        {
            int n = Math.Max(3, segments);
            vertices = new Vector3[2 * n + 2];
            uv = new Vector2[2 * n + 2];
            float width = r.uMax - r.uMin;
            float g = width * 2f * MathF.PI * outerRadius / n;
            if (tileDistance > 1f) g /= tileDistance;
            else if (tileDistance > 0f) g = width / (n * tileDistance);
            float u = r.uMin;
            for (int p = 0; p <= n; p++)
            {
                float theta = p * 2f * MathF.PI / n;
                bool last = p == n;
                float s = last ? 0f : MathF.Sin(theta), c = last ? 1f : MathF.Cos(theta);
                vertices[2 * p] = new Vector3(innerRadius * s, 0f, innerRadius * c);
                vertices[2 * p + 1] = new Vector3(outerRadius * s, 0f, outerRadius * c);
                uv[2 * p] = new Vector2(u, r.vMin);
                uv[2 * p + 1] = new Vector2(u, r.vMax);
                u += g;
                if (pingPong)
                {
                    if (u > r.uMax) { u = 2f * r.uMax - u; g = -g; }
                    else if (u < r.uMin) { u = 2f * r.uMin - u; g = -g; }
                }
            }
            triangles = PairStrip(n);
        }

        /// <summary>The ring's rectangle: w or h of 0 is the whole texture, up to 1 a fraction of it, above that pixels.</summary>
        public static UVRect RingUV(Rect rect, float textureWidth, float textureHeight)
        {
            if (textureWidth <= 0f || textureHeight <= 0f) return default;
            float w = rect.Width == 0f ? textureWidth : rect.Width <= 1f ? rect.Width * textureWidth : rect.Width;
            float h = rect.Height == 0f ? textureHeight : rect.Height <= 1f ? rect.Height * textureHeight : rect.Height;
            float uMin = rect.X / textureWidth;
            float vMax = 1f - rect.Y / textureHeight;
            return new UVRect(uMin, uMin + w / textureWidth, vMax - h / textureHeight, vMax);
        }

        /// <summary>A 4 × 4 panel whose corners keep <paramref name="border"/> while it spans <paramref name="size"/>.</summary>
        public static void BuildNineSlice(Vector2 size, Vector2 border, Vector3[] vertices, int[] triangles)
        {
            float a = size.X * 0.5f, b = size.Y * 0.5f;
            float[] xs = { -a, -a + border.X, a - border.X, a };
            float[] ys = { b, b - border.Y, -b + border.Y, -b };
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                    vertices[row * 4 + col] = new Vector3(xs[col], ys[row], 0f);
            int t = 0;
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                {
                    int k = 4 * i + j;
                    triangles[t++] = k; triangles[t++] = k + 1; triangles[t++] = k + 4;
                    triangles[t++] = k + 4; triangles[t++] = k + 1; triangles[t++] = k + 5;
                }
        }

        /// <summary>Nine-slice coordinates: corners show a quarter of the rectangle each, the middle its centre.</summary>
        public static void WriteNineSliceUV(Rect rect, float textureWidth, float textureHeight, Vector2[] uv)
        {
            if (textureWidth <= 0f || textureHeight <= 0f) return;
            float uMin = rect.X / textureWidth, uMax = uMin + rect.Width / textureWidth, uMid = (uMin + uMax) * 0.5f;
            float vTop = 1f - rect.Y / textureHeight, vBottom = vTop - rect.Height / textureHeight, vMid = (vTop + vBottom) * 0.5f;
            float[] us = { uMin, uMid, uMid, uMax };
            float[] vs = { vTop, vMid, vMid, vBottom };
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                    uv[row * 4 + col] = new Vector2(us[col], vs[row]);
        }
    }
}
