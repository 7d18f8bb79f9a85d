namespace Snowchase.Core
{
    /// <summary>
    /// The game layer's spawns as the game manager asks them: the frenzy run's rules, and the animals of the slope
    /// that wander across the title. The world puts it in the scene's state.
    /// </summary>
    public interface IForegroundSpawns
    {
        /// <summary>The foreground spawns take the rules of a frenzy run, or a normal run's back.</summary>
        void SetFrenzy(bool frenzy);
        /// <summary>How many kinds of animal wander across the title.</summary>
        int TitleAnimalCount { get; }
        /// <summary>Places a title animal of that kind just off the lower left corner of the view, on the game layer's slope.</summary>
        void SpawnTitleAnimal(int index);
    }

    /// <summary>No world to spawn in.</summary>
    public sealed class NoForegroundSpawns : IForegroundSpawns
    {
        public void SetFrenzy(bool frenzy) { }
        public int TitleAnimalCount => 0;
        public void SpawnTitleAnimal(int index) { }
    }
}
