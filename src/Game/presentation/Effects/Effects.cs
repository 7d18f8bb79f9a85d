using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.World;

namespace Snowchase.Presentation
{
    /// <summary>
    /// The sliding effect of one surface: particles, trail particles that keep streaming a moment after it
    /// stops, a ribbon, a looping slide sound and jump and landing sounds.
    /// Lifecycle: enabling switches every part off and listens to the effects switch; disabling switches it off.
    /// </summary>
    public sealed class FXSurfaceEffect : Behaviour
    {
        public SurfaceType surfaceType;
        public ParticleSystem? particles;
        public ParticleSystem? trailParticles;
        public float trailParticlesDisableDelay = 1f;
        public FXTrail? trail;
        public float trailMaxStartWidth = 2f;
        public AudioClip? slideSound;
        public AudioClip? jumpSound;
        public AudioClip? landSound;
        public float minTimeBetweenLands = 0.5f;
        bool m_active;
        float m_lastLandTime;

        AudioSource? Audio => GetComponent<AudioSource>();

        protected override void OnEnable()
        {
            m_active = true;
            Active = false;
            m_lastLandTime = 0f;
            SoundManager.OnSFXChanged += m_onSfxChanged ??= OnSFXChanged;
        }

        protected override void OnDisable()
        {
            Active = false;
            SoundManager.OnSFXChanged -= m_onSfxChanged;
        }

        public bool Active
        {
            get => m_active;
            set
            {
                if (value == m_active) return;
                m_active = value;
                if (particles.IsAlive()) particles!.Emitting = value;
                if (trailParticles.IsAlive())
                {
                    CancelInvoke(nameof(StopTrailParticles));
                    if (value) trailParticles!.Emitting = true;
                    else Invoke(nameof(StopTrailParticles), trailParticlesDisableDelay);
                }
                if (trail.IsAlive()) trail!.GameObject.SetActive(value);
                var audio = Audio;
                if (audio != null && slideSound != null && SoundManager.EffectsOn)
                {
                    if (value)
                    {
                        audio.Clip = slideSound;
                        audio.Loop = true;
                        audio.Play();
                    }
                    else audio.Stop();
                }
            }
        }

        /// <summary>Switches the trail particles off once the delay after the effect stopped has run out.</summary>
        public void StopTrailParticles()
        {
            if (trailParticles.IsAlive()) trailParticles!.Emitting = false;
        }

        public float TrailScale
        {
            set
            {
                if (trail.IsAlive()) trail!.StartWidth = trailMaxStartWidth * value;
                var audio = Audio;
                if (audio != null) audio.Volume = value;
            }
        }

        public Vector3 Position
        {
            get => Transform.Position;
            set => Transform.Position = value;
        }

        public void Jump()
        {
            var audio = Audio;
            if (audio == null || jumpSound == null || !SoundManager.EffectsOn) return;
            audio.Loop = false;
            audio.PlayOneShot(jumpSound);
            audio.Loop = true;
        }

        public void Land(float speed)
        {
            var audio = Audio;
            if (audio == null || landSound == null || !SoundManager.EffectsOn) return;
            float now = Time.GameTime;
            if (now - m_lastLandTime <= minTimeBetweenLands) return;
            audio.Loop = false;
            audio.PlayOneShot(landSound);
            audio.Loop = true;
            m_lastLandTime = now;
        }

        // made once: the listener is added and dropped at every enable and disable
        [System.NonSerialized] SoundManager.OnSFXChangedDelegate? m_onSfxChanged;

        void OnSFXChanged(bool enabled)
        {
            var audio = Audio;
            if (audio == null) return;
            if (!enabled) audio.Stop();
            else if (m_active && slideSound != null)
            {
                audio.Clip = slideSound;
                audio.Loop = true;
                audio.Play();
            }
        }
    }

    /// <summary>The glide ribbon and its sound, driven by the skier's glide ratio.</summary>
    public sealed class FXAirEffect : Behaviour
    {
        public FXTrail? glideTrail;
        public float glideTrailMaxStartWidth = 1f;
        public AudioSource? glideAudio;
        bool m_gliding;

        public bool Gliding => m_gliding;

        protected override void OnEnable()
        {
            m_gliding = false;
            if (glideTrail.IsAlive()) glideTrail!.GameObject.SetActive(false);
        }

