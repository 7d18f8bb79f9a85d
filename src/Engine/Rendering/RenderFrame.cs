using System.Collections.Generic;
using System.Numerics;

namespace Engine
{
    /// <summary>One mesh to draw with one material and a world matrix, already sorted.</summary>
    public struct DrawItem
    {
        public Mesh Mesh;
        public Material Material;
        public Matrix4x4 World;
    }

    /// <summary>What one camera draws, in order.</summary>
    public sealed class CameraPass
    {
        public Camera Camera = null!;
        public Matrix4x4 View;
        public Matrix4x4 Projection;
        public CameraClearFlags ClearFlags;
        public Color ClearColor;
        /// <summary>Normalised screen rectangle.</summary>
        public Rect Viewport;
        public readonly List<DrawItem> Items = new List<DrawItem>(256);
    }

    /// <summary>
    /// Everything a backend needs to draw one frame: camera passes in depth order, each with its items sorted
    /// (opaque by queue, then transparent by queue, sorting order and back-to-front depth). The engine reuses
    /// the same object every frame. Released lists name GPU objects the backend should free.
    /// </summary>
    public sealed class RenderFrame
    {
        public readonly List<CameraPass> Passes = new List<CameraPass>(4);
        public int PassCount;
        public readonly List<Texture2D> ReleasedTextures = new List<Texture2D>();
        public readonly List<Mesh> ReleasedMeshes = new List<Mesh>();
        /// <summary>Glyph atlas of the text system (drawn like any texture).</summary>
        public int ScreenWidth, ScreenHeight;
    }
}
