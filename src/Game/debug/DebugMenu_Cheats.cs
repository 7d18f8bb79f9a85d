/*
 * Lays out the cheat buttons and carries out a press within the same Draw call, as each button
 * reports its press when drawn. The challenge buttons need a live game manager, the coin packs are
 * offered regardless, and the boosters need a live item manager. Each challenge cheat marks the
 * current items used before it completes anything.
 */
using System.Globalization;
using Engine;
using Snowchase.Core;
using Snowchase.Progression;

namespace Snowchase.Debug
{
    /// <summary>
    /// Cheats: complete every challenge, the current level or one active challenge (with the game manager), give coin
    /// packs and boosters. Never during a run.
    /// </summary>
    public sealed class DebugMenu_Cheats : DebugMenu
    {
        // Coins a pack gives, and boosters a press gives, as the buttons name them.
        const int SmallCoinPack = 10000, LargeCoinPack = 25000, MegaCoinPack = 75000;
        /// <summary>
        /// The booster button's text spells out its 5 separately, so change both together.
        /// </summary>
        const int BoosterGift = 5;

        public override string Name => "Cheats";

        /// <summary>
        /// Wider than the inherited test: it also holds when there is no game manager, which is why
        /// Draw checks for one itself.
        /// </summary>
        public override bool IsAvailable => AwayFromRuns;

        public override void Draw(ImmediateGui gui)
        {
            if (GameManager != null)
            {
                // Without a live achievement manager this is null: the two buttons below still
                // show, but complete nothing.
                var challenges = AchievementManager.Instance.IsAlive() ? AchievementManager.Instance : null;
                if (Pressed(gui, "Complete All Challenges Except New", 250f, 40f))
                {
                    MarkCurrentItemsUsed();
                    challenges?.DebugCompleteAll();
                }
                gui.Space(10f);
                if (Pressed(gui, "Complete Level " + LevelManager.Level.ToString(CultureInfo.InvariantCulture), 250f, 40f))
                {
                    MarkCurrentItemsUsed();
                    challenges?.DebugCompleteLevel();
                }
                gui.Space(10f);
                // completing changes the list, so the press is carried out once it is drawn
                Achievement? chosen = null;
                foreach (var a in AchievementManager.ActiveAchievements)
                    if (a.IsAlive() && !a.IsComplete && Pressed(gui, "Complete Challenge: " + a.description, 400f, 40f)) chosen = a;
                if (chosen != null)
                {
                    MarkCurrentItemsUsed();
                    // The challenge display is switched off before Complete runs.
                    AchievementManager.ShowGUI = false;
                    chosen.Complete();
                }
            }

            gui.Space(10f);
            // Zero means no pack was pressed. The row only records the amount, and the coins are
            // added once after it is closed.
            int coins = 0;
            gui.BeginRow();
            if (Pressed(gui, "Give Small Coin Pack", 150f, 40f)) coins = SmallCoinPack;
            if (Pressed(gui, "Give Large Coin Pack", 150f, 40f)) coins = LargeCoinPack;
            if (Pressed(gui, "Give Mega Coin Pack", 150f, 40f)) coins = MegaCoinPack;
            gui.EndRow();
            if (coins > 0) SceneServices.Current.Store.IncrementCoinCount(coins);

            var items = ItemManager.Instance.IsAlive() ? ItemManager.Instance : null;
            // Leaves before the booster row is begun, so no row stays open.
            if (items == null) return;
            gui.Space(10f);
            gui.BeginRow();
            foreach (var booster in items.boosters)
                if (booster.IsAlive() && Pressed(gui, "Give 5 " + booster.GameObject.Name, 250f, 40f)) booster.CurrentCount += BoosterGift;
            gui.EndRow();
        }

        /// <summary>
        /// Does nothing when there is no live item manager, so the challenge buttons can call it
        /// unchecked.
        /// </summary>
        static void MarkCurrentItemsUsed()
        {
            if (ItemManager.Instance.IsAlive()) ItemManager.Instance!.MarkCurrentItemsUsed();
        }
    }
}
