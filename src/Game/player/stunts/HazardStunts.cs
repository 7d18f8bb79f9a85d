using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // The stunt kinds. Each listens to the events of the player while the stunt manager's object is active and
    // scores through the manager; descriptor lists are searched from the start and the first match decides.

    /// <summary>
    /// Staying close to the avalanche for a moment and getting away from it.
    /// Lifecycle: OnEnable (nothing) → FixedUpdate (times the ride close to the avalanche and scores the escape) →
    /// OnDisable (nothing).
    /// </summary>
    public sealed class Stunt_RideAvalanche : Stunt
    {
        public delegate void OnRideAvalancheDelegate(Player player);
        public static event OnRideAvalancheDelegate? OnRideAvalanche;

        public float rideDistance = 10f;
        public float escapeDistance = 10f;
        public float minRideDuration = 0.5f;
        public float score = 400f;
        public string description = "White Powder Rush!";

        float m_rideTimer;

        public float RideTimer => m_rideTimer;

        protected override void OnEnable() { }
        protected override void OnDisable() { }

        public override void OnReset() => m_rideTimer = 0f;

        protected override void FixedUpdate()
        {
            var p = CurrentPlayer;
            var avalanche = Avalanche.Instance;
            if (p != null && p is not PlayerSkierBellyslide && p is not PlayerSkierSleeping && avalanche.IsAlive())
            {
                float d = Vector3.Distance(p.Transform.Position, avalanche!.Transform.Position);
                if (d <= rideDistance)
                {
                    m_rideTimer += Time.FixedDeltaTime;
                    return;
                }
                if (d < escapeDistance) return;
                if (m_rideTimer >= minRideDuration)
                {
                    Score(score, LocaleManager.Get(description), 1);
                    OnRideAvalanche?.Invoke(p);
                }
            }
            m_rideTimer = 0f;
        }
    }

    /// <summary>
    /// Going through a hazard unharmed: immune to it, or invulnerable.
    /// Lifecycle: OnEnable (listens to hazard hits) → OnDisable (stops).
    /// </summary>
    public sealed class Stunt_SmashHazard : Stunt
    {
        public sealed class HazardDescriptor
        {
            public string hazardCategory = "";
            public string description = "Smashing!";
            public float score = 100f;
            /// <summary>Only a form immune to the hazard scores; else any invulnerable form does.</summary>
            public bool immunitiesOnly;
        }

        public List<HazardDescriptor> hazardDescriptors = new List<HazardDescriptor>();

        protected override void OnEnable() => Player.OnPlayerHitHazard += OnHitHazard;
        protected override void OnDisable() => Player.OnPlayerHitHazard -= OnHitHazard;

        public void OnHitHazard(Player player, IHazard hazard)
        {
            foreach (var d in hazardDescriptors)
            {
                if (d.hazardCategory != hazard.Category) continue;
                bool scores = d.immunitiesOnly ? player.IsImmuneToHazard(hazard) : player.IsInvulnerable;
                if (scores) Score(d.score, LocaleManager.Get(d.description), 1);
                return;
            }
        }
    }

    /// <summary>
    /// Breaking out of a snowball of a listed category; every matching record scores, with its text as stored.
    /// Lifecycle: OnEnable (listens to snowball recoveries) → OnDisable (stops).
    /// </summary>
    public sealed class Stunt_SnowballRecover : Stunt
    {
        public sealed class Descriptor
        {
            public string category = "pandarolling";
            public string description = "Righteous Panda!";
            public float score = 200f;
        }

        public List<Descriptor> descriptors = new List<Descriptor>();

        protected override void OnEnable() => PlayerSnowball.OnPlayerRecover += OnPlayerRecover;
        protected override void OnDisable() => PlayerSnowball.OnPlayerRecover -= OnPlayerRecover;

        public void OnPlayerRecover(Player previousPlayer, Player player)
        {
            string category = previousPlayer.Category;
            foreach (var d in descriptors)
                if (d.category == category) Score(d.score, d.description, 1);
        }
    }
}
