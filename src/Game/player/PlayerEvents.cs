/*
 * Tells static listeners what happens to the player's form, so a subscriber need not hook each new
 * form after a change. Forms report through the internal Raise methods, while contacts, line
 * breaks, hazard hits and ignition are raised directly by the methods that handle them. Landings
 * are forwarded to RiderEvents; damage, freezing and hazard hits go through Listeners lists; the
 * others are plain events. Subscriptions are static and outlive any form, so a listener stays
 * until it removes itself.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // What happens to a form while it rides, told to the listeners: landings, contacts, damage, the flame.
    public abstract partial class Player
    {
        public delegate void SimplePlayerDelegate(Player player);
        public delegate void OnCollisionDelegate(Player player, ref GeometryUtils.ContactInfo contactInfo);
        /// <summary>
        /// The form as it was comes first and the form after the damage second, because a hit can
        /// change the form.
        /// </summary>
        public delegate void OnTakeDamageDelegate(Player previousPlayer, Player player);
        public delegate void OnFreezeDelegate(Player previousPlayer, Player frozenPlayer);
        public delegate void OnSnowballDelegate(Player previousPlayer, Player snowballPlayer);
        public delegate void OnHitHazardDelegate(Player player, IHazard hazard);
        public delegate void OnIgniteDelegate(Player player, FlamePowerup.Level ignitionLevel);

        /// <summary>
        /// Subscribing here is subscribing to RiderEvents.OnLand, so the handler also hears
        /// landings raised there by other code.
        /// </summary>
        public static event OnRiderDelegate? OnPlayerLand { add => RiderEvents.OnLand += value; remove => RiderEvents.OnLand -= value; }
        public static event SimplePlayerDelegate? OnPlayerHardLanding;
        public static event OnCollisionDelegate? OnPlayerContact;
        public static event OnCollisionDelegate? OnPlayerBreakLine;
        public static event SimplePlayerDelegate? OnPlayerTakeoff;
        /// <summary>
        /// An event with its own accessors cannot be invoked by name, even inside this class;
        /// raising it means walking s_takeDamage.
        /// </summary>
        public static event OnTakeDamageDelegate? OnPlayerTakeDamage { add => s_takeDamage.Add(value); remove => s_takeDamage.Remove(value); }
        public static event OnFreezeDelegate? OnPlayerFreeze { add => s_freeze.Add(value); remove => s_freeze.Remove(value); }
        public static event SimplePlayerDelegate? OnPlayerIgnoreFreeze;
        public static event OnSnowballDelegate? OnPlayerSnowball;
        public static event SimplePlayerDelegate? OnPlayerBackflip;
        public static event OnHitHazardDelegate? OnPlayerHitHazard { add => s_hitHazard.Add(value); remove => s_hitHazard.Remove(value); }
        public static event OnIgniteDelegate? OnPlayerIgnite;

        // The remarks listen to these only until they have spoken, so listeners leave mid-run: lists, where a
        // listener that keeps its delegate comes and goes without building a new delegate chain.
        static readonly Listeners<OnTakeDamageDelegate> s_takeDamage = new Listeners<OnTakeDamageDelegate>();
        static readonly Listeners<OnFreezeDelegate> s_freeze = new Listeners<OnFreezeDelegate>();
        /// <summary>
        /// Walked by Hit itself, and only after OnHit has accepted the hazard.
        /// </summary>
        static readonly Listeners<OnHitHazardDelegate> s_hitHazard = new Listeners<OnHitHazardDelegate>();

        internal static void RaiseLand(Player p) => RiderEvents.RaiseLand(p);
        /// <summary>
        /// A plain event is null while nobody listens, hence the conditional call here and in the
        /// similar methods below.
        /// </summary>
        internal static void RaiseHardLanding(Player p) => OnPlayerHardLanding?.Invoke(p);
        internal static void RaiseTakeoff(Player p) => OnPlayerTakeoff?.Invoke(p);
        /// <summary>
        /// With no listeners the loop does nothing, so no null test is needed. An exception in one
        /// listener keeps the later ones from being told.
        /// </summary>
        internal static void RaiseTakeDamage(Player previous, Player p)
        {
            foreach (var listener in s_takeDamage) listener(previous, p);
        }

        internal static void RaiseFreeze(Player previous, Player p)
        {
            foreach (var listener in s_freeze) listener(previous, p);
        }

        internal static void RaiseIgnoreFreeze(Player p) => OnPlayerIgnoreFreeze?.Invoke(p);
        internal static void RaiseSnowball(Player previous, Player p) => OnPlayerSnowball?.Invoke(previous, p);
        internal static void RaiseBackflip(Player p) => OnPlayerBackflip?.Invoke(p);
    }
}
