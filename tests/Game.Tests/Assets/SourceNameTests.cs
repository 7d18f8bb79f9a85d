/*
 * Checks the game's source text against the asset lists. A regular expression picks quoted
 * folder/name literals out of the .cs files under src, and each name must be in the list
 * AssetFiles gives for its kind. The second test feeds the same expression sample code, because an
 * expression that matched nothing would let the first test pass.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;

namespace Game.Tests.Assets;

[Collection("assets")]
public class SourceNameTests(AssetFiles files)
{
    /// <summary>
    /// The closing quote must follow the name directly, so a name joined on at run time or followed
    /// by a file extension is not matched.
    /// </summary>
    static readonly Regex Literal = new("\"(HD|SD|Sounds|Music)/([A-Za-z0-9_\\-]+)\"", RegexOptions.Compiled);

    [Fact]
    public void Every_asset_named_in_the_game_code_exists()
    {
        var textures = files.Names("textures");
        var sounds = files.Names("sounds");
        var music = files.Names("music");
        // HD and SD share the default case, so "SD/skier" is looked up among the textures just as
        // "HD/skier" is.
        var missing = Directory.GetFiles(Path.Combine(files.Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .SelectMany(p => Literal.Matches(File.ReadAllText(p)).Select(m => (file: Path.GetRelativePath(files.Root, p), folder: m.Groups[1].Value, name: m.Groups[2].Value)))
            .Where(r => !(r.folder switch { "Sounds" => sounds, "Music" => music, _ => textures }).Contains(r.name))
            .Select(r => $"{r.file}: {r.folder}/{r.name}")
            .ToList();
        Assert.True(missing.Count == 0, "unknown assets: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("\"HD/skier\"", true)]
    [InlineData("\"Sounds/coin\"", true)]
    [InlineData("\"Music/title_day\"", true)]
    [InlineData("\"HD/\" + name", false)]
    [InlineData("\"Textures/skier\"", false)]
    public void The_scan_recognises_asset_literals(string code, bool found) => Assert.Equal(found, Literal.IsMatch(code));
}
