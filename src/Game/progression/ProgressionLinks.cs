/*
 * Lets the game manager's states reach challenges, levels and items through the IChallenges and
 * IItems interfaces, which each Install registers in the active scene. The links hold no state:
 * they look up the managers on each call and forward to them. When a manager is absent, commands
 * to it do nothing and queries return a default.
 */
using Engine;
using Snowchase.Core;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>The challenges and the player's level as the game manager's states ask them. The scene puts it in the scene's state.</summary>
    public sealed class ChallengesLink : IChallenges
    {
        public static void Install() => Scene.Active.Set<IChallenges>(new ChallengesLink());

        /// <summary>
        /// Turns a manager that is not alive into a plain null, so that the ?. and ?? operators in
        /// the members below cover that case too.
        /// </summary>
        static LevelManager? Levels => LevelManager.Instance.IsAlive() ? LevelManager.Instance : null;

        public bool ShowGUI { get => AchievementManager.ShowGUI; set => AchievementManager.ShowGUI = value; }
        public bool ShowAchievementList { get => AchievementManager.ShowAchievementList; set => AchievementManager.ShowAchievementList = value; }
        public int ActiveCount => AchievementManager.ActiveAchievements.Count;
        public int CompletedActiveCount => AchievementManager.CompletedActiveAchievementCount;
        public void CountCompletedAchievements() => AchievementManager.CountCompletedAchievements();
        public void PopulateActiveAchievements() => AchievementManager.PopulateActiveAchievements();
        public void ReloadActiveAchievements() => AchievementManager.ReloadActiveAchievements();
        public int CurrentLevel => Levels?.CurrentLevel ?? 1;

        public void HideLevelScreen()
        {
            if (Levels != null) Levels.ShowGUI = false;
        }

        public void LoadLevels() => Levels?.Load();
    }

    /// <summary>The item sets as the game manager's states load, price and mark them, and the slope and starting skier they choose.</summary>
    public sealed class ItemsLink : IItems
    {
        public static void Install() => Scene.Active.Set<IItems>(new ItemsLink());

        static ItemManager? Items => ItemManager.Instance.IsAlive() ? ItemManager.Instance : null;
        static ItemSet? Slopes => Items?.GetItemSet("slope");

        public bool HasItems => Items != null;
        public void Load() => Items?.Load();
        public void RefreshCurrentCosts() => Items?.RefreshCurrentCosts();
        public void MarkCurrentItemsUsed() => Items?.MarkCurrentItemsUsed();

        public void UseShortSlopeList()
        {
            // Must come before the assignment below: a first call builds the short list from the
            // array the set holds now.
            var lists = LumoItemSet.getInstance();
            if (Items == null) return;
            var slopes = Slopes;
            // An empty short list leaves the set's items alone, so the player is not left without
            // slopes. The set's current index is not changed by the swap.
            if (slopes != null && lists.m_itemsDuan.Length > 0) slopes.items = lists.m_itemsDuan;
        }

        /// <summary>
        /// Returns false, with an empty name and unlocked false, when there is no slope set or it
        /// has no current item.
        /// </summary>
        public bool TryGetCurrentSlope(out string name, out bool unlocked)
        {
            var slope = Slopes?.CurrentItem;
            name = slope != null ? slope.GameObject.Name : "";
            unlocked = slope != null && slope.Unlocked;
            return slope != null;
        }

        public int CurrentSlopeIndex
        {
            // Gives 0 without a slope set, but -1 when the set exists and nothing is chosen.
            get => Slopes?.CurrentIndex ?? 0;
            set
            {
                var slopes = Slopes;
                // The set's own setter clamps the value and saves the choice.
                if (slopes != null) slopes.CurrentIndex = value;
            }
        }

        public void UpdateStartingSkierSign()
        {
            if (StartingSkier.Instance) StartingSkier.Instance!.UpdateSign();
        }

        public IRunStart? RunStartingSkier => StartingSkier.Run;
    }
}
