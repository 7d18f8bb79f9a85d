using Engine;
using Snowchase.Players;

namespace Snowchase.World
{
    // Lifecycle: on a cabin; each enable (each time the cabin is placed) shows its boost pad only while the cabin
    // boosts are worn or switched on for the run.
    /// <summary>A cabin's boost pad: with cabin boosts on, skiing through the cabin lights the rider blue.</summary>
    public sealed class CabinBoost : Behaviour
    {
        public GameObject? pad;

        public bool Shown { get; private set; }

        protected override void OnEnable()
        {
            Shown = ItemEffects.IsOn(ItemEffects.CabinBoosts);
            if (pad != null) pad.SetActive(Shown);
        }
    }
}
