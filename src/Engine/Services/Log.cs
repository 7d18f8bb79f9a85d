using System;
using System.Collections.Generic;

namespace Engine
{
    public enum LogLevel { Info, Warning, Error }

    /// <summary>The engine's log. Messages go to stderr (unless muted) and to every listener of <see cref="MessageLogged"/>.</summary>
    public static class Log
    {
        public delegate void MessageLoggedDelegate(LogLevel level, string message);

        /// <summary>Raised for every message, on the thread that logged it.</summary>
        public static event MessageLoggedDelegate? MessageLogged;

        /// <summary>Lowest level written to stderr. Listeners always get every message.</summary>
        public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

        /// <summary>When false nothing is written to stderr (tests keep the output clean).</summary>
        public static bool ConsoleEnabled { get; set; } = true;

        public static void Info(string message) => Write(LogLevel.Info, message);
        public static void Warning(string message) => Write(LogLevel.Warning, message);
        public static void Error(string message) => Write(LogLevel.Error, message);

        static readonly HashSet<string> s_shownOnce = new HashSet<string>(StringComparer.Ordinal);

        /// <summary>
        /// A warning that may repeat (a save failing the same way at every save point): listeners get it every
        /// time, stderr only the first time this exact text is logged in the process.
        /// </summary>
        public static void WarningOnce(string message)
        {
            bool first;
            lock (s_shownOnce) first = s_shownOnce.Add(message);
            if (first) Write(LogLevel.Warning, message);
            else MessageLogged?.Invoke(LogLevel.Warning, message);
        }

        public static void Write(LogLevel level, string message)
        {
            if (ConsoleEnabled && level >= ConsoleLevel)
                Console.Error.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + message);
            MessageLogged?.Invoke(level, message);
        }
    }
}
