using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Players;

namespace Snowchase.Progression
{
    // Every kind below listens while its component is enabled (an active, eligible, incomplete copy), tests the
    // event's arguments and counts through IncrementCount, which holds the switch, the goal and the storage.

    /// <summary>
    /// Mounting a ride, catching something to carry (with the Attach mode), or starting a run on the ride. A chained
    /// one loses its run of mounts on a wrong ride or, air-only, a mount made on the snow.
    /// Lifecycle: OnEnable (listens to mounts or attaches by its mode, dismounts and the player's spawn) → OnDisable
    /// (stops).
    /// </summary>
    public class Achievement_Mount : Achievement_Count
    {
        [System.Flags]
        public enum Mode { Mount = 1, Attach = 2, All = 255 }

        public string requiredMountCategory = "";
        public Mode mode = Mode.Mount;
        public bool airOnly;
        public bool chain;
        public bool firstOnly;
        public bool isFirst = true;

        bool m_isMounted;
        SkiGameManager? m_gm;

        protected override void OnEnable()
        {
            if ((mode & Mode.Mount) != 0) Player.OnPlayerMount += OnMount;
            Player.OnPlayerDismount += OnDismount;
            if ((mode & Mode.Attach) != 0) Player.OnPlayerAttach += OnAttach;
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnPlayerSpawn += OnPlayerSpawn;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerMount -= OnMount;
            Player.OnPlayerDismount -= OnDismount;
            Player.OnPlayerAttach -= OnAttach;
            if (m_gm.IsAlive()) m_gm!.OnPlayerSpawn -= OnPlayerSpawn;
            m_gm = null;
        }

        /// <summary>What a mount that counts does: a step of the count (the value counter reports it instead).</summary>
        protected virtual void Counted() => IncrementCount(1);

        public void OnMount(Player previousPlayer, Player mountedPlayer)
        {
            bool matches = (mode & Mode.Mount) != 0 && (requiredMountCategory.Length == 0 || requiredMountCategory == mountedPlayer.Category);
            if (matches && airOnly && (OnGround(mountedPlayer) || OnGround(previousPlayer)))
            {
                if (chain) ResetCount();
            }
            else if (matches)
            {
                if (!(firstOnly && !isFirst))
                {
                    m_isMounted = true;
                    Counted();
                }
            }
            else if (chain) ResetCount();
            isFirst = false;
        }

        public void OnDismount(Player mountedPlayer, Player player) => m_isMounted = false;

        public void OnAttach(Player player, Attachment attachment)
        {
            if (requiredMountCategory.Length > 0 && requiredMountCategory != attachment.attachmentCategory) return;
            if (airOnly && (player.Collider == null || player.Collider.OnGround)) return;
            Counted();
        }

        /// <summary>A run that starts on a ride counts it; the plain skier's spawn is no ride, even for any ride.</summary>
        public void OnPlayerSpawn(IPlayerForm form)
        {
            if ((mode & Mode.Mount) == 0 || airOnly || !IsRide(form, requiredMountCategory)) return;
            m_isMounted = true;
            Counted();
        }

        /// <summary>Whether a spawned form is a ride of the category (any ride for an empty one).</summary>
        internal static bool IsRide(IPlayerForm form, string category) => form is PlayerSkierMounted ride && CheckMountCategory(ride, category);

        public bool IsMounted => m_isMounted;

        static bool OnGround(Player p) => p.Collider != null && p.Collider.OnGround;
    }

    /// <summary>
    /// The mount challenge, whose counted mounts also feed the game manager's per-run creature counters. It counts
    /// them itself too: a challenge that never counted could never be completed in play and would hold one of the
    /// three places for good.
    /// Lifecycle: inherits Achievement_Mount's.
    /// </summary>
    public sealed class AchievementKTValue : Achievement_Mount
    {
        protected override void Counted()
        {
            IncrementCounts();
            base.Counted();
        }

        public void IncrementCounts()
        {
            var gm = SkiGameManager.Instance;
            if (gm.IsAlive()) gm!.SetKTPlayeValue(requiredMountCategory);
        }
    }

