using System.Numerics;

namespace Snowchase.Presentation
{
    /// <summary>The device's acceleration in g; the desktop has no sensor, so it reads zero unless set.</summary>
    public static class DeviceMotion
    {
        public static Vector3 Acceleration;
    }
}
