/*
 * Tests the texture cache and the theme code on made-up textures, without reading asset files.
 * MaterialManagerTests replaces the static LoadAsset and UnloadAsset hooks with ones that record
 * each call, then follows reference counts, the HD and SD paths and theme choices through those
 * records. The hooks and the HD setting outlive a test, so Dispose puts the hooks back and deletes
 * the setting, and the class runs in the serial collection. ThemeManagerTests covers a separate,
 * simpler theme switcher that needs no hooks.
 */
using System;
using System.Collections.Generic;
using Engine;

namespace Game.Tests.Presentation;

[Collection("PresentationSerial")]
public class MaterialManagerTests : IDisposable
{
    /// <summary>
    /// Saved by the field initialisers before the constructor swaps the hooks; reading them any
    /// later would save the fakes.
    /// </summary>
    readonly Func<string, Texture2D?> m_load = MaterialManager.LoadAsset;
    readonly Action<Texture2D> m_unload = MaterialManager.UnloadAsset;
    /// <summary>
    /// Counts attempts by full path, including paths that do not exist, which is how the fallback
    /// test sees that HD was tried first.
    /// </summary>
    readonly Dictionary<string, int> m_loads = new Dictionary<string, int>();
    readonly List<string> m_unloaded = new List<string>();
    /// <summary>
    /// The paths the fake loader can find. sky has no HD copy, which forces the fallback, and both
    /// forms of gui_title exist, so a choice between them is not caused by a missing file.
    /// </summary>
    readonly HashSet<string> m_files = new HashSet<string> { "SD/coin", "HD/coin", "SD/sky", "SD/gui_title_EN", "SD/gui_title" };
    readonly MaterialManager m_mm = new MaterialManager();

    public MaterialManagerTests()
    {
        MaterialManager.LoadAsset = path =>
        {
            m_loads[path] = m_loads.GetValueOrDefault(path) + 1;
            // The fake texture is named after its full path, while the tests expect "coin": the
            // manager renames what it loads to the bare name.
            return m_files.Contains(path) ? new Texture2D(4, 4, path) : null;
        };
        MaterialManager.UnloadAsset = t => m_unloaded.Add(t.Name);
        // Starts each test in SD, so plain loads go to the "SD/" paths.
        Prefs.SetInt(MaterialManager.HDEnabledKey, 0);
    }

    public void Dispose()
    {
        MaterialManager.LoadAsset = m_load;
        MaterialManager.UnloadAsset = m_unload;
        Prefs.DeleteKey(MaterialManager.HDEnabledKey);
    }

    [Fact]
    public void ReferencesAreCountedByNameAndTheLastReleaseUnloads()
    {
        var a = m_mm.LoadTexture("coin");
        // The second request finds the entry and raises its count to 2 without reading the file
        // again. Two releases are then needed, and the second one unloads the texture and removes
        // the entry.
        var b = m_mm.LoadTexture("coin");
        Assert.Same(a, b);
        Assert.Equal("coin", a!.Name);
        Assert.Equal(1, m_loads["SD/coin"]);
        m_mm.UnloadTexture(a);
        Assert.Empty(m_unloaded);
        Assert.Equal(1, m_mm.ReferencedTextures["coin"].refCount);
        m_mm.UnloadTexture(a);
        Assert.Equal(new[] { "coin" }, m_unloaded);
        Assert.False(m_mm.ReferencedTextures.ContainsKey("coin"));
    }

    [Fact]
    public void MissingTextureIsLoggedOnceAndCachedAsMissing()
    {
        var errors = new List<string>();
        Log.MessageLoggedDelegate h = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        Log.MessageLogged += h;
        try
        {
            Assert.Null(m_mm.LoadTexture("nothing"));
            // A failed load leaves an entry with a null texture, so the second request counts as a
            // reference but logs nothing. Each request, even a failed one, adds to the count.
            Assert.Null(m_mm.LoadTexture("nothing"));
        }
        finally { Log.MessageLogged -= h; }
        Assert.Equal(new[] { "Failed to load texture: SD/nothing" }, errors);
        Assert.Equal(2, m_mm.ReferencedTextures["nothing"].refCount);
        Assert.Null(m_mm.LoadTexture(""));
    }

