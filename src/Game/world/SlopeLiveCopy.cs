using Engine;
using Snowchase.Progression;

namespace Snowchase.World
{
    /// <summary>
    /// Keeps one live copy of the "slope" set's current slope under the item manager's object: the old
    /// copy is destroyed (its teardown runs) before the new one is made (its setup runs). Stand-in for
    /// the item set making instances of its current item.
    /// </summary>
    public static class SlopeLiveCopy
    {
        private static Slope? s_live;
        private static Item? s_source;

        public static Slope? Live => s_live != null && s_live ? s_live : null;

        /// <summary>Makes the copy of the current slope when it is not the live one; true when a copy was replaced or made.</summary>
        public static bool Sync()
        {
            ItemManager? manager = ItemManager.Instance != null && ItemManager.Instance ? ItemManager.Instance : null;
            Item? current = manager?.GetItemSet("slope")?.CurrentItem;
            if (current == s_source && Live != null)
                return false;
            s_source = current;
            if (Live != null)
                EngineObject.DestroyImmediate(s_live!.GameObject);
            s_live = null;
            if (current is Slope template && manager != null)
            {
                GameObject copy = EngineObject.Instantiate(template.GameObject, manager.Transform);
                // The copy answers to its template's name: the item keys are formed from it.
                copy.Name = template.GameObject.Name;
                s_live = copy.GetComponent<Slope>();
                if (s_live != null)
                    s_live.Name = copy.Name;
            }
            return true;
        }

        /// <summary>Forgets the copy (a new main scene has new items).</summary>
        public static void Forget()
        {
            s_live = null;
            s_source = null;
        }
    }
}
