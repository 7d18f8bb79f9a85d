using System;
using System.Numerics;
using Engine;

namespace Snowchase.Gui
{
    // Small components that animate their own object; the scenes attach them, nothing else calls them.
    // Their random draws come from a stream of their own, so a decoration never shifts a seeded run.

    /// <summary>Draws for the decorations: a stream of the scene's own, started afresh with every scene.</summary>
    public static class AnimatorRandom
    {
        const int Seed = 0x5eed;

        sealed class Stream { public readonly System.Random random = new System.Random(Seed); }

        public static float Range(float min, float max) => min + (float)Scene.Active.Of<Stream>().random.NextDouble() * (max - min);
    }

    /// <summary>
    /// Floats its object about its starting place on two sine waves of random frequency and phase, on real time.
    /// Lifecycle: Start (keeps the place, draws the waves) → LateUpdate (places the object).
    /// </summary>
    public class Hover : Behaviour
    {
        public float hoverMagnitude = 0.2f;
        public float hoverFrequencyMin = 0.25f, hoverFrequencyMax = 0.5f;

        Vector3 m_initialLocalPosition;
        float m_hoverFrequency1, m_hoverOffset1, m_hoverFrequency2, m_hoverOffset2;

        protected override void Start() => StartUp();

        protected override void LateUpdate() => AfterFrame();

        protected virtual void StartUp()
        {
            m_initialLocalPosition = Transform.LocalPosition;
            m_hoverFrequency1 = AnimatorRandom.Range(hoverFrequencyMin, hoverFrequencyMax);
            m_hoverOffset1 = AnimatorRandom.Range(-1f / m_hoverFrequency1, 1f / m_hoverFrequency1);
            m_hoverFrequency2 = AnimatorRandom.Range(hoverFrequencyMin, hoverFrequencyMax);
            m_hoverOffset2 = AnimatorRandom.Range(-1f / m_hoverFrequency2, 1f / m_hoverFrequency2);
        }

        protected virtual void AfterFrame()
        {
            if (hoverMagnitude <= 0f) return;
            float t = Time.RealTime;
            Transform.LocalPosition = m_initialLocalPosition + new Vector3(
                MathF.Sin(m_hoverFrequency1 * (t + m_hoverOffset1) * MathF.PI) * hoverMagnitude,
                MathF.Sin(m_hoverFrequency2 * (t + m_hoverOffset2) * MathF.PI) * hoverMagnitude, 0f);
        }
    }

    /// <summary>
    /// A <see cref="Hover"/> that also sways about an axis.
    /// Lifecycle: inherits Hover's.
    /// </summary>
    public sealed class HoverRotate : Hover
    {
        public float rotateMagnitude = 30f;
        public float rotateFrequencyMin = 0.25f, rotateFrequencyMax = 0.5f;
        public Vector3 rotateAxis = new Vector3(0f, 0f, 1f);

        Quaternion m_initialLocalRotation;
        float m_rotateFrequency, m_rotateOffset;

        protected override void StartUp()
        {
            m_initialLocalRotation = Transform.LocalRotation;
            m_rotateFrequency = AnimatorRandom.Range(rotateFrequencyMin, rotateFrequencyMax);
            m_rotateOffset = AnimatorRandom.Range(-1f / m_rotateFrequency, 1f / m_rotateFrequency);
            base.StartUp();
        }

        protected override void AfterFrame()
        {
            if (rotateMagnitude > 0f)
            {
                float t = Time.RealTime;
                float degrees = MathF.Sin(m_rotateFrequency * (t + m_rotateOffset) * MathF.PI) * rotateMagnitude;
                Transform.LocalRotation = m_initialLocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotateAxis), degrees * MathF.PI / 180f);
            }
            base.AfterFrame();
        }
    }
}
