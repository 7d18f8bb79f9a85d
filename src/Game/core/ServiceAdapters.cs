/*
 * Forwards the core's store, sound and locale interfaces to GameState, SoundManager and
 * LocaleManager. The adapters hold no state: they look their target up again on each call, so one
 * can be made before its manager exists. While the target is missing, value reads give a neutral
 * result and value writes are dropped silently.
 */
using Engine;

namespace Snowchase
{
    /// <summary>The game core's view of the persistent store.</summary>
    public sealed class GameStateStore : IGameStore
    {
        public bool IsInstantiated => GameState.IsInstantiated;
        public bool IsLoadRequested => GameState.IsLoadRequested;
        /// <summary>
        /// Passed on without the IsInstantiated test, so GameState itself decides what a save does
        /// before a store exists.
        /// </summary>
        public void Save() => GameState.Save();
        public void Synchronise() => GameState.Synchronise();
        public bool HasKey(string key) => GameState.IsInstantiated && GameState.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => GameState.IsInstantiated ? GameState.GetInt(key, defaultValue) : defaultValue;
        public void SetInt(string key, int value) { if (GameState.IsInstantiated) GameState.SetInt(key, value); }
        /// <summary>
        /// With no default to pass, 0 can mean a stored 0 or no store.
        /// </summary>
        public float GetFloat(string key) => GameState.IsInstantiated ? GameState.GetFloat(key) : 0f;
        public void SetFloat(string key, float value) { if (GameState.IsInstantiated) GameState.SetFloat(key, value); }
        public string GetString(string key) => GameState.IsInstantiated ? GameState.GetString(key) : "";
        public void SetString(string key, string value) { if (GameState.IsInstantiated) GameState.SetString(key, value); }
        public int CoinCount => GameState.IsInstantiated ? GameState.CoinCount : 0;
        /// <summary>
        /// Without a store the coins are dropped, though RunLedger.CreditCoins still adds them to
        /// SessionCoins.
        /// </summary>
        public void IncrementCoinCount(int amount) { if (GameState.IsInstantiated) GameState.IncrementCoinCount(amount); }

        public int PlayCount
        {
            // Without a store an increment reads 0 and its write is dropped, so the count stays 0.
            get => GameState.IsInstantiated ? GameState.PlayCount : 0;
            set { if (GameState.IsInstantiated) GameState.PlayCount = value; }
        }

        public bool IsHighScore(string id, float score) => GameState.IsInstantiated && GameState.IsHighScore(id, score);
        public object? AddHighScore(string id, string name, float score, int rank) => GameState.IsInstantiated ? GameState.AddHighScore(id, name, score, rank) : null;
        public void SubmitScores() { if (GameState.IsInstantiated) GameState.SubmitScores(); }
    }

    /// <summary>The game core's view of the sound manager; silent while there is none.</summary>
    public sealed class SoundManagerService : ISoundService
    {
        /// <summary>
        /// Turns a destroyed manager into a real null, because ?. tests only the reference and
        /// would still call into a destroyed object.
        /// </summary>
        static SoundManager? Live => SoundManager.Instance.IsAlive() ? SoundManager.Instance : null;

        public bool SFXEnabled
        {
            get => Live?.SFXEnabled ?? false;
            set { var m = Live; if (m != null) m.SFXEnabled = value; }
        }

        public void PlayMusic(AudioClip? clip, bool synchronised) => Live?.PlayMusic(clip, synchronised);
        public void StopMusic() => Live?.StopMusic();
        public void PlaySting(AudioClip? clip, bool loop) => Live?.PlaySting(clip, loop);
        /// <summary>
        /// A null clip stops here, whereas PlayMusic and PlaySting hand theirs on to the manager.
        /// </summary>
        public void PlayOneShot(AudioClip? clip) { if (clip != null) Live?.PlaySound(clip); }
        /// <summary>
        /// Set on the listener, not the manager, so it takes effect even without a SoundManager.
        /// </summary>
        public float ListenerVolume { set => AudioListener.Volume = value; }
    }

    /// <summary>The game core's view of the locale manager's switches; all off while there is none.</summary>
    public sealed class LocaleManagerService : ILocaleService
    {
        static LocaleManager? Live => LocaleManager.Instance.IsAlive() ? LocaleManager.Instance : null;

        /// <summary>
        /// False means either switched off or no live manager; callers cannot tell which.
        /// </summary>
        public bool IsChineseMainland => Live?.IsChineseMainland ?? false;
        public bool ISADDMAP => Live?.ISADDMAP ?? false;
        public bool IsHollWeenTime => Live?.IsHollWeenTime ?? false;
        public bool Is2022HollWeenTime => Live?.Is2022HollWeenTime ?? false;
        public bool IsChristmasTime => Live?.IsChristmasTime ?? false;
    }
}
