using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Engine;
using Snowchase.Platform;
using Snowchase.Progression;
using Snowchase.Store;

namespace Snowchase.Debug
{
    /// <summary>
    /// The support gift page: builds a profile for a player's device (coins, challenges completed up to a rank, unlocked
    /// items, local high scores per slope, delete commands for other devices' profile files) and writes it as a gift
    /// signed with support's key, named by the player's report id, for the game's developer-gift button to download and
    /// merge once. The profile is built through the game's own item and challenge code on a store of its own, so every
    /// key is written as the game writes it and the running game's profiles stay untouched. The extras write the inputs
    /// into a saved profile of this computer, or copy a profile under another device id. Never during a run.
    /// </summary>
    public sealed class DebugMenu_Gift : DebugMenu
    {
        /// <summary>One slope's local high-score table in the gift.</summary>
        public sealed class Leaderboard
        {
            /// <summary>The slope's leaderboard id.</summary>
            public string name = "";
            public LeaderboardEntry[] entries = NewEntries();
        }

        public sealed class LeaderboardEntry
        {
            public int rank;
            /// <summary>None: written under the page's player name.</summary>
            public string? name;
            public int score;
        }

        /// <summary>A table's entries, as the game keeps them.</summary>
        public const int EntriesPerBoard = 5;
        public const string DefaultPlayerName = "小摔哥";
        public const string NewDeleteCommand = "enter_UDID_to_delete";
        /// <summary>Where gifts go by default: a folder of their own beside the game's data, never among its profiles.</summary>
        public const string DefaultOutputFolder = "gifts";
        public const string NoKeyText = "No gift key: start the game with --gift-key FILE to sign gifts.";
        const string WaitingText = "waiting for UUID and report id...", WrittenText = "Gift generated successfully to: ";
        const float ColumnWidth = 400f, ListHeight = 200f, GroupGap = 10f, ExtrasGap = 20f;
        const string RankTen = "10", RankMax = "99";

        // What the coin buttons add, as they name it.
        static readonly (string label, int coins)[] s_coinButtons = { ("Bonus", 5000), ("Small", 10000), ("Large", 25000), ("Mega", 75000) };

        // The items each game update brought; a preset is its update's list with every earlier one.
        public readonly IReadOnlyList<string> m_updateItems1_1 = new[]
        {
            "Costume_Yeti", "Costume_Hero", "Costume_Ninja", "Gizmo_CoinMagnet", "Gizmo_SecondChanceJetpack", "Powerup_CabinBoosts", "Powerup_Rockets",
            "Slope_01", "Slope_02",
        };
        public readonly IReadOnlyList<string> m_updateItems1_2 = new[]
        {
            "Costume_Bunny", "Costume_Sauna", "Powerup_Backflippers", "Powerup_SuperEagle", "Snowmobile_BlueStreak", "Snowmobile_Monster",
            "Snowmobile_Fireball", "Snowmobile_Gold", "Snowmobile_Ninja", "Scarf_Sweden", "Scarf_GreenAndGold", "Scarf_BlueStreak", "Scarf_GreenMonster",
            "Scarf_Fireball", "Scarf_Ninja", "Scarf_Gold", "Slope_02", "Slope_03",
        };
        public readonly IReadOnlyList<string> m_updateItems1_3 = new[]
        {
            "Costume_Dracula", "Costume_Bug", "Upgrade_SnowmobileWings", "Upgrade_WolfBooster", "Scarf_Dracula", "Snowmobile_Coffin", "Slope_04",
        };
        public readonly IReadOnlyList<string> m_updateItems1_4 = new[]
        {
            "Costume_Santa", "Costume_Elf", "Costume_Gold", "Upgrade_DeepSleeper", "Scarf_Santa", "Scarf_Christmas", "Snowmobile_Sleigh",
            "Snowmobile_Christmas", "Slope_05",
        };

