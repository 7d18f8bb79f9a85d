using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>How the world takes objects from and returns them to the object pool; without a pool, copies are made and destroyed.</summary>
    public static class WorldPool
    {
        public static GameObject? Spawn(GameObject template, Vector3 position, Quaternion rotation)
        {
            if (Pool.Instance.IsAlive())
                return Pool.Spawn(template, position, rotation);
            return EngineObject.Instantiate(template, position, rotation);
        }

        public static void Despawn(GameObject instance)
        {
            if (Pool.Instance.IsAlive())
                Pool.Despawn(instance);
            else
                EngineObject.Destroy(instance);
        }
    }
}
