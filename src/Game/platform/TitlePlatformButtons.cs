using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Progression;

namespace Snowchase.Platform
{
    /// <summary>The title's platform buttons as the game manager answers them: the thank-you button and the community pages.</summary>
    public static class TitlePlatformButtons
    {
        public const string ThankYouCountKey = "clickthankyoucount";
        /// <summary>Every so many presses of the thank-you button open the thanks page.</summary>
        public const int ThankYouClicks = 20;

        extension(SkiGameManager gm)
        {
            /// <summary>Counts a press; every twentieth opens the thanks page over the title (the count starts again).</summary>
            public void ClickThankYouButton()
            {
                if (AddictionManager.IsShowing || TitleGates.PopupsBlock(gm)) return;
                var store = SceneServices.Current.Store;
                int count = store.GetInt(ThankYouCountKey) + 1;
                store.SetInt(ThankYouCountKey, count);
                if (count % ThankYouClicks != 0 || GUITutorials.IsShowingNow) return;
                store.SetInt(ThankYouCountKey, 0);
                AchievementManager.ShowGUI = false;
                gm.ShowLeaderboardGUI = false;
                gm.ShowSettingsGUI = false;
                gm.ShowOtherGamesGUI = false;
                if (GUITutorials.Instance) GUITutorials.Instance!.ShowCategory(GUITutorials.Category.ThankYou);
            }

            /// <summary>A community button: counted as the game manager counts them, then the publisher's page.</summary>
            public void ClickCommunity(bool forum)
            {
                gm.ClickYouPing();
                if (AddictionManager.IsShowing || !SkiGameManager.DisableBtn()) return;
                if (forum) PelmoKitPublish.OpenBBS();
                else PelmoKitPublish.OpenCommunity();
            }
        }
    }
}
