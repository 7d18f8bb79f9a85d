/*
 * Links a component to the object that owns it and passes every lookup on to that object, so a
 * search from a component gives the same result as one from its GameObject. Attach has to run
 * before the other members are used.
 */
using System.Collections.Generic;

namespace Engine
{
    /// <summary>Something attached to a <see cref="GameObject"/>. Plain components have no hooks; see <see cref="Behaviour"/>.</summary>
    public abstract class Component : EngineObject
    {
        GameObject? m_gameObject;

        /// <summary>
        /// Null before Attach despite the non-null type; Transform throws then.
        /// </summary>
        public GameObject GameObject => m_gameObject!;
        public Transform Transform => m_gameObject!.Transform;

        internal void Attach(GameObject owner)
        {
            m_gameObject = owner;
            // Takes the owner's name as it is now; nothing here follows a later rename.
            Name = owner.Name;
        }

        public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
        public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
        public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
        public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
        public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren(results, includeInactive);
        public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
        public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    }
}
