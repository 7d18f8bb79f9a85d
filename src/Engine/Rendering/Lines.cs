using System.Numerics;

namespace Engine
{
    /// <summary>A strip through a list of points, facing the camera axis (z), in world or local space.</summary>
    public sealed class LineRenderer : Renderer
    {
        public Vector3[] Positions = new Vector3[2];
        public int PositionCount = 2;
        public float StartWidth = 0.1f, EndWidth = 0.1f;
        public Color StartColor = Color.White, EndColor = Color.White;
        public bool UseWorldSpace = true;

        public void SetPosition(int index, Vector3 p) => Positions[index] = p;

        public void SetPositionCount(int count)
        {
            if (Positions.Length < count) System.Array.Resize(ref Positions, count);
            PositionCount = count;
        }
    }

    /// <summary>Leaves a fading strip behind its moving object: points older than <see cref="Time"/> seconds drop off.</summary>
    public sealed class TrailRenderer : Renderer
    {
        public float Time = 1f;
        public float StartWidth = 0.2f, EndWidth = 0f;
        public Color StartColor = Color.White, EndColor = new Color(1f, 1f, 1f, 0f);
        public float MinVertexDistance = 0.1f;
        public bool Emitting = true;
        public bool UseRealTime;

        /// <summary>Removes every point.</summary>
        public void Clear() => TrailRuntime.Clear(this);
    }

    internal static class TrailRuntime
    {
        internal static void Clear(TrailRenderer t) => throw new System.NotImplementedException("trails");
    }
}
