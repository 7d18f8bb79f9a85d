using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine
{
    // The object model's bookkeeping: registration, activation, hooks, instantiation, destruction, scenes.
    internal static class ObjectRuntime
    {
        static Exception Todo() => new NotImplementedException("engine object runtime");

        internal static void Register(GameObject go, Transform? parent) { if (parent != null) go.Transform.SetParentRaw(parent, false); }
        internal static GameObject CreateTemplate(string name) => throw Todo();
        internal static bool IsActiveInHierarchy(GameObject go)
        {
            for (var t = go.Transform; t != null; t = t.Parent) if (!t.GameObject.m_activeSelf) return false;
            return true;
        }
        internal static void SetActive(GameObject go, bool value) => throw Todo();
        internal static void SetEnabled(Behaviour b, bool value) => throw Todo();
        internal static void SetParent(Transform t, Transform? parent, bool worldPositionStays) => t.SetParentRaw(parent, worldPositionStays);
        internal static T AddComponent<T>(GameObject go) where T : Component, new() => throw Todo();
        internal static Component AddComponent(GameObject go, Type type) => throw Todo();
        internal static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject => throw Todo();
        internal static void Destroy(EngineObject? obj, float delay) => throw Todo();
        internal static void DestroyImmediate(EngineObject? obj) => throw Todo();
        internal static void DontDestroyOnLoad(EngineObject obj) => throw Todo();
        internal static T? FindObjectOfType<T>() where T : Component => throw Todo();
        internal static void FindObjectsOfType<T>(List<T> results) where T : Component => throw Todo();
        internal static GameObject? FindByName(string name) => throw Todo();
        internal static void RegisterScene(string name, Action build) => throw Todo();
        internal static bool IsSceneRegistered(string name) => throw Todo();
        internal static void LoadScene(string name) => throw Todo();
        internal static string ActiveSceneName => throw Todo();
    }

    internal static class Coroutines
    {
        internal static Coroutine Start(Behaviour owner, System.Collections.IEnumerator routine) => throw new NotImplementedException();
        internal static void Stop(Behaviour owner, Coroutine? routine) => throw new NotImplementedException();
        internal static void Stop(Behaviour owner, string name) => throw new NotImplementedException();
        internal static void StopAll(Behaviour owner) => throw new NotImplementedException();
    }

    internal static class Invoker
    {
        internal static void Invoke(Behaviour owner, string method, float delay, float repeatRate) => throw new NotImplementedException();
        internal static void Cancel(Behaviour owner, string? method) => throw new NotImplementedException();
        internal static bool IsInvoking(Behaviour owner, string? method) => throw new NotImplementedException();
    }
}
