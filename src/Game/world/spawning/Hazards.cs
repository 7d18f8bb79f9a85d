using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>
    /// An obstacle along the slope: rocks, trees, freezing clouds. Pooled; the current form decides whether a hit
    /// counts. A counted hit plays the hit effect and disables, despawns or keeps the hazard, and shows the broken
    /// version.
    /// Lifecycle: OnEnable (hides its broken version) → Update (tests its shape against the current form and offers
    /// the hit).
    /// </summary>
    public abstract class Hazard : Behaviour, IHazard
    {
        public enum OnHitBehaviour
        {
            Nothing = 0,
            Disable = 1,
            Despawn = 2,
        }

        public string category = "";
        public GameObject? hitEffect;
        public float speedImpact = 5f;
        public OnHitBehaviour onHit = OnHitBehaviour.Disable;
        public int count = 1;
        public GameObject? replacementObject;

        public string Category => category;
        public float SpeedImpact => speedImpact;

        protected override void OnEnable()
        {
            if (replacementObject != null)
                replacementObject.SetActive(false);
        }

        public void OnHitByPlayer(IRider player)
        {
            if (hitEffect)
                TransformUtils.Instantiate(hitEffect, Transform, false, true);
            switch (onHit)
            {
                case OnHitBehaviour.Despawn:
                    Pool.Despawn(GameObject);
                    break;
                case OnHitBehaviour.Disable:
                    GameObject.SetActive(false);
                    break;
            }
            if (replacementObject != null)
                replacementObject.SetActive(true);
        }

        protected override void Update()
        {
            IRider? player = WorldGame.Player;
            if (player != null && Overlaps(player))
                HitPlayer(player);
        }

        /// <summary>Whether the shape overlaps the player form (z ignored).</summary>
        public abstract bool Overlaps(IRider player);

        public virtual void HitPlayer(IRider player) => player.Hit(this);
    }

    /// <summary>
    /// A round obstacle: hits when the circles overlap (touching is not a hit).
    /// Lifecycle: inherits Hazard's.
    /// </summary>
    public class Hazard_Circle : Hazard
    {
        public float radius = 1f;

        public override bool Overlaps(IRider player) => CircleOverlaps(Transform.Position, radius, player.Transform.Position, player.Collider?.radius ?? 0f);

        /// <summary>Whether two circles overlap in the xy plane; touching does not count.</summary>
        internal static bool CircleOverlaps(Vector3 centre, float radius, Vector3 p, float playerRadius)
            => MathF2.Length2D(centre - p) < radius + playerRadius;
    }

    /// <summary>
    /// A box obstacle: hits while the player's centre is inside it, edges included.
    /// Lifecycle: Awake (halves its size); otherwise Hazard's.
    /// </summary>
    public class Hazard_Rect : Hazard
    {
        public float width = 1f;
        public float height = 1f;
        internal float m_halfWidth, m_halfHeight;

        protected override void Awake()
        {
            m_halfWidth = width / 2f;
            m_halfHeight = height / 2f;
        }

        public override bool Overlaps(IRider player) => RectContains(Transform.Position, m_halfWidth, m_halfHeight, player.Transform.Position);

        internal static bool RectContains(Vector3 centre, float halfWidth, float halfHeight, Vector3 p)
        {
            float dx = centre.X - p.X, dy = centre.Y - p.Y;
            return -halfWidth <= dx && dx <= halfWidth && -halfHeight <= dy && dy <= halfHeight;
        }
    }

    /// <summary>
    /// A freezing cloud: the player freezes inside it; it stays and plays nothing.
    /// Lifecycle: inherits Hazard_Rect's.
    /// </summary>
    public class FreezeTrigger : Hazard_Rect
    {
        public override void HitPlayer(IRider player) => player.Freeze();
    }

    /// <summary>
    /// Open water or thin ice: whoever rides into it freezes.
    /// Lifecycle: Awake (halves its size) → Update (freezes whoever rides into it).
    /// </summary>
    public class Water : Behaviour
    {
        public float width = 1f;
        public float height = 1f;
        internal float m_halfWidth, m_halfHeight;

        protected override void Awake()
        {
            m_halfWidth = width / 2f;
            m_halfHeight = height / 2f;
        }

        protected override void Update()
        {
            IRider? player = WorldGame.Player;
            if (player != null && Hazard_Rect.RectContains(Transform.Position, m_halfWidth, m_halfHeight, player.Transform.Position))
                player.Freeze();
        }
    }

    /// <summary>
    /// Reports a jump over an obstacle: take-off line crossed in the air, landing line crossed after. A pooled jump
    /// gate: crossing the take-off line in the air starts a jump, a landing cancels it, crossing the landing line
    /// completes it.
    /// Lifecycle: OnEnable (puts its two lines into the world where it stands and starts idle, so a reused copy
    /// remembers nothing of its last jump) → FixedUpdate (watches the player's path) → OnDisable (drops a jump in
    /// progress).
    /// </summary>
    public class Hurdle : Behaviour
    {
        public delegate void OnJumpDelegate(IRider player, Hurdle hurdle, bool insideCave);

        public string category = "";
        public bool canBeInsideCaves = true;
        public Vector3 line1Start, line1End;
        public Vector3 line2Start, line2End;
        public static event OnJumpDelegate? OnJump;
        public bool needAir = true;
        public int hurdledistance;

        public Vector3 line1Start_world, line1End_world, line2Start_world, line2End_world;
        internal Vector3 m_lastPos;
        internal bool m_inProgress;
        internal bool m_insideCave;

        private OnRiderDelegate? m_onLand;

        public bool InProgress => m_inProgress;

        protected override void OnEnable()
        {
            ResetProgress();
            line1Start_world = Transform.TransformPoint(line1Start);
            line1End_world = Transform.TransformPoint(line1End);
            line2Start_world = Transform.TransformPoint(line2Start);
            line2End_world = Transform.TransformPoint(line2End);
        }

        protected override void OnDisable() => ResetProgress();

        private void ResetProgress()
        {
            StopProgress();
            m_lastPos = Vector3.Zero;
            m_insideCave = false;
        }

        protected override void FixedUpdate() => Step();

        /// <summary>One physics step of watching the player's path.</summary>
        internal void Step()
        {
            IRider? player = WorldGame.Player;
            if (player == null)
            {
                StopProgress();
                m_lastPos = Vector3.Zero;
                return;
            }
            Vector3 p = player.Transform.Position;
            if (OnJump != null && p.X > m_lastPos.X)
            {
                if (m_inProgress)
                {
                    if (Crosses(m_lastPos, p, line2Start_world, line2End_world))
                    {
                        StopProgress();
                        OnJump?.Invoke(player, this, m_insideCave);
                    }
                }
                else if (!(needAir && (player.Collider?.OnGround ?? false)))
                {
                    bool playerInCave = false;
                    bool sameSide = true;
                    if (canBeInsideCaves)
                    {
                        Terrain? game = Terrain.GetTerrainForLayer(TerrainLayer.Game);
                        playerInCave = game != null && game.IsPointInCave(p);
                        bool hurdleInCave = game != null && game.IsPointInCave(Transform.Position);
                        sameSide = playerInCave == hurdleInCave;
                    }
                    if (sameSide && Crosses(m_lastPos, p, line1Start_world, line1End_world))
                        StartProgress(canBeInsideCaves && playerInCave);
                }
            }
            m_lastPos = p;
        }

        private static bool Crosses(Vector3 from, Vector3 to, Vector3 a, Vector3 b)
            => GeometryUtils.LinePointIntersection2D(from, to, a, b, out _);

        public void StartProgress(bool playerInCave)
        {
            if (m_inProgress)
                return;
            m_insideCave = playerInCave;
            m_inProgress = true;
            RiderEvents.OnLand += m_onLand ??= OnLand;
        }

        public void StopProgress()
        {
            if (!m_inProgress)
                return;
            m_inProgress = false;
            RiderEvents.OnLand -= m_onLand;
        }

        public void OnLand(IRider player) => StopProgress();
    }
}
