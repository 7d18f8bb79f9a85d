using System.Collections.Generic;
using Engine;

namespace Snowchase.Core
{
    /// <summary>
    /// The self-destruct flag of a particle emitter: while set, the object is destroyed once the emitter on it
    /// has no live particles left. The pool clears it on its copies and despawns them instead.
    /// Lifecycle: OnEnable (restarts the frame count) → Update (from the third frame, destroys the object once its
    /// emitter has no particles left).
    /// </summary>
    public sealed class ParticleAutoDestruct : Behaviour
    {
        public bool autoDestruct = true;
        int m_frames;

        protected override void OnEnable() => m_frames = 0;

        protected override void Update()
        {
            if (!autoDestruct) return;
            // Give the emitter a few frames to put out its first particles.
            if (++m_frames < 3) return;
            var ps = GetComponent<ParticleSystem>();
            if (ps != null && ps.ParticleCount == 0) Destroy(GameObject);
        }
    }

    /// <summary>
    /// Added by the pool to copies that hold particle emitters: restarts their emitters on each spawn, and turns
    /// a self-destructing root emitter into a despawn. Never stops anything in the first two frames after a spawn.
    /// Lifecycle: OnEnable (finds the self-destructing emitters, switches the emitters on and plays them again) → Update (from the third
    /// frame, stops emptied emitters and despawns a spent root) → OnDisable (clears every emitter).
    /// </summary>
    public sealed class PooledParticles : Behaviour
    {
        // Room for an effect's emitters from the start: the self-destruct scan adds to them in play.
        public readonly List<ParticleSystem> emitOnStart = new List<ParticleSystem>(4);
        public readonly List<ParticleSystem> autoStopEmitters = new List<ParticleSystem>(4);
        public bool despawnOnAutoStop;
        public ParticleAutoDestruct[] animators = System.Array.Empty<ParticleAutoDestruct>();
        public int updateCount;
        readonly List<ParticleSystem> m_emitters = new List<ParticleSystem>();

        public static void Apply(GameObject root)
        {
            var pp = root.AddComponent<PooledParticles>();
            pp.Gather();
            foreach (var a in pp.animators)
            {
                var emitter = a.GetComponent<ParticleSystem>();
                if (emitter == null) continue;
                if (emitter.Emitting && !pp.emitOnStart.Contains(emitter)) pp.emitOnStart.Add(emitter);
            }
            var rootEmitter = root.GetComponent<ParticleSystem>();
            if (rootEmitter != null && rootEmitter.Emitting && !pp.emitOnStart.Contains(rootEmitter)) pp.emitOnStart.Add(rootEmitter);
            pp.ScanSelfDestruct();
        }

        void Gather()
        {
            var list = new List<ParticleAutoDestruct>();
            GameObject.GetComponentsInChildren(list, true);
            animators = list.ToArray();
        }

        void ScanSelfDestruct()
        {
            foreach (var a in animators)
            {
                if (!a || !a.autoDestruct) continue;
                var emitter = a.GetComponent<ParticleSystem>();
                if (emitter == null) continue;
                a.autoDestruct = false;
                if (!autoStopEmitters.Contains(emitter)) autoStopEmitters.Add(emitter);
                if (a.GameObject == GameObject) despawnOnAutoStop = true;
            }
        }

        protected override void OnEnable()
        {
            ScanSelfDestruct();
            // Switched on again: a burst that played out on the last spawn plays once more.
            foreach (var e in emitOnStart)
                if (e)
                {
                    e.Emitting = true;
                    e.Play();
                }
            updateCount = 0;
        }

        protected override void Update()
        {
            if (++updateCount < 3) return;
            ScanSelfDestruct();
            for (int i = 0; i < autoStopEmitters.Count; i++)
            {
                var e = autoStopEmitters[i];
                if (!e || e.ParticleCount > 0) continue;
                e.Emitting = false;
                if (despawnOnAutoStop && e.GameObject == GameObject)
                {
                    Pool.Despawn(GameObject);
                    return;
                }
            }
        }

        protected override void OnDisable()
        {
            m_emitters.Clear();
            GameObject.GetComponentsInChildren(m_emitters, true);
            foreach (var e in m_emitters) e.Clear();
            m_emitters.Clear();
        }
    }
}
