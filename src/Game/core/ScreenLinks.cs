using Engine;

namespace Snowchase.Core
{
    // What the game manager asks of the title's start-up screens: the tutorials, the challenges screen and the
    // login calendar, each deciding whether it opens by itself. Their layers put them in the scene's state.

    /// <summary>The tutorials: whether they open by themselves or show now, their pages, and the update they announce.</summary>
    public interface ITutorials
    {
        bool AutoShow { get; }
        bool IsShowingNow { get; }
        /// <summary>Decides whether the tutorials open by themselves.</summary>
        void UpdateAutoShow();
        void HideTutorials();
        void SelectPage(int pageIndex);
        /// <summary>The game update the tutorials last announced.</summary>
        string UpdateVersion { get; }
    }

    /// <summary>The challenges screen's part in the title's start-up, and the banner that announces a completed challenge.</summary>
    public interface IChallengeScreens
    {
        bool AutoShow { get; }
        /// <summary>Decides whether the challenges screen opens by itself.</summary>
        void UpdateAutoShow();
        /// <summary>The completion banner shows.</summary>
        bool BannerShowing { get; }
    }

    /// <summary>
    /// The daily-login calendar's part in the title's start-up chain: whether it is about to open by itself, and the
    /// chain's step to it. It puts itself in the scene's state as it wakes; without one it never opens.
    /// </summary>
    public interface IDailyLogin
    {
        bool AutoShow { get; }

        /// <summary>Decides whether the calendar opens by itself, after the tutorials' pages.</summary>
        void UpdateAutoShow();

        /// <summary>Opens the calendar when a reward waits; false when it stays shut.</summary>
        bool SetLoginDaily();
    }

    public static class DailyLogin
    {
        public static IDailyLogin Current => Scene.Active.GetLive<IDailyLogin>() ?? None.Instance;

        sealed class None : IDailyLogin
        {
            internal static readonly None Instance = new None();

            public bool AutoShow => false;
            public void UpdateAutoShow() { }
            public bool SetLoginDaily() => false;
        }
    }

    /// <summary>No tutorials in this scene: they never show.</summary>
    public sealed class NoTutorials : ITutorials
    {
        public bool AutoShow => false;
        public bool IsShowingNow => false;
        public void UpdateAutoShow() { }
        public void HideTutorials() { }
        public void SelectPage(int pageIndex) { }
        public string UpdateVersion => "1.0";
    }

    /// <summary>No challenges screen in this scene: it never opens, and no banner shows.</summary>
    public sealed class NoChallengeScreens : IChallengeScreens
    {
        public bool AutoShow => false;
        public void UpdateAutoShow() { }
        public bool BannerShowing => false;
    }
}
