namespace Engine
{
    /// <summary>
    /// Something drawn by the cameras whose culling mask holds its object's layer. Transparent renderers sort by
    /// render queue, then <see cref="SortingOrder"/>, then depth (back to front).
    /// </summary>
    public abstract class Renderer : Behaviour
    {
        Material? m_shared;
        bool m_ownsInstance;

        /// <summary>The material shared with other renderers.</summary>
        public Material? SharedMaterial
        {
            get => m_shared;
            set { m_shared = value; m_ownsInstance = false; }
        }

        /// <summary>This renderer's own copy of its material, made on first access.</summary>
        public Material? Material
        {
            get
            {
                if (m_shared != null && !m_ownsInstance)
                {
                    m_shared = new Material(m_shared);
                    m_ownsInstance = true;
                }
                return m_shared;
            }
            set { m_shared = value; m_ownsInstance = value != null; }
        }

        public int SortingOrder { get; set; }

        /// <summary>Visible flag separate from the behaviour's enabled state (kept in step with it by default).</summary>
        public bool Visible { get; set; } = true;
    }

    /// <summary>Holds the mesh a MeshRenderer draws.</summary>
    public sealed class MeshFilter : Component
    {
        public Mesh? Mesh { get; set; }
    }

    /// <summary>Draws its object's MeshFilter mesh with its material.</summary>
    public sealed class MeshRenderer : Renderer
    {
    }
}
