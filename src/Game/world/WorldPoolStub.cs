using System;
using System.Numerics;
using Engine;

namespace Snowchase
{
    /// <summary>
    /// How the world takes objects from and returns them to the object pool. Stand-in until the pool
    /// is wired in: copies are made and destroyed directly.
    /// </summary>
    public static class WorldPool
    {
        public static Func<GameObject, Vector3, Quaternion, GameObject?> SpawnHandler { get; set; } =
            (template, position, rotation) => EngineObject.Instantiate(template, position, rotation);

        public static Action<GameObject> DespawnHandler { get; set; } = go => EngineObject.Destroy(go);

        public static GameObject? Spawn(GameObject template, Vector3 position, Quaternion rotation) => SpawnHandler(template, position, rotation);

        public static void Despawn(GameObject instance) => DespawnHandler(instance);
    }
}
