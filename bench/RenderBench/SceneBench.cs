using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;
using Bench;
using Engine;
using Engine.Desktop;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Players;
using Snowchase.Progression;
using Snowchase.Scenes;
using Snowchase.World;

namespace RenderBench
{
    /// <summary>
    /// Plays the real main scene in the window at 1/50 s a frame, paced to 50 frames a second as the game is, and
    /// measures stretches of it: the title, a run on each slope a player can ride, and the results after a catch.
    /// Per stretch: frames a second, processor time a frame of the whole process (the GL driver's threads too)
    /// and of the game thread, the cores that makes at the rate reached, the renderer's draw calls, and the draw
    /// list's own figures (draws, vertices, texture switches, fill). Every run of the bench plays the same
    /// frames (one seed, fresh data folders), so the last frame of each stretch can be saved and compared
    /// pixel by pixel with another build's.
    /// </summary>
    sealed class SceneBench
    {
        const float Frame = 1f / 50f;
        // The draw list is counted on every this-many frames; what that costs is taken off the figures.
        const int StatsEvery = 10;

        readonly SceneOptions m_options;
        readonly IBackend m_backend;
        readonly List<Figures> m_results = new List<Figures>();

        SceneBench(SceneOptions options, IBackend backend)
        {
            m_options = options;
            m_backend = backend;
        }

        internal static void Run(SceneOptions options)
        {
            // The game's log stays out of the bench's table (a silent run says it has no sound device).
            Log.ConsoleEnabled = false;
            using IBackend backend = DesktopHost.Create("Snowchase render bench", options.Width, options.Height,
                new ViewBounds(ViewShape.NarrowestAspect, ViewShape.WidestAspect));
            // The same frames every time: nothing comes from the network.
            HttpRequest.NetworkEnabled = false;
            var bench = new SceneBench(options, backend);
            Console.WriteLine(Machine(options, backend));
            bench.PlayAll();
            bench.Print();
        }

        static string Machine(SceneOptions o, IBackend backend)
        {
            string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "?";
            string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default";
            return $"view {backend.ViewWidth}x{backend.ViewHeight}, {(o.Paced ? "paced to 50 frames a second" : "unpaced")}{(o.Silent ? ", silent" : "")}, seed {o.Seed}, "
                 + $"{Environment.ProcessorCount} processors for this process, load average {load}, LP_NUM_THREADS {threads}";
        }

        void PlayAll()
        {
            string profile = BenchGame.PrepareProfile(m_backend, m_options.Seed, out List<string> rideable);
            if (m_options.Slopes.Count == 0) m_options.Slopes = rideable;
            try { PlayAll(profile); }
            finally { BenchGame.DeleteFolder(profile); }
        }

        void PlayAll(string profile)
        {
            bool first = true;
            foreach (string slope in m_options.Slopes)
            {
                using var game = BenchGame.On(m_backend, m_options.Seed, profile, slope);
                game.ToTitle();
                if (first) Measure(game, "title", m_options.TitleFrames, null);
                game.StartRun();
                game.Frames(m_options.SkipFrames, null);
                Figures run = Measure(game, "run " + slope, m_options.RunFrames, new RiderPress(Rider.Jumper));
                run.Slope = slope;
                if (first)
                {
                    game.CatchAndDecline();
                    Measure(game, "results", m_options.ResultFrames, null);
                }
                first = false;
            }
        }