    [Fact]
    public void HDFallsBackToSDWhenOnlySDExists()
    {
        // Written after the manager was built, so the test also relies on the setting being read
        // later than construction.
        Prefs.SetInt(MaterialManager.HDEnabledKey, 1);
        Assert.NotNull(m_mm.LoadTexture("sky"));
        Assert.Equal(1, m_loads["HD/sky"]);
        Assert.Equal(1, m_loads["SD/sky"]);
        Assert.NotNull(m_mm.LoadTexture("coin"));
        // coin has an HD copy, so the search ends there and the SD path is not even tried.
        Assert.False(m_loads.ContainsKey("SD/coin"));
    }

    [Fact]
    public void SwitchingQualityReloadsTexturedMaterialsAndKeepsCounts()
    {
        var mat = new Material(Shader.Find(Shader.Transparent)!, "coin_mat");
        // Links the material to the name "coin" and takes one reference; the switch below uses
        // that link to find which material to give a new texture.
        m_mm.UpdateTexture(mat, "coin");
        var sd = mat.MainTexture;
        // The setter does all the work: it stores the setting, loads the HD copy, puts it on the
        // material and in the cache entry, and unloads the SD one. The count must stay at 1, or
        // the last release would come too early or not at all.
        m_mm.HDEnabled = true;
        Assert.Equal(1, Prefs.GetInt(MaterialManager.HDEnabledKey));
        Assert.NotSame(sd, mat.MainTexture);
        Assert.Equal(1, m_loads["HD/coin"]);
        Assert.Same(mat.MainTexture, m_mm.ReferencedTextures["coin"].texture);
        Assert.Equal(1, m_mm.ReferencedTextures["coin"].refCount);
        Assert.Contains("coin", m_unloaded);
        m_mm.HDEnabled = true;          // same value: nothing happens
        Assert.Equal(1, m_loads["HD/coin"]);
    }

    /// <summary>
    /// The shorter side must exceed 800, whichever way the screen is turned: 801 × 2000 passes, 800
    /// × 2000 does not, and 1280 × 720 fails on its 720.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(801, 2000, true)]
    [InlineData(800, 2000, false)]
    public void HDNeedsAShortSideOver800(int w, int h, bool expected) => Assert.Equal(expected, MaterialManager.CanEnableHDFor(w, h));

    [Fact]
    public void StoredHDOnASmallScreenIsResetAtStart()
    {
        // The default view of the engine is 1280 x 720.
        Prefs.SetInt(MaterialManager.HDEnabledKey, 1);
        m_mm.InitQuality();
        Assert.Equal(0, Prefs.GetInt(MaterialManager.HDEnabledKey));
        Prefs.DeleteKey(MaterialManager.HDEnabledKey);
        m_mm.InitQuality();
        // The default of -1 tells a stored 0 from a missing key, so this proves that InitQuality
        // writes the setting when there is none.
        Assert.Equal(0, Prefs.GetInt(MaterialManager.HDEnabledKey, -1));
    }

    [Fact]
    public void ThemeSelectsItsIndexAndEnglishTitlesOutsideTheMainland()
    {
        var title = new Material(Shader.Find(Shader.Transparent)!, "gui_title");
        var ground = new Material(Shader.Find(Shader.Tinted)!, "ground");
        m_mm.themes = new[] { "day", "night" };
        m_mm.textureConfigs = new[] { new MaterialManager.TextureConfig { material = title, textureNames = new[] { "gui_title", "sky" } } };
        m_mm.colourConfigs = new[] { new MaterialManager.ColourConfig { material = ground, colours = new[] { Color.White, Color.Blue } } };
        // An unknown theme falls back to index 0. The title then resolves to the _EN texture
        // although the config names plain gui_title.
        m_mm.SetTheme("no such theme");
        Assert.Equal("gui_title_EN", title.MainTexture!.Name);
        Assert.Equal(Color.White, ground.GetColor(Material.TintColor));
        // night is index 1 of themes, and the same index picks the colour, so the arrays in a
        // config must keep the order of the theme list.
        m_mm.SetTheme("night");
        Assert.Equal(Color.Blue, ground.GetColor(Material.TintColor));
    }

