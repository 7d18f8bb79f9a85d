using System;
using System.Collections.Generic;
using Snowchase.Core;
using Snowchase.Store;

namespace Snowchase.Debug
{
    /// <summary>
    /// A store over one profile alone, apart from the game's: the gift page builds a gift through it with the game's own
    /// item and challenge code, so every key is written as the game writes it while the running game's profiles, in
    /// memory and on the disk, stay as they were. It never saves: its owner writes the profile where it belongs.
    /// </summary>
    public sealed class IsolatedStore : IGameStore
    {
        const string PlayCountKey = "PlayCount";

        readonly Profile m_profile;

        public IsolatedStore(Profile profile) { m_profile = profile; }

        /// <summary>Runs <paramref name="build"/> with this store as the scene's, and gives the scene its own store back after.</summary>
        public void Use(Action build)
        {
            var services = SceneServices.Current;
            var game = services.Store;
            services.Store = this;
            try { build(); }
            finally { services.Store = game; }
        }

        public bool IsInstantiated => true;
        public bool IsLoadRequested => false;
        public void Save() { }
        public void Synchronise() { }
        public bool HasKey(string key) => m_profile.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => m_profile.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => m_profile.SetInt(key, value);
        public float GetFloat(string key) => m_profile.GetFloat(key);
        public void SetFloat(string key, float value) => m_profile.SetFloat(key, value);
        public string GetString(string key) => m_profile.GetString(key);
        public void SetString(string key, string value) => m_profile.SetString(key, value);
        public void DeleteKey(string key) => m_profile.DeleteKey(key);
        public DateTime? FirstInstallDate => m_profile.FirstInstallDate;
        public int CoinCount => Math.Max(0, m_profile.Coins);
        public void IncrementCoinCount(int amount) => m_profile.Coins = Profile.SaturatingAdd(m_profile.Coins, amount);

        public int PlayCount
        {
            get => m_profile.GetInt(PlayCountKey, 0);
            set => m_profile.SetInt(PlayCountKey, value);
        }

        public bool IsHighScore(string id, float score) => m_profile.IsHighScore(id, score);
        public Profile.LeaderboardEntry? AddHighScore(string id, string name, float score, int rank) => m_profile.AddHighScore(id, name, score, rank);
        public IReadOnlyList<Profile.LeaderboardEntry>? GetHighScoreEntries(string id) => m_profile.GetHighScoreEntries(id);
        public void RenameHighScore(Profile.LeaderboardEntry entry, string name) => m_profile.RenameHighScore(entry, name);
        public void SubmitScores() { }
        public void IncrementStat(string key, string variant, int amount) => m_profile.IncrementStat(key, variant, amount);
        public int GetStatSessionMax(string key, string variant) => m_profile.GetStatSessionMax(key, variant);
        public int GetStatInstanceMax(string key, string variant) => m_profile.GetStatInstanceMax(key, variant);
        public void ResetStatSessionTotals() => m_profile.ResetStatSessionTotals();
    }
}
