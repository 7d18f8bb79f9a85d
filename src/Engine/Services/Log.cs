using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine
{
    public enum LogLevel { Info, Warning, Error }

    /// <summary>
    /// The engine's log. Every message is redacted first (secrets and token-like fields), then written to
    /// stderr when at or above <see cref="ConsoleLevel"/>, to the log file when one is open, and to every
    /// listener of <see cref="MessageLogged"/>. May be called from any thread.
    /// </summary>
    public static class Log
    {
        public delegate void MessageLoggedDelegate(LogLevel level, string message);

        /// <summary>Raised for every message, on the thread that logged it.</summary>
        public static event MessageLoggedDelegate? MessageLogged;

        /// <summary>Lowest level written to stderr: warnings and errors unless the program asks for more (--verbose).</summary>
        public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

        /// <summary>When false nothing is written to stderr (tests keep the output clean).</summary>
        public static bool ConsoleEnabled { get; set; } = true;

        // Name and value of a JSON field or a name=value pair whose name says it holds a credential. Interpreted,
        // not compiled: few lines need it, and compiling it cost start-up some 30 ms.
        static readonly Regex s_secretField = new Regex(
            "((?:\\\\?\")?[A-Za-z_]*(?:token|secret|password|appkey|app_key|apikey|api_key)[A-Za-z_]*(?:\\\\?\")?\\s*[:=]\\s*)(\\\\?\"[^\"]*?\\\\?\"|[^\\s,;&}\"\\\\]+)",
            RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

        static readonly object s_lock = new object();
        static readonly List<string> s_secrets = new List<string>();
        static StreamWriter? s_file;

        /// <summary>Path of the open log file, or null.</summary>
        public static string? FilePath { get; private set; }

        public static void Info(string message) => Write(LogLevel.Info, message);
        public static void Warning(string message) => Write(LogLevel.Warning, message);
        public static void Error(string message) => Write(LogLevel.Error, message);

        static readonly HashSet<string> s_shownOnce = new HashSet<string>(StringComparer.Ordinal);

        /// <summary>
        /// A warning that may repeat (a save failing the same way at every save point): the log file and the
        /// listeners get it every time, stderr only the first time this exact text is logged in the process.
        /// </summary>
        public static void WarningOnce(string message)
        {
            bool first;
            lock (s_shownOnce) first = s_shownOnce.Add(message);
            Write(LogLevel.Warning, message, toConsole: first);
        }

        public static void Write(LogLevel level, string message) => Write(level, message, toConsole: true);

        static void Write(LogLevel level, string message, bool toConsole)
        {
            message = Redact(message ?? "");
            if (toConsole && ConsoleEnabled && level >= ConsoleLevel)
                Console.Error.WriteLine(Prefix(level) + message);
            lock (s_lock)
            {
                if (s_file != null)
                {
                    try
                    {
                        // put together in a buffer, so a line logged during play builds no string
                        string prefix = Prefix(level);
                        int most = 16 + prefix.Length + message.Length;
                        char[]? rented = null;
                        Span<char> line = most <= 512 ? stackalloc char[512] : (rented = ArrayPool<char>.Shared.Rent(most));
                        DateTime.Now.TryFormat(line, out int n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
                        line[n++] = ' ';
                        prefix.AsSpan().CopyTo(line.Slice(n));
                        n += prefix.Length;
                        message.AsSpan().CopyTo(line.Slice(n));
                        n += message.Length;
                        s_file.WriteLine(line.Slice(0, n));
                        if (rented != null) ArrayPool<char>.Shared.Return(rented);
                    }
                    catch (IOException) { CloseFileLocked(); }
                }
            }
            MessageLogged?.Invoke(level, message);
        }

        /// <summary>Quotes longer than this are cut: a line names a bad value, it does not reproduce a file.</summary>
        public const int QuoteChars = 60;

        /// <summary>
        /// Text taken from a file (a key, a token, a stored id) as a log line may show it: in double quotes, cut to
        /// <paramref name="maxChars"/> characters, and with everything outside printable text escaped (control
        /// characters, C1 controls, line and paragraph separators, bidi overrides, lone surrogates), so no byte of
        /// a file can move the terminal's cursor, ring it or turn the line around.
        /// </summary>
        public static string Quote(string? text, int maxChars = QuoteChars, char quote = '"')
        {
            text ??= "";
            var sb = new StringBuilder(Math.Min(text.Length, maxChars) + 8);
            sb.Append(quote);
            int i = 0;
            for (; i < text.Length && i < maxChars; i++)
            {
                char c = text[i];
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    sb.Append(c).Append(text[++i]);
                    continue;
                }
                switch (c)
                {
                    case '\n': sb.Append("\\n"); break;
                    case '\r': sb.Append("\\r"); break;
                    case '\t': sb.Append("\\t"); break;
                    case '\\': sb.Append("\\\\"); break;
                    default:
                        if (c == quote) sb.Append('\\').Append(c);
                        else if (IsUnprintable(c)) sb.Append(c < 0x100 ? "\\x" : "\\u").Append(((int)c).ToString(c < 0x100 ? "X2" : "X4", CultureInfo.InvariantCulture));
                        else sb.Append(c);
                        break;
                }
            }
            sb.Append(quote);
            if (i < text.Length) sb.Append(" (and ").Append((text.Length - i).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
            return sb.ToString();
        }

        static bool IsUnprintable(char c)
            => c < 0x20 || (c >= 0x7F && c <= 0x9F) || char.IsSurrogate(c)
               || c == '\u061C' || c == '\u200E' || c == '\u200F' || (c >= '\u2028' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069')
               || c == '\uFEFF' || c == '\uFFFD';

        static string Prefix(LogLevel level) => level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };

        /// <summary>A value that must never reach a log line (a configured key); it is written as "***".</summary>
        public static void AddSecret(string? value)
        {
            if (string.IsNullOrEmpty(value) || value.Length < 4) return;
            lock (s_lock) if (!s_secrets.Contains(value)) s_secrets.Add(value);
        }

        /// <summary>The message with registered secrets and the values of token, key, secret and password fields masked.</summary>
        public static string Redact(string message)
        {
            lock (s_lock)
                foreach (var s in s_secrets)
                    if (message.Contains(s, StringComparison.Ordinal)) message = message.Replace(s, "***", StringComparison.Ordinal);
            // on spans: the string overloads allocate on every call, and a line is logged at every save
            var text = message.AsSpan();
            if (text.IndexOf("token", StringComparison.OrdinalIgnoreCase) < 0 && text.IndexOf("key", StringComparison.OrdinalIgnoreCase) < 0
                && text.IndexOf("secret", StringComparison.OrdinalIgnoreCase) < 0 && text.IndexOf("password", StringComparison.OrdinalIgnoreCase) < 0)
                return message;
            return s_secretField.Replace(message, m =>
            {
                string v = m.Groups[2].Value;
                if (v == "null" || v == "\"\"" || v == "\\\"\\\"") return m.Value;
                string mask = v.StartsWith("\\\"", StringComparison.Ordinal) ? "\\\"***\\\"" : v.StartsWith('"') ? "\"***\"" : "***";
                return m.Groups[1].Value + mask;
            });
        }

        /// <summary>
        /// Starts a new log file in <paramref name="folder"/> named after the start time, and deletes the oldest
        /// so that at most <paramref name="keep"/> remain. A folder that cannot be written leaves the log without a file.
        /// </summary>
        public static void OpenFile(string folder, int keep)
        {
            lock (s_lock)
            {
                CloseFileLocked();
                try
                {
                    Directory.CreateDirectory(folder);
                    string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                    string path = Path.Combine(folder, AppPaths.AppName + "-" + stamp + ".log");
                    for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, AppPaths.AppName + "-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".log");
                    s_file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
                    FilePath = path;
                    PruneLocked(folder, Math.Max(1, keep));
                }
                catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
                {
                    CloseFileLocked();
                    if (ConsoleEnabled) Console.Error.WriteLine("warning: log: cannot write a log file in " + folder + ": " + e.Message);
                }
            }
        }

        /// <summary>Closes the log file (the program's end, tests).</summary>
        public static void CloseFile()
        {
            lock (s_lock) CloseFileLocked();
        }

        static void CloseFileLocked()
        {
            try { s_file?.Dispose(); } catch (IOException) { }
            s_file = null;
            FilePath = null;
        }

        static void PruneLocked(string folder, int keep)
        {
            var files = new List<string>(Directory.GetFiles(folder, AppPaths.AppName + "-*.log"));
            if (files.Count <= keep) return;
            // Names carry the start time, so the ordinal order is the age order.
            files.Sort(StringComparer.Ordinal);
            for (int i = 0; i < files.Count - keep; i++)
            {
                if (files[i] == FilePath) continue;
                try { File.Delete(files[i]); } catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
            }
        }
    }
}