    [Fact]
    public void ThemeConfigShorterThanTheThemeListIsSkipped()
    {
        var mat = new Material(Shader.Find(Shader.Transparent)!, "m");
        m_mm.themes = new[] { "day", "night", "dusk" };
        m_mm.textureConfigs = new[] { new MaterialManager.TextureConfig { material = mat, textureNames = new[] { "coin" } } };
        // dusk is index 2, but the config has a single name. The material is left untouched
        // instead of the index running past the array.
        m_mm.SetTheme("dusk");
        Assert.Null(mat.MainTexture);
    }

    [Fact]
    public void MissingSkinMaterialIsReported()
    {
        var errors = new List<string>();
        Log.MessageLoggedDelegate h = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        Log.MessageLogged += h;
        // No skin material is set up on this manager, so the call logs one error naming the skin,
        // not the texture, and does not throw.
        try { m_mm.SetSkinTexture("skier", "coin"); }
        finally { Log.MessageLogged -= h; }
        Assert.Equal(new[] { "Could not find skin material: skier" }, errors);
    }

    [Fact]
    public void TheDumpFollowsTheReferencesAsTheyComeAndGo()
    {
        var coin = m_mm.LoadTexture("coin");
        m_mm.LoadTexture("coin");
        m_mm.LoadTexture("gone");
        // A dump entry reads name, whether a texture is loaded, and the reference count. A missing
        // texture is listed too, as False, until its references are released.
        Assert.Contains("coin: True, 2", m_mm.Dump());
        Assert.Contains("gone: False, 1", m_mm.Dump());
        m_mm.UnloadTexture(coin);
        Assert.Contains("coin: True, 1", m_mm.Dump());
        m_mm.UnloadTexture(coin);
        Assert.DoesNotContain("coin", m_mm.Dump());
    }
}

public class ThemeManagerTests
{
    /// <summary>
    /// The texture takes the theme's name, so the name of a material's main texture shows which
    /// theme was applied last.
    /// </summary>
    static ThemeManager.Theme Theme(string name, Material m, Color c) => new ThemeManager.Theme
    {
        name = name,
        materials = new[] { new ThemeManager.MaterialConfig { material = m, texture = new Texture2D(1, 1, name), color = c } },
    };

    [Fact]
    public void CycleWrapsAndZeroAlphaKeepsTheTint()
    {
        var m = new Material(Shader.Find(Shader.Tinted)!, "sky");
        var tm = new ThemeManager { themes = new[] { Theme("day", m, Color.Red), Theme("night", m, Color.Clear) } };
        // No theme is current at the start, so the first call lands on index 0 and does not skip
        // to the second theme.
        tm.CycleTheme();
        Assert.Equal("day", tm.CurrentTheme!.name);
        tm.CycleTheme();
        // Color.Clear has zero alpha, which means no tint of its own: the texture changes to night
        // while the red from day stays.
        Assert.Equal(("night", Color.Red), (m.MainTexture!.Name, m.GetColor(Material.TintColor)));
        tm.CycleTheme();
        Assert.Equal("day", tm.CurrentTheme!.name);
        // An unknown name changes nothing, unlike MaterialManager.SetTheme, which falls back to
        // the first theme.
        tm.SelectTheme("nope");
        Assert.Equal("day", tm.CurrentTheme!.name);
    }
}
