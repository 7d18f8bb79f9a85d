using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>
    /// A computer-driven creature sharing the slope with the player; on a creature placed by a spawn manager, which
    /// culls it otherwise.
    /// Lifecycle: FixedUpdate (in a started run, checks the avalanche and goes back to the pool once the wall holds
    /// it).
    /// </summary>
    public class AI : Behaviour
    {
        protected override void FixedUpdate() => Step();

        protected virtual void Step() => SwallowStep();

        /// <summary>Returns the creature to the pool once a started run's avalanche contains it.</summary>
        protected void SwallowStep()
        {
            if (!WorldGame.Started)
                return;
            Avalanche? a = Avalanche.Instance;
            if (a.IsAlive() && a!.Contains(Transform.Position))
                Pool.Despawn(GameObject);
        }
    }

    /// <summary>
    /// A flying creature: pulls up when it gets low with its nose into the slope.
    /// Lifecycle: Awake (fetches the Flyer); otherwise AI's.
    /// </summary>
    public class AIFlyer : AI
    {
        public TerrainLayer terrainLayer = TerrainLayer.Game;
        public float heightAboveTerrain = 10f;
        public float heightFilter = 2f;
        public float diveRecoveryAngle = 90f;

        internal Flyer? m_flyer;
        internal Vector3 m_debugTargetPos;

        protected override void Awake() => m_flyer = GetComponent<Flyer>();

        protected override void Step()
        {
            SwallowStep();
            if (GameObject.ActiveSelf)
                AvoidTerrain();
        }

        public void AvoidTerrain()
        {
            Terrain? terrain = Terrain.GetTerrainForLayer(terrainLayer);
            Vector3 p = Transform.Position;
            if (m_flyer == null || terrain == null || !terrain.GetHeightAndNormal(p, out float h, out Vector3 n))
                return;
            float lift = 0f;
            if (p.Y - h < heightAboveTerrain)
            {
                float angle = GeometryUtils.AngleDegrees(Transform.Right, n);
                lift = angle > diveRecoveryAngle ? 1f : 0f;
            }
            m_flyer.LiftInput = lift;
        }

        public void FlyToTarget(Vector3 targetPos)
        {
            if (m_flyer == null)
                return;
            Vector3 d = targetPos - Transform.Position;
            float len = d.Length();
            if (len > float.Epsilon)
            {
                Vector3 u = d / len;
                float angle = GeometryUtils.AngleDegrees(Transform.Right, u) * MathF.Sign(Vector3.Dot(Transform.Up, u));
                m_flyer.LiftInput = angle > 0f ? 1f : 0f;
                m_flyer.ThrottleInput = 1f;
            }
            else
            {
                m_flyer.ThrottleInput = 0f;
            }
            m_debugTargetPos = targetPos;
        }
    }

    /// <summary>
    /// A skiing creature: its picture idles on the snow and glides in the air.
    /// Lifecycle: Awake (fetches the body); otherwise AI's.
    /// </summary>
    public class AISkier : AI
    {
        public AnimatedSprite? sprite;
        internal CircleCollider? m_collider;

        public const string IdleAnimation = "idle", GlideAnimation = "glide";

        protected override void Awake() => m_collider = GetComponent<CircleCollider>();

        protected override void Step()
        {
            if (sprite != null && m_collider != null)
            {
                bool onGround = WorldClock.Now - m_collider.m_lastGroundContactTime <= m_collider.groundContactTimeThreshold;
                string wanted = onGround ? IdleAnimation : GlideAnimation;
                if (sprite.CurrentAnimation != wanted)
                    sprite.PlayAnimation(wanted, false);
            }
            SwallowStep();
        }
    }
}
