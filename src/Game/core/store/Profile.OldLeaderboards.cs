using System;
using System.IO;
using Engine;

namespace Snowchase.Store
{
    // Older versions kept each local high-score table in a CSV file in the persistent folder. The first
    // load of a process moves any such file into the profile and renames it to ".bak".
    public partial class Profile
    {
        public void MigrateLeaderboards()
        {
            MigrateLeaderboard("highscores", "high_scores");
            MigrateLeaderboard("high_scores", "high_scores");
            MigrateLeaderboard("high_scores_2", "high_scores_2");
            Save(true);
        }

        public void MigrateLeaderboard(string oldId, string newId)
        {
            try
            {
                string? file = CloudFileManager.PathIn(AppPaths.PersistentDataPath, oldId + Leaderboard_old.FileExtension);
                if (file == null || !File.Exists(file)) return;
                var old = new Leaderboard_old();
                old.Load(oldId);

                string key = LeaderboardKey(newId);
                if (!m_leaderboards.TryGetValue(key, out var table))
                {
                    table = new Leaderboard();
                    m_leaderboards[key] = table;
                }
                // the old files never tracked submission reliably: every migrated score counts as sent
                foreach (var e in old.Entries) table.entries.Add(new LeaderboardEntry(e.name, e.score, e.rank, true));
                table.SortAndTrim();
                m_modifications++;

                string bak = Path.ChangeExtension(file, ".bak");
                if (File.Exists(bak)) File.Delete(bak);
                File.Move(file, bak);
            }
            catch (Exception e)
            {
                Log.Error("Failed to migrate leaderboard (" + oldId + "): " + e.Message);
            }
        }
    }
}
