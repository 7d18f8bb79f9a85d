using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// A cabin's boost pad: with cabin boosts on, skiing through the cabin lights the rider blue.
    /// Lifecycle: OnEnable (each time the cabin is placed, shows the pad only while cabin boosts are worn or on for
    /// the run).
    /// </summary>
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
