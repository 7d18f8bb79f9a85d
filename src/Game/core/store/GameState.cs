using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
using Engine;

namespace Snowchase.Store
{
    /// <summary>What the store needs of the social service's leaderboards.</summary>
    public interface ISocialScores
    {
        bool IsSignedIn { get; }
        void SubmitScore(string leaderboardId, int score, Action<bool> callback);
    }

    /// <summary>
    /// The persistent store: typed values, coins, statistics and local high scores over the device's own
    /// profile, the merged view (own profile plus other devices' profiles) and the other devices' profiles.
    /// Writes go to the own profile and, when it is a different object, the merged view; reads come from
    /// the merged view. Static for the whole process; use it after the first <see cref="Synchronise"/>.
    /// Main thread only.
    /// </summary>
    public static class GameState
    {
        public delegate void SimpleDelegate();
        public delegate void OnCoinCountChangeDelegate(int coins, int delta);

        public static event SimpleDelegate? OnLoadRequested;
        public static event SimpleDelegate? OnSynchronise;
        public static event OnCoinCountChangeDelegate? OnCoinCountChange;

        // Parts of the game built on the store set these when they start.
        /// <summary>Animates a coin change on the HUD.</summary>
        public static Action<int>? ShowCoinCountChange;
        /// <summary>Reloads the item sets from the store after a load changed it.</summary>
        public static Action? ReloadItems;
        /// <summary>Refreshes the active challenges after a load changed the store.</summary>
        public static Action? RefreshAchievements;
        /// <summary>The item sets, for the old-settings migration.</summary>
        public static IItemSetCatalog? ItemSets;
        /// <summary>The social leaderboards; null when there is no social service.</summary>
        public static ISocialScores? Social;
        /// <summary>The device's model name, recorded in the profile.</summary>
        public static Func<string> DeviceModel = () => RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture;

        /// <summary>The int key, followed by a device id, that tells this game to delete that device's profile file when it next meets it.</summary>
        public const string DeleteCommandPrefix = "cmd_delete_";
        const string LastUpdateVersionKey = "last_update_version";
        const string OldSettingsVersion = "1.1";
        static readonly string[] s_unmigratedStrings = { "current_costume", "current_gizmo", "current_powerup", "LastPlayerName" };

        // Files the game itself leaves directly in its two folders (old high-score tables, the screen capture,
        // the debug test file): DeleteAll removes these and nothing else.
        static readonly string[] s_ownLooseFiles =
        {
            "highscores.txt", "highscores.bak", "high_scores.txt", "high_scores.bak", "high_scores_2.txt", "high_scores_2.bak",
            "0271f677d71d600c7176378cee3b4378", "testfile.txt",
        };

        static Profile? s_persistentProfile;
        static Profile? s_tempProfile;
        static readonly Dictionary<string, Profile> s_otherProfiles = new Dictionary<string, Profile>(StringComparer.Ordinal);
        static readonly Dictionary<string, Profile> s_invalidProfiles = new Dictionary<string, Profile>(StringComparer.Ordinal);
        static int s_otherCoins;
        static bool s_isLoadRequested = true;
        // A load merged another device's profile (or a newer copy of the own one) and the title's badge has not
        // been told: the start-up load runs before the title's scene exists.
        static bool s_mergeUntold;

        static GameState()
        {
            CloudFileManager.OnFileUpdated += OnFileUpdated;
            CloudFileManager.OnFilePendingDownload += OnFilePendingDownload;
        }

        /// <summary>Back to the state of a fresh process, with the file store set up again under the current AppPaths.</summary>
        internal static void ResetForTests()
        {
            WriteBehind.WaitAll();
            s_persistentProfile = null;
            s_tempProfile = null;
            s_otherProfiles.Clear();
            s_invalidProfiles.Clear();
            s_otherCoins = 0;
            s_isLoadRequested = true;
            s_mergeUntold = false;
            OnLoadRequested = null;
            OnSynchronise = null;
            OnCoinCountChange = null;
            ShowCoinCountChange = null;
            ReloadItems = null;
            RefreshAchievements = null;
            ItemSets = null;
            Social = null;
            CloudFileManager.ResetForTests();
        }

        static Profile Own => s_persistentProfile ?? throw new InvalidOperationException("GameState is used before its first Synchronise");
        static Profile View => s_tempProfile ?? Own;
        static Profile? Separate => s_tempProfile != null && !ReferenceEquals(s_tempProfile, s_persistentProfile) ? s_tempProfile : null;