    /// <summary>
    /// Leading a line of followers of exactly the named categories, in order.
    /// Lifecycle: OnEnable (listens to follows) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_Follow : Achievement_Count
    {
        public string requiredLeaderCategory = "";
        public string[] requiredFollowerCategories = System.Array.Empty<string>();

        protected override void OnEnable() => Player.OnPlayerFollow += OnFollow;
        protected override void OnDisable() => Player.OnPlayerFollow -= OnFollow;

        public void OnFollow(Player leader)
        {
            if (!CheckMountCategory(leader, requiredLeaderCategory)) return;
            var followers = leader.Followers;
            if (followers.Count != requiredFollowerCategories.Length) return;
            for (int i = 0; i < followers.Count; i++)
                if (followers[i] == null || followers[i].followerCategory != requiredFollowerCategories[i]) return;
            IncrementCount(1);
        }
    }

    /// <summary>
    /// Carrying the named animals on a ride: all of them together, or each one as it climbs aboard.
    /// Lifecycle: OnEnable (takes the required animals afresh, listens to mounts, attaches and the player's spawn) →
    /// OnDisable (stops).
    /// </summary>
    public sealed class Achievement_Taxi : Achievement_Count
    {
        public enum AttachmentMode { AllTogether = 0, CountEachAttachment = 1 }

        public string requiredMountCategory = "";
        public string[] requiredAttachmentCategories = System.Array.Empty<string>();
        public AttachmentMode attachmentMode = AttachmentMode.AllTogether;

        [System.NonSerialized] readonly List<string> m_required = new List<string>();
        [System.NonSerialized] readonly List<string> m_one = new List<string>(1) { "" };
        SkiGameManager? m_gm;

        protected override void OnEnable()
        {
            m_required.Clear();
            m_required.AddRange(requiredAttachmentCategories);
            Player.OnPlayerMount += OnMount;
            Player.OnPlayerAttach += OnAttach;
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnPlayerSpawn += OnSpawn;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerMount -= OnMount;
            Player.OnPlayerAttach -= OnAttach;
            if (m_gm.IsAlive()) m_gm!.OnPlayerSpawn -= OnSpawn;
            m_gm = null;
        }

        public bool IsRequiredAttachment(string category) => System.Array.IndexOf(requiredAttachmentCategories, category) >= 0;

        public void CheckPlayer(Player player)
        {
            if (!CheckMountCategory(player, requiredMountCategory)) return;
            if (attachmentMode == AttachmentMode.AllTogether)
            {
                foreach (var c in requiredAttachmentCategories)
                    if (!CheckAttachmentCategory(player, c)) return;
                IncrementCount(1);
                return;
            }
            int n = player.CountAttachments(m_required);
            if (n > 0) IncrementCount(n);
        }

        public void OnMount(Player previousPlayer, Player mountedPlayer)
        {
            if (mountedPlayer.Category == requiredMountCategory && Manager.IsAlive()) Manager!.OnIncrement(this);
            CheckPlayer(mountedPlayer);
        }

        public void OnAttach(Player player, Attachment attachment)
        {
            if (!CheckMountCategory(player, requiredMountCategory)) return;
            if (attachmentMode == AttachmentMode.CountEachAttachment)
            {
                if (IsRequiredAttachment(attachment.attachmentCategory)) IncrementCount(1);
                return;
            }
            m_one[0] = attachment.attachmentCategory;
            if (player.CountAttachments(m_one) == 1 && Manager.IsAlive()) Manager!.OnIncrement(this);
            CheckPlayer(player);
        }

        public void OnSpawn(IPlayerForm form)
        {
            if (form is Player p) CheckPlayer(p);
        }
    }

