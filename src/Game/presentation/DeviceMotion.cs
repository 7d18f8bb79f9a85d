using Engine;
using System.Numerics;

namespace Snowchase.Presentation
{
    /// <summary>The device's acceleration in g; the desktop has no sensor, so it reads zero unless set.</summary>
    public static class DeviceMotion
    {
        // The scene's last reading of the device's motion.
        private sealed class Motion
        {
            public Vector3 Acceleration;
        }

        public static Vector3 Acceleration { get => Scene.Active.Of<Motion>().Acceleration; set => Scene.Active.Of<Motion>().Acceleration = value; }
    }
}
