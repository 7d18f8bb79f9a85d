using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>Counts taps: a held finger is one tap, and a new press counts only when the form's rule allows it.</summary>
    public struct TapCounter
    {
        bool m_tapping;

        /// <summary>True for a new press; the caller then applies its own rule.</summary>
        public bool Press(float value)
        {
            if (value != 1f)
            {
                m_tapping = false;
                return false;
            }
            if (m_tapping) return false;
            m_tapping = true;
            return true;
        }

        public void Reset() => m_tapping = false;
    }
}
