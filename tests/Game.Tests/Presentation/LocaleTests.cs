/*
 * Tests localisation: parsing and looking up string tables, choosing a language, seasonal date
 * windows, the stored login day, text sizing and per-language layouts. Most tests feed short texts
 * or fixed values to the code, while StringTableFileTests reads the real tables in assets/LOC.
 * Tables are parsed first and need BuildDictionary before lookup by key; the Keys array can be
 * read straight after parsing. LoginDayTests replaces the static clock and time zone of
 * LocaleManager and writes Prefs, so it restores them after each test and runs in the serial
 * collection.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine;

namespace Game.Tests.Presentation;

public class LocaleTableTests
{
    /// <summary>
    /// Parses a table from memory and builds its main dictionary, so that GetLocalisedString can
    /// answer. The Chinese dictionary is left unbuilt, which the Chinese lookup test relies on.
    /// </summary>
    static Locale Table(string text)
    {
        var t = Locale.Parse(text, "LOC/Test");
        t.BuildDictionary();
        return t;
    }

    [Fact]
    public void LookupGivesTextEmptyForEmptyKeyAndBracketsForMissing()
    {
        var t = Table("@code\ten\nHELLO\tHello there\nEMPTY\t\n");
        Assert.Equal("Hello there", t.GetLocalisedString("HELLO"));
        Assert.Equal("", t.GetLocalisedString(""));
        Assert.Equal("", t.GetLocalisedString(null));
        Assert.Equal("", t.GetLocalisedString("EMPTY"));
        Assert.Equal("[NOPE]", t.GetLocalisedString("NOPE"));
        Assert.Equal("en", t.LanguageCode);
    }

    [Fact]
    public void DuplicateKeyKeepsFirstTextAndWarnsOnce()
    {
        var warnings = new List<string>();
        // Log.MessageLogged is static, so the handler must come off in the finally block even when
        // an assertion throws; left on, it would go on collecting messages from later tests.
        Log.MessageLoggedDelegate h = (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        Log.MessageLogged += h;
        try
        {
            var t = Table("a\tx\na\ty\n");
            Assert.Equal("x", t.GetLocalisedString("a"));
        }
        finally { Log.MessageLogged -= h; }
        // The predicate counts warnings about this key alone, so an unrelated warning does not
        // upset the result.
        Assert.Single(warnings, w => w.StartsWith("Duplicated key:a", StringComparison.Ordinal));
    }

    [Fact]
    public void ChineseLookupAnswersOnlyFromTheChineseDictionary()
    {
        var t = Table("K\t文本\n");
        // The main dictionary already holds K here, so the bracketed answer proves that the
        // Chinese lookup does not fall back to it.
        Assert.Equal("[K]", t.GetChineseLocalisedString("K"));
        t.BuildChineseDictionary();
        Assert.Equal("文本", t.GetChineseLocalisedString("K"));
    }

    /// <summary>
    /// A backslash and an n in the file become a real line break, and a doubled backslash becomes
    /// one. An unknown escape such as \q keeps its backslash. Spaces around a text survive, but a
    /// byte order mark at the start and a carriage return at the end are dropped.
    /// </summary>
    [Theory]
    [InlineData("K\tline one\\nline two", "line one\nline two")]
    [InlineData("K\t 900 coins ", " 900 coins ")]
    [InlineData("K\ta\\\\b\\tc", "a\\b\tc")]
    [InlineData("K\tkeeps \\q as is", "keeps \\q as is")]
    [InlineData("\uFEFFK\tbom skipped\r", "bom skipped")]
    public void TextsKeepSpacesAndUnescape(string line, string expected)
    {
        Assert.Equal(expected, Table(line).GetLocalisedString("K"));
    }

    [Fact]
    public void BadLinesAndDirectivesAreSkipped()
    {
        var t = Table("# comment\n\nno tab here\n@font\tA\tB\tnotanumber\n@font\tLatin\tCjk\t0.8\nK\tv\n");
        Assert.Equal("v", t.GetLocalisedString("K"));
        Assert.Single(t.Keys);
        var sub = Assert.Single(t.fontSubs);
        Assert.Equal(("Latin", "Cjk", 0.8f), (sub.sourceName, sub.destName, sub.scale));
    }
}

public class LanguageChoiceTests
{
    /// <summary>
    /// French is passed as the fallback so that a fallback result cannot be mistaken for an English
    /// default. Chinese is split by script or region: Hant and TW give the traditional form, Hans,
    /// CN and a bare zh the simplified one. The inputs "3" and "end" matter because a plain enum
    /// parse would accept both, a number as a member's value and "end" as the bound that closes the
    /// enum.
    /// </summary>
    [Theory]
    [InlineData("en", LocaleManager.Language.English)]
    [InlineData("en-GB", LocaleManager.Language.English)]
    [InlineData("zh-Hans", LocaleManager.Language.Chinese)]
    [InlineData("zh-CN", LocaleManager.Language.Chinese)]
    [InlineData("zh", LocaleManager.Language.Chinese)]
    [InlineData("zh-Hant", LocaleManager.Language.ChineseTraditional)]
    [InlineData("zh_TW", LocaleManager.Language.ChineseTraditional)]
    [InlineData("ChineseSimplified", LocaleManager.Language.Chinese)]
    [InlineData("ChineseTraditional", LocaleManager.Language.ChineseTraditional)]
    [InlineData("Korean", LocaleManager.Language.Korean)]
    [InlineData("pt-BR", LocaleManager.Language.Portuguese)]
    [InlineData("ja", LocaleManager.Language.Japanese)]
    [InlineData("ru", LocaleManager.Language.Russian)]
    [InlineData("de", LocaleManager.Language.German)]
    [InlineData("nl", LocaleManager.Language.French)]
    [InlineData("Dutch", LocaleManager.Language.French)]
    [InlineData("", LocaleManager.Language.French)]
    [InlineData("3", LocaleManager.Language.French)]
    [InlineData("end", LocaleManager.Language.French)]
    public void SystemLanguageSelectsTheGameLanguage(string system, LocaleManager.Language expected)
    {
        Assert.Equal(expected, LocaleManager.ChooseLanguage(system, LocaleManager.Language.French));
    }
}

public class LocaleDateTests
{
    // The window fields are plain data with their defaults; a manager that never ran its hooks is enough.
    static readonly LocaleManager Manager = new LocaleManager();

    /// <summary>
    /// The window is half open: it holds from 2022-10-18 00:00:00 and is already over at 2022-11-07
    /// 00:00:00.
    /// </summary>
    [Theory]
    [InlineData("2022-10-17 23:59:59", false)]
    [InlineData("2022-10-18 00:00:00", true)]
    [InlineData("2022-11-06 23:59:59", true)]
    [InlineData("2022-11-07 00:00:00", false)]
    public void HalloweenWindowIncludesStartExcludesEnd(string now, bool expected)
        => Assert.Equal(expected, Manager.Get2022HollweenTime(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Unlike the Halloween window this one is closed at both ends: midnight of 28 November still
    /// counts and one second later does not.
    /// </summary>
    [Theory]
    [InlineData("2022-11-09 23:59:59", false)]
    [InlineData("2022-11-10 00:00:00", true)]
    [InlineData("2022-11-28 00:00:00", true)]
    [InlineData("2022-11-28 00:00:01", false)]
    public void ThanksgivingWindowIncludesBothEnds(string now, bool expected)
        => Assert.Equal(expected, Manager.Get2022ThanksgivingTime(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The end instant itself still counts, so the discount outlasts the Thanksgiving window by two
    /// weeks.
    /// </summary>
    [Theory]
    [InlineData("2022-12-12 00:00:00", true)]
    [InlineData("2022-12-12 00:00:01", false)]
    public void DiscountLastsUntilItsLastMoment(string now, bool expected)
        => Assert.Equal(expected, Manager.Get2022ThanksgivingDiscountTime(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The year 2031 shows that this window recurs and is not tied to 2022 like the others. The
    /// November case shows that the month is checked as well as the day.
    /// </summary>
    [Theory]
    [InlineData(12, 22, false)]
    [InlineData(12, 23, true)]
    [InlineData(12, 25, true)]
    [InlineData(12, 26, false)]
    [InlineData(11, 24, false)]
    public void ChristmasIsThe23rdTo25thOfDecember(int month, int day, bool expected)
        => Assert.Equal(expected, new LocaleManager().GetChristmasnTime(new DateTime(2031, month, day, 12, 0, 0)));
}

[Collection("PresentationSerial")]
public class LoginDayTests : IDisposable
{
    readonly LocaleManager m_manager = new LocaleManager();
    /// <summary>
    /// Field initialisers run before the constructor body, so the clock and the zone are saved here
    /// before the constructor or a test replaces them. xUnit makes a new instance for each test
    /// case, so saving and restoring wrap each case.
    /// </summary>
    readonly Func<DateTime> m_clock = LocaleManager.UtcNow;
    readonly TimeZoneInfo m_zone = LocaleManager.LocalZone;
    /// <summary>
    /// A fixed offset of eight hours without daylight saving keeps the day boundaries the same on
    /// whatever machine runs the tests.
    /// </summary>
    static readonly TimeZoneInfo Shanghai = TimeZoneInfo.CreateCustomTimeZone("test+8", TimeSpan.FromHours(8), "test+8", "test+8");

    public LoginDayTests()
    {
        LocaleManager.LocalZone = Shanghai;
        // Clears a day left in the settings store, since MissingLastDayIsNeverToday needs the key
        // to be absent.
        Prefs.DeleteKey(LocaleManager.LastDayKey);
    }

    public void Dispose()
    {
        LocaleManager.UtcNow = m_clock;
        LocaleManager.LocalZone = m_zone;
        Prefs.DeleteKey(LocaleManager.LastDayKey);
    }

    /// <summary>
    /// Sets the clock by local time: 12:00 here makes UtcNow return 04:00. The argument must have
    /// an unspecified Kind, as new DateTime(...) gives; ConvertTimeToUtc throws if a UTC time is
    /// paired with this zone.
    /// </summary>
    static void SetLocalNow(DateTime local) => LocaleManager.UtcNow = () => TimeZoneInfo.ConvertTimeToUtc(local, Shanghai);

    [Fact]
    public void MissingLastDayIsNeverToday()
    {
        SetLocalNow(new DateTime(2024, 3, 1, 12, 0, 0));
        Assert.False(m_manager.isSameDay());
    }

    [Theory]
    [InlineData(23, 59, 50, 0, 0, 5, false)]   // a login just before midnight is yesterday after midnight
    [InlineData(23, 59, 50, 23, 59, 59, true)]
    [InlineData(0, 0, 3, 23, 59, 59, true)]    // just after midnight stays on its own day
    public void LoginNearMidnightLandsOnItsOwnDay(int h, int m, int s, int nh, int nm, int ns, bool sameDay)
    {
        var login = new DateTime(2024, 3, 1, h, m, s);
        // Besides converting, this call stores the login as the last day; isSameDay and
        // ReadLastDay below read it back with no other write in between.
        m_manager.ConvertDateTimeToLong(login);
        var now = new DateTime(2024, 3, 1, nh, nm, ns);
        // A clock hour smaller than the login hour means midnight has passed. In the first case
        // 23:59:50 on 1 March is followed by 00:00:05 on 2 March, 15 seconds later but another
        // day.
        if (nh < h) now = now.AddDays(1);
        SetLocalNow(now);
        Assert.Equal(sameDay, m_manager.isSameDay());
        Assert.Equal(login, m_manager.ReadLastDay());
    }

    [Fact]
    public void OldFloatValueIsReadOnceAndRewrittenExactly()
    {
        // Seconds from the local epoch to 2024-03-01 10:00 local, as older builds stored them.
        var login = new DateTime(2024, 3, 1, 10, 0, 0);
        // A float has 24 significant bits, so a count of seconds above 16,777,216 may be rounded.
        // The login is put at 10:00, far from midnight, and the last assertion compares dates and
        // not times.
        float old = (float)(login - LocaleManager.StartTime).TotalSeconds;
        Prefs.SetFloat(LocaleManager.LastDayKey, old);
        SetLocalNow(new DateTime(2024, 3, 1, 18, 0, 0));
        Assert.True(m_manager.isSameDay());
        // isSameDay has replaced the float with a whole number kept as a string, so the next read
        // no longer depends on the old format.
        Assert.True(long.TryParse(Prefs.GetString(LocaleManager.LastDayKey), out long stored));
        Assert.Equal(login.Date, m_manager.ConvertLongToDateTime(stored).Date);
    }
}

public class TextAutoSizeTests
{
    /// <summary>
    /// The size is authored × chinese / translated, capped at the authored size: 4 / 16 gives 0.5,
    /// while 10 / 4 would give 2.5 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 4, 8, 1f)]      // same width as the Chinese text: authored size
    [InlineData(1f, 4, 16, 0.5f)]   // twice as long: half the size
    [InlineData(1f, 10, 4, 1f)]     // shorter never grows past the authored size
    public void FitsTheChineseWidth(float authored, int chinese, int translated, float expected)
        => Assert.Equal(expected, TextMeshAutoSize.FitSize(authored, chinese, translated));

    /// <summary>
    /// A null result tells the caller to leave the size alone; it covers both a division by zero
    /// and a text that would shrink to nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(4, 0)]
    public void SkipsWhenALengthIsZero(int chinese, int translated)
        => Assert.Null(TextMeshAutoSize.FitSize(1f, chinese, translated));
}

public class StringTableFileTests
{
    /// <summary>
    /// Looks for the assets/LOC folder itself on the way up, not for the solution file. A missing
    /// folder fails the test here instead of skipping it.
    /// </summary>
    static string LocDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "LOC"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "assets", "LOC");
    }

    public static IEnumerable<object[]> Languages()
    {
        // The member end is an exclusive bound, so a language added before it is tested without a
        // change here. The member's name is also the file name, so a language without a table file
        // makes the read throw.
        for (var l = LocaleManager.Language.English; l < LocaleManager.Language.end; l++) yield return new object[] { l.ToString() };
    }

    static Locale Read(string name) => Locale.Parse(File.ReadAllText(Path.Combine(LocDir(), name + ".txt")), "LOC/" + name);

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTableHasEveryEnglishKeyAndItsPlaceholders(string language)
    {
        var english = Read("English");
        var table = Read(language);
        // ToDictionary throws on a repeated key, so a duplicate in a shipped table fails here,
        // although lookup at run time would keep the first text.
        var have = table.Keys.ToDictionary(k => k.key, k => k.val);
        Assert.Equal(table.Keys.Length, have.Count);
        foreach (var e in english.Keys)
        {
            Assert.True(have.ContainsKey(e.key), language + " lacks " + e.key);
            // The closing brace is left off on purpose so that a placeholder with a format, such
            // as {0:F1}, matches too. The check runs from English to the translation and does not
            // report extra placeholders.
            foreach (var ph in new[] { "{0", "{1" })
                if (e.val.Contains(ph, StringComparison.Ordinal))
                    Assert.True(have[e.key].Contains(ph, StringComparison.Ordinal), language + " " + e.key + " lacks " + ph);
            // Formatting with three arguments throws on a stray brace or an index above 2, which
            // is the main point of this line. An empty result passes where the English text is
            // empty as well.
            Assert.True(string.Format(System.Globalization.CultureInfo.InvariantCulture, have[e.key], 12.5f, "x", "s").Length > 0 || e.val.Length == 0);
        }
        Assert.False(string.IsNullOrEmpty(table.LanguageCode));
    }

    [Fact]
    public void QuotedTextsOfStuntsStandAsTheyAreInEnglish()
    {
        var english = Read("English");
        english.BuildDictionary();
        // For these stunts the key is itself the English wording, so a changed text, or a missing
        // entry with its bracketed answer, fails the comparison.
        foreach (var key in new[] { "Backflips!", "White Powder Rush!", "Taxi!", "Slide!", "Gold rush!", "Re-entry!", "Mounted!", "Smashing!", "Righteous Panda!", "Hat Trick!" })
            Assert.Equal(key, english.GetLocalisedString(key));
    }
}

public class LayoutAdjusterTests
{
    /// <summary>
    /// Each layout gets its own X, so the resolved X tells which one was used: 1 English, 2
    /// Chinese, 3 French, 4 Traditional Chinese.
    /// </summary>
    static ECPositionChange Layout()
    {
        var c = new ECPositionChange();
        c.English.Postion = new System.Numerics.Vector3(1, 0, 0);
        c.Chinese.Postion = new System.Numerics.Vector3(2, 0, 0);
        c.French.Postion = new System.Numerics.Vector3(3, 0, 0);
        c.ChineseTraditional.Postion = new System.Numerics.Vector3(4, 0, 0);
        return c;
    }

    /// <summary>
    /// French holds 3 and Traditional Chinese holds 4, yet both are passed over because nothing
    /// marks them as their own value. Setting a position alone therefore has no effect for these
    /// languages.
    /// </summary>
    [Theory]
    [InlineData(LocaleManager.Language.French, false, 1f)]              // falls back to the English layout
    [InlineData(LocaleManager.Language.ChineseTraditional, false, 2f)]  // falls back to the Chinese layout
    [InlineData(LocaleManager.Language.English, false, 1f)]             // a base layout applies without NeedChange
    [InlineData(LocaleManager.Language.Chinese, false, 2f)]
    public void LanguagesWithoutTheirOwnValueUseABaseLayout(LocaleManager.Language language, bool pad, float x)
    {
        Assert.Equal(x, Layout().Resolve(language, pad)!.Value.X);
    }

    [Fact]
    public void OwnValueAndTabletValueWin()
    {
        var c = Layout();
        c.French.NeedChange = true;
        Assert.Equal(3f, c.Resolve(LocaleManager.Language.French, false)!.Value.X);
        // The tablet position needs both the IsiPad mark and a tablet: with pad false the result
        // stays 3, with pad true it becomes 9.
        c.French.IsiPad = true;
        c.French.iPadPostion = new System.Numerics.Vector3(9, 0, 0);
        Assert.Equal(3f, c.Resolve(LocaleManager.Language.French, false)!.Value.X);
        Assert.Equal(9f, c.Resolve(LocaleManager.Language.French, true)!.Value.X);
        // Single makes the Traditional Chinese layout count as its own although its NeedChange was
        // not set here. The bound end has no layout and resolves to null.
        c.ChineseTraditional.Single = true;
        Assert.Equal(4f, c.Resolve(LocaleManager.Language.ChineseTraditional, false)!.Value.X);
        Assert.Null(c.Resolve(LocaleManager.Language.end, false));
    }
}
