/*
 * Places copies of templates at a parent, builds scene paths from names and shuffles lists in
 * place. The other Instantiate overloads all end in the one taking four plain arguments, which
 * works out the pose, creates or spawns the copy and links it if asked. No state is kept between
 * calls.
 */
using System.Numerics;
using System.Text;
using Engine;

namespace Snowchase.Core
{
    /// <summary>Copies templates to where they would sit as children of a parent, and names places in the scene.</summary>
    public static class TransformUtils
    {
        public static GameObject? Instantiate(GameObject? template, Transform parent) => Instantiate(template, parent, true, false);

        public static GameObject? Instantiate(GameObject? template, Transform parent, bool linkParent) => Instantiate(template, parent, linkParent, false);

        public static GameObject? Instantiate(GameObject? template, Transform parent, bool linkParent, bool pooled)
        {
            if (template == null || !template) return null;
            // The pose is worked out through the parent before the copy exists, so a copy left
            // unlinked still appears where a child would sit.
            Vector3 position = parent.TransformPoint(template.Transform.LocalPosition);
            Quaternion rotation = parent.Rotation * template.Transform.LocalRotation;
            GameObject? copy = pooled ? Pool.Spawn(template, position, rotation) : EngineObject.Instantiate(template, position, rotation);
            if (linkParent && copy) copy!.Transform.SetParent(parent, true);
            return copy;
        }

        public static T? Instantiate<T>(T? template, Transform parent, bool linkParent = true, bool pooled = false) where T : Component
        {
            if (template == null) return null;
            var copy = Instantiate(template.GameObject, parent, linkParent, pooled);
            return copy ? copy!.GetComponent<T>() : null;
        }

        public static string GetPath(Transform transform)
        {
            var sb = new StringBuilder(transform.GameObject.Name);
            // Each ancestor's name goes in front: C under B under A grows from C to B/C to A/B/C.
            for (var p = transform.Parent; p != null; p = p.Parent) sb.Insert(0, p.GameObject.Name + "/");
            return sb.ToString();
        }

        public static Transform GetRoot(Transform transform) => transform.Root;
    }

    public static class ListUtils
    {
        /// <summary>Fisher–Yates from the back: n − 1 draws for n items.</summary>
        public static void Shuffle<T>(System.Collections.Generic.IList<T> list)
        {
            int n = list.Count;
            while (n > 1)
            {
                // Drawn before n drops, so j may be the last open slot itself and its item stays
                // put.
                int j = Engine.Random.Range(0, n);
                n--;
                (list[j], list[n]) = (list[n], list[j]);
            }
        }
    }
}
