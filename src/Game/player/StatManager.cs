/*
 * Counts what the player does under a key and variant in the profile store, and lists after a run
 * which described statistics have risen since it began. Game, player and stunt events reach the
 * handlers of StatManager, which pass an amount to Count. Travel and jumps are measured between
 * two positions instead: TrackPlayerDistance closes one form's stretch and opens the next, while
 * FixedUpdate watches whether the form is in the air. StartRun has to come before the spawn event,
 * because it clears the travelling form that OnPlayerSpawn sets. EndRun closes the last stretch
 * first and then compares the StatDescriptor values with those at the start.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// Session reads the best total of one run, Instance the largest amount passed in one count.
    /// Landing chains of 2 and 3 flips in a run makes 5 for Session and 3 for Instance.
    /// </summary>
    public enum StatDescriptorMode { Instance = 0, Session = 1 }

    /// <summary>One statistic as the screens show it: its key and variant, and whether its best run or its largest single amount counts.</summary>
    public sealed class StatDescriptor
    {
        public string key = "";
        public string variant = "";
        public StatDescriptorMode mode;
        /// <summary>Text shown beside the value (a string table key).</summary>
        public string description = "";
        public string valueSuffix = "";
        /// <summary>
        /// Value as it stood when the run started. It is kept out of serialization because it has a
        /// meaning just for the run in progress.
        /// </summary>
        [NonSerialized] int m_sessionStartValue;

        /// <summary>
        /// Asked from the store at each read and not cached, so it can move during a run while
        /// SessionStartValue stays put.
        /// </summary>
        public int Value => mode == StatDescriptorMode.Session ? SceneServices.Current.Store.GetStatSessionMax(key, variant) : SceneServices.Current.Store.GetStatInstanceMax(key, variant);
        public int SessionStartValue => m_sessionStartValue;

        /// <summary>
        /// Called by StartRun; without it EndRun would compare with the start of an earlier run.
        /// </summary>
        public void OnSessionStarted() => m_sessionStartValue = Value;
    }

    /// <summary>
    /// Turns what the player does into lifetime statistics in the profile: travel per form, mounts, flips, jumps and
    /// the rest. One per main scene; each run start (Spawning) starts the run totals again; Restarting counts the
    /// last stretch and logs what improved.
    /// Lifecycle: Awake (registers the instance) → Start (subscribes every handler for the scene's life) →
    /// FixedUpdate (follows the current form's jumps) → OnDestroy (unsubscribes).
    /// </summary>
    public sealed class StatManager : Behaviour
    {
        public const string Skier = "skier";

        public static StatManager? Instance
        {
            get => Scene.Active.Get<StatManager>();
            set => Scene.Active.Set(value);
        }

        /// <summary>
        /// Decides what EndRun compares and reports, not what is counted: the handlers write their
        /// keys to the store whether or not a descriptor lists them.
        /// </summary>
        public List<StatDescriptor> statDescriptors = new List<StatDescriptor>();
        /// <summary>
        /// Refilled by EndRun and kept until the next one. ImprovedStats hands out this same list,
        /// so its contents change under a caller who holds on to it.
        /// </summary>
        readonly List<StatDescriptor> m_improved = new List<StatDescriptor>();

        /// <summary>The stats the last finished run beat their value at its start in.</summary>
        public IReadOnlyList<StatDescriptor> ImprovedStats => m_improved;

        /// <summary>
        /// The form whose stretch is still open. Null between a run's start and its spawn, and
        /// after a death by avalanche.
        /// </summary>
        Player? m_travellingPlayer;
        Vector3 m_travelStartPos;
        /// <summary>
        /// Where the current frozen spell began. It stays put when one frozen form replaces
        /// another, so frozen_travel spans the whole spell while travel is split at each change.
        /// </summary>
        Vector3 m_frozenTravelStartPos;
        /// <summary>
        /// Transfers in a row that ended in the same category; a change to another category starts
        /// again at 1, leaving the mount at 0.
        /// </summary>
        int m_transferCount;
        /// <summary>
        /// Goes together with m_jumping: StartJump sets both, FinishJump and StartRun clear both.
        /// </summary>
        Player? m_jumpingPlayer;
        bool m_jumping;
        Vector3 m_jumpStartPos;
        /// <summary>
        /// Last position seen in the air, so the step that finds the form back on the ground adds
        /// no distance.
        /// </summary>
        Vector3 m_jumpEndPos;
        /// <summary>
        /// Kept from Subscribe so that Unsubscribe detaches from the same manager, even if
        /// SkiGameManager.Instance has changed by then.
        /// </summary>
        SkiGameManager? m_gm;
        bool m_subscribed;

        public int TransferCount => m_transferCount;
        public Player? TravellingPlayer => m_travellingPlayer;

        static SkiGameManager? Gm => SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;

        protected override void Awake() => Instance = this;

        protected override void Start() => Subscribe();

        /// <summary>
        /// The game manager must exist by now. The guard makes later calls return at once, and
        /// without the manager no run start or end is heard.
        /// </summary>
        void Subscribe()
        {
            // Subscribing twice would run the handlers twice per event and double the counts.
            if (m_subscribed) return;
            m_subscribed = true;
            m_gm = Gm;
            if (m_gm != null)
            {
                m_gm.OnStateChanged += OnStateChanged;
                m_gm.OnPlayerSpawn += OnPlayerSpawn;
                m_gm.OnDieByAvalanche += OnDieByAvalanche;
            }
            Player.OnPlayerMount += OnPlayerMount;
            Player.OnPlayerDismount += OnPlayerDismount;
            Player.OnPlayerAttach += OnPlayerAttach;
            Player.OnPlayerTakeDamage += OnPlayerTakeDamage;
            Player.OnPlayerBreakLine += OnPlayerBreakLine;
            Player.OnPlayerHitHazard += OnPlayerHitHazard;
            Player.OnPlayerFreeze += OnPlayerFreeze;
            PlayerSkierBellyslide.OnPlayerGetUp += OnPlayerGetUp;
            PlayerPiledrive.OnPlayerGetUp += OnPlayerGetUp;
            PlayerSkierFrozen.OnPlayerBreakOut += OnPlayerBreakOut;
            Stunt_Backflip.OnBackflipLanded += OnBackflipLanded;
            Stunt_Glide.OnGlideIgnite += OnGlideIgnite;
            Stunt_LineSlide.OnLineSlide += OnLineSlide;
            Stunt_RideAvalanche.OnRideAvalanche += OnRideAvalanche;
            Stunt_Collect.OnCollectableBoost += OnCollectableBoost;
            DoorTrigger.OnPlayerOpenDoor += OnPlayerOpenDoor;
        }

        /// <summary>
        /// Mirrors Subscribe, so a handler added there needs its line here. The player, stunt and
        /// door events are static and outlive the scene; a handler left on them would go on
        /// counting beside the next scene's manager.
        /// </summary>
        void Unsubscribe()
        {
            if (!m_subscribed) return;
            m_subscribed = false;
            // With the game manager already destroyed its events are skipped, but the static ones
            // below must still be released.
            if (m_gm.IsAlive())
            {
                m_gm!.OnStateChanged -= OnStateChanged;
                m_gm.OnPlayerSpawn -= OnPlayerSpawn;
                m_gm.OnDieByAvalanche -= OnDieByAvalanche;
            }
            Player.OnPlayerMount -= OnPlayerMount;
            Player.OnPlayerDismount -= OnPlayerDismount;
            Player.OnPlayerAttach -= OnPlayerAttach;
            Player.OnPlayerTakeDamage -= OnPlayerTakeDamage;
            Player.OnPlayerBreakLine -= OnPlayerBreakLine;
            Player.OnPlayerHitHazard -= OnPlayerHitHazard;
            Player.OnPlayerFreeze -= OnPlayerFreeze;
            PlayerSkierBellyslide.OnPlayerGetUp -= OnPlayerGetUp;
            PlayerPiledrive.OnPlayerGetUp -= OnPlayerGetUp;
            PlayerSkierFrozen.OnPlayerBreakOut -= OnPlayerBreakOut;
            Stunt_Backflip.OnBackflipLanded -= OnBackflipLanded;
            Stunt_Glide.OnGlideIgnite -= OnGlideIgnite;
            Stunt_LineSlide.OnLineSlide -= OnLineSlide;
            Stunt_RideAvalanche.OnRideAvalanche -= OnRideAvalanche;
            Stunt_Collect.OnCollectableBoost -= OnCollectableBoost;
            DoorTrigger.OnPlayerOpenDoor -= OnPlayerOpenDoor;
        }

        protected override void OnDestroy() => Unsubscribe();

        /// <summary>
        /// The handlers reach the store through here. The amount can be zero or negative, since
        /// travel is passed on unfiltered when a form has moved back.
        /// </summary>
        static void Count(string key, string variant, int amount) => SceneServices.Current.Store.IncrementStat(key, variant, amount);

        /// <summary>
        /// Rounds towards minus infinity, unlike a bare cast: 12.7 gives 12 and -0.3 gives -1.
        /// </summary>
        static int Floor(float v) => (int)MathF.Floor(v);

        // Run start and end.

        public void OnStateChanged(SkiGameManager.State state)
        {
            if (state == SkiGameManager.State.Spawning || state == SkiGameManager.State.FreeMapSpawning) StartRun();
            else if (state == SkiGameManager.State.Restarting) EndRun();
        }

        /// <summary>
        /// Clears what the last run left open, so that no stretch, jump or transfer chain reaches
        /// across two runs.
        /// </summary>
        void StartRun()
        {
            SceneServices.Current.Store.ResetStatSessionTotals();
            foreach (var d in statDescriptors) d.OnSessionStarted();
            // With no travelling form, the first hand-over counts nothing; otherwise it would add
            // the way from the last run's end back to the start.
            m_travellingPlayer = null;
            var start = m_gm.IsAlive() ? m_gm!.StartPos : Vector3.Zero;
            // Holds until OnPlayerSpawn puts the form's own position in as the start of travel.
            m_travelStartPos = m_frozenTravelStartPos = start;
            m_jumpingPlayer = null;
            m_jumping = false;
            m_transferCount = 0;
            m_jumpStartPos = m_jumpEndPos = Vector3.Zero;
        }

        void EndRun()
        {
            // Passing the travelling form as its own successor counts the stretch up to where it
            // stands now. This must come before the comparison below, or the last metres would be
            // missing from it.
            if (m_travellingPlayer != null) TrackPlayerDistance(m_travellingPlayer);
            Log.Info("Checking stats...");
            m_improved.Clear();
            foreach (var d in statDescriptors)
            {
                int value = d.Value;
                // Equalling the value at the start is no improvement.
                if (value <= d.SessionStartValue) continue;
                m_improved.Add(d);
                Log.Info("Stat improved: " + d.description + " (" + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " from "
                             + d.SessionStartValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            }
        }

        /// <summary>
        /// Opens the first stretch without counting one. A run that begins on a mount gets its
        /// mount count here. A form without a Player component is ignored.
        /// </summary>
        public void OnPlayerSpawn(IPlayerForm form)
        {
            if (form.GameObject.GetComponent<Player>() is not Player player) return;
            if (player is PlayerSkierMounted mounted) Count("mount", mounted.mountCategory, 1);
            m_travellingPlayer = player;
            m_travelStartPos = player.Transform.Position;
        }

        // Travel. Each stretch is counted once: whatever replaces the travelling form, the next stretch starts where
        // this one was counted up to, so a change within one category or an end after a death adds nothing twice.

        /// <summary>Counts the travelling form's stretch up to the new form's position and hands the travel over to it.</summary>
        public void TrackPlayerDistance(Player player)
        {
            Vector3 at = player.Transform.Position;
            var previous = m_travellingPlayer;
            // The stretch belongs to the form that made it, not to the one taking over. From 100
            // to 130.6 counts 30; the remaining 0.6 is dropped, as the next stretch starts at
            // 130.6.
            if (previous != null) Count("travel", previous.Category, Floor(at.X - m_travelStartPos.X));
            m_travelStartPos = at;
            if (player is PlayerSkierFrozen)
            {
                // Example: frozen at 100, frozen again at 130 and free at 150 counts travel of 30
                // and 20, but one frozen_travel of 50.
                if (previous is not PlayerSkierFrozen) m_frozenTravelStartPos = at;
                m_travellingPlayer = player;
                return;
            }
            if (previous is PlayerSkierFrozen)
            {
                Count("frozen_travel", previous.Category, Floor(at.X - m_frozenTravelStartPos.X));
                m_frozenTravelStartPos = at;
            }
            m_travellingPlayer = player;
        }

        /// <summary>
        /// Measures up to the start position plus the run's distance, not to the form's own
        /// position. With the start at 5, a distance of 240 and a stretch begun at 200, x is 245
        /// and 45 is counted.
        /// </summary>
        public void OnDieByAvalanche(IPlayerForm form)
        {
            var gm = m_gm;
            var travelling = m_travellingPlayer;
            if (travelling == null || !gm.IsAlive()) return;
            float x = gm!.StartPos.X + gm.CurrentDistance;
            Count("travel", travelling.Category, Floor(x - m_travelStartPos.X));
            if (travelling is PlayerSkierFrozen) Count("frozen_travel", travelling.Category, Floor(x - m_frozenTravelStartPos.X));
            // Counted: the run's end adds nothing more for this stretch.
            m_travellingPlayer = null;
        }

        // Form changes.

        public void OnPlayerMount(Player previousPlayer, Player mountedPlayer)
        {
            string from = previousPlayer.Category, to = mountedPlayer.Category;
            Count("mount", to, 1);
            if (from != Skier)
            {
                // The chain's length is the amount counted, so the largest single amount is the
                // longest chain. Going a to a, a to a, a to b counts 1, 2 and 1.
                m_transferCount = from == to ? m_transferCount + 1 : 1;
                Count("transfer", TransferName(from, to), m_transferCount);
            }
            else m_transferCount = 0;
            TrackPlayerDistance(mountedPlayer);
        }

        public void OnPlayerDismount(Player mountedPlayer, Player player) => m_transferCount = 0;

        // A transfer's name is joined once per pair of rides, so riding from one to another builds no string.
        readonly Dictionary<(string, string), string> m_transferNames = new Dictionary<(string, string), string>(32);

        /// <summary>
        /// The order of the pair matters: a to b and b to a have separate names and so separate
        /// statistics.
        /// </summary>
        string TransferName(string from, string to)
        {
            if (!m_transferNames.TryGetValue((from, to), out string? name))
                m_transferNames[(from, to)] = name = from + "_" + to;
            return name;
        }

        public void OnPlayerTakeDamage(Player previousPlayer, Player player)
        {
            TrackPlayerDistance(player);
            if (player is PlayerPiledrive) Count("piledrive", "", 1);
        }

        /// <summary>
        /// Hooked to the get-up events of both the bellyslide and the piledrive.
        /// </summary>
        public void OnPlayerGetUp(Player previousPlayer, Player player) => TrackPlayerDistance(player);

        public void OnPlayerBreakOut(Player player) => TrackPlayerDistance(player);

        // One count each.

        public void OnPlayerAttach(Player player, Attachment attachment) => Count("attach", attachment.attachmentCategory, 1);

        public void OnPlayerBreakLine(Player player, ref GeometryUtils.ContactInfo contact)
        {
            if (contact.collider != null) Count("breakline", contact.collider.category, 1);
        }

        public void OnPlayerHitHazard(Player player, IHazard hazard) => Count("hithazard", hazard.Category, 1);

        /// <summary>
        /// Filed under the frozen form's mountCategory. Travel is not touched here; that is left to
        /// the handlers that call TrackPlayerDistance.
        /// </summary>
        public void OnPlayerFreeze(Player previousPlayer, Player frozenPlayer)
        {
            if (frozenPlayer is PlayerSkierFrozen frozen) Count("freeze", frozen.mountCategory, 1);
        }

        /// <summary>
        /// The whole chain is one amount, which lets the same key serve both a total of flips and a
        /// longest chain.
        /// </summary>
        public void OnBackflipLanded(int consecutiveCount, string mountCategory) => Count("backflip", mountCategory, consecutiveCount);

        public void OnGlideIgnite(Player player, int level) => Count("glide_boost", player.Category, 1);

        public void OnLineSlide(Player player, LineCollider line) => Count("slide", line.category, 1);

        public void OnRideAvalanche(Player player) => Count("ride_avalanche", player.Category, 1);

        public void OnCollectableBoost(Player player, Collectable collectable) => Count("collectable_boost", collectable.category, 1);

        /// <summary>A door opened well into the run counts a pass through it.</summary>
        public void OnPlayerOpenDoor(IRider player, DoorTrigger doorTrigger)
        {
            // Shares its limit with the door stunt, and a distance of exactly 10 passes. Unlike
            // the stunt it does not ask for a mount.
            if (m_gm.IsAlive() && m_gm!.CurrentDistance >= Stunt_PassThroughDoor.MinRunDistance) Count("passthrough", player.Category, 1);
        }

        // Jumps: measured from take-off to the last position in the air; a form change in the air ends one jump and starts the next.

        protected override void FixedUpdate()
        {
            // A disabled or destroyed player is treated as none, which closes an open jump at its
            // last airborne position.
            var p = Player.Instance.IsAlive() && Player.Instance!.IsActiveAndEnabled ? Player.Instance : null;
            if (p == null)
            {
                if (m_jumping) FinishJump();
                return;
            }
            var body = p.Collider;
            // A form without a collider counts as being on the ground.
            bool inAir = body != null && !body.OnGround;
            // Compared by category and not by instance, so a new form of the same category in the
            // air carries the same jump on.
            if (m_jumpingPlayer != null && m_jumpingPlayer.Category == p.Category)
            {
                if (m_jumping)
                {
                    if (!inAir) FinishJump();
                    else m_jumpEndPos = p.Transform.Position;
                }
                else if (inAir) StartJump(p);
                return;
            }
            if (m_jumping) FinishJump();
            if (inAir) StartJump(p);
        }

        public void StartJump(Player player)
        {
            m_jumpingPlayer = player;
            m_jumping = true;
            // Both ends start equal, so a hop seen in the air for a single step measures 0 and is
            // not counted.
            m_jumpStartPos = m_jumpEndPos = player.Transform.Position;
        }

        public void FinishJump()
        {
            int amount = Floor(m_jumpEndPos.X - m_jumpStartPos.X);
            // Unlike travel, a jump of less than one whole unit or one going backwards is left
            // out. Taking off at 100 and last seen airborne at 118.6 counts 18.
            if (m_jumpingPlayer != null && amount > 0) Count("jump", m_jumpingPlayer.Category, amount);
            m_jumping = false;
            m_jumpingPlayer = null;
        }

        /// <summary>The described statistics of the main scene, in display order.</summary>
        public static List<StatDescriptor> DefaultDescriptors() => new List<StatDescriptor>
        {
            new StatDescriptor { key = "travel", variant = Skier, mode = StatDescriptorMode.Session, description = "Stat_Skied", valueSuffix = "m" },
            new StatDescriptor { key = "jump", variant = "", mode = StatDescriptorMode.Instance, description = "Stat_LongestJump", valueSuffix = "m" },
            new StatDescriptor { key = "backflip", variant = "", mode = StatDescriptorMode.Session, description = "Stat_Backflips" },
            new StatDescriptor { key = "backflip", variant = "", mode = StatDescriptorMode.Instance, description = "Stat_BackflipChain" },
            new StatDescriptor { key = "glide_boost", variant = "", mode = StatDescriptorMode.Session, description = "Stat_Glides" },
            new StatDescriptor { key = "mount", variant = "", mode = StatDescriptorMode.Session, description = "Stat_Mounts" },
            new StatDescriptor { key = "ride_avalanche", variant = "", mode = StatDescriptorMode.Session, description = "Stat_AvalancheRides" },
        };
    }
}
