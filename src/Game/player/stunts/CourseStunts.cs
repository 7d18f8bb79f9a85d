using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // The stunt kinds. Each listens to the events of the player while the stunt manager's object is active and
    // scores through the manager; descriptor lists are searched from the start and the first match decides.

    /// <summary>
    /// Six coins in a row, each close behind the last, are a gold rush: the flame lights and the chain scores.
    /// Lifecycle: OnEnable (listens to pickups) → OnDisable (stops).
    /// </summary>
    public sealed class Stunt_Collect : Stunt
    {
        public sealed class ChainScore
        {
            public string category = "ground";
            public string description = "Gold rush!";
            public float score = 50f;
        }

        public delegate void OnCollectableBoostDelegate(Player player, Collectable collectable);
        public static event OnCollectableBoostDelegate? OnCollectableBoost;

        public int minCountForBoost = 6;
        public float maxDistanceBetweenCollectables = 2f;
        public List<ChainScore> chainScores = new List<ChainScore>();
        public GameObject? collectEffect;
        public GameObject? boostCollectEffect;

        int m_currentCount;
        float m_lastPosX;

        public int CurrentCount => m_currentCount;

        protected override void OnEnable() => Collectable.OnPlayerCollect += OnPlayerCollect;
        protected override void OnDisable() => Collectable.OnPlayerCollect -= OnPlayerCollect;

        // A new run starts a new chain: the last run's coins are far behind.
        public override void OnReset()
        {
            m_currentCount = 0;
            m_lastPosX = 0f;
        }

        public void OnPlayerCollect(IRider rider, Collectable collectable)
        {
            if (rider is not Player player) return;
            if (CoinMagnet.Live != null)
            {
                Effect(collectEffect, player);
                return;
            }
            if (!collectable.allowChains)
            {
                Effect(boostCollectEffect, player);
                return;
            }
            float x = collectable.Transform.Position.X;
            // A coin behind the last one continues the chain too.
            if (x - m_lastPosX < maxDistanceBetweenCollectables)
            {
                m_currentCount++;
                if (m_currentCount >= minCountForBoost)
                {
                    player.Ignite();
                    foreach (var c in chainScores)
                    {
                        if (c.category != collectable.category) continue;
                        Score(c.score, LocaleManager.Get(c.description), 1);
                        break;
                    }
                    m_currentCount = 0;
                    Effect(boostCollectEffect, player);
                    OnCollectableBoost?.Invoke(player, collectable);
                }
                else Effect(collectEffect, player);
            }
            else
            {
                m_currentCount = 1;
                Effect(collectEffect, player);
            }
            m_lastPosX = x;
        }

        static void Effect(GameObject? template, Player player)
        {
            if (template) Pool.Spawn(template, player.Transform.Position, player.Transform.Rotation);
        }
    }

    /// <summary>
    /// Setting off a world effect of a listed kind (knocking the snowman's hat off); every matching record scores.
    /// Lifecycle: OnEnable (the first time looks the texts up; listens to effect triggers) → OnDisable (stops).
    /// </summary>
    public sealed class Stunt_TriggerEffect : Stunt
    {
        public sealed class TriggerDescriptor
        {
            public string category = "snowman_hat";
            public string description = "Hat Trick!";
            public float score = 200f;
        }

        public List<TriggerDescriptor> triggerDescriptors = new List<TriggerDescriptor>();
        public bool isInit;

        protected override void OnEnable()
        {
            if (!isInit)
            {
                // The texts are looked up once, on the first enabling.
                foreach (var d in triggerDescriptors) d.description = LocaleManager.Get(d.description);
                isInit = true;
            }
            EffectTrigger.OnPlayerTriggerEffect += OnPlayerTriggerEffect;
        }

        protected override void OnDisable() => EffectTrigger.OnPlayerTriggerEffect -= OnPlayerTriggerEffect;

        public void OnPlayerTriggerEffect(IRider player, EffectTrigger effectTrigger)
        {
            foreach (var d in triggerDescriptors)
                if (d.category == effectTrigger.effectCategory) Score(d.score, d.description, 1);
        }
    }
}
