using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// A disc built once at creation, textured by the rectangle's inscribed ellipse or, in polar mode, around its
    /// rim.
    /// Lifecycle: Awake (builds the disc).
    /// </summary>
    public sealed class CircleSprite : Behaviour
    {
        public enum CoordinateMode { Rectangular = 0, Polar = 1 }

        public float radius = 1f;
        public Rect rect;
        public CoordinateMode coordinateMode = CoordinateMode.Rectangular;
        public float tiling = 1f;
        public int segmentCount = 64;
        Mesh? m_mesh;
        static bool s_reportedMissingTexture;

        public Mesh? Mesh => m_mesh;

        protected override void Awake()
        {
            var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
            var texture = GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture;
            if (texture == null && !s_reportedMissingTexture)
            {
                s_reportedMissingTexture = true;
                Log.Warning("disc " + GameObject.Name + " has no texture; discs without one show nothing");
            }
            filter.Mesh = Build(texture);
        }

        /// <summary>Builds the disc for a texture (the rectangle's zero sizes become the texture's).</summary>
        public Mesh Build(Texture2D? texture)
        {
            float w = texture?.Width ?? 0f, h = texture?.Height ?? 0f;
            rect = SpriteGeometry.Effective(rect, w, h);
            Vector3[] v; Vector2[] uv; int[] t;
            if (coordinateMode == CoordinateMode.Rectangular)
                SpriteGeometry.BuildDiscRectangular(segmentCount, radius, SpriteGeometry.ToUV(rect, w, h), out v, out uv, out t);
            else
                SpriteGeometry.BuildDiscPolar(segmentCount, radius, tiling, h > 0f ? rect.Y / h : 0f, h > 0f ? (rect.Y + rect.Height) / h : 0f, out v, out uv, out t);
            m_mesh = new Mesh("circle sprite mesh");
            m_mesh.Set(v, uv, t);
            return m_mesh;
        }
    }

    /// <summary>
    /// A flat ring whose texture runs around it; built at creation when <see cref="createOnAwake"/> is set.
    /// Lifecycle: Awake (builds the ring when <see cref="createOnAwake"/> is set).
    /// </summary>
    public sealed class RingSprite : Behaviour
    {
        public float innerRadius = 0.5f;
        public float outerRadius = 1f;
        public float tileDistance = 1f;
        public bool pingPongTile;
        public Rect rect;
        public int segmentCount = 64;
        public bool createOnAwake = true;
        Mesh? m_mesh;

        public Mesh? Mesh => m_mesh;

        protected override void Awake()
        {
            if (!createOnAwake) return;
            var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
            filter.Mesh = Build(GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture);
        }

        public Mesh Build(Texture2D? texture)
        {
            var r = SpriteGeometry.RingUV(rect, texture?.Width ?? 0f, texture?.Height ?? 0f);
            SpriteGeometry.BuildRing(segmentCount, innerRadius, outerRadius, tileDistance, pingPongTile, r, out var v, out var uv, out var t);
            m_mesh = new Mesh("ring sprite mesh");
            m_mesh.Set(v, uv, t);
            return m_mesh;
        }
    }

    /// <summary>
    /// A nine-slice panel: its corners keep their border size while the panel stretches to <see cref="size"/>.
    /// Lifecycle: Awake (builds the panel).
    /// </summary>
    public sealed class WindowSprite : Behaviour
    {
        public Rect rect;
        public Vector2 size = Vector2.One;
        public Vector2 borderSize = new Vector2(0.2f, 0.2f);
        readonly Vector3[] m_vertices = new Vector3[16];
        readonly Vector2[] m_uv = new Vector2[16];
        readonly int[] m_triangles = new int[54];
        Mesh? m_mesh;
        Texture2D? m_texture;

        public Mesh? Mesh => m_mesh;

        protected override void Awake()
        {
            var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
            filter.Mesh = Build(GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture);
        }

        public Mesh Build(Texture2D? texture)
        {
            m_texture = texture;
            SpriteGeometry.BuildNineSlice(size, borderSize, m_vertices, m_triangles);
            m_mesh = new Mesh("window sprite mesh");
            m_mesh.Set(m_vertices, m_uv, m_triangles);
            rect = SpriteGeometry.Effective(rect, texture?.Width ?? 0f, texture?.Height ?? 0f);
            UpdateUV(rect);
            return m_mesh;
        }

        /// <summary>Recomputes the coordinates for a pixel rectangle (zero sizes are not replaced here).</summary>
        public void UpdateUV(Rect pixels)
        {
            if (m_mesh == null || m_texture == null) return;
            SpriteGeometry.WriteNineSliceUV(pixels, m_texture.Width, m_texture.Height, m_uv);
            for (int i = 0; i < 16; i++) m_mesh.UV[i] = m_uv[i];
            m_mesh.MarkChanged();
        }
    }
}
