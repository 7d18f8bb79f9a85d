using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Progression;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The challenge screens' part of the "screens" tour, every step through the screens' own operations: the
    /// challenges screen opened from its title button, the list as a run starts, the completion banner, and the
    /// reward sequence of a completed challenge that raises the level (star flight, level-up panel with its reward
    /// windows, a new challenge sliding in). It completes challenges in the profile it runs on.
    /// </summary>
    public static class ChallengeTour
    {
        public static IEnumerator Run(Action<string> current, float pageSeconds)
        {
            var manager = AchievementManager.Instance;
            var gm = SkiGameManager.Instance;
            if (!manager.IsAlive() || !gm.IsAlive()) yield break;

            var buttons = new List<GUIAchievementsButton>();
            EngineObject.FindObjectsOfType(buttons);
            var button = buttons.Count > 0 ? buttons[0] : null;
            void Press()
            {
                if (button.IsAlive()) button!.Click(System.Numerics.Vector3.Zero);
                else AchievementManager.ShowGUI = !AchievementManager.ShowGUI;
            }

            current("challenges");
            Press();
            yield return new WaitForSecondsRealtime(pageSeconds + 1f);
            Press();
            yield return new WaitForSecondsRealtime(0.8f);

            current("challenge list");
            AchievementManager.ShowAchievementList = true;
            yield return new WaitForSecondsRealtime(pageSeconds);
            AchievementManager.ShowAchievementList = false;
            yield return new WaitForSecondsRealtime(0.8f);

            var banner = GUIAchievementComplete.Instance;
            if (banner.IsAlive() && manager!.Active.Count > 0)
            {
                current("challenge banner");
                banner!.Show(manager.Active[0]);
                yield return new WaitForSecondsRealtime(4.2f);
            }

            // One level point short of the next level, then one more completion: the whole reward sequence.
            var levels = LevelManager.Instance;
            if (levels.IsAlive())
            {
                var d = levels!.CurrentLevelDescriptor;
                int missing = d != null ? d.pointsToComplete - levels.CurrentLevelPoints - 1 : 0;
                foreach (var a in new List<Achievement>(manager!.achievements))
                {
                    if (missing <= 0) break;
                    if (a.IsComplete || manager.IsAchievementActive(a)) continue;
                    a.Complete();
                    a.IsDone = true;
                    missing--;
                }
                AchievementManager.RefreshAfterSynchronise();
            }
            if (manager!.Active.Count > 0 && manager.Active[0] is { } first)
            {
                current("challenge reward");
                first.Complete();
                Press();
                var screen = GUIAchievements.Instance;
                for (float s = 0f; s < 30f && screen.IsAlive() && screen!.CurrentState != GUIAchievements.State.Idle; s += Time.RealDeltaTime)
                {
                    if (screen.LevelUpPanel != null) current("level up");
                    yield return null;
                }
                yield return new WaitForSecondsRealtime(pageSeconds);
                Press();
                yield return new WaitForSecondsRealtime(0.8f);
            }
        }
    }
}
