/*
 * Turns the command line into a configured game run and an exit code. Options.Parse fills an
 * Options object or throws UsageException, and Run then goes through the options in a fixed order:
 * checks that can refuse the run, static engine settings (paths, language, clock, random seed),
 * the scene check, the data folder lock, the log file and the window. The frame loop runs last,
 * inside a try whose finally gives these resources back. Failures are reported through Fail, which
 * prints one prefixed message and yields the exit code. Much of the setup lives in static state,
 * so a setting has to be in place before the code that reads it.
 */
using System;
using System.Globalization;
using System.IO;
using Engine;
using StbImageWriteSharp;
using Snowchase.Core;
using Snowchase.Debug;
using Snowchase.Presentation;
using Snowchase.Scenes;

namespace Snowchase.App
{
    /// <summary>The snowchase command: parses the options, picks the host, runs the frame loop.</summary>
    public static class Program
    {
        /// <summary>
        /// Parse does not read this text, so an option added to its switch has to be added here by
        /// hand.
        /// </summary>
        internal const string Usage =
            "usage: snowchase [options]\n" +
            "  --headless         no window and no sound device; every frame is 1/50 s, run as fast as possible\n" +
            "  --frames N         quit after N frames\n" +
            "  --seed N           seed every random draw\n" +
            "  --data-dir DIR     keep saves in DIR/persistent and DIR/cache\n" +
            "  --input FILE       scripted input, one event a line\n" +
            "  --screenshot FILE  save the last frame as PNG before quitting (window only)\n" +
            "  --lang NAME        use this language instead of the system's\n" +
            "  --clock TIME       start the game's local clock at TIME (developers), e.g. 2022-11-27T18:30:00\n" +
            "  --debug            developer keys and pages\n" +
            "  --gift-key FILE    with --debug: sign the gift page's gifts with this ECDSA P-256 private key (PEM)\n" +
            "  --verbose          print every log line, not only warnings and errors\n" +
            "  --scene NAME       start in another scene (developers)\n" +
            "  --help             this text\n";

        /// <summary>Log files of this many recent runs stay in the cache.</summary>
        const int KeptLogFiles = 5;

        public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

