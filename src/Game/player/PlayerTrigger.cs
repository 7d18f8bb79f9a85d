using Engine;
using Snowchase.Core;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// A circle along the slope that acts when the current player form comes within reach.
    /// Lifecycle: Awake (squares the radius) → OnEnable (arms the trigger) → FixedUpdate (tests the current form's
    /// reach, acts once per entry and re-arms when the player leaves).
    /// </summary>
    public abstract class PlayerTrigger : Behaviour
    {
        public float radius = 1f;
        internal float m_sqrRadius;
        internal bool m_playerInsideTrigger;

        public bool PlayerInside => m_playerInsideTrigger;

        public abstract void OnPlayerTrigger(Player player);

        protected override void Awake() => m_sqrRadius = radius * radius;

        protected override void OnEnable() => m_playerInsideTrigger = false;

        protected override void FixedUpdate() => TestReach();

        protected void TestReach()
        {
            Player? player = WorldGame.Player;
            if (player != null)
            {
                float r = radius + (player.Collider?.radius ?? 0f);
                if (MathF2.Length2D(Transform.Position - player.Transform.Position) < r)
                {
                    if (!m_playerInsideTrigger)
                        OnPlayerTrigger(player);
                    m_playerInsideTrigger = true;
                    return;
                }
            }
            m_playerInsideTrigger = false;
        }
    }
}

namespace Snowchase.Players
{
    /// <summary>
    /// A mount waiting on the slope (an animal or a vehicle): touching it rides it, when the form may. Mounting it
    /// takes it off the slope.
    /// Lifecycle: Awake (the trigger's, then fetches the mount's own body) → OnEnable (the trigger's, then records
    /// the game time, so a mount that has just appeared cannot be taken before its delay); otherwise PlayerTrigger's.
    /// </summary>
    public class PlayerSkierMountTrigger : PlayerTrigger
    {
        public AvalancheDestroyable? destroyableOwner;
        public string mountCategory = "unknown";
        public GameObject? template;
        public GameObject? template_Dragon;
        public float initialMountDelay = 1f;
        public System.Numerics.Vector3 spawnDirectionOverride;
        public System.Numerics.Vector3 velocityOverride;
        public bool usePlayerPosition = true;
        public bool usePlayerRotation = true;
        public bool startIgnited;
        public bool disableOnMount;
        public bool instantMount;
        public bool disableOnPass;
        public GameObject? passEffect;
        public Attachment[] randomAttachments = System.Array.Empty<Attachment>();
        public int numInitialRandomAttachments = 1;
        public AudioClip?[] mountSounds = System.Array.Empty<AudioClip?>();

        /// <summary>The snowmobile the dragon rides swap in for.</summary>
        public const string DragonSnowmobile = "Snowmobile_Dragon";

        CircleCollider? m_collider;
        float m_startTime;

        public CircleCollider? Collider => m_collider;

        protected override void Awake()
        {
            base.Awake();
            m_collider = GetComponent<CircleCollider>();
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            m_startTime = Time.GameTime;
        }

        public bool IsMountable(Player current) => Enabled && Time.GameTime - m_startTime >= initialMountDelay;

        public override void OnPlayerTrigger(Player player)
        {
            if (player.TryMount(this, true) != null) return;
            if (passEffect) Pool.Spawn(passEffect, Transform.Position, Transform.Rotation);
            if (disableOnPass) GameObject.SetActive(false);
        }

        public Player? Mount(Player current, bool sendEvents)
        {
            System.Numerics.Quaternion rotation = spawnDirectionOverride != System.Numerics.Vector3.Zero
                ? Player.FacingKick(spawnDirectionOverride)
                : usePlayerRotation ? current.Transform.Rotation : Transform.Rotation;
            GameObject? ride = template_Dragon && DragonEquipped() ? template_Dragon : template;
            System.Numerics.Vector3 position = usePlayerPosition ? current.Transform.Position : Transform.Position;
            var next = current.Mount(ride!, position, rotation, startIgnited, velocityOverride, m_collider, usePlayerPosition, sendEvents);
            if (disableOnMount) GameObject.SetActive(false);
            else if (destroyableOwner != null) destroyableOwner.Destroy();
            else Pool.Despawn(GameObject);
            if (next == null) return null;
            next.VOSource?.PlayRandomVO(mountSounds);
            if (randomAttachments.Length > 0)
                for (int i = 0; i < numInitialRandomAttachments; i++)
                    next.TryAttach(randomAttachments[Engine.Random.Range(0, randomAttachments.Length)], sendEvents);
            return next;
        }

        static bool DragonEquipped()
        {
            return Scene.Active.Get<IItemsInUse>()?.CurrentItemName("snowmobile") == DragonSnowmobile;
        }
    }

    /// <summary>
    /// A pickup on the slope: it hangs its attachment on the player, or makes the player follow a leader it offers.
    /// Lifecycle: inherits PlayerTrigger's.
    /// </summary>
    public class AttachmentTrigger : PlayerTrigger
    {
        public Attachment? template;

        public override void OnPlayerTrigger(Player player)
        {
            if (template == null) return;
            // A pickup that can be neither worn nor followed waits for the player to come back.
            if (player.TryAttach(template, true) || player.TryFollow(template, Transform) != null) Pool.Despawn(GameObject);
        }
    }

    /// <summary>
    /// A snow trap: it rolls the rider up into a snowball, and hurts like any obstacle a form it cannot roll.
    /// Lifecycle: inherits Hazard_Rect's.
    /// </summary>
    public class SnowballTrigger : Hazard_Rect
    {
        public override void HitPlayer(Player player)
        {
            if (!player.Snowball(this)) base.HitPlayer(player);
        }
    }

    /// <summary>
    /// A boost pad: the form that touches it is set alight at least at the pad's level.
    /// Lifecycle: inherits PlayerTrigger's.
    /// </summary>
    public class BoostTrigger : PlayerTrigger
    {
        public delegate void OnPlayerBoostDelegate(Player player);

        public FlamePowerup.Level ignitionLevel = FlamePowerup.Level.Yellow;

        public static event OnPlayerBoostDelegate? OnPlayerBoost;

        public override void OnPlayerTrigger(Player player)
        {
            player.Ignite(ignitionLevel);
            OnPlayerBoost?.Invoke(player);
        }
    }
}
