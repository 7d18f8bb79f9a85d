using System.Collections.Generic;

namespace Snowchase.Progression
{
    /// <summary>
    /// The designer data of every item set: which items, in which order, at what price and level. The order is
    /// a contract: the shop's tabs lay the sets end to end and rewards address items by tab and flat index
    /// (tab 0 costumes then scarves, tab 1 snowmobiles then upgrades, tab 2 outfits then power-ups and
    /// boosters, tab 3 slopes, tab 4 starting skiers). Mainland-only items stand where removing them shifts
    /// only the indices the rewards expect to shift.
    /// </summary>
    public static class ItemCatalog
    {
        public enum Kind
        {
            /// <summary>A costume or scarf: a skin texture while worn.</summary>
            Skin,
            /// <summary>A snowmobile's look on the rides that use the snowmobile skin.</summary>
            Vehicle,
            /// <summary>A settings-store switch the world or the stunts read while worn.</summary>
            Key,
            /// <summary>An outfit of the "combination" set.</summary>
            Outfit,
            CoinMagnet,
            /// <summary>Shop stock of a booster.</summary>
            BoosterPack,
            SecondChancePack,
            /// <summary>The cabin shield: the stunts find it by its object's name.</summary>
            Plain,
            StartingSkier,
            /// <summary>The second chance's form is swapped for one that leaps further.</summary>
            SecondChanceJetpack,
        }

        /// <summary>One item as designed.</summary>
        public sealed class Entry
        {
            public string name = "";
            public Kind kind;
            public int cost;
            public int discountCost = -1;
            public int requiredLevel;
            public bool lockedUntilUpdate;
            public bool isTenYears;
            public bool isactivity;
            /// <summary>Stock bought per purchase (booster packs) or the booster the pack sells.</summary>
            public int count = 5;
            public string booster = "";
            /// <summary>Settings key a Key item sets (defaults to the item's name).</summary>
            public string key = "";

            public Entry(string name, Kind kind, int cost, int requiredLevel = 0)
            {
                this.name = name;
                this.kind = kind;
                this.cost = cost;
                this.requiredLevel = requiredLevel;
            }

            /// <summary>Localisation key of the name.</summary>
            public string DisplayName => name == "Snowmobile_Dragon" ? "SNOWMOBILE_DRAGON1" : name.ToUpperInvariant();

            /// <summary>Localisation key of the line the in-run buy popup says of a pack.</summary>
            public string PopupBuyText => DisplayName + "_POPUPBUY";

            /// <summary>Localisation key of the description: looks need none, outfits and rides share one.</summary>
            public string Description => kind switch
            {
                Kind.Skin or Kind.Vehicle => "",
                Kind.Outfit => "T_DESC",
                Kind.StartingSkier => name == "StartingSkier_Sleeping" ? "STARTINGSKIER_SLEEPING_DESC" : "STARTINGSKIER_RIDE_DESC",
                _ => DisplayName + "_DESC",
            };
        }

        /// <summary>One set as designed.</summary>
        public sealed class SetDesign
        {
            public string name = "";
            public string displayName = "";
            public int defaultIndex;
            public bool canEquipItems = true;
            public Entry[] items = System.Array.Empty<Entry>();
        }

        static Entry E(string name, Kind kind, int cost, int level = 0) => new Entry(name, kind, cost, level);

