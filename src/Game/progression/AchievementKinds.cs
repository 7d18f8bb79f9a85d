/*
 * Turns what happens to the rider into progress on challenges. Most kinds attach a handler to a
 * static game event, or to an event of the live game manager, in OnEnable and detach it in
 * OnDisable; the handler drops what fails its public requirement fields and passes the rest to
 * inherited calls that add to, reset or complete the challenge. The cave, credits and tumble kinds
 * poll in FixedUpdate or Update instead. Several kinds remember something between events, such as
 * the ridden line or the first mount, so their result depends on the order in which events arrive.
 */
using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.World;

namespace Snowchase.Progression
{
    // Every kind below listens while its component is enabled (an active, eligible, incomplete copy), tests the
    // event's arguments and counts through IncrementCount, which holds the switch, the goal and the storage.

    /// <summary>Landed backflips; a run of several counts them all at once.</summary>
    public sealed class Achievement_Backflip : Achievement_Count
    {
        /// <summary>
        /// A requirement of zero length switches the mount test off; otherwise the strings must
        /// match exactly, including case.
        /// </summary>
        public string requiredMountCategory = "";
        /// <summary>
        /// The shortest run that counts. With 2, a single landing adds nothing, while a landing of
        /// three flips adds 3, because the whole run is passed on and not just the part above the
        /// minimum.
        /// </summary>
        public int requiredConsecutiveCount = 1;
        public bool requiresCaves;

        protected override void OnEnable() => Stunt_Backflip.OnBackflipLanded += OnBackflipLanded;
        /// <summary>
        /// The event is static and keeps a reference to this object, so a missed unsubscribe would
        /// leave a disabled challenge counting, and the next enable would make it count twice.
        /// </summary>
        protected override void OnDisable() => Stunt_Backflip.OnBackflipLanded -= OnBackflipLanded;

        public void OnBackflipLanded(int consecutiveCount, string mountCategory)
        {
            // The fields are passed as arguments because the test is static and has no challenge
            // of its own to read them from.
            if (Accepts(consecutiveCount, mountCategory, requiredConsecutiveCount, requiredMountCategory, requiresCaves))
                IncrementCount(consecutiveCount);
        }

        /// <summary>The backflip tests, shared with the value counter that listens to the same landings.</summary>
        internal static bool Accepts(int consecutiveCount, string mountCategory, int requiredConsecutiveCount, string requiredMountCategory, bool requiresCaves)
        {
            // The cheap comparisons come first, so the terrain is queried for caves only when the
            // run and the mount already fit.
            if (consecutiveCount < requiredConsecutiveCount) return false;
            if (requiredMountCategory.Length > 0 && requiredMountCategory != mountCategory) return false;
            return !requiresCaves || InCave();
        }

        /// <summary>
        /// Samples the current player's position at the moment of the call, so for a backflip it is
        /// the place of landing that must be in a cave. Without a player or a game-layer terrain
        /// the answer is false, and a challenge that requires caves then rejects the event.
        /// </summary>
        internal static bool InCave()
        {
            var p = CurrentPlayer;
            var t = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            return p != null && t != null && t.IsPointInCave(p.Position);
        }
    }

    /// <summary>Jumps of the rider's own skis (a crashed, piledriving or frozen rider does not jump).</summary>
    public sealed class Achievement_Jump : Achievement_Count
    {
        public string requiredMountCategory = "";

        protected override void OnEnable() => Skier.OnSkierJump += OnSkierJump;
        protected override void OnDisable() => Skier.OnSkierJump -= OnSkierJump;

        public void OnSkierJump(Skier skier)
        {
            var p = CurrentPlayer;
            // The event may come from some other skier, so the jumper is matched to the current
            // player by collider. The null test comes first so that two missing colliders are not
            // taken for a match.
            if (p == null || p.Collider == null || p.Collider != skier.Collider) return;
            // The state is read from the current player's form, not from the skier that raised the
            // event; these three forms are rejected even though the collider matched.
            if (p is PlayerSkierBellyslide || p is PlayerPiledrive || p is PlayerSkierFrozen) return;
            if (!CheckMountCategory(p, requiredMountCategory)) return;
            IncrementCount(1);
        }
    }

    /// <summary>The flame boost reaching a level.</summary>
    public sealed class Achievement_Ignite : Achievement_Count
    {
        public string requiredMountCategory = "";
        public FlamePowerup.Level requiredIgnitionLevel;

        protected override void OnEnable() => Player.OnPlayerIgnite += OnPlayerIgnite;
        protected override void OnDisable() => Player.OnPlayerIgnite -= OnPlayerIgnite;

