using System;

namespace Engine
{
    /// <summary>A loaded scene: a named set of root objects.</summary>
    public sealed class Scene
    {
        internal Scene(string name) { Name = name; }
        public string Name { get; }
    }

    /// <summary>
    /// Scenes are built by code: register a builder per name, then load by name. Loading destroys every object
    /// of the current scene except those kept with DontDestroyOnLoad; it is carried out at the end of the frame,
    /// and the builder runs in the new scene.
    /// </summary>
    public static class SceneManager
    {
        public static void Register(string name, Action build) => ObjectRuntime.RegisterScene(name, build);
        public static bool IsRegistered(string name) => ObjectRuntime.IsSceneRegistered(name);
        public static void LoadScene(string name) => ObjectRuntime.LoadScene(name);
        public static string ActiveSceneName => ObjectRuntime.ActiveSceneName;

        /// <summary>Raised after a scene's builder ran.</summary>
        public static event Action<string>? SceneLoaded;

        internal static void RaiseSceneLoaded(string name) => SceneLoaded?.Invoke(name);

        internal static void ClearHandlers() => SceneLoaded = null;
    }
}