        // Prices climb with the level that lets a free item in; the seasonal items are free but locked until their
        // event says so, and the ten-year items unlock by videos.
        public static readonly SetDesign[] Sets =
        {
            new SetDesign
            {
                name = "costume", displayName = "SHOP_COSTUMES",
                items = new[]
                {
                    E("Costume_Default", Kind.Skin, 0),
                    new Entry("Costume_TenYear", Kind.Skin, 0) { isTenYears = true },
                    E("Costume_Bunny", Kind.Skin, 2500, 2),
                    E("Costume_Bug", Kind.Skin, 4000, 3),
                    E("Costume_Hero", Kind.Skin, 5000, 4),
                    E("Costume_Elf", Kind.Skin, 6000, 5),
                    E("Costume_Yeti", Kind.Skin, 7500, 6),
                    E("Costume_Sauna", Kind.Skin, 8000, 7),
                    E("Costume_Ninja", Kind.Skin, 10000, 8),
                    E("Costume_Dracula", Kind.Skin, 12000, 9),
                    E("Costume_Halloween", Kind.Skin, 15000, 10),
                    E("Costume_Silver", Kind.Skin, 20000, 12),
                    E("Costume_Gold", Kind.Skin, 40000, 15),
                    E("Costume_Santa", Kind.Skin, 15000, 10),
                    E("Costume_Christmas", Kind.Skin, 0),
                    new Entry("Costume_China0", Kind.Skin, 18000, 11) { isactivity = true },
                    E("Costume_China1qin", Kind.Skin, 18000, 11),
                    E("Costume_Tangseng", Kind.Skin, 25000, 13),
                },
            },
            new SetDesign
            {
                name = "scarf", displayName = "SHOP_SCARVES",
                items = new[]
                {
                    E("Scarf_Default", Kind.Skin, 0),
                    E("Scarf_Christmas", Kind.Skin, 3000, 2),
                    E("Scarf_ChristmasStompa", Kind.Skin, 0),
                    E("Scarf_BlueStreak", Kind.Skin, 1500, 1),
                    E("Scarf_GreenAndGold", Kind.Skin, 2000, 2),
                    E("Scarf_Sweden", Kind.Skin, 2500, 3),
                    E("Scarf_GreenMonster", Kind.Skin, 3000, 4),
                    E("Scarf_Ninja", Kind.Skin, 4000, 6),
                    E("Scarf_Dracula", Kind.Skin, 5000, 8),
                    E("Scarf_Silver", Kind.Skin, 6000, 10),
                    E("Scarf_Gold", Kind.Skin, 8000, 12),
                    E("Scarf_Bling", Kind.Skin, 10000, 14),
                    E("Scarf_Santa", Kind.Skin, 5000, 9),
                    E("Scarf_Fireball", Kind.Skin, 6000, 11),
                    E("Scarf_China2", Kind.Skin, 8000, 12),
                },
            },
            new SetDesign
            {
                name = "snowmobile", displayName = "SHOP_SNOWMOBILES",
                items = new[]
                {
                    E("Snowmobile_Default", Kind.Vehicle, 0),
                    new Entry("Snowmobile_TenYear", Kind.Vehicle, 0) { isTenYears = true },
                    E("Snowmobile_BlueStreak", Kind.Vehicle, 5000, 3),
                    E("Snowmobile_Monster", Kind.Vehicle, 7500, 5),
                    E("Snowmobile_Ninja", Kind.Vehicle, 10000, 8),
                    E("Snowmobile_Silver", Kind.Vehicle, 15000, 10),
                    E("Snowmoblie_China2B", Kind.Vehicle, 18000, 12),
                    E("Snowmobile_Coffin", Kind.Vehicle, 15000, 9),
                    E("Snowmobile_Gold", Kind.Vehicle, 40000, 15),
                    E("Snowmobile_Sleigh", Kind.Vehicle, 15000, 10),
                    E("Snowmobile_Christmas", Kind.Vehicle, 12000, 7),
                    E("Snowmobile_Dragon", Kind.Vehicle, 0),
                    E("Snowmobile_Fireball", Kind.Vehicle, 12000, 11),
                    E("Snowmobile_Qin2", Kind.Vehicle, 18000, 11),
                },
            },
            new SetDesign
            {
                name = "upgrade", displayName = "SHOP_UPGRADES", defaultIndex = -1,
                items = new[]
                {
                    E("Upgrade_WolfBooster", Kind.Key, 8000, 6),
                    E("Upgrade_SnowmobileWings", Kind.Key, 10000, 8),
                    E("Upgrade_DeepSleeper", Kind.Key, 6000, 4),
                },
            },
            new SetDesign
            {
                name = "combination", displayName = "SHOP_OUTFITS", defaultIndex = -1,
                items = new[]
                {
                    E("t1", Kind.Outfit, 30000, 9),
                    E("t2", Kind.Outfit, 40000, 11),
                    E("t3", Kind.Outfit, 25000, 8),
                    E("t4", Kind.Outfit, 40000, 10),
                    E("t5", Kind.Outfit, 50000, 13),
                    E("t6", Kind.Outfit, 90000, 15),
                    E("t7", Kind.Outfit, 35000, 10),
                    E("t8", Kind.Outfit, 35000, 11),
                },
            },
            new SetDesign
            {
                name = "powerup", displayName = "SHOP_POWERUPS", defaultIndex = -1,
                items = new[]
                {
                    new Entry("Booster_SecondChance", Kind.SecondChancePack, 1500) { count = 1, booster = "Booster_SecondChance" },
                    E("Gizmo_SecondChanceJetpack", Kind.SecondChanceJetpack, 6000, 3),
                    E("Gizmo_CoinMagnet", Kind.CoinMagnet, 5000, 2),
                    new Entry("Booster_SuperBlueBoost", Kind.BoosterPack, 2000) { count = 3, booster = "Booster_SuperBlueBoost" },
                    E("Powerup_CabinDun", Kind.Plain, 8000, 5),
                    new Entry("Booster_PocketRocket", Kind.BoosterPack, 2500) { count = 3, booster = "Booster_PocketRocket" },
                    E("Powerup_CabinBoosts", Kind.Key, 6000, 4),
                    E("Powerup_Backflippers", Kind.Key, 7500, 6),
                    E("Powerup_SuperEagle", Kind.Key, 9000, 7),
                    E("Powerup_Rockets", Kind.Key, 9000, 8),
                },
            },
            new SetDesign
            {
                name = "starting_skier", displayName = "SHOP_STARTING_SKIERS",
                items = new[]
                {
                    E("StartingSkier_Sleeping", Kind.StartingSkier, 0),
                    E("StartingSkier_Penguin", Kind.StartingSkier, 0, 2),
                    E("StartingSkier_Yeti", Kind.StartingSkier, 3000, 3),
                    E("StartingSkier_Eagle", Kind.StartingSkier, 5000, 5),
                    E("StartingSkier_Snowmobile", Kind.StartingSkier, 7500, 7),
                    E("StartingSkier_Wolf", Kind.StartingSkier, 10000, 9),
                    E("StartingSkier_Rocket", Kind.StartingSkier, 15000, 12),
                },
            },
        };

