/*
 * Passes each call to the static GameState, which holds the data; this class has no state of its
 * own. Most members first check that GameState is instantiated: without it, reads give a neutral
 * value and writes are dropped silently, so the game core can call them without checking.
 * IsInstantiated, IsLoadRequested, Save and Synchronise go straight through with no such check.
 */
using Engine;
using Snowchase.Store;

namespace Snowchase.Core
{
    /// <summary>The game core's view of the persistent store.</summary>
    public sealed class GameStateStore : IGameStore
    {
        public bool IsInstantiated => GameState.IsInstantiated;
        public bool IsLoadRequested => GameState.IsLoadRequested;
        public void Save() => GameState.Save();
        public void Synchronise() => GameState.Synchronise();
        /// <summary>
        /// False means either that the key is absent or that there is no store yet; check
        /// IsInstantiated to tell them apart.
        /// </summary>
        public bool HasKey(string key) => GameState.IsInstantiated && GameState.HasKey(key);
        /// <summary>
        /// Without a store the caller's own default comes back, so GetInt(key, 5) gives 5 rather
        /// than 0.
        /// </summary>
        public int GetInt(string key, int defaultValue = 0) => GameState.IsInstantiated ? GameState.GetInt(key, defaultValue) : defaultValue;
        public void SetInt(string key, int value) { if (GameState.IsInstantiated) GameState.SetInt(key, value); }
        public float GetFloat(string key) => GameState.IsInstantiated ? GameState.GetFloat(key) : 0f;
        public void SetFloat(string key, float value) { if (GameState.IsInstantiated) GameState.SetFloat(key, value); }
        public string GetString(string key) => GameState.IsInstantiated ? GameState.GetString(key) : "";
        public void SetString(string key, string value) { if (GameState.IsInstantiated) GameState.SetString(key, value); }
        public void DeleteKey(string key) { if (GameState.IsInstantiated) GameState.DeleteKey(key); }
        /// <summary>
        /// Guarded by the profile being null instead of by IsInstantiated; no profile gives a null
        /// date.
        /// </summary>
        public System.DateTime? FirstInstallDate => GameState.PersistentProfile?.FirstInstallDate;
        public int CoinCount => GameState.IsInstantiated ? GameState.CoinCount : 0;
        public void IncrementCoinCount(int amount) { if (GameState.IsInstantiated) GameState.IncrementCoinCount(amount); }

        public int PlayCount
        {
            get => GameState.IsInstantiated ? GameState.PlayCount : 0;
            // Without a store, adding one to PlayCount reads 0 and writes nothing, so it still
            // reads 0 afterwards.
            set { if (GameState.IsInstantiated) GameState.PlayCount = value; }
        }

        public bool IsHighScore(string id, float score) => GameState.IsInstantiated && GameState.IsHighScore(id, score);
        /// <summary>
        /// Null when there is no store, so callers must allow for a run without an entry.
        /// </summary>
        public Profile.LeaderboardEntry? AddHighScore(string id, string name, float score, int rank) => GameState.IsInstantiated ? GameState.AddHighScore(id, name, score, rank) : null;
        public System.Collections.Generic.IReadOnlyList<Profile.LeaderboardEntry>? GetHighScoreEntries(string id) => GameState.IsInstantiated ? GameState.GetHighScoreEntries(id) : null;
        public void RenameHighScore(Profile.LeaderboardEntry entry, string name) { if (GameState.IsInstantiated) GameState.RenameHighScore(entry, name); }
        public void SubmitScores() { if (GameState.IsInstantiated) GameState.SubmitScores(); }
        public void IncrementStat(string key, string variant, int amount) { if (GameState.IsInstantiated) GameState.IncrementStat(key, variant, amount); }
        public int GetStatSessionMax(string key, string variant) => GameState.IsInstantiated ? GameState.GetStatSessionMax(key, variant) : 0;
        public int GetStatInstanceMax(string key, string variant) => GameState.IsInstantiated ? GameState.GetStatInstanceMax(key, variant) : 0;
        public void ResetStatSessionTotals() { if (GameState.IsInstantiated) GameState.ResetStatSessionTotals(); }
    }
}
