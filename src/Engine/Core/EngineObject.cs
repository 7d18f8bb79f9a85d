using System;
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// Base of everything the engine owns (objects, components, meshes, textures...).
    /// A destroyed object tests false: <c>if (obj)</c> or <c>obj.IsAlive()</c>. References to it are never nulled.
    /// </summary>
    public abstract class EngineObject
    {
        string m_name = "";
        internal bool m_destroyed;

        // for the whole process, never reset: until the first object, no object can listen to anything
        static bool s_anyMade;

        protected EngineObject() => s_anyMade = true;

        /// <summary>True once any engine object has been made in this process.</summary>
        public static bool AnyMade => s_anyMade;

        public string Name { get => m_name; set => m_name = value ?? ""; }

        /// <summary>True once Destroy has been carried out (at the end of the frame, or at once for DestroyImmediate).</summary>
        public bool IsDestroyed => m_destroyed;

        public static implicit operator bool(EngineObject? o) => o is not null && !o.m_destroyed;

        public override string ToString() => m_name;

        /// <summary>Called once when the runtime destroys an object that is neither a scene object nor a component (textures, meshes...), so it can release what it holds.</summary>
        internal virtual void OnDestroyedByEngine() { }

        /// <summary>Destroys the object at the end of this frame (or after <paramref name="delay"/> game seconds).</summary>
        public static void Destroy(EngineObject? obj, float delay = 0f) => ObjectRuntime.Destroy(obj, delay);

        /// <summary>Destroys the object now: disable and destroy hooks run before this returns.</summary>
        public static void DestroyImmediate(EngineObject? obj) => ObjectRuntime.DestroyImmediate(obj);

        /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
        public static void DontDestroyOnLoad(EngineObject obj) => ObjectRuntime.DontDestroyOnLoad(obj);

        /// <summary>
        /// Deep-copies an object tree (or the tree of a component's object) and remaps references that point
        /// inside the tree to the copies. The copy is named "&lt;name&gt;(Clone)" and placed in the active scene.
        /// </summary>
        public static T Instantiate<T>(T original) where T : EngineObject => ObjectRuntime.Instantiate(original, null, false, null, null);

        public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
            => ObjectRuntime.Instantiate(original, null, false, position, rotation);

        public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
            => ObjectRuntime.Instantiate(original, parent, true, position, rotation);

        /// <summary>Copies under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> the copy keeps the template's world pose.</summary>
        public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
            => ObjectRuntime.Instantiate(original, parent, worldPositionStays, null, null);

        /// <summary>First live, active component of type T in the loaded scenes.</summary>
        public static T? FindObjectOfType<T>() where T : Component => ObjectRuntime.FindObjectOfType<T>();

        /// <summary>Every live, active component of type T in the loaded scenes, appended to <paramref name="results"/>.</summary>
        public static void FindObjectsOfType<T>(System.Collections.Generic.List<T> results) where T : Component => ObjectRuntime.FindObjectsOfType(results);
    }

    public static class EngineObjectExtensions
    {
        /// <summary>Not null and not destroyed.</summary>
        public static bool IsAlive(this EngineObject? o) => o is not null && !o.IsDestroyed;
    }
}
