using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// A unit quad showing a pixel rectangle of its renderer's texture, or a baked mesh instead.
    /// Lifecycle: Awake (builds the quad when the object has no mesh yet).
    /// </summary>
    public class Sprite : Behaviour
    {
        public const string MeshName = "sprite mesh";

        public Rect rect;
        public Mesh? bakedMesh;
        /// <summary>
        /// Size in pixels that <see cref="rect"/> and the animation cells are given in; (0, 0) means the loaded
        /// texture's. Sprites laid out from the asset manifest use its HD size, so SD textures map the same.
        /// </summary>
        public Vector2 authoredTextureSize;

        protected MeshFilter? m_meshFilter;
        protected MeshRenderer? m_renderer;
        protected Mesh? m_mesh;
        protected Vector2[]? m_uv;
        protected float m_textureWidth, m_textureHeight;

        public MeshFilter? MeshFilter => m_meshFilter;
        public float TextureWidth => m_textureWidth;
        public float TextureHeight => m_textureHeight;
        /// <summary>The quad's texture coordinates (null for a baked-mesh sprite or before set-up).</summary>
        public Vector2[]? UV => m_uv;

        protected override void Awake() => OnCreate();

        /// <summary>Creation hook: builds the quad when no mesh exists yet.</summary>
        protected virtual void OnCreate()
        {
            m_meshFilter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
            m_renderer = GetComponent<MeshRenderer>();
            if (m_mesh == null) SetupMesh(m_meshFilter, m_renderer?.SharedMaterial?.MainTexture);
        }

        /// <summary>Builds the quad into <paramref name="filter"/> (when given) for a texture of the given size.</summary>
        public void SetupMesh(MeshFilter? filter, Texture2D? texture)
        {
            if (bakedMesh != null)
            {
                if (filter != null && filter.Mesh == null) filter.Mesh = bakedMesh;
                return;
            }
            m_mesh = new Mesh(MeshName);
            if (filter != null) filter.Mesh = m_mesh;
            if (authoredTextureSize.X > 0f && authoredTextureSize.Y > 0f)
            {
                m_textureWidth = authoredTextureSize.X;
                m_textureHeight = authoredTextureSize.Y;
            }
            else if (texture != null)
            {
                m_textureWidth = texture.Width;
                m_textureHeight = texture.Height;
            }
            m_uv = new Vector2[4];
            SpriteGeometry.WriteQuadUV(m_uv, SpriteGeometry.ToUV(rect, m_textureWidth, m_textureHeight));
            m_mesh.Set(SpriteGeometry.QuadVertices, m_uv, SpriteGeometry.QuadTriangles);
        }

        /// <summary>Writes the four corners; a subclass may map them otherwise.</summary>
        public virtual void UpdateUVs(Vector2[] uvs, float uMin, float uMax, float vMin, float vMax)
            => SpriteGeometry.WriteQuadUV(uvs, new SpriteGeometry.UVRect(uMin, uMax, vMin, vMax));

        /// <summary>Shows a pixel rectangle of the texture (nothing before set-up or for a baked mesh).</summary>
        public void UpdateUVs(Rect pixels)
        {
            if (m_uv == null) return;
            var r = SpriteGeometry.ToUV(pixels, m_textureWidth, m_textureHeight);
            UpdateUVs(m_uv, r.uMin, r.uMax, r.vMin, r.vMax);
            if (m_mesh != null)
            {
                for (int i = 0; i < 4; i++) m_mesh.UV[i] = m_uv[i];
                m_mesh.MarkChanged();
            }
        }
    }
}
