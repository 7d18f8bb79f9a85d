using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.World;

namespace Snowchase.Progression
{
    // Every kind below listens while its component is enabled (an active, eligible, incomplete copy), tests the
    // event's arguments and counts through IncrementCount, which holds the switch, the goal and the storage.

    /// <summary>
    /// Coins and other collectables picked up, optionally on a mount or carrying something.
    /// Lifecycle: OnEnable (listens to pickups) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_Collect : Achievement_MountedCount
    {
        public string requiredCollectableCategory = "";

        protected override void OnEnable() => Collectable.OnPlayerCollect += OnPlayerCollect;
        protected override void OnDisable() => Collectable.OnPlayerCollect -= OnPlayerCollect;

        public void OnPlayerCollect(IRider player, Collectable collectable)
        {
            if (requiredCollectableCategory.Length > 0 && collectable.category != requiredCollectableCategory) return;
            if (player is Player p && CheckMountAndAttachment(p)) IncrementCount(1);
        }
    }

    /// <summary>
    /// Doors smashed open (not in the first stretch of the start).
    /// Lifecycle: OnEnable (listens to opened doors) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_PassThroughDoor : Achievement_Count
    {
        public string requiredMountCategory = "";
        public string requiredDoorCategory = "";

        protected override void OnEnable() => DoorTrigger.OnPlayerOpenDoor += OnPlayerOpenDoor;
        protected override void OnDisable() => DoorTrigger.OnPlayerOpenDoor -= OnPlayerOpenDoor;

        public void OnPlayerOpenDoor(IRider player, DoorTrigger door)
        {
            var gm = SkiGameManager.Instance;
            if (!gm.IsAlive() || gm!.CurrentDistance < 10f) return;
            if (!CheckMountCategory(player as Player, requiredMountCategory)) return;
            if (requiredDoorCategory.Length > 0 && door.doorCategory != requiredDoorCategory) return;
            IncrementCount(1);
        }
    }

    /// <summary>
    /// Rides through a cave, entered and left on the required mount.
    /// Lifecycle: FixedUpdate (notes entering and leaving a cave on the required mount).
    /// </summary>
    public sealed class Achievement_PassThroughCave : Achievement_Count
    {
        public string requiredMountCategory = "";

        bool m_wasInCave;
        bool m_wasOnCorrectMount;

        protected override void FixedUpdate()
        {
            var p = CurrentPlayer;
            if (p == null)
            {
                m_wasInCave = m_wasOnCorrectMount = false;
                return;
            }
            var t = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            if (t != null && t.IsPointInCave(p.Position))
            {
                if (m_wasInCave) return;
                m_wasInCave = true;
                m_wasOnCorrectMount = CheckMountCategory(p, requiredMountCategory);
                return;
            }
            if (m_wasInCave && m_wasOnCorrectMount && CheckMountCategory(p, requiredMountCategory)) IncrementCount(1);
            m_wasInCave = m_wasOnCorrectMount = false;
        }
    }

    /// <summary>
    /// Effect triggers set off (a snowman's hat, a bell).
    /// Lifecycle: OnEnable (listens to effect triggers) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_TriggerEffect : Achievement_MountedCount
    {
        public string requiredEffectCategory = "";

        protected override void OnEnable() => EffectTrigger.OnPlayerTriggerEffect += OnPlayerTriggerEffect;
        protected override void OnDisable() => EffectTrigger.OnPlayerTriggerEffect -= OnPlayerTriggerEffect;

        public void OnPlayerTriggerEffect(IRider player, EffectTrigger trigger)
        {
            if (requiredEffectCategory.Length > 0 && trigger.effectCategory != requiredEffectCategory) return;
            if (player is Player p && CheckMountAndAttachment(p)) IncrementCount(1);
        }
    }

    /// <summary>
    /// Lines broken under the rider; a chained one loses its run of breaks at any other contact.
    /// Lifecycle: OnEnable (listens to broken lines and contacts) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_BreakLine : Achievement_Count
    {
        public string lineColliderCategory = "";
        public bool chain;
        public string requiredMountCategory = "";
        public FlamePowerup.Level requiredIgnitionLevel;

        protected override void OnEnable()
        {
            Player.OnPlayerBreakLine += OnBreakLine;
            Player.OnPlayerContact += OnContact;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerBreakLine -= OnBreakLine;
            Player.OnPlayerContact -= OnContact;
        }

        public void OnBreakLine(Player player, ref GeometryUtils.ContactInfo contact)
        {
            if (contact.collider == null || contact.collider.category != lineColliderCategory) return;
            if (!CheckMountCategory(player, requiredMountCategory) || player.IgnitionLevel < requiredIgnitionLevel) return;
            IncrementCount(1);
        }

        public void OnContact(Player player, ref GeometryUtils.ContactInfo contact)
        {
            if (chain) ResetCount();
        }
    }

