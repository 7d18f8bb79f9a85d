/*
 * Names the generated assets and assembles the jobs that produce them. Textures builds the full
 * texture list once: it makes a skier sheet per costume and one for the computer-driven skier,
 * then calls AddMore, which passes the same list on through AddShared, AddCreatures and AddIcons,
 * each link adding its own group before calling the next. The finished list is checked for
 * repeated names, sorted and kept for later calls. Key and Snake turn item names into the
 * lower-case texture names that the sheet and icon helpers return.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;

namespace AssetTools;

/// The one list of every generated asset's name. Game code loads textures as "HD/<name>" or
/// "SD/<name>", sounds as "Sounds/<name>" and music as "Music/<name>".
static partial class Catalog
{
    public static readonly string[] Costumes =
    {
        "Costume_Default", "Costume_Bug", "Costume_Bunny", "Costume_China0", "Costume_China1qin", "Costume_Christmas",
        "Costume_Dracula", "Costume_Elf", "Costume_Gold", "Costume_Halloween", "Costume_Hero", "Costume_Ninja",
        "Costume_Santa", "Costume_Sauna", "Costume_Silver", "Costume_Tangseng", "Costume_TenYear", "Costume_TenYearTimes", "Costume_Yeti",
    };
    public static readonly string[] Scarves =
    {
        "Scarf_Default", "Scarf_Bling", "Scarf_BlueStreak", "Scarf_China2", "Scarf_Christmas", "Scarf_ChristmasStompa", "Scarf_Dracula",
        "Scarf_Fireball", "Scarf_Gold", "Scarf_GreenAndGold", "Scarf_GreenMonster", "Scarf_Ninja", "Scarf_Santa", "Scarf_Silver", "Scarf_Sweden",
    };
    /// <summary>
    /// These strings are lookup keys: Creatures.Vehicle matches them exactly and throws on one it
    /// does not list, so a new entry needs a case there too. The spelling "Snowmoblie_China2B" is
    /// part of the key and is repeated in Outfits and in Vehicle.
    /// </summary>
    public static readonly string[] Snowmobiles =
    {
        "Snowmobile_Default", "Snowmobile_BlueStreak", "Snowmobile_Christmas", "Snowmobile_Coffin", "Snowmobile_Dragon", "Snowmobile_Fireball",
        "Snowmobile_Gold", "Snowmobile_Monster", "Snowmobile_Ninja", "Snowmobile_Qin2", "Snowmobile_Silver", "Snowmobile_Sleigh",
        "Snowmobile_TenYear", "Snowmobile_TenYearTimes", "Snowmoblie_China2B",
    };

    /// The eight outfits: costume, scarf and snowmobile worn together.
    public static readonly (string name, string costume, string scarf, string snowmobile)[] Outfits =
    {
        ("t1", "Costume_Dracula", "Scarf_Dracula", "Snowmobile_Coffin"),
        ("t2", "Costume_China1qin", "Scarf_Sweden", "Snowmobile_Qin2"),
        ("t3", "Costume_Ninja", "Scarf_Ninja", "Snowmobile_Ninja"),
        ("t4", "Costume_Silver", "Scarf_Silver", "Snowmobile_Silver"),
        ("t5", "Costume_Tangseng", "Scarf_China2", "Snowmoblie_China2B"),
        ("t6", "Costume_Gold", "Scarf_Bling", "Snowmobile_Gold"),
        ("t7", "Costume_Santa", "Scarf_Santa", "Snowmobile_Sleigh"),
        ("t8", "Costume_China0", "Scarf_Fireball", "Snowmobile_Fireball"),
    };
    public static readonly string[] Slopes =
    {
        "Slope_01", "Slope_02", "Slope_03", "Slope_04", "Slope_05", "Slope_06", "Slope_07", "Slope_China2", "Slope_China4",
    };

    /// Creatures and vehicles that are mounts, followers or computer-driven riders.
    public static readonly string[] Creatures =
    {
        "penguin", "yeti", "eagle", "wolf", "reindeer", "bat", "panda", "kite", "rocket", "turtle", "sheep", "redpanda", "crane",
        "frankenstein", "bajie", "snowman", "hand", "cloud_box", "fenghuolun",
    };

    /// "Costume_TenYearTimes" -> "ten_year_times".
    public static string Key(string item)
    {
        // Cuts after the first underscore only. A name without one gives IndexOf -1, so the slice
        // starts at 0 and the whole name is kept.
        var tail = item[(item.IndexOf('_') + 1)..];
        return Regex.Replace(tail, "(?<=[a-z0-9])(?=[A-Z])", "_").ToLowerInvariant();
    }

    /// <summary>
    /// Puts an underscore between a lower-case letter or digit and a capital, so "Scarf_BlueStreak"
    /// becomes "scarf_blue_streak". An existing underscore is not doubled, because the lookbehind
    /// does not accept one.
    /// </summary>
    public static string Snake(string item) => Regex.Replace(item, "(?<=[a-z0-9])(?=[A-Z])", "_").ToLowerInvariant();

    /// Shop icon texture of an item; two power-ups keep the names of their upgrade-era pictures.
    public static string IconName(string item) => item switch
    {
        "Powerup_Backflippers" => "gui_item_upgrade_backflippers",
        "Powerup_SuperEagle" => "gui_item_upgrade_supereagle",
        _ => "gui_item_" + Snake(item),
    };

    /// <summary>
    /// The default costume has the bare name "skier"; the others add their key, so
    /// "Costume_TenYear" gives "skier_ten_year".
    /// </summary>
    public static string CostumeSheet(string costume) => costume == "Costume_Default" ? "skier" : "skier_" + Key(costume);
    /// <summary>
    /// The item's own prefix is dropped by Key and a fixed one put back, so "Snowmoblie_China2B"
    /// still gives "snowmobile_china2_b".
    /// </summary>
    public static string SnowmobileSheet(string item) => "snowmobile_" + Key(item);

    /// <summary>
    /// Set only after the duplicate check and the sort have passed, so a failed build leaves it
    /// null and the next call builds again. Callers share this one list, and a change made by one
    /// is seen by the rest.
    /// </summary>
    static List<TextureJob>? s_textures;

    public static List<TextureJob> Textures()
    {
        if (s_textures != null) return s_textures;
        var list = new List<TextureJob>();
        foreach (var c in Costumes)
        {
            var (pal, hat) = Looks.Costume(c);
            var (cape, beard) = Looks.Extras(c);
            list.Add(Skier.Sheet(CostumeSheet(c), Looks.WithCape(c, pal), hat, cape, beard));
        }
        // Shares the "skier_" prefix with the costume sheets, so a costume whose key is "ai" would
        // trip the duplicate check below.
        list.Add(Skier.Sheet("skier_ai", Looks.AiSkier, "sk-hat-beanie"));
        AddMore(list);
        // Names become file names and load paths, so two jobs with one name would compete for the
        // same texture. The check has to follow AddMore to cover every group.
        var dup = list.GroupBy(t => t.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidOperationException("texture named twice: " + dup.Key);
        // Ordinal comparison gives the same order under any system culture, and since names are
        // unique here no ties are left to the sort.
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return s_textures = list;
    }

    /// <summary>
    /// A private partial method with no body is legal, and the compiler then drops calls to it.
    /// Removing the implementation of a link in this chain would therefore lose its textures, and
    /// those of the links after it, without a build error.
    /// </summary>
    static partial void AddMore(List<TextureJob> list);
}

static partial class Catalog
{
    static partial void AddMore(List<TextureJob> list)
    {
        foreach (var t in Themes.All) list.AddRange(Scenery.For(t));
        AddShared(list);
    }

    static partial void AddShared(List<TextureJob> list);
}

static partial class Catalog
{
    static partial void AddShared(List<TextureJob> list)
    {
        list.AddRange(Shared.All());
        AddCreatures(list);
    }

    static partial void AddCreatures(List<TextureJob> list);
}

static partial class Catalog
{
    static partial void AddCreatures(List<TextureJob> list)
    {
        // The namespace is needed because plain Creatures here means the string array of this
        // class.
        list.AddRange(AssetTools.Creatures.All());
        AddIcons(list);
    }

    static partial void AddIcons(List<TextureJob> list);
}

static partial class Catalog
{
    static partial void AddIcons(List<TextureJob> list) { list.AddRange(Icons.All()); list.AddRange(Pictures()); }
}

static partial class Catalog
{
    public static List<Clip> Sounds() => AssetTools.Sounds.All();
    public static List<Clip> Music() => MusicGen.All();
}

static partial class Catalog
{
    public static IEnumerable<TextureJob> Pictures() => AssetTools.Pictures.All();
}
