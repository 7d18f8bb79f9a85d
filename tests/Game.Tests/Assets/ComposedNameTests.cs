using System;
using System.Collections.Generic;
using System.Linq;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Assets;

/// <summary>
/// Most asset names are built at run time (a folder and a quality, a theme, a slope's music, a language suffix, a
/// rider's sheet), so a scan of the source cannot see them. These runs record every path the game asks for, found
/// or not, and check each against the generated assets.
/// </summary>
public class ComposedNameTests : CoreTestBase
{
    readonly HashSet<string> m_asked = new(StringComparer.Ordinal);
    readonly string m_language = Device.SystemLanguage;

    public override void Dispose()
    {
        Device.SystemLanguage = m_language;
        base.Dispose();
    }

    public static TheoryData<string, int, int, string> Views => new()
    {
        { "SD, English", 1280, 720, "en" },
        { "HD, English", 1920, 1080, "en" },
        { "SD, mainland Chinese", 1280, 720, "zh-Hans" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_name_the_game_builds_names_a_generated_asset(string view, int width, int height, string language)
    {
        Device.SystemLanguage = language;
        new GameObject("LocaleManager").AddComponent<LocaleManager>();
        Resources.Requested = path => { lock (m_asked) m_asked.Add(path); };

        // The title under every theme, then a run on the first slope.
        var gm = StartMainScene(viewWidth: width, viewHeight: height);
        foreach (string theme in MaterialManager.Instance!.themes)
        {
            SlopeHost.Current.SetTheme(theme);
            Frames(2);
        }
        gm.StartSkiing();
        Seconds(15f);

        var files = new AssetFiles();
        var known = new Dictionary<string, HashSet<string>>
        {
            ["HD"] = files.Names("textures"),
            ["SD"] = files.Names("textures"),
            ["Sounds"] = files.Names("sounds"),
            ["Music"] = files.Names("music"),
            ["Fonts"] = files.Section("fonts").Select(f => System.IO.Path.GetFileNameWithoutExtension(f.GetProperty("name").GetString()!)).ToHashSet(),
        };
        string[] asked;
        lock (m_asked) asked = m_asked.ToArray();
        var missing = asked.Where(p =>
        {
            int slash = p.IndexOf('/');
            return slash > 0 && known.TryGetValue(p[..slash], out var names) && !names.Contains(p[(slash + 1)..]);
        }).OrderBy(p => p, StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, view + ": unknown assets: " + string.Join(", ", missing));

        // The runs did reach the names built from parts: themed ground, per-slope music, the title's language.
        string quality = width >= 1920 ? "HD/" : "SD/";
        string title = language == "en" ? "gui_title_EN" : "gui_title";
        Assert.Contains(quality + "terrain_night", asked);
        Assert.Contains("Music/title_glacier", asked);
        Assert.Contains(quality + title, asked);
    }
}
