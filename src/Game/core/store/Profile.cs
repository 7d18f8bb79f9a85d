/*
 * Changes to coins, typed values, statistics, high scores and links pass through methods that
 * raise m_modifications, and IsModified reads that count to tell whether a save is due. During a
 * run IncrementStat does the counting; ResetStatSessionTotals comes before it, zeroing the session
 * figures and stocking spare objects. High-score methods map their id through LeaderboardKey, then
 * leave order and length to Leaderboard.SortAndTrim. The Migrate methods at the end take old
 * values out of Prefs and feed them to the same setters, except the selected items, which go back
 * to Prefs as names.
 */
using System;
using System.Collections.Generic;
using Engine;

namespace Snowchase.Store
{
    /// <summary>What the old-settings migration needs of a challenge.</summary>
    public interface IProfileMigration
    {
        /// <summary>
        /// MigrateAchievement looks this key up in the settings and uses the same key again in the
        /// profile.
        /// </summary>
        string ViewedKey { get; }
        /// <summary>
        /// Called by MigrateAchievement after the viewed flag has been moved, whether or not there
        /// was one, so an implementation can already read that flag from the profile.
        /// </summary>
        void MigrateToProfile(Profile profile);
    }

    /// <summary>What the old-settings migration needs of the item sets.</summary>
    public interface IItemSetCatalog
    {
        /// <summary>Names of the set's items in order, or null when there is no such set.</summary>
        IReadOnlyList<string>? GetItemNames(string setName);

        /// <summary>The settings key that holds the set's selected item.</summary>
        string GetCurrentKey(string setName);
    }

    /// <summary>
    /// One device's saved record: coins, typed values, statistics, local high scores, linked devices and
    /// install info. Every change counts a modification so the store only writes changed records.
    /// Main thread only.
    /// </summary>
    public partial class Profile
    {
        public const int CurrentVersion = 1;
        public static readonly DateTime MinNewInstallDate = new DateTime(2012, 10, 25, 0, 0, 0, DateTimeKind.Utc);
        /// <summary>
        /// Stands in for a null id. It is shorter than UUIDUtils.Length, so it fails
        /// UUIDUtils.IsValid and cannot be mistaken for a generated device id.
        /// </summary>
        const string NoDeviceId = "badf000d";
        /// <summary>
        /// The shared id lives among the string values: it gets a change stamp like them, and
        /// DeleteAll removes it with them.
        /// </summary>
        const string SharedUUIDKey = "shared_uuid";

        /// <summary>The clock behind install dates and string stamps (tests move it).</summary>
        internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

        string m_udid;
        int m_coins;
        /// <summary>
        /// Ints, floats and strings have separate tables, so one key can hold a value of each type
        /// at once. Ordinal comparison makes case count: "slope_02" and "Slope_02" are two keys,
        /// which the slope migration relies on.
        /// </summary>
        readonly Dictionary<string, int> m_intValues = new Dictionary<string, int>(StringComparer.Ordinal);
        readonly Dictionary<string, float> m_floatValues = new Dictionary<string, float>(StringComparer.Ordinal);
        readonly Dictionary<string, TimestampedString> m_stringValues = new Dictionary<string, TimestampedString>(StringComparer.Ordinal);
        readonly Dictionary<string, StatGroup> m_statGroups = new Dictionary<string, StatGroup>(StringComparer.Ordinal);
        /// <summary>
        /// Keyed by the result of LeaderboardKey, not by the id a caller passes; an entry stored
        /// under a plain id would not be found by the high-score methods.
        /// </summary>
        readonly Dictionary<string, Leaderboard> m_leaderboards = new Dictionary<string, Leaderboard>(StringComparer.Ordinal);
        readonly List<string> m_otherProfileUDIDs = new List<string>();
        int m_firstVersion;
        DateTime m_firstInstallDate;
        /// <summary>
        /// A count rather than a flag: DeleteKey, for one, can add up to three in a single call.
        /// </summary>
        int m_modifications;
        bool m_isLive;
        DateTime m_cloudDate = DateTime.MinValue;

        public Profile() : this(NoDeviceId) { }

