using Engine;

namespace Snowchase.Debug
{
    /// <summary>
    /// The support gift page's place in the menu, available where the cheats are. A stand-in: the gift-profile generator
    /// comes with the developer-gift format, so the page only says so.
    /// </summary>
    public sealed class DebugMenu_Gift : DebugMenu
    {
        public override string Name => "Gift";

        public override bool IsAvailable => AwayFromRuns;

        public override void Draw(ImmediateGui gui) => gui.Label("The gift-profile generator is not built yet.");
    }
}
