using System.Collections.Generic;
using Engine;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // The stunt kinds. Each listens to the events of the player while the stunt manager's object is active and
    // scores through the manager; descriptor lists are searched from the start and the first match decides.

    /// <summary>
    /// Backflips, scored when the rider lands them (or mounts out of them): each flip adds its points and one to the
    /// combo.
    /// Lifecycle: OnEnable (listens to landings, mounts, damage and backflips) → OnDisable (stops).
    /// </summary>
    public sealed class Stunt_Backflip : Stunt
    {
        public sealed class MountDescriptor
        {
            public string mountCategory = "";
            /// <summary>Texts for one, two, three ... flips; more flips than texts use the multi text.</summary>
            public List<string> descriptions = new List<string>();
            public string multiDescription = "Backflips!";
            /// <summary>Points per flip.</summary>
            public float score = 50f;
        }

        public delegate void OnBackflipLandedDelegate(int consecutiveCount, string mountCategory);
        // A list: remarks and challenges listen only until they have fired (see Player's events).
        static readonly Listeners<OnBackflipLandedDelegate> s_backflipLanded = new Listeners<OnBackflipLandedDelegate>();
        public static event OnBackflipLandedDelegate? OnBackflipLanded { add => s_backflipLanded.Add(value); remove => s_backflipLanded.Remove(value); }

        public List<MountDescriptor> mountDescriptors = new List<MountDescriptor>();
        public MountDescriptor defaultDescriptor = new MountDescriptor();

        int m_currentCount;

        public int CurrentCount => m_currentCount;

        protected override void OnEnable()
        {
            Player.OnPlayerLand += OnLand;
            Player.OnPlayerMount += OnMount;
            Player.OnPlayerTakeDamage += OnTakeDamage;
            Player.OnPlayerBackflip += OnBackflip;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerLand -= OnLand;
            Player.OnPlayerMount -= OnMount;
            Player.OnPlayerTakeDamage -= OnTakeDamage;
            Player.OnPlayerBackflip -= OnBackflip;
        }

        public override void OnReset() => m_currentCount = 0;

        public void OnBackflip(Player player)
        {
            if (player is not PlayerSkierFrozen) m_currentCount++;
        }

        public void OnLand(IRider player)
        {
            if (player is Player p) Check(p);
        }

        // A flip that ends in a mount counts.
        public void OnMount(Player previousPlayer, Player mountedPlayer) => Check(previousPlayer);

        public void OnTakeDamage(Player previousPlayer, Player player) => m_currentCount = 0;

        void Check(Player player)
        {
            int n = m_currentCount;
            m_currentCount = 0;
            if (n <= 0) return;
            var d = ByMount(mountDescriptors, defaultDescriptor, player, static m => m.mountCategory);
            string text = d.descriptions.Count >= n
                ? LocaleManager.Get(d.descriptions[n - 1])
                : n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + LocaleManager.Get(d.multiDescription);
            Score(d.score * n * (ItemEffects.IsOn(ItemEffects.Backflippers) ? ItemEffects.BackflipperRatio : 1f), text, n);
            player.Ignite(n >= 3 ? FlamePowerup.Level.Blue : n == 2 ? FlamePowerup.Level.Red : FlamePowerup.Level.Yellow);
            foreach (var listener in s_backflipLanded) listener(n, player.Category);
        }
    }

    /// <summary>
    /// A long glide charges the flame and, once long enough, climbs it one level; short dips out of the glide are
    /// forgiven.
    /// Lifecycle: OnEnable (listens to landings, damage, mounts, dismounts, ignored freezes and jumps) → FixedUpdate
    /// (charges the flame while gliding, forgiving short dips) → OnDisable (stops listening).
    /// </summary>
    public sealed class Stunt_Glide : Stunt
    {
        public sealed class GlideLevel
        {
            public float minGlideDuration = 3f;
            public string description = "Re-entry!";
            public float score = 200f;
        }

        public sealed class MountDescriptor
        {
            public string mountCategory = "";
            /// <summary>One record per flame level the glide starts from (None, Yellow, Red ...).</summary>
            public List<GlideLevel> glideLevels = new List<GlideLevel>();
        }

        public delegate void OnGlideIgniteDelegate(Player player, int level);
        // A list: remarks listen only until they have fired (see Player's events).
        static readonly Listeners<OnGlideIgniteDelegate> s_glideIgnite = new Listeners<OnGlideIgniteDelegate>();
        public static event OnGlideIgniteDelegate? OnGlideIgnite { add => s_glideIgnite.Add(value); remove => s_glideIgnite.Remove(value); }

        public List<MountDescriptor> mountDescriptors = new List<MountDescriptor>();
        public MountDescriptor defaultDescriptor = new MountDescriptor();
        public float glideMissToleranceDuration = 0.25f;

        float m_glideTimer;
        float m_glideMissTimer;
        MountDescriptor? m_currentMountDescriptor;
        Player? m_currentPlayer;

        public float GlideTimer => m_glideTimer;

        protected override void OnEnable()
        {
            Player.OnPlayerLand += OnLand;
            Player.OnPlayerTakeDamage += OnTakeDamage;
            Player.OnPlayerMount += OnMount;
            Player.OnPlayerDismount += OnDismount;
            Player.OnPlayerIgnoreFreeze += OnIgnoreFreeze;
            Skier.OnSkierJump += OnJump;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerLand -= OnLand;
            Player.OnPlayerTakeDamage -= OnTakeDamage;
            Player.OnPlayerMount -= OnMount;
            Player.OnPlayerDismount -= OnDismount;
            Player.OnPlayerIgnoreFreeze -= OnIgnoreFreeze;
            Skier.OnSkierJump -= OnJump;
        }

        void ResetGlide(Player? player)
        {
            m_glideTimer = 0f;
            m_glideMissTimer = glideMissToleranceDuration;
            player?.PreIgnite(0f);
        }

        public void OnLand(IRider player) => ResetGlide(player as Player);
        public void OnTakeDamage(Player previousPlayer, Player player) => ResetGlide(player);
        public void OnDismount(Player mountedPlayer, Player player) => ResetGlide(player);

        public void OnMount(Player previousPlayer, Player mountedPlayer)
        {
            if (mountedPlayer.Category != previousPlayer.Category) ResetGlide(mountedPlayer);
        }

        public void OnJump(Skier skier)
        {
            if (CurrentPlayer is PlayerSkier p && p.Skier == skier) ResetGlide(p);
        }

        // Shrugging off a freeze costs the flame.
        public void OnIgnoreFreeze(Player player)
        {
            ResetGlide(player);
            player.Douse();
        }

        protected override void FixedUpdate()
        {
            float dt = Time.FixedDeltaTime;
            var p = CurrentPlayer;
            if (p == null || !p.IsGliding)
            {
                if (m_glideMissTimer < glideMissToleranceDuration)
                {
                    m_glideMissTimer += dt;
                    if (m_glideMissTimer > glideMissToleranceDuration)
                    {
                        m_glideTimer = 0f;
                        p?.PreIgnite(0f);
                    }
                }
                return;
            }
            m_glideTimer += dt;
            m_glideMissTimer = 0f;
            if (p != m_currentPlayer || m_currentMountDescriptor == null)
            {
                m_currentPlayer = p;
                m_currentMountDescriptor = ByMount(mountDescriptors, defaultDescriptor, p, static m => m.mountCategory);
            }
            var levels = m_currentMountDescriptor.glideLevels;
            int level = (int)p.IgnitionLevel;
            if (level >= levels.Count || !p.CanIgniteToLevel((FlamePowerup.Level)(level + 1))) return;
            var record = levels[level];
            if (m_glideTimer < record.minGlideDuration)
            {
                p.PreIgnite(Mathf.Clamp01(m_glideTimer / record.minGlideDuration));
                return;
            }
            if (record.score > 0f) Score(record.score, LocaleManager.Get(record.description), 1);
            if (p.Ignite())
            {
                m_glideTimer -= record.minGlideDuration;
                foreach (var listener in s_glideIgnite) listener(p, level);
            }
        }
    }
}
