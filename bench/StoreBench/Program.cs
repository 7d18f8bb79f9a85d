/*
 * Measures the time and memory that saving, loading and merging player profiles cost. Main points
 * the store at a fresh folder under the system's temporary path, runs the benchmarks and deletes
 * the folder afterwards, even when one throws. Run goes through them in a fixed order, since later
 * ones read what earlier steps left on disk: the load tests need the saved profile, and the merge
 * test needs the udid setting and ten more profiles. Measure times each one and prints its result
 * line.
 */
using System;
using System.Diagnostics;
using System.IO;
using Engine;
using Snowchase.Store;

namespace StoreBench
{
    // Times the profile store with a large profile: 500 int keys, 50 stat groups, 10 full high-score tables.
    // Run with: dotnet run -c Release --project bench/StoreBench
    static class Program
    {
        /// <summary>
        /// Must stay 40 characters long: Run derives the other devices' ids from it by putting two
        /// hex digits in front and cutting back to 40.
        /// </summary>
        const string Own = "0123456789ABCDEF0123456789ABCDEF01234567";

        static void Main()
        {
            string root = Path.Combine(Path.GetTempPath(), "snowchase-storebench-" + Guid.NewGuid().ToString("N"));
            // The folder is switched before the settings are reloaded, so that the reload comes
            // after the store points at the empty folder.
            AppPaths.UseDataDir(root);
            Prefs.Reload();
            Log.ConsoleEnabled = false;
            try
            {
                Run();
            }
            finally
            {
                Directory.Delete(root, true);
            }
        }

        /// <summary>
        /// The contents are fixed and only the udid differs, so sizes and timings can be compared
        /// between profiles and runs.
        /// </summary>
        static Profile Large(string udid)
        {
            var p = new Profile(udid);
            p.Coins = 12345;
            for (int i = 0; i < 500; i++) p.SetInt("item_" + i + "_viewed", i);
            for (int i = 0; i < 20; i++) p.SetFloat("best_distance_" + i, i * 1.5f);
            for (int i = 0; i < 10; i++) p.SetString("current_set_" + i, "Item_" + i);
            // The increment is g + v, so stat_3 gets 5 for variant_2.
            for (int g = 0; g < 50; g++)
                for (int v = 0; v < 4; v++) p.IncrementStat("stat_" + g, "variant_" + v, g + v);
            for (int t = 0; t < 10; t++)
                for (int e = 0; e < 5; e++) p.AddHighScore("grp.table_" + t, "Player" + e, 1000 * e + t, e);
            return p;
        }

        static void Run()
        {
            var p = Large(Own);
            p.Save();
            long fileBytes = new FileInfo(Path.Combine(CloudFileManager.LocalDocumentsPath, Own + ".profile")).Length;
            Console.WriteLine($"profile file: {fileBytes} bytes (500 ints, 20 floats, 10 strings, 50 stat groups x 4 variants, 10 tables x 5)");

            Measure("serialise + scramble (no file)", 5000, i =>
            {
                // The stream starts at 256 bytes and grows as needed, so its buffers count towards
                // the allocated bytes.
                using var ms = new MemoryStream(256);
                p.WriteToStreamAndEncrypt(ms);
            });
            Measure("Profile.Save (backup + local copy, each written to a temporary file, fsync'd, renamed)", 1000, i =>
            {
                // Changes one value per round, so that a timed save has something new to store.
                p.SetInt("item_0_viewed", i);
                if (!p.Save()) throw new InvalidOperationException("save failed");
            });
            byte[] image = File.ReadAllBytes(Path.Combine(CloudFileManager.LocalDocumentsPath, Own + ".profile"));
            Measure("parse only (Profile.Load from bytes)", 5000, i =>
            {
                // Each round parses its own copy, so nothing Load does to the buffer can reach the
                // next round. The copying is part of the measured time and bytes.
                byte[] copy = (byte[])image.Clone();
                if (Profile.Load(Own, copy, DateTime.MinValue, false) == null) throw new InvalidOperationException("parse failed");
            });
            Measure("Profile.Load (read file + parse)", 2000, i =>
            {
                if (Profile.Load(Own, true) == null) throw new InvalidOperationException("load failed");
            });

            for (int i = 0; i < 100; i++) Prefs.SetInt("setting_" + i, i);
            Measure("Prefs.Save (settings.json of 100 keys, temporary file, fsync'd, renamed)", 1000, i =>
            {
                Prefs.SetInt("setting_0", i);
                Prefs.Save();
            });

            Prefs.SetString("udid", Own);
            Prefs.Save();
            for (int d = 0; d < 10; d++)
            {
                // For d = 3 the id is "03" followed by the first 38 characters of Own. The ten ids
                // differ from each other and from Own, so no profile overwrites another.
                string udid = (d.ToString("X2") + Own).Substring(0, 40);
                Large(udid).Save();
            }
            Measure("GameState.Synchronise, first of a process (own + 10 other devices)", 100, i =>
            {
                // Without the reset only the first round would be the first synchronise of a
                // process; the count check then proves that all ten others were merged again.
                GameState.ResetForTests();
                GameState.Synchronise();
                if (GameState.OtherProfileCount != 10) throw new InvalidOperationException("merge failed");
            });
            Measure("GameState.Synchronise, later (save only)", 1000, i =>
            {
                // No reset here: the state left by the previous benchmark is kept, which makes
                // these the later calls.
                GameState.SetInt("item_1_viewed", i);
                GameState.Synchronise();
            });
        }

        /// <summary>
        /// Runs up to 50 untimed rounds first, so that compilation and first-use costs stay out of
        /// the result, then collects garbage left by earlier work. The index starts again at 0 for
        /// the timed rounds. Only allocations of the calling thread are counted. 1000 rounds in 250
        /// ms give 250 us/op; bytes per round are an integer division, so fractions are dropped.
        /// </summary>
        static void Measure(string name, int count, Action<int> work)
        {
            for (int i = 0; i < Math.Min(50, count); i++) work(i);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < count; i++) work(i);
            sw.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine($"{name}: {sw.Elapsed.TotalMilliseconds * 1000 / count,9:F1} us/op, {allocated / count,8} bytes allocated/op ({count} ops)");
        }
    }
}