        /// <summary>
        /// A new profile takes the current version and time as its first install. A clock set
        /// before MinNewInstallDate is raised to that date, so the constructor never records an
        /// earlier one; the FirstInstallDate setter makes no such check.
        /// </summary>
        public Profile(string udid)
        {
            m_udid = udid ?? NoDeviceId;
            m_firstVersion = CurrentVersion;
            DateTime now = UtcNow();
            m_firstInstallDate = now < MinNewInstallDate ? MinNewInstallDate : now;
        }

        public string UDID { get => m_udid; set => m_udid = value ?? NoDeviceId; }
        public string SharedUUID { get => GetString(SharedUUIDKey); set => SetString(SharedUUIDKey, value); }

        public int Coins
        {
            get => m_coins;
            // Counts every assignment, even of the same amount, unlike SetInt. DeleteAll depends
            // on this to mark the record changed when the coins were already 0.
            set { m_coins = value; m_modifications++; }
        }

        /// <summary>
        /// Assigning this counts no modification, and the same goes for UDID, IsLive and Date;
        /// setting them alone does not make IsModified true.
        /// </summary>
        public DateTime FirstInstallDate { get => m_firstInstallDate; set => m_firstInstallDate = value; }
        public int FirstVersion => m_firstVersion;
        // a write behind the game that failed leaves the profile to be saved again
        public bool IsModified => m_modifications > 0 || (m_behind?.Failed ?? false);
        public int Modifications => m_modifications;
        public bool IsLive { get => m_isLive; set => m_isLive = value; }
        public DateTime Date { get => m_cloudDate; set => m_cloudDate = value; }
        /// <summary>
        /// Hands out the profile's own dictionary. Edits made through it are not counted as
        /// modifications, and keys added to it must come from LeaderboardKey.
        /// </summary>
        public Dictionary<string, Leaderboard> Leaderboards => m_leaderboards;
        public IReadOnlyList<string> OtherProfileUDIDs => m_otherProfileUDIDs;
        public IReadOnlyDictionary<string, int> IntValues => m_intValues;
        public IReadOnlyDictionary<string, float> FloatValues => m_floatValues;
        public IReadOnlyDictionary<string, TimestampedString> StringValues => m_stringValues;
        public IReadOnlyDictionary<string, StatGroup> StatGroups => m_statGroups;

        public override string ToString() => m_udid;

        // ---- typed values ----

        public void SetInt(string key, int value)
        {
            // Writing the value already stored is not a change, so repeated calls do not cause a
            // save. A first write of 0 does count, because the key was missing.
            if (m_intValues.TryGetValue(key, out int old) && old == value) return;
            m_intValues[key] = value;
            m_modifications++;
        }

        public void SetFloat(string key, float value)
        {
            // Equals treats NaN as equal to NaN, where == would not; with == a stored NaN would
            // count as a change on every write.
            if (m_floatValues.TryGetValue(key, out float old) && old.Equals(value)) return;
            m_floatValues[key] = value;
            m_modifications++;
        }

        /// <summary>
        /// Null is stored as empty text. The stamp moves only when the text differs: merges keep
        /// the newer stamp, so rewriting the same text must not make this copy look newer.
        /// </summary>
        public void SetString(string key, string value)
        {
            value ??= "";
            if (m_stringValues.TryGetValue(key, out var old) && string.Equals(old.str, value, StringComparison.Ordinal)) return;
            m_stringValues[key] = new TimestampedString(value, UtcNow().ToFileTimeUtc());
            m_modifications++;
        }

        public int GetInt(string key) => GetInt(key, 0);
        public int GetInt(string key, int defaultValue) => m_intValues.TryGetValue(key, out int v) ? v : defaultValue;
        public float GetFloat(string key) => m_floatValues.TryGetValue(key, out float v) ? v : 0f;
        public string GetString(string key) => m_stringValues.TryGetValue(key, out var v) ? v.str ?? "" : "";

        public bool HasKey(string key) => m_intValues.ContainsKey(key) || m_floatValues.ContainsKey(key) || m_stringValues.ContainsKey(key);