        public void SetGlidingRatio(float ratio)
        {
            if (!glideTrail.IsAlive()) return;
            if (ratio > 0f)
            {
                if (!m_gliding)
                {
                    glideTrail!.GameObject.SetActive(true);
                    m_gliding = true;
                }
                glideTrail!.StartWidth = glideTrailMaxStartWidth * ratio;
                if (glideAudio.IsAlive()) glideAudio!.Volume = ratio;
            }
            else if (m_gliding)
            {
                glideTrail!.GameObject.SetActive(false);
                m_gliding = false;
            }
        }
    }

    /// <summary>The backflip ribbon: a rising ratio shows at once, a falling one fades at <see cref="backflipDecayFilter"/> per second.</summary>
    public sealed class FXBackflipEffect : Behaviour
    {
        public FXTrail? backflipTrail;
        public float backflipMaxStartWidth = 1f;
        public float backflipDecayFilter = 2f;
        float m_backflipRatio;
        float m_targetBackflipRatio;

        public float ShownRatio => m_backflipRatio;

        protected override void OnEnable()
        {
            m_backflipRatio = 0f;
            m_targetBackflipRatio = 0f;
            if (backflipTrail.IsAlive()) backflipTrail!.GameObject.SetActive(false);
        }

        public void SetBackflipRatio(float ratio) => m_targetBackflipRatio = ratio;

        protected override void LateUpdate() => Step(Time.DeltaTime);

        public void Step(float dt)
        {
            bool hasTrail = backflipTrail.IsAlive();
            if (m_backflipRatio < m_targetBackflipRatio)
            {
                if (m_backflipRatio == 0f && hasTrail) backflipTrail!.GameObject.SetActive(true);
                m_backflipRatio = m_targetBackflipRatio;
                if (hasTrail) backflipTrail!.StartWidth = m_targetBackflipRatio * backflipMaxStartWidth;
            }
            else if (m_backflipRatio > 0f)
            {
                m_backflipRatio = MathF.Max(m_targetBackflipRatio, m_backflipRatio - backflipDecayFilter * dt);
                if (m_backflipRatio <= 0.01f)
                {
                    m_backflipRatio = 0f;
                    m_targetBackflipRatio = 0f;
                    if (hasTrail) backflipTrail!.GameObject.SetActive(false);
                }
                else if (hasTrail) backflipTrail!.StartWidth = m_backflipRatio * backflipMaxStartWidth;
            }
        }
    }

    /// <summary>
    /// A text that rises from the player in front of the camera, fades and goes back to its pool after 2 s.
    /// Without a player it rises from where the camera looks. A copy taken from the pool again gets its colour
    /// back at once and rises afresh from its Start, at the moment a new copy's would run.
    /// </summary>
    public abstract class RisingTextEffect : Behaviour
    {
        public const float RiseTime = 2f;

        public Camera? cam;
        public Vector3 offset;
        public TextMesh? text;

        protected abstract float TargetHeight { get; }

        // The rise's options, made with the copy: the text starts rising mid-run without allocating.
        [System.NonSerialized] TweenArgs? m_rise;
        Color m_colour;
        bool m_risen;

        protected override void Awake() => m_rise = new TweenArgs { Ease = Ease.EaseInBack, IsLocal = true, OnComplete = DestroyMyself };

        protected override void OnEnable()
        {
            if (!m_risen) return;
            if (text != null) text.Color = m_colour;
            StartAgain();
        }

        protected override void Start()
        {
            if (!m_risen && text != null) m_colour = text.Color;
            m_risen = true;
            offset = new Vector3(0f, TargetHeight, 0f);
            cam = Camera.Main;
            if (cam == null)
            {
                DestroyMyself();
                return;
            }
            Transform.SetParent(cam.Transform, false);
            Transform.LocalPosition = (SourcePosition() - cam.Transform.Position) + offset;
            var local = Transform.LocalPosition;
            Tween.MoveTo(GameObject, new Vector3(local.X, TargetHeight, local.Z), RiseTime, m_rise);
            Tween.FadeTo(GameObject, 0f, RiseTime);
        }

        static Vector3 SourcePosition()
        {
            var world = SceneServices.Current.View;
            if (world != null && world.HasPlayer) return world.PlayerPosition;
            if (FollowCamera.Instance.IsAlive()) return FollowCamera.Instance!.LastTargetPos;
            return Camera.Main?.Transform.Position ?? Vector3.Zero;
        }

        /// <summary>Ends the rise: back to the pool (a copy from none is destroyed), its fade stopped with it.</summary>
        public void DestroyMyself()
        {
            Tween.Stop(GameObject);
            if (Pool.Instance) Pool.Despawn(GameObject);
            else Destroy(GameObject);
        }
    }

