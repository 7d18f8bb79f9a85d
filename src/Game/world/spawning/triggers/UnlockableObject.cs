using System;
using System.Numerics;
using Engine;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>
    /// An object that shows its unlocked form only while a buff (or chance) allows it; on a cabin's treat.
    /// Lifecycle: OnEnable (decides whether it shows, listens to shop changes, which decide again) → OnDisable (stops
    /// listening).
    /// </summary>
    public class UnlockableObject : Behaviour
    {
        /// <summary>An item of the item sets: while it is in use (and no buff is on) the object stays locked.</summary>
        public Behaviour? requiredItem;
        public float chance = 0.5f;
        public GameObject? unlockedObject;
        public GameObject? lockedObject;

        public const string CabinBoostBuff = "Powerup_CabinBoosts";

        private Action? m_refresh;
        [NonSerialized] private IItemChanges? m_changes;
        private string? m_lockedLine, m_unlockedLine;

        public bool Unlocked { get; private set; }

        protected override void OnEnable()
        {
            Refresh();
            m_changes = Scene.Active.Get<IItemChanges>();
            if (m_changes != null)
                m_changes.OnItemChanged += m_refresh ??= Refresh;
        }

        protected override void OnDisable()
        {
            if (m_changes != null)
                m_changes.OnItemChanged -= m_refresh;
            m_changes = null;
        }

        public void Refresh()
        {
            IItemsInUse? items = Scene.Active.Get<IItemsInUse>();
            bool unlocked = false;
            if (items != null)
            {
                bool buff = items.IsBuffOn(CabinBoostBuff);
                bool noBuffs = items.BuffCount == 0 && (requiredItem == null || !items.IsItemCurrent(requiredItem));
                unlocked = (buff || noBuffs) && Transform.Position.X > 0f && WorldRandom.Range(0f, 1f) <= chance;
            }
            Unlocked = unlocked;
            if (unlockedObject != null)
                unlockedObject.SetActive(unlocked);
            if (lockedObject != null)
                lockedObject.SetActive(!unlocked);
            // Both lines are made on the first refresh, so a pooled copy logs without making strings in play.
            m_lockedLine ??= "#Refreshing " + Name + ", unlocked: False";
            m_unlockedLine ??= "#Refreshing " + Name + ", unlocked: True";
            Log.Info(unlocked ? m_unlockedLine : m_lockedLine);
        }
    }
}
