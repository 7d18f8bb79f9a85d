using System;
using System.Numerics;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// A circle body with its own velocity, gravity, drag and suction, colliding with terrain lines.
    /// Lifecycle: Awake (keeps the template velocity, squares the radius) → OnEnable (restores the velocity, forgets
    /// the contacts) → FixedUpdate (integrates and sweeps against its layer's terrain) → Update (shows the object
    /// between its last two steps).
    /// </summary>
    public class CircleCollider : Behaviour
    {
        public delegate bool OnPreCollisionDelegate(ref GeometryUtils.ContactInfo contactInfo);
        public delegate void OnCollisionDelegate(ref GeometryUtils.ContactInfo contactInfo);

        public TerrainLayer terrainLayer = TerrainLayer.Game;
        public float radius = 0.5f;
        public Vector3 velocity;
        public float gravity = -10f;
        public float maxSpeed = 300f;
        public float bounce;
        public float reflect;
        public float suction;
        public float drag;
        public float groundContactTimeThreshold = 0.1f;
        public int maxCollisionSteps = 2;
        /// <summary>Asked before each contact's response; false vetoes it. With several listeners the last answers.</summary>
        public OnPreCollisionDelegate? OnPreCollision;
        /// <summary>Told after each contact's response.</summary>
        public OnCollisionDelegate? OnCollision;
        /// <summary>Told after every <see cref="OnCollision"/> listener: the rolling or skiing body's own rules, which join
        /// once the rider's listener is in, so a second slot keeps them last without combining delegates.</summary>
        public OnCollisionDelegate? OnBodyCollision;

        internal Vector3 m_initialVelocity;
        internal float m_sqrRadius;
        internal GeometryUtils.ContactInfo m_contactInfo;
        public float m_lastGroundContactTime;
        internal GeometryUtils.ContactInfo m_lastGroundContactInfo;
        internal float m_lastCeilingContactTime;
        internal GeometryUtils.ContactInfo m_lastCeilingContactInfo;
        internal Vector3 m_lastPosition;
        internal Vector3 m_secondLastPosition;
        internal float m_lastFixedUpdateTime;
        /// <summary>Set by a jump: the body is airborne until its next ground contact, whatever the clock says.</summary>
        private bool m_leftGround;

        public bool OnGround => !m_leftGround && WorldClock.Now - m_lastGroundContactTime <= groundContactTimeThreshold;
        public bool OnCeiling => WorldClock.Now - m_lastCeilingContactTime <= groundContactTimeThreshold;
        public GeometryUtils.ContactInfo GroundContactInfo => m_lastGroundContactInfo;
        public GeometryUtils.ContactInfo LastContactInfo =>
            m_lastGroundContactTime >= m_lastCeilingContactTime ? m_lastGroundContactInfo : m_lastCeilingContactInfo;
        public float SqrRadius => m_sqrRadius;

        protected override void Awake()
        {
            KeepTemplateValues();
        }

        internal void KeepTemplateValues()
        {
            m_initialVelocity = velocity;
            m_sqrRadius = radius * radius;
        }

        protected override void OnEnable()
        {
            ResetBody(Transform.Position);
        }

        /// <summary>Restores the template velocity, forgets every contact and stands still at position.</summary>
        internal void ResetBody(Vector3 position)
        {
            velocity = m_initialVelocity;
            m_lastGroundContactTime = -float.MaxValue;
            m_lastCeilingContactTime = -float.MaxValue;
            m_leftGround = false;
            m_contactInfo.Invalidate();
            m_lastGroundContactInfo.Invalidate();
            m_lastCeilingContactInfo.Invalidate();
            m_lastPosition = position;
            m_secondLastPosition = position;
            m_lastFixedUpdateTime = WorldClock.Now;
        }

        protected override void FixedUpdate()
        {
            Step(Time.FixedDeltaTime);
        }

        protected override void Update()
        {
            float t = Mathf.Clamp01((WorldClock.Now - m_lastFixedUpdateTime) / Time.FixedDeltaTime);
            Transform.Position = Vector3.Lerp(m_secondLastPosition, m_lastPosition, t);
        }

        /// <summary>One physics step of length dt.</summary>
        internal void Step(float dt)
        {
            Transform.Position = StepBody(dt, GameObject.Layer);
        }

        /// <summary>
        /// Integrates and sweeps the body from its last step position (undoing the display interpolation)
        /// and returns where it ends; layer is its object layer for the line colliders' masks.
        /// </summary>
        internal Vector3 StepBody(float dt, int layer)
        {
            Vector3 position = m_lastPosition;

            velocity.Y += gravity * dt;
            if (OnGround && suction > 0f)
                velocity -= m_lastGroundContactInfo.normal * suction * dt;
            if (drag > 0f)
                velocity -= velocity * drag;

            position = Move(position, dt, layer);

            m_secondLastPosition = m_lastPosition;
            m_lastPosition = position;
            m_lastFixedUpdateTime = WorldClock.Now;
            return position;
        }

        private Vector3 Move(Vector3 position, float dt, int layer)
        {
            float s0 = velocity.Length();
            if (!(s0 > float.Epsilon))
                return position;
            float now = WorldClock.Now;
            m_contactInfo.Invalidate();
            float rem = dt;
            Terrain? terrain = Terrain.GetTerrainForLayer(terrainLayer);
            if (terrain != null)
            {
                for (int step = 0; step < maxCollisionSteps; step++)
                {
                    if (!terrain.TestCircleCollision(position, radius, velocity, rem, layer, ref m_contactInfo))
                        break;
                    position = m_contactInfo.position;
                    Vector3 normal = m_contactInfo.normal;
                    float d = Vector3.Dot(velocity / s0, normal);
                    m_contactInfo.normalSpeed = s0 * d;
                    rem -= m_contactInfo.distance / s0;
                    m_contactInfo.angle = GeometryUtils.SafeAcos(d) * GeometryUtils.RadToDeg;

                    if (OnPreCollision != null && !OnPreCollision(ref m_contactInfo))
                        break;

                    float b = bounce;
                    float r = reflect;
                    LineCollider? hit = m_contactInfo.collider;
                    if (hit != null)
                    {
                        b += hit.bounce;
                        r += hit.reflect;
                    }
                    velocity = Respond(velocity, normal, m_contactInfo.normalSpeed, b, r);

                    if (normal.Y > 0f)
                    {
                        m_lastGroundContactTime = now;
                        m_lastGroundContactInfo = m_contactInfo;
                        m_leftGround = false;
                    }
                    else
                    {
                        m_lastCeilingContactTime = now;
                        m_lastCeilingContactInfo = m_contactInfo;
                    }

                    OnCollision?.Invoke(ref m_contactInfo);
                    OnBodyCollision?.Invoke(ref m_contactInfo);
                    m_contactInfo.Invalidate();
                }
            }

            position += velocity * rem;

            float speed = velocity.Length();
            if (speed > maxSpeed)
                velocity *= maxSpeed / speed;

            if (now - m_lastGroundContactTime > groundContactTimeThreshold)
                m_lastGroundContactInfo.Invalidate();
            return position;
        }

        /// <summary>
        /// The velocity after a contact: the part into the surface is removed (bounce 1 reflects it), and
        /// reflect turns a share of the impact speed into speed along the surface, in the direction the body
        /// already moves along it.
        /// </summary>
        public static Vector3 Respond(Vector3 velocity, Vector3 normal, float normalSpeed, float bounce, float reflect)
        {
            velocity -= normal * normalSpeed * (1f + bounce);
            if (reflect > 0f)
            {
                var t = new Vector3(normal.Y, -normal.X, 0f);
                float len = t.Length();
                if (len > float.Epsilon)
                    t /= len;
                float sign = Vector3.Dot(t, velocity) >= 0f ? 1f : -1f;
                velocity -= t * normalSpeed * reflect * sign;
            }
            return velocity;
        }

        /// <summary>Adds the impulse and leaves the ground at once: no ground contact and no suction until the next landing.</summary>
        public void ApplyJumpImpulse(Vector3 impulse)
        {
            velocity += impulse;
            m_lastGroundContactTime = WorldClock.Now - groundContactTimeThreshold - float.Epsilon;
            m_leftGround = true;
        }
    }
}