        public string m_uuid = "";
        public string m_reportId = "";
        public string m_coins = "0";
        public string m_rank = "0";
        public readonly List<string> m_completedAchievements = new List<string>();
        public readonly List<string> m_unlockedItems = new List<string>();
        public string m_playerName = DefaultPlayerName;
        public readonly List<Leaderboard> m_leaderboards = new List<Leaderboard>();
        public readonly List<string> m_deleteCommands = new List<string>();
        public string m_outputDir = Path.Combine(AppPaths.PersistentDataPath, DefaultOutputFolder);
        public string m_lastReportIdGifted = "";
        public string m_remapSourceUUID = "", m_remapTargetUUID = "";
        public bool m_showAchievements, m_showItems, m_showLeaderboards, m_showCommands, m_showExtras;
        float m_achievementScrollPos, m_itemScrollPos, m_leaderboardScrollPos;

        /// <summary>What the last action could not do, in red on the page; empty when it went well.</summary>
        public string Problem { get; private set; } = "";

        public override string Name => "Gift";

        public override bool IsAvailable => AwayFromRuns;

        public void Setup(string uuid, string reportId)
        {
            m_uuid = uuid;
            m_reportId = reportId;
        }

        /// <summary>The preset of an update (1 to 4): its items and those of every update before it.</summary>
        public IReadOnlyList<string>[] Preset(int update)
        {
            var all = new[] { m_updateItems1_1, m_updateItems1_2, m_updateItems1_3, m_updateItems1_4 };
            return all[..Math.Clamp(update, 0, all.Length)];
        }

        /// <summary>Ticks every challenge of the global list, and those of every item the lists name.</summary>
        public void CompleteAchievements(IReadOnlyList<string>[] itemLists)
        {
            m_completedAchievements.Clear();
            foreach (var a in GlobalChallenges) AddOnce(m_completedAchievements, a.ObjectName);
            foreach (var item in AllItems())
                if (item.achievements.Count > 0 && Names(itemLists, item.ObjectName))
                    foreach (var a in item.achievements) if (a != null) AddOnce(m_completedAchievements, a.ObjectName);
        }

        /// <summary>Ticks, once each, every item the lists name.</summary>
        public void UnlockItems(IReadOnlyList<string>[] itemLists)
        {
            m_unlockedItems.Clear();
            foreach (var item in AllItems())
                if (Names(itemLists, item.ObjectName)) AddOnce(m_unlockedItems, item.ObjectName);
        }

        /// <summary>The inputs back to their defaults, every section closed; the last report id gifted stays.</summary>
        public void Clear()
        {
            m_uuid = "";
            m_reportId = "";
            m_rank = "0";
            m_coins = "0";
            m_completedAchievements.Clear();
            m_unlockedItems.Clear();
            m_playerName = DefaultPlayerName;
            m_leaderboards.Clear();
            m_deleteCommands.Clear();
            m_showAchievements = m_showItems = m_showLeaderboards = m_showCommands = m_showExtras = false;
        }

        // ---------------------------------------------------------------- building

        /// <summary>
        /// Writes the gift for the UUID and report id to the output folder: the profile in its scrambled file form,
        /// signed with support's key. False, with the problem on the page and the inputs kept, when it cannot.
        /// </summary>
        public bool GenerateProfile()
        {
            if (!ReadInputs(out string device, out string id, out int coins, out int rank)) return false;
            var key = GiftSigningKey.Current;
            if (key == null) return Refuse(NoKeyText);
            string folder = m_outputDir.Trim();
            if (folder.Length == 0) return Refuse("no output directory");

            var profile = new Profile(device);
            SaveToProfile(profile, coins, rank);
            byte[] image;
            using (var stream = new MemoryStream())
            {
                if (profile.WriteToStreamAndEncrypt(stream) < 0) return Refuse("the profile could not be written");
                // the bytes written, not the spare room of the stream's buffer after them
                image = stream.ToArray();
            }
            // the id is 32 hexadecimal digits by now: a file name alone, never a way out of the folder
            string path = Path.Combine(folder, Path.GetFileName(id));
            try
            {
                Directory.CreateDirectory(folder);
                DurableFile.Write(path, key.Seal(id, device, image));
            }
            catch (Exception e) when (DurableFile.IsExpected(e) || e is ArgumentException || e is NotSupportedException)
            {
                return Refuse("could not write " + path + ": " + DurableFile.Reason(e));
            }
            Log.Info("debug: gift for " + device + " written to " + path);
            m_lastReportIdGifted = id;
            Problem = "";
            Clear();
            return true;
        }