        public void OnPlayerIgnite(Player player, FlamePowerup.Level ignitionLevel)
        {
            // Levels compare by their enum order, so reaching a level above the required one
            // counts as well. Reordering the enum would change which boosts pass.
            if (ignitionLevel >= requiredIgnitionLevel && CheckMountCategory(player, requiredMountCategory)) IncrementCount(1);
        }
    }

    /// <summary>Coins and other collectables picked up, optionally on a mount or carrying something.</summary>
    public sealed class Achievement_Collect : Achievement_MountedCount
    {
        public string requiredCollectableCategory = "";

        protected override void OnEnable() => Collectable.OnPlayerCollect += OnPlayerCollect;
        protected override void OnDisable() => Collectable.OnPlayerCollect -= OnPlayerCollect;

        public void OnPlayerCollect(Player player, Collectable collectable)
        {
            // The category is tested before the mount and attachment, and a zero-length
            // requirement lets any collectable through to that second test.
            if (requiredCollectableCategory.Length > 0 && collectable.category != requiredCollectableCategory) return;
            if (CheckMountAndAttachment(player)) IncrementCount(1);
        }
    }

    /// <summary>Obstacles cleared in the air.</summary>
    public sealed class Achievement_Hurdle : Achievement_Count
    {
        public string requiredHurdleCategory = "";
        public string requiredMountCategory = "";
        public bool requiresCaves;

        protected override void OnEnable() => Hurdle.OnJump += OnJumpHurdle;
        protected override void OnDisable() => Hurdle.OnJump -= OnJumpHurdle;

        public void OnJumpHurdle(Player player, Hurdle hurdle, bool insideCave)
        {
            if (!CheckMountCategory(player, requiredMountCategory)) return;
            if (requiredHurdleCategory.Length > 0 && hurdle.category != requiredHurdleCategory) return;
            // Uses the cave flag delivered with the jump instead of asking the terrain, so the
            // answer belongs to the hurdle event and not to where the player is when the handler
            // runs.
            if (requiresCaves && !insideCave) return;
            IncrementCount(1);
        }
    }

    /// <summary>Doors smashed open (not in the first stretch of the start).</summary>
    public sealed class Achievement_PassThroughDoor : Achievement_Count
    {
        public string requiredMountCategory = "";
        public string requiredDoorCategory = "";

        protected override void OnEnable() => DoorTrigger.OnPlayerOpenDoor += OnPlayerOpenDoor;
        protected override void OnDisable() => DoorTrigger.OnPlayerOpenDoor -= OnPlayerOpenDoor;

        public void OnPlayerOpenDoor(Player player, DoorTrigger door)
        {
            var gm = SkiGameManager.Instance;
            // The alive test must stay first, since the distance is read from the manager right
            // after it. Doors opened at 9.9 are ignored and at exactly 10 they count.
            if (!gm.IsAlive() || gm!.CurrentDistance < 10f) return;
            if (!CheckMountCategory(player, requiredMountCategory)) return;
            if (requiredDoorCategory.Length > 0 && door.doorCategory != requiredDoorCategory) return;
            IncrementCount(1);
        }
    }

    /// <summary>Rides through a cave, entered and left on the required mount.</summary>
    public sealed class Achievement_PassThroughCave : Achievement_Count
    {
        public string requiredMountCategory = "";

        /// <summary>
        /// Together these two fields describe one visit: whether the previous step was inside a
        /// cave, and whether the mount fitted on the step that entered it. They are cleared
        /// together so that an old entry cannot pair with a later exit.
        /// </summary>
        bool m_wasInCave;
        bool m_wasOnCorrectMount;

        /// <summary>
        /// No event marks the ends of a cave here, so each physics step compares the current
        /// position with the remembered state and acts on the change from outside to inside and
        /// back.
        /// </summary>
        protected override void FixedUpdate()
        {
            var p = CurrentPlayer;
            if (p == null)
            {
                // With no player the visit is abandoned; a player who appears later outside the
                // cave is not credited with having ridden out of it.
                m_wasInCave = m_wasOnCorrectMount = false;
                return;
            }
            var t = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            if (t != null && t.IsPointInCave(p.Position))
            {
                // Later steps inside the cave leave the entry result alone. Testing the mount
                // again here would replace the mount at entry with the latest one.
                if (m_wasInCave) return;
                m_wasInCave = true;
                m_wasOnCorrectMount = CheckMountCategory(p, requiredMountCategory);
                return;
            }
            // Reached outside a cave. The count needs an entry, the right mount at that entry and
            // the right mount now; a change of ride in between goes unnoticed if the rider is back
            // on the right one at the exit. The clearing below makes each visit count at most
            // once.
            if (m_wasInCave && m_wasOnCorrectMount && CheckMountCategory(p, requiredMountCategory)) IncrementCount(1);
            m_wasInCave = m_wasOnCorrectMount = false;
        }
    }