    /// <summary>
    /// Rides along a line (a rail, a rope, a roof) of a category: each ride that ends counts.
    /// Lifecycle: OnEnable (forgets the last line, listens to contacts and takeoffs) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_LineContact : Achievement_Count
    {
        public string lineColliderCategory = "";
        public string requiredMountCategory = "";
        public bool allowTakeoff = true;
        public bool resetOnLand;
        public FlamePowerup.Level requiredIgnitionLevel;

        LineCollider? m_lastLineCollider;

        public LineCollider? RiddenLine => m_lastLineCollider;

        protected override void OnEnable()
        {
            m_lastLineCollider = null;
            Player.OnPlayerContact += OnContact;
            Player.OnPlayerTakeoff += OnTakeoff;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerContact -= OnContact;
            Player.OnPlayerTakeoff -= OnTakeoff;
        }

        public void OnContact(Player player, ref GeometryUtils.ContactInfo contact)
        {
            var c = contact.collider;
            if (c != null && c != m_lastLineCollider && c.category == lineColliderCategory
                && (player is not PlayerSkierBellyslide || requiredMountCategory == "bellyslide")
                && System.Numerics.Vector3.Dot(contact.normal, System.Numerics.Vector3.UnitY) > 0f
                && CheckMountCategory(player, requiredMountCategory) && player.IgnitionLevel >= requiredIgnitionLevel)
            {
                m_lastLineCollider = c;
                return;
            }
            if (c != null && c == m_lastLineCollider) return;
            // The ride ended on something else.
            if (!resetOnLand)
            {
                if (m_lastLineCollider != null) IncrementCount(1);
            }
            else if (!persistent) ResetCount();
            m_lastLineCollider = null;
        }

        public void OnTakeoff(Player player)
        {
            if (m_lastLineCollider != null && allowTakeoff && CheckMountCategory(player, requiredMountCategory)) IncrementCount(1);
            m_lastLineCollider = null;
        }
    }

    /// <summary>
    /// Clearing the distance sign of one exact distance while riding (or being) something.
    /// Lifecycle: OnEnable (listens to cleared hurdles) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_PassDistanceSign : Achievement_Count
    {
        public bool isNotAlone = true;
        public float requiredMaxDistance = -1f;
        public string requiredHurdleCategory = "";
        public bool requiresCaves;

        protected override void OnEnable() => Hurdle.OnJump += OnJumpHurdle;
        protected override void OnDisable() => Hurdle.OnJump -= OnJumpHurdle;

        /// <summary>The rider is not a plain skier: it rides, or is, something.</summary>
        public bool HasOtherRequirements
        {
            get
            {
                var c = CurrentPlayer?.Category ?? "";
                return c.Length > 0 && c != "none" && c != "skier";
            }
        }

        public void OnJumpHurdle(IRider player, Hurdle hurdle, bool insideCave)
        {
            if (requiredHurdleCategory.Length > 0 && requiredHurdleCategory != hurdle.category) return;
            if (requiresCaves && !insideCave) return;
            if (player == null) return;
            if (hurdle.hurdledistance == requiredMaxDistance && HasOtherRequirements && HasBasicRequirements) IncrementCount(1);
        }
    }

    /// <summary>
    /// Boost pads ridden through (not in the first stretch of the start).
    /// Lifecycle: OnEnable (listens to boost pads) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_PassThroughBoost : Achievement_Count
    {
        public string requiredMountCategory = "";

        protected override void OnEnable() => BoostTrigger.OnPlayerBoost += OnPlayerBoost;
        protected override void OnDisable() => BoostTrigger.OnPlayerBoost -= OnPlayerBoost;

        public void OnPlayerBoost(Player player)
        {
            var gm = SkiGameManager.Instance;
            if (!gm.IsAlive() || gm!.CurrentDistance < 10f) return;
            if (CheckMountCategory(player, requiredMountCategory)) IncrementCount(1);
        }
    }

    /// <summary>
    /// Riding a credits run to its end on the required ride.
    /// Lifecycle: OnEnable (listens to the player's spawn) → Update (counts a credits run ridden to its end) →
    /// OnDisable (stops listening).
    /// </summary>
    public sealed class Achievement_Credits : Achievement_Count
    {
        public string requiredMountCategory = "";

        bool m_running;
        SkiGameManager? m_gm;

        public bool Running => m_running;

        static bool CreditsOn => SceneServices.Current.World.CreditsSpawning;

        protected override void OnEnable()
        {
            m_running = false;
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnPlayerSpawn += OnPlayerSpawn;
        }

        protected override void OnDisable()
        {
            if (m_gm.IsAlive()) m_gm!.OnPlayerSpawn -= OnPlayerSpawn;
            m_gm = null;
        }

        public void OnPlayerSpawn(IPlayerForm form)
        {
            if (CreditsOn && form is Player p && CheckMountCategory(p, requiredMountCategory)) m_running = true;
        }

        protected override void Update()
        {
            if (!m_running) return;
            var p = CurrentPlayer;
            if (p == null || !CheckMountCategory(p, requiredMountCategory))
            {
                m_running = false;
                return;
            }
            if (CreditsOn) return;
            m_running = false;
            IncrementCount(1);
        }

        public override bool HasBasicRequirements
        {
            get
            {
                var gm = SkiGameManager.Instance;
                if (gm.IsAlive() && gm!.Started && (!CreditsOn || CurrentPlayer is not { } p || !CheckMountCategory(p, requiredMountCategory))) return false;
                return base.HasBasicRequirements;
            }
        }
    }
}