        /// <summary>Runs the program; returns the exit code (2 for a bad option or file).</summary>
        public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
        {
            // Set before UseDataDir and before the folder paths are read further down.
            AppPaths.AppName = "snowchase";
            Options o;
            // Parse goes through the whole command line before Help is looked at, so a bad option
            // next to --help still ends with code 2.
            try { o = Options.Parse(args); }
            catch (UsageException e) { return Fail(stderr, e.Message); }
            if (o.Help) { stdout.Write(Usage); return 0; }

            ScriptedInput? script = null;
            if (o.InputFile != null)
            {
                // Read before any folder, lock or window is touched, so a bad script file leaves
                // nothing to undo.
                try { script = InputFile.Read(o.InputFile); }
                catch (UsageException e) { return Fail(stderr, e.Message); }
            }
            if (o.Screenshot != null)
            {
                if (o.Headless) return Fail(stderr, "--screenshot needs the window; it cannot be used with --headless");
                // GetFullPath gives a bare name such as shot.png the current folder, so there is a
                // folder to check; dir is null only for a root path. Checking now reports a
                // missing folder before the game is played rather than after its last frame.
                string? dir = Path.GetDirectoryName(Path.GetFullPath(o.Screenshot));
                if (dir != null && !Directory.Exists(dir)) return Fail(stderr, "cannot write screenshot " + o.Screenshot + ": folder " + dir + " does not exist");
            }
            if (o.GiftKey != null)
            {
                if (!o.Debug) return Fail(stderr, "--gift-key signs the developer menu's gifts; it needs --debug");
                // The loaded key is kept in a static property, and it is set only once --debug is
                // known to be on.
                try { GiftSigningKey.Current = GiftSigningKey.Load(o.GiftKey); }
                catch (InvalidDataException e) { return Fail(stderr, "cannot use gift key " + o.GiftKey + ": " + OneLine(e.Message)); }
            }
            if (o.DataDir != null)
            {
                // Only failures that a bad path or missing rights can cause are turned into a
                // message; other exceptions pass through.
                try { AppPaths.UseDataDir(o.DataDir); }
                catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
                {
                    return Fail(stderr, "cannot use data folder " + o.DataDir + ": " + OneLine(e.Message));
                }
                // Has to follow UseDataDir, so that the reload happens with the chosen folder in
                // place.
                Prefs.Reload();
            }
            Log.ConsoleLevel = o.Verbose ? LogLevel.Info : LogLevel.Warning;
            if (o.Lang != null) Device.SystemLanguage = o.Lang;
            if (o.Clock.HasValue) LocaleManager.SetLocalClock(o.Clock.Value);
            Application.DebugMode = o.Debug;
            // A headless run must repeat byte for byte, so it never waits on the network.
            HttpRequest.NetworkEnabled = !o.Headless;
            // Without --seed the tick count makes runs differ. Seed is nullable, so --seed 0
            // counts as a real seed here and in IsSeeded.
            Engine.Random.InitState(o.Seed ?? Environment.TickCount);
            Application.IsSeeded = o.Seed.HasValue;

            GameEntry.RegisterScenes();
            string scene = o.Scene ?? GameEntry.StartScene;
            // Can only be asked after RegisterScenes, and comes before the lock is taken, so a
            // mistyped name needs no cleanup.
            if (!SceneManager.IsRegistered(scene)) return Fail(stderr, "no scene named " + scene);

            // One game to a data folder: a second would save over the first's runs and coins.
            InstanceLock? instance = InstanceLock.TryAcquire(AppPaths.PersistentDataPath);
            // This has its own exit code, 3, so a script can tell a busy data folder from a bad
            // option. The log file is opened only after this point, so a refused second run does
            // not open one.
            if (instance == null)
                return Fail(stderr, "another snowchase is already running on the data folder " + (o.DataDir ?? AppPaths.PersistentDataPath)
                    + "; quit it first, or give this one another --data-dir", 3);

            // The whole log goes to a file in the cache; the terminal gets warnings and errors unless --verbose.
            Log.OpenFile(Path.Combine(AppPaths.TemporaryCachePath, "logs"), KeptLogFiles);
            // Stays null in a headless run; the loop, the screenshot step and the cleanup below
            // all allow for that.
            IBackend? backend = null;
            if (!o.Headless)
            {
                try { backend = Engine.Desktop.DesktopHost.Create("Snowchase", 1280, 720, new Engine.Desktop.ViewBounds(ViewShape.NarrowestAspect, ViewShape.WidestAspect)); }
                catch (InvalidOperationException e)
                {
                    // The try with the finally has not been entered yet, so the log and the lock
                    // must be released by hand here. Anything acquired above this point needs the
                    // same treatment.
                    Log.CloseFile();
                    instance.Dispose();
                    return Fail(stderr, OneLine(e.Message));
                }
            }

            // SIGTERM and SIGINT end the game the way closing the window does: after the frame, with the
            // quit notices (which save) and exit code 0. A second signal while that runs ends the process at once.
            using var quitSignals = new QuitSignals();
            // quitSignals is declared outside this block, so it is disposed only after the finally
            // has run, and signals stay handled while the last saves are written.
            try
            {
                var loop = new EngineLoop(backend) { Script = script, HeadlessStep = GameEntry.HeadlessStep };
                loop.Start(scene);
                // Frames is 0 when --frames was not given; the parser refuses 0 as a value, so the
                // two cases cannot be confused.
                loop.Run(o.Frames);
                int code = 0;
                // A scene that failed to load gives code 1 and skips the screenshot, but still
                // reaches Shutdown.
                if (loop.SceneLoadFailure != null)
                {
                    Fail(stderr, loop.SceneLoadFailure);
                    code = 1;
                }
                else if (o.Screenshot != null && backend != null && !SaveScreenshot(backend, o.Screenshot, stderr)) code = 2;
                // Comes after the screenshot, which needs the backend's last frame, and before the
                // finally disposes the backend.
                loop.Shutdown();
                return code;
            }
            catch (Exception e) when (!o.Debug)
            {
                // With --debug the filter is false, so the exception leaves Run with its type and
                // stack trace instead of this single line.
                return Fail(stderr, "stopped by an internal error: " + e.GetType().Name + ": " + OneLine(e.Message), 1);
            }
            finally
            {
                // The order matters: the lock goes last, because another game may open the folder
                // as soon as it is free.
                backend?.Dispose();
                Log.CloseFile();
                // the folder is free once every save handed to the save thread is on the disk
                WriteBehind.WaitAll();
                instance.Dispose();
            }
        }

