using System;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Store;

namespace Snowchase.Debug
{
    /// <summary>
    /// Resets: the shop's items and the challenges, the install date, the versions the news pages and the rating offer
    /// remember, the statistics, the commentator's remarks, or everything; and a dump of the textures in use (also the
    /// T key while the page shows). On the title only.
    /// </summary>
    public sealed class DebugMenu_Reset : DebugMenu
    {
        const string RatedVersionKey = "last_rated_version", RatingDateKey = "next_rating_request_date";
        // The merged view's first install goes back to the game's early days, so every "old player" path opens.
        static readonly DateTime s_earlyInstall = new DateTime(2012, 4, 26, 0, 0, 0, DateTimeKind.Utc);

        public override string Name => "Reset";

        public override void Update()
        {
            if (Input.GetKeyDown(KeyCode.T)) DumpTextures();
        }

        public override void Draw(ImmediateGui gui)
        {
            var store = SceneServices.Current.Store;
            if (Pressed(gui, "Reset Shop", 250f, 40f))
            {
                if (ItemManager.Instance.IsAlive()) foreach (var set in ItemManager.Instance!.itemSets) set.DebugReset();
                RefreshChallenges();
            }
            if (Pressed(gui, "Dump Referenced Textures [T]", 250f, 40f)) DumpTextures();
            if (Pressed(gui, "Reset First Install Date", 250f, 40f)) ResetFirstInstallDate();
            if (Pressed(gui, "Reset Update Version", 250f, 40f))
            {
                store.DeleteKey(GUITutorials.LastUpdateVersionKey);
                RestartToTitle();
            }
            var news = GUITutorials.Instance.IsAlive() ? GUITutorials.Instance!.updateNewsList : Array.Empty<GameObject>();
            if (news.Length > 1 && Pressed(gui, "Set Update Version To Previous", 250f, 40f))
            {
                var previous = news[^2] ? news[^2].GetComponent<GUIUpdateNews>() : null;
                if (previous != null) store.SetString(GUITutorials.LastUpdateVersionKey, previous.version);
                RestartToTitle();
            }
            if (Pressed(gui, "Reset Rated Version", 250f, 40f))
            {
                store.DeleteKey(RatedVersionKey);
                store.DeleteKey(RatingDateKey);
                RestartToTitle();
            }
            gui.Space(10f);
            if (Pressed(gui, "Reset Stats", 250f, 40f) && GameState.IsInstantiated) GameState.ResetAllStats();
            gui.Space(10f);
            if (Pressed(gui, "Reset Comments", 250f, 40f) && CommentManager.Instance.IsAlive()) CommentManager.Instance!.ResetComments();
            gui.Space(10f);
            gui.Color = Color.Red;
            if (Pressed(gui, "Reset Everything", 250f, 40f)) ResetEverything();
            gui.Color = Color.White;
        }

        static void DumpTextures()
        {
            if (MaterialManager.Instance.IsAlive()) MaterialManager.Instance!.DumpReferencedTextures();
        }

        static void RefreshChallenges()
        {
            AchievementManager.ClearActiveAchievements();
            if (AchievementManager.Instance.IsAlive()) AchievementManager.Instance!.DebugRefresh();
        }

        static void RestartToTitle()
        {
            if (GameManager is { } gm) gm.Restart(SkiGameManager.RestartMode.QuickTitle);
        }

        // The device's own profile goes back as far as its file can say (the earliest file time: an earlier date could
        // never be saved again), the merged view to the early days; the own profile is written, as a date alone counts
        // no change for the store's save.
        static void ResetFirstInstallDate()
        {
            var own = GameState.PersistentProfile;
            if (own == null) return;
            own.FirstInstallDate = DateTime.FromFileTimeUtc(0);
            if (GameState.TempProfile is { } merged) merged.FirstInstallDate = s_earlyInstall;
            own.Save();
        }

        static void ResetEverything()
        {
            if (GameState.IsInstantiated) GameState.DeleteAll();
            if (ItemManager.Instance.IsAlive()) ItemManager.Instance!.DebugReset();
            RefreshChallenges();
            if (CommentManager.Instance.IsAlive()) CommentManager.Instance!.LoadComments();
            if (LevelManager.Instance.IsAlive()) LevelManager.Instance!.Load();
        }
    }
}