        // ---- typed values ----

        public static void SetInt(string key, int value)
        {
            Own.SetInt(key, value);
            Separate?.SetInt(key, value);
        }

        public static void SetFloat(string key, float value)
        {
            Own.SetFloat(key, value);
            Separate?.SetFloat(key, value);
        }

        public static void SetString(string key, string value)
        {
            Own.SetString(key, value);
            Separate?.SetString(key, value);
        }

        public static int GetInt(string key) => View.GetInt(key);
        public static int GetInt(string key, int defaultValue) => View.GetInt(key, defaultValue);
        public static float GetFloat(string key) => View.GetFloat(key);
        public static string GetString(string key) => View.GetString(key);
        public static bool HasKey(string key) => View.HasKey(key);

        public static void DeleteKey(string key)
        {
            Own.DeleteKey(key);
            Separate?.DeleteKey(key);
        }

        /// <summary>Set once the player has used a second chance.</summary>
        public const string UsedSecondChanceKey = "bHaveUsedSecondChance";

        public static int bHaveUsedSecondChance
        {
            get => GetInt(UsedSecondChanceKey, 0);
            set => SetInt(UsedSecondChanceKey, value);
        }

        public static int bHaveShowConcern
        {
            get => GetInt("bHaveShowConcern", 0);
            set => SetInt("bHaveShowConcern", value);
        }

        public static int PlayCount
        {
            get => GetInt("PlayCount", 0);
            set => SetInt("PlayCount", value > 100 ? 5 : value);
        }

        // ---- coins ----

        /// <summary>
        /// Own coins plus the other devices' coins. The own coins may be below zero (coins of other devices spent
        /// here), but the total never is: a damaged file's negative coins cannot leave the player in debt.
        /// </summary>
        public static int CoinCount => Math.Max(0, Profile.SaturatingAdd(Own.Coins, s_otherCoins));

        /// <summary>Adds a (possibly negative) amount to the own coins, saves at once (written behind the game) and tells the HUD and listeners.</summary>
        public static void IncrementCoinCount(int amount)
        {
            var own = Own;
            own.Coins = Profile.SaturatingAdd(own.Coins, amount);
            own.SaveBehind();
            ShowCoinCountChange?.Invoke(amount);
            OnCoinCountChange?.Invoke(own.Coins, amount);
        }

        public static void IncrementCoinCountNotSave(int amount)
        {
            var own = Own;
            own.Coins = Profile.SaturatingAdd(own.Coins, amount);
            ShowCoinCountChange?.Invoke(amount);
        }

        public static bool IncrementCoinCountSave() => Own.Save();

        // ---- statistics ----

        public static void IncrementStat(string key, string variant, int amount)
        {
            Own.IncrementStat(key, variant, amount);
            var view = Separate;
            if (view == null) return;
            Log.Info("IncrementStat " + key + " [" + variant + "] " + amount);
            view.IncrementStat(key, variant, amount);
        }

        public static int GetStatTotal(string key, string variant) => View.GetStatTotal(key, variant);
        public static int GetStatSessionMax(string key, string variant) => View.GetStatSessionMax(key, variant);
        public static int GetStatInstanceMax(string key, string variant) => View.GetStatInstanceMax(key, variant);

        public static void ResetStatSessionTotals()
        {
            Own.ResetStatSessionTotals();
            Separate?.ResetStatSessionTotals();
        }

        public static void ResetAllStats()
        {
            Own.ResetAllStats();
            Separate?.ResetAllStats();
        }

        // ---- local high scores ----

        public static bool IsHighScore(string id, float score) => View.IsHighScore(id, score);

        /// <summary>Enters a score in the own table (and the merged view's, as the same entry object) and submits it when signed in.</summary>
        public static Profile.LeaderboardEntry AddHighScore(string id, string name, float score, int rank)
        {
            Log.Info("AddHighScore " + id);
            var entry = Own.AddHighScore(id, name, score, rank);
            Separate?.AddHighScore(id, entry);
            var social = Social;
            if (social != null && social.IsSignedIn)
                social.SubmitScore(id, (int)MathF.Floor(score), ok => { if (ok) entry.isSubmitted = true; });
            return entry;
        }

        public static List<Profile.LeaderboardEntry>? GetHighScoreEntries(string id) => View.GetHighScoreEntries(id);

