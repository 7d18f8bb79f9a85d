using System;

namespace Engine
{
    /// <summary>What of a draw item a renderer draws.</summary>
    public static class DrawItems
    {
        /// <summary>
        /// The item's vertices in use and the indices of its whole triangles, within its arrays; false when it draws
        /// nothing (no mesh or material, or a destroyed one, or not one triangle).
        /// </summary>
        public static bool Counts(in DrawItem item, out int vertexCount, out int indexCount)
        {
            vertexCount = indexCount = 0;
            Mesh mesh = item.Mesh;
            Material material = item.Material;
            if (mesh is null || material is null || mesh.IsDestroyed || material.IsDestroyed) return false;
            vertexCount = Math.Min(mesh.VertexCount, mesh.Vertices.Length);
            indexCount = Math.Min(mesh.IndexCount, mesh.Triangles.Length);
            indexCount -= indexCount % 3;
            return vertexCount > 0 && indexCount > 0;
        }
    }
}
