using System;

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

        public static void Write(LogLevel level, string message)
        {
            if (ConsoleEnabled && level >= ConsoleLevel)
                Console.Error.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + message);
            MessageLogged?.Invoke(level, message);
        }
    }
}
