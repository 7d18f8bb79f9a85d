/*
 * Finds the repository root by climbing from the working directory, then from the program's own
 * folder, until the solution file appears.
 */
using System;
using System.IO;

namespace AssetTools;

/// Where sources are read and generated files written, found from the repository root.
static class Paths
{
    /// <summary>
    /// Searched once, on first use of the class; a failed search reaches the caller wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static readonly string Root = FindRoot();
    public static string Art => Path.Combine(Root, "tools", "art");
    public static string Out => Path.Combine(Root, "assets");

    static string FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            var dir = new DirectoryInfo(start);
            while (dir != null)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Snowchase.slnx"))) return dir.FullName;
                dir = dir.Parent;
            }
        }
        throw new InvalidOperationException("run from inside the repository (Snowchase.slnx not found)");
    }
}
