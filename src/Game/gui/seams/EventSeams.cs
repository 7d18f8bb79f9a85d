using Engine;

namespace Snowchase.Gui
{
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
        public static IDailyLogin Current => SceneSeams.Live<IDailyLogin>(Scene.Active) ?? None.Instance;

        sealed class None : IDailyLogin
        {
            internal static readonly None Instance = new None();

            public bool AutoShow => false;
            public void UpdateAutoShow() { }
            public bool SetLoginDaily() => false;
        }
    }
}
