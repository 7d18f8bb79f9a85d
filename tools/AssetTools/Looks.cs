/*
 * Supplies what turns the one base skier into a costume: a palette from base colour to costume
 * colour, the id of a hat shape, and flags for cape and beard. Costume builds the palette through
 * Outfit and Map, WithCape adds the cape's two colours, and Extras tells the figure which parts to
 * draw. The palette keys are the literal colours of the base drawing, so a colour changed there
 * must be changed here as well.
 */
using System.Collections.Generic;

namespace AssetTools;

/// Colour palettes: costumes recolour the skier parts, themes recolour scenery drawn in the day colours.
static class Looks
{
    /// <summary>
    /// Reads the arguments as key, value, key, value. A last key without a value is dropped, and a
    /// repeated key keeps its last value.
    /// </summary>
    static Dictionary<string, string> Map(params string[] kv)
    {
        var d = new Dictionary<string, string>();
        for (int i = 0; i + 1 < kv.Length; i += 2) d[kv[i]] = kv[i + 1];
        return d;
    }

    // skier keys: coat, coat shade, pants, pants shade, hat, hat shade, ski, ski shade, skin, skin shade
    static Dictionary<string, string> Outfit(string coat, string coatS, string pants, string pantsS, string hat, string hatS, string? ski = null, string? skiS = null, string? skin = null, string? skinS = null)
    {
        // The keys on the left are the base colours of coat, pants and hat with their shades;
        // these six are always replaced.
        var d = Map("#e8463c", coat, "#b8322c", coatS, "#2f3e66", pants, "#222d4d", pantsS, "#f2c230", hat, "#c99a1c", hatS);
        // Without a ski colour the skis stay as drawn, and skiS is ignored. With a ski colour but
        // no shade, both tones become the same colour.
        if (ski != null) { d["#3a86d6"] = ski; d["#2a5f9e"] = skiS ?? ski; }
        // Works like the skis. Most costumes leave the skin out; Dracula and Yeti pass it to get a
        // pale and a blue face.
        if (skin != null) { d["#f6c9a0"] = skin; d["#d9a57c"] = skinS ?? skin; }
        return d;
    }

    /// <summary>
    /// One shared dictionary, unlike the palettes from Costume, which are built anew on each call.
    /// Changing its contents would affect every user.
    /// </summary>
    public static readonly Dictionary<string, string> AiSkier = Outfit("#3aa0a8", "#28767c", "#4a3a66", "#36294d", "#e8463c", "#b8322c", "#f2c230", "#c99a1c");

    /// Capes hang behind the torso in the costume's cape colours (outside, lining); a beard sits on the chin.
    public static (bool cape, bool beard) Extras(string item) => item switch
    {
        "Costume_Dracula" or "Costume_Hero" or "Costume_China1qin" or "Costume_TenYearTimes" or "Costume_Tangseng" => (true, false),
        "Costume_Santa" => (false, true),
        _ => (false, false),
    };