        /// <summary>
        /// The key may be in several tables, so each is tried, and each removal counts one
        /// modification. A missing key changes nothing.
        /// </summary>
        public void DeleteKey(string key)
        {
            if (m_intValues.Remove(key)) m_modifications++;
            if (m_floatValues.Remove(key)) m_modifications++;
            if (m_stringValues.Remove(key)) m_modifications++;
        }

        // ---- statistics ----

        public void IncrementStat(string key, string variant, int amount)
        {
            variant ??= "";
            if (!m_statGroups.TryGetValue(key, out var group))
            {
                group = m_spareGroups.Count > 0 ? m_spareGroups.Pop() : new StatGroup();
                // Begin overwrites all four figures, so a spare needs no clearing. It also counts
                // this first amount, which is why the ordinary increment is only in the else
                // branch.
                group.primary.Begin(amount);
                m_statGroups[key] = group;
            }
            else IncrementStat(group.primary, amount);

            if (!group.variants.TryGetValue(variant, out var stat))
            {
                stat = m_spareStats.Count > 0 ? m_spareStats.Pop() : new Stat();
                stat.Begin(amount);
                group.variants[variant] = stat;
            }
            else IncrementStat(stat, amount);
            m_modifications++;
        }

        // A statistic met for the first time takes a spare made ahead and finds room in its table, so counting while
        // a run plays allocates nothing. A session's start tops the spares up for the stats it may meet.
        // Room for a variant of each form that may count a kind (a dozen at most).
        const int SpareGroups = 16, SpareStats = 48, VariantRoom = 12;
        /// <summary>
        /// Filled by ReserveStats and emptied by IncrementStat, which creates new objects once a
        /// stack runs out; the stock sizes limit allocation, not how many statistics can exist.
        /// </summary>
        readonly Stack<StatGroup> m_spareGroups = new Stack<StatGroup>();
        readonly Stack<Stat> m_spareStats = new Stack<Stat>();

        void ReserveStats()
        {
            // Only the shortfall is made: if ten of the 48 spare stats were used since the last
            // call, ten are pushed.
            while (m_spareGroups.Count < SpareGroups)
                m_spareGroups.Push(new StatGroup { variants = new Dictionary<string, Stat>(VariantRoom, StringComparer.Ordinal) });
            while (m_spareStats.Count < SpareStats) m_spareStats.Push(new Stat());
            // Room is asked for on top of what is in use, so 20 known groups give a table that
            // takes 36 before it must grow. The groups already in use get the same treatment for
            // their variants.
            m_statGroups.EnsureCapacity(m_statGroups.Count + SpareGroups);
            foreach (var group in m_statGroups.Values) group.variants.EnsureCapacity(group.variants.Count + VariantRoom);
        }

        /// <summary>Counts one amount into a statistic; totals saturate instead of wrapping.</summary>
        public void IncrementStat(Stat stat, int amount)
        {
            stat.total = SaturatingAdd(stat.total, amount);
            stat.sessionTotal = SaturatingAdd(stat.sessionTotal, amount);
            stat.sessionMax = Math.Max(stat.sessionMax, stat.sessionTotal);
            stat.instanceMax = Math.Max(stat.instanceMax, amount);
        }

        /// <summary>
        /// An empty or null variant means the whole statistic. Null is returned for an unknown key
        /// or variant, which the three getters below turn into 0. The result is the live object,
        /// not a snapshot.
        /// </summary>
        public Stat? GetStat(string key, string variant)
        {
            if (!m_statGroups.TryGetValue(key, out var group)) return null;
            if (string.IsNullOrEmpty(variant)) return group.primary;
            return group.variants.TryGetValue(variant, out var stat) ? stat : null;
        }

        public int GetStatTotal(string key, string variant) => GetStat(key, variant)?.total ?? 0;
        public int GetStatSessionMax(string key, string variant) => GetStat(key, variant)?.sessionMax ?? 0;
        public int GetStatInstanceMax(string key, string variant) => GetStat(key, variant)?.instanceMax ?? 0;

        /// <summary>
        /// Only the running session figure is cleared; sessionMax keeps the best session so far. No
        /// modification is counted, since session totals are not stored.
        /// </summary>
        public void ResetStatSessionTotals()
        {
            ReserveStats();
            foreach (var group in m_statGroups.Values)
            {
                group.primary.sessionTotal = 0;
                foreach (var stat in group.variants.Values) stat.sessionTotal = 0;
            }
        }

