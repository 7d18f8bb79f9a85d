using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// Asks the camera for a shake that falls off with distance.
    /// Lifecycle: OnEnable (shakes once; a non-persistent one switches its object off at once) → Update (a persistent
    /// one shakes every frame).
    /// </summary>
    public sealed class FXCameraShake : Behaviour
    {
        public float magnitude = 1f;
        public float duration = 1f;
        public float radius = 10f;
        public bool persistent;
        bool m_reported;

        protected override void OnEnable()
        {
            TriggerShake();
            if (!persistent) GameObject.SetActive(false);
        }

        protected override void Update()
        {
            if (persistent) TriggerShake();
        }

        /// <summary>
        /// A shake for each spawn of a pooled effect: on a child that waits switched off in the template, so making
        /// copies ahead shakes nothing, and each spawn (which switches the whole copy on) shakes once.
        /// </summary>
        public static FXCameraShake OnSpawn(GameObject effectTemplate)
        {
            var go = new GameObject("Shake", effectTemplate.Transform);
            var shake = go.AddComponent<FXCameraShake>();
            go.SetActive(false);
            return shake;
        }

        /// <summary>Strength of the shake at distance <paramref name="d"/>: <see cref="magnitude"/> at 0, nothing from <see cref="radius"/> on.</summary>
        public float StrengthAt(float d) => d < radius ? (1f - d / radius) * magnitude : 0f;

        public void TriggerShake()
        {
            var cam = FollowCamera.Instance;
            if (!cam.IsAlive()) return;
            if (!(duration > 0f))
            {
                if (!m_reported) Log.Warning("camera shake on " + GameObject.Name + " has a duration of " + duration + "; it never shakes");
                m_reported = true;
                return;
            }
            Vector3 a = cam!.Transform.Position, b = Transform.Position;
            float d = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            if (d < radius) cam.Shake(duration, StrengthAt(d));
        }
    }

    /// <summary>
    /// Switches its particle emitter on while the device is shaken, and for a while after.
    /// Lifecycle: Awake (finds the emitter) → Start (emits from the start when asked to) → Update (emits while the
    /// device is shaken and for <see cref="emitStopDelay"/> after).
    /// </summary>
    public sealed class ShakeEmitter : Behaviour
    {
        public float accelerationThreshold = 2f;
        public float emitStopDelay = 2f;
        public bool startActive;
        ParticleSystem? m_emitter;
        float m_emitTimer;

        protected override void Awake() => m_emitter = GetComponent<ParticleSystem>();

        protected override void Start()
        {
            if (!startActive) return;
            m_emitTimer = emitStopDelay;
            if (m_emitter != null) m_emitter.Emitting = true;
        }

        protected override void Update()
        {
            if (DeviceMotion.Acceleration.Length() > accelerationThreshold)
            {
                m_emitTimer = emitStopDelay;
                if (m_emitter != null) m_emitter.Emitting = true;
            }
            else if (m_emitTimer > 0f)
            {
                m_emitTimer -= Time.DeltaTime;
                if (m_emitTimer <= 0f && m_emitter != null) m_emitter.Emitting = false;
            }
        }
    }

    /// <summary>
    /// Moves a background object by a fraction of the camera's position.
    /// Lifecycle: Update (follows the camera by a fraction).
    /// </summary>
    public sealed class Parallax : Behaviour
    {
        public float parallaxScale = 0.5f;

        protected override void Update()
        {
            var cam = Camera.Main;
            if (cam == null) return;
            var c = cam.Transform.Position;
            Transform.Position = new Vector3(c.X * parallaxScale, c.Y * parallaxScale, Transform.Position.Z);
        }
    }

    /// <summary>
    /// A sky quad stretched over the far end of the camera's view that slides with a parallax against the camera's
    /// height, with layers of scrolling clouds.
    /// Lifecycle: Awake (registers the instance, takes its own copy of the cloud layers) → Start (places it and makes
    /// the clouds) → Update (slides it with the camera, moves the clouds) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class SkyPlane : Behaviour
    {
        public sealed class CloudLayer
        {
            public GameObject?[] templates = System.Array.Empty<GameObject?>();
            public float minSeparation = 100f;
            public float maxSeparation = 200f;
            public float minHeight = 0.75f;
            public float maxHeight = 0.75f;
            public float moveSpeed = 100f;
            public float depthOffset = -200f;
            public float scale = 1f;
            public List<Transform> m_instances = new List<Transform>();
            public float m_minPosX;
            public float m_maxPosX;

            /// <summary>This layer's values with clouds of its own: copies of a sky template share their records.</summary>
            public CloudLayer Copy()
            {
                var c = (CloudLayer)MemberwiseClone();
                c.templates = (GameObject?[])templates.Clone();
                c.m_instances = new List<Transform>();
                return c;
            }

            /// <summary>False (with the reason) for values that would never end the cloud row.</summary>
            public bool IsValid(out string reason)
            {
                reason = "";
                if (templates.Length == 0) reason = "no cloud templates";
                else if (!(maxSeparation > 0f) || !(minSeparation > 0f)) reason = "cloud separations must be above 0";
                else if (maxSeparation < minSeparation) reason = "largest cloud gap is below the smallest";
                return reason.Length == 0;
            }

            public void Generate(Transform sky)
            {
                m_minPosX = -0.5f - minSeparation;
                m_maxPosX = 0.5f + minSeparation;
                float x = -0.5f - Engine.Random.Value * minSeparation;
                float end = 0.5f + Engine.Random.Value * minSeparation;
                while (x < end)
                {
                    var template = templates[Engine.Random.Range(0, templates.Length)];
                    if (template != null)
                    {
                        var cloud = Instantiate(template);
                        cloud.Transform.LocalScale = template.Transform.LocalScale * scale;
                        cloud.Transform.SetParent(sky, true);
                        cloud.Transform.LocalPosition = new Vector3(x, Engine.Random.Range(minHeight, maxHeight) - 0.5f, depthOffset);
                        m_instances.Add(cloud.Transform);
                    }
                    x += Engine.Random.Range(minSeparation, maxSeparation);
                }
            }

            public void Move(float dt)
            {
                foreach (var cloud in m_instances)
                {
                    if (!cloud.IsAlive()) continue;
                    var p = cloud.LocalPosition;
                    p.X -= moveSpeed * dt;
                    if (p.X <= m_minPosX) p.X += m_maxPosX - m_minPosX;
                    cloud.LocalPosition = p;
                }
            }
        }

        public static SkyPlane? Instance
        {
            get => Scene.Active.Get<SkyPlane>();
            set => Scene.Active.Set(value);
        }

        public float verticalScale = 4f;
        public float verticalParallax = 0.1f;
        public CloudLayer[] cloudLayers = System.Array.Empty<CloudLayer>();
        public Transform?[] preservedScaleTransforms = System.Array.Empty<Transform?>();
        float m_verticalRange;
        bool m_placed;

        public float VerticalRange => m_verticalRange;

        protected override void Awake()
        {
            Instance = this;
            var own = new CloudLayer[cloudLayers.Length];
            for (int i = 0; i < own.Length; i++) own[i] = cloudLayers[i]?.Copy()!;
            cloudLayers = own;
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            SnapToCamera();
            GenerateClouds(0f, 0f);
        }

        public void SnapToCamera()
        {
            var cam = Camera.Main;
            if (cam == null) return;
            Transform.SetParent(cam.Transform, false);
            Transform.LocalPosition = Vector3.Zero;
            foreach (var t in preservedScaleTransforms) if (t.IsAlive()) t!.SetParent(null, true);
            float z = cam.FarClipPlane - 1f;
            Vector3 edge = cam.ViewportToWorldPoint(new Vector3(0f, 0.5f, z));
            float w = 2f * System.MathF.Abs(Transform.Position.X - edge.X);
            float a = cam.Aspect;
            Transform.LocalScale = new Vector3(w, w / a * verticalScale, 1f);
            foreach (var t in preservedScaleTransforms) if (t.IsAlive()) t!.SetParent(Transform, true);
            m_verticalRange = VerticalRangeFor(w, a, verticalScale);
            Transform.LocalPosition = new Vector3(0f, -m_verticalRange, z);
            Transform.LocalRotation = Quaternion.Identity;
            m_placed = true;
        }

        /// <summary>Half the sky's vertical travel, in its parent's units.</summary>
        public static float VerticalRangeFor(float width, float aspect, float verticalScale) => width / aspect * (verticalScale - 1f) * 0.5f;

        /// <summary>The sky's local height for a camera height, held inside its travel.</summary>
        public static float SkyHeight(float cameraY, float range, float parallax) => Mathf.Clamp(-range - cameraY * parallax, -range, range);

        public void GenerateClouds(float width, float height)
        {
            foreach (var layer in cloudLayers)
            {
                if (layer == null) continue;
                if (!layer.IsValid(out string reason))
                {
                    Log.Warning("sky " + GameObject.Name + ": cloud layer skipped, " + reason);
                    continue;
                }
                layer.Generate(Transform);
            }
        }

        protected override void Update()
        {
            if (!m_placed) return;
            var cam = FollowCamera.Instance;
            if (cam.IsAlive())
            {
                var p = Transform.LocalPosition;
                p.Y = SkyHeight(cam!.Transform.Position.Y, m_verticalRange, verticalParallax);
                Transform.LocalPosition = p;
            }
            float dt = Time.DeltaTime;
            foreach (var layer in cloudLayers) layer?.Move(dt);
        }
    }
}
