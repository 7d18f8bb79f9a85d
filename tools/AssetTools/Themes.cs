/*
 * Holds the colour themes for the slopes. Art is drawn in the day colours named in Themes, and
 * each Theme carries a palette from those colours to its own, listing just the ones it changes. A
 * caller picks a Theme from All and asks C for a single colour, or hands the palette to a text
 * replacement such as Svg.Recolour. The array and its dictionaries are shared and can be modified,
 * so treat them as read-only.
 */
using System.Collections.Generic;

namespace AssetTools;

/// A slope theme: its sky and the recolouring of everything drawn in the day colours.
sealed record Theme(string Name, string Slope, string SkyTop, string SkyMid, string SkyBottom, string Celestial, bool Stars,
    Dictionary<string, string> Palette)
{
    /// <summary>
    /// A colour without an entry comes back unchanged, so Trunk in dusk stays #7a5133. Keys match
    /// by exact text, including letter case, so pass one of the constants from Themes.
    /// </summary>
    public string C(string dayColour) => Palette.TryGetValue(dayColour, out var c) ? c : dayColour;
}

/// <summary>
/// The constants act as palette keys by value, so each must stay different from the others; two
/// with the same text would be recoloured together. Keep them in lower-case #rrggbb, the form that
/// Svg.Recolour searches for. A changed constant also has to be changed in the art that uses that
/// colour, or the replacement no longer finds it.
/// </summary>
static class Themes
{
    // day colours that themes replace
    public const string Snow = "#f4f8fc", SnowShade = "#c9d8ea", SnowDeep = "#a9bfd8", Rock = "#7d8592", RockDark = "#5a616d", RockLight = "#9aa2ad",
        Tree = "#2f8a5a", TreeDark = "#1f6444", Trunk = "#7a5133", Wood = "#a8683c", WoodDark = "#7a4a2a", Roof = "#c0463a", RoofDark = "#8e3028",
        Ice = "#9fe3f5", IceDark = "#5cbfe0", Cloud = "#ffffff", CloudShade = "#d6e6f5", MountFar = "#a8c4e0", MountNear = "#7fa3c9", MountSnow = "#eef5fb",
        Window = "#f2c230",
        // the air between the camera and the far slopes: far terrain layers fade into it, lighter and bluer
        Haze = "#d3e5f8";

    /// <summary>
    /// Builds a palette from alternating day colour and replacement, so the order within each pair
    /// matters. With no arguments it gives an empty map, which is how the day theme leaves all
    /// colours as drawn.
    /// </summary>
    static Dictionary<string, string> P(params string[] kv)
    {
        var d = new Dictionary<string, string>();
        // Steps through whole pairs; the bound drops a last key that has no value. Assigning
        // through the indexer means a repeated key keeps its last replacement instead of throwing
        // while All is being initialised.
        for (int i = 0; i + 1 < kv.Length; i += 2) d[kv[i]] = kv[i + 1];
        return d;
    }