        /// <summary>Builds the inputs into <paramref name="profile"/> (coins, rank and lists as the page holds them).</summary>
        public void SaveToProfile(Profile profile) => SaveToProfile(profile, ParseOr(m_coins, 0), ParseOr(m_rank, 0));

        void SaveToProfile(Profile profile, int coins, int rank)
        {
            var store = new IsolatedStore(profile);
            var challenges = new List<Achievement>();
            var items = new List<Item>();
            store.Use(() =>
            {
                profile.Coins = coins;
                int points = PointsForRank(rank);
                foreach (var a in AllChallenges())
                    if (m_completedAchievements.Contains(a.ObjectName))
                    {
                        Complete(a, challenges);
                        points--;
                    }
                // the rank's remaining points from the top of the global list, ticked ones there included
                var global = GlobalChallenges;
                for (int i = 0; points > 0 && i < global.Count; i++, points--)
                    if (global[i] != null) Complete(global[i], challenges);
                foreach (var item in AllItems())
                {
                    if (!m_unlockedItems.Contains(item.ObjectName)) continue;
                    item.Unlocked = true;
                    item.IsNew = false;
                    item.HasBeenUsed = true;
                    items.Add(item);
                }
                foreach (var board in m_leaderboards)
                    foreach (var e in board.entries)
                        if (e.score > 0) store.AddHighScore(board.name, e.name ?? m_playerName, e.score, e.rank);
                foreach (string command in m_deleteCommands) store.SetInt(GameState.DeleteCommandPrefix + command, 1);
            });
            // the templates and items keep in memory what they were made to hold in the gift: the game's own store again
            foreach (var a in challenges) a.Load();
            foreach (var item in items) item.Load();
        }

        static void Complete(Achievement a, List<Achievement> done)
        {
            a.IsDone = true;
            a.Complete();
            done.Add(a);
        }

        /// <summary>The challenges a rank needs: the points of every level below it.</summary>
        public static int PointsForRank(int rank)
        {
            var levels = LevelManager.Instance.IsAlive() ? LevelManager.Instance!.levelDescriptors : null;
            int points = 0;
            for (int level = 1; level < rank && levels != null && level <= levels.Count; level++) points += levels[level - 1].pointsToComplete;
            return points;
        }

        /// <summary>
        /// Writes the inputs into the saved profile of the UUID on this computer (the device's own when the UUID is
        /// empty or names it), on top of what it holds, and saves it.
        /// </summary>
        public void UpdateProfile()
        {
            string uuid = m_uuid.Trim();
            var own = GameState.PersistentProfile;
            bool isOwn = own != null && (uuid.Length == 0 || uuid == own.UDID);
            var target = isOwn ? own : uuid.Length > 0 ? Profile.Load(uuid, true) : null;
            if (target == null)
            {
                Log.Error("No profile found");
                Refuse("no profile of " + (uuid.Length > 0 ? uuid : "this device") + " on this computer");
                return;
            }
            if (!TryParse(m_coins, "Coins", out int coins) || !TryParse(m_rank, "the rank", out int rank)) return;
            SaveToProfile(target, coins, rank);
            if (isOwn)
            {
                // the game reads the merged view: it takes the changes as it takes a gift's
                if (GameState.TempProfile is { } view && !ReferenceEquals(view, target)) view.Merge(target);
                GameState.ReloadItems?.Invoke();
                GameState.RefreshAchievements?.Invoke();
            }
            if (!target.Save()) { Refuse("could not save the profile of " + target.UDID); return; }
            Log.Info("debug: profile " + target.UDID + " updated");
            Problem = "";
        }

