using System;
using System.Collections.Generic;

namespace Snowchase.Store
{
    public partial class Profile
    {
        /// <summary>A text with the UTC file time of its last change (merges keep the newer one).</summary>
        public struct TimestampedString
        {
            public string str;
            public long date;

            public TimestampedString(string str, long date)
            {
                this.str = str;
                this.date = date;
            }
        }

        /// <summary>One lifetime statistic. The session total is not stored; the game resets it at the start of each run.</summary>
        public class Stat
        {
            public int total;
            public int sessionMax;
            public int instanceMax;
            public int sessionTotal;

            public Stat() { }

            public Stat(int amount) => Begin(amount);

            /// <summary>A first count: every figure is that amount.</summary>
            public void Begin(int amount) => total = sessionMax = instanceMax = sessionTotal = amount;

            public Stat(Stat other)
            {
                total = other.total;
                sessionMax = other.sessionMax;
                instanceMax = other.instanceMax;
                sessionTotal = other.sessionTotal;
            }
        }

        /// <summary>A statistic as a whole plus its variants (for example per mount or per slope).</summary>
        public class StatGroup
        {
            public Stat primary = new Stat();
            public Dictionary<string, Stat> variants = new Dictionary<string, Stat>(StringComparer.Ordinal);
        }

        /// <summary>A local high-score table, best first, at most <see cref="MaxEntries"/> entries after each sort.</summary>
        public class Leaderboard
        {
            public const int MaxEntries = 5;

            public List<LeaderboardEntry> entries = new List<LeaderboardEntry>();

            /// <summary>Sorts best first, drops repeated entries and cuts the table to <see cref="MaxEntries"/>.</summary>
            public void SortAndTrim()
            {
                entries.Sort();
                // one pass keeps the first of each run of equal entries: however long the list, no entry moves twice
                int kept = 0;
                for (int i = 0; i < entries.Count && kept < MaxEntries; i++)
                    if (kept == 0 || Compare(entries[kept - 1], entries[i]) != 0) entries[kept++] = entries[i];
                entries.RemoveRange(kept, entries.Count - kept);
            }

            /// <summary>Whether a score could enter the table as it is now (a full table's worst entry may still tie).</summary>
            public bool Admits(float score) => entries.Count < MaxEntries || !(score < entries[entries.Count - 1].score);

            /// <summary>Puts one entry in its place in a sorted table, as <see cref="SortAndTrim"/> would, in a few steps.</summary>
            public void Insert(LeaderboardEntry entry)
            {
                int at = 0;
                while (at < entries.Count && Compare(entries[at], entry) < 0) at++;
                if (at < entries.Count && Compare(entries[at], entry) == 0) return;
                if (at >= MaxEntries) return;
                entries.Insert(at, entry);
                if (entries.Count > MaxEntries) entries.RemoveAt(MaxEntries);
            }

            static int Compare(LeaderboardEntry? a, LeaderboardEntry? b)
            {
                if (a == null) return b == null ? 0 : -1;
                return a.CompareTo(b);
            }
        }

        /// <summary>One high score. Entry objects may be shared between the own profile and the merged view.</summary>
        public class LeaderboardEntry : IComparable, IComparable<LeaderboardEntry>
        {
            public string name = "";
            public float score;
            public int rank;
            public bool isSubmitted;
            public bool isRecent;

            public LeaderboardEntry() { }

            public LeaderboardEntry(string name, float score, int rank, bool isSubmitted)
            {
                this.name = name ?? "";
                this.score = score;
                this.rank = rank;
                this.isSubmitted = isSubmitted;
            }

            /// <summary>Higher score first; equal scores by name, then by rank, both descending.</summary>
            public int CompareTo(object? other) => CompareTo(other as LeaderboardEntry);

            public int CompareTo(LeaderboardEntry? other)
            {
                if (other == null) return 1;
                if (other.score > score) return 1;
                if (other.score < score) return -1;
                int byName = string.CompareOrdinal(other.name ?? "", name ?? "");
                if (byName != 0) return byName;
                return other.rank.CompareTo(rank);
            }

            public override string ToString() => name + " " + score + " (" + rank + ")";
        }
    }
}
