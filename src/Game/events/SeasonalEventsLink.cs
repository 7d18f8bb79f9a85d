using Engine;
using Snowchase.Core;

namespace Snowchase.Events
{
    /// <summary>The seasonal events as the game manager's states ask about them. The scene puts it in the scene's state.</summary>
    public sealed class SeasonalEventsLink : ISeasonalEvents
    {
        public static void Install() => Scene.Active.Set<ISeasonalEvents>(new SeasonalEventsLink());

        // The event's manager is made on first asking, when a run finishes.
        public bool ChristmasEventOpen => Christmas2024Manager.Instance.IsOpen();

        public bool PromotionPushShowing => GUIFantastyPush.Instance && GUIFantastyPush.Instance!.IsShowing;
    }
}
