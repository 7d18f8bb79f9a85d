using System;
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// A triangle mesh built at run time. The arrays may be longer than the counts in use, so a mesh can be
    /// rewritten in place every frame without allocating: fill the arrays, set the counts, call MarkChanged.
    /// </summary>
    public sealed class Mesh : EngineObject
    {
        public Vector3[] Vertices = Array.Empty<Vector3>();
        public Vector2[] UV = Array.Empty<Vector2>();
        public Color32[] Colors = Array.Empty<Color32>();
        public int[] Triangles = Array.Empty<int>();
        public int VertexCount;
        public int IndexCount;
        public Bounds Bounds;

        /// <summary>Bumped by MarkChanged; the backend uploads when it changes.</summary>
        public int Version { get; private set; }

        public Mesh(string name = "") { Name = name; }

        /// <summary>Grows the arrays to hold at least this many vertices and indices (keeping their contents).</summary>
        public void EnsureCapacity(int vertices, int indices)
        {
            if (Vertices.Length < vertices) Array.Resize(ref Vertices, vertices);
            if (UV.Length < vertices) Array.Resize(ref UV, vertices);
            if (Colors.Length < vertices)
            {
                int old = Colors.Length;
                Array.Resize(ref Colors, vertices);
                for (int i = old; i < vertices; i++) Colors[i] = new Color32(255, 255, 255, 255);
            }
            if (Triangles.Length < indices) Array.Resize(ref Triangles, indices);
        }

        /// <summary>Replaces the whole mesh with copies of these arrays (colours default to white).</summary>
        public void Set(Vector3[] vertices, Vector2[] uv, int[] triangles, Color32[]? colors = null)
        {
            if (uv.Length != vertices.Length) throw new ArgumentException("uv count must match vertex count");
            if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("colour count must match vertex count");
            VertexCount = vertices.Length;
            IndexCount = triangles.Length;
            Vertices = (Vector3[])vertices.Clone();
            UV = (Vector2[])uv.Clone();
            Triangles = (int[])triangles.Clone();
            Colors = new Color32[vertices.Length];
            for (int i = 0; i < Colors.Length; i++) Colors[i] = colors != null ? colors[i] : new Color32(255, 255, 255, 255);
            MarkChanged();
        }

        internal override void OnDestroyedByEngine() => RenderRegistry.ReleaseMesh(this);

        public void Clear()
        {
            VertexCount = 0;
            IndexCount = 0;
            MarkChanged();
        }

        /// <summary>Recomputes the bounds from the vertices in use and bumps the version.</summary>
        public void MarkChanged()
        {
            RecalculateBounds();
            Version++;
        }

        public void RecalculateBounds()
        {
            Bounds = BoundsOf(Vertices, VertexCount);
        }

        /// <summary>The box around the first <paramref name="count"/> points, as a mesh's bounds are worked out.</summary>
        public static Bounds BoundsOf(Vector3[] points, int count)
        {
            if (count == 0) return default;
            Vector3 min = points[0], max = points[0];
            for (int i = 1; i < count; i++)
            {
                min = Vector3.Min(min, points[i]);
                max = Vector3.Max(max, points[i]);
            }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }
}
