using System;
using System.Numerics;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// A column of rising air that lifts flyers; placed by a spawn manager.
    /// Lifecycle: FixedUpdate (lifts the flyers inside its box, most at the bottom centre).
    /// </summary>
    public class Updraft : Behaviour
    {
        public float speed = 10f;
        public float m_height = 1f;
        public float m_halfWidth = 1f;

        /// <summary>The lift at an offset from the bottom centre, or 0 outside the column.</summary>
        public float LiftAt(float dx, float dy)
        {
            if (m_halfWidth <= 0f || m_height <= 0f || MathF.Abs(dx) > m_halfWidth || dy < 0f || dy > m_height)
                return 0f;
            return speed * MathF.Min(1f, (1f - MathF.Abs(dx) / m_halfWidth) * (1f - dy / m_height));
        }

        protected override void FixedUpdate()
        {
            var flyers = Flyer.AllFlyers;
            Vector3 p = Transform.Position;
            for (int i = 0; i < flyers.Count; i++)
            {
                Vector3 f = flyers[i].Transform.Position;
                float lift = LiftAt(f.X - p.X, f.Y - p.Y);
                if (lift > 0f)
                    flyers[i].SetUpdraftSpeed(lift);
            }
        }
    }
}
