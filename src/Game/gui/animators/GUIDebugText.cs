using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.Gui
{
    // Small components that animate their own object; the scenes attach them, nothing else calls them.

    /// <summary>
    /// The frame rate on a text of its object, "paused" while play is frozen.
    /// Lifecycle: Update (shows the smoothed frame rate).
    /// </summary>
    public sealed class GUIDebugText : Behaviour
    {
        // How quickly the smoothed frame time follows the real one.
        const float Smoothing = 0.1f;
        float m_smoothDeltaTime;

        /// <summary>The text for a smoothed frame time and time scale; null keeps the text on show.</summary>
        public static string? Text(float smoothDeltaTime, float timeScale)
        {
            if (timeScale <= 0f) return "paused";
            if (smoothDeltaTime <= 0f) return null;
            float f = 1f / smoothDeltaTime;
            return f < 100f ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0} fps", f) : null;
        }

        protected override void Update()
        {
            float dt = Time.RealDeltaTime;
            m_smoothDeltaTime = m_smoothDeltaTime <= 0f ? dt : m_smoothDeltaTime + (dt - m_smoothDeltaTime) * Smoothing;
            var mesh = GetComponent<TextMesh>();
            string? text = Text(m_smoothDeltaTime, Time.TimeScale);
            if (mesh != null && text != null) mesh.Text = text;
        }
    }
}
