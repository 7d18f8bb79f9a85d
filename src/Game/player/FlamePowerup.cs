/*
 * Runs the flame boost of a player form: its level, its timer, its visuals and the changes it
 * makes to the collider and skis. PreIgnite shows the build-up towards the next flame without
 * boosting anything; Ignite picks the level and lets RefillActiveLevel start the timer, raise the
 * limits and give a minimum speed. Burn holds the timer until the first ground contact, then
 * counts it down, dims the flame and at zero restores the normal limits. Those limits are recorded
 * by the Skier and Collider setters, so both must be assigned before the first ignition.
 */
using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// The flame boost of a player form: four levels that raise the speed cap, bite the skis harder and make the form
    /// invulnerable. Ignitions climb one level; the flame holds while the rider stays in the air and burns down from
    /// the first ground contact.
    /// Lifecycle: Awake (copies its flame records, makes the "Pivot" child with the visuals) → OnEnable (puts it out,
    /// restores the body and skis) → FixedUpdate (burns the flame) → LateUpdate (turns the visuals along the motion).
    /// </summary>
    public sealed class FlamePowerup : Behaviour
    {
        /// <summary>
        /// The order of the values counts: Ignite compares levels and adds one to climb, and
        /// Comment_Glide compares them as numbers. Climbing stops at Blue, so SuperBlue is reached
        /// only when asked for as the minimum level.
        /// </summary>
        public enum Level { None = 0, Yellow = 1, Red = 2, Blue = 3, SuperBlue = 4 }

        /// <summary>One level's tuning and visuals.</summary>
        public sealed class Flame
        {
            /// <summary>
            /// When false, Init makes no visuals for the level and Ignite will not switch to it.
            /// </summary>
            public bool available = true;
            /// <summary>
            /// Seconds of burning once the countdown has begun. Must be above zero: Burn ignores a
            /// timer at 0, so it would never take the boost back.
            /// </summary>
            public float duration = 3f;
            public float speedIncrease = 5f;
            /// <summary>
            /// Share of the raised speed cap that the rider is brought up to on ignition.
            /// </summary>
            public float minSpeedRatioOnIgnite = 0.65f;
            public float lateralDragIncrease;
            public GameObject? fireParticlesTemplate;
            public GameObject? fireTrailTemplate;
            public AudioClip? igniteSound;

            ParticleSystem? m_fireParticles;
            FXTrail? m_fireTrail;
            AudioSource? m_audio;
            float m_trailStartWidth = 1f;
            bool m_isFlaming;

            public bool IsFlaming => m_isFlaming;

            /// <summary>
            /// A shallow copy: templates and sound stay shared with the source record, while the
            /// live objects are cleared so that two forms never drive the same particles, trail or
            /// audio. Init must follow to give the copy its own.
            /// </summary>
            public Flame Clone()
            {
                var f = (Flame)MemberwiseClone();
                f.m_fireParticles = null;
                f.m_fireTrail = null;
                f.m_audio = null;
                f.m_isFlaming = false;
                return f;
            }

            public void Init(FlamePowerup flamePowerup, Transform pivot)
            {
                if (!available) return;
                var p = TransformUtils.Instantiate(fireParticlesTemplate, pivot);
                m_fireParticles = p ? p!.GetComponent<ParticleSystem>() : null;
                var t = TransformUtils.Instantiate(fireTrailTemplate, pivot);
                if (t)
                {
                    t!.Transform.LocalPosition += flamePowerup.flameTrailOffset;
                    m_fireTrail = t.GetComponent<FXTrail>();
                    m_audio = t.GetComponent<AudioSource>();
                    // Kept as the full width, since UpdateFlames overwrites the trail's width as
                    // the flame dims.
                    if (m_fireTrail != null) m_trailStartWidth = m_fireTrail.startWidth;
                }
            }

            /// <summary>
            /// Clears the particles already in the air too, whereas burning out through
            /// UpdateFlames only stops them.
            /// </summary>
            public void Reset()
            {
                if (!available) return;
                m_isFlaming = false;
                if (m_fireParticles != null)
                {
                    m_fireParticles.Stop();
                    m_fireParticles.Clear();
                }
                if (m_fireTrail != null) m_fireTrail.GameObject.SetActive(false);
            }

            public void Ignite()
            {
                m_fireParticles?.Play();
                // The audio source sits on the trail's object, which Reset and burning out switch
                // off, so the object is made active before the sound plays.
                if (m_fireTrail != null) m_fireTrail.GameObject.SetActive(true);
                if (m_audio != null && igniteSound != null && SceneServices.Current.Sound.SFXEnabled) m_audio.PlayOneShot(igniteSound);
                UpdateFlames(1f);
                m_isFlaming = true;
            }

            /// <summary>
            /// A ratio of 1 or more lights the flame, replaying its sound on every such call; a
            /// lower one only dims a flame already lit. A build-up of 0.2, 0.6, 1 therefore stays
            /// dark until the last step.
            /// </summary>
            public void SetRatio(float ratio)
            {
                if (ratio >= 1f) Ignite();
                else if (m_isFlaming) UpdateFlames(ratio);
            }

            public void UpdateFlames(float ratio)
            {
                if (ratio > 0f)
                {
                    if (m_fireTrail != null)
                    {
                        // The width shrinks slowly at first and fast at the end, while the alpha
                        // falls evenly to 0.3. A ratio of 0.5 gives 0.75 of the width and alpha
                        // 0.65; a ratio of 0.1 gives 0.19 and 0.37.
                        float r = 1f - ratio;
                        m_fireTrail.StartWidth = (1f - r * r) * m_trailStartWidth;
                        m_fireTrail.StartColor = new Color(1f, 1f, 1f, Mathf.Lerp(0.3f, 1f, ratio));
                    }
                    if (m_audio != null) m_audio.Volume = ratio;
                    return;
                }
                // Zero or less puts the flame out; callers pass 0 for this.
                m_fireParticles?.Stop();
                if (m_fireTrail != null) m_fireTrail.GameObject.SetActive(false);
                m_audio?.Stop();
                m_isFlaming = false;
            }
        }

        public Vector3 pivotOffset;
        public Vector3 flameTrailOffset;
        public Flame yellowFlame = new Flame();
        public Flame redFlame = new Flame();
        public Flame blueFlame = new Flame();
        public Flame superBlueFlame = new Flame();
        /// <summary>
        /// The build-up ratio given to PreIgnite must rise above this for the first particles to
        /// start; stage2Ratio does the same for the second.
        /// </summary>
        public float stage1Ratio = 0.33f;
        public GameObject? stage1ParticlesTemplate;
        public float stage2Ratio = 0.66f;
        public GameObject? stage2ParticlesTemplate;
        /// <summary>
        /// How fast the visuals turn towards the motion in the air, per second: at 4, a frame of
        /// 0.02 s closes 8% of the gap.
        /// </summary>
        public float directionFilter = 4f;

        Skier? m_skier;
        CircleCollider? m_collider;
        Transform? m_pivot;
        float m_normalMaxSpeed;
        float m_normalMinLateralDrag, m_normalMaxLateralDrag;
        ParticleSystem? m_stage1Particles, m_stage2Particles;
        Level m_activeLevel;
        Flame? m_activeFlame;
        /// <summary>
        /// The flame PreIgnite previews: yellow when nothing burns, one level above the active one
        /// at Yellow and Red, null at Blue and SuperBlue.
        /// </summary>
        Flame? m_nextFlame;
        float m_flameTimer;
        bool m_wasEmittingFlameEffects;
        /// <summary>
        /// While false the timer stands still. Set by ground contact or Douse, cleared by a refill
        /// or by enabling.
        /// </summary>
        bool m_touchedGroundAfterIgnite;
        Vector3 m_filteredDir = Vector3.UnitX;
        /// <summary>
        /// The ratio of the previous PreIgnite call, by which Stage sees a threshold being crossed.
        /// </summary>
        float m_lastRatio;

        /// <summary>
        /// Assign while the skis hold their unboosted drag: the setter records it as the base that
        /// refills add to and RevertToNormal restores.
        /// </summary>
        public Skier? Skier
        {
            get => m_skier;
            set
            {
                m_skier = value;
                if (value != null)
                {
                    m_normalMinLateralDrag = value.minLateralDrag;
                    m_normalMaxLateralDrag = value.maxLateralDrag;
                }
            }
        }

        /// <summary>
        /// Assign while the collider holds its unboosted speed cap, which is recorded here as the
        /// normal one.
        /// </summary>
        public CircleCollider? Collider
        {
            get => m_collider;
            set
            {
                m_collider = value;
                if (value != null) m_normalMaxSpeed = value.maxSpeed;
            }
        }

        public bool IsIgnited => m_flameTimer > 0f;
        /// <summary>
        /// Looks at the two build-up stages only, not at the flames.
        /// </summary>
        public bool IsEmitting => (m_stage1Particles != null && m_stage1Particles.Emitting && m_stage1Particles.IsPlaying)
                                  || (m_stage2Particles != null && m_stage2Particles.Emitting && m_stage2Particles.IsPlaying);
        public bool IsDwindling => m_touchedGroundAfterIgnite;
        public Level IgnitionLevel => m_activeLevel;
        public float FlameTimer => m_flameTimer;

        /// <summary>
        /// Null for None and for a level that is not available; GetFlameRecord returns the record
        /// either way.
        /// </summary>
        public Flame? GetFlame(Level level)
        {
            Flame? f = level switch
            {
                Level.Yellow => yellowFlame,
                Level.Red => redFlame,
                Level.Blue => blueFlame,
                Level.SuperBlue => superBlueFlame,
                _ => null,
            };
            return f != null && f.available ? f : null;
        }

        public bool CanIgniteToLevel(Level level) => (level == m_activeLevel && m_touchedGroundAfterIgnite) || GetFlame(level) != null;

        /// <summary>
        /// Climbs one level, or jumps to minLevel if that is higher: from None, a minimum of Yellow
        /// gives Yellow; from Yellow it gives Red; from Yellow, a minimum of Blue gives Blue. If
        /// the target is not available, a burning flame is refilled at its own level. Returns false
        /// only when nothing burns and the target is not available.
        /// </summary>
        public bool Ignite(Level minLevel)
        {
            // Handled first, because the cap at Blue below would otherwise turn SuperBlue into a
            // step down.
            if (m_activeLevel == Level.SuperBlue)
            {
                RefillActiveLevel();
                return true;
            }
            Level target = m_activeLevel < minLevel ? minLevel : (Level)Math.Min((int)m_activeLevel + 1, (int)Level.Blue);
            if (target == m_activeLevel)
            {
                RefillActiveLevel();
                return true;
            }
            var record = GetFlame(target);
            if (record != null)
            {
                // The old flame must go out before m_activeFlame is replaced, as Burn dims only
                // the active one.
                if (m_activeFlame != null && m_activeFlame.IsFlaming) m_activeFlame.UpdateFlames(0f);
                m_activeLevel = target;
                m_activeFlame = record;
                RefillActiveLevel();
                m_nextFlame = target == Level.Yellow || target == Level.Red ? GetFlameRecord(target + 1) : null;
                return true;
            }
            if (m_activeFlame != null)
            {
                RefillActiveLevel();
                return true;
            }
            return false;
        }

        Flame? GetFlameRecord(Level level) => level switch
        {
            Level.Yellow => yellowFlame,
            Level.Red => redFlame,
            Level.Blue => blueFlame,
            Level.SuperBlue => superBlueFlame,
            _ => null,
        };

        /// <summary>
        /// Starts the active flame afresh at full duration. Without a flame it only stops the
        /// build-up particles; without a collider it lights the flame and sets the timer but
        /// changes no speed or drag.
        /// </summary>
        public void RefillActiveLevel()
        {
            StopStage(m_stage1Particles);
            StopStage(m_stage2Particles);
            // Counts as a full build-up, so the stage particles stay off until the ratio has
            // fallen to their threshold and risen past it again.
            m_lastRatio = 1f;
            if (m_activeFlame == null) return;
            m_activeFlame.Ignite();
            m_touchedGroundAfterIgnite = false;
            m_flameTimer = m_activeFlame.duration;
            if (m_collider == null) return;
            // Added to the normal cap, not the current one, so repeated refills do not pile up: a
            // normal cap of 20 with an increase of 5 stays at 25.
            m_collider.maxSpeed = m_normalMaxSpeed + m_activeFlame.speedIncrease;
            if (m_skier != null)
            {
                m_skier.minLateralDrag = m_normalMinLateralDrag + m_activeFlame.lateralDragIncrease;
                m_skier.maxLateralDrag = m_normalMaxLateralDrag + m_activeFlame.lateralDragIncrease;
            }
            // With a raised cap of 25 and a ratio of 0.65, the minimum speed is 16.25.
            float s = m_collider.maxSpeed * m_activeFlame.minSpeedRatioOnIgnite;
            Vector3 v = m_collider.velocity;
            if (m_collider.OnGround)
            {
                Vector3 n = m_collider.GroundContactInfo.normal;
                // The ground normal turned a quarter clockwise, which points along the slope
                // towards +X: a normal of (0.6, 0.8) gives (0.8, -0.6). A rider slower than the
                // minimum along it has the whole velocity replaced, so any backward or bouncing
                // part is lost.
                var t = new Vector3(n.Y, -n.X, 0f);
                if (Vector3.Dot(v, t) < s) m_collider.velocity = t * s;
            }
            else if (v.X >= -float.Epsilon)
            {
                float speed = v.Length();
                // In the air the direction is kept and only the length grows; a velocity of zero
                // has no direction and stays zero.
                if (speed < s && speed > 0f) m_collider.velocity = v * (s / speed);
            }
            else
            {
                // Moving backwards in the air, the rider gets just the speed missing along the
                // body's right axis: with velocity (-3, 2), right (1, 0) and a minimum of 16.25,
                // the result is (16.25, 2). If that axis points backwards too, the velocity
                // becomes level and forward.
                Vector3 right = m_collider.Transform.Right;
                if (right.X >= 0f)
                {
                    float along = Vector3.Dot(v, right);
                    if (along < s) m_collider.velocity = v + right * (s - along);
                }
                else m_collider.velocity = new Vector3(s, 0f, 0f);
            }
        }

        public void RevertToNormal()
        {
            if (m_collider != null) m_collider.maxSpeed = m_normalMaxSpeed;
            if (m_skier != null)
            {
                m_skier.minLateralDrag = m_normalMinLateralDrag;
                m_skier.maxLateralDrag = m_normalMaxLateralDrag;
            }
        }

        /// <summary>
        /// Does not put the flame out: it starts the countdown as ground contact would, even in the
        /// air.
        /// </summary>
        public void Douse()
        {
            if (m_flameTimer > 0f) m_touchedGroundAfterIgnite = true;
        }

        /// <summary>
        /// Changes visuals only; level, timer and limits wait for Ignite. The last ratio is stored
        /// at the end because both stages compare against the previous one.
        /// </summary>
        public void PreIgnite(float ratio)
        {
            m_nextFlame?.SetRatio(ratio);
            Stage(m_stage1Particles, stage1Ratio, ratio);
            Stage(m_stage2Particles, stage2Ratio, ratio);
            m_lastRatio = ratio;
        }

        /// <summary>
        /// Acts only on crossing the threshold. With 0.33, going from 0.2 to 0.4 starts the
        /// particles, 0.4 to 0.5 leaves them running and 0.5 to 0.3 stops and clears them.
        /// </summary>
        void Stage(ParticleSystem? particles, float threshold, float ratio)
        {
            if (particles == null) return;
            if (ratio > threshold && m_lastRatio <= threshold)
            {
                particles.Clear();
                particles.Play();
            }
            else if (ratio <= threshold && m_lastRatio > threshold) StopStage(particles);
        }

        static void StopStage(ParticleSystem? particles)
        {
            if (particles == null) return;
            particles.Stop();
            particles.Clear();
        }

        protected override void Awake()
        {
            // The records are plain data shared with the template; each copy burns its own.
            yellowFlame = yellowFlame.Clone();
            redFlame = redFlame.Clone();
            blueFlame = blueFlame.Clone();
            superBlueFlame = superBlueFlame.Clone();
            // The visuals hang from a child so that LateUpdate can turn them along the motion
            // without turning the body. It must exist before the stages and flames are made under
            // it.
            var pivot = new GameObject("Pivot", Transform);
            pivot.Transform.LocalPosition = pivotOffset;
            pivot.Transform.LocalRotation = Quaternion.Identity;
            m_pivot = pivot.Transform;
            var s1 = TransformUtils.Instantiate(stage1ParticlesTemplate, m_pivot);
            m_stage1Particles = s1 ? s1!.GetComponent<ParticleSystem>() : null;
            var s2 = TransformUtils.Instantiate(stage2ParticlesTemplate, m_pivot);
            m_stage2Particles = s2 ? s2!.GetComponent<ParticleSystem>() : null;
            yellowFlame.Init(this, m_pivot);
            redFlame.Init(this, m_pivot);
            blueFlame.Init(this, m_pivot);
            superBlueFlame.Init(this, m_pivot);
        }

        protected override void OnEnable()
        {
            // A form switched off in mid-flame is put back to unlit here, when it is next enabled.
            m_touchedGroundAfterIgnite = false;
            m_wasEmittingFlameEffects = false;
            m_activeLevel = Level.None;
            m_activeFlame = null;
            m_flameTimer = 0f;
            m_nextFlame = yellowFlame;
            m_filteredDir = Vector3.UnitX;
            m_lastRatio = 0f;
            StopStage(m_stage1Particles);
            StopStage(m_stage2Particles);
            yellowFlame.Reset();
            redFlame.Reset();
            blueFlame.Reset();
            superBlueFlame.Reset();
            if (m_skier != null) RevertToNormal();
        }

        protected override void FixedUpdate() => Burn(Time.FixedDeltaTime);

        /// <summary>One physics step of burning.</summary>
        public void Burn(float dt)
        {
            if (m_flameTimer <= 0f) return;
            if (!m_touchedGroundAfterIgnite)
            {
                // In the air the timer keeps its full duration, however long the flight.
                if (m_collider == null || !m_collider.OnGround) return;
                // Landing ends the preview of the next flame; the countdown starts within this
                // same step.
                if (m_nextFlame != null && m_nextFlame.IsFlaming) m_nextFlame.UpdateFlames(0f);
                m_touchedGroundAfterIgnite = true;
            }
            m_flameTimer -= dt;
            if (m_flameTimer > 0f)
            {
                // A 3 s flame with 1.5 s left gets a ratio of 0.5. Time has already been taken
                // off, so the ratio is below 1 and dims the flame instead of lighting it again.
                m_activeFlame?.SetRatio(m_flameTimer / m_activeFlame.duration);
                return;
            }
            m_flameTimer = 0f;
            RevertToNormal();
            if (m_nextFlame != null && m_nextFlame.IsFlaming) m_nextFlame.UpdateFlames(0f);
            if (m_activeFlame != null && m_activeFlame.IsFlaming) m_activeFlame.UpdateFlames(0f);
            // Back to None, so the next ignition climbs from the bottom again.
            m_activeLevel = Level.None;
            m_activeFlame = null;
            m_nextFlame = yellowFlame;
        }

        protected override void LateUpdate()
        {
            if (m_collider == null || m_pivot == null) return;
            Vector3 v = m_collider.velocity;
            float len = v.Length();
            // Almost at rest the motion has no usable direction, so the last one is kept.
            Vector3 dir = len > 1e-5f ? v / len : m_filteredDir;
            if (m_collider.OnGround || !IsEmitting)
            {
                m_filteredDir = dir;
                m_wasEmittingFlameEffects = false;
            }
            else
            {
                // The first frame of emission in the air snaps to the motion and later ones ease
                // towards it. The clamp keeps a long frame from turning past it.
                m_filteredDir = m_wasEmittingFlameEffects ? Vector3.Normalize(Vector3.Lerp(m_filteredDir, dir, Mathf.Clamp01(directionFilter * Time.DeltaTime))) : dir;
                m_wasEmittingFlameEffects = true;
            }
            m_pivot.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(m_filteredDir.Y, m_filteredDir.X));
        }
    }
}
