using System.Numerics;
using Engine;

namespace Snowchase.Core
{
    // What the game manager asks of the challenges, the levels and the item sets. The progression layer puts its
    // answers in the scene's state.

    /// <summary>The challenges and the player's level, as the game manager's states open, count and reload them.</summary>
    public interface IChallenges
    {
        /// <summary>The challenges screen is asked to show.</summary>
        bool ShowGUI { get; set; }
        /// <summary>The list of active challenges beside a run or the pause menu.</summary>
        bool ShowAchievementList { get; set; }
        int ActiveCount { get; }
        int CompletedActiveCount { get; }
        void CountCompletedAchievements();
        void PopulateActiveAchievements();
        void ReloadActiveAchievements();
        /// <summary>The player's level; 1 without a level manager.</summary>
        int CurrentLevel { get; }
        void HideLevelScreen();
        void LoadLevels();
    }

    /// <summary>How a run starts, as the game manager spawns it: the skier, and the animal it may arrive on.</summary>
    public interface IRunStart : IScenePart
    {
        GameObject? Animal { get; }
        /// <summary>Where the animal appears, from the start point.</summary>
        Vector3 AnimalOffset { get; }
        float AnimalSpawnDelay { get; }
        GameObject? Skier { get; }
        float SpawnDelay { get; }
        /// <summary>The run's own creatures join the foreground spawns.</summary>
        void AddRunSpawns();
    }

    /// <summary>The item sets as the game manager loads, prices and marks them, and the slope and starting skier they choose.</summary>
    public interface IItems
    {
        /// <summary>The item manager is in the scene.</summary>
        bool HasItems { get; }
        void Load();
        void RefreshCurrentCosts();
        void MarkCurrentItemsUsed();
        /// <summary>The slope set offers the list without the partner slope.</summary>
        void UseShortSlopeList();
        /// <summary>The current slope's name and whether it is unlocked; false without one.</summary>
        bool TryGetCurrentSlope(out string name, out bool unlocked);
        /// <summary>The current slope's index in its set; 0 without one.</summary>
        int CurrentSlopeIndex { get; set; }
        /// <summary>The starting skier's sign on the title follows what was bought or selected.</summary>
        void UpdateStartingSkierSign();
        /// <summary>How the next run starts: the slope may swap the chosen starting skier for another.</summary>
        IRunStart? RunStartingSkier { get; }
    }

    /// <summary>No challenges or levels in this scene.</summary>
    public sealed class NoChallenges : IChallenges
    {
        public bool ShowGUI { get => false; set { } }
        public bool ShowAchievementList { get => false; set { } }
        public int ActiveCount => 0;
        public int CompletedActiveCount => 0;
        public void CountCompletedAchievements() { }
        public void PopulateActiveAchievements() { }
        public void ReloadActiveAchievements() { }
        public int CurrentLevel => 1;
        public void HideLevelScreen() { }
        public void LoadLevels() { }
    }

    /// <summary>No item sets in this scene: no slope, no starting skier.</summary>
    public sealed class NoItems : IItems
    {
        public bool HasItems => false;
        public void Load() { }
        public void RefreshCurrentCosts() { }
        public void MarkCurrentItemsUsed() { }
        public void UseShortSlopeList() { }

        public bool TryGetCurrentSlope(out string name, out bool unlocked)
        {
            name = "";
            unlocked = false;
            return false;
        }

        public int CurrentSlopeIndex { get => 0; set { } }
        public void UpdateStartingSkierSign() { }
        public IRunStart? RunStartingSkier => null;
    }
}
