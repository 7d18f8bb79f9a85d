using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.World;

namespace Snowchase.Players
{
    // The commentator's remarks, one kind per event. Each listens while enabled and fires once its condition holds.
    // Each keeps the delegates it listens with (made at its first enable), so retiring mid-run allocates nothing.

    /// <summary>Carrying enough passengers of the listed kinds (checked on each attach and each mount).</summary>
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

    /// <summary>Landing enough backflips in one go.</summary>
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

    /// <summary>Leading a chain of followers of one kind, of a size in a range.</summary>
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

    /// <summary>Getting frozen.</summary>
    public sealed class Comment_Freeze : Comment
    {
        [System.NonSerialized] Player.OnFreezeDelegate? m_onFreeze;

        protected override void OnEnable() => Player.OnPlayerFreeze += m_onFreeze ??= OnFreeze;
        protected override void OnDisable() => Player.OnPlayerFreeze -= m_onFreeze;

        public void OnFreeze(Player previousPlayer, Player frozenPlayer) => ShowMessagesAndComplete();
    }

    /// <summary>A glide that lights the flame from at least a given level.</summary>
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

    /// <summary>Hitting hazards of one kind more than a few times; each later hit fires only by chance.</summary>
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

    /// <summary>The hello at the start of a run, a moment after the rider is on the snow.</summary>
    public sealed class Comment_Intro : Comment
    {
        public float delay = 2f;
        /// <summary>When set, only a run with this item in use hears it.</summary>
        public Item? requiredItem;
        /// <summary>Only a player who plays without sound hears it (to say the game has some).</summary>
        public bool noSoundOnly;

        SkiGameManager? m_gm;

        protected override void OnEnable()
        {
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnStateChanged += OnStateChanged;
        }

        protected override void OnDisable()
        {
            if (m_gm.IsAlive()) m_gm!.OnStateChanged -= OnStateChanged;
            m_gm = null;
        }

        public void OnStateChanged(SkiGameManager.State state)
        {
            if (state == SkiGameManager.State.Spawning || state == SkiGameManager.State.FreeMapSpawning)
            {
                if (requiredItem != null && !(ItemManager.Instance.IsAlive() && ItemManager.Instance!.IsItemCurrent(requiredItem))) return;
                if (noSoundOnly && (SceneServices.Current.Sound.SFXEnabled || (SoundManager.Instance.IsAlive() && SoundManager.Instance!.MusicEnabled))) return;
                Invoke(nameof(ShowMessagesAndComplete), delay);
            }
            else if (state == SkiGameManager.State.Restarting) CancelInvoke(nameof(ShowMessagesAndComplete));
        }
    }

    /// <summary>Getting on a mount of one kind, optionally only from the snow or only in the air.</summary>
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

    /// <summary>Rolling out of a snowball of one kind.</summary>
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

    /// <summary>A crash onto the belly: taps get the rider up sooner.</summary>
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

    /// <summary>A mount of one kind that has had enough of the rider.</summary>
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
