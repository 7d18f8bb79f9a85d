using Engine;
using Snowchase.Core;
using Snowchase.World;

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

        public override void OnPlayerTrigger(IRider rider)
        {
            if (rider is not Player player) return;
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

        public override void OnPlayerTrigger(IRider rider)
        {
            if (template == null || rider is not Player player) return;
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
        public override void HitPlayer(IRider rider)
        {
            if (rider is not Player player || !player.Snowball(this)) base.HitPlayer(rider);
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

        public override void OnPlayerTrigger(IRider rider)
        {
            if (rider is not Player player) return;
            player.Ignite(ignitionLevel);
            OnPlayerBoost?.Invoke(player);
        }
    }
}