    /// <summary>
    /// One ride carrying a penguin, a yeti and an eagle at once: complete the moment the third climbs on.
    /// Lifecycle: OnEnable (listens to mounts and attaches) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_EveryMount : Achievement_Count
    {
        public string requiredMountCategory = "";

        [System.NonSerialized] readonly List<string> m_one = new List<string>(1) { "" };

        protected override void OnEnable()
        {
            Player.OnPlayerMount += OnMount;
            Player.OnPlayerAttach += OnAttach;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerMount -= OnMount;
            Player.OnPlayerAttach -= OnAttach;
        }

        public void CheckPlayer(Player player)
        {
            if (!Counting || player is not PlayerSkierMounted mounted || mounted.mountCategory != requiredMountCategory) return;
            if (player.HasAttachment("penguin") && player.HasAttachment("yeti") && player.HasAttachment("eagle")) Complete();
        }

        public void OnMount(Player previousPlayer, Player mountedPlayer)
        {
            if (mountedPlayer.Category == requiredMountCategory && Manager.IsAlive()) Manager!.OnIncrement(this);
            CheckPlayer(mountedPlayer);
        }

        public void OnAttach(Player player, Attachment attachment)
        {
            m_one[0] = attachment.attachmentCategory;
            if (player is PlayerSkier && player.CountAttachments(m_one) == 1 && Manager.IsAlive()) Manager!.OnIncrement(this);
            CheckPlayer(player);
        }
    }

    /// <summary>
    /// A chain of mounts in a fixed order of categories, hopped without touching the snow: a rider off every ride
    /// who is on the ground starts the chain again, whether it got there by a dismount or by landing after one.
    /// Lifecycle: OnEnable (listens to mounts, dismounts and the player's spawn) → FixedUpdate (a rider off a ride on
    /// the ground breaks the chain) → OnDisable (stops).
    /// </summary>
    public sealed class Achievement_Transfer : Achievement_Count
    {
        public string[] mountCategories = System.Array.Empty<string>();
        public bool airOnly;

        bool m_isMounted;
        SkiGameManager? m_gm;

        /// <summary>The chain's goal must fit its categories; a template that asks for more is reported when it loads.</summary>
        public bool IsValid => requiredCount <= mountCategories.Length;

        protected override void OnEnable()
        {
            Player.OnPlayerMount += OnMount;
            Player.OnPlayerDismount += OnDismount;
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnPlayerSpawn += OnPlayerSpawn;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerMount -= OnMount;
            Player.OnPlayerDismount -= OnDismount;
            if (m_gm.IsAlive()) m_gm!.OnPlayerSpawn -= OnPlayerSpawn;
            m_gm = null;
        }

        /// <summary>A run that starts on the chain's first ride counts it.</summary>
        public void OnPlayerSpawn(IPlayerForm form)
        {
            if (mountCategories.Length == 0 || !Achievement_Mount.IsRide(form, mountCategories[0])) return;
            m_isMounted = true;
            IncrementCount(1);
        }

        protected override void FixedUpdate()
        {
            if (m_count == 0) return;
            var p = CurrentPlayer;
            if (p != null && p is not PlayerSkierMounted && p.Collider != null && p.Collider.OnGround) ResetCount();
        }

        protected override void OnLoad()
        {
            base.OnLoad();
            m_isMounted = false;
            if (!IsValid) Log.Error("Transfer challenge " + ObjectName + " asks for " + requiredCount + " mounts but names " + mountCategories.Length);
        }

        public void OnMount(Player previousPlayer, Player mountedPlayer)
        {
            m_isMounted = true;
            if (airOnly && mountedPlayer.Collider != null && mountedPlayer.Collider.OnGround)
            {
                ResetCount();
                return;
            }
            // Past the named categories nothing matches (the chain cannot go on).
            string? next = m_count >= 0 && m_count < mountCategories.Length ? mountCategories[m_count] : null;
            if (next != null && (next.Length == 0 || next == mountedPlayer.Category)) IncrementCount(1);
            else ResetCount();
        }

        public void OnDismount(Player mountedPlayer, Player player)
        {
            m_isMounted = false;
            if (mountedPlayer.Collider != null && mountedPlayer.Collider.OnGround) ResetCount();
        }

        public bool IsMounted => m_isMounted;
    }
}
