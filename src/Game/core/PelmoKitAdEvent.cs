namespace Snowchase.Core
{
    /// <summary>The codes of an ad's events, as the ad mediation reports them; the game reads them wherever it shows an ad.</summary>
    public enum PelmoKitAdEvent
    {
        AdError = -1, AdOpened = 1001, AdClosed = 1002, AdLoaded = 1003, AdLoadFail = 1004, AdOpenFail = 1005, AdOpening = 1006, AdReward = 2001,
    }

    public static class PelmoKitAdEvents
    {
        /// <summary>Whether the event ends an ad request (shown and closed, or failed).</summary>
        public static bool IsTerminal(PelmoKitAdEvent e)
            => e == PelmoKitAdEvent.AdClosed || e == PelmoKitAdEvent.AdError || e == PelmoKitAdEvent.AdLoadFail || e == PelmoKitAdEvent.AdOpenFail;
    }
}
