using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;

namespace Game.Tests.Core;

/// <summary>
/// The game's layers, as src/Game/README.md orders them: a file uses its own layer's namespace and those below it,
/// never one above, in its using directives or in a fully qualified name.
/// </summary>
public sealed class LayerTests
{
    static readonly string s_root = RepoRoot();

    // References upwards that are still to be taken out, as "file -> namespace". The list only shrinks: a new
    // reference upwards fails the test, and so does an entry that no longer holds.
    static readonly string[] s_stillUpwards =
    {
        "core/Launcher.cs -> Snowchase.Platform",
        "core/SceneServices.cs -> Snowchase.Presentation",
        "core/SceneServices.cs -> Snowchase.World",
        "core/SkiGameManager.Input.cs -> Snowchase.Gui",
        "core/SkiGameManager.Input.cs -> Snowchase.Platform",
        "core/SkiGameManager.Platform.cs -> Snowchase.Events",
        "core/SkiGameManager.Platform.cs -> Snowchase.Gui",
        "core/SkiGameManager.Platform.cs -> Snowchase.Platform",
        "core/SkiGameManager.Platform.cs -> Snowchase.Presentation",
        "core/SkiGameManager.Platform.cs -> Snowchase.Shop",
        "core/SkiGameManager.Popups.cs -> Snowchase.Events",
        "core/SkiGameManager.Popups.cs -> Snowchase.Gui",
        "core/SkiGameManager.Popups.cs -> Snowchase.Platform",
        "core/SkiGameManager.Popups.cs -> Snowchase.Presentation",
        "core/SkiGameManager.Popups.cs -> Snowchase.Shop",
        "core/SkiGameManager.Run.cs -> Snowchase.Gui",
        "core/SkiGameManager.Run.cs -> Snowchase.Platform",
        "core/SkiGameManager.Run.cs -> Snowchase.Progression",
        "core/SkiGameManager.Run.cs -> Snowchase.Shop",
        "core/SkiGameManager.StartUp.cs -> Snowchase.Events",
        "core/SkiGameManager.StartUp.cs -> Snowchase.Gui",
        "core/SkiGameManager.StartUp.cs -> Snowchase.Platform",
        "core/SkiGameManager.StartUp.cs -> Snowchase.Presentation",
        "core/SkiGameManager.StartUp.cs -> Snowchase.Progression",
        "core/SkiGameManager.StartUp.cs -> Snowchase.Shop",
        "core/SkiGameManager.States.cs -> Snowchase.Events",
        "core/SkiGameManager.States.cs -> Snowchase.Gui",
        "core/SkiGameManager.States.cs -> Snowchase.Platform",
        "core/SkiGameManager.States.cs -> Snowchase.Progression",
        "core/SkiGameManager.States.cs -> Snowchase.Shop",
        "core/SkiGameManager.cs -> Snowchase.Events",
        "core/SkiGameManager.cs -> Snowchase.Gui",
        "core/SkiGameManager.cs -> Snowchase.Platform",
        "core/SkiGameManager.cs -> Snowchase.Progression",
        "core/SkiGameManager.cs -> Snowchase.Shop",
        "gui/GUIAvalancheWarning.cs -> Snowchase.Shop",
        "gui/GUIHighScore.cs -> Snowchase.Platform",
        "gui/GUILeaderboard.cs -> Snowchase.Platform",
        "gui/GUIPromptBoxPush.cs -> Snowchase.Shop",
        "gui/GUITitle.cs -> Snowchase.Platform",
        "gui/GUITitleButtons.cs -> Snowchase.Platform",
        "gui/GUITitleButtons.cs -> Snowchase.Shop",
        "gui/GUITitleSign.cs -> Snowchase.Events",
        "gui/GUITitleSign.cs -> Snowchase.Platform",
        "gui/GUITutorials.cs -> Snowchase.Events",
        "gui/settings/LinkButtons.cs -> Snowchase.Platform",
        "gui/settings/LinkButtons.cs -> Snowchase.Shop",
        "gui/settings/SettingToggles.cs -> Snowchase.Platform",
        "gui/settings/SettingToggles.cs -> Snowchase.Shop",
        "gui/settings/TitleMenus.cs -> Snowchase.Shop",
        "player/CommentManager.cs -> Snowchase.Gui",
        "player/CommentManager.cs -> Snowchase.Progression",
        "player/CommentTemplates.cs -> Snowchase.Gui",
        "player/GUICommentator.cs -> Snowchase.Gui",
        "player/PlayerTemplates.cs -> Snowchase.Gui",
        "player/PlayerTrigger.cs -> Snowchase.Progression",
        "player/StuntManager.cs -> Snowchase.Progression",
        "player/comments/IntroComment.cs -> Snowchase.Progression",
        "presentation/Audio/SoundEffects.cs -> Snowchase.World",
        "presentation/Effects/RiderEffects.cs -> Snowchase.World",
        "presentation/GameWorldView.cs -> Snowchase.World",
        "presentation/Scene/SceneAudio.cs -> Snowchase.Gui",
        "presentation/Scene/SceneLook.cs -> Snowchase.Gui",
        "presentation/Scene/SceneLook.cs -> Snowchase.World",
        "progression/AchievementManager.cs -> Snowchase.Platform",
        "progression/GUIAchievementComplete.cs -> Snowchase.Gui",
        "progression/GUIAchievementComplete.cs -> Snowchase.Platform",
        "progression/GUIAchievementList.cs -> Snowchase.Gui",
        "progression/GUIAchievementList.cs -> Snowchase.Platform",
        "progression/GUIAchievements.cs -> Snowchase.Gui",
        "progression/GUIAchievements.cs -> Snowchase.Platform",
        "progression/StartingSkier.cs -> Snowchase.Gui",
        "world/Slope.cs -> Snowchase.Gui",
        "world/Slope.cs -> Snowchase.Progression",
        "world/SlopeBuilder.cs -> Snowchase.Gui",
        "world/SlopeBuilder.cs -> Snowchase.Progression",
        "world/SlopeHost.cs -> Snowchase.Gui",
        "world/SlopeHost.cs -> Snowchase.Progression",
        "world/WorldBuilder.cs -> Snowchase.Progression",
        "world/WorldGame.cs -> Snowchase.Players",
        "world/WorldService.cs -> Snowchase.Progression",
        "world/avalanche/Avalanche.cs -> Snowchase.Players",
        "world/content/WorldPickups.cs -> Snowchase.Players",
        "world/content/WorldPrefabs.cs -> Snowchase.Players",
        "world/spawning/AI.cs -> Snowchase.Players",
        "world/spawning/CabinBoost.cs -> Snowchase.Players",
        "world/spawning/Collectable.cs -> Snowchase.Players",
        "world/spawning/FlyingChest.cs -> Snowchase.Gui",
        "world/spawning/FlyingChest.cs -> Snowchase.Players",
        "world/spawning/Hazards.cs -> Snowchase.Players",
        "world/spawning/spawners/PlacedSpawners.cs -> Snowchase.Gui",
        "world/spawning/spawners/PlacedSpawners.cs -> Snowchase.Players",
        "world/spawning/spawners/RunSpawners.cs -> Snowchase.Gui",
        "world/spawning/spawners/RunSpawners.cs -> Snowchase.Progression",
        "world/spawning/spawners/ScatterSpawners.cs -> Snowchase.Players",
        "world/spawning/triggers/EffectTrigger.cs -> Snowchase.Players",
        "world/spawning/triggers/EffectTrigger.cs -> Snowchase.Progression",
        "world/spawning/triggers/EffectTrigger.cs -> Snowchase.Shop",
        "world/spawning/triggers/ProximityTriggers.cs -> Snowchase.Players",
        "world/spawning/triggers/ProximityTriggers.cs -> Snowchase.Shop",
        "world/spawning/triggers/UnlockableObject.cs -> Snowchase.Players",
        "world/spawning/triggers/UnlockableObject.cs -> Snowchase.Progression",
        "world/spawning/triggers/UnlockableObject.cs -> Snowchase.Shop",
        "world/spawning/triggers/Updraft.cs -> Snowchase.Players",
        "world/spawning/triggers/Updraft.cs -> Snowchase.Progression",
        "world/spawning/triggers/Updraft.cs -> Snowchase.Shop",
    };