        Figures Measure(BenchGame game, string name, int frames, RiderPress? rider)
        {
            var f = new Figures { Name = name };
            long statsCpu = 0, statsThread = 0;
            double statsWall = 0;
            var wall = Stopwatch.StartNew();
            long cpu0 = Cpu.Process(), thread0 = Cpu.Thread(), bytes0 = GC.GetAllocatedBytesForCurrentThread(), statsBytes = 0;
            for (int i = 0; i < frames; i++)
            {
                if (!game.Step(i, rider, m_options.Paced)) break;
                f.Frames++;
                f.CountRenderer(game.Renderer);
                if (i % StatsEvery == 0)
                {
                    double w0 = wall.Elapsed.TotalSeconds;
                    long c0 = Cpu.Process(), t0 = Cpu.Thread(), b0 = GC.GetAllocatedBytesForCurrentThread();
                    f.Add(DrawListStats.Of(game.LastFrame, m_options.ByMaterial ? f.CountMaterial : null));
                    statsBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                    statsCpu += Cpu.Process() - c0;
                    statsThread += Cpu.Thread() - t0;
                    statsWall += wall.Elapsed.TotalSeconds - w0;
                }
            }
            f.Seconds = wall.Elapsed.TotalSeconds - statsWall;
            f.ProcessCpu = (Cpu.Process() - cpu0 - statsCpu) / 1e9;
            f.ThreadCpu = (Cpu.Thread() - thread0 - statsThread) / 1e9;
            f.Allocated = GC.GetAllocatedBytesForCurrentThread() - bytes0 - statsBytes;
            if (m_options.ShotsDir != null) game.SaveShot(Path.Combine(m_options.ShotsDir, FileName(name) + ".png"));
            m_results.Add(f);
            Console.WriteLine(f.Row());
            if (m_options.ByMaterial) Console.Write(f.MaterialTable(16));
            return f;
        }

        static string FileName(string stretch) => stretch.Replace(' ', '-');

        void Print()
        {
            Console.WriteLine();
            Console.WriteLine(Figures.Header);
            foreach (Figures f in m_results) Console.WriteLine(f.Row());
            var all = new List<Figures>();
            foreach (Figures f in m_results) if (f.Slope != null) all.Add(f);
            if (all.Count > 1) Console.WriteLine(Figures.Sum("every run", all).Row());
            if (m_options.TableFile != null)
            {
                using var w = new StreamWriter(m_options.TableFile);
                w.WriteLine(Figures.TsvHeader);
                foreach (Figures f in m_results) w.WriteLine(f.Tsv());
            }
        }

        /// <summary>One stretch's totals.</summary>
        sealed class Figures
        {
            public string Name = "";
            public string? Slope;
            public int Frames, Samples;
            public double Seconds, ProcessCpu, ThreadCpu;
            // managed bytes the game thread allocated
            public long Allocated;
            // what the renderer reports, every frame (-1: this build does not count it)
            public long GlDraws, GlVertices, GlBinds;
            // the draw list, every StatsEvery frames
            public double Items, Draws, Vertices, TextureSwitches, Fill, OpaqueFill, BlendedFill, MaxFill;
            readonly Dictionary<string, double> m_byMaterial = new Dictionary<string, double>();

            public void CountRenderer(in RendererCounts c)
            {
                GlDraws += c.Draws;
                GlVertices = c.Vertices < 0 || GlVertices < 0 ? -1 : GlVertices + c.Vertices;
                GlBinds = c.TextureBinds < 0 || GlBinds < 0 ? -1 : GlBinds + c.TextureBinds;
            }

            public void Add(in DrawListStats s)
            {
                Samples++;
                Items += s.Items;
                Draws += s.Draws;
                Vertices += s.Vertices;
                TextureSwitches += s.TextureSwitches;
                Fill += s.Fill;
                OpaqueFill += s.OpaqueFill;
                BlendedFill += s.BlendedFill;
                MaxFill = Math.Max(MaxFill, s.Fill);
            }

            public void CountMaterial(in DrawItem item, double share, bool opaque)
            {
                string key = item.Material.Name + " (" + item.Material.Shader.Name + (opaque ? ", opaque)" : ", blended)");
                m_byMaterial[key] = m_byMaterial.GetValueOrDefault(key) + share;
            }

            /// <summary>The materials that covered the most, with their average fill a frame.</summary>
            public string MaterialTable(int count)
            {
                var list = new List<KeyValuePair<string, double>>(m_byMaterial);
                list.Sort((a, b) => b.Value.CompareTo(a.Value));
                var sb = new System.Text.StringBuilder();
                for (int i = 0; i < Math.Min(count, list.Count); i++)
                    sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "    {0,-40} {1,6:0.000}", list[i].Key, list[i].Value / Math.Max(1, Samples)));
                return sb.ToString();
            }