        public void ResetAllStats() => m_statGroups.Clear();

        internal static int SaturatingAdd(int a, int b)
        {
            // The sum is taken in 64 bits, where two ints cannot overflow, then limited:
            // int.MaxValue plus 1 stays int.MaxValue.
            long sum = (long)a + b;
            return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
        }

        // ---- high scores ----

        /// <summary>
        /// The key a high-score table is kept under. Files written by older versions re-key ids without the
        /// "grp." prefix when read, so every access maps the caller's id the same way and finds the table again.
        /// </summary>
        public static string LeaderboardKey(string id)
        {
            id ??= "";
            if (id.StartsWith("grp.", StringComparison.Ordinal)) return id;
            // The last four characters give way to "paid": "high_scores" becomes
            // "grp.high_scpaid", and "abc", too short to cut, becomes "grp.abcpaid". Ids that
            // differ only in those last four characters therefore share a table. The result starts
            // with "grp.", so mapping it again changes nothing.
            return id.Length >= 4 ? "grp." + id.Substring(0, id.Length - 4) + "paid" : "grp." + id + "paid";
        }

        /// <summary>
        /// A missing or unfilled table accepts any score. A full one must be beaten outright: with
        /// 50, 40, 30, 20 and 10 in it, 11 is a high score and a tie at 10 is not.
        /// </summary>
        public bool IsHighScore(string id, float score)
        {
            if (!m_leaderboards.TryGetValue(LeaderboardKey(id), out var table) || table.entries.Count < Leaderboard.MaxEntries) return true;
            foreach (var e in table.entries)
                if (e != null && score > e.score) return true;
            return false;
        }

        public void AddHighScore(string id, LeaderboardEntry entry)
        {
            string key = LeaderboardKey(id);
            if (!m_leaderboards.TryGetValue(key, out var table))
            {
                table = new Leaderboard();
                m_leaderboards[key] = table;
            }
            table.entries.Add(entry);
            // Sorting may drop the new entry, as a repeat or as too low for the table; the
            // modification is counted either way.
            table.SortAndTrim();
            m_modifications++;
        }

        /// <summary>
        /// Returns the entry even when it did not stay in the table, so the result does not prove a
        /// place. It starts as not submitted.
        /// </summary>
        public LeaderboardEntry AddHighScore(string id, string name, float score, int rank)
        {
            var entry = new LeaderboardEntry(name, score, rank, false);
            AddHighScore(id, entry);
            return entry;
        }

        /// <summary>Names an entry of this profile's tables; the table is sorted again, as names break ties.</summary>
        public void RenameHighScore(LeaderboardEntry entry, string name)
        {
            entry.name = name ?? "";
            foreach (var table in m_leaderboards.Values)
                if (table.entries.Contains(entry)) table.SortAndTrim();
            m_modifications++;
        }

        /// <summary>The table's own entry list (not a copy), or null when the table does not exist.</summary>
        public List<LeaderboardEntry>? GetHighScoreEntries(string id)
            => m_leaderboards.TryGetValue(LeaderboardKey(id), out var table) ? table.entries : null;

        // ---- links ----

        public void LinkToOtherProfile(string udid)
        {
            if (m_otherProfileUDIDs.Contains(udid)) return;
            m_otherProfileUDIDs.Add(udid);
            m_modifications++;
        }

        public bool IsLinkedToOtherProfile(string udid) => m_otherProfileUDIDs.Contains(udid);

        /// <summary>Empties coins, typed values and statistics; high scores, links and install info stay.</summary>
        public void DeleteAll()
        {
            // The Coins setter records the modification for the whole wipe; the Clear calls count
            // nothing themselves.
            Coins = 0;
            m_intValues.Clear();
            m_floatValues.Clear();
            m_stringValues.Clear();
            m_statGroups.Clear();
        }

        // ---- old settings-store values ----

        public void MigrateInt(string key)
        {
            if (!Prefs.HasKey(key)) return;
            Log.Info("Migrating int: " + key);
            SetInt(key, Prefs.GetInt(key));
            Prefs.DeleteKey(key);
        }

