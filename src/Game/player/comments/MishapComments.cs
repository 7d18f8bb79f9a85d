using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // The commentator's remarks, one kind per event. Each listens while enabled and fires once its condition holds.
    // Each keeps the delegates it listens with (made at its first enable), so retiring mid-run allocates nothing.

    /// <summary>
    /// Getting frozen.
    /// Lifecycle: OnEnable (listens to freezes) → OnDisable (stops).
    /// </summary>
    public sealed class Comment_Freeze : Comment
    {
        [System.NonSerialized] Player.OnFreezeDelegate? m_onFreeze;

        protected override void OnEnable() => Player.OnPlayerFreeze += m_onFreeze ??= OnFreeze;
        protected override void OnDisable() => Player.OnPlayerFreeze -= m_onFreeze;

        public void OnFreeze(Player previousPlayer, Player frozenPlayer) => ShowMessagesAndComplete();
    }

    /// <summary>
    /// Hitting hazards of one kind more than a few times; each later hit fires only by chance.
    /// Lifecycle: OnEnable (counts hazard hits afresh) → OnDisable (stops).
    /// </summary>
    public sealed class Comment_HitHazard : Comment
    {
        public string category = "rock";
        /// <summary>A hit past the count fires when a draw in [0, 1] is at least this.</summary>
        public float chance = 0.25f;
        /// <summary>Only a rider on plain skis counts (not belly-sliding, mounted or asleep).</summary>
        public bool skierOnly = true;
        public int minCount = 1;

        int m_count;

        public int Count => m_count;

        [System.NonSerialized] Player.OnHitHazardDelegate? m_onHitHazard;

        protected override void OnEnable()
        {
            m_count = 0;
            Player.OnPlayerHitHazard += m_onHitHazard ??= OnHitHazard;
        }

        protected override void OnDisable() => Player.OnPlayerHitHazard -= m_onHitHazard;

        public void OnHitHazard(Player player, IHazard hazard)
        {
            if (hazard.Category != category) return;
            if (skierOnly && (player is PlayerSkierBellyslide || player is PlayerSkierMounted || player is PlayerSkierSleeping)) return;
            m_count++;
            if (m_count > minCount && Engine.Random.Value >= chance) ShowMessagesAndComplete();
        }
    }

    /// <summary>
    /// Rolling out of a snowball of one kind.
    /// Lifecycle: OnEnable (listens to snowball recoveries) → OnDisable (stops).
    /// </summary>
    public sealed class Comment_SnowballRecover : Comment
    {
        public string mountCategory = "pandarolling";

        [System.NonSerialized] PlayerSnowball.OnPlayerRecoverDelegate? m_onPlayerRecover;

        protected override void OnEnable() => PlayerSnowball.OnPlayerRecover += m_onPlayerRecover ??= OnPlayerRecover;
        protected override void OnDisable() => PlayerSnowball.OnPlayerRecover -= m_onPlayerRecover;

        public void OnPlayerRecover(Player previousPlayer, Player player)
        {
            if (previousPlayer.Category == mountCategory) ShowMessagesAndComplete();
        }
    }

    /// <summary>
    /// A crash onto the belly: taps get the rider up sooner.
    /// Lifecycle: OnEnable (listens to damage) → OnDisable (stops).
    /// </summary>
    public sealed class Comment_TapToRecover : Comment
    {
        [System.NonSerialized] Player.OnTakeDamageDelegate? m_onTakeDamage;

        protected override void OnEnable() => Player.OnPlayerTakeDamage += m_onTakeDamage ??= OnTakeDamage;
        protected override void OnDisable() => Player.OnPlayerTakeDamage -= m_onTakeDamage;

        public void OnTakeDamage(Player previousPlayer, Player player)
        {
            if (player is PlayerSkierBellyslide) ShowMessagesAndComplete();
        }
    }
}
