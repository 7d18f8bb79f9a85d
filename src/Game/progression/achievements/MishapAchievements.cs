using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.World;

namespace Snowchase.Progression
{
    // Every kind below listens while its component is enabled (an active, eligible, incomplete copy), tests the
    // event's arguments and counts through IncrementCount, which holds the switch, the goal and the storage.

    /// <summary>
    /// Getting frozen by ice, optionally on a mount.
    /// Lifecycle: OnEnable (listens to freezes) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_Freeze : Achievement_Count
    {
        public string requiredMountCategory = "";
        public string[] requiredAttachmentCategories = System.Array.Empty<string>();
        public bool allowMountOrAttachment;

        protected override void OnEnable() => Player.OnPlayerFreeze += OnPlayerFreeze;
        protected override void OnDisable() => Player.OnPlayerFreeze -= OnPlayerFreeze;

        public void OnPlayerFreeze(Player previousPlayer, Player frozenPlayer)
        {
            bool mount = CheckMountCategory(previousPlayer, requiredMountCategory);
            bool attached = true;
            foreach (var c in requiredAttachmentCategories) attached &= CheckAttachmentCategory(frozenPlayer, c);
            if (allowMountOrAttachment ? mount || attached : mount && attached) IncrementCount(1);
        }
    }

    /// <summary>
    /// Getting back on the skis after a crash, optionally while still in the air.
    /// Lifecycle: OnEnable (listens to getting up) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_GetUp : Achievement_Count
    {
        public bool airOnly;

        protected override void OnEnable() => PlayerSkierBellyslide.OnPlayerGetUp += OnGetUp;
        protected override void OnDisable() => PlayerSkierBellyslide.OnPlayerGetUp -= OnGetUp;

        public void OnGetUp(Player previousPlayer, Player player)
        {
            if (airOnly && (player.Collider == null || player.Collider.OnGround)) return;
            IncrementCount(1);
        }
    }

    /// <summary>
    /// Rolling out of a snowball.
    /// Lifecycle: OnEnable (listens to snowball recoveries) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_SnowballRecover : Achievement_Count
    {
        public string requiredMountCategory = "";

        protected override void OnEnable() => PlayerSnowball.OnPlayerRecover += OnPlayerRecover;
        protected override void OnDisable() => PlayerSnowball.OnPlayerRecover -= OnPlayerRecover;

        public void OnPlayerRecover(Player previousPlayer, Player player)
        {
            if (CheckMountCategory(previousPlayer, requiredMountCategory)) IncrementCount(1);
        }
    }

    /// <summary>
    /// Crashing into the snow head first.
    /// Lifecycle: OnEnable (listens to damage) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_Piledrive : Achievement_Count
    {
        protected override void OnEnable() => Player.OnPlayerTakeDamage += OnPlayerTakeDamage;
        protected override void OnDisable() => Player.OnPlayerTakeDamage -= OnPlayerTakeDamage;

        public void OnPlayerTakeDamage(Player previousPlayer, Player player)
        {
            if (player is PlayerPiledrive) IncrementCount(1);
        }
    }

    /// <summary>
    /// Hazards hit; one hazard may stand for several.
    /// Lifecycle: OnEnable (listens to hazard hits) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_HitHazard : Achievement_Count
    {
        public string requiredHazardCategory = "";
        public string requiredMountCategory = "";
        public FlamePowerup.Level requiredIgnitionLevel;

        protected override void OnEnable() => Player.OnPlayerHitHazard += OnHitHazard;
        protected override void OnDisable() => Player.OnPlayerHitHazard -= OnHitHazard;

        public void OnHitHazard(Player player, IHazard hazard)
        {
            if (requiredHazardCategory.Length > 0 && hazard.Category != requiredHazardCategory) return;
            if (!CheckMountCategory(player, requiredMountCategory) || player.IgnitionLevel < requiredIgnitionLevel) return;
            IncrementCount(hazard is Hazard h ? h.count : 1);
        }
    }

    /// <summary>
    /// Second chances used, optionally before a distance.
    /// Lifecycle: OnEnable (listens to second chances) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_SecondChance : Achievement_Count
    {
        public float requiredMaxDistance = -1f;

        SkiGameManager? m_gm;

        protected override void OnEnable()
        {
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnSecondChance += OnSecondChance;
        }

        protected override void OnDisable()
        {
            if (m_gm.IsAlive()) m_gm!.OnSecondChance -= OnSecondChance;
            m_gm = null;
        }

        public void OnSecondChance(IPlayerForm player)
        {
            if (requiredMaxDistance < 0f || player.Position.X < requiredMaxDistance) IncrementCount(1);
        }

        public override bool HasBasicRequirements
        {
            get
            {
                var gm = SkiGameManager.Instance;
                if (gm.IsAlive() && gm!.Started)
                {
                    var p = CurrentPlayer;
                    if (p == null || p.Position.X >= requiredMaxDistance) return false;
                }
                return base.HasBasicRequirements;
            }
        }
    }

    /// <summary>
    /// Seconds spent tumbling after a crash (game time, so a pause adds nothing).
    /// Lifecycle: Update (counts the seconds of a tumble).
    /// </summary>
    public sealed class Achievement_Tumble : Achievement_Time
    {
        protected override void Update()
        {
            if (CurrentPlayer is PlayerSkierBellyslide b && b.IsTumbling) Increment(Time.DeltaTime);
        }
    }
}
