/*
 * Keeps a list of active challenges and turns completed ones into a stored running total.
 * Populating tops the list up, and clearing drops the unfinished ones, so completed entries wait
 * there until the challenges screen is asked for. That request adds them to the total in the
 * store, removes them and reloads the levels. The state is static, so it outlasts a scene, and
 * ResetScreens clears the two display flags but not the list or the total.
 */
using System.Collections.Generic;
using Engine;
using Snowchase.Core;

namespace Snowchase.Progression
{
    /// <summary>One challenge; this build keeps only its completed flag.</summary>
    public sealed class Achievement
    {
        public string id = "";
        public bool complete;
    }

    /// <summary>The active challenges, their screens and level points.</summary>
    public static class AchievementManager
    {
        public static readonly List<Achievement> ActiveAchievements = new List<Achievement>();
        static bool s_showList;
        static bool s_showGUI;

        /// <summary>
        /// A copy of the stored total, as fresh as the last CountCompletedAchievements call;
        /// writing the store does not update it.
        /// </summary>
        public static int CompletedAchievementCount { get; private set; }

        public static int CompletedActiveAchievementCount
        {
            get
            {
                int n = 0;
                foreach (var a in ActiveAchievements) if (a.complete) n++;
                return n;
            }
        }

        public static void CountCompletedAchievements() => CompletedAchievementCount = SceneServices.Current.Store.GetInt("achievements_completed");

        /// <summary>
        /// Tops the list up to three and keeps what is there. Each id takes the list's length at
        /// that moment, so an empty list gets challenge_0, challenge_1 and challenge_2.
        /// </summary>
        public static void PopulateActiveAchievements()
        {
            while (ActiveAchievements.Count < 3) ActiveAchievements.Add(new Achievement { id = "challenge_" + ActiveAchievements.Count });
        }

        public static void ClearActiveAchievements() => ActiveAchievements.RemoveAll(a => !a.complete);

        public static void ReloadActiveAchievements() { }

        /// <summary>
        /// Drops completed challenges without adding them to the total, which is read again from
        /// the store before the levels load.
        /// </summary>
        public static void RefreshAfterSynchronise()
        {
            if (!SkiGameManager.Instance) return;
            ActiveAchievements.RemoveAll(a => a.complete);
            CountCompletedAchievements();
            if (LevelManager.Instance.IsAlive()) LevelManager.Instance!.Load();
            PopulateActiveAchievements();
        }

        public static bool ShowAchievementList
        {
            get => s_showList;
            // Frenzy mode is tested when the value is set, not when it is read.
            set => s_showList = value && !(SkiGameManager.Instance && SkiGameManager.Instance!.FrenzyMode);
        }

        public static bool ShowGUI
        {
            get => s_showGUI;
            // Setting true outside frenzy mode awards at once and ends with the flag false again.
            // With 7 stored and two completed, the store goes to 8, then 9, and the recount gives
            // 9 before the levels load. The freed places stay empty until the next populate.
            set
            {
                bool frenzy = SkiGameManager.Instance && SkiGameManager.Instance!.FrenzyMode;
                s_showGUI = value && !frenzy;
                if (!s_showGUI) return;
                // Awarding: completed challenges become level points at once in this build.
                foreach (var a in ActiveAchievements)
                    if (a.complete) SceneServices.Current.Store.SetInt("achievements_completed", SceneServices.Current.Store.GetInt("achievements_completed") + 1);
                ActiveAchievements.RemoveAll(a => a.complete);
                CountCompletedAchievements();
                if (LevelManager.Instance.IsAlive()) LevelManager.Instance!.Load();
                s_showGUI = false;
            }
        }

        /// <summary>Back to nothing shown (a new main scene).</summary>
        public static void ResetScreens()
        {
            s_showList = false;
            s_showGUI = false;
        }
    }

    /// <summary>The challenges screen's auto-show after a run.</summary>
    public static class GUIAchievements
    {
        public static bool AutoShow;
        public static bool IsShowing => AchievementManager.ShowGUI;

        /// <summary>
        /// Call before setting ShowGUI to true, which removes the completed challenges counted
        /// here.
        /// </summary>
        public static void UpdateAutoShow() => AutoShow = AchievementManager.CompletedActiveAchievementCount > 0;
    }

    /// <summary>The challenge-complete banner.</summary>
    public static class GUIAchievementComplete
    {
        public static bool IsShowing;
    }
}
