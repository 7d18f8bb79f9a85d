/*
 * Keeps one high-score table in memory, best score first, and mirrors it to a file. Load comes
 * first, since it sets the id and the path; without a path Save does nothing. AddScore then drives
 * the rest: it checks the score against the table, inserts it, sorts, saves and offers the top
 * entry to the social service. BestScore and UpdateNetworkScore take index 0 as the best, so the
 * list has to be sorted again after a change.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine;

namespace Snowchase.Store
{
    /// <summary>
    /// A local high-score table of older versions, kept as a CSV file (name,score,rank,submitted after a
    /// header line) in the persistent folder. Only the migration into the profile still reads it.
    /// </summary>
    public class Leaderboard_old
    {
        public const string FileExtension = ".txt";

        public class Entry : IComparable
        {
            public string name = "";
            public float score;
            public int rank;
            public bool isSubmitted;
            /// <summary>
            /// Set by AddScore and cleared by ClearRecent; Save does not write it, so loaded
            /// entries start as false.
            /// </summary>
            public bool isRecent;

            /// <summary>Higher score first; equal scores have no order.</summary>
            public int CompareTo(object? other)
            {
                if (other is not Entry e) return 1;
                // A positive result puts this entry after the other: 100 compared with 250 gives
                // 1, so 250 comes first.
                if (e.score > score) return 1;
                if (e.score < score) return -1;
                return 0;
            }
        }

        public int maxEntries = 5;
        string m_id = "";
        string? m_filename;
        readonly List<Entry> m_entries = new List<Entry>();

        public string Id => m_id;
        /// <summary>
        /// This is the live list, not a copy; a caller that adds entries or changes scores must
        /// call Sort.
        /// </summary>
        public List<Entry> Entries => m_entries;
        public float BestScore => m_entries.Count > 0 ? m_entries[0].score : 0f;

        public void Load(string leaderboardId)
        {
            m_id = leaderboardId ?? "";
            m_entries.Clear();
            if (m_id.Length == 0)
            {
                Log.Warning("No leaderboard id to load");
                return;
            }
            m_filename = CloudFileManager.PathIn(AppPaths.PersistentDataPath, m_id + FileExtension);
            if (m_filename == null) return;
            using (var reader = new CSVReader(m_filename, true))
            {
                while (reader.NextRow())
                {
                    var e = new Entry();
                    // The fields are read in the order Save writes them, so change both together.
                    e.name = reader.ReadString();
                    e.score = reader.ReadFloat();
                    e.rank = reader.ReadInt();
                    e.isSubmitted = reader.ReadInt() != 0;
                    m_entries.Add(e);
                }
            }
            Sort();
        }

        public void Sort() => m_entries.Sort((a, b) => a.CompareTo(b));

        public void Save()
        {
            if (m_filename == null) return;
            using var writer = new CSVWriter(m_filename, new[] { "name", "score" });
            foreach (var e in m_entries)
            {
                writer.WriteString(e.name);
                writer.WriteFloat(e.score);
                writer.WriteInt(e.rank);
                writer.WriteInt(e.isSubmitted ? 1 : 0);
                writer.EndRow();
            }
        }

        public bool IsHighScore(float score)
        {
            if (m_entries.Count < maxEntries) return true;
            // In a full table of 90, 70, 50, 40, 30, a score of 31 qualifies but 30 does not,
            // because a tie is not enough.
            for (int i = 0; i < maxEntries && i < m_entries.Count; i++)
                if (score > m_entries[i].score) return true;
            return false;
        }

        public Entry? AddScore(string name, float score, int rank)
        {
            // Null tells the caller that the score was not stored.
            if (!IsHighScore(score)) return null;
            var e = new Entry { name = name ?? "", score = score, rank = rank, isRecent = true };
            m_entries.Add(e);
            Sort();
            Save();
            UpdateNetworkScore();
            return e;
        }

        public void ClearRecent()
        {
            foreach (var e in m_entries) e.isRecent = false;
        }

        public void Reset()
        {
            m_entries.Clear();
            Save();
        }

        public void UpdateNetworkScore()
        {
            var social = GameState.Social;
            if (social == null || !social.IsSignedIn || m_entries.Count == 0 || m_entries[0].isSubmitted) return;
            // Held in a local so the callback marks the entry that was sent, even if a better
            // score has since taken index 0.
            var best = m_entries[0];
            social.SubmitScore(m_id, (int)MathF.Floor(best.score), _ =>
            {
                best.isSubmitted = true;
                Save();
            });
        }
    }
}
