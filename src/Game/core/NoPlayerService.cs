using System.Numerics;

namespace Snowchase.Core
{
    /// <summary>No player: what the core sees in a scene without riders. The main scene's assembly installs the player service.</summary>
    public class NoPlayerService : IPlayerService
    {
        public IPlayerForm? Current => null;
        public virtual Vector3? Position => null;
        public bool CabinPowerupPresent => false;
        public int Combo => 0;
        public int StuntIndex { get; set; }
        public void ResetStunts() { }
        public void HideCommentator() { }
        public void IncrementRuns() { }
        public bool TryAttach(IPlayerForm player, Engine.GameObject attachmentTemplate, bool sendEvent) => false;
        public bool CheckMountAndAttachment(IPlayerForm player, string name) => false;
    }
}
