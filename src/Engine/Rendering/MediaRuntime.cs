namespace Engine
{
    // One place to clear the static state of rendering, text, audio and resources (a fresh engine in tests).
    internal static class MediaRuntime
    {
        internal static void Reset()
        {
            RenderRegistry.Reset();
            RenderCollector.Reset();
            CameraRegistry.s_cameras.Clear();
            AudioMixer.Reset();
            FontRuntime.Reset();
            ResourceRuntime.Reset();
        }
    }
}
