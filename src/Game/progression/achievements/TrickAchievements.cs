using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.World;

namespace Snowchase.Progression
{
    // Every kind below listens while its component is enabled (an active, eligible, incomplete copy), tests the
    // event's arguments and counts through IncrementCount, which holds the switch, the goal and the storage.

    /// <summary>
    /// Landed backflips; a run of several counts them all at once.
    /// Lifecycle: OnEnable (listens to landed backflips) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_Backflip : Achievement_Count
    {
        public string requiredMountCategory = "";
        public int requiredConsecutiveCount = 1;
        public bool requiresCaves;

        protected override void OnEnable() => Stunt_Backflip.OnBackflipLanded += OnBackflipLanded;
        protected override void OnDisable() => Stunt_Backflip.OnBackflipLanded -= OnBackflipLanded;

        public void OnBackflipLanded(int consecutiveCount, string mountCategory)
        {
            if (Accepts(consecutiveCount, mountCategory, requiredConsecutiveCount, requiredMountCategory, requiresCaves))
                IncrementCount(consecutiveCount);
        }

        /// <summary>The backflip tests, shared with the value counter that listens to the same landings.</summary>
        internal static bool Accepts(int consecutiveCount, string mountCategory, int requiredConsecutiveCount, string requiredMountCategory, bool requiresCaves)
        {
            if (consecutiveCount < requiredConsecutiveCount) return false;
            if (requiredMountCategory.Length > 0 && requiredMountCategory != mountCategory) return false;
            return !requiresCaves || InCave();
        }

        internal static bool InCave()
        {
            var p = CurrentPlayer;
            var t = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            return p != null && t != null && t.IsPointInCave(p.Position);
        }
    }

    /// <summary>
    /// Landed backflips under the backflip challenge's tests, counted as that challenge counts them, with the
    /// (empty) report of the per-run counters beside: a challenge that never counted could never be completed in
    /// play and would hold one of the three places for good.
    /// Lifecycle: OnEnable (listens to landed backflips) → OnDisable (stops).
    /// </summary>
    public sealed class AchievementKTValueNumber : Achievement_Count
    {
        public string requiredMountCategory = "";
        public int requiredConsecutiveCount = 1;
        public bool requiresCaves;

        protected override void OnEnable() => Stunt_Backflip.OnBackflipLanded += OnBackflipLanded;
        protected override void OnDisable() => Stunt_Backflip.OnBackflipLanded -= OnBackflipLanded;

        public void OnBackflipLanded(int consecutiveCount, string mountCategory)
        {
            if (!Achievement_Backflip.Accepts(consecutiveCount, mountCategory, requiredConsecutiveCount, requiredMountCategory, requiresCaves)) return;
            IncrementCounts();
            IncrementCount(consecutiveCount);
        }

        public void IncrementCounts() { }
    }

    /// <summary>
    /// Jumps of the rider's own skis (a crashed, piledriving or frozen rider does not jump).
    /// Lifecycle: OnEnable (listens to jumps) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_Jump : Achievement_Count
    {
        public string requiredMountCategory = "";

        protected override void OnEnable() => Skier.OnSkierJump += OnSkierJump;
        protected override void OnDisable() => Skier.OnSkierJump -= OnSkierJump;

        public void OnSkierJump(Skier skier)
        {
            var p = CurrentPlayer;
            if (p == null || p.Collider == null || p.Collider != skier.Collider) return;
            if (p is PlayerSkierBellyslide || p is PlayerPiledrive || p is PlayerSkierFrozen) return;
            if (!CheckMountCategory(p, requiredMountCategory)) return;
            IncrementCount(1);
        }
    }

    /// <summary>
    /// The flame boost reaching a level.
    /// Lifecycle: OnEnable (listens to ignitions) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_Ignite : Achievement_Count
    {
        public string requiredMountCategory = "";
        public FlamePowerup.Level requiredIgnitionLevel;

        protected override void OnEnable() => Player.OnPlayerIgnite += OnPlayerIgnite;
        protected override void OnDisable() => Player.OnPlayerIgnite -= OnPlayerIgnite;

        public void OnPlayerIgnite(Player player, FlamePowerup.Level ignitionLevel)
        {
            if (ignitionLevel >= requiredIgnitionLevel && CheckMountCategory(player, requiredMountCategory)) IncrementCount(1);
        }
    }

    /// <summary>
    /// Obstacles cleared in the air.
    /// Lifecycle: OnEnable (listens to cleared hurdles) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_Hurdle : Achievement_Count
    {
        public string requiredHurdleCategory = "";
        public string requiredMountCategory = "";
        public bool requiresCaves;

        protected override void OnEnable() => Hurdle.OnJump += OnJumpHurdle;
        protected override void OnDisable() => Hurdle.OnJump -= OnJumpHurdle;

        public void OnJumpHurdle(IRider player, Hurdle hurdle, bool insideCave)
        {
            if (!CheckMountCategory(player as Player, requiredMountCategory)) return;
            if (requiredHurdleCategory.Length > 0 && hurdle.category != requiredHurdleCategory) return;
            if (requiresCaves && !insideCave) return;
            IncrementCount(1);
        }
    }

    /// <summary>
    /// Riding the avalanche's crest.
    /// Lifecycle: OnEnable (listens to avalanche rides) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_RideAvalanche : Achievement_Count
    {
        public string requiredMountCategory = "";

        protected override void OnEnable() => Stunt_RideAvalanche.OnRideAvalanche += OnRideAvalanche;
        protected override void OnDisable() => Stunt_RideAvalanche.OnRideAvalanche -= OnRideAvalanche;

        public void OnRideAvalanche(Player player)
        {
            if (CheckMountCategory(player, requiredMountCategory)) IncrementCount(1);
        }
    }
}
