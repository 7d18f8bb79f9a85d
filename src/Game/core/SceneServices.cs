using System.Numerics;
using Engine;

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
        void DeleteKey(string key);
        /// <summary>The own profile's first install date; none before a profile exists.</summary>
        System.DateTime? FirstInstallDate { get; }
        int CoinCount { get; }
        void IncrementCoinCount(int amount);
        int PlayCount { get; set; }
        bool IsHighScore(string id, float score);
        /// <summary>Enters the score; returns the new entry, or none without a store.</summary>
        Store.Profile.LeaderboardEntry? AddHighScore(string id, string name, float score, int rank);
        /// <summary>A local table, best first; none when it does not exist.</summary>
        System.Collections.Generic.IReadOnlyList<Store.Profile.LeaderboardEntry>? GetHighScoreEntries(string id);
        /// <summary>Names an entry the store holds; the change is saved with the next save.</summary>
        void RenameHighScore(Store.Profile.LeaderboardEntry entry, string name);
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
        /// <summary>Past the middle of the 2022 Halloween window.</summary>
        bool InHalloweenSecondStage { get; }
        /// <summary>The last visit's day, as stored, is today.</summary>
        bool SameDayAsLastDay { get; }
        /// <summary>Stores now as the last visit's day.</summary>
        void StoreLastDay();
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
        /// <summary>A background layer's avalanche at x, on the terrain of the template's own layer; gone with the world.</summary>
        void CreateLayerAvalanche(GameObject template, float x);
        bool CreditsSpawning { get; set; }
        void CreateFlyingChest(GameObject? template, int state);
        void PauseFlyingChest();
        void ResumeFlyingChest();
        string CurrentSlopeName { get; }
        Vector3 SleepingEffectOffset { get; }
        void UpdateSlopeSign();
        void QueueBestDistanceSign(float minX);
        /// <summary>Where the avalanche is; false while there is none.</summary>
        bool GetAvalanchePosition(out Vector3 position);
    }

    /// <summary>One form of the player as the game core sees it.</summary>
    public interface IPlayerForm
    {
        GameObject GameObject { get; }
        bool LiftInput { get; set; }
        Vector3 Position { get; }
        Quaternion Rotation { get; }
        string Category { get; }
        /// <summary>The point the camera follows.</summary>
        Vector3 LookAtPos { get; }
        bool UseCameraOffsetOverride { get; }
        Vector3 CameraOffsetOverride { get; }
    }

    /// <summary>The current player, stunts and commentator.</summary>
    public interface IPlayerService
    {
        IPlayerForm? Current { get; }
        /// <summary>Where the player is while one is active; the world's decor places ahead of it.</summary>
        Vector3? Position { get; }
        /// <summary>The cabin power-up stands in the scene, so a hit spends a shield charge, not the combo.</summary>
        bool CabinPowerupPresent { get; }
        int Combo { get; }
        int StuntIndex { get; set; }
        void ResetStunts();
        void HideCommentator();
        void IncrementRuns();
        /// <summary>Offers the form an attachment template; false when it is refused.</summary>
        bool TryAttach(IPlayerForm player, GameObject attachmentTemplate, bool sendEvent);
        /// <summary>The form's mount category is the name, or else it wears an attachment of that category.</summary>
        bool CheckMountAndAttachment(IPlayerForm player, string name);
    }

    /// <summary>What the other subsystems read of the game manager; all off while none exists.</summary>
    public interface IGameView
    {
        bool GameManagerExists { get; }
        /// <summary>States Initialising, FadingIn and Title.</summary>
        bool TitleScreenActive { get; }
        /// <summary>The shop, the equipment offer, the free-map or the ten-year screen is shown.</summary>
        bool ShopFramingActive { get; }
        /// <summary>The shop alone is shown.</summary>
        bool ShowShop { get; }
        bool Started { get; }
        bool Finished { get; }
        Vector3 StartPos { get; }
        /// <summary>The device model begins with "ipa".</summary>
        bool IsPad { get; }
        float CurrentDistance { get; }
    }

    /// <summary>
    /// The services of the running scene in one object: the store, sound, locale, camera, world, player and the game
    /// manager's view (what presentation reads sits beside it, declared by presentation as <c>View</c>). It lives in
    /// the scene's state: each scene's
    /// assembly fills the slots its subsystems serve (the main scene the world, player, sound and camera); a slot
    /// nobody filled holds a do-nothing default. The store and the locale stand for objects that outlive scenes
    /// (the profile store, the localisation manager), so they are kept with the scene kept across loads. Tests put
    /// their own doubles in. Code reaches a service as <c>SceneServices.Current.Sound</c>.
    /// </summary>
    public sealed class SceneServices
    {
        public static SceneServices Current => Scene.Active.Of<SceneServices>();

        sealed class Kept
        {
            public IGameStore store = new GameStateStore();
            public ILocaleService locale = new NoLocaleService();
        }

        public IGameStore Store { get => Scene.Kept.Of<Kept>().store; set => Scene.Kept.Of<Kept>().store = value; }
        public ISoundService Sound { get; set; } = new NoSoundService();
        public ILocaleService Locale { get => Scene.Kept.Of<Kept>().locale; set => Scene.Kept.Of<Kept>().locale = value; }
        public ICameraService Camera { get; set; } = new NoCameraService();
        public IWorldService World { get; set; } = new NoWorldService();
        public IPlayerService Players { get; set; } = new NoPlayerService();
        /// <summary>The game manager as others see it; the live one whenever it exists.</summary>
        public IGameView Game { get; set; } = new GameManagerView();
    }
}
