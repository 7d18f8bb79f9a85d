using System.Numerics;
using Engine;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// What waits on the slope to be picked up or to catch the rider out: a hat, a penguin that hops on, a reindeer
    /// that joins a line behind the rider, and the snow drift that rolls a rider into a snowball.
    /// </summary>
    public static class WorldPickups
    {
        // A pickup's reach: as generous as a coin's, so a rider skiing past on a bumpy line takes it.
        const float PickupReach = 0.9f;
        // The hat floats at coin height, turning slowly, so it reads as something to grab.
        const float HatLookScale = 0.9f, HatTurnSpeed = 120f;
        // Creatures waiting to be picked up stand on the snow. The penguin is a chick, smaller than the penguins that
        // ski the slope (those are ridden, this one rides on the rider's back).
        const float PassengerLookSize = 1.6f, ReindeerLookSize = 2.8f;
        // The drift is wide enough that a rider on the ground cannot slip past it, low enough that a hop clears it.
        const float DriftWidth = 3.6f, DriftHeight = 1.8f;

        public static void Build(WorldPrefabs.Set s, PlayerTemplates.Pickups? pickups)
        {
            s.snowballTrap = SnowballTrap(s.hitPuff);
            if (pickups == null)
                return;
            // The penguin jumps off to the slope and skis on, and can be ridden; let go, a reindeer skis on too.
            if (s.creatures.TryGetValue(PlayerTemplates.PassengerCategory, out GameObject? penguin))
                pickups.penguin.detachedTemplate = penguin;
            if (s.creatures.TryGetValue(PlayerTemplates.ReindeerCategory, out GameObject? reindeer))
                pickups.reindeerFollower.detachedTemplate = reindeer;
            pickups.penguin.detachEffectTemplate = s.hitPuff;
            s.hatPickup = Pickup("Pickup_Hat", pickups.hat, t =>
            {
                var look = WorldSprites.Frame(t, "snowman_hat", HatLookScale, new Vector3(0f, -0.3f, 0f), WorldSprites.PickupOrder);
                if (look != null) look.AddComponent<Rotator>().speed = HatTurnSpeed;
            });
            s.passengerPickup = Pickup("Pickup_Penguin", pickups.penguin,
                t => WorldSprites.Sheet(t, PlayerTemplates.PassengerCategory, "idle", PassengerLookSize, new Vector3(0f, 0.2f, 0f)));
            s.reindeerPickup = Pickup("Pickup_Reindeer", pickups.reindeer,
                t => WorldSprites.Sheet(t, PlayerTemplates.ReindeerCategory, "idle", ReindeerLookSize, new Vector3(0f, 0.7f, 0f)));
        }

        static GameObject Pickup(string name, Attachment attachment, System.Action<Transform> look)
        {
            GameObject t = GameObject.CreateTemplate(name);
            AttachmentTrigger trigger = t.AddComponent<AttachmentTrigger>();
            trigger.radius = PickupReach;
            trigger.template = attachment;
            look(t.Transform);
            return t;
        }

        static GameObject SnowballTrap(GameObject puff)
        {
            GameObject t = GameObject.CreateTemplate("SnowballTrap");
            t.AddComponent<StaticSpawn>();
            var drift = new GameObject("Drift", t.Transform);
            drift.Transform.LocalPosition = new Vector3(0f, DriftHeight / 2f, 0f);
            // The picture goes with the trap: a rider who rolls through it leaves no drift behind.
            WorldSprites.Frame(drift.Transform, "snow_drift", 1f, new Vector3(0f, -DriftHeight / 2f - 0.35f, -0.15f));
            SnowballTrigger trap = drift.AddComponent<SnowballTrigger>();
            trap.category = "snowball_trap";
            trap.width = DriftWidth;
            trap.height = DriftHeight;
            trap.hitEffect = puff;
            return t;
        }
    }
}
