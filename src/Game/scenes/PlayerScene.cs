using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Progression;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// Puts the player subsystem into the main scene: the player templates as the starting and second-chance skiers,
    /// the avalanche of every slope, the stunts, the statistics, the commentator and the end-of-run report.
    /// </summary>
    public static class PlayerScene
    {
        public static PlayerTemplates.Set? Templates { get; private set; }

        public static void Install(SkiGameManager gm, PlayerTemplates.Set set)
        {
            Templates = set;

            var items = ItemManager.Instance;
            if (items.IsAlive())
            {
                foreach (var s in items!.itemSets)
                {
                    if (s == null) continue;
                    foreach (var item in s.items)
                        if (item is Slope slope && !slope.avalancheTemplate) slope.avalancheTemplate = set.avalanche;
                }
            }
            gm.avalancheTemplate = set.avalanche;
            PrewarmForms(set);

            EngineObject.Instantiate(StuntTemplates.Build());
            var stats = new GameObject("StatManager").AddComponent<StatManager>();
            stats.statDescriptors = StatManager.DefaultDescriptors();
            EngineObject.Instantiate(CommentTemplates.Build());
            new GameObject("RunReport").AddComponent<RunReport>();

            SceneServices.Current.Players = new PlayerService();
        }

        /// <summary>
        /// A copy of the forms a rider turns into mid-run waits in the pool before play: the first crash, freeze or
        /// mount would otherwise build the form's whole tree in the middle of the run. The starting skier is made at
        /// the start anyway, and the penguin ride and the reindeer line's head are left out: a copy made ahead runs
        /// its effects in another order than one made at the mount (its flame is made in its Awake), and that changes
        /// how the ride goes. The pickups a rider carries or leads (the hat, the penguin passenger, the reindeer) are
        /// plain pictures, so copies made ahead behave as new ones: enough of them for a busy run.
        /// </summary>
        static void PrewarmForms(PlayerTemplates.Set set)
        {
            var pool = Pool.Instance;
            if (!pool.IsAlive()) return;
            foreach (var form in new[] { set.secondChance, set.bellyslide, set.frozen, set.piledrive, set.snowball, set.flyer, set.flame })
                if (form.IsAlive()) Pool.GetTable(form)?.Preallocate(1, pool!);
            foreach (var category in new[] { PlayerTemplates.YetiCategory, PlayerTemplates.RocketCategory })
                if (set.rides.byCategory.TryGetValue(category, out var ride) && ride.IsAlive()) Pool.GetTable(ride)?.Preallocate(1, pool!);
            var pickups = set.rides.pickups;
            if (pickups == null) return;
            Pool.GetTable(pickups.hat.GameObject)?.Preallocate(2, pool!);
            Pool.GetTable(pickups.penguin.GameObject)?.Preallocate(3, pool!);
            Pool.GetTable(pickups.reindeerFollower.GameObject)?.Preallocate(4, pool!);
        }
    }
}
