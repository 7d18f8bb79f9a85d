using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    /// <summary>The tutorials as the game manager's states ask them. The scene puts it in the scene's state.</summary>
    public sealed class TutorialsLink : ITutorials
    {
        public static void Install() => Scene.Active.Set<ITutorials>(new TutorialsLink());

        public bool AutoShow => GUITutorials.AutoShow;
        public bool IsShowingNow => GUITutorials.IsShowingNow;
        public void UpdateAutoShow() => GUITutorials.UpdateAutoShow();
        public void HideTutorials() => GUITutorials.HideTutorials();
        public void SelectPage(int pageIndex) => GUITutorials.SelectPage(pageIndex);
        public string UpdateVersion => GUITutorials.UpdateVersion;
    }

    /// <summary>The challenges screen and the completion banner as the game manager's states ask them. The scene puts it in the scene's state.</summary>
    public sealed class ChallengeScreensLink : IChallengeScreens
    {
        public static void Install() => Scene.Active.Set<IChallengeScreens>(new ChallengeScreensLink());

        public bool AutoShow => GUIAchievements.AutoShow;
        public void UpdateAutoShow() => GUIAchievements.UpdateAutoShow();
        public bool BannerShowing => GUIAchievementComplete.IsShowing;
    }
}
