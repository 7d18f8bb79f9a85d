using Engine;

namespace Snowchase.Debug
{
    /// <summary>The localisation page: never available, and it draws nothing.</summary>
    public sealed class DebugMenu_Locale : DebugMenu
    {
        public override string Name => "Loc";

        public override bool IsAvailable => false;

        public override void Draw(ImmediateGui gui) { }
    }
}
