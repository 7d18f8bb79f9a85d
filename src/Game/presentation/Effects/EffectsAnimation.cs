using System;
using System.Collections.Generic;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// An animation of the emitters under its object, sampled at a time its owner chooses (the avalanche scrubs it by
    /// how far the run has come): keys of how hard they emit and how big their particles grow, each a share of what
    /// the emitter was made with. Between keys the shares are interpolated; past the last key the last one holds.
    /// Lifecycle: Awake (finds the emitters and what they were made with).
    /// </summary>
    public sealed class EffectsAnimation : Behaviour
    {
        public sealed class Key
        {
            public float time;
            public float emission = 1f;
            public float size = 1f;
        }

        public Key[] keys = Array.Empty<Key>();

        [NonSerialized] ParticleSystem[] m_emitters = Array.Empty<ParticleSystem>();
        [NonSerialized] float[] m_rate = Array.Empty<float>(), m_startSize = Array.Empty<float>(), m_endSize = Array.Empty<float>();

        /// <summary>The shares of the last sample.</summary>
        public float Emission { get; private set; } = 1f;
        public float Size { get; private set; } = 1f;

        protected override void Awake()
        {
            var found = new List<ParticleSystem>();
            GameObject.GetComponentsInChildren(found, true);
            m_emitters = found.ToArray();
            m_rate = new float[m_emitters.Length];
            m_startSize = new float[m_emitters.Length];
            m_endSize = new float[m_emitters.Length];
            for (int i = 0; i < m_emitters.Length; i++)
            {
                m_rate[i] = m_emitters[i].EmissionRate;
                m_startSize[i] = m_emitters[i].StartSize;
                m_endSize[i] = m_emitters[i].EndSize;
            }
        }

        /// <summary>Puts the emitters where the animation is at <paramref name="time"/> seconds.</summary>
        public void Sample(float time)
        {
            (Emission, Size) = At(keys, time);
            for (int i = 0; i < m_emitters.Length; i++)
            {
                var e = m_emitters[i];
                if (!e) continue;
                e.EmissionRate = m_rate[i] * Emission;
                e.StartSize = m_startSize[i] * Size;
                e.EndSize = m_endSize[i] * Size;
            }
        }

        /// <summary>The emission and size shares of a list of keys at a time; (1, 1) without keys.</summary>
        public static (float emission, float size) At(Key[] keys, float time)
        {
            if (keys.Length == 0) return (1f, 1f);
            if (time <= keys[0].time) return (keys[0].emission, keys[0].size);
            for (int i = 1; i < keys.Length; i++)
            {
                Key a = keys[i - 1], b = keys[i];
                if (time > b.time) continue;
                float f = b.time > a.time ? (time - a.time) / (b.time - a.time) : 1f;
                return (Mathf.Lerp(a.emission, b.emission, f), Mathf.Lerp(a.size, b.size, f));
            }
            Key last = keys[keys.Length - 1];
            return (last.emission, last.size);
        }
    }
}
