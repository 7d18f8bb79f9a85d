using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// Puts down one object of a weighted list at its own pose; placed with its template.
    /// Lifecycle: OnEnable (once the run has started, puts down one object chosen by weight where it stands).
    /// </summary>
    public class RandomSpawner : Behaviour
    {
        public sealed class Item
        {
            public SpawnParams? spawnParams;
            public int weighting = 1;
        }

        public Item[] items = Array.Empty<Item>();
        public SpawnFlags spawnFlags;
        internal List<Item>? m_shuffledItems;

        protected override void OnEnable()
        {
            // The weighted list is made at the first enabling, the pool's own before play, so placing allocates nothing.
            if (m_shuffledItems == null)
            {
                m_shuffledItems = new List<Item>();
                foreach (Item item in items)
                    for (int k = 0; k < item.weighting; k++)
                        m_shuffledItems.Add(item);
            }
            if (!WorldGame.Started)
                return;
            WorldRandom.Shuffle(m_shuffledItems);
            SpawnManager? manager = SpawnManager.ForegroundInstance;
            if (!manager.IsAlive())
                return;
            foreach (Item item in m_shuffledItems)
            {
                if (item.spawnParams == null)
                    continue;
                GameObject? go = manager!.ManualSpawn(item.spawnParams, Transform.Position, Transform.Rotation, spawnFlags);
                if (go == null)
                    continue;
                CircleCollider? body = go.GetComponent<CircleCollider>();
                if (body != null)
                    body.Enabled = false;
                ISkiingBody? skis = go.GetComponent<ISkiingBody>();
                if (skis != null)
                    skis.Enabled = false;
                return;
            }
        }
    }

    /// <summary>
    /// Lays a straight row of objects, for instance coins along a jump's flight; placed with its template.
    /// Lifecycle: OnEnable (once the run has started and its chance comes up, lays the row along its right
    /// direction).
    /// </summary>
    public class TrajectorySpawner : Behaviour
    {
        public SpawnParams? spawnParams;
        public SpawnFlags spawnFlags;
        public float totalDistance = 10f;
        public float randomChance = 0.5f;

        public int LastCount { get; private set; }

        protected override void OnEnable()
        {
            LastCount = 0;
            if (!WorldGame.Started || WorldRandom.Range(0f, 1f) > randomChance)
                return;
            Lay();
        }

        internal void Lay()
        {
            SpawnManager? manager = SpawnManager.ForegroundInstance;
            if (spawnParams == null || !manager.IsAlive())
                return;
            float step = spawnParams.leftClearance + spawnParams.rightClearance;
            Vector3 p = Transform.Position;
            Vector3 dir = Transform.Right;
            if (!(step > 0f))
            {
                // A rule with no clearances could never cover the distance: one object, and say so.
                manager!.ManualSpawn(spawnParams, p, Quaternion.Identity, spawnFlags);
                LastCount = 1;
                Log.Info("Trajectory spawner '" + Name + "': rule '" + spawnParams.RuleName + "' has no clearance, placed one object");
                return;
            }
            float laid = 0f;
            do
            {
                manager!.ManualSpawn(spawnParams, p, Quaternion.Identity, spawnFlags);
                LastCount++;
                p += dir * step;
                laid += step;
            }
            while (laid < totalDistance);
        }
    }
}