        /// <summary>Saves the profile of the source UUID again under the target UUID (named and scrambled by it).</summary>
        public void RemapProfile()
        {
            string from = m_remapSourceUUID.Trim(), to = m_remapTargetUUID.Trim();
            if (!UUIDUtils.IsValid(to)) { Refuse("Dst: " + Log.Quote(to) + " is not a device id (40 hexadecimal digits)"); return; }
            var profile = UUIDUtils.IsValid(from) ? Profile.Load(from, true) : null;
            if (profile == null) { Refuse("Src: no profile of " + Log.Quote(from) + " on this computer"); return; }
            profile.UDID = to;
            if (!profile.Save()) { Refuse("could not save the profile of " + to); return; }
            Log.Info("debug: profile " + from + " saved as " + to);
            Problem = "";
        }

        // The device id, report id, coins and rank of the inputs when each is one; else the problem is shown.
        bool ReadInputs(out string device, out string id, out int coins, out int rank)
        {
            device = m_uuid.Trim();
            // a report id as players mail it: its format alone, as it names the file
            id = m_reportId.Trim().ToUpperInvariant();
            coins = rank = 0;
            if (!UUIDUtils.IsValid(device)) return Refuse("the UUID " + Log.Quote(device) + " is not a device id (40 hexadecimal digits)");
            if (!GiftId.IsId(id)) return Refuse("the report id " + Log.Quote(m_reportId.Trim()) + " is not a report id (32 hexadecimal digits)");
            return TryParse(m_coins, "Coins", out coins) && TryParse(m_rank, "the rank", out rank);
        }

        bool TryParse(string text, string what, out int value)
        {
            if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
            return Refuse(what + " " + Log.Quote(text) + " is not a whole number");
        }

        static int ParseOr(string text, int fallback)
            => int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : fallback;

        bool Refuse(string why)
        {
            Problem = why;
            Log.Warning("debug: gift page: " + why);
            return false;
        }

        // ---------------------------------------------------------------- what the game holds

        static IReadOnlyList<Achievement> GlobalChallenges
            => AchievementManager.Instance.IsAlive() ? AchievementManager.Instance!.achievements : Array.Empty<Achievement>();

        static IEnumerable<Item> AllItems()
        {
            if (!ItemManager.Instance.IsAlive()) yield break;
            foreach (var set in ItemManager.Instance!.itemSets)
                foreach (var item in set.items)
                    if (item != null) yield return item;
        }

        // The global list, then every item's challenges, in order.
        static IEnumerable<Achievement> AllChallenges()
        {
            foreach (var a in GlobalChallenges) if (a != null) yield return a;
            foreach (var item in AllItems())
                foreach (var a in item.achievements)
                    if (a != null) yield return a;
        }

        static bool Names(IReadOnlyList<string>[] lists, string name)
        {
            foreach (var list in lists)
                foreach (string n in list)
                    if (n == name) return true;
            return false;
        }

        static void AddOnce(List<string> list, string name)
        {
            if (!list.Contains(name)) list.Add(name);
        }

        static LeaderboardEntry[] NewEntries()
        {
            var entries = new LeaderboardEntry[EntriesPerBoard];
            for (int i = 0; i < entries.Length; i++) entries[i] = new LeaderboardEntry();
            return entries;
        }

        // One table of five empty entries per slope.
        void BuildLeaderboards()
        {
            var slopes = ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet("slope") : null;
            if (slopes == null) return;
            foreach (var item in slopes.items)
                if (item is Slope slope) m_leaderboards.Add(new Leaderboard { name = slope.getLeaderboardId() });
        }

        // ---------------------------------------------------------------- the page

