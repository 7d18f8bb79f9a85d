namespace Snowchase.Core
{
    /// <summary>A camera that never moves: a scene without the following camera. The following camera installs its link when it wakes.</summary>
    public sealed class NoCameraService : ICameraService
    {
        public void Snap() { }
        public bool IsStationary => true;
    }
}
