using Engine;

namespace Snowchase.Scenes
{
    /// <summary>Registers the game's scenes with the engine and names the one the program starts in.</summary>
    public static class GameEntry
    {
        /// <summary>Real seconds of one frame without a window: the main scene's rate of 50 frames a second.</summary>
        public const float HeadlessStep = 1f / 50f;

        /// <summary>Scene the program starts in.</summary>
        public static string StartScene => StartupScene.Name;

        public static void RegisterScenes()
        {
            SceneManager.Register(StartupScene.Name, StartupScene.Build);
            SceneManager.Register(SkiScene.Name, SkiScene.Build);
            // Developer check scenes, reached with --scene.
            WorldTestScene.Register();
            PresentationTestScene.Register();
            DemoScene.Register();
            ScreensTourScene.Register();
        }
    }
}
