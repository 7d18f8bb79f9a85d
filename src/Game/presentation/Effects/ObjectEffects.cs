using System;
using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// Leans an object against its direction of motion, optionally held near its parent's tilt.
    /// Lifecycle: OnEnable (starts upright from where it is) → LateUpdate (leans the object).
    /// </summary>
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

    /// <summary>
    /// Spins an object about an axis of its own frame.
    /// Lifecycle: Update (spins the object).
    /// </summary>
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

    /// <summary>
    /// Pulses an object's scale on real time, so it keeps going while play is paused.
    /// Lifecycle: Start (keeps its scale) → LateUpdate (pulses the scale on real time).
    /// </summary>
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

    /// <summary>
    /// Keeps its renderer's tint white with the animated alpha while enabled.
    /// Lifecycle: OnEnable (starts tinting) → Update (sets the tint) → OnDisable (stops).
    /// </summary>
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
