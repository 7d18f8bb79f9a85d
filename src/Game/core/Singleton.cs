using System;
using System.Collections.Generic;
using Engine;

namespace Snowchase.Core
{
    /// <summary>
    /// One shared instance of T in the scene, found among its objects on first use and kept in the scene's state.
    /// Lifecycle: OnDestroy (forgets the instance).
    /// </summary>
    public abstract class Singleton<T> : Behaviour where T : Behaviour
    {
        public static T? Instance
        {
            get
            {
                var instance = Scene.Active.Get<T>();
                if (instance.IsAlive()) return instance;
                instance = FindObjectOfType<T>();
                Scene.Active.Set(instance);
                if (instance == null) Log.Error("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
                return instance;
            }
        }

        public static bool InstanceExists => Scene.Active.Get<T>().IsAlive();

        protected static void ForgetInstance() => Scene.Active.Set<T>(null);

        protected override void OnDestroy() => ForgetInstance();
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
    /// (which gets <see cref="InitImmediately"/> once). It lives in the state of the scene kept across loads.
    /// Lifecycle: OnDestroy (forgets the instance) → OnApplicationQuit (destroys the instance's object).
    /// </summary>
    public abstract class SingletonDontDestroy<T> : Behaviour where T : SingletonDontDestroy<T>, new()
    {
        // The creation of the hidden instance is guarded, as callers on other threads may ask for it.
        static readonly object _lockObj = new object();

        public static T Instance
        {
            get
            {
                var instance = Scene.Kept.Get<T>();
                if (instance is not null) return instance;
                try
                {
                    var found = new List<T>();
                    FindObjectsOfType(found);
                    if (found.Count > 0)
                    {
                        instance = found[0];
                        Scene.Kept.Set(instance);
                        for (int i = 1; i < found.Count; i++) Destroy(found[i]);
                    }
                }
                catch (Exception e)
                {
                    Log.Error(string.Format("[SingletonDontDestroy] -> Instance : error = {0}", e));
                }
                if (instance is null)
                {
                    lock (_lockObj)
                    {
                        var go = new GameObject(typeof(T).Name);
                        DontDestroyOnLoad(go);
                        instance = go.AddComponent<T>();
                        Scene.Kept.Set(instance);
                        instance.InitImmediately();
                    }
                }
                return instance;
            }
        }

        public static bool InstanceExists => Scene.Kept.Get<T>().IsAlive();

        public virtual void InitImmediately() { }

        protected override void OnDestroy() => Scene.Kept.Set<T>(null);

        protected override void OnApplicationQuit()
        {
            var instance = Scene.Kept.Get<T>();
            if (instance.IsAlive()) DestroyImmediate(instance!.GameObject);
            Scene.Kept.Set<T>(null);
        }
    }
}