        static bool SaveScreenshot(IBackend backend, string path, TextWriter stderr)
        {
            // The desktop renderer draws its last frame again for this and returns RGBA rows, top
            // row first, or null if it has drawn none.
            byte[]? pixels = backend.ReadPixels(out int width, out int height);
            if (pixels == null || width <= 0 || height <= 0)
            {
                Fail(stderr, "no frame was drawn, so no screenshot was saved");
                return false;
            }
            try
            {
                using var png = new MemoryStream();
                new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, png);
                // through a temporary file of its own, never through a link planted beside the target
                DurableFile.Write(path, png.GetBuffer().AsSpan(0, (int)png.Length));
                return true;
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                Fail(stderr, "cannot write screenshot " + path + ": " + OneLine(e.Message));
                return false;
            }
        }

        /// <summary>
        /// Returns the code it is given so that callers can report and return in one statement.
        /// Code 2 stands for a bad option or file, 1 for a failed scene load or internal error, 3
        /// for a data folder in use.
        /// </summary>
        static int Fail(TextWriter stderr, string message, int code = 2)
        {
            stderr.WriteLine("snowchase: " + message);
            return code;
        }

        /// <summary>
        /// Keeps a message on one terminal line: "a\r\nb" becomes "a b".
        /// </summary>
        static string OneLine(string s) => s.Replace('\n', ' ').Replace("\r", "");

        /// <summary>
        /// Its message is shown to the user as it stands, so it must be a complete, single-line
        /// explanation.
        /// </summary>
        internal sealed class UsageException : Exception
        {
            public UsageException(string message) : base(message) { }
        }

        internal sealed class Options
        {
            public bool Headless, Debug, Help, Verbose;
            /// <summary>
            /// 0 means no limit was given; the nullable fields below use null for the same purpose.
            /// </summary>
            public int Frames;
            public int? Seed;
            public DateTime? Clock;
            public string? DataDir, InputFile, Screenshot, Lang, Scene, GiftKey;