            public static Figures Sum(string name, List<Figures> parts)
            {
                var t = new Figures { Name = name };
                foreach (Figures p in parts)
                {
                    t.Frames += p.Frames; t.Samples += p.Samples; t.Seconds += p.Seconds; t.ProcessCpu += p.ProcessCpu; t.ThreadCpu += p.ThreadCpu; t.Allocated += p.Allocated;
                    t.GlDraws += p.GlDraws;
                    t.GlVertices = p.GlVertices < 0 || t.GlVertices < 0 ? -1 : t.GlVertices + p.GlVertices;
                    t.GlBinds = p.GlBinds < 0 || t.GlBinds < 0 ? -1 : t.GlBinds + p.GlBinds;
                    t.Items += p.Items; t.Draws += p.Draws; t.Vertices += p.Vertices; t.TextureSwitches += p.TextureSwitches;
                    t.Fill += p.Fill; t.OpaqueFill += p.OpaqueFill; t.BlendedFill += p.BlendedFill; t.MaxFill = Math.Max(t.MaxFill, p.MaxFill);
                }
                return t;
            }

            double Rate => Frames / Math.Max(Seconds, 1e-9);
            double PerFrame(double v) => Frames > 0 ? v / Frames : 0;
            double PerSample(double v) => Samples > 0 ? v / Samples : 0;
            string Counted(long v) => v < 0 ? "-" : PerFrame(v).ToString("0", CultureInfo.InvariantCulture);

            public const string Header =
                "stretch              frames    fps  cores  cpu-ms  thread-ms  alloc-B | gl: draws  vertices  binds | list: items  draws  vertices  tex-sw   fill  opaque  blended  max-fill";

            public string Row() => string.Format(CultureInfo.InvariantCulture,
                "{0,-20} {1,6} {2,6:0.0} {3,6:0.00} {4,7:0.00} {5,10:0.00} {17,8:0} | {6,9:0} {7,9} {8,6} | {9,11:0} {10,6:0} {11,9:0} {12,7:0} {13,6:0.00} {14,7:0.00} {15,8:0.00} {16,9:0.00}",
                Name, Frames, Rate, ProcessCpu / Math.Max(Seconds, 1e-9), PerFrame(ProcessCpu) * 1000, PerFrame(ThreadCpu) * 1000,
                PerFrame(GlDraws), Counted(GlVertices), Counted(GlBinds),
                PerSample(Items), PerSample(Draws), PerSample(Vertices), PerSample(TextureSwitches), PerSample(Fill), PerSample(OpaqueFill), PerSample(BlendedFill), MaxFill, PerFrame(Allocated));

            public const string TsvHeader = "stretch\tframes\tfps\tcores\tcpu_ms\tthread_ms\tgl_draws\tgl_vertices\tgl_binds\titems\tdraws\tvertices\ttex_switches\tfill\topaque_fill\tblended_fill\tmax_fill\talloc_bytes";

