using System;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine
{
    /// <summary>
    /// What a frame's draw list asks of a renderer, counted from the list alone (the same headless and in the
    /// window). Draws are the items that reach the screen; their vertices, the texture changes between
    /// consecutive ones, and the fill: the screen area their triangles cover, clipped to their pass's viewport
    /// and summed over every draw, over the screen's area. A fill of 3 paints every pixel three times on average;
    /// the blended share also reads the pixel under it, the opaque share (<see cref="Opacity"/>) hides it.
    /// </summary>
    public struct DrawListStats
    {
        public int Items, Draws, Vertices, Triangles, TextureSwitches;
        public double Fill, OpaqueFill, BlendedFill;

        /// <summary>Told each draw that reaches the screen, with its share of the screen and whether it hides what is under it.</summary>
        public delegate void DrawVisitor(in DrawItem item, double screenShare, bool opaque);

        /// <summary>Counts the frame's passes. Walks every triangle: for benches and tests, not for a frame's own work.</summary>
        public static DrawListStats Of(RenderFrame frame, DrawVisitor? perDraw = null)
        {
            var s = new DrawListStats();
            Texture2D? last = null;
            bool first = true;
            int passCount = Math.Min(frame.PassCount, frame.Passes.Count);
            for (int p = 0; p < passCount; p++)
            {
                CameraPass pass = frame.Passes[p];
                Matrix4x4 viewProjection = pass.View * pass.Projection;
                // A pass's clip space spans its viewport: its 4 units of area are the viewport's share of the screen.
                double share = Math.Clamp(pass.Viewport.Width, 0f, 1f) * Math.Clamp(pass.Viewport.Height, 0f, 1f) / 4.0;
                foreach (DrawItem item in pass.Items)
                {
                    s.Items++;
                    if (!DrawItems.Counts(in item, out int vertexCount, out int indexCount)) continue;
                    Mesh mesh = item.Mesh;
                    Material material = item.Material;
                    double area = CoveredArea(mesh, vertexCount, indexCount, item.World * viewProjection) * share;
                    if (area <= 0) continue;
                    s.Draws++;
                    s.Vertices += vertexCount;
                    s.Triangles += indexCount / 3;
                    Texture2D? texture = material.MainTexture;
                    if (texture is not null && texture.IsDestroyed) texture = null;
                    if (!first && !ReferenceEquals(texture, last)) s.TextureSwitches++;
                    last = texture;
                    first = false;
                    s.Fill += area;
                    string shader = material.Shader.Name;
                    bool opaque = shader == Shader.Opaque || shader == Shader.Cutout
                        || Opacity.Covers(material, texture is null || IsOpaque(texture), Opacity.IsOpaque(mesh.Colors, vertexCount));
                    if (opaque) s.OpaqueFill += area;
                    else s.BlendedFill += area;
                    perDraw?.Invoke(in item, area, opaque);
                }
            }
            return s;
        }

        // Whether a texture is opaque, worked out once for each of its versions.
        static readonly ConditionalWeakTable<Texture2D, StrongBox<(int version, bool opaque)>> s_opaque = new ConditionalWeakTable<Texture2D, StrongBox<(int, bool)>>();

        static bool IsOpaque(Texture2D texture)
        {
            StrongBox<(int version, bool opaque)> known = s_opaque.GetValue(texture, _ => new StrongBox<(int, bool)>((int.MinValue, false)));
            if (known.Value.version != texture.Version) known.Value = (texture.Version, Opacity.IsOpaque(texture.Pixels));
            return known.Value.opaque;
        }

        // Sum of the triangles' areas in clip space after clipping to the view (x and y within w, in front of the near plane).
        static double CoveredArea(Mesh mesh, int vertexCount, int indexCount, Matrix4x4 mvp)
        {
            Span<Vector4> a = stackalloc Vector4[9];
            Span<Vector4> b = stackalloc Vector4[9];
            Vector3[] v = mesh.Vertices;
            int[] tris = mesh.Triangles;
            double sum = 0;
            for (int t = 0; t < indexCount; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                if ((uint)i0 >= (uint)vertexCount || (uint)i1 >= (uint)vertexCount || (uint)i2 >= (uint)vertexCount) continue;
                a[0] = Vector4.Transform(new Vector4(v[i0], 1f), mvp);
                a[1] = Vector4.Transform(new Vector4(v[i1], 1f), mvp);
                a[2] = Vector4.Transform(new Vector4(v[i2], 1f), mvp);
                int n = Clip(a, 3, b, new Vector4(0, 0, 1, 0));   // in front of the near plane (depth 0..w)
                n = Clip(b, n, a, new Vector4(1, 0, 0, 1));       // x >= -w
                n = Clip(a, n, b, new Vector4(-1, 0, 0, 1));      // x <= w
                n = Clip(b, n, a, new Vector4(0, 1, 0, 1));       // y >= -w
                n = Clip(a, n, b, new Vector4(0, -1, 0, 1));      // y <= w
                if (n < 3) continue;
                double twice = 0;
                for (int k = 0; k < n; k++)
                {
                    Vector4 p = b[k], q = b[(k + 1) % n];
                    twice += (double)p.X / p.W * (q.Y / q.W) - (double)q.X / q.W * (p.Y / p.W);
                }
                sum += Math.Abs(twice) * 0.5;
            }
            return sum;
        }

        // One step of polygon clipping: keeps the part where dot(plane, point) >= 0.
        static int Clip(Span<Vector4> src, int n, Span<Vector4> dst, Vector4 plane)
        {
            int m = 0;
            for (int k = 0; k < n; k++)
            {
                Vector4 p = src[k], q = src[(k + 1) % n];
                float dp = Vector4.Dot(plane, p), dq = Vector4.Dot(plane, q);
                if (dp >= 0f) dst[m++] = p;
                if ((dp >= 0f) != (dq >= 0f)) dst[m++] = p + (q - p) * (dp / (dp - dq));
            }
            return m;
        }
    }
}
