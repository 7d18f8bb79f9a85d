using System.Numerics;
using Engine;
using Snowchase.Presentation;

namespace Snowchase.Core
{
    /// <summary>What the game core needs of the persistent profile store.</summary>
    public interface IGameStore
    {
        bool IsInstantiated { get; }
        bool IsLoadRequested { get; }
        void Save();
        void Synchronise();
        bool HasKey(string key);
        int GetInt(string key, int defaultValue = 0);
        void SetInt(string key, int value);
        float GetFloat(string key);
        void SetFloat(string key, float value);
        string GetString(string key);
        void SetString(string key, string value);
        int CoinCount { get; }
        void IncrementCoinCount(int amount);
        int PlayCount { get; set; }
        bool IsHighScore(string id, float score);
        /// <summary>Enters the score; returns the new entry (the store's leaderboard entry).</summary>
        object? AddHighScore(string id, string name, float score, int rank);
        void SubmitScores();
        /// <summary>Counts an amount into a lifetime statistic, for the key as a whole and for the variant.</summary>
        void IncrementStat(string key, string variant, int amount);
        int GetStatSessionMax(string key, string variant);
        int GetStatInstanceMax(string key, string variant);
        /// <summary>Every statistic's run total starts again from 0.</summary>
        void ResetStatSessionTotals();
    }

    /// <summary>Sound effects, stings and music.</summary>
    public interface ISoundService
    {
        bool SFXEnabled { get; set; }
        void PlayMusic(AudioClip? clip, bool synchronised);
        void StopMusic();
        void PlaySting(AudioClip? clip, bool loop);
        void PlayOneShot(AudioClip? clip);
        float ListenerVolume { set; }
    }

    /// <summary>Language and season switches.</summary>
    public interface ILocaleService
    {
        bool IsChineseMainland { get; }
        bool ISADDMAP { get; }
        bool IsHollWeenTime { get; }
        bool Is2022HollWeenTime { get; }
        bool IsChristmasTime { get; }
    }

    /// <summary>The following camera.</summary>
    public interface ICameraService
    {
        void Snap();
        bool IsStationary { get; }
    }

    /// <summary>The world: terrains, spawners, avalanche, flying chest and the current slope.</summary>
    public interface IWorldService
    {
        /// <summary>Destroys the avalanche and disables terrains and spawners (distance and credits ones too).</summary>
        void DisableWorld();
        /// <summary>Enables terrains (building their first chunks) and spawners.</summary>
        void EnableWorld();
        float GetGameTerrainHeight(float x);
        float GameTerrainZ { get; }
        GameObject? CreateAvalanche(GameObject template, Vector3 position);
        bool CreditsSpawning { get; set; }
        void CreateFlyingChest(GameObject? template, int state);
        void PauseFlyingChest();
        void ResumeFlyingChest();
        string CurrentSlopeName { get; }
        Vector3 SleepingEffectOffset { get; }
        void UpdateSlopeSign();
        void QueueBestDistanceSign(float minX);
    }

    /// <summary>One form of the player as the game core sees it.</summary>
    public interface IPlayerForm
    {
        GameObject GameObject { get; }
        bool LiftInput { get; set; }
        Vector3 Position { get; }
        Quaternion Rotation { get; }
        string Category { get; }
    }

    /// <summary>The current player, stunts and commentator.</summary>
    public interface IPlayerService
    {
        IPlayerForm? Current { get; }
        int Combo { get; }
        int StuntIndex { get; set; }
        void ResetStunts();
        void HideCommentator();
        void IncrementRuns();
    }

    /// <summary>
    /// Where the game core finds the subsystems it does not own. Each starts as a do-nothing default (the store
    /// as itself); the sound, locale, camera, world and player subsystems install themselves when they are built.
    /// </summary>
    public static class CoreServices
    {
        public static IGameStore Store { get; set; } = new GameStateStore();
        public static ISoundService Sound { get; set; } = new NoSoundService();
        public static ILocaleService Locale { get; set; } = new NoLocaleService();
        public static ICameraService Camera { get; set; } = new NoCameraService();
        public static IWorldService World { get; set; } = new NoWorldService();
        public static IPlayerService Players { get; set; } = new NoPlayerService();

        /// <summary>Back to the real store and the do-nothing defaults for the rest.</summary>
        public static void ResetToDefaults()
        {
            Store = new GameStateStore();
            Sound = new NoSoundService();
            Locale = new NoLocaleService();
            Camera = new NoCameraService();
            World = new NoWorldService();
            Players = new NoPlayerService();
        }
    }
}
