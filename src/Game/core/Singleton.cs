using System;
using System.Collections.Generic;
using Engine;

namespace Snowchase.Core
{
    /// <summary>How the game's statics reset forgets every singleton base's instance, whatever its type.</summary>
    public static class SingletonResets
    {
        static readonly List<Action> s_resets = new List<Action>();

        /// <summary>Each closed singleton type registers its forget step once, when first used.</summary>
        internal static void Register(Action reset)
        {
            lock (s_resets) s_resets.Add(reset);
        }

        public static void ResetAll()
        {
            lock (s_resets) foreach (var r in s_resets) r();
        }
    }

    /// <summary>
    /// One shared instance of T, found in the loaded scenes on first use.
    /// Lifecycle: OnDestroy (forgets the instance).
    /// </summary>
    public abstract class Singleton<T> : Behaviour where T : Behaviour
    {
        static T? instance;

        static Singleton() => SingletonResets.Register(() => instance = null);

        public static T? Instance
        {
            get
            {
                if (instance.IsAlive()) return instance;
                instance = FindObjectOfType<T>();
                if (instance == null) Log.Error("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
                return instance;
            }
        }

        public static bool InstanceExists => instance.IsAlive();

        protected static void ForgetInstance() => instance = null;

        protected override void OnDestroy() => instance = null;
    }

    /// <summary>
    /// Like <see cref="Singleton{T}"/>; its object goes with the application when it quits.
    /// Lifecycle: OnApplicationQuit (destroys the instance's object and forgets it); otherwise Singleton's.
    /// </summary>
    public abstract class SingletonBehaviour<T> : Singleton<T> where T : Behaviour
    {
        protected override void OnApplicationQuit()
        {
            if (InstanceExists) DestroyImmediate(Instance!.GameObject);
            ForgetInstance();
        }
    }

    /// <summary>
    /// One instance of T that outlives scene changes: adopts one found in the scene, or makes a hidden one
    /// (which gets <see cref="InitImmediately"/> once).
    /// Lifecycle: OnDestroy (forgets the instance) → OnApplicationQuit (destroys the instance's object).
    /// </summary>
    public abstract class SingletonDontDestroy<T> : Behaviour where T : SingletonDontDestroy<T>, new()
    {
        static T? s_instance;
        static readonly object _lockObj = new object();

        static SingletonDontDestroy() => SingletonResets.Register(() => s_instance = null);

        public static T Instance
        {
            get
            {
                if (s_instance is not null) return s_instance;
                try
                {
                    var found = new List<T>();
                    FindObjectsOfType(found);
                    if (found.Count > 0)
                    {
                        s_instance = found[0];
                        for (int i = 1; i < found.Count; i++) Destroy(found[i]);
                    }
                }
                catch (Exception e)
                {
                    Log.Error(string.Format("[SingletonDontDestroy] -> Instance : error = {0}", e));
                }
                if (s_instance is null)
                {
                    lock (_lockObj)
                    {
                        var go = new GameObject(typeof(T).Name);
                        DontDestroyOnLoad(go);
                        s_instance = go.AddComponent<T>();
                        s_instance.InitImmediately();
                    }
                }
                return s_instance;
            }
        }

        public static bool InstanceExists => s_instance.IsAlive();

        public virtual void InitImmediately() { }

        protected override void OnDestroy() => s_instance = null;

        protected override void OnApplicationQuit()
        {
            if (s_instance.IsAlive()) DestroyImmediate(s_instance!.GameObject);
            s_instance = null;
        }
    }
}