    public sealed class AddCoinEffect : RisingTextEffect
    {
        protected override float TargetHeight => 5f;
    }

    public sealed class AddEleEffect : RisingTextEffect
    {
        protected override float TargetHeight => 8f;
    }

    /// <summary>Leans an object against its direction of motion, optionally held near its parent's tilt.</summary>
    public sealed class SecondaryMotion : Behaviour
    {
        public float movementThreshold = 0.25f;
        public float rotationLimit = -1f;
        public float rotationFilter = 5f;
        Vector3 m_lastPosition;
        Quaternion m_lastRotation = Quaternion.Identity;
        Quaternion m_targetRotation = Quaternion.Identity;
        bool m_frozen;

        public Quaternion TargetRotation => m_targetRotation;

        protected override void OnEnable()
        {
            m_lastPosition = Transform.Position;
            m_lastRotation = Quaternion.Identity;
            m_targetRotation = Quaternion.Identity;
            m_frozen = false;
        }

        public void Freeze() => m_frozen = true;

        protected override void LateUpdate()
        {
            if (m_frozen) return;
            float parentTilt = Transform.Parent?.EulerAngles.Z ?? 0f;
            Step(Transform.Position, parentTilt, Time.DeltaTime);
            Transform.Rotation = m_lastRotation;
        }

        /// <summary>Tilt in degrees that turns the up axis 90° counter-clockwise from the motion (moving along +x gives 0).</summary>
        public static float TiltForMotion(Vector3 d)
        {
            Vector3 up = Vector3.Normalize(Vector3.Cross(-d / d.Length(), Vector3.UnitZ));
            float deg = MathF.Atan2(-up.X, up.Y) * Mathf.Rad2Deg;
            return deg < 0f ? deg + 360f : deg;
        }

        /// <summary>The target tilt held within <paramref name="limit"/> degrees of the parent's (no limit when 0 or less).</summary>
        public static float LimitTilt(float target, float parent, float limit)
        {
            if (limit <= 0f) return target;
            float c = Mathf.DeltaAngle(parent, target);
            if (c > limit) return parent + limit;
            if (c < -limit) return parent - limit;
            return target;
        }

        public void Step(Vector3 position, float parentTilt, float dt)
        {
            Vector3 d = position - m_lastPosition;
            if (d.Length() >= movementThreshold)
            {
                float tilt = LimitTilt(TiltForMotion(d), parentTilt, rotationLimit);
                m_targetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * Mathf.Deg2Rad);
                m_lastPosition = position;
            }
            m_lastRotation = Quaternion.Lerp(m_lastRotation, m_targetRotation, Mathf.Clamp01(rotationFilter * dt));
        }
    }

    /// <summary>Spins an object about an axis of its own frame.</summary>
    public sealed class Rotator : Behaviour
    {
        public Vector3 axis = Vector3.UnitY;
        public float speed = 90f;

        protected override void Update()
        {
            if (axis == Vector3.Zero) return;
            Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), speed * Time.DeltaTime * Mathf.Deg2Rad);
        }
    }

    /// <summary>Pulses an object's scale on real time, so it keeps going while play is paused.</summary>
#pragma warning disable CS8981 // the designers' name for this component
    public sealed class suofang : Behaviour
    {
        public float speed = 1f;
        public float period = 3f;
        public float amount = 0.1f;
        public Vector3 vec;
        float m_stateTimer;
        float m_lastUpdateTime;

        protected override void Start() => vec = Transform.LocalScale;

        protected override void LateUpdate()
        {
            float now = Time.RealTime;
            if (m_lastUpdateTime == 0f) m_lastUpdateTime = now;
            m_stateTimer += (now - m_lastUpdateTime) * speed;
            m_lastUpdateTime = now;
            float s = amount * MathF.Sin(m_stateTimer * period);
            Transform.LocalScale = new Vector3(vec.X + s, vec.Y + s, vec.Z + s);
        }
    }
#pragma warning restore CS8981

    /// <summary>Keeps its renderer's tint white with the animated alpha while enabled.</summary>
    public sealed class SetColorChange : Behaviour
    {
        public float Alphe = 1f;
        public bool open;

        protected override void OnEnable() => open = true;

        protected override void OnDisable() => open = false;

        protected override void Update()
        {
            if (!open) return;
            var mat = GetComponent<Renderer>()?.Material;
            mat?.SetColor(Material.TintColor, new Color(1f, 1f, 1f, Alphe));
        }
    }
}
