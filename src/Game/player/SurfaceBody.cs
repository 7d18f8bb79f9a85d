using System;
using System.Collections.Generic;
using Engine;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// What the rolling and skiing bodies share: the circle body, its surface effects, and the step plumbing. The
    /// owner's Awake keeps the body and makes the surface effects (<see cref="MakeSurfaceEffects"/>); every contact
    /// tells them what it touched.
    /// Lifecycle: Start (hooks the body's contacts) → FixedUpdate (runs the owner's rules) → Update (the effects
    /// follow the body).
    /// </summary>
    public abstract class SurfaceBody : Behaviour
    {
        public List<GameObject> surfaceEffectTemplates = new List<GameObject>();
        public SurfaceType defaultSurfaceType = SurfaceType.Snow;
        public float maxTimeOffGroundForEffects = 0.15f;

        protected CircleCollider? m_collider;
        [NonSerialized] protected SurfaceEffectSet? m_surfaceEffects;
        protected float m_airTimer;
        bool m_subscribed;
        // Made with the copy, so the first Start only sets it in the body's own slot (told after the rider's listener).
        [NonSerialized] CircleCollider.OnCollisionDelegate? m_onCollision;

        public CircleCollider? Collider => m_collider;

        protected void MakeSurfaceEffects()
        {
            m_surfaceEffects = new SurfaceEffectSet(surfaceEffectTemplates, Transform);
            m_onCollision = OnCollision;
        }

        protected override void Start()
        {
            if (m_subscribed || m_collider == null) return;
            m_collider.OnBodyCollision += m_onCollision ?? OnCollision;
            m_subscribed = true;
        }

        protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

        /// <summary>One physics step of the body's rules.</summary>
        public abstract void Step(float dt);

        public virtual void OnCollision(ref GeometryUtils.ContactInfo contact) => m_surfaceEffects?.Touch(contact.collider, defaultSurfaceType);

        protected override void Update() => UpdateSurfaceEffects();

        public void UpdateSurfaceEffects()
        {
            if (m_collider != null) m_surfaceEffects?.Follow(Transform.Position, m_collider, m_airTimer, maxTimeOffGroundForEffects);
        }
    }
}