    [Fact]
    public void NoFileReachesALayerAboveItsOwn()
    {
        var order = LayerOrder();
        var found = UpwardReferences(order);
        var allowed = new HashSet<string>(s_stillUpwards, StringComparer.Ordinal);
        var fresh = found.Where(r => !allowed.Contains(r)).ToList();
        var gone = allowed.Where(a => !found.Contains(a)).ToList();
        Assert.True(fresh.Count == 0, "references to a higher layer:\n" + string.Join("\n", fresh));
        Assert.True(gone.Count == 0, "no longer upwards, take them off the list:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void TheLayerOrderNamesEveryNamespaceOfTheGame()
    {
        var order = LayerOrder();
        Assert.Equal(new[] { "Snowchase.Store", "Snowchase.Core", "Snowchase.Presentation", "Snowchase.World", "Snowchase.Players",
            "Snowchase.Progression", "Snowchase.Gui", "Snowchase.Platform", "Snowchase.Shop", "Snowchase.Events", "Snowchase.Debug", "Snowchase.Scenes" }, order);
        foreach (var file in GameFiles())
        {
            string? ns = NamespaceOf(File.ReadAllText(file));
            Assert.True(ns != null && order.Contains(LayerName(ns)), Rel(file) + " is in no layer: " + ns);
        }
    }

    [Theory]
    [InlineData("namespace Snowchase.World\n{\n    using Snowchase.Gui;\n}", "Snowchase.Gui")]
    [InlineData("using Snowchase.Players;\nnamespace Snowchase.World { }", "Snowchase.Players")]
    [InlineData("using static Snowchase.Shop.GUIShop;\nnamespace Snowchase.World { }", "Snowchase.Shop")]
    [InlineData("using S = Snowchase.Scenes.SkiScene;\nnamespace Snowchase.World { }", "Snowchase.Scenes")]
    [InlineData("namespace Snowchase.World { class A { object b = global::Snowchase.Progression.ItemManager.Instance; } }", "Snowchase.Progression")]
    [InlineData("namespace Snowchase.World { class A { object b = Snowchase.Core.Pool.Instance; } }", null)]
    [InlineData("namespace Snowchase.World { class A { string b = \"Snowchase.Gui\"; /* Snowchase.Gui */ } } // Snowchase.Gui", null)]
    public void AReferenceUpwardsIsFoundWhereverItIsWritten(string code, string? upwards)
    {
        var order = LayerOrder();
        var refs = References(code).Where(n => order.IndexOf(LayerName(n)) > order.IndexOf("Snowchase.World")).Distinct().ToList();
        Assert.Equal(upwards == null ? Array.Empty<string>() : new[] { upwards }, refs);
    }

    /// <summary>The layers' namespaces, bottom first, from the numbered list under "## Layers".</summary>
    static List<string> LayerOrder()
    {
        var text = File.ReadAllText(Path.Combine(s_root, "src", "Game", "README.md"));
        int start = text.IndexOf("## Layers", StringComparison.Ordinal);
        Assert.True(start >= 0, "src/Game/README.md has no Layers section");
        int end = text.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        string section = end < 0 ? text.Substring(start) : text.Substring(start, end - start);
        return Regex.Matches(section, @"^\d+\. `[^`]+` — `(Snowchase\.\w+)`", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
    }

    static HashSet<string> UpwardReferences(List<string> order)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in GameFiles())
        {
            string code = File.ReadAllText(file);
            string? ns = NamespaceOf(code);
            if (ns == null) continue;
            int own = order.IndexOf(LayerName(ns));
            foreach (var r in References(code))
                if (order.IndexOf(LayerName(r)) > own) found.Add(Rel(file) + " -> " + LayerName(r));
        }
        return found;
    }

    /// <summary>Every game namespace the code names: in using directives (plain, static, aliases) and in qualified names.</summary>
    static IEnumerable<string> References(string code)
    {
        string bare = StripCommentsAndStrings(code);
        foreach (Match m in Regex.Matches(bare, @"(?<![\w.])(?:global::)?(Snowchase\.\w+)"))
            if (!Regex.IsMatch(bare.Substring(Math.Max(0, m.Index - 10), Math.Min(10, m.Index)), @"namespace\s+$"))
                yield return m.Groups[1].Value;
    }

    static string LayerName(string ns)
    {
        int second = ns.IndexOf('.', "Snowchase.".Length);
        return second < 0 ? ns : ns.Substring(0, second);
    }

    static string? NamespaceOf(string code)
    {
        var m = Regex.Match(StripCommentsAndStrings(code), @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline);
        return m.Success ? m.Groups[1].Value : null;
    }

    // Comments and string literals (plain, verbatim and interpolated holes alike) say nothing of what code uses.
    static string StripCommentsAndStrings(string code)
    {
        return Regex.Replace(code, @"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", m => m.Value.StartsWith("//", StringComparison.Ordinal) ? "" : new string(' ', 0), RegexOptions.Singleline);
    }

    static IEnumerable<string> GameFiles() =>
        Directory.EnumerateFiles(Path.Combine(s_root, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                     && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);

    static string Rel(string file) => Path.GetRelativePath(Path.Combine(s_root, "src", "Game"), file).Replace('\\', '/');

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Snowchase.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
