using System;
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// Something drawn by the cameras whose culling mask holds its object's layer. Transparent renderers sort by
    /// render queue, then <see cref="SortingOrder"/>, then depth (back to front). Joins the render list when
    /// enabled and leaves it when disabled or destroyed.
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

        // Slot in the render registry, and the collector's per-frame cache of how many meshes this draws.
        [NonSerialized] internal int m_renderSlot = -1;
        [NonSerialized] internal int m_preparedStamp = -1, m_drawCount;

        protected internal override void OnEnable() => RenderRegistry.Add(this);
        protected internal override void OnDisable() => RenderRegistry.Remove(this);

        /// <summary>Called once per frame before the first camera asks for draws: rebuild generated meshes, return how many draws follow.</summary>
        internal virtual int PrepareDraws() => 1;

        /// <summary>Fills one mesh, material and world matrix; false to skip it.</summary>
        internal virtual bool GetDraw(int index, ref DrawItem item) => false;

        /// <summary>The draw of a mesh the renderer builds itself: its shared material, in world space or under its object.</summary>
        internal bool GetGeneratedDraw(Mesh mesh, bool worldSpace, ref DrawItem item)
        {
            if (SharedMaterial == null) return false;
            item.Mesh = mesh;
            item.Material = SharedMaterial;
            item.World = worldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
            return true;
        }
    }

    /// <summary>Holds the mesh a MeshRenderer draws.</summary>
    public sealed class MeshFilter : Component
    {
        public Mesh? Mesh { get; set; }
    }

    /// <summary>Draws its object's MeshFilter mesh with its material.</summary>
    public sealed class MeshRenderer : Renderer
    {
        internal override bool GetDraw(int index, ref DrawItem item)
        {
            var filter = GameObject.GetComponent<MeshFilter>();
            var mesh = filter?.Mesh;
            var material = SharedMaterial;
            if (mesh == null || material == null || mesh.IsDestroyed) return false;
            item.Mesh = mesh;
            item.Material = material;
            item.World = Transform.LocalToWorldMatrix;
            return true;
        }
    }
}
