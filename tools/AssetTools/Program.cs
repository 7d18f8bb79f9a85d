/*
 * Runs the asset build from the command line: the first argument picks a stage, the second limits
 * textures by name prefix. The texture, sound and music stages take their jobs from Catalog and
 * render them in parallel, so jobs must not change state they share. Manifest.Write comes last,
 * once the chosen stage has succeeded. The exit code is 0 on success, 1 on an exception and 2 on
 * an unknown command.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading.Tasks;

namespace AssetTools;

static class Program
{
    static int Main(string[] args)
    {
        var cmd = args.Length > 0 ? args[0] : "all";
        // Used by "all" and "textures". With "all coin", textures are limited to names beginning
        // with coin, while sounds and music are still rebuilt in full.
        var only = args.Length > 1 ? args[1] : null;
        var sw = Stopwatch.StartNew();
        try
        {
            switch (cmd)
            {
                case "all": Fonts.Copy(); Textures(only); Sounds(); Music(); ContactSheet.Make(Catalog.Textures()); break;
                case "textures": Textures(only); break;
                case "sounds": Sounds(); break;
                case "music": Music(); break;
                case "fonts": Fonts.Copy(); break;
                case "contact-sheet": ContactSheet.Make(Catalog.Textures()); break;
                default:
                    Console.Error.WriteLine("usage: AssetTools [all|textures [name-prefix]|sounds|music|fonts|contact-sheet]");
                    return 2;
            }
            Manifest.Write();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("asset generation failed: " + e.Message);
            Console.Error.WriteLine(e.StackTrace);
            return 1;
        }
        Console.WriteLine($"{cmd}: done in {sw.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    static void Textures(string? only)
    {
        var jobs = Catalog.Textures().Where(j => only == null || j.Name.StartsWith(only, StringComparison.Ordinal)).ToList();
        // a full run starts from empty folders so renamed textures leave nothing behind
        if (only == null) { Clear("HD"); Clear("SD"); }
        // the biggest first keeps all cores busy to the end
        jobs.Sort((a, b) => (b.Width * b.Height).CompareTo(a.Width * a.Height));
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, Raster.Make);
        Console.WriteLine($"textures: {jobs.Count}");
    }

    static void Clear(string folder)
    {
        var dir = Path.Combine(Paths.Out, folder);
        // Deletes subfolders too, then recreates the folder, so it exists even when no file
        // follows.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
    }

    static void Sounds()
    {
        // The catalogue is read before the folder is cleared, so an exception there leaves the old
        // files in place.
        var list = Catalog.Sounds();
        Clear("Sounds");
        Parallel.ForEach(list, s => Wav.Write(Path.Combine(Paths.Out, "Sounds", s.Name + ".wav"), s.Render()));
        Console.WriteLine($"sounds: {list.Count}");
    }

    static void Music()
    {
        var list = Catalog.Music();
        Clear("Music");
        Parallel.ForEach(list, m => Wav.Write(Path.Combine(Paths.Out, "Music", m.Name + ".wav"), m.Render()));
        Console.WriteLine($"music: {list.Count}");
    }
}