    /// <summary>
    /// A null palette means the base colours are kept, as for the default costume. An unknown item
    /// throws, whereas Extras and WithCape quietly treat it as having no cape, so a new costume
    /// must be added here first. If it wears a cape, it needs an entry in both of those as well:
    /// one draws the cape, the other colours it.
    /// </summary>
    public static (Dictionary<string, string>? palette, string hat) Costume(string item) => item switch
    {
        "Costume_Default" => (null, "sk-hat-beanie"),
        "Costume_Bug" => (Outfit("#4caf50", "#357a38", "#1e2a1e", "#141c14", "#4caf50", "#357a38", "#7cc242", "#4f8a26"), "sk-hat-antenna"),
        "Costume_Bunny" => (Outfit("#f3b6cf", "#d08aa8", "#f0eef4", "#cfcbd8", "#f3b6cf", "#d08aa8", "#f07aa8", "#c0507c"), "sk-hat-ears"),
        "Costume_China0" => (Outfit("#d7263d", "#a11a2c", "#3b1f1f", "#2a1414", "#f2c230", "#c99a1c", "#f2c230", "#c99a1c"), "sk-hat-beanie"),
        "Costume_China1qin" => (Outfit("#2b4c7e", "#1b3157", "#1c1c24", "#121218", "#e0b040", "#a87c20", "#8a2a2a", "#5e1c1c"), "sk-hat-crown"),
        "Costume_Christmas" => (Outfit("#2e8b57", "#1f6140", "#c62f3a", "#962230", "#c62f3a", "#962230", "#c62f3a", "#962230"), "sk-hat-santa"),
        "Costume_Dracula" => (Outfit("#2a2530", "#17141b", "#3a0f1a", "#260a11", "#2a2530", "#17141b", "#8a1020", "#5e0a16", "#e6e2ee", "#bdb6cc"), "sk-hat-hood"),
        "Costume_Elf" => (Outfit("#3fa34d", "#2b7a36", "#e23b3b", "#a82a2a", "#3fa34d", "#2b7a36", "#e23b3b", "#a82a2a"), "sk-hat-santa"),
        "Costume_Gold" => (Outfit("#f2c230", "#c99a1c", "#b8860b", "#8a6508", "#ffe27a", "#e0b040", "#f2c230", "#c99a1c"), "sk-hat-crown"),
        "Costume_Halloween" => (Outfit("#ff8a1f", "#c8630f", "#3a2a3a", "#241a24", "#6a3a8a", "#4a2862", "#6a3a8a", "#4a2862"), "sk-hat-horns"),
        "Costume_Hero" => (Outfit("#2f6fd6", "#1f4f9e", "#d62f3a", "#a11a2c", "#d62f3a", "#a11a2c", "#f2c230", "#c99a1c"), "sk-hat-hood"),
        "Costume_Ninja" => (Outfit("#2a2a33", "#17171d", "#2a2a33", "#17171d", "#3a3a46", "#23232b", "#d62f3a", "#a11a2c"), "sk-hat-hood"),
        "Costume_Santa" => (Outfit("#d62f3a", "#a11a2c", "#d62f3a", "#a11a2c", "#d62f3a", "#a11a2c", "#2e8b57", "#1f6140"), "sk-hat-santa"),
        "Costume_Sauna" => (Outfit("#f4f1ea", "#d6d0c4", "#f4f1ea", "#d6d0c4", "#e9d9b0", "#c8b888", "#a8683c", "#7a4a2a"), "sk-hat-beanie"),
        "Costume_Silver" => (Outfit("#c8ced8", "#9aa3b0", "#6a7280", "#4e5563", "#e6ebf2", "#b4bcc8", "#c8ced8", "#9aa3b0"), "sk-hat-crown"),
        "Costume_Tangseng" => (Outfit("#e8862c", "#b8621a", "#f2c230", "#c99a1c", "#f2c230", "#c99a1c", "#b8621a", "#8a4610"), "sk-hat-crown"),
        "Costume_TenYear" => (Outfit("#7b4fd6", "#5a36a8", "#2a1f4a", "#1c1433", "#f2c230", "#c99a1c", "#f2c230", "#c99a1c"), "sk-hat-beanie"),
        "Costume_TenYearTimes" => (Outfit("#1fb5a8", "#158077", "#23334a", "#172334", "#f2c230", "#c99a1c", "#7b4fd6", "#5a36a8"), "sk-hat-crown"),
        "Costume_Yeti" => (Outfit("#eef3f8", "#c4d0de", "#dfe8f0", "#b8c6d6", "#eef3f8", "#c4d0de", "#3a86d6", "#2a5f9e", "#8fb4d8", "#6f94b8"), "sk-hat-hood"),
        _ => throw new System.ArgumentException("no look for " + item),
    };

    /// Costume palette with its cape colours added.
    public static Dictionary<string, string>? WithCape(string item, Dictionary<string, string>? palette)
    {
        (string outside, string lining)? cape = item switch
        {
            "Costume_Dracula" => ("#17141b", "#b01830"),
            "Costume_Hero" => ("#d62f3a", "#a11a2c"),
            "Costume_China1qin" => ("#5e1c1c", "#8a2a2a"),
            "Costume_TenYearTimes" => ("#7b4fd6", "#f2c230"),
            "Costume_Tangseng" => ("#c8302c", "#f2c230"),
            _ => null,
        };
        // Without a cape the caller gets back the very same palette, which may be null.
        if (cape == null) return palette;
        // Works on a copy so that the palette passed in stays unchanged; a null palette starts as
        // an empty one, so a cape can be coloured on an otherwise default skier.
        var d = palette != null ? new Dictionary<string, string>(palette) : new Dictionary<string, string>();
        // The keys are the cape's two base colours, outside and lining. For Costume_Hero they
        // become #d62f3a and #a11a2c.
        d["#6a2a8a"] = cape.Value.outside; d["#9a4aba"] = cape.Value.lining;
        return d;
    }
}
