using Engine;
using Snowchase.Platform;

namespace Snowchase.Debug
{
    /// <summary>The publisher SDK's ad tests: banner on and off (nothing on the desktop), the more-games wall, an interstitial.</summary>
    public sealed class DebugMenu_Pelmo : DebugMenu
    {
        public override string Name => "Pelmo";

        public override bool IsAvailable => OnQuietTitle && PelmoSDKManager.Instance.IsAlive();

        public override void Draw(ImmediateGui gui)
        {
            if (Pressed(gui, "Show Ads", 0f, 40f)) PelmoSDKManager.ShowBannerAd();
            if (Pressed(gui, "Stop Ads", 0f, 40f)) PelmoSDKManager.HideAd();
            if (Pressed(gui, "More games", 0f, 40f)) PelmoSDKManager.ShowPelmoBasicPromotion();
            if (Pressed(gui, "Interstitial", 0f, 40f)) PelmoSDKManager.ShowInterstitialAd(null);
        }
    }
}
