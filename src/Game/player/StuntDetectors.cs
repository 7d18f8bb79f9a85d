/*
 * Recognises tricks and pays for them with points, a text and in some cases a flame level. The
 * detectors derive from Stunt; most subscribe to static events in OnEnable and release them in
 * OnDisable, while the glide and the avalanche ride are timed in FixedUpdate. A handler picks a
 * record by category, passes its points to Score and may then raise an event of its own, several
 * of which StatManager counts. The flip count, the remembered line, the ride time and the coin
 * chain live on between events, and OnReset clears them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // The stunt kinds. Each listens to the events of the player while the stunt manager's object is active and
    // scores through the manager; descriptor lists are searched from the start and the first match decides.

    /// <summary>Backflips, scored when the rider lands them (or mounts out of them): each flip adds its points and one to the combo.</summary>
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

        /// <summary>
        /// The count is at least 1, and the category is that of the form that made the flips, even
        /// when they ended in a mount.
        /// </summary>
        public delegate void OnBackflipLandedDelegate(int consecutiveCount, string mountCategory);
        // A list: remarks and challenges listen only until they have fired (see Player's events).
        static readonly Listeners<OnBackflipLandedDelegate> s_backflipLanded = new Listeners<OnBackflipLandedDelegate>();
        public static event OnBackflipLandedDelegate? OnBackflipLanded { add => s_backflipLanded.Add(value); remove => s_backflipLanded.Remove(value); }

        public List<MountDescriptor> mountDescriptors = new List<MountDescriptor>();
        public MountDescriptor defaultDescriptor = new MountDescriptor();

        /// <summary>
        /// Flips made since the last landing, mount, damage or reset.
        /// </summary>
        int m_currentCount;

        public int CurrentCount => m_currentCount;

        /// <summary>
        /// The events are static, so what is added here must be removed in OnDisable. A handler
        /// left behind would go on counting while disabled, and count twice after the next
        /// enabling.
        /// </summary>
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
            // Flips made while frozen do not count.
            if (player is not PlayerSkierFrozen) m_currentCount++;
        }

        public void OnLand(Player player) => Check(player);

        // A flip that ends in a mount counts.
        public void OnMount(Player previousPlayer, Player mountedPlayer) => Check(previousPlayer);

        /// <summary>
        /// Damage forfeits the open flips: they go without points and without the event.
        /// </summary>
        public void OnTakeDamage(Player previousPlayer, Player player) => m_currentCount = 0;

        /// <summary>
        /// Settles the open flips for the form that made them; OnMount therefore passes the
        /// previous form, not the mount.
        /// </summary>
        void Check(Player player)
        {
            int n = m_currentCount;
            // Cleared before anything is scored, so a mount followed by a landing cannot pay for
            // the same flips twice.
            m_currentCount = 0;
            if (n <= 0) return;
            var d = ByMount(mountDescriptors, defaultDescriptor, player, static m => m.mountCategory);
            // With two texts, 2 flips show the second one, while 4 flips show the number 4
            // followed by the multi text.
            string text = d.descriptions.Count >= n
                ? LocaleManager.Get(d.descriptions[n - 1])
                : n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + LocaleManager.Get(d.multiDescription);
            // Three flips at 50 points give 150, times the ratio if the Backflippers item is on.
            // The last argument adds one to the combo per flip.
            Score(d.score * n * (ItemEffects.IsOn(ItemEffects.Backflippers) ? ItemEffects.BackflipperRatio : 1f), text, n);
            // One flip asks for Yellow, two for Red, three or more for Blue.
            player.Ignite(n >= 3 ? FlamePowerup.Level.Blue : n == 2 ? FlamePowerup.Level.Red : FlamePowerup.Level.Yellow);
            // Told last, when the score and the flame are already given.
            foreach (var listener in s_backflipLanded) listener(n, player.Category);
        }
    }

    /// <summary>A long glide charges the flame and, once long enough, climbs it one level; short dips out of the glide are forgiven.</summary>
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

        /// <summary>
        /// The level is the one the glide started from, not the one it reached: lighting the first
        /// flame reports 0.
        /// </summary>
        public delegate void OnGlideIgniteDelegate(Player player, int level);
        // A list: remarks listen only until they have fired (see Player's events).
        static readonly Listeners<OnGlideIgniteDelegate> s_glideIgnite = new Listeners<OnGlideIgniteDelegate>();
        public static event OnGlideIgniteDelegate? OnGlideIgnite { add => s_glideIgnite.Add(value); remove => s_glideIgnite.Remove(value); }

        public List<MountDescriptor> mountDescriptors = new List<MountDescriptor>();
        /// <summary>
        /// Its list of levels is empty unless filled in. A form that falls back to it is timed, but
        /// neither scores nor lights up.
        /// </summary>
        public MountDescriptor defaultDescriptor = new MountDescriptor();
        /// <summary>
        /// Seconds a form may stop gliding before the time gathered so far is lost.
        /// </summary>
        public float glideMissToleranceDuration = 0.25f;

        /// <summary>
        /// Seconds of gliding gathered towards the next level. Short breaks leave it standing, and
        /// a level reached takes off just its own duration.
        /// </summary>
        float m_glideTimer;
        /// <summary>
        /// Seconds since the last gliding step. At or above the tolerance there is nothing left to
        /// forgive, and FixedUpdate leaves it alone.
        /// </summary>
        float m_glideMissTimer;
        /// <summary>
        /// The record found for m_currentPlayer, kept so that the list is searched when the form
        /// changes and not at each step.
        /// </summary>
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

        /// <summary>
        /// Ends the glide at once. Setting the miss timer to the full tolerance marks the grace
        /// period as used up, so the next steps without gliding have nothing to do.
        /// </summary>
        void ResetGlide(Player? player)
        {
            m_glideTimer = 0f;
            m_glideMissTimer = glideMissToleranceDuration;
            player?.PreIgnite(0f);
        }

        public void OnLand(Player player) => ResetGlide(player);
        public void OnTakeDamage(Player previousPlayer, Player player) => ResetGlide(player);
        public void OnDismount(Player mountedPlayer, Player player) => ResetGlide(player);

        public void OnMount(Player previousPlayer, Player mountedPlayer)
        {
            // Changing to a mount of the same category keeps the glide going.
            if (mountedPlayer.Category != previousPlayer.Category) ResetGlide(mountedPlayer);
        }

        public void OnJump(Skier skier)
        {
            // The event is raised with a skier and not a player form, so a jump by any skier but
            // the current player's own is ignored.
            if (CurrentPlayer is PlayerSkier p && p.Skier == skier) ResetGlide(p);
        }

        // Shrugging off a freeze costs the flame.
        public void OnIgnoreFreeze(Player player)
        {
            ResetGlide(player);
            player.Douse();
        }

        /// <summary>
        /// Advances the glide by one physics step. While the form glides the time grows and the
        /// flame is charged; otherwise the grace period runs, and the time is dropped once it is
        /// over.
        /// </summary>
        protected override void FixedUpdate()
        {
            float dt = Time.FixedDeltaTime;
            var p = CurrentPlayer;
            if (p == null || !p.IsGliding)
            {
                if (m_glideMissTimer < glideMissToleranceDuration)
                {
                    m_glideMissTimer += dt;
                    // Example with a tolerance of 0.25 and steps of 0.1: the first two steps
                    // without gliding are forgiven, and the third reaches 0.3 and clears the
                    // glide.
                    if (m_glideMissTimer > glideMissToleranceDuration)
                    {
                        m_glideTimer = 0f;
                        p?.PreIgnite(0f);
                    }
                }
                return;
            }
            m_glideTimer += dt;
            // Gliding again gives back the whole grace period.
            m_glideMissTimer = 0f;
            if (p != m_currentPlayer || m_currentMountDescriptor == null)
            {
                m_currentPlayer = p;
                m_currentMountDescriptor = ByMount(mountDescriptors, defaultDescriptor, p, static m => m.mountCategory);
            }
            var levels = m_currentMountDescriptor.glideLevels;
            int level = (int)p.IgnitionLevel;
            // The flame level is the index into the list, so the records must follow the order of
            // the levels. With no record left, or a form that may not go higher, the time still
            // grows but nothing is charged.
            if (level >= levels.Count || !p.CanIgniteToLevel((FlamePowerup.Level)(level + 1))) return;
            var record = levels[level];
            if (m_glideTimer < record.minGlideDuration)
            {
                // Shows the charge as a share from 0 to 1: 1.5 seconds out of 3 gives 0.5.
                p.PreIgnite(Mathf.Clamp01(m_glideTimer / record.minGlideDuration));
                return;
            }
            // A record without points climbs the level silently.
            if (record.score > 0f) Score(record.score, LocaleManager.Get(record.description), 1);
            if (p.Ignite())
            {
                // The surplus counts towards the next level: 3.02 seconds with a minimum of 3
                // leaves 0.02.
                m_glideTimer -= record.minGlideDuration;
                foreach (var listener in s_glideIgnite) listener(p, level);
            }
        }
    }

    /// <summary>What riding along a line and leaving it scores, by the line's category and the rider's mount.</summary>
    public sealed class LineMountDescriptor
    {
        public string mountCategory = "";
        public string description = "Slide!";
        public float score = 50f;
    }

    /// <summary>A line category that scores when it is left at speed.</summary>
    public sealed class LineRideDescriptor
    {
        public string colliderCategory = "";
        /// <summary>
        /// Compared with the length of the whole velocity at the moment of leaving, so falling or
        /// rising speed counts too.
        /// </summary>
        public float minSpeed = 20f;
        /// <summary>Leaving the line by taking off still scores (line slides only).</summary>
        public bool allowTakeoff = true;
        public List<LineMountDescriptor> mountDescriptors = new List<LineMountDescriptor>();
        public LineMountDescriptor defaultDescriptor = new LineMountDescriptor();
    }

    /// <summary>
    /// Riding along a line collider of a listed category and leaving it fast enough: a contact from above with a
    /// new line remembers it; touching something else or taking off leaves it.
    /// </summary>
    public abstract class LineRideStunt : Stunt
    {
        public List<LineRideDescriptor> lineDescriptors = new List<LineRideDescriptor>();

        /// <summary>
        /// The line being ridden, or null. OnContact sets it; clearing it when the line is left is
        /// up to Leave in the derived class.
        /// </summary>
        protected LineCollider? m_lastLineCollider;

        /// <summary>
        /// A line destroyed while remembered reads as none, so no caller works on a dead collider.
        /// </summary>
        public LineCollider? RememberedLine => m_lastLineCollider.IsAlive() ? m_lastLineCollider : null;

        protected override void OnEnable()
        {
            Player.OnPlayerContact += OnContact;
            Player.OnPlayerTakeoff += OnTakeoff;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerContact -= OnContact;
            Player.OnPlayerTakeoff -= OnTakeoff;
        }

        /// <summary>
        /// A line still remembered from before the reset must not score afterwards.
        /// </summary>
        public override void OnReset() => m_lastLineCollider = null;

        /// <summary>
        /// Contacts with the remembered line itself change nothing, so a long slide stays one ride.
        /// </summary>
        public void OnContact(Player player, ref GeometryUtils.ContactInfo contact)
        {
            var line = contact.collider;
            var last = RememberedLine;
            // The normal must point upwards, so touching a line from the side or from below does
            // not start a ride. A bellysliding form cannot start one either.
            if (line != null && line != last && player is not PlayerSkierBellyslide && Vector3.Dot(contact.normal, Vector3.UnitY) > 0f)
            {
                // Going straight from one line to another replaces the first without calling
                // Leave, so the first does not score.
                m_lastLineCollider = line;
                return;
            }
            // Reached by contacts that start no ride, such as one without a line collider. They
            // end the ride if there is one.
            if (line != last && last != null) Leave(player, last, false);
        }

        public void OnTakeoff(Player player)
        {
            var last = RememberedLine;
            if (last != null) Leave(player, last, true);
        }

        /// <summary>
        /// Returns the first record that fits both the category and the speed, or null. With
        /// several minimum speeds for one category the highest has to come first: if 20 stands
        /// before 30, a speed of 35 still gets the record for 20.
        /// </summary>
        protected LineRideDescriptor? Find(Player player, LineCollider line)
        {
            var body = player.Collider;
            // A form without a collider is taken as standing still.
            float speed = body != null ? body.velocity.Length() : 0f;
            foreach (var d in lineDescriptors)
                if (d.colliderCategory == line.category && d.minSpeed <= speed) return d;
            return null;
        }

        /// <summary>
        /// The line's record is already chosen; this picks the points and text for the rider's
        /// mount and adds one to the combo.
        /// </summary>
        protected void ScoreLine(Player player, LineRideDescriptor d)
        {
            var m = ByMount(d.mountDescriptors, d.defaultDescriptor, player, static x => x.mountCategory);
            Score(m.score, LocaleManager.Get(m.description), 1);
        }

        /// <summary>
        /// Called with the remembered line still set. If the implementation keeps it, the next
        /// foreign contact or take-off calls this again for the same line.
        /// </summary>
        protected abstract void Leave(Player player, LineCollider line, bool takeoff);
    }

    /// <summary>A slide along a rail or line left at speed; the line is forgotten whatever the speed.</summary>
    public sealed class Stunt_LineSlide : LineRideStunt
    {
        public delegate void OnLineSlideDelegate(Player player, LineCollider lineCollider);
        public static event OnLineSlideDelegate? OnLineSlide;

        protected override void Leave(Player player, LineCollider line, bool takeoff)
        {
            var d = Find(player, line);
            // Cleared before the checks below, so a slide that was too slow cannot be scored by a
            // later contact.
            m_lastLineCollider = null;
            // Where the record does not allow take-offs, the slide has to end by touching
            // something else.
            if (d == null || (takeoff && !d.allowTakeoff)) return;
            ScoreLine(player, d);
            OnLineSlide?.Invoke(player, line);
        }
    }

    /// <summary>A tap along a ceiling line; too slow a tap keeps the line, so a faster leaving can still score it.</summary>
    public sealed class Stunt_CeilingTap : LineRideStunt
    {
        /// <summary>
        /// The takeoff flag plays no part here: either way of leaving scores if the speed is high
        /// enough.
        /// </summary>
        protected override void Leave(Player player, LineCollider line, bool takeoff)
        {
            var d = Find(player, line);
            // Returning before the line is cleared is what leaves the tap open for another try.
            if (d == null) return;
            m_lastLineCollider = null;
            ScoreLine(player, d);
        }
    }

    /// <summary>Crashing through a line of a listed category.</summary>
    public sealed class Stunt_BreakLine : Stunt
    {
        public sealed class LineDescriptor
        {
            public string colliderCategory = "";
            public List<LineMountDescriptor> mountDescriptors = new List<LineMountDescriptor>();
            public LineMountDescriptor defaultDescriptor = new LineMountDescriptor();
        }

        public List<LineDescriptor> lineDescriptors = new List<LineDescriptor>();

        protected override void OnEnable() => Player.OnPlayerBreakLine += OnBreakLine;
        protected override void OnDisable() => Player.OnPlayerBreakLine -= OnBreakLine;

        /// <summary>
        /// The first record of the line's category decides and ends the search. A contact without a
        /// line collider scores nothing, and neither does a category that is not listed.
        /// </summary>
        public void OnBreakLine(Player player, ref GeometryUtils.ContactInfo contact)
        {
            var line = contact.collider;
            if (line == null) return;
            foreach (var d in lineDescriptors)
            {
                if (d.colliderCategory != line.category) continue;
                var m = ByMount(d.mountDescriptors, d.defaultDescriptor, player, static x => x.mountCategory);
                Score(m.score, LocaleManager.Get(m.description), 1);
                return;
            }
        }
    }

    /// <summary>Staying close to the avalanche for a moment and getting away from it.</summary>
    public sealed class Stunt_RideAvalanche : Stunt
    {
        public delegate void OnRideAvalancheDelegate(Player player);
        public static event OnRideAvalancheDelegate? OnRideAvalanche;

        /// <summary>
        /// Up to and including this distance the ride time grows.
        /// </summary>
        public float rideDistance = 10f;
        /// <summary>
        /// From this distance on the player counts as away. Between rideDistance and this the timer
        /// holds, so brief drifts outwards do not end the ride; with both at 10 there is no such
        /// band.
        /// </summary>
        public float escapeDistance = 10f;
        public float minRideDuration = 0.5f;
        public float score = 400f;
        public string description = "White Powder Rush!";

        /// <summary>
        /// Seconds spent close in the current ride. Spells of 0.3 and 0.3 seconds add up to 0.6 if
        /// the player stayed within the escape distance between them.
        /// </summary>
        float m_rideTimer;

        public float RideTimer => m_rideTimer;

        /// <summary>
        /// Nothing to subscribe to: this stunt compares positions in FixedUpdate.
        /// </summary>
        protected override void OnEnable() { }
        protected override void OnDisable() { }

        public override void OnReset() => m_rideTimer = 0f;

        protected override void FixedUpdate()
        {
            var p = CurrentPlayer;
            var avalanche = Avalanche.Instance;
            // Without a player or an avalanche, or while the skier sleeps or slides on the belly,
            // the ride is dropped without points.
            if (p != null && p is not PlayerSkierBellyslide && p is not PlayerSkierSleeping && avalanche.IsAlive())
            {
                float d = Vector3.Distance(p.Transform.Position, avalanche!.Transform.Position);
                if (d <= rideDistance)
                {
                    m_rideTimer += Time.FixedDeltaTime;
                    return;
                }
                if (d < escapeDistance) return;
                // The points are given on getting away, not while riding, so being close for long
                // enough is not sufficient by itself.
                if (m_rideTimer >= minRideDuration)
                {
                    Score(score, LocaleManager.Get(description), 1);
                    OnRideAvalanche?.Invoke(p);
                }
            }
            // Reached after an escape as well as after a lost ride, so one ride pays once and the
            // next starts at zero.
            m_rideTimer = 0f;
        }
    }

    /// <summary>Going through a hazard unharmed: immune to it, or invulnerable.</summary>
    public sealed class Stunt_SmashHazard : Stunt
    {
        public sealed class HazardDescriptor
        {
            public string hazardCategory = "";
            public string description = "Smashing!";
            public float score = 100f;
            /// <summary>Only a form immune to the hazard scores; else any invulnerable form does.</summary>
            public bool immunitiesOnly;
        }

        public List<HazardDescriptor> hazardDescriptors = new List<HazardDescriptor>();

        protected override void OnEnable() => Player.OnPlayerHitHazard += OnHitHazard;
        protected override void OnDisable() => Player.OnPlayerHitHazard -= OnHitHazard;

        public void OnHitHazard(Player player, IHazard hazard)
        {
            foreach (var d in hazardDescriptors)
            {
                if (d.hazardCategory != hazard.Category) continue;
                // The first record of the hazard's category decides even when it does not score. A
                // second record for the same category is not reached.
                bool scores = d.immunitiesOnly ? player.IsImmuneToHazard(hazard) : player.IsInvulnerable;
                if (scores) Score(d.score, LocaleManager.Get(d.description), 1);
                return;
            }
        }
    }

    /// <summary>Getting on a mount, in four flavours: from the ground or the air, and straight from another mount.</summary>
    public sealed class Stunt_Mount : Stunt
    {
        public sealed class MountScore
        {
            public string description = "Mounted!";
            public float score = 100f;
        }

        /// <summary>
        /// The four results for one mount category. The transfer variants apply when the previous
        /// form was itself mounted.
        /// </summary>
        public sealed class MountDescriptor
        {
            public string mountCategory = "";
            public MountScore ground = new MountScore();
            public MountScore groundTransfer = new MountScore();
            public MountScore air = new MountScore();
            public MountScore airTransfer = new MountScore();
        }

        public List<MountDescriptor> mountDescriptors = new List<MountDescriptor>();

        protected override void OnEnable() => Player.OnPlayerMount += OnMount;
        protected override void OnDisable() => Player.OnPlayerMount -= OnMount;

        public void OnMount(Player previousPlayer, Player mountedPlayer)
        {
            string category = mountedPlayer.Category;
            // Searched by the new mount's category. A mount that is not listed scores nothing, as
            // there is no default record.
            foreach (var d in mountDescriptors)
            {
                if (d.mountCategory != category) continue;
                // Either form touching the ground is enough to make it a ground mount; for an air
                // mount both must be off it.
                bool grounded = OnGround(previousPlayer) || OnGround(mountedPlayer);
                bool transfer = previousPlayer is PlayerSkierMounted;
                var s = grounded ? (transfer ? d.groundTransfer : d.ground) : (transfer ? d.airTransfer : d.air);
                Score(s.score, LocaleManager.Get(s.description), 1);
                return;
            }
        }

        /// <summary>
        /// A form without a collider counts as being in the air.
        /// </summary>
        static bool OnGround(Player p) => p.Collider != null && p.Collider.OnGround;
    }

    /// <summary>Picking up an attachment of a listed category.</summary>
    public sealed class Stunt_Attach : Stunt
    {
        public sealed class AttachmentDescriptor
        {
            public string attachmentCategory = "";
            public string description = "Taxi!";
            public float score = 100f;
        }

        public List<AttachmentDescriptor> attachmentDescriptors = new List<AttachmentDescriptor>();

        protected override void OnEnable() => Player.OnPlayerAttach += OnAttach;
        protected override void OnDisable() => Player.OnPlayerAttach -= OnAttach;

        /// <summary>
        /// The first record of the attachment's category scores, and the search stops there.
        /// </summary>
        public void OnAttach(Player player, Attachment attachment)
        {
            foreach (var d in attachmentDescriptors)
            {
                if (d.attachmentCategory != attachment.attachmentCategory) continue;
                Score(d.score, LocaleManager.Get(d.description), 1);
                return;
            }
        }
    }

    /// <summary>Breaking out of a snowball of a listed category; every matching record scores, with its text as stored.</summary>
    public sealed class Stunt_SnowballRecover : Stunt
    {
        public sealed class Descriptor
        {
            public string category = "pandarolling";
            public string description = "Righteous Panda!";
            public float score = 200f;
        }

        public List<Descriptor> descriptors = new List<Descriptor>();

        protected override void OnEnable() => PlayerSnowball.OnPlayerRecover += OnPlayerRecover;
        protected override void OnDisable() => PlayerSnowball.OnPlayerRecover -= OnPlayerRecover;

        public void OnPlayerRecover(Player previousPlayer, Player player)
        {
            // The category comes from the form before the recovery, since the new form is no
            // longer the snowball.
            string category = previousPlayer.Category;
            foreach (var d in descriptors)
                if (d.category == category) Score(d.score, d.description, 1);
        }
    }
    /// <summary>Six coins in a row, each close behind the last, are a gold rush: the flame lights and the chain scores.</summary>
    public sealed class Stunt_Collect : Stunt
    {
        /// <summary>
        /// Points for a finished chain, chosen by the category of the coin that completes it.
        /// </summary>
        public sealed class ChainScore
        {
            public string category = "ground";
            public string description = "Gold rush!";
            public float score = 50f;
        }

        public delegate void OnCollectableBoostDelegate(Player player, Collectable collectable);
        public static event OnCollectableBoostDelegate? OnCollectableBoost;

        public int minCountForBoost = 6;
        /// <summary>
        /// Measured along X from the last coin that was counted; a gap of exactly this much breaks
        /// the chain.
        /// </summary>
        public float maxDistanceBetweenCollectables = 2f;
        public List<ChainScore> chainScores = new List<ChainScore>();
        public GameObject? collectEffect;
        public GameObject? boostCollectEffect;

        /// <summary>
        /// Coins in the current chain. It goes back to 0 after a boost, so the next one needs a
        /// full chain again.
        /// </summary>
        int m_currentCount;
        /// <summary>
        /// X of the last coin that went through the chain check. Coins taken under a magnet or
        /// without allowChains leave it as it is.
        /// </summary>
        float m_lastPosX;

        public int CurrentCount => m_currentCount;

        protected override void OnEnable() => Collectable.OnPlayerCollect += OnPlayerCollect;
        protected override void OnDisable() => Collectable.OnPlayerCollect -= OnPlayerCollect;

        // A new run starts a new chain: the last run's coins are far behind.
        public override void OnReset()
        {
            m_currentCount = 0;
            m_lastPosX = 0f;
        }

        /// <summary>
        /// Example with the default values: coins at 10, 11.5, 13, 14.5, 16 and 17.5 count 1 to 6,
        /// and the sixth lights the flame. A coin at 19 then starts again at 1.
        /// </summary>
        public void OnPlayerCollect(Player player, Collectable collectable)
        {
            // While a coin magnet is live, coins show their effect but neither extend nor break
            // the chain.
            if (CoinMagnet.Live != null)
            {
                Effect(collectEffect, player);
                return;
            }
            // Such a collectable shows the boost effect without lighting the flame or scoring
            // here, and leaves the chain untouched.
            if (!collectable.allowChains)
            {
                Effect(boostCollectEffect, player);
                return;
            }
            float x = collectable.Transform.Position.X;
            // A coin behind the last one continues the chain too.
            if (x - m_lastPosX < maxDistanceBetweenCollectables)
            {
                m_currentCount++;
                if (m_currentCount >= minCountForBoost)
                {
                    // The flame and the event do not depend on a score record: a coin category
                    // missing from chainScores still gets both.
                    player.Ignite();
                    foreach (var c in chainScores)
                    {
                        if (c.category != collectable.category) continue;
                        Score(c.score, LocaleManager.Get(c.description), 1);
                        break;
                    }
                    m_currentCount = 0;
                    Effect(boostCollectEffect, player);
                    OnCollectableBoost?.Invoke(player, collectable);
                }
                else Effect(collectEffect, player);
            }
            else
            {
                // The coin that breaks a chain is the first of the next one.
                m_currentCount = 1;
                Effect(collectEffect, player);
            }
            m_lastPosX = x;
        }

        /// <summary>
        /// Spawns the effect at the player's position and rotation, not at the coin's. Without a
        /// template nothing is spawned.
        /// </summary>
        static void Effect(GameObject? template, Player player)
        {
            if (template) Pool.Spawn(template, player.Transform.Position, player.Transform.Rotation);
        }
    }

    /// <summary>Riding a mount through a cabin's door, well into the run.</summary>
    public sealed class Stunt_PassThroughDoor : Stunt
    {
        public sealed class MountDescriptor
        {
            public string mountCategory = "";
            public string description = "Mounted!";
            public float score = 100f;
        }

        /// <summary>
        /// Receives the matched record itself, not a copy, so a listener that changes it changes
        /// later scores.
        /// </summary>
        public delegate void OnPassThroughDoorDelegate(Player player, MountDescriptor mountDescriptor);
        public static event OnPassThroughDoorDelegate? OnPassThroughDoor;

        public List<MountDescriptor> mountDescriptors = new List<MountDescriptor>();

        protected override void OnEnable() => DoorTrigger.OnPlayerOpenDoor += OnPlayerOpenDoor;
        protected override void OnDisable() => DoorTrigger.OnPlayerOpenDoor -= OnPlayerOpenDoor;

        /// <summary>Doors this close to the start do not count.</summary>
        public const float MinRunDistance = 10f;

        public void OnPlayerOpenDoor(Player player, DoorTrigger doorTrigger)
        {
            // Needs both enough distance and a mounted form; going through a door on foot scores
            // nothing.
            if (SceneServices.Current.Game.CurrentDistance < MinRunDistance || player is not PlayerSkierMounted mounted) return;
            foreach (var d in mountDescriptors)
            {
                if (d.mountCategory != mounted.mountCategory) continue;
                // Raised before the score is given, so listeners run ahead of it.
                OnPassThroughDoor?.Invoke(player, d);
                Score(d.score, LocaleManager.Get(d.description), 1);
                return;
            }
        }
    }

    /// <summary>Setting off a world effect of a listed kind (knocking the snowman's hat off); every matching record scores.</summary>
    public sealed class Stunt_TriggerEffect : Stunt
    {
        public sealed class TriggerDescriptor
        {
            public string category = "snowman_hat";
            public string description = "Hat Trick!";
            public float score = 200f;
        }

        public List<TriggerDescriptor> triggerDescriptors = new List<TriggerDescriptor>();
        /// <summary>
        /// Set after the first look-up. A second pass would use the finished texts as keys, and
        /// records added later keep their description as it is.
        /// </summary>
        public bool isInit;

        protected override void OnEnable()
        {
            if (!isInit)
            {
                // The texts are looked up once, on the first enabling.
                foreach (var d in triggerDescriptors) d.description = LocaleManager.Get(d.description);
                isInit = true;
            }
            EffectTrigger.OnPlayerTriggerEffect += OnPlayerTriggerEffect;
        }

        protected override void OnDisable() => EffectTrigger.OnPlayerTriggerEffect -= OnPlayerTriggerEffect;

        /// <summary>
        /// The descriptions already hold the final texts from OnEnable, so they go to Score without
        /// another look-up.
        /// </summary>
        public void OnPlayerTriggerEffect(Player player, EffectTrigger effectTrigger)
        {
            foreach (var d in triggerDescriptors)
                if (d.category == effectTrigger.effectCategory) Score(d.score, d.description, 1);
        }
    }
}