            /// <summary>
            /// Reads the arguments from left to right, and a repeated option overwrites the earlier
            /// value. Only the form of the values is checked here; rules between options, such as
            /// --gift-key needing --debug, are left to Run.
            /// </summary>
            public static Options Parse(string[] args)
            {
                var o = new Options();
                for (int i = 0; i < args.Length; i++)
                {
                    string arg = args[i];
                    string name = arg;
                    string? inline = null;
                    int eq = arg.IndexOf('=');
                    // Splits --seed=5 into the name --seed and the value 5. Requiring eq > 2
                    // leaves an argument such as --=5 whole, so it is reported as unknown. Only
                    // the first equals sign splits, so a value may contain more.
                    if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
                    {
                        name = arg.Substring(0, eq);
                        inline = arg.Substring(eq + 1);
                    }
                    string Value()
                    {
                        if (inline != null) return inline.Length > 0 ? inline : throw new UsageException(name + " needs a value");
                        // A following argument that starts with two dashes is taken as the next
                        // option, not as a value; --input=--odd still passes such a name. A single
                        // dash is let through, which --seed -5 relies on.
                        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException(name + " needs a value");
                        // Advances the loop's own i, which this local function captures, so the
                        // loop does not read the value again as an option.
                        return args[++i];
                    }
                    void NoValue()
                    {
                        if (inline != null) throw new UsageException(name + " takes no value");
                    }
                    switch (name)
                    {
                        case "--headless": NoValue(); o.Headless = true; break;
                        case "--debug": NoValue(); o.Debug = true; break;
                        case "--verbose": NoValue(); o.Verbose = true; break;
                        case "--help": case "-h": NoValue(); o.Help = true; break;
                        case "--frames":
                        {
                            string v = Value();
                            // NumberStyles.None allows digits only: no sign, spaces or separators.
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                            {
                                // Tells a number too big for int from other bad input. 2147483648
                                // is all digits and not all zeros, so it is called too large; 0
                                // and 00 trim to nothing and get the general message, as does 12x.
                                if (v.Length > 0 && v.AsSpan().IndexOfAnyExceptInRange('0', '9') < 0 && v.TrimStart('0').Length > 0)
                                    throw new UsageException("--frames " + v + " is too large (at most " + int.MaxValue + ")");
                                throw new UsageException("--frames needs a whole number of 1 or more, not '" + v + "'");
                            }
                            o.Frames = n;
                            break;
                        }
                        case "--seed":
                        {
                            string v = Value();
                            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) o.Seed = s;
                            else if (uint.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out uint u)) o.Seed = unchecked((int)u);
                            else throw new UsageException("--seed needs a whole number, not '" + v + "'");
                            break;
                        }
                        case "--data-dir": o.DataDir = Value(); break;
                        case "--gift-key": o.GiftKey = Value(); break;
                        case "--input": o.InputFile = Value(); break;
                        case "--screenshot": o.Screenshot = Value(); break;
                        case "--lang":
                        {
                            string v = Value();
                            // end is passed as the fallback, so getting it back means the name
                            // matched no language.
                            if (LocaleManager.ChooseLanguage(v, LocaleManager.Language.end) == LocaleManager.Language.end)
                                throw new UsageException("unknown language '" + v + "' for --lang; use one of " + LanguageNames()
                                    + " (or a code such as de or zh-Hans)");
                            o.Lang = v;
                            break;
                        }
                        case "--clock": o.Clock = ParseClock(Value()); break;
                        case "--scene": o.Scene = Value(); break;
                        default:
                            throw new UsageException((arg.StartsWith("-", StringComparison.Ordinal) ? "unknown option " : "unexpected argument ") + arg + " (see --help)");
                    }
                }
                return o;
            }

            // A local wall-clock time in the ISO-8601 form, to the day, the minute or the second (a fraction allowed).
            static readonly string[] s_clockFormats = { "yyyy-MM-dd", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF" };

            static DateTime ParseClock(string v)
            {
                // Exact formats with the invariant culture make the result independent of the
                // system's regional settings; a date alone means midnight.
                if (!DateTime.TryParseExact(v, s_clockFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
                    throw new UsageException("--clock needs a local date and time such as 2022-11-27T18:30:00 (no time zone), not '" + v + "'");
                // When clocks jump from 02:00 to 03:00, a time such as 02:30 never occurs that day
                // and is refused.
                if (LocaleManager.LocalZone.IsInvalidTime(t))
                    throw new UsageException("--clock " + v + " does not exist in the local time zone (the clocks skip it)");
                return t;
            }

            static string LanguageNames()
            {
                var names = new System.Collections.Generic.List<string>();
                // Relies on the enum's values running without gaps from English up to end, which
                // is itself left out.
                for (var l = LocaleManager.Language.English; l < LocaleManager.Language.end; l++) names.Add(l.ToString());
                return string.Join(", ", names);
            }
        }
    }
}
