using System;
using System.Collections.Generic;

namespace Engine
{
    /// <summary>
    /// A named scene object: a transform, a layer, an active flag and components.
    /// Objects made with <see cref="CreateTemplate"/> (and their children) are templates: they live outside
    /// every scene, never run hooks, and are copied by Instantiate.
    /// </summary>
    public sealed class GameObject : EngineObject
    {
        internal readonly List<Component> m_components = new List<Component>(4);
        internal bool m_activeSelf = true;
        internal bool m_isTemplate;
        internal Scene? m_scene;
        // Kept by the runtime: cached "active and every parent active", slot in the live-object list,
        // and the guard against re-entrant destruction.
        internal bool m_activeInHierarchy = true;
        internal int m_index = -1;
        internal bool m_destroying;
        int m_layer;

        public Transform Transform { get; }

        /// <summary>Creates an active object at the origin of the active scene (or under <paramref name="parent"/>).</summary>
        public GameObject(string name, Transform? parent = null)
        {
            Name = name;
            Transform = new Transform(this);
            m_components.Add(Transform);
            ObjectRuntime.Register(this, parent);
        }

        // Copies and templates are built without registering; the runtime places them afterwards.
        internal GameObject(string name, bool unregistered)
        {
            Name = name;
            Transform = new Transform(this);
            m_components.Add(Transform);
            _ = unregistered;
        }

        /// <summary>Creates the root of a template tree: never in a scene, never running hooks.</summary>
        public static GameObject CreateTemplate(string name) => ObjectRuntime.CreateTemplate(name);

        public bool IsTemplate => m_isTemplate;

        public bool ActiveSelf => m_activeSelf;

        /// <summary>Active and every parent active.</summary>
        public bool ActiveInHierarchy => ObjectRuntime.IsActiveInHierarchy(this);

        /// <summary>Deactivating runs the disable hooks of the whole active subtree at once and stops its routines and delayed calls.</summary>
        public void SetActive(bool value) => ObjectRuntime.SetActive(this, value);

        /// <summary>Layer 0..31 for camera culling masks.</summary>
        public int Layer
        {
            get => m_layer;
            set
            {
                if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
                m_layer = value;
            }
        }

        /// <summary>Sets the layer of this object and its whole subtree.</summary>
        public void SetLayerRecursively(int layer)
        {
            Layer = layer;
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetLayerRecursively(layer);
        }

        /// <summary>Name of the scene the object lives in; null for templates.</summary>
        public string? SceneName => m_scene?.Name;

        public T AddComponent<T>() where T : Component, new() => ObjectRuntime.AddComponent<T>(this);

        public Component AddComponent(Type type) => ObjectRuntime.AddComponent(this, type);

        public T? GetComponent<T>() where T : class
        {
            for (int i = 0; i < m_components.Count; i++)
                if (m_components[i] is T t && !m_components[i].IsDestroyed) return t;
            return null;
        }

        public bool TryGetComponent<T>(out T component) where T : class
        {
            component = GetComponent<T>()!;
            return component != null;
        }

        public void GetComponents<T>(List<T> results) where T : class
        {
            for (int i = 0; i < m_components.Count; i++)
                if (m_components[i] is T t && !m_components[i].IsDestroyed) results.Add(t);
        }

        /// <summary>This object first, then its children depth first. Inactive objects are skipped unless asked for.</summary>
        public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        {
            if (!includeInactive && !ActiveInHierarchy) return null;
            var own = GetComponent<T>();
            if (own != null) return own;
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
            return null;
        }

        public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        {
            if (!includeInactive && !ActiveInHierarchy) return;
            GetComponents(results);
            for (int i = 0; i < Transform.ChildCount; i++)
                Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }

        /// <summary>This object first, then its parents.</summary>
        public T? GetComponentInParent<T>() where T : class
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<T>();
                if (c != null) return c;
            }
            return null;
        }

        /// <summary>First live active object of that exact name across the loaded scenes.</summary>
        public static GameObject? Find(string name) => ObjectRuntime.FindByName(name);
    }
}
