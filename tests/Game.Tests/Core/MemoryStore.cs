/*
 * Implements IGameStore in dictionaries, so tests run without stored data and can assert on counts
 * of saves, synchronises and coins. Save writes nothing; it raises its count and calls OnSave.
 * Plain values live in one dictionary per type, while statistics and leaderboard entries are
 * passed to a real Profile in Stats. Scores are also kept in m_tables, which lets IsHighScore
 * answer without asking that profile.
 */
using System.Collections.Generic;

namespace Game.Tests.Core
{
    /// <summary>A profile store in memory that counts its saves and synchronises.</summary>
    public sealed class MemoryStore : IGameStore
    {
        /// <summary>
        /// A setter touches only the dictionary of its own type, so one key may hold an int, a
        /// float and a string at once.
        /// </summary>
        readonly Dictionary<string, int> m_ints = new Dictionary<string, int>();
        readonly Dictionary<string, float> m_floats = new Dictionary<string, float>();
        readonly Dictionary<string, string> m_strings = new Dictionary<string, string>();
        /// <summary>
        /// At most five scores per leaderboard id, highest first; AddHighScore keeps that order and
        /// IsHighScore relies on it.
        /// </summary>
        readonly Dictionary<string, List<float>> m_tables = new Dictionary<string, List<float>>();

        /// <summary>
        /// A profile that has seen the start-up tutorials and the rating popup's first offer (which would send the
        /// first quick restart to the title), so runs start from the title at once.
        /// </summary>
        public MemoryStore() : this(true) { }

        public MemoryStore(bool seenTutorials)
        {
            // Passing false leaves the dictionaries empty, as for a player who has seen nothing
            // yet.
            if (!seenTutorials) return;
            foreach (var key in new[] { "tut_None", "tut_StartingSkier", "tut_Trail" }) m_ints[key] = 1;
            m_strings["last_update_version"] = "9.9";
            m_strings[Snowchase.Platform.GUIRatingPopup.s_isFirstPlay] = "no";
        }
        /// <summary>
        /// True until the first Synchronise, and not set again afterwards.
        /// </summary>
        bool m_loadRequested = true;

        public int SaveCount { get; private set; }
        public int SynchroniseCount { get; private set; }
        public bool IsInstantiated => SynchroniseCount > 0;
        public bool IsLoadRequested => m_loadRequested;
        public int CoinCount { get; private set; }

        /// <summary>Called at each save, so a test can see what the save would store.</summary>
        public System.Action? OnSave;

        public void Save()
        {
            // The count goes up before the callback, so OnSave sees a number that includes the
            // current save.
            SaveCount++;
            OnSave?.Invoke();
        }

        public void Synchronise()
        {
            SynchroniseCount++;
            // One Synchronise makes two saves: OnSave sees IsLoadRequested true in the first and
            // false in the second. Tests that count saves must allow for both.
            Save();
            m_loadRequested = false;
            Save();
        }

        /// <summary>
        /// Score tables and statistics are not looked at, so a leaderboard id alone does not count
        /// as a key.
        /// </summary>
        public bool HasKey(string key) => m_ints.ContainsKey(key) || m_floats.ContainsKey(key) || m_strings.ContainsKey(key);
        /// <summary>
        /// Reading a missing key returns the default without creating it, so HasKey stays false.
        /// </summary>
        public int GetInt(string key, int defaultValue = 0) => m_ints.TryGetValue(key, out var v) ? v : defaultValue;
        public void SetInt(string key, int value) => m_ints[key] = value;
        public float GetFloat(string key) => m_floats.TryGetValue(key, out var v) ? v : 0f;
        public void SetFloat(string key, float value) => m_floats[key] = value;
        public string GetString(string key) => m_strings.TryGetValue(key, out var v) ? v : "";
        public void SetString(string key, string value) => m_strings[key] = value;

        public void DeleteKey(string key)
        {
            // The key is cleared from all three dictionaries because it may be in more than one;
            // removing an absent key does nothing.
            m_ints.Remove(key);
            m_floats.Remove(key);
            m_strings.Remove(key);
        }

        public System.DateTime? FirstInstallDate { get; set; }

        public void IncrementCoinCount(int amount)
        {
            // The total is updated and saved before the display is told, and the display step is
            // skipped when no game manager exists.
            CoinCount += amount;
            Save();
            if (SkiGameManager.Instance) SkiGameManager.Instance!.showCoinCountChange(amount);
        }

        public int PlayCount
        {
            get => GetInt("PlayCount");
            // Values above 100 go back to 5: setting 100 keeps 100, setting 101 stores 5.
            set => SetInt("PlayCount", value > 100 ? 5 : value);
        }

        public bool IsHighScore(string id, float score)
        {
            // While the table has fewer than five scores, any positive score qualifies. After that
            // it must beat the lowest: with 50, 40, 30, 20, 10 a score of 10 fails and 11 passes.
            if (!m_tables.TryGetValue(id, out var t) || t.Count < 5) return score > 0f;
            return score > t[t.Count - 1];
        }

        public Snowchase.Store.Profile.LeaderboardEntry? AddHighScore(string id, string name, float score, int rank)
        {
            if (!m_tables.TryGetValue(id, out var t)) m_tables[id] = t = new List<float>();
            t.Add(score);
            // The reversed comparison sorts downwards, so the trim that follows drops the lowest
            // scores and the last element is the one to beat.
            t.Sort((a, b) => b.CompareTo(a));
            if (t.Count > 5) t.RemoveRange(5, t.Count - 5);
            // The profile keeps its own entry with name and rank, and its answer is what the
            // caller gets; the table above holds bare scores.
            return Stats.AddHighScore(id, name, score, rank);
        }

        public IReadOnlyList<Snowchase.Store.Profile.LeaderboardEntry>? GetHighScoreEntries(string id) => Stats.GetHighScoreEntries(id);
        public void RenameHighScore(Snowchase.Store.Profile.LeaderboardEntry entry, string name) => Stats.RenameHighScore(entry, name);

        public void SubmitScores() { }

        /// <summary>The statistics, kept as a profile keeps them.</summary>
        public readonly Snowchase.Store.Profile Stats = new Snowchase.Store.Profile();
        public void IncrementStat(string key, string variant, int amount) => Stats.IncrementStat(key, variant, amount);
        public int GetStatSessionMax(string key, string variant) => Stats.GetStatSessionMax(key, variant);
        public int GetStatInstanceMax(string key, string variant) => Stats.GetStatInstanceMax(key, variant);
        public void ResetStatSessionTotals() => Stats.ResetStatSessionTotals();
    }
}