        public override void Draw(ImmediateGui gui)
        {
            gui.BeginColumn(ColumnWidth);
            gui.BeginRow();
            RowLabel(gui, "UUID");
            m_uuid = gui.TextField(m_uuid, 300f);
            RowLabel(gui, "Report ID");
            m_reportId = gui.TextField(m_reportId, 100f);
            gui.EndRow();

            gui.BeginRow();
            RowLabel(gui, "Coins");
            m_coins = gui.TextField(m_coins, 100f);
            foreach (var (label, amount) in s_coinButtons)
                if (Pressed(gui, label)) m_coins = ((int)Math.Clamp((long)ParseOr(m_coins, 0) + amount, int.MinValue, int.MaxValue)).ToString(CultureInfo.InvariantCulture);
            if (Pressed(gui, "X")) m_coins = "0";
            gui.EndRow();

            DrawChallenges(gui);
            DrawItems(gui);
            DrawLeaderboards(gui);
            DrawCommands(gui);
            DrawOutput(gui);

            gui.Space(ExtrasGap);
            m_showExtras = gui.Toggle(m_showExtras, "Extras");
            if (m_showExtras)
            {
                if (Pressed(gui, "Update Profile")) UpdateProfile();
                if (Pressed(gui, "Remap")) RemapProfile();
                gui.BeginRow();
                RowLabel(gui, "Src:");
                m_remapSourceUUID = gui.TextArea(m_remapSourceUUID, 300f, ImmediateGui.ControlHeight);
                gui.EndRow();
                gui.BeginRow();
                RowLabel(gui, "Dst:");
                m_remapTargetUUID = gui.TextArea(m_remapTargetUUID, 300f, ImmediateGui.ControlHeight);
                gui.EndRow();
            }
            gui.EndColumn();
        }

        void DrawChallenges(ImmediateGui gui)
        {
            if (BeginTicks(gui, ref m_showAchievements, "Challenges", m_completedAchievements, out int preset))
            {
                if (preset > 0) CompleteAchievements(Preset(preset));
                gui.BeginRow();
                RowLabel(gui, "Auto complete challenges up to rank");
                m_rank = gui.TextField(m_rank, 100f);
                if (Pressed(gui, RankTen)) m_rank = RankTen;
                if (Pressed(gui, "Max")) m_rank = RankMax;
                gui.EndRow();
                m_achievementScrollPos = gui.BeginScrollView(m_achievementScrollPos, 0f, ListHeight);
                foreach (var a in GlobalChallenges) if (a != null) Tick(gui, m_completedAchievements, a.ObjectName);
                foreach (var item in AllItems())
                {
                    if (item.achievements.Count == 0) continue;
                    gui.Space(GroupGap);
                    foreach (var a in item.achievements) if (a != null) Tick(gui, m_completedAchievements, a.ObjectName);
                }
                gui.EndScrollView();
            }
            gui.EndBox();
        }

        void DrawItems(ImmediateGui gui)
        {
            if (BeginTicks(gui, ref m_showItems, "Items", m_unlockedItems, out int preset))
            {
                if (preset > 0) UnlockItems(Preset(preset));
                m_itemScrollPos = gui.BeginScrollView(m_itemScrollPos, 0f, ListHeight);
                foreach (var item in AllItems()) Tick(gui, m_unlockedItems, item.ObjectName);
                gui.EndScrollView();
            }
            gui.EndBox();
        }

        // A boxed section of ticked names, its toggle counting them; open, it starts with "None" and the presets (the
        // preset pressed, or 0). The caller ends the box.
        static bool BeginTicks(ImmediateGui gui, ref bool open, string what, List<string> ticked, out int preset)
        {
            gui.BeginBox();
            open = gui.Toggle(open, what + " (" + ticked.Count.ToString(CultureInfo.InvariantCulture) + " selected)");
            preset = open ? PresetRow(gui, ticked) : 0;
            return open;
        }

        // "None" (empties the list) and the four update presets; returns the preset pressed, or 0.
        static int PresetRow(ImmediateGui gui, List<string> list)
        {
            int pressed = 0;
            gui.BeginRow();
            if (Pressed(gui, "None")) list.Clear();
            for (int update = 1; update <= 4; update++)
                if (Pressed(gui, "1." + update.ToString(CultureInfo.InvariantCulture))) pressed = update;
            gui.EndRow();
            return pressed;
        }