        /// <summary>The order of the item manager's sets; the slopes come from the world's own table.</summary>
        public static readonly string[] SetOrder = { "slope", "costume", "scarf", "snowmobile", "combination", "starting_skier", "upgrade", "powerup" };

        /// <summary>The shop's tabs: the sets each one lays end to end.</summary>
        public static readonly string[][] ShopTabs =
        {
            new[] { "costume", "scarf" },
            new[] { "snowmobile", "upgrade" },
            new[] { "combination", "powerup" },
            new[] { "slope" },
            new[] { "starting_skier" },
        };

        public static SetDesign? FindSet(string name)
        {
            foreach (var s in Sets) if (s.name == name) return s;
            return null;
        }

        /// <summary>
        /// The level table: challenge completions per level, from level 1 up. Each level brings in three challenges
        /// (the challenge list), so no level may ask for more than three or the player could never leave it.
        /// </summary>
        public static readonly int[] LevelPoints = { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 };

        /// <summary>Combo caps by the level that earns them: every early level adds one, later ones every second level.</summary>
        public static readonly (int level, int maxCombo)[] ScoreMultipliers =
        {
            (1, 3), (2, 4), (3, 5), (4, 6), (5, 7), (6, 8), (8, 9), (10, 10), (13, 11), (16, 12), (20, 13), (25, 14),
        };

        /// <summary>Every three levels share a title.</summary>
        public static string LevelName(int level) => "LEVEL_TIER_" + ((level - 1) / 3 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>Coins granted on reaching a level.</summary>
        public static readonly (int level, int coins)[] CoinBonuses =
        {
            (3, 500), (5, 1000), (7, 1500), (9, 2000), (12, 3000), (15, 4000), (18, 5000), (21, 6000), (25, 8000), (30, 10000),
        };

        /// <summary>Icon texture names follow the item's name in snake case; two power-ups keep older pictures.</summary>
        public static string IconName(string item) => item switch
        {
            "Powerup_Backflippers" => "gui_item_upgrade_backflippers",
            "Powerup_SuperEagle" => "gui_item_upgrade_supereagle",
            _ => "gui_item_" + Snake(item),
        };

        /// <summary>"Costume_TenYear" becomes "costume_ten_year".</summary>
        public static string Snake(string item)
        {
            var sb = new System.Text.StringBuilder(item.Length + 8);
            for (int i = 0; i < item.Length; i++)
            {
                char c = item[i];
                if (char.IsUpper(c) && i > 0 && (char.IsLower(item[i - 1]) || char.IsDigit(item[i - 1]))) sb.Append('_');
                sb.Append(char.ToLowerInvariant(c));
            }
            return sb.ToString();
        }

        /// <summary>The part of a name after its family prefix, in snake case: "Costume_TenYear" gives "ten_year".</summary>
        public static string Key(string item)
        {
            string s = Snake(item);
            int u = s.IndexOf('_');
            return u >= 0 ? s.Substring(u + 1) : s;
        }

        public static readonly IReadOnlyList<string> SkinMaterials = new[] { "skier", "scarf", "snowmobile" };
    }
}