        /// <summary>Gives a high score its name in the own profile and the merged view, to be saved with the next save.</summary>
        public static void RenameHighScore(Profile.LeaderboardEntry entry, string name)
        {
            Own.RenameHighScore(entry, name);
            Separate?.RenameHighScore(entry, name);
        }

        /// <summary>Sends each table's best unsubmitted score; entries below it count as submitted.</summary>
        public static void SubmitScores()
        {
            var social = Social;
            if (social == null || !social.IsSignedIn || s_persistentProfile == null) return;
            foreach (var kv in s_persistentProfile.Leaderboards)
            {
                bool sent = false;
                foreach (var entry in kv.Value.entries.ToArray())
                {
                    if (entry.isSubmitted || sent)
                    {
                        entry.isSubmitted = true;
                        continue;
                    }
                    sent = true;
                    var e = entry;
                    social.SubmitScore(kv.Key, (int)MathF.Floor(e.score), ok => { if (ok) e.isSubmitted = true; });
                }
            }
        }

        // ---- loading and saving ----

        public static bool IsLoadRequested => s_isLoadRequested;

        /// <summary>Whether a load merged saved data from another file since the last call; the call forgets it.</summary>
        public static bool TakeMergeNotice()
        {
            bool untold = s_mergeUntold;
            s_mergeUntold = false;
            return untold;
        }
        public static bool IsInstantiated => s_persistentProfile != null;

        /// <summary>The own profile. Replacing it is for the support tools only.</summary>
        public static Profile? PersistentProfile
        {
            get => s_persistentProfile;
            set
            {
                if (ReferenceEquals(s_tempProfile, s_persistentProfile)) s_tempProfile = value;
                s_persistentProfile = value;
            }
        }

        public static Profile? TempProfile => s_tempProfile;
        public static IReadOnlyDictionary<string, Profile> OtherProfiles => s_otherProfiles;
        public static int OtherProfileCount => s_otherProfiles.Count;
        public static IReadOnlyDictionary<string, Profile> InvalidProfiles => s_invalidProfiles;
        public static int InvalidProfileCount => s_invalidProfiles.Count;

        /// <summary>Writes the own profile when it has unsaved changes; false when that write failed.</summary>
        public static bool Save()
        {
            var own = s_persistentProfile;
            if (own == null || !own.IsModified) return true;
            return own.Save(true);
        }

        /// <summary>Save, load the profile files when a load is pending, save again. False when a save failed.</summary>
        public static bool Synchronise()
        {
            bool ok = Save();
            if (s_isLoadRequested)
            {
                Load();
                if (s_tempProfile != null && s_tempProfile.IsModified)
                {
                    OnSynchronise?.Invoke();
                    ReloadItems?.Invoke();
                    RefreshAchievements?.Invoke();
                }
            }
            return Save() && ok;
        }

        static void Load()
        {
            if (!s_isLoadRequested) return;
            if (s_persistentProfile == null)
            {
                string udid = UUIDUtils.GetUniqueDeviceId();
                var own = Profile.Load(udid, true, keepDamagedAside: true);
                if (own == null)
                {
                    Log.Info("New profile: " + udid);
                    own = new Profile(udid);
                }
                s_persistentProfile = own;
                // saved at every coin credit during play, behind the game: its buffers are made now
                own.PrepareToSave(behind: true);
                own.SetString("device_model", DeviceModel());
                own.MigrateLeaderboards();
                if (own.GetString(LastUpdateVersionKey) == OldSettingsVersion)
                {
                    own.MigrateStartingSkierAndSlope(ItemSets);
                    foreach (string key in s_unmigratedStrings) own.UnmigrateString(key);
                    own.Save();
                }
                s_tempProfile = own;
            }

            string[]? files = CloudFileManager.ListAllFiles("*" + Profile.FileExtension);
            // other devices' files that are damaged make one line at each start, not a line or two each
            var problems = new Profile.LoadProblems("other devices' profiles");
            if (files != null)
                foreach (string path in files)
                {
                    problems.NextFile();
                    ProcessProfile(path, problems);
                }
            problems.Report();
            s_isLoadRequested = false;
        }