        static void Tick(ImmediateGui gui, List<string> list, string name)
        {
            bool on = list.Contains(name);
            if (gui.Toggle(on, name) == on) return;
            if (on) list.Remove(name);
            else list.Add(name);
        }

        void DrawLeaderboards(ImmediateGui gui)
        {
            gui.BeginBox();
            m_showLeaderboards = gui.Toggle(m_showLeaderboards, "Leaderboards");
            if (m_showLeaderboards)
            {
                gui.BeginRow();
                RowLabel(gui, "Player Name");
                m_playerName = gui.TextField(m_playerName, 100f);
                if (Pressed(gui, "Reset Leaderboards")) m_leaderboards.Clear();
                gui.EndRow();
                if (m_leaderboards.Count == 0) BuildLeaderboards();
                m_leaderboardScrollPos = gui.BeginScrollView(m_leaderboardScrollPos, 0f, ListHeight);
                foreach (var board in m_leaderboards)
                {
                    gui.Label(board.name);
                    foreach (var e in board.entries)
                    {
                        gui.BeginRow();
                        e.rank = IntField(gui, e.rank, 20f);
                        string name = gui.TextField(e.name ?? m_playerName, 150f);
                        e.name = name == m_playerName ? null : name;
                        e.score = IntField(gui, e.score, 100f);
                        gui.EndRow();
                    }
                }
                gui.EndScrollView();
            }
            gui.EndBox();
        }

        // A label beside a field, centred on the field's height.
        static void RowLabel(ImmediateGui gui, string text) => gui.Label(text, 0f, ImmediateGui.ControlHeight);

        // A number's field: text that is no whole number leaves the number as it was.
        static int IntField(ImmediateGui gui, int value, float width)
            => ParseOr(gui.TextField(value.ToString(CultureInfo.InvariantCulture), width), value);

        void DrawCommands(ImmediateGui gui)
        {
            gui.BeginBox();
            m_showCommands = gui.Toggle(m_showCommands, "Commands");
            if (m_showCommands)
            {
                gui.Label("Delete");
                int removed = -1;
                for (int i = 0; i < m_deleteCommands.Count; i++)
                {
                    gui.BeginRow();
                    if (Pressed(gui, "-")) removed = i;
                    m_deleteCommands[i] = gui.TextField(m_deleteCommands[i], 300f);
                    gui.EndRow();
                }
                if (removed >= 0) m_deleteCommands.RemoveAt(removed);
                if (Pressed(gui, "+")) m_deleteCommands.Add(NewDeleteCommand);
            }
            gui.EndBox();
        }

        void DrawOutput(ImmediateGui gui)
        {
            if (GiftSigningKey.Current == null)
            {
                gui.Color = Color.Yellow;
                gui.Label(NoKeyText);
                gui.Color = Color.White;
            }
            if (m_reportId.Length == 0 || m_uuid.Length == 0)
            {
                if (m_lastReportIdGifted.Length > 0)
                {
                    gui.Color = Color.Green;
                    gui.Label(WrittenText + m_lastReportIdGifted);
                    gui.Color = Color.White;
                }
                else gui.Label(WaitingText);
            }
            else
            {
                gui.BeginRow();
                gui.Color = Color.Green;
                bool generate = Pressed(gui, "Generate Gift");
                gui.Color = Color.White;
                if (Pressed(gui, "Clear")) Clear();
                gui.EndRow();
                gui.BeginRow();
                RowLabel(gui, "Output Directory");
                m_outputDir = gui.TextField(m_outputDir, 200f);
                gui.EndRow();
                if (generate) GenerateProfile();
            }
            if (Problem.Length == 0) return;
            gui.Color = Color.Red;
            gui.Label(Problem);
            gui.Color = Color.White;
        }
    }
}
