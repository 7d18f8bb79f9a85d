using System.Collections.Generic;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // The commentator's remarks, one kind per event. Each listens while enabled and fires once its condition holds.
    // Each keeps the delegates it listens with (made at its first enable), so retiring mid-run allocates nothing.

    /// <summary>
    /// Carrying enough passengers of the listed kinds (checked on each attach and each mount).
    /// Lifecycle: OnEnable (listens to attaches and mounts) → OnDisable (stops).
    /// </summary>
    public sealed class Comment_Attach : Comment
    {
        public List<string> categories = new List<string>();
        public int requiredAttachmentCount = 1;
        /// <summary>When set, only a rider on this mount counts.</summary>
        public string? requiredMountCategory;

        [System.NonSerialized] Player.OnAttachDelegate? m_onAttach;
        [System.NonSerialized] Player.OnMountDelegate? m_onMount;

        protected override void OnEnable()
        {
            Player.OnPlayerAttach += m_onAttach ??= OnAttach;
            Player.OnPlayerMount += m_onMount ??= OnMount;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerAttach -= m_onAttach;
            Player.OnPlayerMount -= m_onMount;
        }

        public void OnAttach(Player player, Attachment attachment)
        {
            if (categories.Contains(attachment.attachmentCategory)) Check(player);
        }

        public void OnMount(Player previousPlayer, Player mountedPlayer) => Check(mountedPlayer);

        void Check(Player player)
        {
            if (!string.IsNullOrEmpty(requiredMountCategory) && player.Category != requiredMountCategory) return;
            if (player.CountAttachments(categories) >= requiredAttachmentCount) ShowMessagesAndComplete();
        }
    }

    /// <summary>
    /// Leading a chain of followers of one kind, of a size in a range.
    /// Lifecycle: OnEnable (listens to follows) → OnDisable (stops).
    /// </summary>
    public sealed class Comment_Follow : Comment
    {
        public string category = "reindeer";
        public int minFollowers;
        public int maxFollowers = 1;

        [System.NonSerialized] Player.SimplePlayerDelegate? m_onFollow;

        protected override void OnEnable() => Player.OnPlayerFollow += m_onFollow ??= OnFollow;
        protected override void OnDisable() => Player.OnPlayerFollow -= m_onFollow;

        public void OnFollow(Player leader)
        {
            int n = leader.Followers.Count;
            if (leader.Category == category && n >= minFollowers && n <= maxFollowers) ShowMessagesAndComplete();
        }
    }

    /// <summary>
    /// Getting on a mount of one kind, optionally only from the snow or only in the air.
    /// Lifecycle: OnEnable (listens to mounts) → OnDisable (stops).
    /// </summary>
    public sealed class Comment_Mount : Comment
    {
        public string category = "penguin";
        public bool groundOnly;
        public bool airOnly;

        [System.NonSerialized] Player.OnMountDelegate? m_onMount;

        protected override void OnEnable() => Player.OnPlayerMount += m_onMount ??= OnMount;
        protected override void OnDisable() => Player.OnPlayerMount -= m_onMount;

        public void OnMount(Player previousPlayer, Player mountedPlayer)
        {
            if (mountedPlayer.Category != category) return;
            bool grounded = OnGround(previousPlayer) || OnGround(mountedPlayer);
            if (grounded ? airOnly : groundOnly) return;
            ShowMessagesAndComplete();
        }

        static bool OnGround(Player p) => p.Collider != null && p.Collider.OnGround;
    }

    /// <summary>
    /// A mount of one kind that has had enough of the rider.
    /// Lifecycle: OnEnable (listens to mount releases) → OnDisable (stops).
    /// </summary>
    public sealed class Comment_Tired : Comment
    {
        public string category = "penguin";

        [System.NonSerialized] PlayerSkierMounted.OnMountDetachDelegate? m_onMountDetach;

        protected override void OnEnable() => PlayerSkierMounted.OnMountDetach += m_onMountDetach ??= OnMountDetach;
        protected override void OnDisable() => PlayerSkierMounted.OnMountDetach -= m_onMountDetach;

        public void OnMountDetach(PlayerSkierMounted mountedPlayer)
        {
            if (mountedPlayer.mountCategory == category) ShowMessagesAndComplete();
        }
    }
}
