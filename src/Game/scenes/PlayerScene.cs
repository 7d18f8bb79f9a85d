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
        sealed class Installed { public PlayerTemplates.Set? templates; }

        /// <summary>The main scene's player templates, once installed.</summary>
        public static PlayerTemplates.Set? Templates
        {
            get => Scene.Active.Get<Installed>()?.templates;
            private set => Scene.Active.Of<Installed>().templates = value;
        }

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
            gm.backgroundAvalancheTemplates = new[] { set.backgroundAvalanche };
            PrewarmForms(set);

            EngineObject.Instantiate(StuntTemplates.Build());
            var stats = new GameObject("StatManager").AddComponent<StatManager>();
            stats.statDescriptors = StatManager.DefaultDescriptors();
            EngineObject.Instantiate(CommentTemplates.Build(CommentatorScreen.BuildTemplate()));
            new GameObject("RunReport").AddComponent<RunReport>();

            SceneServices.Current.Players = new PlayerService();
        }

        /// <summary>
        /// A copy of the forms a rider turns into mid-run waits in the pool before play: the first crash, freeze or
        /// mount would otherwise build the form's whole tree in the middle of the run. The starting skier is made at
        /// the start anyway. The penguin ride and the reindeer line's heads make their flame and effects in their Awake,
        /// so their copies wake the first time as new ones would (the frame's hooks then run in the same order). The
        /// pickups a rider carries or leads (the hat, the penguin passenger, the reindeer) get enough copies for a busy run.
        /// </summary>
        static void PrewarmForms(PlayerTemplates.Set set)
        {
            var pool = Pool.Instance;
            if (!pool.IsAlive()) return;
            foreach (var form in new[] { set.secondChance, set.bellyslide, set.frozen, set.piledrive, set.snowball, set.flyer, set.flame, set.rocketRide })
                if (form.IsAlive()) Pool.GetTable(form!)?.Preallocate(1, pool!);
            // The run starts with the sleeper: the first crash or ride's end gets a plain skier up, made ahead too.
            Pool.GetTable(set.skier)?.Preallocate(2, pool!, wakeAsNew: true);
            // A crash, a hard landing and a burst out of the snow throw their snow the first time too without making it.
            foreach (var effect in new[] { set.crashEffect, set.hardLandingEffect, set.snowBurst })
                Pool.GetTable(effect)?.Preallocate(2, pool!);
            foreach (var (ride, _) in PlayerTemplates.RollingRides)
                if (set.rides.byCategory.TryGetValue(ride, out var round) && round.GetComponent<PlayerSkierMounted>()?.snowballPlayerTemplate is GameObject ball)
                    Pool.GetTable(ball)?.Preallocate(1, pool!);
            foreach (var category in new[] { PlayerTemplates.YetiCategory, PlayerTemplates.RocketCategory })
                if (set.rides.byCategory.TryGetValue(category, out var ride) && ride.IsAlive()) Pool.GetTable(ride)?.Preallocate(1, pool!);
            var pickups = set.rides.pickups;
            if (pickups == null) return;
            Pool.GetTable(pickups.hat.GameObject)?.Preallocate(2, pool!);
            Pool.GetTable(pickups.penguin.GameObject)?.Preallocate(3, pool!);
            Pool.GetTable(pickups.reindeerFollower.GameObject)?.Preallocate(4, pool!);
            if (set.rides.byCategory.TryGetValue(PlayerTemplates.PenguinCategory, out var penguin) && penguin.IsAlive())
                Pool.GetTable(penguin)?.Preallocate(1, pool!, wakeAsNew: true);
            Pool.GetTable(pickups.reindeerLeader)?.Preallocate(1, pool!, wakeAsNew: true);
            Pool.GetTable(pickups.reindeerLeaderNext)?.Preallocate(1, pool!, wakeAsNew: true);
        }
    }
}
