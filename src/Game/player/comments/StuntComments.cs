using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // The commentator's remarks, one kind per event. Each listens while enabled and fires once its condition holds.
    // Each keeps the delegates it listens with (made at its first enable), so retiring mid-run allocates nothing.

    /// <summary>
    /// Landing enough backflips in one go.
    /// Lifecycle: OnEnable (listens to landed backflips) → OnDisable (stops).
    /// </summary>
    public sealed class Comment_Backflip : Comment
    {
        public int requiredConsecutiveCount = 1;

        [System.NonSerialized] Stunt_Backflip.OnBackflipLandedDelegate? m_onBackflipLanded;

        protected override void OnEnable() => Stunt_Backflip.OnBackflipLanded += m_onBackflipLanded ??= OnBackflipLanded;
        protected override void OnDisable() => Stunt_Backflip.OnBackflipLanded -= m_onBackflipLanded;

        public void OnBackflipLanded(int consecutiveCount, string mountCategory)
        {
            if (consecutiveCount >= requiredConsecutiveCount) ShowMessagesAndComplete();
        }
    }

    /// <summary>
    /// A glide that lights the flame from at least a given level.
    /// Lifecycle: OnEnable (listens to glide ignitions) → OnDisable (stops).
    /// </summary>
    public sealed class Comment_Glide : Comment
    {
        public FlamePowerup.Level requiredLevel = FlamePowerup.Level.None;

        [System.NonSerialized] Stunt_Glide.OnGlideIgniteDelegate? m_onGlideIgnite;

        protected override void OnEnable() => Stunt_Glide.OnGlideIgnite += m_onGlideIgnite ??= OnGlideIgnite;
        protected override void OnDisable() => Stunt_Glide.OnGlideIgnite -= m_onGlideIgnite;

        public void OnGlideIgnite(Player player, int level)
        {
            if (level >= (int)requiredLevel) ShowMessagesAndComplete();
        }
    }
}
