using System;
using System.Runtime.CompilerServices;
using System.Threading;

namespace Engine
{
    /// <summary>
    /// A loaded scene: a named set of root objects, and the scene's own state: one object per type (its managers,
    /// panels, services and registries), reached with <see cref="Get{T}"/> and <see cref="Of{T}"/>. A scene load
    /// starts a new scene with empty state, and the engine's reset drops both scenes, so nothing a scene kept
    /// reaches the next one (state objects that are disposable are disposed as their scene goes). Objects kept with DontDestroyOnLoad live in <see cref="Kept"/>, whose state lasts as
    /// long as they do.
    /// </summary>
    public sealed class Scene
    {
        object?[] m_state = new object?[SceneSlots.Initial];

        internal Scene(string name) { Name = name; }

        public string Name { get; }

        /// <summary>The scene being played: where new objects go and whose state the game's managers live in.</summary>
        public static Scene Active => ObjectRuntime.s_activeScene;

        /// <summary>The scene of the objects kept across loads (DontDestroyOnLoad).</summary>
        public static Scene Kept => ObjectRuntime.s_keepScene;

        /// <summary>The scene's object of type T, or none.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public T? Get<T>() where T : class
        {
            int i = SceneSlot<T>.Index;
            object?[] state = m_state;
            // only Set<T> writes slot i, and it writes a T
            return (uint)i < (uint)state.Length ? Unsafe.As<T>(state[i]) : null;
        }

        /// <summary>Makes <paramref name="value"/> the scene's object of type T (none forgets it).</summary>
        public void Set<T>(T? value) where T : class
        {
            int i = SceneSlot<T>.Index;
            if (i >= m_state.Length) Array.Resize(ref m_state, Math.Max(i + 1, m_state.Length * 2));
            m_state[i] = value;
        }

        /// <summary>The scene's T, made on first use: state that belongs to no single object (registries, flags, spares).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public T Of<T>() where T : class, new() => Get<T>() ?? Make<T>();

        /// <summary>Forgets the state as the scene goes; what holds a resource of its own (an open file) is disposed.</summary>
        internal void Drop()
        {
            object?[] state = m_state;
            m_state = new object?[SceneSlots.Initial];
            foreach (object? o in state)
                if (o is IDisposable d) d.Dispose();
        }

        T Make<T>() where T : class, new()
        {
            var made = new T();
            Set(made);
            return made;
        }
    }

    /// <summary>The slot each type takes in every scene's state, numbered once per process as types are first used.</summary>
    static class SceneSlot<T>
    {
        internal static readonly int Index = SceneSlots.Next();
    }

    static class SceneSlots
    {
        internal const int Initial = 128;
        static int s_count;

        internal static int Next() => Interlocked.Increment(ref s_count) - 1;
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
