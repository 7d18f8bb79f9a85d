using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>
    /// A vehicle's ground and air loops: on the ground the ground loop at rest pitch; in the air it rises in
    /// pitch and falls in volume until the air loop takes over, whose pitch follows the height above the terrain.
    /// Lifecycle: Awake (fetches the source, loops it) → OnEnable (starts the ground loop) → Update (blends the
    /// ground and air loops by the time in the air).
    /// </summary>
    public sealed class EngineSounds : Behaviour
    {
        public AudioClip? groundLoopSound;
        public AudioClip? airLoopSound;
        public CircleCollider? circleCollider;
        public float groundVolumeFilter = 30f;
        public float groundPitchMin = 1f;
        public float groundPitchMax = 1.5f;
        public float groundVolumeMin = 0.55f;
        public float groundVolumeMax = 0.85f;
        public float airLoopDelay = 1f;
        public float airPitchMin = 0.75f;
        public float airPitchMax = 1.25f;
        public float airHeightMin = 10f;
        public float airHeightMax = 100f;
        public float airPitchFilter = 5f;
        float m_airTimer;
        int m_lastGroundLoopSamples;
        AudioSource? m_source;

        public float AirTimer => m_airTimer;

        protected override void Awake()
        {
            m_source = GetComponent<AudioSource>();
            if (m_source != null) m_source.Loop = true;
        }

        protected override void OnEnable()
        {
            m_airTimer = 0f;
            m_lastGroundLoopSamples = 0;
            if (m_source != null && SoundManager.EffectsOn)
            {
                m_source.Clip = groundLoopSound;
                m_source.Play();
            }
        }

        protected override void Update()
        {
            var s = m_source;
            if (s == null) return;
            if (!SoundManager.EffectsOn)
            {
                s.Stop();
                return;
            }
            float dt = Time.DeltaTime;
            if (!circleCollider.IsAlive() || circleCollider!.OnGround)
            {
                m_airTimer = 0f;
                if (s.Clip != groundLoopSound)
                {
                    s.Clip = groundLoopSound;
                    s.TimeSamples = m_lastGroundLoopSamples;
                    s.Play();
                }
                s.Pitch = groundPitchMin;
                s.Volume = Mathf.Lerp(s.Volume, groundVolumeMax, groundVolumeFilter * dt);
                return;
            }
            m_airTimer += dt;
            if (m_airTimer < airLoopDelay)
            {
                var (pitch, volume) = GroundLoopInAir(m_airTimer);
                s.Pitch = pitch;
                s.Volume = volume;
                return;
            }
            if (s.Clip == groundLoopSound)
            {
                m_lastGroundLoopSamples = s.TimeSamples;
                s.Clip = airLoopSound;
                s.Pitch = 1f;
                s.Volume = 1f;
                s.Play();
            }
            float h = 0f;
            var world = SceneServices.Current.View;
            if (world != null && world.GetTerrainHeight(Transform.Position.X, out float th)) h = th;
            s.Pitch = Mathf.Lerp(s.Pitch, AirPitchTarget(Transform.Position.Y - h), airPitchFilter);
        }

        /// <summary>Pitch and volume of the ground loop after <paramref name="airTime"/> seconds in the air.</summary>
        public (float pitch, float volume) GroundLoopInAir(float airTime)
        {
            float f = airLoopDelay > 0f ? airTime / airLoopDelay : 1f;
            return (Mathf.Lerp(1f, groundPitchMax, f), Mathf.Lerp(1f, groundVolumeMin, f));
        }

        /// <summary>Air-loop pitch for a height above the terrain.</summary>
        public float AirPitchTarget(float heightAboveTerrain)
        {
            float f = Mathf.Clamp01((heightAboveTerrain - airHeightMin) / (airHeightMax - airHeightMin));
            return Mathf.Lerp(airPitchMin, airPitchMax, f);
        }
    }
}