    /// Slopes use their theme by name; day, dusk and night are the three base themes.
    public static readonly Theme[] All =
    {
        new("day", "Slope_01", "#3f93e0", "#8cc8f2", "#e4f4fc", "sun", false, P()),
        new("dusk", "Slope_02", "#3b3f7a", "#c46a7d", "#f8c08a", "sun", false, P(
            Haze, "#e4d4e6", Snow, "#f9ece6", SnowShade, "#d8b8c8", SnowDeep, "#b394b4", MountFar, "#a07aa0", MountNear, "#7a5a88", MountSnow, "#f6dcd8",
            Cloud, "#fbd0b8", CloudShade, "#e09aa8", Tree, "#3d6b5c", TreeDark, "#294a42", Rock, "#85707e", RockDark, "#5e4c5c", RockLight, "#a08c98")),
        new("night", "Slope_03", "#081230", "#1a2b5c", "#3c5690", "moon", true, P(
            Haze, "#b2c4ec", Snow, "#d2ddf2", SnowShade, "#93a6cc", SnowDeep, "#6e82b0", MountFar, "#34487c", MountNear, "#283a66", MountSnow, "#9fb1d8",
            Cloud, "#5a6c94", CloudShade, "#405078", Tree, "#1f4a50", TreeDark, "#133238", Rock, "#4e566e", RockDark, "#363c50", RockLight, "#667090",
            Wood, "#6e4a3a", WoodDark, "#4a3028", Roof, "#6a3448", RoofDark, "#4a2232", Ice, "#7fb8e0", IceDark, "#4a86b8")),
        new("halloween", "Slope_04", "#1a0f2e", "#4a2a5e", "#e07a40", "bigmoon", true, P(
            Haze, "#c8bde4", Snow, "#e8def0", SnowShade, "#ac98c6", SnowDeep, "#806ca0", MountFar, "#44305c", MountNear, "#2c1d40", MountSnow, "#bca6d2",
            Cloud, "#6e5c84", CloudShade, "#4e4064", Tree, "#3a2c44", TreeDark, "#241a2c", Trunk, "#4a3440", Rock, "#5d5566", RockDark, "#3e3848",
            Wood, "#6a4a3a", WoodDark, "#46302a", Roof, "#ff8a1f", RoofDark, "#c8630f", Window, "#ff9a30")),
        new("christmas", "Slope_05", "#163a6c", "#3d72aa", "#c2dcf2", "moon", true, P(
            Haze, "#e2eefc", Snow, "#ffffff", SnowShade, "#cfe0f2", Tree, "#1f7a4a", TreeDark, "#145235", Roof, "#c62f3a", RoofDark, "#962230",
            MountFar, "#7e9fc8", MountNear, "#5a7eaa", Cloud, "#eef5ff", CloudShade, "#c2d4ec")),
        new("glacier", "Slope_06", "#2487b4", "#7fd0e2", "#eafcff", "sun", false, P(
            Haze, "#c4e8ff", Snow, "#effcff", SnowShade, "#b3e2f0", SnowDeep, "#88cae0", Rock, "#6e8fa3", RockDark, "#4e6e82", RockLight, "#8eaec0",
            MountFar, "#a2dbea", MountNear, "#6cb6d0", MountSnow, "#f2feff", Tree, "#2f7f7a", TreeDark, "#1f5a56", Ice, "#b4f0ff", IceDark, "#6cd0ec")),
        new("aurora", "Slope_07", "#050f1c", "#0f3444", "#2c8a78", "moon", true, P(
            Haze, "#a9cddc", Snow, "#d2e6ec", SnowShade, "#8cb0bc", SnowDeep, "#6a8e9c", MountFar, "#1c3a4c", MountNear, "#13283a", MountSnow, "#8cb8c4",
            Cloud, "#3e6a70", CloudShade, "#2c5058", Tree, "#1c4440", TreeDark, "#112c2a", Rock, "#485a64", RockDark, "#323f48",
            Wood, "#6a4a3a", WoodDark, "#46302a")),
        new("lantern", "Slope_China2", "#5a1024", "#b8382f", "#f4aa5c", "sun", false, P(
            Haze, "#eed6dc", Snow, "#fcf0e4", SnowShade, "#e4bcaa", SnowDeep, "#c8948a", MountFar, "#9a4440", MountNear, "#70282c", MountSnow, "#f8dacc",
            Cloud, "#f8cca4", CloudShade, "#e09a7e", Tree, "#3d6a3a", TreeDark, "#284a28", Roof, "#c8302c", RoofDark, "#8e1e1c", Window, "#f6c445")),
        new("bamboo", "Slope_China4", "#6cb0a0", "#bfe2cc", "#f2f8e8", "sun", false, P(
            Haze, "#cfe8e6", Snow, "#f6fbf4", SnowShade, "#c6dcc8", SnowDeep, "#a2c2a8", MountFar, "#92bca2", MountNear, "#5e9a7e", MountSnow, "#eef8ee",
            Tree, "#3f9a4f", TreeDark, "#2a6a3a", Rock, "#7f8a7a", RockDark, "#5c665a", Cloud, "#fbfdf6", CloudShade, "#d8e8d4")),
    };
}
