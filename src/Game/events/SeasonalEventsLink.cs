using Engine;
using Snowchase.Core;

namespace Snowchase.Events
{
    /// <summary>The seasonal events as the game manager's states ask about them. The scene puts it in the scene's state.</summary>
    public sealed class SeasonalEventsLink : ISeasonalEvents
    {
        public static void Install() => Scene.Active.Set<ISeasonalEvents>(new SeasonalEventsLink());

        // The 2024 event's manager is made on first asking, as the first run finishes at the latest.
        public void AddRunScore(int slopeIndex, float score) => ChristmasRace.AddRunScore(slopeIndex, score);

        public bool PromotionPushShowing => GUIFantastyPush.Instance && GUIFantastyPush.Instance!.IsShowing;
    }
}