            public string Tsv() => string.Format(CultureInfo.InvariantCulture,
                "{0}\t{1}\t{2:0.00}\t{3:0.000}\t{4:0.000}\t{5:0.000}\t{6:0.0}\t{7}\t{8}\t{9:0.0}\t{10:0.0}\t{11:0}\t{12:0.0}\t{13:0.000}\t{14:0.000}\t{15:0.000}\t{16:0.000}\t{17:0}",
                Name, Frames, Rate, ProcessCpu / Math.Max(Seconds, 1e-9), PerFrame(ProcessCpu) * 1000, PerFrame(ThreadCpu) * 1000,
                PerFrame(GlDraws), Counted(GlVertices), Counted(GlBinds),
                PerSample(Items), PerSample(Draws), PerSample(Vertices), PerSample(TextureSwitches), PerSample(Fill), PerSample(OpaqueFill), PerSample(BlendedFill), MaxFill, PerFrame(Allocated));
        }

        /// <summary>Processor time in nanoseconds: the whole process's, and the calling thread's.</summary>
        static class Cpu
        {
            [StructLayout(LayoutKind.Sequential)]
            struct Timespec { public long Seconds, Nanoseconds; }

            [DllImport("libc", EntryPoint = "clock_gettime")]
            static extern int ClockGetTime(int clock, out Timespec ts);

            const int ProcessClock = 2, ThreadClock = 3;

            static long Read(int clock) => ClockGetTime(clock, out Timespec t) == 0 ? t.Seconds * 1_000_000_000L + t.Nanoseconds : 0;
            public static long Process() => Read(ProcessClock);
            public static long Thread() => Read(ThreadClock);
        }
    }

    readonly record struct RendererCounts(int Draws, int Vertices, int TextureBinds);

    /// <summary>What the scene bench plays; the defaults are what the README's figures were measured with.</summary>
    sealed class SceneOptions
    {
        public int Width = 1280, Height = 720, Seed = 1;
        public int TitleFrames = 250, SkipFrames = 100, RunFrames = 500, ResultFrames = 250;
        public bool Paced = true, ByMaterial, Silent;
        public string? ShotsDir, TableFile;
        /// <summary>None: every slope of the game's slope set that a player can unlock.</summary>
        public List<string> Slopes = new List<string>();
    }

    /// <summary>
    /// One game in the bench's window: a copy of the bench's profile, the seeded stream, and the ways through the
    /// title, a run and a catch that a player would take (the bench calls the buttons' own actions).
    /// </summary>
    sealed class BenchGame : IDisposable
    {
        readonly IBackend m_backend;
        readonly EngineLoop m_loop;
        readonly string m_dir;
        readonly string m_slope;
        bool m_pressed;

        BenchGame(IBackend backend, int seed, string? profile, string slope)
        {
            m_backend = backend;
            m_slope = slope;
            m_dir = NewFolder();
            if (profile != null) CopyFolder(profile, m_dir);
            EngineLoop.ResetAll();
            AppPaths.UseDataDir(m_dir);
            Prefs.Reload();
            GameStatics.Reset();
            Engine.Random.InitState(seed);
            Application.IsSeeded = true;
            GameEntry.RegisterScenes();
            m_loop = new EngineLoop(backend);
            m_loop.Start(GameEntry.StartScene);
        }

        /// <summary>A game from the bench's profile, on the given slope.</summary>
        public static BenchGame On(IBackend backend, int seed, string profile, string slope) => new BenchGame(backend, seed, profile, slope);

        /// <summary>
        /// A first launch that accepts the consent and marks the how-to-play pages and the news as seen, so the
        /// measured games show the title and the runs without a panel over them; returns its data folder.
        /// </summary>
        public static string PrepareProfile(IBackend backend, int seed, out List<string> rideableSlopes)
        {
            string dir;
            using (var first = new BenchGame(backend, seed, null, ""))
            {
                first.WaitForTitle(tapConsent: true);
                rideableSlopes = new List<string>();
                ItemSet? set = ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet("slope") : null;
                foreach (Item item in set?.items ?? Array.Empty<Item>())
                    if (SlopeCatalog.Find(item.ObjectName) is { lockedUntilUpdate: false }) rideableSlopes.Add(item.ObjectName);
                IGameStore store = SceneServices.Current.Store;
                foreach (GUITutorials.Category c in Enum.GetValues<GUITutorials.Category>()) store.SetInt(GUITutorials.GetCategoryKey(c), 1);
                store.SetString(GUITutorials.LastUpdateVersionKey, GUITutorials.UpdateVersion);
                // Today's sign-in calendar is seen: it would open on the title and stay over the runs measured.
                store.SetString(Snowchase.Events.GUINewDailyReward.VisitDateKey, Snowchase.Events.RewardGrants.WriteDate(Snowchase.Presentation.LocaleManager.LocalNow));
                store.SetInt(Snowchase.Events.GUINewDailyReward.VisitCountKey, 1);
                store.Save();
                dir = first.m_dir;
                first.m_keep = true;
            }
            return dir;
        }

        bool m_keep;

        static string NewFolder() => Path.Combine(Path.GetTempPath(), "snowchase-renderbench-" + Guid.NewGuid().ToString("N"));

        static void CopyFolder(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public static void DeleteFolder(string dir)
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }

        public RenderFrame LastFrame => m_loop.LastFrame;
        /// <summary>What the renderer did for the last frame; a build whose renderer counts only draw calls gives -1 for the rest.</summary>
        public RendererCounts Renderer
        {
            get
            {
                if (m_backend is not SdlBackend sdl) return default;
#if START_BUILD
                return new RendererCounts(sdl.DrawCalls, -1, -1);
#else
                return new RendererCounts(sdl.Renderer.DrawCalls, sdl.Renderer.Vertices, sdl.Renderer.TextureBinds);
#endif
            }
        }

        static SkiGameManager? Gm => SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;

        /// <summary>Waits for the title to settle and puts the slope on it as the slope sign does.</summary>
        public void ToTitle()
        {
            WaitForTitle(tapConsent: false);
            ItemSet? set = ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet("slope") : null;
            if (set == null) throw new InvalidOperationException("the title has no slope set");
            int index = set.getIndexByName(m_slope);
            if (index < 0) throw new InvalidOperationException("no slope named " + m_slope);
            if (index != set.CurrentIndex)
            {
                set.CurrentIndex = index;
                Frames(10, null);
                WaitForTitle(tapConsent: false);
            }
        }

        void WaitForTitle(bool tapConsent)
        {
            for (int frame = 0; frame < 3000; frame++)
            {
                var gm = Gm;
                if (gm != null && gm.Title && gm.StateTimer > 1f) return;
                if (tapConsent && frame == 10) Tap(0.5f, 0.32f);
                Frame(paced: false);
            }
            throw new InvalidOperationException("the title did not come");
        }

        // A press and its release two frames later, at a point given in fractions of the view.
        void Tap(float x, float y)
        {
            m_loop.OnInput(InputEvent.Down(0, HeadlessGame.Screen(x, y)));
            Frame(paced: false);
            Frame(paced: false);
            m_loop.OnInput(InputEvent.Up(0, HeadlessGame.Screen(x, y)));
        }

        public void StartRun()
        {
            Gm!.StartSkiing();
            for (int frame = 0; frame < 1000; frame++)
            {
                if (Gm is { Playing: true }) return;
                Frame(paced: false);
            }
            throw new InvalidOperationException("the run did not start");
        }

        /// <summary>The wall catches the rider and the second chance is declined: the run's end and the screens after it.</summary>
        public void CatchAndDecline()
        {
            var gm = Gm!;
            if (gm.Playing && Player.Instance.IsAlive()) gm.OnPlayerHitByAvalanche(Player.Instance!);
            Frames(25, null);
            gm.confirmUseSecondChance = false;
            gm.showingPopupRevive = false;
        }

        /// <summary>Frames as the game plays them, unpaced (getting somewhere, not measured).</summary>
        public void Frames(int count, RiderPress? rider)
        {
            for (int i = 0; i < count; i++) if (!Step(i, rider, paced: false)) return;
        }

        /// <summary>One frame with the rider's press; false once the run has ended for a rider.</summary>
        public bool Step(int frame, RiderPress? rider, bool paced)
        {
            var gm = Gm;
            if (rider != null)
            {
                if (gm == null || !gm.Playing) return false;
                // From the second run on a boost offer freezes play a second after the start; this rider declines it.
                if (Time.TimeScale == 0f && gm.guiPlayingBUFF is Snowchase.Events.GUIPlayingBUFF buff && buff) buff.Close();
                rider.PressAsWanted(m_loop, frame, Player.Instance.IsAlive() && Player.Instance!.IsActiveAndEnabled ? Player.Instance : null, ref m_pressed);
            }
            Frame(paced);
            return true;
        }

        void Frame(bool paced)
        {
            m_loop.Step(1f / 50f);
            if (paced) m_backend.WaitForNextFrame(Application.TargetFrameRate);
        }

        public void SaveShot(string path)
        {
            byte[]? pixels = m_backend.ReadPixels(out int w, out int h);
            if (pixels == null) return;
            using var stream = File.Create(path);
            new StbImageWriteSharp.ImageWriter().WritePng(pixels, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        }

        public void Dispose()
        {
            m_loop.Shutdown();
            if (!m_keep) DeleteFolder(m_dir);
        }
    }
}