    /// <summary>Getting frozen by ice, optionally on a mount.</summary>
    public sealed class Achievement_Freeze : Achievement_Count
    {
        public string requiredMountCategory = "";
        public string[] requiredAttachmentCategories = System.Array.Empty<string>();
        public bool allowMountOrAttachment;

        protected override void OnEnable() => Player.OnPlayerFreeze += OnPlayerFreeze;
        protected override void OnDisable() => Player.OnPlayerFreeze -= OnPlayerFreeze;

        public void OnPlayerFreeze(Player previousPlayer, Player frozenPlayer)
        {
            // The mount is judged on the form before freezing, while the attachments are looked up
            // on the frozen form.
            bool mount = CheckMountCategory(previousPlayer, requiredMountCategory);
            // Starts true and is narrowed by each category, so all the named attachments are
            // needed, and an empty list leaves it true.
            bool attached = true;
            foreach (var c in requiredAttachmentCategories) attached &= CheckAttachmentCategory(frozenPlayer, c);
            // The conditional binds more loosely than the logical operators, so this reads as
            // (mount or attached) when either is allowed, else (mount and attached). With the
            // right mount but a missing attachment, the first form counts and the second does not.
            if (allowMountOrAttachment ? mount || attached : mount && attached) IncrementCount(1);
        }
    }

    /// <summary>Getting back on the skis after a crash, optionally while still in the air.</summary>
    public sealed class Achievement_GetUp : Achievement_Count
    {
        public bool airOnly;

        protected override void OnEnable() => PlayerSkierBellyslide.OnPlayerGetUp += OnGetUp;
        protected override void OnDisable() => PlayerSkierBellyslide.OnPlayerGetUp -= OnGetUp;

        public void OnGetUp(Player previousPlayer, Player player)
        {
            // A player without a collider cannot be shown to be in the air, so it is treated like
            // one on the ground.
            if (airOnly && (player.Collider == null || player.Collider.OnGround)) return;
            IncrementCount(1);
        }
    }

    /// <summary>Rolling out of a snowball.</summary>
    public sealed class Achievement_SnowballRecover : Achievement_Count
    {
        public string requiredMountCategory = "";

        protected override void OnEnable() => PlayerSnowball.OnPlayerRecover += OnPlayerRecover;
        protected override void OnDisable() => PlayerSnowball.OnPlayerRecover -= OnPlayerRecover;

        public void OnPlayerRecover(Player previousPlayer, Player player)
        {
            // The mount is tested on the form that was in the snowball, the first argument, not on
            // the one that came out of it.
            if (CheckMountCategory(previousPlayer, requiredMountCategory)) IncrementCount(1);
        }
    }

    /// <summary>Riding the avalanche's crest.</summary>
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

    /// <summary>Crashing into the snow head first.</summary>
    public sealed class Achievement_Piledrive : Achievement_Count
    {
        protected override void OnEnable() => Player.OnPlayerTakeDamage += OnPlayerTakeDamage;
        protected override void OnDisable() => Player.OnPlayerTakeDamage -= OnPlayerTakeDamage;

        public void OnPlayerTakeDamage(Player previousPlayer, Player player)
        {
            // Damage of other kinds raises the same event; the form the player has turned into
            // tells a head-first crash from the rest.
            if (player is PlayerPiledrive) IncrementCount(1);
        }
    }

    /// <summary>Effect triggers set off (a snowman's hat, a bell).</summary>
    public sealed class Achievement_TriggerEffect : Achievement_MountedCount
    {
        public string requiredEffectCategory = "";

        protected override void OnEnable() => EffectTrigger.OnPlayerTriggerEffect += OnPlayerTriggerEffect;
        protected override void OnDisable() => EffectTrigger.OnPlayerTriggerEffect -= OnPlayerTriggerEffect;

        public void OnPlayerTriggerEffect(Player player, EffectTrigger trigger)
        {
            if (requiredEffectCategory.Length > 0 && trigger.effectCategory != requiredEffectCategory) return;
            if (CheckMountAndAttachment(player)) IncrementCount(1);
        }
    }