        public void MigrateFloat(string key)
        {
            if (!Prefs.HasKey(key)) return;
            Log.Info("Migrating float: " + key);
            SetFloat(key, Prefs.GetFloat(key));
            Prefs.DeleteKey(key);
        }

        public void MigrateString(string key)
        {
            if (!Prefs.HasKey(key)) return;
            Log.Info("Migrating string: " + key);
            SetString(key, Prefs.GetString(key));
            Prefs.DeleteKey(key);
        }

        /// <summary>
        /// Copies the text back to the settings and keeps the profile's own value; a key the
        /// profile lacks leaves the setting as it is.
        /// </summary>
        public void UnmigrateString(string key)
        {
            if (m_stringValues.TryGetValue(key, out var v)) Prefs.SetString(key, v.str ?? "");
        }

        public void MigrateAchievement(IProfileMigration achievement)
        {
            string key = achievement.ViewedKey;
            if (Prefs.HasKey(key))
            {
                // The presence of the old key is what matters: whatever value it had, the profile
                // gets 2.
                SetInt(key, 2);
                Prefs.DeleteKey(key);
            }
            achievement.MigrateToProfile(this);
        }

        public void MigrateStartingSkierOrSlope(string itemName) => MigrateStartingSkierOrSlope(itemName, itemName);

        public void MigrateStartingSkierOrSlope(string oldPlayedKey, string itemName)
        {
            // The settings value wins, and the profile's own value under that key is the fallback,
            // so a count already moved there still works. With "slope_02" at 3 in either place,
            // "Slope_02_viewed" and "Slope_02_used" become 1; at 0 or below nothing is written.
            if (Prefs.GetInt(oldPlayedKey, GetInt(oldPlayedKey)) <= 0) return;
            SetInt(itemName + "_viewed", 1);
            SetInt(itemName + "_used", 1);
        }

        /// <summary>
        /// Meant to run once: MigrateCurrentItem deletes the old selection keys, so a second call
        /// would read index 0 and select the first item of each set. The first skier and slope are
        /// marked viewed and used without any check.
        /// </summary>
        public void MigrateStartingSkierAndSlope(IItemSetCatalog? itemSets)
        {
            MigrateCurrentItem(itemSets, "starting_skier", "CurrentStartingSkier");
            MigrateCurrentItem(itemSets, "slope", "CurrentTrail");
            SetInt("StartingSkier_Sleeping_viewed", 1);
            SetInt("StartingSkier_Sleeping_used", 1);
            SetInt("Slope_01_viewed", 1);
            SetInt("Slope_01_used", 1);
            foreach (string item in s_oldStartingSkiers) MigrateStartingSkierOrSlope(item);
            MigrateStartingSkierOrSlope("slope_02", "Slope_02");
        }

        /// <summary>
        /// Each name is both the old played key and the item name. Slope_02 is handled apart
        /// because its two spellings differ.
        /// </summary>
        static readonly string[] s_oldStartingSkiers =
        {
            "StartingSkier_Penguin", "StartingSkier_Yeti", "StartingSkier_Eagle",
            "StartingSkier_Snowmobile", "StartingSkier_Wolf", "StartingSkier_Rocket",
        };

        /// <summary>
        /// Turns a selection stored as an index into one stored as an item name, under the key the
        /// catalog gives.
        /// </summary>
        static void MigrateCurrentItem(IItemSetCatalog? itemSets, string setName, string oldKey)
        {
            int index = Prefs.GetInt(oldKey, 0);
            Prefs.DeleteKey(oldKey);
            var names = itemSets?.GetItemNames(setName);
            // The empty-set test also protects the clamp below, since Math.Clamp throws when its
            // upper bound, here -1, is under the lower one.
            if (itemSets == null || names == null || names.Count == 0)
            {
                Log.Warning("Profile migration: no item set " + setName + " to select " + oldKey + " in");
                return;
            }
            // An index outside the set falls to the nearest end: with three items, 7 selects the
            // last and -1 the first.
            index = Math.Clamp(index, 0, names.Count - 1);
            Prefs.SetString(itemSets.GetCurrentKey(setName), names[index]);
        }
    }
}
