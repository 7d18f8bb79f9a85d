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

            EngineObject.Instantiate(StuntTemplates.Build());
            var stats = new GameObject("StatManager").AddComponent<StatManager>();
            stats.statDescriptors = StatManager.DefaultDescriptors();
            EngineObject.Instantiate(CommentTemplates.Build());
            new GameObject("RunReport").AddComponent<RunReport>();

            SceneServices.Current.Players = new PlayerService();
        }
    }
}