    /// <summary>A distance covered without touching the screen: a press breaks the stretch.</summary>
    public sealed class Achievement_NoInputDistance : Achievement_Distance
    {
        /// <summary>
        /// Keeps the manager that was subscribed to, so that OnDisable detaches from that same
        /// object even if Instance has changed in the meantime.
        /// </summary>
        SkiGameManager? m_gm;

        protected override void OnEnable()
        {
            base.OnEnable();
            // If no manager is alive at this moment nothing is subscribed, and presses go unheard
            // until the component is enabled again.
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnPlayerInputPressed += OnPlayerInputPressed;
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            // A destroyed manager is skipped; the reference is dropped in either case so that the
            // next enable starts fresh.
            if (m_gm.IsAlive()) m_gm!.OnPlayerInputPressed -= OnPlayerInputPressed;
            m_gm = null;
        }

        public void OnPlayerInputPressed(IPlayerForm player) => ClearDistance();
    }

    /// <summary>Hazards hit; one hazard may stand for several.</summary>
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
            // The ignition level is a minimum, read from the player at the moment of the hit.
            if (!CheckMountCategory(player, requiredMountCategory) || player.IgnitionLevel < requiredIgnitionLevel) return;
            // A Hazard brings its own count, so one with a count of 3 moves the challenge on by
            // three. Any other implementation of IHazard is worth one.
            IncrementCount(hazard is Hazard h ? h.count : 1);
        }
    }

    /// <summary>Lines broken under the rider; a chained one loses its run of breaks at any other contact.</summary>
    public sealed class Achievement_BreakLine : Achievement_Count
    {
        public string lineColliderCategory = "";
        public bool chain;
        public string requiredMountCategory = "";
        public FlamePowerup.Level requiredIgnitionLevel;

        protected override void OnEnable()
        {
            Player.OnPlayerBreakLine += OnBreakLine;
            // Breaks and contacts arrive as separate events: the first adds to the count, the
            // second can wipe it. Both have to be attached for a chain to work.
            Player.OnPlayerContact += OnContact;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerBreakLine -= OnBreakLine;
            Player.OnPlayerContact -= OnContact;
        }

        public void OnBreakLine(Player player, ref GeometryUtils.ContactInfo contact)
        {
            // Unlike the optional categories elsewhere, this one has no length test, so the
            // collider's category must equal it exactly.
            if (contact.collider == null || contact.collider.category != lineColliderCategory) return;
            if (!CheckMountCategory(player, requiredMountCategory) || player.IgnitionLevel < requiredIgnitionLevel) return;
            IncrementCount(1);
        }

        public void OnContact(Player player, ref GeometryUtils.ContactInfo contact)
        {
            // Neither the player nor the contact is looked at: when chaining, whatever raises the
            // contact event ends the run.
            if (chain) ResetCount();
        }
    }

    /// <summary>Second chances used, optionally before a distance.</summary>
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
            // A negative limit means no limit on distance. Otherwise the comparison is strict:
            // with a limit of 500, a chance used at 499 counts and one used at 500 does not.
            if (requiredMaxDistance < 0f || player.Position.X < requiredMaxDistance) IncrementCount(1);
        }

        public override bool HasBasicRequirements
        {
            get
            {
                var gm = SkiGameManager.Instance;
                // The distance matters only in a started run; before that the inherited rule
                // decides alone.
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
    /// Mounting a ride, catching something to carry (with the Attach mode), or starting a run on the ride. A chained
    /// one loses its run of mounts on a wrong ride or, air-only, a mount made on the snow.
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
        /// <summary>
        /// Cleared by the first mount event handled, whether or not that ride matched. With
        /// firstOnly set, a wrong first ride therefore uses up the chance.
        /// </summary>
        public bool isFirst = true;

        bool m_isMounted;
        SkiGameManager? m_gm;

        protected override void OnEnable()
        {
            // The mode decides here which events are attached, so a mode changed while the
            // component is enabled takes full effect at the next enable.
            if ((mode & Mode.Mount) != 0) Player.OnPlayerMount += OnMount;
            Player.OnPlayerDismount += OnDismount;
            if ((mode & Mode.Attach) != 0) Player.OnPlayerAttach += OnAttach;
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnPlayerSpawn += OnPlayerSpawn;
        }

        protected override void OnDisable()
        {
            // All handlers are removed whatever the mode, which works because removing a handler
            // that was not attached does nothing. Testing the mode here could leave one attached
            // if the mode had changed since.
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
            // Air-only needs both forms off the ground, the one before the mount and the one
            // after. A right ride mounted on the snow breaks a chain just as a wrong ride does.
            if (matches && airOnly && (OnGround(mountedPlayer) || OnGround(previousPlayer)))
            {
                if (chain) ResetCount();
            }
            else if (matches)
            {
                // A right ride that comes too late for firstOnly is passed over: it neither counts
                // nor breaks the chain.
                if (!(firstOnly && !isFirst))
                {
                    m_isMounted = true;
                    Counted();
                }
            }
            else if (chain) ResetCount();
            // Set after the tests above, since they still need to know whether this mount is the
            // first.
            isFirst = false;
        }

        public void OnDismount(Player mountedPlayer, Player player) => m_isMounted = false;

        public void OnAttach(Player player, Attachment attachment)
        {
            // For something carried, the mount category field is compared with the attachment's
            // category, so one field serves both modes.
            if (requiredMountCategory.Length > 0 && requiredMountCategory != attachment.attachmentCategory) return;
            // A missing collider rejects the attachment here, whereas the ground test used for
            // mounts treats it as being in the air.
            if (airOnly && (player.Collider == null || player.Collider.OnGround)) return;
            Counted();
        }

        public void OnPlayerSpawn(IPlayerForm form)
        {
            // Starting on the ride stands in for a mount, but not for air-only challenges, as no
            // mount in the air took place. The firstOnly rule is not consulted and isFirst stays
            // as it was.
            if ((mode & Mode.Mount) == 0 || airOnly || form is not Player player || !CheckMountCategory(player, requiredMountCategory)) return;
            m_isMounted = true;
            Counted();
        }

        public bool IsMounted => m_isMounted;

        static bool OnGround(Player p) => p.Collider != null && p.Collider.OnGround;
    }

    /// <summary>
    /// The mount challenge's tests feeding the game manager's per-run creature counters: it never counts itself,
    /// so it never completes by play.
    /// </summary>
    public sealed class AchievementKTValue : Achievement_Mount
    {
        protected override void Counted() => IncrementCounts();

        public void IncrementCounts()
        {
            var gm = SkiGameManager.Instance;
            // Reports the required category, not the category of the ride that was mounted.
            // Without a live manager the report is dropped.
            if (gm.IsAlive()) gm!.SetKTPlayeValue(requiredMountCategory);
        }
    }

    /// <summary>Listens to landed backflips with the backflip challenge's tests and does nothing with them.</summary>
    public sealed class AchievementKTValueNumber : Achievement_Count
    {
        public string requiredMountCategory = "";
        public int requiredConsecutiveCount = 1;
        public bool requiresCaves;

        protected override void OnEnable() => Stunt_Backflip.OnBackflipLanded += OnBackflipLanded;
        protected override void OnDisable() => Stunt_Backflip.OnBackflipLanded -= OnBackflipLanded;

        public void OnBackflipLanded(int consecutiveCount, string mountCategory)
        {
            if (Achievement_Backflip.Accepts(consecutiveCount, mountCategory, requiredConsecutiveCount, requiredMountCategory, requiresCaves))
                IncrementCounts();
        }

        public void IncrementCounts() { }
    }

    /// <summary>Rides along a line (a rail, a rope, a roof) of a category: each ride that ends counts.</summary>
    public sealed class Achievement_LineContact : Achievement_Count
    {
        public string lineColliderCategory = "";
        public string requiredMountCategory = "";
        public bool allowTakeoff = true;
        public bool resetOnLand;
        public FlamePowerup.Level requiredIgnitionLevel;

        /// <summary>
        /// The line of the ride in progress, or null when there is none. Contact sets it, and a
        /// contact with something else or a takeoff ends the ride and clears it.
        /// </summary>
        LineCollider? m_lastLineCollider;

        public LineCollider? RiddenLine => m_lastLineCollider;

        protected override void OnEnable()
        {
            // A ride cut short by disabling is forgotten, so it cannot be counted by the first
            // contact after enabling.
            m_lastLineCollider = null;
            Player.OnPlayerContact += OnContact;
            Player.OnPlayerTakeoff += OnTakeoff;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerContact -= OnContact;
            Player.OnPlayerTakeoff -= OnTakeoff;
        }

        public void OnContact(Player player, ref GeometryUtils.ContactInfo contact)
        {
            var c = contact.collider;
            // Starts a ride, or moves it to another fitting line without counting the one just
            // left. The line must be touched from above: an upward normal gives a dot product of
            // 1, a vertical wall 0 and an underside -1, and only values above 0 pass. A
            // belly-sliding player is accepted only if that is the required mount.
            if (c != null && c != m_lastLineCollider && c.category == lineColliderCategory
                && (player is not PlayerSkierBellyslide || requiredMountCategory == "bellyslide")
                && System.Numerics.Vector3.Dot(contact.normal, System.Numerics.Vector3.UnitY) > 0f
                && CheckMountCategory(player, requiredMountCategory) && player.IgnitionLevel >= requiredIgnitionLevel)
            {
                m_lastLineCollider = c;
                return;
            }
            // Repeated contact with the same line continues the ride. Without this return, the
            // next contact on the line would end it.
            if (c != null && c == m_lastLineCollider) return;
            // The ride ended on something else.
            if (!resetOnLand)
            {
                if (m_lastLineCollider != null) IncrementCount(1);
            }
            else if (!persistent) ResetCount();
            m_lastLineCollider = null;
        }

        public void OnTakeoff(Player player)
        {
            // A takeoff ends the ride even when it does not count. Clearing the line here also
            // keeps the landing that follows from counting the same ride again.
            if (m_lastLineCollider != null && allowTakeoff && CheckMountCategory(player, requiredMountCategory)) IncrementCount(1);
            m_lastLineCollider = null;
        }
    }

    /// <summary>Clearing the distance sign of one exact distance while riding (or being) something.</summary>
    public sealed class Achievement_PassDistanceSign : Achievement_Count
    {
        public bool isNotAlone = true;
        public float requiredMaxDistance = -1f;
        public string requiredHurdleCategory = "";
        public bool requiresCaves;

        protected override void OnEnable() => Hurdle.OnJump += OnJumpHurdle;
        protected override void OnDisable() => Hurdle.OnJump -= OnJumpHurdle;

        /// <summary>The rider is not a plain skier: it rides, or is, something.</summary>
        public bool HasOtherRequirements
        {
            get
            {
                // Without a player the category becomes zero-length and the test below fails, so
                // no sign counts.
                var c = CurrentPlayer?.Category ?? "";
                return c.Length > 0 && c != "none" && c != "skier";
            }
        }

        public void OnJumpHurdle(Player player, Hurdle hurdle, bool insideCave)
        {
            if (requiredHurdleCategory.Length > 0 && requiredHurdleCategory != hurdle.category) return;
            if (requiresCaves && !insideCave) return;
            if (player == null) return;
            // The sign's distance must equal the required one exactly, so both must hold the same
            // float; 500 against 500.5 does not count. The ride is judged on the current player,
            // not on the player passed in.
            if (hurdle.hurdledistance == requiredMaxDistance && HasOtherRequirements && HasBasicRequirements) IncrementCount(1);
        }
    }

    /// <summary>Boost pads ridden through (not in the first stretch of the start).</summary>
    public sealed class Achievement_PassThroughBoost : Achievement_Count
    {
        public string requiredMountCategory = "";

        protected override void OnEnable() => BoostTrigger.OnPlayerBoost += OnPlayerBoost;
        protected override void OnDisable() => BoostTrigger.OnPlayerBoost -= OnPlayerBoost;

        public void OnPlayerBoost(Player player)
        {
            var gm = SkiGameManager.Instance;
            // As with doors, boosts before a distance of 10 are ignored, and one at exactly 10
            // counts.
            if (!gm.IsAlive() || gm!.CurrentDistance < 10f) return;
            if (CheckMountCategory(player, requiredMountCategory)) IncrementCount(1);
        }
    }

    /// <summary>Riding a credits run to its end on the required ride.</summary>
    public sealed class Achievement_Credits : Achievement_Count
    {
        public string requiredMountCategory = "";

        /// <summary>
        /// True from a spawn on the right ride during credits until the ride is lost or the credits
        /// end. Mounting that ride later in the run does not set it.
        /// </summary>
        bool m_running;
        SkiGameManager? m_gm;

        public bool Running => m_running;

        static bool CreditsOn => SceneServices.Current.World.CreditsSpawning;

        protected override void OnEnable()
        {
            m_running = false;
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnPlayerSpawn += OnPlayerSpawn;
        }

        protected override void OnDisable()
        {
            if (m_gm.IsAlive()) m_gm!.OnPlayerSpawn -= OnPlayerSpawn;
            m_gm = null;
        }

        public void OnPlayerSpawn(IPlayerForm form)
        {
            if (CreditsOn && form is Player p && CheckMountCategory(p, requiredMountCategory)) m_running = true;
        }

        protected override void Update()
        {
            if (!m_running) return;
            var p = CurrentPlayer;
            // The ride is tested before the credits are, so a rider who has lost it by the frame
            // in which the credits end gets nothing. Once the attempt is dropped, it takes a new
            // spawn to start another.
            if (p == null || !CheckMountCategory(p, requiredMountCategory))
            {
                m_running = false;
                return;
            }
            // While the credits go on there is nothing to decide; getting past this line means
            // they ended with the rider still on the required ride.
            if (CreditsOn) return;
            // Cleared before counting, so that one credits run counts once and later frames return
            // at the top.
            m_running = false;
            IncrementCount(1);
        }

        public override bool HasBasicRequirements
        {
            get
            {
                var gm = SkiGameManager.Instance;
                // Once a run has started, the challenge qualifies only while credits are on and
                // the player is on the right ride. The pattern also rejects a missing player, so p
                // is set by the time the mount test uses it.
                if (gm.IsAlive() && gm!.Started && (!CreditsOn || CurrentPlayer is not { } p || !CheckMountCategory(p, requiredMountCategory))) return false;
                return base.HasBasicRequirements;
            }
        }
    }

    /// <summary>Leading a line of followers of exactly the named categories, in order.</summary>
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
            // The lengths must be equal, which also makes the indexing below valid. For penguin
            // then yeti, a line of yeti then penguin fails, and so does the right pair with a
            // third follower behind it.
            if (followers.Count != requiredFollowerCategories.Length) return;
            for (int i = 0; i < followers.Count; i++)
                if (followers[i] == null || followers[i].followerCategory != requiredFollowerCategories[i]) return;
            IncrementCount(1);
        }
    }

    /// <summary>Carrying the named animals on a ride: all of them together, or each one as it climbs aboard.</summary>
    public sealed class Achievement_Taxi : Achievement_Count
    {
        public enum AttachmentMode { AllTogether = 0, CountEachAttachment = 1 }

        public string requiredMountCategory = "";
        public string[] requiredAttachmentCategories = System.Array.Empty<string>();
        public AttachmentMode attachmentMode = AttachmentMode.AllTogether;

        /// <summary>
        /// A list copy of the array in the form CountAttachments takes, kept so that a check need
        /// not build a new list.
        /// </summary>
        [System.NonSerialized] readonly List<string> m_required = new List<string>();
        /// <summary>
        /// A reusable list of one entry. Its slot is overwritten before each use, so it must keep
        /// exactly one element.
        /// </summary>
        [System.NonSerialized] readonly List<string> m_one = new List<string>(1) { "" };
        SkiGameManager? m_gm;

        protected override void OnEnable()
        {
            // Refilled at each enable; without the clear, the categories would pile up with every
            // enable. A change to the array while enabled does not reach this copy.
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
                // One missing category ends the check, and a full set is worth one however many
                // animals it takes.
                foreach (var c in requiredAttachmentCategories)
                    if (!CheckAttachmentCategory(player, c)) return;
                IncrementCount(1);
                return;
            }
            // Used for a mount or a spawn in the per-attachment mode, when animals may already be
            // aboard: two required ones add 2 at once.
            int n = player.CountAttachments(m_required);
            if (n > 0) IncrementCount(n);
        }

        public void OnMount(Player previousPlayer, Player mountedPlayer)
        {
            // Notifies the manager of a right mount even if the check below leaves the count
            // unchanged. The comparison is exact, separate from the mount test that CheckPlayer
            // makes.
            if (mountedPlayer.Category == requiredMountCategory && Manager.IsAlive()) Manager!.OnIncrement(this);
            CheckPlayer(mountedPlayer);
        }

        public void OnAttach(Player player, Attachment attachment)
        {
            if (!CheckMountCategory(player, requiredMountCategory)) return;
            // Only the newcomer is counted here. Calling CheckPlayer would add everyone aboard
            // again: a third animal would add 3 instead of 1.
            if (attachmentMode == AttachmentMode.CountEachAttachment)
            {
                if (IsRequiredAttachment(attachment.attachmentCategory)) IncrementCount(1);
                return;
            }
            m_one[0] = attachment.attachmentCategory;
            // The manager is told when exactly one attachment of this category is carried, so a
            // second one of the same kind sends no notice.
            if (player.CountAttachments(m_one) == 1 && Manager.IsAlive()) Manager!.OnIncrement(this);
            CheckPlayer(player);
        }

        public void OnSpawn(IPlayerForm form)
        {
            if (form is Player p) CheckPlayer(p);
        }
    }

    /// <summary>One ride carrying a penguin, a yeti and an eagle at once: complete the moment the third climbs on.</summary>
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
            // Counting is tested here because Complete is called directly, without going through
            // IncrementCount. The player must be of the mounted form, and its ride must match
            // exactly.
            if (!Counting || player is not PlayerSkierMounted mounted || mounted.mountCategory != requiredMountCategory) return;
            // Presence is tested afresh each time, so the order of boarding does not matter, and
            // mounting the ride while already carrying all three completes it too.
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
            // The notice asks for a skier form but not for the required ride, so it can be sent
            // for an animal caught before mounting.
            if (player is PlayerSkier && player.CountAttachments(m_one) == 1 && Manager.IsAlive()) Manager!.OnIncrement(this);
            CheckPlayer(player);
        }
    }

    /// <summary>A chain of mounts in a fixed order of categories.</summary>
    public sealed class Achievement_Transfer : Achievement_Count
    {
        public string[] mountCategories = System.Array.Empty<string>();
        public bool airOnly;

        bool m_isMounted;

        /// <summary>The chain's goal must fit its categories; a template that asks for more is reported when it loads.</summary>
        public bool IsValid => requiredCount <= mountCategories.Length;

        protected override void OnEnable()
        {
            Player.OnPlayerMount += OnMount;
            Player.OnPlayerDismount += OnDismount;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerMount -= OnMount;
            Player.OnPlayerDismount -= OnDismount;
        }

        protected override void OnLoad()
        {
            base.OnLoad();
            m_isMounted = false;
            // The error is only logged; the challenge stays loaded.
            if (!IsValid) Log.Error("Transfer challenge " + ObjectName + " asks for " + requiredCount + " mounts but names " + mountCategories.Length);
        }

        public void OnMount(Player previousPlayer, Player mountedPlayer)
        {
            m_isMounted = true;
            // Looks at the form after the mount only, and a missing collider is not taken as being
            // on the ground.
            if (airOnly && mountedPlayer.Collider != null && mountedPlayer.Collider.OnGround)
            {
                ResetCount();
                return;
            }
            // Past the named categories nothing matches (the chain cannot go on).
            string? next = m_count >= 0 && m_count < mountCategories.Length ? mountCategories[m_count] : null;
            // The count so far is the index of the category wanted next. For yeti then eagle, a
            // yeti at 0 matches and an eagle at 1 completes the pair. A zero-length entry accepts
            // any ride. A wrong ride resets the chain and is not tried as its first link, so yeti,
            // yeti leaves nothing.
            if (next != null && (next.Length == 0 || next == mountedPlayer.Category)) IncrementCount(1);
            else ResetCount();
        }

        public void OnDismount(Player mountedPlayer, Player player)
        {
            m_isMounted = false;
            // Getting off on the ground ends the chain whether or not airOnly is set; getting off
            // in the air keeps it, which leaves time to reach the next ride.
            if (mountedPlayer.Collider != null && mountedPlayer.Collider.OnGround) ResetCount();
        }

        public bool IsMounted => m_isMounted;
    }

    /// <summary>A distance covered without picking up the named collectables: one breaks the stretch.</summary>
    public sealed class Achievement_AvoidCollect : Achievement_Distance
    {
        public string[] collectableCategories = System.Array.Empty<string>();

        protected override void OnEnable()
        {
            // The inherited enable and disable steps are kept and the collect listener is added
            // beside them, since this kind builds on a measured distance and not on a count of
            // events.
            base.OnEnable();
            Collectable.OnPlayerCollect += OnPlayerCollect;
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            Collectable.OnPlayerCollect -= OnPlayerCollect;
        }

        public void OnPlayerCollect(Player player, Collectable collectable)
        {
            // Matches any one of the named categories exactly; with an empty list nothing breaks
            // the stretch.
            if (System.Array.IndexOf(collectableCategories, collectable.category) >= 0) ClearDistance();
        }
    }

    /// <summary>Seconds spent tumbling after a crash (game time, so a pause adds nothing).</summary>
    public sealed class Achievement_Tumble : Achievement_Time
    {
        protected override void Update()
        {
            // Adds the length of each frame in which the player is both in the belly-slide form
            // and tumbling, so two frames of 0.02 add 0.04. Time spent sliding without tumbling
            // adds nothing but does not undo what was gathered.
            if (CurrentPlayer is PlayerSkierBellyslide b && b.IsTumbling) Increment(Time.DeltaTime);
        }
    }
}
