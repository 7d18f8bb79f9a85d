using Engine;

namespace Snowchase
{
    /// <summary>The player service before the player subsystem installs its own: no player, counters only.</summary>
    public sealed class PlayerServiceStub : IPlayerService
    {
        public IPlayerForm? Current => null;
        public int Combo { get; set; }
        public int StuntIndex { get; set; }
        public int ResetCount { get; private set; }
        public void ResetStunts() => ResetCount++;
        public void HideCommentator() { }
        public void IncrementRuns() { }
    }
}
