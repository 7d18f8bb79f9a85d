/*
 * Reads the game's C# sources as text and checks that they name only namespaces at or below their
 * own layer's place in the README's list. UpwardReferences joins the parts: LayerOrder gives the
 * order, GameFiles the sources, NamespaceOf the layer a source belongs to and References the
 * namespaces it names, compared by position in the list. DeclaredTypes must be built from the
 * whole source tree first, because a short name such as World.SpawnManager counts only if that
 * layer declares the type. Nothing is compiled, so the regular expressions alone decide what is a
 * reference. The theory runs the same References over small snippets.
 */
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
    /// <summary>
    /// Found once, when the class is initialised, so a missing root fails the tests through a type
    /// initialiser exception.
    /// </summary>
    static readonly string s_root = RepoRoot();

    [Fact]
    public void NoFileReachesALayerAboveItsOwn()
    {
        var found = UpwardReferences(LayerOrder());
        // The set has no promised order, so the entries are sorted to keep the failure message the
        // same between runs.
        Assert.True(found.Count == 0, "references to a higher layer:\n" + string.Join("\n", found.OrderBy(r => r, StringComparer.Ordinal)));
    }

    [Fact]
    public void TheLayerOrderNamesEveryNamespaceOfTheGame()
    {
        var order = LayerOrder();
        // The comparison is exact, so a README line that LayerOrder's pattern no longer matches
        // shows up here instead of silently dropping a layer.
        Assert.Equal(new[] { "Snowchase.Store", "Snowchase.Core", "Snowchase.Presentation", "Snowchase.World", "Snowchase.Players",
            "Snowchase.Progression", "Snowchase.Gui", "Snowchase.Platform", "Snowchase.Shop", "Snowchase.Events", "Snowchase.Debug", "Snowchase.Scenes" }, order);
        // The upward check depends on this: IndexOf gives -1 for an unlisted layer, which would
        // put its files below all the others and make their references to listed layers look
        // upward.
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
    [InlineData("namespace Snowchase.World { class A { object b = Progression.ItemManager.Instance; } }", "Snowchase.Progression")]
    [InlineData("namespace Snowchase.World { class A { int b = Store.GetInt(\"k\"); object c = Platform.Android; } }", null)]
    public void AReferenceUpwardsIsFoundWhereverItIsWritten(string code, string? upwards)
    {
        var order = LayerOrder();
        // Snippets are judged as World code, index 3: Players at 4 is upward, Core at 1 is not. In
        // the last case Platform is above World, but Android is not a type declared there, so no
        // reference is yielded.
        var refs = References(code, DeclaredTypes()).Where(n => order.IndexOf(LayerName(n)) > order.IndexOf("Snowchase.World")).Distinct().ToList();
        Assert.Equal(upwards == null ? Array.Empty<string>() : new[] { upwards }, refs);
    }

    /// <summary>The layers' namespaces, bottom first, from the numbered list under "## Layers".</summary>
    static List<string> LayerOrder()
    {
        var text = File.ReadAllText(Path.Combine(s_root, "src", "Game", "README.md"));
        int start = text.IndexOf("## Layers", StringComparison.Ordinal);
        Assert.True(start >= 0, "src/Game/README.md has no Layers section");
        // The section runs to the next second-level heading, or to the end of the text if none
        // follows; a "### " heading does not end it.
        int end = text.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        string section = end < 0 ? text.Substring(start) : text.Substring(start, end - start);
        return Regex.Matches(section, @"^\d+\. `[^`]+` — `(Snowchase\.\w+)`", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
    }

    /// <summary>
    /// Holds one entry per file and layer, however often the file names that layer.
    /// </summary>
    static HashSet<string> UpwardReferences(List<string> order)
    {
        var types = DeclaredTypes();
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in GameFiles())
        {
            string code = File.ReadAllText(file);
            string? ns = NamespaceOf(code);
            // A file without a namespace has no position to compare; it is skipped here and fails
            // the namespace test instead.
            if (ns == null) continue;
            int own = order.IndexOf(LayerName(ns));
            foreach (var r in References(code, types))
                if (order.IndexOf(LayerName(r)) > own) found.Add(Rel(file) + " -> " + LayerName(r));
        }
        return found;
    }

    /// <summary>
    /// Every game namespace the code names: in using directives (plain, static, aliases), in qualified names, and in
    /// names qualified from the game's own root (<c>World.SpawnManager</c> inside a <c>Snowchase</c> namespace) where
    /// the second part is a type of that namespace.
    /// </summary>
    static IEnumerable<string> References(string code, IReadOnlyDictionary<string, HashSet<string>>? types = null)
    {
        // Stripping comes first, or a namespace mentioned in a comment or a literal would count as
        // used.
        string bare = StripCommentsAndStrings(code);
        // The lookbehind refuses a match inside a longer name, and the capture stops after the
        // second part: Snowchase.Scenes.SkiScene gives Snowchase.Scenes.
        foreach (Match m in Regex.Matches(bare, @"(?<![\w.])(?:global::)?(Snowchase\.\w+)"))
            if (!Regex.IsMatch(bare.Substring(Math.Max(0, m.Index - 10), Math.Min(10, m.Index)), @"namespace\s+$"))
                yield return m.Groups[1].Value;
        if (types == null) yield break;
        // Ordinary member access has the same shape, so the second part must be a declared type:
        // Store.GetInt is dropped because GetInt is a method.
        foreach (Match m in Regex.Matches(bare, @"(?<![\w.])(\w+)\.([A-Z]\w*)"))
            if (types.TryGetValue("Snowchase." + m.Groups[1].Value, out var declared) && declared.Contains(m.Groups[2].Value))
                yield return "Snowchase." + m.Groups[1].Value;
    }

    /// <summary>The type names each layer's files declare.</summary>
    static Dictionary<string, HashSet<string>> DeclaredTypes()
    {
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var file in GameFiles())
        {
            string code = StripCommentsAndStrings(File.ReadAllText(file));
            string? ns = NamespaceOf(code);
            if (ns == null) continue;
            // Types from deeper namespaces are gathered under their two-part layer name, the key
            // that References looks up.
            if (!types.TryGetValue(LayerName(ns), out var set)) types[LayerName(ns)] = set = new HashSet<string>(StringComparer.Ordinal);
            // Nested types are found too, as the keyword may stand anywhere. The delegate branch
            // steps over the return type, so "delegate void Done" gives Done.
            foreach (Match m in Regex.Matches(code, @"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>?,\[\] ]+?)\s+(\w+)"))
                set.Add(m.Groups[1].Value);
        }
        return types;
    }

    static string LayerName(string ns)
    {
        // The search starts after the ten characters of the prefix: Snowchase.Gui.Widgets has its
        // next dot at 13 and is cut to Snowchase.Gui. A name shorter than the prefix would throw.
        int second = ns.IndexOf('.', "Snowchase.".Length);
        return second < 0 ? ns : ns.Substring(0, second);
    }

    static string? NamespaceOf(string code)
    {
        // Takes the first declaration that begins a line, block or file-scoped; null means there
        // is none.
        var m = Regex.Match(StripCommentsAndStrings(code), @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline);
        return m.Success ? m.Groups[1].Value : null;
    }

    // Comments and string literals (plain, verbatim and interpolated holes alike) say nothing of what code uses.
    static string StripCommentsAndStrings(string code)
    {
        // The leftmost match wins, so "//" inside a string goes with the string. Both branches put
        // in nothing, so offsets in the result differ from the source. A line comment's newline
        // stays, which the line anchor in NamespaceOf needs.
        return Regex.Replace(code, @"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", m => m.Value.StartsWith("//", StringComparison.Ordinal) ? "" : new string(' ', 0), RegexOptions.Singleline);
    }

    /// <summary>
    /// Build output under obj and bin is left out, so generated sources are not judged as game
    /// code.
    /// </summary>
    static IEnumerable<string> GameFiles() =>
        Directory.EnumerateFiles(Path.Combine(s_root, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                     && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);

    static string Rel(string file) => Path.GetRelativePath(Path.Combine(s_root, "src", "Game"), file).Replace('\\', '/');

    static string RepoRoot()
    {
        // Climbs from the test's output folder to the nearest parent holding the solution file;
        // dir becomes null above the drive's root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Snowchase.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
