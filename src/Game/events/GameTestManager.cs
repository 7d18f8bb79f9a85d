using Engine;

namespace Snowchase.Events
{
    /// <summary>
    /// The seasonal score race's test counter: on a test device the event screen's test button sets it, and the event's
    /// score totals add a million per click while it is set. It lasts for the process (kept with the objects kept across
    /// scene loads) and is never saved.
    /// </summary>
    public sealed class GameTestManager
    {
        public static GameTestManager instance => Scene.Kept.Of<GameTestManager>();

        public bool isClickTestBtn;
        public int clickTestBtnCount;
    }
}