        static void ProcessProfile(string filePath, Profile.LoadProblems otherProblems)
        {
            var own = Own;
            string udid = Path.GetFileNameWithoutExtension(filePath);
            if (udid == own.UDID)
            {
                try
                {
                    DateTime written = File.GetLastWriteTimeUtc(filePath);
                    if (written <= own.Date) return;
                    var loaded = Profile.Load(udid, false);
                    if (loaded == null) return;
                    own.Merge(loaded);
                    Separate?.Merge(loaded);
                    s_mergeUntold = true;
                    own.Coins = Math.Max(own.Coins, loaded.Coins);
                    own.Date = written.AddMilliseconds(1);
                }
                catch (Exception e)
                {
                    Log.Error("Failed to read timestamp for: " + filePath + ", " + e.Message);
                }
                return;
            }

            // only files named by a device id are profiles of other devices
            if (!UUIDUtils.IsValid(udid)) return;
            try
            {
                DateTime written = File.GetLastWriteTimeUtc(filePath);
                if (s_otherProfiles.TryGetValue(udid, out var held) && written <= held.Date) return;
                var other = Profile.Load(udid, keepDamagedAside: false, otherProblems);
                if (other == null) return;
                if (other.SharedUUID.Length == 0) other.SharedUUID = own.SharedUUID;
                if (other.IsLive) other.Save(false);
                if (ReferenceEquals(s_tempProfile, own)) s_tempProfile = new Profile(own);
                s_tempProfile!.Merge(other);
                s_mergeUntold = true;

                if (held != null) s_otherCoins = Profile.SaturatingAdd(s_otherCoins, -held.Coins);
                s_invalidProfiles.Remove(udid);
                s_otherProfiles[udid] = other;
                s_otherCoins = Profile.SaturatingAdd(s_otherCoins, other.Coins);

                own.LinkToOtherProfile(udid);
                Separate?.LinkToOtherProfile(udid);
            }
            catch (Exception e)
            {
                otherProblems.Add("Failed to read timestamp for: " + filePath + ", " + e.Message);
            }
        }

        /// <summary>Merges a support gift (scrambled with this device's id); the caller saves afterwards.</summary>
        public static bool MergeGiftProfile(byte[] bytes)
        {
            var own = Own;
            var gift = Profile.Load(own.UDID, bytes, DateTime.UtcNow, true);
            if (gift == null) return false;
            own.Merge(gift);
            Separate?.Merge(gift);
            own.Coins = Profile.SaturatingAdd(own.Coins, gift.Coins);
            ReloadItems?.Invoke();
            RefreshAchievements?.Invoke();
            return true;
        }

        /// <summary>Empties both profiles in memory and deletes the game's own loose files in its two folders.</summary>
        public static void DeleteAll()
        {
            Own.DeleteAll();
            Separate?.DeleteAll();
            s_otherCoins = 0;
            s_otherProfiles.Clear();
            s_invalidProfiles.Clear();
            s_isLoadRequested = false;

            string persistent = AppPaths.PersistentDataPath, cache = AppPaths.TemporaryCachePath;
            Log.Info("Deleting files in " + persistent + " and " + cache);
            try
            {
                foreach (string folder in new[] { persistent, cache })
                    foreach (string name in s_ownLooseFiles)
                    {
                        string? path = CloudFileManager.PathIn(folder, name);
                        if (path != null && File.Exists(path)) File.Delete(path);
                    }
            }
            catch (Exception e)
            {
                Log.Error("Failed to delete all files: " + e.Message);
            }
        }

        // ---- file store notifications (raised only by a cloud tier) ----

        public static void RequestLoad(bool sendEvent)
        {
            if (s_isLoadRequested) return;
            s_isLoadRequested = true;
            if (sendEvent) OnLoadRequested?.Invoke();
        }

        public static void OnFileUpdated(string fileName, DateTime cloudDate)
        {
            var own = s_persistentProfile;
            if (own == null) return;
            string udid = Path.GetFileNameWithoutExtension(fileName);
            if (udid == own.UDID)
            {
                if (cloudDate > own.Date) RequestLoad(true);
            }
            else if (s_otherProfiles.TryGetValue(udid, out var other))
            {
                if (cloudDate > other.Date)
                {
                    RequestLoad(true);
                    other.IsLive = false;
                }
            }
            else RequestLoad(!s_invalidProfiles.ContainsKey(udid));
        }

        public static void OnFilePendingDownload(string fileName)
        {
            var own = s_persistentProfile;
            if (own == null) return;
            if (own.GetInt(DeleteCommandPrefix + fileName) != 1) return;
            Log.Warning("Delete command for: " + fileName);
            CloudFileManager.Delete(fileName, true);
            own.SetInt(DeleteCommandPrefix + fileName, 0);
        }
    }
}
