using Engine;

namespace Snowchase.Core
{
    // The platform glue: online tuning read at start.
    public sealed partial class SkiGameManager
    {
        // Online tuning values read when the manager starts; their readers are the offers that use them.
        public int FirstShowBUFF = 3, FirstShowFreeMapBtn = 3, ShowBUFFInterval = 2, CanShowTenYears = 3;
        public int GemeEndInterstitialAd = 1, PauseInterstitialAd = 1;
    }
}
